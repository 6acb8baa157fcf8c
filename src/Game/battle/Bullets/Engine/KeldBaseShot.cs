using Engine.Animation;
using Game.Battle.Seams;

/// <summary>Processes each bullet a shot hands out (elemental looks and the like).</summary>
public interface IKeldBulletProcessor
{
    void Process(SceneObject bullet, KeldBaseShot shot);
}

/// <summary>
/// The base of every bullet pattern. Firing runs one volley of the pattern; the base takes bullets from
/// the pool and fits them out (damage, spin, processor), launches them with the shot's flight settings,
/// plays the shot's sound and barrel kick, releases fired bullets after a time and sends the finished
/// message. A concrete pattern overrides <see cref="ActualShot"/>: base part first, then its volley.
/// </summary>
public abstract class KeldBaseShot : KeldMonoBehaviour
{
    public event Action<KeldBullet>? onGetBullet;

    public event Action<SceneObject?>? onReleaseBullet;

    public event Action<KeldBullet>? onDisableBullet;

    public bool shootOnEnable;
    public bool delayedShootOnEnable;
    public float damage;
    public float damageScale = 1;
    public IKeldBulletProcessor? bulletProcessor;
    public Vector3 shotRandomRotationRange;
    public Vector3 shotRandomRotationOri;
    public bool useShotRandomRotationOri = true;
    public float vertDesOffset = float.MinValue;
    public bool scaleBullets;
    public Vector3 bulletScale = Vector3.One;
    public float scaleBulletTime;
    public KeldBullet? lastBullet;
    public float betweenDelayMult = 1;
    public ZuRecoilController? recoilCtrl;
    public float recoilDistance;
    public bool RecoilOneTimeUseTween;
    public float RecoilTweenTime = 0.25f;
    public Transform? gunPivot;
    public float pivotSyncSpeed = 10;
    public StateAnimator? anim;
    public string? finishFiringAnim;
    public string? firingAnim;
    public bool snapMuzzleToOrigin;
    public SceneObject? prefabMuzzleFlash;
    public Transform? muzzleContainer;
    public ParticleEffect? muzzleFlash;
    public ParticleEffect?[] muzzleFlashSubs = [];
    public bool eachBulletHasFx;
    public ZuAnimFire? animFire;
    public ParticleEffect? fxReleaseBullet;
    public bool hasVisualContainer;
    public float visualTurnSpin;
    public float homingMult = 1;
    public bool updateHomingMult;
    public float shotAudioMinGap;
    public string? shotAudioClip;
    public string[]? shotAudioClips;
    public Transform? shotOrigin;
    public bool useOriginRotation;
    public bool snapShotToOrigin;
    public SceneObject? _BulletPrefab;
    public int _BulletNum = 1;
    public float _BulletSpeed = 5;
    public float _AccelerationSpeed;
    public float _AccelerationTurn;
    public float _AcceTurnFlipChance;
    public float minSpeed;
    public bool _UsePauseAndResume;
    public float _PauseTime;
    public float _ResumeTime;
    public bool _ResetOnResume;
    public bool _InitialPooling = true;
    public bool _UseAutoRelease = true;
    public float _AutoReleaseTime = 10;
    public float _AutoReleaseTimeMax;
    public bool shrinkOnRelease;
    public SceneObject? prefabReleaseBullet;
    public bool impactUsesReleaseFx;
    public string[]? acReleaseBullet;
    public SceneObject? _CallbackReceiver;
    public string? _CallbackMethod;
    public bool canSetSpdMult = true;
    public bool hasExplosiveBullet;
    public int expBullNumOverride;
    public float[] expBulletDelay = [];
    public int maxBounces;
    public float speedMult = 1;
    public Transform? tBarrel;
    public Vector3 barrelRecoilDir = new(0, 0.2f, 0);
    public Vector3 barrelOriPos;
    public float barrelRecoilDur = 0.2f;

    private float _oriBulletSpeed = -1;
    private Quaternion defaultPivot = Quaternion.Identity;

    [NotCopied] private TeskBrailo.CaptainAttackBase? _captainAttackBase;
    private bool _isShotAudioPlaying;

    // Made once per copy (in OnCreated): a volley every few frames must not make a new delegate each time.
    [NotCopied] private Action? _endShotAudioGap;
    private Tween _twnBarrelRecoil;

