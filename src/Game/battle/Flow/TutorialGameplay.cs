using Game.Net.Seams;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The tutorial battle's controller: the speech-bubble panel, the 0.35 slow motion of a bubble with its 5 s
/// real-time resume, and the skip dialog. One per battle scene.
/// </summary>
public sealed class TutorialGameplayController : Component
{
    public const float SlowTimeScale = 0.35f;
    public const float BubbleRealSeconds = 5f;
    public const string PanelKey = "Tut/TutPanel";

    public static TutorialGameplayController? InstanceOrNull { get; private set; }

    public SceneObject? _tutParent;
    public SceneObject? _btnSkipTut;
    public SceneObject? _pauseBtn;
    public TutorialGameplayPanel? _tut;
    public Action? ResumeFromTut;
    public TutorialManager.TutMode CurrentTutMode;

    [NotCopied] private SceneObject? _panelTemplate;
    [NotCopied] private Routine? _delayResume;
    [NotCopied] private Action? _onWin;
    [NotCopied] private bool _skipShown;
    [NotCopied] private Action? _onBossBeaten;

    /// <summary>The panel if it was made (tests and the step objects read it).</summary>
    public TutorialGameplayPanel? Panel => _tut;

    protected override void OnCreated()
    {
        InstanceOrNull = this;
        Game.NewEnemy.BossServices.Of(World).TutorialBossBeaten += _onBossBeaten ??= PassInTutModeBoss;
        _panelTemplate = World.Templates.Contains(PanelKey) ? World.Templates.Get(PanelKey) : null;
        if (Game.GameManager.Instance.modePlay == GamePlayMode.Tutorial)
        {
            _pauseBtn?.SetActive(false);
            _btnSkipTut?.SetActive(false);
        }
    }

    protected override void OnEnabled() => MMEventManager.StartListening(IxCommonDatas.LevelWin, _onWin ??= OnLevelWin);

    // The battle is over: the skip button goes for good.
    private void OnLevelWin()
    {
        GameLog.Info("Tutorial: level won");
        _skipShown = true;
        _btnSkipTut?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        MMEventManager.StopListening(IxCommonDatas.LevelWin, _onWin!);

        // Leaving the battle during a bubble must not leave the next scene in slow motion.
        if (_delayResume is not null && Clock.TimeScale == SlowTimeScale)
        {
            ForceResume();
        }
    }

    protected override void OnDestroyed()
    {
        Game.NewEnemy.BossServices.Of(World).TutorialBossBeaten -= _onBossBeaten;
        if (InstanceOrNull == this)
        {
            InstanceOrNull = null;
        }
    }

    public void PassInTutMode(TutorialManager.TutMode mode, bool isBoss)
    {
        _ = isBoss;
        var panel = EnsurePanel();
        panel?.SetTutTxt(mode);
        CurrentTutMode = mode;
        TutorialPickups.ShowHiddenActiveItems();
    }

    /// <summary>The tutorial boss's last words, after its death.</summary>
    public void PassInTutModeBoss()
    {
        EnsurePanel()?.SetTutTxtBoss();
        TutorialPickups.ShowHiddenActiveItems();
    }

    public void SetPause(bool isPause)
    {
        if (isPause)
        {
            // A newer bubble owns the slow motion: the older bubble's pending resume would cut it short.
            StopDelayResume();
            Clock.TimeScale = SlowTimeScale;
            _delayResume = StartRoutine(DelayResume());
            return;
        }

        Resume();
        StopDelayResume();
    }

    private void StopDelayResume()
    {
        if (_delayResume is not null)
        {
            StopRoutine(_delayResume);
            _delayResume = null;
        }
    }

    private IEnumerator DelayResume()
    {
        yield return Wait.RealSeconds(BubbleRealSeconds);
        _delayResume = null;
        Resume();
    }

    private void Resume()
    {
        Clock.TimeScale = 1f;
        _tut?.HideCanvas();
        ResumeFromTut?.Invoke();
    }

    /// <summary>Ends the slow motion without telling the step objects (the shown step went away).</summary>
    public void ForceResume()
    {
        Clock.TimeScale = 1f;
        _tut?.HideCanvas();
    }

    /// <summary>Asks first; yes wins the battle, no goes back to it. The battle is frozen while the question is up.</summary>
    public void SkipTutorial()
    {
        if (TeskBrailo.CanvasPopup.instance is not { } popups)
        {
            return;
        }

        // A bubble's pending resume must not unfreeze the battle under the question.
        StopDelayResume();
        _tut?.HideCanvas();
        popups.ShowDialogConfirm(TeskBrailo.LocalizeManager.Peek(World, "tut-skip-title", []), TeskBrailo.LocalizeManager.Peek(World, "tut-skip-ask", []), ConfirmSkip, () => Clock.TimeScale = 1f);
        Clock.TimeScale = 0f;
    }

