using Engine.Serialisation;
using Game;
using Game.Ads;
using Game.App;
using Game.App.Needs;
using Game.Net.Commands;
using Game.State.Mirror;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace TeskBrailo;

/// <summary>
/// What the mystic shop reaches outside itself: the trusted clock, the record store, rewarded videos, grants, the reward
/// dialog and the event points. One per world, each default the real thing: a test sets its doubles on its own world's.
/// </summary>
public sealed class MysticServices : IWorldService<MysticServices>
{
    /// <summary>The trusted clock, local time.</summary>
    public Func<DateTime> Now { get; set; }

    public Func<string, string> ReadRecord { get; set; }

    public Action<string, string> SaveRecord { get; set; }

    /// <summary>Shows a rewarded video whose reward the server pays; the action gets the video's token once it was watched.</summary>
    public Action<VideoPos, Action<string>> ShowProvenVideo { get; set; }

    public Func<bool> VideoReady { get; set; }

    /// <summary>The reward dialog titled "CONGRATULATION": equipment first, then kinds with amounts.</summary>
    public Action<object[], RewardItem[], int[]> ShowReward { get; set; }

    /// <summary>Adds event coins of an event pack to the event's points.</summary>
    public Action<int> AddEventPoints { get; set; }

    /// <summary>
    /// A video offer's view counted by the server (offer, token): the answer's data {"v" views this period, "k" items,
    /// "n" amounts} once its balances are in the mirror, or null when refused or lost.
    /// </summary>
    public Action<int, string, Action<JsonNode?>> AskVideoOffer { get; set; }

    /// <summary>A toast in the middle of the screen.</summary>
    public Action<string> Toast { get; set; }

    public Func<bool> IsOnline { get; set; }

    public Action RequireLogin { get; set; }

    /// <summary>The server's claim of the progress reward i: the answer's data {"n" gems} once its balances are in the mirror, or null when refused or lost.</summary>
    public Action<int, Action<JsonNode?>> AskProgress { get; set; }

    /// <summary>Whether the developer controls show (a developer set-up).</summary>
    public Func<bool> Developer { get; set; }

    private MysticServices(World world)
    {
        Now = static () => TimeFromToGoogle.Now();
        ReadRecord = static key => Values.GetDataString(key);
        SaveRecord = static (key, text) => Values.SendSetDataStringAsync(key, text);
        ShowProvenVideo = (placement, proven) => GameNeeds.Of(world).Videos.ShowProven(placement, proven);
        VideoReady = () => GameNeeds.Of(world).Videos.Ready;
        ShowReward = static (items, kinds, amounts) =>
            CanvasPopup.instance?.ShowDialogReward(Const.CONGRATULATION, items, [.. items.Select(_ => 1)], kinds, amounts);
        AddEventPoints = HalloweenEventManager.AddPoints;
        AskVideoOffer = static (offer, token, answered) =>
            ServerGrants.Ask(MysticShopManager.VideoCommand, Frame.Obj(("o", offer), ("vt", token)), answered);
        Toast = static text => ToastManager.instance?.Show(text, 1f);
        IsOnline = () => GameNeeds.Of(world).Session.IsOnline;
        RequireLogin = () => GameNeeds.Of(world).Session.RequireLogin();
        Developer = static () => Game.Debug.DevMode.Enabled;
        AskProgress = static (index, answered) => ServerGrants.Ask(MysticShopManager.ProgressCommand, Frame.Obj(("i", index)), answered);
    }

    public static MysticServices Create(World world) => new(world);

    public static MysticServices Of(World world) => world.Services.Get<MysticServices>();
}
