using Qel;

namespace Vorn;

/// <summary>
/// Tells the player what happens to their save: that saving fails (once, until a save works
/// again; the game keeps trying with every change) and that a save which could not be read was
/// kept under another name before a new game began.
/// </summary>
internal static class SaveNotices
{
    public const int SavingFailsLanId = 91601;
    public const int KeptAsideLanId = 91602;

    /// <summary>Starts listening (notices raised earlier are shown now) and sets a damaged save aside.</summary>
    public static void Attach()
    {
        QelLocalSave.SetNoticeHandler(Show);
        QelLocalSave.SetAsideIfDamaged();
    }

    // On the card above every screen: it outlives the scene switches and panel closings of the
    // start, which would take a message box away before it is read.
    static void Show(SaveNoticeKind kind, string? arg)
    {
        bool fails = kind == SaveNoticeKind.SavingFails;
        var text = LanguageConfigTable.Inst?.GetLan(fails ? SavingFailsLanId : KeptAsideLanId) ?? "";
        if (!fails) text = text.Replace("{0}", InDataFolder(arg));
        FaultNotice.Show(text);
    }

    /// <summary>A file of the data folder as the player is told of it: its path inside the folder (the
    /// folder itself is the machine's business, and its absolute path means nothing on a phone).</summary>
    internal static string InDataFolder(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        var folder = Engine.Application.PersistentDataPath;
        if (!string.IsNullOrEmpty(folder))
        {
            var inside = System.IO.Path.GetRelativePath(folder, path);
            if (!inside.StartsWith("..", StringComparison.Ordinal) && !System.IO.Path.IsPathRooted(inside)) return inside;
        }
        return System.IO.Path.GetFileName(path);
    }
}
