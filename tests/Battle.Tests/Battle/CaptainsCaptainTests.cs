/*
 * Runs one Captain21 through its life by stepping the hosted world: set-up, loading of its four
 * skill objects, the first skill, the timed fly-out and the kill. SpawnCaptain returns before the
 * skill objects have arrived, so tests that use them wait for isCaptainReadyAttack or start from
 * ReadyCaptain. A test that drives a single skill or state by hand first calls StopAllRoutines, or
 * the captain's own routine would compete with it. Results are read from the captain's fields and
 * animation tracks and from two shared lists, Logged for log lines and Calls for drops, sounds and
 * shakes.
 */
using Engine.Skeletal;
using Game.NewEnemy;
using TeskBrailo;

namespace Game.Tests.Battle;

/// <summary>Captain 21 from set-up through its transform, skills, life-time fly-out and death.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CaptainsCaptainTests : CaptainsFixture
{
    /// <summary>
    /// Counts direct children carrying a CaptainSkillControl, which shows duplicates or leftovers
    /// that the captainSkillControls list would not reveal.
    /// </summary>
    private static int SkillObjects(CaptainBase c) => c.Object.Children.Count(o => o.GetComponent<CaptainSkillControl>() is not null);

    [Fact]
    public void Set_up_copies_the_record_loads_every_skill_under_the_captain_and_gives_its_shots_the_damage()
    {
        var c = SpawnCaptain(Record(damage: 33, fireIndex: 2, timelife: 12, attackDelay: 0.7f));
        Assert.Equal((33, 2, 12f, 0.7f, EnemyType.Captain, EnemyState.Fly), (c.damage, c.fireIndex, c.aliveTime, c.attackDelay, c.enemyType, c.state));
        // The skill objects load over later frames, so a captain cannot be ready in the frame it
        // is spawned.
        Assert.False(c.isCaptainReadyAttack);

        Host.StepUntil(() => c.isCaptainReadyAttack, 10);

        Assert.All(c.captainSkillControls, s => Assert.Same(c.Object, s!.Object.Parent));
        // Level 4 is read although the fire index is 2: the record's damage must reach levels
        // other than the one being fired.
        var shot = c.captainSkillControls[2]!.captainAttackBases[4].ubhShootCtrls[0]._ShotList[0]._ShotObj!;
        Assert.Equal(33f, shot.damage);
        Assert.Equal(4, SkillObjects(c));
    }

    [Fact]
    public void A_pooled_captain_reuses_its_skill_objects_and_a_load_for_a_captain_gone_is_dropped()
    {
        var c = SpawnCaptain();
        Host.StepUntil(() => c.isCaptainReadyAttack, 10);
        // Copied to an array, because the list belongs to the captain that is about to be reused
        // and would otherwise be compared with itself.
        var first = c.captainSkillControls.ToArray();
        c.Object.SetActive(false);

        var again = SpawnCaptain(Record(damage: 7));
        Assert.Same(c, again);
        Host.Step(3);

        Assert.Equal(first, c.captainSkillControls);
        Assert.Equal(4, SkillObjects(c));
        // The objects are the old ones but their damage must come from the second record, so
        // set-up has to hand it out again on reuse.
        Assert.Equal(7f, c.captainSkillControls[0]!.captainAttackBases[0].ubhShootCtrls[0]._ShotList[0]._ShotObj!.damage);

        // A fresh captain that leaves before its loads finish gets nothing placed under it.
        var gone = Spawn<Captain21>(CaptainTemplates.Captain21Key, Record());
        // c is still active, so the pool has to provide another captain, one whose skill objects
        // have not been loaded before.
        Assert.NotSame(c, gone);
        gone.Object.SetActive(false);
        Host.Step(5);
        Assert.Equal(0, SkillObjects(gone));
        Assert.All(gone.captainSkillControls, Assert.Null);
    }

    [Fact]
    public void A_captain_without_its_skill_objects_pauses_instead_of_drawing_and_its_skills_fire_nothing()
    {
        var c = SpawnCaptain();
        c.StopAllRoutines(); // the loads too: nothing arrives
        c.RandomSkill();
        Assert.Equal(EnemyState.Idle, c.state);

        c.StopAllRoutines();
        // Starting Skill1 directly goes past the check in RandomSkill, so the skill itself has to
        // cope with empty control slots for its whole run.
        c.StartRoutine(c.Skill1());
        Host.StepSeconds(1.5f);
        Assert.All(c.captainSkillControls, Assert.Null);
        Assert.Equal(0, SkillObjects(c));
    }

    /// <summary>
    /// The bound is the exclusive upper end of the skill draw. 2.9 is cut to 2, -1 rises to 0, and
    /// 9 falls to 4, the number of skills, with the 1 after it ignored; an empty list also gives 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2.9f }, 2)]
    [InlineData(new[] { -1f }, 0)]
    [InlineData(new[] { 9f, 1f }, 4)]
    [InlineData(new float[0], 4)]
    public void LoadConfig_truncates_and_clamps_the_first_extra_number_and_an_empty_list_allows_every_skill(float[] stats, int bound)
    {
        var c = SpawnCaptain();
        // Lines logged while spawning must not count towards the check for the empty-list message.
        Logged.Clear();

        c.LoadConfig(stats);

        Assert.Equal(bound, c.skillRandomMaxChance);
        Assert.Equal(stats.Length == 0, Logged.Any(l => l.Contains("no extra numbers", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_its_entry_the_captain_turns_upright_becomes_hittable_transforms_then_fires_a_skill()
    {
        var c = SpawnCaptain(Record(attackDelay: 0.5f, entry: 0.5f));
        c.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 40);
        Assert.True(c.isBlockDamage);

        Host.StepUntil(() => !c.isBlockDamage, 60, "damage unblocked");
        var turnedAt = World.Clock.Time;
        // Damage opens after the 0.5 s entry and the turn from 40 degrees back to upright, hence a
        // window that starts later than 0.5.
        Assert.InRange(turnedAt, 0.65f, 0.8f);
        Assert.Equal(0f, c.Transform.EulerAngles.Z, 1);
        Host.Step();
        Assert.Equal("transform", Track(c, 0));

        Host.StepUntil(() => c.state == EnemyState.Attack, 120, "the first skill");
        // The expected gap is 0.6 s plus the record's 0.5 s attack delay, 1.1 s in all, accepted
        // from 1.05 to 1.2 s.
        Assert.InRange(World.Clock.Time - turnedAt, 0.6f + 0.5f - 0.05f, 0.6f + 0.5f + 0.1f);
        Assert.Contains(Logged, l => l.StartsWith("Start Skill ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The hold is (fire index + 1) × 0.2 s: index 0 gives 0.2 s and index 4 gives 1.0 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(4, 1.0f)]
    public void Skill3_holds_its_looping_animation_for_a_fifth_of_a_second_per_shot_level(int fireIndex, float hold)
    {
        var c = ReadyCaptain(Record(fireIndex: fireIndex));
        c.StopAllRoutines();
        c.StartRoutine(c.Skill3());

        Host.StepUntil(() => Track(c, 1) == "skill3", 120, "the skill 3 loop");
        var from = World.Clock.Time;
        var level = c.captainSkillControls[2]!.captainAttackBases[fireIndex].ubhShootCtrls[0];
        Assert.True(level._Shooting, "the shot level of the fire index fires");
        Host.StepUntil(() => Track(c, 1) == "skill2", 120, "the closing animation");
        Assert.Equal(hold, World.Clock.Time - from, 1);
        // The closing animation is skill2 run in reverse, so its name alone would not tell it from
        // a forward play.
        var entry = c.skeAnim!.State!.GetCurrent(1)!;
        Assert.True(entry.PlaysBackwards);
    }

    [Fact]
    public void A_fire_index_beyond_a_skills_levels_fires_the_last_level_and_logs_once()
    {
        var c = ReadyCaptain(Record(fireIndex: 9));
        c.StopAllRoutines();
        Logged.Clear();
        c.StartRoutine(c.Skill4());
        Host.StepUntil(() => Logged.Any(l => l.Contains("clamped", StringComparison.Ordinal)), 60, "the first shot");
        Assert.True(c.captainSkillControls[3]!.captainAttackBases[4].ubhShootCtrls[0]._Shooting);

        // Leaves time for the rest of the skill, during which the clamp must not be logged again.
        Host.StepSeconds(2.5f);
        Assert.Single(Logged, l => l.Contains("fire index 9 clamped to 4", StringComparison.Ordinal));
    }

    [Fact]
    public void A_draw_that_maps_to_no_skill_pauses_and_the_captain_can_still_fly_out()
    {
        var c = ReadyCaptain();
        c.StopAllRoutines();
        // A fifth entry lifts the clamp in LoadConfig to 5; with four skills the bound would stay
        // at 4 and a draw of 4 could not happen.
        c.captainSkills = [.. c.captainSkills, c.captainSkills[0]];
        c.LoadConfig([5]);
        // Looks for a seed whose first draw from 0 to 4 is 4. Nothing may draw from the world's
        // random numbers between the seeding and RandomSkill, or the found value is used up.
        var seed = Enumerable.Range(0, 500).First(s => new Engine.Maths.EngineRandom(s).Range(0, 5) == 4);
        Game.Util.EngineRandom.Seed(World, seed);

        c.RandomSkill();

        Assert.Contains(Logged, l => l.Contains("drew 4, which is no skill", StringComparison.Ordinal));
        Assert.Equal(EnemyState.Idle, c.state);
        c.aliveTime = 0;
        Host.Step();
        Assert.Equal(EnemyState.FlyOut, c.state);
    }

    [Fact]
    public void Life_time_out_mid_skill_flies_out_only_from_idle_with_its_timed_steps_and_leaves_nothing()
    {
        var c = ReadyCaptain();
        c.StopAllRoutines();
        var hp = c.health!.hpCurrent;
        c.state = EnemyState.Attack;
        // Runs out after about three frames, yet thirty frames later the captain must still be
        // attacking, as a skill is not cut short.
        c.aliveTime = 0.05f;
        Host.Step(30);
        Assert.Equal(EnemyState.Attack, c.state);

        c.ChangeState(EnemyState.Idle);
        c.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        Host.Step();
        Assert.Equal(EnemyState.FlyOut, c.state);
        Assert.True(c.isBlockDamage);
        // Ten times its health would kill it if the block set on flying out did not hold.
        c.TakedDamage(hp * 10);
        Assert.Equal(hp, c.health.hpCurrent);
        var start = World.Clock.Time;
        var y = c.Transform.Position.Y;

        Host.StepUntil(() => c.dangerSign!.ActiveSelf, 60, "the danger sign");
        // Times count from the fly-out: sign on at 0.3 s, off at 2.8 s, captain gone at 3.8 s and
        // about 20 units lower.
        Assert.Equal(0.3f, World.Clock.Time - start, 1);
        Assert.Equal(0f, c.Transform.EulerAngles.Z, 1);
        Assert.Equal("move", Track(c, 0));
        Host.StepUntil(() => !c.dangerSign!.ActiveSelf, 240, "the sign hidden");
        Assert.Equal(2.8f, World.Clock.Time - start, 1);
        Host.StepUntil(() => !c.Object.ActiveSelf, 120, "the captain gone");
        Assert.Equal(3.8f, World.Clock.Time - start, 1);
        Assert.Equal(y - 20f, c.Transform.Position.Y, 0);
        Assert.Equal(EnemyState.Die, c.state);
        // Leaving ends in the Die state as a kill does, but without a drop, shake or sound.
        Assert.Empty(Calls);
    }

    [Fact]
    public void The_fly_out_plays_transform_backwards_before_it_moves()
    {
        var c = ReadyCaptain();
        c.StopAllRoutines();
        c.ChangeState(EnemyState.FlyOut);
        // Stops short of the 0.3 s mark, by which "move" has replaced this animation on track 0.
        Host.StepSeconds(0.25f);
        var entry = c.skeAnim!.State!.GetCurrent(0)!;
        Assert.Equal(("transform", true), (entry.AnimationName, entry.PlaysBackwards));
    }

    [Fact]
    public void A_kill_runs_its_steps_in_order_and_a_second_kill_only_logs()
    {
        var c = ReadyCaptain();
        var haptics = new Platform.Services.RecordingHaptics();
        PelScripts.VibrateManager.Haptics = haptics;
        c.OnDieAction += () => Record("die action");
        c.OnDieByKillAction += () => Record("kill action");
        // Notes whether the captain is still shown at the shake; the plain "shake 0" expected
        // below proves it was switched off first.
        EnemyServices.Of(World).Camera = new RecordingCamera(s => Record("shake " + s + (c.Object.ActiveSelf ? " while shown" : "")));

        c.TakedDamage(c.health!.hpCurrent + 1);

        Assert.Equal(["die action", "kill action", "booster drop", "equipment drop", "shake 0", "sound EnemyCaptain_Die"], Calls);
        Assert.Equal([Platform.Services.HapticKind.Medium], haptics.Played);
        Assert.False(c.Object.ActiveSelf);
        Assert.Contains(KeldObjectPool.Instance.Object.Children, o => o.Name.StartsWith(CaptainTemplates.DieFxKey, StringComparison.Ordinal) && o.ActiveSelf);

        Calls.Clear();
        c.Die();
        Assert.Empty(Calls);
        Assert.Contains(Logged, l => l.StartsWith("Double Die! " + c.Object.Name + " - ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(CampaignModePlay.NORMAL, "1")]
    [InlineData(CampaignModePlay.HARD, "2")]
    [InlineData(CampaignModePlay.CRAZY, "2")]
    public void Hard_and_crazy_show_skin_two(CampaignModePlay mode, string skin)
    {
        // Set before the spawn, because the skin is chosen during set-up and is checked without
        // stepping a frame.
        GameManager.Instance.campaignModePlay = mode;
        var c = SpawnCaptain();
        Assert.Equal(skin, c.skeAnim!.Skeleton!.Skin!.Name);
    }
}
