using Game.UI.Popups;
using Localization;
using TeskBrailo;

/// <summary>
/// The older home's settings popup: sound, music, vibration, the chat button, steering mode and position, language,
/// notifications and restore purchases. Sound and music go through the sound manager (1 on); the first-generation
/// in-memory values (0 on) follow through <see cref="FirstGenSound"/>.
/// </summary>
public sealed class UISetting : ZeltPlugins.SingletonPopup<UISetting>, ILanguageChange
{
    public static readonly Colour OnColour = new(0.2f, 0.7f, 0.4f);
    public static readonly Colour OffColour = new(0.35f, 0.37f, 0.45f);

    public UiButton? btnSound;
    public UiButton? btnMusic;
    public UiButton? btnVibrate;
    public UiButton? btnShowChat;
    public UiButton? btnControl;
    public UiButton? btnPosition;
    public UiButton? btnLanguage;
    public UiButton? btnNotifications;
    public UiButton? btnRestorePurchase;
    public UiButton? btnManageSubscriptions;
    public UiButton? btnClose;
    public UiText? txtControl;
    public UiText? txtPosition;
    public UiText? txtLanguage;
    public int soundSetting;
    public int musicSetting;

    private bool _wired;

    /// <summary>Shows the popup (made from its template on first use).</summary>
    public static void Open()
    {
        if (Instance is { } popup)
        {
            popup.Show();
            popup.Refresh();
            Game.Util.GameLog.Info("Older settings shown");
        }
        else
        {
            Game.Util.GameLog.Warning("Older settings: no popup manager to show the settings");
        }
    }

    protected override void OnStarted()
    {
        if (!_wired)
        {
            _wired = true;
            btnSound?.OnClick.AddListener(ClickSound);
            btnMusic?.OnClick.AddListener(ClickMusic);
            btnVibrate?.OnClick.AddListener(ClickVibrate);
            btnShowChat?.OnClick.AddListener(ClickShowChat);
            btnControl?.OnClick.AddListener(ClickControl);
            btnPosition?.OnClick.AddListener(ClickPosition);
            btnLanguage?.OnClick.AddListener(ClickLanguage);
            btnNotifications?.OnClick.AddListener(ClickNotifications);
            btnRestorePurchase?.OnClick.AddListener(RestorePurchase);
            btnManageSubscriptions?.OnClick.AddListener(() => SubscriptionLink.Manage(World));
            btnClose?.OnClick.AddListener(ClickClose);
        }

        // A language picked in the language popup comes back here, so the name and labels follow.
        LanguagePopupServices.Of(World).Change = this;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        var languages = LanguagePopupServices.Of(World);
        if (ReferenceEquals(languages.Change, this))
        {
            languages.Change = new PlainLanguageChange();
        }

        base.OnDestroyed();
    }

    /// <summary>Reads every switch from the store and draws it.</summary>
    public void Refresh()
    {
        ItemManager.Instance.UpdateValue();

        soundSetting = FirstGenSound.StoredSound();
        musicSetting = FirstGenSound.StoredMusic();
        Draw(btnSound, soundSetting != 0);
        Draw(btnMusic, musicSetting != 0);
        Draw(btnVibrate, PelScripts.VibrateManager.Supported && Vibrate() != 0);
        btnVibrate?.Interactable = PelScripts.VibrateManager.Supported;
        Draw(btnShowChat, ShowChat() != 0);
        Draw(btnNotifications, ZuEncryptedData.GetInt(NotificationManager.ReceivePreference, 0) == 0);
        btnPosition?.Interactable = ItemManager.isDrag;
        UpdateText();
        // The game's own choice, which both generations share; the older stored one when the game's is not running.
        var language = SingletonLookup.Search<LocalizeManager>() is { } game ? (int)LanguageChoice.OlderOf(game.lang) : Localization.LocalizationManager.GetLanguage();
        txtLanguage?.Verbatim(LanguageName(language));
    }

    public override void Hide() => HidePopup();

    public void ClickClose()
    {
        OlderHome.ClickSound();
        Hide();
    }

