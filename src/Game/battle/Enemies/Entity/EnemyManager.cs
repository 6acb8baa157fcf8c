using Game.Net.Seams;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>A trap object a level spawns (meteorites, rockets and the others).</summary>
public interface IBattleTrap
{
    /// <summary>Starts the trap from its (scaled) record; the callbacks take the trap.</summary>
    void SetUp(TrapData data, Action<IBattleTrap>? onDisappeared, Action<IBattleTrap>? onDestroyedByPlayer);
}

/// <summary>
/// Turns a stage into waves: picks and parses the level text, caches its templates, waits for the start gate, then runs
/// the turns, raising the battle events, spawning each turn and waiting for its end rule; after the last turn it raises
/// "LevelEnterWin" and, 1.5 s later, "LevelWin". It keeps the live, spawned and killed counts and the level progress.
/// </summary>
public partial class EnemyManager : Singleton<EnemyManager>, Game.Battle.Seams.IEnemyManagerLink, Game.Equipment.IStageDropLimits
{
    public const int BasePoint = 1;
    public const int TrapPoint = 1;
    public const int CaptainPoint = 5;
    public const int SpecialPoint = 4;
    public const int MergePoint = 10;
    public const int BossPoint = 20;
    public const float WinDelay = 1.5f;
    public const float WarningDelay = 3f;
    public const float AfterSpawnDelay = 3f;
    public const float LeaveTurnDelay = 0.25f;
    public const float ForceNextTurnLimit = 5f;
    public const float BossWarningDelay = 4.5f;

    public bool isPlaying;

    /// <summary>PvP only: raised with the turn index at each turn after the first played one.</summary>
    public static event Action<int>? OnNextWaveEvent;

    /// <summary>Resets of per-battle statics of other parts of the battle (they register once); run when a battle starts.</summary>
    public static event Action? BattleStarting;

    /// <summary>Registers a unit with its merge group (group index, unit); the merging feature fills it.</summary>
    public static void AddMergeEntity(int group, EnemyEntity e) => EnemyMergeManager.Join(group, e, (int)(e.health?.HpMax ?? 0));

    public GameModeDataSO normalModeData = new();
    public GameModeDataSO hardModeData = new();
    public GameModeDataSO crazyModeData = new();
    public GameModeDataSO pvpModeData = new();
    public GameModeDataSO modeDataCurrent = new();
    public int level;
    public EnemyChapterRuntimeDataSO? chapterDataSO;
    public LevelData? levelDataCurrent;
    public float timeTurn;
    public float timeNextTurnNeed;
    public int turnCurrentIndex = -1;

    /// <summary>The start gate, opened by the ship's entry sequence.</summary>
    public bool loadAssetDone;

    /// <summary>Every template of the level is cached (or failed and was logged).</summary>
    public bool templatesReady;
    public bool forceNextTurn;
    public float timeEnterForceNextTurn;
    public int keyMemberAliveNumber;
    public TurnData? turnDataCurrent;
    public bool isLastTurn;
    public int _waveStart;
    public int enemyCounter;
    public int enemySpawnedNumber;
    public int enemyKilledNumber;
    public int remainSpawnEnemyInWave;
    public List<float> RatioOnTurnList = [];
    public List<int> PointOnTurnList = [];
    public float process;
    public float pointTotal;
    public int _totalEnemy;
    public int _killedEnemy;

    /// <summary>Refreshes the progress bar (the battle UI root sets it).</summary>
    public Action<float>? OnProcessChanged;

    private readonly Dictionary<string, SceneObject> _templateCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _pool = new(StringComparer.Ordinal);
    private readonly List<EnemyEntity> _entityRuntimeList = [];
    private readonly List<Routine> _pendingSpawns = [];
    private readonly List<EnemyEntity> _summons = [];
    private readonly List<int> _countedTurnIndex = [];
    private WaitCondition? _killRuleWait;
    private WaitCondition? _timeOutRuleWait;
    private WaitCondition? _startGateWait;
    private Routine? _turnLoop;
    private bool _winEnding;
    private Action? _onEnterTurn;
    private EnemyEntity? _turnBoss;
    private int _endedTurn = -1;

