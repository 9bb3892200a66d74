using System.Reflection;

namespace Engine;

/// <summary>A system that runs at a fixed point of every frame (assets, UI events, tweens...).</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order { get; }
    /// <summary>
    /// Called for each phase, so an implementation has to check which one it is given. PhysicsStep
    /// can come zero to eight times in a frame.
    /// </summary>
    void OnFrame(FramePhase phase);
}

/// <summary>
/// The declaration order is not the running order: PhysicsStep comes last here but runs between
/// Early and Late.
/// </summary>
public enum FramePhase
{
    /// <summary>After input and the main-thread queues, before any Update.</summary>
    Early,
    /// <summary>After LateUpdate: tweens, animators, layout.</summary>
    Late,
    /// <summary>Just before the host draws.</summary>
    PreRender,
    /// <summary>After destruction at the end of the frame.</summary>
    End,
    /// <summary>Once per fixed-rate physics step, after the components' physics hooks.</summary>
    PhysicsStep,
}

/// <summary>
/// The engine: owns every component, calls their hooks each frame, runs timed routines,
/// the main-thread queue, destruction and scene loads. One instance at a time.
/// </summary>
public sealed class Runtime
{
    static Runtime? current;
    /// <summary>
    /// Created on first use. The main thread's id is set by Reset or Step, not here.
    /// </summary>
    public static Runtime Current => current ??= new Runtime();

    public readonly TimeState Time = new();
    internal readonly CoroutineRunner Coroutines = new();
    public readonly MainThreadContext SyncContext = new();

    readonly List<Component> all = new(1024);
    readonly List<Component> updaters = new(256);
    readonly List<Component> lateUpdaters = new(64);
    readonly List<Component> fixedUpdaters = new(16);
    readonly List<Component> guiUsers = new(16);
    readonly List<Component> appListeners = new(16);
    readonly List<Component> pendingStart = new(64);
    readonly List<EngineObject> destroyQueue = new(64);
    readonly List<(EngineObject obj, double at)> delayedDestroy = new();
    readonly List<IFrameSystem> systems = new();
    readonly Dictionary<Type, IFrameSystem> systemsByType = new();
    bool needsCompaction;
    int creationCounter;
    float fixedAccumulator;
    bool inFrame;

    /// <summary>
    /// Keyed by type and static, so the reflection results outlive a Reset.
    /// </summary>
    static readonly Dictionary<Type, HookMask> hookCache = new();

    Runtime()
    {
        SceneManager.Reset();
    }

    /// <summary>Starts a fresh engine (tests, the hosts). Everything of the previous one is dropped.</summary>
    public static Runtime Reset()
    {
        // The new instance is in place before the other resets run, so a handler that asks for
        // Current gets the new engine. The calling thread becomes the main thread.
        current = new Runtime();
        Input.Reset();
        Dispatcher.Clear();
        Log.Enabled = true;
        Application.ResetForTests();
        ResetHooks?.Invoke();
        current.SyncContext.mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(current.SyncContext);
        return current;
    }

    /// <summary>
    /// Makes the engine's context current on the main thread. Engine code that can start async work
    /// (creating components, starting routines) calls this, so awaits in game code always resume on
    /// the main thread's queue, also when a test or tool calls into the game between frames.
    /// </summary>
    internal static void EnsureContext()
    {
        // Reads the field and not Current, so the call does not create an engine as a side effect.
        var rt = current;
        if (rt == null) return;
        var ctx = rt.SyncContext;
        if (SynchronizationContext.Current != ctx)
            SynchronizationContext.SetSynchronizationContext(ctx);
    }

    /// <summary>Static state of other engine modules registers its reset here.</summary>
    public static event Action? ResetHooks;

    /// <summary>
    /// Includes transforms, and destroyed components until the end-of-frame sweep.
    /// </summary>
    public int ComponentCount => all.Count;
    public bool InFrame => inFrame;

    // ---- systems ----
    public T? GetSystem<T>() where T : class, IFrameSystem => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IFrameSystem
    {
        // The key is the type argument, not the created object's own type, so a system must be
        // looked up with the same T it was added with.
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = create();
        systemsByType[typeof(T)] = sys;
        systems.Add(sys);
        // The sort is not stable: systems with equal Order have no guaranteed sequence among
        // themselves.
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return sys;
    }

