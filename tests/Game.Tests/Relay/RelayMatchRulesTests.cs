/*
 * Feeds fixed inputs to the match's tables, record and level texts, lockout, clocks and player
 * card, and compares the results with numbers written out in each case. Rules in static methods
 * are called directly; rules in components run on objects created in the fixture's World, with
 * time moved by Host.StepSeconds or by setting the fixed clock. The constructor installs that
 * clock before a test creates anything that reads it. Static switches in ItemManager outlive a
 * world, so they are reset around each test. Where a rule shows itself only as a message, the test
 * looks for it in Logged.
 */
using Game.State;
using Platform.Relay;

namespace Game.Tests.Relay;

/// <summary>The relay match's tables and rules that need no peer: ranges, the wave-time check, records, the lockout, the level list.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayMatchRulesTests : GameWorldFixture
{
    /// <summary>
    /// Stands still until a test sets Now, which is why the remaining lockout can be compared with
    /// exactly 900 s.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc));

    public RelayMatchRulesTests()
    {
        TestNeeds.Use(World, n => n with { Clock = _clock });
        ItemManager.isPvpFullSkill = false;
    }

    public override void Dispose()
    {
        // These statics would carry over into the next test and shift its combat power range, so
        // they are cleared before the world goes.
        ItemManager.isPvpFullSkill = false;
        ItemManager.combatPower = 0;
        base.Dispose();
    }

    /// <summary>
    /// The lower bound belongs to the higher range: 149999 is still range 1 and 150000 is already
    /// range 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(149999, 1)]
    [InlineData(150000, 2)]
    [InlineData(999999, 4)]
    [InlineData(1000000, 5)]
    public void Combat_power_ranges(int cp, int range)
    {
        Assert.Equal(range, RoomManager.CalcCPRange(cp));
        // Switched on only after the first check, because from here on the power is ignored and
        // even 0 gives range 6.
        ItemManager.isPvpFullSkill = true;
        Assert.Equal(6, RoomManager.CalcCPRange(cp));
    }

    /// <summary>
    /// 0 and 8 are looked up as ships, while -1 and 9, one step outside them, both fall to range 5.
    /// </summary>
    [Theory]
    [InlineData(8, 4)]
    [InlineData(-1, 5)]
    [InlineData(9, 5)]
    [InlineData(0, 1)]
    public void Random_ships_map_to_ranges(int ship, int range) => Assert.Equal(range, RoomManager.RandomShipToCPRange(ship));

    /// <summary>
    /// A record fails when the match time is below the least time for its wave, which is the ship's
    /// table value less a deduction for the skin. For wave 10 with ship 7 that is 45 − 10 = 35, so
    /// 34.9 fails and 35 itself passes. A deduction larger than the table value leaves a negative
    /// limit, which time 0 already meets.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 0, 0f, false)]     // wave 0 always passes
    [InlineData(10, 7, 0, 34.9f, true)]  // 45 − 10
    [InlineData(10, 7, 0, 35f, false)]
    [InlineData(25, 1, 0, 169f, true)]   // wave 25 is 170, below wave 24's 185
    [InlineData(25, 1, 0, 170f, false)]
    [InlineData(5, 1, 0, 0f, false)]
    [InlineData(-1, 1, 0, 9999f, true)]  // a negative wave never passes
    [InlineData(40, 1, 0, 199f, true)]   // past the table: wave 31's 200
    [InlineData(40, 1, 0, 200f, false)]
    [InlineData(10, 12, 4, 0f, false)]   // ship 12 uses ship 10's row, skin 4 column 2: 45 − 60
    [InlineData(10, -3, -2, 44f, true)]  // ship and skin below the table clamp to ship 1, skin 0
    public void The_wave_time_check(int wave, int ship, int skin, float matchTime, bool fails) =>
        Assert.Equal(fails, PVPBaseController.IsHackWave(new PvPPlayerData { wave = wave, ownedShip = ship, shipSkill = skin }, matchTime));

    [Fact]
    public void A_record_goes_out_in_wire_order_with_its_types_and_comes_back_equal()
    {
        var d = new PvPPlayerData { id = "pilot-a", name = "A", cp = 900, matchTime = 12.5f, wave = 3, ownedShip = 2, shipSkill = 1, life = 3, unlockedShips = [1, 0, 1], pvpShip1SkillDelay = 9.5f, isHackTime = true };
        var t = PvPPlayerData.CreateData(d);
        Assert.Equal(PvPPlayerData.WireOrder, t.Keys.ToArray());
        // The boxed type matters as much as the value, since Parse drops a record whose required
        // key holds another type.
        Assert.IsType<float>(t["r"]);
        Assert.IsType<bool>(t["q"]);
        Assert.False(t.ContainsKey("ap"));
        var back = PvPPlayerData.Parse(t)!;
        Assert.Equal(("pilot-a", 900, 12.5f, 3, 2, 1, 3, 9.5f, true), (back.id, back.cp, back.matchTime, back.wave, back.ownedShip, back.shipSkill, back.life, back.pvpShip1SkillDelay, back.isHackTime));
        Assert.Equal([1, 0, 1], back.unlockedShips);
        // The delay came with the record, so Parse had no need to draw one and log the message
        // that an older record causes.
        Assert.DoesNotContain(Logged, l => l.Contains("pvpShip1SkillDelay", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("q")]
    [InlineData("aa")]
    [InlineData("ac")]
    public void A_record_without_a_required_key_or_with_another_type_is_dropped(string key)
    {
        // One table serves both cases: the key is first missing, then back with a string, which
        // Parse refuses rather than converts.
        var t = PvPPlayerData.CreateData(new PvPPlayerData());
        t.Remove(key);
        Assert.Null(PvPPlayerData.Parse(t));
        t[key] = "1";
        Assert.Null(PvPPlayerData.Parse(t));
    }

    [Fact]
    public void An_older_record_without_sd_draws_a_delay_and_says_so()
    {
        var t = PvPPlayerData.CreateData(new PvPPlayerData { skinDronePvP = 2, lastHonor = 4 });
        // These three keys are optional, unlike q, aa and ac above. The record still parses: the
        // delay is drawn between its minimum and maximum, and the two flags checked below read
        // false.
        t.Remove("sd");
        t.Remove("rt");
        t.Remove("tp");
        var d = PvPPlayerData.Parse(t)!;
        Assert.InRange(d.pvpShip1SkillDelay, PvPPlayerData.Ship1SkillDelayMin, PvPPlayerData.Ship1SkillDelayMax);
        Assert.Contains(Logged, l => l.Contains("can't sync pvpShip1SkillDelay", StringComparison.Ordinal));
        Assert.Equal((2, 4, false, false), (d.skinDronePvP, d.lastHonor, d.isRuvTeam, d.isHackTime));
    }

    [Fact]
    public void Records_sort_by_combat_power_then_by_id_greater_first()
    {
        var list = new List<PvPPlayerData> { new() { id = "a", cp = 800 }, new() { id = "b", cp = 900 }, new() { id = "c", cp = 800 } };
        // a and c tie at 800, and List.Sort does not keep the order of equal items, so the
        // comparison by id is what makes the result the same every time.
        list.Sort((x, y) => x.CompareTo(y));
        Assert.Equal(["b", "c", "a"], list.Select(p => p.id));
    }

    /// <summary>
    /// The early locks fall on every third count and grow: 900 s at 3, 1800 at 6, 3600 at 9, with
    /// nothing at 1, 2 or 5. At the far end 26 is still free, but 40 locks for 3600 s without being
    /// a multiple of three.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 900)]
    [InlineData(5, 0)]
    [InlineData(6, 1800)]
    [InlineData(9, 3600)]
    [InlineData(26, 0)]
    [InlineData(27, 3600)]
    [InlineData(40, 3600)]
    public void Lockout_durations(int count, int seconds) => Assert.Equal(seconds, PvPCheaterPreventLogic.GetPreventDuration(count));

    [Fact]
    public void Three_counted_starts_lock_for_900_s_and_only_a_counted_start_is_taken_back_never_below_zero()
    {
        var logic = World.CreateObject("L").AddComponent<PvPCheaterPreventLogic>();
        logic.OnBattleStarted(); // nothing was counted
        Assert.Equal(0, logic.pvpStartFaildCount);

        // One counted start followed by its battle brings the count to 1 and back to 0; the extra
        // OnBattleStarted finds nothing left to take back.
        logic.OnIncreaseHomeKeyCounter();
        logic.OnBattleStarted();
        logic.OnBattleStarted(); // the second start of the same battle takes nothing
        Assert.Equal(0, logic.pvpStartFaildCount);

        // Three starts with no battle between them reach the first locking count.
        for (var i = 0; i < 3; i++)
        {
            logic.OnIncreaseHomeKeyCounter();
        }

        Assert.False(logic.IsPreventPassed());
        Assert.Equal(900, logic.RemainTimeInSeconds());

        // While locked a start is not counted, so its battle takes nothing back.
        logic.OnIncreaseHomeKeyCounter();
        logic.OnBattleStarted();
        Assert.Equal(3, logic.pvpStartFaildCount);

        // One second past the 900 s lock. Its end does not clear the count, so the next start
        // makes it 4, which is not a locking count, and the player may go on.
        _clock.Now = _clock.Now.AddSeconds(901);
        Assert.True(logic.IsPreventPassed());
        logic.OnIncreaseHomeKeyCounter();
        Assert.Equal(4, logic.pvpStartFaildCount);
        Assert.True(logic.IsPreventPassed());
        // The count is also kept in ZuEncryptedData under its key, so it does not live in the
        // component alone.
        Assert.Equal(4, ZuEncryptedData.GetInt(PvPCheaterPreventLogic.CountKey));
    }

    [Fact]
    public void A_new_list_has_48_waves_with_a_boss_on_every_sixth_and_passes_its_own_check()
    {
        var g = World.CreateObject("G").AddComponent<PvPLevelGenerator>();
        // Covers both end values, 0 and 6, which the generator has to accept as well as the ranges
        // between them.
        for (var range = 0; range <= 6; range++)
        {
            g.CreateLevelData((CPRange)range, false);
            Assert.Equal(48, g.Levels.Length);
            for (var w = 1; w <= 48; w++)
            {
                // Waves count from 1 and the array from 0, so wave 6, the first boss, sits at
                // index 5.
                Assert.Equal(w % 6 == 0, g.Levels[w - 1].B);
            }

            // Checks the list after a trip through its text, which is the form a peer receives.
            Assert.True(PvPLevelGenerator.IsValidList(PvPLevelGenerator.TryParse(g.ToJsonString())));
        }
    }

    // The peers read this text as the relay's level list: members, their order and the number forms stay as sent.
    [Fact]
    public void The_level_list_text_keeps_its_wire_form()
    {
        Assert.Equal("[]", PvPLevelGenerator.ToJson([]));
        // The path given here does not appear in the text, and neither does any other trace of it;
        // only the six members are written.
        var path = new PvPLevelData("Levels/X", true) { L = 3, W = 6, H = 1400.5f, O = -2, S = 0.1f };
        var plain = new PvPLevelData { L = 12, W = 1, H = 1e-7f, O = 0, S = 3.4028235E+38f };
        // Floats keep their shortest round-trip form, exponent included: 1e-7f goes out as 1E-07
        // and the largest float as 3.4028235E+38.
        Assert.Equal(
            """[{"L":3,"W":6,"B":true,"H":1400.5,"O":-2,"S":0.1},{"L":12,"W":1,"B":false,"H":1E-07,"O":0,"S":3.4028235E+38}]""",
            PvPLevelGenerator.ToJson([path, plain]));
    }

    [Fact]
    public void Ranges_0_and_6_generate_as_1_and_5()
    {
        var g = World.CreateObject("G").AddComponent<PvPLevelGenerator>();
        // The generator draws from the world's random source, so it is seeded again before each
        // list; with equal draws, any difference in the text would come from the range.
        EngineRandomSeed(7);
        g.CreateLevelData((CPRange)0, false);
        var zero = g.ToJsonString();
        EngineRandomSeed(7);
        g.CreateLevelData(CPRange.Range_1, false);
        Assert.Equal(zero, g.ToJsonString());
        EngineRandomSeed(7);
        g.CreateLevelData(CPRange.Range_6, false);
        var six = g.ToJsonString();
        EngineRandomSeed(7);
        g.CreateLevelData(CPRange.Range_5, false);
        Assert.Equal(six, g.ToJsonString());
    }

    /// <summary>
    /// Boss 8 gets the same interval as boss 6, so the table stops growing there, after rising from
    /// 29–37 at boss 5 to 33–41. Range 0 has no interval of its own and gives 0 and 0, although
    /// CreateLevelData treats it as range 1.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 33, 41)]
    [InlineData(5, 8, 33, 41)]
    [InlineData(5, 5, 29, 37)]
    [InlineData(1, 1, 1, 5)]
    [InlineData(1, 2, 4, 8)]
    [InlineData(0, 1, 0, 0)]
    public void Boss_intervals(int range, int boss, int low, int high) => Assert.Equal((low, high), PvPLevelGenerator.BossInterval(range, boss));

    /// <summary>
    /// Rows give the matches first, while the method takes the wave first. At wave 6 more matches
    /// add ids, none at 0, then 1, then 1 and 2; wave 30 offers none even after 1000 matches.
    /// </summary>
    [Theory]
    [InlineData(0, 6, new int[0])]
    [InlineData(4, 6, new[] { 1 })]
    [InlineData(9, 6, new[] { 1, 2 })]
    [InlineData(30, 30, new int[0])]
    [InlineData(1000, 30, new int[0])]
    [InlineData(22, 12, new[] { 9 })]
    public void Replacement_bosses_unlock_by_matches_played(int matches, int wave, int[] ids) =>
        Assert.Equal(ids, PvPLevelGenerator.UnlockedReplaceBosses(wave, matches));

    [Theory]
    [InlineData(2, 12, 8)]
    [InlineData(2, 8, 8)]
    [InlineData(4, 12, 12)]
    [InlineData(1, 604, 4)]
    public void The_first_boss_is_eased_for_the_first_matches_at_range_1(int matches, int level, int after)
    {
        var g = World.CreateObject("G").AddComponent<PvPLevelGenerator>();
        // Stored before the list is made and modified, because the easing depends on how many
        // matches have been played.
        ZuEncryptedData.SetInt(PvPLevelGenerator.MatchCountKey, matches);
        g.CreateLevelData(CPRange.Range_1, false);
        // The generated level is random, so the first boss is given a known one, such as 12, which
        // must come down to 8 after 2 matches and stay 12 after 4.
        g.Levels[5].L = level;
        g.ModifyData(CPRange.Range_1);
        // The second call must change nothing more: a level already eased from 12 to 8 stays at 8.
        g.ModifyData(CPRange.Range_1);
        Assert.Equal(after, g.Levels[5].L);
        g.ModifyData(CPRange.Range_2);
        Assert.Equal(after, g.Levels[5].L);
    }

    [Fact]
    public void A_received_list_that_is_not_the_generators_is_refused()
    {
        var g = World.CreateObject("G").AddComponent<PvPLevelGenerator>();
        g.CreateLevelData(CPRange.Range_3, false);
        var good = PvPLevelGenerator.TryParse(g.ToJsonString())!;
        Assert.True(PvPLevelGenerator.IsValidList(good));
        // One wave short of 48 is enough to refuse the list.
        Assert.False(PvPLevelGenerator.IsValidList(good[..47]));
        Assert.False(PvPLevelGenerator.IsValidList(null));
        // Valid JSON that is not an array and text that is not JSON both give null instead of an
        // exception, and IsValidList refuses null in turn.
        Assert.Null(PvPLevelGenerator.TryParse("{\"L\":1}"));
        Assert.Null(PvPLevelGenerator.TryParse("not json"));

        // Each broken list is parsed afresh, so it holds a single fault: first a sixth wave that
        // is no boss, then a negative H, then an L far out of range.
        var bad = PvPLevelGenerator.TryParse(g.ToJsonString())!;
        bad[5].B = false;
        Assert.False(PvPLevelGenerator.IsValidList(bad));
        bad = PvPLevelGenerator.TryParse(g.ToJsonString())!;
        bad[11].H = -5;
        Assert.False(PvPLevelGenerator.IsValidList(bad));
        bad = PvPLevelGenerator.TryParse(g.ToJsonString())!;
        bad[0].L = 100000;
        Assert.False(PvPLevelGenerator.IsValidList(bad));

        // An empty text keeps the old list and still rewinds the wave index.
        g.playingWaveIndex = 7;
        Assert.True(g.ParseLevelData(""));
        Assert.Equal(0, g.WaveIndex);
        Assert.Equal(48, g.Levels.Length);
    }

    [Fact]
    public void The_list_json_writes_every_member_in_order()
    {
        var json = PvPLevelGenerator.ToJson([new PvPLevelData { L = 4, W = 2 }, new PvPLevelData { L = 601, W = 1, B = true, H = 1400.5f, O = 4, S = 0.8f }]);
        Assert.Equal("[{\"L\":4,\"W\":2,\"B\":false,\"H\":0,\"O\":0,\"S\":0},{\"L\":601,\"W\":1,\"B\":true,\"H\":1400.5,\"O\":4,\"S\":0.8}]", json);
        // After the trip through text the path follows from B, L and W: a boss with 601 and 1
        // gives LevelBoss601-1 in the boss folder, a plain wave with 4 and 2 gives Level4-2.
        Assert.Equal("DataBossCampaign/LevelBoss601-1", PvPLevelGenerator.TryParse(json)![1].ToLevelNamePath());
        Assert.Equal("Level4-2", PvPLevelGenerator.TryParse(json)![0].ToLevelNamePath());
    }

    [Theory]
    [InlineData("https://example.org/news", true)]
    [InlineData("http://example.org/news", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://", false)]
    public void Server_message_links_open_only_over_https(string link, bool opens)
    {
        World.Services.Set(new PvPLobbyServices(World, new RecordingLobbyDialogs { AnswerYes = true }));
        UINewPlay1vs1.HandlerMessage(World, "Update ready", link);
        Assert.Equal(opens ? 1 : 0, Logged.Count(m => m == "Open " + link));
    }

    [Fact]
    public void The_quick_room_filter_step_answers_at_once_with_the_new_rooms_filter()
    {
        ItemManager.isPvpFullSkill = true;
        List<int>? got = null;
        UINewPlay1vs1.GetQuickRoomFilter(World, PvPGameConfig.ForCode(150000, 2, 5), 0, f => got = f, true);
        // The host is not stepped before this, so the callback must have run inside the call;
        // otherwise the list would still be null.
        Assert.Equal([0, 0, 0, 0, 0], got);
    }

    /// <summary>
    /// The frame is the level divided by ten, rounded down and capped at 14: 149 gives 14, and 150
    /// would give 15 but stays at 14.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(149, 14)]
    [InlineData(150, 14)]
    public void Level_frames(int level, int frame) => Assert.Equal(frame, PvPPlayerProfile.FrameFor(level));

    [Fact]
    public void A_card_shows_a_peer_as_plain_text_and_ignores_badges_outside_its_lists()
    {
        var card = World.CreateObject("Card").AddComponent<PvPPlayerProfile>();
        card.nickname = World.CreateObject("N").AddComponent<Engine.Ui.UiText>();
        card.win = World.CreateObject("W").AddComponent<Engine.Ui.UiText>();
        // Two vip sprites, one honor sprite and no evolve sprites, so the first record points past
        // the end of each list and gets -1.
        card.listSprVip.AddRange(["v1", "v2"]);
        card.sprHonor.Add("h0");
        card.SetData(new PvPPlayerData { name = "<color=red>Evil", vip = 12, lastHonor = 9, evolveMaxShipLevel = 99, winPercent = 61 });
        Assert.DoesNotContain("<color", card.nickname.Text, StringComparison.Ordinal);
        Assert.Equal(">60%", card.win.Text);
        Assert.Equal((-1, -1, -1), (card.vipIndex, card.honorIndex, card.evolveIndex));
        // Vip counts from 1 and honor from 0, so vip 2 is index 1 and honor 0 is index 0. A win
        // rate of exactly 60 is shown as it is, while 61 above became >60%.
        card.SetData(new PvPPlayerData { vip = 2, lastHonor = 0, winPercent = 60 });
        Assert.Equal((1, 0), (card.vipIndex, card.honorIndex));
        Assert.Equal("60%", card.win.Text);
    }

    [Fact]
    public void A_returned_bet_gives_back_the_arena_heart_a_taken_bet_took()
    {
        // A new controller is made for every reading, so the hearts must come from shared storage
        // for the room's change to be seen.
        var hearts = new PVPArenaControler().GetRemainHeart();
        Assert.True(hearts > 0);
        var front = PvPGameFlowHandler.Instance;
        front.PVPController.mPvPGameConfig = PvPGameConfig.CreateGameConfig(2, 0, BetType.Gold, "", PVPType.PVPArena, 5, 0);
        var room = World.CreateObject("Room").AddComponent<RoomManager>();
        // As an int, -0 is simply 0, so an arena bet of zero has no sign to go by: an amount of 0
        // has to count as taken and a positive one as returned.
        room.OnSubOrAddBetEvent(-0, BetType.Gold);
        Assert.Equal(hearts - 1, new PVPArenaControler().GetRemainHeart());
        room.OnSubOrAddBetEvent(1, BetType.Gold);
        Assert.Equal(hearts, new PVPArenaControler().GetRemainHeart());
    }

    /// <summary>
    /// The tick text is turned into whole seconds, 4 × 60 + 59 = 299. The end event gets each tick,
    /// the ending event only the one at 30 s here; null means it was not raised.
    /// </summary>
    [Theory]
    [InlineData("00:04:59", null, "299")]
    [InlineData("00:00:30", "30", "30")]
    [InlineData("00:01:00", null, "60")]
    public void Match_clock_ticks(string text, string? ending, string end)
    {
        var front = PvPGameFlowHandler.Instance;
        var game = new RecordingGame();
        front.SetGameCallback(game);
        front.onTimeTickCallback(text);
        Assert.Equal(ending, game.Ending);
        Assert.Equal(end, game.End);
    }

    [Fact]
    public void FormatTime_pads_every_part() =>
        Assert.Equal(("00:00:09", "10:10:10", "12:00:05"), (PVPCountDownClock.FormatTime(0, 0, 9), PVPCountDownClock.FormatTime(10, 10, 10), PVPCountDownClock.FormatTime(12, 0, 5)));

    [Fact]
    public void The_match_clock_reports_every_second_down_to_zero_and_times_out_once()
    {
        var clock = World.CreateObject("Clock").AddComponent<PVPCountDownClock>();
        var texts = new List<string>();
        var outs = 0;
        clock.StartCountdown(0, 5, 0, texts.Add, () => outs++);
        // Runs 5 s past the end, so further ticks or a second timeout would show up in the counts.
        Host.StepSeconds(305f);
        // 300 s give 301 texts, because both the full time and zero are reported.
        Assert.Equal(301, texts.Count);
        Assert.Equal(("00:05:00", "00:00:00"), (texts[0], texts[^1]));
        Assert.Equal(1, outs);
    }

    [Fact]
    public void CorrectTime_follows_the_relays_clock()
    {
        var relay = new RelayClockBattle { Seconds = 1000.0 };
        PvPMatchLinks.Of(World).Plug(relay);
        var t = World.CreateObject("T").AddComponent<TimeController>();
        // The first call only sets the starting point for both clocks, so it returns its argument
        // unchanged.
        Assert.Equal(120, t.CorrectTime(120));

        // The game runs 20 s while the relay runs 23.6 s: the match clock loses the 3.6 s drift, whole seconds only.
        relay.Seconds += 23.6;
        Host.StepSeconds(20f);
        Assert.Equal(97, t.CorrectTime(100));
        // The game does not move here, so the drift since the starting point grows from 3.6 to 5
        // s; 2 − 5 would be negative, and the result stops at 0.
        relay.Seconds += 1.4;
        Assert.Equal(0, t.CorrectTime(2));

        // Without a plugged battle there is no relay time to follow, and the value comes back as
        // given.
        PvPMatchLinks.Of(World).Idle();
        Assert.Equal(50, t.CorrectTime(50));
    }

    /// <summary>
    /// Only the relay time matters to the clock under test, so the ship and trap calls do nothing.
    /// </summary>
    private sealed class RelayClockBattle : IMatchBattle
    {
        public double Seconds { get; set; }

        public double? RelaySeconds => Seconds;

        public void DestroyLocalShip()
        {
        }

        public void SetTrapPlayer(int seat, PvPPlayerData? record)
        {
        }
    }

    private void EngineRandomSeed(int seed) => Game.Util.EngineRandom.Seed(World, seed);

    /// <summary>
    /// Keeps the latest text of each tick event, and stays null for an event that never came.
    /// </summary>
    private sealed class RecordingGame : PvPGameMonoBehaviour
    {
        public string? Ending { get; private set; }

        public string? End { get; private set; }

        public override void OnCountDownEndingMatchTickEvent(string remainTimeInSeconds) => Ending = remainTimeInSeconds;

        public override void OnCountDownEndMatchTickEvent(string remainTimeInSeconds) => End = remainTimeInSeconds;
    }
}
