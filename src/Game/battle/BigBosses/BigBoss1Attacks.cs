// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>Big boss 1's skills: fireball volleys, three laser patterns, wing and body flames, and the tutorial rotation.</summary>
public sealed partial class BigBoss1
{
    /// <summary>
    /// These three values index lasers, laserChargeEffects, flameObjs, flamePrepareEffs and
    /// flameColls, which the boss template fills in the same order. Right comes first here, while
    /// Flame and Launch take left first. flameParents is walked for the two wings only.
    /// </summary>
    private const int RightWing = 0;
    private const int LeftWing = 1;
    private const int BodyIndex = 2;

    /// <summary>Skill starts by name, in order (tests read the rotation and the form's choices).</summary>
    public List<string> SkillLog => _skillLog ??= [];

    /// <summary>
    /// Stays null until SkillLog is first read, so go through the property.
    /// </summary>
    [NotCopied] private List<string>? _skillLog;

    /// <summary>
    /// Call this before starting the skill's routine. After 256 entries the list stops growing, but
    /// each start still goes to the log.
    /// </summary>
    private void Logged(string skill)
    {
        if (SkillLog.Count < 256)
        {
            SkillLog.Add(skill);
        }

        Log.Info("Start Attack: " + skill);
    }

    /// <summary>
    /// The three Alive checks ask PartIsDie on each read, so a routine that reads one again after a
    /// wait sees a part broken in the meantime.
    /// </summary>
    private bool LeftAlive => !PartIsDie(PartType.Left);

    private bool RightAlive => !PartIsDie(PartType.Right);

    private bool BodyAlive => !PartIsDie(PartType.Body);

    private bool AllBroken => !LeftAlive && !RightAlive && !BodyAlive;

    public void FireBallAction()
    {
        allowBulletHell = false;
        // Set before the branches, so each kind of volley costs the same cooldown.
        mainSkillTimeCDRuntime = fireballTimeCD;
        if (!LeftAlive && !RightAlive)
        {
            Logged("FireBall3Hell");
            // With both wings gone Launch would fire nothing, so this variant sets off bulletHells
            // directly instead.
            StartRoutine(FireBall3(true));
            return;
        }

        switch (EngineRandom.Range(0, 3))
        {
            case 0:
                Logged("FireBall1");
                StartRoutine(FireBall1());
                // The delay outlasts the volley: here the balls fly 2 s and, by default, burst for
                // 0.45 s. The third volley waits 1.6 s before its 2 s flight, hence its longer 5.5
                // s.
                AllowBulletHell(3.5f);
                break;
            case 1:
                Logged("FireBall2");
                StartRoutine(SubFireBall());
                AllowBulletHell(3.5f);
                break;
            default:
                Logged("FireBall3");
                StartRoutine(FireBall3(false));
                AllowBulletHell(5.5f);
                break;
        }
    }

    public void Form2Attack()
    {
        if (isFirstTransformer)
        {
            isFirstTransformer = false;
            StartLaser();
            mainSkillTimeCDRuntime = laserTimeCD;
        }

        if (AllBroken)
        {
            // Leaves the skill cooldown as it stands, since no skill is picked here.
            return;
        }

        // Rolls below 36 give fireballs, the rest a laser. FireBallAction sets its own cooldown,
        // but StartLaser does not, so the other branch must.
        if (EngineRandom.Range(0, 100) < 36)
        {
            FireBallAction();
        }
        else
        {
            StartLaser();
            mainSkillTimeCDRuntime = laserTimeCD;
        }
    }

    public void Form3Attack()
    {
        if (isFirstTransformer)
        {
            isFirstTransformer = false;
            Flame(false, false, false);
        }

        if (AllBroken)
        {
            return;
        }

        if (EngineRandom.Range(0, 100) < 31)
        {
            // Rolls again inside Form2Attack. With even rolls from 0 to 99, about 11% of picks end
            // as fireballs (0.31 × 0.36), 20% as lasers and 69% as flames. isFirstTransformer is
            // already false by now, so the second form's opening laser is not repeated.
            Form2Attack();
        }
        else
        {
            Flame(!LeftAlive, !RightAlive, !BodyAlive);
        }
    }

