/*
 * Checks that battle services belong to a world and not to the process. Each test builds two
 * headless worlds, changes something in one through Battle2Services.Of and reads the other to see
 * that nothing leaked across. The worlds are not stepped, so the results come straight from the
 * calls. The constructor runs before each test, because xUnit makes a new instance per test.
 */
using Engine.Host;
using Engine.Scene;
using Game.Battle.Pickups;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Flow;

/// <summary>Two worlds in one process, each with its own battle neighbours.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BattleServicesWorldTests
{
    // The mirrors fall back on the static server mirror: it starts empty so no earlier test's values show through.
    public BattleServicesWorldTests() => Game.State.Mirror.DataManager.Reset();

    [Fact]
    public void Each_world_keeps_its_own_value_mirror_and_numbers_its_requests_by_its_own_stamp()
    {
        var a = NewWorld();
        var b = NewWorld();
        var stamp = 41L;
        // The stamp is raised before it is read, so starting from 41 the first request carries tId
        // 42 and the second 43.
        Battle2Services.Of(a).Values = new MirrorBattleValues(() => ++stamp);

        Battle2Services.Of(a).Values.SendSetDataAsync("FTSM", 1);
        Battle2Services.Of(a).Values.SendChangeDataAsync("gold", 5, "cd2");

        var sent = ((MirrorBattleValues)Battle2Services.Of(a).Values).Sent;
        Assert.Contains("\"tId\":42", sent[0], StringComparison.Ordinal);
        Assert.Contains("\"tId\":43", sent[1], StringComparison.Ordinal);
        // The value sent is readable at once in its own world, with no server answer; world b has
        // no such key and gives the default 0.
        Assert.Equal(1, Battle2Services.Of(a).Values.GetDataInt("FTSM", 0));
        Assert.Equal(0, Battle2Services.Of(b).Values.GetDataInt("FTSM", 0));
        Assert.Empty(((MirrorBattleValues)Battle2Services.Of(b).Values).Sent);
    }

    [Fact]
    public void The_paid_by_server_shows_write_to_their_own_world_s_mirror_and_send_nothing()
    {
        var a = NewWorld();
        var b = NewWorld();

        Battle2Services.Of(a).PaidByServer.ShowGold(20);
        Battle2Services.Of(b).PaidByServer.ShowGems(4);

        var mirrorA = (MirrorBattleValues)Battle2Services.Of(a).Values;
        var mirrorB = (MirrorBattleValues)Battle2Services.Of(b).Values;
        // Gold is kept under "gold" and gems under "crystal", so the key missing from each mirror
        // shows that the other world's payment did not reach it.
        Assert.Equal(20f, mirrorA.Numbers["gold"]);
        Assert.False(mirrorA.Numbers.ContainsKey("crystal"));
        Assert.Empty(mirrorA.Sent);
        Assert.Equal(4f, mirrorB.Numbers["crystal"]);
        Assert.False(mirrorB.Numbers.ContainsKey("gold"));
        Assert.Empty(mirrorB.Sent);
    }

    [Fact]
    public void A_battle_component_reads_the_talents_of_its_own_world()
    {
        var a = NewWorld();
        var b = NewWorld();
        Battle2Services.Of(a).Talents = new FixedTalents((BoosterTalents.BombDamage, 20));

        var bombA = a.CreateObject("Clear").AddComponent<ClearObjectGameplayManager>();
        var bombB = b.CreateObject("Clear").AddComponent<ClearObjectGameplayManager>();

        // A talent of 20 is read as a percentage on top of 1, giving 1 + 20 / 100 = 1.2; without
        // the talent the factor stays 1.
        Assert.Equal(1.2f, bombA.BombFactor, 4);
        Assert.Equal(1f, bombB.BombFactor, 4);
    }

    private static World NewWorld() => new HeadlessHost(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } })).World;
}
