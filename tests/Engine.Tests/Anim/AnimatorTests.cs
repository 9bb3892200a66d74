/*
 * Runs animator controllers, text effects and particle bursts through hand-stepped frames and
 * checks what they leave on the objects. A test calls Reset, builds its objects, then calls Step
 * with a frame count and a frame length, so times and frame numbers are exact sums. The small
 * components here sit on the animated object and record event calls by frame or by weight. Tests
 * that pass RepoAssets to Reset run the shipped controllers and so depend on their real timings.
 */
using System.Numerics;
using Engine.Anim;
using Engine.Tests.Assets;
using static Engine.Tests.Assets.AssetKit;

namespace Engine.Tests.Anim;

/// <summary>
/// Entries carry the argument and the frame, so one list comparison checks the method called, its
/// argument, its frame and that nothing was called twice.
/// </summary>
public sealed class TReceiver : Component
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Private, yet the animator has to call it: the event lookup must include non-public methods.
    /// </summary>
    void OnHalf(string s) => Calls.Add($"half {s} @{Time.FrameCount}");
    public void OnEnd() => Calls.Add($"end @{Time.FrameCount}");
    public void OnTick(int n) => Calls.Add($"tick {n} @{Time.FrameCount}");
}

public sealed class TLine : Component
{
    /// <summary>
    /// Sum of weighted calls: 1 for a fade-out end, 10 for full cover, 100 for the splash end. A
    /// total of 110 means one full cover and one end, with no repeat.
    /// </summary>
    public int Ends;
    public void OnFadeOutEnd() { Ends++; Destroy(GameObject); }
    public void OnSplashFull() => Ends += 10;
    public void OnSplashEnd() => Ends += 100;
}

public class AnimatorTests
{
    const string Host = """
        <Layout>
          <Object name="A">
            <Animator controller="@Anim/Test"/>
            <TReceiver/>
            <Object name="Child"><TLabel/></Object>
          </Object>
        </Layout>
        """;

