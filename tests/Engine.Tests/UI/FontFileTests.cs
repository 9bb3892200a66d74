using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The font's bytes are the file's mapping, read in place by the metrics and the rasteriser:
/// they must be the file's bytes, also once the pages read by the check are given back.</summary>
public sealed class FontFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "fontfile-" + Guid.NewGuid().ToString("N"));

    public FontFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void The_mapped_bytes_are_the_files_also_after_the_checked_pages_are_given_back()
    {
        var path = Font.Default.FilePath;
        var expected = File.ReadAllBytes(path);
        var file = FontFile.Open(path);
        Assert.True(file.Mapped);
        Assert.True(file.Span.SequenceEqual(expected));
        Assert.Null(FontCheck.Problem(file.Span));
        file.ForgetRead();
        Assert.True(file.Span.SequenceEqual(expected));
    }

    [Fact]
    public void The_default_fonts_metrics_read_the_mapping()
    {
        Assert.True(Font.Default.IsLoaded);
        Assert.True(Font.Default.FileData.Mapped);
        Assert.True(Font.Default.MeasureWidth("Vorn 周一", 40) > 0);
    }

    [Fact]
    public void An_empty_file_is_read_and_found_too_short()
    {
        var path = Path.Combine(dir, "empty.ttf");
        File.WriteAllBytes(path, Array.Empty<byte>());
        var file = FontFile.Open(path);
        Assert.Equal(0, file.Length);
        Assert.Equal("too short to be a font", FontCheck.Problem(file.Span));
    }
}
