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

    /// <summary>A row of an event the server runs (its name, track and row), whose claim the server has taken.</summary>
    public readonly record struct Row(string Event, int Track, int Index);

    /// <summary>
    /// Sends one equipment request; replaceable in tests (kind, the server-run row and the entry's place in it, on item,
    /// on done).
    /// </summary>
    public static Action<RewardItem, Row?, int, Action<EquipmentWSExtension.ItemRawData>, Action> RequestItem { get; set; } = DefaultRequest;

    public static void ResetServices() => RequestItem = DefaultRequest;

    // A server-run row names itself and the entry; other events name the kind, within the server's day budget.
    private static void DefaultRequest(RewardItem kind, Row? row, int entry, Action<EquipmentWSExtension.ItemRawData> item, Action done)
    {
        var ws = EquipmentWSExtension.Socket;
        var tId = EquipmentWSExtension.NewClaimId(ws);
        var frame = row is { } r
            ? EquipmentWSExtension.ClaimEventRowFrame(tId, r.Event, r.Track, r.Index, entry)
            : EquipmentWSExtension.ClaimKindFrame(tId, EquipmentWSExtension.ClaimSources.Event, kind);
        EquipmentWSExtension.ClaimFromSource(ws, frame, item, done);
    }

    /// <summary>
    /// Starts the claim of <paramref name="rewards"/> (the rewards of <paramref name="row"/>, when a server-run event's);
    /// <paramref name="shown"/> runs once the dialog has shown.
    /// </summary>
    public static void Start(Component host, IReadOnlyList<RewardBonus> rewards, Action shown, Row? row = null)
    {
        var claim = new EventRewardClaim(rewards.Count, shown);
        var equipment = false;
        for (var entry = 0; entry < rewards.Count; entry++)
        {
            var reward = rewards[entry];
            var kind = PelUtilEquipmentAndItem.GetRewardItem(reward.RewardItem);
            if (PelUtilEquipmentAndItem.CheckIsEquipment(kind))
            {
                equipment = true;
                RequestItem(kind, row, entry, raw =>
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
