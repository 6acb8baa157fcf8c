/*
 * Starts card effects on fresh world objects and steps the host's clock past their delays. Each
 * test passes _ended.Add as the end callback, so the list shows both which effects ended and how
 * often. The constructor sets the static config and play area before an effect is created, and
 * Dispose resets the area for the next test. Services such as the own ship are registered per
 * test, because some cases depend on their absence.
 */
using Game.PvP;
using KroskScript.PvP;
using KroskScript.Trap;

namespace Game.Tests.PvP;

/// <summary>The five effects at their default curves, and that each reports its end exactly once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPCardEffectTests : GameWorldFixture
{
    private readonly List<PvpCardEffectControl> _ended = [];

    public PvPCardEffectTests()
    {
        IxPvPConfig.Instance = new IxPvPConfig();
        UIPosToWorld.UseArea(5.4f, 9.6f);
    }

    public override void Dispose()
    {
        UIPosToWorld.ResetStatics();
        base.Dispose();
    }

    [Theory]
    [InlineData(false, 510f)]
    [InlineData(true, 600f)]
    public void A_heal_gives_10_hp_or_a_tenth_of_the_maximum_after_its_delay(bool ratio, float after)
    {
        // Health starts at 500 of 1000, so the flat heal gives 500 + 10 = 510 and the ratio heal
        // 500 + 1000 / 10 = 600.
        var health = new PlayerHealth(World, 1000, 1000, 500, 0, _ => { });
        World.Services.Set(new PvPCardServices(new PlacedOwnShip { Health = health }));
        var heal = Effect<PvpCardEffectControlInstantHeal>();
        heal.isUseRatio = ratio;
        heal.StartApplyEffect(_ended.Add, null);
        // The two steps stop at 0.9 s and 1.1 s, which brackets the delay without relying on the
        // exact frame.
        Host.StepSeconds(0.9f);
        Assert.Equal(500f, health.HealthCurrent);
        Host.StepSeconds(0.2f);
        Assert.Equal(after, health.HealthCurrent);
        Assert.Single(_ended);
    }

    [Fact]
    public void A_heal_without_a_ship_and_a_trap_without_a_spawn_manager_end_at_once()
    {
        // This ship is given no health, and no TrapSpawnManager is created in the world. Both
        // effects must therefore call back within StartApplyEffect, as no time is stepped here.
        World.Services.Set(new PvPCardServices(new PlacedOwnShip()));
        var heal = Effect<PvpCardEffectControlInstantHeal>();
        heal.StartApplyEffect(_ended.Add, null);
        var trap = Effect<PvpCardEffectControlSpawnTrap>();
        trap._trapGroupSpawnerConfigs = [TrapTemplates.MeteorShower];
        trap.StartApplyEffect(_ended.Add, null);
        Assert.Equal([heal, trap], _ended);
        Assert.False(heal.IsApplyingEffect || trap.IsApplyingEffect);
    }

    [Fact]
    public void Trap_weights_1_0_pick_only_the_first_of_three_and_all_zero_weights_end_the_effect_with_a_log()
    {
        var trap = Effect<PvpCardEffectControlSpawnTrap>();
        trap._trapGroupSpawnerConfigs = [TrapTemplates.MeteorShower, TrapTemplates.RocketVolley, TrapTemplates.LaserFan];
        // Two weights stand against three configs. The third has no weight and must never be
        // picked, so 200 draws all give index 0.
        trap._randomWeights = [1, 0];
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(0, trap.PickConfig()));

        trap._randomWeights = [0, 0];
        Assert.Equal(-1, trap.PickConfig());
        // The spawn manager exists here, so the early end can only come from the weights and not
        // from a missing manager.
        var spawns = World.CreateObject("Traps").AddComponent<TrapSpawnManager>();
        trap.StartApplyEffect(_ended.Add, null);
        Assert.Equal([trap], _ended);
        Assert.Contains(Logged, l => l.Contains("every weight is 0", StringComparison.Ordinal));
        Assert.Empty(spawns._dictSpawnerUsing);
    }

    [Fact]
    public void Hostile_drones_spawn_one_summoner_with_1_attack_and_5_damage_and_explode_on_cancel()
    {
        HostileDroneTemplates.Register(World);
        var send = Effect<PvpCardEffectControlSendHostileDrone>();
        // An index of -1 means no drone on that side, so only the left summoner appears. The right
        // level is left out altogether.
        send.StartApplyEffect(_ended.Add, new Dictionary<string, float> { ["PvPDrIdL"] = 2, ["PvPDrLvL"] = 4, ["PvPDrIdR"] = -1 });
        var summoner = send.SummonerLeft!;
        Assert.Null(send.SummonerRight);
        Assert.Equal((2, 4, 1, 5, 1f), (summoner.droneIndex, summoner.droneLevel, summoner.numAttacks, summoner.GetDamage(), summoner.difficulty));
        // The extra 0.0001 allows for float rounding at the edge of the radius 2.
        Assert.True(new System.Numerics.Vector2(summoner.Transform.Position.X, summoner.Transform.Position.Y).Length() <= 2.0001f);
        Assert.Empty(_ended);

        send.CancelApplyEffect();
        Assert.False(summoner._isAlive);
        // The cancel stops the summoner at once, while the end is checked only after a second has
        // been stepped.
        Host.StepSeconds(1f);
        Assert.Equal([send], _ended);
    }

    [Fact]
    public void Hostile_drones_without_any_drone_end_at_once()
    {
        var send = Effect<PvpCardEffectControlSendHostileDrone>();
        send.StartApplyEffect(_ended.Add, new Dictionary<string, float> { ["PvPDrIdL"] = -1 });
        Assert.Equal([send], _ended);
    }

    [Fact]
    public void A_drone_removal_cancelled_within_its_delay_ends_once_and_never_finishes()
    {
        var remove = Effect<PvpCardEffectControlRemoveAllDrones>();
        remove.StartApplyEffect(_ended.Add, null);
        Host.StepSeconds(0.5f);
        remove.CancelApplyEffect();
        // The second cancel and the late FinishEffect both reach an effect that has already ended,
        // and neither may call back again.
        remove.CancelApplyEffect();
        Host.StepSeconds(1f);
        remove.FinishEffect();
        Assert.Equal([remove], _ended);
    }

    private T Effect<T>()
        where T : PvpCardEffectControl, new() => World.CreateObject(typeof(T).Name).AddComponent<T>();
}
