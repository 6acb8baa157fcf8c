using System.Numerics;
using Game.Battle.Minibosses;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 004's cast webs: timing, flight and spread, the sag toward the spider, and their clearing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossSpawnWebTests : GameWorldFixture
{
    private MiniBoss004SpiderSpawnWeb Caster(params SpawnWebConfig[] configs)
    {
        MinibossArt.Register(World);
        var o = World.CreateObject("Spider");
        o.Transform.Position = new Vector3(0, 3, 0);
        var spawn = o.AddComponent<MiniBoss004SpiderSpawnWeb>();
        spawn._spawnPoint = o.Transform;
        spawn._centerOfMass = o.Transform;
        spawn._prefabWeb = World.Templates.Get(MinibossArt.WebKey);
        spawn._showDuration = 0.25f;
        spawn._spawnWebConfigs = configs;
        return spawn;
    }

    [Fact]
    public void Webs_are_cast_after_their_delays_fly_to_their_place_then_spread_and_sag_toward_the_spider()
    {
        var spawn = Caster(new SpawnWebConfig(0f, new Vector3(-2, 0, 0), 1.5f), new SpawnWebConfig(0.5f, new Vector3(2, -1, 0), 1f));
        var t0 = World.Clock.Time;
        spawn.StartSpawnWebs();
        Host.Step(1);
        Assert.Single(spawn.SpawnedWebs);
        Host.StepUntil(() => spawn.SpawnedWebs.Count == 2, 60);
        Assert.InRange(World.Clock.Time - t0, 0.48f, 0.54f);
        Host.Step(40);
        var first = spawn.SpawnedWebs[0];
        Assert.Equal(new Vector3(-2, 0, 0), first.Transform.Position);
        Assert.Equal(1.5f, first.Transform.LocalScale.X, 3);
        var web = first.GetComponent<MiniBoss004SpiderWeb>()!;
        Assert.Same(spawn.Transform, web.effector);
        Assert.True(web.PositionDistanceStrength.W < 0f, "the web pinches toward the spider");
        Assert.False(spawn.IsCasting);
    }

    [Fact]
    public void Clearing_takes_every_cast_web_off_and_stops_the_casts_still_to_come()
    {
        var spawn = Caster(new SpawnWebConfig(0f, new Vector3(-2, 0, 0), 1f), new SpawnWebConfig(0.5f, new Vector3(2, 0, 0), 1f));
        spawn.StartSpawnWebs();
        Host.Step(2);
        var web = spawn.SpawnedWebs[0];
        spawn.ClearSpawnedWebs();
        Assert.False(web.ActiveSelf);
        Assert.Empty(spawn.SpawnedWebs);
        Host.Step(60);
        Assert.Empty(spawn.SpawnedWebs);
    }
}
