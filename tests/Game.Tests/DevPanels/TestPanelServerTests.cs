#if DEBUG
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Engine.Ui;
using Game.App;
using Game.App.Scenes;
using Game.Net.Login;
using Server;

namespace Game.Tests.DevPanels;

/// <summary>
/// The test panel against the local server on loopback, the game booted with --dev and logged in as a guest: its
/// buttons change the account on the server, and the account removal wipes the device only once the server removed it;
/// the start-up setup's currency goes through the same developer grant.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TestPanelServerTests : IAsyncLifetime
{
    private const int Frames = 2_000_000;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "test-panel-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _logged = [];
    private int _steps;
    private LocalGameServer _server = null!;
    private World _world = null!;
    private HeadlessHost _host = null!;

    public Task InitializeAsync() => Task.CompletedTask;

    private async Task StartAsync(bool developerCommands, bool setupFirst = false)
    {
        Directory.CreateDirectory(_folder);
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            DataFolder = Path.Combine(_folder, "server"),
            DeveloperGrant = developerCommands,
        });
        Game.Net.Http.BackendSettings.Startup = Game.Net.Http.BackendSettings.ForLocalServer(_server.HttpAddress);
        Game.State.StateServices.PlatformDeviceId = () => "test-panel-device";
        var log = new Log { Quiet = true };
        log.AddSink(e =>
        {
            lock (_logged)
            {
                _logged.Add(e.Message);
            }
        });
        _world = new World(new WorldOptions { DataFolder = Path.Combine(_folder, "client"), Log = log });
        _host = new HeadlessHost(_world);
        GameApp.Configure(_world, new GameStartOptions
        {
            Arguments = [GameApp.GuestOption, Game.Debug.DevMode.Option],
            FirstScene = setupFirst ? Game.Debug.DevMode.SetupScene : null,
        });
        LoginSession.Of(_world).StepTimeout = float.MaxValue;
        if (setupFirst)
        {
            return;
        }


        StepUntil(() => Logged("Login success!") && WaitScene.Instance is not null
            && _world.Scenes.ActiveScene.Name is not (LoginScenes.LoginScene or LoginScenes.LoadStartScene or "ClearScene")
            && LoginSession.Of(_world).loginState == LoginState.DoneLogin, "the first screen after the login");
    }

    public async Task DisposeAsync()
    {
        ToolObject.Remove();
        PelScripts.DeveloperCheat.Instance = null;
        if (_world is not null)
        {
            foreach (var scene in _world.LiveScenes().ToList())
            {
                foreach (var root in scene.RootObjects.ToList())
                {
                    _world.DestroyImmediate(root);
                }
            }
        }

        GameRuntime.Detach();
        FlowStatics.Reset();
        Game.Debug.DevMode.Reset();
        Game.State.SecuritySettings.Reset();
        Game.Net.SessionServices.Current = null;
        Game.Net.Http.BackendSettings.Startup = null;
        Game.State.StateServices.Reset();
        Game.State.Cloud.SyncUtils.Reset();
        Game.State.Cloud.CloudSaveServices.Reset();
        ZuEncryptedData.Reset();
        // The mirror and the item list are process-wide: a later test's screens must not read this account's values.
        Game.State.Mirror.DataManager.Reset();
        Game.Equipment.InventoryRuntimeManager.Clear();
        if (_server is not null)
        {
            await _server.StopAsync();
        }

        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private bool Logged(string line)
    {
        lock (_logged)
        {
            return _logged.Contains(line);
        }
    }

    private void StepUntil(Func<bool> condition, string what) => _host.StepUntil(() =>
    {
        // Frames run far faster than real time here: from the moment the socket exists, a slow ping answer on a busy
        // machine must not read as silence and drop the session mid-login.
        if (WebSocketManager.Instance is { } socket)
        {
            socket.SilenceSeconds = float.MaxValue;
        }

        if (condition())
        {
            return true;
        }

        if (++_steps % 200_000 == 0)
        {
            Console.WriteLine("still waiting for " + what + " in " + _world.Scenes.ActiveScene.Name);
        }

        Thread.Yield();
        return false;
    }, Frames, what);

    private string Account => AccountInfomation.Of(_world).CurrentID;

    private Dictionary<string, double> ServerNumbers() =>
        _server.Store.ReadAllAsync(Account).GetAwaiter().GetResult().Numbers.ToDictionary(n => n.Key, n => n.Value, StringComparer.Ordinal);

    private ToolObject OpenPanel()
    {
        // A pilot not on the developer list gets no panel by itself.
        Assert.NotNull(PelScripts.DeveloperCheat.Instance);
        Assert.Null(ToolObject.instance);

        // A new pilot's first screen is the first battle; the home page is the one under test here.
        var panel = ToolObject.Create(_world)!;
        panel.OnChangeScene(Game.UI.Home.HomeScene.Name);
        Tap("TOOLS");
        _host.Step(20);
        Assert.True(panel.showToolPanel);
        return panel;
    }

    // Presses the panel's button (the window check taps them with a pointer; the first battle's loading screen lies
    // over everything here).
    private void Tap(string caption)
    {
        var button = _world.FindObjectsOfType<UiButton>().Last(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == caption);
        Assert.True(button.IsInteractable(), caption + " is not interactable");
        button.OnClick.Invoke();
        _host.Step(3);
    }

    [Fact]
    public async Task Gold_and_an_unlock_to_23_reach_the_account_on_the_server()
    {
        await StartAsync(developerCommands: true);
        var panel = OpenPanel();
        var gold = ServerNumbers().GetValueOrDefault("gold");

        Tap("GOLD +1000");
        StepUntil(() => panel.status.StartsWith("Granted gold +1000", StringComparison.Ordinal), "the grant's answer");
        Assert.Equal(gold + 1000, ServerNumbers()["gold"]);
        Assert.Equal(gold + 1000, Game.State.Mirror.DataManager.GetData("gold"));

        panel.unlockInputText!.Text = "23";
        Tap("UNLOCK TO N");
        StepUntil(() => Logged("Unlocked stages 1 to 23"), "the unlock's answer");
        StepUntil(() => PelScripts.BossModeManager.GetBossModePlayable(3) == 0 && ServerNumbers().ContainsKey("BMPL3"), "the bosses' writes");

        var server = ServerNumbers();
        Assert.Equal(Enumerable.Repeat(1d, 23), Enumerable.Range(1, 23).Select(s => server["pL" + s]));
        Assert.False(server.ContainsKey("pL24"));
        Assert.Equal([0d, 0, 0, 0], Enumerable.Range(0, 4).Select(b => server["BMPL" + b]));
        Assert.False(server.ContainsKey("BMPL4"));
        Assert.Equal(24, LevelDataRuntime.MaxLevelNormal);
    }

    private int ServerItems() =>
        _server.Store.Writer.RunAsync(db => Server.Equipment.EquipmentItemStore.List(db, Account, equippedOnly: false)).GetAwaiter().GetResult().Count;

    [Fact]
    public async Task Gacha_makes_ten_items_on_the_server_and_burn_all_recycles_every_one()
    {
        await StartAsync(developerCommands: true);
        var panel = OpenPanel();
        var before = ServerItems();

        Tap("GACHA x10");
        StepUntil(() => ServerItems() == before + 10 && Game.Equipment.InventoryRuntimeManager.ItemDicts.Count == before + 10, "the gacha's items");

        Tap("BURN ALL");
        Assert.Equal("Burn all: " + (before + 10) + " items sent", panel.status);
        Assert.Empty(Game.Equipment.InventoryRuntimeManager.ItemDicts);
        StepUntil(() => ServerItems() == 0, "the recycle on the server");

        Tap("BURN ALL");
        Assert.Equal("Burn all: no items", panel.status);
    }

    [Fact]
    public async Task Booted_into_the_start_up_setup_a_saved_start_goes_on_to_the_login_with_its_switches()
    {
        await StartAsync(developerCommands: true, setupFirst: true);
        _host.Step(3);
        Assert.Equal(Game.Debug.DevMode.SetupScene, _world.Scenes.ActiveScene.Name);
        var setup = ZuDebugSetup.instance!;
        setup.tSkipSync.Flip();
        setup.LoadNextScene(false);
        _host.Step(3);
        Assert.True(setup.warning!.ActiveSelf);
        Assert.False(Logged("Login success!"));

        setup.OnSave();
        setup.LoadNextScene(false);
        StepUntil(() => Logged("Login success!") && LoginSession.Of(_world).loginState == LoginState.DoneLogin, "the login after the setup");
        Assert.Equal(1, ZuEncryptedData.GetInt("SkipSync"));
    }

    [Fact]
    public async Task The_start_up_setup_raises_gold_through_the_grant()
    {
        await StartAsync(developerCommands: true);
        _world.Scenes.Load(ZuDebugSetup.SceneName);
        _host.Step(3);
        var setup = ZuDebugSetup.instance!;
        var gold = ServerNumbers().GetValueOrDefault("gold");
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), setup.ifGold!.Text);

        setup.ifGold.Text = (gold + 500).ToString(System.Globalization.CultureInfo.InvariantCulture);
        setup.OnSave();
        StepUntil(() => setup.txtStatus!.Text.StartsWith("Granted gold +500", StringComparison.Ordinal), "the grant's answer");
        Assert.Equal(gold + 500, ServerNumbers()["gold"]);
        Assert.True(setup.Saved);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public async Task An_unlock_field_without_a_whole_number_sends_nothing(string typed)
    {
        await StartAsync(developerCommands: true);
        var panel = OpenPanel();
        panel.unlockInputText!.Text = typed;
        Tap("UNLOCK TO N");
        _host.Step(60);
        Assert.Equal(ToolObject.NotWholeNumber, panel.status);
        Assert.DoesNotContain(ServerNumbers().Keys, k => k.StartsWith("pL", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Clear_data_asks_first_and_a_confirmed_removal_wipes_the_account_and_the_device()
    {
        await StartAsync(developerCommands: true);
        var panel = OpenPanel();
        var account = Account;
        ZuEncryptedData.SetInt("keptUntilRemoved", 7);

        Tap("CLEAR DATA");
        Assert.Contains(Game.Debug.DataServerTools.RemovalList, panel.status, StringComparison.Ordinal);
        _host.Step(60);
        Assert.True(ZuEncryptedData.HasKey("keptUntilRemoved"));
        Assert.NotEmpty(ServerNumbers());

        Tap("CONFIRM");
        StepUntil(() => Logged("Account removed on the server: wiping this device"), "the removal's answer");
        Assert.False(ZuEncryptedData.HasKey("keptUntilRemoved"));
        Assert.Empty((await _server.Store.ReadAllAsync(account)).Numbers);
    }

    [Fact]
    public async Task A_refused_removal_leaves_every_preference_and_the_account_in_place()
    {
        // Without the developer commands the server refuses the removal.
        await StartAsync(developerCommands: false);
        OpenPanel();
        ZuEncryptedData.SetInt("keptUntilRemoved", 7);
        var before = ZuEncryptedData.GetDataString();
        var numbers = ServerNumbers();

        Tap("CLEAR DATA");
        Tap("CONFIRM");
        StepUntil(() => Logged("Account removal refused: nothing was deleted"), "the refusal");
        _host.Step(30);
        Assert.Equal(before, ZuEncryptedData.GetDataString());
        // The game goes on writing its own records meanwhile; nothing the account held is gone.
        var after = ServerNumbers();
        Assert.All(numbers.Keys, key => Assert.True(after.ContainsKey(key), key + " was deleted"));
        Assert.Equal(LoginState.DoneLogin, LoginSession.Of(_world).loginState);
    }
}
#endif
