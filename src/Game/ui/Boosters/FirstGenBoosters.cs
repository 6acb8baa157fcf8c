namespace Game.UI.Boosters;

/// <summary>The booster slots of the first-generation pre-battle popups, in the order of their per-slot tables.</summary>
public enum BoosterSlot
{
    Power = 0,
    Super = 1,
    Life = 2,
    Bomb = 3,
    Shield = 4,
    SlowMotion = 5,
    Ship = 6,
}

/// <summary>The preference keys a popup records its last selection under; a null key is a slot the popup lacks.</summary>
public sealed record RepickKeys(string PowerUp, string SuperPower, string? Life, string? ActiveBoom, string? ActiveInvi, string? StartShip)
{
    public static readonly RepickKeys Campaign = new("RecordItemPowerUp", "RecordItemSuperPower", "RecordItemLife", "RecordItemActiveBoom", "RecordItemActiveInvi", "RecordItemStartShip");

    public static readonly RepickKeys Hero = new("RecordItemPowerUpHero", "RecordItemSuperPowerHero", null, "RecordItemActiveBoomHero", "RecordItemActiveInviHero", null);

    public static readonly RepickKeys Boss = new("RecordItemPowerUp", "RecordItemSuperPower", null, null, null, "RecordItemStartShip");
}

/// <summary>
/// What a popup took from the store while it was open: one count per re-picked booster that was not unlimited,
/// and the start ship whose counter went down. A close gives back exactly this, never more.
/// </summary>
[Engine.Scene.CopiedPerInstance]
public sealed class BoosterLedger
{
    private readonly int[] _taken = new int[7];

    /// <summary>Ship number (2 to 10) whose counter was taken; 0 when none.</summary>
    public int ShipTaken { get; private set; }

    public int Taken(BoosterSlot slot) => _taken[(int)slot];

    public void Take(BoosterSlot slot) => _taken[(int)slot]++;

    public void TakeShip(int shipNumber) => ShipTaken = shipNumber;

    public void Clear()
    {
        Array.Clear(_taken);
        ShipTaken = 0;
    }
}

/// <summary>A count label: its text and, where the popup sets one, its font size.</summary>
public readonly record struct BoosterLabel(string Text, int? FontSize);

/// <summary>The shared rules of the first-generation booster popups: VIP-unlimited boosters, the re-pick and the refund.</summary>
public static class FirstGenBoosters
{
    public const string Infinite = "∞";

    /// <summary>Lowest VIP level that makes ship n available without uses (index = ship number); 0 = only by count.</summary>
    private static readonly int[] ShipVip = [0, 0, 3, 3, 6, 7, 8, 9, 10, 10, 0];

    public static bool SuperUnlimited => ItemManager.vip > 8;

    public static bool LifeUnlimited => ItemManager.vip > 9;

    public static bool BombUnlimited => ItemManager.vip > 6;

    public static bool ShieldUnlimited => ItemManager.vip > 7;

    public static string ShipKey(int shipNumber) => "NumSpaceship" + shipNumber.ToString(CultureInfo.InvariantCulture);

    public static int ShipUses(int shipNumber) => ZuEncryptedData.GetInt(ShipKey(shipNumber), 0);

    /// <summary>Whether ship n (2 to 10) can be the start ship: uses left, or a VIP level that grants it.</summary>
    public static bool ShipAvailable(int shipNumber)
    {
        if (shipNumber is < 2 or > 10)
        {
            return false;
        }

        var uses = ShipUses(shipNumber);
        if (shipNumber == 10)
        {
            return uses > 0;
        }

        return uses >= 1 || ItemManager.vip >= ShipVip[shipNumber];
    }

    public static string Count(int n) => "X" + n.ToString(CultureInfo.InvariantCulture);

    public static string Picked(int n) => "x" + n.ToString(CultureInfo.InvariantCulture);

    public static BoosterLabel BombLabel(int infiniteFont = 40, int countFont = 25)
    {
        if (!BombUnlimited)
        {
            return new(Count(ItemManager.numBoom), null);
        }

        return ItemManager.typeActiveBomb != 0 ? new(Count(ItemManager.numBoom), countFont) : new(Infinite, infiniteFont);
    }

    public static BoosterLabel ShieldLabel(int infiniteFont = 40, int countFont = 25) =>
        ShieldUnlimited ? new(Infinite, infiniteFont) : new(Count(ItemManager.numShield), countFont);

    public static BoosterLabel SuperLabel() => SuperUnlimited ? new(Infinite, 60) : new(Count(ItemManager.numSuper), null);

    public static BoosterLabel PowerLabel() => new(Count(ItemManager.numPower), null);

