using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Playtown.Desktop.Hosting;
using Playtown.Desktop.Rendering;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Photos;

/// <summary>A photo asked for in a frame, for the window to take when it has drawn that frame.</summary>
public sealed record PhotoRequest(PhotoShot Shot, IReadOnlySet<SceneObject> LeftOut, DateTime When, int Frame);

/// <summary>
/// The program's camera and album. A photo asked for in a frame is drawn off screen by the window as it draws
/// that frame (<see cref="TryTakeRequest"/>, <see cref="Taken"/>) and read back in the next
/// (<see cref="Captured"/>); encoding and writing it, reading the
/// album and deleting happen on one worker of their own, one after another, so the frame loop never waits for
/// the disk and the folder sees one change at a time. What the worker has to say reaches the log on the main
/// thread (<see cref="Pump"/>). Without a window there is no picture to take: one information line says so.
/// In a run that must replay the same (<see cref="Lockstep"/>) the frame waits for the worker instead, so that
/// what the worker answers reaches the game in the frame it was asked in, however quick or slow the worker is.
/// </summary>
public sealed class PhotoService : IPhotos, IDisposable
{
    /// <summary>How long the end of a run waits for photos still being written.</summary>
    public static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(30);

    private readonly Log _log;
    private readonly PhotoFolder? _folder;
    private readonly string? _cannotKeep;
    private readonly Queue<PhotoRequest> _requests = new();
    // Drawn, their pixels not read back yet: the frame each was taken of, its picture, and since when.
    private readonly Dictionary<PhotoRequest, (int Frame, Sprite Live, Stopwatch Clock)> _taking = [];
    private readonly ConcurrentQueue<(bool Error, string Text)> _notes = new();
    private readonly ConcurrentDictionary<Sprite, (string Name, bool Small)> _sprites = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _saidProblems = [];
    private readonly object _chainLock = new();
    private Task _chain = Task.CompletedTask;
    private int _taken;

    /// <param name="folder">Where the photos are; none when there is no such folder.</param>
    /// <param name="cannotKeep">Why no photo may be written this run, even where there is a folder to read.</param>
    public PhotoService(Log log, PhotoFolder? folder, string? cannotKeep = null)
    {
        _log = log;
        _folder = folder;
        _cannotKeep = cannotKeep ?? (folder is null ? "there is no pictures folder (is HOME set?)" : null);
    }

    /// <summary>
    /// The photos folder of a run: inside the data folder given with <c>--data-dir</c> (kept only while the run
    /// owns it, as the store is), else the user's pictures folder.
    /// </summary>
    public static PhotoService ForRun(Log log, string? dataDir, DataFolder data, Func<string, string?> environment)
    {
        if (dataDir is not null)
        {
            var inside = data.Path is { } path ? new PhotoFolder(System.IO.Path.Combine(path, "photos")) : null;
            return new PhotoService(log, inside, data.Keeps ? null : "this run keeps nothing in its data folder");
        }
        return new PhotoService(log, PhotoFolder.UserDefault(environment) is { } pictures ? new PhotoFolder(pictures) : null);
    }

    public int Limit => _folder?.Limit ?? PhotoFolder.DefaultLimit;

    /// <summary>The folder photos go to; none when there is none.</summary>
    public string? FolderPath => _folder?.Path;

    /// <summary>Set by a window, which draws the frames a photo is taken of.</summary>
    public bool CanCapture { get; set; }

    /// <summary>
    /// The album read and a photo kept (or not) before the call that asked for it returns, as a device without a
    /// worker would answer: a run on a fixed step plays the same frames on any machine, photos and album included.
    /// </summary>
    public bool Lockstep { get; set; }

    public PhotoShot Take(IReadOnlyCollection<SceneObject> leftOut)
    {
        var shot = new PhotoShot();
        if (!CanCapture)
        {
            _log.Info("No photo in headless mode: there is no picture to take");
            shot.NoPicture();
            return shot;
        }
        _requests.Enqueue(new PhotoRequest(shot, new HashSet<SceneObject>(leftOut, ReferenceEqualityComparer.Instance), DateTime.Now, FrameNow()));
        return shot;
    }

