using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Game.App;
using Game.Net.Http;
using Game.State;
using Game.State.Cloud;
using Game.Tests.Http;
using Platform.Services;
using Server;
using Server.Http;

namespace Game.Tests;

/// <summary>The sync manager against the local server on loopback, with the install's "enc" key shared.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CloudSaveSyncTests : GameWorldFixture, IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cloud-tests-" + Guid.NewGuid().ToString("N"));
    private LocalGameServer _server = null!;
    private LocalIdentityProvider _identity = null!;
    private readonly List<string> _okTexts = [];
    private int _restarts;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        var keyFile = Path.Combine(_folder, SecuritySettings.InstallFileName);
        SecuritySettings.Current = SecuritySettings.LoadOrCreate(keyFile);
        // The install's sign-in provider writes its public key beside the key file, as the game's does.
        _identity = LocalIdentityProvider.LoadOrCreate(_folder);
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = Path.Combine(_folder, "server"), KeyFile = keyFile });
        _server.Backend().Recording = true;
        Device(World, "device-a");
    }

    public async Task DisposeAsync()
    {
        SyncUtils.Reset();
        SecuritySettings.Current = SecuritySettings.Generate();
        await _server.StopAsync();
        _identity.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private SyncGameManager Manager => SyncGameManager.Instance!;

    /// <summary>Makes a world this device: its id, the backend on loopback, the login stand-ins answering "fb1", the manager.</summary>
    private SyncGameManager Device(World world, string deviceId)
    {
        StateServices.Of(world).PlatformDevice = new FixedDeviceId(deviceId);
        var services = BackendServices.Of(world);
        PatientWeb.UseLocalServer(services, _server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        ZuEncryptedData.SetString("currentID", deviceId);
        SyncUtils.Reset();
        StateServices.Of(world).DialogConfirm = new PressingOk(_okTexts);
        var id = new FixedDeviceId(deviceId);
        ISocialLogin Login(string provider) => new GuestSocialLogin(provider, id, a => world.MainLoop.Post(a), "fb1", _identity);
        SyncGameManager.Attach(world, new SocialLogins(Login("facebook"), Login("google"), null, null, _identity));
        CloudSaveServices.Of(world).Screens = new CountedScreens(CloudSaveServices.Of(world), () => _restarts++);
        return SyncGameManager.Ensure(world);
    }

    private static void StepUntil(HeadlessHost host, Func<bool> condition, string what) => BackendWorld.StepUntil(host, condition, what);

    private (bool Success, bool Accepted, bool Pass) Save(HeadlessHost host)
    {
        (bool, bool, bool)? result = null;
        SyncGameManager.Instance!.SaveData((s, a, p) => result = (s, a, p), false);
        StepUntil(host, () => result is not null, "save answered");
        return result!.Value;
    }

    private int Sent(int operation) => _server.Backend().Requests.Count(r => r.Operation == operation);

    [Theory]
    [InlineData(false, false, false, "device-a", DeviceType.ANDROID)]
    [InlineData(true, true, false, "fb9", DeviceType.FACEBOOK)]
    [InlineData(false, true, false, "g9", DeviceType.WINDOW)]
    [InlineData(true, false, true, "device-a", DeviceType.ANDROID)]
    public void Saves_go_to_the_first_signed_in_account_unless_an_id_is_prevented(bool facebook, bool google, bool prevented, string id, DeviceType type)
    {
        ZuEncryptedData.SetInt("Facebooklogin", facebook ? 1 : 0);
        ZuEncryptedData.SetString("Facebookid", "fb9");
        ZuEncryptedData.SetInt("Googlelogin", google ? 1 : 0);
        ZuEncryptedData.SetString("Googleid", "g9");
        if (prevented)
        {
            SyncUtils.PreventId("fb9");
        }

        Assert.Equal(id, Manager.GetNextPriotyId());
        Assert.Equal(type, Manager.deviceType);
    }

    [Theory]
    // last synced id, signed in with fb1, forced already → forceReverting, forceResetLevel, the save id's version reset
    [InlineData("fb1", false, false, true, true, true)]
    [InlineData("device-a", false, false, false, false, false)]
    [InlineData("device-a", true, false, true, false, true)]
    [InlineData("fb1", true, false, false, false, false)]
    [InlineData("fb1", true, true, true, true, true)]
    public void The_account_switch_check_decides_the_forced_revert(string last, bool signedIn, bool forced, bool reverting, bool resetLevel, bool versionReset)
    {
        SyncUtils.SetLastSyncID(last);
        if (signedIn)
        {
            ZuEncryptedData.SetInt("Facebooklogin", 1);
            ZuEncryptedData.SetString("Facebookid", "fb1");
        }

        if (forced)
        {
            SyncUtils.SetForceRevertingState(true, null, false);
        }

        var saveId = signedIn ? "fb1" : "device-a";
        SyncUtils.SaveVersionByID(saveId, 3);
        Manager.CheckSyncVersion(false, 0);
        Assert.Equal((reverting, resetLevel, versionReset ? 0 : 3),
            (SyncUtils.IsForceReverting(), SyncUtils.IsForceResetLevel(), SyncUtils.GetVersionByID(saveId)));
    }

    [Fact]
    public void Saves_count_versions_up_and_keep_the_password_the_server_sends()
    {
        Assert.Equal((true, true, true), Save(Host));
        Assert.Equal(1, SyncUtils.GetVersionByID("device-a"));
        Assert.NotEqual("", SyncUtils.GetPassword(World));
        Assert.Equal((true, true, true), Save(Host));
        Assert.Equal(2, SyncUtils.GetVersionByID("device-a"));
        Assert.DoesNotContain(Logged, l => l.Contains(SyncUtils.GetPassword(World), StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_wrong_password_is_reported_as_refused_without_pass_and_the_server_keeps_its_copy()
    {
        Save(Host);
        SyncUtils.SetPassword(World, "wrong");
        Assert.Equal((true, false, false), Save(Host));
        Assert.Equal(1, (await _server.Store.CloudSaves.LoadCloudCopyAsync("device-a"))!.Version);
    }

    [Fact]
    public void A_failed_save_keeps_the_version_and_still_notes_the_id_it_went_to()
    {
        Save(Host);
        SyncUtils.SetLastSyncID("elsewhere");
        _server.Backend().Fail(null, BackendFault.Http500);
        Assert.Equal((false, false, false), Save(Host));
        Assert.Equal((1, "device-a"), (SyncUtils.GetVersionByID("device-a"), SyncUtils.GetLastSyncID(World)));
    }

    [Fact]
    public void The_switch_check_with_four_retries_sends_five_saves_to_a_failing_server()
    {
        Save(Host);
        _server.Backend().Reply(80, new Dictionary<string, object?> { ["status"] = 9 });
        Manager.CheckSyncVersion(false, 4);
        StepUntil(Host, () => Sent(80) == 6 && !Manager.saveDataTask.IsRequesting, "five failed saves");
        Host.Step(60);
        Assert.Equal(6, Sent(80));
        Assert.Equal(1, ZuEncryptedData.GetInt("reinstall", 1));
    }

    [Fact]
    public void A_save_during_a_sign_in_is_dropped_and_still_answered()
    {
        Save(Host);
        SyncUtils.SetWaitingLoginProcess(true);
        Assert.Equal((false, false, false), Save(Host));
        Assert.Equal(1, Sent(80));
    }

    [Fact]
    public void A_refused_save_without_a_forced_revert_takes_the_cloud_copy_and_tells_the_player()
    {
        ZuEncryptedData.SetInt("Gold", 10);
        Save(Host);
        Save(Host);
        ZuEncryptedData.SetInt("Gold", 3);
        SyncUtils.SaveVersionByID("device-a", 1);
        Assert.Equal((true, false, true), Save(Host));
        StepUntil(Host, () => _okTexts.Count > 0, "restore notice");
        Assert.Equal(10, ZuEncryptedData.GetInt("Gold"));
        Assert.Equal("txt_msg_sync_device_success", _okTexts[0]);
        Assert.Equal(2, SyncUtils.GetVersionByID("device-a"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_forced_revert_to_a_cloud_copy_behind_the_device_asks_with_both_copies_and_acts_on_the_answer(bool restore)
    {
        ZuEncryptedData.SetInt("Facebooklogin", 1);
        ZuEncryptedData.SetString("Facebookid", "fb9");
        DecodeData.Set("LevelDC", 5);
        Save(Host);
        DecodeData.Set("LevelDC", 9);
        SyncUtils.SaveVersionByID("fb9", 0);
        SyncUtils.SetForceRevertingState(true, "fb9", true);
        SyncData? asked = null;
        ((CountedScreens)CloudSaveServices.Of(World).Screens).Ask = (other, answer) =>
        {
            asked = other;
            answer(restore);
        };

        Assert.Equal((true, false, true), Save(Host));
        Assert.NotNull(asked);
        Assert.Equal(5, SavedGamePopup.CoventInt(asked.LevelDC));
        if (restore)
        {
            StepUntil(Host, () => _okTexts.Count > 0, "restart notice");
            Assert.Equal([13], CloudSaveServices.Of(World).Traces);
            Assert.Equal((5, false), (DecodeData.Get("LevelDC"), SyncUtils.IsForceReverting()));
        }
        else
        {
            // Keep: the cloud copy is not taken; that account is signed out, without a re-sync or a restart.
            Assert.Equal([14], CloudSaveServices.Of(World).Traces);
            Assert.Equal(AccountType.None, Manager.GetLoggedInAccount());
            Assert.Empty(_okTexts);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_redownload_wipes_only_when_the_server_answered_with_a_failure(bool answered)
    {
        Save(Host);
        ZuEncryptedData.SetInt("Gold", 42);
        if (answered)
        {
            _server.Backend().Reply(80, new Dictionary<string, object?> { ["status"] = 9 });
        }
        else
        {
            _server.Backend().Fail(null, BackendFault.Http500);
        }

        Manager.TriggerRedownload();
        Manager.TriggerRedownload();
        StepUntil(Host, () => !Manager.triggeringRedownload, "redownload ended");
        Assert.Equal(2, Sent(80));
        if (answered)
        {
            Assert.False(ZuEncryptedData.HasKey("Gold"));
            Assert.Equal(["msg_relog_upgrade_data"], _okTexts);
            Assert.True(World.QuitRequested);
        }
        else
        {
            Assert.Equal((42, true), (ZuEncryptedData.GetInt("Gold"), SyncUtils.IsForceReverting()));
            Assert.Equal(["txt_msg_server_error"], _okTexts);
            Assert.False(World.QuitRequested);
        }
    }

    [Fact]
    public void The_header_carries_its_members_in_order_with_lvr_0_while_initialising_and_empty_ids_under_skip_password()
    {
        var services = BackendServices.Of(World);
        var header = new EncHeader(services);
        ZuEncryptedData.isIniting = true;
        Assert.Equal("""{"sv":1,"av":"1.0","id":"device-a","pl":1,"dv":"device-a","pw":"","lvr":0,"cid":"device-a"}""", header.Build(false));
        ZuEncryptedData.isIniting = false;
        services.SkipPassword = true;
        Assert.Equal("""{"sv":1,"av":"1.0","id":"empty","pl":1,"dv":"device-a","pw":"","lvr":1,"cid":"empty"}""", header.Build(false));
        Assert.Equal(header.Build(true), ZuCryptoMessage.Decrypt(Convert.FromBase64String(header.GetEncString())));
    }

#if DEBUG
    [Fact]
    public async Task The_simulated_social_login_links_the_test_account_on_the_server_and_its_logout_signs_it_out()
    {
        ZuEncryptedData.SetInt("Gold", 321);
        var status = 0;

        Assert.True(Game.Debug.SyncGameUnitTest.SimulateSocialLogin(World, s => status = s));
        StepUntil(Host, () => status != 0 && Sent(80) == 1 && !Manager.saveDataTask.IsRequesting, "the simulated login linked and saved");

        var id = Game.Debug.SyncGameUnitTest.socialTestId;
        Assert.Equal(LinkDeviceToSocialBehaviour.Linked, status);
        Assert.Equal(1, ZuEncryptedData.GetInt(Game.Debug.SyncGameUnitTest.FlagKey, 0));
        Assert.True(Manager.facebook.IsLoggedIn());
        Assert.Equal(id, Manager.facebook.GetId());
        Assert.NotNull(await _server.Store.CloudSaves.LoadCloudCopyAsync(id));

        Game.Debug.SyncGameUnitTest.SimulateSetSocialLogout();
        Game.Debug.SyncGameUnitTest.SimulateSocialLogout(World, false);

        Assert.Equal(0, ZuEncryptedData.GetInt(Game.Debug.SyncGameUnitTest.FlagKey, 1));
        Assert.False(Manager.facebook.IsLoggedIn());
        Assert.Equal("", Manager.facebook.GetId());
    }
#endif

    [Fact]
    public async Task A_second_device_signing_in_to_the_same_account_gets_its_progress_and_restarts_on_it()
    {
        // Device A: its progress goes to fb1 at the sign-in (fb1 held nothing, so the link stores it).
        ZuEncryptedData.SetInt("Gold", 777);
        ZuEncryptedData.SetString("NameUser", "Ace");
        var statusA = 0;
        Manager.facebook.LogIn(s => statusA = s);
        StepUntil(Host, () => statusA != 0 && Sent(80) == 1 && !Manager.saveDataTask.IsRequesting, "device A linked and saved");
        Assert.Equal(LinkDeviceToSocialBehaviour.Linked, statusA);
        Assert.Equal(1, (await _server.Store.CloudSaves.LoadCloudCopyAsync("fb1"))!.Version);

        // Device B: another world and store, the same account.
        var worldB = new World(new WorldOptions { Log = new Log { Quiet = true } });
        var hostB = new HeadlessHost(worldB);
        GameRuntime.Attach(worldB);
        ZuEncryptedData.Reset(worldB.Preferences);
        try
        {
            var managerB = Device(worldB, "device-b");
            ZuEncryptedData.SetInt("Gold", 5);
            var statusB = 0;
            managerB.facebook.LogIn(s => statusB = s);
            StepUntil(hostB, () => statusB != 0 && _restarts > 0, "device B adopted fb1's progress");
            Assert.Equal(LinkDeviceToSocialBehaviour.HoldsOwnCopy, statusB);
            Assert.Equal((777, "Ace"), (ZuEncryptedData.GetInt("Gold"), ZuEncryptedData.GetString("NameUser")));
            Assert.Equal(("fb1", 1), (SyncUtils.GetLastSyncID(World), SyncUtils.GetVersionByID("fb1")));
            Assert.Equal("device-b", ZuEncryptedData.GetString("currentID"));
            Assert.Equal(["txt_msg_sync_account_x_success"], _okTexts);
            Assert.False(SyncUtils.IsWaitingLoginProcess());
        }
        finally
        {
            GameRuntime.Attach(World);
        }
    }

    [Fact]
    public async Task The_chat_popups_sign_in_closes_it_links_the_account_on_the_server_and_is_offered_no_more()
    {
        ZeltPlugins.PopupManager.Create(World);
        PopupChatSocket.Open();
        var popup = PopupChatSocket.Instance!;
        Host.StepSeconds(0.5f);
        FirstGenEvents.OlderRoadFixture.TapOn(Host, popup.btnSetting!);
        Assert.True(popup.ojLoginFace!.ActiveInHierarchy);

        FirstGenEvents.OlderRoadFixture.TapOn(Host, popup.btnLoginFace!);
        StepUntil(Host, () => Manager.facebook.IsLoggedIn() && Sent(80) == 1 && !Manager.saveDataTask.IsRequesting, "the chat's sign-in linked and saved");
        Assert.False(popup.IsShowed);
        Assert.Equal("fb1", Manager.facebook.GetId());
        Assert.Equal(1, (await _server.Store.CloudSaves.LoadCloudCopyAsync("fb1"))!.Version);

        Host.StepSeconds(1f);
        PopupChatSocket.Open();
        Host.StepSeconds(0.5f);
        Assert.False(PopupChatSocket.Instance!.ojLoginFace!.ActiveSelf);
    }

    /// <summary>The confirmation as a player who presses OK (or Yes) at once.</summary>
    private sealed class PressingOk(List<string> shown) : IDialogConfirm
    {
        public void Show(string content, Action? onYesAction, Action? onNoAction, string tit, DialogTextAlign align, int fontSize, float lineSpacing)
        {
            shown.Add(content);
            (onYesAction ?? onNoAction)?.Invoke();
        }
    }

    /// <summary>Counts restarts; the saved-game question is the plain confirmation unless the test answers it.</summary>
    private sealed class CountedScreens(CloudSaveServices services, Action restarted) : ICloudSaveScreens
    {
        public Action<SyncData, Action<bool>>? Ask { get; set; }

        public void Restart() => restarted();

        public void AskSavedGame(SyncData other, string text, Action<bool> answer)
        {
            if (Ask is null)
            {
                services.AskWithConfirmation(other, text, answer);
            }
            else
            {
                Ask(other, answer);
            }
        }
    }
}
