/*
 * Works the CandyShop component in a small hand-built PlayScene, through taps at canvas points and
 * measured stretches of game time. Each test makes a Shop, whose constructor adds the sounds,
 * builds the machines, wires them to the station and steps the scene once. The test then taps a
 * button, runs the scene and reads positions, scales, fill amounts and playing sounds. Products
 * turn up as children of the spout, the two holders or the dispense point, and the tests look for
 * them there. The run lengths are chosen to fall just before or just after a machine's own
 * timings, so a changed duration in the station needs new numbers here.
 */
using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>The candy shop's machines, worked by a child's taps on their buttons.</summary>
public sealed class CandyShopTests
{
    // Where the buttons are, canvas units.
    private static readonly Vector2 FlossButton = new(-600, 200);
    private static readonly Vector2 PopcornButton = new(-300, 200);
    /// <summary>
    /// The two buttons are 80 wide and 100 apart, covering 60 to 140 and 160 to 240, so a tap on
    /// one can't hit the other.
    /// </summary>
    private static readonly Vector2 Vanilla = new(100, 200), Strawberry = new(200, 200);
    private static readonly Vector2 DispenseButton = new(500, 200);

    /// <summary>The shop with its three machines and the dispenser, each product template inactive.</summary>
    private sealed class Shop
    {
        /// <summary>
        /// Set by its initialiser, before the constructor body runs, because the helpers called
        /// there build into this scene.
        /// </summary>
        public readonly PlayScene Play = new();
        public readonly CandyShop Station;
        public readonly SceneObject[] Candies;
        /// <summary>
        /// Runs parallel to Candies: entry i is where candy i stood before the first shake.
        /// </summary>
        public readonly Vector2[] CandyStarts;
        public readonly SceneObject Spout;
        public readonly SceneObject PopcornHolder, ConeHolder, DispensePoint, Stock, PopcornLever, ConeLever;
        /// <summary>
        /// Index 0 is vanilla and 1 strawberry, while their buttons send 1 and 2: a tap that sends
        /// 2 drains Gauges[1].
        /// </summary>
        public readonly SceneObject[] Gauges;
        public readonly ParticleEffect Popping, Stream;

