/*
 * Tests a component that keeps a UI element on a named bone of a skeletal graphic, even when the
 * two have different parents. Make places a figure and a label in separate branches of the canvas,
 * and the tests bind them with SetBone, step the host and compare positions in the root's space
 * through CanvasPos. Binding may come before the figure has data, and later changes of data or
 * bone name are picked up on the next step.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tests.Ui;
using Engine.Ui;

namespace Engine.Tests.Skeletal;

public sealed class UiBoneFollowerTests
{
    private const string Json = """
    {
      "bones": [
        { "name": "root" },
        { "name": "core2", "parent": "root", "x": 0.5, "y": 1 }
      ],
      "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
      "skins": [ { "name": "default", "attachments": { "body": { "body": { "sprite": "box" } } } } ],
      "animations": [
        { "name": "rise", "duration": 1, "bones": [ { "bone": "core2", "channel": "y", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] } ] }
      ]
    }
    """;

    private static readonly Sprite Box = new(new Texture("box", 10, 10));

    /// <summary>
    /// Each call parses again, so assigning the result gives the figure new data and not the same
    /// object.
    /// </summary>
    private static SkeletonData Data() => SkeletonData.Parse(Json, _ => Box, "unit");

    // A figure at scale 2 on an element 100 right of the canvas centre; the label sits under another parent.
    private static (UiFixture F, SkeletalGraphic G, UiBoneFollower Follower) Make()
    {
        var f = new UiFixture();
        var figure = UiObjects.Create("Figure", f.Root).At(new Vector2(0.5f), new Vector2(100, 0), new Vector2(200, 200)).AddComponent<SkeletalGraphic>();
        figure.Scale = 2f;
        var holder = UiObjects.Create("Holder", f.Root).At(new Vector2(0.5f), new Vector2(-300, 400), new Vector2(10, 10));
        var label = UiObjects.Create("Label", holder).At(new Vector2(0.5f), Vector2.Zero, new Vector2(80, 40));
        var follower = label.AddComponent<UiBoneFollower>();
        return (f, figure, follower);
    }

    /// <summary>
    /// Measuring in the root's local space makes positions comparable whichever parent the element
    /// has.
    /// </summary>
    private static Vector2 CanvasPos(UiFixture f, RectTransform rt)
    {
        var p = f.Root.Transform.InverseTransformPoint(rt.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_element_sits_on_the_bone_plus_its_offset_and_moves_with_the_pose()
    {
        var (f, g, follower) = Make();
        g.Data = Data();
        follower.Offset = new Vector2(0, 10);
        follower.SetBone(g, "core2");
        f.Host.Step(2);

        // Bone at (0.5, 1) units × scale 2 × 100 px per unit, from the figure's pivot at (100, 0).
        var at = CanvasPos(f, follower.Object.GetComponent<RectTransform>()!);
        Assert.Equal(200f, at.X, 2);
        Assert.Equal(210f, at.Y, 2);
        Assert.True(follower.IsFollowing);

        // The clip lifts the bone from y 1 to y 2, so the label ends at 2 × 2 × 100 + 10 = 410.
        g.State!.SetAnimation(0, "rise", false);
        f.Host.StepSeconds(1f);
        Assert.Equal(410f, CanvasPos(f, follower.Object.GetComponent<RectTransform>()!).Y, 0);
    }

    [Fact]
    public void A_figure_without_data_or_bone_leaves_the_element_until_both_exist_and_new_data_is_followed()
    {
        var (f, g, follower) = Make();
        var rect = follower.Object.GetComponent<RectTransform>()!;
        follower.SetBone(g, "core2");
        f.Host.Step();
        var before = CanvasPos(f, rect);
        Assert.False(follower.IsFollowing);

        // A name the skeleton lacks is not an error: the element stays where it was and
        // IsFollowing remains false.
        follower.BoneName = "missing";
        g.Data = Data();
        f.Host.Step();
        Assert.Equal(before, CanvasPos(f, rect));
        Assert.False(follower.IsFollowing);

        follower.BoneName = "core2";
        f.Host.Step();
        Assert.Equal(200f, CanvasPos(f, rect).X, 2);

        // Re-created data (a new skin) is a new skeleton: the bone is found again on it.
        g.Scale = 1f;
        g.Data = Data();
        f.Host.Step();
        // At scale 1 the bone is 0.5 × 100 = 50 right of the pivot at 100, hence 150; a stale
        // scale would still give 200.
        Assert.Equal(150f, CanvasPos(f, rect).X, 2);
    }
}
