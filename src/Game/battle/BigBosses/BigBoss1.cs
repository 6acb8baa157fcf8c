/*
 * Runs a boss fight from descent to last death, one form at a time. Two routines begin on start:
 * one drops the boss in with damage blocked and opens the fight after a delay, the other picks the
 * first form and loads its parts, health, damage and skill. While the fight is open, the frame
 * step fires the main skill and the bullet hell when their timers run out, and the late step
 * counts the timers down. Death either advances `transformIndex` and reloads everything for the
 * next form or ends the fight; nearly all per-form lookups go through that index.
 */
using Engine.Skeletal;
using Game.Battle.Bosses.Runner;
using PelScripts;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>
/// Big boss 1: a hand-coded boss of one to three forms (by campaign difficulty), each a body and two wings that
/// break. It attacks with wing fireballs, three laser patterns, wing and body flames and a timed bullet hell, and
/// transforms between forms. As the tutorial's boss it fights only its third form with a fixed rotation.
/// </summary>
public sealed partial class BigBoss1 : BossRunner, IBossSetup
{
    public enum PartType
    {
        /// <summary>
        /// The numbers are used as indexes into a form's `partInfos`, so they must keep matching
        /// the order of that data.
        /// </summary>
        Body = 0,
        Left = 1,
        Right = 2,
    }

    /// <summary>The main skill of the current form.</summary>
    public enum MainSkill
    {
        Fireball = 0,
        Form2 = 1,
        Form3 = 2,
        Tutorial = 3,
    }

    [CopiedPerInstance]
    public sealed class PartTransform
    {
        public EnemyPartBoss? main;
        public EnemyPartBoss? left;
        public EnemyPartBoss? right;

        /// <summary>
        /// Gives null for a slot left empty as well as for an unknown value, so callers test the
        /// result before use.
        /// </summary>
        public EnemyPartBoss? Of(PartType t) => t switch
        {
            PartType.Body => main,
            PartType.Left => left,
            PartType.Right => right,
            _ => null,
        };
    }

    // Identity and presentation.
    public string _bossName = "";
    public SkeletalAnimation? skeleton;
    public Colour bgColor = new(0.85f, 0.75f, 0.8f);
    public BossDieFX? dieFX;
    public string? explosionEffect;
    public SceneObject? reviveEffect;
    public SceneObject? shieldEffect;
    public SceneObject? appearEffect;
    public SpriteRenderer? blackTint;
    public string? prepareSfx = "BossWarning";
    public string? prepareExpSfx = "BossExplodePart4";

    // Forms and parts.
    public BossInfoSO? infoDataSO;
    public List<PartTransform> transformParts = [];
    public int transformIndex;
    /// <summary>
    /// Number of forms to fight, the difficulty plus one. A form is the last when `transformIndex +
    /// 1` reaches it.
    /// </summary>
    public int _dieNumber = 1;
    public int HpBase;
    public int DamageCurrent;
    public int bossType;
    public bool isFirstTransformer;
    /// <summary>
    /// Next free animation track for a broken part. Three parts take 5, 6 and 7, the same range
    /// that the revive and the tutorial ending clear; more parts would need those loops widened.
    /// </summary>
    public int counterTrackAnim = 5;
    /// <summary>
    /// Seconds left in which another call to `Die` is ignored.
    /// </summary>
    public float checkDoubleDieBug;
    public int tutCounter;