    // ---- registration and hooks ----
    static HookMask HooksOf(Type t)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool Over(string name, Type[]? args = null)
            {
                var mi = t.GetMethod(name, F, null, args ?? Type.EmptyTypes, null);
                return mi != null && mi.DeclaringType != typeof(Component);
            }
            if (Over("Update")) m |= HookMask.Update;
            if (Over("LateUpdate")) m |= HookMask.LateUpdate;
            if (Over("FixedUpdate")) m |= HookMask.FixedUpdate;
            if (Over("OnGUI")) m |= HookMask.OnGUI;
            if (Over("OnApplicationPause", new[] { typeof(bool) }) || Over("OnApplicationFocus", new[] { typeof(bool) }) || Over("OnApplicationQuit"))
                m |= HookMask.AppEvents;
            hookCache[t] = m;
            return m;
        }
    }

    internal void RegisterComponent(Component c)
    {
        // Rises with each registration; RunStarts sorts by it.
        c.order = ++creationCounter;
        // Transforms get no frame hooks, so they skip the reflection and land just in the full
        // list.
        c.hooks = c is Transform ? HookMask.None : HooksOf(c.GetType());
        all.Add(c);
        if ((c.hooks & HookMask.Update) != 0) updaters.Add(c);
        if ((c.hooks & HookMask.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((c.hooks & HookMask.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((c.hooks & HookMask.OnGUI) != 0) guiUsers.Add(c);
        if ((c.hooks & HookMask.AppEvents) != 0) appListeners.Add(c);
    }

    internal void AwakeAndEnable(Component c)
    {
        if (c.awoken || c.destroyed || c is Transform) { c.awoken = true; return; }
        // Set before the call, so a hook that comes back here cannot run Awake twice, and an Awake
        // that throws is not repeated.
        c.awoken = true;
        try { c.Awake(); } catch (Exception e) { Log.Exception(e); }
        // Checked again because Awake may have destroyed, disabled or deactivated the component.
        if (!c.destroyed && c.Enabled && c.GameObject.ActiveInHierarchy) CallEnable(c);
    }

    internal void CallEnable(Component c)
    {
        if (c.enabledCalled || c.destroyed) return;
        c.enabledCalled = true;
        try { c.OnEnable(); } catch (Exception e) { Log.Exception(e); }
        // A component switched off and on before its Start is still in the list and must not be
        // added twice.
        if (!c.started && !pendingStart.Contains(c)) pendingStart.Add(c);
    }

    internal void CallDisable(Component c)
    {
        // OnDisable runs only as the counterpart of an earlier OnEnable.
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        try { c.OnDisable(); } catch (Exception e) { Log.Exception(e); }
    }

    internal void ActivateTree(GameObject go)
    {
        if (!go.ActiveSelf || go.destroyed) return;
        var comps = go.components;
        // Count is read again on each turn because hooks may add components. Those already enabled
        // on attaching pass through CallEnable without a second OnEnable.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (!c.awoken) AwakeAndEnable(c);
            else if (c.Enabled) CallEnable(c);
            if (!go.ActiveInHierarchy) return; // a hook switched it off again
        }
        var kids = go.Transform.children;
        // A child whose own flag is off returns at the first check, and its branch stays inactive.
        for (int i = 0; i < kids.Count; i++) ActivateTree(kids[i].GameObject);
    }

    internal void DeactivateTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyed) CallDisable(comps[i]);
        // Routines stop after the OnDisable hooks, so one started in OnDisable for this object
        // ends here too.
        Coroutines.StopAllOf(go);
        var kids = go.Transform.children;
        // A child that is itself switched off was disabled earlier, so its branch is skipped.
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].GameObject.ActiveSelf) DeactivateTree(kids[i].GameObject);
    }

    // ---- destruction ----
    internal void QueueDestroy(EngineObject o, float delay)
    {
        // A delay of 2 queued at time 10 falls due at the end of the first frame whose scaled
        // clock reaches 12. With a time scale of 0 it does not come closer.
        if (delay > 0) { delayedDestroy.Add((o, Time.TimeSinceStart + delay)); return; }
        // A second request for the same object is dropped.
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    internal void DestroyNow(EngineObject o)
    {
        if (o.destroyed) return;
        switch (o)
        {
            case GameObject go: DestroyGameObject(go); break;
            // A transform cannot go alone: destroying it destroys its object and everything below.
            // This case has to stand before the general component case, which would also match.
            case Transform t: DestroyGameObject(t.GameObject); break;
            case Component c: DestroyComponent(c, true); break;
        }
    }

    void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        // Must be read before the destroyed flag is set, since a destroyed object reports itself
        // inactive. In an active tree the OnDisable hooks thus run before the first OnDestroy.
        bool active = go.ActiveInHierarchy;
        if (active) DeactivateTree(go);
        DestroyHooks(go);
        var parent = go.Transform.parentRef;
        // Only the top object is unlinked; its descendants keep their links to one another.
        if (parent != null) parent.children.Remove(go.Transform);
        else go.scene?.RemoveRoot(go);
        Transform.MarkChanged();
        Transform.NotifyChildrenChanged(parent);
    }

    // Children are torn down after their parent's components, like the engine the game was made for.
    void DestroyHooks(GameObject go)
    {
        // Set first, so the hooks below already see the object as destroyed.
        go.destroyed = true;
        Coroutines.StopAllOf(go);
        // Loops over a copy because OnDestroy may change the list. Detaching is off, so the
        // components stay listed on the dead object.
        foreach (var c in go.components.ToArray()) DestroyComponent(c, false);
        foreach (var child in go.Transform.children.ToArray()) DestroyHooks(child.GameObject);
    }

    /// <summary>
    /// With detach a single component leaves a living object, so it is disabled, its routines are
    /// stopped and it is taken off the list. Without it the whole object goes, and the callers have
    /// dealt with hooks and routines.
    /// </summary>
    void DestroyComponent(Component c, bool detach)
    {
        if (c.destroyed) return;
        if (detach) { CallDisable(c); Coroutines.StopAll(c); }
        bool wasAwake = c.awoken;
        c.destroyed = true;
        needsCompaction = true;
        // A component that was never awake gets no OnDestroy.
        if (wasAwake && c is not Transform)
        {
            try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e); }
        }
        if (detach) c.GameObject?.components.Remove(c);
    }

    /// <summary>Unscaled seconds from the last frame until the earliest routine waiting for seconds may go
    /// on (infinity when none waits so): a host that steps frames at its own pace steps one then, rather
    /// than at its next frame after (the start-up's wait ends when it is due).</summary>
    public double UntilTimedWait() => Coroutines.UntilTimedWait(Time);

    // ---- the frame ----
    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds.</summary>
    public void Step(float dt)
    {
        // Negative time counts as zero, so the clocks do not run backwards.
        if (dt < 0) dt = 0;
        var prevCtx = SynchronizationContext.Current;
        if (prevCtx != SyncContext) SynchronizationContext.SetSynchronizationContext(SyncContext);
        SyncContext.mainThreadId = Environment.CurrentManagedThreadId;
        inFrame = true;
        try
        {
            var t = Time;
            t.FrameCount++;
            t.UnscaledDeltaTime = dt;
            t.UnscaledTime += dt;
            t.RealtimeSinceStartup += dt;
            // The cap applies to scaled time alone. With a cap of 0.1, a scale of 0.5 and a dt of
            // 0.4, DeltaTime is 0.05 while UnscaledDeltaTime stays 0.4.
            float clamped = dt > t.MaximumDeltaTime ? t.MaximumDeltaTime : dt;
            t.DeltaTime = clamped * t.TimeScale;
            t.TimeSinceStart += t.DeltaTime;

            // Comes first, so queued callbacks and hooks see this frame's key and pointer edges.
            Input.BeginFrame();
            SyncContext.Drain();
            Dispatcher.Drain();
            RunSystems(FramePhase.Early);

            // physics steps
            fixedAccumulator += t.DeltaTime;
            int steps = 0;
            // With a fixed step of 0.02 and 0.05 gathered, two steps run and about 0.01 is kept
            // for the next frame.
            while (fixedAccumulator >= t.FixedDeltaTime && steps < 8)
            {
                fixedAccumulator -= t.FixedDeltaTime;
                steps++;
                RunHook(fixedUpdaters, static c => c.FixedUpdate());
                RunSystems(FramePhase.PhysicsStep);
                Coroutines.TickFixed();
            }
            // After eight steps the rest is dropped, so a slow frame does not leave a backlog that
            // makes the next ones slow too.
            if (steps == 8) fixedAccumulator = 0;

            // Runs after physics and before Update: a component started here gets Update in this
            // frame, but its first FixedUpdate in a later one.
            RunStarts();
            RunHook(updaters, static c => c.Update());
            Coroutines.Tick(t.FrameCount, t.TimeSinceStart, t.RealtimeSinceStartup);
            RunHook(lateUpdaters, static c => c.LateUpdate());
            RunSystems(FramePhase.Late);
            RunHook(guiUsers, static c => c.OnGUI());
            RunSystems(FramePhase.PreRender);
            Coroutines.TickEndOfFrame();
            EndOfFrame();
            RunSystems(FramePhase.End);
        }
        finally { inFrame = false; }
    }

    void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].OnFrame(phase); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Starts may add components; those start next frame.
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        // Components are listed in the order they were enabled; the sort makes Start follow
        // creation order.
        Array.Sort(batch, static (a, b) => a.order.CompareTo(b.order));
        foreach (var c in batch)
        {
            if (c.destroyed || c.started) continue;
            // It has left the pending list by now; CallEnable puts it back because started is
            // still false.
            if (!c.IsActiveAndEnabled) continue; // started when enabled again
            // Set before the call, so a component whose Start throws still counts as started and
            // gets its updates.
            c.started = true;
            try { c.Start(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    static void RunHook(List<Component> list, Action<Component> hook)
    {
        // The count is fixed up front, so components added by a hook wait for the next pass.
        // Removal is left to EndOfFrame, so the indices stay valid.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.started || !c.enabledCalled) continue;
            try { hook(c); } catch (Exception e) { Log.Exception(e); }
        }
    }

    void EndOfFrame()
    {
        if (delayedDestroy.Count > 0)
        {
            // Runs backwards because entries are removed on the way. What falls due joins the
            // queue that is worked off just below, in the same frame.
            for (int i = delayedDestroy.Count - 1; i >= 0; i--)
                if (delayedDestroy[i].at <= Time.TimeSinceStart)
                {
                    var o = delayedDestroy[i].obj;
                    delayedDestroy.RemoveAt(i);
                    QueueDestroy(o, 0);
                }
        }
        // Destroy hooks may queue more destruction; it all happens this frame.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        // Comes before the sweep, so components destroyed by a scene change now are removed from
        // the lists in the same frame.
        SceneManager.ProcessPending(this);
        if (needsCompaction)
        {
            needsCompaction = false;
            all.RemoveAll(static c => c.destroyed);
            updaters.RemoveAll(static c => c.destroyed);
            lateUpdaters.RemoveAll(static c => c.destroyed);
            fixedUpdaters.RemoveAll(static c => c.destroyed);
            guiUsers.RemoveAll(static c => c.destroyed);
            appListeners.RemoveAll(static c => c.destroyed);
            pendingStart.RemoveAll(static c => c.destroyed);
        }
    }

    // ---- application events ----
    public void SendApplicationPause(bool paused)
    {
        // Loops over a copy, as a handler may register more listeners. Being awake is enough:
        // disabled components are told too.
        foreach (var c in appListeners.ToArray())
            if (!c.destroyed && c.awoken) { try { c.OnApplicationPause(paused); } catch (Exception e) { Log.Exception(e); } }
    }

    public void SendApplicationFocus(bool focused)
    {
        // Set before the handlers run, so they read the new state.
        Application.IsFocused = focused;
        foreach (var c in appListeners.ToArray())
            if (!c.destroyed && c.awoken) { try { c.OnApplicationFocus(focused); } catch (Exception e) { Log.Exception(e); } }
    }

    public void SendApplicationQuit()
    {
        // The destroyed flag is tested inside the loop because an earlier handler may have
        // destroyed a later listener.
        foreach (var c in appListeners.ToArray())
            if (!c.destroyed && c.awoken) { try { c.OnApplicationQuit(); } catch (Exception e) { Log.Exception(e); } }
    }
}
