using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Services;

/// <summary>
/// The device's camera and its album: a picture of the frame as drawn, kept as a file of the device's own,
/// and the pictures kept so far. The engine draws nothing, so the program answers; everything it answers
/// with is read on the main thread, by looking at the shot or the listing a frame later.
/// </summary>
public interface IPhotos
{
    /// <summary>The most photos kept: past it, the oldest goes.</summary>
    int Limit { get; }

    /// <summary>
    /// Asks for a picture of this frame as it is drawn, leaving out the objects given and everything under them
    /// (the interface over the room). The shot tells how it went.
    /// </summary>
    PhotoShot Take(IReadOnlyCollection<SceneObject> leftOut);

    /// <summary>Reads the photos kept, newest first; the listing fills in a little later.</summary>
    PhotoListing ReadAlbum();

    /// <summary>Removes a photo for good (a grown-up's decision); a failure is logged.</summary>
    void Delete(Photo photo);
}

/// <summary>One photo of the album: its pictures as sprites the program knows how to show.</summary>
public sealed record Photo(string Name, DateTime Taken, Sprite Thumbnail, Sprite Picture);

/// <summary>The album as read: empty until <see cref="IsReady"/>.</summary>
public sealed class PhotoListing
{
    private volatile IReadOnlyList<Photo>? _photos;

    public bool IsReady => _photos is not null;

    /// <summary>Newest first; empty until ready.</summary>
    public IReadOnlyList<Photo> Photos => _photos ?? [];

    /// <summary>Filled in once, from any thread.</summary>
    public void Fill(IReadOnlyList<Photo> photos) => _photos ??= photos;
}

public enum PhotoState
{
    /// <summary>Asked for; the frame has not been drawn yet.</summary>
    Waiting,

    /// <summary>The picture is taken and can be shown; it is being written.</summary>
    Taken,

    /// <summary>Written whole into the album.</summary>
    Kept,

    /// <summary>It could not be kept (<see cref="PhotoShot.Problem"/> says why).</summary>
    Failed,

    /// <summary>There is no picture to take (nothing is drawn).</summary>
    NoPicture,
}

/// <summary>
/// A photo on its way, written by the program from any thread and read by the game on the main thread. Its
/// state only moves forwards: waiting, taken, then kept or failed (or no picture at all).
/// </summary>
public sealed class PhotoShot
{
    private volatile int _state;
    private Sprite? _picture;
    private string? _problem;

    public PhotoState State => (PhotoState)_state;

    /// <summary>The picture as it was taken, once taken.</summary>
    public Sprite? Picture => State >= PhotoState.Taken ? Volatile.Read(ref _picture) : null;

    /// <summary>Why it was not kept.</summary>
    public string? Problem => Volatile.Read(ref _problem);

    /// <summary>Whether it has come to its end: kept, failed, or nothing to take.</summary>
    public bool IsDone => State >= PhotoState.Kept;

    public void Taken(Sprite picture)
    {
        Volatile.Write(ref _picture, picture);
        Advance(PhotoState.Taken);
    }

    public void Kept() => Advance(PhotoState.Kept);

    public void Failed(string problem)
    {
        Volatile.Write(ref _problem, problem);
        Advance(PhotoState.Failed);
    }

    public void NoPicture() => Advance(PhotoState.NoPicture);

    private void Advance(PhotoState to)
    {
        int now;
        do
        {
            now = _state;
            if (now >= (int)PhotoState.Kept || now >= (int)to) return;
        }
        while (Interlocked.CompareExchange(ref _state, (int)to, now) != now);
    }
}

/// <summary>The camera of a device that draws nothing: no picture to take, an empty album.</summary>
public sealed class NoPhotos(Log log) : IPhotos
{
    public int Limit => 500;

    public PhotoShot Take(IReadOnlyCollection<SceneObject> leftOut)
    {
        log.Info("No photo: this device draws no picture to take");
        var shot = new PhotoShot();
        shot.NoPicture();
        return shot;
    }

    public PhotoListing ReadAlbum()
    {
        var listing = new PhotoListing();
        listing.Fill([]);
        return listing;
    }

    public void Delete(Photo photo) { }
}
