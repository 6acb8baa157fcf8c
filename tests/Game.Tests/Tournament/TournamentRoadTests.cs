/*
 * Walks the tournament screens by taps against a local server, and checks the schedule arithmetic
 * behind them on its own. In the road tests OpenBoard goes from the chooser through the league to
 * the board, and StepUntil advances the host until a reply has shown its effect. The tests move
 * the server's clock themselves to reach a phase, while the host's frames drive only the client.
 * The class shares one backend, so each test that needs a pilot creates a new one.
 * TournamentTimeTests needs no world and calls the time functions with fixed UTC times.
 */
using System.Globalization;
using Game.Net.Http;
using Game.Tests.Http;
using Game.Tests.WorldBoss;

namespace Game.Tests.Tournament;

/// <summary>The chooser's TOURNAMENT entry walked by taps against the local server's tournament at 01:10.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TournamentRoadTests : ServerRoadFixture, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit creates this fixture once for the class, so what one test stores on the server is
    /// still there for the next.
    /// </summary>
    private readonly LocalBackend _backend;

    public TournamentRoadTests(LocalBackend backend)
        : base(backend, new DateTimeOffset(2026, 6, 1, 1, 10, 0, TimeSpan.Zero)) => _backend = backend;

    /// <summary>
    /// Reads the balance from the server's store and not from the client, so a charge counts only
    /// once the server has made it.
    /// </summary>
    private double Gold(GuestIdentity pilot) => _backend.Server.Store.ReadAll(pilot.Id).Numbers.FirstOrDefault(p => p.Key == "gold").Value;

    /// <summary>
    /// Needs a server clock at which the league can be joined, and returns once the board has its
    /// config and has logged its reads.
    /// </summary>
    private TournamentBoard OpenBoard(GuestIdentity pilot, double gold)
    {
        // With add set to false the balance is replaced, so the pilot holds exactly this much gold
        // whatever came before.
        _backend.Server.Store.WriteNumbers(pilot.Id, 0, "u", [new("gold", gold)], add: false, []);
        // The identity is set before the chooser loads, so the scene's requests already go out for
        // this pilot.
        BackendServices.Of(World).Identity = pilot;
        // Level 12 is high enough for the chooser's tournament entry; the test that uses level 10
        // shows the side below the limit.
        DecodeData.Set(GAMESTATE.LEVEL, 12);
        // The entry asks a name first when the pilot has none.
        ZuEncryptedData.SetString("NameUser", "Ace");
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(3);
        Tap(Button("TOURNAMENT"));
        Host.Step(3);
        Assert.Equal(TournamentScreens.League, World.Scenes.ActiveScene.Name);
        Tap(Button("JOIN"));
        Host.Step(3);
        var board = World.FindObjectOfType<TournamentBoard>()!;
        BackendWorld.StepUntil(Host, () => board.config is not null && Logged.Any(l => l.StartsWith("Tournament board:", StringComparison.Ordinal)), "the board's reads");
        return board;
    }

    [Fact]
    public void Join_play_and_a_death_submit_the_wave_which_the_ranking_then_shows()
    {
        var pilot = GuestIdentity.Create(_backend);
        var board = OpenBoard(pilot, 1500);
        Assert.True(board.playing);
        // Play runs from 01:00 to 02:00 and the clock was set to 01:10, so about 50 minutes are
        // left. The pattern accepts anything from 40:00 up, to allow for time spent on the way.
        Assert.Matches("^Ends in 00:(4[0-9]|50):[0-5][0-9]$", board.txtClock!.Text);

        Tap(Button("PLAY (1,000 GOLD)"));
        BackendWorld.StepUntil(Host, () => World.Scenes.ActiveScene.Name == TournamentScreens.Battle, "the tournament battle");
        // The entry fee of 1,000 has been taken from 1,500 by the time the battle scene is active.
        Assert.Equal(500, Gold(pilot));
        // A few seconds of play let the run reach a wave; the check for wave 1 or more below
        // depends on it.
        Host.StepSeconds(3f);
        Assert.True(global::GameManager.Instance!.isTournament);

        // The server's clock stands still while the host steps: it is moved past the run's least flight, so the
        // server pays the run its score stands on.
        _backend.Server.Clock.Advance(TimeSpan.FromMinutes(1));

        // Setting the state directly stands for the pilot's death and brings up the end dialog,
        // which submits the score by itself.
        global::GameManager.state = global::GameManager.State.GameOver;
        var end = World.FindObjectOfType<DialogEndTour>()!;
        BackendWorld.StepUntil(Host, () => end.submitted, "the score");
        Assert.Equal("Wave " + end.wave.ToString(CultureInfo.InvariantCulture), end.txtWave!.Text);
        Assert.Contains(end.detail!.records!, r => r.id == pilot.Id);
        // A single run has been played, so the locally kept best equals the wave just submitted.
        Assert.Equal(end.wave, ZuEncryptedData.GetInt(TournamentScreens.BestWaveKey, 0));
        Assert.True(end.wave >= 1, "the run reached its first wave");

        // RANKING: the board lists the pilot's wave, and the all-time list its best.
        Tap(Button("RANKING"));
        // RANKING leads to a new board, so the object is looked up again after the tap.
        var board2 = World.FindObjectOfType<TournamentBoard>()!;
        // Both lists have to be filled before either is read, the tournament's own rows and the
        // all-time rows.
        BackendWorld.StepUntil(Host, () => board2.topAllRows[0].Text.Length > 0 && board2.rows[0].Text.Contains("wave", StringComparison.Ordinal), "the ranking");
        // Only the end of the row is compared, which leaves the place and name in front of it
        // open. The reward shown is the one for first place.
        Assert.EndsWith("wave " + end.wave.ToString(CultureInfo.InvariantCulture) + "  20 crystals + 1 epic chest", board2.rows[0].Text, StringComparison.Ordinal);
        Assert.EndsWith("wave " + end.wave.ToString(CultureInfo.InvariantCulture), board2.topAllRows[0].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_closed_tournaments_place_is_paid_once_when_the_board_opens_and_the_rows_show_each_places_reward()
    {
        // A day of its own: the pilot alone in its league, first.
        _backend.Server.Clock.Set(new DateTimeOffset(2026, 6, 2, 1, 10, 0, TimeSpan.Zero));
        var pilot = GuestIdentity.Create(_backend);
        _backend.Server.Store.WriteNumbers(pilot.Id, 0, "u", [new("gold", 1000)], add: false, []);
        // The pilot enters by posting to the server directly, as only the closed result matters
        // here. The 1,000 gold written above covers the fee exactly, and the score posted later
        // needs this entry to have succeeded with status 0.
        Assert.Equal(0, Convert.ToInt32(pilot.Post(_backend, Server.Modes.Tournaments.Play, new() { ["tid"] = 5L, ["gold"] = 1000, ["league"] = 4 })["status"], CultureInfo.InvariantCulture));
        // Moves the server on by the same two minutes that the score below reports as its flight
        // time.
        _backend.Server.Clock.Advance(TimeSpan.FromMinutes(2));
        pilot.Post(_backend, Server.Modes.Tournaments.UpdateTop, new()
        {
            ["league"] = 4,
            ["score"] = new Dictionary<string, object?> { ["nickname"] = "Ace", ["wave"] = 7, ["maTime"] = "00:02:00" },
        });

        // The next tournament: the board's read settles the closed one.
        _backend.Server.Clock.Set(new DateTimeOffset(2026, 6, 2, 4, 10, 0, TimeSpan.Zero));
        // At 04:10 the next tournament is running and the earlier one is closed. Opening the board
        // needs no gold, so a balance of 0 leaves the crystals as the only payment to follow.
        var board = OpenBoard(pilot, 0);
        Assert.Contains(Logged, l => l == "Tournament rewards paid: Tournament place 1: +20 crystals, +1 epic chest");
        // The client's copy and the server's store are both checked, so the reward must have
        // arrived on each side, once.
        Assert.Equal(20, Game.State.Mirror.DataManager.GetData(CurrencyDataSystem.GEM));
        Assert.Equal(20, _backend.Server.Store.ReadAll(pilot.Id).Numbers.First(p => p.Key == "crystal").Value);
        Assert.Equal("20 crystals + 1 epic chest", TournamentBoard.RewardText(board.rankRewards[0]));

        // The clearing matters twice: the old payment line would fail the check below, and the old
        // "Tournament board:" line would let OpenBoard return before the second board's reads are
        // in.
        Logged.Clear();
        OpenBoard(pilot, 0);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Tournament rewards paid", StringComparison.Ordinal));
        // A second payment would make this 40.
        Assert.Equal(20, _backend.Server.Store.ReadAll(pilot.Id).Numbers.First(p => p.Key == "crystal").Value);
    }

    [Theory]
    [InlineData(1, 10, "OnGoing", "Ongoing", "00:50:00")]
    [InlineData(2, 5, "OnRewarding", "Rewarding", "00:10:00")]
    [InlineData(3, 0, "Coming", "Next tournament", "01:00:00")]
    public void The_chooser_shows_the_tournaments_state_and_the_time_left_of_its_phase(int hour, int minute, string state, string text, string clock)
    {
        // The times fall into three phases of one cycle: 01:10 is in play until 02:00, 02:05 is in
        // rewarding until 02:15, and 03:00 waits for the start at 04:00. That gives the 50, 10 and
        // 60 minutes expected.
        _backend.Server.Clock.Set(new DateTimeOffset(2026, 6, 1, hour, minute, 0, TimeSpan.Zero));
        BackendServices.Of(World).Identity = GuestIdentity.Create(_backend);
        DecodeData.Set(GAMESTATE.LEVEL, 12);
        World.Scenes.Load(FirstGenScenes.Chooser);
        BackendWorld.StepUntil(Host, () => Logged.Any(l => l.StartsWith("Older chooser: tournament ", StringComparison.Ordinal)), "the tournament's state");

        // The server's clock moves on by a few milliseconds in the round trip, so the countdown may read a second less.
        var line = Logged.First(l => l.StartsWith("Older chooser: tournament ", StringComparison.Ordinal)).Split(' ');
        // Split at spaces, the line reads "Older", "chooser:", "tournament", the state and the
        // time left, so the last two are at index 3 and 4.
        Assert.Equal(state, line[3]);
        // Expected minus shown, so a countdown up to one second behind passes, and one that shows
        // more time than expected fails.
        var left = TimeSpan.Parse(clock, CultureInfo.InvariantCulture) - TimeSpan.Parse(line[4], CultureInfo.InvariantCulture);
        Assert.InRange(left, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        var shown = UIChooseLevel.instance!.tournamentState!;
        Assert.Equal(text, shown.txtState!.Text);
        // The entry stays in every state: its board tells the same and ranks the pilots.
        Assert.True(UIChooseLevel.instance.ojTournament!.ActiveInHierarchy);
    }

    [Fact]
    public void Below_the_tournaments_level_the_chooser_reads_no_state()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 10);
        World.Scenes.Load(FirstGenScenes.Chooser);
        // Nothing is meant to happen, so there is no condition to wait for; the host is stepped on
        // to give a wrong read the chance to show up in the log.
        Host.Step(30);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Older chooser: tournament ", StringComparison.Ordinal));
        Assert.Equal("", UIChooseLevel.instance!.tournamentState!.txtState!.Text);
    }

    [Fact]
    public void Play_without_the_gold_is_refused_and_nothing_is_charged()
    {
        var pilot = GuestIdentity.Create(_backend);
        // One gold short of the fee, the closest balance that must be refused.
        var board = OpenBoard(pilot, 999);
        Tap(Button("PLAY (1,000 GOLD)"));
        BackendWorld.StepUntil(Host, () => board.btnPlay!.Object.ActiveSelf, "the refusal");
        Assert.Equal(TournamentScreens.Board, World.Scenes.ActiveScene.Name);
        Assert.Equal(999, Gold(pilot));
    }
}

