// Member names here are the ones the rest of the game calls them by.

using Engine.Serialisation;
using Game;
using Game.App;

namespace TeskBrailo;

/// <summary>
/// The booster trades the server charges and grants: a bundle of the pre-play popup ("bxb"), the daily video booster
/// ("bxv"), the shop's ten-booster exchange ("bxt"), its gem-for-gold cells ("bxg", the gold at the server's price) and
/// its daily gold ladder ("bxl", the step and gold the server's). The game never takes the price or adds the boosters itself:
/// the answer's records go into the mirror, then the press's continuation runs. A refusal (short balance, the video
/// already taken) changes nothing and runs the refusal continuation.
/// </summary>
public static class BoosterTrades
{
    public const string BundleCommand = "bxb";
    public const string VideoCommand = "bxv";
    public const string TradeCommand = "bxt";
    public const string GoldCommand = "bxg";
    public const string LadderCommand = "bxl";
    public const string TablePath = "Shop/BoosterTrades";
    public const int TradeCount = 10;

    /// <summary>One of the shop's ten-booster cells: the booster and its gem price.</summary>
    public readonly record struct TenBoosters(BoosterType Booster, int Gems);

    /// <summary>The trade table: the gold a gem is worth in a gold bundle, and the ten-booster cells in order.</summary>
    public sealed record Table(int GoldPerGem, IReadOnlyList<TenBoosters> Cells);

    /// <summary>Reads the trade table; a missing or malformed file throws <see cref="InvalidDataException"/>.</summary>
    public static Table Load(string? text = null)
    {
        text ??= GameRuntime.LoadText(TablePath)?.Text ?? throw new InvalidDataException("The booster trades " + TablePath + " are missing.");
        try
        {
            var root = JsonNode.Parse(text);
            var rate = root.GetInt("goldPerGem", 0);
            if (rate < 1 || !root.TryGetValue("tenBoosters", out var rows) || !rows.IsArray)
            {
                throw new InvalidDataException("The booster trades need \"goldPerGem\" of at least 1 and a \"tenBoosters\" list.");
            }

            List<TenBoosters> cells = [];
            foreach (var row in rows.Items)
            {
                var gems = row.GetInt("gems", 0);
                if (!Enum.TryParse<BoosterType>(row.GetString("booster", ""), out var type) || !Enum.IsDefined(type) || gems < 1)
                {
                    throw new InvalidDataException("A ten-booster cell needs a known \"booster\" and \"gems\" above 0.");
                }

                cells.Add(new TenBoosters(type, gems));
            }

            return new Table(rate, cells);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException("The booster trades are not JSON: " + e.Message, e);
        }
    }

    /// <summary>A bundle of <paramref name="count"/> (1 or 5) of a booster, for gold or gems.</summary>
    public static bool BuyBundle(World world, BoosterType type, int count, bool gold, Action done, Action refused) =>
        Start(world, BundleCommand, "{\"k\":" + Num((int)type) + ",\"n\":" + Num(count) + ",\"g\":" + (gold ? "1" : "0") + "}", done, refused);

    /// <summary>
    /// The daily video record of a kind, shared by every booster dialog: the kind's name, then "buywatch". The server
    /// writes the day of the year it was taken plus one.
    /// </summary>
    public static string WatchKey(BoosterType type) => type + "buywatch";

    /// <summary>Whether today's video booster of the kind was taken, on the trusted clock.</summary>
    public static bool VideoTakenToday(BoosterType type) =>
        Game.State.Mirror.DataManager.GetDataInt(WatchKey(type), -1) == TimeFromToGoogle.Now().DayOfYear + 1;

    /// <summary>The day's free booster after a video, against the server's token for the watched video.</summary>
    public static bool TakeVideoBooster(World world, BoosterType type, string videoToken, Action done, Action refused) =>
        Start(world, VideoCommand, Game.Net.Commands.Frame.Text(("k", (int)type), ("vt", videoToken)), done, refused);

