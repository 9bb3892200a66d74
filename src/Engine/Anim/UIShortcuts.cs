using System.Numerics;
using Engine.UI;

namespace Engine.Anim;

/// <summary>Tweens of the canvas UI; the target is the component, so they die with it.</summary>
public static class UIShortcuts
{
    public static Tweener TweenFade(this CanvasGroup g, float to, float duration) =>
        Tween.To(g, () => g.Alpha, v => g.Alpha = v, to, duration);

    public static Tweener TweenFill(this Image img, float to, float duration) =>
        Tween.To(img, () => img.FillAmount, v => img.FillAmount = v, to, duration);

    public static Tweener TweenColor(this Graphic g, Color to, float duration) =>
        Tween.To(g, () => g.Color, v => g.Color = v, to, duration);

    /// <summary>Fades only the alpha of a graphic's colour.</summary>
    public static Tweener TweenAlpha(this Graphic g, float to, float duration) =>
        Tween.To(g, () => g.Color.A, v => { var c = g.Color; c.A = v; g.Color = c; }, to, duration);

    public static Tweener TweenNormalizedPosition(this ScrollRect s, Vector2 to, float duration) =>
        Tween.To(s, () => s.NormalizedPosition, v => s.NormalizedPosition = v, to, duration);
}
