using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The home settings: switches for sound effects, music and vibration, and the current language with the button that
/// opens the language dialog. Every switch changes the sound manager or the vibration flag itself.
/// </summary>
[Popup("settingPanel", PopupLayer.Front)]
public sealed class SettingHome : BasePopupUI, IPopup
{
    public UiText? txtLanguage;

    /// <summary>0 sound effects, 1 music, 2 vibration.</summary>
    public List<LeverButtonUI> _levelButtonUIs = [];

    public UiText? txtVibrateNote;

    public UiButton? btnLanguage;

    [NotCopied] private bool _wired;
    [NotCopied] private Action? _onLanguage;

    /// <summary>The current language's name in itself ("Français"), as the language dialog names it.</summary>
    public static string CurrentLanguageName => DialogLanguage.NameOf(SingletonLookup.Search<LocalizeManager>()?.lang ?? LanguageSetting.English);

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        Wire();
        Refresh();
        base.OpenPopup(yFrom, timeAppear);
#if DEBUG
        if (txtLanguage?.Object.Parent?.Parent is { } panel)
        {
            ZuSecretManager.AddTo(panel);
        }
#endif
    }

    protected override void OnDestroyed()
    {
        LocalizeManager.LanguageChanged -= _onLanguage;

        base.OnDestroyed();
    }

    public void TurnOffSound()
    {
        if (SoundManager.instance is { } sound)
        {
            GameLog.Info("Settings: sound " + (sound.ToggleSound() ? "on" : "off"));
            Refresh();
        }
    }

    public void TurnOffMusic()
    {
        if (SoundManager.instance is { } sound)
        {
            GameLog.Info("Settings: music " + (sound.ToggleMusic() ? "on" : "off"));
            Refresh();
        }
    }

    public void TurnOffVibrate()
    {
        if (!VibrateManager.Supported)
        {
            return;
        }

        VibrateManager.AllowVibrate = !VibrateManager.AllowVibrate;
        Refresh();
    }

    /// <summary>What a map point opens: the stage dialog (0) or the prepare panel (1); the log's names and the button's keys.</summary>
    public static readonly string[] PreviewNames = ["Dialog", "Panel"];

    public static readonly string[] PreviewLabelKeys = ["lbl-preview-dialog", "lbl-preview-panel"];

    public UiButton? btnStagePreview;
    public UiText? txtStagePreview;

    public void ClickStagePreview()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        var next = Game.UI.PrepareToPlayLevelUI.Chosen(World) ? 0 : 1;
        World.Preferences.SetInt(Game.UI.PrepareToPlayLevelUI.StyleKey, next);
        GameLog.Info("Settings: stage preview " + PreviewNames[next]);
        Refresh();
    }

    public void ClickLanguage()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        CanvasPopup.instance?.ShowDailogLanguage();
    }

    /// <summary>Draws every switch from the state behind it and writes the current language.</summary>
    public void Refresh()
    {
        var sound = SoundManager.instance;
        Draw(0, sound is not null && sound.GetSoundPref() == 0);
        Draw(1, sound is null || sound.musicSource is not { Volume: > 0f });
        Draw(2, !VibrateManager.IsOn);
        if (_levelButtonUIs.Count > 2 && _levelButtonUIs[2].btn is { } vibrate)
        {
            vibrate.Interactable = VibrateManager.Supported;
        }

        txtVibrateNote?.Object.SetActive(!VibrateManager.Supported);
        txtLanguage?.Verbatim(CurrentLanguageName);
        txtStagePreview?.Localize(PreviewLabelKeys[Game.UI.PrepareToPlayLevelUI.Chosen(World) ? 1 : 0]);
    }

    private void Draw(int index, bool off)
    {
        if (index < _levelButtonUIs.Count)
        {
            _levelButtonUIs[index].Setup(off);
        }
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        _onLanguage = Refresh;
        LocalizeManager.LanguageChanged += _onLanguage;
    }

    private static readonly string[] LeverNames = ["Sound", "Music", "Vibration"];
    private static readonly string[] LeverLabelKeys = ["lbl-sound", "lbl-music", "lbl-vibration"];

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("lbl-settings"), new Vector2(900, 1080));
        var settings = (SettingHome)popup;
        for (var i = 0; i < LeverNames.Length; i++)
        {
            var y = -200 - (i * 170);
            PopupWidgets.LabelAt(make, LeverNames[i] + "Label", panel.Object, TextKey.Of(LeverLabelKeys[i]), 44f,
                new Vector2(0, 1), new Vector2(280, y), new Vector2(420, 90), UiAlignment.MiddleLeft);
            settings._levelButtonUIs.Add(Lever(make, panel.Object, LeverNames[i], new Vector2(-200, y)));
        }

        var note = PopupWidgets.LabelAt(make, "VibrateNote", panel.Object, TextKey.Of("lbl-not-on-device"), 30f,
            new Vector2(0, 1), new Vector2(280, -600), new Vector2(420, 40), UiAlignment.MiddleLeft);
        note.Colour = new Colour(0.75f, 0.8f, 0.9f);
        settings.txtVibrateNote = note;

        PopupWidgets.LabelAt(make, "LanguageTitle", panel.Object, TextKey.Of("lbl-language"), 44f,
            new Vector2(0, 1), new Vector2(280, -730), new Vector2(420, 90), UiAlignment.MiddleLeft);
        var language = PopupWidgets.ButtonAt(make, "BtnLanguage", panel.Object, CurrentLanguageName,
            new Vector2(1, 1), new Vector2(-230, -730), new Vector2(340, 110));
        settings.btnLanguage = language;
        settings.txtLanguage = language.Object.Find("Text")?.GetComponent<UiText>()?.Verbatim(CurrentLanguageName);
        language.OnClick.AddListener(settings.ClickLanguage);

        PopupWidgets.LabelAt(make, "PreviewTitle", panel.Object, TextKey.Of("lbl-stage-preview"), 44f,
            new Vector2(0, 1), new Vector2(280, -870), new Vector2(420, 90), UiAlignment.MiddleLeft);
        var preview = PopupWidgets.ButtonAt(make, "BtnStagePreview", panel.Object, TextKey.Of(PreviewLabelKeys[0]), new Vector2(1, 1), new Vector2(-230, -870),
            new Vector2(340, 110));
        settings.btnStagePreview = preview;
        settings.txtStagePreview = preview.Object.Find("Text")?.GetComponent<UiText>();
        preview.OnClick.AddListener(settings.ClickStagePreview);

        settings._levelButtonUIs[0].btn!.OnClick.AddListener(settings.TurnOffSound);
        settings._levelButtonUIs[1].btn!.OnClick.AddListener(settings.TurnOffMusic);
        settings._levelButtonUIs[2].btn!.OnClick.AddListener(settings.TurnOffVibrate);
        return root;
    }

    /// <summary>A lever: a track with its knob that sits on the right while on, the left while off.</summary>
    private static LeverButtonUI Lever(UiMaker make, SceneObject parent, string name, Vector2 position)
    {
        var size = new Vector2(200, 90);
        var track = PopupWidgets.Image(make, "Lever" + name, parent, "ui/button", sliced: true);
        track.Rect.At(new Vector2(1, 1), position, size);
        var button = track.Object.AddComponent<UiButton>();
        button.TargetGraphic = track;
        var knob = PopupWidgets.Image(make, "Knob", track.Object, "ui/circle", sliced: false);
        knob.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(76, 76));
        knob.RaycastTarget = false;
        var lever = track.Object.AddComponent<LeverButtonUI>();
        lever.core = knob.Rect;
        lever.xBoundPos = 52f;
        lever.borderImg = track;
        lever.borderSprites = [PopupWidgets.Art(make.World, "ui/button-green"), PopupWidgets.Art(make.World, "ui/button")];
        lever.btn = button;
        return lever;
    }
}
