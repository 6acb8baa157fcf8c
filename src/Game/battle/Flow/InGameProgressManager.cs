using Engine.Serialisation;
using Game;
using Game.Net;
using Game.Net.Seams;
using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>Reward kinds the battle flow itself names.</summary>
public static class RewardItems
{
    public const int Gold = 0;
    public const int Crystal = 1;
}

/// <summary>
/// The account of one battle (pickups, kills, battle-pass points, play time as experience, the result) and its
/// end-of-stage save, which runs once per battle.
/// </summary>
public sealed class InGameProgressManager : Singleton<InGameProgressManager>
{
    public int[] _expEarnedByEachShip = new int[8];
    public int _campaignLevel;
    public int _lvHard;
    public Action? LevelFinish;
    public int KillEnemyCount;
    public int KillBossCount;
    public int KillCaptainCount;
    public event Action? OnSaveDataEndStage;
    public int EndLevelWin;
    public Dictionary<int, int> AllResourcesEarned = [];
    public Dictionary<int, int> RewardEndBonus = [];
    public float _timeCount;
    public float _timeCount2;
    public int _currentShipIndex;
    public int SaveMeFree;
    public int _bpInGameCount;
    public Action<int, int>? OnCollideResource;

    /// <summary>The frame of the last end-of-stage command, for the log and tests.</summary>
    public string? LastEndStageFrame { get; private set; }

    /// <summary>Set once the end-of-stage save has run; a second call does nothing.</summary>
    public bool IsSaved { get; private set; }

    private Action? _endProcessing;
    private Action? _onEnterTurn;

    public static InGameProgressManager? InstanceOrNull => instanceExists ? GetInstance() : null;

    public int CampaignLevel => _campaignLevel;

    public int LvHard => _lvHard;

    public float TimeCount => _timeCount2;

    /// <summary>Updates the gold counter of the HUD (the battle UI root sets it).</summary>
    public Action<int>? UpdateCoinTxt;

    private Game.GameManager Session => Game.GameManager.Instance;

    protected override void OnCreated()
    {
        SetInstance(this);
        _campaignLevel = Session.LevelPlay;
        _lvHard = (int)Session.campaignModePlay;
        OnCollideResource += IncreaseSourceCollide;
        _endProcessing = GameplayModesEndProcess;
        _onEnterTurn = OnEnterTurn;
    }

    protected override void OnDestroyed()
    {
        SendFreeReviveUsed();
        if (GetInstance() == this)
        {
            SetInstance(null);
        }
    }

    protected override void OnEnabled()
    {
        LevelFinish += _endProcessing;
        MMEventManager.StartListening(IxCommonDatas.EnterTurn, _onEnterTurn!);
    }

    protected override void OnDisabled()
    {
        LevelFinish = null;
        MMEventManager.StopListening(IxCommonDatas.EnterTurn, _onEnterTurn!);
    }

    protected override void OnStarted()
    {
        if (Session.modePlay != GamePlayMode.Tutorial && Session.boosterUsingList is { } boosters)
        {
            var n = boosters.Count(b => b is BoosterType.Power or BoosterType.Super);
            if (n > 0)
            {
                Battle2Services.Of(World).Achievements.Change(9, n, false);
            }
        }
    }

    private void OnEnterTurn()
    {
        if (Session.modePlay == GamePlayMode.Campaign)
        {
            Battle2Services.Of(World).Achievements.Change(5, 1, false);
        }
    }

    protected override void OnFrame()
    {
        if (Session.modePlay == GamePlayMode.PVP)
        {
            return;
        }

        _timeCount += Clock.DeltaTime;
        _timeCount2 += Clock.DeltaTime;
        if (_timeCount >= 10f)
        {
            _timeCount = 0;
            var i = Math.Clamp(_currentShipIndex, 0, _expEarnedByEachShip.Length - 1);
            _expEarnedByEachShip[i] = Math.Clamp(_expEarnedByEachShip[i] + 1, 1, 30);
        }
    }

    public void ChangeShip(int shipIndex)
    {
        _timeCount = 0;
        _currentShipIndex = shipIndex;
    }

    public void IncreaseResource(int item, int amount)
    {
        AddToResourceEarned(item, amount);
        if (item == RewardItems.Gold)
        {
            UpdateCoinTxt?.Invoke(AllResourcesEarned[item]);
        }
    }

