using Game.Battle.PhaseBosses;
using Game.NewEnemy;
using KroskScript.AIUnit.Effect;
using KroskScript.AIUnit.Enemy;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>
/// Counts down at a spot, then bursts: a ship inside the radius takes a hit and cannot fire for a while, a ship in the
/// wider ring is pushed away on top of its own movement, and beyond that nothing happens. A bomb during the countdown
/// removes it without a burst.
/// </summary>
public sealed class TrapEMP : TrapGeneralBase
{
    public enum State
    {
        NONE = 0,
        NOTIFY = 1,
        EXPLODE = 2,
    }

    public const int FLOAT_NUM_PARAMS = 4;
    public const int FLOAT_EXPLODE_RADIUS = 0;
    public const int FLOAT_NOTIFY_DURATION = 1;
    public const int FLOAT_HALT_SHOOT_DURATION = 2;
    public const int FLOAT_MAX_PUSH_FORCE = 3;

    private const string BurstCall = "TrapEMP.Burst";
    private const string ApplyCall = "TrapEMP.Apply";

    public State _currentState;
    public SpriteRenderer? vfxTimeCounter;
    public SpriteRenderer? vfxlNotify;
    public SpriteRenderer? vfxBurst;
    public string haltShootEffect = TrapHazardTemplates.HaltShootKey;
    public (float Strength, float Time) shakeOnExplode = (0.12f, 0.25f);
    public string? sfxNotify;
    public string? sfxExplode;
    public float pushForceRadiusRatio = 2;
    public float delayExplosionEffect = 0.5f;
    public float maxPushDistance;
    public float pushDuration = 0.5f;
    public float explodeRadius = 1;
    public float durationNotify = 1;
    public float durationHaltPlayerShoot;

    [NotCopied] private float _stateStart;
    [NotCopied] private Action? _burst;
    [NotCopied] private Action? _apply;

    public override TrapType TrapType => TrapType.EMP;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        if (trapData.paramsFloat is { Length: >= FLOAT_NUM_PARAMS } f)
        {
            explodeRadius = f[FLOAT_EXPLODE_RADIUS];

            // A move time of 0 or less keeps the authored countdown (it would divide by zero or run backwards).
            durationNotify = trapData.timeMove > 0 ? f[FLOAT_NOTIFY_DURATION] / trapData.timeMove : f[FLOAT_NOTIFY_DURATION];
            durationHaltPlayerShoot = f[FLOAT_HALT_SHOOT_DURATION];
            maxPushDistance = f[FLOAT_MAX_PUSH_FORCE];
        }

