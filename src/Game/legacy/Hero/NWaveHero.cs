/// <summary>
/// A hero wave's controller, beside its spawner: a time limit in whole seconds on the hero panel; when it runs out the
/// survivors get one escalation, and on the tenth wave they are summoned into a black-hole boss instead.
/// </summary>
public abstract class NWaveHero : Component
{
    /// <summary>
    /// Wave indices count from 0, so 9 is the tenth wave.
    /// </summary>
    public const int SummonWaveIndex = 9;
    public const float SuicideDamage = 9999999f;

    /// <summary>
    /// The seconds left, not a fixed limit: checkWaveTime counts this field down.
    /// </summary>
    public float waveTime = 60f;
    public float timeMoveToCircle = 1f;

    /// <summary>The escalation that ran (0 while counting), for the panel's log and the tests.</summary>
    public int escalation { get; private set; }

    /// <summary>How many enemies the last escalation's snapshot held.</summary>
    public int snapshotCount { get; private set; }

    private bool _started;

    protected override void OnStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        GameLog.Info("Hero wave " + Name + ": countdown from " + ((int)waveTime).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        updateWaveTimeUI();
        StartRoutine(checkWaveTime());
    }

    public void updateWaveTimeUI() => HeroModeUI.Instance?.updateWaveTime(waveTime);

    /// <summary>
    /// Stops the movement of the wave as a whole. Enemies on their own flight paths go on until
    /// StopFlight is called for them.
    /// </summary>
    public void KillMove()
    {
        if (Object.GetComponent<MoveWave>() is { } move)
        {
            move.moveSpeedMult = 0f;
        }
    }

    /// <summary>
    /// Averages x and y and takes the depth from the first enemy. Points (0, 2) and (4, 0) give (2,
    /// 1); an empty list gives zero instead of a division by zero.
    /// </summary>
    public static Vector3 getAVGPosition(IReadOnlyList<Enemy> objects)
    {
        if (objects.Count == 0)
        {
            return Vector3.Zero;
        }

        var sum = Vector2.Zero;
        foreach (var o in objects)
        {
            var p = o.Transform.Position;
            sum += new Vector2(p.X, p.Y);
        }

        return new Vector3(sum / objects.Count, objects[0].Transform.Position.Z);
    }

    /// <summary>Where enemy <paramref name="i"/> of <paramref name="n"/> stands in the summoning circle: 360 div n degrees apart, radius 2.</summary>
    public static Vector3 CirclePlace(int i, int n)
    {
        // Whole-number division: 4 enemies stand 90 degrees apart, while 7 stand 51 apart and
        // leave a gap of 54 degrees between the last and the first. Above 360 the step is 0.
        var step = n > 0 ? 360 / n : 0;
        var a = i * step * (MathF.PI / 180f);
        return new Vector3(2f * MathF.Cos(a), 2f * MathF.Sin(a), 0f);
    }

    /// <summary>
    /// The wave's clock. Each lap either starts an escalation and ends the routine, or waits a
    /// second and takes one off. An empty wave waits one extra frame and then goes through the same
    /// lap.
    /// </summary>
    private IEnumerator checkWaveTime()
    {
        while (escalation == 0)
        {
            if (Object.ChildCount == 0)
            {
                yield return Wait.NextFrame;
            }

            if (waveTime > 0f)
            {
                // On the summon wave, one to six active enemies bring the summon on early, with
                // time still left. Zero is excluded because there would be nobody to gather.
                if (OlderBattleServices.Of(World).GetWaveIndex() == SummonWaveIndex && HeroUtil.ActiveEnemies(Object).Count is >= 1 and <= 6)
                {
                    Begin(1);
                    yield break;
                }

                yield return Wait.Seconds(1f);
                if (escalation != 0)
                {
                    // Started from outside the clock (the developer key): the wave is spent.
                    yield break;
                }

                // While isShowSaveMe is set, or without a UIGameplay instance, the time stands
                // still but the loop keeps ticking.
                if (UIGameplay.instance is { isShowSaveMe: false })
                {
                    waveTime -= 1f;
                }

                updateWaveTimeUI();
                continue;
            }

            // Before the summon wave one of options 2 to 7 is drawn, the upper bound being
            // exclusive. From index 9 on it is the summon.
            Begin(OlderBattleServices.Of(World).GetWaveIndex() < SummonWaveIndex ? HeroRandom.Of(World).Int(2, 8) : 1);
            yield break;
        }
    }

