using Game.App.Scenes;
using Game.Util;
using Localization;

/// <summary>
/// The older chooser's campaign: a sideways-scrolling map of <see cref="LevelItem"/> cells (stars, the current level's
/// mark, friends' bubbles, the special-level markers), its page arrows and the difficulty panel; its mode tabs, the
/// tournament entry and the weekly quest are beside it.
/// </summary>
public sealed partial class UIChooseLevel : Engine.Scene.Component
{
    public const float CellStep = 170f;
    public const float MapWidth = CellStep * FirstGenLevelScenes.LevelsPerPage;

    /// <summary>A special-level marker stands at the end of each block of this many levels.</summary>
    public const int SpecialBlock = 6;

    public static UIChooseLevel? instance;

    public readonly ConfigDifficulCampaign config = new();
    public readonly List<LevelItem> listLevel = [];
    public readonly List<SceneObject> listLevelSpecial = [];
    public Vector3 posFxSelect = new(0, 82, 0);
    public RectTransform? fxSelectLV;
    public UiScrollView? scrollRect;
    public int page;
    public int maxLevel;
    public int passlevel;

    private RectTransform? _content;
    private UiText? _empty;
    private UiButton? _prev;
    private UiButton? _next;
    private SceneObject? _panel;
    private UiText? _panelTitle;
    private UiText? _panelMode;
    private UiText? _panelGold;
    private UiText? _panelStars;
    private UiButton? _panelBack;
    private UiButton? _panelNext;
    private UiButton? _panelTutorial;
    private FriendListPanel? _friends;

    public bool PanelShown => _panel is { ActiveSelf: true };

    public int ChosenLevel => config.level;

    public string PanelGoldText => _panelGold?.Text ?? "";

    public string PanelStarsText => _panelStars is { Object.ActiveSelf: true } s ? s.Text : "";

    public FriendListPanel? Friends => _friends;

    /// <summary>The map's scroll from its start, in cells' widths (0 with level 1 at the left).</summary>
    public float ScrolledCells => _content is null ? 0 : -_content.AnchoredPosition.X / CellStep;

    /// <summary>Whether a point at viewport coordinate <paramref name="v"/> (0 and 1 the map's edges) is drawn.</summary>
    public static bool InView(float v) => v > -0.2f && v < 1.2f;

    /// <summary>How many special-level markers the level reached has left behind.</summary>
    public static int PassedSpecialMarkers(int level) => level - 1 < 66 ? Math.Max(0, level - 1) / SpecialBlock : 10;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    public void Build(World world, RectTransform parent)
    {
        instance = this;
        // The wave templates register lazily, so the chooser can count the authored levels without building them.
        WaveTemplates.Register(world);
        maxLevel = FirstGenLevelScenes.LastAuthoredLevel(world.Templates);
        passlevel = DecodeData.Get(GAMESTATE.LEVEL, 1);
        BuildGroups(parent);
        var campaign = groupCampaign!.GetComponent<RectTransform>()!;
        BuildMap(campaign);
        _empty = BootScenes.Label(campaign, "", 36, new Vector2(0, -370)).OlderKey("old_chooser_no_levels");
        _prev = BootScenes.Button(campaign, "<", new Vector2(-480, -370), () => Turn(-1));
        _prev.Rect.SizeDelta = new Vector2(90, 150);
        _next = BootScenes.Button(campaign, ">", new Vector2(480, -370), () => Turn(1));
        _next.Rect.SizeDelta = new Vector2(90, 150);
        BuildEndless(groupEndless!.GetComponent<RectTransform>()!);
        BuildPanel(parent);
        _friends = FriendListPanel.Build(parent);
        CheckLevelSpecial();
        Refresh();
    }

