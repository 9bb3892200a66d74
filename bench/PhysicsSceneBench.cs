using BenchmarkDotNet.Attributes;
using Desktop;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Vorn;

namespace Bench;

/// <summary>
/// The developer physics scene with 100, 300 and 1000 nucleons gathered at its centre: one engine
/// frame holding exactly one physics step (the nucleons' pull, the rigid-body world, the objects
/// moved) without a window, and one rendered frame of the whole scene in the real window host.
/// </summary>
[MemoryDiagnoser]
public class PhysicsSceneBench
{
    [Params(100, 300, 1000)]
    public int Nucleons;

    HeadlessHost? host;
    Microsoft.Xna.Framework.Game? game;

    static NucleonSpawner Build(int count, bool withLayout)
    {
        var spawner = DevScenes.BuildPhysics(count, withLayout);
        spawner.timeBetweenSpawns = 0; // one a step: the load is there sooner
        return spawner;
    }

    [GlobalSetup(Target = nameof(PhysicsStep))]
    public void SetupHeadless()
    {
        host = new HeadlessHost(540, 960);
        var spawner = Build(Nucleons, false);
        host.Step(2);
        while (spawner.SpawnCount < Nucleons) host.Step();
        host.Step(600); // ten seconds to gather
        if (PhysicsWorld.Current.BodyCount != Nucleons) throw new InvalidOperationException("the scene did not fill");
    }

    [Benchmark]
    public void PhysicsStep() => host!.Step();

    [GlobalSetup(Target = nameof(RenderedFrame))]
    public void SetupRendered()
    {
        NativeEnv.PrepareVideo();
        var options = HostOptions.Parse(new[] { "--fixed-dt", "--size", "540x960" });
        NucleonSpawner? spawner = null;
        options.Setup = () => spawner = Build(Nucleons, true);
        game = new DesktopHost(options) { IsFixedTimeStep = false };
        game.RunOneFrame();
        while (spawner!.SpawnCount < Nucleons) game.RunOneFrame();
        for (int i = 0; i < 600; i++) game.RunOneFrame();
    }

    [Benchmark]
    public void RenderedFrame() => game!.RunOneFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        host = null;
        game?.Dispose();
        game = null;
    }
}
