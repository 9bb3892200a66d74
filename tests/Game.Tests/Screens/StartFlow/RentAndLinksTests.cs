using Engine;
using Engine.UI;
using Qel;
using Vorn;

namespace Game.Tests.Screens.StartFlow;

/// <summary>The title, the rent story loop, renting, the version notice, the consent and the settings.</summary>
public class RentAndLinksTests
{
    static HouseItemCell RowOf(StartFlowEnv env, HouseInfo h) =>
        env.Host.FindAll("HouseItemCell").Select(g => g.GetComponent<HouseItemCell>()).First(c => c.houseInfo == h);

    [Fact]
    public void The_title_shows_loading_or_the_start_button()
    {
        using var env = new StartFlowEnv();
        env.Open<UIStartPanel>(UIEnums.UIStartPanel, new UIStartPanelData(true));
        Assert.Equal(env.Lan(11003), env.Host.Text("R_Loading_Text"));
        Assert.Null(env.Host.Find("R_Start_Button"));
        env.Manager.CloseAll();
        env.Open<UIStartPanel>(UIEnums.UIStartPanel);
        Assert.Null(env.Host.Find("R_Loading_Text"));
        Assert.NotNull(env.Host.Find("R_Start_Button"));
    }

    [Fact]
    public void The_rent_story_loops_through_the_money_choice_until_a_house_is_rented_and_never_adds_the_sums()
    {
        using var env = new StartFlowEnv();
        QelLocalSave.Save(LocalDataKeys.STORYOFRENT_DATA, 1);
        UIStoryPanel.ShowStoryOfRent();
        Assert.False(UIStoryPanel.HasStoryOfRentData()); // left before Next, the story plays again
        env.WaitPanel<UIStoryPanel>(UIEnums.UIStoryPanel);
        var money = env.WaitPanel<UISelectInitMoneyPanel>(UIEnums.UISelectInitMoneyPanel, 20f);
        Assert.Null(env.Host.Find("R_Next_Button")); // Next waits for the choice
        // each button names its sum as every other screen writes money
        Assert.Equal(string.Format(env.Lan(83011), MoneyText.Of(8000)), env.Host.Text("R_8000_Button/SmallText"));
        Assert.Equal(string.Format(env.Lan(83012), MoneyText.Of(16000)), env.Host.Text("R_16000_Button/LargeText"));
        env.Host.Click("R_8000_Button");
        Assert.Equal(8000, env.M.assetsData.balance);
        Assert.Equal(string.Format(env.Lan(25002), MoneyText.Of(8000)), env.Host.Text("R_SelectedMoney_Text"));
        env.Step();
        env.Host.Click("R_Next_Button");
        Assert.True(UIStoryPanel.HasStoryOfRentData());
        env.WaitPanel<UIRentHousePanel>(UIEnums.UIRentHousePanel);
        Assert.False(env.IsOpen(UIEnums.UISelectInitMoneyPanel));

        env.Host.Click("R_Back_Button"); // no house yet: the story and the choice again
        env.WaitClosed(UIEnums.UIRentHousePanel);
        env.WaitPanel<UISelectInitMoneyPanel>(UIEnums.UISelectInitMoneyPanel, 20f);
        env.AdResult = false;
        env.Host.Click("R_16000_Button"); // a skipped video changes nothing
        Assert.NotNull(env.Host.Find("R_8000_Button"));
        Assert.Equal(8000, env.M.assetsData.balance);
        env.AdResult = true;
        env.Host.Click("R_16000_Button");
        Assert.Equal(2, env.AdsShown);
        Assert.Equal(16000, env.M.assetsData.balance);
        _ = money;
    }

    [Theory]
    [InlineData(3999, false)]
    [InlineData(4000, true)]
    public void Renting_pays_two_months_rent_and_the_first_house_starts_the_day_behind_the_splash(int balance, bool rents)
    {
        using var env = new StartFlowEnv();
        env.M.assetsData.InitMoney(balance);
        var rent = env.Open<UIRentHousePanel>(UIEnums.UIRentHousePanel);
        var house = rent.houseList[0];
        house.housePrice = 2000;
        env.Host.Click(RowOf(env, house).R_Opt_Button.GameObject);
        env.WaitPanel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        Assert.Equal(string.Format(env.Lan(26006), MoneyText.Of(2000), MoneyText.Of(4000)), env.Host.Text("R_Msg_Text"));
        env.Host.Click("R_Positive_Button");
        if (!rents)
        {
            Assert.Equal(new[] { env.Lan(26010) }, env.Toasts());
            Assert.False(env.M.lifeData.hasHouse);
            Assert.Equal(3999, env.M.assetsData.balance);
            Assert.True(env.IsOpen(UIEnums.UIRentHousePanel));
            return;
        }
        Assert.Same(house, env.M.lifeData.houseInfo);
        Assert.Equal(0, house.startTime);
        Assert.Equal(0, env.M.assetsData.balance);
        Assert.True(env.Host.RunUntil(() => DailyLoop.GetInstance() is { IsStarted: true }, 2f));
        env.Host.StepSeconds(1.5f);
        Assert.False(env.IsOpen(UIEnums.UIRentHousePanel));
    }

