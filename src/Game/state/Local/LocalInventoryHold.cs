using Engine.Scene;

namespace Game;

/// <summary>
/// While its screen is open, inventory changes only mark the local inventory changed; 10 frames after the screen closes
/// one copy of the whole inventory is written (equipping a set item by item writes once, not per item).
/// </summary>
public sealed class LocalInventoryHold : Component
{
    public const int FramesAfterClose = 10;

    protected override void OnEnabled() => LocalDataManager.localInventoryDatas.IsSaveRuntime = false;

    protected override void OnDisabled() => Release(World);

    private static void Release(World world)
    {
        var local = LocalDataManager.localInventoryDatas;
        local.IsSaveRuntime = true;
        if (!local.IsChanged)
        {
            return;
        }

        local.IsChanged = false;
        _ = WriteLater(world, local);
    }

    private static async Task WriteLater(World world, TotalLocalInventoryDatas local)
    {
        for (var i = 0; i < FramesAfterClose; i++)
        {
            await world.Tasks.NextFrame();
        }

        if (ReferenceEquals(local, LocalDataManager.localInventoryDatas))
        {
            local.SaveFromInventory();
        }
    }
}
