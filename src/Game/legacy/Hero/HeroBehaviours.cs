using Game.Util;
using Localization;

/// <summary>
/// The hero-mode panel: the seconds left of the wave, calm, warning, or danger at 20 s or less; empty at 0. Up to two
/// backup-ship buttons on the battle screen switch the ship to the backups the booster popup stored (the crew's second
/// and third places), one button a ship other than the one flown.
/// </summary>
public sealed class HeroModeUI : Component
{
    public const float DangerSeconds = 20f;
    public const float WarningSeconds = 40f;

    private static HeroModeUI? _instance;

    public TextRenderer? txtTime;
    public Engine.Ui.UiButton? btnBackUpShip1;
    public Engine.Ui.UiButton? btnBackUpShip2;

    [NotCopied] private bool _backupsBuilt;

    public static HeroModeUI? Instance => _instance is { } i && !i.IsDestroyed && i.Object.Exists() ? i : null;

    public string Shown => txtTime?.Text ?? "";

    private int _shownSecond = -1;

    protected override void OnCreated() => _instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref _instance, this);

    // The battle screen is built after the panel, so the buttons come on the panel's first frame.
    protected override void OnFrame()
    {
        if (_backupsBuilt || UIGameplay.instance is not { } screen)
        {
            return;
        }

        _backupsBuilt = true;
        var rect = screen.Object.GetComponent<Engine.Ui.RectTransform>()!;
        var flown = PlayerController.Instance?.typeBull ?? -1;

        // The crew's first place is the ship flown; an empty place reads as ship 1, which may be that one again.
        var first = Math.Clamp(ZuEncryptedData.GetInt("BackUpShip2", 0), 0, 9);
        var second = Math.Clamp(ZuEncryptedData.GetInt("BackUpShip3", 0), 0, 9);
        if (first == flown)
        {
            first = second;
        }

        if (first != flown)
        {
            btnBackUpShip1 = BackUpButton(rect, first, new Vector2(-420, -760));
        }

        if (second != flown && second != first)
        {
            btnBackUpShip2 = BackUpButton(rect, second, new Vector2(-420, -640));
        }
    }

    /// <summary>A backup button: the ship type's number (its icon) and the switch to it.</summary>
    private static Engine.Ui.UiButton BackUpButton(Engine.Ui.RectTransform parent, int type, Vector2 at)
    {
        var ship = type;
        var button = Game.App.Scenes.BootScenes.Button(parent, "", at, () =>
        {
            GameLog.Info("Hero backup ship " + (ship + 1).ToString(CultureInfo.InvariantCulture));
            Player.Instance?.ChangePlayer(ship);
        });
        button.Rect.SizeDelta = new Vector2(200, 100);
        button.Object.GetComponentInChildren<Engine.Ui.UiText>()?.OlderKey("old_home_ship", ship + 1);

        // Found by the ship it flies, whatever the language.
        button.Object.Name = "Button SHIP " + (ship + 1).ToString(CultureInfo.InvariantCulture);
        return button;
    }

    public void updateWaveTime(float seconds)
    {
        if (txtTime is null)
        {
            return;
        }

        if (seconds <= 0f)
        {
            txtTime.Text = "";
            _shownSecond = -1;
            return;
        }

        // The text changes once a second; the frames between keep it.
        if ((int)seconds != _shownSecond)
        {
            _shownSecond = (int)seconds;
            txtTime.Text = Localization.OlderLabels.Text("old_hero_time", _shownSecond);
        }
        txtTime.Colour = seconds <= DangerSeconds ? new Colour(1f, 0.3f, 0.25f) : seconds <= WarningSeconds ? new Colour(1f, 0.85f, 0.3f) : new Colour(0.6f, 1f, 0.7f);
    }

    public static HeroModeUI Build(World world, SceneObject root)
    {
        var o = world.CreateObject("HeroModeUI", root);
        o.Transform.LocalPosition = new Vector3(0.3f, 6.0f, 0f);
        var ui = o.AddComponent<HeroModeUI>();
        ui.txtTime = WaveDisplay.Label(world, o, Vector2.Zero, 0.36f, Colour.White);
        return ui;
    }
}

/// <summary>Keeps an object's lower side turned to the first-generation ship.</summary>
public sealed class DirectionToPlayer : Component
{
    protected override void OnFrame() => DirectPlayer();

    public void DirectPlayer()
    {
        if (PlayerController.Instance is not { } pc || !pc.Object.Exists())
        {
            return;
        }

        Face(Transform, pc.Transform.Position);
    }