    /// <summary>The manager of the loaded battle, without creating one.</summary>
    public static EnemyManager? InstanceOrNull => instanceExists ? GetInstance() : null;

    public IReadOnlyList<EnemyEntity> EntityList => _entityRuntimeList;

    public int MaxDropEquipment { get; private set; }

    public int MaxDropRecipe { get; private set; }

    public bool IsAllEnemiesKilledInWave => enemyCounter < 1;

    /// <summary>The battle session of this battle (the singleton, or one set by a test).</summary>
    public Game.GameManager Session => Game.GameManager.Instance;

    protected override void OnCreated()
    {
        SetInstance(this);
        _killRuleWait = Wait.Until(KillRule);
        _timeOutRuleWait = Wait.Until(TimeOutRule);
        _startGateWait = Wait.Until(() => loadAssetDone && templatesReady);
        _onEnterTurn = OnEnterTurn;
        modeDataCurrent = Session.modePlay == GamePlayMode.PVP
            ? pvpModeData
            : Session.campaignModePlay switch
            {
                CampaignModePlay.NORMAL => normalModeData,
                CampaignModePlay.HARD => hardModeData,
                CampaignModePlay.CRAZY => crazyModeData,
                _ => modeDataCurrent,
            };
    }

    /// <summary>Loads the four mode assets from the content folder and picks the one in force.</summary>
    public void LoadModeData()
    {
        normalModeData = GameModeDataSO.Load(World, GameModeDataSO.NormalPath);
        hardModeData = GameModeDataSO.Load(World, GameModeDataSO.HardPath);
        crazyModeData = GameModeDataSO.Load(World, GameModeDataSO.CrazyPath);
        pvpModeData = GameModeDataSO.Load(World, GameModeDataSO.PvPPath);
        OnCreated();
    }

    protected override void OnDestroyed()
    {
        if (GetInstance() == this)
        {
            SetInstance(null);
        }
    }

    protected override void OnEnabled()
    {
        turnCurrentIndex = -1;
        MMEventManager.StartListening(IxCommonDatas.EnterTurn, _onEnterTurn!);
        level = Session.modePlay switch
        {
            GamePlayMode.Campaign or GamePlayMode.BossMode or GamePlayMode.Heroic or GamePlayMode.DailyChallenge => Session.LevelPlay - 1,
            GamePlayMode.Tutorial => 1,
            GamePlayMode.TryNow => 0,
            _ => level,
        };
    }

    protected override void OnDisabled() => MMEventManager.StopListening(IxCommonDatas.EnterTurn, _onEnterTurn!);

    protected override void OnStarted()
    {
        // The largest enemy damage seen is a record of this battle, not of the program.
        EnemyAttack.ResetBattle();
        BattleStarting?.Invoke();
        Session.BeginBattle();
        ReadLevel();
    }

    protected override void OnLateFrame() => timeTurn += Clock.DeltaTime;

    /// <summary>Opens the start gate: the ship's entry sequence is over.</summary>
    public void StartShowEnemyLevel() => loadAssetDone = true;

    public void StopSpawnEnemies()
    {
        if (_turnLoop is not null)
        {
            Log.Info("===============STOP SPAWN ENEMIES===============");
            StopRoutine(_turnLoop);
            _turnLoop = null;
        }
    }

    public void FreezeAllEnemy(int time)
    {
        foreach (var o in World.FindAllWithTag(Tags.Enemy))
        {
            o.GetComponent<EnemyEntity>()?.Freeze(time);
        }
    }

    private void OnEnterTurn()
    {
        turnCurrentIndex++;
        SetLiveCount();
        DiamondEnemyManager.Current?.CheckTurn(this);
    }

    /// <summary>The level text of the play mode, or null.</summary>
    public string? PickLevelFile()
    {
        var chapter = chapterDataSO;
        if (chapter is null)
        {
            return null;
        }

        return Session.modePlay switch
        {
            GamePlayMode.Campaign or GamePlayMode.BossMode => EnemyChapterRuntimeDataSO.At(chapter.levelFiles, level),
            GamePlayMode.Tutorial => EnemyChapterRuntimeDataSO.At(chapter.extensionLevelFiles, 1),
            GamePlayMode.TryNow => EnemyChapterRuntimeDataSO.At(chapter.extensionLevelFiles, 0),
            GamePlayMode.Heroic => EnemyChapterRuntimeDataSO.At(chapter.heroicLevelFiles, level),
            GamePlayMode.DailyChallenge => EnemyChapterRuntimeDataSO.At(chapter.dailyChallengeLevelFiles, level),
            _ => null,
        };
    }

