namespace Kestrova.Engine;

/// <summary>
/// Keeps one scene's components in step with their objects: who is awake, who is live (enabled on an
/// active object), who still waits for Start, and what is to be destroyed at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Scene scene;
    private readonly LiveList live = new();
    // The frame passes walk only the components that have something to do in them.
    private readonly LiveList liveUpdate = new(), liveLateUpdate = new(), liveFixedUpdate = new(), liveGui = new(), liveLayout = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> deferred = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> destroyComponentQueue = new();
    private int deferDepth;

    public Lifecycle(Scene scene) => this.scene = scene;

    /// <summary>Components that are enabled on active objects, in the order they became so.</summary>
    public ReadOnlySpan<Component> Live => live.Snapshot;

    /// <summary>The live components whose type overrides Update (likewise for the next three).</summary>
    public ReadOnlySpan<Component> LiveUpdate => liveUpdate.Snapshot;
    public ReadOnlySpan<Component> LiveLateUpdate => liveLateUpdate.Snapshot;
    public ReadOnlySpan<Component> LiveFixedUpdate => liveFixedUpdate.Snapshot;
    public ReadOnlySpan<Component> LiveGui => liveGui.Snapshot;

    /// <summary>The live screen-layout components, so the UI refresh need not walk every live component each frame.</summary>
    public ReadOnlySpan<Component> LiveLayout => liveLayout.Snapshot;

    /// <summary>While the returned scope is open, new components wait to wake until it closes.</summary>
    public IDisposable Defer()
    {
        deferDepth++;
        return new DeferScope(this);
    }

    public void Attached(Component c)
    {
        if (deferDepth > 0) deferred.Add(c);
        else RefreshLive(c);
    }

    public void RefreshTree(GameObject obj)
    {
        foreach (var c in obj.Components.ToArray()) RefreshLive(c);
        foreach (var child in obj.Transform.Children.ToArray()) RefreshTree(child.GameObject);
    }

    public void RefreshLive(Component c)
    {
        if (c.Destroyed) return;
        if (deferDepth > 0 && deferred.Contains(c)) return;
        bool objectActive = c.GameObject.ActiveInHierarchy;
        if (objectActive && !c.Awoken)
        {
            c.Awoken = true;
            GameLoop.Call(c, c.Awake);
        }
        bool shouldLive = objectActive && c.Enabled && !c.Destroyed;
        if (shouldLive && !c.IsLive)
        {
            SetLive(c, true);
            if (!c.Started) pendingStart.Add(c);
            GameLoop.Call(c, c.OnEnable);
        }
        else if (!shouldLive && c.IsLive)
        {
            SetLive(c, false);
            GameLoop.Call(c, c.OnDisable);
        }
        if (!objectActive) scene.Coroutines.StopAll(c);
    }

    public void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (!c.IsLive || c.Started) continue;
                c.Started = true;
                GameLoop.Call(c, c.Start);
            }
        }
    }

    public void ScheduleDestroy(GameObject obj, float delay)
    {
        if (delay <= 0) destroyQueue.Add(obj);
        else scene.Scheduler.Add(null, () => destroyQueue.Add(obj), delay, -1);
    }

    public void ScheduleDestroy(Component c) => destroyComponentQueue.Add(c);

    /// <summary>End of frame: everything destroyed during it goes now.</summary>
    public void FlushDestroyed()
    {
        while (destroyQueue.Count > 0 || destroyComponentQueue.Count > 0)
        {
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
            var comps = destroyComponentQueue.ToArray();
            destroyComponentQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
    }

    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = new List<GameObject>();
        Gather(obj, all);
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                Retire(c, callDisable: true);
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                if (c.Awoken) GameLoop.Call(c, c.OnDestroy);
        if (obj.Transform.Parent != null) obj.Transform.Parent.DetachChild(obj.Transform);
        else scene.RemoveRoot(obj);
        foreach (var o in all) o.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        Retire(c, callDisable: true);
        if (c.Awoken) GameLoop.Call(c, c.OnDestroy);
        c.GameObject.RemoveComponent(c);
    }

    private void Retire(Component c, bool callDisable)
    {
        if (c.IsLive)
        {
            SetLive(c, false);
            if (callDisable) GameLoop.Call(c, c.OnDisable);
        }
        c.Destroyed = true;
        scene.Coroutines.StopAll(c);
        scene.Scheduler.Cancel(c, null);
    }

    // Live or not, in the live list and in the lists of the frame passes its type overrides.
    private void SetLive(Component c, bool isLive)
    {
        c.IsLive = isLive;
        live.Set(c, isLive);
        var hooks = c.Hooks;
        if (hooks.Update) liveUpdate.Set(c, isLive);
        if (hooks.LateUpdate) liveLateUpdate.Set(c, isLive);
        if (hooks.FixedUpdate) liveFixedUpdate.Set(c, isLive);
        if (hooks.OnGui) liveGui.Set(c, isLive);
        if (hooks.Layout) liveLayout.Set(c, isLive);
    }

    private static void Gather(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Gather(child.GameObject, into);
    }

    private void EndDefer()
    {
        if (--deferDepth > 0) return;
        var batch = deferred.ToArray();
        deferred.Clear();
        foreach (var c in batch) RefreshLive(c);
    }

    private sealed class DeferScope(Lifecycle owner) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.EndDefer();
        }
    }
}
