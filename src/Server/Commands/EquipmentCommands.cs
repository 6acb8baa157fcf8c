using Server.Equipment;

namespace Server.Commands;

/// <summary>
/// The equipment family: each account's items kept in SQLite, made, equipped, upgraded, fused, recycled and re-rolled.
/// Every command runs as one store job, so its checks, changes and answer come from one transaction. Requests that do
/// not hold (a member of the wrong kind or out of range, an unknown item, an upgrade past the cap, a fusion of
/// unlike items) are refused with error 5 and change nothing. Nothing here costs currency: the client never learns a
/// price, so rolls and renewals are free and an upgrade's cost is taken by the client. Claims ("a(", "a+") and battle
/// drops ("a-", "a*") never make what the client names: <see cref="RewardClaims"/> decides whether one is due and what
/// it pays, once per claim key.
/// </summary>
public sealed class EquipmentCommands : ICommandHandler
{
    public const string Gacha = "a&";
    public const string GachaS = "a_";

    /// <summary>The value counting mythic chests since the last guaranteed Mythical one.</summary>
    public const string MythicCounterKey = "mC";

    public const int MythicGuarantee = 10;

    /// <summary>The set chest's counts: "msC" toward a guaranteed Mythical, "msC2" toward a guaranteed S-Mythical.</summary>
    public const string SetCounterKey = "msC";

    public const string SetSCounterKey = "msC2";

    /// <summary>Every tenth set chest is at least Mythical, every fiftieth at least Mythical of tier S (the S-Mythical).</summary>
    public const int SetMythicalEvery = 10;

    public const int SetSMythicalEvery = 50;

    private const int MythicalRarity = 3;
    private const int TierS = 1;
    public const string DropByMode = "a*";
    public const string DropInBattle = "a-";
    public const string Fetch = "a7";
    public const string FetchEquipped = "a8";
    public const string Equip = "a9";
    public const string Upgrade = "a`";
    public const string Claim = "a(";
    public const string ClaimList = "a+";
    public const string Burn = "a!";
    public const string Fusion = "a~";
    public const string Roll = "a#";
    public const string Renew = "a@";
    public const string Reforge = "a$";
    public const string Reject = "a%";
    public const string Swap = "a=";

    /// <summary>Ship numbers an item may be worn on (0: none).</summary>
    public const int MaxShip = 10;

    public const int MaxListEntries = 100;
    public const int SetFamily = 50;

    /// <summary>The value key of the chaos core total the client mirrors.</summary>
    public const string ChaosCoreKey = "co";

    private readonly Random _random;
    private readonly Lock _randomGate = new();

    public EquipmentCommands(EquipmentCatalogue? catalogue = null, int? seed = null)
    {
        Catalogue = catalogue ?? EquipmentCatalogue.Default;
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public EquipmentCatalogue Catalogue { get; }

    public IReadOnlyCollection<string> Commands { get; } =
        [Gacha, GachaS, DropByMode, DropInBattle, Fetch, FetchEquipped, Equip, Upgrade, Claim, ClaimList, Burn, Fusion, Roll, Renew, Reforge, Reject, Swap];

    /// <summary>The starter equipment: ship 1 wears a weapon, core, armor and chip; two more items wait in the inventory.</summary>
    public static readonly IReadOnlyList<(int Type, int Family, int Rarity, int Tier, int Level, int Ship)> StarterItems =
    [
        (0, 0, 1, 1, 5, 1),
        (1, 0, 1, 0, 5, 1),
        (2, 0, 1, 1, 5, 1),
        (3, 0, 0, 0, 3, 1),
        (0, 1, 0, 0, 1, 0),
        (2, 1, 0, 0, 1, 0),
    ];

    /// <summary>The starter item the equipment lesson upgrades first (the spare armor): its first step's recipes come with it.</summary>
    public const int LessonItem = 5;


    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var account = context.AccountId;
        var starter = context.Server.Options.StarterEquipment;
        return await context.Store.Writer.RunAsync(db =>
        {
            if (starter)
            {
                GrantStarter(db, account);
            }

            return Handle(context, db, account);
        });
    }

