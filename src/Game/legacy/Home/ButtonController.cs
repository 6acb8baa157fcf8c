using Localization;
/// <summary>
/// The first-generation scene button: one action per button, run when its button is released over it. Sound and
/// music keep the first-generation value (0 on) in memory and store the sound manager's (1 on), so a press here and the
/// settings popups always agree.
/// </summary>
public sealed class ButtonController : Component
{
    public enum Method
    {
        Home = 0,
        Sound = 13,
        Music = 14,
        Fanpage = 48,
        More = 51,
        Tutorial = 52,
    }

    public Method methodName;

    /// <summary>A tutorial button's video: the hero planets' at 81, else the level's.</summary>
    public int indexShow;

    /// <summary>What a sound or music button shows while its setting is on.</summary>
    public SceneObject? gob;

    protected override void OnStarted()
    {
        GetComponent<UiButton>()?.OnClick.AddListener(Press);
        Draw();
    }

    public void Press()
    {
        OlderHome.ClickSound();
        switch (methodName)
        {
            case Method.Sound:
                Context.soundSetting = Toggle(Context.soundSetting);
                FirstGenSound.SetSound(FirstGenSound.ToStore(Context.soundSetting));
                break;
            case Method.Music:
                Context.musicSetting = Toggle(Context.musicSetting);
                FirstGenSound.SetMusic(FirstGenSound.ToStore(Context.musicSetting));
                break;
            case Method.Home:
                OlderHome.Load(World, "Home");
                break;
            case Method.Fanpage:
                OlderLinks.OpenFanPage(World);
                break;
            case Method.More:
                OlderLinks.OpenMore(World);
                break;
            case Method.Tutorial:
                OlderLinks.OpenTutorial(World, indexShow, GameManager.levelScene);
                break;
        }

        Draw();
    }

    private static int Toggle(int firstGenValue) => firstGenValue == 0 ? 1 : 0;

    /// <summary>A sound or music button shows <see cref="gob"/> while its setting is on, and says which.</summary>
    private void Draw()
    {
        var on = methodName switch
        {
            Method.Sound => Context.soundSetting == 0,
            Method.Music => Context.musicSetting == 0,
            _ => (bool?)null,
        };
        if (on is not { } shown)
        {
            return;
        }

        gob?.SetActive(shown);
        if (Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.OlderKey(methodName == Method.Sound ? (shown ? "old_home_sound_on" : "old_home_sound_off") : shown ? "old_home_music_on" : "old_home_music_off");
        }
    }
}
