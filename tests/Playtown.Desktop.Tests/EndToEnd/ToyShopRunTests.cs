using System.Text.Json;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The shipped toy shop in a real window, played as a child would: a rocket sent up, the car stopped and
/// started, the aquarium tapped, a throw at the cans, a pony dragged across its stable.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class ToyShopRunTests(VirtualScreen screen) : IDisposable
{
    private const string Room = "Canvas/Scroll/Room/";

    // With the room's left half in view, a room point (x, y) shows at design pixel (x + 1920, 540 − y); with
    // its right half in view, at (x, 540 − y).
    private const string Script = """
        wait 0.5
        tap 160 647                    # the first rocket, on its stand before the window
        wait 1.0
        dump rocket.json
        tap 1620 420                   # the car's button: the car stops
        wait 0.5
        dump stopped.json
        tap 1620 420                   # and drives on
        wait 0.8
        dump started.json
        drag 1800 1000 100 1000 0.4    # the floor, dragged twice to bring the right half into view
        drag 1800 1000 100 1000 0.4
        wait 1.0
        tap 1040 592                   # the aquarium's bottom corner, away from the crab and the fish
        wait 0.3
        dump aquarium.json
        tap 1718 510                   # the booth: a throw at the cans
        wait 0.5
        dump booth.json
        drag 40 725 200 745 0.6        # the pink pony, across the straw to the blue one's height
        wait 3.5
        """;

    private readonly ShippedGameRun _game = new(screen);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_child_plays_through_the_toy_shop_and_every_station_answers()
    {
        var final = _game.Play("3.ToyShop", Script, "toyshop.png");
        var rocket = _game.Dump("rocket.json");
        var stopped = _game.Dump("stopped.json");
        var started = _game.Dump("started.json");
        var aquarium = _game.Dump("aquarium.json");
        var booth = _game.Dump("booth.json");

        // A second after the tap the rocket is off its stand and climbing, whooshing.
        Assert.False(rocket.ObjectAt(Room + "Rocket Stand 1/Rocket 1").Component("Image").GetProperty("Enabled").GetBoolean());
        var body = rocket.ObjectAt(Room + "Rocket Stand 1/Rocket 1/Flight/Body");
        Assert.True(body.GetProperty("active").GetBoolean());
        Assert.True(body.GetProperty("local")[1].GetDouble() > 100, "the rocket has not taken off");
        Assert.Contains("RocketMove", Voices(rocket));

        // The car's button stops the car and its motor; the next tap starts both again.
        var car = Room + "Car Track/Car";
        Assert.False(stopped.ObjectAt(car).Component("MoveLeftRight").GetProperty("isStart").GetBoolean());
        Assert.DoesNotContain("ToyCar", Voices(stopped));
        Assert.True(started.ObjectAt(car).Component("MoveLeftRight").GetProperty("isStart").GetBoolean());
        Assert.NotEqual(stopped.ObjectAt(car).GetProperty("local")[0].GetDouble(), started.ObjectAt(car).GetProperty("local")[0].GetDouble());
        Assert.Contains("ToyCar", Voices(started));

        // The tapped aquarium hurries its crab.
        Assert.Equal(260, aquarium.ObjectAt(Room + "Aquarium/Crab").Component("MoveLeftRight").GetProperty("MovingSpeed").GetDouble(), 1);

        // Half a second into the throw: a throw clip plays, the hint is away, the cans are being hit.
        var thrower = booth.ObjectAt(Room + "Booth").Component("AnimationPlayer");
        Assert.True(thrower.GetProperty("IsPlaying").GetBoolean());
        Assert.StartsWith("toyshop/Throw", thrower.GetProperty("CurrentClip").GetString());
        Assert.False(booth.ObjectAt(Room + "Booth/Hint").Component("Image").GetProperty("Enabled").GetBoolean());
        Assert.Contains("CanHit", Voices(booth));

        // At the end the cans stand where they started and the booth waits for the next throw; the rocket is home.
        Assert.True(final.ObjectAt(Room + "Booth/Hint").Component("Image").GetProperty("Enabled").GetBoolean());
        Assert.Equal(0, final.ObjectAt(Room + "Booth/Can 2").GetProperty("local")[0].GetDouble(), 1);
        Assert.Equal(3, final.ObjectAt(Room + "Booth/Can 2").GetProperty("local")[1].GetDouble(), 1);
        Assert.True(final.ObjectAt(Room + "Rocket Stand 1/Rocket 1").Component("Image").GetProperty("Enabled").GetBoolean());

        // The pink pony stands in the straw at the blue one's height, drawn in front of it as the one let go last.
        var pony1 = final.ObjectAt(Room + "Stable/Pony 1");
        var pony2 = final.ObjectAt(Room + "Stable/Pony 2");
        Assert.Equal(pony2.GetProperty("local")[1].GetDouble(), pony1.GetProperty("local")[1].GetDouble(), 1);
        Assert.True(pony1.GetProperty("local")[0].GetDouble() > -120 + 100, "the pony was not dragged");
        Assert.Equal(1, pony1.GetProperty("sibling").GetInt32());
        Assert.Equal(0, pony2.GetProperty("sibling").GetInt32());

        _game.AssertPicture("toyshop.png");
    }

    private static List<string> Voices(JsonElement dump) =>
        dump.GetProperty("audio").EnumerateArray().Select(v => v.GetProperty("clip").GetString()!).ToList();
}
