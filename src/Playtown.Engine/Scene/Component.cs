using System.Collections;
using Playtown.Engine.Physics;
using Playtown.Engine.Timing;

namespace Playtown.Engine.Scene;

/// <summary>
/// A behaviour attached to a scene object. The engine calls it when it is created (the object being active),
/// enabled, before its first frame, every frame, on physics reports, on a pointer press, when disabled and
/// when destroyed. Override only what is needed: the frame loop skips types without an every-frame call.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; private set; } = null!;

    public World World => Owner.World ?? throw new InvalidOperationException($"{GetType().Name} on {Owner?.Name} is not in a world.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is not null) Lifecycle.RefreshComponent(this);
        }
    }

    public bool IsDestroyed { get; internal set; }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner is { IsLive: true, ActiveInHierarchy: true };

    internal bool Awoken;
    internal bool EnabledState;
    internal bool Started;
    internal bool PendingStart;
    internal bool Ending;

    internal void Attach(SceneObject owner) => Owner = owner;

    // ----- calls the engine makes -----

    /// <summary>On creation: the first time the object is active in a loaded scene.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Before the first frame in which the component runs.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame, in scene order.</summary>
    protected internal virtual void Update() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>After the scene data has set the fields (the "settings edited" call).</summary>
    protected internal virtual void OnValidate() { }

    protected internal virtual void OnTriggerEnter(BoxCollider other) { }
    protected internal virtual void OnTriggerStay(BoxCollider other) { }
    protected internal virtual void OnTriggerExit(BoxCollider other) { }
    protected internal virtual void OnCollisionEnter(BoxCollider other) { }
    protected internal virtual void OnCollisionStay(BoxCollider other) { }
    protected internal virtual void OnCollisionExit(BoxCollider other) { }

    /// <summary>The pointer went down over this object's front-most enabled collider.</summary>
    protected internal virtual void OnPointerDown() { }

    // ----- conveniences -----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? FindFirst<T>() where T : class => World.FindFirst<T>();

    /// <summary>
    /// Runs the named operation of this component after <paramref name="delay"/> seconds of game time. With no
    /// delay it runs at this frame's timer step, or at the next frame's when asked from a timer callback.
    /// </summary>
    public void Invoke(string operation, float delay) => World.Scheduler.Schedule(this, operation, delay);

    /// <summary>Cancels every pending delayed call of that name on this component.</summary>
    public void CancelInvoke(string operation) => World.Scheduler.Cancel(this, operation);

    public void CancelInvoke() => World.Scheduler.Cancel(this, null);

    public bool IsInvoking(string operation) => World.Scheduler.IsPending(this, operation);

    /// <summary>
    /// Starts a timed sequence: it runs at once up to its first wait. Yield a <see cref="Wait"/>, null (the next
    /// frame), a routine (run in place to its end) or a started <see cref="Sequence"/> (until that one ends).
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => World.Scheduler.StartSequence(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => World.Scheduler.StopSequences(this);

    /// <summary>Destroys a scene object (and its tree) at once.</summary>
    public static void Destroy(SceneObject obj) => Lifecycle.Destroy(obj);

    /// <summary>Copies a template tree, references inside it remapped to the copy, as the last child of <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent) => Copier.Copy(template, parent);
}
