using System.Reflection;
using Engine;
using Engine.Hosting;

namespace Desktop;

/// <summary>
/// What the window shows first: the game's own start (<c>Vorn.GameEntry.Boot()</c>), a registered scene
/// by name, or one layout on a fresh canvas.
/// </summary>
static class StartContent
{
    /// <summary>The game's save file in its data folder (the game's QelLocalSave.DATA_FILE; named here so
    /// that the game's assembly is not loaded to ask).</summary>
    internal const string SaveFile = "_data";

    /// <summary>Whether the start will find a save: it goes on past the title to the player's own screen.</summary>
    public static bool FindsSave() => File.Exists(Path.Combine(Application.PersistentDataPath, SaveFile));

    /// <summary>Calls the game's start-up (a direct call: finding it by name costs tens of milliseconds
    /// of the start in type-name parsing code compiled at run time).</summary>
    public static void BootGame()
    {
        try { Vorn.GameEntry.Boot(); }
        catch (Exception e) { Log.Exception(e); }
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