    [Fact]
    public void A_trigger_plays_its_state_sampling_tracks_and_calling_events_on_their_frame_then_the_next_state()
    {
        Reset();
        var go = Parse(Host).Instantiate();
        var anim = go.GetComponent<Animator>();
        var rec = go.GetComponent<TReceiver>();
        var label = go.Transform.Find("Child").GameObject.GetComponent<TLabel>();
        Step(1, 0.25f);
        Assert.Equal("Idle", anim.CurrentStateName);
        // The next Step takes the trigger and shows the new state at 0 s, not at 0.25 s. Times
        // below therefore lag one frame: frame 4 is 0.5 s.
        anim.SetTrigger("Go");
        Step(1, 0.25f); // frame 2: the state's first frame
        Assert.Equal(("Show", 0f), (anim.CurrentStateName, anim.GetCurrentState().Time));
        Step(1, 0.25f); // frame 3: 0.25 s
        Assert.Equal(new Vector3(1.5f), go.Transform.LocalScale);
        Assert.Equal(6.25f, label.FontSize, 3);
        Assert.Empty(rec.Calls);
        Step(1, 0.25f); // frame 4: 0.5 s
        Assert.Equal(new[] { "half mid @4" }, rec.Calls);
        // Reaching the end does three things in the same frame: the last values are written, the
        // end event is called and Idle takes over. The scale still reads 3 with Idle current.
        Step(2, 0.25f); // frame 6: 1 s, the end
        Assert.Equal(new[] { "half mid @4", "end @6" }, rec.Calls);
        Assert.Equal(new Vector3(3f), go.Transform.LocalScale);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_looping_state_is_not_restarted_by_its_own_trigger_and_fires_its_events_every_loop()
    {
        Reset();
        var go = Parse(Host).Instantiate();
        var anim = go.GetComponent<Animator>();
        var rec = go.GetComponent<TReceiver>();
        Step(1, 0.25f);
        anim.SetTrigger("Loop");
        Step(1, 0.25f); // frame 2: Spin at 0
        Step(1, 0.25f); // frame 3: 0.25 tick
        anim.SetTrigger("Loop");
        // The loop is 0.5 s long, so 0.25 + 0.25 wraps to 0. Frames 3 and 5 both stand at 0.25 s,
        // where the tick event is called.
        Step(1, 0.25f); // frame 4: 0.5 wraps to 0
        Assert.Equal(0f, anim.GetCurrentState().Time);
        Step(1, 0.25f); // frame 5: 0.25 tick
        Assert.Equal(new[] { "tick 3 @3", "tick 3 @5" }, rec.Calls);

        // An unknown trigger name gives a warning, not an exception. A trigger taken back before
        // the next Step has no effect, so Spin goes on.
        anim.SetTrigger("Nope");
        anim.SetTrigger("Go");
        anim.ResetTrigger("Go");
        Step(1, 0.25f);
        Assert.Equal("Spin", anim.CurrentStateName);
        Assert.Contains(Warnings, w => w.Contains("no trigger Nope"));
        // Unlike a trigger, Play changes the current state inside the call, without a Step.
        anim.Play("Show");
        Assert.Equal("Show", anim.CurrentStateName);
    }

    [Theory]
    [InlineData("Toast", "FadeOut", "")]
    [InlineData("Splash", "Splash", "")]
    [InlineData("StateToggle", "Normal", "State UnState")]
    [InlineData("UpDown", "Idle", "Up Down")]
    [InlineData("Pulse", "Idle", "Pulse")]
    public async Task The_shipped_controllers_load(string name, string defaultState, string triggers)
    {
        Reset(RepoAssets);
        var t = Engine.Assets.LoadAsync<AnimatorController>("Anim/" + name);
        Step();
        Assert.NotNull(await t);
        Assert.Equal(defaultState, (await t).Default.Name);
        // An empty list must become zero names, hence RemoveEmptyEntries: a plain split of ""
        // gives one empty string. Sorting both sides leaves the order of the triggers out of the
        // check.
        Assert.Equal(triggers.Split(' ', StringSplitOptions.RemoveEmptyEntries).OrderBy(x => x), (await t).Triggers.Keys.OrderBy(x => x));
    }

    [Fact]
    public void A_toast_line_rises_its_text_fades_on_the_opaque_card_which_folds_away_and_the_end_event_destroys_it()
    {
        Reset(RepoAssets);
        var controller = AnimatorLoad("Anim/Toast");
        var line = new GameObject("Line", true);
        line.RectTransform.AnchoredPosition = new Vector2(0, 300);
        var lineGroup = line.AddComponent<Engine.UI.CanvasGroup>();
        var body = new GameObject("Body", true, line.Transform);
        var text = new GameObject("MsgText", true, body.Transform).AddComponent<Engine.UI.CanvasGroup>();
        var tl = line.AddComponent<TLine>();
        line.AddComponent<Animator>().Controller = controller;
        Step(1, 0.25f);  // first frame at 0
        Assert.Equal(0f, body.RectTransform.AnchoredPosition.Y, 3);
        Step(4, 0.25f);  // 1 s
        Assert.InRange(body.RectTransform.AnchoredPosition.Y, 100f, 120f);
        Assert.Equal(300f, line.RectTransform.AnchoredPosition.Y, 3); // the line's own place is the panel's
        Assert.Equal(1f, text.Alpha, 3);
        Step(1, 0.25f);  // 1.25 s: still whole
        Assert.Equal(1f, text.Alpha, 3);
        Assert.Equal(1f, body.Transform.LocalScale.Y, 3);
        Step(1, 0.125f); // 1.375 s: the card folds away with its text fading on it, and stays opaque
        Assert.InRange(text.Alpha, 0.01f, 0.99f);
        Assert.InRange(body.Transform.LocalScale.Y, 0.01f, 0.99f);
        Assert.Equal(1f, lineGroup.Alpha, 3);
        Step(1, 0.125f); // 1.5 s: the event, destruction at the end of that frame
        // The field can still be read because the managed object outlives its destruction. The
        // line compares equal to null through the engine's own operator, although the variable was
        // not cleared.
        Assert.Equal(1, tl.Ends);
        Assert.True(line == null);
    }

    [Fact]
    public void The_splash_reports_full_cover_at_0_4_s_and_its_end()
    {
        Reset(RepoAssets);
        var controller = AnimatorLoad("Anim/Splash");
        var go = new GameObject("Splash", true);
        go.AddComponent<Engine.UI.CanvasGroup>();
        var tl = go.AddComponent<TLine>();
        go.AddComponent<Animator>().Controller = controller;
        Step(1, 0.1f);   // 0
        Step(3, 0.1f);   // 0.3
        Assert.Equal(0, tl.Ends);
        Step(1, 0.1f);   // 0.4
        Assert.Equal(10, tl.Ends);
        Step(10, 0.1f);
        Assert.Equal(110, tl.Ends);
    }

    /// <summary>
    /// Steps one frame of zero length, so the load completes without time passing. Result is read
    /// after the Step, since stepping is what completes the load.
    /// </summary>
    static AnimatorController AnimatorLoad(string address)
    {
        var t = Engine.Assets.LoadAsync<AnimatorController>(address);
        Step(1, 0f);
        return t.Result;
    }

    [Theory]
    [InlineData("<Controller><State name=\"A\" clip=\"Missing\"/></Controller>", 1, "State", "no clip")]
    [InlineData("<Controller>\n<Clip name=\"C\">\n<Track component=\"Ghost\" property=\"X\" keys=\"0:1\"/>\n</Clip>\n<State name=\"A\"/></Controller>", 3, "Track", "unknown component type")]
    [InlineData("<Controller>\n<Clip name=\"C\">\n<Track component=\"Transform\" property=\"LocalScale\" keys=\"0-1\"/>\n</Clip>\n<State name=\"A\"/></Controller>", 3, "Track", "bad key")]
    [InlineData("<Controller>\n<State name=\"A\"/>\n<Trigger name=\"T\" state=\"B\"/>\n</Controller>", 3, "Trigger", "no state named B")]
    public void A_broken_controller_names_its_line_and_element(string xml, int line, string element, string what)
    {
        Reset();
        var e = Assert.Throws<LayoutException>(() => AnimatorController.Parse(xml, "Anim/Bad.xml"));
        Assert.Equal((line, element), (e.Line, e.Element));
        Assert.Contains(what, e.Message);
    }
}

public class TextEffectTests
{
    [Fact]
    public void The_typewriter_reveals_the_text_at_its_speed_and_calls_back_once_when_done()
    {
        Reset();
        var go = new GameObject("Story", true);
        var label = go.AddComponent<TLabel>();
        var tw = go.AddComponent<TypewriterText>();
        // 8 characters a second at 0.25 s a frame reveal 2 a frame: "ab", "abcd", then the whole
        // six. The two frames after that show that the callback is not repeated.
        tw.CharsPerSecond = 8;
        int done = 0;
        tw.Play("abcdef", () => done++);
        Assert.Equal("", label.Content);
        Step(1, 0.25f);
        Assert.Equal("ab", label.Content);
        Step(1, 0.25f);
        Assert.Equal(("abcd", 0), (label.Content, done));
        Step(3, 0.25f);
        Assert.Equal(("abcdef", 1, false), (label.Content, done, tw.IsPlaying));

        tw.Play("second text", () => done += 10);
        Step(1, 0.25f);
        // Skip shows the rest at once and ends the typing. The count goes from 1 to 11; a callback
        // from the second Skip or the later frames would make it 21.
        tw.Skip();
        tw.Skip();
        Step(2, 0.25f);
        Assert.Equal(("second text", 11), (label.Content, done));
    }

