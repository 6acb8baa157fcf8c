/*
 * Measures how flames and freezing blasts change the ship's temperature, and how the frost drives
 * vibration. Some tests call Heat or Explode directly, to check the sums without physics; others
 * let the host step so that trigger contact and timers do the work. A flame's change is normally
 * gathered by Heat and takes effect in ApplyFrameChanges, where the per-frame limit counts. The
 * vibration tests swap in a recorder through a static field.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The flame collider and the freezing blast change the ship's temperature, within its own per-frame limit.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardTemperatureTests : FirstGenFixture
{
    private static readonly Vector3 ShipAt = new(0f, -4f, 0f);

    [Theory]
    [InlineData(30f, ShieldType.Basic, 30f)]
    [InlineData(30f, ShieldType.Fire, 15f)]
    [InlineData(30f, ShieldType.Ice, 30f)]
    [InlineData(-30f, ShieldType.Ice, -15f)]
    [InlineData(-30f, ShieldType.Fire, -30f)]
    public void A_flame_collider_changes_the_temperature_at_its_rate_halved_by_a_matching_shield(float rate, ShieldType shield, float perSecond)
    {
        var pc = BareShip(0, ShipAt);
        var body = pc.player!;
        var flame = World.CreateObject("Flame").AddComponent<ZuFlameCollider>();
        flame.tempPerSec = rate;
        var start = body.temperature;

        // Steps of 1/60 s for one second: each frame's change stays within the ship's limit.
        for (var i = 0; i < 60; i++)
        {
            // At 30 a second a frame adds 0.5, and sixty frames add 30, or 15 with the matching
            // shield. Heat comes first because ApplyFrameChanges is what puts the change into
            // effect.
            flame.Heat(body, shield, 1f / 60f);
            body.Temperature.ApplyFrameChanges(1f / 60f);
        }

        Assert.Equal(start + perSecond, body.temperature, 1);
    }

    [Fact]
    public void A_flame_collider_never_passes_the_ships_per_frame_limit_unless_told_to()
    {
        var pc = BareShip(0, ShipAt);
        var body = pc.player!;
        var flame = World.CreateObject("Flame").AddComponent<ZuFlameCollider>();
        flame.tempPerSec = 600f;
        var start = body.temperature;
        // 600 a second over 0.02 s asks for 12 in one frame, more than the limit, so only the
        // limit is added.
        flame.Heat(body, ShieldType.Basic, 0.02f);
        body.Temperature.ApplyFrameChanges(0.02f);
        Assert.Equal(start + Player.TEMP_MAX_FRAME_DELTA, body.temperature, 3);

        flame.byPassFrameLimit = true;
        flame.Heat(body, ShieldType.Basic, 0.02f);
        // With the bypass the full 12 lands on top at once: ApplyFrameChanges is not called a
        // second time.
        Assert.Equal(start + Player.TEMP_MAX_FRAME_DELTA + 12f, body.temperature, 3);
    }

    [Fact]
    public void A_flame_jet_heats_the_ship_flying_inside_it()
    {
        StartBattle(ship: 2, level: 1);
        var body = Ship.player!;
        var jet = World.CreateObject("Jet");
        jet.Transform.Position = body.Transform.Position;
        var box = jet.AddComponent<Engine.Physics.BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(1f, 1f);
        jet.AddComponent<ZuFlameCollider>().tempPerSec = 30f;
        var start = body.temperature;
        Host.StepSeconds(1f);
        // Here the heat arrives through the trigger during host steps, so the nominal 30 is
        // checked loosely.
        Assert.InRange(body.temperature - start, 20f, 32f);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.05f, false)]
    public void A_freezing_blast_bursts_cold_on_a_ship_within_its_radius(float distance, bool burst)
    {
        var pc = BareShip(0, ShipAt);
        var body = pc.player!;
        var blast = PoolUtils.Spawn(World, ZuFreezingExplosion.Template, ShipAt + new Vector3(distance, 0f, 0f), Quaternion.Identity)!.Object.GetComponent<ZuFreezingExplosion>()!;
        body.temperature = 50f;
        blast.Explode();
        // The burst takes 20 off at one blow. It still reaches a ship exactly 2 away but not one
        // at 2.05.
        Assert.Equal(burst ? 30f : 50f, body.temperature, 3);
    }

    [Fact]
    public void A_ship_entering_after_the_burst_gets_only_the_steady_chill_and_the_blast_goes_back_to_the_pool()
    {
        var haptics = new Platform.Services.RecordingHaptics();
        PelScripts.VibrateManager.Haptics = haptics;
        var pc = BareShip(0, ShipAt);
        var body = pc.player!;
        var blast = PoolUtils.Spawn(World, ZuFreezingExplosion.Template, new Vector3(0f, 2f, 0f), Quaternion.Identity)!.Object.GetComponent<ZuFreezingExplosion>()!;
        var warning = blast.disableOnExp[0]!;
        Assert.True(warning.ActiveSelf);
        Host.StepSeconds(blast.explodeAt + 0.05f);
        Assert.True(blast.exploded);
        Assert.False(warning.ActiveSelf);
        // The ship is six units from the blast, so the burst leaves its temperature alone.
        Assert.Equal(50f, body.temperature, 3);

        pc.Transform.Position = new Vector3(0f, 1.5f, 0f);
        body.temperature = 50f;
        Host.StepSeconds(1f);
        // A second inside the frost costs about 8 to 10 degrees, well short of the burst's 20, so
        // the missed burst is not made up on entry.
        Assert.InRange(body.temperature, 50f - 10.5f, 50f - 8f);
        Host.StepSeconds(blast.deactivateAt);
        Assert.False(blast.Object.ActiveSelf);
        // The flag must be down again, since the pool can hand the same object out for another
        // blast.
        Assert.False(blast.exploded);

        // The frost buzzed in back-to-back pulses while it showed, and its going stopped the buzz.
        Assert.InRange(haptics.Recorder.Calls.Count(c => c.Name == "Vibrate" && c.Detail == "1000 ms at 120"), 2, 3);
        // The buzz is cancelled once, when the frost goes, and not after each pulse.
        Assert.Equal(1, haptics.Recorder.Count("CancelVibration"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frost_does_not_buzz_a_player_who_switched_vibration_off(bool inFirstGenSettings)
    {
        var haptics = new Platform.Services.RecordingHaptics();
        PelScripts.VibrateManager.Haptics = haptics;
        BareShip(0, ShipAt);
        // One of the two cases sets vibration through this instance, so it has to exist before
        // Switch runs.
        Assert.True(ItemManager.instanceExists);
        try
        {
            Switch(false);
            var blast = PoolUtils.Spawn(World, ZuFreezingExplosion.Template, new Vector3(0f, 2f, 0f), Quaternion.Identity)!.Object.GetComponent<ZuFreezingExplosion>()!;
            Host.StepSeconds(blast.explodeAt + 0.05f);
            Assert.True(blast.exploded);
            Host.StepSeconds(0.5f);
            Assert.Equal(0, haptics.Recorder.Count("Vibrate"));

            // Switched back on, the next pulse of the same frost reaches the device.
            Switch(true);
            Host.StepSeconds(1f);
            // Pulses last 1000 ms and run back to back, so a window of one second holds one start.
            // The pulse skipped while switched off is not sent late.
            Assert.Equal(1, haptics.Recorder.Count("Vibrate"));
        }
        finally
        {
            // The flag is static and would stay off for later tests if an assertion failed while
            // it was off.
            PelScripts.VibrateManager.AllowVibrate = true;
        }

        // Either setting alone is enough to silence the frost, so the same steps are run once
        // through each.
        void Switch(bool on)
        {
            if (inFirstGenSettings)
            {
                ItemManager.Instance.SetVibrate(on ? 1 : 0);
            }
            else
            {
                PelScripts.VibrateManager.AllowVibrate = on;
            }
        }
    }
}
