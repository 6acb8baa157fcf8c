using Engine.Scene;

namespace Game.State.Items;

/// <summary>
/// One job of the item store's work, owned by the store whose records it reads and writes. A copy of the store gets
/// its own, pointed at the copy.
/// </summary>
[CopiedPerInstance]
public abstract class ItemStoreWork(ItemManager store)
{
    protected ItemManager Store { get; } = store;
}
