/*
 * Registers a test for downloaded tables: IsTable selects addresses, and Check finds the table
 * class by file name and trial-parses the bytes, throwing when they do not read.
 */
using System.Reflection;
using Engine;

namespace Qel;

/// <summary>A downloaded table file must read as its table before it replaces anything.</summary>
internal static class DownloadedTableCheck
{
    static bool registered;

    /// <summary>Registers the check once (the table loader and the updater both ask).</summary>
    internal static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        AssetCatalogueUpdater.AddContentCheck(IsTable, Check);
    }

    static bool IsTable(string address) =>
        address.StartsWith("ConfigBytes/", StringComparison.Ordinal) && address.EndsWith(".bytes", StringComparison.OrdinalIgnoreCase);

    static void Check(string address, byte[] bytes)
    {
        // "ConfigBytes/Job.bytes" gives "JobTable", compared with the class names
        // case-sensitively; a name matching no table type passes unchecked.
        var name = Path.GetFileNameWithoutExtension(address) + "Table";
        foreach (var type in QelGameConfigTables.TableTypes)
        {
            if (type.Name != name) continue;
            // Reads is a static of the generic base, so the walk climbs to the closed
            // QelConfigTable to find it.
            for (var t = type; t != null; t = t.BaseType)
            {
                if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(QelConfigTable<,>)) continue;
                var args = new object?[] { bytes, null };
                // Invoke writes the out parameter back into args[1], which holds the reason on
                // failure.
                bool reads = (bool)t.GetMethod("Reads", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, args)!;
                if (!reads) throw new InvalidDataException("the table does not read: " + args[1]);
                return;
            }
        }
    }
}
