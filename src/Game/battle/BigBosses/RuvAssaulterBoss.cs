/*
 * Runs a boss's entrance, attack loop and death as timed routines on one component. OnStarted
 * launches Entrance, whose end raises OnAfterShowDoneAction; when the show events are bound, that
 * starts FSMAttack. FSMAttack picks an attack, waits, then starts itself again, while the attack
 * runs beside it as a separate routine, so their timings are matched by numbers and not awaited.
 * Setup gives health and damage beforehand, or OnStarted supplies defaults. StopAllAttack, also
 * called by Die, ends the loop by stopping every routine.
 */
using Engine.Skeletal;
using Game.Battle.Bosses.Runner;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>
/// The red assaulter: flies through the screen, roars, then loops three random gun patterns and a fan of up to seven
/// lasers behind warning lines, jumping from side to side after each pattern.
/// </summary>
public sealed class RuvAssaulterBoss : BossRunner, IBossSetup
{
    /// <summary>Laser angles by laser count (3 to 7): laser i and warning line i take entry i.</summary>
    public static readonly float[][] FanAngles =
    [
        [0, 50, -50],
        [70, 20, -20, -70],
        [0, 30, 60, -60, -30],
        [50, 30, 10, -10, -30, -50],
        [75, 45, 15, 0, -15, -45, -75],
    ];

    public Action? OnShowDoneAction;
    public Action? OnAfterShowDoneAction;
    public Action? OnDieActionEvents;
    public string bossName = "";
    public BossMovement? bossMovement;
    public SceneObject? colls;
    public Colour bgFillColor = new(0.95f, 0.7f, 0.7f);
    public KeldShotCtrl? atk1Guns;
    public KeldShotCtrl? atk2Guns;
    public KeldShotCtrl? atk3Guns;
    public LineRendererRaycast?[] laserObjs = [];
    public SceneObject?[] lines = [];
    public SceneObject? shockwaveObj;
    public SkeletalAnimation? anim;
    public string? clipLaserPrepare = "BossWarning";
    public string? clipLaser = "Boss10Shoot";
    public string? clipStart = "Boss10Roar";
    public float laserTakeDmgTimeCD = 0.5f;
    public float laserTakeDmgTimeCDRuntime;
    /// <summary>
    /// Place in the four-pass cycle: 0 to 2 pick a random gun pattern, 3 fires the laser fan, then
    /// back to 0.
    /// </summary>
    public int attackTypeIndex;

    /// <summary>Our templates bind the show events here: the end of the entrance lifts the damage block, the roar's end starts the loop.</summary>
    public bool bindShowEvents = true;

    /// <summary>Entrance timings (tests shorten nothing: the flight is part of the fight).</summary>
    public float flyDuration = 2.5f;
    public float descendDuration = 2f;

    [NotCopied] private Routine? _laserSound;
    [NotCopied] private Action? _laserHit;
    [NotCopied] private List<string>? _passes;

    /// <summary>The loop's passes in order: "Laser" or "Pattern1" … "Pattern4".</summary>
    public List<string> Passes => _passes ??= [];

    /// <summary>Lasers shown by the last fan.</summary>
    public int LastLaserCount { get; private set; }

    public bool LaserSoundPlaying => _laserSound is not null;

    public int GetDamage() => entityDamageBase;

