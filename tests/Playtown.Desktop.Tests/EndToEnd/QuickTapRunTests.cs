using System.Numerics;
using Playtown.Desktop.Rendering;
using Playtown.Desktop.Tests.Unit;
using Playtown.Testing;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// Taps as a trackpad or a touch screen makes them, over in a millisecond or at once, into the shipped game's
/// real window through the virtual screen's own input, as a person's mouse would: each is a tap. Before, a
/// press and its release between two frames did nothing at all.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class QuickTapRunTests(VirtualScreen screen) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_tap_quicker_than_a_frame_is_a_tap_in_the_real_window()
    {
        // The very first start: the consent dialog over the menu. A run with no frame limit: the test closes it.
        using var game = ProgramRun.Launch(screen.Display, _dir.Path, null,
            "--assets", ShippedAssets.Root, "--mute", "--data-dir", _dir.File("data"), "--dump", _dir.File("final.json"));
        ProgramRun.Result run;
        try
        {
            game.WaitFor("first-frame-ms=", TimeSpan.FromSeconds(60));
            using var mouse = new XTestPointer(screen.Display);
            var (x, y, width, height) = mouse.Window();
            var box = Letterbox.For(width, height);
            void TapAt(float designX, float designY, TimeSpan held)
            {
                var at = box.ToWindow(new Vector2(designX, designY));
                mouse.MoveTo(x + (int)at.X, y + (int)at.Y);
                Thread.Sleep(200);
                mouse.Click(held);
            }
            Thread.Sleep(1000);

            // OK on the consent, pressed and released in the same instant; then Play, held for a millisecond.
            TapAt(960, 760, TimeSpan.Zero);
            Thread.Sleep(1000);
            TapAt(960, 580, TimeSpan.FromMilliseconds(1));
            // The fade, and the loading screen opens.
            Thread.Sleep(2500);
            mouse.CloseWindow();
            run = game.Wait(TimeSpan.FromSeconds(60));
        }
        finally
        {
            game.Kill();
        }

        Assert.True(run.ExitCode == 0, run.ToString());
        var store = _dir.File("data/store.txt");
        Assert.True(File.Exists(store) && File.ReadAllText(store).Contains("PolicyDone=100", StringComparison.Ordinal), "OK was not taken: the consent is not stored");
        var final = DumpQuery.Read(_dir.File("final.json"));
        Assert.Equal("1.Loading", final.GetProperty("scene").GetString());
        Assert.DoesNotContain("a tap quicker than a frame may be missed", File.ReadAllText(_dir.File("data/playtown.log")));
    }
}
