using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A block of text laid out in its rectangle: "\n" breaks a line; with <see cref="Wrap"/> English
/// breaks at spaces (a word longer than the line by character) and Chinese between any two characters;
/// <see cref="BestFit"/> shrinks the size down to 80 % before it wraps. The layout is cached and redone
/// only when the content, a setting or the rectangle's size changed.
/// </summary>
public sealed class Text : Graphic, ITextTarget
{
    string content = "";
    float fontSize = 40;
    TextAnchor alignment = TextAnchor.UpperLeft;
    bool wrap;
    bool bestFit;
    float lineSpacing = 1.25f;
    Font? font;

    // cached layout in canvas units: X from the rectangle's left, Top below its top
    TextLine[] lines = new TextLine[4];
    int lineCount;
    float renderedSize;
    bool dirty = true;
    Vector2 laidSize = new(float.NaN, float.NaN);
    float preferredWidth = -1;
    // screen-space copy handed to the host, reused every frame
    internal TextLine[] screenLines = new TextLine[4];
    /// <summary>Set by a focused input field: the host draws a caret after the last character.</summary>
    internal bool caretVisible;

    [System.Diagnostics.CodeAnalysis.AllowNull] // null shows as no text
    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            Changed();
        }
    }

    public float FontSize { get => fontSize; set { if (value != fontSize) { fontSize = value; Changed(); } } }
    public TextAnchor Alignment { get => alignment; set { if (value != alignment) { alignment = value; dirty = true; } } }
    public bool Wrap { get => wrap; set { if (value != wrap) { wrap = value; Changed(); } } }
    public bool BestFit { get => bestFit; set { if (value != bestFit) { bestFit = value; Changed(); } } }
    public float LineSpacing { get => lineSpacing; set { if (value != lineSpacing) { lineSpacing = value; Changed(); } } }
    public Font Font { get => font ?? Font.Default; set { font = value; Changed(); } }

    void Changed()
    {
        dirty = true;
        preferredWidth = -1;
        if (RectTransform != null) UIState.Current.layout.MarkDirty(RectTransform);
    }

    /// <summary>Size the lines are drawn at (smaller than <see cref="FontSize"/> after a best fit).</summary>
    public float RenderedFontSize { get { EnsureLayout(); return renderedSize; } }
    public int LineCount { get { EnsureLayout(); return lineCount; } }
    public string? GetLine(int i) { EnsureLayout(); return (uint)i < (uint)lineCount ? lines[i].Text : null; }

    /// <summary>Width of the widest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            if (preferredWidth < 0) preferredWidth = MaxParagraphWidth(fontSize, out _);
            return preferredWidth;
        }
    }

    /// <summary>Height of the lines at <see cref="FontSize"/>, wrapped at the current width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            var f = Font;
            float w = RectTransform?.Rect.Width ?? float.MaxValue;
            int n = (wrap || bestFit) ? BreakLines(fontSize, w, false) : ParagraphCount();
            return BlockHeight(f, fontSize, n);
        }
    }

    internal override float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    float BlockHeight(Font f, float size, int n) => n <= 0 ? 0 : (n - 1) * f.LineHeight(size) * lineSpacing + f.LineHeight(size);

    int ParagraphCount()
    {
        int n = 1;
        foreach (var ch in content) if (ch == '\n') n++;
        return n;
    }

    float MaxParagraphWidth(float size, out int paragraphs)
    {
        var f = Font;
        float max = 0;
        int start = 0;
        paragraphs = 0;
        for (int i = 0; i <= content.Length; i++)
        {
            if (i < content.Length && content[i] != '\n') continue;
            max = MathF.Max(max, f.MeasureWidth(content, start, i - start, size));
            paragraphs++;
            start = i + 1;
        }
        return max;
    }

    internal void EnsureLayout()
    {
        var size = RectTransform?.Rect.Size ?? new Vector2(float.MaxValue, float.MaxValue);
        if (!dirty && size == laidSize) return;
        dirty = false;
        laidSize = size;
        float s = fontSize;
        bool wrapNow = wrap;
        if (bestFit && content.Length > 0)
        {
            var f = Font;
            float widest = MaxParagraphWidth(fontSize, out int paras);
            float block = BlockHeight(f, fontSize, paras);
            float k = 1f;
            if (widest > size.X && widest > 0) k = MathF.Min(k, size.X / widest);
            if (block > size.Y && block > 0) k = MathF.Min(k, size.Y / block);
            if (k < 1f)
            {
                s = MathF.Max(MathF.Floor(fontSize * k), MathF.Ceiling(fontSize * 0.8f));
                s = MathF.Min(s, fontSize);
            }
            wrapNow = true; // what still does not fit at 80 % wraps
        }
        renderedSize = s;
        lineCount = wrapNow ? BreakLines(s, size.X, true) : BreakLines(s, float.MaxValue, true);
        Align(size, s);
    }

    void Align(Vector2 box, float size)
    {
        var f = Font;
        float adv = f.LineHeight(size) * lineSpacing;
        float block = BlockHeight(f, size, lineCount);
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? 0 : row == 1 ? (box.Y - block) * 0.5f : box.Y - block;
        for (int i = 0; i < lineCount; i++)
        {
            ref var l = ref lines[i];
            l.X = col == 0 ? 0 : col == 1 ? (box.X - l.Width) * 0.5f : box.X - l.Width;
            l.Top = top + i * adv;
        }
    }

    /// <summary>Greedy line breaking; with <paramref name="emit"/> the lines are stored, else only counted.</summary>
    int BreakLines(float size, float maxWidth, bool emit)
    {
        var f = Font;
        var s = content;
        int n = 0;
        int pStart = 0;
        for (int pe = 0; pe <= s.Length; pe++)
        {
            if (pe < s.Length && s[pe] != '\n') continue;
            int pEnd = pe;
            if (pEnd > pStart && s[pEnd - 1] == '\r') pEnd--;
            // one paragraph [pStart, pEnd)
            int lineStart = pStart;
            float width = 0;
            int lastBreak = -1;
            int i = pStart;
            while (i < pEnd)
            {
                int cp = s[i], len = 1;
                if (char.IsHighSurrogate(s[i]) && i + 1 < pEnd && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); len = 2; }
                if (i > lineStart && cp != ' ' && !NoLineStart(cp))
                {
                    int prev = PrevCodepoint(s, i);
                    if (IsCjk(cp) || IsCjk(prev)) lastBreak = i;
                }
                float adv = f.Advance(cp, size);
                if (cp != ' ' && i > lineStart && width + adv > maxWidth)
                {
                    int end = lastBreak > lineStart ? lastBreak : i;
                    Emit(ref n, emit, lineStart, end, size);
                    lineStart = end;
                    while (lineStart < pEnd && s[lineStart] == ' ') lineStart++;
                    lastBreak = -1;
                    width = f.MeasureWidth(s, lineStart, i - lineStart, size);
                    if (i < lineStart) { i = lineStart; width = 0; continue; }
                }
                width += adv;
                i += len;
                if (cp == ' ') lastBreak = i;
            }
            Emit(ref n, emit, lineStart, pEnd, size);
            pStart = pe + 1;
        }
        return n;
    }

    void Emit(ref int n, bool emit, int start, int end, float size)
    {
        int e = end;
        while (e > start && content[e - 1] == ' ') e--;
        if (emit)
        {
            if (n == lines.Length) Array.Resize(ref lines, n * 2);
            lines[n].Text = start == 0 && e == content.Length ? content : content.Substring(start, e - start);
            lines[n].Width = Font.MeasureWidth(content, start, e - start, size);
        }
        n++;
    }

    static int PrevCodepoint(string s, int i)
    {
        if (i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2])) return char.ConvertToUtf32(s[i - 2], s[i - 1]);
        return s[i - 1];
    }

    static bool IsCjk(int cp) => cp >= 0x2E80 && cp is < 0xD800 or > 0xDFFF && cp is < 0xFB00 or >= 0xFE30;

    // Closing punctuation stays on the line before it.
    static bool NoLineStart(int cp) => cp switch
    {
        '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '》' or '」' or '』' or '】' or '”' or '’' or '…'
            or ',' or '.' or '!' or '?' or ';' or ':' or ')' => true,
        _ => false,
    };

    /// <summary>Fills <see cref="screenLines"/> for a rectangle whose top-left sits at <paramref name="topLeft"/>.</summary>
    internal int BuildScreenLines(Vector2 topLeft, float scale)
    {
        EnsureLayout();
        if (screenLines.Length < lineCount) screenLines = new TextLine[lines.Length];
        // Lines are laid out on em boxes; the drawn glyph box is taller and centred on each.
        var f = Font;
        float overhang = (f.GlyphBoxHeight(renderedSize) - f.LineHeight(renderedSize)) * 0.5f;
        for (int i = 0; i < lineCount; i++)
        {
            ref var src = ref lines[i];
            ref var dst = ref screenLines[i];
            dst.Text = src.Text;
            dst.X = topLeft.X + src.X * scale;
            dst.Top = topLeft.Y - (src.Top - overhang) * scale;
            dst.Width = src.Width * scale;
        }
        return lineCount;
    }

    /// <summary>Caret spot in canvas units: x from the left, top below the top, and its height.</summary>
    internal Vector3 CaretLocal()
    {
        EnsureLayout();
        var f = Font;
        float h = f.LineHeight(renderedSize);
        if (lineCount == 0 || content.Length == 0)
        {
            var box = laidSize;
            int col = (int)alignment % 3, row = (int)alignment / 3;
            float x = col == 0 ? 0 : col == 1 ? box.X * 0.5f : box.X;
            float top = row == 0 ? 0 : row == 1 ? (box.Y - h) * 0.5f : box.Y - h;
            return new Vector3(x, top, h);
        }
        ref var last = ref lines[lineCount - 1];
        return new Vector3(last.X + last.Width, last.Top, h);
    }
}
