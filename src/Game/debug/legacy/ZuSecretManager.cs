#if DEBUG
using Game.App.Scenes;
using Game.State.Cloud;

// Member names are the ones the support staff's notes use.

/// <summary>
/// The hidden support panel over the Settings screen: ten invisible sensors along the panel's foot, one per digit.
/// Touching them in the order of the access code opens NEW GAME, NEW DEVICE ID and GAME CENTER; the first three and
/// the first six digits each confirm with a sound, and 2 s without a touch clears what was entered.
/// </summary>
public sealed class ZuSecretManager : Component
{
    public const float inputDecayDur = 2f;
    public const int Sensors = 10;
    public const string GameCenterToast = "Game Center is enabled!";

    // The access code lives here only: never in docs or the log.
    internal const string AccessCode = "60481723905716";

    public string acOpen = "Unlock";
    public string acStep1 = "daily_task_start";
    public string acStep2 = "daily_task_success";

    public bool isShown;
    public SceneObject? container;
    public string currentInput = "";

    private Routine? _decay;

    private static string FirstStep => AccessCode[..3];

    private static string SecondStep => AccessCode[..6];

    /// <summary>Developer mode only: lays the sensors and the closed panel over the Settings panel once.</summary>
    public static ZuSecretManager? AddTo(SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (!Game.Debug.DevMode.Enabled)
        {
            return null;
        }

        if (panel.GetComponent<ZuSecretManager>() is { } existing)
        {
            return existing;
        }

        var manager = panel.AddComponent<ZuSecretManager>();
        manager.Layout(panel.GetComponent<RectTransform>()!);
        return manager;
    }

    /// <summary>A touch on the sensor of a digit; ignored while the panel is open.</summary>
    public void OnTouchSensor(int index)
    {
        if (isShown)
        {
            return;
        }

        currentInput += index.ToString(CultureInfo.InvariantCulture);
        if (currentInput == FirstStep)
        {
            Play(acStep1);
        }
        else if (currentInput == SecondStep)
        {
            Play(acStep2);
        }
        else if (currentInput == AccessCode)
        {
            currentInput = "";
            Show();
        }

        StopRoutine(_decay);
        _decay = StartRoutine(Decay());
    }

    private IEnumerator Decay()
    {
        yield return Wait.Seconds(inputDecayDur);
        currentInput = "";
        _decay = null;
    }

    public void Show()
    {
        isShown = true;
        container?.SetActive(true);
        Play(acOpen);
    }

    public void Hide()
    {
        isShown = false;
        container?.SetActive(false);
    }

    public void OnClick_ShowNewGame()
    {
        Click();
        if (Game.State.StateServices.Of(World).DialogConfirm is not { } dialog)
        {
            return;
        }

        dialog.Show("Start a new game? The progress on this device is deleted.", () => SyncGameManager.CreateNewGameStatic(World, null), () => { },
            "", Game.State.DialogTextAlign.UpperCenter, 30, 2f);
    }

    public void OnClick_GenDeviceId()
    {
        Click();
        ZuCryptoLoader.instance.RandomizeDeviceId(World);
    }

    public void OnClick_ShowGameCenter()
    {
        Click();
        ZuEncryptedData.SetInt("showGameCenter", 1);
        ZuEncryptedData.Save();
        ToastManager.instance?.Show(GameCenterToast);
    }

    private static void Click() => SoundManager.instance?.PlaySoundUI("ClickButtonMachine");

    private static void Play(string clip)
    {
        GameLog.Info("Support panel sound: " + clip);
        SoundManager.instance?.PlaySoundUI(clip);
    }

    private void Layout(RectTransform panel)
    {
        // Along the panel's foot, below its last row: invisible, one digit each from the left.
        var width = panel.Rect.Width / Sensors;
        for (var i = 0; i < Sensors; i++)
        {
            var digit = i;
            var sensor = UiObjects.Create("Sensor" + i.ToString(CultureInfo.InvariantCulture), panel)
                .At(new Vector2(0, 0), new Vector2((i + 0.5f) * width, 60), new Vector2(width, 110));
            sensor.AddComponent<UiImage>().Colour = new Colour(1f, 1f, 1f, 0f);
            sensor.AddComponent<UiButton>().OnClick.AddListener(() => OnTouchSensor(digit));
        }

        // The open panel covers the whole Settings panel, so no touch reaches what lies under it.
        var cover = UiObjects.Create("SupportPanel", panel).Fill();
        cover.AddComponent<UiImage>().Colour = new Colour(0.02f, 0.03f, 0.08f, 1f);
        BootScenes.Label(cover, "SUPPORT", 56, new Vector2(0, 300));
        (string Text, Action Click)[] keys = [("NEW GAME", OnClick_ShowNewGame), ("NEW DEVICE ID", OnClick_GenDeviceId), ("GAME CENTER", OnClick_ShowGameCenter), ("CLOSE", Hide)];
        for (var i = 0; i < keys.Length; i++)
        {
            ZuDataEditorField.Key(cover, keys[i].Text, new Vector2(0, 150 - (i * 140)), new Vector2(560, 110), keys[i].Click);
        }

        container = cover.Object;
        container.SetActive(false);
    }
}

/// <summary>The developer menu's shortcut into the older boss battle at its fixed level and boss difficulty.</summary>
public sealed class ZuSetBoss
{
    public const string Caption = "BOSS 21 HARD";

    public static ZuSetBoss? instance;

    public int levelScene = 21;
    public int difficultLevelBoss = 1;

    public ZuSetBoss() => instance = this;

    /// <summary>The older battle at <see cref="levelScene"/>, its boss at <see cref="difficultLevelBoss"/>.</summary>
    public void Load()
    {
        SpecialLevels.Leave();
        FirstGenSetup.Level = levelScene;
        FirstGenSetup.Difficulty = difficultLevelBoss;
        FirstGenSetup.Endless = false;
        GameManager.levelScene = levelScene;
        GameManager.difficultLevelBoss = difficultLevelBoss;
        DialogItemManager.check = true;
        GameLog.Info("Boss shortcut: level " + levelScene.ToString(CultureInfo.InvariantCulture) + " difficulty " + difficultLevelBoss.ToString(CultureInfo.InvariantCulture));
        LoadingSceneFlow.Change(FirstGenScenes.Battle);
    }
}
#endif
