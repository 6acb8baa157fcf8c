/*
 * Reads the type and method names of the built Release assemblies from their metadata and fails if
 * a debug-only type is among them. DevPanelsRelease finds the two files by climbing to the
 * solution folder, and the fact attribute skips the test when either is missing. Types then lists
 * each assembly's top-level types for the checks.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Desktop.Tests;

/// <summary>
/// The developer panels and the developer grant exist only in Debug builds: the Release game and server are read as
/// metadata (never loaded) and carry none of their types, and the panel holder older code reads has no controls there.
/// Skipped, saying why, when no Release build is there (CI builds one).
/// </summary>
public class DevPanelsReleaseTests
{
    /// <summary>
    /// Names are compared exactly and without their namespace, so a Release type that shares one of
    /// these names in any namespace fails the test. Add a new debug-only type here, or the test
    /// will not look for it.
    /// </summary>
    private static readonly string[] DebugOnly =
    [
        "ZuDebugHotkeyLite", "ZuDataEditor", "ZuDebugSetup", "ZuDataEditorField", "DevMenuScene", "DevGrant", "DeveloperGrantCommands",
        "DataServerTools", "DevBattleActions", "DeveloperCheat",
        "LevelToolManager", "BeetleContainerData", "TrainingScene", "TrainingContainer", "EnemyCommonData", "SpecialEnemyData",
        "TrainingShipMovement", "TrainingShipAttack", "TrainingBulletShip", "TrainingHitEffect", "WavePreviewScene",
        "LevelToolManagerNEW", "LevelEditorSettingsScene",
        "Dummy", "DummyAnalysticData", "DummyManager", "DummyDamageScene",
        "DroneTestingTool", "KroskTestingScene", "BossDebug", "MinibossAnimationTester", "CheatRandomSprite", "InventoryTool",
        "EditorDataHoldingSO", "TeskTest", "SelectToolPoint", "TestersScene", "TestersPager", "TesterFall",
        "CaptureFiles", "ScreenshotRecorder", "Screenshot", "ExportCameraToImage", "CaptureScene", "CaptureStatus",
        "ZuDataTool", "ZuSecretManager", "ZuSetBoss",
        "ZuExpertItem_UI_Selector", "TestExpertItem",
        "ZuDummyTest", "DummyTestScene", "OlderTestBattle", "ZuBossTest", "ZuBossTestManager", "ZuBossTestScene",
        "ZuHexagonPanel", "ZuHexagonPanel_Cell", "ZuHexagonPanel_Test", "HexPanelScene", "ZuSupportTest", "ZuTestCrypto",
        "SupportTestScene", "DeveloperBtnCheat",
        "CoUpRoomScene", "CoUpRoomPanel", "CoUpGameManager", "RelayCoUpEventManger",
        "TestScripts", "TestTransformSpeed", "SyncGameUnitTest", "ParticleQueueTest", "SkeletonAnimTest", "SkeletonDisableBoneTest",
        "SkeletonSlotColorTest", "RequestTestsScene", "ZuGreenScreen", "DevSnapshotPaste",
        "ChapterEditorScene", "SelectLevelMapTool", "ChapterMarker",
    ];

    [DevPanelsReleaseFact]
    public void The_release_game_and_server_carry_no_developer_panel_or_grant()
    {
        var game = Types(DevPanelsRelease.Game);
        // Proves that the read found real types; an empty list would otherwise pass the absence
        // check below.
        Assert.Contains(game, t => t.Name == "ZuDebugHotkey");
        var found = game.Concat(Types(DevPanelsRelease.Server)).Where(t => DebugOnly.Contains(t.Name)).Select(t => t.Namespace + "." + t.Name).ToList();
        Assert.True(found.Count == 0, "the Release build defines " + string.Join(", ", found) + "; rebuild it with `dotnet build -c Release SpaceShooter.sln`");

        // Single throws unless exactly one top-level type has this name, so renaming or removing
        // the holder fails the test too.
        var holder = game.Single(t => t.Name == "ZuDebugHotkey");
        Assert.DoesNotContain("KillBoss", holder.Methods);
        Assert.DoesNotContain("Create", holder.Methods);

        var tools = game.Single(t => t.Name == "ToolObject");
        Assert.DoesNotContain("Create", tools.Methods);
        Assert.DoesNotContain("UnlockToLevel", tools.Methods);
    }

    /// <summary>
    /// Returns the top-level types of one assembly with their method names. Overloads share one
    /// entry, because the names go into a set.
    /// </summary>
    private static List<(string Namespace, string Name, HashSet<string> Methods)> Types(string path)
    {
        // The query below is lazy, but the collection expression runs it to the end before the
        // stream and reader are disposed, and it keeps plain strings instead of metadata handles.
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        return
        [
            .. metadata.TypeDefinitions.Select(metadata.GetTypeDefinition)
                .Where(t => t.GetDeclaringType().IsNil)
                .Select(t => (metadata.GetString(t.Namespace), metadata.GetString(t.Name),
                    t.GetMethods().Select(m => metadata.GetString(metadata.GetMethodDefinition(m).Name)).ToHashSet(StringComparer.Ordinal))),
        ];
    }
}

/// <summary>Where the Release game's assemblies land.</summary>
internal static class DevPanelsRelease
{
    /// <summary>
    /// Looked up once, when the class is first used; null when no folder above the tests holds the
    /// solution.
    /// </summary>
    private static readonly string? Root = FindRoot();

    /// <summary>
    /// With no root this becomes a path relative to the working directory. The attribute's file
    /// check then decides whether the test runs.
    /// </summary>
    public static string Game => Path.Combine(Root ?? "", "src", "Desktop", "bin", "Release", "net10.0", "Game.dll");

    public static string Server => Path.Combine(Root ?? "", "src", "Desktop", "bin", "Release", "net10.0", "Server.dll");

    private static string? FindRoot()
    {
        // Starts at the test's output folder and goes up; Parent is null above the drive's root,
        // which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SpaceShooter.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}

/// <summary>Skipped when the Release game has not been built.</summary>
public sealed class DevPanelsReleaseFactAttribute : FactAttribute
{
    public DevPanelsReleaseFactAttribute()
    {
        // Both files are needed because the test opens both. Setting Skip makes xUnit report the
        // reason instead of running the test and failing on a missing file.
        if (!File.Exists(DevPanelsRelease.Game) || !File.Exists(DevPanelsRelease.Server))
        {
            Skip = "no Release build of the game: run `dotnet build -c Release SpaceShooter.sln` first (CI does)";
        }
    }
}