    [Fact]
    public void Renting_writes_the_rent_paid_and_the_house_in_one_save()
    {
        using var env = new StartFlowEnv();
        env.M.assetsData.InitMoney(5000);
        var rent = env.Open<UIRentHousePanel>(UIEnums.UIRentHousePanel);
        var house = rent.houseList[0];
        house.housePrice = 2000;
        env.Host.Click(RowOf(env, house).R_Opt_Button.GameObject);
        env.WaitPanel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);

        using var states = new Game.Tests.Framework.SaveStates(LocalDataKeys.ASSETS_DATA, LocalDataKeys.LIFE_DATA);
        env.Host.Click("R_Positive_Button");
        Assert.Equal(1000, env.M.assetsData.balance);
        states.AssertAllOrNone(writes: null);
    }

    [Fact]
    public void Moving_while_living_keeps_the_day_running_and_starts_the_rent_at_the_current_clock()
    {
        using var env = new StartFlowEnv();
        env.M.playerData.SetName("Lin");
        env.M.workData.SetToWork(new JobInfo { JobId = 1, CompanyId = 1, finalSalary = 4000 }, DailyConst.FIRST_WORK_DATETIME);
        env.M.lifeData.SetHouseInfo(new HouseInfo { housePrice = 1500 });
        DailyLoop.Inst.StartDaily();
        DailyLoop.Inst.dailySecondsElapse = 777;
        env.M.assetsData.InitMoney(20000);
        var rent = env.Open<UIRentHousePanel>(UIEnums.UIRentHousePanel);
        var list1 = rent.houseList;
        var house = list1[1];
        env.Host.Click(RowOf(env, house).R_Opt_Button.GameObject);
        env.WaitPanel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        env.Host.Click("R_Positive_Button");
        Assert.Equal(new[] { env.Lan(26009) }, env.Toasts());
        Assert.Same(house, env.M.lifeData.houseInfo);
        Assert.Equal(777, house.startTime);
        Assert.Equal(20000 - 2 * house.housePrice, env.M.assetsData.balance);
        env.WaitClosed(UIEnums.UIRentHousePanel);
        Assert.False(env.IsOpen(UIEnums.UISplashPanel));

        // every opening draws new offers
        var again = env.Open<UIRentHousePanel>(UIEnums.UIRentHousePanel);
        Assert.NotSame(list1, again.houseList);
        Assert.NotEqual(list1.Select(h => (h.housePrice, h.houseValue)), again.houseList.Select(h => (h.housePrice, h.houseValue)));
    }

    [Theory]
    [InlineData(0.33f, "#D9534F")]
    [InlineData(0.34f, "#E8B43A")]
    [InlineData(0.66f, "#E8B43A")]
    [InlineData(0.67f, "#3BAA5C")]
    public void House_bars_take_bad_middle_and_great_colours_by_their_value(float value, string colour)
    {
        using var env = new StartFlowEnv();
        var rent = env.Open<UIRentHousePanel>(UIEnums.UIRentHousePanel);
        var row = RowOf(env, rent.houseList[0]);
        var h = new HouseInfo { housePrice = 2100, houseValue = value, commuteValue = 1 - value };
        row.SetData(h, null);
        Assert.Equal(Color.Hex(colour), row.R_House_FillBar.R_Fill_Image.Color);
        Assert.Equal(string.Format(env.Lan(26003), MoneyText.Of(2100)), row.R_HousePrice_Text.Content);
        Assert.Equal(value * row.R_House_FillBar.maxWidth, row.R_House_FillBar.R_Fill_RectTransform.SizeDelta.X, 1);
    }

    [Theory]
    [InlineData("https://example.org/vorn/download", true)]
    [InlineData("http://example.org/v2", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(" https://example.org/v2", true, "https://example.org/v2")] // the checked address goes out
    [InlineData("HTTPS://Example.ORG", true, "https://example.org/")]
    [InlineData("https://example.org/a\nhttps://evil.example/", false)]
    [InlineData("https://exam\tple.org/", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("https://example.org@evil.example/", false)]
    public void The_version_notice_opens_its_link_only_when_it_is_http_or_https(string url, bool opened, string handedOver = null)
    {
        using var env = new StartFlowEnv();
        env.Open<UIVersionUpdatePanel>(UIEnums.UIVersionUpdatePanel, new VersionInfo { version = "1.2.0", des = "Faster days.", url = url });
        Assert.Equal(string.Format(env.Lan(65001), "1.2.0"), env.Host.Text("R_NewVersion_Text"));
        Assert.Equal("Faster days.", env.Host.Text("R_VersionDes_Text"));
        env.Host.Click("R_Positive_Button");
        Assert.Equal(opened ? new[] { handedOver ?? url } : Array.Empty<string>(), env.OpenedUrls);
        Assert.True(env.IsOpen(UIEnums.UIVersionUpdatePanel)); // the notice stays
        env.Host.Click("R_Negative_Button");
        env.WaitClosed(UIEnums.UIVersionUpdatePanel);
    }

    [Theory]
    [InlineData("zh", true)]
    [InlineData("en", false)]
    public void The_consent_shows_in_Chinese_mode_until_agreed(string lang, bool shows)
    {
        using var env = new StartFlowEnv(lang);
        UIPrivacyPanel.ShowPrivacy();
        env.Step(3);
        Assert.Equal(shows, env.IsOpen(UIEnums.UIPrivacyPanel));
        if (!shows) return;
        env.Host.Click("R_Agree_Button");
        env.WaitClosed(UIEnums.UIPrivacyPanel);
        Assert.Equal(0, Prefs.GetInt(UIPrivacyPanel.AGREE_PRIVACY, -1));
        UIPrivacyPanel.ShowPrivacy();
        env.Step(3);
        Assert.False(env.IsOpen(UIEnums.UIPrivacyPanel));
    }

    static string Words(string s) => string.Join(" ", s.Split((char[])null, StringSplitOptions.RemoveEmptyEntries));

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void The_settings_note_is_typed_along_its_final_lines_and_fits_its_box(string lang)
    {
        using var env = new StartFlowEnv(lang);
        env.Open<UISettingPanel>(UIEnums.UISettingPanel);
        var text = env.Host.Find("R_Des_TypewriterText").GetComponent<Engine.UI.Text>();
        var typer = env.Host.Find("R_Des_TypewriterText").GetComponent<Engine.Anim.TypewriterText>();
        var final = typer.FullText.Split('\n');
        for (int frame = 0; frame < 600 && typer.IsPlaying; frame++)
        {
            env.Host.Step();
            for (int i = 0; i < text.LineCount; i++)
                Assert.StartsWith(text.GetLine(i), final[i]); // never a word on a line it leaves again
        }
        Assert.False(typer.IsPlaying);
        Assert.Equal(final.Length, text.LineCount);
        Assert.True(text.LineCount * text.RenderedFontSize * text.LineSpacing <= text.RectTransform.Rect.Height + 0.5f,
            $"{text.LineCount} lines in {text.RectTransform.Rect.Height}");
    }

    [Theory]
    [InlineData("https://vorn.example.org/", "https://vorn.example.org/apps/vorn/privacy.html")]
    [InlineData("javascript:void(0)//", null)]
    [InlineData("", null)]
    public void Settings_show_the_version_and_open_only_web_links(string webHost, string privacyUrl)
    {
        using var env = new StartFlowEnv();
        var file = Path.Combine(env.DataDir, "settings.json");
        Directory.CreateDirectory(env.DataDir);
        File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["WebHost"] = webHost, ["MakerSite"] = "https://maker.example.org", ["ChatGroupLink"] = "tencent://group?id=1",
        }));
        var old = BuildSettings.FilePathOverride;
        BuildSettings.FilePathOverride = file;
        try
        {
            env.Open<UISettingPanel>(UIEnums.UISettingPanel);
            Assert.Equal("V" + AppConfig.Inst.VERSION, env.Host.Text("R_Version_Text"));
            env.Host.StepSeconds(10f);
            Assert.Equal(Words(env.Lan(64003)), Words(env.Host.Text("R_Des_TypewriterText"))); // all of it, on its own lines
            env.Host.Click("R_Privacy_Button");
            env.Host.Click("R_Tavri_Button");
            env.Host.Click("R_QQGroup_Button"); // not a web address: refused
            var expected = new List<string>();
            if (privacyUrl != null) expected.Add(privacyUrl);
            expected.Add("https://maker.example.org/"); // as normalised for the opener
            Assert.Equal(expected, env.OpenedUrls);
        }
        finally { BuildSettings.FilePathOverride = old; }
    }
}
