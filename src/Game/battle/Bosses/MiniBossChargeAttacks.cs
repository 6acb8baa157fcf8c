/*
 * Holds boss attacks that run as routines, plus a ring hazard that runs on tweens. The shared
 * attack base passes boss damage on to shots and hazards, offsets the move state on entry and
 * clears the animation track and routines on exit. The charge attack runs one long routine over
 * its shot groups; the sequenced attack hands over to a step group and plays an end animation when
 * that reports back. Both clear _isFinished in StartAttack and set it as the last act of their
 * routine or in ForceFinish. The ring works apart from these: enabling its object starts it, and
 * it switches the object off when it has shrunk.
 */
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Charges (animation, objects, charge steps, a charge time) and then shoots one or more times; each shot is an
/// animation with a shot moment, objects switched on, attack steps and a shot count of waits. The pattern shots
/// and hazards it lists take the boss damage; what fires is bound to its objects, steps and events.
/// </summary>
public sealed class BossAttackCharge : BossAssembledAttack
{
    public AnimationReferenceAsset? _animCharge;
    public bool loopCharge = true;
    /// <summary>
    /// Seconds of charging; exactly 0 means the length of the charge clip, and a negative value
    /// skips the timed wait.
    /// </summary>
    public float chargeDuration = 2f;
    public SceneObject?[] activateOnCharge = [];
    public SceneObject?[] deactivateOnCharge = [];
    public BossActionSequenceGroup? chargeSequences;
    public bool onlyChargeOnce;
    public AnimationReferenceAsset? _animShoot;
    public float _animShootTimeScale = 1f;
    public AnimationReferenceAsset? _animShootEnd;
    public AnimationReferenceAsset? _animAfterShoot;
    public float _animAfterShootTimeScale = 1f;
    public bool loopShoot;
    /// <summary>
    /// Seconds from the start of the shoot animation to the shot moment; overwritten from the clip
    /// when _useShootAnimDur is set.
    /// </summary>
    public float _timeEventShoot = 0.25f;
    public bool _useShootAnimDur;
    public SceneObject?[] activateOnShoot = [];
    public SceneObject?[] deactivateOnShoot = [];
    public BossActionSequenceGroup? attackSequences;
    public List<MiniBossShooterBase> shooters = [];
    /// <summary>
    /// One entry per shot group. The value is the number of delayBetweenShoot waits after the shot
    /// moment, and anything below 1 is drawn from randomShootAmountRange.
    /// </summary>
    public List<int> shootAmountSequence = [1];
    public int minShootAmount;
    public Vector2 randomShootAmountRange = new(1, 3);
    public float delayBetweenShoot = 0.1f;
    public float delayAfterShoot = 1f;
    public MinibossMoveWhileShooting? minibossMoveWhileShooting;
    public bool disableAimWhenShoot;
    public bool enableMoveAfterShoot = true;
    public bool enableAimAfterShoot = true;
    public float disableAimDuration;
    public string? sfxStartCharge;
    public string? sfxShoot;
    public string? sfxAfterShoot;

    public event Action? onStartShoot;

