using System.Reflection;
using Engine;
using Engine.Hosting;

namespace Desktop;

/// <summary>
/// What the window shows first: the game's own start (a static <c>Vorn.GameEntry.Boot()</c> in the Game
/// assembly, found by name so the host runs before the game has one), a registered scene by name, or one
/// layout on a fresh canvas.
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

    /// <summary>Opens a layout on a new root canvas: an address under assets/, or a path to an .xml file
    /// (test fixtures kept outside assets/). <paramref name="fail"/> hears why it could not be opened.</summary>
    public static void OpenLayout(string addressOrFile, Action<string> fail)
    {
        if (addressOrFile.EndsWith(".xml", StringComparison.OrdinalIgnoreCase) && File.Exists(addressOrFile))
        {
            try
            {
                var layout = LayoutAsset.Parse(File.ReadAllText(addressOrFile), Path.GetFileNameWithoutExtension(addressOrFile), addressOrFile);
                layout.Instantiate(HeadlessHost.NewCanvas("LayoutCanvas").Transform);
            }
            catch (LayoutException e) { fail(e.Message); }
            return;
        }
        var canvas = HeadlessHost.NewCanvas("LayoutCanvas");
        // The load completes on a later frame; the continuation runs on the engine's main thread.
        Assets.LoadAsync<LayoutAsset>(addressOrFile).ContinueWith(t =>
        {
            var layout = t.Status == TaskStatus.RanToCompletion ? t.Result : null;
            if (layout == null) { fail($"layout '{addressOrFile}' could not be loaded"); return; }
            layout.Instantiate(canvas.Transform);
        }, TaskScheduler.FromCurrentSynchronizationContext());
    }
}
