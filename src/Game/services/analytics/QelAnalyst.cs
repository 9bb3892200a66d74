using Engine;
using Qel;

namespace Vorn;

/// <summary>Empty base of an analytics module's settings.</summary>
public class QelModuleData { }

public class UsageModuleData : QelModuleData
{
    public string? appId;
    public string? channelName;

    public UsageModuleData() { }

    public UsageModuleData(string? appId, string? channelName)
    {
        this.appId = appId;
        this.channelName = channelName;
    }
}

/// <summary>The analytics facade; the game sends no events of its own.</summary>
public class QelAnalyst : Component
{
    protected static QelAnalyst? _inst;

    static QelAnalyst()
    {
        Runtime.ResetHooks += () => _inst = null;
    }

    public static QelAnalyst Inst
    {
        get
        {
            if (!Alive(_inst) || !Alive(_inst.GameObject))
            {
                var go = new GameObject("QelAnalyst");
                DontDestroyOnLoad(go);
                _inst = go.AddComponent<UsageAnalyst>();
            }
            return _inst;
        }
    }

    /// <summary>Starts the analytics session with the game's app id and the channel.</summary>
    public void Init()
    {
        var appId = GameConfigTable.gameConfig?.usageAppId;
        var channel = AppConfig.Inst?.ChannelName;
        OnInit(new UsageModuleData(appId, channel));
    }

    public virtual void OnInit(QelModuleData moduleData) { }

    public virtual void OnStart() { }

    public virtual void TrackEvent(string eventName) { }

    protected override void Start() => OnStart();
}

/// <summary>The analytics agent: one session per app run, the device id as the profile id.</summary>
public class UsageAnalyst : QelAnalyst
{
    public bool inited;

    public override void OnInit(QelModuleData moduleData)
    {
        if (inited || moduleData is not UsageModuleData d || string.IsNullOrEmpty(d.appId)) return;
        inited = true;
        AnalyticsSdk.EnableBackgroundSessions(true);
        AnalyticsSdk.StartSession(d.appId, d.channelName);
        AnalyticsSdk.SetProfileId(Application.DeviceUniqueIdentifier);
    }

    public override void OnStart() { }

    public override void TrackEvent(string eventName) { }

    protected override void OnApplicationQuit()
    {
        if (inited) AnalyticsSdk.EndSession();
    }

    protected override void OnDestroy()
    {
        if (inited) AnalyticsSdk.EndSession();
    }
}
