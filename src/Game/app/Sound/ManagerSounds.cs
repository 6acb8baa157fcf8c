using Game.App.Needs;

/// <summary>The running game's interface sounds: the sound manager's UI channel (its sound setting and repeat guard).</summary>
public sealed class ManagerSounds : ISounds
{
    public void Play(string clip) => SoundManager.instance?.PlaySoundUI(clip);

    public void Click() => Play(GAMESTATE.SOUND_CLICK);
}
