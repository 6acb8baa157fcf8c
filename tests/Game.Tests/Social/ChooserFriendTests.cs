/*
 * Runs a session against the local server with three befriended pilots, two at level 3 and one at
 * level 5, and loads the older level chooser to see where their bubbles stand. The friend list
 * travels from the server into the static GAMESTATE.friend, and the chooser is loaded only after
 * it has arrived. A tap on a lone friend's bubble leaves the list closed, while a tap on a stacked
 * pair opens it and a row tap closes it again.
 */
using Engine.Ui;
using Game.Tests.FirstGenEvents;
using Game.Tests.Net;

namespace Game.Tests.Social;

/// <summary>The server's friends on the older chooser's map: a bubble at the level each stands at, one opening the friend's profile, more the list.</summary>
[Collection(SessionCollection.Name)]
public sealed class ChooserFriendTests
{
    /// <summary>
    /// Writes the level straight into the server's store, since these pilots play no stages. The
    /// upsert makes it work whether or not the account already has a Level row.
    /// </summary>
    private static Task SetLevelAsync(SessionScope s, string account, int level) => s.Server.Store.Writer.RunAsync(db =>
    {
        var set = db.Command("INSERT INTO number_values (account_id, key, value) VALUES ($a, 'Level', $v) ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value;");
        set.Parameters.AddWithValue("$a", account);
        set.Parameters.AddWithValue("$v", level);
        return set.ExecuteNonQuery();
    });

    /// <summary>
    /// Inactive objects are counted too, so a cell passes as empty only when it holds no bubble at
    /// all, not merely a hidden one.
    /// </summary>
    private static List<UiButton> Bubbles(LevelItem cell) =>
        [.. cell.Object.GetComponentsInChildren<UiButton>(includeInactive: true).Where(static b => b.Object.Name == "FriendBubble")];

    private static bool ReadProfileOf(SessionScope s, string account) =>
        s.Server.Frames.Snapshot().Any(f => f.Direction == FrameDirection.In && f.Text.Contains("\"k\":\"" + account + "\"", StringComparison.Ordinal));

    [Fact]
    public async Task Friends_stand_on_their_levels_and_their_bubbles_open_the_profile_or_the_list()
    {
        ChatWSExtension.ResetStatics();
        var pilots = new List<RawPilot>();
        try
        {
            await using var s = await SessionScope.StartAsync();
            ChatWSExtension.Register(s.Manager);
            s.LoginAndWait();
            foreach (var (id, name, level) in new[] { ("b1", "Bea", 3), ("b2", "Bo", 3), ("b3", "Bix", 5) })
            {
                var pilot = await RawPilot.LoginAsync(s.Server, id, name, "DE");
                // Waiting for the answer puts the friend request on the server before the accept
                // on the next line refers to it.
                await pilot.RequestAsync($$$"""{"c":".","d":{"u":"{{{SessionScope.Account}}}"}}""", ".");
                ChatWSExtension.SendAcceptFriendRequest(s.World, s.Manager, id);
                await SetLevelAsync(s, id, level);
                pilots.Add(pilot);
            }

            ChatWSExtension.SendGetFriendList(s.World, s.Manager);
            // The list comes over the network, so the host is stepped until all three friends are
            // in; loading the chooser earlier could show it without them.
            s.Settle(() => GAMESTATE.friend.Count == 3, "the friend list");
            Assert.Equal(["b1", "b2"], GAMESTATE.GetFriendByLevel(3)!.Select(static f => f.k).Order());

            FirstGenScenes.Register(s.World, []);
            DecodeData.Set(GAMESTATE.LEVEL, 6);
            s.World.Scenes.Load(FirstGenScenes.Chooser);
            s.Host.Step(3);
            var chooser = UIChooseLevel.instance!;

            // Two at level 3: a stacked pair whose front one opens the list; one at level 5; none elsewhere.
            Assert.Equal(2, Bubbles(chooser.listLevel[2]).Count);
            // listLevel counts from zero: level 5 is index 4, while indexes 3 and 0 are levels 4
            // and 1, where nobody stands.
            Assert.Single(Bubbles(chooser.listLevel[4]));
            Assert.Empty(Bubbles(chooser.listLevel[3]));
            Assert.Empty(Bubbles(chooser.listLevel[0]));

            OlderRoadFixture.TapOn(s.Host, chooser.listLevel[4].avataFriend!.GetComponent<UiButton>()!);
            s.Settle(() => ReadProfileOf(s, "b3"), "the profile read of b3");
            Assert.False(chooser.Friends!.IsShown);

            OlderRoadFixture.TapOn(s.Host, chooser.listLevel[2].avataFriend!.GetComponent<UiButton>()!);
            Assert.True(chooser.Friends.IsShown);
            Assert.Equal(["Bea", "Bo"], chooser.Friends.Shown.Select(static f => f.n).Order());

            // The order of the two friends is not fixed, so the key is read from the list itself,
            // and before the tap that closes it.
            var second = chooser.Friends.Shown[1].k;
            OlderRoadFixture.TapOn(s.Host, s.World.FindObjectsOfType<UiButton>().Single(static b => b.Object.Name == "FriendRow 2" && b.Object.ActiveInHierarchy));
            s.Settle(() => ReadProfileOf(s, second), "the profile read of the second friend");
            Assert.False(chooser.Friends.IsShown);
        }
        finally
        {
            // The session scope was disposed when the try block ended, so the server may be gone
            // by now; RawPilot.DisposeAsync ignores the socket errors this can cause.
            foreach (var pilot in pilots)
            {
                await pilot.DisposeAsync();
            }

            // This list is static and outlives the session, so it is emptied even after a failure
            // to keep these friends out of later tests.
            GAMESTATE.friend = [];
            ChatWSExtension.ResetStatics();
        }
    }
}
