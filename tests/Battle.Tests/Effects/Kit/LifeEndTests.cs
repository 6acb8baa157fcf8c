/*
 * Spawns an effect from a pool with one of several timed enders on it and checks that it is still
 * active just before its time and inactive just after. Spawned builds the template for the chosen
 * ender and returns the live copy. The pool's despawn total then tells an end that returns the
 * object from one that merely switches it off.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.Effects.Kit;

/// <summary>The timed ends of pooled effects: each one ends its object on time, by the pool or by switching it off.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LifeEndTests : KitFixture
{
    public enum Ender
    {
        AutoHide,
        AutoDisable,
        AutoDisableToPool,
        AutoDespawn,
        BlackHole,
        DeactivateLater,
        DeactivateLaterToPool,
    }

    private Transform Spawned(Ender ender, float seconds)
    {
        var template = Make("Fx");
        // The template stays switched off so that the ender can be configured first and the timer
        // under test belongs to the spawned copy.
        template.SetActive(false);
        switch (ender)
        {
            case Ender.AutoHide:
                template.AddComponent<ObjectAutoHide>().timeHide = seconds;
                break;
            case Ender.AutoDisable or Ender.AutoDisableToPool:
                var life = template.AddComponent<ZuAutoDisable>();
                life.lifeTime = seconds;
                life.despawn = ender == Ender.AutoDisableToPool;
                break;
            case Ender.AutoDespawn:
                template.AddComponent<ZuAutoDespawn>().lifeTime = seconds;
                break;
            case Ender.BlackHole:
                // No time is passed on here, so the test's 3 s for this ender has to agree with
                // the component's own duration.
                template.AddComponent<BlackHole>();
                break;
            // Covers both delayed enders, which differ only in the despawn flag.
            default:
                var later = template.AddComponent<ZuDeactivateOnEnable>();
                later.delay = seconds;
                later.despawn = ender == Ender.DeactivateLaterToPool;
                break;
        }

        var made = PoolUtils.Spawn(World, template.Transform, Vector3.Zero, Quaternion.Identity)!;

        // The delayed switch reads its target when the delay runs out, so one given after the start still counts.
        if (made.Object.GetComponent<ZuDeactivateOnEnable>() is { } set)
        {
            set.target = made.Object;
        }

        return made;
    }

    [Theory]
    [InlineData(Ender.AutoHide, 0.5f, false)]
    [InlineData(Ender.AutoDisable, 0.5f, false)]
    [InlineData(Ender.AutoDisableToPool, 0.5f, true)]
    [InlineData(Ender.AutoDespawn, 0.8f, true)]
    [InlineData(Ender.BlackHole, 3f, true)]
    [InlineData(Ender.DeactivateLater, 0.5f, false)]
    [InlineData(Ender.DeactivateLaterToPool, 0.5f, true)]
    public void An_effect_ends_on_time_and_only_a_pooled_end_hands_it_back(Ender ender, float seconds, bool toPool)
    {
        var fx = Spawned(ender, seconds);
        // Taken after the spawn, so the comparison below counts only what the ending itself adds.
        var despawns = Pool.TotalDespawns;

        // The checks straddle the end: a life of 0.5 s is still active at 0.4 s and gone at 0.6 s.
        Host.StepSeconds(seconds - 0.1f);
        Assert.True(fx.Object.ActiveSelf);

        Host.StepSeconds(0.2f);
        Assert.False(fx.Object.ActiveSelf);
        Assert.Equal(toPool ? despawns + 1 : despawns, Pool.TotalDespawns);
    }

    [Theory]
    [InlineData(Ender.AutoDisable)]
    [InlineData(Ender.AutoDespawn)]
    public void A_life_of_zero_never_ends(Ender ender)
    {
        // Zero means no limit here; a timer that took it as already due would end the effect at
        // once.
        var fx = Spawned(ender, 0f);
        Host.StepSeconds(2f);
        Assert.True(fx.Object.ActiveSelf);
    }
}
