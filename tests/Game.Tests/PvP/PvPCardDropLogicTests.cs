/*
 * Runs the weighted group draw on small hand-built card sets. Each test fills the card groups and
 * the drone condition callback, has SetUp called, and only then asks for offers, checking the ids
 * and the number of cards that come back. DroneLogic builds the shared arrangement for the
 * held-back cards: ids 1 and 2 are the drone cards, and the others are free to drop.
 */
using KroskScript.PvP;

namespace Game.Tests.PvP;

/// <summary>The weighted group draw: per-group limits, held-back drone cards, and searches that cannot fill an offer.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPCardDropLogicTests : GameWorldFixture
{
    private static SOCardPvp Card(int id, SOCardPvp.CardType type = SOCardPvp.CardType.SEND_TRAP) => new() { _id = id, _name = "C" + id, _cardType = type };

    [Fact]
    public void A_group_limited_to_one_card_never_gives_two_in_one_offer_and_every_offer_is_full()
    {
        // The limited group also carries five times the weight, so the draw leans towards it. At
        // least two of the three cards must still come from the other group.
        var solo = new CardGroup { cards = [Card(1), Card(2), Card(3)], weight = 5, maxCardsInOneDrop = 1 };
        var many = new CardGroup { cards = [Card(4), Card(5)], weight = 1, maxCardsInOneDrop = 3 };
        var logic = new CardDropLogicControlShuffleGroupSequence { _cardGroupConfigs = [solo, many], DroneConditions = _ => (true, true) };
        logic.SetUp(-1);
        for (var offer = 0; offer < 40; offer++)
        {
            var cards = logic.GetNextCardsToDrop(-1);
            Assert.Equal(3, cards.Count);
            Assert.True(cards.Count(c => c.Id <= 3) <= 1, string.Join(",", cards.Select(c => c.Id)));
        }
    }

    [Fact]
    public void A_group_deals_every_card_once_before_any_repeats()
    {
        var group = new CardGroup { cards = [Card(1), Card(2), Card(3), Card(4), Card(5), Card(6)], weight = 1, maxCardsInOneDrop = 3 };
        var logic = new CardDropLogicControlShuffleGroupSequence { _cardGroupConfigs = [group], DroneConditions = _ => (true, true) };
        logic.SetUp(-1);
        // Six cards make exactly two offers of three. Sorting removes the shuffled order, so only
        // a repeated or missing id can fail the comparison.
        var firstTwoOffers = logic.GetNextCardsToDrop(-1).Concat(logic.GetNextCardsToDrop(-1)).Select(c => c.Id).Order();
        Assert.Equal([1, 2, 3, 4, 5, 6], firstTwoOffers);
    }

    [Theory]
    [InlineData(false, false, new[] { 3 })]
    [InlineData(true, false, new[] { 1, 3 })]
    [InlineData(true, true, new[] { 1, 2, 3 })]
    public void Drone_cards_are_held_back_while_useless(bool attack, bool add, int[] allowed)
    {
        var logic = DroneLogic([Card(3)], attack, add);
        // With both flags false only card 3 may drop, so a full offer repeats it three times. The
        // set collects the distinct ids of 90 draws.
        var seen = new HashSet<int>();
        for (var offer = 0; offer < 30; offer++)
        {
            var cards = logic.GetNextCardsToDrop(-1);
            Assert.Equal(3, cards.Count);
            seen.UnionWith(cards.Select(c => c.Id));
        }

        Assert.Equal(allowed, seen.Order());
    }

    [Fact]
    public void A_search_that_finds_no_acceptable_card_ends_with_an_empty_offer()
    {
        // Both drone cards are refused and the group holds nothing else, so the search has to give
        // up by itself, and do so again on the second call.
        var logic = DroneLogic([], attack: false, add: false);
        Assert.Empty(logic.GetNextCardsToDrop(-1));
        Assert.Empty(logic.GetNextCardsToDrop(-1));
    }

    [Fact]
    public void Groups_that_can_never_draw_are_refused_at_set_up_and_offer_nothing()
    {
        // The weight 3 of the empty group does not count, which is why the log still speaks of no
        // positive weight.
        var logic = new CardDropLogicControlShuffleGroupSequence
        {
            _cardGroupConfigs = [new CardGroup { cards = [Card(1)], weight = 0 }, new CardGroup { cards = [], weight = 3 }],
            DroneConditions = _ => (true, true),
        };
        logic.SetUp(-1);
        Assert.Empty(logic.GetNextCardsToDrop(-1));
        Assert.Contains(Logged, l => l.Contains("no card group has a positive weight", StringComparison.Ordinal));
    }

    private static CardDropLogicControlShuffleGroupSequence DroneLogic(SOCardPvp[] others, bool attack, bool add)
    {
        // The group and the two fields hold the same instances, so the cards under a condition are
        // also the ones that can be drawn.
        var droneAttack = Card(1, SOCardPvp.CardType.DRONE_ATTACK);
        var addDrone = Card(2, SOCardPvp.CardType.BUFF);
        var logic = new CardDropLogicControlShuffleGroupSequence
        {
            _cardGroupConfigs = [new CardGroup { cards = [droneAttack, addDrone, .. others], weight = 1, maxCardsInOneDrop = 3 }],
            _cardSendDroneAttack = droneAttack,
            _cardAddDrone = addDrone,
            DroneConditions = _ => (attack, add),
        };
        logic.SetUp(-1);
        return logic;
    }
}
