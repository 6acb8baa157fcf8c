using Engine.Scene;
using Engine.Serialisation;
using Game.Ads;
using Game.App.Needs;
using PelScripts;

namespace Game.Tests.Daily;

/// <summary>
/// The daily features' doubles on a world: grants, dialogs, toasts, videos, a clock the test moves and a stand-in
/// server; against the real server (<paramref name="server"/>) the session is the world's own.
/// </summary>
internal sealed class DailySeams : IDisposable
{
    private readonly PicturePopups _popups = new();
    private readonly ScriptedSession _session = new();
    private readonly RecordingWallet _wallet = new();
    private readonly FixedClock _clock = new(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc));

    public DailySeams(World world, bool server = false)
    {
        _popups.Recorded.Answer = true;
        _wallet.Enough = (kind, amount) => (kind == RewardItem.Gold ? Gold : Gems) >= amount;
        _session.On(TeskBrailo.OnlineRewardTimeManager.ClaimCommand, _ => OnlineAnswer is { } answer ? JsonNode.Parse(answer) : null);
        world.Services.Set(new DailyServices(world, _wallet, new HeldGiftClaims(Equipment)));
        TestNeeds.Use(world, n => n with
        {
            Popups = _popups,
            Session = server ? n.Session : _session,
            Videos = VideoAds,
            Sounds = new RecordingSounds(),
            Clock = _clock,
            Draws = Draws,
        });

        // The shop's purchases count towards the weekly quest of daily-store buys.
        PelScripts.DailyQuestManager.Init();
        PelScripts.DailyQuestManager.GetWeeklyData("""{"p":0,"q":[0,0,0,0,0,0],"r":[0,0,0,0,0],"c":[0,0,0,0,0,0]}""");
    }

    public bool Online
    {
        get => _session.IsOnline;
        set => _session.IsOnline = value;
    }

    public bool VideoReady
    {
        get => VideoAds.Ready;
        set => VideoAds.Ready = value;
    }

    public ScriptedVideos VideoAds { get; } = new() { Token = "token" };

    public QueuedDraws Draws { get; } = new();

    public int Gold { get; set; }

    public int Gems { get; set; }

    public DateTime Now
    {
        get => _clock.Now;
        set => _clock.Now = value;
    }

    public int LoginPrompts => _session.LoginRequests;

    /// <summary>The daily-store buys counted by the weekly quest.</summary>
    public int Purchases => PelScripts.DailyQuestManager.GetCurrentCount(PelScripts.QuestKind.Weekly)[DailyStoreQuest];

    public List<(RewardItem Kind, int Amount, ConsumeGemPos Pos)> Grants => _wallet.Changed;

    /// <summary>Gold and gems shown as the server pays them (the gift claim's own grant).</summary>
    public List<(RewardItem Kind, int Amount)> Shown => _wallet.ShownPaid;

    /// <summary>Rewards whose claim's answer already brought the balance, only told to the screens.</summary>
    public List<(RewardItem Kind, int Amount)> Noted => _wallet.Noted;

    /// <summary>The reward dialogs of kinds shown, each as its kinds and amounts.</summary>
    public List<List<(RewardItem Kind, int Amount)>> Dialogs => [.. _popups.Rewards.Where(r => r.Items.Length == 0).Select(r => r.Kinds.Zip(r.Amounts).ToList())];

    /// <summary>The equipment items shown in the reward dialog.</summary>
    public List<object> Items => [.. _popups.Rewards.SelectMany(r => r.Items)];

    public List<string> Toasts => _popups.Toasts;

    public List<VideoPos> Videos => VideoAds.Shown;

    /// <summary>Today's equipment gift claims, each waiting for the server's item.</summary>
    public List<Action<object>> Equipment { get; } = [];

    /// <summary>The online reward claims asked of the server, as sent.</summary>
    public List<string> Asked => [.. _session.Asked.Where(a => a.Command == TeskBrailo.OnlineRewardTimeManager.ClaimCommand).Select(a => a.Frame.ToJson())];

    /// <summary>The daily-shop buys asked of the server, as sent, with what answers each.</summary>
    public List<(string Data, Action<JsonNode?> Answered)> ShopAsks =>
        [.. _session.Held.Where(h => h.Command == TeskBrailo.DailyShopManager.BuyCommand).Select(h => (h.Frame.ToJson(), h.Answered))];

    /// <summary>The server's answer to an online reward claim; null refuses it.</summary>
    public string? OnlineAnswer { get; set; }

    // The weekly quest a daily-store buy counts towards.
    private const int DailyStoreQuest = 4;

    public void Dispose()
    {
        DailyGiftManager.ClearCache();
        PelScripts.DailyQuestManager.ClearCache();
        TeskBrailo.DailyShopManager.ClearCache();
        TeskBrailo.OnlineRewardTimeManager.ResetStatics();
        global::Game.State.Mirror.DataManager.Reset();
    }

    /// <summary>Keeps each equipment gift claim for the test to answer.</summary>
    private sealed class HeldGiftClaims(List<Action<object>> held) : IGiftEquipmentClaims
    {
        public void ClaimToday(Action<object> arrived) => held.Add(arrived);
    }
}
