/*
 * Follows daily energy gifts from the friends who send them to the player's balance, over real
 * sockets to a local server. RawPilot plays the other side: it logs in with a token from the
 * server, sends raw JSON frames and reads replies in order. The test befriends four such pilots,
 * lets three of them gift, then claims one gift through the friends panel and compares the panel,
 * the popups and the server's store. At the end it cuts the connection to show that an offline
 * claim changes nothing.
 */
using System.Net.WebSockets;
using System.Text;
using Engine.Ui;
using Game.Tests.Net;
using Game.UI.Popups;

namespace Game.Tests.Social;

/// <summary>A second pilot speaking the game's frames on its own socket to the same local server.</summary>
internal sealed class RawPilot : IAsyncDisposable
{
    private readonly ClientWebSocket _socket = new();

    /// <summary>
    /// Connects, sends the login frame with the issued token and returns only after a reply with
    /// status 0, so a caller gets a pilot that is already logged in. The arguments go into the JSON
    /// unescaped and must not contain quotes or backslashes.
    /// </summary>
    public static async Task<RawPilot> LoginAsync(Server.LocalGameServer server, string account, string name, string country)
    {
        var token = server.IssueToken(account, name);
        var pilot = new RawPilot();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await pilot._socket.ConnectAsync(server.WebSocketAddress, timeout.Token);
        await pilot.SendAsync($$$"""{"c":"c","k":"{{{account}}}","n":"{{{name}}}","a":1,"i":"{{{token}}}","cc":"{{{country}}}","tz":0}""");
        Assert.Contains("\"s\":0", await pilot.ReceiveAsync());
        return pilot;
    }

    public async Task SendAsync(string frame)
    {
        // The time limit turns a stuck server into a cancelled call instead of a test run that
        // hangs.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, timeout.Token);
    }

    /// <summary>The next text frame.</summary>
    public async Task<string> ReceiveAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var buffer = new byte[64 * 1024];
        using var text = new MemoryStream();
        ValueWebSocketReceiveResult result;
        // A message can arrive in several pieces, so bytes are gathered until its end and decoded
        // once; decoding each piece would break a character split between two reads. A close
        // message carries no bytes and gives an empty string.
        do
        {
            result = await _socket.ReceiveAsync(buffer.AsMemory(), timeout.Token);
            text.Write(buffer, 0, result.Count);
        }
        while (!result.EndOfMessage);
        return Encoding.UTF8.GetString(text.ToArray());
    }

    /// <summary>Sends a frame and reads until the answer of that command arrives (pushes in between are skipped).</summary>
    public async Task<string> RequestAsync(string frame, string command)
    {
        await SendAsync(frame);
        // The match is on the start of the text, so "c" has to be the first field of the reply.
        // Skipped frames are lost to later reads. The time limit starts anew with each frame, and
        // its exception is what ends the loop if no answer comes.
        while (true)
        {
            var reply = await ReceiveAsync();
            if (reply.StartsWith("{\"c\":\"" + command + "\"", StringComparison.Ordinal))
            {
                return reply;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            // Sends the close without waiting for the other side's, and for two seconds at most. A
            // connection that is already broken is expected here, so its errors are dropped and
            // the socket is still disposed.
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
        }

        _socket.Dispose();
    }
}

