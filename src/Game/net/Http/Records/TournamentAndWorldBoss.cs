/*
 * Defines the messages and records for tournaments and the shared world boss. In a tournament the
 * client reads the configuration, pays to play, reports its score and reads the standings; date,
 * start and league accompany the later steps to name the tournament meant. For the boss it reads
 * the state, joins or buys a battle, reports damage and claims milestones. Requests give their
 * type to BaseRequest, and several answers inherit from one another so that shared state is read
 * the same way. Operations that move currency or count damage carry a tid chosen by the caller,
 * which stays the same on a resend.
 */
using ZeltClientLib.Data;
using ZeltClientLib.Message;

namespace ZeltClientLib.Data
{
    /// <summary>
    /// date and startTime are text, while the answer's now is a long, so they need parsing before
    /// they can be compared with it.
    /// </summary>
    public class TournamentConfig
    {
        public int[]? level;
        public int req;
        public string bonusType = "";
        public string date = "";
        public int numTour;
        public string startTime = "";
        public int playDur;
        public int rewardDur;
        public int waitDur;
    }

    /// <summary>
    /// A result within one tournament, sent by UpdateTopTournamentRequest. TournamentAllScore is
    /// the row of the overall list and has its own update and read requests.
    /// </summary>
    public class TournamentUserScore
    {
        public string id = "";
        public string nickname = "";
        public int wave;
        public string maTime = "";
        public UserFootprint? uf;
    }

    public class TournamentAllScore
    {
        public string id = "";
        public string nickname = "";
        public int score;
        public int exchange;
        public string userId = "";
        public string countryCode = "";
    }

    public class TournamentDetail
    {
        public List<TournamentUserScore>? records;
        public int players;
        public int rewards;
    }

    /// <summary>
    /// Wraps one list so that rankRewards can be a list of reward sets; the outer and the inner
    /// list can each be null.
    /// </summary>
    public class TournamentReward
    {
        public List<Reward>? rewards;
    }

    /// <summary>
    /// The numbers differ from PvPRewardType: NORMAL_CHEST is 0 here but 5 there, and GOLD is 4
    /// here but 0 there. Convert by name, never by casting.
    /// </summary>
    public enum RewardType
    {
        NORMAL_CHEST = 0,
        EPIC_CHEST = 1,
        CRYSTAL = 2,
        SCORE = 3,
        GOLD = 4,
        PERCENT_GOLD = 5,
        MYTHICAL_EPIC = 6,
    }

    public class Reward
    {
        public RewardType rewardType;
        /// <summary>
        /// A float can hold fractions, but it represents whole numbers exactly only up to
        /// 16,777,216; larger amounts may be rounded.
        /// </summary>
        public float amount;
    }

    /// <summary>A closed tournament the server settled for the player: the place and what it credited.</summary>
    public class TournamentPayout
    {
        /// <summary>
        /// A number here, whereas start in the play, update and detail requests is a string, so the
        /// two cannot be compared directly.
        /// </summary>
        public long start;
        public int league;
        public int rank;
        public List<TournamentCredit>? credited;
    }

    public class TournamentCredit
    {
        public string record = "";
        public double amount;
    }
}

namespace ZeltClientLib.Message.Impl.Tournament
{
    /// <summary>
    /// peek starts false, so an ordinary read can settle closed tournaments and bring payouts. Set
    /// it when only the schedule is wanted, otherwise the caller has to handle those payouts.
    /// </summary>
    public class ReadTournamentConfigRequest : BaseRequest
    {
        public string date = "";
        public int league;
        public int viewLeague;
        public int version;
        public UserFootprint? uf;

        /// <summary>Only the schedule: closed tournaments are not settled by this read.</summary>
        public bool peek;

        public ReadTournamentConfigRequest()
            : base(ZeltRequestType.READ_TOURNAMENT_CONFIG)
        {
        }
    }

    public class ReadTournamentConfigResponse : BaseResponse
    {
        public TournamentConfig? config;
        public long now;
        public int league;
        public List<TournamentReward>? rankRewards;

