using System.Collections;
using Engine;

namespace Qel;

/// <summary>
/// Start-up component of the first scene: caps the frame rate, keeps the screen awake, then after
/// 0.1 s loads the tables and runs the three hooks in order. Logging is switched off at the end
/// unless the build is a development channel.
/// </summary>
public class QelGameStarter : Component
{
    /// <summary>The table loader the sequence awaits; tests swap in a fake.</summary>
    internal static Func<Task> LoadTables = DefaultLoadTables;

    internal static Task DefaultLoadTables() => QelGameConfigTables.InitTables();

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        Screen.SleepTimeout = Screen.NeverSleep;
        StartCoroutine(DelayInit());
    }

    public IEnumerator DelayInit()
    {
        yield return new WaitForSeconds(0.1f);
        InitGame();
    }

    /// <summary>Starts the sequence and returns at once. A failing step ends it there; the error
    /// is logged and logging stays on.</summary>
    public void InitGame() => RunSequence().Forget();

    async Task RunSequence()
    {
        Log.Info("初始化表");
        try { await LoadTables(); }
        catch (Exception e) when (e.Data[ConfigTableFileException.FileKey] is string file)
        {
            // The start stops here; the player sees which file, not a blank window.
            FaultNotice.TableDamaged(file);
            throw;
        }
        Log.Info("初始化EngineModule");
        await OnInitEngineModule();
        Log.Info("初始化LogicModule");
        await OnInitLogicModule();
        Log.Info("初始化 StartGameLogic");
        await OnStartGameLogic();

        var config = AppConfig.Inst;
        config?.Init();
        if (config == null || !config.IsDevelopmentChannel()) Log.Enabled = false;
    }

    protected virtual Task OnInitEngineModule() => Task.CompletedTask;
    protected virtual Task OnInitLogicModule() => Task.CompletedTask;
    protected virtual Task OnStartGameLogic() => Task.CompletedTask;
}
