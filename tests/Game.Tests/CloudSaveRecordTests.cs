/*
 * Checks the progress record in process, with no server. `SyncDataUtil.GetAllPlayerPrefData`
 * gathers a `SyncData` from the stored keys, `ToJson` and `FromJson` carry it as text, and
 * `SetAllPlayerPrefData` writes it back under rules that protect some local values. Tests seed or
 * inspect the keys through the static `ZuEncryptedData` and `DecodeData`, so a record and the
 * store can be compared from both sides. The later tests cover the helpers around a sync: choosing
 * between copies, the save interval, ids and versions, the name rule and the cheat checks.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.State.Cloud;
using Game.State.Cloud.Ui;

namespace Game.Tests;

/// <summary>The progress record: what a fresh store writes, how a loaded record is applied, and the helpers around it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CloudSaveRecordTests : GameWorldFixture
{
    public CloudSaveRecordTests()
    {
        // The fixed id makes the values worked out from the device, such as `currentID`,
        // predictable.
        Game.State.StateServices.Of(World).PlatformDevice = new FixedDeviceId("device-1");
        SyncUtils.Reset();
    }

    public override void Dispose()
    {
        // `SyncUtils` is static, so what a test sets there would otherwise reach the next one.
        SyncUtils.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_save_password_is_kept_in_its_worlds_store_only()
    {
        SyncUtils.SetPassword(World, "secret-1");
        // A second world with its own store: a password kept in a static would show up here too.
        var other = new Engine.Host.HeadlessHost(new Engine.Scene.World(new Engine.Scene.WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } })).World;

        Assert.Equal("secret-1", SyncUtils.GetPassword(World));
        Assert.Equal("", SyncUtils.GetPassword(other));
    }

    /// <summary>
    /// Parsing the written text again lets tests see the wire names, their order and explicit
    /// nulls, which the typed record would hide.
    /// </summary>
    private static JsonObject Json(SyncData record) => JsonNode.Parse(record.ToJson())!.AsObject();

    [Fact]
    public void A_fresh_store_writes_the_defaults_and_the_members_in_wire_order()
    {
        var json = Json(SyncDataUtil.GetAllPlayerPrefData(World));
        var names = json.Select(p => p.Key).ToList();
        // The written record has four more members than the 302 in the key table. Names are
        // compared in sequence because their order is part of the format.
        Assert.Equal(306, names.Count);
        Assert.Equal(["deviceId", "syncCounter", "reinstallSyncCounter", "level"], names.Take(4));
        Assert.Equal(["dataAsset", "syncTimeQuest", "heroDailyStone"], names.TakeLast(3));

        Assert.Equal(1, (int)json["gun10StateEndless"]!);
        Assert.Equal("NoName", (string)json["userName"]!);
        Assert.Equal("empty", (string)json["currentVRs"]!);
        Assert.Equal("0000000000", (string)json["heroDailyStone"]!);
        // Nothing is stored under this key yet, so the device id is the worked-out default.
        Assert.Equal("device-1", (string)json["currentID"]!);
        Assert.Equal("device-1", (string)json["deviceId"]!);
        Assert.Equal(0, (int)json["firstTutorialPass"]!);

        var skills = json["skills"]!.AsArray();
        var skinDC = json["skinDC"]!.AsArray();
        Assert.Equal(50, skills.Count);
        // The arrays differ in their unfilled slots. An int slot shows 0, while `skinDC` has empty
        // texts in its first 30 slots and null in the rest, and `talentLevel` is null throughout.
        // A default put in place of those nulls would change the written text.
        Assert.All(skills.Skip(30), s => Assert.Equal(0, (int)s!));
        Assert.All(skinDC.Take(30), s => Assert.Equal("", (string)s!));
        Assert.All(skinDC.Skip(30), Assert.Null);
        Assert.Equal(13, json["talentLevel"]!.AsArray().Count);
        Assert.All(json["talentLevel"]!.AsArray(), Assert.Null);
        Assert.Equal(516, json["crystalDrops"]!.AsArray().Count);
    }

    [Fact]
    public void Keys_with_quirks_are_read_where_they_live()
    {
        ZuEncryptedData.SetString("TicketMiniship", "t-7");
        // The trailing space belongs to the key; without it the value would not be found.
        ZuEncryptedData.SetInt("TimeSale ", 5);
        ZuEncryptedData.SetInt("SpaceShipNew9", 1);
        // A decoy: slot 8 lives under "SpaceShipNew9", so this 7 must not be picked up.
        ZuEncryptedData.SetInt("SpaceShip9", 7);
        ZuEncryptedData.SetInt("ClaimChestBoss1000", 3);
        ZuEncryptedData.SetInt("CrystalDrop2172", 4);
        ZuEncryptedData.SetInt("Skin103", 2);
        ZuEncryptedData.SetInt("CTL", 6);
        ZuEncryptedData.SetString("coinevent082021", "c");
        ZuEncryptedData.SetInt("MINI_EVENT_PVP_CLAIMminievent08202111", 8);

        var r = SyncDataUtil.GetAllPlayerPrefData(World);
        // Two members share the one stored key.
        Assert.Equal(("t-7", "t-7"), (r.ticket, r.ticketMiniship));
        Assert.Equal(5, r.timeSale);
        Assert.Equal(1, r.ownedShips[8]);
        Assert.Equal(3, r.claimChestBoss[29]);
        // "CrystalDrop2172" is row 2, column 172. With 172 columns that is index 2 * 172 - 1 =
        // 343.
        Assert.Equal(4, r.crystalDrops[(2 * SyncDataUtil.MAX_LEVEL) - 1]);
        // "Skin103" is row 10, column 3 of three columns: 9 * 3 + 2 = 29.
        Assert.Equal(2, r.skills[29]);
        Assert.Equal(6, r.convertCardTalent);
        Assert.Equal("c", r.eventCoinNEW);
        // This key's number is the index itself, so the ending 11 is slot 11, not slot 10.
        Assert.Equal(8, r.mEvent_PVP_Claim[11]);
    }

    [Fact]
    public void Write_read_write_gives_the_same_text_apart_from_the_first_sync_mark()
    {
        ZuEncryptedData.SetInt("Gold", 1234);
        ZuEncryptedData.SetString("NameUser", "Ace");
        ZuEncryptedData.SetFloat("pvpVirtualAmount", 2.5f);
        ZuEncryptedData.SetString("pvpDayDate", "20260101000000");
        ZuEncryptedData.SetInt("CTL", 3);
        var first = SyncDataUtil.GetAllPlayerPrefData(World).ToJson();
        // Applying the record sets the first-sync mark, which is why the second text can't equal
        // the first in that one member.
        SyncDataUtil.SetAllPlayerPrefData(World, SyncData.FromJson(first)!);
        var second = Json(SyncDataUtil.GetAllPlayerPrefData(World));
        var expected = JsonNode.Parse(first)!.AsObject();
        Assert.Equal(DecodeData.EncodeValue(1), (string)second["firsTimeSyncData"]!);
        // The clone is needed because a JSON node can have only one parent; assigning the node
        // itself would throw.
        expected["firsTimeSyncData"] = second["firsTimeSyncData"]!.DeepClone();
        // Comparing text rather than values also catches a changed member order.
        Assert.Equal(expected.ToJsonString(), second.ToJsonString());
        // The value is read from "CTL" but applied to "CTLNEW", so the round trip must leave it
        // under the new key.
        Assert.Equal(3, ZuEncryptedData.GetInt("CTLNEW"));
    }

    [Fact]
    public void Applying_a_fresh_record_clears_the_mirrored_keys_but_keeps_the_name_the_experience_and_the_login_id()
    {
        ZuEncryptedData.SetInt("Gold", 50);
        ZuEncryptedData.SetString("NameUser", "Ace");
        ZuEncryptedData.SetString("currentID", "login-account");
        DecodeData.Set("ExExpShip3", 40);
        // A new record holds only defaults, which makes it the harshest input for the values that
        // must survive.
        SyncDataUtil.SetAllPlayerPrefData(World, new SyncData());

        // The fallback of -1 tells a stored 0 from a missing key: the gold was overwritten, not
        // deleted.
        Assert.Equal(0, ZuEncryptedData.GetInt("Gold", -1));
        Assert.Equal("Ace", ZuEncryptedData.GetString("NameUser"));
        Assert.Equal("login-account", ZuEncryptedData.GetString("currentID"));
        Assert.Equal(40, DecodeData.Get("ExExpShip3"));
        Assert.Equal("0000000000", ZuEncryptedData.GetString("heroDailyStone"));
        // The sixth key has to be written as well, so a loop that stops early fails here.
        Assert.All(Enumerable.Range(1, 6), i => Assert.True(ZuEncryptedData.HasKey("StartPackNew" + i)));
        Assert.Equal(1, DecodeData.Get("FirsTimeSyncData"));
    }

    [Fact]
    public void The_reader_never_writes_past_a_members_keys_and_fills_short_arrays_that_must_be_whole()
    {
        // The arrays are deliberately too long, too short or of unequal length. `highScores` has
        // 200 entries for 172 keys, and `crystalDrops` has 2 for 516.
        var text = new JsonObject
        {
            ["highScores"] = new JsonArray([.. Enumerable.Range(0, 200).Select(_ => (JsonNode?)9)]),
            ["crystalDrops"] = new JsonArray(5, 6),
            ["claimItemDailyQuest"] = new JsonArray(1, 1, 1, 1, 1, 1),
            ["progressItemDailyQuest"] = new JsonArray(2, 2),
            ["expShip"] = new JsonArray(DecodeData.EncodeValue(10), "not scrambled", DecodeData.EncodeValue(80)),
        }.ToJsonString();
        // These seeds show what the reader touches. "CrystalDrop1100" lies beyond the two entries
        // given and must be overwritten with 0, while "ClaimItemQuest3" must keep its 4.
        ZuEncryptedData.SetInt("CrystalDrop1100", 7);
        ZuEncryptedData.SetInt("ClaimItemQuest3", 4);
        DecodeData.Set("ExExpShip1", 30);
        DecodeData.Set("ExExpShip2", 30);
        DecodeData.Set("ExExpShip3", 30);

        SyncDataUtil.SetAllPlayerPrefData(World, SyncData.FromJson(text)!);

        Assert.Equal(9, ZuEncryptedData.GetInt("HighScore172"));
        Assert.False(ZuEncryptedData.HasKey("HighScore173"));
        Assert.Equal((5, 6, 0), (ZuEncryptedData.GetInt("CrystalDrop11"), ZuEncryptedData.GetInt("CrystalDrop12"), ZuEncryptedData.GetInt("CrystalDrop1100", -1)));
        // Walked beside a two-entry array: only two entries of each are written.
        Assert.Equal((1, 4), (ZuEncryptedData.GetInt("ClaimItemQuest2"), ZuEncryptedData.GetInt("ClaimItemQuest3")));
        // Lower and undecodable (read as 0) experience leaves the stored one; higher replaces it.
        Assert.Equal((30, 30, 80), (DecodeData.Get("ExExpShip1"), DecodeData.Get("ExExpShip2"), DecodeData.Get("ExExpShip3")));
    }

    /// <summary>
    /// The cases are no text, empty text, a root that is not an object, cut-off JSON, and a null
    /// inside an int array. Each gives null rather than an exception, so callers have a single
    /// outcome to test for.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("{\"gold\":")]
    [InlineData("{\"highScores\":[null]}")]
    public void Text_that_is_not_a_record_reads_as_none(string? text) => Assert.Null(SyncData.FromJson(text));

    [Fact]
    public void A_loaded_text_keeps_the_fresh_values_of_the_members_it_lacks()
    {
        // The unknown member is ignored, and the missing ones keep what a new `SyncData` starts
        // with, array lengths included.
        var r = SyncData.FromJson("""{"gold":5,"unknown":1}""")!;
        Assert.Equal((5, 6, 50, "0000000000"), (r.gold, r.startPacks.Length, r.skin4DC.Length, r.heroDailyStone));
    }

    [Theory]
    [InlineData(100, 0, 0, 100, 0, 0, true)]
    [InlineData(101, 1, 1, 100, 2, 0, false)]
    [InlineData(99, 9, 9, 100, 1, 1, false)]
    [InlineData(100, 5, 0, 100, 5, 1, false)]
    public void The_cloud_copy_wins_unless_it_is_behind_in_combat_power_level_or_VIP(int rcp, int rlv, int rvip, int lcp, int llv, int lvip, bool remoteWins)
    {
        // Level and VIP are stored encoded, combat power as a plain number. Each is compared by
        // itself and a lead in one does not make up for a lag in another: 101 against 100 in
        // combat power still loses with level 1 against 2. A full tie goes to the cloud.
        static SyncData Copy(int cp, int lv, int vip) => new() { combatPower = cp, LevelDC = DecodeData.EncodeValue(lv), vipDC = DecodeData.EncodeValue(vip) };
        Assert.Equal(remoteWins, SyncGameManager.CompareData(Copy(rcp, rlv, rvip), Copy(lcp, llv, lvip)));
    }

    [Fact]
    public void An_undecodable_level_in_a_copy_counts_as_zero()
    {
        var remote = new SyncData { LevelDC = "garbage" };
        var local = new SyncData { LevelDC = DecodeData.EncodeValue(1) };
        // The garbage level reads as 0. It loses to 1 here and is beaten by 1 with the arguments
        // swapped, so bad text neither throws nor wins.
        Assert.False(SyncGameManager.CompareData(remote, local));
        Assert.True(SyncGameManager.CompareData(local, remote));
    }

    [Fact]
    public void The_batch_interval_runs_on_trusted_UTC_and_a_missing_or_unreadable_date_counts_as_now()
    {
        var now = new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc);
        // The clock's lambda captures the variable, so assigning `now` later moves the time that
        // the controller sees.
        Game.State.Items.ItemServices.Of(World).Clock = new RuleItemClock(() => now);
        ZuEncryptedData.SetString("impSaveDatadate", "31/02/2026 garbage");
        // The unreadable date is replaced by the current time, so the interval starts here instead
        // of counting as passed.
        Assert.False(SyncDurationController.IsDurationPassed(World));
        Assert.Equal("20260302100000", ZuEncryptedData.GetString("impSaveDatadate"));
        now = now.AddSeconds(300);
        // Exactly 300 seconds is not enough; the limit must be exceeded. This refusal also leaves
        // the stored date alone, or the check one second later would measure 1 second instead of
        // 301.
        Assert.False(SyncDurationController.IsDurationPassed(World));
        now = now.AddSeconds(1);
        Assert.True(SyncDurationController.IsDurationPassed(World));
    }

    /// <summary>
    /// The slots run Facebook, Google, Game Center, Apple. Slots of the other types stay null, and
    /// `None` fills none of them.
    /// </summary>
    [Theory]
    [InlineData(AccountType.Facebook, "x", null, null, null)]
    [InlineData(AccountType.GameCenter, null, null, "x", null)]
    [InlineData(AccountType.None, null, null, null, null)]
    public void The_id_list_puts_the_id_in_its_types_slot(AccountType type, string? fb, string? google, string? gc, string? apple) =>
        Assert.Equal(new[] { fb, google, gc, apple }, SyncUtils.GetIdListByAccountType(type, "x"));

    [Theory]
    [InlineData("123456789", false)]
    [InlineData("12345678901", false)]
    [InlineData("google0001", false)]
    [InlineData("abcdefghij", true)]
    public void A_generated_id_is_ten_characters_and_no_real_accounts_id(string id, bool generated)
    {
        // "google0001" has the right length, so only its match with this stored account id rules
        // it out. The 9 and 11 character cases fail on length.
        ZuEncryptedData.SetString("Googleid", "google0001");
        Assert.Equal(generated, SyncUtils.UsingAutoGenId(id));
    }

    [Fact]
    public void Forced_revert_without_an_id_or_reset_sets_only_its_flag()
    {
        SyncUtils.SaveVersionByID("a", 4);
        // With no id there is no version to reset, so the 4 saved for "a" must remain.
        SyncUtils.SetForceRevertingState(true, null, false);
        Assert.Equal((true, false, 4), (SyncUtils.IsForceReverting(), SyncUtils.IsForceResetLevel(), SyncUtils.GetVersionByID("a")));
        SyncUtils.SetForceRevertingState(true, "a", true);
        Assert.Equal((true, 0), (SyncUtils.IsForceResetLevel(), SyncUtils.GetVersionByID("a")));
        // Switching the state off clears the level reset too, even though the last argument asks
        // for one.
        SyncUtils.SetForceRevertingState(false, null, true);
        Assert.Equal((false, false), (SyncUtils.IsForceReverting(), SyncUtils.IsForceResetLevel()));
        // No synced id has been noted since the reset, so the device id is returned.
        Assert.Equal("device-1", SyncUtils.GetLastSyncID(World));
    }

    /// <summary>
    /// "NoName" is the default a fresh store gives, so it counts as no name entered. Four spaces
    /// pass, which shows that the length is taken without trimming.
    /// </summary>
    [Theory]
    [InlineData("", false, "msg_your_name_must_enter_first")]
    [InlineData("NoName", false, "msg_your_name_must_enter_first")]
    [InlineData("abc", false, "msg_name_have_at_least_4")]
    [InlineData("    ", true, null)]
    [InlineData("abcd", true, null)]
    [InlineData("shithead", false, "msg_no_profanity")]
    public void The_name_rule(string name, bool accepted, string? toast)
    {
        var popups = new RecordingPopups();
        TestNeeds.Use(World, n => n with { Popups = popups });
        Assert.Equal(accepted, UIInputName.CheckInputName(World, name));
        // An accepted name must show no toast, and a refused one exactly one.
        Assert.Equal(toast is null ? [] : [toast], popups.Toasts);
    }

    [Fact]
    public void A_joined_word_filter_decides_names_that_pass_the_length_rules()
    {
        var asked = new List<(string, bool)>();
        var previous = CloudSaveServices.Of(World).ProfanityFilter;
        TestNeeds.Use(World, n => n with { Popups = new RecordingPopups() });
        CloudSaveServices.Of(World).ProfanityFilter = new RefusingFilter(asked);
        try
        {
            // Three letters fail the length rule first, so the filter must not have been asked.
            Assert.False(UIInputName.CheckInputName(World, "abc"));
            Assert.Empty(asked);
            Assert.False(UIInputName.CheckInputName(World, "Maverick"));
            // The filter is asked once and told to show its own toast, since the name rule adds no
            // message for it.
            Assert.Equal([("Maverick", true)], asked);
        }
        finally
        {
            CloudSaveServices.Of(World).ProfanityFilter = previous;
        }
    }

    private sealed class RefusingFilter(List<(string, bool)> asked) : IProfanityFilter
    {
        /// <summary>
        /// Refuses whatever it is given, so a name that passes the other rules can only fail
        /// because of this answer.
        /// </summary>
        public bool Check(string text, bool showToast)
        {
            asked.Add((text, showToast));
            return false;
        }
    }

    [Fact]
    public void Random_strings_use_only_the_fifty_letter_alphabet()
    {
        // Length zero gives an empty text, not an exception.
        Assert.Equal("", UIInputName.RandomString(World, 0));
        var text = UIInputName.RandomString(World, 2000);
        Assert.Equal(2000, text.Length);
        // The alphabet is 10 digits, 20 capitals from A to T and 20 small letters from a to t. A
        // text of 2000 characters makes it very unlikely that a stray letter goes unseen.
        Assert.All(text, c => Assert.True(char.IsAsciiDigit(c) || c is >= 'A' and <= 'T' or >= 'a' and <= 't', c.ToString()));
    }

    [Fact]
    public void Tournament_waves_above_250_mark_a_cheater()
    {
        // 250 is the last allowed wave and leaves no mark. 251 is reported and also remembered,
        // which `ReadDataHack` then shows.
        Assert.False(HackChecker.CheckTournamentResult(250));
        Assert.False(HackChecker.ReadDataHack());
        Assert.True(HackChecker.CheckTournamentResult(251));
        Assert.True(HackChecker.ReadDataHack());
        // The mark is static, so it is cleared here to keep it from later tests.
        HackChecker.isHacker = false;
    }

    /// <summary>
    /// The limit is not one fixed ratio: 6 stars at level 5 are refused, though 20 at level 10 are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(5, 6, false)]
    [InlineData(10, 20, true)]
    [InlineData(13, 40, false)]
    public void Stars_may_not_run_ahead_of_the_level(int level, int stars, bool valid) => Assert.Equal(valid, SyncUtils.IsLevelStarValid(level, stars));
}
