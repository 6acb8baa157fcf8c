using Game.App;
using Game.Battle.Seams;

// The first generation's enemy bullets and bombs, and the explosive part of pattern bullets.

/// <summary>The first-generation ship as its enemies' bullets reach it. The first-generation battle plugs its ship in.</summary>
public interface IFirstGenHitTarget
{
    Transform Transform { get; }

    /// <summary>A hit of an enemy bullet (the ship's own rules: frozen bullets, shield, evasion).</summary>
    void TakeHit(EBull? bullet);

    /// <summary>0 frozen … 100 burned to death.</summary>
    float temperature { get; set; }

    void AddTempInFrame(float delta);

    void AddGooInFrame(float delta);

    /// <summary>The ship's shield: 0 basic, 1 ice, 2 fire.</summary>
    int shieldKind { get; }

    /// <summary>The ship's fire family in use.</summary>
    int fireFamily { get; }

    /// <summary>A timed debuff (3 corroded, 4 disrupted).</summary>
    void ApplyDebuff(int debuff, float duration, bool canStack);
}

/// <summary>What the first generation's bullets need of their battle; with nothing plugged in they only fly.</summary>
public static class FirstGenBulletLinks
{
    public const int ShieldIce = 1;
    public const int ShieldFire = 2;
    public const int DebuffCorroded = 3;
    public const int DebuffDisrupted = 4;
    public const float GooPerHit = 0.015f;

    public static IFirstGenHitTarget? Ship;

    /// <summary>The kind of the first-generation player bullet on an object (-1 for none) and whether it clears enemy bullets.</summary>
    public static (int Kind, bool DestroysEBulls) PlayerBullet(SceneObject _) => (-1, false);

    public static void Reset() => Ship = null;

    /// <summary>The battle's one-shot explosion by name at a place: the named template of the world, from the pool.</summary>
    public static void PlayOneShotExplosion(World world, string id, Vector3 at)
    {
        if (world.Templates.Get(id) is { } template)
        {
            KeldObjectPool.Instance.GetGameObject(template, at, Quaternion.Identity);
        }
    }

    /// <summary>Back to the named pool, or off when the pool does not hold it.</summary>
    public static void Despawn(SceneObject o)
    {
        if (!PoolUtils.Despawn(o.Transform))
        {
            o.SetActive(false);
        }
    }
}

/// <summary>The plain damage carrier of the first generation's bullets and bombs.</summary>
public class DamageBase : Component
{
    public enum DamageType
    {
        Bullet = 1,
    }

    public enum ElementType
    {
    }

    public float damage;
    public DamageType damageType = DamageType.Bullet;
    public ElementType elementType;
}

/// <summary>A falling first-generation bullet; with speed 0 it is a pattern bullet the pattern engine moves.</summary>
public class EBull : DamageBase, ITriggerContactHandler
{
    public bool isFrozenBull;
    public bool canPierceShield;
    public bool canIgnoreDestroyers;
    public Transform? visualContainer;
    public static float limitY = 14;
    public static float limitX = 8;
    public float vertDesOffset;
    public float horiDesOffset;
    public float floorDestroyDelay;
    public float speed;
    public float x;
    public float y;

    /// <summary>Slot in the older battle's list of alive enemy bullets; -1 when not listed.</summary>
    public int aliveIndex = -1;

    protected override void OnEnabled() => World.GetSystem<AliveEnemyBullets>().Add(this);

    protected override void OnDisabled() => World.GetSystem<AliveEnemyBullets>().Remove(this);

    protected override void OnDestroyed() => World.GetSystem<AliveEnemyBullets>().Remove(this);

    /// <summary>Whether a position lies outside the removal bounds.</summary>
    public static bool OutOfBounds(float x, float y, float vert, float hori) =>
        y <= -limitY - vert || y >= limitY + vert + 2 || x <= -limitX - hori || x >= limitX + hori;

    protected override void OnFrame()
    {
        if (speed != 0)
        {
            Transform.Position += Transform.Up * (-speed * Clock.DeltaTime);
        }

        var p = Transform.Position;
        x = p.X;
        y = p.Y;
        if (OutOfBounds(x, y, vertDesOffset, horiDesOffset))
        {
            HitFlore();
        }
    }

