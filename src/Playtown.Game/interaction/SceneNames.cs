namespace Playtown.Game;

/// <summary>Scene names the game's code tests. Scenes are otherwise opened by build index.</summary>
public static class SceneNames
{
    /// <summary>The boutique: a holder there also brings what it takes to its full size.</summary>
    public const string Boutique = "4.Boutique";

    public const int MainMenu = 0;
    public const int Loading = 1;
    public const int Selection = 2;
}
