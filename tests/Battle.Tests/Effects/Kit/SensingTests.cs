/*
 * Runs overlap-based components against a real physics world, so objects are moved and the host
 * stepped before results are read. The first class covers a line of sight, whose `targets` list is
 * kept up to date as colliders enter, leave or are destroyed, and the ship turrets that aim from
 * it. The second covers a collider drawn along a trail and two triggers that fire on entry.
 * Objects on other layers or with other names are placed in reach as decoys, so a missing filter
 * makes a case fail.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Effects.Kit;

namespace Game.Tests.Effects.Kit;

/// <summary>The line of sight on a real physics world: only its layers, each once, leavers and destroyed ones dropped.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SensingTests : KitFixture
{
    private ZuLineOfSight Sight(Vector3 at, float size)
    {
        var o = Make("Sight", at);
        // The body sits on the sight and not on the things it detects, which are bare colliders.
        // Kinematic keeps gravity and contacts from moving it.
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(size);
        return o.AddComponent<ZuLineOfSight>();
    }

    /// <summary>
    /// Returns the collider and not the object, since `targets` holds colliders and can then be
    /// compared directly.
    /// </summary>
    private Collider2D Thing(string name, Vector3 at, int layer)
    {
        var o = Make(name, at);
        o.Layer = layer;
        return o.AddComponent<CircleCollider2D>();
    }

    [Fact]
    public void The_sight_lists_only_its_layers_each_once_and_drops_leavers_and_destroyed_ones()
    {
        var sight = Sight(Vector3.Zero, 4f);
        var enemy = Thing("Enemy", new Vector3(1f, 0f, 0f), Layers.Enemy);
        // A second collider on the same object gets its own entry, so entries are unique by
        // collider and not by object.
        var twin = enemy.Object.AddComponent<BoxCollider2D>();
        Thing("Pickup", new Vector3(-1f, 0f, 0f), 0);
        var far = Thing("Far", new Vector3(9f, 0f, 0f), Layers.Enemy);
        Host.Step(3);
        Assert.Equal([enemy, twin], sight.targets);

        // One enemy leaves and another enters between the same two checks, so a list that only
        // grows or only shrinks would fail.
        enemy.Object.Transform.Position = new Vector3(20f, 0f, 0f);
        far.Object.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        Host.Step(3);
        Assert.Equal([far], sight.targets);

        // Destroyed while still inside the box, so its removal cannot depend on the object having
        // moved out.
        World.Destroy(far.Object);
        Host.Step(2);
        Assert.Empty(sight.targets);
    }

    [Fact]
    public void Ship_3s_turrets_aim_only_at_enemies_inside_their_sight()
    {
        var ship = Make("Skin");
        var skin = ship.AddComponent<ZuShipSkin_3Sub>();
        skin.los = Sight(Vector3.Zero, 4f);
        var near = Thing("Near", new Vector3(1.5f, 1f, 0f), Layers.Enemy).Object.AddComponent<Enemy>();
        // Lies beyond the sight's box. It must stay ignored even when it is the last active enemy,
        // which the null target at the end confirms.
        var ahead = Thing("Ahead", new Vector3(0f, 6f, 0f), Layers.Enemy).Object.AddComponent<Enemy>();
        Host.Step(3);
        Assert.Same(near, skin.target);
        near.Object.SetActive(false);
        Host.Step(3);
        Assert.Null(skin.target);
        Assert.NotNull(ahead);
    }
}

/// <summary>The trail collider, trigger box and entry trigger on a real physics world.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TriggerSensingTests : KitFixture
{
    /// <summary>
    /// Holds one entry per callback, whose value is the number of hits passed. Its length therefore
    /// counts reports and its numbers count colliders.
    /// </summary>
    private readonly List<int> _reports = [];

    private Collider2D Post(string name, Vector3 at)
    {
        var o = Make(name, at);
        // The trail looks for this layer. The decoy on layer 0 in the crossing case is built here
        // too and then moved off it.
        o.Layer = Layers.Player;
        return o.AddComponent<CircleCollider2D>();
    }

    /// <summary>A streak drawn by moving its object through <paramref name="path"/>, one point a frame.</summary>
    private (ZuTrailCollider Streak, ParticleEffect Sparks) Streak(params Vector2[] path)
    {
        var o = Make("Streak", new Vector3(path[0], 0f));
        var trail = o.AddComponent<TrailRenderer>();
        // A long lifetime keeps early points from expiring while the path is being drawn.
        trail.Time = 100f;
        var streak = o.AddComponent<ZuTrailCollider>();
        streak.width = 0.2f;
        // The effect is parked far from every path, so its position tells whether a hit has moved
        // it.
        streak.psHit = Make("Sparks", new Vector3(9f, 9f, 0f)).AddComponent<ParticleEffect>();
        streak.onCollide = hits => _reports.Add(hits.Count);
        // The first point is recorded by this step, before any move. The loop then adds one point
        // for each position.
        Host.Step();
        foreach (var p in path.Skip(1))
        {
            o.Transform.Position = new Vector3(p, 0f);
            Host.Step();
        }

        return (streak, streak.psHit);
    }

    [Fact]
    public void A_trail_reports_each_collider_it_crosses_once_a_step_and_sparks_only_for_two_or_more()
    {
        var post = Post("Post", Vector3.Zero);

        // Back and forth through one post: one report of one hit, no sparks.
        var (zigzag, sparks) = Streak(new(-2f, 0f), new(2f, 0.1f), new(-2f, 0.2f), new(2f, 0.3f));
        // Drawing the path already caused reports. Clearing them means that the next step's single
        // report is what gets checked.
        _reports.Clear();
        Host.Step();
        Assert.Equal([1], _reports);
        Assert.Same(post, Assert.Single(zigzag.hits.Select(h => h.Collider).Distinct()));
        // `hits` keeps every crossing, at least three of the same post, while the callback was
        // given one. Repeated crossings are merged for the report alone.
        Assert.True(zigzag.hits.Count >= 3);
        Assert.Equal(new Vector3(9f, 9f, 0f), sparks.Transform.Position);

        // Both streaks would write to `_reports`, so the first is switched off before the second
        // is drawn.
        zigzag.Object.SetActive(false);
        Post("Second", new Vector3(0f, 3f, 0f));
        // Stands exactly where the second post does but on layer 0, so counting it would give 3
        // instead of 2.
        Post("Elsewhere", new Vector3(0f, 3f, 0f)).Object.Layer = 0;
        var (across, sparks2) = Streak(new(0f, -1f), new(0f, 4f));
        _reports.Clear();
        Host.Step();
        Assert.Equal([2], _reports);
        Assert.NotEqual(new Vector3(9f, 9f, 0f), sparks2.Transform.Position);
        // The second streak runs along x 0, so sparks placed on its hits must have that x.
        Assert.Equal(0f, sparks2.Transform.Position.X, 2);
        Assert.Equal(2, across.count);
    }

    [Fact]
    public void A_trail_of_one_point_tests_nothing()
    {
        Post("Post", Vector3.Zero);
        // The single point lies right on the post. Even so nothing is reported, because a line to
        // test needs two points.
        var (streak, _) = Streak(new Vector2(0f, 0f));
        _reports.Clear();
        Host.Step(2);
        Assert.Equal(1, streak.count);
        Assert.Empty(_reports);
    }

    /// <summary>
    /// An empty tag or name accepts anything, and when both are set both must match: the last row
    /// has the right tag but the wrong name and stays silent.
    /// </summary>
    [Theory]
    [InlineData("", "", "Bull", "Rock", true)]
    [InlineData("Bull", "", "Bull", "Rock", true)]
    [InlineData("Bull", "", "Other", "Rock", false)]
    [InlineData("", "Rock", "Other", "Rock", true)]
    [InlineData("", "Rock", "Other", "Stone", false)]
    [InlineData("Bull", "Rock", "Bull", "Stone", false)]
    public void A_trigger_box_fires_once_per_entering_match_of_tag_and_name(string tag, string name, string enteringTag, string enteringName, bool fires)
    {
        var box = Make("Box");
        box.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var area = box.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(2f);
        var trigger = box.AddComponent<ZuTriggerBox>();
        trigger.triggerTag = tag;
        trigger.triggerName = name;
        var fired = 0;
        trigger.onTriggered = () => fired++;
        var comer = Make(enteringName, new Vector3(5f, 0f, 0f));
        comer.Tag = enteringTag;
        comer.AddComponent<CircleCollider2D>().Radius = 0.2f;
        // Stepping while the comer is still outside lets physics register it there, so the move
        // that follows is a true entry.
        Host.Step(2);
        comer.Transform.Position = Vector3.Zero;
        // Three steps inside must give one firing, as staying in the box is not a new entry.
        Host.Step(3);
        Assert.Equal(fires ? 1 : 0, fired);

        // Out and in again: a second entry.
        comer.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Step(2);
        comer.Transform.Position = Vector3.Zero;
        Host.Step(2);
        Assert.Equal(fires ? 2 : 0, fired);
    }

    [Fact]
    public void An_entry_trigger_set_to_match_the_player_fires_for_the_older_ship_only()
    {
        var gate = Make("Gate");
        gate.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var area = gate.AddComponent<CircleCollider2D>();
        area.IsTrigger = true;
        area.Radius = 1f;
        var entry = gate.AddComponent<ZuOnTriggerEnter2D>();
        entry.matchPlayer = true;
        var fired = 0;
        entry.onTriggerEnter2D = () => fired++;
        // The stranger shares the player's layer, so matching by layer alone would fire for it. It
        // stays in the gate while the ship comes in, and the count still rises by just one.
        var stranger = Post("Stranger", new Vector3(5f, 0f, 0f));
        var ship = Ship(new Vector3(-5f, 0f, 0f));
        Host.Step(2);
        stranger.Object.Transform.Position = Vector3.Zero;
        Host.Step(2);
        Assert.Equal(0, fired);
        ship.Transform.Position = Vector3.Zero;
        Host.Step(2);
        Assert.Equal(1, fired);
        Assert.Same(ship.Object, entry.matchObject);
    }
}
