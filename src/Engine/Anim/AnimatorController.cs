/*
 * Turns controller XML into an in-memory graph of states, triggers and clips whose tracks can
 * write animated values to component members. Parse is the entry point: it reads clips first, then
 * states and triggers, then resolves names that may point forward, so it returns a controller only
 * once these references hold. ReadTrack picks a Track<T> from the animated member's type, and Make
 * supplies its compiled accessors from a static cache shared by all controllers. At run time a
 * track is bound to one component with Bind, and the resulting Binding is sampled by time.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Anim;

/// <summary>
/// States, triggers and clips of an <see cref="Animator"/>, read from an XML file (assets/Anim/*.xml):
/// <code>
/// &lt;Controller default="Idle"&gt;
///   &lt;State name="Idle" clip="Idle" loop="true"/&gt;
///   &lt;State name="Pulse" clip="Pulse" next="Idle"/&gt;
///   &lt;Trigger name="Up" state="Pulse"/&gt;
///   &lt;Clip name="Pulse" length="0.25"&gt;
///     &lt;Track path="." component="Transform" property="LocalScale" ease="InOutSine" keys="0:1,1,1 0.125:1.15,1.15,1 0.25:1,1,1"/&gt;
///     &lt;Event time="0.25" method="OnPulseEnd" arg="x"/&gt;
///   &lt;/Clip&gt;
/// &lt;/Controller&gt;
/// </code>
/// A track with additive="true" adds its values to what the property held when the animator started.
/// </summary>
public sealed class AnimatorController
{
    public sealed class State
    {
        public string? Name;
        public Clip? Clip;
        public bool Loop;
        /// <summary>
        /// Name as written in the XML, or null when the state names no successor; Parse resolves it
        /// into NextState.
        /// </summary>
        public string? Next;
        public float Speed = 1f;
        /// <summary>
        /// Filled in by the last pass of Parse, since the named state may be declared further down;
        /// stays null when Next is null.
        /// </summary>
        internal State? NextState;
    }

    public sealed class Clip
    {
        public string? Name;
        /// <summary>
        /// Seconds: the length attribute if present, otherwise the time of the latest key or event.
        /// </summary>
        public float Length;
        public readonly List<Track> Tracks = new();
        /// <summary>
        /// Sorted by ascending time once ReadClip has finished.
        /// </summary>
        public readonly List<AnimEvent> Events = new();
    }

    public sealed class AnimEvent
    {
        public float Time;
        public string Method = null!;
        /// <summary>null, or a string, int or float argument.</summary>
        public object? Arg;
        internal readonly Dictionary<Type, System.Reflection.MethodInfo> receivers = new();
    }

    public abstract class Track
    {
        public string Path = null!;
        public Type ComponentType = null!;
        public MemberAccessor Property = null!;
        public bool Additive;
        /// <summary>
        /// Ties the shared track to one component instance; per-target data lives in the Binding,
        /// so a single track can serve many targets.
        /// </summary>
        internal abstract Binding Bind(object component);
        internal abstract float EndTime { get; }
    }

    internal abstract class Binding
    {
        public abstract void Sample(float t);
    }

    /// <summary>
    /// The typed track; T is float, Vector2, Vector3 or Color, the types ReadTrack accepts, and
    /// AddKey has a case for each.
    /// </summary>
    internal sealed class Track<T> : Track
    {
        /// <summary>
        /// Must be in ascending time order, because EndTime and Sample rely on it; ReadTrack sorts
        /// before adding. Each ease shapes the segment that ends at its key, so the first key's
        /// ease has no effect.
        /// </summary>
        public readonly List<(float time, T value, Ease ease)> Keys = new();
        public Action<object, T> Set = null!;
        /// <summary>
        /// Null when the member is a property that cannot be read; an additive track then starts
        /// from default(T).
        /// </summary>
        public Func<object, T>? Get;
        public Func<T, T, float, T> Lerp = null!;
        public Func<T, T, T> Add = null!;

        internal override float EndTime => Keys.Count == 0 ? 0 : Keys[^1].time;

        /// <summary>
        /// Base is read once, here, so binding has to happen before the animation first writes to
        /// the property.
        /// </summary>
        internal override Binding Bind(object component) =>
            new B { Track = this, Target = component, Base = Additive && Get != null ? Get(component) : default };

        sealed class B : Binding
        {
            public Track<T> Track = null!;
            public object Target = null!;
            public T? Base;

            public override void Sample(float t)
            {
                var keys = Track.Keys;
                if (keys.Count == 0) return;
                T v;
                // Times outside the keys hold the nearest end value, so a single key acts as a
                // constant.
                if (t <= keys[0].time) v = keys[0].value;
                else if (t >= keys[^1].time) v = keys[^1].value;
                else
                {
                    // t now lies strictly between the first and last key times, so the search can
                    // start at 1 and stops before running off the list.
                    int i = 1;
                    while (keys[i].time < t) i++;
                    var a = keys[i - 1];
                    var b = keys[i];
                    float span = b.time - a.time;
                    // With keys at 0 and 0.125, t = 0.0625 gives p = 0.5, which the later key's
                    // ease then reshapes.
                    float p = span <= 0 ? 1f : (t - a.time) / span;
                    v = Track.Lerp(a.value, b.value, Easing.Evaluate(b.ease, p));
                }
                // Adds to the Base captured at binding, not to the current value, so repeated
                // samples do not accumulate.
                if (Track.Additive) v = Track.Add(Base!, v);
                Track.Set(Target, v);
            }
        }
    }

    public string File { get; private set; } = "";
    public readonly Dictionary<string, State> States = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a trigger name to a state name; a repeated trigger replaces the earlier one, whereas
    /// repeated states and clips are errors.
    /// </summary>
    public readonly Dictionary<string, string> Triggers = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Clip> Clips = new(StringComparer.Ordinal);
    /// <summary>
    /// The first state declared, unless the root's default attribute names another.
    /// </summary>
    public State? Default { get; private set; }

    /// <summary>
    /// Keyed by member and value type, so tracks animating the same member reuse one pair of
    /// delegates. The delegates take the target as an argument and so are not tied to an instance.
    /// Access it only under its lock.
    /// </summary>
    static readonly Dictionary<(System.Reflection.MemberInfo, Type), (Delegate set, Delegate? get)> accessorCache = new();

    /// <summary>Parses a controller; throws <see cref="LayoutException"/> naming the file, line and element.</summary>
    public static AnimatorController Parse(string xml, string file)
    {
        var c = new AnimatorController { File = file ?? "" };
        XmlElem root;
        // No element exists yet for Err to report on, so the exception is built by hand with the
        // parser's line number.
        try { root = XmlTree.Parse(xml); }
        catch (XmlTreeException e) { throw new LayoutException(c.File, e.Line, "Controller", "malformed XML: " + e.Reason, e); }
        if (root.Name != "Controller") throw c.Err(root, "the root element must be <Controller>");
        // Clips go first so that a state can refer to a clip declared below it.
        foreach (var el in root.Children)
            if (el.Name == "Clip") c.ReadClip(el);
        foreach (var el in root.Children)
        {
            switch (el.Name)
            {
                case "Clip": break;
                case "State":
                {
                    var s = new State
                    {
                        Name = c.Req(el, "name"),
                        Loop = c.Bool(el, "loop", false),
                        Next = el.Get("next"),
                        Speed = c.Float(el, "speed", 1f),
                    };
                    var clipName = el.Get("clip");
                    // Without a clip attribute the lookup is skipped and s.Clip stays null for the
                    // next line to fill.
                    if (clipName != null && !c.Clips.TryGetValue(clipName, out s.Clip)) throw c.Err(el, $"no clip named {clipName}");
                    // A state with no clip gets an empty one of length 0, so Clip is non-null on
                    // every parsed state; this placeholder is not added to Clips.
                    s.Clip ??= new Clip { Name = s.Name };
                    if (!c.States.TryAdd(s.Name, s)) throw c.Err(el, $"state {s.Name} is defined twice");
                    c.Default ??= s;
                    break;
                }
                case "Trigger":
                    c.Triggers[c.Req(el, "name")] = c.Req(el, "state");
                    break;
                default: throw c.Err(el, "unknown element");
            }
        }
        // Runs after all states are registered, so next and trigger targets may point forward or
        // back to the same state. The name and state attributes are known to exist here because
        // Req checked them above.
        foreach (var el in root.Children)
        {
            if (el.Name == "State" && el.Get("next") is { } next)
                c.States[el.Get("name")!].NextState = c.States.TryGetValue(next, out var ns) ? ns : throw c.Err(el, $"no state named {next}");
            if (el.Name == "Trigger" && !c.States.ContainsKey(el.Get("state")!))
                throw c.Err(el, $"no state named {el.Get("state")}");
        }
        if (c.Default == null) throw c.Err(root, "a controller needs at least one state");
        if (root.Get("default") is { } def)
            c.Default = c.States.TryGetValue(def, out var d) ? d : throw c.Err(root, $"no state named {def}");
        return c;
    }

    LayoutException Err(XmlElem el, string msg, Exception? inner = null) =>
        new(File, el.Line, el.Name, msg, inner);

    string Req(XmlElem el, string attr) => el.Get(attr) ?? throw Err(el, $"missing {attr}");

    bool Bool(XmlElem el, string attr, bool def)
    {
        var s = el.Get(attr);
        if (s == null) return def;
        try { return (bool)ValueConverter.Convert(s, typeof(bool))!; }
        catch (FormatException e) { throw Err(el, e.Message, e); }
    }

    float Float(XmlElem el, string attr, float def)
    {
        var s = el.Get(attr);
        if (s == null) return def;
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : throw Err(el, $"'{s}' is not a number");
    }

    void ReadClip(XmlElem el)
    {
        var clip = new Clip { Name = Req(el, "name") };
        // Registered before its children are read; an error further on leaves Parse by exception,
        // so a half-read clip never reaches a caller.
        if (!Clips.TryAdd(clip.Name, clip)) throw Err(el, $"clip {clip.Name} is defined twice");
        float end = 0;
        foreach (var child in el.Children)
        {
            switch (child.Name)
            {
                case "Track":
                {
                    var t = ReadTrack(child);
                    clip.Tracks.Add(t);
                    end = MathF.Max(end, t.EndTime);
                    break;
                }
                case "Event":
                {
                    var ev = new AnimEvent { Time = Float(child, "time", 0), Method = Req(child, "method") };
                    var arg = child.Get("arg");
                    if (arg != null)
                    {
                        // An argument without a type stays a string: arg="3" gives "3", while
                        // adding type="int" gives a boxed 3.
                        var kind = child.Get("type") ?? "string";
                        try
                        {
                            ev.Arg = kind switch
                            {
                                "string" => arg,
                                "int" => int.Parse(arg, CultureInfo.InvariantCulture),
                                "float" => float.Parse(arg, CultureInfo.InvariantCulture),
                                _ => throw Err(child, $"unknown argument type {kind}"),
                            };
                        }
                        catch (FormatException e) { throw Err(child, $"bad argument '{arg}'", e); }
                    }
                    clip.Events.Add(ev);
                    end = MathF.Max(end, ev.Time);
                    break;
                }
                default: throw Err(child, "unknown element");
            }
        }
        clip.Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        // An explicit length wins even if it is shorter than the last key or event; without one,
        // keys up to 0.25 and an event at 0.4 give 0.4.
        clip.Length = Float(el, "length", end);
    }

    Track ReadTrack(XmlElem el)
    {
        var compName = Req(el, "component");
        Type? type;
        // Find can fail in two ways, by throwing or by returning null; both become errors that
        // name this element.
        try { type = ComponentTypes.Find(compName); }
        catch (InvalidOperationException e) { throw Err(el, e.Message, e); }
        if (type == null) throw Err(el, $"unknown component type {compName}");
        var propName = Req(el, "property");
        var member = Members.Find(type, propName) ?? throw Err(el, $"{type.Name} has no settable {propName}");
        var trackEase = Ease.Linear;
        if (el.Get("ease") is { } easeName) trackEase = ParseEase(el, easeName);
        Track track;
        var mt = member.Type;
        // The member type must match exactly. The lerps do not clamp t, so an ease that leaves
        // 0..1 extrapolates past the key values.
        if (mt == typeof(float)) track = Make<float>(member, (a, b, t) => a + (b - a) * t, (a, b) => a + b);
        else if (mt == typeof(Vector2)) track = Make<Vector2>(member, (a, b, t) => a + (b - a) * t, (a, b) => a + b);
        else if (mt == typeof(Vector3)) track = Make<Vector3>(member, (a, b, t) => a + (b - a) * t, (a, b) => a + b);
        else if (mt == typeof(Color))
            track = Make<Color>(member, (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t),
                (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));
        else throw Err(el, $"{propName} of type {mt.Name} cannot be animated");
        track.Path = el.Get("path") ?? ".";
        track.ComponentType = type;
        track.Property = member;
        track.Additive = Bool(el, "additive", false);

        // Collects keys from both the keys attribute and Key children, as text, so they can be
        // sorted together before conversion.
        var keys = new List<(float, string, Ease)>();
        if (el.Get("keys") is { } ks)
            foreach (var k in ks.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = k.IndexOf(':');
                // Rejects a missing colon (-1) and an empty time (0). "0.125:1.15,1.15,1" splits
                // into time 0.125 and value "1.15,1.15,1"; as keys are separated by whitespace, a
                // value here cannot contain any.
                if (colon <= 0 || !float.TryParse(k.AsSpan(0, colon), NumberStyles.Float, CultureInfo.InvariantCulture, out var kt))
                    throw Err(el, $"bad key '{k}' (time:value)");
                keys.Add((kt, k.Substring(colon + 1), trackEase));
            }
        foreach (var k in el.Children)
        {
            if (k.Name != "Key") throw Err(k, "unknown element");
            var ke = k.Get("ease") is { } kes ? ParseEase(k, kes) : trackEase;
            keys.Add((Float(k, "time", 0), Req(k, "value"), ke));
        }
        keys.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        foreach (var (kt, text, ke) in keys)
        {
            object? v;
            // Converting to the member's own type is what lets AddKey unbox the result with a
            // plain cast.
            try { v = ValueConverter.Convert(text, mt); }
            catch (FormatException ex) { throw Err(el, $"bad key value '{text}': {ex.Message}", ex); }
            AddKey(track, kt, v, ke);
        }
        return track;
    }

    /// <summary>
    /// Bridges the untyped value to the typed key list. It appends without sorting, so callers must
    /// add keys in time order.
    /// </summary>
    static void AddKey(Track track, float t, object? v, Ease e)
    {
        switch (track)
        {
            case Track<float> f: f.Keys.Add((t, (float)v!, e)); break;
            case Track<Vector2> v2: v2.Keys.Add((t, (Vector2)v!, e)); break;
            case Track<Vector3> v3: v3.Keys.Add((t, (Vector3)v!, e)); break;
            case Track<Color> c: c.Keys.Add((t, (Color)v!, e)); break;
        }
    }

    Ease ParseEase(XmlElem el, string s) =>
        Enum.TryParse<Ease>(s, true, out var e) ? e : throw Err(el, $"unknown ease {s}");

    static Track<T> Make<T>(MemberAccessor m, Func<T, T, float, T> lerp, Func<T, T, T> add)
    {
        (Delegate set, Delegate? get) acc;
        lock (accessorCache)
        {
            if (!accessorCache.TryGetValue((m.Member, typeof(T)), out acc))
            {
                Delegate? get = null;
                // Fields always get a getter; a property gets one only if it can be read.
                if (m.Member is not System.Reflection.PropertyInfo p || p.CanRead) get = m.CompileGetter<T>();
                acc = (m.CompileSetter<T>(), get);
                accessorCache[(m.Member, typeof(T))] = acc;
            }
        }
        // The casts hold because typeof(T) is part of the cache key.
        return new Track<T> { Set = (Action<object, T>)acc.set, Get = (Func<object, T>?)acc.get, Lerp = lerp, Add = add };
    }
}
