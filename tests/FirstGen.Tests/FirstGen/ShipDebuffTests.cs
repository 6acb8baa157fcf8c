/*
 * Checks how timed debuffs, stuns and weapon freezes start, overlap and run out on the ship, and
 * what they show on screen. Most tests take a ship from Bare, apply an effect, step the host and
 * read the controller's or the body's state back. The last three theories cover the element
 * counter table, the elemental shield's hold on temperature and the spin shield's count. A
 * duration of -1 marks a debuff that is not running.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The ship's debuffs, stuns, frozen weapon and screen effects, and the elements' small parts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipDebuffTests : FirstGenFixture
{
    private PlayerController Bare()
    {
        var pc = BareShip(0, new Vector3(0f, -4f, 0f));
        // The ban keeps the ship's own fire out of the tests; the jam test lifts it again, because
        // it asks whether firing is allowed.
        pc.shootBanned = true;
        return pc;
    }

    [Fact]
    public void A_shorter_application_keeps_the_longer_one_and_without_stacking_nothing_is_replayed()
    {
        var pc = Bare();
        pc.ApplyDebuff(PlayerDebuff.Disoriented, 5f);
        pc.ApplyDebuff(PlayerDebuff.Disoriented, 2f);
        // The second call asks for 2 s while 5 s are running, so the larger value stays.
        Assert.Equal(5f, pc.debuffDuration[PlayerDebuff.Disoriented]);

        pc.HideScreenEffect(ScreenEffect.Blind);
        pc.debuffEffects[PlayerDebuff.Disoriented].Stop();
        // The last argument turns stacking off. Even a longer time of 8 s is then ignored while
        // the debuff runs, and the screen effect and particles stopped just above must stay off,
        // which shows that nothing was replayed.
        pc.ApplyDebuff(PlayerDebuff.Disoriented, 8f, null, false);
        Assert.Equal(5f, pc.debuffDuration[PlayerDebuff.Disoriented]);
        Assert.False(pc.IsScreenEffectShown(ScreenEffect.Blind));
        Assert.False(pc.debuffEffects[PlayerDebuff.Disoriented].isPlaying);

        Host.StepSeconds(5.2f);
        Assert.False(pc.IsDebuffActive(PlayerDebuff.Disoriented));
        Assert.Equal(-1f, pc.debuffDuration[PlayerDebuff.Disoriented]);
    }

    [Theory]
    [InlineData(PlayerDebuff.Disoriented, ScreenEffect.Blind)]
    [InlineData(PlayerDebuff.Jammed, ScreenEffect.Frozen)]
    [InlineData(PlayerDebuff.Corroded, ScreenEffect.Corroded)]
    [InlineData(PlayerDebuff.Disrupted, ScreenEffect.Disrupted)]
    public void Each_debuff_shows_its_screen_effect_for_its_time_and_one_of_no_length_only_while_it_lasts(PlayerDebuff debuff, ScreenEffect screen)
    {
        var pc = Bare();
        pc.ApplyDebuff(debuff, 2f);
        Assert.True(pc.IsScreenEffectShown(screen));
        // The screen animation's speed is the default duration divided by the applied one, so a
        // single play fills the debuff's time: half the length would play twice as fast.
        Assert.Equal(PlayerController.defaultDebuffDur / 2f, pc.screenEffects[screen].speed, 4);
        Assert.Equal("Effect", pc.screenEffects[screen].state);
        Host.StepSeconds(2.2f);
        Assert.False(pc.IsScreenEffectShown(screen));

        // A length of zero still starts the debuff and its screen effect; both must be gone within
        // two steps.
        pc.ApplyDebuff(debuff, 0f);
        Assert.True(pc.IsScreenEffectShown(screen));
        Host.Step();
        Host.Step();
        Assert.False(pc.IsDebuffActive(debuff));
        Assert.False(pc.IsScreenEffectShown(screen));
    }

    [Fact]
    public void Disrupted_for_three_and_a_half_seconds_stuns_at_zero_one_and_a_half_and_three()
    {
        var pc = Bare();
        pc.player!.ActiveShield(10f, true);
        var start = World.Clock.Time;
        pc.ApplyDebuff(PlayerDebuff.Disrupted, 3.5f);

        // The shield's look and its pending closing go; its protection time runs on, as the body's shield rules say.
        Assert.Equal(0f, pc.player.targetShieldDeactivateTime);
        var stuns = new List<float>();
        var last = 0f;
        // At 60 steps a second 300 steps cover 5 s, long enough to catch a stun that came after
        // the debuff's 3.5 s.
        for (var i = 0; i < 300; i++)
        {
            Host.Step();
            // The stun time counts down between stuns, so a rise over the last step's value marks
            // a fresh one; the margin of 0.01 ignores tiny differences.
            if (pc.stunDur > last + 0.01f)
            {
                stuns.Add(World.Clock.Time - start);
            }

            last = pc.stunDur;
        }

        // Stuns come every 1.5 s from the start: 0, 1.5 and 3 s fit into 3.5 s, while the next at
        // 4.5 s does not.
        Assert.Equal(3, stuns.Count);
        Assert.InRange(stuns[0], 0f, 0.05f);
        Assert.InRange(stuns[1], 1.45f, 1.6f);
        Assert.InRange(stuns[2], 2.95f, 3.1f);
    }

    [Fact]
    public void One_shake_reversal_washes_off_at_most_three_tenths_of_goo()
    {
        var pc = Bare();
        pc.ApplyDebuff(PlayerDebuff.Corroded, 9f);
        pc.player!.gooAmount = 0.9f;
        // A shake of 100 takes only the cap of 0.3 (0.9 to 0.6), while a shake of 1 stays under it
        // and takes 0.15 (0.6 to 0.45).
        pc.OnShake(100f);
        Assert.Equal(0.6f, pc.player.gooAmount, 4);
        pc.OnShake(1f);
        Assert.Equal(0.45f, pc.player.gooAmount, 4);
        // The remaining 0.005 is less than one shake removes, so goo stops at exactly zero and the
        // debuff ends with it.
        pc.player.gooAmount = 0.005f;
        pc.OnShake(1f);
        Assert.False(pc.IsDebuffActive(PlayerDebuff.Corroded));
        Assert.Equal(0f, pc.player.gooAmount);
    }

    [Fact]
    public void Broken_gun_sounds_only_when_no_freeze_ran_and_a_shorter_stun_is_ignored()
    {
        var pc = Bare();
        pc.ApplyStun(1f);
        Assert.Equal(1, pc.brokenGunPlays);
        Assert.True(pc.isFrozen);
        pc.ApplyStun(0.5f);
        Assert.Equal(1f, pc.stunDur);
        // The longer stun replaces the 1 s one and carries the weapon freeze to 2 s, but the sound
        // count stays at 1 because a freeze was already running.
        pc.ApplyStun(2f);
        Assert.Equal(1, pc.brokenGunPlays);
        Assert.Equal(2f, pc.curWeaponFrozenDur);

        Host.StepSeconds(2.2f);
        Assert.False(pc.isFrozen);
        // The earlier freeze ran out during the 2.2 s, so this one counts as new and sounds again.
        pc.FreezeWeapon(1f);
        Assert.Equal(2, pc.brokenGunPlays);
    }

    [Fact]
    public void Jammed_blocks_neither_fire_nor_movement()
    {
        var pc = Bare();
        pc.shootBanned = false;
        pc.ApplyDebuff(PlayerDebuff.Jammed, 5f);
        Assert.False(pc.CheckShootBanned());
        var before = pc.Transform.Position;
        pc.Move(0.5f, 0.25f);
        Assert.Equal(before + new Vector3(0.5f, 0.25f, 0f), pc.Transform.Position);
    }

    /// <summary>
    /// Each row reads from the first element's side: ice beats fire and fire beats acid, with the
    /// reverse pairs weaker. Ethereal is stronger against itself, whereas fire against fire gives
    /// no advantage.
    /// </summary>
    [Theory]
    [InlineData(ElementType.Fire, ElementType.Acid, ElementCounter.Stronger)]
    [InlineData(ElementType.Fire, ElementType.Ice, ElementCounter.Weaker)]
    [InlineData(ElementType.Ice, ElementType.Fire, ElementCounter.Stronger)]
    [InlineData(ElementType.Acid, ElementType.Fire, ElementCounter.Weaker)]
    [InlineData(ElementType.Ethereal, ElementType.Ethereal, ElementCounter.Stronger)]
    [InlineData(ElementType.Fire, ElementType.Fire, ElementCounter.None)]
    [InlineData(ElementType.Ethereal, ElementType.Fire, ElementCounter.None)]
    [InlineData(ElementType.None, ElementType.Ice, ElementCounter.None)]
    public void The_element_counter_table(ElementType a, ElementType b, ElementCounter expected) =>
        Assert.Equal(expected, ZuElementManager.GetCounterState(a, b));

    /// <summary>
    /// A fire shield holds 70 and an ice shield 30, while the basic type leaves the neutral 50 and
    /// does not count as elemental. Switching any of the three off ends at 50.
    /// </summary>
    [Theory]
    [InlineData(ShieldType.Fire, 70f, TemperatureState.burned)]
    [InlineData(ShieldType.Ice, 30f, TemperatureState.chilled)]
    [InlineData(ShieldType.Basic, 50f, TemperatureState.normal)]
    public void An_elemental_shield_holds_the_temperature_by_the_shield_type(ShieldType type, float temperature, TemperatureState state)
    {
        var pc = Bare();
        pc.shieldType = type;
        var shield = World.CreateObject("ElementalShield").AddComponent<ZuElementalShield>();
        shield.Activate(true);
        Assert.Equal(temperature, pc.player!.temperature);
        Assert.Equal(state, pc.player.tempState);
        Assert.Equal(type != ShieldType.Basic, pc.player.isElementalShieldOn);
        shield.Activate(false);
        Assert.Equal(50f, pc.player.temperature);
        Assert.False(pc.player.isElementalShieldOn);
    }

    /// <summary>
    /// Four shields exist, so asking for 9 shows 4 and asking for 0 hides them all.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 4)]
    public void Spin_shields_show_the_first_n(int num, int shown)
    {
        var spin = World.CreateObject("Spin").AddComponent<ZuSpinShield>();
        for (var i = 0; i < 4; i++)
        {
            spin.shields.Add(World.CreateObject("S" + i, spin.Object));
        }

        spin.SetNumShields(num);
        Assert.Equal(shown, spin.shields.Count(s => s.ActiveSelf));
    }
}
