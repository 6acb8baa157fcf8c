#pragma warning disable IDE1006 // Names as the scene data binds them.

using Engine.Rendering;
using Engine.Scene;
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

    public SceneObject? spaceShip;

    /// <summary>What the screen took while choosing; it records into this ledger.</summary>
    public BoosterLedger Ledger { get; set; } = new();

    protected override void OnEnabled()
    {
        check = false;
        checkShow = true;
        SetLabel(boom, FirstGenBoosters.BombUnlimited, ItemManager.numBoom);
        SetLabel(shied, FirstGenBoosters.ShieldUnlimited, ItemManager.numShield);
        SetLabel(superPower, FirstGenBoosters.SuperUnlimited, ItemManager.numSuper);
        SetLabel(life, FirstGenBoosters.LifeUnlimited, ItemManager.numLife);
        SetLabel(powerUp, false, ItemManager.numPower);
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

        FirstGenBoosters.Refund(Ledger);
    }

    private static void SetLabel(SceneObject? slot, bool unlimited, int count)
    {
        var text = slot?.GetComponentInChildren<TextRenderer>(true);
        if (text is not null)
        {
            text.Text = unlimited ? FirstGenBoosters.Infinite : FirstGenBoosters.Count(count);
        }
    }
}
