/*
 * Exercises the saved game records through env.Store: defaults of a fresh install, repair at load,
 * and how the player, work, life, coupon, cook, learning and assets records change, save and
 * announce themselves. The store reads its records when a test first uses it, so saved data and
 * the system language must be in place before that. Changes are checked both on the live object
 * and on ModelEnv.Saved, which shows what was persisted. Events stay queued until env.Deliver, so
 * counts are taken after it, and coupon ages depend on the clock in DailyLoop.Inst.
 */
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.DataStore;

public sealed class DataStoreTests : IDisposable
{
    readonly ModelEnv env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The fresh-install test walks this list to prove that loading writes nothing; a record whose
    /// key is absent here would escape that check.
    /// </summary>
    static readonly string[] RecordKeys =
    {
        LocalDataKeys.PLAYER_DATA, LocalDataKeys.WORK_DATA, LocalDataKeys.LIFE_DATA, LocalDataKeys.GAME_STEP_DATA,
        LocalDataKeys.ATTRIBUTE_DATA, LocalDataKeys.ASSETS_DATA, LocalDataKeys.SETTING_DATA, LocalDataKeys.COUPON_DATA,
        LocalDataKeys.LEARNING_DATA, LocalDataKeys.INVESTMENT_DATA, LocalDataKeys.COOK_DATA,
    };

    [Fact]
    public void AFreshInstallStartsWithTheDefaultsAndWritesNothing()
    {
        // Set before the store is first used, because the default language setting is taken from
        // it.
        Application.SystemLanguage = SystemLanguage.English;
        env.Watch(EventID.OnMoneyCahnged, EventID.OnSleepValueChanged);
        var m = env.Store;
        env.Deliver();

        Assert.False(m.playerData.HasData);
        Assert.True(m.IsNewGame());
        Assert.False(m.workData.HasData);
        Assert.True(m.workData.IsFirstWork());
        Assert.Null(m.workData.GetCurrentWorkInfo());
        // -1 stands for no salary paid yet; taking a new job returns to it.
        Assert.Equal(-1, m.workData.lastSalaryDay);
        Assert.Equal(0, m.workData.GetSalary());
        Assert.False(m.lifeData.hasHouse);
        Assert.Equal((int)EnGameLanguage.English, m.settingData.language);
        Assert.Equal(GameAction.Story, m.gameData.GetGameAction());
        Assert.Equal(8000, m.assetsData.balance);
        Assert.False(m.assetsData.HasAssets());
        Assert.Empty(m.investmentData.investmentList);
        Assert.Empty(m.couponData.couponList);
        Assert.Null(m.learningData.learnings);
        Assert.Empty(m.cookData.cookList);
        var a = m.attributeData;
        Assert.Equal((1, 90, 80, 0), (a.exp, a.helthValue, a.moodValue, a.efficiencyValue));
        Assert.Equal((0.6f, 0.4f), (a.sleepValue, a.hungerValue));
        // 0.55 × 0.6 + 0.45 × 0.4 = 0.33 + 0.18 = 0.51.
        Assert.Equal(0.51f, a.GetVitalityValue(), 5);

        foreach (var key in RecordKeys) Assert.False(QelLocalSave.HasKey(key), key);
        Assert.Empty(env.Events);
    }

    [Fact]
    public void TheSettingsLanguageFollowsTheSystemLanguageOfAFreshInstall()
    {
        Application.SystemLanguage = SystemLanguage.ChineseSimplified;
        Assert.Equal((int)EnGameLanguage.Chinese, env.Store.settingData.language);
    }

