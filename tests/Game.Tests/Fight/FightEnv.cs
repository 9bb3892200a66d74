using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.Fight;

/// <summary>
/// The game's own assets and language table on a headless 1080 x 1920 screen; a canvas to put nodes on.
/// </summary>
public sealed class FightEnv : IDisposable
{
    public readonly HeadlessHost Host;
    readonly GameTestSeams seams = new();
    GameObject canvas;

    public FightEnv(string lang = "en", int seed = 12345)
    {
        Host = new HeadlessHost(seed: seed);
        Application.Platform = RuntimePlatform.Android;
        seams.Apply(lang);
        Host.Await(new LanguageConfigTable().LoadConfigTable());
    }

    public Transform Canvas => (canvas ??= HeadlessHost.NewCanvas("FightCanvas")).Transform;

    /// <summary>A fresh node of the game's node layout in the middle of the screen.</summary>
    public TapNode NewNode(bool ignoreInput = false)
    {
        var sample = Host.Await(Assets.LoadAsync<LayoutAsset>("UI/Fight/TapNode")).Prefab.GetComponent<TapNode>();
        var node = EngineObject.Instantiate(sample, Canvas);
        node.ignoreInput = ignoreInput;
        return node;
    }

    public void Dispose()
    {
        Host.Dispose();
        seams.Dispose();
        Runtime.Reset();
    }
}
