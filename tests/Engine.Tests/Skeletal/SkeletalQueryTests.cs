/*
 * Checks how a skeletal UI graphic answers requests made by name for clips, durations and skins.
 * Make builds a fixture with one graphic whose single slot shows the box sprite under the default
 * skin and the gold sprite under the other. Drawn steps the host and reads the draw list, so the
 * skin checks look at what reaches the renderer, comparing textures by reference.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tests.Ui;
using Engine.Ui;

namespace Engine.Tests.Skeletal;

public sealed class SkeletalQueryTests
{
    private const string Json = """
    {
      "bones": [ { "name": "root" } ],
      "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
      "skins": [
        { "name": "default", "attachments": { "body": { "body": { "sprite": "box" } } } },
        { "name": "gold", "attachments": { "body": { "body": { "sprite": "gold" } } } }
      ],
      "animations": [
        { "name": "open", "duration": 1.5, "bones": [ { "bone": "root", "channel": "y", "keys": [ { "time": 0, "value": 0 }, { "time": 1.5, "value": 1 } ] } ] }
      ]
    }
    """;

    private static readonly Sprite Box = new(new Texture("box", 10, 10));
    private static readonly Sprite Gold = new(new Texture("gold", 20, 20));

    private static (UiFixture F, SkeletalGraphic G) Make()
    {
        var f = new UiFixture();
        var rt = UiObjects.Create("Chest", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        var g = rt.AddComponent<SkeletalGraphic>();
        g.Data = SkeletonData.Parse(Json, n => n switch { "box" => Box, "gold" => Gold, _ => null }, "chest");
        return (f, g);
    }

    /// <summary>
    /// Single throws unless exactly one sprite item was drawn, so a slot drawn twice or not at all
    /// also fails here.
    /// </summary>
    private static Texture? Drawn(UiFixture f)
    {
        f.Host.Step();
        return f.World.GetSystem<RenderSystem>().DrawList.Items.ToArray().Single(i => i.Kind == DrawKind.Sprite).Texture;
    }

    /// <summary>
    /// Names are matched by case, and an unknown one gives a duration of 0 or a null entry, not an
    /// exception.
    /// </summary>
    [Fact]
    public void Animations_are_asked_by_name_with_their_duration()
    {
        var (_, g) = Make();
        Assert.True(g.HasAnimation("open"));
        Assert.False(g.HasAnimation("Open"));
        Assert.Equal(1.5f, g.AnimationDuration("open"));
        Assert.Equal(0f, g.AnimationDuration("missing"));
        Assert.Null(g.Play(0, "missing", false));
    }

    [Fact]
    public void A_skin_by_name_shows_at_once_and_an_unknown_one_keeps_the_skin()
    {
        var (f, g) = Make();
        Assert.Same(Box.Texture, Drawn(f));
        Assert.True(g.SetSkin("gold"));
        Assert.Same(Gold.Texture, Drawn(f));
        Assert.False(g.SetSkin("none"));
        Assert.Same(Gold.Texture, Drawn(f));
    }

    [Fact]
    public void A_time_scale_of_100_runs_a_one_shot_to_its_end_on_the_next_frame()
    {
        var (f, g) = Make();
        // At 100 times speed a frame of 1/60 s would advance about 1.67 s, past the 1.5 s clip, so
        // the root rests on its last key, y 1.
        var entry = g.Play(0, "open", false, 100f)!;
        Assert.Equal(100f, entry.TimeScale);
        f.Host.Step(2);
        Assert.True(entry.IsComplete);
        Assert.Equal(1f, g.Skeleton!.FindBone("root")!.SkeletonPosition.Y, 3);

        var slow = g.Play(0, "open", false)!;
        f.Host.Step();
        Assert.False(slow.IsComplete);
    }
}
