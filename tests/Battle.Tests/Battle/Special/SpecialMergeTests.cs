/*
 * Checks how a group of special enemies merges into one captain-type enemy, or fails to. Members
 * opens a quiet battle, registers the group with the merge manager and adds idle healers to it; a
 * test then removes some of them, or the key member, and steps past the release time. The results
 * are read from the manager's entity list, its kill and enemy counters and the log. A group must
 * be registered before units join it, because an unknown id is only logged.
 */
using System.Numerics;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Special;

/// <summary>Merge groups: members join, and at the release time the group merges into a captain-type enemy or is cancelled.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialMergeTests : SpecialFixture
{
    /// <summary>
    /// minHealth works as an upper limit on the merged health, despite its name, and its default is
    /// high enough not to matter. minDamage is multiplied by the number of members that joined.
    /// </summary>
    private static EnemyMergeData Group(int minEnemy, int minHealth = 100000) => new()
    {
        id = 1,
        enemyType = 0,
        timeRelease = 1f,
        minEnemy = minEnemy,
        minHealth = minHealth,
        minDamage = 4,
        healthMult = 1.5f,
        originPos = new Vec3Custom(0, 2, 0),
        dropRatio = 10,
    };

    private (EnemyMergeManager Merges, List<SpecialEnemy> Members) Members(EnemyMergeData group, int members)
    {
        StartQuietBattle();
        var merges = EnemyMergeManager.Current!;
        merges.CreateMergeEnemyByWave([group]);
        var list = new List<SpecialEnemy>();
        for (var i = 0; i < members; i++)
        {
            // The cooldown and first delay of 60 s keep the healers from healing during the test.
            var u = PlaceIdle(SpecialTemplates.Healer, new Vector3(-2 + i, 3, 0), [60, 60, 1, 1], hp: 200);
            EnemyManager.AddMergeEntity(1, u);
            list.Add(u);
        }

        return (merges, list);
    }

    /// <summary>
    /// Merged enemies are recognised by their template name, and each call searches the list
    /// afresh, so call it after stepping.
    /// </summary>
    private List<EnemyEntity> Captains() => [.. Manager.EntityList.Where(e => e.Object.Name.StartsWith("Enemy/Captain", StringComparison.Ordinal))];

    [Fact]
    public void Three_of_five_members_still_there_merge_and_the_merged_enemy_counts_all_five_that_joined()
    {
        var (merges, members) = Members(Group(3), 5);
        // Removing two of five leaves three, exactly the minimum, so the group may still merge.
        members[0].Object.SetActive(false);
        members[1].Object.SetActive(false);
        var killed = Manager._killedEnemy;
        var counter = Manager.enemyCounter;

        Host.StepSeconds(1.1f);
        // The group leaves the list at its release time, while its members are still gathering;
        // the merged enemy comes later.
        Assert.Empty(merges.Groups);
        Assert.True(members[2].IsBlockDamage(), "gathering members take no damage");
        Host.StepSeconds(2.1f);

        var merged = Assert.Single(Captains());
        // All five that joined count, not the three that remain: 1.5 * 5 * 200 = 1500 health and 5
        // * 4 = 20 damage.
        Assert.Equal(1.5f * 5 * 200, merged.health!.HpMax);
        Assert.Equal(5 * 4, merged.enemyData!.baseData!.damage);
        Assert.InRange(merged.enemyData.baseData.fireIndex, 1, 4);
        Assert.All(members, m => Assert.False(m.Object.ActiveSelf));
        Assert.Equal(killed + 3, Manager._killedEnemy);
        // The three gathered members leave the count and the merged enemy enters it, a net change
        // of -2.
        Assert.Equal(counter - 3 + 1, Manager.enemyCounter);
    }

    [Fact]
    public void The_merged_hp_is_held_to_the_groups_cap()
    {
        Members(Group(2, minHealth: 700), 3);
        Host.StepSeconds(3.2f);
        // Uncapped, the health would be 1.5 * 3 * 200 = 900.
        Assert.Equal(700, Assert.Single(Captains()).health!.HpMax);
    }

    [Fact]
    public void Too_few_members_cancel_the_group_with_one_kill_and_no_merged_enemy()
    {
        var (merges, members) = Members(Group(3), 3);
        members[0].Object.SetActive(false);
        // Read after the member is removed, so the one extra kill below comes from the cancelling
        // itself.
        var killed = Manager._killedEnemy;
        Host.StepSeconds(3.2f);

        Assert.Empty(merges.Groups);
        Assert.Empty(Captains());
        Assert.Equal(killed + 1, Manager._killedEnemy);
        Assert.Contains(Logged, l => l == "Cancel merge action!");
        Assert.True(members[1].Object.ActiveSelf);
    }

    [Fact]
    public void The_last_key_member_gone_drops_every_group_without_a_merge_or_a_cancel()
    {
        var (merges, _) = Members(Group(1), 2);
        // With one key member left, the next call reports the last one gone. The group needs only
        // one member and has two, so it would merge if it were not dropped.
        Manager.keyMemberAliveNumber = 1;
        Manager.KeyMemberDie();
        var killed = Manager._killedEnemy;
        Host.StepSeconds(3.2f);
        Assert.Empty(merges.Groups);
        Assert.Empty(Captains());
        Assert.Equal(killed, Manager._killedEnemy);
    }

    /// <summary>
    /// 0 and 7 match no captain and give a colour with alpha 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0.97f, 1f)]
    [InlineData(4, 0.57f, 1f)]
    [InlineData(0, 1f, 0f)]
    [InlineData(7, 1f, 0f)]
    public void The_merge_effect_takes_its_captains_colour_and_others_are_transparent(int name, float red, float alpha)
    {
        var c = EnemyMergeManager.GetColorByCaptainName(name);
        Assert.Equal(red, c.R, 2);
        Assert.Equal(alpha, c.A, 2);
    }

    [Fact]
    public void A_unit_of_an_unknown_group_fights_on_alone()
    {
        StartQuietBattle();
        var u = PlaceIdle(SpecialTemplates.Healer, new Vector3(0, 3, 0), [60, 60, 1, 1]);
        EnemyManager.AddMergeEntity(9, u);
        Assert.Contains(Logged, l => l == "Error not found merge enemy");
    }
}
