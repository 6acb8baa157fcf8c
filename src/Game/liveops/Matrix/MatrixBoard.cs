using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The item matrix's state and rules: nine slots of fixed ranks (C B C / A S expert / C B C), refilled every hour,
/// free and paid turns, and what a stop on each slot grants. Stored in the scrambled store ("MCurrentItem0".."8",
/// "MFreeTurn", "MPaidTurn", the refill time "CDM", the first fill "FirstOpenMatrix2").
/// </summary>
public static class MatrixBoard
{
    public const int RankS = 0;
    public const int RankA = 1;
    public const int RankB = 2;
    public const int RankC = 3;
    public const int Expert = 4;
    public const int Owned = 100;
    public const int MaxRun = 10;

    private static MatrixTable? _table;

    /// <summary>The board's numbers, content "FirstGen/matrix"; read once and checked.</summary>
    public static MatrixTable Table => _table ??= MatrixTable.Load();

    public static void ResetTable() => _table = null;

    /// <summary>Seconds between two refills.</summary>
    public static int TimeReset => Table.refillSeconds;

    /// <summary>The price of one turn bought alone, against which the run prices are shown struck out.</summary>
    public static int OldPricePerTurn => Table.turnPrice;

    /// <summary>Crystal price of 1 to 10 turns.</summary>
    public static int[] costAutoRun => Table.turnPrices;

    public static int[] SlotRanks => Table.Ranks;

    /// <summary>The corner groups of rank C items, by default 0–4, 5–8, 9–11 and 0–11.</summary>
    public static (int From, int To)[] CornerGroups => Table.Groups;

    public static readonly int[] Corners = [0, 2, 6, 8];

    /// <summary>Rank C: stones 1–3, the piece, the mini-ship ticket, stones 4–10.</summary>
    public static readonly TypeRewardAll[] RankCRewards =
    [
        TypeRewardAll.EVOLVE_STONE_1, TypeRewardAll.EVOLVE_STONE_2, TypeRewardAll.EVOLVE_STONE_3, TypeRewardAll.PIECE, TypeRewardAll.TICKET_MINISHIP,
        TypeRewardAll.EVOLVE_STONE_4, TypeRewardAll.EVOLVE_STONE_5, TypeRewardAll.EVOLVE_STONE_6, TypeRewardAll.EVOLVE_STONE_7,
        TypeRewardAll.EVOLVE_STONE_8, TypeRewardAll.EVOLVE_STONE_9, TypeRewardAll.EVOLVE_STONE_10,
    ];

    /// <summary>The stone chances (in 100, stones 1 to 10) added up: a roll below bound n − 1 gives stone n.</summary>
    public static int[] StoneBounds => Table.Bounds;

    public static int GetTypeRankBySlot(int slot) => slot is >= 0 and <= 8 ? SlotRanks[slot] : RankS;

    /// <summary>How many items a rank holds (the expert slot holds ids).</summary>
    public static int ItemCount(int rank) => rank switch
    {
        RankS => Inventory.typeRewardItemS.Length,
        RankA => Inventory.typeRewardItemA.Length,
        RankB => Inventory.typeRewardItemB.Length,
        RankC => RankCRewards.Length,
        _ => int.MaxValue,
    };

    private static string Key(string name, int slot) => name + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>A slot's item; a stored number outside its rank (not 100) is clamped with a warning.</summary>
    public static int GetCurrentItem(int slot)
    {
        var item = DecodeData.Get(Key("MCurrentItem", slot), 0);
        var rank = GetTypeRankBySlot(slot);
        if (item == Owned || rank == Expert || (item >= 0 && item < ItemCount(rank)))
        {
            return item;
        }

        var clamped = Math.Clamp(item, 0, ItemCount(rank) - 1);
        GameLog.Warning($"Matrix slot {slot}: stored item {item} is outside rank {rank}; read as {clamped}");
        return clamped;
    }

