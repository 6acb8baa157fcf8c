/*
 * Checks that a reward for watching a video is paid only against a token the server issued for
 * that account, that kind of reward and one use. VideoWatch opens a view, moves the test's
 * FixedTime clock and closes the view to obtain a token; the tests then send that token with an
 * offline reward claim or a board turn. The server reads the same clock object, so playing time
 * and expiry are driven by assigning to Now, without waiting. Tests also write to the store
 * directly to set up gold, crystals and absence, and read it back to see that refusals change
 * nothing.
 */
using System.Globalization;
using System.Text.Json;
using Server.Ads;
using Server.Commands;

namespace Server.Tests;

/// <summary>Helpers for a video watched on the server's clock: a view opened, the clock moved past the playing time, the token taken.</summary>
internal static class VideoWatch
{
    /// <summary>
    /// Returns the whole reply so that callers can also check refusals. The kind is put into the
    /// JSON unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    public static async Task<JsonElement> OpenAsync(WsClient client, string kind, long tId) =>
        await client.RequestAsync("{\"c\":\"vws\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"d\":{\"k\":\"" + kind + "\"}}");

    /// <summary>
    /// The view number comes from the reply to OpenAsync. The tId has to be a fresh one, since this
    /// is a separate command.
    /// </summary>
    public static async Task<JsonElement> EndAsync(WsClient client, long view, long tId) =>
        await client.RequestAsync("{\"c\":\"vwe\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"d\":{\"v\":" + view.ToString(CultureInfo.InvariantCulture) + "}}");

    /// <summary>A whole watch of <paramref name="kind"/>: its token.</summary>
    public static async Task<string> TokenAsync(WsClient client, FixedTime clock, string kind, long tId)
    {
        // A watch uses up two ids, tId and tId + 1, so callers must leave a gap: one that starts
        // at 20 also takes 21, and the next may start at 22.
        var view = (await OpenAsync(client, kind, tId)).GetProperty("d").GetProperty("v").GetInt64();
        // Three seconds is enough to earn a token, while the view test shows that 2.9 is refused.
        // The clock stays advanced afterwards, which callers must count in when they compute
        // times.
        clock.Now += TimeSpan.FromSeconds(3);
        var end = await EndAsync(client, view, tId + 1);
        // Fails here when the watch itself is refused, rather than later with a missing token that
        // would look like a fault in the reward.
        Assert.Equal(0, end.GetProperty("s").GetInt32());
        return end.GetProperty("d").GetProperty(VideoRewardTokens.TokenMember).GetString()!;
    }
}

