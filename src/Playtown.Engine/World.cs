using System.Runtime.CompilerServices;
using Playtown.Engine.Audio;
using Playtown.Engine.Data;
using Playtown.Engine.Input;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.Timing;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Engine;

/// <summary>
/// Everything that runs: the loaded scenes and the engine's systems. One <see cref="Step"/> is one frame, in a
/// fixed order: input, start calls, physics, every-frame calls, timers and tweens, scene loads.
/// Everything happens on the caller's thread.
/// </summary>
public sealed class World
{
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _updateList = [];
    private Component[] _updateArray = [];
    private readonly Dictionary<SceneObject, int> _drawOrder = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _drawList = [];
    private int _hierarchyVersion;
    private int _updateListVersion = -1;
    private int _drawOrderVersion = -1;
    private int _drawListVersion = -1;

    public World(IRandom? random = null)
    {
        Time = new GameTime();
        Log = new Log(() => Time.FrameCount);
        Random = random ?? new SystemRandom();
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Camera = new Camera();
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        Audio = new AudioMixer();
        Assets = new AssetRegistry(Log);
        Store = new IntStore(null, Log);
        Saves = new SaveFiles(null, Log);
        Device = new NullDeviceServices(Log);
        Photos = new NoPhotos(Log);
    }

    public GameTime Time { get; }
    public Log Log { get; }
    public IRandom Random { get; set; }
    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public Camera Camera { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }
    public AudioMixer Audio { get; }
    public AssetRegistry Assets { get; set; }
    public IntStore Store { get; set; }

    /// <summary>The files the game saves beside the store (how each location was left); in memory only unless given a folder.</summary>
    public SaveFiles Saves { get; set; }
    public IDeviceServices Device { get; set; }
    public IPhotos Photos { get; set; }

    /// <summary>
    /// Whether a fault inside a component call is thrown to the caller (tests) or logged so the game goes on
    /// (the program).
    /// </summary>
    public bool RethrowComponentFaults { get; set; } = true;

    public Scene.Scene ActiveScene => Scenes.Active;

    /// <summary>Counts changes of the tree (parents, order, activity, components).</summary>
    public int HierarchyVersion => _hierarchyVersion;

    /// <summary>Counts transform changes anywhere.</summary>
    public int TransformVersion { get; private set; }

    internal void MarkHierarchyChanged() => _hierarchyVersion++;

    internal void MarkTransformsChanged() => TransformVersion++;

    internal void QueueStart(Component c) => _pendingStarts.Add(c);

