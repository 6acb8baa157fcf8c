using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Effects.Kit;

/// <summary>The lightning strip: placement, flicker and the trigger box along the bolt.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LightningTests : KitFixture
{
    private ThunderEffect Bolt(int sprites = 3, bool box = false, bool angleBox = false)
    {
        var o = Make("Bolt");
        o.SetActive(false);
        var t = o.AddComponent<ThunderEffect>();
        t.m_StartObject = Make("Start", default, o).Transform;
        t.m_EndObject = Make("End", default, o).Transform;
        t.m_LineObject = Make("Strip", default, o).Transform;
        t.m_LineRenderer = Make("Line", default, o).AddComponent<LineRenderer>();
        t.m_LineRenderer.PositionCount = 2;
        t.m_SpriteList = [.. Enumerable.Range(0, sprites).Select(i => new Sprite(new Texture("frame" + i, 4, 4)))];
        t.isCreateBox = box;
        t.isAngleBox = angleBox;
        o.SetActive(true);
        Host.Step();
        return t;
    }

    [Theory]
    [InlineData(1, 0, 90, 0)]
    [InlineData(0, 1, 0, 90)]
    [InlineData(-1, 0, 270, -180)]
    [InlineData(0, -1, 180, -90)]
    [InlineData(0, 0, 0, 90)]
    public void The_strip_turns_from_start_to_end(float dx, float dy, float angle, float turn)
    {
        var bolt = Bolt();
        var start = new Vector3(1, 1, 0);
        var d = new Vector3(dx, dy, 0) * 7f;
        Assert.Equal(angle, ThunderEffect.AngleFromUp(d), 3);
        bolt.Setup(start, start + d);
        var strip = bolt.m_LineObject!;
        Assert.Equal(((turn % 360f) + 360f) % 360f, strip.EulerAngles.Z, 2);
        Assert.Equal(start + (d / 2f), strip.Position);
        Assert.Equal(d.Length() * 100f / 350f, strip.LocalScale.X, 4);
        Assert.Equal(start + d, bolt.m_EndObject!.Position);
        if (d != Vector3.Zero)
        {
            Assert.True(Vector3.Distance(Vector3.Normalize(d), strip.Right) < 1e-4f);
        }
    }

    [Fact]
    public void The_line_follows_its_ends_and_sits_on_its_layer()
    {
        var bolt = Bolt();
        bolt.Setup(Vector3.Zero, new Vector3(0, 3, 0));
        Host.Step();
        Assert.Equal(new Vector3(0, 3, 0), bolt.m_LineRenderer!.GetPosition(1));
        Assert.Equal(("object", 5), (bolt.m_LineRenderer.SortingLayerName, bolt.m_LineRenderer.SortingOrder));
        bolt.SetOrderLayer("fx", 9);
        Assert.Equal(("fx", 9), (bolt.m_LineRenderer.SortingLayerName, bolt.m_LineRenderer.SortingOrder));
    }

    [Fact]
    public void The_texture_changes_every_twentieth_of_a_second_and_never_repeats()
    {
        var bolt = Bolt();
        bolt.Setup(Vector3.Zero, Vector3.UnitX);
        var frames = new List<Texture?>();
        for (var i = 0; i < 60; i++)
        {
            Host.Step(0.01f);
            frames.Add(bolt.m_LineRenderer!.Material.MainTexture);
        }

        var changes = 0;
        for (var i = 1; i < frames.Count; i++)
        {
            if (!ReferenceEquals(frames[i], frames[i - 1]))
            {
                changes++;
            }
        }

        Assert.InRange(changes, 11, 12);
        Assert.All(frames, f => Assert.NotNull(f));
        Assert.InRange(bolt.currentIndex, 0, 2);
    }

    [Fact]
    public void Too_few_frames_log_once_and_never_index_past_the_list()
    {
        var bolt = Bolt(sprites: 2);
        bolt.Setup(Vector3.Zero, Vector3.UnitX);
        Host.Step(30);
        Assert.Single(Logged, m => m.Contains("needs three", StringComparison.Ordinal));
    }

    [Fact]
    public void The_box_is_a_shield_trigger_under_the_line_that_lies_along_the_bolt()
    {
        var bolt = Bolt(box: true);
        var box = bolt.lineCollider!;
        Assert.Equal((ThunderEffect.ColliderName, "ShieldEnemy", 10), (box.Object.Name, box.Object.Tag, box.Object.Layer));
        Assert.True(box.IsTrigger);
        Assert.Same(bolt.m_LineRenderer!.Object, box.Object.Parent);

        bolt.Setup(new Vector3(1, 1, 0), new Vector3(4, 4, 0));
        Host.Step();
        Assert.True(box.Enabled);
        Assert.Equal(MathF.Sqrt(18f), box.Size.X, 4);
        Assert.Equal(new Vector3(2.5f, 2.5f, 0), box.Transform.Position);
        Assert.Equal(45f, box.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void An_angle_box_is_shortened_and_stays_unturned()
    {
        var bolt = Bolt(box: true, angleBox: true);
        bolt.Setup(Vector3.Zero, new Vector3(0, 6, 0));
        Host.Step();
        Assert.Equal(new Vector2(2.5f, 0.5f), bolt.lineCollider!.Size);
        Assert.Equal(Vector3.Zero, bolt.lineCollider.Transform.LocalEulerAngles);
    }

    [Fact]
    public void The_box_turn_is_written_and_traced_only_when_the_angle_changes()
    {
        var bolt = Bolt(box: true);
        bolt.Setup(Vector3.Zero, new Vector3(-2, 0, 0));
        Host.Step(5);
        bolt.Setup(Vector3.Zero, new Vector3(0, 2, 0));
        Host.Step(5);
        var traces = Logged.Count(m => m.StartsWith("Set angle:", StringComparison.Ordinal));
#if DEBUG
        Assert.Equal(2, traces);
#else
        Assert.Equal(0, traces);
#endif
        Assert.Equal(90f, bolt.saveRotCollider.Z, 3);
    }

    [Fact]
    public void A_ship_bullet_query_on_the_shield_layer_meets_the_bolt()
    {
        var bolt = Bolt(box: true);
        bolt.Setup(new Vector3(-2, 0, 0), new Vector3(2, 0, 0));
        Host.Step(2);
        var hit = World.GetSystem<PhysicsWorld2D>().OverlapPoint(new Vector2(1.5f, 0.1f), 1 << 10, QueryTriggers.Include);
        Assert.Same(bolt.lineCollider, hit);
    }
}
