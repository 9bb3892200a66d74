/*
 * Checks the designer tables against the rules gameplay data must keep. One test runs the real
 * table builder in strict mode into a temporary folder; the others read rows through the static
 * helpers of DesignerData and check ranges, ordering and references between tables. The class
 * holds no fields and each test fetches the rows it needs, so the tests do not depend on each
 * other's order. Columns are looked up by string, so the spelling used here, odd or not, has to
 * match the tables.
 */
using Vorn.Tools.TableBuilder;
using static Game.Tests.Data.DesignerData;

namespace Game.Tests.Data;

public class TableDataTests
{
    [Fact]
    public void All_tables_build_strictly()
    {
        // The GUID gives each run its own output folder, so runs at the same time cannot mix their
        // files.
        var outDir = Path.Combine(Path.GetTempPath(), "vorn-data-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = Program.Run(Root, Path.Combine(Root, "src", "Game", "config", "schemas"), DataDir, outDir, strict: true);
            Assert.Empty(result.Errors);
            // The count is exact, so adding or removing a table means changing this number too.
            Assert.Equal(22, result.Written.Count);
        }
        finally
        {
            // Deleting a folder that was never created would throw and hide the failure that
            // stopped the build, hence the check.
            if (Directory.Exists(outDir)) Directory.Delete(outDir, true);
        }
    }

    [Fact]
    public void Levels_climb_in_experience_salary_and_stay_hireable()
    {
        var levels = Rows("ProLevelConfig");
        Assert.True(levels.Count >= 6);
        // Ids must run 1, 2, 3 and so on in row order without gaps; the name lookup below compares
        // them directly with ProLevel.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(Id));
        Assert.Equal(0, Int(levels[0], "Exp"));
        var jobNames = Rows("JobNameConfig");
        for (var i = 0; i < levels.Count; i++)
        {
            var salary = Pair(Str(levels[i], "SalaryRankge"));
            var jobs = Pair(Str(levels[i], "JobNumRange"));
            Assert.NotNull(salary);
            Assert.NotNull(jobs);
            Assert.True(salary[0] > 0 && salary[0] <= salary[1]);
            Assert.True(jobs[0] >= 1 && jobs[0] <= jobs[1]);
            if (i > 0)
            {
                Assert.True(Int(levels[i], "Exp") > Int(levels[i - 1], "Exp"));
                // Against the previous level, the lower salary may stay equal but the upper one
                // must rise: 3 to 6 after 3 to 5 passes, while 3 to 5 twice fails.
                Assert.True(salary[0] >= Pair(Str(levels[i - 1], "SalaryRankge"))[0]);
                Assert.True(salary[1] > Pair(Str(levels[i - 1], "SalaryRankge"))[1]);
            }
            // the job market draws names of the level, and of level 0 up to level 3
            var level = Id(levels[i]);
            // Levels 1 to 3 can be covered by a level 0 name alone; from level 4 on, a name of
            // exactly that level is required.
            Assert.Contains(jobNames, j => Int(j, "ProLevel") == level || (level < 4 && Int(j, "ProLevel") == 0));
        }
        Assert.All(jobNames, j => Assert.InRange(Int(j, "ProLevel"), 0, levels.Count));
    }

    [Fact]
    public void Job_market_and_interviews_have_enough_to_draw_from()
    {
        Assert.True(Rows("CompanyNameConfig").Count >= 30);
        Assert.True(Rows("CompanyProjectConfig").Count >= 15);
        var questions = Rows("InterviewQConfig").Select(Id).ToList();
        Assert.True(questions.Count >= 20);
        var answers = Rows("InterviewAConfig");
        // References are checked in both directions: no answer may point to an unknown question,
        // and each question needs at least three answers.
        Assert.All(answers, a => Assert.Contains(Int(a, "QId"), questions));
        Assert.All(questions, q => Assert.True(answers.Count(a => Int(a, "QId") == q) >= 3, $"question {q}"));
    }

