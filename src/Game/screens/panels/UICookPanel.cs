using System.Collections;
using System.Numerics;
using Engine;
using Engine.Anim;
using Qel;

namespace Vorn;

/// <summary>
/// Cooking one dish: buy the ingredients (full price, or 80 % after a video), put the steps in
/// order, cook for the dish's time and eat it. A wrong order marks the misplaced steps, and every
/// further attempt needs a video until one succeeds.
/// </summary>
public class UICookPanel : UICookPanelBase
{
    public UICookPanelData? uiData;
    /// <summary>The dish's picture, in the room between the steps and the buttons (set in the layout).</summary>
    public Engine.UI.Image? dishImage;
    /// <summary>The top of the buttons, in units from the screen's bottom (set in the layout).</summary>
    public float buttonsTop = 328;
    public DishCookStepData[]? cookSteps;
    /// <summary>
    /// Holds the timer still while the video asked for by FinishNow is showing.
    /// </summary>
    public bool cookPause;
    /// <summary>
    /// Set once the timer has run out. After a wrong order isCooking stays true for about three
    /// more seconds while CookEnd plays, and this flag keeps Update from starting a second CookEnd
    /// in that time.
    /// </summary>
    public bool isCookEnd;
    public bool cookSuccess;
    /// <summary>
    /// Seconds cooked so far, counted up by Update at cookSpeed and compared with cookSeconds.
    /// </summary>
    public float cookTimeTicker;
    public float cookSpeed = 1;
    public float cookSeconds;

    bool _isCooking;
    bool _hasMaterial;
    int _cookFailedNum;
    bool learned;
    Coroutine? endRoutine;
    /// <summary>
    /// Holds the clones only, never the sample, so that ShowMaterials can destroy all of its
    /// entries and still have the sample to clone from.
    /// </summary>
    readonly List<GameObject> materialCopies = new();

    static readonly WaitForSeconds oneSecond = new(1f);

    public bool isCooking
    {
        get => _isCooking;
        set
        {
            _isCooking = value;
            if (R_FinishAction_Button != null) R_FinishAction_Button.GameObject.SetActive(value);
        }
    }

    /// <summary>
    /// Paid for once per refresh: a failed attempt leaves it true, so a retry costs a video but no
    /// new ingredients.
    /// </summary>
    public bool hasMaterial
    {
        get => _hasMaterial;
        set
        {
            _hasMaterial = value;
            if (R_HasMaterial != null) R_HasMaterial.SetActive(value);
            if (R_NoMaterial != null) R_NoMaterial.SetActive(!value);
        }
    }

    public int cookFailedNum
    {
        get => _cookFailedNum;
        set
        {
            _cookFailedNum = value;
            if (R_CookAD != null) R_CookAD.SetActive(value > 0);
        }
    }

    DishesConfigDefine? Dish => uiData?.define;

    public override void OnAfterInitCompos()
    {
        R_Back_Button?.OnClick.AddListener(CloseSelf);
        R_Buy_Button?.OnClick.AddListener(() => BuyMaterials(false));
        R_BuyWithDiscount_Button?.OnClick.AddListener(() => BuyMaterials(true));
        R_FinishAction_Button?.OnClick.AddListener(FinishNow);
        R_Cook_Button?.OnClick.AddListener(OnClickCook);
    }

    public override void OnOpen()
    {
        uiData = data as UICookPanelData;
        OnRefreshUI();
    }

    public override void OnRefreshUI()
    {
        var dish = Dish;
        if (dish == null)
        {
            Log.Error("UICookPanel: opened without a dish");
            return;
        }
        if (endRoutine != null) StopCoroutine(endRoutine);
        endRoutine = null;

        R_FoodNameCost_Text.Content = EatingTexts.Format(33100, dish.DishName, MoneyText.Of(dish.DiscountMaterialsCost));
        ShowMaterials(dish.Materials);
        R_BuyMaterialBtn_Text.Content = EatingTexts.Format(33103, MoneyText.Of(dish.MaterialsCost));
        R_BuyMaterialDiscountBtn_Text.Content = EatingTexts.Format(33104, MoneyText.Of(dish.DiscountMaterialsCost));

        hasMaterial = false;
        isCooking = false;
        cookFailedNum = 0;
        cookSuccess = false;
        isCookEnd = false;
        cookPause = false;
        cookSpeed = 1;
        cookTimeTicker = 0;
        R_Back_Button.GameObject.SetActive(true);
        R_StartCookBtn_Text.Content = EatingTexts.Lan(33109);
        if (R_CookProgress_Image != null)
        {
            Tween.Kill(R_CookProgress_Image);
            R_CookProgress_Image.FillAmount = 0;
        }

        cookSteps = dish.CookSteps;
        var list = R_CookStep_DragLayout;
        list.OnFill = FillStep;
        learned = Models.Inst.cookData.HasCook(dish.Id);
        if (learned)
        {
            R_StepDes_Text.Content = EatingTexts.Lan(33120);
        }
        else
        {
            QelUtils.ShuffleArray(cookSteps);
            R_StepDes_Text.Content = EatingTexts.Lan(33118);
        }
        SetBlock(false);
        list.InitData(cookSteps.Length);
        ShowDishPicture(dish, cookSteps.Length);
    }