        public Shop(int candies = 5, int seed = 7)
        {
            // A fixed seed makes the shuffling of the candies the same in each test run.
            Play.World.Random = new SystemRandom(seed);
            // The sounds come before the station and the first step, since the floss machine's hum
            // is expected to be playing as soon as the shop is built.
            AddSounds();
            var root = Play.World.ActiveScene.CreateObject("Candy Shop");
            // The same place the shipped scene gives its station.
            root.LocalPosition = new Vector3(1, 0, 0);
            Station = root.AddComponent<CandyShop>();
            var canvas = Play.Canvas;

            // The candy-floss machine: its candies, its spout with the stick template, its button.
            var machine = canvas.CreateChild("Floss Machine");
            machine.LocalPosition = new Vector3(-600, 350, 0);
            Candies = new SceneObject[candies];
            CandyStarts = new Vector2[candies];
            for (var i = 0; i < candies; i++)
            {
                Candies[i] = machine.CreateChild("Candy " + i);
                // Five candies start at (-80, 0), (-40, 30), (0, 0), (40, 30) and (80, 0). No two
                // places are equal, so a candy standing on another's place can be noticed.
                CandyStarts[i] = new Vector2(i * 40 - 80, i % 2 * 30);
                Candies[i].LocalPosition = new Vector3(CandyStarts[i], 0);
            }
            Spout = canvas.CreateChild("Spout");
            Spout.LocalPosition = new Vector3(-600, 0, 0);
            // The template is itself a child of the spout, so the spout counts one child before a
            // run, and the first stick made is child 1. It hangs at height 60, from where a stick
            // slides down to -15.
            var stick = Play.AddItem("Candy Stick", 0, 60, Spout, tag: "CandyStick", size: 60);
            // The floss starts at a fifth of its size to leave room for growth; it is the stick's
            // child 0, where the floss test reads it.
            stick.CreateChild("Floss").LocalScale = new Vector3(0.2f, 0.2f, 0);
            Record(stick).candyScaleSpeed = 0.1f;
            stick.SetActive(false);
            Station.candyPrefab = stick;
            Station.machineCandies = Candies;
            Station.machineBtn = AddButton("Floss Button", FlossButton, nameof(CandyShop.CandyMachineClicked));

            // The popcorn machine: lever, stock, particles, the holder under the spout, the bag template.
            PopcornLever = canvas.CreateChild("Popcorn Lever");
            // 29 is the lever's height at rest in the shipped scene too.
            PopcornLever.LocalPosition = new Vector3(-400, 29, 0);
            Stock = canvas.CreateChild("Popcorn Stock");
            Stock.LocalPosition = new Vector3(-300, 400, 0);
            Popping = canvas.CreateChild("Popping").AddComponent<ParticleEffect>();
            PopcornHolder = AddHolder("Popcorn Holder", -300, 0);
            var bag = Play.AddItem("Popcornbag", 0, 0, canvas, size: 100);
            // The shadow is added before the filling, which makes the filling child 1. The tests
            // read it by that index, so this order must stay.
            AddShadow(bag);
            // 23 is the height of the filling in an empty bag; a full one has it at 79.
            bag.CreateChild("Filling").LocalPosition = new Vector3(0, 23, 0);
            Record(bag).isFridgeItem = true;
            // The bag template lies on the canvas and not in the holder, so the holder starts out
            // empty.
            bag.SetActive(false);
            Station.popcornLever = PopcornLever;
            Station.machinePopcorn = Stock;
            Station.popCornParticles = Popping;
            Station.popcornHolder = PopcornHolder.GetComponent<FridgeColliderController>();
            Station.popcornPrefab = bag;
            // At 0.1 a full stock of scale 1 lasts ten seconds, far longer than the four seconds
            // one bag needs.
            Station.scaleSpeed = 0.1f;
            AddButton("Popcorn Button", PopcornButton, nameof(CandyShop.PopcornMachineClicked));

            // The ice-cream machine: two gauges, the stream, the cone holder, the cone template; the dispenser.
            Gauges = [canvas.CreateChild("Vanilla Gauge"), canvas.CreateChild("Strawberry Gauge")];
            Stream = canvas.CreateChild("Stream").AddComponent<ParticleEffect>();
            ConeHolder = AddHolder("Cone Holder", 150, 0);
            var cone = Play.AddItem("Cone", 0, 0, canvas, size: 80);
            // The order matters: vanilla becomes the cone's child 0 and strawberry child 1. Both
            // layers start hidden, and a flavour's tap shows its own.
            foreach (var flavour in new[] { "Vanilla", "Strawberry" })
            {
                var layer = cone.CreateChild(flavour).AddComponent<Image>();
                layer.FillMethod = FillMethod.Vertical;
                layer.Shown = false;
            }
            Record(cone).isFridgeItem = true;
            cone.SetActive(false);
            ConeLever = canvas.CreateChild("Cone Lever");
            DispensePoint = canvas.CreateChild("Dispense Point");
            DispensePoint.LocalPosition = new Vector3(500, -50, 0);
            Station.flavoursImage = Gauges;
            Station.coneParticles = Stream;
            Station.coneHolder = ConeHolder.GetComponent<FridgeColliderController>();
            Station.conePrefab = cone;
            Station.coneLever = ConeLever;
            Station.coneGeneratePoint = DispensePoint;
            AddButton("Vanilla Button", Vanilla, nameof(CandyShop.FlavourBtnClicked), 1);
            AddButton("Strawberry Button", Strawberry, nameof(CandyShop.FlavourBtnClicked), 2);
            Station.coneGenerateBtn = AddButton("Dispense Button", DispenseButton, nameof(CandyShop.GenerateCone));
            // Comes last, so the station takes its first step with its fields set and is ready for
            // a tap.
            Play.Step();
        }

