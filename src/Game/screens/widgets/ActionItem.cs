using Engine;
using Engine.Anim;
using Engine.UI;

namespace Vorn;

/// <summary>One button of the activity list; an activity that restores sleep pulses while sleep runs low.</summary>
public class ActionItem : Component
{
    public Text? actionText;
    public Animator? loopScaleAnim;
    public Button? btn;
    public ActivityConfigDefine define = null!; // set with the item's data, before it shows
    public Action<ActivityConfigDefine>? callback;
    // Given by the layout; the list shows no running state.
    public Image? stateImage;
    public Color normalColor = Color.White;
    public Color runningColor = Color.White;

    /// <summary>The badge's picture: the one of the activity's kind (RowPictures).</summary>
    public Image? iconImage;

    public void SetData(ActivityConfigDefine define, Action<ActivityConfigDefine> callback)
    {
        this.define = define;
        this.callback = callback;
        if (actionText != null) actionText.Content = define.DisplayDes;
        RowPictures.Show(iconImage, RowPictures.Inst.Activity(define.Id));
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

    protected override void Start()
    {
        btn = GetComponent<Button>();
        btn?.OnClick.AddListener(() => callback?.Invoke(define));
    }
}
