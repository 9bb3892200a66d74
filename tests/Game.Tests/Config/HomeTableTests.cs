/*
 * Checks the values that the home, dish, avatar, takeout, place and settings tables derive from
 * their rows. A test writes small JSON tables through ConfigEnv, loads them through the game's own
 * loader and compares what the rows give. Loading a table makes it the shared instance, so a table
 * that others look things up in, such as LanguageConfig or HouseParamConfig, is loaded before
 * anything reads it. xUnit builds the class anew for each case, so each case starts with its own
 * environment and Dispose puts the global engine state back.
 */
using Engine;
using Vorn;

namespace Game.Tests.Config;

public sealed class HomeTableTests : IDisposable
{
    readonly ConfigEnv env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// One band row as JSON. The three ranges are "min,max" texts, not numbers, so a test can pass
    /// malformed ones. The doubled braces are literal braces of the interpolated string.
    /// </summary>
    static string Band(int id, string minutes, string price = "2000,5000", string taxi = "15,59") =>
        $"{{\"ID\":{id},\"CommuteRangeMinutes\":\"{minutes}\",\"PriceRange\":\"{price}\",\"TaxiPrice\":\"{taxi}\",\"PublicTransitPrice\":4}}";

    /// <summary>
    /// Writes both tables before loading either, then loads the house parameters first, so
    /// HouseParamConfigTable.Inst is already filled when a test uses the returned bands.
    /// </summary>
    CommuteInfluenceConfigTable Bands(params string[] bands)
    {
        env.WriteTable("CommuteInfluenceConfig", "[" + string.Join(",", bands) + "]");
        // Row 1 spans 1/4 to 3/4 of its MaxValue; row 2 has a single value, so its lowest and
        // highest share are both 2/8.
        env.WriteTable("HouseParamConfig", """[{"ID":1,"ParamValue":"1,2,3","MaxValue":4},{"ID":2,"ParamValue":"2","MaxValue":8}]""");
        env.Load<HouseParamConfigTable>();
        return env.Load<CommuteInfluenceConfigTable>();
    }

    /// <summary>
    /// The expected prices follow the mean of the commute unit c and the house unit h over the
    /// price span. For minute 13, c is 0.7, the mean with 0.5 is 0.6, and 2000 + 0.6 * 3000 is
    /// 3800. For minute 18, c is 0.2, the mean is 0.35 and the price 3050.
    /// </summary>
    [Theory]
    [InlineData(13, 0.5f, 3800, 13)]
    [InlineData(16, 0.5f, 3350, 16)]
    [InlineData(18, 0.5f, 3050, 18)]
    [InlineData(10, 1f, 5000, 10)]
    [InlineData(20, 0f, 2000, 20)]
    public void OfferNumbersInSinglePrecision(int minute, float h, int price, int minutes)
    {
        var band = new CommuteInfluenceConfigDefine
        {
            MinCommuteRangeMinutes = 10, MaxCommuteRangeMinutes = 20, MinHousePrice = 2000, MaxHousePrice = 5000,
            MinTaixPrice = 15, MaxTaixPrice = 59, PublicTransitPrice = 4,
        };
        // The unit runs from 1 at the shortest commute to 0 at the longest. It stays a float
        // throughout, because the results are cut to whole numbers and a wider type could land on
        // the other side of a whole number.
        float c = 1f - (float)(minute - 10) / 10f; // the unit the band draws for that minute
        var o = CommuteInfluenceConfigTable.MakeOffer(band, c, h);
        Assert.Equal(price, o.housePrice);
        Assert.Equal(minutes, o.commuteMinutes);
        // Prices move in steps of 10 counted from the band's lowest price.
        Assert.Equal(0, (o.housePrice - 2000) % 10);
        // The taxi fare grows as the unit falls, over the span 59 - 15 = 44, with the fraction cut
        // off: minute 13 gives 0.3 * 44 = 13.2, so 15 + 13 = 28.
        Assert.Equal(15 + (int)((1f - c) * 44f), o.taxiPrice);
        Assert.Equal(4, o.publicTransitPrice);
        Assert.Equal(0f, o.startTime);
    }

