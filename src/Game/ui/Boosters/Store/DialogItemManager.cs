using Game.UI.Boosters;

/// <summary>
/// The older in-world booster counter panel. Shown, it lists the counts; hidden without a battle start it gives
/// back what the screen took for the battle. The give-back follows <see cref="Ledger"/> (what was really taken),
/// so a VIP-unlimited booster, which takes no count, gives none back, and no ship use appears when none was taken.
/// </summary>
public sealed class DialogItemManager : Component
{
    /// <summary>Set when the chosen boosters went into a battle (the endless start).</summary>
    public static bool check;

    public bool checkShow;

    public SceneObject? life;

    public SceneObject? powerUp;

    public SceneObject? superPower;

    public SceneObject? boom;

    public SceneObject? shied;

    /// <summary>The ship slot's sprite switcher.</summary>
    public ImageChange? spaceShip;

    /// <summary>What the screen took while choosing; <see cref="TakeForBattle"/> and <see cref="TakeShipForBattle"/> record into it.</summary>
    public BoosterLedger Ledger { get; set; } = new();

    /// <summary>The chosen boosters and ship went into a battle: hiding the panel then gives nothing back.</summary>
    public static void MarkBattleStart() => check = true;

    /// <summary>
    /// Selects a booster for the coming battle: takes one count (none while the VIP level makes it unlimited) and
    /// records the take. False, taking nothing, when it is already selected, none is left, or the slot is not one of
    /// the panel's five.
    /// </summary>
    public bool TakeForBattle(BoosterSlot slot)
    {
        var store = ItemManager.Instance;
        switch (slot)
        {
            case BoosterSlot.Power when !ItemManager.powerUp && ItemManager.numPower > 0:
                ItemManager.powerUp = true;
                return Spend(slot, ref ItemManager.numPower, store.UpdateNumPower);
            case BoosterSlot.Super when !ItemManager.superPower && Left(FirstGenBoosters.SuperUnlimited, ItemManager.numSuper):
                ItemManager.superPower = true;
                return FirstGenBoosters.SuperUnlimited || Spend(slot, ref ItemManager.numSuper, store.UpdateNumSuper);
            case BoosterSlot.Life when !ItemManager.life && Left(FirstGenBoosters.LifeUnlimited, ItemManager.numLife):
                ItemManager.life = true;
                return FirstGenBoosters.LifeUnlimited || Spend(slot, ref ItemManager.numLife, store.UpdateNumLife);
            case BoosterSlot.Bomb when !ItemManager.activeBoom && Left(FirstGenBoosters.BombUnlimited, ItemManager.numBoom):
                ItemManager.SetActiveBoom(World, true);
                return FirstGenBoosters.BombUnlimited || Spend(slot, ref ItemManager.numBoom, store.UpdateNumBoom);
            case BoosterSlot.Shield when !ItemManager.activeInvi && Left(FirstGenBoosters.ShieldUnlimited, ItemManager.numShield):
                ItemManager.SetActiveInvi(World, true);
                return FirstGenBoosters.ShieldUnlimited || Spend(slot, ref ItemManager.numShield, store.UpdateNumShield);
            default:
                return false;
        }

        static bool Left(bool unlimited, int count) => unlimited || count > 0;
    }

    /// <summary>
    /// Picks ship <paramref name="shipNumber"/> (2 to 10) as the start ship: takes one of its uses when it has any
    /// (a VIP-granted ship takes none) and records it; a ship picked before gets its use back first.
    /// </summary>
    public bool TakeShipForBattle(int shipNumber)
    {
        if (!FirstGenBoosters.ShipAvailable(shipNumber))
        {
            return false;
        }

        if (Ledger.ShipTaken != 0)
        {
            ZuEncryptedData.SetInt(FirstGenBoosters.ShipKey(Ledger.ShipTaken), FirstGenBoosters.ShipUses(Ledger.ShipTaken) + 1, true, true);
            Ledger.TakeShip(0);
        }

        var uses = FirstGenBoosters.ShipUses(shipNumber);
        if (uses > 0)
        {
            ZuEncryptedData.SetInt(FirstGenBoosters.ShipKey(shipNumber), uses - 1, true, true);
            Ledger.TakeShip(shipNumber);
        }

        ItemManager.startShip = shipNumber - 1;
        return true;
    }

    protected override void OnEnabled()
    {
        check = false;
        checkShow = true;
        SetLabel(boom, FirstGenBoosters.BombUnlimited, ItemManager.numBoom);
        SetLabel(shied, FirstGenBoosters.ShieldUnlimited, ItemManager.numShield);
        SetLabel(superPower, FirstGenBoosters.SuperUnlimited, ItemManager.numSuper);
        SetLabel(life, FirstGenBoosters.LifeUnlimited, ItemManager.numLife);
        SetLabel(powerUp, false, ItemManager.numPower);
        spaceShip?.ChangeImage(0);
        ParentSwitcher(spaceShip?.Object)?.ChangeImage(0);
        ItemManager.startShip = 0;
    }

    protected override void OnDisabled()
    {
        checkShow = false;
        if (check)
        {
            // Spent in the battle: nothing to give back.
            Ledger.Clear();
            return;
        }

        ParentSwitcher(life)?.ChangeImage(0);
        ParentSwitcher(powerUp)?.ChangeImage(0);
        ParentSwitcher(superPower)?.ChangeImage(0);
        ParentSwitcher(boom)?.ChangeImage(0);
        ParentSwitcher(shied)?.ChangeImage(0);
        spaceShip?.ChangeImage(0);
        ParentSwitcher(spaceShip?.Object)?.ChangeImage(0);
        FirstGenBoosters.Refund(World, Ledger);
    }

    // One count off, saved, and noted as taken.
    private bool Spend(BoosterSlot slot, ref int count, Action<bool> save)
    {
        count--;
        save(false);
        Ledger.Take(slot);
        return true;
    }

    private static ImageChange? ParentSwitcher(SceneObject? slot) => slot?.Parent?.GetComponent<ImageChange>();

    /// <summary>The key of the panel's word for a VIP-unlimited booster (the popups show "∞").</summary>
    public const string UnlimitKey = "title_unlimit";

    private static void SetLabel(SceneObject? slot, bool unlimited, int count)
    {
        var text = slot?.GetComponentInChildren<TextRenderer>(true);
        if (text is not null)
        {
            text.Text = unlimited ? LevelTexts.Get(UnlimitKey) : FirstGenBoosters.Count(count);
        }
    }
}
