/*
 * Parses short scripts and plays them through ScriptPlayer at a fixed step of 0.1 seconds,
 * collecting each ScriptFrame until one has Run false. That last frame is kept in the list because
 * it can still carry instants, so tests of pointer or key state filter it out first.
 */
using System.Numerics;
using Playtown.Desktop.Scripting;
using Playtown.Engine.Input;

namespace Playtown.Desktop.Tests.Unit;

public class ScriptPlayerTests
{
    private const float Step = 0.1f;

    private static List<ScriptFrame> PlayAll(string script)
    {
        var player = new ScriptPlayer(ScriptParser.Parse(script));
        var frames = new List<ScriptFrame>();
        // A script that never finishes fails after 1000 frames instead of hanging the test run.
        for (var guard = 0; guard < 1000; guard++)
        {
            var f = player.NextFrame(Step);
            frames.Add(f);
            if (!f.Run) return frames;
        }
        throw new InvalidOperationException("the script never ended");
    }

    /// <summary>
    /// Draws the played frames as a string, H for pointer down and - for up, leaving out the
    /// closing frame.
    /// </summary>
    private static string Held(IEnumerable<ScriptFrame> frames) => string.Concat(frames.Where(f => f.Run).Select(f => f.Held ? 'H' : '-'));

    /// <summary>
    /// At 0.1 seconds a frame, "down, wait 0.3, up" is one frame down, three waiting still held and
    /// one released: HHHH-. A wait of 0 takes no frame, and quit drops the commands after it.
    /// </summary>
    [Theory]
    [InlineData("tap 5 5", "H-")]
    [InlineData("down 1 1\nmove 2 2\nup", "HH-")]
    [InlineData("down 1 1\nwait 0.3\nup", "HHHH-")]
    [InlineData("wait 0", "")]
    [InlineData("drag 0 0 10 0 0.3", "HHHH-")]
    [InlineData("key escape\ntap 1 1", "-H-")]
    [InlineData("tap 1 1\nquit\ntap 2 2", "H-")]
    public void Commands_take_their_frames(string script, string pattern)
    {
        Assert.Equal(pattern, Held(PlayAll(script)));
    }

    [Fact]
    public void A_drag_glides_from_start_to_end_over_its_seconds_then_lets_go_at_the_end()
    {
        var frames = PlayAll("drag 100 200 300 400 0.4").Where(f => f.Run).ToList();

        // In 0.4 seconds there are four steps of 50 units after the starting frame, which makes
        // five held positions. The sixth frame repeats the end point with the pointer released.
        Assert.Equal(
        [
            new Vector2(100, 200), new Vector2(150, 250), new Vector2(200, 300), new Vector2(250, 350), new Vector2(300, 400), new Vector2(300, 400),
        ], frames.Select(f => f.Position).ToList(), new NearVectors());
        Assert.False(frames[^1].Held);
    }

    [Fact]
    public void Instants_run_before_the_next_frame_and_at_the_end()
    {
        var frames = PlayAll("dump a.json\ntap 1 1\nscreenshot b.png\nwait 0.1\ndump c.json");

        // Dumps and screenshots take no frame of their own. The tap uses frames 0 and 1, so the
        // screenshot after it rides on frame 2, the wait's frame, and the final dump comes with
        // the closing frame.
        Assert.Equal(["a.json"], frames[0].Instants.Cast<DumpCommand>().Select(d => d.Path));
        Assert.IsType<ScreenshotCommand>(Assert.Single(frames[2].Instants));
        var last = frames[^1];
        Assert.False(last.Run);
        Assert.Equal("c.json", Assert.IsType<DumpCommand>(Assert.Single(last.Instants)).Path);
    }

    [Fact]
    public void A_key_is_given_on_its_frame_only_and_keeps_the_pointer()
    {
        var frames = PlayAll("down 7 8\nkey escape\nup").Where(f => f.Run).ToList();

        Assert.Equal(new Key?[] { null, Key.Escape, null }, frames.Select(f => f.Key));
        Assert.True(frames[1].Held);
        Assert.Equal(new Vector2(7, 8), frames[1].Position);
    }

    /// <summary>
    /// Glide positions come from float arithmetic, so they are compared within 0.01. The constant
    /// hash keeps vectors that count as equal from having different hashes.
    /// </summary>
    private sealed class NearVectors : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
