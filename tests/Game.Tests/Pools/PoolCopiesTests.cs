using Engine.Scene;
using Game.App.Pools;

namespace Game.Tests.Pools;

/// <summary>A pool's new instance: switched off under the pool, its template left as it was.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PoolCopiesTests : GameWorldFixture
{
    public PoolCopiesTests()
    {
        World.Templates.Register("Probe", b =>
        {
            var root = b.Create("Probe");
            root.AddComponent<EnableProbe>();
            return root;
        });
        Host.Step();
    }

    public static TheoryData<string, bool, int> Templates => new()
    {
        // where the template is, whether it is switched on, enables the copy saw
        { "kept", true, 0 },
        { "kept", false, 0 },
        { "live", true, 1 },
        { "live", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_copy_is_made_switched_off_under_the_pool_and_the_template_keeps_its_state(string where, bool on, int enables)
    {
        SceneObject template;
        if (where == "kept")
        {
            template = World.Templates.Get("Probe")!;
        }
        else
        {
            template = World.CreateObject("Live");
            template.AddComponent<EnableProbe>();
        }

        template.SetActive(on);
        var pool = World.CreateObject("Pool");

        var copy = PoolCopies.MakeInactive(World, template, pool);

        Assert.False(copy.ActiveSelf);
        Assert.Same(pool, copy.Parent);
        Assert.Equal(on, template.ActiveSelf);
        Assert.Equal(enables, copy.GetComponent<EnableProbe>()!.Enables);
    }

    private sealed class EnableProbe : Component
    {
        // Counted per instance, not copied from the template.
        [NotCopied]
        public int Enables;

        protected override void OnEnabled() => Enables++;
    }
}
