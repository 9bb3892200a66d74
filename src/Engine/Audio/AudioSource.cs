namespace Engine;

/// <summary>Plays clips. The engine only queues requests; the host (window or headless) drains
/// them through <see cref="AudioSystem"/> and does the actual playing.</summary>
public sealed class AudioSource : Component
{
    float volume = 1f;
    bool mute;

    public AudioClip? Clip;
    public bool Loop;

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = Mathf.Clamp01(value);
            if (v == volume) return;
            volume = v;
            if (IsPlaying) AudioSystem.Enqueue(new AudioRequest(AudioRequestKind.SetVolume, this, Clip, EffectiveVolume, Loop));
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            if (IsPlaying) AudioSystem.Enqueue(new AudioRequest(AudioRequestKind.SetVolume, this, Clip, EffectiveVolume, Loop));
        }
    }

    internal float EffectiveVolume => mute ? 0f : volume;

    /// <summary>True from <see cref="Play"/> until it is stopped or the host reports the clip ended.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source was playing.</summary>
    public void Play()
    {
        if (Clip == null || destroyed) return;
        IsPlaying = true;
        AudioSystem.Enqueue(new AudioRequest(AudioRequestKind.Play, this, Clip, EffectiveVolume, Loop));
    }

    /// <summary>Plays a clip once on top of whatever is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || destroyed) return;
        AudioSystem.Enqueue(new AudioRequest(AudioRequestKind.PlayOneShot, this, clip, EffectiveVolume * Mathf.Clamp01(volumeScale), false));
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        AudioSystem.Enqueue(new AudioRequest(AudioRequestKind.Stop, this, Clip, 0, false));
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();
}
