using Engine.Serialisation;
using Game;
using Game.Ads;
using Game.App;
using Game.App.Needs;
using Game.Equipment;
using Game.Net.Commands;
using Game.UI.Popups;
using TeskBrailo;

namespace PelScripts;

/// <summary>What the spin popups reach of their neighbours, one per world: a test sets its doubles on its own world's.</summary>
public sealed class SpinServices : IWorldService<SpinServices>
{
    public const string OfflineText = "Please check your internet connection!";

    public const string RefusedText = "The spin could not be made. Try again later.";

    /// <summary>The server's spin of the normal wheel.</summary>
    public const string SpinCommand = "spw";

    /// <summary>The server's claim of one of the normal wheel's progress rewards.</summary>
    public const string ProgressCommand = "spr";

    /// <summary>The server's spin of the mythic wheel.</summary>
    public const string MythSpinCommand = "spm";

    /// <summary>The server's claim of one of the mythic wheel's progress rewards.</summary>
    public const string MythProgressCommand = "spq";

    /// <summary>The server's end-of-game spin.</summary>
    public const string EndGameCommand = "spe";

    public Func<bool> IsOnline { get; set; }

    /// <summary>The login request of an offline video press.</summary>
    public Action RequireLogin { get; set; }

    public Action<string> Toast { get; set; }

    /// <summary>A rewarded video at a placement; the action runs only when it pays out.</summary>
    public Action<VideoPos, Action> ShowVideo { get; set; }

    /// <summary>A rewarded video the server pays against: the action gets the server's token once it was watched whole.</summary>
    public Action<VideoPos, Action<string>> ShowProvenVideo { get; set; }

    /// <summary>A yes-or-no question (background tap allowed); the action runs on yes.</summary>
    public Action<string, string, Action> Confirm { get; set; }

    /// <summary>The shop dialog on a tab and sub-tab.</summary>
    public Action<int, int> OpenShop { get; set; }

    /// <summary>The reward dialog with kinds and amounts, and equipment pieces first when there are any.</summary>
    public Action<string, object[], RewardItem[], int[]> ShowReward { get; set; }

    /// <summary>Claims the equipment piece of a wheel kind; the callback gets the server's piece once it arrives.</summary>
    public Action<RewardItem, Action<ItemData>> ClaimEquipment { get; set; }

    /// <summary>
    /// A normal-wheel spin the server pays for "t" (ticket), "g" (gems), "f" (free) or "v" (video, with the watched
    /// video's token): the answer's data {"i" slot, "k" prize, "n" amount} once its balances are in the mirror, or null
    /// when refused or lost.
    /// </summary>
    public Action<string, string?, Action<JsonNode?>> AskSpin { get; set; }

    /// <summary>
    /// The normal wheel's progress reward i claimed of the server, which counts the day's spins itself: the answer's
    /// data {"k" item, "n" amount} once its balances are in the mirror, or null when refused or lost.
    /// </summary>
    public Action<int, Action<JsonNode?>> AskProgress { get; set; }

    /// <summary>
    /// A mythic-wheel spin the server pays for "t" (a mythic ticket), "g" (gems), "x" (ten spins for gems) or "v"
    /// (video, with the watched video's token): the answer's data {"i" slots, "k" prizes, "n" amounts} once its
    /// balances (the day's count "SPOM" among them) and talent points are in the mirror, or null when refused or lost.
    /// </summary>
    public Action<string, string?, Action<JsonNode?>> AskMythSpin { get; set; }

    /// <summary>The mythic wheel's progress reward i claimed of the server, as <see cref="AskProgress"/>.</summary>
    public Action<int, Action<JsonNode?>> AskMythProgress { get; set; }

    /// <summary>
    /// An end-of-game spin of wheel 0 (normal) or 1 (stone) the server turns and pays: free the first time, else with
    /// the watched video's token; the answer's data {"i" slot, "k" prize, "n" amount} once its balances (the day's
    /// spins left among them) are in the mirror, or null when refused or lost.
    /// </summary>
    public Action<int, string?, Action<JsonNode?>> AskEndSpin { get; set; }