        /// <summary>
        /// Binds a button to an operation of the station by name, so Station must be set before the
        /// first call. The argument stays null for operations that take none; the flavour buttons
        /// pass 1 or 2.
        /// </summary>
        private Button AddButton(string name, Vector2 at, string operation, int? argument = null)
        {
            var o = Play.Canvas.CreateChild(name);
            o.LocalPosition = new Vector3(at, 0);
            o.AddComponent<UIRect>().Size = new Vector2(80, 80);
            o.AddComponent<Image>();
            var button = o.AddComponent<Button>();
            button.OnClick.Add(new Binding { Target = Station.Owner, Operation = operation, Argument = argument });
            return button;
        }

        private SceneObject AddHolder(string name, float x, float y)
        {
            var holder = Play.AddProp(name, x, y, 110, 110, tag: "PickingSpot");
            holder.AddComponent<FridgeColliderController>();
            return holder;
        }

        /// <summary>
        /// Gives the shop silent clips of three seconds (44100 × 3 samples). The length matters: a
        /// sound found quiet sooner than that after its start was stopped and did not just run out.
        /// </summary>
        private void AddSounds()
        {
            string[] names = ["Music", "CottonCandyMachine", "CandyShake", "ItemDrop", "PopCornMachine", "ConeMachine", "ConeOut"];
            var manager = new AudioManager
            {
                sounds = names.Select(n => new Sound { name = n, clip = new AudioClip(n, new float[44100 * 3], 44100) }).ToArray(),
            };
            var obj = new SceneObject("Audio");
            // The manager has its sounds before its object joins the scene, so whatever it does on
            // joining finds them.
            obj.AddComponent(manager);
            Play.World.ActiveScene.Add(obj);
        }

        /// <summary>
        /// Press and release at one point with no run between them, so a test can look at the
        /// machine right after the click.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Play.Press(at.X, at.Y);
            Play.Release();
        }

        public bool Playing(string clip) => Play.World.Audio.Voices.Any(v => v.ClipName == clip);

        /// <summary>
        /// The bag standing in the holder, or null when the holder is empty. A bag that was carried
        /// off must be looked for under ItemParent instead.
        /// </summary>
        public SceneObject? Bag => PopcornHolder.ChildCount > 0 ? PopcornHolder.GetChild(0) : null;

        public SceneObject? Cone => ConeHolder.ChildCount > 0 ? ConeHolder.GetChild(0) : null;

