// Records that the static game state holds for other subsystems. Each is partial: the subsystem
// that owns a record adds its members in its own file; only what the state store reads is here.

/// <summary>A player on a list or leaderboard.</summary>
[Serializable]
public partial class User
{
    public string n = "";
    public int a;
    public int c;
    public string k = "";
    public int timeSpan;
    public int pvpPoint;
    public int vip;
    public string idCountry = "";
    public int offlineAvatar;
    public int clanAvatar;
    public string clanName = "";
}

[Serializable]
public partial class UserEndless
{
}

[Serializable]
public partial class Award
{
}

[Serializable]
public partial class Message
{
}

[Serializable]
public partial class EventInfo
{
}

[Serializable]
public partial class EventGame
{
}

[Serializable]
public partial class AwardEvent
{
}

[Serializable]
public partial class EventMiniInfo
{
}

[Serializable]
public partial class WorldBossConfig
{
}

[Serializable]
public partial class WorldBossUser
{
}

[Serializable]
public partial class DataBestSale
{
}

[Serializable]
public partial class ClanPvPMatch
{
}

[Serializable]
public partial class ClanPvPHistory
{
}

[Serializable]
public partial class ClanBossInfo
{
}

/// <summary>Limits of the PvP champion room.</summary>
[Serializable]
public partial class PvPChampionRoomSetting
{
    public bool enable;
    public int pvpP;
    public int cp;
    public int vCp;
}

namespace Clan
{
    [Serializable]
    public partial class ClanInfo
    {
    }

    [Serializable]
    public partial class MemberInfo
    {
    }
}
