/*
 * Runs lobby, chat, season and popup helpers against two worlds at once: the attached one from the
 * fixture and a second, unattached one made here. The cases give the two worlds different
 * accounts, connections, windows or preferences, then check that a call answers for the world it
 * was given. The season links and chat events are static, so Dispose resets them before the
 * fixture is torn down.
 */
using Engine.Host;
using Engine.Scene;
using Engine.Ui;
using Game.PvP;
using Game.State;
using Game.UI.Home;
using ZeltPlugins;

namespace Game.Tests.Architecture;

/// <summary>
/// A second world beside the attached game: the pilot's name, the lobby's scene change, the season's daily claim, the
/// random-ship window, the chat screens' events and the older popups' manager each answer for the world that asks.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LobbyAndChatWorldTests : GameWorldFixture
{
    /// <summary>
    /// The fixture neither steps nor disposes this host: cases step it themselves, and Dispose
    /// below destroys its scenes.
    /// </summary>
    private readonly HeadlessHost _other = new(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));

    private World Other => _other.World;

    /// <summary>
    /// The static hooks go first, then the second world's objects, persistent ones included, and
    /// the fixture's own teardown comes last.
    /// </summary>
    public override void Dispose()
    {
        PvPSeasonCalls.Reset();
        ChatEvents.Reset();
        Other.Scenes.DestroyAllIncludingPersistent();
        base.Dispose();
    }

    [Fact]
    public void The_pilot_name_and_the_relay_record_are_the_asking_worlds_account()
    {
        AccountInfomation.Of(World).SetLoginData("me", "token", [], "Pilot-home");
        AccountInfomation.Of(Other).SetLoginData("them", "token", [], "Pilot-away");

        Assert.Equal(("Pilot-home", "Pilot-away"), (PilotName.Current(World), PilotName.Current(Other)));
        // The record is made for the unattached world, so both its name and its chat sender must
        // be that account's and not the attached one's.
        var record = RoomManager.CreatePlayerData(Other, 2, isPvPTeam: false, isStartLoadingGame: false);
        Assert.Equal(("Pilot-away", "Pilot-away"), (record.name, record.chatSenderID));

        // A chosen name is the player's, whichever world shows it.
        ZuEncryptedData.SetString("NameUser", "Starhawk");
        Assert.Equal(("Starhawk", "Starhawk"), (PilotName.Current(World), PilotName.Current(Other)));
    }

    [Fact]
    public void A_lobby_scene_change_loads_in_the_asking_world_and_an_unknown_name_changes_nothing()
    {
        Other.Scenes.Register("AwayLobby", 900, static (_, w) => w.CreateObject("AwayBuilt"));

        // The scene is registered on the second world alone. The same name is therefore unknown to
        // the attached world, where the load must leave the active scene as it was.
        RelayLobbyScenes.Load(World, "AwayLobby");
        RelayLobbyScenes.Load(Other, "AwayLobby");
        Host.Step(2);
        _other.Step(2);

        Assert.Equal("AwayLobby", Other.Scenes.ActiveScene.Name);
        Assert.NotEqual("AwayLobby", World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_daily_claim_asks_the_claiming_worlds_connection()
    {
        var sent = new List<string>();
        // The links are replaced by a recorder, and the transaction id is fixed at 7 so that the
        // expected frame can be built exactly.
        PvPSeasonCalls.Links = new PvPSeasonLinks
        {
            SendTracked = (_, frame) =>
            {
                sent.Add(frame);
                return true;
            },
            NewTransactionId = () => 7,
        };
        GatedSession.On(World, online: false);
        GatedSession.On(Other, online: true);

        Assert.True(PvPSeasonCalls.ClaimPvPDailyReward(Other, 2, _ => { }));
        // The offline world's claim is refused before anything is sent: the list must still hold
        // just the frame for day argument 2.
        Assert.False(PvPSeasonCalls.ClaimPvPDailyReward(World, 3, _ => { }));
        Assert.Equal([PvPSeasonCalls.DailyClaimFrame(2, 7)], sent);
    }

    [Fact]
    public void Random_ship_play_follows_the_asking_worlds_window()
    {
        var duel = PvPGameConfig.CreateGameConfig(2, 0, BetType.Gold, "", PVPType.PvP1vs1, 5, 0);
        // The window is opened on the second world only and the same duel is asked of both, so
        // nothing but the world can change the answer.
        PVPRandomModeController.Of(Other).Init(true, 60_000);

        Assert.True(UINewPlay1vs1.IsCanPlayPVPRandomShip(Other, duel));
        Assert.False(UINewPlay1vs1.IsCanPlayPVPRandomShip(World, duel));
    }

    [Fact]
    public void Each_worlds_chat_screens_hear_only_their_own_events()
    {
        var heardHome = new List<object?>();
        var heardAway = new List<object?>();
        ChatEvents.Of(World).AddListener(EventName.RemainFriendRequestEvent, heardHome.Add);
        ChatEvents.Of(Other).AddListener(EventName.RemainFriendRequestEvent, heardAway.Add);

        ChatEvents.Of(Other).Trigger(EventName.RemainFriendRequestEvent, 3);

        Assert.Empty(heardHome);
        Assert.Equal([3], heardAway);
        // Asking twice must give the same hub; with a new one each time, a listener added earlier
        // would never hear a trigger.
        Assert.Same(ChatEvents.Of(Other), ChatEvents.Of(Other));
    }

    [Fact]
    public void A_chat_panel_leaving_a_world_the_game_is_not_attached_to_clears_that_worlds_clan_tab()
    {
        // The attached world's flag is set beforehand so that clearing the wrong world's
        // preferences would show in the last assertion.
        World.Preferences.SetInt("showClanTab", 1);
        var canvas = Other.CreateObject("HostCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = ChatPanelPlacer.Place(canvas, ScreenLocate.Clan);
        Assert.Equal(1, Other.Preferences.GetInt("showClanTab"));

        // The immediate destroy runs the panel's leaving code within this call, so the flag can be
        // checked without stepping the host.
        Other.DestroyImmediate(panel.Object);

        Assert.Equal(0, Other.Preferences.GetInt("showClanTab"));
        Assert.Equal(1, World.Preferences.GetInt("showClanTab"));
    }

    [Fact]
    public void The_older_popups_manager_is_made_once_in_the_opening_world()
    {
        // The second call must find the manager made by the first; a repeat that built another
        // would break the single match below.
        OfferBuy.EnsurePopups(Other);
        OfferBuy.EnsurePopups(Other);

        Assert.Single(Other.FindObjectsOfType<PopupManager>(true));
        Assert.Empty(World.FindObjectsOfType<PopupManager>(true));
    }
}