        /// <summary>The rank rewards the server paid with this answer, and the balances after them.</summary>
        public List<TournamentPayout>? payouts;
        /// <summary>
        /// Both balances start at 0, so look at payouts before copying them to the display; without
        /// a payout, 0 may just mean unset.
        /// </summary>
        public double gold;
        public double crystal;
    }

    /// <summary>
    /// tid is not generated here. The caller picks one per entry and reuses it when resending,
    /// because a fresh value would count as another charge.
    /// </summary>
    public class PlayTournamentRequest : BaseRequest
    {
        public string date = "";
        public string start = "";
        public int gold;
        public int league;

        /// <summary>Keys the server's charge, so a resend pays once.</summary>
        public long tid;

        public PlayTournamentRequest()
            : base(ZeltRequestType.PLAY_TOURNAMENT)
        {
        }
    }

    public class PlayTournamentResponse : BaseResponse
    {
        public int players;
        public int rewards;
    }

    public class UpdateTopTournamentRequest : BaseRequest
    {
        public TournamentUserScore? score;
        public string date = "";
        public string start = "";
        public int size;
        public int league;

        public UpdateTopTournamentRequest()
            : base(ZeltRequestType.UPDATE_TOP_TOURNAMENT)
        {
        }
    }

    public class UpdateTopTournamentResponse : BaseResponse
    {
        public TournamentDetail? detail;
    }

    public class ReadTournamentDetailRequest : BaseRequest
    {
        public string date = "";
        public string start = "";
        public int size;
        public int league;

        public ReadTournamentDetailRequest()
            : base(ZeltRequestType.READ_TOURNAMENT_DETAIL)
        {
        }
    }

    /// <summary>
    /// Adds nothing to the score update's answer, so one handler can read detail after reporting a
    /// score or after merely viewing the standings.
    /// </summary>
    public class ReadTournamentDetailResponse : UpdateTopTournamentResponse
    {
    }

    public class UpdateTopAllTournamentRequest : BaseRequest
    {
        public TournamentAllScore? score;

        public UpdateTopAllTournamentRequest()
            : base(ZeltRequestType.UPDATE_TOP_ALL_TOURNAMENT)
        {
        }
    }

    public class UpdateTopAllTournamentResponse : BaseResponse
    {
    }

    public class ReadTopAllTournamentRequest : BaseRequest
    {
        public string userId = "";
        public int size;

        public ReadTopAllTournamentRequest()
            : base(ZeltRequestType.READ_TOP_ALL_TOURNAMENT)
        {
        }
    }

    public class ReadTopAllTournamentResponse : BaseResponse
    {
        public List<TournamentAllScore>? records;
        public string? rank;
    }
}

/// <summary>The world boss as the server holds it.</summary>
[Serializable]
public class WorldBossConfig
{
    public int id;
    public long beginTime;
    public long endTime;
    public int bossType;
    /// <summary>
    /// Both health values are longs, so dividing them directly drops the fraction: 750 / 1000 gives
    /// 0. Convert to a floating type for a health bar, and check startHp first because it is 0
    /// until filled.
    /// </summary>
    public long startHp;
    public long currHp;
    public bool dead;
    public int userCount;
    public string description = "";
    public string luckyUser = "";
}

/// <summary>One player's damage on the world boss.</summary>
[Serializable]
public class WorldBossUser
{
    public string id = "";
    public string name = "";
    public int bossId;
    public long damage;
    public long totalDamage;
    public int avaOff;

    /// <summary>
    /// Needed beside the full constructor, which would otherwise remove the implicit empty one.
    /// </summary>
    public WorldBossUser()
    {
    }

    /// <summary>
    /// damage and totalDamage are neighbouring longs, so swapping them still compiles; keep the
    /// order when calling.
    /// </summary>
    public WorldBossUser(string id, string name, int bossId, long damage, long totalDamage, int avaOff)
    {
        (this.id, this.name, this.bossId, this.damage, this.totalDamage, this.avaOff) = (id, name, bossId, damage, totalDamage, avaOff);
    }
}

