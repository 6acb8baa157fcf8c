using System.Globalization;
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.App.Scenes;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.
#pragma warning disable CA1051

/// <summary>
/// The levels of the older battle: the chooser's level rows, difficulty panel and endless entry, the endless battle
/// scene "LoadingEndLess", and what a battle scene gains for its waves (level manager, wave display, lives, label).
/// </summary>
public static class FirstGenLevelScenes
{
    public const string EndlessBattle = "LoadingEndLess";
    public const int LevelsPerPage = 5;

    /// <summary>The highest campaign level whose first wave is authored (levels run 1 up without gaps).</summary>
    public static int LastAuthoredLevel(TemplateRegistry templates)
    {
        var level = 0;
        while (templates.Contains(LevelManager.PlainName(level + 1, 1)))
        {
            level++;
        }

        return level;
    }

    /// <summary>Levels above the one reached ("LevelDC", level 1 always open) are locked.</summary>
    public static bool IsLocked(int level) => level > Math.Max(1, DecodeData.Get("LevelDC", 0));

    public static int StarsOf(int level) => DecodeData.Get("PassCampaignDC" + level.ToString(CultureInfo.InvariantCulture), 0);

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(EndlessBattle))
        {
            world.Scenes.Register(EndlessBattle, -1, (_, w) => FirstGenScenes.BuildBattleScene(w, endless: true));
        }
    }

    /// <summary>The chooser's lower half: a page of level cells with arrows, the endless entry, and the difficulty panel over them.</summary>
    public static OlderLevelChooser AddLevelRows(World world, Canvas canvas)
    {
        var chooser = canvas.Object.AddComponent<OlderLevelChooser>();
        chooser.Build(world, canvas.Rect);
        return chooser;
    }

    /// <summary>What a battle scene gains for its waves. Called with the manager's object still inactive.</summary>
    public static LevelManager AddLevels(World world, SceneObject root, GameManager gm, bool endless)
    {
        var level = Math.Max(1, GameManager.levelScene);
        var display = WaveDisplay.Build(world, root);
        display.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        NameBossView.Build(world, root, new Vector2(0f, 3.4f));

        var labelObject = world.CreateObject("LevelLabel", root);
        labelObject.Transform.LocalPosition = new Vector3(-2.9f, 6.0f, 0f);
        var label = labelObject.AddComponent<LevelChontroller>();
        label.endless = endless;
        label.mesh = WaveDisplay.Label(world, labelObject, Vector2.Zero, 0.34f, new Colour(0.85f, 0.92f, 1f));

        if (endless)
        {
            gm.endless = true;
            gm.isCampaign = false;
            gm.endlessLife = 1;
            gm.groupLife = BuildLives(world, root);
            gm.groupLife.UpdateLife(gm.endlessLife);
            var scoreObject = world.CreateObject("Score", root);
            // Left of the pause button and right of the relay battle's clock: the title over the number, both
            // ending at the same edge so a long score grows away from the button.
            scoreObject.Transform.LocalPosition = new Vector3(1.72f, 6.0f, 0f);
            var score = scoreObject.AddComponent<Score>();
            score.mesh = WaveDisplay.Label(world, scoreObject, new Vector2(0f, -0.17f), 0.32f, Colour.White);
            score.mesh.Align = TextAlign.Right;
            score.txtScore = WaveDisplay.Label(world, scoreObject, new Vector2(0f, 0.24f), 0.24f, new Colour(0.8f, 0.9f, 1f));
            score.txtScore.Align = TextAlign.Right;
        }

        gm.Object.AddComponent<LevelBattleStart>();
        var lmObject = world.CreateObject("LevelManager", root);
        lmObject.SetActive(false);
        var lm = lmObject.AddComponent<LevelManager>();
        lm.level = level;
        lm.endless = endless;
        lm.waveLength = endless ? 0 : SpecialLevels.CountWaves(world.Templates, level);
        Game.Util.GameLog.Info("Older level " + level.ToString(CultureInfo.InvariantCulture) + ": " + lm.waveLength.ToString(CultureInfo.InvariantCulture) + " waves authored");
        return lm;
    }

    /// <summary>Three life icons below the level label (procedural ship silhouettes).</summary>
    private static GroupLife BuildLives(World world, SceneObject root)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        var o = world.CreateObject("GroupLife", root);
        o.Transform.LocalPosition = new Vector3(-3.2f, 5.4f, 0f);
        var group = o.AddComponent<GroupLife>();
        group.lifes = new SceneObject[3];
        for (var i = 0; i < group.lifes.Length; i++)
        {
            var icon = world.CreateObject("Life " + (i + 1).ToString(CultureInfo.InvariantCulture), o);
            icon.Transform.LocalPosition = new Vector3(i * 0.45f, 0f, 0f);
            var sr = icon.AddComponent<SpriteRenderer>();
            sr.Sprite = art.Get(FirstGenContent.ArtShip);
            sr.Size = new Vector2(0.34f, 0.4f);
            sr.Colour = new Colour(0.6f, 1f, 0.7f);
            sr.SortingOrder = 80;
            group.lifes[i] = icon;
        }

        return group;
    }
}

