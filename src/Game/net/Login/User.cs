/// <summary>A player on a list or leaderboard: the members the account screens add to the state store's record.</summary>
public partial class User
{
    public int b;
    public int d;
    public int e;
    public int f;
    public int g;
    public int h;
    public float winRate;
    public long listSpaceShip;
    public long listCard;
    public int listMiniShip;
    public int userLv;
}