    [Fact]
    public void ABandOfTenMinutesGivesFiveDistinctMinutesInItsRange()
    {
        var t = Bands(Band(1, "10,20"));
        // A fixed seed makes a failure repeatable, since the minutes and house values are drawn at
        // random.
        Rng.InitState(5);
        var offers = t.GenerateRandomHouseInfo();
        Assert.Equal(5, offers.Count);
        Assert.Equal(5, offers.Select(o => o.commuteMinutes).Distinct().Count());
        foreach (var o in offers)
        {
            Assert.InRange(o.commuteMinutes, 10, 20);
            Assert.InRange(o.houseValue, 0f, 1f);
            // Rebuilds each offer from the two units it carries. This holds only if the units
            // stored in an offer are the very ones its price, minutes and fare were computed from.
            var again = CommuteInfluenceConfigTable.MakeOffer(t.Get(1), o.commuteValue, o.houseValue);
            Assert.Equal((again.housePrice, again.commuteMinutes, again.taxiPrice), (o.housePrice, o.commuteMinutes, o.taxiPrice));
        }
        // Generating writes one log line per offer, so five offers leave five lines.
        Assert.Equal(5, env.Lines.Count(l => l.Text.StartsWith("HouseValue:")));
    }

    /// <summary>
    /// The counts add up over both bands. "10,12" has three whole minutes and "10,30" stops at
    /// five, which makes 8; a reversed range such as "20,10" adds none.
    /// </summary>
    [Theory]
    [InlineData("10,12", "10,30", 8)]
    [InlineData("20,10", "10,11", 2)]
    [InlineData("15,15", "20,10", 1)]
    public void OfferCountsPerBand(string first, string second, int count)
    {
        var offers = Bands(Band(1, first), Band(2, second)).GenerateRandomHouseInfo();
        Assert.Equal(count, offers.Count);
        // With equal ends the span is zero and cannot be divided by, so the unit is expected to be
        // 1, the value of the shortest commute.
        if (first == "15,15") Assert.Equal((15, 1f), (offers[0].commuteMinutes, offers[0].commuteValue)); // no span: its one minute
    }

    /// <summary>
    /// No seed is set here, so these values must come out the same whatever is drawn: two offers
    /// stay in ascending minutes, with units 1 and 0 and the fares at both ends of the range.
    /// </summary>
    [Fact]
    public void TwoOffersKeepTheirOrder()
    {
        var offers = Bands(Band(1, "10,11")).GenerateRandomHouseInfo();
        Assert.Equal(new[] { 10, 11 }, offers.Select(o => o.commuteMinutes));
        Assert.Equal(new[] { 1f, 0f }, offers.Select(o => o.commuteValue));
        Assert.Equal(new[] { 15, 59 }, offers.Select(o => o.taxiPrice));
    }

    /// <summary>
    /// Each case spoils one of the three ranges: a single number, an empty text, and "x,2", where
    /// only one item is a number. A band needs all its pairs, unlike the colleague activities
    /// below.
    /// </summary>
    [Theory]
    [InlineData("10", "1,2", "1,2")]
    [InlineData("10,20", "", "1,2")]
    [InlineData("10,20", "1,2", "x,2")]
    public void ABandWithoutItsPairsFailsTheLoad(string minutes, string price, string taxi)
    {
        env.WriteTable("CommuteInfluenceConfig", "[" + Band(1, minutes, price, taxi) + "]");
        // Await rethrows the task's own exception without an AggregateException around it, which
        // matters because Assert.Throws accepts only the exact type.
        Assert.Throws<FormatException>(() => env.Await(new CommuteInfluenceConfigTable().LoadConfigTable()));
    }

    [Fact]
    public void HouseParametersAndBandHelpers()
    {
        var t = Bands(Band(1, "10,20", "2000,5000", "15,59"));
        var p = HouseParamConfigTable.Inst;
        Assert.Equal(0.25f, p.Get(1).GetMinUnitValue());
        Assert.Equal(0.75f, p.Get(1).GetMaxUnitValue());
        // The summarized values are the mean over both parameter rows, so the lowest is 0.25 and
        // the highest 0.5.
        Assert.Equal((0.25f + 0.25f) / 2, p.GetMinSummarizeUnitValue());
        Assert.Equal((0.75f + 0.25f) / 2, p.GetMaxSummarizeUnitValue());
        var band = t.Get(1);
        // Half of the 3000 span is 1500, or 150 steps of 10, which gives 3500.
        Assert.Equal(2000 + 10 * 150, band.GetHousePrice(0.5f));
        Assert.Equal(15 + 22, band.GetTaxiPrice(0.5f));
        Assert.Equal(15, band.GetCommuteMinutes(0.5f));
    }