    /// <summary>Turns <paramref name="t"/> so its lower side faces <paramref name="target"/>.</summary>
    public static void Face(Transform t, Vector3 target)
    {
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y, HeroUtil.ZAngle(t.Position, target) + 180f);
    }
}

/// <summary>Turns the enemy toward the ship while <see cref="lockPlayer"/> is set; cleared on deactivation.</summary>
public sealed class NLockPlayer : Component
{
    public bool lockPlayer;
    public float rotSpeed;
    public NSpray? spray;

    protected override void OnFrame()
    {
        if (lockPlayer)
        {
            DirectPlayer();
        }
    }

    protected override void OnDisabled() => lockPlayer = false;

    public void DirectPlayer() => HeroTurn.TowardShip(Transform, rotSpeed, spray, Clock.DeltaTime);
}

/// <summary>Turning toward the ship with a turn rate: the rate, or the spray's limit while it sprays, else at once.</summary>
public static class HeroTurn
{
    public static void TowardShip(Transform t, float rotSpeed, NSpray? spray, float dt)
    {
        if (PlayerController.Instance is not { } pc || !pc.Object.Exists())
        {
            return;
        }

        var target = HeroUtil.ZAngle(t.Position, pc.Transform.Position) + 180f;
        var speed = rotSpeed > 0f ? rotSpeed : spray is { isSpraying: true, limitRotSpeed: not 0f } ? spray.limitRotSpeed : 0f;
        var e = t.EulerAngles;
        var z = speed > 0f ? e.Z + (Angles.Wrap180(target - e.Z) * MathF.Min(1f, dt * speed)) : target;
        t.EulerAngles = new Vector3(e.X, e.Y, z);
    }

    /// <summary>The world point of the screen's top-right corner.</summary>
    public static Vector3 MaxPosition() => new(GameManager.screenHalfWidth, GameManager.screenHalfHeight, 0f);
}

/// <summary>Wanders to random points of the screen and now and then dives at the ship, facing it.</summary>
public sealed class NMoveAttack : Component
{
    public float rotSpeed;
    public NSpray? spray;
    public float maxTimeMove = 10f;
    public float timeBetweenMove;
    public float percentAttack = 25f;
    private const float timeMoveAttack = 1f;
    private Vector3 maxPosition;
    private float maxDistance;
    public Vector3 targetPosition;
    private Tween _move;

    protected override void OnStarted()
    {
        spray ??= Object.GetComponentInChildren<NSpray>(includeInactive: true);
        maxPosition = HeroTurn.MaxPosition();
        maxDistance = 2f * new Vector2(maxPosition.X, maxPosition.Y).Length();
        StartRoutine(Move());
    }

    protected override void OnFrame() => HeroTurn.TowardShip(Transform, rotSpeed, spray, Clock.DeltaTime);

    protected override void OnDisabled() => _move.Kill();

    public IEnumerator Move()
    {
        yield return Wait.Seconds(timeBetweenMove);
        if (percentAttack > HeroRandom.Of(World).Int(1, 100))
        {
            StartRoutine(MoveCouroutineToPlayer());
        }
        else
        {
            MoveRandom();
        }
    }

    public void MoveRandom()
    {
        targetPosition = new Vector3(HeroRandom.Of(World).Float(-maxPosition.X, maxPosition.X), HeroRandom.Of(World).Float(-maxPosition.Y, maxPosition.Y), 0f);
        var p = Transform.Position;
        var d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(targetPosition.X, targetPosition.Y));
        _move = Transform.MoveLocalTo(targetPosition, MathF.Max(0.05f, d / maxDistance * maxTimeMove)).OnComplete(Again);
    }

    public IEnumerator MoveCouroutineToPlayer()
    {
        yield return Wait.Seconds(timeBetweenMove);
        if (PlayerController.Instance is not { } pc || !pc.Object.Exists())
        {
            yield break;
        }

        targetPosition = pc.Transform.Position;
        if (Object.ActiveInHierarchy)
        {
            _move = Transform.MoveTo(targetPosition, timeMoveAttack).OnComplete(Again);
        }
    }

    private void Again()
    {
        if (Object.ActiveInHierarchy)
        {
            GameLog.Info("Move success");
            StartRoutine(Move());
        }
    }
}

/// <summary>Wanders to random points of the upper half of the screen, or of all of it.</summary>
public sealed class NEnemyMoveRandom : Component
{
    public float maxTimeMove = 3f;
    public float timeBetweenMove;
    public bool moveAllMap;
    private Vector3 maxPosition;
    private float maxDistance;
    private Tween _move;

