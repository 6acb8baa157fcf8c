using Engine.Audio;
using Game.App;

/// <summary>
/// A bullet that looks one unit ahead along its up axis and turns off colliders named <see cref="nameFilter"/>,
/// up to <see cref="maxBounces"/> times (0 or less: no limit).
/// </summary>
public sealed class NBulletBouncing : Component
{
    public const float rayLength = 1f;
    public const float bounceDistance = 0.1f;
    public const float bounceCooldown = 0.1f;

    public int maxBounces;
    public string nameFilter = "BoxReflect";
    public int layer = PhysicsWorld2D.DefaultRaycastLayers;
    public float curBounceCooldown = -1f;
    public int curBounces;
    public Vector2 lastHitPoint;
    public Vector2 lastResult;
    public float lastDistance;
    public SceneObject? ebull;
    public bool isDestroyOnCollision;
    public bool isImpact;
    public SceneObject? impactParticle;
    public bool createBulletWhenDes;
    public NBulletRadiate? nBulletRadiate;
    public ParticleEffect? psBounce;
    public AudioClip? acBounce;

    private bool _hasHit;
    private bool _spent;

    /// <summary>Impacts and bursts made at bounce points; the limit no longer makes one every frame.</summary>
    public int impacts;

    protected override void OnEnabled()
    {
        curBounces = 0;
        curBounceCooldown = -1f;
        _spent = false;
        Forget();
    }

    protected override void OnFrame()
    {
        if (_spent)
        {
            return;
        }

        if (curBounceCooldown > 0f)
        {
            curBounceCooldown -= Clock.DeltaTime;
            if (curBounceCooldown > 0f)
            {
                return;
            }
        }

        var from = Transform.Position2D;
        var up = Transform.Up;
        var dir = new Vector2(up.X, up.Y);
        var hit = World.GetSystem<PhysicsWorld2D>().Raycast(from, dir, rayLength, layer, QueryTriggers.Include);
        if (hit.Collider is { } c && (nameFilter.Length == 0 || c.Object.Name == nameFilter))
        {
            var right = c.Transform.Right;
            var normal = Vector2.Normalize(new Vector2(right.X, right.Y));
            lastHitPoint = hit.Point;
            lastResult = Vector2.Reflect(dir, normal);
            _hasHit = true;
        }

        if (!_hasHit)
        {
            return;
        }

        var d = Vector2.Distance(from, lastHitPoint);
        if (d <= bounceDistance || (lastDistance > 0f && d > lastDistance))
        {
            Bounce();
        }
        else
        {
            lastDistance = d;
        }
    }

    private void Bounce()
    {
        if (isImpact && impactParticle is not null)
        {
            KeldObjectPool.Instance.GetGameObject(impactParticle, Transform.Position, Transform.Rotation);
            impacts++;
        }

        if (createBulletWhenDes && nBulletRadiate is not null)
        {
            nBulletRadiate.Explode();
            GameLog.Info("explode ");
            impacts++;
        }

        if (isDestroyOnCollision)
        {
            HiddenObject();
            return;
        }

        if ((ebull is not null && !ebull.ActiveSelf) || (maxBounces >= 1 && curBounces >= maxBounces))
        {
            // Past the limit the bullet flies on: it forgets the point and looks no more, or it would burst again every
            // frame it moves away (or sits inside the collider it passes).
            Forget();
            _spent = true;
            return;
        }

        curBounces++;
        var p = Transform.LocalPosition;
        var off = p.Y <= -EBull.limitY || p.Y >= EBull.limitY || p.X <= -EBull.limitX || p.X >= EBull.limitX;
        if (!off)
        {
            psBounce?.Emit(8, Transform.Position);
        }

        if (acBounce is not null && SoundManager.instanceExists)
        {
            SoundManager.Instance.PlaySoundFx(acBounce, 1f, 0f);
        }

        var angle = MathF.Atan2(-lastResult.X, lastResult.Y) * (180f / MathF.PI);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, angle);
        Forget();
        curBounceCooldown = bounceCooldown;
    }

    private void Forget()
    {
        _hasHit = false;
        lastHitPoint = Vector2.Zero;
        lastResult = Vector2.Zero;
        lastDistance = 0f;
    }

    public void HiddenObject() => Object.SetActive(false);
}

/// <summary>A bullet that bursts into a radiating shot after a delay, once or again after every delay.</summary>
public sealed class NBulletRadiate : Component
{
    public float timeDeplay = 1f;
    public bool isRandomTimeDelay;
    public float[] explodeDelayRange = [0f, 0f];
    public SceneObject? prefabExplosion;
    public bool isCreateMultipleExplosion;
    public NBulletExplosionRadiate? explosion;
    private Routine? _delayed;

