/*
 * Runs the W32 captain's attack chain and the damage zones its ram leaves behind. When the entry
 * ends, TransformToAttack makes the first RandomSkill call; from then on a skill finishes through
 * EndSkill, which calls RandomSkill again, so a routine that never gets there stops the chain. The
 * ram is split over Skill3, Bounce and Skill3End, and the flags _allowRotate and _allowBouncing
 * are how routines switch on work that OnFrame does. DropZone takes a zone from the pool and calls
 * Init on both its components, one for damage and one for the art, because their timers start only
 * there.
 */
using Game.NewEnemy;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// A captain with an endless chain of four skills: a sweeping or standing volley, an aimed volley while it turns to the
/// ship, a bouncing ram that drops shrinking damage zones, and a repositioning heavy volley. It stays Idle throughout,
/// so its life-time fly-out can begin in the middle of a skill.
/// </summary>
public sealed class CaptainW32 : ChainCaptain, IGetDamage
{
    public const int RecordsNeeded = 2;
    public const float ZoneRadius = 0.5f;
    public const float ZoneTick = 0.1f;
    /// <summary>
    /// Equals Cap32_Tween.ShrinkDelay plus ZoneShrink (2 + 3.75 = 5.75), so the art reaches size
    /// zero just as the zone switches off. Change the three together.
    /// </summary>
    public const float ZoneLife = 5.75f;
    public const float ZoneShrink = 3.75f;

    /// <summary>
    /// Distance covered per OnFrame call during the ram, not per second.
    /// </summary>
    public float _moveSpeed = 0.06f;
    /// <summary>
    /// Zero-based index of the skill RandomSkill chose last; 0 stands for Skill1.
    /// </summary>
    public int _lastSkillIndex;
    public Routine? _attackingCor;
    public bool _allowRotate;
    public bool _allowBouncing;
    public int _bounceTimes;
    public Vector3 _lastPosBounce;
    public SceneObject? _spinBullet;
    public SceneObject? _spinBulletBigger;
    /// <summary>
    /// Counts up the seconds since the last zone drop; _oriSpawnBulletDelay is the interval it is
    /// compared with.
    /// </summary>
    public float _spawnBulletDelay;
    public float _oriSpawnBulletDelay;
    public List<Vector2> _pos = [new(-2, 4.5f), new(2, 4.5f), new(-2, 1.5f), new(2, 1.5f)];

    [NotCopied] private bool _swept;

    protected override void OnChainSetup()
    {
        // Starting from 0 makes the first skill of a life one of the other three, since
        // RandomSkill picks Skill1 only after a non-zero index.
        _lastSkillIndex = 0;
        // Both flags are cleared here because a life can end in the middle of a skill, and a flag
        // left set would turn or move the captain before its next skill asks for it.
        _allowRotate = false;
        _allowBouncing = false;
    }

    /// <summary>Skill 1 after every other skill; otherwise one of the others at random.</summary>
    public override void RandomSkill()
    {
        if (_lastSkillIndex != 0)
        {
            _lastSkillIndex = 0;
            _attackingCor = StartRoutine(Skill1());
            return;
        }

        int index;
        do
        {
            // The last index is 0 here, so the loop redraws until it gets a non-zero one;
            // captainSkills must therefore hold more than one entry.
            index = DrawSkillIndex(captainSkills.Length);
        }
        while (index == _lastSkillIndex);

        _lastSkillIndex = index;
        var skill = index switch
        {
            1 => Skill2(),
            2 => Skill3(),
            3 => Skill4(),
            _ => null,
        };
        if (skill is not null)
        {
            _attackingCor = StartRoutine(skill);
        }
    }

    public void StartSkill1() => StartDirect(Skill1());

    public void StartSkill2() => StartDirect(Skill2());

    public void StartSkill3() => StartDirect(Skill3());

    public void StartSkill4() => StartDirect(Skill4());

    /// <summary>
    /// Starts a skill without touching _lastSkillIndex, so the draw that follows in EndSkill still
    /// goes by the last skill RandomSkill chose.
    /// </summary>
    private void StartDirect(IEnumerator skill)
    {
        skeAnim?.State?.SetAnimation(0, "idle", true);
        _attackingCor = StartRoutine(skill);
    }

    public void EndSkill()
    {
        // Turning has to stop before the tween back to upright, or OnFrame would keep pulling the
        // captain round to the ship.
        _allowRotate = false;
        Transform.RotateTo(Vector3.Zero, 0.2f);
        skeAnim?.State?.SetEmptyAnimation(2, 0f);
        RandomSkill();
    }

