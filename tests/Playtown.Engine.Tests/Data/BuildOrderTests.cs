/*
 * Checks how a SceneLibrary reads the list of scene names that gives scenes their index. Each test
 * hands a build order text to AssetsFolder, makes the library without loading a scene, and reads
 * BuildOrder and LoadProblems. Bad entries cost one problem line each and leave the good ones in
 * place.
 */
using Playtown.Engine.Data;

namespace Playtown.Engine.Tests.Data;

public class BuildOrderTests
{
    [Fact]
    public void The_build_order_lists_scene_names_in_order()
    {
        using var folder = new AssetsFolder("# menu first\nscenes:\n  - 0.MainMenu\n  - 1.Loading\n  - 2.Selection\n  - 5.School\n");
        var library = folder.Library();
        Assert.Empty(library.LoadProblems);
        // The number in front is part of the name and is not used for sorting: 5.School comes
        // fourth, after 2.Selection.
        Assert.Equal(["0.MainMenu", "1.Loading", "2.Selection", "5.School"], library.BuildOrder);
    }

    /// <summary>
    /// A key with no value counts the same as an empty list; neither is reported.
    /// </summary>
    [Theory]
    [InlineData("scenes: []\n", new string[0])]
    [InlineData("scenes:\n", new string[0])]
    public void An_empty_build_order_is_no_problem(string text, string[] expected)
    {
        using var folder = new AssetsFolder(text);
        var library = folder.Library();
        Assert.Empty(library.LoadProblems);
        Assert.Equal(expected, library.BuildOrder);
    }

    [Theory]
    [InlineData("scenes:\n  - A\n  - B\n  - A\n", 4, "'A' is listed twice (first at line 2); only the first counts", new[] { "A", "B" })]
    [InlineData("scenes:\n  - A\n  - ../B\n", 3, "the scene name '../B' is refused: names are relative paths inside the scenes folder", new[] { "A" })]
    [InlineData("scenes:\n  - A\n  - [B]\n", 3, "a scene name is expected, got a list", new[] { "A" })]
    [InlineData("scenes: A\n", 1, "'scenes:' must be a list of scene names, got 'A'", new string[0])]
    [InlineData("- A\n", 1, "expected 'scenes:' with the list of scene names in build order", new string[0])]
    [InlineData("scenes: [A]\nextra: 1\n", 2, "unknown key 'extra' (the file has 'scenes:')", new[] { "A" })]
    public void A_bad_build_order_entry_is_one_line_and_the_rest_counts(string text, int line, string problem, string[] expected)
    {
        using var folder = new AssetsFolder(text);
        var library = folder.Library();
        var only = Assert.Single(library.LoadProblems);
        Assert.Equal(("scenes/build-order.yaml", line, problem), (only.File, only.Line, only.Text));
        Assert.Equal(expected, library.BuildOrder);
    }

    [Fact]
    public void A_missing_build_order_is_one_line_and_an_empty_order()
    {
        using var folder = new AssetsFolder(buildOrder: "");
        var library = folder.Library();
        // There is no line to point at in a missing file, so the printed problem goes straight
        // from file name to text.
        Assert.Equal("scenes/build-order.yaml: no build order file; no scene can be opened by index", Assert.Single(library.LoadProblems).ToString());
        Assert.Empty(library.BuildOrder);
    }
}
