using System.Reflection;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Late-bound entry points of the canvas UI module, looked up once, so the hosts build whether or
/// not that module is part of the engine yet.
/// </summary>
public static class UiBridge
{
    static readonly Action<DrawList> buildDrawList;
    static readonly Type textType;
    static readonly PropertyInfo textContent;

    static UiBridge()
    {
        var asm = typeof(DrawList).Assembly;
        var renderer = asm.GetType("Engine.UI.UIRenderer");
        var build = renderer?.GetMethod("BuildDrawList", BindingFlags.Public | BindingFlags.Static, null, new[] { typeof(DrawList) }, null);
        if (build != null) buildDrawList = (Action<DrawList>)Delegate.CreateDelegate(typeof(Action<DrawList>), build);
        textType = asm.GetType("Engine.UI.Text");
        textContent = textType?.GetProperty("Content", BindingFlags.Public | BindingFlags.Instance)
                      ?? textType?.GetProperty("Text", BindingFlags.Public | BindingFlags.Instance);
    }

    /// <summary>Whether the engine has a UI renderer to fill draw lists.</summary>
    public static bool HasRenderer => buildDrawList != null;

    /// <summary>An extra painter run after the UI (host fixtures, debug overlays).</summary>
    public static Action<DrawList> AfterUi;

    /// <summary>Clears <paramref name="list"/> and fills it with everything to paint this frame.</summary>
    public static void BuildDrawList(DrawList list)
    {
        list.Clear();
        buildDrawList?.Invoke(list);
        AfterUi?.Invoke(list);
    }

    /// <summary>The text of the first UI text component on <paramref name="go"/> or its children, or null.</summary>
    public static string ReadText(GameObject go)
    {
        if (go == null || textType == null || textContent == null) return null;
        var c = FindComponent(go, textType);
        return c == null ? null : textContent.GetValue(c) as string;
    }

    static Component FindComponent(GameObject go, Type t)
    {
        var own = go.GetComponent(t);
        if (own != null) return own;
        foreach (var child in go.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var hit = FindComponent(child.GameObject, t);
            if (hit != null) return hit;
        }
        return null;
    }
}
