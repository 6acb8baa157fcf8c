using System.Security.Cryptography;
using ZeltClientLib.Message.Impl.Battle;
using Values = Game.State.Mirror.DataManager;

namespace ZeltClientLib.Message.Impl.Battle
{
    /// <summary>One older battle's end, under the id the battle took at its start; the server pays it once.</summary>
    public class ClaimBattleRewardRequest : BaseRequest
    {
        public long bid;
        public int mode;
        public int l;
        public int d;
        public int win;
        public int w;
        public int p;
        public int g;
        public int ev;
        public int c;
        public int m;
        public int st = -1;

        /// <summary>A daily challenge's kind (its gold bound); 0 otherwise.</summary>
        public int k;

        /// <summary>A daily challenge's board turn as the server issued it; the server pays a daily end only for it.</summary>
        public long t;

        /// <summary>An endless run's seconds in battle; 0 otherwise.</summary>
        public int s;

        /// <summary>An endless milestone reached (1 to 22), reported on its own under its own id; 0 for a battle's end.</summary>
        public int ms;

        /// <summary>The ticket the server opened the battle with; a battle's end without one pays nothing.</summary>
        public long tk;

        /// <summary>The mission a campaign battle flies (<see cref="OlderBattleTicket.Mission"/>); 0 for none.</summary>
        public int sp;

        public ClaimBattleRewardRequest()
            : base(ZeltRequestType.CLAIM_BATTLE_REWARD)
        {
        }
    }

    /// <summary>What the server paid: gold (with the balance after it), event coins, medals and a stone kind (−1).</summary>
    public class ClaimBattleRewardResponse : BaseResponse
    {
        public int gold;
        public int coins;
        public int medals;
        public int stone = -1;
        public double balance;

        // A milestone's answer: crystals paid, chests (kind 2 normal, 3 epic, 4 mythical) and matrix pieces for the device.
        public int crystals;
        public int chest;
        public int chests;
        public int matrix;
        public double gems;
    }
}

/// <summary>
/// The older battle's payout. A battle takes its id at its start; its end screens write what they showed into
/// <see cref="Current"/>, and leaving the end screen sends it. The server pays each battle once, within what the mode
/// and level can pay: the gold lands in the value mirror from its balance, and only the coins, medals and stone it
/// answers reach the device's older store. A report not answered yet, or refused, is kept in the preferences and sent
/// again at the next battle's end or the older home's arrival, so a lost connection loses nothing and a resend pays
/// nothing twice; a refused report does not hold back the ones behind it.
/// </summary>
public sealed class OlderBattleReward : RequestBehaviour<ClaimBattleRewardRequest, ClaimBattleRewardResponse>
{
    public const string PendingKey = "fgBattlePending";
    public const int RefusedStatus = 403;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private bool _sending;

    // The reports sent since the last occasion: one the server refuses waits for the next occasion (a battle's end, the
    // older home's arrival) while the ones behind it go on, so no report holds back the others for good.
    private readonly HashSet<long> _tried = [];

    // A refusal's reason is for the log: the player just sees nothing paid.
    protected override bool ShowsReplyMessage => false;

    /// <summary>Whether a report is on its way.</summary>
    public bool Sending => _sending;

    /// <summary>A report answered for good (paid, or paid nothing), by its battle id.</summary>
    public event Action<long>? Answered;

    /// <summary>The running battle's report; a new one at each battle start.</summary>
    public static ClaimBattleRewardRequest Current { get; private set; } = new();

    /// <summary>Starts a battle's report under a fresh id.</summary>
    public static void Begin() => Current = new ClaimBattleRewardRequest { bid = NewId() };

    /// <summary>Reports not answered yet, oldest first.</summary>
    public static List<ClaimBattleRewardRequest> Pending()
    {
        var text = ZuEncryptedData.GetString(PendingKey, "");
        if (text.Length == 0)
        {
            return [];
        }

        try
        {
            return JsonSerializer.Deserialize<List<ClaimBattleRewardRequest>>(text, Json) ?? [];
        }
        catch (JsonException e)
        {
            GameLog.Warning("Unreadable older battle reports dropped: " + e.Message);
            return [];
        }
    }

    /// <summary>Keeps the running battle's report (once) and sends what is waiting (without a world, at the next send).</summary>
    public static void Send(World? world)
    {
        var report = Current;
        if (report.bid != 0)
        {
            var pending = Pending();
            if (!pending.Exists(p => p.bid == report.bid))
            {
                pending.Add(report);
                Store(pending);
            }

            Current = new ClaimBattleRewardRequest();
        }

        if (world is not null)
        {
            Of(world).Occasion();
        }
    }

    /// <summary>Reports an endless milestone reached, under its own id and the running run's ticket, and sends what is waiting.</summary>
    public static void Milestone(World? world, int milestone)
    {
        var pending = Pending();
        pending.Add(new ClaimBattleRewardRequest { bid = NewId(), mode = (int)Game.Net.Seams.GamePlayMode.Endless, ms = milestone, tk = Current.tk });
        Store(pending);
        if (world is not null)
        {
            Of(world).Occasion();
        }
    }