    /// <summary>The picture fills what the steps leave free above the buttons; with little room it stays away.</summary>
    void ShowDishPicture(DishesConfigDefine dish, int steps)
    {
        if (dishImage == null) return;
        var listRt = R_CookStep_DragLayout.RectTransform!; // UI objects have one
        var rowRt = R_CookStep_DragLayout.raw?.GetComponent<RectTransform>();
        float rowH = rowRt?.SizeDelta.Y ?? 160, space = R_CookStep_DragLayout.spaceY;
        // the content sits below the panels' top inset of 64
        float listBottom = 64 - listRt.AnchoredPosition.Y + steps * rowH + Math.Max(0, steps - 1) * space;
        float gap = 1920 - buttonsTop - listBottom - 2 * 32;
        float size = Math.Min(gap, 320);
        var rt = dishImage.RectTransform!;
        dishImage.GameObject.SetActive(size >= 160);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(size, size);
        rt.AnchoredPosition = new Vector2(0, buttonsTop + 32);
        RowPictures.Show(dishImage, RowPictures.Inst.Dish(dish.Id));
    }

    void FillStep(int index, GameObject row)
    {
        var step = row.GetComponent<CookStep>();
        if (step != null && index < cookSteps!.Length) step.SetData(cookSteps[index]); // the list fills after the steps are set
    }

    void ShowMaterials(string[] materials)
    {
        foreach (var copy in materialCopies) if (copy != null) Destroy(copy);
        materialCopies.Clear();
        if (R_MaterialSample == null) return;
        var parent = R_MaterialSample.Transform.Parent;
        for (int i = 0; i < materials.Length; i++)
        {
            // The first material goes into the sample itself and only the others get clones: three
            // materials make two copies.
            var go = i == 0 ? R_MaterialSample : Instantiate(R_MaterialSample, parent);
            if (i > 0) materialCopies.Add(go);
            go.GetComponent<CommonTextBtn>()?.SetText(materials[i]);
        }
    }

    /// <summary>Steps stay put while an attempt runs and after a success; a learned dish never moves.</summary>
    void SetBlock(bool on)
    {
        var list = R_CookStep_DragLayout;
        list.block = on;
        // Depends on learned as well as on the lock, so unlocking after a failure does not make a
        // learned dish movable.
        list.dragable = !on && !learned;
    }

    // ---- buying ----

    public void BuyMaterials(bool discount)
    {
        var dish = Dish;
        if (dish == null) return;
        int cost = discount ? dish.DiscountMaterialsCost : dish.MaterialsCost;
        var assets = Models.Inst.assetsData;
        // Checked before the video, so that nobody watches one for a discount they cannot pay.
        if (!assets.HasEnoughMoney(cost))
        {
            UIPopupMsgPanel.PopupMsg(33119);
            return;
        }
        if (!discount)
        {
            Pay(cost);
            return;
        }
        QelAD.Inst.ShowRewardedAd(rewarded =>
        {
            // Pay decides again here, since the balance may have changed during the video;
            // hasMaterial turns true only if the payment goes through.
            if (rewarded && this) Pay(cost);
        });
    }

    void Pay(int cost)
    {
        if (Models.Inst.assetsData.Pay(cost, 27043, false)) hasMaterial = true;
    }

    // ---- cooking ----

    void OnClickCook()
    {
        if (isCooking) return;
        var dish = Dish;
        if (dish == null) return;
        if (cookSuccess)
        {
            // The dish learned and the meal reach the disk together.
            using (QelLocalSave.Batch())
            {
                Models.Inst.cookData.AddCook(dish.Id);
                ActivityLambdaAndFunctions.FunctionStartToEat(dish);
            }
            CloseSelf();
            QelUIManager.ClosePanel(UIEnums.UIDishesPanel, 1);
            return;
        }
        if (!hasMaterial)
        {
            UIPopupMsgPanel.PopupMsg(33117);
            return;
        }
        if (R_CookStep_DragLayout.dragging)
        {
            UIPopupMsgPanel.PopupMsg(33106);
            return;
        }
        CookDish();
    }

    public void CookDish()
    {
        // The first attempt is free; once one has failed, StartCook waits for a rewarded video.
        // Ingredients are not checked here, so a caller must do that first, as OnClickCook does.
        if (cookFailedNum <= 0)
        {
            StartCook();
            return;
        }
        QelAD.Inst.ShowRewardedAd(rewarded =>
        {
            // An attempt may have begun while the video was pending, and a second StartCook would
            // set its timer back to zero.
            if (rewarded && this && !isCooking) StartCook();
        });
    }

