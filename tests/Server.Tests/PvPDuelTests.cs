/*
 * Checks the duel server from the outside: scripted players send frames over loopback sockets, and
 * the tests read what each of them is sent back. Each test starts its own server through
 * DuelScope, logs pilots in, and either pairs them by hand or calls MatchAsync to begin inside a
 * running match. Server time is a stepped clock, so countdowns, penalties and grace periods run
 * out when a test calls Advance. ExpectAsync takes the next frame of one socket and fails on
 * another kind, so the order of reads is itself part of what is checked. A frame that must not be
 * sent is proved absent by the next read finding something else.
 */
using System.Text.Json;
using Server.PvP;

namespace Server.Tests;

/// <summary>
/// Frames of one socket are handled in the order sent, but two sockets have no order between them.
/// That is why a test usually reads the relayed frame on one pilot before the other pilot sends or
/// the clock moves; dropping such a read can make a test depend on timing.
/// </summary>
public sealed class PvPDuelTests
{
    /// <summary>
    /// Keeps the array's order, so a result can be compared slot by slot. A missing property or a
    /// value that is not an integer throws and fails the test.
    /// </summary>
    private static int[] Ints(JsonElement e, string name) => [.. e.GetProperty(name).EnumerateArray().Select(x => x.GetInt32())];

    /// <summary>
    /// Single throws when the account is missing or listed twice, so a lookup also checks that the
    /// player has exactly one entry in "us".
    /// </summary>
    private static JsonElement User(JsonElement d, string account) =>
        d.GetProperty("us").EnumerateArray().Single(u => u.GetProperty("k").GetString() == account);

    /// <summary>
    /// Walks one room through its steps: 0 while it waits, 1 for the countdown, 2 for getting ready
    /// and 3 for the running match.
    /// </summary>
    [Fact]
    public async Task Two_public_joins_pair_count_down_get_ready_and_start()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await scope.PilotAsync("p1");
        var b = await scope.PilotAsync("p2");

        // The two pilots join with different combat power, 2000 and 3000, so the later checks can
        // tell whose entry they are reading.
        await a.SendAsync(DuelPilot.JoinFrame(cp: 2000));
        var waiting = await a.ExpectAsync(2);
        Assert.Equal(0, waiting.GetProperty("st").GetInt32());
        Assert.False(waiting.GetProperty("pvt").GetBoolean());
        Assert.Single(waiting.GetProperty("us").EnumerateArray());

        // The second player brings a level of one turn, unlike the 30 turns of the first. The
        // room's "wD" can therefore show whose level was kept.
        await b.SendAsync(DuelPilot.JoinFrame(cp: 3000, level: """{"Turns":[{"L":1,"W":1}],"ConfigIndex":0}"""));
        var joined = await b.ExpectAsync(2);
        Assert.Equal(0, joined.GetProperty("st").GetInt32());
        Assert.Equal(waiting.GetProperty("r").GetString(), joined.GetProperty("r").GetString());
        Assert.Equal(DuelScope.Level, joined.GetProperty("wD").GetString()); // the first player's level
        Assert.Equal(2000, User(joined, "p1").GetProperty("cp").GetInt32());
        Assert.Equal("P1", User(joined, "p1").GetProperty("n").GetString());
        Assert.True(joined.GetProperty("ti").GetInt64() > 0);

        // The player already waiting hears of the newcomer by kind 3, while the newcomer got the
        // whole room as kind 2.
        var other = await a.ExpectAsync(3);
        Assert.Equal(3000, User(other, "p2").GetProperty("cp").GetInt32());
        await a.ExpectStepAsync(1);
        await b.ExpectStepAsync(1);
        Assert.True(scope.Arena.IsInMatch("p1"));

        // The countdown is stepped in two parts to pin its edge: one millisecond short must send
        // nothing, and the last millisecond must send step 2.
        scope.Advance(DuelArena.CountdownTime - TimeSpan.FromMilliseconds(1));
        await a.SyncAsync(); // nothing yet: the next frame is the answer to the read
        scope.Advance(TimeSpan.FromMilliseconds(1));
        await a.ExpectStepAsync(2);
        await b.ExpectStepAsync(2);

