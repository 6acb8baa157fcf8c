using Game.Net.Http;
using ZeltClientLib.Message;
using ZeltClientLib.Message.Impl.Quest;
using Values = Game.State.Mirror.DataManager;

namespace ZeltClientLib.Message.Impl.Quest
{
    /// <summary>A quest payout: what is claimed (kind, slot or step or achievement, its quest id or tier), never an amount.</summary>
    public class ClaimQuestRewardRequest : BaseRequest
    {
        public int kind;
        public int n;
        public int q;
        public int t;

        public ClaimQuestRewardRequest()
            : base(ZeltRequestType.CLAIM_QUEST_REWARD)
        {
        }
    }

    public class ClaimQuestRewardResponse : BaseResponse
    {
        public List<ZeltClientLib.Data.Reward>? rewards;
        public int chests;
        public double gold;
        public double crystal;

        /// <summary>On an achievement's refusal: the tiers the server has paid.</summary>
        public int paid;

        /// <summary>A coin exchange: the event coins the server holds after it (a refusal too).</summary>
        public int coins;

        /// <summary>What the device adds on a paid mini-event claim or exchange: a wing, a skin, stone-quest pieces.</summary>
        public int wing;
        public int skin;
        public int pieces;
        public string? draw;

        /// <summary>An online quest answer: the end of the server's payout week, Unix ms.</summary>
        public long weekEnd;
    }
}

/// <summary>How a payout ended: paid (with what), refused by the server as paid before or not due, or lost.</summary>
public enum QuestClaimResult
{
    Paid,
    Refused,
    Lost,
}

/// <summary>
/// Sends one quest payout to the server, which pays from its own tables once per claim key. On payment the server's
/// balances land in the value mirror; the client never writes a balance itself.
/// </summary>
public sealed class QuestClaim : RequestBehaviour<ClaimQuestRewardRequest, ClaimQuestRewardResponse>
{
    public const int Cell = 1;
    public const int Milestone = 2;
    public const int Video = 3;
    public const int Achievement = 4;
    public const int StoneQuest = 5;
    public const int PvPStep = 6;
    public const int BossExchange = 7;
    public const int CoinExchange = 8;
    public const int WeeklyQuest = 9;
    public const int StoneWing = 20;
    public const int RefusedStatus = 403;

    /// <summary>The last payout's rewards (gold, crystals, chests), for the screen's line.</summary>
    public (int Gold, int Crystals, int Chests) Last { get; private set; }

    /// <summary>The tiers the server says it has paid, after an achievement's refusal.</summary>
    public int PaidTiers { get; private set; }

    /// <summary>The last answer whole (coins left, the wing, skin or pieces the device adds); null when lost.</summary>
    public ClaimQuestRewardResponse? Answer { get; private set; }

    public void Claim(int kind, int n, int q, int t, Action<QuestClaimResult>? done) =>
        PostRequest(new ClaimQuestRewardRequest { kind = kind, n = n, q = q, t = t }, 5, 1, done);

    /// <summary>An older screen's claim: none while one is out; a lost answer toasts the check-internet line before <paramref name="done"/> hears it.</summary>
    public void OlderClaim(int kind, int n, Action<QuestClaimResult> done)
    {
        if (loading)
        {
            return;
        }

        Claim(kind, n, 0, 0, result =>
        {
            if (result == QuestClaimResult.Lost)
            {
                OlderHome.Toast(LevelTexts.Get("msg_check_internet"));
            }

            done(result);
        });
    }

    protected override void Process(ClaimQuestRewardResponse? data)
    {
        var done = Callbacks<Action<QuestClaimResult>>();
        Answer = data;
        if (data is null || data.status != 0)
        {
            PaidTiers = data?.paid ?? 0;
            done?.Invoke(data?.status == RefusedStatus ? QuestClaimResult.Refused : QuestClaimResult.Lost);
            return;
        }

        var gold = (int)(data.rewards?.Where(r => r.rewardType == ZeltClientLib.Data.RewardType.GOLD).Sum(r => r.amount) ?? 0);
        var crystals = (int)(data.rewards?.Where(r => r.rewardType == ZeltClientLib.Data.RewardType.CRYSTAL).Sum(r => r.amount) ?? 0);
        Last = (gold, crystals, data.chests);
        Values.SetData(World, [new KeyValuePair<string, double>("gold", data.gold), new KeyValuePair<string, double>("crystal", data.crystal)]);
        CurrencyDataSystem.OnCurrencyChange?.Invoke();
        done?.Invoke(QuestClaimResult.Paid);
    }

    protected override void OnError(string error)
    {
        base.OnError(error);
        Answer = null;
        Callbacks<Action<QuestClaimResult>>()?.Invoke(QuestClaimResult.Lost);
    }
}
