using Game.Battle.Bosses.Runner;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>
/// A boss fought in several bodies one after the other under one bar: each body is a state-machine boss; when one
/// dies the next comes in where it died (plus its offset), and the container dies after the last.
/// </summary>
public sealed class BigBoss : BossRunner, IBossSetup
{
    public string bossName = "";
    public int currentPhaseIndex;
    public List<BigBossStateMachine> phaseBosses = [];
    public int _baseDamage = 5;
    public int _baseHP = 100;
    public List<float> phaseHpRatio = [];
    public List<Vector3> phaseAppearOffset = [];
    public bool _isSetup;

    protected override void OnCreated()
    {
        base.OnCreated();
        phaseBosses = [];
        for (var j = 0; j < childEntities.Length; j++)
        {
            var child = childEntities[j];
            child.childIndex = j;
            child.parentEntity = this;
            if (child is BigBossStateMachine body)
            {
                phaseBosses.Add(body);
            }
        }

        MeetBoss();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        enemyType = EnemyType.Boss;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (!_isSetup)
        {
            Setup(_baseHP, _baseDamage, 0);
        }

        Log.Info("Boss " + Object.Name + " enters with " + phaseBosses.Count + " bodies.");
    }

    /// <summary>The share of the total HP body i gets (halves to even).</summary>
    public static int BodyHp(float ratio, int hp) => (int)BossPhase.HpOf(ratio, hp);

    public void Setup(int hp, int dmg, int bossType)
    {
        health ??= GetComponent<EnemyHealth>();
        _baseHP = hp;
        _baseDamage = dmg;
        health?.Setup(hp);
        for (var i = 0; i < phaseBosses.Count; i++)
        {
            var body = phaseBosses[i];
            body.Setup(BodyHp(i < phaseHpRatio.Count ? phaseHpRatio[i] : 0f, hp), dmg, bossType);
            body.SetPartInfo();
        }

        ChangePhase(0);
        _isSetup = true;
    }

    public void ChangePhase(int i)
    {
        currentPhaseIndex = i;
        health?.Setup(BodyHp(i < phaseHpRatio.Count ? phaseHpRatio[i] : 0f, _baseHP));
        BossBar.Bind(health, phaseBosses.Count - i, bossName);

        StartRoutine(ShowBarLater());
    }

    private IEnumerator ShowBarLater()
    {
        yield return Wait.Seconds(2f);
        health?.ShowHealthBar();
    }

    /// <summary>Where body <paramref name="next"/> comes in after body next − 1 died at <paramref name="at"/>.</summary>
    public Vector3 AppearPosition(int next, Vector3 at) => next - 1 < phaseAppearOffset.Count - 1 ? at + phaseAppearOffset[next] : at;

    public override void OnChildDie(EnemyEntity child)
    {
        base.OnChildDie(child);
        var next = child.childIndex + 1;
        if (next >= childEntities.Length)
        {
            health?.HideHealthBar();
            return;
        }

        var body = childEntities[next];
        body.Transform.Position = AppearPosition(next, child.Transform.Position);
        body.Object.SetActive(true);
        ChangePhase(currentPhaseIndex + 1);
    }
}

/// <summary>
/// A body of a big boss: the state-machine boss with part HP from its data asset per phase, a shake when a part
/// breaks, thrown-off debris, and objects switched on at its real death.
/// </summary>
public class BigBossStateMachine : MiniBossStateMachine
{
    public List<BossPartCollection> phaseParts = [];
    public BossInfoSO? infoDataSO;
    public Transform? center;
    public Transform? shakeContainer;
    public string? defaultBreakEffect;
    public List<SceneObject?> activateOnDestroyed = [];
    public int partDestroyTrackIndex = 5;

    [NotCopied] private Tween _twnShakePartDestroyed;

    [CopiedPerInstance]
    public sealed class BossPartCollection
    {
        public List<BigBossPart> parts = [];
    }

    /// <summary>Times the body switched its death objects on (only its real death does).</summary>
    public int DeathObjectsShown { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        center ??= Transform;
        shakeContainer ??= Transform;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (infoDataSO is not null)
        {
            SetPartInfo();
        }
    }

    public void SetPartInfo()
    {
        for (var i = 0; i < phaseParts.Count; i++)
        {
            var parts = phaseParts[i].parts;
            for (var j = 0; j < parts.Count; j++)
            {
                var part = parts[j];
                part.partIndex = j;
                var ratio = infoDataSO is { } so && i < so.infos.Length && j < so.infos[i].partInfos.Length ? so.infos[i].partInfos[j].HpRatio : 0f;
                part.SetInfo(ratio, this);
                if (string.IsNullOrEmpty(part.destructionEffect))
                {
                    part.destructionEffect = defaultBreakEffect;
                }
            }
        }
    }

