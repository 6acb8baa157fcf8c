/*
 * Checks the multiplayer lobby from its authored number table up to the dialogs a refused entry
 * shows. Most tests feed a static rule with values on either side of a limit. The later ones need
 * the world: they register services, write the player's stored state and then read what the lobby
 * recorded. That state includes statics such as ItemManager.combatPower, so a test that changes it
 * directly puts it back. Telling and the two recording classes turn popups and dialogs into lines
 * of text that can be compared.
 */
using System.Text.Json;
using Game.App.Needs;
using ZeltClientLib.Data;

namespace Game.Tests.PvP;

/// <summary>The multiplayer home's tables and rules: today's stages, medals, seasons, history layouts, event caps and records.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPLobbyRulesTests : GameWorldFixture
{
    private static PvPStageTable Table => PvPStageTable.Current;

    [Fact]
    public void The_authored_table_holds_the_lobbys_values()
    {
        Assert.Equal([0, 0, 0, 80000, 150000, 250000, 400000, 600000, 900000, 1300000], Table.cpUnlock);
        Assert.Equal([20, 50, 100, 170, 270, 400, 550, 750, 1000, 1300], Table.pointToday);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i * 2), Table.dayCanClaim);
        Assert.Equal([0, 5, 6, 7, 8, 9, 10, 11, 12, 1, 2, 3, 4, 5, 6], Table.seasonMonth);
        Assert.Equal([1000, 1, 1, 2, 2, 1, 5, 3, 2, 10, 4, 0, 3, 5, 0], Table.valueRankItem);
        Assert.Equal([5000, 10, 1, 2, 1], Table.valueMedalItem);
        // The qualities and the bonus types are read side by side: the first six entries are gold
        // from 1000 to 10000, the last seven crystal from 1 to 20.
        Assert.Equal([1000, 2000, 3000, 5000, 7000, 10000, 1, 2, 3, 4, 5, 7, 20], Table.arenaRewards.Select(r => r.quality));
        Assert.Equal(Enumerable.Repeat(BonusType.Gold, 6).Concat(Enumerable.Repeat(BonusType.Crystal, 7)), Table.arenaRewards.Select(r => r.bonusType));

        // The server pays from its own copy of the arena table; the two must not drift apart.
        for (var w = 0; w < 12; w++)
        {
            var reward = Table.arenaRewards[w];
            Assert.Equal(((int)reward.bonusType, reward.quality), Server.Http.PvPOperations.RewardOf(w, 3));
        }
    }

    [Fact]
    public void A_table_that_is_not_the_lobbys_is_refused() =>
        Assert.Throws<InvalidOperationException>(() => PvPStageTable.Parse("""{"cpUnlock":[0],"pointToday":[20]}"""));

    /// <summary>
    /// A stage is the last table entry reached, or -1 before the first. Each stage adds 90 to a
    /// bar: 120 points reach entry 2 (100), so the bar is (2 + 1) * 90 = 270 and the label aims at
    /// the next entry, 170. Combat power caps the bar: at 79999 it reaches entry 2, so even 1300
    /// points show 270, while 80000 gives 360. The marker is one past the point stage and stops at
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0/20", -1, 2, 0, 270, 0)]
    [InlineData(1300, 1300000, "1300/1300", 9, 9, 900, 900, 9)]
    [InlineData(1300, 79999, "1300/1300", 9, 2, 270, 270, 9)]
    [InlineData(1300, 80000, "1300/1300", 9, 3, 360, 360, 9)]
    [InlineData(120, 150000, "120/170", 2, 4, 270, 450, 3)]
    public void Todays_progress_follows_points_and_combat_power(int points, int cp, string label, int stagePoint, int stageCP, int currentBar,
        int availableBar, int marker)
    {
        var p = PvPTodayProgress.Of(Table, points, cp);
        Assert.Equal(label, p.Label);
        Assert.Equal((stagePoint, stageCP, currentBar, availableBar, marker), (p.StagePoint, p.StageCP, p.CurrentBar, p.AvailableBar, p.Marker));
    }

    [Fact]
    public void No_points_today_leave_the_fill_empty() => Assert.Equal(0f, PvPTodayProgress.Of(Table, 0, 0).Fill);

    /// <summary>
    /// Three levels make one medal: the index is (level - 1) / 3 and the stars are (level - 1) % 3
    /// + 1, so level 6 gives medal 1 with 3 stars. The season rule differs at the ends: level 1 has
    /// no star, and level 16 stays at medal 4 with 3 stars where today's rule moves on to medal 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0, 0)]
    [InlineData(4, 1, 1, 1, 1)]
    [InlineData(6, 1, 3, 1, 3)]
    [InlineData(15, 4, 3, 4, 3)]
    [InlineData(16, 5, 1, 4, 3)]
    public void Medals_by_the_progress_rule_and_the_season_rule(int level, int todayMedal, int todayStars, int seasonMedal, int seasonStars)
    {
        Assert.Equal((todayMedal, todayStars), PvPMedals.OfToday(level));
        Assert.Equal((seasonMedal, seasonStars), PvPMedals.OfSeason(level));
    }

    // The font has no star glyph: the stars are told in words, and a medal with none says nothing of them.
    [Theory]
    [InlineData(0, 0, "pvp-medal", new[] { "1" })]
    [InlineData(0, 1, "pvp-medal-star", new[] { "1", "1" })]
    [InlineData(4, 3, "pvp-medal-stars", new[] { "5", "3" })]
    public void A_medal_and_its_stars_read_as_words(int medal, int stars, string key, string[] args)
    {
        var text = PvPMedals.Text(medal, stars);
        // Medals count from 0 in code but from 1 in the text, so medal 4 reads as 5. One star and
        // several stars use separate keys.
        Assert.Equal(key, text.Key);
        Assert.Equal(args, text.Args.Cast<string>());
    }

    [Fact]
    public void The_history_of_three_joined_seasons_is_newest_first_and_the_last_uses_the_old_thresholds()
    {
        // 7000 points: level 9 on the old thresholds, 10 on the current ones.
        var rows = PvPSeasonRules.History(Table, 3, _ => 7000);
        Assert.Equal(["Season 2", "Season 1", "Old Season"], rows.Select(r => r.Season));
        // The months 5, 6 and 7 are entries 1 to 3 of seasonMonth, listed here from the last one
        // back.
        Assert.Equal(["7/2021", "6/2021", "5/2021"], rows.Select(r => r.Date));
        Assert.Equal(PVPPointCalculator.GetLevelPvP(7000), rows[0].Level);
        Assert.Equal(PVPPointCalculator.GetLevelPvPOld(7000), rows[2].Level);
        // This keeps the two checks above meaningful: if both formulas gave the same level for
        // 7000, they could not tell which one a row used.
        Assert.NotEqual(rows[0].Level, rows[2].Level);
        Assert.Empty(PvPSeasonRules.History(Table, 0, _ => 0));
    }

    /// <summary>
    /// The lower limits belong to the higher reward: 6999 gives kind 0 and 7000 kind 1, 9999 still
    /// 1 and 10000 kind 2.
    /// </summary>
    [Theory]
    [InlineData(6999, 0)]
    [InlineData(7000, 1)]
    [InlineData(9999, 1)]
    [InlineData(10000, 2)]
    [InlineData(50000, 3)]
    public void The_old_season_reward_by_points(int points, int kind) => Assert.Equal(kind, PvPSeasonRules.OldSeasonRewardKind(points));

    /// <summary>
    /// Builds a record with three other players. An empty winner list becomes null, so the cases
    /// can also cover a match stored without winner ids.
    /// </summary>
    private static PvPUserHistory Match(PVPType type, bool win, params string[] winIds) => new()
    {
        id = "me",
        name = "Me",
        pvpType = type,
        win = win,
        opIds = ["a", "b", "c"],
        opNames = ["A", "B", "C"],
        winIds = winIds.Length == 0 ? null : [.. winIds],
    };

    /// <summary>
    /// Each expected text lists the other players by index with W or L, and - for an empty row.
    /// Without winner ids the result follows from the mode and the player's own outcome: a lost
    /// 1vs3 credits player 0, while a won 2vs2 gives player 0 the win as well. With ids the listed
    /// players win, but in a lost 2vs2 player 2 is a winner even when only b is listed. Arena and
    /// 1vs1 fill one row, with the opposite of the player's result.
    /// </summary>
    public static TheoryData<PVPType, bool, string[], string> DetailCases() => new()
    {
        { PVPType.PvP1vs3, false, ["b"], "0L 1W 2L" },
        { PVPType.PvP1vs3, false, [], "0W 1L 2L" },
        { PVPType.PvP1vs3, true, ["me"], "0L 1L 2L" },
        { PVPType.PvP2vs2, true, [], "0W 1L 2L" },
        { PVPType.PvP2vs2, true, ["me", "c"], "0L 1L 2W" },
        { PVPType.PvP2vs2, false, ["b"], "0L 1W 2W" },
        { PVPType.PvP2vs2, false, ["b", "c"], "0L 1W 2W" },
        { PVPType.PvP2vs2, false, ["a", "c"], "0W 1L 2W" },
        { PVPType.PVPArena, true, [], "0L - -" },
        { PVPType.PvP1vs1, false, [], "0W - -" },
    };

    [Theory]
    [MemberData(nameof(DetailCases))]
    public void The_detail_rows_follow_the_mode_and_the_winners(PVPType type, bool win, string[] winIds, string expected)
    {
        // The result is null for modes without player rows, so the ! holds only for the modes in
        // DetailCases.
        var rows = PvPHistoryRules.OtherRows(Match(type, win, winIds))!;
        Assert.Equal(expected, string.Join(" ", rows.Select(r => r is { } x ? x.Other + (x.Win ? "W" : "L") : "-")));
    }

    /// <summary>
    /// Null means that the mode has no rows at all, which differs from a row list with empty
    /// entries as in the arena.
    /// </summary>
    [Theory]
    [InlineData(PVPType.PVPSurvival_1vs100)]
    [InlineData(PVPType.PvP1vs1Clan)]
    [InlineData(PVPType.PvPCoUp)]
    public void Survival_clan_and_co_op_records_have_no_player_rows(PVPType type) => Assert.Null(PvPHistoryRules.OtherRows(Match(type, true)));

    /// <summary>
    /// The value counts milliseconds from 1970 in UTC. Zero is a real time and is shown, while -1
    /// and a value beyond the range of dates give an empty text instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0L, "1970/01/01 00:00:00")]
    [InlineData(1767225600000L, "2026/01/01 00:00:00")]
    [InlineData(-1L, "")]
    [InlineData(long.MaxValue, "")]
    public void The_match_time_is_a_utc_date_and_a_time_off_the_calendar_shows_nothing(long ms, string text) =>
        Assert.Equal(text, PvPHistoryRules.Time(ms));

    /// <summary>
    /// A frame covers ten levels and the last one is 14: 149 / 10 = 14, and 150 / 10 = 15 is held
    /// at 14.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(149, 14)]
    [InlineData(150, 14)]
    public void The_level_frame(int level, int frame) => Assert.Equal(frame, PvPHistoryRules.FrameOf(level));

    /// <summary>
    /// With 6 days left the relay counts are cut to 10. With 5 left the caps are 20 for relay and
    /// 250 for survival, so 25 and 300 shrink, and with 4 left the same numbers pass unchanged. The
    /// two flags turn false one after the other as the days go by.
    /// </summary>
    [Theory]
    [InlineData(6, 14, 90, true, true, 10, 90)]
    [InlineData(5, 25, 300, false, true, 20, 250)]
    [InlineData(4, 25, 300, false, false, 25, 300)]
    public void The_events_first_days_cap_the_defeated_counts(int daysLeft, int relay, int survival, bool day2, bool day3, int relayAfter, int survivalAfter)
    {
        var items = ItemManager.Instance;
        items.SetOPDefeatedPvP1vs1(relay, relay);
        items.SetOPDefeatedPvP2vs2(relay, relay);
        items.SetOPDefeatedSurvival(survival, survival);
        // ApplyCaps returns the flags and writes the lowered counts back into the item manager, so
        // both are checked.
        Assert.Equal((day2, day3), PvPEventRules.ApplyCaps(items, daysLeft));
        Assert.Equal((relayAfter, relayAfter, survivalAfter), (items.GetOPDefeatedPvP1vs1(), items.GetOPDefeatedPvP2vs2(), items.GetOPDefeatedSurvival()));
    }

    [Fact]
    public void The_social_requests_serialise_with_their_command_first()
    {
        // The whole text is compared, so a renamed or reordered property fails here even when the
        // values are right.
        Assert.Equal("""{"c":54,"n":"abc"}""", JsonSerializer.Serialize(new SearchOtherReq("abc")));
        Assert.Equal("""{"c":55,"oK":"k1","r":"room"}""", JsonSerializer.Serialize(new InvitePvPReq("k1", "room")));
        Assert.Equal("""{"c":56,"oK":"k1","r":"room"}""", JsonSerializer.Serialize(new AcceptPvPReq("k1", "room")));
        Assert.Equal("""{"c":52,"oIds":["a","b"]}""", JsonSerializer.Serialize(new MeetOtherReq(["a", "b"])));
        Assert.Equal("""{"c":53,"oId":"a"}""", JsonSerializer.Serialize(new FollowOtherReq("a")));
        var reply = Engine.Serialisation.JsonRecords.Read<SearchOtherRes>("""{"s":0,"fC":1,"us":[{"k":"k1","n":"Ann","a":3}]}""")!;
        Assert.Equal(("k1", "Ann", 3), (reply.us![0].k, reply.us[0].n, reply.us[0].a));
    }

    /// <summary>
    /// Seasons 0 and 1 give the same value, and a number far beyond the joined seasons, such as 99,
    /// still gets an answer.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(3, 9)]
    [InlineData(99, 6)]
    public void The_season_reward_preview_takes_the_joined_seasons_twin_power(int joined, int twinPower) =>
        Assert.Equal(twinPower, UIPVPSeasonReward.TwinPowerOf(joined));

    [Fact]
    public void The_first_match_of_the_day_gives_its_free_turn_once()
    {
        var dialogs = new RecordingLobbyDialogs();
        World.Services.Set(new PvPLobbyServices(World, dialogs));
        int Gifts() => dialogs.Messages.Count(m => m == "Today's first match gift: 1 free turn");
        var system = World.CreateObject("Progress").AddComponent<UIPvPSystem>();
        // Reads the stored number of free turns directly, so the gift is checked in the player's
        // items as well as in the message.
        var freeTurns = Game.State.Items.ItemRecord.Scrambled(GAMESTATE.MATRIX_FREE_TURN);
        // Before a match is noted, showing the screen gives nothing. After it, the first SetInfo
        // gives the turn and the second must not repeat it.
        system.SetInfo();
        Assert.Equal((0, 0), (Gifts(), freeTurns.Get()));

        UIPvPSystem.NoteMatchPlayed();
        system.SetInfo();
        system.SetInfo();
        Assert.Equal((1, 1), (Gifts(), freeTurns.Get()));
        Assert.True(system.timeToday > TimeFromToGoogle.UtcNow());

        // The developer aid adds today's points and 0 clears the day, the gift with it.
        system.ClickCheatPoint(120);
        // The label starts from exactly 120, so noting the match has added no points of its own.
        // As 100 is passed, the next goal is 170.
        Assert.Equal("120/170", system.Progress.Label);
        system.ClickCheatPoint(0);
        Assert.Equal("0/20", system.Progress.Label);
        // The cleared claim record is what makes the gift possible again on a new day.
        Assert.Equal(0, ItemManager.Instance.GetClaimMatrixPvP());
    }

    /// <summary>
    /// The day's limit is 10 plays and is tested first: 10 plays with 0 combat power give DayLimit,
    /// not NoCombat. For the 1vs1 super room 200000 is enough and 199999 is not. Ordinary and arena
    /// rooms have neither limit.
    /// </summary>
    [Theory]
    [InlineData(PVPType.PvP1vs1Super, 9, 200000, PlayLimit.None)]
    [InlineData(PVPType.PvP1vs1Super, 10, 250000, PlayLimit.DayLimit)]
    [InlineData(PVPType.PvP1vs1Super, 10, 0, PlayLimit.DayLimit)]
    [InlineData(PVPType.PvP1vs1Super, 0, 199999, PlayLimit.NoCombat)]
    [InlineData(PVPType.PvP2vs2Super, 10, 250000, PlayLimit.DayLimit)]
    [InlineData(PVPType.PvP1vs3Super, 0, 100, PlayLimit.NoCombat)]
    [InlineData(PVPType.PvP1vs1, 10, 0, PlayLimit.None)]
    [InlineData(PVPType.PVPArena, 10, 0, PlayLimit.None)]
    public void A_super_league_room_is_refused_by_the_days_plays_of_its_own_kind_then_by_combat_power(PVPType type, int playedOfKind, int cp, PlayLimit limit)
    {
        // Only the room's own kind counts: the other kinds have used up their day.
        var kind = PVPPlayLimits.SuperKind(type);
        // Every other kind answers 99, so a rule that asked about the wrong kind would report
        // DayLimit where a row expects None or NoCombat.
        Assert.Equal(limit, PVPPlayLimits.Of(type, cp, k => k == kind ? playedOfKind : 99));
    }

    // What stops an entry is said once, in the channel its form uses: the quick-play form toasts the first-duel reminder.
    [Theory]
    [InlineData(false, false, false, 0, "msg_check_internet", "toast", "toast")]
    [InlineData(true, false, false, 0, "text_noti_play_pvp1_first", "message", "toast")]
    [InlineData(true, true, false, 0, "", "", "")]
    [InlineData(true, false, true, 0, "", "", "")]
    [InlineData(true, true, true, 5000, "txt_cp_at_least_x", "message", "message")]
    public void A_lobby_entry_refused_says_why_once(bool online, bool dueled, bool oneVsOne, int minCP, string reason, string channel, string quickChannel)
    {
        // Telling overwrites the static combat power with 1000, so the old value is taken first
        // and restored in the finally block.
        var power = ItemManager.combatPower;
        try
        {
            var told = Telling(online, dueled);
            // Keys that end in _x have a place for a number and are formatted with the minimum
            // power. The others are plain texts, and an empty reason means that the entry is
            // allowed.
            var why = reason.Length == 0 ? "" : reason.EndsWith("_x", StringComparison.Ordinal) ? PvPText.Format(reason, minCP) : PvPText.Get(reason);

            // The refusals come in order: no internet, then the missing first duel, then combat
            // power. A 1vs1 entry skips the duel check, and 5000 is refused because the player has
            // 1000.
            Assert.Equal(reason.Length == 0, UINewPlay1vs1.CheckPlayCondition(World, minCP, oneVsOne, false, false, false));
            Assert.Equal(reason.Length == 0 ? [] : [channel + " " + why], told);
            told.Clear();
            // The form with a level argument asks for campaign level 5, which the player has
            // exactly, so the same reasons decide. Only the channel of the duel reminder changes.
            Assert.Equal(reason.Length == 0, UINewPlay1vs1.CheckPlayCondition(World, 5, minCP, oneVsOne, false, false, false));
            Assert.Equal(reason.Length == 0 ? [] : [quickChannel + " " + why], told);

            // Below its campaign level the quick-play form stops first, whatever else holds.
            told.Clear();
            Assert.False(UINewPlay1vs1.CheckPlayCondition(World, 6, minCP, oneVsOne, false, false, false));
            Assert.Equal(["toast " + PvPText.Format("msg_pass_x_lv_campaign_first", 6)], told);
        }
        finally
        {
            ItemManager.combatPower = power;
        }
    }

    // The lobby's toasts and messages as "channel text" lines, at campaign level 5 with 1000 power.
    private List<string> Telling(bool online, bool dueled)
    {
        var told = new List<string>();
        // Only the popups are replaced and the other needs of the world stay as they are. Both
        // recorders write to the same list, so one comparison covers what was said, where and how
        // often.
        TestNeeds.Use(World, n => n with { Popups = new TellingPopups(told) });
        World.Services.Set(new PvPLobbyServices(World, new TellingDialogs(told)));
        Game.UI.Widgets.WidgetServices.Of(World).Internet = new FixedReachability(online);
        ZuEncryptedData.SetInt("PvP1Played", dueled ? 1 : 0);
        ItemManager.combatPower = 1000;
        DecodeData.Set(GAMESTATE.LEVEL, 5);
        return told;
    }

    /// <summary>
    /// Records toasts only. The other popups do nothing and leave no line, so a refusal sent
    /// through one of them would show up as a missing entry.
    /// </summary>
    private sealed class TellingPopups(List<string> told) : IPopups
    {
        public void Toast(string text, float seconds = 1f) => told.Add("toast " + text);

        public void Confirm(string title, string text, Action yes, Action? no = null, bool backgroundCloses = true)
        {
        }

        public void Notice(string title, string text, Action? ok = null)
        {
        }

        public void ShowReward(string title, object[] items, RewardItem[] kinds, int[] amounts)
        {
        }

        public void ShowPieces(string title, object[] pieces)
        {
        }

        public void OpenShop(int tab, int sub = 0)
        {
        }

        public void ShowWaiting()
        {
        }

        public void HideWaiting()
        {
        }
    }

    /// <summary>
    /// All three dialog kinds are recorded under their own prefix, so a question or notice in place
    /// of a message fails the comparison.
    /// </summary>
    private sealed class TellingDialogs(List<string> told) : ILobbyDialogs
    {
        public void Message(string text) => told.Add("message " + text);

        public void Question(string text, Action yes) => told.Add("question " + text);

        public void Notice(string text, Action ok) => told.Add("notice " + text);
    }
}
