/*
 * Parses the command line, then reports bad input, prints help or the version, or runs GameHost
 * and returns its exit code.
 */
using Playtown.Desktop.CommandLine;
using Playtown.Desktop.Hosting;

namespace Playtown.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = OptionsParser.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(ProgramText.Error(error!));
            return GameHost.ExitBadInput;
        }
        // Help is tested before version, so asking for both prints only the help.
        if (options.Help)
        {
            Console.WriteLine(OptionsParser.HelpText);
            return GameHost.ExitOk;
        }
        if (options.Version)
        {
            Console.WriteLine($"{ProgramText.Name} {ProgramText.Version}");
            return GameHost.ExitOk;
        }
        return new GameHost(options, Console.Out, Console.Error).Run();
    }
}
