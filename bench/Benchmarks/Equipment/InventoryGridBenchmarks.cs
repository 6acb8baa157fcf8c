using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.Equipment;
using Game.Equipment.UI;
using PelScripts;

namespace Benchmarks.Equipment;

/// <summary>
/// The upgrade scene's inventory grid with 500 items: a full rebuild of the Standard grid (cells back to the pool
/// and out again, set up, sorted) and a sort of the built grid. The scene is open on the Inventory tab.
/// </summary>
[MemoryDiagnoser]
public class InventoryGridBenchmarks
{
    private const int Items = 500;
    private World _world = null!;
    private InventoryUI _inventory = null!;
    private int _cellsAfterSetup;
    private int _sortBy;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(_world);
        InventoryRuntimeManager.Clear();
        for (var i = 0; i < Items; i++)
        {
            var data = new ItemData("bench" + i, (ItemName)(1 + (i % 16)), ItemType.Weapon, (ItemRarity)(i % 7), (ItemTier)(i % 4), 1 + (i % 9), 0, null);
            InventoryRuntimeManager.AddItemToInventory(data);
        }

        _world.Preferences.SetInt(Game.IxEventConfigs.EquipmentDoneKey, 1);
        _world.Services.Set(Game.App.Needs.GameNeeds.Real(_world) with { Session = new OfflineSession() });
        UpgradeSceneManager.Tab = Tab.Inventory;
        UpgradeSceneBuilder.Register(_world);
        _world.Scenes.Load(UpgradeSceneBuilder.SceneName);
        for (var i = 0; i < 120; i++)
        {
            _world.Step(1f / 60f);
        }

        _inventory = InventoryUI.Instance ?? throw new InvalidOperationException("no inventory");
        _cellsAfterSetup = _inventory.Pool!.Created;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// Cells made: {_cellsAfterSetup} at the first build, {_inventory.Pool!.Created} after the runs");
        GameRuntime.Detach();
    }

    [Benchmark]
    public void Rebuild_500() => _inventory.RefreshInventory();

    [Benchmark]
    public void Sort_500()
    {
        _sortBy = 1 - _sortBy;
        _inventory.SortElements(_sortBy);
    }

    // Offline: the inventory opens without asking the server.
    private sealed class OfflineSession : Game.App.Needs.ISession
    {
        public bool IsOnline => false;

        public void RequireLogin()
        {
        }

        public void Ask(string command, Engine.Serialisation.JsonNode frame, Action<Engine.Serialisation.JsonNode?> answered) => answered(null);
    }
}
