using Vorn;

namespace Qel;

/// <summary>A timed action: started, updated and ended once each against a game time, announcing
/// its start and end on the event bus.</summary>
public class BaseAction
{
    public int actionType { get; set; }
    public int actionId { get; set; }
    public float startTime { get; set; }
    public float lastUpdateTime { get; set; }
    public float endTime { get; set; }
    public bool isStarted { get; set; }
    public bool isEnded { get; set; }

    public BaseAction(int actionId, int actionType)
    {
        this.actionId = actionId;
        this.actionType = actionType;
    }

    public virtual void OnStartActin() { }
    public virtual void OnUpdateAction() { }
    public virtual void OnEndAction() { }
    public virtual bool IsActionEnd() => false;

    public void StartAction(float gameTime)
    {
        if (isStarted) return;
        isStarted = true;
        startTime = gameTime;
        lastUpdateTime = gameTime;
        QelEventManager.Inst.SendEvent(EventID.Event_OnActionStart, new QelIntEventParam(actionId));
        OnStartActin();
    }

    public void UpdateAction(float gameTime)
    {
        if (!isStarted || isEnded) return;
        lastUpdateTime = gameTime;
        OnUpdateAction();
    }

    public void EndAction(float gameTime)
    {
        if (isEnded) return;
        isEnded = true;
        endTime = gameTime;
        QelEventManager.Inst.SendEvent(EventID.Event_OnActionEnd, new QelIntEventParam(actionId));
        OnEndAction();
    }
}

/// <summary>An action that ends once its duration of game time has passed since its start.</summary>
public class DurationalAction : BaseAction
{
    public float duration;

    public DurationalAction(int actionId, int actionType, float duration) : base(actionId, actionType)
    {
        this.duration = duration;
    }

    public float GetProgress()
    {
        if (duration <= 0) return 1f;
        return Math.Clamp((lastUpdateTime - startTime) / duration, 0f, 1f);
    }

    public override bool IsActionEnd() => lastUpdateTime - startTime >= duration;
}

/// <summary>
/// Runs its actions one after another: each of its updates advances only the head action, and the
/// next one starts on the update after its predecessor was removed. The queue itself never ends.
/// </summary>
public class ActionQueue : BaseAction
{
    public Queue<BaseAction> actionQueue = new();

    public ActionQueue(int actionId, int actionType) : base(actionId, actionType) { }

    public void AddAction(BaseAction action) => actionQueue.Enqueue(action);

    public bool IsEmpty() => actionQueue.Count == 0;

    /// <summary>Ends every queued entry that is this action; it leaves the queue once it reaches the head.</summary>
    public void RemoveAction(BaseAction action)
    {
        foreach (var a in actionQueue)
            if (ReferenceEquals(a, action)) a.EndAction(-1);
    }

    public override void OnUpdateAction()
    {
        if (actionQueue.Count == 0) return;
        float t = lastUpdateTime;
        var head = actionQueue.Peek();
        if (head.isEnded) { actionQueue.Dequeue(); return; }
        if (!head.isStarted) { head.StartAction(t); return; }
        head.lastUpdateTime = t;
        head.OnUpdateAction();
        if (head.IsActionEnd())
        {
            head.EndAction(t);
            actionQueue.Dequeue();
        }
    }

    public override void OnEndAction() { }
}
