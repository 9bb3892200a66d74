using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Bench;

/// <summary>
/// The car runner at its top speed with traffic, blocks and coins on the road, built from the real
/// layouts and pictures, with logging off as in a release build. The car is made a ghost (its hit box
/// turned inside out) so the run goes on for as long as it is measured.
/// </summary>
static class RunnerScene
{
    public static void Build(Func<Func<bool>, float, bool> runUntil)
    {
        Log.Enabled = false;
        var tables = QelGameConfigTables.InitTables();
        if (!runUntil(() => tables.IsCompleted, 60f) || tables.IsFaulted) throw new InvalidOperationException("tables did not load");
        QelUIManager.Create(UIEnums.UIPopupMsgPanel);
        SceneManager.Register(Vorn.Game.RacingScene, RacingScene.Build);
        SceneManager.LoadScene(Vorn.Game.RacingScene);
        if (!runUntil(() => UIManager.Instance != null && UIManager.Instance.IsStarted, 10f))
            throw new InvalidOperationException("the runner did not open");
        var car = RaceCar.Instance!; // the runner is open
        car.acceleration = 1e4f;
        car.halfSize = new System.Numerics.Vector2(-100, -100);
        RaceGameManager.Instance!.StartGame();
        runUntil(() => false, 12f); // the road fills, the car is at its top speed
        if (car.CurrentSpeed != car.topSpeed || !RaceGameManager.Instance.IsPlaying)
            throw new InvalidOperationException("the run is not at its top speed");
    }
}

/// <summary>One frame of the runner at top speed without a window (step and draw list).</summary>
[MemoryDiagnoser]
public class RunnerFrameBench
{
    HeadlessHost? host;
    HeadlessBenchHost world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new HeadlessBenchHost();
        host = world.Host;
        RunnerScene.Build((c, s) => host.RunUntil(c, s));
        host.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int Frame()
    {
        host!.Step();
        return host.BuildDrawList().Count;
    }
}

/// <summary>One rendered frame of the runner at top speed in the real window host (540 x 960).</summary>
[MemoryDiagnoser]
public class RunnerRenderedBench
{
    RenderedBenchWindow window = null!;

    [GlobalSetup]
    public void Setup()
    {
        window = new RenderedBenchWindow();
        RunnerScene.Build(window.RunUntil);
    }

    [GlobalCleanup]
    public void Cleanup() => window.Dispose();

    [Benchmark]
    public void UpdateAndDraw() => window.Frame();
}
