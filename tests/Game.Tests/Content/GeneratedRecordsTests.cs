/*
 * Checks that JSON tables come out identical whether their type metadata is generated at build
 * time or found by reflection. Each table's text takes three routes: the reflection options, the
 * shared record options, and the content folder's typed load. The reflection route's output is the
 * yardstick for the other two. Stored clear-enemy progress is held to the same yardstick, from
 * inline text and through its own read and write pair. The world and its content come from the
 * base fixture.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Serialisation;
using Game.Battle.Background;
using Game.Battle.Pickups;
using Game.Battle.Rewards;
using Game.NewEnemy;
using Game.UI.SelectLevel;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Content;

/// <summary>
/// The tables a player's road reads read through build-time metadata: the shipped files give the same records as
/// reflection gave them, and write back the same text, through the records' reader and the content folder's.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GeneratedRecordsTests : GameWorldFixture
{
    /// <summary>
    /// Each row pairs a record type with the content path that holds it. Two types have two rows,
    /// because two files share their shape.
    /// </summary>
    public static TheoryData<Type, string> Tables => new()
    {
        { typeof(LevelData), "Levels/Level1" },
        { typeof(LevelData), "Levels/Level5" },
        { typeof(GameModeDataSO), GameModeDataSO.NormalPath },
        { typeof(GameModeDataSO), GameModeDataSO.CrazyPath },
        { typeof(EnemyChapterRuntimeDataSO), EnemyChapterRuntimeDataSO.DefaultPath },
        { typeof(BattleRewardTable), BattleRewardTable.Path },
        { typeof(PowerUpDropTable), PowerUpDropTable.Path },
        { typeof(DiamondEnemyManager.ForceList), DiamondEnemyManager.ForceListPath },
        { typeof(BattleMapTable), BattleMapTable.Path },
        { typeof(SO_Boss), SO_Boss.Path },
        { typeof(ShipStatsTable), ShipStatsTable.Path },
        { typeof(KroskScript.DroneSystem.DroneBossDrops.BossPartDropTable), KroskScript.DroneSystem.DroneBossDrops.TablePath },
        { typeof(MapSceneryTable), MapSceneryTable.Path },
        { typeof(Dictionary<string, Game.SelectLevel.ChapterData>), Game.SelectLevel.SelectLevelDataProcess.ResourcePath },
        { typeof(WingTable), WingTable.Path },
        { typeof(TalentTable), TalentTable.Path },
        { typeof(ShipUpgradeTable), ShipUpgradeTable.Path },
        { typeof(SO_RewardEndBonus), RewardAssets.EndBonus },
        { typeof(SO_RewardItemBag), RewardAssets.ItemBag },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_shipped_table_reads_and_writes_the_same_through_build_time_metadata_as_by_reflection(Type type, string path)
    {
        var text = World.Content.LoadText(path)?.Text ?? throw new InvalidOperationException($"{path} is not shipped");

        // A resolver that is a JsonSerializerContext shows that the metadata was generated.
        // Without this check, a silent fall back to reflection would make the comparison below
        // pass without testing anything.
        Assert.IsAssignableFrom<JsonSerializerContext>(JsonRecords.Options.GetTypeInfo(type).OriginatingResolver);
        var byReflection = JsonSerializer.Serialize(JsonSerializer.Deserialize(text, type, JsonRecords.ReflectionOptions), type, JsonRecords.ReflectionOptions);
        // Two records that both lost their data would also match, as {} or null. The length floor
        // rules that out.
        Assert.True(byReflection.Length > 20, byReflection);
        Assert.Equal(byReflection, JsonSerializer.Serialize(JsonSerializer.Deserialize(text, type, JsonRecords.Options), type, JsonRecords.Options));
        // The content folder's own reader (its number and enum rules) through the same metadata.
        var loaded = typeof(Engine.Content.ResourceFolders).GetMethod(nameof(World.Content.Load))!.MakeGenericMethod(type).Invoke(World.Content, [path]);
        // Writing with the reflection options leaves the reading as the one step that can differ
        // from the yardstick.
        Assert.Equal(byReflection, JsonSerializer.Serialize(loaded, type, JsonRecords.ReflectionOptions));
    }

    // Stored progress: old text reads to the same record, and the record writes the same text as before.
    [Theory]
    [InlineData("""{"DataDict":{"1003":12,"2001":4}}""")]
    [InlineData("""{"DataDict":{}}""")]
    public void Stored_clear_enemy_progress_writes_the_same_text_as_before(string stored)
    {
        var record = ClearEnemyDataRuntime.Read(stored)!;

        Assert.IsAssignableFrom<JsonSerializerContext>(JsonRecords.Options.GetTypeInfo(typeof(ClearEnemyData)).OriginatingResolver);
        // The text must match to the character, so key order counts, and an empty dictionary has
        // to be written as {} rather than left out.
        Assert.Equal(stored, ClearEnemyDataRuntime.Write(record));
        Assert.Equal(JsonSerializer.Serialize(record, JsonRecords.ReflectionOptions), ClearEnemyDataRuntime.Write(record));
    }
}
