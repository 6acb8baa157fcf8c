/*
 * Plays whole card offers through PvpCardManager with a ship whose position the tests set by hand.
 * Manager builds the manager and routes its sends and its four notifications into _sent and
 * _notified, so a test can compare exactly what went out and in which order. Time moves only
 * through Host, and most checks stop just before and just after a delay. The constructor must set
 * the config, play area and ship services before a manager is created.
 */
using System.Numerics;
using Game.PvP;
using KroskScript.PvP;

namespace Game.Tests.PvP;

/// <summary>
/// Offers of falling cards held by the ship, the card sent or run on the own ship, received cards 3 s later, the
/// refusal of unreadable received cards, and the match's end cancelling what is left.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPCardManagerTests : GameWorldFixture
{
    private readonly List<(int Type, string Text)> _sent = [];
    private readonly List<string> _notified = [];
    private readonly PlacedOwnShip _ship = new();
    private PvpCardManager _manager = null!;

    public PvPCardManagerTests()
    {
        IxPvPConfig.Instance = new IxPvPConfig();
        UIPosToWorld.UseArea(5.4f, 9.6f);
        // Only the left drone has values. The right side stays unset and shows up as -1 in the
        // text that is sent.
        _ship.Values[PvPCardParamType.DroneIndexLeft] = 2;
        _ship.Values[PvPCardParamType.DroneLevelLeft] = 6;
        World.Services.Set(new PvPCardServices(_ship));
    }

    public override void Dispose()
    {
        UIPosToWorld.ResetStatics();
        base.Dispose();
    }

    [Fact]
    public void Two_cards_without_a_drop_logic_fill_three_lanes_and_the_third_repeats_the_first()
    {
        // Card index 2 wraps round to 0 when only two cards are at hand, hence the same instance
        // in the first and third lane.
        var manager = Manager(logic: false, cards: [Content(PvPCardContent.RepairId), Content(PvPCardContent.JammerId)]);
        manager.DropCards(null);
        var items = manager.SpawnedItems;
        Assert.Equal(3, items.Count);
        Assert.Same(items[0].Card, items[2].Card);
        Assert.NotSame(items[0].Card, items[1].Card);
        // Three lanes of 3.6 centred on -3.6, 0 and 3.6 cover the width from -5.4 to 5.4 without a
        // gap.
        Assert.Equal([-3.6f, 0f, 3.6f], items.Select(i => MathF.Round(i.Position.X, 2)));
        Assert.All(items, i => Assert.Equal(0.8f * 9.6f, i.Position.Y, 3));
        Assert.All(items, i => Assert.Equal(3.6f, i.LaneWidth, 3));
        Assert.False(manager.isEndDropAndSelectCard);
    }

    [Fact]
    public void Leaving_the_zone_after_0_9_s_resets_the_ring_and_a_full_second_plays_the_card_sent_with_the_drone_values()
    {
        var manager = Manager();
        var ended = 0;
        manager.DropCards([Content(PvPCardContent.RepairId), Content(PvPCardContent.DroneStrikeId), Content(PvPCardContent.MeteorStormId)], () => ended++);
        var strike = manager.SpawnedItems[1];
        Host.StepSeconds(1.1f); // appeared and waited: now dropping

        Follow(strike, 0.9f);
        // Follow makes 55 steps for 0.9 s, so the ring is nearly full but has not yet confirmed
        // the card.
        Assert.True(strike.HoldProgress is > 0.85f and < 1f);
        // A null position stands for no ship in the zone. One step is enough to bring the progress
        // back to 0.
        _ship.Position = null;
        Host.Step();
        Assert.Equal(0f, strike.HoldProgress);
        Assert.Empty(_sent);

        // The hold must start again from zero. Had the first 0.9 s been kept, a tenth of a second
        // would be enough here.
        Follow(strike, 1.0f);
        Assert.Equal([(0, "{PvPCId:7,PvPDrIdL:2,PvPDrIdR:-1,PvPDrLvL:6,PvPDrLvR:-1}")], _sent);
        Assert.Equal(1, ended);
        Assert.True(manager.isEndDropAndSelectCard);
        // The manager's list empties at once, but the item objects live on for a moment, so the
        // world is searched only after another second.
        Assert.Empty(manager.SpawnedItems);
        Assert.Equal(["sent pvp-card-drone-strike"], _notified);
        Host.StepSeconds(1f);
        Assert.Empty(World.FindObjectsOfType<PvpItemCardDrop>()); // the others vanished with it
    }

    [Fact]
    public void With_no_hold_time_the_first_contact_plays_and_a_buff_runs_on_the_own_ship_3_s_later()
    {
        var manager = Manager();
        manager.DropCards([Content(PvPCardContent.RepairId)], null);
        // The hold time is changed on the spawned item, before the ship touches it. One step of
        // contact is then enough.
        manager.SpawnedItems[0].durationHoldToConfirm = 0f;
        var item = manager.SpawnedItems[0];
        Host.StepSeconds(1.05f);
        _ship.Position = new Vector3(item.Position, 0);
        Host.Step();
        Assert.True(manager.isEndDropAndSelectCard);
        Assert.Empty(_sent); // a buff is not sent
        Assert.Equal(["self pvp-card-repair"], _notified);

        // 2.9 s and then 0.2 s more bracket the 3 s delay. The log line is the sign that the heal
        // started on the own ship.
        Host.StepSeconds(2.9f);
        Assert.DoesNotContain(Logged, l => l.Contains("PvPCard/Heal started (own)", StringComparison.Ordinal));
        Host.StepSeconds(0.2f);
        Assert.Contains(Logged, l => l.Contains("PvPCard/Heal started (own)", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_offer_ends_at_once_and_a_drop_that_runs_out_ends_the_offer()
    {
        // The empty list still counts as given, so the manager has neither cards nor a drop logic.
        // The end callback then has to come from within DropCards.
        var manager = Manager(logic: false, cards: []);
        var ended = 0;
        manager.DropCards(() => ended++);
        Assert.True(manager.isEndDropAndSelectCard);
        Assert.Equal(1, ended);

        // The null entry is skipped rather than given a lane, so one item falls. No ship position
        // is ever set, so the card runs out untouched.
        manager.DropCards([null, Content(PvPCardContent.RepairId)], () => ended++);
        Assert.Single(manager.SpawnedItems);
        Host.StepSeconds(11.1f);
        Assert.True(manager.isEndDropAndSelectCard);
        Assert.Equal(2, ended);
        Assert.Empty(_sent);
    }

    [Fact]
    public void A_received_card_starts_its_effect_3_s_after_it_arrives_and_a_received_buff_only_notifies()
    {
        var manager = Manager();
        manager.ApplyCardEffect("{PvPCId:4}");
        Assert.Equal(["received pvp-card-jammer"], _notified);
        // The notification comes on arrival, but the effect is not in RunningEffects until the 3 s
        // have passed.
        Host.StepSeconds(2.9f);
        Assert.Empty(manager.RunningEffects);
        Host.StepSeconds(0.2f);
        var jam = Assert.Single(manager.RunningEffects);
        Assert.True(jam.IsApplyingEffect);
        Host.StepSeconds(1f); // its own 1 s delay
        Assert.Empty(manager.RunningEffects);

        manager.ApplyCardEffect("{PvPCId:1}");
        // Waiting 4 s goes past the 3 s delay, so a buff wrongly started on this side would show
        // in the log.
        Host.StepSeconds(4f);
        Assert.Equal(["received pvp-card-jammer", "other pvp-card-repair"], _notified);
        Assert.Empty(manager.RunningEffects);
        Assert.DoesNotContain(Logged, l => l.Contains("PvPCard/Heal started", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{PvPCId:NaN}")]
    [InlineData("{PvPCId:1e30}")]
    [InlineData("{PvPCId:99}")]
    [InlineData("{PvPCId:7,PvPDrIdL:8,PvPDrLvL:3}")] // drone 8 is past the eight released
    [InlineData("{PvPCId:7,PvPDrIdL:2,PvPDrLvL:31}")]
    [InlineData("{PvPCId:7,PvPDrIdL:2,PvPDrLvL:0}")]
    [InlineData("{PvPCId:7,PvPDrIdR:-5}")]
    [InlineData("{PvPCId:7,slow:1}")]
    public void A_received_text_with_unknown_or_out_of_range_values_is_dropped_with_a_log(string text)
    {
        var manager = Manager();
        manager.ApplyCardEffect(text);
        // 3.5 s is longer than the delay of a received card, so an effect that had slipped through
        // would be running by now.
        Host.StepSeconds(3.5f);
        Assert.Empty(_notified);
        Assert.Empty(manager.RunningEffects);
        Assert.Contains(Logged, l => l.Contains("received card dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_received_drone_strike_within_range_is_accepted()
    {
        var manager = Manager();
        // Level 30 is the highest accepted, as 31 is refused above. The -1 values mean no right
        // drone and pass the range check.
        manager.ApplyCardEffect("{PvPCId:7,PvPDrIdL:2,PvPDrIdR:-1,PvPDrLvL:30,PvPDrLvR:-1}");
        Assert.Equal(["received pvp-card-drone-strike"], _notified);
    }

    [Fact]
    public void The_match_end_clears_the_offer_and_cancels_running_and_pending_effects()
    {
        var manager = Manager();
        manager.ApplyCardEffect("{PvPCId:4}");
        Host.StepSeconds(3.1f);
        var running = Assert.Single(manager.RunningEffects);
        // At the end of the match there is thus one running effect, one still waiting and one open
        // offer, and OnEndPlay has to clear all three.
        manager.ApplyCardEffect("{PvPCId:4}"); // still in its 3 s delay
        var ended = 0;
        manager.DropCards(() => ended++);

        manager.OnEndPlay();
        Assert.False(running.IsApplyingEffect);
        Assert.Empty(manager.RunningEffects);
        Assert.Empty(manager.SpawnedItems);
        Assert.True(manager.isEndDropAndSelectCard);
        Assert.Equal(1, ended);
        // The pending card would have started within these 4 s. A single start line in the log
        // proves that only the first one ever ran.
        Host.StepSeconds(4f);
        Assert.Empty(manager.RunningEffects);
        Assert.Single(Logged, l => l.Contains("PvPCard/RemoveDrones started", StringComparison.Ordinal));
    }

    private PvpCardManager Manager(bool logic = true, List<SOCardPvp>? cards = null)
    {
        _manager = PvPCardContent.CreateManager(World, null, null);
        // A given list, even an empty one, replaces the cards and removes the drop logic, and Wake
        // runs again to take up the change. The logic flag matters only when no list is given.
        if (cards is not null)
        {
            _manager._allCardSOs = cards;
            _manager._dropLogicControl = null;
            _manager.Wake();
        }
        else if (!logic)
        {
            _manager._dropLogicControl = null;
        }

        _manager.SendToOpponent = (t, text) => _sent.Add((t, text));
        _manager.onSendCardToOther += c => _notified.Add("sent " + c.NameKey);
        _manager.onSendCardToSelf += c => _notified.Add("self " + c.NameKey);
        _manager.onReceivedCardFromOther += c => _notified.Add("received " + c.NameKey);
        _manager.onOtherApplyCardForThemself += c => _notified.Add("other " + c.NameKey);
        return _manager;
    }

    private static SOCardPvp Content(int id) => PvPCardContent.Cards().First(c => c.Id == id);

    // The ship rides along with the card for the given time.
    private void Follow(PvpItemCardDrop item, float seconds)
    {
        // Counts 60 frames a second and, through the <=, makes one step more than the rounded
        // number: 1.0 s gives 61. The position is set again before each step because the card
        // keeps falling, and the loop stops once the card is finished.
        var frames = (int)MathF.Round(seconds * 60f);
        for (var f = 0; f <= frames && !item.IsFinished; f++)
        {
            _ship.Position = new Vector3(item.Position, 0);
            Host.Step();
        }
    }
}
