using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// A web left on the screen: it sags toward its effector (the spider's centre of mass). The pinch is kept as the
/// material's "_DistortPosDistStr" (x, y the pinch point, w the strength) and drawn by pulling the web's picture
/// toward the point by the strength's share of the way. It never hurts or slows anything.
/// </summary>
public sealed class MiniBoss004SpiderWeb : Component
{
    // The share of the way to its offset the look closes each step.
    private const float OffsetLerp = 0.1f;

    // The strongest pull the appearing web's distortion gives (inwards).
    private const float MostPinch = -0.1f;

    // The share of the way to its pinch the distortion closes each step.
    private const float PinchLerp = 0.1f;

    public const string DistortProperty = "_DistortPosDistStr";

    public static readonly int DISTORT_POSITION_DISTANCE_STRENGTH_PROP_ID = ShaderIds.PropertyToId(DistortProperty);

    public bool enablePinchEffect = true;
    public Transform? effector;
    public Vector4 _cachedPositionDistanceStrength;
    public float lerpOffset = OffsetLerp;
    public float maxPinchStrength = MostPinch;
    public float lerpPinchStrength = PinchLerp;
    public SpriteRenderer? _look;

    [NotCopied] private Material? _spiderWebMaterial;

    public Vector4 PositionDistanceStrength => _cachedPositionDistanceStrength;

    protected override void OnStarted()
    {
        _spiderWebMaterial = _look?.SharedMaterial;
        if (_spiderWebMaterial is not null)
        {
            _cachedPositionDistanceStrength = _spiderWebMaterial.GetVector(DISTORT_POSITION_DISTANCE_STRENGTH_PROP_ID);
        }
    }

    protected override void OnFrame()
    {
        var c = _cachedPositionDistanceStrength;
        if (effector is not null)
        {
            var to = effector.Position;
            c.X += (to.X - c.X) * lerpOffset;
            c.Y += (to.Y - c.Y) * lerpOffset;
        }

        var target = enablePinchEffect && effector is not null ? maxPinchStrength : 0;
        c.W += (target - c.W) * lerpPinchStrength;
        _cachedPositionDistanceStrength = c;
        _spiderWebMaterial?.SetVector(DISTORT_POSITION_DISTANCE_STRENGTH_PROP_ID, c);
        if (_look is not null)
        {
            // A negative strength pulls the picture toward the pinch point.
            var pull = (new Vector2(c.X, c.Y) - Transform.Position2D) * -c.W;
            _look.Transform.LocalPosition = new Vector3(pull, 0);
        }
    }
}

/// <summary>One child of the spider's entrance: when it comes, where, where it roams and where its web is left.</summary>
public sealed class SpiderChildAppearConfig
{
    // The children roam an area from this left edge, in screen units.
    private const float ChildAreaLeft = -0.8f;

    // The children's area starts this far below the middle.
    private const float ChildAreaBottom = -0.2f;

    // The children's area's width.
    private const float ChildAreaWidth = 1.6f;

    // The children's area's height.
    private const float ChildAreaHeight = 0.9f;

    public float delay;
    public Vector3 childSpawnPosition;
    public UiRect childMoveAreaRelative = new(ChildAreaLeft, ChildAreaBottom, ChildAreaWidth, ChildAreaHeight);
    public bool hasWeb = true;
    public Vector3 spiderWebPosition;
}

/// <summary>
/// Miniboss 004's entrance: the spider waits out of sight while its children crawl in; each child killed leaves a
/// web. When the last child has gone the spider screams, a warning marks its leap and it slams down from above.
/// </summary>
public sealed class MiniBoss004ActionAppear : MiniBossActionSequence
{
    // A child spider's damage until the template hands it the boss's.
    private const float ChildDamage = 1f;

    // A child spider's health until its tuning entry gives one.
    private const float SpiderHealth = 200f;

    // Seconds before the boss screams.
    private const float ScreamDelay = 1f;

    // Seconds before the boss comes in.
    private const float AppearDelay = 1f;

    // Seconds the boss's jump in takes.
    private const float JumpTime = 1f;

    // The share of the jump after which the web collapses.
    private const float CollapseAt = 0.1f;

    // Seconds the warning shows.
    private const float NotifyTime = 0.5f;

    public static readonly Vector3 Hidden = new(0, 999, 0);

    public SpiderChildAppearConfig[] _spiderChildAppearConfigs = [];
    public SceneObject? prefabSpiderChild;
    public SceneObject? prefabWeb;
    public float spiderChildDamage = ChildDamage;
    public float spiderHP = SpiderHealth;
    public float delayBossScream = ScreamDelay;
    public ParticleEffect? effectBossScream;
    public Vector3 effectBossScreamPosition = new(0, 1, 0);
    public string? sfxScream;
    public float delayBossAppear = AppearDelay;
    public Vector3 startPositionShowBoss = new(0, 1, 0);
    public Vector3 endPositionShowBoss = Vector3.Zero;
    public KroskSpineAnimStack? _animJump;
    public float _jumpDuration = JumpTime;
    public Ease _easeJump = Ease.Linear;
    public float _timePercentageCollapse = CollapseAt;
    public ParticleEffect? effectJumpCollapse;
    public int shakeOnCollapseJump = 1;
    public string? sfxSlam;
    public Renderer? effectNotifyJump;
    public float notifyDuration = NotifyTime;
    public Transform? _centerOfMass;

    [NotCopied] private int _countChildGone;
    [NotCopied] private bool _slammed;

    private readonly List<MiniBoss004SpiderChild> _children = [];

