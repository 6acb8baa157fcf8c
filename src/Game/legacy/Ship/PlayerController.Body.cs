#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>What the ship body asks of the controller: debuffs cleared, a frozen weapon ended.</summary>
public partial class PlayerController
{
    /// <summary>The skin shown now and its fire muzzle, handed over by the skin holder.</summary>
    public ZuShipSkin? currentZuShipSkin;

    public Engine.Scene.SceneObject? psFireMuzzle;

    public void RemoveAllDebuffs()
    {
        foreach (var type in DebuffKinds)
        {
            RemoveDebuff(type);
        }
    }

    /// <summary>Ends a frozen weapon and its look.</summary>
    public void BreakFrozen()
    {
        isFrozen = false;
        fxBeFrozen?.SetActive(false);
    }
}