    private void StopShots(int control)
    {
        // A captain may have fewer controls than skills, and a slot may still be null; both cases
        // stop nothing.
        if (control < captainSkillControls.Length)
        {
            captainSkillControls[control]?.StopAllShoot();
        }
    }

    private void PlayOnTrack2(string name) => skeAnim?.State?.SetAnimation(2, name, false);

    // ---- Skill 1: sweep or stand ----

    public override IEnumerator Skill1()
    {
        Log.Info("Start Skill 1");
        _swept = EngineRandom.Value < 0.5f;
        if (_swept)
        {
            Mover?.StopRandomMove();
            // Starts from the side the captain is already on, with X = 0 counting as right. From X
            // = -0.5 it goes to -2.2 in 0.5 s, then crosses 4.4 units to 2.2 in 3 s.
            var from = Transform.Position.X < 0 ? -2.2f : 2.2f;
            var tween = Transform.MoveXTo(from, 0.5f).SetEase(Ease.Linear);
            while (tween.IsActive)
            {
                yield return null;
            }

            // Started beside the crossing rather than yielded, so the captain fires while it
            // moves; the skill's end waits for the crossing, not for the volley.
            StartRoutine(SweepVolley());
            var across = Transform.MoveXTo(-from, 3f).SetEase(Ease.Linear);
            while (across.IsActive)
            {
                yield return null;
            }

            yield return Skill1End();
        }
        else
        {
            yield return StandingVolley();
            yield return Skill1End();
        }
    }

    /// <summary>The sweep volley's level after n shots: 0, then alternating with the shot level above 1.</summary>
    public static int SweepLevel(int shot, int fireIndex) => fireIndex > 1 && shot % 2 == 1 ? fireIndex : 0;

    private IEnumerator SweepVolley()
    {
        var s = captainSkills[0];
        for (var n = 0; n < s.timeAction; n++)
        {
            PlayOnTrack2(s.animationName);
            // With fireIndex 2, shots 0, 1, 2, 3 use levels 0, 2, 0, 2; with fireIndex 0 or 1 they
            // stay at level 0.
            Shoot(0, SweepLevel(n, fireIndex));
            yield return WaitFor(1f);
        }
    }

    private IEnumerator StandingVolley()
    {
        var s = captainSkills[0];
        for (var n = 0; n < s.timeAction; n++)
        {
            PlayOnTrack2(s.animationName);
            Shoot(0, EngineRandom.Range(0, 2));
            yield return WaitFor(1f);
        }
    }

    private IEnumerator Skill1End()
    {
        // Only the sweep stopped the wandering, so only the sweep starts it again.
        if (_swept)
        {
            Mover?.StartRandomMove(false);
        }

        StopShots(0);
        yield return WaitFor(captainSkills[0].delayEnd);
        EndSkill();
    }

    // ---- Skill 2: aimed volley ----

    public override IEnumerator Skill2()
    {
        Log.Info("Start Skill 2");
        var s = captainSkills[1];
        Mover?.StopRandomMove();
        PlayOnTrack2("shoot1");
        yield return WaitFor(Length("shoot1"));
        // From here OnFrame turns the captain toward the ship between shots; the intro animation
        // above plays without turning.
        _allowRotate = true;
        for (var n = 0; n < s.timeAction; n++)
        {
            Shoot(1, fireIndex);
            PlayOnTrack2(s.animationName);
            yield return WaitFor(1f);
        }

        var back = Transform.RotateTo(Vector3.Zero, 0.2f);
        while (back.IsActive)
        {
            yield return null;
        }

        _allowRotate = false;
        Mover?.StartRandomMove(false);
        StopShots(1);
        yield return WaitFor(s.delayEnd);
        EndSkill();
    }

    // ---- Skill 3: bouncing ram ----

