/*
 * Checks ordering takeout: a tap on a food type, then on a food, and either the balance pays or a
 * message box offers a video instead. The tests set the balance, open the panel, pick the first
 * food of the first type and read the result from the store, the toasts and the day loop's current
 * activity. AssertEating is the shared ending of the paths that lead to a meal, and the other
 * tests cover saving, going back and declining.
 */
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Screens.Eating;

public sealed class TakeoutTests : IDisposable
{
    readonly EatEnv env = new();

    public void Dispose() => env.Dispose();

    static string Lan(int id) => LanguageConfigTable.Inst.GetLan(id);

    UIFoodTakeoutPanel Open()
    {
        var p = env.Open<UIFoodTakeoutPanel>(UIEnums.UIFoodTakeoutPanel);
        env.Step(2);
        return p;
    }

    /// <summary>
    /// Expects the panel to be at the type list. The frames between the taps let the food rows
    /// appear; none follow the second tap, so callers see its immediate effect.
    /// </summary>
    void PickFirstFood(UIFoodTakeoutPanel p)
    {
        env.Click(p.R_FoodType_DynamicScrollView.RenderedCells[0].GameObject);
        env.Step(2);
        env.Click(p.R_Food_DynamicScrollView.RenderedCells[0].GameObject);
    }

    void AssertEating(int foodId)
    {
        var meal = env.Loop.CurrentActivity;
        Assert.NotNull(meal);
        Assert.Equal(3000, meal.Id);
        Assert.Equal(EnActivityWrapperDataType.TakeoutFood, meal.data.dataType);
        Assert.Equal(foodId, meal.data.dataId);
        // The meal has already started at this point; the wait is for the panel to finish closing.
        env.StepSeconds(0.5f);
        Assert.False(env.IsOpen(UIEnums.UIFoodTakeoutPanel));
    }

    [Fact]
    public void Paying_the_exact_balance_leaves_nothing_and_starts_the_meal()
    {
        var food = TakeoutFoodConfigTable.Inst.GetByTypeId(TakeoutTypeConfigTable.Inst.dataList[0].Id)[0];
        // A balance equal to the price is the lowest that still pays without the message box.
        env.SetMoney(food.Price);
        var p = Open();
        PickFirstFood(p);
        Assert.Equal(0, env.M.assetsData.balance);
        Assert.Contains(string.Format(Lan(27044), MoneyText.Of(food.Price)), env.Toasts());
        AssertEating(food.Id);
    }

    [Fact]
    public void The_price_and_the_meal_reach_the_disk_in_one_save()
    {
        // No balance is set, so the starting one has to cover the first food; otherwise the
        // message box would come up and there would be no activity to read.
        var p = Open();
        env.Click(p.R_FoodType_DynamicScrollView.RenderedCells[0].GameObject);
        env.Step(2);
        // Created after the type is chosen, so that the order tap is the one action between here
        // and the check.
        using var states = new Game.Tests.Framework.SaveStates(LocalDataKeys.ASSETS_DATA, DailyConst.CURRENT_ACTION_KEY);
        env.Click(p.R_Food_DynamicScrollView.RenderedCells[0].GameObject);
        Assert.Equal(3000, env.Loop.CurrentActivity.Id);
        states.AssertAllOrNone(writes: null);
    }

    [Fact]
    public void Back_goes_from_the_foods_to_the_types_and_from_the_types_out()
    {
        var p = Open();
        Assert.Equal(Lan(31001), p.R_Title_Text.Content);
        Assert.Equal(TakeoutTypeConfigTable.Inst.dataList.Count, p.R_FoodType_DynamicScrollView.RenderedCells.Count);
        var type = TakeoutTypeConfigTable.Inst.dataList[1];
        env.Click(p.R_FoodType_DynamicScrollView.RenderedCells[1].GameObject);
        env.Step(2);
        Assert.Equal(type.Id, p.typeId);
        Assert.Equal(type.Name, p.R_Title_Text.Content);
        Assert.False(p.R_FoodType_DynamicScrollView.GameObject.ActiveSelf);
        // The shown ids are sorted but the table's are not, so the comparison also needs the table
        // to list a type's foods by rising id, and each of them to be rendered.
        var shown = p.R_Food_DynamicScrollView.RenderedCells.Values.Select(c => ((FoodCell)c).define.Id).OrderBy(i => i);
        Assert.Equal(TakeoutFoodConfigTable.Inst.GetByTypeId(type.Id).Select(f => f.Id), shown);

        env.Click("R_Back_Button");
        // -1 stands for no type chosen, the state in which the next back tap leaves the panel.
        Assert.Equal(-1, p.typeId);
        Assert.Equal(Lan(31001), p.R_Title_Text.Content);
        Assert.True(p.R_FoodType_DynamicScrollView.GameObject.ActiveSelf);
        Assert.False(p.R_Food_DynamicScrollView.GameObject.ActiveSelf);
        Assert.True(env.IsOpen(UIEnums.UIFoodTakeoutPanel));

        env.Click("R_Back_Button");
        env.StepSeconds(0.5f);
        Assert.False(env.IsOpen(UIEnums.UIFoodTakeoutPanel));
    }

    [Theory]
    [InlineData(AdTestResult.Skipped, false)]
    [InlineData(AdTestResult.Completed, false)]
    [InlineData(AdTestResult.Completed, true)] // the day's videos used up: granted at once
    public void An_unaffordable_food_is_eaten_for_a_video_whatever_its_outcome(AdTestResult ad, bool dayLimitUsed)
    {
        env.AdResult = ad;
        if (dayLimitUsed)
        {
            var today = TimeZoneInfo.ConvertTimeFromUtc(WallClock.UtcNow, TimeZoneInfo.Local).Date;
            // The used-up count carries today's local date, taken from the game's own clock, so
            // that it belongs to the current day.
            QelAD.Inst.adPlayData = new ADPlayData { year = today.Year, month = today.Month, day = today.Day, count = ADPlayData.DailyLimit };
        }
        // The first food must cost more than 5, or no message box opens and the wait below fails.
        env.SetMoney(5);
        var p = Open();
        PickFirstFood(p);
        var box = env.WaitFor<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        Assert.Equal(Lan(27056), box.R_Msg_Text.Content);
        Assert.Null(env.Loop.CurrentActivity);

        env.Click("R_Positive_Button");
        env.Step(2);
        // The food is paid for by the video, so the balance stays as it was, for a skipped video
        // as well.
        Assert.Equal(5, env.M.assetsData.balance);
        AssertEating(TakeoutFoodConfigTable.Inst.GetByTypeId(TakeoutTypeConfigTable.Inst.dataList[0].Id)[0].Id);
    }

    [Fact]
    public void Declining_the_video_shows_the_hungry_toast_and_orders_nothing()
    {
        env.SetMoney(5);
        var p = Open();
        PickFirstFood(p);
        env.WaitFor<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        env.Click("R_Negative_Button");
        env.Step(2);
        // The refusal leaves the food panel open, so the player can still pick something else.
        Assert.Contains(Lan(33116), env.Toasts());
        Assert.Null(env.Loop.CurrentActivity);
        Assert.Equal(5, env.M.assetsData.balance);
        Assert.True(env.IsOpen(UIEnums.UIFoodTakeoutPanel));
    }
}