    public static void SetCurrentItem(int slot, int item) => DecodeData.Set(Key("MCurrentItem", slot), item);

    public static int GetFreeTurn() => DecodeData.Get("MFreeTurn", 0);

    public static void SetFreeTurn(int delta) => DecodeData.Set("MFreeTurn", Math.Max(0, GetFreeTurn() + delta));

    public static int GetPaidTurn() => DecodeData.Get("MPaidTurn", MaxRun);

    /// <summary>10 sets the paid turns to 10; any other value adds, the result kept within 0 to 10.</summary>
    public static void SetPaidTurn(int value) => DecodeData.Set("MPaidTurn", value == MaxRun ? MaxRun : Math.Clamp(GetPaidTurn() + value, 0, MaxRun));

    /// <summary>The refill time, the current time when none is stored.</summary>
    public static DateTime RefillTime(World world) => ItemManager.Instance.ReadTimestamp("CDM", ItemServices.Of(world).Clock.Now);

    /// <summary>The board needs a fill: never filled, the refill time passed, or it lies more than an hour ahead (a clock set back).</summary>
    public static bool NeedsRefill(World world)
    {
        var now = ItemServices.Of(world).Clock.Now;
        var at = RefillTime(world);
        return ZuEncryptedData.GetInt("FirstOpenMatrix2", 0) == 0 || at <= now || (at - now).TotalSeconds > TimeReset;
    }

    /// <summary>
    /// New items for the nine slots: the corners take the four groups in random order, slot 7 differs from slot 1, and
    /// an owned item is stored as 100. Each fill brings one free turn (at most one held) and the ten paid turns.
    /// </summary>
    public static void RenewMatrix(World world)
    {
        var groups = new List<int> { 0, 1, 2, 3 };
        var items = new int[9];
        foreach (var slot in Corners)
        {
            var g = groups[Game.App.Needs.GameNeeds.Of(world).Draws.Draw(0, groups.Count)];
            groups.Remove(g);
            items[slot] = Game.App.Needs.GameNeeds.Of(world).Draws.Draw(CornerGroups[g].From, CornerGroups[g].To + 1);
        }

        items[1] = Game.App.Needs.GameNeeds.Of(world).Draws.Draw(0, 15);
        do
        {
            items[7] = Game.App.Needs.GameNeeds.Of(world).Draws.Draw(0, 15);
        }
        while (items[7] == items[1]);

        items[3] = Game.App.Needs.GameNeeds.Of(world).Draws.Draw(0, 26);
        items[4] = Game.App.Needs.GameNeeds.Of(world).Draws.Draw(0, 13);
        foreach (var slot in new[] { 1, 7, 3, 4 })
        {
            Inventory.GetSkinReplace(SlotRanks[slot], ref items[slot]);
        }

        var ready = ItemServices.Of(world).ExpertInventory?.ReadyExpertItemIds;
        items[5] = ready is { Count: > 0 } ? ready[Game.App.Needs.GameNeeds.Of(world).Draws.Draw(0, ready.Count)] : 0;
        for (var slot = 0; slot < 9; slot++)
        {
            SetCurrentItem(slot, CheckOwned(world, slot, items[slot]) ? Owned : items[slot]);
        }

        ZuEncryptedData.SetInt("FirstOpenMatrix2", 1, true, true);
        ItemManager.Instance.WriteTimestamp("CDM", ItemServices.Of(world).Clock.Now.AddSeconds(TimeReset));
        DecodeData.Set("MFreeTurn", Math.Min(1, GetFreeTurn() + 1));
        SetPaidTurn(MaxRun);
        GameLog.Info("Matrix refilled: " + string.Join(",", Enumerable.Range(0, 9).Select(s => DecodeData.Get(Key("MCurrentItem", s), 0))));
    }

