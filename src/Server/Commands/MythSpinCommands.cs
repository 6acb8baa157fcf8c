using System.Security.Cryptography;

namespace Server.Commands;

/// <summary>
/// The lucky spin's mythic wheel, run by the server: "spm" {"p": how it is paid} takes the payment, draws the slots from
/// the wheel's weights with the server's own random and pays their prizes from the game's wheel table, all in one store
/// job. The payments: "t" one mythic ticket "MST"; "g" the wheel's gems, while the day's mythic spins are under
/// "daily"; "x" ten spins for "tenGems", only as the day's first mythic spins; "v" once "videoSeconds" have passed on
/// the server's clock since the last video spin, only against the watched video's unused "SpinMystic" token "vt".
/// Gold, gems, stones, recipes, keys and talent cores are paid here (a random stone or recipe drawn as one kind); an
/// equipment prize is noted as a mythic spin paid, so the equipment claim "a(" of source "spin" picks and pays its item.
/// The day's count (server day) is answered in "SPOM". The answer is {"tId", "i": slots, "k": item numbers, "n":
/// amounts, "w": balances, "tc": talent points when cores were paid}; a refusal changes nothing, and a resend gets
/// the first answer (the command table keeps it).
/// "spq" {"i": 0 to 2} claims the wheel's progress reward i once the day's mythic spins reached milestone i, once a
/// server day, with its record ("MSRS1" to "MSRS3") set to claimed (2); the answer is {"tId", "k", "n", "w"}.
/// </summary>
public sealed class MythSpinCommands : ICommandHandler
{
    public const string Spin = "spm";
    public const string Progress = "spq";

    public const string ByTicket = "t";
    public const string ByGems = "g";
    public const string Ten = "x";
    public const string ByVideo = "v";

    public const string VideoKind = "SpinMystic";

    /// <summary>The game's record of the day's mythic spins.</summary>
    public const string TodayRecord = "SPOM";

