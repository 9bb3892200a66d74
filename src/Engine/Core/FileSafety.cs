using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>What lies at the path is not a regular file of a sensible size.</summary>
public sealed class UnsuitableFileException : IOException
{
    public UnsuitableFileException(string message) : base(message) { }
}

/// <summary>
/// File reads and writes that neither hang on what is not a plain file (a named pipe opened for
/// reading waits for a writer forever) nor leave a renamed file that a power cut can empty.
/// </summary>
public static class FileSafety
{
    /// <summary>Reads a regular file whole. Throws <see cref="FileNotFoundException"/> when nothing
    /// is there and <see cref="UnsuitableFileException"/> when it is not a regular file or is over
    /// <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadRegularFile(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new UnsuitableFileException("a folder");
        using var fs = OpenForRead(path);
        if (!fs.CanSeek) throw new UnsuitableFileException("not a regular file");
        long len = fs.Length;
        if (len > maxBytes) throw new UnsuitableFileException("too large");
        var bytes = new byte[len];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = fs.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>Text of a regular file, UTF-8, a leading byte-order mark dropped.</summary>
    public static string ReadRegularText(string path, long maxBytes)
    {
        var bytes = ReadRegularFile(path, maxBytes);
        return System.Text.Encoding.UTF8.GetString(WithoutBom(bytes));
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, or all of them.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;

    static FileStream OpenForRead(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int fd;
            try { fd = open(path, OperatingSystem.IsLinux() ? LinuxReadFlags : MacReadFlags); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { fd = -2; }
            if (fd >= 0)
            {
                // the stream owns the handle; it is disposed here only when no stream could be made
#pragma warning disable CA2000
                var handle = new SafeFileHandle(fd, ownsHandle: true);
#pragma warning restore CA2000
                try { return new FileStream(handle, FileAccess.Read, 1); }
                catch
                {
                    handle.Dispose();
                    throw;
                }
            }
            if (fd == -1)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 2) throw new FileNotFoundException("no such file", path);
                if (errno == 13) throw new UnauthorizedAccessException("access denied");
                throw new IOException("file could not be opened (error " + errno + ")");
            }
        }
        // Elsewhere (no named pipes in a folder) an ordinary open is safe.
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
    }

    /// <summary>Pushes the folder's entries (a rename into it) to the disk; best effort.</summary>
    public static void SyncFolder(string dir)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || string.IsNullOrEmpty(dir)) return;
        try
        {
            int fd = open(dir, OperatingSystem.IsLinux() ? LinuxReadFlags : MacReadFlags);
            if (fd < 0) return;
            // best effort: a folder that cannot be synced has the rename all the same
            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC: a pipe opens at once instead of waiting for a writer.
    const int LinuxReadFlags = 0x800 | 0x80000;
    const int MacReadFlags = 0x4 | 0x1000000;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
