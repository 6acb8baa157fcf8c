using Game.Net.Seams;
using Game.Util;

/// <summary>
/// The wave sequencer of the first-generation battle. At creation it builds the names of the mode's wave templates
/// and instantiates each one, inactive, under itself at its wave index (its spawner beside it); each frame it shows
/// the next wave, starts it 2 s later, and once the wave object is gone advances, or ends the level in WaitWin.
/// </summary>
public sealed partial class LevelManager : SingletonGame<LevelManager>
{
    public const string BundleLow = "levelboss1plus";
    public const string BundleHigh = "levelboss84plus";

    public int TOURNAMENT_PRELOAD_DURATION = 20;
    public int PVP_PRELOAD_WAVES_SUPERLEAGUE = 30;
    public int[] PVP_PRELOAD_WAVES = [20, 25, 30];
    public int[] PVP_PRELOAD_CP = [200000, 1000000];
    public int PVP_PRELOAD_2ND_TIME = 10;
    public int SURVIVAL_PRELOAD_DURATION = 25;
    public int ENDLESS_PRELOAD_DURATION = 20;
    public int[] waveEndlessLoad = [10, 15];
    public bool loadedWavesOnce;
    public int waveLength;
    public int level;
    public bool endless;
    public int timeInWave;
    public string[] levelEvent = [];
    public static int idBossEndless;
    public float second;
    public bool nextWaveSpawed;
    public int waveNum;
    public int startEndlessWaveCount;
    public int coutWave;
    public int waveIndex;
    public int lastLoadedIndex;
    public bool enableStartingFirstWave;
    public bool endlessModePreloaded;
    public float startGamePlayeing;
    public bool isEndlessLevelCreated;
    public bool preloadCompleted;
    public SceneObject? assignedWaveObj;
    public GamePlayMode mPlayMode;
    public TourLevelInfo? mTourLevelInfo;

    [NotCopied] public List<BaseSpawner?> spawnEnemys = [];
    [NotCopied] public List<SceneObject?> levelWaveObjs = [];

    public List<string> listLevelDailyChallenge = [];
    public float waveStartTime;
    public float wavePlayTime;
    public string? currentLevelPath;
    public List<DataLevelChallenge> dataChallengeGold = [];
    public List<DataLevelChallenge> dataChallengeCrystal = [];
    public List<DataLevelChallenge> dataChallengeTicket = [];
    public List<DataLevelChallenge> dataChallengeStone = [];
    public List<DataLevelChallenge> dataChallengePiece = [];
    public List<DataLevelChallenge>? data;

    /// <summary>The daily challenge's reward type (Gold 0, Crystal 1, Ticket 2, Stone 3, Piece 4), set by the challenge's start.</summary>
    public static int typeChallenge;

    /// <summary>The tutorial's wave index and the time the ship last spawned, as the tutorial reads them.</summary>
    public static int tutorialWaveIndex;
    public static float lastSpawShipTime;

    /// <summary>Every name requested, in order, with its boss flag.</summary>
    public readonly List<(string Name, bool Boss)> requestedNames = [];

    [NotCopied] public readonly EndlessLevelGenerator generator = new();

    // Slots whose template is still on its way from the bundle loader.
    private readonly HashSet<int> _pending = [];

    // How many names the open-ended modes can request in all (the generated run, the relay's records, the tournament's list).
    private int _requestable;
    private IReadOnlyList<TourLevelInfo> _tourLevels = [];
    private SceneObject? _staging;

    /// <summary>The level manager of the running battle scene, or null.</summary>
    public static LevelManager? Current => _current is { } c && c.Object.Exists() ? c : null;

    private static LevelManager? _current;

    public int GetCurrentWave() => waveIndex;

    public int GetWave() => coutWave;

    public int GetNumOfWave() => waveNum;

    public TourLevelInfo? TourLevelInfo => mTourLevelInfo;

    private GameManager? Manager => GameManager.Instance;

    private static void Note(string text) => GameLog.Info("Older level: " + text);

