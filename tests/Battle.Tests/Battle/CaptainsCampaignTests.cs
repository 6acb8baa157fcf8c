using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using TeskBrailo;

namespace Game.Tests.Battle;

/// <summary>Each new captain in the campaign stage whose key-member turn it leads, fought by the bot.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CaptainsCampaignTests : BattleFixture
{
    private const string W34Fired = "W34 bullet";

    public static TheoryData<int, string, string, bool> Stages => new()
    {
        { 26, CaptainTemplates.Captain23Key, "Captain23: lines ", true },
        { 36, CaptainTemplates.Captain24Key, "Start Skill ", true },
        { 39, CaptainTemplates.Captain31Key, "Start Skill ", true },
        { 46, CaptainTemplates.Captain33Key, "Start Skill ", true },
        { 56, CaptainTemplates.Captain34Key, "exploise", true },
        { 59, CaptainTemplates.CaptainW32Key, "CaptainW32: zone dropped", true },
        { 64, CaptainTemplates.CaptainW34Key, W34Fired, false },
        { 66, CaptainTemplates.SecondFormKey, "CaptainSecondForm: transformed", false },
        { 74, CaptainTemplates.OlderCaptainKey, "OlderCaptain: attack", true },
    };

    /// <summary>Plays the stage, clearing the turns before, until the captain of the key appears.</summary>
    private EnemyEntity MeetCaptain(int stage, string key)
    {
        StartBattle(GamePlayMode.Campaign, stage, CampaignModePlay.NORMAL);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        EnemyEntity? found = null;
        Host.StepUntil(() =>
        {
            found = EnemyManager.InstanceOrNull?.EntityList.FirstOrDefault(e => e.Object.Name.StartsWith(key, StringComparison.Ordinal));
            if (found is not null)
            {
                return true;
            }

            if (World.Clock.FrameCount % 10 == 0 && EnemyManager.InstanceOrNull is not null)
            {
                KillAllLiving();
            }

            return false;
        }, 60 * 240, "the key-member captain of stage " + stage);
        return found!;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_captain_leads_its_stages_key_member_turn_and_fights_until_killed_or_gone(int stage, string key, string sign, bool mayLeave)
    {
        var captain = MeetCaptain(stage, key);
        Assert.True(captain.isKeyEntity);

        // The W34 logs nothing of its own: its self-starting controllers' bullets are its sign.
        if (captain is CaptainBase { } c && sign == W34Fired)
        {
            Host.StepUntil(() => c.isCaptainReadyAttack, 120, "the W34's skill objects");
            foreach (var control in c.captainSkillControls)
            {
                control!.captainAttackBases[0].ubhShootCtrls[0]._ShotList[0]._ShotObj!.onGetBullet += _ => Logged.Add(W34Fired);
            }
        }

        Ship.Health!.SetHealthCurrent(Ship.Health.HealthMax);
        // The dodging pilot: orbs and bombs that do not meet the ship arrive and burst.
        var bot = new BattleBot(Host) { Dodging = true };
        var seen = false;
        var after = 0;

        // What the captain left on the field (bombs, zones) may show its sign a few seconds after it went.
        for (var i = 0; i < 180 && (captain.Object.ActiveSelf || (!seen && after++ < 8)); i++)
        {
            // Until its sign shows, the pilot's shots leave a captain that may leave (none of whose signs waits on its
            // health) half its health: how soon they would end it hangs on where the pilot flies.
            if (mayLeave && !seen && captain.health is { } hp && hp.hpCurrent < hp.HpMax * 0.5f)
            {
                hp.hpCurrent = hp.HpMax * 0.5f;
            }

            bot.Play(60);
            seen |= Logged.Any(l => l.StartsWith(sign, StringComparison.Ordinal));
            if (seen && i > 20 && captain.Object.ActiveSelf)
            {
                // The sign is shown; the rest of the stage is not this test's.
                captain.TakedDamage(captain.health!.hpCurrent + 1);
            }
        }

        Assert.True(seen, $"stage {stage}: no \"{sign}\" state {captain.state} hp {captain.health?.hpCurrent}/{captain.health?.HpMax} t {World.Clock.Time}\n{string.Join("\n", Logged.Where(l => l.Contains("Skill") || l.Contains("Captain")).TakeLast(30))}");
        Assert.False(captain.Object.ActiveSelf);
        Assert.Equal(EnemyState.Die, captain.state);
        if (!mayLeave)
        {
            // A captain with no life-time limit was still there after its sign, so the turn waited for its kill.
            Assert.NotEqual(EnemyState.FlyOut, captain.state);
        }

        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal) || l.StartsWith("Spawn failed", StringComparison.Ordinal));
    }
}
