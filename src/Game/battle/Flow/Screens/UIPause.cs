using Game.Net.Seams;
using Game.NewEnemy;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The battle's pause panel: freezes the battle, slides in with the stage title and the sound, music and vibration
/// switches, and on resume slides out and counts 3, 2, 1 in real time before the battle runs again. Its main-menu
/// button saves what the stage earned so far and leaves.
/// </summary>
public sealed class UIPause : Component
{
    public const float SlideSeconds = 0.5f;

    /// <summary>The panel's local height out of view (above the screen) and in view.</summary>
    public const float OutOfViewY = 13f;

    public const string ClickSound = "ClickButtonMachine";

    /// <summary>The switches: 0 sound, 1 music, 2 vibration. A lever reads ON when its feature is turned off.</summary>
    public List<WorldButton> _levelButtonUIs = [];
    public Transform? _childPausePanel;
    public TextRenderer? _cdTxt;
    public TextRenderer? _levelInfotxt;
    public SceneObject? _canvasGroup;
    public WorldButton? _mainMenuBtn;

    /// <summary>While MAIN MENU waits for stage 4, a small back arrow still leads home the same way.</summary>
    public WorldButton? _backArrow;

    /// <summary>What the main-menu button finally does, after the save.</summary>
    public Action? OnMainMenuBtnClick;

    [NotCopied] private Routine? _running;
    [NotCopied] private Tween _slide;

    public enum PauseState
    {
        Hidden,
        Opening,
        Shown,
        Resuming,
        Leaving,
    }

    public PauseState State { get; private set; }

    /// <summary>Open, opening or counting down: the battle is frozen by this panel.</summary>
    public bool IsOpen => State is not PauseState.Hidden;

    /// <summary>The number the resume countdown shows now (0 when it is not counting).</summary>
    public int CountdownShown { get; private set; }

    protected override void OnCreated()
    {
        ShowWayHome();
        OnMainMenuBtnClick ??= GoHome;
    }

    private void ShowWayHome()
    {
        var menu = TutorialMode.StageReached(4);
        _mainMenuBtn?.Object.SetActive(menu);
        _backArrow?.Object.SetActive(!menu);
    }

    private void GoHome() => Game.App.Needs.GameNeeds.Of(World).Scenes.Load(BattleScenes.Home);

    protected override void OnStarted()
    {
        _childPausePanel?.LocalPosition = new Vector3(0, OutOfViewY, 0);

        _cdTxt?.Object.SetActive(false);
        RefreshLevers();
        FillTitle();
    }

    /// <summary>The stage title by play mode.</summary>
    public void FillTitle()
    {
        if (_levelInfotxt is null)
        {
            return;
        }

        var s = Game.GameManager.Instance;
        switch (s.modePlay)
        {
            case GamePlayMode.Campaign:
                _levelInfotxt.Localize("end-stage", s.LevelPlay, ScreenParts.Difficulty(World, s.campaignModePlay));
                break;
            case GamePlayMode.TryNow:
                _levelInfotxt.Verbatim("");
                break;
            case GamePlayMode.BossMode:
                _levelInfotxt.Localize("pause-boss", s.LevelPlay, ScreenParts.Difficulty(World, s.campaignModePlay));
                break;
            case GamePlayMode.Heroic:
                _levelInfotxt.Localize("end-heroic", s.LevelPlay);
                break;
            case GamePlayMode.DailyChallenge:
                _levelInfotxt.Verbatim(Game.GameManager.GetDailyChallengeName(s.dailyChallengeType));
                break;
        }
    }

    public void ShowPauseUI()
    {
        if (State == PauseState.Leaving)
        {
            return;
        }

        // The panel's own object carries its routines: it is up before they start.
        _canvasGroup?.SetActive(true);
        ShowWayHome();
        Restart(Opening());
        PlaySound();
        MMEventManager.TriggerEvent("PausedGameplay");
        GameLog.Info("Pause: opened");
    }

    public void HidePauseUI()
    {
        if (State is not (PauseState.Opening or PauseState.Shown))
        {
            return;
        }

        Restart(Resume());
        PlaySound();
    }

    private void Restart(IEnumerator body)
    {
        if (_running is not null)
        {
            StopRoutine(_running);
        }

        _slide.Kill();
        _running = StartRoutine(body);
    }

    private IEnumerator Opening()
    {
        State = PauseState.Opening;
        CountdownShown = 0;
        Clock.TimeScale = 0;
        _canvasGroup?.SetActive(true);
        _cdTxt?.Object.SetActive(false);
        RefreshLevers();
        FillTitle();
        if (_childPausePanel is not null)
        {
            _slide = _childPausePanel.MoveLocalYTo(0, SlideSeconds).SetEase(Ease.InOutBack).SetUpdate(true);
            yield return Wait.RealSeconds(SlideSeconds);
        }

        State = PauseState.Shown;
    }

    private IEnumerator Resume()
    {
        State = PauseState.Resuming;
        if (_childPausePanel is not null)
        {
            _slide = _childPausePanel.MoveLocalYTo(OutOfViewY, SlideSeconds).SetEase(Ease.InOutBack).SetUpdate(true);
        }

        yield return Wait.RealSeconds(SlideSeconds);
        _cdTxt?.Object.SetActive(true);
        for (var n = 3; n >= 1; n--)
        {
            CountdownShown = n;
            if (_cdTxt is not null)
            {
                _cdTxt.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _cdTxt.Transform.LocalScale = new Vector3(3, 3, 1);
                _cdTxt.Transform.ScaleTo(1f, 0.25f).SetUpdate(true);
            }

            yield return Wait.RealSeconds(0.25f);
            yield return Wait.RealSeconds(0.75f);
        }

        CountdownShown = 0;
        _cdTxt?.Object.SetActive(false);
        _canvasGroup?.SetActive(false);
        State = PauseState.Hidden;
        _running = null;

        // A revive offer under the panel keeps the battle frozen: it resumes the battle itself when it closes.
        if (GameplayUIManager.Instance?._saveMeUI is { IsOpen: true })
        {
            GameLog.Info("Pause: resumed onto the revive offer");
            yield break;
        }

        Clock.TimeScale = 1;
        MMEventManager.TriggerEvent("ResumedGameplay");
        GameLog.Info("Pause: resumed");
    }

