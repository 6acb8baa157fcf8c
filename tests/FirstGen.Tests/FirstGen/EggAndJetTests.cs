/*
 * Exercises the level-8 boss's two ways of sending units: egg slots that drop hatching eggs, and a
 * spawner of jet planes. The constructor prepares pools, a GameManager and the templates that the
 * tests look up by key. Slots reload on a timer, the group launches whatever is loaded, and a
 * hatched unit is entered in the static ZuEggSpawnManager.spawned under its hatch id. That table
 * outlives a test, so it is cleared both before and after each one.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Egg slots hatch a larva boss counted by its hatch id; jets keep to their cap and their firing cone.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EggAndJetTests : FirstGenFixture
{
    public EggAndJetTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        World.CreateObject("GameManager").AddComponent<global::GameManager>();
        global::GameManager.state = global::GameManager.State.Playing;
        // The table is static, so entries from another test would otherwise be counted here.
        ZuEggSpawnManager.spawned.Clear();
        // The level-8 twin registers its egg, larva and jet templates.
        _ = World.Templates.Get(LevelManager.BossName(8, 1));
    }

    public override void Dispose()
    {
        ZuEggSpawnManager.spawned.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Each slot starts without an egg and knows its group, and the whole set hangs under a boss at
    /// height 3. Callers must let about half a second pass before Launch has anything to drop.
    /// </summary>
    private (ZuEggSlotGroup Group, ZuEggSlot[] Slots) Slots(int n)
    {
        var boss = World.CreateObject("Boss");
        boss.Transform.Position = new Vector3(0f, 3f, 0f);
        var group = World.CreateObject("Eggs", boss).AddComponent<ZuEggSlotGroup>();
        var slots = new ZuEggSlot[n];
        for (var i = 0; i < n; i++)
        {
            slots[i] = World.CreateObject("Slot" + i, group.Object).AddComponent<ZuEggSlot>();
            slots[i].eggPrefabs = [World.Templates.Get(LevelBoss8.EggKey)!];
            slots[i].group = group;
        }

        return (group, slots);
    }

    [Fact]
    public void A_group_whose_slots_are_reloading_launches_nothing_and_a_slot_reloads_half_a_second_later()
    {
        var (group, slots) = Slots(1);
        // The first launch comes before any reload and does nothing. The wait of 0.55 s sits just
        // past the 0.5 s reload, and launching empties the slot, so the same wait is needed a
        // second time.
        group.Launch();
        Assert.Null(slots[0].loadedEgg);
        Host.StepSeconds(0.55f);
        Assert.NotNull(slots[0].loadedEgg);
        group.Launch();
        Assert.Null(slots[0].loadedEgg);
        Assert.Empty(group.availSlots);
        Host.StepSeconds(0.55f);
        Assert.NotNull(slots[0].loadedEgg);
    }

    [Fact]
    public void An_egg_falls_hatches_a_larva_that_takes_ten_times_the_damage_and_grows_up_to_full_hp()
    {
        var (group, slots) = Slots(1);
        Host.StepSeconds(0.55f);
        var egg = slots[0].loadedEgg!;
        // Equal bounds pin the random hatch time to 3 s. Nothing may have hatched after 2.9 s, and
        // one unit must be there after 3.1 s.
        egg.spawnTime = [3f, 3f];
        var y0 = egg.Transform.Position.Y;
        group.Launch();
        Host.StepSeconds(2.9f);
        Assert.Equal(0, ZuEggSpawnManager.Count(LevelBoss8.HatchId));
        Host.StepSeconds(0.2f);
        // The egg falls at about 2 units a second, so roughly 6 units by the time it hatches.
        Assert.InRange(y0 - egg.Transform.Position.Y, 5.9f, 6.3f);
        Assert.Equal(1, ZuEggSpawnManager.Count(LevelBoss8.HatchId));

        var larva = ZuEggSpawnManager.spawned[LevelBoss8.HatchId][0].Object.GetComponent<ZuBossController>()!;
        Assert.True(larva.isLarva);
        Assert.Equal("LarvaIntro", larva.anim!.GetCurrentStateName());
        var before = larva.hp;
        // The module is hit for 1 and the larva loses 10, the tenfold damage that applies until it
        // grows up about 5 s after hatching.
        larva.childModules[0].AddHealth(-1f, DamageType.Final, null);
        Assert.Equal(before - 10f, larva.hp, 2);

        Host.StepSeconds(5.1f);
        Assert.False(larva.isLarva);
        Assert.Equal(larva.maxHp, larva.hp);
        Assert.Equal("Intro", larva.anim.GetCurrentStateName());

        // A unit that leaves drops out of its id's count at once.
        larva.Object.SetActive(false);
        Assert.Equal(0, ZuEggSpawnManager.Count(LevelBoss8.HatchId));
    }

    [Fact]
    public void A_larva_at_zero_hp_stays_at_zero_when_it_grows()
    {
        var larva = World.Templates.Instantiate(LevelBoss8.LarvaKey)!.GetComponent<ZuBossController>()!;
        Host.Step();
        larva.SetLarva();
        // Growing up normally refills hp to the maximum, so a larva already at zero must be exempt
        // or it would come back to life.
        larva.hp = 0f;
        larva.SetAdult();
        Assert.Equal(0f, larva.hp);
    }

    [Fact]
    public void A_unit_that_carries_a_hatch_id_keeps_it()
    {
        var (group, slots) = Slots(1);
        Host.StepSeconds(0.55f);
        var egg = slots[0].loadedEgg!;
        var unit = World.CreateObject("Unit");
        // The unit brings its own id, so the hatch is counted under "own" and the egg's id stays
        // at zero. The short spawn time only makes the egg hatch quickly.
        unit.AddComponent<ZuEggSpawn>().id = "own";
        unit.SetActive(false);
        egg.unitPrefab = unit;
        egg.spawnTime = [0.1f, 0.1f];
        group.Launch();
        Host.StepSeconds(0.2f);
        Assert.Equal(1, ZuEggSpawnManager.Count("own"));
        Assert.Equal(0, ZuEggSpawnManager.Count(LevelBoss8.HatchId));
    }

    [Fact]
    public void A_jet_spawner_keeps_to_its_cap_stops_while_the_ship_is_down_and_is_no_instance_once_gone()
    {
        var ship = new StandInBossShip();
        World.Services.Set(new OlderBossServices(World, ship));
        var o = World.CreateObject("Jets");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var spawner = o.AddComponent<ZuJetSpawner>();
        spawner.prefabJetPlane = World.Templates.Get(LevelBoss8.JetKey);
        spawner.maxPlanes = 2;
        // The long delay keeps the spawner's own schedule out of the test, so each plane comes
        // from a direct Spawn call. Four calls against a cap of 2 leave two planes.
        spawner.startDelay = 100f;
        Assert.Same(spawner, ZuJetSpawner.instance);
        spawner.Spawn();
        spawner.Spawn();
        spawner.Spawn();
        spawner.Spawn();
        Assert.Equal(2, spawner.planes.Count);

        // A plane that dies frees its slot; with the ship down no new plane comes.
        var left = spawner.planes.Count;
        spawner.planes[0].enemy!.hp = 0f;
        spawner.planes[0].enemy!.Des();
        Assert.Equal(left - 1, spawner.planes.Count);
        // The death above left room under the cap, so it is the downed ship, not the cap, that
        // stops this spawn.
        ship.Down = true;
        spawner.Spawn();
        Assert.Equal(left - 1, spawner.planes.Count);

        World.Destroy(o);
        Host.Step();
        Assert.Null(ZuJetSpawner.instance);
    }

    [Fact]
    public void A_jet_fires_only_with_its_target_inside_its_cone()
    {
        World.Services.Set(new OlderBossServices(World, new StandInBossShip()));
        var target = World.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, -4f, 0f);
        var plane = World.Templates.Instantiate(LevelBoss8.JetKey)!.GetComponent<ZuJetPlane>()!;
        plane.Transform.Position = new Vector3(0f, 2f, 0f);
        // With no turning and no thrust the plane stays where it is put and keeps its heading, so
        // only the rotation set below can bring the target into the cone.
        plane.snapTurnRate = 0f;
        plane.normalTurnRate = 0f;
        plane.Spawn(target.Transform, false);
        plane.SetThrust(0f);

        // Nose up, target straight below: 180 degrees off.
        Host.Step();
        Host.Step();
        Assert.False(plane.isFiring);

        // Half a turn about Z points the nose down at the target, from 180 degrees off to 0.
        plane.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Host.Step();
        Host.Step();
        Assert.True(plane.isFiring);
    }
}
