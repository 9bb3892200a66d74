/*
 * Drives the rank panel through a local HTTP server whose handler is scripted per test, so that
 * slow, broken and repeated replies can be produced at will. A test picks the handler, builds the
 * environment around it, opens the panel and pumps frames until the request is recorded or the
 * loading mark goes off, then reads rows and texts from the live screen. Request bodies with
 * rank_type 1 get the professional ranking and the others the money ranking. Expected texts come
 * from the same language table the game uses, so no wording is fixed here.
 */
using Engine;
using Game.Tests.Net;
using Qel;
using Vorn;

namespace Game.Tests.Screens.RankMenu;

/// <summary>The rank list against a local game server: the two rankings, the loading mark, late
/// replies and untrusted rows.</summary>
public class RankPanelTests
{
    /// <summary>
    /// The negative my_index stands for a player who is not listed: the place line shows "---" and
    /// no row is marked. An avatar is ids joined by underscores, so "101_201_301" is read back as
    /// 101, 201, 301.
    /// </summary>
    const string ProList = """
        {"rank_list":[
          {"uid":"u1","name":"Mei","avatar":"101_201_301","exp":40000,"money":88000,"assets":0,"salary":15000},
          {"uid":"u2","name":"Bo","avatar":"102_202","exp":3100,"money":9000,"assets":0,"salary":6500}],
         "my_index":-3}
        """;
    /// <summary>
    /// my_index counts from zero, so 1 is shown as place "2" and marks the second row, Mei.
    /// </summary>
    const string MoneyList = """
        {"rank_list":[
          {"uid":"u3","name":"Kai","avatar":"103","exp":100,"money":990000,"assets":0,"salary":4000},
          {"uid":"u1","name":"Mei","avatar":"101","exp":40000,"money":88000,"assets":0,"salary":15000}],
         "my_index":1}
        """;

    /// <summary>Answers the two rankings; the professional one can be held back until released.
    /// Counts arrivals itself, since a held request is not yet in the server's list.</summary>
    sealed class RankServer : IDisposable
    {
        /// <summary>
        /// Starts open unless the reply is to be held. Once set it stays set, so later requests
        /// pass straight through.
        /// </summary>
        readonly ManualResetEventSlim release;
        readonly string pro, money;
        /// <summary>
        /// Touched through Interlocked and Volatile because a held handler blocks its own thread
        /// while the test thread goes on stepping frames and reading the count.
        /// </summary>
        int proArrived;

        public RankServer(bool holdPro = false, string pro = ProList, string money = MoneyList)
        {
            release = new ManualResetEventSlim(!holdPro);
            this.pro = pro;
            this.money = money;
        }

        public int ProArrived => Volatile.Read(ref proArrived);

        public void Release() => release.Set();

        /// <summary>
        /// Tells the rankings apart by a piece of the raw body, written without a space after the
        /// colon. The money reply is returned at once even while the professional one is held,
        /// which lets a test finish the second request before the first.
        /// </summary>
        public Answer Handle(SeenRequest r)
        {
            if (!r.Body.Contains("\"rank_type\":1")) return Answer.Ok(money);
            // Counted before the wait, so that a test can see a request that is still held.
            Interlocked.Increment(ref proArrived);
            // The limit lets the handler finish even if nobody releases it. It is longer than the
            // 10 seconds PumpUntil waits by default, so a held reply does not slip out during one
            // such wait.
            release.Wait(TimeSpan.FromSeconds(15));
            return Answer.Ok(pro);
        }

        /// <summary>
        /// Opens the gate rather than disposing the event, so a handler still waiting on it returns
        /// at once.
        /// </summary>
        public void Dispose() => release.Set();
    }

    static string MyRank(RankMenuEnv env, string place) => string.Format(env.Daily.Lan(63007), place);

