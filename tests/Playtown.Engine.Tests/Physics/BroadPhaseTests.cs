/*
 * Checks the pairs the physics step reports against a brute-force answer for 102 boxes placed by a
 * seeded random generator. Expected runs OrientedBox.Touch on every two colliders and works out
 * which kind of report is due; Touching rebuilds the same strings from what the boxes' Recorders
 * noted in one step. Both return sorted sets, so neither the order of reports nor a duplicate can
 * make them differ. The comparison runs once on the fresh scene and again after statics and bodies
 * have been moved.
 */
using System.Numerics;
using Playtown.Engine.Physics;

namespace Playtown.Engine.Tests.Physics;

/// <summary>The grids must find exactly the pairs that testing every two colliders would find.</summary>
public class BroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_grid_finds_the_same_pairs_as_testing_all_of_them(int seed)
    {
        var random = new Random(seed);
        var f = new PhysicsFixture();
        var content = f.Scene.CreateObject("Content");
        var all = new List<BoxCollider>();
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);

        for (var i = 0; i < 40; i++)
        {
            var c = f.Box($"S{i}", R(-15, 15), R(-15, 15), R(0.1f, 3), R(0.1f, 3), trigger: random.Next(2) == 0, parent: content);
            c.Owner.LocalRotation = R(0, 360);
            all.Add(c);
        }
        // A floor wider than the grid keeps in its own cells, and a body as big as the screen.
        all.Add(f.Box("Floor", 0, -10, 400, 1, parent: content));
        all.Add(f.Box("Backdrop", 0, 0, 30, 20, trigger: true, body: BodyType.Kinematic));
        for (var i = 0; i < 60; i++)
        {
            // Kind 0 is a kinematic trigger, 1 a solid kinematic and 2 a dynamic trigger. No
            // dynamic body is solid, so none is pushed out, and Expected can read the boxes after
            // the step where the step found them.
            var kind = random.Next(3);
            var c = f.Box($"B{i}", R(-15, 15), R(-15, 15), R(0.1f, 4), R(0.1f, 4),
                trigger: kind != 1, body: kind == 2 ? BodyType.Dynamic : BodyType.Kinematic);
            c.Owner.LocalRotation = R(0, 360);
            all.Add(c);
        }

        f.Steps(1);
        Assert.Equal(Expected(all), Touching(all, step: 1));

        // Move the statics' parent and every body by their transforms, as a scroll and drags would.
        content.LocalPosition = new Vector3(3.3f, -1.7f, 0);
        foreach (var c in all.Where(c => c.Body is not null))
            c.Owner.Position += new Vector3(R(-4, 4), R(-4, 4), 0);
        f.Steps(1);
        Assert.Equal(Expected(all), Touching(all, step: 2));
    }

    private static SortedSet<string> Expected(List<BoxCollider> all)
    {
        var set = new SortedSet<string>();
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
            {
                var (a, b) = (all[i], all[j]);
                // Two colliders without a body are both static and never report, even when one is
                // a trigger.
                if (a.Body is null && b.Body is null) continue;
                if (!OrientedBox.Touch(a.WorldBox, b.WorldBox, PhysicsWorld.Skin)) continue;
                var kind = a.IsTrigger || b.IsTrigger ? "Trigger"
                    : a.Body?.BodyType == BodyType.Dynamic || b.Body?.BodyType == BodyType.Dynamic ? "Collision" : null;
                if (kind is null) continue;
                // Added in both directions, because each side's Recorder notes the other.
                set.Add($"{a.Owner.Name} {kind} {b.Owner.Name}");
                set.Add($"{b.Owner.Name} {kind} {a.Owner.Name}");
            }
        return set;
    }

    private static SortedSet<string> Touching(List<BoxCollider> all, long step)
    {
        var set = new SortedSet<string>();
        foreach (var c in all)
            foreach (var (report, at) in c.Recorder().Events)
            {
                // Enter and Stay both mean touching in this step; after the move a pair may be new
                // or continuing, and only Exit means it is apart.
                if (at != step || report.Contains("Exit")) continue;
                var parts = report.Split(' ');
                // "TriggerStay B7" becomes "Trigger" and "B7". Splitting on the space works
                // because no box name here contains one.
                var kind = parts[0].Replace("Enter", "").Replace("Stay", "");
                set.Add($"{c.Owner.Name} {kind} {parts[1]}");
            }
        return set;
    }
}
