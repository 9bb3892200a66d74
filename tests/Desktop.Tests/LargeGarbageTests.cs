using Desktop.Rendering;

namespace Desktop.Tests;

/// <summary>Dead decoded pictures are counted only when the runtime keeps them apart (large arrays), and a
/// compacting collection is due once enough have piled up, then counting starts again.</summary>
public class LargeGarbageTests
{
    [Fact]
    public void A_collection_is_due_once_enough_large_arrays_died_and_counting_starts_again()
    {
        var g = new LargeGarbage();
        for (int i = 0; i < 1000; i++) g.Add(LargeGarbage.LargeArrayBytes - 1); // small pictures: never
        Assert.False(g.Due);
        Assert.Equal(0, g.Pending);

        const int avatarLayer = 512 * 512 * 4;
        for (int i = 0; i < 7; i++) g.Add(avatarLayer);
        Assert.False(g.Due);
        g.Add(avatarLayer);
        Assert.True(g.Due);

        g.Collect();
        Assert.False(g.Due);
        Assert.Equal(0, g.Pending);
        Assert.Equal(System.Runtime.GCLargeObjectHeapCompactionMode.Default, System.Runtime.GCSettings.LargeObjectHeapCompactionMode); // used up by the collection
    }
}

/// <summary>The C allocator takes the setting that keeps large native blocks (decoded pictures) in memory
/// of their own, given back when freed.</summary>
public class NativeAllocatorTests
{
    [LinuxFact]
    public void Large_native_blocks_are_kept_apart_on_linux() => Assert.True(NativeEnv.KeepLargeBlocksApart());
}

/// <summary>A test of a Linux-only behaviour: reported as skipped on other systems, not passed unchecked.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the C allocator's setting exists only on Linux (glibc)";
    }
}
