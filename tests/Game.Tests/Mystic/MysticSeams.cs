using Game.Ads;
using TeskBrailo;

namespace Game.Tests.Mystic;

/// <summary>The mystic shop's outside world for a test: a stepped clock, a record store, videos that pay at once, recorded grants and dialogs.</summary>
public sealed class MysticSeams : IDisposable
{
    public MysticSeams()
    {
        MysticServices.Now = () => Now;
        MysticServices.ReadRecord = key => Records.GetValueOrDefault(key, "");
        MysticServices.SaveRecord = (key, text) =>
        {
            Records[key] = text;
            Saves++;
        };
        MysticServices.ShowVideo = (placement, paid) =>
        {
            Videos.Add(placement);
            if (VideoPays)
            {
                paid();
            }
        };
        MysticServices.VideoReady = () => VideoPays;
        MysticServices.ChangeCurrency = (kind, amount, pos) => Grants.Add($"{kind} {amount} {(int)pos}");
        MysticServices.ShowReward = (items, kinds, amounts) =>
            Dialogs.Add(string.Join(",", items.Select(_ => "item").Concat(kinds.Zip(amounts, (k, v) => k + " " + v))));
        MysticServices.AddEventPoints = n => EventPoints += n;
        MysticServices.StoneRandom = n => ([RewardItem.Stone3], [n]);
        MysticServices.IsOnline = () => true;
        MysticServices.RequireLogin = () => { };
        MysticServices.Developer = () => false;
        MysticServices.AskProgress = (index, answered) =>
        {
            Progress.Add(index);
            answered(ProgressPays is { } gems ? Game.Net.Commands.Frame.Obj(("n", gems)) : null);
        };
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

    public List<string> Grants { get; } = [];

    public List<string> Dialogs { get; } = [];

    public int EventPoints { get; private set; }

    public string Record => Records.GetValueOrDefault(TeskBrailo.MysticShop.RecordKey, "");

    public void Dispose() => MysticServices.Reset();
}
