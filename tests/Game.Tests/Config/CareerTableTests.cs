/*
 * Checks the lookups of the career tables: levels, job names, courses, interview questions and
 * answers, assets, companies and investments. Each test writes a few JSON rows through ConfigEnv,
 * loads the table and compares lookups with values that can be worked out from those rows. The
 * cases lean towards the edges: thresholds, missing or malformed fields, repeated ids, and
 * requests for more rows than exist.
 */
using Qel;
using Vorn;

namespace Game.Tests.Config;

public sealed class CareerTableTests : IDisposable
{
    readonly ConfigEnv env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Makes one level per number in the list, with ids from 1 and name ids from 101: "0,100,300"
    /// gives levels 1 to 3. Only the first two names have a text, so a test of names must stay
    /// within those levels.
    /// </summary>
    ProLevelConfigTable Levels(string exps)
    {
        var rows = exps.Split(',').Select((e, i) =>
            $"{{\"ID\":{i + 1},\"Exp\":{e},\"ProLevelNameLanId\":{100 + i + 1},\"SalaryRankge\":\"4000, 6000\",\"JobNumRange\":\"4,6,9\"}}");
        env.WriteTable("ProLevelConfig", "[" + string.Join(",", rows) + "]");
        env.WriteTable("LanguageConfig", """[{"ID":101,"English":"Junior"},{"ID":102,"English":"Middle"}]""");
        env.Load<LanguageConfigTable>();
        return env.Load<ProLevelConfigTable>();
    }

    [Theory]
    [InlineData(0, 1, 100, false)]
    [InlineData(99, 1, 100, false)]
    [InlineData(100, 2, 300, false)]
    [InlineData(299, 2, 300, false)]
    [InlineData(300, 3, -1, true)]
    [InlineData(100000, 3, -1, true)]
    public void LevelLookups(int exp, int level, int nextExp, bool max)
    {
        // A level begins exactly at its threshold: 99 is still level 1 and 100 is level 2. On the
        // last level there is no next one, and both lookups return -1.
        var t = Levels("0,100,300");
        Assert.Equal(level, t.GetProLevelId(exp));
        Assert.Equal(nextExp, t.GetNextProLevelExp(exp));
        Assert.Equal(nextExp < 0 ? -1 : level + 1, t.GetNextProLevelId(exp));
        Assert.Equal(max, t.IsMaxLevel(exp));
        var row = t.Get(1);
        // The space in "4000, 6000" does no harm, and the third number of "4,6,9" is not used.
        Assert.Equal((4000, 6000, 4, 6), (row.MinSalary, row.MaxSalary, row.MinJobNum, row.MaxJobNum));
    }

    [Fact]
    public void BelowTheFirstLevelTheNameIsLevelOnes()
    {
        var t = Levels("10,100");
        // With 5 points, below the first threshold of 10, the id lookup gives -1 while the name
        // falls back to level 1. Callers must not use that id to fetch a row.
        Assert.Equal(-1, t.GetProLevelId(5));
        Assert.Equal("Junior", t.GetProLevelName(5));
        Assert.Equal("Middle", t.GetProLevelName(100));
    }

    /// <summary>
    /// The bad pairs are, in turn, a single number, a part that is not a number, a missing column
    /// and an empty one.
    /// </summary>
    [Theory]
    [InlineData("\"SalaryRankge\":\"4000\",\"JobNumRange\":\"1,2\"")]
    [InlineData("\"SalaryRankge\":\"4000,x\",\"JobNumRange\":\"1,2\"")]
    [InlineData("\"JobNumRange\":\"1,2\"")]
    [InlineData("\"SalaryRankge\":\"1,2\",\"JobNumRange\":\"\"")]
    public void ALevelWithoutBothPairsFailsTheLoad(string fields)
    {
        env.WriteTable("ProLevelConfig", "[{\"ID\":1,\"SalaryRankge\":\"1,2\",\"JobNumRange\":\"1,2\"},{\"ID\":2," + fields + "}]");
        var t = new ProLevelConfigTable();
        Assert.Throws<FormatException>(() => env.Await(t.LoadConfigTable()));
        // The good row stands first and remains in the list after the failure, so a table whose
        // load threw is not empty.
        Assert.Single(t.dataList);
    }