/// <summary>
/// On the battle manager's object: advances the seconds flown while the battle plays, starts an endless game, and
/// saves a running endless game when the app is paused or loses focus.
/// </summary>
public sealed class LevelBattleStart : Engine.Scene.Component
{
    public const float EndlessStartDelay = 1f;

    protected override void OnStarted()
    {
        // A relay battle starts its waves when the match starts.
        if (GetComponent<GameManager>() is { endless: true, multiPlayer: false, fourPvP: false } gm)
        {
            gm.StartRoutine(gm.LoadEndlessLevel(EndlessStartDelay));
        }
    }

    protected override void OnFrame()
    {
        if (GameManager.state == GameManager.State.Playing && GetComponent<GameManager>() is { } gm)
        {
            gm.playTime += Clock.DeltaTime;
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            GetComponent<GameManager>()?.SaveEndless();
        }
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused)
        {
            GetComponent<GameManager>()?.SaveEndless();
        }
    }
}

/// <summary>The chooser's level page, its difficulty panel and the endless entry.</summary>
public sealed class OlderLevelChooser : Engine.Scene.Component
{
    public readonly ConfigDifficulCampaign config = new();
    public int page;
    public int lastLevel;

    private readonly List<(UiButton Button, UiText Text, UiText Stars)> _cells = [];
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

    public bool PanelShown => _panel is { ActiveSelf: true };

    public int ChosenLevel => config.level;

    public string PanelGoldText => _panelGold?.Text ?? "";

    public string PanelStarsText => _panelStars is { Object.ActiveSelf: true } s ? s.Text : "";

    /// <summary>The shown cells: level, locked, stars.</summary>
    public IEnumerable<(int Level, bool Locked, int Stars)> Rows =>
        Enumerable.Range(1, lastLevel).Select(static l => (l, FirstGenLevelScenes.IsLocked(l), FirstGenLevelScenes.StarsOf(l)));

    public void Build(World world, RectTransform parent)
    {
        // The wave templates register lazily, so the chooser can count the authored levels without building them.
        WaveTemplates.Register(world);
        lastLevel = FirstGenLevelScenes.LastAuthoredLevel(world.Templates);
        BootScenes.Label(parent, "CAMPAIGN", 44, new Vector2(0, -250));
        for (var i = 0; i < FirstGenLevelScenes.LevelsPerPage; i++)
        {
            var slot = i;
            var button = BootScenes.Button(parent, "", new Vector2(-340 + (i * 170), -370), () => Tap(slot));
            button.Rect.SizeDelta = new Vector2(150, 150);
            var text = button.Object.GetComponentInChildren<UiText>(includeInactive: true)!;
            var stars = BootScenes.Label(button.Rect, "", 26, new Vector2(0, -50), 150);
            _cells.Add((button, text, stars));
        }

        _empty = BootScenes.Label(parent, "No levels authored yet", 36, new Vector2(0, -370));
        _prev = BootScenes.Button(parent, "<", new Vector2(-480, -370), () => Turn(-1));
        _prev.Rect.SizeDelta = new Vector2(90, 150);
        _next = BootScenes.Button(parent, ">", new Vector2(480, -370), () => Turn(1));
        _next.Rect.SizeDelta = new Vector2(90, 150);
        // The special levels' button stands beside it (OlderSpecialLevels).
        var endless = BootScenes.Button(parent, "ENDLESS", new Vector2(-260, -540), OpenEndless);
        endless.Rect.SizeDelta = new Vector2(480, 120);
        BuildPanel(parent);
        Refresh();
    }

