using System.Numerics;
using Playtown.Engine.UI;
using Xunit.Abstractions;

namespace Playtown.Game.Tests;

/// <summary>
/// A child let loose in the candy shop for minutes: taps on the machines' buttons, on the props and
/// anywhere, drags from things and from anywhere, the room scrolled to and fro. Seeded, so a failure can be
/// played again. Afterwards every thing rests within reach, every place is honest, the machines are ready
/// for the next tap and the log is clean.
/// </summary>
public sealed class CandyShopRandomPlayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(5, 6)]
    [InlineData(77, 6)]
    [InlineData(2027, 6)]
    public void Minutes_of_random_play_leave_the_shop_at_rest_and_its_machines_ready(int seed, int minutes)
    {
        var shop = new SchoolPlay("1.CandyShop");
        var random = new Random(seed);
        // The way out (the settings panel's home and street buttons) leaves the shop this play is about.
        shop.World.Find("Canvas/Settings")?.SetActive(false);
        var station = shop.World.FindFirst<CandyShop>()!;
        var buttons = shop.Room.SelfAndDescendants().Select(o => o.GetComponent<Button>()).OfType<Button>().Select(b => b.Owner).ToList();
        var props = shop.World.FindAll<MyButton>().Select(b => b.Owner).ToList();
        var actions = 0;
        var madeBags = 0;

        while (shop.World.Time.Time < minutes * 60)
        {
            actions++;
            // Things come and go (every machine makes more), so they are looked up afresh.
            var things = shop.World.FindAll<GroundDetect>().Where(g => g.Owner.ActiveInHierarchy).Select(g => g.Owner).ToList();
            switch (random.Next(12))
            {
                case 0 or 1 or 2: // a machine's button, wherever the room has been scrolled to
                    shop.QuickTap(OnScreen(shop.ScreenOf(buttons[random.Next(buttons.Count)])));
                    break;
                case 3: // a prop
                    shop.QuickTap(OnScreen(shop.ScreenOf(props[random.Next(props.Count)])));
                    break;
                case 4: // a tap anywhere
                    shop.QuickTap(Anywhere(random));
                    break;
                case 5 or 6 or 7 or 8: // a drag from a thing or from anywhere, to anywhere
                    var from = random.Next(3) > 0 ? OnScreen(shop.ScreenOf(things[random.Next(things.Count)])) : Anywhere(random);
                    shop.DragFromTo(from, Anywhere(random), 0.05f + (float)random.NextDouble() * 1.2f);
                    break;
                case 9: // a thing held over the candy-floss machine's bowl for a while
                    var held = things[random.Next(things.Count)];
                    shop.Press(OnScreen(shop.ScreenOf(held)));
                    shop.MoveTo(OnScreen(shop.ScreenOf(shop["Floss Machine/CandySprite"])));
                    shop.Run((float)random.NextDouble() * 1.5f);
                    shop.Release();
                    break;
                default:
                    shop.Run((float)random.NextDouble() * 2);
                    break;
            }
            madeBags = Math.Max(madeBags, shop.World.AllObjects().Count(o => o.Name == "Popcornbag" && o.ActiveSelf));
        }
        // Long enough for a full stock to pop out, refill, the gauges to come back and the bin to give back.
        shop.Run(35);
        output.WriteLine($"seed {seed}: {actions} actions in {shop.World.Time.Time:0} s, {madeBags} bags made");

        // The child did work the machines, not only carry things about.
        Assert.True(madeBags > 0);
        Assert.Contains(shop.World.AllObjects(), o => o.Tag == Tags.CandyStick && o.ActiveSelf);

        var faults = LocationFaults.Of(shop).Where(f => !LiesWhereItsMachinePutIt(f)).ToList();
        if (station.isPopcornMachineWorking) faults.Add("the popcorn machine still runs");
        if (shop["Popcorn Machine/Lever Mount/Lever"].LocalPosition.Y != 29) faults.Add("the popcorn lever is not back up");
        // A stock switched off part-way keeps what is left; one that ran out has come back.
        if (station.machinePopcorn!.LocalScale.X is <= 0 or > 1) faults.Add($"the popcorn stock is at {station.machinePopcorn.LocalScale.X}");
        if (!station.machineBtn!.Interactable) faults.Add("the candy-floss button stays locked");
        if (!station.coneGenerateBtn!.Interactable) faults.Add("the cone dispenser's button stays locked");
        if (Math.Abs(Math.IEEERemainder(station.coneLever!.LocalRotation, 360)) > 0.01) faults.Add("the dispenser's lever is not back");
        foreach (var gauge in station.flavoursImage)
            if (gauge.LocalScale.Y is < 0 or > 1) faults.Add($"{gauge.Name} is at {gauge.LocalScale.Y}");
        foreach (var line in shop.World.Log.Lines.Where(l => l.Level == Playtown.Engine.Services.LogLevel.Error))
            faults.Add("error: " + line.Text);
        Assert.True(faults.Count == 0, $"seed {seed}, after {actions} actions:\n" + string.Join("\n", faults));
    }

    // A candy stick waits where the floss machine drops it, a cone where the dispenser puts it, a bowl where the
    // bowl machine caught it, until taken.
    private static bool LiesWhereItsMachinePutIt(string fault) =>
        fault.EndsWith("rests on something that is neither the floor, a table nor a place", StringComparison.Ordinal)
        && (fault.Contains("(under Floss Spout)", StringComparison.Ordinal) || fault.Contains("(under Cone Point)", StringComparison.Ordinal)
            || fault.Contains("(under Bowl_Place)", StringComparison.Ordinal));

    private static Vector2 Anywhere(Random r) => new(r.NextSingle() * 1920, r.NextSingle() * 1080);

    private static Vector2 OnScreen(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, new Vector2(1919, 1079));
}
