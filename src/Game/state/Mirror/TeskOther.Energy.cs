// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>What a battle costs in energy, by ship.</summary>
public sealed partial class TeskOther
{
    /// <summary>Energy per ship number. One table serves both look-ups, so a ship costs the same on every screen.</summary>
    public static Dictionary<int, int>? dictShipUsingForEnergy;

    private static Dictionary<int, int> EnergyTable => dictShipUsingForEnergy ??= new Dictionary<int, int>
    {
        [1] = 5,
        [2] = 5,
        [3] = 6,
        [4] = 6,
        [5] = 7,
        [6] = 7,
        [7] = 8,
        [8] = 8,
    };

    /// <summary>The energy cost of the battle session's ship in use; 0 for a ship outside 1 to 8.</summary>
    public static int GetEnegyByShipUsing() => EnergyTable.GetValueOrDefault(TeskOther.ShipUsing);

    /// <summary>The energy cost of the ship at <paramref name="index"/> (from 0); 0 outside the eight ships.</summary>
    public static int GetEnegyByShipIndex(int index) => EnergyTable.GetValueOrDefault(index + 1);
}
