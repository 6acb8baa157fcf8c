/*
 * Checks that a minigame's play starts once, after its own preload, the general preload and the
 * ship's intro have all finished, whichever comes last. The bomb scene's real flow is tested as it
 * runs. HeldFlow stands beside it with a preload that the test finishes by hand, which lets the
 * order be turned round. Two further tests check that a drop mask blocks the kinds whose bits are
 * clear. A scene must be registered before it can be loaded, and it needs a few frames before its
 * objects can be relied on.
 */
using Engine.Scene;
using Game.NewEnemy;
using Minigame;
using Minigame.BombMaster;
using PelScripts;

namespace Game.Tests.Battle;

/// <summary>The minigame start-up: the bomb minigame's scene, its drop mask, and play starting once on the last of its three completions.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinigameFlowTests : BattleFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the scenes are registered anew in that test's
    /// own world.
    /// </summary>
    public MinigameFlowTests()
    {
        MinigameScenes.Register(World);
    }

    /// <summary>
    /// The modes and the developer switch are static and would outlast this test's world, so they
    /// are reset before the base class tears it down.
    /// </summary>
    public override void Dispose()
    {
        DailyChallengeModes.Clear();
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    /// <summary>A flow whose own preload finishes only when the test says so.</summary>
    private sealed class HeldFlow : GameplayFlowManagerAbstract
    {
        /// <summary>
        /// Null until PreloadAssets has run; calling it is how a test ends the preload.
        /// </summary>
        public Action? finishPreload;
        public int setUps;
        public int plays;

        /// <summary>
        /// Finishes at once, so the flow gets from StartScene to the preload within the same call.
        /// </summary>
        protected override void SetUpScene(Action? onFinished)
        {
            setUps++;
            onFinished?.Invoke();
        }

        protected override void PreloadAssets(Action? onFinished) => finishPreload = onFinished;

        protected override void StartPlay() => plays++;
    }

    /// <summary>
    /// The bomb scene is loaded for its ship, whose intro is one of the three completions the flow
    /// waits for.
    /// </summary>
    private HeldFlow HeldFlowInBombScene(bool autoStart)
    {
        World.Scenes.Load(MinigameScenes.BombMaster);
        Host.Step();
        return AddHeldFlow(autoStart);
    }

    private HeldFlow AddHeldFlow(bool autoStart)
    {
        var o = World.CreateObject("Flow");
        // The object is inactive while the component is added, so the auto-start flag is already
        // set when the flow first runs. The frame after activation is the one in which an
        // automatic start happens.
        o.SetActive(false);
        var flow = o.AddComponent<HeldFlow>();
        flow._isAutoStartScene = autoStart;
        o.SetActive(true);
        Host.Step();
        return flow;
    }

    /// <summary>
    /// Looked up anew at each use, since there is no ship until a scene has been loaded.
    /// </summary>
    private PlayerNew.PlayerController ShipController => PlayerNew.Player.GetInstance()!.playerController!;

    [Fact]
    public void The_bomb_scene_is_offered_nowhere_and_its_flow_starts_once_when_the_ship_intro_ends()
    {
        // No battle of its own: no card or play popup may lead into the empty field, in developer mode either.
        Game.Debug.DevMode.Configure(["--dev"]);
        Game.Debug.DevMode.RegisterScenes(World);
        Assert.False(DailyChallengeModes.Has(DailyChallengeMode.BombMaster));
        Assert.False(DailyChallengeModes.TryStart(DailyChallengeMode.BombMaster));
        World.Scenes.Load(MinigameScenes.BombMaster);
        Host.StepUntil(() => World.FindObjectOfType<GameplayFlowManagerBombMaster>() is not null, 10, "the bomb scene");
        var flow = World.FindObjectOfType<GameplayFlowManagerBombMaster>()!;
        Host.Step(2);
        Assert.Contains(IxCommonDatas.StartPlayLevel, EventNames);
        // StartPlayLevel is announced while PlayStarts is still 0, so the event must not be taken
        // as the moment play begins.
        Assert.Equal([IxCommonDatas.EnterLevel, IxCommonDatas.StartPlayLevel], EventNames.Take(2));
        Assert.True(flow._isDonePreLoadAssets && flow._isDonePreLoadGeneralAssets);
        // Both preloads are done after these few frames, which leaves the intro as the one thing
        // holding play back.
        Assert.False(flow._isDoneShipIntro);
        Assert.Equal(0, flow.PlayStarts);

        Host.StepUntil(() => ShipController.isDoneIntroShip, 60 * 3, "the ship's intro");
        // One more frame after the ship reports its intro done, before the flow's own state is
        // read.
        Host.Step();
        Assert.True(flow._isDoneShipIntro);
        Assert.Equal(1, flow.PlayStarts);
        Assert.Contains(Logged, l => l.StartsWith(GameplayFlowManagerBombMaster.PlayStarted, StringComparison.Ordinal));
        Assert.NotNull(World.FindObjectsOfType<WorldButton>().FirstOrDefault(b => b.Object.Name == "Button HOME"));

        // The handler took itself off: a later intro starts nothing more.
        ShipController.onDoneIntro?.Invoke();
        Assert.Equal(1, flow.PlayStarts);
    }

    [Theory]
    [InlineData(0x00, 0x00)]
    [InlineData(0xFF, 0xFF)]
    [InlineData(0x1FF, 0xFF)] // bit 8 has no kind
    [InlineData(0x100, 0x00)]
    [InlineData(0x41, 0x41)] // Random and Bomb
    public void The_drop_mask_allows_the_kinds_of_its_set_bits_and_blocks_the_rest(int mask, int allowed)
    {
        World.Scenes.Load(MinigameScenes.BombMaster);
        Host.Step(3);
        var dropper = DropBonusManager.InstanceOrNull!;
        // Wipes what the scene's own mask left behind, so the result depends on the tested mask
        // alone.
        GameplayFlowManagerBombMaster.ApplyDropMask(0);
        GameplayFlowManagerBombMaster.ApplyDropMask(mask);
        foreach (var kind in Enum.GetValues<DropBoosterType>())
        {
            // Kind n is blocked exactly when bit n is clear. With 0x41, bits 0 and 6 are set, so
            // those two kinds may drop and kind 1, with bit value 0x02, is blocked.
            Assert.Equal((allowed & (1 << (int)kind)) == 0, dropper.IsBoosterBlockedDrop(kind));
        }
    }

    [Fact]
    public void The_scene_flow_applies_its_mask_after_its_one_frame_set_up()
    {
        World.Scenes.Load(MinigameScenes.BombMaster);
        Host.Step(3);
        var dropper = DropBonusManager.InstanceOrNull!;
        foreach (var kind in Enum.GetValues<DropBoosterType>())
        {
            Assert.Equal((MinigameScenes.BombMasterDropMask & (1 << (int)kind)) == 0, dropper.IsBoosterBlockedDrop(kind));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_starts_once_on_the_last_of_the_preload_and_the_intro(bool introFirst)
    {
        var flow = HeldFlowInBombScene(autoStart: false);
        Assert.Equal(0, flow.setUps);
        flow.StartScene();
        Assert.Equal(1, flow.setUps);
        Assert.True(flow._isDonePreLoadGeneralAssets);
        if (introFirst)
        {
            Host.StepUntil(() => flow._isDoneShipIntro, 60 * 3, "the intro");
            // Half a second or so with two of the three completions done shows that two are not
            // enough.
            Host.Step(30);
            Assert.Equal(0, flow.plays);
            flow.finishPreload!();
        }
        else
        {
            flow.finishPreload!();
            Host.Step(30);
            Assert.Equal(0, flow.plays);
            Host.StepUntil(() => flow._isDoneShipIntro, 60 * 3, "the intro");
        }

        // Read with no further frame, so the last completion must start play itself, whether it
        // was the preload or the intro.
        Assert.Equal(1, flow.plays);
        Host.Step(60);
        Assert.Equal(1, flow.plays);
    }

    [Fact]
    public void An_auto_start_flow_starts_by_itself_and_a_flow_without_it_waits_for_its_call()
    {
        var waiting = HeldFlowInBombScene(autoStart: false);
        Host.Step(10);
        Assert.Equal(0, waiting.setUps);
        var auto = AddHeldFlow(autoStart: true);
        // The flow that waits is in the same world and had ten frames to start, so the flag alone
        // makes the difference.
        Assert.Equal(1, auto.setUps);
        Assert.Equal(0, waiting.setUps);
    }

    [Fact]
    public void The_ship_raises_its_intro_end_once_when_it_has_flown_in()
    {
        World.Scenes.Load(MinigameScenes.BombMaster);
        Host.Step();
        var raised = 0;
        ShipController.onDoneIntro += () => raised++;
        Host.StepUntil(() => ShipController.isDoneIntroShip, 60 * 3, "the intro");
        // Goes on well past the end of the intro to catch a second raise.
        Host.Step(60 * 3);
        Assert.Equal(1, raised);
    }
}