        PlaceAt(trapData, turn: true);
        StartMoveIf(autoStart);
    }

    public override void StartMove()
    {
        _currentState = State.NONE;
        _currentState = State.NOTIFY;
        _stateStart = Clock.Time;
        Show(vfxTimeCounter, true);
        Show(vfxlNotify, true);
        Show(vfxBurst, false);
        Look(0f);
        PhaseBossTargets.Sound(World, sfxNotify);
        CallLater(BurstCall, durationNotify, _burst ??= Explosion);
    }

    protected override void OnExplosion()
    {
        CancelCall(BurstCall);
        _currentState = State.EXPLODE;
        _stateStart = Clock.Time;
        Show(vfxTimeCounter, false);
        Show(vfxlNotify, false);
        Show(vfxBurst, true);
        CallLater(ApplyCall, delayExplosionEffect, _apply ??= ApplyBurst);
    }

    /// <summary>The bomb during the countdown: gone without a burst, a hit or a sound.</summary>
    public override void OnBoosterBombExplodeHit()
    {
        _currentState = State.NONE;
        _isAlive = false;
        CancelAllCalls();
        Object.SetActive(false);
    }

    /// <summary>What the burst does to a ship at <paramref name="d"/> from the centre: a hit, a push, or nothing.</summary>
    public (bool Hit, Vector2 Push) BurstOn(Vector2 d)
    {
        var ring = explodeRadius * pushForceRadiusRatio;
        if (d.Length() >= ring)
        {
            return (false, Vector2.Zero);
        }

        if (d.Length() < explodeRadius)
        {
            return (true, Vector2.Zero);
        }

        return (false, maxPushDistance != 0 ? d * maxPushDistance / Divisor(ring) : Vector2.Zero);
    }

    private void ApplyBurst()
    {
        Game.Util.GameLog.Info("EMP bursts at " + Transform.Position2D);
        PhaseBossTargets.Sound(World, sfxExplode);
        ShakeCamera(shakeOnExplode.Strength, shakeOnExplode.Time);
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance is { isDie: false } ship && ship.Object.ActiveInHierarchy)
        {
            var (hit, push) = BurstOn(ship.Transform.Position2D - Transform.Position2D);
            if (hit)
            {
                ship.TakeHit(damage);
                if (durationHaltPlayerShoot > 0)
                {
                    ship.AttackComp?.DisableAttack(durationHaltPlayerShoot);
                    if (TrapPool.Take(World, haltShootEffect, ship.Object) is { } fx && fx.GetComponent<TrapTimedEffect>() is { } e)
                    {
                        fx.Transform.LocalPosition = Vector3.Zero;
                        e.Play(durationHaltPlayerShoot);
                    }
                }
            }
            else if (push != Vector2.Zero)
            {
                RelativePush.Start(ship.Transform, push, pushDuration);
            }
        }

        _currentState = State.NONE;
        Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_currentState == State.NOTIFY)
        {
            Look((Clock.Time - _stateStart) / Divisor(durationNotify));
        }
        else if (_currentState == State.EXPLODE && vfxBurst is not null)
        {
            var t = Math.Clamp((Clock.Time - _stateStart) / Divisor(delayExplosionEffect), 0f, 1f);
            var s = explodeRadius * 2f * (0.6f + (0.4f * t));
            vfxBurst.Size = new Vector2(s, s);
            vfxBurst.Colour = vfxBurst.Colour with { A = 1f - (0.7f * t) };
        }
    }

    // The warning ring marks the burst radius; the counter shrinks toward the centre as the countdown runs.
    private void Look(float progress)
    {
        var d = explodeRadius * 2f;
        if (vfxlNotify is not null)
        {
            vfxlNotify.Size = new Vector2(d, d);
            vfxlNotify.Colour = vfxlNotify.Colour with { A = 0.5f + (0.4f * MathF.Abs(MathF.Sin(progress * 12f))) };
        }

        if (vfxTimeCounter is not null)
        {
            var s = d * Math.Clamp(1f - progress, 0.05f, 1f);
            vfxTimeCounter.Size = new Vector2(s, s);
        }
    }

    private static void Show(Renderer? r, bool on)
    {
        r?.Enabled = on;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _currentState = State.NONE;
        CancelAllCalls();
    }
}

/// <summary>
/// A move by a fixed offset over a time, eased, added to whatever else moves the object in the meantime (the ship's
/// own drag keeps working during an EMP push).
/// </summary>
public static class RelativePush
{
    public static Tween Start(Transform target, Vector2 offset, float duration, Ease ease = Ease.OutQuad)
    {
        var done = 0f;
        return target.Object.World.Tweens().To(() => done, v =>
        {
            if (!target.Object.Exists())
            {
                return;
            }

            var step = offset * (v - done);
            done = v;
            var p = target.Position;
            target.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
        }, 1f, duration).SetEase(ease).SetTarget(target);
    }
}

/// <summary>An effect that shows for a given time and then goes back to its pool.</summary>
public sealed class TrapTimedEffect : Component
{
    public SpriteRenderer? sprite;
    public float spin = 180;

    [NotCopied] private Action? _end;

    public void Play(float duration)
    {
        CancelCall("end");
        CallLater("end", duration, _end ??= () => Object.SetActive(false));
    }

    protected override void OnFrame()
    {
        if (sprite is not null)
        {
            sprite.Transform.RotationZ += spin * Clock.DeltaTime;
        }
    }
}

