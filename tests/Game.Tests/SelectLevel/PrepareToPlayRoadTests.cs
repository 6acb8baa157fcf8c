/*
 * Walks one player from the home screen to a running battle and checks the trades against the
 * numbers the local server holds. The scope starts with seeded balances, then the popup canvas,
 * the two scenes and the scene loader are registered, because the later taps rely on them. From
 * there Tap invokes a click on the world's loop, Settle waits for its result, Shown hands back the
 * popup that appeared and Stored reads the server. The order matters: the style picked in settings
 * decides what the map point opens.
 */
using Engine.Ui;
using Game.Ads;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Home;
using Game.Tests.Net;
using Game.UI;
using Game.UI.Home;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using PelScripts;
using Platform.Services;
using TeskBrailo;

namespace Game.Tests.SelectLevel;

/// <summary>Home, settings' stage preview, PLAY, a map point, an empty booster cell, the purchase and the start, on the local server.</summary>
[Collection(SessionCollection.Name)]
public sealed class PrepareToPlayRoadTests : IDisposable
{
    /// <summary>
    /// Read when xUnit builds the instance, before the test body writes 10 into the same static, so
    /// Dispose can put the earlier value back.
    /// </summary>
    private readonly int _level = LevelDataRuntime._maxLevelNormal;

    public PrepareToPlayRoadTests()
    {
    }

    public void Dispose()
    {
        LevelDataRuntime._maxLevelNormal = _level;
        ChapterUI.Instance = null;
        PrePlayDialogs.Reset();
        GameplayUIManager.Instance = null;
    }

    /// <summary>
    /// Reads the server's store and not the client's mirror, so a match proves the trade reached
    /// the server. SingleOrDefault throws if a key is listed twice.
    /// </summary>
    private static double Stored(HomeScope h, string key) =>
        h.Session.Server.Store.ReadAll(SessionScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// Invokes the handler directly, with no pointer input, so nothing here tests whether the
    /// button can be reached on screen. A null button throws.
    /// </summary>
    private static void Tap(HomeScope h, UiButton? button) => h.World.RunOnLoop(() => button!.OnClick.Invoke());

    private static T Shown<T>(HomeScope h, string what)
        where T : BasePopupUI
    {
        h.Session.Settle(() => h.World.FindObjectOfType<T>() is { IsShow: true }, what);
        return h.World.FindObjectOfType<T>()!;
    }

    [Fact]
    public async Task With_the_panel_chosen_a_map_point_opens_it_and_a_bought_booster_flies_with_the_energy_spent_on_the_server()
    {
        await using var h = await HomeScope.StartAsync(s => s.Server.Store.WriteNumbers(SessionScope.Account, 1, "u",
            [new("crystal", 100), new("powerB", 0), new("energy", 100)], add: false, []));
        await h.LoginAsync();
        await h.EnterHomeAsync();
        AdsServices.Of(h.World).Presenter = new InstantAdPresenter();
        RoutedSession.On(h.World).IsOnline = true;
        // The session's own object carries the trades' answers in the game (the login bridge puts it there).
        BoosterTrades.Register(h.Session.Manager);
        var world = h.World;
        CanvasPopup.instance = null;
        var previous = SynchronizationContext.Current;
        // The loop's context is in place only while Create runs, so awaits begun there continue on
        // the world's loop. The test's own context returns before Settle.
        SynchronizationContext.SetSynchronizationContext(world.MainLoop);
        var canvas = PopupCanvasBuilder.Create(world);
        SynchronizationContext.SetSynchronizationContext(previous);
        h.Session.Settle(() => canvas.Preload is { IsCompleted: true }, "the popup preload");
        // With no stored style the label has to start at "Dialog", and the single tap below then
        // has to store 1.
        world.Preferences.DeleteKey(PrepareToPlayLevelUI.StyleKey);
        SelectLevelScene.Register(world);
        BattleScenes.Register(world);
        TestNeeds.Use(world, n => n with { Scenes = new Game.App.Needs.WorldScenes(world) });
        var home = NewHomeController.Instance;

        // Settings: the stage preview switches from the dialog to the panel.
        Tap(h, home.btnService);
        h.Session.Settle(() => home.uiService is { IsShow: true }, "the service panel");
        Tap(h, home.uiService!.btnSetting);
        var settings = Shown<SettingHome>(h, "the settings");
        Assert.Equal("Dialog", settings.txtStagePreview!.Text);
        Tap(h, settings.btnStagePreview);
        Assert.Equal("Panel", settings.txtStagePreview.Text);
        Assert.Equal(1, world.Preferences.GetInt(PrepareToPlayLevelUI.StyleKey));
        world.RunOnLoop(settings.CloseByBackSystem);

        // PLAY, then the first stage's point.
        Tap(h, home.btnSingleplayer);
        h.Session.Settle(() => ChapterUI.Instance is { chapterIndex: not -1, IsChangingSlide: false } map && map.LevelPointUIDict.ContainsKey(1), "the chapter map");
        LevelDataRuntime._maxLevelNormal = 10;
        var point = ChapterUI.Instance!.LevelPointUIDict[1];
        Tap(h, point.btn);
        var panel = Shown<PrepareToPlayLevelUI>(h, "the prepare panel");
        // Yields "dialog" only while that popup is on show, so a failure names what opened instead
        // of the panel.
        Assert.Null(world.FindObjectOfType<DialogPlayCampaign>() is { IsShow: true } ? "dialog" : null);
        Assert.Equal(("STAGE 1", "5", CampaignModePlay.NORMAL), (panel.levelText!.Text, panel.energyText!.Text, panel.campaignMode));

        // The empty power cell opens the purchase popup; one bought is granted by the server and chosen.
        var cell = panel.boosterCells.Single(c => c.boosterDataSO!.boosterType == BoosterType.Power);
        Assert.Equal("x0", cell.numberText!.Text);
        Tap(h, cell.btn);
        var popup = Shown<BuyPopupUI>(h, "the booster popup");
        Tap(h, popup.btnBuyx1);
        // The server's grant is awaited first, then the closing of the popup and the cell's
        // selection, which follow on the client.
        h.Session.Settle(() => Stored(h, "powerB") == 1, "the booster bought");
        h.Session.Settle(() => !popup.IsShow && cell.isSelected, "the popup closed by the cell");
        // One booster costs 10 crystals: the seeded 100 falls to 90.
        Assert.Equal(90, Stored(h, "crystal"));
        Assert.True(panel.usingPowerBooster);

        // PLAY: NORMAL costs 5, spent through the server.
        Tap(h, panel.playButton);
        // The seeded 100 less the panel's 5 leaves 95.
        h.Session.Settle(() => Stored(h, "energy") == 95, "energy spent on the server");
        h.Session.Settle(() => EnemyManager.InstanceOrNull is not null, "the battle");
        var session = GameManager.Instance;
        Assert.Equal((GamePlayMode.Campaign, 1, CampaignModePlay.NORMAL, 1), (session.modePlay, session.LevelPlay, session.campaignModePlay, session.shipUsing));
        Assert.Equal([BoosterType.Power], session.boosterUsingList);
    }
}
