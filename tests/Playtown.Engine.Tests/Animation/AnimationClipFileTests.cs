/*
 * Checks how YAML text becomes an animation clip. Most cases hand the text straight to Parse
 * together with a clip name and a file path; the path is only used to label errors, so no such
 * file has to exist. One test covers the values of a full clip, one the default duration, and a
 * table of faulty texts pins down the line number and wording of each error. Load is checked once
 * with a real temporary file.
 */
using Playtown.Engine.Animation;
using Playtown.Engine.Tweening;

namespace Playtown.Engine.Tests.Animation;

public class AnimationClipFileTests
{
    [Fact]
    public void A_full_clip_reads_with_its_curves_keys_eases_and_events()
    {
        const string text = """
            # the rocket's flight
            duration: 1.2
            loop: true
            curves:
              - path: Body/Arm
                property: rotation
                keys: [[0, 0], [0.6, -20, outQuad], [1.2, 0]]
              - property: sprite
                keys: [[0, faces/smile], [0.8, faces/blink]]
              - path: Spark
                property: active
                keys: [[0, false], [0.5, true]]
              - path: Body
                property: scaleY
                keys:
                  - [0, 1]
                  - [1.2, 1.5]
            events:
              - time: 1.2
                operation: AnimationComplete
              - time: 0.3
                operation: Step
                argument: -2
            """;

        var clip = AnimationClipFile.Parse(text, "RocketFly", "clips/RocketFly.yaml");

        Assert.Equal(("RocketFly", 1.2f, true), (clip.Name, clip.Duration, clip.Loop));
        // The sprite curve names no path and gets the empty one, which stands for the player's own
        // object.
        Assert.Equal(
            [("Body/Arm", AnimatedProperty.Rotation, 3), ("", AnimatedProperty.Sprite, 2), ("Spark", AnimatedProperty.Active, 2), ("Body", AnimatedProperty.ScaleY, 2)],
            clip.Curves.Select(c => (c.Path, c.Property, c.Keys.Count)));
        // The optional third element of a key is its ease; the rotation key carries no sprite,
        // hence the null.
        Assert.Equal(new AnimationKey(0.6f, -20, null, Ease.OutQuad), clip.Curves[0].Keys[1]);
        Assert.Equal(["faces/smile", "faces/blink"], clip.Curves[1].Keys.Select(k => k.Sprite));
        // Active keys are stored as numbers, false as 0 and true as 1.
        Assert.Equal([0f, 1f], clip.Curves[2].Keys.Select(k => k.Value));
        // The file lists the event at 1.2 before the one at 0.3, but the clip holds them in order
        // of time.
        Assert.Equal([new AnimationEvent(0.3f, "Step", -2), new AnimationEvent(1.2f, "AnimationComplete")], clip.Events);
    }

    [Fact]
    public void Without_a_duration_the_clip_lasts_until_its_last_key_or_event()
    {
        // The last key is at 0.7 and the last event at 0.9, so the later of the two sets the
        // length. A missing loop field means false.
        var clip = AnimationClipFile.Parse("curves:\n  - property: x\n    keys: [[0, 0], [0.7, 1]]\nevents:\n  - {time: 0.9, operation: Done}\n", "c", "c.yaml");

        Assert.Equal((0.9f, false), (clip.Duration, clip.Loop));
    }

    /// <summary>
    /// A wrong value is reported at its own line, while a missing or empty part is reported at the
    /// line where its curve or event begins. A key past the duration is reported at the duration's
    /// line. The property 2 has its own case because Enum.TryParse accepts numbers as enum names,
    /// and "on" because YAML 1.1 counts it as true.
    /// </summary>
    [Theory]
    [InlineData("duration: [1]", 1, "duration is a single value")]
    [InlineData("duration: soon", 1, "duration is a number, not soon")]
    [InlineData("duration: -1", 1, "duration cannot be negative")]
    [InlineData("duration: 1\nlop: true", 2, "unknown field lop")]
    [InlineData("loop: maybe", 1, "loop is true or false, not maybe")]
    [InlineData("curves:\n  - path: A\n    property: colour\n    keys: [[0, 1]]", 3, "unknown property colour")]
    [InlineData("curves:\n  - path: A\n    property: 2\n    keys: [[0, 1]]", 3, "unknown property 2")]
    [InlineData("curves:\n  - path: A\n    keys: [[0, 1]]", 2, "the curve has no property")]
    [InlineData("curves:\n  - property: x\n    keys: []", 2, "the curve has no keys")]
    [InlineData("curves:\n  - property: x\n    keys: [[0]]", 3, "a key is [time, value]")]
    [InlineData("curves:\n  - property: x\n    keys: [[0, 1, bouncy]]", 3, "unknown ease bouncy")]
    [InlineData("curves:\n  - property: x\n    keys: [[-1, 1]]", 3, "a key's time cannot be negative")]
    [InlineData("curves:\n  - property: x\n    keys: [[0, .nan]]", 3, "a key's value is a number")]
    [InlineData("curves:\n  - property: active\n    keys: [[0, on]]", 3, "an active key is true or false")]
    [InlineData("curves:\n  - property: x\n    speed: 2\n    keys: [[0, 1]]", 3, "unknown curve field speed")]
    [InlineData("duration: 1\ncurves:\n  - property: x\n    keys: [[0, 0], [2, 1]]", 1, "lies past the duration")]
    [InlineData("events:\n  - time: 1", 2, "the event has no operation")]
    [InlineData("events:\n  - operation: Go", 2, "the event has no time")]
    [InlineData("events:\n  - {time: 0, operation: Go, argument: 1.5}", 2, "argument is a whole number")]
    [InlineData("events: Go", 1, "events is a list")]
    [InlineData("- 1\n- 2", 1, "a clip file holds a mapping")]
    [InlineData("", 1, "a clip file holds a mapping")]
    [InlineData("duration: 1\n  loop: [", 2, "not readable YAML")]
    public void A_broken_file_names_its_line_and_fault(string text, int line, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => AnimationClipFile.Parse(text, "c", "clips/c.yaml"));

        Assert.StartsWith($"clips/c.yaml:{line}: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Load_reads_a_file_from_disk()
    {
        // The GUID keeps test runs that share the temp folder apart, and the finally block removes
        // the file even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"playtown-clip-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(path, "duration: 0.5\nevents:\n  - {time: 0.5, operation: Done}\n");
        try
        {
            var clip = AnimationClipFile.Load(path, "Done");
            // The name comes from the argument, since the file itself holds none.
            Assert.Equal(("Done", 0.5f, 1), (clip.Name, clip.Duration, clip.Events.Count));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
