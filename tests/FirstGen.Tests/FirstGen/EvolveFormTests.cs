/*
 * Checks the parts that change with a ship's evolve stage, and a laser that works without a ship.
 * The set-up components read `ItemManager.evolveLevel` when their object is enabled, so those
 * tests build the holder switched off, fill in its fields and then switch it on. The laser test
 * lets time run and compares the HP of two enemies on one line.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The evolve objects' stage set-up, ship 8's blades, the stage-3 shine and the stand-alone beam.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EvolveFormTests : FirstGenFixture
{
    /// <summary>
    /// The stage is the index, held at the last entry: stage 3 of three entries gives 2, and stage
    /// 7 of four gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 2)]
    [InlineData(3, 4, 3)]
    [InlineData(7, 4, 3)]
    public void A_stage_3_reuses_stage_2s_entry_in_arrays_of_three(int stage, int count, int index) =>
        Assert.Equal(index, ZuEvolveSetup.IndexFor(stage, count));

    [Fact]
    public void Only_the_stages_own_objects_are_on_after_enabling_and_a_fixed_ship_follows_its_stored_stage()
    {
        BareShip(0, new Vector3(0f, -4f, 0f));
        // The flown ship is at stage 0 and ship 4 at stage 3, so the result tells which one was
        // followed. Stage 3 uses the last of the three entries: the third object and a scale of 3.
        ItemManager.evolveLevel[Player.Instance!.GetTypeShip()] = 0;
        ItemManager.evolveLevel[4] = 3;
        var holder = World.CreateObject("Evolve");
        holder.SetActive(false);
        var setup = holder.AddComponent<ZuEvolveSetup>();
        setup.fixedShipIndex = 4;
        var objs = Enumerable.Range(0, 3).Select(i => World.CreateObject("Stage" + i)).ToList();
        setup.levelOnlyObjs = [.. objs.Select(o => new List<SceneObject?> { o })];
        var target = World.CreateObject("Scaled");
        setup.scalePairs = [new ZuTransformScalesPair { scaleTargets = [target.Transform], scales = [Vector3.One, new Vector3(2f), new Vector3(3f)] }];
        holder.SetActive(true);
        Assert.Equal([false, false, true], objs.Select(o => o.ActiveSelf));
        Assert.Equal(new Vector3(3f), target.Transform.LocalScale);
    }

    /// <summary>
    /// Below stage 2 only blades 0, 2 and 4 of the five are on; from stage 2 the odd ones join
    /// them.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    public void Ship_8s_blades_show_the_even_ones_below_stage_2(int stage, int shown)
    {
        ItemManager.evolveLevel[7] = stage;
        var o = World.CreateObject("Blades");
        o.SetActive(false);
        var e8 = o.AddComponent<ZuEvolve8>();
        e8.blades = [.. Enumerable.Range(0, 5).Select(i => World.CreateObject("Blade" + i))];
        o.SetActive(true);
        Assert.Equal(shown, e8.blades.Count(b => b.ActiveSelf));
        Assert.True(e8.blades[0].ActiveSelf && e8.blades[4].ActiveSelf);
    }

    [Fact]
    public void The_shine_operations_do_nothing_without_a_shine()
    {
        // The calls go through a static instance. With none set they must neither throw nor create
        // one.
        ZuEvolveL3Shine.instance = null;
        ZuEvolveL3Shine.Play();
        ZuEvolveL3Shine.SetStartColorAlpha(0.4f);
        ZuEvolveL3Shine.Stop();
        Assert.Null(ZuEvolveL3Shine.instance);
    }

    [Fact]
    public void The_simple_laser_hurts_only_the_first_enemy_on_its_ray_by_its_rate()
    {
        // The ship stands aside and may not shoot, so the beam is the only source of damage.
        BareShip(0, new Vector3(3f, -6f, 0f)).shootBanned = true;
        var near = World.CreateObject("Near").AddComponent<Enemy>();
        near.Transform.Position = new Vector3(0f, 1f, 0f);
        near.SetHp(100f);
        var far = World.CreateObject("Far").AddComponent<Enemy>();
        far.Transform.Position = new Vector3(0f, 3f, 0f);
        far.SetHp(100f);
        var o = World.CreateObject("Beam");
        o.SetActive(false);
        o.AddComponent<Engine.Rendering.LineRenderer>();
        var laser = o.AddComponent<ZuSimpleLaser>();
        o.SetActive(true);
        // This is what one point of damage comes to after the current multipliers. At a rate of
        // one point a second, a second of beam should cost the near enemy about that much; the 5%
        // margin allows for ticks at either end.
        var m = global::GameManager.ApplyDmgMults(1f, DamageType._NONE, near, null);
        var hp = near.hp;
        Host.StepSeconds(1f);
        Assert.True(laser.targetFound);
        Assert.Equal(100f, far.hp);
        Assert.InRange(hp - near.hp, m * 0.95f, m * 1.05f);
        Assert.Equal(near.Transform.Position.X, laser.positions[1].X, 3);
    }
}
