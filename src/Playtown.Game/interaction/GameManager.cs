namespace Playtown.Game;

/// <summary>The one global state object of the run, made the first time it is asked for.</summary>
public sealed class GameManager
{
    private static GameManager? _instance;

    private GameManager() { }

    public static GameManager Instance => _instance ??= new GameManager();

    /// <summary>A menu panel is open: the drag-and-drop controller picks nothing new up.</summary>
    public bool forUI;

    /// <summary>Forgets the run's state, so that each test starts as a fresh run.</summary>
    internal static void ResetForTests() => _instance = null;
}
