/*
 * Tests the pool that keeps instances by string key and builds them from asset references.
 * LinkAssetRef ties a key to a reference and pre-pools instances over the following frames;
 * GetPrefabSync and GetPrefabAsync hand instances out, and PushToPool takes them back. The count
 * of a pool covers only the instances waiting in it, not those handed out. Most tests link with a
 * count of 0 and step the host, so that the instances they see come only from their own calls.
 */
using Engine.Content;
using Engine.Scene;

namespace Game.Tests.Pools;

[Collection(GameStaticsCollection.Name)]
public sealed class IxAddressablePoolTests : GameWorldFixture
{
    private readonly AssetReference _merge;

    public IxAddressablePoolTests()
    {
        _merge = World.GetSystem<ContentCatalogue>().AddTemplate("e_merge", b => b.Create("e_merge"));
        Host.Step();
    }

    private static IxAddressablePool Pool => Singleton<IxAddressablePool>.Instance;

    [Fact]
    public void Linking_an_empty_key_links_nothing_and_linking_twice_pre_pools_once()
    {
        Pool.LinkAssetRef("", _merge, 3);
        Assert.Contains("Error when link asset!", Logged);
        Assert.Empty(Pool.keyList);

        Pool.LinkAssetRef("e_merge", _merge, 3);
        // The second link has another reference and another count, so a pool of 3 shows that the
        // first link stands. The missing "This prefab pooled!" line shows that no second
        // pre-pooling was even tried.
        Pool.LinkAssetRef("e_merge", AssetReference.ForKey("other"), 5);
        Host.Step(3);

        Assert.Single(Pool.keyList);
        Assert.Equal(3, Pool.pools["e_merge"].Count);
        Assert.DoesNotContain("This prefab pooled!", Logged);
    }

    [Fact]
    public void A_first_shot_links_and_gets_at_once_the_sync_load_wins_and_the_async_one_does_nothing()
    {
        Pool.LinkAssetRef("e_merge", _merge, 10);

        // No frame has passed since the link, so this call has to load and fill the pool itself:
        // ten made and one handed out leaves nine.
        var go = Pool.GetPrefabSync("e_merge", 10);

        Assert.NotNull(go);
        Assert.True(go!.ActiveSelf);
        Assert.Equal(9, Pool.pools["e_merge"].Count);
        Host.Step(3);
        // The pending pre-pooling has now had its frames. Still nine waiting and ten children
        // means that it found the pool filled and added nothing.
        Assert.Equal(9, Pool.pools["e_merge"].Count);
        Assert.Equal(10, Pool.Object.ChildCount);
    }

    [Fact]
    public void Instances_come_back_in_the_order_they_were_pushed()
    {
        Pool.LinkAssetRef("e_merge", _merge, 0);
        Host.Step(2);
        // The pool is empty each time, so each call with a count of 1 makes exactly one new
        // instance.
        var a = Pool.GetPrefabSync("e_merge", 1)!;
        var b = Pool.GetPrefabSync("e_merge", 1)!;
        var c = Pool.GetPrefabSync("e_merge", 1)!;

        // Pushed in an order other than that of creation, so the result can only come from first
        // in, first out.
        Pool.PushToPool(c, "e_merge");
        Pool.PushToPool(a, "e_merge");
        Pool.PushToPool(b, "e_merge");

        Assert.Equal([c, a, b], [Pool.GetPrefabSync("e_merge")!, Pool.GetPrefabSync("e_merge")!, Pool.GetPrefabSync("e_merge")!]);
    }

    [Fact]
    public void A_double_push_never_hands_one_instance_out_twice()
    {
        Pool.LinkAssetRef("e_merge", _merge, 0);
        Host.Step(2);
        var go = Pool.GetPrefabSync("e_merge", 1)!;

        Pool.PushToPool(go, "e_merge");
        // If the second push were queued, the two gets below would both return this object to two
        // different holders.
        Pool.PushToPool(go, "e_merge");

        var first = Pool.GetPrefabSync("e_merge", 1);
        var second = Pool.GetPrefabSync("e_merge", 1);
        Assert.Same(go, first);
        Assert.NotSame(first, second);
        Assert.True(first!.ActiveSelf && second!.ActiveSelf);
    }

    [Fact]
    public void A_push_under_an_inactive_parent_stays_there_and_one_under_an_active_parent_is_parked()
    {
        Pool.LinkAssetRef("e_merge", _merge, 0);
        Host.Step(2);
        var hidden = World.CreateObject("Hidden");
        var shown = World.CreateObject("Shown");
        // The first get makes two instances and the second takes the other one, so a count of 2 at
        // the end means that both are back.
        var a = Pool.GetPrefabSync("e_merge", 2)!;
        var b = Pool.GetPrefabSync("e_merge", 2)!;
        a.SetParent(hidden);
        b.SetParent(shown);
        // Done after the parenting, so the instance's own active flag is still on and only the
        // push can clear it.
        hidden.SetActive(false);

        Pool.PushToPool(a, "e_merge");
        Pool.PushToPool(b, "e_merge");

        // The instance keeps its hidden parent but still counts as pooled, so a pooled object is
        // not necessarily a child of the pool.
        Assert.Same(hidden, a.Parent);
        Assert.False(a.ActiveSelf);
        Assert.Same(Pool.Object, b.Parent);
        Assert.Equal(2, Pool.pools["e_merge"].Count);
    }

    [Fact]
    public void A_push_to_a_key_without_a_pool_logs_and_leaves_the_object_active()
    {
        var go = World.CreateObject("Stray");

        Pool.PushToPool(go, "e_Tele");

        // A refused push changes nothing: the object stays active, no pool is made for the key,
        // and the caller still has to deal with the object.
        Assert.Contains("This pool not spawned!", Logged);
        Assert.True(go.ActiveSelf);
        Assert.False(Pool.HavePool("e_Tele"));
    }

    [Fact]
    public async Task An_async_get_of_a_linked_key_without_a_pool_loads_and_hands_out_an_active_instance()
    {
        // Fills the two lists by hand, at matching positions, instead of calling LinkAssetRef,
        // which would start pre-pooling and leave no missing pool to test.
        Pool.keyList.Add("e_merge");
        Pool.assetRefList.Add(_merge);
        SceneObject? received = null;

        // Started on the main loop, as game code is, so its continuation runs there.
        Task<SceneObject?>? task = null;
        World.MainLoop.Post(() => task = Pool.GetPrefabAsync("e_merge", 4, true, go => received = go));
        // The task stays null until the loop runs the posted action, so the pattern covers both
        // "not started" and "not finished".
        Host.StepUntil(() => task is { IsCompleted: true }, 10);

        Assert.Contains("This pool not spawned! e_merge", Logged);
        var result = await task!;
        Assert.NotNull(result);
        Assert.Same(result, received);
        Assert.True(received!.ActiveSelf);
        // Four were made and one was handed out. The callback and the task deliver the same
        // instance, so it must not be taken as two.
        Assert.Equal(3, Pool.pools["e_merge"].Count);
    }

    [Fact]
    public void A_sync_get_of_a_key_never_linked_logs_and_gives_none()
    {
        Assert.Null(Pool.GetPrefabSync("e_Tele"));

        // Both lines are expected: first the pool is missing, then the attempt to fill it fails
        // because the key has no reference.
        Assert.Contains("This pool not spawned! e_Tele", Logged);
        Assert.Contains("Error when prepool a Prefab!", Logged);
    }
}
