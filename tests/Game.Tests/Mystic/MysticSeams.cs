using Game.Ads;
using TeskBrailo;

namespace Game.Tests.Mystic;

/// <summary>The mystic shop's outside world for a test: a stepped clock, a record store, videos that pay at once, the server's answers and recorded dialogs.</summary>
public sealed class MysticSeams
{
    /// <summary>Sets the doubles on the world the test runs the mystic shop in.</summary>
    public MysticSeams Install(Engine.Scene.World world)
    {
        var mystic = MysticServices.Of(world);
        mystic.Now = () => Now;
        mystic.ReadRecord = key => Records.GetValueOrDefault(key, "");
        mystic.SaveRecord = (key, text) =>
        {
            Records[key] = text;
            Saves++;
        };
        mystic.ShowProvenVideo = (placement, proven) =>
        {
            Videos.Add(placement);
            if (VideoPays)
            {
                proven("token-" + Videos.Count);
            }
        };
        mystic.VideoReady = () => VideoPays;
        mystic.AskVideoOffer = (offer, token, answered) =>
        {
            OfferAsks.Add((offer, token));
            answered(OfferAnswer(offer));
        };
        mystic.Toast = Toasts.Add;
        mystic.ShowReward = (items, kinds, amounts) =>
            Dialogs.Add(string.Join(",", items.Select(_ => "item").Concat(kinds.Zip(amounts, (k, v) => k + " " + v))));
        mystic.AddEventPoints = n => EventPoints += n;
        mystic.IsOnline = () => true;
        mystic.RequireLogin = () => { };
        mystic.Developer = () => false;
        mystic.AskProgress = (index, answered) =>
        {
            Progress.Add(index);
            answered(ProgressPays is { } gems ? Game.Net.Commands.Frame.Obj(("n", gems)) : null);
        };
        return this;
    }

    /// <summary>The progress rewards claimed of the server, in order.</summary>
    public List<int> Progress { get; } = [];

    /// <summary>The gems the server pays a progress claim; null refuses it.</summary>
    public int? ProgressPays { get; set; } = 150;

    public DateTime Now { get; set; } = new(2026, 3, 11, 10, 0, 0);

    public bool VideoPays { get; set; } = true;

    public Dictionary<string, string> Records { get; } = [];

    public int Saves { get; private set; }

    public List<VideoPos> Videos { get; } = [];

    /// <summary>The video offers' views asked of the server, in order.</summary>
    public List<(int Offer, string Token)> OfferAsks { get; } = [];

    /// <summary>The server's answer to a video offer's view; null refuses it.</summary>
    public Func<int, Engine.Serialisation.JsonNode?> OfferAnswer { get; set; } = _ => null;

    public List<string> Toasts { get; } = [];

    public List<string> Dialogs { get; } = [];

    public int EventPoints { get; private set; }

    public string Record => Records.GetValueOrDefault(TeskBrailo.MysticShop.RecordKey, "");
}