    /// <summary>Sound: applied and stored by the sound manager, then the click, so only turning it on is heard.</summary>
    public void ClickSound()
    {
        soundSetting = soundSetting != 0 ? 0 : 1;
        FirstGenSound.SetSound(soundSetting);
        OlderHome.ClickSound();
        Draw(btnSound, soundSetting != 0);
        Game.Util.GameLog.Info("Older settings: sound " + (soundSetting != 0 ? "on" : "off"));
    }

    public void ClickMusic()
    {
        OlderHome.ClickSound();
        musicSetting = musicSetting != 0 ? 0 : 1;
        FirstGenSound.SetMusic(musicSetting);
        Draw(btnMusic, musicSetting != 0);
        Game.Util.GameLog.Info("Older settings: music " + (musicSetting != 0 ? "on" : "off"));
    }

    public void ClickVibrate()
    {
        OlderHome.ClickSound();
        if (!PelScripts.VibrateManager.Supported)
        {
            return;
        }

        var on = Vibrate() == 0;
        ItemManager.Instance.SetVibrate(on ? 1 : 0);

        if (on)
        {
            global::UIRewardAll.Vibrate(World, 1);
        }

        Draw(btnVibrate, on);
    }

    public void ClickShowChat()
    {
        OlderHome.ClickSound();
        var on = ShowChat() == 0;
        ItemManager.Instance.SetShowChat(on ? 1 : 0);

        Draw(btnShowChat, on);
        ChatPanelManager.Instance?.CheckShowButtonChat();
    }

    public void ClickControl()
    {
        OlderHome.ClickSound();
        ItemManager.Instance.ChangeDrag();

        btnPosition?.Interactable = ItemManager.isDrag;
        UpdateText();
    }

    public void ClickPosition()
    {
        OlderHome.ClickSound();
        ItemManager.Instance.ChangePositionDrag();

        UpdateText();
    }

    public void ClickLanguage()
    {
        OlderHome.ClickSound();
        // Over the settings, which stay open to show the name picked.
        UIChooseLanguage.Instance?.Show(overlay: true);
    }

    void ILanguageChange.Change(int index) => ChangeLanguage(index);

    public void ChangeLanguage(int indexLanguage)
    {
        txtLanguage?.Verbatim(LanguageName(indexLanguage));
        if (indexLanguage >= 0 && indexLanguage < Localization.LocalizationManager.languageName.Length)
        {
            Localization.LocalizationManager.Instance.ChangeLaguage(indexLanguage);
        }

        UpdateText();
    }

    /// <summary>"ReciveNotifications" 1 means off: turning them off clears what is pending, on schedules them again.</summary>
    public void ClickNotifications()
    {
        OlderHome.ClickSound();
        if (ZuEncryptedData.GetInt(NotificationManager.ReceivePreference, 0) == 1)
        {
            ZuEncryptedData.SetInt(NotificationManager.ReceivePreference, 0);
            NotificationManager.Instance.PushNotification();
            Draw(btnNotifications, true);
        }
        else
        {
            ZuEncryptedData.SetInt(NotificationManager.ReceivePreference, 1);
            Game.App.PeripheralServices.Of(World).Notifications.CancelAll();
            Draw(btnNotifications, false);
        }
    }

    public void RestorePurchase()
    {
        OlderHome.ClickSound();
        TeskBrailo.InAppManager.instance?.RestorePurchases();
    }

    /// <summary>Touch mode: its label and the position (bottom or centre); drag mode always reads centre.</summary>
    public void UpdateText()
    {
        var touch = ItemManager.isDrag;
        txtControl?.OlderKey(touch ? "setting_touch" : "setting_drag");
        txtPosition?.OlderKey(touch && ItemManager.isBottom ? "setting_bottom" : "setting_center");
    }

    /// <summary>The language list's name, "Vietnamese" in its own words; an unset or unknown index reads English.</summary>
    public static string LanguageName(int index)
    {
        var names = Localization.LocalizationManager.languageName;
        var name = index >= 0 && index < names.Length ? names[index] : names[0];
        return name == "Vietnamese" ? "Tiếng Việt" : name;
    }

