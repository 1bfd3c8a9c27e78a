/*
 * Pins the order in which a World calls its components, from Awake to OnDestroy, and how that
 * order holds when components create, move or destroy objects in the middle of it. Most tests
 * build a small tree of Recorder components, step the world, and compare one shared list of calls.
 * NewWorld replaces that list, so it has to run before anything records. Further tests cover
 * faults in Update, objects kept across scene loads, and how SendMessage picks a method by name
 * and argument.
 */
using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes each lifecycle call down as its label and the method's name. The list is static so
    /// that calls from different objects fall into a single order; xUnit runs the tests of one
    /// class one after another, so they do not mix.
    /// </summary>
    private sealed class Recorder : Component
    {
        public static List<string> Calls = [];
        public string Label = "";
        protected internal override void Awake() => Calls.Add($"{Label}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Label}.Start");
        protected internal override void Update() => Calls.Add($"{Label}.Update");
        protected internal override void OnDisable() => Calls.Add($"{Label}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    private sealed class Spawner : Component
    {
        /// <summary>
        /// Set on the first Update, so that later frames add no further child.
        /// </summary>
        public bool Done;
        protected internal override void Update()
        {
            if (Done) return;
            Done = true;
            var child = Owner.CreateChild("Spawned");
            // The label is set before the component is added, because adding to a live object
            // wakes it at once and Awake already writes the label down.
            var r = new Recorder { Label = "new" };
            child.AddComponent(r);
        }
    }

    /// <summary>
    /// Gives an empty scene and a fresh list, so nothing from an earlier test is left in the
    /// record.
    /// </summary>
    private static (World, Scene.Scene) NewWorld()
    {
        Recorder.Calls = [];
        var world = new World();
        return (world, world.Scenes.CreateEmpty());
    }

    [Fact]
    public void Creation_enable_start_and_updates_come_in_order_and_start_only_once()
    {
        var (world, scene) = NewWorld();
        var obj = new SceneObject("A");
        obj.AddComponent(new Recorder { Label = "a" });
        Assert.Empty(Recorder.Calls); // detached: nothing runs yet

        // Joining a live scene wakes and enables the object within this very call. Start waits for
        // the first step.
        scene.Add(obj);
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);

        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], Recorder.Calls);

        // The step taken while inactive adds nothing. Coming back brings OnEnable and then Update,
        // but no second Start.
        obj.SetActive(false);
        world.Step(0.1f);
        obj.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update", "a.OnDisable", "a.OnEnable", "a.Update"], Recorder.Calls);

        // Destruction is immediate: both closing calls are in the record before Destroy returns,
        // OnDisable ahead of OnDestroy.
        Component.Destroy(obj);
        Assert.Equal("a.OnDestroy", Recorder.Calls[^1]);
        Assert.Equal("a.OnDisable", Recorder.Calls[^2]);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(scene.RootObjects);
    }

    /// <summary>
    /// Adds and starts a second tree from inside its own Awake, so that one wake runs nested in
    /// another.
    /// </summary>
    private sealed class WakesAnother : Component
    {
        protected internal override void Awake()
        {
            Recorder.Calls.Add("maker.Awake");
            var other = new SceneObject("Other");
            other.AddComponent(new Recorder { Label = "other" });
            var inside = new SceneObject("Other child");
            inside.AddComponent(new Recorder { Label = "other child" });
            inside.SetParent(other, keepWorldPosition: false);
            Owner.Scene!.Add(other);
            World.StartNow(other);
        }
    }

    /// <summary>
    /// The waking of the outer tree must not lose its place, nor pick up parts of the inner one,
    /// when the inner one is woken and started midway.
    /// </summary>
    [Fact]
    public void A_tree_that_wakes_and_starts_while_another_wakes_does_so_whole_and_the_first_wakes_on_after_it()
    {
        var (_, scene) = NewWorld();
        var root = new SceneObject("Root");
        root.AddComponent(new WakesAnother());
        root.AddComponent(new Recorder { Label = "root" });
        var child = new SceneObject("Child");
        child.AddComponent(new Recorder { Label = "child" });
        child.SetParent(root, keepWorldPosition: false);

        scene.Add(root);

        // The inner tree runs through to its Starts before the next component of Root wakes. Root
        // and Child have no Start here, as the world is never stepped.
        Assert.Equal(["maker.Awake", "other.Awake", "other.OnEnable", "other child.Awake", "other child.OnEnable", "other.Start", "other child.Start",
            "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_before_its_first_update_in_the_next_frame()
    {
        var (world, scene) = NewWorld();
        var root = scene.CreateObject("Root");
        root.AddComponent<Spawner>();
        // The child is made during this frame's updates: it wakes straight away, but its Start and
        // first Update fall in the next step.
        world.Step(0.1f);
        Assert.Equal(["new.Awake", "new.OnEnable"], Recorder.Calls);
        world.Step(0.1f);
        Assert.Equal(["new.Awake", "new.OnEnable", "new.Start", "new.Update"], Recorder.Calls);
    }

    [Fact]
    public void Components_of_an_inactive_object_wake_only_when_it_is_first_activated()
    {
        var (world, scene) = NewWorld();
        var obj = new SceneObject("A");
        // Switched off before it joins the scene, so neither Add nor a step may wake its
        // component.
        obj.SetActive(false);
        obj.AddComponent(new Recorder { Label = "a" });
        scene.Add(obj);
        world.Step(0.1f);
        Assert.Empty(Recorder.Calls);
        obj.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], Recorder.Calls);
    }

    /// <summary>
    /// StartNow goes by whether a component has woken. Grid woke and is started though now
    /// inactive, Template never woke and is left alone, and the disabled component is not started
    /// either.
    /// </summary>
    [Fact]
    public void Starting_a_tree_now_starts_what_woke_even_if_it_went_inactive_and_leaves_the_rest_to_their_time()
    {
        var (world, scene) = NewWorld();
        var room = scene.CreateObject("Room");
        var grid = room.CreateChild("Grid");
        grid.AddComponent(new Recorder { Label = "inGrid" });
        var template = room.CreateChild("Template");
        template.SetActive(false);
        template.AddComponent(new Recorder { Label = "template" });
        var off = room.CreateChild("Off");
        // The component wakes while being added to a live object and is switched off only
        // afterwards, so it is awake but disabled when StartNow comes.
        off.AddComponent(new Recorder { Label = "disabled" }).Enabled = false;
        // Woken with the scene, then shut before its first frame, as a closed panel's content is.
        grid.SetActive(false);
        Recorder.Calls.Clear();

        // The second call must add nothing, as a component starts once only.
        world.StartNow(room);
        world.StartNow(room);
        Assert.Equal(["inGrid.Start"], Recorder.Calls);

        grid.SetActive(true);
        template.SetActive(true);
        world.Step(0.1f);
        // Starts come before updates within a frame: template.Start precedes even inGrid.Update.
        // The disabled component shows up nowhere.
        Assert.Equal(["inGrid.Start", "inGrid.OnEnable", "template.Awake", "template.OnEnable", "template.Start", "inGrid.Update", "template.Update"],
            Recorder.Calls);
    }

    /// <summary>
    /// The components are added in the order b, a1, a, so a world that followed the order of adding
    /// would fail. The expected order is a parent, then its children, then the next root.
    /// </summary>
    [Fact]
    public void Every_frame_calls_follow_scene_order_depth_first()
    {
        var (world, scene) = NewWorld();
        var a = scene.CreateObject("A");
        var b = scene.CreateObject("B");
        var a1 = a.CreateChild("A1");
        b.AddComponent(new Recorder { Label = "b" });
        a1.AddComponent(new Recorder { Label = "a1" });
        a.AddComponent(new Recorder { Label = "a" });
        world.Step(0.1f);
        Recorder.Calls.Clear();
        world.Step(0.1f);
        Assert.Equal(["a.Update", "a1.Update", "b.Update"], Recorder.Calls);
    }

    private sealed class Broken : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken update");
    }

    [Fact]
    public void A_failing_update_is_logged_each_frame_and_the_others_still_run_in_order()
    {
        var (world, scene) = NewWorld();
        // With this off a fault in a component is logged and the frame goes on, which is the
        // behaviour tested here.
        world.RethrowComponentFaults = false;
        scene.CreateObject("A").AddComponent(new Recorder { Label = "a" });
        scene.CreateObject("Bad").AddComponent(new Broken());
        scene.CreateObject("B").AddComponent(new Recorder { Label = "b" });
        world.Step(0.1f);
        Recorder.Calls.Clear();
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(["a.Update", "b.Update", "a.Update", "b.Update"], Recorder.Calls);
        // Three lines for three steps, the first included: clearing the recorder's list leaves the
        // world's log untouched.
        Assert.Equal(3, world.Log.Lines.Count(l => l.Text == "Broken on Bad failed: InvalidOperationException: broken update"));
    }

    [Fact]
    public void A_message_runs_the_named_operation_with_or_without_an_integer_and_logs_when_none_has_it()
    {
        var (world, scene) = NewWorld();
        var obj = scene.CreateObject("Target");
        var t = obj.AddComponent<MessageTarget>();
        obj.SendMessage("Ping");
        obj.SendMessage("Take", 2);
        // Zero is an argument like any other and must not be taken for a message without one.
        obj.SendMessage("Take", 0);
        obj.SendMessage("Missing");
        Assert.Equal(["Ping", "Take 2", "Take 0"], t.Got);
        Assert.Equal(1, world.Log.ErrorCount);
    }

    [Fact]
    public void Being_kept_across_loads_goes_with_the_tree_an_object_is_moved_into()
    {
        var (world, scene) = NewWorld();
        var music = scene.CreateObject("Music");
        var leaving = music.CreateChild("Leaving");
        world.KeepAcrossLoads(music);
        var room = scene.CreateObject("Room");
        var joining = room.CreateChild("Joining");

        // The two objects swap trees after the mark was set: Leaving moves out of the kept tree
        // and loses it, Joining moves in and gains it.
        leaving.SetParent(room);
        joining.SetParent(music);

        Assert.Equal((true, false, true, false), (music.KeptAcrossLoads, leaving.KeptAcrossLoads, joining.KeptAcrossLoads, room.KeptAcrossLoads));
        // Making the next scene unloads the current one. Leaving is destroyed along with it, while
        // Music and Joining live on.
        world.Scenes.CreateEmpty("Next");
        Assert.Equal((false, true, false), (music.IsDestroyed, leaving.IsDestroyed, joining.IsDestroyed));
    }

    [Fact]
    public void A_detached_object_kept_across_loads_comes_to_life_there()
    {
        var (world, _) = NewWorld();
        var music = new SceneObject("Music");
        music.AddComponent(new Recorder { Label = "music" });

        // The object was never added to a scene, so this call must both keep it and wake it; the
        // step then starts and updates it.
        world.KeepAcrossLoads(music);
        world.Step(0.1f);

        Assert.Equal(["music.Awake", "music.OnEnable", "music.Start", "music.Update"], Recorder.Calls);
        Assert.True(music.KeptAcrossLoads);
    }

    [Fact]
    public void Moving_an_object_under_a_destroyed_one_is_refused_and_it_stays_where_it_was()
    {
        var (_, scene) = NewWorld();
        var hand = scene.CreateObject("Hand");
        var shelf = scene.CreateObject("Shelf");
        var cup = shelf.CreateChild("Cup");
        cup.AddComponent(new Recorder { Label = "cup" });
        Component.Destroy(hand);

        // The refusal has to come before anything is changed. Cup keeps its parent, stays live and
        // is not even disabled for a moment.
        Assert.Throws<InvalidOperationException>(() => cup.SetParent(hand));

        Assert.Same(shelf, cup.Parent);
        Assert.True(cup.IsLive);
        Assert.DoesNotContain("cup.OnDisable", Recorder.Calls);
    }

    /// <summary>Does one thing from its destruction call, as a prop that cleans up after itself might.</summary>
    private sealed class Finale : Component
    {
        /// <summary>
        /// Chooses the action by the same text that the theory's rows carry. Left empty, it matches
        /// no case and nothing is done.
        /// </summary>
        public string Does = "";
        /// <summary>
        /// Counts the calls, so that a repeated destruction shows up as more than one.
        /// </summary>
        public int Destroys;
        public SceneObject? Made;

        protected internal override void OnDestroy()
        {
            Destroys++;
            // A wrongly repeated call must not recurse for ever.
            if (Destroys > 3) return;
            // The first two cases destroy something whose destruction is already under way; the
            // others add to a dying tree or scene. What is made gets a collider, so that a
            // leftover could be found through physics.
            switch (Does)
            {
                case "destroy own object": Destroy(Owner); break;
                case "destroy parent": Destroy(Owner.Parent!); break;
                case "make a child": Made = Owner.CreateChild("Late"); Made.AddComponent<BoxCollider>(); break;
                case "add a component": Owner.AddComponent<BoxCollider>(); break;
                case "make a root": Made = Owner.Scene!.CreateObject("Poof"); Made.AddComponent<BoxCollider>(); break;
            }
        }
    }

    [Theory]
    [InlineData("destroy own object")]
    [InlineData("destroy parent")]
    [InlineData("make a child")]
    [InlineData("add a component")]
    public void What_a_destruction_call_does_to_its_own_tree_is_destroyed_with_it_and_the_call_runs_once(string does)
    {
        var (world, scene) = NewWorld();
        var parent = scene.CreateObject("Parent");
        var obj = parent.CreateChild("Item");
        // Away from the origin, and the same spot that the physics query below looks at.
        obj.Position = new Vector3(3, 0, 0);
        var finale = new Finale { Does = does };
        obj.AddComponent(finale);

        // Destroying the parent reaches Item on the way, whose OnDestroy then acts on the
        // half-destroyed tree.
        Component.Destroy(parent);

        Assert.Equal(1, finale.Destroys);
        // Walks the tree after its destruction, so a child added late and still attached is looked
        // at too.
        Assert.All(parent.SelfAndDescendants(), o => Assert.True(o.IsDestroyed, $"{o.Name} is left alive"));
        Assert.All(parent.SelfAndDescendants().SelectMany(o => o.Components), c => Assert.True(c.IsDestroyed));
        // Nothing made by the call lingers in physics.
        Assert.Empty(world.Physics.OverlapPoint(new Vector2(3, 0)));
        Assert.Empty(scene.RootObjects);
    }

    /// <summary>
    /// Here the new object is a root of the scene being unloaded and not part of the dying tree, so
    /// the unload itself has to catch it.
    /// </summary>
    [Fact]
    public void Objects_made_by_destruction_calls_while_a_scene_unloads_go_with_it()
    {
        var (world, scene) = NewWorld();
        var finale = new Finale { Does = "make a root" };
        scene.CreateObject("Item").AddComponent(finale);

        world.Scenes.CreateEmpty("Next");

        Assert.True(finale.Made!.IsDestroyed);
        Assert.Empty(scene.RootObjects);
        // Poof was given no position, so its collider would sit at the origin.
        Assert.Empty(world.Physics.OverlapPoint(Vector2.Zero));
    }

    /// <summary>
    /// Common base of the message targets, which lets one theory read what was received whatever
    /// the type.
    /// </summary>
    private abstract class Heard : Component
    {
        public List<string> Got = [];
    }

    /// <summary>
    /// The bool overload is declared first, so choosing by order of declaration would give the
    /// wrong one.
    /// </summary>
    private sealed class BoolBeforeInt : Heard
    {
        public void Take(bool b) => Got.Add($"bool {b}");
        public void Take(int n) => Got.Add($"int {n}");
    }

    /// <summary>
    /// There is no int overload, so the 2 has to arrive as a float and not as a bool.
    /// </summary>
    private sealed class BoolAndFloat : Heard
    {
        public void Take(bool b) => Got.Add($"bool {b}");
        public void Take(float f) => Got.Add($"float {f}");
    }

    private class IntInBase : Heard
    {
        /// <summary>
        /// Private in a base class: a lookup on the derived type alone does not return it, so the
        /// search has to go up through the base types.
        /// </summary>
        private void Take(int n) => Got.Add($"base int {n}");
    }

    private sealed class BoolInDerived : IntInBase
    {
        /// <summary>
        /// Nearer to the object's own type than the int version, which must win all the same.
        /// </summary>
        public void Take(bool b) => Got.Add($"bool {b}");
    }

    private class OwnInBase : Heard
    {
        protected virtual void Take(int n) => Got.Add($"base int {n}");
    }

    /// <summary>
    /// The method exists in both classes, yet the message must run once and end in the override.
    /// </summary>
    private sealed class OverrideInDerived : OwnInBase
    {
        protected override void Take(int n) => Got.Add($"derived int {n}");
    }

    [Theory]
    [InlineData(typeof(BoolBeforeInt), "int 2")]
    [InlineData(typeof(BoolAndFloat), "float 2")]
    [InlineData(typeof(BoolInDerived), "base int 2")]
    [InlineData(typeof(OverrideInDerived), "derived int 2")]
    public void A_message_with_an_integer_prefers_the_operation_that_takes_an_integer_then_a_number_then_a_bool(Type type, string expected)
    {
        var (_, scene) = NewWorld();
        var obj = scene.CreateObject("Target");
        var heard = (Heard)obj.AddComponent(type);

        obj.SendMessage("Take", 2);

        // Comparing the whole list also shows that just one overload was called.
        Assert.Equal([expected], heard.Got);
    }

    private sealed class MessageTarget : Component
    {
        public List<string> Got = [];
        /// <summary>
        /// Private on purpose of the test: a message reaches methods that ordinary callers cannot.
        /// </summary>
        private void Ping() => Got.Add("Ping");
        public void Take(int n) => Got.Add($"Take {n}");
    }
}
