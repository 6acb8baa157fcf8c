#if DEBUG
using Engine.Host;
using Engine.Preferences;
using Engine.Ui;
using Game.Debug;
using Game.Net.Http;
using Game.State;
using Game.State.Cloud;
using Game.Tests.FirstGenEvents;
using Game.Tests.Http;
using Platform.Services;
using Server;
using Server.Http;
using Server.Storage;

namespace Game.Tests.DevPanels;

/// <summary>
/// The support data tool against the local server on loopback: run on device B with device A's id and account type it
/// rewrites A's own save and leaves B's store as it was; an account id alone is refused; bad input sends nothing.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SupportDataToolTests : GameWorldFixture, IAsyncLifetime
{
    private const string DeviceA = "device-a";
    private const string AccountA = "google-guest-" + DeviceA;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "data-tool-" + Guid.NewGuid().ToString("N"));
    private LocalGameServer _server = null!;
    private LocalIdentityProvider _identity = null!;
    private string _passwordA = "";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        var keyFile = Path.Combine(_folder, SecuritySettings.InstallFileName);
        SecuritySettings.Current = SecuritySettings.LoadOrCreate(keyFile);
        // The tool signs its sign-in with the install's token service, whose public key the server reads.
        _identity = LocalIdentityProvider.LoadOrCreate(_folder);
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = Path.Combine(_folder, "server"), KeyFile = keyFile });
        _server.Backend().Recording = true;

        // Device B runs the tool: its own progress, account and password are in its store.
        StateServices.Of(World).PlatformDevice = new FixedDeviceId("device-b");
        var services = BackendServices.Of(World);
        PatientWeb.UseLocalServer(services, _server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        ZuEncryptedData.SetString("currentID", "device-b");
        DecodeData.Set("GoldDC", 77);
        SyncUtils.Reset();
        SyncUtils.SetPassword(World, "device-b-secret");
        CloudSaveServices.Of(World).Logins = SocialLogins.None with { Identity = _identity };
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        Game.Debug.DevMode.RegisterScenes(World);
    }

    public async Task DisposeAsync()
    {
        Game.Debug.DevMode.Reset();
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

    /// <summary>Device A signed in with Google and saved: gold 120, level 30, ship 1.</summary>
    private async Task SaveOfAAsync()
    {
        var link = await _server.Store.CloudSaves.LinkDeviceAsync(DeviceA, "", DeviceA, (int)AccountType.Google, AccountA);
        _passwordA = link.NewPassword!;
        var record = new SyncData { goldDC = DecodeData.EncodeValue(120), LevelDC = DecodeData.EncodeValue(30) };
        record.spaceShipDC[0] = DecodeData.EncodeValue(1);
        var saved = await _server.Store.CloudSaves.SaveCloudCopyAsync(DeviceA, _passwordA, new CloudCopy(AccountA, record.ToJson(), 0, 30, 0), 1);
        Assert.True(saved.Accepted);
    }

    private async Task<SyncData> StoredAsync() => SyncData.FromJson((await _server.Store.CloudSaves.LoadCloudCopyAsync(AccountA))!.Data)!;

    private UiButton Button(string text) =>
        World.FindObjectsOfType<UiButton>().LastOrDefault(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text.StartsWith(text, StringComparison.Ordinal) == true)
        ?? throw new InvalidOperationException("No button " + text);

    private void Tap(string text) => OlderRoadFixture.TapOn(Host, Button(text));

    private ZuDataTool Open()
    {
        World.Scenes.Load(DevMenuScene.Name);
        Host.Step(2);
        Tap("SUPPORT DATA TOOL");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == ZuDataTool.SceneName && World.FindObjectsOfType<ZuDataTool>().Any(), 120, "the support data tool");
        return World.FindObjectsOfType<ZuDataTool>().Single();
    }

    private void ChooseGoogle()
    {
        Tap("TYPE:");
        Tap("TYPE:");
        Assert.Equal(AccountType.Google, World.FindObjectsOfType<ZuDataTool>().Single().accountType);
    }

    private void Change(ZuDataTool tool)
    {
        Tap("CHANGE DATA");
        BackendWorld.StepUntil(Host, () => !tool.isProgressing, "the change to end");
    }

    private static string Dump(PreferenceStore store) =>
        string.Join("\n", store.Keys().Order(StringComparer.Ordinal).Select(k => k + "=" + store.GetString(k, "?") + "|" + store.GetInt(k, -1) + "|" + store.GetFloat(k, -1f)));

    [Fact]
    public async Task A_run_on_device_b_with_a_device_id_rewrites_that_accounts_save_and_leaves_b_untouched()
    {
        await SaveOfAAsync();
        var tool = Open();
        var before = Dump(ZuEncryptedData.Store);
        var secretBefore = SyncUtils.GetPassword(World);

        tool.ifDeviceID!.Text = DeviceA;
        Assert.False(tool.ifAccountId!.Object.ActiveSelf);
        ChooseGoogle();
        tool.ifGold!.Text = "5000";
        tool.ifGunUnlocks!.Text = "1, 4";
        Change(tool);

        Assert.EndsWith(ZuDataTool.Texts.UpdateSuccess, tool.allMsg, StringComparison.Ordinal);
        var stored = await StoredAsync();
        Assert.Equal(5000, DecodeData.DecodeValue(stored.goldDC));
        Assert.Equal(30, DecodeData.DecodeValue(stored.LevelDC));
        Assert.Equal(1, DecodeData.DecodeValue(stored.spaceShipDC[3]));
        Assert.Equal(2, (await _server.Store.CloudSaves.LoadCloudCopyAsync(AccountA))!.Version);

        // A still owns its save; B's store, account and password are as they were, and no password went to the log.
        var own = await _server.Store.CloudSaves.LoadCloudCopyAsync(DeviceA, _passwordA, AccountA);
        Assert.Equal(CloudRefusal.None, own.Refusal);
        Assert.Equal(before, Dump(ZuEncryptedData.Store));
        Assert.Equal(77, DecodeData.Get("GoldDC"));
        Assert.Equal(("device-b", secretBefore), (SyncGameManager.GetCurrentOrDeviceId(true), SyncUtils.GetPassword(World)));
        Assert.DoesNotContain(Logged, l => l.Contains(_passwordA, StringComparison.Ordinal));
        Assert.DoesNotContain(Logged, l => System.Text.RegularExpressions.Regex.IsMatch(l, "\"pw\":\"[^\"]"));
    }

    [Fact]
    public async Task An_account_id_alone_is_refused_by_the_server_and_the_tool_says_so()
    {
        await SaveOfAAsync();
        var tool = Open();
        tool.ifAccountId!.Text = AccountA;
        Assert.False(tool.ifDeviceID!.Object.ActiveSelf);
        ChooseGoogle();
        tool.ifGold!.Text = "5000";
        Change(tool);

        Assert.EndsWith(ZuDataTool.Texts.NotOwner, tool.allMsg, StringComparison.Ordinal);
        Assert.True(tool.statusObj!.ActiveSelf);
        var stored = await StoredAsync();
        Assert.Equal(120, DecodeData.DecodeValue(stored.goldDC));
        Assert.Equal(0, _server.Backend().Requests.Count(r => r.Operation == CloudSaveOperations.SaveVersioned));
    }

    [Fact]
    public async Task A_device_whose_account_holds_no_save_gets_a_fresh_record_with_the_entered_values()
    {
        var tool = Open();
        tool.ifDeviceID!.Text = "device-c";
        ChooseGoogle();
        tool.ifLevelUnlock!.Text = "12";
        Change(tool);

        Assert.Contains(ZuDataTool.Texts.NoSaveNew, tool.allMsg, StringComparison.Ordinal);
        Assert.EndsWith(ZuDataTool.Texts.UpdateSuccess, tool.allMsg, StringComparison.Ordinal);
        var copy = (await _server.Store.CloudSaves.LoadCloudCopyAsync("google-guest-device-c"))!;
        Assert.Equal((12, 1), (copy.Level, copy.Version));
        Assert.Equal("device-c", SyncData.FromJson(copy.Data)!.deviceId);
    }

    [Theory]
    [InlineData("", "", 2, "gold", "", ZuDataTool.Texts.NeedDeviceId)]
    [InlineData(DeviceA, "", 0, "gold", "", ZuDataTool.Texts.NeedAccountType)]
    [InlineData(DeviceA, "", 2, "gold", "1.5", ZuDataTool.Texts.NotWhole + " gold")]
    [InlineData(DeviceA, "", 2, "gold", "99999999999", ZuDataTool.Texts.NotWhole + " gold")]
    [InlineData(DeviceA, "", 2, "level", "173", ZuDataTool.Texts.LevelTooHigh)]
    [InlineData(DeviceA, "", 2, "crazy", "200", ZuDataTool.Texts.CrazyTooHigh)]
    [InlineData(DeviceA, "", 2, "vip", "13", ZuDataTool.Texts.BadVip)]
    [InlineData(DeviceA, "", 2, "vip", "0", ZuDataTool.Texts.BadVip)]
    [InlineData(DeviceA, "", 2, "ships", "2,11", ZuDataTool.Texts.BadShip + "11")]
    [InlineData(DeviceA, "", 2, "ships", "2,x", ZuDataTool.Texts.BadShip + "x")]
    [InlineData(DeviceA, "", 2, "skins", "14", ZuDataTool.Texts.BadSkin + "14")]
    public void Bad_input_is_reported_and_nothing_is_sent(string device, string account, int taps, string field, string value, string expected)
    {
        var tool = Open();
        tool.ifDeviceID!.Text = device;
        tool.ifAccountId!.Text = account;
        for (var i = 0; i < taps; i++)
        {
            Tap("TYPE:");
        }

        var input = field switch
        {
            "gold" => tool.ifGold,
            "level" => tool.ifLevelUnlock,
            "crazy" => tool.ifStarCrazy,
            "vip" => tool.ifVIP,
            "ships" => tool.ifGunUnlocks,
            _ => tool.ifSkin,
        };
        input!.Text = value;
        Tap("CHANGE DATA");
        Host.Step(5);

        Assert.Equal("\n" + expected, tool.allMsg);
        Assert.False(tool.isProgressing);
        Assert.Empty(_server.Backend().Requests);
    }

    [Fact]
    public void New_values_add_ships_drones_and_skins_and_crazy_stars_win_over_hard_ones()
    {
        var tool = Open();
        var record = new SyncData();
        var owned = DecodeData.EncodeValue(7);
        record.spaceShipDC[1] = owned;
        tool.ifStarHard!.Text = "5";
        tool.ifStarCrazy!.Text = "3";
        tool.ifGunUnlocks!.Text = "2,3";
        tool.ifSkin!.Text = "21";
        tool.ifDrones!.Text = "10";
        tool.ifVIP!.Text = "4";
        tool.OnClickCard(1);
        tool.OnClickCard(1);

        tool.UpdateNewData(record);

        Assert.Equal([3, 3, 3, 2, 2, 0], record.PassCampaignDC.Take(6).Select(DecodeData.DecodeValue));
        Assert.Equal(owned, record.spaceShipDC[1]);
        Assert.Equal(1, DecodeData.DecodeValue(record.spaceShipDC[2]));
        Assert.Equal([3], Enumerable.Range(0, record.skinDC.Length).Where(i => !string.IsNullOrEmpty(record.skinDC[i])));
        Assert.Equal(1, DecodeData.DecodeValue(record.miniShipDC[9]));
        Assert.Equal((10, 4), (DecodeData.DecodeValue(record.vipPointDC), DecodeData.DecodeValue(record.vipDC)));
        Assert.Equal(2, DecodeData.DecodeValue(record.cardDamageDC));
        Assert.Null(record.cardPowerDC);
        Assert.Null(record.goldDC);
    }
}
#endif