    /// <summary>A tap on a level cell: the difficulty panel for an open level.</summary>
    public void Tap(int slot)
    {
        var level = (page * FirstGenLevelScenes.LevelsPerPage) + slot + 1;
        if (level > lastLevel)
        {
            return;
        }

        if (FirstGenLevelScenes.IsLocked(level))
        {
            ToastManager.instance?.Show(LevelTexts.Get("msg_level_locked"));
            return;
        }

        ShowLevel(level);
    }

    public void ShowLevel(int level)
    {
        GameManager.levelScene = level;
        config.Open(level);
        _panel?.SetActive(true);
        Game.Util.GameLog.Info("Older chooser: level " + level.ToString(CultureInfo.InvariantCulture) + " difficulty panel");
        UpdatePanel();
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
        LoadingSceneFlow.Change(FirstGenScenes.Battle);
        return true;
    }

    public void ClosePanel() => _panel?.SetActive(false);

    public void OpenEndless()
    {
        Game.Util.GameLog.Info("Older chooser: endless");
        UICustomItem.Instance?.Show(true);
    }

    private void Turn(int by)
    {
        var pages = Math.Max(1, (lastLevel + FirstGenLevelScenes.LevelsPerPage - 1) / FirstGenLevelScenes.LevelsPerPage);
        page = Math.Clamp(page + by, 0, pages - 1);
        Refresh();
    }

    private void Refresh()
    {
        for (var i = 0; i < _cells.Count; i++)
        {
            var level = (page * FirstGenLevelScenes.LevelsPerPage) + i + 1;
            var (button, text, stars) = _cells[i];
            var shown = level <= lastLevel;
            button.Object.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var locked = FirstGenLevelScenes.IsLocked(level);
            text.Text = level.ToString(CultureInfo.InvariantCulture);
            if (button.GetComponent<UiImage>() is { } g)
            {
                g.Colour = locked ? new Colour(0.3f, 0.32f, 0.4f) : new Colour(0.2f, 0.55f, 0.95f);
            }

            var s = Math.Clamp(FirstGenLevelScenes.StarsOf(level), 0, 3);
            stars.Text = locked ? "locked" : new string('*', s) + new string('-', 3 - s);
        }

        _empty?.Object.SetActive(lastLevel == 0);
        _prev?.Object.SetActive(page > 0);
        _next?.Object.SetActive((page + 1) * FirstGenLevelScenes.LevelsPerPage < lastLevel);
    }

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

    private void BuildPanel(RectTransform parent)
    {
        var shade = ModalShade(parent, "DifficultyShade", ClosePanel);
        var panel = UiObjects.Create("DifficultyPanel", shade).At(new Vector2(0.5f), new Vector2(0, -100), new Vector2(900, 760));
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
        var start = BootScenes.Button(panel, "START", new Vector2(0, -190), () => ClickStartGame());
        start.Rect.SizeDelta = new Vector2(460, 130);
        var close = BootScenes.Button(panel, "CLOSE", new Vector2(0, -320), ClosePanel);
        close.Rect.SizeDelta = new Vector2(300, 100);
        _panel = shade.Object;
        _panel.SetActive(false);
    }

    private void UpdatePanel()
    {
        _panelTitle?.Text = LevelTexts.Get("title_level_with_value", config.level);
        _panelMode?.Text = LevelTexts.Get(config.index switch
        {
            2 => "title_crazy_mode",
            1 => "btn_hard",
            _ => "btn_medium",
        });
        _panelBack?.Object.SetActive(config.CanGoBack);
        _panelNext?.Object.SetActive(config.CanGoNext);
        _panelGold?.Text = "Gold " + config.Award.ToString("n0", CultureInfo.InvariantCulture);
        if (_panelStars is not null)
        {
            _panelStars.Object.SetActive(config.ShowsRequire);
            _panelStars.Text = "Stars needed " + config.Require.ToString(CultureInfo.InvariantCulture) + " (you have " + config.coutStar.ToString(CultureInfo.InvariantCulture) + ")";
        }
    }
}
