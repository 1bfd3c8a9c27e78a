// Animation clip files (assets/clips/<name>.yaml), one clip a file, the clip named after the file:
//
//   # a tap on the rocket: up, a wobble, back down
//   duration: 1.2              # seconds; left out, it is the time of the last key or event
//   loop: false                # true repeats; events then fire once per pass
//   curves:
//     - path: Body/Arm         # object relative to the player's object; left out or "" = that object
//       property: rotation     # x, y (local position), rotation (degrees), scaleX, scaleY, scale,
//                              # alpha (image), sprite (image picture by name), active
//       keys: [[0, 0], [0.6, -20, outQuad], [1.2, 0]]   # [time, value] or [time, value, ease]
//     - path: Face
//       property: sprite
//       keys: [[0, faces/smile], [0.8, faces/blink]]    # sprite and active keys are stepped
//     - path: Spark
//       property: active
//       keys: [[0, false], [0.5, true]]
//   events:
//     - time: 1.2
//       operation: AnimationComplete   # runs on the player's object, like a message by name
//       argument: 2                    # optional integer
//
// A key's ease (one of the tweens' ease names: linear, outQuad, inOutBack, ...) shapes the way from that
// key to the next; without one it is linear. Values blend linearly between keys; sprite and active curves
// jump at their keys. Times lie within [0, duration]. Unknown fields are errors, so a typo never passes
// unnoticed.

using System.Globalization;
using Playtown.Engine.Services;
using Playtown.Engine.Tweening;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Playtown.Engine.Animation;

/// <summary>Reads animation clips from their text files (the format is described at the top of this file).</summary>
public static class AnimationClipFile
{
    /// <summary>The clip in the file, named <paramref name="name"/>; throws <see cref="InvalidDataException"/> on a broken file.</summary>
    public static AnimationClip Load(string path, string name) =>
        Parse(BoundedFile.ReadTextAtMost(path, MaxFileBytes) ?? throw new InvalidDataException($"{path}: it is larger than {MaxFileBytes >> 20} MB"), name, path);

    /// <summary>Our clips are a few KB; a file of megabytes is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// The clip in <paramref name="text"/>. A fault throws <see cref="InvalidDataException"/> whose message
    /// reads "<paramref name="source"/>:line: what is wrong".
    /// </summary>
    public static AnimationClip Parse(string text, string name, string source)
    {
        var yaml = new YamlStream();
        try
        {
            yaml.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new InvalidDataException($"{source}:{e.Start.Line}: not readable YAML: {e.InnerException?.Message ?? e.Message}", e);
        }
        return new Reader(source).Clip(yaml.Documents.Count > 0 ? yaml.Documents[0].RootNode : null, name);
    }

    private sealed class Reader(string source)
    {
        public AnimationClip Clip(YamlNode? root, string name)
        {
            if (root is not YamlMappingNode map) throw Fault(root, "a clip file holds a mapping with duration, loop, curves and events");
            var clip = new AnimationClip(name);
            float? duration = null;
            YamlNode? durationNode = null;
            foreach (var (keyNode, value) in map.Children)
            {
                switch (Key(keyNode))
                {
                    case "duration":
                        durationNode = value;
                        duration = Number(value, "duration");
                        if (duration < 0) throw Fault(value, "duration cannot be negative");
                        break;
                    case "loop":
                        clip.Loop = Bool(value, "loop");
                        break;
                    case "curves":
                        foreach (var c in Sequence(value, "curves")) clip.Curves.Add(Curve(c));
                        break;
                    case "events":
                        foreach (var e in Sequence(value, "events")) Event(e, clip);
                        break;
                    default:
                        throw Fault(keyNode, $"unknown field {Key(keyNode)} (expected duration, loop, curves, events)");
                }
            }

            var last = clip.Curves.SelectMany(c => c.Keys).Select(k => k.Time).Concat(clip.Events.Select(e => e.Time)).DefaultIfEmpty(0).Max();
            clip.Duration = duration ?? last;
            if (last > clip.Duration + 1e-4f)
                throw Fault(durationNode, $"a key or event at {Show(last)} s lies past the duration of {Show(clip.Duration)} s");
            return clip;
        }

