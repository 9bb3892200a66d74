/*
 * Plays the cooking screen as a user would, from the list of dishes to the meal. A round has a
 * fixed order: put the recipe steps in place, buy the ingredients, start, let the timer run out
 * and wait for the result. The helpers cover these stages, and the tests combine them to check
 * success, a wrong order, retries, early finishing and payment. Dragging and timers work over
 * frames, so most actions are followed by a short run of the host before the panel's state is
 * read.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Qel;
using Vorn;

namespace Game.Tests.Screens.Eating;

/// <summary>
/// xUnit makes a new instance for each test case, so each one gets its own EatEnv, which Dispose
/// takes down again.
/// </summary>
public sealed class CookingTests : IDisposable
{
    readonly EatEnv env = new();

    public void Dispose() => env.Dispose();

    static string Lan(int id) => LanguageConfigTable.Inst.GetLan(id);

    UICookPanel OpenCook(DishesConfigDefine dish)
    {
        var panel = env.Open<UICookPanel>(UIEnums.UICookPanel, new UICookPanelData(dish));
        // The steps can be dragged only once the layout has set itself up, which takes
        // FreezeDelay. The wait goes a little past it, and the assertion stops a test that would
        // otherwise drag too early.
        env.StepSeconds(DragLayout.FreezeDelay + 0.1f);
        Assert.True(panel.R_CookStep_DragLayout.inited);
        return panel;
    }

    UICookPanel OpenCook(int dishId) => OpenCook(DishesConfigTable.Inst.Get(dishId));

    /// <summary>
    /// Gives the rows in their present slot order as a new list, so it has to be called again after
    /// a drag.
    /// </summary>
    static List<CookStep> Rows(UICookPanel p) => p.R_CookStep_DragLayout.itemList.Cast<CookStep>().ToList();

    /// <summary>Drags the row in <paramref name="from"/> onto slot <paramref name="to"/> with the pointer.</summary>
    void DragSlot(UICookPanel p, int from, int to)
    {
        var list = p.R_CookStep_DragLayout;
        var row = list.itemList[from];
        // The distance runs from where the row stands now to the resting place of the target slot,
        // and is negative when the slot lies further down.
        float dy = list.rawAnchorPosList[to].Y - row.rectTrans.AnchoredPosition.Y;
        env.Host.Drag(row.GameObject, new Vector2(0, dy));
        env.StepSeconds(0.3f);
    }

    /// <summary>Puts the steps in recipe order the way a player would, one drag at a time.</summary>
    void SortSteps(UICookPanel p)
    {
        // Fills the slots from the top, so a step not yet placed is found at or below its slot and
        // earlier ones stay put. From 2, 0, 1 the first drag gives 0, 2, 1 and the second 0, 1, 2.
        for (int s = 0; s < Rows(p).Count; s++)
        {
            int at = Rows(p).FindIndex(r => r.data.index == s);
            if (at != s) DragSlot(p, at, s);
        }
        Assert.Equal(Enumerable.Range(0, Rows(p).Count), p.GetIndexOrder());
    }

    void BuyAndCook(UICookPanel p)
    {
        // Buying comes first, because the cook button starts nothing without ingredients.
        env.Click("R_Buy_Button");
        Assert.True(p.hasMaterial);
        env.Click("R_Cook_Button");
        Assert.True(p.isCooking);
    }

    /// <summary>Runs the timer out without waiting the dish's whole time.</summary>
    void RunOut(UICookPanel p)
    {
        // Moves the timer to just before its end instead of setting the end flag, so the panel
        // still goes through its own finish.
        p.cookTimeTicker = p.cookSeconds - 0.02f;
        Assert.True(env.Host.RunUntil(() => p.isCookEnd, 1f));
    }

    [Fact]
    public void Learned_dish_cooks_without_moves_and_eating_closes_both_screens()
    {
        env.M.cookData.AddCook(1);
        env.SetMoney(100);
        var dishes = env.Open<UIDishesPanel>(UIEnums.UIDishesPanel);
        env.Step(2);
        var cells = dishes.R_Dishes_DynamicScrollView.RenderedCells;
        Assert.Equal(DishesConfigTable.Inst.dataList.Count, cells.Count);
        Assert.True(cells[0].GetComponent<DishCell>().R_OK.ActiveSelf);
        Assert.False(cells[1].GetComponent<DishCell>().R_OK.ActiveSelf);
        Assert.Equal("¥8", ((DishCell)cells[0]).mMaterialCostText.Content); // 80 % of 10

        env.Click(cells[0].GameObject);
        var cook = env.WaitFor<UICookPanel>(UIEnums.UICookPanel);
        env.StepSeconds(0.6f);
        Assert.Equal(Lan(33120), cook.R_StepDes_Text.Content);
        Assert.Equal(new[] { 0, 1, 2, 3 }, cook.GetIndexOrder());

        // the rows of a learned dish do not move
        var first = Rows(cook)[0];
        var rest = first.rectTrans.AnchoredPosition;
        // A long pull downwards, which would change the order if the rows could move.
        env.Host.Drag(first.GameObject, new Vector2(0, -400));
        env.StepSeconds(0.3f);
        Assert.Equal(rest, first.rectTrans.AnchoredPosition);
        Assert.Equal(new[] { 0, 1, 2, 3 }, cook.GetIndexOrder());

        env.Click("R_Cook_Button");
        Assert.Contains(Lan(33117), env.Toasts());
        Assert.False(cook.isCooking);

        BuyAndCook(cook);
        // The full price of 10 is paid, not the 8 shown in the list, which is the price with the
        // discount.
        Assert.Equal(90, env.M.assetsData.balance);
        Assert.True(cook.R_FinishAction_Button.GameObject.ActiveSelf);
        env.StepSeconds(10.1f); // ten game minutes are ten seconds of frames
        Assert.True(cook.cookSuccess);
        Assert.False(cook.R_Back_Button.GameObject.ActiveSelf);
        Assert.False(cook.R_FinishAction_Button.GameObject.ActiveSelf);
        Assert.Equal(Lan(33108), cook.R_StartCookBtn_Text.Content);

        float hunger = env.M.attributeData.hungerValue;
        // After a success the same button starts the meal. Hunger is read just before, so the rise
        // measured later comes from eating.
        env.Click("R_Cook_Button");
        var meal = env.Loop.CurrentActivity;
        Assert.Equal(3000, meal.Id);
        Assert.Equal(EnActivityWrapperDataType.Dish, meal.data.dataType);
        Assert.Equal(1, meal.data.dataId);
        env.StepSeconds(0.5f);
        Assert.False(env.IsOpen(UIEnums.UICookPanel));
        Assert.False(env.IsOpen(UIEnums.UIDishesPanel));
        env.StepSeconds(5);
        Assert.True(env.M.attributeData.hungerValue > hunger, "a meal fills the player up minute by minute");
    }

    [Theory]
    [InlineData("Stir")]
    [InlineData("Stir\nServe")]
    public void Recipes_of_one_or_two_steps_are_never_shuffled(string steps)
    {
        // Adds a text whose lines are the recipe steps, so the number of steps is under the test's
        // control. The dish is handed to the panel as an object and needs no table row.
        LanguageConfigTable.Inst.dataDict[86990] = new LanguageConfigDefine { Id = 86990, Chinese = steps, English = steps };
        var dish = new DishesConfigDefine { Id = 990, DishNameLanId = 57001, CookMinutes = 1, MaterialsLanId = 57101, CookStepsLanId = 86990, MaterialsCost = 1 };
        var cook = OpenCook(dish);
        int n = steps.Split('\n').Length;
        // One opening proves little, since a shuffle of two steps leaves them in order half the
        // time. Twelve in a row would pass by luck only once in 4096.
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(Enumerable.Range(0, n), cook.GetIndexOrder());
            Assert.Equal(Lan(33118), cook.R_StepDes_Text.Content);
            QelUIManager.OpenPanel(UIEnums.UICookPanel, 1, new UICookPanelData(dish)); // a new record opens it afresh
            env.StepSeconds(0.6f);
        }
        // Opening the panel again must replace the rows, not add to them.
        Assert.Equal(n, cook.R_CookStep_DragLayout.itemList.Count);
    }

    [Fact]
    public void A_new_dish_cooked_and_its_meal_are_one_save()
    {
        env.SetMoney(100);
        var cook = OpenCook(9);
        SortSteps(cook);
        BuyAndCook(cook);
        RunOut(cook);
        Assert.True(env.Host.RunUntil(() => cook.cookSuccess, 5f));
        // Created just before the click, so that buying and cooking do not count among the saves
        // it looks at.
        using var states = new Game.Tests.Framework.SaveStates(LocalDataKeys.COOK_DATA, DailyConst.CURRENT_ACTION_KEY);
        env.Click("R_Cook_Button");
        Assert.True(env.M.cookData.HasCook(9));
        Assert.Equal(3000, env.Loop.CurrentActivity.Id);
        states.AssertAllOrNone(writes: null);
    }

    [Fact]
    public void A_wrong_order_fails_marks_the_misplaced_steps_and_every_retry_needs_a_video()
    {
        env.SetMoney(100);
        var cook = OpenCook(9);
        SortSteps(cook);
        DragSlot(cook, 2, 4); // the third step goes two down: slots 2, 3 and 4 are now wrong
        var wrong = Rows(cook).Where(r => r.index != r.data.index).ToList();
        Assert.Equal(3, wrong.Count);
        // A row is wrong when its slot differs from its place in the recipe. The order is now 0,
        // 1, 3, 4, 2, so the last three slots are wrong, and the panel must report those rows from
        // top to bottom.
        Assert.Equal(wrong, cook.GetWrongStep());

        BuyAndCook(cook);
        RunOut(cook);
        env.StepSeconds(0.2f); // the end of the first fade in
        foreach (var r in Rows(cook))
            Assert.Equal(wrong.Contains(r), r.wrongImage.Color.A > 0.9f);
        // About 1.3 seconds after the timer ended the toast is there but the attempt still counts
        // as cooking; it settles within the next 2.1 seconds.
        env.StepSeconds(1.1f);
        Assert.Contains(Lan(33111), env.Toasts());
        Assert.True(cook.isCooking, "the result settles only after the marks and the toast");
        env.StepSeconds(2.1f);
        Assert.False(cook.isCooking);
        Assert.Equal(1, cook.cookFailedNum);
        Assert.True(cook.R_CookAD.ActiveSelf);
        Assert.Equal(Lan(33110), cook.R_StartCookBtn_Text.Content);
        Assert.Equal(0, cook.R_CookProgress_Image.FillAmount, 3);
        Assert.All(Rows(cook), r => Assert.Equal(0, r.wrongImage.Color.A, 3));
        // the flash is over, but the failure stays plain: the misplaced steps keep their mark and
        // the line above the steps says what went wrong
        foreach (var r in Rows(cook)) Assert.Equal(wrong.Contains(r), r.WrongMarkShown);
        Assert.Equal(Lan(88011), cook.R_StepDes_Text.Content);

        // a skipped video starts nothing; the ingredients are not paid again
        env.AdResult = AdTestResult.Skipped;
        env.Click("R_Cook_Button");
        env.Step(2);
        Assert.False(cook.isCooking);
        // The ingredients cost 38 once, and 62 stays the balance through the retry.
        Assert.Equal(100 - 38, env.M.assetsData.balance);

        // the steps move again after a failure; a watched video gives the next attempt
        DragSlot(cook, 4, 2);
        Assert.Empty(cook.GetWrongStep());
        env.AdResult = AdTestResult.Completed;
        env.Click("R_Cook_Button");
        env.Step(2);
        Assert.True(cook.isCooking);
        Assert.DoesNotContain(Rows(cook), r => r.WrongMarkShown); // a new attempt clears the marks
        Assert.Equal(Lan(33118), cook.R_StepDes_Text.Content);
        RunOut(cook);
        env.Step();
        Assert.True(cook.cookSuccess);
        Assert.Equal(0, cook.cookFailedNum);
        Assert.False(cook.R_CookAD.ActiveSelf);
    }

    /// <summary>
    /// The speed equals the seconds left but does not drop below 1. With 30 seconds left it is 30,
    /// so the rest takes one second; with 0.4 left it stays 1 and the end comes sooner.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1f)]
    [InlineData(30f, 30f)]
    public void Finish_now_speeds_the_rest_up_to_about_one_second(float secondsLeft, float speed)
    {
        env.SetMoney(100);
        var cook = OpenCook(9); // 45 minutes
        // The steps are left unsorted on purpose of scope: only the end of the timer is checked
        // here, not whether the dish succeeds.
        BuyAndCook(cook);
        cook.cookTimeTicker = cook.cookSeconds - secondsLeft;
        env.Click("R_FinishAction_Button");
        env.Step();
        Assert.Equal(speed, cook.cookSpeed, 0.1f);
        Assert.False(cook.cookPause);
        env.StepSeconds(1.05f);
        Assert.True(cook.isCookEnd);
    }

    [Fact]
    public void Buying_needs_the_money_and_the_discount_a_watched_video()
    {
        // 30 is too little for the full price of 38 and exactly the discounted one, so the last
        // purchase also shows that a balance may go down to 0.
        env.SetMoney(30);
        var cook = OpenCook(9); // 38, or 30 after a video
        env.Click("R_Buy_Button");
        Assert.Contains(Lan(33119), env.Toasts());
        Assert.False(cook.hasMaterial);

        env.AdResult = AdTestResult.Skipped;
        env.Click("R_BuyWithDiscount_Button");
        env.Step(2);
        // A skipped video must give neither the ingredients nor a charge, although the money for
        // the discounted price is there.
        Assert.False(cook.hasMaterial);
        Assert.Equal(30, env.M.assetsData.balance);

        env.AdResult = AdTestResult.Completed;
        env.Click("R_BuyWithDiscount_Button");
        env.Step(2);
        Assert.True(cook.hasMaterial);
        Assert.Equal(0, env.M.assetsData.balance);
        Assert.True(cook.R_HasMaterial.ActiveSelf);
        Assert.False(cook.R_NoMaterial.ActiveSelf);
    }
}