/// <summary>
/// Keeps the oil zones the oil-puddle crystals leave and darkens the screen while the ship is inside any of them, with
/// one sound on going dark and one on coming out; moving between overlapping zones changes nothing.
/// </summary>
public sealed class PlayerBlindEffectManager : Component
{
    public EffectOverlayFade? _darkOverlay;
    public bool _isDarkOverlayShown;
    public string oilZoneTemplate = Boss10Templates.PuddleKey;
    public string overlayTemplate = Boss10Templates.OverlayKey;
    public string? sfxEnterPuddle = Boss10Templates.SoundEnterOil;
    public string? sfxExitPuddle = Boss10Templates.SoundExitOil;
    public float oilPuddlePositionZ = -1;

    // Each zone with the life it had when placed here: a later reuse of the same pooled zone is not ours.
    private readonly List<(Boss10OilZone Zone, int Life)> _oilPuddles = [];

    [NotCopied] private Action? _onZoneEvent;

    public bool IsDarkOverlayShown => _isDarkOverlayShown;

    public int ZoneCount => _oilPuddles.Count;

    /// <summary>The battle's manager: found in the world or made on first use.</summary>
    public static PlayerBlindEffectManager For(World world)
    {
        if (world.FindObjectOfType<PlayerBlindEffectManager>() is { } found)
        {
            return found;
        }

        return world.CreateObject("PlayerBlindEffectManager").AddComponent<PlayerBlindEffectManager>();
    }

    public Boss10OilZone? SpawnOilZone(Vector2 position, float size, float existDuration)
    {
        if (!World.Templates.Contains(oilZoneTemplate))
        {
            return null;
        }

        if (_darkOverlay is null && World.Templates.Contains(overlayTemplate))
        {
            _darkOverlay = World.Instantiate(World.Templates.Get(overlayTemplate)!, null, false).GetComponent<EffectOverlayFade>();
        }

        var o = PhaseBossTargets.Take(World.Templates.Get(oilZoneTemplate), new Vector3(position.X, position.Y, oilPuddlePositionZ));
        if (o?.GetComponent<Boss10OilZone>() is not { } zone)
        {
            return null;
        }

        o.Transform.LocalScale = new Vector3(size, size, 1f);

        // The overlay is shown and hidden here, across all zones, not by the zone itself.
        zone.SpawnZone(new Vector3(position.X, position.Y, oilPuddlePositionZ), existDuration, null);
        _oilPuddles.Add((zone, zone.Life));
        zone.onPlayerEnterOrExit += _onZoneEvent ??= OnZoneEvent;
        return zone;
    }

    public void ClearAll()
    {
        foreach (var (zone, life) in _oilPuddles)
        {
            if (zone.Object.Exists() && zone.IsLive(life))
            {
                zone.onPlayerEnterOrExit -= _onZoneEvent;
                zone.Remove();
            }
        }

        _oilPuddles.Clear();
        if (_isDarkOverlayShown)
        {
            _darkOverlay?.FadeOut();
            _isDarkOverlayShown = false;
        }
    }

    private void OnZoneEvent()
    {
        var inside = false;
        foreach (var (zone, life) in _oilPuddles)
        {
            if (zone.Object.Exists() && zone.IsLive(life) && zone.IsPlayerInside)
            {
                inside = true;
                break;
            }
        }

        if (inside && !_isDarkOverlayShown)
        {
            _darkOverlay?.Activate();
            _darkOverlay?.FadeIn();
            PhaseBossTargets.Sound(World, sfxEnterPuddle);
            _isDarkOverlayShown = true;
        }
        else if (!inside && _isDarkOverlayShown)
        {
            _darkOverlay?.Deactivate();
            PhaseBossTargets.Sound(World, sfxExitPuddle);
            _isDarkOverlayShown = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (_darkOverlay is not null && _darkOverlay.Object.Exists())
        {
            World.Destroy(_darkOverlay.Object);
        }
    }
}