    [Fact]
    public void DishTexts()
    {
        // In this raw literal the \n and \r\n reach the JSON parser as escapes and become real
        // line breaks only there.
        env.WriteTable("LanguageConfig", """
            [{"ID":1,"English":"Tomato egg"},{"ID":2,"English":"a，b，，c"},{"ID":3,"English":"Beat eggs\n\nFry, then serve\r\nEat\n"},{"ID":4,"English":"x,y"}]
            """);
        env.WriteTable("DishesConfig", """
            [{"ID":1,"DishNameLanId":1,"MaterialsLanId":2,"CookStepsLanId":3,"MaterialsCost":25,"EnemyValue":0.35,"CookDifficultyValue":2.5,"CookMinutes":30},
             {"ID":2,"MaterialsLanId":4,"CookStepsLanId":99,"MaterialsCost":13},
             {"ID":3}]
            """);
        // Dish names, materials and steps are language ids resolved through the language table, so
        // that table is loaded first.
        env.Load<LanguageConfigTable>();
        var t = env.Load<DishesConfigTable>();
        var d = t.Get(1);
        Assert.Equal("Tomato egg", d.DishName);
        // Materials are split at the full-width comma and an empty part keeps its place. The ASCII
        // comma does not split, which is why "x,y" below stays one material.
        Assert.Equal(new[] { "a", "b", "", "c" }, d.Materials);
        // Steps are split at line breaks of either kind. Blank lines are dropped before numbering,
        // so the indexes have no gaps.
        Assert.Equal(new[] { (0, "Beat eggs"), (1, "Fry, then serve"), (2, "Eat") }, d.CookSteps.Select(s => (s.index, s.text)));
        Assert.Equal(20, d.DiscountMaterialsCost);
        // The EnemyValue field of the data is what fills EnegryValue.
        Assert.Equal((0.35f, 2.5f, 30), (d.EnegryValue, d.CookDifficultyValue, d.CookMinutes));
        Assert.Equal(new[] { "x,y" }, t.Get(2).Materials);
        // A missing language id gives the placeholder text, which then passes through the step
        // splitting as a single step.
        Assert.Equal("Undefine_99", t.Get(2).CookSteps.Single().text);
        Assert.Equal(10, t.Get(2).DiscountMaterialsCost);
        Assert.Equal(0, t.Get(3).DiscountMaterialsCost);
    }

    /// <summary>
    /// Rows of this table go into the static gameConfig, each replacing the one before, and not
    /// into the list or the id lookup. That is why dataList is empty and Get(3) finds nothing.
    /// </summary>
    [Fact]
    public void GameSettingsKeepTheLastRowOnly()
    {
        env.WriteTable("GameConfig", """
            [{"ID":1,"UsageAppId":"a"},{"ID":2,"UsageAppId":"b"},{"ID":3,"UsageAppId":"c","VideoAdsTestMode":1,"MediationiosRewardVideoId":"r","ConfigIdentifer":"x"}]
            """);
        var t = env.Load<GameConfigTable>();
        Assert.Equal((3, "c", true, "r"), (GameConfigTable.gameConfig.Id, GameConfigTable.gameConfig.usageAppId,
            GameConfigTable.gameConfig.videoAdsTestMode, GameConfigTable.gameConfig.mediationiOSRewardVideoId));
        Assert.Empty(t.dataList);
        Assert.Null(t.Get(3));

        env.WriteTable("GameConfig", "[]");
        Runtime.Reset(); // forget the kept asset
        // Set again after the reset so that the next load reads the empty file just written.
        Application.AssetsPath = env.AssetsDir;
        env.Load<GameConfigTable>();
        // Loading an empty table must also clear the static value left by the earlier load.
        Assert.Null(GameConfigTable.gameConfig);
    }

