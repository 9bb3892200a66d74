using System.Reflection;
using Engine;

namespace Desktop;

/// <summary>
/// What the window shows first: the game's own start (a static <c>Vorn.GameEntry.Boot()</c> in the Game
/// assembly), a registered scene by name, or one layout on a fresh canvas. The engine modules involved are
/// found by name, once, so the host builds while they are still being written.
/// </summary>
static class StartContent
{
    /// <summary>Calls the game's start-up; false when the game has none yet.</summary>
    public static bool BootGame()
    {
        Type entry = null;
        try { entry = Assembly.Load("Game").GetType("Vorn.GameEntry"); }
        catch (Exception e) when (e is FileNotFoundException or BadImageFormatException or FileLoadException) { }
        var boot = entry?.GetMethod("Boot", BindingFlags.Public | BindingFlags.Static, null, Type.EmptyTypes, null);
        if (boot == null)
        {
            Log.Info("host: the game has no start-up yet, showing an empty screen");
            return false;
        }
        try { boot.Invoke(null, null); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
        return true;
    }

    public static void OpenScene(string name)
    {
        if (!SceneManager.IsRegistered(name)) { Log.Error($"host: no scene named '{name}'"); return; }
        SceneManager.LoadScene(name); // after the game's own start scene, so this one wins
    }

    /// <summary>Starts loading a layout; it is put on a new root canvas once the load completes.</summary>
    public static void OpenLayout(string address)
    {
        var asm = typeof(Runtime).Assembly;
        var assets = asm.GetType("Engine.Assets");
        var layoutType = asm.GetType("Engine.LayoutAsset") ?? asm.GetType("Engine.Layout.LayoutAsset");
        var load = assets?.GetMethod("LoadAsync", BindingFlags.Public | BindingFlags.Static);
        var instantiate = layoutType?.GetMethod("Instantiate", new[] { typeof(Transform) });
        if (load == null || instantiate == null)
        {
            Log.Error("host: layouts cannot be opened yet (no layout module in the engine)");
            return;
        }
        var canvas = NewCanvas("LayoutCanvas");
        var task = (Task)load.MakeGenericMethod(layoutType).Invoke(null, new object[] { address });
        // Continuations run on the engine's main-thread context, inside a frame.
        task.ContinueWith(t =>
        {
            var layout = t.Status == TaskStatus.RanToCompletion ? t.GetType().GetProperty("Result")!.GetValue(t) : null;
            if (layout == null) { Log.Error($"host: layout '{address}' could not be loaded"); return; }
            instantiate.Invoke(layout, new object[] { canvas.Transform });
        }, TaskScheduler.FromCurrentSynchronizationContext());
    }

    /// <summary>A root object with the canvas components (canvas, 1080 x 1920 scaler, raycaster) when they exist.</summary>
    public static GameObject NewCanvas(string name)
    {
        var go = new GameObject(name, ui: true);
        var asm = typeof(Runtime).Assembly;
        foreach (var type in new[] { "Engine.UI.Canvas", "Engine.UI.CanvasScaler", "Engine.UI.GraphicRaycaster" })
        {
            var t = asm.GetType(type);
            if (t != null) go.AddComponent(t);
        }
        return go;
    }
}
