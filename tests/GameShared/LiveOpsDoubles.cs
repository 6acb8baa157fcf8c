using Engine.Scene;
using Game;
using Game.Ads;
using Game.App.Analytics;
using Game.App.Needs;
using Platform.Services;

namespace Game.Tests;

/// <summary>
/// The popups of the live-ops screens as the recording popups keep them, with the reward dialog's pictures (equipment
/// pieces) kept too, and each question's answers kept for the test to press.
/// </summary>
public sealed class PicturePopups : IPopups
{
    public RecordingPopups Recorded { get; } = new() { Answer = null };

    public List<string> Toasts => Recorded.Toasts;

    public List<(int Tab, int Sub)> Shops => Recorded.Shops;

    /// <summary>The reward dialogs shown: their pictures, kinds and amounts.</summary>
    public List<(object[] Items, RewardItem[] Kinds, int[] Amounts)> Rewards { get; } = [];

    /// <summary>The questions asked with their yes, left open.</summary>
    public List<(string Title, string Text, Action Yes)> Questions { get; } = [];

    public void Toast(string text, float seconds = 1f) => Recorded.Toast(text, seconds);

    public void Confirm(string title, string text, Action yes, Action? no = null, bool backgroundCloses = true)
    {
        Questions.Add((title, text, yes));
        Recorded.Confirm(title, text, yes, no, backgroundCloses);
    }

    public void Notice(string title, string text, Action? ok = null) => Recorded.Notice(title, text, ok);

    public void ShowReward(string title, object[] items, RewardItem[] kinds, int[] amounts)
    {
        Rewards.Add((items, kinds, amounts));
        Recorded.ShowReward(title, items, kinds, amounts);
    }

    public void ShowPieces(string title, object[] pieces)
    {
        Rewards.Add((pieces, [], []));
        Recorded.ShowPieces(title, pieces);
    }

    public void OpenShop(int tab, int sub = 0) => Recorded.OpenShop(tab, sub);

    public void ShowWaiting() => Recorded.ShowWaiting();

    public void HideWaiting() => Recorded.HideWaiting();
}

/// <summary>Scripted videos whose server proof names the video: the n-th shown gives "token-n".</summary>
public sealed class NumberedVideos : IVideos
{
    public ScriptedVideos Scripted { get; } = new();

    public bool Ready => Scripted.Ready;

    /// <summary>Whether a shown video is watched to its end (and so pays).</summary>
    public bool Watched
    {
        get => Scripted.Watched;
        set => Scripted.Watched = value;
    }

    public List<VideoPos> Shown => Scripted.Shown;

    public void Show(VideoPos at, Action paid) => Scripted.Show(at, paid);

    public void ShowProven(VideoPos at, Action<string> proven)
    {
        Scripted.Token = "token-" + (Shown.Count + 1);
        Scripted.ShowProven(at, proven);
    }
}

/// <summary>
/// Runs each analytics report against a logger that is up and keeps the events it sends with every parameter, as
/// "name param=value param=value".
/// </summary>
public sealed class RecordingAnalytics : Game.App.Needs.IAnalytics
{
    private readonly EventSink _sink;
    private readonly TrackingManager _tracking;

    /// <summary>The events are also added to <paramref name="also"/>, for a test that orders them among its own.</summary>
    public RecordingAnalytics(List<string>? also = null)
    {
        _sink = new EventSink(also);
        _tracking = new TrackingManager { Analytics = _sink, initAnalytics = true, Progress = new FixedProgress(1) };
    }

    /// <summary>The events sent, in order, as "name param=value param=value".</summary>
    public List<string> Events => _sink.Events;

    /// <summary>The sent events named <paramref name="name"/>, in order.</summary>
    public List<string> Named(string name) => [.. Events.Where(e => e == name || e.StartsWith(name + " ", StringComparison.Ordinal))];

    /// <summary>The first parameter's value of each <paramref name="name"/> event, in order.</summary>
    public List<string> ValuesOf(string name) => [.. _sink.Sent.Where(e => e.Name == name).Select(e => e.Value)];

    public void Report(Action<TrackingManager> report) => report(_tracking);

    private sealed class EventSink(List<string>? also) : Platform.Services.IAnalytics
    {
        public List<string> Events { get; } = [];

        public List<(string Name, string Value)> Sent { get; } = [];

        public void CheckDependencies(Action<bool> onChecked) => onChecked(true);

        public void LogEvent(string name, params Platform.Services.AnalyticsParameter[] parameters)
        {
            var values = parameters.Select(static p => p.Text ?? p.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Sent.Add((name, values.Length == 0 ? "" : values[0]));
            var line = string.Join(' ', [name, .. parameters.Select((p, i) => p.Name + "=" + values[i])]);
            Events.Add(line);
            also?.Add(line);
        }

        public void SetUserProperty(string name, string value)
        {
        }
    }
}

/// <summary>
/// Records the currencies paid and spent. The shows and notes are only recorded; a change and the enough check go on to
/// <see cref="Through"/> when it is given (the mirror's, in a test against the server), else every amount is enough
/// unless told otherwise.
/// </summary>
public sealed class RecordingWallet : PelScripts.IRewardWallet
{
    public PelScripts.IRewardWallet? Through { get; init; }