    public void HitFlore()
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        if (speed != 0)
        {
            FirstGenBulletLinks.Despawn(Object);
        }
        else
        {
            Object.SetActive(false);
        }
    }

    public void DestroyByDestroyer()
    {
        HitFlore();
        FirstGenBulletLinks.PlayOneShotExplosion(World, "EffHitBull8", Transform.Position + new Vector3(0, 0.5f, 0));
    }

    public void Des()
    {
    }

    public void OnTriggerContactBegin(Collider2D other) => OnContact(other.Object);

    public void OnTriggerContactStay(Collider2D other)
    {
    }

    /// <summary>The contact rules by the other object's tag, first match wins.</summary>
    public void OnContact(SceneObject other)
    {
        if (other.CompareTag("Player"))
        {
            return;
        }

        if (other.CompareTag("BombDrone9Explose") || other.CompareTag("destroyall"))
        {
            HitFlore();
        }
        else if (other.CompareTag("flore"))
        {
            if (floorDestroyDelay != 0)
            {
                StartRoutine(DelayFloorDestroy());
            }
            else
            {
                HitFlore();
            }
        }
        else if (other.CompareTag("shield"))
        {
            if (!canPierceShield)
            {
                HitFlore();
            }

            FirstGenBulletLinks.PlayOneShotExplosion(World, "EffHitBull8", Transform.Position + new Vector3(0, 0.5f, 0));
        }
        else if (other.CompareTag("bull"))
        {
            var family = FirstGenBulletLinks.Ship?.fireFamily ?? -1;
            var (kind, destroys) = FirstGenBulletLinks.PlayerBullet(other);
            if (!canIgnoreDestroyers && ((family == 8 && kind == 31) || destroys))
            {
                DestroyByDestroyer();
            }

            if (family == 9 && kind == 56)
            {
                HitFlore();
            }
        }
    }

    private IEnumerator DelayFloorDestroy()
    {
        yield return Wait.Seconds(floorDestroyDelay);
        HitFlore();
    }
}

/// <summary>A falling (or thrown) bomb that arms near the ship or low on the screen and blasts.</summary>
public class Ebomb : DamageBase, ITriggerContactHandler
{
    public bool isDynamite;
    public SpriteRenderer? bomb1;
    public SpriteRenderer? bomb2;
    public CircleCollider2D? collider;
    public SceneObject? effect;
    public SceneObject? effectDynamite;
    public string? bomdExplo;
    public ParticleEffect? dangerousZone;
    public float speed = 3;
    public bool isCreateDangerZone;
    private bool isActiveBomd;

    // Cached once per bomb and the blast's growth stepped by the frame, so a throw allocates nothing.
    private Action? _explosive;
    private Action? _hitFloor;
    private float _growFrom;
    private float _growT = -1f;

    /// <summary>The arming beat before the blast (our stand-in for the arming animation).</summary>
    public float armTime = 0.4f;

    public bool Armed => isActiveBomd;

    public int Blasts { get; private set; }

    // Made with the copy, not at its first throw: the pool hands out copies a bomb has never used for a long time.
    protected override void OnCreated()
    {
        _explosive ??= Explosive;
        _hitFloor ??= HitFlore;
        _activeBomb ??= ActiveBomb;
        _dynamiteLanded ??= DynamiteLanded;
    }

    public void SetNew(bool isCreateDangerZone)
    {
        collider?.Radius = 0.2f;

        bomb1?.Enabled = true;

        if (bomb2 is not null)
        {
            bomb2.Enabled = true;
            bomb2.Colour = new Colour(1, 1, 1, 0);
        }

        effect?.SetActive(false);
        isActiveBomd = false;
        _growT = -1f;
        this.isCreateDangerZone = isCreateDangerZone;
    }

    protected override void OnFrame()
    {
        if (_growT >= 0f && collider is { } c)
        {
            _growT += Clock.DeltaTime;
            c.Radius = _growFrom + ((1.05f - _growFrom) * Math.Clamp(_growT / 0.25f, 0f, 1f));
            if (_growT >= 0.25f)
            {
                _growT = -1f;
            }
        }

        if (isDynamite)
        {
            return;
        }

        Transform.Position += Transform.Up * (-speed * Clock.DeltaTime);
        if (!isActiveBomd && FirstGenBulletLinks.Ship is { } ship)
        {
            if (Vector3.DistanceSquared(ship.Transform.Position, Transform.Position) < 9f || Transform.Position.Y < -4f)
            {
                ActiveBomb();
            }
        }
    }

    public void OnTriggerContactBegin(Collider2D other) => OnContact(other.Object);

    public void OnTriggerContactStay(Collider2D other)
    {
    }

    public void OnContact(SceneObject other)
    {
        if (isDynamite)
        {
            return;
        }

        if (other.CompareTag("Player"))
        {
            HitFlore();
        }
        else if (other.CompareTag("destroyall") || other.CompareTag("flore"))
        {
            ActiveBomb();
        }
        else if (other.CompareTag("shield"))
        {
            ActiveBomb();
            FirstGenBulletLinks.PlayOneShotExplosion(World, "EffHitBull8", Transform.Position + new Vector3(0, 0.5f, 0));
        }
        else if (other.CompareTag("bull"))
        {
            var family = FirstGenBulletLinks.Ship?.fireFamily ?? -1;
            var (kind, _) = FirstGenBulletLinks.PlayerBullet(other);
            if (family == 8 && kind == 31)
            {
                ActiveBomb();
                FirstGenBulletLinks.PlayOneShotExplosion(World, "EffHitBull8", Transform.Position + new Vector3(0, 0.5f, 0));
            }

            if (family == 9 && kind == 56)
            {
                ActiveBomb();
            }
        }
    }

