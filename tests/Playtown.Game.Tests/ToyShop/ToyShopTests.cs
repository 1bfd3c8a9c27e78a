/*
 * Tests the ToyShop component on a small hand-built scene instead of the shipped one, so
 * positions, durations and speeds are known numbers. The nested Shop registers the sounds, builds
 * the clock, two rockets and a drum, wires their buttons to ToyShop by operation name, and runs
 * one step so the opening sounds are already playing when a test begins. Tests then tap by
 * coordinates, advance PlayScene by frames or seconds, and check images, players and the number of
 * voices playing a clip.
 */
using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.StationSounds;

namespace Playtown.Game.Tests;

public sealed class ToyShopTests
{
    private sealed class Shop
    {
        public readonly PlayScene Play = new();
        public readonly ToyShop ToyShop;
        public readonly SceneObject Hour, Minute;
        public readonly Image[] RocketsAtRest = new Image[2];
        public readonly AnimationPlayer Drum;

        public Shop(bool startClock = true, float speed = 5)
        {
            // The clips are registered before the step at the end of the constructor, in which the
            // shop begins to play the drum and the car.
            Add(Play, "Drum", "ToyCar", "RocketMove", "PartyPoper");
            var clock = Play.Canvas.CreateChild("Clock");
            Hour = clock.CreateChild("Hour");
            Minute = clock.CreateChild("Minute");

            var shopObject = Play.Canvas.CreateChild("ToyShop");
            ToyShop = shopObject.AddComponent<ToyShop>();
            ToyShop.smallNiddle = Hour;
            ToyShop.bigNiddle = Minute;
            ToyShop.speed = speed;
            ToyShop.startClock = startClock;

            // Each rocket: a button showing it at rest, its flight a child player whose clip lasts as long as the flight.
            var players = new AnimationPlayer[2];
            for (var i = 0; i < 2; i++)
            {
                var rest = Play.Canvas.CreateChild("Rocket " + (i + 1));
                // The rockets stand at X -400 and 400, both at Y 200, which are the points the
                // tests tap. Moving them here means changing those taps.
                rest.LocalPosition = new Vector3(-400 + 800 * i, 200, 0);
                rest.AddComponent<UIRect>().Size = new Vector2(100, 200);
                RocketsAtRest[i] = rest.AddComponent<Image>();
                // The argument is the rocket's index in ToyShop.rocket, so buttons and players
                // must be made in the same order.
                rest.AddComponent<Button>().OnClick.Add(new Binding { Target = shopObject, Operation = "RocketClicked", Argument = i });
                var flight = rest.CreateChild("Flight");
                flight.CreateChild("Body");
                players[i] = flight.AddComponent<AnimationPlayer>();
                var clip = new AnimationClip("Fly") { Duration = 7.5f };
                // The body climbs to 1200 at 2.5 s, the moment of the pop, and is down again at
                // 7.5 s, when the clip ends and the rocket is due back on its stand.
                clip.AddCurve("Body", AnimatedProperty.Y, new AnimationKey(0, 0), new AnimationKey(2.5f, 1200), new AnimationKey(7.5f, 0));
                players[i].DefaultClip = clip;
            }
            ToyShop.rocket = players;

            var drum = Play.Canvas.CreateChild("Drum");
            drum.LocalPosition = new Vector3(0, -200, 0);
            drum.AddComponent<UIRect>().Size = new Vector2(200, 200);
            drum.AddComponent<Button>().OnClick.Add(new Binding { Target = shopObject, Operation = "DrumClicked" });
            Drum = drum.AddComponent<AnimationPlayer>();
            // The clip loops, so the drum goes on playing until it is stopped, and IsPlaying does
            // not turn false by itself half a second after a tap.
            Drum.DefaultClip = new AnimationClip("Drumming") { Duration = 0.5f, Loop = true };
            ToyShop.drum = Drum;
            Play.Step();
        }

        public void Tap(float x, float y)
        {
            Play.Press(x, y);
            Play.Release();
        }
    }

    [Theory]
    [InlineData(5f, 60f, 5f)]
    [InlineData(-6f, -72f, -6f)] // a negative speed turns them the other way, clockwise on the screen
    public void The_clock_hands_turn_a_step_every_frame(float speed, float minute, float hour)
    {
        var shop = new Shop(speed: speed);
        // The constructor has already run a frame and the hands have moved in it, so the turn is
        // measured from here and not from zero.
        var (m0, h0) = (shop.Minute.LocalRotation, shop.Hour.LocalRotation);
        shop.Play.Step(12);
        Assert.Equal(minute, shop.Minute.LocalRotation - m0, 3);
        Assert.Equal(hour, shop.Hour.LocalRotation - h0, 3);
    }

    [Fact]
    public void A_clock_that_is_not_started_stands_still()
    {
        var shop = new Shop(startClock: false);
        shop.Play.Step(30);
        Assert.Equal(0, shop.Minute.LocalRotation);
        Assert.Equal(0, shop.Hour.LocalRotation);
    }

