/*
 * Checks which sounds reach the host and what an AudioSource reports about itself. xunit builds a
 * new HeadlessHost for each test and disposes it afterwards, and Source() puts a new component on
 * a new object. Play requests wait in AudioSystem until a host steps, so a test must call Step
 * before it reads host.Sounds.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class AudioSourceTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly AudioClip click = new("Sounds/Click", "/nowhere/click.wav");
    readonly AudioClip music = new("Sounds/Music", "/nowhere/music.ogg");

    public void Dispose() => host.Dispose();

    AudioSource Source() => new GameObject("Speaker").AddComponent<AudioSource>();

    [Fact]
    public void Plays_reach_the_host_in_order()
    {
        var s = Source();
        s.Clip = music;
        s.Play();
        s.PlayOneShot(click);
        // A null clip is ignored: three play calls leave two names in host.Sounds.
        s.PlayOneShot(null);
        host.Step();
        Assert.Equal(new[] { "Sounds/Music", "Sounds/Click" }, host.Sounds);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_or_its_source_goes()
    {
        var s = Source();
        s.Clip = music;
        s.Loop = true;
        s.Play();
        host.Step(5);
        Assert.True(s.IsPlaying);
        EngineObject.Destroy(s.GameObject);
        host.Step();
        Assert.False(s.IsPlaying);

        var once = Source();
        once.Clip = click;
        once.Play();
        host.Step();
        Assert.False(once.IsPlaying); // nothing plays headless: a clip that does not loop ends at once
    }

    [Fact]
    public void Requests_stay_bounded_when_no_host_drains_them()
    {
        // After Reset no Step follows, so nothing drains the queue. Of the 1000 requests 256 stay
        // pending, and the second Reset empties them.
        Runtime.Reset();
        var s = Source();
        s.Clip = click;
        for (int i = 0; i < 1000; i++) s.PlayOneShot(click);
        Assert.Equal(256, AudioSystem.PendingCount);
        Runtime.Reset();
        Assert.Equal(0, AudioSystem.PendingCount);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volume_is_kept_between_zero_and_one(float set, float expected)
    {
        var s = Source();
        s.Volume = set;
        Assert.Equal(expected, s.Volume);
    }
}