    /// <summary>
    /// The number of waves of a campaign level: its templates "Level{L}-1…n" in turn. On levels divisible by 4 the
    /// last of them is the boss wave, which is flown under its boss name by difficulty.
    /// </summary>
    public static int CountCampaignWaves(TemplateRegistry templates, int level)
    {
        var n = 0;
        while (templates.Contains(PlainName(level, n + 1)))
        {
            n++;
        }

        return n;
    }

    public static string PlainName(int level, int wave) => string.Create(CultureInfo.InvariantCulture, $"Level{level}-{wave}");

    public static string BossName(int level, int difficulty) => string.Create(CultureInfo.InvariantCulture, $"DataBossCampaign/LevelBoss{level}-{difficulty}");

    protected override void OnCreated()
    {
        _current = this;
        var milestone = EndlessLevelGenerator.GetSaveMileStone;
        if (milestone is 1 or 2)
        {
            ENDLESS_PRELOAD_DURATION = waveEndlessLoad[milestone - 1];
        }

        waveStartTime = wavePlayTime = Clock.RealTimeSinceStartup;
        mPlayMode = Manager?.GetGameMode() ?? GamePlayMode.Campaign;
        _staging = World.CreateObject("WaveStaging", Object);
        _staging.SetActive(false);
        StartRoutine(PreloadLevel(mPlayMode, 0f, OnLoadDone));
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref _current, this);

    // ---- Loading ----------------------------------------------------------------------------------------------

    private IEnumerator PreloadLevel(GamePlayMode gameMode, float delayShowLoading, Action? loadCompletedCallback)
    {
        preloadCompleted = false;
        yield return Wait.Seconds(delayShowLoading);
        if (!ItemManager.isTutorial && gameMode == GamePlayMode.PVP)
        {
            WaveDisplay.Instance?.ShowLoading();
        }

        switch (gameMode)
        {
            case GamePlayMode.Campaign:
                if (ItemManager.isSpecialMode)
                {
                    if (ItemManager.isSpecialDrone)
                    {
                        PreloadSpecialDrone();
                    }
                    else
                    {
                        PreloadSpecialCampainLevel();
                    }
                }
                else if (ItemManager.isTutorial)
                {
                    PreloadTutorialLevel();
                }
                else
                {
                    PreloadCampainLevel();
                }

                break;
            case GamePlayMode.DailyChallenge:
                PreLoadDailyChallenge();
                break;
            case GamePlayMode.PVP:
                endless = true;
                PreloadPVPLevel(NextPvPBatch());
                break;
            case GamePlayMode.Endless:
                endless = true;
                yield break;
            case GamePlayMode.Event:
                PreloadEventLevel();
                break;
            case GamePlayMode.Tournament:
                endless = true;
                PreloadTournament(TOURNAMENT_PRELOAD_DURATION);
                break;
            case GamePlayMode.BossCampaign:
                PreloadBossCampain();
                break;
            case GamePlayMode.Survival:
                endless = true;
                PreloadPVPLevel(SURVIVAL_PRELOAD_DURATION);
                break;
            case GamePlayMode.HellMode:
                PreloadHellMode();
                break;
            case GamePlayMode.Terra:
                PreloadHero("DataLevelTerra/Terra");
                break;
            case GamePlayMode.Biotox:
                PreloadHero("DataLevelBiotox/Biotox");
                break;
            case GamePlayMode.Hydron:
                PreloadHero("DataLevelHydron/Hydron");
                break;
            case GamePlayMode.Void:
                PreloadHero("DataLevelVoid/Void");
                break;
            case GamePlayMode.Hellion:
                PreloadHero("DataLevelHellion/Hellion");
                break;
        }

        StartRoutine(IDelayLoadDone(2f, loadCompletedCallback));
    }

    private IEnumerator IDelayLoadDone(float delay, Action? callback)
    {
        yield return Wait.Seconds(delay);
        preloadCompleted = true;
        callback?.Invoke();
    }

