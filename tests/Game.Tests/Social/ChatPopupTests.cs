/*
 * Drives the chat popup by taps and typing, with a recording socket in place of a network, so that
 * the exact frames sent can be checked. One test follows a message from the input box to the frame
 * and the card, then the send cool-down and the friends tab. The other checks how the chat area
 * rises with the on-screen keyboard. Chat state is static and is reset around each test.
 */
using Game.Tests.Popups;

namespace Game.Tests.Social;

[Collection(GameStaticsCollection.Name)]
public sealed class ChatPopupTests : PopupFixture
{
    private readonly RecordingChatSocket _socket = new();

    public ChatPopupTests()
    {
        ChatWSExtension.ResetStatics();
        // The account and the socket are in place before a test loads the popup, which works with
        // both.
        World.Services.Set(new ChatAccount(new ChatIdentityAs("me", "Me")));
        World.Services.Set(new Game.Social.SocialServices(World, socket: _socket));
    }

    public override void Dispose()
    {
        ChatWSExtension.ResetStatics();
        base.Dispose();
    }

    [Fact]
    public void A_person_types_a_world_message_with_an_emoji_sends_it_and_sees_it_once()
    {
        var popup = Run(Canvas.LoadChatPopup());
        popup.OpenPopup(1200f, 0.5f);
        Host.StepSeconds(0.7f);
        Assert.Contains("""{"c":"%"}""", _socket.Sent);
        Assert.Contains("""{"c":"-"}""", _socket.Sent);
        Assert.Equal(ChatType.GLOBAL, ChatWSExtension.chatType);

        var chat = popup.content!;
        Tap(chat.inputText!);
        Host.Input.Type("hello <b>all</b> :smile:");
        Host.Step(2);
        // The emoji code becomes a sprite tag in the input box, and goes back to :smile: in the
        // frame sent.
        Assert.Equal("hello <b>all</b> <sprite name=smile>", chat.inputText!.Text);
        Tap(chat.sendButton!.btn!);
        Assert.Contains("""{"c":"&","d":{"m":"hello <b>all</b> :smile:","i":0}}""", _socket.Sent);
        Assert.Equal("", chat.inputText.Text);
        var card = Assert.Single(chat.chatHistotyQueue!.chatHistory);
        // Each "<" the person typed is wrapped in noparse, so <b> is shown as text and not applied
        // as bold, while the emoji's sprite tag still works.
        Assert.Equal("hello <noparse><</noparse>b>all<noparse><</noparse>/b> <sprite name=smile>", card.msgText!.Text);
        Assert.Equal(1, chat.chatHistotyQueue.SeparatorCount);

        // The cool-down: the send does nothing for about 6 s.
        chat.inputText.Text = "again";
        Host.StepSeconds(1f);
        Tap(chat.sendButton.btn!);
        // One second after the first send the tap adds no frame; after six more, 7 s in all, the
        // next tap sends the second.
        Assert.Single(_socket.Sent, f => f.StartsWith("""{"c":"&""", StringComparison.Ordinal));
        Host.StepSeconds(6f);
        Tap(chat.sendButton.btn!);
        Assert.Equal(2, _socket.Sent.Count(f => f.StartsWith("""{"c":"&""", StringComparison.Ordinal)));

        // Friends: the world list goes, the friend list is asked for.
        Tap(popup.tabBar!.tabs[2]!);
        Assert.Equal(ChatType.FRIEND, ChatWSExtension.chatType);
        Assert.Contains("""{"c":"{"}""", _socket.Sent);
        Assert.False(chat.contentPanel!.ActiveSelf);
    }

    [Fact]
    public void Selecting_the_input_lifts_the_chat_above_the_keyboard_for_a_moment_while_it_rises()
    {
        var keyboard = new SettableKeyboard { Height = 600f };
        // Replaces the services from the constructor with ones that have a keyboard, before the
        // popup is loaded.
        World.Services.Set(new Game.Social.SocialServices(World, keyboard: keyboard, socket: _socket));
        var popup = Run(Canvas.LoadChatPopup());
        popup.OpenPopup(1200f, 0.5f);
        Host.StepSeconds(0.7f);
        var chat = popup.content!;
        var rect = chat.chatRectContent!;
        Assert.Equal(0f, rect.OffsetMin.Y, 0.01f);

        Tap(chat.inputText!);
        Host.Step(3);
        // Turns the keyboard's height from screen pixels into canvas units and adds a gap of 0.25.
        // On a screen as tall as the reference height, 600 gives 600.25.
        var lifted = (ChatContentUI.ReferenceHeight / World.Screen.Height * 600f) + 0.25f;
        Assert.Equal(lifted, rect.OffsetMin.Y, 0.5f);

        // It follows the keyboard for 1.5 s, then stays where it is.
        keyboard.Height = 300f;
        Host.Step(2);
        Assert.Equal((ChatContentUI.ReferenceHeight / World.Screen.Height * 300f) + 0.25f, rect.OffsetMin.Y, 0.5f);
        // Goes past the 1.5 s of following, so the keyboard's drop to 0 must leave the chat where
        // the height of 300 had put it.
        Host.StepSeconds(1.6f);
        keyboard.Height = 0f;
        Host.Step(3);
        Assert.Equal((ChatContentUI.ReferenceHeight / World.Screen.Height * 300f) + 0.25f, rect.OffsetMin.Y, 0.5f);
    }
}
