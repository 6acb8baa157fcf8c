/*
 * Runs two-player duels as a state machine: a join opens or fills a room, which goes through
 * Countdown, WaitingReady, OnGoing and Ended, and from there by WaitingReplay back to Countdown.
 * Joins, in-room frames, timer callbacks and ended connections enter the lock through Hold, change
 * rooms and seats, and collect their sends in _pending. Releasing the hold moves those sends to
 * the _out channel, which PumpAsync empties one at a time outside the lock. The room helpers
 * expect the lock to be held already. A room's steps share one StepTimer, so arming it for a step
 * replaces the timer of the step before.
 */
using System.Security.Cryptography;
using System.Threading.Channels;
using Server.Connections;

namespace Server.PvP;

/// <summary>What a join frame brings: the three ships with HP and skins, start power, combat power and the level.</summary>
internal sealed record DuelEntry(int Cp, int[] Ships, int[] Skins, int[] Hp, int Power, string? Level);

/// <summary>
/// The duel rooms of one server: pairing, the room steps and their timers (all on the server's clock), the relays
/// between the two players, the end rules and the house bot. Every change happens under one lock; the frames it
/// causes go out through one queue, so each player hears them in the order they happened.
/// </summary>
public sealed class DuelArena
{
    public static readonly TimeSpan CountdownTime = TimeSpan.FromSeconds(6);
    public static readonly TimeSpan ReadyGuard = TimeSpan.FromSeconds(25);
    public static readonly TimeSpan MatchTime = TimeSpan.FromSeconds(303);
    /// <summary>
    /// Upper bound of the chase after the leading player died; Die shortens it to what is left of
    /// the match.
    /// </summary>
    public static readonly TimeSpan PenaltyTime = TimeSpan.FromSeconds(45);
    public static readonly TimeSpan ReconnectGrace = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan ReplayWindow = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan PrivateRoomLife = TimeSpan.FromMinutes(5);
    /// <summary>
    /// Least distance between two HP relays of one seat; Hp delays what comes sooner.
    /// </summary>
    public static readonly TimeSpan HpInterval = TimeSpan.FromMilliseconds(100);
    public static readonly TimeSpan RoomKeep = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Tested when somebody joins, not by a timer: two players already waiting in different ranges
    /// are not brought together by it.
    /// </summary>
    public static readonly TimeSpan AnyRangeAfter = TimeSpan.FromSeconds(10);

    /// <summary>Combat-power thresholds of the pairing ranges.</summary>
    public static readonly int[] CpThresholds = [150000, 300000, 600000, 1000000];

    public const string BotAccount = "house-bot";

    /// <summary>The house bot's attack card: the game's meteor-storm trap card (id 5), sent as a non-drone attack.</summary>
    public const string BotCard = "{PvPCId:5}";

    public const int BotCardType = 1;
    public const int MaxLevelChars = 64 * 1024;
    public const int MaxWaveWithoutLevel = 100;

    /// <summary>
    /// Guards the rooms, their seats, _pending and _notices. Code that may send enters it through
    /// Hold; the plain reads lock it directly.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly Dictionary<string, DuelRoom> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// The room each seated account is in, changed together with the room's Seats. House-bot seats
    /// share one account name, so that key points to the latest room a bot joined.
    /// </summary>
    private readonly Dictionary<string, DuelRoom> _byAccount = new(StringComparer.Ordinal);
    /// <summary>
    /// Public rooms with one seat, in the order they were opened, so a search from the front finds
    /// the longest wait first.
    /// </summary>
    private readonly List<DuelRoom> _waiting = [];
    /// <summary>
    /// Unbounded, so writing under the lock does not wait; PumpAsync is the single reader the
    /// option promises.
    /// </summary>
    private readonly Channel<Func<Task>> _out = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly LocalGameServer _server;
    private readonly PvPSeasonBook _book;
    private readonly Queue<string> _notices = new();
    /// <summary>
    /// Sends of the change now in progress; filled and emptied under the lock.
    /// </summary>
    private readonly List<Func<Task>> _pending = [];

    internal DuelArena(LocalGameServer server, PvPSeasonBook book)
    {
        _server = server;
        _book = book;
        _ = Task.Run(PumpAsync);
        // Completing the channel lets the pump finish what is queued and then end; later TryWrite
        // calls return false and their frames are dropped.
        server.OnStopped(() => _out.Writer.TryComplete());
    }

    /// <summary>Frames that were refused (a falling wave, HP above the maximum, a second attack per offer, ...).</summary>
    public event Action<string>? Noticed;

    /// <summary>The last refusals, newest last.</summary>
    public IReadOnlyList<string> Notices
    {
        get
        {
            lock (_gate)
            {
                // A copy, so the caller can go through it after the lock is released.
                return [.. _notices];
            }
        }
    }

    private TimeProvider Time => _server.Options.TimeProvider;

    private long NowMs => Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Range 1 to 5 of a combat power.</summary>
    public static int CpRange(int cp)
    {
        for (var i = 0; i < CpThresholds.Length; i++)
        {
            // A power equal to a threshold belongs to the range above it: 149999 gives 1, 150000
            // gives 2 and 1000000 gives 5.
            if (cp < CpThresholds[i])
            {
                return i + 1;
            }
        }

        return CpThresholds.Length + 1;
    }

