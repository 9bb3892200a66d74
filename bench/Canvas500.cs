/*
 * Builds the fixed load that the headless and the rendered 500-element benchmarks step: one root
 * with the canvas, scaler and raycaster, each card a child of it and each text a child of its
 * card. The headless benchmark calls it once its host exists, the rendered one from the host's
 * setup callback, and both drop the returned root.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>A canvas of 500 elements: 250 rounded cards in a grid, each with a text line.</summary>
static class Canvas500
{
    public static GameObject Build()
    {
        var root = new GameObject("Bench", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        for (int i = 0; i < 250; i++)
        {
            var card = new GameObject("Card" + i, ui: true, root.Transform);
            var rt = card.RectTransform;
            rt!.SizeDelta = new Vector2(200, 70);
            // Five columns 220 apart centred on zero and fifty rows 36 apart: card 0 is at (-440,
            // 900), card 249 at (440, -864). Cards are 70 high, so neighbouring rows overlap by
            // 34.
            rt.AnchoredPosition = new Vector2(-440 + (i % 5) * 220, 900 - (i / 5) * 36);
            var img = card.AddComponent<Image>();
            img.Color = i % 2 == 0 ? Color.Hex("#FFFFFF") : Color.Hex("#DDE8FB");
            img.CornerRadius = 24;
            img.BorderColor = Color.Hex("#E3DED3");
            img.BorderWidth = 2;

            var label = new GameObject("Text", ui: true, card.Transform);
            label.RectTransform!.AnchorMin = Vector2.Zero;
            label.RectTransform.AnchorMax = Vector2.One;
            label.RectTransform.SizeDelta = Vector2.Zero;
            var t = label.AddComponent<Text>();
            t.Content = i % 2 == 0 ? "工作日 " + i : "Day " + i;
            t.FontSize = 32;
            t.Color = Color.Hex("#323232");
            t.Alignment = TextAnchor.MiddleCenter;
        }
        return root;
    }
}
