/*
 * Plays the runner scene on a headless host and checks what a player would notice: game state,
 * visible panels, sounds, positions and texts. Each test builds its own RunnerEnv, which loads the
 * scene, then quiets the road so that only pieces placed by the test are on it, and steps frames
 * until a condition holds. Pieces must be placed after StartQuiet, because that call clears the
 * track. The manager instances are static, so one environment has to be disposed before the next
 * is built, as the daily-reward test does three times in a row.
 */
using Engine;
using Engine.UI;
using Engine.World;
using Qel;
using Vorn;

namespace Game.Tests.Runner;

/// <summary>Our runner itself: coins, crashes, pause, speed, steering, the road's rows and the daily reward's timer.</summary>
public class RunnerGameTests
{
    [Fact]
    public void ACoinLineInTheCarsLaneIsPickedUpAndOneInAnotherLaneIsNot()
    {
        using var env = new RunnerEnv();
        env.StartQuiet();
        // The neighbouring lane, wrapping at the edge: from the starting lane 1 this gives lane 2.
        int other = (env.Car.Lane + 1) % RaceCar.LaneCount;
        for (int i = 0; i < 4; i++)
        {
            // Coins lie 4, 5.2, 6.4 and 7.6 units ahead of the car, side by side in both lanes, so
            // the car passes a missed coin with every one it takes.
            env.Track.PlaceCoin(env.Car.Lane, env.Car.Y + 4 + i * 1.2f);
            env.Track.PlaceCoin(other, env.Car.Y + 4 + i * 1.2f);
        }
        int raised = 0;
        Action<int> count = _ => raised++;
        // The event is static and would keep this handler after the test, hence the removal in the
        // finally block.
        CoinManager.CoinsUpdated += count;
        try
        {
            // Missed coins also go inactive in the end, so this waits for all eight pieces; the
            // counts of four below then prove that the other lane's coins were not collected.
            Assert.True(env.Host.RunUntil(() => env.Track.CoinPieces.All(c => !c.Active), 10f));
        }
        finally { CoinManager.CoinsUpdated -= count; }
        Assert.Equal(4, env.Coins.Coins);
        Assert.Equal(4, CoinManager.LastCoins);
        Assert.Equal(4, raised);
        Assert.Equal("4", env.Text("Score"));
        Assert.Equal(4, env.Host.Sounds.Count(s => s.EndsWith("/coin")));
        Assert.Equal(RaceGameState.Playing, env.Gm.GameState);
    }

    [Fact]
    public void TouchingTrafficCrashesIntoGameOverAndItsScreenFollows1point2SecondsLater()
    {
        using var env = new RunnerEnv();
        env.StartQuiet();
        env.Track.PlaceObstacle(env.Car.Lane, env.Car.Y + 3f, true);
        // Stops on the first frame that is no longer Playing, which is how the short
        // BeforeGameOver state can be caught before it turns into GameOver.
        Assert.True(env.Host.RunUntil(() => env.Gm.GameState != RaceGameState.Playing, 3f));
        Assert.Equal(RaceGameState.BeforeGameOver, env.Gm.GameState);
        Assert.Equal(0f, env.Car.CurrentSpeed);
        Assert.True(env.Host.Find("Crash") != null);
        Assert.EndsWith("/crash", env.Host.Sounds[^1]);

        Assert.True(env.Host.RunUntil(() => env.Gm.GameState == RaceGameState.GameOver, 2f));
        // The delay is measured from the GameOver state, not from the moment of the crash.
        double over = env.Host.Runtime.Time.TimeSinceStart;
        Assert.True(env.Host.RunUntil(() => env.Shown("GameOverPanel"), 2f));
        double shown = env.Host.Runtime.Time.TimeSinceStart - over;
        // The panel can only appear on a whole frame, so the range allows a little more than 1.2
        // seconds.
        Assert.InRange(shown, 1.19f, 1.25f);
        Assert.True(env.Ui.gameOverCountdown);
    }

