using Engine;
using Engine.Anim;
using Engine.UI;

namespace Vorn;

/// <summary>One button of the activity list; an activity that restores sleep pulses while sleep runs low.</summary>
public class ActionItem : Component
{
    public Text actionText;
    public Animator loopScaleAnim;
    public Button btn;
    public ActivityConfigDefine define;
    public Action<ActivityConfigDefine> callback;
    // Given by the layout; the list shows no running state.
    public Image stateImage;
    public Color normalColor = Color.White;
    public Color runningColor = Color.White;

    // The badge's picture by kind of activity (set in the layout).
    public Image iconImage;
    public Sprite companyIcon, homeIcon, dayOffIcon, foodIcon, learnIcon, sleepIcon, restIcon, workIcon, otherIcon;

    public void SetData(ActivityConfigDefine define, Action<ActivityConfigDefine> callback)
    {
        this.define = define;
        this.callback = callback;
        if (actionText != null) actionText.Content = define.DisplayDes;
        if (iconImage != null) iconImage.Sprite = IconOf(define) ?? otherIcon;
        if (loopScaleAnim == null) return;
        var target = loopScaleAnim.GameObject;
        var sleep = define.GetInfluence((int)EnAttributeInfluenceType.Sleep);
        var pulse = target.GetComponent<SleepButtonScale>();
        if (sleep != null && sleep.IsIncreaseSleep())
        {
            if (pulse == null) target.AddComponent<SleepButtonScale>();
        }
        else if (pulse != null) DestroyImmediate(pulse);
    }

    Sprite IconOf(ActivityConfigDefine row)
    {
        switch (row.triggerId)
        {
            case 1: return companyIcon;
            case 2: case 3: return dayOffIcon;
            case 5: case 6: case 7: return homeIcon;
            case 4: case 8: return foodIcon;
            case 9: return learnIcon;
        }
        if (row.GetInfluence((int)EnAttributeInfluenceType.Sleep)?.IsIncreaseSleep() == true)
        {
            // Sleeping lets hunger run on; a pick-me-up (a coffee) only restores and is a break, not sleep.
            bool asleep = row.GetInfluence((int)EnAttributeInfluenceType.Hunger) is { sign: < 0 };
            return asleep ? sleepIcon : restIcon ?? otherIcon;
        }
        return row.affectByVitality ? workIcon : otherIcon;
    }

    protected override void Start()
    {
        btn = GetComponent<Button>();
        btn?.OnClick.AddListener(() => callback?.Invoke(define));
    }
}
