using Engine.Scene;
using Game.Ads;
using Game.App;
using Game.App.Scenes;

/// <summary>
/// What the older battle's end needs of features built elsewhere: sounds and music, scene loads, the rewarded video,
/// the advert policy, sharing, links, the offer popups and the daily quests. Each default keeps the end reachable
/// alone: an offer that is not built opens nothing, so its continuation runs at once. One per world: a test sets its
/// doubles on its own world's.
/// </summary>
public sealed class EndGameServices : IWorldService<EndGameServices>
{
    /// <summary>A one-shot UI sound by clip name.</summary>
    public Action<string> PlaySound { get; set; }

    /// <summary>A music track by name, looping or once.</summary>
    public Action<string, bool> PlayMusic { get; set; }

    /// <summary>A scene load behind the loading screen.</summary>
    public Action<string> LoadScene { get; set; }

    /// <summary>Starts the revive video; false when none could start. The callback gets whether it was watched.</summary>
    public Func<Action<bool>, bool> ShowRewardedVideo { get; set; }

    /// <summary>The advert policy's next action at the end of a battle.</summary>
    public Func<AdShowAction> NextAdAction { get; set; }

    /// <summary>Shares a screenshot with a text (the platform's share stand-in).</summary>
    public Action<string> ShareScreenshotWithText { get; set; }

    /// <summary>Opens a web link in the system browser (the platform stand-in).</summary>
    public Action<Uri> OpenUrl { get; set; }

    /// <summary>The address after the share text; a setting, empty leaves the line out.</summary>
    public string ShareAddress { get; set; }

    /// <summary>Help links by page (the help button's table); empty entries open nothing.</summary>
    public string[] HelpLinks { get; set; }

    /// <summary>The boss the banner shows now (0 when no boss is on).</summary>
    public Func<int> LevelBossNow { get; set; }

    /// <summary>The bosses an endless run passed.</summary>
    public Func<IReadOnlyList<EndlessWave>> EndlessPassedBosses { get; set; }

    /// <summary>A daily-quest count: value, quest slot, quest id.</summary>
    public Action<int, int, int> CountDailyQuest { get; set; }

    /// <summary>The expert experience of expert item 1 to 10 (the matrix offer needs one at 1000).</summary>
    public Func<int, int> ExpertExp { get; set; }

    /// <summary>Opens the rate dialog with its continuation; false when there is none.</summary>
    public Func<Action, bool> OpenRateDialog { get; set; }

    /// <summary>The current relay configuration; null outside a relay match.</summary>
    public Func<PvPGameConfig?> PvPConfig { get; set; }

    /// <summary>Asks the relay flow for a rematch of the configuration's match.</summary>
    public Action<PvPGameConfig> PlayRematch { get; set; }

    /// <summary>Asks the relay flow for another random match under the configuration (its room filter included).</summary>
    public Action<PvPGameConfig> PlayAnotherMatch { get; set; }

    /// <summary>The recent PvP opponents' ids (the cheat report's list).</summary>
    public Func<IReadOnlyList<string>> RecentOpponents { get; set; }

    /// <summary>Opens the cheat-report popup for the opponents with the report's source text.</summary>
    public Action<IReadOnlyList<string>, string> OpenReport { get; set; }

    /// <summary>Files a cheat report of the chosen opponents with its source text.</summary>
    public Action<IReadOnlyList<string>, string> SendReport { get; set; }

    /// <summary>Whether the pilot holds the energy a backup-ship continue asks for (the server's balance as mirrored); the spend itself is the server's.</summary>
    public Func<int, bool> BackupEnergyEnough { get; set; }

    private static bool DefaultEnergyEnough(int energy) => Game.State.Mirror.DataManager.GetData(CurrencyDataSystem.ENERGY) >= energy;

    /// <summary>The profile level and experience now; the first-generation inventory's unless a test swaps it.</summary>
    public Func<(int Level, int Exp)> ProfileNow { get; set; }

    /// <summary>Hides the floating cross-promotion advert when there is one.</summary>
    public Action HideFloatAds { get; set; }

    /// <summary>Shows the floating cross-promotion advert (its pictures once the house-ad record is in).</summary>
    public Action ShowFloatAds { get; set; }

    /// <summary>The end dialogs show the floating advert only to a pilot past the first-generation level 3.</summary>
    public void ShowFloatAdsPastLevel3()
    {
        if (DecodeData.Get(GAMESTATE.LEVEL, 0) > 3)
        {
            ShowFloatAds();
        }
    }

    private readonly World _world;
    private readonly IRealDraws _heroStones;

