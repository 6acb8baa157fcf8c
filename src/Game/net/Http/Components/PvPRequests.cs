/*
 * Carries the PvP traffic with the backend: storing results and histories, checking entry,
 * matching opponents, and reading scores, top lists and the random mode's schedule. A public
 * method fills a request record and posts it with the caller's delegate; Process or OnError later
 * fetches that delegate by its type through Callbacks and invokes it. Status 0 means success, and
 * failures are turned into fixed values such as -1, false or null, so callers test the arguments
 * and need no exception handling. Balance matching also leaves its suggested opponents in the
 * shared game state, and its default band depends on values kept from its last request.
 */
using ZeltClientLib;
using ZeltClientLib.Data;
using ZeltClientLib.Message;
using ZeltClientLib.Message.Impl.PvPBalance;

namespace ZeltClientLib
{
    /// <summary>Stores one match result: 0 when stored, -1 otherwise.</summary>
    public sealed class StorePvPHistoryBehaviour : RequestBehaviour<StorePvPHistoryRequest, StorePvPHistoryResponse>
    {
        public void Request(PvPHistory record, Action<int>? callback) =>
            PostRequest(new StorePvPHistoryRequest { record = record }, 5, 1, callback);

        /// <summary>
        /// Every non-zero status collapses to -1, as does a missing reply: status 403 gives -1, not
        /// 403.
        /// </summary>
        protected override void Process(StorePvPHistoryResponse? data) =>
            Callbacks<Action<int>>()?.Invoke(data is not null && data.status == 0 ? 0 : -1);

        protected override void OnError(string error) => Callbacks<Action<int>>()?.Invoke(-1);
    }

    /// <summary>Reads a player's match history, 50 entries from the newest.</summary>
    public sealed class ReadUserPvPHistory : RequestBehaviour<ReadPvPUserHistoryRequest, ReadPvPUserHistoryResponse>
    {
        public void Request(string id, Action<List<PvPUserHistory>>? result, Action<string>? resultsString) =>
            PostRequest(new ReadPvPUserHistoryRequest { id = id, skip = 0, limit = 50 }, 5, 1, new Calls(result, resultsString));

