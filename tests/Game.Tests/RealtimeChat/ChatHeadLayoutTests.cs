/*
 * Measures the conversation heads in the chat panel by their world bounds. The test opens the
 * chat, creates the conversations, lets the pop animation end and then checks each head against
 * its strip, its own buttons and its neighbour. Measuring earlier would catch the heads while they
 * are still scaled.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Tests;

namespace RealtimeChatTests;

[Collection(GameStaticsCollection.Name)]
public sealed class ChatHeadLayoutTests : ChatPanelFixture
{
    private static UiRect Bounds(SceneObject o) => o.GetComponent<RectTransform>()!.WorldBounds();

    /// <summary>
    /// Rectangles that merely touch have an intersection of zero width or height and do not count
    /// as overlapping.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b)
    {
        var i = a.Intersect(b);
        return i.Width > 0 && i.Height > 0;
    }

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding in the scaled bounds.
    /// </summary>
    private static bool Inside(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static SceneObject Child(SceneObject head, string name) =>
        head.Children.Single(c => c.Name == name);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Heads_fit_their_strip_side_by_side_and_their_add_and_delete_buttons_stand_apart(int conversations)
    {
        Open();
        for (var i = 0; i < conversations; i++)
        {
            // Nine letters and the digit make the ten characters of a user id, so each
            // conversation gets its own key.
            Channels.ShowOrCreatePrivateChannel(new ChannelData("DDDDDDDDD" + i, "U" + i));
        }

        // Past the pop animation, so the heads are at rest.
        Frames(60);
        var strip = Bounds(Channels.chatHeadContent!);
        var heads = Channels.actIndivChannel.Values.Select(c => c.chatHead.Object).ToList();
        Assert.Equal(conversations, heads.Count);
        foreach (var head in heads)
        {
            var box = Bounds(head);
            Assert.True(Inside(strip, box), $"head {box} outside its strip {strip}");
            var add = Child(head, "AddFriend");
            var delete = Child(head, "Delete");
            Assert.True(add.ActiveInHierarchy);
            Assert.True(delete.ActiveInHierarchy);
            Assert.True(Inside(box, Bounds(add)), "+ sticks out of its head");
            Assert.True(Inside(box, Bounds(delete)), "x sticks out of its head");
            Assert.False(Overlap(Bounds(add), Bounds(delete)), $"+ {Bounds(add)} under x {Bounds(delete)}");
            Assert.True(Bounds(add).Height >= 40 && Bounds(delete).Height >= 40, "a button too small to tap");
            Assert.False(Overlap(Bounds(add), Bounds(Child(head, "Name"))));
        }

        for (var i = 1; i < heads.Count; i++)
        {
            Assert.False(Overlap(Bounds(heads[i - 1]), Bounds(heads[i])));
        }
    }
}
