using System.Numerics;

namespace Playtown.Bench.Scale;

public enum Layout { Row, Piles }

public enum Phase { Falling, Resting }

/// <summary>
/// One physics workload: boxes of 0.5 over one static floor, either side by side in a row or in piles of ten
/// one above the other, measured while they fall or once they have come to rest. Both engines get the very
/// same boxes.
/// </summary>
public sealed record Workload(Layout Layout, Phase Phase, int Bodies)
{
    public const float Box = 0.5f;
    public const float Step = 0.02f;
    public const int PileHeight = 10;

    /// <summary>Top of the floor, which is one unit thick.</summary>
    public const float FloorTop = 0.5f;

    /// <summary>Steps run before measuring: a few while falling, long enough to land and settle when resting.</summary>
    public int WarmUpSteps => Phase == Phase.Falling ? 5 : 400;

    /// <summary>Measured steps; falling ones all happen before anything lands.</summary>
    public int MeasuredSteps => Phase == Phase.Falling ? 40 : 100;

    public string Name => $"{Layout.ToString().ToLowerInvariant()}, {Phase.ToString().ToLowerInvariant()}";

    /// <summary>Gap between neighbours (0.1) keeps them apart until they land.</summary>
    public IEnumerable<Vector2> Centres()
    {
        // Falling boxes start high enough to fall for the whole measurement; resting ones just above the floor.
        var bottom = Phase == Phase.Falling ? 20f : FloorTop + 0.3f;
        var columns = Layout == Layout.Row ? Bodies : (Bodies + PileHeight - 1) / PileHeight;
        var spacing = Layout == Layout.Row ? Box + 0.1f : 1f;
        var left = -(columns - 1) * spacing / 2;
        for (var i = 0; i < Bodies; i++)
        {
            var (column, level) = Layout == Layout.Row ? (i, 0) : (i / PileHeight, i % PileHeight);
            yield return new Vector2(left + column * spacing, bottom + Box / 2 + level * (Box + 0.1f));
        }
    }

    public float FloorWidth => (Layout == Layout.Row ? Bodies * (Box + 0.1f) : Bodies / PileHeight + 1) + 10;
}

/// <summary>One engine set up with a workload, stepped one fixed step at a time.</summary>
public interface IPhysicsRun
{
    void StepOnce();

    /// <summary>Bodies that sleep now (to show that both engines rest).</summary>
    int Sleeping { get; }
}
