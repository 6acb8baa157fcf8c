/*
 * Checks that equipment hooks are kept per world, so that two worlds in one process do not reach
 * each other's services or listeners. Each test builds two hosts, gets the hooks of each world
 * through EquipmentHooks.Of, and compares what each side recorded.
 */
using Engine.Host;
using Engine.Scene;
using Game.Equipment;
using Game.NewEnemy;

namespace Game.Tests.Equipment;

/// <summary>The equipment's hooks belong to one world: they reach that world's session and battle services, their events its listeners.</summary>
public sealed class EquipmentHooksTests
{
    [Fact]
    public void The_default_hooks_reach_the_battle_services_of_their_own_world_not_another()
    {
        var (a, achievementsA) = WorldWithAchievements(online: true);
        var (b, achievementsB) = WorldWithAchievements(online: false);

        var hooksA = EquipmentHooks.Of(a.World);
        var hooksB = EquipmentHooks.Of(b.World);
        hooksA.ChangeAchievement(18, 1);
        hooksB.ChangeAchievement(7, 3);

        // One world is online and the other offline, yet both changes are recorded as saved, so
        // the session state does not hold the hook back.
        Assert.Equal(["change 18 1 saved"], achievementsA);
        Assert.Equal(["change 7 3 saved"], achievementsB);
    }

    [Fact]
    public void A_reply_event_raised_on_one_world_is_heard_only_by_its_own_listeners()
    {
        var (a, _) = WorldWithAchievements(online: true);
        var (b, _) = WorldWithAchievements(online: true);
        var heard = new List<string>();
        EquipmentHooks.Of(a.World).OnFusionDoneEvent += () => heard.Add("a");
        EquipmentHooks.Of(b.World).OnFusionDoneEvent += () => heard.Add("b");
        // A local function is used because the handler has to be named again to be removed; its
        // text must be missing from the result.
        void Late() => heard.Add("late b");
        EquipmentHooks.Of(b.World).OnFusionDoneEvent += Late;
        EquipmentHooks.Of(b.World).OnFusionDoneEvent -= Late;

        EquipmentHooks.Of(a.World).RaiseFusionDone();
        EquipmentHooks.Of(b.World).RaiseFusionDone();

        Assert.Equal(["a", "b"], heard);
    }

    private static (HeadlessHost Host, List<string> Achievements) WorldWithAchievements(bool online)
    {
        var host = new HeadlessHost(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));
        var achievements = new RecordingAchievements();
        // Session and recorder are in place before a test asks for the hooks, so the default hooks
        // find them.
        TestNeeds.Use(host.World, n => n with { Session = new ScriptedSession { IsOnline = online } });
        Battle2Services.Of(host.World).Achievements = achievements;
        return (host, achievements.Log);
    }
}