    [Fact]
    public void A_tapped_rocket_whooshes_at_once_pops_at_two_and_a_half_seconds_and_stands_again_at_seven_and_a_half()
    {
        var shop = new Shop();
        shop.Tap(-400, 200);
        Assert.False(shop.RocketsAtRest[0].Enabled);
        // Only the tapped rocket may leave its stand; the second one shows that the button's
        // argument picks the right index.
        Assert.True(shop.RocketsAtRest[1].Enabled);
        Assert.True(shop.ToyShop.rocket[0].IsPlaying);
        Assert.Equal(1, Playing(shop.Play, "RocketMove"));
        Assert.Equal(0, Playing(shop.Play, "PartyPoper"));

        // Checks on both sides of each moment pin it down: no pop at 2.3 s but one at 2.6 s, still
        // away at 7.3 s but back at 7.6 s.
        shop.Play.Run(2.3f);
        Assert.Equal(0, Playing(shop.Play, "PartyPoper"));
        shop.Play.Run(0.3f); // 2.6 s after the tap
        Assert.Equal(1, Playing(shop.Play, "PartyPoper"));
        Assert.False(shop.RocketsAtRest[0].Enabled);

        shop.Play.Run(4.7f); // 7.3 s
        Assert.False(shop.RocketsAtRest[0].Enabled);
        shop.Play.Run(0.3f); // 7.6 s
        Assert.True(shop.RocketsAtRest[0].Enabled);
        Assert.False(shop.ToyShop.rocket[0].IsPlaying);
    }

    [Fact]
    public void A_rocket_tapped_again_in_flight_flies_once_pops_once_and_stands_again_in_time()
    {
        var shop = new Shop();
        shop.Tap(-400, 200);
        shop.Play.Run(1f);
        shop.Tap(-400, 200);
        shop.Play.Run(2f);
        shop.Tap(-400, 200);
        // Taps at 0, 1 and 3 s must leave a single whoosh; if a tap in flight started another, the
        // count would be higher.
        Assert.Equal(1, Playing(shop.Play, "RocketMove"));

        // 7.6 s after the first tap it stands on its stand, and stays there: no second flight was under way.
        shop.Play.Run(4.5f);
        Assert.Equal(1, Playing(shop.Play, "PartyPoper"));
        Assert.True(shop.RocketsAtRest[0].Enabled);
        // A flight begun by the second or third tap would pop and land later than the first.
        // Another 5 s covers both, so the rocket must still be standing and the count of pops must
        // still be one.
        shop.Play.Run(5f);
        Assert.True(shop.RocketsAtRest[0].Enabled);
        Assert.Equal(1, Playing(shop.Play, "PartyPoper"));

        // Back on its stand, a tap sends it up again.
        shop.Tap(-400, 200);
        Assert.False(shop.RocketsAtRest[0].Enabled);
    }

    [Fact]
    public void Two_rockets_fly_side_by_side_each_on_its_own_time()
    {
        var shop = new Shop();
        shop.Tap(-400, 200);
        // The flights start 3 s apart. After another 4.7 s the first is at 7.7 s and has landed
        // while the second is only at 4.7 s, so a timer shared by both would fail here.
        shop.Play.Run(3f);
        shop.Tap(400, 200);
        Assert.False(shop.RocketsAtRest[0].Enabled);
        Assert.False(shop.RocketsAtRest[1].Enabled);
        Assert.Equal(2, Playing(shop.Play, "RocketMove"));
        shop.Play.Run(4.7f); // the first is back, the second still in the air
        Assert.True(shop.RocketsAtRest[0].Enabled);
        Assert.False(shop.RocketsAtRest[1].Enabled);
        shop.Play.Run(3f);
        Assert.True(shop.RocketsAtRest[1].Enabled);
    }

    [Fact]
    public void A_button_bound_to_a_rocket_the_shop_lacks_says_so_and_nothing_flies()
    {
        var shop = new Shop();
        // The shop has rockets 0 and 1, so 2 is the first index out of range. The operation is
        // called directly because no button is bound to it; it must log a line and not throw.
        shop.ToyShop.RocketClicked(2);
        Assert.Contains(shop.Play.World.Log.Lines, l => l.Text == "Rocket 2 not found");
        Assert.Equal(0, Playing(shop.Play, "RocketMove"));
    }

    [Fact]
    public void The_drum_sounds_from_the_start_and_two_taps_start_then_stop_it()
    {
        var shop = new Shop();
        // The shop opens with the drum and the car motor heard.
        Assert.Equal(1, Playing(shop.Play, "Drum"));
        Assert.Equal(1, Playing(shop.Play, "ToyCar"));
        // The sound starts with the shop but the drum's animation does not, as nothing here has
        // started its player. The first tap therefore starts the animation and leaves one drum
        // voice, not two on top of each other, and the second tap ends both.
        Assert.False(shop.Drum.IsPlaying);

        shop.Tap(0, -200);
        Assert.True(shop.Drum.IsPlaying);
        Assert.Equal(1, Playing(shop.Play, "Drum"));

        shop.Play.Run(1f);
        shop.Tap(0, -200);
        Assert.False(shop.Drum.IsPlaying);
        Assert.Equal(0, Playing(shop.Play, "Drum"));
    }
}
