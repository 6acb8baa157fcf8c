/*
 * Turns moments of play into named analytics events and sends a smaller set to attribution as
 * well. Init starts a routine that creates any service not supplied, asks the analytics service
 * whether it can run, and subscribes to the hub's campaign-loss event. OnChecked then either sets
 * initAnalytics or schedules another Init. Most reporting methods test Ready, directly or through
 * Gated or Currency, before they reach Send; a few near the end call Send directly and need only
 * an Analytics object. Campaign events must also pass NewLevel, which drops levels already passed.
 */
using Game.Ads;
using Game.App.Hub;
using Game.Net.Seams;
using Game.State.Mirror;
using Platform.Services;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by; event names keep their spelling.

namespace Game.App.Analytics;

/// <summary>
/// Member names are sent as text through ToString, here and in the enums below, so renaming a
/// member changes the reported value.
/// </summary>
public enum EarnGoldPos
{
    Campaign = 0,
    IAP = 1,
    DailyQuest = 2,
    DailyGift = 3,
    GoldExchange = 4,
    FreeGoldVideo = 5,
    BossMode = 6,
    Spin = 7,
    Chest = 8,
    DailyVideo = 9,
    DoubleGold = 10,
    BonusGold = 11,
}

public enum SpendGoldPos
{
    UpgradeShip = 0,
    BuyBooster = 1,
    BuyShip = 2,
    SaveMe = 3,
    Spin = 4,
    ShipTK = 5,
    UpgradeEquipment = 6,
}

/// <summary>
/// "Achivement" goes out exactly as spelled here; respelling it would start a separate value in the
/// reports.
/// </summary>
public enum EarnGemPos
{
    Achivement = 0,
    Campaign = 1,
    IAP = 2,
    DailyQuest = 3,
    DailyGift = 4,
    FreeGold = 5,
    BossMode = 6,
    Spin = 7,
    Chest = 8,
    DailyVideo = 9,
}

public enum UnlockShipPos
{
    Inapp = 0,
    Upgrade = 1,
}

public enum StonePos
{
    Gameplay = 0,
    RewardLevel = 1,
    VideoDaily = 2,
    DailyGift = 3,
    Spin = 4,
    Inapp = 5,
}

/// <summary>
/// The analytics event logger: each operation is one reportable moment of play, sent as named events to the
/// analytics service (and a few to attribution). Fire and forget: nothing here reports failure, and events raised
/// before the service is ready are dropped, not queued.
/// </summary>
public sealed class TrackingManager : Component, IManager
{
    public const string FileName = "analytics.jsonl";
    /// <summary>
    /// Key under which DataManager stores the running count of watched videos that VideoWatched
    /// raises.
    /// </summary>
    public const string NewTotalVideoKey = "NewTotalVideo";

    /// <summary>The attribution service's quantity parameter, sent as "1" with every attribution event.</summary>
    public const string QuantityParameter = "quantity";

    /// <summary>
    /// Matched exactly, not as thresholds: levels 8 to 15 each count, 16 to 19 do not, and 20 does
    /// again.
    /// </summary>
    private static readonly int[] MilestoneLevels = [8, 9, 10, 11, 12, 13, 14, 15, 20, 25, 30, 40];
    private static readonly int[] MilestoneVideos = [5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 20, 25, 30, 40];

    /// <summary>Set once the analytics service reported that it can run.</summary>
    public bool initAnalytics;

    /// <summary>
    /// The subscribed object and the very delegate given to it. Both are kept because unsubscribing
    /// needs the same delegate instance; a newly written lambda would not match.
    /// </summary>
    private TeskOther? _lossSource;
    private TeskOther.Event? _onLose;

    /// <summary>The analytics service; the local event log under the data folder unless set before <see cref="Init"/>.</summary>
    public IAnalytics? Analytics { get; set; }

    public IAttribution? Attribution { get; set; }

    /// <summary>The local log both services write to (null when a test supplied its own services).</summary>
    public LocalEventLog? EventLog { get; private set; }

    /// <summary>The attribution account (developer key and application id); the key is never logged.</summary>
    public AdsConfig? Config { get; set; }

    /// <summary>The campaign progress the "new level" gate reads; the world's own unless set (a logger made without a world).</summary>
    public Game.App.Needs.IProgress? Progress { get; set; }