    [NotCopied] private KeldShotCtrl? _ShotCtrl;
    [NotCopied] private Action<KeldBullet>? _onDisableHandler;

    /// <summary>What this shot's stored bullets share (see <see cref="StoredShots"/>); each copy keeps its own.</summary>
    [field: NotCopied]
    internal StoredShots.Gun? StoredGun { get; set; }

    public bool _Shooting { get; protected set; }

    protected KeldShotCtrl? ShotCtrl
    {
        get
        {
            if (!_ShotCtrl.Exists())
            {
                _ShotCtrl = Object.GetComponentInParent<KeldShotCtrl>(includeInactive: true);
            }

            return _ShotCtrl;
        }
    }

    public void SetShotCtrl(KeldShotCtrl shotCtrl) => _ShotCtrl = shotCtrl;

    /// <summary>The captain attack above the sequencer; null without a sequencer.</summary>
    protected TeskBrailo.CaptainAttackBase? CaptainAttackBase
    {
        get
        {
            if (!_captainAttackBase.Exists() && ShotCtrl is { } ctrl)
            {
                _captainAttackBase = ctrl.Object.GetComponentInParent<TeskBrailo.CaptainAttackBase>(includeInactive: true);
            }

            return _captainAttackBase;
        }
    }

    /// <summary>The pivot's rest rotation, taken when the shot was created.</summary>
    public Quaternion DefaultPivot => defaultPivot;

    /// <summary>A volley, unless the player ship is dead. A scene without a ship counts as alive.</summary>
    public virtual void Shot()
    {
        if (_AcceTurnFlipChance > 0 && _AcceTurnFlipChance >= EngineRandom.Range(0f, 1f))
        {
            _AccelerationTurn = -_AccelerationTurn;
        }

        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.isDie)
        {
            return;
        }

