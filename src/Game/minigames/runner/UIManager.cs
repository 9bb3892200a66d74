/*
 * Drives the runner's screen from two sources: events wired in Start (state changes, coin updates,
 * button clicks) and polling in Update for speed, coins and the reward timer. OnStateChanged
 * decides which panels show, and RefreshDailyRewardButton follows it because the reward button
 * depends on the same state. The game-over panel is opened by ShowGameOverUI instead, which starts
 * a coroutine that drains countdownFill and ends in ShowGameEndReward. Reviving, ending the run or
 * tapping the daily reward goes through StopCountdown, whose cleared flag ends that coroutine. The
 * shown... fields remember what is on screen, so texts are rewritten only on a change.
 */
using System.Collections;
using Engine;
using Engine.Anim;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>
/// The runner's screen: the screens of its game states, the coins and the speed, the daily-reward button,
/// and the game's additions: the 10 s game-over countdown with the revive after a video, the end box and the
/// daily-reward popup.
/// </summary>
public class UIManager : Component
{
    /// <summary>
    /// The speed text is renewed once more than this much playing time has gathered, about four
    /// times a second; maxSpeed sees only these samples.
    /// </summary>
    public const float SpeedSampleSeconds = 0.25f;
    public const float CountdownSeconds = 10f;
    public const float ReviveDelay = 0.2f;

    public static UIManager? Instance;

    // the game's additions
    public Canvas? mainCanvas;
    public Text? score;
    public Text? velocityText;
    public GameObject? velocityNote;
    public GameObject? GameEndRewardBox;
    public Button? ReliveButton;
    public Button? EndGameButton;
    public Image? gameOverCountdownImage;
    public float timeCount;
    public float maxSpeed;
    public bool gameOverCountdown;
    public Text? dailyRewardBtnText;
    public GameObject? rewardUI;

    // the screens of the states
    public GameObject? preparePanel;
    public GameObject? hud;
    public GameObject? pausePanel;
    public GameObject? gameOverPanel;
    public Button? startButton;
    public Button? pauseButton;
    public Button? resumeButton;
    public Button? dailyRewardButton;
    public Animator? scoreAnimator;
    public Animator? dailyRewardAnimator;
    public DailyRewardTimer? dailyReward;

    float countdownFill;
    /// <summary>
    /// Coin count last written to the score; -1 makes the first Update write the text even for 0
    /// coins.
    /// </summary>
    int shownCoins = -1;
    /// <summary>
    /// Whole seconds last written on the reward button; -1 stands for the ready text and -2 for no
    /// valid text, which forces the next write.
    /// </summary>
    long shownRewardSecond = -2;
    /// <summary>
    /// The manager subscribed to in Start, kept so that OnDestroy unsubscribes from that same
    /// object even if Instance has changed since.
    /// </summary>
    RaceGameManager? subscribed;

    static UIManager() => Runtime.ResetHooks += () => Instance = null;

    protected override void Awake() => Instance = this;

    /// <summary>Its set-up has run (buttons wired, the screen of the state shown).</summary>
    public bool IsStarted { get; private set; }

    protected override void Start()
    {
        if (mainCanvas != null && QelUIManager.Inst?.uiCamera != null) mainCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        InitUI();
        // the template's own set-up
        ApplyTexts();
        if (startButton != null) startButton.OnClick.AddListener(() => RaceGameManager.Instance?.StartGame());
        if (pauseButton != null) pauseButton.OnClick.AddListener(() => RaceGameManager.Instance?.PauseGame());
        if (resumeButton != null) resumeButton.OnClick.AddListener(() => RaceGameManager.Instance?.ResumeGame());
        if (dailyRewardButton != null) dailyRewardButton.OnClick.AddListener(GrabDailyReward);
        CoinManager.CoinsUpdated += OnCoinsUpdated;
        subscribed = RaceGameManager.Instance;
        if (Alive(subscribed)) subscribed.StateChanged += OnStateChanged;
        // A state set before the subscription above raises no event here, so the current one is
        // read and applied directly.
        ResetScreen();
        IsStarted = true;
    }

    protected override void OnDestroy()
    {
        // CoinsUpdated is a static event: left subscribed, it would keep this screen referenced
        // and go on calling it after its end.
        CoinManager.CoinsUpdated -= OnCoinsUpdated;
        if (subscribed != null) subscribed.StateChanged -= OnStateChanged;
        if (Instance == this) Instance = null;
    }

    public void InitUI()
    {
        if (ReliveButton != null) ReliveButton.OnClick.AddListener(OnRelive);
        if (EndGameButton != null) EndGameButton.OnClick.AddListener(ShowGameEndReward);
    }

    /// <summary>The language table has its rows (a scene opened straight from the command line may come first).</summary>
    static bool LanguageReady => !LanguageConfigTable.IsNull() && LanguageConfigTable.Inst.dataList.Count > 0;