    private void ReadLevel()
    {
        if (chapterDataSO is null)
        {
            Log.Error("Error when loading level");
            return;
        }

        if (Session.modePlay == GamePlayMode.PVP)
        {
            MMEventManager.TriggerEvent(IxCommonDatas.EnterLevel);
            ReadLevelFileJsonPvP();
            return;
        }

        var path = PickLevelFile();
        MMEventManager.TriggerEvent(IxCommonDatas.EnterLevel);
        if (path is null)
        {
            Log.Error("No level text for " + Session.modePlay + " stage " + Session.LevelPlay);
            return;
        }

        var request = World.Content.LoadAsync<Engine.Content.TextAsset>(path);
        StartRoutine(ReadWhenLoaded(request));
    }

    private IEnumerator ReadWhenLoaded(Engine.Content.ResourceRequest<Engine.Content.TextAsset> request)
    {
        yield return request;
        if (request.Asset is null)
        {
            Log.Error(request.Error ?? "Level text failed to load.");
            yield break;
        }

        LevelData? data;
        try
        {
            data = EnemyChapterRuntimeDataSO.ParseLevel(request.Asset.Text);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error("Issue in entity file! " + e.Message);
            yield break;
        }

        if (Session.modePlay == GamePlayMode.BossMode)
        {
            PrepareBossMode(data);
            levelDataCurrent = data;
            templatesReady = true;
            MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);
        }
        else
        {
            KroskScript.Trap.TrapSummonHostileDrone.DropRecordsAbove(data, Session.campaignModePlay);
            levelDataCurrent = data;
            if (Session.modePlay == GamePlayMode.Heroic && data is not null)
            {
                FlyRequiredShip(data);
            }

            CountPossibleDrops();
            StartRoutine(CacheTemplates());
        }

