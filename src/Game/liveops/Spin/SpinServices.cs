using Engine.Serialisation;
using Game;
using Game.Ads;
using Game.App;
using Game.Equipment;
using Game.Net.Commands;
using Game.UI.Popups;
using TeskBrailo;

namespace PelScripts;

/// <summary>What the spin popups reach of their neighbours; tests replace members and <see cref="Reset"/> puts them back.</summary>
public static class SpinServices
{
    public const string OfflineText = "Please check your internet connection!";

    public const string RefusedText = "The spin could not be made. Try again later.";

    /// <summary>The server's spin of the normal wheel.</summary>
    public const string SpinCommand = "spw";

    /// <summary>The server's claim of one of the normal wheel's progress rewards.</summary>
    public const string ProgressCommand = "spr";

    /// <summary>The server's end-of-game spin.</summary>
    public const string EndGameCommand = "spe";

    public static Func<bool> IsOnline { get; set; } = null!;

    /// <summary>The login request of an offline video press.</summary>
    public static Action RequireLogin { get; set; } = null!;

    public static Action<string> Toast { get; set; } = null!;

    /// <summary>A rewarded video at a placement; the action runs only when it pays out.</summary>
    public static Action<VideoPos, Action> ShowVideo { get; set; } = null!;

    /// <summary>A rewarded video the server pays against: the action gets the server's token once it was watched whole.</summary>
    public static Action<VideoPos, Action<string>> ShowProvenVideo { get; set; } = null!;

    /// <summary>A yes-or-no question (background tap allowed); the action runs on yes.</summary>
    public static Action<string, string, Action> Confirm { get; set; } = null!;

    /// <summary>The shop dialog on a tab and sub-tab.</summary>
    public static Action<int, int> OpenShop { get; set; } = null!;

    /// <summary>The reward dialog with kinds and amounts, and equipment pieces first when there are any.</summary>
    public static Action<string, object[], RewardItem[], int[]> ShowReward { get; set; } = null!;

    /// <summary>A progress reward's grant, through the shared reward claim.</summary>
    public static Action<RewardItem[], int[]> Claim { get; set; } = null!;

    /// <summary>Claims the equipment piece of a wheel kind; the callback gets the server's piece once it arrives.</summary>
    public static Action<RewardItem, Action<ItemData>> ClaimEquipment { get; set; } = null!;

    /// <summary>
    /// A normal-wheel spin the server pays for "t" (ticket), "g" (gems), "f" (free) or "v" (video, with the watched
    /// video's token): the answer's data {"i" slot, "k" prize, "n" amount} once its balances are in the mirror, or null
    /// when refused or lost.
    /// </summary>
    public static Action<string, string?, Action<JsonNode?>> AskSpin { get; set; } = null!;

    /// <summary>
    /// The normal wheel's progress reward i claimed of the server, which counts the day's spins itself: the answer's
    /// data {"k" item, "n" amount} once its balances are in the mirror, or null when refused or lost.
    /// </summary>
    public static Action<int, Action<JsonNode?>> AskProgress { get; set; } = null!;

    /// <summary>
    /// An end-of-game spin of wheel 0 (normal) or 1 (stone) the server turns and pays: free the first time, else with
    /// the watched video's token; the answer's data {"i" slot, "k" prize, "n" amount} once its balances (the day's
    /// spins left among them) are in the mirror, or null when refused or lost.
    /// </summary>
    public static Action<int, string?, Action<JsonNode?>> AskEndSpin { get; set; } = null!;

    public static Action<int> AddSpinAchievement { get; set; } = null!;

    /// <summary>Analytics: the spin type ("Ticket", "Free", "Video", "Gem", "SpinEndGame").</summary>
    public static Action<string> TrackSelect { get; set; } = null!;

    public static Action<RewardItem> TrackReward { get; set; } = null!;

    public static Action<string> PlaySound { get; set; } = null!;

    /// <summary>The one-way spin report "as6".</summary>
    public static Action ReportSpin { get; set; } = null!;

    /// <summary>Refreshes the home spin dot when the home screen exists.</summary>
    public static Action RefreshHomeDot { get; set; } = null!;

    public static Func<int> MaxLevelNormal { get; set; } = null!;

    static SpinServices() => Reset();

    public static void Reset()
    {
        IsOnline = static () => ShopServices.IsOnline();
        RequireLogin = static () => ShopServices.RequireLogin();
        Toast = static text => ToastManager.instance?.Show(text, 1f, ToastObj.ToastType.Mid);
        ShowVideo = static (placement, reward) =>
        {
            if (GameRuntime.IsAttached)
            {
                VideoAds.ShowVideoAds(GameRuntime.World, placement, reward);
            }
        };
        ShowProvenVideo = static (placement, proven) =>
        {
            if (GameRuntime.IsAttached)
            {
                ProvenVideo.Show(GameRuntime.World, placement, proven);
            }
        };
        Confirm = static (title, text, yes) => CanvasPopup.instance?.ShowDialogConfirm(title, text, yes, null, true);
        OpenShop = static (tab, sub) => CanvasPopup.instance?.ShowDialogIAP(tab, sub);
        ShowReward = static (title, items, kinds, amounts) => CanvasPopup.instance?.ShowDialogReward(title, items, new int[items.Length], kinds, amounts);
        Claim = static (kinds, amounts) => PelUtilEquipmentAndItem.ClaimRewardBase(kinds, amounts, ConsumeGemPos.NONE, null);
        ClaimEquipment = ClaimOne;
        AskSpin = static (pay, videoToken, answered) =>
            AskServer(SpinCommand, videoToken is null ? Frame.Obj(("p", pay)) : Frame.Obj(("p", pay), ("vt", videoToken)), answered);
        AskProgress = static (index, answered) => AskServer(ProgressCommand, Frame.Obj(("i", index)), answered);
        AskEndSpin = static (wheel, videoToken, answered) =>
            AskServer(EndGameCommand, videoToken is null ? Frame.Obj(("t", wheel)) : Frame.Obj(("t", wheel), ("vt", videoToken)), answered);
        AddSpinAchievement = static value => AchievementManager.ChangeAchievementPassValue(11, value, true);
        TrackSelect = static kind => Game.App.Analytics.TrackingManager.Current?.SpinSelect(kind);
        TrackReward = static kind => Game.App.Analytics.TrackingManager.Current?.SpinReward(kind);
        PlaySound = static name => PopupServices.PlayUiSound(name);
        ReportSpin = WebSocketPel.CreateReqSpin;
        RefreshHomeDot = static () =>
        {
            if (global::NewHomeController.instanceExists)
            {
                global::NewHomeController.Instance.SetNotiSpin();
            }
        };
        MaxLevelNormal = static () => LevelDataRuntime.MaxLevelNormal;
    }

    private static void AskServer(string command, JsonNode frame, Action<JsonNode?> answered) => Game.Net.Commands.ServerGrants.Ask(command, frame, answered);

    // The wheel's kind only: the server picks the item and keeps the day's spins within its budget.
    private static void ClaimOne(RewardItem kind, Action<ItemData> got)
    {
        var ws = WebSocketManager.Instance;
        EquipmentWSExtension.ClaimFromSource(ws, EquipmentWSExtension.ClaimKindFrame(EquipmentWSExtension.NewClaimId(ws), EquipmentWSExtension.ClaimSources.Spin, kind),
            raw => got(raw.Convert()), null);
    }
}