    /// <summary>The level of the current battle and its enemy turn counted from 1, for the campaign-loss report.</summary>
    public Func<(int Level, int Wave)> LostBattle { get; set; } = static () =>
        (global::Game.GameManager.InstanceOrNull?.LevelPlay ?? 0, (global::Game.NewEnemy.EnemyManager.InstanceOrNull?.turnCurrentIndex ?? 0) + 1);

    /// <summary>The hub's logger, if the game runs one.</summary>
    public static TrackingManager? Current =>
        TeskManager.instance is { } hub && hub.Exists() && hub.trackingManager is TrackingManager t && t.Exists() ? t : null;

    /// <summary>
    /// May run more than once, since a failed check calls it again. Services already created are
    /// kept and the loss subscription is replaced.
    /// </summary>
    public void Init() => StartRoutine(Initialise());

    public void UserLogOutEvent()
    {
    }

    /// <summary>
    /// The hub's event would otherwise keep a reference to this component and go on calling it
    /// after its destruction.
    /// </summary>
    protected override void OnDestroyed() => Unhook();

    private IEnumerator Initialise()
    {
        EnsureServices();
        // The answer comes through OnChecked and is not awaited here, so the steps below run
        // whatever it turns out to be.
        Analytics!.CheckDependencies(OnChecked);
        // Drops the subscription of an earlier attempt; without this, each retry would add another
        // handler and one defeat would be reported several times.
        Unhook();
        if (TeskManager.instance?.teskOther is { } other)
        {
            _lossSource = other;
            _onLose = _ => OnCampaignLost();
            other.onHandleEventLoseCampaign += _onLose;
        }

        // Marks the end of this routine, not the readiness of analytics, which only initAnalytics
        // tells.
        HubServices.LogInitDone(this);
        yield return null;
    }

    /// <summary>
    /// Returns early only when both services are present, which is also the case on a retry, so
    /// attribution is not started twice. If just one was supplied, the other is created, and
    /// attribution is configured and started even if it was the supplied one.
    /// </summary>
    private void EnsureServices()
    {
        if (Analytics is not null && Attribution is not null)
        {
            return;
        }

        // Without a data folder the log gets a null path in place of a file.
        EventLog = new LocalEventLog(World.Options.DataFolder is { } folder ? Path.Combine(folder, FileName) : null);
        Analytics ??= new DesktopAnalytics(EventLog, World.MainLoop.Post);
        Attribution ??= new DesktopAttribution(EventLog);
        Config ??= AdsConfig.Load(World.Content.Root, World.Log);
        Attribution.SetDebugLog(Config.AttributionDebug);
        if (World.Options.DataFolder is not null)
        {
            // Installs are matched to the device id (kept in the data folder).
            Attribution.SetCustomerUserId(Net.Http.BackendServices.Of(World).Identity.GetDeviceId());
        }

        // Comes last, so the debug setting and the customer id are already in place when
        // attribution starts.
        Attribution.Start(Config.AttributionDevKey, Config.AttributionAppId);
    }

    /// <summary>
    /// Does nothing when nothing is hooked. Clearing both fields makes a second call harmless and
    /// lets Initialise call it on the first run too.
    /// </summary>
    private void Unhook()
    {
        if (_lossSource is not null && _onLose is not null)
        {
            _lossSource.onHandleEventLoseCampaign -= _onLose;
        }

        _lossSource = null;
        _onLose = null;
    }

    private void OnChecked(bool available)
    {
        if (available)
        {
            initAnalytics = true;
            return;
        }

        GameLog.Error("Analytics not available: dependency check failed");
        // Repeats the whole of Init, including the check. No attempts are counted, so this goes on
        // for as long as the check reports failure.
        CallLater("analytics-retry", 0.5f, Init);
    }

    /// <summary>
    /// The event's own argument is ignored; level and wave are read from LostBattle at the moment
    /// of the defeat, so a replaced LostBattle decides what is reported.
    /// </summary>
    private void OnCampaignLost()
    {
        var (level, wave) = LostBattle();
        CampaignLose(level, wave);
    }

    /// <summary>
    /// Events raised while this is false are dropped. Nothing in this class sets initAnalytics back
    /// to false, so once open the gate stays open unless outside code changes the field or the
    /// service.
    /// </summary>
    private bool Ready => initAnalytics && Analytics is not null;

    private int LevelsPassed() => LevelDataRuntime.LevelsPassed((Progress ?? Game.App.Needs.GameNeeds.Of(World).Progress).MaxLevelNormal);

    /// <summary>
    /// Strictly greater: with 7 levels passed, level 8 counts as new and a replay of level 7 does
    /// not.
    /// </summary>
    private bool NewLevel(int level) => level > LevelsPassed();

