#if DEBUG
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Engine.Ui;
using Game.App;
using Game.App.Scenes;
using Game.Net.Login;
using Game.Net.Seams;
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
            AllowHeroicCheat = developerCommands,
        });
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
        Game.Tests.Http.PatientWeb.UseLocalServer(Game.Net.Http.BackendServices.Of(_world), _server.HttpAddress);
        Game.State.StateServices.Of(_world).PlatformDevice = new FixedDeviceId("test-panel-device");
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
        Game.State.Cloud.SyncUtils.Reset();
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

    // What a stuck wait shows: the panel's own lines and the last ones received.
    private List<string> LastLogged(int count)
    {
        lock (_logged)
        {
            return [.. _logged.Where(static l => !l.StartsWith("Receive:", StringComparison.Ordinal) && !l.StartsWith("Send:", StringComparison.Ordinal)).TakeLast(count * 2),
                .. _logged.Where(static l => l.Contains("\"drm\"", StringComparison.Ordinal)).TakeLast(4), .. _logged.TakeLast(count)];
        }
    }

    private bool Logged(string line)
    {
        lock (_logged)
        {
            return _logged.Contains(line);
        }
    }

    private void StepUntil(Func<bool> condition, string what) => Game.Tests.Http.BackendWorld.StepUntil(_host, () =>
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
            Console.WriteLine("still waiting for " + what + " in " + _world.Scenes.ActiveScene.Name + "; last lines: "
                + string.Join(" | ", LastLogged(12)));
        }

        return false;
    }, what);

    private string Account => AccountInfomation.Of(_world).CurrentID;

    private Dictionary<string, double> ServerNumbers() =>
        _server.Store.ReadAllAsync(Account).GetAwaiter().GetResult().Numbers.ToDictionary(n => n.Key, n => n.Value, StringComparer.Ordinal);

    /// <summary>
    /// Skips the new pilot's first battle, as its SKIP and YES do, and waits until its end-of-stage writes are answered.
    /// In a battle the game reads only the battle's own answers, so a request whose answer the test waits for must not
    /// be in flight while the battle still runs.
    /// </summary>
    private void SkipFirstBattle()
    {
        // The battle starts a while after the login is done (on a busy machine, after the socket is idle too), and a
        // slow run may have let it end by itself: it is skipped once it is seen, unless it is over already.
        static bool InBattle() => Game.GameManager.GameStateCurrent == Game.Net.Seams.GameState.InGameplay;
        var sawBattle = false;
        StepUntil(() =>
        {
            sawBattle |= InBattle();
            return (InBattle() && PelScripts.TutorialGameplayController.InstanceOrNull is not null) || (sawBattle && !InBattle())
                || _world.Scenes.ActiveScene.Name == ChapterMapScene;
        }, "the first battle");
        if (InBattle())
        {
            PelScripts.TutorialGameplayController.InstanceOrNull!.ConfirmSkip();
        }

        // Then NEXT on its end screen, as the player leaves it: the battle's scene is left behind, so no later answer
        // can reach a battle that reads only its own (the end screen alone may still count as the battle).
        StepUntil(() => _world.Scenes.ActiveScene.Name != WebSocketManager.BattleScene
            || global::GameplayUIManager.Instance?.winUI is { IsDone: true }, "the first battle's end screen");
        if (_world.Scenes.ActiveScene.Name == WebSocketManager.BattleScene)
        {
            global::GameplayUIManager.Instance!.winUI!.NextLevelEvent();
        }

        StepUntil(() => _world.Scenes.ActiveScene.Name == ChapterMapScene && !InBattle()
            && WebSocketManager.Instance is { } socket && socket.ConnectReady() && socket.SendMsgDataDict.IsEmpty
            && LoginSession.Of(_world).loginState == LoginState.DoneLogin, "the chapter map after the first battle");
    }

    private const string ChapterMapScene = "NEW_SelectLevel";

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
        button.Press();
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
        // Any answer ends the wait, so a refused or different grant fails here saying what it was.
        StepUntil(() => setup.txtStatus!.Text.StartsWith("Granted gold", StringComparison.Ordinal) || setup.txtStatus.Text.Contains("refused", StringComparison.Ordinal),
            "the grant's answer");
        Assert.StartsWith("Granted gold +500", setup.txtStatus!.Text, StringComparison.Ordinal);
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
        SkipFirstBattle();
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
    private int HeroicStage() => _server.Store.Writer.RunAsync(db =>
    {
        var read = db.Command("SELECT stage FROM heroic_ladder WHERE account_id = $id;");
        read.Parameters.AddWithValue("$id", Account);
        return read.ExecuteScalar() is long stage ? (int)stage : 0;
    }).GetAwaiter().GetResult();

    private long ServerTalentPoints() => _server.Store.ReadTalentsAsync(Account).GetAwaiter().GetResult().Points;

    [Fact]
    public async Task A_talent_core_an_item_by_modifier_and_a_heroic_stage_are_recorded_on_the_server()
    {
        await StartAsync(developerCommands: true);
        var panel = OpenPanel();

        var points = ServerTalentPoints();
        Tap("TALENT CORE +1");
        StepUntil(() => ServerTalentPoints() == points + 1 && TeskBrailo.TalentManager.Instance?.GetTalentCoreFree() == points + 1, "the talent core");

        var before = ServerItems();
        panel.modifierInput!.Text = "2";
        panel.tierInput!.Text = "1";
        panel.sTInput!.Text = "0";
        Tap("GET MODIFIER");
        StepUntil(() => panel.status == "Item with modifier 2 tier 1 type 0 claimed", "the item's answer");
        var made = await _server.Store.Writer.RunAsync(db => Server.Equipment.EquipmentItemStore.List(db, Account, equippedOnly: false));
        Assert.Equal(before + 1, made.Count);
        var item = made.Single(i => i.Modifiers.Count > 0 && i.Modifiers[0].Id == 2 && i.Tier == 1 && i.Family == 0 && i.Ship == 0);
        Assert.Equal(0, item.Type);
        Assert.True(Game.Equipment.InventoryRuntimeManager.ItemDicts.ContainsKey(item.Id));

        panel._unlockInputHeroic!.Text = "7";
        Tap("UNLOCK HEROIC");
        StepUntil(() => HeroicStage() == 7, "the heroic stage");
    }

    [Theory]
    [InlineData("", "1", "0", ToolObject.NotWholeNumber)]
    [InlineData("2", "x", "0", ToolObject.NotWholeNumber)]
    [InlineData("9999", "0", "0", "Item refused: modifier 9999 tier 0 type 0")]
    [InlineData("2", "7", "0", "Item refused: modifier 2 tier 7 type 0")]
    public async Task An_item_claim_the_server_cannot_make_leaves_the_inventory_as_it_was(string modifier, string tier, string type, string status)
    {
        await StartAsync(developerCommands: true);
        var panel = OpenPanel();
        var before = ServerItems();
        var held = Game.Equipment.InventoryRuntimeManager.ItemDicts.Count;
        panel.modifierInput!.Text = modifier;
        panel.tierInput!.Text = tier;
        panel.sTInput!.Text = type;
        Tap("GET MODIFIER");
        StepUntil(() => panel.status == status, status);
        _host.Step(30);
        Assert.Equal(before, ServerItems());
        Assert.Equal(held, Game.Equipment.InventoryRuntimeManager.ItemDicts.Count);
    }

    [Fact]
    public async Task Drone_parts_fill_the_selected_drone_on_the_server_and_need_a_selection()
    {
        await StartAsync(developerCommands: true);
        SkipFirstBattle();
        var panel = OpenPanel();

        // The drone tab opens from stage 5 on.
        panel.unlockInputText!.Text = "5";
        Tap("UNLOCK TO N");
        StepUntil(() => Logged("Unlocked stages 1 to 5"), "the unlock's answer");

        // A new pilot starts in the first battle: home first, then the upgrade screen, as a player goes.
        LoadingSceneFlow.Change(Game.UI.Home.HomeScene.Name);
        StepUntil(() => _world.Scenes.ActiveScene.Name == Game.UI.Home.HomeScene.Name, "Home");
        _host.Step(30);
        LoadingSceneFlow.Change(PelScripts.UpgradeSceneBuilder.SceneName);
        StepUntil(() => _world.Scenes.ActiveScene.Name == PelScripts.UpgradeSceneBuilder.SceneName, "the upgrade screen");
        _host.Step(30);
        Tap("TOOLS");
        _host.Step(20);
        Tap("DRONE PARTS");
        Assert.Equal("Drone parts: open the drone screen and select a drone", panel.status);
        Tap("TOOLS");
        _host.Step(20);
        _world.FindObjectOfType<KroskScript.DroneSystem.DroneUI.UIButtonOpenDroneTab>()!.Object.GetComponent<UiButton>()!.Press();
        _host.Step(3);
        var screen = _world.FindObjectsOfType<KroskScript.DroneSystem.DroneUI.UIDroneInteractionHandle>().Single();
        screen.SelectItem(screen.Items[1]);
        Assert.Equal(1, screen.SelectedDroneIndex);

        Tap("TOOLS");
        _host.Step(20);
        Tap("DRONE PARTS");
        StepUntil(() => panel.status == "Drone 1: every part collected", "the parts' answer");
        Assert.Equal(7, ServerNumbers()["DRP1"]);
        Assert.True(KroskScript.DroneSystem.PlayerDroneDataManager.Instance.IsDronePartCollected(1, 2));
    }
}
#endif
