using System.Runtime;

namespace Desktop.Rendering;

/// <summary>
/// Decoded pictures are large arrays, garbage once uploaded. Large arrays live apart from the rest of
/// the managed heap and their space is given back only when that part is compacted, which a window
/// allocating next to nothing per frame never gets to: megabytes of dead pictures stayed committed for
/// the life of the window. Once enough of them have piled up, one compacting collection gives their
/// space back (a few milliseconds; in a session, at most a few times while new screens are first
/// opened).
/// </summary>
sealed class LargeGarbage
{
    /// <summary>Arrays this large are kept apart by the runtime.</summary>
    public const int LargeArrayBytes = 85_000;
    /// <summary>Dead large arrays that make a collection worth it.</summary>
    public const long CollectAtBytes = 8L << 20;

    long pending;

    /// <summary>An array of <paramref name="bytes"/> just became garbage.</summary>
    public void Add(int bytes)
    {
        if (bytes >= LargeArrayBytes) pending += bytes;
    }

    public bool Due => pending >= CollectAtBytes;

    public long Pending => pending;

    public void Collect()
    {
        pending = 0;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