    /// <summary>The items the read-all "w" lists under "a8": those worn by a ship. Grants the starter equipment first when it is on.</summary>
    public Task<List<EquipmentItem>> EquippedForReadAsync(CommandContext context)
    {
        var account = context.AccountId;
        var starter = context.Server.Options.StarterEquipment;
        var probe = context.Server.Probe;
        return context.Store.Writer.RunAsync(db =>
        {
            if (starter)
            {
                GrantStarter(db, account);
            }

            probe?.FirstRead(db, account);

            return EquipmentItemStore.List(db, account, equippedOnly: true);
        });
    }

    /// <summary>Test and set-up hook: gives an account an item as described (modifiers rolled unless given).</summary>
    public Task<EquipmentItem> GrantAsync(GameStore store, string accountId, int type, int family, int rarity, int tier, int level = 1, int ship = 0,
        int[]? modifiers = null) =>
        store.Writer.RunAsync(db =>
        {
            var spec = new ItemSpec(type, family, rarity, tier, modifiers);
            var item = Make(spec, out var problem) ?? throw new ArgumentException(problem);
            item = item with { Level = level, Ship = ship };
            if (ship > 0)
            {
                EquipmentItemStore.FreeSlot(db, accountId, ship, type);
            }

            EquipmentItemStore.Insert(db, accountId, item);
            return item;
        });

    /// <summary>Every item of an account in order (tests, tools).</summary>
    public Task<List<EquipmentItem>> ListAsync(GameStore store, string accountId) =>
        store.Writer.RunAsync(db => EquipmentItemStore.List(db, accountId, equippedOnly: false));

    private void GrantStarter(StoreBatch db, string account)
    {
        if (!EquipmentItemStore.TakeStarterTurn(db, account))
        {
            return;
        }

        foreach (var (type, family, rarity, tier, level, ship) in StarterItems)
        {
            var item = Make(new ItemSpec(type, family, rarity, tier, null), out _)!;
            EquipmentItemStore.Insert(db, account, item with { Level = level, Ship = ship });
        }

        // The lesson's UPGRADE must succeed for a new pilot, who has earned no recipe yet.
        var lesson = StarterItems[LessonItem];
        var costs = Catalogue.UpgradeCosts;
        if (EquipmentCatalogue.RecipeKey(lesson.Type) is { } recipe && lesson.Level >= 1 && lesson.Level <= costs.Count && costs[lesson.Level - 1].Recipe > 0)
        {
            EquipmentItemStore.AddNumber(db, account, recipe, costs[lesson.Level - 1].Recipe);
        }
    }

    private byte[] Handle(CommandContext context, StoreBatch db, string account)
    {
        var root = context.Frame.Root;
        return context.Command switch
        {
            Fetch => ItemList(context, EquipmentItemStore.List(db, account, equippedOnly: false), account),
            FetchEquipped => HandleFetchEquipped(context, db, account, root),
            Equip => HandleEquip(context, db, account, root),
            Upgrade => HandleUpgrade(context, db, account, root),
            Swap => HandleSwap(context, db, account, root),
            Claim => HandleClaim(context, db, account, root),
            DropInBattle => HandleDrop(context, db, account, root),
            DropByMode => HandleDropByMode(context, db, account, root),
            ClaimList => HandleClaimList(context, db, account, root),
            Gacha => HandleGacha(context, db, account, root, second: false),
            GachaS => HandleGacha(context, db, account, root, second: true),
            Burn => HandleBurn(context, db, account, root),
            Fusion => HandleFusion(context, db, account, root),
            Roll => HandleRoll(context, db, account, root, keep: false),
            Renew => HandleRoll(context, db, account, root, keep: true),
            Reforge => HandleReforge(context, db, account, root),
            Reject => HandleReject(context, db, account, root),
            _ => context.InvalidParam("unknown command"),
        };
    }

    // ---- Reading requests ----