public sealed class TournamentTimeTests
{
    [Fact]
    public void The_day_from_01_00_starts_every_three_hours_and_ends_each_75_minutes_on()
    {
        // A cycle lasts 60 + 15 + 105 = 180 minutes, hence a start every three hours. End counts
        // play and rewarding but not the wait: 01:00 plus 75 minutes is 02:15.
        var config = new ZeltClientLib.Data.TournamentConfig { date = "2026/06/01", startTime = "01:00:00", numTour = 10, playDur = 60, rewardDur = 15, waitDur = 105 };
        var list = TournamentTime.ParseList(config);
        // The tenth start is 27 hours after the first, at 04:00 on the following day, so the list
        // is not cut off at midnight.
        Assert.Equal(10, list.Count);
        Assert.Equal(["01:00:00", "04:00:00", "07:00:00"], list.Take(3).Select(e => TournamentTime.Clock(e.Start)));
        Assert.Equal(["02:15:00", "05:15:00"], list.Take(2).Select(e => TournamentTime.Clock(e.End)));
        Assert.Empty(TournamentTime.ParseList(new ZeltClientLib.Data.TournamentConfig { numTour = 0 }));
    }

    /// <summary>
    /// Each case gives the time of day, the state expected and the moment that state ends. A
    /// boundary belongs to the phase that begins there: 02:00:00 is already rewarding and 02:15:00
    /// already waits for 04:00.
    /// </summary>
    public static TheoryData<string, ChooserTournamentState.State, string> StateCases => new()
    {
        { "00:59:59", ChooserTournamentState.State.Coming, "01:00:00" },
        { "01:00:00", ChooserTournamentState.State.OnGoing, "02:00:00" },
        { "02:00:00", ChooserTournamentState.State.OnRewarding, "02:15:00" },
        { "02:15:00", ChooserTournamentState.State.Coming, "04:00:00" },
        { "08:05:00", ChooserTournamentState.State.OnRewarding, "08:15:00" },
        // After the day's last end there is none to come.
        { "08:15:00", ChooserTournamentState.State.Ended, "08:15:00" },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void The_state_follows_the_days_schedule_phase_by_phase(string now, ChooserTournamentState.State state, string until)
    {
        // Three tournaments start at 01:00, 04:00 and 07:00, so the last one ends at 08:15.
        var config = new ZeltClientLib.Data.TournamentConfig { date = "2026/06/01", startTime = "01:00:00", numTour = 3, playDur = 60, rewardDur = 15, waitDur = 105 };
        var day = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        var (got, end) = ChooserTournamentState.StateAt(config, day + TimeSpan.Parse(now, CultureInfo.InvariantCulture));
        Assert.Equal(state, got);
        Assert.Equal(until, TournamentTime.Clock(end));
        // A config without tournaments has nothing to wait for, so it reads as Ended instead of
        // Coming.
        Assert.Equal(ChooserTournamentState.State.Ended, ChooserTournamentState.StateAt(new ZeltClientLib.Data.TournamentConfig { numTour = 0 }, day).State);
    }

    [Theory]
    [InlineData("10:50:30", "11:20:10", 0, 29, 40)]
    [InlineData("11:00:00", "10:00:00", 0, 0, 0)]
    public void The_time_of_day_difference_borrows_like_a_clock(string now, string next, int h, int m, int s)
    {
        var day = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        // For 10:50:30 to 11:20:10 the seconds borrow a minute (70 - 30 = 40), the minutes borrow
        // an hour (79 - 50 = 29) and no hour is left. A next time that is already past gives
        // zeros, not a negative time.
        Assert.Equal((h, m, s), TournamentTime.CalculateRemainTime(day + TimeSpan.Parse(now, CultureInfo.InvariantCulture), day + TimeSpan.Parse(next, CultureInfo.InvariantCulture)));
    }

    // A frame's time past a whole second carries into the next, so a screen's clock keeps pace with play; a second at
    // most moves per frame, and a long frame's rest catches up on the frames after it.
    [Theory]
    [InlineData(new[] { 0.75f, 0.75f, 0.75f, 0.75f }, new[] { false, true, true, true }, 0f)]
    [InlineData(new[] { 0.5f, 0.25f, 0.125f }, new[] { false, false, false }, 0.875f)]
    [InlineData(new[] { 2.5f, 0f, 0f }, new[] { true, true, false }, 0.5f)]
    public void A_screens_clock_moves_a_second_per_second_of_play_keeping_the_rest(float[] frames, bool[] moved, float rest)
    {
        var start = new DateTime(2026, 6, 1, 1, 0, 0, DateTimeKind.Utc);
        var (now, age) = (start, 0f);
        // Select is lazy, so ToArray is needed to run the ticks, once and in order, before now and
        // age are read below.
        var got = frames.Select(dt => TournamentTime.Tick(ref age, dt, ref now)).ToArray();
        Assert.Equal(moved, got);
        Assert.Equal(start.AddSeconds(moved.Count(m => m)), now);
        // The frame lengths are exact binary fractions, so the rest can be compared without a
        // tolerance. In the first row age goes 0.75, 1.5 less 1, 1.25 less 1, then exactly 1,
        // which counts as a full second and leaves 0.
        Assert.Equal(rest, age);
    }

    /// <summary>
    /// The 21 letters are cut after P, the sixteenth. A nickname of spaces counts as none, and the
    /// name then uses the last four characters of the id, or the whole id when it is shorter, as
    /// with "abc".
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU", "guest-1234", "ABCDEFGHIJKLMNOP")]
    [InlineData("Ace", "guest-1234", "Ace")]
    [InlineData("", "guest-37f026cdae7309eb", "Pilot 09eb")]
    [InlineData("  ", "abc", "Pilot abc")]
    public void A_rows_name_is_cut_to_sixteen_characters_and_an_unnamed_pilot_shows_the_ids_end(string nickname, string id, string shown) =>
        Assert.Equal(shown, TournamentBoard.PilotName(nickname, id));
}
