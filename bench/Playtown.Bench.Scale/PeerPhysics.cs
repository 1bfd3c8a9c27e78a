using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Playtown.Bench.Scale;

/// <summary>
/// The peer engine with the same boxes. Rotation is held fixed, as ours has none, so both do the same work
/// of falling, landing and resting; the peer also solves stacking, which ours by design does not.
/// </summary>
public sealed class PeerPhysics : IPhysicsRun
{
    private readonly World _world = new(new AVector2(0, -9.81f));
    private readonly List<Body> _bodies = [];

    public PeerPhysics(Workload w)
    {
        var floor = _world.CreateBody(new AVector2(0, 0), 0, BodyType.Static);
        floor.CreateRectangle(w.FloorWidth, 1, 1, AVector2.Zero);
        foreach (var c in w.Centres())
        {
            var b = _world.CreateBody(new AVector2(c.X, c.Y), 0, BodyType.Dynamic);
            b.CreateRectangle(Workload.Box, Workload.Box, 1, AVector2.Zero);
            b.FixedRotation = true;
            _bodies.Add(b);
        }
    }

    public void StepOnce() => _world.Step(Workload.Step);

    public int Sleeping => _bodies.Count(b => !b.Awake);
}
