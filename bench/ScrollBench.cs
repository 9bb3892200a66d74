/*
 * Measures what scrolling a long recycled list costs per frame, using BenchmarkDotNet on a host
 * without a window. Setup builds the UI tree, hands the list its fill callback and item count,
 * then runs a few frames before timing starts. Both benchmarks drive that same host and list, so
 * the still frame is measured wherever the scroll position was last left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Qel;

namespace Bench;

/// <summary>
/// A 1000-item list of 160-unit rows on a phone-sized view, scrolled by the content position each
/// frame: the cost of one frame (step and draw list) while cells are recycled, and of one still frame.
/// </summary>
[MemoryDiagnoser]
public class ScrollBench
{
    const int Items = 1000;
    /// <summary>
    /// With rows 160 high and 16 apart, one row passes every 176 / 37, or about 4.8 frames, so
    /// cells are not recycled on each frame.
    /// </summary>
    const float Speed = 37f; // units per frame, about 2200 per second
    HeadlessHost? host;
    DynamicScrollView list = null!;
    RectTransform content = null!;
    string[] labels = null!;
    /// <summary>
    /// Kept between calls, so each measured frame continues the scroll from the one before.
    /// </summary>
    float y;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // Made up front so that building strings does not count towards the measured time and
        // allocations; even rows are Chinese and odd ones Latin, so both scripts are drawn.
        labels = Enumerable.Range(0, Items).Select(i => i % 2 == 0 ? "第 " + i + " 项工作" : "Job offer " + i).ToArray();
        list = Build();
        list.OnFill = (i, go) => go.GetComponentInChildren<Text>()!.Content = labels[i];
        list.InitData(Items, true);
        content = list.contentRectTrans ?? throw new InvalidOperationException("the list has no content");
        host.Step(3);
        host.BuildDrawList();
        Console.WriteLine($"// cells alive: {content.Transform.ChildCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => host!.Dispose();

    [Benchmark]
    public int ScrollOneFrame()
    {
        y += Speed;
        // Past the end the list jumps back to the top, so that one frame moves much further than
        // 37 units.
        if (y > list.MaxContentY) y = 0;
        content.AnchoredPosition = new Vector2(0, y);
        host!.Step();
        return host.BuildDrawList().Count;
    }

    [Benchmark(Baseline = true)]
    public int StillFrame()
    {
        host!.Step();
        return host.BuildDrawList().Count;
    }

    static DynamicScrollView Build()
    {
        var root = new GameObject("ScrollBench", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();

        var view = new GameObject("View", ui: true, root.Transform);
        var vr = view.RectTransform;
        vr!.AnchorMin = new Vector2(0, 0); vr.AnchorMax = new Vector2(1, 1);
        vr.OffsetMin = new Vector2(40, 160); vr.OffsetMax = new Vector2(-40, -160);
        view.AddComponent<Image>().Color = Color.Hex("#F4F1EA");
        view.AddComponent<RectMask2D>();

        var contentGo = new GameObject("Content", ui: true, view.Transform);
        var cr = contentGo.RectTransform;
        // Anchored and pivoted at the top left, so a growing y moves the content up and brings
        // later rows into view.
        cr!.AnchorMin = new Vector2(0, 1); cr.AnchorMax = new Vector2(0, 1); cr.Pivot = new Vector2(0, 1);

        var sample = new GameObject("Cell", ui: true, view.Transform);
        // The template stays inactive and sits beside the content, not in it, so the printed child
        // count leaves it out.
        sample.SetActive(false);
        var sr = sample.RectTransform;
        sr!.AnchorMin = sr.AnchorMax = sr.Pivot = new Vector2(0, 1);
        sr.SizeDelta = new Vector2(1000, 160);
        var card = sample.AddComponent<Image>();
        card.Color = Color.White; card.CornerRadius = 24; card.BorderColor = Color.Hex("#E3DED3"); card.BorderWidth = 2;
        sample.AddComponent<DynamicScrollViewCell>();
        var label = new GameObject("Label", ui: true, sample.Transform);
        label.RectTransform!.AnchorMin = Vector2.Zero; label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.OffsetMin = new Vector2(48, 0); label.RectTransform.OffsetMax = new Vector2(-48, 0);
        var t = label.AddComponent<Text>();
        t.FontSize = 40; t.Color = Color.Hex("#323232"); t.Alignment = TextAnchor.MiddleLeft;

        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = cr;
        scroll.Horizontal = false;
        var list = view.AddComponent<DynamicScrollView>();
        list.cellSample = sample;
        list.ySpacing = 16;
        return list;
    }
}
