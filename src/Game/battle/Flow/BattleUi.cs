using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

/// <summary>
/// A tappable box in world units with a label; fires on release inside it. The screen's default one fires on Enter (or a
/// gamepad's A) too, as the UI's default buttons do, unless a UI default or anything of the UI covers it.
/// </summary>
public sealed class WorldButton : Component
{
    public Vector2 Size = new(2.6f, 0.8f);
    public Action? OnClick;
    public bool IsDefault;
    private bool _pressed;

    /// <summary>A button whose label follows <paramref name="label"/>'s key through language changes.</summary>
    public static WorldButton Create(World world, SceneObject? parent, TeskBrailo.TextKey label, Vector2 position, Action onClick)
    {
        // Named by its English text, as the log and the window checks know it.
        var button = Create(world, parent, BuiltInTexts.Of(world).GetText(label.Key), position, onClick);
        button.Label.Localize(label);
        ScreenParts.FitLine(button.Label, button.Label.FontSize, button.Size.X - 0.3f);
        return button;
    }

    /// <summary>A button whose label is a sign, not a word ("<", "II").</summary>
    public static WorldButton Symbol(World world, SceneObject? parent, string sign, Vector2 position, Action onClick)
    {
        var button = Create(world, parent, sign, position, onClick);
        button.Label.Verbatim(sign);
        return button;
    }

    public TextRenderer Label => Object.GetComponentInChildren<TextRenderer>(includeInactive: true)!;

    public static WorldButton Create(World world, SceneObject? parent, string label, Vector2 position, Action onClick)
    {
        var o = world.CreateObject("Button " + label, parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var back = o.AddComponent<SpriteRenderer>();
        back.Sprite = FlowArt.Panel;
        back.Colour = new Colour(0.2f, 0.35f, 0.7f, 0.95f);
        back.SortingOrder = 100;
        var button = o.AddComponent<WorldButton>();
        o.Transform.LocalScale = new Vector3(button.Size.X, button.Size.Y, 1);
        var text = world.CreateObject("Label", o);
        text.Transform.LocalScale = new Vector3(1 / button.Size.X, 1 / button.Size.Y, 1);
        var t = text.AddComponent<TextRenderer>();
        t.Text = label;
        t.FontSize = 0.3f;
        t.SortingOrder = 101;
        button.OnClick = onClick;
        return button;
    }

    public bool Contains(Vector2 world)
    {
        var p = Transform.Position2D;
        return MathF.Abs(world.X - p.X) <= Size.X / 2 && MathF.Abs(world.Y - p.Y) <= Size.Y / 2;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.PointerDown)
        {
            _pressed = Contains(input.PointerWorldPosition);
        }

        if (input.PointerUp && _pressed)
        {
            _pressed = false;
            if (Contains(input.PointerWorldPosition))
            {
                OnClick?.Invoke();
            }
        }

        if (IsDefault && input.SubmitPressed && !CoveredByUi())
        {
            Log.Info("Enter pressed " + Object.Name);
            OnClick?.Invoke();
        }
    }

    // A UI default takes Enter first, and a UI panel over the button (a popup, its dim) takes it from the battle field.
    private bool CoveredByUi()
    {
        var ui = World.GetSystem<UiSystem>();
        if (ui.DefaultButton() is not null)
        {
            return true;
        }

        return Camera.Main(World) is not { } camera || ui.Raycast(camera.WorldToScreen(Transform.Position)) is { Canvas: not null, Object: not null };
    }
}

/// <summary>Sprites of the flow's own screens and of the boss and trap stand-ins (the ship and enemies use the battle art).</summary>
public static class FlowArt
{
    public static Sprite Panel => field ??= new Sprite(Paint("ui-panel", 8, p => p.Rect(0, 0, 8, 8, Colour.White)), pixelsPerUnit: 8f);

    public static Sprite Enemy => field ??= new Sprite(Paint("enemy", 64, p => p
        .Polygon(new Colour(1f, 0.45f, 0.35f), new(32, 4), new(60, 44), new(44, 60), new(20, 60), new(4, 44))
        .Circle(new Vector2(32, 38), 7, new Colour(1f, 0.9f, 0.3f))), pixelsPerUnit: 100f);

    public static Sprite Bullet => field ??= new Sprite(Paint("bullet", 16, p => p.Glow(new Vector2(8, 8), 8, Colour.White).Circle(new Vector2(8, 8), 3, Colour.White)), pixelsPerUnit: 100f);

    public static Sprite Rock => field ??= new Sprite(Paint("rock", 48, p => p.Circle(new Vector2(24, 24), 20, new Colour(0.6f, 0.5f, 0.4f))), pixelsPerUnit: 100f);

    private static Texture Paint(string name, int side, Action<ShapePainter> paint)
    {
        var t = ShapePainter.NewTexture("battle-" + name, side, side);
        paint(new ShapePainter(t));
        return t;
    }
}

