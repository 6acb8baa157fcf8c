using Game.Battle.Pickups;
using Game.Battle.Seams;
using Game.NewEnemy;

/// <summary>
/// Picks the ship a ship-change pickup offers: weights by ship type from a row chosen by how many ship pickups were
/// collected in this battle, so later pickups favour the higher types; the current ship is never offered.
/// </summary>
public sealed class ShipBoosterRandomizer : Component
{
    public const int NUM_OF_SHIP = 10;
    public const int NUM_OF_SHIP_AVAILABLE = 8;
    public const int NUM_OF_LIST_PERCENTAGE = 4;

    private static readonly float[,] _randomShipPercentagesPerCollectedCount =
    {
        { 100, 100, 100, 90, 80, 70, 60, 50, 40, 30 },
        { 100, 100, 100, 100, 90, 90, 90, 80, 80, 70 },
        { 100, 100, 100, 100, 100, 110, 110, 120, 120, 120 },
        { 100, 100, 100, 110, 120, 130, 140, 150, 160, 170 },
    };

    public int collectedCount;

    private readonly float[] _lastPercentages = new float[NUM_OF_SHIP_AVAILABLE];

    public IReadOnlyList<float> LastPercentages => _lastPercentages;

    protected override void OnStarted() => collectedCount = 0;

    /// <summary>The ship type to offer, or −1 when none can be.</summary>
    public int GetRandomShip(IReadOnlyList<int> unlockedShips, int currentShipIndex)
    {
        if (unlockedShips.Count == 0)
        {
            return -1;
        }

        var row = Math.Min(collectedCount, NUM_OF_LIST_PERCENTAGE - 1);
        var bonus = Battle2Services.Of(World).Talents.Value(BoosterTalents.LuckyShip) + BattleHooks.Of(World).Gear.GetSkillValue(BoosterSkills.IncreaseDropShipStronger);
        var total = 0f;
        for (var i = 0; i < NUM_OF_SHIP_AVAILABLE; i++)
        {
            var w = 0f;
            if (Contains(unlockedShips, i))
            {
                w = _randomShipPercentagesPerCollectedCount[row, i] + (i <= currentShipIndex ? bonus : 0);
            }

            _lastPercentages[i] = w;
            if (i != currentShipIndex && w > 0)
            {
                total += w;
            }
        }

        var r = Game.Util.EngineRandom.Value * total;
        var sum = 0f;
        for (var i = 0; i < NUM_OF_SHIP_AVAILABLE; i++)
        {
            if (i == currentShipIndex || _lastPercentages[i] <= 0)
            {
                continue;
            }

            sum += _lastPercentages[i];
            if (r <= sum)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Contains(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return true;
            }
        }

        return false;
    }
}
