using System.Numerics;

namespace Engine;

/// <summary>
/// A layout file: a tree of named objects with their rectangles and components. Parsed once
/// (types, fields, values and references are checked then); every <see cref="Instantiate"/>
/// builds a fresh tree.
/// </summary>
public sealed class LayoutAsset
{
    sealed class Node
    {
        public int Index, Line;
        public string Name = "GameObject";
        public bool Active = true;
        public Node? Parent;
        public readonly List<Node> Children = new();
        public readonly List<Comp> Components = new();
        public Vector2? AnchorMin, AnchorMax, Pivot, Size;
        public Vector3? Pos;
        public Vector4? Offsets;
        public float? Rot;
        public Vector3? Scale;
    }

    sealed class Comp
    {
        public Type? Type;
        public int Line;
        public string Element = null!;
        public readonly List<Value> Values = new();
    }

    enum Kind { Constant, Ref, Prefab, List }

    sealed class Value
    {
        public MemberAccessor Member = null!;
        public int Line;
        public Kind Kind;
        public object? Constant;
        public Node Target = null!;
        public LayoutAsset? Prefab;
        public Type? RefType;        // type a reference resolves to
        public List<Value> Items = null!;   // list or array
        public Type ElementType = null!;
        public bool IsArray;
    }

    readonly List<Node> nodes = new();
    readonly List<(int owner, int slot)> slots = new();
    bool world;
    GameObject? prefab;
    Runtime prefabRuntime = null!;

    public string Address { get; private set; } = "";
    /// <summary>The file this layout was read from (for messages).</summary>
    public string File { get; private set; } = "";
    /// <summary>
    /// Index 0 exists for any asset a caller can hold, since Parse throws unless Read found a root
    /// object.
    /// </summary>
    public string RootName => nodes[0].Name;

    [ThreadStatic] static HashSet<string>? parsing;

    LayoutAsset() { }

    // ================= parsing =================

    /// <summary>Largest markup file read (layouts, style sheets, animators): the largest shipped is
    /// a few dozen KB, so anything near this is not a screen of ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The text of a markup file; a file that is too large or not a regular file fails as
    /// a broken layout naming <paramref name="file"/>.</summary>
    public static string ReadFile(string path, string file)
    {
        try { return FileSafety.ReadRegularText(path, MaxFileBytes); }
        catch (UnsuitableFileException e)
        {
            throw new LayoutException(file, 1, "Layout", e.Message == "too large" ? $"the file is larger than {MaxFileBytes >> 20} MB" : "the file is " + e.Message, e);
        }
    }

    /// <summary>Parses a layout; throws <see cref="LayoutException"/> naming the file, line and element.</summary>
    public static LayoutAsset Parse(string xml, string address, string? file = null)
    {
        file ??= address + ".xml";
        var asset = new LayoutAsset { Address = address ?? "", File = file };
        parsing ??= new HashSet<string>();
        if (!parsing.Add(file)) throw new LayoutException(file, 1, "Layout", "the layout refers to itself");
        try { asset.Read(xml); }
        finally { parsing.Remove(file); }
        return asset;
    }

    LayoutException Error(XmlElem el, string msg, Exception? inner = null) => new(File, el.Line, el.Name, msg, inner);
    LayoutException Error(XmlElem el, in XmlAttr a, string msg, Exception? inner = null) => new(File, a.Line, el.Name, msg, inner);

