using Engine.Scene;
using Engine.Serialisation;
using Game.Ads;
using PelScripts;

namespace Game.Tests.Daily;

/// <summary>The daily features' seams recorded: grants, dialogs, toasts, videos, and a clock the test moves.</summary>
internal sealed class DailySeams : IDisposable
{
    public DailySeams(World world)
    {
        var services = DailyServices.Of(world);
        services.IsOnline = () => Online;
        services.RequireLogin = () => LoginPrompts++;
        services.ChangeCurrency = (kind, amount, pos) => Grants.Add((kind, amount, pos));
        services.ShowPaidByServer = (kind, amount) => Shown.Add((kind, amount));
        services.NotePaidByServer = (kind, amount) => Noted.Add((kind, amount));
        services.HasEnough = (kind, amount) => (kind == RewardItem.Gold ? Gold : Gems) >= amount;
        services.ShowReward = (kinds, amounts) => Dialogs.Add([.. kinds.Zip(amounts)]);
        services.ShowItem = item => Items.Add(item);
        services.Toast = (text, _) => Toasts.Add(text);
        services.Confirm = (_, _, yes) => yes();
        services.VideoReady = () => VideoReady;
        services.ShowVideo = (placement, watched) =>
        {
            Videos.Add(placement);
            watched();
        };
        services.ShowProvenVideo = (placement, proven) =>
        {
            Videos.Add(placement);
            proven("token");
        };
        services.AskOnlineReward = (data, answered) =>
        {
            Asked.Add(data.ToJson());
            answered(OnlineAnswer is { } answer ? JsonNode.Parse(answer) : null);
        };
        services.AskDailyShop = (data, answered) => ShopAsks.Add((data.ToJson(), answered));
        services.UtcNow = () => Now;
        services.ClaimGiftEquipment = arrived => Equipment.Add(arrived);
        services.PlayClick = () => { };
        services.CountPurchase = () => Purchases++;
        services.RefreshHome = () => HomeRefreshes++;
        services.Roll = max => Rolls.Count > 0 ? Rolls.Dequeue() % max : 0;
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

    /// <summary>Rewards whose claim's answer already brought the balance, only told to the screens.</summary>
    public List<(RewardItem Kind, int Amount)> Noted { get; } = [];

    public List<List<(RewardItem Kind, int Amount)>> Dialogs { get; } = [];

    public List<object> Items { get; } = [];

    public List<string> Toasts { get; } = [];

    public List<VideoPos> Videos { get; } = [];

    public List<Action<object>> Equipment { get; } = [];

    public Queue<int> Rolls { get; } = new();

    /// <summary>The online reward claims asked of the server, as sent.</summary>
    public List<string> Asked { get; } = [];

    /// <summary>The daily-shop buys asked of the server, as sent, with what answers each.</summary>
    public List<(string Data, Action<JsonNode?> Answered)> ShopAsks { get; } = [];

    /// <summary>The server's answer to an online reward claim; null refuses it.</summary>
    public string? OnlineAnswer { get; set; }

    public void Dispose()
    {
        DailyGiftManager.ClearCache();
        TeskBrailo.DailyShopManager.ClearCache();
        TeskBrailo.OnlineRewardTimeManager.ResetStatics();
        global::Game.State.Mirror.DataManager.Reset();
    }
}
