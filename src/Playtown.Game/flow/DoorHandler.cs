using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>One door of the street: its open and its shut picture, whichever's object is active.</summary>
[DataRecord]
public sealed class DoorHandler
{
    /// <summary>A label for the scene data; nothing reads it.</summary>
    public string doorName = "";

    public Image? doorOpen;
    public Image? doorClose;
}
