/*
 * Sets off enemy blasts among real units and a ship, and reads the result from their health and
 * from the damage numbers shown. The constructor creates the effects and sorts each number into
 * ship or other, while Ship and Unit make targets that do not shoot, so a loss of health can be
 * put down to the blast. A blast hurts during the step after it is enabled, not on creation, so
 * tests place their targets, step, start the blast and step again. The last test follows a time
 * bomb through its fuse.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Battle.Effects;
using Game.NewEnemy;
using Game.Tests.Battle;

namespace Game.Tests.Effects;

/// <summary>Enemy blasts: who they hurt, how much, once per enable, and where.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BlastTests : ShipBattleFixture
{
    private readonly BattleEffects _fx;
    private readonly List<(int Value, Vector3 At)> _numbers = [];
    private readonly List<int> _shipNumbers = [];

    public BlastTests()
    {
        _fx = BattleTemplates.CreateEffects(World);
        _fx.Numbers.Spawned += (v, kind, at) =>
        {
            if (kind == DamagePopupKind.Ship)
            {
                _shipNumbers.Add(v);
            }
            else
            {
                _numbers.Add((v, at));
            }
        };
    }

    private PlayerNew.Player Ship(float y)
    {
        var ship = MakeShip(new Vector3(0, y, 0));
        ship.CanTakeDamage = true;

        // No armor, so the health shows the damage handed over.
        ship.Health!.ChangeArmor(-ship.Health.Armor, false);
        // The ship's gun is silenced because its shots would also take health from the units.
        var attack = ship.Object.GetComponentInChildren<PlayerNew.PlayerAttack>(true);
        if (attack is not null)
        {
            attack.isFire = false;
            attack.Enabled = false;
        }

        return ship;
    }

    private WaveEnemyUnit Unit(Vector3 at, float hp = 1000)
    {
        // Units come from the shared pool, and health is set here so that each test starts from a
        // known value.
        var go = KeldObjectPool.Instance.GetGameObject(BattleTemplates.Enemy(World, 0, EnemyPattern.Ring), at, Quaternion.Identity)!;
        var unit = go.GetComponent<WaveEnemyUnit>()!;
        unit.hpMax = unit.hpCurrent = hp;
        // A firing gun could hurt the ship and blur the blast's share.
        unit.GetComponent<BasicGunAttack>()?.gun?.Object.SetActive(false);
        return unit;
    }

    [Fact]
    public void A_blast_of_damage_seven_without_blast_damage_takes_fourteen_from_the_ship_and_seven_from_each_enemy()
    {
        // The ship is 0.9 from the centre and the two near units about 0.97, all within reach; the
        // far unit is about 4.2 away.
        var ship = Ship(-0.9f);
        var hp = ship.Health!.HealthCurrent;
        var a = Unit(new Vector3(0.9f, 0.35f, 0));
        var b = Unit(new Vector3(-0.9f, 0.35f, 0));
        var far = Unit(new Vector3(3f, 3f, 0));
        Host.Step(2);

        // With a blast damage of 0, enemies take the plain damage of 7 and the ship twice that,
        // 14.
        var blast = _fx.Blast(Vector3.Zero, damage: 7, expDamage: 0)!;
        // No check has run yet: the blast looks for targets in the next step.
        Assert.Equal(0, blast.Checks);
        Host.Step();

        Assert.Equal(1, blast.Checks);
        Assert.Equal(hp - 14, ship.Health.HealthCurrent);
        Assert.Equal(993, a.hpCurrent);
        Assert.Equal(993, b.hpCurrent);
        Assert.Equal(1000, far.hpCurrent);
        Assert.Equal([14], _shipNumbers);

        // Blast numbers are plain ones: the show cooldown lets the first of one frame through.
        var (value, _) = Assert.Single(_numbers);
        Assert.True(value is (<= -140 and >= -148) or (<= -70 and >= -78), $"shown {value}");

        // One hit per enable.
        Host.Step(3);
        Assert.Equal(993, a.hpCurrent);
    }

    [Fact]
    public void Inactive_and_bodiless_colliders_in_reach_take_nothing()
    {
        var off = Unit(new Vector3(0.2f, 0, 0));
        var bodiless = Unit(new Vector3(-0.2f, 0, 0));
        Host.Step();
        off.Object.SetActive(false);
        // Removed at once, so the unit still has its collider but no body when the blast looks for
        // targets.
        World.DestroyImmediate(bodiless.GetComponent<Rigidbody2D>()!);
        _fx.Blast(Vector3.Zero, 5, 9);
        Host.Step();
        Assert.Equal(1000, off.hpCurrent);
        Assert.Equal(1000, bodiless.hpCurrent);
        Assert.Empty(_numbers);
    }

    [Fact]
    public void A_reused_blast_hits_only_what_is_near_its_new_place()
    {
        var left = Unit(new Vector3(-2.5f, 0, 0));
        var right = Unit(new Vector3(2.5f, 0, 0));
        Host.Step();
        var blast = _fx.Blast(new Vector3(-2.5f, 0, 0), 3, 10)!;
        Host.Step(12);
        // The blast has switched itself off after these steps, which is what allows it to be
        // enabled again.
        Assert.False(blast.Object.ActiveSelf);
        // Moved before being enabled, because the new hit is taken from where the blast then
        // stands.
        blast.Transform.Position = new Vector3(2.5f, 0, 0);
        blast.Object.SetActive(true);
        Host.Step();
        // 990 means one hit of 10: the second blast did not reach back to the old place.
        Assert.Equal(990, left.hpCurrent);
        Assert.Equal(990, right.hpCurrent);
    }

    [Fact]
    public void A_blast_without_the_ship_hits_enemies_with_its_custom_damage()
    {
        var ship = Ship(-0.9f);
        var hp = ship.Health!.HealthCurrent;
        var unit = Unit(new Vector3(0.3f, 0.4f, 0));
        Host.Step();
        var o = World.CreateObject("SkillBlast");
        // The ship is excluded and the damage set before activation, since enabling is what arms
        // the blast.
        o.SetActive(false);
        var blast = o.AddComponent<IxExplosion>();
        blast.collWithPlayer = false;
        blast.Setup(12.7f);
        o.SetActive(true);
        Host.Step();
        Assert.Equal(1000 - 12.7f, unit.hpCurrent, 3);
        Assert.Equal(hp, ship.Health.HealthCurrent);
        var (value, _) = Assert.Single(_numbers);
        // Health falls by the full 12.7, while the number shown fits ten times the whole part,
        // 120, plus up to 8.
        Assert.InRange(value, -128, -120);
    }

    [Fact]
    public void An_exploding_enemy_uses_the_pooled_blast_with_its_contact_and_blast_damage()
    {
        var ship = Ship(-0.9f);
        var hp = ship.Health!.HealthCurrent;
        var bomber = Unit(new Vector3(0f, 0.1f, 0));
        // The contact damage of 6 reaches the ship doubled, as 12, and the neighbour takes the
        // blast damage of 20.
        bomber.entityDamageBase = 6;
        var neighbour = Unit(new Vector3(-0.9f, 0.4f, 0));
        Host.Step();
        BaseEnemyRules.Explode(bomber, 20);
        Host.Step();
        Assert.Equal(hp - 12, ship.Health.HealthCurrent);
        Assert.Equal(980, neighbour.hpCurrent);
    }

    [Fact]
    public void A_time_bomb_warns_for_its_fuse_then_blasts_and_is_gone_half_a_second_later()
    {
        var o = World.CreateObject("Bomb");
        o.SetActive(false);
        var warn = World.CreateObject("warn", o).AddComponent<Engine.Rendering.ParticleEffect>();
        var exp = World.CreateObject("exp", o).AddComponent<Engine.Rendering.ParticleEffect>();
        // With play on awake off, a running effect must have been started by the bomb.
        warn.PlayOnAwake = exp.PlayOnAwake = false;
        var coll = World.CreateObject("coll", o);
        var bomb = o.AddComponent<IxTimeBomb>();
        bomb.time = 2f;
        bomb.warningPSs = [warn];
        bomb.expPSs = [exp];
        bomb.coll = coll;
        o.SetActive(true);
        Assert.False(coll.ActiveSelf);
        Assert.True(warn.IsPlaying);
        // The checks fall at 1.9 s, before the 2 s fuse ends, at 2.1 s, just after the blast, and
        // at 2.6 s, past the half second it stays.
        Host.StepSeconds(1.9f);
        Assert.False(coll.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(coll.ActiveSelf);
        Assert.True(exp.IsPlaying);
        Assert.True(o.ActiveSelf);
        Host.StepSeconds(0.5f);
        Assert.False(o.ActiveSelf);
    }
}
