/*
 * Floods the chat handler past its two limits and checks that the oldest entries leave first. Clan
 * messages come from a real peer over the service, while friend requests are handed straight to
 * the handler.
 */
using Game.Tests;

namespace RealtimeChatTests;

/// <summary>What the chat client keeps for later stays bounded however much arrives.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChatLimitTests : ChatPanelFixture
{
    [Fact]
    public void Held_clan_messages_keep_only_the_newest_thirty()
    {
        World.Preferences.SetString("ClanName", "Stars");
        World.Preferences.SetString("clanId", "CLAN000001");
        Open();
        Assert.True(Handler.firtTimeInit);
        var bob = Peer("BBBBBBBBBBBob", "CLAN000001Clan");
        // With 35 messages sent and 30 kept, m1 to m5 are dropped and m6 becomes the first.
        for (var i = 1; i <= 35; i++)
        {
            bob.Client.PublishMessage("CLAN000001Clan", Msg("m" + i), false);
        }

        Pump(() => Handler.msg.Count > 0 && Handler.msg[^1].msg == "m35");
        Assert.Equal(ChatHandler.HeldClanLimit, Handler.msg.Count);
        // Messages and their senders sit in two parallel lists, so both must be trimmed together.
        Assert.Equal(Handler.msg.Count, Handler.users.Count);
        Assert.Equal("m6", Handler.msg[0].msg);
        Assert.Empty(Channels.publicChannels[1]!.mMessages);
    }

    [Fact]
    public void Waiting_friend_requests_keep_only_the_newest_fifty()
    {
        Open();
        var own = Handler.myInfo!.SenderID();
        for (var i = 0; i < 51; i++)
        {
            // A sender is a ten-digit id followed by the name, as in "0000000001Pilot1"; the 51st
            // request pushes out Pilot0.
            var sender = i.ToString("D10", System.Globalization.CultureInfo.InvariantCulture) + "Pilot" + i;
            Handler.OnPrivateMessage(sender, Msg("Hi", MessageCmd.FriendRequest), own + ":" + sender);
        }

        Assert.Equal(ChatHandler.WaitingRequestLimit, Handler.waitingRequestList.Count);
        Assert.Equal("Pilot1", Handler.waitingRequestList[0].name);
        Assert.Equal("Pilot50", Handler.waitingRequestList[^1].name);
    }
}