    protected override void OnEnabled()
    {
        if (explodeDelayRange.Length == 2 && explodeDelayRange[0] > 0f && explodeDelayRange[1] > 0f && prefabExplosion is not null)
        {
            GameLog.Info("Enable bullet ok");
            _delayed = StartRoutine(Delayed());
        }
    }

    protected override void OnDisabled() => _delayed = null;

    private IEnumerator Delayed()
    {
        yield return Wait.Seconds(isRandomTimeDelay ? HeroRandom.Of(World).Float(explodeDelayRange[0], explodeDelayRange[1]) : timeDeplay);
        _delayed = null;
        Explode();
    }

    public void Explode()
    {
        if (prefabExplosion is not null && KeldObjectPool.Instance.GetGameObject(prefabExplosion, Transform.Position, Transform.Rotation) is { } o)
        {
            explosion = o.GetComponent<NBulletExplosionRadiate>();
            explosion?.Explode();
        }

        if (!isCreateMultipleExplosion)
        {
            Destroy();
        }
        else if (Object.ActiveInHierarchy && _delayed is null)
        {
            _delayed = StartRoutine(Delayed());
        }
    }

    public void Destroy() => Object.SetActive(false);
}

/// <summary>The burst: fires its radiating shot, shows its effect, and goes after <see cref="disableDelay"/> s.</summary>
public sealed class NBulletExplosionRadiate : Component
{
    public KeldBaseShot? shot;
    public SceneObject? particlefx;
    public float disableDelay = 0.5f;
    public SceneObject? fx;

    public void Explode()
    {
        shot?.Shot();
        fx = particlefx is null ? null : KeldObjectPool.Instance.GetGameObject(particlefx, Transform.Position, Transform.Rotation);
        StartRoutine(DisableLater(fx));
    }

    private IEnumerator DisableLater(SceneObject? made)
    {
        yield return Wait.Seconds(disableDelay);
        if (made.Exists())
        {
            made.SetActive(false);
        }

        Object.SetActive(false);
    }

    public void ReleaseFX(SceneObject? effect) => StartRoutine(ReleaseLater(effect));

    private static IEnumerator ReleaseLater(SceneObject? effect)
    {
        yield return Wait.Seconds(0.5f);
        GameLog.Info("re get object");
        HeroUtil.Release(effect);
    }
}

/// <summary>Shows the trail a moment after each activation, so a reused object draws no streak from its old place.</summary>
public sealed class NActiveTrail : Component
{
    public SceneObject? mTrail;
    public float releaseTime = 0.1f;

    protected override void OnEnabled() => StartRoutine(Show());

    protected override void OnDisabled() => mTrail?.SetActive(false);

    private IEnumerator Show()
    {
        yield return Wait.Seconds(releaseTime);
        mTrail?.SetActive(true);
    }
}

/// <summary>Hands its object back to the bullet pool <see cref="releaseTime"/> s after its first frame (once, not per reuse).</summary>
public sealed class NAutoRelease : Component
{
    public float releaseTime = 3f;

    protected override void OnStarted() => StartRoutine(Later());

    private IEnumerator Later()
    {
        yield return Wait.Seconds(releaseTime);
        HeroUtil.Release(Object);
    }

    public void Release() => Object.SetActive(false);
}

/// <summary>Clears the object's trail when it goes back to its pool.</summary>
public sealed class NClearTrail : Component
{
    private TrailRenderer? _trail;

    protected override void OnCreated() => _trail = Object.GetComponent<TrailRenderer>();

    protected override void OnDisabled() => _trail?.Clear();
}

/// <summary>A lightning line that swaps among three textures 20 times a second, never showing one twice in a row.</summary>
public sealed class NLightning : Component
{
    public const float Period = 0.05f;

    public Sprite?[] listSprite = [];
    public float m_Timer;
    public int currentIndex;
    private LineRenderer? _line;

    protected override void OnCreated() => _line = Object.GetComponent<LineRenderer>();

    protected override void OnFrame()
    {
        m_Timer -= Clock.DeltaTime;
        if (m_Timer > 0f)
        {
            return;
        }

        m_Timer = Period;
        currentIndex = (currentIndex + HeroRandom.Of(World).Int(1, 3)) % 3;
        if (_line is not null && currentIndex < listSprite.Length)
        {
            _line.Sprite = listSprite[currentIndex];
        }
    }
}
