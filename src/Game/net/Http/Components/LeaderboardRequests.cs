/*
 * Sends player scores to the backend and reads them back: the player's own upload, the friends'
 * scores, one profile and a player's past season points. A public method builds the request record
 * and hands it to PostRequest; a reply then arrives in Process, a failure in OnError. The readers
 * accept a reply only when its status is 0. Friends' scores go into the shared game state, while
 * the profile and season readers answer through a pair of caller delegates carried with the
 * request.
 */
using Engine.Serialisation;
using ZeltClientLib.Data;
using ZeltClientLib.Message.Impl;

/// <summary>Uploads the player's score; one per world, kept across scenes.</summary>
public sealed class UpdateLeaderboardBehaviour : RequestBehaviour<UpdateLeaderboardRequest, UpdateLeaderboardResponse>
{
    /// <summary>The single component of the world, made on first use on "[UpdateLeaderboardBehaviour]".</summary>
    public static UpdateLeaderboardBehaviour instance(World world) =>
        Game.App.KeptComponents.Found<UpdateLeaderboardBehaviour>(world, "[UpdateLeaderboardBehaviour]");

    public void RequestLeaderBoardGlobal(UserScore userScore)
    {
        var req = new UpdateLeaderboardRequest(userScore);
        Log.Error("UPLOAD PROFILE: " + userScore);
        Log.Error("uf" + userScore.uf?.appVer);
        // No callback goes along, so a caller learns nothing of the outcome; Process only writes
        // it to the log.
        PostRequest(req, 5, 1);
    }

    protected override void Process(UpdateLeaderboardResponse? data)
    {
        if (data is null)
        {
            Log.Error("UpdateLeaderboardBehaviour NULL response data");
            return;
        }

        Log.Info("status: " + data.status);
    }
}

/// <summary>Reads the friends' scores into the friend list.</summary>
public sealed class QueryLeaderBoardFriendBehaviour : RequestBehaviour<QueryLeaderboardFriendRequest, QueryLeaderboardResponse>
{
    public void QueryLeaderBoardFriendFacebook()
    {
        var state = Services.GameState;
        // The spread copies the ids into a new collection, so later changes to ListIdFriend do not
        // reach this request. A missing user id is sent as empty text.
        var req = new QueryLeaderboardFriendRequest { id = state.user_id ?? "", fId = [.. state.ListIdFriend] };
        Log.Info("Friend ids: " + req.fId.Count);
        PostRequest(req, 5, 1);
    }

    /// <summary>
    /// Copies member by member and needs no component state. A member added to both types must be
    /// listed here too, or it keeps its default in the friend list.
    /// </summary>
    public static User ConvertToUser(UserScore s) => new()
    {
        n = s.n,
        a = s.a,
        b = s.b,
        c = s.c,
        d = s.d,
        e = s.e,
        f = s.f,
        g = s.g,
        h = s.h,
        k = s.k,
        winRate = s.winRate,
        idCountry = s.idCountry,
        timeSpan = s.timeSpan,
        pvpPoint = s.pvpPoint,
        listSpaceShip = s.listSpaceShip,
        listCard = s.listCard,
        listMiniShip = s.listMiniShip,
        vip = s.vip,
        clanName = s.clanName,
        clanAvatar = s.clanAvatar,
    };

    protected override void Process(QueryLeaderboardResponse? data)
    {
        // A refused or empty-handed reply leaves here before the loop, so the friend list stays as
        // it was.
        if (data?.records is null || data.status != 0)
        {
            Log.Info("DataS or records is null");
            return;
        }

        foreach (var record in data.records)
        {
            Services.GameState.friend.Add(ConvertToUser(record));
        }
    }
}

namespace ZeltClientLib
{
    /// <summary>Reads one player's score for a profile view.</summary>
    public sealed class ProfileBehaviour : RequestBehaviour<GetUserScoreRequest, GetUserScoreResponse>
    {
        public void RequestData(string fbUserId, Action<GetUserScoreResponse>? callback, Action<bool>? errorResult)
        {
            var req = new GetUserScoreRequest { id = fbUserId, myId = Services.GameState.user_id ?? "" };
            // PostRequest takes one callback argument, so both delegates travel in one Calls
            // record, which Process and OnError ask for by that same type.
            PostRequest(req, 5, 1, new Calls(callback, errorResult));
        }

        protected override void Process(GetUserScoreResponse? data)
        {
            var calls = Callbacks<Calls>();
            // Status 0 without a user counts as a failure, so the success delegate can rely on
            // data.user being set.
            if (data?.user is not null && data.status == 0)
            {
                Log.Info("DataS.User:" + JsonRecords.Write(data.user));
                calls?.Ok?.Invoke(data);
            }
            else
            {
                calls?.Fail?.Invoke(false);
            }
        }

        /// <summary>
        /// The base handler is not called here; the caller's delegate is the only report of the
        /// failure.
        /// </summary>
        protected override void OnError(string error) => Callbacks<Calls>()?.Fail?.Invoke(false);

        private sealed record Calls(Action<GetUserScoreResponse>? Ok, Action<bool>? Fail);
    }
}

/// <summary>Reads the points of a player's past PvP seasons.</summary>
public sealed class ReadSeasonHistoryBehaviour : RequestBehaviour<ReadPvPSeasonHistoryRequest, ReadPvPSeasonHistoryResponse>
{
    public void ReadSeasonHistory(string id, Action<ReadPvPSeasonHistoryResponse>? callback, Action<string>? callbackError) =>
        PostRequest(new ReadPvPSeasonHistoryRequest { id = id }, 10, 1, new Calls(callback, callbackError));

    protected override void Process(ReadPvPSeasonHistoryResponse? data)
    {
        var calls = Callbacks<Calls>();
        if (data is not null && data.status == 0)
        {
            calls?.Ok?.Invoke(data);
        }
        else
        {
            calls?.Fail?.Invoke("Error");
            Log.Info("Lỗi");
        }
    }

    /// <summary>
    /// The caller gets the error's own text here, but the fixed "Error" when a reply came with a
    /// non-zero status.
    /// </summary>
    protected override void OnError(string error)
    {
        base.OnError(error);
        Callbacks<Calls>()?.Fail?.Invoke(error);
    }

    private sealed record Calls(Action<ReadPvPSeasonHistoryResponse>? Ok, Action<string>? Fail);
}