[Collection(SessionCollection.Name)]
public sealed class FriendEnergyTests
{
    [Fact]
    public async Task Three_friends_gifts_total_6_one_receive_grants_2_once_and_nothing_is_granted_offline()
    {
        ChatWSExtension.ResetStatics();
        var popups = new RecordingPopups();
        try
        {
            await using var s = await SessionScope.StartAsync();
            // The recorder takes the place of the popups, so that the reward and the toasts can be
            // counted below.
            TestNeeds.Use(s.World, n => n with { Popups = popups });
            ChatWSExtension.Register(s.Manager);
            s.LoginAndWait();

            var friends = new List<RawPilot>();
            foreach (var (id, name) in new[] { ("b1", "Bea"), ("b2", "Bo"), ("b3", "Bix"), ("b4", "Bud") })
            {
                var pilot = await RawPilot.LoginAsync(s.Server, id, name, "DE");
                await pilot.RequestAsync($$$"""{"c":".","d":{"u":"{{{SessionScope.Account}}}"}}""", ".");
                ChatWSExtension.SendAcceptFriendRequest(s.World, s.Manager, id);
                friends.Add(pilot);
            }

            // Three of the four gift today; the fourth does not.
            var pushes = 0;
            ChatSocketEvents.Of(s.World).OnChatNotification += bits => pushes += (bits & 2) != 0 ? 1 : 0;
            foreach (var pilot in friends.Take(3))
            {
                // Each gift is answered before the next one is sent, so all three are accepted
                // before the panel asks for its list.
                Assert.Contains("\"s\":0", await pilot.RequestAsync("""{"c":"}","d":{"u":"acc-1"}}""", "}"));
            }

            var make = new UiMaker(s.World);
            var root = s.World.CreateObject("Friends");
            var list = s.World.CreateObject("List", root);
            var templates = s.World.CreateObject("Templates", root);
            // The row template lies under an inactive parent, so it does not show as a row itself.
            templates.SetActive(false);
            var panel = root.AddComponent<ChatFriendContentUI>();
            panel.list = list;
            panel.rowTemplate = ChatFriendElementUI.BuildTemplate(make, templates);
            var line = s.World.CreateObject("EnergyLine", root);
            panel.energyText = PopupWidgets.Label(make, "EnergyText", line, "", 30f);
            panel.ActiveATab(ChatFriendContentUI.Tabs.Friend);
            s.Settle(() => panel.friendList.Count == 4, "the friend list");

            // Three waiting gifts of 2 energy each make 6; the fourth friend adds nothing.
            Assert.Equal(6, panel.GetAllEnergy());
            Assert.True(line.ActiveSelf);
            Assert.Equal("You have <color=green>6</color> <sprite name=energy> from your friends", panel.energyText.Text);
            Assert.All(panel.friendList, static r => Assert.True(r.isOnline));

            // The server pays the gift; the game shows the balance it answers and writes no energy itself.
            var (numbers, _) = await s.Server.Store.ReadAllAsync(SessionScope.Account);
            // The starting balance is read from the store, so the checks below compare a
            // difference and do not depend on what a new account owns.
            var before = numbers.FirstOrDefault(static p => p.Key == "energy").Value;
            // re is false while a friend's gift waits. Three of the four rows start that way, and
            // after one claim two are left.
            var giver = panel.friendList.First(static r => r.friendInfo is { re: false });
            giver.ReceiveEnergyEvent();
            // The second call comes before the server can answer the first, as with a double tap.
            // It must not claim again, which the single reward and the balance of only 2 more
            // confirm.
            giver.ReceiveEnergyEvent();
            s.Settle(() => CurrencyDataSystem.Energy == before + 2, "the gift's balance");
            // Lets the remaining traffic finish before the store is read; a second payment still
            // on its way would otherwise go unseen.
            await s.SettleNetworkAsync();
            Assert.Equal(before + 2, (await s.Server.Store.ReadAllAsync(SessionScope.Account)).Numbers.FirstOrDefault(static p => p.Key == "energy").Value);
            Assert.DoesNotContain(s.Received(), static f => f.Contains("\"energy\":2", StringComparison.Ordinal));
            Assert.Equal([("Energy gift", RewardItem.Energy, 2)], popups.Rewards.Select(r => (r.Title, r.Kinds[0], r.Amounts[0])));
            // One gift of 2 has left the total of 6, and the label has to follow without a new
            // list.
            Assert.Equal(4, panel.GetAllEnergy());
            Assert.Equal("You have <color=green>4</color> <sprite name=energy> from your friends", panel.energyText.Text);

            // The server kept it: a fresh list still shows two gifts waiting.
            ChatWSExtension.SendGetFriendList(s.World, s.Manager);
            s.Settle(() => panel.friendInfoCached.arr.Count(static f => !f.re) == 2, "the list after receiving");

            // Offline: nothing goes out, so nothing is granted and the gifts still wait.
            s.Server.Hooks.RefuseConnections = true;
            await s.Server.CloseConnectionsAsync(abort: true);
            s.Settle(() => !s.Manager.ConnectReadyv2(), "the lost connection");
            panel.friendList.First(static r => r.friendInfo is { re: false }).ReceiveEnergyEvent();
            panel.GetAllAndSendAllEnergy();
            Assert.Equal(before + 2, CurrencyDataSystem.Energy);
            // One toast for the single claim and one for the collect-all, while the balance and
            // the 4 waiting energy stay as they were.
            Assert.Equal(2, popups.Toasts.Count);
            Assert.Equal(4, panel.GetAllEnergy());
            foreach (var pilot in friends)
            {
                await pilot.DisposeAsync();
            }
        }
        finally
        {
            ChatWSExtension.ResetStatics();
        }
    }
}
