/// <summary>The static instance fields of the older components: one that goes clears the field only while it still holds it.</summary>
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
}