    [Fact]
    public void PauseFreezesTheRoadAndResumeGoesOnFromThere()
    {
        using var env = new RunnerEnv();
        env.StartQuiet();
        // Traffic in the next lane gives the test a moving obstacle to watch without causing a
        // crash.
        env.Track.PlaceObstacle((env.Car.Lane + 1) % 3, 8f, true);
        env.StepSeconds(1f);
        env.Click("PauseButton");
        Assert.Equal(RaceGameState.Paused, env.Gm.GameState);
        Assert.True(env.Shown("PausePanel"));
        float distance = env.Track.Distance, speed = env.Car.CurrentSpeed, y = env.Track.Obstacles[0].Y;
        // A steering key pressed during the pause must be dropped, so the car is still in its
        // starting lane 1 below.
        env.PressKeyAndStep(Key.Left);
        env.StepSeconds(2f);
        // Exact equality is meant here: two seconds of paused frames may not add even a rounding
        // error to distance, speed or obstacle position.
        Assert.Equal(distance, env.Track.Distance);
        Assert.Equal(speed, env.Car.CurrentSpeed);
        Assert.Equal(y, env.Track.Obstacles[0].Y);
        Assert.Equal(1, env.Car.Lane);

        env.Click("ResumeButton");
        Assert.False(env.Shown("PausePanel"));
        env.Step(2);
        Assert.True(env.Track.Distance > distance);
        // A speed reset to the start value would give a negative difference and a jump would
        // exceed 0.5, so this range shows that the old speed was taken up again.
        Assert.InRange(env.Car.CurrentSpeed - speed, 0f, 0.5f);
    }

    [Fact]
    public void TheCarSpeedsUpToItsTopSpeedAndNoFurther()
    {
        using var env = new RunnerEnv();
        env.StartQuiet();
        // Compared to one decimal only, since the car may already have gained a little speed in
        // the frames the start click took.
        Assert.Equal(env.Car.startSpeed, env.Car.CurrentSpeed, 1);
        // Acceleration is constant, so the time to top speed is the speed difference divided by
        // it; half that time should land well between the two limits.
        float seconds = (env.Car.topSpeed - env.Car.startSpeed) / env.Car.acceleration;
        env.StepSeconds(seconds * 0.5f);
        Assert.InRange(env.Car.CurrentSpeed, env.Car.startSpeed + 1, env.Car.topSpeed - 1);
        // The extra second covers frame rounding. From then on the speed must equal the top speed
        // exactly, which shows it is clamped and not merely close.
        env.StepSeconds(seconds * 0.5f + 1f);
        Assert.Equal(env.Car.topSpeed, env.Car.CurrentSpeed);
        env.StepSeconds(5f);
        Assert.Equal(env.Car.topSpeed, env.Car.CurrentSpeed);
    }

    [Theory]
    [InlineData("Left", 0)]
    [InlineData("A", 0)]
    [InlineData("Right", 2)]
    [InlineData("D", 2)]
    [InlineData("press left", 0)]
    [InlineData("press right", 2)]
    [InlineData("drag left", 0)]
    public void KeysAndTheMouseMoveOneLaneSmoothly(string how, int lane)
    {
        using var env = new RunnerEnv();
        env.StartQuiet();
        float x0 = env.Car.X;
        // The screen is 1080 wide, so its halves meet at x 540: 200 is a press on the left and 880
        // one on the right.
        float y = 1920 * 0.4f;
        switch (how)
        {
            case "press left": env.Host.Click(new System.Numerics.Vector2(200, y)); break;
            case "press right": env.Host.Click(new System.Numerics.Vector2(880, y)); break;
            // pressed on the right half (one lane right), then dragged far enough left for two lanes
            case "drag left": env.Host.Drag(new System.Numerics.Vector2(560, y), new System.Numerics.Vector2(560 - 340, y), 10); break;
            // The remaining cases are names of Key members, so a new keyboard case needs only
            // another InlineData row.
            default: env.PressKeyAndStep(Enum.Parse<Key>(how)); break;
        }
        Assert.Equal(lane, env.Car.Lane);
        Assert.NotEqual(env.Car.LaneX(lane), env.Car.X); // on its way, not there at once
        // The drag first sends the car right and then left, so it may be passing its starting x at
        // this moment; that case is exempt.
        Assert.True(MathF.Abs(env.Car.X - x0) > 0 || how.StartsWith("drag"));
        env.StepSeconds(0.5f);
        // Exact equality again: the car has to settle on the lane's x, not just come near it.
        Assert.Equal(env.Car.LaneX(lane), env.Car.X);
        env.PressKeyAndStep(lane == 0 ? Key.Left : Key.Right);
        Assert.Equal(lane, env.Car.Lane); // no lane past the edge
    }