    protected override void OnStarted()
    {
        maxPosition = HeroTurn.MaxPosition();
        maxDistance = 2f * new Vector2(maxPosition.X, maxPosition.Y).Length();
        StartRoutine(Loop());
    }

    protected override void OnDisabled() => _move.Kill();

    private IEnumerator Loop()
    {
        yield return Wait.Seconds(timeBetweenMove);
        var x = HeroRandom.Of(World).Float(-maxPosition.X, maxPosition.X);
        var y = HeroRandom.Of(World).Float(0f, maxPosition.Y);
        if (moveAllMap)
        {
            y = HeroRandom.Of(World).Float(-maxPosition.Y, maxPosition.Y);
        }

        if (!Object.ActiveInHierarchy)
        {
            yield break;
        }

        var to = new Vector3(x, y, 0f);
        var p = Transform.Position;
        var d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(x, y));
        _move = Transform.MoveLocalTo(to, MathF.Max(0.05f, d / maxDistance * maxTimeMove)).OnComplete(() =>
        {
            if (Object.ActiveInHierarchy)
            {
                GameLog.Info("Move success");
                StartRoutine(Loop());
            }
        });
    }
}

/// <summary>
/// A boss mover that vanishes into a black hole and comes out of another at one of its points. With a single point
/// it keeps coming back there; with none it stays where it is.
/// </summary>
public sealed class NMoveHoleBlack : Component
{
    public SceneObject? initPosition;
    public float TimeBetweenMove = 2f;
    public bool directionToPlayer;
    public List<SceneObject> listMovePoint = [];
    public SceneObject? blackHolePrefab;
    private int currentBlackHole;
    private Engine.Animation.StateAnimator? anim;

    /// <summary>The points it reappeared at, in order.</summary>
    public readonly List<int> visited = [];

    protected override void OnStarted()
    {
        anim = Object.GetComponent<Engine.Animation.StateAnimator>();
        if (initPosition is { } init)
        {
            Transform.MoveTo(init.Transform.Position, 2f).OnComplete(Move);
        }
        else
        {
            Move();
        }
    }

    protected override void OnFrame()
    {
        if (directionToPlayer && PlayerController.Instance is { } pc && pc.Object.Exists())
        {
            DirectionToPlayer.Face(Transform, pc.Transform.Position);
        }
    }

    public void Move()
    {
        if (Object.ActiveInHierarchy && listMovePoint.Count > 0)
        {
            StartRoutine(MoveToBlackHole());
        }
    }

    private IEnumerator MoveToBlackHole()
    {
        yield return Wait.Seconds(TimeBetweenMove);
        var hole = HeroUtil.Take(blackHolePrefab, Transform.Position);
        Play("Disappear");
        StartRoutine(DisplayBoss());
        StartRoutine(HiddenBlackHole(hole));
    }

    private IEnumerator DisplayBoss()
    {
        yield return Wait.Seconds(1f);
        var n = listMovePoint.Count;
        var index = 0;
        if (n > 1)
        {
            do
            {
                index = HeroRandom.Of(World).Int(0, n);
            }
            while (index == currentBlackHole);
        }

        var at = listMovePoint[index].Transform.Position;
        var hole = HeroUtil.Take(blackHolePrefab, at);
        Transform.Position = at;
        Play("Display");
        StartRoutine(HiddenBlackHole(hole));
        currentBlackHole = index;
        visited.Add(index);
        Move();
    }

    private static IEnumerator HiddenBlackHole(SceneObject? hole)
    {
        yield return Wait.Seconds(1f);
        GameLog.Info("relase blackhole");
        HeroUtil.Release(hole);
    }

    private void Play(string state)
    {
        anim?.Play(state);
    }
}

/// <summary>Fires the enemy's pattern shot 1 to 3 s after its first frame, then at random intervals.</summary>
public sealed class NEnemyShotControl : Component
{
    public float minTimeShot = 1f;
    public float maxTimeShot = 3f;
    public KeldBaseShot? shot;

    public int fired { get; private set; }

    protected override void OnStarted()
    {
        shot ??= Object.GetComponentInChildren<KeldBaseShot>(includeInactive: true);
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.NextFrame;
        yield return Wait.Seconds(HeroRandom.Of(World).Float(1f, 3f));
        Fire();
        while (true)
        {
            yield return Wait.Seconds(HeroRandom.Of(World).Float(minTimeShot, maxTimeShot));
            Fire();
        }
    }

