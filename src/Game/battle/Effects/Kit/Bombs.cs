using Engine.Animation;
using Engine.Audio;

// The first-generation bomb family: bombs a pattern shot lays, the detonator that lasers them one after another,
// the pooled blast, the cheap particle explosion with a kill radius, and the time bomb.

/// <summary>
/// Collects the bombs its launcher lays (each once) and, on <see cref="DetonateAll(Action?)"/>, lasers them in the order
/// they came, one every <see cref="gap"/> × <see cref="gapMult"/> s; the laser kills the first-generation ship it crosses.
/// </summary>
public sealed class ZuBombDetonator : Component
{
    public bool laserCanKill = true;
    public KeldBaseShot? bombLauncher;

    /// <summary>Busy: set by whoever takes the detonator, cleared when the last bomb is gone or the detonator is switched off.</summary>
    public bool isFiring;

    public List<ZuBomb> bombs = [];
    public float gap = 0.05f;
    public float gapMult = 1f;
    public AudioClip? acShot;
    public AudioSource? aSrcShot;
    public ParticleEffect? fxMuzzle;
    public ParticleEffect? fxImpact;
    public LineRenderer? lrLaser;
    public float laserRadius = 0.1f;
    public ZuLiteExplosion? liteExp;
    public StateAnimator? anim;
    public string? endAnimId;

    // The bomb's spawn count when it was collected: a bomb pooled before its turn may be another shot's by then.
    private readonly List<int> _stamps = [];

    [NotCopied] private Action<KeldBullet>? _onBullet;
    [NotCopied] private KeldBaseShot? _listening;

    /// <summary>Bombs lasered so far (tests, tools).</summary>
    public int Detonated { get; private set; }

    protected override void OnEnabled()
    {
        if (bombLauncher is not null)
        {
            _onBullet ??= OnUbhSpawnBomb;
            bombLauncher.onGetBullet += _onBullet;
            _listening = bombLauncher;
        }
    }

    protected override void OnDisabled()
    {
        if (_listening is not null && _onBullet is not null)
        {
            _listening.onGetBullet -= _onBullet;
            _listening = null;
        }

        HideLaser();

        // Switched off mid-sequence, the routine is gone: left busy, the detonator would never be taken again.
        isFiring = false;
        bombs.Clear();
        _stamps.Clear();
    }

    /// <summary>Collects the bomb in a fired bullet (or below it, inactive ones included), once.</summary>
    public void OnUbhSpawnBomb(KeldBullet bullet)
    {
        var bomb = bullet.Object.GetComponentInChildren<ZuBomb>(includeInactive: true);
        if (bomb is null)
        {
            return;
        }

        var at = bombs.IndexOf(bomb);
        if (at >= 0)
        {
            _stamps[at] = bomb.spawnStamp;
            return;
        }

        bombs.Add(bomb);
        _stamps.Add(bomb.spawnStamp);
    }

    public void DetonateAll() => DetonateAll(null);

    public void DetonateAll(Action? onDone) => StartRoutine(DetonateSequence(onDone));

    private IEnumerator DetonateSequence(Action? onDone)
    {
        var pause = gap * gapMult;
        while (bombs.Count > 0)
        {
            var bomb = bombs[0];
            var stamp = _stamps[0];
            bombs.RemoveAt(0);
            _stamps.RemoveAt(0);
            if (!IsCurrent(bomb, stamp))
            {
                continue;
            }

            StartRoutine(Detonate(bomb, stamp));
            yield return Wait.Seconds(pause);
        }

        if (anim is not null && !string.IsNullOrEmpty(endAnimId))
        {
            PlayEndState(anim, endAnimId);
        }

        isFiring = false;
        onDone?.Invoke();
    }

    private static bool IsCurrent(ZuBomb bomb, int stamp) =>
        bomb.Exists() && bomb.Object.ActiveInHierarchy && bomb.spawnStamp == stamp;

    private static void PlayEndState(StateAnimator anim, string state)
    {
        var layers = anim.Controller?.Layers;
        for (var i = 0; layers is not null && i < layers.Count; i++)
        {
            if (layers[i].FindState(state) is not null)
            {
                anim.Play(state, i, 0f);
                return;
            }
        }
    }