        ActualShot();
    }

    public void Shot(Transform origin)
    {
        shotOrigin = origin;
        Shot();
    }

    /// <summary>The common preparation of a volley; patterns call it first.</summary>
    public virtual void ActualShot()
    {
        if (shotOrigin is not null && snapShotToOrigin)
        {
            Transform.Position = shotOrigin.Position;
            if (useOriginRotation)
            {
                Transform.Rotation = shotOrigin.Rotation;
            }
        }

        if (shotRandomRotationRange != Vector3.Zero)
        {
            var b = useShotRandomRotationOri ? shotRandomRotationOri : Transform.LocalEulerAngles;
            var r = new Vector3(
                EngineRandom.Range(-shotRandomRotationRange.X, shotRandomRotationRange.X),
                EngineRandom.Range(-shotRandomRotationRange.Y, shotRandomRotationRange.Y),
                EngineRandom.Range(-shotRandomRotationRange.Z, shotRandomRotationRange.Z));
            Transform.LocalEulerAngles = b + r;
        }

        if (!eachBulletHasFx)
        {
            PlayFx();
        }

        // A captain's gun returns to where it stands now, and only while the attack lets it.
        if (recoilCtrl is not null && recoilDistance != 0 && !RecoilOneTimeUseTween && CaptainAttackBase is { } attack)
        {
            recoilCtrl.oriPos = (recoilCtrl.recoilContainer ?? recoilCtrl.Transform).Position;
            recoilCtrl.AllowRecoil = attack.AllowRecoil;
        }
    }

    public virtual void PlayFx()
    {
        muzzleFlash?.Play();
        foreach (var sub in muzzleFlashSubs)
        {
            sub?.Play();
        }

        if (shotAudioClips is { Length: > 0 })
        {
            BattleHooks.Of(World).PlaySound(shotAudioClips[EngineRandom.Range(0, shotAudioClips.Length)]);
        }
        else if (!string.IsNullOrEmpty(shotAudioClip) && !_isShotAudioPlaying)
        {
            BattleHooks.Of(World).PlaySound(shotAudioClip);
            if (shotAudioMinGap > 0)
            {
                _isShotAudioPlaying = true;
                CallLater("shotAudioGap", shotAudioMinGap, _endShotAudioGap ??= () => _isShotAudioPlaying = false);
            }
        }

        if (recoilCtrl is not null && recoilDistance != 0)
        {
            var push = Vector3.Transform(Vector3.UnitY, Transform.Rotation) * recoilDistance;
            if (!RecoilOneTimeUseTween)
            {
                recoilCtrl.Recoil(push);
            }
            else if (!eachBulletHasFx)
            {
                var container = recoilCtrl.recoilContainer ?? recoilCtrl.Transform;
                container.MoveTo(container.Position + push, RecoilTweenTime).SetEase(Ease.OutBack);
            }
        }

        if (tBarrel is not null)
        {
            BarrelRecoil();
        }
        else
        {
            animFire?.Recoil();
        }

        if (anim is not null && !string.IsNullOrEmpty(firingAnim))
        {
            anim.PlayFromStartOnAnyLayer(firingAnim);
        }
    }

    public void BarrelRecoil()
    {
        if (tBarrel is null)
        {
            return;
        }

        _twnBarrelRecoil.Kill();
        tBarrel.LocalPosition = barrelOriPos + barrelRecoilDir;
        _twnBarrelRecoil = tBarrel.MoveLocalTo(barrelOriPos, barrelRecoilDur);
    }

    /// <summary>A bullet from the pool at the place, fitted out for this shot; null ends the volley.</summary>
    protected KeldBullet? GetBullet(Vector3 position, Quaternion rotation, bool forceInstantiate = false)
    {
        if (_BulletPrefab is null)
        {
            Log.Warning("Cannot generate a bullet because BulletPrefab is not set.");
            return null;
        }

        var go = KeldObjectPool.Instance.GetGameObject(_BulletPrefab, position, rotation, forceInstantiate);
        if (go is null)
        {
            return null;
        }

        var bullet = go.GetComponent<KeldBullet>() ?? go.AddComponent<KeldBullet>();
        if (hasExplosiveBullet && (bullet.explosiveBullet ??= go.GetComponent<ZuEBull>()) is { } explosive)
        {
            if (expBullNumOverride > 0)
            {
                explosive.expBullNumOverride = expBullNumOverride;
            }

            if (expBulletDelay.Length > 0)
            {
                explosive.explodeDelayRange = expBulletDelay;
            }
        }

        if (maxBounces > 0)
        {
            if ((bullet.bouncingBullet ??= go.GetComponent<ZuBouncingBullet>()) is { } bouncing)
            {
                bouncing.maxBounces = maxBounces;
            }

            if ((bullet.newBouncingBullet ??= go.GetComponent<BouncingBullet>()) is { } newBouncing)
            {
                newBouncing.existBounces = maxBounces;
            }
        }

        if (hasVisualContainer)
        {
            bullet.visualTurnSpin = visualTurnSpin;
        }

        if (damage != 0)
        {
            if (go.GetComponent<BulletEnemy>() is { } hit)
            {
                hit.SetDamage((int)damage);
                if (impactUsesReleaseFx)
                {
                    hit.SetHitEff(prefabReleaseBullet);
                }
            }

            bulletProcessor?.Process(go, this);
        }

        bullet.owner = this;
        lastBullet = bullet;
        onGetBullet?.Invoke(bullet);
        bullet.onDisable += _onDisableHandler ??= OnDisableBullet;
        return bullet;
    }

    private void OnDisableBullet(KeldBullet bullet) => onDisableBullet?.Invoke(bullet);

    /// <summary>Launches a bullet with the shot's flight settings.</summary>
    protected void ShotBullet(KeldBullet? bullet, float speed, float angle, bool homing = false, Transform? homingTarget = null, float homingAngleSpeed = 0,
        bool wave = false, float waveSpeed = 0, float waveRangeSize = 0)
    {
        if (bullet is null)
        {
            return;
        }

        if (shotOrigin is not null)
        {
            bullet.Transform.Position = shotOrigin.Position;
            if (useOriginRotation)
            {
                bullet.Transform.Rotation = shotOrigin.Rotation;
            }
        }

        AimGun(angle);
        if (scaleBullets)
        {
            bullet.Transform.ScaleTo(bulletScale, scaleBulletTime);
        }

        var axis = ShotCtrl?._AxisMove ?? KeldUtil.AXIS.X_AND_Y;
        bullet.Shot(speed, angle, _AccelerationSpeed, _AccelerationTurn, homing, homingTarget, homingAngleSpeed, wave, waveSpeed, waveRangeSize,
            _UsePauseAndResume, _PauseTime, _ResumeTime, axis, minSpeed, _ResetOnResume);
        if (eachBulletHasFx)
        {
            PlayFx();
        }
    }

    // The muzzle snapped to the origin and the gun pivot turned toward the bullet's heading, for each bullet launched.
    private void AimGun(float angle)
    {
        if (shotOrigin is not null && !snapShotToOrigin && snapMuzzleToOrigin && muzzleFlash is not null)
        {
            muzzleFlash.Transform.Position = shotOrigin.Position;
            muzzleFlash.Transform.Rotation = shotOrigin.Rotation;
        }

        if (gunPivot is not null)
        {
            var f = Math.Clamp(Clock.DeltaTime * pivotSyncSpeed, 0f, 1f);
            gunPivot.Rotation = Quaternion.Slerp(gunPivot.Rotation, Angles.FromZ(angle), f);
        }
    }

    /// <summary>Starts the automatic release of a fired bullet (it goes on after the shot is switched off).</summary>
    protected void AutoReleaseBulletGameObject(KeldBullet bullet)
    {
        if (ReleaseTime() is var time && time >= 0)
        {
            bullet.StartAutoRelease(this, time);
        }
    }

    // Seconds until a fired bullet is released (drawn when a range is set); negative for never.
    private float ReleaseTime()
    {
        if (!_UseAutoRelease || _AutoReleaseTime < 0)
        {
            return -1f;
        }

        return _AutoReleaseTimeMax > _AutoReleaseTime ? EngineRandom.Range(_AutoReleaseTime, _AutoReleaseTimeMax) : _AutoReleaseTime;
    }

    /// <summary>
    /// Fires a straight bullet into the bullet store instead of taking a copy, when nothing about the shot needs the copy:
    /// no processor or release effects, nobody listening to its bullets, no turn, pause or scaling. False takes a copy.
    /// </summary>
    protected bool TryLaunchStored(Vector3 position, Quaternion rotation, float speed, float angle)
    {
        if (_BulletPrefab is not { } template || damage == 0 || bulletProcessor is not null || impactUsesReleaseFx || scaleBullets || shrinkOnRelease
            || fxReleaseBullet is not null || prefabReleaseBullet is not null || acReleaseBullet is { Length: > 0 }
            || onGetBullet is not null || onReleaseBullet is not null || onDisableBullet is not null
            || _AccelerationTurn != 0 || _UsePauseAndResume || minSpeed > 10f || (ShotCtrl?._AxisMove ?? KeldUtil.AXIS.X_AND_Y) != KeldUtil.AXIS.X_AND_Y)
        {
            return false;
        }

        if (shotOrigin is not null)
        {
            position = shotOrigin.Position;
            if (useOriginRotation)
            {
                rotation = shotOrigin.Rotation;
            }
        }

        if (!StoredShots.CanFly(this, template, rotation))
        {
            return false;
        }

        AimGun(angle);
        if (eachBulletHasFx)
        {
            PlayFx();
        }

        StoredShots.Launch(this, template, position, speed, angle, ReleaseTime());
        return true;
    }

    /// <summary>The release itself: effect, event, sound, then back to the pool.</summary>
    internal void ReleaseBullet(KeldBullet bullet)
    {
        SceneObject? fx = null;
        if (fxReleaseBullet is not null)
        {
            fxReleaseBullet.Transform.Position = bullet.Transform.Position;
            fxReleaseBullet.Play();
        }

        if (prefabReleaseBullet is not null)
        {
            fx = KeldObjectPool.Instance.GetGameObject(prefabReleaseBullet, bullet.Transform.Position, bullet.Transform.Rotation);
        }

        onReleaseBullet?.Invoke(fx);
        if (acReleaseBullet is { Length: > 0 })
        {
            BattleHooks.Of(World).PlaySound(acReleaseBullet[EngineRandom.Range(0, acReleaseBullet.Length)]);
        }

        if (shrinkOnRelease)
        {
            ShrinkAway(bullet);
        }
        else
        {
            bullet.Object.SetActive(false);
        }
    }

    // Its own method: a lambda capturing the bullet in the release itself would allocate on every release.
    private static void ShrinkAway(KeldBullet bullet) => bullet.Transform.ScaleTo(Vector3.Zero, 0.2f).OnComplete(() => bullet.Object.SetActive(false));

    protected void FinishedShot()
    {
        if (_CallbackReceiver is not null && !string.IsNullOrEmpty(_CallbackMethod))
        {
            _CallbackReceiver.SendNamedMessage(_CallbackMethod);
        }

        _Shooting = false;
        if (anim is not null && !string.IsNullOrEmpty(finishFiringAnim))
        {
            anim.PlayFromStartOnAnyLayer(finishFiringAnim);
        }
    }

    /// <summary>Lets the shot start a new volley at once (its running volley goes on).</summary>
    public void ResetShootingFlag() => _Shooting = false;

    public void CancelShot()
    {
        StopAllRoutines();
        FinishedShot();
    }

    public virtual void SetSpeedMult(float mult)
    {
        if (!canSetSpdMult || hasExplosiveBullet)
        {
            return;
        }

        if (_oriBulletSpeed < 0)
        {
            _oriBulletSpeed = _BulletSpeed;
        }

        _BulletSpeed = _oriBulletSpeed * mult;
        if (updateHomingMult)
        {
            homingMult = mult;
        }

        speedMult = mult;
    }

    public virtual void SetHomingMult(float mult) => homingMult = mult;

    public virtual void SetDamage(int value) => damage = value;

    public void ApplyDamageScale(float baseDmg) => damage = damageScale * baseDmg;

    protected override void OnCreated()
    {
        // The handlers every volley hands out are made here, once, not on a gun's first shot in battle.
        _onDisableHandler ??= OnDisableBullet;
        _endShotAudioGap ??= () => _isShotAudioPlaying = false;
        if (tBarrel is not null && barrelOriPos == Vector3.Zero)
        {
            barrelOriPos = tBarrel.LocalPosition;
        }

        if (gunPivot is not null)
        {
            defaultPivot = gunPivot.LocalRotation;
            if (Object.GetComponent<KeldGunPivotReturn>() is null)
            {
                Object.AddComponent<KeldGunPivotReturn>();
            }
        }

        if (_InitialPooling && _BulletPrefab is not null)
        {
            var pool = KeldObjectPool.Instance;
            if (pool.CountSpawnedObjects(_BulletPrefab) < _BulletNum)
            {
                pool.PrePoolingMax(_BulletPrefab, _BulletNum);
            }
        }

        InitMuzzle();
    }

    /// <summary>Makes the muzzle flash from its template when the shot has none: under the container, turned to face out.</summary>
    public void InitMuzzle()
    {
        if (muzzleFlash is not null || prefabMuzzleFlash is null)
        {
            return;
        }

        var copy = World.Instantiate(prefabMuzzleFlash);
        muzzleFlash = copy.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        copy.SetParent((muzzleContainer ?? Transform).Object, keepWorldPlacement: false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        copy.SetActive(true);
    }

    protected override void OnEnabled()
    {
        _isShotAudioPlaying = false;
        if (shootOnEnable)
        {
            if (delayedShootOnEnable)
            {
                StartRoutine(ShootNextFrame());
            }
            else
            {
                Shot();
            }
        }
    }

    protected override void OnDisabled() => _Shooting = false;

    private IEnumerator ShootNextFrame()
    {
        yield return null;
        Shot();
    }
}

/// <summary>Eases a shot's gun pivot back to rest while the shot is not firing; added only to shots that have a pivot.</summary>
public sealed class KeldGunPivotReturn : Component
{
    [NotCopied] private KeldBaseShot? _shot;

    protected override void OnLateFrame()
    {
        if ((_shot ??= Object.GetComponent<KeldBaseShot>()) is not { gunPivot: { } pivot } shot || shot._Shooting)
        {
            return;
        }

        if (pivot.LocalRotation != shot.DefaultPivot)
        {
            var f = Math.Clamp(Clock.DeltaTime * shot.pivotSyncSpeed, 0f, 1f);
            pivot.LocalRotation = Quaternion.Slerp(pivot.LocalRotation, shot.DefaultPivot, f);
        }
    }
}