    protected override void OnCreated()
    {
        base.OnCreated();
        bossMovement ??= GetComponent<BossMovement>();
        anim ??= GetComponent<SkeletalAnimation>() ?? Object.GetComponentInChildren<SkeletalAnimation>(true);
        _laserHit = LaserDmg;
        if (bindShowEvents)
        {
            OnShowDoneAction += DisableBlockDamage;
            OnAfterShowDoneAction += StartAttack;
        }

        if (colls is not null)
        {
            // The true argument includes inactive objects, which matters because the template
            // builds the collider object switched off.
            var hits = new List<EnemyTakedDamage>();
            colls.GetComponentsInChildren(hits, true);
            foreach (var t in hits)
            {
                t.entity = this;
            }
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        enemyType = EnemyType.Boss;
    }

    /// <summary>
    /// Shares one damage number among the gun sets by whole-number division: with dmg 10 they get
    /// 2, 10 and 3. The lasers read entityDamageBase when they hit.
    /// </summary>
    public void Setup(int hp, int dmg, int bossType)
    {
        health ??= GetComponent<EnemyHealth>();
        health?.Setup(hp);
        entityDamageBase = dmg;
        atk1Guns?.SetDamageForShotList(dmg / 5);
        atk2Guns?.SetDamageForShotList(dmg);
        atk3Guns?.SetDamageForShotList(dmg / 3);
        foreach (var l in laserObjs)
        {
            // Assigned, not added, so a second Setup does not make one touch call LaserDmg twice.
            l?.OnCastedAction = _laserHit;
        }
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        // Health still without a maximum gets 100 HP and 5 damage here, before the bar is bound to
        // it.
        if (health is { HpMax: <= 0 })
        {
            Setup(100, 5, 0);
        }

        BossBar.Bind(health, 1, bossName);

        health?.ShowHealthBar();
        StartRoutine(Entrance());
    }

    private (float Top, float Bottom) ScreenEdges() =>
        Camera.Main(World) is { } c ? (c.Transform.Position.Y + c.VisibleHalfHeight, c.Transform.Position.Y - c.VisibleHalfHeight) : (8.5f, -8.5f);

    /// <summary>
    /// Crosses the screen upside down from below, then comes back down upright to its fighting
    /// place. With the fallback edges it starts at Y -12, leaves at 11.5 and settles at 4. Damage
    /// is blocked from the start until a handler of OnShowDoneAction lifts it.
    /// </summary>
    private IEnumerator Entrance()
    {
        BGFadeColor.Instance?.FadeFillToColor(bgFillColor, 1f, 0f);

        EnableBlockDamage();
        state = EnemyState.Fly;
        BigBossKit.Activate(colls, false);
        var (top, bottom) = ScreenEdges();
        Transform.Position = new Vector3(0, bottom - 3.5f, 0);
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, -MathF.Abs(s.Y), s.Z);
        Transform.MoveYTo(top + 3f, flyDuration).SetEase(Ease.Linear);
        yield return Wait.Seconds(flyDuration);
        Transform.LocalScale = new Vector3(s.X, MathF.Abs(s.Y), s.Z);
        BigBossKit.Activate(colls, true);
        Transform.MoveYTo(top - 4.5f, descendDuration).SetEase(Ease.OutSine);
        MeetBoss();
        yield return Wait.Seconds(descendDuration);
        OnShowDoneAction?.Invoke();
        state = EnemyState.Idle;
        BigBossKit.Play(anim, 0, "idle", true);
        var roar = BigBossKit.Play(anim, 1, "action-shoot3_3", false);
        var d = roar?.Duration ?? 1f;
        anim?.State?.AddEmptyAnimation(1, 0.2f, d);
        BigBossKit.ShakeCamera(World, d + 0.25f, 0.15f, fadeOut: true);
        // The five sounds take 5 x 0.25 = 1.25 seconds, and the wait after them covers only the
        // rest of the roar: 0.75 for a 2 second clip, nothing for a 1 second one.
        for (var i = 0; i < 5; i++)
        {
            if (clipStart is not null)
            {
                Hooks.PlaySound(clipStart, 1f);
            }

            yield return Wait.Seconds(0.25f);
        }

        yield return Wait.Seconds(MathF.Max(0f, d - 1.25f));
        OnAfterShowDoneAction?.Invoke();
    }

    public void StartAttack() => StartRoutine(FSMAttack());

    /// <summary>
    /// The attack is started, not awaited, so the waits here alone set the pace: the branch's own
    /// wait, then the mover's timeMove, or 1 second without a mover.
    /// </summary>
    private IEnumerator FSMAttack()
    {
        if (attackTypeIndex == 3)
        {
            Passes.Add("Laser");
            StartRoutine(AttackLaser(null));
            // With the fallback clip lengths the fan needs about 4.44 seconds: 0.6 / 9, plus 2.5,
            // plus 1.2 / 0.8 x 1.25. Longer clips can run past this wait into the next pass.
            yield return Wait.Seconds(4.5f);
        }
        else
        {
            var pattern = EngineRandom.Range(1, 5);
            Passes.Add("Pattern" + pattern);
            Log.Info("Start Attack: Pattern" + pattern);
            switch (pattern)
            {
                case 1:
                    {
                        var loop = EngineRandom.Range(1, 3);
                        StartRoutine(Attack1(loop));
                        yield return Wait.Seconds(2.5f * loop);
                        break;
                    }

                case 2:
                    StartRoutine(Attack2(1));
                    yield return Wait.Seconds(2.5f);
                    break;
                // Patterns 3 and 4 add no wait, so only the move time below separates them from
                // the next pass. Attack3 takes 2.9 seconds and overlaps that pass if timeMove is
                // shorter.
                case 3:
                    StartRoutine(Attack3());
                    break;
                default:
                    StartRoutine(Attack4());
                    break;
            }
        }

        attackTypeIndex = attackTypeIndex + 1 >= 4 ? 0 : attackTypeIndex + 1;
        yield return Wait.Seconds(bossMovement?.timeMove ?? 1f);
        StartRoutine(FSMAttack());
    }