    // Attack state and timing.
    public bool canAttack;
    public MainSkill mainSkillAction;
    public float mainSkillTimeCDRuntime;
    public bool allowBulletHell = true;
    public float bulletHellTimeCD = 8f;
    public float bulletHellTimeCDRuntime;
    public float bulletHellForm1TimeCD = 9f;
    public float bulletHellForm2TimeCD = 8f;
    public float bulletHellForm3TimeCD = 7f;
    public RandomBullCtrl? bulletHells;
    public SceneObject? fireballTemplate;
    public float fireballTimeCD = 6f;
    public float fireballScaleOrigin = 0.65f;
    public Transform? l_big_fire_pos;
    public Transform? r_big_fire_pos;
    /// <summary>
    /// This and the other three-entry arrays share one slot order: 0 right wing, 1 left wing, 2
    /// body. That differs from `PartType`, so a part must be mapped before it is used as an index
    /// here. Loops run over exactly three slots; entries may be null, but a shorter array would
    /// throw.
    /// </summary>
    public LineRendererRaycast?[] lasers = new LineRendererRaycast?[3];
    public float laserTimeCD = 11f;
    public float laserTakeDmgTimeCD = 0.5f;
    public float laserTakeDmgTimeCDRuntime;
    public SceneObject?[] laserChargeEffects = new SceneObject?[3];
    public SceneObject?[] flamePrepareEffs = new SceneObject?[3];
    public SceneObject?[] flameObjs = new SceneObject?[3];
    public IxShipTakeDamage?[] flameColls = new IxShipTakeDamage?[3];
    public Transform?[] flameParents = new Transform?[2];
    public float flameTimeCD = 12f;
    public float flameTakeDmgTimeCD = 0.5f;

    /// <summary>Arrival and ending timings (shortened by tests).</summary>
    public float appearDuration = 2.5f;

    /// <summary>Where the boss stops after its descent (our field's upper third).</summary>
    public float arrivalY = 3.4f;
    public float startDelay = 6f;

    [NotCopied] private List<SceneObject>? _fireballs;
    [NotCopied] private Action? _laserHit;
    [NotCopied] private Routine? _deathRoutine;

    /// <summary>Final deaths run (the fault this guards: a second final death paying twice).</summary>
    public int FinalDeaths { get; private set; }

    public bool IsArrived { get; private set; }

    public int GetDamage() => entityDamageBase;

    /// <summary>
    /// Null when the index has no parts entry, which is why callers use a null check instead of a
    /// range check.
    /// </summary>
    public PartTransform? CurrentParts => transformIndex >= 0 && transformIndex < transformParts.Count ? transformParts[transformIndex] : null;

    public float PartShareOf(PartType t) => infoDataSO is { } so && transformIndex < so.infos.Length && (int)t < so.infos[transformIndex].partInfos.Length
        ? so.infos[transformIndex].partInfos[(int)t].HpRatio
        : 0f;

    protected override void OnCreated()
    {
        base.OnCreated();
        skeleton ??= GetComponent<SkeletalAnimation>() ?? Object.GetComponentInChildren<SkeletalAnimation>(true);
        dieFX ??= GetComponent<BossDieFX>();
        // Must be set before the start form is chosen, because that step hands this delegate to
        // the lasers.
        _laserHit = LaserTakeDmg;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        enemyType = EnemyType.Boss;
        // Clears the tint to zero alpha on every enable, so the screen does not start darkened.
        blackTint?.Colour = Colour.Black with { A = 0f };
    }

    public void Setup(int hp, int dmg, int bossType)
    {
        var d = (int)BigBossKit.Difficulty;
        entityDamageBase = dmg;
        transformIndex = 0;
        _dieNumber = d + 1;
        // Fewer forms get a larger base each. With hp 100, difficulty 0 gives one form on 300,
        // difficulty 1 two forms on 200 and difficulty 2 three forms on 100. Each form then takes
        // its own ratio of this base.
        HpBase = (3 - d) * hp;
        allowBulletHell = true;
        this.bossType = bossType;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        _dieNumber = (int)BigBossKit.Difficulty + 1;
        enemyType = EnemyType.Boss;
        // No base HP means `Setup` has not supplied any, so defaults let a boss placed directly in
        // a scene still fight.
        if (HpBase <= 0)
        {
            Setup(100, 5, 0);
        }

        StartRoutine(Appear());
        StartRoutine(ChooseStartForm());
    }

    private IEnumerator ChooseStartForm()
    {
        // `Setup` has to run before this wait ends: the form's health and damage are computed from
        // `HpBase` and `entityDamageBase` just after it, and a later `Setup` would not refresh
        // them.
        yield return Wait.Seconds(0.1f);
        if (BigBossKit.IsTutorial)
        {
            // The third form is also past the last transformation test, since 2 + 1 is not below a
            // form count of at most 3, so the tutorial boss dies for good the first time.
            transformIndex = 2;
            BigBossKit.Play(skeleton, 0, "form3_idle", true);
        }
        else
        {
            transformIndex = 0;
            BigBossKit.Play(skeleton, 0, "form1_idle", true);
        }

        SetTransformInfo();
        foreach (var l in lasers)
        {
            l?.OnCastedAction = _laserHit;
        }
    }

