using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Tests;

public class LoopTests
{
    public static TheoryData<string> LoopNames => RenderedSounds.LoopNames;

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void The_joint_from_last_to_first_sample_does_not_click(string name)
    {
        var x = RenderedSounds.Get(name).Samples;
        double typicalStep = Enumerable.Range(1, x.Length - 1).Average(i => Math.Abs(x[i] - x[i - 1]));
        double jump = Math.Abs(x[0] - x[^1]);
        Assert.True(jump <= 4 * typicalStep, $"jump {jump:0.0000} vs typical step {typicalStep:0.0000}");

        // The slope must carry on too, or the joint is a corner the ear hears as a tick.
        double predicted = 2 * x[^1] - x[^2];
        double typicalBend = Enumerable.Range(2, x.Length - 2).Average(i => Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]));
        Assert.True(Math.Abs(x[0] - predicted) <= 6 * typicalBend, $"bend {Math.Abs(x[0] - predicted):0.0000} vs typical {typicalBend:0.0000}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mastering_fades_one_shots_but_leaves_a_loops_ends_alone(bool loops)
    {
        // A whole number of cycles of a cosine: full level at both ends, a perfect loop as it is.
        int n = Audio.Samples(0.5);
        var raw = Signal.FromIndex(n, i => 0.4 * Math.Cos(2 * Math.PI * 20 * i / n));

        var mastered = Mastering.Finish(raw, loops);

        double gain = Signal.Peak(mastered) / Signal.Peak(raw);
        if (loops)
        {
            // Fading a loop's ends would pass a click test yet dip every time it wraps.
            Assert.Equal(raw[0] * gain, mastered[0], 6);
            Assert.Equal(raw[^1] * gain, mastered[^1], 6);
        }
        else
        {
            Assert.Equal(0, mastered[0], 6);
            Assert.Equal(0, mastered[^1], 6);
        }
    }

    [Fact]
    public void Music_is_long_enough_and_a_whole_number_of_bars()
    {
        var music = RenderedSounds.Get("Music");
        Assert.True(music.Loops);
        Assert.True(music.Duration >= 32, $"{music.Duration:0.00} s");
        double bar = 4 * 60.0 / Music.Score.Bpm;
        double bars = music.Duration / bar;
        Assert.Equal(Math.Round(bars), bars, 6);
    }
}
