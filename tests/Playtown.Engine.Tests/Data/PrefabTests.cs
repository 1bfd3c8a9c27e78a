/*
 * Checks how prefab files become objects in a scene: copying, overriding, nesting, building on a
 * base, and reporting mistakes. Most tests write prefabs and a scene into an AssetsFolder, load
 * it, then compare the resulting objects and the library's LoadProblems. Two rules run through
 * them: a path starting with a dot is resolved inside the instance it belongs to, and what is said
 * further out overrides what is said further in. The last test builds a prefab from code instead.
 */
using System.Numerics;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.Data;

public class PrefabTests
{
    /// <summary>
    /// The dot is the prefab's root and ./Shadow its child. The probe refers to Shadow directly and
    /// again inside its nested note, so tests can see whether references at both depths are
    /// resolved anew for each instance.
    /// </summary>
    private const string Apple = """
        # An apple with its shadow; the probe points at the shadow inside the same instance.
        prefab: items/apple
        objects:
          - path: .
            tag: Item
            at: [5, 5]
            ValueProbe: {count: 1, other: ./Shadow, peer: ., note: {text: ripe, where: ./Shadow}}
          - path: ./Shadow
            tag: Shadow
            at: [0, -40]
            Image: {FillAmount: 0.5}
        """;

    /// <summary>
    /// Two instances of one prefab are needed here: Red overrides position, count and its shadow
    /// and adds a child, while Green stays plain and shows that none of this leaks into the shared
    /// prefab.
    /// </summary>
    [Fact]
    public void Instances_copy_the_tree_take_overrides_and_point_inside_themselves()
    {
        using var folder = new AssetsFolder().Prefab("items/apple", Apple).Scene("""
            objects:
              - path: Items
              - path: Items/Red
                prefab: items/apple
                at: [300, -350]
                ValueProbe: {count: 7}
              - path: Items/Red/Shadow
                at: [0, -20]
              - path: Items/Red/Leaf
              - path: Items/Green
                prefab: items/apple
            """);
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);