    public void FormTutorialAttack()
    {
        // Cycles fireballs, laser, flames: counter values 0, 1 and 2 give one of each, and 3
        // starts over with fireballs. Random choices remain only inside each skill.
        switch (tutCounter % 3)
        {
            case 0:
                FireBallAction();
                break;
            case 1:
                StartLaser();
                mainSkillTimeCDRuntime = laserTimeCD;
                break;
            default:
                Flame(!LeftAlive, !RightAlive, !BodyAlive);
                break;
        }

        tutCounter++;
    }

    public void ShotLaser()
    {
        StartLaser();
        mainSkillTimeCDRuntime = laserTimeCD;
    }

    /// <summary>
    /// The flags mean broken, not alive. The body flame needs a live body, plus either both wings
    /// broken or a roll of 50 or more. So (true, true, false) is certain to give the body flame,
    /// (false, false, false) leaves it to the roll, and b = true leads to the wing flames whatever
    /// the wings' state.
    /// </summary>
    public void Flame(bool l, bool r, bool b)
    {
        mainSkillTimeCDRuntime = flameTimeCD;
        if (!b && ((l && r) || EngineRandom.Range(0, 100) >= 50))
        {
            Logged("BodyFlame");
            StartRoutine(BodyFlame());
        }
        else
        {
            Logged("WingFlames");
            StartRoutine(WingFlames());
        }
    }

    /// <summary>
    /// Runs beside the skill and sets the flag when the time is up, so the time passed must cover
    /// the whole volley.
    /// </summary>
    public void AllowBulletHell(float time) => StartRoutine(AllowBulletHellAfter(time));

    private IEnumerator AllowBulletHellAfter(float time)
    {
        yield return Wait.Seconds(time);
        allowBulletHell = true;
    }

    // ---- Fireballs ----

    private void PlayShot() => StartRoutine(PlayAndClear(1, "shot3_1"));

    private IEnumerator PlayAndClear(int track, string name)
    {
        var entry = BigBossKit.Play(skeleton, track, name, false);
        // When Play returns no entry the wait is zero and the track is emptied straight away.
        yield return Wait.Seconds(entry?.Duration ?? 0f);
        BigBossKit.Empty(skeleton, track);
    }

    /// <summary>Launches a fireball from each live wing; the targets are given in world space.</summary>
    private void Launch(Vector3 leftTarget, Vector3 rightTarget, float time, float scale)
    {
        // A broken wing or a missing launch point drops only that side's ball. The check is made
        // at each launch, so a wing lost between two volleys is left out of the second.
        if (LeftAlive && l_big_fire_pos is { } l)
        {
            LaunchOne(l.Position, leftTarget, time, scale);
        }

        if (RightAlive && r_big_fire_pos is { } r)
        {
            LaunchOne(r.Position, rightTarget, time, scale);
        }
    }

    private void LaunchOne(Vector3 from, Vector3 to, float time, float scale)
    {
        if (TakeFireball() is not { } fb)
        {
            return;
        }

        // Must be set before fb.Launch, which copies it to the blast. The product is cut toward
        // zero: a ratio of 1.5 on a base of 15 gives 22. Without boss info the ratio is 1.
        fb.damage = (int)MathF.Truncate((infoDataSO?.bombDamageRatio ?? 1f) * entityDamageBase);
        fb.Launch(from, to, time, scale);
    }

    /// <summary>
    /// The list is created on the first shot and handed over again on each later one. The result is
    /// null when no copy comes back or it lacks the component, and LaunchOne then skips the shot.
    /// </summary>
    private BigBoss1Fireball? TakeFireball() =>
        OwnCopies.Take(World, _fireballs ??= [], fireballTemplate, Object.Parent, madeOff: false)?.GetComponent<BigBoss1Fireball>();

    public IEnumerator FireBall1()
    {
        PlayShot();
        var s = fireballScaleOrigin * EngineRandom.Range(0.9f, 1.1f);
        // Each ball drops almost straight down from its own wing. With the boss at y 4 and a
        // launch point at local y 0.5, LocalTarget gives 5.5, so the burst lands between 2.5 and
        // -0.5. The drops are rolled per side, while the scale is shared.
        var lp = LocalTarget(l_big_fire_pos);
        var rp = LocalTarget(r_big_fire_pos);
        Launch(lp - new Vector3(0, EngineRandom.Range(3f, 6f), 0), rp - new Vector3(0, EngineRandom.Range(3f, 6f), 0), 2f, s);
        yield break;
    }

    // The launch point's local position plus one up, as a world point under the boss.
    private Vector3 LocalTarget(Transform? launch) => launch is null ? Transform.Position : Transform.Position + launch.LocalPosition + new Vector3(0, 1, 0);