    public void IncreaseSourceCollide(int item, int amount) => AddToResourceEarned(item, amount);

    /// <summary>A gem picked up: one crystal for the earnings, and a boss's counted apart from the ones the result reports.</summary>
    public void CollectGem(bool fromBoss)
    {
        IncreaseResource(RewardItems.Crystal, 1);
        if (fromBoss)
        {
            _bossGemsCollected++;
        }
    }

    // The bosses' gems picked up, which the server draws itself.
    private int _bossGemsCollected;

    public void AddToResourceEarned(int item, int amount) => AllResourcesEarned[item] = AllResourcesEarned.GetValueOrDefault(item) + amount;

    public void AddToRewardBonus(int item, int amount) => RewardEndBonus[item] = RewardEndBonus.GetValueOrDefault(item) + amount;

    public void IncreaseBpPointInGameplay(int points)
    {
        var left = Math.Max(0, Battle2Services.Of(World).BattlePass.MaxEarnInGame - _bpInGameCount);
        var grant = Math.Min(points, left);
        _bpInGameCount += points;
        if (grant > 0)
        {
            Battle2Services.Of(World).BattlePass.Increase(grant, false);
        }
    }

    public int GetTotalExpEarned() => Math.Clamp(_expEarnedByEachShip.Sum(), 1, 100);

    public void IsEndLevelWinLose(bool isWin)
    {
        EndLevelWin = isWin ? 1 : 2;
        Session.LoseStreak = isWin ? 0 : Session.LoseStreak + 1;
    }

    private void GameplayModesEndProcess()
    {
        switch (Session.modePlay)
        {
            case GamePlayMode.Campaign:
                CommonEnd();
                if (EndLevelWin != 2)
                {
                    WinGoldBonus();
                    CampaignEndRewards();
                }

                break;
            case GamePlayMode.Tutorial:
                if (TutorialManager.GetTutorialDone(World) == 0)
                {
                    TutorialManager.SetTutorialDone(World);
                    TutorialManager.SetTutFinish(World);
                    TutorialReward = TutorialClaim.Due;
                }

                break;
            case GamePlayMode.BossMode:
                CommonEnd();
                if (EndLevelWin == 1)
                {
                    WinGoldBonus();
                    BossModeBonus();
                }

                break;
            case GamePlayMode.Heroic:
                CommonEnd();
                if (EndLevelWin == 1)
                {
                    WinGoldBonus();
                }

                break;
            case GamePlayMode.DailyChallenge:
                CommonEnd();
                break;
        }
    }

    private void CommonEnd()
    {
        if (!AllResourcesEarned.ContainsKey(RewardItems.Gold))
        {
            AllResourcesEarned[RewardItems.Gold] = 1;
        }
    }

    private void WinGoldBonus()
    {
        var g = AllResourcesEarned.GetValueOrDefault(RewardItems.Gold, 1);
        var talentLevel = Battle2Services.Of(World).Talents.Level(4);
        var skill = Battle2Services.Of(World).SkillValue(15, 0);
        AllResourcesEarned[RewardItems.Gold] = g + (int)(((talentLevel / 100f) + (skill / 100f)) * g);
    }

    // The end gold, the gems into the boss's slot, each difficulty's first-win reward, then the stars, in that order.
    private void BossModeBonus()
    {
        _endGoldInEarned = BossModeManager.GetEndBonusBossMode();
        AddToResourceEarned(RewardItems.Gold, _endGoldInEarned);
        var gems = AllResourcesEarned.GetValueOrDefault(RewardItems.Crystal);
        if (gems > 0)
        {
            BossModeManager.IncreaseCrystalEarnInBossMode(gems);
        }

        var boss = (Session.LevelPlay / 5) - 1;
        var starsBefore = BossModeManager.GetBossModePlayable(boss);
        var difficulty = BossModeManager.Difficulty;
        if (BossModeManager.PaysFirstWin(difficulty, starsBefore) && BossModeManager.FirstWinReward(boss, difficulty) is { } first)
        {
            AddToRewardBonus((int)first.RewardItem, first.Amount);
        }

        if (difficulty >= starsBefore)
        {
            BossModeManager.SetBossModePlayable();
        }
    }

