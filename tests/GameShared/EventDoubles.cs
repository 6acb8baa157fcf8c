using System.Numerics;
using PelScripts;

namespace Game.Tests;

/// <summary>Seasonal drop draws the test scripts: each roll asks <paramref name="roll"/>, every spread is the same point.</summary>
public sealed class ScriptedDropDraws(Func<int, int, int> roll, Vector2 spread = default) : IEventDropDraws
{
    public int Roll(int min, int max) => roll(min, max);

    public Vector2 Spread() => spread;
}