    /// <summary>
    /// The professional reply is held while the player goes to the money ranking and back, so both
    /// requests overlap. The mark has to follow the ranking on screen: off once money has arrived,
    /// on again for the professional one still under way.
    /// </summary>
    [Fact]
    public void Switching_rankings_while_one_loads_sends_each_once_and_keeps_the_loading_mark_for_the_ranking_shown()
    {
        using var server = new RankServer(holdPro: true);
        using var env = new RankMenuEnv(server.Handle);
        var panel = env.Open<UIRankPanel>(UIEnums.UIRankPanel);
        Assert.True(env.PumpUntil(() => server.ProArrived == 1));
        Assert.True(panel.R_Loading.ActiveSelf);
        Assert.Equal(MyRank(env, "---"), panel.R_MyRank_Text.Content);

        env.Host.Click("R_Money_Toggle");
        Assert.True(env.PumpUntil(() => !panel.R_Loading.ActiveSelf));
        Assert.False(panel.R_Pro_DynamicScrollView.GameObject.ActiveSelf);
        Assert.Equal(MyRank(env, "2"), panel.R_MyRank_Text.Content);
        var money = env.Rows(panel.R_Money_DynamicScrollView);
        Assert.Equal(new[] { "1", "2" }, money.Select(c => c.RankText.Content));
        Assert.Equal("Kai", money[0].NameText.Content);
        Assert.Equal(string.Format(env.Daily.Lan(63004), MoneyText.Of(4000), MoneyText.Of(990000)), money[0].SalaryMoneyText.Content);

        env.Host.Click("R_Pro_Toggle"); // still under way: no second request, the mark comes back
        env.Step(3);
        Assert.True(panel.R_Loading.ActiveSelf);
        Assert.Equal(MyRank(env, "---"), panel.R_MyRank_Text.Content);

        server.Release();
        Assert.True(env.PumpUntil(() => !panel.R_Loading.ActiveSelf));
        // The professional count is taken on arrival and the money count from the server's list.
        // One each shows that returning to a ranking still loading did not ask twice.
        Assert.Equal((1, 1), (server.ProArrived, env.RankRequests(2)));
        Assert.Equal(MyRank(env, "---"), panel.R_MyRank_Text.Content); // a negative place: not listed
        var pro = env.Rows(panel.R_Pro_DynamicScrollView);
        Assert.Equal("Mei", pro[0].NameText.Content);
        Assert.Equal(string.Format(env.Daily.Lan(63005), env.Daily.Lan(54004), 40000), pro[0].ProLevelExText.Content);
        Assert.Equal(new[] { 101, 201, 301 }, pro[0].avatar.GetIdArray());

        env.Host.Click("R_Money_Toggle"); // kept for the panel's life: shown at once, nothing asked
        Assert.False(panel.R_Loading.ActiveSelf);
        Assert.Equal(MyRank(env, "2"), panel.R_MyRank_Text.Content);
        env.Step(3);
        Assert.Equal((1, 1), (server.ProArrived, env.RankRequests(2)));
    }

    /// <summary>
    /// The reply is let go only after the panel has been destroyed. It must still land in the
    /// shared rankListDict under key 1, without the dead panel reacting, and a second panel then
    /// fills itself from it.
    /// </summary>
    [Fact]
    public void A_reply_after_closing_changes_nothing_and_a_new_rank_list_shows_the_cached_reply()
    {
        using var server = new RankServer(holdPro: true);
        using var env = new RankMenuEnv(server.Handle);
        var panel = env.Open<UIRankPanel>(UIEnums.UIRankPanel);
        Assert.True(env.PumpUntil(() => server.ProArrived == 1));
        panel.CloseSelf();
        Assert.True(env.Host.RunUntil(() => !panel, 2f));

        // Remembered so that the check below covers just the lines logged after the panel had
        // closed.
        int linesBefore = env.Host.LogLines.Count;
        server.Release();
        Assert.True(env.PumpUntil(() => GameNetData.Inst.rankListDict.ContainsKey(1)));
        env.Step(3);
        var after = env.Host.LogLines.Skip(linesBefore).ToList();
        Assert.DoesNotContain(after, l => l.StartsWith("SetLoading") || l.StartsWith("error"));

        var again = env.Open<UIRankPanel>(UIEnums.UIRankPanel); // within the server client's 5 s cache
        Assert.False(again.R_Loading.ActiveSelf);
        Assert.Equal(2, env.Rows(again.R_Pro_DynamicScrollView).Count);
        // Still the first request: the second panel got its two rows without reaching the server.
        Assert.Equal(1, server.ProArrived);
    }

