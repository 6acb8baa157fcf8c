using Game.App.Scenes;
using Localization;

/// <summary>
/// What the clan-boss battle's two end screens share: the battle's time, the damage its modules took, the panel shown
/// 0.4 s later, and HOME (the clan screen when the older modes have one, else the older home). The clan-boss battle
/// that opens them is not built yet, so no road reaches them.
/// </summary>
public abstract class ClanBossEndScreen : Component
{
    /// <summary>The older modes' clan screen, which HOME prefers once it is built.</summary>
    public const string ClanScene = "Clan";

    public UiText? txtTime;
    public UiText? txtTotalDame;
    public SceneObject? Ui;
    public UiButton? Home;

    /// <summary>The battle's seconds counter.</summary>
    public TimeController? time;

    /// <summary>The clan boss whose modules' damage is shown.</summary>
    public ZuBossController? clanBossController;

    /// <summary>The damage shown: the sum of what each module took (0 without a boss).</summary>
    public long TotalDamage => CyraRequestBehaviour.SumLongArray(clanBossController?.Multi_GetDamageTaken());

    public void ShowTotalDame() => txtTotalDame?.Text = TotalDamage.ToString("N0", CultureInfo.InvariantCulture);

    public void ShowTotalTime() => txtTime?.Text = (time?.timebonus ?? 0).ToString(CultureInfo.InvariantCulture);

    public System.Collections.IEnumerator WaitShowUi()
    {
        yield return Engine.Timing.Wait.Seconds(0.4f);
        Ui?.SetActive(true);
        Game.Util.GameLog.Info(GetType().Name + " shown: damage " + TotalDamage.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Advances the advert policy (its answer is not acted on) and sets the clan boss up again.</summary>
    public static void CheckShowAdClickHome(World world)
    {
        _ = EndGameServices.Of(world).Adverts.Next();
        CyraRequestBehaviour.InitClanBoss();
    }

    /// <summary>HOME: the clan screen when it is built, else the older home; the battle's end is reported on the way.</summary>
    public void ClickHome()
    {
        OlderHome.ClickSound();
        CheckShowAdClickHome(World);
        CyraRequestBehaviour.InitClanBoss();
        var scene = World.Scenes.IsRegistered(ClanScene) ? ClanScene : OlderHome.Scene;
        Game.Util.GameLog.Info("Clan boss battle: HOME to " + scene);
        UIGameplay.Leave(World, scene);
    }

    protected static T Build<T>(RectTransform root, string titleKey)
        where T : ClanBossEndScreen, new()
    {
        var panel = WorldBossEndScreen.Panel(root, typeof(T).Name, 800);
        var screen = root.Object.AddComponent<T>();
        screen.Ui = panel.Object;
        BootScenes.Label(panel, "", 84, new Vector2(0, 280), 860).OlderKey(titleKey);
        BootScenes.Label(panel, "", 40, new Vector2(-200, 130), 360).OlderKey("old_boss_time");
        screen.txtTime = BootScenes.Label(panel, "", 52, new Vector2(200, 130), 360);
        BootScenes.Label(panel, "", 40, new Vector2(-200, 20), 360).OlderKey("old_boss_damage");
        screen.txtTotalDame = BootScenes.Label(panel, "", 52, new Vector2(200, 20), 360);
        screen.Home = BootScenes.Button(panel, "", new Vector2(0, -260), screen.ClickHome).OlderKey("old_home_home");
        panel.Object.SetActive(false);
        return screen;
    }
}

/// <summary>The clan-boss battle's win screen.</summary>
public sealed class UiWinClanBoss : ClanBossEndScreen
{
    public static UiWinClanBoss Build(RectTransform root) => Build<UiWinClanBoss>(root, "old_boss_down");
}

/// <summary>The clan-boss battle's loss screen: the ship fell; the damage dealt still shows.</summary>
public sealed class UiLoseClanBoss : ClanBossEndScreen
{
    public static UiLoseClanBoss Build(RectTransform root) => Build<UiLoseClanBoss>(root, "old_ship_down");
}
