/*
 * Runs a boss attack that calls in pooled children, and the life of each child from spawn to its
 * last strike. Boss10SummonChilds chains timed waits, and for each child calls SetupConfig, then
 * Spawn, then lists it as living. A child swims and shoots from OnFrame until Die, which only
 * starts a chain of timed steps; OnFrame advances them to Strike, where the base death and the
 * release to the pool happen. The death callback takes the child off the summoner's list at the
 * start of that chain. The children hold the summoner's own ChildConfig object, not copies of it.
 */
using Game.NewEnemy;
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>What every child of one summon shares: its pace, its looks and its death strike down the column below it.</summary>
[CopiedPerInstance]
public sealed class ChildConfig
{
    /// <summary>
    /// Divides the attack interval and the prepare and notify waits, so a higher value makes them
    /// shorter. durationDying and durationChangeStrike are not scaled by it.
    /// </summary>
    public float baseSpeed = 1f;
    public float baseDifficulty = 1f;
    public AnimAssetGroupConfig? animMove;
    public AnimAssetGroupConfig? animShoot;
    public float attackInterval = 3f;
    public ParticleEffect? prefabVfxExplodeDie;
    public AnimAssetGroupConfig? animDying;
    public float durationDying = 1f;
    public string? sfxExplode;
    public AnimAssetGroupConfig? animChangeStrike;
    public float durationChangeStrike = 1f;
    public AnimAssetGroupConfig? animPrepareStrike;
    public ParticleEffect? prefabVfxPrepareStrike;
    public float durationPrepareStrike = 1f;
    public string? sfxPrepare;
    public ParticleEffect? prefabVfxNotifyStrike;
    public float delayAfterNotify = 1f;
    public float strikeStartOffset = 1f;
    public ParticleEffect? prefabVfxStrike;
    /// <summary>
    /// Half the column's width: 1 gives a strike and a warning 2 wide.
    /// </summary>
    public float strikeRadius = 1f;
    public int playerMask;
    public string? sfxStrike;
    public int shakeOnStrike = 1;
    public float bulletDamageScale = 1f;
    public float strikeDamageScale = 3f;

    public void SetupMetric(float speed, float difficulty)
    {
        baseSpeed = speed;
        baseDifficulty = difficulty;
    }
}

/// <summary>
/// A small swimmer Boss 10 calls in: a full hostile unit that wanders and stops to shoot. However it dies, it warns
/// and then strikes the whole column below it before it goes back to the pool.
/// </summary>
public sealed class Boss10ChildEntity : EnemyEntity, IBossSetup
{
    /// <summary>
    /// Names the step whose wait is running. None covers both a living child and one that has
    /// already struck, so _isAlive is needed to tell those apart.
    /// </summary>
    private enum Dying
    {
        None,
        Exploding,
        Changing,
        Preparing,
        Notifying,
    }

    public float _baseDamage = 5f;
    public float _baseHP = 100f;
    public SpriteRenderer? _renderer;
    public SpineAnimManager? _animManager;
    public EnemyHealth? _enemyHealth;
    public Boss10MoveSwim? _moveControl;
    public MiniBossShooterBase? shooter;

    /// <summary>The column the strike will sweep, lit from the warning on.</summary>
    public SpriteRenderer? strikeWarning;

    /// <summary>The strike itself, lit for a moment at the blow.</summary>
    public SpriteRenderer? strikeBeam;
    public float strikeBeamDuration = 0.25f;

    [NotCopied] private Action<Boss10ChildEntity>? _callbackOnDead;
    /// <summary>
    /// The summoner's object, held by reference. Until SetupConfig supplies one, Config fills this
    /// with defaults.
    /// </summary>
    [NotCopied] private ChildConfig? _childConfig;
    [NotCopied] private bool _isAlive;
    [NotCopied] private float _nextTimeToAttack;
    [NotCopied] private Dying _dying;
    [NotCopied] private float _stepEnd;
    /// <summary>
    /// Clock time at which the beam goes dark; 0 means no beam is waiting to be switched off.
    /// </summary>
    [NotCopied] private float _beamOff;
    /// <summary>
    /// Kept from the end of the Exploding step so that the end of Preparing can hand the same
    /// effect back to the pool.
    /// </summary>
    [NotCopied] private ParticleEffect? _prepareVfx;
    [NotCopied] private Action? _backToMove;

