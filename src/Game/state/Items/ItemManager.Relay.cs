// Member names here are the ones the rest of the game calls them by.

/// <summary>The older PvP mode the player is in (the arena is the one the relay lobby tells apart).</summary>
public enum PVPModeType
{
    None = 0,
    PVPArena = 4,
}

public partial class ItemManager
{
    /// <summary>The older PvP mode of the coming match.</summary>
    public static PVPModeType pvpMode;
}
