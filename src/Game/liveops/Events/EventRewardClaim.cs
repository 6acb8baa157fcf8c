using Engine.Scene;
using Game;
using Game.Equipment;

namespace PelScripts;

/// <summary>
/// The event rows' shared claim: random kinds resolved, each equipment reward asked for with "a(", the rest granted
/// through the currency store once the dialog "Reward" shows. An equipment answer that does not come within the claim
/// time-out is given up: the dialog shows what arrived and the rest is still granted, so the row never stays half paid.
/// </summary>
public sealed class EventRewardClaim
{
    public const string Title = "Reward";

    private readonly List<ItemData> _items = [];
    private readonly List<RewardItem> _kinds = [];
    private readonly List<int> _amounts = [];
    private readonly int _expected;
    private readonly Action _shown;
    private int _count;
    private bool _finished;

    private EventRewardClaim(int expected, Action shown)
    {
        _expected = expected;
        _shown = shown;
    }

    /// <summary>Sends the equipment requests; replaceable in tests (type, rarity, tier, on item, on done).</summary>
    public static Action<ItemType, ItemRarity, ItemTier, Action<EquipmentWSExtension.ItemRawData>, Action> RequestItem { get; set; } = DefaultRequest;

    public static void ResetServices() => RequestItem = DefaultRequest;

    private static void DefaultRequest(ItemType type, ItemRarity rarity, ItemTier tier, Action<EquipmentWSExtension.ItemRawData> item, Action done) =>
        EquipmentWSExtension.ClaimItemByCustomData(EquipmentWSExtension.Socket, type, rarity, tier, -1, null, item, done);

    /// <summary>Starts the claim of <paramref name="rewards"/>; <paramref name="shown"/> runs once the dialog has shown.</summary>
    public static void Start(Component host, IReadOnlyList<RewardBonus> rewards, Action shown)
    {
        var claim = new EventRewardClaim(rewards.Count, shown);
        var equipment = false;
        foreach (var reward in rewards)
        {
            var kind = PelUtilEquipmentAndItem.GetRewardItem(reward.RewardItem);
            if (PelUtilEquipmentAndItem.CheckIsEquipment(kind))
            {
                equipment = true;
                var (rarity, tier, type) = PelUtilEquipmentAndItem.ConvertRewardItemData(kind);
                RequestItem(type, rarity, tier, raw =>
                {
                    if (EquipmentWSExtension.ConvertChecked(raw) is { } record)
                    {
                        claim._items.Add(record);
                    }

                    claim._count++;
                }, claim.ShowStep);
            }
            else
            {
                claim._kinds.Add(kind);
                claim._amounts.Add(reward.Amount);
                claim._count++;
            }
        }

        if (!equipment)
        {
            claim.ShowStep();
            return;
        }

        // On the world's clock, not the row's: closing the screen must not cancel the give-up.
        _ = claim.GiveUpLater(host.World);
    }

    private async Task GiveUpLater(Engine.Scene.World world)
    {
        await world.Tasks.Delay(EquipmentWSExtension.ClaimTimeout + 0.5f);
        GiveUp();
    }

    private void GiveUp()
    {
        if (_finished)
        {
            return;
        }

        ClaimRewardServices.Toast(ClaimRewardServices.LostToast);
        _count = _expected;
        ShowStep();
    }

    private void ShowStep()
    {
        if (_finished || _count < _expected)
        {
            return;
        }

        _finished = true;
        var counts = new int[_items.Count];
        Array.Fill(counts, 1);
        ClaimRewardServices.ShowBigger(Title, [.. _items], counts, [.. _kinds], [.. _amounts]);
        _shown();
        for (var i = 0; i < _kinds.Count; i++)
        {
            ClaimRewardServices.ChangeCurrency(_kinds[i], _amounts[i], ConsumeGemPos.NONE);
        }
    }
}
