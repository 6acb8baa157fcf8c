/*
 * Builds separate headless worlds, raises friend events through ChatSocketEvents.Of on one of
 * them, and reads the caches of the ChatFriendContentUI panels to see which panel heard it. The
 * events are raised directly, with no socket or server between. Each fact makes its own hosts, so
 * no world is shared between them.
 */
using Engine.Host;
using Engine.Scene;

namespace Game.Tests.Social;

/// <summary>The socket chat's friend and room events reach the screens of the world they were raised on only.</summary>
public sealed class ChatSocketEventsTests
{
    [Fact]
    public void A_friend_list_and_a_search_answer_reach_only_their_worlds_panel()
    {
        var a = NewWorld();
        var b = NewWorld();
        var panelA = a.World.CreateObject("Friends").AddComponent<ChatFriendContentUI>();
        var panelB = b.World.CreateObject("Friends").AddComponent<ChatFriendContentUI>();
        var list = new FriendInfoArray { arr = [new FriendInfo { u = "u1" }] };

        ChatSocketEvents.Of(a.World).RaiseFriendList(list);
        // The two worlds get different kinds of event, so a leak either way would show: u1 among
        // panel B's friends, or u2 among panel A's requests.
        ChatSocketEvents.Of(b.World).RaiseRequestList(new FriendRequestInfoArray { arr = [new FriendRequestInfo { u = "u2" }] });

        Assert.Same(list, panelA.friendInfoCached);
        Assert.Empty(panelB.friendInfoCached.arr);
        Assert.Empty(panelA.friendReqInfoCached.arr);
        Assert.Single(panelB.friendReqInfoCached.arr);
        Assert.True(FriendInfomation.IsFriend(a.World, "u1"));
        Assert.False(FriendInfomation.IsFriend(b.World, "u1"));
    }

    [Fact]
    public void A_destroyed_panel_no_longer_hears_its_world()
    {
        var host = NewWorld();
        var panel = host.World.CreateObject("Friends").AddComponent<ChatFriendContentUI>();
        host.World.DestroyImmediate(panel.Object);

        // The panel is already destroyed here, but its fields can still be read, so the empty
        // cache shows that the event did not arrive.
        ChatSocketEvents.Of(host.World).RaiseFriendList(new FriendInfoArray { arr = [new FriendInfo { u = "u1" }] });

        Assert.Empty(panel.friendInfoCached.arr);
    }

    private static HeadlessHost NewWorld() =>
        new(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));
}