    public void StartCook()
    {
        isCooking = true;
        cookTimeTicker = 0;
        cookSpeed = 1;
        cookPause = false;
        isCookEnd = false;
        cookSeconds = DailyConst.GetDailySeconds(Dish!.CookMinutes); // cooking starts on a dish's screen
        SetBlock(true);
        Tween.Kill(R_CookProgress_Image);
        R_CookProgress_Image.FillAmount = 0;
        ShowResult(null);
    }

    /// <summary>After a failed attempt the misplaced steps stay marked and the line above the steps says
    /// why, until the next attempt starts; null puts the line back.</summary>
    void ShowResult(List<CookStep>? wrong)
    {
        foreach (var item in R_CookStep_DragLayout.itemList)
            if (item is CookStep step) step.ShowWrongMark(wrong != null && wrong.Contains(step));
        if (R_StepDes_Text == null) return;
        stepDesColor ??= R_StepDes_Text.Color;
        R_StepDes_Text.Content = EatingTexts.Lan(wrong != null ? WrongOrderText : learned ? 33120 : 33118);
        R_StepDes_Text.Color = wrong != null ? wrongColor : stepDesColor.Value;
    }

    const int WrongOrderText = 88011;
    /// <summary>Colour of the line after a failed attempt (set in the layout).</summary>
    public Color wrongColor = Color.Hex("#C0392B");
    Color? stepDesColor;

    void FinishNow()
    {
        if (!isCooking) return;
        cookPause = true;
        QelAD.Inst.ShowRewardedAd(rewarded =>
        {
            if (!this) return;
            // The speed equals the seconds left, so the rest passes in about one second: with 100
            // to cook and 40 done, it becomes 60. The lower bound of 1 keeps a nearly finished
            // timer from slowing down.
            cookPause = false;
            // only the running timer is sped up; an attempt already over stays as it is
            if (rewarded && isCooking && !isCookEnd) cookSpeed = MathF.Max(1, cookSeconds - cookTimeTicker);
        });
    }

    protected override void Update()
    {
        if (!isCooking || cookPause || isCookEnd) return;
        cookTimeTicker += Time.DeltaTime * cookSpeed;
        // A cookSeconds of zero ends on the first tick, so the division below is reached only with
        // a positive value.
        if (cookTimeTicker >= cookSeconds)
        {
            isCookEnd = true;
            R_CookProgress_Image.FillAmount = 1;
            endRoutine = StartCoroutine(CookEnd());
        }
        else R_CookProgress_Image.FillAmount = cookTimeTicker / cookSeconds;
    }

    IEnumerator CookEnd()
    {
        var wrong = GetWrongStep();
        if (wrong.Count == 0)
        {
            isCooking = false;
            // With the back button hidden, the way on is the cook button, which now serves the
            // meal.
            R_Back_Button.GameObject.SetActive(false);
            cookSuccess = true;
            cookFailedNum = 0;
            SetBlock(true);
            R_StartCookBtn_Text.Content = EatingTexts.Lan(33108);
            endRoutine = null;
            yield break;
        }
        foreach (var step in wrong) step.OnWrongStep();
        // Marks and message stay on after this coroutine ends; StartCook clears them through
        // ShowResult(null).
        ShowResult(wrong);
        yield return oneSecond;
        UIPopupMsgPanel.PopupMsg(33111);
        yield return oneSecond;
        R_CookProgress_Image.TweenFill(0, 1f);
        yield return oneSecond;
        R_StartCookBtn_Text.Content = EatingTexts.Lan(33110);
        // From here on CookDish asks for a video. The count rises before isCooking is cleared, so
        // the cook button cannot start a free retry in between.
        cookFailedNum += 1;
        isCooking = false;
        SetBlock(false);
        endRoutine = null;
    }

    /// <summary>The rows whose slot differs from their step's place in the recipe.</summary>
    public List<CookStep> GetWrongStep()
    {
        var wrong = new List<CookStep>();
        // With recipe places 1, 0, 2 in slots 0, 1, 2, the first two rows are returned. An empty
        // result means the order is right; rows without data are passed over.
        foreach (var item in R_CookStep_DragLayout.itemList)
            if (item is CookStep step && step.data != null && step.index != step.data.index) wrong.Add(step);
        return wrong;
    }

    /// <summary>The recipe place of each step in the list's current order.</summary>
    public int[] GetIndexOrder()
    {
        var items = R_CookStep_DragLayout.itemList;
        var order = new int[items.Count];
        // An item that is no CookStep or has no data gives -1, so the array keeps one entry per
        // row.
        for (int i = 0; i < items.Count; i++) order[i] = (items[i] as CookStep)?.data?.index ?? -1;
        return order;
    }
}