    /// <summary>
    /// Set once the fixed texts are in place; until the language table has rows, Update tries again
    /// each frame.
    /// </summary>
    bool textsApplied;

    void ApplyTexts()
    {
        if (textsApplied || !LanguageReady) return;
        textsApplied = true;
        RaceTexts.ApplyStatic(GameObject);
        // The button may already carry the English fallback, so its text is marked as unwritten
        // and comes again from the table.
        shownRewardSecond = -2;
    }

    RaceGameState State => Alive(RaceGameManager.Instance) ? RaceGameManager.Instance.GameState : RaceGameState.Prepare;

    /// <summary>The screen of the prepare state: nothing of a finished run shows.</summary>
    void ResetScreen()
    {
        if (GameEndRewardBox != null) GameEndRewardBox.SetActive(false);
        if (rewardUI != null) rewardUI.SetActive(false);
        if (gameOverPanel != null) gameOverPanel.SetActive(false);
        if (velocityNote != null) velocityNote.SetActive(false);
        if (velocityText != null && Alive(RaceCar.Instance)) velocityText.Content = RaceTexts.Number((int)RaceCar.Instance.CurrentSpeed);
        OnStateChanged(State);
    }

    /// <summary>
    /// Also called directly when the reward popup opens or closes, because the prepare panel
    /// depends on the popup as well as on the state.
    /// </summary>
    void OnStateChanged(RaceGameState s)
    {
        if (s == RaceGameState.Playing && velocityNote != null) velocityNote.SetActive(false);
        // the daily-reward popup stands alone over the road before a run
        if (preparePanel != null) preparePanel.SetActive(s == RaceGameState.Prepare && !RewardShown);
        if (pausePanel != null) pausePanel.SetActive(s == RaceGameState.Paused);
        if (pauseButton != null) pauseButton.GameObject.SetActive(s == RaceGameState.Playing);
        RefreshDailyRewardButton();
    }

    /// <summary>The daily-reward button shows before a run and on the game-over screen, when the feature is on.</summary>
    void RefreshDailyRewardButton()
    {
        if (dailyRewardButton == null) return;
        var s = State;
        // On game over the button waits for the panel, so it stays hidden until ShowGameOverUI
        // runs and goes again when the end box replaces the panel.
        bool show = dailyReward != null && !dailyReward.IsDisabled && !RewardShown &&
                    (s == RaceGameState.Prepare || s == RaceGameState.GameOver && gameOverPanel != null && gameOverPanel.ActiveSelf);
        dailyRewardButton.GameObject.SetActive(show);
        if (show) UpdateDailyRewardButton();
    }

    protected override void Update()
    {
        if (!textsApplied) ApplyTexts();
        var gm = RaceGameManager.Instance;
        if (Alive(gm) && gm.IsPlaying)
        {
            timeCount += Time.DeltaTime;
            if (timeCount > SpeedSampleSeconds)
            {
                float speed = Alive(RaceCar.Instance) ? RaceCar.Instance.CurrentSpeed : 0f;
                // The cast drops the fraction, so 87.9 shows as 87; maxSpeed takes the same whole
                // number, and the best speed is one the player could have seen.
                int shown = (int)speed;
                if (velocityText != null) velocityText.Content = RaceTexts.Number(shown);
                maxSpeed = MathF.Max(maxSpeed, shown);
                timeCount = 0;
            }
        }
        // Catches coin counts that change without CoinsUpdated; after that event shownCoins
        // already matches, so nothing is written twice and the animation is left to the event.
        int coins = Alive(CoinManager.Instance) ? CoinManager.Instance.Coins : 0;
        if (coins != shownCoins && score != null)
        {
            shownCoins = coins;
            score.Content = RaceTexts.Number(coins);
        }
        UpdateDailyRewardButton();
    }

    void OnCoinsUpdated(int coins)
    {
        if (score == null) return;
        shownCoins = coins;
        score.Content = RaceTexts.Number(coins);
        if (scoreAnimator != null) scoreAnimator.SetTrigger("NewScore");
    }

