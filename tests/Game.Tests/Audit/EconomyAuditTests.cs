using System.Text.Json;
using Game.Net;
using Game.Net.Seams;
using Game.State.Mirror;
using Game.Tests.Net;
using Platform.Net;
using Platform.Services;
using Server.Commands;
using Server.Testing;

namespace Game.Tests.Audit;

/// <summary>
/// The books of one player's road: the tutorial's record, stages 1 to 5 (each paying its gold with its result), a
/// verified purchase, a chest and its price, a battle pass save, a quest claim, a drone craft and its price, and a newbie event claim, each sent through the
/// client's connection classes under its own transaction id. The audited run sends every frame once more at a seeded
/// random moment (after its answer or a few steps later, behind newer frames) and loses the connection twice after the
/// server handled a frame; a control run plays the same road without either. The ledger is what the server answered: every answer to one id must be the same bytes, and the
/// audited account must end with the figures the control run's answers and reads gave.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class EconomyAuditTests
{
    // A day of the winter window, and the newbie event's first day for an account made then.
    private static readonly DateTimeOffset Start = new(2026, 12, 22, 10, 0, 0, TimeSpan.Zero);

    private static readonly StoreReceiptKey StoreKey = StoreReceiptKey.CreateEphemeral();

    private sealed record Step(string Command, Func<long, string> Frame);

    private static List<Step> Road(SessionScope s)
    {
        var road = new List<Step> { new("u", id => ValueFrames.SetAsset2(id, "sd2", [new("auditTutorial", 1)])) };
        for (var stage = 1; stage <= 5; stage++)
        {
            var l = stage;
            // Each stage is a battle the server opened as the launch does.
            var ticket = 0L;
            road.Add(new("as1", id => Frame(id, "as1", $$"""{"l":{{l}},"s":1,"g":{{StageGold(l)}},"e":5,"ke":12,"kb":0,"tk":{{(ticket = ticket != 0 ? ticket : s.OpenBattle(GamePlayMode.Campaign, l))}}}""")));
        }

        road.Add(new("d5", id => Frame(id, "d5", """{"l":2,"p":40}""")));
        road.Add(new(ShopCommands.Verify, id => Frame(id, ShopCommands.Verify, JsonSerializer.Serialize(new
        {
            sku = "bosspack1",
            tx = "audit-store-1",
            rc = StoreKey.Sign("bosspack1", "audit-store-1", StoreReceiptKey.AccountHint(SessionScope.Account), 1),
        }))));
        road.Add(new(EquipmentCommands.Gacha, id => Frame(id, EquipmentCommands.Gacha, null, """ "md":0,"v":1 """)));
        road.Add(new("s", id => ValueFrames.ChangeGem(id, 0, -50)));
        road.Add(new(QuestCommands.DailyClaim, id => Frame(id, QuestCommands.DailyClaim, """{"q":1}""")));
        road.Add(new("u", id => ValueFrames.SetAsset2(id, "sd2", [new("DRP0", 7), new("DRL0", 1)])));
        road.Add(new("s", id => ValueFrames.ChangeGem(id, 1001, -100)));
        road.Add(new(SeasonalCommands.NewbieQuestClaim, id => Frame(id, SeasonalCommands.NewbieQuestClaim, """{"d":0,"i":1}""")));
        return road;
    }

    // A stage's coins as its result reports them: the server pays them with the result, once, with its end reward.
    private static int StageGold(int stage) => 250 + (50 * stage);

    private static string Frame(long id, string command, string? data, string? members = null) =>
        "{\"c\":\"" + command + "\",\"tId\":" + id + (members is null ? "" : "," + members.Trim())
        + (data is null ? "" : ",\"d\":" + data) + "}";

    [Fact]
    public async Task Resends_and_two_lost_connections_leave_every_figure_as_the_answers_say()
    {
        var control = await PlayAsync(resends: null, drops: []);
        // Seeded: the same frames are resent on every run, so a failure can be replayed.
        var audited = await PlayAsync(new Random(105), drops: [3, 9]);

        Assert.Equal(audited.Answers.Count, audited.Resent);
        Assert.Equal(control.Answers.Count, audited.Answers.Count);
        for (var i = 0; i < control.Answers.Count; i++)
        {
            // The same step answers the same way, apart from its id and what is drawn at random (the chest's item).
            Assert.Equal(Comparable(control.Answers[i]), Comparable(audited.Answers[i]));
        }

        // The figures agree but for what the chest drew at random, which each run's own ledger accounts for.
        Assert.Equal(Undrawn(control), Undrawn(audited));
        Assert.NotEqual(0, audited.Figures["gems"]);
    }

    private sealed record Books(List<string> Answers, Dictionary<string, double> Figures, int Resent, Dictionary<string, double> Drawn);

    private static Dictionary<string, double> Undrawn(Books books) =>
        books.Figures.ToDictionary(f => f.Key, f => f.Value - books.Drawn.GetValueOrDefault(f.Key));

    private static async Task<Books> PlayAsync(Random? resends, int[] drops)
    {
        await using var s = await SessionScope.StartAsync(serverTime: new FixedClock(Start));
        Assert.True(s.Server.CommandTable.TryGet(ShopCommands.Verify, out var shop));
        ((ShopCommands)shop).TrustReceiptKey(StoreKey.PublicKey);
        Login(s);

        var answers = new List<string>();
        var ids = new List<long>();
        var resent = 0;
        var road = Road(s);
        // Every frame goes once more, at a seeded random moment: after its answer, or after up to three later steps.
        var due = new List<(int Step, long Id, string Frame)>();
        async Task ResendDueAsync(int step)
        {
            foreach (var r in due.Where(r => r.Step <= step).ToList())
            {
                due.Remove(r);
                s.Manager.LightSendMessage(r.Frame);
                resent++;
                s.Settle(() => AnswersTo(s, r.Id).Count >= 2, "answer to a resent frame");
            }

            await s.SettleNetworkAsync();
        }

        for (var i = 0; i < road.Count; i++)
        {
            await ResendDueAsync(i);
            var step = road[i];
            var id = s.Services.TransactionIds.Next();
            var frame = step.Frame(id);
            var lost = drops.Contains(i);
            if (lost)
            {
                s.Server.Hooks.CloseOn(step.Command, CloseTiming.AfterHandling);
            }

            s.Manager.SendMessage(id, frame, false);
            if (lost)
            {
                s.Settle(() => !s.Manager.IsLogined && s.Manager.Websocket is not { State: WebSocketClientState.Open }, "loss noticed");
                s.Server.Hooks.Clear();
                s.Login.LoginState = LoginState.EnterLogin;
                Login(s);
                // The outbox sends a kept value write again at the login; any other frame goes again from the resend table.
                if (!Game.Net.SessionOutbox.ValueCommands.Contains(step.Command))
                {
                    s.Manager.LightSendMessage(frame);
                }
            }

            s.Settle(() => AnswersTo(s, id).Count >= 1, "answer to " + step.Command);
            if (resends is not null)
            {
                due.Add((i + resends.Next(4), id, frame));
            }

            await s.SettleNetworkAsync();
            ids.Add(id);
        }

        await ResendDueAsync(int.MaxValue);
        foreach (var id in ids)
        {
            var all = AnswersTo(s, id);
            Assert.True(resends is null || all.Count >= 2, "every frame was answered again");
            Assert.All(all, a => Assert.Equal(all[0], a));
            Assert.Equal(0, Status(all[0]));
            answers.Add(all[0]);
        }

        // The currency ledger from the answers: what a purchase's answer granted, and what each answered change moved,
        // once per id, on top of what the account held at the start.
        var start = s.Server.Store.NewAccountValues;
        var ledger = new Dictionary<string, double> { ["gems"] = start.GetValueOrDefault("crystal"), ["gold"] = start.GetValueOrDefault("gold") };
        var drawn = new Dictionary<string, double>();
        for (var i = 0; i < road.Count; i++)
        {
            using var answer = JsonDocument.Parse(answers[i]);
            var d = answer.RootElement.GetProperty("d");
            if (road[i].Command == ShopCommands.Verify)
            {
                foreach (var grant in d.GetProperty("g").EnumerateArray())
                {
                    var k = grant.GetProperty("k").GetString() == "Gem" ? "gems" : grant.GetProperty("k").GetString() == "Gold" ? "gold" : null;
                    if (k is not null)
                    {
                        ledger[k] += grant.GetProperty("v").GetDouble();
                    }
                }
            }
            else if (road[i].Command == "as1")
            {
                // What the server paid: the coins reported, held to the stage's bound, and the stage's end reward.
                foreach (var paid in d.GetProperty("r").EnumerateArray())
                {
                    var k = paid.GetProperty("k").GetString() == "crystal" ? "gems" : paid.GetProperty("k").GetString() == "gold" ? "gold" : null;
                    if (k is not null)
                    {
                        ledger[k] += paid.GetProperty("n").GetDouble();
                    }
                }
            }
            else if (road[i].Command == EquipmentCommands.Gacha)
            {
                // The chest's secondary rewards the server drew and paid: items 1 gems, 0 gold.
                foreach (var paid in d.GetProperty("sr").EnumerateArray().SelectMany(open => open.EnumerateArray()))
                {
                    var k = paid.GetProperty("k").GetInt32() == 1 ? "gems" : paid.GetProperty("k").GetInt32() == 0 ? "gold" : null;
                    if (k is not null)
                    {
                        ledger[k] += paid.GetProperty("n").GetDouble();
                        drawn[k] = drawn.GetValueOrDefault(k) + paid.GetProperty("n").GetDouble();
                    }
                }
            }
            else if (road[i].Command == SeasonalCommands.NewbieQuestClaim)
            {
                // What the claim paid from the server's table: items 1 gems, 0 gold.
                foreach (var (item, amount) in d.GetProperty("k").EnumerateArray().Zip(d.GetProperty("n").EnumerateArray()))
                {
                    var k = item.GetInt32() == 1 ? "gems" : item.GetInt32() == 0 ? "gold" : null;
                    if (k is not null)
                    {
                        ledger[k] += amount.GetDouble();
                    }
                }
            }
            else if (road[i].Command == "s")
            {
                using var sent = JsonDocument.Parse(road[i].Frame(ids[i]));
                foreach (var change in sent.RootElement.GetProperty("d").EnumerateObject())
                {
                    var k = change.Name == "crystal" ? "gems" : change.Name == "gold" ? "gold" : null;
                    if (k is not null)
                    {
                        ledger[k] += change.Value.GetDouble();
                    }
                }
            }
        }

        var figures = await FiguresAsync(s);
        Assert.Equal((ledger["gems"], ledger["gold"]), (figures["gems"], figures["gold"]));
        return new Books(answers, figures, resent, drawn);
    }

    private static void Login(SessionScope s)
    {
        s.Manager.Setup(SessionScope.Account, s.Token, [s.WebSocket.ToString()]);
        s.Settle(() => s.Manager.IsLogined && s.Services.Login.LoginType == LoginType.Online, "login");
    }

    // The server's answers to the frames that carried this id: the next frame it sent on the same socket under the
    // same command. Handling is in order per socket, so the pairing is exact.
    private static List<string> AnswersTo(SessionScope s, long id)
    {
        var frames = s.Server.Frames.Snapshot();
        var answers = new List<string>();
        for (var i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            if (f.Direction != FrameDirection.In || !TryHeader(f.Text, out var command, out var tId) || tId != id)
            {
                continue;
            }

            for (var j = i + 1; j < frames.Count; j++)
            {
                var o = frames[j];
                if (o.ConnectionId == f.ConnectionId && o.Direction == FrameDirection.Out && TryHeader(o.Text, out var c, out _) && c == command)
                {
                    answers.Add(o.Text);
                    break;
                }
            }
        }

        return answers;
    }

    private static bool TryHeader(string text, out string command, out long tId)
    {
        command = "";
        tId = 0;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("c", out var c) || c.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            command = c.GetString()!;
            if (root.TryGetProperty("tId", out var t) && t.TryGetInt64(out var v))
            {
                tId = v;
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static int Status(string answer)
    {
        using var doc = JsonDocument.Parse(answer);
        return doc.RootElement.GetProperty("s").GetInt32();
    }

    // An answer without its ids and the chest's drawn item and secondary rewards, which differ between two runs by nature.
    private static string Comparable(string answer)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(answer)!.AsObject();
        if (node["d"] is System.Text.Json.Nodes.JsonObject d)
        {
            d.Remove("tId");
            d.Remove("tid");
            if ((string?)node["c"] == EquipmentCommands.Gacha)
            {
                d.Remove("d");
                d.Remove("sr");
                d.Remove("w");
            }
        }

        return node.ToJsonString();
    }

    // What the player sees of the books: gems and gold, VIP points, the newbie event's points, the gems the spend-gem
    // event counted and the battle pass, each as the server reads it now.
    private static async Task<Dictionary<string, double>> FiguresAsync(SessionScope s)
    {
        var (numbers, _) = s.Server.Store.ReadAll(SessionScope.Account);
        double Number(string key) => numbers.Where(p => p.Key == key).Select(p => p.Value).DefaultIfEmpty(0).First();
        var figures = new Dictionary<string, double>
        {
            ["gems"] = Number("crystal"),
            ["gold"] = Number("gold"),
        };

        foreach (var (read, member, name) in new[]
                 {
                     ("d3", "vp", "vip points"), ("d3", "vip", "vip level"), ("d[", "p", "newbie points"), ("dw", "c", "gems spent"),
                     ("d4", "p", "pass points"), ("d4", "l", "pass level"),
                 })
        {
            var answer = await ReadAsync(s, read);
            using var doc = JsonDocument.Parse(answer);
            figures[name] = doc.RootElement.GetProperty("d").GetProperty(member).GetDouble();
        }

        // The counters the claims are paid from: daily quests, the newbie event's quests and the winter event's quests.
        var daily = JsonDocument.Parse(await ReadAsync(s, QuestCommands.DailyRead)).RootElement.GetProperty("d");
        figures["daily quest counts"] = daily.GetProperty("c").EnumerateArray().Sum(c => c.GetDouble());
        var newbie = JsonDocument.Parse(await ReadAsync(s, SeasonalCommands.NewbieRead)).RootElement.GetProperty("d");
        figures["newbie quest counts"] = newbie.GetProperty("q").EnumerateArray()
            .Sum(day => day.EnumerateArray().Sum(q => q.GetProperty("c").GetDouble()));
        var winter = JsonDocument.Parse(await ReadAsync(s, "{\"c\":\"e1\",\"d\":2026}")).RootElement.GetProperty("d");
        figures["winter quest counts"] = winter.GetProperty("q").EnumerateArray().Sum(q => q.GetProperty("c").GetDouble());
        figures["winter points"] = winter.GetProperty("p").GetDouble();

        var pass = JsonDocument.Parse(await ReadAsync(s, "d4")).RootElement.GetProperty("d");
        figures["pass claims"] = pass.GetProperty("f").GetArrayLength() + pass.GetProperty("b").GetArrayLength();
        return figures;
    }

    // A read through the client's socket, paired with its answer like every other frame (reads carry no id).
    private static async Task<string> ReadAsync(SessionScope s, string read)
    {
        var frame = read.StartsWith('{') ? read : "{\"c\":\"" + read + "\"}";
        Assert.True(TryHeader(frame, out var command, out _));
        var before = s.Server.Frames.Snapshot().Count;
        s.Manager.LightSendMessage(frame);
        await s.SettleNetworkAsync();
        return s.Server.Frames.Snapshot().Skip(before)
            .First(f => f.Direction == FrameDirection.Out && TryHeader(f.Text, out var c, out _) && c == command).Text;
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
