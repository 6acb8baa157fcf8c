using Game.Equipment;
using Game.State.Mirror;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The player's currencies over the value mirror: reads, spends that refuse to go below zero, grants,
/// change delegates, the local user record and the offline change cache. Main thread only.
/// </summary>
public static class CurrencyDataSystem
{
    public delegate void CurrencyChange(int v);

    public delegate void StoneChange(int stoneNumber, int v);

    public const string GOLD = "gold";
    public const string GEM = "crystal";
    public const string ENERGY = "energy";
    public const string CHAOSCORE = "co";
    public const string WEAPON_RECIPE = "recipeW";
    public const string CORE_ENERGY_RECIPE = "recipeCE";
    public const string ARMOR_RECIPE = "recipeA";
    public const string CHIP_RECIPE = "recipeC";
    public const string Wing_RECIPE = "recipeWing";
    public const string REPAIR_TOOL = "RPT";
    public const string D_GEAR = "DGEAR";
    public const string UFO_FOOD = "UFOF";
    public const string REVIVE_ITEM = "RVI";
    public const string CHALLENGE_COIN = "DCC";

    private static readonly Lock RecipeGate = new();

    // The recipe change event's listeners: static like the event itself and the facade's stores.
    private static Action<ItemType, int>? _onChangeRecipe;

    public static CurrencyChange? goldChangeListner;
    public static CurrencyChange? crystalChangeListner;
    public static CurrencyChange? energyChangeListner;
    public static CurrencyChange? chaosCoreChangeListner;
    public static StoneChange? stoneChangeListner;

    // Raised on any currency change: the facade's static event, beside the typed listeners above.
    public static Action? OnCurrencyChange;

    public static event Action<ItemType, int>? OnChangeRecipeListener
    {
        add
        {
            lock (RecipeGate)
            {
                _onChangeRecipe += value;
            }
        }

        remove
        {
            lock (RecipeGate)
            {
                _onChangeRecipe -= value;
            }
        }
    }

    // ---- Reads ---------------------------------------------------------------------------

    public static int Gold => Read(GOLD);

    public static int Gem => Read(GEM);

    public static int Energy => Read(ENERGY);

    public static int RepairTool => Read(REPAIR_TOOL);

    public static int ChaosCore
    {
        get => Read(CHAOSCORE);
        set
        {
            Game.State.Mirror.DataManager.SetLocalData(CHAOSCORE, value);
            chaosCoreChangeListner?.Invoke(value);
        }
    }

    public static string STONE(int stoneNumber) => "Stone" + stoneNumber.ToString(CultureInfo.InvariantCulture);

    public static int GetStone(int stoneNumber) => Read(STONE(stoneNumber));

    public static int GetRecipe(ItemType itemType) => RecipeKey(itemType) is { } key ? Read(key) : 0;

    public static string? RecipeKey(ItemType itemType) => itemType switch
    {
        ItemType.Weapon => WEAPON_RECIPE,
        ItemType.CoreEnergy => CORE_ENERGY_RECIPE,
        ItemType.Armor => ARMOR_RECIPE,
        ItemType.Chip => CHIP_RECIPE,
        ItemType.Wing => Wing_RECIPE,
        _ => null,
    };

    public static int GetCurrency(RewardItem rw) => rw switch
    {
        RewardItem.Gold => Gold,
        RewardItem.Gem => Gem,
        >= RewardItem.Stone1 and <= RewardItem.Stone10 => GetStone(StoneNumberOf(rw)),
        RewardItem.RecipeArmor => GetRecipe(ItemType.Armor),
        RewardItem.RecipeChip => GetRecipe(ItemType.Chip),
        RewardItem.RecipeEnergy => GetRecipe(ItemType.CoreEnergy),
        RewardItem.RecipeWeapon => GetRecipe(ItemType.Weapon),
        RewardItem.RecipeWing => GetRecipe(ItemType.Wing),
        RewardItem.RepairTool => Read(REPAIR_TOOL),
        RewardItem.D_Gear => Read(D_GEAR),
        RewardItem.UFO_Food => Read(UFO_FOOD),
        RewardItem.ReviveItem or RewardItem.ReviveItemUI => Read(REVIVE_ITEM),
        _ => 0,
    };

