namespace Playtown.Engine.Scene;

/// <summary>Makes the creation, enable, disable and destruction calls as objects come and go.</summary>
internal static class Lifecycle
{
    /// <summary>Brings the calls of a whole subtree in line with its active state.</summary>
    public static void Refresh(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var objects = new List<SceneObject>();
        root.CollectSubtree(objects);
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed) continue;
            foreach (var c in obj.Components.ToArray())
            {
                RefreshComponent(c);
                if (root.IsDestroyed) return;
            }
        }
    }

    public static void RefreshComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var obj = c.Owner;
        var live = obj.IsLive && obj.ActiveInHierarchy;
        if (live && !c.Awoken)
        {
            c.Awoken = true;
            Run(c, c.Awake);
            if (c.IsDestroyed || obj.IsDestroyed) return;
            live = obj.IsLive && obj.ActiveInHierarchy;
        }

        var shouldRun = live && c.Enabled;
        if (shouldRun && !c.EnabledState)
        {
            c.EnabledState = true;
            Run(c, c.OnEnable);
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
            Run(c, c.OnDisable);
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
            Run(c, c.OnDisable);
        }
        if (c.Awoken) Run(c, c.OnDestroy);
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

    /// <summary>For callers that make a call of their own rather than hand over a delegate (the many physics reports).</summary>
    internal static bool Catches(Component c) => c.Owner?.World is { RethrowComponentFaults: false };

    internal static void LogFault(World w, Component c, Exception e) =>
        w.Log.Error($"{c.GetType().Name} on {c.Owner.Name} failed: {e.GetType().Name}: {e.Message}");
}