    void UpdateDailyRewardButton()
    {
        // Called each frame, so it leaves early while the button is hidden;
        // RefreshDailyRewardButton calls it right after showing the button, so no stale text
        // appears.
        if (dailyReward == null || dailyReward.IsDisabled || dailyRewardButton == null || !dailyRewardButton.GameObject.ActiveInHierarchy) return;
        bool tableLoaded = LanguageReady;
        if (dailyReward.CanRewardNow())
        {
            if (shownRewardSecond != -1 && dailyRewardBtnText != null)
                dailyRewardBtnText.Content = tableLoaded ? RaceTexts.Lan(61004) : "GRAB YOUR REWARD!";
            shownRewardSecond = -1;
            if (dailyRewardAnimator != null) dailyRewardAnimator.SetTrigger("activate");
            return;
        }
        var left = dailyReward.TimeUntilReward();
        // Rounding up keeps 0.4 s left at 00:00:01, so the timer does not read zero while the
        // reward is still locked.
        long whole = (long)Math.Ceiling(left.TotalSeconds);
        if (whole != shownRewardSecond && dailyRewardBtnText != null)
        {
            shownRewardSecond = whole;
            // With 3725 s left: 3725 / 3600 = 1 h, 3725 / 60 = 62 and 62 % 60 = 2 min, 3725 % 60 =
            // 5 s, shown as 01:02:05 in the fallback.
            int h = (int)(whole / 3600), m = (int)(whole / 60 % 60), sec = (int)(whole % 60);
            dailyRewardBtnText.Content = tableLoaded
                ? RaceTexts.Lan(61005, h, m, sec)
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, "REWARD IN {0:00}:{1:00}:{2:00}", h, m, sec);
        }
        if (dailyRewardAnimator != null) dailyRewardAnimator.SetTrigger("deactivate");
    }

    /// <summary>The game-over screen with the best speed and the 10 s countdown; called 1.2 s after game over.</summary>
    public void ShowGameOverUI()
    {
        if (gameOverPanel != null) gameOverPanel.SetActive(true);
        if (velocityText != null) velocityText.Content = RaceTexts.Number((int)maxSpeed);
        if (velocityNote != null) velocityNote.SetActive(true);
        // Must follow the activation of gameOverPanel, which the button's visibility test reads.
        RefreshDailyRewardButton();
        // The flag has to be set before the coroutine starts, since its loop tests it first and
        // would end at once.
        gameOverCountdown = true;
        SetCountdownFill(1f);
        StartCoroutine(GameOverCountdown());
    }

    public IEnumerator GameOverCountdown()
    {
        while (gameOverCountdown)
        {
            // A frame of 0.05 s takes 0.005 off the fill, so it runs from 1 to 0 in 10 s of game
            // time whatever the frame rate.
            SetCountdownFill(countdownFill - Time.DeltaTime / CountdownSeconds);
            if (countdownFill <= 0)
            {
                gameOverCountdown = false;
                ShowGameEndReward();
            }
            yield return null;
        }
    }

    public float CountdownFill => countdownFill;

    /// <summary>
    /// Keeps the unclamped value, which the coroutine compares with 0, and clamps only what the
    /// image gets.
    /// </summary>
    void SetCountdownFill(float f)
    {
        countdownFill = f;
        if (gameOverCountdownImage != null) gameOverCountdownImage.FillAmount = Math.Clamp(f, 0f, 1f);
    }

    /// <summary>
    /// Does not stop the coroutine itself: the loop finds the flag cleared when it next resumes and
    /// ends without opening the end box.
    /// </summary>
    void StopCountdown()
    {
        gameOverCountdown = false;
        SetCountdownFill(0f);
    }

    void OnRelive()
    {
        // Stopped before the video is requested, so the countdown cannot run out and open the end
        // box meanwhile.
        StopCountdown();
        QelAD.Inst.ShowRewardedAd(ok =>
        {
            // The answer arrives through a callback, by which time the manager may be gone, so it
            // is looked up and checked again.
            if (ok && Alive(RaceGameManager.Instance)) RaceGameManager.Instance.RestartGame(ReviveDelay);
        });
    }

    /// <summary>
    /// Reached from EndGameButton and from the countdown running out; the panel is closed before
    /// the refresh so that the reward button hides with it.
    /// </summary>
    public void ShowGameEndReward()
    {
        StopCountdown();
        if (gameOverPanel != null) gameOverPanel.SetActive(false);
        RefreshDailyRewardButton();
        if (GameEndRewardBox == null) return;
        GameEndRewardBox.SetActive(true);
        GameEndRewardBox.GetComponent<Vorn.GameEndRewardBox>()?.ShowContent();
    }

    bool RewardShown => rewardUI != null && rewardUI.ActiveSelf;

    /// <summary>The reward popup closed: the start card and the daily-reward button may show again.</summary>
    public void OnRewardUIClosed() => OnStateChanged(State);

    public void GrabDailyReward()
    {
        // Stopped first so that the end box cannot open on top of the reward popup.
        StopCountdown();
        if (dailyReward == null || !dailyReward.CanRewardNow()) return;
        int amount = Rng.Range(dailyReward.minRewardValue, dailyReward.maxRewardValue + 1);
        // Rounds down to a multiple of five: 43 - 43 % 5 = 40, while 40 stays 40.
        amount -= amount % 5;
        if (rewardUI != null)
        {
            rewardUI.SetActive(true);
            rewardUI.GetComponent<RewardUIController>()?.Reward(amount);
        }
        dailyReward.ResetNextRewardTime();
        // With the popup now active, RewardShown is true, so this hides the prepare panel and the
        // reward button until OnRewardUIClosed.
        OnStateChanged(State);
    }
}
