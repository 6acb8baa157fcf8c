/*
 * Checks that a stun is a reversible pause: what it changes on the boss is saved when it starts
 * and put back when it ends. The constructor builds a boss whose mover is already under way, and
 * each test adds the effects, sound or spins it needs, calls ApplyStun, and steps game time to
 * points inside and past the stun. The times matter: a step is chosen to land just before or just
 * after the stun's end, so changing a duration means changing the steps with it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>A stun holds the boss's mover, beam flag, life effects and spins, runs its stun effects and sound, and gives all of it back.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossStunTests : FirstGenFixture
{
    private readonly ZuBossController _boss;
    private readonly ZuBossMove _mover;

    public BossStunTests()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        var o = World.CreateObject("Boss");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var anim = o.AddComponent<StateAnimator>();
        var c = new AnimatorController("b");
        // The clip lasts 100 s, far longer than a test runs, so the animation does not reach its
        // end midway.
        c.AddLayer("Base").DefaultState = c.Layers[0].AddState("P0_S1", new KeyframeClip("P0_S1", 100f));
        anim.Controller = c;
        var m = World.CreateObject("M", o).AddComponent<ZuBaseModule>();
        m.hp = m.maxHp = m.oriMaxHP = 10f;
        _boss = o.AddComponent<ZuBossController>();
        _boss.anim = anim;
        _boss.phaseShots = [1];
        _boss.phase0Objs = [m];
        _boss.Build();
        _mover = o.AddComponent<ZuBossMove>();
        _mover.owner = _boss;
        _mover.hasStartPoint = true;
        _mover.hasStartMove = false;
        // The start point equals the boss's own position and the start move is off, so the mover
        // goes straight to its list of points.
        _mover.startPoint = _mover.oriPoint = new Vector3(0f, 3f, 0f);
        // Legs of 0.2 s between three points.
        _mover.moveMult = 0.1f;
        _mover.listvector = [new(-1f, 3f, 0f), new(1f, 3f, 0f), new(0f, 2f, 0f)];
        // Lets the mover begin its first leg; tests rely on isMoving being true when they start.
        Host.StepSeconds(0.05f);
    }

    /// <summary>
    /// Makes a life or stun effect under the boss in a known state. The emission rate is zero
    /// because the tests read IsEmitting, which follows Play and Stop here, and need no particles.
    /// </summary>
    private ParticleEffect Effect(string name, bool playing)
    {
        var fx = World.CreateObject(name, _boss.Object).AddComponent<ParticleEffect>();
        fx.EmissionRate = 0f;
        if (playing)
        {
            fx.Play(true);
        }
        else
        {
            fx.Stop(true, true);
        }

        return fx;
    }

    /// <summary>
    /// Runs with the beam flag off and on beforehand. The stun raises the flag in both cases, so
    /// the starting value has to be saved: ending the stun by clearing the flag would pass the
    /// first case and fail the second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mover_holds_where_it_is_past_its_leg_and_the_beam_flag_comes_back_as_it_was(bool beamBefore)
    {
        Assert.True(_mover.isMoving);
        _boss.isUsingBeam = beamBefore;
        _boss.ApplyStun(1f);
        var at = _boss.Transform.Position;
        Assert.False(_mover.isMoving);
        Assert.True(_boss.isUsingBeam);

        // Five legs' time: the boss does not move an inch.
        Host.StepSeconds(0.9f);
        Assert.Equal(at, _boss.Transform.Position);
        Assert.True(_boss.isUsingBeam);

        // 0.9 + 0.2 = 1.1 s, just past the 1 s stun.
        Host.StepSeconds(0.2f);
        Assert.False(_boss.isStunned);
        Assert.Equal(beamBefore, _boss.isUsingBeam);
        Host.StepSeconds(0.1f);
        // Without a beam the mover goes on with a new leg; a beam keeps it waiting, queued.
        Assert.Equal(!beamBefore, _mover.isMoving);
        Assert.Equal(beamBefore, _mover.isMoveQueued);
        // With no beam the position must have changed by now; with a beam it must still equal the
        // place where the stun began.
        Assert.Equal(!beamBefore, _boss.Transform.Position != at);
    }

    /// <summary>
    /// Covers three effects: one that was playing, one that was stopped, and one that was playing
    /// but leaves psLife during the stun. The end of the stun restarts an effect when it was both
    /// saved as playing and is still in the list, then empties the saved list.
    /// </summary>
    [Fact]
    public void Only_the_life_effects_that_played_play_again_and_only_while_still_listed()
    {
        var running = Effect("Life", playing: true);
        var stopped = Effect("Idle", playing: false);
        var dropped = Effect("Dropped", playing: true);
        _boss.psLife = [running, stopped, dropped];
        _boss.ApplyStun(0.5f);
        Assert.All(_boss.psLife, fx => Assert.False(fx.IsEmitting));

        // Replaces the list in mid-stun, so the saved effects and the current ones differ when the
        // stun ends.
        _boss.psLife = [running, stopped];
        Host.StepSeconds(0.6f);
        Assert.False(_boss.isStunned);
        Assert.True(running.IsEmitting);
        Assert.False(stopped.IsEmitting);
        Assert.False(dropped.IsEmitting);
        Assert.Empty(_boss.preStun_psLifePlaying);
    }

    [Fact]
    public void The_stun_effects_objects_and_sound_run_for_the_stun_and_the_sound_fades_out_after_it()
    {
        var stunFx = Effect("Stars", playing: false);
        var on = World.CreateObject("Dizzy", _boss.Object);
        on.SetActive(false);
        var off = World.CreateObject("Eyes", _boss.Object);
        var source = World.CreateObject("StunSound", _boss.Object).AddComponent<AudioSource>();
        source.Clip = SoundSynth.Make("buzz", SynthSound.Laser);
        // Looped so that the clip cannot run out by itself; IsPlaying turning false then shows
        // that the fade stopped it.
        source.Loop = true;
        source.Volume = 1f;
        _boss.psStunned = [stunFx];
        _boss.activateOnStunned = [on];
        _boss.deactivateOnStunned = [off];
        _boss.asStunned = source;

        _boss.ApplyStun(0.5f);
        Assert.True(stunFx.IsEmitting);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Equal(ZuBossController.StunSoundVolume, source.Volume, 3);
        Assert.True(source.IsPlaying);

        // Ends about 0.05 s into the fade, which is why the volume is expected strictly between
        // silence and the stun level.
        Host.StepSeconds(0.55f);
        Assert.False(_boss.isStunned);
        Assert.False(stunFx.IsEmitting);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        Assert.InRange(source.Volume, 0.01f, ZuBossController.StunSoundVolume - 0.01f);

        // A further full fade length on top of the 0.05 s already spent carries the sound past the
        // end of its fade.
        Host.StepSeconds(ZuBossController.StunSoundFadeOut);
        Assert.Equal(0f, source.Volume, 3);
        Assert.False(source.IsPlaying);

        // A new stun during the fade takes the sound back up at once.
        _boss.ApplyStun(0.5f);
        Host.StepSeconds(0.1f);
        _boss.RemoveStun();
        _boss.ApplyStun(0.5f);
        // Still inside the new 0.5 s stun. If the fade begun by RemoveStun were left running, it
        // would have pulled the volume below the stun level by now.
        Host.StepSeconds(0.35f);
        Assert.Equal(ZuBossController.StunSoundVolume, source.Volume, 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Spins_are_held_where_they_point_and_animators_off_in_the_tree_get_their_own_speed_back()
    {
        var spinning = World.CreateObject("Spin", _boss.Object);
        // The object stays inactive while the spin is set up, so both zeroing flags are in place
        // when it is first enabled.
        spinning.SetActive(false);
        var spin = spinning.AddComponent<ZuSpin>();
        spin.speed = 90f;
        // With both flags set, switching the spin off or on would normally reset its rotation.
        // That makes this the hard case: the stun disables and enables the component, yet must
        // keep the angle.
        spin.zeroOnDisable = true;
        spin.zeroOnEnable = true;
        spinning.SetActive(true);
        Host.StepSeconds(0.5f);
        var turned = spin.Transform.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, turned);
        var hidden = World.CreateObject("Hidden", _boss.Object);
        var inner = hidden.AddComponent<StateAnimator>();
        inner.Speed = 2f;
        // Switched off before the stun, so the boss has to look through inactive objects too to
        // find this animator.
        hidden.SetActive(false);

        _boss.ApplyStun(0.5f);
        Assert.False(spin.Enabled);
        Assert.Equal(turned, spin.Transform.LocalRotation);
        Assert.Equal(0f, inner.Speed);
        Host.StepSeconds(0.4f);
        Assert.Equal(turned, spin.Transform.LocalRotation);
        Host.StepSeconds(0.2f);
        Assert.False(_boss.isStunned);
        Assert.True(spin.Enabled);
        // On from where it pointed, not from zero.
        Assert.True(spin.Transform.LocalRotation.Z >= turned.Z, spin.Transform.LocalRotation + " from " + turned);
        Assert.Equal(2f, inner.Speed);
    }

    /// <summary>
    /// With no stun in force there are no saved values to give back, so RemoveStun must leave the
    /// flag and the mover's current leg untouched.
    /// </summary>
    [Fact]
    public void Removing_a_stun_that_never_came_changes_nothing()
    {
        _boss.isUsingBeam = false;
        var at = _boss.Transform.Position;
        _boss.RemoveStun();
        Assert.False(_boss.isUsingBeam);
        Assert.True(_mover.isMoving);
        Host.Step();
        Assert.NotEqual(at, _boss.Transform.Position);
    }

    /// <summary>
    /// A module passes its stun on to the controller that owns it, with the same duration.
    /// </summary>
    [Fact]
    public void A_stun_on_a_module_stuns_the_whole_boss_for_its_time()
    {
        var module = _boss.childModules[0];
        module.ApplyStun(0.5f);
        Assert.True(_boss.isStunned);
        Assert.False(_mover.isMoving);
        Host.StepSeconds(0.55f);
        Assert.False(_boss.isStunned);
    }
}
