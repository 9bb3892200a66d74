namespace Engine;

public sealed class Scene
{
    public string Name { get; }
    internal readonly List<GameObject> roots = new();
    public bool IsLoaded { get; internal set; } = true;
    internal Scene(string name) { Name = name; }
    public IReadOnlyList<GameObject> RootObjects => roots;
    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    public override string ToString() => Name;
}

/// <summary>
/// Scenes by name. Loading one (at the end of the frame) destroys every object that is not kept
/// across scene loads and builds the new scene with its registered builder.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> builders = new();
    internal static Scene? active;
    internal static Scene persistent = null!;
    static string? pending;
    static TaskCompletionSource? pendingTcs;

    public static Scene? ActiveScene => active;
    public static Scene PersistentScene => persistent;
    public static IEnumerable<Scene> LoadedScenes { get { yield return active!; yield return persistent; } }

    /// <summary>Raised after a scene was built.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static void Reset()
    {
        active = new Scene("Untitled");
        persistent = new Scene("DontDestroyOnLoad");
        pending = null;
        pendingTcs = null;
        SceneLoaded = null;
    }

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);
    public static void ClearRegistrations() => builders.Clear();

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) { Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered"); return; }
        pending = name;
    }

    /// <summary>Loads a scene at the end of the frame; the task completes once it is built.</summary>
    public static Task LoadSceneAsync(string name)
    {
        LoadScene(name);
        pendingTcs ??= new TaskCompletionSource();
        return pendingTcs.Task;
    }

    internal static bool HasPending => pending != null;

    internal static void ProcessPending(Runtime rt)
    {
        if (pending == null) return;
        var name = pending;
        var tcs = pendingTcs;
        pending = null;
        pendingTcs = null;
        var old = active;
        foreach (var root in old!.roots.ToArray()) rt.DestroyNow(root);
        old.IsLoaded = false;
        active = new Scene(name);
        builders[name](active);
        SceneLoaded?.Invoke(active);
        tcs?.TrySetResult();
    }

    /// <summary>Builds a scene at once (start-up and tests).</summary>
    public static void LoadSceneNow(string name)
    {
        pending = name;
        ProcessPending(Runtime.Current);
    }
}
