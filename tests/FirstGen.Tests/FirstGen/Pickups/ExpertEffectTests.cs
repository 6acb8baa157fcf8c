/*
 * Checks the effects that expert items start and the HUD slot that ends them. The laser tests put
 * targets in the beam's column, fire by hand and compare lost hit points; the manager tests look
 * at how the single piercing laser and shield ring are opened, reused and closed. The slot tests
 * need a full battle, because the slot belongs to the HUD, and they mostly check what
 * DeactivateSlot undoes. The expert item manager keeps static state, so it is reset before and
 * after each test.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>The expert items' own effects in the older battle: the laser, the piercing laser, the shield ring and the HUD slot's undoing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ExpertEffectTests : FirstGenFixture
{
    public ExpertEffectTests() => ZuExpertItemManager.ResetStatics();

    /// <summary>
    /// The reset runs before the base class takes its world down.
    /// </summary>
    public override void Dispose()
    {
        ZuExpertItemManager.ResetStatics();
        base.Dispose();
    }

    private Enemy Target(float x, float y, float hp = 1000f, bool boss = false)
    {
        var e = World.CreateObject("Target").AddComponent<Enemy>();
        e.Transform.Position = new Vector3(x, y, 0f);
        e.boss = boss;
        e.maxHp = hp;
        e.SetHp(hp);
        return e;
    }

    /// <summary>
    /// Stays inactive until its values are set, so activation sees the final hit points. Speed 0
    /// keeps the stone in the beam's path.
    /// </summary>
    private Stone Rock(float x, float y, float hp)
    {
        var o = World.CreateObject("Stone");
        o.SetActive(false);
        o.Transform.Position = new Vector3(x, y, 0f);
        var s = o.AddComponent<Stone>();
        s.hp = s.maxHp = hp;
        s.speed = 0f;
        o.SetActive(true);
        return s;
    }

    private ZuLaser Laser(Vector3 at)
    {
        var o = World.CreateObject("Laser");
        o.Transform.Position = at;
        return o.AddComponent<ZuLaser>();
    }

    /// <summary>
    /// The factor comes from the last entry when there are more hits than entries: three hits on
    /// [1, 0.8] all take 0.8, not 1 for the first and 0.8 for the rest. With the single entry 1
    /// nothing is reduced.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0.8f }, 0.8f)]
    [InlineData(new[] { 1f }, 1f)]
    public void Every_target_of_a_three_target_pulse_takes_the_spread_factor_of_three_hits(float[] spread, float factor)
    {
        // The ship may not shoot, so all damage measured here comes from the laser.
        BareShip(0, new Vector3(5f, -6f, 0f)).shootBanned = true;
        var lone = Target(0f, 2f);
        var laser = Laser(Vector3.Zero);
        laser.singleShotDamage = 10f;
        laser.dmgSpreadMult = spread;
        laser.FireSingleShot();
        // The damage to a lone target is measured instead of assumed, so the comparison below
        // holds whatever other multipliers apply.
        var single = 1000f - lone.hp;
        Assert.True(single > 0f);

        // Moved out of the beam, so the next pulse hits exactly the three new targets.
        lone.Transform.Position = new Vector3(9f, 9f, 0f);
        var three = new[] { Target(0f, 1f), Target(0.2f, 3f), Target(-0.2f, 5f) };
        laser.FireSingleShot();
        Assert.Equal(3, laser.LastHitCount);
        Assert.All(three, e => Assert.Equal(single * factor, 1000f - e.hp, 3));
    }

    [Fact]
    public void A_pulse_deals_only_its_pulse_damage_and_a_continuous_cast_ignores_it()
    {
        BareShip(0, new Vector3(5f, -6f, 0f)).shootBanned = true;
        var a = Target(0f, 2f);
        // A second target in the beam keeps the hit count, and so the spread factor, the same for
        // both pulses.
        var reference = Target(0f, 4f);
        var laser = Laser(Vector3.Zero);
        laser.singleShotDamage = 10f;
        laser.dps = 0f;
        laser.FireSingleShot();
        var pulseOnly = 1000f - a.hp;

        a.SetHp(1000f);
        reference.SetHp(1000f);
        // Large continuous values that would show clearly if a pulse used them.
        laser.dps = 500f;
        laser.hpPercPerSec = 0.5f;
        laser.FireSingleShot();
        Assert.Equal(pulseOnly, 1000f - a.hp, 3);

        a.SetHp(1000f);
        // With both continuous values at 0 the cast must deal nothing, although singleShotDamage
        // is still 10.
        laser.dps = 0f;
        laser.hpPercPerSec = 0f;
        laser.Cast(false, 1f);
        Assert.Equal(1000f, a.hp);
    }

    [Fact]
    public void The_piercing_laser_takes_a_tenth_of_its_hp_share_from_a_boss_and_the_whole_share_from_others_and_stones()
    {
        BareShip(0, new Vector3(0f, -6f, 0f)).shootBanned = true;
        var plain = Target(0f, -3f, 1000f);
        var manager = ZuExpertItemManager.instance;
        manager.FirePiercingLaser(0.05f, 3f, true);
        var laser = manager.piercingLaser!;
        Assert.Equal(0.1f, laser.bossMult);
        // With no flat damage, all that the cast takes is a share of hit points.
        Assert.Equal(0f, laser.dps);
        Assert.Equal(3f, laser.BeamWidth);
        // Overrides spread and burn, so that neither alters the share being compared.
        laser.dmgSpreadMult = [1f];
        laser.burnedDur = 0f;
        laser.Cast(false, 1f);
        var share = 1000f - plain.hp;
        Assert.True(share > 0f);

        plain.Transform.Position = new Vector3(9f, 9f, 0f);
        var boss = Target(0f, -2f, 1000f, boss: true);
        laser.Cast(false, 1f);
        // For example, where a plain target of 1000 hit points loses 50, a boss with the same
        // total loses 5.
        Assert.Equal(share * 0.1f, 1000f - boss.hp, 2);

        boss.Transform.Position = new Vector3(-9f, 9f, 0f);
        var stone = Rock(0f, -2f, 1000f);
        var before = stone.hp;
        laser.Cast(false, 1f);
        // A looser bound than for enemies: the stone has to lose more than half the share, which
        // also rules out the boss's tenth.
        Assert.True(before - stone.hp > share * 0.5f);
    }

    [Fact]
    public void The_piercing_laser_opens_and_fires_follows_the_ship_and_stops_on_close()
    {
        var ship = BareShip(0, new Vector3(1f, -6f, 0f));
        ship.shootBanned = true;
        var manager = ZuExpertItemManager.instance;
        manager.FirePiercingLaser(0.1f, 3f, false);
        // The laser opens over some frames before it fires, so the test waits for the flag, at
        // most 60 steps.
        Host.StepUntil(() => manager.piercingLaser!.isFiring, 60);
        // A beam width of 3 gives a cast radius of 0.75, a quarter of it.
        Assert.Equal(0.75f, manager.piercingLaser!.castRadius, 3);
        Assert.True(manager.piercingLaser.line!.Enabled);

        ship.Transform.Position = new Vector3(-2f, -5f, 0f);
        Host.Step(2);
        Assert.Equal(-2f, manager.piercingLaser.Transform.Position.X, 3);

        manager.StopPiercingLaser();
        Host.Step(2);
        Assert.False(manager.piercingLaser.isFiring);
        Assert.False(manager.piercingLaser.line.Enabled);
    }

    [Fact]
    public void Effects_are_reused_while_they_live_and_spawned_again_once_their_scene_destroyed_them()
    {
        BareShip(0, new Vector3(0f, -6f, 0f)).shootBanned = true;
        var manager = ZuExpertItemManager.instance;
        manager.FirePiercingLaser(0.1f, 3f, false);
        manager.ActivateSpinShield(2);
        manager.FirePiercingLaser(0.1f, 3f, false);
        manager.ActivateSpinShield(3);
        // Four calls but two spawns, one for each effect, as the second pair reuses what is alive.
        Assert.Equal(2, manager.effectSpawns);

        // The manager still holds references to the destroyed effects, so it has to notice that
        // they are gone instead of reusing them. Two new spawns bring the count to 4.
        World.Destroy(manager.piercingLaser!.Object);
        World.Destroy(manager.spinShield!.Object);
        Host.Step();
        manager.FirePiercingLaser(0.1f, 3f, false);
        manager.ActivateSpinShield(1);
        Assert.Equal(4, manager.effectSpawns);
        Assert.True(manager.piercingLaser!.Object.Exists());
        Assert.True(manager.spinShield!.Object.Exists());
    }

    /// <summary>
    /// The ring has six shields, so asking for 20 shows 6. Asking for 0 shows none, yet the ring
    /// object itself is still active.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(20, 6)]
    [InlineData(0, 0)]
    public void The_shield_ring_shows_as_many_shields_as_asked_up_to_all_it_has(int asked, int shown)
    {
        BareShip(0, new Vector3(0f, -6f, 0f)).shootBanned = true;
        var manager = ZuExpertItemManager.instance;
        manager.ActivateSpinShield(asked);
        var ring = manager.spinShield!;
        Assert.True(ring.Object.ActiveSelf);
        Assert.Equal(shown, ring.shields.Count(s => s.ActiveSelf));
        manager.StopSpinShield();
        Assert.False(ring.Object.ActiveSelf);
    }

    // ---- The HUD slot -----------------------------------------------------------------------

    private ExpertItemHUDSlot HudSlot()
    {
        StartBattle(1, targets: 0);
        return Manager.hud!.expertItems[0]!.GetComponent<ExpertItemHUDSlot>()!;
    }

    [Fact]
    public void Setting_no_item_hides_the_slot_and_still_zeroes_both_bars_and_an_item_shows_its_icon_without_the_label()
    {
        var slot = HudSlot();
        // Both bars start above zero, so the zeros below prove that SetItem resets them even as it
        // hides the slot.
        slot.SetDurationFill(0.7f);
        slot.SetCooldownFill(0.5f);
        slot.SetItem(new ExpertItem(ExpertItemId.NONE, ExpertItemRarity.Common));
        Assert.False(slot.Object.ActiveSelf);
        Assert.Equal(0f, slot.DurationFill);
        Assert.Equal(0f, slot.CooldownFill);

        slot.SetItem(new ExpertItem(ExpertItemId.DeathRay, ExpertItemRarity.Rare));
        Assert.True(slot.Object.ActiveSelf);
        // The label carries the item's name but stays hidden while the icon is there.
        Assert.False(slot.txtLabel!.Object.ActiveSelf);
        Assert.Equal(ZuExpertItemManager.instance.Info(ExpertItemId.DeathRay).itemName, slot.txtLabel.Text);
        Assert.NotNull(slot.icon!.Sprite);

        slot.ClearSlot();
        Assert.Equal(ExpertItemId.NONE, slot.eItem.itemId);
        Assert.Null(slot.icon.Sprite);
        Assert.Equal("", slot.txtLabel.Text);
    }

    [Fact]
    public void Deactivating_an_empty_slot_still_resets_the_bars_dims_the_icon_and_removes_its_parts()
    {
        var slot = HudSlot();
        slot.SetItem(new ExpertItem(ExpertItemId.NONE, ExpertItemRarity.Common));
        var mod = Manager.mod_Evasion;
        mod.AddMod("EI_Test", 0.3f);
        // The slot remembers which modifier it added to and under what key; ending it removes the
        // part by that key, which is why the total drops back to 0.
        slot.addedMods[mod] = "EI_Test";
        slot.watchingMod = mod;
        slot.SetDurationFill(1f);
        slot.SetCooldownFill(1f);
        slot.DeactivateSlot();
        Assert.Equal(0f, slot.DurationFill);
        Assert.Equal(0f, slot.CooldownFill);
        Assert.Equal(0.4f, slot.icon!.Colour.A, 3);
        Assert.Equal(0f, mod.total);
        Assert.Empty(slot.addedMods);
        Assert.Null(slot.watchingMod);
        // An empty slot counts as no use of any item.
        Assert.Empty(Manager.expertItemUsage);
    }

    /// <summary>
    /// The boosted laser keeps playing if another source still raises beam damage when the
    /// amplifier ends. With a beam part of 0 nothing is left to keep it on.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0f, false)]
    public void Ending_the_amplifier_keeps_the_boosted_laser_playing_only_while_the_beam_modifier_is_above_0(float beam, bool keeps)
    {
        var slot = HudSlot();
        slot.SetItem(new ExpertItem(ExpertItemId.Amplifier, ExpertItemRarity.Common));
        var manager = ZuExpertItemManager.instance;
        manager.PlayBoostedLaser(Vector3.Zero);
        Manager.mod_DamageBeam.AddMod("Other", beam, true);
        // The slot's own part goes only after the check, so it must not count.
        Manager.mod_DamageMultWave.AddMod("EI_AddDamagePercMultWave", 0f, true);
        slot.DeactivateSlot();
        Assert.Equal(keeps, manager.BoostedLaserPlaying);
        // Unlike the empty slot, a slot with a real item is entered in the usage record when it
        // ends.
        Assert.True(Manager.expertItemUsage.ContainsKey(ExpertItemId.Amplifier));
    }

    [Fact]
    public void Ending_the_death_ray_closes_the_piercing_laser_and_the_cooldown_bar_follows_the_watched_modifier()
    {
        var slot = HudSlot();
        slot.SetItem(new ExpertItem(ExpertItemId.DeathRay, ExpertItemRarity.Common));
        var manager = ZuExpertItemManager.instance;
        manager.FirePiercingLaser(0.1f, 3f, false);
        Host.StepUntil(() => manager.piercingLaser!.isFiring, 60);

        var mod = Manager.mod_CritRate;
        // One second left of four, so the bar starts near a quarter and falls a little with the
        // step.
        mod.cooldown = 4f;
        mod.curCooldown = 1f;
        slot.watchingMod = mod;
        Host.Step();
        // The modifier's own clock runs down; the bar shows where it stands.
        Assert.InRange(mod.curCooldown, 0.5f, 1f);
        Assert.Equal(mod.curCooldown / 4f, slot.CooldownFill, 4);

        // With the death ray in the slot, ending it must also stop the beam that the manager owns;
        // the two steps give it time to close.
        slot.DeactivateSlot();
        Host.Step(2);
        Assert.False(manager.piercingLaser!.isFiring);
    }
}
