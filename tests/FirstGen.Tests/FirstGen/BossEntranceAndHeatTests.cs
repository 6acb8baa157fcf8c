/*
 * Covers two settings that a ZuBossVariant passes to the boss it copies from a prefab: the
 * entrance delay and the heat factor of its flames. Unit makes a lone enemy that holds a place in
 * the wave count, for testing the delay by itself. The Rig method makes a prefab and its variant,
 * and ApplyDifficult then creates or retunes the copy that the tests inspect. SpawnEnemy.count and
 * the game state are static, so the tests compare the count with a value read beforehand.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>A unit's delayed entrance and what a boss variant hands on of it, and the variant's heat factor on the boss's flames.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossEntranceAndHeatTests : FirstGenFixture
{
    private Enemy Unit(float[] delay)
    {
        BareShip(1, new Vector3(0f, -4f, 0f));
        var e = World.CreateObject("Unit").AddComponent<Enemy>();
        // Out of the ship's fire, which would take a unit in line down.
        e.Transform.Position = new Vector3(3.2f, 6f, 0f);
        e.hp = e.maxHp = 1e6f;
        e.spawnActionDelay = delay;
        // Takes the unit's place in the wave count by hand, as no wave spawned it. The tests on
        // holding and returning that place depend on it.
        e.Death.AcquireWaveCount();
        return e;
    }

    /// <summary>
    /// Both ends of the delay range are 0.5, so the wait has a known length. The unit is still
    /// hidden just after 0.4 seconds and must appear within the next 30 frames. While it hides, the
    /// wave count must not drop, or the wave could end without it.
    /// </summary>
    [Fact]
    public void A_unit_with_an_entrance_delay_hides_for_it_once_holding_its_wave_open_and_waits_again_after_leaving_play()
    {
        var e = Unit([0.5f, 0.5f]);
        var count = SpawnEnemy.count;
        Host.Step();
        Assert.False(e.Object.ActiveSelf);
        Assert.Equal(count, SpawnEnemy.count);
        Assert.True(e.counted);

        Host.StepSeconds(0.4f);
        Assert.False(e.Object.ActiveSelf);
        Host.StepUntil(() => e.Object.ActiveSelf, 30);
        Assert.True(e.spawnActionDelayed);
        Assert.Contains(e, global::GameManager.aliveEnemies);
        // Twice the delay passes in play, which shows that the unit does not hide a second time
        // until it has been switched off.
        Host.StepSeconds(1f);
        Assert.True(e.Object.ActiveSelf);

        // Taken out of play and back (a pool reuse): the entrance waits again.
        e.Object.SetActive(false);
        Assert.False(e.spawnActionDelayed);
        e.Object.SetActive(true);
        Host.Step();
        Assert.False(e.Object.ActiveSelf);
    }

    /// <summary>
    /// Arrays of none, one and three entries are all ignored: only a minimum and a maximum make a
    /// delay.
    /// </summary>
    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0.5f })]
    [InlineData(new[] { 0.5f, 0.6f, 0.7f })]
    public void Without_a_two_entry_range_the_unit_never_hides(float[] delay)
    {
        var e = Unit(delay);
        Host.StepSeconds(0.5f);
        Assert.True(e.Object.ActiveSelf);
    }

    [Fact]
    public void A_unit_destroyed_while_hidden_gives_its_wave_place_back_and_never_comes_back()
    {
        var e = Unit([0.3f, 0.3f]);
        var count = SpawnEnemy.count;
        Host.Step();
        var o = e.Object;
        World.Destroy(o);
        Host.Step();
        Assert.Equal(count - 1, SpawnEnemy.count);
        // Runs past the 0.3 second delay, when a wait still pending would try to switch the
        // destroyed unit on.
        Host.StepSeconds(0.5f);
        Assert.False(o.Exists());
    }

    private (ZuBossVariant Variant, SceneObject Wave) Rig()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        var prefab = World.CreateObject("BossPrefab");
        // The prefab is kept inactive so that it serves only as a template and does not act in the
        // world itself.
        prefab.SetActive(false);
        var m = World.CreateObject("Gun", prefab).AddComponent<ZuBaseModule>();
        m.hp = m.maxHp = m.oriMaxHP = 10f;
        World.CreateObject("Flame", m.Object).AddComponent<ZuFlameParticle>();
        // This flame is both inactive and of negative heat, so the tests show that scaling reaches
        // switched-off children and keeps the sign.
        var hidden = World.CreateObject("ColdFlame", prefab);
        hidden.AddComponent<ZuFlameParticle>().tempPerHit = -4f;
        hidden.SetActive(false);
        var boss = prefab.AddComponent<ZuBossController>();
        boss.phaseShots = [1];
        boss.phase0Objs = [m];
        var wave = World.CreateObject("Wave");
        var v = wave.AddComponent<ZuBossVariant>();
        v.bossPrefab = prefab;
        return (v, wave);
    }

    [Fact]
    public void The_variant_scales_every_flame_of_its_copy_once_however_often_the_level_retunes_it_and_hands_on_the_entrance_delay()
    {
        var (v, wave) = Rig();
        v.tempPerHitMult = 2f;
        v.spawnActionDelay = [1f, 2f];
        v.maxHP = 500f;
        v.ApplyDifficult();
        var copy = v.copy!;
        var boss = copy.GetComponent<ZuBossController>()!;
        Assert.Equal([1f, 2f], boss.spawnActionDelay);
        // The boss must get an array of its own, or a later change to one delay would show in the
        // other.
        Assert.NotSame(v.spawnActionDelay, boss.spawnActionDelay);

        float Heat(string path) => copy.Find(path)!.GetComponent<ZuFlameParticle>()!.tempPerHit;
        // The untouched flame has a heat of 3, so a factor of 2 gives 6, and the cold one goes
        // from -4 to -8.
        Assert.Equal(6f, Heat("Gun/Flame"));
        Assert.Equal(-8f, Heat("ColdFlame"));

        // Changing the HP goes through the same copy again. Scaling a second time would give 12
        // and -16 here.
        Assert.True(LevelServices.SetBossHp(wave, 800f, 0f));
        Assert.Same(copy, v.copy);
        Assert.Equal(6f, Heat("Gun/Flame"));
        Assert.Equal(-8f, Heat("ColdFlame"));

        // A new factor scales from the template's heat, not from the heat already scaled.
        v.tempPerHitMult = 0.5f;
        v.ApplyDifficult();
        // Half of the template's 3 is 1.5; half of the already scaled 6 would have been 3. A
        // factor of 1 then brings back the plain 3.
        Assert.Equal(1.5f, Heat("Gun/Flame"));
        v.tempPerHitMult = 1f;
        v.ApplyDifficult();
        Assert.Equal(3f, Heat("Gun/Flame"));
    }

    /// <summary>
    /// A single-entry delay is not handed on, so the boss keeps an empty one, and the default
    /// factor leaves the heat at 3.
    /// </summary>
    [Fact]
    public void A_variant_without_a_heat_factor_or_range_leaves_the_flames_and_the_entrance_alone()
    {
        var (v, _) = Rig();
        v.spawnActionDelay = [1f];
        v.ApplyDifficult();
        var copy = v.copy!;
        Assert.Empty(copy.GetComponent<ZuBossController>()!.spawnActionDelay);
        Assert.Equal(3f, copy.Find("Gun/Flame")!.GetComponent<ZuFlameParticle>()!.tempPerHit);
    }
}