    public override IEnumerator Skill3()
    {
        Mover?.StopRandomMove();
        var target = Transform.Position;
        // A captain already on screen keeps its own position as target, and the move below goes
        // nowhere. Otherwise it tries up to 64 random points and uses the last one even if that is
        // still outside.
        for (var tries = 0; !UIPosToWorld.IsInsideScreen3(target) && tries < 64; tries++)
        {
            var a = EngineRandom.Range(0f, MathF.Tau);
            // The square root spreads points evenly over a disc of radius 2: a draw of 0.25 gives
            // r = 1, so a quarter of the points fall in the inner quarter of the area.
            var r = MathF.Sqrt(EngineRandom.Value) * 2f;
            target = Transform.Position + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }

        _oriSpawnBulletDelay = EngineRandom.Range(0.5f, 1f);
        var move = Transform.MoveTo(target, 0.5f);
        while (move.IsActive)
        {
            yield return null;
        }

        _bounceTimes = 0;
        Log.Info("Start Skill 3");
        // Bounce moves along the captain's facing, so this turn sets the ram's first direction;
        // the waits below outlast its 0.2 s.
        SpecialEnemyHelper.RotateToPoint(Transform, PlayerNew.Player.position, 0.2f);
        PlayOnTrack2("shoot2");
        yield return WaitFor(Length("shoot2"));
        if (skeAnim?.State is { } st)
        {
            st.SetAnimation(2, captainSkills[2].animationName, true);
        }

        yield return WaitFor(1f);
        _lastPosBounce = Transform.Position;
        _spawnBulletDelay = 0;
        // The routine ends here without EndSkill. Bounce now runs from OnFrame and starts
        // Skill3End, which carries the chain on.
        _allowBouncing = true;
    }

    private IEnumerator Skill3End()
    {
        _allowBouncing = false;
        _bounceTimes = 0;
        _lastPosBounce = Vector3.Zero;
        PlayOnTrack2("shoot2-end");
        Transform.RotateTo(Vector3.Zero, 0.2f);
        Mover?.StartRandomMove(false);
        yield return WaitFor(Length("shoot2-end") + captainSkills[2].delayEnd);
        EndSkill();
    }

    /// <summary>Drops a zone at the captain at shot level 2; none at the others.</summary>
    public void DropZone()
    {
        if (fireIndex != 2 || _spinBullet is null)
        {
            return;
        }

        var zone = KeldObjectPool.Instance.GetGameObject(_spinBullet, Transform.Position, Quaternion.Identity);
        if (zone is null)
        {
            return;
        }

        // Pooled zones are reused, so both timers and the damage must be set again on each drop.
        zone.GetComponent<OnTriggerTickingDmg>()?.Init(damage, ZoneRadius, ZoneTick, ZoneLife);
        zone.GetComponent<Cap32_Tween>()?.Init(0f, ZoneShrink);
        Log.Info("CaptainW32: zone dropped");
    }

    // ---- Skill 4: reposition and heavy volley ----

    public override IEnumerator Skill4()
    {
        var s = captainSkills[3];
        PlayOnTrack2("shoot3");
        yield return WaitFor(Length("shoot3"));
        yield return WaitFor(s.delayStart);
        Log.Info("Start Skill 4");
        // Half the time the captain glides to its nearest anchor first; otherwise it fires from
        // where it is.
        if (EngineRandom.Value < 0.5f)
        {
            var move = Transform.MoveTo(new Vector3(Nearest(Transform.Position), 0), 0.5f).SetEase(Ease.Linear);
            while (move.IsActive)
            {
                yield return null;
            }
        }

        skeAnim?.State?.SetEmptyAnimation(2, 0f);
        for (var n = 0; n < s.timeAction; n++)
        {
            Shoot(3, fireIndex);
            PlayOnTrack2(s.animationName);
            yield return WaitFor(2f);
        }

        yield return WaitFor(s.delayEnd);
        EndSkill();
    }

    /// <summary>The anchor nearest a point; ties go to the earlier anchor.</summary>
    public Vector2 Nearest(Vector3 from)
    {
        var best = _pos[0];
        var bestD = float.MaxValue;
        foreach (var p in _pos)
        {
            var d = Vector2.DistanceSquared(p, new Vector2(from.X, from.Y));
            // Squared distances order the same as real ones. From (-1, 2) the anchors give 7.25,
            // 15.25, 1.25 and 9.25, so (-2, 1.5) wins; the strict comparison keeps the earlier
            // anchor on a tie.
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }

        return best;
    }

    // ---- Frame, fly-out ----

    protected override void OnFrame()
    {
        base.OnFrame();
        // Once the state leaves Idle, as in a fly-out, turning and ramming stop even if their
        // flags are still set.
        if (state != EnemyState.Idle)
        {
            return;
        }

        if (_allowRotate)
        {
            RotateToPlayerUpdate(0.05f);
        }

        if (_allowBouncing)
        {
            Bounce();
        }
    }

