using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// The least characters, chairs, grid areas and slides for a <see cref="PlayScene"/>. A character's origin is its
/// seat point; its body box rises from 60 below it to 180 above, its right hand holder is at (60, 0), its hat
/// holder at (0, 160) and its mouth at (0, 110) (canvas units, at scale 1).
/// </summary>
internal static class Family
{
    public const string Idle = "Idle";
    public const string Sit = "Sit";

    public static SceneObject AddCharacter(this PlayScene play, string name, CharacterType kind, float x, float y,
        SceneObject? parent = null, bool inPanel = false)
    {
        var c = play.AddFigure(name, x, y, parent);
        var anim = c.AddComponent<AnimationPlayer>();
        anim.Clips = [Clip(Idle), Clip(Sit), Clip(CharacterController.SlideClip)];

        var eye = c.CreateChild("Eyes Closed").AddComponent<Image>();
        eye.Shown = false;
        var controller = new CharacterController
        {
            character = kind, isPanel = inPanel, idleAnimName = Idle, idleToSitAnimName = Sit, eye = eye,
        };
        c.AddComponent(controller);

        AddHolder(c, "Right Hand", PickHolderType.hand, 60, 0, 60, 60);
        AddHolder(c, "Hat", PickHolderType.hat, 0, 160, 80, 40);
        AddHolder(c, "Face_Mouth", PickHolderType.mouth, 0, 110, 40, 30);
        return c;
    }

    /// <summary>What every character stands on: its rectangle, its body box about the seat point, and its ground record.</summary>
    public static SceneObject AddFigure(this PlayScene play, string name, float x, float y, SceneObject? parent = null)
    {
        var c = (parent ?? play.ItemParent).CreateChild(name);
        c.LocalPosition = new Vector3(x, y, 0);
        c.AddComponent<UIRect>().Size = new Vector2(100, 100);
        c.AddComponent<RigidBody>().GravityScale = 0;
        var body = c.AddComponent<BoxCollider>();
        body.Size = new Vector2(120, 240);
        body.Offset = new Vector2(0, 60);
        body.IsTrigger = true;
        c.AddComponent<GroundDetect>().characterCheck = true;
        return c;
    }

    private static AnimationClip Clip(string name) => new(name) { Duration = 0.5f };

    private static void AddHolder(SceneObject character, string name, PickHolderType kind, float x, float y, float w, float h)
    {
        var holder = character.CreateChild(name);
        holder.LocalPosition = new Vector3(x, y, 0);
        holder.AddComponent<UIRect>().Size = new Vector2(w, h);
        var collider = holder.AddComponent<BoxCollider>();
        collider.Size = new Vector2(w, h);
        collider.IsTrigger = true;
        holder.AddComponent(new ItemPickController { pickHolderType = kind, myParentCharcter = character.GetComponent<CharacterController>() });
    }

    public static SceneObject Holder(this SceneObject character, string name) => character.Find(name)!;

    public static ItemPickController HolderOf(this SceneObject character, string name) =>
        character.Holder(name).GetComponent<ItemPickController>()!;

    public static CharacterController Controller(SceneObject character) => character.GetComponent<CharacterController>()!;

    /// <summary>A chair: tagged "Chair", a trigger seat, and placement values for each kind.</summary>
    public static (SceneObject Chair, ChairColliderController Seat) AddChair(this PlayScene play, float x, float y, string name = "Chair")
    {
        var chair = play.AddProp(name, x, y, 120, 90, tag: Tags.Chair, trigger: true);
        var seat = chair.AddComponent(new ChairColliderController
        {
            _position = new Vector2(0, 10), _scale = new Vector2(1.1f, 1.1f), _scaleFemale = new Vector2(1.05f, 1.05f),
            _childPosition = new Vector2(0, 5), _childScale = new Vector2(0.9f, 0.9f),
        });
        return (chair, (ChairColliderController)seat);
    }

    /// <summary>The audio manager with the named sounds, each long enough to be heard until it is stopped.</summary>
    public static void AddLongSounds(this PlayScene play, params string[] names)
    {
        var sounds = names.Prepend("Music").Select(n => new Sound { name = n, clip = Taps.Clip(n, 3f) }).ToArray();
        var obj = new SceneObject("Audio");
        obj.AddComponent(new AudioManager { sounds = sounds });
        play.World.ActiveScene.Add(obj);
    }
}
