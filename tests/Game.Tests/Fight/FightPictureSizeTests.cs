using Engine;
using Engine.UI;
using Engine.World;
using Vorn;

namespace Game.Tests.Fight;

/// <summary>The fight's world pictures grow with the game area like its screens do: a fireball and its
/// explosion take the same share of the screen in the default window and at the reference size.</summary>
public sealed class FightPictureSizeTests
{
    [Fact]
    public void A_fireball_and_its_explosion_take_the_same_share_of_the_screen_at_both_window_sizes()
    {
        var small = Measure(540, 960);
        var large = Measure(1080, 1920);
        Assert.Equal(small.Ball.Width, large.Ball.Width, 3);
        Assert.Equal(small.Ball.Height, large.Ball.Height, 3);
        Assert.Equal(small.Burst.Width, large.Burst.Width, 3);
        Assert.Equal(small.Burst.Height, large.Burst.Height, 3);
    }

    /// <summary>The ball's drawn rectangle in flight and the explosion's after its flare, as shares of
    /// the game area.</summary>
    static (Rect Ball, Rect Burst) Measure(int width, int height)
    {
        using var env = new FightSceneEnv(width: width, height: height);
        var play = env.Play();
        var box = play.R_Mine_NodeBoxController;
        var fire = EngineObject.Instantiate(box.fireAttackSample);
        fire.SetAttack(null, box.nodeSlots[1], 150, 200, play.R_Enemy_FireMasterPlayer);
        env.Host.Step();
        var ball = Share(DrawnOf(env, fire, "Ball"), width, height);
        fire.OnHit();
        env.Host.StepSeconds(0.25f); // settled from its flare, not faded out yet
        var burst = Share(DrawnOf(env, fire, "Burst"), width, height);
        return (ball, burst);
    }

    static Rect DrawnOf(FightSceneEnv env, FireAttack fire, string name)
    {
        var drawn = env.Host.BuildDrawList().AsSpan().ToArray()
            .Where(c => c.Kind == DrawKind.Image && c.Source is SpriteRenderer s && s.GameObject.Name == name
                        && s.GetComponentInParent<FireAttack>() == fire)
            .Select(c => c.Rect).ToList();
        Assert.True(drawn.Count == 1, $"{drawn.Count} pictures drawn for {name}");
        return drawn[0];
    }

    static Rect Share(Rect r, int width, int height) => new(r.X / width, r.Y / height, r.Width / width, r.Height / height);
}