    private readonly Collider2D?[] _hits = new Collider2D?[16];

    public bool IsAlive => _isAlive;

    /// <summary>True from the death until the strike.</summary>
    public bool IsDying => _dying != Dying.None;

    /// <summary>Strikes made by this copy in its pooled life (tests read the last one's hit).</summary>
    public int Strikes { get; private set; }

    /// <summary>Volleys started in this pooled life.</summary>
    public int Shots { get; private set; }

    /// <summary>The hit the last strike dealt the ship (0 when it missed).</summary>
    public int LastStrikeDamage { get; private set; }

    public float BaseDamage => _baseDamage;

    private ChildConfig Config => _childConfig ??= new ChildConfig();

    public void Setup(int hp, int dmg, int bossType)
    {
        _baseDamage = dmg;
        _baseHP = hp;
        Health()?.Setup(hp);
        Enabled = true;
    }

    /// <summary>
    /// Must come before Spawn, which reads Config to time the first shot. Health gets at least 1,
    /// so a base of 0 still gives a child that can be hit, while _baseHP keeps the raw figure.
    /// </summary>
    public void SetupConfig(float baseHP, float baseDamage, ChildConfig childConfig)
    {
        _baseHP = baseHP;
        _baseDamage = baseDamage;
        _childConfig = childConfig;
        Health()?.Setup(MathF.Max(1f, baseHP));
        _moveControl?.SetUpMetric(childConfig.baseSpeed, childConfig.baseDifficulty);
        shooter?.SetUp(Transform, PhaseBossTargets.Player(World));
        Enabled = true;
    }

    /// <summary>
    /// Undoes what the last pooled life left behind: Strike hides the renderer and Die switches off
    /// the collider, so a reused child would otherwise be invisible and untouchable.
    /// </summary>
    public void Spawn(Vector3 position, Action<Boss10ChildEntity>? onDead)
    {
        _renderer?.Enabled = true;

        SetLook(strikeWarning, false);
        SetLook(strikeBeam, false);
        coll?.Enabled = true;

        _callbackOnDead = onDead;
        _isAlive = true;
        _dying = Dying.None;
        Shots = 0;
        Strikes = 0;
        LastStrikeDamage = 0;
        // The first shot comes a full interval after the spawn, not at once.
        _nextTimeToAttack = Clock.Time + (Config.attackInterval / PhaseBossTargets.Positive(Config.baseSpeed));
        _animManager?.ClearAll();
        StartMove();
    }

    /// <summary>
    /// Starts the death but does not finish it: base.Die waits for Strike, so drops and counters
    /// come only after the warning. The _isAlive test makes a second call during the warning do
    /// nothing.
    /// </summary>
    public override void Die()
    {
        if (!_isAlive)
        {
            return;
        }

        shooter?.StopShoot();
        _moveControl?.StopMove();
        _isAlive = false;

        // A dying child takes no more shots while it warns.
        coll?.Enabled = false;

        // Runs before the strike, so the summoner already counts this child as gone while it is
        // still warning.
        Callbacks.RunOnce(ref _callbackOnDead, this);

        var c = Config;
        PhaseBossTargets.Play(_animManager, c.animDying, 1f);
        PhaseBossTargets.Sound(World, c.sfxExplode);
        KroskObjectPool.Instance.PlayParticleOnce(c.prefabVfxExplodeDie, Transform.Position);
        Step(Dying.Exploding, c.durationDying);
    }

    protected override void OnFrame()
    {
        var now = Clock.Time;
        if (_beamOff > 0f && now >= _beamOff)
        {
            _beamOff = 0f;
            SetLook(strikeBeam, false);
        }

        if (_isAlive)
        {
            if (now > _nextTimeToAttack)
            {
                Shoot();
            }

            return;
        }

        if (_dying != Dying.None && now >= _stepEnd)
        {
            NextDeathStep();
        }
    }

