/*
 * Checks that static helpers which take a world read and change that world and not another. A case
 * builds two headless hosts, acts on one, then asserts on both, so a value leaking through shared
 * state shows up as a wrong answer on the other side. The hosts are stepped separately, which lets
 * their clocks, frame lengths and scenes drift apart on purpose. Where a case touches process-wide
 * state, such as the rent keeper or the attached world, it puts that state back in a finally block
 * so that later tests start without it.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Physics;
using Engine.Scene;
using Game.App;
using Game.Tests.Geometry;
using KroskScript;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Architecture;

/// <summary>Two headless worlds, neither attached unless a case says so: each helper call works on the world it is handed.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HelperWorldTests
{
    /// <summary>
    /// Builds a fresh world on every call, so two calls share nothing but process-wide statics. The
    /// default is a portrait 1080 by 1920 screen; the play edge case passes other heights.
    /// </summary>
    private static HeadlessHost Headless(float width = 1080f, float height = 1920f) =>
        new(new World(new WorldOptions { Log = new Log { Quiet = true }, ScreenSize = new Vector2(width, height) }));

    [Fact]
    public void Tutorial_flags_and_the_ad_revenue_cache_are_kept_in_the_preferences_of_the_world_they_are_written_on()
    {
        var a = Headless().World;
        var b = Headless().World;

        // The writes are split between the two worlds, so the pairs below catch a leak in either
        // direction: a flag set on a must read 0 on b, and the reverse.
        TutorialManager.SetTutorialDone(a);
        TutorialManager.SetHintFlag(a, 2);
        TutorialManager.SetFirstLose(b);
        TutorialManager.SetTutFinish(b);
        AnalyticsRevenueAds.SetRevenueCache(a, AdFormat.interstitial, 0.5);

        Assert.Equal((1, 0), (TutorialManager.GetTutorialDone(a), TutorialManager.GetTutorialDone(b)));
        Assert.Equal((1, 0), (TutorialManager.TutLv10Booster(a), TutorialManager.TutLv10Booster(b)));
        Assert.Equal((0, 1), (TutorialManager.FirstLose(a), TutorialManager.FirstLose(b)));
        // One SetTutFinish call on b has to show for every mode there, while a stays at 0 even
        // though its own tutorial was marked done.
        Assert.All(Enum.GetValues<TutorialManager.TutMode>(), m => Assert.Equal((0, 1), (TutorialManager.GetTutStat(a, m), TutorialManager.GetTutStat(b, m))));
        Assert.Equal(0.5, AnalyticsRevenueAds.GetRevenueCache(a, AdFormat.interstitial));
        Assert.Equal(0d, AnalyticsRevenueAds.GetRevenueCache(b, AdFormat.interstitial));
    }

    [Fact]
    public void A_keeper_asked_of_a_world_is_that_worlds_own_and_outlives_its_scene_loads()
    {
        var a = Headless();
        var b = Headless();
        a.World.Scenes.Register("Next", 901, static (_, w) => w.CreateObject("NextBuilt"));
        try
        {
            var rentA = Rentmanager.Ensure(a.World);
            a.World.Scenes.Load("Next");
            // The frame lets the scene change go through before the keeper is asked for again; the
            // same instance must come back.
            a.Step();
            Assert.Same(rentA, Rentmanager.Ensure(a.World));

            // The other world's keeper is held now: the first world's ask is not answered with it.
            var rentB = Rentmanager.Ensure(b.World);
            Assert.Same(b.World, rentB.World);
            Assert.Same(a.World, Rentmanager.Ensure(a.World).World);

            // A destroyed keeper must not be handed out again. After the destroy has had a frame,
            // the next ask has to build a new one that still exists.
            b.World.Destroy(rentB.Object);
            b.Step();
            var again = Rentmanager.Ensure(b.World);
            Assert.NotSame(rentB, again);
            Assert.True(again.Exists());
        }
        finally
        {
            // The keeper is held in statics that outlive this test, so they are cleared even when
            // an assertion fails.
            Rentmanager.ResetStatics();
        }
    }

    [Fact]
    public void A_frame_stepped_path_and_a_number_tween_follow_the_clock_of_their_own_world()
    {
        var a = Headless();
        var b = Headless();
        // The frame lengths differ so that a helper reading the wrong clock gives a different
        // number of points: 1 / 0.25 is 4 steps, 1 / 0.125 is 8.
        a.FrameTime = 0.25f;
        b.FrameTime = 0.125f;
        a.Step();
        b.Step();

        // The ends plus one point per frame step of the unit curve.
        Assert.Equal(6, TeskUtil.BezierPath2(a.World, Vector2.Zero, Vector2.One).Length);
        // Eight steps and the two ends make 10 here; four steps and the two ends make the 6 above.
        Assert.Equal(10, TeskUtil.BezierPath2(b.World, Vector2.Zero, Vector2.One, new Vector2(1, 0)).Count);

        var seen = new List<int>();
        PelUtil.TweenInt(b.World, 0, 10, seen.Add, 0.5f);
        // Eight frames of a are 2 seconds, four times the length of the tween, yet it must not
        // report because it belongs to b. Eight frames of b are 1 second, enough to pass its 0.5
        // seconds and end on 10.
        a.Step(8);
        Assert.Empty(seen);
        b.Step(8);
        Assert.Equal(10, seen[^1]);
    }

    /// <summary>
    /// Both rows keep the half width at 3.6 for 540 pixels, which is 150 pixels a unit. Half of
    /// 1920 is then 6.4 units and half of 2340 is 7.8, so the bullet at y = 7 is outside the first
    /// screen and inside the second.
    /// </summary>
    [Theory]
    [InlineData(1920f, 6.4f, true)]
    [InlineData(2340f, 7.8f, false)]
    public void The_play_edge_and_a_bullets_out_check_read_the_screen_of_the_bullets_world(float height, float halfHeight, bool switchedOff)
    {
        // A tall screen made first must not set the edge of the other world.
        var other = Headless(1080f, height == 1920f ? 2340f : 1920f);
        _ = Const.PlayEdge(other.World);
        var host = Headless(1080f, height);

        var edge = Const.PlayEdge(host.World);
        var bullet = host.World.CreateObject("Bullet");
        bullet.Transform.Position = new Vector3(0, 7f, 0);
        bullet.AddComponent<CheckBulletOutScreen>().CheckOut();

        Assert.Equal(3.6f, edge.X, 4);
        Assert.Equal(halfHeight, edge.Y, 4);
        Assert.Equal(!switchedOff, bullet.ActiveSelf);
    }

    [Fact]
    public void A_blast_and_a_scene_search_see_only_the_world_they_are_asked_on()
    {
        var a = Headless();
        var b = Headless();
        var crate = a.World.CreateObject("Crate");
        crate.AddComponent<CircleCollider2D>().Radius = 0.5f;
        crate.AddComponent<BlastCrate>();
        // Both worlds run a frame before the blast, so an empty result from b comes from its
        // having no crate and not from its never having been stepped.
        a.Step();
        b.Step();

        Explosion2DUtility.CheckExplosionEnemy(b.World, Vector2.Zero, 2f, -1, out _, out var missed);
        Explosion2DUtility.CheckExplosionEnemy(a.World, Vector2.Zero, 2f, -1, out _, out var hit);

        Assert.Empty(missed);
        Assert.Single(hit);
        Assert.Empty(ZuUtils.FindSceneObjectsOfTypeAll<BlastCrate>(b.World));
        Assert.Single(ZuUtils.FindSceneObjectsOfTypeAll<BlastCrate>(a.World));
    }

    [Fact]
    public void A_chat_send_rate_and_a_real_time_wait_run_on_the_real_time_of_the_world_they_were_given()
    {
        var a = Headless();
        var b = Headless();
        var rate = new ChatTimeValidator(b.World.Clock);
        b.StepSeconds(6f);
        var wait = ZuUtils.WaitForRealSeconds(b.World, 1f);
        // A true answer also counts as a send: asked again below with no time passed on b, the
        // same validator says no.
        Assert.True(rate.IsCanSendNextMsg());

        // Six seconds on the wrong world must free neither the send nor the one-second wait;
        // MoveNext returning true means the wait is still running.
        a.StepSeconds(6f);
        Assert.False(rate.IsCanSendNextMsg());
        Assert.True(wait.MoveNext());

        b.StepSeconds(6f);
        Assert.True(rate.IsCanSendNextMsg());
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void Seeding_a_world_that_is_not_the_attached_one_replays_that_worlds_frame_draws_and_leaves_the_attached_world_alone()
    {
        var attached = Headless();
        var seeded = Headless();
        var drawsAttached = attached.World.CreateObject("Drawer").AddComponent<Drawer>();
        var drawsSeeded = seeded.World.CreateObject("Drawer").AddComponent<Drawer>();
        GameRuntime.Attach(attached.World);
        try
        {
            Game.Util.EngineRandom.Seed(seeded.World, 9);
            // The attached world draws first. If both worlds shared one stream, these five draws
            // would shift the numbers the seeded world gets.
            attached.Step(5);
            seeded.Step(5);
        }
        finally
        {
            GameRuntime.Detach();
        }

        // One draw a frame for five frames must equal the first five draws of a plain generator
        // with the same seed and range.
        var expected = new Engine.Maths.EngineRandom(9);
        Assert.Equal([.. Enumerable.Range(0, 5).Select(_ => expected.Range(0, 1_000_000))], drawsSeeded.Draws);
        Assert.NotEqual(drawsSeeded.Draws, drawsAttached.Draws);
    }

    private sealed class Drawer : Component
    {
        public List<int> Draws { get; } = [];

        /// <summary>
        /// Range is given no world, so the draw has to come from the stream of the world whose
        /// frame is running, which for the seeded host is not the attached one.
        /// </summary>
        protected override void OnFrame() => Draws.Add(Game.Util.EngineRandom.Range(0, 1_000_000));
    }
}