    /// <summary>The reward type of a slot's item, or NONE for the owned marker.</summary>
    public static TypeRewardAll RewardOf(int slot, int item)
    {
        if (item == Owned)
        {
            return TypeRewardAll.NONE;
        }

        return GetTypeRankBySlot(slot) switch
        {
            RankS => Stone(RankS, item) is { } s ? s : Inventory.typeRewardItemS[item],
            RankA => Stone(RankA, item) is { } a ? a : Inventory.typeRewardItemA[item],
            RankB => Inventory.typeRewardItemB[item],
            RankC => RankCRewards[item],
            _ => ItemManager.Instance.GetTypeRewardExpert(item),
        };
    }

    /// <summary>Rank S items 4–7 are stones 7–10, rank A items 10–15 stones 1–6; they give a stone, never a piece.</summary>
    public static TypeRewardAll? Stone(int rank, int item) => rank switch
    {
        RankS when item is >= 4 and <= 7 => (TypeRewardAll)((int)TypeRewardAll.EVOLVE_STONE_7 + item - 4),
        RankA when item is >= 10 and <= 15 => (TypeRewardAll)((int)TypeRewardAll.EVOLVE_STONE_1 + item - 10),
        _ => null,
    };

    /// <summary>The super wing 2 to 5 of a rank B reward, 0 for another type.</summary>
    public static int WingOf(TypeRewardAll type) => type switch
    {
        TypeRewardAll.SUPER_WING_2 => 2,
        TypeRewardAll.SUPER_WING_3 => 3,
        TypeRewardAll.SUPER_WING_4 => 4,
        TypeRewardAll.SUPER_WING_5 => 5,
        _ => 0,
    };

    public static bool IsStone(TypeRewardAll type) => type is >= TypeRewardAll.EVOLVE_STONE_1 and <= TypeRewardAll.EVOLVE_STONE_10;

    /// <summary>Whether a stop adds a piece toward the item (not for stones, the piece or the ticket).</summary>
    public static bool IsShowPiece(TypeRewardAll type) => type is not (TypeRewardAll.PIECE or TypeRewardAll.TICKET_MINISHIP or TypeRewardAll.NONE) && !IsStone(type);

    /// <summary>The pieces an item needs, 0 for what takes none.</summary>
    public static int Required(World world, int slot, int item) => GetTypeRankBySlot(slot) switch
    {
        RankS when item < Inventory.requireValueS.Length => Inventory.requireValueS[item],
        RankA when item < Inventory.requireValueA.Length => Inventory.requireValueA[item],
        RankB when item < Inventory.requireValueB.Length => Inventory.requireValueB[item],
        Expert => Inventory.requireExpertItem[Math.Clamp((ItemServices.Of(world).ExpertInventory?.GetTypeItemOwned(item) ?? -1) + 1, 0, 3)],
        _ => 0,
    };

    /// <summary>The item is owned already: its skin, wing or shield flag, or the expert item at type 3.</summary>
    public static bool CheckOwned(World world, int slot, int item)
    {
        var type = RewardOf(slot, item);
        var name = type.ToString();
        if (name.StartsWith("SKIN_SHIP_", StringComparison.Ordinal))
        {
            return DecodeData.Get(GAMESTATE.SKIN + name["SKIN_SHIP_".Length..], 0) == 1;
        }

        return type switch
        {
            _ when WingOf(type) > 0 => ItemManager.Instance.GetSuperWing(WingOf(type)) == 1,
            TypeRewardAll.ITEM_SHIELD_FIRE => DecodeData.Get("ItemShieldFire", 0) == 1,
            TypeRewardAll.ITEM_SHIELD_ICE => DecodeData.Get("ItemShieldIce", 0) == 1,
            TypeRewardAll.ITEM_BOMB_THUNDER => DecodeData.Get("ItemBombThunder", 0) == 1,
            _ when GetTypeRankBySlot(slot) == Expert => ItemManager.Instance.GetValueItem(Expert, item) >= Inventory.requireExpertItem[3]
                || (ItemServices.Of(world).ExpertInventory?.GetTypeItemOwned(item) ?? -1) >= 3,
            _ => false,
        };
    }

