using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Scene;
using Playtown.Game;

namespace Playtown.Desktop.Hosting;

/// <summary>The scenes the program plays: the scene files under the assets root, with the game's components.</summary>
public static class SceneSources
{
    public static ISceneSource FromFiles(string assetsRoot, World world) =>
        new SceneLibrary(assetsRoot, world, GameAssembly.Assembly);
}