        var red = folder.Get("Items/Red");
        var green = folder.Get("Items/Green");
        // The name comes from the scene path and the tag from the prefab; the scene's position
        // replaces the prefab's [5, 5].
        Assert.Equal(("Red", "Item", new Vector3(300, -350, 0)), (red.Name, red.Tag, red.LocalPosition));
        Assert.Equal(new Vector3(5, 5, 0), green.LocalPosition);
        // Children from the prefab come first, and those added by the scene follow.
        Assert.Equal(["Shadow", "Leaf"], red.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, -20, 0), red.Find("Shadow")!.LocalPosition);
        Assert.Equal(new Vector3(0, -40, 0), green.Find("Shadow")!.LocalPosition);

        var redProbe = red.GetComponent<ValueProbe>()!;
        var greenProbe = green.GetComponent<ValueProbe>()!;
        Assert.Equal((7, 1), (redProbe.count, greenProbe.count));
        // Each probe must point at the shadow of its own instance; a reference resolved once per
        // prefab would make both point at the same one.
        Assert.Same(red.Find("Shadow"), redProbe.other);
        Assert.Same(green.Find("Shadow"), greenProbe.other);
        // The path . leads to the root object, and as peer is a component reference it ends at the
        // ValueProbe there, which is the probe itself.
        Assert.Same(redProbe, redProbe.peer);
        Assert.Same(green.Find("Shadow"), greenProbe.note!.where);
        // The nested record must be made per instance too, or a change to one apple's note would
        // alter the other's.
        Assert.NotSame(redProbe.note, greenProbe.note);
        Assert.Equal(0.5f, green.Find("Shadow")!.GetComponent<Image>()!.FillAmount);
    }

    [Fact]
    public void Overriding_a_record_keeps_the_fields_it_does_not_name()
    {
        using var folder = new AssetsFolder().Prefab("items/apple", Apple).Scene("""
            objects:
              - path: Apple
                prefab: items/apple
                ValueProbe: {note: {volume: 9}}
            """);
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);
        var note = folder.Get<ValueProbe>("Apple").note!;
        // Records are merged field by field: volume comes from the scene, while text and where
        // stay as the prefab set them.
        Assert.Equal(("ripe", 9, "Shadow"), (note.text, note.volume, note.where?.Name));
    }

    /// <summary>
    /// The scene reaches through two prefabs: Kid comes from characters/kid, and Apple and its
    /// Shadow from items/apple inside it.
    /// </summary>
    [Fact]
    public void Prefabs_nest_and_a_scene_overrides_deep_inside_them()
    {
        using var folder = new AssetsFolder()
            .Prefab("items/apple", Apple)
            .Prefab("characters/kid", """
                objects:
                  - path: .
                    ValueProbe: {other: ./Hand/Apple/Shadow}
                  - path: ./Hand
                  - path: ./Hand/Apple
                    prefab: items/apple
                    ValueProbe: {count: 2}
                """)
            .Scene("""
                objects:
                  - path: Kid
                    prefab: characters/kid
                  - path: Kid/Hand/Apple/Shadow
                    tag: Deep
                """);
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);
        var shadow = folder.Get("Kid/Hand/Apple/Shadow");
        Assert.Equal("Deep", shadow.Tag);
        // The kid's reference leads into the nested instance, so it can be resolved only once the
        // inner apple has been built.
        Assert.Same(shadow, folder.Get<ValueProbe>("Kid").other);
        // The outer prefab's count of 2 replaces the 1 in the apple file.
        Assert.Equal(2, folder.Get<ValueProbe>("Kid/Hand/Apple").count);
    }

    /// <summary>
    /// Each file uses the other, so following them blindly would never end. Building a gives B, B
    /// gives A, and there the inner use of a is cut.
    /// </summary>
    [Fact]
    public void A_prefab_that_contains_itself_is_cut_once_and_the_rest_loads()
    {
        using var folder = new AssetsFolder()
            .Prefab("a", "objects:\n  - path: .\n  - path: ./B\n    prefab: b\n")
            .Prefab("b", "objects:\n  - path: .\n  - path: ./A\n    prefab: a\n  - path: ./Tail\n")
            .Scene("objects:\n  - path: One\n    prefab: a\n  - path: Two\n    prefab: a\n");
        var library = folder.Load();
        // Both One and Two run into the cycle, yet it is reported once, at the line in b that
        // closes it.
        var only = Assert.Single(library.LoadProblems);
        Assert.Equal(("prefabs/b.yaml", 4, "prefab cycle: a → b → a; the inner one is left out"), (only.File, only.Line, only.Text));
        Assert.NotNull(folder.World.Find("One/B/Tail"));
        Assert.NotNull(folder.World.Find("Two/B/A"));
        // The object holding the cut prefab stays, but empty, and ./Tail listed after it is still
        // built.
        Assert.Empty(folder.Get("Two/B/A").Children);
    }

    [Fact]
    public void A_missing_prefab_is_reported_where_it_is_used_and_leaves_an_empty_object()
    {
        using var folder = new AssetsFolder().Scene("""
            objects:
              - path: Apple
                prefab: items/gone
                at: [1, 2]
              - path: Apple/Shadow
              - path: Pear
                prefab: items/gone
            """);
        var library = folder.Load();
        Assert.Equal([(3, "no prefab 'items/gone' (prefabs/items/gone.yaml)"), (7, "no prefab 'items/gone' (prefabs/items/gone.yaml)")],
            library.LoadProblems.Select(p => (p.Line, p.Text)));
        // The object itself is still made, so its position applies and its child has a parent.
        Assert.Equal(new Vector3(1, 2, 0), folder.Get("Apple").LocalPosition);
        Assert.NotNull(folder.World.Find("Apple/Shadow"));
    }

    /// <summary>
    /// Covers a path that does not start at the root, a repeated path, a reference without ./ and a
    /// path that climbs upwards.
    /// </summary>
    [Theory]
    [InlineData("objects:\n  - path: Shadow\n", 2, "the path 'Shadow': a prefab's paths start at its root, '.' or './Child'")]
    [InlineData("objects:\n  - path: .\n  - path: ./A\n  - path: ./A\n", 4, "duplicate path './A' (first at line 3); this entry is ignored")]
    [InlineData("objects:\n  - path: .\n    ValueProbe: {other: Shadow}\n", 3, "ValueProbe.other: no object at 'Shadow' (a prefab's paths start with './')")]
    [InlineData("objects:\n  - path: .\n  - path: ./../Up\n", 3, "the path './../Up' may not hold '.' or '..' past its start")]
    public void A_problem_in_a_prefab_is_reported_once_in_its_own_file(string prefab, int line, string problem)
    {
        // The prefab is used twice, so a report per instance would give two lines and fail the
        // check for a single one.
        using var folder = new AssetsFolder().Prefab("p", prefab)
            .Scene("objects:\n  - path: One\n    prefab: p\n  - path: Two\n    prefab: p\n");
        var library = folder.Load();
        var only = Assert.Single(library.LoadProblems);
        Assert.Equal(("prefabs/p.yaml", line, problem), (only.File, only.Line, only.Text));
        Assert.NotNull(folder.World.Find("Two"));
    }

    [Fact]
    public void A_prefab_root_without_an_entry_is_made_for_its_children()
    {
        // The file lists ./Shadow but not the root; the root must exist anyway to hold it and to
        // take the tag from the scene.
        using var folder = new AssetsFolder().Prefab("p", "objects:\n  - path: ./Shadow\n    tag: Shadow\n")
            .Scene("objects:\n  - path: One\n    prefab: p\n    tag: Item\n");
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);
        Assert.Equal(("Item", "Shadow"), (folder.Get("One").Tag, folder.Get("One/Shadow").Tag));
    }

    /// <summary>
    /// The prefab key inside the root entry names the base. The one at the top of items/pear
    /// repeats the file's own name and must not be taken for a use of itself, which would be a
    /// cycle.
    /// </summary>
    [Fact]
    public void A_prefab_built_on_a_base_prefab_keeps_the_base_and_overrides_it()
    {
        // The base is the shared tree (record, shadow); the derived prefab only says what differs.
        using var folder = new AssetsFolder()
            .Prefab("base/item", """
                objects:
                  - path: .
                    tag: Item
                    ValueProbe: {count: 1, other: ./Shadow}
                  - path: ./Shadow
                    tag: Shadow
                    at: [0, -40]
                """)
            .Prefab("items/pear", """
                prefab: items/pear
                objects:
                  - path: .
                    prefab: base/item
                    ValueProbe: {count: 2}
                  - path: ./Shadow
                    at: [0, -30]
                  - path: ./Leaf
                """)
            .Scene("objects:\n  - path: Pear\n    prefab: items/pear\n    at: [1, 2]\n  - path: Pear 2\n    prefab: items/pear\n");
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);
        var pear = folder.Get("Pear");
        // Three layers meet here: the tag comes from the base, the position from the scene, and
        // the name from the scene's path.
        Assert.Equal(("Pear", "Item", new Vector3(1, 2, 0)), (pear.Name, pear.Tag, pear.LocalPosition));
        Assert.Equal(["Shadow", "Leaf"], pear.Children.Select(c => c.Name));
        // The derived file's -30 replaces the base's -40 on the same child instead of adding a
        // second Shadow, which the list of children above confirms.
        Assert.Equal(new Vector3(0, -30, 0), pear.Find("Shadow")!.LocalPosition);
        var probe = pear.GetComponent<ValueProbe>()!;
        Assert.Equal(2, probe.count);
        // The derived file sets count alone, so other still comes from the base, and it must lead
        // to the shadow of the finished pear.
        Assert.Same(pear.Find("Shadow"), probe.other);
        Assert.Same(folder.Get("Pear 2/Shadow"), folder.Get<ValueProbe>("Pear 2").other);
    }

    [Fact]
    public void Code_can_build_a_prefab_into_the_active_scene()
    {
        using var folder = new AssetsFolder().Prefab("items/apple", Apple);
        var library = folder.Library();
        // InstantiatePrefab builds into the active scene, so one has to exist first.
        folder.World.Scenes.CreateEmpty();
        var parent = folder.World.ActiveScene.CreateObject("Shelf");
        var apple = library.InstantiatePrefab("items/apple", parent)!;
        Assert.Empty(library.LoadProblems);
        Assert.Same(parent, apple.Parent);
        Assert.Same(apple.Find("Shadow"), apple.GetComponent<ValueProbe>()!.other);
        // An unknown prefab gives null here rather than an empty object, and the problem is added
        // to the library's list. With no scene file using it, the report names the prefab's own
        // file and has no line.
        Assert.Null(library.InstantiatePrefab("items/none"));
        Assert.Equal("prefabs/items/none.yaml: no prefab 'items/none' (prefabs/items/none.yaml)", Assert.Single(library.LoadProblems).ToString());
    }
}