    /// <summary>
    /// A pair counts only when both numbers are there: "9" alone leaves startHour at 0 as well, and
    /// the load goes on instead of throwing.
    /// </summary>
    [Fact]
    public void ColleagueActivityPairsAreOptional()
    {
        env.WriteTable("ColleagueActivityConfig", """
            [{"ID":1,"ValidTime":"9,18","Duration":"30,60","ToNextDay":1},{"ID":2,"ValidTime":"9","Duration":""},{"ID":3}]
            """);
        var t = env.Load<ColleagueActivityConfigTable>();
        var a = t.Get(1);
        Assert.Equal((9, 18, 30, 60), (a.startHour, a.endHour, a.minDuration, a.maxDuration));
        Assert.Equal((0, 0, 0, 0), (t.Get(2).startHour, t.Get(2).endHour, t.Get(2).minDuration, t.Get(2).maxDuration));
        Assert.Equal(0, t.Get(3).endHour);
    }

    [Fact]
    public void AvatarPiecesByPartIncludeDroppedRepeats()
    {
        // The builder refuses the repeated ID 1, so the file is written unchecked.
        env.WriteUnchecked("AvatarConfig", """
            [{"ID":1,"PartId":1,"CombineAddress":"Avatar/1/1"},{"ID":2,"PartId":2},{"ID":3,"PartId":1},{"ID":1,"PartId":1,"CombineAddress":"dup"}]
            """);
        env.WriteTable("AvatarPartConfig", """[{"ID":1,"Open":1,"LanID":5},{"ID":2,"Open":2},{"ID":3}]""");
        var t = env.Load<AvatarConfigTable>();
        var parts = env.Load<AvatarPartConfigTable>();
        // The list by part takes in all rows of the file, the repeated ID included, while dataList
        // keeps only the first of each ID: three pieces for part 1, but three rows in total out of
        // four.
        Assert.Equal(new[] { "Avatar/1/1", null, "dup" }, t.GetParts(1).Select(p => p.CombineAddress));
        // GetParts hands out the table's own list, not a copy, so a caller that changes it changes
        // the table.
        Assert.Same(t.GetParts(1), t.partListDict[1]);
        Assert.Empty(t.GetParts(9));
        Assert.Equal(3, t.dataList.Count);
        // Only the value 1 means open; 2 and an absent field both count as closed.
        Assert.Equal(1, parts.GetOpenCount());
        Assert.True(parts.Get(1).IsOpen);
        Assert.False(parts.Get(2).IsOpen);
    }

    [Fact]
    public void TakeoutAndPlaces()
    {
        env.WriteTable("TakeoutFoodConfig", """[{"ID":1,"TypeId":2,"FoodNameId":7,"Price":30,"EnegryValue":0.4},{"ID":2,"TypeId":1},{"ID":3,"TypeId":2}]""");
        env.WriteTable("TakeoutTypeConfig", """[{"ID":2,"TypeNameId":8}]""");
        env.WriteTable("LocationConfig", """[{"ID":1,"NameId":9,"NextTextLanId":10,"MinEntranceFee":5}]""");
        env.WriteTable("LanguageConfig", """[{"ID":9,"English":"Home"},{"ID":10,"English":"Go home"}]""");
        env.Load<LanguageConfigTable>();
        var food = env.Load<TakeoutFoodConfigTable>();
        var types = env.Load<TakeoutTypeConfigTable>();
        var places = env.Load<LocationConfigTable>();
        // Rows of one type keep their file order, and a type without rows gives an empty list, not
        // null.
        Assert.Equal(new[] { 1, 3 }, food.GetByTypeId(2).Select(f => f.Id));
        Assert.Empty(food.GetByTypeId(5));
        Assert.Equal((30, 0.4f, "Undefine_7"), (food.Get(1).Price, food.Get(1).EnegryValue, food.Get(1).Name));
        Assert.Equal("Undefine_8", types.Get(2).Name);
        // The enum value is used directly as the row ID, so Home must stay equal to ID 1 in the
        // data.
        Assert.Equal(("Home", "Go home"), (places.Get((int)EnLocation.Home).Name, places.Get(1).NextText));
    }
}
