using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

internal enum PairKind : byte { Overlap, Contact }

internal enum ReportPhase : byte { Enter, Stay, Exit }

/// <summary>
/// Two colliders that touch; <see cref="A"/> is reported to first. A pair lives from the step it begins to
/// the step it ends, listed with both of its colliders, so a step looks only at the pairs of what moved.
/// </summary>
internal sealed class Pair
{
    public ColliderProxy A = null!;
    public ColliderProxy B = null!;
    public BoxCollider ACollider = null!;
    public BoxCollider BCollider = null!;
    public PairKind Kind;
    public long Key;

    /// <summary>The last step in which a moving side saw the two touch; a pair of two still sides keeps its own.</summary>
    public long SeenStep;

    public long BeganStep;
    public int ListIndex = -1;

    /// <summary>Place among the pairs delivered to each step, or −1.</summary>
    public int HeardIndex = -1;

    /// <summary>Place among the pairs kept aside while both sides sleep, or −1.</summary>
    public int QuietIndex = -1;

    public int IndexInA = -1;
    public int IndexInB = -1;

    public ColliderProxy Other(ColliderProxy side) => side == A ? B : A;

    public static long KeyOf(ColliderProxy a, ColliderProxy b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}

/// <summary>
/// Keeps the pairs that touch from step to step and delivers their begin, continue and end reports. Only the
/// colliders that moved (or changed) look again: a pair they see is kept or begun, a pair of theirs they no
/// longer see ends. Pairs of two still colliders are kept as they were and continue. A pair whose kind
/// changed (a trigger flag switched) ends as the one and begins as the other in the same step; ends are
/// delivered first. Pairs end only inside a step, never while reports are delivered, so delivery walks its
/// lists as they stand.
/// <para>
/// Delivery walks only the pairs someone listens to. Which those are is worked out per collider, and when the
/// tree changed only the pairs of colliders whose listeners changed are sorted again. A pair of two bodies
/// that rest (neither moved, was changed or is kept awake: <see cref="RigidBody.StirredIn"/>) whose continue
/// reports only components marked <see cref="StayReportsWhileMovingAttribute"/> would hear is kept aside, not
/// walked at all, until either body stirs.
/// </para>
/// </summary>
internal sealed class PairTracker
{
    private readonly World _world;
    private readonly Dictionary<long, Pair> _byKey = new(LongKeyComparer.Instance);
    private readonly List<Pair> _live = [];
    // In the order of the live pairs (as they began, less those that ended), which is the order reports go out
    // in; a pair that leaves it leaves a hole, filled when delivery begins.
    private readonly List<Pair?> _heard = [];
    private bool _heardUnordered;
    private readonly List<Pair> _quiet = [];
    private readonly List<ColliderProxy> _changed = [];
    private int _sortedVersion = -1;
    private readonly List<Pair> _ended = [];
    private readonly Stack<Pair> _spare = new();

    public PairTracker(World world) => _world = world;

    /// <summary>Pairs that touched in the last step.</summary>
    public int Count => _live.Count;

    /// <summary>Pairs kept aside now, their two sides asleep and nobody to hear them continue.</summary>
    public int QuietCount => _quiet.Count;

    /// <summary>
    /// Records that two colliders touch in <paramref name="step"/> as <paramref name="kind"/>; true when the pair
    /// begins now (new, or of another kind than before).
    /// </summary>
    public bool See(ColliderProxy a, ColliderProxy b, PairKind kind, long step)
    {
        var key = Pair.KeyOf(a, b);
        if (_byKey.TryGetValue(key, out var pair))
        {
            if (pair.Kind == kind)
            {
                pair.SeenStep = step;
                return false;
            }
            End(pair);
        }
        pair = _spare.Count > 0 ? _spare.Pop() : new Pair();
        (pair.A, pair.B, pair.Kind, pair.Key, pair.SeenStep, pair.BeganStep) = (a, b, kind, key, step, step);
        (pair.ACollider, pair.BCollider) = (a.Collider, b.Collider);
        _byKey.Add(key, pair);
        pair.ListIndex = _live.Count;
        _live.Add(pair);
        pair.IndexInA = a.Pairs.Count;
        a.Pairs.Add(pair);
        pair.IndexInB = b.Pairs.Count;
        b.Pairs.Add(pair);
        Sort(pair);
        return true;
    }

