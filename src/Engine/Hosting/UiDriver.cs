using System.Numerics;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// What both hosts need to act like a player: finding active objects by name or path and the screen point
/// to press on an element. The headless host steps frames itself; the window's script runner feeds the
/// same input between real frames.
/// </summary>
public static class UiDriver
{
    /// <summary>A name or path split once, so a host can look for it every frame without allocating.</summary>
    public sealed class Query
    {
        readonly string[] parts;
        readonly bool anchored;
        public string Text { get; }

        public Query(string nameOrPath)
        {
            Text = nameOrPath ?? "";
            anchored = Text.Length > 0 && Text[0] == '/';
            parts = Text.Trim('/').Split('/');
        }

        internal bool IsEmpty => Text.Length == 0;

        internal bool Matches(GameObject go)
        {
            if (go.Name != parts[^1]) return false;
            var t = go.Transform;
            for (int i = parts.Length - 1; i >= 0; i--)
            {
                if (t == null || t.GameObject.Name != parts[i]) return false;
                t = t.Parent;
            }
            return !anchored || t == null;
        }
    }

    /// <summary>The first active object (depth-first over all loaded scenes) named like the query,
    /// or whose parent chain ends with the path "A/B/C"; a leading '/' anchors the path at a root.</summary>
    public static GameObject? Find(string nameOrPath) => Find(new Query(nameOrPath));

    public static GameObject? Find(Query q)
    {
        if (q.IsEmpty) return null;
        // the same scenes as LoadedScenes, without an enumerator: hosts look every frame while waiting
        return FindIn(SceneManager.ActiveScene, q) ?? FindIn(SceneManager.PersistentScene, q);
    }

    static GameObject? FindIn(Scene? scene, Query q)
    {
        if (scene == null) return null;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var hit = FindIn(roots[i], q);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, Query q)
    {
        if (!go || !go.ActiveSelf) return null;
        if (q.Matches(go)) return go;
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var hit = FindIn(kids[i].GameObject, q);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every active match, depth-first.</summary>
    public static List<GameObject> FindAll(string nameOrPath)
    {
        var list = new List<GameObject>();
        var q = new Query(nameOrPath);
        if (q.IsEmpty) return list;
        foreach (var scene in SceneManager.LoadedScenes)
        {
            if (scene == null) continue;
            foreach (var root in scene.RootObjects.ToArray()) Collect(root, q, list);
        }
        return list;
    }

    static void Collect(GameObject go, Query q, List<GameObject> into)
    {
        if (!go || !go.ActiveSelf) return;
        if (q.Matches(go)) into.Add(go);
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].GameObject, q, into);
    }

    /// <summary>Screen position (pixels, y up) of the centre of an object's rectangle.</summary>
    public static Vector2 CentreOf(GameObject go)
    {
        if (!go) throw new InvalidOperationException("the object is gone");
        if (!go.ActiveInHierarchy) throw new InvalidOperationException($"'{go.Name}' is not active");
        var rt = go.RectTransform ?? throw new InvalidOperationException($"'{go.Name}' has no rectangle to click");
        return rt.WorldRect.Center;
    }

    /// <summary>Screen pixels per layout unit for the object's canvas (1 outside a canvas).</summary>
    public static float ScaleOf(GameObject go)
    {
        if (!go) return 1f;
        var c = Canvas.Of(go.Transform);
        return c != null && c.ScaleFactor > 0 ? c.ScaleFactor : 1f;
    }
}
