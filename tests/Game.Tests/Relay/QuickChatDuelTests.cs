namespace Game.Tests.Relay;

/// <summary>
/// Quick chat in a relay duel between two game worlds over the real loopback relay: a code sent on one side shows in
/// the sender's own bubble and in the opponent's bubble on the other side, and both bubbles clear 2 s later.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuickChatDuelTests
{
    private static async Task<RelayDuelRig> DuelAsync()
    {
        var rig = await RelayDuelRig.StartAsync(2);
        RelayDuelRig.JoinByCode(rig.B, rig.CreateSuperRoom());
        rig.Settle(() => rig.A.Controller.isWaitingDelayRoomPreview && rig.B.Controller.isWaitingDelayRoomPreview, "previews");
        rig.Advance(6.2f);
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Battle && rig.B.Scene == RelayLobbyScenes.Battle, "both battles");
        rig.Advance(2.2f);
        rig.Settle(() => Started(rig.A) && Started(rig.B), "both started");
        rig.Advance(1f);
        return rig;
    }

    private static bool Started(RelayDuelRig.Pilot p) => p.Events.Contains(PvPGameFlowEvent.StartGame);

    private static InGameChatManager Chat(RelayDuelRig.Pilot p) => p.Find<InGameChatManager>()!;

    private static bool Shown(RelayDuelRig.Pilot p, Func<InGameChatManager, ChatMood?> bubble)
    {
        var shown = false;
        p.Do(() => shown = bubble(Chat(p))!.Object.ActiveInHierarchy);
        return shown;
    }

    [Fact]
    public async Task An_emotion_shows_on_both_sides_and_both_bubbles_clear_two_seconds_later()
    {
        await using var rig = await DuelAsync();
        rig.A.Do(() => Assert.False(Chat(rig.A).myChatMood!.IsShown));

        // Each pilot's match reaches its own world's chat, not the one made last in the process.
        rig.A.Do(() => Assert.Same(Chat(rig.A), InGameChatManager.Of(rig.A.World)));
        rig.B.Do(() => Assert.Same(Chat(rig.B), InGameChatManager.Of(rig.B.World)));

        rig.A.Do(() =>
        {
            Chat(rig.A).OnClickControl();
            Chat(rig.A).emotionButtons[2]!.Press();
        });
        rig.Settle(() => Shown(rig.A, static c => c.myChatMood) && Shown(rig.B, static c => c.optChatMood), "the emotion on both sides");
        rig.B.Do(() =>
        {
            var mood = Chat(rig.B).optChatMood!;
            Assert.True(mood.emotionObj!.ActiveSelf);
            Assert.False(mood.msgObj!.ActiveSelf);
            Assert.NotNull(mood.emotion!.Sprite);
            Assert.Same(mood.emotionSprites[2], mood.emotion.Sprite);
            Assert.False(Chat(rig.B).myChatMood!.IsShown);
        });
        rig.A.Do(() => Assert.False(Chat(rig.A).controlButton!.Interactable, "the emotion cools the control button down"));

        // The sender clears its code after 2 s; the clear travels like the code and hides both bubbles.
        rig.Advance(1.5f);
        Assert.True(Shown(rig.A, static c => c.myChatMood) && Shown(rig.B, static c => c.optChatMood), "still up before 2 s");
        rig.Advance(0.6f);
        rig.Settle(() => !Shown(rig.A, static c => c.myChatMood) && !Shown(rig.B, static c => c.optChatMood), "both bubbles cleared");
    }

    [Fact]
    public async Task A_message_from_the_second_player_reaches_the_first_and_hidden_opponent_chat_is_not_shown()
    {
        await using var rig = await DuelAsync();
        rig.B.Do(() =>
        {
            Chat(rig.B).OnClickControl();
            Chat(rig.B).moodMsgButtons[0]!.Press();
        });
        rig.Settle(() => Shown(rig.A, static c => c.optChatMood) && Shown(rig.B, static c => c.myChatMood), "the message on both sides");
        rig.A.Do(() =>
        {
            var mood = Chat(rig.A).optChatMood!;
            Assert.True(mood.msgObj!.ActiveSelf);
            Assert.False(mood.emotionObj!.ActiveSelf);
            Assert.Equal(RealtimeChatServices.Localize("msg_good_luck"), mood.message!.Text);
        });
        rig.Advance(2.1f);
        rig.Settle(() => !Shown(rig.A, static c => c.optChatMood) && !Shown(rig.B, static c => c.myChatMood), "cleared");

        // With the opponent's chat switched off on A, B's next code shows only on B's own side.
        rig.A.Do(() => ItemManager.Instance.SetShowChat(0));
        rig.B.Do(() =>
        {
            Chat(rig.B).OnClickControl();
            Chat(rig.B).moodMsgButtons[1]!.Press();
        });
        rig.Settle(() => Shown(rig.B, static c => c.myChatMood), "B's own bubble");
        rig.Advance(0.5f);
        Assert.False(Shown(rig.A, static c => c.optChatMood));
        rig.A.Do(() => Assert.Equal(-1, Chat(rig.A).optCurrentChatCode));
    }
}
