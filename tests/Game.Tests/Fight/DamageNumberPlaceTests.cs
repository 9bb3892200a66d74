/*
 * Checks where damage numbers appear on the real fight screen, at two window sizes. Three rounds
 * of hits strike both fighters 0.1 s apart, then the draw list is sampled for 1.5 s. Each sampled
 * number must lie in the band of its nearest fighter's plate and clear of the other numbers.
 */
using Engine;
using Engine.UI;
using Engine.World;
using Vorn;

namespace Game.Tests.Fight;

/// <summary>The damage numbers of the real fight screen, at the reference size and at the window's
/// default: on each fighter's plate, between its name and its bar, and never over each other.</summary>
public sealed class DamageNumberPlaceTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Quick_hits_on_both_fighters_print_their_numbers_between_the_name_and_the_bar(int width, int height)
    {
        using var env = new FightSceneEnv(width: width, height: height);
        var play = env.Play();
        var fighters = new[] { play.R_Enemy_FireMasterPlayer, play.R_Me_FireMasterPlayer };
        // The order pairs with the fighters above: index 0 is the player's box striking the enemy,
        // index 1 the reverse.
        var boxes = new[] { play.R_Mine_NodeBoxController, play.R_Enemy_NodeBoxController };
        for (int i = 0; i < 3; i++)
        {
            for (int f = 0; f < 2; f++)
            {
                var fire = EngineObject.Instantiate(boxes[f].fireAttackSample);
                fire.SetAttack(null, boxes[f].nodeSlots[i], i == 1 ? 107 : 199, 200, fighters[f]);
                fire.OnHit();
            }
            env.Host.StepSeconds(0.1f);
        }
        int most = 0;
        for (float t = 0; t < 1.5f; t += 1 / 30f)
        {
            env.Host.Step(2);
            var shown = env.Host.BuildDrawList().AsSpan().ToArray()
                .Where(c => c.Kind == DrawKind.Text && c.Source is WorldText && c.Color.A > 0.05f)
                .Select(c => new Rect(c.Lines[0].X, c.Rect.Y, c.Lines[0].Width, c.Rect.Height)).ToList();
            most = Math.Max(most, shown.Count);
            foreach (var n in shown)
            {
                // A drawn number does not tell its fighter, so it is matched to the plate whose
                // bar is nearest in height.
                var plate = fighters.Select(p => (p, name: p.nameText.RectTransform.WorldRect, bar: p.bloodFillBar.GameObject.RectTransform.WorldRect))
                    .OrderBy(x => Math.Abs(x.bar.Center.Y - n.Center.Y)).First();
                Assert.False(n.Overlaps(plate.name), $"a number {n} over the name {plate.name}");
                Assert.False(n.Overlaps(plate.bar), $"a number {n} over the bar {plate.bar}");
                // Max and Min make the band work whichever of the two is on top: with a name at 50
                // to 80 and a bar at 0 to 20, the centre must lie between 20 and 50.
                Assert.True(n.XMin >= plate.bar.XMin - 1 && n.Center.Y < Math.Max(plate.name.YMin, plate.bar.YMin)
                    && n.Center.Y > Math.Min(plate.name.YMax, plate.bar.YMax), $"a number {n} off its plate's band");
            }
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                    Assert.False(shown[i].Overlaps(shown[j]), $"numbers overlap: {shown[i]} {shown[j]}");
        }
        // One fighter takes only three hits, so four numbers at once prove that both plates were
        // showing some.
        Assert.True(most >= 4, $"at most {most} numbers at once");
    }
}