    [Fact]
    public void Courses_take_time_and_have_ratings_out_of_ten()
    {
        var courses = Rows("LearningConfig");
        Assert.True(courses.Count >= 8);
        foreach (var c in courses)
        {
            Assert.InRange(Int(c, "BaseMinutes"), 30, 300);
            var factors = Str(c, "NumOfMinutesValue")?.Split(',').Select(float.Parse).ToArray();
            Assert.NotNull(factors);
            // Zipping the list with itself shifted by one pairs neighbours: 1, 1.2, 1.5 gives (1,
            // 1.2) and (1.2, 1.5). Equal neighbours pass, and a single factor has no pair to fail.
            Assert.True(factors.Zip(factors.Skip(1)).All(p => p.Second >= p.First), "factors grow per pass");
            foreach (var f in new[] { "Difficulty", "Importance1", "Importance2", "Importance3" })
                Assert.InRange(Float(c, f), 0f, 10f);
        }
    }

    [Fact]
    public void The_four_investments_are_one_per_market()
    {
        // Sorting makes row order irrelevant, while a missing, repeated or fifth type still breaks
        // the equality.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Rows("InvestmentConfig").Select(r => Int(r, "Type")).OrderBy(t => t));
    }

    [Fact]
    public void Asset_types_have_their_pictures_and_every_asset_a_type()
    {
        var types = Rows("AssetsTypeConfig");
        Assert.Equal(new[] { 1, 2, 3, 4 }, types.Select(Id));
        // The address follows from the id, so type 3 must name Pictures/AssetType/3.
        Assert.All(types, t => Assert.Equal("Pictures/AssetType/" + Id(t), Str(t, "ImageAddress")));
        var assets = Rows("AssetsConfig");
        Assert.All(assets, a => Assert.Contains(Int(a, "AssetTypeId"), types.Select(Id)));
        Assert.All(types, t => Assert.True(assets.Count(a => Int(a, "AssetTypeId") == Id(t)) >= 3));
        Assert.All(assets, a => Assert.InRange(Int(a, "InitPrice"), 100, 1_000_000));
    }