    public override void OnPartDestroyed(MiniBossPart part)
    {
        base.OnPartDestroyed(part);
        if (part is BigBossPart big && big.destroyedIdle is { } idle && SkeletonAnimation?.State is { } s)
        {
            s.SetAnimation(partDestroyTrackIndex, idle, true);
            partDestroyTrackIndex++;
        }

        var local = (center ?? Transform).InverseTransformPoint(part.Transform.Position);
        ShakeOnPartDestroyed(local.X < 0);
        if (part is BigBossPart p)
        {
            p.thrower ??= p.Object.GetComponentInChildren<BossPartThrower>(true);
            p.thrower?.ThrowPart(new Vector2(ZuUtils.GetRandomPosOrNeg(0.5f, 1f), EngineRandom.Range(0.5f, 1f)));
        }
    }

    public void ShakeOnPartDestroyed(bool isLeft)
    {
        _twnShakePartDestroyed.Kill();
        var t = shakeContainer ?? Transform;
        _twnShakePartDestroyed = t.PunchRotation(new Vector3(0, 0, isLeft ? -20f : 20f), 0.6f, 5, 1f);
        var punch = _twnShakePartDestroyed;
        punch.OnComplete(() =>
        {
            if (_twnShakePartDestroyed != punch && _twnShakePartDestroyed.IsPlaying)
            {
                return;
            }

            _twnShakePartDestroyed = t.RotateLocalTo(Vector3.Zero, 0.3f);
        });
    }

    public override void Die()
    {
        var last = CurrentPhaseIndex + 1 >= PhaseConfigs.Count;
        base.Die();

        // Only the body's real death, not every phase change.
        if (!last)
        {
            return;
        }

        DeathObjectsShown++;
        foreach (var o in activateOnDestroyed)
        {
            o?.SetActive(true);
        }
    }

    public virtual void TakedDamageAnim(BigBossPart part)
    {
    }
}

/// <summary>A part of a big-boss body; its thrower (found once among its children) throws its debris when it breaks.</summary>
public sealed class BigBossPart : MiniBossPart
{
    public string? destroyedIdle;

    [NotCopied] public BossPartThrower? thrower;
}

/// <summary>
/// Turns a broken boss part into falling debris: detached, thrown with an impulse and a spin under its own gravity,
/// shrunk to nothing and removed.
/// </summary>
public sealed class BossPartThrower : Component
{
    public SceneObject? target;
    public Vector2 expTorque = new(2f, 3f);
    public float expForce = 6f;
    public Vector2 expForceRange;
    public float expGrav = 1f;
    public bool throwOnEnable;
    public bool use3d;
    public float scaleDelay;
    public float scaleDuration = 4f;

    /// <summary>The impulse of the last throw.</summary>
    public Vector2 LastImpulse { get; private set; }

    protected override void OnEnabled()
    {
        if (!throwOnEnable)
        {
            return;
        }

        var x = ZuUtils.GetRandomPosOrNeg(0.5f, 1f);
        var y = use3d ? ZuUtils.GetRandomPosOrNeg(0.5f, 1f) : EngineRandom.Range(0.5f, 1f);
        if (use3d)
        {
            _ = ZuUtils.GetRandomPosOrNeg(0.5f, 1f);
        }

        ThrowPart(new Vector2(x, y));
    }

    public void ThrowPart(Vector2 direction)
    {
        target ??= Object;
        var t = target;
        t.Name = "[THROWING] " + t.Name;
        t.SetParent(null, true);
        t.SetActive(true);
        var body = t.GetComponent<Rigidbody2D>() ?? t.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = expGrav;
        float f;
        if (expForceRange.LengthSquared() < 1e-10f)
        {
            f = expForce;
        }
        else
        {
            f = EngineRandom.Range(expForceRange.X, expForceRange.Y);
            expForce = f;
        }

        var k = EngineRandom.Range(0.7f, 1f);
        LastImpulse = direction * f * k;
        body.AddForce(LastImpulse, ForceMode2D.Impulse);
        var lo = expTorque.X;
        var hi = expTorque.Y;
        if (EngineRandom.Range(0f, 1f) <= 0.5f)
        {
            lo = -lo;
            hi = -hi;
        }

        body.AddTorque(EngineRandom.Range(lo, hi), ForceMode2D.Impulse);
        var s = t.Transform.LocalScale.X * 0.001f;
        var self = Object;
        t.Transform.ScaleTo(new Vector3(s), scaleDuration).SetDelay(scaleDelay).SetEase(Ease.InQuad).OnComplete(() => World.Destroy(self));
    }
}

/// <summary>Big boss 2's shadow claws: its activator shows the claws one by one in shuffled order, then the step ends.</summary>
public sealed class BigBoss2_Attack_ShadowClaws : MiniBossActionSequence
{
    public ShuffledActivator? shuffledActivator;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        if (shuffledActivator is not { } a)
        {
            FinishAction();
            return;
        }

        a.onFinish += FinishAction;
        a.Object.SetActive(false);
        a.Object.SetActive(true);
    }

    public override void StopAction()
    {
        shuffledActivator?.Object.SetActive(false);
        base.StopAction();
    }
}
