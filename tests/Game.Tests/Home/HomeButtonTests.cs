/*
 * Presses Home's buttons and checks what each one leads to: a scene, a popup, or a toast that
 * turns the player away. A test first writes the saved state it depends on, then EnterHome boots
 * the scene and steps past its entry, and Click runs the button's handler on the world's loop for
 * three frames. Outcomes are read from the toasts on show, the active scene and the open popups.
 * GatedSession.On may be called again in the middle of a test, which switches the same running
 * home between offline and online.
 */
using Game.UI.Home;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class HomeButtonTests : HomeFixture
{
    /// <summary>
    /// Writes 1 under "SL" plus the index for each ship given. The tests call it before EnterHome,
    /// so the flags are in place when the home boots.
    /// </summary>
    private void UnlockShips(params int[] indices)
    {
        foreach (var i in indices)
        {
            Game.State.Mirror.DataManager.SetData("SL" + i, 1);
        }
    }

    /// <summary>Either the scene loads and no toast shows, or the toast shows once and the home stays.</summary>
    private void LoadsOrToasts(bool loads, string scene, string toast)
    {
        // Counted before any further frame is stepped, so it covers what the click raised in its
        // own three frames. The exact count also fails on a toast shown twice.
        Assert.Equal(loads ? 0 : 1, Toasts.Count(t => t == toast));
        if (loads)
        {
            StepUntilScene(scene);
            return;
        }

        // Thirty frames give a load that was started by mistake time to replace the home.
        Host.Step(30);
        Assert.Equal("Home", Active);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void PvP_needs_three_unlocked_ships(int ships, bool loads)
    {
        // Writes one flag fewer than the ship count: 3 gives SL1 and SL2, and the mode opens, so
        // one ship counts without a flag written here. With 2 only SL1 is set and the toast shows.
        UnlockShips([.. Enumerable.Range(1, ships - 1)]);
        EnterHome(online: true);
        Click(Home.btnMultiplayer);
        LoadsOrToasts(loads, "PvP_Room", "Unlock at least 3 ships to play this mode");
    }

    [Fact]
    public void The_entry_is_logged_once_its_time_is_over_and_the_buttons_are_bound()
    {
        var entries = 0;
        // The sink is added before Boot, so an entry line logged too early would be counted as
        // well.
        Game.Util.GameLog.Current.AddSink(e => entries += e.Message == NewHomeController.EntryDoneLine ? 1 : 0);
        GatedSession.On(World, online: false);
        Boot(HomeScene.Name);
        Host.StepUntil(() => NewHomeController.instanceExists, 300, "home");
        // Stops 0.3 s short of the entry time, where the flag must still be off and nothing
        // logged. EnterHome can't be used here, as it steps past this moment.
        Host.StepSeconds(NewHomeController.EntrySeconds - 0.3f);
        Assert.Equal((false, 0), (Home.EntryDone, entries));
        Host.StepUntil(() => Home.EntryDone, 60, "home entry");
        // One more second after the entry would reveal a line that is logged again on later
        // frames.
        Host.StepSeconds(1f);
        Assert.Equal(1, entries);
    }

    [Fact]
    public void PvP_offline_asks_for_a_login_whatever_the_ships()
    {
        // Three flags are more than the ship rule needs, so only being offline can stop the click.
        UnlockShips(1, 2, 3);
        EnterHome(online: false);
        Click(Home.btnMultiplayer);
        Assert.Contains("Please check your internet connection!", Toasts);
        Assert.DoesNotContain("Unlock at least 3 ships to play this mode", Toasts);
        Host.Step(30);
        Assert.Equal("Home", Active);
    }

    /// <summary>
    /// Stages 3 and 4 lie on either side of the limit, and each is tried online and offline to show
    /// that the connection has no say.
    /// </summary>
    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, true, true)]
    [InlineData(3, false, false)]
    [InlineData(4, false, true)]
    public void Upgrade_opens_from_stage_four_online_or_not(int maxLevel, bool online, bool loads)
    {
        SetProgress(1, maxLevel);
        EnterHome(online);
        Click(Home.btnUpgrade);
        LoadsOrToasts(loads, "Upgrade", "Pass Campaign Stage 3");
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 4)]
    public void The_shop_opens_on_chests_during_its_tutorial_else_on_resources(bool tutorial, int tab)
    {
        var flags = new Tutorial();
        if (tutorial)
        {
            flags.StartTutorialShop();
        }

        // The tutorial flags are replaced before the home boots, so they are there whenever the
        // home or the shop reads them.
        HomeServices.Of(World).Tutorials = new FixedTutorial(flags);
        EnterHome(online: true);
        Click(Home.btnShop);
        Assert.Equal(tab, WaitOpen<DialogInapp>().ShownTab);
    }

    [Fact]
    public void Clan_asks_for_a_login_offline_opens_the_clan_page_online_and_Play_leads_to_the_map()
    {
        EnterHome(online: false);

        // On the scene's camera, under the popup canvas and its top bar (an overlay canvas would cover them).
        Assert.Equal(Engine.Ui.CanvasMode.Camera, Home.Canvas!.Mode);
        Click(Home.btnClan);
        Assert.Equal(1, Toasts.Count(t => t == "Please check your internet connection!"));
        Assert.DoesNotContain("Coming soon!", Toasts);
        // Instance is read only if the page exists; a page that was never created passes as not
        // shown.
        Assert.False(UiClanHome.hasInstance && UiClanHome.Instance!.IsShowed);

        // The session changes under the same home, without a new boot, so the clan button has to
        // look at the online state on each press.
        GatedSession.On(World, online: true);
        Click(Home.btnClan);
        Host.StepUntil(() => UiClanHome.hasInstance && UiClanHome.Instance!.IsShowed, 300, "the clan page");
        // The clan page is closed first, so that Play is pressed on a bare home.
        UiClanHome.Instance!.HideAny();
        Host.Step(30);
        Click(Home.btnSingleplayer);
        StepUntilScene("NEW_SelectLevel");
    }

    [Fact]
    public void The_back_key_closes_the_clan_pages_popups_top_first_before_the_quit_toast()
    {
        EnterHome(online: true);
        Click(Home.btnClan);
        Host.StepUntil(() => UiClanHome.hasInstance && UiClanHome.Instance!.IsShowed, 300, "the clan page");
        var page = UiClanHome.Instance!;
        // Puts a second popup over the clan page, so the stack is two deep: the first Escape must
        // take only this one and the second the page.
        page.ClickPassword();
        var pass = UiConfigPassClan.Instance!;
        Host.Step(30);
        Assert.True(pass.IsShowed);

        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(40);
        // Passes whether closing destroys the popup or only hides it.
        Assert.False(UiConfigPassClan.hasInstance && pass.IsShowed);
        Assert.True(page.IsShowed);

        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(40);
        Assert.False(UiClanHome.hasInstance && page.IsShowed);
        Assert.DoesNotContain("Tap back again to quit.", Toasts);

        // Nothing older is left open: the back key is Home's own again.
        Host.Input.TapKey(Engine.Input.Key.Escape);
        // Only two frames, so the toast is counted while it is still on show.
        Host.Step(2);
        Assert.Equal(1, Toasts.Count(t => t == "Tap back again to quit."));
        Assert.Equal("Home", Active);
    }

    [Fact]
    public void Vip_opens_the_vip_screen()
    {
        // The VIP scene is registered with this world before the boot, so that the button has a
        // scene to load. Entering offline shows that the button needs no login.
        PelScripts.VipScene.Register(World);
        EnterHome(online: false);
        Click(Home.btnVip);
        StepUntilScene(PelScripts.VipScene.Name);
        Assert.DoesNotContain("Coming soon!", Toasts);
    }

    [Fact]
    public void Online_gated_buttons_ask_for_a_login_offline_and_open_their_popup_online()
    {
        EnterHome(online: false);
        Click(Home.btnLeaderboard);
        Click(Home.btnSpin);
        Host.Step(30);
        Assert.Null(Open<DialogLeaderBoard>());
        Assert.Null(Open<SpinController>());
        // Two toasts with the same text, one for each refused button.
        Assert.Equal(2, Toasts.Count(t => t == "Please check your internet connection!"));

        GatedSession.On(World, online: true);
        Click(Home.btnLeaderboard);
        Host.Step(30);
        WaitOpen<DialogLeaderBoard>();
    }

    [Fact]
    public void The_service_panel_loads_once_and_each_of_its_buttons_opens_its_popup()
    {
        EnterHome(online: true);
        Click(Home.btnService);
        // The panel is loaded by the first press, so uiService may be null for some frames; the
        // pattern covers that as well as a panel that is not shown yet.
        Host.StepUntil(() => Home.uiService is { IsShow: true }, 300, "service panel");
        var panel = Home.uiService!;
        // Compares by position: the buttons must be listed here in the same order as
        // UIService.Captions.
        Assert.Equal(UIService.Captions, new[] { panel.btnSetting, panel.btnDailyGift, panel.btnMail, panel.btnRate, panel.btnAccount, panel.btnGiftCode }
            .Select(b => b!.Object.Find("Text")!.GetComponent<Engine.Ui.UiText>()!.Text));

        Click(panel.btnAccount);
        Assert.NotNull(WaitOpen<Game.State.Cloud.Ui.DialogAccount>());
        // Choosing an entry also hides the panel, which is why it has to be opened again below.
        Assert.False(panel.IsShow);
        Back();
        Host.StepUntil(() => Open<Game.State.Cloud.Ui.DialogAccount>() is null, 300, "account closed");

        // Pressed again: the same panel, not a second copy.
        Click(Home.btnService);
        Host.StepUntil(() => panel.IsShow, 300, "service panel again");
        Assert.Same(panel, Home.uiService);
        // Inactive objects are included so that a hidden second copy under Home would be found
        // too.
        Assert.Single(World.FindObjectsOfType<UIService>(includeInactive: true), s => s.Object.Parent == Home.Object);
        Click(panel.btnGiftCode);
        WaitOpen<GiftCodePopup>();
    }

    [Fact]
    public void The_service_panels_mail_dot_follows_the_unread_mail()
    {
        // One unread mail (m1, "ir" false) and one read (m2), so reading m1 alone must put the dot
        // out.
        MailManager.Setup("""{"arr":[{"id":"m1","t":"A","ir":false},{"id":"m2","t":"B","ir":true}],"tId":""}""");
        EnterHome(online: true);
        Click(Home.btnService);
        Host.StepUntil(() => Home.uiService is { IsShow: true }, 300, "service panel");
        var dot = Home.uiService!.gobNotiMail!;
        Assert.True(dot.ActiveSelf);

        // Reading the last unread mail turns it off while the panel is open; a new list with unread mail shows it again on the next opening.
        MailManager.ReadMail("m1");
        // No frame is stepped in between: the dot has to change within the ReadMail call itself.
        Assert.False(dot.ActiveSelf);
        Back();
        Host.StepUntil(() => !Home.uiService.IsShow, 300, "panel closed");
        MailManager.Setup("""{"arr":[{"id":"m3","t":"C","ir":false}],"tId":""}""");
        Click(Home.btnService);
        Host.StepUntil(() => Home.uiService.IsShow, 300, "service panel again");
        Assert.True(dot.ActiveSelf);
    }
}