    private IEnumerator Appear()
    {
        EnableBlockDamage();
        state = EnemyState.Fly;
        BGFadeColor.Instance?.FadeFillToColor(bgColor, 2.5f, 0f);

        Transform.Position = new Vector3(0, 10, 0);
        Transform.MoveYTo(arrivalY, appearDuration).SetEase(Ease.OutSine).OnComplete(OnArrived);
        // Counted from the start of the descent, not from arrival. With the defaults the fight
        // opens 6 − 2.5 = 3.5 s after landing; a delay shorter than `appearDuration` would let the
        // boss attack on its way down.
        yield return Wait.Seconds(startDelay);
        StartFSM(true);
    }

    private void OnArrived()
    {
        IsArrived = true;
        state = EnemyState.Idle;
        BigBossKit.Activate(appearEffect, true);
        if (prepareSfx is not null)
        {
            Hooks.PlaySound(prepareSfx, 0.85f);
        }

        MeetBoss();
        StartRoutine(AfterArrival());
    }

    private IEnumerator AfterArrival()
    {
        yield return Wait.Seconds(3.5f);
        if (BigBossKit.IsTutorial)
        {
            BossBar.Bind(health, 1, _bossName);
        }

        if (prepareExpSfx is not null)
        {
            Hooks.PlaySound(prepareExpSfx, 1f);
        }
    }

    /// <summary>Gives the form's parts their HP, sets the form's health and damage, and picks its main skill.</summary>
    public void SetTransformInfo()
    {
        if (infoDataSO is null || transformIndex >= infoDataSO.infos.Length || transformIndex >= transformParts.Count)
        {
            Log.Error("Transform Index wrong!");
            return;
        }

        var info = infoDataSO.infos[transformIndex];
        var parts = transformParts[transformIndex];
        for (var t = 0; t < 3; t++)
        {
            if (parts.Of((PartType)t) is { } part)
            {
                BigBossKit.Activate(part.Object, true);
                // A part without an entry in the data gets ratio 0 instead of stopping the setup.
                part.SetInfo(t < info.partInfos.Length ? info.partInfos[t].HpRatio : 0f, this);
            }
        }

        // The new form's breaks start again from the first explosion track.
        counterTrackAnim = 5;
        health ??= GetComponent<EnemyHealth>();
        // The form's health is the sum of its parts' ratios times the base, cut to a whole number:
        // a sum of 0.75 on 300 gives 225. Damage is cut the same way, so 1.5 × 5 gives 7.
        health?.Setup(MathF.Truncate(info.HpRatioSum() * HpBase));
        DamageCurrent = (int)MathF.Truncate(info.damageMutiply * entityDamageBase);
        // Tested before the index, because the tutorial also runs at index 2 and would otherwise
        // get the normal third-form skill.
        if (BigBossKit.IsTutorial)
        {
            mainSkillAction = MainSkill.Tutorial;
            bulletHellTimeCD = bulletHellForm3TimeCD;
            SetFlameDamage();
            health?.ShowHealthBar();
        }
        else if (transformIndex == 0)
        {
            mainSkillAction = MainSkill.Fireball;
            bulletHellTimeCD = bulletHellForm1TimeCD;
        }
        else if (transformIndex == 1)
        {
            mainSkillAction = MainSkill.Form2;
            bulletHellTimeCD = bulletHellForm2TimeCD;
            health?.ShowHealthBar();
        }
        else
        {
            mainSkillAction = MainSkill.Form3;
            bulletHellTimeCD = bulletHellForm3TimeCD;
            SetFlameDamage();
            health?.ShowHealthBar();
        }
    }

    private void SetFlameDamage()
    {
        var ratio = infoDataSO?.flameDamageRatio ?? 1f;
        foreach (var f in flameColls)
        {
            if (f is not null)
            {
                // Reads `DamageCurrent`, so the form's damage must be set before this method is
                // called. Without a data asset the ratio is 1.
                f.damage = (int)MathF.Truncate(ratio * DamageCurrent);
                f.timeCD = flameTakeDmgTimeCD;
            }
        }
    }