    /// <summary>
    /// Also the shooter's callback, which may arrive after the child has died; the guard keeps a
    /// dying child from swimming off and dragging its column along.
    /// </summary>
    private void StartMove()
    {
        if (!_isAlive)
        {
            return;
        }

        PhaseBossTargets.Play(_animManager, Config.animMove, 1f);
        _moveControl?.StartAutoMove();
    }

    private void Shoot()
    {
        var c = Config;
        _moveControl?.StopMove();
        PhaseBossTargets.Play(_animManager, c.animShoot, 1f);
        // Counted from the start of the volley, so the time spent shooting is part of the
        // interval.
        _nextTimeToAttack = Clock.Time + (c.attackInterval / PhaseBossTargets.Positive(c.baseSpeed));
        if (shooter is null)
        {
            StartMove();
            return;
        }

        shooter.SetUpDamage(c.bulletDamageScale * _baseDamage);
        Shots++;
        shooter.StartShoot(_backToMove ??= StartMove);
    }

    /// <summary>
    /// Negative times count as 0. Even a step of 0 waits for OnFrame, which advances one step per
    /// frame at most.
    /// </summary>
    private void Step(Dying step, float seconds)
    {
        _dying = step;
        _stepEnd = Clock.Time + Math.Max(0f, seconds);
    }

    /// <summary>
    /// Runs when the wait of the current step is over, and starts the next one. With the default
    /// durations and a baseSpeed of 2, the blow falls 1 + 1 + 0.5 + 0.5 = 3 seconds after the
    /// death.
    /// </summary>
    private void NextDeathStep()
    {
        var c = Config;
        var speed = PhaseBossTargets.Positive(c.baseSpeed);
        var raised = RaisedPoint();
        switch (_dying)
        {
            case Dying.Exploding:
                _prepareVfx = KroskObjectPool.Instance.GetParticle(c.prefabVfxPrepareStrike, raised);
                _prepareVfx?.Play();
                PhaseBossTargets.Sound(World, c.sfxPrepare);
                PhaseBossTargets.Play(_animManager, c.animChangeStrike, 1f);
                ShowColumn(strikeWarning, 0.35f);
                Step(Dying.Changing, c.durationChangeStrike);
                break;
            case Dying.Changing:
                PhaseBossTargets.Play(_animManager, c.animPrepareStrike, 1f);
                Step(Dying.Preparing, c.durationPrepareStrike / speed);
                break;
            case Dying.Preparing:
                if (_prepareVfx is not null)
                {
                    KroskObjectPool.Instance.ReleaseGameObject(_prepareVfx.Object);
                    _prepareVfx = null;
                }

                KroskObjectPool.Instance.PlayParticleOnce(c.prefabVfxNotifyStrike, raised);
                ShowColumn(strikeWarning, 0.8f);
                Step(Dying.Notifying, c.delayAfterNotify / speed);
                break;
            case Dying.Notifying:
                // Cleared before the blow, so IsDying is already false when base.Die and the
                // release run, and OnFrame cannot strike twice.
                _dying = Dying.None;
                Strike(raised);
                break;
            case Dying.None:
            default:
                break;
        }
    }

    private Vector3 RaisedPoint() => Transform.Position + new Vector3(0f, Config.strikeStartOffset, 0f);

    /// <summary>The blow: the box from the raised point down one screen height, then the base death, then the pool.</summary>
    private void Strike(Vector3 raised)
    {
        var c = Config;
        KroskObjectPool.Instance.PlayParticleOnce(c.prefabVfxStrike, raised);
        PhaseBossTargets.Sound(World, c.sfxStrike);
        _renderer?.Enabled = false;

        SetLook(strikeWarning, false);
        ShowColumn(strikeBeam, 1f);
        _beamOff = Clock.Time + strikeBeamDuration;
        LastStrikeDamage = HitColumn(raised, c);
        Strikes++;
        EnemyServices.Of(World).ShakeCamera(c.shakeOnStrike);

        // The base death (drops, counters) needs the live object, so it runs before the release.
        base.Die();
        KroskObjectPool.Instance.ReleaseGameObject(Object);
    }

