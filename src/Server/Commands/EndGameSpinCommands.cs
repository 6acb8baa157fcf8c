using System.Security.Cryptography;

namespace Server.Commands;

/// <summary>
/// The end-of-game spin a won stage may offer, run by the server: "spe" {"t": 0 normal wheel or 1 stone wheel, "vt"}.
/// The account's first one (none taken on the server, and its "FTSEG" record not set by an older build) is free and
/// lands on the normal wheel's first slot whatever was asked ("FTSEG" set to 1); every later one is paid only by the watched video's unused token of its wheel's placement
/// ("SpinEndGame" or "SpinEndGameTypeStone"), which the same store job spends. At most "daily" a server day, counted
/// in <c>spin_end_days</c>; "SEGC" is written with the spins left today. The slot is drawn with the server's random by
/// the wheel's weights, a random stone or recipe drawn as one concrete kind, and paid from the game's own wheel table.
/// The answer is {"tId", "i": slot, "k": item number, "n": amount, "w": {record: balance}}; a resend gets the first.
/// </summary>
public sealed class EndGameSpinCommands : ICommandHandler
{
    public const string Spin = "spe";
    public const string FirstRecord = "FTSEG";
    public const string LeftRecord = "SEGC";
    public const string NormalKind = "SpinEndGame";
    public const string StoneKind = "SpinEndGameTypeStone";

    /// <summary>The wheels: the first spin's slot, the day's most, and each wheel's weights and prizes.</summary>
    public sealed record Wheels(int FirstSlot, int Daily, int[][] Weights, (int Item, int Amount)[][] Prizes);

    private static readonly Lazy<Wheels> Table = new(Read);

    public static Wheels Rules => Table.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Spin];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a spin needs a transaction id");
        }

        if (!JsonRead.TryInt(context.Frame.Data, "t", out var wheel) || wheel is not (0 or 1))
        {
            return context.InvalidParam("spe needs t: 0 or 1");
        }

        var frame = Ads.VideoFrame.Of(context);
        var kind = wheel == 0 ? NormalKind : StoneKind;
        var outcome = await context.Store.Writer.RunAsync(db => Turn(db, frame.Account, wheel, frame.Day, RandomNumberGenerator.GetInt32,
            () => frame.Redeem(db, kind, Spin)));
        if (outcome.Problem is { } problem)
        {
            return Ads.VideoRewardTokens.Refuse(context, kind, problem, outcome.Video);
        }

        return SpinWheelCommands.PrizeReply(context, outcome.Slot, outcome.Item, outcome.Amount, outcome.Values);
    }

    private readonly record struct Outcome(string? Problem, bool Video, int Slot, int Item, int Amount, List<KeyValuePair<string, double>> Values);

    // The day's most, the free first spin or the video's token, the draw and the prize, in the caller's store job.
    private static Outcome Turn(StoreBatch db, string account, int wheel, int day, Func<int, int> draw, Func<string?> redeemVideo)
    {
        var rules = Rules;
        long today = 0, taken = 0;
        using (var row = db.Command("SELECT day, spins, taken FROM spin_end_days WHERE account_id = $a;", ("$a", account)).ExecuteReader())
        {
            if (row.Read())
            {
                (today, taken) = (row.GetInt64(0) == day ? row.GetInt64(1) : 0, row.GetInt64(2));
            }
        }

        if (today >= rules.Daily)
        {
            return new Outcome("no end-of-game spin is left today", false, 0, 0, 0, []);
        }

        // The server's own count decides, so a client that sets "FTSEG" back to 0 gets no second free spin.
        var first = taken == 0 && (ShopCommands.ReadValue(db, account, FirstRecord) ?? 0) == 0;
        if (!first && redeemVideo() is { } refusal)
        {
            return new Outcome(refusal, true, 0, 0, 0, []);
        }

        // The first spin is the normal wheel's, whatever was asked.
        var (slot, prizes) = first ? (rules.FirstSlot, rules.Prizes[0]) : (SpinWheelCommands.Weighted(rules.Weights[wheel], draw), rules.Prizes[wheel]);
        var (item, amount) = prizes[slot];
        item = SpinWheelCommands.Concrete(item, draw);
        var record = SpinWheelCommands.Record(item)!;
        List<KeyValuePair<string, double>> values =
        [
            new(record, (ShopCommands.ReadValue(db, account, record) ?? 0) + amount),
            new(FirstRecord, 1),
            new(LeftRecord, rules.Daily - today - 1),
        ];
        ShopCommands.WriteValues(db, account, values);
        db.Command("""
            INSERT INTO spin_end_days (account_id, day, spins, taken) VALUES ($a, $d, $s, $t)
            ON CONFLICT (account_id) DO UPDATE SET day = excluded.day, spins = excluded.spins, taken = excluded.taken;
            """, ("$a", account), ("$d", day), ("$s", today + 1), ("$t", taken + 1)).ExecuteNonQuery();
        return new Outcome(null, false, slot, item, amount, values);
    }

    // The three files are checked whole at first use: weights that do not fit their wheel or a prize it cannot pay throw.
    private static Wheels Read()
    {
        using var rules = EmbeddedTables.Read("EndGameSpin.json");
        using var normal = EmbeddedTables.Read("SpinEndGame.json");
        using var stone = EmbeddedTables.Read("SpinEndGameTypeStone.json");
        var r = rules.RootElement;
        int[] Ints(string name) => [.. r.GetProperty(name).EnumerateArray().Select(w => w.GetInt32())];
        int[][] weights = [Ints("normalWeights"), Ints("stoneWeights")];
        (int Item, int Amount)[][] prizes = [SpinWheelCommands.Rewards(normal.RootElement), SpinWheelCommands.Rewards(stone.RootElement)];
        var firstSlot = r.GetProperty("firstSlot").GetInt32();
        if (weights.Zip(prizes).Any(w => w.First.Length != w.Second.Length || w.First.Any(x => x < 0) || w.First.Sum() < 1)
            || firstSlot < 0 || firstSlot >= prizes[0].Length
            || prizes.SelectMany(p => p).Any(p => p.Amount < 1 || SpinWheelCommands.Record(SpinWheelCommands.Concrete(p.Item, _ => 0)) is null))
        {
            throw new InvalidDataException("The end-of-game spin's weights, first slot or prizes do not fit its tables.");
        }

        return new Wheels(firstSlot, r.GetProperty("daily").GetInt32(), weights, prizes);
    }
}
