/*
 * Runs the web casting and the leg flashes in a stepped game world. Caster and Spider each build a
 * spider object by hand and fill in the component's fields before any frame runs. The tests then
 * step Host and read what the component recorded. Webs come from StartSpawnWebs followed by
 * frames, while strikes come from the events of the looping idle animation. The last test builds
 * no spider: it compares the names held by the templates with the skeleton's data.
 */
using System.Numerics;
using Engine.Content;
using Engine.Skeletal;
using Game.Battle.Bosses;
using Game.Battle.Minibosses;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 004's scenery: the cast webs' timing, flight and spread, their sag toward the spider and their
/// clearing; the flashes at its legs' tips when they strike.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossSpawnWebTests : GameWorldFixture
{
    /// <summary>
    /// The art has to be registered first, because the web prefab is looked up by key in
    /// World.Templates. The spider's own transform serves as both spawn point and centre of mass.
    /// </summary>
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
        // Each config holds a delay in seconds, a resting place and a final scale. The first web
        // is due at once, at (-2, 0, 0) and scale 1.5, and the second after 0.5 s.
        var spawn = Caster(new SpawnWebConfig(0f, new Vector3(-2, 0, 0), 1.5f), new SpawnWebConfig(0.5f, new Vector3(2, -1, 0), 1f));
        var t0 = World.Clock.Time;
        spawn.StartSpawnWebs();
        Host.Step(1);
        Assert.Single(spawn.SpawnedWebs);
        Host.StepUntil(() => spawn.SpawnedWebs.Count == 2, 60);
        // The window around the 0.5 s delay leaves room for time that moves in whole frames.
        Assert.InRange(World.Clock.Time - t0, 0.48f, 0.54f);
        // Flight and spread must be over before the exact position and scale are compared.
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
        // Two frames bring out the web with no delay and stay far short of the second one's 0.5 s.
        Host.Step(2);
        // Taken before the clear, which empties the list and would leave no way to reach this web.
        var web = spawn.SpawnedWebs[0];
        spawn.ClearSpawnedWebs();
        Assert.False(web.ActiveSelf);
        Assert.Empty(spawn.SpawnedWebs);
        // Carries the clock past the cancelled cast's 0.5 s, so a cast that was still pending
        // would show up here.
        Host.Step(60);
        Assert.Empty(spawn.SpawnedWebs);
    }

    private const string SpiderSkeleton = "SpiderQueen";

    /// <summary>
    /// Data is assigned before State is used. Idle is set to loop, so its strike events come round
    /// again in each cycle.
    /// </summary>
    private (SkeletalAnimation Anim, MiniBoss004SpiderWebEffectOnLegV2 Legs) Spider(params LegEvent[] legs)
    {
        var o = World.CreateObject("Spider");
        o.Transform.Position = new Vector3(1, 2, 0);
        var anim = o.AddComponent<SkeletalAnimation>();
        anim.InitialSkin = "normal";
        anim.Data = World.GetSystem<ContentCatalogue>().LoadAsset<SkeletonData>(SpiderSkeleton).Result;
        var effect = o.AddComponent<MiniBoss004SpiderWebEffectOnLegV2>();
        effect._skeletonAnimation = anim;
        effect._legEvents = legs;
        anim.State!.SetAnimation(0, "idle", true);
        return (anim, effect);
    }

    [Fact]
    public void Each_leg_strike_flashes_at_its_own_tip_and_a_name_the_skeleton_lacks_never_matches()
    {
        // The first leg naming an event is the one used; an unknown name in front of it changes nothing.
        var (anim, legs) = Spider(
            new LegEvent("leg_strike_nowhere", "tipR1"),
            new LegEvent("leg_strike_l1", "tipL1"),
            new LegEvent("leg_strike_l1", "tipR1"),
            new LegEvent("leg_strike_r1", "tipR1"));
        var duration = anim.Data!.Animations["idle"].Duration;
        var at = new List<Vector3>();
        var seen = 0;
        var t0 = World.Clock.Time;
        Host.StepUntil(
            () =>
            {
                // LastStrikeAt holds just the latest point, so it is copied on the frame in which
                // the count rises.
                if (legs.Strikes > seen)
                {
                    seen = legs.Strikes;
                    at.Add(legs.LastStrikeAt);
                }

                // The extra 0.1 s past two cycles lets a strike near the end of the second cycle
                // still be seen.
                return World.Clock.Time - t0 > (duration * 2f) + 0.1f;
            },
            60 * 10);

        // Two cycles, one strike of each defined leg per cycle.
        Assert.Equal(4, at.Count);
        var body = anim.Transform.Position;
        Assert.All(at, p => Assert.InRange(Vector3.Distance(p, body), 1f, 3f));
        // This also proves that the first l1 entry wins: the later one names tipR1, which would
        // put the flash on the right.
        Assert.True(at[0].X < body.X, "the left front leg strikes first, at its own tip");
        Assert.True(at[1].X > body.X, "the right front leg's strike is at the right tip");
    }

    [Fact]
    public void The_spiders_template_names_only_strike_events_and_tips_its_skeleton_has()
    {
        BossTemplates.Register(World);
        var data = World.GetSystem<ContentCatalogue>().LoadAsset<SkeletonData>(SpiderSkeleton).Result!;
        foreach (var key in MinibossTemplates.MiniBoss004Keys)
        {
            var legs = World.Templates.Get(key)!.GetComponentInChildren<MiniBoss004SpiderWebEffectOnLegV2>(true);
            Assert.NotNull(legs);
            Assert.NotNull(legs._skeletonAnimation);
            Assert.NotNull(legs.prefabEffectOnLeg);
            Assert.Equal(8, legs._legEvents.Length);
            Assert.All(legs._legEvents, l =>
            {
                Assert.True(data.EventTypes.ContainsKey(l.eventName), l.eventName);
                // FindBone gives an index, and a negative one means that the skeleton has no such
                // bone.
                Assert.True(data.FindBone(l.legTip) >= 0, l.legTip);
                // Being defined in the skeleton isn't enough: an event that idle doesn't carry
                // would leave its leg without a flash.
                Assert.Contains(data.Animations["idle"].Events, e => e.Name == l.eventName);
            });
        }
    }
}