    /// <summary>Shows only the cells near the map's window, so a long campaign draws a handful of them.</summary>
    public void ListenerMethod(Vector2 _)
    {
        if (scrollRect is null)
        {
            return;
        }

        var view = scrollRect.ViewRect.WorldBounds();
        if (view.Width <= 0)
        {
            return;
        }

        var left = _content?.AnchoredPosition.X ?? 0;
        for (var i = 0; i < maxLevel && i < listLevel.Count; i++)
        {
            // The cells sit at fixed steps in the content, so their place in the window follows from the scroll.
            var v = (left + (CellStep / 2) + (i * CellStep)) / MapWidth;
            var cell = listLevel[i].Object;
            var shown = InView(v);
            if (cell.ActiveSelf != shown)
            {
                cell.SetActive(shown);
            }
        }

        UpdatePage();
    }

    /// <summary>Hides the markers of the special levels the player has already gone past.</summary>
    public void CheckLevelSpecial()
    {
        var passed = PassedSpecialMarkers(DecodeData.Get(GAMESTATE.LEVEL, 0));
        for (var i = 0; i < listLevelSpecial.Count; i++)
        {
            listLevelSpecial[i].SetActive(i >= passed);
        }
    }

    /// <summary>A cell's tap: a toast for a locked level, else its difficulty panel.</summary>
    public void Tap(int slot)
    {
        var level = (page * FirstGenLevelScenes.LevelsPerPage) + slot + 1;
        if (level <= listLevel.Count)
        {
            listLevel[level - 1].ClickLevel();
        }
    }

    /// <summary>Scrolls the map so the cell of <paramref name="level"/> is on screen, on its page.</summary>
    public void ShowPageOf(int level) => SetPage((Math.Max(1, level) - 1) / FirstGenLevelScenes.LevelsPerPage);

    public void ShowLevel(int level)
    {
        GameManager.levelScene = level;
        config.Open(level);
        _panel?.SetActive(true);
        Game.Util.GameLog.Info("Older chooser: level " + level.ToString(CultureInfo.InvariantCulture) + " difficulty panel at " + config.index.ToString(CultureInfo.InvariantCulture));
        UpdatePanel();
    }

    /// <summary>The special-level marker's tap: that mission's popup, as its cell in the SPECIAL panel opens it.</summary>
    public void ClickSpecialMarker(int mission)
    {
        OlderHome.ClickSound();
        if (GetComponent<OlderSpecialLevels>() is { } specials && mission >= 1 && mission <= specials.cells.Count)
        {
            Game.Util.GameLog.Info("Older chooser: special marker S" + mission.ToString(CultureInfo.InvariantCulture));
            specials.cells[mission - 1].ClickLevel();
        }
    }

    public void ClickNext()
    {
        config.Next();
        UpdatePanel();
    }

