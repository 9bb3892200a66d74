namespace Desktop.Tests;

public sealed class DevSceneWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vorn-devwin-" + Guid.NewGuid().ToString("N"));

    public DevSceneWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // pixels of the body text colour (#323232) in rows yTopFrom..yTopTo (from the top), columns xFrom..xTo
    static int TextPixels(Png png, int yTopFrom, int yTopTo, int xFrom, int xTo)
    {
        int n = 0;
        for (int yt = yTopFrom; yt < yTopTo; yt++)
            for (int x = xFrom; x < xTo; x++)
            {
                var p = png.At(x, png.Height - 1 - yt);
                if (p.r < 90 && p.g < 90 && p.b < 90) n++;
            }
        return n;
    }

    [Fact]
    public void A_developer_scene_opens_with_dev_and_the_window_draws_its_GUI_pass_in_the_readout_card()
    {
        var shot = Path.Combine(dir, "shader.png");
        var (rc, output) = HostProcess.Run(dir, "--dev", "--scene", "DevShaderScene", "--frames", "20", "--fixed-dt",
            "--size", "540x960", "--lang", "en", "--screenshot", shot);
        Assert.True(rc == 0, output);
        var png = new Png(shot);
        // the readout card spans 32..92 px from the top at half the reference size; the label sits in it,
        // 44 px in from the left, not against the screen's edge
        Assert.True(TextPixels(png, 44, 80, 44, 500) > 200, "no label in the readout card");
        Assert.Equal(0, TextPixels(png, 0, 40, 0, 540));
        Assert.Equal(0, TextPixels(png, 0, 960, 0, 40));
        Assert.Equal(0, TextPixels(png, 100, 380, 0, 540)); // nothing between the card and the info card
    }

    [Fact]
    public void Without_dev_the_developer_scenes_do_not_exist()
    {
        var (rc, output) = HostProcess.Run(dir, "--scene", "DevShaderScene", "--frames", "3", "--fixed-dt", "--lang", "en");
        Assert.True(rc == 0, output);
        Assert.Contains("no scene named 'DevShaderScene'", output);
    }
}