    /// <summary>Starts escalation <paramref name="option"/> (1 to 7) at once.</summary>
    public void Begin(int option)
    {
        // Set before the routine starts: a non-zero value is what tells checkWaveTime to stop when
        // Begin is called from outside.
        escalation = option;
        GameLog.Info("Hero wave " + Name + ": escalation Option" + option.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StartRoutine(option switch
        {
            1 => Option1(),
            2 => Option2(),
            3 => Option3(),
            4 => Option4(),
            5 => Option5(),
            6 => Option6(),
            _ => Option7(),
        });
    }

    /// <summary>
    /// The list is fixed here, so enemies that appear later take no part. Its length, not the
    /// number still alive, decides later about boosts and fire.
    /// </summary>
    protected List<Enemy> Snapshot()
    {
        var list = HeroUtil.ActiveEnemies(Object);
        snapshotCount = list.Count;
        return list;
    }

    /// <summary>
    /// Multiplies the HP in place, so repeated calls add up: an enemy with 100 HP has 200 after one
    /// call and 400 after two. Here n is the size of the snapshot.
    /// </summary>
    protected static void Boost(Enemy e, int n)
    {
        if (n <= 5)
        {
            e.hp *= 2f;
        }
    }

    /// <summary>Every enemy of the wave glows its upgrade and, in a wave of five or fewer, doubles its HP.</summary>
    protected void Prime(List<Enemy> list, bool stopFire)
    {
        foreach (var e in list)
        {
            if (stopFire)
            {
                e.stopFire();
            }

            Boost(e, list.Count);
            UpgradeFx(e);
        }
    }

    /// <summary>As <see cref="Prime"/>, but only a wave of five or fewer holds its fire.</summary>
    protected void PrimeFew(List<Enemy> list)
    {
        foreach (var e in list)
        {
            // A larger group keeps firing while it glows.
            if (list.Count <= 5)
            {
                e.stopFire();
            }

            Boost(e, list.Count);
            UpgradeFx(e);
        }
    }

    /// <summary>An enemy leaves its path and charges the ship.</summary>
    protected static void Charge(Enemy e, int n)
    {
        e.stopFire();
        Boost(e, n);
        // The old flight must stop before NMoveAttack is added, or two movers would compete for
        // the enemy's position.
        StopFlight(e);
        HeroAddedParts.Add<NMoveAttack>(e);
    }

    protected static void StopFlight(Enemy e)
    {
        // Without an eFly the path is left alone as well.
        if (e.eFly is not null)
        {
            e.eFly.SetMoveSpeedMult(0f);
            HeroUtil.StopPath(e);
        }
    }

    /// <summary>
    /// Returns at once. The routine runs on the wave and not on the enemy, so it does not depend on
    /// the enemy staying active.
    /// </summary>
    public void UpgradeFx(Enemy e) => StartRoutine(CreateFxUpgrade(e));

    public IEnumerator CreateFxUpgrade(Enemy e)
    {
        var fx = HeroUtil.Take(NHeroController.Current?.prefabParticleUpgrade, e.Transform.Position);
        // Parented to the enemy so that the glow moves with it during its second.
        fx?.SetParent(e.Object, keepWorldPlacement: true);
        GameLog.Info("create update fx");
        yield return Wait.Seconds(1f);
        HeroUtil.Release(fx);
    }

    /// <summary>
    /// Draws one trap index for a whole escalation, so its enemies explode alike. With no traps the
    /// result is -1, which the range checks at the explosions skip.
    /// </summary>
    protected int DrawTrap()
    {
        var traps = NHeroController.Current?.enemyExplosionTrap ?? [];
        return traps.Length > 0 ? HeroRandom.Of(World).Int(0, traps.Length) : -1;
    }

    /// <summary>
    /// Places the trap, if the index is valid, and then kills the enemy through ordinary damage.
    /// Without a trap the enemy still takes the damage.
    /// </summary>
    public static void ExplosionEnemy(Enemy e, int trapIndex)
    {
        var traps = NHeroController.Current?.enemyExplosionTrap ?? [];
        if (trapIndex >= 0 && trapIndex < traps.Length)
        {
            HeroUtil.Take(traps[trapIndex], e.Transform.Position);
        }

        e.TakeDame((int)SuicideDamage);
    }

    public void AttackPlayerAndExplosion(Enemy e, int trapIndex)
    {
        var danger = HeroUtil.Take(NHeroController.Current?.enemyDangerFx, e.Transform.Position);
        danger?.SetParent(e.Object, keepWorldPlacement: true);
        // The target is read once, so the ship can dodge a dive. Without a ship the enemy stays
        // where it is and explodes there after the second.
        var target = PlayerController.Instance is { } pc && pc.Object.Exists() ? pc.Transform.Position : e.Transform.Position;
        // MoveLocalTo works in the parent's space, so the world position is converted first; an
        // enemy without a parent needs no conversion.
        var local = e.Transform.Parent is { } parent ? parent.InverseTransformPoint(target) : target;
        e.Transform.MoveLocalTo(local, 1f).OnComplete(() =>
        {
            // An enemy shot down or switched off during the dive does not explode.
            if (!e.Object.Exists() || !e.Object.ActiveInHierarchy)
            {
                return;
            }

            var traps = NHeroController.Current?.enemyExplosionTrap ?? [];
            if (trapIndex >= 0 && trapIndex < traps.Length)
            {
                HeroUtil.Take(traps[trapIndex], e.Transform.Position);
            }

            // The danger effect is a child of the enemy, so it is released before the damage can
            // take the enemy away.
            HeroUtil.Release(danger);
            e.TakeDame((int)SuicideDamage);
        });
    }

    public void KuchiyoseBoss(List<Enemy> enemies)
    {
        var centre = getAVGPosition(enemies);
        foreach (var e in enemies)
        {
            var p = e.Transform.Position;
            // Turns the enemy's up axis away from the centre: to the right of it the angle is 0 -
            // 90 = -90 degrees, straight above it 90 - 90 = 0. A lone enemy is its own centre and
            // gets -90.
            var deg = (MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * (180f / MathF.PI)) - 90f;
            var euler = e.Transform.EulerAngles;
            e.Transform.EulerAngles = new Vector3(euler.X, euler.Y, deg);
        }

        NHeroController.Current?.createKuchiyose(Object);
    }

    /// <summary>The summon: shielded survivors gather on a circle of radius 2, then the circle and black hole take them.</summary>
    protected IEnumerator Option1()
    {
        // The summon can begin with time left, so the panel is set to 0 here.
        HeroModeUI.Instance?.updateWaveTime(0f);
        KillMove();
        var list = Snapshot();
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            BeforeShield(e);
            e.enableShield();
            // Stops the enemy's own flight so that it does not pull against the move to the
            // circle.
            StopFlight(e);
            e.Transform.MoveLocalTo(CirclePlace(i, list.Count), timeMoveToCircle);
        }

        // Waits as long as the move takes, because KuchiyoseBoss and the circle's lines read the
        // enemies' positions as they then stand.
        yield return Wait.Seconds(timeMoveToCircle);
        KuchiyoseBoss(list);
    }