    /// <summary>Saves the stage's earnings, puts the time scale back and leaves for the main menu.</summary>
    public void SaveAllDataHomeBtnClick()
    {
        if (State == PauseState.Leaving)
        {
            return;
        }

        if (_running is not null)
        {
            StopRoutine(_running);
            _running = null;
        }

        State = PauseState.Leaving;
        PlaySound();
        Clock.TimeScale = 1;
        InGameProgressManager.InstanceOrNull?.SaveDataEndStage();
        _running = StartRoutine(Leave());
    }

    private IEnumerator Leave()
    {
        yield return Wait.RealSeconds(0.1f);
        GameLog.Info("Pause: main menu");
        OnMainMenuBtnClick?.Invoke();
    }

    public void TurnOffSound()
    {
        if (SoundManager.instance is not { } sound)
        {
            return;
        }

        var wasOn = sound.GetSoundPref() != 0;
        sound.SetSoundPref(wasOn ? 0 : 1);
        RefreshLevers();
    }

    public void TurnOffMusic()
    {
        if (SoundManager.instance is not { } sound)
        {
            return;
        }

        var playing = sound.musicSource is { Volume: > 0 };
        sound.SetMusicPref(playing ? 0 : 1);
        RefreshLevers();
    }

    public void TurnOffVibrate()
    {
        if (!VibrateManager.Supported)
        {
            return;
        }

        VibrateManager.AllowVibrate = !VibrateManager.AllowVibrate;
        RefreshLevers();
    }

    /// <summary>The levers as the switches stand: a lever is on when its feature is off.</summary>
    public (bool Sound, bool Music, bool Vibrate) Levers
    {
        get
        {
            var sound = SoundManager.instance;
            return (sound is not null && sound.GetSoundPref() == 0,
                sound is not null && sound.GetMusicPref() == 0,
                !VibrateManager.IsOn);
        }
    }

    private void RefreshLevers()
    {
        var (s, m, v) = Levers;
        SetLever(0, s);
        SetLever(1, m);
        SetLever(2, v);
    }

    // The levers' names, in their order on the panel.
    private static readonly string[] LeverLabelKeys = ["lbl-sound", "lbl-music", "lbl-vibration"];

    private void SetLever(int index, bool on)
    {
        if (index < _levelButtonUIs.Count)
        {
            _levelButtonUIs[index].Label.Localize(on ? "pause-lever-off" : "pause-lever-on", TeskBrailo.LiveText.Of(World, LeverLabelKeys[index]));
        }
    }

    public void PlaySound() => SoundManager.instance?.PlaySoundUI(ClickSound);

    /// <summary>Builds the panel under the battle UI root: hidden, with its buttons bound.</summary>
    public static UIPause Build(World world, SceneObject parent)
    {
        var pause = ScreenParts.HiddenScreen<UIPause>(world, parent, "PausePanel");
        var root = pause.Object;
        pause._canvasGroup = root;
        var panel = world.CreateObject("Panel", root);
        panel.Transform.LocalPosition = new Vector3(0, OutOfViewY, 0);
        pause._childPausePanel = panel.Transform;
        ScreenParts.Plate(world, panel, new Vector2(6.2f, 7.6f));
        ScreenParts.Text(world, panel, new Vector2(0, 3f), 0.55f, TeskBrailo.TextKey.Of("pause-title"));
        pause._levelInfotxt = ScreenParts.Text(world, panel, new Vector2(0, 2.2f), 0.32f);
        pause._levelButtonUIs.Add(WorldButton.Create(world, panel, TeskBrailo.TextKey.Of("lbl-sound"), new Vector2(0, 1.2f), pause.TurnOffSound));
        pause._levelButtonUIs.Add(WorldButton.Create(world, panel, TeskBrailo.TextKey.Of("lbl-music"), new Vector2(0, 0.2f), pause.TurnOffMusic));
        pause._levelButtonUIs.Add(WorldButton.Create(world, panel, TeskBrailo.TextKey.Of("lbl-vibration"), new Vector2(0, -0.8f), pause.TurnOffVibrate));
        foreach (var b in pause._levelButtonUIs)
        {
            ScreenParts.Widen(b, 3.6f);
        }

        WorldButton.Create(world, panel, TeskBrailo.TextKey.Of("pause-resume"), new Vector2(0, -2f), pause.HidePauseUI);
        pause._mainMenuBtn = WorldButton.Create(world, panel, TeskBrailo.TextKey.Of("pause-main-menu"), new Vector2(0, -3f), pause.SaveAllDataHomeBtnClick);
        pause._backArrow = WorldButton.Symbol(world, panel, "<", new Vector2(-2.5f, 3.2f), pause.SaveAllDataHomeBtnClick);
        ScreenParts.Widen(pause._backArrow, 0.9f, 0.8f);
        pause.ShowWayHome();
        pause._cdTxt = ScreenParts.Text(world, root, new Vector2(0, 0.5f), 1.4f);
        pause._cdTxt.Object.SetActive(false);
        ScreenParts.OnScreenLayer(world, root);
        return pause;
    }
}