    /// <summary>
    /// Hits the player at most once, however many colliders overlap. With raised.Y = 4 and a half
    /// height of 5, the box is centred on y = -1 and spans -6 to 4. The return value drops the
    /// fraction: 5.5 × 3 deals 16.5 but reports 16.
    /// </summary>
    private int HitColumn(Vector3 raised, ChildConfig c)
    {
        var height = PhaseScreen.HalfSize.Y * 2f;
        var centre = new Vector2(raised.X, raised.Y - (height / 2f));
        var size = new Vector2(c.strikeRadius * 2f, height);
        var n = World.GetSystem<PhysicsWorld2D>().OverlapBox(centre, size, 0f, _hits, c.playerMask, QueryTriggers.Include);
        var hit = 0;
        var damage = _baseDamage * c.strikeDamageScale;
        for (var i = 0; i < n; i++)
        {
            if (_hits[i] is { } col && PhaseBossTargets.HitPlayer(col, damage))
            {
                hit = (int)damage;
                break;
            }
        }

        // Drops the collider references so the reused buffer does not keep them alive between
        // strikes.
        Array.Clear(_hits);
        return hit;
    }

    /// <summary>
    /// Sizes the look to the box HitColumn tests. An offset of 1 and a height of 10 put its centre
    /// at -4, covering -9 to 1 around the child. The two agree only while the look is a direct,
    /// unscaled child of this object, so change both methods together.
    /// </summary>
    private void ShowColumn(SpriteRenderer? look, float alpha)
    {
        if (look is null)
        {
            return;
        }

        var height = PhaseScreen.HalfSize.Y * 2f;
        look.Transform.LocalPosition = new Vector3(0f, Config.strikeStartOffset - (height / 2f), 0f);
        look.Size = new Vector2(Config.strikeRadius * 2f, height);
        look.Colour = look.Colour.WithAlpha(alpha);
        look.Enabled = true;
    }

    private static void SetLook(SpriteRenderer? look, bool on)
    {
        look?.Enabled = on;
    }

    /// <summary>
    /// Finds the health once, from the field, the inherited reference or the component, then links
    /// it and this entity both ways. It can still return null, hence the null checks in the
    /// callers.
    /// </summary>
    private EnemyHealth? Health()
    {
        _enemyHealth ??= health ?? GetComponent<EnemyHealth>();
        if (_enemyHealth is not null)
        {
            _enemyHealth.enemy = this;
            health = _enemyHealth;
        }

        return _enemyHealth;
    }
}

/// <summary>
/// Boss 10's summon: it tops its swimming children up to a count that grows with difficulty, calling them in from
/// above the screen, and takes reduced damage while it runs. Children outlive the run and die at the phase's end.
/// </summary>
public sealed class Boss10SummonChilds : EnemyAttackBase
{
    public BossMainEntity? _bossMain;
    public SpineAnimManager? _animManager;
    public Boss10MoveSwim? _bossMove;
    public AnimAssetGroupConfig? animIdle;
    public AnimAssetGroupConfig? animSummonChild;
    public ParticleEffect? vfxSummonChild;
    public string? sfxSummon;
    public float takedDamageScale = 0.5f;
    /// <summary>
    /// Measured in half screens from the centre: a y of 2 is twice the half height, or 10 when that
    /// half height is 5.
    /// </summary>
    public UiRect _spawnArea = new(-1f, 2f, 2f, 0.1f);
    public SceneObject? _prefabChild;
    public int numChildsToSpawn = 3;
    public int increaseNumSpawnEachDifficulty = 2;
    public float delayBeforeSpawn = 3f;
    public float delayBetweenSpawn = 1f;
    public float delayAfterSpawn = 3f;
    public float childHPScale = 0.1f;
    public ChildConfig childConfig = new();

    public readonly List<Boss10ChildEntity> _spawnedChilds = [];

    // The phase end walks a copy: each death's callback takes its child out of the live list.
    private readonly List<Boss10ChildEntity> _dying = [];

    [NotCopied] private int _toSpawn;
    [NotCopied] private Action? _beginSpawn;
    [NotCopied] private Action? _spawnNext;
    [NotCopied] private Action? _end;
    [NotCopied] private Action<Boss10ChildEntity>? _onChildDead;

