using PelScripts;
using ServerValues = Game.State.Mirror.DataManager;

/// <summary>Combat power: per ship from its gear, level, final stats and wing, stored on the server as "SCP"+index.</summary>
public sealed class CombatPowerManager(World world)
{
    public static string CpKey(int shipIndex) => "SCP" + shipIndex;

    /// <summary>
    /// A ship's combat power: the level's CP + the weighted final damage, HP and armor + the wing's CP.
    /// A ship not owned is valued at level 1.
    /// </summary>
    public static int GetFinalShipCp(World world, int shipIndex)
    {
        var ships = ShipServices.Of(world);
        var i = Math.Clamp(shipIndex, 0, ShipDataManager.ShipCount - 1);
        var w = ShipUpgradeTable.Current.cpWeights;
        var weighted = (w.damage * ShipDataManager.GetFinalShipDmg(world, i)) + (w.hp * ShipDataManager.GetFinalShipHp(world, i)) + (w.armor * ShipDataManager.GetFinalShipArmor(world, i));
        return ShipDataManager.GetShipLevelCp(i) + (int)weighted + ships.WingCp(i);
    }

    /// <summary>Stores a ship's combat power ("SCP"+index, a whole number ≥ 0).</summary>
    public static void SaveCp(int shipIndex, int value)
    {
        if (!ShipDataManager.IsShipIndex(shipIndex))
        {
            Game.Util.GameLog.Warning("CP of a ship outside 0..7: " + shipIndex);
            return;
        }

        ServerValues.SendSetDataAsync(CpKey(shipIndex), Math.Max(0, value));
    }

    /// <summary>A ship's stored combat power (0 when none is stored).</summary>
    public static int GetCp(int shipIndex) => ServerValues.GetDataInt(CpKey(Math.Clamp(shipIndex, 0, ShipDataManager.ShipCount - 1)), 0);

    /// <summary>The sum of the stored combat power of the listed ships (numbers counted from 1).</summary>
    public static int GetSumShipCpUsing(IEnumerable<int> shipNumbers) => shipNumbers.Where(n => n is >= 1 and <= ShipDataManager.ShipCount).Sum(n => GetCp(n - 1));

    /// <summary>One ship's combat power now (index from 0).</summary>
    public int CalculateShipCP(int shipIndex) => GetFinalShipCp(world, shipIndex);

    /// <summary>Every ship's combat power now, by index.</summary>
    public int[] GetAllCp() => [.. Enumerable.Range(0, ShipDataManager.ShipCount).Select(i => GetFinalShipCp(world, i))];

    /// <summary>The combat power of the ship in use at the start of a battle.</summary>
    public int CalculateStartCP() => GetFinalShipCp(world, ShipDataManager.GetFavShipIndex());

    public int GetTotalCP() => CalculateTotalCP();

    public const int UnownedFirstGenPower = 10000;

    /// <summary>
    /// The total combat power: over the ten first-generation ship powers p, (p of ship 1 + the highest p + the sum of
    /// all ten ÷ 10) ÷ 100, truncated, times 100 (always a multiple of 100).
    /// </summary>
    public int CalculateTotalCP()
    {
        long first = 0, highest = 0, sum = 0;
        var ships = ShipServices.Of(world);
        for (var n = 1; n <= 10; n++)
        {
            long p = ships.FirstGenShipPower(n) ?? UnownedFirstGenPower;
            first = n == 1 ? p : first;
            highest = Math.Max(highest, p);
            sum += p;
        }

        var total = (first + highest + (sum / 10)) / 100 * 100;
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    /// <summary>The ascending combat-power thresholds of the PvP ranges.</summary>
    public static float[] CombatRange() => [150000, 300000, 600000, 1000000];

    /// <summary>The position of the first threshold <paramref name="cp"/> is below, plus 1; past them all, their number + 1.</summary>
    public static int GetPvPRangeByCombat(float cp, float[] cpRanges)
    {
        for (var i = 0; i < cpRanges.Length; i++)
        {
            if (cp < cpRanges[i])
            {
                return i + 1;
            }
        }

        return cpRanges.Length + 1;
    }

    /// <summary>The room-filter codes of a range around the player's total combat power.</summary>
    public int[] GetDevideCPRange(float[] cpRanges, int range) =>
        ItemManager.isPvpFullSkill ? new int[10000] : GetDevideCPRange(cpRanges, range, CalculateTotalCP());

    /// <summary>
    /// The five bands of range r (1 to 5): base b and step d are 30,000 and (t1 − 30,000) ÷ 5 for r = 1, t4 and 10,000
    /// for r = 5, else t(r−1) and (t(r) − t(r−1)) ÷ 5; band k starts at b + k·d. Codes: r − 1 for band 0, 10r + k for
    /// the others. The band holding <paramref name="cp"/> comes first, then the others by distance (two equally near in
    /// a random order); below the first band or from the last start on, the bands from the top down.
    /// </summary>
    public static int[] GetDevideCPRange(float[] cpRanges, int range, int cp)
    {
        if (cpRanges.Length < 4)
        {
            throw new ArgumentException("four thresholds are needed", nameof(cpRanges));
        }

        var r = Math.Clamp(range, 1, 5);
        var (b, d) = r switch
        {
            1 => (30000f, (cpRanges[0] - 30000f) / 5f),
            5 => (cpRanges[3], 10000f),
            _ => (cpRanges[r - 2], (cpRanges[r - 1] - cpRanges[r - 2]) / 5f),
        };
        int Code(int k) => k == 0 ? r - 1 : (10 * r) + k;
        if (cp < b || cp >= b + (4 * d))
        {
            return [Code(4), Code(3), Code(2), Code(1), Code(0)];
        }

        var home = Math.Clamp((int)((cp - b) / d), 0, 4);
        var codes = new List<int>(5) { Code(home) };
        for (var step = 1; codes.Count < 5; step++)
        {
            var below = home - step;
            var above = home + step;
            var pair = EngineRandom.Range(0, 2) == 0 ? (below, above) : (above, below);
            foreach (var k in new[] { pair.Item1, pair.Item2 })
            {
                if (k is >= 0 and <= 4)
                {
                    codes.Add(Code(k));
                }
            }
        }

        return [.. codes];
    }
}