    public event Action? onFinishShoot;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        minibossMoveWhileShooting?.SetUp(context);
        chargeSequences?.Setup(context);
        attackSequences?.Setup(context);
    }

    protected override IReadOnlyList<MiniBossShooterBase> Shooters => shooters;

    public override void OnStateEnter()
    {
        // Movement stays off from entering the state until StartAttack turns it on.
        minibossMoveWhileShooting?.DisableMove();
        base.OnStateEnter();
    }

    public override void StartAttack()
    {
        base.StartAttack();
        _isFinished = false;
        minibossMoveWhileShooting?.EnableMove();
        StartRoutine(ChargeAndShoot());
    }

    /// <summary>How many shot groups this entry fires.</summary>
    public int DrawGroupCount()
    {
        // With three entries and minShootAmount 2 this asks for Range(2, 4), giving 2 or 3 groups.
        // The result must not exceed n, because ShotAmount uses the group number as an index; the
        // n + 1 therefore relies on the upper bound being left out. A minShootAmount of 0 or less
        // fires every group.
        var n = shootAmountSequence.Count;
        return minShootAmount > 0 ? EngineRandom.Range(Math.Clamp(minShootAmount, 1, n), n + 1) : n;
    }

    /// <summary>The shots of group <paramref name="i"/>: a fixed count, or a random one when it is below 1.</summary>
    public int ShotAmount(int i)
    {
        var a = shootAmountSequence[i];
        // The bounds are cut to whole numbers and the upper one is raised by 1 so that it can be
        // drawn: (1, 3) gives 1, 2 or 3.
        return a < 1 ? EngineRandom.Range((int)randomShootAmountRange.X, (int)randomShootAmountRange.Y + 1) : a;
    }

    /// <summary>
    /// Each group goes through charge, shot moment, shot waits and end animation, and the
    /// after-shoot part runs once behind the last group. Settings changed on the way (aim,
    /// movement, speed, objects) are put back step by step here; OnStateExit covers a run that is
    /// cut short.
    /// </summary>
    private IEnumerator ChargeAndShoot()
    {
        var skeleton = _context?.SkeletonAnimation;
        if (chargeDuration == 0 && _animCharge is not null && skeleton?.State?.Data.FindAnimation(_animCharge.animationName) is { } clip)
        {
            // Stored in the field, so later groups and later attacks reuse the clip length without
            // another lookup.
            chargeDuration = clip.Duration;
        }

        var n = DrawGroupCount();
        for (var i = 0; i < n; i++)
        {
            // With onlyChargeOnce, later groups skip the entire block: animation, sound, object
            // switching, steps and wait.
            if (!onlyChargeOnce || i == 0)
            {
                Play(_animCharge, loopCharge);
                Sound(sfxStartCharge);
                Switch(activateOnCharge, true);
                Switch(deactivateOnCharge, false);
                chargeSequences?.StartAction(null);
                if (chargeDuration > 0)
                {
                    yield return Wait.Seconds(chargeDuration);
                }

                // The charge lasts as long as the slower of the timer and the steps. Steps are
                // checked once a frame, and a missing group counts as done.
                while (chargeSequences is { FinishedAll: false })
                {
                    yield return null;
                }

                // Only the objects shown for the charge go off here; those hidden by it stay
                // hidden until the shot is over.
                Switch(activateOnCharge, false);
            }

            onStartShoot?.Invoke();
            var a = ShotAmount(i);
            if (disableAimWhenShoot)
            {
                SetAim(false);
            }

            if (disableAimDuration > 0)
            {
                // Aim comes back after this time even if the shot is still running. The call is
                // independent of this routine, which is why OnStateExit cancels pending calls.
                CallLater("aim back", disableAimDuration, () => SetAim(true));
            }

            if (disableMoveWhenShoot)
            {
                minibossMoveWhileShooting?.DisableMove();
                moveStateWhileShooting?.Enabled = false;
            }

            Play(_animShoot, loopShoot);
            skeleton?.TimeScale = _animShootTimeScale;

            if (_useShootAnimDur && _animShoot is not null && skeleton?.State?.Data.FindAnimation(_animShoot.animationName) is { } shootClip)
            {
                // The clip plays at _animShootTimeScale, so its real length is divided by it: 0.8
                // seconds at scale 2 puts the shot moment at 0.4, the end of the animation.
                _timeEventShoot = shootClip.Duration / _animShootTimeScale;
            }

            yield return Wait.Seconds(_timeEventShoot);
            Sound(sfxShoot);
            Switch(activateOnShoot, true);
            Switch(deactivateOnShoot, false);
            // The shooters are started once per group, not once per shot counted by the loop
            // below.
            MinibossShooterSet.Start(shooters);

            attackSequences?.StartAction(null);
            // The shot count only sets how long the shot phase is held: 3 shots at 0.1 seconds
            // hold it for about 0.3. Attack steps that take longer extend it.
            for (var k = 0; k < a; k++)
            {
                yield return Wait.Seconds(delayBetweenShoot);
            }

            while (attackSequences is { FinishedAll: false })
            {
                yield return null;
            }

            Switch(activateOnShoot, false);
            Switch(deactivateOnShoot, true);
            Switch(deactivateOnCharge, true);
            // Aim that was switched off returns after each group, or only after the last one when
            // enableAimAfterShoot is false. Movement follows enableMoveAfterShoot in the same way.
            if (enableAimAfterShoot && disableAimWhenShoot)
            {
                SetAim(true);
            }

            if (enableMoveAfterShoot)
            {
                minibossMoveWhileShooting?.EnableMove();
            }

            // Back to normal speed before the end animation, since the wait for it uses the plain
            // clip length.
            skeleton?.TimeScale = 1f;

            if (_animShootEnd is not null && skeleton?.State?.Data.FindAnimation(_animShootEnd.animationName) is { } end)
            {
                Play(_animShootEnd, false);
                yield return Wait.Seconds(end.Duration);
            }

            // Raised once per group, paired with onStartShoot.
            onFinishShoot?.Invoke();
        }

        if (disableAimWhenShoot && !enableAimAfterShoot)
        {
            SetAim(true);
        }

        if (!enableMoveAfterShoot)
        {
            minibossMoveWhileShooting?.EnableMove();
        }

        yield return Wait.Seconds(delayAfterShoot);
        Sound(sfxAfterShoot);
        if (_animAfterShoot is not null && skeleton?.State?.Data.FindAnimation(_animAfterShoot.animationName) is { } after)
        {
            Play(_animAfterShoot, false);
            skeleton.TimeScale = _animAfterShootTimeScale;
            // Divided by the speed, as with the shoot clip: 1.2 seconds at 1.5 waits 0.8.
            yield return Wait.Seconds(after.Duration / _animAfterShootTimeScale);
            skeleton.TimeScale = 1f;
        }

        _isFinished = true;
    }

    /// <summary>Ends the attack from outside: at once, or after the after-shoot animation.</summary>
    public void ForceFinish(bool playAnimAfterShoot)
    {
        // Stops ChargeAndShoot wherever it is, so its remaining clean-up doesn't run; objects and
        // shooters keep their state until OnStateExit.
        StopAllRoutines();
        if (playAnimAfterShoot && _animAfterShoot is not null && _context?.SkeletonAnimation?.State?.Data.FindAnimation(_animAfterShoot.animationName) is { } clip)
        {
            Play(_animAfterShoot, false);
            // The finish is delayed by the clip length so that the state isn't reported as done
            // while the animation plays. Without a usable clip it finishes at once.
            CallLater("force finish", clip.Duration, () => _isFinished = true);
            return;
        }

        _isFinished = true;
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        // Drops a pending aim return or forced finish, which would otherwise act after the state
        // was left.
        CancelAllCalls();
        MinibossShooterSet.Stop(shooters);

        // The exit can come during any phase, so both the charge and the shoot lists are put back
        // whatever had run. Order matters for an object in several lists: one in deactivateOnExit
        // and deactivateOnShoot ends switched on, because the later call wins.
        Switch(deactivateOnExit, false);
        minibossMoveWhileShooting?.DisableMove();
        Switch(activateOnCharge, false);
        Switch(activateOnShoot, false);
        Switch(deactivateOnShoot, true);
        Switch(deactivateOnCharge, true);
        if (_context?.SkeletonAnimation is { } skeleton)
        {
            // The exit may cut in while the shoot or after-shoot speed is set, and the skeleton is
            // shared with the other states.
            skeleton.TimeScale = 1f;
        }
    }

    private void SetAim(bool on)
    {
        if (_context?.AimToPlayer is { } aim)
        {
            aim.IsAim = on;
        }
    }

    private void Play(AnimationReferenceAsset? anim, bool loop)
    {
        if (anim is not null)
        {
            _context?.SkeletonAnimation?.State?.SetAnimation(animTrack, anim.animationName, loop);
        }
    }

    private void Sound(string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound(name);
        }
    }
}