    [Fact]
    public void AnEmptiedSleepOrHungerIsRepairedAtLoadButNotSaved()
    {
        // Both values are at or below zero, which triggers the repair to the defaults 0.6 and 0.4.
        // Experience is legitimate at 55 and must come through untouched.
        QelLocalSave.Save(LocalDataKeys.ATTRIBUTE_DATA, new AttributeData { sleepValue = 0f, hungerValue = -0.1f, exp = 55 });
        var a = env.Store.attributeData;
        Assert.Equal((0.6f, 0.4f, 55), (a.sleepValue, a.hungerValue, a.exp));
        // The repair lives in memory only: the stored record keeps 0 and -0.1 until something else
        // saves it.
        var saved = ModelEnv.Saved<AttributeData>(LocalDataKeys.ATTRIBUTE_DATA);
        Assert.Equal((0f, -0.1f), (saved.sleepValue, saved.hungerValue));
    }

    [Theory]
    [InlineData(new[] { 3, 12, 0 }, "3_12_0")]
    [InlineData(new[] { 7 }, "7")]
    [InlineData(new int[0], "")]
    public void TheAvatarIsStoredAsIdsJoinedByUnderscores(int[] ids, string text)
    {
        env.Watch(EventID.OnAvatarDataChanged);
        var p = env.Store.playerData;
        p.SetAvatarIdArray(ids);
        env.Deliver();
        Assert.Equal(text, p.avatarIdStr);
        Assert.Equal(text, ModelEnv.Saved<PlayerData>(LocalDataKeys.PLAYER_DATA).avatarIdStr);
        // The round trip is not symmetric for an empty avatar: it is stored as "" and read back as
        // null, so callers must expect null rather than an empty array.
        Assert.Equal(ids.Length == 0 ? null : ids, p.GetAvatarIdArray());
        Assert.Equal(1, env.CountOf(EventID.OnAvatarDataChanged));
    }

    /// <summary>
    /// Doubled, leading and trailing underscores produce empty pieces, which are skipped instead of
    /// being parsed as numbers. Empty and null text both give null.
    /// </summary>
    [Theory]
    [InlineData("3__12", new[] { 3, 12 })]
    [InlineData("_5_", new[] { 5 })]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void AvatarTextsAreReadSkippingEmptyPieces(string text, int[] ids)
    {
        var p = new PlayerData { avatarIdStr = text };
        Assert.Equal(ids, p.GetAvatarIdArray());
    }

    /// <summary>
    /// Company and project are fixed at 7 and 3, and finalSalary is the figure that ends up as the
    /// salary in the career entry.
    /// </summary>
    static JobInfo Job(int jobId, int salary) => new() { JobId = jobId, CompanyId = 7, ProjectId = 3, finalSalary = salary };

    [Fact]
    public void TakingAJobLeavesACareerOfExactlyThatJob()
    {
        env.Watch(EventID.OnMyWorkDataChanged);
        var w = env.Store.workData;
        w.SetToWork(Job(1, 5000), DailyConst.FIRST_WORK_DATETIME);
        // Moves the day away from -1, so that the later check shows the second job resetting it.
        w.SetSalaryDay(12);
        w.SetToWork(Job(2, 8000), new DateTime(2021, 3, 2, 15, 30, 0));
        env.Deliver();

        var saved = ModelEnv.Saved<WorkData>(LocalDataKeys.WORK_DATA);
        // The same checks run on the live record and the persisted one, so a change that was made
        // but not saved would fail here.
        foreach (var data in new[] { w, saved })
        {
            var only = Assert.Single(data.career);
            Assert.Equal((2, 7, 3, 8000), (only.jobId, only.companyId, only.projectId, only.salary));
            // Only the calendar date is kept; the 15:30 start time is dropped.
            Assert.Equal((2021, 3, 2), (only.startYMD.year, only.startYMD.month, only.startYMD.day));
            Assert.Null(only.endYMD);
            Assert.Equal(-1, data.lastSalaryDay);
        }
        // One event per job taken; setting the salary day in between raised none of this kind.
        Assert.Equal(2, env.CountOf(EventID.OnMyWorkDataChanged));
        Assert.Equal("Acme Ltd", w.GetCurrentWorkInfo().GetCompanyName());
    }