        protected override void Process(ReadPvPUserHistoryResponse? data)
        {
            var calls = Callbacks<Calls>();
            // Tested before the status, so a refusal that carries no records reports "data null"
            // and not its status number. An empty list is not null and passes as a success when
            // the status is 0.
            if (data?.records is null)
            {
                calls?.Fail?.Invoke("data null");
            }
            else if (data.status == 0)
            {
                calls?.Ok?.Invoke(data.records);
            }
            else
            {
                // The status becomes the error text, for example 404 gives "404"; the invariant
                // culture keeps it the same on every device language.
                calls?.Fail?.Invoke(data.status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        protected override void OnError(string error) => Callbacks<Calls>()?.Fail?.Invoke(error);

        /// <summary>
        /// Holds the two delegates as the single callback argument PostRequest accepts.
        /// </summary>
        private sealed record Calls(Action<List<PvPUserHistory>>? Ok, Action<string>? Fail);
    }

    /// <summary>Checks whether the player may enter PvP.</summary>
    public sealed class ValidatePvPPrivilegeBehaviour : RequestBehaviour<ValidatePvPPrivilegeRequest, ValidatePvPPrivilegeResponse>
    {
        public void Request(string id, Action<bool, string, string>? callback) =>
            PostRequest(new ValidatePvPPrivilegeRequest { id = id }, 5, 1, callback);

        protected override void Process(ValidatePvPPrivilegeResponse? data)
        {
            var callback = Callbacks<Action<bool, string, string>>();
            // Three outcomes share one delegate: a failed call gives false with a fixed text,
            // permission gives true with empty texts, and a refusal gives false with the server's
            // message and code. Only the refusal can fill the third argument.
            if (data is null || data.status != 0)
            {
                callback?.Invoke(false, "Server unkown errors", "");
            }
            else if (data.ok)
            {
                callback?.Invoke(true, "", "");
            }
            else
            {
                callback?.Invoke(false, data.msg ?? "", data.msgCode ?? "");
            }
        }

        protected override void OnError(string error) => Callbacks<Action<bool, string, string>>()?.Invoke(false, error, "");
    }

    /// <summary>Arena matching: the chosen index and the server's message.</summary>
    public sealed class PvPArenaMatchingBehaviour : RequestBehaviour<PvPArenaMatchingRequest, PvPArenaMatchingResponse>
    {
        public void Request(string id, int win, int lose, int cp, int winPoint, int earnAmount, Action<int, string, string, string>? callback)
        {
            // The footprint is read from the game state at the moment of the call; the other
            // values come from the caller as given.
            var req = new PvPArenaMatchingRequest
            {
                id = id,
                win = win,
                lose = lose,
                cp = cp,
                winPoint = winPoint,
                earnAmount = earnAmount,
                uf = Services.GameState.UserFootprint,
            };
            PostRequest(req, 5, 2, callback);
        }

        protected override void Process(PvPArenaMatchingResponse? data)
        {
            var callback = Callbacks<Action<int, string, string, string>>();
            if (data is null || data.status != 0)
            {
                // An index of -1 marks a failure; the server's message is dropped in this case, so
                // the texts are empty.
                callback?.Invoke(-1, "", "", "");
            }
            else
            {
                // Missing texts become empty strings, so the delegate never receives null for
                // them. The index is passed on without a range check.
                callback?.Invoke(data.idx, data.msg ?? "", data.msgCode ?? "", data.actionLink ?? "");
            }
        }

        protected override void OnError(string error) => Callbacks<Action<int, string, string, string>>()?.Invoke(-1, "", "", "");
    }

    /// <summary>Pushes an arena result with the player's VIP level and clan.</summary>
    public sealed class PushPvPArenaBehaviour : RequestBehaviour<PushPvPArenaRequest, PushPvPArenaResponse>
    {
        public void Request(PvPArenaRecord record, string matchId, Action<int>? callback)
        {
            var us = Services.GameState.Us;
            // These three writes change the caller's own record, replacing whatever vip and clan
            // values it held. They must come before PostRequest so that the request carries the
            // current ones.
            record.vip = us.vip;
            record.clanAvatar = us.clanAvatar;
            record.clanName = us.clanName;
            PostRequest(new PushPvPArenaRequest { record = record, matchId = matchId }, 5, 2, callback);
        }

        protected override void Process(PushPvPArenaResponse? data) =>
            Callbacks<Action<int>>()?.Invoke(data is not null && data.status == 0 ? 0 : -1);

        protected override void OnError(string error) => Callbacks<Action<int>>()?.Invoke(-1);
    }

    /// <summary>Reads the arena top list (40 rows).</summary>
    public sealed class ReadTopPvPArenaBehaviour : RequestBehaviour<ReadTopPvPArenaRequest, ReadTopPvPArenaResponse>
    {
        public void Request(string userId, Action<List<PvPArenaRecord>?, string?>? callback) =>
            PostRequest(new ReadTopPvPArenaRequest { userId = userId, size = 40 }, 5, 1, callback);

        protected override void Process(ReadTopPvPArenaResponse? data)
        {
            var callback = Callbacks<Action<List<PvPArenaRecord>?, string?>>();
            if (data is null || data.status != 0)
            {
                callback?.Invoke(null, null);
            }
            else
            {
                // The list and rank go on as received, so records can be null even after status 0;
                // the delegate's nullable types cover both that and a failure.
                callback?.Invoke(data.records, data.rank);
            }
        }

        protected override void OnError(string error)
        {
            // The caller hears of it too, with no list.
            base.OnError(error);
            Callbacks<Action<List<PvPArenaRecord>?, string?>>()?.Invoke(null, null);
        }
    }

    /// <summary>Reads the random mode's schedule: enabled, on time, and the time to its end or next start.</summary>
    public sealed class ReadPvPRandomInfoBehaviour : RequestBehaviour<ReadPvPRandomInfoRequest, ReadPvPRandomInfoResponse>
    {
        public void Request(Action<bool, bool, long>? callback) => PostRequest(new ReadPvPRandomInfoRequest(), 5, 2, callback);

        protected override void Process(ReadPvPRandomInfoResponse? data)
        {
            var callback = Callbacks<Action<bool, bool, long>>();
            if (data is null || data.status != 0)
            {
                // A time of -1 tells a failed read apart from a mode that is switched off, which
                // reports 0.
                callback?.Invoke(false, false, -1);
                return;
            }

            // Enabled is tested first, so a disabled mode gives 0 whatever the other members hold.
            // An enabled mode that is not on time, with tillNextMs 60000, calls back (true, false,
            // 60000); on time it would pass tillEndMs instead.
            var time = !data.enable ? 0 : data.ontime ? data.tillEndMs : data.tillNextMs;
            callback?.Invoke(data.enable, data.ontime, time);
        }

        protected override void OnError(string error) => Callbacks<Action<bool, bool, long>>()?.Invoke(false, false, -1);
    }

    /// <summary>Random-mode traffic: the slot and the ship the server picked.</summary>
    public sealed class PvPRandomTrafficBehaviour : RequestBehaviour<PvPRandomTrafficRequest, PvPRandomTrafficResponse>
    {
        public void Request(UserShip userShip, Action<int, int>? callback) =>
            PostRequest(new PvPRandomTrafficRequest { data = userShip }, 5, 1, callback);

        protected override void Process(PvPRandomTrafficResponse? data)
        {
            var callback = Callbacks<Action<int, int>>();
            if (data is null || data.status != 0)
            {
                // Both numbers are -1 on failure, so a caller can test either one.
                callback?.Invoke(-1, -1);
            }
            else
            {
                callback?.Invoke(data.idx, data.shipId);
            }
        }

        protected override void OnError(string error) => Callbacks<Action<int, int>>()?.Invoke(-1, -1);
    }

    /// <summary>Balance traffic: picks a combat-power band and suggested opponents.</summary>
    public sealed class PvPBalanceTrafficBehaviour : RequestBehaviour<PvPBalanceTrafficRequest, PvPBalanceTrafficResponse>
    {
        /// <summary>
        /// Request overwrites these four members on each call, so they describe the latest request
        /// only. The reply is delivered through Callbacks, not through this member.
        /// </summary>
        public Action<int, string, string, string>? callback;
        public int cp;
        public int maxPlayer;
        public int mode;

        /// <summary>
        /// The parameters cp, mode, maxPlayer and callback hide the members of the same names,
        /// hence the assignment through "this". Keeping maxPlayer matters most, since
        /// UseDefaultRangeIdx reads it later.
        /// </summary>
        public void Request(int cp, int mode, int bet, ZeltClientLib.Data.BetType betType, int maxPlayer, int winPoint, int earnAmount, Action<int, string, string, string>? callback = null)
        {
            (this.cp, this.mode, this.maxPlayer, this.callback) = (cp, mode, maxPlayer, callback);
            var state = Services.GameState;
            var req = new PvPBalanceTrafficRequest
            {
                id = Services.Identity.GetCurrentOrDeviceId(),
                cp = cp,
                mode = mode,
                bet = bet,
                betType = betType,
                winPoint = winPoint,
                earnAmount = earnAmount,
                avaOff = state.Us.offlineAvatar,
                name = state.name ?? "",
                platform = DeviceType.ANDROID,
                uf = state.UserFootprint,
            };
            PostRequest(req, 5, 1, callback);
        }

        /// <summary>The band used when the server gives none: 30 bands for two players, else 10, from 30000 to 450000.</summary>
        public int UseDefaultRangeIdx(int cp)
        {
            // This cp is the argument, not the stored member, while maxPlayer below is the member.
            // Call Request first: until then maxPlayer is 0 and the ten-band split applies.
            if (cp < 30000)
            {
                return 0;
            }

            var n = maxPlayer == 2 ? 30 : 10;
            // The top end is closed here: 450000 and above fall in the last band, 29 of 30 or 9 of
            // 10.
            if (cp >= 450000)
            {
                return n - 1;
            }

            // Integer division gives the band: widths are 14000 for 30 bands and 42000 for 10. A
            // cp of 100000 is 70000 above the start, so it lands in band 5 for two players and
            // band 1 otherwise. The Min keeps the index inside the range should the limits or band
            // counts change.
            return Math.Min((cp - 30000) / (420000 / n), n - 1);
        }

        protected override void Process(PvPBalanceTrafficResponse? data)
        {
            var cb = Callbacks<Action<int, string, string, string>>();
            // A failed reply returns before the game state is touched, so suggestions from an
            // earlier reply remain there.
            if (data is null || data.status != 0)
            {
                cb?.Invoke(-1, "", "", "");
                return;
            }

            var state = Services.GameState;
            // The suggestions are stored before the delegate runs, so it can already read them
            // from the game state. Lists the server left out become empty, which also clears those
            // of the previous reply.
            state.sugIds = data.sugIds ?? [];
            state.sugAvas = data.sugAvas ?? [];
            state.sugName = data.sugName ?? [];
            cb?.Invoke(data.idx, data.msg ?? "", data.msgCode ?? "", data.actionLink ?? "");
        }

        /// <summary>
        /// Gives the same values as a refused reply, so the caller cannot tell a lost connection
        /// from a server refusal.
        /// </summary>
        protected override void OnError(string error) => Callbacks<Action<int, string, string, string>>()?.Invoke(-1, "", "", "");
    }
}

/// <summary>Stores one entry of the player's match history; nothing is reported.</summary>
public sealed class PushUserPvPHistory : RequestBehaviour<StorePvPUserHistoryRequest, StorePvPUserHistoryResponse>
{
    /// <summary>
    /// Without a callback and without overrides of Process or OnError, the outcome is left to the
    /// base class.
    /// </summary>
    public void Request(PvPUserHistory data) => PostRequest(new StorePvPUserHistoryRequest { record = data }, 5, 1);
}

/// <summary>Reads the player's PvP score and season state.</summary>
public sealed class ReadPvPUserScoreBehaviour : RequestBehaviour<ReadPvPUserScoreRequest, ReadPvPUserScoreResponse>
{
    /// <summary>
    /// Both delegates may be null; exactly one of them is meant to hear of a finished call,
    /// depending on the status.
    /// </summary>
    public void ReadPvP(string id, Action<ReadPvPUserScoreResponse>? callback, Action<string>? callbackError) =>
        PostRequest(new ReadPvPUserScoreRequest { id = id }, 10, 1, new Calls(callback, callbackError));

    protected override void Process(ReadPvPUserScoreResponse? data)
    {
        var calls = Callbacks<Calls>();
        if (data is not null && data.status == 0)
        {
            calls?.Ok?.Invoke(data);
        }
        else
        {
            // The status number is not passed on; only OnError hands the caller a specific text.
            calls?.Fail?.Invoke("Error");
        }
    }

    protected override void OnError(string error)
    {
        // The base handling runs first and the caller's delegate second, so whatever the delegate
        // does comes after it.
        base.OnError(error);
        Callbacks<Calls>()?.Fail?.Invoke(error);
    }

    private sealed record Calls(Action<ReadPvPUserScoreResponse>? Ok, Action<string>? Fail);
}