/// <summary>
/// What the two editor-assembled attacks share: the pattern shots and hazards that take the boss damage, the move
/// state they steer while attacking, the animation track they play on and the objects they switch off on leaving.
/// </summary>
public abstract class BossAssembledAttack : MiniBossStateAttackUntilFinished
{
    public List<KeldBaseShot> ubhShots = [];
    public List<IxShipTakeDamage> hazards = [];
    public BaseMiniBossStateMove? moveStateWhileShooting;
    public Vector2 moveStateOffset;
    public bool disableMoveWhenShoot;
    public SceneObject?[] deactivateOnExit = [];
    public int animTrack = 1;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        // Replaces any value set on the component, so the track follows from isIndependent alone.
        animTrack = isIndependent ? MiniBossConstants.ANIM_TRACK_ATTACK_IND : MiniBossConstants.ANIM_TRACK_ATTACK;
    }

    public override void SetDamage(float baseDamage)
    {
        base.SetDamage(baseDamage);
        foreach (var shot in ubhShots)
        {
            // Shots take the damage unrounded, while hazards below take a whole number with halves
            // going to the even side: 2.5 becomes 2 and 3.5 becomes 4.
            shot.ApplyDamageScale(baseDamage);
        }

        foreach (var hazard in hazards)
        {
            hazard.ApplyBossDmg((int)MathF.Round(baseDamage, MidpointRounding.ToEven));
        }
    }

    public override void OnStateEnter()
    {
        // Done before the base entry, so that anything it starts already finds the move state with
        // its attack offset.
        MoveWhileAttacking(!disableMoveWhenShoot, moveStateOffset);
        base.OnStateEnter();
    }

    /// <summary>Gives the move state back its own offset, clears the attack track and stops this attack's routines.</summary>
    public override void OnStateExit()
    {
        base.OnStateExit();
        // The null leaves the move state's Enabled flag as it is; only the offset returns to zero.
        MoveWhileAttacking(null, Vector2.Zero);
        _context?.SkeletonAnimation?.State?.SetEmptyAnimation(animTrack, 0.5f);
        StopAllRoutines();
    }

    /// <summary>Switches every listed object on or off.</summary>
    protected static void Switch(SceneObject?[] objects, bool on)
    {
        foreach (var o in objects)
        {
            // Lists may hold empty slots, which are skipped.
            o?.SetActive(on);
        }
    }

    // Sets the move state's attack offset and, when given, whether it keeps moving.
    private void MoveWhileAttacking(bool? enabled, Vector2 offset)
    {
        if (moveStateWhileShooting is not { } move)
        {
            return;
        }

        if (enabled is { } on)
        {
            move.Enabled = on;
        }

        move.attackMoveOffset = offset;
    }
}

