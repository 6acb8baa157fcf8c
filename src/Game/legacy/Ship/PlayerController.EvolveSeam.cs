using Engine.Scene;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>What the ship body's evolve form and frozen move ask of the controller.</summary>
public partial class PlayerController
{
    /// <summary>The form starts: the skin shows its evolve look; shots wait until the body clears the flag.</summary>
    public void ActivateEvolve()
    {
        currentZuShipSkin?.ActivateEvolve();
        isPlayingTransAnim = true;
    }

    public void DeactivateEvolve() => currentZuShipSkin?.DeactivateEvolve();
}
