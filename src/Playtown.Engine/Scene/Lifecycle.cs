using System.Runtime.CompilerServices;

namespace Playtown.Engine.Scene;

/// <summary>Makes the creation, enable, disable and destruction calls as objects come and go.</summary>
internal static class Lifecycle
{
    /// <summary>Brings the calls of a whole subtree in line with its active state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Refresh(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var objects = Scratch<SceneObject>.Rent();
        var components = Scratch<Component>.Rent();
        try
        {
            root.CollectSubtree(objects);
            foreach (var obj in objects)
            {
                if (obj.IsDestroyed) continue;
                components.Clear();
                components.AddRange(obj.Components);
                foreach (var c in components)
                {
                    RefreshComponent(c);
                    if (root.IsDestroyed) return;
                }
            }
        }
        finally
        {
            Scratch<SceneObject>.Return(objects);
            Scratch<Component>.Return(components);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RefreshComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var obj = c.Owner;
        var live = obj.IsLive && obj.ActiveInHierarchy;
        if (live && !c.Awoken)
        {
            c.Awoken = true;
            Run(c, AwakeCall);
            if (c.IsDestroyed || obj.IsDestroyed) return;
            live = obj.IsLive && obj.ActiveInHierarchy;
        }

        var shouldRun = live && c.Enabled;
        if (shouldRun && !c.EnabledState)
        {
            c.EnabledState = true;
            Run(c, OnEnableCall);
            if (!c.Started && !c.PendingStart && !c.IsDestroyed)
            {
                c.PendingStart = true;
                obj.World!.QueueStart(c);
            }
        }
        else if (!shouldRun && c.EnabledState)
        {
            c.EnabledState = false;
            if (!live) obj.World?.Scheduler.StopSequences(c);
            Run(c, OnDisableCall);
        }
        else if (!live)
        {
            // A disabled component may run sequences too; its object going inactive stops them all the same.
            obj.World?.Scheduler.StopSequences(c);
        }
    }

    /// <summary>Destroys an object and its tree at once: disable and destroy calls, then out of the scene.</summary>
    public static void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.BeingDestroyed) return;
        obj.BeingDestroyed = true;
        var world = obj.World;
        var objects = new List<SceneObject>();
        // The calls may add objects or components to the tree (or destroy it again); what they add goes too.
        for (var round = 0; round < MaxDestroyRounds; round++)
        {
            objects.Clear();
            obj.CollectSubtree(objects);
            var ended = false;
            foreach (var o in objects)
                foreach (var c in o.Components.ToArray())
                    ended |= End(c, world);
            if (!ended) break;
        }
        obj.Detach();
        objects.Clear();
        obj.CollectSubtree(objects);
        foreach (var o in objects)
        {
            o.MarkDestroyed();
            world?.Tweens.Kill(o);
        }
        world?.MarkHierarchyChanged();
    }

    // Enough for calls that make a few things as they go; a tree that keeps growing is cut off there.
    private const int MaxDestroyRounds = 8;

    /// <summary>The disable and destroy calls of one component, once; false when it had ended already.</summary>
    private static bool End(Component c, World? world)
    {
        if (c.IsDestroyed || c.Ending) return false;
        c.Ending = true;
        if (c.EnabledState)
        {
            c.EnabledState = false;
            Run(c, OnDisableCall);
        }
        if (c.Awoken) Run(c, OnDestroyCall);
        c.IsDestroyed = true;
        world?.Scheduler.Forget(c);
        return true;
    }

    /// <summary>
    /// A fault in one component's call is logged and the frame goes on: one broken prop must not stop play.
    /// </summary>
    public static void Run(Component c, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (c.Owner?.World is { } w && !w.RethrowComponentFaults)
        {
            LogFault(w, c, e);
        }
    }

    /// <summary>As <see cref="Run(Component, Action)"/>, for a call made the same way on every component: no delegate is made for each.</summary>
    public static void Run(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (c.Owner?.World is { } w && !w.RethrowComponentFaults)
        {
            LogFault(w, c, e);
        }
    }

    // The engine's own calls, one delegate each for all components: a thousand things joining the scene at once
    // (the town putting a room back) would otherwise make a delegate for every call of every component.
    public static readonly Action<Component> AwakeCall = static c => c.Awake();
    public static readonly Action<Component> OnEnableCall = static c => c.OnEnable();
    public static readonly Action<Component> StartCall = static c => c.Start();
    private static readonly Action<Component> OnDisableCall = static c => c.OnDisable();
    private static readonly Action<Component> OnDestroyCall = static c => c.OnDestroy();

    /// <summary>For callers that make a call of their own rather than hand over a delegate (the many physics reports).</summary>
    internal static bool Catches(Component c) => c.Owner?.World is { RethrowComponentFaults: false };

    internal static void LogFault(World w, Component c, Exception e) =>
        w.Log.Error($"{c.GetType().Name} on {c.Owner.Name} failed: {e.GetType().Name}: {e.Message}");
}
