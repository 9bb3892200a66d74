/*
 * Measures the frame rate and shows it on screen. Each frame FPSCounter writes one rate into a
 * ring buffer and recomputes highest, average and lowest over all of it; FPSDisplay reads those
 * three properties in its own Update and sets text and colour through Display. Nothing here orders
 * the two updates, so the labels may be a frame behind.
 */
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>Frame rates over the last <see cref="frameRange"/> frames: highest, average, lowest.</summary>
public class FPSCounter : Component
{
    public int frameRange = 60;
    public int AverageFPS { get; private set; }
    public int HighestFPS { get; private set; }
    public int LowestFPS { get; private set; }
    public int[]? fpsBuffer;
    public int fpsBufferIndex;

    protected override void Update()
    {
        // Changing frameRange at run time lands here too: the window is rebuilt and its history
        // dropped.
        if (fpsBuffer == null || fpsBuffer.Length != frameRange) InitializeBuffer();
        UpdateBuffer(fpsBuffer);
        CalculateFPS(fpsBuffer);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(fpsBuffer))]
    void InitializeBuffer()
    {
        // Keeps the buffer non-empty, since the average divides by frameRange.
        if (frameRange <= 0) frameRange = 1;
        fpsBuffer = new int[frameRange];
        fpsBufferIndex = 0;
    }

    void UpdateBuffer(int[] fpsBuffer)
    {
        float dt = Time.UnscaledDeltaTime;
        // a frame of no measurable length has no rate; the window keeps what it had
        if (!(dt > 0)) return;
        float fps = 1f / dt;
        // Fractions are cut off: 0.016 s gives 62.5, stored as 62. The index then wraps, so the
        // oldest rate is overwritten next.
        fpsBuffer[fpsBufferIndex++] = fps >= int.MaxValue ? int.MaxValue : (int)fps;
        if (fpsBufferIndex >= frameRange) fpsBufferIndex = 0;
    }

    void CalculateFPS(int[] fpsBuffer)
    {
        // A long, because a few slots at int.MaxValue would overflow an int.
        long sum = 0;
        int highest = 0, lowest = int.MaxValue;
        // Unfilled slots count as 0: 15 frames at 60 into a window of 60 give average 15 and
        // lowest 0.
        for (int i = 0; i < frameRange; i++)
        {
            int fps = fpsBuffer[i];
            sum += fps;
            if (fps > highest) highest = fps;
            if (fps < lowest) lowest = fps;
        }
        AverageFPS = (int)(sum / frameRange);
        HighestFPS = highest;
        LowestFPS = lowest;
    }
}

/// <summary>A colour for frame rates from <see cref="minimumFPS"/> up.</summary>
[Serializable]
public class FPSColor
{
    public Color color;
    public int minimumFPS;
}

/// <summary>Shows the counter's three rates as two-digit labels coloured by threshold; its button
/// switches logging on and off.</summary>
public class FPSDisplay : Component
{
    public Text? highestFPSLabel, averageFPSLabel, lowestFPSLabel;
    public FPSColor[]? coloring;
    public Button? logBtn;
    public FPSCounter? fpsCounter;

    static string[]? stringsFrom00To99;

    /// <summary>"00" to "99", made once.</summary>
    public static string[] StringsFrom00To99
    {
        get
        {
            if (stringsFrom00To99 != null) return stringsFrom00To99;
            var s = new string[100];
            for (int i = 0; i < 100; i++) s[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            return stringsFrom00To99 = s;
        }
    }

    protected override void Awake() => fpsCounter = GetComponent<FPSCounter>();

    protected override void Start()
    {
        if (logBtn) logBtn.OnClick.AddListener(() => Log.Enabled = !Log.Enabled);
    }

    protected override void Update()
    {
        if (!fpsCounter) return;
        Display(highestFPSLabel, fpsCounter.HighestFPS);
        Display(averageFPSLabel, fpsCounter.AverageFPS);
        Display(lowestFPSLabel, fpsCounter.LowestFPS);
    }

    public void Display(Text? label, int fps)
    {
        if (!label) return;
        // Only the text is clamped: 144 reads "99", while the colour below is chosen from 144.
        label.Content = StringsFrom00To99[Math.Clamp(fps, 0, 99)];
        if (coloring == null) return;
        for (int i = 0; i < coloring.Length; i++)
        {
            // The first match wins, so thresholds must run from high to low. With 50, 30, 0 a rate
            // of 42 takes the second colour; with no match the label keeps its colour.
            if (fps >= coloring[i].minimumFPS)
            {
                label.Color = coloring[i].color;
                break;
            }
        }
    }
}
