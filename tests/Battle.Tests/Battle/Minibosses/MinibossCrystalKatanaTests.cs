/*
 * Drives two miniboss attacks, the crystal throws and the katana, through the boss's own state
 * machine in a stepped world, and checks what each leaves behind. Crystals and Katana each build a
 * boss holding one attack tuned to short durations, activate it, call Setup and step two frames. A
 * test then assigns ForceNextState, steps the host until the attack reports the phase it needs,
 * and often forces the move state to see how an early exit cleans up. Bursts, ship hits, collider
 * states and TimeControl wishes serve as the evidence.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.Battle.Art;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Game.Tests.Battle.Bosses;
using KroskScript;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 002's crystal throws and Miniboss 007's katana: counts, aims, exits and the time scale.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossCrystalKatanaTests : GameWorldFixture
{
    /// <summary>
    /// The shooter sits on a child of the template, so an instantiated crystal brings its own along
    /// and shots can be counted per crystal. The template is switched off at the end; the tests
    /// work with its copies.
    /// </summary>
    private SceneObject CrystalTemplate()
    {
        var o = World.CreateObject("CrystalTemplate");
        o.AddComponent<SpriteRenderer>();
        var c = o.AddComponent<MiniBoss002CrystalBullet>();
        c._spriteRenderer = o.GetComponent<SpriteRenderer>();
        c._shooters = [World.CreateObject("Frag", o).AddComponent<CountingShot>()];
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The attack is configured in the callback, before the boss is activated and set up. Each
    /// entry of the sequence is one throw, with half a second of charging before it, which leaves a
    /// test room to interrupt.
    /// </summary>
    private (MiniBossStateMachine Boss, MiniBoss002StateAttack3 Attack) Crystals(int[] sequence)
    {
        var template = CrystalTemplate();
        var (boss, attack) = MinibossRig.Boss<MiniBoss002StateAttack3>(World, a =>
        {
            a.prefabCrystalBullet = template;
            a.shootAmountSequence = sequence;
            a.chargeDuration = 0.5f;
            a.crystalFlyDuration = 0.5f;
            a.delayAfterShoot = 0.2f;
        });
        boss.Object.SetActive(true);
        boss.Setup(1000, 10, 0);
        Host.Step(2);
        return (boss, attack);
    }

    [Fact]
    public void A_throw_sequence_of_three_zero_five_throws_three_then_one_to_three_then_five()
    {
        // A zero entry means a random count from one to three, so the second throw is checked as a
        // range. The seed makes that draw repeat from run to run.
        Game.Util.EngineRandom.Seed(World, 3);
        var (boss, attack) = Crystals([3, 0, 5]);
        boss.ForceNextState = attack;
        Host.StepUntil(() => attack.IsFinished, 600);
        Assert.Equal(3, attack.throwCounts.Count);
        Assert.Equal(3, attack.throwCounts[0]);
        Assert.InRange(attack.throwCounts[1], 1, 3);
        Assert.Equal(5, attack.throwCounts[2]);
    }

    [Fact]
    public void Leaving_during_the_charge_bursts_the_charging_crystals_on_the_boss()
    {
        var (boss, attack) = Crystals([3]);
        boss.Transform.Position = new Vector3(1, 3, 0);
        boss.ForceNextState = attack;
        // Ten frames, about 0.17 s at 60 a second, end well inside the 0.5 s charge.
        Host.Step(10);
        // The copy is needed because leaving the attack empties CurrentActiveBullets, and the
        // burst crystals are inspected after that.
        var crystals = attack.CurrentActiveBullets.ToArray();
        Assert.Equal(3, crystals.Length);
        Assert.Equal(3, crystals.Distinct().Count());
        boss.ForceNextState = boss._stateMove;
        Host.Step(1);
        Assert.All(crystals, c =>
        {
            Assert.Equal(1, c.Explosions);
            Assert.Equal(1, ((CountingShot)c._shooters[0]).shots);
            Assert.True(Vector2.Distance(c.Transform.Position2D, new Vector2(1, 3)) < 0.5f, "it bursts where the boss holds it");
        });
        Assert.Empty(attack.CurrentActiveBullets);
    }

    /// <summary>
    /// The rectangle spans -5 to 5 across and -7 to 7 up. Index 0 returns its aim untouched, even
    /// at (9, 9) outside it. Later indices are clamped: (4, 0) is inside and stays, while (6, -8)
    /// becomes (5, -7).
    /// </summary>
    [Theory]
    [InlineData(0, 9f, 9f, 9f, 9f)]
    [InlineData(1, 4f, 0f, 4f, 0f)]
    [InlineData(2, 6f, -8f, 5f, -7f)]
    public void The_first_crystal_flies_at_the_ship_and_the_rest_are_kept_on_the_screen(int index, float x, float y, float expectX, float expectY)
    {
        var to = MiniBoss002StateAttack3.DestinationFor(index, new Vector2(x, y), Vector2.Zero, 2f, new UiRect(-5, -7, 10, 14));
        Assert.Equal(new Vector2(expectX, expectY), to);
    }

    [Fact]
    public void A_crystal_touching_the_ship_bursts_at_once_and_is_released_once()
    {
        var template = CrystalTemplate();
        template.KinematicCircle(0.2f);
        var crystal = World.Instantiate(template).GetComponent<MiniBoss002CrystalBullet>()!;
        crystal.Object.SetActive(true);
        // The flight runs from height 2 to -4 through the ship at the origin, so a burst above -1
        // can only come from contact and not from reaching the destination.
        crystal.Transform.Position = new Vector3(0, 2, 0);
        MinibossRig.Ship(World, new Vector3(0, 0, 0));
        crystal.Shoot(new Vector3(0, -4, 0), null);
        Host.StepUntil(() => crystal.Explosions > 0, 120);
        Assert.False(crystal.IsFlying);
        Assert.True(crystal.Transform.Position.Y > -1f, "it burst on the ship, before its flight time");
        // Contact has already fired the fragment shooter once; this direct call fires it again,
        // which makes two.
        crystal.Explode();
        Assert.Equal(2, ((CountingShot)crystal._shooters[0]).shots);
        Host.Step(70);
        Assert.False(crystal.Object.ActiveSelf);
    }

    /// <summary>
    /// The sword is a child of the attack's object, with the enemy tag and layer and a damage
    /// component, so a cut reaches the ship through ordinary collision. The ship's position (0.5,
    /// -3) is repeated where tests compute AppearPoint, so the two must change together.
    /// </summary>
    private (MiniBossStateMachine Boss, MiniBoss007StateAttackLightningKatana Katana, RecordingShip Ship) Katana()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0.5f, -3, 0));
        var (boss, katana) = MinibossRig.Boss<MiniBoss007StateAttackLightningKatana>(World, k =>
        {
            var sword = World.CreateObject("Sword", k.Object);
            sword.Tag = Tags.Enemy;
            sword.Layer = Layers.EnemyLayerNumber;
            sword.Transform.LocalPosition = new Vector3(0, -1, 0);
            k._colliderSword = sword.KinematicCircle(1.5f);
            sword.AddComponent<MiniBossBodyInflictDamage>();
            k._shipRenderer = k.Object.AddComponent<SpriteRenderer>();
            k._zenDuration = 0.5f;
            k._waitDurationAfterWake = 0.1f;
            k._appearArea = new UiRect(-1, -1, 2, 2);
            k._distanceYFromPlayer = 2f;
            k._sakuraShootDuration = 1f;
        });
        boss.Object.SetActive(true);
        boss.Setup(1000, 20, 0);
        boss._target = ship.Transform;
        Host.Step(2);
        return (boss, katana, ship);
    }

    /// <summary>
    /// A hit of 100 counts as 50 during zen and as 100 once the attack is over. The 20 per cut is
    /// the second argument given to Setup. Exactly three recorded hits for three slashes shows that
    /// a blade overlapping the ship for several frames hurts it once.
    /// </summary>
    [Fact]
    public void Zen_halves_the_damage_the_cuts_take_it_full_and_each_cut_hits_the_ship_once()
    {
        var (boss, katana, ship) = Katana();
        boss.ForceNextState = katana;
        Host.Step(2);
        Assert.True(katana.IsZen);
        Assert.Equal(50f, katana.CalculateDamage(100));
        Host.StepUntil(() => katana.IsFinished, 900);
        Assert.False(katana.IsZen);
        Assert.Equal(100f, katana.CalculateDamage(100));
        Assert.Equal(3, katana.CountSlash);
        Assert.Equal([20f, 20f, 20f], ship.Hits);
    }

    [Fact]
    public void An_exit_while_slowed_restores_the_time_scale()
    {
        var (boss, katana, _) = Katana();
        boss.ForceNextState = katana;
        Host.StepUntil(() => katana.IsSlowTime, 300);
        // The slowdown is a wish registered with the shared TimeControl. The exit has to withdraw
        // it, or time would stay slow after the attack is gone.
        Assert.Equal(1, TimeControl.Instance.WishCount);
        boss.ForceNextState = boss._stateMove;
        Host.Step(1);
        Assert.False(katana.IsSlowTime);
        Assert.Equal(0, TimeControl.Instance.WishCount);
    }

    [Fact]
    public void An_exit_during_a_teleport_leaves_the_boss_visible_at_its_destination_with_colliders_on_and_starts_no_cut()
    {
        var (boss, katana, _) = Katana();
        boss.ForceNextState = katana;
        Host.StepUntil(() => katana.IsTeleporting, 300);
        // Three frames into the teleport the body's collider is off and the move is unfinished, so
        // the exit itself must finish the move and turn renderer and collider back on.
        Host.Step(3);
        var body = boss._miniBossColliderControl!._colliders[0];
        Assert.False(body.Enabled);
        boss.ForceNextState = boss._stateMove;
        Host.Step(1);
        Assert.True(katana._shipRenderer!.Enabled);
        Assert.True(body.Enabled);
        var expected = MiniBoss007StateAttackLightningKatana.AppearPoint(new Vector2(0.5f, -3), 2f, katana._appearArea);
        Assert.True(Vector2.Distance(expected, boss.Transform.Position2D) < 0.01f);
        // The long wait gives a cut that was still scheduled at the exit time to show itself as
        // slow time, an enabled sword or a leftover wish.
        Host.Step(120);
        Assert.False(katana.IsSlowTime);
        Assert.False(katana._colliderSword!.Enabled);
        Assert.Equal(0, TimeControl.Instance.WishCount);
    }

    [Fact]
    public void A_teleport_eases_hidden_to_its_appear_point_in_its_duration_and_then_shows_the_body()
    {
        var (boss, katana, _) = Katana();
        // InOutSine is symmetric about its midpoint, so half the time covers half the distance.
        // The 0.4 to 0.6 range below allows for whole frames.
        katana._easeTeleport = Engine.Tweening.Ease.InOutSine;
        boss.ForceNextState = katana;
        Host.StepUntil(() => katana.IsTeleporting, 300);
        var from = boss.Transform.Position2D;
        var to = MiniBoss007StateAttackLightningKatana.AppearPoint(new Vector2(0.5f, -3), 2f, katana._appearArea);
        var frames = (int)MathF.Round(katana._teleportDuration / Host.FrameTime);

        Host.Step(frames / 2);
        Assert.True(katana.IsTeleporting);
        Assert.False(katana._shipRenderer!.Enabled);
        var halfway = Vector2.Distance(from, boss.Transform.Position2D) / Vector2.Distance(from, to);
        Assert.InRange(halfway, 0.4f, 0.6f);

        Host.StepUntil(() => !katana.IsTeleporting, frames);
        Assert.True(katana._shipRenderer.Enabled);
        Assert.True(Vector2.Distance(to, boss.Transform.Position2D) < 0.01f);
    }
}