    /// <summary>Ten boosters of the shop's exchange cell <paramref name="cell"/>.</summary>
    public static bool TradeTen(World world, int cell, Action done, Action refused) =>
        Start(world, TradeCommand, "{\"i\":" + Num(cell) + "}", done, refused);

    /// <summary>The gold of the shop's gem-for-gold cell <paramref name="cell"/>; <paramref name="done"/> gets the gold paid.</summary>
    public static bool ExchangeGold(World world, int cell, Action<int> done, Action refused) =>
        Start(world, GoldCommand, "{\"i\":" + Num(cell) + "}", done, refused);

    /// <summary>
    /// The next step of the shop's daily gold ladder, walked by the server (the video step against the watched video's
    /// token); <paramref name="done"/> gets the gold paid, the step record "kige" comes with the balances.
    /// </summary>
    public static bool TakeLadderGold(World world, string? videoToken, Action<int> done, Action refused) =>
        Start(world, LadderCommand, videoToken is null ? "{}" : Game.Net.Commands.Frame.Text(("vt", videoToken)), done, refused);

    private static bool Start(World world, string command, string data, Action done, Action refused) => Start(world, command, data, _ => done(), refused);

    private static bool Start(World world, string command, string data, Action<int> done, Action refused)
    {
        var link = BoosterTradeServices.Of(world);
        var tId = NextId();
        if (tId == 0 || !Send("{\"c\":\"" + command + "\",\"tId\":" + Num(tId) + ",\"d\":" + data + "}", tId))
        {
            return false;
        }

        link.Pending[tId] = (done, refused);
        return true;
    }

    /// <summary>The answer, on the main thread: the records it stored into the mirror, then the press's continuation.</summary>
    public static void OnAnswer(World world, JsonNode d)
    {
        if (d.TryGetValue("w", out var w) && w.IsObject)
        {
            foreach (var key in w.Keys)
            {
                Game.State.Mirror.DataManager.SetData(key, w[key].AsDouble(0));
            }
        }

        BoosterDataSystem.OnChangeBoosterNumber?.Invoke();
        CurrencyDataSystem.OnCurrencyChange?.Invoke();
        if (BoosterTradeServices.Of(world).Pending.Remove(d.GetLong("tId"), out var press))
        {
            press.Done(d.GetInt("n", 0));
        }
    }

    public static void OnRefused(World world, JsonNode d)
    {
        GameLog.Info("Booster trade refused");
        if (BoosterTradeServices.Of(world).Pending.Remove(d.GetLong("tId"), out var press))
        {
            press.Refused();
        }
    }

    /// <summary>Puts the trades' answers and refusals on a session's tables.</summary>
    public static void Register(WebSocketManager manager)
    {
        foreach (var command in (string[])[BundleCommand, VideoCommand, TradeCommand, GoldCommand, LadderCommand])
        {
            manager.RegisterReplyHandler(command, static (m, d) =>
            {
                m.RemoveMsgDataSendById(d);
                m.Enqueue(() =>
                {
                    ServerProcessUI.Instance?.HideWaiting();
                    OnAnswer(m.World, d);
                });
            });
            manager.RegisterErrorHandler(command, static (m, _, _, d) =>
            {
                m.RemoveMsgDataSendById(d);
                m.Enqueue(() =>
                {
                    ServerProcessUI.Instance?.HideWaiting();
                    OnRefused(m.World, d);
                });
            });
        }
    }

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    // A frame whose "{tId}" the transaction id fills; false when there is no session to send on.
    private static bool Send(string frame, long tId) => WebSocketManager.Instance is { } m && m.SendMessage(tId, frame, true);

    private static long NextId() => WebSocketManager.Instance?.Services.TransactionIds.Next() ?? 0;
}

/// <summary>The booster trades' presses waiting for their answers, one per world.</summary>
public sealed class BoosterTradeServices : IWorldService<BoosterTradeServices>
{
    private BoosterTradeServices()
    {
    }

    internal Dictionary<long, (Action<int> Done, Action Refused)> Pending { get; } = [];

    public static BoosterTradeServices Create(World world) => new();

    public static BoosterTradeServices Of(World world) => world.Services.Get<BoosterTradeServices>();
}
