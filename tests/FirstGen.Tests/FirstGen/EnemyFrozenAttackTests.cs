/*
 * Checks what the death of an `Enemy` with `isFrozenAttack` does to the weapon of the ship in
 * play. `Unit` builds such an enemy with its effect object, `Des` kills it, and the tests read the
 * ship's frozen state and whether the effect object is still on.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>A frozen-attack unit's death freezes the ship's weapon for three seconds.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyFrozenAttackTests : FirstGenFixture
{
    private Enemy Unit(bool frozenAttack)
    {
        var e = World.CreateObject("Unit").AddComponent<Enemy>();
        e.SetHp(100f);
        e.isFrozenAttack = frozenAttack;
        e.fxFrozenAtt = World.CreateObject("FxFrozenAtt");
        return e;
    }

    /// <summary>
    /// Ship 8 escapes only while evolving: out of the form it freezes, and so does ship 7 inside
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false, true)]
    [InlineData(false, 0, false, false)]
    [InlineData(true, 8, true, false)]
    [InlineData(true, 8, false, true)]
    [InlineData(true, 7, true, true)]
    public void Its_death_freezes_the_weapon_unless_bullet_type_eight_is_in_its_evolve_form(bool frozenAttack, int ship, bool evolving, bool frozen)
    {
        var pc = BareShip(ship, new Vector3(0, -4, 0));
        if (evolving)
        {
            // Active time left above zero is what puts the ship in its evolve form here.
            pc.player!.evolve_currentActiveTime = 5f;
        }

        var e = Unit(frozenAttack);
        e.Des();
        Assert.Equal(frozen, pc.isFrozen);
        // The effect object is switched off exactly when the freeze lands, and stays on otherwise.
        Assert.Equal(!frozen, e.fxFrozenAtt!.ActiveSelf);
        if (frozen)
        {
            Assert.Equal(Enemy.FrozenAttackSeconds, pc.curWeaponFrozenDur, 3);
        }
    }

    [Fact]
    public void A_weapon_already_frozen_is_not_frozen_again()
    {
        var pc = BareShip(0, new Vector3(0, -4, 0));
        // A second freeze would lift the remaining time from 1 s to 3 s and add a gun effect play.
        pc.FreezeWeapon(1f);
        var plays = pc.brokenGunPlays;
        var e = Unit(true);
        e.Des();
        Assert.Equal(1f, pc.curWeaponFrozenDur, 3);
        Assert.Equal(plays, pc.brokenGunPlays);
        Assert.True(e.fxFrozenAtt!.ActiveSelf);
    }
}
