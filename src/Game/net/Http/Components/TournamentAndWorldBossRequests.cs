/*
 * Wraps each tournament and world-boss server call in a small class of its own. A public method
 * builds the request and hands it to PostRequest, usually with the caller's callback; Process or
 * Take then handles the answer, and OnError a failed call. The handlers get the callback back
 * through Callbacks, so its type argument has to be the delegate or record type that was posted.
 * An answer's content is used when it is present and its status is 0, and a failure reaches the
 * callback as null, false or -1. The tournament part hands its results to the callback, while the
 * world-boss readers also write to the shared game state and preferences.
 */
using ZeltClientLib.Data;
using ZeltClientLib.Message.Impl.Tournament;
using ZeltClientLib.Message.Impl.WorldBoss;

namespace ZeltClientLib
{
    /// <summary>Reads today's tournament configuration for the player's league.</summary>
    public sealed class ReadTournamentConfigBehaviour : RequestBehaviour<ReadTournamentConfigRequest, ReadTournamentConfigResponse>
    {
        public ReadTournamentConfigRequest? req;
        /// <summary>
        /// This and the next fields hold the last successful answer. A failed read passes nulls to
        /// its callback but leaves the fields as they were, so they can still describe an earlier
        /// read.
        /// </summary>
        public TournamentConfig? config;
        public List<TournamentReward>? rankRewards;
        public int returnLeague;
        /// <summary>
        /// Turned on by the first successful answer and not turned off again in this class, so it
        /// doesn't tell whether the latest read succeeded.
        /// </summary>
        public bool isConfigLoaded;

        /// <summary>The last answer (its payouts and balances).</summary>
        public ReadTournamentConfigResponse? last;

        /// <summary>The server's time of the last answer (Unix ms).</summary>
        public long serverNow;

        public void ReadConfig(Action<TournamentConfig?, List<TournamentReward>?, int>? callback, bool peek = false)
        {
            var state = Services.GameState;
            // The invariant culture keeps the "/" separators and the digits the same on every
            // device; with a local culture, "/" in a format string is replaced by that culture's
            // own date separator.
            req = new ReadTournamentConfigRequest
            {
                date = Services.TrustedClock.UtcNow.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture),
                league = state.tournamentLeague,
                viewLeague = state.viewLeague,
                version = 3,
                uf = state.UserFootprint,
                peek = peek,
            };
            PostRequest(req, 5, 2, callback);
        }

        protected override void Process(ReadTournamentConfigResponse? data)
        {
            var callback = Callbacks<Action<TournamentConfig?, List<TournamentReward>?, int>>();
            // With no data the first test is already true, so data.status is not read on null. A
            // refused answer and an empty one both end in the -1 league that marks failure.
            if (data?.config is null || data.status != 0)
            {
                callback?.Invoke(null, null, -1);
                return;
            }

            (config, rankRewards, returnLeague, isConfigLoaded, serverNow, last) = (data.config, data.rankRewards, data.league, true, data.now, data);
            // Runs after the fields are assigned, so the callback may also read last and
            // serverNow, which it doesn't get as arguments.
            callback?.Invoke(config, rankRewards, returnLeague);
        }

