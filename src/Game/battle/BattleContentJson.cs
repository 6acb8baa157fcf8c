using System.Text.Json.Serialization;

namespace Game.Battle;

/// <summary>
/// Build-time JSON metadata for the tables a battle reads on its way in and the clear-enemy progress it writes: no code
/// emitted per member on first play.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Game.NewEnemy.LevelData))]
[JsonSerializable(typeof(GameModeDataSO))]
[JsonSerializable(typeof(EnemyChapterRuntimeDataSO))]
[JsonSerializable(typeof(Rewards.BattleRewardTable))]
[JsonSerializable(typeof(Pickups.PowerUpDropTable))]
[JsonSerializable(typeof(Game.NewEnemy.DiamondEnemyManager.ForceList))]
[JsonSerializable(typeof(Background.BattleMapTable))]
[JsonSerializable(typeof(Game.NewEnemy.SO_Boss))]
[JsonSerializable(typeof(ShipStatsTable))]
[JsonSerializable(typeof(KroskScript.DroneSystem.DroneBossDrops.BossPartDropTable))]
[JsonSerializable(typeof(Game.NewEnemy.ClearEnemyData))]
internal sealed partial class BattleContentJson : JsonSerializerContext;