    /// <summary>What Biotox does to an enemy before it is shielded for the summon.</summary>
    protected virtual void BeforeShield(Enemy e)
    {
    }

    protected abstract IEnumerator Option2();

    protected abstract IEnumerator Option3();

    protected abstract IEnumerator Option4();

    protected abstract IEnumerator Option5();

    protected IEnumerator Option6()
    {
        var list = Snapshot();
        var t = DrawTrap();
        Prime(list, stopFire: true);

        yield return Wait.Seconds(1f);
        // The enemies go one after another, 0.3 s after each one's second glow. With five the last
        // explodes 1 + 5 x 0.3 = 2.5 s after the start.
        foreach (var e in list)
        {
            UpgradeFx(e);
            yield return Wait.Seconds(0.3f);
            ExplosionEnemy(e, t);
        }
    }

    protected IEnumerator Option7()
    {
        var list = Snapshot();
        // Runs beside the loop below and is not waited for: shots are handed out every 0.2 s,
        // shields every 0.1 s.
        StartRoutine(Shot1(list));
        foreach (var e in list)
        {
            e.stopFire();
            Boost(e, list.Count);
            UpgradeFx(e);
            yield return Wait.Seconds(0.1f);
            var shield = HeroAddedParts.Add<NEnemyShield>(e);
            shield.minTimeActiveShield = 1f;
            shield.maxTimeActiveShield = 2f;
        }
    }

