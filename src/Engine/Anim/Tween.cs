using System.Numerics;

namespace Engine.Anim;

/// <summary>
/// A running value animation. Created by <see cref="Tween.To(object, Func{float}, Action{float}, float, float)"/>
/// and friends; the start value is read when the tween starts (after its delay). A tween whose target is a
/// destroyed engine object stops silently, without its completion callback.
/// </summary>
public class Tweener
{
    internal object? target;
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal bool yoyo;
    internal Ease ease = Ease.OutQuad;
    internal bool unscaled;
    internal bool active = true;
    internal bool started;
    internal bool completed;
    internal float elapsed;
    internal int createdFrame;
    internal Sequence? owner;
    internal Action? onComplete, onUpdate;

    internal Tweener() { }

    public object? Target => target;
    public float Duration => duration;
    public bool IsActive => active;
    public bool IsComplete => completed;

    /// <summary>Easing of each loop (default <see cref="Ease.OutQuad"/>).</summary>
    public Tweener SetEase(Ease e) { ease = e; return this; }
    public Tweener SetDelay(float seconds) { delay = MathF.Max(0, seconds); return this; }
    /// <summary>Plays <paramref name="count"/> times (-1: forever); with <paramref name="yoyo"/> every
    /// second loop runs backwards.</summary>
    public Tweener SetLoops(int count, bool yoyo = false) { loops = count == 0 ? 1 : count; this.yoyo = yoyo; return this; }
    /// <summary>Runs on unscaled time (true) instead of the scaled frame time.</summary>
    public Tweener SetUpdate(bool unscaledTime) { unscaled = unscaledTime; return this; }
    public Tweener OnComplete(Action a) { onComplete = a; return this; }
    public Tweener OnUpdate(Action a) { onUpdate = a; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and runs its
    /// completion callback first.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        active = false;
        if (complete && !completed && TargetAlive) FinishNow();
    }

    internal virtual void FinishNow()
    {
        if (!started) { started = true; Begin(); }
        int last = loops < 0 ? 0 : loops - 1;
        Apply(yoyo && last % 2 == 1 ? 0f : 1f);
        Complete();
    }

    internal bool TargetAlive => target is not EngineObject eo || EngineObject.Alive(eo);

    internal virtual float TotalDuration => delay + (loops < 0 ? duration : duration * loops);

    /// <summary>Captures the start value.</summary>
    internal virtual void Begin() { }
    /// <summary>Applies eased progress (0 start, 1 end; may overshoot).</summary>
    internal virtual void Apply(float eased) { }

    void Complete()
    {
        completed = true;
        onComplete?.Invoke();
    }

    /// <summary>Moves to <paramref name="time"/> seconds since creation (delay included). False once finished.</summary>
    internal virtual bool Goto(float time)
    {
        if (!active) return false;
        if (!TargetAlive) { active = false; return false; }
        float t = time - delay;
        if (t < 0) return true;
        if (!started) { started = true; Begin(); }
        bool done = loops >= 0 && t >= duration * loops;
        float local;
        int loop;
        if (done) { loop = loops - 1; local = 1f; }
        else if (duration <= 0f) { loop = 0; local = 1f; }
        else
        {
            loop = (int)(t / duration);
            local = (t - loop * duration) / duration;
        }
        float p = yoyo && (loop & 1) == 1 ? 1f - local : local;
        Apply(Easing.Evaluate(ease, p));
        onUpdate?.Invoke();
        if (done)
        {
            active = false;
            if (!completed) Complete();
            return false;
        }
        return true;
    }

    /// <summary>One frame of the tween system.</summary>
    internal bool Step()
    {
        if (!active || owner != null) return false;
        // A tween made during a frame starts moving with the next one.
        if (createdFrame == Time.FrameCount) return true;
        elapsed += unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        try { return Goto(elapsed); }
        catch (Exception e)
        {
            Log.Exception(e);
            active = false;
            return false;
        }
    }
}

sealed class ValueTweener<T> : Tweener
{
    readonly Func<T> get;
    readonly Action<T> set;
    readonly Func<T, T, float, T> lerp;
    readonly T to;
    T? from;

    public ValueTweener(Func<T> get, Action<T> set, T to, Func<T, T, float, T> lerp)
    {
        this.get = get;
        this.set = set;
        this.to = to;
        this.lerp = lerp;
    }

    internal override void Begin() => from = get();
    internal override void Apply(float eased) => set(lerp(from!, to, eased));
}

/// <summary>Tweens placed one after another (Append) or together (Join), with pauses and callbacks.</summary>
public sealed class Sequence : Tweener
{
    readonly List<(float start, Tweener tween)> items = new();
    readonly List<(float at, Action callback)> callbacks = new();
    float end;          // where the next Append goes
    float lastStart;    // where a Join goes
    float total;
    float lastTime = -1f;

    internal Sequence() { ease = Ease.Linear; }

    internal override float TotalDuration => delay + total;

    public Sequence Append(Tweener t)
    {
        Adopt(t);
        lastStart = end;
        items.Add((end, t));
        end += t.TotalDuration;
        total = MathF.Max(total, end);
        return this;
    }

