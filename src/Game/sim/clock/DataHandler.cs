using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// The rules that run whenever game time passes (sleep curve, hunger or meal energy, the day's
/// salary, the rent), and the single entry for experience. Rates are per daily second (game minute).
/// </summary>
public class DataHandler : QelSingleton<DataHandler>
{
    public const int EXP_ONLINE_CYCLE = 2;
    public const int EXP_HANG_UP_CYCLE = 8;
    public const int EXP_WORK_CYCLE = 1;
    public const int EXP_LEARNING_CYCLE = 2;

    /// <summary>Ten points ascending; the first is also the lowest sleep value.</summary>
    public static readonly float[] SLEEP_CURVE_VALUE = { 0.01f, 0.2f, 0.35f, 0.47f, 0.6f, 0.68f, 0.76f, 0.84f, 0.92f, 1.0f };

    const float HungerPerSecond = 1f / 480f;

    public int hangupExp;

    /// <summary>The curve's rate at the current sleep value: each segment climbs in 60 game minutes.</summary>
    public float GetSecondSleepChangeValue()
    {
        var c = SLEEP_CURVE_VALUE;
        float s = Math.Clamp(Models.Inst.attributeData.sleepValue, c[0], 1f);
        for (int i = 0; i < c.Length - 1; i++)
            if (s < c[i + 1]) return (c[i + 1] - c[i]) / 60f;
        return 1f / 60f;
    }

    public float GetSecondHungerChangeValue() => HungerPerSecond;

    /// <summary>Applies <paramref name="passedSeconds"/> daily seconds at once, with the rates found at the start.</summary>
    public void OnSecondTick(double passedSeconds)
    {
        // Sleep, hunger, the day's salary with its day, the rent with its period: one write.
        using var once = QelLocalSave.Batch();
        var models = Models.Inst;
        var attr = models.attributeData;
        var loop = DailyLoop.Inst;
        var running = loop.HasRunningActivity ? loop.CurrentActivity : null;
        var row = running?.define;

        // Sleep: awake it falls at two thirds of the curve rate; a Sleep influence scales it.
        float r = GetSecondSleepChangeValue();
        float sleepChange = -(r / 1.5f);
        var sleepInfluence = row?.GetInfluence((int)EnAttributeInfluenceType.Sleep);
        if (sleepInfluence != null)
            sleepChange = sleepInfluence.sign == 1 ? r * sleepInfluence.scale : -(r / 1.5f) * sleepInfluence.scale;
        Log.Info("SleepChangeValue: {0}", sleepChange);
        attr.ChangeSleep((float)(sleepChange * passedSeconds));

        // Hunger always drains (an influence only scales it), unless a meal is being eaten.
        float e = -HungerPerSecond;
        if (row != null)
        {
            var hungerInfluence = row.GetInfluence((int)EnAttributeInfluenceType.Hunger);
            if (hungerInfluence != null) e = hungerInfluence.scale * -HungerPerSecond;
        }
        if (running?.data != null) e = MealEnergyPerSecond(running, e);
        Log.Info("HungerChangeValue: {0}, passedSeconds: {1} , Result: {2}", e, passedSeconds, e * passedSeconds);
        attr.hungerValue = Math.Clamp((float)(attr.hungerValue + e * passedSeconds), AttributeData.MinValue, 1f);
        attr.OnDataChanged(EventID.OnHungerValueChanged, null);

        PayDaySalary(loop, models);
        CheckRent(loop, models);
    }

    /// <summary>A meal's energy spread evenly over its length; other payloads keep the drain.</summary>
    static float MealEnergyPerSecond(ActivityWrapper meal, float drain)
    {
        float L = meal.GetDurationOfDailySeconds();
        if (L <= 0) return drain;
        switch (meal.data!.dataType) // a meal the caller found with its payload
        {
            case EnActivityWrapperDataType.Dish:
                var dish = DishesConfigTable.Inst.Get(meal.data.dataId);
                return dish != null ? dish.EnegryValue / L : drain;
            case EnActivityWrapperDataType.TakeoutFood:
                var food = TakeoutFoodConfigTable.Inst.Get(meal.data.dataId);
                return food != null ? food.EnegryValue / L : drain;
            default:
                return drain;
        }
    }

    static void PayDaySalary(DailyLoop loop, Models models)
    {
        var now = loop.currDateTime;
        var work = models.workData;
        if (now.Hour < 18 || work.lastSalaryDay == now.Day || loop.dayType != EnDayType.Work) return;
        work.SetSalaryDay(now.Day);
        int pay = work.GetDaySalary();
        models.assetsData.OnGotMoney(pay, 0);
        DayLoopServices.OpenPanel(UIEnums.UIMessageBoxPanel, 1, new UIMessageBoxPanelData
        {
            msgText = DayLoopServices.Lan(27048, MoneyText.Of(pay)),
            singleBtn = true,
            positiveText = DayLoopServices.Lan(27051),
        });
    }

    static void CheckRent(DailyLoop loop, Models models)
    {
        var life = models.lifeData;
        var house = life.houseInfo;
        if (house == null) return;
        var assets = models.assetsData;
        int balance = assets.balance;
        double clock = loop.dailySecondsElapse;
        if (life.IsNeedToPayHouseMoney(clock))
        {
            if (balance < house.housePrice)
            {
                // Only a reminder: no debt builds up and the house stays.
                DayLoopServices.Toast(DayLoopServices.Lan(28032, MoneyText.Of(life.ownedRent + house.housePrice)));
                return;
            }
            assets.Pay(house.housePrice, 28029, false);
            house.startTime = clock;
            life.Save2Local();
            return;
        }
        if (life.ownedRent > 0 && balance >= life.ownedRent && assets.Pay(life.ownedRent, 28033, false))
            life.ClearOwnedRent();
    }

    // ---- experience ----

    public void OnGotWorkExp(int exp) => Models.Inst.attributeData.ChangeExp(exp);

    public void OnGotLearningExp(int exp) => Models.Inst.attributeData.ChangeExp(exp);

    public void OnGotOnlineExp() => Models.Inst.attributeData.ChangeExp(1);

    public void OnGotHangupExp(int exp) => hangupExp = exp;

    /// <summary>Shows the waiting offline experience once (the panel then runs the callback), or runs the callback.</summary>
    public void TryShowHangupExp(Action callback)
    {
        if (hangupExp > 0)
        {
            DayLoopServices.OpenPanel(UIEnums.UIHangupExpPanel, 1, new UIHangupExpPanelData { exp = hangupExp, callback = callback });
            hangupExp = 0;
            return;
        }
        callback?.Invoke();
    }
}
