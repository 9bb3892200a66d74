/*
 * Pins how a fight node turns the time of a press into a result, a score and visible feedback. A
 * node comes from FightEnv, Watch hooks its result callback, and the test then either sets
 * node.ticker directly or lets the headless host step frames until the node ends by itself. The
 * tap table covers the judging alone, while the other tests follow the filler, the "tap now" sign,
 * the wave, the miss mark and the destruction over time. Self-playing nodes and nodes that ignore
 * input are checked through the same callback.
 */
using Engine;
using Engine.UI;
using Vorn;

namespace Game.Tests.Fight;

public sealed class NodeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no node or log line carries
    /// over between rows.
    /// </summary>
    readonly FightEnv env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The two lists run in parallel: entry i of Tickers is the node's time at the moment call i
    /// arrived.
    /// </summary>
    sealed class Ends
    {
        public readonly List<(NodeResultType type, int slot, float score)> Calls = new();
        public readonly List<float> Tickers = new();
    }

    /// <summary>
    /// Returns at once with empty lists, which fill when the node reports. It assigns
    /// onNodeResultCallback, so the recorder must be hooked before the node is stepped or pressed.
    /// </summary>
    Ends Watch(NodeBase node, int slot = 0)
    {
        var ends = new Ends();
        node.SlotIndex = slot;
        node.onNodeResultCallback = (t, s, score) =>
        {
            ends.Calls.Add((t, s, score));
            // The time is read inside the callback because the host may step on before the test
            // looks at it.
            ends.Tickers.Add(node.ticker);
        };
        return ends;
    }

    static readonly PointerEventData Tap = new();

    [Theory]
    [InlineData(1.333f, NodeResultType.Perfect, 1f)]
    [InlineData(0.2f, NodeResultType.Miss, 0f)]
    [InlineData(0.333f, NodeResultType.Good, 0.0196f)]   // 1.0 s early
    [InlineData(1.183f, NodeResultType.Perfect, 0.853f)] // 0.15 s early, the early edge of Perfect
    [InlineData(1.0f, NodeResultType.Great, 0.674f)]
    [InlineData(0.5f, NodeResultType.Good, 0.183f)]
    [InlineData(0.3f, NodeResultType.Miss, 0f)]          // just before the earliest Good
    [InlineData(1.39f, NodeResultType.Perfect, 0.62f)]   // 0.057 s late
    [InlineData(1.42f, NodeResultType.Great, 0.42f)]
    [InlineData(1.47f, NodeResultType.Good, 0.087f)]
    [InlineData(1.5f, NodeResultType.Miss, 0f)]
    [InlineData(1.64f, NodeResultType.Miss, 0f)]
    public void A_tap_is_judged_by_its_distance_to_the_ideal_moment(float at, NodeResultType type, float score)
    {
        var node = env.NewNode();
        // A slot other than the default 0 shows that the node hands its own SlotIndex to the
        // callback.
        var ends = Watch(node, 4);
        // Setting the ticker puts the node at an exact moment with no frame in between, so a
        // frame's length can't push a row across a judging edge.
        node.ticker = at;
        node.OnPointerDown(Tap);

        var (t, slot, s) = Assert.Single(ends.Calls);
        Assert.Equal(type, t);
        Assert.Equal(4, slot);
        Assert.Equal(score, s, 3);
        Assert.Equal(score, node.scorePercent, 3);
        Assert.True(node.isEnd && node.IsDestroy);
        Assert.Contains("OnPointDown: " + node.Name, env.Host.LogLines);
    }

    [Fact]
    public void An_untouched_node_runs_out_as_a_miss_at_1_643_s_and_is_destroyed_a_second_later()
    {
        var node = env.NewNode();
        var ends = Watch(node);
        var wave = node.waveObj;
        var miss = node.resultMiss;
        Assert.True(env.Host.RunUntil(() => ends.Calls.Count > 0, 3f));

        var (t, _, s) = Assert.Single(ends.Calls);
        Assert.Equal(NodeResultType.Miss, t);
        Assert.Equal(0, s);
        float at = ends.Tickers[0];
        // The node notices its dead time only in a frame, so it may overshoot by up to one frame.
        Assert.InRange(at, NodeBase.NODE_DEAD_TIME, NodeBase.NODE_DEAD_TIME + env.Host.FrameTime);
        Assert.True(miss.ActiveSelf);
        Assert.False(wave.ActiveSelf);
        Assert.False(node.nodeFiller.Enabled);
        Assert.False(node.GetComponent<Image>().Enabled); // no longer takes taps
        Assert.Equal("Miss", node.judgeText.Content);

        node.OnPressed(); // a late tap changes nothing
        Assert.Single(ends.Calls);
        // The two waits bracket the second: 0.95 s after the miss the node still lives, and at
        // 1.05 s it is gone. The node itself converts to bool, false once destroyed.
        env.Host.StepSeconds(0.95f);
        Assert.True(node);
        env.Host.StepSeconds(0.1f);
        Assert.False(node);
    }

    [Fact]
    public void The_filler_grows_to_the_nodes_width_at_the_ideal_moment_and_a_hit_shows_the_wave()
    {
        var node = env.NewNode();
        var ends = Watch(node);
        float full = node.rectTrans.Rect.Width;
        Assert.Equal(full, node.fullWidth);
        Assert.Contains(node.nodeFiller.Color, node.colors);
        Assert.Equal(node.nodeFiller.Color, node.waveImage.Color);

        // Half of the ideal time must give half of the full width, to two decimals.
        node.ticker = NodeBase.NODE_TIME / 2;
        env.Host.Step();
        Assert.Equal(full / 2, node.nodeFiller.RectTransform.SizeDelta.X, 2);
        Assert.False(node.readyObj.ActiveSelf);
        node.ticker = NodeBase.NODE_TIME * TapNode.ReadyShare + 0.01f;
        env.Host.Step();
        Assert.True(node.readyObj.ActiveSelf); // "tap now", inside the Perfect window
        // Step adds one frame to the 0.1 s, which puts the click below into the late Good band:
        // the table above has Great at 1.42 s and Good at 1.47 s.
        node.ticker = NodeBase.NODE_TIME + 0.1f;
        env.Host.Step();
        Assert.Equal(full, node.nodeFiller.RectTransform.SizeDelta.Y, 2); // stays full while it can still be hit

        env.Host.Click(node.GameObject); // a real click reaches the node
        Assert.Equal(NodeResultType.Good, Assert.Single(ends.Calls).type);
        Assert.True(node.waveObj.ActiveSelf);
        Assert.False(node.resultMiss.ActiveSelf);
        Assert.Equal("Good", node.judgeText.Content);
        Assert.False(node.readyObj.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_self_playing_node_ends_perfect_in_the_first_frame_past_its_drawn_moment(int seed)
    {
        // The seed is set before the node is built because autoTimePercent is already drawn when
        // NewNode returns; each seed thus gives a repeatable moment.
        Rng.InitState(seed);
        var node = env.NewNode(ignoreInput: true);
        node.autoPerfect = true;
        var ends = Watch(node);
        // The range reaches 0.2 s ahead of the ideal moment, earlier than the 1.183 s marked as
        // the early edge of Perfect for a tap. Perfect is therefore expected for the whole drawn
        // range, whatever the tap table says.
        float due = node.autoTimePercent * NodeBase.NODE_TIME;
        Assert.InRange(due, 1.133f - 1e-4f, 1.333f);

        Assert.True(env.Host.RunUntil(() => ends.Calls.Count > 0, 2f));
        var (t, _, s) = Assert.Single(ends.Calls);
        Assert.Equal(NodeResultType.Perfect, t);
        Assert.InRange(s, 0.5f, 1f);
        // The ending waits for the first frame at or past the drawn time, hence one frame of
        // leeway.
        Assert.InRange(ends.Tickers[0], due, due + env.Host.FrameTime);
        Assert.Contains("Auto Perfent", env.Host.LogLines);
        Assert.Contains(env.Host.LogLines, l => l.StartsWith("AutoValue: "));
    }

    [Fact]
    public void With_ignore_input_a_tap_neither_logs_nor_judges_but_a_press_from_code_does()
    {
        var node = env.NewNode(ignoreInput: true);
        var ends = Watch(node);
        node.ticker = NodeBase.NODE_TIME;
        env.Host.Step();
        Assert.False(node.readyObj.ActiveSelf); // no "tap now" on a node nobody taps
        // Both ways in are tried, the handler called directly and a click sent through the host.
        node.OnPointerDown(Tap);
        env.Host.Click(node.GameObject);
        Assert.Empty(ends.Calls);
        Assert.DoesNotContain(env.Host.LogLines, l => l.StartsWith("OnPointDown"));
        Assert.False(node.isEnd);

        // OnPressed judges without asking for the ignore flag. The ticker is one frame past the
        // ideal moment, still inside Perfect.
        node.OnPressed();
        Assert.Equal(NodeResultType.Perfect, Assert.Single(ends.Calls).type);
    }
}