    /// <summary>
    /// A row with ProLevel 0 is offered at levels 1 and 3 but not at 4 or 5, where only an exact
    /// match counts. The rows come in file order, hence 2, 1, 4.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 1, 4 })]
    [InlineData(3, new[] { 1, 4 })]
    [InlineData(4, new[] { 3 })]
    [InlineData(5, new int[0])]
    public void JobNamesOfALevel(int level, int[] ids)
    {
        env.WriteTable("JobNameConfig", """[{"ID":2,"ProLevel":1},{"ID":1,"ProLevel":0},{"ID":3,"ProLevel":4},{"ID":4,"ProLevel":0}]""");
        var t = env.Load<JobNameConfigTable>();
        var list = t.GetByProLevel(level);
        Assert.Equal(ids, list.Select(r => r.Id));
        list.Clear();
        Assert.Equal(4, t.dataList.Count); // a new list each time
    }

    [Fact]
    public void StudyMinutesAndImportance()
    {
        env.WriteTable("LearningConfig", """
            [{"ID":1,"BaseMinutes":60,"NumOfMinutesValue":"1, 1.5,2","Difficulty":7,"Importance1":1,"Importance2":2,"Importance3":3,"DiffLeftValue":9},
             {"ID":2,"BaseMinutes":60},
             {"ID":3,"BaseMinutes":90,"NumOfMinutesValue":"x,"},
             {"ID":4,"BaseMinutes":7,"NumOfMinutesValue":"1.1"}]
            """);
        var t = env.Load<LearningConfigTable>();
        var s = t.Get(1);
        // The list holds factors for the first, second and later times: 60 * 1, 60 * 1.5, 60 * 2.
        // Past its end the last factor stays, so the 50th time still takes 120 minutes.
        Assert.Equal(new[] { 60, 90, 120, 120, 120 }, new[] { 1, 2, 3, 4, 50 }.Select(s.GetMinutes));
        // Without a usable factor the base minutes apply unchanged, both for a missing list and
        // for "x,".
        Assert.Equal(60, t.Get(2).GetMinutes(3));
        Assert.Equal(90, t.Get(3).GetMinutes(1));
        Assert.Equal(7, t.Get(4).GetMinutes(1)); // 1.1f * 7 = 7.7000003: cut toward zero
        Assert.Equal(7f / 10f, s.Difficulty);
        // Arguments 1 and 2 read Importance1, 3 and 4 read Importance2, and the others tried, 0
        // and 5, read Importance3, each divided by 10.
        Assert.Equal(0.1f, s.GetImportance(1));
        Assert.Equal(0.1f, s.GetImportance(2));
        Assert.Equal(0.2f, s.GetImportance(3));
        Assert.Equal(0.2f, s.GetImportance(4));
        Assert.Equal(0.3f, s.GetImportance(0));
        Assert.Equal(0.3f, s.GetImportance(5));
    }

    [Fact]
    public void InterviewQuestionsAreDrawnWithoutRepeatsAndReorderTheTable()
    {
        env.WriteTable("InterviewQConfig", "[" + string.Join(",", Enumerable.Range(1, 20).Select(i => $"{{\"ID\":{i}}}")) + "]");
        var t = env.Load<InterviewQConfigTable>();
        var first = t.GetRandom(5);
        Assert.Equal(5, first.Select(q => q.Id).Distinct().Count());
        var second = t.GetRandom(5);
        // The drawn rows are moved to the front of dataList, so its order changes with each draw
        // and code must not rely on positions in it. No row is lost, and lookup by id still finds
        // the same object.
        Assert.Equal(t.dataList.Take(5), second);
        Assert.Equal(Enumerable.Range(1, 20), t.dataList.Select(q => q.Id).Order());
        // Asking for more than there are returns all 20 rather than failing.
        Assert.Equal(20, t.GetRandom(30).Count);
        Assert.Empty(t.GetRandom(0));
        Assert.Same(t.Get(7), t.dataList.Single(q => q.Id == 7));
    }

