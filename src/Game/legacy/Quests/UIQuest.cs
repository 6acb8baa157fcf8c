/*
 * Shows the daily tasks and the achievements as two panels of one scene, with a tab button and a
 * notice dot for each. Register loads the quest tables and adds the scene; Build creates the hub
 * and both panels and opens the daily one. When the hub starts, it sets the dots and may switch to
 * the achievements if another screen asked for them. The static helpers at the end size, caption
 * and mark buttons, and the battle pass screen uses them too.
 */
using Game.App.Scenes;
using Game.Util;
using Localization;

/// <summary>
/// The older quest hub ("DailyTask"): DAILY TASKS and ACHIEVEMENTS tabs with their notice dots. Built in code; while
/// the tables failed to load it shows only that the quests are unavailable.
/// </summary>
public sealed class UIQuest : Component
{
    public static UIQuest? instance;

    public UiButton? btnDailyTask;
    public UiButton? btnAchievement;
    public SceneObject? panelDailyTask;
    public SceneObject? panelAchievement;
    public SceneObject? notiDailyQuest;
    public SceneObject? notiAchievement;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnStarted()
    {
        CheckNotiDailyQuest();
        CheckNotiAchievement();
        if (DailyQuestManager.isGoAchivement)
        {
            // The request counts once: it is cleared here so that the next visit opens on the
            // daily tasks again.
            DailyQuestManager.isGoAchivement = false;
            Show(achievements: true);
        }

        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLOSEFORM);
    }

    /// <summary>
    /// When the tables failed to load there is no dot, and the null-conditional call then skips its
    /// argument as well, so the manager isn't asked.
    /// </summary>
    public void CheckNotiDailyQuest() => notiDailyQuest?.SetActive(DailyQuestManager.GetNotifiCation());

    public void CheckNotiAchievement() => notiAchievement?.SetActive(AchivermentManager.AnyClaimable());

    public void ClickDailyTask()
    {
        OlderHome.ClickSound();
        Show(achievements: false);
    }

    public void ClickAchievement()
    {
        OlderHome.ClickSound();
        Show(achievements: true);
    }

    /// <summary>
    /// Shows exactly one of the two panels and tints the buttons to match.
    /// </summary>
    private void Show(bool achievements)
    {
        panelDailyTask?.SetActive(!achievements);
        panelAchievement?.SetActive(achievements);
        Tint(btnDailyTask, !achievements);
        Tint(btnAchievement, achievements);
        if (achievements)
        {
            // The achievement list is filled each time its panel opens, so it shows the state of
            // that moment.
            panelAchievement?.GetComponent<AchivementController>()?.Fill();
        }
    }

    private static void Tint(UiButton? button, bool on)
    {
        if (button?.Object.GetComponent<UiImage>() is { } image)
        {
            image.Colour = on ? new Colour(0.25f, 0.55f, 0.95f) : new Colour(0.2f, 0.24f, 0.35f);
        }
    }

    public static void ResetStatics()
    {
        // Static fields outlive the scene's objects, so both slots are emptied together.
        instance = null;
        UIDailyQuest.instance = null;
    }

    /// <summary>Registers the hub's scene and reads the tables once.</summary>
    public static void Register(World world)
    {
        QuestTables.Load(world);
        if (!world.Scenes.IsRegistered(OlderHome.DailyTaskScene))
        {
            world.Scenes.Register(OlderHome.DailyTaskScene, -1, (_, w) => Build(w));
        }
    }

    private static void Build(World world)
    {
        var camera = BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, OlderHome.DailyTaskScene);
        canvas.SetMode(CanvasMode.Camera, camera);
        var root = canvas.Rect;
        // The hub is added before the tables are checked, so its start code runs even on the
        // unavailable screen. Its buttons, panels and dots are then null, which is why they are
        // reached through null checks.
        var hub = canvas.Object.AddComponent<UIQuest>();
        BootScenes.Label(root, "", 80, new Vector2(0, 860)).OlderKey("old_home_daily_task");
        Sized(BootScenes.Button(root, "", new Vector2(0, -880), () =>
        {
            OlderHome.ClickSound();
            OlderHome.Load(world, OlderHome.Scene);
        }).OlderKey("old_card_back"), 300, 90);
        if (!QuestTables.Ready)
        {
            BootScenes.Label(root, "", 56, new Vector2(0, 200)).OlderKey("old_quest_unavailable");
            return;
        }

        hub.btnDailyTask = Sized(BootScenes.Button(root, "", new Vector2(-260, 740), hub.ClickDailyTask).OlderKey("old_quest_daily_tasks"), 480, 100);
        hub.btnAchievement = Sized(BootScenes.Button(root, "", new Vector2(260, 740), hub.ClickAchievement).OlderKey("old_quest_achievements"), 480, 100);
        hub.notiDailyQuest = Dot(hub.btnDailyTask);
        hub.notiAchievement = Dot(hub.btnAchievement);

        var daily = UiObjects.Create("Daily Tasks", root).Fill();
        hub.panelDailyTask = daily.Object;
        UIDailyQuest.Build(daily.Object.AddComponent<UIDailyQuest>(), daily);

        var achievements = UiObjects.Create("Achievements", root).Fill();
        hub.panelAchievement = achievements.Object;
        AchivementController.Build(achievements.Object.AddComponent<AchivementController>(), achievements);
        // Runs after both panels exist: each is created visible, and this call hides the
        // achievements.
        hub.Show(achievements: false);
    }

    internal static UiButton Sized(UiButton button, float width, float height, float font = 0)
    {
        button.Rect.SizeDelta = new Vector2(width, height);
        // A font of 0 keeps the label's own size. Inactive children are searched too, so a hidden
        // button can be prepared, and the same button is returned so that calls can be nested.
        if (font > 0 && button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.FontSize = font;
        }

        return button;
    }

    internal static string Label(UiButton button) => button.Object.GetComponentInChildren<UiText>(includeInactive: true)?.Text ?? "";

    /// <summary>The button's caption follows <paramref name="key"/> of the older texts.</summary>
    internal static void SetKey(UiButton button, string key, params object?[] values) =>
        button.Object.GetComponentInChildren<UiText>(includeInactive: true)?.OlderKey(key, values);

    /// <summary>
    /// Sets a fixed text, unlike SetKey, which ties the caption to a text key; a button without a
    /// label is left alone.
    /// </summary>
    internal static void SetLabel(UiButton button, string text)
    {
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.Text = text;
        }
    }

    internal static SceneObject Dot(UiButton button)
    {
        var dot = UiObjects.Create("Noti", button.Rect).At(new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(30, 30)).AddComponent<UiImage>();
        dot.Sprite = Game.App.Scenes.FlowArt.Panel;
        dot.Colour = new Colour(0.95f, 0.2f, 0.2f);
        // The dot lies on top of the button, so it must let taps through to it. It starts hidden
        // until a notice check turns it on.
        dot.RaycastTarget = false;
        dot.Object.SetActive(false);
        return dot.Object;
    }
}
