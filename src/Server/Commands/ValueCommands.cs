namespace Server.Commands;

/// <summary>
/// Read-all "w" (answered "9"), change "s", set "u" and set-text "v" of the account's values. Currency records keep to
/// <see cref="CurrencyRules"/>: a set that would raise one, a raise of a kind the game no longer reports, a spend below 0
/// or a fraction of one is error 5 naming the record, is noted, and changes nothing; an earning the game still reports is
/// cut to the day's most and the answer carries the balance stored. A write that would take the account past its caps
/// (<see cref="GameStore.MaxNumberKeys"/>, <see cref="GameStore.MaxTextKeys"/>, <see cref="GameStore.MaxTextBytes"/>) is
/// error 5 saying so and stores none of its values.
/// </summary>
public sealed class ValueCommands : ICommandHandler
{
    public const string ReadAll = "w";
    public const string ReadAllAnswer = "9";
    public const string Change = "s";
    public const string Set = "u";
    public const string SetText = "v";

    public const int MaxKeyLength = 64;
    public const int MaxEntries = 256;
    public const int MaxTextLength = 4096;

    public IReadOnlyCollection<string> Commands { get; } = [ReadAll, Change, Set, SetText];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context) => context.Command switch
    {
        ReadAll => await HandleReadAllAsync(context),
        Change => await HandleNumbersAsync(context, add: true),
        Set => await HandleNumbersAsync(context, add: false),
        SetText => await HandleTextsAsync(context),
        _ => context.InvalidParam("unknown command"),
    };

    private static async Task<byte[]> HandleReadAllAsync(CommandContext context)
    {
        // The equipment first: granting the starter items may add to the values read next.
        var equipped = context.Server.CommandTable.TryGet(EquipmentCommands.FetchEquipped, out var family) && family is EquipmentCommands equipment
            ? await equipment.EquippedForReadAsync(context)
            : [];
        await DailyValues.ResetIfNewDayAsync(context);
        await DailyChallengeCommands.ResetIfNewDayAsync(context);
        await DailyCommands.RenewShopTimeAsync(context);
        var energy = await EnergyRefill.ApplyAsync(context);
        var (numbers, texts) = await context.Store.ReadAllAsync(context.AccountId);
        var newbie = context.Server.CommandTable.TryGet(SeasonalCommands.NewbieRead, out var seasonal) && seasonal is SeasonalCommands events
            && await events.NewbieRunsAsync(context.Store, context.AccountId, context.Server.Clock.Now);
        var heroicNext = context.Server.CommandTable.TryGet(HeroicCommands.Read, out var ladder) && ladder is HeroicCommands heroic
            ? await heroic.NextStageAsync(context.Store, context.AccountId)
            : 1;
        return Replies.Reply(ReadAllAnswer, w =>
        {
            w.WriteStartObject();
            // An account that holds energy is answered the time its refill counted to, for the game's countdown.
            Replies.WriteValues(w, numbers.Exists(n => n.Key == CurrencyRules.Energy) ? numbers.Append(energy.Records[1]) : numbers);
            // Every number lives in "w"; the second numeric map and the groups stay empty until a family fills them.
            w.WriteStartObject("x");
            w.WriteEndObject();
            w.WriteStartObject("y");
            w.WriteStartArray("d");
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteStartObject("z");
            foreach (var (key, value) in texts)
            {
                w.WriteString(key, value);
            }

            w.WriteEndObject();
            EquipmentCommands.WriteItems(w, "a8", equipped);
            w.WriteStartObject("zz");
            foreach (var record in LoginRecords.Value.RootElement.EnumerateObject())
            {
                record.WriteTo(w);
            }

            // The next heroic stage to play, which the local file keeps while no stage is known here.
            w.WriteString("dD", heroicNext.ToString(System.Globalization.CultureInfo.InvariantCulture));

            // The home shows the newbie event while this record is above 0.
            if (newbie)
            {
                w.WriteString(SeasonalCommands.NewbieRead, "1");
            }

            w.WriteEndObject();
            w.WriteEndObject();
        });
    }

    /// <summary>The settings records of the login read's "zz" ("gs" the special draw's settings, "e1"), authored in Content/LoginRecords.json.</summary>
    private static readonly Lazy<JsonDocument> LoginRecords = new(() =>
    {
        using var stream = typeof(ValueCommands).Assembly.GetManifestResourceStream("Server.LoginRecords.json")
            ?? throw new InvalidOperationException("The login records are not embedded.");
        return JsonDocument.Parse(stream);
    });

    private static bool TryReadHeader(CommandContext context, out JsonElement data, out byte[]? error)
    {
        data = context.Frame.Data;
        error = null;
        if (context.Frame.Root.TryGetProperty("des", out var des) && des.ValueKind != JsonValueKind.String)
        {
            error = context.InvalidParam("des must be a text");
            return false;
        }

        if (data.ValueKind != JsonValueKind.Object)
        {
            error = context.InvalidParam("d must be an object");
            return false;
        }

        return true;
    }

    // Keys are printable ASCII other than the quote and the backslash, so each costs the login read its own length.
    private static string? CheckKey(string key) =>
        key.Length is 0 or > MaxKeyLength || key.AsSpan().IndexOfAnyExceptInRange(' ', '~') >= 0 || key.AsSpan().IndexOfAny('"', '\\') >= 0 ? "bad key"
        // The client never stores "tId" from an answer, so a record under it could not be read back.
        : key == "tId" ? "tId is not a record key"
        : null;

    private static async Task<byte[]> HandleNumbersAsync(CommandContext context, bool add)
    {
        if (!TryReadHeader(context, out var data, out var error))
        {
            return error!;
        }

        var values = new List<KeyValuePair<string, double>>();
        foreach (var member in data.EnumerateObject())
        {
            if (CheckKey(member.Name) is { } problem)
            {
                return context.InvalidParam(problem);
            }

            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetDouble(out var value)
                || !double.IsFinite(value) || values.Count == MaxEntries)
            {
                return context.InvalidParam("bad value of " + member.Name);
            }

            // Drone values out of their range refuse the whole frame.
            if (!add && DroneCommands.Check(member.Name, value) is not null)
            {
                return context.Error(ErrorIds.InvalidParam);
            }

            // Stage stars, the account level and its experience come from results: the client's own write is neither
            // stored nor answered, so its mirror keeps what its battle showed until the result's answer or the next read.
            if (ServerOwnedRecords.IsStageRecord(member.Name) || AccountExperience.IsRecord(member.Name) || member.Name == EnergyRefill.CountedAtKey)
            {
                continue;
            }

            values.Add(new(member.Name, value));
        }

        // Energy is refilled to now before a write of it, so a spend takes from the refilled balance.
        var touchesEnergy = values.Exists(v => v.Key == CurrencyRules.Energy);
        if (touchesEnergy)
        {
            await EnergyRefill.ApplyAsync(context);
        }

        // The first-login grant is the server's own, made before the set restates the record.
        var granted = !add && FirstLoginGrant.Asks(values) ? await FirstLoginGrant.GrantOnceAsync(context.Store, context.AccountId) : [];
        var refusal = new RefusedWrite();
        var now = context.Server.Clock.Now;
        var rule = CurrencyRules.RuleFor(context.Command, context.AccountId, refusal);
        var (outcome, resulting) = await context.Store.WriteNumbersAsync(context.AccountId, context.TransactionId, context.Command, values, add,
            rule);
        if (outcome == TransactionOutcome.Applied)
        {
            await DailyValues.NoteWrittenAsync(context, values);
        }

        // A currency the client tried to raise, spend below 0 or split is noted; the whole frame is refused.
        if (outcome == TransactionOutcome.OutOfRange && refusal.IsSet)
        {
            await CurrencyRules.RecordAsync(context.Store, context.AccountId, context.Command, context.TransactionId, refusal,
                now.ToUnixTimeMilliseconds());
            return context.InvalidParam(refusal.Key + ": " + refusal.Reason);
        }

        // The answer to an energy write carries the time the refill counted to, for the game's countdown.
        var counted = touchesEnergy && outcome != TransactionOutcome.Conflict ? (await EnergyRefill.ApplyAsync(context)).Records[1..] : [];
        return outcome switch
        {
            TransactionOutcome.Conflict => context.Error(ErrorIds.DuplicateTransaction),
            TransactionOutcome.OutOfRange => context.InvalidParam("value out of range"),
            TransactionOutcome.OverCap => context.InvalidParam(NumbersOverCap),
            _ => Replies.ReplyWithTransaction(context.Command, context.TransactionId,
                resulting.Concat(granted.Where(g => !resulting.Exists(r => r.Key == g.Key))).Concat(counted)),
        };
    }

    private static async Task<byte[]> HandleTextsAsync(CommandContext context)
    {
        if (!TryReadHeader(context, out var data, out var error))
        {
            return error!;
        }

        var values = new List<KeyValuePair<string, string>>();
        var beat = false;
        foreach (var member in data.EnumerateObject())
        {
            if (CheckKey(member.Name) is { } problem)
            {
                return context.InvalidParam(problem);
            }

            if (member.Value.ValueKind != JsonValueKind.String || values.Count == MaxEntries)
            {
                return context.InvalidParam("bad value of " + member.Name);
            }

            var text = member.Value.GetString()!;
            if (text.Length > MaxTextLength)
            {
                return context.InvalidParam("text too long: " + member.Name);
            }

            // Control characters other than tab and line breaks cost the login read six bytes each.
            if (HasControl(text))
            {
                return context.InvalidParam("control character in " + member.Name);
            }

            // The offline clock is the server's: the client's write of it is the player's beat, not a time to keep.
            if (member.Name == GameStore.OfflineClockKey)
            {
                beat = true;
                continue;
            }

            values.Add(new(member.Name, text));
        }

        var outcome = await context.Store.WriteTextsAsync(context.AccountId, context.TransactionId, context.Command, values);
        if (beat && outcome == TransactionOutcome.Applied)
        {
            await OfflineRewardCommands.BeatAsync(context);
        }

        return outcome switch
        {
            TransactionOutcome.Conflict => context.Error(ErrorIds.DuplicateTransaction),
            TransactionOutcome.OverCap => context.InvalidParam(TextsOverCap),
            _ => Replies.ReplyWithTransaction(SetText, context.TransactionId),
        };
    }

    private static bool HasControl(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c) && c is not ('\t' or '\n' or '\r'))
            {
                return true;
            }
        }

        return false;
    }

    public static readonly string NumbersOverCap = string.Create(CultureInfo.InvariantCulture,
        $"over the account's cap of {GameStore.MaxNumberKeys} numbers");

    public static readonly string TextsOverCap = string.Create(CultureInfo.InvariantCulture,
        $"over the account's cap of {GameStore.MaxTextKeys} texts or {GameStore.MaxTextBytes} bytes of text");
}