/// <summary>Runs one group of action steps and then an end animation.</summary>
public sealed class GenericSequencedBossAttack : BossAssembledAttack
{
    public BossActionSequenceGroup? _attackSequences;
    public AnimationReferenceAsset? animAttackEnd;

    /// <summary>
    /// Built on first use and kept for later attacks. The lambda is bound to this instance, so a
    /// copy has to make its own or it would start End on the wrong attack.
    /// </summary>
    [NotCopied] private Action? _sequencesDone;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        // A group assigned beforehand wins; otherwise one on the same object is used, and with
        // none the attack consists of its end animation.
        _attackSequences ??= GetComponent<BossActionSequenceGroup>();
        _attackSequences?.Setup(context);
    }

    public override void StartAttack()
    {
        base.StartAttack();
        _isFinished = false;
        if (_attackSequences is null)
        {
            StartRoutine(End());
            return;
        }

        _attackSequences.StartAction(_sequencesDone ??= () => StartRoutine(End()));
    }

    private IEnumerator End()
    {
        // If the skeleton, the animation or its clip is missing, the attack finishes without a
        // wait.
        if (animAttackEnd is not null && _context?.SkeletonAnimation?.State is { } state && state.Data.FindAnimation(animAttackEnd.animationName) is { } clip)
        {
            state.SetAnimation(animTrack, animAttackEnd.animationName, false);
            yield return Wait.Seconds(clip.Duration);
        }

        _isFinished = true;
    }

    public void ForceFinish(bool instant)
    {
        // Stopping the routines also ends an End already in progress, so the non-instant path
        // below never has two running.
        StopAllRoutines();
        _attackSequences?.StopAction();
        if (instant)
        {
            _isFinished = true;
        }
        else
        {
            StartRoutine(End());
        }
    }

    public void EnableAim(bool isOn)
    {
        if (_context?.AimToPlayer is { } aim)
        {
            aim.IsAim = isOn;
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        // The step group is an object of its own, so stopping this attack's routines in the base
        // exit isn't enough to end it.
        _attackSequences?.StopAction();
        Switch(deactivateOnExit, false);
    }
}