    [Fact]
    public void TapOnTheRoadStartsARun()
    {
        using var env = new RunnerEnv();
        // StartQuiet is not used here because it clicks the Start button, and this test must start
        // the run by a tap on the screen itself.
        env.QuietRoad();
        Assert.True(env.Shown("PreparePanel"));
        env.Host.Click(new System.Numerics.Vector2(540, 700));
        Assert.Equal(RaceGameState.Playing, env.Gm.GameState);
        Assert.False(env.Shown("PreparePanel"));
        Assert.False(env.Shown("DailyRewardButton"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RowsNeverCloseAllThreeLanesAndTightenWithSpeed(int seed)
    {
        using var env = new RunnerEnv();
        env.QuietRoad();
        // Seeded after the scene has loaded, so random numbers drawn while loading do not shift
        // the rows that belong to a seed.
        Rng.InitState(seed);
        var track = env.Track;
        // Raised chances make traffic and two-lane rows frequent, which are the rows most likely
        // to close the road together with a neighbouring row.
        track.trafficChance = 0.5f;
        track.twoLaneChance = 0.9f;
        Assert.True(track.GapAt(env.Car.topSpeed) < track.GapAt(env.Car.startSpeed));
        float speed = env.Car.topSpeed, untilRow = 0;
        // World units the road moves in one frame of 1/60 second at top speed. The loop moves the
        // track itself and never steps the host.
        float scroll = speed * RaceCar.WorldUnitsPerKmh / 60f;
        for (int frame = 0; frame < 20000; frame++)
        {
            track.Move(scroll);
            untilRow -= scroll;
            if (untilRow <= 0)
            {
                track.SpawnRow(RaceTrack.SpawnY, speed);
                // Adding the gap instead of assigning it keeps the overshoot: with a gap of 10 and
                // a scroll of 0.3, the counter reaches -0.2 after 34 frames and the next row comes
                // after 9.8.
                untilRow += track.GapAt(speed);
            }
            AssertAPassageLeft(track, env.Car, frame);
        }
    }

    /// <summary>Across the car's length at any height, some lane has no obstacle.</summary>
    static void AssertAPassageLeft(RaceTrack track, RaceCar car, int frame)
    {
        // what lies behind the car can no longer be hit
        float carBottom = car.Y - car.halfSize.Y;
        var live = track.Obstacles.Where(o => o.Active && o.Y + o.Half.Y > carBottom).ToList();
        foreach (var o in live)
        {
            // The window reaches one car length below and above this obstacle's bottom edge. With
            // that edge at 10 and a car 2 long, an obstacle ending at 7.5 is left out and one
            // starting at 11 counts.
            float bottom = o.Y - o.Half.Y - car.halfSize.Y * 2;
            // One bit per lane: lanes 0 and 2 give 1 + 4 = 5, which leaves the middle open, while
            // all three give 7 and fail.
            int lanes = 0;
            foreach (var p in live)
                if (p.Y + p.Half.Y > bottom && p.Y - p.Half.Y < o.Y - o.Half.Y + 0.01f + car.halfSize.Y * 2) lanes |= 1 << p.Lane;
            Assert.True(lanes != 7, $"frame {frame}: all three lanes closed near y {o.Y:0.0}: " +
                string.Join(", ", live.Select(p => $"{(p.Traffic ? "car" : "block")} lane {p.Lane} y {p.Y:0.0}")));
        }
    }

    [Fact]
    public void TheDailyRewardComesBackAfterItsIntervalAcrossARestartOfTheHost()
    {
        // A folder name of its own keeps reward times saved by other runs out of this test; the
        // three environments below share it as the game's saved data.
        var dir = Path.Combine(Path.GetTempPath(), "vorn-runner-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var env = new RunnerEnv(dataPath: dir))
            {
                env.Click("DailyRewardButton");
                Assert.True(env.Shown("RewardUI"));
                env.Click("GiveupButton");
                // Giving up the popup still uses up the reward, because the interval starts when
                // it is opened.
                Assert.False(env.Ui.dailyReward.CanRewardNow());
                env.Step(2);
                Assert.Equal("Reward in 24:00:00", env.Text("DailyRewardText"));
            }
            using (var env = new RunnerEnv(dataPath: dir, clock: RunnerEnv.WallStart.AddHours(23)))
            {
                Assert.False(env.Ui.dailyReward.CanRewardNow());
                Assert.Equal(TimeSpan.FromHours(1), env.Ui.dailyReward.TimeUntilReward());
                Assert.Equal("Reward in 01:00:00", env.Text("DailyRewardText"));
                env.Click("DailyRewardButton");
                Assert.False(env.Shown("RewardUI"));
            }
            // Exactly 24 hours later the reward is available, so the end of the interval is
            // inclusive.
            using (var env = new RunnerEnv(dataPath: dir, clock: RunnerEnv.WallStart.AddHours(24)))
            {
                Assert.True(env.Ui.dailyReward.CanRewardNow());
                Assert.Equal("Grab your reward!", env.Text("DailyRewardText"));
                env.Click("DailyRewardButton");
                Assert.True(env.Shown("RewardUI"));
            }
        }
        finally
        {
            // A folder that is still in use must not turn a passed test into a failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheDailyRewardButtonStaysHiddenWhenTheFeatureIsOff()
    {
        using var env = new RunnerEnv();
        env.Ui.dailyReward.disableRewardFeature = true;
        env.StartQuiet();
        // The banner normally returns with the game-over screen, so this is where the switch has
        // to show its effect.
        env.CrashAndWaitForGameOverScreen();
        Assert.False(env.Shown("DailyRewardButton"));
    }
    /// <summary>Screen rectangles of what draws now from objects whose path ends with <paramref name="path"/>.</summary>
    static List<Engine.Rect> Drawn(RunnerEnv env, string path) => env.Host.BuildDrawList().AsSpan().ToArray()
        .Where(c => c.Source != null && c.Source.Transform.GetPath().EndsWith(path)).Select(c => c.Rect).ToList();

    /// <summary>
    /// Needs two letters, so a single capital or a text without letters such as "24:00:00" does not
    /// count, while "OK" does.
    /// </summary>
    static bool AllCaps(string s) => s.Count(char.IsLetter) >= 2 && s.Where(char.IsLetter).All(char.IsUpper);

    [Fact]
    public void TheRewardBannerLeavesTheCarInSightTheStartCardHasOneWayToStartAndNoLabelShouts()
    {
        using var env = new RunnerEnv();
        var car = env.Car.GetComponentInChildren<SpriteRenderer>().Transform.GetPath();
        void BannerClearOfTheCar(string when)
        {
            var banner = Drawn(env, "DailyRewardButton");
            // Without this check and the one for the car, a banner or car that is not drawn at all
            // would pass the overlap test unnoticed.
            Assert.NotEmpty(banner);
            var carRects = Drawn(env, car);
            Assert.NotEmpty(carRects);
            Assert.All(carRects, c => Assert.False(c.Overlaps(banner[0]), $"{when}: the banner {banner[0]} covers the car {c}"));
        }
        BannerClearOfTheCar("before a run");
        Assert.True(env.Shown("StartButton"));
        var texts = env.Host.BuildDrawList().AsSpan().ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Lines[0].Text).ToList();
        Assert.DoesNotContain(LanguageConfigTable.Inst.GetLan(61101), texts); // "Tap to start" beside the Start button said it twice
        Assert.DoesNotContain(texts, AllCaps);

        env.Click("StartButton");
        env.CrashAndWaitForGameOverScreen();
        env.StepSeconds(0.5f);
        BannerClearOfTheCar("at the crash");
        // The earlier list is a snapshot from before the run, so the texts on screen now have to
        // be collected again.
        texts = env.Host.BuildDrawList().AsSpan().ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Lines[0].Text).ToList();
        Assert.DoesNotContain(texts, AllCaps);
    }
}
