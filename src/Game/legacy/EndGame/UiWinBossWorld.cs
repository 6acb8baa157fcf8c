using Game.App.Scenes;
using Localization;
using TeskBrailo;

/// <summary>
/// What the world-boss battle's two end screens share: the time and damage of the turn, the push's state, and HOME
/// back to the lobby. The screen shows 0.4 s after the turn ends.
/// </summary>
public abstract class WorldBossEndScreen : Component
{
    public UiText? txtTime;
    public UiText? txtTotalDame;
    public UiText? txtState;
    public SceneObject? Ui;
    public UiButton? Home;

    /// <summary>The module boss of the battle when the world boss is a modular one.</summary>
    public ZuBossController? mgBossController;

    public int timebonus;
    public long damage;

    public bool IsShown => Ui is { } ui && ui.ActiveSelf;

    /// <summary>The damage shown: a modular boss (type 1) sums its modules, any other boss the turn's tally.</summary>
    public static long TotalDamage(int bossType, long[]? modules, float inTurn) =>
        bossType == 1 && modules is not null ? CyraRequestBehaviour.SumLongArray(modules) : (long)inTurn;

    public void Show(int seconds, long dealt)
    {
        timebonus = seconds;
        damage = mgBossController is { } modules && GAMESTATE.bossWorld.bossType == 1
            ? TotalDamage(1, modules.Multi_GetDamageTaken(), dealt)
            : dealt;
        ShowTotalTime();
        ShowTotalDame();
        txtState?.OlderKey("old_boss_sending_damage");
        StartRoutine(WaitShowUi());
    }

    public void ShowTotalDame() => txtTotalDame?.OlderKey("old_boss_damage_x", LanguageFormat.Amount(World, damage));

    public void ShowTotalTime() => txtTime?.OlderKey("old_boss_time_x", WorldBossTurns.Countdown(TimeSpan.FromSeconds(Math.Max(0, timebonus))));

    public System.Collections.IEnumerator WaitShowUi()
    {
        yield return Engine.Timing.Wait.Seconds(0.4f);
        Ui?.SetActive(true);
        Game.Util.GameLog.Info(GetType().Name + " shown: damage " + damage.ToString(CultureInfo.InvariantCulture) + ", " + timebonus.ToString(CultureInfo.InvariantCulture) + " s");
    }

    /// <summary>The server's answer to the push: counted, or kept to be sent again from the lobby.</summary>
    public void Pushed(bool ok) =>
        _ = ok ? txtState?.OlderKey("old_boss_damage_counted") : txtState?.OlderKey("old_boss_damage_resent", LevelTexts.Get("msg_check_internet"));

    /// <summary>HOME: back to the world-boss lobby.</summary>
    public void HomeBossWorld()
    {
        OlderHome.ClickSound();
        Game.Util.GameLog.Info("World boss battle: back to the lobby");
        OlderHome.Load(World, WorldBossLobby.Scene);
    }

    /// <summary>A boss end screen's dark panel in the middle of the screen, 900 wide.</summary>
    public static RectTransform Panel(RectTransform root, string name, float height)
    {
        var panel = UiObjects.Create(name, root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, height));
        var image = panel.AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = new Engine.Maths.Colour(0.08f, 0.06f, 0.16f, 1f);
        return panel;
    }

    protected static T Build<T>(RectTransform root, string titleKey)
        where T : WorldBossEndScreen, new()
    {
        var panel = Panel(root, typeof(T).Name, 900);
        var screen = root.Object.AddComponent<T>();
        screen.Ui = panel.Object;
        BootScenes.Label(panel, "", 84, new Vector2(0, 320), 860).OlderKey(titleKey);
        BootScenes.Label(panel, WorldBossTurns.BossName(GAMESTATE.bossWorld.bossType), 48, new Vector2(0, 220), 860);
        screen.txtTime = BootScenes.Label(panel, "", 52, new Vector2(0, 110), 860);
        screen.txtTotalDame = BootScenes.Label(panel, "", 52, new Vector2(0, 20), 860);
        screen.txtState = BootScenes.Label(panel, "", 36, new Vector2(0, -90), 860);
        screen.Home = BootScenes.Button(panel, "", new Vector2(0, -280), screen.HomeBossWorld).OlderKey("old_home_home");
        panel.Object.SetActive(false);
        return screen;
    }
}

/// <summary>The world-boss battle's win screen: the pool emptied or the turn's time ran out.</summary>
public sealed class UiWinBossWorld : WorldBossEndScreen
{
    public static UiWinBossWorld Build(RectTransform root) => Build<UiWinBossWorld>(root, "old_turn_complete");
}