        protected override void OnError(string error)
        {
            base.OnError(error);
            Callbacks<Action<TournamentConfig?, List<TournamentReward>?, int>>()?.Invoke(null, null, -1);
        }
    }

    /// <summary>Enters a tournament with a gold stake: the number of players and of rewarded places, -1 on failure.</summary>
    public sealed class PlayTournamentBehaviour : RequestBehaviour<PlayTournamentRequest, PlayTournamentResponse>
    {
        /// <summary>
        /// Sends tid 0, so the entry carries no key of its own; use the overload with a tid when
        /// the entry may be resent.
        /// </summary>
        public void Play(string date, string start, int gold, Action<int, int>? callback) => Play(date, start, gold, 0, callback);

        /// <summary>The entry keyed by <paramref name="tid"/>, so a resend is charged once.</summary>
        public void Play(string date, string start, int gold, long tid, Action<int, int>? callback)
        {
            // The league comes from activeTourCP at the moment of the call, while the
            // configuration read uses tournamentLeague. The score update and the detail read below
            // use activeTourCP too, so the three calls name the same league as long as that value
            // doesn't change between them.
            var req = new PlayTournamentRequest { date = date, start = start, gold = gold, league = Services.GameState.activeTourCP, tid = tid };
            PostRequest(req, 5, 1, callback);
        }

        protected override void Process(PlayTournamentResponse? data)
        {
            var callback = Callbacks<Action<int, int>>();
            if (data is not null && data.status == 0)
            {
                callback?.Invoke(data.players, data.rewards);
            }
            else
            {
                // Both numbers are -1 here, as in OnError, so a caller can test either one but
                // can't tell a refusal from a failed connection.
                callback?.Invoke(-1, -1);
            }
        }

        protected override void OnError(string error)
        {
            base.OnError(error);
            Callbacks<Action<int, int>>()?.Invoke(-1, -1);
        }
    }

    /// <summary>Submits the wave reached and reads the top 10; the detail, or null on failure.</summary>
    public sealed class UpdateTopTournamentBehaviour : RequestBehaviour<UpdateTopTournamentRequest, UpdateTopTournamentResponse>
    {
        public void UpdateTournament(string date, string start, TournamentUserScore score, Action<TournamentDetail?>? callback)
        {
            var req = new UpdateTopTournamentRequest { score = score, date = date, start = start, size = 10, league = Services.GameState.activeTourCP };
            PostRequest(req, 5, 2, callback);
        }

        /// <summary>
        /// A refused score and a missing answer both become null. With status 0 the detail is
        /// passed on unchecked, so the callback has to handle null in any case.
        /// </summary>
        protected override void Process(UpdateTopTournamentResponse? data) =>
            Callbacks<Action<TournamentDetail?>>()?.Invoke(data is not null && data.status == 0 ? data.detail : null);

        protected override void OnError(string error)
        {
            base.OnError(error);
            Callbacks<Action<TournamentDetail?>>()?.Invoke(null);
        }
    }

    /// <summary>Reads a tournament's top 100; the detail, or null on failure.</summary>
    public sealed class ReadTournamentDetailBehaviour : RequestBehaviour<ReadTournamentDetailRequest, ReadTournamentDetailResponse>
    {
        /// <summary>
        /// The answer goes only to the callback; nothing is kept in this class or in the game
        /// state, so each call asks the server again.
        /// </summary>
        public void ReadConfig(string date, string start, Action<TournamentDetail?>? callback)
        {
            var req = new ReadTournamentDetailRequest { date = date, start = start, size = 100, league = Services.GameState.activeTourCP };
            PostRequest(req, 5, 1, callback);
        }

        protected override void Process(ReadTournamentDetailResponse? data) =>
            Callbacks<Action<TournamentDetail?>>()?.Invoke(data is not null && data.status == 0 ? data.detail : null);

        protected override void OnError(string error)
        {
            base.OnError(error);
            Callbacks<Action<TournamentDetail?>>()?.Invoke(null);
        }
    }

    /// <summary>Updates the all-time score; the callback tells the call has ended, with whether it was stored.</summary>
    public sealed class UpdateTopAllTournamentBehaviour : RequestBehaviour<UpdateTopAllTournamentRequest, UpdateTopAllTournamentResponse>
    {
        public void UpdateScore(TournamentAllScore score, Action? callback) =>
            PostRequest(new UpdateTopAllTournamentRequest { score = score }, 5, 1, callback);

        /// <summary>
        /// The answer isn't inspected: success, refusal and a missing answer all run the same
        /// callback without arguments, as OnError does. The caller learns only that the call has
        /// ended.
        /// </summary>
        protected override void Process(UpdateTopAllTournamentResponse? data) => Callbacks<Action>()?.Invoke();

        protected override void OnError(string error)
        {
            base.OnError(error);
            Callbacks<Action>()?.Invoke();
        }
    }

    /// <summary>Reads the all-time top 100 and the player's rank.</summary>
    public sealed class ReadTopAllTournamentBehaviour : RequestBehaviour<ReadTopAllTournamentRequest, ReadTopAllTournamentResponse>
    {
        public void ReadTopAll(string userId, Action<List<TournamentAllScore>?, string>? callback) =>
            PostRequest(new ReadTopAllTournamentRequest { userId = userId, size = 100 }, 5, 2, callback);

        protected override void Process(ReadTopAllTournamentResponse? data)
        {
            var callback = Callbacks<Action<List<TournamentAllScore>?, string>>();
            if (data is not null && data.status == 0)
            {
                // A missing rank becomes an empty string, which is also what a failure passes, so
                // the rank alone doesn't show whether the read worked.
                callback?.Invoke(data.records, data.rank ?? "");
            }
            else
            {
                callback?.Invoke(null, "");
            }
        }

        protected override void OnError(string error)
        {
            // The callback runs before the base handling here, the other way round from the
            // tournament classes above.
            Callbacks<Action<List<TournamentAllScore>?, string>>()?.Invoke(null, "");
            base.OnError(error);
        }
    }
}

