using System.Numerics;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Runs a fresh engine without a window, frame by frame with a fixed frame time, and acts like a
/// player: finds objects by name or path, clicks, drags, types, presses keys, reads texts back,
/// sends the application to the background. Game tests drive whole screens through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly string? ownedDataPath;
    readonly List<string> sounds = new();
    readonly List<string> logLines = new();
    readonly Action<LogLevel, string> logListener;
    bool disposed;

    public Runtime Runtime { get; }
    /// <summary>Seconds of one frame (default 1/60).</summary>
    public float FrameTime { get; set; }
    /// <summary>The frozen wall clock moves on by the frame time with every frame, as a device's clock
    /// would while the game runs (off by default: the wall clock stands still).</summary>
    public bool WallClockFollowsFrames { get; set; }
    public DrawList DrawList { get; } = new();
    /// <summary>Addresses of the clips the engine asked to play, in order.</summary>
    public IReadOnlyList<string> Sounds => sounds;
    /// <summary>Every log line written while this host ran, prefixed with its level.</summary>
    public IReadOnlyList<string> LogLines => logLines;

    /// <param name="dataPath">Persistent data folder; a fresh temporary folder (deleted on dispose) when null.</param>
    /// <param name="assetsPath">Assets folder; the repository's assets/ when null.</param>
    /// <param name="clock">Freezes the wall clock at this moment; the system clock when null.</param>
    public HeadlessHost(int width = 1080, int height = 1920, string? dataPath = null, string? assetsPath = null,
                        int seed = 12345, DateTime? clock = null, float frameTime = 1f / 60f)
    {
        Runtime = Runtime.Reset();
        Screen.SetSize(width, height);
        if (dataPath == null)
        {
            dataPath = Path.Combine(Path.GetTempPath(), "vorn-test-" + Guid.NewGuid().ToString("N"));
            ownedDataPath = dataPath;
        }
        Directory.CreateDirectory(dataPath);
        Application.PersistentDataPath = dataPath;
        Application.AssetsPath = assetsPath ?? FindRepoAssets();
        Application.IsFocused = true;
        Rng.InitState(seed);
        if (clock.HasValue) WallClock.Freeze(clock.Value); else WallClock.UseSystem();
        FrameTime = frameTime;
        logListener = (level, msg) => logLines.Add(level == LogLevel.Info ? msg : level.ToString().ToLowerInvariant() + ": " + msg);
        Log.Written += logListener;
    }

    /// <summary>The assets/ folder of the repository, found upwards from the running assembly.</summary>
    public static string FindRepoAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    // ---- time ----
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(FrameTime);
            if (WallClockFollowsFrames) WallClock.Advance(TimeSpan.FromSeconds(FrameTime));
            DrainAudio();
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds)
    {
        if (seconds <= 0) return;
        Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-3f)));
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it still does not after
    /// <paramref name="maxSeconds"/> of frame time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int maxFrames = Math.Max(1, (int)MathF.Ceiling(maxSeconds / FrameTime));
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames until the task completes and returns its result (its exception is rethrown).</summary>
    public T Await<T>(Task<T> task, float maxSeconds = 10f)
    {
        Await((Task)task, maxSeconds);
        return task.Result;
    }

    public void Await(Task task, float maxSeconds = 10f)
    {
        if (!RunUntil(() => task.IsCompleted, maxSeconds))
            throw new TimeoutException($"the task did not complete within {maxSeconds} s of frames");
        task.GetAwaiter().GetResult();
    }

    // ---- finding ----
    /// <summary>The first active object (depth-first over all loaded scenes) named <paramref name="nameOrPath"/>,
    /// or whose parent chain ends with the path "A/B/C"; a leading '/' anchors the path at a root.</summary>
    public GameObject? Find(string nameOrPath) => UiDriver.Find(nameOrPath);

    public IReadOnlyList<GameObject> FindAll(string nameOrPath) => UiDriver.FindAll(nameOrPath);

    /// <summary>Like <see cref="Find"/> but fails the test with a clear message when nothing matches.</summary>
    public GameObject Get(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"no active object '{nameOrPath}'");

    // ---- acting ----
    /// <summary>Screen position (pixels, y up) of the centre of an object's rectangle.</summary>
    public static Vector2 CentreOf(GameObject go) => UiDriver.CentreOf(go);

    public void Click(string nameOrPath) => Click(Get(nameOrPath));
    public void Click(GameObject go) => Click(CentreOf(go));

    /// <summary>Presses and releases the primary button at a screen point, a frame each.</summary>
    public void Click(Vector2 screenPos)
    {
        Input.FeedPointerMove(screenPos);
        Input.FeedPointerButton(0, true, screenPos);
        Step();
        Input.FeedPointerButton(0, false, screenPos);
        Step();
    }

    /// <summary>Drags from the centre of <paramref name="go"/> by <paramref name="delta"/> pixels.</summary>
    public void Drag(GameObject go, Vector2 delta, int steps = 8)
    {
        var from = CentreOf(go);
        Drag(from, from + delta, steps);
    }

    /// <summary>Drags from the centre of <paramref name="go"/> to a screen point.</summary>
    public void DragTo(GameObject go, Vector2 screenPos, int steps = 8) => Drag(CentreOf(go), screenPos, steps);

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        if (steps < 1) steps = 1;
        Input.FeedPointerMove(from);
        Input.FeedPointerButton(0, true, from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.FeedPointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.FeedPointerButton(0, false, to);
        Step();
    }

    /// <summary>Feeds typed text (Chinese included, '\b' erases) and runs a frame.</summary>
    public void Type(string text)
    {
        Input.FeedText(text);
        Step();
    }

    public void PressKey(Key key)
    {
        Input.FeedKey(key, true);
        Step();
        Input.FeedKey(key, false);
        Step();
    }

    /// <summary>The content of the UI text on the object or its children; null when it has none.</summary>
    public string? Text(string nameOrPath) => UiBridge.ReadText(Get(nameOrPath));
    public string? Text(GameObject go) => UiBridge.ReadText(go);

    // ---- application life ----
    public void Pause(bool paused)
    {
        Runtime.SendApplicationPause(paused);
        Step();
    }

    /// <summary>Sends the application to the background for <paramref name="seconds"/>: pause, the wall clock and
    /// the engine's real time move on while no frame runs, then resume and one frame.</summary>
    public void Background(float seconds)
    {
        Runtime.SendApplicationPause(true);
        WallClock.Advance(TimeSpan.FromSeconds(seconds));
        Runtime.Time.RealtimeSinceStartup += seconds;
        Runtime.SendApplicationPause(false);
        Step();
    }

    /// <summary>A new root canvas (canvas, 1080 x 1920 scaler, raycaster), as screens get.</summary>
    public static GameObject NewCanvas(string name = "Canvas")
    {
        var go = new GameObject(name, ui: true);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return go;
    }

    /// <summary>Loads a layout by address (a later frame, as always) and puts a fresh instance on a new canvas.</summary>
    public GameObject? OpenLayout(string address, float maxSeconds = 10f)
    {
        var layout = Await(Assets.LoadAsync<LayoutAsset>(address), maxSeconds)
                     ?? throw new InvalidOperationException($"no layout '{address}'");
        var go = layout.Instantiate(NewCanvas(address.Replace('/', '_') + "_Canvas").Transform);
        Step();
        return go;
    }

    /// <summary>Fills <see cref="DrawList"/> with what a window would paint now.</summary>
    public DrawList BuildDrawList()
    {
        UiBridge.BuildDrawList(DrawList);
        return DrawList;
    }

    void DrainAudio()
    {
        while (AudioSystem.TryDequeue(out var r))
        {
            if (r.Kind is AudioRequestKind.Play or AudioRequestKind.PlayOneShot)
            {
                sounds.Add(r.Clip?.Address ?? "");
                // Nothing plays here, so a clip that does not loop has ended at once.
                if (r.Kind == AudioRequestKind.Play && !r.Loop) AudioSystem.ReportFinished(r.Source);
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.Written -= logListener;
        WallClock.UseSystem();
        if (ownedDataPath != null)
        {
            try { Directory.Delete(ownedDataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