    /// <summary>
    /// The invariant culture keeps event names and values the same whatever language the device
    /// uses.
    /// </summary>
    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Has no Ready check of its own, so callers that need one must make it first. Without a
    /// service the event vanishes silently.
    /// </summary>
    private void Send(string name, params AnalyticsParameter[] parameters) => Analytics?.LogEvent(name, parameters);

    private void Send(string name, string parameter, string value) => Send(name, AnalyticsParameter.Of(parameter, value));

    /// <summary>
    /// Numbers are sent as text: 12 becomes "12".
    /// </summary>
    private void Send(string name, string parameter, long value) => Send(name, AnalyticsParameter.Of(parameter, Num(value)));

    /// <summary>Sends one attribution event with the quantity 1.</summary>
    public void AttributionTrackEvent(string name) =>
        Attribution?.LogEvent(name, new Dictionary<string, string>(StringComparer.Ordinal) { [QuantityParameter] = "1" });

    /// <summary>
    /// For a win at level 15 this sends "pass_level_15" to attribution and "Pass_Level_15" to
    /// analytics; at level 16 it sends neither. It relies on the caller having checked Ready.
    /// </summary>
    private void LevelMilestone(int level, string attribution, string analytics)
    {
        if (Array.IndexOf(MilestoneLevels, level) >= 0)
        {
            AttributionTrackEvent(attribution + Num(level));
            Send(analytics + Num(level));
        }
    }

    public void CampaignPlay(int level)
    {
        if (Ready && NewLevel(level))
        {
            Send("Campaign_Play", "LevelCapaign", level);
        }
    }

    /// <summary>
    /// Must be called before the win is added to the progress. Once level 8 counts as passed, 8
    /// &gt; 8 is false and the event is dropped.
    /// </summary>
    public void CampaignWin(int level)
    {
        if (Ready && NewLevel(level))
        {
            Send("Campaign_Win", "LevelCapaignWin", level);
            LevelMilestone(level, "pass_level_", "Pass_Level_");
        }
    }

    public void CampaignLose(int level, int wave)
    {
        if (Ready && NewLevel(level))
        {
            Send("Campaign_Lose", "LevelCapaignLose", level);
            // The level is part of the event name and the wave is its value: losing level 12 in
            // wave 3 sends "Level_Lose12" with Wave "3".
            Send("Level_Lose" + Num(level), "Wave", wave);
            LevelMilestone(level, "level_failed_", "Level_Failed_");
        }
    }

    /// <summary>
    /// The three Gated overloads put the Ready check in front of the matching Send; int arguments
    /// land in this one.
    /// </summary>
    private void Gated(string name, string parameter, long value)
    {
        if (Ready)
        {
            Send(name, parameter, value);
        }
    }

    private void Gated(string name, string parameter, string value)
    {
        if (Ready)
        {
            Send(name, parameter, value);
        }
    }

    private void Gated(string name)
    {
        if (Ready)
        {
            Send(name);
        }
    }

    public void HeroicPlay(int level) => Gated("Heroic_Play", "LevelHeroic", level);

    public void HeroicWin(int level) => Gated("Heroic_Win", "LevelHeroicWin", level);

    /// <summary>
    /// Heroic levels have no NewLevel test, so replays are reported too.
    /// </summary>
    public void HeroicLose(int level, int wave)
    {
        if (Ready)
        {
            Send("Heroic_Lose", "LevelHeroicLose", level);
            Send("Heroic_Wave_Lose" + Num(level), "WaveHeroic", wave);
        }
    }

    public void DailyChallengePlay(int level) => Gated("DailyChallenge_Play", "LevelDailyChallenge", level);

    public void SkipIntro(int time) => Gated("SkipIntro", "TimeSkip", time);

    public void CompleteTutorial() => Gated("CompleteTutorial");

    public void PlayTutorial() => Gated("PlayTutorial");

    public void BossModePlay(int level) => Gated("BossMode_Play", "LevelBoss", level);

    public void BossModeWin(int level) => Gated("BossMode_Win", "LevelBossWin", level);

    public void BossModeLose(int level) => Gated("BossMode_Lose", "LevelBossLose", level);

    /// <summary>
    /// The log line is written before the gate, so it also shows clicks whose event is dropped.
    /// </summary>
    public void ClickVideo(VideoPos pos)
    {
        GameLog.Info("Analytics click video: " + pos);
        Gated("Click_Video", "VideoClickPos", pos.ToString());
    }

