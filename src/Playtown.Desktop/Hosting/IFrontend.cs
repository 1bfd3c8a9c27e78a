using Playtown.Engine;

namespace Playtown.Desktop.Hosting;

/// <summary>Where frames go: a window with sound, or nothing at all (headless).</summary>
public interface IFrontend : IDisposable
{
    /// <summary>The person closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Frames are drawn somewhere a picture can be taken of.</summary>
    bool Draws { get; }

    /// <summary>Real seconds the next frame stands for, when no fixed step is given.</summary>
    float NextDelta();

    /// <summary>Feeds the device's pointer and keys to the world; without <paramref name="devicePointer"/> only the window's own keys (fullscreen) are handled.</summary>
    void FeedInput(World world, bool devicePointer);

    /// <summary>Shows the frame the world is in and hands the sound device its samples.</summary>
    void Present(World world);

    /// <summary>A PNG of the world as it stands; false, logged, if it cannot be written.</summary>
    bool SaveScreenshot(World world, string path);
}