    /// <summary>A dive on the ship that ends in an explosion, one enemy every 2 s.</summary>
    protected IEnumerator Dives(List<Enemy> list, int t, bool stopFire)
    {
        foreach (var e in list)
        {
            // Checked at each turn, since with 2 s between dives later enemies may be gone by
            // then.
            if (!e.Object.Exists() || !e.Object.ActiveInHierarchy)
            {
                continue;
            }

            if (stopFire)
            {
                e.stopFire();
            }

            HeroUtil.StopPath(e);
            // Replaces whatever HP was left or boosted, so the diver is hard to shoot down.
            // SuicideDamage is larger, so the explosion still exceeds it.
            e.hp = 9999f;
            AttackPlayerAndExplosion(e, t);
            // A dive lasts 1 s, so it ends a second before the next one begins.
            yield return Wait.Seconds(2f);
        }
    }

    protected void AddWander(Enemy e)
    {
        var move = HeroAddedParts.Add<NEnemyMoveRandom>(e);
        move.moveAllMap = true;
        move.maxTimeMove = 8f;
    }

    // ---- Fire patterns ----------------------------------------------------------------------------------------

    public IEnumerator Shot1(List<Enemy> list) => Pattern(list, 1);

    public IEnumerator Shot2(List<Enemy> list) => Pattern(list, 2);

    public IEnumerator Shot3(List<Enemy> list) => Pattern(list, 3);

    public IEnumerator Shot4(List<Enemy> list) => Pattern(list, 4);

    public IEnumerator Shot5(List<Enemy> list) => Pattern(list, 5);

    public IEnumerator ShotK(int k, List<Enemy> list) => Pattern(list, k);

    /// <summary>
    /// Gives the enemies one by one a shot of the same kind with the same bullet, plus an
    /// NEnemyShotControl that receives the shot and its time range. Any kind outside 1 to 4 gets
    /// the fifth pattern.
    /// </summary>
    private IEnumerator Pattern(List<Enemy> list, int kind)
    {
        var bullets = NHeroController.Current?.enemyBullet ?? [];
        if (bullets.Length == 0)
        {
            // Nothing to fire with: the pattern is skipped, the rest of the escalation goes on.
            GameLog.Warning("Hero wave " + Name + ": no enemy bullet, Shot" + kind.ToString(System.Globalization.CultureInfo.InvariantCulture) + " skipped");
            yield break;
        }

        var bullet = bullets[HeroRandom.Of(World).Int(0, bullets.Length)];
        foreach (var e in list)
        {
            e.stopFire();
            if (!e.Object.Exists() || !e.Object.ActiveInHierarchy)
            {
                continue;
            }

            var (shot, min, max, aim) = AddPattern(e, kind);
            shot._BulletPrefab = bullet;
            var control = HeroAddedParts.Add<NEnemyShotControl>(e);
            control.shot = shot;
            control.minTimeShot = min;
            control.maxTimeShot = max;
            // The enemy may already carry one from an earlier step, and a second is not added.
            if (aim && e.Object.GetComponent<DirectionToPlayer>() is null)
            {
                HeroAddedParts.Add<DirectionToPlayer>(e);
            }

            yield return Wait.Seconds(0.2f);
        }
    }