    /// <summary>Lets the fight begin: damage on, the loop on, the first bullet hell soon, the bar shown.</summary>
    public void StartFSM(bool setBar)
    {
        DisableBlockDamage();
        canAttack = true;
        // The first volley comes after a quarter to a third of the cooldown: 2.25 to 3 s for the
        // first form's 9 s. The main skill's timer is left as it is, so that skill can fire on the
        // next frame.
        bulletHellTimeCDRuntime = EngineRandom.Range(bulletHellTimeCD * 0.25f, bulletHellTimeCD / 3f);
        health?.ShowHealthBar();
        // Later forms pass false, since the transformation has already moved the existing bar to
        // its next layer.
        if (setBar)
        {
            BossBar.Bind(health, _dieNumber, _bossName);
        }
    }

    protected override void OnFrame()
    {
        if (state == EnemyState.Die || !canAttack)
        {
            return;
        }

        // This timer is not restarted here. The skill that runs must raise it above zero, or it
        // would be started again on the next frame.
        if (mainSkillTimeCDRuntime <= 0)
        {
            RunMainSkill();
        }

        // While the body is broken or bullet hell is disallowed, the timer simply stays at or
        // below zero, so a volley follows as soon as the condition lifts.
        if (bulletHellTimeCDRuntime <= 0 && !PartIsDie(PartType.Body) && allowBulletHell)
        {
            bulletHells?.Shot();
            bulletHellTimeCDRuntime = bulletHellTimeCD;
        }
    }

    protected override void OnLateFrame()
    {
        // Timers run down even while attacks are off, which the death lock relies on to expire
        // during a transformation. They can end slightly below zero, hence the `<= 0` tests.
        var dt = Clock.DeltaTime;
        if (mainSkillTimeCDRuntime > 0)
        {
            mainSkillTimeCDRuntime -= dt;
        }

        if (bulletHellTimeCDRuntime > 0)
        {
            bulletHellTimeCDRuntime -= dt;
        }

        if (laserTakeDmgTimeCDRuntime > 0)
        {
            laserTakeDmgTimeCDRuntime -= dt;
        }

        if (checkDoubleDieBug > 0)
        {
            checkDoubleDieBug -= dt;
        }
    }

    private void RunMainSkill()
    {
        switch (mainSkillAction)
        {
            case MainSkill.Fireball:
                FireBallAction();
                break;
            case MainSkill.Form2:
                Form2Attack();
                break;
            case MainSkill.Form3:
                Form3Attack();
                break;
            default:
                FormTutorialAttack();
                break;
        }
    }

    /// <summary>
    /// Takes damage off the form's shared health, not off a single part.
    /// </summary>
    public void DecreaseFormHealth(float val) => TakedDamage(val);

    public void TakedDamageAnim(PartType partType)
    {
        var name = partType switch
        {
            PartType.Body => "main_body_get_hit",
            PartType.Left => "r_wing_get_hit",
            _ => "l_wing_get_hit",
        };
        // Clip names mirror the part names: the left part plays the `r_wing` clip and the right
        // part the `l_wing` one. Track 3 lays the reaction over the form's idle on track 0.
        BigBossKit.Play(skeleton, 3, name, false);
    }

    /// <summary>
    /// False when the form has no such part, so a missing part counts as not broken.
    /// </summary>
    public bool PartIsDie(PartType partType) => CurrentParts?.Of(partType) is { } p && p.Hp <= 0;