    public IEnumerator SubFireBall()
    {
        PlayShot();
        // Targets are fixed world ranges, left ball to the left and right ball to the right,
        // wherever the boss stands. This pair goes low, the next one higher.
        Launch(new Vector3(EngineRandom.Range(-3f, -2f), EngineRandom.Range(-8f, -5f), 0), new Vector3(EngineRandom.Range(2f, 3f), EngineRandom.Range(-8f, -5f), 0), 2f, fireballScaleOrigin);
        yield return Wait.Seconds(0.25f);
        PlayShot();
        // Starts 0.25 s late but flies 0.25 s less, so all the balls burst together 2 s after the
        // start.
        Launch(new Vector3(EngineRandom.Range(-3f, -2f), EngineRandom.Range(-2f, -1f), 0), new Vector3(EngineRandom.Range(2f, 3f), EngineRandom.Range(-2f, -1f), 0), 1.75f, fireballScaleOrigin);
    }

    public IEnumerator FireBall2() => SubFireBall();

    public IEnumerator FireBall3(bool isExp2Part)
    {
        PlayShot();
        var t = Transform;
        // Kept so the boss returns to its exact starting height. The dip takes 1.5 s, the hold 3 s
        // and the climb 1.5 s; the tween's callback drives the climb, so it goes on after this
        // routine has ended.
        var y = t.Position.Y;
        t.MoveYTo(y - 3f, 1.5f).SetEase(Ease.InOutQuad).OnComplete(() => t.MoveYTo(y, 1.5f).SetEase(Ease.InOutQuad).SetDelay(3f));
        // Slightly longer than the 1.5 s descent, so the shot leaves from the lowest point.
        yield return Wait.Seconds(1.6f);
        if (isExp2Part)
        {
            bulletHells?.Shot();
            yield break;
        }

        var s = fireballScaleOrigin * EngineRandom.Range(0.8f, 0.95f);
        Launch(new Vector3(EngineRandom.Range(-3f, -2f), EngineRandom.Range(-7f, -5f), 0), new Vector3(EngineRandom.Range(2f, 3f), EngineRandom.Range(-7f, -5f), 0), 2f, s);
    }

    // ---- Lasers ----

    private void StartLaser()
    {
        allowBulletHell = false;
        // One roll serves both tests. From 51 up it is LaserA while a wing lives and LaserB once
        // both are broken; below 51 it is LaserC, which uses whichever parts are left.
        var r = EngineRandom.Range(0, 100);
        if (r >= 51 && (LeftAlive || RightAlive))
        {
            Logged("LaserA");
            StartRoutine(LaserA());
        }
        else if (r >= 51)
        {
            Logged("LaserB");
            StartRoutine(LaserB());
        }
        else
        {
            Logged("LaserC");
            StartRoutine(LaserC());
        }
    }

    /// <summary>
    /// Switching on lights live wings only, while switching off clears both, so a wing that broke
    /// meanwhile does not keep its effect. WingLasers follows the same rule.
    /// </summary>
    private void WingCharges(bool on)
    {
        BigBossKit.Activate(laserChargeEffects[RightWing], on && RightAlive);
        BigBossKit.Activate(laserChargeEffects[LeftWing], on && LeftAlive);
    }

    private void WingLasers(bool on)
    {
        BigBossKit.Activate(lasers[RightWing]?.Object, on && RightAlive);
        BigBossKit.Activate(lasers[LeftWing]?.Object, on && LeftAlive);
    }

    private IEnumerator LaserA()
    {
        WingCharges(true);
        BigBossKit.ShakeCamera(World, 2f, 0.1f);
        yield return Wait.Seconds(2f);
        // Not awaited, so the boss sweeps while the beams burn. The circle takes 4.2 s in all and
        // ends within the 5 s of fire.
        StartRoutine(MovementOneCircle(3.6f, 1f));
        WingLasers(true);
        BigBossKit.ShakeCamera(World, 5f, 0.075f);
        yield return Wait.Seconds(5f);
        WingLasers(false);
        BigBossKit.Activate(laserChargeEffects[RightWing], false);
        BigBossKit.Activate(laserChargeEffects[LeftWing], false);
        yield return Wait.Seconds(1f);
        // Awaited, so the body beam follows as the last stage, and LaserB is what allows the
        // bullet hell again.
        yield return LaserB();
    }

