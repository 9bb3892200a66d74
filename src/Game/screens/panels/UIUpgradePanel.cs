using System.Collections;
using System.Numerics;
using Engine;

namespace Vorn;

/// <summary>The level-up: old and new level, the salary change and three bursts; it can be
/// dismissed only once the bursts are over (3.5 s).</summary>
public class UIUpgradePanel : UIUpgradePanelBase
{
    /// <summary>One burst of the effect (set in the layout).</summary>
    public GameObject? effectSample;
    public UIUpgradePanelData? uiData;

    static readonly WaitForSeconds OneSecond = new(1f);
    static readonly WaitForSeconds HalfSecond = new(0.5f);

    public override void OnAfterInitCompos()
    {
        if (R_Empty_Button == null) return;
        R_Empty_Button.OnClick.AddListener(CloseSelf);
        R_Empty_Button.Interactable = false;
    }

    public override void OnOpen()
    {
        uiData = data as UIUpgradePanelData;
        if (uiData == null) return;
        var levels = ProLevelConfigTable.Inst;
        if (R_PrevLVName_Text != null) R_PrevLVName_Text.Content = levels.Get(uiData.prevLevel)?.Name ?? "";
        if (R_NowLVName_Text != null) R_NowLVName_Text.Content = levels.Get(uiData.newLevel)?.Name ?? "";
        if (R_SalaryChange_Text != null)
            R_SalaryChange_Text.Content = ActionExecutorWidget.Format(GetLan(28027), MoneyText.Of(uiData.prevSalary), MoneyText.Of(uiData.newSalary));
        StartCoroutine(DoEffect());
    }

    public IEnumerator DoEffect()
    {
        yield return OneSecond;
        for (int i = 0; i < 3; i++)
        {
            if (effectSample != null)
            {
                // UI pictures draw only inside a canvas: the bursts start at the panel's centre.
                var burst = Instantiate(effectSample, Transform);
                burst.Transform.LocalPosition = Vector3.Zero;
                burst.Transform.LocalEulerAngles = Vector3.Zero;
                burst.Transform.LocalScale = new Vector3(3, 3, 3);
                burst.SetActive(true);
            }
            yield return HalfSecond;
        }
        yield return OneSecond;
        if (R_Empty_Button != null) R_Empty_Button.Interactable = true;
    }
}
