using Game.Battle.Seams;

namespace Game.Battle.Art;

/// <summary>
/// The battle's effect sounds and haptics: names go to the sound manager's effect source, so they follow the sound
/// switch and its mixer group. A name the sound table does not know is logged once and stays silent.
/// </summary>
public sealed class BattleSound : IBattleSound
{
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    public void PlaySoundFx(string clip, float volume, float dupDelay)
    {
        // A manager left by a world the game has left is no manager.
        if (string.IsNullOrEmpty(clip) || !SoundManager.instanceExists || SoundManager.instance is not { } sound)
        {
            return;
        }

        if (!sound.soundDict.ContainsKey(clip))
        {
            if (_unknown.Add(clip))
            {
                GameLog.Warning("Battle sound not in the sound table: " + clip);
            }

            return;
        }

        sound.PlaySoundFx(clip, volume, dupDelay);
    }

    public void Vibrate(int strength) => PelScripts.VibrateManager.Vibrate(strength);
}
