using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using Playtown.Game;

namespace Playtown.RandomPlayer;

/// <summary>
/// What must hold in a scene after a quiet spell, however it was played: nothing the scene started with is gone;
/// every thing is active at its own size and at rest within reach, on the floor, a table or in a place (a bank
/// note in the bin and food eaten for good aside); a place is taken exactly while it holds something; nothing
/// falls; a character stands where the floor takes one or on a table, and nothing rests on a table with its
/// foot past the table's end or outside the play area; the scene grew only by what its machines made, and
/// stays bounded, as do the sound voices, the tweens and the memory; every station is ready for the next tap,
/// no control of it locked for good; the wardrobe is honest (no outfit lost or made twice
/// by the swaps, each dress showing its own looks, each dummy bare exactly when it holds no dress).
/// </summary>
public sealed class Invariants
{
    /// <summary>Far more products than a child can ask the machines for in a long play.</summary>
    public const int MaxNewObjects = 3000;

    /// <summary>The music, a few loops and the tail of the last effects.</summary>
    public const int MaxVoices = 16;

    public const int MaxTweens = 400;
    public const long MaxManagedBytes = 2L << 30;

    private readonly World _world;
    private readonly HashSet<SceneObject> _start = new(ReferenceEqualityComparer.Instance);
    private readonly List<GroundDetect> _things = [];
    private readonly List<string> _outfits;
    private readonly float? _popcornLeverY;

    /// <summary>Takes note of the scene as it starts: its objects, its things with their sizes, its outfits, its levers.</summary>
    public Invariants(World world)
    {
        _world = world;
        foreach (var o in world.AllObjects()) _start.Add(o);
        _things.AddRange(world.FindAll<GroundDetect>());
        _outfits = Outfits(world);
        _popcornLeverY = world.FindFirst<CandyShop>()?.popcornLever?.LocalPosition.Y;
    }

    /// <summary>Every outfit of the scene: those the family wears and those lying, hung or folded about.</summary>
    public static List<string> Outfits(World world) =>
        [.. world.FindAll<CharacterController>(includeInactive: true).Select(c => c.clothInfo?.dressOnePiece?.Name ?? "")
                        // A dress takes up what it stands for at its start: until then, its worn picture tells.
            .Concat(world.FindAll<DressController>(includeInactive: true).Select(d => (d.myImageSprite ?? d.Owner.GetComponent<Image>()?.Sprite)?.Name ?? ""))
            .Order(StringComparer.Ordinal)];

    public List<string> Check()
    {
        var faults = new List<string>();
        var now = new HashSet<SceneObject>(_world.AllObjects(), ReferenceEqualityComparer.Instance);
        foreach (var o in _start)
            if (o.IsDestroyed || !now.Contains(o)) faults.Add($"{o.Name} (an object the scene started with) is gone");
        Growth(now, faults);
        Bounds(faults);
        if (_world.FindFirst<DragAndDropKovix>() is not { } drag) return faults;

        if (drag.draggingItem || drag.draggedObject is not null) faults.Add("something is still held");
        foreach (var g in _things)
            // A character back in its grid hides with the character panel, and so does what it holds.
            if (!g.IsDestroyed && !g.Owner.ActiveInHierarchy && !InAGrid(g.Owner)) faults.Add($"{g.Owner.Name} (under {g.Owner.Parent?.Name}): is no longer on show");
        foreach (var g in _world.FindAll<GroundDetect>()) Thing(drag, g, faults);
        Places(faults);
        Seats(faults);
        Bodies(faults);
        Stations(faults);
        Wardrobe(faults);
        return faults;
    }

    /// <summary>
    /// New objects only as the products of machines (each a thing with its own parts) and the chalk marks of a
    /// blackboard, and not without end.
    /// </summary>
    private void Growth(HashSet<SceneObject> now, List<string> faults)
    {
        var added = now.Where(o => !_start.Contains(o)).ToList();
        if (added.Count > MaxNewObjects) faults.Add($"the scene grew by {added.Count} objects");
        // The chalk's marks are the blackboard's products, as many as it keeps.
        var boards = _world.FindAll<BlackBoardHandler>().Where(b => b.dotContainer is not null).ToList();
        foreach (var b in boards)
            if (b.dotContainer!.ChildCount > b.maxDots + 50) faults.Add($"{b.Owner.Name} holds {b.dotContainer.ChildCount} marks, more than its {b.maxDots}");
        foreach (var o in added)
        {
            if (o.Parent is { } p && !_start.Contains(p)) continue;
            if (boards.Any(b => b.dotContainer == o.Parent)) continue;
            if (o.GetComponent<GroundDetect>() is null) faults.Add($"{o.Name} appeared under {o.Parent?.Name}, and no machine makes it");
        }
    }

