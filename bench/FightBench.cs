using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Bench;

/// <summary>
/// The fight's screen with every slot of both boxes holding a node and a fireball flying from each slot
/// to the opposite fighter, built from the real layouts. <see cref="Hold"/> keeps that moment on the
/// screen: every node is put back to its fill and every fireball to its place on the way before a
/// frame, so nothing ends and nothing new is created.
/// </summary>
sealed class FightScreen
{
    readonly List<(TapNode node, float ticker)> nodes = new();
    readonly List<(FireAttack fire, Vector3 at)> fires = new();
    public UIFireMasterPlayPanel Play { get; private set; } = null!;

    public void Build(Func<Func<bool>, float, bool> runUntil)
    {
        Log.Enabled = false;
        var tables = QelGameConfigTables.InitTables();
        if (!runUntil(() => tables.IsCompleted, 60f) || tables.IsFaulted) throw new InvalidOperationException("tables did not load");
        if (QelUIManager.Inst == null) QelUIManager.Create(UIEnums.UIPopupMsgPanel);
        Models.Inst.playerData.SetName("林小雨");
        if (!SceneManager.IsRegistered(Vorn.Game.FireMasterScene)) SceneManager.Register(Vorn.Game.FireMasterScene, FireMasterScene.Build);
        SceneManager.LoadScene(Vorn.Game.FireMasterScene);
        if (!runUntil(() => FireMasterGame.Inst != null, 5f)) throw new InvalidOperationException("the fight's scene did not start");
        FireMasterGame.Inst!.StartGame(); // the wait above saw it
        if (!runUntil(() => QelUIManager.Inst!.GetPanel(UIEnums.UIFireMasterPlayPanel) != null, 10f))
            throw new InvalidOperationException("the fight's screen did not open");
        Play = (UIFireMasterPlayPanel)QelUIManager.Inst!.GetPanel(UIEnums.UIFireMasterPlayPanel)!;
        Play.StopAllCoroutines(); // the boxes stay idle: the benchmark fills them itself
        runUntil(() => false, 0.5f);
        Fill(Play.R_Mine_NodeBoxController, Play.R_Enemy_FireMasterPlayer);
        Fill(Play.R_Enemy_NodeBoxController, Play.R_Me_FireMasterPlayer);
        runUntil(() => false, 0.2f);
        for (int i = 0; i < fires.Count; i++) fires[i] = (fires[i].fire, fires[i].fire.Transform.Position);
    }

    void Fill(NodeBoxController box, IFireAttackTarget target)
    {
        for (int s = 0; s < box.nodeSlots.Length; s++)
        {
            // the fight's layout gives each box its samples
            var node = EngineObject.Instantiate(box.nodeSample!, box.nodeSlots[s]);
            node.ignoreInput = true;
            nodes.Add((node, 0.2f + 0.2f * s)); // from just placed to ready
            var fire = EngineObject.Instantiate(box.fireAttackSample!);
            fire.SetAttack(null, box.nodeSlots[s], 150, NodeBoxController.FULL_ATTACK, target);
            fire.hitDistance = 0; // never lands while held
            fire.Transform.Position = Vector3.Lerp(fire.srcPosition, fire.destPosition, 0.15f + 0.12f * s);
            fires.Add((fire, default));
        }
    }

    public void Hold()
    {
        for (int i = 0; i < nodes.Count; i++) nodes[i].node.ticker = nodes[i].ticker;
        for (int i = 0; i < fires.Count; i++) fires[i].fire.Transform.Position = fires[i].at;
    }
}

/// <summary>One frame of the fight without a window (step and draw list), every slot busy and twelve
/// fireballs flying.</summary>
[MemoryDiagnoser]
public class FightFrameBench
{
    HeadlessHost? host;
    FightScreen fight = null!;
    HeadlessBenchHost world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new HeadlessBenchHost(540, 960);
        host = world.Host;
        fight = new FightScreen();
        fight.Build((c, s) => host.RunUntil(c, s));
        for (int i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int Frame()
    {
        fight.Hold();
        host!.Step();
        return host.BuildDrawList().Count;
    }
}

/// <summary>The same fight frame in the real window host, rendered at 540 x 960.</summary>
[MemoryDiagnoser]
public class FightRenderedBench
{
    RenderedBenchWindow window = null!;
    FightScreen fight = null!;

    [GlobalSetup]
    public void Setup()
    {
        window = new RenderedBenchWindow();
        fight = new FightScreen();
        fight.Build(window.RunUntil);
        for (int i = 0; i < 60; i++) UpdateAndDraw();
    }

    [GlobalCleanup]
    public void Cleanup() => window.Dispose();

    [Benchmark]
    public void UpdateAndDraw()
    {
        fight.Hold();
        window.Frame();
    }
}
