/*
 * Writes the text labels of an older battle: the level title, the wave and loading titles, the
 * mode label, the score and the level number. LevelTexts turns localization keys into strings for
 * the components below it. Each component fills its labels when it starts, from the static battle
 * state in GameManager and ItemManager, so that state has to be set before they start. After that,
 * WaveDisplay and Score change when their public methods are called, while LevelChontroller polls
 * the battle on a timer. Labels are optional references, and a missing one is skipped.
 */
using Game.Net.Seams;
using Game.Util;

/// <summary>Localized texts of the older battle's labels, with a {0} value put in.</summary>
public static class LevelTexts
{
    /// <summary>
    /// An empty or missing translation falls back to the key itself, so callers get something
    /// readable and need no check of their own.
    /// </summary>
    public static string Get(string key)
    {
        var text = Localization.LocalizationManager.Instance.GetLocalizedValue(key);
        return string.IsNullOrEmpty(text) || text == Localization.LocalizationManager.missingTextString ? key : text;
    }

    /// <summary>
    /// The translated text serves as the format string. One without {0} comes back unchanged and
    /// the value is dropped; WithValue is the variant that keeps it.
    /// </summary>
    public static string Get(string key, object value) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), value);

    /// <summary>The text of <paramref name="key"/> with the value put in; a text without a place for it gets it after a space.</summary>
    public static string WithValue(string key, string value)
    {
        var text = Get(key);
        // "Mode: {0}" with "D4" gives "Mode: D4", and plain "Mode" gives "Mode D4". Only the exact
        // characters {0} count as a place, and a text without them is not run through Format.
        return text.Contains("{0}", StringComparison.Ordinal) ? string.Format(CultureInfo.InvariantCulture, text, value) : text + " " + value;
    }
}

/// <summary>
/// The battle's mode label: the special mission being flown ("D4", "SS3", "S3", in red) or the campaign difficulty
/// (medium, hard in yellow, crazy in red). A try-now battle has none.
/// </summary>
public sealed class ModeCampaign : Component
{
    public TextRenderer? txtMode;

    protected override void OnStarted()
    {
        // Has to come first: it may switch the object off, and the check below then ends the start
        // before any text is written.
        LoadScene();
        if (!Object.ActiveSelf || txtMode is null)
        {
            return;
        }

        // Special missions are settled before the campaign difficulty, which their label does not
        // show.
        if (ItemManager.isSpecialMode)
        {
            // The drone flag wins over the skin flag and takes its number from its own field,
            // levelDroneSpecial; the two other kinds share levelSpecial.
            var mission = ItemManager.isSpecialDrone ? "D" + ItemManager.levelDroneSpecial.ToString(CultureInfo.InvariantCulture)
                : (ItemManager.isSpecialSkin ? "SS" : "S") + ItemManager.levelSpecial.ToString(CultureInfo.InvariantCulture);
            txtMode.Text = LevelTexts.WithValue("title_mode", mission);
            txtMode.Colour = Red;
            return;
        }

        // Medium keeps the colour the label was built with, and a difficulty outside 0 to 2 leaves
        // both text and colour as they were.
        switch (GameManager.difficultLevelCampaign)
        {
            case 0:
                txtMode.Text = LevelTexts.WithValue("title_mode", LevelTexts.Get("btn_medium"));
                break;
            case 1:
                txtMode.Text = LevelTexts.WithValue("title_mode", LevelTexts.Get("btn_hard"));
                txtMode.Colour = Yellow;
                break;
            case 2:
                txtMode.Text = LevelTexts.WithValue("title_mode", LevelTexts.Get("title_crazy_mode"));
                txtMode.Colour = Red;
                break;
        }
    }

    public static readonly Colour Red = new(1f, 0.3f, 0.3f);
    public static readonly Colour Yellow = new(1f, 0.9f, 0.25f);

