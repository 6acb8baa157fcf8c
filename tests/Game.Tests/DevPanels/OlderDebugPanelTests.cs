#if DEBUG
using Game.Debug;
using Game.State;
using Game.Tests.State;

namespace Game.Tests.DevPanels;

/// <summary>The older debug panel: its time-scale slider, its bomb, its stored-progress rows and its number fields.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderDebugPanelTests : StateFixture
{
    public OlderDebugPanelTests() => Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);

    public override void Dispose()
    {
        ZuDebugHotkey.Remove();
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(0.5f, 1f, "100%")]
    [InlineData(1f, 10f, "1000%")]
    [InlineData(0.25f, 0.5f, "50%")]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.75f, 5.5f, "550%")]
    public void The_slider_runs_from_stop_to_normal_on_its_left_half_and_to_ten_times_on_its_right(float at, float scale, string text)
    {
        Assert.Equal(scale, ZuDebugHotkey.TimeScaleFromSlider(at, 1f, 10f), 4);
        Assert.Equal(at, ZuDebugHotkey.SliderFromTimeScale(scale, 1f, 10f), 4);
        Assert.Equal(text, ZuDebugHotkey.TimeScaleText(scale));
    }

    [Fact]
    public void A_constant_time_scale_undoes_a_reset_within_the_frame_and_only_in_a_battle()
    {
        var panel = ZuDebugHotkey.Create(World)!;
        Assert.Same(panel, ZuDebugHotkey.instance);
        panel.OnSetTimeScale(0.75f);
        Assert.Equal(5.5f, World.Clock.TimeScale, 4);
        panel.constantTimeScale = true;

        World.Clock.TimeScale = 1f;
        Host.Step();
        Assert.Equal(1f, World.Clock.TimeScale);

        panel.isGameScene = true;
        World.Clock.TimeScale = 1f;
        Host.Step();
        Assert.Equal(5.5f, World.Clock.TimeScale, 4);
    }

    [Theory]
    [InlineData(100f, true, 99f)]
    [InlineData(1.5f, true, 0f)]
    [InlineData(2.7f, true, 1f)]
    [InlineData(100f, false, 999999f)]
    public void The_bomb_to_1_HP_leaves_between_1_and_2_HP(float hp, bool to1HP, float damage)
    {
        Assert.Equal(damage, ZuDebugHotkey.BombDamage(hp, to1HP));
        if (to1HP)
        {
            var left = hp - damage;
            Assert.InRange(left, 1f, 1.9999f);
        }
    }

    [Fact]
    public void Max_ships_owns_every_ship_at_the_first_and_second_power_limits()
    {
        var panel = ZuDebugHotkey.Create(World)!;
        panel.OnClickMaxShips();
        for (var n = 1; n <= 10; n++)
        {
            Assert.Equal(1, DecodeData.Get(UpgradeWP.GetSpaceShipPrefsNew(n), 0));
            Assert.Equal(4, DecodeData.Get("LimitPowerDC" + n, 0));
            Assert.Equal(10, DecodeData.Get("PowerUpShipDC" + n, 0));
            Assert.Equal(8, DecodeData.Get("LimitPowerDC2" + n, 0));
            Assert.Equal(20, DecodeData.Get("PowerUpShipDC2" + n, 0));
        }
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("")]
    public void A_number_field_that_is_not_a_whole_number_does_nothing_and_says_so(string typed)
    {
        var panel = ZuDebugHotkey.Create(World)!;
        Assert.False(panel.TryWhole(typed, out _));
        Assert.Equal(ZuDebugHotkey.NotWholeNumber, panel.status);
    }

    [Fact]
    public void The_panel_is_made_only_in_developer_mode_and_its_removal_clears_the_switch()
    {
        Game.Debug.DevMode.Reset();
        Assert.Null(ZuDebugHotkey.Create(World));
        Assert.Null(ZuDebugHotkey.instance);

        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        var panel = ZuDebugHotkey.Create(World)!;
        Assert.Same(panel, ZuDebugHotkey.Create(World));
        ZuDebugHotkey.Remove();
        Host.Step();
        Assert.Null(ZuDebugHotkey.instance);
    }

    [Fact]
    public void Its_menu_rows_show_on_the_homes_and_hide_elsewhere()
    {
        var panel = ZuDebugHotkey.Create(World)!;
        panel.OnSceneLoaded("Home");
        Assert.True(panel.menuContainer!.ActiveSelf);
        panel.OnSceneLoaded("Upgrade");
        Assert.False(panel.menuContainer.ActiveSelf);
        panel.OnSceneLoaded(OlderHome.Scene);
        Assert.True(panel.menuContainer.ActiveSelf);
        Assert.Contains(Logged, l => l.Contains("SCENE LOADED: " + OlderHome.Scene, StringComparison.Ordinal));
    }

    [Fact]
    public void Its_menu_rows_show_the_two_ad_revenue_caches_as_a_scene_loads()
    {
        var panel = ZuDebugHotkey.Create(World)!;
        AnalyticsRevenueAds.SetRevenueCache(World, AdFormat.interstitial, 0.5);
        AnalyticsRevenueAds.SetRevenueCache(World, AdFormat.video_rewarded, 0.1);
        panel.OnSceneLoaded("Home");
        Assert.Equal("AD REVENUE  interstitial 0.5  video 0.1", panel.txtRevenue!.Text);
    }

    private ZuDebugHotkeyLite Lite()
    {
        ZuDebugHotkey.Create(World);
        var lite = ZuDebugHotkeyLite.Attach(World.CreateObject("Battle"))!;
        Host.Step();
        return lite;
    }

    private void Press(params Engine.Input.Key[] keys)
    {
        foreach (var key in keys)
        {
            Host.Input.KeyDown(key);
        }

        Host.Step();
        foreach (var key in keys)
        {
            Host.Input.KeyUp(key);
        }

        Host.Step();
    }

    [Fact]
    public void The_key_table_slows_to_a_twentieth_and_back_and_takes_only_the_first_key_of_a_frame()
    {
        var lite = Lite();
        Assert.True(ZuDebugHotkeyLite.Active(World));
        Press(Engine.Input.Key.F2);
        Assert.Equal(ZuDebugHotkeyLite.SlowMotion, World.Clock.TimeScale);
        Press(Engine.Input.Key.F2);
        Assert.Equal(1f, World.Clock.TimeScale);

        Press(Engine.Input.Key.F4, Engine.Input.Key.F3);
        Assert.Equal("clear enemies", lite.lastAction);
        Assert.DoesNotContain(Logged, l => l.Contains("Debug keys: kill ship", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_older_panel_the_battle_gets_no_key_table()
    {
        Assert.Null(ZuDebugHotkeyLite.Attach(World.CreateObject("Battle")));
        Host.Step();
        Assert.False(ZuDebugHotkeyLite.Active(World));
    }
    [Fact]
    public void Paste_progress_takes_a_record_after_backing_the_old_progress_up_and_refuses_anything_else()
    {
        CaptureFiles.FolderWithoutData = Folder;
        try
        {
            var panel = ZuDebugHotkey.Create(World)!;
            Game.State.Cloud.SyncGameManager.Ensure(World);
            ZuEncryptedData.SetInt("mileStoneWave", 9);
            panel.CopyPlainData();
            var copied = TamselLibrary.Ultilities.ClipboardExtension.Clipboard.Text!;
            ZuEncryptedData.SetInt("mileStoneWave", 3);
            string Backups() => string.Join(",", Directory.GetFiles(Folder, DevSnapshotPaste.BackupPrefix + "*"));

            // "{}", or an object of members a record does not have, would read as a fresh record and wipe the progress.
            foreach (var bad in (string[])["{}", "{\"hello\":1}", "[1]", "null", "{not json", ""])
            {
                TamselLibrary.Ultilities.ClipboardExtension.CopyToClipboard(bad);
                panel.PastePlainData();
                Assert.Contains("FAILED TO LOAD PLAIN DATA FROM CLIPBOARD\nnot a progress record", Logged);
                Assert.Equal(3, ZuEncryptedData.GetInt("mileStoneWave"));
                Assert.Equal("", Backups());
            }

            TamselLibrary.Ultilities.ClipboardExtension.CopyToClipboard(copied);
            panel.PastePlainData();
            Assert.Contains("LOADED PLAIN DATA FROM CLIPBOARD", Logged);
            Assert.Equal(9, ZuEncryptedData.GetInt("mileStoneWave"));
            var backup = Assert.Single(Directory.GetFiles(Folder, DevSnapshotPaste.BackupPrefix + "*"));
            Assert.Equal(3, Game.State.Cloud.SyncData.FromJson(File.ReadAllText(backup))!.mileStoneWave);
        }
        finally
        {
            CaptureFiles.FolderWithoutData = null;
        }
    }
}
#endif