    /// <summary>The frame a request is asked for in; the host reads it off the world.</summary>
    public Func<int> FrameNow { get; set; } = () => 0;

    /// <summary>A photo asked for and not yet taken, for the window that has just drawn the frame.</summary>
    public bool TryTakeRequest(out PhotoRequest request) => _requests.TryDequeue(out request!);

    /// <summary>A new sprite for a picture just taken, shown from the window's own texture until it is let go.</summary>
    public Sprite NewLiveSprite(int width, int height) =>
        new($"photos/taking {++_taken}", new Vector2(width, height)) { IsPhoto = true };

    /// <summary>The window has drawn the photo, of frame <paramref name="frame"/>: the game may show <paramref name="live"/> at once.</summary>
    public void Taken(PhotoRequest request, Sprite live, int frame)
    {
        request.Shot.Taken(live);
        _taking[request] = (frame, live, Stopwatch.StartNew());
    }

    /// <summary>
    /// The window has read the photo's pixels back: they are made ready (<paramref name="pixels"/>, called on the
    /// worker) and written there. <paramref name="loopMs"/> is what taking it cost the frame loop.
    /// </summary>
    public void Captured(PhotoRequest request, Func<RasterImage> pixels, double loopMs)
    {
        if (!_taking.Remove(request, out var taken)) return;
        _log.Info($"Photo taken of frame {taken.Frame}, asked for in frame {request.Frame}: {taken.Live.NativeSize.X}x{taken.Live.NativeSize.Y}, {loopMs:0.0} ms of the frame loop");
        var clock = taken.Clock;
        Settle(Enqueue(() =>
        {
            if (_cannotKeep is not null || _folder is null)
            {
                Fail(request.Shot, $"Photo not kept: {_cannotKeep}");
                return;
            }
            var notes = new List<string>();
            var name = _folder.Save(pixels(), request.When, out var problem, notes);
            foreach (var note in notes) _notes.Enqueue((false, note));
            if (name is null)
            {
                Fail(request.Shot, $"Photo not kept: {problem}");
                return;
            }
            request.Shot.Kept();
            _notes.Enqueue((false, $"Photo {name} kept in {_folder.Path}, written {clock.Elapsed.TotalMilliseconds:0} ms after it was taken"));
        }));
    }

    /// <summary>The window could not take the photo it was asked for.</summary>
    public void NotCaptured(PhotoRequest request, string why)
    {
        _taking.Remove(request);
        Fail(request.Shot, $"Photo not taken: {why}");
    }

    private void Fail(PhotoShot shot, string line)
    {
        shot.Failed(line);
        _notes.Enqueue((true, line));
    }

    // Since the album was asked for, until its first page is on show.
    private (Stopwatch Clock, PhotoListing Listing)? _albumOpening;

    /// <summary>
    /// What the window drew of photos in a frame: the first frame after the album was asked for that drew photos
    /// and had every one of them to draw is when the album opened, which the log tells.
    /// </summary>
    public void Shown(int drawn, int ready)
    {
        if (_albumOpening is not { } opening || drawn == 0 || ready < drawn || !opening.Listing.IsReady) return;
        _albumOpening = null;
        _log.Info($"The album opened: {opening.Listing.Photos.Count} photos, its first page on show {opening.Clock.Elapsed.TotalMilliseconds:0} ms after it was asked for");
    }

    public PhotoListing ReadAlbum()
    {
        var listing = new PhotoListing();
        _albumOpening = (Stopwatch.StartNew(), listing);
        if (_folder is null)
        {
            listing.Fill([]);
            return listing;
        }
        Settle(Enqueue(() =>
        {
            var notes = new List<string>();
            var files = _folder.List(notes);
            foreach (var note in notes) _notes.Enqueue((true, note));
            var photos = files.Take(Limit).Select(ToPhoto).ToList();
            // Photos gone from the folder meanwhile (removed by hand, or past the limit) are let go.
            foreach (var gone in _known.Keys.Except(photos.Select(p => p.Name)).ToList())
            {
                _sprites.TryRemove(_known[gone].Thumbnail, out _);
                _sprites.TryRemove(_known[gone].Picture, out _);
                _known.Remove(gone);
            }
            listing.Fill(photos);
        }));
        return listing;
    }

