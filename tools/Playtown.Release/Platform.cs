namespace Playtown.Release;

/// <summary>The kinds of computer a release is built for.</summary>
public enum Os { Linux, Windows, MacOS }

/// <summary>One platform of the release: its runtime identifier, which names its archive and the natives it may carry.</summary>
public sealed record Platform(string Rid, Os Os, Machine Machine)
{
    public static readonly IReadOnlyList<Platform> All =
    [
        new("linux-x64", Os.Linux, Machine.X64),
        new("win-x64", Os.Windows, Machine.X64),
        new("osx-arm64", Os.MacOS, Machine.Arm64),
        new("osx-x64", Os.MacOS, Machine.X64),
    ];

    /// <summary>The name of the program's launcher in the published folder.</summary>
    public string Launcher => Os == Os.Windows ? "Playtown.exe" : "Playtown";

    /// <summary>The archive's file name: the game, its version and the platform.</summary>
    public string ArchiveName(string version) => $"Playtown-{version}-{Rid}.{(Os == Os.Linux ? "tar.gz" : "zip")}";
}

/// <summary>The processor native code is for; Other for any the game never ships for.</summary>
public enum Machine { X64, Arm64, Other }