    /// <summary>
    /// Builds the shot on a new child of the enemy and returns it with the shortest and longest
    /// time for its control. Aim says whether the enemy also needs DirectionToPlayer.
    /// </summary>
    private static (KeldBaseShot Shot, float Min, float Max, bool Aim) AddPattern(Enemy e, int kind)
    {
        switch (kind)
        {
            case 1:
                {
                    var s = HeroAddedParts.AddChild<KeldLinearLockOnShot>(e, "HeroShot1");
                    s._BulletNum = 1;
                    s._BulletSpeed = 4f;
                    return (s, 1f, 4f, true);
                }

            case 2:
                {
                    var s = HeroAddedParts.AddChild<KeldNwayLockOnShot>(e, "HeroShot2");
                    // Gives 3 to 5. The same number goes into bullets and ways, so the two stay
                    // matched.
                    var m = HeroRandom.Of(e.World).Int(3, 6);
                    s._BulletNum = m;
                    s._WayNum = m;
                    s._BulletSpeed = 4f;
                    s._AutoReleaseTime = 3f;
                    return (s, 3f, 8f, true);
                }

            case 3:
                {
                    var s = HeroAddedParts.AddChild<KeldCircleShot>(e, "HeroShot3");
                    s._BulletNum = 6;
                    s._BulletSpeed = 4f;
                    s._AutoReleaseTime = 3f;
                    return (s, 3f, 8f, true);
                }

            case 4:
                {
                    var s = HeroAddedParts.AddChild<KeldNwayShot>(e, "HeroShot4");
                    var m = HeroRandom.Of(e.World).Int(3, 5);
                    s._BulletNum = m;
                    s._WayNum = m;
                    s._BulletSpeed = 5f;
                    s._AccelerationSpeed = -10f;
                    s._AutoReleaseTime = 5f;
                    s._CenterAngle = 0f;
                    s._BetweenAngle = 20f;
                    s._NextLineDelay = 0.03f;
                    return (s, 3f, 10f, false);
                }

            default:
                {
                    var s = HeroAddedParts.AddChild<KeldCircleShot>(e, "HeroShot5");
                    s._BulletNum = HeroRandom.Of(e.World).Int(3, 5);
                    s._BulletSpeed = 3f;
                    s._AccelerationTurn = -10f;
                    s._AutoReleaseTime = 5f;
                    return (s, 5f, 10f, false);
                }
        }
    }
}

/// <summary>Terra's controller.</summary>
public sealed class NWaveTerra : NWaveHero
{
    protected override IEnumerator Option2()
    {
        KillMove();
        var list = Snapshot();
        // The enemies may go on firing during the glow; Charge silences them a second later.
        Prime(list, stopFire: false);

        yield return Wait.Seconds(1f);
        foreach (var e in list)
        {
            // Charge boosts a second time after Prime, so in a group of five or fewer an enemy
            // ends with four times its HP.
            Charge(e, list.Count);
        }
    }

    protected override IEnumerator Option3()
    {
        var list = Snapshot();
        // Draws patterns 1 to 4; the fifth is left to Option5.
        var k = HeroRandom.Of(World).Int(1, 5);
        Prime(list, stopFire: true);

        yield return Wait.Seconds(1f);
        StartRoutine(ShotK(k, list));
    }

    protected override IEnumerator Option4()
    {
        var list = Snapshot();
        var t = DrawTrap();
        PrimeFew(list);

        yield return Wait.Seconds(1f);
        // The dives set HP to 9999, so the doubling from PrimeFew matters just until an enemy's
        // turn comes.
        yield return Dives(list, t, stopFire: false);
    }

