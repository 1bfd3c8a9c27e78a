namespace Playtown.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Playtown");
        return 0;
    }
}