    [Fact]
    public void Dishes_list_materials_and_at_least_three_steps_in_both_languages()
    {
        // Faults are collected rather than asserted one by one, so a single run lists the problems
        // of all dishes.
        var faults = new List<string>();
        foreach (var d in Rows("DishesConfig"))
        {
            var id = Id(d);
            var mat = Language[Int(d, "MaterialsLanId")];
            var steps = Language[Int(d, "CookStepsLanId")];
            // Both languages are split on the full-width comma. A list written with ASCII commas
            // stays in one piece and is reported, as is an empty item between two commas.
            foreach (var (lang, m) in new[] { ("zh", mat.Chinese), ("en", mat.English) })
                if (m.Split('，').Length < 2 || m.Split('，').Any(string.IsNullOrWhiteSpace))
                    faults.Add($"dish {id} {lang}: materials need full-width commas");
            // Blank lines are dropped, so a trailing newline does not count as a step when the two
            // languages are compared.
            var zh = steps.Chinese.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var en = steps.English.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (zh.Length < 3) faults.Add($"dish {id}: fewer than 3 steps");
            if (zh.Length != en.Length) faults.Add($"dish {id}: {zh.Length} Chinese steps, {en.Length} English");
            if (Int(d, "MaterialsCost") <= 0 || Int(d, "CookMinutes") <= 0) faults.Add($"dish {id}: cost and time");
            // Energy must be above 0 and at most 1; difficulty has the same ceiling but may be
            // exactly 0.
            if (Float(d, "EnemyValue") is <= 0 or > 1) faults.Add($"dish {id}: energy");
            if (Float(d, "CookDifficultyValue") is < 0 or > 1) faults.Add($"dish {id}: difficulty");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Take_out_foods_belong_to_types_and_feed()
    {
        var types = Rows("TakeoutTypeConfig").Select(Id).ToList();
        var foods = Rows("TakeoutFoodConfig");
        Assert.All(types, t => Assert.True(t > 0));
        // Each type needs at least one food, and the next line checks the reverse, that each food
        // names a listed type.
        Assert.All(types, t => Assert.Contains(foods, f => Int(f, "TypeId") == t));
        Assert.All(foods, f => Assert.Contains(Int(f, "TypeId"), types));
        Assert.All(foods, f => Assert.True(Int(f, "Price") > 0 && Float(f, "EnegryValue") is > 0 and <= 1));
    }

    [Fact]
    public void Every_place_has_a_row()
    {
        Assert.Equal(Enumerable.Range(0, 6), Rows("LocationConfig").Select(Id).OrderBy(i => i));
    }

    [Fact]
    public void Colleagues_have_something_to_do_every_hour_and_an_off_work_row()
    {
        var rows = Rows("ColleagueActivityConfig");
        Assert.Contains(rows, r => Id(r) == 1010);
        foreach (var r in rows)
        {
            var hours = Pair(Str(r, "ValidTime"));
            Assert.NotNull(hours);
            Assert.True(hours[0] >= 0 && hours[0] < hours[1] && hours[1] <= 24, $"row {Id(r)}");
            var mins = Pair(Str(r, "Duration"));
            // Row 1010 is the off-work row and is exempt from the duration rule, since it lasts
            // for the rest of the day.
            if (Id(r) != 1010) Assert.True(mins != null && mins[0] > 0 && mins[0] <= mins[1], $"row {Id(r)}");
        }
        // Off work lasts the rest of the day, so it must not be the only choice before evening.
        for (var h = 0; h < 24; h++)
        {
            // The end hour is exclusive: a range of 9 to 12 covers 9, 10 and 11. This is why an
            // end of 24 is allowed above and hour 23 can still be covered.
            var busy = rows.Where(r => Id(r) != 1010).Any(r =>
            {
                var p = Pair(Str(r, "ValidTime"));
                return p[0] <= h && h < p[1];
            });
            Assert.True(busy, $"at {h}:00 every colleague would go home for the day");
        }
    }

    [Fact]
    public void Commute_bands_span_minutes_and_rents_fall_with_distance()
    {
        var bands = Rows("CommuteInfluenceConfig");
        Assert.True(bands.Count >= 3);
        // Stays null until the first band has passed, which has no predecessor to compare with.
        // After that, each band must start at more minutes than the one before it, so row order
        // matters.
        int[] prev = null;
        foreach (var b in bands)
        {
            var minutes = Pair(Str(b, "CommuteRangeMinutes"));
            var rent = Pair(Str(b, "PriceRange"));
            var taxi = Pair(Str(b, "TaxiPrice"));
            Assert.True(minutes != null && minutes[1] - minutes[0] >= 1, $"band {Id(b)} needs a span");
            Assert.True(rent != null && rent[0] > 0 && rent[0] <= rent[1]);
            Assert.True(taxi != null && taxi[0] > 0 && taxi[0] <= taxi[1]);
            if (prev != null) Assert.True(minutes[0] > prev[0]);
            prev = minutes;
        }
        // the starting 8000 must rent a house of the cheapest band (two months up front)
        Assert.Contains(bands, b => 2 * Pair(Str(b, "PriceRange"))[0] <= 8000 / 2);
    }

    [Fact]
    public void House_parameters_and_game_settings_have_their_rows()
    {
        var house = Rows("HouseParamConfig");
        Assert.NotEmpty(house);
        Assert.All(house, h => Assert.False(string.IsNullOrEmpty(Str(h, "ParamValue"))));
        Assert.All(house, h => Assert.True(Float(h, "MaxValue") > 0));
        // Exactly one settings row is allowed; a second one fails as surely as none.
        var settings = Assert.Single(Rows("GameConfig"));
        Assert.False(string.IsNullOrEmpty(Str(settings, "UsageAppId")));
    }
}
