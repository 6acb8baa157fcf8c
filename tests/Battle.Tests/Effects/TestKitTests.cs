/*
 * Loads the showcase scene, lets its director run for 20 seconds and reads the director's counters
 * to see that each kind of piece has fired repeatedly.
 */
using Game.Battle.Effects;
using Game.Debug;
using Game.Tests.Battle;

namespace Game.Tests.Effects;

/// <summary>The kit's showcase scene runs every piece on its timers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TestKitTests : ShipBattleFixture
{
    [Fact]
    public void The_showcase_rewinds_the_glowing_skin_and_runs_every_timer()
    {
        TestKitScene.Register(World);
        World.Scenes.Load(TestKitScene.Name);
        Host.Step(2);
        var director = World.FindObjectOfType<TestKitDirector>()!;
        var numbers = Game.Battle.Art.BattleEffects.In(World)!.Numbers;
        var shown = new List<DamagePopupKind>();
        // Subscribed before the long run, because the kinds are known only from the event as each
        // number appears.
        numbers.Spawned += (_, kind, _) => shown.Add(kind);

        Host.StepSeconds(20f);
        Assert.True(director.RewindsDone >= 2, $"rewinds done {director.RewindsDone}");
        Assert.True(director.Shakes >= 2 && director.Blasts >= 2 && director.Bombs >= 2 && director.Recolours >= 2);
        Assert.True(director.Slides >= 2, $"slides {director.Slides}");
        Assert.Contains(DamagePopupKind.Enemy, shown);
        Assert.Contains(DamagePopupKind.Crit, shown);
        Assert.Contains(DamagePopupKind.Ship, shown);
        Assert.True(director.Lights!.Passes >= 3);
        Assert.Equal(1f, director.Glow!.BrightnessMult, 2);
        // Once as many rewinds are done as were started, the static playing flag must be off. A
        // rewind still under way at this moment is allowed.
        Assert.False(ZuTimeBody.isPlayingRewind && director.Rewinds == director.RewindsDone);
    }
}
