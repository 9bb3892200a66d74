using FontStashSharp.Interfaces;

namespace Desktop.Rendering;

/// <summary>
/// The glyph rasteriser's reading of the font file, done on a worker as soon as the engine has the file's
/// bytes, while the window is still being made; the window's text library then takes it instead of
/// reading the file again on the window's thread. Other bytes are read the same way.
/// </summary>
sealed class PreparedFont : IFontLoader
{
    readonly byte[] bytes;
    readonly Task<IFontSource> source;

    PreparedFont(byte[] bytes)
    {
        this.bytes = bytes;
        source = Task.Run(() => NewLoader().Load(bytes));
    }

    /// <summary>Starts reading <paramref name="bytes"/> (a checked font file) on a worker.</summary>
    public static PreparedFont Begin(byte[] bytes) => bytes == null ? null : new PreparedFont(bytes);

    public bool For(byte[] data) => ReferenceEquals(data, bytes);

    public IFontSource Load(byte[] data)
    {
        if (For(data))
        {
            // taken once: the library owns (and disposes) the source it is given
            IFontSource s = null;
            try { s = source.Result; }
            catch (AggregateException) { } // read here instead, where its error shows
            if (s != null && Interlocked.Exchange(ref taken, 1) == 0) return s;
        }
        return NewLoader().Load(data);
    }
    int taken;

    // reads the bytes in place, as the library's own source with default settings would read a copy
    static PinnedFontLoader NewLoader() => PinnedFontLoader.Instance;
}
