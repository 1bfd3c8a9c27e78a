using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Physics;

/// <summary>A headless world with an empty scene and helpers to put boxes in it.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        World = new World();
        Scene = World.Scenes.CreateEmpty();
    }

    public World World { get; }

    public Scene.Scene Scene { get; }

    /// <summary>
    /// An object with a box collider; <paramref name="body"/> adds a body (gravity scale 0 unless given) on the
    /// same object. Every box gets a <see cref="Recorder"/>.
    /// </summary>
    public BoxCollider Box(string name, float x, float y, float w = 1, float h = 1, bool trigger = false,
        BodyType? body = null, float gravityScale = 0, SceneObject? parent = null)
    {
        var obj = parent is null ? Scene.CreateObject(name) : parent.CreateChild(name);
        obj.Position = new Vector3(x, y, 0);
        if (body is { } type)
        {
            var rb = obj.AddComponent<RigidBody>();
            rb.BodyType = type;
            rb.GravityScale = gravityScale;
        }
        var c = obj.AddComponent<BoxCollider>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        obj.AddComponent<Recorder>();
        return c;
    }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) World.Step(PhysicsWorld.StepSeconds);
    }
}

/// <summary>Writes down every report its object gets, as "TriggerEnter Other", with the step it came in.</summary>
internal sealed class Recorder : Component
{
    public readonly List<(string Report, long Step)> Events = [];

    /// <summary>Runs after each report is written down: a test's way to change the scene during a report.</summary>
    public Action<string, BoxCollider>? Then;

    public int Pressed;

    public IEnumerable<string> Reports => Events.Select(e => e.Report);

    public int Count(string report) => Events.Count(e => e.Report == report);

    protected internal override void OnTriggerEnter(BoxCollider other) => Add("TriggerEnter", other);
    protected internal override void OnTriggerStay(BoxCollider other) => Add("TriggerStay", other);
    protected internal override void OnTriggerExit(BoxCollider other) => Add("TriggerExit", other);
    protected internal override void OnCollisionEnter(BoxCollider other) => Add("CollisionEnter", other);
    protected internal override void OnCollisionStay(BoxCollider other) => Add("CollisionStay", other);
    protected internal override void OnCollisionExit(BoxCollider other) => Add("CollisionExit", other);
    protected internal override void OnPointerDown() => Pressed++;

    private void Add(string kind, BoxCollider other)
    {
        Events.Add(($"{kind} {other.Owner.Name}", World.Physics.StepCount));
        Then?.Invoke(kind, other);
    }
}

internal static class RecorderExtensions
{
    public static Recorder Recorder(this BoxCollider c) => c.Owner.GetComponent<Recorder>()!;
}