    [Fact]
    public void The_typewriter_writes_to_the_canvas_text_and_keeps_surrogate_pairs_whole()
    {
        Reset();
        var go = new GameObject("Story", true);
        var text = go.AddComponent<Engine.UI.Text>();
        var tw = go.AddComponent<Typewriter>();
        tw.CharsPerSecond = 4;
        // In UTF-16 this text is four chars: a, the two halves of the pair, and b. The two chars
        // due at 0.5 s would end inside the pair, so its second half comes along.
        tw.Play("a😀b");
        Step(1, 0.25f); // one char
        Assert.Equal("a", text.Content);
        Step(1, 0.25f);               // two chars would split the pair
        Assert.Equal("a😀", text.Content);
    }

    [Fact]
    public void Floating_text_rises_and_goes_away()
    {
        Reset();
        var canvas = new GameObject("Canvas", true);
        var ft = FloatingText.Spawn(canvas.Transform, "-120", new Vector3(10, 20, 0), 48, Color.Red, rise: 100, duration: 1f);
        var text = ft.GetComponent<Engine.UI.Text>();
        Assert.Equal(("-120", 48f), (text.Content, text.FontSize));
        Step(3, 0.25f);
        // The path runs from 20 to 20 + 100 = 120, and the wide range leaves the easing free.
        Assert.InRange(ft.Transform.LocalPosition.Y, 60f, 120f);
        Assert.InRange(text.Color.A, 0.01f, 0.99f);
        Step(2, 0.25f);
        Assert.True(ft.GameObject == null);
    }

    [Fact]
    public void A_particle_burst_spawns_its_pieces_and_removes_them_and_itself_after_their_life()
    {
        Reset();
        Rng.InitState(3);
        var go = Parse("<Layout><Object name=\"Burst\"><ParticleBurst count=\"6\" lifetime=\"0.5\" colors=\"primary;#FFFFFF\"/></Object></Layout>").Instantiate();
        Assert.Equal(6, go.Transform.ChildCount); // played when enabled
        Assert.NotNull(go.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Image>());
        var first = go.Transform.GetChild(0);
        Step(1, 0.25f);
        Assert.NotEqual(Vector3.Zero, first.LocalPosition);
        // 0.75 s in total, past the lifetime of 0.5 s: the burst has removed the object it sits
        // on, not just its pieces.
        Step(2, 0.25f);
        Assert.True(go == null);
    }
}

public class EffectCopyTests
{
    [Fact]
    public void A_copied_typewriter_types_into_its_own_text()
    {
        Reset();
        var go = new GameObject("Story", true);
        var label = go.AddComponent<TLabel>();
        var tw = go.AddComponent<Typewriter>();
        // The original types before it is copied, so it has already used its label. A copy that
        // kept a reference to that label would write "xyz" there and leave its own alone.
        tw.Play("ab");
        tw.Skip();
        var copy = EngineObject.Instantiate(go);
        copy.GetComponent<Typewriter>().Play("xyz");
        copy.GetComponent<Typewriter>().Skip();
        Assert.Equal(("ab", "xyz"), (label.Content, copy.GetComponent<TLabel>().Content));
    }
}