    public string SwitchText(UiButton? button) => button?.Object.GetComponentInChildren<UiText>(includeInactive: true)?.Text ?? "";

    private static int Vibrate() => ItemManager.Instance.GetVibrate();

    private static int ShowChat() => ItemManager.Instance.GetShowChat();

    private static void Draw(UiButton? button, bool on)
    {
        if (button is null)
        {
            return;
        }

        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } text)
        {
            text.OlderKey(on ? "old_set_on" : "old_set_off");
        }

        if (button.GetComponent<UiImage>() is { } image)
        {
            image.Colour = on ? OnColour : OffColour;
        }
    }

    /// <summary>The template's content: a row per setting, the value button on the right.</summary>
    public static void Fill(UiMaker make, SceneObject root, UISetting popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 1440);
        PopupWidgets.TopLabel(make, "Title", panel.Object, "", 60f, -70, new Vector2(800, 90)).OlderKey("old_home_settings");
        // The game's pages on the web, above the settings.
        foreach (var (name, label, method, x) in new[] { ("FanPage", "old_set_fan_page", ButtonController.Method.Fanpage, -190f), ("MoreGames", "old_set_more_games", ButtonController.Method.More, 190f) })
        {
            var link = PopupWidgets.Button(make, name, panel.Object, "", new Vector2(360, 80)).OlderKey(label);
            link.Object.Name = name;
            link.Rect.At(new Vector2(0.5f), new Vector2(x, 555), new Vector2(360, 80));
            link.Object.AddComponent<ButtonController>().methodName = method;
        }

        var y = 440f;
        UiButton Row(string name, string label)
        {
            var text = PopupWidgets.Label(make, name + "Label", panel.Object, "", 40f, UiAlignment.MiddleLeft).OlderKey(label);
            text.Rect.At(new Vector2(0.5f), new Vector2(-170, y), new Vector2(460, 90));
            var button = PopupWidgets.Button(make, name, panel.Object, "", new Vector2(300, 90));
            button.Rect.At(new Vector2(0.5f), new Vector2(250, y), new Vector2(300, 90));
            y -= 108f;
            return button;
        }

        popup.btnSound = Row("Sound", "old_set_sound");
        popup.btnMusic = Row("Music", "old_set_music");
        popup.btnVibrate = Row("Vibrate", "old_set_vibration");
        popup.btnShowChat = Row("ShowChat", "old_set_chat_button");
        popup.btnControl = Row("Control", "old_set_control");
        popup.txtControl = popup.btnControl.Object.GetComponentInChildren<UiText>(includeInactive: true);
        popup.btnPosition = Row("Position", "old_set_position");
        popup.txtPosition = popup.btnPosition.Object.GetComponentInChildren<UiText>(includeInactive: true);
        popup.btnLanguage = Row("Language", "old_set_language");
        popup.txtLanguage = popup.btnLanguage.Object.GetComponentInChildren<UiText>(includeInactive: true);
        popup.btnNotifications = Row("Notifications", "old_set_notifications");
        popup.btnManageSubscriptions = PopupWidgets.Button(make, "ManageSubscriptions", panel.Object, "", new Vector2(760, 90)).OlderKey("old_set_manage_subscriptions");
        popup.btnManageSubscriptions.Object.Name = "ManageSubscriptions";
        popup.btnManageSubscriptions.Rect.At(new Vector2(0.5f), new Vector2(0, y - 10), new Vector2(760, 90));
        y -= 108f;
        popup.btnRestorePurchase = PopupWidgets.Button(make, "RestorePurchase", panel.Object, "", new Vector2(760, 90)).OlderKey("old_set_restore_purchases");
        popup.btnRestorePurchase.Object.Name = "RestorePurchase";
        popup.btnRestorePurchase.Rect.At(new Vector2(0.5f), new Vector2(0, y - 10), new Vector2(760, 90));
        popup.btnClose = PopupWidgets.Button(make, "Close", panel.Object, "", new Vector2(320, 100)).OlderKey("old_set_close");
        popup.btnClose.Object.Name = "Close";
        // Below RESTORE PURCHASES with a gap, inside the panel.
        popup.btnClose.Rect.At(new Vector2(0.5f), new Vector2(0, -646), new Vector2(320, 100));
    }

    /// <summary>The older language popup's content: one button per language, its mark beside it.</summary>
    public static void FillLanguage(UiMaker make, SceneObject root, UIChooseLanguage popup, UiImage panel)
    {
        var names = Localization.LocalizationManager.languageName;
        panel.Rect.SizeDelta = new Vector2(900, 300 + (names.Length / 2 * 100));
        PopupWidgets.TopLabel(make, "Title", panel.Object, "", 56f, -60, new Vector2(800, 80)).OlderKey("old_set_language");
        var place = 0;
        for (var i = 0; i < names.Length; i++)
        {
            var index = i + 1;
            if (i == (int)Localization.LanguageSetting.Turkish)
            {
                // Stored values keep their numbers, but the game has no Turkish texts to offer.
                popup.listImgSelect.Add(null);
                popup.listName.Add(null);
                continue;
            }

            var at = new Vector2(place % 2 == 0 ? -210 : 210, (panel.Rect.SizeDelta.Y / 2) - 170 - (place / 2 * 100));
            place++;
            var button = PopupWidgets.Button(make, "Language " + index, panel.Object, "", new Vector2(380, 86));
            button.Object.GetComponentInChildren<UiText>(includeInactive: true)?.Verbatim(LanguageName(i));
            button.Rect.At(new Vector2(0.5f), at, new Vector2(380, 86));
            button.OnClick.AddListener(() => popup.ClickLanguage(index));
            var mark = PopupWidgets.Image(make, "Mark", button.Object, "ui/toggle-on", sliced: false);
            mark.Rect.At(new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(48, 48));
            mark.Object.SetActive(false);
            popup.listImgSelect.Add(mark.Object);
            popup.listName.Add(button.Object.GetComponentInChildren<UiText>(includeInactive: true));
        }

        popup.maxLanguage = names.Length;
        popup.btnClose = PopupWidgets.Button(make, "Close", panel.Object, "", new Vector2(300, 90)).OlderKey("old_set_close");
        popup.btnClose.Object.Name = "Close";
        popup.btnClose.Rect.At(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 90));
    }
}