        /// <summary>
        /// Depth is dropped, because the start places are kept as flat points.
        /// </summary>
        public Vector2[] CandyPlaces() => Candies.Select(c => new Vector2(c.LocalPosition.X, c.LocalPosition.Y)).ToArray();
    }

    // ----- candy floss -----

    [Fact]
    public void A_candy_floss_run_shakes_four_times_locks_its_button_and_drops_exactly_one_stick()
    {
        var shop = new Shop();
        // The machine hums before anybody has tapped.
        Assert.True(shop.Playing("CottonCandyMachine"));

        shop.Tap(FlossButton);
        Assert.False(shop.Station.machineBtn!.Interactable);
        Assert.True(shop.Playing("CandyShake"));

        // Each shake lasts 0.3 s of the 0.32 s between shakes: 19 frames later every candy stands on a
        // different one of the start places.
        for (var shake = 0; shake < 4; shake++)
        {
            shop.Play.Step(19);
            // The candies may have changed places, so both lists are sorted before they are
            // compared. Two candies on one place would leave another place empty and fail;
            // rounding takes off what the movement leaves in the last decimals.
            Assert.Equal(shop.CandyStarts.OrderBy(p => p.X).ThenBy(p => p.Y),
                shop.CandyPlaces().Select(Round).OrderBy(p => p.X).ThenBy(p => p.Y));
        }
        // Four shakes of 19 frames come to about 1.27 s, just short of the 1.28 s the run takes,
        // so the spout still holds its template alone. Two frames more pass the end.
        Assert.Equal(1, shop.Spout.ChildCount);
        shop.Play.Step(2);
        Assert.Equal(2, shop.Spout.ChildCount); // the template and one stick

        var stick = shop.Spout.GetChild(1);
        Assert.True(stick.ActiveSelf);
        Assert.True(shop.Station.machineBtn.Interactable);
        // The clip is three seconds long and the run less than half of that, so the shaking sound
        // must have been stopped.
        Assert.False(shop.Playing("CandyShake"));
        Assert.True(shop.Playing("ItemDrop"));
        shop.Play.Run(0.35f);
        Assert.True(Vector2.Distance(new Vector2(0, -15), new Vector2(stick.LocalPosition.X, stick.LocalPosition.Y)) < 1e-3f);
        Assert.Equal(2, shop.Spout.ChildCount);
    }

    [Fact]
    public void A_second_tap_during_the_run_does_nothing_and_the_run_ends_at_one_point_two_eight_seconds()
    {
        var shop = new Shop();
        shop.Tap(FlossButton);
        shop.Play.Run(0.5f);
        shop.Tap(FlossButton);
        shop.Play.Run(0.65f);
        // 1.15 s of running is still short of 1.28 s: no stick yet, and the button still locked.
        Assert.Equal(1, shop.Spout.ChildCount);
        Assert.False(shop.Station.machineBtn!.Interactable);
        shop.Play.Run(0.1f);
        Assert.Equal(2, shop.Spout.ChildCount);
        Assert.True(shop.Station.machineBtn.Interactable);
        // Two seconds would be enough for a second run to drop its stick, had the second tap been
        // taken.
        shop.Play.Run(2f);
        Assert.Equal(2, shop.Spout.ChildCount);
    }

    /// <summary>
    /// With one candy there is one place to shuffle among, so each shake must end where it began.
    /// </summary>
    [Fact]
    public void A_single_candy_always_shakes_back_to_its_own_place()
    {
        var shop = new Shop(candies: 1);
        shop.Tap(FlossButton);
        for (var shake = 0; shake < 4; shake++)
        {
            shop.Play.Step(19);
            Assert.Equal(shop.CandyStarts[0], Round(shop.CandyPlaces()[0]));
        }
    }

    [Fact]
    public void Floss_grows_on_a_stick_held_over_the_candy_sprite_and_stops_at_full_size()
    {
        var shop = new Shop();
        // The area covers -300 to -100 both ways, which leaves the first stop of the carried
        // stick, (-400, 100), outside it.
        shop.Play.AddProp("CandySprite", -200, -200, 200, 200, tag: "PickingSpot", trigger: true);
        shop.Tap(FlossButton);
        // Long enough for the stick to drop and come to rest before its position is read for the
        // press.
        shop.Play.Run(1.7f);
        var stick = shop.Spout.GetChild(1);
        var floss = stick.GetChild(0);
        var at = shop.Play.CanvasPosition(stick);

        // Carried beside the machine first: nothing grows.
        shop.Play.Press(at.X, at.Y);
        shop.Play.MoveTo(-400, 100);
        shop.Play.Step(10);
        Assert.Equal(0.2f, floss.LocalScale.X);
        // Over the candy sprite it grows with every report, until it is full.
        shop.Play.MoveTo(-200, -200);
        shop.Play.Step(3);
        Assert.InRange(floss.LocalScale.X, 0.25f, 0.99f);
        shop.Play.Step(30);
        // The last bit of growth may carry the floss a little past 1, by no more than the 0.1 set
        // as candyScaleSpeed.
        Assert.InRange(floss.LocalScale.X, 1f, 1.1f);
        shop.Play.Release();
    }

    // ----- popcorn -----

    [Fact]
    public void Popcorn_on_an_empty_holder_makes_a_bag_fills_it_by_four_seconds_and_switches_off()
    {
        var shop = new Shop();
        shop.Tap(PopcornButton);
        Assert.True(shop.Station.isPopcornMachineWorking);
        Assert.True(shop.Popping.IsPlaying);
        Assert.True(shop.Playing("PopCornMachine"));
        var bag = shop.Bag!;
        Assert.True(bag.ActiveSelf);
        Assert.True(shop.Station.popcornHolder!.isBusy);
        // The bag grows upwards from nothing, so right after the tap it is still nearly flat; a
        // third of a second later it stands at full height.
        Assert.InRange(bag.LocalScale.Y, 0f, 0.2f);

        shop.Play.Run(0.35f);
        Assert.Equal(1, bag.LocalScale.Y);
        Assert.Equal(-48, shop.PopcornLever.LocalPosition.Y);
        var filling = bag.GetChild(1);
        // The filling waits for the machine's first second: it hasn't moved at 0.35 s and is just
        // above 23 at 1.05 s.
        Assert.Equal(23, filling.LocalPosition.Y);
        shop.Play.Run(0.7f); // 1.05 s
        Assert.InRange(filling.LocalPosition.Y, 23.01f, 30f);
        Assert.True(shop.Stock.LocalScale.X < 1);

        shop.Play.Run(2.9f); // 3.95 s
        Assert.True(shop.Station.isPopcornMachineWorking);
        // One second of waiting and three of filling make four: the machine still works at 3.95 s
        // and is off at 4.05 s.
        shop.Play.Run(0.1f);
        Assert.Equal(79, filling.LocalPosition.Y);
        Assert.False(shop.Station.isPopcornMachineWorking);
        Assert.False(shop.Popping.IsPlaying);
        Assert.False(shop.Playing("PopCornMachine"));
        shop.Play.Run(0.35f);
        Assert.Equal(29, shop.PopcornLever.LocalPosition.Y);
        var stockLeft = shop.Stock.LocalScale.X;
        shop.Play.Run(1f);
        // A machine that is off uses no stock, so a further second changes nothing.
        Assert.Equal(stockLeft, shop.Stock.LocalScale.X);
    }

    [Fact]
    public void Popcorn_on_a_full_bag_pops_a_moment_and_stops_and_an_empty_stock_refills()
    {
        var shop = new Shop();
        shop.Tap(PopcornButton);
        shop.Play.Run(4.5f);
        var bag = shop.Bag!;
        Assert.Equal(79, bag.GetChild(1).LocalPosition.Y);
        var stock = shop.Stock.LocalScale.X;

        // Again, with the full bag still standing there: it pops for the tap and stops, its stock kept.
        shop.Tap(PopcornButton);
        Assert.True(shop.Station.isPopcornMachineWorking);
        Assert.True(shop.Popping.IsPlaying);
        shop.Play.Run(1.1f);
        Assert.False(shop.Station.isPopcornMachineWorking);
        Assert.False(shop.Popping.IsPlaying);
        // At 0.1 a second, 1.1 s of popping uses about 0.11 of the stock, hence the margin of
        // 0.12.
        Assert.InRange(shop.Stock.LocalScale.X, stock - 0.12f, stock);
        Assert.Same(bag, shop.Bag);

        // Out of stock, a tap leaves it off; the stock comes back five seconds later.
        shop.Stock.LocalScale = shop.Stock.LocalScale with { X = 0, Y = 0 };
        shop.Tap(PopcornButton);
        Assert.False(shop.Station.isPopcornMachineWorking);
        // Five seconds of waiting, and the rest for the stock to grow back to full.
        shop.Play.Run(5.6f);
        Assert.Equal(1, shop.Stock.LocalScale.X);
        Assert.Equal(1, shop.Stock.LocalScale.Y);
    }

    [Fact]
    public void Popcorn_switched_off_mid_fill_stays_put_and_on_again_takes_a_full_three_seconds_after_its_second()
    {
        var shop = new Shop();
        shop.Tap(PopcornButton);
        // One second of waiting and half of the three-second fill, so the filling is caught on its
        // way.
        shop.Play.Run(2.5f);
        shop.Tap(PopcornButton);
        Assert.False(shop.Station.isPopcornMachineWorking);
        var filling = shop.Bag!.GetChild(1);
        var half = filling.LocalPosition.Y;
        Assert.InRange(half, 30f, 75f);
        // Three seconds would have finished the fill, so an unchanged height shows that it really
        // stopped.
        shop.Play.Run(3f);
        Assert.Equal(half, filling.LocalPosition.Y);

        shop.Tap(PopcornButton);
        // The second start waits its second again and then takes three for the way that is left,
        // however short: at 3.9 s the bag isn't full, at 4.05 s it is.
        shop.Play.Run(3.9f);
        Assert.True(filling.LocalPosition.Y < 79);
        Assert.True(shop.Station.isPopcornMachineWorking);
        shop.Play.Run(0.15f);
        Assert.Equal(79, filling.LocalPosition.Y);
        Assert.False(shop.Station.isPopcornMachineWorking);
    }

    [Fact]
    public void A_bag_carried_away_mid_fill_keeps_filling_and_a_machine_switched_off_meanwhile_stays_off()
    {
        var shop = new Shop();
        shop.Tap(PopcornButton);
        // The fill begins after one second, so the bag is taken half a second into it.
        shop.Play.Run(1.5f);
        shop.Play.DragFromTo(-300, 0, 300, -300);
        // The bag now lies among the loose items, where the Bag property doesn't look.
        var bag = shop.Play.ItemParent.Children.Single(c => c.Name.Contains("Popcornbag"));
        Assert.False(shop.Station.popcornHolder!.isBusy);

        shop.Tap(PopcornButton);
        Assert.False(shop.Station.isPopcornMachineWorking);
        // Long enough for the fill to end out of the holder. Its end must not switch the machine
        // on again or put a new bag in the holder.
        shop.Play.Run(3f);
        Assert.Equal(79, bag.GetChild(1).LocalPosition.Y);
        Assert.False(shop.Station.isPopcornMachineWorking);
        Assert.False(shop.Popping.IsPlaying);
        Assert.Equal(0, shop.PopcornHolder.ChildCount);
    }

    [Fact]
    public void An_empty_bag_put_into_the_holder_of_a_working_machine_fills_and_switches_it_off()
    {
        var shop = new Shop();
        // Built like the template, shadow first and filling second, with a name that still
        // contains "Popcornbag".
        var bag = shop.Play.AddItem("Popcornbag 2", 300, -300, size: 100);
        AddShadow(bag);
        bag.CreateChild("Filling").LocalPosition = new Vector3(0, 23, 0);
        Record(bag).isFridgeItem = true;
        // The stock runs for ten seconds; the machine is switched on with no holder free.
        shop.Station.popcornHolder!.isBusy = true;
        shop.Tap(PopcornButton);
        // The holder was marked busy just for the tap, so that the machine started without making
        // a bag of its own. It must be free again before the drag, or it wouldn't take this one.
        shop.Station.popcornHolder.isBusy = false;

        shop.Play.DragFromTo(300, -300, -300, 0);
        shop.Play.Run(0.5f);
        Assert.Same(shop.PopcornHolder, bag.Parent);
        // 4.5 s after the drop, past the four seconds a fill needs and well within the ten the
        // stock lasts.
        shop.Play.Run(4f);
        Assert.Equal(79, bag.GetChild(1).LocalPosition.Y);
        Assert.False(shop.Station.isPopcornMachineWorking);
    }

    [Fact]
    public void A_quick_tap_on_a_bag_the_machine_made_leaves_it_standing_in_its_holder()
    {
        var shop = new Shop();
        shop.Tap(PopcornButton);
        // The first tap makes the bag and the second switches the machine off, so the bag stands
        // there empty and nothing moves it during the test.
        shop.Tap(PopcornButton);
        shop.Play.Run(0.5f);
        var bag = shop.Bag!;
        // The machine must note its holder on the bag, just as if a child had put it there, and
        // leave the holder's collider a trigger.
        Assert.Same(shop.Station.popcornHolder, Record(bag).myfridgeShelf);
        Assert.True(Collider(shop.PopcornHolder).IsTrigger);

        shop.Tap(new Vector2(-300, 0));
        shop.Play.Run(2f);
        Assert.Same(shop.PopcornHolder, bag.Parent);
        Assert.True(shop.Station.popcornHolder!.isBusy);
    }

    [Fact]
    public void A_bag_the_machine_made_comes_back_from_the_bin_full_size_in_its_holder()
    {
        var shop = new Shop();
        var bin = shop.Play.AddProp("Bin", 500, -300, 200, 200, tag: "PickingSpot", trigger: true);
        bin.AddComponent<BinColliderHandler>();
        shop.Tap(PopcornButton);
        shop.Tap(PopcornButton);
        shop.Play.Run(0.5f);
        var bag = shop.Bag!;

        shop.Play.DragFromTo(-300, 0, 500, -300);
        shop.Play.Run(1f);
        // After a second the bag belongs to the bin, and five seconds later it is back. Its parent
        // and its scale are both checked, because a bag could return to the right place at the
        // wrong size.
        Assert.Same(bin, bag.Parent);
        shop.Play.Run(5f);
        Assert.Same(shop.PopcornHolder, bag.Parent);
        Assert.Equal(Vector3.One, bag.LocalScale);
    }

    // ----- ice cream -----

    [Fact]
    public void A_flavour_makes_a_cone_in_the_empty_holder_and_fills_it_then_the_stream_stops()
    {
        var shop = new Shop();
        shop.Tap(Vanilla);
        Assert.True(shop.Station.isConeMachineWorking);
        Assert.True(shop.Stream.IsPlaying);
        Assert.Equal(Engine.Color.White, shop.Stream.StartColor);
        Assert.True(shop.Playing("ConeMachine"));
        var cone = shop.Cone!;
        var vanilla = cone.GetChild(0).GetComponent<Image>()!;
        Assert.True(vanilla.Shown);
        Assert.Equal(0, vanilla.FillAmount);

        shop.Play.Run(1.2f);
        // The cone is partly full at 1.2 s and must be full by 1.55 s.
        Assert.InRange(vanilla.FillAmount, 0.05f, 0.9f);
        shop.Play.Run(0.35f);
        Assert.Equal(1, vanilla.FillAmount);
        Assert.False(shop.Station.isConeMachineWorking);
        Assert.False(shop.Stream.IsPlaying);
        // About a second and a half into a three-second clip, so silence means the machine stopped
        // it.
        Assert.False(shop.Playing("ConeMachine"));

        // Strawberry on the same cone: the vanilla layer goes, the strawberry one fills from nothing.
        shop.Tap(Strawberry);
        // The layer is child 1, after vanilla, as the cone template was built.
        var strawberry = cone.GetChild(1).GetComponent<Image>()!;
        Assert.False(vanilla.Shown);
        Assert.True(strawberry.Shown);
        Assert.Equal(0, strawberry.FillAmount);
        Assert.Equal(new Engine.Color(1, 0.18f, 0.6f, 1), shop.Stream.StartColor);
        shop.Play.Run(1.6f);
        Assert.Equal(1, strawberry.FillAmount);
        Assert.Same(cone, shop.Cone);
    }

    [Fact]
    public void A_full_gauge_serves_four_cones_then_a_press_only_brings_its_refill()
    {
        var shop = new Shop();
        var gauge = shop.Gauges[0];
        // Each serving takes a quarter of the gauge: 1, 0.75, 0.5, 0.25, 0. Nobody takes the cone
        // away, so the four servings go onto the same one.
        foreach (var level in new[] { 0.75f, 0.5f, 0.25f, 0f })
        {
            shop.Tap(Vanilla);
            shop.Play.Run(1.6f);
            Assert.Equal(level, gauge.LocalScale.Y, 4);
            Assert.False(shop.Station.isConeMachineWorking);
        }
        // Exactly at 0 nothing is scheduled: it stays empty.
        shop.Play.Run(6f);
        Assert.Equal(0, gauge.LocalScale.Y);

        // A tap on an empty gauge pours nothing but starts the refill, which is complete within
        // 5.6 s.
        shop.Tap(Vanilla);
        Assert.False(shop.Station.isConeMachineWorking);
        Assert.False(shop.Stream.IsPlaying);
        shop.Play.Run(5.6f);
        Assert.Equal(1, gauge.LocalScale.Y);
        Assert.Equal(1, shop.Gauges[1].LocalScale.Y);
    }

    [Fact]
    public void A_gauge_below_a_cone_runs_dry_and_refills_by_itself()
    {
        var shop = new Shop();
        var gauge = shop.Gauges[1];
        // 0.1 is less than the 0.25 a serving takes. The cone is still poured, the gauge stops at
        // 0 instead of going below, and the refill comes without another tap, unlike a gauge that
        // ends exactly at 0.
        gauge.LocalScale = new Vector3(1, 0.1f, 1);
        shop.Tap(Strawberry);
        Assert.True(shop.Station.isConeMachineWorking);
        shop.Play.Run(1.6f);
        Assert.Equal(0, gauge.LocalScale.Y);
        // 1.6 s and 4 s make 5.6 s since the tap, the same time a pressed refill is given.
        shop.Play.Run(4f);
        Assert.Equal(1, gauge.LocalScale.Y);
    }

    [Fact]
    public void A_cone_carried_away_mid_fill_and_the_stream_stopped_meanwhile_leave_the_machine_off()
    {
        var shop = new Shop();
        shop.Tap(Vanilla);
        shop.Play.Run(1.1f);
        shop.Play.DragFromTo(150, 0, 300, -300);
        // While the machine pours, a tap on the other flavour stops it and doesn't change over.
        // The end of the first pour must then leave it off and make no new cone.
        shop.Tap(Strawberry);
        Assert.False(shop.Station.isConeMachineWorking);
        shop.Play.Run(1f);
        Assert.False(shop.Station.isConeMachineWorking);
        Assert.False(shop.Stream.IsPlaying);
        Assert.Null(shop.Cone);
    }

    // ----- the cone dispenser -----

    [Fact]
    public void The_dispenser_drops_one_cone_and_stays_blocked_while_it_waits_there()
    {
        var shop = new Shop();
        shop.Tap(DispenseButton);
        var button = shop.Station.coneGenerateBtn!;
        Assert.False(button.Interactable);
        Assert.True(shop.Playing("ConeOut"));
        // The dispenser works in three steps of about a third of a second: the lever turns to -80,
        // the cone slides out, the lever turns back. The button stays locked until the last one
        // ends.
        shop.Play.Run(0.32f);
        Assert.Equal(-80, shop.ConeLever.LocalRotation, 1);
        var cone = Assert.Single(shop.DispensePoint.Children);
        Assert.True(cone.ActiveSelf);
        shop.Play.Run(0.35f);
        Assert.Equal(0.5f, cone.LocalPosition.Y, 3);
        Assert.False(button.Interactable);
        shop.Play.Run(0.35f);
        Assert.Equal(0, shop.ConeLever.LocalRotation, 1);
        Assert.True(button.Interactable);

        // Another tap while the cone waits: nothing, not even the sound.
        shop.Play.Run(3f);
        // Some four seconds have passed since the first tap, so the three-second clip has run out.
        // Without that wait, the silence checked after the next tap would prove nothing.
        Assert.False(shop.Playing("ConeOut"));
        shop.Tap(DispenseButton);
        Assert.False(shop.Playing("ConeOut"));
        shop.Play.Run(1f);
        Assert.Single(shop.DispensePoint.Children);

        // Once the child takes the cone, the next tap drops another.
        var at = shop.Play.CanvasPosition(cone);
        // With the cone gone from the dispense point nothing blocks the dispenser, and the next
        // tap must make a new cone, not bring back the old one.
        shop.Play.DragFromTo(at.X, at.Y, 300, -300);
        Assert.Empty(shop.DispensePoint.Children);
        shop.Tap(DispenseButton);
        shop.Play.Run(1f);
        Assert.Single(shop.DispensePoint.Children);
        Assert.NotSame(cone, shop.DispensePoint.GetChild(0));
    }

    [Fact]
    public void A_cone_caught_while_it_slides_out_leaves_the_dispenser_ready_for_the_next()
    {
        var shop = new Shop();
        shop.Tap(DispenseButton);
        // The lever has just gone down and the cone is out but still sliding, so the quick drag
        // takes it in the middle of its movement.
        shop.Play.Run(0.32f);
        var cone = Assert.Single(shop.DispensePoint.Children);
        var at = shop.Play.CanvasPosition(cone);
        shop.Play.DragFromTo(at.X, at.Y, 300, -300, 0.1f);
        Assert.Same(shop.Play.ItemParent, cone.Parent);

        // The lever must return and the button unlock even though the cone has left the dispense
        // point.
        shop.Play.Run(1f);
        Assert.Equal(0, shop.ConeLever.LocalRotation, 1);
        Assert.True(shop.Station.coneGenerateBtn!.Interactable);
        shop.Tap(DispenseButton);
        shop.Play.Run(1f);
        Assert.Single(shop.DispensePoint.Children);
    }

    /// <summary>
    /// Two decimals are enough for start places in whole units.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
