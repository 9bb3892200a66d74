using System.Numerics;

namespace Engine.Anim;

/// <summary>
/// A text that rises by <see cref="Rise"/> over <see cref="Duration"/>, fading out in its second half,
/// then destroys its object. Use <see cref="Spawn"/>, or put it on an object that has a text.
/// </summary>
public sealed class FloatingText : Component
{
    public float Rise = 120f;
    public float Duration = 1f;
    public Ease Ease = Ease.OutCubic;
    public bool UnscaledTime;

    Vector3 start;
    float age;
    object? colored;
    Func<object, Color> getColor = null!;
    Action<object, Color>? setColor;
    float baseAlpha = 1f;

    /// <summary>Name of the text component type used by <see cref="Spawn"/>.</summary>
    public static string TextComponentName { get; set; } = "Text";

    /// <summary>Makes a text object under <paramref name="parent"/> at <paramref name="localPosition"/>.
    /// Without a text component type in the build the object still moves and goes away.</summary>
    public static FloatingText Spawn(Transform parent, string text, Vector3 localPosition, float fontSize = 40f,
        Color? color = null, float rise = 120f, float duration = 1f)
    {
        bool ui = parent == null || parent is RectTransform;
        var go = new GameObject("FloatingText", ui, parent);
        if (go.RectTransform != null) go.RectTransform.SizeDelta = new Vector2(600, 120);
        go.Transform.LocalPosition = localPosition;
        Type? textType = null;
        try { textType = ComponentTypes.Find(TextComponentName); } catch (InvalidOperationException) { }
        if (textType != null)
        {
            var tc = go.AddComponent(textType);
            TextAccess.TrySet(tc, "FontSize", fontSize);
            if (color is { } c) TextAccess.TrySet(tc, "Color", c);
            TextAccess.TrySet(tc, "RaycastTarget", false);
            TextAccess.Write(go, text ?? "");
        }
        var ft = go.AddComponent<FloatingText>();
        ft.Rise = rise;
        ft.Duration = duration;
        ft.Restart();
        return ft;
    }

    protected internal override void OnEnable() => Restart();

    void Restart()
    {
        start = Transform.LocalPosition;
        age = 0;
        colored = null;
        foreach (var c in GameObject.Components)
        {
            if (c is Transform || c == this) continue;
            var acc = TextAccess.ColorOf(c.GetType());
            if (acc.set == null) continue;
            colored = c;
            getColor = acc.get!;
            setColor = acc.set;
            baseAlpha = getColor!(c).A;
            break;
        }
    }

    protected internal override void Update()
    {
        age += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float p = Duration > 0 ? Mathf.Clamp01(age / Duration) : 1f;
        Transform.LocalPosition = start + new Vector3(0, Rise * Easing.Evaluate(Ease, p), 0);
        if (colored != null)
        {
            var col = getColor(colored);
            col.A = baseAlpha * (p < 0.5f ? 1f : 1f - (p - 0.5f) * 2f);
            setColor!(colored, col);
        }
        if (p >= 1f) Destroy(GameObject);
    }
}
