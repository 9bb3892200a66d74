using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// Checks a TrueType/OpenType file before it goes to the font rasteriser, which trusts every offset
/// in it: a damaged file there is a crash, not an error. The table directory must lie inside the
/// file, the tables the rasteriser reads must be there, inside the file, with the checksums the
/// directory gives them.
/// </summary>
public static class FontCheck
{
    static readonly string[] Required = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>Null when the bytes are a sound font; otherwise what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version == 0x74746366) return "a font collection, not a single font"; // "ttcf"
        bool cff = version == 0x4F54544F; // "OTTO"
        if (version != 0x00010000 && version != 0x74727565 && !cff) return "not a TrueType or OpenType font";
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (count == 0 || 12L + 16L * count > font.Length) return "damaged table directory";

        Span<bool> found = stackalloc bool[Required.Length];
        bool glyf = false, loca = false, cffTable = false;
        for (int i = 0; i < count; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length) return "table '" + tag + "' runs past the end of the file";
            var table = font.Slice((int)offset, (int)length);
            if (tag == "head")
            {
                if (length < 54 || BinaryPrimitives.ReadUInt32BigEndian(table[12..]) != 0x5F0F3CF5) return "damaged 'head' table";
                // The head table's checksum is taken with its whole-file adjustment as zero.
                if (Checksum(table) - BinaryPrimitives.ReadUInt32BigEndian(table[8..]) != sum) return "table 'head' is damaged (checksum)";
            }
            else if (Checksum(table) != sum) return "table '" + tag + "' is damaged (checksum)";
            int r = Array.IndexOf(Required, tag);
            if (r >= 0) found[r] = true;
            glyf |= tag == "glyf";
            loca |= tag == "loca";
            cffTable |= tag == "CFF ";
        }
        for (int r = 0; r < Required.Length; r++)
            if (!found[r]) return "no '" + Required[r] + "' table";
        if (cff ? !cffTable : !(glyf && loca)) return "no glyph outlines";
        return null;
    }

    // Sum of the big-endian 32-bit words, the last one padded with zeros.
    static uint Checksum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        if (whole < table.Length)
        {
            uint last = 0;
            for (int i = whole; i < table.Length; i++) last |= (uint)table[i] << (24 - 8 * (i - whole));
            sum += last;
        }
        return sum;
    }
}

/// <summary>The font file cannot be used; the message names the file and what is wrong.</summary>
public sealed class FontFileDamagedException : Exception
{
    public FontFileDamagedException(string path, string problem)
        : base("the font file " + path + " is damaged (" + problem + "); reinstall the game to get it back") { }
}