    private void Bounds(List<string> faults)
    {
        if (_world.Audio.Voices.Count > MaxVoices)
            faults.Add($"{_world.Audio.Voices.Count} voices sound: {string.Join(", ", _world.Audio.Voices.Select(v => v.ClipName))}");
        if (_world.Tweens.Count > MaxTweens) faults.Add($"{_world.Tweens.Count} tweens run");
        if (_world.Scheduler.RunningSequences > MaxTweens) faults.Add($"{_world.Scheduler.RunningSequences} timed sequences run");
        if (_world.Scheduler.PendingCalls > MaxTweens) faults.Add($"{_world.Scheduler.PendingCalls} delayed calls wait");
        if (GC.GetTotalMemory(false) > MaxManagedBytes) faults.Add($"{GC.GetTotalMemory(false) >> 20} MB of memory in use");
    }

    private void Thing(DragAndDropKovix drag, GroundDetect g, List<string> faults)
    {
        var o = g.Owner;
        void Fault(string text) => faults.Add($"{o.Name} (under {o.Parent?.Name}): {text}");
        var parent = o.Parent;
        var body = o.GetComponent<RigidBody>();
        var collider = o.GetComponent<BoxCollider>();
        if (parent?.GetComponent<BinColliderHandler>() is not null)
        {
            if (!NameParts.In(o, NameParts.DollarNote)) Fault("is still in the bin");
            return;
        }
        var hand = parent?.GetComponent<ItemPickController>();
        // Eaten, and not coming back: it stays in the mouth at no size.
        if (hand is { pickHolderType: PickHolderType.mouth } && !g.canRegenerateItem && o.LocalScale == Vector3.Zero) return;

        var inShutFridge = FoodPoint.instance is { fridgeGateOpen: { } gate } && !gate.ActiveSelf && parent?.Parent == gate.Parent;
        if (body is not null && (body.GravityScale != 0 || body.Velocity != Vector2.Zero)) Fault($"moves (gravity {body.GravityScale}, velocity {body.Velocity})");
        if (collider is { Enabled: false } && !inShutFridge) Fault("cannot be touched: its collider is off");
        // A hand or a head shows what it holds at the size it wants.
        // Depth is no size in a flat town: a scale's z is not looked at.
        if (hand is null && Vector2.Distance(new Vector2(o.LocalScale.X, o.LocalScale.Y), new Vector2(g.myLocalScale.X, g.myLocalScale.Y)) > 1e-3f) Fault($"is at scale {o.LocalScale}, not {g.myLocalScale}");

        if (drag.CurrentScroll?.Content?.GetComponent<UIRect>() is { } room && hand is null)
        {
            // Within reach: some of what a finger can touch of it lies in the room.
            var at = room.Owner.InverseTransformPoint(o.Position2D);
            var reach = collider is null ? Vector2.Zero : (collider.WorldBox.Max - collider.WorldBox.Min) / 2 / room.Owner.LossyScale.X;
            var half = room.Size / 2 + reach;
            if (MathF.Abs(at.X) > half.X || MathF.Abs(at.Y) > half.Y) Fault($"lies out of reach beyond the room, at {at}");
        }

        if (o.Name == Names.Towel)
        {
            // Back on its hook, where its ground search goes on for ever, as the towel's does.
            if (parent != g.myInitialParent || new Vector2(o.LocalPosition.X, o.LocalPosition.Y) != new Vector2(g.myInitinalPos.X, g.myInitinalPos.Y))
                Fault("is not back on its hook");
            return;
        }
        if (!g.isGrounded) Fault("is still looking for the ground");
        if (parent is null) return;
        if (g.clampPos)
        {
            // A thing kept in its own container (a pony in its stable) stays there, within its bounds.
            if (parent != g.myInitialParent) Fault($"has left its own container for {parent.Name}");
            if (o.LocalPosition.X < g.minX - 1e-3f || o.LocalPosition.X > g.maxX + 1e-3f || o.LocalPosition.Y < g.minY - 1e-3f || o.LocalPosition.Y > g.maxY + 1e-3f)
                Fault($"lies outside its bounds, at {o.LocalPosition}");
            return;
        }
        var character = o.GetComponent<CharacterController>() is not null;
        if (parent == drag.ItemParent)
        {
            // A character stands on the floor where the floor takes one, or at its front having fallen through a
            // doorway (on the bottom line), or on a table.
            if (!(character ? GroundLimits.OnGroundCheckChar(o.Position) || OnTheBottomLine(o) : GroundLimits.OnGroundCheck(o.Position)) && !StandsOnATable(collider))
                Fault($"is a free {(character ? "character" : "thing")} off the floor band, at {o.Position.X:0.00}, {o.Position.Y:0.00}");
            OutsideThePlayArea(o, Fault);
        }
        else if (NameParts.In(parent, NameParts.Table))
        {
            // On a table: its foot over the table's top, not on a corner in the air past its end.
            if (collider is not null && parent.GetComponent<BoxCollider>() is { } top
                && (collider.WorldBox.Center.X < top.WorldBox.Min.X - 1e-3f || collider.WorldBox.Center.X > top.WorldBox.Max.X + 1e-3f))
                Fault($"rests on {parent.Name} with its foot past the table's end, at x {collider.WorldBox.Center.X:0.00} beyond {top.WorldBox.Min.X:0.00}..{top.WorldBox.Max.X:0.00}");
            OutsideThePlayArea(o, Fault);
        }
        else if (hand is not null)
        {
            if (g.pickedBy != hand && o.LocalScale != Vector3.Zero) Fault($"lies in {parent.Name}, which does not hold it");
        }
        // Where the scene or its machine put it (a product at the machine's outlet), a dress on the dummy, a
        // character on the slide: those are places too.
        else if (parent != g.myInitialParent && parent.GetComponent<DummyClothsColiderController>() is null && parent.Tag != Tags.SlideCollider
            && parent.GetComponent<ChairColliderController>() is null && parent.Tag != Tags.GridCollider
            && parent.GetComponent<ItemPlace>() is null && !NameParts.In(parent, NameParts.Table)
            && parent.GetComponent<IcecreamBowlCollisionController>() is null
            && !(FoodPoint.instance is { maskObj: { } mask } && (parent == mask || parent == mask.Parent)))
        {
            Fault("rests on something that is neither the floor, a table, a place, a hand, a chair, a grid, the dummy, the slide nor where it started");
        }
        if (g.myShelf is { } s && parent != s.Owner) Fault($"thinks it is in {s.Owner.Name}");
        if (g.myfridgeShelf is { } f && parent != f.Owner) Fault($"thinks it is in {f.Owner.Name}");
    }

