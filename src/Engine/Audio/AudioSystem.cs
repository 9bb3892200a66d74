namespace Engine;

public enum AudioRequestKind : byte { Play, PlayOneShot, Stop, SetVolume }

public readonly struct AudioRequest
{
    public readonly AudioRequestKind Kind;
    public readonly AudioSource Source;
    public readonly AudioClip? Clip;
    public readonly float Volume;
    public readonly bool Loop;

    public AudioRequest(AudioRequestKind kind, AudioSource source, AudioClip? clip, float volume, bool loop)
    {
        Kind = kind; Source = source; Clip = clip; Volume = volume; Loop = loop;
    }

    public override string ToString() => $"{Kind} {Clip?.Address} vol={Volume:0.##}{(Loop ? " loop" : "")}";
}

/// <summary>
/// The queue between the engine's audio sources and the host that plays them. The host drains it
/// once per frame and reports clips that ended. Without a host the queue is bounded, so a test
/// engine that never drains does not grow without end.
/// </summary>
public static class AudioSystem
{
    const int MaxPending = 256;
    static readonly Queue<AudioRequest> pending = new();

    static AudioSystem() => Runtime.ResetHooks += () => { lock (pending) pending.Clear(); };

    public static int PendingCount { get { lock (pending) return pending.Count; } }

    internal static void Enqueue(in AudioRequest r)
    {
        lock (pending)
        {
            if (pending.Count == MaxPending) pending.Dequeue();
            pending.Enqueue(r);
        }
    }

    public static bool TryDequeue(out AudioRequest request)
    {
        lock (pending) return pending.TryDequeue(out request);
    }

    /// <summary>The host tells that a source's clip played to its end.</summary>
    public static void ReportFinished(AudioSource source)
    {
        if (source is not null) source.IsPlaying = false;
    }
}
