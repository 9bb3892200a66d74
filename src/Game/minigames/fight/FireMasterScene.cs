using System.Numerics;
using Engine;
using Engine.World;
using Qel;

namespace Vorn;

/// <summary>The fight's scene: the game camera the fireballs fly in, and the fight's controller.</summary>
public static class FireMasterScene
{
    public static void Build(Scene scene)
    {
        var camGo = new GameObject("GameCamera");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>();
        camGo.AddComponent<QelCameraController>();
        new GameObject(nameof(FireMasterGame)).AddComponent<FireMasterGame>();
    }
}
