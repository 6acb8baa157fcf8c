using Game.App.Scenes;
using Game.State.Cloud;
using Game.Util;
using Localization;

/// <summary>The chooser's boss tab: the bosses of the campaign, each a silhouette until seen, the name of the last shown, and help.</summary>
public sealed class UIChooseBoss : Component
{
    public const int FirstBossLevel = 4;
    public const int Bosses = 12;

    public static UIChooseBoss? instance;

    public SceneObject? onlyBoss;
    public UiText? txtNameBoss;
    public UiText? txtNameChapter;
    public UiButton? btnHelpBoss;
    public readonly List<CheckBoss> pictures = [];

    /// <summary>Boss name keys by boss number (1 based), as the level chooser lists them.</summary>
    public static readonly string[] listNameBoss = [.. Enumerable.Range(1, 43).Select(static i => "txt_boss_name" + i.ToString(CultureInfo.InvariantCulture))];

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnStarted() => btnHelpBoss?.OnClick.AddListener(ClickShowHelp);

    public void ClickShowHelp()
    {
        OlderHome.ClickSound();
        UIHelpBoss.Open();
    }

    public void Open()
    {
        Game.Util.GameLog.Info("Older chooser: bosses");
        Object.SetActive(true);
    }

    public void Close() => Object.SetActive(false);

    /// <summary>The tab over the chooser, hidden until its entry opens it: a row of boss pictures for levels 4, 8, …</summary>
    public static UIChooseBoss Build(RectTransform parent)
    {
        UIChooseBoss? self = null;
        var shade = UIChooseLevel.ModalShade(parent, "UIChooseBoss", () => self!.Close());
        var box = UiObjects.Create("BossPanel", shade).At(new Vector2(0.5f), Vector2.Zero, new Vector2(960, 1100));
        var back = box.AddComponent<UiImage>();
        back.Sprite = FlowArt.Panel;
        back.Colour = new Colour(0.07f, 0.09f, 0.18f, 0.97f);
        self = shade.Object.AddComponent<UIChooseBoss>();
        self.onlyBoss = box.Object;
        self.txtNameChapter = BootScenes.Label(box, "", 64, new Vector2(0, 460), 900).OlderKey("old_chooser_bosses");
        self.txtNameBoss = BootScenes.Label(box, "", 44, new Vector2(0, 370), 900);
        for (var i = 0; i < Bosses; i++)
        {
            var at = new Vector2(-330 + ((i % 4) * 220), 200 - ((i / 4) * 250));
            self.pictures.Add(CheckBoss.Build(box, FirstBossLevel * (i + 1), at));
        }

        self.btnHelpBoss = BootScenes.Button(box, "", new Vector2(-200, -460), static () => { }).OlderKey("old_special_help");
        self.btnHelpBoss.OnClick.RemoveAllListeners();
        self.btnHelpBoss.Rect.SizeDelta = new Vector2(300, 110);
        BootScenes.Button(box, "", new Vector2(200, -460), self.Close).OlderKey("old_set_close").Rect.SizeDelta = new Vector2(300, 110);
        shade.Object.SetActive(false);
        return self;
    }

    /// <summary>The chooser's BOSSES entry and its tab.</summary>
    public static void AddChooserEntry(RectTransform parent, Vector2 at)
    {
        var tab = Build(parent);
        BootScenes.Button(parent, "", at, tab.Open).OlderKey("old_chooser_bosses").Rect.SizeDelta = new Vector2(480, 120);
    }
}

/// <summary>One boss picture: black with its lock until the player has seen the boss in the campaign.</summary>
public sealed class CheckBoss : Component
{
    public UiImage? viewObj;
    public List<UiImage> listOtherView = [];
    public SceneObject? activeObj;
    public int lvBoss;
    public int indexBoss;

    public bool Unlocked => activeObj is { ActiveSelf: false };

    /// <summary>The boss number of a boss level.</summary>
    public static int IndexOf(int lvBoss) => lvBoss == 72 ? 30 : lvBoss is >= 73 and <= 120 ? (lvBoss - 4) / 4 : lvBoss / 4;

    protected override void OnEnabled() => Refresh();

    /// <summary>The last wave of a campaign boss level (every fourth) has come: that boss is seen.</summary>
    public static void See(int level)
    {
        if (level < UIChooseBoss.FirstBossLevel || level % UIChooseBoss.FirstBossLevel != 0 || level <= DecodeData.Get(GAMESTATE.LEVEL_BOSS, 0))
        {
            return;
        }

        DecodeData.Set(GAMESTATE.LEVEL_BOSS, level);
        ItemManager.lvBossSee = level;
        Game.Util.GameLog.Info("Boss of level " + level.ToString(CultureInfo.InvariantCulture) + " seen");
    }

    public void Refresh()
    {
        ItemManager.lvBossSee = ZuDebugHotkey.instance is not null ? SyncDataUtil.MAX_LEVEL : DecodeData.Get(GAMESTATE.LEVEL_BOSS, 0);
        Game.Util.GameLog.Info("Boss picture " + lvBoss.ToString(CultureInfo.InvariantCulture) + ": seen up to " + ItemManager.lvBossSee.ToString(CultureInfo.InvariantCulture));
        indexBoss = IndexOf(lvBoss);
        var name = (lvBoss / 4) - 1;
        if (UIChooseBoss.instance?.txtNameBoss is { } text && name >= 0 && name < UIChooseBoss.listNameBoss.Length)
        {
            text.Text = LevelTexts.Get(UIChooseBoss.listNameBoss[name]);
        }

        if (ItemManager.lvBossSee < lvBoss)
        {
            return;
        }

        activeObj?.SetActive(false);
        viewObj?.Colour = Colour.White;
        foreach (var view in listOtherView)
        {
            view.Colour = Colour.White;
        }
    }

    public static CheckBoss Build(RectTransform parent, int level, Vector2 at)
    {
        var root = UiObjects.Create("Boss " + level.ToString(CultureInfo.InvariantCulture), parent).At(new Vector2(0.5f), at, new Vector2(190, 220));
        var body = UiObjects.Create("Body", root).At(new Vector2(0.5f), new Vector2(0, 20), new Vector2(170, 150)).AddComponent<UiImage>();
        body.Sprite = FlowArt.Panel;
        var wings = UiObjects.Create("Wings", root).At(new Vector2(0.5f), new Vector2(0, 40), new Vector2(190, 50)).AddComponent<UiImage>();
        wings.Sprite = FlowArt.Panel;
        var label = BootScenes.Label(root, "", 28, new Vector2(0, -85), 190).OlderKey("old_card_level", level);
        label.Colour = new Colour(0.85f, 0.9f, 1f);
        var lockText = BootScenes.Label(root, "?", 72, new Vector2(0, 20), 150);
        lockText.Colour = new Colour(0.6f, 0.6f, 0.7f);

        // Authored as the context action does: every picture sprite but the last black, the first the main one.
        var check = root.Object.AddComponent<CheckBoss>();
        check.lvBoss = level;
        check.listOtherView.AddRange([body, wings]);
        check.viewObj = body;
        body.Colour = wings.Colour = Colour.Black;
        check.activeObj = lockText.Object;
        return check;
    }
}
