/*
 * Replays a campaign stage in developer mode up to its key captain, then lets a dodging bot fight
 * until the expected skill's log line appears. ReachKeyCaptain does the set-up in order: developer
 * mode on, captain seed fixed, shared random seeded, battle started, turns ended by key, captain
 * awaited. The theory runs each stage with two shared seeds and expects the same first skill from
 * both. DevMode and CaptainDraws.DevSeed are static, so Dispose clears them before another test
 * can see them.
 */
using Engine.Input;
using Game.Debug;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using Game.Tests.Debug;
using TeskBrailo;
using Tests.Shared;

namespace Game.Tests.Battle;

/// <summary>
/// The developer replay of the captains' skill order, on the road the turn-key window check walks: F1 ends the turns
/// before the key member, Shift+F1 holds the ship's fire and the captain fights a dodging pilot.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CaptainsReplayTests : BattleFixture
{
    /// <summary>The seed the turn-key window check replays.</summary>
    private const int WindowCheckSeed = 45;

    public override void Dispose()
    {
        CaptainDraws.DevSeed = null;
        DevMode.Reset();
        base.Dispose();
    }

    private EnemyEntity ReachKeyCaptain(int stage, string key, int sharedSeed)
    {
        DevMode.Configure(["--dev"]);
        // The captain seed is the same in each row while sharedSeed is 1 or 9001, so a skill order
        // drawn from the shared random could differ between the two rows.
        CaptainDraws.DevSeed = WindowCheckSeed;
        Game.Util.EngineRandom.Seed(World, sharedSeed);
        StartBattle(GamePlayMode.Campaign, stage);
        DevKeyRoad.EndTurnsBeforeTheLast(Host, Logged);
        // Shift has to stay down through the step that handles the tap; released earlier, the key
        // would end the turn without holding fire, which the assertion below checks.
        Host.Input.KeyDown(Key.LeftShift);
        Host.Input.TapKey(DevTurnEnd.TurnKey);
        Host.Step();
        Host.Input.KeyUp(Key.LeftShift);
        Assert.True(Manager.Object.GetComponent<DevTurnEnd>()!.HoldingFire);

        EnemyEntity? found = null;
        Host.StepUntil(
            () => (found = Manager.EntityList.FirstOrDefault(e => e.Object.Name.StartsWith(key, StringComparison.Ordinal))) is not null,
            60 * 30,
            "the key-member captain of stage " + stage);
        return found!;
    }

    [DeveloperTheory]
    [InlineData(26, CaptainTemplates.Captain23Key, "Start Skill 2", "Captain23: lines 1", 1)]
    [InlineData(26, CaptainTemplates.Captain23Key, "Start Skill 2", "Captain23: lines 1", 9001)]
    [InlineData(59, CaptainTemplates.CaptainW32Key, "Start Skill 3", "CaptainW32: zone dropped", 1)]
    [InlineData(59, CaptainTemplates.CaptainW32Key, "Start Skill 3", "CaptainW32: zone dropped", 9001)]
    public void The_replay_seed_gives_the_key_captain_the_same_first_skill_whatever_the_shared_random_drew(
        int stage, string key, string firstSkill, string sign, int sharedSeed)
    {
        var captain = ReachKeyCaptain(stage, key, sharedSeed);
        var bot = new BattleBot(Host) { Dodging = true };
        var seen = false;
        // At most 40 rounds of 30 frames, 1200 in all, ending early once the sign is logged or the
        // captain is no longer active.
        for (var i = 0; i < 40 && !seen && captain.Object.ActiveSelf; i++)
        {
            bot.Play(30);
            seen = Logged.Any(l => l.StartsWith(sign, StringComparison.Ordinal));
        }

        var skills = Logged.Where(l => l.StartsWith("Start Skill", StringComparison.Ordinal)).ToList();
        Assert.True(seen, $"stage {stage}: no \"{sign}\"; skills: {string.Join(", ", skills)}");
        Assert.Equal(firstSkill, skills[0]);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Developer turn end refused", StringComparison.Ordinal));
    }

    [DeveloperFact]
    public void Without_developer_mode_the_seed_is_not_read()
    {
        CaptainDraws.DevSeed = WindowCheckSeed;
        // Reset hides the stored seed but does not erase it: the getter gives null now and 45
        // again after Configure, with no new assignment. That is why Dispose sets DevSeed to null
        // itself.
        DevMode.Reset();
        Assert.Null(CaptainDraws.DevSeed);
        DevMode.Configure(["--dev"]);
        Assert.Equal(WindowCheckSeed, CaptainDraws.DevSeed);
    }
}
