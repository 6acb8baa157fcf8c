/*
 * Checks the particle helpers of the older effects from the smallest piece up to the elemental
 * bombs that combine them. Most tests build an inactive template or holder, set its fields and
 * only then copy it or switch it on, because the components act when they wake or are enabled.
 * Time passes only through the host's steps, so each wait is checked just before and just after
 * its end. The bomb tests go through a unit's death and then look in the shared spawn pool for
 * what was left there.
 */
using System.Numerics;
using Engine.Pools;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The one-shot effect, the particle group, the child made at creation, and the older enemies' elemental bombs built from them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ParticleGroupTests : FirstGenFixture
{
    /// <summary>
    /// The pool is made under the key that the bomb tests also look up.
    /// </summary>
    private SpawnPool MakePool() => World.GetSystem<SpawnPools>().Create(PoolUtils.POOL_KEY);

    /// <summary>
    /// Start on awake is off, so a playing system proves that the tested code started it; looping
    /// keeps it from running out while the host steps.
    /// </summary>
    private static ParticleEffect Effect(SceneObject on)
    {
        var ps = on.AddComponent<ParticleEffect>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        return ps;
    }

    /// <summary>
    /// Switched off before any component is added, so nothing wakes until the test has set the
    /// fields and activates the object or a copy of it.
    /// </summary>
    private SceneObject Template(string name)
    {
        var o = World.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    [Theory]
    [InlineData(true, true)] // plays, waits, goes back to the pool
    [InlineData(false, false)] // plays and stays out
    public void A_one_shot_plays_its_particles_once_and_after_its_time_goes_back_to_the_pool_only_when_asked(bool despawn, bool returned)
    {
        var pool = MakePool();
        var template = Template("Shot");
        // The child is not referenced by the one-shot; it must start because playing the parent
        // system takes its children along.
        var child = World.CreateObject("Child", template);
        Effect(child);
        var shot = template.AddComponent<ZuEffectOneShot>();
        shot.ps = Effect(template);
        shot.duration = 1f;
        shot.despawnOnFinish = despawn;
        pool.AddPrefabPool(new PrefabPool(template) { PreloadAmount = 1 });
        var live = pool.Spawn<ZuEffectOneShot>(template, Vector3.Zero, Quaternion.Identity)!;

        live.Play();
        Assert.True(live.ps!.IsPlaying);
        Assert.True(live.Object.Children.Single().GetComponent<ParticleEffect>()!.IsPlaying);

        // The wait is 1 second: at 0.9 the copy must still be out, and at 1.1 the two rows part.
        Host.StepSeconds(0.9f);
        Assert.True(pool.IsSpawned(live.Object));
        Host.StepSeconds(0.2f);
        Assert.Equal(!returned, pool.IsSpawned(live.Object));
        // Going back to the pool also switches the object off; a copy that stays out stays active.
        Assert.Equal(!returned, live.Object.ActiveSelf);
    }

    [Fact]
    public void A_one_shot_played_again_waits_its_whole_time_from_the_second_play_and_one_outside_the_pool_is_switched_off()
    {
        // The pool exists, but the object below was not spawned from it, so at the end of its time
        // it can only be switched off.
        MakePool();
        var o = World.CreateObject("Loose");
        var shot = o.AddComponent<ZuEffectOneShot>();
        shot.duration = 1f;

        shot.Play();
        Host.StepSeconds(0.6f);
        // The second play must cancel the first wait. At 1.2 seconds in all only 0.6 have passed
        // since the second play, so the object is still on; at 1.1 since that play it is off.
        shot.Play();
        Host.StepSeconds(0.6f);
        Assert.True(o.ActiveSelf);
        Host.StepSeconds(0.5f);
        Assert.False(o.ActiveSelf);
        // Switched off is not destroyed: the object can still be used.
        Assert.True(o.Exists());
    }

    /// <summary>
    /// The duration is left unset, and without one no end is scheduled, so the object is still on
    /// and playing after 2 seconds.
    /// </summary>
    [Fact]
    public void A_one_shot_without_time_plays_and_stays()
    {
        var o = World.CreateObject("Stay");
        var shot = o.AddComponent<ZuEffectOneShot>();
        shot.ps = Effect(o);
        shot.Play();
        Host.StepSeconds(2f);
        Assert.True(o.ActiveSelf);
        Assert.True(shot.ps.IsPlaying);
    }

    /// <summary>
    /// The last two columns are what must be seen after enabling and after disabling: the first row
    /// has both switches on, the second has both off.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, true)]
    public void A_group_plays_and_stops_every_system_with_its_children_on_enable_and_disable_as_set(bool playOnEnable, bool stopOnDisable, bool playingAfterEnable, bool emittingAfterDisable)
    {
        var o = Template("Group");
        var a = Effect(World.CreateObject("A", o));
        var b = Effect(World.CreateObject("B", o));
        var bChild = Effect(World.CreateObject("B child", b.Object));
        var group = o.AddComponent<ZuParticleGroup>();
        group.playOnEnable = playOnEnable;
        group.stopOnDisable = stopOnDisable;
        // An empty slot in the list must be skipped without stopping the systems after it, so b
        // comes after the null.
        group.pss = [a, null, b];

        o.SetActive(true);
        Assert.Equal(playingAfterEnable, a.IsPlaying && b.IsPlaying && bChild.IsPlaying);

        // An explicit play makes both rows emit before the disable, so the next check shows only
        // what stopOnDisable does.
        group.Play();
        Assert.True(a.IsEmitting && b.IsEmitting && bChild.IsEmitting);
        o.SetActive(false);
        Assert.Equal(emittingAfterDisable, a.IsEmitting || bChild.IsEmitting);

        // The group object is off by now; Stop must still end the emission, also in the row where
        // disabling left it running.
        group.Play();
        group.Stop();
        Assert.False(a.IsEmitting || b.IsEmitting || bChild.IsEmitting);
    }

    [Fact]
    public void The_child_is_made_once_per_copy_at_the_holder_and_takes_the_space_order_and_no_start()
    {
        var prefab = Template("Ring");
        // This place and scale are there to be dropped: the made child must sit at the holder's
        // place with scale one.
        prefab.Transform.LocalPosition = new Vector3(3f, 3f, 0f);
        prefab.Transform.LocalScale = new Vector3(2f);
        var ring = prefab.AddComponent<ParticleEffect>();
        var inner = World.CreateObject("Inner", prefab);
        // An inactive child system must receive the space, order and start settings too.
        inner.SetActive(false);
        inner.AddComponent<ParticleEffect>();

        var holder = Template("Holder");
        var own = holder.AddComponent<ParticleEffect>();
        own.SortingLayerName = "Effects";
        own.SortingOrder = 9;
        var spawn = holder.AddComponent<ZuInstantiateOnAwake>();
        spawn.prefab = prefab;
        spawn.psSimSpace = ZuParticleSpace.World;
        spawn.disablePSOnAwake = true;
        spawn.setOrder = true;

        // The holder is inactive, so its copy is too, and the child is made only when the copy is
        // switched on.
        var copy = World.Instantiate(holder, new Vector3(1f, 2f, 0f), Quaternion.Identity);
        copy.SetActive(true);
        Host.Step();
        // The child is read from the copy's own component, since the holder itself was not
        // activated.
        var made = copy.GetComponent<ZuInstantiateOnAwake>()!.go!;
        Assert.Same(copy, made.Parent);
        Assert.Single(copy.Children);
        Assert.Equal(new Vector3(1f, 2f, 0f), made.Transform.Position);
        Assert.Equal(Vector3.One, made.Transform.LocalScale);
        var systems = made.GetComponentsInChildren<ParticleEffect>(includeInactive: true);
        // The ring and its inactive inner system make two; a search without inactive objects would
        // miss settings that were not applied.
        Assert.Equal(2, systems.Count);
        Assert.All(systems, ps =>
        {
            Assert.Equal(ParticleSpace.World, ps.SimulationSpace);
            Assert.Equal(("Effects", 9), (ps.SortingLayerName, ps.SortingOrder));
            Assert.False(ps.IsPlaying);
            Assert.False(ps.PlayOnAwake);
        });

        // Switched off and on again, it makes no second child.
        copy.SetActive(false);
        copy.SetActive(true);
        Assert.Single(copy.Children);
        // The settings go to the made child, not to the prefab, so the prefab's system keeps its
        // local space.
        Assert.Equal(ParticleSpace.Local, ring.SimulationSpace);
    }

    [Fact]
    public void Only_set_order_changes_the_order_and_leaves_space_and_start_alone()
    {
        var prefab = Template("Spark");
        // World space is set on the prefab itself, so it would show if the unset space option
        // overwrote it.
        prefab.AddComponent<ParticleEffect>().SimulationSpace = ParticleSpace.World;
        var holder = World.CreateObject("Holder");
        holder.SetActive(false);
        holder.AddComponent<ParticleEffect>().SortingOrder = 4;
        var spawn = holder.AddComponent<ZuInstantiateOnAwake>();
        spawn.prefab = prefab;
        spawn.setOrder = true;
        // The prefab is inactive and its copy would be as well; this option switches the made
        // child on.
        spawn.activateChildOnEnabled = true;
        holder.SetActive(true);

        var ps = spawn.go!.GetComponent<ParticleEffect>()!;
        Assert.Equal(4, ps.SortingOrder);
        Assert.Equal(ParticleSpace.World, ps.SimulationSpace);
        Assert.True(ps.PlayOnAwake);
        Assert.True(spawn.go.ActiveSelf);
    }

    /// <summary>
    /// The activation option is on as well, so enabling the holder must cope with having no child
    /// to switch on.
    /// </summary>
    [Fact]
    public void Without_a_template_nothing_is_made()
    {
        var holder = World.CreateObject("Empty");
        holder.SetActive(false);
        var spawn = holder.AddComponent<ZuInstantiateOnAwake>();
        spawn.activateChildOnEnabled = true;
        holder.SetActive(true);
        Assert.Null(spawn.go);
        Assert.Empty(holder.Children);
    }

    [Theory]
    [InlineData(1, "ElemDBomb_Fire")]
    [InlineData(2, "ElemDBomb_Ice")]
    [InlineData(5, "ElemDBomb_Ethereal")]
    public void An_older_unit_with_an_element_leaves_its_bomb_which_plays_with_its_ring_and_goes_back_to_the_pool(int element, string name)
    {
        // The bombs' static state is cleared first, so that it belongs to this test's world.
        ElementBombs.Reset();
        BareShip(0, new Vector3(0f, -4f, 0f));
        var unit = World.CreateObject("Unit");
        unit.Transform.Position = new Vector3(1f, 2f, 0f);
        var e = unit.AddComponent<Enemy>();
        e.SetHp(10f);
        e.elemDBombType = element;
        var pool = World.GetSystem<SpawnPools>()[PoolUtils.POOL_KEY]!;

        // The death itself drops the bomb, at the place where the unit stood.
        e.Des();
        var bomb = Assert.Single(pool.GetPrefabPool(name)!.Spawned).GetComponent<ZuEffectOneShot>()!;
        Assert.Equal(new Vector3(1f, 2f, 0f), bomb.Transform.Position);
        Assert.True(bomb.ps!.IsPlaying);
        // The ring is a direct child made at run time; a child that carries the making component
        // is left out of the match.
        var ring = Assert.Single(bomb.Object.Children, c => c.GetComponent<ZuInstantiateOnAwake>() is null && c.Name.StartsWith("ElemDBomb Ring", StringComparison.Ordinal));
        Assert.True(ring.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.Contains("Older elemental bomb: " + name, Logged);

        // A tenth of a second past the bomb's own time is enough for it to be back in the pool.
        Host.StepSeconds(ElementBombs.Seconds + 0.1f);
        Assert.False(pool.IsSpawned(bomb.Object));

        // The pooled copy plays again as it was: one ring, no second one made.
        var again = ElementBombs.Drop(World, element, Vector3.Zero)!;
        // The pool hands out the same copy, so a ring made again on reuse would show up as a
        // second child.
        Assert.Same(bomb, again);
        Assert.Single(again.Object.Children, c => c.Name.StartsWith("ElemDBomb Ring", StringComparison.Ordinal));
    }

    /// <summary>
    /// 0 is a unit without an element and 9 is a number outside the known ones; neither may spawn
    /// anything.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_unit_without_a_known_element_leaves_no_bomb(int element)
    {
        BareShip(0, new Vector3(0f, -4f, 0f));
        var e = World.CreateObject("Unit").AddComponent<Enemy>();
        e.SetHp(10f);
        e.elemDBombType = element;
        e.Des();
        var pool = World.GetSystem<SpawnPools>()[PoolUtils.POOL_KEY]!;
        Assert.All(ElementBombs.PooledNames, n => Assert.Empty(pool.GetPrefabPool(n)!.Spawned));
    }

    [Fact]
    public void The_wave_file_key_gives_the_unit_its_element_and_level_one_alternates_fire_and_ice()
    {
        // The inline unit has no element key, and a missing key reads as 0.
        Assert.Equal(0, WaveFiles.ReadEnemy(System.Text.Json.Nodes.JsonNode.Parse("""{"Hp": 5, "isDrop": false, "percentDrop": 0, "point": 1, "isFire": false, "isLoop": false, "timeLoop": 1, "delayStartFire": 1, "speedBullet": 1, "typeEnemy": 1, "isShield": false, "delayTimeShield": 0, "isFrozenAttack": false}""")).elemDBombType);
        var level = WaveFiles.ParseArray(World.Content.LoadText(WaveFiles.Folder + "Level1-1")?.Text)!;
        var units = level.Select(WaveFiles.ReadEnemy).ToList();
        // The seven units of the level file start and end with fire (1), with ice (2) in between.
        Assert.Equal([1, 2, 1, 2, 1, 2, 1], units.Select(u => u.elemDBombType));
    }
}
