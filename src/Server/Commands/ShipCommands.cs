namespace Server.Commands;

/// <summary>
/// Ship upgrades and talents. "su" {"i":ship,"l":level} raises a ship one level, paid in gold and that ship's stones;
/// "d6" reads the talents {"p":points,"d":{"n":level}}; "d7" {"n":level} raises one talent one level, paid in points;
/// "d~" {"p":1..1000} adds talent cores only on a Debug server with the developer grant, for the developer panels; else it
/// is refused and noted: the claim of the reward that gives talent cores pays them into the points itself. The guard of "u" and "s" keeps the ship, CP and wing records to their rules.
/// </summary>
public sealed class ShipCommands(ShipTables? tables = null) : ICommandHandler
{
    public const string Upgrade = "su";
    public const string ReadTalents = "d6";
    public const string SaveTalent = "d7";
    public const string TalentCore = "d~";
    public const int MaxTalentPointsPerBuy = 1000;

    public const int WingKinds = 5;

    private readonly Lazy<ShipTables> _tables = new(() => tables ?? ShipTables.Load(ShipTables.DefaultFolder));

    public IReadOnlyCollection<string> Commands { get; } = [Upgrade, ReadTalents, SaveTalent, TalentCore];

    public ShipTables Tables => _tables.Value;

    public async ValueTask<byte[]?> HandleAsync(CommandContext context) => context.Command switch
    {
        Upgrade => await UpgradeAsync(context),
        ReadTalents => await ReadTalentsAsync(context),
        SaveTalent => await SaveTalentAsync(context),
        TalentCore => await TalentCoreAsync(context),
        _ => context.InvalidParam("unknown command"),
    };

    private async Task<byte[]> UpgradeAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (!JsonRead.TryInt(d, "i", out var ship) || !JsonRead.TryInt(d, "l", out var level) || ship is < 0 or >= ShipTables.ShipCount
            || level < 2 || level > Tables.MaxLevel || Tables.Price(ship, level) is not { } price)
        {
            return context.InvalidParam("su needs a ship 0-7 and a level 2-" + Tables.MaxLevel);
        }

        var result = await context.Store.UpgradeShipAsync(context.AccountId, context.TransactionId, context.Command, ship, level, price.Gold, price.Stone);
        if (Refusal(context, result.Outcome, "upgrade") is { } refusal)
        {
            return refusal;
        }