/// <summary>Reads the world boss and resets the per-boss counters when a new boss starts.</summary>
public sealed class ReadDataBossWorld : RequestBehaviour<ReadWorldBossConfigRequest, ReadWorldBossConfigResponse>
{
    /// <summary>
    /// The two callbacks travel as one Calls record, because the handlers look up what was posted
    /// by a single type.
    /// </summary>
    public void RequestDataBoss(Action<bool>? result, Action<string>? error) =>
        PostRequest(new ReadWorldBossConfigRequest { timestamp = 0 }, 5, 1, new Calls(result, error));

    protected override void Process(ReadWorldBossConfigResponse? data)
    {
        var calls = Callbacks<Calls>();
        if (data?.boss is null || data.status != 0)
        {
            // A refusal reports only through Result; the Error callback is kept for OnError, where
            // there is a message to pass.
            calls?.Result?.Invoke(false);
            return;
        }

        var state = Services.GameState;
        var prefs = Services.Preferences;
        var boss = data.boss;
        state.bossWorld = boss;
        state.timeStartBossWorld = ZeltClientLib.DateTimeExtensions.FromUnixTimestamp(boss.beginTime);
        // Despite its name, "typeBossWorld" holds the id of the last boss seen, not its bossType.
        // It defaults to 0, so the first read of a boss with another id also counts as a new boss
        // and resets the counters.
        if (prefs.GetInt("typeBossWorld", 0) != boss.id)
        {
            prefs.SetInt("TimePlayBossWorld", 0);
            prefs.SetInt("CheckClaimAwardBossWorld", 1);
            prefs.SetFloat("DamgeInBosWolrd", 0f);
            // Turns for the new boss depend on the vip level: level 10 gets 3, level 11 and above
            // get 5.
            prefs.SetInt("TotalTurnPlayBossMode", state.vip < 11 ? 3 : 5);
            state.totalDameBossWorld = 0;
            prefs.SetInt("typeBossWorld", boss.id);
            prefs.SetInt("FreeTurnByVideo", 0);
        }

        // The server's count of this player's damage and claims is the one the milestones follow.
        state.totalDameBossWorld = data.totalDamage;
        // Stores one more than the claimed number, held between 1 and 11: 0 gives 1, 4 gives 5,
        // and 11 or more stays at 11. This and the damage above are set on every good read and
        // must come after the reset, which would otherwise overwrite them with its starting
        // values.
        prefs.SetInt("CheckClaimAwardBossWorld", Math.Clamp(data.claimed + 1, 1, 11));

        Log.Info($"World boss from {state.timeStartBossWorld:O}, hp {boss.currHp} of {boss.startHp}, type {boss.bossType}");
        // Reported last, so the callback finds the boss, the start time and the counters already
        // updated.
        calls?.Result?.Invoke(true);
    }

    protected override void OnError(string error)
    {
        var calls = Callbacks<Calls>();
        // A failed call runs both callbacks, first the message and then false, so a caller that
        // passes both should not do its clean-up twice.
        calls?.Error?.Invoke(error);
        calls?.Result?.Invoke(false);
        base.OnError(error);
    }

    private sealed record Calls(Action<bool>? Result, Action<string>? Error);
}

/// <summary>Posts the damage of a fight and takes the boss's new state.</summary>
public sealed class PushDameUser : OkRequestBehaviour<DamageWorldBossRequest, DamageWorldBossResponse>
{
    /// <summary>
    /// Sends 0 for both tid and ticket, so this form gives the server no key by which to recognise
    /// a resend.
    /// </summary>
    public void RequestDataBoss(WorldBossUser user, Action<bool>? result) => RequestDataBoss(user, 0, 0, result);

    /// <summary>
    /// Posts a battle's damage keyed by <paramref name="tid"/> (a resend with the same id counts once), naming the
    /// battle's ticket <paramref name="ticket"/>.
    /// </summary>
    public void RequestDataBoss(WorldBossUser user, long tid, long ticket, Action<bool>? result)
    {
        Log.Info($"Damage {user.damage}, total {user.totalDamage}, boss {user.bossId}");
        PostRequest(new DamageWorldBossRequest { user = user, size = 20, tid = tid, tk = ticket }, 5, 1, result);
    }

