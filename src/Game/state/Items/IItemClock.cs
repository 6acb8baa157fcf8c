using Platform.Services;

namespace Game.State.Items;

/// <summary>The time the item store's offers, refills and day counters run on.</summary>
public interface IItemClock
{
    DateTime Now { get; }

    /// <summary>The unbiased time the weekly cycles use.</summary>
    DateTime UnbiasedNow { get; }
}

/// <summary>
/// Until the web-anchored clock is wired here, a clock that ignores changes of the device clock while the game runs.
/// </summary>
public sealed class TamperResistantItemClock : IItemClock
{
    // One anchor for the process: the device clock is read once, so later changes of it never move the store's time.
    private static readonly TamperResistantClock Anchor = new();

    public DateTime Now => Anchor.LocalNow;

    public DateTime UnbiasedNow => Anchor.LocalNow;
}