    /// <summary>Whether adding <paramref name="value"/> (a cost is negative) keeps the kind at or above zero.</summary>
    public static bool CheckEnoughCurrency(RewardItem rewardItem, int value)
    {
        int held;
        switch (rewardItem)
        {
            case RewardItem.Gold: held = Gold; break;
            case RewardItem.Gem: held = Gem; break;
            case >= RewardItem.Stone1 and <= RewardItem.Stone10: held = GetStone(StoneNumberOf(rewardItem)); break;
            case RewardItem.Energy: held = Energy; break;
            case RewardItem.RecipeArmor or RewardItem.RecipeChip or RewardItem.RecipeEnergy
                or RewardItem.RecipeWeapon or RewardItem.RecipeWing:
                held = GetCurrency(rewardItem);
                break;
            case RewardItem.RepairTool: held = Read(REPAIR_TOOL); break;
            case RewardItem.ReviveItem: held = Read(REVIVE_ITEM); break;
            default: return false;
        }

        return (long)held + value >= 0;
    }

    public static bool isBuyAvailbleByCrystal(int valueBuy) => Gem >= valueBuy;

    public static bool isBuyAvailbleByGold(int valueBuy) => Gold >= valueBuy;

    public static bool isEnergyAvailble(int costEnergyPVP) => Energy >= costEnergyPVP;

    // ---- Changes -------------------------------------------------------------------------