    /// <summary>The skip was confirmed: the game runs again before the win, whose title and screen wait on game time.</summary>
    public void ConfirmSkip()
    {
        Clock.TimeScale = 1f;
        _btnSkipTut?.SetActive(false);
        GameLog.Info("Tutorial: skipped");
        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);
    }

    protected override void OnFrame()
    {
        // The skip button shows once the waves are let in (not over the move step's tap-anywhere).
        if (_btnSkipTut is { ActiveSelf: false } skip && !_skipShown && Game.GameManager.Instance.modePlay == GamePlayMode.Tutorial
            && PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.playerController is { allowSpawnEnemies: true })
        {
            _skipShown = true;
            skip.SetActive(true);
        }
    }

    private TutorialGameplayPanel? EnsurePanel()
    {
        if (_tut.Exists())
        {
            return _tut;
        }

        if (_panelTemplate is null)
        {
            return null;
        }

        var o = World.Instantiate(_panelTemplate, _tutParent ?? Object, keepWorldPlacement: false);
        o.Transform.LocalPosition = _panelTemplate.Transform.LocalPosition;
        o.SetActive(true);
        _tut = o.GetComponent<TutorialGameplayPanel>();
        _tut?.controller = this;

        return _tut;
    }
}

/// <summary>The two speech bubbles: the guide's step texts and the boss's last words, typed in over 0.5 s.</summary>
public sealed class TutorialGameplayPanel : Component
{
    public const string TypeTweenId = "TutText";
    public const float TypeSeconds = 0.5f;

    /// <summary>English texts for the power, super and ship steps when the language table has none.</summary>
    public static readonly string[] DefaultTexts = ["", "Collect To Power Up", "Collect For Super Mode", "Collect To Call A New Ship"];

    public SceneObject? _canvasGroupBoss;
    public SceneObject? _canvasGroupAI;
    public List<string> _localize = [];
    public TextRenderer? _chatTxt;
    public string _str = "";

    [NotCopied] public TutorialGameplayController? controller;

    public void SetTutTxt(TutorialManager.TutMode mode)
    {
        var text = mode switch
        {
            TutorialManager.TutMode.Heal => "Collect To Heal",
            TutorialManager.TutMode.Power or TutorialManager.TutMode.Super or TutorialManager.TutMode.Ship => Localized((int)mode - 1),
            _ => throw new ArgumentOutOfRangeException(nameof(mode)),
        };
        controller?.SetPause(true);
        HideCanvas();
        _canvasGroupBoss?.SetActive(false);
        _canvasGroupAI?.SetActive(true);
        TypeInto(_canvasGroupAI, text);
    }

    public void SetTutTxtBoss()
    {
        controller?.SetPause(true);
        HideCanvas();
        _canvasGroupAI?.SetActive(false);
        _canvasGroupBoss?.SetActive(true);
        TypeInto(_canvasGroupBoss, TeskBrailo.LocalizeManager.Peek(World, TutorialContent.BossLineKey, []));
    }

    public void HideCanvas()
    {
        _canvasGroupAI?.SetActive(false);
        _canvasGroupBoss?.SetActive(false);
    }

    private string Localized(int entry) => ScreenParts.Localize(entry < _localize.Count ? _localize[entry] : "", DefaultTexts[entry]);

    private void TypeInto(SceneObject? bubble, string text)
    {
        var label = bubble?.GetComponentInChildren<TextRenderer>(includeInactive: true);
        if (label is null)
        {
            return;
        }

        _chatTxt = label;
        _str = text;
        label.Text = "";
        var tweens = World.GetSystem<TweenSystem>();
        tweens.KillId(TypeTweenId);
        tweens.To(() => 0, n => label.Text = text[..Math.Clamp(n, 0, text.Length)], text.Length, TypeSeconds)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .SetId(TypeTweenId)
            .SetTarget(label);
    }
}

/// <summary>
/// One tutorial step in the battle: waits for the ship's fly-in, then shows its hint (the move step's hand and
/// text, or the step's bubble with the slow motion) and pulses its highlight.
/// </summary>
public sealed class TutorialGameplayObject : Component
{
    public TutorialManager.TutMode _tutMode;
    public Transform? _hand;
    public SceneObject? _tutTxt;
    public SceneObject? _tutPar;
    public SpriteRenderer? _material;
    public float _glowValue = 1f;
    public float _time = 0.6f;
    public bool _allowClick;

    [NotCopied] private Action? _onResume;
    [NotCopied] private Tween _glow;
    [NotCopied] private Tween _handTween;

    private static TutorialGameplayController? Controller => TutorialGameplayController.InstanceOrNull;

    private static PlayerNew.PlayerController? Ship =>
        PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance.playerController : null;

    protected override void OnEnabled()
    {
        if (Controller is { } c)
        {
            c.ResumeFromTut += _onResume ??= OnResume;
        }

        _tutTxt?.SetActive(false);
        _tutPar?.SetActive(false);
        _hand?.Object.SetActive(false);
    }

    protected override void OnStarted() => StartRoutine(StepRoutine());

