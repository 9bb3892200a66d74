/*
 * Holds the entry's string and mirrors it into a text component and a placeholder. Changes to the
 * string go through SetText, which applies the limit, redraws and raises OnValueChanged. Focus
 * follows the event system's selection: OnSelect turns it on, OnDeselect turns it off and raises
 * OnEndEdit. While focused, Update edits a copy with the frame's input, commits it once, and only
 * then gives up the selection if Enter was seen.
 */
namespace Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it; while focused it takes the typed text of each frame
/// (Chinese included), a backspace removes the last character, Enter ends the editing.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    string text = "";
    public Text? TextComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;
    /// <summary>Most characters (a surrogate pair counts once); 0 means no limit.</summary>
    public int CharacterLimit;
    public UIEvent<string> OnValueChanged { get; set; } = new();
    public UIEvent<string> OnEndEdit { get; set; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && CountChars(value) > CharacterLimit) value = Truncate(value, CharacterLimit);
        // An unchanged value still redraws but raises no event, so a handler that writes the same
        // text back doesn't loop.
        if (value == text) { Show(); return; }
        text = value;
        Show();
        if (notify) OnValueChanged.Invoke(text);
    }

    static int CountChars(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Cuts between whole characters. For a letter, a surrogate pair and a letter with chars = 2, i
    /// goes 1, 3, so both halves of the pair stay.
    /// </summary>
    static string Truncate(string s, int chars)
    {
        int i = 0;
        for (int n = 0; n < chars && i < s.Length; n++)
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
        return s.Substring(0, i);
    }

    void Show()
    {
        if (TextComponent != null) { TextComponent.Content = text; TextComponent.caretVisible = IsFocused; }
        if (Placeholder != null)
        {
            bool empty = text.Length == 0;
            if (Placeholder.Enabled != empty) Placeholder.Enabled = empty;
        }
    }

    protected internal override void OnEnable() { base.OnEnable(); Show(); }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // IsFocused is still true here, so an OnDeselect arriving during this call passes its
        // guard and raises OnEndEdit.
        if (IsFocused) EventSystem.Current?.SetSelected(null);
        IsFocused = false;
        if (TextComponent != null) TextComponent.caretVisible = false;
    }

    public void ActivateInputField() => EventSystem.Current!.SetSelected(GameObject);

    public void DeactivateInputField()
    {
        if (EventSystem.Current!.CurrentSelected == GameObject) EventSystem.Current.SetSelected(null);
    }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        Show();
    }

    public void OnDeselect()
    {
        if (!IsFocused) return;
        // Cleared before the event, so a handler sees the field unfocused and a repeated
        // OnDeselect does nothing.
        IsFocused = false;
        Show();
        OnEndEdit.Invoke(text);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var typed = Input.InputString;
        bool sawBackspace = false, end = false;
        string s = text;
        if (typed.Length > 0)
        {
            // One pass over what was typed, however much arrived in one frame.
            var sb = new System.Text.StringBuilder(text, text.Length + Math.Min(typed.Length, 256));
            int count = CountChars(text);
            for (int i = 0; i < typed.Length; i++)
            {
                char c = typed[i];
                // Keeps count in step with sb: with limit 3, "abc" and typed backspace then "d",
                // count drops to 2 and "abd" results.
                if (c == '\b') { sawBackspace = true; if (DeleteLast(sb)) count--; }
                else if (c == '\n' || c == '\r') { end = true; break; }
                else if (char.IsControl(c)) continue;
                else
                {
                    int len = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
                    if (CharacterLimit <= 0 || count < CharacterLimit) { sb.Append(typed, i, len); count++; }
                    // Steps over the pair's second half even when the limit dropped it; otherwise
                    // that half would be read as a character of its own.
                    i += len - 1;
                }
            }
            // If the edits cancel out, s stays the same instance as text and the reference test
            // below skips SetText.
            if (!sb.Equals(text.AsSpan())) s = sb.ToString();
        }
        // The key state counts only when the typed text held no backspace, so one press doesn't
        // delete twice.
        if (!sawBackspace && Input.GetKeyDown(Key.Backspace)) s = DeleteLast(s);
        if (Input.GetKeyDown(Key.Enter)) end = true;
        if (!ReferenceEquals(s, text)) SetText(s, true);
        // Comes after SetText, so OnEndEdit reports the text with this frame's typing in it.
        if (end) DeactivateInputField();
    }

    static bool DeleteLast(System.Text.StringBuilder sb)
    {
        if (sb.Length == 0) return false;
        int cut = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
        sb.Length -= cut;
        return true;
    }

    static string DeleteLast(string s)
    {
        if (s.Length == 0) return s;
        int cut = s.Length >= 2 && char.IsLowSurrogate(s[^1]) && char.IsHighSurrogate(s[^2]) ? 2 : 1;
        return s.Substring(0, s.Length - cut);
    }
}
