using Engine.Scene;
using Game;
using Game.Equipment;

namespace PelScripts;

/// <summary>
/// The event rows' shared claim: random kinds resolved, each equipment reward asked of the server by its kind, the rest granted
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

    /// <summary>Sends one equipment request by the row's reward kind; replaceable in tests (kind, on item, on done).</summary>
    public static Action<RewardItem, Action<EquipmentWSExtension.ItemRawData>, Action> RequestItem { get; set; } = DefaultRequest;

    public static void ResetServices() => RequestItem = DefaultRequest;

    // The kind only: the server picks the item and keeps the day's event claims within their budget.
    private static void DefaultRequest(RewardItem kind, Action<EquipmentWSExtension.ItemRawData> item, Action done)
    {
        var ws = EquipmentWSExtension.Socket;
        EquipmentWSExtension.ClaimFromSource(ws, EquipmentWSExtension.ClaimKindFrame(EquipmentWSExtension.NewClaimId(ws), EquipmentWSExtension.ClaimSources.Event, kind),
            item, done);
    }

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
                RequestItem(kind, raw =>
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