/// <summary>
/// A ring that grows from the boss to a random radius and shrinks back, hurting the ship at most once while growing
/// and once while shrinking; the farther the ring reached, the harder it hits.
/// </summary>
public sealed class BossAttackPlasmaField : MiniBossBodyInflictDamage
{
    public float thickness = 0.3f;
    /// <summary>
    /// Damage per unit of distance, multiplied into the base damage in GetDamage.
    /// </summary>
    public float dmgDistMult = 2f;
    public float visualRadiusMult = 1f;
    public Vector2 radiusRange = new(6, 8);
    public float minRadius = 0.1f;
    public float expandDuration = 1f;
    public float shrinkDuration = 1f;
    public Transform? ring;
    public Engine.Rendering.SpriteRenderer? glow;
    public string? acHit;

    [NotCopied] public float halfThickness;
    [NotCopied] public float radius;

    public float targetRadius = 1f;

    [NotCopied] public bool expandHit;
    [NotCopied] public bool shrinkHit;
    [NotCopied] public bool isExpanding;

    /// <summary>
    /// Distance to the ship at the last measurement; GetDamage reads it, so it must be updated
    /// before damage is worked out.
    /// </summary>
    public float hitDist = 1f;

    /// <summary>
    /// Every enabling starts a fresh ring: new random radius, both hit flags cleared, radius back
    /// at minRadius. The shrink tween is created only when the growth completes, and its own
    /// completion switches the object off.
    /// </summary>
    protected override void OnEnabled()
    {
        halfThickness = thickness * 0.5f;
        expandHit = shrinkHit = false;
        isExpanding = true;
        targetRadius = EngineRandom.Range(radiusRange.X, radiusRange.Y);
        radius = minRadius;
        var tweens = World.GetSystem<TweenSystem>();
        tweens.To(() => radius, v => radius = v, targetRadius, expandDuration).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            isExpanding = false;
            tweens.To(() => radius, v => radius = v, minRadius, shrinkDuration).SetEase(Ease.Linear).SetTarget(this).OnComplete(() => Object.SetActive(false));
        });
    }

    /// <summary>
    /// Both tweens carry this component as their target, so this kills whichever is running. One
    /// left alive would go on writing radius and could switch the object off during its next use.
    /// </summary>
    protected override void OnDisabled() => World.GetSystem<TweenSystem>().KillTarget(this);

    protected override void OnPhysicsStep()
    {
        // The visuals are updated ahead of the hit checks, because those return early once the
        // ship was hit in this phase.
        ring?.LocalScale = new Vector3(radius * visualRadiusMult);

        // Opacity follows the share of the full radius: at radius 3.5 of 7 it is 0.5. The check
        // avoids dividing by a target of 0.
        glow?.Colour = glow.Colour.WithAlpha(targetRadius > 0 ? radius / targetRadius : 0f);

        // Growing and shrinking each have their own flag, so a hit on the way out still allows one
        // on the way back.
        if (isExpanding ? expandHit : shrinkHit)
        {
            return;
        }

        if (Battle2Services.Of(World).Ship() is not { isDie: false } ship)
        {
            return;
        }

        var p = Transform.Position;
        hitDist = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(ship.Position.X, ship.Position.Y));
        // Only the band of the ring hurts, not its inside: with radius 5 and thickness 0.3 the
        // ship is hit between 4.85 and 5.15, both ends included.
        if (hitDist < radius - halfThickness || hitDist > radius + halfThickness)
        {
            return;
        }

        var damage = GetDamage();
        ship.TakeDamage(damage);
        Log.Info("RING HIT dmg: " + damage);
        if (!string.IsNullOrEmpty(acHit))
        {
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound(acHit);
        }

        if (isExpanding)
        {
            expandHit = true;
        }
        else
        {
            shrinkHit = true;
        }
    }

    /// <summary>
    /// Base damage 10, damageMultiplier 1 and dmgDistMult 2 give 98 at distance 4.9 and 140 at
    /// distance 7. The product is rounded to a whole number, halves to even.
    /// </summary>
    public override int GetDamage() => (int)MathF.Round(_baseDamage * damageMultiplier * hitDist * dmgDistMult, MidpointRounding.ToEven);
}
