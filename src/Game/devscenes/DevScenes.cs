using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Engine.World;

namespace Vorn;

/// <summary>
/// The developer scenes: opened by hand with "--dev --scene NAME", registered only in a development
/// run, and loaded by no path of the game. Each shows its layout "UI/DevScenes/NAME" on a canvas;
/// the world parts are built here.
/// </summary>
public static class DevScenes
{
    public const string Catalog = "DevCatalogScene";
    public const string Updater = "DevUpdaterScene";
    public const string Save = "DevSaveScene";
    public const string Market = "DevMarketScene";
    public const string Shader = "DevShaderScene";
    public const string Nodes = "DevNodeScene";
    public const string Physics = "DevPhysicsScene";

    public static readonly IReadOnlyList<string> Names = new[] { Catalog, Updater, Save, Market, Shader, Nodes, Physics };

    public static void RegisterAll()
    {
        SceneManager.Register(Catalog, _ => WithLayout(Catalog));
        SceneManager.Register(Updater, _ => WithLayout(Updater));
        SceneManager.Register(Save, _ => WithLayout(Save));
        SceneManager.Register(Market, _ => WithLayout(Market));
        SceneManager.Register(Shader, _ => BuildShader());
        SceneManager.Register(Nodes, _ => BuildNodes());
        SceneManager.Register(Physics, _ => BuildPhysics(300));
    }

    /// <summary>The scene's canvas; its layout arrives on a later frame, then <paramref name="wire"/> runs.</summary>
    static void WithLayout(string name, Action<GameObject>? wire = null)
    {
        var canvasGo = new GameObject(name + "Canvas", ui: true);
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<GraphicRaycaster>();
        Engine.Assets.LoadAsync<LayoutAsset>("UI/DevScenes/" + name).ContinueWith(t =>
        {
            if (!canvasGo || t.Status != TaskStatus.RanToCompletion || t.Result == null) return;
            var root = t.Result.Instantiate(canvasGo.Transform)!; // a read layout always has its root object
            wire?.Invoke(root);
        }, TaskScheduler.FromCurrentSynchronizationContext());
    }

    static void BuildShader()
    {
        var go = new GameObject("AssetsTest");
        go.AddComponent<AssetsTest>().mat = new Material(new Engine.World.Shader("Sprites/Default"), "DevMaterial");
        WithLayout(Shader);
    }

    static Camera NewCamera(float size)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        return cam;
    }

    static void BuildNodes()
    {
        NewCamera(8);
        var square = new GameObject("RotatingSquare");
        square.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
        square.Transform.LocalScale = new Vector3(2, 2, 1);
        ShowPicture(square.AddComponent<SpriteRenderer>(), "Pictures/DevScenes/Square");
        square.AddComponent<CubeRotation>().RotationSpeed = 60;
        var flock = new GameObject("Flock").AddComponent<FlockTest>();
        flock.unit = square;
        WithLayout(Nodes);
    }

    /// <summary>The physics load: nucleons spawned on a sphere and pulled to its centre, and the frame rate.</summary>
    public static NucleonSpawner BuildPhysics(int maxNucleons, bool withLayout = true)
    {
        // the physics package wants steps of at most 1/60 s
        Time.FixedDeltaTime = 1f / 60f;
        NewCamera(9);
        var spawner = new GameObject("NucleonSpawner").AddComponent<NucleonSpawner>();
        spawner.timeBetweenSpawns = 0.05f;
        spawner.spawnDistance = 12f;
        spawner.nucleonSamples = new[]
        {
            Sample(spawner.Transform, "Proton", Color.Hex("#F0605A")),
            Sample(spawner.Transform, "Neutron", Color.Hex("#7585F2")),
        };
        spawner.GameObject.AddComponent<SpawnLimit>().max = maxNucleons;
        if (withLayout)
            WithLayout(Physics, root =>
            {
                var display = root.GetComponentInChildren<FPSDisplay>(true);
                if (display == null) return;
                display.coloring = new[]
                {
                    new FPSColor { color = Color.Hex("#3BAA5C"), minimumFPS = 50 },
                    new FPSColor { color = Color.Hex("#E8B43A"), minimumFPS = 30 },
                    new FPSColor { color = Color.Hex("#D9534F"), minimumFPS = 0 },
                };
            });
        return spawner;
    }

    static Nucleon Sample(Transform parent, string name, Color tint)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(parent);
        // the picture arrives in the next frame's first phase, before the first spawn
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Color = tint;
        ShowPicture(sprite, "Pictures/DevScenes/Nucleon");
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.LinearDamping = 0.03f;
        var n = go.AddComponent<Nucleon>();
        n.attractionForce = 12f;
        go.AddComponent<DepthOrder>();
        return n;
    }

    static void ShowPicture(SpriteRenderer sr, string address) =>
        Engine.Assets.LoadAsync<Sprite>(address).ContinueWith(t =>
        {
            if (sr && t.Status == TaskStatus.RanToCompletion) sr.Sprite = t.Result;
        }, TaskContinuationOptions.ExecuteSynchronously); // on the main thread, as the load completes
}

/// <summary>Stops the spawner once the scene holds its share of nucleons (the benchmark's loads).</summary>
public class SpawnLimit : Component
{
    public int max = 300;
    NucleonSpawner? spawner;

    protected override void Awake() => spawner = GetComponent<NucleonSpawner>();

    protected override void FixedUpdate()
    {
        if (spawner && spawner.Enabled && spawner.SpawnCount >= max) spawner.Enabled = false;
    }
}