    public List<(RewardItem Kind, int Amount, ConsumeGemPos Pos)> Changed { get; } = [];

    public List<(RewardItem Kind, int Amount)> ShownPaid { get; } = [];

    public List<(RewardItem Kind, int Amount)> Noted { get; } = [];

    /// <summary>Whether an amount of a kind is held, without <see cref="Through"/>.</summary>
    public Func<RewardItem, int, bool> Enough { get; set; } = static (_, _) => true;

    public void Change(RewardItem kind, int amount, ConsumeGemPos pos)
    {
        Changed.Add((kind, amount, pos));
        Through?.Change(kind, amount, pos);
    }

    public void ShowPaidByServer(RewardItem kind, int amount) => ShownPaid.Add((kind, amount));

    public void NotePaidByServer(RewardItem kind, int amount) => Noted.Add((kind, amount));

    public bool HasEnough(RewardItem kind, int amount) => Through?.HasEnough(kind, amount) ?? Enough(kind, amount);
}

/// <summary>
/// Records the quest records sent, in order ("dqq 3", "wqq 0", "d5 {…}", "~ {…}", "! {…}"), each send given the next
/// transaction id; a pass level's equipment claim is kept for the test to complete, or handed to <see cref="PassEquipment"/>.
/// </summary>
public sealed class RecordingQuestRecords : PelScripts.IQuestRecords
{
    public List<string> Sent { get; } = [];

    public List<(int Level, bool Paid, Action Arrived)> PassClaims { get; } = [];

    /// <summary>The records the pass equipment claims go on to (the real ones against a server), or none.</summary>
    public PelScripts.IQuestRecords? PassEquipment { get; init; }

    public long NextId { get; set; } = 100;

    /// <summary>The battle-pass saves sent, as their data.</summary>
    public List<string> Saves => [.. Sent.Where(s => s.StartsWith("d5 ", StringComparison.Ordinal)).Select(s => s[3..])];

    public void ClaimQuest(PelScripts.QuestKind kind, int index) => Sent.Add((kind == PelScripts.QuestKind.Daily ? "dqq " : "wqq ") + index);

    public long SendAchievement(Engine.Serialisation.JsonNode row, bool showWaiting)
    {
        Sent.Add("~ " + row.ToJson());
        return ++NextId;
    }

    public void SendAchievementList(Engine.Serialisation.JsonNode list) => Sent.Add("! " + list.ToJson());

    public long SendBattlePass(Engine.Serialisation.JsonNode data, bool showWaiting)
    {
        Sent.Add("d5 " + data.ToJson());
        return ++NextId;
    }

    public void ClaimPassEquipment(int level, bool paid, Action arrived)
    {
        PassClaims.Add((level, paid, arrived));
        PassEquipment?.ClaimPassEquipment(level, paid, arrived);
    }
}

/// <summary>The store a test opens for the shop, made by <paramref name="open"/> each time a shop manager asks.</summary>
public sealed class OpenedStore(Func<World, IStorePurchases> open) : TeskBrailo.IStoreOpener
{
    public IStorePurchases Open(World world) => open(world);
}

/// <summary>
/// The world's own session with an online switch the test turns: commands still go to the server while it reads as
/// online or not, and the login requests are counted instead of shown.
/// </summary>
public sealed class SwitchedSession(ISession real) : ISession
{
    public bool IsOnline { get; set; } = true;

    public int LoginRequests { get; private set; }

    public void RequireLogin() => LoginRequests++;

    public void Ask(string command, Engine.Serialisation.JsonNode frame, Action<Engine.Serialisation.JsonNode?> answered) => real.Ask(command, frame, answered);
}

/// <summary>
/// The shop's server side with a socket switch: while it is down no frame goes out; gift codes are recorded. Without
/// the real side behind it every send goes out and every code is taken.
/// </summary>
public sealed class SwitchedShopServer(TeskBrailo.IShopServer? real = null) : TeskBrailo.IShopServer
{
    private long _nextId;

    public bool SocketUp { get; set; } = true;

    public List<string> GiftCodes { get; } = [];

    public bool Send(long tId, string frame, Action onFail) => SocketUp && (real?.Send(tId, frame, onFail) ?? true);

    public long NextTransactionId() => real?.NextTransactionId() ?? ++_nextId;

    public string AccountHint() => real?.AccountHint() ?? "";

    public void ReportPurchase(string product) => real?.ReportPurchase(product);

    public bool SendGiftCode(string code)
    {
        GiftCodes.Add(code);
        return real?.SendGiftCode(code) ?? true;
    }
}