    private IEnumerator LaserB()
    {
        allowBulletHell = true;
        if (BodyAlive)
        {
            BigBossKit.Activate(laserChargeEffects[BodyIndex], true);
            BigBossKit.ShakeCamera(World, 1.5f, 0.1f);
            yield return Wait.Seconds(1.5f);
        }

        // Checked a second time because the body may break during the 1.5 s charge. A body already
        // broken at the start skips the charge and ends here at once.
        if (!BodyAlive)
        {
            BigBossKit.Activate(laserChargeEffects[BodyIndex], false);
            yield break;
        }

        BigBossKit.ShakeCamera(World, 2.5f, 0.075f);
        BigBossKit.Activate(lasers[BodyIndex]?.Object, true);
        yield return Wait.Seconds(2.5f);
        BigBossKit.Activate(lasers[BodyIndex]?.Object, false);
        BigBossKit.Activate(laserChargeEffects[BodyIndex], false);
    }

    private IEnumerator LaserC()
    {
        WingCharges(true);
        BigBossKit.Activate(laserChargeEffects[BodyIndex], BodyAlive);
        BigBossKit.ShakeCamera(World, 2f, 0.1f);
        yield return Wait.Seconds(2f);
        WingLasers(true);
        BigBossKit.Activate(lasers[BodyIndex]?.Object, BodyAlive);
        BigBossKit.ShakeCamera(World, 4.5f, 0.075f);
        yield return Wait.Seconds(4.5f);
        // Clears all three slots without asking which parts live, so one broken during the 4.5 s
        // of fire is not left burning.
        for (var i = 0; i < 3; i++)
        {
            BigBossKit.Activate(lasers[i]?.Object, false);
            BigBossKit.Activate(laserChargeEffects[i], false);
        }

        allowBulletHell = true;
    }

    /// <summary>A laser touched the ship: one hit per cooldown, however many lasers touch it.</summary>
    public void LaserTakeDmg()
    {
        if (laserTakeDmgTimeCDRuntime > 0)
        {
            return;
        }

        // Uses the current damage, unlike the fireballs, which scale entityDamageBase, and passes
        // the product on without cutting it to a whole number.
        BigBossKit.HurtShip(World, (infoDataSO?.laserDamageRatio ?? 1f) * DamageCurrent);
        laserTakeDmgTimeCDRuntime = laserTakeDmgTimeCD;
    }

    // ---- Moves ----

    public IEnumerator MovementOneCircle(float time, float circleRange)
    {
        var t = Transform;
        // Every leg is measured from this point, so the boss ends where it began. The legs take a
        // third, a half and a third of time, which is more than time itself: 3.6 gives 1.2 + 1.8 +
        // 1.2 = 4.2 s. The last leg is not waited for.
        var start = t.Position;
        t.JumpTo(start + new Vector3(-3f * circleRange, -0.5f * circleRange, 0), 1f, 1, time / 3f).SetEase(Ease.Linear);
        yield return Wait.Seconds(time / 3f);
        t.JumpTo(start + new Vector3(3f * circleRange, -0.5f * circleRange, 0), -1f, 1, time / 2f).SetEase(Ease.Linear);
        yield return Wait.Seconds(time / 2f);
        t.JumpTo(start, 1f, 1, time / 3f).SetEase(Ease.Linear);
    }

    public IEnumerator MoveDown(float delay, float moveUpTime)
    {
        var t = Transform;
        // Read before the delay, so any other move during it does not change the height returned
        // to. BodyFlame passes (1, 4): down from 1 s to 2.75 s, hold until 6.75 s, back up at 8.5
        // s.
        var y = t.Position.Y;
        yield return Wait.Seconds(delay);
        t.MoveYTo(y - 3f, 1.75f);
        yield return Wait.Seconds(1.75f + moveUpTime);
        t.MoveYTo(y, 1.75f);
    }

    /// <summary>The wing flames swing between two angles from the boss's forward: 95 and 70 (their tilt is angle − 90).</summary>
    public IEnumerator FlameRotate()
    {
        var a = EngineRandom.Range(0, 100) < 51 ? 95f : 70f;
        SetFlameAngle(a, 0f);
        yield return Wait.Seconds(3.5f);
        // The exact comparison works because a can only be one of the two literals above.
        SetFlameAngle(a == 95f ? 70f : 95f, 2f);
    }

