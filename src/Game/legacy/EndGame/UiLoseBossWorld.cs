/// <summary>The world-boss battle's loss screen: the ship fell; the damage dealt still counts.</summary>
public sealed class UiLoseBossWorld : WorldBossEndScreen
{
    public static UiLoseBossWorld Build(RectTransform root) => Build<UiLoseBossWorld>(root, "old_ship_down");
}
