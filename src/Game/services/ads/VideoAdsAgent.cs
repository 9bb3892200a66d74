/*
 * Keeps one rewarded video of VideoAdsSdk in stock and shows it when QelAD asks. Init starts a
 * chain in which the SDK's callbacks take the next step: initialised leads to a load, and a
 * finished show leads to another. isReady tells whether a video is waiting, and showEndCallback
 * holds the request being shown until Answer hands over its outcome.
 */
using System.Collections;
using Engine;
using Qel;

namespace Vorn;

/// <summary>Settings of the second network's agent.</summary>
public class VideoADData
{
    public string? iosGameId;
    public string? androidGameId;
    public bool allowTracking;
    public bool testMode;

    public VideoADData() { }

    public VideoADData(string? iosGameId, string? androidGameId, bool allowTracking, bool testMode)
    {
        this.iosGameId = iosGameId;
        this.androidGameId = androidGameId;
        this.allowTracking = allowTracking;
        this.testMode = testMode;
    }
}

/// <summary>Agent of the second rewarded-video network. A failed load or show is retried after a
/// wait that grows by 1 s with each failure in a row; a successful load resets it.</summary>
public class VideoAdsAgent : BaseAD, IVideoAdsInitializationListener, IVideoAdsLoadListener, IVideoAdsShowListener
{
    public bool _testMode;
    public string? _gameId;
    public string _androidAdUnitId = "Rewarded_Android";
    public string _iOSAdUnitId = "Rewarded_iOS";
    public string? _adUnitId;
    public float loadRetryDelay;
    public bool isReady;
    public Action<EnAdShowResult>? showEndCallback;

    public override void Init(object data)
    {
        // Null or a record of another type gives default settings; their null game id is refused
        // by the SDK through OnInitializationFailed.
        var d = data as VideoADData ?? new VideoADData();
        bool ios = QelUtils.IsiOS();
        _gameId = ios ? d.iosGameId : d.androidGameId;
        _adUnitId = ios ? _iOSAdUnitId : _androidAdUnitId;
        _testMode = d.testMode;
        // Comes last because the SDK may call back before returning, and OnInitializationComplete
        // loads with the ad unit id set above.
        VideoAdsSdk.Initialize(_gameId, _testMode, true, this);
    }

    public override bool ShowAd(Action<EnAdShowResult> callback)
    {
        // A show under way keeps its request; a second one goes to the next network.
        if (!isReady || showEndCallback != null) return false;
        isReady = false; // the loaded video is used up by this show
        // Stored before Show, which may report the outcome before it returns. ShowAd still returns
        // true then, since the callback has already carried the result.
        showEndCallback = callback;
        VideoAdsSdk.Show(_adUnitId, this);
        return true;
    }

    /// <summary>Initialises the network again after 1 s.</summary>
    public IEnumerator DelayInit()
    {
        yield return new WaitForSecondsRealtime(1f);
        VideoAdsSdk.Initialize(_gameId, _testMode, true, this);
    }

    /// <summary>
    /// isReady stays false until OnVideoAdsAdLoaded, so ShowAd refuses while the load is under way.
    /// </summary>
    void LoadAd()
    {
        isReady = false;
        Log.Info("Loading Ad: " + _adUnitId);
        VideoAdsSdk.Load(_adUnitId, this);
    }

    void RetryLoadLater()
    {
        // Raised before the wait: from 0, failures in a row wait 1 s, 2 s, then 3 s, with no upper
        // limit.
        loadRetryDelay += 1f;
        StartCoroutine(LoadAfter(loadRetryDelay));
    }

    IEnumerator LoadAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        LoadAd();
    }

    /// <summary>
    /// The field is emptied before the call, so the callback runs with no request pending, and a
    /// second report for the same show finds null and does nothing.
    /// </summary>
    void Answer(EnAdShowResult result)
    {
        var cb = showEndCallback;
        showEndCallback = null;
        cb?.Invoke(result);
    }

    public virtual void OnInitializationComplete()
    {
        Log.Info("VideoAds initialization complete.");
        LoadAd();
    }

    /// <summary>
    /// Only logs. isReady is left as it was, so with no video loaded ShowAd returns false and QelAD
    /// moves on to its next network.
    /// </summary>
    public virtual void OnInitializationFailed(VideoAdsInitializationError error, string message)
    {
        Log.Info("VideoAds Initialization Failed: {0} - {1}", error.ToString(), message);
    }

    public virtual void OnVideoAdsAdLoaded(string adUnitId)
    {
        isReady = true;
        Log.Info("Ad Loaded: " + adUnitId);
        loadRetryDelay = 0;
    }

    public virtual void OnVideoAdsFailedToLoad(string adUnitId, VideoAdsLoadError error, string message)
    {
        Log.Info("Error loading Ad Unit " + adUnitId + ": " + error + " - " + message);
        RetryLoadLater();
    }

    public virtual void OnVideoAdsShowFailure(string adUnitId, VideoAdsShowError error, string message)
    {
        Log.Info("Error showing Ad Unit " + adUnitId + ": " + error + " - " + message);
        // Planned before the answer, because the callback can run a whole fallback show on another
        // network.
        RetryLoadLater();
        Answer(EnAdShowResult.Failed);
    }

    public virtual void OnVideoAdsShowStart(string adUnitId) { }

    public virtual void OnVideoAdsShowClick(string adUnitId) { }

    public virtual void OnVideoAdsShowComplete(string adUnitId, VideoAdsShowCompletionState showCompletionState)
    {
        // Only COMPLETED earns the reward; UNKNOWN counts as Skiped. isReady is still false here,
        // so a new show requested from inside the callback is refused by this agent.
        Answer(showCompletionState == VideoAdsShowCompletionState.COMPLETED ? EnAdShowResult.Complete : EnAdShowResult.Skiped);
        LoadAd();
    }
}
