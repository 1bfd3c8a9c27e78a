using Playtown.Desktop.Hosting;
using Playtown.Desktop.Rendering;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Services;
using Playtown.Game;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// The first scene read on a worker while the window opens: its file is built aside in a world of its own
/// (the scene's creation calls never run there) and dropped, which compiles the loading code before the real
/// load needs it, and its pictures are fetched from the cache (or drawn) at the size the new window will have.
/// Nothing of it reaches the game's world; the real load reads the scene as always.
/// </summary>
internal static class FirstScene
{
    public static void Prefetch(string assetsRoot, string? requested, PictureStore pictures, float expectedScale)
    {
        try
        {
            var aside = new World();
            var library = new SceneLibrary(assetsRoot, aside, GameAssembly.Assembly);
            if (GameHost.ResolveScene(requested, library.BuildOrder, out _) is not { } name) return;
            var requests = new List<(string, int, int)>();
            foreach (var sprite in library.PicturesOf(name))
                if (sprite.SourcePath is { } path)
                    requests.Add((path, (int)MathF.Round(sprite.NativeSize.X * expectedScale), (int)MathF.Round(sprite.NativeSize.Y * expectedScale)));
            pictures.MakeAhead(requests, mipmaps: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the real load meets the same problem and reports it.
        }
    }
}
