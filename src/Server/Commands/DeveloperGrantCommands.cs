#if DEBUG
using Server.Equipment;

namespace Server.Commands;

/// <summary>
/// The developer grant "dgr" {"tId":n,"d":{"gold":1000,...}}: adds currency to the logged-in account for the developer
/// panels, so a panel never writes a value it does not own. Only Debug builds carry it, the server registers it only
/// under <see cref="LocalGameServerOptions.DeveloperGrant"/> (the game's --dev), and the server listens on loopback only.
/// The transaction id is required: the command table keeps the first answer, so a replay pays once. The answer is the
/// shape of a value change ("tId" and the balances), so the client's mirror takes the new balances.
/// </summary>
public sealed class DeveloperGrantCommands : ICommandHandler
{
    public const string Grant = "dgr";

    /// <summary>"dlv" {"tId":n,"d":{"n":N,"from":F}}: campaign stages F (1 when absent) to N each one star more (1 to 3); the answer holds them.</summary>
    public const string Levels = "dlv";

    /// <summary>"drm" {"tId":n}: removes the logged-in account's values and retires its login; status 0 only once done.</summary>
    public const string Remove = "drm";

    /// <summary>
    /// "dit" {"tId":n,"d":{"m":id,"tr":0-3,"sT":0-3}}: a new item around modifier m (its type and rarity the
    /// modifier's) joins the account's inventory; the answer holds it under "it". The player's claims name a source
    /// instead, so this is the only way a tool picks an item.
    /// </summary>
    public const string Item = "dit";

    /// <summary>The campaign stages the server keeps records of.</summary>
    public const int MaxStage = 99;

    // Fixed names: no outside text reaches the statement.
    private static readonly string[] RemovedTables = ["number_values", "text_values", "stage_results", "play_reports"];

    /// <summary>The most one grant adds to one currency.</summary>
    public const double MaxAmount = 100_000_000;