    private void CampaignEndRewards()
    {
        // "Cleared before" means this difficulty was cleared already: the stars held are above the difficulty number.
        var clearedBefore = LevelDataRuntime.GetPassedLevel(World, CampaignLevel) > LvHard;
        foreach (var (item, amount) in Battle2Services.Of(World).CampaignEndRewards.Of(CampaignLevel, LvHard, clearedBefore))
        {
            AddToRewardBonus(item, amount);
        }
    }

    /// <summary>The end-of-stage save, in its fixed order. Runs once per battle; later calls do nothing.</summary>
    public void SaveDataEndStage()
    {
        if (IsSaved)
        {
            Log.Info("End-of-stage save already done.");
            return;
        }

        IsSaved = true;

        // The battle's stones go on the day count, and the recipes shown join the earnings before they are paid.
        Game.Battle.Rewards.InfiniteStoneDropManager.InstanceOrNull?.UpdateStoneCollectedData();
        var items = Game.Battle.Rewards.ItemdropOnGamePlayManager.InstanceOrNull;
        items?.PayRecipes(this);
        Log.Info(FormattableString.Invariant($"End-of-stage save pays gold {AllResourcesEarned.GetValueOrDefault(RewardItems.Gold)}, crystals {AllResourcesEarned.GetValueOrDefault(RewardItems.Crystal)}, {AllResourcesEarned.Count(e => e.Key > RewardItems.Crystal && e.Value > 0)} other kinds"));
        // The stage's gold, gems, stones, recipes and end reward are the server's to pay with the stage result; they are
        // only shown here, and the result's answer brings the balances. The first battle's reward is the server's claim.
        if (Session.modePlay == GamePlayMode.Tutorial)
        {
            ClaimTutorialReward();
        }
        else if (ServerPaysGold(Session.modePlay))
        {
            Log.Info(FormattableString.Invariant($"Stage gold {StageGold} shown, and gems {StageGems}; the server pays them with the result"));
            Battle2Services.Of(World).PaidByServer.ShowGold(StageGold);
            if (ServerPaysGems(Session.modePlay))
            {
                Battle2Services.Of(World).PaidByServer.ShowGems(StageGems);
            }
        }
        else if (AllResourcesEarned.Values.Any(n => n > 0) || RewardEndBonus.Values.Any(n => n > 0))
        {
            // A try-out sends no result and a duel's pays no pickups (their content drops none): nothing counted is paid.
            Log.Info("A " + Session.modePlay.ToString() + " battle's result pays nothing it counted");
        }

        items?.PayEquipment();
        SendFreeReviveUsed();

        Battle2Services.Of(World).Achievements.Save();
        Battle2Services.Of(World).BattlePass.Save();
        SendEndStageCommand();
        HalloweenEventManager.SendEarnedPoints(AllResourcesEarned);
        OnSaveDataEndStage?.Invoke();
        Battle2Services.Of(World).LocalUserFile.SaveTotal();
    }

    /// <summary>Where the first battle's reward stands: not earned, earned and asked of the server, paid or not paid.</summary>
    public enum TutorialClaim
    {
        None,
        Due,
        Asked,
        Paid,
        NotPaid,
    }

    public TutorialClaim TutorialReward { get; private set; }

    /// <summary>Whether the first battle's claim has its answer (paid or not), or was never due.</summary>
    public bool TutorialRewardSettled => TutorialReward is not (TutorialClaim.Due or TutorialClaim.Asked);

    // The server pays the first finish's gold once an account; its answer's amount joins the earnings shown.
    private void ClaimTutorialReward()
    {
        if (TutorialReward != TutorialClaim.Due)
        {
            return;
        }

        TutorialReward = TutorialClaim.Asked;
        Battle2Services.Of(World).ClaimTutorialReward(d =>
        {
            var paid = d?.GetInt("n", 0) ?? 0;
            if (paid <= 0)
            {
                Log.Info("The tutorial's reward was not paid by the server");
                TutorialReward = TutorialClaim.NotPaid;
                return;
            }

            Log.Info("The tutorial's reward: " + paid.ToString(CultureInfo.InvariantCulture) + " gold");
            AddToResourceEarned(RewardItems.Gold, paid);
            TutorialReward = TutorialClaim.Paid;
        });
    }

