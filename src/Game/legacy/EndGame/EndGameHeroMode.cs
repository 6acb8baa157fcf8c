using Game.Net.Seams;

/// <summary>
/// The end of a hero-planet battle: the planet and level, the battle's gold, the crystal line of a first clear of a
/// crystal level, the hero progress on a first win of the newest level, and the evolve stones the level drops.
/// </summary>
public sealed class EndGameHeroMode : OlderModeEndDialog
{
    public const string DailyStoneKey = "heroDailyStone";
    public const string DailyStoneDayKey = "heroDailyStoneDay";
    public const string NoDailyStones = "0000000000";

    public static readonly int[] baseGold = [1000, 1500, 2000, 2500, 3000];

    public bool isWin;
    public UiText? txtPlanet;
    public UiText? txtLevel;
    public UiText? txtGold;
    public SceneObject? crystalLine;
    public SceneObject? stoneLine;
    public UiText? txtStone;
    public int level;
    public int newLevel;

    /// <summary>The stone dropped by this battle (0-based kind), or −1.</summary>
    public int droppedStone = -1;

    /// <summary>The gold a hero battle earns: a first win of the newest level the full amount, a replay a tenth, a loss 50 a wave.</summary>
    public static int Gold(bool won, int planet, int levelScene, bool firstWin, int waveIndex)
    {
        if (!won)
        {
            return 50 * Math.Max(0, waveIndex);
        }

        var g = baseGold[Math.Clamp(planet, 1, baseGold.Length) - 1] + 100 * levelScene;
        return firstWin ? g : g / 10;
    }

    /// <summary>
    /// The daily-stone marks, cleared when the trusted clock's day changed since they were last written, so each
    /// planet's daily stone can drop again each day.
    /// </summary>
    public static string DailyStones(World world)
    {
        var today = Game.App.Needs.GameNeeds.Of(world).Clock.TrustedNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        if (ZuEncryptedData.GetString(DailyStoneDayKey, "") != today)
        {
            ZuEncryptedData.SetString(DailyStoneDayKey, today);
            ZuEncryptedData.SetString(DailyStoneKey, NoDailyStones);
        }

        var marks = ZuEncryptedData.GetString(DailyStoneKey, NoDailyStones);
        return marks.Length == NoDailyStones.Length ? marks : NoDailyStones;
    }

    /// <summary>The stone a won level drops (0-based kind) and whether it is the daily one; −1 for none.</summary>
    public static (int Stone, bool Daily) StoneOf(int planet, int levelScene, string dailyMarks, float draw)
    {
        var first = 2 * planet - 2;
        if (levelScene % 10 != 0)
        {
            return Array.IndexOf(GAMESTATE.heroStone1Levels, levelScene) >= 0 ? (first, false)
                : Array.IndexOf(GAMESTATE.heroStone2Levels, levelScene) >= 0 ? (first + 1, false)
                : (-1, false);
        }

        if (draw > GAMESTATE.heroStoneRate || first < 0 || first + 1 >= dailyMarks.Length)
        {
            return (-1, true);
        }

        return dailyMarks[first] == '0' ? (first, true) : dailyMarks[first + 1] == '0' ? (first + 1, true) : (-1, true);
    }

    /// <summary>Records the win, fills the screen and drops the level's stone; once per battle.</summary>
    public void Open(bool won)
    {
        isWin = won;
        var planet = ItemManager.planetHero;
        var scene = GameManager.levelScene;
        level = DecodeData.Get(GAMESTATE.LEVEL_HERO, 1);
        newLevel = level - 10 * planet + 10;
        var firstWin = won && scene == newLevel;
        if (won)
        {
            EndGameServices.Of(World).Music.Play(GAMESTATE.MUSIC_VICTORY2, false);
            DailyQuestManager.Report(QuestFeeds.HeroWin);
            if (firstWin)
            {
                DecodeData.Set(GAMESTATE.LEVEL_HERO, level + 1);
            }
        }
        else
        {
            EndGameServices.Of(World).Music.Play(GAMESTATE.MUSIC_DEFEAT, false);
        }

        GameManager.goldMake = Gold(won, planet, scene, firstWin, LevelManager.Current?.waveIndex ?? 0);
        txtGold?.Text = EndGameText.Gold(GameManager.goldMake);
        crystalLine?.SetActive(firstWin && Array.IndexOf(GAMESTATE.heroCrystalLevels, scene) >= 0);
        CountStone(won, planet, scene);
        ShowInforLevel(scene);
        UIGameplay.instance?.bgDark?.SetActive(true);
        ShowUiLater();
        Game.Util.GameLog.Info("Older end: hero planet " + planet + " level " + scene + (won ? " won" : " lost") + ", gold " + GameManager.goldMake + ", stone " + droppedStone);
    }

    private void CountStone(bool won, int planet, int scene)
    {
        stoneLine?.SetActive(false);
        droppedStone = -1;
        if (!won)
        {
            return;
        }

        var marks = DailyStones(World);
        var (stone, daily) = StoneOf(planet, scene, marks, scene % 10 == 0 ? EndGameServices.Of(World).HeroStoneDraw() : 1f);
        if (stone >= 0)
        {
            DropStone(stone, daily, marks);
        }
    }

    private void DropStone(int type, bool daily, string marks)
    {
        if (daily)
        {
            var chars = marks.ToCharArray();
            chars[type] = '1';
            chars[type % 2 == 1 ? type - 1 : type + 1] = '1';
            ZuEncryptedData.SetString(DailyStoneKey, new string(chars));
        }

        droppedStone = type;
        txtStone?.Text = LevelTexts.Get("txt_end_evolve_stone", type + 1);
        stoneLine?.SetActive(true);
        OlderBattleReward.Current.st = type;
    }

    private void ShowInforLevel(int scene)
    {
        var key = GameManager.Instance?.GetGameMode() switch
        {
            GamePlayMode.Terra => "txt_terra",
            GamePlayMode.Biotox => "txt_biotox",
            GamePlayMode.Hydron => "txt_hydron",
            GamePlayMode.Void => "txt_void",
            GamePlayMode.Hellion => "txt_hellion",
            _ => null,
        };
        if (key is not null)
        {
            txtPlanet?.Text = LevelTexts.Get(key, "");
        }

        txtLevel?.Text = LevelTexts.Get("title_level_with_value", scene);
    }
}
