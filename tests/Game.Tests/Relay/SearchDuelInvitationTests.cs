/*
 * Plays the search invitation, the friend request and the refused room name with two pilots, A
 * acting and B answering. StartSignedInAsync gives each test its rig. UI work runs inside Do on
 * the pilot concerned, and Settle waits for whatever must cross the server or relay before the
 * next step reads it. Results are read from scenes, rooms and log lines, and FriendRequests looks
 * into the server's own database. DataStorage is static, so it is cleared before sign-in and again
 * when a test ends.
 */
using Engine.Ui;
using Game.Tests.FirstGenEvents;

namespace Game.Tests.Relay;

/// <summary>
/// A duel with a stranger found by the friends chat's search: both pilots are signed in on the real local server's
/// game socket and relay. The search row's PVP makes a room and the server carries the invitation; the invitee's YES
/// carries the acceptance back, and both wait in the duel room of type 14.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SearchDuelInvitationTests
{
    private static void Tap(RelayDuelRig.Pilot p, UiButton button) => p.Do(() => OlderRoadFixture.TapOn(p.Host, button));

    private static async Task<RelayDuelRig> StartSignedInAsync()
    {
        var rig = await RelayDuelRig.StartAsync(2);
        // Cleared once, before the loop: a Clear inside it would run again after pilot A had
        // already signed in.
        DataStorage.Clear();
        foreach (var p in rig.Pilots)
        {
            // The Guid gives each pilot a folder of its own, so neither the two pilots nor two
            // runs of the tests meet in the same data.
            var folder = Path.Combine(Path.GetTempPath(), "search-duel-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            p.SignIn(rig.Server, folder);
        }

        return rig;
    }

    private static PopupChatSocket OpenChat(RelayDuelRig.Pilot p)
    {
        // The popup is read in the same Do that opens it, because both pilots reach theirs through
        // the same static Instance.
        PopupChatSocket popup = null!;
        p.Do(() =>
        {
            PopupChatSocket.Open();
            popup = PopupChatSocket.Instance!;
        });
        return popup;
    }

    private static DialogConfirm? ShownDialog(RelayDuelRig.Pilot p)
    {
        DialogConfirm? shown = null;
        // hasInstance is asked first, so Instance is not touched when no dialog was ever made. A
        // dialog that exists but is hidden counts as none and gives null.
        p.Do(() => shown = DialogConfirm.hasInstance && DialogConfirm.Instance!.IsShowed ? DialogConfirm.Instance : null);
        return shown;
    }

    [Fact]
    public async Task A_found_players_PVP_invites_them_and_their_yes_puts_both_in_the_duel_room()
    {
        await using var rig = await StartSignedInAsync();
        try
        {
            var popup = OpenChat(rig.A);
            rig.Advance(0.5f);
            Tap(rig.A, popup.btnSetting!);
            popup.inputNameUser!.Text = "Pilot B";
            Tap(rig.A, popup.btnSearch!);
            // The answer comes from the server, so the first result row is read only once it has
            // become active; its name is then checked before anything is tapped.
            rig.Settle(() => popup.listResult[0].Object.ActiveSelf, "the search row");
            rig.Advance(0.5f);
            var row = popup.listResult[0];
            Assert.Equal("Pilot B", row.txtName!.Text);

            // B reads the chat when the invitation comes: the room must open clear of it.
            var chatB = OpenChat(rig.B);
            rig.Advance(0.5f);

            Tap(rig.A, row.btnPvP!);
            rig.Advance(3.1f);
            // All three conditions must hold before going on: the next lines read A's room name
            // and B's dialog, and the two arrive by different roads, the relay and the game
            // server.
            rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Room && rig.A.Client.CurrentRoom is not null && ShownDialog(rig.B) is not null, "A's room and B's invitation");
            var name = rig.A.Client.CurrentRoom!.Name;
            // The name is fixed here as "duel-" and exactly five digits, for example duel-04217.
            // The same name must then turn up in both logs and as B's room.
            Assert.Matches("^duel-[0-9]{5}$", name);
            Assert.Contains("Duel invitation: sent " + name, rig.A.Logged);
            var dialog = ShownDialog(rig.B)!;
            Assert.Equal("Pilot A invites you to a duel.", dialog.textContent!.Text);
            Assert.Contains("Duel invitation: from Pilot A into " + name, rig.B.Logged);

            rig.Advance(0.5f);
            Tap(rig.B, dialog.YesButton!);
            rig.Advance(3.1f);
            // Being in a room scene is not enough: the name must equal A's, or B could have landed
            // in a room of its own.
            rig.Settle(() => rig.B.Scene == RelayLobbyScenes.Room && rig.B.Client.CurrentRoom?.Name == name, "B in A's room");
            rig.Settle(() => rig.A.Logged.Contains("Duel invitation: accepted by Pilot B"), "the acceptance at A");
            rig.Settle(() => rig.A.Controller.isWaitingDelayRoomPreview && rig.B.Controller.isWaitingDelayRoomPreview, "both previews");
            foreach (var p in rig.Pilots)
            {
                // An invited duel is played for no stake, and both sides must have built the same
                // configuration for it.
                Assert.Equal((PVPType.PvPSocketInvite, 0), (p.Controller.mPvPGameConfig!.pvpType, p.Controller.mPvPGameConfig.bet));
                Assert.Equal(2, p.Client.CurrentRoom!.PlayerCount);
            }

            Assert.False(popup.IsShowed);
            Assert.False(chatB.IsShowed);

            // Nothing is left dimming the room or catching its taps.
            rig.B.Do(() => Assert.False(ZeltPlugins.PopupManager.Instance!.transparent!.ActiveSelf));
        }
        finally
        {
            DataStorage.Clear();
        }
    }

    /// <summary>
    /// Walks the same search as the PVP test, then follows the request to the server's table
    /// instead of to a second screen. B takes no part beyond being signed in.
    /// </summary>
    [Fact]
    public async Task A_found_players_FOLLOW_asks_them_to_be_a_friend_on_the_server_and_the_row_goes()
    {
        await using var rig = await StartSignedInAsync();
        try
        {
            var popup = OpenChat(rig.A);
            rig.Advance(0.5f);
            Tap(rig.A, popup.btnSetting!);
            popup.inputNameUser!.Text = "Pilot B";
            Tap(rig.A, popup.btnSearch!);
            rig.Settle(() => popup.listResult[0].Object.ActiveSelf, "the search row");
            rig.Advance(0.5f);
            var row = popup.listResult[0];

            Tap(rig.A, row.btnFollow!);
            // No time is advanced between the tap and this check, so the row must hide at once,
            // without waiting for the server's answer.
            Assert.False(row.Object.ActiveSelf);
            Assert.Contains("Socket chat: friend request to " + rig.B.Account, rig.A.Logged);
            // The pair is ordered: A is the sender and B the receiver, so a request stored the
            // wrong way round would never satisfy the wait.
            rig.Settle(() => FriendRequests(rig.Server).Contains((rig.A.Account, rig.B.Account)), "the request on the server");
        }
        finally
        {
            DataStorage.Clear();
        }
    }

    /// <summary>
    /// Reads the stored requests straight from the server's SQLite file. It is called again and
    /// again by Settle, so a call that finds nothing yet must return an empty list and not fail.
    /// </summary>
    private static List<(string From, string To)> FriendRequests(Server.LocalGameServer server)
    {
        // Single demands exactly one game.db below the data folder; none or two would throw here.
        var file = Directory.GetFiles(server.Options.DataFolder!, "game.db", SearchOption.AllDirectories).Single();
        // The server is still running on this file, so it is opened for reading only. With pooling
        // off, disposing the connection really closes it and leaves no handle on the file.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var select = db.CreateCommand();
        select.CommandText = "SELECT from_id, to_id FROM friend_requests";
        var rows = new List<(string, string)>();
        try
        {
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                rows.Add((reader.GetString(0), reader.GetString(1)));
            }
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            // The table comes with the first request.
        }

        return rows;
    }

    /// <summary>
    /// The names here hold a space, a slash, a non-ASCII letter, markup or nothing at all. A sends
    /// each one directly through SocketChatLink, past the search row, so the refusal has to come
    /// from B's side.
    /// </summary>
    [Theory]
    [InlineData("duel 12345")]
    [InlineData("duel-1/2")]
    [InlineData("duel-ü")]
    [InlineData("")]
    [InlineData("<b>duel</b>")]
    public async Task An_invitation_into_a_room_name_that_is_not_plain_is_refused_before_the_player_is_asked(string room)
    {
        await using var rig = await StartSignedInAsync();
        var popups = new RecordingPopups();
        // B's popup service is swapped for a recorder after sign-in and before the invitation, so
        // the toast can be read as text.
        rig.B.World.Services.Set(Game.App.Needs.GameNeeds.Of(rig.B.World) with { Popups = popups });
        var toasts = popups.Toasts;
        try
        {
            var refusal = "";
            rig.B.Do(() => refusal = PvPText.Get("msg_code_room_not_valid"));
            var sent = false;
            rig.A.Do(() => sent = SocketChatLink.SendInvite(rig.A.World, rig.A.Socket, rig.B.Account, room));
            Assert.True(sent);
            rig.Settle(() => rig.B.Logged.Contains("Duel invitation: a room name that is not plain, from Pilot A"), "B's refusal");
            // The extra second gives a wrongly opened dialog or a room change time to appear;
            // without it the checks for absence would prove little.
            rig.Advance(1f);
            Assert.Equal([refusal], toasts);
            Assert.Null(ShownDialog(rig.B));
            Assert.Null(rig.B.Client.CurrentRoom);
            Assert.Equal(RelayLobbyScenes.Home, rig.B.Scene);
            Assert.DoesNotContain(rig.A.Logged, static l => l.StartsWith("Duel invitation: accepted", StringComparison.Ordinal));
        }
        finally
        {
            DataStorage.Clear();
        }
    }
}
