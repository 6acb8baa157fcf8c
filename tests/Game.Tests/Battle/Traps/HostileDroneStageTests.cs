/*
 * Plays stage 4 on hard with a ship kept alive and records which hostile drones turn up before the
 * level is won. The drone catalogue and the player's drone data are set up before the battle
 * starts, and Dispose removes both again, as the catalogue is static and the data object is kept
 * across scenes.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using KroskScript.DroneSystem;
using KroskScript.Trap;

namespace Game.Tests.Battle.Traps;

/// <summary>Stage 4 on hard: its level file summons hostile twins; they attack, leave, and the stage ends.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HostileDroneStageTests : BattleFixture
{
    [Fact]
    public void Stage_4_on_hard_summons_its_hostile_twins_and_ends()
    {
        DroneCatalogue.Current = DroneCatalogue.Parse(World.Content.LoadText(DroneCatalogue.Path)!.Text)!;
        var data = World.CreateObject("Drones").AddComponent<PlayerDroneDataManager>();
        World.Scenes.KeepAcrossScenes(data.Object);
        StartBattle(GamePlayMode.Campaign, 4, CampaignModePlay.HARD);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        var seen = new HashSet<string>();
        var finished = new HashSet<HostileDrone>();

        PlayUntil(
            () =>
            {
                if (PlayerNew.Player.instanceExists)
                {
                    // Health is refilled on each poll so the ship lasts until the drones have come
                    // and gone.
                    PlayerNew.Player.Instance.Health?.SetHealthCurrent(1e9f);
                }

                foreach (var d in World.FindObjectsOfType<HostileDrone>())
                {
                    // Type names are collected while polling, since a drone may have left by the
                    // time the level is won.
                    seen.Add(d.GetType().Name);
                }

                return EventNames.Contains(IxCommonDatas.LevelWin);
            },
            60 * 300);

        // The superset check with the count of five means exactly these five types appeared, no
        // more and no fewer.
        Assert.Superset(new HashSet<string> { nameof(HostileDrone002), nameof(HostileDrone003), nameof(HostileDrone004), nameof(HostileDrone005), nameof(HostileDrone007) }, seen);
        Assert.Equal(5, seen.Count);
        Assert.All(World.FindObjectsOfType<HostileDrone>(includeInactive: true), d => Assert.False(d.IsRunning));
        Assert.DoesNotContain(Logged, l => l.Contains("the summon ends", StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        // Must run before the base teardown, while the world can still be searched.
        if (World.FindObjectOfType<PlayerDroneDataManager>() is { } data)
        {
            World.DestroyImmediate(data.Object);
        }

        DroneCatalogue.Reset();
        base.Dispose();
    }
}