    public void ClickBack()
    {
        config.Back();
        UpdatePanel();
        Game.Util.GameLog.Info("Older chooser: difficulty " + config.index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The panel's start: a toast when the difficulty is not open yet, else the campaign battle of the level.</summary>
    public bool ClickStartGame()
    {
        if (config.StartBlocker() is { } key)
        {
            Game.Util.GameLog.Info("Older chooser: start blocked, " + key);
            ToastManager.instance?.Show(LevelTexts.Get(key));
            return false;
        }

        DialogItemManager.check = true;
        SpecialLevels.Leave();
        FirstGenSetup.Level = config.level;
        FirstGenSetup.Difficulty = config.index;
        GameManager.levelScene = config.level;
        GameManager.difficultLevelCampaign = config.index;
        Game.Util.GameLog.Info("Older chooser: start level " + config.level.ToString(CultureInfo.InvariantCulture) + " difficulty " + config.index.ToString(CultureInfo.InvariantCulture));

        // The level's price: the server charges it with the battle's ticket.
        OlderBattleTicket.Reserve(World, ItemManager.Instance.costEnergyCampaign);
        LoadingSceneFlow.Change(FirstGenScenes.Battle);
        return true;
    }

    public void ClosePanel() => _panel?.SetActive(false);

    /// <summary>
    /// A full-screen shade for a panel over the chooser, on its own canvas above the chooser's buttons: a tap outside
    /// the panel lands on the shade and closes the panel instead of reaching a button behind it.
    /// </summary>
    public static RectTransform ModalShade(RectTransform parent, string name, Action close)
    {
        var shade = UiObjects.Create(name, parent).Fill();
        var canvas = shade.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 20;
        shade.AddComponent<UiRaycaster>();
        shade.AddComponent<UiImage>().Colour = new Colour(0f, 0f, 0f, 0.55f);
        var button = shade.AddComponent<UiButton>();
        button.ColourTint = false;
        button.OnClick.AddListener(close);
        return shade;
    }

    private void BuildMap(RectTransform parent)
    {
        // The window shows a page of five cells; the strip above them holds the friends' bubbles and the markers.
        var view = UiObjects.Create("LevelMap", parent).At(new Vector2(0.5f), new Vector2(0, -330), new Vector2(MapWidth, 300));
        view.AddComponent<UiRectMask>();
        view.AddComponent<UiImage>().Colour = new Colour(0.05f, 0.07f, 0.16f, 0.9f);
        var scroll = view.AddComponent<UiScrollView>();
        scroll.Vertical = false;
        scroll.Movement = ScrollMovement.Elastic;
        var pages = Math.Max(1, (maxLevel + FirstGenLevelScenes.LevelsPerPage - 1) / FirstGenLevelScenes.LevelsPerPage);
        _content = UiObjects.Create("Content", view).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(pages * MapWidth, 300));
        scroll.Content = _content;
        scroll.Viewport = view;
        scrollRect = scroll;
        if (maxLevel > 1)
        {
            // The route the cells sit on.
            var route = UiObjects.Create("Route", _content).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(CellStep / 2, -40), new Vector2((maxLevel - 1) * CellStep, 10));
            var line = route.AddComponent<UiImage>();
            line.Colour = new Colour(0.35f, 0.5f, 0.9f, 0.6f);
            line.RaycastTarget = false;
        }

        var fx = UiObjects.Create("FxSelectLV", _content).At(new Vector2(0.5f), Vector2.Zero, new Vector2(120, 14));
        var glow = fx.AddComponent<UiImage>();
        glow.Sprite = FlowArt.Panel;
        glow.Colour = new Colour(1f, 0.85f, 0.25f);
        glow.RaycastTarget = false;
        fx.Object.SetActive(false);
        fxSelectLV = fx;

        for (var i = 0; i < maxLevel; i++)
        {
            listLevel.Add(LevelItem.Build(this, _content, i + 1, new Vector2((CellStep / 2) + (i * CellStep), -40)));
        }

        for (var k = 0; (k + 1) * SpecialBlock <= maxLevel && k < SpecialLevels.Count; k++)
        {
            var mission = k + 1;
            var at = new Vector2((k + 1) * SpecialBlock * CellStep, 78);
            // A pink star with the mission's number where its block of levels ends.
            var marker = BootScenes.Button(_content, mission.ToString(CultureInfo.InvariantCulture), at, () => ClickSpecialMarker(mission));
            marker.Rect.At(new Vector2(0, 0.5f), at, new Vector2(76, 76));
            marker.Object.Name = "SpecialMarker " + mission.ToString(CultureInfo.InvariantCulture);
            var look = marker.GetComponent<UiImage>()!;
            look.Sprite = HangarArt.Star(World, 2);
            look.Colour = Colour.White;
            if (marker.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } text)
            {
                text.FontSize = 28;
            }

            listLevelSpecial.Add(marker.Object);
        }