/// <summary>What the normal battle root and the PvP root have in common: the HUD, titles and warnings.</summary>
public abstract class GameplayUiBase : Component
{
    public SceneObject? ingameUI;
    public TextRenderer? startLevelTextUI;
    public TextRenderer? endLevelTextUI;
    public TextRenderer? warningText;
    public GameplayWarning? waveWarning;
    public GameplayWarningBoss? bossWarning;

    /// <summary>The stage's end title has started: no pause or revive offer opens any more.</summary>
    public bool StageEnding { get; private set; }

    protected override void OnStarted() => ingameUI?.SetActive(false);

    public void ShowGameplayUI() => ingameUI?.SetActive(true);

    public void HideGameplayUI()
    {
        ingameUI?.SetActive(false);
        MMEventManager.TriggerEvent("PausedGameplay");
    }

    public void ShowStartLevelText()
    {
        if (startLevelTextUI is null)
        {
            return;
        }

        var s = Game.GameManager.Instance;
        switch (s.modePlay)
        {
            case GamePlayMode.Campaign:
                startLevelTextUI.Localize("battle-stage-start", s.LevelPlay, ScreenParts.Difficulty(World, s.campaignModePlay));
                break;
            case GamePlayMode.Tutorial:
                startLevelTextUI.Localize("battle-welcome");
                break;
            case GamePlayMode.Heroic:
                startLevelTextUI.Localize("battle-heroic-start", s.LevelPlay);
                break;
            case GamePlayMode.DailyChallenge:
                startLevelTextUI.Verbatim(Game.GameManager.GetDailyChallengeName(s.dailyChallengeType).ToUpperInvariant());
                break;
        }

        if (s.modePlay == GamePlayMode.TryNow)
        {
            return;
        }

        startLevelTextUI.Object.SetActive(true);
        CallLater("hide start text", 1.8f, () => startLevelTextUI.Object.SetActive(false));
    }

    public void ShowNormalWarning()
    {
        if (waveWarning is not null)
        {
            waveWarning.Play();
            return;
        }

        Flash(TeskBrailo.TextKey.Of("battle-warning"));
    }

    public void ShowBossWarning()
    {
        if (bossWarning is not null)
        {
            bossWarning.Play2();
            return;
        }

        Flash(TeskBrailo.TextKey.Of("battle-boss-incoming"));
    }

    private void Flash(TeskBrailo.TextKey key)
    {
        if (warningText is null)
        {
            return;
        }

        warningText.Localize(key);
        warningText.Object.SetActive(true);
        CallLater("hide warning", 2.5f, () => warningText.Object.SetActive(false));
    }

    public void ShowWin() => EndTitle(TeskBrailo.TextKey.Of("battle-cleared"), ShowWinUI);

    public void ShowLose() => EndTitle(TeskBrailo.TextKey.Of("battle-defeat"), ShowLoseUI);

    private void EndTitle(TeskBrailo.TextKey key, Action then)
    {
        StageEnding = true;
        HideGameplayUI();
        ShipHpAndBulletLevelUI.HideForGood();

        // A boss still alive at a defeat would keep its bar over the end screen.
        Game.NewEnemy.BossHealthBar.Instance?.Hide();
        if (endLevelTextUI is not null)
        {
            endLevelTextUI.Localize(key);
            endLevelTextUI.Object.SetActive(true);
            CallLater("hide end title", 1.3f, () => endLevelTextUI.Object.SetActive(false));
        }

        CallLater("end screen", 2f, then);
    }

    public virtual void ShowWinUI()
    {
    }

    public virtual void ShowLoseUI()
    {
    }

    /// <summary>The stage is over: the HUD, the ship's HP and bullet bars with it, goes for good.</summary>
    public virtual void CommonWinLose()
    {
        HideGameplayUI();
        ShipHpAndBulletLevelUI.HideForGood();
    }
}

/// <summary>The battle UI root: HUD counters, the stage end (won or lost once) and the end screens.</summary>
public sealed class GameplayUIManager : GameplayUiBase
{
    public static GameplayUIManager? Instance;

    public GameplayWinUI? winUI;
    public GameplayLoseUI? loseUI;
    public TextRenderer? _coinTxt;
    public TextRenderer? _stonetxt;
    public TextRenderer? _equipmentTxt;
    public TextRenderer? processLevelUI;
    public TextRenderer? waveText;
    public UIPause? _pausePanel;
    public GameplaySaveMeUI? _saveMeUI;
    public WorldButton? _pauseBtn;
    public SceneObject? boosterUiInGame;
    private Action? _onLevelWin;
    private (int Wave, int Total) _waveShown = (-1, -1);

