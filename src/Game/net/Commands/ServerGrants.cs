using Engine.Serialisation;
using Game.Ads;
using Game.State.Mirror;
using TeskBrailo;

namespace Game.Net.Commands;

/// <summary>
/// A claim the server pays itself (a spin, a video reward, a clear-enemy mission, a mystic progress reward): the frame
/// goes out with its own transaction id, and the answer's balances ("w") go into the value mirror before the caller
/// sees the answer's data, even when the screen that asked has gone. Null is a refusal, a lost socket or no session.
/// </summary>
public static class ServerGrants
{
    public static void Ask(string command, JsonNode frame, Action<JsonNode?> answered)
    {
        if (ServerLink.Manager is not { } manager)
        {
            answered(null);
            return;
        }

        ProvenVideo.Request(manager, command, frame, d =>
        {
            // The balances land even when the screen that asked has gone by the time the answer comes.
            if (d is not null)
            {
                TakeBalances(d);
            }

            answered(d);
        });
    }

    /// <summary>
    /// What a grant's answer paid ("k" reward items, "n" amounts); the screens hear of each (the answer's balances are in
    /// the mirror already).
    /// </summary>
    public static (List<RewardItem> Kinds, List<int> Amounts) Paid(JsonNode answer)
    {
        var kinds = new List<RewardItem>();
        var amounts = new List<int>();
        if (answer.TryGetValue("k", out var k) && k.IsArray && answer.TryGetValue("n", out var n) && n.IsArray)
        {
            for (var i = 0; i < k.Count && i < n.Count; i++)
            {
                kinds.Add((RewardItem)k[i].AsInt(0));
                amounts.Add(n[i].AsInt(0));
                CurrencyDataSystem.NotePaidByServer(kinds[^1], amounts[^1]);
            }
        }

        return (kinds, amounts);
    }

    /// <summary>The kind a reward dialog shows for a paid kind: a revive item has a picture of its own.</summary>
    public static RewardItem Shown(RewardItem kind) => kind == RewardItem.ReviveItem ? RewardItem.ReviveItemUI : kind;

    /// <summary>Puts an answer's balances ("w": {record: value}) into the value mirror.</summary>
    public static void TakeBalances(JsonNode answer)
    {
        if (answer.IsObject && answer.TryGetValue("w", out var w) && w.IsObject)
        {
            foreach (var key in w.Keys)
            {
                State.Mirror.DataManager.SetData(key, w[key].AsDouble(0));
            }

            BoosterDataSystem.OnChangeBoosterNumber?.Invoke();
            CurrencyDataSystem.OnCurrencyChange?.Invoke();
        }
    }
}