    private IEnumerator Detonate(ZuBomb bomb, int stamp)
    {
        Detonated++;
        if (aSrcShot is not null)
        {
            aSrcShot.Play();
        }
        else if (acShot is not null)
        {
            SoundManager.instance?.PlaySoundFx(acShot);
        }

        fxMuzzle?.Play();
        var end = Clock.Time + (gap * gapMult);
        var target = bomb.Transform.Position;
        do
        {
            if (IsCurrent(bomb, stamp))
            {
                target = bomb.Transform.Position;
            }

            var from = Transform.Position;
            if (laserCanKill)
            {
                var d = new Vector2(target.X - from.X, target.Y - from.Y);
                var distance = d.Length();
                if (distance > 0f)
                {
                    FirstGenBattle.CircleCastKillPlayer(new Vector2(from.X, from.Y), laserRadius, d / distance, distance);
                }
            }

            if (lrLaser is not null)
            {
                if (lrLaser.PositionCount < 2)
                {
                    lrLaser.PositionCount = 2;
                }

                lrLaser.SetPosition(0, from);
                lrLaser.SetPosition(1, target);
                lrLaser.Enabled = true;
            }

            yield return null;
        }
        while (Clock.Time < end);

        HideLaser();
        if (fxImpact is not null)
        {
            fxImpact.Transform.Position = target;
            fxImpact.Play();
        }

        liteExp?.ExplodeAt(new Vector2(target.X, target.Y));
        if (IsCurrent(bomb, stamp))
        {
            bomb.Explode();
        }
    }

    private void HideLaser()
    {
        lrLaser?.Enabled = false;
    }
}

/// <summary>A bomb on a pattern bullet: on detonation it spawns its pooled explosion and hides.</summary>
public sealed class ZuBomb : Component
{
    public SceneObject? prefabExplosion;
    public SceneObject? container;

    /// <summary>Counts enables: a pooled bullet handed out again is a new bomb.</summary>
    [NotCopied] public int spawnStamp;

    protected override void OnEnabled() => spawnStamp++;

    public void Explode()
    {
        if (prefabExplosion is not null)
        {
            PoolUtils.Spawn(World, prefabExplosion.Transform, Transform.Position, Quaternion.Identity);
        }

        (container ?? Object).SetActive(false);
    }
}

/// <summary>
/// A pooled blast: its circular hit collider grows from nothing, lives <see cref="colLifeTime"/> s, and the object goes
/// back to the pool after <see cref="lifeTime"/> s. A core bullet, when set, hits <see cref="centerDmgMult"/> times the blast.
/// </summary>
public sealed class ZuBombExplosion : Component
{
    public bool explodeOnEnable = true;
    public float lifeTime = 3f;
    public float colLifeTime = 0.5f;
    public float colExpandTime = 0.25f;
    public ParticleEffect? psExplosion;
    public CircleCollider2D? col;
    public IFirstGenBulletDamage? bulletCtrl;
    public AudioClip? acExp;
    public float centerDmgMult = 1f;
    public IFirstGenBulletDamage? bulletCtrlCenter;
    public ParticleEffect? psExpCenter;

    [NotCopied] private Routine? _life;

    protected override void OnEnabled()
    {
        if (explodeOnEnable)
        {
            Explode();
        }
    }

    public void Explode()
    {
        if (bulletCtrlCenter is not null && bulletCtrl is not null)
        {
            bulletCtrlCenter.dmg = centerDmgMult * bulletCtrl.dmg;
        }

        if (col is not null)
        {
            var t = col.Transform;
            World.GetSystem<TweenSystem>().KillTarget(t);
            t.LocalScale = new Vector3(0.01f);
            col.Enabled = true;
            t.ScaleTo(1f, colExpandTime);
        }

        psExplosion?.Play();
        psExpCenter?.Play();
        if (acExp is not null)
        {
            SoundManager.instance?.PlaySoundFx(acExp);
        }

        if (_life is not null)
        {
            StopRoutine(_life);
        }

        _life = StartRoutine(Live());
    }

