/*
 * Builds one boss by hand, with an animator, a module and two spins, one of them switched off, and
 * steps the host once so its components are live before a test acts. The tests then call the
 * controller's stun and speed methods, advance game time through the host and read the results
 * back from the animator, spins and disc.
 */
using Engine.Animation;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>A boss's stun holds its parts exactly as they were; its speed multipliers reach its animators, guns and disc.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossStunAndSpeedTests : FirstGenFixture
{
    private readonly ZuBossController _boss;
    private readonly StateAnimator _anim;
    private readonly ZuSpin _running;
    private readonly ZuSpin _stopped;

    public BossStunAndSpeedTests()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        var o = World.CreateObject("Boss");
        _anim = o.AddComponent<StateAnimator>();
        var c = new AnimatorController("b");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("P0_S0", new KeyframeClip("P0_S0", 100f));
        _anim.Controller = c;
        var m = World.CreateObject("M", o).AddComponent<ZuBaseModule>();
        m.hp = m.maxHp = m.oriMaxHP = 10f;
        _running = World.CreateObject("SpinA", o).AddComponent<ZuSpin>();
        _stopped = World.CreateObject("SpinB", o).AddComponent<ZuSpin>();
        // Left off before the stun, so a restore that simply enabled each spin it found would be
        // caught.
        _stopped.Enabled = false;
        _boss = o.AddComponent<ZuBossController>();
        _boss.anim = _anim;
        _boss.phaseShots = [1];
        _boss.phase0Objs = [m];
        _boss.Build();
        Host.Step();
    }

    [Fact]
    public void A_stun_freezes_and_then_restores_the_exact_speeds_and_only_the_spins_that_ran()
    {
        _anim.Speed = 1.5f;
        _boss.ApplyStun(1f);
        Assert.Equal(0f, _anim.Speed);
        Assert.False(_running.Enabled);

        // A second stun while stunned only lengthens it: the saved speed stays 1.5, not 0.
        _boss.ApplyStun(2f);
        // The second stun lasts 2 s, so 2.2 s passes its end; the first alone would have ended
        // after 1 s.
        Host.StepSeconds(2.2f);
        Assert.False(_boss.isStunned);
        Assert.Equal(1.5f, _anim.Speed);
        Assert.True(_running.Enabled);
        Assert.False(_stopped.Enabled);
    }

    [Fact]
    public void The_speed_multipliers_reach_the_animators_and_the_disc_and_anger_adds_a_little_each_second()
    {
        var disc = World.CreateObject("Disc", _boss.Object).AddComponent<ZuBoss_Disc>();
        disc.rotDuration = disc.baseRotDuration = 8f;
        _boss.bossDisc = disc;
        _boss.SetAnimSpeedMult(2f);
        Assert.Equal(2f, _anim.Speed, 3);
        // The duration is the base divided by the multiplier: 8 / 2 = 4.
        Assert.Equal(4f, disc.rotDuration, 3);

        _boss.SetAngry(true);
        Host.StepSeconds(3.05f);
        Assert.InRange(_boss.curAngryRateAnim, 0.03f, 0.05f);
        // The animator is expected one increment behind the rate counter, hence the subtraction of
        // one angryIncrAnim.
        Assert.Equal(2f + _boss.curAngryRateAnim - _boss.angryIncrAnim, _anim.Speed, 3);
    }
}