    /// <summary>The explosion of a broken part: a blast, a punch for a wing, its attack objects off, its explosion animation.</summary>
    public void ExplosionAnim(PartType partType)
    {
        var (at, scale) = partType switch
        {
            PartType.Body => (new Vector3(0, 2.5f, 0), 1.85f),
            PartType.Left => (new Vector3(-1, 2, 0), 1f),
            _ => (new Vector3(1, 2, 0), 1f),
        };
        if (explosionEffect is not null && World.Templates.Instantiate(explosionEffect, Object) is { } fx)
        {
            fx.Transform.LocalPosition = at * 0.5f;
            fx.Transform.LocalScale = new Vector3(scale);
            fx.SetActive(true);
        }

        if (partType != PartType.Body)
        {
            var t = Transform;
            // Starts a second after the blast. The rotation is set back to identity at the end so
            // that no tilt is left from the punch.
            t.PunchRotation(new Vector3(0, 0, partType == PartType.Right ? 10f : -10f), 0.6f, 1, 1f)
                .SetDelay(1f)
                .OnComplete(() => t.LocalRotation = Quaternion.Identity);
        }

        // Index convention of the three-entry lists: 0 right wing, 1 left wing, 2 body.
        var i = partType switch
        {
            PartType.Right => 0,
            PartType.Left => 1,
            _ => 2,
        };
        BigBossKit.Activate(laserChargeEffects[i], false);
        BigBossKit.Activate(lasers[i]?.Object, false);
        BigBossKit.Activate(flamePrepareEffs[i], false);
        BigBossKit.Activate(flameObjs[i], false);
        BigBossKit.Activate(flameColls[i]?.Object, false);
        DoShakeCamera(1);
        StartRoutine(PartExplosionAnimation(partType));
    }

    private IEnumerator PartExplosionAnimation(PartType partType)
    {
        yield return Wait.Seconds(0.5f);
        var name = partType switch
        {
            PartType.Right => "explosion_l_wing",
            PartType.Left => "explosion_r_wing",
            _ => "explosion_body",
        };
        // Each broken part keeps a track of its own, so its looping `_idle` clip stays on while
        // other parts break.
        var track = counterTrackAnim++;
        BigBossKit.Play(skeleton, track, name, false);
        skeleton?.State?.AddAnimation(track, name + "_idle", true);
    }

    public override void Die()
    {
        // Without this guard, a second call during the death would start another routine and could
        // skip a form. The 5 s lock covers the 1.5 s pause and most of the 3.75 s revive; the
        // `Die` state blocks calls after the final death.
        if (checkDoubleDieBug > 0 || state == EnemyState.Die)
        {
            return;
        }

        checkDoubleDieBug = 5f;
        health?.HideHealthBar();
        _deathRoutine = StartRoutine(DeathRoutine());
    }

    private IEnumerator DeathRoutine()
    {
        // Moves the rest of the death out of the call that dealt the last hit.
        yield return null;
        // With two forms, index 0 gives 1 < 2 and transforms, while index 1 gives 2 < 2, which is
        // false, and ends the fight.
        if (transformIndex + 1 < _dieNumber)
        {
            yield return Wait.Seconds(1.5f);
            Transformation();
            isFirstTransformer = true;
        }
        else
        {
            _deathRoutine = null;
            FinalDeath();
        }
    }

    private void Transformation()
    {
        Transform.MoveYTo(arrivalY, 2f);
        if (BossBar.Of(health) is { } bar)
        {
            bar.NextLayer();
            bar.SetName(_bossName);
        }

        // Must come before the index advances, because `CurrentParts` would then return the next
        // form's parts and leave the broken ones visible.
        if (CurrentParts is { } parts)
        {
            BigBossKit.Activate(parts.main?.Object, false);
            BigBossKit.Activate(parts.left?.Object, false);
            BigBossKit.Activate(parts.right?.Object, false);
        }

        var from = transformIndex + 1;
        transformIndex++;
        StartRoutine(TransitionAnimation(from, transformIndex + 1));
        StartRoutine(ReviveRoutine());
    }

    private IEnumerator TransitionAnimation(int from, int to)
    {
        // Form numbers in clip names start at one, so going from index 0 to 1 plays
        // `form1_tranform_to2`. The spelling is part of the name looked up in the skeleton.
        var name = "form" + from + "_tranform_to" + to;
        var entry = BigBossKit.Play(skeleton, 0, name, false);
        skeleton?.State?.AddAnimation(0, "form" + to + "_idle", true);
        // Waits for the clip's length, 2.65 s if the entry loops, or not at all if there is none.
        // It should end within the revive's 3.75 s; otherwise the fight reopens with the previous
        // form's skill and cooldown.
        yield return Wait.Seconds(entry is null ? 0f : entry.Loop ? 2.65f : entry.Duration);
        SetTransformInfo();
    }

