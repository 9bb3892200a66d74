using System.Numerics;
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>
/// The node the game places: a coloured filler grows inside the node's ring and fills it at the ideal
/// moment; on its end the filler goes, and a wave (or the miss mark) and the judgement's word show
/// where it happened and fade out.
/// </summary>
public class TapNode : NodeBase
{
    /// <summary>Text ids of the judgement words, by <see cref="NodeResultType"/>.</summary>
    public static readonly int[] JudgementLanIds = { 62701, 62702, 62703, 62704 };
    const float ShowTime = 0.6f;

    public Image nodeFiller;
    public Image waveImage;
    public AudioSource triggerAdSource;
    public List<Color> colors = new();
    public float fullWidth;
    /// <summary>Shows the judgement over the node (optional).</summary>
    public Text judgeText;

    Color picked = Color.White;
    float shownFor = -1;

    protected override void OnAwake()
    {
        if (colors != null && colors.Count > 0) picked = colors[Rng.Range(0, colors.Count)];
        if (nodeFiller != null) nodeFiller.Color = picked;
        if (waveImage != null) waveImage.Color = picked;
        fullWidth = rectTrans != null ? rectTrans.Rect.Width : 0;
        if (judgeText != null) judgeText.GameObject.SetActive(false);
        OnUpdate(0);
    }

    protected override void OnUpdate(float timeTicker)
    {
        if (nodeFiller == null) return;
        float w = fullWidth * timeTicker;
        nodeFiller.RectTransform.SizeDelta = new Vector2(w, w);
    }

    protected override void OnNodeEnd(NodeResultType result)
    {
        if (nodeFiller != null) nodeFiller.Enabled = false;
        if (judgeText != null)
        {
            judgeText.Content = LanguageConfigTable.Inst.GetLan(JudgementLanIds[(int)result]);
            judgeText.Color = result == NodeResultType.Miss ? Color.Hex("#D9534F") : Darken(picked);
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
            judgeText.RectTransform.AnchoredPosition = new Vector2(0, 40f * p);
            var c = judgeText.Color;
            c.A = p < 0.5f ? 1f : fade * 1.33f;
            judgeText.Color = c;
        }
    }

    static Color Darken(Color c) => new(c.R * 0.75f, c.G * 0.75f, c.B * 0.75f, 1f);
}
