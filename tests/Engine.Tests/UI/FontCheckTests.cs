/*
 * Takes the bytes of the default font, damages them in one of several ways and expects FontCheck
 * to report a problem, while the untouched bytes must give null. The last test writes a damaged
 * font to disk and loads it, to show that Font falls back to estimates.
 */
using System.Buffers.Binary;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A damaged font is caught before the rasteriser, which would crash on it, sees it.</summary>
public class FontCheckTests
{
    static byte[] RealFont() => File.ReadAllBytes(Font.Default.FilePath);

    // Offset of a table's data, from the directory.
    static int TableOffset(byte[] f, string tag)
    {
        // The table count is at byte 4 and the 16-byte records start at 12, each with its tag
        // first and the data offset 8 bytes in. For the third record that field is at 12 + 32 + 8
        // = 52.
        int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < n; i++)
            if (System.Text.Encoding.ASCII.GetString(f, 12 + 16 * i, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(12 + 16 * i + 8));
        throw new InvalidOperationException("no " + tag);
    }

    [Fact]
    public void TheShippedFontIsSound() => Assert.Null(FontCheck.Problem(RealFont()));

    /// <summary>
    /// These names must match the cases in Damaged exactly: a misspelt one would fall to the
    /// default case and silently test the collection header again.
    /// </summary>
    public static TheoryData<string> Damage() => new()
    {
        "empty", "cut in half", "cut to the directory", "byte flipped in the outlines", "byte flipped in the character map",
        "table offset out of the file", "random bytes", "a collection header",
    };

    static byte[] Damaged(string kind)
    {
        // A fresh copy is read on each call, so changing it in place does not affect other cases.
        var f = RealFont();
        switch (kind)
        {
            case "empty": return Array.Empty<byte>();
            case "cut in half": return f[..(f.Length / 2)];
            // 40 bytes hold the 12-byte header, one full record and 12 bytes of the second, so the
            // directory itself is cut.
            case "cut to the directory": return f[..40];
            case "byte flipped in the outlines": f[TableOffset(f, "glyf") + 1000] ^= 0x5A; return f;
            case "byte flipped in the character map": f[TableOffset(f, "cmap") + 20] ^= 0x01; return f;
            // The first record's data now starts at the file's length, one past the last byte.
            case "table offset out of the file": BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(12 + 8), (uint)f.Length); return f;
            // The fixed seed makes the same bytes on each run with the same runtime.
            case "random bytes": new Random(5).NextBytes(f); return f;
            default: "ttcf"u8.CopyTo(f); return f;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFontsAreNamedNotHandedOver(string kind)
    {
        Assert.NotNull(FontCheck.Problem(Damaged(kind)));
    }

    [Fact]
    public void ADamagedFontFileGivesEstimatedMetricsInsteadOfACrash()
    {
        var path = Path.Combine(Path.GetTempPath(), "vorn-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(path, Damaged("byte flipped in the character map"));
        try
        {
            var font = Font.Load(path);
            Assert.False(font.IsLoaded);
            Assert.True(font.MeasureWidth("你好", 40) > 0);
        }
        finally { File.Delete(path); }
    }
}