    public IReadOnlyCollection<string> Commands { get; } = [Grant, Levels, Remove, Item];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a transaction id is needed");
        }

        if (context.Command == Levels)
        {
            return await UnlockAsync(context);
        }

        if (context.Command == Remove)
        {
            return await RemoveAsync(context);
        }

        if (context.Command == Item)
        {
            return await ItemAsync(context);
        }

        var data = context.Frame.Data;
        if (data.ValueKind != JsonValueKind.Object)
        {
            return context.InvalidParam("d must be an object");
        }

        var values = new List<KeyValuePair<string, double>>();
        foreach (var member in data.EnumerateObject())
        {
            if (!CurrencyRules.IsCurrency(member.Name))
            {
                return context.InvalidParam(member.Name + " is no currency");
            }

            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt64(out var amount) || amount is < 1 or > (long)MaxAmount)
            {
                return context.InvalidParam("bad amount of " + member.Name);
            }

            values.Add(new(member.Name, amount));
        }

        if (values.Count == 0)
        {
            return context.InvalidParam("nothing to grant");
        }

        var (outcome, resulting) = await context.Store.WriteNumbersAsync(context.AccountId, context.TransactionId, context.Command, values, add: true,
            rule: null);
        return outcome switch
        {
            TransactionOutcome.Conflict => context.Error(ErrorIds.DuplicateTransaction),
            TransactionOutcome.OutOfRange => context.InvalidParam("value out of range"),
            TransactionOutcome.OverCap => context.InvalidParam(ValueCommands.NumbersOverCap),
            _ => Replies.ReplyWithTransaction(context.Command, context.TransactionId, resulting),
        };
    }

    // The bosses of boss mode, one for each five stages.
    private const int BossModeBosses = 16;

    private static async Task<byte[]> UnlockAsync(CommandContext context)
    {
        var data = context.Frame.Data;
        if (data.ValueKind != JsonValueKind.Object || !data.TryGetProperty("n", out var n) || n.ValueKind != JsonValueKind.Number
            || !n.TryGetInt32(out var last) || last is < 0 or > MaxStage)
        {
            return context.InvalidParam("n must be a stage 0 to " + MaxStage.ToString(CultureInfo.InvariantCulture));
        }

        var first = 1;
        if (data.TryGetProperty("from", out var from) && (from.ValueKind != JsonValueKind.Number || !from.TryGetInt32(out first) || first < 1))
        {
            return context.InvalidParam("from must be a stage from 1");
        }

        var account = context.AccountId;
        var values = await context.Store.Writer.RunAsync(db =>
        {
            var raised = new List<KeyValuePair<string, double>>(Math.Max(0, last - first + 1));
            for (var stage = first; stage <= last; stage++)
            {
                var key = "pL" + stage.ToString(CultureInfo.InvariantCulture);
                var stars = Math.Clamp((ShopCommands.ReadValue(db, account, key) ?? 0) + 1, 1, 3);
                db.Command("""
                    INSERT INTO number_values (account_id, key, value) VALUES ($id, $key, $value)
                    ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value;
                    """, ("$id", account), ("$key", key), ("$value", stars)).ExecuteNonQuery();
                raised.Add(new(key, stars));
            }

            // A boss of boss mode opens with every fifth stage; its stars are the server's record, so the unlock opens it here.
            for (var boss = 0; boss < Math.Min(last / BossModeGold.StagesPerBoss, BossModeBosses); boss++)
            {
                var key = BossModeGold.StarsPrefix + boss.ToString(CultureInfo.InvariantCulture);
                var stars = Math.Max(ShopCommands.ReadValue(db, account, key) ?? 0, 0);
                db.Command("""
                    INSERT INTO number_values (account_id, key, value) VALUES ($id, $key, $value)
                    ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value;
                    """, ("$id", account), ("$key", key), ("$value", stars)).ExecuteNonQuery();
                raised.Add(new(key, stars));
            }

            return raised;
        });
        return Replies.ReplyWithTransaction(context.Command, context.TransactionId, values);
    }

    private static async Task<byte[]> ItemAsync(CommandContext context)
    {
        var data = context.Frame.Data;
        if (!JsonRead.TryInt(data, "m", out var modifier) || !JsonRead.TryInt(data, "tr", out var tier) || tier is < 0 or > 3
            || !JsonRead.TryInt(data, "sT", out var family) || family is < 0 or > 3)
        {
            return context.InvalidParam("dit needs m, tr 0-3 and sT 0-3");
        }

        if (!context.Server.CommandTable.TryGet(EquipmentCommands.Claim, out var handler) || handler is not EquipmentCommands equipment)
        {
            return context.InvalidParam("no equipment here");
        }

        if (equipment.MakeItemWithModifier(modifier, tier, family, out var problem) is not { } item)
        {
            return context.InvalidParam(problem ?? "no such item");
        }

        var account = context.AccountId;
        await context.Store.Writer.RunAsync(db =>
        {
            EquipmentItemStore.Insert(db, account, item);
            return item;
        });
        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", context.TransactionId);
            w.WritePropertyName("it");
            item.Write(w);
            w.WriteEndObject();
        });
    }

    private static async Task<byte[]> RemoveAsync(CommandContext context)
    {
        var account = context.AccountId;
        var removed = await context.Store.Writer.RunAsync(db =>
        {
            // The account row stays (the command table keeps this answer under it) with a token nobody holds, so the
            // removed account never logs in again; its values, transactions, results and reports go.
            foreach (var table in RemovedTables)
            {
                db.Command("DELETE FROM " + table + " WHERE account_id = $id;", ("$id", account)).ExecuteNonQuery();
            }

            GameStore.ForgetNotedIds(db, account);

            var retire = db.Command("UPDATE accounts SET token_hash = randomblob(32) WHERE account_id = $id;", ("$id", account));
            return retire.ExecuteNonQuery();
        });
        if (removed == 1)
        {
            // Frames the client sent behind the removal would write the removed account again: this socket is logged
            // out, once this frame's observers (which read the account) are through.
            context.Connection.UnbindAfterFrame();
        }

        return removed == 1
            ? Replies.ReplyWithTransaction(context.Command, context.TransactionId)
            : context.Error(ErrorIds.InvalidParam, "no such account");
    }
}
#endif
