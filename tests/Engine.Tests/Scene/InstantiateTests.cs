/*
 * Checks what a copy of an object tree shares with its original and what it gets for itself.
 * Linker holds one field for each kind of value under test; the first test fills them, copies the
 * tree and compares both sides. The others use the Probe component and its log to follow when
 * hooks run: for templates, which are built once and then copied, and for copies that are placed
 * before they are activated.
 */
using System.Numerics;
using Engine.Host;
using Engine.Scene;

namespace Engine.Tests.Scene;

internal sealed class Linker : Component
{
    public SceneObject? Target;
    public Linker? Peer;
    public Transform? Anchor;
    public SceneObject? Outside;
    public List<SceneObject> Items = [];
    public int[] Numbers = [1, 2];
    public Dictionary<string, int> Counts = [];
    public Settings Config = new();
    /// <summary>
    /// A copy gets the type's default here, not the initializer's value: the test finds null and 0
    /// where the original holds "cached" and 5.
    /// </summary>
    [NotCopied]
    public string? Cache = "cached";
    [NotCopied]
    public int Counter = 5;
    public Action? Callback;
    public int Calls;

    public void Ping() => Calls++;

    /// <summary>
    /// With this attribute each copy gets a Settings object of its own, so changing the speed on
    /// one does not reach the other.
    /// </summary>
    [CopiedPerInstance]
    public sealed class Settings
    {
        public int Speed = 3;
    }
}

public class InstantiateTests
{
    private static World NewWorld() => new(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });

    [Fact]
    public void Copies_remap_references_inside_the_subtree_and_keep_outside_ones()
    {
        var world = NewWorld();
        var outside = world.CreateObject("outside");
        var root = world.CreateObject("root");
        var child = world.CreateObject("child", root);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.Target = child;
        a.Peer = b;
        a.Anchor = child.Transform;
        a.Outside = outside;
        a.Items.Add(child);
        a.Counts["x"] = 1;
        // The delegate is bound to b, a component inside the copied tree, so the copy has to bind
        // it to b's counterpart.
        a.Callback = b.Ping;

        var copy = world.Instantiate(root);
        var ca = copy.GetComponent<Linker>()!;
        var cchild = copy.Find("child")!;
        var cb = cchild.GetComponent<Linker>()!;

        Assert.Equal("root(Clone)", copy.Name);
        Assert.Same(cchild, ca.Target);
        Assert.Same(cb, ca.Peer);
        Assert.Same(cchild.Transform, ca.Anchor);
        Assert.Same(outside, ca.Outside);
        Assert.Same(cchild, Assert.Single(ca.Items));
        // Collections are new objects in the copy even where the elements stay equal, so adding to
        // one leaves the other alone.
        Assert.NotSame(a.Items, ca.Items);
        Assert.NotSame(a.Numbers, ca.Numbers);
        Assert.NotSame(a.Counts, ca.Counts);
        Assert.Equal(1, ca.Counts["x"]);
        Assert.NotSame(a.Config, ca.Config);
        Assert.Null(ca.Cache);
        Assert.Equal(0, ca.Counter);
        // The call raises the counter on the copied child and leaves b at 0, which shows that the
        // delegate's target was remapped.
        ca.Callback!();
        Assert.Equal(1, cb.Calls);
        Assert.Equal(0, b.Calls);
        Assert.NotEqual(root.InstanceId, copy.InstanceId);
    }

    [Fact]
    public void Templates_are_built_once_never_active_and_copies_keep_their_active_flag()
    {
        var world = NewWorld();
        var host = new HeadlessHost(world);
        var builds = 0;
        var log = new LogLines();
        world.Templates.Register("enemy", b =>
        {
            builds++;
            var root = b.Create("Enemy");
            var p = root.AddComponent<Probe>();
            p.Lines = log;
            p.Label = "t";
            var hidden = b.Create("Hidden", root);
            hidden.SetActive(false);
            return root;
        });

        var first = world.Templates.Instantiate("enemy")!;
        var second = world.Templates.Instantiate("enemy")!;
        Assert.Equal(1, builds);
        Assert.False(world.Templates.Get("enemy")!.ActiveInHierarchy);
        Assert.True(first.ActiveInHierarchy);
        Assert.False(first.Find("Hidden")!.ActiveSelf);

        // Creation and enable ran for both copies at instantiation, never for the template.
        Assert.Equal(4, log.Count);
        host.Step();
        // Start waits for the first frame, unlike created and enabled. Two copies give two
        // entries; the inactive template gives none.
        Assert.Equal(2, log.Count(e => e == "t:start"));
        Assert.Null(world.Templates.Instantiate("missing"));
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Placement_comes_before_activation_and_world_placement_can_be_kept()
    {
        var world = NewWorld();
        var parent = world.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var original = world.CreateObject("o");
        original.Transform.LocalPosition = new Vector3(1, 2, 0);

        // The original's local position is kept under the new parent: 10 + 1 gives x = 11.
        var local = world.Instantiate(original, parent);
        Assert.Equal(new Vector3(11, 2, 0), local.Transform.Position);

        // Here the world position is kept, so under a parent at x = 10 the copy's local x becomes
        // -9.
        var kept = world.Instantiate(original, parent, keepWorldPlacement: true);
        Assert.Equal(new Vector3(1, 2, 0), kept.Transform.Position);

        Vector3 seen = default;
        var withHook = world.CreateObject("h");
        // Switched off first, so that OnEnabled cannot run before its action is set.
        withHook.SetActive(false);
        var p = withHook.AddComponent<Probe>();
        p.OnEnabledAction = self => seen = self.Transform.Position;
        withHook.SetActive(true);
        var placed = world.Instantiate(withHook, new Vector3(5, 6, 0), Quaternion.Identity);
        // The copied action writes to the same local variable. Had activation come before
        // placement, the copy's hook would have seen the old position instead of (5, 6, 0).
        Assert.Equal(new Vector3(5, 6, 0), seen);
        Assert.Equal(new Vector3(5, 6, 0), placed.Transform.Position);
    }
}