    void Read(string xml)
    {
        XmlElem root;
        try { root = XmlTree.Parse(xml); }
        catch (XmlTreeException e) { throw new LayoutException(File, e.Line, "Layout", "malformed XML: " + e.Reason, e); }
        // These structure checks come before any node is made; the later passes count on exactly
        // one root object at index 0.
        if (root.Name != "Layout") throw Error(root, "the root element must be <Layout>");
        var objects = root.Children;
        if (objects.Length != 1 || objects[0].Name != "Object")
            throw Error(root, "a layout holds exactly one root <Object>");
        foreach (var a in root.Attributes) throw Error(root, a, $"unknown attribute {a.Name}");

        var elements = new List<XmlElem>();
        // All objects are read before any component, so a field can refer to an object that stands
        // later in the file. The elements list grows in step with nodes, which lets the next loop
        // pair them by index.
        ReadObject(objects[0], null, elements);
        for (int i = 0; i < nodes.Count; i++) ReadComponents(nodes[i], elements[i]);
        // This has to wait until each node has its components, because a reference may point at a
        // node whose components were read after the one that holds it.
        CheckReferences();
        BuildSlots();
    }

    void ReadObject(XmlElem el, Node? parent, List<XmlElem> elements)
    {
        var n = new Node { Index = nodes.Count, Line = el.Line, Parent = parent };
        nodes.Add(n);
        elements.Add(el);
        parent?.Children.Add(n);
        string? anchor = null;
        foreach (var a in el.Attributes)
        {
            var v = a.Value;
            try
            {
                switch (a.Name)
                {
                    case "name": n.Name = v; break;
                    case "active": n.Active = (bool)ValueConverter.Convert(v, typeof(bool))!; break;
                    case "world":
                        if (parent != null) throw Error(el, a, "only the root object can say world");
                        world = (bool)ValueConverter.Convert(v, typeof(bool))!;
                        break;
                    case "anchor": anchor = v; break;
                    case "pivot": n.Pivot = (Vector2)ValueConverter.Convert(v, typeof(Vector2))!; break;
                    case "pos": n.Pos = (Vector3)ValueConverter.Convert(v, typeof(Vector3))!; break;
                    case "size": n.Size = (Vector2)ValueConverter.Convert(v, typeof(Vector2))!; break;
                    case "offsets": n.Offsets = (Vector4)ValueConverter.Convert(v, typeof(Vector4))!; break;
                    case "rot": n.Rot = (float)ValueConverter.Convert(v, typeof(float))!; break;
                    case "scale":
                        var f = ValueConverter.Floats(v, 1, 3);
                        n.Scale = f.Length switch { 1 => new Vector3(f[0], f[0], f[0]), 2 => new Vector3(f[0], f[1], 1), _ => new Vector3(f[0], f[1], f[2]) };
                        break;
                    default: throw Error(el, a, $"unknown attribute {a.Name}");
                }
            }
            catch (FormatException e) { throw Error(el, a, $"bad value '{v}' for {a.Name}: {e.Message}", e); }
        }
        if (anchor != null)
        {
            if (!TryAnchor(anchor, out var min, out var max, out var pivot)) throw Error(el, $"bad anchor '{anchor}'");
            n.AnchorMin = min;
            n.AnchorMax = max;
            n.Pivot ??= pivot;
        }
        foreach (var child in el.Children)
            if (child.Name == "Object") ReadObject(child, n, elements);
        if (parent == null && world && (n.AnchorMin != null || n.Size != null || n.Offsets != null || n.Pivot != null))
            throw Error(el, "world objects have no rectangle");
    }

