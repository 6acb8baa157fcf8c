using Game.Util;

/// <summary>
/// The first-generation ship controller: relative touch drag (or drag mode), the fly-in and the leave phases, the
/// bullet level, the fire cadence and dispatch, super mode and the debuff timers. It sits on the ship object beside
/// the ship body <see cref="Player"/>.
/// </summary>
public partial class PlayerController : Component
{
    public const float MAX_MOVE_X = 3.6f;
    public const float MAX_MOVE_Y = 6.4f;

    private static PlayerController? mInstance;

    public static int minEventLevelItemUse = 21;
    public static float defaultDebuffDur = 9f;

    /// <summary>Mines left for the hero circle; while any remain the ship drops them instead of firing.</summary>
    public static int BulletCircleCount() => HeroCircle.numBulletCircle;

    public Player? player;
    public Transform? mTransform;
    public bool canMove = true;
    public bool canMoveY = true;
    public float spdMult = 1f;
    public List<ZuWebber> webbers = [];
    public Vector2 velocity;
    public float velocityX;
    public Vector2 lastPosition;
    public bool checkTouch;
    public bool checkPoint;
    public float xPos;
    public float yPos;
    public float lastX;
    public float lastY;
    public Vector2 tempVec2;
    public bool enableTouchTutorial;

    /// <summary>World units a second the arrow keys, WASD or a gamepad fly the ship, as the newer ship flies.</summary>
    public float steerSpeed = 6f;

    /// <summary>Half the ship's drawn size: keys, a stick and a drag stop it with its whole body on the field.</summary>
    public Vector2 edgeHalfSize;
    public Vector3 localStartPos;
    public float flyInTime = 0.5f;
    public float flyInStartYoffset = 100f;
    public float stunDur;
    public bool isFrozen;
    public bool shootBanned;
    public bool _shootBanned = true;
    public bool isOnShotBanMiniGame;

    /// <summary>The shield across the ship's nose: the bat in a pong game; none until a game gives the ship one.</summary>
    public ZuShield? frontShield;
    public bool isPlayingTransAnim;
    public SceneObject? fxBeFrozen;
    public bool isTutorial;
    public ShieldType shieldType = ShieldType.Basic;
    public Dictionary<PlayerDebuff, bool> debuffStatus = [];
    public Dictionary<PlayerDebuff, float> debuffDuration = [];

    // Super mode.
    public bool super;
    public float timesuper;
    public float timeEndSuper = 8f;
    public bool checkFade;
    public int timeFade;

    /// <summary>The phase a leave tween was started for; one tween per phase entry.</summary>
    private int _leaveTweenPhase;

    public static PlayerController? Instance
    {
        get
        {
            if (!SingletonLookup.IsLive(mInstance))
            {
                mInstance = SingletonLookup.Search<PlayerController>();
            }

            return mInstance;
        }
    }

    public bool CheckTouch => checkTouch;

    public Transform? TransformPref => mTransform;

    internal static GameManager? Manager => GameManager.Instance;

    protected override void OnCreated()
    {
        for (var i = 1; i <= 10; i++)
        {
            powerUpgradeLevel[i - 1] = Math.Clamp(DecodeData.Get("PowerUpShipDC2" + i, 0), 0, 20);
        }

        BuildSkinGrids();
        foreach (var d in Enum.GetValues<PlayerDebuff>())
        {
            debuffStatus[d] = false;
        }

        mInstance = this;
        mTransform = Transform;
        player = Object.GetComponent<Player>();
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref mInstance, this);

    protected override void OnStarted()
    {
        if (ItemManager.indexSuperWing == 3)
        {
            timeEndSuper = 10f;
        }

        shootDelay = 0.12f;
        if (Manager is { bossCampaign: true })
        {
            levelBull = START_BULLET + DecodeData.Get("LimitPowerDC2" + "1", 0);
            levelBulletSave = 15;
        }

        dmgSuperWing = ItemManager.indexSuperWing == 2 ? 1.2f : 1f;
        if (Manager is { } gm)
        {
            gm.countMove = 1;
        }

        localStartPos = Transform.LocalPosition;
        Transform.LocalPosition = localStartPos - new Vector3(0f, flyInStartYoffset, 0f);
        CallLater(nameof(FlyIn), 1f, FlyIn);
        StartRoutine(DelayDebugOverride());
        if (isTutorial && World.Templates.Get("LevelTutorial") is { } tutorial)
        {
            World.Instantiate(tutorial);
        }
    }

