/*
 * Tests the behaviour that special enemies have in common, using several templates as examples.
 * Most tests open a quiet battle, place a unit with Place or PlaceIdle and step the host through
 * its entry, cooldown, freeze or death. Others need no unit: they check the empowered rule, the
 * shipped level records and the search for a nearby point. Place returns a unit that is still
 * flying in, PlaceIdle one that is ready to attack, and the cooldown tests depend on that
 * difference.
 */
using System.Numerics;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Special;

/// <summary>What every special attack shares: stats, the idle-only cooldown, the empowered rule, death and the checks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialFrameworkTests : SpecialFixture
{
    [Fact]
    public void The_first_delay_and_cooldown_come_from_extendDatas_and_count_only_while_idle()
    {
        StartQuietBattle();
        // The first value, 6, is the cooldown and the second, 1.5, the delay before the first
        // attack. The 1 s entry leaves time to look at the unit while it still flies.
        var unit = Place(SpecialTemplates.Healer, new Vector3(0, 3, 0), [6, 1.5f, 2, 10], entry: 1f);
        var heal = AttackOf<SpecialEnemyHealingAttack>(unit);
        Host.Step();
        Assert.Equal(EnemyState.Fly, unit.state);
        Assert.Equal(1.5f, unit.specialEnemyAttackController!.startDelayAttack);
        Assert.Equal(6f, heal._attackCdOri);

        // Flying in: the first delay is set but does not run down.
        var before = heal._attackCd;
        // Half a second is less than the 1 s entry, so the unit is still flying when the delay is
        // compared.
        Host.StepSeconds(0.5f);
        Assert.Equal(1.5f, before);
        Assert.Equal(before, heal._attackCd);

        Host.StepUntil(() => unit.state == EnemyState.Idle, 120);
        var idleAt = World.Clock.Time;
        Host.StepUntil(() => heal.LastHealed > 0, 60 * 3, "the first heal");
        // The time is measured from the first idle step; the range around 1.5 s allows for whole
        // steps.
        Assert.InRange(World.Clock.Time - idleAt, 1.45f, 1.6f);
        Assert.True(heal._allowAttack);
        // The first heal has started the full 6 s cooldown, of which a few steps at most have
        // passed.
        Assert.InRange(heal._attackCd, 5.9f, 6f);

        // Frozen and dying units do not count down.
        foreach (var s in new[] { EnemyState.Freeze, EnemyState.Attack, EnemyState.Die })
        {
            // Writing the state directly tests the check inside TickCooldown alone, without going
            // through ChangeState.
            unit.state = s;
            var cd = heal._attackCd;
            heal.TickCooldown(1f);
            Assert.Equal(cd, heal._attackCd);
        }

        unit.state = EnemyState.Idle;
        heal.TickCooldown(1f);
        // One second comes off the 6 s cooldown only now that the unit is idle again.
        Assert.InRange(heal._attackCd, 4.9f, 5f);
    }

    [Fact]
    public void A_frozen_unit_is_idle_again_3_s_later()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.Healer, new Vector3(0, 3, 0), [6, 1.5f, 2, 10]);
        unit.ChangeState(EnemyState.Freeze, null, null);
        // The two waits bracket the limit: still frozen at 2.9 s, idle by 3.1 s.
        Host.StepSeconds(2.9f);
        Assert.Equal(EnemyState.Freeze, unit.state);
        Host.StepSeconds(0.2f);
        Assert.Equal(EnemyState.Idle, unit.state);
    }

    /// <summary>
    /// In a campaign, HARD and CRAZY give the stronger variants. On NORMAL the mode decides: Heroic
    /// and PVP give them, while Campaign, BossMode and DailyChallenge do not.
    /// </summary>
    [Theory]
    [InlineData(CampaignModePlay.NORMAL, GamePlayMode.Campaign, false)]
    [InlineData(CampaignModePlay.HARD, GamePlayMode.Campaign, true)]
    [InlineData(CampaignModePlay.CRAZY, GamePlayMode.Campaign, true)]
    [InlineData(CampaignModePlay.NORMAL, GamePlayMode.Heroic, true)]
    [InlineData(CampaignModePlay.NORMAL, GamePlayMode.PVP, true)]
    [InlineData(CampaignModePlay.NORMAL, GamePlayMode.BossMode, false)]
    [InlineData(CampaignModePlay.NORMAL, GamePlayMode.DailyChallenge, false)]
    public void The_stronger_variants_follow_the_difficulty_and_the_mode(CampaignModePlay difficulty, GamePlayMode mode, bool empowered) =>
        Assert.Equal(empowered, SpecialEnemyAttackBase.IsEmpowerSkill(difficulty, mode));

    /// <summary>
    /// Each array is too short for its attack. The healer gets three values where the cooldown test
    /// gives it four, and the split enemy gets eight where its attack reads nine.
    /// </summary>
    [Theory]
    [InlineData(SpecialTemplates.Healer, new float[] { 6, 1.5f, 2 })]
    [InlineData(SpecialTemplates.Split, new float[] { 6, 1, 3, 1, 0, 0, 50, 2 })]
    [InlineData(SpecialTemplates.Absorb, new float[] { 4 })]
    [InlineData(SpecialTemplates.RushIn, new float[] { })]
    public void A_unit_whose_values_never_arrive_never_attacks(string key, float[] values)
    {
        StartQuietBattle();
        var unit = PlaceIdle(key, new Vector3(0, 3, 0), values);
        var attack = unit.FirstAttack!;
        // Twelve seconds is twice the longest cooldown given above, so a unit that could attack
        // would have started by then.
        Host.StepSeconds(12f);

        Assert.False(unit.loadStatsCompleted);
        Assert.True(attack._allowAttack, "no cycle started");
        Assert.Contains(Logged, l => l.Contains("it will not attack", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_special_records_carry_every_value_their_attack_reads_and_a_short_one_is_refused()
    {
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        var seen = new HashSet<string>();
        foreach (var path in chapter.levelFiles.Concat(chapter.extensionLevelFiles))
        {
            var level = EnemyChapterRuntimeDataSO.ParseLevel(World.Content.LoadText(path)!.Text)!;
            foreach (var e in level.turns!.SelectMany(t => t.specialEnemy ?? []))
            {
                Assert.True(SpecialTemplates.CheckRecord(e, chapter, out var problem), path + ": " + problem);
                // skinIndex is a position in chapter.specialEnemies, so the set collects template
                // keys that can be compared with the keys of the attack table.
                seen.Add(chapter.specialEnemies[e.baseData!.skinIndex]);
            }
        }

        // Every special template flies in some shipped stage, the beetle container too.
        Assert.Equal(SpecialTemplates.Attacks.Keys.Append(SpecialTemplates.Beetle).Order(), seen.Order());

        var shortSplit = Record(Vector3.Zero, [5, 1, 3]);
        // CheckRecord needs the skin index to know which template, and so how many values, the
        // record must satisfy; three are given here where nine are read.
        shortSplit.baseData!.skinIndex = chapter.specialEnemies.IndexOf(SpecialTemplates.Split);
        Assert.False(SpecialTemplates.CheckRecord(shortSplit, chapter, out var why));
        Assert.Contains("reads 9", why, StringComparison.Ordinal);
    }

    [Fact]
    public void FindRandomNear_gives_a_point_at_the_range_on_screen_and_ends_even_far_off_screen()
    {
        StartQuietBattle();
        // The point is random, so one draw would prove little.
        for (var i = 0; i < 50; i++)
        {
            var p = SpecialEnemyHelper.FindRandomNear(new Vector3(0.5f, -3f, 0), 1.25f);
            Assert.Equal(1.25f, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(0.5f, -3f)), 3);
            // True is the expected answer for a point on the screen, the opposite of what the
            // method's name suggests.
            Assert.True(SpecialEnemyHelper.CheckOutsideScreen(p));
        }

        // No point within 1 unit of (100, 100) is on the screen, so a search that only retried
        // would never end; it has to give up and clamp.
        var far = SpecialEnemyHelper.FindRandomNear(new Vector3(100, 100, 0), 1f);
        Assert.True(UIPosToWorld.IsInsideScreen(far), $"clamped onto the screen: {far}");
    }

    [Fact]
    public void A_special_killed_counts_once_with_its_effect_sound_and_shake()
    {
        StartQuietBattle();
        var feedback = new RecordingEnemyFeedback();
        // The recorder must be in place before the unit dies, or the death sound would be missed.
        EnemyServices.Of(World).Feedback = feedback;
        var sounds = feedback.Sounds;
        var unit = PlaceIdle(SpecialTemplates.RushIn, new Vector3(0, 3, 0), [4, 1]);
        var killedBefore = Manager._killedEnemy;

        unit.TakedDamage(10000);
        // The damage has already killed the unit, so this second call must only log; the single
        // kill and single sound below depend on that.
        unit.Die();
        Host.Step(2);

        Assert.Equal(killedBefore + 1, Manager._killedEnemy);
        Assert.False(unit.Object.ActiveSelf);
        Assert.Single(sounds, "EnemySpecial_Die");
        Assert.Contains(World.FindObjectsOfType<Game.Battle.Art.FadeEffect>(includeInactive: true), f => f.Object.Name.StartsWith(SpecialTemplates.DeathFlash, StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }

    [Fact]
    public void The_test_key_A_kills_a_special_only_with_the_debug_keys_on()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.Teleport, new Vector3(0, 3, 0), [4, 1]);
        Host.Input.TapKey(Engine.Input.Key.A);
        Host.Step(2);
        Assert.True(unit.Object.ActiveSelf);

        // The switch is static and outlives this battle, so the finally block turns it off even
        // when an assertion fails; otherwise the key would stay active in later tests.
        EnemyDebugKeys.Enabled = true;
        try
        {
            Host.Input.TapKey(Engine.Input.Key.A);
            Host.Step(2);
            Assert.Equal(EnemyState.Die, unit.state);
        }
        finally
        {
            EnemyDebugKeys.Enabled = false;
        }
    }
}