    /// <summary>
    /// Each case gives a reply, the rows expected and the place shown. Without a usable list the
    /// place is "---" even for my_index 0. A null entry is dropped while entries with missing
    /// fields stay, hence two rows out of three. The place is my_index plus one and must not
    /// overflow: 2147483647 gives 2147483648. A missing my_index reads as 0 and gives place 1.
    /// </summary>
    [Theory]
    [InlineData("""{"rank_list":null,"my_index":0}""", 0, "---")]
    [InlineData("""{"rank_list":[{"name":"A","exp":"lots"}],"my_index":0}""", 0, "---")] // not a number: no reply
    [InlineData("not json", 0, "---")]
    [InlineData("""{"rank_list":[null,{"name":null,"avatar":null},{"uid":"x"}],"my_index":2147483647}""", 2, "2147483648")]
    [InlineData("""{"rank_list":[{"name":"A","avatar":"abc__99999_-4_","exp":-50,"salary":-1,"money":-2147483648}]}""", 1, "1")]
    public void Untrusted_replies_show_what_they_can_and_never_break_the_screen(string reply, int rows, string place)
    {
        using var server = new RankServer(pro: reply);
        using var env = new RankMenuEnv(server.Handle);
        var panel = env.Open<UIRankPanel>(UIEnums.UIRankPanel);
        // Needs both halves: the recorded request shows that the server was asked, and the mark
        // going off shows that the panel has dealt with the outcome.
        Assert.True(env.PumpUntil(() => env.RankRequests(1) == 1 && !panel.R_Loading.ActiveSelf));
        env.Step(3);
        Assert.Equal(rows, env.Rows(panel.R_Pro_DynamicScrollView).Count);
        Assert.Equal(MyRank(env, place), panel.R_MyRank_Text.Content);
        // A brace left in a text would mean that a placeholder of its format string was not
        // filled.
        foreach (var cell in env.Rows(panel.R_Pro_DynamicScrollView))
            Assert.DoesNotContain("{", cell.ProLevelExText.Content + cell.SalaryMoneyText.Content);
        // the client's own line on an undecodable reply is the only error
        Assert.DoesNotContain(env.Host.LogLines, l => l.StartsWith("error") && !l.StartsWith("error: 反序列化网络数据失败"));
    }

    /// <summary>
    /// A failed ranking is not kept as a loaded one is: coming back to its tab sends a new request,
    /// and the good second reply removes the card.
    /// </summary>
    [Fact]
    public void A_ranking_that_cannot_be_had_says_so_and_try_again_asks_for_it_once_more()
    {
        int proAsked = 0;
        using var env = new RankMenuEnv(r =>
        {
            if (!r.Body.Contains("\"rank_type\":1")) return Answer.Ok(MoneyList);
            // The first professional request gets an undecodable body and later ones the real
            // list.
            return Interlocked.Increment(ref proAsked) == 1 ? Answer.Ok("not json") : Answer.Ok(ProList);
        });
        var panel = env.Open<UIRankPanel>(UIEnums.UIRankPanel);
        Assert.True(env.PumpUntil(() => env.RankRequests(1) == 1 && !panel.R_Loading.ActiveSelf));
        env.Step(2);
        Assert.True(env.Active("Unreachable"));
        Assert.Empty(env.Rows(panel.R_Pro_DynamicScrollView));
        Assert.Equal(MyRank(env, "---"), panel.R_MyRank_Text.Content);

        env.Host.Click("R_Money_Toggle"); // the other ranking has its list: no card over it
        Assert.True(env.PumpUntil(() => !panel.R_Loading.ActiveSelf && env.Rows(panel.R_Money_DynamicScrollView).Count == 2));
        Assert.False(env.Active("Unreachable"));
        env.Host.Click("R_Pro_Toggle"); // showing it again asks again
        // Waiting for the second request keeps the wait from being met by the first, failed one.
        Assert.True(env.PumpUntil(() => env.RankRequests(1) == 2 && !panel.R_Loading.ActiveSelf));
        env.Step(2);
        Assert.False(env.Active("Unreachable"));
        Assert.Equal(2, env.Rows(panel.R_Pro_DynamicScrollView).Count);
    }

    /// <summary>
    /// Every reply is undecodable, so the card stays up to be measured. Centres may differ by one
    /// unit, and the card's top and bottom must lie strictly inside the list area.
    /// </summary>
    [Fact]
    public void The_card_of_a_ranking_that_cannot_be_had_sits_in_the_middle_of_the_empty_list_area()
    {
        using var env = new RankMenuEnv(r => Answer.Ok("not json"));
        var panel = env.Open<UIRankPanel>(UIEnums.UIRankPanel);
        Assert.True(env.PumpUntil(() => env.RankRequests(1) == 1 && !panel.R_Loading.ActiveSelf));
        env.Step(2);
        var card = env.Host.Find("Unreachable")!.RectTransform!.WorldRect;
        var list = panel.R_Pro_DynamicScrollView.GameObject.RectTransform!.WorldRect;
        Assert.Equal(list.Center.Y, card.Center.Y, 1f);
        Assert.Equal(list.Center.X, card.Center.X, 1f);
        Assert.True(card.YMax < list.YMax && card.YMin > list.YMin, $"the card {card} out of the list area {list}");
    }