    /// <summary>Whether the account is in a room that is counting down, getting ready or fighting (the login's "iP").</summary>
    public bool IsInMatch(string accountId)
    {
        lock (_gate)
        {
            // The "or" joins patterns of the one "is" test, so the lookup must succeed for all
            // three steps; Waiting, Ended and WaitingReplay give false.
            return _byAccount.TryGetValue(accountId, out var room)
                && room.Step is DuelStep.Countdown or DuelStep.WaitingReady or DuelStep.OnGoing;
        }
    }

    /// <summary>The step of the account's room, or null when it is in none.</summary>
    public DuelStep? StepOf(string accountId)
    {
        lock (_gate)
        {
            // Ended is a possible answer, because a finished room stays registered until it is
            // closed or the player leaves it.
            return _byAccount.TryGetValue(accountId, out var room) ? room.Step : null;
        }
    }

    // ---- Joins ----

    internal void JoinPublic(GameConnection connection, string account, string name, string country, DuelEntry entry)
    {
        using (Hold())
        {
            // An account holds one seat at a time. The full leave rules apply, so joining anew in
            // the middle of a match loses that match; an own waiting room is closed here and
            // cannot be matched below.
            LeaveCurrent(account);
            var seat = NewSeat(connection, account, name, country, entry);
            // Same combat-power range first; a room that has waited long enough takes any range.
            var range = CpRange(entry.Cp);
            var now = NowMs;
            // A joiner with 200000 (range 2) takes the oldest waiting room of range 2; without
            // one, the oldest room of another range that has waited 10 seconds or more.
            var room = _waiting.FirstOrDefault(r => r.CpRange == range)
                ?? _waiting.FirstOrDefault(r => now - r.OpenedAtMs >= (long)AnyRangeAfter.TotalMilliseconds);
            if (room is not null)
            {
                Pair(room, seat);
                return;
            }

            room = OpenRoom(seat, isPrivate: false);
            SendRoomDetail(room, seat);
            // A delay of zero or less keeps the bot out, and the room waits for a human. Pair
            // cancels the timer when one comes first.
            if (_server.Options.PvPHouseBotDelay > TimeSpan.Zero)
            {
                Arm(room.BotJoin, _server.Options.PvPHouseBotDelay, () => BotJoins(room));
            }
        }
    }

    internal void CreatePrivate(GameConnection connection, string account, string name, string country, DuelEntry entry)
    {
        using (Hold())
        {
            LeaveCurrent(account);
            var seat = NewSeat(connection, account, name, country, entry);
            var room = OpenRoom(seat, isPrivate: true);
            SendRoomDetail(room, seat);
            // Uses the step timer, which Pair cancels, so the limit counts only while nobody has
            // joined.
            Arm(room.StepTimer, PrivateRoomLife, () =>
            {
                Note($"private room {room.Id} closed unjoined");
                SendAll(room, RoomDetail(room, DuelStep.Ended));
                Close(room);
            });
        }
    }

    /// <summary>False when the room is gone, full or playing.</summary>
    internal bool JoinPrivate(GameConnection connection, string account, string name, string country, DuelEntry entry, string roomId)
    {
        using (Hold())
        {
            // The account's own room is refused too; otherwise LeaveCurrent would close the very
            // room being joined.
            if (!_rooms.TryGetValue(roomId, out var room) || !room.Private || room.Step != DuelStep.Waiting
                || room.Seats.Count != 1 || room.Seats[0].AccountId == account)
            {
                return false;
            }

            // Comes after the checks, so a refused join leaves the account's present room
            // untouched.
            LeaveCurrent(account);
            Pair(room, NewSeat(connection, account, name, country, entry));
            return true;
        }
    }

    /// <summary>
    /// A null connection makes the seat a bot: it is not watched, and Send passes it over.
    /// </summary>
    private DuelSeat NewSeat(GameConnection? connection, string account, string name, string country, DuelEntry entry)
    {
        var seat = new DuelSeat
        {
            AccountId = account,
            IsBot = connection is null,
            Connection = connection,
            Name = name,
            Country = country,
            Cp = entry.Cp,
            Ships = entry.Ships,
            Skins = entry.Skins,
            HpMax = entry.Hp,
            Hp = (int[])entry.Hp.Clone(),
            Power = entry.Power,
            Level = entry.Level,
        };
        if (connection is not null)
        {
            // The continuation in Watch is queued to the thread pool, so even a connection that
            // has already ended reaches Dropped after this change has released the lock.
            Watch(seat, connection);
        }

        return seat;
    }

