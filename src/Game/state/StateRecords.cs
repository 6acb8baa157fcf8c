// Records the static game state holds whose members are the state store's own.

/// <summary>Limits of the PvP champion room.</summary>
[Serializable]
public partial class PvPChampionRoomSetting
{
    public bool enable;
    public int pvpP;
    public int cp;
    public int vCp;
}
