// Member names here are the ones the rest of the game calls them by.

/// <summary>The running server mini event, as the store reads it.</summary>
[Serializable]
public class EventMiniInfo
{
    public bool enable;
    public MiniEvent type;
    public int id;
    public long beginTime;
    public long endTime;
}
