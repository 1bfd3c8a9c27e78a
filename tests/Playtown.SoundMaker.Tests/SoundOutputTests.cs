/*
 * Checks the finished samples of the sounds in the catalogue against shared limits on level,
 * length, silence at the ends, repeatability and distinctness. The theories take their cases by
 * name from RenderedSounds, so a new sound is covered as soon as it is listed there, while the
 * expected list of names is kept by hand and must be updated with it. The last test compares the
 * sounds with one another through Fingerprint, so a new sound can fail it by resembling an old
 * one.
 */
using Playtown.SoundMaker.Synth;
using Playtown.SoundMaker.Wav;

namespace Playtown.SoundMaker.Tests;

/// <summary>What every shipped sound must be like, whatever its recipe.</summary>
public class SoundOutputTests
{
    /// <summary>
    /// MemberData looks for its member on the test class itself, so the lists are passed on from
    /// RenderedSounds here.
    /// </summary>
    public static TheoryData<string> Names => RenderedSounds.Names;
    public static TheoryData<string> OneShotNames => RenderedSounds.OneShotNames;

    [Fact]
    public void The_catalogue_has_exactly_the_sounds_the_game_loads()
    {
        string[] expected =
        [
            "Music", "Clicked", "ItemDrop", "ItemOpen", "Toy", "Trimmer", "CottonCandyMachine", "PopCornMachine",
            "CandyShake", "ConeMachine", "ConeOut", "LightBttn", "Pouring", "MachineBtn", "VendingMachine",
            "DoorOpen", "DoorClose", "Bin", "Eating", "Drinking", "ToyCar", "Swing", "Drum", "RocketMove",
            "PartyPoper", "ChalkDraw", "DusterWipe", "CarHorn", "CrabClick", "BallThrow", "CanHit", "Sizzle",
            "IceCreamMachine", "JuiceMachine", "ClockChime", "PlaneBuzz", "Bubbles",
            "BirdChirp", "LeafRustle", "Boing", "Till", "HairDryer", "TapWater", "DrawerOpen",
            "DrawerClose", "PlantRustle", "PictureWobble", "BoardKnock", "CurtainSwish", "AppleBoing", "MapTwinkle",
            "FurnitureRock", "RugPat", "BinLid", "SlideSqueak", "EmptyPlace", "CardJingle", "DrumHit",
            "TownTidy",
            "Shutter",
        ];
        // Both sides are sorted the same way, so the order of the catalogue is free, but a
        // missing, extra, doubled or differently cased name fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), SoundCatalog.All.Select(r => r.Name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Is_mastered_to_the_house_level_without_clipping(string name)
    {
        var x = RenderedSounds.Get(name).Samples;
        double peakDb = Audio.GainToDb(Signal.Peak(x));
        double loudDb = Audio.GainToDb(Signal.MaxWindowRms(x, Mastering.LoudnessWindowSeconds));

        Assert.True(peakDb <= Mastering.TargetPeakDb + 0.01, $"peak {peakDb:0.00} dBFS");
        // Either it peaks at the target, or it is a steady sound held down to the loudness ceiling.
        bool atPeak = peakDb > Mastering.TargetPeakDb - 0.05;
        // A steady sound reaches the loudness ceiling before its peak reaches the target, so it
        // ends up with a lower peak. Such a sound is accepted only if its loudest window lies
        // within 0.05 dB of the ceiling.
        bool atCeiling = Math.Abs(loudDb - Mastering.LoudnessCeilingDb) < 0.05;
        Assert.True(atPeak || atCeiling, $"peak {peakDb:0.00} dBFS, loudest 100 ms {loudDb:0.00} dBFS");
        Assert.True(loudDb <= Mastering.LoudnessCeilingDb + 0.05, $"loudest 100 ms {loudDb:0.00} dBFS");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Is_audible_centred_and_of_a_sensible_length(string name)
    {
        var clip = RenderedSounds.Get(name);
        Assert.True(Audio.GainToDb(Signal.Rms(clip.Samples)) > -32, $"RMS {Audio.GainToDb(Signal.Rms(clip.Samples)):0.0} dBFS is nearly silent");
        // A mean away from zero wastes headroom and can click where playback starts or stops.
        Assert.True(Math.Abs(Signal.Mean(clip.Samples)) < 0.002, $"DC offset {Signal.Mean(clip.Samples):0.0000}");
        if (name == "Music") Assert.True(clip.Duration >= 32, $"{clip.Duration:0.0} s");
        else Assert.InRange(clip.Duration, 0.1, 4.5);
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var x = RenderedSounds.Get(name).Samples;
        // The test is on the quantised value, the one that is written out, so a remainder too
        // small to survive rounding counts as silence.
        Assert.Equal(0, WavWriter.Quantise(x[0]));
        Assert.Equal(0, WavWriter.Quantise(x[^1]));
        // The last 10 ms is a fade, not a sound being cut off at full strength.
        var end = x[^Audio.Samples(0.01)..];
        Assert.True(Signal.Peak(end) < 0.3 * Signal.Peak(x), $"ends at {Signal.Peak(end):0.000} of peak {Signal.Peak(x):0.000}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Rendering_again_gives_identical_bytes(string name)
    {
        var first = WavWriter.Encode(RenderedSounds.Get(name).Samples, Audio.SampleRate);
        // The recipe is rendered afresh and compared byte for byte, so unseeded randomness or
        // state kept from an earlier render would show up.
        var again = WavWriter.Encode(RenderedSounds.Recipe(name).Render().Samples, Audio.SampleRate);
        Assert.Equal(first, again);
    }

    [Fact]
    public void Every_sound_is_clearly_different_from_every_other()
    {
        var prints = RenderedSounds.All.Select(c => (c.Name, Print: new Fingerprint(c.Samples))).ToList();
        var tooClose = new List<string>();
        for (int a = 0; a < prints.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no sound with itself; three sounds
            // give three comparisons.
            for (int b = a + 1; b < prints.Count; b++)
            {
                double distance = prints[a].Print.DistanceTo(prints[b].Print);
                // The distance adds up differences in spectrum, length and sustain. With the other
                // two equal, 0.6 is reached by an average of 3.6 dB between bands, or by one sound
                // being about 1.5 times as long as the other.
                if (distance < 0.6) tooClose.Add($"{prints[a].Name}/{prints[b].Name}: {distance:0.00}");
            }
        }
        Assert.True(tooClose.Count == 0, "Too alike: " + string.Join(", ", tooClose));
    }
}
