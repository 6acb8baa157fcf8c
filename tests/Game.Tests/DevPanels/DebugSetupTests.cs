#if DEBUG
using System.Globalization;
using Engine.Ui;
using Game.Debug;
using Game.State;
using Game.Tests.FirstGenEvents;

namespace Game.Tests.DevPanels;

/// <summary>
/// The developer start-up setup: the road from the developer menu, what it reads and writes in the store, its
/// refusal of numbers that are not whole and of unsaved edits, the snapshot copy and paste, and the start.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DebugSetupTests : GameWorldFixture
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "setup-paste-" + Guid.NewGuid().ToString("N"));

    public DebugSetupTests()
    {
        // A paste backs the old snapshot up in the data folder.
        CaptureFiles.FolderWithoutData = _folder;
        TutorialMode.skipTuts = false;
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        Game.Debug.DevMode.RegisterScenes(World);
        // The real first scenes need the whole boot; stand-ins show which one the setup starts.
        World.Scenes.Register(ZuDebugSetup.LoginScene, 900, static (_, _) => { });
        World.Scenes.Register(ZuDebugSetup.LoadStartScene, 901, static (_, _) => { });
    }

    public override void Dispose()
    {
        CaptureFiles.FolderWithoutData = null;
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }

        TutorialMode.skipTuts = false;
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    private UiButton Button(string text) =>
        World.FindObjectsOfType<UiButton>().LastOrDefault(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text.StartsWith(text, StringComparison.Ordinal) == true)
        ?? throw new InvalidOperationException("No button " + text);

    private void Tap(string text) => OlderRoadFixture.TapOn(Host, Button(text));

    private ZuDebugSetup Open()
    {
        World.Scenes.Load(DevMenuScene.Name);
        Host.Step(2);
        Tap("START-UP SETUP");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == ZuDebugSetup.SceneName && ZuDebugSetup.instance is not null, 120, "the start-up setup");
        return ZuDebugSetup.instance!;
    }

    private static bool Owned(int ship) => DecodeData.Get(UpgradeWP.GetSpaceShipPrefsNew(ship), 0) > 0;

    private static string Key(string name, int n) => name + n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Opening_shows_the_stored_progress_and_switches_and_counts_as_saved()
    {
        DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(5), 1);
        DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(2), 1);
        DecodeData.Set(Key(GAMESTATE.SUPER_WING, 3), 1);
        DecodeData.Set(Key(GAMESTATE.SUPER_WING, 10), 1);
        DecodeData.Set(Key(GAMESTATE.MINI_SHIP, 7), 1);
        DecodeData.Set(GAMESTATE.LEVEL, 42);
        ZuEncryptedData.SetInt("mileStoneWave", 9);
        ZuEncryptedData.SetInt("SkipPassword", 1);
        ZuEncryptedData.SetInt("SkipSync", 0);

        var setup = Open();

        Assert.Equal("2,5", setup.ifGunUnlocks!.Text);
        Assert.Equal("3", setup.ifWingUnlocks!.Text);
        Assert.Equal("7", setup.ifDrones!.Text);
        Assert.Equal("42", setup.ifLevelUnlock!.Text);
        Assert.Equal("9", setup.ifEndlessWaveStage!.Text);
        Assert.Equal("", setup.ifBossUnlock!.Text);
        Assert.True(setup.tSkipPassword.IsOn);
        Assert.False(setup.tSkipSync.IsOn);
        Assert.False(setup.tServerTest.IsOn);

        // No logging switch stored: opening stores it on.
        Assert.Equal(1, ZuEncryptedData.GetInt("Logging", 0));
        Assert.True(setup.tLogging.IsOn);
        Assert.True(setup.Saved);
        Assert.StartsWith("DEVICE ", setup.txtDeviceId!.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, ZuDebugSetup.LoginScene)]
    [InlineData(true, ZuDebugSetup.LoadStartScene)]
    public void Start_refuses_unsaved_edits_then_after_saving_applies_the_switches_and_loads_the_next_scene(bool skipLogin, string expected)
    {
        var setup = Open();
        Tap("SKIP TUTORIALS");
        Assert.Equal("SKIP TUTORIALS: ON", Button("SKIP TUTORIALS").Object.GetComponentInChildren<UiText>()!.Text);
        Assert.Equal(ZuDebugSetup.NotSavedText, setup.txtOutput!.Text);

        Tap("START");
        Host.Step(5);
        Assert.True(setup.warning!.ActiveSelf);
        Assert.Equal(ZuDebugSetup.SceneName, World.Scenes.ActiveScene.Name);
        Assert.False(TutorialMode.skipTuts);
        Tap("OK");
        Assert.False(setup.warning.ActiveSelf);

        if (skipLogin)
        {
            // Skip login picks the scene only: it is not stored and leaves the screen saved.
            Tap("SAVE");
            Tap("SKIP LOGIN");
            Assert.True(setup.Saved);
        }
        else
        {
            Tap("SAVE");
        }

        Assert.Equal(ZuDebugSetup.SavedText, setup.txtOutput.Text);
        Assert.Equal(1, ZuEncryptedData.GetInt("SkipTuts", 0));
        Tap("START");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == expected, 300, expected);
        Assert.True(TutorialMode.skipTuts);
    }

    [Fact]
    public void Saving_writes_level_passes_ships_wings_drones_and_event_level()
    {
        GAMESTATE.nameEvent = "event1";
        DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(1), 1);
        DecodeData.Set(Key(GAMESTATE.MINI_SHIP, 9), 1);
        var setup = Open();
        setup.UnlockAllWings();

        setup.ifLevelUnlock!.Text = "10";
        setup.ifGunUnlocks!.Text = "3, 5";
        setup.ifWingUnlocks!.Text = "2";
        setup.ifDrones!.Text = "2,4";
        setup.ifEventLevel!.Text = "0";
        setup.ifHeroLevel!.Text = "7";
        setup.tServerTest.Flip();
        setup.OnSave();

        Assert.True(setup.Saved);
        Assert.Equal(10, DecodeData.Get(GAMESTATE.LEVEL));
        Assert.Equal(2, DecodeData.Get(GAMESTATE.LEVEL_BOSS));
        Assert.All(Enumerable.Range(1, 10), a => Assert.Equal(1, DecodeData.Get(Key(GAMESTATE.PASS_CAMPAIGN, a))));
        Assert.Equal(0, DecodeData.Get(Key(GAMESTATE.PASS_CAMPAIGN, 11)));
        Assert.Equal([3, 5], Enumerable.Range(1, 10).Where(Owned));
        // Saving a wing list resets wings 1-9 only; wing 10 is not in the list the screen shows.
        Assert.Equal([2, 10], Enumerable.Range(1, 10).Where(n => ZuDebugSetup.GetSuperWing(n) > 0));
        Assert.Equal([2, 4, 9], Enumerable.Range(1, 10).Where(n => DecodeData.Get(Key(GAMESTATE.MINI_SHIP, n)) > 0));
        Assert.Equal(1, DecodeData.Get("Levelevent1"));
        Assert.Equal(7, ZuEncryptedData.GetInt("CheatHeroLevel"));
        Assert.Equal(7, DecodeData.Get(GAMESTATE.LEVEL_HERO));
        Assert.Equal(1, ZuEncryptedData.GetInt("ServerTest"));

        // An empty ship list leaves ownership as it is.
        setup.ifGunUnlocks.Text = "";
        setup.OnSave();
        Assert.Equal([3, 5], Enumerable.Range(1, 10).Where(Owned));
    }

    [Theory]
    [InlineData("level", "1.5")]
    [InlineData("level", "ten")]
    [InlineData("ships", "3,x")]
    [InlineData("ships", "11")]
    [InlineData("drones", "0")]
    public void A_field_that_is_not_a_whole_number_writes_nothing_and_leaves_the_screen_unsaved(string field, string typed)
    {
        DecodeData.Set(GAMESTATE.LEVEL, 4);
        DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(2), 1);
        var setup = Open();
        (field switch { "level" => setup.ifLevelUnlock, "ships" => setup.ifGunUnlocks, _ => setup.ifDrones })!.Text = typed;
        setup.ifEndlessWaveStage!.Text = "6";

        setup.OnSave();

        Assert.Equal(4, DecodeData.Get(GAMESTATE.LEVEL));
        Assert.Equal([2], Enumerable.Range(1, 10).Where(Owned));
        Assert.Equal(0, DecodeData.Get(Key(GAMESTATE.MINI_SHIP, 1)));
        Assert.Equal(6, ZuEncryptedData.GetInt("mileStoneWave"));
        Assert.False(setup.Saved);
        Assert.Contains("not a whole number: " + field, setup.txtStatus!.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(500, "needs a server session")]
    [InlineData(-1, "only rises")]
    public void Gold_is_never_written_locally_and_a_change_the_grant_cannot_make_stays_unsaved(int change, string said)
    {
        var setup = Open();
        var held = int.Parse(setup.ifGold!.Text, CultureInfo.InvariantCulture);
        setup.ifGold.Text = (held + change).ToString(CultureInfo.InvariantCulture);

        setup.OnSave();

        Assert.False(ZuEncryptedData.HasKey(GAMESTATE.GOLD));
        Assert.False(setup.Saved);
        Assert.Contains("gold " + said, setup.txtStatus!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Presets_write_the_ships_and_set_test_fills_the_fields_unsaved()
    {
        var setup = Open();
        setup.OnClickMidShips();
        Assert.Equal(4, DecodeData.Get(GAMESTATE.LIMIT_POWER2 + "3"));
        Assert.Equal(10, DecodeData.Get(GAMESTATE.POWER_UP_SHIP2 + "3"));

        setup.OnClickSetTest();
        Assert.Equal("1,2,3,4,5,6,7,8,9,10", setup.ifGunUnlocks!.Text);
        Assert.Equal(6, DecodeData.Get(GAMESTATE.LIMIT_POWER + "10"));
        Assert.Equal(20, DecodeData.Get(GAMESTATE.POWER_UP_SHIP2 + "10"));
        Assert.Equal(1, DecodeData.Get(GAMESTATE.SKIN + "106"));
        Assert.Equal(10, DecodeData.Get(GAMESTATE.POWER_SKIN_SHIP + "61"));
        Assert.Equal("1,2,3,4,5,6,7,8,9", setup.ifWingUnlocks!.Text);
        Assert.Equal(1, ZuDebugSetup.GetSuperWing(10));
        Assert.Equal(("121", "1,2,3,4,5,6,7,8,9,10"), (setup.ifLevelUnlock!.Text, setup.ifDrones!.Text));
        Assert.True(setup.tSkipTuts.IsOn && setup.tSkipSync.IsOn);
        Assert.False(setup.Saved);
    }

    [Fact]
    public void Copy_puts_the_snapshot_out_and_a_paste_that_does_not_parse_changes_nothing()
    {
        // As after the store's start-up: the snapshot record exists.
        ZuEncryptedData.isIniting = false;
        ZuEncryptedData.InitMissing();
        var setup = Open();
        setup.CopyData();
        var copied = TamselLibrary.Ultilities.ClipboardExtension.Clipboard.Text;
        Assert.Equal(ZuEncryptedData.GetDataString(), copied);
        Assert.Equal(copied, setup.ifCopyData!.Text);
        Assert.Contains(Logged, l => l == "COPIED DEC DATA TO CLIPBOARD, length: " + copied!.Length.ToString(CultureInfo.InvariantCulture));

        setup.ifPasteData!.Text = "{not json";
        setup.PasteData();
        Assert.Contains("FAILED TO SAVE DATA FROM CLIPBOARD", Logged);
        Assert.Equal(copied, ZuEncryptedData.GetDataString());

        // An empty paste field takes the clipboard.
        setup.ifPasteData.Text = "";
        setup.PasteData();
        Assert.True(Logged.Contains("SAVED DATA FROM CLIPBOARD"), string.Join("\n", Logged));
        Assert.True(setup.Saved);
    }

    private string[] Backups() => Directory.Exists(_folder) ? Directory.GetFiles(_folder, DevSnapshotPaste.BackupPrefix + "*.json") : [];

    [Fact]
    public void A_sound_paste_backs_the_old_snapshot_up_in_the_data_folder_before_it_replaces_it()
    {
        ZuEncryptedData.isIniting = false;
        ZuEncryptedData.InitMissing();
        var setup = Open();
        var before = ZuEncryptedData.GetDataString();
        const string pasted = """{"floats":{"volume":0.5},"ints":{"GoldDC":7},"strings":{"NameUser":"Ace"},"tampered":false}""";

        setup.ifPasteData!.Text = pasted;
        setup.PasteData();

        Assert.Contains("SAVED DATA FROM CLIPBOARD", Logged);
        var backup = Assert.Single(Backups());
        Assert.Equal(before, File.ReadAllText(backup));
        Assert.Contains(Path.GetFileName(backup), setup.txtStatus!.Text, StringComparison.Ordinal);
        Assert.Equal("""{"floats":{"volume":0.5},"ints":{"GoldDC":7},"strings":{"NameUser":"Ace"},"tampered":false}""", ZuEncryptedData.GetDataString());

        // A second paste in the same second keeps both backups.
        setup.PasteData();
        Assert.Equal(2, Backups().Length);
    }

    public static TheoryData<string, string> UnsoundSnapshots => new()
    {
        { "[1,2]", "not a snapshot object" },
        { """{"floats":{},"ints":{}}""", "no strings map" },
        { """{"floats":{},"ints":{},"strings":null}""", "no strings map" },
        { """{"floats":{},"ints":{"":1},"strings":{}}""", "ints: a key of 0 characters" },
        { "{\"floats\":{},\"ints\":{\"" + new string('k', 129) + "\":1},\"strings\":{}}", "ints: a key of 129 characters" },
        { """{"floats":{"f":1e39},"ints":{},"strings":{}}""", "floats: bad value of f" },
        { """{"floats":{"f":"1"},"ints":{},"strings":{}}""", "floats: bad value of f" },
        { """{"floats":{},"ints":{"i":1.5},"strings":{}}""", "ints: bad value of i" },
        { """{"floats":{},"ints":{"i":3000000000},"strings":{}}""", "ints: bad value of i" },
        { """{"floats":{},"ints":{},"strings":{"s":5}}""", "strings: bad value of s" },
        { """{"floats":{},"ints":{},"strings":{},"extra":1}""", "unexpected member extra" },
    };

    [Theory]
    [MemberData(nameof(UnsoundSnapshots))]
    public void A_snapshot_that_is_not_sound_changes_nothing_and_writes_no_backup(string pasted, string problem)
    {
        ZuEncryptedData.isIniting = false;
        ZuEncryptedData.InitMissing();
        var setup = Open();
        var before = ZuEncryptedData.GetDataString();

        setup.ifPasteData!.Text = pasted;
        setup.PasteData();

        Assert.Contains("FAILED TO SAVE DATA FROM CLIPBOARD", Logged);
        Assert.Equal("PASTE FAILED: not a snapshot (" + problem + ")", setup.txtStatus!.Text);
        Assert.Equal(before, ZuEncryptedData.GetDataString());
        Assert.Empty(Backups());
    }

    [Fact]
    public void The_relay_version_field_shows_and_saves_the_version_the_relay_matches_by()
    {
        ZuEncryptedData.SetInt(PvPConst.VersionOverrideKey, 31);
        var setup = Open();
        Assert.Equal("31", setup.ifRelayVersion!.Text);

        setup.ifRelayVersion.Text = "44";
        setup.OnSave();
        Assert.True(setup.Saved);
        Assert.Equal("44", PvPConst.GameVersion());

        setup.ifRelayVersion.Text = "4.4";
        setup.OnSave();
        Assert.Equal(44, ZuEncryptedData.GetInt(PvPConst.VersionOverrideKey));
        Assert.Contains("not a whole number: relay version", setup.txtStatus!.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Saving_with_social_log_out_on_clears_the_social_login_flag(bool logOut, int flag)
    {
        ZuEncryptedData.SetInt(AccountType.Facebook + "login", 1);
        ZuEncryptedData.SetString(AccountType.Facebook + "id", "fb-1");
        var setup = Open();
        if (logOut)
        {
            Tap("SOCIAL LOG-OUT");
            Assert.False(setup.Saved);
        }

        setup.OnSave();

        Assert.Equal(flag, ZuEncryptedData.GetInt(AccountType.Facebook + "login"));
        // Only the network's session ends: the account's link stays for the next sign-in.
        Assert.Equal("fb-1", ZuEncryptedData.GetString(AccountType.Facebook + "id"));
        Assert.Equal(logOut, Logged.Contains("Start-up setup: logged out of the social network"));
    }
}
#endif
