using System.Buffers;
using Engine;

namespace Qel;

public delegate void QelEventCallback(int eventId, QelEventParam? param);

/// <summary>Base of every event parameter record; shared by all callbacks of one event.</summary>
public class QelEventParam { }

public class QelIntEventParam : QelEventParam
{
    public int value;
    public QelIntEventParam(int value) { this.value = value; }
}

public class QelInt2EventParam : QelEventParam
{
    public int value1;
    public int value2;
    public QelInt2EventParam(int value1, int value2) { this.value1 = value1; this.value2 = value2; }
}

public class QelEvent
{
    public int eventId;
    public QelEventParam? param;
    public QelEvent(int eventId, QelEventParam? param) { this.eventId = eventId; this.param = param; }
}

/// <summary>
/// The event bus: sending queues, and the bus's per-frame pass delivers the queue in sending
/// order, including events sent during the pass. A throwing callback is logged and the pass goes
/// on; every queued event is delivered at most once.
/// </summary>
public class QelEventManager : QelSingleton<QelEventManager>
{
    readonly List<QelEvent> eventList = new();
    readonly Dictionary<int, List<QelEventCallback>> eventCallbackDict = new();

    public void SendEvent(int eventId, QelEventParam? param = null) => eventList.Add(new QelEvent(eventId, param));

    public void RegisterEvent(int eventId, QelEventCallback? callback)
    {
        if (callback == null) return;
        if (!eventCallbackDict.TryGetValue(eventId, out var list))
        {
            eventCallbackDict[eventId] = new List<QelEventCallback> { callback };
            return;
        }
        int i = list.LastIndexOf(callback);
        if (i >= 0) list.RemoveAt(i);
        list.Add(callback);
    }

    public void UnRegisterEvent(int eventId, QelEventCallback? callback)
    {
        if (callback == null || !eventCallbackDict.TryGetValue(eventId, out var list)) return;
        int i = list.LastIndexOf(callback);
        if (i >= 0) list.RemoveAt(i);
        if (list.Count == 0) eventCallbackDict.Remove(eventId);
    }

    public void SendEventNow(int eventId, QelEventParam? param = null) => ConsumeEvent(eventId, param);

    public void ConsumeEvent(int eventId, QelEventParam? param)
    {
        if (!eventCallbackDict.TryGetValue(eventId, out var list) || list.Count == 0) return;
        // The subscribers as they stood when this delivery began; a pooled copy, no garbage.
        int n = list.Count;
        var snapshot = ArrayPool<QelEventCallback>.Shared.Rent(n);
        list.CopyTo(snapshot, 0);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](eventId, param); }
                catch (Exception e) { Log.Error("QelEventManager callback of event {0} failed: {1}", eventId, e.ToString()); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<QelEventCallback>.Shared.Return(snapshot);
        }
    }

    /// <summary>Empties the queue without delivering and drops every subscription.</summary>
    public void Reset()
    {
        if (delivering) resetDuringPass = true;
        eventList.Clear();
        eventCallbackDict.Clear();
    }

    protected override void Update() => DeliverQueued();

    /// <summary>The per-frame pass.</summary>
    internal void DeliverQueued()
    {
        delivering = true;
        try
        {
            for (int i = 0; i < eventList.Count; i++)
            {
                var e = eventList[i];
                ConsumeEvent(e.eventId, e.param);
                // A reset from a callback emptied the queue; what was sent after it comes next.
                if (resetDuringPass) { resetDuringPass = false; i = -1; }
            }
        }
        finally
        {
            eventList.Clear(); // at most once, whatever happened
            delivering = false;
            resetDuringPass = false;
        }
    }

    bool delivering;
    bool resetDuringPass;

    internal int QueuedCount => eventList.Count;
    internal int SubscribedIdCount => eventCallbackDict.Count;
}