/// <summary>
/// The two sound conventions in one place: the first-generation buttons and sound sources keep sound and music on with
/// 0 (<c>Context.soundSetting</c>, <c>Context.musicSetting</c>); the store, the sound manager and both settings popups
/// keep "Sound" and "Music" on with 1. Values cross only through here.
/// </summary>
public static class FirstGenSound
{
    public static int ToStore(int firstGenValue) => firstGenValue == 0 ? 1 : 0;

    public static int FromStore(int storedValue) => storedValue == 0 ? 1 : 0;

    public static int StoredSound() => SoundManager.instance?.GetSoundPref() ?? ZuEncryptedData.GetInt(SoundManager.SoundKey, 1);

    public static int StoredMusic() => SoundManager.instance?.GetMusicPref() ?? ZuEncryptedData.GetInt(SoundManager.MusicKey, 1);

    /// <summary>The first-generation values from the store (called when an older screen opens).</summary>
    public static void Load()
    {
        Context.soundSetting = FromStore(StoredSound());
        Context.musicSetting = FromStore(StoredMusic());
    }

    /// <summary>Sound on (1) or off (0), applied and stored, and the first-generation value following.</summary>
    public static void SetSound(int stored)
    {
        if (SoundManager.instance is { } sound)
        {
            sound.SetSoundPref(stored, true);
        }
        else
        {
            ZuEncryptedData.SetInt(SoundManager.SoundKey, stored);
        }

        Context.soundSetting = FromStore(stored);
    }

    public static void SetMusic(int stored)
    {
        if (SoundManager.instance is { } sound)
        {
            sound.SetMusicPref(stored);
        }
        else
        {
            ZuEncryptedData.SetInt(SoundManager.MusicKey, stored);
        }

        Context.musicSetting = FromStore(stored);
    }
}