    /// <summary>Sends what is waiting, if anything (the older home's arrival).</summary>
    public static void Flush(World world)
    {
        if (Pending().Count > 0)
        {
            Of(world).Occasion();
        }
    }

    public static OlderBattleReward Of(World world) =>
        Game.App.KeptComponents.Found<OlderBattleReward>(world, "[OlderBattleReward]");

    private static long NewId()
    {
        long id;
        do
        {
            id = BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) & long.MaxValue;
        }
        while (id == 0);

        return id;
    }

    private static void Store(List<ClaimBattleRewardRequest> pending) =>
        ZuEncryptedData.SetString(PendingKey, pending.Count == 0 ? "" : JsonSerializer.Serialize(pending, Json), save: true);

    // A new occasion tries every waiting report again; one already on its way finishes its round first.
    private void Occasion()
    {
        if (!_sending)
        {
            _tried.Clear();
        }

        SendNext();
    }

    private void SendNext()
    {
        if (_sending || NextToSend(Pending(), _tried) is not { } next)
        {
            return;
        }

        _tried.Add(next.bid);
        _sending = true;
        PostRequest(next, 5, 2, next.bid);
    }

    /// <summary>
    /// The oldest report not tried since the last occasion. Milestones are paid only in order, so none is sent past
    /// an earlier milestone still waiting: sent ahead, the server would refuse it as out of turn and it would be lost.
    /// </summary>
    public static ClaimBattleRewardRequest? NextToSend(List<ClaimBattleRewardRequest> pending, IReadOnlySet<long> tried)
    {
        var milestoneWaiting = false;
        foreach (var report in pending)
        {
            if (tried.Contains(report.bid))
            {
                milestoneWaiting |= report.ms != 0;
                continue;
            }

            if (report.ms == 0 || !milestoneWaiting)
            {
                return report;
            }
        }

        return null;
    }

    protected override void Process(ClaimBattleRewardResponse? data)
    {
        _sending = false;
        var bid = Callbacks<object>() is long id ? id : 0;
        if (data is null || (data.status != 0 && data.status != RefusedStatus))
        {
            // Kept for the next occasion; the reports behind it go on now.
            GameLog.Info("Older battle reward not paid yet (status " + (data?.status ?? -1) + ")");
            SendNext();
            return;
        }

        // Paid now, or paid before (403): either way this report is done.
        var pending = Pending();
        pending.RemoveAll(p => p.bid == bid);
        Store(pending);
        Values.SetData(World, data.gems > 0
            ? [new KeyValuePair<string, double>(CurrencyDataSystem.GOLD, data.balance), new KeyValuePair<string, double>(CurrencyDataSystem.GEM, data.gems)]
            : [new KeyValuePair<string, double>(CurrencyDataSystem.GOLD, data.balance)]);
        CurrencyDataSystem.OnCurrencyChange?.Invoke();
        if (data.status == 0)
        {
            Apply(data);
        }
        else if (!string.IsNullOrEmpty(data._m))
        {
            GameLog.Info("Older battle end refused: " + data._m);
        }

        Answered?.Invoke(bid);
        SendNext();
    }

    // No answer at all: the connection is down, so the rest waits with it for the next occasion.
    protected override void OnError(string error)
    {
        _sending = false;
        GameLog.Info("Older battle reward kept for later: " + error);
    }

    private void Apply(ClaimBattleRewardResponse paid)
    {
        GameLog.Info(paid is { gold: 0, coins: 0, medals: 0, stone: < 0, crystals: 0, chests: 0, matrix: 0 } ? "Older battle end answered: nothing to pay"
            : "Older battle paid gold " + paid.gold + ", coins " + paid.coins + ", medals " + paid.medals + ", stone " + paid.stone
                + (paid.crystals + paid.chests + paid.matrix > 0 ? ", crystals " + paid.crystals + ", chests " + paid.chests + ", matrix " + paid.matrix : ""));
        if (!ItemManager.instanceExists)
        {
            return;
        }

        switch (paid.chest)
        {
            case 2:
                ItemManager.Instance.AddNormalChest(paid.chests, CollectChest.EndGame);
                break;
            case 3:
                ItemManager.Instance.AddEpicChest(paid.chests, CollectChest.EndGame);
                break;
            case 4:
                ItemManager.Instance.AddMythicalChest(paid.chests, CollectChest.EndGame);
                break;
        }

        if (paid.matrix > 0)
        {
            ItemManager.Instance.ClaimMatrixReward(Game.UI.Boosters.BoosterServices.SkinCanClaim(), paid.matrix);
        }

        if (paid.coins > 0)
        {
            ItemManager.Instance.SetEventCoin(paid.coins);
        }

        if (paid.medals > 0)
        {
            ItemManager.Instance.SetBossMedal(paid.medals);
        }

        if (paid.stone >= 0)
        {
            ItemManager.Instance.SetEvolveStone(paid.stone + 1, 1);
        }
    }
}
