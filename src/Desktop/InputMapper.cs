using Microsoft.Xna.Framework.Input;
using EKey = Engine.Key;
using EInput = Engine.Input;
using Vector2 = System.Numerics.Vector2;

namespace Desktop;

/// <summary>Turns MonoGame's polled keyboard into the engine's key events; the pointer comes from the
/// window's event queue (<see cref="SdlPointerEvents"/>), and is polled here, in viewport pixels with the
/// origin at the bottom left, only where that queue cannot be watched.</summary>
sealed class InputMapper
{
    readonly (Keys xna, EKey key)[] map;
    /// <summary>
    /// Parallel to map: the state last fed for the pair at the same index.
    /// </summary>
    readonly bool[] held;
    readonly bool[] buttons = new bool[3];
    int lastWheel;
    bool first = true;

    public InputMapper()
    {
        var list = new List<(Keys, EKey)>();
        foreach (EKey k in Enum.GetValues<EKey>())
        {
            if (k is EKey.None or EKey.Count) continue;
            string name = k switch
            {
                EKey.Backspace => nameof(Keys.Back),
                EKey.Delete => nameof(Keys.Delete),
                _ => k.ToString(),
            };
            // An engine key with no MonoGame namesake is left out and gets no events from Poll.
            if (Enum.TryParse<Keys>(name, out var xk)) list.Add((xk, k));
        }
        map = list.ToArray();
        held = new bool[map.Length];
    }

    /// <param name="viewport">The letterboxed game area in window pixels (y down).</param>
    /// <param name="pointer">Poll the mouse too (the window's events cannot be watched).</param>
    public void Poll(bool active, Microsoft.Xna.Framework.Rectangle viewport, bool pointer)
    {
        var kb = Keyboard.GetState();
        for (int i = 0; i < map.Length; i++)
        {
            bool down = active && kb.IsKeyDown(map[i].xna);
            if (down != held[i]) { held[i] = down; EInput.FeedKey(map[i].key, down); }
        }

        if (!pointer) return;
        var ms = Mouse.GetState();
        var pos = new Vector2(ms.X - viewport.X, viewport.Y + viewport.Height - ms.Y);
        EInput.FeedPointerMove(pos);
        Button(0, active && ms.LeftButton == ButtonState.Pressed, pos);
        Button(1, active && ms.RightButton == ButtonState.Pressed, pos);
        Button(2, active && ms.MiddleButton == ButtonState.Pressed, pos);
        if (first) { lastWheel = ms.ScrollWheelValue; first = false; }
        int wheel = ms.ScrollWheelValue - lastWheel;
        lastWheel = ms.ScrollWheelValue;
        if (wheel != 0 && active) EInput.FeedScroll(wheel / 120f);
    }

    void Button(int b, bool down, Vector2 pos)
    {
        if (down == buttons[b]) return;
        buttons[b] = down;
        EInput.FeedPointerButton(b, down, pos);
    }

    /// <summary>Typed characters, from the keyboard or an input method; backspace arrives as '\b'.</summary>
    public static void OnTextInput(char c)
    {
        if (c == '\b') { EInput.FeedText("\b"); return; }
        if (char.IsControl(c)) return;
        EInput.FeedText(c.ToString());
    }
}