    private void Fire()
    {
        if (shot is not null && GameManager.state == GameManager.State.Playing)
        {
            shot.Shot();
            fired++;
        }
    }
}

/// <summary>Fires one shot of its list with a chosen bullet template at random intervals, once told to.</summary>
public sealed class NEnemyHeroShot : Component
{
    public KeldBaseShot[] listShot = [];
    public int shotIndex;
    public SceneObject[] listBullet = [];
    public float minTimeBetweenShot = 3f;
    public float maxTimeBetweenShot = 7f;
    private bool canShot = true;
    private Routine? _run;

    /// <summary>The first volley of a battle is logged once (the battle's build clears it).</summary>
    public static bool volleyLogged;

    /// <summary>The last shot fired and its bullet, for the panel's log and the tests.</summary>
    public (int Shot, int Bullet) last { get; private set; } = (-1, -1);

    protected override void OnEnabled() => canShot = true;

    protected override void OnDisabled()
    {
        canShot = false;
        _run = null;
    }

    public void Shot(int indexBullet)
    {
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(_run);
        _run = StartRoutine(Run(indexBullet));
    }

    private IEnumerator Run(int indexBullet)
    {
        while (true)
        {
            yield return Wait.Seconds(HeroRandom.Of(World).Float(minTimeBetweenShot, maxTimeBetweenShot));
            if (!canShot || shotIndex < 0 || shotIndex >= listShot.Length || indexBullet < 0 || indexBullet >= listBullet.Length)
            {
                continue;
            }

            var s = listShot[shotIndex];
            s._BulletPrefab = listBullet[indexBullet];
            if (GameManager.state == GameManager.State.Playing)
            {
                s.Shot();
                last = (shotIndex, indexBullet);
                if (!volleyLogged)
                {
                    volleyLogged = true;
                    Game.Util.GameLog.Info("Hero volley fired: shot " + shotIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }
    }
}

/// <summary>Switches a spray on and off after a warning; movers turn slower while it sprays.</summary>
public sealed class NSpray : Component
{
    public SceneObject? sprayobj;
    public SceneObject? warnObj;
    public float warnDur = 1f;
    public float limitRotSpeed;
    public bool sprayOnEnable;
    public bool isSpraying;
    private Routine? _cycle;

    protected override void OnEnabled()
    {
        if (sprayOnEnable)
        {
            startSpray();
        }
    }

    protected override void OnDisabled()
    {
        isSpraying = false;
        sprayobj?.SetActive(false);
        _cycle = null;
    }

    public void startSpray()
    {
        if (Object.ActiveInHierarchy && _cycle is null)
        {
            _cycle = StartRoutine(Cycle());
        }
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            yield return Wait.Seconds(HeroRandom.Of(World).Float(4f, 7f));
            isSpraying = true;
            if (warnObj is not null && warnDur > 0f)
            {
                warnObj.SetActive(true);
                yield return Wait.Seconds(warnDur);
                warnObj.SetActive(false);
            }

            sprayobj?.SetActive(true);
            yield return Wait.Seconds(HeroRandom.Of(World).Float(1f, 3f));
            isSpraying = false;
            sprayobj?.SetActive(false);
        }
    }
}

/// <summary>Raises its enemy's shield for 3 s after every pause.</summary>
public sealed class NEnemyShield : Component
{
    public float minTimeActiveShield = 5f;
    public float maxTimeActiveShield = 10f;

    protected override void OnStarted() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        var e = Object.GetComponent<Enemy>();
        while (true)
        {
            yield return Wait.Seconds(HeroRandom.Of(World).Float(minTimeActiveShield, maxTimeActiveShield));
            if (e is null)
            {
                continue;
            }

            e.enableShield();
            yield return Wait.Seconds(3f);
            e.disableShield();
        }
    }
}

/// <summary>The upgrade glow the Biotox escalations switch on for a second.</summary>
public sealed class NUpgradeEnemy : Component
{
    public SceneObject? upgradeFx;
    private Routine? _run;

    public void EnableUpgradeFx()
    {
        if (_run is null && Object.ActiveInHierarchy)
        {
            _run = StartRoutine(Glow());
        }
    }

    private IEnumerator Glow()
    {
        upgradeFx?.SetActive(true);
        yield return Wait.Seconds(1f);
        upgradeFx?.SetActive(false);
        _run = null;
    }

    protected override void OnDisabled()
    {
        upgradeFx?.SetActive(false);
        _run = null;
    }
}
