/*
 * Checks where a server reply ends up on the client: which reader gets it, with what text, and
 * which callbacks run after it. Replies come either from the local server answering a builder's
 * request or from a frame pushed straight to the client. The recording features in CommandScope
 * keep each read as a reader name and its text, and most tests clear that list, cause a reply,
 * settle the network, step the host and compare. The later tests cover pending callbacks, the
 * resend entry of an achievement push and the waiting spinner. Where timing matters, a server hook
 * holds the answer back until the test releases it.
 */
using Game.Tests.Net;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Commands;

/// <summary>
/// Shares the collection of the other session tests, so they take turns: the request builders and
/// the event kind used here are static.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class DispatchStageTests
{
    /// <summary>Replies the local server sends for a builder's request, and the reader each stage hands them to.</summary>
    public static TheoryData<string, string, string?> Routes => new()
    {
        // The talk-with-server stage's own commands.
        // The day's offers are drawn by the server: only the reader and the six counts are fixed.
        { "daily shop", "DailyShop.Setup", DrawnShop },
        { "talent read", "TalentManager.ReadServerData", """{"p":0,"d":{}}""" },
        // Two new accounts on the board, the caller first by id at the same score.
        {
            "leaderboard", "LeaderboardDialog.Answer",
            """{"arr":[{"cc":"vn","str":0,"sc":0,"a":1,"ti":0,"w":1,"lv":1,"id":"acc-1","cp":0,"fS":0,"sp":[],"n":"Pilot"},"""
            + """{"cc":"","str":0,"sc":0,"a":1,"ti":0,"w":1,"lv":1,"id":"acc-2","cp":0,"fS":0,"sp":[],"n":"Other"}],"rank":1,"sc":0}"""
        },
        // Passed on to the live-ops list.
        { "battle pass", "BattlePassManager.LoginSetup", FreshPass(TimeProvider.System.GetUtcNow()) },
        { "vip", "VipManager.Deserialize", """{"vp":0,"vip":0}""" },
        { "day of week", "TeskOther.DayOfWeek", ((int)TimeProvider.System.GetUtcNow().DayOfWeek).ToString(System.Globalization.CultureInfo.InvariantCulture) },
        { "daily quests", "DailyQuestManager.GetData", """{"p":0,"q":[1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0],"r":[0,0,0,0,0],"c":[1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}""" },
        { "heroic state", "HeroicManager.Setup", """{"p":[],"f":[],"s":0,"a":false}""" },
        // A claim's answer is no one's: it passes every stage and is ignored.
        { "mail claim", "", null },
    };

    /// <summary>
    /// Marks the row whose text can't be known beforehand. It is compared with the row's text and
    /// never with a reply.
    /// </summary>
    private const string DrawnShop = "(drawn shop)";

    /// <summary>
    /// Turns a route's name into its request. Test data holds plain strings, so the call itself
    /// lives here, and a new row in Routes needs a case of the same name. An unknown name sends
    /// nothing, which a row with a null text would not notice.
    /// </summary>
    private static void Build(Engine.Scene.World world, string name)
    {
        switch (name)
        {
            case "daily shop": TalkWithSever.CreateGetDailyShop(); break;
            case "talent read": TalkWithSever.CreateGetTalent(false); break;
            case "leaderboard": TalkWithSever.CreateReadLB(world); break;
            case "battle pass": WebSocketPel.CreateRequestGetBattlePass(); break;
            case "vip": WebSocketPel.CreateRequestVip(); break;
            case "day of week": WebSocketPel.RequestCheckDayOfWeek(); break;
            case "daily quests": WebSocketPel.GetDailyQuest(world); break;
            case "heroic state": WebSocketPel.CreateRequestGetHeroicReward(false); break;
            case "mail claim": WebSocketPel.CreateRequestClaimMail(new MailIdArray { arr = ["m1"] }); break;
        }
    }

    // A new account's pass as the server answers it in the season of now.
    private static string FreshPass(DateTimeOffset now)
    {
        // The options object is made only to read its default season anchor, so the expected
        // season follows the server's own setting instead of a copied date.
        var anchor = new Server.LocalGameServerOptions { DataFolder = "" }.SeasonAnchor;
        var season = Server.Commands.QuestCommands.Season(now, anchor);
        var left = Server.Commands.QuestCommands.DaysLeft(now, anchor);
        // With two dollar signs, single braces are plain JSON and double braces insert values. A
        // season of 4 with 10 days left gives "e":10, "n":"Season 4" and "i":4, all in the
        // server's field order, because the reply is compared as text.
        return $$"""{"e":{{left}},"p":0,"l":1,"b":[],"f":[],"a":false,"n":"Season {{season}}","i":{{season}},"w":false}""";
    }

    /// <summary>
    /// Compares the whole list of reads, so a reply that reaches a second reader fails just like
    /// one that reaches none. A null text stands for a reply that no reader takes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public async Task A_reply_reaches_its_reader_through_the_dispatch_stages(string request, string reader, string? text)
    {
        await using var c = await CommandScope.StartAsync();
        var features = c.Features;
        // Drops the reads the login caused, so that the list holds this request's reply alone.
        c.Features.Reads.Clear();
        Build(c.Session.World, request);
        await c.Session.SettleNetworkAsync();
        c.Session.Host.Step(2);
        // The shop reply is parsed instead of compared as text, since its offers differ from run
        // to run. What is fixed is a single read by the named reader and six zero counts under
        // "s".
        if (text == DrawnShop)
        {
            var (name, body) = Assert.Single(features.Reads);
            Assert.Equal(reader, name);
            using var doc = System.Text.Json.JsonDocument.Parse(body);
            Assert.Equal([0, 0, 0, 0, 0, 0], doc.RootElement.GetProperty("s").EnumerateArray().Select(e => e.GetInt32()));
            return;
        }

        Assert.Equal(text is null ? [] : [(reader, text)], features.Reads);
    }

    /// <summary>
    /// Pushes commands the client never asked for. Two belong to the season stage and must arrive
    /// there with their data text unchanged; the other two belong to no stage and must leave no
    /// read at all.
    /// </summary>
    [Theory]
    [InlineData("pdg", "PvPSeason.pdg")]
    [InlineData("psr", "PvPSeason.psr")]
    [InlineData("zq", null)]
    [InlineData("!", null)]
    public async Task Unknown_replies_end_at_the_season_stage_which_reads_only_its_five(string command, string? reader)
    {
        await using var c = await CommandScope.StartAsync();
        c.Features.Reads.Clear();
        await c.Session.PushToClientAsync("{\"c\":\"" + command + "\",\"s\":0,\"t\":\"\",\"d\":{\"x\":[1,2]}}");
        await c.Session.SettleNetworkAsync();
        c.Session.Host.Step(2);
        Assert.Equal(reader is null ? [] : [(reader, """{"x":[1,2]}""")], c.Features.Reads);
    }

    /// <summary>
    /// Guards the binding of readers to a world. A second world gets its own recorder, then one
    /// reply comes in on the first world's socket: it must show in the first recorder and leave the
    /// second empty.
    /// </summary>
    [Fact]
    public async Task A_reply_reaches_the_readers_of_the_world_whose_socket_took_it_and_no_other_world_s()
    {
        await using var c = await CommandScope.StartAsync();
        var other = new Engine.Scene.World(new Engine.Scene.WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        var otherReads = new Game.Net.Commands.RecordingCommandFeatures();
        Game.Net.Commands.CommandServices.Of(other).Features = otherReads;
        c.Features.Reads.Clear();

        await c.Session.PushToClientAsync("""{"c":"d3","s":0,"t":"","d":{"v":1}}""");
        await c.Session.SettleNetworkAsync();
        c.Session.Host.Step(2);

        Assert.Equal([("VipManager.Deserialize", """{"v":1}""")], c.Features.Reads);
        Assert.Empty(otherReads.Reads);
    }

    /// <summary>
    /// Shows that a read keeps one pending callback, that a newer one replaces it, and that passing
    /// null leaves it alone.
    /// </summary>
    [Fact]
    public async Task A_read_runs_the_latest_registered_callback_once_after_its_reader()
    {
        await using var c = await CommandScope.StartAsync();
        var runs = new List<string>();
        // The text is built when the callback runs, not here, so its number tells how many mail
        // replies had been read by then. "B 1" means the reader had finished with the first reply
        // before the callback ran.
        WebSocketPel.CreateRequestGet100Mail(() => runs.Add("A " + c.Features.Reads.Count(r => r.Reader == "MailManager.Setup")));
        WebSocketPel.CreateRequestGet100Mail(() => runs.Add("B " + c.Features.Reads.Count(r => r.Reader == "MailManager.Setup")));
        WebSocketPel.CreateRequestGet100Mail(null);
        await c.Session.SettleNetworkAsync();
        c.Session.Host.Step(2);
        // Three answers came; the reader read each, the one pending callback (B, not replaced by the empty one) ran once.
        Assert.Equal(["B 1"], runs);
        Assert.Equal(3, c.Features.Reads.Count(r => r.Reader == "MailManager.Setup"));
    }

    /// <summary>
    /// Swaps the event kind while an answer is on its way, to show that the callback is looked up
    /// on arrival and not when the request is sent.
    /// </summary>
    [Fact]
    public async Task A_seasonal_reply_runs_the_callback_of_the_kind_current_when_it_arrives()
    {
        await using var c = await CommandScope.StartAsync();
        // Set before the request goes out, or the answer could slip past the gate.
        var gate = c.Session.Server.Hooks.HoldAnswers("d%", 1);
        var runs = new List<string>();
        WebSocketPel.CreateGetHalloween(() => runs.Add("autumn"));
        WebSocketPel.AddCallback(WebSocketPel.GET_NOEL, () => runs.Add("winter"));
        await gate.Reached;
        // Reached has completed, so the request was answered under the old kind, while the client
        // will read the reply under the new one. Changing the kind earlier would not test the
        // difference.
        HalloweenEventManager.Type = HalloweenEventType.Noel;
        gate.Release();
        c.Session.Settle(() => runs.Count > 0, "seasonal callback");
        await c.Session.SettleNetworkAsync();
        Assert.Equal(["winter"], runs);
        Assert.Contains(c.Features.Reads, r => r.Reader == "HalloweenEventManager.Setup");
    }

    /// <summary>
    /// A push stays in SendMsgDataDict until an answer carries its id. The real answer is held at
    /// the gate, so the test can first send one with the wrong id and see the entry survive.
    /// </summary>
    [Fact]
    public async Task The_one_achievement_push_is_kept_for_resend_until_its_answer_names_it()
    {
        await using var c = await CommandScope.StartAsync();
        var gate = c.Session.Server.Hooks.HoldAnswers("~", 1);
        var tId = WebSocketPel.CreatePushOneAchievement(Engine.Serialisation.JsonNode.Parse("""{"i":15,"c":2,"s":0,"m":[1,2,3,4,5,6]}"""), false);
        await gate.Reached;
        Assert.True(c.Session.Manager.SendMsgDataDict.ContainsKey(tId));
        // An answer naming another id leaves the entry.
        await c.Session.PushToClientAsync("""{"c":"~","s":0,"t":"","d":{"ok":{},"tId":5}}""");
        await c.Session.SettleNetworkAsync();
        Assert.True(c.Session.Manager.SendMsgDataDict.ContainsKey(tId));
        gate.Release();
        // Waits for the removal itself, as the released answer still has to travel to the client
        // and be handled there.
        c.Session.Settle(() => !c.Session.Manager.SendMsgDataDict.ContainsKey(tId), "entry removed");
        await c.Session.SettleNetworkAsync();
        Assert.Contains(c.Features.Reads, r => r.Reader == "AchievementManager.UpdateOne" && r.Text.Contains("\"i\":15", StringComparison.Ordinal));
    }

    /// <summary>
    /// The spinner follows the flag of the latest read, not of the read being answered.
    /// </summary>
    [Fact]
    public async Task The_achievement_read_hides_the_spinner_only_when_the_last_read_showed_it()
    {
        await using var c = await CommandScope.StartAsync();
        // Both reads go out before any answer is handled. The first shows the spinner and the
        // second sets the flag to false, so neither answer hides it; only the later read with true
        // does.
        WebSocketPel.CreateReadAchievement(true);
        WebSocketPel.CreateReadAchievement(false);
        await c.Session.SettleNetworkAsync();
        c.Session.Host.Step(2);
        Assert.True(c.Session.Spinner.WaitingActive);
        WebSocketPel.CreateReadAchievement(true);
        await c.Session.SettleNetworkAsync();
        c.Session.Host.Step(2);
        Assert.False(c.Session.Spinner.WaitingActive);
    }
}