    public Action<int> AddSpinAchievement { get; set; }

    /// <summary>Analytics: the spin type ("Ticket", "Free", "Video", "Gem", "SpinEndGame").</summary>
    public Action<string> TrackSelect { get; set; }

    public Action<RewardItem> TrackReward { get; set; }

    public Action<string> PlaySound { get; set; }

    /// <summary>The one-way spin report "as6".</summary>
    public Action ReportSpin { get; set; }

    /// <summary>Refreshes the home spin dot when the home screen exists.</summary>
    public Action RefreshHomeDot { get; set; }

    public Func<int> MaxLevelNormal { get; set; }

    private SpinServices(World world)
    {
        IsOnline = () => ShopServices.Of(world).IsOnline();
        RequireLogin = () => ShopServices.Of(world).RequireLogin();
        Toast = static text => ToastManager.instance?.Show(text, 1f, ToastObj.ToastType.Mid);
        ShowVideo = (placement, reward) =>
        {
            VideoAds.ShowVideoAds(world, placement, reward);
        };
        ShowProvenVideo = (placement, proven) =>
        {
            ProvenVideo.Show(world, placement, proven);
        };
        Confirm = static (title, text, yes) => CanvasPopup.instance?.ShowDialogConfirm(title, text, yes, null, true);
        OpenShop = static (tab, sub) => CanvasPopup.instance?.ShowDialogIAP(tab, sub);
        ShowReward = static (title, items, kinds, amounts) => CanvasPopup.instance?.ShowDialogReward(title, items, new int[items.Length], kinds, amounts);
        ClaimEquipment = ClaimOne;
        AskSpin = static (pay, videoToken, answered) =>
            AskServer(SpinCommand, videoToken is null ? Frame.Obj(("p", pay)) : Frame.Obj(("p", pay), ("vt", videoToken)), answered);
        AskProgress = static (index, answered) => AskServer(ProgressCommand, Frame.Obj(("i", index)), answered);
        AskMythSpin = static (pay, videoToken, answered) =>
            AskServer(MythSpinCommand, videoToken is null ? Frame.Obj(("p", pay)) : Frame.Obj(("p", pay), ("vt", videoToken)), d =>
            {
                if (d is not null && d.TryGetValue("tc", out var cores) && cores.IsNumber)
                {
                    // The talent-core total the spin's cores left, read as the talent-core buy's answer is.
                    CommandServices.Current.Features.Read("TalentManager.SetTalentCorePoints", cores.ToJson());
                }

                answered(d);
            });
        AskMythProgress = static (index, answered) => AskServer(MythProgressCommand, Frame.Obj(("i", index)), answered);
        AskEndSpin = static (wheel, videoToken, answered) =>
            AskServer(EndGameCommand, videoToken is null ? Frame.Obj(("t", wheel)) : Frame.Obj(("t", wheel), ("vt", videoToken)), answered);
        AddSpinAchievement = value => AchievementManager.ChangeAchievementPassValue(world, 11, value, true);
        TrackSelect = static kind => Game.App.Analytics.TrackingManager.Current?.SpinSelect(kind);
        TrackReward = static kind => Game.App.Analytics.TrackingManager.Current?.SpinReward(kind);
        PlaySound = name => GameNeeds.Of(world).Sounds.Play(name);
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

    public static SpinServices Create(World world) => new(world);

    public static SpinServices Of(World world) => world.Services.Get<SpinServices>();

    private static void AskServer(string command, JsonNode frame, Action<JsonNode?> answered) => Game.Net.Commands.ServerGrants.Ask(command, frame, answered);

    // The wheel's kind only: the server picks the item and keeps the day's spins within its budget.
    private static void ClaimOne(RewardItem kind, Action<ItemData> got)
    {
        var ws = WebSocketManager.Instance;
        EquipmentWSExtension.ClaimFromSource(ws, EquipmentWSExtension.ClaimKindFrame(EquipmentWSExtension.NewClaimId(ws), EquipmentWSExtension.ClaimSources.Spin, kind),
            raw => got(raw.Convert()), null);
    }
}
