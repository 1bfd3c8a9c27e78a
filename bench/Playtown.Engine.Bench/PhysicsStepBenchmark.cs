using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playtown.Engine;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Bench;

/// <summary>
/// The cost of one physics step (one frame of 0.02 s, nothing else in the scene runs) for a growing number of
/// dynamic bodies resting on shelves, over a fixed scene of static colliders: 50 solid shelves and 1,000 static
/// trigger props. Every body touches its shelf each step (pushed out, contact continuing) and many overlap a
/// prop, so the step does its full work: integration, push-out, pairs and reports.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Columns = 100;
    private const int Shelves = 50;
    private const float RowHeight = 3f;

    private World _world = null!;

    [Params(100, 1_000, 5_000)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var scene = _world.Scenes.CreateEmpty("Bench");
        var random = new Random(7);

        for (var row = 0; row < Shelves; row++)
        {
            var shelf = scene.CreateObject($"Shelf {row}");
            shelf.Position = new Vector3(Columns / 2f, row * RowHeight, 0);
            shelf.AddComponent<BoxCollider>().Size = new Vector2(Columns, 0.2f);
        }
        for (var i = 0; i < 1_000; i++)
        {
            var prop = scene.CreateObject($"Prop {i}");
            prop.Position = new Vector3((float)random.NextDouble() * Columns, (float)random.NextDouble() * Shelves * RowHeight, 0);
            var c = prop.AddComponent<BoxCollider>();
            c.Size = new Vector2(0.6f, 0.6f);
            c.IsTrigger = true;
        }
        var items = scene.CreateObject("Items");
        for (var i = 0; i < Bodies; i++)
        {
            var item = items.CreateChild($"Item {i}");
            item.Position = new Vector3(i % Columns + 0.5f, i / Columns * RowHeight + 0.6f, 0);
            item.AddComponent<RigidBody>();
            item.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
            item.AddComponent<ContactCounter>();
        }
        // Let every body land so the measured steps are the steady resting state.
        for (var i = 0; i < 50; i++) _world.Step(PhysicsWorld.StepSeconds);
    }

    [Benchmark]
    public void Step() => _world.Step(PhysicsWorld.StepSeconds);

    /// <summary>A listener on every item, so report delivery is part of the cost.</summary>
    private sealed class ContactCounter : Component
    {
        public int Contacts;
        public int Overlaps;

        protected override void OnCollisionStay(BoxCollider other) => Contacts++;

        protected override void OnTriggerStay(BoxCollider other) => Overlaps++;
    }
}