    private void Done() => bossMovement?.NextMove();

    /// <summary>
    /// Of 100 equally likely rolls, 51 fire the second gun set twice, whatever loop is; the rest
    /// fire the first set loop times. The 3 second wait covers two 1.5 second rounds of TypeAttack1
    /// before the boss moves.
    /// </summary>
    private IEnumerator Attack1(int loop)
    {
        if (EngineRandom.Range(0, 100) < 51)
        {
            StartRoutine(TypeAttack2(2));
        }
        else
        {
            StartRoutine(TypeAttack1(loop));
        }

        yield return Wait.Seconds(3f);
        Done();
    }

    private IEnumerator Attack2(int loop)
    {
        StartRoutine(TypeAttack1(loop));
        yield return Wait.Seconds(3.5f);
        Done();
    }

    /// <summary>
    /// Volley, quick move, volley, move. The mover's timeScale is 2 only for the second after the
    /// first move, then returns to 1.
    /// </summary>
    private IEnumerator Attack3()
    {
        StartRoutine(TypeAttack3());
        yield return Wait.Seconds(0.4f);
        if (bossMovement is { } m)
        {
            m.timeScale = 2f;
            m.NextMove();
        }

        yield return Wait.Seconds(1f);
        bossMovement?.timeScale = 1f;

        StartRoutine(TypeAttack3());
        yield return Wait.Seconds(1.5f);
        Done();
    }

    private IEnumerator Attack4()
    {
        StartRoutine(TypeAttack3());
        yield return Wait.Seconds(2.25f);
        Done();
    }

    private IEnumerator TypeAttack1(int loop)
    {
        for (var i = 0; i < loop; i++)
        {
            BigBossKit.Play(anim, 2, "action-shoot1", false, 1.5f);
            atk1Guns?.StartShotRoutine();
            yield return Wait.Seconds(1.5f);
            BigBossKit.Empty(anim, 2);
        }
    }

    /// <summary>
    /// With loop 2 the volleys start at about 0 and 2 seconds and the track is cleared at 6. Using
    /// track 3 keeps this clip clear of track 2, which TypeAttack1 and the laser fan play on and
    /// empty.
    /// </summary>
    private IEnumerator TypeAttack2(int loop)
    {
        yield return null;
        BigBossKit.Play(anim, 3, "action-shoot2", false);
        for (var i = 0; i < loop; i++)
        {
            atk2Guns?.StartShotRoutine();
            yield return Wait.Seconds(2f);
        }

        yield return Wait.Seconds(2f);
        BigBossKit.Empty(anim, 3);
    }

    private IEnumerator TypeAttack3()
    {
        yield return null;
        atk3Guns?.StartShotRoutine();
    }

    /// <summary>The laser count of a fan: normal 3–5, hard 4–6, crazy 5–7.</summary>
    public static int LaserCount(CampaignModePlay difficulty) => difficulty switch
    {
        CampaignModePlay.NORMAL => EngineRandom.Range(3, 6),
        CampaignModePlay.HARD => EngineRandom.Range(4, 7),
        _ => EngineRandom.Range(5, 8),
    };

