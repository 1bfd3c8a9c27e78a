/*
 * Checks how DataFileReader turns YAML text into mapping, sequence and scalar nodes that know
 * their line. The Read helper gathers the reported problems in a list, so a test sees the tree and
 * the complaints side by side. Broken input is expected to give a partial tree plus problems, not
 * an exception.
 */
using Playtown.Engine.Data;

namespace Playtown.Engine.Tests.Data;

public class DataFileReaderTests
{
    /// <summary>
    /// The reader reports through a callback while it reads, so the list is complete once Read
    /// returns. The node may be null.
    /// </summary>
    private static (DataNode? Node, List<(int Line, string Text)> Problems) Read(string text)
    {
        var problems = new List<(int, string)>();
        return (DataFileReader.Read(text, (line, p) => problems.Add((line, p))), problems);
    }

    [Fact]
    public void Nodes_keep_their_lines_and_comments_are_skipped()
    {
        var (node, problems) = Read("# a comment\nscene: 5.School   # trailing\nobjects:\n  - path: Canvas/Room/Desk 1\n    tint: \"#FF0000\"\n");
        Assert.Empty(problems);
        var map = Assert.IsType<DataMapping>(node);
        Assert.Equal(("5.School", 2), (((DataScalar)map["scene"]!).Value, map["scene"]!.Line));
        var entry = (DataMapping)((DataSequence)map["objects"]!).Items[0];
        Assert.Equal((4, "Canvas/Room/Desk 1"), (entry.Line, ((DataScalar)entry["path"]!).Value));
        Assert.Equal(("#FF0000", true, 5), (((DataScalar)entry["tint"]!).Value, ((DataScalar)entry["tint"]!).Quoted, entry["tint"]!.Line));
    }

    /// <summary>
    /// Quotes make a value text: '' is an empty string and 'null' is a word, while a bare null, a
    /// tilde or nothing at all is null.
    /// </summary>
    [Theory]
    [InlineData("a: ~", true)]
    [InlineData("a: null", true)]
    [InlineData("a:", true)]
    [InlineData("a: ''", false)]
    [InlineData("a: 'null'", false)]
    [InlineData("a: nothing", false)]
    public void Only_plain_null_words_and_nothing_are_null(string text, bool isNull)
    {
        var (node, _) = Read(text);
        Assert.Equal(isNull, ((DataScalar)((DataMapping)node!)["a"]!).IsNull);
    }

    [Fact]
    public void Aliases_repeat_their_anchor()
    {
        var (node, problems) = Read("base: &size [340, 200]\nother: *size\n");
        Assert.Empty(problems);
        var map = (DataMapping)node!;
        // The alias gives the very same node and not a copy, so a change to one would show in
        // both.
        Assert.Same(map["base"], map["other"]);
    }

    [Fact]
    public void A_duplicate_key_keeps_the_first_value()
    {
        var (node, problems) = Read("a: 1\nb: 2\na: 3\n");
        Assert.Equal([(3, "duplicate key 'a' (first at line 1); this one is ignored")], problems);
        Assert.Equal("1", ((DataScalar)((DataMapping)node!)["a"]!).Value);
    }

    [Fact]
    public void A_key_that_is_not_a_plain_value_is_dropped_with_its_value()
    {
        var (node, problems) = Read("? [a, b]\n: 1\nc: 2\n");
        Assert.Equal([(1, "a key must be a plain value")], problems);
        // The value 1 has to go together with its list key; otherwise it would be left without an
        // owner and c could be paired wrongly.
        Assert.Equal(["c"], ((DataMapping)node!).Entries.Select(e => e.Key.Value));
    }

    [Fact]
    public void After_a_syntax_error_the_whole_items_before_it_are_kept()
    {
        var (node, problems) = Read("objects:\n  - path: A\n  - path: B\n    at: [1, 2\n");
        var (line, text) = Assert.Single(problems);
        Assert.StartsWith("broken YAML", text);
        Assert.InRange(line, 4, 5);
        var items = ((DataSequence)((DataMapping)node!)["objects"]!).Items;
        // The entry for B was still open when the error came, so it is dropped whole rather than
        // kept without its position.
        Assert.Equal(["A"], items.Select(i => ((DataScalar)((DataMapping)i)["path"]!).Value));
    }

    // The scanner blames the value or mapping above a tab; the report must name the tab's own line.
    [Theory]
    [InlineData("a: 1\nb: 2\n\tc: 3\n", 3)]
    [InlineData("a: 1\nb:\n  - x\n\t- y\n", 4)]
    [InlineData("a: 1\nobjects:\n  - path: X\n  \ttag: Y\n", 4)]
    [InlineData("a: 1\nb: 2\nc:\t3\nd:\n\te: 1\n", 5)]
    public void A_tab_in_the_indentation_is_reported_on_its_own_line(string text, int line)
    {
        var (_, problems) = Read(text);
        var (at, problem) = Assert.Single(problems);
        Assert.StartsWith(DataFileReader.BrokenPrefix, problem);
        Assert.Equal(line, at);
    }
}
