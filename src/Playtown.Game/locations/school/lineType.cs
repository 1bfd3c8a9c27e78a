namespace Playtown.Game;

/// <summary>How the blackboard draws: separate dots or one line.</summary>
public enum lineType
{
    notSet = 0,
    Dots = 1,
    LineRenderer = 2,
}
