using System.Collections;
using Engine;

namespace Vorn;

public enum RaceGameState
{
    Prepare = 0,
    Playing = 1,
    Paused = 2,
    BeforeGameOver = 3,
    GameOver = 4,
}

/// <summary>
/// The runner's game states: prepare, playing, paused, the short crash before game over, and game over,
/// whose screen follows <see cref="GameOverUIDelay"/> later. A restart reloads the whole run.
/// </summary>
public class RaceGameManager : Component
{
    public const float GameOverUIDelay = 1.2f;

    public static RaceGameManager? Instance;

    /// <summary>How long the crash plays before the state becomes game over.</summary>
    public float crashSeconds = 0.6f;

    public RaceGameState GameState { get; private set; } = RaceGameState.Prepare;
    public bool IsPlaying => GameState == RaceGameState.Playing;
    /// <summary>Raised on every change of state.</summary>
    public event Action<RaceGameState>? StateChanged;

    static RaceGameManager() => Runtime.ResetHooks += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void StartGame()
    {
        if (GameState == RaceGameState.Prepare) SetState(RaceGameState.Playing);
    }

    public void PauseGame()
    {
        if (GameState == RaceGameState.Playing) SetState(RaceGameState.Paused);
    }

    public void ResumeGame()
    {
        if (GameState == RaceGameState.Paused) SetState(RaceGameState.Playing);
    }

    /// <summary>The car hit something: the run stops, and game over follows the crash.</summary>
    public void Crash()
    {
        if (GameState != RaceGameState.Playing) return;
        SetState(RaceGameState.BeforeGameOver);
        RaceSound.Play(RaceSound.Crash);
        StartCoroutine(GameOverRoutine());
    }

    IEnumerator GameOverRoutine()
    {
        yield return new WaitForSeconds(crashSeconds);
        SetState(RaceGameState.GameOver);
        yield return new WaitForSeconds(GameOverUIDelay);
        var ui = UIManager.Instance;
        if (Alive(ui)) ui.ShowGameOverUI();
    }

    /// <summary>Reloads the run after <paramref name="delay"/> seconds; the coin pot stays.</summary>
    public void RestartGame(float delay)
    {
        if (delay <= 0) { Reload(); return; }
        StartCoroutine(RestartAfter(delay));
    }

    IEnumerator RestartAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        Reload();
    }

    static void Reload() => SceneManager.LoadScene(Game.RacingScene);

    void SetState(RaceGameState s)
    {
        GameState = s;
        Log.Info("Racing state: {0}", s);
        StateChanged?.Invoke(s);
    }
}
