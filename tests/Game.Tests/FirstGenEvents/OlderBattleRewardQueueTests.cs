using Game.Tests.Http;
using Server.Http;
using ZeltClientLib.Message.Impl.Battle;

namespace Game.Tests.FirstGenEvents;

/// <summary>
/// The device's queue of older battle reports against the local server on loopback: a report the server refuses is
/// kept and tried again at the next occasion, and the reports behind it are paid meanwhile.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderBattleRewardQueueTests : IClassFixture<LocalBackend>, IDisposable
{
    private static readonly System.Text.Json.JsonSerializerOptions Fields = new() { IncludeFields = true };
    private static readonly DateTimeOffset Anchor = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);
    private readonly LocalBackend _backend;

    public OlderBattleRewardQueueTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
        GAMESTATE.ResetStatics();
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
    }

    public void Dispose()
    {
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
        GAMESTATE.ResetStatics();
        Game.App.Clock.ClockServices.Reset();
    }

    private EventPilot Pilot()
    {
        var now = Anchor + TimeSpan.FromDays(80 * 14);
        _backend.Server.Clock.Set(now);
        Game.Tests.Mirror.MirrorStatics.ManualClocks(now.UtcDateTime);
        return new EventPilot(_backend);
    }

    [Fact]
    public void A_refused_report_is_kept_for_the_next_occasion_and_holds_back_none_behind_it()
    {
        var p = Pilot();
        var before = p.Balance("gold");

        // A battle under a milestone's id is refused (not 0, not 403); the battle after it is paid all the same.
        var refused = new ClaimBattleRewardRequest { bid = -1, mode = 0, l = 1, win = 1, g = 1100 };
        var paid = new ClaimBattleRewardRequest { bid = 77_001, mode = 0, l = 1, win = 1, g = 1100 };
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, System.Text.Json.JsonSerializer.Serialize(new[] { refused, paid }, Fields));
        OlderBattleReward.Flush(p.W.World);
        var sender = p.W.World.FindObjectOfType<OlderBattleReward>()!;
        p.W.StepUntil(() => p.Sent(BattleRewardEndpoints.ClaimBattleReward) == 2 && !sender.Sending, "both reports answered");
        Assert.Equal(before + 1100, p.Balance("gold"));
        Assert.Equal([-1L], OlderBattleReward.Pending().Select(r => r.bid));

        // Within the round it is not sent again; the next occasion tries it once more and keeps it.
        p.W.Host.Step(30);
        Assert.Equal(2, p.Sent(BattleRewardEndpoints.ClaimBattleReward));
        OlderBattleReward.Flush(p.W.World);
        p.W.StepUntil(() => p.Sent(BattleRewardEndpoints.ClaimBattleReward) == 3 && !sender.Sending, "the refused report tried again");
        Assert.Equal([-1L], OlderBattleReward.Pending().Select(r => r.bid));
        Assert.Equal(before + 1100, p.Balance("gold"));
    }

    [Fact]
    public void No_milestone_goes_past_an_earlier_one_still_waiting_but_battles_do()
    {
        ClaimBattleRewardRequest Report(long bid, int ms) => new() { bid = bid, ms = ms, mode = ms == 0 ? 0 : 7 };
        List<ClaimBattleRewardRequest> pending = [Report(1, 3), Report(2, 0), Report(3, 4), Report(4, 0)];

        Assert.Equal(1, OlderBattleReward.NextToSend(pending, new HashSet<long>())!.bid);
        Assert.Equal(2, OlderBattleReward.NextToSend(pending, new HashSet<long> { 1 })!.bid);
        Assert.Equal(4, OlderBattleReward.NextToSend(pending, new HashSet<long> { 1, 2 })!.bid);
        Assert.Null(OlderBattleReward.NextToSend(pending, new HashSet<long> { 1, 2, 4 }));
    }
}