    public void ShowVideo(VideoPos pos)
    {
        GameLog.Info("Analytics show video: " + pos);
        if (Ready)
        {
            Send("Show_Video", "VideoShowPos", pos.ToString());
            // Attribution has no readiness flag here; it shares the analytics gate, so an
            // impression shown too early reaches neither service.
            AttributionTrackEvent("ad_impression");
        }
    }

    /// <summary>
    /// Videos watched before the service is ready are left out of the stored total as well, because
    /// the method returns before counting.
    /// </summary>
    public void VideoWatched(VideoPos pos)
    {
        if (!Ready)
        {
            return;
        }

        Send("Video_Watched", "VideoWatchPos", pos.ToString());
        // The stored total plus this video: a stored 4 gives 5, which sends "Video_Done_5" and
        // "video_done_5"; a stored 15 gives 16, which sends neither.
        var total = Game.State.Mirror.DataManager.GetDataInt(NewTotalVideoKey, 0) + 1;
        if (Array.IndexOf(MilestoneVideos, total) >= 0)
        {
            Send("Video_Done_" + Num(total));
            AttributionTrackEvent("video_done_" + Num(total));
        }

        // Stored on every counted video and not just at milestones, or the total would never reach
        // the next one.
        Game.State.Mirror.DataManager.SendSetDataAsync(NewTotalVideoKey, total);
    }

    public void ShowInters(VideoPos pos) => Gated("Show_Inters", "IntersShowPos", pos.ToString());

    public void IntersWatched(VideoPos pos) => Gated("Inters_Watched", "IntersWatchPos", pos.ToString());

    public void ShowVideoFailed(VideoPos pos)
    {
        GameLog.Info("Analytics show video failed: " + pos);
        Gated("Show_Video_Failed", "VideoFailedPos", pos.ToString());
    }

    public void UserLevelUp(int level) => Gated("User_Level_Up", "UserLevel", level);

    /// <summary>
    /// Used by the four gold and gem methods. The amount is passed as a number, unlike the Send and
    /// Gated overloads, which turn it into text.
    /// </summary>
    private void Currency(string name, string positionName, string position, long value)
    {
        if (Ready)
        {
            Send(name, AnalyticsParameter.Of(positionName, position), AnalyticsParameter.Of("Value", value));
        }
    }

    public void EarnGold(EarnGoldPos pos, int value) => Currency("Earn_Gold", "EarnGoldPos", pos.ToString(), value);

    public void SpendGold(SpendGoldPos pos, int value) => Currency("Spend_Gold", "SpendGoldPos", pos.ToString(), value);

    public void EarnGem(EarnGemPos pos, int value) => Currency("Earn_Gem", "EarnGemPos", pos.ToString(), value);

    /// <summary>
    /// The amount comes first here, the reverse of the other three currency methods.
    /// </summary>
    public void SpendGem(int value, ConsumeGemPos reason) => Currency("Spend_Gem", "SpendGemPos", reason.ToString(), value);

    public void FirstIap(string product) => Gated("First_IAP", "FirstSku", product);

    public void Day1Inapp(string product) => Gated("Day1_Inapp", "Day1Sku", product);

    public void UnlockShip(string ship) => Gated("Unlock", "Ship", ship);

    public void GetDailyGift(int day)
    {
        if (Ready)
        {
            Send("Daily_Gift", "DayGift", day);
            // Both ends are included: day 3 sends only "Daily_Gift", while days 4 and 12 also send
            // "daily_gift_4" and "daily_gift_12" to attribution.
            if (day is >= 4 and <= 12)
            {
                AttributionTrackEvent("daily_gift_" + Num(day));
            }
        }
    }

    /// <summary>
    /// The index counts from 0 and the names from 1, so index 0 sends "Unlock_Ship1" with the
    /// parameter "ShipPos1". The overload taking a string reports a different event, "Unlock".
    /// </summary>
    public void UnlockShip(int index, UnlockShipPos pos) => Gated("Unlock_Ship" + Num(index + 1), "ShipPos" + Num(index + 1), pos.ToString());

    public void QuestDay1Completed(string questId) => Gated("Daily_Quest_Completed_D1", "IDQuest1", questId);

    public void QuestDay2Completed(string questId) => Gated("Daily_Quest_Completed_D2", "IDQuest2", questId);

    public void QuestDay3Completed(string questId) => Gated("Daily_Quest_Completed_D3", "IDQuest3", questId);