    /// <summary>Ends every pair of the collider not seen in <paramref name="step"/>, and wakes what it leaves.</summary>
    public void EndUnseen(ColliderProxy side, long step)
    {
        var pairs = side.Pairs;
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            var pair = pairs[i];
            if (pair.SeenStep == step) continue;
            pair.Other(side).Body?.Wake();
            End(pair);
        }
    }

    /// <summary>Ends every pair of the collider (it left, or both its sides may now be static), waking the others.</summary>
    public void EndAll(ColliderProxy side)
    {
        var pairs = side.Pairs;
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            var pair = pairs[i];
            pair.Other(side).Body?.Wake();
            End(pair);
        }
    }

    public void End(Pair pair)
    {
        _byKey.Remove(pair.Key);
        var last = _live[^1];
        _live[pair.ListIndex] = last;
        last.ListIndex = pair.ListIndex;
        if (last != pair && last.HeardIndex >= 0) _heardUnordered = true;
        _live.RemoveAt(_live.Count - 1);
        Unsort(pair);
        Unlist(pair.A, pair.IndexInA);
        Unlist(pair.B, pair.IndexInB);
        pair.ListIndex = pair.IndexInA = pair.IndexInB = -1;
        _ended.Add(pair);
    }

    private static void Unlist(ColliderProxy side, int index)
    {
        var list = side.Pairs;
        var last = list[^1];
        list[index] = last;
        if (last.A == side) last.IndexInA = index;
        else last.IndexInB = index;
        list.RemoveAt(list.Count - 1);
    }

    /// <summary>
    /// The step's reports: the ends, then every live pair that someone hears (begun in <paramref name="step"/> or
    /// continuing). <paramref name="statics"/> and <paramref name="bodies"/> are every registered collider.
    /// </summary>
    public void Deliver(long step, List<ColliderProxy> statics, List<ColliderProxy> bodies)
    {
        foreach (var pair in _ended)
        {
            Send(pair.A, pair.B, pair.Kind, ReportPhase.Exit);
            Send(pair.B, pair.A, pair.Kind, ReportPhase.Exit);
        }
        foreach (var pair in _ended)
        {
            (pair.A, pair.B, pair.ACollider, pair.BCollider) = (null!, null!, null!, null!);
            _spare.Push(pair);
        }
        _ended.Clear();

        // Which pairs are heard, as delivery begins. Nothing ends while reports run, so the list holds still;
        // what a report changes is seen from the next step on.
        if (_sortedVersion != _world.HierarchyVersion) SortAgain(statics, bodies);
        foreach (var p in bodies)
            if (p.QuietCount > 0 && p.Body!.StirredIn(step)) Unquiet(p);
        Tidy(step);

        var version = _sortedVersion;
        for (var i = 0; i < _heard.Count; i++)
        {
            var pair = _heard[i]!;
            var phase = pair.BeganStep == step ? ReportPhase.Enter : ReportPhase.Stay;
            var call = CallOf(pair.Kind, phase);
            var (a, b) = (pair.A, pair.B);
            // A report earlier in the walk may have stirred either side: it is looked at as it is now.
            var still = phase == ReportPhase.Stay && Still(pair, step);
            if ((a.Listeners & call) != 0) Send(a.Listening, version, pair.ACollider, pair.BCollider, pair.Kind, phase, call, still);
            if ((b.Listeners & call) != 0) Send(b.Listening, version, pair.BCollider, pair.ACollider, pair.Kind, phase, call, still);
        }
    }

    private static bool Still(Pair pair, long step) =>
        pair.A.Body is { } a && pair.B.Body is { } b && !a.StirredIn(step) && !b.StirredIn(step);

    /// <summary>
    /// Closes the holes of the heard pairs, sets aside those of two resting sides that only listeners of what
    /// moves would hear, and puts them back in the order of the live pairs when that changed.
    /// </summary>
    private void Tidy(long step)
    {
        var kept = 0;
        for (var i = 0; i < _heard.Count; i++)
        {
            if (_heard[i] is not { } pair) continue;
            if (pair.BeganStep != step && Still(pair, step) && ((pair.A.Loud | pair.B.Loud) & StayOf(pair.Kind)) == 0)
            {
                pair.HeardIndex = -1;
                SetAside(pair);
                continue;
            }
            pair.HeardIndex = kept;
            _heard[kept++] = pair;
        }
        _heard.RemoveRange(kept, _heard.Count - kept);
        if (!_heardUnordered) return;
        _heard.Sort(ByLiveOrder);
        for (var i = 0; i < _heard.Count; i++) _heard[i]!.HeardIndex = i;
        _heardUnordered = false;
    }

    private static readonly Comparison<Pair?> ByLiveOrder = (x, y) => x!.ListIndex.CompareTo(y!.ListIndex);

    private static FrequentCalls StayOf(PairKind kind) => kind == PairKind.Overlap ? FrequentCalls.TriggerStay : FrequentCalls.CollisionStay;

    /// <summary>
    /// After a change of the tree: every collider's listeners are looked at again, and only the pairs of those
    /// whose listeners changed are sorted again, so a tree that changes often costs the colliders, not the pairs.
    /// </summary>
    private void SortAgain(List<ColliderProxy> statics, List<ColliderProxy> bodies)
    {
        _sortedVersion = _world.HierarchyVersion;
        foreach (var p in statics) Listeners(p);
        foreach (var p in bodies) Listeners(p);
        // A collider that left during this step's reports is not in the lists, and joins the changed ones as its
        // pairs are sorted: the list may grow while it is walked.
        for (var i = 0; i < _changed.Count; i++)
            foreach (var pair in _changed[i].Pairs)
                Sort(pair);
        _changed.Clear();
    }

    /// <summary>Lists the pair among those delivered to when either side listens to any report of its kind.</summary>
    private void Sort(Pair pair)
    {
        Unsort(pair);
        var kindCalls = pair.Kind == PairKind.Overlap
            ? FrequentCalls.TriggerEnter | FrequentCalls.TriggerStay | FrequentCalls.TriggerExit
            : FrequentCalls.CollisionEnter | FrequentCalls.CollisionStay | FrequentCalls.CollisionExit;
        if (((Listeners(pair.A) | Listeners(pair.B)) & kindCalls) == 0) return;
        Hear(pair);
    }

    private void Hear(Pair pair)
    {
        // A pair that began just now is the last of the live ones, and stays in order at the end.
        if (pair.ListIndex != _live.Count - 1) _heardUnordered = true;
        pair.HeardIndex = _heard.Count;
        _heard.Add(pair);
    }

    private void Unsort(Pair pair)
    {
        if (pair.HeardIndex >= 0)
        {
            _heard[pair.HeardIndex] = null;
            pair.HeardIndex = -1;
        }
        if (pair.QuietIndex >= 0) TakeOutOfQuiet(pair);
    }

    /// <summary>Keeps a pair of two resting sides aside until either stirs (it has left the heard ones).</summary>
    private void SetAside(Pair pair)
    {
        pair.QuietIndex = _quiet.Count;
        _quiet.Add(pair);
        pair.A.QuietCount++;
        pair.B.QuietCount++;
    }

    /// <summary>The collider's body stirred: its pairs kept aside are heard again from this step on.</summary>
    private void Unquiet(ColliderProxy p)
    {
        foreach (var pair in p.Pairs)
        {
            if (pair.QuietIndex < 0) continue;
            TakeOutOfQuiet(pair);
            Hear(pair);
        }
    }

    private void TakeOutOfQuiet(Pair pair)
    {
        var last = _quiet[^1];
        _quiet[pair.QuietIndex] = last;
        last.QuietIndex = pair.QuietIndex;
        _quiet.RemoveAt(_quiet.Count - 1);
        pair.QuietIndex = -1;
        pair.A.QuietCount--;
        pair.B.QuietCount--;
    }

    /// <summary>Reports to every component on the collider's own object, while that object is alive and active.</summary>
    private void Send(ColliderProxy self, ColliderProxy other, PairKind kind, ReportPhase phase)
    {
        var call = CallOf(kind, phase);
        if ((Listeners(self) & call) != 0) Send(self.Listening, _world.HierarchyVersion, self.Collider, other.Collider, kind, phase, call, still: false);
    }

    /// <summary>
    /// Calls the listeners as the tree stood when they were listed (at <paramref name="listedAt"/>): a report
    /// that changes the tree gets a new list made, this one stays as it is, so every listener present then is
    /// called once, and none on an object that has gone or been switched off since. A continue report of two
    /// resting sides (<paramref name="still"/>) skips those that hear only what moves.
    /// </summary>
    private void Send((Component Component, FrequentCalls Calls)[] listening, int listedAt, BoxCollider self, BoxCollider other,
        PairKind kind, ReportPhase phase, FrequentCalls call, bool still)
    {
        var version = listedAt;
        foreach (var (c, calls) in listening)
        {
            if ((calls & call) == 0 || c.IsDestroyed || (still && (calls & FrequentCalls.StayWhileMoving) != 0)) continue;
            // A report that changed the tree may have taken the object away.
            if (_world.HierarchyVersion != version && !Receives(self.Owner)) break;
            Report(c, other, kind, phase);
        }
    }

    /// <summary>
    /// The reports the collider's object listens to, none while it is not alive and active, and which of its
    /// components listen to which; worked out once per change of the tree (components, parents and activity
    /// all count as one), not once per pair. A collider whose listeners changed is noted, for its pairs to be
    /// sorted again.
    /// </summary>
    private FrequentCalls Listeners(ColliderProxy p)
    {
        var version = _world.HierarchyVersion;
        if (p.ListenersVersion == version) return p.Listeners;
        var obj = p.Collider.Owner;
        var calls = FrequentCalls.None;
        var loud = FrequentCalls.None;
        var count = 0;
        var same = true;
        var receives = Receives(obj);
        if (receives)
            foreach (var c in obj.Components)
            {
                var of = ReportsOf(c);
                if ((of & Reports) == 0) continue;
                same &= count < p.Listening.Length && p.Listening[count] == (c, of);
                calls |= of & Reports;
                if ((of & FrequentCalls.StayWhileMoving) == 0) loud |= of & Reports;
                count++;
            }
        // Unchanged listeners keep their list, so a tree that changes often makes no garbage.
        if (!same || count != p.Listening.Length)
        {
            var listening = count == 0 ? [] : new (Component, FrequentCalls)[count];
            var i = 0;
            if (receives)
                foreach (var c in obj.Components)
                    if (ReportsOf(c) is var of && (of & Reports) != 0) listening[i++] = (c, of);
            p.Listening = listening;
            same = false;
        }
        if (!same || calls != p.Listeners || loud != p.Loud || p.ListenersVersion < 0) _changed.Add(p);
        p.Listeners = calls;
        p.Loud = loud;
        p.ListenersVersion = version;
        return calls;
    }

    private static FrequentCalls ReportsOf(Component c) =>
        c.IsDestroyed ? FrequentCalls.None : Overrides.Of(c.GetType()) & (Reports | FrequentCalls.StayWhileMoving);
    private const FrequentCalls Reports = FrequentCalls.TriggerEnter | FrequentCalls.TriggerStay | FrequentCalls.TriggerExit
        | FrequentCalls.CollisionEnter | FrequentCalls.CollisionStay | FrequentCalls.CollisionExit;

    private static bool Receives(SceneObject obj) => obj.IsLive && obj.ActiveInHierarchy;

    private static FrequentCalls CallOf(PairKind kind, ReportPhase phase) =>
        (FrequentCalls)((int)FrequentCalls.TriggerEnter << ((int)kind * 3 + (int)phase));

    /// <summary>One report, guarded as every component call is: a fault is logged and the step goes on.</summary>
    private static void Report(Component c, BoxCollider other, PairKind kind, ReportPhase phase)
    {
        try
        {
            switch (kind, phase)
            {
                case (PairKind.Overlap, ReportPhase.Enter): c.OnTriggerEnter(other); break;
                case (PairKind.Overlap, ReportPhase.Stay): c.OnTriggerStay(other); break;
                case (PairKind.Overlap, _): c.OnTriggerExit(other); break;
                case (PairKind.Contact, ReportPhase.Enter): c.OnCollisionEnter(other); break;
                case (PairKind.Contact, ReportPhase.Stay): c.OnCollisionStay(other); break;
                default: c.OnCollisionExit(other); break;
            }
        }
        catch (Exception e) when (Lifecycle.Catches(c))
        {
            Lifecycle.LogFault(c.Owner.World!, c, e);
        }
    }
}
