/*
 * Drives the ship through its controller, its attack and its animation component, and checks which
 * clip each track of the skeleton then plays. Track 0 carries the body clips, such as idle, lean,
 * start and booster, while tracks 1 and 2 carry the two firing clips, so firing and body motion
 * can run side by side. Most tests build a ship, take the current animation from its skeleton
 * model, call one action and let the host run for a set time before reading the tracks again. The
 * last test advances the skeleton directly to measure allocation alone.
 */
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal;
using Game.Battle.Support;
using PlayerNew;
using Tests.Shared;

namespace Game.Tests.Battle;

/// <summary>The ship's skeleton models and the clips the controller, the attack and the support ship play on them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipAnimationTests : ShipBattleFixture
{
    /// <summary>
    /// Each ship type's skeleton must have all of these, as the animation code picks clips by name.
    /// </summary>
    private static readonly string[] Clips =
    [
        ShipAnimation.IdleName, ShipAnimation.IdleWing, ShipAnimation.LeanRight, ShipAnimation.LeanLeft, ShipAnimation.Shoot1,
        ShipAnimation.Shoot2, ShipAnimation.StartInGame, ShipAnimation.StartName, ShipAnimation.BoosterName, ShipAnimation.DieName,
    ];

    private static ShipSkeletonModel ModelOf(PlayerNew.Player ship) => ship.Object.GetComponentInChildren<ShipSkeletonModel>()!;

    /// <summary>
    /// An empty track gives an empty string and not null, so a test can compare a stopped track
    /// like any clip name.
    /// </summary>
    private static string Track(ShipAnimation a, int track) => a.GetComponent<SkeletalAnimation>()!.State!.GetCurrent(track)?.AnimationName ?? "";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_ship_type_flies_its_own_skeleton_with_every_clip_and_draws_it_plainly(int shipNumber)
    {
        World.CreateObject("Camera").AddComponent<Camera>();
        var ship = MakeShip(shipNumber: shipNumber);
        var animation = ModelOf(ship).Animation!;
        var skeleton = animation.GetComponent<SkeletalAnimation>()!;
        Assert.All(Clips, c => Assert.True(animation.anim!.HaveAnim(c), c));
        Assert.True(animation.haveSuperState);
        Assert.Equal(ShipAnimation.IdleName, Track(animation, 0));
        // Ship numbers start at 1 and the looks at 0, so ship 1 must wear Ship(0) on its body
        // slot. Comparing the sprite shows that the type has its own hull and not a shared one.
        var hull = skeleton.Skeleton!.Slots.Single(s => s.Name == "body").Attachment!.Sprite;
        Assert.Same(ShipLooks.Ship(shipNumber - 1), hull);

        // Drawn with the plain effect: an item left with the cleared one draws nothing in the window.
        Host.Step();
        var drawn = 0;
        foreach (var item in World.GetSystem<RenderSystem>().DrawList.Items)
        {
            // Other renderers may add items to the list, so only those of this ship's skeleton are
            // counted.
            if (item.Renderer == skeleton)
            {
                Assert.True(item.Effect.IsPlain);
                drawn++;
            }
        }

        Assert.True(drawn >= 3, "hull, engine and fins are drawn");
        Assert.DoesNotContain(Logged, l => l.Contains(SpineAnimationCustom.MissingText, StringComparison.Ordinal));
    }

    [Fact]
    public void A_lean_during_the_cooldown_is_dropped_and_a_zero_only_restarts_the_cooldown()
    {
        var a = ModelOf(MakeShip()).Animation!;
        // A cooldown of 0.25 with nothing left to run lets the first lean through. That lean
        // starts the cooldown, so the opposite lean right after it is ignored.
        a.timeCDRefreshFly = 0.25f;
        a.timeCDRefreshFlyRuntime = 0f;

        a.SetAnimFlyByDirectMove(1f);
        Assert.Equal(ShipAnimation.LeanRight, Track(a, 0));
        a.SetAnimFlyByDirectMove(-1f);
        Assert.Equal(ShipAnimation.LeanRight, Track(a, 0));

        Host.StepSeconds(0.3f);
        // After 0.3 seconds the 0.25 has run out, so the zero is accepted: it leaves the clip
        // alone but sets the remaining time back to 0.25. The left lean that follows at once is
        // therefore dropped, and only the one after another 0.3 seconds plays.
        a.SetAnimFlyByDirectMove(0f);
        Assert.Equal(ShipAnimation.LeanRight, Track(a, 0));
        Assert.Equal(0.25f, a.timeCDRefreshFlyRuntime, 3);
        a.SetAnimFlyByDirectMove(-1f);
        Assert.Equal(ShipAnimation.LeanRight, Track(a, 0));

        Host.StepSeconds(0.3f);
        a.SetAnimFlyByDirectMove(-1f);
        Assert.Equal(ShipAnimation.LeanLeft, Track(a, 0));
    }

    [Fact]
    public void Super_mode_idles_winged_without_restarting_it_and_ends_on_the_plain_idle()
    {
        var ship = MakeShip();
        var c = ship.playerController!;
        var a = ModelOf(ship).Animation!;
        c.StartSuperMode();
        Assert.Equal(ShipAnimation.IdleWing, Track(a, 0));
        Host.StepSeconds(0.5f);
        // The track entry itself is compared, since a restarted clip would have the same name but
        // a new entry.
        var entry = a.GetComponent<SkeletalAnimation>()!.State!.GetCurrent(0);
        a.Idle();
        Assert.Same(entry, a.GetComponent<SkeletalAnimation>()!.State!.GetCurrent(0));

        // A lean in super mode, then the controller's idle: winged again.
        a.timeCDRefreshFlyRuntime = 0f;
        a.SetAnimFlyByDirectMove(1f);
        a.Idle();
        Assert.Equal(ShipAnimation.IdleWing, Track(a, 0));

        // Ending the mode must change the clip by itself, without a call to Idle.
        c.EndSuperMode();
        Assert.Equal(ShipAnimation.IdleName, Track(a, 0));
    }

    [Fact]
    public void A_model_without_the_winged_idle_keeps_the_plain_idle_in_super_mode()
    {
        var ship = MakeShip();
        var attack = ship.GetComponent<PlayerAttack>()!;
        var o = World.CreateObject("Plain");
        var skeleton = o.AddComponent<SkeletalAnimation>();
        var clips = o.AddComponent<SpineAnimationCustom>();
        clips.anim = skeleton;
        clips.animDatas = ShipAnimation.ClipTable();
        // This skeleton has only the plain idle and the right lean, and no slots to draw, so the
        // sprite lookup may return null for everything.
        clips.Setup(SkeletonData.Parse(
            """{"bones": [{"name": "root"}], "animations": [{"name": "idle", "duration": 1}, {"name": "Rside-move", "duration": 1}]}""",
            _ => null));
        var a = o.AddComponent<ShipAnimation>();
        a.attack = attack;
        // The step lets the new component start before haveSuperState is read; without the winged
        // clip it must be false.
        Host.Step();
        Assert.False(a.haveSuperState);

        attack.super = true;
        a.MoveRight();
        // With no winged idle to switch to, turning the super look on leaves the running lean in
        // place, and the next Idle falls back to the plain clip even though attack.super is set.
        a.SetSuperAnim(true);
        Assert.Equal(ShipAnimation.LeanRight, Track(a, 0));
        a.Idle();
        Assert.Equal(ShipAnimation.IdleName, Track(a, 0));
    }

    [Fact]
    public void A_ship_change_shows_only_the_new_model_which_starts_and_fires_while_the_fire_block_follows_its_tracks()
    {
        var ship = MakeShip();
        var c = ship.playerController!;
        var attack = ship.GetComponent<PlayerAttack>()!;
        var model = ModelOf(ship);
        var first = model.Animation!;
        c.StartAttack();
        Assert.Equal(ShipAnimation.Shoot1, Track(first, 1));
        Assert.Equal(ShipAnimation.Shoot2, Track(first, 2));

        c.ChangeShip(6);
        var next = model.Animation!;
        Assert.NotSame(first, next);
        Assert.False(first.Object.ActiveInHierarchy);
        Assert.True(next.Object.ActiveInHierarchy);
        // Firing carries over to the new model at once, while its start clip waits for InitDelay.
        // The extra 0.02 seconds steps just past that delay.
        Assert.Equal(ShipAnimation.Shoot1, Track(next, 1));
        Assert.NotEqual(ShipAnimation.StartName, Track(next, 0));
        Host.StepSeconds(ShipAnimation.InitDelay + 0.02f);
        Assert.Equal(ShipAnimation.StartName, Track(next, 0));
        Host.StepSeconds(1f);
        Assert.Equal(ShipAnimation.IdleName, Track(next, 0));

        // Stopping the guns clears both firing tracks by the next step, whereas enabling them
        // again starts the clip within the call.
        attack.DisableAttack();
        Host.Step();
        Assert.Equal("", Track(next, 1));
        Assert.Equal("", Track(next, 2));
        attack.EnableAttack();
        Assert.Equal(ShipAnimation.Shoot1, Track(next, 1));

        // Back to the first type: its model is the one made before.
        c.ChangeShip(0);
        Assert.Same(first, model.Animation);
        // Only active models are searched, so exactly one may be showing after two changes; the
        // others are kept switched off.
        Assert.Single(model.Object.GetComponentsInChildren<ShipAnimation>(includeInactive: false));
    }

    [Fact]
    public void The_booster_pickup_and_the_intro_play_once_and_return_to_idle_while_the_guns_fire()
    {
        var ship = MakeShip();
        var a = ModelOf(ship).Animation!;
        ship.playerController!.LevelBullUp(1);
        Assert.Equal(ShipAnimation.BoosterName, Track(a, 0));
        Host.StepSeconds(0.6f);
        Assert.Equal(ShipAnimation.IdleName, Track(a, 0));

        // The firing loops complete many times meanwhile; only the intro's own end counts.
        a.StartAttack();
        var done = 0;
        a.Intro(() => done++);
        Assert.Equal(ShipAnimation.StartInGame, Track(a, 0));
        // The intro is still running after 0.6 seconds and over by 1.3 in total. The counter then
        // stands at 1, so neither the loops on the firing tracks nor a second end called the
        // callback.
        Host.StepSeconds(0.6f);
        Assert.Equal(0, done);
        Assert.Equal(ShipAnimation.StartInGame, Track(a, 0));
        Host.StepSeconds(0.7f);
        Assert.Equal(1, done);
        Assert.Equal(ShipAnimation.IdleName, Track(a, 0));
        Assert.Contains("intro", Logged);
    }

    [Fact]
    public void The_support_ship_flies_a_translucent_skeleton_model_of_its_type()
    {
        MakeShip();
        var support = SupportShipBuilder.Create(World, null);
        var container = World.CreateObject("Models", support.Object);
        var made = SupportShipBuilder.MakeModel(World, container.Transform, 7);
        made.SetActive(true);
        Host.Step();
        var model = made.GetComponent<ShipSkeletonModel>()!;
        Assert.Equal(7, model.ShipType);
        var skeleton = model.Animation!.GetComponent<SkeletalAnimation>()!;
        Assert.True(skeleton.Colour.A < 1f);
        // The model must follow the support ship's own attack and not that of the main ship made
        // above, or its firing clips would run with the wrong guns.
        Assert.Same(support.GetComponent<PlayerAttack>(), model.Animation.attack);
        Assert.Null(made.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void Leaning_and_idling_frame_after_frame_allocate_nothing()
    {
        var a = ModelOf(MakeShip()).Animation!;
        var skeleton = a.GetComponent<SkeletalAnimation>()!;
        a.timeCDRefreshFly = 0f;

        // Plays both measured patterns beforehand, so that whatever is allocated on first use has
        // happened before the counting starts.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Clearing the remaining cooldown makes every lean pass the check, so the full
                // path is measured and not the early drop.
                a.timeCDRefreshFlyRuntime = 0f;
                a.SetAnimFlyByDirectMove(1f);
                a.StartAttack();
                skeleton.Advance(1f / 60f);
            }

            a.Idle();
            for (var i = 0; i < frames; i++)
            {
                a.Idle();
                a.SetAnimFlyByDirectMove(0f);
                skeleton.Advance(1f / 60f);
            }
        }

        Run(30);
        // Run ends in idle, so the lean is entered again here; the measured cycles then repeat a
        // running lean and do not include the switch.
        a.SetAnimFlyByDirectMove(1f);
        Assert.Equal(0, SteadyAllocation.PerCycle(
            () =>
            {
                a.timeCDRefreshFlyRuntime = 0f;
                a.SetAnimFlyByDirectMove(1f);
                a.StartAttack();
                skeleton.Advance(1f / 60f);
            },
            warmUp: 1,
            cycles: 60));

        // The same applies the other way round: the change back to idle happens outside the
        // measured cycles.
        a.Idle();
        Assert.Equal(0, SteadyAllocation.PerCycle(
            () =>
            {
                a.Idle();
                a.SetAnimFlyByDirectMove(0f);
                skeleton.Advance(1f / 60f);
            },
            warmUp: 1,
            cycles: 60));
    }
}
