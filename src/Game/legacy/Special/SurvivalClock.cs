using Engine.Animation;
using Game.App.Clock;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The survival mode's clock: anchored once to the trusted web time, then ticking once a second of real time with
/// the anchored time. Its instance is found in the scene, or made as "[AsynDateTimeSurvival]" and kept across loads.
/// </summary>
public sealed class AsynDateTimeSurvival : TSingleton<AsynDateTimeSurvival>
{
    public bool syncTimeSuccess;
    public bool isRequesting;
    public DateTime now;
    public float lastTickTime;
    public TimeSpan diffTime = TimeSpan.Zero;
    public Action<bool>? callback;

    private bool _syncing;

    public event Action<DateTime>? OnTick;

    /// <summary>The device's local time plus the anchored difference: once synchronised, the trusted UTC time.</summary>
    public static DateTime Now
    {
        get
        {
            var clock = Instance;
            return ClockServices.Of(clock.World).TamperResistant.LocalNow + clock.diffTime;
        }
    }

    public void AsynInternetTime(Action<bool>? callback)
    {
        Game.Util.GameLog.Error("AsynInternetTime");
        this.callback = callback;
        if (!syncTimeSuccess && ClockServices.Of(World).Network.IsReachable)
        {
            // A second ask restarts the wait rather than running two.
            _syncing = true;
        }
        else
        {
            callback?.Invoke(syncTimeSuccess);
        }
    }

    protected override void OnFrame()
    {
        if (_syncing)
        {
            if (!TimeFromToGoogle.Instance.hasTimeGoogle)
            {
                return;
            }

            _syncing = false;
            now = TimeFromToGoogle.UtcNow();
            syncTimeSuccess = true;
            lastTickTime = Clock.RealTimeSinceStartup;
            diffTime = now - ClockServices.Of(World).TamperResistant.LocalNow;
            isRequesting = false;
            callback?.Invoke(true);
            Game.Util.GameLog.Info("Get date time success!");
            return;
        }

        if (!syncTimeSuccess || Clock.RealTimeSinceStartup < lastTickTime + 1f)
        {
            return;
        }

        lastTickTime = Clock.RealTimeSinceStartup;
        now = ClockServices.Of(World).TamperResistant.LocalNow + diffTime;
        OnTick?.Invoke(now);
    }
}

/// <summary>One row of the survival mode's joined players: place and name.</summary>
public sealed class PlayerJoinSurvival : Component
{
    public UiText? txtPos;
    public UiText? txtName;

    public void SetInfo(int pos, string name)
    {
        txtPos?.Text = pos.ToString(System.Globalization.CultureInfo.InvariantCulture);
        txtName?.Text = name;
    }
}

/// <summary>The survival battle HUD's start messages: the round timer, the start animation and who killed whom.</summary>
public sealed class MessageStartGroup : Component
{
    public const string StartAnimation = "StartSurvivalMsgAnimation";
    public const string DeadAnimation = "OptDeadShowAnimation";

    /// <summary>Where the start timer flies to when the round begins.</summary>
    public static readonly Vector3 TimerHome = new(-3.5f, 5.58f, 0f);

    public SceneObject? timerBg;
    public RectTransform? optDeadInfoTran;
    public UiText? targetInfo;
    public UiText? deadPlayer;
    public UiText? trapPlayer;
    public UiText? timeInfo;
    public UiText? startTimerText;
    public UiText? roundTargetText;
    public UiText? roundTimerText;
    public SceneObject? timerTextmeshTransform;
    public SceneObject? targetTextmeshTransform;
    public StateAnimator? optDeadAnimator;
    public RectTransform? startTimerLayout;
    public RectTransform? roundTimerLayout;

    public StateAnimator? mAnimator;
    public TextRenderer? timerTextMesh;
    public TextRenderer? targetTextMesh;
    public bool startTimeAnimation;
    public bool resetRoundAnimation = true;
    public int restrictWave;
    public string restrictTime = "";
    public bool warningColor;

    /// <summary>How many times the start animation was played (once per group).</summary>
    public int StartPlays { get; private set; }

    protected override void OnCreated()
    {
        ActiveRoundInfo(false, false);
        timerTextMesh = timerTextmeshTransform?.GetComponent<TextRenderer>();
        targetTextMesh = targetTextmeshTransform?.GetComponent<TextRenderer>();
        mAnimator = Object.GetComponent<StateAnimator>();
    }

    public void ActiveRoundInfo(bool active, bool activeTarget)
    {
        targetInfo?.Object.SetActive(activeTarget);
        timeInfo?.Object.SetActive(active);
        timerBg?.SetActive(active);
    }

    public void ActiveStartTimer(bool active)
    {
        if (!active || startTimeAnimation)
        {
            return;
        }

        startTimeAnimation = true;
        StartPlays++;
        mAnimator?.Play(StartAnimation, 0, 0f);
    }

    public void ShowDeadPlayer(string name, string killerName)
    {
        deadPlayer?.Text = name;
        trapPlayer?.Text = killerName;
        optDeadAnimator?.Play(DeadAnimation, 0, 0f);
    }

    public void UpdateTimer(string time)
    {
        restrictTime = time;
        timerTextMesh?.Text = time;
        roundTimerText?.Text = time;
        startTimerText?.Text = time;
    }

    public void WarningTimer(bool enable) => warningColor = enable;

    public void MoveTimeTween()
    {
        timerBg?.SetActive(false);
        ActiveRoundInfo(false, false);
        if (timerTextmeshTransform is not { } mesh || startTimerText is null || Camera.Main(World) is not { } camera)
        {
            return;
        }

        mesh.SetActive(true);
        var b = startTimerText.Rect.WorldBounds();
        var from = startTimerText.Object.GetComponentInParent<Canvas>()?.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)) ?? Vector2.Zero;
        DoScaleAndMove(mesh, camera, from, TimerHome, () =>
        {
            timerBg?.SetActive(true);
            mesh.SetActive(false);
            ActiveRoundInfo(true, false);
        });
    }

    /// <summary>Puts the object at the world point of a screen point and moves it to <paramref name="to"/> in 0.5 s.</summary>
    public static void DoScaleAndMove(SceneObject tran, Camera camera, Vector2 from, Vector3 to, Action? callback)
    {
        var start = camera.ScreenToWorld(from);
        tran.Transform.Position = new Vector3(start, 0f);
        tran.Transform.MoveTo(to, 0.5f).OnComplete(callback);
    }
}
