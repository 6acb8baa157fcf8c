/*
 * Spawns a floating text from a pool and follows one Float call through its life: the text and
 * colour are reset, the label rises and fades by tween, and at the end the holder is despawned.
 * MakePool and SpawnFloat build the pool and an inactive template for each test, and
 * pool.IsSpawned tells whether the holder is still out.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Pools;
using Engine.Rendering;

namespace Game.Tests.FirstGen;

/// <summary>The float-up text: it rises and fades from its holder, then the holder goes back to the pool.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FloatUpTextTests : FirstGenFixture
{
    private SpawnPool MakePool() => World.GetSystem<SpawnPools>().Create(PoolUtils.POOL_KEY);

    private ZuFloatUpText SpawnFloat(SpawnPool pool)
    {
        var template = World.CreateObject("Float");
        // The template is switched off so that it does not run itself; the pool hands out copies
        // of it.
        template.SetActive(false);
        var text = World.CreateObject("Text", template).AddComponent<TextRenderer>();
        template.AddComponent<ZuFloatUpText>().text = text;
        pool.AddPrefabPool(new PrefabPool(template) { PreloadAmount = 1 });
        return pool.Spawn<ZuFloatUpText>(template, new Vector3(0f, 1f, 0f), Quaternion.Identity)!;
    }

    [Fact]
    public void A_float_rises_and_fades_over_its_time_and_then_goes_back_to_the_pool()
    {
        var pool = MakePool();
        var f = SpawnFloat(pool);
        // A faded colour and a shifted label imitate a reused copy. Float must restore full alpha
        // and the zero offset but keep the red, green and blue.
        f.text!.Colour = new Colour(0.3f, 1f, 0.4f, 0.2f);
        f.text.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        f.Float("+6", 2f, 1f);
        Assert.Equal("+6", f.text.Text);
        Assert.Equal(new Colour(0.3f, 1f, 0.4f, 1f), f.text.Colour);
        Assert.Equal(Vector3.Zero, f.text.Transform.LocalPosition);

        Host.StepSeconds(1f);
        // Part way up and part faded, on the tween library's default ease.
        Assert.InRange(f.text.Transform.LocalPosition.Y, 0.3f, 0.95f);
        Assert.InRange(f.text.Colour.A, 0.05f, 0.7f);
        Assert.True(pool.IsSpawned(f.Object));

        // At 2.1 s the two-second float is over.
        Host.StepSeconds(1.1f);
        Assert.False(pool.IsSpawned(f.Object));
        Assert.False(f.Object.ActiveSelf);
    }

    [Fact]
    public void A_float_started_again_midway_starts_over_and_the_first_fade_does_not_return_it_early()
    {
        var pool = MakePool();
        var f = SpawnFloat(pool);
        f.Float("+1", 2f, 1f);
        // The first fade would end at 2 s. The check at 2.5 s would find the holder already
        // returned if that fade were still running; the second float ends at 3.5 s, before the
        // last check at 3.6 s.
        Host.StepSeconds(1.5f);
        f.Float("+2", 2f, 1f);
        Assert.Equal(0f, f.text!.Transform.LocalPosition.Y);
        Assert.Equal(1f, f.text.Colour.A);

        Host.StepSeconds(1f);
        Assert.True(pool.IsSpawned(f.Object));
        Assert.Equal("+2", f.text.Text);
        Host.StepSeconds(1.1f);
        Assert.False(pool.IsSpawned(f.Object));
    }
}