    /// <summary>Put back on the floor's front after falling below it: just above the bottom line, where it rests.</summary>
    private static bool OnTheBottomLine(SceneObject o) =>
        MathF.Abs(o.Position.Y - (GroundLimits.lowerLeftLimit.Y + 0.1f)) < 1e-3f;

    /// <summary>At rest on the floor or a table, it stands between the play area's side lines, where the room can be scrolled to it.</summary>
    private void OutsideThePlayArea(SceneObject o, Action<string> fault)
    {
        if (_world.FindFirst<GroundLimits>() is not { lowerLeft: { } left, upperRight: { } right }) return;
        var x = o.Position.X;
        if (x < left.Position.X - 1e-3f || x > right.Position.X + 1e-3f)
            fault($"rests outside the play area, at x {x:0.00} beyond {left.Position.X:0.00}..{right.Position.X:0.00}");
    }

    private void Places(List<string> faults)
    {
        foreach (var place in _world.FindAll<ItemPlace>())
        {
            var o = place.Owner;
            var held = o.Children.Where(c => c.GetComponent<GroundDetect>() is not null).ToList();
            void Fault(string text) => faults.Add($"{o.Name}: {text}");
            if (place.isBusy != held.Count > 0) Fault(place.isBusy ? "is taken but holds nothing" : $"is free but holds {held[0].Name}");
            if (o.GetComponent<BoxCollider>() is { } c && c.IsTrigger != place.isBusy)
                Fault($"has a {(c.IsTrigger ? "trigger" : "solid")} collider while {(place.isBusy ? "taken" : "free")}");
            if (held.Count > 1) Fault($"holds {held.Count} things: {string.Join(", ", held.Select(h => h.Name))}");
            foreach (var h in held)
            {
                var g = h.GetComponent<GroundDetect>()!;
                if ((place is ShelfColliderController ? g.myShelf : (ItemPlace?)g.myfridgeShelf) != place) Fault($"holds {h.Name}, which does not know it");
            }
        }
    }