    /// <summary>An optional integer member: absent is fine, anything but a 32-bit integer in range is a problem.</summary>
    private static bool TryOptionalInt(JsonElement root, string name, int min, int max, out int? value, ref string? problem)
    {
        value = null;
        if (problem is not null)
        {
            return false;
        }

        if (!root.TryGetProperty(name, out var e))
        {
            return true;
        }

        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v) || v < min || v > max)
        {
            problem = "bad " + name;
            return false;
        }

        value = v;
        return true;
    }

    private static int? RequiredInt(JsonElement root, string name, int min, int max, ref string? problem)
    {
        TryOptionalInt(root, name, min, max, out var value, ref problem);
        if (value is null)
        {
            problem ??= "missing " + name;
        }

        return value;
    }

    private static string? RequiredId(JsonElement root, string name, ref string? problem)
    {
        if (problem is not null)
        {
            return null;
        }

        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 and <= 128 } id)
        {
            problem = "bad " + name;
            return null;
        }

        return id;
    }

    private static List<string>? IdList(JsonElement root, string name, int min, int max, ref string? problem)
    {
        if (problem is not null)
        {
            return null;
        }

        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            problem = "bad " + name;
            return null;
        }

        var ids = new List<string>();
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.String || x.GetString() is not { Length: > 0 and <= 128 } id || ids.Contains(id))
            {
                problem = "bad " + name;
                return null;
            }

            ids.Add(id);
        }

        return ids;
    }

    /// <summary>What an item is made of; null members are the server's choice.</summary>
    private sealed record ItemSpec(int? Type, int? Family, int? Rarity, int? Tier, int[]? Modifiers);

    // ---- Making items ----

    private int Next(int min, int max)
    {
        lock (_randomGate)
        {
            return _random.Next(min, max);
        }
    }

    private int Weighted(ReadOnlySpan<int> weights)
    {
        var total = 0;
        foreach (var w in weights)
        {
            total += w;
        }

        var pick = Next(0, total);
        for (var i = 0; i < weights.Length; i++)
        {
            pick -= weights[i];
            if (pick < 0)
            {
                return i;
            }
        }

        return weights.Length - 1;
    }

    private static readonly int[] ClaimRarityWeights = [40, 30, 18, 8, 3, 1, 0];
    private static readonly int[] TierWeights = [60, 25, 12, 3];

    /// <summary>
    /// A new level-1 item: absent members are drawn (type from the first given modifier when there is one); the given
    /// modifiers come first and the rest of the rarity's slots get modifiers of the slot's class, none twice.
    /// </summary>
    private EquipmentItem? Make(ItemSpec spec, out string? problem)
    {
        problem = null;
        var given = spec.Modifiers ?? [];
        var firstMod = given.Length > 0 ? Catalogue.Modifier(given[0]) : null;
        if (given.Length > 0 && firstMod is null)
        {
            problem = "unknown modifier " + given[0];
            return null;
        }

        var type = spec.Type ?? firstMod?.WireType ?? Next(0, 4);
        var family = spec.Family ?? Next(0, 4);
        var rarity = spec.Rarity ?? Weighted(ClaimRarityWeights);
        var tier = spec.Tier ?? Weighted(TierWeights);
        if (!Catalogue.HasName(family, rarity, type))
        {
            problem = "no such item";
            return null;
        }

        var mods = new List<ItemModifier>();
        foreach (var id in given)
        {
            if (Catalogue.Modifier(id) is not { } def || def.WireType != type)
            {
                problem = "modifier " + id + " does not fit the item";
                return null;
            }

            mods.Add(new ItemModifier(id, tier, EquipmentCatalogue.Roll(def, tier, _random)));
        }

        while (mods.Count < rarity)
        {
            mods.Add(RollModifier(type, mods.Count + 1, rarity, tier, mods));
        }

        return new EquipmentItem(Guid.NewGuid().ToString(), family, rarity, type, 1, mods, tier, 0);
    }

    /// <summary>A new level-1 item of <paramref name="rarity"/>, everything else drawn (the daily shop's offers).</summary>
    public EquipmentItem? MakeItem(int rarity) => Make(new ItemSpec(null, null, rarity, null, null), out _);

    /// <summary>A new level-1 item of this type, family, rarity and tier, its modifiers drawn (a fixed reward's item).</summary>
    public EquipmentItem? MakeItem(int type, int family, int rarity, int tier) => Make(new ItemSpec(type, family, rarity, tier, null), out _);

    /// <summary>
    /// A new level-1 item around one modifier (the developer item claim): its type and rarity are the modifier's, the
    /// rest of its slots rolled. Null with the problem when the modifier is unknown or the item does not exist.
    /// </summary>
    public EquipmentItem? MakeItemWithModifier(int modifier, int tier, int family, out string? problem)
    {
        if (Catalogue.Modifier(modifier) is not { } def)
        {
            problem = "unknown modifier " + modifier;
            return null;
        }

        return Make(new ItemSpec(def.WireType, family, def.RarityClass, tier, [modifier]), out problem);
    }

    /// <summary>A new level-1 item of this rarity, tier and family, its type drawn (the mystic shop's equipment).</summary>
    public EquipmentItem? MakeItem(int rarity, int tier, int family) => Make(new ItemSpec(null, family, rarity, tier, null), out _);

    /// <summary>A modifier of the type for slot class <paramref name="slotClass"/> (or any class up to the rarity when that class is used up).</summary>
    private ItemModifier RollModifier(int type, int slotClass, int rarity, int tier, IReadOnlyList<ItemModifier> taken)
    {
        var free = Catalogue.Modifiers.Where(m => m.WireType == type && taken.All(t => t.Id != m.Id)).ToList();
        var pool = free.Where(m => m.RarityClass == slotClass).ToList();
        if (pool.Count == 0)
        {
            pool = [.. free.Where(m => m.RarityClass <= Math.Max(1, rarity))];
        }

        if (pool.Count == 0)
        {
            pool = free;
        }

        var def = pool[Next(0, pool.Count)];
        lock (_randomGate)
        {
            return new ItemModifier(def.Id, tier, EquipmentCatalogue.Roll(def, tier, _random));
        }
    }

    // ---- Replies ----

    private static byte[] ItemReply(CommandContext context, EquipmentItem item) => Replies.Reply(context.Command, item.Write);

    private static byte[] ItemList(CommandContext context, List<EquipmentItem> items, string owner) =>
        Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("arr");
            items.ForEach(i => i.Write(w));
            w.WriteEndArray();
            w.WriteNumber("tt", items.Count);
            w.WriteString("k", owner);
            w.WriteEndObject();
        });

    public static void WriteItems(Utf8JsonWriter w, string name, IEnumerable<EquipmentItem> items)
    {
        w.WriteStartArray(name);
        foreach (var item in items)
        {
            item.Write(w);
        }

        w.WriteEndArray();
    }

    // ---- Commands ----

    private static byte[] HandleFetchEquipped(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        var owner = account;
        if (root.TryGetProperty("k", out var k))
        {
            if (k.ValueKind != JsonValueKind.String || k.GetString() is not { Length: > 0 and <= 128 } other)
            {
                return context.InvalidParam("bad k");
            }

            owner = other;
        }

        return ItemList(context, EquipmentItemStore.List(db, owner, equippedOnly: true), owner);
    }

    private static byte[] HandleEquip(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        string? problem = null;
        var id = RequiredId(root, "it", ref problem);
        var ship = RequiredInt(root, "sp", 0, MaxShip, ref problem);
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        var item = EquipmentItemStore.Get(db, account, id!);
        if (item is null)
        {
            // Taking an item off that is already gone changes nothing; putting one on that is not there is refused.
            return ship == 0 ? Replies.Reply(context.Command, null) : context.InvalidParam("unknown item");
        }

        if (ship > 0)
        {
            EquipmentItemStore.FreeSlot(db, account, ship.Value, item.Type);
        }

        EquipmentItemStore.Update(db, account, item with { Ship = ship!.Value });
        return Replies.Reply(context.Command, null);
    }

    private byte[] HandleUpgrade(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        string? problem = null;
        var id = RequiredId(root, "it", ref problem);
        var level = RequiredInt(root, "lv", 2, 1000, ref problem);
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        if (EquipmentItemStore.Get(db, account, id!) is not { } item)
        {
            return context.InvalidParam("unknown item");
        }

        if (level != item.Level + 1 || level > Catalogue.LevelCap(item.Rarity))
        {
            return context.InvalidParam("level " + level + " not allowed");
        }

        // The step's cost from the server's catalogue, taken in the same job: the gold and the recipes of the item's type.
        var (gold, recipes) = item.Level - 1 < Catalogue.UpgradeCosts.Count ? Catalogue.UpgradeCosts[item.Level - 1] : (0, 0);
        var recipe = EquipmentCatalogue.RecipeKey(item.Type);
        var heldGold = ShopCommands.ReadValue(db, account, CurrencyRules.Gold) ?? 0;
        var heldRecipes = recipe is null ? 0 : ShopCommands.ReadValue(db, account, recipe) ?? 0;
        if (heldGold < gold || (recipe is not null && heldRecipes < recipes))
        {
            return context.InvalidParam("the upgrade needs " + gold + " gold and " + recipes + " recipes");
        }

        List<KeyValuePair<string, double>> balances = [new(CurrencyRules.Gold, heldGold - gold)];
        if (recipe is not null)
        {
            balances.Add(new(recipe, heldRecipes - recipes));
        }

        ShopCommands.WriteValues(db, account, balances);
        var upgraded = item with { Level = level.Value };
        EquipmentItemStore.Update(db, account, upgraded);
        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            upgraded.WriteMembers(w);
            Replies.WriteValues(w, balances);
            w.WriteEndObject();
        });
    }

    private static byte[] HandleSwap(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        string? problem = null;
        var from = RequiredInt(root, "sp", 1, MaxShip, ref problem);
        var to = RequiredInt(root, "tS", 1, MaxShip, ref problem);
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        if (from != to)
        {
            EquipmentItemStore.SwapShips(db, account, from!.Value, to!.Value);
        }

        return Replies.Reply(context.Command, null);
    }

    private static RewardClaims.Ask AskOf(CommandContext context, string account, JsonElement root)
    {
        var now = context.Server.Clock.Now;
        return new RewardClaims.Ask(account, ServerClock.DayNumber(now), QuestCommands.Season(now, context.Server.Options.SeasonAnchor),
            context.TransactionId, root);
    }

    // "a(": the claim names its source; the server checks it is due and pays its table's item once per claim key.
    private byte[] HandleClaim(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        var ask = AskOf(context, account, root);
        return Pay(context, db, ask, RewardClaims.Single(db, ask), items => Replies.Reply(context.Command, items[0].Write));
    }

    // "a+": a list of kinds of one source's table, within that source's day.
    private byte[] HandleClaimList(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        var ask = AskOf(context, account, root);
        return Pay(context, db, ask, RewardClaims.Many(db, ask, MaxListEntries), items => Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            WriteItems(w, "d", items);
            w.WriteEndObject();
        }));
    }

    /// <summary>
    /// Pays a due claim in the caller's store job: a key paid before answers its first answer again; a claim not due
    /// changes nothing; otherwise the items are made from the server's kinds, stored, and kept with the answer.
    /// </summary>
    private byte[] Pay(CommandContext context, StoreBatch db, RewardClaims.Ask ask, RewardClaims.Due due, Func<List<EquipmentItem>, byte[]> answer)
    {
        if (due.Key is { } key && RewardClaims.Paid(db, ask.Account, key) is { } kept)
        {
            return kept;
        }

        if (due.Problem is { } problem)
        {
            return context.InvalidParam(problem);
        }

        var items = due.Kinds.Select(k => Make(new ItemSpec(k.Type, null, k.Rarity, k.Tier, null), out _)
            ?? throw new InvalidOperationException("the reward table names an item the catalogue lacks: " + k.Name)).ToList();
        return Keep(db, ask, due, items, answer(items));
    }

    private static byte[] Keep(StoreBatch db, RewardClaims.Ask ask, RewardClaims.Due due, List<EquipmentItem> items, byte[] reply)
    {
        items.ForEach(i => EquipmentItemStore.Insert(db, ask.Account, i));
        RewardClaims.Keep(db, ask.Account, due, ask.Today, items.Count, reply);
        return reply;
    }

    // "a-": a drop the stages' data holds, its random members drawn here, within the day's drop budget.
    private byte[] HandleDrop(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        string? problem = null;
        TryOptionalInt(root, "t", 0, 3, out var type, ref problem);
        TryOptionalInt(root, "r", 0, 6, out var rarity, ref problem);
        TryOptionalInt(root, "tr", 0, 3, out var tier, ref problem);
        TryOptionalInt(root, "sT", 0, 3, out var family, ref problem);
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        var ask = AskOf(context, account, root);
        var due = RewardClaims.BattleDrop(db, ask, type, rarity, tier, family);
        if (due.Problem is { } refused)
        {
            return context.InvalidParam(refused);
        }

        var spec = new ItemSpec(type, family, rarity ?? RewardClaims.DrawDropRarity(w => Weighted(w)), tier, null);
        if (Make(spec, out problem) is not { } item)
        {
            return context.InvalidParam(problem ?? "bad drop");
        }

        return Keep(db, ask, due, [item], ItemReply(context, item));
    }

    private byte[] HandleDropByMode(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        string? problem = null;
        RequiredInt(root, "md", 0, 2, ref problem);
        var stage = RequiredInt(root, "w", 1, 100000, ref problem);
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        var ask = AskOf(context, account, root);
        var due = RewardClaims.ModeDrop(db, ask);
        if (due.Problem is { } refused)
        {
            return context.InvalidParam(refused);
        }

        // Later stages drop better items: each ten stages move the odds one rarity up, to Mythical at most.
        var step = Math.Min(3, (stage!.Value - 1) / 10);
        var rarity = Math.Min(6, step + Weighted([60, 30, 10]));
        var item = Make(new ItemSpec(null, null, rarity, null, null), out _)!;
        return Keep(db, ask, due, [item], ItemReply(context, item));
    }

    private byte[] HandleGacha(CommandContext context, StoreBatch db, string account, JsonElement root, bool second)
    {
        string? problem = null;
        var chest = second ? 2 : RequiredInt(root, "md", 0, 1, ref problem);
        var count = RequiredInt(root, "v", 1, 10, ref problem);
        if (problem is null && count is not (1 or 10))
        {
            problem = "v must be 1 or 10";
        }

        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        // The rare chest gives Common to Epic, the mythic chest Rare to Mythical, the second gacha Epic to Unique.
        var lowest = chest switch
        {
            0 => 0,
            1 => 1,
            _ => 2,
        };
        // "mC" counts mythic chests toward the guaranteed one: every tenth mythic chest is Mythical and starts the count
        // again; the rare chest leaves it alone.
        var mythic = (int)EquipmentItemStore.GetNumber(db, account, MythicCounterKey);
        // The set chest counts every open toward both of its guarantees; the one given starts its count again, and the
        // S-Mythical, itself Mythical, starts both. A count left past its guarantee by older data pays out at once.
        var sets = second ? (int)EquipmentItemStore.GetNumber(db, account, SetCounterKey) : 0;
        var setsS = second ? (int)EquipmentItemStore.GetNumber(db, account, SetSCounterKey) : 0;
        var items = new List<EquipmentItem>();
        for (var i = 0; i < count; i++)
        {
            var rarity = lowest + Weighted([50, 35, 15]);
            int? tier = null;
            if (chest == 1 && ++mythic >= MythicGuarantee)
            {
                rarity = MythicalRarity;
                mythic = 0;
            }
            else if (second && ++setsS >= SetSMythicalEvery)
            {
                (rarity, tier, sets, setsS) = (Math.Max(rarity, MythicalRarity), Math.Max(TierS, Weighted(TierWeights)), 0, 0);
            }
            else if (second && ++sets >= SetMythicalEvery)
            {
                (rarity, sets) = (Math.Max(rarity, MythicalRarity), 0);
            }

            var item = Make(new ItemSpec(null, null, rarity, tier, null), out _)!;
            EquipmentItemStore.Insert(db, account, item);
            items.Add(item);
        }

        // Each open's secondary rewards (the set chest's as the mythic chest's), drawn and paid here with its items.
        var secondaries = new List<List<(int Item, int Amount)>>();
        var balances = new Dictionary<string, double>(StringComparer.Ordinal);
        for (var i = 0; i < count!.Value; i++)
        {
            lock (_randomGate)
            {
                secondaries.Add(ChestSecondaries.Draw(second ? ChestSecondaries.MythChest : chest!.Value, _random));
            }

            foreach (var (kind, amount) in secondaries[^1])
            {
                var record = ChestSecondaries.Record(kind)!;
                balances[record] = EquipmentItemStore.AddNumber(db, account, record, amount);
            }
        }

        var won = count!.Value * (second ? 3 : 2);
        var co = (int)EquipmentItemStore.AddNumber(db, account, ChaosCoreKey, won);
        if (second)
        {
            EquipmentItemStore.SetNumber(db, account, SetCounterKey, sets);
            EquipmentItemStore.SetNumber(db, account, SetSCounterKey, setsS);
        }
        else
        {
            EquipmentItemStore.SetNumber(db, account, MythicCounterKey, mythic);
        }

        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            WriteItems(w, "d", items);
            w.WriteNumber("v", won);
            w.WriteNumber("co", co);

            // "sr": each open's secondary rewards [{"k" reward item, "n"}], in the order of "d"; "w" their balances.
            w.WriteStartArray("sr");
            foreach (var open in secondaries)
            {
                w.WriteStartArray();
                RandomRewards.WriteRows(w, open);
                w.WriteEndArray();
            }

            w.WriteEndArray();
            Replies.WriteValues(w, [.. balances]);

            if (second)
            {
                w.WriteNumber(SetCounterKey, sets);
                w.WriteNumber(SetSCounterKey, setsS);
            }
            else
            {
                w.WriteNumber(MythicCounterKey, mythic);
            }

            w.WriteEndObject();
        });
    }

    /// <summary>The account's items of these ids, or null when one is not the account's.</summary>
    private static List<EquipmentItem>? Owned(StoreBatch db, string account, List<string> ids)
    {
        var items = new List<EquipmentItem>();
        foreach (var id in ids)
        {
            if (EquipmentItemStore.Get(db, account, id) is not { } item)
            {
                return null;
            }

            items.Add(item);
        }

        return items;
    }

    private byte[] HandleBurn(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        string? problem = null;
        var ids = IdList(root, "it", 1, MaxListEntries, ref problem);
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        if (Owned(db, account, ids!) is not { } items)
        {
            return context.InvalidParam("unknown item");
        }

        // Chaos cores, the recipes of each item's type (the wing's type gives none) and what its levels cost, from the
        // server's own catalogue; the items are gone with the same job, so nothing is paid twice.
        var cores = 0;
        var paid = new Dictionary<string, int>(StringComparer.Ordinal) { [CurrencyRules.Gold] = 0 };
        foreach (var item in items)
        {
            EquipmentItemStore.Delete(db, account, item.Id);
            cores += Catalogue.RecycleCores(item.Rarity, item.Tier);
            var (gold, spentRecipes) = Catalogue.UpgradeSpent(item.Level);
            paid[CurrencyRules.Gold] += gold;
            if (item.Type is >= 0 and <= 3 && EquipmentCatalogue.RecipeKey(item.Type) is { } recipe)
            {
                paid[recipe] = paid.GetValueOrDefault(recipe) + Catalogue.RecycleRecipesOf(item.Rarity, item.Tier) + spentRecipes;
            }
        }

        var co = (int)EquipmentItemStore.AddNumber(db, account, ChaosCoreKey, cores);
        var balances = paid.Where(p => p.Value > 0)
            .Select(p => new KeyValuePair<string, double>(p.Key, EquipmentItemStore.AddNumber(db, account, p.Key, p.Value))).ToList();
        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("co", co);
            w.WriteStartObject("n");
            w.WriteNumber(ChaosCoreKey, cores);
            foreach (var (key, amount) in paid)
            {
                w.WriteNumber(key, amount);
            }

            w.WriteEndObject();
            Replies.WriteValues(w, balances);
            w.WriteEndObject();
        });
    }

    private byte[] HandleFusion(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        string? problem = null;
        var ids = IdList(root, "it", 2, 3, ref problem);
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        if (Owned(db, account, ids!) is not { } items)
        {
            return context.InvalidParam("unknown item");
        }

        var kept = items[0];
        var name = EquipmentCatalogue.NameOf(kept.Family, kept.Rarity, kept.Type);
        if (items.Any(i => i.Rarity != kept.Rarity || EquipmentCatalogue.NameOf(i.Family, i.Rarity, i.Type) != name))
        {
            return context.InvalidParam("items differ");
        }

        if (kept.Rarity >= 6)
        {
            return context.InvalidParam("rarity at its top");
        }

        var rarity = kept.Rarity + 1;
        var mods = kept.Modifiers.ToList();
        mods.Add(RollModifier(kept.Type, mods.Count + 1, rarity, kept.Tier, mods));
        var fused = kept with { Rarity = rarity, Modifiers = mods };
        foreach (var other in items.Skip(1))
        {
            EquipmentItemStore.Delete(db, account, other.Id);
        }

        EquipmentItemStore.Update(db, account, fused);
        return ItemReply(context, fused);
    }

    /// <summary>"a#" rolls new values for the item's modifiers and stores them; "a@" rolls new modifiers and keeps them as an offer.</summary>
    private byte[] HandleRoll(CommandContext context, StoreBatch db, string account, JsonElement root, bool keep)
    {
        string? problem = null;
        var id = RequiredId(root, "it", ref problem);
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        if (EquipmentItemStore.Get(db, account, id!) is not { } item)
        {
            return context.InvalidParam("unknown item");
        }

        List<ItemModifier> mods;
        if (keep)
        {
            mods = [];
            for (var i = 0; i < item.Modifiers.Count; i++)
            {
                mods.Add(RollModifier(item.Type, i + 1, item.Rarity, item.Tier, mods));
            }

            EquipmentItemStore.SetOffer(db, account, item.Id, mods);
        }
        else
        {
            mods = [.. item.Modifiers.Select(m => Catalogue.Modifier(m.Id) is { } def
                ? m with { Tier = item.Tier, Values = RollLocked(def, item.Tier) }
                : m)];
            EquipmentItemStore.Update(db, account, item with { Modifiers = mods });
        }

        var shown = item with { Modifiers = mods };
        var co = (int)EquipmentItemStore.GetNumber(db, account, ChaosCoreKey);
        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WritePropertyName("d");
            shown.Write(w);
            w.WriteStartArray("crf");
            for (var i = 0; i < mods.Count; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("idx", i);
                w.WritePropertyName("m");
                EquipmentItem.WriteModifier(w, mods[i]);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteNumber("co", co);
            w.WriteEndObject();
        });
    }

    private float[] RollLocked(EquipmentCatalogue.ModifierDefinition def, int tier)
    {
        lock (_randomGate)
        {
            return EquipmentCatalogue.Roll(def, tier, _random);
        }
    }

    private static byte[] HandleReforge(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        string? problem = null;
        var id = RequiredId(root, "it", ref problem);
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        if (EquipmentItemStore.Get(db, account, id!) is not { } item || EquipmentItemStore.GetOffer(db, account, id!) is not { } offer)
        {
            return context.InvalidParam("no offer for the item");
        }

        var applied = item with { Modifiers = offer };
        EquipmentItemStore.Update(db, account, applied);
        EquipmentItemStore.SetOffer(db, account, item.Id, null);
        return ItemReply(context, applied);
    }

    private static byte[] HandleReject(CommandContext context, StoreBatch db, string account, JsonElement root)
    {
        string? problem = null;
        var id = RequiredId(root, "it", ref problem);
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        EquipmentItemStore.SetOffer(db, account, id!, null);
        return Replies.Reply(context.Command, null);
    }
}