    /// <summary>
    /// At 95 the right wing gets z = 5 and the left -5; at 70 they get -20 and 20. A duration of
    /// zero sets the angle at once, which gives the flames their starting tilt; otherwise they turn
    /// over that time.
    /// </summary>
    private void SetFlameAngle(float a, float duration)
    {
        for (var i = 0; i < 2; i++)
        {
            if (flameParents[i] is not { } p)
            {
                continue;
            }

            // Right wing (0) tilts clockwise toward the middle as the angle drops; the left mirrors it.
            var z = (i == 0 ? 1f : -1f) * (a - 90f);
            if (duration <= 0)
            {
                p.LocalEulerAngles = new Vector3(0, 0, z);
            }
            else
            {
                p.RotateLocalTo(new Vector3(0, 0, z), duration);
            }
        }
    }

    // ---- Flames ----

    private IEnumerator WingFlames()
    {
        // Both rolls are made up front, because moveDown is needed again at the end to undo the
        // descent.
        var moveDown = EngineRandom.Range(0, 100) >= 36;
        var moveCircle = EngineRandom.Range(0, 100) >= 41;
        allowBulletHell = false;
        var t = Transform;
        if (moveDown)
        {
            t.MoveYTo(t.Position.Y - 3f, 1.5f).SetEase(Ease.InOutQuad);
            yield return Wait.Seconds(1.5f);
        }

        var left = LeftAlive;
        var right = RightAlive;
        BigBossKit.Activate(flameObjs[RightWing], right);
        BigBossKit.Activate(flamePrepareEffs[RightWing], right);
        BigBossKit.Activate(flameObjs[LeftWing], left);
        BigBossKit.Activate(flamePrepareEffs[LeftWing], left);
        // The swing runs from 3.5 s to 5.5 s after this point. The hit areas are live from 2.5 s
        // to at least 6.25 s, so the whole swing can hurt.
        StartRoutine(FlameRotate());
        BigBossKit.ShakeCamera(World, 7f, 0.065f);
        yield return Wait.Seconds(2.5f);
        BigBossKit.Activate(flamePrepareEffs[RightWing], false);
        BigBossKit.Activate(flamePrepareEffs[LeftWing], false);
        // Asks again rather than using left and right from before the charge, so a wing broken in
        // those 2.5 s gets no hit area.
        BigBossKit.Activate(flameColls[RightWing]?.Object, RightAlive);
        BigBossKit.Activate(flameColls[LeftWing]?.Object, LeftAlive);
        if (moveCircle)
        {
            yield return Wait.Seconds(0.5f);
            StartRoutine(MovementOneCircle(3.6f, 0.75f));
        }

        yield return Wait.Seconds(3.75f);
        BigBossKit.Activate(flameColls[RightWing]?.Object, false);
        BigBossKit.Activate(flameColls[LeftWing]?.Object, false);
        yield return Wait.Seconds(1f);
        BigBossKit.Activate(flameObjs[RightWing], false);
        BigBossKit.Activate(flameObjs[LeftWing], false);
        if (moveDown)
        {
            // Adds to the current height, so the circle must be over by now. It needs 4.2 s and
            // the waits since it began total 4.75 s; shorten them and the boss would settle at the
            // wrong height.
            t.MoveYTo(t.Position.Y + 3f, 1.5f).SetEase(Ease.InOutQuad);
            yield return Wait.Seconds(1f);
        }

        allowBulletHell = true;
    }

    private IEnumerator BodyFlame()
    {
        allowBulletHell = false;
        // Flame starts this only with a live body, so there is no check here. The hit area below
        // does check, as the body may break during the charge.
        BigBossKit.Activate(flameObjs[BodyIndex], true);
        BigBossKit.Activate(flamePrepareEffs[BodyIndex], true);
        BigBossKit.ShakeCamera(World, 7f, 0.065f);
        yield return Wait.Seconds(2.5f);
        BigBossKit.Activate(flamePrepareEffs[BodyIndex], false);
        BigBossKit.Activate(flameColls[BodyIndex]?.Object, BodyAlive);
        // Runs on its own for 8.5 s, longer than the 5.5 s this routine has left, so the climb
        // back happens after the flame is out.
        StartRoutine(MoveDown(1f, 4f));
        yield return Wait.Seconds(4.5f);
        BigBossKit.Activate(flameColls[BodyIndex]?.Object, false);
        yield return Wait.Seconds(1f);
        BigBossKit.Activate(flameObjs[BodyIndex], false);
        allowBulletHell = true;
    }
}
