/// <summary>What the ship body's evolve form and frozen move ask of the controller.</summary>
public partial class PlayerController
{
    /// <summary>The form starts: the skin shows its evolve look; shots wait until the body clears the flag.</summary>
    public void ActivateEvolve()
    {
        switch (typeBull)
        {
            case 8:
                Fire9_ShieldWave(true);
                break;
            case 6:
                bull7evolve_timeTillNextShot = FireTuning.ship7.evolveShotInterval;
                break;
            case 3:
                _evolve4Arrow ??= Object.GetComponentInChildren<ZuPlayerUbhShot>(true);
                _evolve4Arrow?.baseDamage = evolve4_arrowDmg;
                break;
        }

        ZuEvolve4Clip.Show(Object, typeBull, true);

        currentZuShipSkin?.ActivateEvolve();
        isPlayingTransAnim = true;
    }

    public static float evolve4_arrowDmg = 50f;

    private ZuPlayerUbhShot? _evolve4Arrow;

    public void DeactivateEvolve()
    {
        ZuEvolve4Clip.Show(Object, typeBull, false);
        currentZuShipSkin?.DeactivateEvolve();
    }
}