    private IEnumerator AttackLaser(Action? done)
    {
        yield return null;
        // Capped by both arrays, so each chosen angle has a laser and a line. A cap below 3 finds
        // no row in FanAngles and leaves the whole fan dark.
        var count = Math.Min(LaserCount(BigBossKit.Difficulty), Math.Min(laserObjs.Length, lines.Length));
        LastLaserCount = count;
        Log.Info("Start Attack: LaserFan " + count);
        var a1 = BigBossKit.Play(anim, 2, "action-shoot3_1", false, 3f);
        // The clip plays at triple speed and the wait is a third of that shorter length, so a 0.6
        // second clip gives way to the looping one after about 0.07 seconds.
        yield return Wait.Seconds((a1?.Duration ?? 0.6f) / 3f / 3f);
        BigBossKit.Play(anim, 2, "action-shoot3_2", true);
        if (clipLaserPrepare is not null)
        {
            Hooks.PlaySound(clipLaserPrepare, 1f);
        }

        BigBossKit.Activate(shockwaveObj, true);
        var angles = count is >= 3 and <= 7 ? FanAngles[count - 3] : [];
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i] is { } line)
            {
                var on = i < angles.Length;
                if (on)
                {
                    line.Transform.LocalEulerAngles = new Vector3(0, 0, angles[i]);
                }

                BigBossKit.Activate(line, on);
            }
        }

        yield return Wait.Seconds(2.5f);
        var a3 = BigBossKit.Play(anim, 2, "action-shoot3_3", false, 0.8f);
        var d = (a3?.Duration ?? 1.2f) / 0.8f;
        foreach (var line in lines)
        {
            BigBossKit.Activate(line, false);
        }

        for (var i = 0; i < laserObjs.Length; i++)
        {
            if (laserObjs[i] is { } laser)
            {
                var on = i < angles.Length;
                if (on)
                {
                    laser.Transform.LocalEulerAngles = new Vector3(0, 0, angles[i]);
                    laser.angle = angles[i];
                }

                BigBossKit.Activate(laser.Object, on);
            }
        }

        // Moving now, not after the fan, carries the burning lasers along with the boss, so this
        // attack does not call Done.
        bossMovement?.NextMove();
        _laserSound = StartRoutine(LaserSound(d * 1.25f));
        yield return Wait.Seconds(d * 1.25f);
        BigBossKit.Empty(anim, 2);
        HideLasers();
        done?.Invoke();
    }

    /// <summary>
    /// For 1.875 seconds the clip plays at 0, 0.5, 1 and 1.5. The last wait would reach 2 seconds,
    /// so HideLasers stops the routine first.
    /// </summary>
    private IEnumerator LaserSound(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.5f)
        {
            if (clipLaser is not null)
            {
                Hooks.PlaySound(clipLaser, 0.8f);
            }

            yield return Wait.Seconds(0.5f);
        }

        _laserSound = null;
    }

    private void HideLasers()
    {
        foreach (var l in laserObjs)
        {
            BigBossKit.Activate(l?.Object, false);
        }

        foreach (var line in lines)
        {
            BigBossKit.Activate(line, false);
        }

        BigBossKit.Activate(shockwaveObj, false);
        if (_laserSound is not null)
        {
            StopRoutine(_laserSound);
            _laserSound = null;
        }
    }

    /// <summary>A laser touched the player: one hit of a third of the damage per cooldown, however many lasers touch.</summary>
    public void LaserDmg()
    {
        if (laserTakeDmgTimeCDRuntime > 0)
        {
            return;
        }

        BigBossKit.HurtShip(World, entityDamageBase / 3f);
        laserTakeDmgTimeCDRuntime = laserTakeDmgTimeCD;
    }

    /// <summary>
    /// The cooldown can end slightly below zero, hence the tests for greater than zero. At the
    /// default 0.5 seconds, steady contact hurts about twice a second.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (laserTakeDmgTimeCDRuntime > 0)
        {
            laserTakeDmgTimeCDRuntime -= Clock.DeltaTime;
        }
    }

    /// <summary>Stops every routine and all three gun sets, and hides the lasers, their lines and their sound.</summary>
    public void StopAllAttack()
    {
        // This ends the attack loop too, since FSMAttack is a routine. The laser sound stops with
        // the rest, so its handle is dropped before HideLasers would try to stop it again.
        StopAllRoutines();
        _laserSound = null;
        atk1Guns?.StopShotRoutine();
        atk2Guns?.StopShotRoutine();
        atk3Guns?.StopShotRoutine();
        HideLasers();
    }

    public override void TakedDamage(float damage) => base.TakedDamage(damage);

    /// <summary>
    /// Does nothing once the state is Die. Listeners of OnDieActionEvents run before StopAllAttack,
    /// so a routine they start on this component is stopped with the others. The object stays
    /// active only when a BossDieFX is there to take over.
    /// </summary>
    public override void Die()
    {
        if (state == EnemyState.Die)
        {
            return;
        }

        base.Die();
        health?.HideHealthBar();
        var die = BigBossKit.Play(anim, 0, "die", false);
        if (die is { Loop: false })
        {
            anim?.State?.AddAnimation(0, "idle", true);
        }

        BigBossKit.Empty(anim, 2);
        BigBossKit.Empty(anim, 3);
        OnDieActionEvents?.Invoke();
        StopAllAttack();
        if (GetComponent<BossDieFX>() is { } fx)
        {
            fx.ShowFX();
        }
        else
        {
            Object.SetActive(false);
        }
    }
}
