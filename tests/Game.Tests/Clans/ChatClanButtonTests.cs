/*
 * Opens the clan page from the chat's clan tab and checks the two conditions in its way, the
 * player's level and a stored name. The base fixture signs the player in first; the constructor
 * then swaps in recorders for popups and chat dialogs, places the chat panel and shows its clan
 * channel. Tests set level and name, invoke the button and step frames, then read the page's state
 * or what the recorders caught.
 */
using Engine.Ui;
using Game.Tests.Http;

namespace Game.Tests.Clans;

/// <summary>The realtime chat's clan tab: its Clan button opens the clan page against the real clan server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChatClanButtonTests : ClanServerPopupFixture, IClassFixture<LocalBackend>
{
    private readonly RecordingPopups _popups = new();
    private readonly RecordingChatDialogs _dialogs = new();
    private readonly UIChatChannel _clanView;

    public ChatClanButtonTests(LocalBackend backend)
        : base(backend)
    {
        // The recorders go in before the panel is placed, so its toasts and dialogs land in lists
        // the tests can read.
        TestNeeds.Use(World, n => n with { Popups = _popups, Sounds = new RecordingSounds() });
        World.Services.Set(new RealtimeChatServices(World, dialogs: _dialogs));
        World.Preferences.SetString("currentID", Me.Id);
        var canvas = World.CreateObject("HostCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = ChatPanelPlacer.Place(canvas, ScreenLocate.Multiplayer);

        panel.Show();
        Host.Step();
        // The clan channel is taken by position, and the assertion below catches a change in the
        // order.
        _clanView = panel.ChannelManager!.publicChannels[1]!;
        Assert.Equal(ChannelType.Clan, _clanView.channelType);
        _clanView.Show();
        Host.Step();
        Assert.True(_clanView.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// A page that was never opened has no instance and counts as not shown.
    /// </summary>
    private bool PageShown => UiClanHome.hasInstance && UiClanHome.Instance!.IsShowed;

    /// <summary>
    /// Levels 19 and 20 sit on either side of the limit, so 20 itself already opens the page.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void Clan_opens_the_clan_page_only_past_level_19(int level, bool opens)
    {
        DecodeData.Set(GAMESTATE.LEVEL, level);
        World.Preferences.SetString("NameUser", Me.Name);
        // Asking the clan for aid has no server side, so the tab offers no Aid button.
        Assert.DoesNotContain(_clanView.Object.GetComponentsInChildren<UiButton>(includeInactive: true), b => b.Object.Name == "ClanAid");

        _clanView.goClanButton!.OnClick.Invoke();
        Host.StepSeconds(0.4f);

        Assert.Equal(opens, PageShown);
        if (opens)
        {
            Assert.Empty(_popups.Toasts);
            Assert.Equal(Me.Name, GAMESTATE.name);
            var page = UiClanHome.Instance!;
            // Which half of the page shows depends on the clan server's answer, so this waits
            // instead of checking at once.
            Until(() => page.ojNoClan!.ActiveSelf, "the page without a clan: search and create");
        }
        else
        {
            Assert.Equal([RealtimeChatServices.Localize("msg_pass_x_lv_campaign_first").Replace("{0}", "20", StringComparison.Ordinal)], _popups.Toasts);
        }
    }

    [Fact]
    public void A_pilot_without_a_name_names_itself_first_and_then_sees_the_page()
    {
        // Level 25 clears the level check, leaving the empty name as the only thing that holds the
        // page back.
        DecodeData.Set(GAMESTATE.LEVEL, 25);
        World.Preferences.SetString("NameUser", "");

        _clanView.goClanButton!.OnClick.Invoke();
        Host.StepSeconds(0.4f);
        Assert.False(PageShown);

        Assert.NotNull(_dialogs.Named);
        // Invoking the recorded callback plays the player finishing the name dialog, and the page
        // opens from there without a second tap.
        _dialogs.Named();
        Host.StepSeconds(0.4f);
        Assert.True(PageShown);
    }
}