    public EndGameServices(World world, IOfferPopups? offers = null, IRealDraws? heroStones = null)
    {
        _world = world;
        Offers = offers ?? new ShopOfferPopups(world);
        _heroStones = heroStones ?? new EngineRealDraws();
        HideFloatAds = DefaultHideFloatAds;
        ShowFloatAds = DefaultShowFloatAds;
        BackupEnergyEnough = DefaultEnergyEnough;
        PvPConfig = DefaultPvPConfig;
        PlayRematch = DefaultRematch;
        PlayAnotherMatch = DefaultAnotherMatch;
        RecentOpponents = static () => [];
        OpenReport = DefaultReport;
        SendReport = DefaultSendReport;
        PlaySound = name => Game.App.Needs.GameNeeds.Of(world).Sounds.Play(name);
        PlayMusic = DefaultPlayMusic;
        LoadScene = DefaultLoadScene;
        ShowRewardedVideo = watched => VideoAds.ShowVideoAds(world, VideoPos.SaveMe, watched);
        NextAdAction = () => world.FindObjectOfType<AdmobManager>()?.handler?.GetNextAdShowAction() ?? AdShowAction.InappPopup;
        ShareScreenshotWithText = static text => Game.Util.GameLog.Info("Share: " + text.Replace('\n', ' '));
        OpenUrl = static uri => Game.Util.GameLog.Info("Open link " + uri);
        ShareAddress = "https://starsquadron.example/";
        HelpLinks = new string[161];
        LevelBossNow = DefaultLevelBoss;
        EndlessPassedBosses = static () => [];
        CountDailyQuest = static (_, _, _) => { };
        ExpertExp = static _ => 0;
        OpenRateDialog = DialogRateGame.Open;
        ProfileNow = static () =>
        {
            var inventory = Inventory.Instance;
            return (inventory.GetUserProfileLevel(), inventory.GetUserProfileEXP());
        };
    }

    /// <summary>The shop's offer popups the end of a battle may put before the end screen.</summary>
    public IOfferPopups Offers { get; }

    /// <summary>The level manager's shown wave number (1-based); 1 while no level manager runs.</summary>
    public int WaveCounter() => OlderBattleServices.Of(_world).GetWaveIndex() + 1;

    /// <summary>The endless milestone stage (at least 1).</summary>
    public static int EndlessStage() => Math.Max(1, ZuEncryptedData.GetInt("mileStoneWave", 1));

    /// <summary>The draw for a hero battle's tenth level's daily stone, 0 to 1.</summary>
    public float HeroStoneDraw() => _heroStones.Range(0f, 1f);

    public static EndGameServices Create(World world) => new(world);

    public static EndGameServices Of(World world) => world.Services.Get<EndGameServices>();

    private static PvPGameConfig? DefaultPvPConfig() => PvPGameFlowHandler.hasInstance ? PvPGameFlowHandler.Instance.Config : null;

    private static void DefaultRematch(PvPGameConfig config)
    {
        if (PvPGameFlowHandler.hasInstance)
        {
            PvPGameFlowHandler.Instance.QuickPlay(config);
        }
    }

    private static void DefaultAnotherMatch(PvPGameConfig config)
    {
        if (PvPGameFlowHandler.hasInstance)
        {
            PvPGameFlowHandler.Instance.QuickPlayOther();
        }
    }

    // One opponent gets the single report popup, several the one with a row each.
    private static void DefaultReport(IReadOnlyList<string> opponents, string source)
    {
        if (opponents.Count == 1 && PopupReportHack.Instance is { } one)
        {
            one.Show(opponents[0], source);
        }
        else if (opponents.Count > 1 && PopupReportHackMutil.Instance is { } several)
        {
            several.Show(opponents, source);
        }
    }

    // No report service exists: the report is logged for the support tools.
    private static void DefaultSendReport(IReadOnlyList<string> opponents, string source) =>
        Game.Util.GameLog.Info((opponents.Count > 1 ? "Report players " : "Report player ") + string.Join(",", opponents) + " (" + source + ")");


    private static void DefaultPlayMusic(string name, bool loop)
    {
        if (GameRuntime.IsAttached)
        {
            SoundManager.Instance.PlayMusic(name, loop);
        }
    }

    private static void DefaultLoadScene(string name) => LoadingSceneFlow.Change(name);

    private static int DefaultLevelBoss() => NameBossView.instanceExists ? NameBossView.Instance.levelBossNow : 0;

    private static void DefaultShowFloatAds()
    {
        if (GameRuntime.IsAttached)
        {
            ZeltPlugins.CrossAdsManager.Instance.ShowFloatAds();
        }
    }

    private static void DefaultHideFloatAds()
    {
        if (GameRuntime.IsAttached && ZeltPlugins.CrossAdsManager.hasInstance)
        {
            ZeltPlugins.CrossAdsManager.Instance.HideFloatAds();
        }
    }
}