    /// <summary>The first relay batch by league and combat power; later ones the rest up to 31, at most 10 (10 in a team match).</summary>
    public int NextPvPBatch()
    {
        var first = LevelServices.Of(World).Relay.IsSuperLeague ? PVP_PRELOAD_WAVES_SUPERLEAGUE : FirstPvPBatch(LevelServices.TotalCombatPower(World));
        if (!loadedWavesOnce)
        {
            loadedWavesOnce = true;
            return first;
        }

        var later = Manager is { pvpTeam: true } ? PVP_PRELOAD_2ND_TIME : 31 - first;
        return Math.Max(0, Math.Min(PVP_PRELOAD_2ND_TIME, later));
    }

    public int FirstPvPBatch(int combatPower) =>
        combatPower < PVP_PRELOAD_CP[0] ? PVP_PRELOAD_WAVES[0] : combatPower < PVP_PRELOAD_CP[1] ? PVP_PRELOAD_WAVES[1] : PVP_PRELOAD_WAVES[2];

    private void PreloadCampainLevel()
    {
        var boss = level % 4 == 0;
        for (var w = 1; w <= waveLength; w++)
        {
            if (boss && w == waveLength)
            {
                HandleLoadLevel(BossName(level, GameManager.difficultLevelCampaign + 1), true);
            }
            else
            {
                HandleLoadLevel(PlainName(level, w), false);
            }
        }
    }

    private void PreloadBossCampain()
    {
        if (coutWave == waveLength && level % 4 == 0 && GameManager.difficultLevelCampaign != 0 && level != 72)
        {
            HandleLoadLevel(BossName(level, GameManager.difficultLevelCampaign + 1), true);
        }
    }

    private void PreloadTutorialLevel()
    {
        for (var w = 1; w <= waveLength; w++)
        {
            var last = w == waveLength;
            HandleLoadLevel(last ? "DataBossCampaign/TutorialBoss1/LevelBossTutorial" : "LevelTutorial-" + w.ToString(CultureInfo.InvariantCulture), last);
        }
    }

    private void PreloadSpecialCampainLevel()
    {
        for (var w = 1; w <= waveLength; w++)
        {
            HandleLoadLevel(SpecialLevels.WaveName(level, w), false);
        }
    }

    private void PreloadSpecialDrone()
    {
        for (var i = 0; i < waveLength && i < levelEvent.Length; i++)
        {
            var name = "Level" + levelEvent[i];
            Note("special drone wave " + name);
            HandleLoadLevel(name, false);
        }
    }

    private void PreloadEventLevel()
    {
        for (var i = 0; i < waveLength && i < levelEvent.Length; i++)
        {
            if (i == waveLength - 1)
            {
                HandleLoadLevel("DataBossCampaign/LevelBoss" + levelEvent[i] + EventBossSuffix(levelEvent[i]), true);
            }
            else
            {
                HandleLoadLevel("Level" + levelEvent[i], false);
            }
        }
    }

