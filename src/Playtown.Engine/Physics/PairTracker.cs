using System.Buffers;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

internal enum PairKind : byte { Overlap, Contact }

internal enum ReportPhase : byte { Enter, Stay, Exit }

/// <summary>Two colliders that touch in a step; <see cref="A"/> is reported to first.</summary>
internal readonly record struct Pair(ColliderProxy A, ColliderProxy B, PairKind Kind)
{
    public long Key => A.Id < B.Id ? ((long)A.Id << 32) | (uint)B.Id : ((long)B.Id << 32) | (uint)A.Id;
}

/// <summary>
/// Turns the pairs found in each step into begin, continue and end reports by comparing them with the pairs
/// of the step before, and delivers them. A pair whose kind changed (a trigger flag switched) ends as the one
/// and begins as the other in the same step; ends are delivered first.
/// </summary>
internal sealed class PairTracker
{
    private readonly List<Pair> _found = [];
    private readonly List<(Pair Pair, ReportPhase Phase)> _reports = [];
    private Dictionary<long, Pair> _previous = new(LongKeyComparer.Instance);
    private Dictionary<long, Pair> _current = new(LongKeyComparer.Instance);
    private readonly ReportCall _call = new();

    /// <summary>Pairs that touched in the last step.</summary>
    public int Count => _previous.Count;

    public void BeginStep() => _found.Clear();

    public void Add(ColliderProxy a, ColliderProxy b, PairKind kind) => _found.Add(new Pair(a, b, kind));

    public void EndStep()
    {
        _current.Clear();
        _reports.Clear();
        foreach (var p in _found) _current.TryAdd(p.Key, p);
        foreach (var (key, old) in _previous)
            if (!_current.TryGetValue(key, out var now) || now.Kind != old.Kind)
                _reports.Add((old, ReportPhase.Exit));
        foreach (var (key, p) in _current)
            _reports.Add((p, _previous.TryGetValue(key, out var old) && old.Kind == p.Kind ? ReportPhase.Stay : ReportPhase.Enter));
        (_previous, _current) = (_current, _previous);
        _found.Clear();

        // The list is this step's snapshot: reports may change anything, and what they change shows next step.
        foreach (var (pair, phase) in _reports)
        {
            Send(pair.A.Collider, pair.B.Collider, pair.Kind, phase);
            Send(pair.B.Collider, pair.A.Collider, pair.Kind, phase);
        }
        _reports.Clear();
    }

    /// <summary>Reports to every component on the collider's own object, while that object is alive and active.</summary>
    private void Send(BoxCollider self, BoxCollider other, PairKind kind, ReportPhase phase)
    {
        var obj = self.Owner;
        if (!Receives(obj)) return;
        var components = obj.Components;
        var count = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++) snapshot[i] = components[i];
            for (var i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (!Receives(obj)) break;
                if (c.IsDestroyed || !Overrides.Has(c.GetType(), CallOf(kind, phase))) continue;
                _call.Run(c, other, kind, phase);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    private static bool Receives(SceneObject obj) => obj.IsLive && obj.ActiveInHierarchy;

    private static FrequentCalls CallOf(PairKind kind, ReportPhase phase) =>
        (FrequentCalls)((int)FrequentCalls.TriggerEnter << ((int)kind * 3 + (int)phase));

    /// <summary>
    /// One reusable call for the component guard, so the many continue reports of a step allocate nothing.
    /// Reports never nest (they run from the step only), but a nested one would still get its own call.
    /// </summary>
    private sealed class ReportCall
    {
        private readonly Action _invoke;
        private Component? _target;
        private BoxCollider? _other;
        private PairKind _kind;
        private ReportPhase _phase;
        private bool _busy;

        public ReportCall() => _invoke = Invoke;

        public void Run(Component target, BoxCollider other, PairKind kind, ReportPhase phase)
        {
            if (_busy)
            {
                new ReportCall().Run(target, other, kind, phase);
                return;
            }
            (_target, _other, _kind, _phase, _busy) = (target, other, kind, phase, true);
            try
            {
                Lifecycle.Run(target, _invoke);
            }
            finally
            {
                (_target, _other, _busy) = (null, null, false);
            }
        }

        private void Invoke()
        {
            var (c, other) = (_target!, _other!);
            switch (_kind, _phase)
            {
                case (PairKind.Overlap, ReportPhase.Enter): c.OnTriggerEnter(other); break;
                case (PairKind.Overlap, ReportPhase.Stay): c.OnTriggerStay(other); break;
                case (PairKind.Overlap, _): c.OnTriggerExit(other); break;
                case (PairKind.Contact, ReportPhase.Enter): c.OnCollisionEnter(other); break;
                case (PairKind.Contact, ReportPhase.Stay): c.OnCollisionStay(other); break;
                default: c.OnCollisionExit(other); break;
            }
        }
    }
}
