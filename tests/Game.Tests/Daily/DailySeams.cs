using Game.Ads;
using PelScripts;

namespace Game.Tests.Daily;

/// <summary>The daily features' seams recorded: grants, dialogs, toasts, videos, and a clock the test moves.</summary>
internal sealed class DailySeams : IDisposable
{
    public DailySeams()
    {
        DailyServices.IsOnline = () => Online;
        DailyServices.RequireLogin = () => LoginPrompts++;
        DailyServices.ChangeCurrency = (kind, amount, pos) => Grants.Add((kind, amount, pos));
        DailyServices.ShowPaidByServer = (kind, amount) => Shown.Add((kind, amount));
        DailyServices.HasEnough = (kind, amount) => (kind == RewardItem.Gold ? Gold : Gems) >= amount;
        DailyServices.ShowReward = (kinds, amounts) => Dialogs.Add([.. kinds.Zip(amounts)]);
        DailyServices.ShowItem = item => Items.Add(item);
        DailyServices.Toast = (text, _) => Toasts.Add(text);
        DailyServices.Confirm = (_, _, yes) => yes();
        DailyServices.VideoReady = () => VideoReady;
        DailyServices.ShowVideo = (placement, watched) =>
        {
            Videos.Add(placement);
            watched();
        };
        DailyServices.UtcNow = () => Now;
        DailyServices.ClaimGiftEquipment = arrived => Equipment.Add(arrived);
        DailyServices.PlayClick = () => { };
        DailyServices.CountPurchase = () => Purchases++;
        DailyServices.RefreshHome = () => HomeRefreshes++;
        DailyServices.Roll = max => Rolls.Count > 0 ? Rolls.Dequeue() % max : 0;
    }

    public bool Online { get; set; } = true;

    public bool VideoReady { get; set; } = true;

    public int Gold { get; set; }

    public int Gems { get; set; }

    public DateTime Now { get; set; } = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    public int LoginPrompts { get; private set; }

    public int Purchases { get; private set; }

    public int HomeRefreshes { get; private set; }

    public List<(RewardItem Kind, int Amount, ConsumeGemPos Pos)> Grants { get; } = [];

    /// <summary>Gold and gems shown as the server pays them (the gift claim's own grant).</summary>
    public List<(RewardItem Kind, int Amount)> Shown { get; } = [];

    public List<List<(RewardItem Kind, int Amount)>> Dialogs { get; } = [];

    public List<object> Items { get; } = [];

    public List<string> Toasts { get; } = [];

    public List<VideoPos> Videos { get; } = [];

    public List<Action<object>> Equipment { get; } = [];

    public Queue<int> Rolls { get; } = new();

    public void Dispose()
    {
        DailyServices.Reset();
        DailyGiftManager.ClearCache();
        TeskBrailo.DailyShopManager.ClearCache();
        TeskBrailo.OnlineRewardTimeManager.ResetStatics();
        global::Game.State.Mirror.DataManager.Reset();
    }
}
