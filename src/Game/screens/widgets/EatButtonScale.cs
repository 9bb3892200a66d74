using Engine;
using Engine.Anim;
using Qel;

namespace Vorn;

/// <summary>Makes its object pulse (animator "State") while hunger is below 0.2, and stops it ("UnState") otherwise.</summary>
public class EatButtonScale : Component
{
    public const float LowNeed = 0.2f;

    public Animator? animator;
    QelEventCallback? onHunger;

    protected override void OnEnable()
    {
        onHunger ??= (_, _) => HandleLogic();
        QelEventManager.Inst.RegisterEvent(EventID.OnHungerValueChanged, onHunger);
    }

    protected override void OnDisable()
    {
        // At shutdown the bus may be gone already; it is not created for this.
        if (onHunger != null) QelEventManager.GetInstance()?.UnRegisterEvent(EventID.OnHungerValueChanged, onHunger);
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        HandleLogic();
    }

    public void HandleLogic()
    {
        if (animator == null) return;
        animator.SetTrigger(Models.Inst.attributeData.hungerValue < LowNeed ? "State" : "UnState");
    }
}
