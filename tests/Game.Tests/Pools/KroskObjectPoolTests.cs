/*
 * Tests the pool that keeps instances by their template object. An instance is free when it is
 * inactive, whether ReleaseGameObject or its holder switched it off, and the pool's count covers
 * free and used instances alike. Single and batch gets reuse free instances, newest first, and
 * create what is missing. PrePooling, PrePoolingMax and GetGameObjectsIterate spread creation over
 * frames, so their tests count frames, with 0 as the frame of the call itself.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.Pools;

[Collection(GameStaticsCollection.Name)]
public sealed class KroskObjectPoolTests : GameWorldFixture
{
    /// <summary>
    /// The key of the pool and the source of its copies; it is not itself one of the counted
    /// instances.
    /// </summary>
    private readonly SceneObject _template;

    public KroskObjectPoolTests()
    {
        World.Templates.Register("Shot", b => b.Create("Shot"));
        World.Templates.Register("Fx", b =>
        {
            var root = b.Create("Fx");
            root.AddComponent<ParticleEffect>();
            return root;
        });
        _template = World.Templates.Get("Shot")!;
        Host.Step();
    }

    private static KroskObjectPool Pool => KroskSingleton<KroskObjectPool>.Instance;

    [Fact]
    public void A_first_get_registers_the_template_and_makes_one_instance_under_the_pool()
    {
        var go = Pool.GetGameObject(_template, new Vector3(1, 2, 0), Quaternion.Identity);

        Assert.NotNull(go);
        Assert.Same(Pool.Object, go!.Parent);
        Assert.Equal(new Vector3(1, 2, 0), go.Transform.Position);
        Assert.True(go.ActiveSelf);
        Assert.Equal(1, Pool.CountSpawnedObjects(_template));
        Assert.Same(go, Assert.Single(Pool.GetListSpawnedObjects(_template)!));
    }

    [Fact]
    public void A_get_reuses_the_newest_free_instance_and_a_forced_get_makes_a_new_recorded_one()
    {
        var older = Pool.GetGameObject(_template)!;
        var newer = Pool.GetGameObject(_template)!;
        // Switching off is enough to free an instance; no release call is needed.
        older.SetActive(false);
        newer.SetActive(false);

        Assert.Same(newer, Pool.GetGameObject(_template));

        // The older instance is free at this point, so only the force flag explains a new one. It
        // is recorded like the others, which makes three.
        var forced = Pool.GetGameObject(_template, forceInstantiate: true)!;
        Assert.NotSame(older, forced);
        Assert.Equal(3, Pool.CountSpawnedObjects(_template));
        Assert.False(older.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_instance_is_counted_until_the_next_get_drops_it()
    {
        var a = Pool.GetGameObject(_template)!;
        var b = Pool.GetGameObject(_template)!;
        World.Destroy(b);
        Host.Step();

        // The pool is not told of the destruction, so its count is stale until a get goes through
        // the list and drops the dead entry.
        Assert.Equal(2, Pool.CountSpawnedObjects(_template));
        a.SetActive(false);
        Assert.Same(a, Pool.GetGameObject(_template));
        Assert.Equal(1, Pool.CountSpawnedObjects(_template));
    }

    [Fact]
    public void An_instance_switched_off_by_its_holder_is_handed_out_again_where_it_sits()
    {
        var holder = World.CreateObject("Holder");
        var go = Pool.GetGameObject(_template)!;
        go.SetParent(holder);
        go.SetActive(false);

        var again = Pool.GetGameObject(_template, new Vector3(3, 0, 0), Quaternion.Identity);

        Assert.Same(go, again);
        // A reused instance is not moved back under the pool, so a caller who needs another parent
        // has to set it.
        Assert.Same(holder, again!.Parent);
    }

    [Fact]
    public void Release_parks_the_instance_under_the_pool_keeping_its_world_placement()
    {
        var holder = World.CreateObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var go = Pool.GetGameObject(_template)!;
        go.SetParent(holder, keepWorldPlacement: false);
        go.Transform.LocalPosition = new Vector3(1, 1, 0);

        Pool.ReleaseGameObject(go);
        // The second release must change nothing: same place, same parent and still one instance.
        Pool.ReleaseGameObject(go);

        Assert.Same(Pool.Object, go.Parent);
        // The holder's (10, 0, 0) plus the local (1, 1, 0) is (11, 1, 0), which must survive the
        // change of parent.
        Assert.Equal(new Vector3(11, 1, 0), go.Transform.Position);
        Assert.False(go.ActiveSelf);
        Assert.Equal(1, Pool.CountSpawnedObjects(_template));
    }

    [Fact]
    public void A_batch_gives_reused_instances_newest_first_then_new_ones()
    {
        var first = Pool.GetGameObject(_template)!;
        var second = Pool.GetGameObject(_template)!;
        first.SetActive(false);
        second.SetActive(false);

        // Two free instances cover half of the four; the other two are new, so the total is 4 and
        // not 6.
        var batch = Pool.GetGameObjects(_template, 4, new Vector3(0, 5, 0), Quaternion.Identity)!;

        Assert.Equal(4, batch.Count);
        Assert.Same(second, batch[0]);
        Assert.Same(first, batch[1]);
        Assert.All(batch, go => Assert.True(go.ActiveSelf));
        Assert.All(batch, go => Assert.Equal(new Vector3(0, 5, 0), go.Transform.Position));
        Assert.Equal(4, Pool.CountSpawnedObjects(_template));
        // An amount of 0 gives an empty list, while null is kept for a missing template.
        Assert.Empty(Pool.GetGameObjects(_template, 0)!);
        Assert.Equal(4, Pool.GetActivePooledObjectCount());
    }

    [Fact]
    public void PlayParticleOnce_with_the_default_scale_keeps_the_scale_of_the_last_use()
    {
        var fx = World.Templates.Get("Fx")!.GetComponent<ParticleEffect>()!;
        Pool.PlayParticleOnce(fx, Vector3.Zero, 2f);
        var played = Pool.GetListSpawnedObjects(fx.Object)![0];
        // Frees the instance so that the next play reuses it with the scale of 2 still on it.
        played.SetActive(false);

        // Leaving out the scale means "do not touch it", not 1, so a caller who needs a certain
        // size has to pass it each time.
        Pool.PlayParticleOnce(fx, new Vector3(1, 0, 0));

        Assert.Equal(1, Pool.CountSpawnedObjects(fx.Object));
        Assert.Equal(new Vector3(2, 2, 2), played.Transform.LocalScale);
        Assert.True(played.ActiveSelf);
    }

    [Fact]
    public void A_none_template_gives_none_and_counts_nothing()
    {
        Assert.Null(Pool.GetGameObject(null));
        Assert.Null(Pool.GetGameObjects(null, 3));
        Assert.Null(Pool.GetActiveObjects(null));
        Assert.Equal(0, Pool.CountSpawnedObjects(null));
        var ended = 0;
        Pool.PrePooling(null, 5, 2, () => ended++);
        // The end callback runs even without a template, so a caller that waits for it is not left
        // hanging.
        Assert.Equal(1, ended);
    }

    // Instances after the call, then after each following frame; the frame (0 = the calling one) of onEnd.
    [Theory]
    [InlineData(10, 3, new[] { 3, 6, 9, 10 }, 3)]
    [InlineData(9, 3, new[] { 3, 6, 9, 9 }, 3)]
    [InlineData(2, 3, new[] { 2, 2 }, 0)]
    [InlineData(6, 1, new[] { 1, 2, 3, 4, 5, 6, 6 }, 6)]
    [InlineData(5, 0, new[] { 5, 5 }, 0)]
    [InlineData(5, -2, new[] { 5, 5 }, 0)]
    [InlineData(0, 3, new[] { 0, 0 }, 0)]
    public void PrePooling_creates_its_batches_frame_by_frame(int amount, int perFrame, int[] countsByFrame, int endFrame)
    {
        // With 10 by 3 the counts are 3, 6, 9, 10 and the end comes in frame 3. With 9 by 3 the
        // last instance is made in frame 2, but the end still comes in frame 3. An amount below
        // the batch size, or a batch size of 0 or less, is finished within the call.
        var endedAt = -1;
        var frame = 0;
        Pool.PrePooling(_template, amount, perFrame, () => endedAt = frame);

        // The loop uses the variable that the callback captured and raises it before the step, so
        // an end during that step records the right frame.
        for (frame = 0; frame < countsByFrame.Length; frame++)
        {
            if (frame > 0)
            {
                Host.Step();
            }

            Assert.Equal(countsByFrame[frame], Pool.CountSpawnedObjects(_template));
        }

        Assert.Equal(endFrame, endedAt);
        // For an amount of 0 the list may be null, which the fallback turns into an empty one.
        var made = Pool.GetListSpawnedObjects(_template) ?? [];
        Assert.All(made, go => Assert.False(go.ActiveSelf));
        Assert.All(made, go => Assert.Same(Pool.Object, go.Parent));
    }

    [Fact]
    public void A_second_PrePooling_of_the_template_stops_the_first_whose_end_never_runs()
    {
        var firstEnded = false;
        var secondEnded = false;
        Pool.PrePooling(_template, 10, 3, () => firstEnded = true);
        Pool.PrePooling(_template, 2, 1, () => secondEnded = true);

        Host.Step(6);

        Assert.False(firstEnded);
        Assert.True(secondEnded);
        // The first call made 3 before it was stopped, and the second added its own 2, one in the
        // call and one a frame later. If both had run on, there would be 12.
        Assert.Equal(5, Pool.CountSpawnedObjects(_template));
    }

    [Fact]
    public void PrePoolingMax_tops_up_to_a_total_and_ends_at_once_when_the_total_is_there()
    {
        Pool.InitGameObjects(_template, 7);
        var ended = 0;

        // Seven already exceed the wanted five: none is made or removed, and the end runs within
        // the call.
        Pool.PrePoolingMax(_template, 5, 1, () => ended++);
        Assert.Equal(1, ended);
        Assert.Equal(7, Pool.CountSpawnedObjects(_template));

        // Two are missing from nine, and a batch size of -1 makes both within the call.
        Pool.PrePoolingMax(_template, 9, -1, () => ended++);
        Assert.Equal(2, ended);
        Assert.Equal(9, Pool.CountSpawnedObjects(_template));
    }

    // Free instances before the call; instances handed out in the call, then in each following frame.
    [Theory]
    [InlineData(2, 5, 1, new[] { 2, 1, 1, 1 }, 3)]
    [InlineData(0, 5, 0, new[] { 0, 5 }, 1)]
    [InlineData(0, 5, 2, new[] { 0, 2, 2, 1 }, 3)]
    [InlineData(0, 3, -1, new[] { 0, 1, 1, 1 }, 3)]
    [InlineData(1, 4, 3, new[] { 1, 3 }, 1)]
    [InlineData(3, 3, 1, new[] { 3 }, 0)]
    [InlineData(0, 0, 1, new[] { 0 }, 0)]
    public void A_spread_get_hands_out_free_instances_at_once_and_creates_the_rest_per_frame(int free, int amount, int perFrame, int[] givenByFrame, int finishedFrame)
    {
        // With 2 free, 5 wanted and 1 per frame, the call gives 2 and each of the next three
        // frames gives 1. Creation starts only in the next frame. A batch size of 0 then creates
        // the whole rest at once, while -1 creates one per frame, unlike PrePooling, where both
        // finish in the call.
        Pool.InitGameObjects(_template, free);
        var frame = 0;
        var given = new int[givenByFrame.Length];
        var finishedAt = -1;

        var handle = Pool.GetGameObjectsIterate(_template, amount, new Vector3(0, 1, 0), Quaternion.Identity, perFrame, go =>
        {
            // The callback must receive an instance that is already active and in place, so
            // callers can use it right away.
            Assert.True(go.ActiveSelf);
            Assert.Equal(new Vector3(0, 1, 0), go.Transform.Position);
            given[frame]++;
        }, () => finishedAt = frame);

        for (frame = 1; frame < givenByFrame.Length; frame++)
        {
            Host.Step();
        }

        // Two more frames run with the index past the array's end, so an instance handed out too
        // late could not pass unnoticed.
        frame = givenByFrame.Length;
        Host.Step(2);
        Assert.Equal(givenByFrame, given);
        Assert.Equal(finishedFrame, finishedAt);
        // No handle comes back when the call itself did all the work, so callers must expect null
        // before they try to stop a spread get.
        Assert.Equal(finishedFrame == 0, handle is null);
        // Free instances count towards the amount: 2 free and 5 wanted end as 5, not 7.
        Assert.Equal(Math.Max(free, amount), Pool.CountSpawnedObjects(_template));
    }

    [Fact]
    public void A_spread_get_of_components_still_makes_instances_without_a_callback()
    {
        var fx = World.Templates.Get("Fx")!.GetComponent<ParticleEffect>()!;
        var finished = false;

        // None is free, so two instances at one per frame need the two frames stepped below. The
        // null callback must stop neither the creation nor the end.
        Pool.GetParticles(fx, 2, 1, null, () => finished = true);
        Host.Step(2);

        Assert.True(finished);
        Assert.Equal(2, Pool.GetActiveObjects(fx.Object)!.Count);
    }
}