    public static string EventBossSuffix(string entry)
    {
        _ = int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out var x);
        return x is >= 40 and <= 72 ? "-3" : x > 99 ? "-1" : "-2";
    }

    private void PreLoadDailyChallenge()
    {
        data = typeChallenge switch
        {
            1 => dataChallengeCrystal,
            2 => dataChallengeTicket,
            3 => dataChallengeStone,
            4 => dataChallengePiece,
            _ => dataChallengeGold,
        };
        CreateLevelDailyChallenge();
        for (var i = 0; i < listLevelDailyChallenge.Count; i++)
        {
            var boss = i == 7 || i == listLevelDailyChallenge.Count - 1;
            HandleLoadLevel((boss ? "DataBossCampaign/LevelBoss" : "Level") + listLevelDailyChallenge[i], boss);
        }
    }

    /// <summary>One of the three candidates of each of the (at most 15) entries of the list in use.</summary>
    public void CreateLevelDailyChallenge()
    {
        var list = data ?? [];
        for (var i = 0; i < 15 && i < list.Count; i++)
        {
            var e = list[i];
            listLevelDailyChallenge.Add(EngineRandom.Range(0, 3) switch
            {
                0 => e.ramdom1,
                1 => e.ramdom2,
                _ => e.ramdom3,
            });
        }
    }

    // No scene holds the hell maps, so each map is placed from its template as a wave; its own loader runs its waves.
    private void PreloadHellMode() => PreloadHero("DataLevelHell/LevelHell");

    private void PreloadHero(string prefix)
    {
        for (var w = 1; w <= waveLength; w++)
        {
            HandleLoadHero(string.Create(CultureInfo.InvariantCulture, $"{prefix}{level}-{w}"));
        }
    }

    /// <summary>The waves a tournament run counts.</summary>
    public const int TournamentWaves = 1000;

    private void PreloadTournament(int n)
    {
        if (lastLoadedIndex == 0)
        {
            _tourLevels = LevelServices.Of(World).Tournament.Draw();
        }

        waveLength = TournamentWaves;
        _requestable = Math.Min(TournamentWaves, _tourLevels.Count);
        var end = Math.Min(lastLoadedIndex + n, _requestable);
        for (var i = lastLoadedIndex; i < end; i++)
        {
            HandleLoadLevel(AuthoredTourName(World.Templates, _tourLevels[i]), _tourLevels[i].bossHP != 0);
        }

        lastLoadedIndex = Math.Max(lastLoadedIndex, end);
    }

    /// <summary>
    /// The template a tournament wave flies: its own when authored, else the authored campaign wave the endless mode
    /// would fly for that level and wave (the draw reaches levels the campaign has not authored yet). A minigame level's
    /// waves are never flown: its 90 s game would hold the run, so it goes the endless mode's way too.
    /// </summary>
    public static string AuthoredTourName(Engine.Scene.TemplateRegistry templates, TourLevelInfo info)
    {
        var name = info.levelName;
        var dash = name.LastIndexOf('-');
        var start = dash - 1;
        while (start >= 0 && char.IsAsciiDigit(name[start]))
        {
            start--;
        }

        if (dash < 0
            || !int.TryParse(name.AsSpan(start + 1, dash - start - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || !int.TryParse(name.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            || (templates.Contains(name) && !OlderLevelContent.IsMinigameLevel(level)))
        {
            return name;
        }

        return EndlessTemplateName(templates, new EndlessWave(number, level) { isBossWave = info.bossHP != 0 });
    }

    private void PreloadPVPLevel(int n)
    {
        GameLog.Error("LOAD PVP WAVES, count: " + n.ToString(CultureInfo.InvariantCulture));
        var records = LevelServices.Of(World).Relay.Levels;
        waveLength = records.Count + 1;
        _requestable = records.Count;
        var end = Math.Min(lastLoadedIndex + n, records.Count);
        for (var i = lastLoadedIndex; i < end; i++)
        {
            HandleLoadLevel(records[i].ToLevelNamePath(), records[i].B);
        }

        lastLoadedIndex = Math.Max(lastLoadedIndex, end);
    }

    private IEnumerator PreloadEndlessLevel(GamePlayMode gameMode, bool fromLastSave, Action? loadCompletedCallback)
    {
        _ = gameMode;
        preloadCompleted = false;
        if (!isEndlessLevelCreated)
        {
            isEndlessLevelCreated = true;
            generator.GenerateLevel(EndlessLevelGenerator.GetSaveMileStone - 1, fromLastSave, Game.App.Needs.GameNeeds.Of(World).Draws);
            var saved = Math.Clamp(generator.waveIndex, 0, generator.levels.Count);
            if (fromLastSave && saved > 0)
            {
                waveIndex = saved;
                lastLoadedIndex = saved;
                while (levelWaveObjs.Count < saved)
                {
                    levelWaveObjs.Add(null);
                    spawnEnemys.Add(null);
                }
            }
        }

        waveLength = generator.levels.Count + 1;
        _requestable = generator.levels.Count;
        var end = Math.Min(lastLoadedIndex + ENDLESS_PRELOAD_DURATION, generator.levels.Count);
        for (var i = lastLoadedIndex; i < end; i++)
        {
            HandleLoadLevel(EndlessTemplateName(World.Templates, generator.levels[i]), generator.levels[i].isBossWave);
        }

        lastLoadedIndex = Math.Max(lastLoadedIndex, end);
        yield return IDelayLoadDone(2f, loadCompletedCallback);
    }

    /// <summary>The level number of a wave name: the digits from the sixth character up to the first "-"; null when there are none.</summary>
    public static int? LevelNumberOf(string name)
    {
        if (!name.StartsWith("Level", StringComparison.Ordinal))
        {
            return null;
        }

        var dash = name.IndexOf('-', 5);
        return dash > 5 && int.TryParse(name.AsSpan(5, dash - 5), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>The bundle that holds a wave missing from the resources, and whether it is the local one; null when the name maps to none.</summary>
    public static (string Bundle, bool Local)? BundleOf(string name) =>
        LevelNumberOf(name) is { } n ? (n < 81 ? BundleLow : BundleHigh, n < 81) : null;

    /// <summary>Makes the wave of the next index from its template: from the resources, else from the bundle loader.</summary>
    private void HandleLoadLevel(string levelPaths, bool isBossLevel)
    {
        currentLevelPath = levelPaths;
        requestedNames.Add((levelPaths, isBossLevel));
        var index = levelWaveObjs.Count;
        levelWaveObjs.Add(null);
        spawnEnemys.Add(null);
        if (World.Templates.Get(levelPaths) is { } template)
        {
            Place(index, template);
            return;
        }

        GameLog.Info("TRY LOAD IN BUNDLE: " + levelPaths);
        if (BundleOf(levelPaths) is not { } bundle)
        {
            GameLog.Warning("Older level: no bundle holds wave " + levelPaths + "; that wave is skipped");
            return;
        }

        if (ZuLoadBundle.instance is not { } loader || !loader.Object.Exists())
        {
            GameLog.Warning("Older level: wave " + levelPaths + " is in no resource and no bundle loader runs; that wave is skipped");
            return;
        }

        _pending.Add(index);
        loader.GetPrefab(bundle.Bundle, levelPaths, t =>
        {
            _pending.Remove(index);
            if (t is null || !Object.Exists())
            {
                GameLog.Warning("Older level: bundle " + bundle.Bundle + " has no wave " + levelPaths + "; that wave is skipped");
                return;
            }

            _ = isBossLevel;
            Place(index, t);
        }, bundle.Local);
    }

    private void HandleLoadHero(string levelPath)
    {
        currentLevelPath = levelPath;
        requestedNames.Add((levelPath, false));
        var index = levelWaveObjs.Count;
        levelWaveObjs.Add(null);
        spawnEnemys.Add(null);
        if (World.Templates.Get(levelPath) is { } template)
        {
            Place(index, template);
        }
        else
        {
            GameLog.Error("DataS Level Terra Mode Null" + levelPath);
        }
    }

    /// <summary>An inactive copy of the template under the manager at its wave index, its spawner beside it.</summary>
    private void Place(int index, SceneObject template)
    {
        var copy = World.Instantiate(template, _staging);
        copy.SetActive(false);
        copy.SetParent(Object, false);
        copy.Name = template.Name;
        levelWaveObjs[index] = copy;
        spawnEnemys[index] = copy.GetComponentInChildren<BaseSpawner>(includeInactive: true);
    }

    private void OnLoadDone()
    {
        lastSpawShipTime = Clock.Time;
        switch (mPlayMode)
        {
            case GamePlayMode.Campaign or GamePlayMode.BossCampaign when !ItemManager.isTutorial:
                ShowAllCampainWave();
                break;
            case GamePlayMode.PVP:
                LevelServices.Of(World).Relay.RaiseGameEvent(LevelServices.EventLoadGamePlayCompleted, null);
                break;
            case GamePlayMode.Endless:
                ShowEndlessModeWave(false);
                ShowNextEndlessWave();
                break;
            case GamePlayMode.Tournament:
                ShowTournamentWave();
                break;
            default:
                ShowModeWaves();
                break;
        }

        startGamePlayeing = Clock.RealTimeSinceStartup;
    }
}

/// <summary>Three candidate entries of one daily-challenge wave: name suffixes after "Level" or "DataBossCampaign/LevelBoss".</summary>
public sealed record DataLevelChallenge(string ramdom1, string ramdom2, string ramdom3);
