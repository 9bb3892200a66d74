/*
 * Steps a state machine during LateUpdate: queued triggers pick the state, the clock advances, the
 * clip is sampled onto its targets, and the events the clock passed are invoked by reflection.
 * SetTrigger only queues a name for the next step, while Play switches straight away; both end in
 * Enter, which resets the clock, event mark and flags together. Tracks are resolved to components
 * on a clip's first sample and kept until the next OnEnable. An event handler may switch state or
 * disable the animator mid-step, so FireEvents reports that and Evaluate stops before overwriting
 * the new state's clock.
 */
using System.Reflection;

namespace Engine.Anim;

/// <summary>What an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    public string? Name { get; init; }
    public float Time { get; init; }
    public float Length { get; init; }
    public bool Loop { get; init; }
    /// <summary>
    /// A zero length counts as finished (1), which also holds for the default struct returned when
    /// nothing plays.
    /// </summary>
    public float NormalizedTime => Length > 0 ? Time / Length : 1f;
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below it.
/// Enabling it starts the default state; triggers switch states (a looping state that is already
/// playing is not restarted); a state ends into its next state. Clip events call a method of that
/// name on the components of this object. Evaluated after Update (LateUpdate).
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Set in layouts as controller="@Anim/Name".</summary>
    public AnimatorController? Controller;
    public float Speed = 1f;
    /// <summary>Play on unscaled time (e.g. while the game is paused).</summary>
    public bool UnscaledTime;

    AnimatorController.State? current;
    float time;
    /// <summary>
    /// Exclusive lower bound for the next event window; -1 lets an event at time 0 fire.
    /// </summary>
    float lastEventTime;
    bool fresh;
    /// <summary>
    /// Set once a state has run to its end: later steps return early, so the last pose stays until
    /// Enter runs.
    /// </summary>
    bool ended;
    readonly List<string> pendingTriggers = new(4);
    readonly Dictionary<AnimatorController.Clip, AnimatorController.Binding[]> bindings = new();
    static readonly HashSet<string> warned = new();

    /// <summary>
    /// Shared by all animators and used under its own lock; a null value records that a type has no
    /// matching method, so the search is not repeated.
    /// </summary>
    static readonly Dictionary<(Type, string?, Type?), MethodInfo?> methodCache = new();

    static Animator() => Runtime.ResetHooks += () => { lock (warned) warned.Clear(); };

    protected internal override void OnEnable()
    {
        pendingTriggers.Clear();
        bindings.Clear(); // additive tracks take their base again
        current = null;
        if (Controller != null) Enter(Controller.Default);
    }

    public void SetTrigger(string name)
    {
        if (name != null && !pendingTriggers.Contains(name)) pendingTriggers.Add(name);
    }

    public void ResetTrigger(string name) => pendingTriggers.Remove(name);

    /// <summary>Switches to a state at once (it starts from its beginning).</summary>
    public void Play(string stateName)
    {
        if (Controller == null) return;
        if (Controller.States.TryGetValue(stateName, out var s)) Enter(s);
        else WarnOnce($"animator of {Name} has no state {stateName}");
    }

    public bool HasState(string stateName) => Controller != null && Controller.States.ContainsKey(stateName);

    public string? CurrentStateName => current?.Name;

    public AnimatorStateInfo GetCurrentState() => current == null
        ? default
        : new AnimatorStateInfo { Name = current.Name, Time = time, Length = current.Clip!.Length, Loop = current.Loop };

    void Enter(AnimatorController.State? s)
    {
        current = s;
        time = 0;
        lastEventTime = -1f;
        fresh = true;
        ended = false;
    }

    protected internal override void LateUpdate()
    {
        if (Controller == null) return;
        if (current == null) Enter(Controller.Default);
        float dt = (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * MathF.Max(0, Speed);
        Evaluate(dt);
    }

    /// <summary>One step: triggers, then time, sampling and events.</summary>
    internal void Evaluate(float dt)
    {
        ProcessTriggers();
        var s = current;
        if (s == null) return;
        // A state entered since the last step shows its first frame before time moves.
        float advance = fresh ? 0f : dt * s.Speed;
        fresh = false;
        // Checked after the triggers, since a trigger is one way out of an ended state.
        if (ended) return;
        float len = s.Clip!.Length;
        float to = time + advance;
        if (s.Loop && len > 0)
        {
            int guard = 0;
            // Each lap plays to the clip's end before wrapping, so events near the end are not
            // skipped. With length 1, time 0.75 and advance 0.5, it fires (0.75, 1], then (-1,
            // 0.25]. After 16 laps the modulo drops the remainder: 20.5 becomes 4.5, then 0.5, and
            // the dropped laps fire no events.
            while (to >= len && guard++ < 16)
            {
                Sample(s, len);
                if (!FireEvents(s, len)) return;
                to -= len;
                lastEventTime = -1f;
            }
            if (to >= len) to %= len;
            time = to;
            Sample(s, time);
            FireEvents(s, time);
            return;
        }
        if (to >= len) to = len;
        time = to;
        Sample(s, time);
        if (!FireEvents(s, time)) return;
        // A zero-length clip gets here on its first step, even in a looping state. The next state
        // is only entered now; its first sample comes with the next Evaluate, so this frame keeps
        // the old clip's last pose.
        if (time >= len)
        {
            ended = true;
            if (s.NextState != null) Enter(s.NextState);
        }
    }

    void ProcessTriggers()
    {
        if (pendingTriggers.Count == 0) return;
        // Names are handled in the order they were set, and a later switch replaces an earlier one
        // before anything is sampled. A state that does not loop restarts even when it is already
        // current.
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            var name = pendingTriggers[i];
            if (!Controller!.Triggers.TryGetValue(name, out var stateName))
            {
                WarnOnce($"{Controller.File} has no trigger {name}");
                continue;
            }
            var target = Controller.States[stateName];
            if (target == current && target.Loop) continue;
            Enter(target);
        }
        pendingTriggers.Clear();
    }

    void Sample(AnimatorController.State s, float t)
    {
        if (!bindings.TryGetValue(s.Clip!, out var bs))
        {
            bs = Bind(s.Clip!);
            bindings[s.Clip!] = bs;
        }
        // Entries are null for tracks whose object or component was not found when binding; those
        // tracks stay idle until OnEnable clears the bindings.
        for (int i = 0; i < bs.Length; i++) bs[i]?.Sample(t);
    }

    AnimatorController.Binding[] Bind(AnimatorController.Clip clip)
    {
        var bs = new AnimatorController.Binding[clip.Tracks.Count];
        for (int i = 0; i < bs.Length; i++)
        {
            var tr = clip.Tracks[i];
            var t = tr.Path is "." or "" ? Transform : Transform.Find(tr.Path);
            if (t == null) { WarnOnce($"{Controller!.File}: {Name} has no child {tr.Path}"); continue; }
            object? comp = typeof(Transform).IsAssignableFrom(tr.ComponentType)
                ? (tr.ComponentType.IsInstanceOfType(t) ? t : null)
                : t.GameObject.GetComponent(tr.ComponentType);
            if (comp == null) { WarnOnce($"{Controller!.File}: {t.GameObject.Name} has no {tr.ComponentType.Name}"); continue; }
            bs[i] = tr.Bind(comp);
        }
        return bs;
    }

    /// <summary>Fires the events in (last, t]; false when a handler switched or stopped this animator.</summary>
    bool FireEvents(AnimatorController.State s, float t)
    {
        var evs = s.Clip!.Events;
        float from = lastEventTime;
        // Moved on before any handler runs: if a handler enters another state, Enter's reset to -1
        // must be the last write, or that state would lose its earliest events.
        lastEventTime = t;
        for (int i = 0; i < evs.Count; i++)
        {
            var ev = evs[i];
            if (ev.Time <= from || ev.Time > t) continue;
            Send(ev);
            if (current != s || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    /// <summary>
    /// Every live component with a matching method receives the event, not just the first. An
    /// exception thrown by a handler is logged and the remaining components still get their call.
    /// </summary>
    void Send(AnimatorController.AnimEvent ev)
    {
        bool any = false;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Alive(c)) continue;
            var mi = Receiver(c.GetType(), ev.Method, ev.Arg?.GetType());
            if (mi == null) continue;
            any = true;
            var ps = mi.GetParameters();
            // A one-parameter method called without an argument gets its type's default: 0 for an
            // int, null for a string.
            try { mi.Invoke(c, ps.Length == 0 ? null : new[] { ev.Arg ?? Default(ps[0].ParameterType) }); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
            if (!Alive(this)) return;
        }
        if (!any) WarnOnce($"animation event {ev.Method} has no receiver on {Name}");
    }

    static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    static MethodInfo? Receiver(Type type, string name, Type? argType)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name, argType), out var mi)) return mi;
            const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            MethodInfo? zero = null, one = null;
            // Walks from the most derived type upwards, and ??= keeps the first match, so a
            // derived method wins over its base. Going level by level also finds private methods
            // of base classes, which GetMethods on the derived type leaves out. Methods declared
            // on Component itself are not candidates.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var m in t.GetMethods(F | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) zero ??= m;
                    else if (ps.Length == 1 && (argType == null ? ps[0].ParameterType == typeof(string) || ps[0].ParameterType.IsPrimitive
                                                                 : ps[0].ParameterType.IsAssignableFrom(argType)))
                        one ??= m;
                }
            // An argument goes to the overload that takes it; a bare event prefers the overload without.
            mi = argType != null ? one ?? zero : zero ?? one;
            methodCache[(type, name, argType)] = mi;
            return mi;
        }
    }

    static void WarnOnce(string msg)
    {
        // The message text is the key, so each distinct text is logged once until the runtime's
        // reset hook clears the set.
        lock (warned) { if (!warned.Add(msg)) return; }
        Log.Warning(msg);
    }
}
