public partial class Player
{
    // The ship's animation receiver forwards the evolve clip's start and end points here; the evolve forms react.
    public void Evolve_OnFinishAnim_Intro() => Evolve.EvolveIntroFinished();

    public void Evolve_OnStartAnim_Outro() => Evolve.EvolveOutroStarted();

    public void Evolve_OnFinishAnim_Outro() => Evolve.EvolveOutroFinished();
}
