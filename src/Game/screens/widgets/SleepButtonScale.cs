/*
 * Sets the animator trigger once on enabling and again on each sleep event until disabled. A value
 * exactly at the limit gives "UnState".
 */
using Engine;
using Engine.Anim;
using Qel;

namespace Vorn;

/// <summary>Makes its object pulse (animator "State") while sleep is below 0.2, and stops it ("UnState") otherwise.</summary>
public class SleepButtonScale : Component
{
    public Animator? animator;
    QelEventCallback? onSleep;

    protected override void OnEnable()
    {
        animator = GetComponent<Animator>();
        HandleLogic();
        // The delegate is created once and kept, so OnDisable unregisters the same one that was
        // registered.
        onSleep ??= (_, _) => HandleLogic();
        QelEventManager.Inst.RegisterEvent(EventID.OnSleepValueChanged, onSleep);
    }

    protected override void OnDisable()
    {
        if (onSleep != null) QelEventManager.GetInstance()?.UnRegisterEvent(EventID.OnSleepValueChanged, onSleep);
    }

    public void HandleLogic()
    {
        if (animator == null) return;
        animator.SetTrigger(Models.Inst.attributeData.sleepValue < EatButtonScale.LowNeed ? "State" : "UnState");
    }
}
