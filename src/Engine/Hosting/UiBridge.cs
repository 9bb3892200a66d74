using Engine.UI;

namespace Engine.Hosting;

/// <summary>What the hosts share about the canvas UI: the frame's draw list and reading texts back.</summary>
public static class UiBridge
{
    /// <summary>An extra painter run after the UI (host fixtures, debug overlays).</summary>
    public static Action<DrawList>? AfterUi { get; set; }

    /// <summary>Fills <paramref name="list"/> with everything to paint this frame.</summary>
    public static void BuildDrawList(DrawList list)
    {
        UIRenderer.BuildDrawList(list);
        ImmediateGui.Current.AppendTo(list); // the GUI pass is drawn over every canvas
        AfterUi?.Invoke(list);
    }

    /// <summary>The content of the first active UI text on <paramref name="go"/> or its children, or null.</summary>
    public static string? ReadText(GameObject go)
    {
        if (!go) return null;
        var t = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>();
        return t?.Content;
    }
}
