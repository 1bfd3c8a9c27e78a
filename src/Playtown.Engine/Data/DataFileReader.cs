using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Playtown.Engine.Data;

/// <summary>
/// Reads YAML text into <see cref="DataNode"/>s that keep their line numbers. A syntax error, a duplicate key
/// or a key that is not a plain value is reported through the callback; the items read whole before an error
/// are kept, so a file broken near its end still loads its first objects.
/// </summary>
public static class DataFileReader
{
    /// <summary>How the problem of a syntax error begins: the file is read only up to it.</summary>
    public const string BrokenPrefix = "broken YAML: ";

    private static readonly DataScalar SkippedKey = new("", false, 0, 0);

    /// <summary>The file's one document, or none for an empty file. <paramref name="problem"/> gets (line, text).</summary>
    public static DataNode? Read(string text, Action<int, string> problem)
    {
        var parser = new Parser(new StringReader(text));
        var stack = new Stack<Frame>();
        var anchors = new Dictionary<string, DataNode>();
        DataNode? root = null;
        var documents = 0;
        var lastLine = 1;

        void Add(DataNode node, AnchorName anchor)
        {
            if (!anchor.IsEmpty) anchors[anchor.Value] = node;
            if (stack.Count == 0)
            {
                root = node;
                return;
            }
            var top = stack.Peek();
            if (top.Items is { } items)
            {
                items.Add(node);
                return;
            }
            if (top.PendingKey is null)
            {
                if (node is DataScalar key)
                {
                    top.PendingKey = key;
                }
                else
                {
                    problem(node.Line, "a key must be a plain value");
                    top.PendingKey = SkippedKey;
                }
                return;
            }
            var k = top.PendingKey;
            top.PendingKey = null;
            if (ReferenceEquals(k, SkippedKey)) return;
            foreach (var e in top.Entries!)
                if (e.Key.Value == k.Value)
                {
                    problem(k.Line, $"duplicate key '{k.Value}' (first at line {e.Key.Line}); this one is ignored");
                    return;
                }
            top.Entries!.Add(new(k, node));
        }

        void Close()
        {
            var f = stack.Pop();
            DataNode node = f.Items is { } items
                ? new DataSequence(items, f.Line, f.Column)
                : new DataMapping(f.Entries!, f.Line, f.Column);
            Add(node, f.Anchor);
        }

        try
        {
            while (parser.MoveNext())
            {
                if (parser.Current is { } current) lastLine = (int)current.Start.Line;
                switch (parser.Current)
                {
                    case DocumentStart ds:
                        if (++documents == 2)
                        {
                            problem((int)ds.Start.Line, "a file holds one document; the rest is ignored");
                            return root;
                        }
                        break;
                    case Scalar s:
                        Add(new DataScalar(s.Value, s.Style is not ScalarStyle.Plain, (int)s.Start.Line, (int)s.Start.Column), s.Anchor);
                        break;
                    case SequenceStart ss:
                        stack.Push(new Frame((int)ss.Start.Line, (int)ss.Start.Column, ss.Anchor) { Items = [] });
                        break;
                    case MappingStart ms:
                        stack.Push(new Frame((int)ms.Start.Line, (int)ms.Start.Column, ms.Anchor) { Entries = [] });
                        break;
                    case SequenceEnd or MappingEnd:
                        Close();
                        break;
                    case AnchorAlias a:
                        if (anchors.TryGetValue(a.Value.Value, out var target))
                        {
                            Add(target, AnchorName.Empty);
                        }
                        else
                        {
                            problem((int)a.Start.Line, $"no anchor named '{a.Value.Value}'");
                            Add(new DataScalar("", false, (int)a.Start.Line, (int)a.Start.Column), AnchorName.Empty);
                        }
                        break;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The scanner may also fail without a position (an invalid state); the last event read is near.
            if (e is YamlException y) problem(ErrorLine(text, y), BrokenPrefix + y.Message);
            else problem(Math.Max(1, lastLine), BrokenPrefix + "the file cannot be read past this point");
            // Keep what was read whole: the file's top mapping and its lists stay with their complete items;
            // the item broken mid-way (an object entry) is dropped rather than loaded half.
            while (stack.Count > 2) stack.Pop();
            while (stack.Count > 0)
            {
                stack.Peek().PendingKey = null;
                Close();
            }
        }
        return root;
    }

    /// <summary>
    /// The line to blame for a syntax error. The scanner places a tab in the indentation at the start of the
    /// value or mapping it was reading, lines above the tab; the first indentation tab from there is the fault.
    /// </summary>
    private static int ErrorLine(string text, YamlException y)
    {
        var reported = Math.Max(1, (int)y.Start.Line);
        if (!y.Message.Contains("tab", StringComparison.OrdinalIgnoreCase)) return reported;
        var number = 0;
        foreach (var line in text.Split('\n'))
        {
            if (++number < reported) continue;
            foreach (var c in line)
            {
                if (c == '\t') return number;
                if (c != ' ') break;
            }
        }
        return reported;
    }

    private sealed class Frame(int line, int column, AnchorName anchor)
    {
        public int Line { get; } = line;
        public int Column { get; } = column;
        public AnchorName Anchor { get; } = anchor;
        public List<DataNode>? Items { get; init; }
        public List<KeyValuePair<DataScalar, DataNode>>? Entries { get; init; }
        public DataScalar? PendingKey { get; set; }
    }
}
