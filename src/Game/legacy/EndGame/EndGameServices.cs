using Game.Ads;
using Game.App;
using Game.App.Scenes;

/// <summary>
/// What the older battle's end needs of features built elsewhere: sounds and music, scene loads, the rewarded video,
/// the advert policy, sharing, links, the offer popups and the daily quests. Each default keeps the end reachable
/// alone: an offer that is not built opens nothing, so its continuation runs at once.
/// </summary>
public static class EndGameServices
{
    /// <summary>A one-shot UI sound by clip name.</summary>
    public static Action<string> PlaySound { get; set; } = DefaultPlaySound;

    /// <summary>A music track by name, looping or once.</summary>
    public static Action<string, bool> PlayMusic { get; set; } = DefaultPlayMusic;

    /// <summary>A scene load behind the loading screen.</summary>
    public static Action<string> LoadScene { get; set; } = DefaultLoadScene;

    /// <summary>Starts the revive video; false when none could start. The callback gets whether it was watched.</summary>
    public static Func<Action<bool>, bool> ShowRewardedVideo { get; set; } = DefaultVideo;

    /// <summary>The advert policy's next action at the end of a battle.</summary>
    public static Func<AdShowAction> NextAdAction { get; set; } = DefaultAdAction;

    /// <summary>Shares a screenshot with a text (the platform's share stand-in).</summary>
    public static Action<string> ShareScreenshotWithText { get; set; } = static text => Game.Util.GameLog.Info("Share: " + text.Replace('\n', ' '));

    /// <summary>Opens a web link in the system browser (the platform stand-in).</summary>
    public static Action<Uri> OpenUrl { get; set; } = static uri => Game.Util.GameLog.Info("Open link " + uri);

    /// <summary>The address after the share text; a setting, empty leaves the line out.</summary>
    public static string ShareAddress { get; set; } = "https://starsquadron.example/";

    /// <summary>Help links by page (the help button's table); empty entries open nothing.</summary>
    public static string[] HelpLinks { get; set; } = new string[161];

    /// <summary>The boss the banner shows now (0 when no boss is on).</summary>
    public static Func<int> LevelBossNow { get; set; } = DefaultLevelBoss;

    /// <summary>The level manager's shown wave number (1-based); 0 while no level manager runs.</summary>
    public static Func<int> WaveCounter { get; set; } = static () => GameManager.GetWaveIndex() + 1;

    /// <summary>The endless milestone stage (at least 1).</summary>
    public static Func<int> EndlessStage { get; set; } = static () => Math.Max(1, ZuEncryptedData.GetInt("mileStoneWave", 1));

    /// <summary>The bosses an endless run passed.</summary>
    public static Func<IReadOnlyList<EndlessWave>> EndlessPassedBosses { get; set; } = static () => [];

    /// <summary>A daily-quest count: value, quest slot, quest id.</summary>
    public static Action<int, int, int> CountDailyQuest { get; set; } = static (_, _, _) => { };

    /// <summary>The expert experience of expert item 1 to 10 (the matrix offer needs one at 1000).</summary>
    public static Func<int, int> ExpertExp { get; set; } = static _ => 0;

    /// <summary>Opens an offer popup with its close continuation; false when nothing opened.</summary>
    public static Func<OfferPopup, int, Action, bool> OpenOffer { get; set; } = DefaultOffer;

    /// <summary>Opens the rate dialog with its continuation; false when there is none.</summary>
    public static Func<Action, bool> OpenRateDialog { get; set; } = DialogRateGame.Open;

    /// <summary>Marks the first tutorial passed (the ship body's own mark once it lands).</summary>
    public static Action PassFirstTutorial { get; set; } = Player.PassFirstToutorial;

    /// <summary>Leaves the PvP room; the callback gets whether the leave succeeded.</summary>
    public static Action<Action<bool>> LeavePvPRoom { get; set; } = static done => done(true);

    /// <summary>The pvp type of the current relay configuration; null without one.</summary>
    public static Func<int?> PvPType { get; set; } = static () => null;

    /// <summary>The current relay configuration; null outside a relay match.</summary>
    public static Func<PvPGameConfig?> PvPConfig { get; set; } = DefaultPvPConfig;

    /// <summary>Asks the relay flow for a rematch of the configuration's match.</summary>
    public static Action<PvPGameConfig> PlayRematch { get; set; } = DefaultRematch;

    /// <summary>Asks the relay flow for another random match under the configuration (its room filter included).</summary>
    public static Action<PvPGameConfig> PlayAnotherMatch { get; set; } = DefaultAnotherMatch;

    /// <summary>A short toast in the middle of the screen.</summary>
    public static Action<string> ShowToast { get; set; } = DefaultToast;

    /// <summary>The recent PvP opponents' ids (the cheat report's list).</summary>
    public static Func<IReadOnlyList<string>> RecentOpponents { get; set; } = static () => [];

    /// <summary>Opens the cheat-report popup for the opponents with the report's source text.</summary>
    public static Action<IReadOnlyList<string>, string> OpenReport { get; set; } = DefaultReport;

    /// <summary>Files a cheat report of the chosen opponents with its source text.</summary>
    public static Action<IReadOnlyList<string>, string> SendReport { get; set; } = DefaultSendReport;