    /// <summary>
    /// Let go on the floor band in front of a low table, a thing is pushed up onto the table's top by it in the
    /// moment before it turns into a trigger: it stands on the table then, if not as the table's child.
    /// </summary>
    private bool StandsOnATable(BoxCollider? own)
    {
        if (own is null) return false;
        var box = own.WorldBox;
        foreach (var c in _world.FindAll<BoxCollider>())
        {
            if (!c.Enabled || c.IsTrigger || !NameParts.In(c.Owner, NameParts.Table)) continue;
            var top = c.WorldBox;
            if (box.Max.X > top.Min.X && box.Min.X < top.Max.X && MathF.Abs(box.Min.Y - top.Max.Y) < 0.05f) return true;
        }
        return false;
    }

    private static bool InAGrid(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.Tag == Tags.GridCollider) return true;
        return false;
    }

    /// <summary>A chair is taken exactly while someone sits on it, and its seat is off exactly then; a character knows where it is.</summary>
    private void Seats(List<string> faults)
    {
        foreach (var chair in _world.FindAll<ChairColliderController>())
        {
            var o = chair.Owner;
            var seated = o.Children.Where(c => c.GetComponent<CharacterController>() is not null).ToList();
            if (chair.isBusy != seated.Count > 0) faults.Add($"{o.Name}: is {(chair.isBusy ? "taken with nobody on it" : "free with someone on it")}");
            if (o.GetComponent<BoxCollider>() is { } seat && seat.Enabled == seated.Count > 0)
                faults.Add($"{o.Name}: its seat is {(seat.Enabled ? "on" : "off")} with {(seated.Count > 0 ? "someone" : "nobody")} on it");
            if (seated.Count > 1) faults.Add($"{o.Name}: seats {seated.Count}");
        }
        foreach (var c in _world.FindAll<CharacterController>())
        {
            var parent = c.Owner.Parent;
            // A chair without its placement values seats a character where it was let go, so a seated one may lie anywhere free.
            var onChair = parent?.GetComponent<ChairColliderController>() is not null;
            if (onChair && !c.sitOnChair) faults.Add($"{c.Owner.Name} (under {parent!.Name}): sits, and does not know it");
            if (c.sitOnChair && (c.isPanel || parent?.GetComponent<ItemPlace>() is not null)) faults.Add($"{c.Owner.Name} (under {parent?.Name}): thinks it sits");
            if (c.isPanel != (parent?.Tag == Tags.GridCollider)) faults.Add($"{c.Owner.Name} (under {parent?.Name}): {(c.isPanel ? "thinks it is in its grid" : "is in a grid, and does not know it")}");
        }
    }

    private void Bodies(List<string> faults)
    {
        foreach (var body in _world.FindAll<RigidBody>())
            if (body.BodyType == BodyType.Dynamic && body.GravityScale != 0 && body.Owner.GetComponent<GroundDetect>() is null)
                faults.Add($"{body.Owner.Name} is still falling");
    }

    /// <summary>Every station waits for the next tap once the play has been quiet a while.</summary>
    private void Stations(List<string> faults)
    {
        if (FoodPoint.instance is { IsDestroyed: false } food && food.Owner.ActiveInHierarchy)
        {
            if (food.wanderMachineBtn is { Interactable: false }) faults.Add("the vending button stays locked");
            if (food.openGate is { ActiveSelf: false } || food.closeGate is { ActiveSelf: true }) faults.Add("the vending flap stays shut");
            if (food.fridgeGateOpen is { Parent: { } fridge } open && food.fridgeGateClose is { } shut)
            {
                if (open.ActiveSelf == shut.ActiveSelf) faults.Add("the fridge shows both doors or none");
                foreach (var c in fridge.GetComponentsInChildren<BoxCollider>())
                    if (c.Enabled != open.ActiveSelf && c.Owner.Parent?.GetComponent<ItemPickController>() is null)
                        faults.Add($"{c.Owner.Name} in the fridge has its collider {(c.Enabled ? "on" : "off")} while the door is {(open.ActiveSelf ? "open" : "shut")}");
            }
        }
        if (_world.FindFirst<ToyShop>() is { } shop)
            foreach (var r in shop.rocket)
            {
                if (r.IsPlaying) faults.Add($"{r.Owner.Parent?.Name} is still flying");
                if (r.Owner.Parent?.GetComponent<Image>() is { Enabled: false }) faults.Add($"{r.Owner.Parent.Name} is not back on its stand");
            }
        foreach (var booth in _world.FindAll<HitWinController>())
        {
            var b = booth.Owner;
            if (b.GetComponent<MyButton>() is { Enabled: false } || b.GetComponent<Button>() is { Interactable: false }) faults.Add($"{b.Name} takes no more throws");
            if (booth.hintText is { Enabled: false }) faults.Add($"{b.Name}'s hint is away");
            if (b.GetComponent<AnimationPlayer>() is { IsPlaying: true }) faults.Add($"{b.Name} is still throwing");
            foreach (var can in booth.cans)
                if (Math.Abs(Math.IEEERemainder(can.LocalRotation, 360)) > 0.01) faults.Add($"{can.Name} has not stood up again");
        }
        if (_world.FindFirst<CandyShop>() is { } candy)
        {
            if (candy.isPopcornMachineWorking) faults.Add("the popcorn machine still runs");
            if (candy.popcornLever is { } lever && lever.LocalPosition.Y != _popcornLeverY) faults.Add("the popcorn lever is not back up");
            // A stock switched off part-way keeps what is left; one that ran out has come back.
            if (candy.machinePopcorn is { LocalScale.X: <= 0 or > 1 } stock) faults.Add($"the popcorn stock is at {stock.LocalScale.X}");
            if (candy.machineBtn is { Interactable: false }) faults.Add("the candy-floss button stays locked");
            if (candy.coneGenerateBtn is { Interactable: false }) faults.Add("the cone dispenser's button stays locked");
            if (candy.coneLever is { } coneLever && Math.Abs(Math.IEEERemainder(coneLever.LocalRotation, 360)) > 0.01) faults.Add("the dispenser's lever is not back");
            foreach (var gauge in candy.flavoursImage)
                if (gauge.LocalScale.Y is < 0 or > 1) faults.Add($"{gauge.Name} is at {gauge.LocalScale.Y}");
        }
        // Any control of a machine, a toy or a prop takes the next tap: none stays greyed or off for good. The
        // food point's food buttons, which grey once they have given their share of copies, are the one lock
        // meant to last.
        var foodButtons = FoodPoint.instance is { IsDestroyed: false } point ? point.foodItemsButton.ToHashSet() : [];
        foreach (var b in _world.FindAll<Button>())
            if (b.Owner.ActiveInHierarchy && !b.Interactable && !foodButtons.Contains(b)) faults.Add($"{b.Owner.Name} stays locked: its button takes no tap");
        foreach (var m in _world.FindAll<MyButton>())
            if (m.Owner.ActiveInHierarchy && !m.Enabled) faults.Add($"{m.Owner.Name} stays locked: it takes no tap");
        foreach (var m in _world.FindAll<MoveLeftRight>())
        {
            var x = m.Owner.LocalPosition.X;
            // A prop may overshoot its turning point by one frame's step.
            if (x < m.Left_X_Pos - 10 || x > m.Right_X_Pos + 10) faults.Add($"{m.Owner.Name} drove off its track, to {x}");
        }
    }

    private void Wardrobe(List<string> faults)
    {
        if (!_outfits.SequenceEqual(Outfits(_world))) faults.Add("the outfits are not the ones the scene started with");
        foreach (var c in _world.FindAll<CharacterController>(includeInactive: true))
        {
            if (c.clothInfo is not { body: { } body, dressOnePiece: { } worn, folding: { } folding }) continue;
            if (body.Sprite != worn) faults.Add($"{c.Owner.Name} shows {body.Sprite} but wears {worn}");
            if (folding.Name != worn.Name + "_folded") faults.Add($"{c.Owner.Name} would hand over {folding} for {worn}");
        }
        foreach (var d in _world.FindAll<DressController>(includeInactive: true))
        {
            var o = d.Owner;
            if (d is not { myImage: { } look, foldImage: { } fold, myImageSprite: { } dress, foldImageSprite: { } folded }) continue;
            var onDummy = o.Parent?.GetComponent<DummyClothsColiderController>() is not null;
            if (look.Sprite != dress || fold.Sprite != folded) faults.Add($"{o.Name} shows another dress than it stands for");
            if (folded.Name != dress.Name + "_folded") faults.Add($"{o.Name} folds into {folded} but is {dress}");
            if (look.Shown != onDummy || fold.Shown == onDummy) faults.Add($"{o.Name} shows the wrong look {(onDummy ? "on its dummy" : "where it lies")}");
            if (onDummy && o.LocalPosition != DummyClothsColiderController.DressPlace) faults.Add($"{o.Name} hangs at {o.LocalPosition} on its dummy");
        }
        foreach (var dummy in _world.FindAll<DummyClothsColiderController>())
            if (dummy.hasDress != dummy.Owner.Children.Any(c => c.GetComponent<DressController>() is not null))
                faults.Add($"{dummy.Owner.Parent?.Name} says {(dummy.hasDress ? "dressed" : "bare")} but holds {dummy.Owner.ChildCount} dresses");
    }
}
