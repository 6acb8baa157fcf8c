using Game.Ads;
using Game.App.Needs;
using Game.Net.Commands;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Mystic;

/// <summary>The mystic shop's outside world for a test: a stepped clock, a record store, videos that pay at once, the server's answers and recorded dialogs.</summary>
public sealed class MysticSeams
{
    private readonly FixedClock _clock = new(new DateTime(2026, 3, 11, 10, 0, 0));
    private readonly ScriptedVideos _videos = new();
    private readonly ScriptedSession _session = new();
    private int _pointsBefore;

    /// <summary>
    /// Sets the doubles on the world the test runs the mystic shop in; with <paramref name="realServer"/> the world's own
    /// session answers the commands.
    /// </summary>
    public MysticSeams Install(Engine.Scene.World world, bool realServer = false)
    {
        world.Services.Set(new MysticServices(new Store(this)));
        _session.On(MysticShopManager.VideoCommand, frame =>
        {
            var offer = frame.GetInt("o");
            OfferAsks.Add((offer, frame.GetString("vt")));
            return OfferAnswer(offer);
        });
        _session.On(MysticShopManager.ProgressCommand, frame =>
        {
            Progress.Add(frame.GetInt("i"));
            return ProgressPays is { } gems ? Frame.Obj(("n", gems)) : null;
        });
        var popups = new DialogPopups(this);
        TestNeeds.Use(world, n => realServer
            ? n with { Clock = _clock, Videos = _videos, Popups = popups }
            : n with { Clock = _clock, Videos = _videos, Popups = popups, Session = _session });
        _pointsBefore = HalloweenEventManager.EventPoint;
        return this;
    }

    /// <summary>The progress rewards claimed of the server, in order.</summary>
    public List<int> Progress { get; } = [];

    /// <summary>The gems the server pays a progress claim; null refuses it.</summary>
    public int? ProgressPays { get; set; } = 150;

    public DateTime Now
    {
        get => _clock.Now;
        set => _clock.Now = value;
    }

    /// <summary>Whether a video is ready and, shown, watched whole.</summary>
    public bool VideoPays
    {
        get => _videos.Watched;
        set => _videos.Ready = _videos.Watched = value;
    }

    public string VideoToken => _videos.Token;

    public Dictionary<string, string> Records { get; } = [];

    public int Saves { get; private set; }

    public List<VideoPos> Videos => _videos.Shown;

    /// <summary>The video offers' views asked of the server, in order.</summary>
    public List<(int Offer, string Token)> OfferAsks { get; } = [];

    /// <summary>The server's answer to a video offer's view; null refuses it.</summary>
    public Func<int, Engine.Serialisation.JsonNode?> OfferAnswer { get; set; } = _ => null;

    public List<string> Toasts { get; } = [];

    /// <summary>The reward dialogs: "item" per equipment piece, then each kind with its amount.</summary>
    public List<string> Dialogs { get; } = [];

    public List<string> DialogTitles { get; } = [];

    /// <summary>The event points the shop added since the doubles went in.</summary>
    public int EventPoints => HalloweenEventManager.EventPoint - _pointsBefore;

    public string Record => Records.GetValueOrDefault(TeskBrailo.MysticShop.RecordKey, "");

    private sealed class Store(MysticSeams seams) : IRecordStore
    {
        public string Read(string key) => seams.Records.GetValueOrDefault(key, "");

        public void Save(string key, string text)
        {
            seams.Records[key] = text;
            seams.Saves++;
        }
    }

    // The reward dialog keeps its equipment pieces here; everything else is recorded as the shared double does.
    private sealed class DialogPopups(MysticSeams seams) : IPopups
    {
        private readonly RecordingPopups _rest = new();

        public void Toast(string text, float seconds = 1f) => seams.Toasts.Add(text);

        public void ShowReward(string title, object[] items, RewardItem[] kinds, int[] amounts)
        {
            seams.DialogTitles.Add(title);
            seams.Dialogs.Add(string.Join(",", items.Select(_ => "item").Concat(kinds.Zip(amounts, (k, v) => k + " " + v))));
        }

        public void Confirm(string title, string text, Action yes, Action? no = null, bool backgroundCloses = true) =>
            _rest.Confirm(title, text, yes, no, backgroundCloses);

        public void Notice(string title, string text, Action? ok = null) => _rest.Notice(title, text, ok);

        public void ShowPieces(string title, object[] pieces) => ShowReward(title, pieces, [], []);

        public void OpenShop(int tab, int sub = 0) => _rest.OpenShop(tab, sub);

        public void ShowWaiting() => _rest.ShowWaiting();

        public void HideWaiting() => _rest.HideWaiting();
    }
}
