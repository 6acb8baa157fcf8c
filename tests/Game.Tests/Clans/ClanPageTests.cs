using Clan;
using Engine.Ui;
using Game.Net.Http;
using Game.Net.Login;
using Game.Tests.Http;
using Game.Tests.Popups;
using Tests.Clans;
using ZeltPlugins;

namespace Game.Tests.Clans;

/// <summary>
/// A headless world with the popups, signed in as a guest of the local server, for tests that tap the clan and inbox
/// screens against the real server on loopback; other players are guests talking plain HTTP.
/// </summary>
public abstract class ClanServerPopupFixture : PopupFixture
{
    private readonly HttpClient _http = new();

    protected ClanServerPopupFixture(LocalBackend backend)
    {
        Backend = backend;
        backend.Hooks.Clear();
        PopupManager.Create(World);
        var services = BackendServices.Of(World);
        PatientWeb.UseLocalServer(services, backend.Server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        Me = Done(ClanPilot.NewAsync(_http, backend.Server.HttpAddress, services.Identity.GetDeviceId()));
        services.Preferences.SetString("currentID", Me.Id);
        new ProtectedSecrets(services.Preferences, services.Identity.GetDeviceId).Write(LocalAccountIdentity.PasswordSecret, Me.Secret);
        GAMESTATE.user_id = Me.Id;
        GAMESTATE.name = Me.Name;
    }

    protected LocalBackend Backend { get; }

    protected ClanPilot Me { get; }

    public override void Dispose()
    {
        _http.Dispose();
        ClanState.hasPassword = false;
        base.Dispose();
    }

    protected ClanPilot Peer(string device) => Done(ClanPilot.NewAsync(_http, Backend.Server.HttpAddress, device));

    /// <summary>Steps frames until the task ends (its continuations run on the loop) and gives its result.</summary>
    protected T Done<T>(Task<T> task)
    {
        Until(() => task.IsCompleted, "a peer's request");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Network answers come on other threads: frames go on, giving them the core, until the condition holds.</summary>
    protected void Until(Func<bool> condition, string what) => BackendWorld.StepUntil(Host, condition, what);

    protected void TypeInto(UiInputField field, string text)
    {
        Tap(field);
        Host.Input.Type(text);
        Host.Step(2);
    }

    protected static bool Shows(UiText text, string part) => text.Object.ActiveInHierarchy && text.Text.Contains(part, StringComparison.Ordinal);
}

/// <summary>The clan page and its password popup, tapped as a player taps them, against the real clan server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClanPageTests(LocalBackend backend) : ClanServerPopupFixture(backend), IClassFixture<LocalBackend>
{
    private UiClanHome OpenPage()
    {
        UiClanHome.Open();
        var page = UiClanHome.Instance!;
        Host.StepSeconds(0.4f);
        return page;
    }

    [Fact]
    public void A_player_creates_a_clan_approves_a_request_and_sets_the_password()
    {
        var page = OpenPage();
        Until(() => page.ojNoClan!.ActiveSelf, "the page without a clan");
        TypeInto(page.inputName!, "Aces");
        Tap(page.btnCreate!);
        Until(() => page.ojInClan!.ActiveSelf && Shows(page.txtCard!, "Aces"), "the new clan's card");
        Until(() => Shows(page.memberRows[0], Me.Name), "the leader among the members");
        Assert.Equal("Aces", GAMESTATE.clanInfo.name);
        Assert.Equal(MemberType.LEADER, GAMESTATE.memberInfo.memberType);

        // The server is shared by the class, so each test names its own clan.
        // Another pilot asks to join; the leader's page lists the request after a fresh read.
        var peer = Peer("peer-device");
        Assert.Equal(0, Done(peer.StatusAsync(new AskJoinClanRequest { clanId = GAMESTATE.clanInfo.clanId })));
        page.Refresh();
        Until(() => Shows(page.requestRows[0], peer.Name) && page.btnApprove[0].Object.ActiveInHierarchy, "the pending request");
        Tap(page.btnApprove[0]);
        Until(() => page.memberRows[1].Object.ActiveSelf && Shows(page.memberRows[1], peer.Name), "two members");
        Until(() => page.txtCard!.Text.Contains("2/30", StringComparison.Ordinal), "the card's member count");
        Assert.False(page.requestRows[0].Object.ActiveSelf);

        // PASSWORD: the clan has none yet, so the first one needs no old password.
        Tap(page.btnPassword!);
        var pass = UiConfigPassClan.Instance!;
        Host.StepSeconds(0.4f);
        TypeInto(pass.newPassWord!, "s3cret");
        TypeInto(pass.confirmPassWord!, "s3cret");
        Tap(pass.btnChangePass!);
        Until(() => !UiConfigPassClan.hasInstance || !pass.IsShowed, "the password popup closed on success");
        Assert.Equal("s3cret", ClanState.StoredPassword(World));
        Assert.DoesNotContain(World.Preferences.Keys(), k => World.Preferences.GetString(k, "").Contains("s3cret", StringComparison.Ordinal));
        Assert.Equal(ClanServerStatus.ForbiddenAccess, Done(peer.StatusAsync(new LeaveClanRequest { pass = "wrong" })));
        Assert.Equal(0, Done(peer.StatusAsync(new LeaveClanRequest { pass = "s3cret" })));
    }

    [Fact]
    public void A_player_finds_a_clan_by_name_and_asks_to_join()
    {
        var leader = Peer("leader-device");
        Assert.Equal(0, Done(leader.StatusAsync(new CreateClanRequest { name = "Bees", clan = new ClanInfo() })));
        var page = OpenPage();
        Until(() => page.ojNoClan!.ActiveSelf, "the page without a clan");
        Assert.False(page.txtNoneFound!.Object.ActiveSelf);

        // A name no clan has: the page says so where the rows would be, and the next search that finds one hides it.
        TypeInto(page.inputSearch!, "Wasps");
        Tap(page.btnSearch!);
        Until(() => page.txtNoneFound.Object.ActiveSelf, "the empty search said");
        Assert.False(page.clanRows[0].Object.ActiveSelf);
        page.inputSearch!.SetTextWithoutNotify("");
        TypeInto(page.inputSearch, "Bees");
        Tap(page.btnSearch!);
        Until(() => Shows(page.clanRows[0], "Bees  1/30"), "the search result");
        Assert.False(page.clanRows[1].Object.ActiveSelf);
        Assert.False(page.txtNoneFound.Object.ActiveSelf);
        Tap(page.btnAsk[0]);
        Until(() => page.txtStatus!.Text.Contains("Bees", StringComparison.Ordinal), "the ask noted");

        var asks = Done(leader.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest()));
        Assert.Equal(Me.Id, Assert.Single(asks.records!).userId);

        // A second ask is refused, and the page shows the server's text.
        Tap(page.btnAsk[0]);
        Until(() => page.txtStatus!.Text == CyraRequestBehaviour.ConvertClanSttToString(ClanStt.REQUEST_HAD_SENT_RECENTLY), "the refusal");
        Assert.Equal("You have already asked to join this clan.", page.txtStatus!.Text);

        // Approved by the leader, the page shows the clan to a member without the leader's request list.
        Assert.Equal(0, Done(leader.StatusAsync(new ApproveJoinClanRequest { reqId = asks.records![0].reqId, accept = true })));
        page.Refresh();
        Until(() => page.ojInClan!.ActiveSelf && page.txtCard!.Text.Contains("2/30", StringComparison.Ordinal), "the member's page");
        Assert.Equal(MemberType.MEMBER, GAMESTATE.memberInfo.memberType);
        Assert.False(page.txtRequests!.Object.ActiveSelf);
        Assert.False(page.btnApprove[0].Object.ActiveSelf);
    }

    [Fact]
    public void A_refused_clan_name_shows_the_servers_text_and_makes_no_clan()
    {
        var page = OpenPage();
        Until(() => page.ojNoClan!.ActiveSelf, "the page without a clan");
        TypeInto(page.inputName!, "A!");
        Tap(page.btnCreate!);
        Until(() => page.txtStatus!.Text.Length > 0, "the refusal");
        Assert.Equal(CyraRequestBehaviour.ConvertClanSttToString(ClanStt.INVALID_PARAM), page.txtStatus!.Text);
        Assert.True(page.ojNoClan!.ActiveSelf);
        Assert.Equal(ClanServerStatus.UserNotJoinClan, Done(Me.StatusAsync(new ReadClanInfoRequest())));
    }

    [Fact]
    public void The_session_read_fills_the_game_state_with_the_players_clan_and_its_chat_channel()
    {
        Assert.Equal(0, Done(Me.StatusAsync(new CreateClanRequest { name = "Cees", clan = new ClanInfo { avatar = 6, avatarVip = 1 } })));
        var session = World.CreateObject("Session").AddComponent<ClanSession>();

        session.Read();
        Until(() => GAMESTATE.clanInfo.name == "Cees", "the clan in the game state");

        Assert.Equal((6, 1, MemberType.LEADER), (GAMESTATE.clanInfo.avatar, GAMESTATE.clanInfo.avatarVip, GAMESTATE.memberInfo.memberType));
        Assert.Equal(GAMESTATE.clanInfo.clanId.ToString("D10", System.Globalization.CultureInfo.InvariantCulture), World.Preferences.GetString("clanId", ""));
        Assert.Equal("Cees", World.Preferences.GetString("ClanName", ""));
    }
}

/// <summary>The statuses these tests read, as the clan server sends them.</summary>
internal static class ClanServerStatus
{
    public const int UserNotJoinClan = (int)ClanStt.USER_NOT_JOIN_CLAN;
    public const int ForbiddenAccess = (int)ClanStt.FORBIDDEN_ACCESS;
}
