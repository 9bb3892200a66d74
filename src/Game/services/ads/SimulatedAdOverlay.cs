using System.Numerics;
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>
/// The simulated rewarded video of the stand-in ad networks: a full-screen overlay above every
/// panel that says plainly it is not a real advert, counts down, and closes on its button.
/// Closing before the countdown ends is a skip.
/// </summary>
public sealed class SimulatedAdOverlay : Component
{
    /// <summary>Above every panel layer and the toast.</summary>
    public const int SortingOrder = 30000;

    static readonly Color Dim = new(0, 0, 0, 0.85f);
    static readonly Color Surface = Color.Hex("#FFFFFF");
    static readonly Color Track = Color.Hex("#E3DED3");
    static readonly Color Primary = Color.Hex("#2F6FDE");
    static readonly Color Accent = Color.Hex("#F39C2D");
    // the accent's dark shade for text on white (the accent itself is too light to read there)
    static readonly Color AccentText = Color.Hex("#A65A0C");
    static readonly Color TextColor = Color.Hex("#323232");
    static readonly Color Secondary = Color.Hex("#6E685C");

    // Texts of the language table, in the player's language only.
    const int BadgeText = 88001, NetworkText = 88002, VideoText = 88003, NoteText = 88004,
        CountdownText = 88005, EarnedText = 88006, SkipText = 88007, ClaimText = 88008;

    static string? Lan(int id) => LanguageConfigTable.Inst.GetLan(id);

    static string? Fmt(int id, object arg) => LanguageConfigTable.Inst.Format(id, arg);

    float duration;
    float remaining;
    int shownSeconds = -1;
    bool ended;
    bool closed;
    Action? onEnded;
    Action<bool>? onClosed;

    // made by Open before anything reads them
    Text countdownText = null!;
    Text closeLabel = null!;
    Image progressFill = null!;
    Button closeButton = null!;

    /// <summary>The overlay on screen now, or null.</summary>
    public static SimulatedAdOverlay? Current { get; private set; }

    public bool HasEnded => ended;
    public Button CloseButton => closeButton;
    public float Remaining => remaining;

    /// <summary>Opens the overlay; <paramref name="onClosed"/> gets whether the video was watched to its end.</summary>
    public static SimulatedAdOverlay Open(string network, float seconds, Action? onEnded, Action<bool>? onClosed)
    {
        var root = new GameObject("SimulatedAdOverlay", ui: true);
        DontDestroyOnLoad(root); // a scene change under the video must not lose its result
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var overlay = root.AddComponent<SimulatedAdOverlay>();
        overlay.duration = Math.Max(0.1f, seconds);
        overlay.remaining = overlay.duration;
        overlay.onEnded = onEnded;
        overlay.onClosed = onClosed;
        overlay.Build(network);
        overlay.Refresh();
        Current = overlay;
        return overlay;
    }

    void Build(string network)
    {
        // The dim layer catches every tap, so nothing beneath can be pressed while the video runs.
        var dim = Stretch("Dim", Transform);
        dim.GameObject.AddComponent<Image>().Color = Dim;

        var card = Rect("Card", Transform, Vector2.Zero, new Vector2(920, 1160));
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Color = Surface;
        cardImage.CornerRadius = 40;

        Label("Badge", card, new Vector2(0, 500), new Vector2(840, 80), Lan(BadgeText), 56, AccentText);
        Label("Network", card, new Vector2(0, 430), new Vector2(840, 50), Fmt(NetworkText, network), 32, Secondary);

        var screen = Rect("Video", card, new Vector2(0, 170), new Vector2(800, 450));
        var screenImage = screen.GameObject.AddComponent<Image>();
        screenImage.Color = Primary;
        screenImage.CornerRadius = 24;
        Label("VideoText", screen, Vector2.Zero, new Vector2(720, 300),
            Lan(VideoText), 48, Color.White);

        var note = Label("Note", card, new Vector2(0, -140), new Vector2(820, 170), Lan(NoteText), 40, TextColor);
        note.BestFit = false; // a sentence wraps at the body size
        note.Wrap = true;

        countdownText = Label("Countdown", card, new Vector2(0, -270), new Vector2(820, 60), "", 40, TextColor);

        var track = Rect("ProgressTrack", card, new Vector2(0, -335), new Vector2(800, 24));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = Track;
        trackImage.CornerRadius = 12;
        var fill = Stretch("ProgressFill", track);
        progressFill = fill.GameObject.AddComponent<Image>();
        progressFill.Color = Accent;
        progressFill.Type = ImageType.Filled;
        progressFill.FillMethod = FillMethod.Horizontal;
        progressFill.FillOrigin = Image.OriginLeft;
        progressFill.FillAmount = 0;
        progressFill.RaycastTarget = false;

        var btn = Rect("CloseButton", card, new Vector2(0, -460), new Vector2(720, 130));
        var btnImage = btn.GameObject.AddComponent<Image>();
        btnImage.Color = Primary;
        btnImage.CornerRadius = 24;
        closeButton = btn.GameObject.AddComponent<Button>();
        closeButton.OnClick.AddListener(Close);
        closeLabel = Label("Text", btn, Vector2.Zero, new Vector2(680, 110), Lan(SkipText), 44, Color.White);
        closeLabel.RaycastTarget = false;
    }

    protected override void Update()
    {
        if (closed || ended) return;
        remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0)
        {
            remaining = 0;
            ended = true;
            Refresh();
            onEnded?.Invoke();
            return;
        }
        Refresh();
    }

    void Refresh()
    {
        progressFill.FillAmount = 1f - remaining / duration;
        if (ended)
        {
            if (shownSeconds == 0) return;
            shownSeconds = 0;
            countdownText.Content = Lan(EarnedText);
            countdownText.Color = AccentText;
            closeLabel.Content = Lan(ClaimText);
            return;
        }
        // A new text only when the shown second changes.
        int s = (int)MathF.Ceiling(remaining);
        if (s == shownSeconds) return;
        shownSeconds = s;
        countdownText.Content = Fmt(CountdownText, s);
    }

    /// <summary>Closes the overlay: a skip before the countdown ends, the reward after it.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        if (Current == this) Current = null;
        Destroy(GameObject);
        var cb = onClosed;
        onClosed = null;
        cb?.Invoke(ended);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name, ui: true, parent).RectTransform!; // a UI object has one
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    static RectTransform Stretch(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        return rt;
    }

    static Text Label(string name, RectTransform parent, Vector2 pos, Vector2 size, string? content, float fontSize, Color color)
    {
        var t = Rect(name, parent.Transform, pos, size).GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        t.BestFit = true;
        t.RaycastTarget = false;
        return t;
    }
}