    // The server's "FTSM" only ever learns that the free revive was used: an unset 0 from a battle that did not use
    // it would wipe a 1 that another device or an earlier battle wrote.
    private void SendFreeReviveUsed()
    {
        if (SaveMeFree != 0 && Battle2Services.Of(World).Values.GetDataInt("FTSM", 0) != SaveMeFree)
        {
            Battle2Services.Of(World).Values.SendSetDataAsync("FTSM", SaveMeFree);
        }
    }

    /// <summary>Modes whose stage gold the server pays with the result ("as1", "as2", "as3", "as5", or the offline push of its result).</summary>
    public static bool ServerPaysGold(GamePlayMode mode) =>
        mode is GamePlayMode.Campaign or GamePlayMode.BossMode or GamePlayMode.Heroic or GamePlayMode.DailyChallenge;

    /// <summary>
    /// Modes whose gems the server pays with the result: a campaign or boss-mode stage's bosses' and end-reward gems (its
    /// own draws), a campaign stage's, a heroic stage's or a station's dropped gems (the reported "gm", within the level's
    /// droppers).
    /// </summary>
    public static bool ServerPaysGems(GamePlayMode mode) =>
        mode is GamePlayMode.Campaign or GamePlayMode.BossMode or GamePlayMode.Heroic or GamePlayMode.DailyChallenge;

    // The modes whose result reports the gems dropped, which the server pays within the level's bound.
    private static bool ReportsGems(GamePlayMode mode) => mode is GamePlayMode.Campaign or GamePlayMode.Heroic or GamePlayMode.DailyChallenge;

    /// <summary>
    /// The gems the enemies dropped that a campaign stage's, a heroic stage's or a station's result reports ("gm"), the
    /// bosses' aside; 0 in other modes.
    /// </summary>
    public int ReportedGems => ReportsGems(Session.modePlay) ? AllResourcesEarned.GetValueOrDefault(RewardItems.Crystal) - _bossGemsCollected : 0;

    /// <summary>The stage's gold: what was picked up (with the win bonus), a boss's end gold and the end reward's gold.</summary>
    public int StageGold => AllResourcesEarned.GetValueOrDefault(RewardItems.Gold) + RewardEndBonus.GetValueOrDefault(RewardItems.Gold);

    /// <summary>
    /// The coins picked up, with the win bonus: the one figure of a stage's pay the server takes from its report (a boss's
    /// end gold, counted among the earnings, is the server's own).
    /// </summary>
    public int PickupGold => AllResourcesEarned.GetValueOrDefault(RewardItems.Gold) - _endGoldInEarned;

    // The boss-mode end gold added to the earnings, which the server pays from its own table.
    private int _endGoldInEarned;

    /// <summary>The stage's gems as shown: the bosses' and the end reward's.</summary>
    public int StageGems => AllResourcesEarned.GetValueOrDefault(RewardItems.Crystal) + RewardEndBonus.GetValueOrDefault(RewardItems.Crystal);

    /// <summary>The end-of-stage frame of the play mode, or null for modes that send none.</summary>
    public string? BuildEndStageFrame(long tId)
    {
        var session = Session;
        var won = EndLevelWin == 1;
        var d = JsonNode.NewObject();
        string command;
        switch (session.modePlay)
        {
            case GamePlayMode.Campaign:
            case GamePlayMode.BossMode:
                command = session.modePlay == GamePlayMode.Campaign ? "as1" : "as2";
                d["l"] = session.LevelPlay;
                d["s"] = won ? (int)session.campaignModePlay + 1 : 0;
                if (ServerPaysGold(session.modePlay))
                {
                    d["g"] = PickupGold;
                }

                if (session.modePlay == GamePlayMode.Campaign)
                {
                    d["gm"] = ReportedGems;
                }

                AddDrops(d);
                break;
            case GamePlayMode.Heroic:
                command = "as3";
                d["l"] = HeroicStage + 1;
                d["s"] = won ? 1 : 0;
                AddFlownPay(d, session);
                break;
            case GamePlayMode.DailyChallenge:
                command = "as5";
                AddFlownPay(d, session);
                break;
            case GamePlayMode.PVP:
                command = "as9";
                d["e"] = session.EnergyThisBattle;
                d["ke"] = KillEnemyCount;
                d["kc"] = KillCaptainCount;
                d["kb"] = KillBossCount;
                return Frame(command, d, tId);
            default:
                return null;
        }

        d["e"] = session.EnergyThisBattle;
        d["ke"] = KillEnemyCount;
        d["kb"] = KillBossCount;
        d["x"] = GetTotalExpEarned();
        if (session.BattleTicket != 0)
        {
            d["tk"] = session.BattleTicket;
        }

        return Frame(command, d, tId);
    }