    public void ActiveBomb()
    {
        if (isActiveBomd)
        {
            return;
        }

        isActiveBomd = true;
        CallLater("arm", armTime, _explosive ??= Explosive);
    }

    public void DynamiteFire()
    {
        SetNew(false);
        var target = new Vector3(EngineRandom.Range(-3.2f, 3.2f), EngineRandom.Range(-6.2f, -1f), 0);
        effectDynamite?.SetActive(true);
        Transform.MoveTo(target, 5.5f).SetSpeedBased().OnComplete(_dynamiteLanded ??= DynamiteLanded);
    }

    private Action? _dynamiteLanded;
    private Action? _activeBomb;

    private void DynamiteLanded()
    {
        ActiveBomb();
        effectDynamite?.SetActive(false);
    }

    public void DynamiteFloat() => CallLater("float", 0.3f, _activeBomb ??= ActiveBomb);

    public void Explosive()
    {
        Blasts++;
        if (!string.IsNullOrEmpty(bomdExplo))
        {
            BattleHooks.Of(World).PlaySound(bomdExplo);
        }

        speed = 0;
        bomb1?.Enabled = false;

        bomb2?.Enabled = false;

        effect?.SetActive(true);
        if (collider is not null)
        {
            _growFrom = collider.Radius;
            _growT = 0f;
        }

        _hitFloor ??= HitFlore;
        if (isCreateDangerZone)
        {
            dangerousZone?.Play();
            CallLater("floor", 2.3f, _hitFloor);
        }
        else
        {
            CallLater("floor", 0.75f, _hitFloor);
        }
    }

    public void HitFlore() => FirstGenBulletLinks.Despawn(Object);
}

/// <summary>A thrown bomb: it lands in the lower field and either sticks or bursts into a ring.</summary>
public class BulletBomb : DamageBase
{
    public KeldCircleShot? fire;
    public SceneObject? effectExplose;

    /// <summary>Where a bomb aimed at <paramref name="pos"/> lands: x within ±3.2 and y within −4.2..2, so bombs fall in the lower field.</summary>
    public static Vector3 Clamp(Vector3 pos) => new(Math.Clamp(pos.X, -3.2f, 3.2f), Math.Clamp(pos.Y, -4.2f, 2f), 0);

    public void FireSprider()
    {
        var target = new Vector3(EngineRandom.Range(-3.2f, 3.2f), EngineRandom.Range(-6.2f, -1f), 0);
        Transform.MoveTo(target, 7f).SetSpeedBased().OnComplete(_stuck ??= Stuck);
    }

    // Each bomb keeps its callbacks, so a throw allocates nothing.
    private Action? _stuck;
    private Action? _explose;
    private Action? _finalExplose;

    private void Stuck()
    {
        FirstGenBulletLinks.PlayOneShotExplosion(World, "Bull_StickyBomb", Transform.Position);
        FirstGenBulletLinks.Despawn(Object);
    }

    public void Fire(Vector3 pos)
    {
        var spread = pos + new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f), 0);
        Transform.MoveTo(Clamp(spread), 7f).SetSpeedBased().OnComplete(_explose ??= Explose);
    }

    public void Explose()
    {
        effectExplose?.SetActive(true);
        if (fire is not null)
        {
            fire.damage = damage;
            fire.Shot();
        }

        CallLater("final", 0.5f, _finalExplose ??= FinalExplose);
    }

    private void FinalExplose()
    {
        effectExplose?.SetActive(false);
        FirstGenBulletLinks.Despawn(Object);
    }
}

/// <summary>The blast a kamikaze leaves where it dies: it swells, shrinks back and goes.</summary>
public class BulletFlashGun : DamageBase
{
    public ParticleEffect? psExplosion;
    public CircleCollider2D? col;

    public void Fire(Vector3 target) => StartRoutine(DelayMove());

    private IEnumerator DelayMove()
    {
        var t = 0f;
        var from = col?.Radius ?? 0.2f;
        psExplosion?.Play();
        while (t < 0.2f && col is not null)
        {
            t += Clock.DeltaTime;
            col.Radius = from + ((1.4f - from) * Math.Clamp(t / 0.2f, 0f, 1f));
            yield return null;
        }

        yield return Wait.Seconds(0.5f);
        col?.Radius = 0.2f;

        yield return Wait.Seconds(1f);
        FirstGenBulletLinks.Despawn(Object);
    }
}

