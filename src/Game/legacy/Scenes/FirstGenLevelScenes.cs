using Game.App.Scenes;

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

    /// <summary>The chooser's lower half: the level map with its arrows, the endless entry, and the difficulty panel over them.</summary>
    public static UIChooseLevel AddLevelRows(World world, Canvas canvas)
    {
        var chooser = canvas.Object.AddComponent<UIChooseLevel>();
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
        if (!endless)
        {
            // The difficulty or the special mission, under the level number.
            var modeObject = world.CreateObject("ModeLabel", root);
            modeObject.Transform.LocalPosition = new Vector3(-3.4f, 5.55f, 0f);
            var mode = WaveDisplay.Label(world, modeObject, Vector2.Zero, 0.22f, new Colour(0.85f, 0.92f, 1f));
            mode.Align = TextAlign.Left;
            modeObject.AddComponent<ModeCampaign>().txtMode = mode;
        }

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
            icon.Look(art.Get(FirstGenContent.ArtShip), new Vector2(0.34f, 0.4f), new Colour(0.6f, 1f, 0.7f), 80);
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
