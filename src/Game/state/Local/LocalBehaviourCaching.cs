using Game.State.Mirror;

// Member names are the stored record's.

/// <summary>
/// What was spent while the game was played offline (gold, gems, stones), the ship levels gained and the ships unlocked.
/// After the next online login's full read it is replayed through the facades (which send it) and deleted. Nothing
/// earned offline is kept: a stage's pay goes with its kept result, which the login pushes and the server pays from,
/// and a raise with no result behind it is the server's to refuse, so the replay never raises a balance. The cache
/// names its account, so one account's offline changes never reach another.
/// </summary>
public sealed class LocalBehaviourCaching
{
    public string AccountId { get; set; } = "";

    public Dictionary<int, int>? ShipUpgradeDict { get; set; }

    public Dictionary<int, int>? StoneChangedDict { get; set; }

    public List<int>? ShipUnlockList { get; set; }

    public int GoldChanged { get; set; }

    public int GemChanged { get; set; }

    /// <summary>The one cached instance (read from its file on first use).</summary>
    public static LocalBehaviourCaching Current => LocalSaving.GetFileDataRuntime<LocalBehaviourCaching>();

    public bool IsEmpty =>
        GoldChanged == 0 && GemChanged == 0 && (ShipUpgradeDict?.Count ?? 0) == 0 && (StoneChangedDict?.Count ?? 0) == 0
        && (ShipUnlockList?.Count ?? 0) == 0;

    public void IncreaseShipUpgrade(World world, int shipNumber, int goldCost, int stoneCost)
    {
        Claim(world);
        var ships = ShipUpgradeDict ??= [];
        ships[shipNumber] = ships.GetValueOrDefault(shipNumber) + 1;
        if (goldCost > 0)
        {
            GoldChanged -= goldCost;
        }

        if (stoneCost > 0)
        {
            ChangeStone(world, shipNumber + 1, -stoneCost);
            return;
        }

        Write();
    }

    /// <summary>Keeps a stone spend; a stone raised offline is not kept (see the type's remarks).</summary>
    public void ChangeStone(World world, int stoneIndex, int value)
    {
        if (value >= 0)
        {
            NotKept(value, "stones");
            return;
        }

        Claim(world);
        var stones = StoneChangedDict ??= [];
        stones[stoneIndex] = stones.GetValueOrDefault(stoneIndex) + value;
        Write();
    }

    /// <summary>Keeps the spends of gold and gems; what was raised offline is not kept (see the type's remarks).</summary>
    public void ChangeCurrency(World world, int gold, int gem)
    {
        NotKept(gold, "gold");
        NotKept(gem, "gems");
        if (gold >= 0 && gem >= 0)
        {
            return;
        }

        Claim(world);
        GoldChanged += Math.Min(0, gold);
        GemChanged += Math.Min(0, gem);
        Write();
    }

    private static void NotKept(int raise, string kind)
    {
        if (raise > 0)
        {
            GameLog.Info("An offline raise of " + raise.ToString(CultureInfo.InvariantCulture) + " " + kind + " is not replayed: only a kept result pays.");
        }
    }

    /// <summary>Kept in memory until the next change writes the file; a replay still sends it.</summary>
    public void AddShipUnlock(World world, int shipIndex)
    {
        Claim(world);
        var ships = ShipUnlockList ??= [];
        if (!ships.Contains(shipIndex))
        {
            ships.Add(shipIndex);
        }
    }

    /// <summary>
    /// Replays the cache for <paramref name="account"/>: unlocks, ship levels, stone, gold and gem spends (position 1000), then
    /// deletes it. The facades hand each change to the session's outbox, which keeps it until the server answers, so
    /// a replay cut off by a drop is sent again at the next login. A cache of another account is dropped, logged.
    /// </summary>
    public void SendToServer(World world, string account)
    {
        if (IsEmpty)
        {
            LocalSaving.RemoveFileData<LocalBehaviourCaching>();
            return;
        }

        if (AccountId.Length > 0 && !string.Equals(AccountId, account, StringComparison.Ordinal))
        {
            GameLog.Warning("Offline changes of another account were dropped.");
            Drop();
            return;
        }

        foreach (var ship in ShipUnlockList ?? [])
        {
            if (!PelScripts.ShipDataManager.GetShipUnlock(ship))
            {
                PelScripts.ShipDataManager.SetShipUnlock(world, ship);
            }
        }

        // Ship levels go up as priced upgrades: the server takes no level it did not sell.
        foreach (var (ship, count) in ShipUpgradeDict ?? [])
        {
            var from = PelScripts.ShipDataManager.GetShipLv(ship);
            for (var step = 1; step <= count; step++)
            {
                PelScripts.ShipUpgrader.ReplayLevel(world, ship, from + step);
            }
        }

        // Only spends are replayed, a cache written before raises were left out included.
        foreach (var (stone, change) in StoneChangedDict ?? [])
        {
            if (change < 0)
            {
                CurrencyDataSystem.ChangeStone(world, stone, change);
            }
        }

        if (GoldChanged < 0)
        {
            CurrencyDataSystem.ChangeGold(world, GoldChanged);
        }

        if (GemChanged < 0)
        {
            CurrencyDataSystem.ChangeGem(world, GemChanged, ConsumeGemPos.FROM_LOCAL);
        }

        GameLog.Info("Offline changes sent.");
        Drop();
    }

    private void Drop()
    {
        (ShipUpgradeDict, StoneChangedDict, ShipUnlockList, GoldChanged, GemChanged, AccountId) = (null, null, null, 0, 0, "");
        LocalSaving.RemoveFileData<LocalBehaviourCaching>();
        LocalSaving.ClearFileDataRuntime<LocalBehaviourCaching>();
    }

    // The first change names the account the cache belongs to.
    private void Claim(World world)
    {
        if (AccountId.Length == 0)
        {
            AccountId = TotalLocalUserDatas.CurrentAccount(world);
        }
    }

    private void Write() => LocalSaving.Saving(this);
}