    [Fact]
    public void AnswersByQuestionKeepFileOrderIncludingDroppedRows()
    {
        env.WriteUnchecked("InterviewAConfig", """[{"ID":1,"QId":10,"AnswerLanId":1},{"ID":2,"QId":11},{"ID":3,"QId":10},{"ID":1,"QId":10,"AnswerLanId":2},{"ID":5,"QId":10}]""");
        var t = env.Load<InterviewAConfigTable>();
        Assert.Equal(new[] { 1, 2, 3, 5 }, t.dataList.Select(a => a.Id));
        // The second row with id 1 is missing from dataList but still counts as an answer to
        // question 10. The limit of 3 then cuts off id 5, the fourth. A missing AnswerLanId reads
        // as 0.
        Assert.Equal(new[] { (1, 1), (3, 0), (1, 2) }, t.GetAnswerList(10, 3).Select(a => (a.Id, a.AnswerLanId)));
        Assert.Equal(new[] { 2 }, t.GetAnswerList(11, 3).Select(a => a.Id));
        Assert.Empty(t.GetAnswerList(10, 0));
        // A question without answers gives an empty list, not null or an exception.
        Assert.Empty(t.GetAnswerList(99, 3));
        Assert.Equal(4, t.qaDict[10].Count);
    }

    [Fact]
    public void AssetsByTypeAndTheirCounts()
    {
        env.WriteUnchecked("AssetsConfig", """[{"ID":1,"AssetTypeId":2,"InitPrice":500},{"ID":2,"AssetTypeId":3},{"ID":3,"AssetTypeId":2},{"ID":2,"AssetTypeId":2}]""");
        var t = env.Load<AssetsConfigTable>();
        Assert.Equal(new[] { 1, 3 }, t.GetByAssetType(2).Select(a => a.Id));
        Assert.Empty(t.GetByAssetType(9));
        // The count can be larger than the list for the same type (3 against 2), so it must not
        // serve as an upper bound for indexing that list.
        Assert.Equal(3, t.GetNumOfType(2)); // the dropped repeat of id 2 still counts
        Assert.Equal(1, t.GetNumOfType(3));
        Assert.Equal(0, t.GetNumOfType(9));
        Assert.Equal(500, t.Get(1).InitPrice);
    }

    [Fact]
    public void RandomCompaniesAndProjectsComeFromTheTable()
    {
        env.WriteTable("CompanyNameConfig", """[{"ID":1,"CompanyNameLanId":7},{"ID":2},{"ID":3}]""");
        env.WriteTable("CompanyProjectConfig", """[{"ID":4,"TagNameId":8}]""");
        env.WriteTable("InvestmentConfig", """[{"ID":1,"NameLanID":9,"Type":3}]""");
        var names = env.Load<CompanyNameConfigTable>();
        var projects = env.Load<CompanyProjectConfigTable>();
        var inv = env.Load<InvestmentConfigTable>();
        // A fixed seed makes the draws repeatable, and 300 draws from three rows leave practically
        // no chance of missing one.
        Engine.Rng.InitState(3);
        var drawn = Enumerable.Range(0, 300).Select(_ => names.GetRandom().Id).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, drawn);
        Assert.Equal(4, projects.GetRandom().Id);
        // No language table is written here, so a name comes back as "Undefine_" followed by its
        // text id.
        Assert.Equal("Undefine_8", projects.GetRandom().TagName);
        Assert.Equal("Undefine_7", names.Get(1).Name);
        Assert.Equal(EnInvestmentType.BTCUSDT, inv.Get(1).investmentType);
    }
}