    private IEnumerator Live()
    {
        yield return Wait.Seconds(colLifeTime);
        col?.Enabled = false;

        yield return Wait.Seconds(lifeTime - colLifeTime);
        _life = null;
        if (!PoolUtils.Despawn(Transform, false))
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>
/// A cheap explosion: particles from a small ring of instances (so overlapping blasts do not cut each other short),
/// a sound with a minimum gap, and an instant kill radius against the first-generation ship unless it is protected.
/// </summary>
public sealed class ZuLiteExplosion : Component
{
    public int hitMask = -1;
    public ParticleEffect? fxExplosion;
    public ParticleEffect?[]? fxs;
    public int index;
    public AudioClip? acExplosion;
    public AudioSource? aSrc;
    public float audioMinGap = 0.2f;
    public float radius = 1.5f;
    public int instanceCount = 1;
    public bool audioPlaying;

    [NotCopied] private ParticleEffect? _fx;
    [NotCopied] private Action? _audioDone;

    private static readonly Collider2D?[] Hits = new Collider2D?[16];

    protected override void OnCreated()
    {
        if (instanceCount < 2 || fxExplosion is null)
        {
            return;
        }

        fxs = new ParticleEffect?[instanceCount];
        fxs[0] = fxExplosion;
        for (var i = 1; i < instanceCount; i++)
        {
            var copy = World.Instantiate(fxExplosion.Object, fxExplosion.Object.Parent, keepWorldPlacement: false);
            fxs[i] = copy.GetComponent<ParticleEffect>();
        }
    }

    /// <summary>The particle instance to use next: the only one, or the ring's next (second, third, …, first).</summary>
    public ParticleEffect? GetFx()
    {
        if (fxs is not { Length: >= 2 })
        {
            return fxExplosion;
        }

        index = (index + 1) % fxs.Length;
        return fxs[index];
    }

    public void ExplodeAt(Vector2 pos)
    {
        _fx = GetFx();
        if (_fx is not null)
        {
            _fx.Transform.Position = new Vector3(pos.X, pos.Y, 0f);
            _fx.Play();
        }

        PlaySound();
        KillShipAround(pos);
    }

    private void PlaySound()
    {
        if (aSrc is null)
        {
            if (acExplosion is not null)
            {
                SoundManager.instance?.PlaySoundFx(acExplosion, 1f, audioMinGap);
            }

            return;
        }

        if (audioPlaying)
        {
            return;
        }

        aSrc.Play();
        if (audioMinGap > 0f)
        {
            audioPlaying = true;
            _audioDone ??= () => audioPlaying = false;
            CallLater(nameof(audioPlaying), audioMinGap, _audioDone);
        }
    }

    private void KillShipAround(Vector2 pos)
    {
        if (FirstGenBattle.Ship is not { } ship || !ship.Transform.Object.Exists())
        {
            return;
        }

        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(pos, radius, Hits, hitMask, QueryTriggers.Include);
        var found = false;
        for (var i = 0; i < n; i++)
        {
            if (!found && Hits[i] is { } c && FirstGenBattle.BelongsToShip(c, ship))
            {
                found = true;
            }

            Hits[i] = null;
        }

        if (found)
        {
            FirstGenBattle.KillUnlessSafe(ship);
        }
    }
}

/// <summary>
/// A pooled bomb that warns for <see cref="lifeTime"/> s, then blasts: its hit collider grows from almost nothing and
/// the battle camera shakes; it goes back to the pool <see cref="expFxDur"/> s later.
/// </summary>
public sealed class ZuTimeBomb : Component
{
    public static readonly Vector3 minSize = new(0.001f);

    public bool usePool = true;
    public float lifeTime = 1.5f;
    public AudioClip? acWarning;
    public AudioClip? acExplosion;
    public ParticleEffect? psWarning;
    public ParticleEffect? psExplosion;
    public Collider2D? col;
    public SceneObject? spriteContainer;
    public float expFxDur = 0.5f;
    public float expBlastDur = 0.2f;

    [NotCopied] public Tween twnExp;

    protected override void OnEnabled() => StartRoutine(Run());

    private IEnumerator Run()
    {
        if (twnExp.IsActive)
        {
            twnExp.Kill();
        }

        col?.Object.SetActive(false);
        spriteContainer?.SetActive(true);
        psWarning?.Play();
        Play(acWarning);
        yield return Wait.Seconds(lifeTime);

        psWarning?.Stop();
        spriteContainer?.SetActive(false);
        psExplosion?.Play();
        Play(acExplosion);
        FirstGenBattle.BattleCamera(World)?.ShakeCamera(false, 1f, 0.5f, 10, 90f, false, true);
        if (col is not null)
        {
            col.Object.SetActive(true);
            col.Transform.LocalScale = minSize;
            twnExp = col.Transform.ScaleTo(1f, expBlastDur);
        }

        yield return Wait.Seconds(expFxDur);
        if (!usePool || !PoolUtils.Despawn(Transform, false))
        {
            Object.SetActive(false);
        }
    }

    private static void Play(AudioClip? clip)
    {
        if (clip is not null)
        {
            SoundManager.instance?.PlaySoundFx(clip);
        }
    }
}