    /// <summary>Each account's mythic spins and progress rewards claimed of the server day it last spun, and its last video spin.</summary>
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS myth_spin_days (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            day        INTEGER NOT NULL,
            spins      INTEGER NOT NULL,
            claimed    INTEGER NOT NULL,
            video_at   INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>The progress record of reward i, as the game keeps it: 1 claimable, 2 claimed.</summary>
    public static string ProgressRecord(int index) => "MSRS" + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The wheel: its prices, the day's most of gem spins, the video wait, weights, prizes and progress rewards.</summary>
    public sealed record Wheel(int Gems, int TenGems, int Daily, int VideoSeconds, int[] Weights, (int Item, int Amount)[] Prizes,
        int[] Milestones, (int Item, int Amount)[] ProgressRewards);

    private static readonly Lazy<Wheel> Table = new(Read);

    public static Wheel Rules => Table.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Spin, Progress];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a spin needs a transaction id");
        }

        var frame = Ads.VideoFrame.Of(context);
        var (account, tId, day) = (frame.Account, frame.TId, frame.Day);
        if (context.Command == Progress)
        {
            if (!JsonRead.TryInt(context.Frame.Data, "i", out var index) || index < 0 || index >= Rules.Milestones.Length)
            {
                return context.InvalidParam("spq needs i, a progress reward of the mythic wheel");
            }

            var claim = await context.Store.Writer.RunAsync(db => ClaimProgress(db, account, day, index, RandomNumberGenerator.GetInt32));
            return claim.Problem is { } refused ? context.InvalidParam(refused)
                : SpinWheelCommands.PrizeReply(context, null, claim.Prizes[0].Item, claim.Prizes[0].Amount, claim.Paid!.Balances);
        }

        if (!JsonRead.TryString(context.Frame.Data, "p", out var pay) || pay is not (ByTicket or ByGems or Ten or ByVideo))
        {
            return context.InvalidParam("spm needs p: t, g, x or v");
        }

        var outcome = await context.Store.Writer.RunAsync(db => Turn(db, account, pay, day, frame.NowMs, tId, RandomNumberGenerator.GetInt32,
            () => frame.Redeem(db, VideoKind, Spin)));
        if (outcome.Problem is { } problem)
        {
            return Ads.VideoRewardTokens.Refuse(context, VideoKind, problem, outcome.Video);
        }

        if (pay is ByGems or Ten)
        {
            await EventCommands.NoteSpentAsync(context, account, pay == Ten ? Rules.TenGems : Rules.Gems);
        }

        return EventRowRewards.Reply(context.Command, tId, outcome.Prizes, outcome.Paid!, outcome.Slots);
    }

    private readonly record struct Outcome(string? Problem, int[] Slots, List<(int Item, int Amount)> Prizes, EventRowRewards.Paid? Paid, bool Video = false);

    private static Outcome Refused(string problem, bool video = false) => new(problem, [], [], null, video);


    // The day's row: another day's spins and claims count as none; the video wait carries over.
    private static (long Spins, long Claimed, long VideoAt) Today(StoreBatch db, string account, int day)
    {
        using var row = db.Command("SELECT day, spins, claimed, video_at FROM myth_spin_days WHERE account_id = $a;", ("$a", account)).ExecuteReader();
        return !row.Read() ? (0, 0, 0) : row.GetInt64(0) == day ? (row.GetInt64(1), row.GetInt64(2), row.GetInt64(3)) : (0, 0, row.GetInt64(3));
    }

    private static void WriteToday(StoreBatch db, string account, int day, long spins, long claimed, long videoAt) => db.Command("""
        INSERT INTO myth_spin_days (account_id, day, spins, claimed, video_at) VALUES ($a, $d, $s, $c, $v)
        ON CONFLICT (account_id) DO UPDATE SET day = excluded.day, spins = excluded.spins, claimed = excluded.claimed, video_at = excluded.video_at;
        """, ("$a", account), ("$d", day), ("$s", spins), ("$c", claimed), ("$v", videoAt)).ExecuteNonQuery();

    // The payment, the draws and the prizes, in the caller's store job; a refusal writes nothing. The video's token is
    // spent last of the checks, so a spin refused for its wait keeps it.
    private static Outcome Turn(StoreBatch db, string account, string pay, int day, long now, long tId, Func<int, int> draw, Func<string?> redeemVideo)
    {
        var wheel = Rules;
        var (spins, claimed, videoAt) = Today(db, account, day);
        var turns = 1;
        (string Record, int Price)? price = null;
        switch (pay)
        {
            case ByTicket:
                price = (RewardClaims.MythSpinTicket, 1);
                break;
            case ByGems:
                if (spins >= wheel.Daily)
                {
                    return Refused("no mythic spins are left today");
                }

                price = (CurrencyRules.Gems, wheel.Gems);
                break;
            case Ten:
                if (spins > 0)
                {
                    return Refused("the ten-spin is only the day's first mythic spins");
                }

                turns = 10;
                price = (CurrencyRules.Gems, wheel.TenGems);
                break;
            default:
                if (SpinWheelCommands.VideoSpin(ref videoAt, now, wheel.VideoSeconds, redeemVideo) is var (refusal, video))
                {
                    return Refused(refusal, video);
                }

                break;
        }

        var spent = new List<KeyValuePair<string, double>>();
        if (price is var (record, cost))
        {
            var held = ShopCommands.ReadValue(db, account, record) ?? 0;
            if (held < cost)
            {
                return Refused(record + ": not enough for a mythic spin");
            }

            spent.Add(new(record, held - cost));
            ShopCommands.WriteValues(db, account, spent);
        }

        var slots = new int[turns];
        var prizes = new List<(int Item, int Amount)>();
        var equipment = 0;
        for (var i = 0; i < turns; i++)
        {
            slots[i] = SpinWheelCommands.Weighted(wheel.Weights, draw);
            var (item, amount) = wheel.Prizes[slots[i]];
            item = SpinWheelCommands.Concrete(item, draw);
            equipment += RewardClaims.KindOf(item) is null ? 0 : 1;
            prizes.Add((item, amount));
        }

        if (equipment > 0)
        {
            // The equipment claim of source "spin" pays no more items than the mythic spins noted so.
            db.Command("INSERT OR IGNORE INTO reward_spins (account_id, tid, day, spins) VALUES ($a, $t, $d, $n);",
                ("$a", account), ("$t", tId), ("$d", day), ("$n", equipment)).ExecuteNonQuery();
        }

        spins += turns;
        WriteToday(db, account, day, spins, claimed, videoAt);
        var paid = EventRowRewards.Pay(db, account, prizes.Where(p => RewardClaims.KindOf(p.Item) is null));
        List<KeyValuePair<string, double>> values = [.. spent.Where(s => paid.Balances.All(b => b.Key != s.Key)), .. paid.Balances, new(TodayRecord, spins)];
        ShopCommands.WriteValues(db, account, [new(TodayRecord, spins)]);
        return new Outcome(null, slots, prizes, paid with { Balances = values });
    }

    // The reward of milestone i once the day's mythic spins reached it, once a day, with its progress record marked claimed.
    private static Outcome ClaimProgress(StoreBatch db, string account, int day, int index, Func<int, int> draw)
    {
        var (spins, claimed, videoAt) = Today(db, account, day);
        if (SpinWheelCommands.ProgressRefusal(Rules.Milestones, index, spins, claimed, "mythic spins") is { } refused)
        {
            return Refused(refused);
        }

        var (item, amount) = Rules.ProgressRewards[index];
        List<(int Item, int Amount)> prizes = [(SpinWheelCommands.Concrete(item, draw), amount)];
        var paid = EventRowRewards.Pay(db, account, prizes);
        List<KeyValuePair<string, double>> record = [new(ProgressRecord(index), SpinWheelCommands.Claimed)];
        ShopCommands.WriteValues(db, account, record);
        WriteToday(db, account, day, spins, claimed | (1L << index), videoAt);
        return new Outcome(null, [], prizes, paid with { Balances = [.. paid.Balances, .. record] });
    }

    private const int TalentCore = 47;

    // What the wheel can pay: a record, talent cores, or equipment the item claim pays.
    private static bool Payable(int item) => item == TalentCore || SpinWheelCommands.Record(item) is not null || RewardClaims.KindOf(item) is not null;

    // The files are checked whole at first use: a prize the wheel cannot pay, or weights that do not fit its slots, throw.
    private static Wheel Read()
    {
        using var rules = EmbeddedTables.Read("MythSpin.json");
        using var gift = EmbeddedTables.Read("MythSpinGift.json");
        using var progress = EmbeddedTables.Read("MythProgressReward.json");
        var r = rules.RootElement;
        var prizes = SpinWheelCommands.Rewards(gift.RootElement);
        var progressRewards = SpinWheelCommands.Rewards(progress.RootElement);
        var milestones = r.GetProperty("milestones").EnumerateArray().Select(m => m.GetInt32()).ToArray();
        var weights = r.GetProperty("weights").EnumerateArray().Select(w => w.GetInt32()).ToArray();
        if (weights.Length != prizes.Length || weights.Any(w => w < 0) || weights.Sum() < 1
            || prizes.Any(p => p.Amount < 1 || !Payable(SpinWheelCommands.Concrete(p.Item, _ => 0)))
            || milestones.Length != progressRewards.Length || milestones.Any(m => m < 1)
            || progressRewards.Any(p => p.Amount < 1 || SpinWheelCommands.Record(SpinWheelCommands.Concrete(p.Item, _ => 0)) is null))
        {
            throw new InvalidDataException("The mythic wheel's weights, prizes or progress rewards do not fit its tables.");
        }

        return new Wheel(r.GetProperty("gems").GetInt32(), r.GetProperty("tenGems").GetInt32(), r.GetProperty("daily").GetInt32(),
            r.GetProperty("videoSeconds").GetInt32(), weights, prizes, milestones, progressRewards);
    }
}
