/*
 * Carries score-leaderboard data between client and server as plain objects. A request hands its
 * ZeltRequestType to the BaseRequest constructor, the caller then fills the public fields, and the
 * answer is read from a BaseResponse subclass. UserScore is the row shared by both directions: an
 * update sends one, while the queries return them in a list or singly. Nothing here validates or
 * computes, so nullable fields must be checked before use.
 */
using ZeltClientLib.Data;
using ZeltClientLib.Message;

namespace ZeltClientLib.Data
{
    /// <summary>The server's score record of a player.</summary>
    public class UserScore
    {
        /// <summary>
        /// The long constructor shows what the short names hold: n userName, a score, b highWave, c
        /// level, d sumStar, e combatPower, f limit, g power, h space, and k the id.
        /// </summary>
        public string n = "";
        public int a;
        public int b;
        public int c;
        public int d;
        public int e;
        public int f;
        public int g;
        public int h;
        public float winRate;
        public string k = "";
        public string idCountry = "";
        public int timeSpan;
        public int pvpPoint;
        /// <summary>
        /// A single number despite its name, as are listCard and listMiniShip; listEvolve is a real
        /// list and may be null.
        /// </summary>
        public long listSpaceShip;
        public long listCard;
        public int listMiniShip;
        public int vip;
        public string clanName = "";
        public int clanAvatar;
        public int clanAvatarVip;
        public int weight;
        public List<int>? listEvolve;
        public int fvShip;
        public int fvShipSkin;
        public int fvWings;
        public UserFootprint? uf;
        public bool isFb;
        public int offlineAvatar;
        public List<int>? listDroneSkin;
        public List<int>? listExpertItem;
        public int userLv;
        public List<int>? listTalentLevel;
        public bool isPro;
        public string proTitle = "";
        public int lastSeasonTitle;

        /// <summary>
        /// Has to be declared because the other constructor suppresses the implicit one; without
        /// it, creating an empty record to fill field by field would not compile.
        /// </summary>
        public UserScore()
        {
        }

        /// <summary>
        /// Fills 22 fields; the clan fields, uf, userLv, isPro and the rest keep their defaults
        /// until assigned separately. Many neighbouring arguments are ints, so two swapped ones
        /// still compile and silently land in the wrong fields.
        /// </summary>
        public UserScore(
            string userName, int score, int highWave, int level, int sumStar, int combatPower, int limit, int power, int space, float winRate,
            string id, string country, int timeSpan, int pvpPoint, long listSpaceShip, long listCard, int listMiniShip, int vip,
            List<int>? listEvolve, int fvShip, int fvShipSkin, int fvWings)
        {
            (n, a, b, c, d, e, f, g, h, this.winRate) = (userName, score, highWave, level, sumStar, combatPower, limit, power, space, winRate);
            (k, idCountry, this.timeSpan, this.pvpPoint, this.listSpaceShip, this.listCard, this.listMiniShip, this.vip) =
                (id, country, timeSpan, pvpPoint, listSpaceShip, listCard, listMiniShip, vip);
            (this.listEvolve, this.fvShip, this.fvShipSkin, this.fvWings) = (listEvolve, fvShip, fvShipSkin, fvWings);
        }

        public void SetId(string id) => k = id;

        public string GetId() => k;

        /// <summary>
        /// The invariant culture keeps numbers formatted alike whatever the device's language.
        /// winRate, listEvolve and the fv fields are not printed.
        /// </summary>
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"UserScore [username={n}, score={a}, highwave={b}, level={c}, sumstar={d}, powercombat={e}, limit={f}, power={g}, space={h}, id={k}, idCountry={idCountry}, timeSpan={timeSpan}, pvpPoint={pvpPoint}, listSpaceShip={listSpaceShip}, listCard={listCard}, listMiniShip={listMiniShip}, vip={vip}]");
    }
}

namespace ZeltClientLib.Message.Impl
{
    public class QueryLeaderboardRequest : BaseRequest
    {
        public string id = "";
        public bool global;
        public string idCountry = "";
        public int size;

        public QueryLeaderboardRequest()
            : base(ZeltRequestType.QUERY_LEADERBOARD)
        {
        }
    }

    public class QueryLeaderboardResponse : BaseResponse
    {
        public List<UserScore>? records;
        /// <summary>
        /// Text rather than a number, so it must be parsed before ranks can be compared.
        /// </summary>
        public string? rank;
        public UserScore? mine;
    }

    public class QueryLeaderboardFriendRequest : BaseRequest
    {
        public string id = "";
        public List<string>? fId;

        public QueryLeaderboardFriendRequest()
            : base(ZeltRequestType.QUERY_LEADERBOARD_FRIEND)
        {
        }
    }

    public class UpdateLeaderboardRequest : BaseRequest
    {
        public UserScore? score;

        public UpdateLeaderboardRequest()
            : base(ZeltRequestType.UPDATE_LEADERBOARD)
        {
        }

        /// <summary>
        /// Chains to the parameterless constructor so the request type is set first. The score is
        /// kept by reference, so later changes to it show in this request too.
        /// </summary>
        public UpdateLeaderboardRequest(UserScore score)
            : this() => this.score = score;
    }

    public class UpdateLeaderboardResponse : BaseResponse
    {
    }

    public class GetUserScoreRequest : BaseRequest
    {
        public string id = "";
        public string myId = "";

        public GetUserScoreRequest()
            : base(ZeltRequestType.GET_USER_SCORE)
        {
        }
    }

    public class GetUserScoreResponse : BaseResponse
    {
        public UserScore? user;
        public string? rankGlobal;
        public string? rankCountry;
    }

    public class MarkUserHackRequest : BaseRequest
    {
        public string userId = "";
        public bool hack;

        public MarkUserHackRequest()
            : base(ZeltRequestType.MARK_USER_HACK)
        {
        }
    }

    public class MarkUserHackResponse : BaseResponse
    {
    }
}

namespace ZeltClientLib.Message.Impl.Ext
{
    public class ReadTopEndlessRequest : BaseRequest
    {
        public string id = "";
        public int size;

        public ReadTopEndlessRequest()
            : base(ZeltRequestType.READ_TOP_ENDLESS)
        {
        }
    }

    /// <summary>
    /// Adds nothing to its base, so code that reads records, rank and mine from a leaderboard
    /// answer handles this one unchanged.
    /// </summary>
    public class ReadTopEndlessResponse : ZeltClientLib.Message.Impl.QueryLeaderboardResponse
    {
    }
}
