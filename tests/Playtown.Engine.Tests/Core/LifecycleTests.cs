using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Core;

public class LifecycleTests
{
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
        public bool Done;
        protected internal override void Update()
        {
            if (Done) return;
            Done = true;
            var child = Owner.CreateChild("Spawned");
            var r = new Recorder { Label = "new" };
            child.AddComponent(r);
        }
    }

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

        scene.Add(obj);
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);

        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], Recorder.Calls);

        obj.SetActive(false);
        world.Step(0.1f);
        obj.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update", "a.OnDisable", "a.OnEnable", "a.Update"], Recorder.Calls);

        Component.Destroy(obj);
        Assert.Equal("a.OnDestroy", Recorder.Calls[^1]);
        Assert.Equal("a.OnDisable", Recorder.Calls[^2]);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(scene.RootObjects);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_before_its_first_update_in_the_next_frame()
    {
        var (world, scene) = NewWorld();
        var root = scene.CreateObject("Root");
        root.AddComponent<Spawner>();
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
        obj.SetActive(false);
        obj.AddComponent(new Recorder { Label = "a" });
        scene.Add(obj);
        world.Step(0.1f);
        Assert.Empty(Recorder.Calls);
        obj.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], Recorder.Calls);
    }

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

    [Fact]
    public void A_message_runs_the_named_operation_with_or_without_an_integer_and_logs_when_none_has_it()
    {
        var (world, scene) = NewWorld();
        var obj = scene.CreateObject("Target");
        var t = obj.AddComponent<MessageTarget>();
        obj.SendMessage("Ping");
        obj.SendMessage("Take", 2);
        obj.SendMessage("Take", 0);
        obj.SendMessage("Missing");
        Assert.Equal(["Ping", "Take 2", "Take 0"], t.Got);
        Assert.Equal(1, world.Log.ErrorCount);
    }

    private sealed class MessageTarget : Component
    {
        public List<string> Got = [];
        private void Ping() => Got.Add("Ping");
        public void Take(int n) => Got.Add($"Take {n}");
    }
}