    public static void ChangeGold(World world, int val)
    {
        if ((long)val + Gold < 0)
        {
            return;
        }

        Game.State.Mirror.DataManager.SendChangeDataAsync(GOLD, val, "cd2");
        goldChangeListner?.Invoke(val);
        OnCurrencyChange?.Invoke();
        SendSeasonalNotice(world);
        MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Gold);
        if (!MirrorServices.Of(world).IsOnline())
        {
            MirrorServices.Of(world).OfflineCache?.ChangeCurrency(val, 0);
        }
    }

    /// <summary>
    /// Gold the server pays itself with a stage result: shown at once and kept in the local copy, never sent as a change
    /// nor put in the offline change cache (the result's answer, or the login's read after its push, brings the balance).
    /// </summary>
    public static void ShowGoldPaidByServer(World world, int val) => ShowPaidByServer(world, RewardItem.Gold, val);

    /// <summary>
    /// The kinds a daily gift, 7-day login or quest chest claim pays on the server from its table (a random stone, recipe
    /// or item, a talent core are drawn or paid here).
    /// </summary>
    public static bool IsPaidByClaim(RewardItem kind) =>
        kind is RewardItem.Gold or RewardItem.Gem or RewardItem.Energy or RewardItem.SpinTicket or RewardItem.KeyRare or RewardItem.KeyMyth
            or (>= RewardItem.Stone1 and <= RewardItem.Stone10);

    /// <summary>
    /// Whether a reward table's claim pays the kind on the server into a record: every currency and counted item, talent
    /// cores into the talent points. The rest (a ship, a wing) the game unlocks itself; random kinds the claim draws.
    /// </summary>
    public static bool IsPaidAsRecord(RewardItem kind) =>
        kind is (>= RewardItem.Gold and <= RewardItem.Energy) or (>= RewardItem.Ticket1 and <= RewardItem.Ticket10) or RewardItem.SpinTicket
            or (>= RewardItem.ChaosCore and <= RewardItem.TalentCore) or RewardItem.ChallengeCoin or RewardItem.ShipDamage or RewardItem.RecipeWing
            or (>= RewardItem.RepairTool and <= RewardItem.ReviveItem);

    /// <summary>
    /// As <see cref="ShowGoldPaidByServer"/>, for any kind <see cref="IsPaidByClaim"/> names: shown at once, nothing sent;
    /// the claim's answer brings the balance. Another kind a claim pays as a record is only heard of by the screens
    /// (<see cref="NotePaidByServer"/>) until that answer's balance comes.
    /// </summary>
    public static void ShowPaidByServer(World world, RewardItem kind, int val)
    {
        if (val <= 0)
        {
            return;
        }

        if (!IsPaidByClaim(kind))
        {
            NotePaidByServer(kind, val);
            return;
        }

        var key = kind switch
        {
            RewardItem.Gold => GOLD,
            RewardItem.Gem => GEM,
            RewardItem.Energy => ENERGY,
            RewardItem.SpinTicket => "SpinTicket",
            RewardItem.KeyRare => "CR",
            RewardItem.KeyMyth => "CM",
            _ => STONE(StoneNumberOf(kind)),
        };
        Game.State.Mirror.DataManager.SetLocalData(key, (double)Read(key) + val);
        switch (kind)
        {
            case RewardItem.Gold:
                goldChangeListner?.Invoke(val);
                SendSeasonalNotice(world);
                MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Gold);
                break;
            case RewardItem.Gem:
                crystalChangeListner?.Invoke(val);
                SendSeasonalNotice(world);
                MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Gem);
                break;
            case RewardItem.Energy:
                EnergyClock.NoteChange((long)Energy - val, MirrorServices.Of(world).MaxEnergy(), TimeFromToGoogle.UtcNow());
                energyChangeListner?.Invoke(val);
                MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Energy);
                break;
            case >= RewardItem.Stone1 and <= RewardItem.Stone10:
                stoneChangeListner?.Invoke(StoneNumberOf(kind), val);
                MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Stone);
                break;
        }

        OnCurrencyChange?.Invoke();
    }

    /// <summary>
    /// A currency the server paid with a claim whose answer carries the balance (a gift code, a mail): nothing is sent and
    /// the mirror waits for that balance; the screens hear of the change.
    /// </summary>
    public static void NotePaidByServer(RewardItem kind, int val)
    {
        switch (kind)
        {
            case RewardItem.Gold: goldChangeListner?.Invoke(val); break;
            case RewardItem.Gem: crystalChangeListner?.Invoke(val); break;
            case RewardItem.Energy: energyChangeListner?.Invoke(val); break;
        }

        OnCurrencyChange?.Invoke();
    }

    /// <summary>
    /// The gift kinds of a mail that the server pays itself with the claim: every currency (gold, gems, energy, spin
    /// tickets, boosters, stones, ship tickets of ships 2 to 10, recipes, keys, chaos cores, challenge coins, repair
    /// tools, drone gears, UFO food, revive items) and talent cores.
    /// </summary>
    public static bool IsGiftPaidByServer(RewardItem kind) =>
        kind is RewardItem.Gold or RewardItem.Gem or RewardItem.Energy or RewardItem.SpinTicket
            or RewardItem.Power or RewardItem.Super or RewardItem.Bomb or RewardItem.Shield or RewardItem.ShipDamage
            or (>= RewardItem.Stone1 and <= RewardItem.Stone10) or (>= RewardItem.Ticket2 and <= RewardItem.Ticket10)
            or RewardItem.RecipeArmor or RewardItem.RecipeChip or RewardItem.RecipeEnergy or RewardItem.RecipeWeapon or RewardItem.RecipeWing
            or RewardItem.KeyRare or RewardItem.KeyMyth or RewardItem.ChaosCore or RewardItem.ChallengeCoin
            or RewardItem.RepairTool or RewardItem.D_Gear or RewardItem.UFO_Food or RewardItem.ReviveItem or RewardItem.TalentCore;

    /// <summary>A gem change; like gold, a spend that would leave the balance below zero is refused.</summary>
    public static void ChangeGem(World world, int val, ConsumeGemPos pos)
    {
        if ((long)val + Gem < 0)
        {
            return;
        }

        Game.State.Mirror.DataManager.SendChangeGemAsync(world, val, pos);
        if (val < 0)
        {
            Game.App.Needs.GameNeeds.Of(world).Analytics.Report(t => t.SpendGem(-val, pos));
        }

        crystalChangeListner?.Invoke(val);
        OnCurrencyChange?.Invoke();
        SendSeasonalNotice(world);
        MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Gem);
        if (!MirrorServices.Of(world).IsOnline())
        {
            MirrorServices.Of(world).OfflineCache?.ChangeCurrency(0, val);
        }
    }

    public static void ChangeStone(World world, int stoneNumber, int value)
    {
        if ((long)value + GetStone(stoneNumber) < 0)
        {
            return;
        }

        Game.State.Mirror.DataManager.SendChangeDataAsync(STONE(stoneNumber), value, "cd2");
        stoneChangeListner?.Invoke(stoneNumber, value);
        OnCurrencyChange?.Invoke();
        MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Stone);
        if (!MirrorServices.Of(world).IsOnline())
        {
            MirrorServices.Of(world).OfflineCache?.ChangeStone(stoneNumber, value);
        }
    }

    public static void ChangeStone(World world, RewardItem stoneType, int value) =>
        ChangeStone(world, stoneType is >= RewardItem.Stone2 and <= RewardItem.Stone10 ? StoneNumberOf(stoneType) : 1, value);

    /// <summary>
    /// Changes energy. The server refills before it applies the change, so its answer (the balance and the time its
    /// refill counted to) replaces the mirror's figure, and the listeners hear the difference.
    /// </summary>
    public static void ChangeEnergy(World world, int val)
    {
        if ((long)val + Energy < 0)
        {
            return;
        }

        var before = Energy;
        Game.State.Mirror.DataManager.SendChangeDataAsync(ENERGY, val, "cd2", answer => TakeEnergyAnswer(world, answer));
        EnergyClock.NoteChange(before, MirrorServices.Of(world).MaxEnergy(), TimeFromToGoogle.UtcNow());
        energyChangeListner?.Invoke(val);
        if (val < 0)
        {
            MirrorServices.Of(world).SetLastEnergyConsume(-val);
        }

        MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Energy);
    }

    /// <summary>Asks the server for the refilled balance (a change of nothing), when a step of the countdown is due.</summary>
    public static void RefreshEnergy(World world) => Game.State.Mirror.DataManager.SendChangeDataAsync(ENERGY, 0, "cd2", answer => TakeEnergyAnswer(world, answer));

    // The answer's balance and count replace the mirror's; the listeners hear the difference (0 restarts the countdown
    // from the answered count).
    private static void TakeEnergyAnswer(World world, Dictionary<string, double> answer)
    {
        var before = Energy;
        Game.State.Mirror.DataManager.SetData(world, answer);
        if (answer.ContainsKey(ENERGY))
        {
            energyChangeListner?.Invoke(Energy - before);
            MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Energy);
        }
    }

    /// <summary>
    /// Takes the energy balance a server answer left (a run the server charged): the mirror holds it, and the refill
    /// clock and the listeners hear the change as they would a spend of the game's own.
    /// </summary>
    public static void TakeEnergyBalance(World world, double balance)
    {
        var before = Energy;
        var change = (int)(balance - before);
        Game.State.Mirror.DataManager.SetData(ENERGY, balance);
        if (change == 0)
        {
            return;
        }

        EnergyClock.NoteChange(before, MirrorServices.Of(world).MaxEnergy(), TimeFromToGoogle.UtcNow());
        energyChangeListner?.Invoke(change);
        if (change < 0)
        {
            MirrorServices.Of(world).SetLastEnergyConsume(-change);
        }

        MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Energy);
    }

    public static void SetEnergy(World world, int val)
    {
        var before = Energy;
        Game.State.Mirror.DataManager.SendSetDataAsync(ENERGY, val);
        EnergyClock.NoteChange(before, MirrorServices.Of(world).MaxEnergy(), TimeFromToGoogle.UtcNow());
        energyChangeListner?.Invoke(val);
        MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Energy);
    }

    public static void ChangeRepice(ItemType itemType, int val)
    {
        if (val == 0 || RecipeKey(itemType) is not { } key)
        {
            return;
        }

        Game.State.Mirror.DataManager.SendChangeDataAsync(key, val, "cd2");
        Action<ItemType, int>? handlers;
        lock (RecipeGate)
        {
            handlers = _onChangeRecipe;
        }

        handlers?.Invoke(itemType, val);
    }

    /// <summary>The developer panels' talent cores ("d~", granted only by a developer server); nothing changes locally.</summary>
    public static void IncreaseTalentCore(int plusValue)
    {
        var tid = TimeFromToGoogle.NowToUnixTime();
        ServerLink.Send(0, ValueFrames.BuyTalentCore(plusValue, tid), false, null, null);
    }

    /// <summary>Grants a reward of any kind through the operation of that kind.</summary>
    public static void ChangeCurrency(World world, RewardItem itemKey, int itemValue, ConsumeGemPos pos)
    {
        switch (itemKey)
        {
            case RewardItem.Gold: ChangeGold(world, itemValue); break;
            case RewardItem.Gem: ChangeGem(world, itemValue, pos); break;
            case >= RewardItem.Stone1 and <= RewardItem.Stone10: ChangeStone(world, StoneNumberOf(itemKey), itemValue); break;
            case RewardItem.Power: BoosterDataSystem.ChangeBoosterNumber(world, Game.BoosterType.Power, itemValue); break;
            case RewardItem.Super: BoosterDataSystem.ChangeBoosterNumber(world, Game.BoosterType.Super, itemValue); break;
            case RewardItem.Bomb: BoosterDataSystem.ChangeBoosterNumber(world, Game.BoosterType.Bomb, itemValue); break;
            case RewardItem.Shield: BoosterDataSystem.ChangeBoosterNumber(world, Game.BoosterType.Shield, itemValue); break;
            case RewardItem.ShipDamage: BoosterDataSystem.ChangeBoosterNumber(world, Game.BoosterType.ShipDamage, itemValue); break;
            case RewardItem.Energy: ChangeEnergy(world, itemValue); break;
            case >= RewardItem.Ticket1 and <= RewardItem.Ticket10:
                BoosterDataSystem.ChangeShipTicket(world, itemKey - RewardItem.Ticket1 + 1, itemValue);
                break;
            case RewardItem.SpinTicket: MirrorServices.Of(world).ChangeSpinTicket(itemValue); break;
            case RewardItem.RecipeArmor: ChangeRepice(ItemType.Armor, itemValue); break;
            case RewardItem.RecipeChip: ChangeRepice(ItemType.Chip, itemValue); break;
            case RewardItem.RecipeEnergy: ChangeRepice(ItemType.CoreEnergy, itemValue); break;
            case RewardItem.RecipeWeapon: ChangeRepice(ItemType.Weapon, itemValue); break;
            case RewardItem.RecipeWing: ChangeRepice(ItemType.Wing, itemValue); break;
            case RewardItem.KeyRare: MirrorServices.Of(world).ChangeChestRareCount(itemValue); break;
            case RewardItem.KeyMyth: MirrorServices.Of(world).ChangeChestMythCount(itemValue); break;
            case RewardItem.ship_8: PelScripts.ShipDataManager.SetShipUnlock(world, 7); break;
            case RewardItem.ChallengeCoin: Game.State.Mirror.DataManager.SendChangeDataAsync(CHALLENGE_COIN, itemValue, "cd2"); break;
            case RewardItem.WingFreezeEnemy or RewardItem.WingBuffShield or RewardItem.WingHeal or RewardItem.WingEvil:
                PelScripts.WingManager.Instance.CollectWing(itemKey.ToString());
                break;
            case RewardItem.RepairTool: Game.State.Mirror.DataManager.SendChangeDataAsync(REPAIR_TOOL, itemValue, "cd2"); break;
            case RewardItem.D_Gear: Game.State.Mirror.DataManager.SendChangeDataAsync(D_GEAR, itemValue, "cd2"); break;
            case RewardItem.UFO_Food: Game.State.Mirror.DataManager.SendChangeDataAsync(UFO_FOOD, itemValue, "cd2"); break;
            case RewardItem.ReviveItem: Game.State.Mirror.DataManager.SendChangeDataAsync(REVIVE_ITEM, itemValue, "cd2"); break;
        }
    }

    /// <summary>
    /// A synchronous change of gold and D-gears with the caller's other numbers: nothing changes locally
    /// before the answer, whose merge brings the new values.
    /// </summary>
    public static void ChangeCurrencySyncWithData(World world,
        Dictionary<RewardItem, int> currencyPack,
        Dictionary<string, double> data,
        Action<Dictionary<string, double>>? onSuccess,
        Action<RequestResultFailed>? onFailed)
    {
        foreach (var (kind, amount) in currencyPack)
        {
            switch (kind)
            {
                case RewardItem.Gold: data.Add(GOLD, amount); break;
                case RewardItem.D_Gear: data.Add(D_GEAR, amount); break;
                case RewardItem.Gem: throw new InvalidOperationException("Gem can not sync");
            }
        }

        Game.State.Mirror.DataManager.SendChangeDataSync(
            data,
            answer =>
            {
                foreach (var (kind, amount) in currencyPack)
                {
                    if (kind == RewardItem.Gold)
                    {
                        goldChangeListner?.Invoke(amount);
                        OnCurrencyChange?.Invoke();
                    }
                }

                onSuccess?.Invoke(answer);
            },
            () => onFailed?.Invoke(new RequestResultFailed("Server error happened!")),
            "cd2");
        Game.App.Needs.GameNeeds.Of(world).Popups.ShowWaiting();
    }

    /// <summary>
    /// Raises the change events of a server grant whose answer is already merged: the gold (by
    /// <paramref name="goldChange"/>) and energy it names, then the local user record.
    /// </summary>
    public static void ShowGranted(World world, IReadOnlyDictionary<string, double> answer, int goldChange)
    {
        if (answer.ContainsKey(GOLD))
        {
            goldChangeListner?.Invoke(goldChange);
            OnCurrencyChange?.Invoke();
            SendSeasonalNotice(world);
            MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Gold);
        }

        if (answer.ContainsKey(ENERGY))
        {
            energyChangeListner?.Invoke(0);
            MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Energy);
        }
    }

    // ---- Events of the mirror's bulk merge (main thread) -----------------------------------

    internal static void RaiseGoldChange(int v) => goldChangeListner?.Invoke(v);

    internal static void RaiseCrystalChange(int v) => crystalChangeListner?.Invoke(v);

    internal static void RaiseEnergyChange(int v) => energyChangeListner?.Invoke(v);

    public static void Reset()
    {
        goldChangeListner = null;
        crystalChangeListner = null;
        energyChangeListner = null;
        chaosCoreChangeListner = null;
        stoneChangeListner = null;
        OnCurrencyChange = null;
        lock (RecipeGate)
        {
            _onChangeRecipe = null;
        }
    }

    private static int StoneNumberOf(RewardItem kind) => kind - RewardItem.Stone1 + 1;

    private static int Read(string key) => Game.State.Mirror.DataManager.GetDataInt(key, 0);

    private static void SendSeasonalNotice(World world)
    {
        if (ServerLink.Manager is not null)
        {
            ServerLink.Send(0, ValueFrames.HalloweenNoti((int)PelScripts.HalloweenEventManager.Type), false, null, null);
        }
    }
}

/// <summary>The error result handed to failure callbacks.</summary>
public sealed class RequestResultFailed(string errMessage)
{
    public string errMessage = errMessage;
}
