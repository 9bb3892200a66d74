using StbTrueTypeSharp;

namespace Engine.UI;

/// <summary>
/// Metrics of the one UI font, read from the committed TTF with stb_truetype. A size of N is the em
/// size, as in CSS: a CJK character at size 40 is about 40 units wide, and the line box at line
/// spacing 1 is N high. The glyph box (ascent to descent) is taller than the em and is centred on
/// the line. The desktop host scales its drawing size once so its widths match these.
/// </summary>
public sealed class Font
{
    public const string DefaultPath = "fonts/NotoSansSC-Regular.ttf";

    static Font? defaultFont;
    static string estimatedFor = null!;
    // a read started ahead by Preload, for the assets folder it was started for
    static Task<(FontFile? file, string? problem)>? preloading;
    static string preloadingFor = null!;
    static readonly object gate = new();

    /// <summary>The game's font, read once on first use. When the assets folder has no font (test
    /// fixtures), the repository's is used; failing that, metrics are estimated until the folder changes.</summary>
    public static Font Default
    {
        get
        {
            var f = defaultFont;
            if (f != null && (f.info != null || estimatedFor == Application.AssetsPath)) return f;
            // the engine's thread and the window's (making its glyph rasteriser) may both ask first
            lock (gate)
            {
                if (defaultFont != null && (defaultFont.info != null || estimatedFor == Application.AssetsPath)) return defaultFont;
                var path = DefaultFile();
                var ahead = preloading;
                preloading = null;
                defaultFont = ahead != null && preloadingFor == Application.AssetsPath ? Make(path, ahead.Result) : Load(path);
                estimatedFor = Application.AssetsPath;
                return defaultFont;
            }
        }
    }

    /// <summary>Starts reading and checking the game's font on a worker thread (main thread only), so
    /// that the first text laid out does not wait for the whole file; <see cref="Default"/> takes it.</summary>
    public static void Preload()
    {
        if (defaultFont?.info != null || preloading != null) return;
        var path = DefaultFile();
        preloadingFor = Application.AssetsPath;
        preloading = Task.Run(() => Read(path));
    }

    static string DefaultFile()
    {
        var path = Path.Combine(Application.AssetsPath, DefaultPath);
        if (!File.Exists(path))
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var p = Path.Combine(dir.FullName, "assets", DefaultPath);
                if (File.Exists(p)) { path = p; break; }
            }
        return path;
    }

    /// <summary>Whether the metrics come from a font file (false: estimated).</summary>
    public bool IsLoaded => info != null;

    readonly StbTrueType.stbtt_fontinfo? info;
    readonly FontFile? data;
    readonly float unitsPerEm;      // font units per em
    readonly float ascent, descent, lineGap;
    readonly float[] asciiAdvance = new float[128];
    readonly Dictionary<int, float> advances = new();

    /// <summary>The font file's bytes (checked), or null when estimated. Shared: the window's glyph
    /// rasteriser reads the same bytes; nobody writes to them.</summary>
    public FontFile? FileData => info != null ? data : null;

    /// <summary>Font file, or "" when it could not be read (metrics are then estimated).</summary>
    public string FilePath { get; }

    Font(string path, FontFile? bytes)
    {
        FilePath = path;
        data = bytes;
        if (bytes != null)
        {
            // Read in place: the bytes stay where they are (the file's mapping, see Read), and the
            // rasteriser needs no copy of its own (10 MB for the game's font).
            info = new StbTrueType.stbtt_fontinfo();
            bool ok;
            unsafe
            {
                ok = StbTrueType.stbtt_InitFont(info, bytes.Data, 0) != 0;
            }
            if (!ok) info = null;
            if (info != null)
            {
                unsafe
                {
                    int a, d, g;
                    StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
                    ascent = a; descent = d; lineGap = g;
                }
                float em = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
                unitsPerEm = em > 0 ? 1f / em : ascent - descent;
            }
        }
        if (info == null || unitsPerEm <= 0)
        {
            info = null;
            ascent = 0.88f; descent = -0.12f; lineGap = 0; unitsPerEm = 1f;
        }
        for (int c = 0; c < 128; c++) asciiAdvance[c] = RawAdvance(c);
    }

    public static Font Load(string path) => Make(path, Read(path));

    /// <summary>The file's bytes and what is wrong with them (null: sound); no bytes when unreadable.</summary>
    static (FontFile? file, string? problem) Read(string path)
    {
        try
        {
            // at a fixed address: the rasteriser keeps a pointer into it for the font's life
            var file = FontFile.Open(path);
            var problem = FontCheck.Problem(file.Span);
            // the check read every table; from here on only what is read is in memory
            file.ForgetRead();
            return (file, problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, null);
        }
    }

    // on the main thread: the warnings are logged here
    static Font Make(string path, (FontFile? file, string? problem) read)
    {
        var bytes = read.file;
        if (bytes == null) Log.Warning("WARNING font not found, text sizes are estimated: " + path);
        else if (read.problem != null)
        {
            Log.Warning("WARNING font damaged (" + read.problem + "), text sizes are estimated: " + path);
            bytes = null;
        }
        return new Font(bytes != null ? path : "", bytes);
    }

    /// <summary>Advance of a code point in em units (multiply by the size).</summary>
    float RawAdvance(int cp)
    {
        if (info == null) return cp < 128 ? 0.55f : 1f;
        unsafe
        {
            int adv, lsb;
            StbTrueType.stbtt_GetCodepointHMetrics(info, cp, &adv, &lsb);
            return adv / unitsPerEm;
        }
    }

    /// <summary>Advance of one code point at <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        if ((uint)codepoint < 128) return asciiAdvance[codepoint] * size;
        if (!advances.TryGetValue(codepoint, out var a)) advances[codepoint] = a = RawAdvance(codepoint);
        return a * size;
    }

    public float MeasureWidth(string s, float size) => s == null ? 0 : MeasureWidth(s, 0, s.Length, size);

    public float MeasureWidth(string s, int start, int length, float size)
    {
        float w = 0;
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            else if (cp == '\n' || cp == '\r') continue;
            w += Advance(cp, size);
        }
        return w;
    }

    /// <summary>Distance between baselines of two lines at line spacing 1: the em size.</summary>
    public float LineHeight(float size) => size;

    /// <summary>Height from ascent to descent, what a drawn line of glyphs covers.</summary>
    public float GlyphBoxHeight(float size) => (ascent - descent) / unitsPerEm * size;

    /// <summary>Baseline distance below the top of a line.</summary>
    public float Ascent(float size) => ascent / unitsPerEm * size;
}
