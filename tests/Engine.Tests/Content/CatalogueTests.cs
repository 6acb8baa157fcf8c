/*
 * Exercises the content catalogue through a small world that Setup builds anew for each test,
 * holding one template, two assets and one text. Plain calls such as LoadAsset and Instantiate are
 * checked straight after they return, while the Async ones need a host step or WaitForCompletion
 * before their result can be read. Failures come back as a failed operation with a fixed message,
 * which also reaches the log as a warning. The failure theory reads those entries from the list
 * that Setup attaches as a log sink.
 */
using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;

namespace Engine.Tests.Content;

public sealed class Marker : Component
{
    public int Value;
}

public sealed class LevelData
{
    public int level;
    public string name = "";
}

public class CatalogueTests
{
    /// <summary>
    /// Filled by the sink that Setup attaches. xUnit makes a new instance of the class for each
    /// test case, so entries from one case can't satisfy the log checks of another.
    /// </summary>
    private readonly List<LogEntry> _log = [];

    private (HeadlessHost Host, World World, ContentCatalogue Catalogue) Setup()
    {
        var log = new Log { Quiet = true };
        log.AddSink(_log.Add);
        // The content root names a folder that isn't expected to exist, so a resource entry can be
        // registered but its file is not found. The "missing resource file" row depends on this.
        var world = new World(new WorldOptions { Log = log, ContentRoot = Path.Combine(Path.GetTempPath(), "no-content-here") });
        var catalogue = world.GetSystem<ContentCatalogue>();
        catalogue.AddTemplate("Ship", b =>
        {
            var root = b.Create("Ship");
            root.AddComponent<Marker>().Value = 7;
            root.Transform.LocalPosition = new Vector3(3, 4, 0);
            return root;
        }, "Ships");
        catalogue.AddAsset("Level1", new LevelData { level = 1, name = "one" }, "Levels");
        // Registered as a builder, where Level1 is a ready instance. The check that two loads
        // return the same object needs this form, since it shows that the builder's result is
        // kept.
        catalogue.AddAsset("Level2", () => new LevelData { level = 2 }, "Levels");
        catalogue.AddText("Tips", "hello");
        return (new HeadlessHost(world), world, catalogue);
    }

    [Fact]
    public void Sync_instantiate_is_done_with_its_callback_inside_the_call()
    {
        var (_, world, catalogue) = Setup();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var seen = new List<string>();
        var op = catalogue.Instantiate("Ship", parent);
        // The operation is already done here, so the handler runs during the subscription itself.
        // That is why "callback" is listed before "returned".
        op.Completed += o => seen.Add("callback " + o.Result!.Name);
        seen.Add("returned");
        Assert.True(op.IsDone);
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.Equal(ContentStatus.Succeeded, op.Status);
        Assert.Equal(["callback Ship(Clone)", "returned"], seen);
        Assert.Same(parent, op.Result!.Parent);
        // The parent stands at (100, 0, 0), yet the local position is still the (3, 4, 0) set by
        // the template: parenting must not rewrite it to hold a world position.
        Assert.Equal(new Vector3(3, 4, 0), op.Result.Transform.LocalPosition);
        Assert.Equal(7, op.Result.GetComponent<Marker>()!.Value);
        Assert.True(op.Result.ActiveInHierarchy);
    }

    [Fact]
    public void Async_operation_completes_on_a_later_frame_with_the_callback_before_the_awaiter()
    {
        var (host, world, catalogue) = Setup();
        var order = new List<string>();
        ContentOperation<SceneObject>? op = null;
        // Assigns the outer op before its first await, so the test can inspect the pending
        // operation once the first step has returned.
        async Task Use()
        {
            op = catalogue.InstantiateAsync(catalogue.ReferenceOf("Ship")!);
            op.Completed += o => order.Add($"callback {world.Clock.FrameCount}");
            order.Add($"requested {world.Clock.FrameCount} done={op.IsDone}");
            var result = await op;
            order.Add($"resumed {world.Clock.FrameCount} {result!.Name}");
        }

        var host2 = world.CreateObject("caller");
        // Post only queues the call. It runs within the step below, so the request is made in
        // frame 1 and not before the loop has started.
        world.MainLoop.Post(() => _ = Use());
        host.Step();
        Assert.NotNull(op);
        Assert.False(op.IsDone);
        // Three entries mean requested, called back and resumed. The limit of 10 keeps an
        // operation that never completes from looping forever.
        host.StepUntil(() => order.Count == 3, 10);
        Assert.Equal("requested 1 done=False", order[0]);
        Assert.Equal("callback 2", order[1]);
        Assert.StartsWith("resumed ", order[2]);
        Assert.EndsWith("Ship(Clone)", order[2]);
        // The entry reads like "resumed 2 Ship(Clone)", so index 1 after the split is the frame.
        // Only a lower bound is checked: the awaiter may resume later than the callback's frame 2,
        // but not before it.
        Assert.True(int.Parse(order[2].Split(' ')[1]) >= 2);
        Assert.NotNull(host2);
    }

    [Fact]
    public void Routines_can_wait_on_an_operation_and_blocking_finishes_it_once()
    {
        var (host, _, catalogue) = Setup();
        var op = catalogue.LoadAssetAsync<LevelData>("Level2");
        var calls = 0;
        // Subscribed while the load is pending, unlike in the synchronous test. WaitForCompletion
        // must run the handler itself, and the two later steps must not run it a second time.
        op.Completed += _ => calls++;
        Assert.Equal(2, op.WaitForCompletion()!.level);
        Assert.True(op.IsDone);
        Assert.Equal(1, calls);
        host.Step(2);
        Assert.Equal(1, calls);
        Assert.Equal(0, catalogue.PendingCount);

        // Built once, then kept.
        Assert.Same(op.Result, catalogue.LoadAsset<LevelData>("Level2").Result);
        Assert.Equal("hello", catalogue.LoadAsset<TextAsset>("Tips").Result!.Text);
    }

