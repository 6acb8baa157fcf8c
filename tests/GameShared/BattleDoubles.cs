using Game.NewEnemy;

namespace Game.Tests;

/// <summary>Talent bonuses from the test's table, by talent type; levels 0.</summary>
public sealed class FixedTalents(params (int Talent, float Value)[] values) : IBattleTalents
{
    public float Value(int talent) => values.FirstOrDefault(v => v.Talent == talent).Value;

    public int Level(int talent) => 0;
}