    /// <summary>
    /// Returns whether the answer was usable. On false the boss already in the game state stays, so
    /// a failed post doesn't blank it.
    /// </summary>
    protected override bool Take(DamageWorldBossResponse? data)
    {
        if (data?.boss is null || data.status != 0)
        {
            return false;
        }

        // Replaces the whole boss object, so a reference taken from the game state earlier goes on
        // showing the old state. The damage total in the game state isn't touched here;
        // ReadDataBossWorld sets it.
        Services.GameState.bossWorld = data.boss;
        return true;
    }
}

/// <summary>Reads the damage top list into the game state.</summary>
public sealed class ReadTopBossWorld : OkRequestBehaviour<ReadTopWorldBossRequest, ReadTopWorldBossResponse>
{
    public void RequestTopBossWorld(string id, int bossId, Action<bool>? result) =>
        PostRequest(new ReadTopWorldBossRequest { id = id, bossId = bossId, size = 20 }, 5, 1, result);

    protected override bool Take(ReadTopWorldBossResponse? data)
    {
        // Logs -1 when there is no answer at all.
        Log.Info("status: " + (data?.status ?? -1));
        if (data?.records is null || data.status != 0)
        {
            return false;
        }

        var list = Services.GameState.usLB;
        // The list object is kept and refilled, so code that holds a reference to it sees the new
        // rows. It is cleared only after the answer has passed the checks, so a failed read keeps
        // the old rows.
        list.Clear();
        list.AddRange(data.records);
        return true;
    }
}

/// <summary>Joins (or, with <c>user</c> true, leaves) the live boss's battle; the server bounds a battle's damage from here.</summary>
public sealed class JoinBossWorld : RequestBehaviour<JoinWorldBossRequest, JoinWorldBossResponse>
{
    /// <summary>
    /// Kept in a field instead of being posted with the request, so it has to be set before the
    /// answer arrives. It isn't cleared after use: it runs for later answers too, and joining and
    /// leaving share it.
    /// </summary>
    public Action<bool>? result;

    public void RequestJoinBossWorld(bool user, int bossId) =>
        PostRequest(new JoinWorldBossRequest { bossId = bossId, left = user }, 5, 1);

    /// <summary>
    /// True needs a boss in the answer as well as status 0, for leaving as much as for joining.
    /// </summary>
    protected override void Process(JoinWorldBossResponse? data) => result?.Invoke(data?.boss is not null && data.status == 0);

    protected override void OnError(string error)
    {
        result?.Invoke(false);
        base.OnError(error);
    }
}

/// <summary>Claims one damage milestone; the reply, or null when the server refused it or could not be reached.</summary>
public sealed class ClaimBossWorldMilestone : RequestBehaviour<ClaimWorldBossMilestoneRequest, ClaimWorldBossMilestoneResponse>
{
    public void Claim(long tid, int milestone, Action<ClaimWorldBossMilestoneResponse?> callback) =>
        PostRequest(new ClaimWorldBossMilestoneRequest { tid = tid, m = milestone }, 5, 2, callback);

    /// <summary>
    /// Passes on the whole reply so that the caller can read its contents; any other status becomes
    /// null, the same as a failed call.
    /// </summary>
    protected override void Process(ClaimWorldBossMilestoneResponse? data) =>
        Callbacks<Action<ClaimWorldBossMilestoneResponse?>>()?.Invoke(data is not null && data.status == 0 ? data : null);

    /// <summary>
    /// Runs only the callback and doesn't call the base handler, so the caller alone reacts to the
    /// failure.
    /// </summary>
    protected override void OnError(string error) => Callbacks<Action<ClaimWorldBossMilestoneResponse?>>()?.Invoke(null);
}

/// <summary>Buys a world-boss battle with gold; the reply, or null when refused (short of gold) or unreachable.</summary>
public sealed class PlayNowBossWorld : RequestBehaviour<PlayNowWorldBossRequest, PlayNowWorldBossResponse>
{
    public void Buy(long tid, long gold, Action<PlayNowWorldBossResponse?> callback) =>
        PostRequest(new PlayNowWorldBossRequest { tid = tid, gold = gold }, 5, 2, callback);

    /// <summary>
    /// As with a milestone claim, the caller gets the full reply or null, and nothing is written to
    /// the game state here; applying the result is up to the callback.
    /// </summary>
    protected override void Process(PlayNowWorldBossResponse? data) =>
        Callbacks<Action<PlayNowWorldBossResponse?>>()?.Invoke(data is not null && data.status == 0 ? data : null);

    protected override void OnError(string error) => Callbacks<Action<PlayNowWorldBossResponse?>>()?.Invoke(null);
}