    /// <summary>Anchor presets; a preset also gives the matching pivot.</summary>
    static bool TryAnchor(string s, out Vector2 min, out Vector2 max, out Vector2 pivot)
    {
        (float, float, float, float, float, float)? p = s.Trim().ToLowerInvariant() switch
        {
            "center" => (0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f),
            "top" => (0.5f, 1, 0.5f, 1, 0.5f, 1),
            "bottom" => (0.5f, 0, 0.5f, 0, 0.5f, 0),
            "left" => (0, 0.5f, 0, 0.5f, 0, 0.5f),
            "right" => (1, 0.5f, 1, 0.5f, 1, 0.5f),
            "top-left" => (0, 1, 0, 1, 0, 1),
            "top-right" => (1, 1, 1, 1, 1, 1),
            "bottom-left" => (0, 0, 0, 0, 0, 0),
            "bottom-right" => (1, 0, 1, 0, 1, 0),
            "stretch" => (0, 0, 1, 1, 0.5f, 0.5f),
            "top-stretch" => (0, 1, 1, 1, 0.5f, 1),
            "bottom-stretch" => (0, 0, 1, 0, 0.5f, 0),
            "middle-stretch" => (0, 0.5f, 1, 0.5f, 0.5f, 0.5f),
            "left-stretch" => (0, 0, 0, 1, 0, 0.5f),
            "right-stretch" => (1, 0, 1, 1, 1, 0.5f),
            "center-stretch" => (0.5f, 0, 0.5f, 1, 0.5f, 0.5f),
            _ => null,
        };
        // The tuple holds min x, min y, max x, max y, pivot x, pivot y. For "top-stretch" that
        // gives min (0, 1), max (1, 1) and pivot (0.5, 1).
        if (p is { } q)
        {
            min = new Vector2(q.Item1, q.Item2);
            max = new Vector2(q.Item3, q.Item4);
            pivot = new Vector2(q.Item5, q.Item6);
            return true;
        }
        // Anything that is not a preset name must be four numbers, min then max, and the pivot
        // becomes their midpoint: 0, 0, 0.5, 1 gives the pivot (0.25, 0.5). The out values are set
        // first because the failing path returns them as well.
        pivot = new Vector2(0.5f, 0.5f);
        min = max = default;
        try
        {
            var f = ValueConverter.Floats(s, 4, 4);
            min = new Vector2(f[0], f[1]);
            max = new Vector2(f[2], f[3]);
            pivot = new Vector2((f[0] + f[2]) / 2, (f[1] + f[3]) / 2);
            return true;
        }
        catch (FormatException) { return false; }
    }

    void ReadComponents(Node n, XmlElem objEl)
    {
        foreach (var el in objEl.Children)
        {
            var tag = el.Name;
            if (tag == "Object") continue;
            Type? type;
            try { type = ComponentTypes.Find(tag); }
            catch (InvalidOperationException e) { throw Error(el, e.Message, e); }
            if (type == null) throw Error(el, $"unknown component type {tag}");
            if (typeof(Transform).IsAssignableFrom(type)) throw Error(el, "rectangle values are attributes of <Object>");
            var comp = new Comp { Type = type, Line = el.Line, Element = tag };
            n.Components.Add(comp);

            var entries = new List<(MemberAccessor m, string value, int line, XmlElem at)>();
            if (el.TryGet("style", out var styleAttr))
            {
                var style = LayoutStyles.GetStyle(styleAttr.Value) ?? throw Error(el, styleAttr, $"unknown style {styleAttr.Value}");
                foreach (var (attr, value, _) in style)
                {
                    var m = Members.Find(type, attr);
                    if (m != null) entries.Add((m, value, styleAttr.Line, el)); // styles are shared: members a component lacks are skipped
                }
            }
            foreach (var a in el.Attributes)
            {
                if (a.Name == "style") continue;
                var m = Members.Find(type, a.Name) ?? throw Error(el, a, $"{type.Name} has no field {a.Name}");
                entries.RemoveAll(e => e.m.Member == m.Member);
                entries.Add((m, a.Value, a.Line, el));
            }
            foreach (var f in el.Children)
            {
                if (f.Name != "Field") throw Error(f, "only <Field> elements may sit inside a component");
                var name = f.Get("name") ?? throw Error(f, "a <Field> needs a name");
                var m = Members.Find(type, name) ?? throw Error(f, $"{type.Name} has no field {name}");
                if (f.Children.Length > 0) throw Error(f.Children[0], "a <Field> holds its value as text or in value=\"...\", not in elements");
                var text = f.Get("value") ?? f.Text;
                entries.RemoveAll(e => e.m.Member == m.Member);
                entries.Add((m, text, f.Line, f));
            }
            foreach (var (m, value, line, at) in entries)
                comp.Values.Add(MakeValue(m, value, line, at));
        }
    }