    private IEnumerator ReviveRoutine()
    {
        BigBossKit.Activate(shieldEffect, true);
        yield return Wait.Seconds(0.5f);
        BigBossKit.Activate(reviveEffect, true);
        blackTint?.ColourTo(new Colour(0.185f, 0f, 0.5f, 0.6f), 1f);

        yield return Wait.Seconds(1.5f);
        // Removes the old form's broken-part animations, which would otherwise keep playing over
        // the new form.
        for (var t = 5; t <= 7; t++)
        {
            BigBossKit.Empty(skeleton, t);
        }

        blackTint?.ColourTo(Colour.Black with { A = 0f }, 1f);

        yield return Wait.Seconds(1.75f);
        BigBossKit.Activate(shieldEffect, false);
        BigBossKit.Activate(reviveEffect, false);
        StartFSM(false);
    }

    /// <summary>The last form is gone: every routine stops, the parts break, and the boss dies once as an entity (kill count and drops).</summary>
    private void FinalDeath()
    {
        World.GetSystem<TweenSystem>().KillTarget(Transform);
        // Has to precede the tutorial ending, which is itself a routine and would be stopped with
        // the rest.
        StopAllRoutines();
        StopAttackObjects();
        if (CurrentParts is { } parts)
        {
            parts.main?.DisablePart();
            parts.left?.DisablePart();
            parts.right?.DisablePart();
        }

        FinalDeaths++;
        canAttack = false;
        base.Die();
        // Stops the frame step and keeps `Die` shut after its timed lock has run out.
        state = EnemyState.Die;
        EnableBlockDamage();
        if (BigBossKit.IsTutorial)
        {
            StartRoutine(TutorialEnding());
        }
        else if (dieFX is not null)
        {
            dieFX.ShowFX();
        }
        else
        {
            Object.SetActive(false);
        }
    }

    // The tutorial boss does not fall: it bursts, holds its broken pose, speaks through the bubble and flies off.
    private IEnumerator TutorialEnding()
    {
        for (var i = 0; i < 8; i++)
        {
            // Eight blasts at random angles on a circle of radius 1.2 around the boss, 0.15 s
            // apart, about 1.2 s in all.
            var a = EngineRandom.Range(0f, MathF.PI * 2f);
            IxVfxRuntime.Instance?.ShowMiniExpBoss(Transform.Position + (new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 1.2f), Vector3.One);
            yield return Wait.Seconds(0.15f);
        }

        // Clears the hit reaction and the explosion tracks so they do not cover the broken pose on
        // track 0.
        for (var t = 2; t <= 7; t++)
        {
            BigBossKit.Empty(skeleton, t);
        }

        BigBossKit.Play(skeleton, 0, "form4_idle2", true);
        yield return Wait.Seconds(3f);
        BossServices.Of(World).RaiseTutorialBossBeaten();
        PlayerNew.PlayerAttack.instance?.DisableAttack();
        yield return Wait.Seconds(1f);
        Transform.MoveYTo(Transform.Position.Y + 15f, 0.5f);
        // Matches the length of the fly-off tween, so the boss is switched off only once it has
        // left.
        yield return Wait.Seconds(0.5f);
        Object.SetActive(false);
    }

    private void StopAttackObjects()
    {
        for (var i = 0; i < 3; i++)
        {
            BigBossKit.Activate(lasers[i]?.Object, false);
            BigBossKit.Activate(laserChargeEffects[i], false);
            BigBossKit.Activate(flamePrepareEffs[i], false);
            BigBossKit.Activate(flameObjs[i], false);
            BigBossKit.Activate(flameColls[i]?.Object, false);
        }

        bulletHells?.Stop();
    }

    protected override void OnDisabled()
    {
        // Fireballs still in flight are switched off with the boss. The list may not have been
        // created yet, and its entries may already be destroyed, so both cases are checked.
        foreach (var f in _fireballs ?? [])
        {
            if (f.Exists())
            {
                f.SetActive(false);
            }
        }

        base.OnDisabled();
    }
}
