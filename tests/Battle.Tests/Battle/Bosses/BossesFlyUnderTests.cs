/*
 * Drives a templated boss through world steps, from its entrance to the end of the fly-under state
 * that opens its second phase. The order matters: the boss must reach its move state before it is
 * hit, and that hit must empty the first phase's HP, because the entrance to the next phase is
 * what forces the fly-under. The test then reads collider, material, position and HP at each
 * stage, waiting on conditions with step limits instead of fixed frame counts.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The fly-under entrance of the Void Lancer's second phase, from the forced switch in to the forced switch out.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesFlyUnderTests : GameWorldFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_second_phase_dives_under_the_ship_untouchable_then_reappears_threatens_and_moves_on(int difficulty)
    {
        BattleTemplates.SetUpLayers(World);
        BossTemplates.Register(World);
        var ship = RecordingShip.Create(World, new Vector3(1.5f, -4f, 0));
        var ui = World.CreateObject("UI");
        var bar = BossHealthBar.Create(World, ui, Vector2.Zero);
        var o = World.Instantiate(World.Templates.Get(BossTemplates.Boss1Keys[difficulty])!, null);
        o.SetActive(true);
        var boss = o.GetComponent<MiniBossStateMachine>()!;
        boss.Setup(1000, 10, 0);
        var body = o.GetComponent<CircleCollider2D>()!;
        Host.StepUntil(() => boss.CurrentState == boss._stateMove, 1200);
        // A hit of exactly the HP left empties the first phase without killing, since another
        // phase follows, so the index goes from 0 to 1.
        boss.TakedDamage(boss.health!.hpCurrent);
        Assert.Equal(1, boss.CurrentPhaseIndex);

        var fly = o.GetComponentInChildren<MiniBossStateAppearFlyUnder>(true)!;
        Host.StepUntil(() => boss.CurrentState == fly, 600, "the entrance forces the fly-under");
        Assert.False(body.Enabled);
        Assert.True(fly.IsFlyingUnder);
        Assert.Same(BossMaterials.Shade, boss.SkeletonAnimation!.CustomMaterialOverride[BossMaterials.Body]);
        // Read after the phase change, so this is second-phase HP. The 100 dealt next must leave
        // it as it is, and the last assertion expects hp - 100, which shows both that this hit was
        // ignored and that damage counts again afterwards.
        var hp = boss.health.hpCurrent;
        boss.TakedDamage(100);
        Assert.Equal(hp, boss.health.hpCurrent);

        // The dive closes on the ship (plus its offset) a share of the way each frame.
        Host.StepSeconds(fly._flyDuration * 0.9f);
        var goal = ship.Transform.Position + fly._offsetToTarget;
        Assert.True(Vector3.Distance(boss.Transform.Position, goal) < 1f, $"{boss.Transform.Position}");
        Host.StepUntil(() => !fly.IsFlyingUnder, 120);
        Assert.True(fly.IsSequencePlaying);

        // Out through the top, back from the reappearing point with colliders on, then the threat and the move state.
        Host.StepUntil(() => body.Enabled, 600, "the boss shows again");
        Assert.Same(BossMaterials.Glow, boss.SkeletonAnimation.CustomMaterialOverride[BossMaterials.Body]);
        Assert.True(boss.Transform.Position.Y > 6.4f);
        Assert.Same(fly, boss.CurrentState);
        Host.StepUntil(() => fly.IsFinished, 600);
        Assert.True(Vector3.Distance(boss.Transform.Position, fly._positionThreaten) < 0.01f);
        // The finished flag comes before the switch, so a few steps are allowed for the machine to
        // leave the state.
        Host.StepUntil(() => boss.CurrentState != fly, 3);
        Assert.Same(boss._stateMove, boss.CurrentState);
        Assert.False(boss.SkeletonAnimation.CustomMaterialOverride.ContainsKey(BossMaterials.Body));
        Assert.True(bar.IsShown);
        // Layers count from 0, so phase 0 of three shows layer 2 and phase 1 shows layer 1, which
        // is Count - 2.
        Assert.Equal(boss.PhaseConfigs.Count - 2, bar.currentLayerIndex);
        boss.TakedDamage(100);
        Assert.Equal(hp - 100, boss.health.hpCurrent);
    }
}
