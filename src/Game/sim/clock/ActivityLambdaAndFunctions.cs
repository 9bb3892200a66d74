using Engine;
using Qel;

namespace Vorn;

/// <summary>The trigger actions of the activity rows (going to work, going home, leave, eating,
/// learning), the transport choice, the logic-activity starters and the entry into the mini-games.</summary>
public static class ActivityLambdaAndFunctions
{
    public const int PublicTransportPrice = 4;

    public static readonly Action ActivityTriggerEvent1ForToCompany = ToCompany;
    public static readonly Action ActivityTriggerEvent2ForAskForLeave = () => StayHome(true);
    public static readonly Action ActivityTriggerEvent3ForAbsenteeism = () => StayHome(false);
    public static readonly Action ActivityTriggerEvent4ForEatAtHome = EatAtHome;
    public static readonly Action ActivityTriggerEvent5ForOffWork = () => TriggerOffWorkSelection(null);
    public static readonly Action ActivityTriggerEvent6ForAskForLeave = () => TriggerOffWorkSelection(() =>
    {
        var loop = DailyLoop.Inst;
        loop.dailyState.SetAskForLeave(loop.currDateTime);
        loop.SaveGameData();
    });
    public static readonly Action ActivityTriggerEvent7ForAbsenteeism = () => TriggerOffWorkSelection(() =>
    {
        Log.Info("旷工");
        var loop = DailyLoop.Inst;
        loop.dailyState.SetAbsenteeism(loop.currDateTime);
        loop.SaveGameData();
    });
    public static readonly Action ActivityTriggerEvent8ForEatAtCompany =
        () => DayLoopServices.OpenPanel(UIEnums.UIFoodTakeoutPanel, 1, null);
    public static readonly Action ActivityTriggerEvent9ForLearning =
        () => DayLoopServices.OpenPanel(UIEnums.UILearningPanel, 1, null);

    public static readonly Dictionary<int, Action> lambdaDict = new()
    {
        [1] = ActivityTriggerEvent1ForToCompany,
        [2] = ActivityTriggerEvent2ForAskForLeave,
        [3] = ActivityTriggerEvent3ForAbsenteeism,
        [5] = ActivityTriggerEvent5ForOffWork,
        [6] = ActivityTriggerEvent6ForAskForLeave,
        [7] = ActivityTriggerEvent7ForAbsenteeism,
        [4] = ActivityTriggerEvent4ForEatAtHome,
        [8] = ActivityTriggerEvent8ForEatAtCompany,
        [9] = ActivityTriggerEvent9ForLearning,
    };

    /// <summary>Runs the action of a trigger id; an id without one does nothing.</summary>
    public static void TriggerEvent(int eventId)
    {
        if (lambdaDict.TryGetValue(eventId, out var action)) action();
    }

    // ---- transport ----

    /// <summary>Opens the transport choice: a taxi at a fresh price of 15 to 59, or public transport at 4.</summary>
    public static void ChooseTransportation(Action<EnCommuteType, int> onSelectCallback) => ChooseTransportation(onSelectCallback, 0);

    /// <summary>The transport choice under the question of that language text (none for 0).</summary>
    public static void ChooseTransportation(Action<EnCommuteType, int> onSelectCallback, int questionLanId)
    {
        int taxiPrice = Rng.Range(15, 60);
        var items = new[]
        {
            new UITinySelectionItem(DayLoopServices.Lan(28009, MoneyText.Of(taxiPrice)), () => onSelectCallback?.Invoke(EnCommuteType.Taxi, taxiPrice)),
            new UITinySelectionItem(DayLoopServices.Lan(28008, MoneyText.Of(PublicTransportPrice)),
                () => onSelectCallback?.Invoke(EnCommuteType.Public, PublicTransportPrice)),
        };
        DayLoopServices.OpenPanel(UIEnums.UITinySelectionPanel, DayLoopServices.PopupSignature(),
            new UITinySelectionPanelData(items, null, questionLanId > 0 ? DayLoopServices.Lan(questionLanId) : null));
    }

    public const int ToWorkQuestionLanId = 28010, HomeQuestionLanId = 28011, EatQuestionLanId = 33121;

    static void ToCompany() => ChooseTransportation((type, price) =>
        PayFareOrWatch(price, () => StartCommuteTo(type, EnLocation.Company)), ToWorkQuestionLanId);

    /// <summary>The transport choice for going home; <paramref name="onTriggeredItemCallback"/> runs once the commute has started.</summary>
    public static void TriggerOffWorkSelection(Action? onTriggeredItemCallback) => ChooseTransportation((type, price) =>
        PayFareOrWatch(price, () =>
        {
            DayLoopServices.CloseAllPanel(UIEnums.UITinySelectionPanel);
            StartCommuteTo(type, EnLocation.Home);
            onTriggeredItemCallback?.Invoke();
        }), HomeQuestionLanId);

    /// <summary>Pays the fare and goes; short of money, a video stands in for the fare whatever its outcome.</summary>
    static void PayFareOrWatch(int price, Action go)
    {
        // The fare and the departure reach the disk together.
        using (QelLocalSave.Batch())
        {
            if (Models.Inst.assetsData.Pay(price, 28028, false))
            {
                go();
                return;
            }
        }
        DayLoopServices.OpenPanel(UIEnums.UIMessageBoxPanel, 1, new UIMessageBoxPanelData
        {
            msgText = DayLoopServices.Lan(27056, price),
            positiveCallback = () => DayLoopServices.ShowRewardedAd(_ => go()),
        });
    }

