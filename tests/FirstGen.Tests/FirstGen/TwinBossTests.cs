/*
 * Plays the level-8 boss fight on a stepped host and checks how the two copies share hit points,
 * react to each other's death, move and draw. Fielded must run first in a test, because it sets
 * the _wave field that Twins reads. Twins lists the controllers in the order of instObjects, so
 * index 0 is the left copy and index 1 the right one. A test then lets some time pass, acts on a
 * twin or one of its child modules, steps the host and reads the state back.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The level-8 twins: two copies side by side sharing the wave's HP, grief, the clone and the larva form.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TwinBossTests : FirstGenFixture
{
    private SceneObject _wave = null!;

    /// <summary>
    /// Inactive children are searched as well, so a twin is still found once it has been switched
    /// off.
    /// </summary>
    private List<ZuBossController> Twins() => [.. _wave.GetComponent<ZuBossVariant>()!.instObjects.Select(o => o.GetComponentInChildren<ZuBossController>(true)!)];

    /// <summary>
    /// Sizes the boss before switching it on, so the hit points are in place when its first frame
    /// runs. With hp null the sizing is skipped and the template's own values stay.
    /// </summary>
    private ZuBossVariant Fielded(float? hp = null)
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        global::GameManager.state = global::GameManager.State.Playing;
        var gm = World.CreateObject("GameManager").AddComponent<global::GameManager>();
        _ = gm;
        _wave = World.Templates.Instantiate(LevelManager.BossName(8, 1))!;
        var variant = _wave.GetComponent<ZuBossVariant>()!;
        if (hp is { } h)
        {
            Assert.True(LevelServices.SetBossHp(_wave, h, 0f));
        }

        _wave.SetActive(true);
        Host.Step();
        return variant;
    }

    [Fact]
    public void The_twins_stand_side_by_side_share_the_wave_hp_and_draw_apart()
    {
        var variant = Fielded(3000f);
        var twins = Twins();
        Assert.Equal(2, twins.Count);
        Assert.Same(twins[1], twins[0].sibling);
        Assert.Same(twins[0], twins[1].sibling);
        Assert.All(twins, t => Assert.True(t.isCyraTwinBoss));
        // The pair splits the total evenly: with 3000 for the wave, this sum and the equality
        // below leave 1500 for each copy.
        Assert.Equal(3000f, twins.Sum(t => t.maxHp), 1);
        Assert.Equal(twins[0].maxHp, twins[1].maxHp, 1);
        Assert.True(twins[0].Transform.Position.X < -1f && twins[1].Transform.Position.X > 1f);
        Assert.Equal(1f, twins[0].colorChangeAmount);
        Assert.Equal(0f, twins[1].colorChangeAmount);
        // The lowest renderer of copy 0 must lie above the highest of copy 1, so the parts of
        // overlapping twins cannot interleave.
        var lowest0 = twins[0].Object.GetComponentsInChildren<SpriteRenderer>(true).Min(s => s.SortingOrder);
        var highest1 = twins[1].Object.GetComponentsInChildren<SpriteRenderer>(true).Max(s => s.SortingOrder);
        Assert.True(highest1 < lowest0, $"copy 1 draws up to {highest1}, copy 0 from {lowest0}");

        // A second sizing retunes the same copies.
        Assert.True(LevelServices.SetBossHp(_wave, 2000f, 0f));
        // Had the second sizing fielded another pair, the count would now be 4.
        Assert.Equal(2, variant.instObjects.Count);
        Assert.Equal(2000f, Twins().Sum(t => t.maxHp), 1);
        Assert.NotNull(twins[0].grief_clone);
        Assert.False(twins[0].grief_clone!.ActiveSelf);
    }

    [Fact]
    public void When_a_twin_dies_the_other_takes_half_damage_for_a_second_then_a_clone_with_twice_its_hp_takes_over_grieving()
    {
        Fielded(3000f);
        Host.StepSeconds(1f);
        var (a, b) = (Twins()[0], Twins()[1]);
        // Taken from a before its death, yet this object later replaces b: it appears at b's
        // position and its hit points come from b.
        var clone = a.grief_clone!;
        a.FinishDeath();
        Host.Step();
        Assert.True(a.isBossDestroyed);
        Assert.All(b.childModules, m => Assert.Equal(0.5f, m.dmgRecvMult));
        Assert.False(clone.ActiveSelf);

        // Just over the one-second wait, during which b fought on with halved damage.
        Host.StepSeconds(1.1f);
        Assert.True(clone.ActiveSelf);
        Assert.False(b.Object.Parent!.ActiveSelf);
        var cb = clone.GetComponentInChildren<ZuBossController>()!;
        // With 3000 for the wave, b has 1500 at most and the clone starts with 3000.
        Assert.Equal(b.maxHp * 2f, cb.hp, 1);
        Assert.True(cb.isGriefing);
        Assert.Null(cb.sibling);
        Assert.True(Vector3.Distance(b.Transform.Position, cb.Transform.Position) < 0.6f, b.Transform.Position + " vs " + cb.Transform.Position);
        Assert.All(cb.childModules.Where(m => m.myPhase == 0), m => Assert.Contains(m, global::GameManager.aliveEnemies));
        Assert.All(cb.childModules.Where(m => !m.isCritical), m => Assert.False(m.canDie));

        // Its modules do not die, but every hit counts towards its total.
        var claw = cb.childModules.First(m => m.Name == "ClawL");
        Assert.True(claw.hittable);
        var before = cb.hp;
        // A negative amount is damage. The claw passes it on to the controller, whose total falls
        // from 3000 to 2990.
        claw.AddHealth(-10f, DamageType.Final, null);
        Assert.Equal(before - 10f, cb.hp, 2);
    }

    [Fact]
    public void Without_a_clone_the_survivor_grieves_faster_and_larger()
    {
        Fielded(3000f);
        Host.StepSeconds(1f);
        var (a, b) = (Twins()[0], Twins()[1]);
        // Clearing the survivor's own reference makes b grieve itself, on the step after the death
        // and without the one-second wait.
        b.grief_clone = null;
        // The starting values are read before the death, since the checks below are relative:
        // animation and bullet speed gain a fixed amount, while scale and movement are multiplied.
        var anim = b.AnimatorSpeed;
        var bullets = b.bulletSpeedMult;
        var scale = b.Transform.LocalScale;
        var mover = b.Object.GetComponent<ZuBossMove>()!;
        var move = mover.baseSpdMult;
        a.FinishDeath();
        Host.Step();
        Assert.True(b.isGriefing);
        Assert.Equal(anim + 1f, b.AnimatorSpeed, 3);
        Assert.Equal(bullets + 0.5f, b.bulletSpeedMult, 3);
        Assert.Equal(scale * 1.1f, b.Transform.LocalScale);
        Assert.Equal(move * 1.5f, mover.baseSpdMult, 3);
        Assert.Equal("Grief", b.anim!.GetCurrentStateName());
    }

    [Theory]
    [InlineData(3.5f, false)]
    [InlineData(-3.5f, false)]
    [InlineData(3.5f, true)]
    public void With_the_ship_at_an_edge_every_bar_of_the_twins_stays_on_screen(float shipX, bool grieving)
    {
        World.Services.Set(new OlderBossServices(World, new StandInBossShip { Position = new Vector3(shipX, -4f, 0f) }));
        Fielded(3000f);
        Host.StepSeconds(1f);
        var twins = Twins();
        if (grieving)
        {
            // Without clones the survivor stays on the field and grows. A clone would be a
            // separate object, and the loop below watches just the two controllers collected
            // above.
            foreach (var t in twins)
            {
                t.grief_clone = null;
            }

            // With the ship at 3.5 this ends copy 0, which starts on the left, and leaves the copy
            // that starts on the ship's side.
            twins[shipX > 0f ? 0 : 1].FinishDeath();
            Host.Step();
        }

        // Long enough for every leg, chase, leap and jump of the fight.
        var widest = 0f;
        for (var i = 0; i < 60 * 40; i++)
        {
            foreach (var t in twins.Where(t => t.Object.ActiveInHierarchy && !t.isBossDestroyed))
            {
                foreach (var bar in t.Object.GetComponentsInChildren<SpriteRenderer>(true).Where(x => x.Object.Name == "HpBar"))
                {
                    // The outer edge is the distance from the centre plus half the scaled width: a
                    // bar 1 wide at x = 3 on a twin scaled 1.1 reaches 3.55.
                    var half = bar.Size!.Value.X * 0.5f * t.Transform.LocalScale.X;
                    widest = MathF.Max(widest, MathF.Abs(bar.Transform.Position.X) + half);
                }
            }

            Host.Step();
        }

        // The upper bound keeps the bars on screen. The lower one proves that bars were found and
        // went far out, because widest starts at 0.
        Assert.InRange(widest, 2.5f, 3.6f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_twin_lays_no_egg_while_two_of_the_twins_larvae_live(int larvae, bool lays)
    {
        // The list is static, so larvae left in it would count here; it is cleared again in the
        // finally block for the same reason.
        ZuEggSpawnManager.spawned.Clear();
        try
        {
            Fielded(3000f);
            for (var i = 0; i < larvae; i++)
            {
                var u = World.CreateObject("Larva" + i);
                // Kept inactive until the id is set, so the larva is already marked as the twins'
                // own when it first becomes active.
                u.SetActive(false);
                u.AddComponent<ZuEggSpawn>().id = LevelBoss8.HatchId;
                u.SetActive(true);
            }

            foreach (var twin in Twins())
            {
                // Drops whatever was held from before the larvae existed, so that all eight draws
                // are made with them present.
                twin.phaseShotRandom.Clear();
                var shots = new List<int>();
                for (var i = 0; i < 8; i++)
                {
                    shots.Add(twin.GetNextShotIndex());
                }

                Assert.DoesNotContain(-1, shots);
                // Index 3 is the egg shot: it turns up within eight draws with 0 or 1 larvae and
                // is missing with 2. The absence of -1 shows that another shot can still be drawn
                // then.
                Assert.Equal(lays, shots.Contains(3));
            }
        }
        finally
        {
            ZuEggSpawnManager.spawned.Clear();
        }
    }

    [Fact]
    public void A_stunned_twin_sparks_and_buzzes_holds_still_and_goes_on_after()
    {
        Fielded(3000f);
        Host.StepSeconds(2f);
        var twin = Twins()[0];
        var claw = twin.childModules.First(m => m.Name == "ClawL");
        // The stun is given to one claw but holds the whole twin. It lasts 1 s, so the checks at
        // 0.9 s and 1.5 s fall on either side of its end.
        claw.ApplyStun(1f);
        var at = twin.Transform.Position;
        Assert.True(twin.isStunned);
        Assert.All(twin.psStunned, fx => Assert.True(fx.IsEmitting));
        Assert.True(twin.asStunned!.IsPlaying);
        Host.StepSeconds(0.9f);
        Assert.Equal(at, twin.Transform.Position);
        Host.StepSeconds(0.6f);
        Assert.False(twin.isStunned);
        Assert.All(twin.psStunned, fx => Assert.False(fx.IsEmitting));
        Assert.False(twin.asStunned.IsPlaying);
    }

    [Fact]
    public void The_sac_grows_back_at_half_its_hp_when_the_head_phase_begins()
    {
        Fielded(3000f);
        Host.StepSeconds(1f);
        var twin = Twins()[0];
        var sac = twin.childModules.First(m => m.Name == "Sac");
        var full = sac.maxHp;
        // Losing these three modules moves the twin to phase 1 at once, before any step. The sac's
        // return is checked two steps later.
        foreach (var name in new[] { "ClawL", "ClawR", "Sac" })
        {
            twin.childModules.First(m => m.Name == name).Kill(false);
        }

        Assert.Equal(1, twin.currentPhase);
        Host.Step(2);
        Assert.Equal(full * 0.5f, sac.hp, 1);
        Assert.True(sac.hittable);
        Assert.False(sac.isDead);
        Assert.NotEqual(new Engine.Maths.Colour(0.35f, 0.3f, 0.3f), sac.sr!.Colour);

        // Shot down again, it stays down.
        sac.Kill(false);
        Host.StepSeconds(3f);
        Assert.True(sac.isDead);
        Assert.False(sac.hittable);
    }

    [Fact]
    public void The_claws_fold_in_for_a_jump_and_the_grieving_twin_takes_only_pure_damage_while_it_roars()
    {
        Fielded(3000f);
        Host.StepSeconds(1f);
        var twin = Twins()[0];
        var claws = twin.childModules.Where(m => m.Name.StartsWith("Claw", StringComparison.Ordinal)).ToList();
        // Started from time 0, so the waits count from the start of the state: the claws are out
        // of reach at 0.5 s and can be hit again at 1.6 s.
        twin.anim!.Play("P0_Jump", 0, 0f);
        Host.StepSeconds(0.5f);
        Assert.All(claws, c => Assert.False(c.hittable));
        Host.StepSeconds(1.1f);
        Assert.All(claws, c => Assert.True(c.hittable));

        twin.anim.Play("Grief", 0, 0f);
        // The roar blocks normal damage at 0.5 s and has stopped doing so by 1.1 s.
        Host.StepSeconds(0.5f);
        Assert.All(twin.childModules, m => Assert.True(m.blocksNormalDamage));
        Host.StepSeconds(0.6f);
        Assert.All(twin.childModules, m => Assert.False(m.blocksNormalDamage));
    }
}