/// <summary>Bursts its pattern bullet into a shot a set time after activation.</summary>
public class ZuEBull : Component
{
    public float[] explodeDelayRange = new float[2];
    public SceneObject? prefabExplosion;
    public ZuEBullExplosion? explosion;
    public bool useDefRotation;
    public float speedMult = 1;
    public int expBullNumOverride;
    public bool reuseExp;

    public int Explosions { get; private set; }

    // Stepped by the frame, not a routine: every pooled explosive bullet arms on each activation.
    private float _clock;
    private bool _armed;

    protected override void OnEnabled()
    {
        _clock = 0;
        _armed = explodeDelayRange is { Length: 2 } r && r[0] > 0 && r[1] > 0 && prefabExplosion is not null;
    }

    protected override void OnFrame()
    {
        if (!_armed)
        {
            return;
        }

        // A first wait of 0.1 s, then the second delay.
        _clock += Clock.DeltaTime;
        if (_clock >= 0.1f + explodeDelayRange[1] - 1e-4f)
        {
            _armed = false;
            Explode();
        }
    }

    public void Explode()
    {
        Explosions++;
        if (!reuseExp || (explosion is null && prefabExplosion is not null))
        {
            TakeExplosion();
        }

        if (explosion is not null)
        {
            explosion.owner = this;
            explosion.Transform.Position = Transform.Position;
            explosion.Transform.Rotation = useDefRotation ? Quaternion.Identity : Transform.Rotation;
            explosion.Object.SetActive(false);
            explosion.Object.SetActive(true);
            explosion.Explode();
            TakeExplosion();
        }

        Object.SetActive(false);
    }

    private void TakeExplosion()
    {
        if (prefabExplosion is null)
        {
            return;
        }

        var o = KeldObjectPool.Instance.GetGameObject(prefabExplosion, Transform.Position, prefabExplosion.Transform.Rotation);
        if (o?.GetComponent<ZuEBullExplosion>() is { } e)
        {
            e.owner ??= this;
            e.Explode();
        }
    }
}

/// <summary>The burst of an explosive bullet: its shot turns one step further per explosion of the same id.</summary>
public class ZuEBullExplosion : Component
{
    public bool useDespawn;
    public float explosionRotateStep;
    public string? explosionId;

    // Shared by every explosion for the program's life, as the burst pattern turns from battle to battle.
    public static readonly Dictionary<string, float> currentRotation = [];

    public ParticleEffect? ps;
    public string? aSrc;
    public KeldShotCtrl? ctrl;
    public KeldBaseShot? shot;
    public float disableDelay;
    public ZuEBull? owner;
    private float shotOriSpeed;

    // The disable after a burst is timed by the frame: a timed call (and its delegate) per burst adds up in a bullet hell.
    private bool _disabling;
    private long _disableFrame;
    private double _disableAt;

    /// <summary>The turn of the next explosion of an id: 0 for the first, one step further after that.</summary>
    public static float NextRotation(string id, float step)
    {
        var r = currentRotation.TryGetValue(id, out var last) ? last + step : 0f;
        currentRotation[id] = r;
        return r;
    }

    public void Explode()
    {
        if (explosionRotateStep != 0 && !string.IsNullOrEmpty(explosionId))
        {
            Transform.Rotation = Angles.FromZ(NextRotation(explosionId, explosionRotateStep));
        }

        if (ctrl is not null)
        {
            ctrl.StartShotRoutine();
        }
        else if (shot is not null)
        {
            if (shotOriSpeed == 0)
            {
                shotOriSpeed = shot._BulletSpeed;
            }

            shot._BulletSpeed = shotOriSpeed * (owner?.speedMult ?? 1f);
            if (owner is { expBullNumOverride: > 0 } o)
            {
                shot._BulletNum = o.expBullNumOverride;
            }

            shot.Shot();
        }

        if (!string.IsNullOrEmpty(aSrc))
        {
            BattleHooks.Of(World).PlaySound(aSrc);
        }

        ps?.Play();
        if (disableDelay > 0)
        {
            // A burst again before the first one's end keeps the earlier end.
            var clock = Object.World.Clock;
            var due = clock.TimeAsDouble + disableDelay;
            _disableAt = _disabling ? Math.Min(_disableAt, due) : due;
            _disableFrame = clock.FrameCount;
            _disabling = true;
        }
        else
        {
            Object.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        var clock = Object.World.Clock;
        if (_disabling && clock.FrameCount > _disableFrame && clock.TimeAsDouble >= _disableAt)
        {
            _disabling = false;
            End();
        }
    }

    private void End()
    {
        if (useDespawn)
        {
            FirstGenBulletLinks.Despawn(Object);
        }
        else
        {
            Object.SetActive(false);
        }
    }
}
