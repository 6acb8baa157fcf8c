/*
 * Follows the looping hum of the type-5 ship's beam through firing, stopping, pausing, super mode
 * and muted effects. Laser makes the ship and starts its attack, and each test then steps Host and
 * reads the hum's volume, comparing it with the weapon's own tuned values so that retuning does
 * not break the tests.
 */
using System.Numerics;
using Game.Tests.Battle.Pickups;
using PlayerNew;

namespace Game.Tests.Battle.Ship;

/// <summary>The type-5 beam's looping hum: fades in when it fires, fades out but keeps looping when it stops, is silent while paused.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipLaserHumTests : PickupFixture
{
    private Ship5Attack Laser()
    {
        var ship = MakeShip(new Vector3(0, -3, 0), 5);
        ship.playerController!.StartAttack();
        // The cast doubles as a check that ship number 5 is really armed with this weapon.
        return Assert.IsType<Ship5Attack>(ship.Weapons!.Active);
    }

    [Fact]
    public void The_hum_loops_fading_in_when_the_beam_fires_and_out_when_it_stops_and_keeps_looping_silent()
    {
        var laser = Laser();
        var hum = laser.Hum!;
        Host.StepSeconds(0.25f);
        Assert.True(hum.IsPlaying);
        Assert.True(hum.Source.Loop);
        Assert.Equal("Ship5Laser", hum.ClipName);
        Assert.InRange(hum.Volume, 0.1f, laser.Tuned.volume - 0.1f); // half-way through the 0.5 s fade
        Host.StepSeconds(0.5f);
        Assert.Equal(laser.Tuned.volume, hum.Volume, 3);

        laser.DisableLaser();
        Host.StepSeconds(0.2f);
        Assert.InRange(hum.Volume, 0.05f, laser.Tuned.volume - 0.05f);
        // With the step before, this completes the 0.5 s fade, leaving the hum silent but still
        // playing.
        Host.StepSeconds(0.3f);
        Assert.Equal(0, hum.Volume, 3);
        Assert.True(hum.IsPlaying);

        Host.StepSeconds(3); // a clip of 1 s still plays: it loops
        Assert.True(hum.IsPlaying);
    }

    [Fact]
    public void A_pause_silences_the_hum_at_once_and_the_resume_brings_it_back()
    {
        var laser = Laser();
        var hum = laser.Hum!;
        Host.StepSeconds(1);
        MMEventManager.TriggerEvent("PausedGameplay");
        Assert.Equal(0, hum.Volume);
        // Frames go on during the pause, and the hum's own volume updates must not bring it back.
        Host.StepSeconds(0.5f);
        Assert.Equal(0, hum.Volume);
        MMEventManager.TriggerEvent("ResumedGameplay");
        // No frame is stepped after the event: the full volume returns at once, without a new
        // fade.
        Assert.Equal(laser.Tuned.volume, hum.Volume, 3);
        Assert.True(hum.IsPlaying);
    }

    [Fact]
    public void Super_mode_hums_the_super_clip_and_with_sound_effects_off_nothing_plays()
    {
        var laser = Laser();
        laser.OwningShip!.playerController!.StartSuperMode();
        Host.StepSeconds(1.5f);
        Assert.Equal("Ship5LaserSuper", laser.Hum!.ClipName);
        Assert.Equal(laser.Tuned.volumeSuper, laser.Hum.Volume, 3);

        // The player switched the sound effects off.
        ZuEncryptedData.SetInt(SoundManager.SoundKey, 0);
        // Created after the setting is written, and the check below confirms that it took effect
        // before the second ship is made.
        SoundManager.Create(World);
        Host.Step();
        Assert.False(Game.NewEnemy.Battle2Services.Of(World).SfxOn());
        // A fresh ship, so its beam starts with effects already off and the first ship's running
        // hum plays no part.
        var quiet = MakeShip(new Vector3(1, -3, 0), 5);
        quiet.playerController!.StartAttack();
        Host.StepSeconds(1);
        Assert.False(Assert.IsType<Ship5Attack>(quiet.Weapons!.Active).Hum!.IsPlaying);
    }
}
