using Game.App.Needs;

namespace Game.Tests;

/// <summary>Integer draws by a rule of the test (min and max in, the draw out).</summary>
public sealed class RuleDraws(Func<int, int, int> rule) : IDraws
{
    public int Draw(int min, int max) => rule(min, max);
}

/// <summary>The older battle's real draws by a rule of the test.</summary>
public sealed class RuleReals(Func<float, float, float> rule) : IRealDraws
{
    public float Range(float min, float max) => rule(min, max);
}
