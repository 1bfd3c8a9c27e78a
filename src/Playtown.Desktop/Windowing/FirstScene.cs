using Playtown.Desktop.Hosting;
using Playtown.Desktop.Rendering;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Data;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Playtown.Game;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// The first scene read on a worker while the window opens: its file is built aside in a world of its own
/// (the scene's creation calls never run there) and dropped, which compiles the loading code before the real
/// load needs it, and its pictures are fetched from the cache (or drawn) at the size the new window will have.
/// What the aside build read whole (pictures' sizes, sounds, clips) is handed to the real world before its
/// load, on the main thread, so the load does not read and decode the same files again; the real load still
/// builds the scene from its file and reports every problem itself (a broken asset is never handed over).
/// </summary>
internal sealed class FirstScene
{
    // Long enough for any real scene's read; a worker stuck on a file must not hold up the start for good.
    private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(3);

    private readonly TaskCompletionSource<PictureStore?> _pictures = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<ReadWhole?> _read = Task.FromResult<ReadWhole?>(null);
    private bool _picturesTaken;

    private FirstScene() { }

    // Listed on the worker, so the main thread only hands them over.
    private sealed record ReadWhole(List<Sprite> Sprites, List<AudioClip> Sounds, List<AnimationClip> Clips);

    /// <summary>
    /// Starts the read on a worker, and the making of the picture store (<see cref="TakePictures"/>) the scene's
    /// pictures go into on another.
    /// </summary>
    public static FirstScene Start(string assetsRoot, string? requested, float expectedScale, Func<PictureStore> makePictures)
    {
        var first = new FirstScene();
        Task.Run(() =>
        {
            try
            {
                first._pictures.SetResult(makePictures());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                first._pictures.SetResult(null);
            }
        });
        first._read = Task.Run(() => Prefetch(assetsRoot, requested, first._pictures.Task, expectedScale));
        return first;
    }

    /// <summary>The picture store the read fills, for the window to keep (once; none when it could not be made).</summary>
    public PictureStore? TakePictures()
    {
        if (_picturesTaken) return null;
        _picturesTaken = true;
        return _pictures.Task.GetAwaiter().GetResult();
    }

    private static ReadWhole? Prefetch(string assetsRoot, string? requested, Task<PictureStore?> store, float expectedScale)
    {
        try
        {
            var aside = new World();
            // Each picture is fetched as soon as the build names it, not when the whole scene is built.
            aside.Assets.SpriteRead += sprite => store.Result?.MakeAhead(Requests([sprite], expectedScale), mipmaps: true);
            var library = new SceneLibrary(assetsRoot, aside, GameAssembly.Assembly);
            if (GameHost.ResolveScene(requested, library.BuildOrder, out _) is not { } name) return null;
            // Those it named are being fetched already; the list may add pictures its animations show.
            store.Result?.MakeAhead(Requests(library.PicturesOf(name), expectedScale), mipmaps: true);
            return new ReadWhole([.. aside.Assets.Sprites], [.. aside.Assets.Sounds], [.. aside.Assets.Clips]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the real load meets the same problem and reports it.
            return null;
        }
    }

    private static List<(string, int, int)> Requests(IEnumerable<Sprite> sprites, float scale)
    {
        var requests = new List<(string, int, int)>();
        foreach (var sprite in sprites)
            if (sprite.SourcePath is { } path)
                requests.Add((path, (int)MathF.Round(sprite.NativeSize.X * scale), (int)MathF.Round(sprite.NativeSize.Y * scale)));
        return requests;
    }

    /// <summary>
    /// Waits for the aside read and gives <paramref name="world"/> every asset it read whole; how many. Only on
    /// the main thread, before the world reads any of them itself.
    /// </summary>
    public int HandOver(World world)
    {
        ReadWhole? read;
        try
        {
            read = _read.Wait(LongestWait) ? _read.Result : null;
        }
        catch (AggregateException)
        {
            read = null;
        }
        if (read is null) return 0;
        var count = 0;
        foreach (var sprite in read.Sprites) { world.Assets.Add(sprite); count++; }
        foreach (var sound in read.Sounds) { world.Assets.Add(sound); count++; }
        foreach (var clip in read.Clips) { world.Assets.Add(clip); count++; }
        return count;
    }
}
