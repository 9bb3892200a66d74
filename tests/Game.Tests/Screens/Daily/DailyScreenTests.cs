using Engine;
using Engine.UI;
using Qel;
using Vorn;
using static Game.Tests.Screens.Daily.DailyEnv;

namespace Game.Tests.Screens.Daily;

public class DailyScreenTests
{
    [Fact]
    public void Smoke()
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        env.StartDay(Monday8);
        Assert.DoesNotContain(env.Host.LogLines, l => (l.StartsWith("error") || l.StartsWith("warning")) && !l.Contains("网络"));
    }
}
