using System.Numerics;
using KroskScript.PvP;

namespace Game.Tests;

/// <summary>An own ship the test places: its health, where it is and its drone values (-1 for one not given).</summary>
public sealed class PlacedOwnShip : IOwnShip
{
    public global::PlayerHealth? Health { get; set; }

    public Vector3? Position { get; set; }

    public Dictionary<PvPCardParamType, float> Values { get; } = [];

    public float LocalValue(PvPCardParamType type) => Values.TryGetValue(type, out var v) ? v : -1f;
}