    /// <summary>
    /// Selects again what was chosen at the last start, as far as the player can still use it, taking one count of each
    /// booster that is not unlimited and one use of the start ship; every take goes into the ledger.
    /// </summary>
    public static void Repick(World world, RepickKeys keys, BoosterLedger ledger, Action<BoosterSlot, string>? show = null)
    {
        var store = ItemManager.Instance;
        if (Recorded(keys.PowerUp) && ItemManager.numPower > 0)
        {
            ItemManager.powerUp = true;
            ItemManager.numPower--;
            ledger.Take(BoosterSlot.Power);
            show?.Invoke(BoosterSlot.Power, Picked(ItemManager.numPower));
            store.UpdateNumPower(false);
        }

        if (Recorded(keys.SuperPower) && (ItemManager.numSuper > 0 || SuperUnlimited))
        {
            ItemManager.superPower = true;
            if (!SuperUnlimited)
            {
                ItemManager.numSuper--;
                ledger.Take(BoosterSlot.Super);
            }

            store.UpdateNumSuper(false);
            show?.Invoke(BoosterSlot.Super, SuperUnlimited ? Infinite : Picked(ItemManager.numSuper));
        }

        if (keys.Life != null && Recorded(keys.Life) && (ItemManager.numLife > 0 || LifeUnlimited))
        {
            ItemManager.life = true;
            if (!LifeUnlimited)
            {
                ItemManager.numLife--;
                ledger.Take(BoosterSlot.Life);
            }

            store.UpdateNumLife(false);
        }

        if (keys.ActiveBoom != null && Recorded(keys.ActiveBoom) && (ItemManager.numBoom > 0 || BombUnlimited))
        {
            ItemManager.SetActiveBoom(world, true);
            if (!BombUnlimited)
            {
                ItemManager.numBoom--;
                ledger.Take(BoosterSlot.Bomb);
            }

            store.UpdateNumBoom(false);
            show?.Invoke(BoosterSlot.Bomb, BombUnlimited ? Infinite : Picked(ItemManager.numBoom));
        }

        if (keys.ActiveInvi != null && Recorded(keys.ActiveInvi) && ItemManager.typeActiveInvi == 0 && (ItemManager.numShield > 0 || ShieldUnlimited))
        {
            ItemManager.SetActiveInvi(world, true);
            if (!ShieldUnlimited)
            {
                ItemManager.numShield--;
                ledger.Take(BoosterSlot.Shield);
            }

            store.UpdateNumShield(false);
            show?.Invoke(BoosterSlot.Shield, ShieldUnlimited ? Infinite : Picked(ItemManager.numShield));
        }

        if (keys.StartShip != null)
        {
            var n = ZuEncryptedData.GetInt(keys.StartShip, 0);
            if (n is >= 1 and <= 9 && ShipAvailable(n + 1))
            {
                ZuEncryptedData.SetInt(ShipKey(n + 1), ShipUses(n + 1) - 1, true, true);
                ledger.TakeShip(n + 1);
                ItemManager.startShip = n;
            }
        }
    }

    /// <summary>Clears the selections and gives back exactly what the ledger says was taken, then empties it.</summary>
    public static void Refund(World world, BoosterLedger ledger)
    {
        var store = ItemManager.Instance;
        if (ledger.ShipTaken != 0)
        {
            ZuEncryptedData.SetInt(ShipKey(ledger.ShipTaken), ShipUses(ledger.ShipTaken) + 1, true, true);
        }

        ItemManager.startShip = 0;
        if (ItemManager.life)
        {
            ItemManager.life = false;
            ItemManager.numLife += ledger.Taken(BoosterSlot.Life);
            store.UpdateNumLife(false);
        }

        if (ItemManager.powerUp)
        {
            ItemManager.powerUp = false;
            ItemManager.numPower += ledger.Taken(BoosterSlot.Power);
            store.UpdateNumPower(false);
        }

        if (ItemManager.superPower)
        {
            ItemManager.superPower = false;
            ItemManager.numSuper += ledger.Taken(BoosterSlot.Super);
            store.UpdateNumSuper(false);
        }

        if (ItemManager.activeBoom)
        {
            ItemManager.SetActiveBoom(world, false);
            ItemManager.numBoom += ledger.Taken(BoosterSlot.Bomb);
            store.UpdateNumBoom(false);
        }

        if (ItemManager.activeInvi)
        {
            ItemManager.SetActiveInvi(world, false);
            ItemManager.numShield += ledger.Taken(BoosterSlot.Shield);
            store.UpdateNumShield(false);
        }

        if (ItemManager.maxTimeFuel > 0)
        {
            ItemManager.maxTimeFuel = 0;
            ItemManager.numSlowMotion += ledger.Taken(BoosterSlot.SlowMotion);
            store.UpdateNumSlowMotion(false);
        }

        ledger.Clear();
    }

    public static void Record(RepickKeys keys)
    {
        ZuEncryptedData.SetInt(keys.PowerUp, ItemManager.powerUp ? 1 : 0);
        ZuEncryptedData.SetInt(keys.SuperPower, ItemManager.superPower ? 1 : 0);
        if (keys.Life != null)
        {
            ZuEncryptedData.SetInt(keys.Life, ItemManager.life ? 1 : 0);
        }

        if (keys.ActiveBoom != null)
        {
            ZuEncryptedData.SetInt(keys.ActiveBoom, ItemManager.activeBoom ? 1 : 0);
        }

        if (keys.ActiveInvi != null)
        {
            ZuEncryptedData.SetInt(keys.ActiveInvi, ItemManager.activeInvi ? 1 : 0);
        }

        if (keys.StartShip != null)
        {
            ZuEncryptedData.SetInt(keys.StartShip, ItemManager.startShip);
        }
    }

    private static bool Recorded(string key) => ZuEncryptedData.GetInt(key, 0) != 0;
}
