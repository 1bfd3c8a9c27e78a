/*
 * Checks what Component.Instantiate does with the data of the objects it copies. References to
 * objects or components inside the template must point to their counterparts in the copy, while
 * references to anything outside stay as they are. Collections and types marked DataRecord are
 * copied deeply, and fields marked RuntimeState start afresh. The private component types hold one
 * kind of field each, and the tests fill them on a template, copy it, and compare both sides.
 */
using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Core;

public class CopyTests
{
    [DataRecord]
    private sealed class Entry
    {
        public string Name = "";
        public SceneObject? Where;
        /// <summary>
        /// Must not travel with the copy: the test sets it on the template and expects null
        /// afterwards.
        /// </summary>
        [RuntimeState] public object? Runtime;
    }

    /// <summary>
    /// Has one field for each way of holding a reference: directly, as a component, in a list and
    /// inside a record in an array. Awakes counts how often the component came to life.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Inner;
        public SceneObject? Outer;
        public Holder? Sibling;
        public List<SceneObject> Many = [];
        public Entry[] Entries = [];
        public int Number;
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void A_copy_points_inside_itself_keeps_outer_references_and_deep_copies_records()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var outside = scene.CreateObject("Outside");
        var template = scene.CreateObject("Template");
        // Done before the components are added, so they never wake on the template and its Awakes
        // is still 0 when it is copied.
        template.SetActive(false);
        template.Tag = "Toy";
        template.LocalScale = new Vector3(2, 2, 1);
        var part = template.CreateChild("Part");
        var h = template.AddComponent<Holder>();
        var partHolder = part.AddComponent<Holder>();
        h.Inner = part; h.Outer = outside; h.Sibling = partHolder; h.Many = [part, outside]; h.Number = 7;
        h.Entries = [new Entry { Name = "e", Where = part, Runtime = new object() }];

        // The outside object serves both as the new parent and as a reference held by the
        // template, so the copy must keep pointing to it and not to a duplicate.
        var copy = Component.Instantiate(template, outside);

        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Holder>()!.Awakes); // inactive: not created yet
        copy.SetActive(true);
        var ch = copy.GetComponent<Holder>()!;
        var copyPart = copy.Find("Part")!;
        Assert.NotSame(part, copyPart);
        Assert.Same(copyPart, ch.Inner);
        Assert.Same(outside, ch.Outer);
        Assert.Same(copyPart.GetComponent<Holder>(), ch.Sibling);
        // The list mixes both cases: the inner part is replaced by the copy's own, the outer
        // object is kept.
        Assert.Equal([copyPart, outside], ch.Many);
        Assert.NotSame(h.Many, ch.Many);
        Assert.NotSame(h.Entries[0], ch.Entries[0]);
        Assert.Same(copyPart, ch.Entries[0].Where);
        Assert.Null(ch.Entries[0].Runtime);
        Assert.Equal(7, ch.Number);
        Assert.Equal(1, ch.Awakes);
        Assert.Equal("Toy", copy.Tag);
        Assert.Same(outside, copy.Parent);
        Assert.Equal(new Vector3(2, 2, 1), copy.LocalScale);
        // The template itself is untouched.
        Assert.Same(part, h.Inner);
        Assert.False(template.ActiveSelf);
    }

    [DataRecord]
    private sealed class Memo
    {
        public string Name = "";
        /// <summary>
        /// Starting afresh means the initial value, so the copy has an empty list here and not
        /// null.
        /// </summary>
        [RuntimeState] public List<int> Seen = [];
    }

    /// <summary>
    /// A positional record has init-only properties, yet its reference to a part must still be
    /// redirected. Records compare by value, so the test can check both members at once.
    /// </summary>
    [DataRecord]
    private sealed record Door(string Name, SceneObject? To);

    private abstract class Shelf : Component
    {
        /// <summary>
        /// Private in a base class, where a reflection lookup of the fields of Store alone does not
        /// find it. The copy has to walk up the base types.
        /// </summary>
        private int _slots;
        public int Slots { get => _slots; set => _slots = value; }
    }

    private sealed class Store : Shelf
    {
        public Memo? Memo;
        public Door? Door;
        public Dictionary<string, SceneObject> ByName = [];
        public HashSet<SceneObject> Held = [];
    }

    [Fact]
    public void A_copy_gets_its_own_collections_and_records_with_fresh_runtime_state_and_the_base_class_fields()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var outside = scene.CreateObject("Outside");
        var template = scene.CreateObject("Shop");
        var part = template.CreateChild("Part");
        var store = template.AddComponent<Store>();
        store.Slots = 4;
        store.Memo = new Memo { Name = "m" };
        // Gives the template some runtime state, without which an empty list in the copy would
        // prove nothing.
        store.Memo.Seen.Add(1);
        store.Door = new Door("back", part);
        store.ByName["part"] = part;
        store.ByName["outside"] = outside;
        store.Held.Add(part);

        var copy = Component.Instantiate(template, null);
        var c = copy.GetComponent<Store>()!;
        var copyPart = copy.Find("Part")!;

        Assert.Equal(4, c.Slots);
        Assert.Equal("m", c.Memo!.Name);
        Assert.Empty(c.Memo.Seen);
        Assert.Equal(new Door("back", copyPart), c.Door);
        Assert.NotSame(store.ByName, c.ByName);
        // Only the value that lies inside the template is redirected; the keys and the outside
        // object are the same.
        Assert.Equal(new Dictionary<string, SceneObject> { ["part"] = copyPart, ["outside"] = outside }, c.ByName);
        Assert.NotSame(store.Held, c.Held);
        // The set must hold the copied part itself, as a set copied without redirecting would
        // still hold the template's.
        Assert.Equal([copyPart], c.Held);
        // The template keeps its own.
        Assert.Same(part, store.ByName["part"]);
        Assert.Equal([part], store.Held);
    }

    /// <summary>
    /// Both values are 1 by default, so a copy that was merely constructed would show 1 and 1 and
    /// not the template's 5 and 3.
    /// </summary>
    private sealed class Sized : Component
    {
        public int Size { get; init; } = 1;
        private readonly int _shelf = 1;
        public int Shelf => _shelf;
        public Sized() { }
        public Sized(int shelf) => _shelf = shelf;
    }

    [Fact]
    public void A_copy_copies_read_only_fields_and_init_properties_too()
    {
        var world = new World();
        var template = world.Scenes.CreateEmpty().CreateObject("Box");
        template.AddComponent(new Sized(3) { Size = 5 });

        var copy = Component.Instantiate(template, null).GetComponent<Sized>()!;

        Assert.Equal((5, 3), (copy.Size, copy.Shelf));
    }
}
