using Game;
using TeskBrailo;

namespace PelScripts;

/// <summary>The store the event packs are bought in.</summary>
public interface IEventPurchases
{
    /// <summary>Buys a product; <paramref name="done"/> hears success and cancel.</summary>
    void Buy(ShopID id, Action<PurchaseCallBack> done);
}

/// <summary>The equipment server an event's pieces are claimed of.</summary>
public interface IEventItemClaims
{
    /// <summary>Sends one equipment request of a claim: the kind, the server-run row and the entry's place in it.</summary>
    void Request(RewardItem kind, EventRewardClaim.Row? row, int entry, Action<EquipmentWSExtension.ItemRawData> item, Action done);
}

/// <summary>The game's store; without one a purchase fails at once.</summary>
public sealed class StoreEventPurchases : IEventPurchases
{
    public void Buy(ShopID id, Action<PurchaseCallBack> done)
    {
        if (InAppManager.instance is { } store)
        {
            store.PurchaseProduct(id, null, done);
        }
        else
        {
            done(new PurchaseCallBack(false, false));
        }
    }
}

/// <summary>The socket's equipment claims: a server-run row names itself and the entry, other events name the kind.</summary>
public sealed class SocketEventItemClaims : IEventItemClaims
{
    public void Request(RewardItem kind, EventRewardClaim.Row? row, int entry, Action<EquipmentWSExtension.ItemRawData> item, Action done)
    {
        var ws = EquipmentWSExtension.Socket;
        var tId = EquipmentWSExtension.NewClaimId(ws);
        var frame = row is { ItemsByRow: true } r
            ? EquipmentWSExtension.ClaimEventRowFrame(tId, r.Event, r.Track, r.Index, entry)
            : EquipmentWSExtension.ClaimKindFrame(tId, EquipmentWSExtension.ClaimSources.Event, kind);
        EquipmentWSExtension.ClaimFromSource(ws, frame, item, done);
    }
}
