using System.IO.MemoryMappedFiles;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// A font file's bytes at a fixed address, read by the engine's metrics and the window's glyph
/// rasteriser alike. Mapped from the file where it can be: only the parts of the file a session reads
/// (the tables, the glyphs of the texts shown) are in its memory, not the whole file (10 MB for the
/// game's CJK font, of which a session in English reads a few hundred kilobytes). Nobody writes to it.
/// </summary>
public sealed unsafe class FontFile
{
    // keep the mapping (or the pinned array) alive as long as the pointer is in use
    readonly MemoryMappedFile? map;
    readonly MemoryMappedViewAccessor? view;
    readonly byte[] pinned = null!;

    public byte* Data { get; }
    public int Length { get; }
    public ReadOnlySpan<byte> Span => new(Data, Length);

    FontFile(MemoryMappedFile map, MemoryMappedViewAccessor view, byte* data, int length)
    {
        this.map = map;
        this.view = view;
        Data = data;
        Length = length;
    }

    FontFile(byte[] pinned)
    {
        this.pinned = pinned;
        Data = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(pinned));
        Length = pinned.Length;
    }

    /// <summary>The file mapped read-only; where it cannot be mapped (an empty file, a file system that
    /// cannot), its bytes read into pinned memory.</summary>
    public static FontFile Open(string path)
    {
        long n = new FileInfo(path).Length;
        if (n > int.MaxValue) throw new IOException("font file too large");
        if (n > 0)
        {
            MemoryMappedFile? map = null;
            try
            {
                map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
                var view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
                byte* p = null;
                view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
                return new FontFile(map, view, p + view.PointerOffset, (int)n);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                map?.Dispose();
            }
        }
        return Read(path);
    }

    /// <summary>The file's bytes read into pinned memory (never moved: the pointer stays valid).</summary>
    public static FontFile Read(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long n = f.Length;
        if (n > int.MaxValue) throw new IOException("font file too large");
        var bytes = GC.AllocateUninitializedArray<byte>((int)n, pinned: true);
        f.ReadExactly(bytes);
        return new FontFile(bytes);
    }

    /// <summary>Copies <paramref name="bytes"/> into pinned memory.</summary>
    public static FontFile FromBytes(ReadOnlySpan<byte> bytes)
    {
        var copy = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(copy);
        return new FontFile(copy);
    }

    [DllImport("libc", EntryPoint = "madvise")]
    static extern int madvise(IntPtr addr, nuint length, int advice);

    const int MadvDontNeed = 4;

    /// <summary>After a read of the whole file (its check): the mapped pages leave this process's memory
    /// (the system keeps the file cached); what is read later is mapped in again as it is read. Nothing
    /// for a file read into memory, or where the system has no such call.</summary>
    public void ForgetRead()
    {
        if (view == null || !OperatingSystem.IsLinux() || Length == 0) return;
        long page = Environment.SystemPageSize;
        long start = (long)Data & ~(page - 1);
        long end = (long)Data + Length;
        // only advice: pages the system keeps are read again from the file all the same
        try { _ = madvise((IntPtr)start, (nuint)(end - start), MadvDontNeed); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>True when the bytes are the file's mapping (not a copy).</summary>
    public bool Mapped => map != null && view != null;
}
