/*
 * Runs the window host in a child process, with and without --dev, and judges from its exit code,
 * output and screenshot whether a developer scene opens. The constructor makes a temporary
 * directory for each test, which the child uses as its working directory. Dispose removes it once
 * the child has ended.
 */
namespace Desktop.Tests;

public class DevSceneWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vorn-devwin-" + Guid.NewGuid().ToString("N"));

    public DevSceneWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static int RedPixels(Png png, int yTopFrom, int yTopTo)
    {
        int n = 0;
        for (int yt = yTopFrom; yt < yTopTo; yt++)
            for (int x = 0; x < png.Width; x++)
            {
                // At takes y upwards, so the row counted from the top is flipped here; yTopTo
                // itself is not counted.
                var p = png.At(x, png.Height - 1 - yt);
                if (p.r > 180 && p.g < 90 && p.b < 90) n++;
            }
        return n;
    }

    [Fact]
    public void A_developer_scene_opens_with_dev_and_the_window_draws_its_GUI_pass()
    {
        var shot = Path.Combine(dir, "shader.png");
        var (rc, output) = HostProcess.Run(dir, "--dev", "--scene", "DevShaderScene", "--frames", "20", "--fixed-dt",
            "--size", "540x960", "--lang", "en", "--screenshot", shot);
        Assert.True(rc == 0, output);
        var png = new Png(shot);
        // the red label sits below 200 units of space (100 px at half the reference size), at the left edge
        Assert.Equal(0, RedPixels(png, 0, 95));
        Assert.True(RedPixels(png, 100, 135) > 200, "no red label under the space");
        // Rows 95 to 99 and 135 to 139 are left unchecked, so glyph edges may shift a little.
        Assert.Equal(0, RedPixels(png, 140, 960));
    }

    [Fact]
    public void Without_dev_the_developer_scenes_do_not_exist()
    {
        var (rc, output) = HostProcess.Run(dir, "--scene", "DevShaderScene", "--frames", "3", "--fixed-dt", "--lang", "en");
        Assert.True(rc == 0, output);
        Assert.Contains("no scene named 'DevShaderScene'", output);
    }
}