    /// <summary>
    /// A reply that decodes but has a null list counts as a failure too and brings up the card.
    /// </summary>
    [Fact]
    public void Try_again_asks_for_the_ranking_on_screen_and_the_list_replaces_the_card()
    {
        int proAsked = 0;
        using var env = new RankMenuEnv(r =>
        {
            if (!r.Body.Contains("\"rank_type\":1")) return Answer.Ok(MoneyList);
            return Interlocked.Increment(ref proAsked) == 1 ? Answer.Ok("""{"rank_list":null}""") : Answer.Ok(ProList);
        });
        var panel = env.Open<UIRankPanel>(UIEnums.UIRankPanel);
        Assert.True(env.PumpUntil(() => env.RankRequests(1) == 1 && !panel.R_Loading.ActiveSelf));
        env.Step(2);
        Assert.True(env.Active("Unreachable"));

        env.Host.Click("Unreachable/Retry");
        Assert.False(env.Active("Unreachable")); // the loading mark instead while it is asked
        Assert.True(panel.R_Loading.ActiveSelf);
        Assert.True(env.PumpUntil(() => !panel.R_Loading.ActiveSelf));
        env.Step(2);
        // Two professional requests and no money request: the retry asks just for the ranking on
        // screen.
        Assert.Equal((2, 0), (env.RankRequests(1), env.RankRequests(2)));
        Assert.False(env.Active("Unreachable"));
        Assert.Equal(new[] { "Mei", "Bo" }, env.Rows(panel.R_Pro_DynamicScrollView).Select(c => c.NameText.Content));
    }

    /// <summary>
    /// Covers both kinds of my_index: -3 marks no row, 1 marks the second.
    /// </summary>
    [Fact]
    public void The_players_own_row_is_marked_at_its_place_and_recycled_rows_lose_the_mark()
    {
        using var server = new RankServer();
        using var env = new RankMenuEnv(server.Handle);
        var panel = env.Open<UIRankPanel>(UIEnums.UIRankPanel);
        Assert.True(env.PumpUntil(() => !panel.R_Loading.ActiveSelf));
        env.Step(2);
        Assert.All(env.Rows(panel.R_Pro_DynamicScrollView), c => Assert.False(c.IsMine)); // my_index -3: not listed

        env.Host.Click("R_Money_Toggle");
        Assert.True(env.PumpUntil(() => !panel.R_Loading.ActiveSelf && env.Rows(panel.R_Money_DynamicScrollView).Count == 2));
        var money = env.Rows(panel.R_Money_DynamicScrollView);
        Assert.Equal((false, true), (money[0].IsMine, money[1].IsMine)); // my_index 1
        var bg = money[1].GetComponent<Engine.UI.Image>();
        Assert.Equal(Color.Hex("#2F6FDE"), bg.BorderColor);
        // Rows are reused for other players, so taking the mark off must restore fill and border
        // alike. The unmarked first row serves as the reference for both.
        money[1].SetMine(false);
        Assert.Equal(money[0].GetComponent<Engine.UI.Image>().Color, bg.Color);
        Assert.Equal(money[0].GetComponent<Engine.UI.Image>().BorderColor, bg.BorderColor);
    }

    /// <summary>
    /// Calls SetData on a live cell, as reuse would, instead of scrolling the list.
    /// </summary>
    [Fact]
    public void A_recycled_row_with_an_empty_avatar_text_keeps_the_avatar_it_showed()
    {
        using var server = new RankServer();
        using var env = new RankMenuEnv(server.Handle);
        var panel = env.Open<UIRankPanel>(UIEnums.UIRankPanel);
        Assert.True(env.PumpUntil(() => !panel.R_Loading.ActiveSelf));
        var cell = env.Rows(panel.R_Pro_DynamicScrollView)[0];
        Assert.Equal(new[] { 101, 201, 301 }, cell.avatar.GetIdArray());

        // The index counts from zero, so 7 is shown as "8". Rank and name change while the empty
        // avatar text leaves the three ids alone.
        cell.SetData(new RankPlayer { name = "Nobody", avatar = "" }, 7, panel.OnClickItem);
        Assert.Equal(("8", "Nobody"), (cell.RankText.Content, cell.NameText.Content));
        Assert.Equal(new[] { 101, 201, 301 }, cell.avatar.GetIdArray());
    }

    /// <summary>
    /// Line breaks become spaces and the ends are trimmed before the length is measured: 16 letters
    /// plus three spaces stay whole, while 26 letters are cut to 16 and an ellipsis. A surrogate
    /// pair comes through intact, and null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("Lin", "Lin")]
    [InlineData("  two\nlines\t ", "two lines")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP…")]
    [InlineData("ABCDEFGHIJKLMNOP   ", "ABCDEFGHIJKLMNOP")]
    [InlineData("a\ud83d\ude00b", "a\ud83d\ude00b")]
    [InlineData(null, "")]
    public void Names_from_the_server_are_shown_on_one_line_and_cut_when_long(string name, string shown) =>
        Assert.Equal(shown, RankCell.ShownName(name));
}