    /// <summary>
    /// Each row holds a label for the assertion message, a function that starts the load, and the
    /// exact text expected in both the exception and the log. The function gets the catalogue from
    /// Setup, so a row can register its own broken entry first.
    /// </summary>
    public static TheoryData<string, Func<ContentCatalogue, ContentOperation<LevelData>>, string> Failures() => new()
    {
        { "unknown key", c => c.LoadAsset<LevelData>("Nope"), "Content key not found: Nope" },
        { "unknown reference", c => c.LoadAsset<LevelData>(new AssetReference("00ff")), "Content reference not found: [00ff]" },
        { "wrong type", c => c.LoadAsset<LevelData>("Tips"), "Content at Tips is a TextAsset, not a LevelData" },
        { "builder gives nothing", c => { c.AddAsset("Empty", () => null); return c.LoadAsset<LevelData>("Empty"); }, "Content at Empty failed to load" },
        { "builder throws", c => { c.AddAsset("Bad", () => throw new InvalidOperationException("boom")); return c.LoadAsset<LevelData>("Bad"); }, "Load Bad failed: InvalidOperationException: boom" },
        { "async unknown key", c => c.LoadAssetAsync<LevelData>("Nope"), "Content key not found: Nope" },
        { "missing resource file", c => { c.AddResource("Cfg", "Data/Cfg"); return c.LoadAsset<LevelData>("Cfg"); }, "Content at Cfg failed to load" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_never_throw_and_log_one_fixed_text(string what, Func<ContentCatalogue, ContentOperation<LevelData>> start, string text)
    {
        var (host, _, catalogue) = Setup();
        var op = start(catalogue);
        // Needed for the async row; the operations from the plain calls take the same path and
        // must still be failed afterwards.
        host.Step(2);
        Assert.True(op.IsDone, what);
        Assert.Equal(ContentStatus.Failed, op.Status);
        Assert.Null(op.Result);
        // The task succeeds even though the operation failed, so code that awaits it gets no
        // exception and has to look at Status or OperationException.
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.IsType<ContentException>(op.OperationException);
        Assert.Equal(text, op.OperationException!.Message);
        Assert.Contains(_log, e => e.Level == LogLevel.Warning && e.Message == text);
        Assert.DoesNotContain(_log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Instantiating_what_is_not_a_template_fails()
    {
        var (_, _, catalogue) = Setup();
        // Level1 exists but is a plain asset, while Boat below is unknown. The two cases must give
        // different messages.
        var op = catalogue.Instantiate("Level1");
        Assert.Equal(ContentStatus.Failed, op.Status);
        Assert.Equal("Content at Level1 is not a template", op.OperationException!.Message);
        Assert.Equal("Content key not found: Boat", catalogue.Instantiate("Boat").OperationException!.Message);
    }

    [Fact]
    public void Labels_load_their_assets_in_order_and_local_labels_need_no_download()
    {
        var (host, _, catalogue) = Setup();
        var all = catalogue.LoadAssetsAsync<LevelData>("Levels");
        host.Step();
        Assert.Equal([1, 2], all.Result!.Select(l => l.level));
        // A label also works as a key for a single load and gives the first matching asset, here
        // Level1. The template loaded through "Ships" is named "Ship", without the "(Clone)" that
        // an instance carries.
        Assert.Equal(1, catalogue.LoadAsset<LevelData>("Levels").Result!.level);
        Assert.Equal("Ship", catalogue.LoadAsset<SceneObject>("Ships").Result!.Name);
        Assert.Equal(["Level1", "Level2"], catalogue.KeysWithLabel("Levels"));

        var size = catalogue.GetDownloadSizeAsync("Levels");
        Assert.False(size.IsDone);
        host.Step();
        Assert.Equal(0L, size.Result);
        var missing = catalogue.GetDownloadSize("Chapter9");
        Assert.Equal(ContentStatus.Failed, missing.Status);
        // A failed size query gives -1, so it can't be mistaken for the 0 that means nothing has
        // to be downloaded.
        Assert.Equal(-1L, missing.Result);
        Assert.Equal("Content label not found: Chapter9", missing.OperationException!.Message);

        var download = catalogue.DownloadDependenciesAsync("Levels");
        host.Step();
        Assert.True(download.Result);
        Assert.Equal(1f, download.PercentComplete);
    }

    [Fact]
    public void References_are_stable_per_key_and_have_no_value_equality()
    {
        var (_, _, catalogue) = Setup();
        var a = catalogue.ReferenceOf("Ship")!;
        // Made from the key alone, without the catalogue, yet it carries the same 32-character
        // runtime key. Compare RuntimeKey to tell whether two references mean the same content, as
        // Equals says they differ.
        var b = AssetReference.ForKey("Ship");
        Assert.Equal(a.RuntimeKey, b.RuntimeKey);
        Assert.Equal(32, a.RuntimeKey.Length);
        Assert.NotEqual(a, b);
        Assert.Equal("[" + a.RuntimeKey + "]", a.ToString());
        Assert.True(catalogue.Instantiate(b).IsDone);
        Assert.Equal(ContentStatus.Succeeded, catalogue.LoadAsset<SceneObject>(a.RuntimeKey).Status);
        // Setup has already added "Tips". A duplicate registration throws at once, unlike a failed
        // load, which is reported through its operation.
        Assert.Throws<InvalidOperationException>(() => catalogue.AddText("Tips", "again"));
    }
}
