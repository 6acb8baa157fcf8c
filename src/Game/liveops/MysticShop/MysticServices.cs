using Engine.Serialisation;
using Game;
using Game.Ads;
using Game.App;
using Game.Net.Commands;
using Game.State.Mirror;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace TeskBrailo;

/// <summary>
/// What the mystic shop reaches outside itself: the trusted clock, the record store, rewarded videos, grants, the reward
/// dialog and the event points. Each default does the real thing; tests replace members and call <see cref="Reset"/>.
/// </summary>
public static class MysticServices
{
    public const string EventPointKey = "EventPoint";

    /// <summary>The trusted clock, local time.</summary>
    public static Func<DateTime> Now { get; set; } = null!;

    public static Func<string, string> ReadRecord { get; set; } = null!;

    public static Action<string, string> SaveRecord { get; set; } = null!;

    /// <summary>Shows a rewarded video; the action runs only when it paid out.</summary>
    public static Action<VideoPos, Action> ShowVideo { get; set; } = null!;

    public static Func<bool> VideoReady { get; set; } = null!;

    public static Action<RewardItem, int, ConsumeGemPos> ChangeCurrency { get; set; } = null!;

    /// <summary>The reward dialog titled "CONGRATULATION": equipment first, then kinds with amounts.</summary>
    public static Action<object[], RewardItem[], int[]> ShowReward { get; set; } = null!;

    /// <summary>Adds event coins of an event pack to the event's points.</summary>
    public static Action<int> AddEventPoints { get; set; } = null!;

    /// <summary>Draws the video offers' single stones.</summary>
    public static Func<int, (List<RewardItem> Kinds, List<int> Counts)> StoneRandom { get; set; } = null!;

    public static Func<bool> IsOnline { get; set; } = null!;

    public static Action RequireLogin { get; set; } = null!;

    /// <summary>The server's claim of the progress reward i: the answer's data {"n" gems} once its balances are in the mirror, or null when refused or lost.</summary>
    public static Action<int, Action<JsonNode?>> AskProgress { get; set; } = null!;

    /// <summary>Whether the developer controls show (a developer set-up).</summary>
    public static Func<bool> Developer { get; set; } = null!;

    static MysticServices() => Reset();

    public static void Reset()
    {
        Now = static () => TimeFromToGoogle.Now();
        ReadRecord = static key => Values.GetDataString(key);
        SaveRecord = static (key, text) => Values.SendSetDataStringAsync(key, text);
        ShowVideo = static (placement, watched) => DailyServices.ShowVideo(placement, watched);
        VideoReady = static () => DailyServices.VideoReady();
        ChangeCurrency = static (kind, amount, pos) => CurrencyDataSystem.ChangeCurrency(kind, amount, pos);
        ShowReward = static (items, kinds, amounts) =>
            CanvasPopup.instance?.ShowDialogReward(Const.CONGRATULATION, items, [.. items.Select(_ => 1)], kinds, amounts);
        AddEventPoints = static n => Values.SetLocalData(EventPointKey, Values.GetDataInt(EventPointKey, 0) + n);
        StoneRandom = static n => TeskOther.GetStoneRandom(n);
        IsOnline = static () => DailyServices.IsOnline();
        RequireLogin = static () => DailyServices.RequireLogin();
        Developer = static () => Game.Debug.DevMode.Enabled;
        AskProgress = static (index, answered) => ServerGrants.Ask(MysticShopManager.ProgressCommand, Frame.Obj(("i", index)), answered);
    }
}