    protected override void OnCreated()
    {
        Instance = this;
        _onLevelWin = ShowWin;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnEnabled()
    {
        var mode = Game.GameManager.Instance.modePlay;
        if (mode != GamePlayMode.TryNow)
        {
            MMEventManager.StartListening(IxCommonDatas.LevelWin, _onLevelWin!);
        }

        if (mode is not (GamePlayMode.Campaign or GamePlayMode.DailyChallenge))
        {
            processLevelUI?.Object.SetActive(false);
        }

        if (EnemyManager.InstanceOrNull is { } manager)
        {
            manager.OnProcessChanged = RefreshProcessUI;
            manager.ShowNormalWarning = ShowNormalWarning;
            manager.ShowBossWarning = ShowBossWarning;
        }

        InGameProgressManager.InstanceOrNull?.UpdateCoinTxt = UpdateCoinTxt;
    }

    protected override void OnDisabled() => MMEventManager.StopListening(IxCommonDatas.LevelWin, _onLevelWin!);

    protected override void OnFrame()
    {
        if (waveText is not null && EnemyManager.InstanceOrNull is { } m && Clock.FrameCount % 15 == 0)
        {
            var (wave, total) = m.GetWaveInfo();
            wave = Math.Max(wave, 0);
            // The text is formatted again only when the count moves.
            if ((wave, total) != _waveShown)
            {
                _waveShown = (wave, total);
                if (total > 0)
                {
                    waveText.Localize("battle-wave", wave, total);
                }
                else
                {
                    waveText.Verbatim("");
                }
            }
        }
    }

    public void RefreshProcessUI(float value)
    {
        processLevelUI?.Text = Math.Clamp((int)(value * 100), 0, 100) + "%";
    }

    public void UpdateCoinTxt(int coin)
    {
        _coinTxt?.Text = coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The stone counter appears with the first stone the ship collects.</summary>
    public void UpdateStoneTxt(int stoneIndex, int val)
    {
        if (_stonetxt is not null && val > 0)
        {
            _stonetxt.Object.SetActive(true);
            _stonetxt.Verbatim(RewardItemNames.Line(RewardItemNames.Short(RewardItem.Stone1 + stoneIndex), val).ToUpperInvariant());
        }
    }

    /// <summary>The equipment counter: the items shown in this battle.</summary>
    public void UpdateEquipmentTxt()
    {
        var n = Game.Battle.Rewards.ItemdropOnGamePlayManager.InstanceOrNull?.ListEquipCollect.Count ?? 0;
        if (_equipmentTxt is not null && n > 0)
        {
            _equipmentTxt.Object.SetActive(true);
            _equipmentTxt.Localize("battle-items", n);
        }
    }

    /// <summary>The application was paused or resumed: a running battle (not the tutorial, not under an ad) pauses.</summary>
    protected override void OnAppPause(bool paused)
    {
        if (!ScreenServices.Of(World).Ads.IsShowing && MayPause())
        {
            ShowPauseUI();
        }
    }

    private bool MayPause() =>
        !StageEnding && Game.GameManager.GameStateCurrent == GameState.InGameplay && Game.GameManager.Instance.modePlay != GamePlayMode.Tutorial;

    /// <summary>The pause button: opens the pause panel while the battle runs.</summary>
    public void ShowPauseUI()
    {
        if (MayPause())
        {
            _pausePanel?.ShowPauseUI();
        }
    }

    /// <summary>
    /// The back key with no popup open: on an end screen home, else pauses the battle, or resumes it when the panel
    /// is up.
    /// </summary>
    public void OnBackKey()
    {
        if (winUI?.TryBack() == true || loseUI?.TryBack() == true)
        {
            return;
        }

        if (_pausePanel is { State: UIPause.PauseState.Shown or UIPause.PauseState.Opening } pause)
        {
            pause.HidePauseUI();
        }
        else if (_pausePanel is { IsOpen: false })
        {
            ShowPauseUI();
        }
    }

    /// <summary>The ship died: the revive offer decides, unless the stage was won already.</summary>
    public void ShowSaveMeUI()
    {
        if (InGameProgressManager.InstanceOrNull is { EndLevelWin: 1 } || StageEnding)
        {
            return;
        }

        HideGameplayUI();
        boosterUiInGame?.SetActive(false);
        if (_saveMeUI is null)
        {
            ShowLose();
            return;
        }

        _saveMeUI.ShowSaveMeUI();
    }

    public void HideSaveMeUI()
    {
        ShowGameplayUI();
        boosterUiInGame?.SetActive(true);
        _saveMeUI?.Hide();
    }

    public override void ShowWinUI() => ShowEnd(true, winUI, loseUI);

    public override void ShowLoseUI() => ShowEnd(false, loseUI, winUI);

    // A stage already lost shows no win screen, and one already won no lose screen.
    private void ShowEnd(bool won, PelScripts.GameplayWinLoseUI? shown, PelScripts.GameplayWinLoseUI? other)
    {
        var progress = InGameProgressManager.Instance;
        if (progress.EndLevelWin == (won ? 2 : 1))
        {
            return;
        }

        progress.IsEndLevelWinLose(won);
        other?.TurnOffListening();
        CommonWinLose();
        shown?.ShowEvent();
    }

    public override void CommonWinLose()
    {
        base.CommonWinLose();
        InGameProgressManager.InstanceOrNull?.LevelFinish?.Invoke();
    }
}
