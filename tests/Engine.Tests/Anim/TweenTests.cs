/*
 * Checks tween timing by animating plain local variables through getter and setter lambdas, or
 * object properties through the shortcut methods, and reading them after a known number of steps.
 * Reset gives each test a new runtime, and Step moves the tweens along with the frame. A null
 * target means the tween belongs to no object; otherwise the target decides when it dies and what
 * Kill finds. Steps are mostly 0.25 s, so the expected values can be worked out by hand.
 */
using System.Numerics;
using Engine.Anim;
using static Engine.Tests.Assets.AssetKit;

namespace Engine.Tests.Anim;

public class TweenTests
{
    /// <summary>
    /// The value runs from 0 to 10 and is read at t = 0.5, so each number is ten times the eased
    /// half: InQuad 0.5² = 0.25, OutCubic 1 - 0.5³ = 0.875, InSine 1 - cos 45° = 0.29289.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InOutQuad, 5f)]
    [InlineData(Ease.OutCubic, 8.75f)]
    [InlineData(Ease.InSine, 2.9289f)]
    public void The_value_at_half_time_follows_the_ease(Ease ease, float expected)
    {
        Reset();
        float v = 0;
        var go = new GameObject("T");
        Tween.To(go, () => v, x => v = x, 10f, 1f).SetEase(ease);
        Step(2, 0.25f);
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void It_ends_on_the_target_and_completes_once()
    {
        Reset();
        float v = 2;
        int done = 0;
        var tw = Tween.To(null, () => v, x => v = x, 4f, 0.5f).OnComplete(() => done++);
        Step(); // the first frame after creation already moves
        Assert.True(v > 2 && v < 4);
        // Runs a full second against a duration of 0.5 s, so overshooting must land exactly on 4
        // and the extra frames must not complete it again.
        Step(10, 0.1f);
        Assert.Equal((4f, 1, false), (v, done, tw.IsActive));
    }

    /// <summary>
    /// Creation inside Update differs from creation between frames, where the very next step
    /// already moves the value. Here step 1 only creates the tween and step 2 gives the first 0.25.
    /// </summary>
    [Fact]
    public void A_tween_made_during_a_frame_starts_moving_with_the_next_frame()
    {
        Reset();
        float v = 0;
        var host = new GameObject("Host").AddComponent<Starter>();
        host.Make = () => Tween.To(null, () => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        Step(1, 0.25f);
        Assert.Equal(0f, v);
        Step(1, 0.25f);
        Assert.Equal(0.25f, v, 4);
    }

    sealed class Starter : Component
    {
        public Action Make;
        /// <summary>
        /// Clears Make after the first call, so later frames do not create more tweens.
        /// </summary>
        protected override void Update() { Make?.Invoke(); Make = null; }
    }

    [Fact]
    public void A_tween_dies_silently_with_its_destroyed_target()
    {
        Reset();
        var go = new GameObject("T", true);
        bool completed = false;
        var tw = go.Transform.TweenScale(2f, 1f).OnComplete(() => completed = true);
        Step(1, 0.25f);
        // Destruction is deferred, so the tween may still move during the next step. The scale is
        // therefore recorded after that step, and must not change from then on.
        EngineObject.Destroy(go); // at the end of the next frame
        Step(1, 0.25f);
        var scaleThen = go.Transform.LocalScale;
        Step(10, 0.25f);
        Assert.False(tw.IsActive);
        Assert.False(completed);
        Assert.Equal(scaleThen, go.Transform.LocalScale);
    }

    [Fact]
    public void Kill_by_target_stops_its_tweens_and_can_jump_to_the_end()
    {
        Reset();
        var a = new GameObject("A", true);
        var b = new GameObject("B", true);
        var c = new GameObject("C", true);
        int completions = 0, cDone = 0;
        a.RectTransform.TweenAnchorPos(new Vector2(100, 0), 1f).OnComplete(() => completions++);
        a.Transform.TweenRotateZ(45f, 1f);
        b.Transform.TweenLocalPosition(new Vector3(0, 50, 0), 1f).SetEase(Ease.Linear);
        c.Transform.TweenScale(3f, 1f).OnComplete(() => cDone++);
        Step(1, 0.25f);
        var posA = a.RectTransform.AnchoredPosition;
        // Both of a's tweens count, though one was started through RectTransform and the other
        // through Transform. A plain kill leaves the value where it is and does not call
        // OnComplete.
        Assert.Equal(2, Tween.Kill(a.RectTransform));
        // With complete set, the tween jumps to its end value of 3 and its callback runs, which is
        // why cDone is 1 while completions stays 0.
        Assert.Equal(1, Tween.Kill(c, complete: true)); // through its game object
        Step(4, 0.25f);
        Assert.Equal(posA, a.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(3), c.Transform.LocalScale);
        Assert.Equal((0, 1), (completions, cDone));
        Assert.Equal(50f, b.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Delay_yoyo_loops_and_unscaled_time()
    {
        Reset();
        float v = 0, u = 0;
        // On scaled time this takes 0.25 s of delay, 0.5 s up and 0.5 s back: five steps of 0.25 s
        // once the time scale is 1.
        Tween.To(null, () => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, yoyo: true);
        Time.TimeScale = 0;
        // SetUpdate(true) runs the tween on unscaled time, so it reaches 0.5 in the first step
        // while the other one stands still.
        Tween.To(null, () => u, x => u = x, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        Step(1, 0.25f);
        Assert.Equal((0f, 0.5f), (v, u));
        Time.TimeScale = 1;
        Step(1, 0.25f);
        Assert.Equal(0f, v, 4); // still in its delay
        Step(1, 0.25f);
        Assert.Equal(0.5f, v, 4);
        Step(1, 0.25f);
        Assert.Equal(1f, v, 4);
        Step(1, 0.25f);
        Assert.Equal(0.5f, v, 4); // coming back
        Step(1, 0.25f);
        Assert.Equal(0f, v, 4);
    }

    /// <summary>
    /// Timeline: a and b from 0 to 0.5 s, a pause to 0.75 s, the callback, then c until 1.25 s. The
    /// steps stop at 0.25, 0.75 and 1.25 s.
    /// </summary>
    [Fact]
    public void A_sequence_plays_appended_tweens_in_turn_joined_ones_together_and_callbacks_on_time()
    {
        Reset();
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(Tween.To(null, () => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.To(null, () => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("cb " + a))
            .Append(Tween.To(null, () => c, x => c = x, 2f, 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        Step(1, 0.25f);
        Assert.Equal((0.5f, 0.5f, 0f), (a, b, c));
        Step(2, 0.25f);
        Assert.Equal(new[] { "cb 1" }, log);
        Assert.Equal(0f, c);
        Step(2, 0.25f);
        Assert.Equal(2f, c, 4);
        Assert.Equal(new[] { "cb 1", "done" }, log);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void UI_shortcuts_fade_fill_and_colour()
    {
        Reset();
        var go = new GameObject("G", true);
        var group = go.AddComponent<Engine.UI.CanvasGroup>();
        var img = go.AddComponent<Engine.UI.Image>();
        group.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        img.TweenFill(0.5f, 0.5f).SetEase(Ease.Linear);
        img.TweenColor(Color.Black, 0.5f).SetEase(Ease.Linear);
        // Half of the 0.5 s duration: alpha goes from 1 to 0.5, fill from 1 halfway to 0.5, which
        // is 0.75, and red from 1 to 0.5.
        Step(1, 0.25f);
        Assert.Equal((0.5f, 0.75f), (group.Alpha, img.FillAmount));
        Assert.Equal(0.5f, img.Color.R, 4);
        EngineObject.Destroy(go);
        Step(1, 0.25f);
        Assert.Equal(0, Tween.ActiveCount);
    }
}