    private void Bounce()
    {
        Transform.Position += -Transform.Up * _moveSpeed;
        _spawnBulletDelay += World.Clock.DeltaTime;
        if (_spawnBulletDelay >= _oriSpawnBulletDelay)
        {
            _spawnBulletDelay = 0;
            DropZone();
        }

        var p = Transform.Position;
        // A step that ends off screen at a new position counts as a bounce and snaps the facing to
        // the ship, so the next step heads there.
        if (!UIPosToWorld.IsInsideScreen3(p) && p != _lastPosBounce)
        {
            _bounceTimes++;
            _lastPosBounce = p;
            Transform.EulerAngles = new Vector3(0, 0, SpecialEnemyHelper.AngleToFace(p, PlayerNew.Player.position));
        }

        var shipDown = PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.Health is { HealthCurrent: <= 0 };
        // The ram ends from the third bounce on, once the captain is in the upper half (Y above
        // 0), or at once when the ship has no health left.
        if ((_bounceTimes > 2 && p.Y > 0) || shipDown)
        {
            // Cleared before the routine starts so that the next frame cannot start a second
            // Skill3End.
            _allowBouncing = false;
            _attackingCor = StartRoutine(Skill3End());
        }
    }

    public override IEnumerator FlyOutState()
    {
        var fly = base.FlyOutState();
        // Steps the base routine by hand so that the shots are stopped only after the fly-out has
        // finished.
        while (fly.MoveNext())
        {
            yield return fly.Current;
        }

        foreach (var c in captainSkillControls)
        {
            c?.StopAllShoot();
        }
    }

    // The chain has no pause between skills and no super glow.
    public override IEnumerator IEEndAttack() => NotHere(nameof(IEEndAttack));

    public override void ShowSuperEffect() => Log.Error("CaptainW32 has no " + nameof(ShowSuperEffect));
}

/// <summary>A damage zone that hurts the ship standing in it at a fixed tick and switches itself off after its life.</summary>
public sealed class OnTriggerTickingDmg : Component
{
    private readonly Collider2D?[] _alloc = new Collider2D?[1];

    public float _dmg;
    public float _radius;

    [NotCopied] private Action? _tick;
    [NotCopied] private Action? _disable;

    /// <summary>What one tick takes from the ship: the dropper's damage ÷ −10 kept to 1..100, so 1 for any positive damage.</summary>
    public static float TickDamage(float dmg) => Math.Clamp(dmg / -10f, 1f, 100f);

    public void Init(float parentDmg, float radius, float repeatRate, float disableTime)
    {
        // Drops timers left from an earlier use, which could otherwise switch the zone off too
        // soon.
        CancelAllCalls();
        _dmg = parentDmg;
        _radius = radius;
        // The first hit lands at once; the repeating call adds the next one after repeatRate
        // seconds.
        StartTicking();
        CallRepeating("tick", repeatRate, repeatRate, _tick ??= StartTicking);
        CallLater("disable", disableTime, _disable ??= DisableMe);
    }

    public void StartTicking()
    {
        _alloc[0] = null;
        // The radius is halved, so ZoneRadius 0.5 tests a circle of 0.25. It stays that size while
        // the art shrinks.
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(Transform.Position2D, _radius * 0.5f, _alloc, Layers.PlayerPhysic);
        if (n > 0 && _alloc[0]?.Object.GetComponentInParent<PlayerNew.Player>() is { } ship)
        {
            ship.Health?.TakeDamage(TickDamage(_dmg));
        }
    }

    public void DisableMe() => Object.SetActive(false);

    protected override void OnDisabled() => CancelAllCalls();
}

/// <summary>Shrinks a zone's art 2 s after it drops and gives it back its size when the zone is switched off.</summary>
public sealed class Cap32_Tween : Component
{
    public const float ShrinkDelay = 2f;

    public float _scaleTo;
    public float _tweenTime;
    public Transform? _target;
    public Action? _callback;
    public Vector3 _oriScale = Vector3.One;

    [NotCopied] private Action? _shrink;
    [NotCopied] private Action? _done;

    /// <summary>
    /// Taken once at creation, before any shrink, as the size Restore returns to.
    /// </summary>
    protected override void OnCreated() => _oriScale = (_target ?? Transform).LocalScale;

    public void Init(float scaleTo, float tweenTime)
    {
        _scaleTo = scaleTo;
        _tweenTime = tweenTime;
        // A reused zone may still be small or tweening, so its size is reset before the new delay
        // starts.
        Restore();
        CallLater("shrink", ShrinkDelay, _shrink ??= Shrink);
    }

    private void Shrink() => (_target ?? Transform).ScaleTo(_scaleTo, _tweenTime).OnComplete(_done ??= Done);

    private void Done() => _callback?.Invoke();

    private void Restore()
    {
        var t = _target ?? Transform;
        // The tween must be killed before the scale is written, or its next step would overwrite
        // the restored size.
        World.Tweens().KillTarget(t);
        t.LocalScale = _oriScale;
    }

    protected override void OnDisabled()
    {
        CancelAllCalls();
        Restore();
    }
}
