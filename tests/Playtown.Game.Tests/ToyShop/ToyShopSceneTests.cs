/*
 * Loads the shipped toy shop scene, drives it with simulated touches and elapsed time, and reads
 * back component state, sounds and positions. Tests that begin inside the shop make their own
 * Shop, so nothing carries over between them, while the street test uses ShippedGame directly
 * because it has to change scenes. Two tests only inspect how the scene is wired; the others touch
 * something, let time run where an effect needs it, and assert. Objects in the right half of the
 * room must be brought into view with ScrollToRightHalf before a touch is aimed at them.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// The shipped toy shop, played as a child would: every prop is found where its picture is and answers a
/// tap, the toys squeak when picked up, and the ponies stay in their stable in depth order.
/// </summary>
public sealed class ToyShopSceneTests
{
    private const string Room = "Canvas/Scroll/Room/";

    private sealed class Shop() : ShippedGame("3.ToyShop")
    {
        /// <summary>
        /// Paths are given from the room down, so "Stable/Pony 1" is looked up as
        /// "Canvas/Scroll/Room/Stable/Pony 1". A missing object throws with its path at once,
        /// instead of leaving a null to fail later in the test.
        /// </summary>
        public SceneObject this[string path] => World.Find(Room + path) ?? throw new InvalidOperationException("no " + path);

        /// <summary>The child drags the room sideways until its right half is in view.</summary>
        public void ScrollToRightHalf()
        {
            // Each drag carries the pointer 1700 pixels to the left, and the run after them lets
            // time pass before a test works out screen positions, which would be wrong if the room
            // were still moving.
            Drag(new Vector2(1800, 1000), new Vector2(100, 1000));
            Drag(new Vector2(1800, 1000), new Vector2(100, 1000));
            Run(1.5f);
        }

        public bool Sounding(string clip) => World.Audio.Voices.Any(v => v.ClipName == clip);
    }

    [Fact]
    public void The_toy_shop_door_on_the_street_is_open_and_leads_into_the_shop_with_its_drum_and_car_heard()
    {
        var game = new ShippedGame("2.Selection", ShippedGame.ConsentGiven());
        const string entry = "Canvas/Scroll/Street/Toy Shop/Enter";
        Assert.True(game.Get<LocationEntry>(entry).IsOpen);
        game.ShowOnScreen(entry);
        game.Tap(entry);
        // The loading scene has to be reached first and the shop second, so the door is shown to
        // go through the loader. The half second after that gives the shop's opening sounds time
        // to start.
        game.RunUntilScene("1.Loading");
        game.RunUntilScene("3.ToyShop");
        game.Run(0.5f);
        Assert.Contains("Drum", game.Sounding());
        Assert.Contains("ToyCar", game.Sounding());
        Assert.NotNull(game.World.Find("Canvas/Settings/Gear"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Every_pressed_prop_sends_an_operation_its_target_has()
    {
        var shop = new Shop();
        var buttons = shop.World.FindAll<MyButton>(includeInactive: true);
        // The lower bound keeps the loop from passing on an empty or nearly empty list. Inactive
        // props are included, so one that is hidden at the start is checked as well.
        Assert.True(buttons.Count >= 15, $"only {buttons.Count} props answer a tap");
        foreach (var b in buttons)
        {
            Assert.True(b.targetObject is not null, $"{b.Owner.Path} has no target");
            // The operation is a name resolved at run time, so a misspelling compiles and would
            // show only when the prop is pressed. The last argument is false only for a
            // parameterInt of -1; 0 counts as a real argument, as it must for the rocket with
            // index 0.
            Assert.True(b.targetObject!.Components.Any(c => Messages.Has(c.GetType(), b.methodName, b.parameterInt != -1)),
                $"{b.Owner.Path} sends {b.methodName}, which nothing on {b.targetObject.Path} does");
            Assert.True(Tags.IsRefusedByPickUp(b.Owner.Tag), $"{b.Owner.Path} would be picked up instead of pressed");
        }
    }

    [Fact]
    public void The_shop_holds_its_stations_and_plenty_of_toys()
    {
        var shop = new Shop();
        var toyShop = Assert.Single(shop.World.FindAll<ToyShop>());
        Assert.True(toyShop.startClock);
        // Assert.All passes on an empty array, so the length is checked before the rockets are
        // looked at. The image of the rocket at rest sits on the parent of its flight player, and
        // the flight tests rely on that arrangement.
        Assert.True(toyShop.rocket.Length >= 2);
        Assert.All(toyShop.rocket, r => Assert.NotNull(r.Owner.Parent!.GetComponent<Image>()));
        Assert.NotNull(toyShop.drum);

        var toys = shop.World.FindAll<GroundDetect>().Where(g => g.Owner.Tag == Tags.Toy).ToList();
        Assert.True(toys.Count >= 8, $"only {toys.Count} toys");

        // Each throw clip is held by the booth and hands the booth back at its end.
        var booth = Assert.Single(shop.World.FindAll<HitWinController>());
        var player = booth.GetComponent<AnimationPlayer>()!;
        Assert.True(booth.clipsName.Length >= 2);
        foreach (var name in booth.clipsName)
        {
            var clip = player.FindClip(name);
            Assert.True(clip is not null, $"the booth lacks its clip {name}");
            // The event must sit exactly on the clip's end, with no tolerance, so changing a
            // clip's duration means moving its event too.
            Assert.Contains(clip!.Events, e => e.Operation == "AnimationComplete" && e.Time == clip.Duration);
        }

        // The car on its track has wheels and smoke; the crab walks its aquarium; the fish drift inside it.
        var movers = shop.World.FindAll<MoveLeftRight>();
        Assert.Contains(movers, m => m.Smoke is not null && m.tyre1 is not null && m.tyre2 is not null && m.isStart);
        // Having no Smoke is what tells the crab from the car here. A second mover without smoke
        // would make Assert.Single fail, even if the crab itself were unchanged.
        var crab = Assert.Single(movers, m => m.Smoke is null);
        Assert.Equal("Aquarium", crab.Owner.Parent!.Name);
        Assert.True(shop.World.FindAll<RandomPosition>().Count >= 2);
        Assert.NotEmpty(shop.World.FindAll<WingRotation>());
    }

    [Fact]
    public void A_rocket_tapped_in_the_shop_flies_pops_and_is_back_on_its_stand()
    {
        var shop = new Shop();
        var rocket = shop["Rocket Stand 2/Rocket 2"];
        var body = shop["Rocket Stand 2/Rocket 2/Flight/Body"];
        shop.Tap(rocket);
        Assert.False(rocket.GetComponent<Image>()!.Enabled);
        Assert.True(shop.Sounding("RocketMove"));
        shop.Run(1.5f);
        // The body is checked for being active as well as high up, since it is the part that flies
        // while the image on the stand is switched off.
        Assert.True(body.ActiveSelf);
        Assert.True(body.LocalPosition.Y > 300, "the rocket did not take off");
        // 1.5 s and 1.1 s make 2.6 s since the tap, just past the pop at 2.5 s. The next 5 s bring
        // it to 7.6 s, just past the landing at 7.5 s.
        shop.Run(1.1f);
        Assert.True(shop.Sounding("PartyPoper"));
        shop.Run(5f);
        Assert.True(rocket.GetComponent<Image>()!.Enabled);
        Assert.False(body.ActiveSelf);
    }

    [Fact]
    public void A_rocket_tapped_in_flight_keeps_its_size_and_pulses_again_once_it_is_back_on_its_stand()
    {
        var shop = new Shop();
        var rocket = shop["Rocket Stand 1/Rocket 1"];
        var body = shop["Rocket Stand 1/Rocket 1/Flight/Body"];
        // The size is read before the first tap, because a tap on a standing rocket pulses its
        // scale and a later reading could catch it enlarged.
        var size = rocket.LocalScale;
        shop.Tap(rocket);
        shop.Run(1f);

        // Up in the air, the child taps its stand again, and again: the flight goes on, the rocket as big as it was.
        var flying = body.LossyScale;
        for (var i = 0; i < 2; i++)
        {
            shop.Tap(rocket);
            Assert.Equal(size, rocket.LocalScale);
            // The body hangs below the tapped object and inherits its scale, so a pulse on the
            // stand would also swell the rocket in the air. Its world scale is compared to rule
            // that out.
            Assert.Equal(flying, body.LossyScale);
            shop.Run(0.3f);
        }

        // Landed, a tap gives the pulse and the flight.
        shop.Run(7f);
        Assert.True(rocket.GetComponent<Image>()!.Enabled);
        shop.Tap(rocket);
        // The scale is read straight after the tap, while the pulse is at its full size; 0.3 s
        // later it must be back to exactly the starting size.
        Assert.Equal(size.X * MyButton.PulseScale, rocket.LocalScale.X, 3);
        Assert.False(rocket.GetComponent<Image>()!.Enabled);
        shop.Run(0.3f);
        Assert.Equal(size, rocket.LocalScale);
    }

    [Fact]
    public void The_drum_beats_from_the_start_and_a_tap_stops_it()
    {
        var shop = new Shop();
        var drum = shop["Drum"].GetComponent<AnimationPlayer>()!;
        // In the shipped scene the drum's animation is already running when the shop opens, so a
        // single tap stops both the animation and the sound.
        Assert.True(drum.IsPlaying);
        Assert.True(shop.Sounding("Drum"));
        shop.Tap(shop["Drum"]);
        Assert.False(drum.IsPlaying);
        Assert.False(shop.Sounding("Drum"));
    }

    [Fact]
    public void The_car_stops_at_its_button_and_drives_on_at_the_next_tap()
    {
        var shop = new Shop();
        var car = shop["Car Track/Car"];
        var smoke = car.GetComponentInChildren<ParticleEffect>()!;
        Assert.True(smoke.IsPlaying);
        shop.Tap(shop["Car Button"]);
        // The position is read after the stopping tap, so the car's travel up to that moment does
        // not count. From there it must not move at all, hence the exact comparison.
        var x = car.LocalPosition.X;
        shop.Run(1f);
        Assert.Equal(x, car.LocalPosition.X);
        Assert.False(smoke.IsPlaying);
        Assert.False(shop.Sounding("ToyCar"));
        shop.Tap(shop["Car Button"]);
        shop.Run(0.5f);
        Assert.NotEqual(x, car.LocalPosition.X);
        Assert.True(shop.Sounding("ToyCar"));
    }

    [Fact]
    public void Tapping_the_aquarium_hurries_the_crab_and_tapping_a_fish_blows_bubbles()
    {
        var shop = new Shop();
        shop.ScrollToRightHalf();
        var crab = shop["Aquarium/Crab"].GetComponent<MoveLeftRight>()!;
        // The normal speed is taken from the scene before the tap, so the test holds for whatever
        // speed the crab is given there; only the 200 added by the tap is fixed.
        var normal = crab.MovingSpeed;
        // A corner of the tank beyond the reach of the crab's and the fish's touch areas.
        var aquarium = shop["Aquarium"];
        var corner = shop.World.Camera.WorldToScreen(aquarium.Position2D) + new Vector2(-250, -172);
        // The pointer is fed by hand because the touch has to land on a chosen point and not on an
        // object's own place. Press and release are given a step each, so that the game sees both.
        shop.World.Input.FeedPointer(true, corner);
        shop.Step();
        shop.World.Input.FeedPointer(false, corner);
        shop.Step();
        Assert.Equal(normal + 200, crab.MovingSpeed);
        // 5.1 s is enough for the extra speed to have run out, and the crab must then have exactly
        // its former speed, with nothing left over.
        shop.Run(5.1f);
        Assert.Equal(normal, crab.MovingSpeed);

        var fish = shop["Aquarium/Fish 2"];
        shop.Tap(fish);
        Assert.True(shop.Sounding("Bubbles"));
    }

    [Fact]
    public void A_throw_at_the_cans_plays_through_and_the_booth_is_ready_again()
    {
        var shop = new Shop();
        shop.ScrollToRightHalf();
        var booth = shop["Booth"];
        var hint = shop["Booth/Hint"].GetComponent<Image>()!;
        shop.Tap(booth);
        Assert.False(hint.Enabled);
        Assert.True(shop.Sounding("BallThrow"));
        // By 0.35 s the can hit has taken over from the throw, so the one sound must be heard and
        // the other must have ended.
        shop.Run(0.35f);
        Assert.True(shop.Sounding("CanHit"));
        Assert.False(shop.Sounding("BallThrow"));
        shop.Run(1.6f + 2.6f);
        Assert.True(hint.Enabled);
        // The cans are moved by the throw, so the hint's return alone does not prove the booth is
        // ready. The first can must also stand at its exact starting place, 4.55 s after the tap.
        Assert.Equal(new Vector3(-75, 3, 0), shop["Booth/Can 1"].LocalPosition);
    }

    [Fact]
    public void A_toy_picked_up_squeaks()
    {
        var shop = new Shop();
        var robot = shop["Items/Robot"];
        var at = shop.ScreenOf(robot);
        // The pointer is pressed and not released, because draggedObject is to be read while the
        // robot is still held.
        shop.World.Input.FeedPointer(true, at);
        shop.Step();
        Assert.Same(robot, shop.World.FindFirst<DragAndDropKovix>()!.draggedObject);
        Assert.True(shop.Sounding("Toy"));
    }

    [Fact]
    public void A_pony_dragged_to_its_partners_height_stays_in_the_stable_and_is_drawn_in_front()
    {
        var shop = new Shop();
        shop.ScrollToRightHalf();
        var stable = shop["Stable"];
        var pony1 = shop["Stable/Pony 1"];
        var pony2 = shop["Stable/Pony 2"];
        // Pony 1 across to the left of Pony 2, at Pony 2's height: the one just dropped is drawn in front.
        var target = shop.World.Camera.WorldToScreen(stable.TransformPoint(new Vector2(-20, pony2.LocalPosition.Y)));
        shop.Drag(shop.ScreenOf(pony1), target);
        Assert.Same(stable, pony1.Parent);
        Assert.Equal(pony2.LocalPosition.Y, pony1.LocalPosition.Y, 2);
        // Later children are drawn over earlier ones, so the order of the list is the depth order.
        // The pony in front also gets a Z of -0.2, and both must agree.
        Assert.Equal([pony2, pony1], stable.Children);
        Assert.Equal(-0.2f, pony1.LocalPosition.Z);

        // Up to the back of the straw, behind Pony 2: the partner now goes in front.
        shop.Drag(shop.ScreenOf(pony1), shop.ScreenOf(pony1) + new Vector2(0, -500));
        Assert.Same(stable, pony1.Parent);
        // Screen Y grows downwards, so -500 is a drag up the screen, far beyond the straw. The
        // pony's local Y stops at 5, the back limit; the drag down below stops at -50, the front
        // one.
        Assert.Equal(5, pony1.LocalPosition.Y, 2);
        Assert.Equal([pony1, pony2], stable.Children);
        Assert.Equal(-0.2f, pony2.LocalPosition.Z);

        // Far down the screen: it stops at the front of the straw, in front again.
        shop.Drag(shop.ScreenOf(pony1), shop.ScreenOf(pony1) + new Vector2(0, 500));
        Assert.Same(stable, pony1.Parent);
        Assert.Equal(-50, pony1.LocalPosition.Y, 2);
        Assert.Equal([pony2, pony1], stable.Children);
    }
}
