/*
 * Checks the camera components and the resource manager against an engine stepped by hand through
 * FrameworkEnv. Work the engine defers, such as a component's start or a finished load, shows up
 * only after env.Step(), so tests act, step, then assert. Screen size and the assets path are
 * static engine state; each class puts back what it changed in Dispose, before it disposes the
 * environment.
 */
using Engine;
using Engine.World;
using Qel;

namespace Game.Tests.Framework;

public sealed class CameraTests : IDisposable
{
    readonly FrameworkEnv env = new();

    public void Dispose()
    {
        Screen.SetSize(1080, 1920);
        env.Dispose();
    }

    [Fact]
    public void ControllerPublishesItsCameraSizedToTheGameAreaAtHundredPixelsPerUnitInTheDefaultWindow()
    {
        Screen.SetSize(1080, 1920);
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<QelCameraController>();

        Assert.Same(cam, QelCameraController.gameCamera);
        // Half the 1920 pixel height at 100 pixels per unit gives 9.6, half the 1080 width 5.4.
        // The orthographic size is half of 9.6, so 1920 pixels span 2 * 4.8 = 9.6 units, or 200
        // pixels per unit; a 960 pixel high window gives 100.
        Assert.Equal(9.6f, QelCameraController.cameraHeightSize, 4);
        Assert.Equal(4.8f, cam.OrthographicSize, 4);
        Assert.Equal(5.4f, QelCameraController.cameraWidthSize, 4);
        Assert.Equal(200f, cam.PixelsPerWorldUnit, 3);
        Screen.SetSize(540, 960);
        Assert.Equal(100f, cam.PixelsPerWorldUnit, 3);

        QelCameraController.DisableCamera();
        Assert.False(cam.Enabled);
        QelCameraController.EnableCamera();
        Assert.True(cam.Enabled);

        Screen.SetSize(720, 1280); // not followed
        Assert.Equal(9.6f, QelCameraController.cameraHeightSize, 4);
    }

    [Fact]
    public void DisableCameraOnMobileSwitchesItsObjectOffWhenItStarts()
    {
        var go = new GameObject("Editor Camera");
        go.AddComponent<DisableCameraOnMobile>();
        Assert.True(go.ActiveSelf);
        // The switch-off belongs to the component's start, which runs in the first frame and not
        // inside AddComponent; hence the object is still active just above.
        env.Step();
        Assert.False(go.ActiveSelf);
    }
}

public sealed class ResManagerTests : IDisposable
{
    readonly FrameworkEnv env = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the path before it is
    /// redirected.
    /// </summary>
    readonly string savedAssets = Application.AssetsPath;
    readonly string assetsDir;

    public ResManagerTests()
    {
        assetsDir = Path.Combine(env.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assetsDir, "Texts"));
        File.WriteAllText(Path.Combine(assetsDir, "Texts", "a.txt"), "alpha");
        File.WriteAllText(Path.Combine(assetsDir, "Texts", "b.txt"), "beta");
        // One address is listed twice and one has no file, so a single preload meets both the
        // duplicate and the failure case.
        File.WriteAllText(Path.Combine(assetsDir, "AssetConfig.json"), "{\"preloadAddresses\":[\"Texts/a\",\"Texts/missing\",\"Texts/a\"]}");
        Application.AssetsPath = assetsDir;
    }

    public void Dispose()
    {
        Application.AssetsPath = savedAssets;
        env.Dispose();
    }

    T Await<T>(Task<T> task)
    {
        // Loads finish during frames, so the loop has to step the engine instead of just waiting.
        // The bound of 20 frames ends the stepping for a task that does not complete.
        for (int i = 0; i < 20 && !task.IsCompleted; i++) env.Step();
        return task.Result;
    }

    [Fact]
    public void BothLoadFormsCompleteLater()
    {
        var res = QelResManager.Inst;
        var task = res.LoadAssetAsync<TextAsset>("Texts/a");
        var seen = new List<string>();
        res.LoadAssetAsync<TextAsset>("Texts/b", t => seen.Add(t.Text));
        // Neither form may finish inside the call itself: the task is still open and the callback
        // has not run until a frame passes.
        Assert.False(task.IsCompleted);
        Assert.Empty(seen);

        Assert.Equal("alpha", Await(task).Text);
        Assert.Equal(new[] { "beta" }, seen);
        Assert.Equal("beta"u8.ToArray(), Await(res.LoadBytesAsync("Texts/b")));
        // A missing address completes with null bytes; it does not fault the task.
        Assert.Null(Await(res.LoadBytesAsync("Texts/none")));
    }

    [Fact]
    public void PreloadKeepsTheFirstAssetOfEachAddressAndLogsFailures()
    {
        var res = QelResManager.Inst;
        var t = res.PreloadAssets();
        for (int i = 0; i < 30 && !t.IsCompleted; i++) env.Step();
        // The missing address is logged as an error and leaves a null entry, yet the preload as a
        // whole still succeeds.
        Assert.True(t.IsCompletedSuccessfully);

        Assert.Equal("alpha", Assert.IsType<TextAsset>(res.GetAsset("Texts/a")).Text);
        Assert.Null(res.GetAsset("Texts/missing"));
        Assert.Equal("alpha"u8.ToArray(), res.GetLuaCode("Texts/a"));
        Assert.Contains("预加载资源完成: Texts/a", env.Texts);
        Assert.Contains(env.Lines, l => l.Level == LogLevel.Error && l.Text == "预加载资源失败: Texts/missing");
    }
}