    protected override void OnFrame()
    {
        // A tap, or a keyboard or gamepad player steering, starts the flight.
        if (_tutMode != TutorialManager.TutMode.Move || !_allowClick || (!World.Input.PointerDown && World.Input.Steer == System.Numerics.Vector2.Zero))
        {
            return;
        }

        Ship?.allowSpawnEnemies = true;
        GameLog.Info("Tutorial: flight started");
        Object.SetActive(false);
    }

    protected override void OnDisabled()
    {
        if (Controller is { } c && _onResume is not null)
        {
            c.ResumeFromTut -= _onResume;
        }

        _glow.Kill();
        _handTween.Kill();
        if (Controller is { } controller && controller.CurrentTutMode == _tutMode)
        {
            controller.ForceResume();
            _tutTxt?.SetActive(false);
            _hand?.Object.SetActive(false);
        }
    }

    private void OnResume()
    {
        _tutPar?.SetActive(false);
        if (Controller is { } c && _onResume is not null)
        {
            c.ResumeFromTut -= _onResume;
        }
    }

    private IEnumerator StepRoutine()
    {
        if (Game.LevelDataRuntime.MaxLevelNormal > 1 || TutorialManager.GetTutTemp(World, _tutMode) != 0)
        {
            if (_tutMode == TutorialManager.TutMode.Move)
            {
                TutInstantiate.ReleaseShip();
            }

            Object.SetActive(false);
            yield break;
        }

        TutorialManager.SetTutTemp(World, _tutMode);
        yield return Wait.Seconds(1f);
        Controller?.SetPause(false);
        while (Ship is not { isDoneIntroShip: true })
        {
            yield return null;
        }

        if (_tutMode == TutorialManager.TutMode.Move)
        {
            yield return Wait.Seconds(2f);
            _allowClick = true;
            Ship?.canMove = true;

            _tutTxt?.SetActive(true);
            GameLog.Info("Tutorial: move step shown, tap to start");
        }
        else
        {
            Controller?.PassInTutMode(_tutMode, false);
            GameLog.Info("Tutorial: " + _tutMode + " step shown");
        }

        _tutPar?.SetActive(true);
        if (_material is { } glow)
        {
            var material = glow.Material;
            _glow = World.GetSystem<TweenSystem>()
                .To(() => material.GetFloat("_Glow"), v => SetGlow(glow, material, v), _glowValue, _time)
                .SetEase(Ease.Linear)
                .SetUpdate(true)
                .SetLoops(-1, LoopKind.Yoyo)
                .SetTarget(glow);
        }

        if (_tutMode == TutorialManager.TutMode.Move && _hand is { } hand)
        {
            hand.Object.SetActive(true);
            _handTween = hand.MoveLocalXTo(-hand.LocalPosition.X, 1f)
                .SetEase(Ease.Linear)
                .SetUpdate(true)
                .SetLoops(-1, LoopKind.Yoyo);
        }
    }

    // The glow value also brightens the highlight, since our sprites have no glow shader.
    private static void SetGlow(SpriteRenderer r, Material material, float v)
    {
        material.SetFloat("_Glow", v);
        var c = r.Colour;
        r.Colour = new Engine.Maths.Colour(c.R, c.G, c.B, Math.Clamp(0.35f + (0.65f * v), 0f, 1f));
    }
}

/// <summary>Puts a step object in place only while its step is still due (its stored flag unset).</summary>
public sealed class TutInstantiate : Component
{
    public static readonly string[] StepKeys = ["TutObjectMove", "TutObjectHeal", "TutObjectPower", "TutObjectSuper", "TutObjectShip"];

    public TutorialManager.TutMode _tutMode;

    [NotCopied] private SceneObject? _loaded;

    /// <summary>The step object this loader put in place, if any.</summary>
    public SceneObject? Loaded => _loaded;

    public static string KeyOf(TutorialManager.TutMode mode) => mode is >= TutorialManager.TutMode.Move and <= TutorialManager.TutMode.Ship
        ? StepKeys[(int)mode]
        : throw new ArgumentOutOfRangeException(nameof(mode));

    protected override void OnStarted()
    {
        var key = KeyOf(_tutMode);
        if (TutorialManager.GetTutStat(World, _tutMode) != 0)
        {
            // No move step will open the start gate: the tutorial was finished before.
            if (_tutMode == TutorialManager.TutMode.Move)
            {
                ReleaseShip();
            }

            return;
        }

        StartRoutine(Load(key));
    }

    // Loads on the next frame, as an asynchronous load would.
    private IEnumerator Load(string key)
    {
        yield return null;
        if (World.Templates.Get(key) is not { } template)
        {
            GameLog.Current.Error("No tutorial step object " + key);
            yield break;
        }

        var o = World.Instantiate(template, Object, keepWorldPlacement: false);
        o.SetActive(true);
        _loaded = o;
    }

    /// <summary>Lets the tutorial's enemies start and the ship move when the move step does not run.</summary>
    public static void ReleaseShip()
    {
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.playerController is { } c)
        {
            c.allowSpawnEnemies = true;
            c.canMove = true;
        }
    }
}
