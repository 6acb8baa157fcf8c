using System.Globalization;
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>Opens battles the way the game does before it reports them: a ticket from "bt", then the flight.</summary>
internal static class Battles
{
    // Far above the ids the tests give their own frames, so a ticket's answer is never kept under a report's id.
    private static long _nextId = 900_000_000;

    /// <summary>
    /// Opens a battle of <paramref name="mode"/> at <paramref name="stage"/>: the progress it needs is written first
    /// (campaign: every stage before it won, and a harder difficulty's star total; boss mode: its stage won, and the easier
    /// difficulty of the boss), the energy topped up to its price, and then the
    /// server's clock moves past the stage's least flight unless <paramref name="fly"/> is false. Returns the ticket.
    /// </summary>
    public static async Task<long> OpenAsync(ServerScope scope, WsClient client, int mode, int stage, int difficulty = 0, bool fly = true)
    {
        var account = ServerScope.Account;
        var numbers = scope.Server.Store.ReadAll(account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        var progress = new List<KeyValuePair<string, double>>();
        var last = mode == StageGold.CampaignMode ? stage - 1 : mode == BossModeGold.Mode ? stage : 0;
        for (var l = 1; l <= last; l++)
        {
            if (numbers.GetValueOrDefault("pL" + l.ToString(CultureInfo.InvariantCulture)) < 1)
            {
                progress.Add(new("pL" + l.ToString(CultureInfo.InvariantCulture), 1));
            }
        }

        if (mode == StageGold.CampaignMode && difficulty > 0 && numbers.GetValueOrDefault("pL" + stage.ToString(CultureInfo.InvariantCulture)) < difficulty)
        {
            progress.Add(new("pL" + stage.ToString(CultureInfo.InvariantCulture), difficulty));
        }

        // A harder campaign difficulty also needs the star total: the stages before are won on crazy until it is reached.
        var toOpen = scope.Server.Tickets.Settings.Stars.ToOpen;
        if (mode == StageGold.CampaignMode && difficulty > 0 && stage <= toOpen.Count)
        {
            foreach (var (key, stars) in progress)
            {
                numbers[key] = stars;
            }

            var needed = difficulty == 1 ? toOpen[stage - 1].Hard : toOpen[stage - 1].Crazy;
            double Total() => Enumerable.Range(1, stage).Sum(l => numbers.GetValueOrDefault("pL" + l.ToString(CultureInfo.InvariantCulture)))
                + numbers.Where(p => p.Key.StartsWith(BossModeGold.StarsPrefix, StringComparison.Ordinal)).Sum(p => Math.Clamp(p.Value, 0, 4));
            for (var l = 1; l < stage && Total() < needed; l++)
            {
                var key = "pL" + l.ToString(CultureInfo.InvariantCulture);
                numbers[key] = 3;
                progress.Add(new(key, 3));
            }
        }

        // A boss's harder difficulty needs the easier one won.
        if (mode == BossModeGold.Mode && difficulty > 0 && BossModeGold.Boss(stage) is { } boss
            && numbers.GetValueOrDefault(BossModeGold.StarsPrefix + boss.ToString(CultureInfo.InvariantCulture)) < difficulty)
        {
            progress.Add(new(BossModeGold.StarsPrefix + boss.ToString(CultureInfo.InvariantCulture), difficulty));
        }

        if (progress.Count > 0)
        {
            await scope.Server.Store.WriteNumbersAsync(account, 0, "u", [.. progress.GroupBy(p => p.Key).Select(g => g.Last())], add: false);
        }

        var reply = await RequestAsync(scope, client, mode, stage, difficulty);
        Assert.True(reply.GetProperty("s").GetInt32() == 0, reply.ToString());
        if (fly)
        {
            Fly(scope, mode, stage);
        }

        return reply.GetProperty("d").GetProperty("k").GetInt64();
    }

    /// <summary>
    /// Asks for a ticket as the account stands, flying ship 1 from the dialog, its energy topped up to the price; a
    /// station's play after the day's first goes with a watched video's token. The answer.
    /// </summary>
    public static async Task<JsonElement> RequestAsync(ServerScope scope, WsClient client, int mode, int stage, int difficulty = 0)
    {
        var numbers = scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        var video = mode == 5 && numbers.GetValueOrDefault("DC" + stage.ToString(CultureInfo.InvariantCulture)) > 0;
        var price = video ? 0 : Price(scope, mode, stage);
        if (numbers.GetValueOrDefault(CurrencyRules.Energy) < price)
        {
            await scope.Server.Store.WriteNumbersAsync(ServerScope.Account, 0, "u", [new(CurrencyRules.Energy, price)], add: false);
        }

        var frame = Frame(mode, stage, difficulty, price);
        if (video)
        {
            frame = frame.Replace("\"e\":", "\"vt\":\"" + await TokenAsync(scope, client) + "\",\"e\":", StringComparison.Ordinal);
        }

        await client.SendAsync(frame);
        return await ReplyAsync(client, BattleTickets.Open);
    }

    // A push the server sends between (a notice, a quest count, the day's push) is not the answer.
    private static async Task<JsonElement> ReplyAsync(WsClient client, string? command)
    {
        while (true)
        {
            var reply = await client.ReceiveJsonAsync();
            if (reply.GetProperty("c").GetString() == command)
            {
                return reply;
            }
        }
    }

    /// <summary>What a battle's ticket charges flying ship 1 from the dialog (a station's first play of the day).</summary>
    public static int Price(ServerScope scope, int mode, int stage) =>
        mode == 4 ? scope.Server.Tickets.Settings.Prices.Heroic(stage) : scope.Server.Tickets.Settings.Prices.ShipEnergy[0];

    /// <summary>The ticket request the game's dialog sends for a battle flown with ship 1.</summary>
    public static string Frame(int mode, int stage, int difficulty, int energy, int ship = 1) =>
        $$"""{"c":"bt","d":{"m":{{mode}},"l":{{stage}},"df":{{difficulty}},"sh":{{ship}},"pf":0,"e":{{energy}}},"tId":{{Interlocked.Increment(ref _nextId)}}}""";

    /// <summary>A whole watch of the station video, on the server's clock; its token.</summary>
    public static async Task<string> TokenAsync(ServerScope scope, WsClient client)
    {
        await client.SendAsync("{\"c\":\"vws\",\"tId\":" + Interlocked.Increment(ref _nextId).ToString(CultureInfo.InvariantCulture)
            + ",\"d\":{\"k\":\"" + Server.Ads.VideoRewardTokens.BoardTurnKind + "\"}}");
        var view = (await ReplyAsync(client, Server.Ads.VideoRewardTokens.Start)).GetProperty("d").GetProperty("v").GetInt64();
        scope.Server.Clock.Advance(TimeSpan.FromSeconds(3));
        await client.SendAsync("{\"c\":\"vwe\",\"tId\":" + Interlocked.Increment(ref _nextId).ToString(CultureInfo.InvariantCulture)
            + ",\"d\":{\"v\":" + view.ToString(CultureInfo.InvariantCulture) + "}}");
        var end = await ReplyAsync(client, Server.Ads.VideoRewardTokens.End);
        Assert.True(end.GetProperty("s").GetInt32() == 0, end.ToString());
        return end.GetProperty("d").GetProperty(Server.Ads.VideoRewardTokens.TokenMember).GetString()!;
    }

    /// <summary>
    /// Sends <paramref name="frame"/> naming a ticket asked for as the account stands (none when the server opens no such
    /// battle), after the stage's least flight; the answer.
    /// </summary>
    public static async Task<JsonElement> SendAsync(ServerScope scope, WsClient client, int mode, int stage, string frame, int difficulty = 0)
    {
        var ticket = await RequestAsync(scope, client, mode, stage, difficulty);
        Fly(scope, mode, stage);
        await client.SendAsync(Naming(frame, ticket.GetProperty("s").GetInt32() == 0 ? ticket.GetProperty("d").GetProperty("k").GetInt64() : 0));

        // The flight may cross midnight, and the day's push can come before the answer.
        return await ReplyAsync(client, JsonDocument.Parse(frame).RootElement.GetProperty("c").GetString());
    }

    /// <summary>The game's mode number of an end-of-stage command.</summary>
    public static int Mode(string command) => command switch { "as1" => 0, "as2" => 3, "as3" => 4, _ => 5 };

    /// <summary>An end-of-stage frame (or a pushed result) naming <paramref name="ticket"/>.</summary>
    public static string Naming(string frame, long ticket)
    {
        var tk = "\"tk\":" + ticket.ToString(CultureInfo.InvariantCulture) + ",";
        var at = frame.IndexOf("\"d\":{", StringComparison.Ordinal);
        return at < 0 ? "{" + tk + frame[1..] : frame.Insert(at + 5, tk);
    }

    /// <summary>Moves the server's clock past the stage's least flight.</summary>
    public static void Fly(ServerScope scope, int mode, int stage) =>
        scope.Server.Clock.Advance(TimeSpan.FromMilliseconds(scope.Server.Tickets.MinFlightMs(mode, stage) + 1));
}