    static bool IsReference(Type? t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t!.IsInterface;

    static Type? ElementOf(Type? t, out bool isArray)
    {
        isArray = t!.IsArray;
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Splits list text into one Value per item, or passes the whole text on as a single value.
    /// Empty pieces are dropped, so blank text gives an empty list and not null.
    /// </summary>
    Value MakeValue(MemberAccessor m, string text, int line, XmlElem at)
    {
        var v = new Value { Member = m, Line = line };
        var type = m.Type;
        var elem = ElementOf(type, out bool isArray);
        if (elem != null)
        {
            v.Kind = Kind.List;
            v.ElementType = elem;
            v.IsArray = isArray;
            v.Items = new List<Value>();
            // Values that hold commas themselves (vectors, colours) are separated by ';' or spaces.
            bool commaInside = elem == typeof(Vector2) || elem == typeof(Vector3) || elem == typeof(Vector4) || elem == typeof(Color);
            // For a list of Vector2, "1,2;3,4" yields the items "1,2" and "3,4"; a space after an
            // inner comma would split the vector. In lists of references a space separates too, so
            // an object with a space in its name cannot be listed.
            var parts = text.Split(commaInside ? new[] { ';', ' ', '\t', '\n', '\r' } : new[] { ',', ' ', '\t', '\n', '\r' },
                StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Stands in for the member with the element type and is read only for error messages.
            // Instantiate sets the finished list through the outer Value's member.
            var itemMember = new MemberAccessor { Name = m.Name, Type = elem, DeclaringType = m.DeclaringType, Member = m.Member };
            foreach (var p in parts) v.Items.Add(MakeSingle(new Value { Member = itemMember, Line = line }, elem, p, at));
            return v;
        }
        return MakeSingle(v, type, text, at);
    }

    Value MakeSingle(Value v, Type? type, string text, XmlElem at)
    {
        var t = text.Trim();
        if (ValueConverter.IsPlain(type))
        {
            v.Kind = Kind.Constant;
            try
            {
                v.Constant = ValueConverter.Convert(text, type, msg => Log.Error($"{File}:{v.Line}: <{at.Name}>: {msg}"));
            }
            catch (Exception e) when (e is FormatException or OverflowException or LayoutException or InvalidCastException)
            {
                throw new LayoutException(File, v.Line, at.Name, $"bad value '{text}' for {v.Member.Name}: {e.Message}", e);
            }
            return v;
        }
        if (!IsReference(type))
            throw new LayoutException(File, v.Line, at.Name, $"fields of type {type!.Name} cannot be set from a layout ({v.Member.Name})");
        v.RefType = type;
        if (t.Length == 0 || t == "null") { v.Kind = Kind.Constant; return v; }
        if (t.StartsWith('@'))
        {
            v.Kind = Kind.Prefab;
            try { v.Prefab = Assets.LoadNow<LayoutAsset>(t.Substring(1), false); }
            catch (LayoutException e) { throw new LayoutException(File, v.Line, at.Name, $"layout {t} is broken: {e.Message}", e); }
            if (v.Prefab == null) throw new LayoutException(File, v.Line, at.Name, $"layout not found: {t.Substring(1)}");
            if (typeof(Component).IsAssignableFrom(type) || type!.IsInterface)
            {
                var rootTypes = v.Prefab.nodes[0].Components.Select(c => c.Type);
                if (type != typeof(Transform) && type != typeof(RectTransform) && !rootTypes.Any(type.IsAssignableFrom))
                    throw new LayoutException(File, v.Line, at.Name, $"the root of {t.Substring(1)} has no {type.Name}");
            }
            return v;
        }
        v.Kind = Kind.Ref;
        v.Target = FindNode(t) ?? throw new LayoutException(File, v.Line, at.Name, $"no object '{t}' in this layout ({v.Member.Name})");
        return v;
    }

    /// <summary>"." is the root; a path with '/' goes from the root; a bare name is the first object of
    /// that name in document order.</summary>
    Node? FindNode(string s)
    {
        if (s == ".") return nodes[0];
        if (s.Contains('/'))
        {
            var n = nodes[0];
            foreach (var part in s.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                if (part == ".") continue;
                n = n.Children.FirstOrDefault(c => c.Name == part);
                if (n == null) return null;
            }
            return n;
        }
        return nodes.FirstOrDefault(n => n.Name == s);
    }

    void CheckReferences()
    {
        foreach (var n in nodes)
            foreach (var c in n.Components)
                foreach (var v in c.Values)
                    foreach (var item in v.Kind == Kind.List ? v.Items : new List<Value> { v })
                    {
                        if (item.Kind != Kind.Ref || item.RefType == typeof(GameObject) || typeof(Transform).IsAssignableFrom(item.RefType)) continue;
                        if (!item.Target.Components.Any(tc => item.RefType!.IsAssignableFrom(tc.Type)))
                            throw new LayoutException(File, item.Line, c.Element, $"object '{item.Target.Name}' has no {item.RefType!.Name} ({v.Member.Name})");
                    }
    }

    /// <summary>
    /// Gives each object whose name starts with "R_" to the nearest ancestor with an ISlotOwner
    /// component. The search starts at the parent, so an owner that is itself a slot goes to the
    /// owner above it; with no owner above, the object is not recorded.
    /// </summary>
    void BuildSlots()
    {
        foreach (var n in nodes)
        {
            if (!n.Name.StartsWith("R_", StringComparison.Ordinal)) continue;
            for (var p = n.Parent; p != null; p = p.Parent)
                if (p.Components.Any(c => typeof(ISlotOwner).IsAssignableFrom(c.Type)))
                {
                    slots.Add((p.Index, n.Index));
                    break;
                }
        }
    }

    // ================= instantiating =================

    /// <summary>Builds a fresh object tree. Fields, references and slots are set before any Awake;
    /// the tree is then activated under <paramref name="parent"/> in document order.</summary>
    public GameObject? Instantiate(Transform? parent = null)
    {
        var objs = new GameObject[nodes.Count];
        var comps = new Component[nodes.Count][];
        bool ui = !world;
        GameObject? root = null;
        try
        {
            foreach (var n in nodes)
            {
                var go = new GameObject(n.Name, ui, n.Parent == null ? null : objs[n.Parent.Index].Transform);
                if (n.Parent == null) { root = go; go.SetActive(false); }
                else if (!n.Active) go.SetActive(false);
                objs[n.Index] = go;
                ApplyTransform(n, go);
                var list = new Component[n.Components.Count];
                for (int i = 0; i < list.Length; i++)
                {
                    var c = (Component)Activator.CreateInstance(n.Components[i].Type!, true)!;
                    go.AttachComponent(c!, runAwake: false);
                    list[i] = c;
                }
                comps[n.Index] = list;
            }
            foreach (var n in nodes)
                for (int i = 0; i < n.Components.Count; i++)
                {
                    var decl = n.Components[i];
                    foreach (var v in decl.Values)
                    {
                        object? value = Resolve(v, decl, objs);
                        try { v.Member.Set(comps[n.Index][i], value); }
                        catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
                        {
                            throw new LayoutException(File, v.Line, decl.Element, $"cannot set {v.Member.Name}: {(e.InnerException ?? e).Message}", e);
                        }
                    }
                }
            foreach (var (owner, slot) in slots)
                foreach (var c in objs[owner].Components)
                    if (c is ISlotOwner so) so.AddSlot(nodes[slot].Name, objs[slot]);
        }
        catch
        {
            if (root != null) EngineObject.DestroyImmediate(root);
            throw;
        }
        if (parent != null) root!.Transform.SetParent(parent, false);
        if (nodes[0].Active) root!.SetActive(true);
        return root;
    }

    /// <summary>
    /// The order matters: the anchor comes first and may zero the size, then an explicit size
    /// replaces both axes, and offsets come last so that they are set against the final anchors.
    /// </summary>
    void ApplyTransform(Node n, GameObject go)
    {
        if (go.Transform is RectTransform rt)
        {
            if (n.AnchorMin is { } amin)
            {
                rt.AnchorMin = amin;
                rt.AnchorMax = n.AnchorMax!.Value;
                var sd = rt.SizeDelta;
                // A stretched axis fills its parent unless a size says otherwise.
                if (amin.X != n.AnchorMax.Value.X) sd.X = 0;
                if (amin.Y != n.AnchorMax.Value.Y) sd.Y = 0;
                rt.SizeDelta = sd;
            }
            if (n.Pivot is { } pv) rt.Pivot = pv;
            if (n.Size is { } size) rt.SizeDelta = size;
            // Only X and Y of pos count for a rectangle; an object without one uses all three as
            // its local position.
            if (n.Pos is { } pos) rt.AnchoredPosition = new Vector2(pos.X, pos.Y);
            if (n.Offsets is { } o)
            {
                // Offsets are insets in the order left, bottom, right, top, which is why the last
                // two are negated: 10, 20, 30, 40 gives OffsetMin (10, 20) and OffsetMax (-30,
                // -40).
                rt.OffsetMin = new Vector2(o.X, o.Y);
                rt.OffsetMax = new Vector2(-o.Z, -o.W);
            }
        }
        else if (n.Pos is { } wp) go.Transform.LocalPosition = wp;
        if (n.Rot is { } r) go.Transform.LocalEulerAngles = new Vector3(0, 0, r);
        if (n.Scale is { } s) go.Transform.LocalScale = s;
    }

    object? Resolve(Value v, Comp decl, GameObject[] objs)
    {
        switch (v.Kind)
        {
            case Kind.Constant: return v.Constant;
            case Kind.List:
                if (v.IsArray)
                {
                    var arr = Array.CreateInstance(v.ElementType, v.Items.Count);
                    for (int i = 0; i < v.Items.Count; i++) arr.SetValue(Resolve(v.Items[i], decl, objs), i);
                    return arr;
                }
                var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(v.ElementType))!;
                foreach (var item in v.Items) list!.Add(Resolve(item, decl, objs));
                return list;
            case Kind.Prefab:
            {
                var pgo = v.Prefab!.Prefab;
                return Pick(pgo, v, decl);
            }
            default:
                return Pick(objs[v.Target.Index], v, decl);
        }
    }

    object? Pick(GameObject? go, Value v, Comp decl)
    {
        var t = v.RefType;
        if (t == typeof(GameObject)) return go;
        if (t == typeof(Transform)) return go!.Transform;
        if (t == typeof(RectTransform))
            return go!.RectTransform ?? throw new LayoutException(File, v.Line, decl.Element, $"object '{go.Name}' has no RectTransform");
        return go!.GetComponent(t) ?? throw new LayoutException(File, v.Line, decl.Element, $"object '{go.Name}' has no {t!.Name}");
    }

    // ================= prefab =================

    static GameObject? holder;
    static Runtime holderRuntime = null!;

    /// <summary>
    /// A template instance kept under an inactive, persistent holder (its components never wake),
    /// for fields that take a layout as an object to copy with <see cref="EngineObject.Instantiate{T}"/>.
    /// </summary>
    public GameObject? Prefab
    {
        get
        {
            var rt = Runtime.Current;
            if (prefab != null && prefabRuntime == rt) return prefab;
            if (holder == null || holderRuntime != rt)
            {
                // The holder must be inactive before anything is instantiated under it, because
                // Instantiate may switch the template's root on at its end.
                holder = new GameObject("[Prefabs]", false, null);
                holder.SetActive(false);
                EngineObject.DontDestroyOnLoad(holder);
                holderRuntime = rt;
            }
            prefab = Instantiate(holder.Transform);
            prefabRuntime = rt;
            return prefab;
        }
    }

    public override string ToString() => $"LayoutAsset({Address})";
}
