using Game.Net.Seams;

public sealed partial class LevelManager
{
    public const string SpinCountDownKey = "CountDownSpinEndless";

    public DateTime timeResetSpinEndless;
    public TimeSpan timeRemainEndless;

    public void StartEndless() => StartEndlessRun(false);

    public void StartLastEndless() => StartEndlessRun(true);

    private void StartEndlessRun(bool fromLastSave)
    {
        if (mPlayMode != GamePlayMode.Endless)
        {
            ShowEndlessWave();
            return;
        }

        if (endlessModePreloaded)
        {
            return;
        }

        endlessModePreloaded = true;
        Note(fromLastSave ? "endless run resumed" : "endless run started");
        StartRoutine(PreloadEndlessLevel(GamePlayMode.Campaign, fromLastSave, OnLoadDone));
    }

    /// <summary>The milestone check before each endless wave; then the next wave is shown at once.</summary>
    private void ShowEndlessModeWave(bool checkWin)
    {
        if (!checkWin)
        {
            return;
        }

        var milestone = EndlessLevelGenerator.GetSaveMileStone;
        if (generator.IsReachMileStone(milestone - 1))
        {
            ZuEncryptedData.SetInt("SaveGameNew", 0);
            EndlessLevelGenerator.SaveMileStone();
            EndlessLevelGenerator.ResetHighestWave();
            EndlessLevelGenerator.ResetWaveIndex();
            generator.EnableGenerateLevel();
            Manager?.ShowEndLessStageWin();
            Note("endless milestone " + milestone.ToString(CultureInfo.InvariantCulture) + " reached");
        }

        ShowNextEndlessWave();
    }

    private void ShowNextEndlessWave()
    {
        if (waveIndex >= generator.levels.Count)
        {
            // The run is used up: the level ends rather than reading past it.
            EndLevel();
            return;
        }

        startEndlessWaveCount++;
        var wave = generator.GetNextWave(waveIndex);
        if (wave.isBossWave)
        {
            idBossEndless = wave.level;
            NameBossView.Instance.Show(wave.level / 4, 1, -1);
        }

        var assigned = AssignWave();
        if (assigned && wave.isBossWave)
        {
            ChangeBossHP(wave.hp, 0f);
        }

        enableStartingFirstWave = true;
        coutWave = waveIndex + 1;
        if (startEndlessWaveCount >= 2)
        {
            OnlineQuestManager.EndlessWave();
        }
    }

    /// <summary>Whether the endless spin is offered: likelier with no countdown left, less with each skipped turn.</summary>
    public bool CheckShowSpinEndless()
    {
        var now = TimeFromToGoogle.Now();
        var stored = ZuEncryptedData.GetString(SpinCountDownKey, "");
        timeResetSpinEndless = DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var end) ? end : now;
        timeRemainEndless = timeResetSpinEndless - now;
        var r = EngineRandom.Range(0, 100);
        var t = ItemManager.turnSkipEndless;
        var s = timeRemainEndless.TotalSeconds;
        return s <= 0 ? r < Math.Max(10, 100 - (30 * t)) : r < Math.Max(5, 50 - (15 * t) - (int)(s / 5));
    }

    /// <summary>
    /// The template an endless wave flies. The run draws levels up to 140 and waves up to 10, beyond the authored
    /// campaign; a wave without its own template flies an authored one: the level folded onto the authored levels,
    /// the wave onto that level's plain waves (a boss level's last template is its boss), a boss onto the authored
    /// boss levels. The minigame levels' waves are never flown: such a level gives way to the one before it, and its
    /// boss to the other bosses. The wave keeps its own level for the gold tables.
    /// </summary>
    public static string EndlessTemplateName(Engine.Scene.TemplateRegistry templates, EndlessWave wave)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(wave);
        var name = wave.LevelName;
        if (templates.Contains(name) && !OlderLevelContent.IsMinigameLevel(wave.level))
        {
            return name;
        }

        var authored = 0;
        while (templates.Contains(PlainName(authored + 1, 1)))
        {
            authored++;
        }

        if (authored == 0)
        {
            return name;
        }

        if (wave.isBossWave)
        {
            var bosses = new List<int>();
            for (var l = 4; l <= authored; l += 4)
            {
                if (!OlderLevelContent.IsMinigameLevel(l) && templates.Contains(BossName(l, 1)))
                {
                    bosses.Add(l);
                }
            }

            return bosses.Count == 0 ? name : BossName(bosses[(Math.Max(1, wave.level / 4) - 1) % bosses.Count], 1);
        }

        var level = ((Math.Max(1, wave.level) - 1) % authored) + 1;
        while (level > 1 && OlderLevelContent.IsMinigameLevel(level))
        {
            level--;
        }

        var plain = CountCampaignWaves(templates, level) - (level % 4 == 0 ? 1 : 0);
        if (plain <= 0)
        {
            return name;
        }

        return PlainName(level, ((Math.Max(1, wave.wave) - 1) % plain) + 1);
    }

    public void CalculateNextLoadParameter(int targetPreload, int maxLevelCount, out int startIndex, out int endIndex)
    {
        startIndex = lastLoadedIndex;
        endIndex = Math.Min(lastLoadedIndex + targetPreload, maxLevelCount);
        lastLoadedIndex = endIndex;
    }
}