    static void StartCommuteTo(EnCommuteType type, EnLocation to)
    {
        var house = Models.Inst.lifeData.houseInfo;
        int minutes = house?.GetCommuteMinutes(type) ?? 0;
        DailyLoop.Inst.StartCommute(type, to, minutes);
    }

    // ---- staying home, eating, learning ----

    static void StayHome(bool leave)
    {
        var loop = DailyLoop.Inst;
        if (leave)
        {
            Log.Info("当前在家里，请假一天");
            loop.dailyState.SetAskForLeave(loop.currDateTime);
        }
        else
        {
            Log.Info("当前在家里，旷工一天");
            loop.dailyState.SetAbsenteeism(loop.currDateTime);
        }
        loop.StartAtHome();
    }

    static void EatAtHome()
    {
        var items = new[]
        {
            new UITinySelectionItem(DayLoopServices.Lan(33115), () => DayLoopServices.OpenPanel(UIEnums.UIDishesPanel, 1, null)),
            new UITinySelectionItem(DayLoopServices.Lan(33114), () => DayLoopServices.OpenPanel(UIEnums.UIFoodTakeoutPanel, 1, null)),
        };
        DayLoopServices.OpenPanel(UIEnums.UITinySelectionPanel, DayLoopServices.PopupSignature(),
            new UITinySelectionPanelData(items, null, DayLoopServices.Lan(EatQuestionLanId)));
    }

    public const int EatActivityId = 3000;
    public const int LearningActivityId = 3001;

    /// <summary>Eats a cooked dish (the cooking screen, after a successful dish).</summary>
    public static void FunctionStartToEat(DishesConfigDefine define) => StartLogic(EatActivityId,
        new ActivityWrapperData(EnActivityWrapperDataType.Dish, define.Id));

    /// <summary>Eats an ordered take-out food (the take-out screen, after payment).</summary>
    public static void FunctionStartToEat(TakeoutFoodConfigDefine define) => StartLogic(EatActivityId,
        new ActivityWrapperData(EnActivityWrapperDataType.TakeoutFood, define.Id));

    static void StartLogic(int id, ActivityWrapperData? data) =>
        DailyLoop.Inst.StartLogicActivity(id, DescriptionOf(data), data);

    /// <summary>The description of an activity about a dish, a food or a course, in the current
    /// language (looked up again at every read, so a saved activity reads in the language of today).</summary>
    public static string? DescriptionOf(ActivityWrapperData? data) => data?.dataType switch
    {
        EnActivityWrapperDataType.Dish => DayLoopServices.Lan(33113),
        EnActivityWrapperDataType.TakeoutFood => DayLoopServices.Lan(33112),
        EnActivityWrapperDataType.Learning => DayLoopServices.Lan(38008, LearningConfigTable.Inst.Get(data.dataId)?.Name ?? ""),
        _ => null,
    };

    /// <summary>Studies a course; refused while an activity runs.</summary>
    public static bool FunctionStartToLearning(LearningConfigDefine define)
    {
        var loop = DailyLoop.Inst;
        if (loop.HasRunningActivity)
        {
            DayLoopServices.ToastLan(27018);
            return false;
        }
        // The study record and the running activity reach the disk together.
        using var once = QelLocalSave.Batch();
        StartLogic(LearningActivityId, new ActivityWrapperData(EnActivityWrapperDataType.Learning, define.Id));
        Models.Inst.learningData.OnStartLearn(define.Id, loop.iDailySecondsElapse);
        return true;
    }

    // ---- mini-games ----

    /// <summary>Entry cost (the runner's replay price, the fight's stake) of the mini-game last entered.</summary>
    public static int TinyGameCost { get; private set; }
    /// <summary>The fight's prize of the mini-game last entered.</summary>
    public static int TinyGamePrize { get; private set; }

    /// <summary>Enters a mini-game: 1 the fight, 2 the car runner; other ids do nothing. Each game
    /// keeps what it needs of the cost and prize, then the game service switches scenes behind the
    /// splash, so no panel of the daily screen stays over the mini-game.</summary>
    public static void StartTinyGame(int gameId, int cost, int prize)
    {
        switch (gameId)
        {
            case 2:
                TinyGameCost = cost;
                GameEndRewardBox.SINGLE_GAME_COST = cost;
                Game.Inst.ToRacingScene();
                break;
            case 1:
                TinyGameCost = cost;
                TinyGamePrize = prize;
                FireMasterGame.SINGLE_GAME_COST = cost;
                FireMasterGame.SINGLE_GAME_PRIZE = prize;
                Game.Inst.ToFireMasterScene();
                break;
        }
    }
}

/// <summary>The arrival actions by the place the commute ended at.</summary>
public static class CommuteNextLambda
{
    public static readonly Action CommuteNextToHome = () => DailyLoop.Inst.StartAtHome();
    public static readonly Action CommuteNextToCompany = () => DailyLoop.Inst.StartAtCompany(true);
    public static readonly Action CommuteNextToFightClub = () => { };
    public static readonly Action CommuteNextToRacingLocation = () => { };

    public static readonly Dictionary<EnLocation, Action> lambdaDict = new()
    {
        [EnLocation.Home] = CommuteNextToHome,
        [EnLocation.Company] = CommuteNextToCompany,
    };

    public static void TriggerCommuteNext(int toLocation)
    {
        if (lambdaDict.TryGetValue((EnLocation)toLocation, out var action)) action();
    }
}