public sealed class VideoRewardTokenTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Renders an instant as the stored local time, seven hours ahead of UTC. Noon less 480 minutes
    /// is 04:00 UTC, so the text becomes 20260504110000.
    /// </summary>
    private static string Local(DateTimeOffset utc) => utc.UtcDateTime.AddHours(7).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    // An account 8 hours away with 100 gold: a claim pays 576, three times that after a proven video.
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Clock)> AwayAsync()
    {
        var clock = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(clock);
        var client = await scope.LoginAsync();
        // Writes straight to the store under ids 1 and 2 of the default account, so frames sent
        // later by the tests must use other ids to count as new.
        scope.Server.Store.WriteNumbers(ServerScope.Account, 1, "u", [new("gold", 100)], add: false, []);
        scope.Server.Store.WriteTexts(ServerScope.Account, 2, "s", [new("ltpltro", Local(Noon.AddMinutes(-480)))]);
        // Ownership of the scope and the client passes to the caller, which has to dispose both.
        return (scope, client, clock);
    }

    /// <summary>
    /// A null token leaves the vt member out entirely, which differs from sending an empty one. A
    /// given token is serialized, so garbage text still makes a valid frame.
    /// </summary>
    private static string Triple(long tId, string? token) =>
        "{\"c\":\"orw\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"d\":{\"x3\":true"
        + (token is null ? "" : ",\"vt\":" + JsonSerializer.Serialize(token)) + "}}";

    /// <summary>
    /// Single throws when gold is missing or listed twice, so a broken store fails loudly instead
    /// of reading as zero.
    /// </summary>
    private static double Gold(ServerScope scope) => scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "gold").Value;

    /// <summary>
    /// The stored start of the absence. Comparing it before and after a claim shows whether a
    /// refusal consumed the waiting time.
    /// </summary>
    private static string Clock(ServerScope scope) => scope.Server.Store.ReadAll(ServerScope.Account).Texts.Single(p => p.Key == "ltpltro").Value;

    // Changes the last character of the signature to another of its alphabet.
    private static string Flip(string token) => token[..^1] + (token[^1] == 'A' ? 'B' : 'A');

    /// <summary>
    /// Pairs a case name, which the test turns into a token and a situation, with the reason
    /// expected in the refusal record. A changed signature, another kind and another account share
    /// one reason because the signature covers account and reward together.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "none", "no video token" },
        { "garbage", "malformed video token" },
        { "forged", "video token not signed for this account and reward" },
        { "other kind", "video token not signed for this account and reward" },
        { "other account", "video token not signed for this account and reward" },
        { "expired", "video token expired" },
        { "used", "video token already used" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_tripled_offline_reward_without_a_valid_unused_token_is_refused_and_pays_nothing(string token, string reason)
    {
        var (scope, client, clock) = await AwayAsync();
        // Disposal runs in reverse order of declaration, so the client closes before the server it
        // is connected to.
        await using var _ = scope;
        await using var __ = client;
        // A genuine token is earned in every case, and the cases then spoil it or its use.
        // Expired, used and other account keep it unchanged here and are set up further down.
        var watched = await VideoWatch.TokenAsync(client, clock, VideoRewardTokens.OfflineKind, 20);
        var sent = token switch
        {
            "none" => null,
            "garbage" => "abc",
            "forged" => Flip(watched),
            "other kind" => await VideoWatch.TokenAsync(client, clock, VideoRewardTokens.BoardTurnKind, 22),
            _ => watched,
        };
        if (token == "expired")
        {
            // The token lives 15 minutes from the moment the view was closed, and the clock has
            // not moved since. This lands exactly on the expiry instant, so the boundary itself
            // already counts as expired.
            clock.Now += TimeSpan.FromMinutes(15);
        }

        if (token == "used")
        {
            // Spends the token properly under id 30: three times 576 is 1728. The later claim uses
            // id 31, so it is a new claim with a used token and not a resend.
            Assert.Equal(1728, (await client.RequestAsync(Triple(30, watched))).GetProperty("d").GetProperty("g").GetInt32());
            // The paid claim has used up the absence, so a new one of eight hours is written.
            // Without it the second claim could fail for lack of waiting time instead of the used
            // token.
            scope.Server.Store.WriteTexts(ServerScope.Account, 3, "s", [new("ltpltro", Local(clock.Now.AddMinutes(-480)))]);
        }

        // Taken only after the preparation, because in the used case gold has already risen to
        // 1828.
        var before = (Gold(scope), Clock(scope));
        WsClient asker = client;
        await using var other = token == "other account" ? await OtherAccountAsync(scope) : null;
        if (other is not null)
        {
            // The other account's own absence, so only the token stands between it and the gold.
            scope.Server.Store.WriteTexts("acc-2", 1, "s", [new("ltpltro", Local(clock.Now.AddMinutes(-480)))]);
            asker = other;
        }

        var reply = await asker.RequestAsync(Triple(31, sent));
        Assert.Equal(5, reply.GetProperty("s").GetInt32());
        Assert.Equal(before, (Gold(scope), Clock(scope)));
        var account = other is null ? ServerScope.Account : "acc-2";
        // The reply only carries status 5; the exact ground is in the account's refusal record,
        // whose last entry belongs to the claim just made.
        var refused = await CurrencyRules.ReadRefusedAsync(scope.Server.Store, account);
        Assert.Equal(("video:" + VideoRewardTokens.OfflineKind, reason), (refused[^1].Key, refused[^1].Reason));
    }

    /// <summary>
    /// Issues a token for acc-2, connects and checks the login, so that a later status 5 cannot
    /// come from a failed login. The caller disposes the client.
    /// </summary>
    private static async Task<WsClient> OtherAccountAsync(ServerScope scope)
    {
        var token = scope.Server.IssueToken("acc-2", "Other");
        var client = await scope.ConnectAsync();
        Assert.Equal(0, (await client.RequestAsync(WsClient.LoginFrame("acc-2", token))).GetProperty("s").GetInt32());
        return client;
    }

    [Fact]
    public async Task A_valid_token_pays_the_triple_once_and_a_resend_of_the_paid_frame_pays_nothing_again()
    {
        var (scope, client, clock) = await AwayAsync();
        await using var _ = scope;
        await using var __ = client;
        var token = await VideoWatch.TokenAsync(client, clock, VideoRewardTokens.OfflineKind, 20);
        var paid = await client.RequestAsync(Triple(30, token));
        Assert.Equal(0, paid.GetProperty("s").GetInt32());
        Assert.Equal(1728, paid.GetProperty("d").GetProperty("g").GetInt32());
        Assert.Equal(1828, Gold(scope));
        // The same frame with the same id is a resend, so it repeats the first answer even though
        // its token is spent. The gold stays at 100 + 1728 = 1828, and no refusal is recorded.
        Assert.Equal(1728, (await client.RequestAsync(Triple(30, token))).GetProperty("d").GetProperty("g").GetInt32());
        Assert.Equal(1828, Gold(scope));
        Assert.Empty(await CurrencyRules.ReadRefusedAsync(scope.Server.Store, ServerScope.Account));
    }

    [Fact]
    public async Task A_view_gives_one_token_only_after_its_playing_time_and_only_to_its_own_account()
    {
        var clock = new FixedTime(Noon);
        await using var scope = await ServerScope.StartAsync(clock);
        await using var client = await scope.LoginAsync();
        var view = (await VideoWatch.OpenAsync(client, VideoRewardTokens.OfflineKind, 10)).GetProperty("d").GetProperty("v").GetInt64();

        // Closed before its time (a skipped or faked video): no token, and the view stays open.
        clock.Now += TimeSpan.FromSeconds(2.9);
        var early = await VideoWatch.EndAsync(client, view, 11);
        Assert.Equal((5, "the video has not played its time"), (early.GetProperty("s").GetInt32(), early.GetProperty("t").GetString()));

        // Another account cannot close it.
        await using (var other = await OtherAccountAsync(scope))
        {
            // Brings the view to 3.9 seconds, past the playing time, so the refusal that follows
            // can only be about who owns the view.
            clock.Now += TimeSpan.FromSeconds(1);
            Assert.Equal(5, (await VideoWatch.EndAsync(other, view, 12)).GetProperty("s").GetInt32());
        }

        // Success here also shows that neither the early close nor the other account's attempt
        // used up the view.
        var end = await VideoWatch.EndAsync(client, view, 13);
        Assert.Equal(0, end.GetProperty("s").GetInt32());
        Assert.Equal(VideoRewardTokens.OfflineKind, end.GetProperty("d").GetProperty("k").GetString());
        // Expiry counts from the closing of the view, 3.9 seconds after noon, and not from its
        // opening. It is sent in Unix milliseconds.
        Assert.Equal(Noon.AddSeconds(3.9).AddMinutes(15).ToUnixTimeMilliseconds(), end.GetProperty("d").GetProperty("x").GetInt64());
        // The successful close consumed the view, so a second token cannot be drawn from it.
        Assert.Equal(5, (await VideoWatch.EndAsync(client, view, 14)).GetProperty("s").GetInt32());

        // A kind that is no placement name, and a view never opened.
        Assert.Equal(5, (await VideoWatch.OpenAsync(client, "a b", 15)).GetProperty("s").GetInt32());
        Assert.Equal(5, (await VideoWatch.EndAsync(client, 12345, 16)).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task A_player_who_bought_ads_away_gets_the_token_without_the_playing_time()
    {
        var clock = new FixedTime(Noon);
        await using var scope = await ServerScope.StartAsync(clock);
        await using var client = await scope.LoginAsync();
        // A key pair made for this test only. The server is told to trust its public half, so the
        // receipt signed below is accepted without a real store.
        using var receiptKey = Platform.Services.StoreReceiptKey.CreateEphemeral();
        Assert.True(scope.Server.CommandTable.TryGet(ShopCommands.Verify, out var shop));
        ((ShopCommands)shop).TrustReceiptKey(receiptKey.PublicKey);
        // The view is opened before the purchase and the clock never moves in this test. The same
        // view is first refused and then closed successfully, so the purchase is looked up at
        // closing time, not when the view opens.
        var before = (await VideoWatch.OpenAsync(client, VideoRewardTokens.OfflineKind, 10)).GetProperty("d").GetProperty("v").GetInt64();
        Assert.Equal(5, (await VideoWatch.EndAsync(client, before, 11)).GetProperty("s").GetInt32());

        var receipt = receiptKey.Sign("skipads", "desktop-a", Platform.Services.StoreReceiptKey.AccountHint(ServerScope.Account), 1);
        var bought = await client.RequestAsync(JsonSerializer.Serialize(new { c = "ipv", tId = 12, d = new { sku = "skipads", tx = "desktop-a", rc = receipt } }));
        Assert.Equal(0, bought.GetProperty("s").GetInt32());
        Assert.Equal(0, (await VideoWatch.EndAsync(client, before, 13)).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_boards_video_turn_is_free_only_against_its_own_token()
    {
        var clock = new FixedTime(Noon);
        await using var scope = await ServerScope.StartAsync(clock);
        await using var client = await scope.LoginAsync();
        // Ten crystals are fewer than the 20 a second turn costs, so that turn can succeed only
        // through the video.
        scope.Server.Store.WriteNumbers(ServerScope.Account, 1, "u", [new("crystal", 10)], add: false, []);
        static string Turn(long tId, string? token) =>
            "{\"c\":\"dcf\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"d\":{\"k\":1,\"v\":1"
            + (token is null ? "" : ",\"vt\":" + JsonSerializer.Serialize(token)) + "}}";
        Assert.Equal(0, (await client.RequestAsync("""{"c":"dcf","tId":5,"d":{"k":1}}""")).GetProperty("s").GetInt32());

        // The second turn costs 20 crystals: a video without a token, or with the offline reward's, takes nothing.
        var offline = await VideoWatch.TokenAsync(client, clock, VideoRewardTokens.OfflineKind, 10);
        Assert.Equal(5, (await client.RequestAsync(Turn(20, null))).GetProperty("s").GetInt32());
        Assert.Equal(5, (await client.RequestAsync(Turn(21, offline))).GetProperty("s").GetInt32());
        // Counts the recorded turns on the store's writer. The table holds only this test's rows,
        // so 1 means the first turn was recorded and the two refused ones left nothing.
        var turns = await scope.Server.Store.Writer.RunAsync(db =>
            Convert.ToInt32(db.Command("SELECT COUNT(*) FROM fg_daily_turns;").ExecuteScalar(), CultureInfo.InvariantCulture));
        Assert.Equal(1, turns);

        var token = await VideoWatch.TokenAsync(client, clock, VideoRewardTokens.BoardTurnKind, 30);
        var free = await client.RequestAsync(Turn(40, token));
        Assert.Equal(0, free.GetProperty("s").GetInt32());
        // The crystals are still 10, so the token replaced the price completely instead of
        // reducing it.
        Assert.Equal((0, 10.0), (free.GetProperty("d").GetProperty("c").GetInt32(), free.GetProperty("d").GetProperty("w").GetProperty("crystal").GetDouble()));
    }
}
