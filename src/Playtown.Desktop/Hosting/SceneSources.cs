using Playtown.Engine;
using Playtown.Engine.Scene;

namespace Playtown.Desktop.Hosting;

/// <summary>The scenes the program plays: the scene files under the assets root.</summary>
public static class SceneSources
{
    public static ISceneSource FromFiles(string assetsRoot, World world) =>
        throw new NotSupportedException($"Scene files under {assetsRoot} cannot be read by this build yet");
}