    [Fact]
    public void SalariesDivideTheMonthlySalary()
    {
        env.Watch(EventID.OnSalaryChanged);
        var w = env.Store.workData;
        // Without a current job there is nothing to carry the salary, so the call is ignored and
        // raises no event. The single event counted at the end comes from the later change to
        // 9900.
        w.SetNewSalary(9000); // no job: nothing happens
        Assert.Equal((0, 0), (w.GetSalary(), w.GetDaySalary()));

        w.SetToWork(Job(1, 8000), DailyConst.FIRST_WORK_DATETIME);
        Assert.Equal((40, 363), (w.GetCurrentWorkInfo().GetHourlySalary(), w.GetDaySalary()));
        w.SetNewSalary(9900);
        env.Deliver();
        Assert.Equal(9900, ModelEnv.Saved<WorkData>(LocalDataKeys.WORK_DATA).GetSalary());
        Assert.Equal(1, env.CountOf(EventID.OnSalaryChanged));
    }

    /// <summary>
    /// The first job starts on 15 February 2021, and the post counts as held from 00:00 that day,
    /// not one second earlier. In the last row the job ended on 1 May, so it is no longer held in
    /// June.
    /// </summary>
    [Theory]
    [InlineData("2021-02-14 23:59:59", false, false)]
    [InlineData("2021-02-15 00:00:00", false, true)]
    [InlineData("2021-06-01 09:00:00", false, true)]
    [InlineData("2021-06-01 09:00:00", true, false)]
    public void APostIsHeldFromMidnightOfTheStartDateUntilItEnds(string at, bool ended, bool held)
    {
        var w = env.Store.workData;
        w.SetToWork(Job(1, 5000), DailyConst.FIRST_WORK_DATETIME);
        if (ended) w.GetCurrentWorkInfo().endYMD = new YMD(new DateTime(2021, 5, 1));
        Assert.Equal(held, w.IsHoldAPost(DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The period starts at 1000.5 and lasts 30 × 1440 = 43200 game minutes. At 44200.4 the elapsed
    /// 43199.9 is cut to 43199 and nothing is due; at 44200.5 it is exactly 43200. A time before
    /// the start gives a negative span, which is not due either.
    /// </summary>
    [Theory]
    [InlineData(44200.4f, false)] // 43,199 whole minutes
    [InlineData(44200.5f, true)]  // 43,200
    [InlineData(500f, false)]     // before the period started
    public void TheRentIsDueAfterThirtyWholeGameDays(float now, bool due)
    {
        var life = env.Store.lifeData;
        life.SetHouseInfo(new HouseInfo { housePrice = 2000, commuteMinutes = 45, startTime = 1000.5f });
        Assert.Equal(due, life.IsNeedToPayHouseMoney(now));
    }

    [Fact]
    public void RentingAndRestartingThePeriodAreSaved()
    {
        env.Watch(EventID.OnMyHouseDataChanged);
        var life = env.Store.lifeData;
        life.SetHouseInfo(new HouseInfo { housePrice = 2000, commuteMinutes = 45 });
        // Restarting the period moves the start and records the rent owed, while the monthly price
        // of the house stays as it was.
        life.UpdateStartTime(43200f, 2000);
        env.Deliver();
        var saved = ModelEnv.Saved<LifeData>(LocalDataKeys.LIFE_DATA);
        Assert.Equal((43200f, 2000, 2000), (saved.houseInfo.startTime, saved.ownedRent, saved.houseInfo.housePrice));
        Assert.Equal((45, 33), (life.houseInfo.GetCommuteMinutes(EnCommuteType.Public), life.houseInfo.GetCommuteMinutes(EnCommuteType.Taxi)));
        life.ClearOwnedRent();
        Assert.Equal(0, ModelEnv.Saved<LifeData>(LocalDataKeys.LIFE_DATA).ownedRent);
        // Delivery happened before the owed rent was cleared, so this count covers only the two
        // calls before it, which together raise one event.
        Assert.Equal(1, env.CountOf(EventID.OnMyHouseDataChanged));
    }

    const int Day = 24 * 60; // daily seconds per game day

    /// <summary>
    /// Days left are the valid days minus the full days since the coupon was received. At 3 days 23
    /// hours that is 3 - 3 = 0, and it stays 0 until one unit short of day four; at exactly four
    /// days it is -1.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3 * Day + 23 * 60, 0)]
    [InlineData(4 * Day - 1, 0)]
    [InlineData(4 * Day, -1)]
    public void ACouponsDaysLeftCountWholeGameDays(int age, int left)
    {
        DailyLoop.Inst.dailySecondsElapse = 5000 + age;
        Assert.Equal(left, new Coupon { value = 10, validDays = 3, gotISecondsElapse = 5000 }.GetValidDays());
    }

    [Fact]
    public void ClearingExpiredCouponsKeepsTheValidOnes()
    {
        env.Watch(EventID.OnCouponDataChanged);
        var expired = new Coupon { value = 5, validDays = 3, gotISecondsElapse = 0 };
        var valid = new Coupon { value = 8, validDays = 3, gotISecondsElapse = 2 * Day };
        // Expired entries sit on both sides of the valid one, so removal has to cope with the
        // first and last positions and with more than one match.
        QelLocalSave.Save(LocalDataKeys.COUPON_DATA, new CouponData { couponList = { expired, valid, expired } });
        var coupons = env.Store.couponData;
        // At day four the coupons from time 0 have -1 days left, while the one received on day two
        // is two days old and has one left.
        DailyLoop.Inst.dailySecondsElapse = 4 * Day;

        // The flag decides only whether the change is announced; with false the list is still
        // cleaned and saved.
        coupons.ClearAllExpiredCoupon(false);
        env.Deliver();
        Assert.Equal(8, Assert.Single(coupons.couponList).value);
        Assert.Single(ModelEnv.Saved<CouponData>(LocalDataKeys.COUPON_DATA).couponList);
        Assert.Equal(0, env.CountOf(EventID.OnCouponDataChanged));

        // Nothing is left to remove by now, yet the event is raised all the same.
        coupons.ClearAllExpiredCoupon(true);
        env.Deliver();
        Assert.Equal(1, env.CountOf(EventID.OnCouponDataChanged));
    }

    [Fact]
    public void ADishIsLearnedOnce()
    {
        var cook = env.Store.cookData;
        cook.AddCook(4);
        cook.AddCook(9);
        Assert.Equal(new[] { 4, 9 }, ModelEnv.Saved<CookData>(LocalDataKeys.COOK_DATA).cookList);
        // With the stored record gone, a repeated AddCook that saved again would bring the key
        // back, which the HasKey check below would catch.
        QelLocalSave.Remove(LocalDataKeys.COOK_DATA);
        cook.AddCook(4);
        Assert.Equal(new[] { 4, 9 }, cook.cookList);
        Assert.False(QelLocalSave.HasKey(LocalDataKeys.COOK_DATA));
        Assert.True(cook.HasCook(9));
        Assert.False(cook.HasCook(5));
    }

    [Fact]
    public void StudyCyclesAdvanceWhenTheirMinutesAreReachedAndDropTheSurplus()
    {
        var learn = env.Store.learningData;
        Assert.Equal(0f, learn.GetLearningProgress(1));
        // Level 2 has to be in place before studying, because the learning entry notes the
        // player's level.
        env.Store.attributeData.exp = 150; // level 2

        learn.OnStartLearn(1, 1000);
        learn.OnEndLearn(1, 1030);
        // This reference is kept for the later checks, which work because the entry is updated in
        // place, not replaced.
        var info = learn.GetLearningInfo(1);
        Assert.Equal((1, 30, 2), (info.LearnNum, info.SumDailySeconds, info.LearnAtProlevel));
        // 30 of the first cycle's 60 minutes.
        Assert.Equal(0.5f, learn.GetLearningProgress(1));

        learn.OnStartLearn(1, 2000);
        // 30 + 40 = 70 passes the 60 of the first cycle. The count moves to 2 and the sum restarts
        // at 0; the extra 10 minutes are not carried over.
        learn.OnEndLearn(1, 2040); // 70 of 60 minutes: next cycle, surplus dropped
        Assert.Equal((2, 0), (info.LearnNum, info.SumDailySeconds));
        Assert.Equal(0f, learn.GetLearningProgress(1));

        learn.OnStartLearn(1, 3000);
        learn.OnEndLearn(1, 3045); // the second cycle is 90 minutes
        Assert.Equal((2, 45), (info.LearnNum, info.SumDailySeconds));
        // 45 of 90 minutes; against the first cycle's length it would be 0.75.
        Assert.Equal(0.5f, learn.GetLearningProgress(1));

        var saved = ModelEnv.Saved<LearningData>(LocalDataKeys.LEARNING_DATA);
        // Only the start and end of the latest session are stored, not those of earlier ones.
        Assert.Equal((3000, 3045), (saved.StartLearnIDailySecondsElapse, saved.EndLearnIDailySecondsElapse));
        Assert.Equal((1, 2, 45), (saved.learnings[0].Id, saved.learnings[0].LearnNum, saved.learnings[0].SumDailySeconds));
    }

    [Fact]
    public void TheSubjectStartedLastComesFirst()
    {
        var learn = env.Store.learningData;
        learn.OnStartLearn(1, 0);
        learn.OnStartLearn(5, 10);
        // Starting subject 1 again moves its existing entry to the front; it must not add a second
        // one.
        learn.OnStartLearn(1, 20);
        Assert.Equal(new[] { 1, 5 }, learn.learnings.Select(l => l.Id));
        Assert.True(learn.HasLearningDoc(5));
        Assert.False(learn.HasLearningDoc(6));
    }

    [Fact]
    public void IndexesAreRebuiltFromTheSavedListsAndHoldTheSameObjects()
    {
        QelLocalSave.Save(LocalDataKeys.ASSETS_DATA, new AssetsData
        {
            balance = 100,
            assetsList = { new OwnAssetInfo(1, 300, 5), new OwnAssetInfo(99, 10, 6), new OwnAssetInfo(3, 900, 7) },
        });
        QelLocalSave.Save(LocalDataKeys.INVESTMENT_DATA, new InvestmentData { investmentList = { new OwnInvestmentInfo(2) { Amount = 1.5f, InvestedMoney = 40 } } });
        // The repeated 4 must not break the load: the index keeps one entry per dish, so three
        // list items give two keys.
        QelLocalSave.Save(LocalDataKeys.COOK_DATA, new CookData { cookList = { 4, 4, 6 } });

        var m = env.Store;
        // List and index must share one object. Were the index to hold a copy, changes made
        // through it would not reach the list that gets saved.
        Assert.Same(m.assetsData.assetsList[0], m.assetsData.GetOwnAsset(1));
        Assert.False(m.assetsData.HasAsset(99)); // not a table row: listed, not indexed
        Assert.Equal(3, m.assetsData.assetsList.Count);
        Assert.Equal((1, 1), (m.assetsData.GetOwnAssetsNum(1), m.assetsData.GetOwnAssetsNum(2)));
        Assert.Equal(300 - 1 + 1000, m.assetsData.GetTotalOwnAssetsValue());
        Assert.Same(m.investmentData.investmentList[0], m.investmentData.GetInvestmentInfo(2));
        Assert.Equal(2, m.cookData.cookDict.Count);
    }

    [Fact]
    public void ARecordIsSavedBeforeItsEventArrives()
    {
        int seen = -1;
        // The handler reads the stored record at the moment it is called, so it sees the new
        // balance only if saving came first: 8000 + 250 = 8250.
        QelEventManager.Inst.RegisterEvent(EventID.OnMoneyCahnged,
            (_, _) => seen = ModelEnv.Saved<AssetsData>(LocalDataKeys.ASSETS_DATA).balance);
        env.Store.assetsData.OnGotMoney(250, 0);
        Assert.Equal(-1, seen); // only queued
        env.Deliver();
        Assert.Equal(8250, seen);
    }
}