    // The stage or station flown, whose level file bounds the coins and gems the server pays, with what was picked up.
    private void AddFlownPay(JsonNode d, Game.GameManager session)
    {
        d["h"] = session.LevelPlay;
        d["g"] = PickupGold;
        d["gm"] = ReportedGems;
        AddDrops(d);
    }

    /// <summary>
    /// The server's record of a stone or recipe the battle drops ("Stone1".."Stone10", the recipe records), or null for
    /// any other kind: the kinds a result reports picking up in "it", which the server pays within the stage's bound.
    /// </summary>
    public static string? DropRecord(int item) => item switch
    {
        >= (int)RewardItem.Stone1 and <= (int)RewardItem.Stone10 => "Stone" + (item - (int)RewardItem.Stone1 + 1).ToString(CultureInfo.InvariantCulture),
        (int)RewardItem.RecipeWeapon => "recipeW",
        (int)RewardItem.RecipeEnergy => "recipeCE",
        (int)RewardItem.RecipeArmor => "recipeA",
        (int)RewardItem.RecipeChip => "recipeC",
        (int)RewardItem.RecipeWing => "recipeWing",
        _ => null,
    };

    /// <summary>The stones and recipes picked up, by record, or null when there are none.</summary>
    public Dictionary<string, int>? Drops()
    {
        Dictionary<string, int>? drops = null;
        foreach (var (item, amount) in AllResourcesEarned)
        {
            if (amount > 0 && DropRecord(item) is { } record)
            {
                (drops ??= new(StringComparer.Ordinal))[record] = amount;
            }
        }

        return drops;
    }

    // The stones and recipes picked up, as "it" {record: count}; left out when there are none.
    private void AddDrops(JsonNode d)
    {
        if (Drops() is not { } drops)
        {
            return;
        }

        var it = JsonNode.NewObject();
        foreach (var (record, count) in drops)
        {
            it[record] = count;
        }

        d["it"] = it;
    }

    /// <summary>The highest heroic stage passed.</summary>
    public static int HeroicStage => HeroicManager.Stage;

    private static string Frame(string command, JsonNode d, long tId)
    {
        var frame = JsonNode.NewObject();
        frame["c"] = command;
        frame["d"] = d;
        frame["tId"] = tId;
        return frame.ToJson();
    }

    // The end command goes through the session's stage-result send: the result is kept in the outbox under the
    // frame's id first and leaves it when the server's answer names that id, so a lost frame or answer loses nothing.
    private void SendEndStageCommand()
    {
        var tId = Battle2Services.Of(World).NowToUnixTime();
        var frame = BuildEndStageFrame(tId);
        LastEndStageFrame = frame;
        if (frame is null)
        {
            return;
        }

        WebSocketManager.SendOrKeepStageResult(World, tId, frame, StageResult());
    }

    /// <summary>Start times of the battle (the scene root sets them when it wakes).</summary>
    public long UtcTimeStartLevel;
    public float TimeStartLevel;

    public TotalDataCachedMsg.LocalDataCachedMsg StageResult() => new()
    {
        shipUsing = Session.shipUsing,
        level = Session.LevelPlay,
        mode = (int)Session.modePlay,
        difficult = (int)Session.campaignModePlay,
        isWin = EndLevelWin == 1,
        goldCollect = StageGold,
        gemCollect = ReportedGems,
        items = ServerPaysGold(Session.modePlay) ? Drops() : null,
        duration = (int)(Clock.Time - TimeStartLevel),
        timeCreated = UtcTimeStartLevel,
        tk = Session.BattleTicket,
        exp = GetTotalExpEarned(),
    };
}
