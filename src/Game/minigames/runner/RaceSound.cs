using Engine;

namespace Vorn;

/// <summary>The runner's sound player: short clips by name, played over each other.</summary>
public class RaceSound : Component
{
    public const string Coin = "coin", Crash = "crash", Tick = "tick", Rewarded = "rewarded";

    public static RaceSound? Instance;

    public AudioClip? coinClip;
    public AudioClip? crashClip;
    public AudioClip? tickClip;
    public AudioClip? rewardedClip;

    AudioSource source = null!; // made in Awake

    static RaceSound() => Runtime.ResetHooks += () => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays the sound of that name; unknown names and a missing player play nothing.</summary>
    public static void Play(string name)
    {
        var s = Instance;
        if (!Alive(s)) return;
        var clip = name switch
        {
            Coin => s.coinClip,
            Crash => s.crashClip,
            Tick => s.tickClip,
            Rewarded => s.rewardedClip,
            _ => null,
        };
        if (clip != null) s.source.PlayOneShot(clip);
    }
}
