// Member names here are the ones the rest of the game calls them by.

/// <summary>Changes the game's language to a 0-based index.</summary>
public interface ILanguageChange
{
    void Change(int index);
}

/// <summary>The language change without the settings popup.</summary>
public sealed class PlainLanguageChange : ILanguageChange
{
    public void Change(int index) => Localization.LocalizationManager.Instance.ChangeLaguage(index);
}

/// <summary>What the older language popup calls after a choice, one per world: the screens open on it plug in there.</summary>
public sealed class LanguagePopupServices : IWorldService<LanguagePopupServices>
{
    /// <summary>The change a choice makes: the plain one, or the open settings popup's, which also shows the name.</summary>
    public ILanguageChange Change { get; set; } = new PlainLanguageChange();

    /// <summary>Raised after a choice changed the language; the older home re-checks its starter-pack or sale offer.</summary>
    public event Action? LanguageChosen;

    private LanguagePopupServices()
    {
    }

    public static LanguagePopupServices Create(World world) => new();

    public static LanguagePopupServices Of(World world) => world.Services.Get<LanguagePopupServices>();

    /// <summary>Changes to the chosen language and tells the listeners.</summary>
    public void Choose(int index)
    {
        Change.Change(index);
        LanguageChosen?.Invoke();
    }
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

        LanguagePopupServices.Of(World).Choose(indexLanguage - 1);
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
