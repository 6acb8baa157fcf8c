/*
 * Follows answers through the client's handlers to their effects: values in the mirror, callbacks,
 * granted rewards, dialogs, toasts and stored days. Each test opens its own CommandScope, sends a
 * request through a builder or pushes a frame, waits for the effect, then looks at both client and
 * server. The waiting comes in two kinds: Settle waits for a stated condition on the client,
 * SettleNetworkAsync for traffic to finish. Two tests start without a login, so that they can
 * prepare server data or cause a failed send first.
 */
using Game.Net.Seams;
using Game.Tests.Net;
using PelScripts;
using Server.Commands;
using TeskBrailo;

namespace Game.Tests.Commands;

[Collection(SessionCollection.Name)]
public sealed class HandlerTests
{
    /// <summary>
    /// Runs both kinds of value request from the same stored 60. Sending 40 as a change adds up to
    /// 100, sending it as a set replaces the value with 40, so the expected number tells the two
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("change")]
    [InlineData("set")]
    public async Task A_value_answer_runs_its_success_callback_and_writes_the_mirror_without_its_id(string kind)
    {
        await using var c = await CommandScope.StartAsync();
        var m = c.Session.Manager;
        // Puts the starting value on the server; without it a change and a set could give the same
        // result.
        m.CreateSetAsset2Req("sd2", new Dictionary<string, double> { ["maxLv"] = 60 }, false);
        await c.Session.SettleNetworkAsync();
        Dictionary<string, double>? got = null;
        var onMain = false;
        var data = new Dictionary<string, double> { ["maxLv"] = 40 };
        // The callback keeps the thread check along with the data, since only code running inside
        // it can tell which thread it was called on.
        var tId = kind == "change"
            ? m.CreateChangeAsset2Req("cd2", data, false, d => (got, onMain) = (d, c.Session.World.MainLoop.IsMainThread))
            : m.CreateSetAsset2Req("sd2", data, false, d => (got, onMain) = (d, c.Session.World.MainLoop.IsMainThread));
        c.Session.Settle(() => got is not null, "success callback");
        await c.Session.SettleNetworkAsync();
        var expected = kind == "change" ? 100 : 40;
        Assert.True(onMain);
        // The callback's data still holds the request id, while the mirror checked below must not:
        // there it would look like one more player value.
        Assert.Equal(tId, got!["tId"]);
        Assert.Equal(expected, got["maxLv"]);
        Assert.Equal(expected, c.Session.Values.Numbers["maxLv"]);
        Assert.False(c.Session.Values.Numbers.ContainsKey("tId"));
        // Both records of the exchange have to go, the one kept for resending and the callback.
        Assert.False(m.SendMsgDataDict.ContainsKey(tId));
        Assert.False(m.HasSuccessCallback(tId));
    }

    /// <summary>
    /// Covers the two sides of id matching. A matching id closes its own exchange, and an id no
    /// request is waiting for, 77 here, still has its values written to the mirror.
    /// </summary>
    [Fact]
    public async Task A_text_set_answer_ends_its_exchange_and_an_answer_with_an_unknown_id_still_updates_the_mirror()
    {
        await using var c = await CommandScope.StartAsync();
        var tId = c.Session.Manager.CreateSetAsset4Req("sd4", new Dictionary<string, string> { ["nick"] = "Ace" }, false);
        await c.Session.SettleNetworkAsync();
        Assert.False(c.Session.Manager.SendMsgDataDict.ContainsKey(tId));
        await c.Session.PushToClientAsync("""{"c":"s","s":0,"t":"","d":{"tId":77,"gem":9}}""");
        await c.Session.SettleNetworkAsync();
        Assert.Equal(9, c.Session.Values.Numbers["gem"]);
    }

    [Fact]
    public async Task A_gift_code_grants_its_valid_rewards_and_shows_them_under_its_title()
    {
        await using var c = await CommandScope.StartAsync();
        // Reaches into the running server's command table for the gift code handler, so that the
        // test can add a code of its own.
        var codes = Assert.IsType<GiftCodeCommands>(c.Session.Server.CommandTable.TryGet("as", out var h) ? h : null);
        // Twelve rewards go in and eight are granted: Stone-11, UnlockShip-0, LevelShip-x and
        // Chest are dropped. Six of the eight get a row in the dialog, as LevelShip and
        // LevelCampaign are granted without one.
        codes.AddCode("HELLO",
            ("Gold", 100), ("Stone-11", 5), ("Stone-3", 2), ("UnlockShip-0", 1), ("UnlockShip-3", 1), ("UnlockShip-6", 1),
            ("LevelShip-x", 4), ("LevelShip-2", 7), ("Chest", 1), ("Spin", 2), ("Shield", 3), ("LevelCampaign", 30));
        IxWebSocketRequests.UseGiftCodeReq(c.Session.Manager, "HELLO");
        c.Session.Settle(() => c.Popups.Rewards.Count > 0, "reward dialog");
        var (title, kinds, amounts) = Assert.Single(c.Popups.Rewards);
        Assert.Equal("Gift Code", title);
        Assert.Equal(["Gold", "Stone3", "ship_4", "ship_6", "SpinTicket", "Shield"], kinds);
        Assert.Equal([100, 2, 1, 1, 2, 3], amounts);
        // Ship numbers are lowered by one when granted: UnlockShip-3 becomes 2, UnlockShip-6
        // becomes 5 and LevelShip-2 becomes ship 1 with amount 7.
        Assert.Equal(
            ["Gold 100", "Stone3 2", "UnlockShip 2", "UnlockShip 5", "LevelShip 1 7", "Spin 2", "Booster4 3", "LevelCampaign 30"],
            c.Grants.Grants);

        // Used once per account; a refused code shows the middle toast and grants nothing.
        IxWebSocketRequests.UseGiftCodeReq(c.Session.Manager, "HELLO");
        c.Session.Settle(() => c.Session.Toasts.Showing.Any(), "toast");
        Assert.Equal("The gift code is incorrect or has expired", c.Session.Toasts.Showing.Single().Text);
        Assert.Single(c.Popups.Rewards);
    }

    /// <summary>
    /// A code without rewards still counts as accepted: the dialog opens, but with an empty list,
    /// and nothing is granted.
    /// </summary>
    [Fact]
    public async Task A_gift_code_with_no_rewards_opens_the_dialog_with_no_rows()
    {
        await using var c = await CommandScope.StartAsync();
        ((GiftCodeCommands)(c.Session.Server.CommandTable.TryGet("as", out var h) ? h : null)!).AddCode("EMPTY");
        IxWebSocketRequests.UseGiftCodeReq(c.Session.Manager, "EMPTY");
        c.Session.Settle(() => c.Popups.Rewards.Count > 0, "reward dialog");
        Assert.Empty(c.Popups.Rewards[0].Kinds);
        Assert.Empty(c.Grants.Grants);
    }

    /// <summary>
    /// Reads the day twice. The first answer brings a new day, which is stored and clears the flag;
    /// the second brings the same day and must change nothing.
    /// </summary>
    [Fact]
    public async Task The_day_read_stores_a_new_server_day_once_and_resets_the_head_game_flag()
    {
        await using var c = await CommandScope.StartAsync();
        // Any value other than 0 would do: it makes the reset visible. The reads below use -1 as
        // their default, so a missing key can't pass for a reset one.
        ZuEncryptedData.SetInt(TalkWithSever.IgnoreHeadGameKey, 5);
        var day = LiveOpsCommands.DayNumber(TimeProvider.System.GetUtcNow());
        TalkWithSever.CreateGetDayLogin(false);
        c.Session.Settle(() => c.Talk.dayLogin >= 0, "day read");
        // The client sends the new day only after reading the answer, so the network has to settle
        // once more before the stored value can be checked.
        await c.Session.SettleNetworkAsync();
        Assert.Equal(day, c.Talk.dayLogin);
        Assert.Equal(0, ZuEncryptedData.GetInt(TalkWithSever.IgnoreHeadGameKey, -1));
        Assert.Equal(day, c.Session.Values.Numbers[TalkWithSever.DayKey]);

        ZuEncryptedData.SetInt(TalkWithSever.IgnoreHeadGameKey, 5);
        TalkWithSever.CreateGetDayLogin(false);
        await c.Session.SettleNetworkAsync();
        c.Session.Host.Step(2);
        Assert.Equal(5, ZuEncryptedData.GetInt(TalkWithSever.IgnoreHeadGameKey, -1));
        // Looks at the frames of the whole session, so exactly one means that the second read
        // stored nothing.
        Assert.Single(c.Session.Received(), f => f.Contains("\"kldl\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The record counts as today only when its date equals the test's day, so a time just after
    /// midnight writes nothing. No record, an earlier day, a later day and unreadable text all lead
    /// to a write.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("20260313235959", true)]
    [InlineData("20260315000000", true)]
    [InlineData("20260314000001", false)]
    [InlineData("not a date", true)]
    public async Task The_login_writes_today_once_on_a_new_day(string? lastDayPlay, bool newDay)
    {
        // Login is put off so that the record is on the server before the client's first full
        // read.
        await using var c = await CommandScope.StartAsync(login: false, dailyData: true);
        if (lastDayPlay is not null)
        {
            c.Session.Server.Store.WriteTexts(SessionScope.Account, 0, "v", [new(UpdateDailyData.LAST_DAY_PLAY, lastDayPlay)]);
        }

        // The first login checks once the full read brought the record.
        c.Session.LoginAndWait();
        await c.Session.SettleNetworkAsync();
        var writes = c.Session.Received().Where(f => f.Contains(UpdateDailyData.LAST_DAY_PLAY, StringComparison.Ordinal)).ToList();
        Assert.Equal(newDay ? ["{\"c\":\"v\",\"tId\":{tId},\"des\":\"sd4\",\"d\":{\"LastDayPlay\":\"20260314093000\"}}"] : [],
            writes.Select(CommandScope.MaskIds));

        // A later login the same day writes nothing.
        var accepted = 0;
        // OnLoginDoneEvent is static and outlives this test, so the handler has a name and is
        // removed in the finally block even when a wait fails.
        void Count() => accepted++;
        WebSocketManager.OnLoginDoneEvent += Count;
        try
        {
            c.Session.Manager.Setup(SessionScope.Account, c.Session.Token, [c.Session.WebSocket.ToString()]);
            c.Session.Settle(() => accepted == 1 && c.Session.Manager.IsLogined, "logged in again");
            await c.Session.SettleNetworkAsync();
        }
        finally
        {
            WebSocketManager.OnLoginDoneEvent -= Count;
        }

        // Counts over both logins, so the number must still be what the first login left.
        Assert.Equal(newDay ? 1 : 0, c.Session.Received().Count(f => f.Contains(UpdateDailyData.LAST_DAY_PLAY, StringComparison.Ordinal)));
    }

    /// <summary>
    /// With no login yet the reports can't be sent, so they land in the cache. The list keeps the
    /// order of the calls, and the first number of each call comes back as its level, 12 and 3.
    /// </summary>
    [Fact]
    public async Task An_end_of_stage_report_that_cannot_go_out_keeps_its_result_for_the_next_login()
    {
        await using var c = await CommandScope.StartAsync(login: false);
        WebSocketPel.CreateReqEndCampMode(c.Session.World, 12, 2, 5, 40, 1);
        WebSocketPel.CreateReqEndBossMode(c.Session.World, 3, 0, 6, 10, 1);
        var cached = c.Session.Services.Cache.GetMsgList();
        Assert.NotNull(cached);
        Assert.Equal([(12, (int)GamePlayMode.Campaign, 1, true), (3, (int)GamePlayMode.BossMode, 0, false)],
            cached.Select(r => (r.level, r.mode, r.difficult, r.isWin)));

        // The next login pushes them and the push is answered, so nothing stays behind; no battle ticket stands for
        // them (the battles were flown without a server), so the server stores and pays neither.
        c.Session.LoginAndWait();
        // An empty cache is the sign that the push was answered; checking the server's store
        // before that would prove nothing.
        c.Session.Settle(() => !c.Session.Services.Cache.HasMsgCached(), "cache pushed");
        Assert.Empty(c.Session.Server.Store.GetStageResults(SessionScope.Account));
    }
}