    /// <summary>The fly-in: up to the start position over <see cref="flyInTime"/>, then play begins.</summary>
    public void FlyIn()
    {
        Transform.MoveLocalYTo(localStartPos.Y, flyInTime).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            if (Manager is { } gm)
            {
                gm.countMove = 2;
            }

            enableTouchTutorial = true;
        });
    }

    protected override void OnFrame()
    {
        var gm = Manager;
        if (isTutorial && !enableTouchTutorial)
        {
            return;
        }

        if (gm is not null)
        {
            UpdateLeavePhase(gm);
        }

        timeplaySound -= Clock.DeltaTime;
        TouchMove();
        if (GameManager.state is GameManager.State.GameOver or GameManager.State.Win or GameManager.State.WinMulti
            or GameManager.State.LoseMulti or GameManager.State.Lose4PvP or GameManager.State.Win4Pvp)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        UpdateSubWeaponWindow(dt);
        UpdateSuper(dt);
        sec += dt;
        secBulet9 += dt;
        secSubAimBulet9 += dt;
        secSubBulet9 += dt;
        secSubBulet7 += dt;
        secSubBulet5 += dt;
        StepFireTimers(dt);
        if (gm is { countMove: 2 } && BulletCircleCount() == 0)
        {
            Shoot();
        }

        if (checkPoint)
        {
            if (!ItemManager.isDrag)
            {
                return;
            }

            var p = World.Input.PointerWorldPosition;
            Transform.Position = new Vector3(p.X, ItemManager.isBottom ? p.Y + 0.8f : p.Y, Transform.Position.Z);
        }

        UpdateDebuffs(dt);
    }

    private void UpdateLeavePhase(GameManager gm)
    {
        switch (gm.countMove)
        {
            case 0:
                gm.countMove = 2;
                break;
            case 3 when _leaveTweenPhase != 3:
                _leaveTweenPhase = 3;
                LeaveTween(gm, Transform.LocalPosition.Y - 100f, 0.8f, 4);
                break;
            case 4 when _leaveTweenPhase != 4:
                _leaveTweenPhase = 4;
                LeaveTween(gm, 1300f, 1f, 5);
                break;
            case 1 or 2:
                _leaveTweenPhase = 0;
                break;
        }
    }

    // Its own method: a lambda in the per-frame switch would allocate its closure on every frame.
    private void LeaveTween(GameManager gm, float y, float duration, int nextMove) =>
        Transform.MoveLocalYTo(y, duration).SetEase(Ease.Linear).SetTarget(this).OnComplete(() => gm.countMove = nextMove);

    private void UpdateSubWeaponWindow(float dt)
    {
        secCD += dt;
        var level = super || (player?.evolve_currentActiveTime ?? 0f) > 0f ? 15 : levelBull;
        var step = typeBull == 6 && ItemManager.indexSkinSpaceship7 == 2 ? 0.075f : 0.15f;
        if (secCD > (16 - level) * step)
        {
            secCD = SubWindowOpen;
        }
    }

    private void UpdateSuper(float dt)
    {
        if (!super)
        {
            return;
        }

        timesuper += dt;
        var talent = Manager?.talentSuperValue ?? 0f;
        if (!checkFade && timesuper >= timeEndSuper + talent)
        {
            checkFade = true;
            timeFade = 0;
            FadeSuper();
        }

        if (timesuper > timeEndSuper + 2f + talent)
        {
            EndSuper();
        }
    }

    private void EndSuper()
    {
        SuperWingReward(ItemManager.indexSuperWing);
        super = false;
        timesuper = 0f;
        player?.ShowSuperWing(false, false);
    }

    /// <summary>The end-of-super blink: the wing shows four times, 0.6 s apart.</summary>
    public void FadeSuper()
    {
        timeFade++;
        player?.ShowSuperWing(true, true);
        if (timeFade < 4)
        {
            CallLater(nameof(FadeSuper2), 0.3f, FadeSuper2);
        }
    }

    public void FadeSuper2()
    {
        player?.ShowSuperWing(false, true);
        CallLater(nameof(FadeSuper), 0.3f, FadeSuper);
    }

    [NotCopied] private ShipSteering? _steering;

    private ShipSteering Steering => _steering ??= new(this);

    public void SetDefaut() => Steering.SetDefaut();

    /// <summary>Relative drag in phases 1 and 2; drag mode drops mines on release.</summary>
    public void TouchMove() => Steering.TouchMove();

    public void Move(float dx, float dy) => Steering.Move(dx, dy);

    /// <summary>Drag mode: a linear 0.5 s move to the point.</summary>
    public void MoveTo(Vector3 position) => Steering.MoveTo(position);

    public void OnPointerDown() => Steering.OnPointerDown();

    public void OnPointerUp() => Steering.OnPointerUp();

    protected override void OnPhysicsStep()
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        var before = velocity.X;
        if (lastPosition.LengthSquared() >= 1e-10f)
        {
            velocity = p - lastPosition;
            velocityX = velocity.X;
        }

        lastPosition = p;
        if (before != 0f && velocity.X != 0f && MathF.Sign(before) != MathF.Sign(velocity.X))
        {
            OnShake(MathF.Abs(velocity.X - before));
        }
    }

    /// <summary>Shaking washes goo off the ship.</summary>
    public void OnShake(float power)
    {
        if (player is not { gooAmount: > 0f } body)
        {
            return;
        }

        body.gooAmount = Math.Clamp(body.gooAmount - Math.Clamp(0.15f * power, 0f, 0.3f), 0f, 1f);
        if (body.gooAmount <= 0.01f)
        {
            RemoveDebuff(PlayerDebuff.Corroded);
        }
    }

    /// <summary>Whether the weapon may not fire now; the result is kept in <see cref="_shootBanned"/>.</summary>
    public bool CheckShootBanned()
    {
        _shootBanned = shootBanned || isFrozen || player is { tempState: TemperatureState.frozen } || isOnShotBanMiniGame
            || OlderBattleServices.Of(World).Pong.Running || (Manager?.countMove ?? 0) < 2 || isPlayingTransAnim;
        return _shootBanned;
    }
}
