public partial class GameManager
{
    /// <summary>Gold the level's minigames paid this battle; a won level adds it to the gold it earns.</summary>
    public static int minigameGold;
}
