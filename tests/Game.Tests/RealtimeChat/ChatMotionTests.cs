/*
 * Checks the chat's animations by stepping the host and reading animator states and scales, then
 * the layout pair that sizes a bubble and places its companion. The motion tests look once while
 * an animation runs and once a little past its length, when the scale must be back at 1 or the
 * body switched off. The layout tests need no chat: they build bare rectangles in a world and
 * compare exact sizes and positions.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.Tests;

namespace RealtimeChatTests;

/// <summary>The panel's unfold and fold, a new conversation's pop and its badge's bounce.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChatMotionTests : ChatPanelFixture
{
    private SceneObject Body => Panel.body!;

    [Fact]
    public void Opening_unfolds_the_body_and_closing_folds_it_before_switching_it_off()
    {
        Open();
        Assert.True(Panel.animator!.IsInState(ChatAnimations.Show));
        Host.StepSeconds(ChatAnimations.ShowTime + 0.1f);
        Assert.Equal(1f, Body.Transform.LocalScale.X, 3);
        Assert.True(Panel.animator.IsInState("Idle"));

        Panel.OnHideClick();
        Assert.True(Panel.animator.IsInState(ChatAnimations.Hide));
        // Three frames land inside the fold, where the scale has left 1 but not yet reached its
        // end; the body must still be active or the fold could not be seen.
        Host.Step(3);
        Assert.True(Body.ActiveSelf, "the body stays while it folds");
        Assert.InRange(Body.Transform.LocalScale.X, 0.05f, 0.99f);
        Host.StepSeconds(ChatAnimations.HideTime + 0.1f);
        Assert.False(Body.ActiveSelf);
        Assert.False(Panel.transparent!.ActiveSelf);
    }

    [Fact]
    public void Opening_again_while_the_body_folds_keeps_it_open()
    {
        Open();
        Host.StepSeconds(ChatAnimations.ShowTime + 0.1f);
        Panel.OnHideClick();
        Host.Step(3);
        Panel.OnClickShow();
        // The wait covers the rest of the fold and a full unfold, so a fold that was not cancelled
        // would have switched the body off by now.
        Host.StepSeconds(ChatAnimations.HideTime + ChatAnimations.ShowTime + 0.2f);
        Assert.True(Panel.isShowed);
        Assert.True(Body.ActiveSelf);
        Assert.Equal(1f, Body.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_new_conversation_pops_its_head_and_bounces_its_badge()
    {
        Open();
        var bob = Peer("BBBBBBBBBBBob");
        bob.Client.SendPrivateMessage("AAAAAAAAAAAnn", Msg("hi"));
        Pump(() => Channels.actIndivChannel.ContainsKey("BBBBBBBBBB"));
        var head = Channels.actIndivChannel["BBBBBBBBBB"].chatHead;
        Assert.True(head.animator!.IsInState(ChatAnimations.Pop));
        var badge = head.notification!;
        Assert.True(badge.animator!.IsInState(ChatAnimations.Notification));
        // One frame is enough to catch the growth; after the longer wait below, both head and
        // badge must be back at their normal size.
        Host.Step();
        Assert.True(head.Object.Transform.LocalScale.X > 1f, "the head grows first");
        Host.StepSeconds(ChatAnimations.NotificationTime + 0.1f);
        Assert.Equal(1f, head.Object.Transform.LocalScale.X, 3);
        Assert.Equal(1f, badge.Object.Transform.LocalScale.X, 3);
        Assert.True(badge.animator.IsInState("Idle"));
    }

    [Fact]
    public void The_request_badge_bounces_only_when_requests_wait()
    {
        Open();
        // Badges on conversation heads share this component, so the flag picks the friend request
        // one, and inactive objects are searched too.
        var badge = HostCanvas.GetComponentsInChildren<FriendNotification>(includeInactive: true).First(b => b.isFriendNotification);
        ChatEvents.Of(World).Trigger(EventName.RemainFriendRequestEvent, 0);
        Assert.True(badge.animator!.IsInState("Idle"));
        ChatEvents.Of(World).Trigger(EventName.RemainFriendRequestEvent, 2);
        Assert.True(badge.animator.IsInState(ChatAnimations.Notification));
        Assert.Equal("2", badge.Text);
    }
}

/// <summary>The bubble sizing pair: a rectangle sized to a reference plus paddings, and its companion placed against it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChatLayoutTests : GameWorldFixture
{
    private RectTransform Rect(string name, SceneObject? parent, Vector2 size)
    {
        var rt = World.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.At(new Vector2(0.5f), Vector2.Zero, size);
        return rt;
    }

    /// <summary>
    /// From the left, x is the parent's width plus the right padding: 100 + 5 = 105. Otherwise it
    /// is the width minus the left padding: 100 - 5 = 95. The padding of the other side is ignored,
    /// as the 99 in the last row shows. Downwards is negative: -(40 + 2) = -42.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 0f, 2f, 105f, -42f)]
    [InlineData(false, 0f, 5f, 2f, 95f, -42f)]
    [InlineData(true, -10f, 99f, 0f, 90f, -40f)]
    public void PositionAlign_places_against_the_parent_size(bool fromLeft, float right, float left, float top, float x, float y)
    {
        var root = Rect("Root", null, new Vector2(500, 500));
        var parent = Rect("Parent", root.Object, new Vector2(100, 40));
        var align = Rect("Moved", root.Object, new Vector2(10, 10)).Object.AddComponent<PositionAlign>();
        align.parent = parent;
        align.fromLeft = fromLeft;
        align.rightPadding = right;
        align.leftPadding = left;
        align.topPadding = top;
        align.AlignPosition();
        Assert.Equal(new Vector2(x, y), align.myTransform!.AnchoredPosition);
    }

    [Fact]
    public void ContentScaler_follows_its_reference_every_frame_and_re_places_its_companion()
    {
        var root = Rect("Root", null, new Vector2(800, 800));
        var text = Rect("Text", root.Object, new Vector2(200, 50));
        var bubble = Rect("Bubble", root.Object, new Vector2(1, 1));
        var tail = Rect("Tail", bubble.Object, new Vector2(20, 20));
        var align = tail.Object.AddComponent<PositionAlign>();
        align.parent = bubble;
        align.leftPadding = 30;
        align.topPadding = 4;
        var scaler = bubble.Object.AddComponent<ContentScaler>();
        scaler.refRectTransform = text;
        scaler.paddindWidth = 40;
        scaler.paddingHeight = 20;
        scaler.positionAlign = align;
        // The bubble becomes 200 + 40 by 50 + 20. The tail then stands at 240 - 30 = 210 and -(70
        // + 4) = -74, which needs the bubble resized before its companion is placed.
        Host.Step();
        Assert.Equal(new Vector2(240, 70), bubble.Size);
        Assert.Equal(new Vector2(210, -74), tail.AnchoredPosition);

        // A changed reference must be picked up without any call: 60 + 40 = 100 wide and 30 + 20 =
        // 50 high, with the tail at 70 and -54.
        text.SizeDelta = new Vector2(60, 30);
        Host.Step();
        Assert.Equal(new Vector2(100, 50), bubble.Size);
        Assert.Equal(new Vector2(70, -54), tail.AnchoredPosition);
    }
}
