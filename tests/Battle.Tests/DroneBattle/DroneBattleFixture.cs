using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.Tests.Battle;
using Game.Tests.Drones;
using KroskScript.DroneSystem;
using PlayerNew;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.DroneBattle;

/// <summary>
/// A headless battle with the drone collection: a catalogue whose drones live 60 s, the drone file in a fresh folder,
/// and helpers for a ship with drones and for plain enemy colliders the scanner sees.
/// </summary>
public abstract class DroneBattleFixture : ShipBattleFixture
{
    protected DroneBattleFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "drone-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DroneLocalDataSaveLoad.Folder = Folder;
        DroneLocalDataSaveLoad.Forget();
        Game.LevelDataRuntime._maxLevelNormal = 1;
        Game.LevelDataRuntime._maxLevelHard = 1;
        Game.LevelDataRuntime._maxLevelCrazy = 1;
        var catalogue = DroneWorld.Catalogue();
        foreach (var d in catalogue.drones)
        {
            d.lifeTimeOverLevel = SOPlayerDrone.ConstantCurveOverLevel(60);
        }

        DroneCatalogue.Current = catalogue;
        Data = World.CreateObject("Drones").AddComponent<PlayerDroneDataManager>();
        UIPosToWorld.UseArea(3.6f, 6.4f);
    }

    protected string Folder { get; }

    protected PlayerDroneDataManager Data { get; }

    public override void Dispose()
    {
        World.DestroyImmediate(Data.Object);
        DroneLocalDataSaveLoad.Folder = null;
        DroneLocalDataSaveLoad.Forget();
        DroneCatalogue.Reset();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }

        base.Dispose();
    }

    /// <summary>Drones crafted at a level, a ship level, and the ship's slots.</summary>
    protected void Pilot(int shipLevel, int left, int right, int droneLevel = 1)
    {
        ServerValues.SetData(PelScripts.ShipDataManager.LevelKey(0), shipLevel);
        foreach (var d in new[] { left, right })
        {
            if (d >= 0)
            {
                ServerValues.SetData(PlayerDroneDataManager.PartKey(d), 7);
                ServerValues.SetData(PlayerDroneDataManager.LevelKey(d), droneLevel);
            }
        }

        Data.LoadAll();
        Data.SetEquipDroneLeft(0, left, false);
        Data.SetEquipDroneRight(0, right, false);
    }

    /// <summary>A ship whose intro is over, its drone manager set up and its drones spawned.</summary>
    protected PlayerNew.Player BattleShip(GamePlayMode mode = GamePlayMode.Campaign)
    {
        var ship = MakeShip(new Vector3(0, -3.5f, 0), 1, mode);
        ship.playerController!.isDoneIntroShip = true;
        Host.Step(4);
        return ship;
    }

    protected PlayerDroneGameplayManager Drones(PlayerNew.Player ship) => ship.droneGameplayManager!;

    /// <summary>A collider on the enemy layer at a place (what the scanner sees).</summary>
    protected SceneObject EnemyCollider(Vector2 at, string name = "Target")
    {
        var o = World.CreateObject(name);
        o.Layer = Layers.EnemyLayerNumber;
        o.Tag = Tags.Enemy;
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<CircleCollider2D>().Radius = 0.2f;
        return o;
    }

    /// <summary>Steps whole seconds of game time.</summary>
    protected void Seconds(float s) => Host.StepSeconds(s);

    protected float Now => World.Clock.Time;
}
