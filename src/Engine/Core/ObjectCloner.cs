namespace Engine;

/// <summary>Deep copy of object trees (filled in by the layout module).</summary>
public static class ObjectCloner
{
    /// <summary>Set by the layout module, which knows how to copy component fields.</summary>
    public static Func<GameObject, Transform, GameObject>? CloneImpl { get; set; }
    public static Func<GameObject, GameObject, Component, Component> MapImpl { get; set; } = null!;

    public static GameObject Clone(GameObject go, Transform? parent) =>
        (CloneImpl ?? throw new InvalidOperationException("object cloning is not available")).Invoke(go, parent!);

    public static Component MapComponent(GameObject src, GameObject copy, Component c) => MapImpl(src, copy, c);
}
