using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Playtown.Testing;

namespace Playtown.Game.Tests;

/// <summary>
/// The shipped school, headless, played with one finger in design pixels of the screen (origin top left,
/// y down). Things are found by their path under the room, and touched where they are drawn now, wherever
/// the room has scrolled to.
/// </summary>
internal sealed class SchoolPlay
{
    public const string RoomPath = "Canvas/Scroll/Room";

    public readonly World World;

    // Looked up each time: the scene may have changed since (left and come back to).
    public DragAndDropKovix Drag => World.FindFirst<DragAndDropKovix>()!;
    public ScrollView Scroll => Drag.CurrentScroll!;
    public SceneObject Room => World.Find(RoomPath)!;

    /// <param name="scene">Another location built the same way (a room two screens wide in a scroll view).</param>
    /// <param name="townFolder">A data folder whose town files this run reads and writes, as the program does.</param>
    public SchoolPlay(string scene = "5.School", string? townFolder = null)
    {
        PlayScene.ResetClassWideState();
        World = new World(new SystemRandom(7));
        if (townFolder is not null) World.Saves = new SaveFiles(townFolder, World.Log, writable: true, LocationMemory.FilePrefix, LocationMemory.FileExtension);
        World.Scenes.Source = new SceneLibrary(ShippedAssets.Root, World, GameAssembly.Assembly);
        World.Scenes.LoadNow(scene);
        Step();
    }

    /// <summary>An object by its path under the room ("Cubby/Box 1", "Items/Teddy").</summary>
    public SceneObject this[string path] => World.Find(RoomPath + "/" + path) ?? throw new ArgumentException($"no '{path}' in the school");

    /// <summary>An object that may have moved anywhere, by its name.</summary>
    public SceneObject Named(string name) => World.AllObjects().Single(o => o.Name == name);

    /// <summary>Where an object is drawn now, in design pixels of the screen.</summary>
    public Vector2 ScreenOf(SceneObject o) => World.Camera.WorldToScreen(o.Position2D);

    /// <summary>A room point (design pixels, origin at the room's centre, y up) on the screen now.</summary>
    public Vector2 ScreenOfRoom(float x, float y) => World.Camera.WorldToScreen(Room.TransformPoint(new Vector2(x, y)));

    /// <summary>Where an object lies in the room's own design pixels.</summary>
    public Vector2 RoomPosition(SceneObject o) => Room.InverseTransformPoint(o.Position2D);

    public float RoomX => Room.LocalPosition.X;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(PlayScene.Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / PlayScene.Frame));

    public void Press(Vector2 screen)
    {
        World.Input.FeedPointer(true, screen);
        Step();
    }

    public void MoveTo(Vector2 screen) => Press(screen);

    public void Release()
    {
        World.Input.FeedPointer(false, World.Input.PointerPosition);
        Step();
    }

    /// <summary>Pressed and lifted in the next frame, with no frame of movement between.</summary>
    public void QuickTap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Down, a straight glide over the given time, up.</summary>
    public void DragFromTo(Vector2 from, Vector2 to, float seconds = 0.4f)
    {
        Press(from);
        var frames = Math.Max(1, (int)MathF.Round(seconds / PlayScene.Frame));
        for (var i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, (float)i / frames));
        Release();
    }

    /// <summary>Picks a thing up where it is drawn and lets it go at a room point, then lets the room settle.</summary>
    public void Carry(SceneObject o, float roomX, float roomY, float settle = 2f)
    {
        DragFromTo(ScreenOf(o), ScreenOfRoom(roomX, roomY));
        Run(settle);
    }

    /// <summary>A chalk taken from where it lies, drawn through the screen points, and let go on the floor below the last.</summary>
    public void Stroke(SceneObject chalk, params Vector2[] through)
    {
        Press(ScreenOf(chalk));
        var from = ScreenOf(chalk);
        foreach (var to in through)
        {
            for (var i = 1; i <= 12; i++) MoveTo(Vector2.Lerp(from, to, i / 12f));
            from = to;
        }
        for (var i = 1; i <= 12; i++) MoveTo(Vector2.Lerp(from, new Vector2(from.X, 980), i / 12f));
        Release();
        Run(1);
    }

    /// <summary>Along the floor's front edge (where nothing lies), as a child scrolls, to the room's right half or back to its left half.</summary>
    public void ScrollToHalf(bool right)
    {
        for (var i = 0; i < 2; i++)
        {
            DragFromTo(new Vector2(right ? 1800 : 100, 1060), new Vector2(right ? 100 : 1800, 1060), 0.5f);
            Run(0.5f);
        }
        // The room glides on a little after the finger is lifted.
        Run(1);
    }

    /// <summary>The family icon tapped and, when the options are out, the card of one group opened ("Parents").</summary>
    public void OpenCard(string group)
    {
        if (!World.Find("Canvas/Characters/Grandparents Option")!.GetComponent<Engine.UI.Image>()!.Enabled)
        {
            QuickTap(ScreenOf(World.Find("Canvas/Characters/Icon")!));
            Run(1.2f);
        }
        QuickTap(ScreenOf(World.Find($"Canvas/Characters/{group} Option")!));
        Run(0.2f);
    }

    /// <summary>The family icon tapped again: the options shrink away and the card closes.</summary>
    public void CloseCards()
    {
        QuickTap(ScreenOf(World.Find("Canvas/Characters/Icon")!));
        Run(1.2f);
    }

    /// <summary>One of the family out of its card and let go at a screen point, the card shut again.</summary>
    public SceneObject OutOfTheCard(string group, string name, Vector2 to, float settle = 1.5f)
    {
        OpenCard(group);
        var who = Named(name);
        DragFromTo(BodyOf(who), to);
        Run(settle);
        CloseCards();
        return who;
    }

    /// <summary>Along the floor, as a child scrolls, until the object stands well inside the screen's left part.</summary>
    public void BringIntoView(SceneObject o)
    {
        for (var i = 0; i < 4 && ScreenOf(o).X > 1300; i++)
        {
            DragFromTo(new Vector2(1700, 1000), new Vector2(1100, 1000), 0.6f);
            Run(1.5f);
        }
    }

    /// <summary>Where a character is pressed to lift it: a little above its seat point, on its body.</summary>
    public Vector2 BodyOf(SceneObject character) => ScreenOf(character) - new Vector2(0, 60 * character.LossyScale.Y);

    public static GroundDetect Record(SceneObject o) => o.GetComponent<GroundDetect>()!;

    public static BoxCollider Collider(SceneObject o) => o.GetComponent<BoxCollider>()!;

    public static RigidBody Body(SceneObject o) => o.GetComponent<RigidBody>()!;
}
