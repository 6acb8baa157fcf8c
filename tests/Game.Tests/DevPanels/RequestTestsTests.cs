#if DEBUG
using Engine.Maths;
using Engine.Serialisation;
using Engine.Skeletal;
using Game.Battle.Minibosses;
using Game.Debug;
using Game.Net.Http;
using Game.Tests.Http;
using Platform.Services;
using Server.Http;
using ZeltClientLib.Message;
using ZeltClientLib.Message.Impl.WorldBoss;

namespace Game.Tests.DevPanels;

/// <summary>
/// The request tests: the raw post to the local server's test site on loopback, the transform timings, the effect
/// timetable and the three skeleton views.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RequestTestsTests : GameWorldFixture, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public RequestTestsTests(LocalBackend backend)
    {
        _backend = backend;
        _backend.Hooks.Clear();
        var services = BackendServices.Of(World);
        PatientWeb.UseLocalServer(services, backend.Server.HttpAddress);
        services.Reachability = null;
    }

    private (TestScripts Post, byte[]? Reply, string? Error) Post(ZeltRequestType operation, BaseRequest request)
    {
        var post = World.CreateObject("TestScripts").AddComponent<TestScripts>();
        byte[]? reply = null;
        string? error = null;
        post.Res = s => reply = s.ToArray();
        post.Failed = e => error = e;
        post.Request(request, null, operation);
        BackendWorld.StepUntil(Host, () => reply is not null || error is not null, "the test post answered");
        return (post, reply, error);
    }

    [Theory]
    [InlineData(ZeltRequestType.READ_WORLD_BOSS_CONFIG, 200)]
    [InlineData(ZeltRequestType.JOIN_WORLD_BOSS, 200)]
    // Any other operation posts nothing, which the server refuses; the status says so instead of passing as success.
    [InlineData((ZeltRequestType)0, 400)]
    [InlineData((ZeltRequestType)3014, 400)]
    public void The_raw_post_reaches_the_test_site_and_hands_over_the_reply(ZeltRequestType operation, int status)
    {
        var request = operation == ZeltRequestType.JOIN_WORLD_BOSS ? (BaseRequest)new JoinWorldBossRequest { bossId = 3 } : new ReadWorldBossConfigRequest { timestamp = 9 };
        var expected = TestScripts.Body(request, operation);

        var (post, reply, error) = Post(operation, request);

        Assert.Null(error);
        Assert.Equal(status, post.StatusCode);
        Assert.Contains("Send: " + expected.Length, Logged);
        var seen = Assert.Single(_backend.Hooks.Requests);
        Assert.Equal(("test", "dx"), (seen.Site, seen.Family));
        Assert.Equal("application/json", seen.Header("Content-Type"));
        Assert.Equal(expected, seen.Body);
        if (status == 200)
        {
            Assert.Equal((int)operation, seen.Operation);
            var map = Assert.IsType<Dictionary<object, object>>(MessagePackRecords.Read<object>(reply!), exactMatch: false);
            Assert.True(map.ContainsKey("status"));
            Assert.StartsWith("Reply: HTTP 200, " + reply!.Length + " bytes\n{", RequestTestsScene.Describe(post.StatusCode, reply));
        }
        else
        {
            Assert.Empty(expected);
            Assert.Equal("Reply: HTTP 400, 0 bytes\n(empty)", RequestTestsScene.Describe(post.StatusCode, reply!));
        }
    }

    [Fact]
    public void A_post_nobody_answers_is_reported_as_an_error_not_a_reply()
    {
        BackendServices.Of(World).Settings = new BackendSettings { MainTestUrl = "http://127.0.0.1:1/test/api1/dx/pack" };

        var (post, reply, error) = Post(ZeltRequestType.READ_WORLD_BOSS_CONFIG, new ReadWorldBossConfigRequest());

        Assert.Null(reply);
        Assert.NotNull(error);
        Assert.Equal(0, post.StatusCode);
        Assert.Contains(Logged, l => l.StartsWith("Error While Sending: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_four_transform_timings_are_logged_in_order_as_the_component_starts()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        BackendServices.Of(World).TrustedClock = clock;
        var speed = World.CreateObject("Speed").AddComponent<TestTransformSpeed>();
        speed.iterations = 10;
        speed.Object.Transform.Position = new System.Numerics.Vector3(4, 5, 0);
        double[]? results = null;
        speed.Done = r => results = r;

        Host.Step();

        Assert.Equal([0d, 0d, 0d, 0d], results!);
        Assert.Equal(System.Numerics.Vector3.Zero, speed.Object.Transform.Position);
        Assert.Equal(["Transform timing 1: 0 ms", "Transform timing 2: 0 ms", "Transform timing 3: 0 ms", "Transform timing 4: 0 ms"],
            Logged.Where(l => l.StartsWith("Transform timing", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_effect_queue_switches_each_effect_on_after_its_own_delay_of_game_time()
    {
        var first = World.CreateObject("First");
        var second = World.CreateObject("Second");
        first.SetActive(false);
        second.SetActive(false);
        var queue = World.CreateObject("Queue").AddComponent<ParticleQueueTest>();
        queue.effs.Add(new ParticleQueueTest.EffData { eff = first, delay = 2 });
        queue.effs.Add(new ParticleQueueTest.EffData { eff = second, delay = 1 });

        Host.StepSeconds(0.9f);
        Assert.Equal((false, false), (first.ActiveSelf, second.ActiveSelf));
        Host.StepSeconds(0.2f);
        Assert.Equal((false, true), (first.ActiveSelf, second.ActiveSelf));

        // Scaled time: at half speed the second second takes two.
        World.Clock.TimeScale = 0.5f;
        Host.StepSeconds(1.6f);
        Assert.False(first.ActiveSelf);
        Host.StepSeconds(0.4f);
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void The_shipped_timetable_lists_its_effects_with_their_delays()
    {
        var table = RequestTestsScene.Timetable(World);

        Assert.Equal([("Spark", 2f), ("Flash", 1f), ("Ring", 3f)], table.Select(e => (e.Name, e.Delay)));
    }

    private SkeletalAnimation Shark()
    {
        var anim = World.CreateObject("Shark").AddComponent<SkeletalAnimation>();
        anim.InitialSkin = "normal";
        anim.Data = MiniBoss005Art.Skeleton;
        return anim;
    }

    [Fact]
    public void The_track_view_leaves_empty_tracks_alone_and_puts_the_sub_attacks_from_track_three()
    {
        var anim = Shark();
        var view = anim.Object.AddComponent<SkeletonAnimTest>();
        view.mainAnim = MiniBoss005Art.Swim;
        view.expAnim = MiniBoss005Art.Idle;
        view.subAttackAnim.AddRange([MiniBoss005Art.Prepare, MiniBoss005Art.Shoot]);
        anim.State!.SetAnimation(1, MiniBoss005Art.EndShoot, false);

        view.Apply();

        var state = anim.State;
        Assert.Equal([MiniBoss005Art.Swim, MiniBoss005Art.EndShoot, MiniBoss005Art.Idle, MiniBoss005Art.Prepare, MiniBoss005Art.Shoot],
            Enumerable.Range(0, 5).Select(t => state.GetCurrent(t)?.AnimationName));
        Assert.True(state.GetCurrent(0)!.Loop);
        Assert.True(state.GetCurrent(4)!.Loop);
        Assert.Null(state.GetCurrent(5));
    }

    [Fact]
    public void The_bone_and_slot_views_shrink_the_named_bone_and_colour_the_named_slots_only()
    {
        var anim = Shark();
        var bone = anim.Object.AddComponent<SkeletonDisableBoneTest>();
        bone.boneName = "tail";
        var slots = anim.Object.AddComponent<SkeletonSlotColorTest>();
        var red = new Colour(1f, 0.25f, 0.25f);
        slots.color = red;
        slots.slotNames.AddRange(["finL", "missing", "finR"]);

        bone.Apply();
        Host.Step();

        var skeleton = anim.Skeleton!;
        Assert.Equal(System.Numerics.Vector2.Zero, skeleton.FindBone("tail")!.ScaleOverride);
        Assert.Null(skeleton.FindBone("body")!.ScaleOverride);
        Assert.Equal([red, red, Colour.White], ((string[])["finL", "finR", "body"]).Select(n => skeleton.FindSlot(n)!.Tint));

        // A bone name the skeleton lacks changes nothing.
        bone.boneName = "nope";
        bone.Apply();
        Assert.Single(skeleton.Bones, b => b.ScaleOverride is not null);
    }
}
#endif
