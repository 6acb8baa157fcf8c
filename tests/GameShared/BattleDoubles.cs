using System.Numerics;
using Game.NewEnemy;

namespace Game.Tests;

/// <summary>Talent bonuses from the test's table, by talent type; levels 0.</summary>
public sealed class FixedTalents(params (int Talent, float Value)[] values) : IBattleTalents
{
    public float Value(int talent) => values.FirstOrDefault(v => v.Talent == talent).Value;

    public int Level(int talent) => 0;
}

/// <summary>Power-up drops handed to the test's function (kind, position, chance) instead of dropped.</summary>
public sealed class HeardDrops(Action<DropBoosterType, Vector3, float> heard) : IBoosterDrops
{
    public void DropItem(DropBoosterType kind, Vector3 position, float chance) => heard(kind, position, chance);
}
