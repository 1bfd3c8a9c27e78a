namespace Playtown.Desktop.Hosting;

/// <summary>The program's name, which begins every message it prints, and its version.</summary>
public static class ProgramText
{
    public const string Name = "Playtown";

    /// <summary>The build's version, with the source revision when the build knew it.</summary>
    public static string Version
    {
        get
        {
            var version = Game.VersionText.Full;
            // The revision is a full commit hash; twelve characters name it well enough.
            var plus = version.IndexOf('+');
            return plus >= 0 && version.Length > plus + 13 ? version[..(plus + 13)] : version;
        }
    }

    public static string Error(string text) => $"{Name}: error: {text}";
}