namespace ZeltClientLib.Message.Impl.WorldBoss
{
    public class ReadWorldBossConfigRequest : BaseRequest
    {
        public long timestamp;

        public ReadWorldBossConfigRequest()
            : base(ZeltRequestType.READ_WORLD_BOSS_CONFIG)
        {
        }
    }

    /// <summary>
    /// Also the base of the join and play-now answers, so all three refresh the boss, the caller's
    /// damage and the claimed milestones through the same fields. boss can be null.
    /// </summary>
    public class ReadWorldBossConfigResponse : BaseResponse
    {
        public WorldBossConfig? boss;

        /// <summary>The caller's damage on this boss and the milestones it has claimed, as the server counted them.</summary>
        public long totalDamage;
        public int claimed;
    }

    /// <summary>Claims damage milestone <see cref="m"/> (1 to 10) of the live boss; the server credits it once.</summary>
    public class ClaimWorldBossMilestoneRequest : BaseRequest
    {
        /// <summary>
        /// Kept as a plain int and cast in the constructor, unlike the arena and clan duel
        /// constants, which already have the enum type.
        /// </summary>
        public const int Operation = 3014;

        public long tid;
        /// <summary>
        /// The default 0 lies outside the valid range, so the caller must set this as well as tid.
        /// </summary>
        public int m;

        public ClaimWorldBossMilestoneRequest()
            : base((ZeltRequestType)Operation)
        {
        }
    }

    public class ClaimWorldBossMilestoneResponse : BaseResponse
    {
        public int m;
        public string record = "";
        public int amount;
        public double value;
        public double gold;
        public double crystal;
    }

    /// <summary>A battle bought with the shown gold instead of a turn; the server checks and takes the gold.</summary>
    public class PlayNowWorldBossRequest : BaseRequest
    {
        public const int Operation = 3015;

        public long tid;
        public long gold;

        public PlayNowWorldBossRequest()
            : base((ZeltRequestType)Operation)
        {
        }
    }

    /// <summary>
    /// charged is what this purchase took, apart from the gold and crystal fields; the boss state
    /// comes from the base class.
    /// </summary>
    public class PlayNowWorldBossResponse : ReadWorldBossConfigResponse
    {
        public long charged;
        public double gold;
        public double crystal;
    }

    /// <summary>
    /// left starts false, so setting just bossId sends the joining form.
    /// </summary>
    public class JoinWorldBossRequest : BaseRequest
    {
        public int bossId;
        public bool left;

        public JoinWorldBossRequest()
            : base(ZeltRequestType.JOIN_WORLD_BOSS)
        {
        }
    }

    public class JoinWorldBossResponse : ReadWorldBossConfigResponse
    {
    }

    /// <summary>
    /// user, tid and tk must all be filled in. tk belongs to the battle, while tid belongs to a
    /// single report and changes with the next one.
    /// </summary>
    public class DamageWorldBossRequest : BaseRequest
    {
        public WorldBossUser? user;
        public int size;

        /// <summary>Keys the report, so a resend counts once.</summary>
        public long tid;

        /// <summary>The ticket the server opened the battle with; damage without one counts nothing.</summary>
        public long tk;

        public DamageWorldBossRequest()
            : base(ZeltRequestType.DAMAGE_WORLD_BOSS)
        {
        }
    }

    public class ReadTopWorldBossResponse : BaseResponse
    {
        public List<WorldBossUser>? records;
        public string? rank;
    }

    /// <summary>
    /// Extends the top list, so a damage report brings back the ranking together with the boss's
    /// state. It does not derive from ReadWorldBossConfigResponse, so totalDamage and claimed are
    /// absent and boss is declared separately.
    /// </summary>
    public class DamageWorldBossResponse : ReadTopWorldBossResponse
    {
        public WorldBossConfig? boss;
    }

    public class ReadTopWorldBossRequest : BaseRequest
    {
        public string id = "";
        public int bossId;
        public int size;

        public ReadTopWorldBossRequest()
            : base(ZeltRequestType.READ_TOP_WORLD_BOSS)
        {
        }
    }
}
