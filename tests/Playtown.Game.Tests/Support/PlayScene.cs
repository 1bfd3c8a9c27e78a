using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// The least play location: a drag-and-drop controller, a floor band between two markers, and a canvas
/// (scaled 1/108, so one canvas unit is one design pixel) holding the free-item container. Positions given to
/// the helpers are canvas units, origin at the screen centre, y up; the pointer is driven in design pixels as
/// a player would.
/// </summary>
internal sealed class PlayScene
{
    public const float Frame = 1 / 60f;

    public readonly World World;
    public readonly SceneObject Canvas;
    public readonly SceneObject ItemParent;
    public readonly DragAndDropKovix Drag;
    public readonly GroundLimits Limits;

    /// <param name="bandTop">Top line of the floor band, canvas y.</param>
    /// <param name="bandBottom">Bottom line of the floor band, canvas y.</param>
    /// <param name="left">Left edge of the play area, canvas x.</param>
    /// <param name="right">Right edge of the play area, canvas x.</param>
    /// <param name="sceneName">The scene's name, for behaviour that one location has (the boutique's).</param>
    public PlayScene(float bandTop = -100, float bandBottom = -400, float left = -800, float right = 800, string sceneName = "Test")
    {
        ResetClassWideState();
        World = new World();
        var scene = World.Scenes.CreateEmpty(sceneName);

        // The controller comes first in scene order, so a drop and the dropped item's ground search share a frame.
        Drag = scene.CreateObject("DragAndDrop").AddComponent<DragAndDropKovix>();

        Canvas = scene.CreateObject("Canvas");
        Canvas.LocalScale = new Vector3(Engine.Input.Camera.CanvasScale, Engine.Input.Camera.CanvasScale, 1);
        Canvas.AddComponent<Canvas>();

        var limitsObject = Canvas.CreateChild("GroundLimits");
        var upperRight = limitsObject.CreateChild("UpperRight");
        upperRight.LocalPosition = new Vector3(right, bandTop, 0);
        var lowerLeft = limitsObject.CreateChild("LowerLeft");
        lowerLeft.LocalPosition = new Vector3(left, bandBottom, 0);
        Limits = limitsObject.AddComponent<GroundLimits>();
        Limits.upperRight = upperRight;
        Limits.lowerLeft = lowerLeft;

        ItemParent = Canvas.CreateChild("Items");
        Drag.ItemParent = ItemParent;
        // A test lays out its free items in the order it means to.
        Drag.keepListedOrder = true;
    }

    public static void ResetClassWideState()
    {
        GameManager.ResetForTests();
        AudioManager.ResetForTests();
        GroundLimits.ResetForTests();
    }

    /// <summary>A free item at rest: rectangle, solid-box body at gravity 0, trigger collider, item record.</summary>
    public SceneObject AddItem(string name, float x, float y, SceneObject? parent = null, string tag = "", float size = 100)
    {
        var item = (parent ?? ItemParent).CreateChild(name);
        item.Tag = tag;
        item.LocalPosition = new Vector3(x, y, 0);
        item.AddComponent<UIRect>().Size = new Vector2(size, size);
        item.AddComponent<Image>();
        var body = item.AddComponent<RigidBody>();
        body.GravityScale = 0;
        var collider = item.AddComponent<BoxCollider>();
        collider.Size = new Vector2(size, size);
        collider.IsTrigger = true;
        item.AddComponent<GroundDetect>();
        return item;
    }

    /// <summary>Gives an item its shadow: a first child tagged "Shadow" with an image, hidden or shown.</summary>
    public static Image AddShadow(SceneObject item, bool shown = true)
    {
        var shadow = item.CreateChild("Shadow");
        shadow.Tag = "Shadow";
        shadow.SetAsFirstSibling();
        var image = shadow.AddComponent<Image>();
        image.Enabled = shown;
        return image;
    }

    /// <summary>An object with only a collider (a table, a floor area, a bin): static, solid unless told.</summary>
    public SceneObject AddProp(string name, float x, float y, float width, float height, SceneObject? parent = null,
        string tag = "", bool trigger = false)
    {
        var prop = (parent ?? Canvas).CreateChild(name);
        prop.Tag = tag;
        prop.LocalPosition = new Vector3(x, y, 0);
        prop.AddComponent<UIRect>().Size = new Vector2(width, height);
        var collider = prop.AddComponent<BoxCollider>();
        collider.Size = new Vector2(width, height);
        collider.IsTrigger = trigger;
        return prop;
    }

    /// <summary>A canvas point (origin at the centre, y up) as the design-pixel screen point over it.</summary>
    public static Vector2 Screen(float x, float y) => new(x + 960, 540 - y);

    public static GroundDetect Record(SceneObject o) => o.GetComponent<GroundDetect>()!;

    public static RigidBody Body(SceneObject o) => o.GetComponent<RigidBody>()!;

    public static BoxCollider Collider(SceneObject o) => o.GetComponent<BoxCollider>()!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void Press(float x, float y)
    {
        World.Input.FeedPointer(true, Screen(x, y));
        Step();
    }

    public void MoveTo(float x, float y)
    {
        World.Input.FeedPointer(true, Screen(x, y));
        Step();
    }

    public void Release()
    {
        World.Input.FeedPointer(false, World.Input.PointerPosition);
        Step();
    }

    /// <summary>Down at one canvas point, a straight glide to another over the given time, then up.</summary>
    public void DragFromTo(float x1, float y1, float x2, float y2, float seconds = 0.25f)
    {
        Press(x1, y1);
        var frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (var i = 1; i <= frames; i++)
        {
            var t = (float)i / frames;
            MoveTo(x1 + (x2 - x1) * t, y1 + (y2 - y1) * t);
        }
        Release();
    }

    /// <summary>An object's position in canvas units (the canvas' local frame).</summary>
    public Vector2 CanvasPosition(SceneObject o) => Canvas.InverseTransformPoint(o.Position2D);

    /// <summary>A canvas point as a world position.</summary>
    public Vector3 WorldAt(float x, float y) => new(Canvas.TransformPoint(new Vector2(x, y)), 0);
}