        // Ships, HP and "po" differ from those in the join frame, so the relayed values can only
        // come from this ready frame. The HP sent as "hp" comes out as "hpM".
        await a.SendInRoomAsync("""{"c":"r","sp":[4,5,6],"sk":[2,2,2],"hp":[700,800,900],"sU":0,"po":3}""");
        var ready = await b.ExpectAsync(19);
        Assert.Equal([4, 5, 6], Ints(ready, "sp"));
        Assert.Equal([700, 800, 900], Ints(ready, "hpM"));
        Assert.Equal(3, ready.GetProperty("po").GetInt32());

        await b.SendInRoomAsync(DuelPilot.ReadyBody());
        await a.ExpectAsync(19);
        await a.ExpectAsync(6);
        await b.ExpectAsync(6);

        // The clock has not moved since the start, so the gap between "ti" and "sE" is the whole
        // time the match was given: 303,000 ms, or 303 seconds.
        var state = await a.SyncAsync();
        Assert.Equal(3, state.GetProperty("st").GetInt32());
        Assert.Equal(state.GetProperty("ti").GetInt64() + 303_000, state.GetProperty("sE").GetInt64());
    }

    /// <summary>
    /// 100,000 and 149,999 share a range and pair, while 400,000 gets a room of its own. By the
    /// time the last pilot joins, the first room is full, so the room of "high" is the one left to
    /// widen into.
    /// </summary>
    [Fact]
    public async Task Pairing_prefers_the_same_combat_power_range_and_widens_after_a_wait()
    {
        await using var scope = await DuelScope.StartAsync();
        var low = await scope.PilotAsync("low");
        var high = await scope.PilotAsync("high");
        var low2 = await scope.PilotAsync("low2");
        var top = await scope.PilotAsync("top");

        await low.SendAsync(DuelPilot.JoinFrame(cp: 100_000));
        await low.ExpectAsync(2);
        await high.SendAsync(DuelPilot.JoinFrame(cp: 400_000));
        var alone = await high.ExpectAsync(2);
        Assert.Single(alone.GetProperty("us").EnumerateArray()); // another range: a room of its own

        await low2.SendAsync(DuelPilot.JoinFrame(cp: 149_999));
        var paired = await low2.ExpectAsync(2);
        Assert.Equal(["low", "low2"], paired.GetProperty("us").EnumerateArray().Select(u => u.GetProperty("k").GetString()).Order());

        // Moves the clock before the last join, because the waiting time of the room already open
        // is what lets another range in.
        scope.Advance(DuelArena.AnyRangeAfter);
        await top.SendAsync(DuelPilot.JoinFrame(cp: 2_000_000));
        var widened = await top.ExpectAsync(2);
        Assert.Contains(widened.GetProperty("us").EnumerateArray(), u => u.GetProperty("k").GetString() == "high");
    }

    /// <summary>
    /// Each row gives the body sent, the kind the other player must receive, and one property with
    /// its value. The HP row checks "sU" because "hp" goes out as an array of three slots, which
    /// GetInt32 could not read.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"w","w":1}""", 9, "w", 1)]
    [InlineData("""{"c":"s","sU":1}""", 11, "sU", 1)]
    [InlineData("""{"c":"p","po":4}""", 20, "po", 4)]
    [InlineData("""{"c":"sp","du":7}""", 21, "du", 7)]
    [InlineData("""{"c":"h","hp":640}""", 12, "sU", 0)]
    public async Task In_match_frames_reach_the_other_player(string body, int kind, string key, int value)
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();

        await a.SendInRoomAsync(body);
        var relayed = await b.ExpectAsync(kind);
        // "k" names the sender, not the receiver: the frame came from p1 and is read on p2's
        // socket.
        Assert.Equal("p1", relayed.GetProperty("k").GetString());
        Assert.Equal(value, relayed.GetProperty(key).GetInt32());
    }

    [Fact]
    public async Task Hp_keeps_every_slot_and_goes_out_at_most_once_per_100_ms_with_the_newest_value()
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();

        // The sender gives one number for the ship in use. The relay carries all three slots, with
        // the two untouched ships still at the 1000 they were given in MatchAsync.
        await a.SendInRoomAsync("""{"c":"h","hp":900}""");
        var first = Ints(await b.ExpectAsync(12), "hp");
        Assert.Equal([900, 1000, 1000], first);

        // Both values fall inside the 100 ms that began with 900. The 800 is overwritten before it
        // can go out, so 700 is the next HP the other player sees.
        await a.SendInRoomAsync("""{"c":"h","hp":800}""");
        await a.SendInRoomAsync("""{"c":"h","hp":700}""");
        // Waits until the server has handled both HP frames. Without it the clock could move
        // first, and the values would count as sent at a later time.
        await a.SyncAsync();
        scope.Advance(TimeSpan.FromMilliseconds(99));
        // A harmless frame used as a marker: if the held HP had gone out at 99 ms, the read below
        // would find kind 12 instead of 20.
        await a.SendInRoomAsync("""{"c":"p","po":2}""");
        await b.ExpectAsync(20); // the held HP has not gone yet
        // The 100th millisecond releases the held value by itself; no further frame from the
        // sender is needed.
        scope.Advance(TimeSpan.FromMilliseconds(1));
        var held = Ints(await b.ExpectAsync(12), "hp");
        Assert.Equal([700, 1000, 1000], held);

        // A lost ship leaves 0 in its slot; the next ship's HP lands in the next slot.
        await a.SendInRoomAsync("""{"c":"s","sU":1}""");
        await b.ExpectAsync(11);
        // The last HP went out at this same clock time, so the interval has to pass first for the
        // next value to be sent at once and not held.
        scope.Advance(DuelArena.HpInterval);
        await a.SendInRoomAsync("""{"c":"h","hp":500}""");
        var hp = await b.ExpectAsync(12);
        Assert.Equal(1, hp.GetProperty("sU").GetInt32());
        Assert.Equal([0, 500, 1000], Ints(hp, "hp"));
    }

    /// <summary>
    /// Each row is a frame the match must refuse without closing the socket or ending the match.
    /// The level has 30 turns and each ship 1000 HP, so 31 and 1001 are the first values past the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"w","w":31}""")] // past the level's 30 turns
    [InlineData("""{"c":"h","hp":1001}""")] // above the ship's maximum
    [InlineData("""{"c":"h","hp":-1}""")]
    [InlineData("""{"c":"a","t":1,"d":"{}"}""")] // no card offer before the third wave
    [InlineData("""{"c":"s","sU":0}""")] // back to a lost ship
    [InlineData("""{"c":"p","po":999}""")]
    public async Task Impossible_progress_is_ignored_and_noted(string body)
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();

        await a.SendInRoomAsync(body);
        // This valid frame follows the refused one on the same socket. As the two are handled in
        // order, kind 21 arriving first shows that nothing was relayed before it.
        await a.SendInRoomAsync("""{"c":"sp","du":3}""");
        await b.ExpectAsync(21); // the refused frame was not relayed
        Assert.NotEmpty(scope.Arena.Notices);
    }

    /// <summary>
    /// Wave 3 opens the first card offer and wave 6 the next. One attack may be spent on each, so
    /// of the three attacks sent here two get through.
    /// </summary>
    [Fact]
    public async Task Waves_never_fall_and_one_attack_goes_per_offer()
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();

        await a.SendInRoomAsync("""{"c":"w","w":3}""");
        await b.ExpectAsync(9);
        await a.SendInRoomAsync("""{"c":"w","w":2}""");
        // The card's "d" is JSON inside a string. It must reach the other player as the same text,
        // which the check on the escaped content below confirms.
        await a.SendInRoomAsync("""{"c":"a","t":2,"d":"{\"slow\":1}"}""");
        var attack = await b.ExpectAsync(18); // the falling wave went nowhere
        Assert.Equal(2, attack.GetProperty("t").GetInt32());
        Assert.Equal("{\"slow\":1}", attack.GetProperty("d").GetString());

        // A second attack on the offer of wave 3, already used. The next frame the other player
        // reads is wave 6, so this one was dropped.
        await a.SendInRoomAsync("""{"c":"a","t":2,"d":"{}"}""");
        await a.SendInRoomAsync("""{"c":"w","w":6}""");
        Assert.Equal(6, (await b.ExpectAsync(9)).GetProperty("w").GetInt32());
        await a.SendInRoomAsync("""{"c":"a","t":3,"d":"{}"}""");
        Assert.Equal(3, (await b.ExpectAsync(18)).GetProperty("t").GetInt32());
        // Reads the stored state and not just the relays: one entry stands at wave 6, since the
        // other player never sent a wave.
        Assert.Equal(1, (await a.SyncAsync()).GetProperty("us").EnumerateArray().Count(u => u.GetProperty("w").GetInt32() == 6));
    }

    /// <summary>
    /// The one who dies is at wave 2 against 4 and can no longer catch up, so the result follows
    /// the death directly, with no penalty frame (kind 16) in between.
    /// </summary>
    [Fact]
    public async Task The_player_behind_dying_ends_the_match_at_once()
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();
        await a.SendInRoomAsync("""{"c":"w","w":4}""");
        await b.ExpectAsync(9);
        await b.SendInRoomAsync("""{"c":"w","w":2}""");
        await a.ExpectAsync(9);

        await b.SendInRoomAsync("""{"c":"d"}""");
        Assert.Equal("p2", (await a.ExpectAsync(13)).GetProperty("k").GetString());
        Assert.True((await a.ExpectAsync(17)).GetProperty("wi").GetBoolean());
        Assert.False((await b.ExpectAsync(17)).GetProperty("wi").GetBoolean());
        Assert.False(scope.Arena.IsInMatch("p1"));
    }

    /// <summary>
    /// The survivor must get past the dead leader's wave, here 4, before the shortened clock runs
    /// out. Wave 4 only draws level; wave 5 wins.
    /// </summary>
    [Fact]
    public async Task The_leader_dying_gives_the_other_45_seconds_and_passing_wins()
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();
        await a.SendInRoomAsync("""{"c":"w","w":4}""");
        await b.ExpectAsync(9);

        await a.SendInRoomAsync("""{"c":"d"}""");
        await b.ExpectAsync(13);
        Assert.Equal("p1", (await b.ExpectAsync(16)).GetProperty("k").GetString());
        await a.ExpectAsync(16);
        // Read before the clock moves, so it shows the new end exactly: 45,000 ms from now in
        // place of what was left of the 303,000.
        var cut = await b.SyncAsync();
        Assert.Equal(cut.GetProperty("ti").GetInt64() + 45_000, cut.GetProperty("sE").GetInt64());

        // Leaves one second of the penalty, so the win below comes from passing the wave and not
        // from the timer.
        scope.Advance(TimeSpan.FromSeconds(44));
        await b.SendInRoomAsync("""{"c":"w","w":4}""");
        await a.ExpectAsync(9); // reaching the wave is not passing it
        await b.SendInRoomAsync("""{"c":"w","w":5}""");
        await a.ExpectAsync(9);
        // The leader's socket holds two wave relays and then the result. Had wave 4 already ended
        // the match, the second read of kind 9 would have failed.
        Assert.False((await a.ExpectAsync(17)).GetProperty("wi").GetBoolean());
        Assert.True((await b.ExpectAsync(17)).GetProperty("wi").GetBoolean());
    }

    /// <summary>
    /// The survivor sends no wave and stays at 0 against 2 until the penalty ends.
    /// EndByPenaltyAsync moves the clock and checks both results.
    /// </summary>
    [Fact]
    public async Task A_penalty_that_runs_out_gives_the_win_to_the_leader()
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();
        await a.SendInRoomAsync("""{"c":"w","w":2}""");
        await b.ExpectAsync(9);
        await scope.EndByPenaltyAsync(a, b);
    }

    /// <summary>
    /// The rows take the tie-breaks one at a time: the wave differs, then the waves match and HP
    /// differs either way, then both match and the earlier arrival counts.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 1000, 1000, true)] // the higher wave wins
    [InlineData(3, 3, 1000, 400, true)] // same wave: more HP left wins
    [InlineData(3, 3, 400, 1000, false)]
    [InlineData(3, 3, 1000, 1000, true)] // all equal: who reached the wave first (p1 did)
    public async Task At_the_end_of_the_clock_wave_then_hp_then_the_first_to_reach_it_decide(
        int waveA, int waveB, int hpA, int hpB, bool aWins)
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();
        await a.SendInRoomAsync($$"""{"c":"w","w":{{waveA}}}""");
        await b.ExpectAsync(9);
        // Puts one second between the two arrivals, which is what decides the last row: both are
        // at wave 3 with full HP, but p1 got there first.
        scope.Advance(TimeSpan.FromSeconds(1));
        await b.SendInRoomAsync($$"""{"c":"w","w":{{waveB}}}""");
        await a.ExpectAsync(9);
        // Even an unchanged 1000 is relayed, so the read that follows can rely on a frame. It also
        // makes sure the HP is stored before the clock runs out.
        await a.SendInRoomAsync($$"""{"c":"h","hp":{{hpA}}}""");
        await b.ExpectAsync(12);
        await b.SendInRoomAsync($$"""{"c":"h","hp":{{hpB}}}""");
        await a.ExpectAsync(12);

        // A full match length on top of the second already gone, so the end is passed for certain.
        scope.Advance(DuelArena.MatchTime);
        Assert.Equal(aWins, (await a.ExpectAsync(17)).GetProperty("wi").GetBoolean());
        Assert.Equal(!aWins, (await b.ExpectAsync(17)).GetProperty("wi").GetBoolean());
    }

    [Fact]
    public async Task Leaving_a_match_tells_the_other_and_loses_it()
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();

        await a.SendInRoomAsync("""{"c":"l"}""");
        Assert.Equal("p1", (await b.ExpectAsync(7)).GetProperty("k").GetString());
        Assert.True((await b.ExpectAsync(17)).GetProperty("wi").GetBoolean());

        // Out of the room: in-room frames answer error 9, a leave is ignored.
        await a.ExpectAsync(17);
        await a.SendInRoomAsync("""{"c":"l"}""");
        await a.SendInRoomAsync("""{"c":"w","w":1}""");
        // Read from the socket directly because ExpectAsync accepts "a3" frames alone, while an
        // error comes back under the command that was sent. The error being the first frame found
        // shows that the second leave got no answer.
        var error = await a.Socket.ReceiveJsonAsync();
        Assert.Equal("a5", error.GetProperty("c").GetString());
        Assert.Equal(9, error.GetProperty("s").GetInt32());
    }

    /// <summary>
    /// Covers two moments before a match runs: a player leaving while alone, and one leaving during
    /// the countdown.
    /// </summary>
    [Fact]
    public async Task Leaving_before_the_match_frees_the_seat_and_ends_the_others_load()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await scope.PilotAsync("p1");
        var b = await scope.PilotAsync("p2");
        var c = await scope.PilotAsync("p3");

        await a.SendAsync(DuelPilot.JoinFrame());
        await a.ExpectAsync(2);
        await a.SendInRoomAsync("""{"c":"l"}""");
        await b.SendAsync(DuelPilot.JoinFrame());
        Assert.Single((await b.ExpectAsync(2)).GetProperty("us").EnumerateArray()); // the first room is gone

        await c.SendAsync(DuelPilot.JoinFrame());
        await c.ExpectAsync(2);
        await b.ExpectAsync(3);
        await b.ExpectStepAsync(1);
        await c.ExpectStepAsync(1);
        await c.SendInRoomAsync("""{"c":"l"}""");
        // Before the match starts a departure is told as kind 4, not as the 7 used in a running
        // match. No winner is named: the room state goes to 4 and the one left behind loses its
        // seat too.
        await b.ExpectAsync(4);
        Assert.Equal(4, (await b.ExpectAsync(2)).GetProperty("st").GetInt32());
        Assert.Null(scope.Arena.StepOf("p2"));
    }

    /// <summary>
    /// One player does get ready here and the other does not. One is not enough: when the guard
    /// time runs out, the room ends for both with state 4.
    /// </summary>
    [Fact]
    public async Task Nobody_ready_25_seconds_after_the_countdown_ends_the_room_on_the_load_error_path()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await scope.PilotAsync("p1");
        var b = await scope.PilotAsync("p2");
        await DuelScope.PairAsync(a, b);
        await scope.CountdownAsync(a, b);
        await a.SendInRoomAsync(DuelPilot.ReadyBody());
        await b.ExpectAsync(19);

        scope.Advance(DuelArena.ReadyGuard);
        Assert.Equal(4, (await a.ExpectAsync(2)).GetProperty("st").GetInt32());
        Assert.Equal(4, (await b.ExpectAsync(2)).GetProperty("st").GetInt32());
        Assert.Null(scope.Arena.StepOf("p1"));
    }

    /// <summary>
    /// The seat outlives its socket for 30 seconds. The return takes two steps, a login on a new
    /// socket and then the "rc" frame that binds this socket to the seat.
    /// </summary>
    [Fact]
    public async Task A_dropped_socket_that_comes_back_within_30_seconds_returns_to_the_match()
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();
        await a.SendInRoomAsync("""{"c":"w","w":2}""");
        await b.ExpectAsync(9);

        // DropAsync closes the socket and does no more. The login is a separate call below, which
        // lets the clock move in between.
        await a.DropAsync();
        Assert.Equal("p1", (await b.ExpectAsync(7)).GetProperty("k").GetString());
        scope.Advance(TimeSpan.FromSeconds(29));
        await a.LoginAsync();
        Assert.True(a.LastLogin.GetProperty("d").GetProperty("iP").GetBoolean());

        // The new socket is not the seat's yet: the ping says so, and the reconnect takes the seat.
        await a.SendInRoomAsync("""{"c":"i"}""");
        Assert.True((await a.ExpectAsync(0)).GetProperty("dc").GetBoolean());
        await a.SendInRoomAsync("""{"c":"rc"}""");
        var back = await a.ExpectAsync(2);
        Assert.Equal(3, back.GetProperty("st").GetInt32());
        // The wave reached before the drop is still there, so the player resumes and does not
        // start over.
        Assert.Equal(2, User(back, "p1").GetProperty("w").GetInt32());
        await b.ExpectAsync(8);

        // 29 + 5 = 34 seconds since the drop, past the 30 of the grace. A timer left running from
        // the drop would have ended the match by now.
        scope.Advance(TimeSpan.FromSeconds(5));
        await a.SendInRoomAsync("""{"c":"i"}""");
        Assert.False((await a.ExpectAsync(0)).GetProperty("dc").GetBoolean());
        await a.SendInRoomAsync("""{"c":"w","w":3}""");
        await b.ExpectAsync(9); // the old grace timer did not end the match
    }

    [Fact]
    public async Task A_dropped_socket_that_stays_away_30_seconds_loses()
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();

        await a.DropAsync();
        await b.ExpectAsync(7);
        scope.Advance(DuelArena.ReconnectGrace);
        // Kind 15 comes before the result once the grace is over. The dropped player has no socket
        // to read, so the winner's side alone is checked.
        await b.ExpectAsync(15);
        Assert.True((await b.ExpectAsync(17)).GetProperty("wi").GetBoolean());
    }

    [Fact]
    public async Task Both_asking_for_a_replay_within_15_seconds_start_again_on_the_first_askers_level()
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();
        // Both are at wave 0. The one who dies is level, not behind, so the match ends through the
        // penalty and both players stay in the room, as a replay needs.
        await scope.EndByPenaltyAsync(a, b);

        const string replayLevel = """{"Turns":[{"L":2,"W":1},{"L":2,"W":2}],"ConfigIndex":1}""";
        // The loser asks first, with a level of two turns. The other player's request carries the
        // old level, so the check on "wD" shows that the first request decides.
        await b.SendInRoomAsync(JsonSerializer.Serialize(new { c = "rp", elo = 0, cp = 0, pW = 20, pL = -10, m = 0, wD = replayLevel }));
        await a.ExpectStepAsync(5);
        await b.ExpectStepAsync(5);
        // One second inside the window of 15, so the second request still counts.
        scope.Advance(TimeSpan.FromSeconds(14));
        await a.SendInRoomAsync(JsonSerializer.Serialize(new { c = "rp", elo = 0, cp = 0, pW = 20, pL = -10, m = 0, wD = DuelScope.Level }));
        // Unlike the first pairing, both players get kind 3 here. It must carry the new level and
        // waves set back to 0, or the old match's progress would leak into the new one.
        foreach (var pilot in new[] { a, b })
        {
            var again = await pilot.ExpectAsync(3);
            Assert.Equal(replayLevel, again.GetProperty("wD").GetString());
            Assert.All(again.GetProperty("us").EnumerateArray(), u => Assert.Equal(0, u.GetProperty("w").GetInt32()));
            await pilot.ExpectStepAsync(1);
        }

        // The second match is played on the replay level: wave 3 is past its two turns.
        await scope.CountdownAsync(a, b);
        await DuelScope.ReadyAsync(a, b);
        // On the old level of 30 turns wave 3 would be accepted and relayed first. The other
        // player reading wave 2 shows that the limit now follows the replay level.
        await a.SendInRoomAsync("""{"c":"w","w":3}""");
        await a.SendInRoomAsync("""{"c":"w","w":2}""");
        Assert.Equal(2, (await b.ExpectAsync(9)).GetProperty("w").GetInt32());
    }

    /// <summary>
    /// Two cases on two servers, each with its own accounts and clock: a request with nobody left
    /// to answer it, and one the other player lets run out.
    /// </summary>
    [Fact]
    public async Task A_replay_nobody_answers_in_15_seconds_closes_the_room()
    {
        await using var scope = await DuelScope.StartAsync();
        var (a, b) = await scope.MatchAsync();
        await a.SendInRoomAsync("""{"c":"l"}""");
        await b.ExpectAsync(7);
        await b.ExpectAsync(17);
        await b.SendInRoomAsync("""{"c":"rp","wD":null}""");
        var status = await b.ExpectAsync(1); // alone in the room: no replay
        Assert.Equal(7, status.GetProperty("s").GetInt32());

        await using var scope2 = await DuelScope.StartAsync();
        var (c, d) = await scope2.MatchAsync();
        await scope2.EndByPenaltyAsync(c, d);
        await c.SendInRoomAsync("""{"c":"rp","wD":null}""");
        await c.ExpectStepAsync(5);
        // The player who has not asked is told of the request as well, and both later hear step 4
        // when the window closes.
        await d.ExpectStepAsync(5);
        scope2.Advance(DuelArena.ReplayWindow);
        await c.ExpectStepAsync(4);
        await d.ExpectStepAsync(4);
        Assert.Null(scope2.Arena.StepOf("p1"));
    }

    [Fact]
    public async Task A_private_room_is_joined_by_its_id_and_refuses_a_third_player_or_a_wrong_id()
    {
        await using var scope = await DuelScope.StartAsync();
        var host = await scope.PilotAsync("host");
        var guest = await scope.PilotAsync("guest");
        var late = await scope.PilotAsync("late");
        var stranger = await scope.PilotAsync("stranger");

        // "a6" opens a private room, while the guest joins with the ordinary "a4" and the room's
        // id in "r".
        await host.SendAsync(DuelPilot.JoinFrame(command: "a6"));
        var room = await host.ExpectAsync(2);
        Assert.True(room.GetProperty("pvt").GetBoolean());
        var id = room.GetProperty("r").GetString()!;
        Assert.Matches("^[0-9]{6}$", id);

        // A public join does not land in a private room.
        await stranger.SendAsync(DuelPilot.JoinFrame());
        Assert.Single((await stranger.ExpectAsync(2)).GetProperty("us").EnumerateArray());

        await guest.SendAsync(DuelPilot.JoinFrame(room: id));
        var joined = await guest.ExpectAsync(2);
        Assert.True(joined.GetProperty("pvt").GetBoolean());
        await host.ExpectAsync(3);
        await host.ExpectStepAsync(1);

        // Tries a room that is already full and then an id no room here is expected to have. Both
        // answer error 9, so a caller cannot tell the two apart.
        foreach (var wrong in new[] { id, "000000" })
        {
            await late.SendAsync(DuelPilot.JoinFrame(room: wrong));
            var error = await late.Socket.ReceiveJsonAsync();
            Assert.Equal("a4", error.GetProperty("c").GetString());
            Assert.Equal(9, error.GetProperty("s").GetInt32());
        }
    }

    /// <summary>
    /// After the room's lifetime the host is told state 4, and the id stops working: a late guest
    /// gets the same error 9 as for a wrong id.
    /// </summary>
    [Fact]
    public async Task A_private_room_nobody_joins_closes_after_5_minutes()
    {
        await using var scope = await DuelScope.StartAsync();
        var host = await scope.PilotAsync("host");
        var guest = await scope.PilotAsync("guest");
        await host.SendAsync(DuelPilot.JoinFrame(command: "a6"));
        var id = (await host.ExpectAsync(2)).GetProperty("r").GetString()!;

        scope.Advance(DuelArena.PrivateRoomLife);
        Assert.Equal(4, (await host.ExpectAsync(2)).GetProperty("st").GetInt32());
        await guest.SendAsync(DuelPilot.JoinFrame(room: id));
        Assert.Equal(9, (await guest.Socket.ReceiveJsonAsync()).GetProperty("s").GetInt32());
    }

    /// <summary>
    /// The frames are written out by hand because JoinFrame always builds three distinct ships and
    /// a text room id. The row with "r" set to 7 sends a number where the id is a string.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"a4","cp":1,"sp":[1,2],"hp":[1,1,1],"sk":[1,1,1],"po":1}""")] // two ships
    [InlineData("""{"c":"a4","cp":1,"sp":[1,2,9],"hp":[1,1,1],"sk":[1,1,1],"po":1}""")] // no ship 9
    [InlineData("""{"c":"a4","cp":1,"sp":[1,1,2],"hp":[1,1,1],"sk":[1,1,1],"po":1}""")] // one ship twice
    [InlineData("""{"c":"a4","cp":1,"sp":[1,2,3],"hp":[0,1,1],"sk":[1,1,1],"po":1}""")] // no HP
    [InlineData("""{"c":"a4","cp":-1,"sp":[1,2,3],"hp":[1,1,1],"sk":[1,1,1],"po":1}""")]
    [InlineData("""{"c":"a4","cp":1,"r":7,"sp":[1,2,3],"hp":[1,1,1],"sk":[1,1,1],"po":1}""")]
    [InlineData("""{"c":"a5","d":{}}""")]
    public async Task Malformed_frames_answer_invalid_param(string frame)
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await scope.PilotAsync("p1");
        await a.SendAsync(frame);
        Assert.Equal(5, (await a.Socket.ReceiveJsonAsync()).GetProperty("s").GetInt32());
        // A refused frame must leave no trace: the account holds no seat in the arena.
        Assert.Null(scope.Arena.StepOf("p1"));
    }

    /// <summary>
    /// The delay of 8 seconds turns the bot on; StartAsync otherwise passes zero, and then no bot
    /// comes.
    /// </summary>
    [Fact]
    public async Task The_house_bot_joins_a_lonely_room_and_plays_its_script_to_the_end()
    {
        await using var scope = await DuelScope.StartAsync(botDelay: TimeSpan.FromSeconds(8));
        var a = await scope.PilotAsync("p1");
        await a.SendAsync(DuelPilot.JoinFrame());
        await a.ExpectAsync(2);
        scope.Advance(TimeSpan.FromSeconds(8));
        var bot = await a.ExpectAsync(3);
        Assert.Contains(bot.GetProperty("us").EnumerateArray(), u => u.GetProperty("k").GetString() == DuelArena.BotAccount);
        await a.ExpectStepAsync(1);
        scope.Advance(DuelArena.CountdownTime);
        await a.ExpectStepAsync(2);
        await a.SendInRoomAsync(DuelPilot.ReadyBody());
        // The bot gets ready on the clock too, so a second has to pass before its ready frame and
        // the start arrive.
        scope.Advance(TimeSpan.FromSeconds(1));
        await a.ExpectAsync(19);
        await a.ExpectAsync(6);

        // Five waves of five seconds, hit on each, its attack card on the third, dead on the fifth; p1 at wave 0 then
        // gets the penalty.
        for (var wave = 1; wave < 5; wave++)
        {
            // Moves one wave at a time, so that the frames of each wave are read in order: the
            // wave, the card on the third, then the hit.
            scope.Advance(TimeSpan.FromSeconds(5));
            Assert.Equal(wave, (await a.ExpectAsync(9)).GetProperty("w").GetInt32());
            if (wave == 3)
            {
                var card = await a.ExpectAsync(18);
                Assert.Equal(DuelArena.BotAccount, card.GetProperty("k").GetString());
                Assert.Equal(DuelArena.BotCardType, card.GetProperty("t").GetInt32());
                Assert.Equal(DuelArena.BotCard, card.GetProperty("d").GetString());
            }

            var hit = await a.ExpectAsync(12);
            Assert.Equal(DuelArena.BotAccount, hit.GetProperty("k").GetString());
        }

        scope.Advance(TimeSpan.FromSeconds(5));
        await a.ExpectAsync(9);
        await a.ExpectAsync(13);
        await a.ExpectAsync(16);
        // The bot died at wave 5. Waves 1 to 5 do not pass it, and wave 6 does, which ends the
        // match. The player gets no echo of its own waves, so the result is the next frame.
        for (var wave = 1; wave <= 6; wave++)
        {
            await a.SendInRoomAsync($$"""{"c":"w","w":{{wave}}}""");
        }

        Assert.True((await a.ExpectAsync(17)).GetProperty("wi").GetBoolean());
    }

    /// <summary>
    /// Ten minutes pass with no bot and no closing, although a private room would have been closed
    /// by then. The read must find the room still at state 0, with no other frame before it.
    /// </summary>
    [Fact]
    public async Task Without_the_bot_a_lonely_room_keeps_waiting()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await scope.PilotAsync("p1");
        await a.SendAsync(DuelPilot.JoinFrame());
        await a.ExpectAsync(2);
        scope.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(0, (await a.SyncAsync()).GetProperty("st").GetInt32());
    }
}
