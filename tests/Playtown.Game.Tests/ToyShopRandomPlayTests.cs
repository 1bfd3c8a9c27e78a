using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using Xunit.Abstractions;

namespace Playtown.Game.Tests;

/// <summary>
/// A child let loose in the toy shop for minutes: taps anywhere and on every station, drags from things
/// and from anywhere, the room scrolled to and fro. Seeded, so a failure can be played again. Afterwards
/// every toy rests within reach, every place is honest, the stations are back at rest and the log is clean.
/// </summary>
public sealed class ToyShopRandomPlayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(3, 6)]
    [InlineData(14, 6)]
    [InlineData(77, 6)]
    [InlineData(501, 6)]
    [InlineData(2026, 6)]
    public void Minutes_of_random_play_leave_the_shop_at_rest_and_every_station_ready(int seed, int minutes)
    {
        var shop = new SchoolPlay("3.ToyShop");
        // The way out (the settings panel's home and street buttons) leaves the shop this play is about.
        shop.World.Find("Canvas/Settings")?.SetActive(false);
        var random = new Random(seed);
        var things = shop.World.FindAll<GroundDetect>().Select(g => g.Owner).ToList();
        var props = shop.World.FindAll<MyButton>().Select(b => b.Owner).ToList();
        var actions = 0;

        while (shop.World.Time.Time < minutes * 60)
        {
            actions++;
            switch (random.Next(10))
            {
                case 0 or 1 or 2: // a tap on a station or prop, wherever the room has been scrolled to
                    shop.QuickTap(OnScreen(shop.ScreenOf(props[random.Next(props.Count)])));
                    break;
                case 3: // a tap anywhere
                    shop.QuickTap(Anywhere(random));
                    break;
                case 4 or 5 or 6 or 7: // a drag from a thing or from anywhere, to anywhere
                    var from = random.Next(3) > 0 ? OnScreen(shop.ScreenOf(things[random.Next(things.Count)])) : Anywhere(random);
                    shop.DragFromTo(from, Anywhere(random), 0.05f + (float)random.NextDouble() * 1.2f);
                    break;
                default:
                    shop.Run((float)random.NextDouble() * 2);
                    break;
            }
        }
        // Long enough for every rocket to land, the booth to be ready and the bin to give back.
        shop.Run(9);
        output.WriteLine($"seed {seed}: {actions} actions in {shop.World.Time.Time:0} s");

        // The child did play with the stations, not only with the toys.
        Assert.NotNull(shop["Booth"].GetComponent<AnimationPlayer>()!.CurrentClip);
        Assert.Contains(shop.World.FindFirst<ToyShop>()!.rocket, r => r.CurrentClip is not null);

        var faults = SchoolRandomPlayTests.Faults(shop);
        foreach (var r in shop.World.FindFirst<ToyShop>()!.rocket)
        {
            if (r.IsPlaying) faults.Add($"{r.Owner.Parent!.Name} is still flying");
            if (r.Owner.Parent!.GetComponent<Image>() is { Enabled: false }) faults.Add($"{r.Owner.Parent.Name} is not back on its stand");
        }
        var booth = shop["Booth"];
        if (booth.GetComponent<MyButton>() is { Enabled: false }) faults.Add("the booth takes no more throws");
        if (shop["Booth/Hint"].GetComponent<Image>() is { Enabled: false }) faults.Add("the booth's hint is away");
        if (booth.GetComponent<AnimationPlayer>()!.IsPlaying) faults.Add("the booth is still throwing");
        foreach (var can in booth.Children.Where(c => c.Name.StartsWith("Can ")))
            if (Math.Abs(Math.IEEERemainder(can.LocalRotation, 360)) > 0.01) faults.Add($"{can.Name} has not stood up again");
        foreach (var m in shop.World.FindAll<MoveLeftRight>())
        {
            var x = m.Owner.LocalPosition.X;
            // A prop may overshoot its turning point by one frame's step.
            if (x < m.Left_X_Pos - 10 || x > m.Right_X_Pos + 10) faults.Add($"{m.Owner.Name} drove off its track, to {x}");
        }
        foreach (var line in shop.World.Log.Lines.Where(l => l.Level == Playtown.Engine.Services.LogLevel.Error))
            faults.Add("error: " + line.Text);
        Assert.True(faults.Count == 0, $"seed {seed}, after {actions} actions:\n" + string.Join("\n", faults));
    }

    private static Vector2 Anywhere(Random r) => new(r.NextSingle() * 1920, r.NextSingle() * 1080);

    private static Vector2 OnScreen(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, new Vector2(1919, 1079));
}
