using System.Numerics;
using Engine.Scene;
using Game.Battle.BigBosses;
using Game.Battle.Bosses;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using Xunit;

namespace Game.Tests.BigBosses;

/// <summary>A ship stand-in behind the battle's ship seam: it only counts the hits it takes.</summary>
internal sealed class HitCounter : IBattleShip
{
    /// <summary>
    /// Holds the amounts in the order they arrived, so tests can check both how often and how hard
    /// the ship was hit.
    /// </summary>
    public List<float> Hits { get; } = [];

    /// <summary>
    /// Fixed at the origin; a test that needs contact moves the other object here.
    /// </summary>
    public Vector3 Position => Vector3.Zero;

    public bool isDie => false;

    /// <summary>
    /// Stays at 1000 whatever TakeDamage receives, so the ship outlasts any number of hits and no
    /// test ends through its death.
    /// </summary>
    public float HealthCurrent => 1000;

    public float HealthMax => 1000;

    public int StartDurable => 0;

    public int LostDurable => 0;

    public int EndDurable => 0;

    public void TakeDamage(float amount) => Hits.Add(amount);
}

/// <summary>Big boss 1: forms and HP by difficulty, part shares, breaking, transformation, the final death and the tutorial rotation.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BigBoss1Tests : BattleFixture
{
    /// <summary>
    /// Returns as soon as the first form's body is active, while the boss may still be blocking
    /// damage. A test that hurts it must first wait for isBlockDamage to clear.
    /// </summary>
    private BigBoss1 Spawn(CampaignModePlay difficulty, GamePlayMode mode = GamePlayMode.Campaign, int hp = 1000, int dmg = 30)
    {
        Session.campaignModePlay = difficulty;
        Session.modePlay = mode;
        var template = World.Templates.Get(BigBoss1Templates.Key)!;
        var o = World.Instantiate(template, null);
        o.SetActive(true);
        var boss = o.GetComponent<BigBoss1>()!;
        boss.Setup(hp, dmg, 0);
        Host.StepUntil(() => boss.CurrentParts?.main is { Object.ActiveSelf: true }, 30, "the first form");
        return boss;
    }

    // A form's HP shares (body, left wing, right wing) and damage factor as the shipped tuning gives them.
    private (float Body, float Left, float Right, float Damage) Form(int form)
    {
        // Reads the tuning through the same loader as the game's templates, so the expected values
        // follow the tuning file. Part entries are ordered body, left wing, right wing.
        var info = Game.Battle.Art.TemplateTuning.Load(World, BossTemplates.TuningFile).Apply("BigBoss1/info", new BossInfoSO()).infos[form];
        return (info.partInfos[0].HpRatio, info.partInfos[1].HpRatio, info.partInfos[2].HpRatio, info.damageMutiply);
    }

    /// <summary>
    /// With 1000 HP passed to Setup, the unit is 1000 times (4 - forms): one form gets 3000, two
    /// get 2000 and three get 1000. Fewer forms therefore mean more HP in each.
    /// </summary>
    [Theory]
    [InlineData(CampaignModePlay.NORMAL, 1, 3000)]
    [InlineData(CampaignModePlay.HARD, 2, 2000)]
    [InlineData(CampaignModePlay.CRAZY, 3, 1000)]
    public void Forms_and_hp_unit_follow_the_difficulty_and_the_parts_share_the_form(CampaignModePlay difficulty, int forms, int unit)
    {
        var boss = Spawn(difficulty);

        Assert.Equal(forms, boss._dieNumber);
        Assert.Equal(unit, boss.HpBase);
        Assert.Equal(0, boss.transformIndex);
        var (body, left, right, damage) = Form(0);
        // The shares are added before the fraction is cut off, so the form's HP is not always the
        // sum of the separately truncated parts.
        Assert.Equal(MathF.Truncate((body + left + right) * unit), boss.health!.HpMax);
        Assert.Equal(MathF.Truncate(body * unit), boss.CurrentParts!.main!.HpOrigin);
        Assert.Equal(MathF.Truncate(left * unit), boss.CurrentParts.left!.HpOrigin);
        Assert.Equal((int)MathF.Truncate(damage * 30), boss.DamageCurrent);
    }

    /// <summary>
    /// The first hit exceeds the wing's HP by 50 and the second strikes it when already broken.
    /// Both still reach the form in full, so it loses the wing's HP + 50 + 10, while the wing
    /// counts a single break.
    /// </summary>
    [Fact]
    public void A_part_breaks_once_and_an_overkill_still_hits_the_form_in_full()
    {
        var boss = Spawn(CampaignModePlay.CRAZY);
        Host.StepUntil(() => !boss.isBlockDamage, 60 * 8, "the fight");
        var wing = boss.CurrentParts!.left!;
        var before = boss.health!.hpCurrent;

        wing.TakedDamage(wing.HpOrigin + 50);
        wing.TakedDamage(10);

        Assert.Equal(1, wing.Breaks);
        Assert.True(wing.isDisable);
        Assert.Equal(before - wing.HpOrigin - 60, boss.health.hpCurrent);
        Assert.True(boss.PartIsDie(BigBoss1.PartType.Left));
        Assert.False(boss.PartIsDie(BigBoss1.PartType.Body));
    }

    [Fact]
    public void With_both_wings_broken_the_first_form_fires_its_bullet_hell_instead_of_fireballs_and_keeps_the_timed_one_off()
    {
        var boss = Spawn(CampaignModePlay.HARD);
        Host.StepUntil(() => !boss.isBlockDamage, 60 * 8, "the fight");
        boss.CurrentParts!.left!.TakedDamage(boss.CurrentParts.left.HpOrigin);
        boss.CurrentParts.right!.TakedDamage(boss.CurrentParts.right.HpOrigin);
        boss.SkillLog.Clear();
        // Makes the next main skill due at once; the log was cleared just before, so it holds only
        // skills chosen with both wings gone.
        boss.mainSkillTimeCDRuntime = 0;

        Host.StepSeconds(boss.fireballTimeCD * 2.5f);

        // Needed before the next check, since Assert.All passes on an empty list.
        Assert.NotEmpty(boss.SkillLog);
        Assert.All(boss.SkillLog, s => Assert.Equal("FireBall3Hell", s));
        Assert.False(boss.allowBulletHell);
    }

    /// <summary>
    /// The change comes between 1.4 s and 1.7 s after the form is emptied. The index must then be
    /// exactly 1; a second death sequence could push it further.
    /// </summary>
    [Fact]
    public void A_crazy_boss_transforms_into_its_next_form_and_the_bar_drops_a_layer()
    {
        var boss = Spawn(CampaignModePlay.CRAZY);
        Host.StepUntil(() => !boss.isBlockDamage, 60 * 8, "the fight");
        var bar = BossHealthBar.Instance;

        boss.DecreaseFormHealth(boss.health!.hpCurrent + 1);
        boss.Die(); // a second emptying in the same moment starts no second death
        Host.StepSeconds(1.4f);
        Assert.Equal(0, boss.transformIndex);
        Host.StepSeconds(0.3f);
        Assert.Equal(1, boss.transformIndex);
        Host.StepSeconds(3f);

        // The second form's HP comes from its own shares times the same HP unit, which does not
        // change between forms.
        var (body, left, right, _) = Form(1);
        Assert.Equal(MathF.Truncate((body + left + right) * boss.HpBase), boss.health.HpMax);
        Assert.True(boss.CurrentParts!.main!.Object.ActiveSelf);
        Assert.False(boss.transformParts[0].main!.Object.ActiveSelf);
        Assert.Equal(0, boss.FinalDeaths);
        Assert.NotEqual(EnemyState.Die, boss.state);
        // The health bar may not exist in this setup, so its layer is checked only when there is
        // one.
        if (bar is not null)
        {
            Assert.Equal(1, bar.currentLayerIndex);
        }
    }

    /// <summary>
    /// On normal there is one form, so emptying it is the final death. The later Die call must add
    /// nothing to the death count or the callbacks.
    /// </summary>
    [Fact]
    public void The_last_form_dies_once_as_an_entity_with_its_kill_callbacks()
    {
        var boss = Spawn(CampaignModePlay.NORMAL);
        Host.StepUntil(() => !boss.isBlockDamage, 60 * 8, "the fight");
        var deaths = 0;
        boss.OnDieAction += () => deaths++;

        boss.DecreaseFormHealth(boss.health!.hpCurrent + 1);
        Host.Step(3);
        boss.Die();
        Host.Step(3);

        Assert.Equal(1, boss.FinalDeaths);
        Assert.Equal(1, deaths);
        Assert.Equal(EnemyState.Die, boss.state);
        Assert.True(boss.isBlockDamage);
        // The final death breaks the remaining parts as well, though none of them was hit
        // directly, and each only once.
        Assert.All([boss.CurrentParts!.main!, boss.CurrentParts.left!, boss.CurrentParts.right!], p => Assert.Equal(1, p.Breaks));
        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tutorial mode starts at form index 2 even though the difficulty is normal. The skills must
    /// come in the order fireball, laser, flames. After the last hit the event is still silent at 2
    /// s, has been raised once by 5 s, and the object is off by 7 s.
    /// </summary>
    [Fact]
    public void The_tutorial_boss_fights_its_third_form_with_the_fixed_rotation_and_calls_the_bubble_after_death()
    {
        var bubbles = 0;
        // Subscribed before the boss is spawned, so a call made too early would be counted too.
        BossServices.Of(World).TutorialBossBeaten += () => bubbles++;
        var boss = Spawn(CampaignModePlay.NORMAL, GamePlayMode.Tutorial);
        Assert.Equal(2, boss.transformIndex);
        Assert.Equal(BigBoss1.MainSkill.Tutorial, boss.mainSkillAction);
        Host.StepUntil(() => boss.SkillLog.Count >= 3, 60 * 60, "three skills");

        Assert.StartsWith("FireBall", boss.SkillLog[0], StringComparison.Ordinal);
        Assert.StartsWith("Laser", boss.SkillLog[1], StringComparison.Ordinal);
        Assert.True(boss.SkillLog[2] is "BodyFlame" or "WingFlames", boss.SkillLog[2]);

        boss.DecreaseFormHealth(boss.health!.hpCurrent + 1);
        Host.StepSeconds(2f);
        Assert.Equal(0, bubbles);
        Host.StepSeconds(3f);
        Assert.Equal(1, bubbles);
        Assert.Equal(1, boss.FinalDeaths);
        Host.StepSeconds(2f);
        Assert.False(boss.Object.ActiveSelf);
    }

    /// <summary>
    /// The stage is the form index: index 0 gives 0 + 2 = 2 starts and index 2 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 4)]
    public void The_bullet_hell_starts_its_pick_stage_plus_two_times_at_a_third_of_the_form_damage(int stage, int starts)
    {
        var boss = Spawn(CampaignModePlay.CRAZY);
        // Set by hand to reach a later stage without playing through the transformations.
        boss.transformIndex = stage;
        var hell = boss.bulletHells!;

        hell.Shot();
        // The starts are spread over time, so the count is read only after they have had time to
        // finish.
        Host.StepSeconds(1.5f);

        Assert.Equal(starts, hell.Starts);
        Assert.All(hell.LastPicked!._ShotList, s => Assert.Equal(boss.DamageCurrent / 3, s._ShotObj!.damage));
    }

    /// <summary>
    /// The three calls fall in one moment and share a single cooldown, so only the first hurts. The
    /// later wait goes 0.05 s past the cooldown to stay clear of the frame where it runs out.
    /// </summary>
    [Fact]
    public void Three_lasers_touching_the_ship_at_once_hurt_it_once_per_cooldown()
    {
        var ship = new HitCounter();
        Battle2Services.Of(World).UseShip(ship);
        var boss = Spawn(CampaignModePlay.NORMAL);

        boss.LaserTakeDmg();
        boss.LaserTakeDmg();
        boss.LaserTakeDmg();
        Assert.Single(ship.Hits);
        Host.StepSeconds(boss.laserTakeDmgTimeCD + 0.05f);
        boss.LaserTakeDmg();

        Assert.Equal(2, ship.Hits.Count);
        Assert.Equal(boss.infoDataSO!.laserDamageRatio * boss.DamageCurrent, ship.Hits[0]);
    }
}

/// <summary>The big-body container, its bodies, the red assaulter and the side-to-side mover.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BigBossContainerAndAssaulterTests : BattleFixture
{
    /// <summary>
    /// 0.5 x 5 = 2.5 becomes 2 and 0.5 x 7 = 3.5 becomes 4. Rounding halves up would give 3 for the
    /// first, and cutting off would give 3 for the second, so the pair pins the rule down.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5, 2)]
    [InlineData(0.5f, 7, 4)]
    [InlineData(0.55f, 1000, 550)]
    public void A_body_hp_share_rounds_halves_to_even(float ratio, int hp, int expected) => Assert.Equal(expected, BigBoss.BodyHp(ratio, hp));

    /// <summary>
    /// With two offsets, index 1 is the last that has one and moves the body up by 1. Index 2 lies
    /// past the list and returns the position unchanged instead of failing.
    /// </summary>
    [Fact]
    public void Only_bodies_before_the_last_offset_get_one()
    {
        var boss = World.CreateObject("C").AddComponent<BigBoss>();
        boss.phaseAppearOffset = [Vector3.Zero, new Vector3(0, 1, 0)];
        var at = new Vector3(1, 2, 0);

        Assert.Equal(new Vector3(1, 3, 0), boss.AppearPosition(1, at));
        Assert.Equal(at, boss.AppearPosition(2, at));
    }

    private BigBoss SpawnBigBoss2(CampaignModePlay d)
    {
        Session.campaignModePlay = d;
        var o = World.Instantiate(World.Templates.Get(BigBoss2Templates.Keys[(int)d])!, null);
        o.SetActive(true);
        var boss = o.GetComponent<BigBoss>()!;
        boss.Setup(1000, 20, 0);
        Host.Step(2);
        return boss;
    }

    /// <summary>
    /// On hard, 1000 HP splits into 550 and 450, and the container's bar shows only the current
    /// body's share. Each body needs two Die calls: the first ends its opening phase, the second
    /// kills it.
    /// </summary>
    [Fact]
    public void Big_boss_2_splits_its_hp_between_its_bodies_and_brings_the_next_in_where_the_first_died()
    {
        var boss = SpawnBigBoss2(CampaignModePlay.HARD);
        var first = boss.phaseBosses[0];
        var second = boss.phaseBosses[1];
        Assert.Equal(2, boss.phaseBosses.Count);
        Assert.Equal(550, boss.health!.HpMax);
        Assert.False(second.Object.ActiveSelf);
        // Moved to a known spot so that the second body's entry point can be checked: it appears
        // at the same x and 0.6 higher, at (1, 3.6).
        first.Transform.Position = new Vector3(1, 3, 0);

        // The body's first phase ends: no death objects yet, the container still on its first body.
        first.Die();
        Assert.Equal(0, first.DeathObjectsShown);
        Assert.Equal(0, boss.currentPhaseIndex);
        first.Die();

        Assert.Equal(1, first.DeathObjectsShown);
        Assert.Equal(1, boss.currentPhaseIndex);
        Assert.True(second.Object.ActiveSelf);
        Assert.Equal(new Vector3(1, 3.6f, 0), second.Transform.Position);
        Assert.Equal(450, boss.health.HpMax);
        Assert.NotEqual(EnemyState.Die, boss.state);

        Host.Step();
        second.Die();
        // The container must outlive the last body's first phase; only that body's second Die ends
        // the whole boss.
        Assert.NotEqual(EnemyState.Die, boss.state);
        second.Die();
        Assert.Equal(EnemyState.Die, boss.state);
    }

    private RuvAssaulterBoss SpawnAssaulter(CampaignModePlay d, int dmg = 14)
    {
        Session.campaignModePlay = d;
        var o = World.Instantiate(World.Templates.Get(RuvAssaulterTemplates.Key)!, null);
        o.SetActive(true);
        var boss = o.GetComponent<RuvAssaulterBoss>()!;
        boss.Setup(5000, dmg, 0);
        return boss;
    }

    /// <summary>
    /// From a damage of 14, the three gun sets fire shots of 2, 14 and 4. The fractions are
    /// dropped, so a set's shots need not add up to the full damage.
    /// </summary>
    [Fact]
    public void The_assaulter_divides_its_damage_between_its_gun_sets()
    {
        var boss = SpawnAssaulter(CampaignModePlay.NORMAL);

        Assert.All(boss.atk1Guns!._ShotList, s => Assert.Equal(2, s._ShotObj!.damage));
        Assert.All(boss.atk2Guns!._ShotList, s => Assert.Equal(14, s._ShotObj!.damage));
        Assert.All(boss.atk3Guns!._ShotList, s => Assert.Equal(4, s._ShotObj!.damage));
    }

    [Theory]
    [InlineData(CampaignModePlay.NORMAL, 3, 5)]
    [InlineData(CampaignModePlay.HARD, 4, 6)]
    [InlineData(CampaignModePlay.CRAZY, 5, 7)]
    public void A_laser_fan_has_the_difficultys_count(CampaignModePlay d, int min, int max)
    {
        var seen = new HashSet<int>();
        // The count is random within the range, so it is drawn 200 times. Comparing the ordered
        // set with the whole range catches both a missing count and one outside the limits.
        for (var i = 0; i < 200; i++)
        {
            seen.Add(RuvAssaulterBoss.LaserCount(d));
        }

        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
        // No angle may repeat within a fan, or two lasers would lie on top of each other.
        Assert.All(RuvAssaulterBoss.FanAngles, a => Assert.Equal(a.Length, a.Distinct().Count()));
    }

    /// <summary>
    /// The boss blocks damage during its entrance and stops doing so by its first pass.
    /// </summary>
    [Fact]
    public void The_assaulter_enters_by_itself_and_every_fourth_pass_is_the_laser_fan_whose_lines_show_the_laser_directions()
    {
        var ship = new HitCounter();
        Battle2Services.Of(World).UseShip(ship);
        var boss = SpawnAssaulter(CampaignModePlay.CRAZY);
        Host.Step();
        Assert.True(boss.isBlockDamage);
        Host.StepUntil(() => boss.Passes.Count >= 1, 60 * 15, "the first pass");
        Assert.False(boss.isBlockDamage);

        Host.StepUntil(() => boss.lines.Any(l => l!.ActiveSelf), 60 * 60, "the warning lines");
        // Skip(3) looks at the fourth pass, the one that has just shown its warning lines.
        Assert.Equal(["Laser"], boss.Passes.Skip(3).Take(1));
        // Angles are kept in list order, so the later comparison demands that each laser fires
        // along its own warning line and not merely that the same angles turn up.
        var lines = boss.lines.Where(l => l!.ActiveSelf).Select(l => l!.Transform.LocalEulerAngles.Z).ToList();
        Assert.InRange(lines.Count, 5, 7);
        Host.StepUntil(() => boss.laserObjs.Any(l => l!.Object.ActiveSelf), 60 * 5, "the lasers");
        var lasers = boss.laserObjs.Where(l => l!.Object.ActiveSelf).Select(l => l!.Transform.LocalEulerAngles.Z).ToList();
        Assert.Equal(lines, lasers);
        Assert.True(boss.LaserSoundPlaying);

        // Killed mid-fan: lasers, lines and their sound go at once, and no gun set fires on.
        boss.TakedDamage(boss.health!.hpCurrent + 1);
        Assert.All(boss.laserObjs, l => Assert.False(l!.Object.ActiveSelf));
        Assert.False(boss.LaserSoundPlaying);
        Assert.False(boss.atk3Guns!._Shooting);
    }

    /// <summary>
    /// A swing takes 0.5 s and the rest after it 0.2 s. At 0.6 s the mover is resting at the far
    /// left, and at 1.4 s the second swing, from about 0.7 s to 1.2 s, has taken it right.
    /// </summary>
    [Fact]
    public void The_mover_swings_left_first_and_a_stop_ends_the_swing()
    {
        var o = World.CreateObject("Mover");
        var m = o.AddComponent<BossMovement>();
        m.timeMove = 0.5f;
        m.timeCD = 0.2f;
        m.StartMove();
        Host.StepSeconds(0.6f);
        Assert.Equal(BossMovement.Position.Left, m.pos);
        Assert.Equal(-m.xMaxPos, o.Transform.Position.X, 2);
        Host.StepSeconds(0.8f);
        Assert.Equal(BossMovement.Position.Right, m.pos);

        m.StopMovement();
        // The counter is read after the stop and compared 2 s later, long enough for several more
        // swings had the stop not held.
        var moves = m.Moves;
        Host.StepSeconds(2f);
        Assert.Equal(moves, m.Moves);
    }
}
