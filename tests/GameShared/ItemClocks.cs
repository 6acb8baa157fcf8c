using Game.State.Items;

namespace Game.Tests;

/// <summary>The item store's clock by a rule of the test; without an unbiased rule that time stays the real one.</summary>
public sealed class RuleItemClock(Func<DateTime> now, Func<DateTime>? unbiased = null) : IItemClock
{
    private readonly TamperResistantItemClock _real = new();

    public DateTime Now => now();

    public DateTime UnbiasedNow => unbiased is null ? _real.UnbiasedNow : unbiased();
}
