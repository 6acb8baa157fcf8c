/*
 * Loads ship and boss skeletons through the hub's records into views, then checks their data, art,
 * idle motion and failure handling. The helpers post each call to the main loop and step the host
 * until its task ends, also noting whether it finished inside the call. That note tells a first
 * fill, which has to load, from a later one that reuses the data kept on the record. Ships and
 * bosses fail differently: a ship fill logs and completes, while a boss fill faults its task.
 * Tests that break a file register the bad text over its content path before the record first
 * loads it.
 */
using System.Numerics;
using System.Text;
using Engine.Content;
using Engine.Rendering;
using Engine.Skeletal;
using Game.App.Content;
using Game.Tests.Mirror;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Content;

/// <summary>The shipped ship and boss skeletons, loaded by their records into a view as the showroom and previews do.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SkeletonContentTests : GameWorldFixture
{
    /// <summary>
    /// Sprite names that a ship's slots may draw. The boss list below serves twice: as the allowed
    /// art, and as the exact set that the boss bodies must use between them.
    /// </summary>
    private static readonly string[] ShipArt = ["ship/player", "ship/wing"];
    private static readonly string[] MovePoses = ["idle", "Rside-move", "Lside-move"];
    private static readonly string[] BossArt = ["boss/1", "boss/2", "boss/3", "boss/mini"];

    public SkeletonContentTests() => MirrorStatics.Reset();

    public override void Dispose()
    {
        MirrorStatics.Reset();
        base.Dispose();
    }

    public static TheoryData<string> AllKeys => [.. SkeletonContent.Keys];

    /// <summary>
    /// A key that parses as a ShipName is a ship; any other key is taken for a boss and parsed as a
    /// BossName.
    /// </summary>
    private static bool IsShip(string key) => Enum.TryParse<ShipName>(key, out _);

    // The hub's records, made as the hub makes them.
    private TeskOther Hub()
    {
        var other = World.CreateObject("Hub").AddComponent<TeskOther>();
        World.MainLoop.Post(other.InitWithoutConnect);
        Host.StepUntil(() => other.dictShip is not null && other.dictBoss is not null, 10, "records");
        return other;
    }

    private SkeletalAnimation View() => World.CreateObject("View").AddComponent<SkeletalAnimation>();

    // Runs the call inside a frame, as screens do, so its awaits resume on the main loop.
    private Task Run(Func<Task> call, out bool doneAtOnce)
    {
        // These are locals because a lambda cannot capture an out parameter; the result is copied
        // out after the wait.
        Task? task = null;
        var atOnce = false;
        World.MainLoop.Post(() =>
        {
            task = call();
            // Read straight after the call returns, before another frame can run, so it is true
            // only when no await had to wait.
            atOnce = task.IsCompleted;
        });
        Host.StepUntil(() => task is { IsCompleted: true }, 60, "skeleton load");
        doneAtOnce = atOnce;
        return task!;
    }

    /// <summary>
    /// Ships are asked for by a zero-based number, one below their ShipName value, so Sonar with
    /// value 1 is number 0. Bosses are asked for by the enum value itself.
    /// </summary>
    private Task Fill(TeskOther hub, string key, ISkeletalGraphic view, out bool doneAtOnce) =>
        IsShip(key)
            ? Run(() => hub.GetShipSkeletonData((int)Enum.Parse<ShipName>(key) - 1, view), out doneAtOnce)
            : Run(() => hub.GetBossSkeletonData(Enum.Parse<BossName>(key), view), out doneAtOnce);

    // Fills the view and rethrows what the fill failed with; true when it was done inside the call.
    private bool Show(TeskOther hub, string key, ISkeletalGraphic view)
    {
        // Only a boss failure surfaces here. A ship fill completes even when its load failed, so
        // callers have to check the view or the log as well.
        Fill(hub, key, view, out var atOnce).GetAwaiter().GetResult();
        return atOnce;
    }

    private SkeletonData LoadData(string key)
    {
        // Goes to the loader directly, without the hub's records, so the data is checked apart
        // from any view.
        Task<SkeletonData>? task = null;
        World.MainLoop.Post(() => task = TeskOther.LoadSkeletonData<SkeletonData>(World, key));
        Host.StepUntil(() => task is { IsCompleted: true }, 60, key);
        return task!.GetAwaiter().GetResult();
    }

    /// <summary>
    /// An empty slot yields a marker instead of being skipped, so it fails the check against the
    /// allowed art.
    /// </summary>
    private static List<string> DrawnArt(Skeleton skeleton) =>
        [.. skeleton.Slots.Select(s => s.Attachment?.Sprite?.Name ?? "<nothing>")];

    // The home pack pages show ships 4 to 7 drifting and posing; a missing pose would be skipped silently.
    [Theory]
    [InlineData("Hawkeye")]
    [InlineData("Aurora")]
    [InlineData("Nemesis")]
    [InlineData("Blizzard")]
    public void The_offer_ships_have_every_pose_of_the_home_show(string key)
    {
        var data = LoadData(key);

        foreach (var pose in MovePoses.Concat(PackShipPage.Poses))
        {
            // The pattern fails for a missing pose, which is null, and for one with no length.
            Assert.True(data.FindAnimation(pose) is { Duration: > 0f }, $"{key} lacks {pose}");
        }
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Every_ship_and_boss_loads_by_its_name_with_an_idle_animation(string key)
    {
        var data = LoadData(key);

        Assert.Equal(key, data.Name);
        Assert.True(data.FindAnimation("idle") is { Duration: > 0f }, $"{key} has no idle animation");
        Assert.NotEmpty(data.Skins);
        if (IsShip(key))
        {
            // Ships are shown without a chosen skin, so everything sits in the default one.
            Assert.NotNull(data.DefaultSkin);
        }

        Assert.DoesNotContain(Logged, m => m.Contains("Skeleton data", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void The_record_fills_the_view_once_and_the_next_view_at_once(string key)
    {
        var hub = Hub();
        var first = View();
        // The hub is new, so its record holds no data yet and this fill has to load.
        var firstAtOnce = Show(hub, key, first);

        Assert.False(firstAtOnce, "the first fill should load");
        Assert.Equal(key, first.Data!.Name);
        var skeleton = first.Skeleton!;
        var drawn = DrawnArt(skeleton);
        Assert.All(drawn, art => Assert.Contains(art, IsShip(key) ? ShipArt : [.. BossArt, "fx/glow"]));
        if (!IsShip(key))
        {
            // A boss has to start in the first skin of its data, while ships keep whatever skin
            // the view gives them.
            Assert.Equal(first.Data.Skins.Keys.First(), skeleton.Skin?.Name);
        }

        var second = View();
        var secondAtOnce = Show(hub, key, second);

        Assert.True(secondAtOnce, "the second fill should reuse the loaded data");
        // Views share the loaded data, but each has its own skeleton, so posing one does not move
        // the other.
        Assert.Same(first.Data, second.Data);
        Assert.NotSame(skeleton, second.Skeleton);
        Assert.Equal(drawn, DrawnArt(second.Skeleton!));
        // A failed ship fill would show only in the log.
        Assert.DoesNotContain(Logged, m => m.Contains("GetShipSkeletonData", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_ship_and_boss_has_its_own_look_and_the_bosses_use_every_boss_picture()
    {
        var hub = Hub();
        var looks = new HashSet<string>();
        var bossPictures = new HashSet<string>();
        foreach (var key in SkeletonContent.Keys)
        {
            var view = View();
            Show(hub, key, view);
            var skeleton = view.Skeleton!;
            var body = skeleton.FindSlot("body")!.Attachment!;
            // The look joins sprite, colour and size with the bone's X and X scale for every slot.
            // Two keys clash only if all of these agree, so sharing a picture is fine when the
            // tint or proportions differ.
            var look = string.Join("|", skeleton.Slots.Select(s => $"{s.Attachment?.Sprite?.Name}:{s.Attachment?.Colour}:{s.Attachment?.Size}:{s.Bone.Data.X}:{s.Bone.Data.ScaleX}"));
            Assert.True(looks.Add(look), $"{key} looks like another ship or boss");
            if (!IsShip(key))
            {
                bossPictures.Add(body.Sprite!.Name);
            }
        }

        // Comparing the sorted sets demands that each listed boss picture is the body of at least
        // one boss, and that no body uses another one.
        Assert.Equal(BossArt.Order(), bossPictures.Order());
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Idle_moves_gently_and_comes_back_each_cycle(string key)
    {
        var hub = Hub();
        var view = View();
        Show(hub, key, view);
        var skeleton = view.Skeleton!;
        // World transforms are computed before they are recorded. This has to happen ahead of
        // SetAnimation, or the reference would not be the setup pose.
        skeleton.UpdateWorld();
        var setup = skeleton.Bones.Select(b => b.SkeletonTransform).ToArray();
        var idle = view.State!.SetAnimation(0, "idle", true)!;
        // Rounding up covers the whole cycle: a duration of 1.1 with frames of 0.25 gives 4.4, so
        // 5 frames.
        var frames = (int)MathF.Ceiling(idle.Duration / Host.FrameTime);

        // Three maxima over all bones and frames: the change from the setup pose, the change
        // within one frame, and the distance a bone's origin has travelled.
        var changed = 0f;
        var moved = 0f;
        var furthest = 0f;
        for (var f = 0; f < frames; f++)
        {
            var before = skeleton.Bones.Select(b => b.SkeletonTransform).ToArray();
            Host.Step();
            for (var i = 0; i < setup.Length; i++)
            {
                var now = skeleton.Bones[i].SkeletonTransform;
                changed = MathF.Max(changed, Distance(setup[i], now));
                moved = MathF.Max(moved, Distance(before[i], now));
                // Only translation counts here, so a bone that turns or stretches in place is not
                // judged to have moved away.
                furthest = MathF.Max(furthest, Vector2.Distance(setup[i].Translation, now.Translation));
            }
        }

        Assert.True(changed > 0.005f, $"{key} idle does not move");
        Assert.True(furthest < 0.15f, $"{key} idle moves {furthest} units, not gently");
        Assert.True(moved < 0.02f, $"{key} idle jumps {moved} units in a frame");

        // Stepping to the end of the next cycle lands back near the setup pose (no drift, no pop at the loop).
        Host.Step((int)MathF.Round(((2 * idle.Duration) - idle.TrackTime) / Host.FrameTime));
        // The steps above cover twice the duration less the track time: with a duration of 2 and a
        // track time of 2.1, the remaining 1.9. Whole frames may miss the loop end slightly, hence
        // a tolerance rather than equality.
        Assert.All(skeleton.Bones, (b, i) => Assert.True(Distance(setup[i], b.SkeletonTransform) < 0.01f, $"{key} bone {b.Name} drifts"));
    }

    // How far a matrix moves the points of a unit square around its origin.
    private static float Distance(Matrix3x2 a, Matrix3x2 b) =>
        new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One }
            .Max(p => Vector2.Distance(Vector2.Transform(p, a), Vector2.Transform(p, b)));

    [Fact]
    public void A_boss_starts_in_the_first_skin_its_data_lists()
    {
        // Listed out of name order, so a view that sorts or takes the default skin shows the wrong one.
        const string json = """
            {
              "bones": [ { "name": "root" } ],
              "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
              "skins": [
                { "name": "zeta", "attachments": { "body": { "body": { "sprite": "boss/2" } } } },
                { "name": "alpha", "attachments": { "body": { "body": { "sprite": "boss/1" } } } },
                { "name": "default", "attachments": { "body": { "body": { "sprite": "boss/3" } } } }
              ]
            }
            """;
        var art = World.GetSystem<RenderSystem>().Art;
        // The record already holds its data, so the fill has nothing to load and must finish
        // inside the call.
        var boss = new BossAsset { eName = BossName.Zeros, bossSData = SkeletonData.Parse(json, art.Get, "fixture") };
        var view = View();

        var task = Run(() => boss.GetBossSData(World, view), out var atOnce);

        Assert.True(task.IsCompletedSuccessfully && atOnce);
        // The wrong choices can be told apart: sorting by name would give alpha with boss/1, and
        // the default skin would give boss/3.
        Assert.Equal("zeta", view.Skeleton!.Skin?.Name);
        Assert.Equal("boss/2", view.Skeleton.FindSlot("body")!.Attachment!.Sprite!.Name);
    }

    [Fact]
    public void A_broken_ship_file_leaves_the_view_as_it_was_and_the_next_call_loads_again()
    {
        var hub = Hub();
        var view = View();
        // Another ship is shown first, so that a failed fill has something it could wrongly
        // replace.
        Show(hub, "Skywarp", view);
        var shown = view.Data;
        var path = SkeletonContent.PathOf("Sonar");
        // The text is valid JSON, but the bone names a parent that is not defined, so the failure
        // comes from building the skeleton. It is registered before Sonar is first asked for,
        // since a loaded record would be reused.
        World.Content.Register(path, new TextAsset("Sonar", Encoding.UTF8.GetBytes("""{ "bones": [ { "name": "wing", "parent": "hull" } ] }""")));

        // Number 0 is Sonar; the log line below shows the number plus one.
        var task = Run(() => hub.GetShipSkeletonData(0, view), out _);

        Assert.True(task.IsCompletedSuccessfully, "a ship preview only logs its failure");
        Assert.Same(shown, view.Data);
        // The record stays empty after the failure, which is what lets the next call load again.
        Assert.Null(hub.dictShip![ShipName.Sonar].shipSData);
        Assert.Contains(Logged, m => m.StartsWith("Skeleton data Sonar failed to load: ", StringComparison.Ordinal));
        Assert.Contains("-----------GetShipSkeletonData Not Ship: 1", Logged);

        // Once the file reads again, so does the ship: a failed load is not remembered.
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", ResourceFolders.ResourcesFolder, path + ".json"));
        World.Content.Register(path, new TextAsset("Sonar", shipped));
        Show(hub, "Sonar", view);
        Assert.Equal("Sonar", view.Data!.Name);
        Assert.Same(view.Data, hub.dictShip[ShipName.Sonar].shipSData);
    }

    [Fact]
    public void A_broken_boss_file_fails_the_preview()
    {
        var hub = Hub();
        // Here the text is not JSON at all. Unlike a ship, the boss passes the failure on to its
        // caller.
        World.Content.Register(SkeletonContent.PathOf("Optobuz"), new TextAsset("Optobuz", Encoding.UTF8.GetBytes("{ not json")));
        var view = View();

        var task = Run(() => hub.GetBossSkeletonData(BossName.Optobuz, view), out _);

        Assert.True(task.IsFaulted);
        // Task.Exception is an AggregateException, so the real cause is its inner exception.
        Assert.IsType<ContentException>(task.Exception!.InnerException);
        Assert.Null(view.Data);
        Assert.Null(hub.dictBoss![BossName.Optobuz].bossSData);
    }

    [Fact]
    public void An_unknown_ship_only_logs_its_number()
    {
        var hub = Hub();
        var view = View();

        // Number 8 becomes 9 in the log, which matches no ship. The call still completes and
        // leaves the view empty.
        var task = Run(() => hub.GetShipSkeletonData(8, view), out _);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Contains("-----------GetShipSkeletonData Not Ship: 9", Logged);
        Assert.Null(view.Data);
    }

    [Fact]
    public void Sprite_resource_made_without_scene_lists_has_a_stone_and_an_icon_per_ship()
    {
        var resource = SpriteResource.Instance;
        var ships = Enum.GetValues<ShipName>().Length;

        // Both lists follow the ShipName enum, so adding a ship must lengthen them too.
        Assert.Equal(ships, resource.Stones.Count);
        Assert.Equal(ships, resource.IconShips.Count);
        Assert.All(resource.Stones, s => Assert.Equal(SpriteResource.StoneArt, s.Name));
        Assert.All(resource.IconShips, s => Assert.Equal(SpriteResource.ShipIconArt, s.Name));
        Assert.Same(resource, SpriteResource.Instance);
    }
}
