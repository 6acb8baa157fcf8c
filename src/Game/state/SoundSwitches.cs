namespace Game.State;

/// <summary>
/// The music and sound switches mean 0 = on in the first generation's keys and 1 = on in the sound
/// manager's. Each side keeps its stored meaning; values cross between them only through here.
/// </summary>
public static class SoundSwitches
{
    public static bool FirstGenerationIsOn(int stored) => stored == 0;

    public static bool SoundManagerIsOn(int stored) => stored == 1;

    public static int FirstGenerationToSoundManager(int firstGenerationValue) => FirstGenerationIsOn(firstGenerationValue) ? 1 : 0;

    public static int SoundManagerToFirstGeneration(int soundManagerValue) => SoundManagerIsOn(soundManagerValue) ? 0 : 1;
}
