using System.Numerics;
using Game;
using Game.Net.Commands;
using PelScripts;
using TeskBrailo;

namespace Game.Tests;

/// <summary>Seasonal drop draws the test scripts: each roll asks <paramref name="roll"/>, every spread is the same point.</summary>
public sealed class ScriptedDropDraws(Func<int, int, int> roll, Vector2 spread = default) : IEventDropDraws
{
    public int Roll(int min, int max) => roll(min, max);

    public Vector2 Spread() => spread;
}

/// <summary>The event screens' store and equipment server, recording what was asked until the test answers.</summary>
public static class EventDoubles
{
    /// <summary>A row's claim as the server gets it: the command and its data.</summary>
    public static (string Command, string Data) Claim(string eventName, int track, int index)
    {
        var (command, data) = WebSocketPel.EventRowClaim(eventName, track, index);
        return (command, data.ToJson());
    }

    public sealed class Purchases(List<(ShopID Id, Action<PurchaseCallBack> Done)> buys) : IEventPurchases
    {
        public void Buy(ShopID id, Action<PurchaseCallBack> done) => buys.Add((id, done));
    }

    public sealed class ItemClaims(List<(RewardItem Kind, EventRewardClaim.Row? Row, int Entry, Action<EquipmentWSExtension.ItemRawData> Item, Action Done)> requests)
        : IEventItemClaims
    {
        public void Request(RewardItem kind, EventRewardClaim.Row? row, int entry, Action<EquipmentWSExtension.ItemRawData> item, Action done) =>
            requests.Add((kind, row, entry, item, done));
    }
}