    /// <summary>Keeps the object's whole tree across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene == Scenes.Kept) return;
        root.Detach();
        Scenes.Kept.AddRootInternal(root);
        MarkHierarchyChanged();
        // A tree that was in no scene before comes to life here; a live one is left as it is.
        Lifecycle.Refresh(root);
    }

    /// <summary>Every object of the loaded scenes, depth first: the active scene, then the kept objects.</summary>
    public IEnumerable<SceneObject> AllObjects() => Scenes.Active.AllObjects().Concat(Scenes.Kept.AllObjects());

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Roots())
            if (root.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in Roots()) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Finds an object by its path in the active scene, then among the kept objects.</summary>
    public SceneObject? Find(string path) => Scenes.Active.Find(path) ?? Scenes.Kept.Find(path);

    private IEnumerable<SceneObject> Roots() => Scenes.Active.RootObjects.ToArray().Concat(Scenes.Kept.RootObjects.ToArray());

    /// <summary>
    /// Every object of the loaded scenes, inactive ones included, in drawing order (back to front, see
    /// <see cref="DrawingOrder"/>): the active scene, then the kept objects. Rebuilt after a change of the tree;
    /// the list is the world's own, to be read and not kept.
    /// </summary>
    public IReadOnlyList<SceneObject> ObjectsInDrawingOrder()
    {
        if (_drawListVersion != _hierarchyVersion)
        {
            _drawList.Clear();
            foreach (var root in Scenes.Active.RootObjects) DrawingOrder.Collect(root, _drawList);
            foreach (var root in Scenes.Kept.RootObjects) DrawingOrder.Collect(root, _drawList);
            _drawListVersion = _hierarchyVersion;
        }
        return _drawList;
    }

    /// <summary>The place of an object in <see cref="ObjectsInDrawingOrder"/> (later draws on top); -1 when not loaded.</summary>
    public int DrawOrder(SceneObject obj)
    {
        // Indexed only when asked (a press, a dump), not for every frame's drawing.
        if (_drawOrderVersion != _hierarchyVersion)
        {
            var list = ObjectsInDrawingOrder();
            _drawOrder.Clear();
            for (var i = 0; i < list.Count; i++) _drawOrder[list[i]] = i;
            _drawOrderVersion = _hierarchyVersion;
        }
        return _drawOrder.TryGetValue(obj, out var index) ? index : -1;
    }

    /// <summary>One frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        Time.BeginFrame(realDelta);

        // 1. Input: the host has fed the pointer and keys; route the press.
        Input.BeginFrame();
        UI.ProcessPointer();
        Physics.DeliverPress();

        // 2. Start calls before the first frame.
        RunPendingStarts();

        // 3. Physics in fixed steps of game time.
        Physics.Advance(Time.DeltaTime);

        // 4. Every-frame calls in scene order.
        RunUpdates();

        // 5. Delayed calls, sequence waits and tweens, completions in the order they fall due.
        AdvanceTimers();

        // 6. Scene loads asked for during the frame.
        Scenes.ProcessPending();

        Audio.EndFrame(realDelta);
    }

    /// <summary>
    /// Runs now the start call of every component of the tree that has been created (its object was active in a
    /// loaded scene) and not started yet, active or not, in scene order. For code about to move things about, so
    /// that each of them has first recorded how the scene made it. A component on an object that was never
    /// active, or a disabled one, still starts in its own time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void StartNow(SceneObject root)
    {
        var objects = Scratch<SceneObject>.Rent();
        var components = Scratch<Component>.Rent();
        try
        {
            root.CollectSubtree(objects);
            foreach (var o in objects)
            {
                components.Clear();
                components.AddRange(o.Components);
                foreach (var c in components)
                {
                    if (c.Started || !c.Awoken || !c.Enabled || c.IsDestroyed) continue;
                    c.Started = true;
                    Lifecycle.Run(c, Lifecycle.StartCall);
                }
            }
        }
        finally
        {
            Scratch<SceneObject>.Return(objects);
            Scratch<Component>.Return(components);
        }
    }

    private void RunPendingStarts()
    {
        // Starts may add components, whose starts also come before their first frame.
        for (var guard = 0; _pendingStarts.Count > 0 && guard < 100; guard++)
        {
            var batch = _pendingStarts.ToArray();
            _pendingStarts.Clear();
            foreach (var c in batch)
            {
                c.PendingStart = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled)
                {
                    // Starts later, when it is first enabled.
                    continue;
                }
                c.Started = true;
                Lifecycle.Run(c, Lifecycle.StartCall);
            }
        }
    }

    private void RunUpdates()
    {
        if (_updateListVersion != _hierarchyVersion)
        {
            _updateList.Clear();
            var objects = new List<SceneObject>();
            Scenes.Active.CollectObjects(objects);
            Scenes.Kept.CollectObjects(objects);
            foreach (var o in objects)
                foreach (var c in o.Components)
                    if (Overrides.Has(c.GetType(), FrequentCalls.Update)) _updateList.Add(c);
            _updateListVersion = _hierarchyVersion;
            _updateArray = _updateList.ToArray();
        }
        // The list as it stood when the frame's updates began: what an update adds or removes counts from the
        // next frame. Called directly, not through a delegate, so that a frame of a full room allocates nothing.
        foreach (var c in _updateArray)
        {
            if (!c.Started || !c.EnabledState || c.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
            try
            {
                c.Update();
            }
            catch (Exception e) when (Lifecycle.Catches(c))
            {
                Lifecycle.LogFault(this, c, e);
            }
        }
    }

    /// <summary>
    /// Counts the frames' timer steps. A callback armed during one that falls due at the very moment it was armed
    /// waits for the next one, so a callback that re-arms itself with no delay runs once a frame, not for ever.
    /// </summary>
    internal int TimerPass { get; private set; }

    internal bool InTimerPass { get; private set; }

    /// <summary>The timer pass that a callback armed now for <paramref name="due"/> sits out: the running one when it is due at once, else none (0).</summary>
    internal int HoldUntilNextPass(float due) => InTimerPass && due <= Time.Now ? TimerPass : 0;

    // Far more completions than any frame of the game has; past it the rest wait for the next frame.
    private const int MaxTimerEventsPerFrame = 100_000;

    private void AdvanceTimers()
    {
        var now = Time.Time;
        TimerPass++;
        InTimerPass = true;
        try
        {
            var events = 0;
            for (; events < MaxTimerEventsPerFrame; events++)
            {
                var a = Scheduler.NextDue(now);
                var b = Tweens.NextDue(now);
                if (float.IsNaN(a) && float.IsNaN(b)) break;
                if (!float.IsNaN(a) && (float.IsNaN(b) || a <= b))
                {
                    Time.Now = a;
                    Scheduler.RunDue(a);
                }
                else
                {
                    Time.Now = b;
                    Tweens.RunDue(b);
                }
            }
            if (events == MaxTimerEventsPerFrame)
                Log.Error($"More than {MaxTimerEventsPerFrame} delayed calls, waits and tween events fell due in one frame; the rest wait for the next frame");
        }
        finally
        {
            // A fault thrown to a test leaves no moment of a past completion behind.
            Time.Now = now;
            InTimerPass = false;
        }
        Scheduler.ResumeFrameWaiters();
        Tweens.EvaluateAll(now);
    }
}
