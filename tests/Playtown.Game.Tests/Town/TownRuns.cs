namespace Playtown.Game.Tests;

/// <summary>
/// One family's computer: a data folder that runs of the game start in, one after another, each a fresh
/// process as far as the game can tell, and each keeping its town files there as the program does.
/// </summary>
internal sealed class TownRuns : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("playtown-town-").FullName;

    /// <summary>A run of the game that starts in <paramref name="scene"/>, on this computer.</summary>
    public SchoolPlay Start(string scene)
    {
        ShippedGame.ResetRun();
        return new SchoolPlay(scene, Folder);
    }

    /// <summary>The game closes as its window does: the location keeps how it is, and the files reach the disk.</summary>
    public static void Quit(SchoolPlay run)
    {
        run.World.Scenes.EndOfGame();
        run.World.Saves.Dispose();
    }

    public string FileOf(string scene) => Path.Combine(Folder, LocationMemory.FilePrefix + scene + LocationMemory.FileExtension);

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
