/*
 * Plays the shipped 2.FoodPoint scene with seeded random pointer input for minutes of game time,
 * then inspects what is left. The nested Diner owns the world and turns taps, drags and pauses
 * into single frames; the theory picks actions until the world's clock runs out, lets things
 * settle, and asks Faults for a list of broken rules. Because the faults are gathered instead of
 * asserted one by one, a failing seed reports them together. Diner clears static state before it
 * loads the scene, so a run does not inherit the FoodPoint of an earlier test.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using Playtown.Testing;
using Xunit.Abstractions;

namespace Playtown.Game.Tests;

/// <summary>
/// A child let loose in the food point for minutes: taps anywhere (the buttons, doors and lamps among them),
/// quick taps and drags of things, drags from anywhere to anywhere, pauses. Seeded, so a failure can be played
/// again. Afterwards every thing rests where a child can reach it, every place is honest, and every station
/// still answers.
/// </summary>
public sealed class FoodPointRandomPlayTests(ITestOutputHelper output)
{
    private const string RoomPath = "Canvas/Scroll/Room";

    /// <summary>
    /// Holds one loaded world and the objects that the play and the checks both need. Time moves
    /// only through Step, which Run, Pointer and Glide all end in, so a run depends on frame counts
    /// and not on the wall clock.
    /// </summary>
    private sealed class Diner
    {
        /// <summary>
        /// The world's own random source has the fixed seed 7 for each run; the theory's seed
        /// steers only the player's actions.
        /// </summary>
        public readonly World World = new(new Playtown.Engine.Services.SystemRandom(7));
        public readonly DragAndDropKovix Drag;
        public readonly FoodPoint Food;
        public readonly SceneObject Room;

        public Diner()
        {
            // Both resets come before LoadNow, since the components woken by the load register
            // themselves in static fields such as FoodPoint.instance.
            PlayScene.ResetClassWideState();
            FoodPoint.ResetForTests();
            World.Scenes.Source = new SceneLibrary(ShippedAssets.Root, World, GameAssembly.Assembly);
            World.Scenes.LoadNow("2.FoodPoint");
            Drag = World.FindFirst<DragAndDropKovix>()!;
            Food = World.FindFirst<FoodPoint>()!;
            Room = World.Find(RoomPath)!;
            Step();
        }

        /// <summary>
        /// The room is wider than the screen, so a thing may be scrolled out of view; clamping to
        /// 0..1919 by 0..1079 turns its position into a touch at the nearest edge, which may then
        /// hit something else.
        /// </summary>
        public Vector2 ScreenOf(SceneObject o) => Vector2.Clamp(World.Camera.WorldToScreen(o.Position2D), Vector2.Zero, new Vector2(1919, 1079));

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) World.Step(PlayScene.Frame);
        }

        /// <summary>
        /// Rounds up, so at least the asked time passes; 0 seconds gives 0 frames.
        /// </summary>
        public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / PlayScene.Frame));

        public void Pointer(bool held, Vector2 at)
        {
            World.Input.FeedPointer(held, at);
            Step();
        }

        /// <summary>
        /// Presses at the start, moves in equal steps and releases at the end, which takes the
        /// computed frames plus one for the press and one for the release. The last step has i
        /// equal to frames, so the pointer reaches the target exactly before it lets go. At least
        /// one move is made, however short the time.
        /// </summary>
        public void Glide(Vector2 from, Vector2 to, float seconds)
        {
            Pointer(true, from);
            var frames = Math.Max(1, (int)MathF.Round(seconds / PlayScene.Frame));
            for (var i = 1; i <= frames; i++) Pointer(true, Vector2.Lerp(from, to, (float)i / frames));
            Pointer(false, to);
        }
    }

    [Theory]
    [InlineData(3, 8)]
    [InlineData(41, 8)]
    [InlineData(977, 8)]
    public void Minutes_of_random_play_leave_the_diner_at_rest_within_reach_and_every_station_answering(int seed, int minutes)
    {
        var diner = new Diner();
        // The way out (the settings panel's home and street buttons) leaves the room this play is about.
        diner.World.Find("Canvas/Settings")?.SetActive(false);
        // A fixed seed gives the same sequence of draws, provided the calls to random keep their
        // order and number; adding a draw anywhere in the loop changes what the listed seeds play.
        var random = new Random(seed);
        var things = diner.World.FindAll<GroundDetect>().Where(g => g.GetComponent<CharacterController>() is null).Select(g => g.Owner).ToList();
        // Inactive buttons are listed too, because play switches some on later, such as the
        // fridge's open door. Whether one can be tapped is decided at the moment it is drawn.
        var buttons = diner.World.FindAll<Button>(includeInactive: true).Select(b => b.Owner)
            .Concat(diner.World.FindAll<MyButton>(includeInactive: true).Select(b => b.Owner)).ToList();
        var actions = 0;

        // Game time is the limit: 8 minutes means 480 seconds on the world's clock, however many
        // actions fit in.
        while (diner.World.Time.Time < minutes * 60)
        {
            actions++;
            switch (random.Next(10))
            {
                case 0 or 1: // a tap on a button, a door, a lamp, wherever it is now
                    var b = buttons[random.Next(buttons.Count)];
                    // Skips the tap without passing a frame, yet the action still counts in the
                    // total.
                    if (!b.ActiveInHierarchy) break;
                    var at = diner.ScreenOf(b);
                    diner.Pointer(true, at);
                    diner.Pointer(false, at);
                    break;
                case 2: // a tap anywhere
                    var p = Anywhere(random);
                    diner.Pointer(true, p);
                    diner.Pointer(false, p);
                    break;
                case 3 or 4 or 5 or 6: // a thing dragged somewhere, or a drag from anywhere
                    // Two draws in three start on a known thing and the third starts anywhere,
                    // which may scroll the room or grab nothing. The drag lasts from 0.05 to 1.25
                    // seconds.
                    var from = random.Next(3) > 0 ? diner.ScreenOf(things[random.Next(things.Count)]) : Anywhere(random);
                    diner.Glide(from, Anywhere(random), 0.05f + (float)random.NextDouble() * 1.2f);
                    break;
                case 7: // a thing carried to a station's place: the cup holder, the juice place, the grill
                    var station = random.Next(3) switch
                    {
                        0 => diner.Food.coffeeCupHolder!.Owner,
                        1 => diner.World.FindFirst<IcecreamBowlCollisionController>()!.Owner,
                        _ => diner.World.AllObjects().First(o => o.Name == Names.GridOnFire),
                    };
                    diner.Glide(diner.ScreenOf(things[random.Next(things.Count)]), diner.ScreenOf(station) + new Vector2(0, -60), 0.4f);
                    break;
                default:
                    diner.Run((float)random.NextDouble() * 2);
                    break;
            }
            // Copies made by the shelf and the vending machine are things to play with too.
            things = diner.World.FindAll<GroundDetect>().Where(g => g.GetComponent<CharacterController>() is null).Select(g => g.Owner).ToList();
        }
        // Gives falls, slides and pulses begun by the last action time to end, since Faults
        // reports anything still moving.
        diner.Run(6);
        output.WriteLine($"seed {seed}: {actions} actions in {diner.World.Time.Time:0} s, {things.Count} things");

        var faults = Faults(diner);
        Assert.True(faults.Count == 0, $"seed {seed}, after {actions} actions:\n" + string.Join("\n", faults));
    }

    private static Vector2 Anywhere(Random r) => new(r.NextSingle() * 1920, r.NextSingle() * 1080);

    /// <summary>
    /// Compares the world at rest with the rules of the room and returns one line per breach; an
    /// empty list means a pass. It changes nothing in the world.
    /// </summary>
    private static List<string> Faults(Diner diner)
    {
        var faults = new List<string>();
        var food = diner.Food;
        // The room's local origin is its centre, so a point is inside when neither coordinate
        // exceeds half the size.
        var half = diner.Room.GetComponent<UIRect>()!.Size / 2;
        var fridge = food.fridgeGateOpen!.Parent!;
        var fridgeOpen = food.fridgeGateOpen.ActiveSelf;
        if (diner.Drag.draggedObject is not null) faults.Add("something is still held");

        // The stations answer: the vending machine is idle, its flap open; the fridge's colliders follow its door.
        if (!food.wanderMachineBtn!.Interactable) faults.Add("the vending button stays locked");
        if (!food.openGate!.ActiveSelf || food.closeGate!.ActiveSelf) faults.Add("the vending flap stays shut");
        // Exactly one door may show. Equal flags mean both are shown (true, true) or neither is
        // (false, false).
        if (fridgeOpen == food.fridgeGateClose!.ActiveSelf) faults.Add("the fridge shows both doors or none");
        foreach (var c in fridge.GetComponentsInChildren<BoxCollider>())
            if (c.Enabled != fridgeOpen && c.Owner.Parent?.GetComponent<ItemPickController>() is null)
                faults.Add($"{c.Owner.Name} in the fridge has its collider {(c.Enabled ? "on" : "off")} while the door is {(fridgeOpen ? "open" : "shut")}");

        foreach (var g in diner.World.FindAll<GroundDetect>())
        {
            var o = g.Owner;
            void Fault(string text) => faults.Add($"{o.Name} (under {o.Parent?.Name}): {text}");
            if (o.GetComponent<CharacterController>() is not null) continue;
            // Only a dollar note may stay under the bin. Either way the remaining checks are
            // skipped, as they describe things in play.
            if (o.Parent?.GetComponent<BinColliderHandler>() is not null)
            {
                if (!NameParts.In(o, NameParts.DollarNote)) Fault("is still in the bin");
                continue;
            }
            // True for a thing in a compartment: its parent is the holder and the holder's parent
            // is the fridge. Such a thing may have its collider off, but only while the door is
            // shut.
            var inFridge = o.Parent is { } holder && holder.Parent == fridge;
            var body = o.GetComponent<RigidBody>()!;
            if (body.GravityScale != 0 || body.Velocity != Vector2.Zero) Fault($"moves (gravity {body.GravityScale})");
            if (!o.GetComponent<BoxCollider>()!.Enabled && !(inFridge && !fridgeOpen)) Fault("cannot be touched: its collider is off");
            // Things held by an ItemPickController are exempt here and from the room bounds below,
            // as they follow their holder.
            if (Vector3.Distance(o.LocalScale, g.myLocalScale) > 1e-3f && o.Parent?.GetComponent<ItemPickController>() is null)
                Fault($"is at scale {o.LocalScale}, not {g.myLocalScale}");
            var inRoom = diner.Room.InverseTransformPoint(o.Position2D);
            if (o.Parent?.GetComponent<ItemPickController>() is null && (MathF.Abs(inRoom.X) > half.X || MathF.Abs(inRoom.Y) > half.Y))
                Fault($"lies outside the room, at {inRoom}");
            if (!g.isGrounded) Fault("is still looking for the ground");
            var parent = o.Parent!;
            // Things directly under ItemParent lie free and must be within the floor band;
            // anything else must hang under one of the accepted holders. The mask and its parent
            // count because a snack slides under the first and ends under the second.
            if (parent == diner.Drag.ItemParent)
            {
                if (!GroundLimits.OnGroundCheck(o.Position)) Fault($"is a free thing off the floor band, at y {o.Position.Y:0.00}");
            }
            else if (parent.GetComponent<ItemPlace>() is null && !NameParts.In(parent, NameParts.Table)
                && parent.GetComponent<IcecreamBowlCollisionController>() is null && parent.GetComponent<ItemPickController>() is null
                && parent != food.maskObj && parent != food.maskObj!.Parent)
            {
                Fault("rests on something that is neither the floor, a table, a place, a hand nor the vending machine");
            }
        }

        foreach (var place in diner.World.FindAll<ItemPlace>())
        {
            var o = place.Owner;
            var held = o.Children.Where(c => c.GetComponent<GroundDetect>() is not null).ToList();
            void Fault(string text) => faults.Add($"{o.Name}: {text}");
            // The busy flag must agree with the children that carry a GroundDetect. held[0] is
            // read only when the flag is false and the two disagree, so there is at least one
            // entry.
            if (place.isBusy != held.Count > 0) Fault(place.isBusy ? "is taken but holds nothing" : $"is free but holds {held[0].Name}");
            if (held.Count > 1) Fault($"holds {held.Count} things: {string.Join(", ", held.Select(h => h.Name))}");
        }
        return faults;
    }
}