    public void QuestDay4Completed(string questId) => Gated("Daily_Quest_Completed_D4", "IDQuest4", questId);

    public void QuestDay5Completed(string questId) => Gated("Daily_Quest_Completed_D5", "IDQuest5", questId);

    /// <summary>
    /// LevelsPassed is worked out before Gated tests Ready, so the campaign progress is read even
    /// when the event is then dropped.
    /// </summary>
    public void InappSuccessByLevelCampaign() => Gated("Inapp_Success_Lv", "InappLevel", LevelsPassed());

    public void SpinReward(RewardItem item) => Gated("Spin_Reward", "SpinReward", item.ToString());

    public void SpinSelect(string kind) => Gated("Spin_Select", "TypeSpin", kind);

    public void PlayMode(GamePlayMode mode) => Gated("Play_Mode", "PlayMode", mode.ToString());

    /// <summary>The signed-in account type of the first login ("Facebook", "Google", …), "Guest" when none.</summary>
    public static string FirstLoginAccountText() =>
        Game.State.Cloud.SyncUtils.GetLoggedInAccountType() is var type && type != AccountType.None ? type.ToString() : "Guest";

    public void FirstLoginAccountType(string account) => Gated("First_Login_Account", "TypeAccount", account);

    /// <summary>
    /// The stone number enters the name unchanged, with no 1 added as for ships: stone 2 gives
    /// "Collect_Stone_2". The amount is sent as text.
    /// </summary>
    public void CollectStone(int stone, StonePos pos, int amount)
    {
        if (Ready)
        {
            Send("Collect_Stone_" + Num(stone), AnalyticsParameter.Of("StonePos", pos.ToString()), AnalyticsParameter.Of("ValueStone", Num(amount)));
        }
    }

    /// <summary>
    /// Index 0 is reported as "Achivement_Completed1"; the stars are the value.
    /// </summary>
    public void AchivementCompleted(int index, int stars) => Gated("Achivement_Completed" + Num(index + 1), "StarAchivement", stars);

    public void InappSuccess(ShopID product)
    {
        if (Ready)
        {
            Send("Inapp_Success", "SkuSuccess", product.ToString());
            // The product's text becomes part of the event name, so renaming a ShopID member would
            // also rename its attribution event.
            AttributionTrackEvent("iap_" + product);
        }
    }

    /// <summary>A processed purchase: the product's success events, then the per-level one the stage funnels read.</summary>
    public void PurchaseSucceeded(ShopID product)
    {
        // Each of the two calls tests Ready for itself.
        InappSuccess(product);
        InappSuccessByLevelCampaign();
    }

    public void IntroStart() => Gated("Intro_Start");

    public void IntroEnd() => Gated("Intro_End");

    public void TalentUpgrade(TalentType talent, int level)
    {
        // Level 1 is reported as an unlock and any other value as an upgrade. The level only picks
        // the event and is not sent.
        if (level == 1)
        {
            Gated("Talent_Unlock", "IDTalentUnlock", talent.ToString());
        }
        else
        {
            Gated("Talent_Upgrade", "IDTalentUpgrade", talent.ToString());
        }
    }

    public void SetConnectType(LightweightLoginProcess.LoginType type) => Gated("ConnectType", "ConnectType", type.ToString());

    public void LoginFailStep(int step) => Gated("LoginFailStep", "LoginFailStep", step);

    // Without a gate: these go to the service at any time.
    public void PlayShipLevel(int level, int ship) => Send("Play_Ship_Level" + Num(level), "ShipUsing", ship);

    /// <summary>
    /// Works even before the dependency check has answered, as long as an Analytics object is set;
    /// without one the event is lost.
    /// </summary>
    public void OpenRareChest(string position) => Send("Open_Rare_Chest", "TypeOpenRare", position);

    public void OpenMythChest(string position) => Send("Open_Mythical_Chest", "TypeOpenMythical", position);

    public void ClaimBattlePass(int level) => Send("Battle_Pass_Claim", "LvBattlePass", level);

    public void Play1v1(string mode) => Send("PVP1vs1_Play", "TypeMatching", mode);

    public void Play1v1Success(string mode)
    {
    }

    /// <summary>
    /// Level and turn are joined into one value, with the turn used as given: level 12, turn 3
    /// sends "Level12_Turn3".
    /// </summary>
    public void ForceNextTurn(int level, int turn) =>
        Send("ForceNextTurn", "ForceNextTurn", "Level" + Num(level) + "_Turn" + Num(turn));
}