    /// <summary>The piece stack is complete: the item can be unlocked.</summary>
    public static bool CheckUnlockItem(World world, int slot, int item) =>
        item != Owned && IsShowPiece(RewardOf(slot, item)) && ItemManager.Instance.GetValueItem(GetTypeRankBySlot(slot), item) >= Required(world, slot, item);

    /// <summary>One evolve stone by the stone chances; its reward type.</summary>
    public static TypeRewardAll ClaimStone(World world)
    {
        var roll = Game.App.Needs.GameNeeds.Of(world).Draws.Draw(0, 100);
        var n = 1;
        while (roll >= StoneBounds[n - 1])
        {
            n++;
        }

        ItemManager.Instance.SetEvolveStone(n, 1);
        return (TypeRewardAll)((int)TypeRewardAll.EVOLVE_STONE_1 + n - 1);
    }

    /// <summary>
    /// Grants a stop on a slot: the owned marker gives a random stone; a stone gives that stone, the piece and the ticket
    /// their counts; a wing, shield or bomb also one booster of its kind (the gift); every other item one piece of its
    /// stack. Answers the reward type and the gift (NONE without one).
    /// </summary>
    public static (TypeRewardAll Type, TypeRewardAll Gift) SetReward(World world, int slot)
    {
        var item = GetCurrentItem(slot);
        if (item == Owned)
        {
            return (ClaimStone(world), TypeRewardAll.NONE);
        }

        var type = RewardOf(slot, item);
        var store = ItemManager.Instance;
        var gift = TypeRewardAll.NONE;
        switch (type)
        {
            case var s when IsStone(s):
                store.SetEvolveStone(s - TypeRewardAll.EVOLVE_STONE_1 + 1, 1);
                break;
            case TypeRewardAll.PIECE:
                store.AddPiece(1);
                break;
            case TypeRewardAll.TICKET_MINISHIP:
                store.SetTicketMiniship(1);
                break;
            case var w when WingOf(w) > 0:
                gift = TypeRewardAll.ITEM_SUPER;
                AddBooster("NumSuper");
                break;
            case TypeRewardAll.ITEM_SHIELD_FIRE or TypeRewardAll.ITEM_SHIELD_ICE:
                gift = TypeRewardAll.ITEM_SHIELD;
                AddBooster("NumShield");
                break;
            case TypeRewardAll.ITEM_BOMB_THUNDER:
                gift = TypeRewardAll.ITEM_BOMB;
                AddBooster("NumBoom");
                break;
        }

        if (IsShowPiece(type))
        {
            store.SetValueItem(GetTypeRankBySlot(slot), item, 1);
        }

        return (type, gift);
    }

    /// <summary>One more first-generation booster of a kind, in the store and on the store's live count.</summary>
    private static void AddBooster(string key)
    {
        ZuEncryptedData.SetInt(key, ZuEncryptedData.GetInt(key, 0, true) + 1, true, true);
        var store = ItemManager.Instance;
        switch (key)
        {
            case "NumSuper":
                store.UpdateNumSuper();
                break;
            case "NumShield":
                store.UpdateNumShield();
                break;
            default:
                store.UpdateNumBoom();
                break;
        }
    }

    /// <summary>What the turn buttons show for the held turns.</summary>
    public readonly record struct TurnButtons(bool Free, string FreeText, bool One, string OneText, bool Ten, string TenText, string Cost, string OldCost);

