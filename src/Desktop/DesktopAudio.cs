/*
 * Each frame Update drains the engine's queue of audio requests through Handle, then sweeps the
 * playing voices for ones that have stopped. The voices list ties each engine source to the
 * instance playing for it, and finished sources are reported back to AudioSystem. Decoded sounds
 * are kept on the clip itself, in HostData, so later plays of the same clip reuse them. A device
 * failure while handling a request sets silent for good; from then on requests are drained without
 * being played.
 */
using Engine;
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Desktop;

/// <summary>
/// Plays the engine's audio requests through MonoGame: .wav directly, .ogg decoded once with NVorbis.
/// Without a sound device the first failure is logged in one line and everything after is silent.
/// </summary>
sealed class DesktopAudio : IDisposable
{
    /// <summary>
    /// Stored in a clip's HostData after a failed decode, so the file is not read, or warned about,
    /// again at each play.
    /// </summary>
    sealed class Broken { public static readonly Broken Value = new(); }

    readonly List<(AudioSource source, SoundEffectInstance inst)> voices = new();
    bool silent;

    public bool Silent => silent;

    /// <summary>Plays what the engine queued this frame and reports clips that ended.</summary>
    public void Update()
    {
        while (AudioSystem.TryDequeue(out var r))
        {
            if (silent)
            {
                // A one-time play counts as ended at once, so the engine is still told of its end;
                // a loop has no natural end to report.
                if (r.Kind == AudioRequestKind.Play && !r.Loop) AudioSystem.ReportFinished(r.Source);
                continue;
            }
            try { Handle(in r); }
            catch (Exception e) when (IsDeviceFailure(e))
            {
                GoSilent(e);
            }
        }
        // Runs backwards because RemoveAt shifts the later entries down; those have already been
        // visited.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var (src, inst) = voices[i];
            if (inst.State == SoundState.Stopped)
            {
                inst.Dispose();
                voices.RemoveAt(i);
                AudioSystem.ReportFinished(src);
            }
        }
    }

    static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException
            or InvalidOperationException or TypeInitializationException;

    void GoSilent(Exception e)
    {
        silent = true;
        Log.Warning("WARNING no audio device, sound is off: " + e.GetType().Name);
        StopAll();
    }

    void Handle(in AudioRequest r)
    {
        switch (r.Kind)
        {
            case AudioRequestKind.Play:
            {
                // A source holds one voice at a time: playing again replaces the old voice without
                // reporting it finished.
                StopVoice(r.Source);
                var fx = EffectOf(r.Clip);
                if (fx == null) { AudioSystem.ReportFinished(r.Source); return; }
                var inst = fx.CreateInstance();
                inst.IsLooped = r.Loop;
                inst.Volume = Math.Clamp(r.Volume, 0f, 1f);
                inst.Play();
                voices.Add((r.Source, inst));
                break;
            }
            case AudioRequestKind.PlayOneShot:
                // One-shots are not entered in voices, so a later Stop or SetVolume does not reach
                // them and their end is not reported.
                EffectOf(r.Clip)?.Play(Math.Clamp(r.Volume, 0f, 1f), 0f, 0f);
                break;
            case AudioRequestKind.Stop:
                StopVoice(r.Source);
                break;
            case AudioRequestKind.SetVolume:
                foreach (var (src, inst) in voices)
                    if (ReferenceEquals(src, r.Source)) inst.Volume = Math.Clamp(r.Volume, 0f, 1f);
                break;
        }
    }

    /// <summary>
    /// Does not report the source as finished, unlike a voice that runs out in Update or is dropped
    /// by StopAll.
    /// </summary>
    void StopVoice(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(voices[i].source, source))
            {
                voices[i].inst.Stop();
                voices[i].inst.Dispose();
                voices.RemoveAt(i);
            }
    }

    /// <summary>
    /// Returns null for a missing or undecodable clip. Device failures outside the catch list pass
    /// up to Update, which goes silent, and leave HostData unset.
    /// </summary>
    static SoundEffect? EffectOf(AudioClip? clip)
    {
        if (clip == null) return null;
        switch (clip.HostData)
        {
            case SoundEffect fx when !fx.IsDisposed: return fx;
            case Broken: return null;
        }
        SoundEffect? made = null;
        try
        {
            var ext = Path.GetExtension(clip.FilePath).ToLowerInvariant();
            if (ext == ".ogg") made = DecodeOgg(clip.FilePath);
            else
            {
                using var s = File.OpenRead(clip.FilePath);
                made = SoundEffect.FromStream(s);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                  or InvalidDataException or FormatException or IndexOutOfRangeException)
        {
            Log.Warning($"WARNING sound could not be decoded: {clip.Address} ({e.GetType().Name})");
        }
        clip.HostData = (object?)made ?? Broken.Value;
        return made;
    }

    static SoundEffect DecodeOgg(string path)
    {
        using var reader = new VorbisReader(path);
        int channels = reader.Channels;
        if (channels is < 1 or > 2) throw new NotSupportedException("only mono and stereo sounds are played");
        // Two bytes per sample per channel: 44100 stereo samples reserve 176400 bytes. The bounds
        // keep the cast to int valid.
        var pcm = new List<byte>((int)Math.Min(int.MaxValue / 4, Math.Max(0, reader.TotalSamples) * channels * 2));
        var buf = new float[4096 * channels];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
            for (int i = 0; i < n; i++)
            {
                // Scales to 16 bits, low byte first: 0.5 becomes 16383, stored as FF 3F. Decoded
                // peaks can pass 1.0; 1.2 gives 39320, which the clamp holds at 32767 instead of
                // wrapping to a negative value.
                short v = (short)Math.Clamp((int)(buf[i] * 32767f), short.MinValue, short.MaxValue);
                pcm.Add((byte)v);
                pcm.Add((byte)(v >> 8));
            }
        return new SoundEffect(pcm.ToArray(), reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    void StopAll()
    {
        foreach (var (src, inst) in voices)
        {
            // A device that failed may fail again while its voices stop; they are let go either way.
            try { inst.Stop(); inst.Dispose(); }
            catch (Exception e) when (IsDeviceFailure(e)) { }
            AudioSystem.ReportFinished(src);
        }
        voices.Clear();
    }

    public void Dispose() => StopAll();
}
