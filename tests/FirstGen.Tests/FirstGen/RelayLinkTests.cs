/*
 * Plays one older battle, leaves its scene, then builds a bare ship and checks that its super wing
 * event still reaches the relay sink as a single table. The sink is attached once, before the
 * first battle, so it has to survive the scene change for the test to pass. Dispose puts back the
 * ship statics and the wing index that the test changes.
 */
using System.Numerics;
using Platform.Relay;

namespace Game.Tests.FirstGen;

/// <summary>The ship's relay events after an older battle: its scene going away must not cut the relay off.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayLinkTests : FirstGenFixture
{
    private const string Elsewhere = "Elsewhere";

    public override void Dispose()
    {
        global::GameManager.ResetShipStatics();
        ItemManager.indexSuperWing = 0;
        base.Dispose();
    }

    [Fact]
    public void A_relay_battle_after_an_older_one_still_sends_the_ships_data_changes_to_the_relay()
    {
        RelayLobbyScenes.Register(World);
        World.Scenes.Register(Elsewhere, 903, static (_, _) => { });
        var published = new RecordingTableSink();
        PvPPlayerEventHandler.Instance.Sink = published;

        StartBattle(1);
        var olderRecord = global::GameManager.pvpPlayerData;
        World.Scenes.Load(Elsewhere);
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == Elsewhere, 100, "the older battle gone");
        Assert.NotSame(olderRecord, global::GameManager.pvpPlayerData); // the battle's ship statics were put back

        BareShip(0, new Vector3(0, -3, 0));
        Manager.fourPvP = true;
        ItemManager.indexSuperWing = 8;
        SuperWingPVPHandler.Instance.SendPVPSuperWingEvent();

        // Single fails on an empty list, which is a lost sink, and also on two tables, which would
        // be a doubled send.
        var sent = Assert.Single(published.Tables);
        Assert.Equal((byte)PvPSyncDataCode.GameDataChange, sent[PvPConst.KEY_EVENT_CODE]);
    }

    private sealed class RecordingTableSink : IPlayerTableSink
    {
        public List<RelayTable> Tables { get; } = [];

        public bool Publish(RelayTable table)
        {
            Tables.Add(table);
            return true;
        }
    }
}
