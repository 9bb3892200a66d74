using System.Collections;
using Engine;
using Engine.Anim;
using Engine.UI;

namespace Vorn;

/// <summary>A cooking step in the drag list; flashes its wrong-step mark after a failed attempt.</summary>
public class CookStep : DragLayoutItem
{
    public const float FadeSeconds = 0.25f;

    public Text? mText;
    public Image? wrongImage;
    /// <summary>The lasting mark of a step that was out of place in the last attempt (set in the layout).</summary>
    public GameObject? wrongMark;
    public DishCookStepData? data;

    static readonly WaitForSeconds fadeWait = new(FadeSeconds);

    public void SetData(DishCookStepData data)
    {
        this.data = data;
        if (mText != null) mText.Content = data?.text ?? "";
        if (wrongImage != null)
        {
            Tween.Kill(wrongImage);
            var c = wrongImage.Color;
            c.A = 0;
            wrongImage.Color = c;
        }
        ShowWrongMark(false);
    }

    /// <summary>Shows or hides the lasting mark; the flash of <see cref="DoWrongEffect"/> comes on top.</summary>
    public void ShowWrongMark(bool on)
    {
        if (wrongMark != null && wrongMark.ActiveSelf != on) wrongMark.SetActive(on);
    }

    public bool WrongMarkShown => wrongMark != null && wrongMark.ActiveSelf;

    public void OnWrongStep() => StartCoroutine(DoWrongEffect());

    /// <summary>In, out, in, out: four fades of a quarter second, ending invisible.</summary>
    public IEnumerator DoWrongEffect()
    {
        if (wrongImage == null) yield break;
        Tween.Kill(wrongImage);
        for (int i = 0; i < 4; i++)
        {
            wrongImage.TweenAlpha(i % 2 == 0 ? 1f : 0f, FadeSeconds);
            yield return fadeWait;
        }
    }
}
