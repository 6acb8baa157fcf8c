/// <summary>A player on a list or leaderboard.</summary>
[Serializable]
public class User
{
    public int b;
    public int d;
    public int e;
    public int f;
    public int g;
    public int h;
    public float winRate;
    /// <summary>
    /// Despite the name, this is a single 64-bit number, not a collection; listMiniShip has only 32
    /// bits.
    /// </summary>
    public long listSpaceShip;
    public long listCard;
    public int listMiniShip;
    public int userLv;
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
    /// <summary>
    /// Like the other text fields, non-null in a new User, though a later assignment can still set
    /// null.
    /// </summary>
    public string clanName = "";
}