    /// <summary>Children the coming run aims at: base + (difficulty − 1) × increase, halves to even.</summary>
    public int ChildCountFor(float difficulty) =>
        (int)MathF.Round(((difficulty - 1f) * increaseNumSpawnEachDifficulty) + numChildsToSpawn, MidpointRounding.ToEven);

    public override float CalculateDamageTaken(float damage) => takedDamageScale * damage;

    protected override void StartAttack()
    {
        PhaseBossTargets.Play(_animManager, animSummonChild, _speed);
        vfxSummonChild?.Play();
        PhaseBossTargets.Sound(World, sfxSummon);
        // Children still alive from an earlier run hold this same object, so their shot interval
        // and death waits change with it. Their mover keeps the pace SetupConfig passed in.
        childConfig.baseSpeed = _speed;
        childConfig.baseDifficulty = _difficulty;
        After(delayBeforeSpawn / PhaseBossTargets.Positive(_speed), _beginSpawn ??= BeginSpawn);
    }

    /// <summary>
    /// Die only begins each child's warning, so the strikes land after this method has returned.
    /// The live list is emptied first, which leaves ChildDead nothing to remove.
    /// </summary>
    public override void OnEndPhase()
    {
        base.OnEndPhase();
        _dying.Clear();
        _dying.AddRange(_spawnedChilds);
        _spawnedChilds.Clear();
        foreach (var c in _dying)
        {
            c.Die();
        }

        _dying.Clear();
    }

    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        // Drops the pending spawn or end wait. Children already called in stay alive and listed.
        StopWaits();
        vfxSummonChild?.Stop();
    }

    protected override void OnEndedAction()
    {
        // Ends the swimming that SpawnNext starts for the closing wait.
        _bossMove?.StopMove();
        PhaseBossTargets.Play(_animManager, animIdle, 1f);
    }

    private void BeginSpawn()
    {
        // Difficulty 2 aims at (2 - 1) × 2 + 3 = 5, so 3 living children leave 2 to call. With 5
        // or more alive it still calls one, so the total can pass the aim.
        _toSpawn = Math.Max(1, ChildCountFor(_difficulty) - _spawnedChilds.Count);
        SpawnNext();
    }

    private void SpawnNext()
    {
        if (!IsDoing)
        {
            return;
        }

        var speed = PhaseBossTargets.Positive(_speed);
        // Reached one delayBetweenSpawn after the last child. By default at speed 1, three
        // children come at 3, 4 and 5 seconds, the boss moves at 6 and the run ends at 9.
        if (_toSpawn <= 0)
        {
            _bossMove?.StartAutoMove();
            After(delayAfterSpawn / speed, _end ??= End);
            return;
        }

        // Counted down before the attempt, so a child that cannot be had uses up its turn and the
        // chain still ends.
        _toSpawn--;
        SpawnOne();
        After(delayBetweenSpawn / speed, _spawnNext ??= SpawnNext);
    }

    private void SpawnOne()
    {
        var h = PhaseScreen.HalfSize;
        var at = new Vector3(EngineRandom.Range(_spawnArea.X * h.X, _spawnArea.XMax * h.X), EngineRandom.Range(_spawnArea.Y * h.Y, _spawnArea.YMax * h.Y), 0f);
        if (PhaseBossTargets.Take(_prefabChild, at)?.GetComponent<Boss10ChildEntity>() is not { } child)
        {
            return;
        }

        // Without a boss this is 0, which SetupConfig raises to 1 health.
        var baseHP = childHPScale * (_bossMain?.BaseHP ?? 0);
        child.SetupConfig(baseHP, _damage, childConfig);
        child.Spawn(at, _onChildDead ??= ChildDead);
        _spawnedChilds.Add(child);
        EnemyManager.InstanceOrNull?.IncreaseEnemyCounter(1, child);
    }

    private void ChildDead(Boss10ChildEntity child) => _spawnedChilds.Remove(child);

    private void End()
    {
        vfxSummonChild?.Stop();
        FinishAttack();
    }
}
