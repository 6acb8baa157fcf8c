// Member names here are the ones the rest of the game calls them by.

/// <summary>What the older language popup calls after a choice, one per world: the screens open on it plug in there.</summary>
public sealed class LanguagePopupServices : IWorldService<LanguagePopupServices>
{
    /// <summary>The older settings popup's language change (shows the name, changes the language); 0-based index.</summary>
    // A callback: the open settings popup plugs in its own change and puts the plain one back when it closes.
    public Action<int> SettingsChangeLanguage { get; set; } = ChangeLanguage;

    /// <summary>The older home screen re-checks its starter-pack or sale offer after a change.</summary>
    // A callback: the older home screen subscribes while it is open.
    public Action CheckStartpackOrSale { get; set; } = static () => { };

    private LanguagePopupServices()
    {
    }

    public static LanguagePopupServices Create(World world) => new();

    public static LanguagePopupServices Of(World world) => world.Services.Get<LanguagePopupServices>();

    /// <summary>The language change without the settings popup.</summary>
    public static void ChangeLanguage(int index) => Localization.LocalizationManager.Instance.ChangeLaguage(index);
}

/// <summary>The older language popup: one mark per language; a choice goes through the older settings popup.</summary>
public sealed class UIChooseLanguage : ZeltPlugins.SingletonPopup<UIChooseLanguage>
{
    public UiButton? btnClose;
    public List<SceneObject?> listImgSelect = [];
    public List<UiText?> listName = [];
    public int maxLanguage = 14;

    protected override void OnStarted()
    {
        btnClose?.OnClick.AddListener(ClickClose);
        var stored = Localization.LocalizationManager.GetLanguage();
        if (stored >= 0 && stored < listImgSelect.Count)
        {
            listImgSelect[stored]?.SetActive(true);
        }

        for (var i = 0; i < listName.Count && i < Localization.LocalizationManager.languageName.Length; i++)
        {
            if (listName[i] is { } label)
            {
                label.Text = Localization.LocalizationManager.languageName[i];
            }
        }
    }

    public override void Hide() => HidePopup();

    public void ClickClose()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        Hide();
    }

    /// <summary>Bound to the language buttons with the language's position counted from 1.</summary>
    public void ClickLanguage(int indexLanguage)
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        DisableSelect();
        if (indexLanguage - 1 >= 0 && indexLanguage - 1 < listImgSelect.Count)
        {
            listImgSelect[indexLanguage - 1]?.SetActive(true);
        }

        var services = LanguagePopupServices.Of(World);
        services.SettingsChangeLanguage(indexLanguage - 1);
        services.CheckStartpackOrSale();
    }

    /// <summary>Switches off the first mark that is on, and only that one.</summary>
    public void DisableSelect()
    {
        for (var i = 0; i < maxLanguage && i < listImgSelect.Count; i++)
        {
            if (listImgSelect[i] is { ActiveSelf: true } mark)
            {
                mark.SetActive(false);
                return;
            }
        }
    }
}
