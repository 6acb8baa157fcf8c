/*
 * Checks that the shooters listed in an attack get the attack's boss and damage, and that a
 * shooter outside such a list gets neither. Build makes a boss with one attack and two listed
 * shooters for each named case. The boss is then activated, set up and stepped before the shooters
 * are compared with the attack.
 */
using Engine.Scene;
using Game.Battle.Minibosses;
using Game.Tests.Battle.Minibosses;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The shooters an attack names are bound to its boss at set-up and carry the damage each phase gives the attack.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesAttackShootersTests : GameWorldFixture
{
    /// <summary>
    /// Each name must have an arm in the switch in Build, which throws on an unknown one. A new
    /// attack with shooters needs both.
    /// </summary>
    public static TheoryData<string> Attacks => ["recoil", "vortex", "blooming", "katana", "heaven fall", "charge"];

    [Theory]
    [MemberData(nameof(Attacks))]
    public void An_attacks_shooters_are_bound_to_its_boss_and_follow_its_damage(string name)
    {
        var (boss, attack, shooters) = Build(name);
        boss.Object.SetActive(true);
        boss.Setup(1000, 20, 0);
        Host.Step(2);

        // A shooter that nobody has bound has a base damage of 1, as the stray one below shows. If
        // the attack also stood at 1, the equality below would prove nothing.
        Assert.NotEqual(1f, attack._baseDamage);
        Assert.All(shooters, s =>
        {
            Assert.Same(boss, s._miniBossStateMachine);
            Assert.Equal(attack._baseDamage, s._baseDamage);
        });

        // A later phase hands the attack a new damage; its shooters take it with it.
        attack.SetDamage(35);
        // No frame runs after SetDamage, so the new damage must reach the shooters within the call
        // itself.
        Assert.All(shooters, s => Assert.Equal(35f, s._baseDamage));
    }

    [Fact]
    public void An_attack_that_names_no_shooters_leaves_the_bosss_other_shooters_alone()
    {
        var (boss, attack) = MinibossRig.Boss<MiniBoss006StateAttackUpwardShoot>(World);
        // The stray shooter hangs under the attack's object but is in no list. This pins that
        // binding goes by the list and not by the object tree.
        var stray = Shooter(attack, "Stray");
        boss.Object.SetActive(true);
        boss.Setup(1000, 20, 0);
        Host.Step(2);
        attack.SetDamage(35);

        Assert.Null(stray._miniBossStateMachine);
        Assert.Equal(1f, stray._baseDamage);
    }

    private (MiniBossStateMachine Boss, MiniBossStateAttack Attack, MiniBossShooterBase[] Shooters) Build(string name)
    {
        MiniBossShooterBase[] made = [];
        // Fills made as a side effect when the rig's callback runs, so made may be read only after
        // the switch. The charge case spreads the result into its own collection, which still
        // holds the same two shooters.
        MiniBossShooterBase[] Two(Component on) => made = [Shooter(on, "A"), Shooter(on, "B")];
        (MiniBossStateMachine, MiniBossStateAttack) built = name switch
        {
            "recoil" => MinibossRig.Boss<MiniBoss006StateAttackStraightRecoilShoot>(World, a => a._shooters = Two(a)),
            "vortex" => MinibossRig.Boss<MiniBoss006StateAttackVortex>(World, a => a._shooters = Two(a)),
            "blooming" => MinibossRig.Boss<MiniBoss007StateAttackBloomingShoot>(World, a => a._shooters = Two(a)),
            "katana" => MinibossRig.Boss<MiniBoss007StateAttackLightningKatana>(World, a => a._shooters = Two(a)),
            "heaven fall" => MinibossRig.Boss<MiniBoss007StateAttackHeavenFall>(World, a => a._shooters = Two(a)),
            "charge" => MinibossRig.Boss<BossAttackCharge>(World, a => a.shooters = [.. Two(a)]),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        return (built.Item1, built.Item2, made);
    }

    private MiniBossShooterBase Shooter(Component on, string name) => World.CreateObject(name, on.Object).AddComponent<MiniBossShooterSpreadNwayShot>();
}
