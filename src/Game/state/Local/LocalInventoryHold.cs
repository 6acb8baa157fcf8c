namespace Game;

/// <summary>
/// While its screen is open, inventory changes only mark the local inventory changed; 10 frames after the screen closes
/// one copy of the whole inventory is written (equipping a set item by item writes once, not per item).
/// </summary>
public sealed class LocalInventoryHold : Component
{
    public const int FramesAfterClose = 10;

    protected override void OnEnabled() => LocalDataManager.localInventoryDatas.IsSaveRuntime = false;

    protected override void OnDisabled() => Release();

    private static void Release()
    {
        var local = LocalDataManager.localInventoryDatas;
        local.IsSaveRuntime = true;
        if (!local.IsChanged)
        {
            return;
        }

        local.IsChanged = false;
        TamselLibrary.Ultilities.CoroutineHandler.StartStaticCoroutine(WriteLater(local));
    }

    // The screen is gone by then: a routine of the persistent handler counts the frames.
    private static System.Collections.IEnumerator WriteLater(TotalLocalInventoryDatas local)
    {
        for (var i = 0; i < FramesAfterClose; i++)
        {
            yield return null;
        }

        if (ReferenceEquals(local, LocalDataManager.localInventoryDatas))
        {
            local.SaveFromInventory();
        }
    }
}
