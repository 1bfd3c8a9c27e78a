namespace Playtown.Desktop.Rendering;

/// <summary>
/// Running totals of what the window did with pictures on the main thread: a scene change's report takes them
/// before and after and tells the difference. Milliseconds of the wall clock.
/// </summary>
internal sealed class PictureWork
{
    /// <summary>Pictures rasterised while a frame waited for them (none when all were drawn ahead).</summary>
    public int Drawn { get; private set; }

    public double DrawMs { get; private set; }

    /// <summary>Time a frame waited for pictures being drawn ahead on the workers to be done.</summary>
    public double WaitMs { get; set; }

    public int Uploaded { get; set; }

    public double UploadMs { get; set; }

    /// <summary>Textures of a scene left behind freed, and the memory given back to the system.</summary>
    public double FreeMs { get; set; }

    public void Drew(int pictures, double ms)
    {
        Drawn += pictures;
        DrawMs += ms;
    }

    public PictureWork Copy()
    {
        var copy = new PictureWork { WaitMs = WaitMs, Uploaded = Uploaded, UploadMs = UploadMs, FreeMs = FreeMs };
        copy.Drew(Drawn, DrawMs);
        return copy;
    }

    public PictureWork Since(PictureWork before)
    {
        var d = new PictureWork
        {
            WaitMs = WaitMs - before.WaitMs,
            Uploaded = Uploaded - before.Uploaded,
            UploadMs = UploadMs - before.UploadMs,
            FreeMs = FreeMs - before.FreeMs,
        };
        d.Drew(Drawn - before.Drawn, DrawMs - before.DrawMs);
        return d;
    }
}