        private AnimationCurve Curve(YamlNode node)
        {
            if (node is not YamlMappingNode map) throw Fault(node, "a curve is a mapping with path, property and keys");
            var path = "";
            AnimatedProperty? property = null;
            YamlSequenceNode? keys = null;
            foreach (var (keyNode, value) in map.Children)
            {
                switch (Key(keyNode))
                {
                    case "path": path = Scalar(value, "path").Trim(); break;
                    case "property": property = Property(value); break;
                    case "keys": keys = value as YamlSequenceNode ?? throw Fault(value, "keys is a list of [time, value] pairs"); break;
                    default: throw Fault(keyNode, $"unknown curve field {Key(keyNode)} (expected path, property, keys)");
                }
            }
            if (property is not { } p) throw Fault(node, "the curve has no property");
            if (keys is null || keys.Children.Count == 0) throw Fault(node, "the curve has no keys");
            return new AnimationCurve(path, p, keys.Children.Select(k => Keyframe(k, p)).ToList());
        }

        private AnimationKey Keyframe(YamlNode node, AnimatedProperty property)
        {
            if (node is not YamlSequenceNode { Children.Count: 2 or 3 } parts)
                throw Fault(node, "a key is [time, value] or [time, value, ease]");
            var time = Number(parts[0], "a key's time");
            if (time < 0) throw Fault(parts[0], "a key's time cannot be negative");
            var ease = parts.Children.Count == 3 ? EaseOf(parts[2]) : Ease.Linear;
            return property switch
            {
                AnimatedProperty.Sprite => new AnimationKey(time, 0, SpriteName(parts[1]), ease),
                AnimatedProperty.Active => new AnimationKey(time, Bool(parts[1], "an active key") ? 1 : 0, null, ease),
                _ => new AnimationKey(time, Number(parts[1], "a key's value"), null, ease),
            };
        }

        private void Event(YamlNode node, AnimationClip clip)
        {
            if (node is not YamlMappingNode map) throw Fault(node, "an event is a mapping with time and operation");
            float? time = null;
            string? operation = null;
            int? argument = null;
            foreach (var (keyNode, value) in map.Children)
            {
                switch (Key(keyNode))
                {
                    case "time":
                        time = Number(value, "an event's time");
                        if (time < 0) throw Fault(value, "an event's time cannot be negative");
                        break;
                    case "operation":
                        operation = Scalar(value, "operation").Trim();
                        if (operation.Length == 0) throw Fault(value, "the operation is empty");
                        break;
                    case "argument":
                        argument = int.TryParse(Scalar(value, "argument"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)
                            ? a : throw Fault(value, "an event's argument is a whole number");
                        break;
                    default:
                        throw Fault(keyNode, $"unknown event field {Key(keyNode)} (expected time, operation, argument)");
                }
            }
            if (time is null) throw Fault(node, "the event has no time");
            if (operation is null) throw Fault(node, "the event has no operation");
            clip.AddEvent(time.Value, operation, argument);
        }

        private AnimatedProperty Property(YamlNode node)
        {
            var text = Scalar(node, "property");
            // Names only: a number would sneak through the enum parser.
            if (text.All(char.IsAsciiLetter) && Enum.TryParse<AnimatedProperty>(text, ignoreCase: true, out var p)) return p;
            throw Fault(node, $"unknown property {text} (expected x, y, rotation, scaleX, scaleY, scale, alpha, sprite, active)");
        }

        private Ease EaseOf(YamlNode node)
        {
            var text = Scalar(node, "ease");
            if (text.All(char.IsAsciiLetter) && Enum.TryParse<Ease>(text, ignoreCase: true, out var e)) return e;
            throw Fault(node, $"unknown ease {text}");
        }

        private string SpriteName(YamlNode node)
        {
            var text = Scalar(node, "a sprite key").Trim();
            return text.Length > 0 ? text : throw Fault(node, "a sprite key names a sprite");
        }

        private float Number(YamlNode node, string what)
        {
            var text = Scalar(node, what);
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
            throw Fault(node, $"{what} is a number, not {text}");
        }

        private bool Bool(YamlNode node, string what)
        {
            var text = Scalar(node, what);
            return text.ToLowerInvariant() switch
            {
                "true" or "1" => true,
                "false" or "0" => false,
                _ => throw Fault(node, $"{what} is true or false, not {text}"),
            };
        }

        private string Scalar(YamlNode node, string what) =>
            node is YamlScalarNode { Value: { } v } ? v : throw Fault(node, $"{what} is a single value");

        private IEnumerable<YamlNode> Sequence(YamlNode node, string what) =>
            node switch
            {
                YamlSequenceNode s => s.Children,
                YamlScalarNode { Value: null or "" or "~" or "null" } => [],
                _ => throw Fault(node, $"{what} is a list"),
            };

        private string Key(YamlNode node) => node is YamlScalarNode { Value: { } v } ? v : throw Fault(node, "a field name is a single word");

        private InvalidDataException Fault(YamlNode? node, string problem) =>
            new($"{source}:{(node is null ? 1 : node.Start.Line)}: {problem}");

        private static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