        return Replies.ReplyWithTransaction(context.Command, context.TransactionId,
        [
            new("SL" + ship.ToString(CultureInfo.InvariantCulture), result.Level),
            new(CurrencyRules.Gold, result.Gold),
            new("Stone" + (ship + 1).ToString(CultureInfo.InvariantCulture), result.Stones),
        ]);
    }

    private static async Task<byte[]> ReadTalentsAsync(CommandContext context)
    {
        var (points, levels) = await context.Store.ReadTalentsAsync(context.AccountId);
        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("p", points);
            w.WriteStartObject("d");
            foreach (var (talent, level) in levels)
            {
                w.WriteNumber(talent.ToString(CultureInfo.InvariantCulture), level);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        });
    }

    private async Task<byte[]> SaveTalentAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (d.ValueKind != JsonValueKind.Object)
        {
            return context.InvalidParam("d7 needs d");
        }

        using var members = d.EnumerateObject();
        if (!members.MoveNext() || !int.TryParse(members.Current.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var talent)
            || members.Current.Value.ValueKind != JsonValueKind.Number || !members.Current.Value.TryGetInt32(out var level) || members.MoveNext())
        {
            return context.InvalidParam("d7 needs one talent and its level");
        }

        if (Tables.TalentCost(talent, level) is not { } cost)
        {
            return context.InvalidParam("unknown talent or level");
        }

        var result = await context.Store.RaiseTalentAsync(context.AccountId, context.TransactionId, context.Command, talent, level, cost.Cap, cost.Cost);
        if (Refusal(context, result.Outcome, "talent") is { } refusal)
        {
            return refusal;
        }

        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteString("i", talent.ToString(CultureInfo.InvariantCulture));
            w.WriteNumber("l", result.Level);
            w.WriteNumber("tid", context.TransactionId);
            w.WriteNumber("p", result.Points);
            w.WriteEndObject();
        });
    }

    /// <summary>Why a "d~" outside the developer panels is refused.</summary>
    public const string TalentCoreRefused = "talent points are paid by the reward's claim";

    private static async Task<byte[]> TalentCoreAsync(CommandContext context)
    {
        if (!JsonRead.TryInt(context.Frame.Data, "p", out var plus) || plus is < 1 or > MaxTalentPointsPerBuy)
        {
            return context.InvalidParam("d~ needs p 1-" + MaxTalentPointsPerBuy);
        }

        var account = context.AccountId;
        if (!DeveloperGrant(context))
        {
            var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
            await context.Store.Writer.RunAsync(db =>
            {
                var held = GameStore.ReadPoints(db, account);
                return CurrencyRules.Note(db, account, context.Command, context.TransactionId, RewardRecords.TalentPoints, held, held + plus, held,
                    TalentCoreRefused, now);
            });
            return context.InvalidParam(TalentCoreRefused);
        }

        var (outcome, total) = await context.Store.AddTalentPointsAsync(account, context.TransactionId, context.Command, plus);
        return outcome == TransactionOutcome.Conflict
            ? context.Error(ErrorIds.DuplicateTransaction)
            : Replies.Reply(context.Command, w =>
            {
                w.WriteStartObject();
                w.WriteString("c", context.Command);
                w.WriteNumber("s", 0);
                w.WriteStartObject("d");
                w.WriteNumber("p", total);
                w.WriteEndObject();
                w.WriteEndObject();
            });
    }

    // The developer panels' talent core, on a Debug server started with the developer grant only.
    private static bool DeveloperGrant(CommandContext context)
    {
#if DEBUG
        return context.Server.Options.DeveloperGrant;
#else
        _ = context;
        return false;
#endif
    }

    // Error 6 for another command's id, error 5 naming the reason for a refusal, null when the answer is a success.
    private static byte[]? Refusal(CommandContext context, UpgradeOutcome outcome, string what) => outcome switch
    {
        UpgradeOutcome.Conflict => context.Error(ErrorIds.DuplicateTransaction),
        UpgradeOutcome.Applied or UpgradeOutcome.Repeated => null,
        _ => context.InvalidParam(what + " refused: " + outcome),
    };

    /// <summary>
    /// Stores the ship gifts of a redeemed code: "UnlockShip-N" owns ship number N (level 1 when it had none),
    /// "LevelShip-N" with level v raises it to v (at most 50); a level is never lowered.
    /// </summary>
    public static Task ApplyShipGiftsAsync(CommandContext context, IEnumerable<(string Name, int Amount)> gifts)
    {
        var levels = new List<(int Ship, int Level)>();
        foreach (var (name, amount) in gifts)
        {
            var dash = name.IndexOf('-', StringComparison.Ordinal);
            if (dash < 0 || !int.TryParse(name.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                || number is < 1 or > ShipTables.ShipCount)
            {
                continue;
            }

            switch (name[..dash])
            {
                case "UnlockShip":
                    levels.Add((number - 1, 1));
                    break;
                case "LevelShip" when amount >= 1:
                    levels.Add((number - 1, Math.Min(amount, ShipTables.MaxShipLevel)));
                    break;
            }
        }

        return levels.Count == 0 ? Task.CompletedTask : context.Store.RaiseShipLevelsAsync(context.AccountId, levels);
    }

    /// <summary>The rules of the ship, CP and wing records for a set ("u") or change ("s") of numbers.</summary>
    public static ValueGuard GuardFor(string command) => command == ValueCommands.Change ? GuardChange : GuardSet;

    private static readonly ValueGuard GuardSet = (key, current, next, read) => Check(false, key, current, next, read);

    private static readonly ValueGuard GuardChange = (key, current, next, read) => Check(true, key, current, next, read);

    private static string? Check(bool change, string key, double? current, double next, Func<string, double?> read)
    {
        if (DroneCommands.CheckLevelStep(key, current, next) is { } drone)
        {
            return drone;
        }

        if (Indexed(key, "SL") is { } ship)
        {
            // Levels rise only through "su"; a set may restate the level or unlock a ship at 1.
            var stored = current ?? (ship == 0 ? 1 : 0);
            return change || ship is < 0 or >= ShipTables.ShipCount ? "ship levels rise through su"
                : next == stored || (stored <= 0 && next == 1) ? null
                : "ship level " + next.ToString(CultureInfo.InvariantCulture);
        }

        if (key == "CP" || Indexed(key, "SCP") is not null)
        {
            return Indexed(key, "SCP") is { } i && (i < 0 || i >= ShipTables.ShipCount) ? "no such ship"
                : Whole(next) && next >= 0 ? null : "combat power is a whole number";
        }

        if (Indexed(key, "DWE") is { } wearer)
        {
            return wearer is < 0 or >= ShipTables.ShipCount || !Whole(next) || next is < 0 or >= WingKinds ? "no such wing"
                : next == 0 || read("DWO" + next.ToString(CultureInfo.InvariantCulture)) > 0 ? null
                : "wing not owned";
        }

        if (Indexed(key, "WU") is not null)
        {
            return change && next == (current ?? 0) + 1 ? null : !change && next == current ? null : "wing uses rise by one";
        }

        return null;
    }

    private static bool Whole(double v) => Math.Floor(v) == v;

    // The number after a record's prefix ("SL3" → 3, "SL-1" → −1), or null for another key.
    private static int? Indexed(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
            ? i
            : null;
}
