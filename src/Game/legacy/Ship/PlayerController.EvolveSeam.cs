using Engine.Scene;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>What the ship body's evolve form and frozen move ask of the controller.</summary>
public partial class PlayerController
{
    public float curWeaponFrozenDur;

    /// <summary>Ship 9's shield collider, on while its shield bomb prepares.</summary>
    public Engine.Physics.Collider2D? sheildCollider;

    /// <summary>The form starts: the skin shows its evolve look; shots wait until the body clears the flag.</summary>
    public void ActivateEvolve()
    {
        currentZuShipSkin?.ActivateEvolve();
        isPlayingTransAnim = true;
    }

    public void DeactivateEvolve() => currentZuShipSkin?.DeactivateEvolve();

    /// <summary>Freezes the weapon for <paramref name="dur"/> s unless a longer freeze runs.</summary>
    public void FreezeWeapon(float dur)
    {
        if (dur <= curWeaponFrozenDur)
        {
            return;
        }

        curWeaponFrozenDur = dur;
        fxBeFrozen?.SetActive(true);
        isFrozen = true;
        player?.RefreshFrozenStatus();
        CancelCall(nameof(EndWeaponFreeze));
        CallLater(nameof(EndWeaponFreeze), dur, EndWeaponFreeze);
    }

    private void EndWeaponFreeze()
    {
        curWeaponFrozenDur = 0f;
        BreakFrozen();
        player?.RefreshFrozenStatus();
    }
}
