/*
 * Checks the quick chat as QuickChatTemplate.Place builds it, on a 1080 by 1920 canvas in a
 * headless world. The constructor registers a recorder as the quick-chat service, places the
 * template and runs one step; the tests then press buttons or feed codes to the manager. Sent
 * codes are read from the recorder, while pictures, bubble sizes, colours and offer labels are
 * read from the placed components. Tests that measure a bubble step the host twice after showing a
 * code, so that the layout has followed the text.
 */
using System.Numerics;
using Engine.Ui;
using Game.Tests;

namespace RealtimeChatTests;

/// <summary>The quick-chat templates as the relay duel places them: pictures, captions, the bubble and the offers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuickChatTemplateTests : GameWorldFixture
{
    private readonly RecordingQuickChat _quickChat = new();
    private readonly InGameChatManager _chat;

    public QuickChatTemplateTests()
    {
        World.Services.Set(new Game.Social.SocialServices(World, quickChat: _quickChat));
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.AddComponent<RectTransform>();
        root.At(new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 1920));
        _chat = QuickChatTemplate.Place(root, new Vector2(430, -560), new Vector2(-300, 500), new Vector2(300, 500));
        Host.Step();
    }

    /// <summary>
    /// Codes count on from the buttons: emotion index 4 sends 5, and message index 2 sends 8, since
    /// the messages start at 6 after the five emotions. Coming back, code 5 picks
    /// emotionSprites[4].
    /// </summary>
    [Fact]
    public void Buttons_send_their_codes_and_bubbles_show_the_emotion_pictures()
    {
        Assert.All(_chat.emotionButtons, b => Assert.NotNull(b!.GetComponent<UiImage>()!.Sprite));
        _chat.OnClickControl();
        _chat.emotionButtons[4]!.Press();
        _chat.OnClickControl();
        _chat.moodMsgButtons[2]!.Press();
        Assert.Equal([5, 8], _quickChat.Sent);

        _chat.ShowOptShortChat(5);
        var mood = _chat.optChatMood!;
        Assert.True(mood.IsShown);
        Assert.Same(mood.emotionSprites[4], mood.emotion!.Sprite);
        // The opponent's bubble must be a separate one that leaves the player's own hidden.
        Assert.NotSame(_chat.myChatMood, mood);
        Assert.False(_chat.myChatMood!.IsShown);
    }

    [Fact]
    public void A_message_bubble_hugs_its_text_and_its_tail_sits_below_it()
    {
        var mood = _chat.myChatMood!;
        _chat.ShowMyShortChat(6);
        Host.Step(2);
        var text = mood.message!.Rect.Size;
        var background = mood.background!.GetComponent<RectTransform>()!;
        Assert.True(text.X > 40, "the text has a width of its own");
        // The bubble is the text plus a fixed margin: a text of 100 by 30 gives a background of
        // 148 by 58, and the tail is then expected at (108, -56), 40 in from the right and 2 above
        // the lower edge.
        Assert.Equal(text + new Vector2(48, 28), background.Size);
        // The tail is found by its position as the second child of the background, so reordering
        // those children breaks this lookup.
        var tail = background.Object.GetChild(1).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(background.Size.X - 40, -background.Size.Y + 2), tail.AnchoredPosition);

        // A longer text widens the bubble.
        var before = background.Size.X;
        _chat.ShowMyShortChat(11);
        Host.Step(2);
        Assert.True(background.Size.X > before);
    }

    // Relative luminance of a colour as drawn (sRGB), for the contrast ratio between ink and bubble.
    private static double Luminance(Engine.Maths.Colour c)
    {
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));
    }

    [Fact]
    public void A_message_reads_dark_on_a_light_bubble_at_a_size_a_player_can_read()
    {
        var mood = _chat.optChatMood!;
        _chat.ShowOptShortChat(6);
        Host.Step(2);
        var background = mood.background!.GetComponent<UiImage>()!;
        var sprite = background.Sprite!;
        // The bubble's fill where the text sits (its centre), as tinted, against the ink.
        var fill = sprite.Texture.GetPixel(sprite.Rect.X + (sprite.Rect.Width / 2), sprite.Rect.Y + (sprite.Rect.Height / 2)) * background.Colour;
        var (light, dark) = (Luminance(fill), Luminance(mood.message!.Colour));
        // The fill is always the numerator, so light ink on a dark bubble gives a ratio below 1
        // and fails, however strong the contrast is.
        Assert.True((light + 0.05) / (dark + 0.05) >= 7, $"ink on bubble contrast {(light + 0.05) / (dark + 0.05):0.0}");
        Assert.True(fill.A > 0.9f, "the bubble is opaque under the text");
        Assert.True(mood.message.FontSize >= 32f);
        // A text that did not fit its box would have logged a line with this prefix.
        Assert.DoesNotContain(Logged, l => l.StartsWith("Text clipped:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The four rows cover each combination of the two flags. The label and the notice follow the
    /// opponent's flag, the button stays usable until the player has registered, and replayNoti
    /// goes off only when both have.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "", true, false)]
    [InlineData(true, false, false, "", false, false)]
    [InlineData(false, true, true, "txt_accept", true, true)]
    [InlineData(true, true, true, "txt_accepted", false, true)]
    public void The_after_match_chat_offer_shows_its_status(bool mine, bool theirs, bool labelShown, string text, bool interactable, bool noti)
    {
        // Switched on beforehand so that the last check can tell a cleared notice from one that
        // was never shown.
        _chat.replayNoti!.SetActive(true);
        _chat.isRegisterGoChat = mine;
        _chat.isOptRegisterGoChat = theirs;
        _chat.UpdateGoChatStatus();
        Assert.Equal(labelShown, _chat.goChatAfterMatchStatus!.Object.ActiveSelf);
        if (labelShown)
        {
            Assert.Equal(RealtimeChatServices.Localize(text), _chat.goChatAfterMatchStatus.Text);
        }

        Assert.Equal(interactable, _chat.goChatAfterMatchButton!.Interactable);
        Assert.Equal(noti, _chat.goChatNoti!.ActiveSelf);
        Assert.Equal(!(mine && theirs), _chat.replayNoti.ActiveSelf);
    }

    [Fact]
    public void An_accepted_replay_clears_its_notices_and_the_arena_switches_the_offers_off()
    {
        _chat.replayNoti!.SetActive(true);
        _chat.panelNoti!.SetActive(true);
        // Both sides want the replay, so the offer is settled: the label says accepted, both
        // notices go and the button locks. The go-chat flags stay unset, which is why goChatNoti
        // must be off.
        _chat.isRegisterReplay = _chat.isOptRegisterReplay = true;
        _chat.UpdateReplayStatus();
        Assert.Equal(RealtimeChatServices.Localize("txt_accepted"), _chat.replayAfterMatchStatus!.Text);
        Assert.False(_chat.replayNoti.ActiveSelf);
        Assert.False(_chat.panelNoti.ActiveSelf);
        Assert.False(_chat.replayAfterMatchButton!.Interactable);
        Assert.False(_chat.goChatNoti!.ActiveSelf);
    }
}