        _turnLoop = StartRoutine(TurnLoop());
    }

    /// <summary>
    /// A heroic level names the ship it is flown with: that ship becomes the one in use, on the server too, and the
    /// ship already in the battle turns into it.
    /// </summary>
    public void FlyRequiredShip(LevelData data)
    {
        var ship = (int)data.shipReq + 1;
        if (ship is < 1 or > PelScripts.ShipDataManager.ShipCount)
        {
            Log.Error("Heroic level names no ship " + ship + "; the ship in use stays.");
            return;
        }

        Session.shipUsing = ship;
        TeskBrailo.TeskOther.SyncSetCurrentShip(ship);
        World.FindObjectOfType<PlayerNew.PlayerController>()?.ChangeShip(ship - 1);
    }

    /// <summary>The PvP battle's level, assembled from its picks, then the same caching, drop count and turns as any level.</summary>
    public void ReadLevelFileJsonPvP()
    {
        Game.Battle.Seams.BattleHooks.Of(World).PvP ??= new LocalPvPRoom();
        levelDataCurrent = PvPLevelAssembly.ForBattle(World, chapterDataSO!);
        if (levelDataCurrent is null)
        {
            Log.Error("No PvP level could be assembled.");
            return;
        }

        Log.Info("PvP level assembled: " + levelDataCurrent.TurnCount + " turns, range " + PvPLevelSettings.RangePvPIndex);
        CountPossibleDrops();
        StartRoutine(CacheTemplates());
        _turnLoop = StartRoutine(TurnLoop());
    }

    private static void PrepareBossMode(LevelData? data)
    {
        if (data?.turns is not { } turns)
        {
            return;
        }

        for (var i = turns.Count - 1; i >= 0; i--)
        {
            if (turns[i]?.turnType != TurnType.Boss)
            {
                turns.RemoveAt(i);
            }
        }

        if (turns.Count > 0)
        {
            var first = turns[0];
            first.baseEnemy = null;
            first.specialEnemy = null;
            first.captainEnemy = null;
            first.traps = null;
            first.mergeEnemy = null;
            if (first.bossData is { } boss)
            {
                boss.dropEquipment = null;
                boss.isDropStone = false;
            }
        }
    }

    private void CountPossibleDrops()
    {
        MaxDropEquipment = 0;
        MaxDropRecipe = 0;
        foreach (var turn in levelDataCurrent?.turns ?? [])
        {
            if (turn.turnType == TurnType.Boss)
            {
                MaxDropEquipment++;
            }

            foreach (var e in turn.baseEnemy ?? [])
            {
                if (e?.baseData?.dropEquipment is { isDrop: true })
                {
                    MaxDropEquipment++;
                }
                else if (e?.baseData?.dropRecipe is { isDrop: true })
                {
                    MaxDropRecipe++;
                }
            }
        }
    }

    private IEnumerator CacheTemplates()
    {
        templatesReady = false;
        var chapter = chapterDataSO!;
        foreach (var turn in levelDataCurrent?.turns ?? [])
        {
            foreach (var e in turn.baseEnemy ?? [])
            {
                yield return CacheOne(EnemyChapterRuntimeDataSO.At(chapter.baseEnemies, e?.baseData?.skinIndex ?? -1), "base");
            }

            yield return CacheOne(EnemyChapterRuntimeDataSO.At(chapter.goldenEnemies, GoldenIndex), "golden");
            foreach (var e in turn.captainEnemy ?? [])
            {
                yield return CacheOne(EnemyChapterRuntimeDataSO.At(chapter.captainEnemies, e?.baseData?.skinIndex ?? -1), "captain");
            }

            foreach (var m in turn.mergeEnemy ?? [])
            {
                yield return CacheOne(EnemyChapterRuntimeDataSO.At(chapter.captainEnemies, m?.enemyType ?? -1), "merge");
            }

            foreach (var e in turn.specialEnemy ?? [])
            {
                var key = EnemyChapterRuntimeDataSO.At(chapter.specialEnemies, e?.baseData?.skinIndex ?? -1);
                var fresh = key is not null && !_templateCache.ContainsKey(key);
                yield return CacheOne(key, "special");
                if (fresh && e?.baseData is { enemyHoldingNumber: > 0 } b)
                {
                    var list = b.enemyHolding switch
                    {
                        EnemyType.Captain => chapter.captainEnemies,
                        EnemyType.Special => chapter.specialEnemies,
                        EnemyType.Normal => chapter.baseEnemies,
                        _ => null,
                    };
                    if (list is not null)
                    {
                        yield return CacheOne(EnemyChapterRuntimeDataSO.At(list, b.enemyHoldingSkin), "special");
                    }
                }
            }

            foreach (var t in turn.traps ?? [])
            {
                yield return CacheOne(EnemyChapterRuntimeDataSO.At(chapter.traps, (int)(t?.trapType ?? (TrapType)(-1))), "trap");
            }

            if (turn.turnType == TurnType.Boss && turn.bossData is { } boss)
            {
                yield return CacheOne(EnemyChapterRuntimeDataSO.At(BossList(boss), boss.bossIndex), "boss", pooled: false);
            }
        }

        templatesReady = true;
        MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);
    }

    /// <summary>The golden and diamond template index: one element per 20 stages.</summary>
    public int GoldenIndex => (level - 1) / 20;

    private List<string> BossList(BossData boss)
    {
        var chapter = chapterDataSO!;
        if (Session.modePlay == GamePlayMode.Heroic)
        {
            return boss.bossType switch
            {
                2 => chapter.bossesCrazy,
                1 => chapter.bossesHard,
                _ => chapter.bosses,
            };
        }

        if (Session.modePlay == GamePlayMode.Tutorial)
        {
            return chapter.others;
        }

        return Session.campaignModePlay switch
        {
            CampaignModePlay.NORMAL => chapter.bosses,
            CampaignModePlay.HARD => chapter.bossesHard,
            _ => chapter.bossesCrazy,
        };
    }

    // Templates are built by code on the first request; one frame per template keeps long levels from stalling a frame.
    private IEnumerator CacheOne(string? key, string kind, bool pooled = true)
    {
        if (key is null || _templateCache.ContainsKey(key))
        {
            yield break;
        }

        var template = World.Templates.Get(key);
        if (template is null)
        {
            Log.Error("Error when load " + kind + " template: " + key);
            yield break;
        }

        _templateCache[key] = template;
        if (pooled)
        {
            Park(key, World.Instantiate(template, Object));
        }

        yield return null;
    }

    private void Park(string key, SceneObject instance)
    {
        instance.SetActive(false);
        if (!_pool.TryGetValue(key, out var list))
        {
            list = [];
            _pool[key] = list;
        }

        list.Add(instance);
    }

    /// <summary>The first inactive pooled instance of a cached template (made when none is free), placed and active.</summary>
    private SceneObject? TakeFromPool(string? key, Vector3 position)
    {
        if (key is null || !_templateCache.TryGetValue(key, out var template))
        {
            return null;
        }

        var list = _pool[key];
        SceneObject? found = null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Exists())
            {
                list.RemoveAt(i);
            }
            else if (!list[i].ActiveSelf)
            {
                found = list[i];
            }
        }

        if (found is null)
        {
            found = World.Instantiate(template, Object);
            found.SetActive(false);
            list.Add(found);
        }

        found.Transform.Position = position;
        found.SetActive(true);
        return found;
    }

    /// <summary>The level is won: full progress, "LevelEnterWin", then "LevelWin" after the win delay.</summary>
    private IEnumerator WinEnding()
    {
        _winEnding = true;
        SetProcessRuntime(1);
        MMEventManager.TriggerEvent(IxCommonDatas.LevelEnterWin);
        yield return WaitForSecondCache.GetWFSCache(WinDelay);
        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);
        _turnLoop = null;
    }

    /// <summary>
    /// Ends the running turns as a win through the same ending as the last turn (developer tools). False when the
    /// turns have not started or have already ended.
    /// </summary>
    public bool EndTurnsAsWon()
    {
        if (_turnLoop is null || !isPlaying || _winEnding)
        {
            return false;
        }

        StopRoutine(_turnLoop);
        foreach (var r in _pendingSpawns)
        {
            StopRoutine(r);
        }

        _pendingSpawns.Clear();
        _turnLoop = StartRoutine(WinEnding());
        return true;
    }

    /// <summary>
    /// Ends the running turn (developer tools): its spawns still waiting are dropped and its rule counts as met once
    /// the units on screen are gone, so the loop goes on to the next turn, or to the win after the last. False when
    /// the turns are not running or the battle is ending.
    /// </summary>
    public bool EndRunningTurn()
    {
        if (_turnLoop is null || !isPlaying || _winEnding || turnDataCurrent is null)
        {
            return false;
        }

        foreach (var r in _pendingSpawns)
        {
            StopRoutine(r);
        }

        _pendingSpawns.Clear();
        _endedTurn = turnCurrentIndex;
        enemyCounter = 0;
        forceNextTurn = true;
        timeEnterForceNextTurn = Clock.Time - ForceNextTurnLimit;
        return true;
    }

    private IEnumerator TurnLoop()
    {
        yield return _startGateWait;
        isPlaying = true;
        var turns = levelDataCurrent?.turns;
        if (turns is null || turns.Count == 0)
        {
            Log.Error("Issue in entity file!");
            yield break;
        }

        SetupProgressAndTotals();
        _waveStart = 0;
        for (var i = _waveStart; ; i++)
        {
            if (i >= turns.Count)
            {
                yield return WinEnding();
                yield break;
            }

            Log.Info("=============START TURN " + i + "==============");
            var turn = turns[i];
            turnDataCurrent = turn;
            enemyCounter = 0;
            if (Session.modePlay == GamePlayMode.Heroic)
            {
                timeNextTurnNeed = turn.timeOutNextTurn + (turn.showWaring ? 0 : 3);
            }

            MMEventManager.TriggerEvent(IxCommonDatas.EnterTurn);
            if (Session.modePlay == GamePlayMode.PVP && i > _waveStart)
            {
                OnNextWaveEvent?.Invoke(i);
                if (KroskScript.PvP.PvpCardManager.Current is { } cards && KroskScript.PvP.PvpCardManager.IsOfferTurn(i, _waveStart))
                {
                    // The duel's card offer holds the turn until a card is played or every card is gone.
                    cards.DropCards(null);
                    yield return Wait.Until(() => cards.isEndDropAndSelectCard);
                }
            }

            forceNextTurn = false;
            CountKeyMembers(turn);
            if (i > 0)
            {
                SetProcessRuntime(ProgressBefore(i));
            }

            if (turn.turnType == TurnType.Bonus)
            {
                if (!CanAppearGolden() || DiamondEnemyManager.Current is { } d && !d.CanAppearGoldenAtCurrentLevel())
                {
                    continue;
                }

                DiamondEnemyManager.Current?.MarkGoldenTurn();
            }

            if (turn.showWaring)
            {
                ShowNormalWarning?.Invoke();
                yield return WaitForSecondCache.GetWFSCache(WarningDelay);
            }

            // A turn ended during its warning spawns nothing and has nothing to wait for.
            if (_endedTurn != i)
            {
                SpawnATurn(i);
                yield return WaitForSecondCache.GetWFSCache(AfterSpawnDelay);
            }

            isLastTurn = i == turns.Count - 1;
            if (turn.nextTurnType == NextTurnType.KillAll || isLastTurn)
            {
                yield return _killRuleWait;
            }
            else if (turn.nextTurnType == NextTurnType.TimeOut)
            {
                yield return _timeOutRuleWait;
            }
            else
            {
                forceNextTurn = false;
                yield return WaitForSecondCache.GetWFSCache(LeaveTurnDelay);
                continue;
            }

            MMEventManager.TriggerEvent(IxCommonDatas.ExitTurn);
            forceNextTurn = false;
            yield return WaitForSecondCache.GetWFSCache(LeaveTurnDelay);
        }
    }

    /// <summary>Shows the wave warning (the battle UI root sets it).</summary>
    public Action? ShowNormalWarning;

    /// <summary>Shows the boss warning (the battle UI root sets it).</summary>
    public Action? ShowBossWarning;

    /// <summary>Whether golden enemies may appear at this stage (the diamond-enemy manager, once it lands).</summary>
    public static bool CanAppearGolden() => true;

    private bool KillRule()
    {
        if (_entityRuntimeList.Count > 0)
        {
            return false;
        }

        if (enemyCounter < 1)
        {
            return true;
        }

        if (forceNextTurn && enemyKilledNumber >= enemySpawnedNumber)
        {
            return true;
        }

        return forceNextTurn && Clock.Time - timeEnterForceNextTurn > ForceNextTurnLimit;
    }

    private bool TimeOutRule() =>
        enemyCounter < 1 || timeTurn >= timeNextTurnNeed || (forceNextTurn && enemyKilledNumber >= enemySpawnedNumber);

    private void CountKeyMembers(TurnData turn)
    {
        var n = turn.turnType == TurnType.Boss ? 1 : 0;
        n += CountKeys(turn.baseEnemy) + CountKeys(turn.specialEnemy) + CountKeys(turn.captainEnemy);
        foreach (var m in turn.mergeEnemy ?? [])
        {
            if (m is { isKeyEntity: true })
            {
                n++;
            }
        }

        keyMemberAliveNumber = n;
    }

    private static int CountKeys(EnemyData[]? list)
    {
        var n = 0;
        foreach (var e in list ?? [])
        {
            if (e?.baseData is { isKeyEntity: true })
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>A counted key entity of the turn is gone.</summary>
    public void KeyMemberDie()
    {
        var before = keyMemberAliveNumber;
        keyMemberAliveNumber--;
        if (before > 1)
        {
            return;
        }

        forceNextTurn = true;
        timeEnterForceNextTurn = Clock.Time;
        Game.App.Analytics.TrackingManager.Current?.ForceNextTurn(global::Game.GameManager.InstanceOrNull?.LevelPlay ?? 0, turnCurrentIndex);
        GetComponent<EnemyMergeManager>()?.Clear();
        var pending = 0;
        foreach (var r in _pendingSpawns)
        {
            if (!r.IsDone)
            {
                pending++;
                StopRoutine(r);
            }
        }

        _pendingSpawns.Clear();
        _killedEnemy += pending;
        if (Session.modePlay == GamePlayMode.Heroic && turnDataCurrent?.nextTurnType == NextTurnType.TimeOut)
        {
            enemyCounter -= pending;
        }
    }
}
