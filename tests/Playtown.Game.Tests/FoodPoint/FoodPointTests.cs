/*
 * Tests the food point's shelf, coffee machine, vending machine and fridge, each built by hand
 * with only the objects it needs. Room makes the scene and a bare FoodPoint; a builder per station
 * (Shelf, CoffeeMachine, VendingMachine, FridgeScene) fills in its public fields, adds buttons
 * bound to its methods and steps the scene once before the test acts. The tests then tap, drag and
 * run time, and read parents, colours, button states and sounds. FoodPoint.instance is static and
 * shared between tests, so Room resets it first.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>
/// The food point's stations in the least room each needs: the floor band from y −100 down, the machines above
/// it. The sounds go through an audio manager that knows every name the stations use.
/// </summary>
public sealed class FoodPointTests
{
    private static (PlayScene Play, FoodPoint Food) Room()
    {
        FoodPoint.ResetForTests();
        var play = new PlayScene();
        // These are the sound names that the tests below ask about through Sounding.
        play.AddSounds("ItemOpen", "Pouring", "MachineBtn", "VendingMachine", "DoorOpen", "DoorClose");
        var food = play.Canvas.CreateChild("FoodPoint").AddComponent<FoodPoint>();
        return (play, food);
    }

    // ----- the food shelf -----

    private static Button[] Shelf(PlayScene play, FoodPoint food, int kinds = 3)
    {
        var table = play.AddProp("Food Table", 0, 50, 600, 20);
        food.foodTable = table;
        // The templates hang under the table, where Copies later looks for what was handed out.
        // With three kinds they stand at x -200, 0 and 200, each below its own button.
        food.foodItems = Enumerable.Range(0, kinds).Select(i =>
        {
            var template = play.AddItem($"Food {i}", -200 + 200 * i, 100, parent: table, tag: "EatAbleItem");
            template.SetActive(false);
            return template;
        }).ToArray();
        // Each button passes its own index to FoodItemClicked, so button i must match template i.
        food.foodItemsButton = Enumerable.Range(0, kinds)
            .Select(i => play.AddButton($"Food Button {i}", -200 + 200 * i, 350, food.Owner, nameof(FoodPoint.FoodItemClicked), i))
            .ToArray();
        play.Step();
        return food.foodItemsButton;
    }

    /// <summary>
    /// A copy has the same name as its template, so the active flag tells them apart: after one tap
    /// on button 1 the table holds two objects called "Food 1", and only the active one counts. A
    /// copy carried off the table is no longer counted.
    /// </summary>
    private static List<SceneObject> Copies(FoodPoint food, int i) =>
        food.foodTable!.Children.Where(c => c.Name == $"Food {i}" && c.ActiveSelf).ToList();

    [Fact]
    public void The_second_tap_of_a_food_button_gives_a_second_food_and_locks_that_button_and_no_other()
    {
        var (play, food) = Room();
        var buttons = Shelf(play, food);

        play.Tap(buttons[1]);
        var first = Assert.Single(Copies(food, 1));
        Assert.Equal(food.foodItems[1].Position, first.Position);
        Assert.True(play.Sounding("ItemOpen"));
        // One copy is out and a second is still allowed, so the button must not lock yet.
        Assert.True(buttons[1].Interactable);

        play.Tap(buttons[1]);
        Assert.Equal(2, Copies(food, 1).Count);
        Assert.False(buttons[1].Interactable);
        Assert.True(buttons[0].Interactable);
        Assert.True(buttons[2].Interactable);

        // A tap on the locked button must add nothing, so the count stays at two.
        play.Tap(buttons[1]);
        Assert.Equal(2, Copies(food, 1).Count);
        play.Tap(buttons[0]);
        Assert.Single(Copies(food, 0));
        // The template itself must stay hidden; were it shown, Copies would count it as a food
        // handed out.
        Assert.False(food.foodItems[1].ActiveSelf);
    }

    [Fact]
    public void A_food_from_the_shelf_is_an_ordinary_item_to_pick_up()
    {
        var (play, food) = Room();
        var buttons = Shelf(play, food);
        play.Tap(buttons[2]);
        var pizza = Assert.Single(Copies(food, 2));
        play.Step();
        var at = play.CanvasPosition(pizza);
        // The food is let go at y -250, inside the floor band, so it lands where it is released.
        // The last check allows 0.05 either way.
        play.DragFromTo(at.X, at.Y, -300, -250);
        Assert.Same(play.ItemParent, pizza.Parent);
        Assert.True(Record(pizza).isGrounded);
        Assert.Equal(-250, play.CanvasPosition(pizza).Y, 0.05f);
    }

    // ----- the coffee machine -----

    private sealed record Coffee(PlayScene Play, FoodPoint Food, Button Button, FridgeColliderController Holder,
        ParticleEffect Stream, Sprite On, Sprite Off);

    /// <summary>The machine: its button and lamp, its stream, its cup holder; with or without a cup standing in it.</summary>
    private static Coffee CoffeeMachine(bool cupInHolder)
    {
        // The field wiring comes before the step, and the lamp starts on the off sprite. The
        // record keeps both sprites so that tests can compare the lamp by reference.
        var (play, food) = Room();
        var holderObject = play.AddProp("Cup Holder", 300, 100, 110, 110);
        var holder = holderObject.AddComponent<FridgeColliderController>();
        // The position is relative to the holder, so 0, 0 stands the cup in its middle.
        if (cupInHolder) Cup(play, "Coffee Cup", 0, 0, holderObject);
        food.coffeeCupHolder = holder;
        food.coffeeParticle = play.Canvas.CreateChild("Stream").AddComponent<ParticleEffect>();
        var on = new Sprite("lamp_on", new Vector2(40, 40));
        var off = new Sprite("lamp_off", new Vector2(40, 40));
        food.onBtn = on;
        food.offBtn = off;
        food.btnStatus = play.Canvas.CreateChild("Lamp").AddComponent<Image>();
        food.btnStatus.Sprite = off;
        var button = play.AddButton("Coffee Button", 300, 350, food.Owner, nameof(FoodPoint.CoffeeBtnClicked));
        play.Step();
        return new Coffee(play, food, button, holder, food.coffeeParticle, on, off);
    }

    /// <summary>A cup whose first child is the coffee, not yet poured (alpha 0).</summary>
    private static SceneObject Cup(PlayScene play, string name, float x, float y, SceneObject? parent = null)
    {
        var cup = play.AddItem(name, x, y, parent, tag: "EatAbleItem", size: 90);
        // The items in these tests that are meant to settle in a FridgeColliderController, cups
        // and fridge food alike, carry this flag.
        Record(cup).isFridgeItem = true;
        var coffee = cup.CreateChild("Coffee").AddComponent<Image>();
        coffee.Color = Color.White with { A = 0 };
        return cup;
    }

    /// <summary>
    /// Relies on the coffee being the cup's first child, as Cup builds it.
    /// </summary>
    private static Image CoffeeIn(SceneObject cup) => cup.GetChild(0).GetComponent<Image>()!;

    [Fact]
    public void Coffee_started_without_a_cup_pours_into_nothing_and_a_cup_brought_later_stays_empty_until_restarted()
    {
        var c = CoffeeMachine(cupInHolder: false);
        // The cup is on the floor, away from the holder, when the button is tapped.
        var cup = Cup(c.Play, "Coffee Cup", -300, -250);
        c.Play.Step();

        c.Play.Tap(c.Button);
        Assert.True(c.Stream.IsPlaying);
        Assert.Same(c.On, c.Food.btnStatus!.Sprite);
        Assert.True(c.Play.Sounding("Pouring"));
        Assert.True(c.Play.Sounding("MachineBtn"));

        // The cup is carried over and let go above the holder: it drops in and settles.
        c.Play.DragFromTo(-300, -250, 300, 180);
        // Gives the cup time to drop from y 180 to the holder at y 100.
        c.Play.Run(0.5f);
        Assert.Same(c.Holder.Owner, cup.Parent);
        Assert.True(c.Holder.isBusy);
        c.Play.Run(3.5f);
        // Four seconds have passed with the cup in or above the holder, longer than a full pour,
        // and it is still empty: the cup to fill is chosen when the machine starts, not while it
        // runs.
        Assert.Equal(0, CoffeeIn(cup).Color.A);
        Assert.True(c.Stream.IsPlaying);

        c.Play.Tap(c.Button);
        Assert.False(c.Stream.IsPlaying);
        Assert.Same(c.Off, c.Food.btnStatus.Sprite);
        Assert.False(c.Play.Sounding("Pouring"));
        // This start finds the cup in the holder; 3.1 s is just over the three seconds that a pour
        // takes.
        c.Play.Tap(c.Button);
        c.Play.Run(3.1f);
        Assert.Equal(1, CoffeeIn(cup).Color.A);
    }

    [Fact]
    public void Coffee_stopped_half_way_keeps_what_it_poured_and_started_again_fills_up_over_a_full_three_seconds()
    {
        var c = CoffeeMachine(cupInHolder: true);
        // The holder's first child is the cup, and CoffeeIn then takes the cup's own first child.
        var coffee = CoffeeIn(c.Holder.Owner.GetChild(0));

        c.Play.Tap(c.Button);
        c.Play.Run(1.5f);
        c.Play.Tap(c.Button);
        var half = coffee.Color.A;
        Assert.InRange(half, 0.3f, 0.95f);
        c.Play.Run(2f);
        // Compared exactly: after the stop, not even one more frame may add coffee.
        Assert.Equal(half, coffee.Color.A);

        c.Play.Tap(c.Button);
        c.Play.Run(2.8f);
        // At the first pour's pace the missing half would take about 1.5 s. Still short of full
        // after 2.8 s, the second pour must spread what is missing over a new three seconds; 0.3 s
        // more completes it.
        Assert.InRange(coffee.Color.A, half, 0.999f);
        c.Play.Run(0.3f);
        Assert.Equal(1, coffee.Color.A);
    }

    [Fact]
    public void Something_that_is_not_a_cup_in_the_holder_is_poured_over_without_effect()
    {
        var c = CoffeeMachine(cupInHolder: false);
        // The bowl comes from the same helper as the cups and has the same transparent first
        // child, so its name is the only difference the machine can go by.
        var bowl = Cup(c.Play, "Soup Bowl", 0, 0, c.Holder.Owner);
        c.Play.Step();
        c.Play.Tap(c.Button);
        c.Play.Run(3.2f);
        Assert.Equal(0, CoffeeIn(bowl).Color.A);
        // The machine still runs; the wrong vessel is ignored and does not stop the stream.
        Assert.True(c.Stream.IsPlaying);
    }

    // ----- the vending machine -----

    /// <summary>Hands out the numbers it is told to, and keeps the ranges it was asked for.</summary>
    private sealed class ScriptedRandom(params int[] answers) : IRandom
    {
        /// <summary>
        /// Index of the next answer. It wraps round, so a single answer such as 2 is given on each
        /// call.
        /// </summary>
        private int _next;
        public readonly List<(int Min, int Max)> Asked = [];

        public int Range(int minInclusive, int maxExclusive)
        {
            // The range is recorded but the answer is not held to it, so a test must give answers
            // that fit. At least one answer is needed, or the remainder below divides by zero.
            Asked.Add((minInclusive, maxExclusive));
            return answers[_next++ % answers.Length];
        }

        /// <summary>
        /// Returns the lower bound and leaves no entry in Asked, so the counts there cover
        /// whole-number draws only.
        /// </summary>
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }

    private sealed record Vending(PlayScene Play, FoodPoint Food, Button Button, SceneObject Machine, SceneObject Mask);

    /// <summary>The machine with four snacks on its shelves, its mask, flap and tray; the tray above the floor band.</summary>
    private static Vending VendingMachine(IRandom random)
    {
        var (play, food) = Room();
        // Replaces the world's random source before anything is tapped, so the test decides which
        // snack comes.
        play.World.Random = random;
        var machine = play.Canvas.CreateChild("Vending Machine");
        machine.LocalPosition = new Vector3(-400, 100, 0);
        var mask = machine.CreateChild("Mask");
        mask.AddComponent<UIRect>().Size = new Vector2(300, 500);
        mask.AddComponent<Mask>();
        food.maskObj = mask;
        // The places stand at x -100, -40, 20 and 80 in the machine, far enough apart to tell from
        // a snack's start which place was used.
        food.machineItemsPositions = Enumerable.Range(0, 4).Select(i =>
        {
            var place = machine.CreateChild($"Place {i}");
            place.LocalPosition = new Vector3(-100 + 60 * i, 150, 0);
            return place;
        }).ToArray();
        // The templates are kept outside the machine, so Delivered, which searches the machine
        // only, never counts them.
        var templates = play.Canvas.CreateChild("Snacks");
        food.wanderMachineItems = Enumerable.Range(0, 4).Select(i =>
        {
            var snack = play.AddItem($"Snack {i}", 0, 0, templates, tag: "EatAbleItem", size: 50);
            snack.SetActive(false);
            return snack;
        }).ToArray();
        food.openGate = machine.CreateChild("Flap Open");
        food.closeGate = machine.CreateChild("Flap Closed");
        food.closeGate.SetActive(false);
        food.outPosition = machine.CreateChild("Tray");
        // With the machine at y 100 the tray lies at y -50 on the canvas, above the floor band
        // that begins at -100.
        food.outPosition.LocalPosition = new Vector3(0, -150, 0);
        food.wanderMachineBtn = play.AddButton("Vending Button", -200, 300, food.Owner, nameof(FoodPoint.VanderMachineClicked), size: 60);
        play.Step();
        return new Vending(play, food, food.wanderMachineBtn, machine, mask);
    }

    /// <summary>
    /// Searches the machine's whole subtree, because a snack hangs under the mask while it slides
    /// and directly under the machine once it has arrived.
    /// </summary>
    private static List<SceneObject> Delivered(Vending v) =>
        v.Machine.SelfAndDescendants().Where(o => o.Name.StartsWith("Snack ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void One_tap_delivers_one_snack_behind_the_closed_flap_and_the_button_is_back_after_the_slide()
    {
        var v = VendingMachine(new ScriptedRandom(2));
        v.Play.Tap(v.Button);
        var snack = Assert.Single(Delivered(v));
        Assert.Equal("Snack 2", snack.Name);
        Assert.Same(v.Mask, snack.Parent);
        Assert.False(v.Button.Interactable);
        Assert.True(v.Food.closeGate!.ActiveSelf);
        Assert.False(v.Food.openGate!.ActiveSelf);
        Assert.True(v.Play.Sounding("VendingMachine"));

        // On its way it can be neither grabbed nor asked for twice.
        v.Play.Run(0.3f);
        var halfway = v.Play.CanvasPosition(snack);
        // The press is aimed at the snack's current place, so an empty hand means the snack
        // refused and not that the finger missed.
        v.Play.Press(halfway.X, halfway.Y);
        Assert.Null(v.Play.Drag.draggedObject);
        v.Play.Release();
        v.Play.Tap(v.Button);
        Assert.Single(Delivered(v));

        // The runs add up to 0.68 s; the presses and taps in between account for the rest. The
        // button must still be locked here and free 0.1 s later, which pins the end of the slide
        // between the two.
        v.Play.Run(0.38f); // 0.75 s since the tap
        Assert.False(v.Button.Interactable);
        v.Play.Run(0.1f);
        Assert.True(v.Button.Interactable);
        Assert.False(v.Food.closeGate.ActiveSelf);
        Assert.True(v.Food.openGate.ActiveSelf);
        // Leaving the mask for the machine marks the end of the slide.
        Assert.Same(v.Machine, snack.Parent);
        Assert.True(Vector2.Distance(v.Food.outPosition!.Position2D, snack.Position2D) < 1e-4f);

        // In the tray it is a snack like any other.
        var tray = v.Play.CanvasPosition(snack);
        v.Play.DragFromTo(tray.X, tray.Y, 200, -250);
        Assert.Same(v.Play.ItemParent, snack.Parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Each_delivery_draws_one_of_all_the_snacks_evenly_and_starts_it_at_its_own_place(int drawn)
    {
        // The answers 0 and 3 are the two ends of the range, so a draw that missed the first or
        // last snack would show.
        var random = new ScriptedRandom(drawn);
        var v = VendingMachine(random);
        v.Play.Tap(v.Button);
        // One draw with an exclusive upper bound of 4 covers indices 0 to 3, all four snacks,
        // without favouring one.
        Assert.Equal([(0, 4)], random.Asked);
        var snack = Assert.Single(Delivered(v));
        Assert.Equal($"Snack {drawn}", snack.Name);
        Assert.True(Vector2.Distance(v.Food.machineItemsPositions[drawn].Position2D, snack.Position2D) < 0.05f);

        // Long enough for the slide to end and the button to unlock; an earlier tap would be
        // ignored.
        v.Play.Run(0.9f);
        v.Play.Tap(v.Button);
        // The first snack still lies in the tray, so both count, and the second delivery made
        // exactly one more draw.
        Assert.Equal(2, Delivered(v).Count);
        Assert.Equal(2, random.Asked.Count);
    }

    // ----- the fridge -----

    private sealed record Fridge(PlayScene Play, FoodPoint Food, SceneObject Body, Button Closed, Button Open, SceneObject Apple,
        FridgeColliderController Empty);

    /// <summary>
    /// A fridge above the floor band with two compartments, an apple in the upper one, and its door closed, as the
    /// scene starts it: the fridge's colliders off, the closed door (a button, no collider) over the compartments,
    /// the open door beside them.
    /// </summary>
    private static Fridge FridgeScene()
    {
        var (play, food) = Room();
        var fridge = play.Canvas.CreateChild("Fridge");
        fridge.LocalPosition = new Vector3(300, 150, 0);
        // On the canvas the compartments are centred at 300, 230 and 300, 90, which is where the
        // tests below aim for the apple and for the free place.
        var upper = play.AddProp("Compartment 1", 0, 80, 120, 110, fridge).AddComponent<FridgeColliderController>();
        var lower = play.AddProp("Compartment 2", 0, -60, 120, 110, fridge).AddComponent<FridgeColliderController>();
        var apple = play.AddItem("Apple", 0, 0, upper.Owner, tag: "EatAbleItem", size: 80);
        Record(apple).isFridgeItem = true;
        // Runs after the apple is in place, so its collider is switched off together with those of
        // the compartments.
        foreach (var c in fridge.GetComponentsInChildren<Engine.Physics.BoxCollider>()) c.Enabled = false;
        // Both doors call the same method, which turns the state round on each tap; only one door
        // is shown at a time.
        var open = play.AddButton("Door Open", -150, 0, food.Owner, nameof(FoodPoint.FridgeDoorClicked), size: 100, parent: fridge);
        open.Owner.SetActive(false);
        var closed = play.AddButton("Door Closed", 0, 0, food.Owner, nameof(FoodPoint.FridgeDoorClicked), size: 300, parent: fridge);
        food.fridgeGateOpen = open.Owner;
        food.fridgeGateClose = closed.Owner;
        play.Step();
        return new Fridge(play, food, fridge, closed, open, apple, lower);
    }

    [Fact]
    public void A_closed_fridge_keeps_its_food_and_opens_at_a_tap_on_its_door()
    {
        var f = FridgeScene();
        // A finger on the closed door, right over the apple: the door opens, nothing comes out.
        f.Play.Tap(300, 230);
        Assert.Null(f.Play.Drag.draggedObject);
        Assert.True(f.Open.Owner.ActiveSelf);
        Assert.False(f.Closed.Owner.ActiveSelf);
        Assert.True(f.Play.Sounding("DoorOpen"));
        Assert.True(f.Play.World.Log.Contains("Open : True"));
        // Opening must switch the colliders back on, or the apple could be seen but not taken.
        Assert.True(Collider(f.Apple).Enabled);

        f.Play.DragFromTo(300, 230, -300, -250);
        Assert.Same(f.Play.ItemParent, f.Apple.Parent);
        // The drag starts where the closed door was; that door is now hidden, so the drag must not
        // work it again.
        Assert.False(f.Play.World.Log.Contains("Open : False"));
    }

    [Fact]
    public void Food_shut_in_the_fridge_cannot_be_taken_out_until_the_door_opens_again()
    {
        var f = FridgeScene();
        // Open and shut once, so this covers a door closed by the player and not just the scene's
        // starting state.
        f.Play.Tap(f.Closed);
        f.Play.Tap(f.Open);
        Assert.True(f.Play.World.Log.Contains("Open : False"));
        Assert.True(f.Play.Sounding("DoorClose"));
        Assert.True(f.Closed.Owner.ActiveSelf);
        // Checked by itself as well, because the check over the whole fridge would also pass if it
        // found no colliders.
        Assert.False(Collider(f.Apple).Enabled);
        Assert.All(f.Body.GetComponentsInChildren<Engine.Physics.BoxCollider>(), c => Assert.False(c.Enabled));

        // Reaching for the apple only works the door again.
        f.Play.Press(300, 230);
        Assert.Null(f.Play.Drag.draggedObject);
        f.Play.Release();
        // The release completes a tap on the closed door, so the same drag from the same point now
        // brings the apple out.
        Assert.True(f.Open.Owner.ActiveSelf);
        f.Play.DragFromTo(300, 230, -300, -250);
        Assert.Same(f.Play.ItemParent, f.Apple.Parent);
    }

    [Fact]
    public void A_closed_fridge_takes_nothing_in_and_an_open_one_does()
    {
        var f = FridgeScene();
        // The pear is fit for a compartment, so only the closed door can be what keeps it out.
        var pear = f.Play.AddItem("Pear", -300, -250, tag: "EatAbleItem", size: 80);
        Record(pear).isFridgeItem = true;
        f.Play.Step();

        f.Play.DragFromTo(-300, -250, 300, 100);
        f.Play.Run(1f);
        // With the compartment's collider off nothing catches the pear, and it stays an ordinary
        // item of the room.
        Assert.Same(f.Play.ItemParent, pear.Parent);
        Assert.False(f.Empty.isBusy);

        f.Play.Tap(f.Closed);
        // Read again, since the pear did not stay at its old starting point.
        var at = f.Play.CanvasPosition(pear);
        f.Play.DragFromTo(at.X, at.Y, 300, 100);
        f.Play.Run(0.5f);
        // The same drop at 300, 100 now lands in the lower compartment, the one that held nothing.
        Assert.Same(f.Empty.Owner, pear.Parent);
        Assert.True(f.Empty.isBusy);
    }

    [Fact]
    public void The_food_point_of_a_scene_that_has_gone_gives_way_to_the_next_one()
    {
        var (first, food) = Room();
        first.Step();
        Assert.Same(food, FoodPoint.instance);
        // No reset between the two scenes: the new FoodPoint must take over from the old scene's
        // by itself.
        var second = new PlayScene();
        var next = second.Canvas.CreateChild("FoodPoint").AddComponent<FoodPoint>();
        Assert.Same(next, FoodPoint.instance);
        var another = second.Canvas.CreateChild("FoodPoint 2").AddComponent<FoodPoint>();
        // Within one living scene the first FoodPoint keeps its place, and a second does not push
        // it out.
        Assert.Same(next, FoodPoint.instance);
    }
}
