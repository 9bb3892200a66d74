/*
 * Checks the player's attributes: clamping of sleep and hunger, experience gains with their level
 * changes, upgrade progress and vitality. Tests set the starting values through With, which writes
 * the fields directly and then starts watching events. After a change they call env.Deliver,
 * because events are queued until then, and compare the live object, the saved record and the
 * recorded events. The rows place the level thresholds at 100 and 300 experience.
 */
using Qel;
using Vorn;

namespace Game.Tests.DataStore;

public sealed class AttributeTests : IDisposable
{
    readonly ModelEnv env = new();

    public void Dispose() => env.Dispose();

    AttributeData With(int exp, float sleep = 0.6f, float hunger = 0.4f)
    {
        var a = env.Store.attributeData;
        (a.exp, a.sleepValue, a.hungerValue) = (exp, sleep, hunger);
        env.Watch(EventID.OnExpChanged, EventID.OnProLevelChanged, EventID.OnSleepValueChanged, EventID.OnHungerValueChanged);
        return a;
    }

    /// <summary>
    /// The range is 0.01 to 1. In the last row 0 is first lifted to 0.01 and then gains 0.2, giving
    /// 0.21; clamping only afterwards would give 0.2. One event is raised even when the value is
    /// cut at a limit.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.5f, 1f)]
    [InlineData(0.5f, -1f, 0.01f)]
    [InlineData(0f, 0.2f, 0.21f)] // raised to the floor before the change
    public void SleepStaysWithinItsRange(float sleep, float delta, float after)
    {
        var a = With(1, sleep: sleep);
        a.ChangeSleep(delta);
        env.Deliver();
        Assert.Equal(after, a.sleepValue, 5);
        Assert.Equal(after, ModelEnv.Saved<AttributeData>(LocalDataKeys.ATTRIBUTE_DATA).sleepValue, 5);
        Assert.Equal(1, env.CountOf(EventID.OnSleepValueChanged));
    }

    [Theory]
    [InlineData(0.9f, 0.5f, 1f)]
    [InlineData(0.3f, -0.5f, 0.01f)]
    public void HungerStaysWithinItsRange(float hunger, float delta, float after)
    {
        var a = With(1, hunger: hunger);
        a.ChangeHunger(delta);
        env.Deliver();
        Assert.Equal(after, a.hungerValue, 5);
        Assert.Equal(1, env.CountOf(EventID.OnHungerValueChanged));
    }

    /// <summary>
    /// A newLevel of 0 in a row means that no level event is expected. From 50, adding 60 gives 110
    /// and level 2, while adding 300 gives 350 and jumps straight to level 3.
    /// </summary>
    [Theory]
    [InlineData(50, 30, 0, 0)]     // within level 1
    [InlineData(50, 60, 1, 2)]     // one threshold
    [InlineData(50, 300, 1, 3)]    // two thresholds: one event, old and final level
    [InlineData(300, 500, 0, 0)]   // at the top level nothing is reported
    public void ExperienceReportsOneLevelChange(int exp, int delta, int oldLevel, int newLevel)
    {
        var a = With(exp);
        a.ChangeExp(delta);
        env.Deliver();
        // Experience keeps growing at the top level: 300 plus 500 is saved as 800, not capped.
        Assert.Equal(exp + delta, ModelEnv.Saved<AttributeData>(LocalDataKeys.ATTRIBUTE_DATA).exp);
        var added = Assert.Single(env.Events, e => e.Id == EventID.OnExpChanged);
        Assert.Equal(delta, ((QelIntEventParam)added.Param).value);
        var level = env.Events.Where(e => e.Id == EventID.OnProLevelChanged).ToList();
        if (newLevel == 0) Assert.Empty(level);
        else
        {
            var p = (QelInt2EventParam)Assert.Single(level).Param;
            Assert.Equal((oldLevel, newLevel), (p.value1, p.value2));
            // Listeners hear of the experience gain before the level change that it caused.
            Assert.True(env.Events.FindIndex(e => e.Id == EventID.OnExpChanged) < env.Events.FindIndex(e => e.Id == EventID.OnProLevelChanged));
        }
        Assert.Equal(1, env.ExpUploads);
    }

    /// <summary>
    /// At 150 the result is 150/300 = 0.5; measured within the level's span it would be 50/200 =
    /// 0.25. At the top level, with no next threshold, it is 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.01f)]
    [InlineData(50, 0.5f)]
    [InlineData(150, 0.5f)]  // against the next threshold (300), not the level's span
    [InlineData(300, 1f)]
    public void UpgradeProgress(int exp, float progress)
    {
        Assert.Equal(progress, With(exp).GetUpgradeProcess(), 5);
    }

    [Fact]
    public void VitalityWeighsSleepAndHunger()
    {
        // Sleep weighs 0.55 and hunger 0.45, so 0.8 and 0.2 give 0.44 + 0.09 = 0.53.
        Assert.Equal(0.55f * 0.8f + 0.45f * 0.2f, With(1, 0.8f, 0.2f).GetVitalityValue(), 6);
        Assert.Equal(2, With(150).GetProLevel());
    }
}