    /// <summary>Whether the pilot holds the energy a backup-ship continue asks for (the server's balance as mirrored); the spend itself is the server's.</summary>
    public static Func<int, bool> BackupEnergyEnough { get; set; } = DefaultEnergyEnough;

    private static bool DefaultEnergyEnough(int energy) => Game.State.Mirror.DataManager.GetData(CurrencyDataSystem.ENERGY) >= energy;

    /// <summary>Hides the floating cross-promotion advert when there is one.</summary>
    public static Action HideFloatAds { get; set; } = DefaultHideFloatAds;

    /// <summary>Shows the floating cross-promotion advert (its pictures once the house-ad record is in).</summary>
    public static Action ShowFloatAds { get; set; } = DefaultShowFloatAds;

    /// <summary>The end dialogs show the floating advert only to a pilot past the first-generation level 3.</summary>
    public static void ShowFloatAdsPastLevel3()
    {
        if (DecodeData.Get(GAMESTATE.LEVEL, 0) > 3)
        {
            ShowFloatAds();
        }
    }

    public static void Reset()
    {
        HideFloatAds = DefaultHideFloatAds;
        ShowFloatAds = DefaultShowFloatAds;
        ClientSubscriptionManager.showSubscription = SubscriptionState.Nothing;
        BackupEnergyEnough = DefaultEnergyEnough;
        PvPConfig = DefaultPvPConfig;
        PlayRematch = DefaultRematch;
        PlayAnotherMatch = DefaultAnotherMatch;
        ShowToast = DefaultToast;
        RecentOpponents = static () => [];
        OpenReport = DefaultReport;
        SendReport = DefaultSendReport;
        PlaySound = DefaultPlaySound;
        PlayMusic = DefaultPlayMusic;
        LoadScene = DefaultLoadScene;
        ShowRewardedVideo = DefaultVideo;
        NextAdAction = DefaultAdAction;
        ShareScreenshotWithText = static text => Game.Util.GameLog.Info("Share: " + text.Replace('\n', ' '));
        OpenUrl = static uri => Game.Util.GameLog.Info("Open link " + uri);
        ShareAddress = "https://starsquadron.example/";
        HelpLinks = new string[161];
        LevelBossNow = DefaultLevelBoss;
        WaveCounter = static () => GameManager.GetWaveIndex() + 1;
        EndlessStage = static () => Math.Max(1, ZuEncryptedData.GetInt("mileStoneWave", 1));
        EndlessPassedBosses = static () => [];
        CountDailyQuest = static (_, _, _) => { };
        ExpertExp = static _ => 0;
        OpenOffer = DefaultOffer;
        OpenRateDialog = DialogRateGame.Open;
        LeavePvPRoom = static done => done(true);
        PassFirstTutorial = Player.PassFirstToutorial;
        PvPType = static () => null;
    }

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

    private static void DefaultToast(string text)
    {
        if (ToastManager.instance is { } toasts)
        {
            toasts.Show(text, 1f);
        }
        else
        {
            Game.Util.GameLog.Info("Toast: " + text);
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

    private static void DefaultPlaySound(string name) => Game.UI.Widgets.WidgetServices.PlayUiSound?.Invoke(name);

    private static void DefaultPlayMusic(string name, bool loop)
    {
        if (GameRuntime.IsAttached)
        {
            SoundManager.Instance.PlayMusic(name, loop);
        }
    }

    private static void DefaultLoadScene(string name) => LoadingSceneFlow.Change(name);

    private static bool DefaultVideo(Action<bool> watched) =>
        GameRuntime.IsAttached && VideoAds.ShowVideoAds(GameRuntime.World, VideoPos.SaveMe, watched);

    private static AdShowAction DefaultAdAction()
    {
        var ads = GameRuntime.IsAttached ? GameRuntime.World.FindObjectOfType<AdmobManager>() : null;
        return ads?.handler?.GetNextAdShowAction() ?? AdShowAction.InappPopup;
    }

    private static int DefaultLevelBoss() => NameBossView.instanceExists ? NameBossView.Instance.levelBossNow : 0;

    // Each offer kind opens its popup, whose close runs the continuation once; without a popup manager nothing opens.
    private static bool DefaultOffer(OfferPopup kind, int number, Action continuation)
    {
        switch (kind)
        {
            case OfferPopup.StarterPack when UIRecommendStartpack.Instance is { } starter:
                starter.Show(number, continuation, false);
                return true;
            case OfferPopup.BestSale when UIBestSale.Instance is { } best:
                best.Show(number, continuation);
                return true;
            case OfferPopup.SaleItem when DialogSaleItem.Instance is { } item:
                item.Show(number, true, continuation);
                return true;
            case OfferPopup.BossPack when DialogBossPack.Instance is { } pack:
                pack.Show(number, null, continuation);
                return true;
            case OfferPopup.Matrix when UIBuyMatrix.Instance is { } matrix:
                matrix.Show(continuation);
                return true;
            case OfferPopup.RandomSale when DialogSaleItem.Instance is { } sale:
                sale.ShowRandom(continuation, false);
                return true;
            case OfferPopup.Subscription:
                return UiSubscription.Open(number, continuation) is not null;
            default:
                return false;
        }
    }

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

/// <summary>The offer popups the end of a battle may put before the end screen.</summary>
public enum OfferPopup
{
    StarterPack,
    BestSale,
    SaleItem,
    Subscription,
    BossPack,
    Matrix,
    RandomSale,
}
