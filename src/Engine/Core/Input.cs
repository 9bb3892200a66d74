using System.Numerics;
using System.Text;

namespace Engine;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count
}

/// <summary>
/// Keyboard, pointer and typed text of the current frame. Hosts (and tests) feed raw events;
/// the engine turns them into per-frame "went down / went up" edges at the start of each frame.
/// Pointer positions are screen pixels with the origin at the bottom left.
/// </summary>
public static class Input
{
    const int N = (int)Key.Count;
    static readonly bool[] held = new bool[N];
    static readonly bool[] down = new bool[N];
    static readonly bool[] up = new bool[N];
    static readonly List<(Key key, bool down)> keyEvents = new();
    static readonly bool[] buttons = new bool[3];
    static readonly bool[] buttonDown = new bool[3];
    static readonly bool[] buttonUp = new bool[3];
    static readonly List<(int button, bool down, Vector2 pos)> pointerEvents = new();
    static readonly StringBuilder typedPending = new();
    static readonly HashSet<Key> seenKeys = new();
    static string typed = "";
    static Vector2 pendingPos, pos;
    static float pendingScroll, scroll;

    public static Vector2 MousePosition => pos;
    public static float MouseScrollDelta => scroll;
    /// <summary>Text typed during the last frame (may hold Chinese characters, '\b' for backspace).</summary>
    public static string InputString => typed;

    public static bool GetKey(Key k) => held[(int)k];
    public static bool GetKeyDown(Key k) => down[(int)k];
    public static bool GetKeyUp(Key k) => up[(int)k];
    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && buttons[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && buttonDown[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && buttonUp[b];
    public static bool AnyKeyDown { get { for (int i = 0; i < N; i++) if (down[i]) return true; return buttonDown[0]; } }

    // ---- feeding (hosts and tests) ----
    public static void FeedKey(Key k, bool isDown) { lock (keyEvents) keyEvents.Add((k, isDown)); }
    public static void FeedPointerMove(Vector2 screenPos) { lock (pointerEvents) pendingPos = screenPos; }
    public static void FeedPointerButton(int button, bool isDown, Vector2 screenPos)
    {
        lock (pointerEvents) { pointerEvents.Add((button, isDown, screenPos)); pendingPos = screenPos; }
    }
    public static void FeedText(string text) { lock (typedPending) typedPending.Append(text); }
    public static void FeedScroll(float delta) { lock (pointerEvents) pendingScroll += delta; }

    /// <summary>Applies at most one change per key and button, so a press and release fed in one
    /// frame still show as down in one frame and up in the next.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(down); Array.Clear(up);
        Array.Clear(buttonDown); Array.Clear(buttonUp);
        lock (keyEvents)
        {
            var seen = seenKeys;
            seen.Clear();
            int i = 0;
            for (; i < keyEvents.Count; i++)
            {
                var (k, d) = keyEvents[i];
                if (!seen.Add(k)) break;
                int ki = (int)k;
                if (d && !held[ki]) { held[ki] = true; down[ki] = true; }
                else if (!d && held[ki]) { held[ki] = false; up[ki] = true; }
            }
            keyEvents.RemoveRange(0, i);
        }
        lock (pointerEvents)
        {
            pos = pendingPos;
            int i = 0;
            int changed = 0;
            for (; i < pointerEvents.Count; i++)
            {
                var (b, d, p) = pointerEvents[i];
                if (b is < 0 or > 2) continue;
                if ((changed & (1 << b)) != 0) break;
                changed |= 1 << b;
                pos = p;
                if (d && !buttons[b]) { buttons[b] = true; buttonDown[b] = true; }
                else if (!d && buttons[b]) { buttons[b] = false; buttonUp[b] = true; }
            }
            // what is left (a release after its press) shows its own position in its own frame: the
            // press is seen where it went down
            pointerEvents.RemoveRange(0, i);
            scroll = pendingScroll; pendingScroll = 0;
        }
        lock (typedPending)
        {
            typed = typedPending.Length == 0 ? "" : typedPending.ToString();
            typedPending.Clear();
        }
    }

    internal static void Reset()
    {
        Array.Clear(held); Array.Clear(down); Array.Clear(up);
        Array.Clear(buttons); Array.Clear(buttonDown); Array.Clear(buttonUp);
        lock (keyEvents) keyEvents.Clear();
        lock (pointerEvents) pointerEvents.Clear();
        lock (typedPending) typedPending.Clear();
        typed = ""; pos = pendingPos = Vector2.Zero; scroll = pendingScroll = 0;
    }
}
