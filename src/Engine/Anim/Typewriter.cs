namespace Engine.Anim;

/// <summary>
/// Reveals a text character by character on the text component of its object, at
/// <see cref="CharsPerSecond"/>; calls the completion callback once when all of it shows
/// (or at once on <see cref="Skip"/>).
/// </summary>
public class Typewriter : Component
{
    public float CharsPerSecond = 30f;
    public bool UnscaledTime;

    string full = "";
    int shown;
    float elapsed;
    bool playing;
    Action? onComplete;
    Component? textComp;
    Action<object, string>? write;

    public bool IsPlaying => playing;
    public string FullText => full;
    public int ShownChars => shown;

    /// <summary>Starts typing <paramref name="text"/> from nothing; a play already running is replaced
    /// (its callback is dropped).</summary>
    public void Play(string? text, Action? onComplete = null)
    {
        full = text ?? "";
        this.onComplete = onComplete;
        elapsed = 0;
        shown = 0;
        playing = true;
        Write("");
        if (CharsPerSecond <= 0 || full.Length == 0) Skip();
    }

    /// <summary>Shows the whole text now and completes.</summary>
    public void Skip()
    {
        if (!playing) return;
        shown = full.Length;
        Write(full);
        Finish();
    }

    protected internal override void Update()
    {
        if (!playing) return;
        elapsed += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        int n = (int)(elapsed * CharsPerSecond);
        if (n > full.Length) n = full.Length;
        // Never split a surrogate pair.
        if (n > 0 && n < full.Length && char.IsHighSurrogate(full[n - 1])) n++;
        if (n == shown) return;
        shown = n;
        Write(n == full.Length ? full : full.Substring(0, n));
        if (n >= full.Length) Finish();
    }

    void Finish()
    {
        playing = false;
        var cb = onComplete;
        onComplete = null;
        try { cb?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    void Write(string s)
    {
        if (textComp == null) (textComp, write) = TextAccess.Find(GameObject);
        if (textComp == null) { Log.Warning($"typewriter on {Name} has no text to write to"); return; }
        write!(textComp, s);
    }
}

/// <summary>The typewriter under the name the game's panels bind it by.</summary>
public sealed class TypewriterText : Typewriter { }
