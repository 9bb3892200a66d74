using System.Numerics;
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>
/// The node the game places: a coloured filler grows inside the node's ring and fills it at the ideal
/// moment, when a node the player taps lights up its ring; on its end the filler goes, and a wave (or
/// the miss mark) and the judgement's word show where it happened and fade out.
/// </summary>
public class TapNode : NodeBase
{
    /// <summary>Text ids of the judgement words, by <see cref="NodeResultType"/>.</summary>
    public static readonly int[] JudgementLanIds = { 62701, 62702, 62703, 62704 };
    const float ShowTime = 0.6f;
    /// <summary>The judgement word starts this far above the node's centre, clear of the miss mark.</summary>
    const float JudgeRise = 60f;

    public Image? nodeFiller;
    public Image? waveImage;
    public AudioSource? triggerAdSource;
    public List<Color> colors = new();
    public float fullWidth;
    /// <summary>Shows the judgement over the node (optional).</summary>
    public Text? judgeText;
    /// <summary>The "tap now" highlight of a node the player taps, from <see cref="ReadyShare"/> of the fill on (optional).</summary>
    public GameObject? readyObj;

    /// <summary>Share of the fill from which the highlight shows: inside the earliest Perfect taps.</summary>
    public const float ReadyShare = 0.9f;

    Color picked = Color.White;
    float shownFor = -1;

    protected override void OnAwake()
    {
        if (colors != null && colors.Count > 0) picked = colors[Rng.Range(0, colors.Count)];
        if (nodeFiller != null) nodeFiller.Color = picked;
        if (waveImage != null) waveImage.Color = picked;
        fullWidth = rectTrans != null ? rectTrans.Rect.Width : 0;
        if (judgeText != null) judgeText.GameObject.SetActive(false);
        if (readyObj != null)
        {
            readyObj.SetActive(false);
            if (readyObj.GetComponent<Image>() is { } ring) ring.Color = picked;
        }
        OnUpdate(0);
    }

    protected override void OnUpdate(float timeTicker)
    {
        if (nodeFiller == null) return;
        float w = fullWidth * timeTicker;
        nodeFiller.RectTransform!.SizeDelta = new Vector2(w, w); // a UI image has one
        bool ready = !ignoreInput && timeTicker >= ReadyShare;
        if (readyObj != null && readyObj.ActiveSelf != ready) readyObj.SetActive(ready);
    }

    protected override void OnNodeEnd(NodeResultType result)
    {
        if (nodeFiller != null) nodeFiller.Enabled = false;
        if (readyObj != null) readyObj.SetActive(false);
        if (judgeText != null)
        {
            judgeText.Content = LanguageConfigTable.Inst.GetLan(JudgementLanIds[(int)result]);
            judgeText.Color = result == NodeResultType.Miss ? Color.Hex("#D9534F") : Darken(picked);
            judgeText.RectTransform!.AnchoredPosition = new Vector2(0, JudgeRise);
            judgeText.GameObject.SetActive(true);
        }
        shownFor = 0;
    }

    protected override void LateUpdate()
    {
        if (shownFor < 0 || shownFor > ShowTime) return;
        shownFor += Time.DeltaTime;
        float p = Math.Clamp(shownFor / ShowTime, 0f, 1f);
        float fade = 1f - p * p;
        if (waveImage != null && waveImage.GameObject.ActiveInHierarchy)
        {
            float s = 1f + 0.45f * p;
            waveImage.Transform.LocalScale = new Vector3(s, s, 1);
            var c = picked;
            c.A *= fade;
            waveImage.Color = c;
        }
        if (judgeText != null)
        {
            judgeText.RectTransform!.AnchoredPosition = new Vector2(0, JudgeRise * (1 + p));
            var c = judgeText.Color;
            c.A = p < 0.5f ? 1f : fade * 1.33f;
            judgeText.Color = c;
        }
    }

    static Color Darken(Color c) => new(c.R * 0.75f, c.G * 0.75f, c.B * 0.75f, 1f);
}
