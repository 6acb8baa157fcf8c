using Engine.Ui;
using Game.Tests;

namespace RealtimeChatTests;

/// <summary>Message bubbles in the channel view hug their text: narrow for a word, wrapped at a maximum for a paragraph.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChatBubbleSizeTests : ChatPanelFixture
{
    private const float Pad = 1f;

    public static TheoryData<string, bool, int> Messages => new()
    {
        { "hi", false, 1 },
        { "hi", true, 1 },
        { "Anyone up for a duel?", false, 1 },
        { "Anyone up for a duel?", true, 1 },
        { string.Join(' ', Enumerable.Repeat("a long message that has to wrap", 5)), false, 3 },
        { string.Join(' ', Enumerable.Repeat("a long message that has to wrap", 5)), true, 3 },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_bubble_takes_its_texts_width_within_bounds_on_the_senders_side(string text, bool own, int minLines)
    {
        var item = Show(own, text);
        var bubble = item.background!.Rect;
        var textRect = item.chatMessage!.Rect;
        var cellRect = item.Object.GetComponent<RectTransform>()!;
        // World bounds carry the panel's scale (the slide-in scales one axis); compared in the layout's own units.
        var world = cellRect.WorldBounds();
        var k = new System.Numerics.Vector2(world.Width / cellRect.Size.X, world.Height / cellRect.Size.Y);
        var cell = Units(cellRect, k);
        var box = Units(bubble, k);
        var scaler = item.scaler!;

        Assert.True(scaler.Enabled);
        // The bubble is the text plus the paddings, and the text's width stays between its bounds.
        Assert.Equal(textRect.Size.X + scaler.paddindWidth, box.Width, Pad);
        Assert.Equal(textRect.Size.Y + scaler.paddingHeight, box.Height, Pad);
        Assert.InRange(textRect.Size.X, item.minTextWidth, item.maxTextWidth);
        Assert.True(item.chatMessage.LineCount >= minLines, "lines: " + item.chatMessage.LineCount);
        if (minLines == 1)
        {
            Assert.Equal(1, item.chatMessage.LineCount);
            Assert.True(box.Width < cell.Width / 2, $"a one-line bubble spans {box.Width} of {cell.Width}");
        }
        else
        {
            Assert.Equal(item.maxTextWidth, textRect.Size.X, Pad);
        }

        // It stands inside its cell, on the sender's side of it: own messages right, others' left.
        Assert.InRange(box.X, cell.X, cell.XMax);
        Assert.InRange(box.XMax, cell.X, cell.XMax);
        var layout = item.Object.GetComponent<UiLineLayout>()!;
        if (own)
        {
            Assert.Equal(cell.XMax - layout.Padding.Right, box.XMax, Pad);
        }
        else
        {
            Assert.Equal(cell.X + layout.Padding.Left, box.X, Pad);
        }

        // The cell grows with the bubble, so wrapped text never runs into the next item.
        Assert.True(cell.Height >= box.Height + item.userInfo!.Rect.Size.Y, $"cell {cell.Height}, bubble {box.Height}");
    }

    [Fact]
    public void Appended_lines_grow_the_bubble_and_an_emotion_switches_the_scaler_off()
    {
        var item = Show(own: false, "one");
        var oneLine = item.background!.Rect.Size;
        var bob = Bob;
        WorldView.AddNewMessage(bob, new MessageData(World, MessageCmd.Chat, "a somewhat longer second line"));
        Frames(2);
        var twoLines = item.background.Rect.Size;
        Assert.Same(item, WorldView.mMessages[^1]);
        Assert.True(twoLines.X > oneLine.X, $"{twoLines.X} <= {oneLine.X}");
        Assert.True(twoLines.Y > oneLine.Y, $"{twoLines.Y} <= {oneLine.Y}");

        WorldView.AddNewMessage(bob, new MessageData(World, MessageCmd.Chat, "e2"));
        Frames(2);
        var emotion = Assert.IsType<UIMessageItem>(WorldView.mMessages[^1]);
        Assert.True(emotion.isEmotionMsg);
        Assert.False(emotion.scaler!.Enabled);
        Assert.False(emotion.background!.Object.ActiveSelf);
    }

    private static UiRect Units(RectTransform rt, System.Numerics.Vector2 k)
    {
        var w = rt.WorldBounds();
        return new UiRect(w.X / k.X, w.Y / k.Y, w.Width / k.X, w.Height / k.Y);
    }

    private static ChatUserData Bob => new("BBBBBBBBBB", "Bob");

    private UIMessageItem Show(bool own, string text)
    {
        Open();
        var sender = own ? Handler.myInfo! : Bob;
        WorldView.AddNewMessage(sender, new MessageData(World, MessageCmd.Chat, text));
        Frames(3);
        return Assert.IsType<UIMessageItem>(WorldView.mMessages[^1]);
    }
}
