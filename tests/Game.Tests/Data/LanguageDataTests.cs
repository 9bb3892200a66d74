/*
 * Checks the game's texts as data: that the ids used by code, tables and layouts have a Chinese
 * and an English text, and that those texts keep the rules for placeholders, currency, experience
 * and length. The data comes from DesignerData, with Language keyed by text id and Rows giving a
 * table's rows. Missing is the shared test for existence and returns a message or null. Most tests
 * collect their faults in a list and assert at the end that it is empty, so one run shows the
 * faults together. CodeTexts and TextFields are kept by hand and have to follow the code and the
 * tables.
 */
using System.Text.RegularExpressions;
using static Game.Tests.Data.DesignerData;

namespace Game.Tests.Data;

public class LanguageDataTests
{
    /// <summary>
    /// Both ends are included, unlike the start and count of Enumerable.Range: 27019 to 27025 gives
    /// seven ids.
    /// </summary>
    static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);

    /// <summary>Every text id the game's code and screens name, with the number of values the caller formats in.</summary>
    static readonly Dictionary<int, int> CodeTexts = BuildCodeTexts();

    /// <summary>
    /// Merges ids shown as they are, which count as 0 values, with ids whose caller formats values
    /// in.
    /// </summary>
    static Dictionary<int, int> BuildCodeTexts()
    {
        var plain = new[]
        {
            11003, 12000, 12001, 13002, 13005, 13006, 13007, 13008, 15000, 15001, 15002, 15003, 15004, 15012,
            16007, 16008, 16010, 24005, 24006, 25000, 25001, 26004, 26007, 26008, 26009, 26010,
            27010, 27011, 27013, 27018, 27027, 27028, 27049, 27051, 27054, 27055, 27056, 27058,
            28007, 28200, 28300, 31001, 32003, 32004, 33002, 33003, 33106, 33108, 33109, 33110, 33111, 33112,
            33113, 33114, 33115, 33116, 33117, 33118, 33119, 33120, 38004, 38005, 41001, 41008, 41011, 41012,
            41014, 41201, 41204, 41209, 41211, 60101, 60102, 60105, 60106, 60115, 60116, 60117, 60123,
            61004, 62004, 62005, 62006, 62009, 62506, 64003,
        }.Concat(Range(27019, 27025)).Concat(Range(27029, 27035)).Concat(Range(40001, 40100));
        // The number is how many values the caller passes, and both languages must use exactly
        // those: 41206 with 3 needs {0}, {1} and {2}. Change it together with the call.
        var formatted = new Dictionary<int, int>
        {
            [13003] = 1, [13004] = 1, [16009] = 1, [19000] = 3, [19001] = 1, [24000] = 1, [24001] = 1, [24002] = 1,
            [24003] = 1, [24004] = 2, [24007] = 1, [25002] = 1, [26003] = 1, [26006] = 2, [27012] = 3, [27026] = 1,
            [27036] = 1, [27037] = 1, [27039] = 1, [27040] = 1, [27041] = 1, [27042] = 1, [27043] = 1, [27044] = 1,
            [27045] = 1, [27046] = 1, [27047] = 1, [27048] = 1, [27050] = 1, [27052] = 1, [27053] = 1, [27057] = 1,
            [27061] = 1, [27062] = 1, [28008] = 1, [28009] = 1, [28019] = 1, [28022] = 1, [28023] = 1, [28024] = 1,
            [28027] = 2, [28028] = 1, [28029] = 1, [28032] = 1, [28033] = 1, [31000] = 1, [32001] = 1, [32002] = 1,
            [33100] = 2, [33103] = 1, [33104] = 1, [38007] = 1, [38008] = 1, [41002] = 1, [41007] = 2, [41009] = 1,
            [41010] = 2, [41013] = 1, [41202] = 1, [41203] = 2, [41205] = 2, [41206] = 3, [41207] = 3, [41208] = 1,
            [41210] = 1, [41212] = 1, [60103] = 2, [60107] = 2, [60108] = 2, [60109] = 2, [60110] = 1, [60111] = 1,
            [60114] = 1, [60118] = 1, [60119] = 1, [60120] = 1, [60121] = 1, [60124] = 1, [61005] = 3, [62011] = 1,
            [62503] = 1, [62504] = 1, [63004] = 2, [63005] = 2, [63007] = 1, [65001] = 1, [60104] = 1, [83011] = 1, [83012] = 1,
        };
        // TryAdd leaves an existing entry alone, so an id that stands in both lists keeps its
        // count of values.
        foreach (var id in plain) formatted.TryAdd(id, 0);
        return formatted;
    }

    /// <summary>Table fields that hold a text id.</summary>
    public static readonly (string Table, string Field)[] TextFields =
    {
        ("ActivityConfig", "DesLanId"), ("AssetsConfig", "NameLanId"), ("AssetsTypeConfig", "NameLanId"),
        ("AvatarPartConfig", "LanID"), ("ColleagueActivityConfig", "DesLanId"),
        ("CompanyNameConfig", "CompanyNameLanId"), ("CompanyProjectConfig", "TagNameId"),
        ("DishesConfig", "DishNameLanId"), ("DishesConfig", "MaterialsLanId"), ("DishesConfig", "CookStepsLanId"),
        ("InterviewAConfig", "AnswerLanId"), ("InterviewQConfig", "QuestionLanId"), ("InvestmentConfig", "NameLanID"),
        ("JobNameConfig", "JobNameLanId"), ("LearningConfig", "SubjectNameLanId"), ("LocationConfig", "NameId"),
        ("LocationConfig", "NextTextLanId"), ("ProLevelConfig", "ProLevelNameLanId"),
        ("TakeoutFoodConfig", "FoodNameId"), ("TakeoutTypeConfig", "TypeNameId"),
    };

    /// <summary>
    /// Returns the first problem found, or null when the text is complete, so a row without either
    /// language is reported for Chinese only. Blank text counts as missing. The where part only
    /// goes into the message.
    /// </summary>
    static string Missing(int id, string where)
    {
        if (!Language.TryGetValue(id, out var t)) return $"{id} ({where}): no row";
        if (string.IsNullOrWhiteSpace(t.Chinese)) return $"{id} ({where}): no Chinese";
        if (string.IsNullOrWhiteSpace(t.English)) return $"{id} ({where}): no English";
        return null;
    }

    [Fact]
    public void Language_files_have_no_repeated_id()
    {
        // Language holds one text per id, so a repeated id can't be seen there; it has to come
        // from the errors noted beside it.
        Assert.Empty(LanguageErrors);
    }

    [Fact]
    public void Every_text_the_code_names_exists_in_both_languages_with_the_callers_placeholders()
    {
        var faults = new List<string>();
        foreach (var (id, args) in CodeTexts)
        {
            var m = Missing(id, "code");
            // Skips the placeholder check, since the lookup below would throw for an id without a
            // row.
            if (m != null) { faults.Add(m); continue; }
            var t = Language[id];
            // Two values give 0, 1; no values give an empty list, so a single placeholder in a
            // plain text is already a fault.
            var want = Enumerable.Range(0, args).ToArray();
            if (!Placeholders(t.Chinese).SequenceEqual(want)) faults.Add($"{id}: Chinese placeholders differ from the {args} value(s) passed");
            if (!Placeholders(t.English).SequenceEqual(want)) faults.Add($"{id}: English placeholders differ from the {args} value(s) passed");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Every_text_id_of_the_tables_exists_in_both_languages()
    {
        var faults = new List<string>();
        foreach (var (table, field) in TextFields)
        {
            // A listed table without a file is a fault of its own; otherwise a renamed table would
            // stop the run with an exception and hide the other faults.
            if (!File.Exists(Path.Combine(DataDir, table + ".json"))) { faults.Add($"{table}: no data file"); continue; }
            foreach (var row in Rows(table))
            {
                var m = Missing(Int(row, field), $"{table} {Id(row)}.{field}");
                if (m != null) faults.Add(m);
            }
        }
        Assert.Empty(faults);
    }

    // Amounts come in written by the money text (31000, "¥{0}"): a text that writes its own currency
    // next to a placeholder shows it twice ("¥¥80", "¥80元") or in a second style.
    [Fact]
    public void Only_the_money_text_writes_a_currency_next_to_a_placeholder()
    {
        // The first half finds a sign before a placeholder ("¥{0}"), the second a unit after one
        // ("{0}元", "{0} yuan"). The word boundary keeps longer Latin words from matching, and case
        // counts.
        var own = new Regex(@"[¥￥]\s*\{\d+\}|\{\d+\}\s*(元|块|yuan\b|RMB\b|CNY\b)");
        var faults = TextsOtherThanTheMoneyTextMatching(own);
        Assert.Empty(faults);
        // The money text is left out of the search above, so its exact form is pinned here.
        Assert.Equal(("¥{0}", "¥{0}"), (Language[31000].Chinese, Language[31000].English));
    }

    /// <summary>
    /// Searches both languages of each text except 31000 and gives "id: text" for a match. An id
    /// appears twice if both its texts match; a null text is passed over.
    /// </summary>
    static List<string> TextsOtherThanTheMoneyTextMatching(Regex own) => Language.Values
        .Where(t => t.Id != 31000)
        .SelectMany(t => new[] { t.Chinese, t.English }.Where(x => x != null && own.IsMatch(x)).Select(x => $"{t.Id}: {x}"))
        .ToList();

    // A sum written into a text ("100元", "¥100") has a style of its own; it comes in through a
    // placeholder filled by the money text like every other amount.
    [Fact]
    public void No_text_writes_a_sum_of_its_own()
    {
        // Looks for digits rather than placeholders: "100元" matches, while "{0}元" does not, as the
        // closing brace stands between, and is left to the placeholder test. A bare "块" after a
        // digit is let through; only "块钱" counts.
        var own = new Regex(@"[¥￥]\s*\d|\d\s*(元|块钱|yuan\b|RMB\b|CNY\b)");
        var faults = TextsOtherThanTheMoneyTextMatching(own);
        Assert.Empty(faults);
    }

    // Experience reads one way on every screen, as its label does ("EXP 120", "经验 120"): the label, a
    // space, then the number with its sign if any.
    [Fact]
    public void Experience_beside_a_number_reads_like_its_label()
    {
        var label = (Chinese: Language[Vorn.ExpText.LanId].Chinese, English: Language[Vorn.ExpText.LanId].English);
        Assert.Equal(("经验 {0}", "EXP {0}"), label);
        // The first half catches the number before the word, as in "{0} EXP", unless a placeholder
        // follows the word, as in "{0} EXP {1}", where the word labels the second number. The
        // other half catches a missing space: "EXP{0}" and "EXP+{0}" are wrong, "EXP +{0}" passes.
        var wrong = new Regex(@"\{\d+\}\s*(EXP|经验)(?!\s*[+-]?\{)|(EXP|经验)[+-]?\{");
        var faults = Language.Values
            .Where(t => t.Id != Vorn.ExpText.LanId)
            .SelectMany(t => new[] { t.Chinese, t.English }.Where(x => x != null && wrong.IsMatch(x)).Select(x => $"{t.Id}: {x}"))
            .ToList();
        Assert.Empty(faults);
    }

    [Fact]
    public void Chinese_and_English_use_the_same_placeholders_and_no_stray_braces()
    {
        var faults = new List<string>();
        // Matches a whole placeholder, with or without alignment or format, such as {0}, {0,5} or
        // {0:N0}. Once these are removed, a brace that is left is a fault; doubled braces, the
        // escape of string.Format, are reported too.
        var stray = new Regex(@"\{(\d+)(?:[:,][^}]*)?\}");
        foreach (var t in Language.Values)
        {
            if (!Placeholders(t.Chinese).SequenceEqual(Placeholders(t.English)))
                faults.Add($"{t.Id}: placeholders differ between Chinese and English");
            foreach (var s in new[] { t.Chinese, t.English })
                if (s != null && stray.Replace(s, "").IndexOfAny(new[] { '{', '}' }) >= 0)
                    faults.Add($"{t.Id}: a brace outside a placeholder breaks formatting: {s}");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Texts_named_in_code_or_layouts_exist()
    {
        // Literal ids in the game's sources and static-text elements ("_ST..._<id>") in the layouts.
        var found = new SortedDictionary<int, string>();
        // Only literal ids are seen. The first pattern wants the id as the sole argument, as in
        // GetLan(12000); the second takes a five-digit argument after a comma and gives up at a
        // parenthesis or semicolon, so a call with a nested call before the id is missed. Ids
        // passed in such ways need an entry in CodeTexts.
        var code = new[]
        {
            new Regex(@"\b(?:GetLan|PopupMsg)\s*\(\s*(\d{4,5})\s*\)"),
            new Regex(@"\b(?:Pay|OnGotMoney)\s*\([^;()]*?,\s*(\d{5})\s*[,)]"),
        };
        var src = Path.Combine(Root, "src", "Game");
        // Sources under obj are build output and are left out. TryAdd keeps the first file an id
        // was found in, and that file is the one named in the fault.
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
                     .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)))
            foreach (var re in code)
                foreach (Match m in re.Matches(File.ReadAllText(file)))
                    found.TryAdd(int.Parse(m.Groups[1].Value), Path.GetRelativePath(Root, file));
        var ui = Path.Combine(Root, "assets", "UI");
        if (Directory.Exists(ui))
        {
            // Takes the digits between the last underscore and the closing quote, so
            // "_STTitle_12000" gives 12000.
            var st = new Regex(@"""_ST[A-Za-z0-9_]*?_(\d+)""");
            foreach (var file in Directory.EnumerateFiles(ui, "*.*", SearchOption.AllDirectories))
                foreach (Match m in st.Matches(File.ReadAllText(file)))
                    found.TryAdd(int.Parse(m.Groups[1].Value), Path.GetRelativePath(Root, file));
        }
        var faults = found.Select(kv => Missing(kv.Key, kv.Value)).Where(m => m != null).ToList();
        Assert.Empty(faults);
    }

    [Fact]
    public void English_fits_the_buttons_and_list_rows()
    {
        var faults = new List<string>();
        // The limit itself is allowed: 18 characters pass, 19 fail. It counts characters rather
        // than drawn width, and a placeholder counts as written, so {0} is three. A missing text
        // is passed over here because existence has its own tests.
        void Check(int id, int max, string what)
        {
            if (Language.TryGetValue(id, out var t) && t.English != null && t.English.Length > max)
                faults.Add($"{id} ({what}): \"{t.English}\" is longer than {max}");
        }
        // activity buttons and the short labels of screens
        foreach (var row in Rows("ActivityConfig")) Check(Int(row, "DesLanId"), 18, "activity button");
        foreach (var row in Rows("LocationConfig")) Check(Int(row, "NextTextLanId"), 18, "next button");
        foreach (var id in new[] { 12001, 15000, 15001, 15002, 15003, 15004, 15012, 24005, 25001, 26004, 26007,
                     26008, 27013, 27027, 27028, 27051, 33108, 33109, 33110, 33114, 33115, 41001, 41011, 41012,
                     60105, 60106, 60112, 60113, 60116, 60117, 62505 })
            Check(id, 18, "button");
        // names shown in list rows
        foreach (var (table, field) in TextFields.Where(f => f.Table is not ("InterviewAConfig" or "InterviewQConfig"
                     or "AvatarPartConfig") && f.Field is not ("MaterialsLanId" or "CookStepsLanId")))
            foreach (var row in Rows(table)) Check(Int(row, field), 40, table);
        foreach (var row in Rows("InterviewAConfig")) Check(Int(row, "AnswerLanId"), 48, "interview answer");
        foreach (var id in Range(40001, 40100)) Check(id, 18, "person name");
        Assert.Empty(faults);
    }

    [Fact]
    public void Only_the_avatar_file_uses_the_avatar_text_range()
    {
        // Works one way only: other files may not use 70000 to 70999, but ids of avatar.json
        // outside that range are not reported.
        var strays = Language.Values
            .Where(t => t.File != "avatar.json" && t.Id is >= 70000 and <= 70999)
            .Select(t => $"{t.Id} in {t.File}").ToList();
        Assert.Empty(strays);
    }
}