    /// <summary>Starts with the tween appended last.</summary>
    public Sequence Join(Tweener t)
    {
        Adopt(t);
        items.Add((lastStart, t));
        total = MathF.Max(total, lastStart + t.TotalDuration);
        end = MathF.Max(end, lastStart + t.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = end;
        end += MathF.Max(0, seconds);
        total = MathF.Max(total, end);
        return this;
    }

    public Sequence AppendCallback(Action a)
    {
        callbacks.Add((end, a));
        lastStart = end;
        return this;
    }

    void Adopt(Tweener t)
    {
        if (t is Sequence) throw new ArgumentException("sequences do not nest");
        if (t.owner != null) throw new ArgumentException("the tween belongs to a sequence already");
        if (t.loops < 0) t.loops = 1;
        t.owner = this;
    }

    internal override bool Goto(float time)
    {
        if (!active) return false;
        float t = time - delay;
        if (t < 0) return true;
        started = true;
        bool done = t >= total;
        if (done) t = total;
        foreach (var (start, tw) in items)
            if (tw.active && t >= start) tw.Goto(t - start);
        foreach (var (at, cb) in callbacks)
            if (at > lastTime && at <= t) cb?.Invoke();
        lastTime = t;
        onUpdate?.Invoke();
        if (!done) return true;
        active = false;
        completed = true;
        onComplete?.Invoke();
        return false;
    }

    internal override void FinishNow()
    {
        // Everything jumps to its end; callbacks not yet reached run.
        active = true;
        Goto(delay + total);
        active = false;
    }
}

/// <summary>The tween module: creation, the per-frame system (Late phase) and killing by target.</summary>
public static class Tween
{
    sealed class TweenSystem : IFrameSystem
    {
        public readonly List<Tweener> List = new(64);
        public int Order => 100;

        public void OnFrame(FramePhase phase)
        {
            if (phase != FramePhase.Late || List.Count == 0) return;
            int n = List.Count, w = 0;
            for (int i = 0; i < n; i++)
            {
                var tw = List[i];
                if (tw.Step()) List[w++] = tw;
            }
            for (int i = n; i < List.Count; i++) List[w++] = List[i]; // made by callbacks this frame
            List.RemoveRange(w, List.Count - w);
        }
    }

    static TweenSystem System => Runtime.Current.GetOrAddSystem(() => new TweenSystem());

    static T Add<T>(T tw, object? target, float duration) where T : Tweener
    {
        tw.target = target;
        tw.duration = MathF.Max(0, duration);
        tw.createdFrame = Time.FrameCount;
        System.List.Add(tw);
        return tw;
    }

    static readonly Func<float, float, float, float> LerpF = (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector2, Vector2, float, Vector2> LerpV2 = (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector3, Vector3, float, Vector3> LerpV3 = (a, b, t) => a + (b - a) * t;
    static readonly Func<Color, Color, float, Color> LerpC = (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Tweener To(object target, Func<float> get, Action<float> set, float to, float duration) =>
        Add(new ValueTweener<float>(get, set, to, LerpF), target, duration);

    public static Tweener To(object target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Add(new ValueTweener<Vector2>(get, set, to, LerpV2), target, duration);

    public static Tweener To(object target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Add(new ValueTweener<Vector3>(get, set, to, LerpV3), target, duration);

    public static Tweener To(object target, Func<Color> get, Action<Color> set, Color to, float duration) =>
        Add(new ValueTweener<Color>(get, set, to, LerpC), target, duration);

    /// <summary>A float tween (same as the float form of <c>To</c>).</summary>
    public static Tweener Float(object target, Func<float> get, Action<float> set, float to, float duration) =>
        To(target, get, set, to, duration);

    /// <summary>An empty sequence to fill with Append/Join/AppendInterval/AppendCallback.</summary>
    public static Sequence Sequence(object? target = null) => Add(new Sequence(), target, 0);

    /// <summary>Kills every tween of <paramref name="target"/> (for a game object, also those of its
    /// components); with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        var sys = Runtime.Current.GetSystem<TweenSystem>();
        if (sys == null) return 0;
        int n = 0;
        var go = target as GameObject;
        // Completion callbacks may start new tweens; only the ones there now are killed.
        for (int i = 0, count = sys.List.Count; i < count; i++)
        {
            var tw = sys.List[i];
            if (!tw.active || tw.owner != null) continue;
            bool match = ReferenceEquals(tw.target, target) || (go is not null && tw.target is Component c && ReferenceEquals(c.GameObject, go));
            if (!match) continue;
            tw.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether <paramref name="target"/> has a running tween.</summary>
    public static bool IsTweening(object target)
    {
        var sys = Runtime.Current.GetSystem<TweenSystem>();
        if (sys == null) return false;
        foreach (var tw in sys.List) if (tw.active && tw.owner == null && ReferenceEquals(tw.target, target)) return true;
        return false;
    }

    /// <summary>Running tweens (not counting those inside sequences).</summary>
    public static int ActiveCount
    {
        get
        {
            var sys = Runtime.Current.GetSystem<TweenSystem>();
            if (sys == null) return 0;
            int n = 0;
            foreach (var tw in sys.List) if (tw.active && tw.owner == null) n++;
            return n;
        }
    }
}

/// <summary>Tweens of engine transforms; the target is the transform, so they die with it.</summary>
public static class TweenShortcuts
{
    public static Tweener TweenScale(this Transform t, Vector3 to, float duration) =>
        Tween.To(t, () => t.LocalScale, v => t.LocalScale = v, to, duration);

    public static Tweener TweenScale(this Transform t, float to, float duration) =>
        TweenScale(t, new Vector3(to, to, to), duration);

    public static Tweener TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Tween.To(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration);

    /// <summary>Turns about the z axis to <paramref name="degrees"/> (the short way is not implied:
    /// the angle moves linearly from the current one).</summary>
    public static Tweener TweenRotateZ(this Transform t, float degrees, float duration)
    {
        return Tween.To(t, () => Wrap(t.LocalEulerAngles.Z), z => t.LocalEulerAngles = new Vector3(0, 0, z), degrees, duration);
    }

    static float Wrap(float deg) => deg > 180f ? deg - 360f : deg;

    public static Tweener TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        Tween.To(t, () => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration);
}