    protected override IEnumerator Option5()
    {
        KillMove();
        var list = Snapshot();
        PrimeFew(list);

        yield return Wait.Seconds(1f);
        foreach (var e in list)
        {
            // The path must end before the random movement is added, as both would move the enemy.
            StopFlight(e);
            AddWander(e);
        }

        StartRoutine(Shot5(list));
    }
}

/// <summary>Biotox's controller: its enemies carry hero shots, a lock on the ship and an upgrade glow.</summary>
public sealed class NWaveBiotox : NWaveHero
{
    protected override void BeforeShield(Enemy e) => e.stopFire();

    protected override IEnumerator Option2()
    {
        KillMove();
        var list = Snapshot();
        Prime(list, stopFire: true);

        yield return Wait.Seconds(1f);
        foreach (var e in list)
        {
            Charge(e, list.Count);
            // Groups of up to four all try to spray. In larger ones the draw is 1 to 99 and 50 or
            // more skips, so an enemy sprays with a chance of 49 in 99.
            if (list.Count > 4 && HeroRandom.Of(World).Int(1, 100) > 49)
            {
                continue;
            }

            e.Object.GetComponentInChildren<NSpray>(includeInactive: true)?.startSpray();
        }
    }

    /// <summary>The hero volley: every enemy fires the same one of its eight hero shots with the same one of twelve bullets.</summary>
    protected override IEnumerator Option3()
    {
        var list = Snapshot();
        // Drawn once, outside the loop, so that the whole group fires the same shot; the bullet
        // index is drawn the same way after the wait.
        var s = HeroRandom.Of(World).Int(0, 8);
        foreach (var e in list)
        {
            e.stopFire();
            Boost(e, list.Count);
            if (e.Object.GetComponent<DirectionToPlayer>() is null)
            {
                HeroAddedParts.Add<DirectionToPlayer>(e);
            }

            Lock(e);
        }

        // Gives the lock and the glow a second to show before the volley.
        yield return Wait.Seconds(1f);
        var c = HeroRandom.Of(World).Int(0, 12);
        GameLog.Info("IndexBullet: " + c.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var e in list)
        {
            e.stopFire();
            if (e.Object.GetComponentInChildren<NEnemyHeroShot>(includeInactive: true) is { } shot)
            {
                // The index must be set before Shot is called. An enemy without an NEnemyHeroShot
                // just holds its fire.
                shot.shotIndex = s;
                shot.Shot(c);
            }
        }
    }

    protected override IEnumerator Option4()
    {
        var list = Snapshot();
        var t = DrawTrap();
        Prime(list, stopFire: true);

        yield return Wait.Seconds(1f);
        // Enemies are silenced again at their turn to dive, in addition to the stop in Prime.
        yield return Dives(list, t, stopFire: true);
    }

    protected override IEnumerator Option5()
    {
        KillMove();
        var list = Snapshot();
        foreach (var e in list)
        {
            e.stopFire();
            Boost(e, list.Count);
            Lock(e);
        }

        yield return Wait.Seconds(1f);
        var c = HeroRandom.Of(World).Int(0, 12);
        foreach (var e in list)
        {
            e.stopFire();
            StopFlight(e);
            AddWander(e);
            if (e.Object.GetComponentInChildren<NEnemyHeroShot>(includeInactive: true) is { } shot)
            {
                // Unlike Option3, the shot is fixed at index 0 and just the bullet is random,
                // since these enemies fire while wandering.
                shot.shotIndex = 0;
                shot.Shot(c);
            }
        }
    }

    /// <summary>
    /// Both parts are optional and are searched for on inactive children too, so an enemy lacking
    /// one still gets the other.
    /// </summary>
    private static void Lock(Enemy e)
    {
        if (e.Object.GetComponentInChildren<NLockPlayer>(includeInactive: true) is { } lockOn)
        {
            lockOn.lockPlayer = true;
        }

        e.Object.GetComponentInChildren<NUpgradeEnemy>(includeInactive: true)?.EnableUpgradeFx();
    }
}
