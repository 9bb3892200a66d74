using System.Numerics;
using Engine;
using Engine.Anim;
using Engine.UI;

namespace Qel;

/// <summary>
/// The popup entrance of the house style: the card grows from 0.9 to full size and fades in
/// over 0.2 s whenever it is shown. Closing keeps the panel's own fade.
/// </summary>
public sealed class PopupIntro : Component
{
    public float duration = 0.2f;
    public float fromScale = 0.9f;

    protected override void OnEnable()
    {
        var t = Transform;
        Tween.Kill(t);
        t.LocalScale = new Vector3(fromScale, fromScale, 1);
        t.TweenScale(1f, duration).SetEase(Ease.OutQuad);
        var group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            Tween.Kill(group);
            group.Alpha = 0;
            group.TweenFade(1f, duration).SetEase(Ease.OutQuad);
        }
    }
}