    // The album's photos by name, made once (on the worker), so that an album opened again shows the same
    // sprites, whose textures may still be there, and the sprites known stay as many as the photos.
    private readonly Dictionary<string, Photo> _known = new(StringComparer.Ordinal);

    private Photo ToPhoto(PhotoFile file)
    {
        if (_known.TryGetValue(file.Name, out var known)) return known;
        var thumbnail = new Sprite($"photos/thumbnails/{file.Name}", new Vector2(PhotoFolder.ThumbnailWidth, PhotoFolder.ThumbnailHeight)) { IsPhoto = true };
        var picture = new Sprite($"photos/{file.Name}", new Vector2(1920, 1080)) { IsPhoto = true };
        _sprites[thumbnail] = (file.Name, true);
        _sprites[picture] = (file.Name, false);
        return _known[file.Name] = new Photo(file.Name, file.Taken, thumbnail, picture);
    }

    /// <summary>
    /// The pixels of a photo sprite of the album, from the photos folder and nowhere else; any thread. Null with
    /// the reason when it cannot be read; a sprite this service did not make is refused.
    /// </summary>
    public RasterImage? LoadPixels(Sprite sprite, out string? problem)
    {
        if (_folder is null || !_sprites.TryGetValue(sprite, out var entry))
        {
            problem = "it is not a photo of the album";
            return null;
        }
        if (!entry.Small) return _folder.ReadPicture(entry.Name, out problem);
        var notes = new List<string>();
        var pixels = _folder.ReadThumbnail(entry.Name, out problem, notes);
        foreach (var note in notes) _notes.Enqueue((false, note));
        return pixels;
    }

    public void Delete(Photo photo)
    {
        if (_folder is null) return;
        _sprites.TryRemove(photo.Thumbnail, out _);
        _sprites.TryRemove(photo.Picture, out _);
        if (_cannotKeep is not null)
        {
            _notes.Enqueue((true, $"Photo {photo.Name} not deleted: {_cannotKeep}"));
            return;
        }
        Enqueue(() =>
        {
            _known.Remove(photo.Name);
            if (!_folder.Delete(photo.Name, out var problem)) _notes.Enqueue((true, $"Photo {photo.Name} cannot be deleted: {problem}"));
        });
    }

    private Task Enqueue(Action work)
    {
        lock (_chainLock)
            return _chain = _chain.ContinueWith(_ =>
            {
                try
                {
                    work();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _notes.Enqueue((true, $"Photos: {e.GetType().Name}: {e.Message}"));
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // In lockstep, the worker's answer is there before the frame goes on.
    private void Settle(Task work)
    {
        if (Lockstep && !work.Wait(FinishTimeout))
            _log.Error($"The photos' worker had not answered after {FinishTimeout.TotalSeconds:0} s; the run goes on without its answer");
    }

    /// <summary>Writes what the worker had to say into the log; main thread. A folder's same problem is said once a run.</summary>
    public void Pump()
    {
        while (_notes.TryDequeue(out var note))
        {
            if (!note.Error)
            {
                _log.Info(note.Text);
                continue;
            }
            if (_saidProblems.Add(note.Text)) _log.Error(note.Text);
        }
    }

    /// <summary>Waits for the photos still being written (a photo of the last frame is kept too), then says what is left to say.</summary>
    public void Finish()
    {
        Task chain;
        lock (_chainLock) chain = _chain;
        if (!chain.Wait(FinishTimeout)) _log.Error($"Photos were still being written after {FinishTimeout.TotalSeconds:0} s; the run ends without them");
        Pump();
    }

    public void Dispose() => Finish();
}