    public static TurnButtons CheckTurnMatrix()
    {
        var free = GetFreeTurn();
        var paid = GetPaidTurn();
        var x = CultureInfo.InvariantCulture;
        if (free >= 1)
        {
            return new TurnButtons(true, "x" + free.ToString(x), false, "", false, "", "", "");
        }

        return new TurnButtons(false, "", true, paid.ToString(x) + "/10", paid > 1, "x" + paid.ToString(x),
            paid >= 1 ? "x" + costAutoRun[paid - 1].ToString(x) : "", paid >= 1 ? "x" + (paid * OldPricePerTurn).ToString(x) : "");
    }
}

/// <summary>The item matrix's authored numbers ("FirstGen/matrix").</summary>
public sealed class MatrixTable
{
    public const string Path = "FirstGen/matrix";

    /// <summary>The nine slots' ranks, row by row: "S", "A", "B", "C" or "expert".</summary>
    public string[] slotRanks { get; set; } = [];

    /// <summary>The four corners' groups of rank C items, [from, to] inclusive.</summary>
    public int[][] cornerGroups { get; set; } = [];

    /// <summary>Chances in 100 of evolve stones 1 to 10 for a slot showing an owned item; they add up to 100.</summary>
    public int[] stoneChances { get; set; } = [];

    public int refillSeconds { get; set; } = 3600;

    public int turnPrice { get; set; } = 20;

    /// <summary>The crystal price of 1 to 10 turns run together.</summary>
    public int[] turnPrices { get; set; } = [];

    /// <summary>The end-of-battle matrix offer's crystal price of each of its eight kinds.</summary>
    public int[] offerPrices { get; set; } = [];

    public int[] Ranks { get; private set; } = [];

    public (int From, int To)[] Groups { get; private set; } = [];

    public int[] Bounds { get; private set; } = [];

    public static MatrixTable Load()
    {
        var table = Game.App.GameRuntime.LoadText(Path) is { } text && Engine.Serialisation.JsonRecords.TryRead<MatrixTable>(text.Text, out var read) ? read : null;
        return table?.Check() ?? throw new InvalidOperationException("The item matrix table " + Path + " is missing.");
    }

    /// <summary>The table made ready for the board; a table the board cannot run on throws.</summary>
    public MatrixTable Check()
    {
        Ranks = [.. slotRanks.Select(r => r switch
        {
            "S" => MatrixBoard.RankS,
            "A" => MatrixBoard.RankA,
            "B" => MatrixBoard.RankB,
            "C" => MatrixBoard.RankC,
            "expert" => MatrixBoard.Expert,
            _ => throw Bad("names a rank \"" + r + "\""),
        })];
        if (Ranks.Length != 9)
        {
            throw Bad("has " + Ranks.Length.ToString(CultureInfo.InvariantCulture) + " slot ranks, not 9");
        }

        var corners = MatrixBoard.Corners.Count(c => Ranks[c] == MatrixBoard.RankC);
        var count = MatrixBoard.RankCRewards.Length;
        if (corners != 4 || cornerGroups.Length != 4 || cornerGroups.Any(g => g.Length != 2 || g[0] < 0 || g[0] > g[1] || g[1] >= count))
        {
            throw Bad("needs rank C corners and four corner groups within items 0 to " + (count - 1).ToString(CultureInfo.InvariantCulture));
        }

        if (stoneChances.Length != 10 || stoneChances.Any(c => c < 0) || stoneChances.Sum() != 100)
        {
            throw Bad("needs ten stone chances adding up to 100");
        }

        if (turnPrices.Length != MatrixBoard.MaxRun || offerPrices.Length != 8 || turnPrices.Any(p => p < 1) || offerPrices.Any(p => p < 1)
            || turnPrice < 1 || refillSeconds < 1)
        {
            throw Bad("needs ten turn prices, eight offer prices, a turn price and a refill time, all above 0");
        }

        Groups = [.. cornerGroups.Select(g => (g[0], g[1]))];
        var sum = 0;
        Bounds = [.. stoneChances.Select(c => sum += c)];
        return this;
    }

    private static InvalidDataException Bad(string what) => new("The item matrix table " + Path + " " + what + ".");
}
