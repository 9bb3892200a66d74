/*
 * Places objects in a tree by local position, rotation and scale, and derives world values from
 * them on demand. The setters and tree changes raise one static epoch, and LocalToWorld compares
 * it with the epoch of its own cache, recomputing up the parent chain when they differ. SetParent
 * keeps the two sides of a link in step, parentRef on the child and the children list on the
 * parent, while an object without a parent sits in its scene's root list. It also reports changed
 * child lists and switches the subtree on or off when the move alters its activity.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, with ordered children.
/// World matrices are cached and recomputed lazily after any change anywhere (one global epoch),
/// which keeps unchanged frames free of work.
/// </summary>
public class Transform : Component
{
    internal Transform? parentRef;
    internal readonly List<Transform> children = new();
    protected Vector3 localPosition;
    protected Quaternion localRotation = Quaternion.Identity;
    protected Vector3 localScale = Vector3.One;

    /// <summary>
    /// Starts one ahead of worldEpoch's default 0, so the first read of LocalToWorld computes the
    /// matrix instead of returning the initial identity.
    /// </summary>
    internal static int epoch = 1;
    int worldEpoch;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;

    /// <summary>Marks every cached matrix and rectangle stale.</summary>
    public static void MarkChanged() => epoch++;

    /// <summary>Raised with the parent whose list of children changed (added, removed, reordered,
    /// activated or deactivated); the UI layout listens to rebuild only what changed.</summary>
    internal static Action<Transform>? ChildrenChanged;
    internal static void NotifyChildrenChanged(Transform? parent) { if (parent != null) ChildrenChanged?.Invoke(parent); }

    public Transform? Parent
    {
        get => parentRef;
        // Keeps the world placement, whereas a direct SetParent call keeps the local values unless
        // told otherwise.
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get { var t = this; while (t.parentRef != null) t = t.parentRef; return t; }
    }

    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    // A value set again unchanged keeps every cached matrix (one change anywhere recomputes them all).
    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { if (value != localPosition) { localPosition = value; epoch++; } }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (value != localRotation) { localRotation = value; epoch++; } }
    }

    /// <summary>Euler angles in degrees (Z is the one the UI uses).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (value != localScale) { localScale = value; epoch++; } }
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost factor applies first: scale, rotate, then move. The
    /// position is read through the virtual property, so an override decides it.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldEpoch != epoch)
            {
                var m = LocalMatrix;
                // The parent refreshes its own cache in the same way, so siblings read later in
                // the same epoch reuse its matrix.
                worldMatrix = parentRef != null ? m * parentRef.LocalToWorld : m;
                worldEpoch = epoch;
            }
            return worldMatrix;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale on an axis, gives identity.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            var local = parentRef != null ? Vector3.Transform(value, parentRef.WorldToLocal) : value;
            LocalPosition = local;
        }
    }

    /// <summary>
    /// Multiplies scales per axis and ignores rotations: 3 under a parent of 2 gives 6 on that
    /// axis, even if the child is turned.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parentRef; p != null; p = p.parentRef) s *= p.localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        // A null parent set again on a root does not return here: the object is taken out of the
        // root list and added at its end. The casts to object compare plain references.
        if (newParent == (object?)parentRef && parentRef != null) return;
        // Runs before anything is modified, so the exception leaves the tree as it was.
        for (var p = newParent; p != null; p = p.parentRef)
            if (p == (object)this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        // Must be read while parentRef still names the old parent.
        Matrix4x4 world = worldPositionStays ? LocalToWorld : default;
        var parentRefBefore = parentRef;
        if (parentRef != null) parentRef.children.Remove(this);
        else go.scene?.RemoveRoot(go);
        parentRef = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (go.scene != newParent.GameObject.scene) go.SetSceneRecursive(newParent.GameObject.scene);
        }
        else go.scene?.AddRoot(go);
        if (worldPositionStays)
        {
            var parentInv = newParent != null ? newParent.WorldToLocal : Matrix4x4.Identity;
            // Solves local * parentWorld = world for the new parent. If the result cannot be
            // decomposed, the old local values stay and the world placement changes.
            var local = world * parentInv;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                localScale = s; localRotation = r; LocalPosition = t;
            }
        }
        // Raised before the callbacks below, so matrices they read already reflect the new parent.
        epoch++;
        OnParentChanged();
        var oldParent = parentRefBefore;
        NotifyChildrenChanged(oldParent);
        NotifyChildrenChanged(newParent);
        bool nowActive = go.ActiveInHierarchy;
        // Moving an active object under an inactive parent deactivates its tree, and the reverse
        // activates it. This comes last, when links, scene and placement are settled.
        if (wasActive != nowActive)
        {
            if (nowActive) Runtime.Current.ActivateTree(go);
            else Runtime.Current.DeactivateTree(go);
        }
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (parentRef != null) return parentRef.children.IndexOf(this);
        return GameObject.scene?.roots.IndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = parentRef?.children;
        if (list == null)
        {
            var roots = GameObject.scene!.roots;
            roots.Remove(GameObject);
            // The index counts in the list without this object: of three roots, int.MaxValue is
            // clamped to 2, which is the end.
            roots.Insert(Math.Clamp(index, 0, roots.Count), GameObject);
        }
        else
        {
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            NotifyChildrenChanged(parentRef);
        }
        epoch++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "a/b/c" path of names (inactive ones included).</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Skips empty parts, so "/a//b" equals "a/b" and an empty path returns this transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // Takes the first live child of that name and does not come back to try a namesake if
            // the rest of the path fails.
            foreach (var c in t.children) if (!c.destroyed && c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search for a descendant of the given name (inactive ones included).</summary>
    public Transform? FindDeep(string name) => GameObject.FindDeep(this, name, true)?.Transform;

    public string GetPath()
    {
        var names = new List<string>();
        for (var t = this; t != null; t = t.parentRef) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    public void DetachChildren()
    {
        // Iterates over a copy because SetParent removes each child from the list. Local values
        // are kept, so children may shift in the world.
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    /// <summary>
    /// Puts this transform in the other's place: same slot in the parent's list, same children, now
    /// pointing here. The children are appended, so the own list should be empty beforehand.
    /// Listeners are not notified.
    /// </summary>
    internal virtual void CopyFrom(Transform other)
    {
        parentRef = other.parentRef;
        if (parentRef != null)
        {
            int i = parentRef.children.IndexOf(other);
            if (i >= 0) parentRef.children[i] = this;
        }
        children.AddRange(other.children);
        foreach (var c in children) c.parentRef = this;
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        epoch++;
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Z-only rotations are what the UI uses; general case via standard conversion.
        float sinr = 2 * (q.W * q.X + q.Y * q.Z), cosr = 1 - 2 * (q.X * q.X + q.Y * q.Y);
        float x = MathF.Atan2(sinr, cosr);
        float sinp = 2 * (q.W * q.Y - q.Z * q.X);
        // Rounding can push the sine just past 1, where Asin gives NaN, so such values become a
        // quarter turn with the same sign.
        float y = MathF.Abs(sinp) >= 1 ? MathF.CopySign(MathF.PI / 2, sinp) : MathF.Asin(sinp);
        float siny = 2 * (q.W * q.Z + q.X * q.Y), cosy = 1 - 2 * (q.Y * q.Y + q.Z * q.Z);
        // For 90 degrees about Z, q.Z and q.W are both about 0.707, so siny is 1, cosy is 0 and
        // the angle comes out as 90.
        float z = MathF.Atan2(siny, cosy);
        // Negative angles wrap up by a full turn, so -90 reads back as 270.
        static float Deg(float r) { var d = r * Mathf.Rad2Deg; return d < 0 ? d + 360f : d; }
        return new Vector3(Deg(x), Deg(y), Deg(z));
    }

    /// <summary>
    /// The library takes yaw, pitch, roll, hence the order Y, X, Z.
    /// </summary>
    public static Quaternion FromEuler(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Mathf.Deg2Rad, e.X * Mathf.Deg2Rad, e.Z * Mathf.Deg2Rad);
}