    /// <summary>Hides the label outside a level (the try-now battle at level 0).</summary>
    public void LoadScene()
    {
        if (GameManager.levelScene == 0)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>
/// Shows, for 2 s each, the level's title at the start of a battle and the number of each new wave ("3/10", or the
/// bare number in the open-ended modes), and a loading label while a relay level is prepared.
/// </summary>
public sealed class WaveDisplay : Component
{
    public const float ShowSeconds = 2f;

    public static WaveDisplay? Instance;

    public TextRenderer? roundText;
    public TextRenderer? waveText;
    public SceneObject? titleWave;
    public TextRenderer? loadStatusText;
    public TextRenderer? txtLevel;
    public TextRenderer? txtMode;
    public SceneObject? titleLevel;
    /// <summary>
    /// Localization keys from "txt_boss_name1" to "txt_boss_name43". Boss level n reads index n -
    /// 1, and the array's length is the upper bound that ShowLevelMode checks.
    /// </summary>
    public string[] nameBoss = [.. Enumerable.Range(1, 43).Select(static i => "txt_boss_name" + i.ToString(CultureInfo.InvariantCulture))];

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref Instance, this);

    protected override void OnStarted()
    {
        if (roundText is not null)
        {
            // Formatting with an empty value leaves only the word, and Trim removes the space
            // where the number would stand.
            roundText.Text = LevelTexts.Get("msg_wave", "").Trim();
        }

        var gm = GameManager.Instance;
        // Without a game manager the mode counts as campaign, but the test on gm below then fails,
        // so a title appears only in special mode. A mode with no case here gets no title.
        switch (gm?.GetGameMode() ?? GamePlayMode.Campaign)
        {
            case GamePlayMode.Campaign:
                if (ItemManager.isTutorial)
                {
                    break;
                }

                if ((GameManager.levelScene > 0 && gm is { isCampaign: true }) || ItemManager.isSpecialMode)
                {
                    Game.Util.GameLog.Info("Older level: campaign difficulty " + GameManager.difficultLevelCampaign.ToString(CultureInfo.InvariantCulture));
                    ShowLevelMode(GamePlayMode.Campaign, GameManager.levelScene, GameManager.difficultLevelCampaign);
                }

                break;
            case GamePlayMode.Endless:
                ShowLevelMode(GamePlayMode.Endless, EndlessLevelGenerator.GetSaveMileStone, 0);
                break;
            case GamePlayMode.Event:
                ShowLevelMode(GamePlayMode.Event, GameManager.levelScene, 0);
                break;
            case GamePlayMode.BossCampaign:
                // Whole-number division turns the scene level into the boss number: 12 gives 3,
                // and so does 15. Scene levels below 4 give 0, for which no boss name is written.
                ShowLevelMode(GamePlayMode.BossCampaign, GameManager.levelScene / 4, GameManager.difficultLevelBoss);
                break;
        }
    }

    /// <summary>
    /// What mode means depends on gameMode: 0 to 2 is a campaign difficulty, 1 to 3 a boss
    /// difficulty, and endless and event ignore it. Special missions ignore both level and mode and
    /// read ItemManager instead.
    /// </summary>
    public void ShowLevelMode(GamePlayMode gameMode, int level, int mode)
    {
        switch (gameMode)
        {
            // The guards are tried in order, so the last, unguarded campaign case is reached only
            // by special missions that are not drone missions.
            case GamePlayMode.Campaign when !ItemManager.isSpecialMode:
                Set(txtLevel, LevelTexts.Get("title_level_with_value", level));
                SetMode(mode);
                break;
            case GamePlayMode.Campaign when ItemManager.isSpecialDrone:
                Set(txtLevel, UILevelSpecial.MissionTitle("D" + ItemManager.levelDroneSpecial.ToString(CultureInfo.InvariantCulture)));
                // The difficulty line comes from the stored pass value of this drone mission, not
                // from the mode argument.
                SetMode(ItemManager.Instance.GetPassDroneSpecial(ItemManager.levelDroneSpecial));
                break;
            case GamePlayMode.Campaign:
                Set(txtLevel, UILevelSpecial.MissionTitle((ItemManager.isSpecialSkin ? "SS" : "S") + ItemManager.levelSpecial.ToString(CultureInfo.InvariantCulture)));
                Set(txtMode, LevelTexts.Get("txt_ready"));
                break;
            case GamePlayMode.Endless:
                Set(txtLevel, LevelTexts.Get("msg_stage", "").Trim());
                Set(txtMode, level.ToString(CultureInfo.InvariantCulture));
                break;
            case GamePlayMode.Event:
                Set(txtLevel, LevelTexts.Get("txt_event"));
                Set(txtMode, LevelTexts.Get("title_level_with_value", level));
                break;
            case GamePlayMode.BossCampaign:
                // Called before the range check, so the crawl is requested even for a level or
                // mode that gets no title text.
                Game.NewEnemy.BossServices.Of(World).NameLinks.ShowBossCrawl(level);
                // Level 3 with mode 2 reads "txt_boss_name3" and appends the Roman form of 2.
                // Outside these ranges both labels keep their earlier text.
                if (mode is >= 1 and <= 3 && level >= 1 && level <= nameBoss.Length)
                {
                    Set(txtLevel, LevelTexts.Get(nameBoss[level - 1]) + " - " + NameBossView.Roman(mode));
                    // Emptied because the difficulty already stands in the first line.
                    Set(txtMode, "");
                }

                break;
        }

        Game.Util.GameLog.Info("Older level title: " + (txtLevel?.Text ?? "") + " " + (txtMode?.Text ?? ""));
        ShowFor(titleLevel);
    }

    private void SetMode(int mode)
    {
        var key = mode switch
        {
            2 => "title_crazy_mode",
            1 => "btn_hard",
            0 => "btn_medium",
            _ => null,
        };
        // A value outside 0 to 2 has no key and leaves the label's earlier text in place.
        if (key is not null)
        {
            Set(txtMode, LevelTexts.Get(key));
        }
    }

    public void ShowWave(bool endless, int waveIndex, int waveLength)
    {
        var n = (waveIndex + 1).ToString(CultureInfo.InvariantCulture);
        // waveIndex counts from 0, so index 2 of 10 reads "3/10", or just "3" when endless.
        Set(waveText, endless ? n : n + "/" + waveLength.ToString(CultureInfo.InvariantCulture));
        ShowFor(titleWave);
    }

    public void ShowWaveBonusHeroMode()
    {
        Set(waveText, LevelTexts.Get("old_bonus_wave"));
        ShowFor(titleWave);
    }

    public void ShowLoading()
    {
        Set(loadStatusText, LevelTexts.Get("title_loading"));
        loadStatusText?.Object.SetActive(true);
        if (titleWave is not null)
        {
            // Takes the wave title down while loading. HideLoading does not bring it back; the
            // next ShowWave does.
            Show(titleWave, false);
        }
    }

    public void HideLoading() => loadStatusText?.Object.SetActive(false);

    /// <summary>
    /// The last text written, whether or not the title is still up.
    /// </summary>
    public string WaveTitle => waveText?.Text ?? "";

    // Each show starts its own hide 2 s later; an earlier one is not stopped, as the title always did.
    private void ShowFor(SceneObject? title)
    {
        if (title is null)
        {
            return;
        }

        Show(title, true);
        // With shows at 0 s and 1.5 s, the first routine hides the title at 2 s, and the second
        // hides it again at 3.5 s.
        StartRoutine(HideAfter(title));
    }

    private static IEnumerator HideAfter(SceneObject title)
    {
        yield return Wait.Seconds(ShowSeconds);
        // The title may have been destroyed during the wait.
        if (title.Exists())
        {
            Show(title, false);
        }
    }

    /// <summary>Whether the wave title is up.</summary>
    public bool TitleWaveShown => titleWave is { } t && Shown(t);

    // Titles stay active and switch their texts, so a text set while hidden draws at once when shown.
    private static void Show(SceneObject title, bool on)
    {
        foreach (var t in title.GetComponentsInChildren<TextRenderer>(includeInactive: true))
        {
            t.Enabled = on;
        }
    }

    /// <summary>
    /// Reading the first text is enough, because Show switches all texts under a title together.
    /// </summary>
    private static bool Shown(SceneObject title) => title.GetComponentInChildren<TextRenderer>(includeInactive: true) is { Enabled: true };

    private static void Set(TextRenderer? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>The display in the battle's upper middle: the level title's two lines, the wave title and the loading label.</summary>
    public static WaveDisplay Build(World world, SceneObject parent)
    {
        var o = world.CreateObject("WaveDisplay", parent);
        var d = o.AddComponent<WaveDisplay>();
        d.titleLevel = world.CreateObject("TitleLevel", o);
        d.txtLevel = Label(world, d.titleLevel, new Vector2(0f, 1.9f), 0.62f, new Colour(1f, 0.92f, 0.55f));
        d.txtMode = Label(world, d.titleLevel, new Vector2(0f, 1.2f), 0.42f, new Colour(0.8f, 0.9f, 1f));
        // Must follow the labels, since Show reaches only texts that already exist under the
        // title.
        Show(d.titleLevel, false);
        d.titleWave = world.CreateObject("TitleWave", o);
        d.roundText = Label(world, d.titleWave, new Vector2(0f, 0.5f), 0.42f, new Colour(0.8f, 0.9f, 1f));
        d.waveText = Label(world, d.titleWave, new Vector2(0f, -0.2f), 0.7f, Colour.White);
        Show(d.titleWave, false);
        d.loadStatusText = Label(world, o, new Vector2(0f, -1.2f), 0.4f, new Colour(0.8f, 0.9f, 1f));
        // This label hangs on the display itself rather than under a title, so it is hidden by its
        // active flag, which ShowLoading and HideLoading switch.
        d.loadStatusText.Object.SetActive(false);
        return d;
    }

    public static TextRenderer Label(World world, SceneObject parent, Vector2 at, float size, Colour colour)
    {
        var o = world.CreateObject("Text", parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var t = o.AddComponent<TextRenderer>();
        t.FontSize = size;
        t.Colour = colour;
        t.SortingOrder = 90;
        return t;
    }
}

/// <summary>Points of the battles that keep a score (endless, event, tournament), shown as a number.</summary>
public sealed class Score : Singleton<Score>
{
    public int score;
    public TextRenderer? mesh;
    public TextRenderer? txtScore;

    protected override void OnStarted()
    {
        // Counting begins at 0 here, and the UpdateScore below puts that 0 on screen before the
        // first point arrives.
        score = 0;
        if (txtScore is not null)
        {
            txtScore.Text = LevelTexts.Get("title_score") + ":";
        }

        UpdateScore();
    }

    public void AddPoint(int point)
    {
        score += point;
        UpdateScore();
    }

    public void UpdateScore()
    {
        if (mesh is not null)
        {
            mesh.Text = score.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The battle's level label: the level, or the wave number ("07") in the open-ended and special modes.</summary>
public sealed class LevelChontroller : Component
{
    public TextRenderer? mesh;
    public float time;
    public float fps;
    public float lfps;
    public bool endless;

    // The value last written, so an unchanged label is not rebuilt every second.
    private object? _shown;
    private int _wave = -1; // the number last shown, wave or level

    protected override void OnStarted()
    {
        if (GameManager.levelScene == 0)
        {
            // Returning here also means the repeating refresh is never scheduled.
            Object.SetActive(false);
            return;
        }

        if (ItemManager.isSpecialMode && mesh is not null)
        {
            mesh.Colour = new Colour(1f, 0.3f, 0.3f);
        }

        // The label polls: wave and level changes are picked up at the next one-second refresh.
        CallRepeating(nameof(UpdateText), 0f, 1f, UpdateText);
    }

    public void UpdateText()
    {
        if (endless || ItemManager.isSpecialMode)
        {
            var wave = LevelManager.Current?.coutWave ?? 0;
            // The null test keeps trying while no mesh is set, because UpdateLevelText records
            // _shown only once it can write.
            if (wave != _wave || _shown is null)
            {
                _wave = wave;
                // Pads to two digits: 7 becomes "07", 12 stays "12".
                UpdateLevelText(wave < 10 ? "0" + wave.ToString(CultureInfo.InvariantCulture) : wave.ToString(CultureInfo.InvariantCulture));
            }
        }
        else
        {
            var gm = GameManager.Instance;
            // Boss battles show the boss number, as in the title: scene level 12 reads 3.
            var level = gm is { bossCampaign: true } ? GameManager.levelScene / 4 : GameManager.levelScene;
            if (level != _wave || _shown is null)
            {
                _wave = level;
                UpdateLevelText(level);
            }
        }
    }

    public void UpdateLevelText(object value)
    {
        // Equals compares by value, so a newly boxed 5 matches the earlier 5, while the wave text
        // "07" never matches the level number 7.
        if (mesh is null || Equals(value, _shown))
        {
            return;
        }

        _shown = value;

        if (endless || ItemManager.isSpecialMode)
        {
            mesh.Text = GameManager.Instance is { survival: true }
                ? LevelTexts.Get("old_wave_short", value)
                : LevelTexts.Get("txt_wave_x", value);
        }
        else
        {
            mesh.Text = LevelTexts.Get("txt_level_x", value);
        }
    }
}