    private DuelRoom OpenRoom(DuelSeat seat, bool isPrivate)
    {
        string id;
        do
        {
            // The upper bound is exclusive, so ids run from 100000 to 999999 and have six digits;
            // a taken one is drawn again.
            id = RandomNumberGenerator.GetInt32(100000, 1000000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        while (_rooms.ContainsKey(id));

        var room = new DuelRoom { Id = id, Private = isPrivate, CpRange = CpRange(seat.Cp), OpenedAtMs = NowMs };
        room.Seats.Add(seat);
        // The opener's level becomes the room's. Pair does not look at the joiner's, so both
        // players get the same waves.
        SetLevel(room, seat.Level);
        _rooms[id] = room;
        _byAccount[seat.AccountId] = room;
        if (!isPrivate)
        {
            _waiting.Add(room);
        }

        return room;
    }

    /// <summary>
    /// Sets both together, since Wave checks against Turns while the frames carry Level.
    /// </summary>
    private void SetLevel(DuelRoom room, string? level)
    {
        room.Level = level;
        room.Turns = TurnCount(level);
    }

    /// <summary>The number of turns of a level text ({"Turns":[…]}), or the wave cap when there is no readable level.</summary>
    public static int TurnCount(string? level)
    {
        if (level is null)
        {
            return MaxWaveWithoutLevel;
        }

        try
        {
            using var doc = JsonDocument.Parse(level);
            // {"Turns":[{},{},{}]} gives 3; an empty array, a missing "Turns" or a root that is
            // not an object gives 100.
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("Turns", out var turns) && turns.ValueKind == JsonValueKind.Array
                && turns.GetArrayLength() > 0
                ? turns.GetArrayLength()
                : MaxWaveWithoutLevel;
        }
        catch (JsonException)
        {
            // Text that is not JSON gets the cap as well, so a bad level does not break off the
            // join or replay that brought it.
            return MaxWaveWithoutLevel;
        }
    }

    private void Pair(DuelRoom room, DuelSeat joiner)
    {
        // Takes the room off the market before the second seat is filled, and stops the bot's
        // entry and the private room's expiry, which would otherwise hit a room in play.
        _waiting.Remove(room);
        room.BotJoin.Cancel();
        room.StepTimer.Cancel();
        room.Seats.Add(joiner);
        _byAccount[joiner.AccountId] = room;
        // Sent before StartCountdown, so the joiner's detail still says Waiting and the change to
        // Countdown follows it. The player already there gets the shorter "other joined" frame.
        SendRoomDetail(room, joiner);
        foreach (var other in room.Others(joiner))
        {
            Send(other, OtherJoined(room));
        }

        StartCountdown(room);
    }

    /// <summary>
    /// Entered from Pair and again from Replay, so whatever the previous match left in the room is
    /// reset here.
    /// </summary>
    private void StartCountdown(DuelRoom room)
    {
        room.Step = DuelStep.Countdown;
        room.CountdownAtMs = NowMs;
        room.StartAtMs = 0;
        room.EndAtMs = 0;
        room.PenaltyLeader = null;
        room.ReplayFirst = null;
        foreach (var seat in room.Seats)
        {
            seat.ResetForMatch();
        }

        // Built after the reset because the frame carries EndAtMs, which has to read 0 and not the
        // end of the last match.
        SendAll(room, StepChange(room, DuelStep.Countdown));
        Arm(room.StepTimer, CountdownTime, () => EnterWaitingReady(room));
    }

    private void EnterWaitingReady(DuelRoom room)
    {
        room.Step = DuelStep.WaitingReady;
        SendAll(room, StepChange(room, DuelStep.WaitingReady));
        // Ready frames are accepted during the countdown but do not start the match then; if both
        // came early, it starts here without the guard.
        if (room.Seats.All(s => s.Ready))
        {
            Start(room);
            return;
        }

        // Start arms the same slot with the match time, which removes this guard once both are
        // ready.
        Arm(room.StepTimer, ReadyGuard, () =>
        {
            Note($"room {room.Id}: not ready in time");
            SendAll(room, RoomDetail(room, DuelStep.Ended));
            Close(room);
        });
        if (room.Seats.FirstOrDefault(s => s.IsBot) is { } bot)
        {
            // The bot answers one second later with its own data. Passing HpMax as the HP gives it
            // full HP again after a replay; the null level is not read by Ready.
            Arm(room.BotPlay, TimeSpan.FromSeconds(1), () => Ready(room, bot, new DuelEntry(bot.Cp, bot.Ships, bot.Skins, bot.HpMax, bot.Power, null)));
        }
    }

    private void Start(DuelRoom room)
    {
        room.Step = DuelStep.OnGoing;
        room.StartAtMs = NowMs;
        // The announced end and the timer below use the same span: a start at 1000 ms gives an end
        // at 304000 ms.
        room.EndAtMs = room.StartAtMs + (long)MatchTime.TotalMilliseconds;
        SendAll(room, A3(6, null));
        Arm(room.StepTimer, MatchTime, () => TimeUp(room));
        if (room.Seats.FirstOrDefault(s => s.IsBot) is { } bot)
        {
            // The first turn comes one interval after the start; BotTurn arms the following ones
            // itself.
            Arm(room.BotPlay, _server.Options.PvPHouseBotWave, () => BotTurn(room, bot));
        }
    }

    // ---- In-room frames ----

    /// <summary>An in-room frame "a5"; false when the account is in no room (the caller answers error 9).</summary>
    internal bool InRoom(GameConnection connection, string account, string kind, JsonElement d)
    {
        using (Hold())
        {
            if (!_byAccount.TryGetValue(account, out var room))
            {
                // Leaving a room that is already gone needs no answer.
                return kind == "l";
            }

            // _byAccount and Seats change together, so an account found in the first has a seat in
            // the second.
            var seat = room.Seats.First(s => s.AccountId == account);
            switch (kind)
            {
                case "i":
                    // Also true when the question comes over another connection than the seat's.
                    // The answer changes nothing; a client takes its seat over with "rc".
                    var dc = seat.Disconnected || seat.Connection != connection;
                    SendTo(connection, A3(0, w => w.WriteBoolean("dc", dc)));
                    break;
                case "u":
                    SendTo(connection, RoomDetail(room, room.Step));
                    break;
                case "rc":
                    Reconnect(room, seat, connection);
                    break;
                case "l":
                    Leave(room, seat);
                    break;
                case "r":
                    if (DuelFrames.TryReady(d, out var ready))
                    {
                        Ready(room, seat, ready);
                    }
                    else
                    {
                        Note($"{account}: bad ready frame");
                        SendTo(connection, Status(8));
                    }

                    break;
                case "rp":
                    // The level text may be null; the room then plays without one, under the wave
                    // cap.
                    Replay(room, seat, DuelFrames.LevelText(d));
                    break;
                default:
                    InMatch(room, seat, connection, kind, d);
                    break;
            }

            // True also for a refused frame: refusals are told by status frames or notices, while
            // false means that the account has no room.
            return true;
        }
    }

    private void InMatch(DuelRoom room, DuelSeat seat, GameConnection connection, string kind, JsonElement d)
    {
        // A dead player has nothing more to report, so a second "d" ends here and cannot run Die
        // twice.
        if (room.Step != DuelStep.OnGoing || seat.Dead)
        {
            Note($"{seat.AccountId}: \"{kind}\" outside the match");
            SendTo(connection, Status(5));
            return;
        }

        // A frame whose number is missing or unreadable fails its "when" and falls to the default,
        // which answers status 8. A readable number out of range is noted without an answer.
        switch (kind)
        {
            case "w" when JsonInt(d, "w", out var wave):
                Wave(room, seat, wave);
                break;
            case "h" when JsonInt(d, "hp", out var hp):
                Hp(room, seat, hp);
                break;
            case "s" when JsonInt(d, "sU", out var slot):
                // Ships are used up in order: the new slot must lie above the present one and
                // below Slots.
                if (slot <= seat.Slot || slot >= DuelSeat.Slots)
                {
                    Note($"{seat.AccountId}: ship change to slot {slot} from {seat.Slot}");
                    return;
                }

                // The ship left behind counts as lost, and "s" cannot go back to it.
                seat.Hp[seat.Slot] = 0;
                seat.Slot = slot;
                Relay(room, seat, A3(11, w => DuelFrames.WriteUser(w, seat)));
                break;
            case "ss":
                // Replaces HP, slot and power at once, after all of them have passed. Unlike "s",
                // it accepts the present slot, so it can also refresh the state of the same ship.
                if (!DuelFrames.TryIntList(d, "hp", out var hps) || !JsonInt(d, "sU", out var ssSlot) || !JsonInt(d, "po", out var ssPower)
                    || ssSlot < seat.Slot || ssSlot >= DuelSeat.Slots || ssPower is < 0 or > DuelFrames.MaxPower
                    || hps.Where((v, i) => v < 0 || v > seat.HpMax[i]).Any())
                {
                    Note($"{seat.AccountId}: bad ship data");
                    return;
                }

                seat.Hp = hps;
                seat.Slot = ssSlot;
                seat.Power = ssPower;
                Relay(room, seat, A3(11, w => DuelFrames.WriteUser(w, seat)));
                break;
            case "p" when JsonInt(d, "po", out var power):
                if (power is < 0 or > DuelFrames.MaxPower)
                {
                    Note($"{seat.AccountId}: power {power}");
                    return;
                }

                seat.Power = power;
                Relay(room, seat, A3(20, w =>
                {
                    w.WriteString("k", seat.AccountId);
                    w.WriteNumber("po", power);
                }));
                break;
            case "sp" when JsonInt(d, "du", out var duration):
                if (duration is < 0 or > DuelFrames.MaxSuperSeconds)
                {
                    Note($"{seat.AccountId}: super of {duration} s");
                    return;
                }

                // The duration is passed on and not kept in the seat.
                Relay(room, seat, A3(21, w =>
                {
                    w.WriteString("k", seat.AccountId);
                    w.WriteNumber("du", duration);
                }));
                break;
            case "a" when JsonInt(d, "t", out var attackType) && Commands.JsonRead.TryString(d, "d", out var card):
                // Cards are offered every third turn, one pick per offer.
                if (seat.Attacks >= seat.Wave / 3 || card.Length > DuelFrames.MaxCardChars)
                {
                    Note($"{seat.AccountId}: attack without an offer");
                    return;
                }

                Attack(room, seat, attackType, card);
                break;
            case "d":
                Die(room, seat);
                break;
            case "c":
                // Chat inside a duel has no screen; nothing is relayed.
                break;
            default:
                Note($"{seat.AccountId}: unknown or malformed \"{kind}\"");
                SendTo(connection, Status(8));
                break;
        }
    }

    private static bool JsonInt(JsonElement d, string name, out int value) => Commands.JsonRead.TryInt(d, name, out value);

    private void Wave(DuelRoom room, DuelSeat seat, int wave)
    {
        if (wave < seat.Wave || wave > room.Turns || wave < 0)
        {
            Note($"{seat.AccountId}: wave {wave} (at {seat.Wave}, level of {room.Turns})");
            return;
        }

        // Repeating the present wave is relayed but keeps the first arrival time, which breaks
        // ties in TimeUp.
        if (wave > seat.Wave)
        {
            seat.Wave = wave;
            seat.WaveAtMs = NowMs;
        }

        Relay(room, seat, A3(9, w =>
        {
            w.WriteString("k", seat.AccountId);
            w.WriteNumber("w", wave);
        }));

        // The chaser must pass the dead leader's wave, not just reach it: with the leader dead at
        // 7, wave 7 plays on and wave 8 wins.
        if (room.PenaltyLeader is { } leader && leader != seat && seat.Wave > leader.Wave)
        {
            Finish(room, seat);
        }
    }

    private void Hp(DuelRoom room, DuelSeat seat, int hp)
    {
        if (hp < 0 || hp > seat.HpMax[seat.Slot])
        {
            Note($"{seat.AccountId}: HP {hp} of {seat.HpMax[seat.Slot]}");
            return;
        }

        // Stored at once even if the relay has to wait, so TimeUp and a delayed frame see the
        // newest value.
        seat.Hp[seat.Slot] = hp;
        var now = NowMs;
        // long.MinValue marks a seat whose HP has not been relayed yet. With the last relay at
        // 1000 ms, HP at 1040 arms a 60 ms timer, HP at 1070 just overwrites the stored value, and
        // one frame at 1100 carries the newest.
        var next = seat.HpSentAtMs == long.MinValue ? now : seat.HpSentAtMs + (long)HpInterval.TotalMilliseconds;
        if (now >= next)
        {
            SendHp(room, seat);
            return;
        }

        // Too soon after the last one: the newest HP goes out when the interval is over.
        if (!seat.HpPending)
        {
            seat.HpPending = true;
            Arm(seat.HpTimer, TimeSpan.FromMilliseconds(next - now), () =>
            {
                // The match may have ended during the wait, and HP has no place after the result.
                if (room.Step == DuelStep.OnGoing && !room.Closed)
                {
                    SendHp(room, seat);
                }
            });
        }
    }

    /// <summary>
    /// Reads HP and slot at the moment of sending, so a delayed frame also shows a ship change made
    /// in the meantime.
    /// </summary>
    private void SendHp(DuelRoom room, DuelSeat seat)
    {
        seat.HpPending = false;
        seat.HpSentAtMs = NowMs;
        var hp = (int[])seat.Hp.Clone();
        var slot = seat.Slot;
        Relay(room, seat, A3(12, w =>
        {
            w.WriteString("k", seat.AccountId);
            w.WriteNumber("sU", slot);
            DuelFrames.WriteInts(w, "hp", hp);
        }));
    }

    private void Ready(DuelRoom room, DuelSeat seat, DuelEntry ready)
    {
        if (room.Step is not (DuelStep.Countdown or DuelStep.WaitingReady))
        {
            Note($"{seat.AccountId}: ready outside the countdown");
            // A bot has no connection to answer on.
            if (seat.Connection is { } c)
            {
                SendTo(c, Status(4));
            }

            return;
        }

        // Ships, skins, HP and power replace those of the join. The entry's Cp and Level are
        // ignored, so the season book still gets the combat power the player was paired with.
        seat.Ships = ready.Ships;
        seat.Skins = ready.Skins;
        seat.HpMax = ready.Hp;
        seat.Hp = (int[])ready.Hp.Clone();
        seat.Power = ready.Power;
        seat.Slot = 0;
        seat.Ready = true;
        Relay(room, seat, A3(19, w => DuelFrames.WriteUser(w, seat)));
        // During the countdown the flag is merely set; EnterWaitingReady looks at it when the
        // countdown is over.
        if (room.Step == DuelStep.WaitingReady && room.Seats.Count == 2 && room.Seats.All(s => s.Ready))
        {
            Start(room);
        }
    }

    private void Die(DuelRoom room, DuelSeat seat)
    {
        seat.Dead = true;
        seat.Hp[seat.Slot] = 0;
        Relay(room, seat, A3(13, w => w.WriteString("k", seat.AccountId)));
        var other = room.Opponent(seat);
        if (other is null)
        {
            return;
        }

        if (room.PenaltyLeader is { } leader)
        {
            // The one behind died before passing the leader's wave.
            Finish(room, leader);
        }
        else if (seat.Wave < other.Wave)
        {
            // The survivor is already ahead, so there is nothing left to play for.
            Finish(room, other);
        }
        else
        {
            // The leader died: the other has the penalty time to pass that wave.
            room.PenaltyLeader = seat;
            // Equal waves come here too: the dead player counts as leader and the other has to get
            // one wave further.
            SendAll(room, A3(16, w => w.WriteString("k", seat.AccountId)));
            // With 120 s left the chase gets 45 s, with 20 s left it gets 20 s; the penalty does
            // not lengthen a match.
            var left = Math.Min((long)PenaltyTime.TotalMilliseconds, room.EndAtMs - NowMs);
            room.EndAtMs = NowMs + Math.Max(1, left);
            // Takes the place of the TimeUp timer. If the chaser neither passes the wave nor dies
            // before it fires, the dead leader wins.
            Arm(room.StepTimer, TimeSpan.FromMilliseconds(Math.Max(1, left)), () => Finish(room, seat));
        }
    }

    private void TimeUp(DuelRoom room)
    {
        var a = room.Seats[0];
        var b = room.Seats[^1];
        // Compares wave, then HP, then who reached the wave earlier: at 12 against 12 waves, HP of
        // 900 beats 700. When all are equal, the first seat wins.
        var winner = a.Wave != b.Wave ? (a.Wave > b.Wave ? a : b)
            : a.HpSum != b.HpSum ? (a.HpSum > b.HpSum ? a : b)
            : b.WaveAtMs < a.WaveAtMs ? b : a;
        Finish(room, winner);
    }

    private void Finish(DuelRoom room, DuelSeat winner)
    {
        room.Step = DuelStep.Ended;
        room.PenaltyLeader = null;
        // Must come before the closing timer is armed at the end, or it would cancel that one too.
        room.CancelTimers();
        foreach (var seat in room.Seats)
        {
            // Dropped leaves Connection set, so a player who lost the link still has the result
            // booked.
            if (seat.IsBot || seat.Connection is not { } connection)
            {
                continue;
            }

            // Copied now because the send runs later, outside the lock, when the seat may have
            // changed.
            var win = seat == winner;
            var account = seat.AccountId;
            var cp = seat.Cp;
            Enqueue(async () =>
            {
                // Booked first, since the result frame carries the points and rank that come out
                // of it. Both run in the pump, so frames queued after them wait.
                var change = await _book.RecordResultAsync(account, cp, win);
                await connection.SendAsync(A3(17, w =>
                {
                    w.WriteNumber("pp", change.Change);
                    w.WriteBoolean("wi", win);
                    w.WriteNumber("wl", change.SeasonPoints);
                    w.WriteNumber("rk", change.Rank);
                }));
            });
        }

        // Keeps the room for the result screen and a replay request; a replay arms the same slot
        // anew.
        Arm(room.StepTimer, RoomKeep, () => Close(room));
    }

    private void Leave(DuelRoom room, DuelSeat seat)
    {
        switch (room.Step)
        {
            case DuelStep.Waiting:
                // A waiting room has one seat, so there is nobody to tell.
                Close(room);
                break;
            case DuelStep.Countdown or DuelStep.WaitingReady:
                // The seat is freed before the match: the other's load ends on its error path.
                Relay(room, seat, A3(4, w => w.WriteString("k", seat.AccountId)));
                Relay(room, seat, RoomDetail(room, DuelStep.Ended));
                Close(room);
                break;
            case DuelStep.OnGoing:
                Relay(room, seat, A3(7, w => w.WriteString("k", seat.AccountId)));
                // Before Drop, while both seats are still in the room: Finish books the leaver's
                // loss as well, and Opponent finds the winner.
                Finish(room, room.Opponent(seat)!);
                Drop(room, seat);
                break;
            case DuelStep.WaitingReplay:
                Relay(room, seat, StepChange(room, DuelStep.Ended));
                Close(room);
                break;
            default:
                Drop(room, seat);
                break;
        }
    }

    // Takes one seat out of a room that has ended; the room goes with its last player.
    private void Drop(DuelRoom room, DuelSeat seat)
    {
        seat.CancelTimers();
        room.Seats.Remove(seat);
        _byAccount.Remove(seat.AccountId);
        // A bot alone does not keep a room open. If a human remains, the room has one seat and
        // Replay refuses it.
        if (!room.Seats.Any(s => !s.IsBot))
        {
            Close(room);
        }
    }

    /// <summary>
    /// Does nothing for an account without a room, so joins can call it unconditionally.
    /// </summary>
    private void LeaveCurrent(string account)
    {
        if (_byAccount.TryGetValue(account, out var room))
        {
            Leave(room, room.Seats.First(s => s.AccountId == account));
        }
    }

    private void Close(DuelRoom room)
    {
        // Timer callbacks may still hold the room after it has left the tables; this tells them to
        // stop. Close sends nothing, so callers send their last frames first.
        room.Closed = true;
        room.CancelTimers();
        _waiting.Remove(room);
        _rooms.Remove(room.Id);
        foreach (var seat in room.Seats)
        {
            // An account may point to another room by now, as the shared bot name does when
            // several rooms have a bot; that entry must stay.
            if (_byAccount.TryGetValue(seat.AccountId, out var r) && r == room)
            {
                _byAccount.Remove(seat.AccountId);
            }
        }
    }

    private void Replay(DuelRoom room, DuelSeat seat, string? level)
    {
        // A replay needs both seats, so it is refused once one player has left the result.
        if (room.Step is not (DuelStep.Ended or DuelStep.WaitingReplay) || room.Seats.Count != 2)
        {
            Note($"{seat.AccountId}: replay outside the result");
            if (seat.Connection is { } c)
            {
                SendTo(c, Status(7));
            }

            return;
        }

        seat.WantsReplay = true;
        seat.Level = level;
        if (room.Step == DuelStep.Ended)
        {
            room.Step = DuelStep.WaitingReplay;
            // Remembers who asked first, because that player's level is used for the next match.
            room.ReplayFirst = seat;
            SendAll(room, StepChange(room, DuelStep.WaitingReplay));
            Arm(room.StepTimer, ReplayWindow, () =>
            {
                SendAll(room, StepChange(room, DuelStep.Ended));
                Close(room);
            });
            // The bot agrees at once: the nested call finds WaitingReplay, goes on to the check
            // below and starts the countdown. It has to follow the arming above, which would
            // otherwise replace the countdown's timer.
            if (room.Opponent(seat) is { IsBot: true } bot)
            {
                Replay(room, bot, null);
            }

            return;
        }

        // One player asking twice does not pass this; both seats must have asked.
        if (room.Seats.All(s => s.WantsReplay))
        {
            room.StepTimer.Cancel();
            // Set before the next frame, which carries the new level to both players.
            SetLevel(room, room.ReplayFirst?.Level);
            SendAll(room, OtherJoined(room));
            StartCountdown(room);
        }
    }

    // ---- Connections ----

    private void Watch(DuelSeat seat, GameConnection connection) =>
        _ = connection.Ended.ContinueWith(_ => Dropped(seat, connection), TaskScheduler.Default);

    private void Dropped(DuelSeat seat, GameConnection connection)
    {
        using (Hold())
        {
            // Ignores news about a connection the seat no longer uses, and about an old seat: a
            // player who left and joined another room over the same connection has a watch from
            // each seat, and just the seated one counts.
            if (seat.Connection != connection || !_byAccount.TryGetValue(seat.AccountId, out var room) || !room.Seats.Contains(seat))
            {
                return;
            }

            switch (room.Step)
            {
                case DuelStep.Countdown or DuelStep.WaitingReady or DuelStep.OnGoing:
                    // The seat is kept for the grace time and the match runs on; Reconnect clears
                    // the mark.
                    seat.Disconnected = true;
                    Relay(room, seat, A3(7, w => w.WriteString("k", seat.AccountId)));
                    Arm(seat.DropTimer, ReconnectGrace, () =>
                    {
                        if (!seat.Disconnected || room.Closed)
                        {
                            return;
                        }

                        Relay(room, seat, A3(15, w => w.WriteString("k", seat.AccountId)));
                        // The step is read when the grace ends, not when the link broke: a drop in
                        // the countdown can run out in the match, and then the opponent wins it.
                        if (room.Step == DuelStep.OnGoing)
                        {
                            Finish(room, room.Opponent(seat)!);
                        }
                        else if (room.Step is DuelStep.Countdown or DuelStep.WaitingReady)
                        {
                            Relay(room, seat, RoomDetail(room, DuelStep.Ended));
                            Close(room);
                        }
                    });
                    break;
                default:
                    // Outside a match there is nothing to come back to, so a lost link counts as
                    // leaving.
                    Leave(room, seat);
                    break;
            }
        }
    }

    private void Reconnect(DuelRoom room, DuelSeat seat, GameConnection connection)
    {
        // Once the seat has the new connection, the end of the old one is ignored by Dropped. The
        // same connection is not watched a second time.
        if (seat.Connection != connection)
        {
            seat.Connection = connection;
            Watch(seat, connection);
        }

        if (seat.Disconnected)
        {
            seat.Disconnected = false;
            seat.DropTimer.Cancel();
            Relay(room, seat, A3(8, w => w.WriteString("k", seat.AccountId)));
        }

        // Sent even if no drop had been noticed, so the client can rebuild its view of the room.
        SendTo(connection, RoomDetail(room, room.Step));
    }

    // ---- The house bot ----

    private void BotJoins(DuelRoom room)
    {
        if (room.Step != DuelStep.Waiting || room.Seats.Count != 1)
        {
            return;
        }

        var human = room.Seats[0];
        // Takes over the human's combat power and HP maxima, the latter as a copy. Its null level
        // does not matter, since the room keeps the human's.
        var bot = NewSeat(null, BotAccount, "House Bot", string.Empty,
            new DuelEntry(human.Cp, [1, 2, 3], [1, 1, 1], (int[])human.HpMax.Clone(), 1, null));
        Pair(room, bot);
    }

    // One scripted turn: a new wave, a hit, and at the script's last wave the bot's death.
    private void BotTurn(DuelRoom room, DuelSeat bot)
    {
        if (room.Step != DuelStep.OnGoing || bot.Dead)
        {
            return;
        }

        // Capped at the level's length, because Wave refuses anything beyond; at the cap the last
        // wave is repeated.
        Wave(room, bot, Math.Min(bot.Wave + 1, room.Turns));
        // Wave ends the match when the bot passes a dead leader, and the rest of the turn must not
        // touch an ended room.
        if (room.Step != DuelStep.OnGoing)
        {
            return;
        }

        if (bot.Wave >= _server.Options.PvPHouseBotLastWave)
        {
            Die(room, bot);
            return;
        }

        // Every third wave the bot plays its attack card, so a player alone still meets incoming cards.
        if (bot.Wave % 3 == 0 && bot.Attacks < bot.Wave / 3)
        {
            Attack(room, bot, BotCardType, BotCard);
        }

        // A third of the maximum per turn, at least 1: from 100 the HP goes 67, 34, 1, 0 and stays
        // there. HP of 0 does not kill the bot; the script's last wave does.
        var hit = Math.Max(1, bot.HpMax[bot.Slot] / 3);
        Hp(room, bot, Math.Max(0, bot.Hp[bot.Slot] - hit));
        Arm(room.BotPlay, _server.Options.PvPHouseBotWave, () => BotTurn(room, bot));
    }

    // A played attack card, counted against the seat's offers and relayed to the others.
    private void Attack(DuelRoom room, DuelSeat seat, int attackType, string card)
    {
        // Counted for the check of later attacks against Wave / 3, for players and bot alike.
        seat.Attacks++;
        Relay(room, seat, A3(18, w =>
        {
            w.WriteString("k", seat.AccountId);
            w.WriteString("n", seat.Name);
            w.WriteNumber("t", attackType);
            w.WriteString("d", card);
        }));
    }

    // ---- Frames ----

    private static byte[] A3(int kind, Action<Utf8JsonWriter>? body) =>
        Replies.Reply("a3", w =>
        {
            // The kind stands in "c" inside "d", while the outer "c" is the command "a3". The body
            // runs before this returns, so a queued frame keeps the values of its moment.
            w.WriteStartObject();
            w.WriteNumber("c", kind);
            body?.Invoke(w);
            w.WriteEndObject();
        });

    private static byte[] Status(int status) => A3(1, w => w.WriteNumber("s", status));

    /// <summary>
    /// The step is a parameter so that callers can announce Ended for a room they are about to
    /// close without changing its own step.
    /// </summary>
    private byte[] RoomDetail(DuelRoom room, DuelStep step)
    {
        var now = NowMs;
        return A3(2, w =>
        {
            w.WriteNumber("st", (int)step);
            w.WriteString("r", room.Id);
            w.WriteNumber("sE", room.EndAtMs);
            w.WriteNumber("ti", now);
            w.WriteNumber("cTi", room.CountdownAtMs);
            w.WriteNumber("sTi", room.StartAtMs);
            w.WriteNumber("m", 0);
            WriteLevel(w, room);
            DuelFrames.WriteUsers(w, room.Seats);
            w.WriteBoolean("pvt", room.Private);
        });
    }

    /// <summary>
    /// Used for a joiner and again before a replay, where it brings the newly chosen level.
    /// </summary>
    private static byte[] OtherJoined(DuelRoom room) => A3(3, w =>
    {
        WriteLevel(w, room);
        DuelFrames.WriteUsers(w, room.Seats);
    });

    private byte[] StepChange(DuelRoom room, DuelStep step)
    {
        var now = NowMs;
        return A3(5, w =>
        {
            w.WriteNumber("st", (int)step);
            w.WriteNumber("ti", now);
            w.WriteNumber("sE", room.EndAtMs);
        });
    }

    private static void WriteLevel(Utf8JsonWriter w, DuelRoom room)
    {
        if (room.Level is null)
        {
            // Written as null rather than left out, so the member is there in both cases.
            w.WriteNull("wD");
        }
        else
        {
            w.WriteString("wD", room.Level);
        }
    }

    private void SendRoomDetail(DuelRoom room, DuelSeat seat) => Send(seat, RoomDetail(room, room.Step));

    private void Send(DuelSeat seat, byte[] frame)
    {
        if (seat.Connection is { } connection)
        {
            SendTo(connection, frame);
        }
    }

    private void SendTo(GameConnection connection, byte[] frame) => Enqueue(() => connection.SendAsync(frame));

    private void SendAll(DuelRoom room, byte[] frame)
    {
        foreach (var seat in room.Seats)
        {
            Send(seat, frame);
        }
    }

    private void Relay(DuelRoom room, DuelSeat from, byte[] frame)
    {
        foreach (var seat in room.Others(from))
        {
            Send(seat, frame);
        }
    }

    // Frames wait until the change that caused them is complete (its timers armed), then leave in order.
    private void Enqueue(Func<Task> send) => _pending.Add(send);

    /// <summary>
    /// The result must be disposed, as "using" does: that hands over the sends and releases the
    /// lock.
    /// </summary>
    private Held Hold()
    {
        _gate.Enter();
        return new Held(this);
    }

    private readonly struct Held(DuelArena arena) : IDisposable
    {
        public void Dispose()
        {
            // Handed over before the lock is released; otherwise another thread could put the
            // frames of a later change in front.
            foreach (var send in arena._pending)
            {
                arena._out.Writer.TryWrite(send);
            }

            arena._pending.Clear();
            arena._gate.Exit();
        }
    }

    private async Task PumpAsync()
    {
        await foreach (var send in _out.Reader.ReadAllAsync())
        {
            try
            {
                // Awaiting each send before taking the next keeps the order, across rooms too.
                await send();
            }
            catch (Exception ex)
            {
                // One failed send or booking is reported and the pump goes on with the next.
                _server.ReportFault(ex, "A duel send");
            }
        }
    }

    private void Arm(TimerSlot slot, TimeSpan due, Action action)
    {
        slot.Cancel();
        var token = slot.Token;
        slot.Timer = Time.CreateTimer(_ =>
        {
            using (Hold())
            {
                // A timer that has fired may still be waiting for the lock while its slot is
                // cancelled or armed anew; a changed token shows that its action is out of date.
                if (slot.Token != token)
                {
                    return;
                }

                // The slot is emptied before the action runs, because the action may arm it again,
                // as BotTurn does; clearing it afterwards would throw away the new timer.
                slot.Timer?.Dispose();
                slot.Timer = null;
                action();
            }
        }, null, due, Timeout.InfiniteTimeSpan);
    }

    private void Note(string text)
    {
        _notices.Enqueue(text);
        // Keeps the newest 64 texts.
        while (_notices.Count > 64)
        {
            _notices.Dequeue();
        }

        // Handlers run on the calling thread with the lock held, so they should be brief.
        Noticed?.Invoke(text);
    }
}
