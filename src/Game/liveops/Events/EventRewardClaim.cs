using Engine.Serialisation;
using Game;
using Game.Equipment;

namespace PelScripts;

/// <summary>
/// The event rows' shared claim. A row is claimed of the server, which pays its gold, gems, stones and the rest from its
/// own table: the answer's balances go into the mirror and the reward dialog shows what it paid, then each equipment
/// entry is asked of the server by the row and entry (or by its kind, within the server's day budget). An equipment
/// answer that does not come within the claim time-out is given up: the dialog shows what arrived, so the row never
/// stays half shown.
/// </summary>
public sealed class EventRewardClaim
{
    public const string RefusedKey = "heroic-claim-refused";

    private readonly List<ItemData> _items = [];
    private readonly List<RewardItem> _kinds = [];
    private readonly List<int> _amounts = [];
    private readonly int _expected;
    private readonly Action _shown;
    private readonly ClaimRewardServices _services;
    private int _count;
    private bool _finished;

    private EventRewardClaim(ClaimRewardServices services, int expected, Action shown)
    {
        _services = services;
        _expected = expected;
        _shown = shown;
    }

    /// <summary>A row of an event the server runs and pays (its name, track and row).</summary>
    public readonly record struct Row(string Event, int Track, int Index)
    {
        /// <summary>Whether the server finds the row's equipment by the row (else by the kind, within the day's budget).</summary>
        public bool ItemsByRow => Event is "mainstage" or "purchase" or "spendgem";
    }

    /// <summary>
    /// Sends a server-run row's claim; <paramref name="answered"/> gets the answer's data {"k" items paid, "n" amounts}
    /// once its balances are in the mirror, or null when refused or lost.
    /// </summary>
    public static void Ask(Engine.Scene.World world, Row row, Action<JsonNode?> answered)
    {
        var (command, data) = WebSocketPel.EventRowClaim(row.Event, row.Track, row.Index);
        Game.App.Needs.GameNeeds.Of(world).Session.Ask(command, data, d =>
        {
            if (d is not null && d.TryGetValue("tc", out var cores) && cores.IsNumber)
            {
                // The talent-core total the claim left, read as the talent-core buy's answer is.
                Game.Net.Commands.CommandServices.Of(world).Features.Read("TalentManager.SetTalentCorePoints", cores.ToJson());
            }

            answered(d);
        });
    }

    /// <summary>
    /// Starts the claim of <paramref name="rewards"/>, the rewards of <paramref name="row"/>, whose claim this sends;
    /// <paramref name="shown"/> runs once the dialog has shown, and once the server refused it unless
    /// <paramref name="refused"/> is given.
    /// </summary>
    public static void Start(Component host, IReadOnlyList<RewardBonus> rewards, Action shown, Row row, Action? refused = null)
    {
        var world = host.World;
        Ask(world, row, d =>
        {
            if (d is null)
            {
                ClaimRewardServices.Of(world).Toast(TeskBrailo.LocalizeManager.Peek(world, RefusedKey, []));
                (refused ?? shown)();
                return;
            }

            // The server's own items and amounts, then the row's equipment entries.
            var equipment = rewards.Count(e => PelUtilEquipmentAndItem.CheckIsEquipment(e.RewardItem));
            var items = d.TryGetValue("k", out var k) && k.IsArray ? k : null;
            var amounts = d.TryGetValue("n", out var n) && n.IsArray ? n : null;
            var paid = Math.Min(items?.Count ?? 0, amounts?.Count ?? 0);
            var claim = new EventRewardClaim(ClaimRewardServices.Of(world), paid + equipment, shown);
            for (var i = 0; i < paid; i++)
            {
                claim._kinds.Add((RewardItem)items![i].AsInt(0));
                claim._amounts.Add(amounts![i].AsInt(0));
                claim._count++;
            }

            Collect(world, claim, rewards, row);
        });
    }

    // Asks each equipment entry of the server; the row's claim paid the others.
    private static void Collect(Engine.Scene.World world, EventRewardClaim claim, IReadOnlyList<RewardBonus> rewards, Row row)
    {
        var equipment = false;
        for (var entry = 0; entry < rewards.Count; entry++)
        {
            var reward = rewards[entry];
            if (PelUtilEquipmentAndItem.CheckIsEquipment(reward.RewardItem))
            {
                equipment = true;
                EventScreenServices.Of(world).Items.Request(reward.RewardItem, row, entry, raw =>
                {
                    if (EquipmentWSExtension.ConvertChecked(raw) is { } record)
                    {
                        claim._items.Add(record);
                    }

                    claim._count++;
                }, claim.ShowStep);
            }
        }

        if (!equipment)
        {
            claim.ShowStep();
            return;
        }

        // On the world's clock, not the row's: closing the screen must not cancel the give-up.
        _ = claim.GiveUpLater(world);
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

        _services.Toast(_services.LostText());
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
        _services.ShowBigger(_services.TitleText(), [.. _items], counts, [.. _kinds], [.. _amounts]);
        _shown();
    }
}
