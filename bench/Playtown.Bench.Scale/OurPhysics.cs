using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Physics;

namespace Playtown.Bench.Scale;

/// <summary>Our engine: a world with one empty scene, a static floor and a dynamic body with a solid box per item.</summary>
public sealed class OurPhysics : IPhysicsRun
{
    private readonly World _world = new();

    public OurPhysics(Workload w)
    {
        var scene = _world.Scenes.CreateEmpty();
        var floor = scene.CreateObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector2(w.FloorWidth, 1);
        var i = 0;
        foreach (var c in w.Centres())
        {
            var o = scene.CreateObject($"Box {i++}");
            o.Position = new Vector3(c, 0);
            o.AddComponent<RigidBody>();
            o.AddComponent<BoxCollider>().Size = new Vector2(Workload.Box);
        }
    }

    public void StepOnce() => _world.Step(Workload.Step);

    public int Sleeping => _world.Physics.SleepingCount;
}
