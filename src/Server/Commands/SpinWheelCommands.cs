using System.Security.Cryptography;

namespace Server.Commands;

/// <summary>
/// The lucky spin's normal wheel, run by the server: "spw" {"p": how it is paid} takes the payment, draws the slot from
/// the wheel's weights with the server's own random and pays the slot's prize from the game's wheel table, all in one
/// store job. The payments: "t" one spin ticket, "g" the wheel's gems, "f" the free spin once its wait has passed on
/// the server's clock (shorter from the VIP level the table names), "v" the video spin once its wait has passed and
/// only against the watched video's unused "Spin" token "vt", which the same store job spends. The
/// account's first two spins land on the table's first slots. A random stone or recipe is drawn here too. The answer
/// is {"tId", "i": slot, "k": the prize's item number, "n": its amount, "w": {record: balance}}; a short balance or a
/// wait not over is refused and changes nothing. A resend gets the first answer (the command table keeps it).
/// "spr" {"i": 0 to 2} claims the normal wheel's progress reward i once the server's own count of the day's spins
/// (server day) has reached the table's milestone i, once a day, paid from the game's progress table; the answer is
/// {"tId", "k", "n", "w"} with the progress record ("NSRS1" to "NSRS3") set to claimed (2).
/// </summary>
public sealed class SpinWheelCommands : ICommandHandler
{
    public const string Spin = "spw";
    public const string Progress = "spr";

    public const string ByTicket = "t";
    public const string ByGems = "g";
    public const string Free = "f";
    public const string ByVideo = "v";

    public const string Ticket = "SpinTicket";