        scroll.OnValueChanged.AddListener(ListenerMethod);
    }

    private void Turn(int by) => SetPage(page + by);

    private void SetPage(int wanted)
    {
        var pages = Math.Max(1, (maxLevel + FirstGenLevelScenes.LevelsPerPage - 1) / FirstGenLevelScenes.LevelsPerPage);
        page = Math.Clamp(wanted, 0, pages - 1);
        if (_content is not null)
        {
            scrollRect?.StopMovement();
            _content.AnchoredPosition = new Vector2(-page * MapWidth, _content.AnchoredPosition.Y);
        }

        ListenerMethod(default);
        Game.Util.GameLog.Info("Older chooser: page " + (page + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The page a drag left the map nearest to, for the arrows.</summary>
    private void UpdatePage()
    {
        var pages = Math.Max(1, (maxLevel + FirstGenLevelScenes.LevelsPerPage - 1) / FirstGenLevelScenes.LevelsPerPage);
        page = Math.Clamp((int)MathF.Round(ScrolledCells / FirstGenLevelScenes.LevelsPerPage), 0, pages - 1);
        _prev?.Object.SetActive(page > 0);
        _next?.Object.SetActive((page + 1) * FirstGenLevelScenes.LevelsPerPage < maxLevel);
    }

    private void Refresh()
    {
        _empty?.Object.SetActive(maxLevel == 0);
        ListenerMethod(default);
    }

    private void BuildPanel(RectTransform parent)
    {
        var shade = ModalShade(parent, "DifficultyShade", ClosePanel);
        // Tall enough that the bottom row (CLOSE and HOW TO, at -320) keeps a margin inside the panel's edge.
        var panel = UiObjects.Create("DifficultyPanel", shade).At(new Vector2(0.5f), new Vector2(0, -100), new Vector2(900, 840));
        var back = panel.AddComponent<UiImage>();
        back.Sprite = FlowArt.Panel;
        back.Colour = new Colour(0.07f, 0.09f, 0.18f, 0.97f);
        _panelTitle = BootScenes.Label(panel, "", 64, new Vector2(0, 280), 800);
        _panelMode = BootScenes.Label(panel, "", 52, new Vector2(0, 150), 500);
        _panelBack = BootScenes.Button(panel, "<", new Vector2(-330, 150), ClickBack);
        _panelBack.Rect.SizeDelta = new Vector2(120, 120);
        _panelNext = BootScenes.Button(panel, ">", new Vector2(330, 150), ClickNext);
        _panelNext.Rect.SizeDelta = new Vector2(120, 120);
        _panelGold = BootScenes.Label(panel, "", 44, new Vector2(0, 30), 800);
        _panelStars = BootScenes.Label(panel, "", 40, new Vector2(0, -60), 800);
        var start = BootScenes.Button(panel, "", new Vector2(0, -190), () => ClickStartGame()).OlderKey("old_chooser_start");
        start.Rect.SizeDelta = new Vector2(460, 130);
        var close = BootScenes.Button(panel, "", new Vector2(0, -320), ClosePanel).OlderKey("old_set_close");
        close.Rect.SizeDelta = new Vector2(300, 100);
        // The level's tutorial video, beside CLOSE.
        _panelTutorial = BootScenes.Button(panel, "", new Vector2(300, -320), static () => { }).OlderKey("old_chooser_how_to");
        _panelTutorial.Rect.SizeDelta = new Vector2(240, 100);
        _panelTutorial.Object.AddComponent<ButtonController>().methodName = ButtonController.Method.Tutorial;
        _panel = shade.Object;
        _panel.SetActive(false);
    }

    private void UpdatePanel()
    {
        _panelTitle?.OlderKey("title_level_with_value", config.level);
        _panelMode?.OlderKey(config.index switch
        {
            2 => "title_crazy_mode",
            1 => "btn_hard",
            _ => "btn_medium",
        });
        _panelBack?.Object.SetActive(config.CanGoBack);
        _panelNext?.Object.SetActive(config.CanGoNext);
        _panelGold?.OlderKey("old_chooser_gold", config.Award.ToString("n0", CultureInfo.InvariantCulture));
        _panelTutorial?.Object.SetActive(OlderLinks.Tutorial(0, config.level) is { Length: > 0 });
        if (_panelStars is not null)
        {
            _panelStars.Object.SetActive(config.ShowsRequire);
            _panelStars.OlderKey("old_chooser_stars_needed", config.Require, config.coutStar);
        }
    }
}
