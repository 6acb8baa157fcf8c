/*
 * Checks how bosses look when hit or worn down, at two levels. The first test uses a bare skeleton
 * with a material swapper and reads the override table directly. The others spawn a full campaign
 * boss, wait for its entrance to end so that damage counts, and then read the skeleton's colour or
 * the effects in the render system's draw list. Waiting times are chosen to fall on one side or
 * the other of a flash or colour change.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Skeletal;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>Material swaps, hit flashes and the burn of the state-machine bosses, down to what the window draws.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesLooksTests : GameWorldFixture
{
    /// <summary>
    /// Blank materials told apart by reference, which is why the assertions use Same. A and B are
    /// the override keys, FlashA and FlashB the replacements.
    /// </summary>
    private static readonly Material A = new();
    private static readonly Material B = new();
    private static readonly Material FlashA = new();
    private static readonly Material FlashB = new();

    /// <summary>
    /// Entry 0 swaps A for FlashA and entry 1 swaps B for FlashB. Flash, apply and remove take
    /// these indices.
    /// </summary>
    private MiniBossCustomMaterialRuntime Materials(out SkeletalAnimation skeleton)
    {
        var o = World.CreateObject("Looks");
        skeleton = o.AddComponent<SkeletalAnimation>();
        var m = o.AddComponent<MiniBossCustomMaterialRuntime>();
        m._customMaterials =
        [
            new MiniBossCustomMaterialRuntime.CustomMaterial { originMaterial = A, replaceMaterial = FlashA },
            new MiniBossCustomMaterialRuntime.CustomMaterial { originMaterial = B, replaceMaterial = FlashB },
        ];
        return m;
    }

    [Fact]
    public void A_flash_stopped_by_the_next_leaves_its_override_and_the_next_ends_on_its_own_time()
    {
        var m = Materials(out var skeleton);
        Host.Step();
        m.Flash(0, 0.2f);
        Host.StepSeconds(0.1f);
        m.Flash(1, 0.2f);
        Host.StepSeconds(0.15f);
        // At 0.25 s the first flash's 0.2 s are over, yet its override is still there: starting
        // the second flash stopped the first one's timer, and with it the removal. The second is
        // 0.15 s old and still on.
        Assert.Same(FlashA, skeleton.CustomMaterialOverride[A]);
        Assert.Same(FlashB, skeleton.CustomMaterialOverride[B]);
        Host.StepSeconds(0.1f);
        Assert.Same(FlashA, skeleton.CustomMaterialOverride[A]);
        // The second flash is now 0.25 s old, past its 0.2 s, and takes away its own entry alone.
        // A keeps its override until something removes it.
        Assert.False(skeleton.CustomMaterialOverride.ContainsKey(B));
        Assert.False(m.IsFlashing);

        // Indices past the entries do nothing; removing takes the override away and stops a flash.
        m.ApplyOverrideMaterial(5);
        m.Flash(7, 1f);
        Assert.False(m.IsFlashing);
        m.Flash(1, 1f);
        // Removing entry 0 also stops the flash running on entry 1, so FlashB is left in place
        // with no timer to end it.
        m.RemoveOverrideMaterial(0);
        Assert.False(m.IsFlashing);
        Assert.False(skeleton.CustomMaterialOverride.ContainsKey(A));
        Assert.Same(FlashB, skeleton.CustomMaterialOverride[B]);
    }

    /// <summary>
    /// Layers are set up and templates registered before the lookup, and Setup comes after
    /// activation. The boss returned is still in its entrance, so tests that need damage to count
    /// must first step to the move state.
    /// </summary>
    private MiniBossStateMachine CampaignBoss(string key)
    {
        BattleTemplates.SetUpLayers(World);
        BossTemplates.Register(World);
        var o = World.Instantiate(World.Templates.Get(key)!, null);
        o.SetActive(true);
        var boss = o.GetComponent<MiniBossStateMachine>()!;
        boss.Setup(1000, 10, 0);
        return boss;
    }

    [Fact]
    public void A_damaging_hit_flashes_the_skeleton_white_in_the_draw_list_once_per_gap_and_an_entrance_hit_does_not()
    {
        // A main camera is set up because this test reads the draw list, and the boss is later
        // moved to (0, 2) to stand in its view.
        var camera = World.CreateObject("cam").AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 6.4f;
        var boss = CampaignBoss(BossTemplates.Boss1);
        var flash = boss.GetComponent<MiniBossHitFlash>()!;
        Host.Step(3);
        Assert.IsType<MiniBossStateEnterPhase>(boss.CurrentState);
        boss.TakedDamage(50);
        Assert.Equal(0, flash.Flashes);

        Host.StepUntil(() => boss.CurrentState == boss._stateMove, 1200);
        boss.Transform.Position = new Vector3(0, 2, 0);
        boss.TakedDamage(50);
        // Two hits with no step between them fall inside one gap and give a single flash. After
        // 0.2 s the gap is over and the next hit flashes again.
        boss.TakedDamage(50);
        Assert.Equal(1, flash.Flashes);
        Host.Step();
        Assert.Contains(Drawn(boss), e => e.Fill.A > 0.7f);
        Host.StepSeconds(0.2f);
        Assert.DoesNotContain(Drawn(boss), e => e.Fill.A > 0f);
        boss.TakedDamage(50);
        Assert.Equal(2, flash.Flashes);
    }

    private List<DrawEffect> Drawn(MiniBossStateMachine boss)
    {
        var skeleton = boss.SkeletonAnimation!;
        var list = new List<DrawEffect>();
        foreach (var item in World.GetSystem<RenderSystem>().DrawList.Items)
        {
            if (item.Renderer == skeleton)
            {
                list.Add(item.Effect);
            }
        }

        // Without this check, a boss that was not drawn at all would pass the assertion that no
        // effect has a fill.
        Assert.NotEmpty(list);
        return list;
    }

    [Fact]
    public void The_burn_darkens_the_skeleton_as_the_phase_HP_falls_and_its_bursts_drop_coins()
    {
        var boss = CampaignBoss(BossTemplates.Boss1);
        var burned = boss._bossBurnedEffect!;
        Host.StepUntil(() => boss.CurrentState == boss._stateMove, 1200);
        var skeleton = boss.SkeletonAnimation!;
        Assert.Equal(0, burned.CurrentEffectIndex);
        var start = skeleton.Colour.R;
        var drop = boss.BossDropBooster!;
        // Taken before the damage, so the later check counts just the bursts from the two burn
        // steps.
        var bursts = KroskScript.AIUnit.Enemy.BossDropBoosterCoins.BurstsOf(drop);

        // Phase 0 has 500 HP: below 60 % is the first step, below 30 % the second.
        boss.TakedDamage(250);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, burned.CurrentEffectIndex);
        var first = skeleton.Colour.R;
        Assert.True(first < start - 0.2f, $"{start} → {first}");
        boss.TakedDamage(110);
        Host.StepSeconds(0.5f);
        Assert.Equal(2, burned.CurrentEffectIndex);
        Assert.True(skeleton.Colour.R < first - 0.2f, $"{first} → {skeleton.Colour.R}");
        Assert.Equal(bursts + 2, KroskScript.AIUnit.Enemy.BossDropBoosterCoins.BurstsOf(drop));

        // The next phase starts from its own, lighter floor.
        boss.TakedDamage(200);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, boss.CurrentPhaseIndex);
        Assert.Equal(0, burned.CurrentEffectIndex);
        Assert.True(skeleton.Colour.R > first, $"{skeleton.Colour.R}");
    }
}
