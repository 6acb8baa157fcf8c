using KroskScript.DroneSystem;
using KroskScript.Utilities;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.PvP;

/// <summary>Chooses the cards of an offer.</summary>
public abstract class CardDropLogicControl
{
    public abstract void SetUp(int seed);

    public abstract List<SOCardPvp> GetNextCardsToDrop(int seed);
}

/// <summary>A weighted group of cards; at most <see cref="maxCardsInOneDrop"/> of them in one offer.</summary>
public sealed class CardGroup
{
    public string name = "";
    public SOCardPvp[] cards = [];
    public int weight = 1;
    public int maxCardsInOneDrop = 3;
}

/// <summary>
/// Cards from weighted groups: the group sequence holds each group's index weight times, shuffled; each group deals
/// its cards in a shuffled order and reshuffles when it runs out. The two drone cards are held back when useless.
/// </summary>
public sealed class CardDropLogicControlShuffleGroupSequence : CardDropLogicControl
{
    public int _numCardsToDrop = 3;
    public CardGroup[] _cardGroupConfigs = [];
    public SOCardPvp? _cardSendDroneAttack;
    public float _minDroneLifetimeRemainedAllowDropCardSendDroneAttack = 5f;
    public SOCardPvp? _cardAddDrone;
    public bool _isAllowDropCardGetDroneWhenFullSlots;

    /// <summary>Whether each drone card may be offered now (the ship's drones by default; tests replace it).</summary>
    public Func<CardDropLogicControlShuffleGroupSequence, (bool DroneAttack, bool AddDrone)> DroneConditions { get; set; } = FromBattle;

    private readonly List<int> _cardGroupIndexSequence = [];
    private int[][] _orders = [];
    private int[] _counters = [];
    private bool _usable = true;

    public IReadOnlyList<int> GroupSequence => _cardGroupIndexSequence;

    public override void SetUp(int seed)
    {
        _orders = new int[_cardGroupConfigs.Length][];
        _counters = new int[_cardGroupConfigs.Length];
        for (var g = 0; g < _cardGroupConfigs.Length; g++)
        {
            _orders[g] = RandomUtility.GetShuffledIndexArray(_cardGroupConfigs[g].cards.Length);
            _counters[g] = -1;
        }

        // Weights that can never draw a card would leave every offer empty: say so once, here.
        _usable = _cardGroupConfigs.Any(g => g.weight > 0 && g.cards.Length > 0 && g.maxCardsInOneDrop > 0);
        if (!_usable)
        {
            GameLog.Error("PvP cards: no card group has a positive weight and cards; no card is ever offered");
        }

        RefreshSequence();
    }

    /// <summary>
    /// Up to <see cref="_numCardsToDrop"/> cards. The search stops after two full passes of the group sequence that keep no
    /// card, so groups that cannot supply enough acceptable cards give a shorter offer (possibly none) instead of a search
    /// without end.
    /// </summary>
    public override List<SOCardPvp> GetNextCardsToDrop(int seed)
    {
        var result = new List<SOCardPvp>();
        if (!_usable || _cardGroupIndexSequence.Count == 0)
        {
            return result;
        }

        var (droneAttack, addDrone) = DroneConditions(this);
        var given = new int[_cardGroupConfigs.Length];

        // Two full passes of the sequence, each long enough for every group to show all its cards, without a kept card.
        var limit = 2 * _cardGroupConfigs.Sum(g => Math.Max(0, g.weight)) * _cardGroupConfigs.Max(g => Math.Max(1, g.cards.Length));
        var fruitless = 0;
        while (result.Count < _numCardsToDrop && fruitless < limit)
        {
            fruitless++;
            var g = _cardGroupIndexSequence[^1];
            _cardGroupIndexSequence.RemoveAt(_cardGroupIndexSequence.Count - 1);
            if (_cardGroupIndexSequence.Count == 0)
            {
                RefreshSequence();
            }

            var group = _cardGroupConfigs[g];
            if (given[g] >= group.maxCardsInOneDrop || GetRandomCard(g) is not { } card)
            {
                continue;
            }

            var keep = ReferenceEquals(card, _cardSendDroneAttack) ? droneAttack
                : !ReferenceEquals(card, _cardAddDrone) || addDrone;
            if (keep)
            {
                result.Add(card);
                given[g]++;
                fruitless = 0;
            }
        }

        return result;
    }

    /// <summary>The drone-attack card is worth sending while a drone has more than the minimum lifetime left.</summary>
    public static bool CanOfferDroneAttack(bool leftPresent, float leftLifetime, bool rightPresent, float rightLifetime, float minLifetime) =>
        (leftPresent && leftLifetime > minLifetime) || (rightPresent && rightLifetime > minLifetime);

    /// <summary>The add-drone card: ship level 5 or more, a drone owned, and a free unlocked slot unless full slots are allowed.</summary>
    public static bool CanOfferAddDrone(int shipLevel, bool ownsDrone, int dronesEquipped, bool allowWhenFull) =>
        shipLevel >= 5 && ownsDrone && (dronesEquipped < SOPlayerDrone.GetNumSlotUnlocked(shipLevel) || allowWhenFull);

    private SOCardPvp? GetRandomCard(int g)
    {
        var cards = _cardGroupConfigs[g].cards;
        if (cards.Length == 0)
        {
            return null;
        }

        _counters[g]++;
        if (_counters[g] >= _orders[g].Length)
        {
            _orders[g] = RandomUtility.GetShuffledIndexArray(cards.Length);
            _counters[g] = 0;
        }

        return cards[_orders[g][_counters[g]]];
    }

    private void RefreshSequence()
    {
        _cardGroupIndexSequence.Clear();
        for (var g = 0; g < _cardGroupConfigs.Length; g++)
        {
            for (var k = 0; k < _cardGroupConfigs[g].weight; k++)
            {
                _cardGroupIndexSequence.Add(g);
            }
        }

        _cardGroupIndexSequence.Shuffle();
    }

    private static (bool, bool) FromBattle(CardDropLogicControlShuffleGroupSequence logic)
    {
        if (!PlayerDroneDataManager.IsExistInstance || CardBattle.Drones is not { } drones)
        {
            return (false, false);
        }

        var state = drones.CurrentState;
        var attack = CanOfferDroneAttack(
            drones.DroneLeft is not null, state?.GetLifetimeRemainedLeftDrone() ?? -1f,
            drones.DroneRight is not null, state?.GetLifetimeRemainedRightDrone() ?? -1f,
            logic._minDroneLifetimeRemainedAllowDropCardSendDroneAttack);
        var data = PlayerDroneDataManager.Instance;
        var owns = false;
        for (var i = 0; i < data.NumDronesAvailable && !owns; i++)
        {
            owns = data.GetDroneLv(i) > 0;
        }

        var ship = Math.Max(0, (Game.GameManager.InstanceOrNull?.shipUsing ?? 1) - 1);
        var equipped = (drones.DroneIndexLeft >= 0 ? 1 : 0) + (drones.DroneIndexRight >= 0 ? 1 : 0);
        var add = CanOfferAddDrone(PelScripts.ShipDataManager.GetShipLv(ship), owns, equipped, logic._isAllowDropCardGetDroneWhenFullSlots);
        return (attack, add);
    }
}