    private readonly List<SceneObject> _webs = [];

    public event Action? onAllSpiderChildDead;

    /// <summary>Children that died or left so far in this entrance.</summary>
    public int CountChildGone => _countChildGone;

    public bool Slammed => _slammed;

    public IReadOnlyList<MiniBoss004SpiderChild> Children => _children;

    public IReadOnlyList<SceneObject> Webs => _webs;

    public override void Setup(MiniBossStateMachine context)
    {
        base.Setup(context);
        effectBossScream?.Object.SetParent(null, keepWorldPlacement: true);
        effectNotifyJump?.Object.SetParent(null, keepWorldPlacement: true);
        effectNotifyJump?.Enabled = false;
    }

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        _countChildGone = 0;
        _slammed = false;
        _children.Clear();
        _context?.ShipTransform.Position = Hidden;

        if (_spiderChildAppearConfigs.Length == 0)
        {
            StartRoutine(Show());
            return;
        }

        StartRoutine(CallChildren());
    }

    public override void StopAction()
    {
        base.StopAction();
        StopAllRoutines();
        effectNotifyJump?.Enabled = false;
    }

    /// <summary>Clears the webs this entrance left (for the scene's events).</summary>
    public void DestroyWeb()
    {
        foreach (var web in _webs)
        {
            if (web.Exists())
            {
                web.SetActive(false);
            }
        }

        _webs.Clear();
    }

    protected override void OnDestroyed()
    {
        foreach (var o in new[] { effectBossScream?.Object, effectNotifyJump?.Object })
        {
            if (o is not null && o.Exists())
            {
                World.Destroy(o);
            }
        }

        base.OnDestroyed();
    }

    private IEnumerator CallChildren()
    {
        foreach (var config in _spiderChildAppearConfigs)
        {
            if (config.delay > 0)
            {
                yield return new Engine.Timing.WaitSeconds(config.delay);
            }

            var o = KroskObjectPool.Instance.GetGameObject(prefabSpiderChild, config.childSpawnPosition, Quaternion.Identity);
            if (o?.GetComponent<MiniBoss004SpiderChild>() is not { } child)
            {
                // A child that cannot come still counts, or the spider would never appear.
                ChildGone();
                continue;
            }

            o.SetActive(true);
            child.moveAreaRelative = config.childMoveAreaRelative;
            var c = config;
            child.Spawn(config.childSpawnPosition, spiderChildDamage, spiderHP, () => ChildDied(c), ChildGone);
            _children.Add(child);
            EnemyManager.InstanceOrNull?.IncreaseEnemyCounter(1, child);
        }
    }

    private void ChildDied(SpiderChildAppearConfig config)
    {
        if (config.hasWeb && KroskObjectPool.Instance.GetGameObject(prefabWeb, config.spiderWebPosition, Quaternion.Identity) is { } web)
        {
            web.SetActive(true);
            web.Transform.Position = config.spiderWebPosition;
            if (web.GetComponent<MiniBoss004SpiderWeb>() is { } w)
            {
                w.effector = _centerOfMass;
                w._cachedPositionDistanceStrength = new Vector4(config.spiderWebPosition.X, config.spiderWebPosition.Y, w._cachedPositionDistanceStrength.Z, 0);
            }

            _webs.Add(web);
        }

        ChildGone();
    }

    // A child that vanishes off the screen counts as gone like a dead one (only a death leaves a web).
    private void ChildGone()
    {
        _countChildGone++;
        if (_countChildGone == _spiderChildAppearConfigs.Length)
        {
            onAllSpiderChildDead?.Invoke();
            Log.Info("Spider appears after " + _countChildGone + " children");
            StartRoutine(Show());
        }
    }

    private IEnumerator Show()
    {
        yield return new Engine.Timing.WaitSeconds(delayBossScream);
        if (effectBossScream is not null)
        {
            effectBossScream.Transform.Position = effectBossScreamPosition;
            effectBossScream.Play();
        }

        MinibossSfx.Play(World, sfxScream);
        yield return new Engine.Timing.WaitSeconds(delayBossAppear);
        if (effectNotifyJump is { } notify)
        {
            notify.Enabled = true;
            yield return Move(notify.Transform, startPositionShowBoss, endPositionShowBoss, notifyDuration, Ease.Linear);
            notify.Enabled = false;
        }
        else
        {
            yield return new Engine.Timing.WaitSeconds(notifyDuration);
        }

        _context?.SkeletonAnimation.PlayAnimStack(_animJump, true);
        var body = _context?.ShipTransform ?? Transform;
        var start = Clock.Time;
        var slamAt = _jumpDuration * _timePercentageCollapse;
        while (Clock.Time < start + _jumpDuration)
        {
            var t = Clock.Time - start;
            body.Position = Vector3.Lerp(startPositionShowBoss, endPositionShowBoss, Eases.Evaluate(_easeJump, t / _jumpDuration));
            if (!_slammed && t >= slamAt)
            {
                Slam();
            }

            yield return null;
        }

        body.Position = endPositionShowBoss;
        if (!_slammed)
        {
            Slam();
        }

        FinishAction();
    }

    private void Slam()
    {
        _slammed = true;
        effectJumpCollapse?.Play();
        MinibossSfx.Play(World, sfxSlam);
        EnemyServices.Of(World).ShakeCamera(shakeOnCollapseJump);
    }

    private IEnumerator Move(Transform t, Vector3 from, Vector3 to, float duration, Ease ease) => MinibossMotion.Move(t, from, to, duration, ease);
}
