using BenchmarkDotNet.Attributes;
using Desktop;
using Engine.Hosting;
using Engine.UI;

namespace Bench;

/// <summary>One engine frame of a 500-element canvas without a window: the step and the draw list.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Canvas500.Build();
        host.Step(3);
        host.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => host!.Dispose();

    [Benchmark]
    public int StepAndBuildDrawList()
    {
        host!.Step();
        return host.BuildDrawList().Count;
    }
}

/// <summary>One rendered frame of the same canvas through the real window host (offscreen when there is
/// no display; Mesa's software renderer on machines without a GPU).</summary>
[MemoryDiagnoser]
public class RenderedFrameBenchmarks
{
    Microsoft.Xna.Framework.Game? game;

    [GlobalSetup]
    public void Setup()
    {
        NativeEnv.PrepareVideo();
        var options = HostOptions.Parse(new[] { "--fixed-dt", "--size", "540x960" });
        options.Setup = () => Canvas500.Build();
        game = new DesktopHost(options) { IsFixedTimeStep = false };
        game.RunOneFrame();
        game.RunOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => game!.Dispose();

    [Benchmark]
    public void UpdateAndDraw() => game!.RunOneFrame();
}
