// Minimal stand-in to be completed with the day loop: only the clock and its calendar conversions.
using Engine;
using Qel;

namespace Vorn;

/// <summary>The game clock and the player's day; lives on an object of the current scene.</summary>
public class DailyLoop : Component
{
    static DailyLoop _inst;

    static DailyLoop()
    {
        Runtime.ResetHooks += () => _inst = null;
    }

    float _dailySecondsElapse;

    public static DailyLoop Inst
    {
        get
        {
            if (!Alive(_inst) || !Alive(_inst.GameObject))
            {
                var go = new GameObject("DailyLoop");
                _inst = go.AddComponent<DailyLoop>();
                _inst.Init();
            }
            return _inst;
        }
    }

    public static DailyLoop GetInstance() => Alive(_inst) ? _inst : null;

    public void Init() { }

    /// <summary>Daily seconds since the clock origin (Sunday 2021-02-14 18:00); one is a game minute.</summary>
    public float dailySecondsElapse
    {
        get => _dailySecondsElapse;
        set => _dailySecondsElapse = value;
    }

    public int iDailySecondsElapse => (int)dailySecondsElapse;

    const long ClockOriginTimestamp = DailyConst.DAILY_START_TIMESTAMP + DailyConst.TIMESTAMP_OFFSET;

    public DateTime currDateTime => GetHistoryTime(iDailySecondsElapse);

    public DateTime GetHistoryTime(float elapseSeconds) => GetHistoryTime((int)elapseSeconds);

    public DateTime GetHistoryTime(int iElapseSeconds) =>
        QelUtils.UnixTimestamp2DateTime(ClockOriginTimestamp + (long)iElapseSeconds * DailyConst.TIME_SCALE);
}
