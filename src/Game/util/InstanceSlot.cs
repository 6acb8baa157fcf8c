namespace Game.Util;

/// <summary>The static instance slots of single-instance components: one that goes clears the slot only while it still holds it.</summary>
public static class InstanceSlot
{
    public static void Clear<T>(ref T? slot, T self)
        where T : class
    {
        if (ReferenceEquals(slot, self))
        {
            slot = null;
        }
    }

    /// <summary>The slot's value once <paramref name="self"/> has gone, for slots that are properties.</summary>
    public static T? Without<T>(T? slot, T self)
        where T : class => ReferenceEquals(slot, self) ? null : slot;
}