    /// <summary>The spin count the game keeps; an account's first server spin starts its own count from it.</summary>
    public const string GameCount = "TS";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS spin_wheel (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            spins      INTEGER NOT NULL,
            free_at    INTEGER NOT NULL,
            video_at   INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>
    /// Each account's spins of the server day it last spun on and the progress rewards claimed that day (bits), and its
    /// end-of-game spins of the server day it last took one and of all days.
    /// </summary>
    internal const string DaySchema = """
        CREATE TABLE IF NOT EXISTS spin_days (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            day        INTEGER NOT NULL,
            spins      INTEGER NOT NULL,
            claimed    INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS spin_end_days (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            day        INTEGER NOT NULL,
            spins      INTEGER NOT NULL,
            taken      INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>The progress record of reward i, as the game keeps it: 1 claimable, 2 claimed.</summary>
    public static string ProgressRecord(int index) => "NSRS" + (index + 1).ToString(CultureInfo.InvariantCulture);

    public const int Claimed = 2;

    /// <summary>
    /// The wheel: its gem price, waits in seconds, first slots, slot weights, prizes (item number, amount), the day's
    /// spin counts of its progress rewards and those rewards.
    /// </summary>
    public sealed record Wheel(int Gems, int FreeSeconds, int FreeSecondsVip, int FreeVip, int VideoSeconds, int[] FirstSlots, int[] Weights,
        (int Item, int Amount)[] Prizes, int[] Milestones, (int Item, int Amount)[] ProgressRewards);

    private static readonly Lazy<Wheel> Table = new(Read);

    public static Wheel Rules => Table.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Spin, Progress];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a spin needs a transaction id");
        }

        if (context.Command == Progress)
        {
            return await ClaimProgressAsync(context);
        }

        if (!JsonRead.TryString(context.Frame.Data, "p", out var pay) || pay is not (ByTicket or ByGems or Free or ByVideo))
        {
            return context.InvalidParam("spw needs p: t, g, f or v");
        }

        var frame = Ads.VideoFrame.Of(context);
        var account = frame.Account;
        var outcome = await context.Store.Writer.RunAsync(db => Turn(db, account, pay, frame.NowMs, RandomNumberGenerator.GetInt32,
            () => frame.Redeem(db, Ads.VideoRewardTokens.SpinKind, Spin)));
        if (outcome.Problem is { } problem)
        {
            return Ads.VideoRewardTokens.Refuse(context, Ads.VideoRewardTokens.SpinKind, problem, outcome.Video);
        }

        if (pay == ByGems)
        {
            await EventCommands.NoteSpentAsync(context, account, Rules.Gems);
        }

        return Answer(context, outcome);
    }

    private static byte[] Answer(CommandContext context, Outcome outcome) =>
        PrizeReply(context, context.Command == Spin ? outcome.Slot : null, outcome.Item, outcome.Amount, outcome.Values);

    /// <summary>A wheel's answer: {"tId", "i": slot (a spin's), "k": item number, "n": amount, "w": balances}.</summary>
    internal static byte[] PrizeReply(CommandContext context, int? slot, int item, int amount, List<KeyValuePair<string, double>> values) =>
        Replies.Paid(context.Command, context.TransactionId, w =>
        {
            if (slot is { } i)
            {
                w.WriteNumber("i", i);
            }

            w.WriteNumber("k", item);
            w.WriteNumber("n", amount);
        }, values);

    private static async Task<byte[]> ClaimProgressAsync(CommandContext context)
    {
        if (!JsonRead.TryInt(context.Frame.Data, "i", out var index) || index < 0 || index >= Rules.Milestones.Length)
        {
            return context.InvalidParam("spr needs i, a progress reward of the wheel");
        }

        var account = context.AccountId;
        var day = ServerClock.DayNumber(context.Server.Clock.Now);
        var outcome = await context.Store.Writer.RunAsync(db => ClaimProgress(db, account, day, index));
        return outcome.Problem is { } problem ? context.InvalidParam(problem) : Answer(context, outcome);
    }

    // The reward of milestone i once the day's spins reached it, once a day, with its progress record marked claimed.
    private static Outcome ClaimProgress(StoreBatch db, string account, int day, int index)
    {
        var (spins, claimed) = Today(db, account, day);
        if (ProgressRefusal(Rules.Milestones, index, spins, claimed, "spins") is { } refused)
        {
            return Refused(refused);
        }

        var (item, amount) = Rules.ProgressRewards[index];
        var record = Record(item)!;
        List<KeyValuePair<string, double>> values =
            [new(record, (ShopCommands.ReadValue(db, account, record) ?? 0) + amount), new(ProgressRecord(index), Claimed)];
        ShopCommands.WriteValues(db, account, values);
        WriteToday(db, account, day, spins, claimed | (1L << index));
        return new Outcome(null, 0, item, amount, values);
    }

    /// <summary>
    /// Why a wheel's progress reward <paramref name="index"/> cannot be claimed: the day's spins are short of its
    /// milestone, or its bit in the day's <paramref name="claimed"/> is set; null when it can.
    /// </summary>
    internal static string? ProgressRefusal(int[] milestones, int index, long spins, long claimed, string counted) =>
        spins < milestones[index] ? "the progress reward needs " + milestones[index] + " " + counted + " today, not " + spins
        : (claimed & (1L << index)) != 0 ? "the progress reward was claimed today"
        : null;

    // The account's spins and claimed rewards of the server day; another day's row counts as none.
    private static (long Spins, long Claimed) Today(StoreBatch db, string account, int day)
    {
        using var row = db.Command("SELECT spins, claimed FROM spin_days WHERE account_id = $a AND day = $d;", ("$a", account), ("$d", day)).ExecuteReader();
        return row.Read() ? (row.GetInt64(0), row.GetInt64(1)) : (0, 0);
    }

    private static void WriteToday(StoreBatch db, string account, int day, long spins, long claimed) => db.Command("""
        INSERT INTO spin_days (account_id, day, spins, claimed) VALUES ($a, $d, $s, $c)
        ON CONFLICT (account_id) DO UPDATE SET day = excluded.day, spins = excluded.spins, claimed = excluded.claimed;
        """, ("$a", account), ("$d", day), ("$s", spins), ("$c", claimed)).ExecuteNonQuery();

    private readonly record struct Outcome(string? Problem, int Slot, int Item, int Amount, List<KeyValuePair<string, double>> Values, bool Video = false);

    private static Outcome Refused(string problem, bool video = false) => new(problem, 0, 0, 0, [], video);

    // The payment, the draw and the prize, in the caller's store job; a refusal writes nothing. The video's token is
    // spent last of the checks, so a spin refused for its wait keeps it.
    private static Outcome Turn(StoreBatch db, string account, string pay, long now, Func<int, int> draw, Func<string?> redeemVideo)
    {
        var wheel = Rules;
        var read = db.Command("SELECT spins, free_at, video_at FROM spin_wheel WHERE account_id = $a;", ("$a", account));
        long spins, freeAt, videoAt;
        using (var row = read.ExecuteReader())
        {
            (spins, freeAt, videoAt) = row.Read() ? (row.GetInt64(0), row.GetInt64(1), row.GetInt64(2)) : ((long)(ShopCommands.ReadValue(db, account, GameCount) ?? 0), 0L, 0L);
        }

        var values = new List<KeyValuePair<string, double>>();
        switch (pay)
        {
            case ByTicket or ByGems:
                var (currency, price) = pay == ByTicket ? (Ticket, 1) : (CurrencyRules.Gems, wheel.Gems);
                var held = ShopCommands.ReadValue(db, account, currency) ?? 0;
                if (held < price)
                {
                    return Refused(currency + ": not enough for a spin");
                }

                values.Add(new(currency, held - price));
                break;
            case Free:
                var wait = VipCommands.ReadVip(db, account).Vip >= wheel.FreeVip ? wheel.FreeSecondsVip : wheel.FreeSeconds;
                if (now - freeAt < wait * 1000L)
                {
                    return Refused("the free spin is not due yet");
                }

                freeAt = now;
                break;
            default:
                if (VideoSpin(ref videoAt, now, wheel.VideoSeconds, redeemVideo) is var (refusal, video))
                {
                    return Refused(refusal, video);
                }

                break;
        }

        var slot = spins < wheel.FirstSlots.Length ? wheel.FirstSlots[spins] : Weighted(wheel.Weights, draw);
        var (item, amount) = wheel.Prizes[slot];
        item = Concrete(item, draw);
        var record = Record(item)!;
        var balance = values.FindIndex(v => v.Key == record) is var at and >= 0 ? values[at].Value : ShopCommands.ReadValue(db, account, record) ?? 0;
        values.RemoveAll(v => v.Key == record);
        values.Add(new(record, balance + amount));
        ShopCommands.WriteValues(db, account, values);
        db.Command("""
            INSERT INTO spin_wheel (account_id, spins, free_at, video_at) VALUES ($a, $s, $f, $v)
            ON CONFLICT (account_id) DO UPDATE SET spins = excluded.spins, free_at = excluded.free_at, video_at = excluded.video_at;
            """, ("$a", account), ("$s", spins + 1), ("$f", freeAt), ("$v", videoAt)).ExecuteNonQuery();
        var day = ServerClock.DayNumber(DateTimeOffset.FromUnixTimeMilliseconds(now));
        var (today, claimed) = Today(db, account, day);
        WriteToday(db, account, day, today + 1, claimed);
        return new Outcome(null, slot, item, amount, values);
    }

    /// <summary>
    /// Why a wheel's video spin cannot be taken at <paramref name="now"/>, and whether the video's token refused it; null
    /// when it can, with <paramref name="videoAt"/> moved to now. The token is spent last, so a spin refused for its wait
    /// keeps it.
    /// </summary>
    internal static (string Problem, bool Video)? VideoSpin(ref long videoAt, long now, int waitSeconds, Func<string?> redeemVideo)
    {
        if (now - videoAt < waitSeconds * 1000L)
        {
            return ("the video spin is not due yet", false);
        }

        if (redeemVideo() is { } refusal)
        {
            return (refusal, true);
        }

        videoAt = now;
        return null;
    }

    /// <summary>A slot drawn by its weight: <paramref name="draw"/>(n) is uniform in [0, n).</summary>
    public static int Weighted(int[] weights, Func<int, int> draw)
    {
        var roll = draw(weights.Sum());
        for (var i = 0; i < weights.Length; i++)
        {
            roll -= weights[i];
            if (roll < 0)
            {
                return i;
            }
        }

        return weights.Length - 1;
    }

    private const int RandomStone = 28;
    private const int RandomRecipe = 39;

    // The game's random stone is one of the first eight, its random recipe one of the armor, chip, energy and weapon.
    internal static int Concrete(int item, Func<int, int> draw) => item switch
    {
        RandomStone => 2 + draw(8),
        RandomRecipe => 41 + draw(4),
        _ => item,
    };

    // The record of a prize's item number (the game's reward numbers), or null for one the wheel cannot pay.
    public static string? Record(int item) => item == RewardRecords.TalentCore ? null : RewardRecords.Of(item);

    // Both files are checked whole at first use: a prize the wheel cannot pay, or weights that do not fit its slots, throw.
    private static Wheel Read()
    {
        using var rules = EmbeddedTables.Read("SpinWheel.json");
        using var gift = EmbeddedTables.Read("SpinGift.json");
        using var progress = EmbeddedTables.Read("NormalProgressReward.json");
        var r = rules.RootElement;
        var prizes = Rewards(gift.RootElement);
        var progressRewards = Rewards(progress.RootElement);
        var milestones = r.GetProperty("milestones").EnumerateArray().Select(m => m.GetInt32()).ToArray();
        var weights = r.GetProperty("weights").EnumerateArray().Select(w => w.GetInt32()).ToArray();
        var first = r.GetProperty("firstSlots").EnumerateArray().Select(w => w.GetInt32()).ToArray();
        if (weights.Length != prizes.Length || weights.Any(w => w < 0) || weights.Sum() < 1 || first.Any(s => s < 0 || s >= prizes.Length)
            || prizes.Any(p => p.Item2 < 1 || Record(Concrete(p.Item1, _ => 0)) is null)
            || milestones.Length != progressRewards.Length || milestones.Any(m => m < 1) || progressRewards.Any(p => p.Item2 < 1 || Record(p.Item1) is null))
        {
            throw new InvalidDataException("The spin wheel's weights, first slots, prizes or progress rewards do not fit its tables.");
        }

        return new Wheel(r.GetProperty("gems").GetInt32(), r.GetProperty("freeSeconds").GetInt32(), r.GetProperty("freeSecondsVip").GetInt32(),
            r.GetProperty("freeVip").GetInt32(), r.GetProperty("videoSeconds").GetInt32(), first, weights, prizes, milestones, progressRewards);
    }

    internal static (int Item, int Amount)[] Rewards(JsonElement list) => [.. list.GetProperty("ListReward").EnumerateArray()
        .Select(p => (p.GetProperty("RewardItem").GetInt32(), p.GetProperty("Amount").GetInt32()))];
}
