namespace Playtown.Desktop.CommandLine;

/// <summary>What the command line asked for. Unset options keep the defaults of a normal game start.</summary>
public sealed record Options
{
    /// <summary>A build index or a scene name; none starts at build index 0.</summary>
    public string? Scene { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>Quit after this many frames; none runs until the window closes or the script ends.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds every frame advances; none uses the measured frame time.</summary>
    public float? FixedStep { get; init; }

    /// <summary>The seed of the game's random numbers, so that a recorded run plays again the same; none draws one.</summary>
    public int? Seed { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DumpPath { get; init; }

    public bool Headless { get; init; }

    public string? DataDir { get; init; }

    public bool Mute { get; init; }

    /// <summary>Another assets root than the one found beside the program (the desktop tests bring their own).</summary>
    public string? AssetsDir { get; init; }

    /// <summary>Information lines on the console too; errors are always shown.</summary>
    public bool Verbose { get; init; }

    /// <summary>The window's size in pixels when it opens; none opens it at the usual size, fitted to the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>A line of what the frames cost the processor every two seconds (the windowed benchmark reads them).</summary>
    public bool FrameCosts { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }
}
