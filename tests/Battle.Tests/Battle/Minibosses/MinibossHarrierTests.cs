/*
 * Tests Miniboss 006 at two scales. The first class puts one attack or the captain-merge entrance
 * on a small rig: Rig builds and places the boss, Merge adds the entrance on top, and tests force
 * a state, feed animation events by hand and read counters such as Crossings, Volleys and
 * Landings. CountingStep is a post-attack step that stays open until a test finishes it. The last
 * class plays the whole of stage 75 with a bot and records which attacks the boss used.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Ui;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using Game.Tests.Battle.Levels;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 006's attacks on a small rig: damage outside the area, saw hits, recoil, the vortex, the upward beats and the entrance.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossHarrierTests : GameWorldFixture
{
    /// <summary>
    /// The position is assigned last, after Setup and two settling frames, so the attack starts
    /// from exactly that point. Configuration is passed to MinibossRig.Boss and so comes before the
    /// boss is activated.
    /// </summary>
    private (MiniBossStateMachine Boss, T Attack) Rig<T>(Vector3 at, Action<T>? configure = null)
        where T : MiniBossStateAttack, new()
    {
        var (boss, attack) = MinibossRig.Boss(World, configure);
        boss.Object.SetActive(true);
        boss.Setup(1000, 10, 0);
        Host.Step(2);
        boss.Transform.Position = at;
        return (boss, attack);
    }

    [Fact]
    public void A_crossing_outside_the_interactable_area_takes_no_damage_and_inside_it_takes_all()
    {
        MinibossRig.Ship(World, new Vector3(0, -5, 0));
        var (boss, fly) = Rig<MiniBoss006StateAttackFlyV2>(new Vector3(0, 3, 0), f =>
        {
            f._prepareDuration = 0.1f;
            f.delayBetweenFly = 0.5f;
            f.flySpeed = 6f;
            // The crossing begins at -1.3, beyond the interactable area's left edge at -1 and the
            // visible area's at -1.2, and passes through the middle. The sequence [0] refers to
            // this one direction, so one crossing is expected.
            f.flyDirectionConfigs = [new FlyDirectionConfig(new Vector2(-1.3f, 0f), new Vector2(1f, 0f))];
            f.flySequences = [new FlySequence([0])];
            f.visibleArea = new UiRect(-1.2f, -1.2f, 2.4f, 2.4f);
            f.interactableArea = new UiRect(-1f, -1f, 2f, 1.8f);
        });
        boss.ForceNextState = fly;
        var hp = boss.health!.hpCurrent;

        // The pause before the crossing holds the body at its start, left of the screen.
        Host.StepUntil(() => fly.State == MiniBoss006StateAttackFlyV2.AttackState.FLY, 600);
        Assert.True(boss.Transform.Position.X < -PhaseScreen.HalfSize.X);
        // The same hit of 40 is dealt twice: here, off the screen, it changes nothing, and near
        // the centre it takes the full 40.
        boss.TakedDamage(40);
        Assert.Equal(hp, boss.health.hpCurrent);
        Host.StepUntil(() => MathF.Abs(boss.Transform.Position.X) < 0.5f, 600);
        boss.TakedDamage(40);
        Assert.Equal(hp - 40, boss.health.hpCurrent);
        Host.StepUntil(() => fly.IsFinished, 900);
        Assert.Equal(1, fly.Crossings);
    }

    /// <summary>
    /// With no directions in the sequence the attack goes to RETURN without counting a crossing.
    /// The injected step then keeps it open for twenty frames, long enough for a step started anew
    /// each frame to push Started above one.
    /// </summary>
    [Fact]
    public void An_empty_sequence_dives_and_returns_and_the_return_runs_its_post_steps_once()
    {
        MinibossRig.Ship(World, new Vector3(0, -5, 0));
        var counter = World.CreateObject("Post").AddComponent<CountingStep>();
        var (boss, fly) = Rig<MiniBoss006StateAttackFlyV2>(new Vector3(0, 3, 0), f =>
        {
            f._prepareDuration = 0.1f;
            f.delayBetweenFly = 0.2f;
            f.flySpeed = 12f;
            f.flySequences = [new FlySequence([])];
            f._miniBossPostStates = [counter];
        });
        boss.ForceNextState = fly;
        Host.StepUntil(() => fly.State == MiniBoss006StateAttackFlyV2.AttackState.RETURN, 600);
        Assert.Equal(0, fly.Crossings);

        // The step holds the attack open, so the body flies on inside the area while it runs.
        Host.StepUntil(() => counter.Started > 0, 600);
        Host.Step(20);
        Assert.Equal(1, counter.Started);
        counter.Finish();
        Host.Step(2);
        // Once the step finishes, the machine may already have moved on to another state, so
        // either sign counts as the end of the attack.
        Assert.True(fly.IsFinished || boss.CurrentState != fly);
    }

    /// <summary>
    /// Damage of 14.6 reaches the ship as a whole 15. One throw gives one hit, however many frames
    /// the saw overlaps the ship, and the next throw may hit again, so the memory of who was hit
    /// lasts for one throw. The saw's object is inactive after its flight.
    /// </summary>
    [Fact]
    public void A_saw_hits_a_ship_in_its_path_once_per_throw_and_again_on_the_next_throw()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, 0, 0));
        var saw = World.CreateObject("Saw").AddComponent<MiniBoss006Saw>();
        saw._sawRadius = 1f;
        saw.damage = 14.6f;
        saw.StartThrow(new Vector3(0, 3, 0), 1f);
        Host.StepUntil(() => !saw.IsFlying, 300);
        Assert.Equal([15f], ship.Hits);
        saw.StartThrow(new Vector3(0, 3, 0), 1f);
        Host.StepUntil(() => !saw.IsFlying, 300);
        Assert.Equal([15f, 15f], ship.Hits);
        Assert.False(saw.Object.ActiveSelf);
    }

    [Fact]
    public void A_saw_thrown_from_below_the_bottom_edge_goes_to_the_edge_line_and_back()
    {
        MinibossRig.Ship(World, new Vector3(3, 3, 0));
        var saw = World.CreateObject("Saw").AddComponent<MiniBoss006Saw>();
        // The throw starts two units below the bottom edge, with the ship placed out of its path.
        // The saw should rise to the edge plus half its radius and never dip below its start.
        var start = new Vector3(0, HarrierArea.Bottom - 2f, 0);
        saw.StartThrow(start, 1f);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // The condition doubles as a per-frame probe: it updates the extremes of the flight before
        // testing for its end.
        Host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, saw.Transform.Position.Y);
            highest = MathF.Max(highest, saw.Transform.Position.Y);
            return !saw.IsFlying;
        }, 300);
        Assert.Equal(start.Y, lowest, 2);
        Assert.Equal(HarrierArea.Bottom + (saw._sawRadius * 0.5f), highest, 2);
    }

    /// <summary>
    /// The recoil is the ship's height above the boss, but at least 1. From -1, a ship 5 above
    /// sends the boss to 4; a ship 3 below or only 0.4 above gives the least recoil of 1 and a
    /// final height of 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(-3f, 1f)]
    [InlineData(0.4f, 1f)]
    public void The_recoil_reaches_a_ship_above_and_is_the_least_one_otherwise(float shipAbove, float recoil)
    {
        MinibossRig.Ship(World, new Vector3(0, -1 + shipAbove, 0));
        var (boss, shot) = Rig<MiniBoss006StateAttackStraightRecoilShoot>(new Vector3(0, -1, 0), s =>
        {
            // One anchor gives one volley, so the recoil measured below is that of a single shot.
            s.shootPositionAnchors = [0.5f];
            s._prepareDuration = 0.1f;
            s.delayBeforeShoot = 0.1f;
        });
        boss.ForceNextState = shot;

        // Already below its height, it shoots from where it is.
        Host.StepUntil(() => shot.IsFinished, 600);
        Assert.Equal(1, shot.Volleys);
        Assert.Equal(recoil, shot.RecoilDistance, 3);
        Assert.Equal(-1 + recoil, boss.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Inside the vortex a hit of 40 costs 20. After the attack has been left the same hit costs
    /// 40, which brings the total to 60 and shows that the reduction belongs to the state and not
    /// to the boss.
    /// </summary>
    [Fact]
    public void The_vortex_passes_on_half_of_a_hit_and_fires_its_waves()
    {
        MinibossRig.Ship(World, new Vector3(0, -4, 0));
        var (boss, vortex) = Rig<MiniBoss006StateAttackVortex>(new Vector3(0, 3, 0), v =>
        {
            v._delayBeforeShoot = 0.2f;
            v._shootDuration = 0.3f;
            v._delayAfterShoot = 0.2f;
        });
        var hp = boss.health!.hpCurrent;
        boss.ForceNextState = vortex;
        Host.Step(3);
        boss.TakedDamage(40);
        Assert.Equal(hp - 20, boss.health.hpCurrent);
        Host.StepUntil(() => vortex.IsFinished, 600);
        Assert.Equal(3, vortex.Volleys);
        Assert.True(vortex.Flaps >= 1);
        boss.ForceNextState = boss._stateMove;
        Host.Step(2);
        boss.TakedDamage(40);
        Assert.Equal(hp - 60, boss.health.hpCurrent);
    }

    /// <summary>
    /// Three matching beats must give top, bottom, top, recorded as true, false, true, while the
    /// event with another name is ignored and does not advance the turn. The second round expects
    /// the same list again, so an entry has to clear Fired and restart with top, even though the
    /// first round stopped after a top shot.
    /// </summary>
    [Fact]
    public void The_upward_shoot_fires_top_and_bottom_in_turn_starting_with_top_on_every_entry()
    {
        MinibossRig.Ship(World, new Vector3(0, -4, 0));
        var (boss, upward) = Rig<MiniBoss006StateAttackUpwardShoot>(new Vector3(0, 3, 0), u =>
        {
            u.nameEventShot = "beat";
            u._shootDuration = 0.3f;
            u._delayAfterShoot = 0.1f;
        });
        var beat = new SkeletalEvent(0f, "beat");
        var other = new SkeletalEvent(0f, "other");
        for (var round = 0; round < 2; round++)
        {
            boss.ForceNextState = upward;
            Host.Step(2);
            upward.OnAnimationEvent(beat);
            upward.OnAnimationEvent(other);
            upward.OnAnimationEvent(beat);
            upward.OnAnimationEvent(beat);
            Assert.Equal([true, false, true], upward.Fired);
            boss.ForceNextState = boss._stateMove;
            Host.Step(2);
        }
    }

    [Fact]
    public void Orbs_use_the_guns_in_turn_each_to_its_own_point_and_land_with_no_side_guns_set()
    {
        // Ship and body well away from the orbs' paths: an orb that hits something never lands.
        MinibossRig.Ship(World, new Vector3(-40, -40, 0));
        Game.Battle.Art.BattleTemplates.SetUpLayers(World);
        var template = World.CreateObject("OrbTemplate");
        template.Layer = Game.Battle.Art.BattleTemplates.EnemyBulletLayer;
        var collider = template.AddComponent<CircleCollider2D>();
        collider.Radius = 0.05f;
        collider.IsTrigger = true;
        template.AddComponent<BulletEnemy>().col = collider;
        template.AddComponent<MiniBoss006BulletOrbFall>();
        template.SetActive(false);
        var pivots = Enumerable.Range(0, 3).Select(i => World.CreateObject("P" + i).Transform).ToArray();
        for (var i = 0; i < 3; i++)
        {
            // The three guns stand at x = -3, 0 and 3, all at height 2.
            pivots[i].Position = new Vector3(3 * (i - 1), 2, 0);
        }

        var (boss, orbs) = Rig<MiniBoss006StateAttackOrbFall>(new Vector3(40, 40, 0), o =>
        {
            o._prefabBullet = template;
            o.nameEventShot = "beat";
            o._shooterPivots = pivots;
            o._shootDuration = 5f;
            o.durationMoveToIdlePosition = 0.2f;
            o.delayBeforeDash = 0.1f;
            o.speedDash = 20f;
        });
        boss.ForceNextState = orbs;
        Host.Step(2);
        var beat = new SkeletalEvent(0f, "beat");
        var used = new List<int>();
        foreach (var _ in Enumerable.Range(0, 3))
        {
            orbs.OnAnimationEvent(beat);
            // The index read after a beat is that of the second gun it used, so the pairs 0 and 1,
            // 2 and 0, 1 and 2 are seen as 1, 0, 2.
            used.Add(orbs._currentShooterIndex);
        }

        // Two guns a beat: 0, 1 / 2, 0 / 1, 2.
        Assert.Equal([1, 0, 2], used);
        // Three beats of two orbs make six. No frame has passed since they were thrown, so all six
        // are still in their first stage.
        Assert.Equal(6, World.FindObjectsOfType<MiniBoss006BulletOrbFall>().Count(o => o.Stage == 1));
        Assert.Equal(6, orbs.Thrown);
        Assert.All(World.FindObjectsOfType<BulletEnemy>(), b => Assert.Equal(15, b.damage));
        // Twelve frames make up the 0.2 s move to the idle position at 60 a second. Orbs already
        // in stage 2 must each hover at a point of their own.
        Host.Step(12);
        var idle = World.FindObjectsOfType<MiniBoss006BulletOrbFall>().Where(o => o.Stage == 2).Select(o => o.Transform.Position).ToList();
        Assert.Equal(idle.Count, idle.Distinct().Count());
        Host.StepUntil(() => orbs.Landings == 6, 300);
        Assert.Equal(6, orbs.Drops);
        Assert.Empty(World.FindObjectsOfType<MiniBoss006BulletOrbFall>());
    }

    /// <summary>
    /// The vortex attack is there only because Rig needs one to build a boss. The captains start
    /// inactive as children of the merge object, and Setup comes after the start and merge
    /// positions have been filled in.
    /// </summary>
    private (MiniBossStateMachine Boss, MiniBoss006ActionCaptainMerge Merge) Merge()
    {
        MinibossRig.Ship(World, new Vector3(0, -4, 0));
        var (boss, _) = Rig<MiniBoss006StateAttackVortex>(new Vector3(0, 3, 0));
        var o = World.CreateObject("Merge");
        var merge = o.AddComponent<MiniBoss006ActionCaptainMerge>();
        merge._captainLeft = World.CreateObject("CaptainL", o).AddComponent<SkeletalAnimation>();
        merge._captainRight = World.CreateObject("CaptainR", o).AddComponent<SkeletalAnimation>();
        merge._captainLeft.Object.SetActive(false);
        merge._captainRight.Object.SetActive(false);
        merge._positionStartCaptainLeft = new Vector3(-1.5f, 3f, 0f);
        merge._positionStartCaptainRight = new Vector3(1.5f, 3f, 0f);
        merge._mergePoint = new Vector3(0f, 2.5f, 0f);
        merge.Setup(boss);
        return (boss, merge);
    }

    [Fact]
    public void The_entrance_takes_ten_seconds_four_and_raises_the_appearance_before_placing_the_boss_in_the_same_frame()
    {
        var (boss, merge) = Merge();
        var left = merge._captainLeft!;
        var start = World.Clock.Time;
        // The value -1 means not finished yet; the callback replaces it with the elapsed time, and
        // the wait below ends on that change.
        var finished = -1f;
        var placedAtAppear = Vector3.Zero;
        var appearFrame = -1L;
        // The handler notes where the boss is at the moment of the event. It must still be at
        // Hidden then and at the merge point by the end of the same frame, so listeners to
        // onBossAppear cannot count on the boss being in place.
        merge.onBossAppear += () =>
        {
            placedAtAppear = boss.Transform.Position;
            appearFrame = World.Clock.FrameCount;
        };
        merge.StartAction(() => finished = World.Clock.Time - start);
        Assert.Equal(MiniBoss006ActionCaptainMerge.Hidden, boss.Transform.Position);
        Host.StepUntil(() => left.Object.ActiveSelf, 10);
        Host.StepUntil(() => finished >= 0, 60 * 15);
        Assert.InRange(finished, 10.4f - 0.05f, 10.4f + 0.15f);
        Assert.Equal(MiniBoss006ActionCaptainMerge.Hidden, placedAtAppear);
        Assert.Equal(World.Clock.FrameCount, appearFrame);
        Assert.Equal(new Vector3(0f, 2.5f, 0f), boss.Transform.Position);
        Assert.False(left.Object.Exists());
    }

    /// <summary>
    /// Both captains are polled each frame, and the first time each comes within a thousandth of
    /// its start position is kept, since the assignment happens only while the value is null. The
    /// tolerance of 0.04 s is a little over two frames at 60 a second.
    /// </summary>
    [Fact]
    public void The_right_captain_arrives_a_fifth_of_a_second_after_the_left()
    {
        var (_, merge) = Merge();
        merge.StartAction(null);
        float? leftIn = null;
        float? rightIn = null;
        Host.StepUntil(() =>
        {
            leftIn ??= Vector3.Distance(merge._captainLeft!.Transform.Position, merge._positionStartCaptainLeft) < 1e-3f ? World.Clock.Time : null;
            rightIn ??= Vector3.Distance(merge._captainRight!.Transform.Position, merge._positionStartCaptainRight) < 1e-3f ? World.Clock.Time : null;
            return rightIn is not null;
        }, 60 * 8);
        Assert.InRange(rightIn!.Value - leftIn!.Value, 0.2f - 0.04f, 0.2f + 0.04f);
    }

    [Fact]
    public void An_entrance_stopped_before_the_burst_brings_the_boss_out_at_the_merge_point_with_its_colliders_on()
    {
        var (boss, merge) = Merge();
        var collider = boss.GetComponent<CircleCollider2D>()!;
        // The colliders are switched off by hand first, so finding them on at the end proves that
        // stopping the entrance restores them.
        boss._miniBossColliderControl!.DisableAllColliders();
        var finished = false;
        merge.StartAction(() => finished = true);
        // Three seconds is well short of the 10.4 s the entrance takes. The ten seconds after the
        // stop would carry a sequence that was still running past its end, so they show that
        // neither the burst nor the finish callback comes late.
        Host.Step(60 * 3);
        merge.StopAction();
        Host.Step(60 * 10);
        Assert.False(finished);
        Assert.False(merge.Burst);
        Assert.Equal(new Vector3(0f, 2.5f, 0f), boss.Transform.Position);
        Assert.True(collider.Enabled);
        Assert.False(merge._captainLeft!.Object.Exists());
    }
}

/// <summary>A step that counts its starts and finishes only when told.</summary>
public sealed class CountingStep : MiniBossActionSequence
{
    public int Started { get; private set; }

    /// <summary>
    /// The callback is handed to the base class and nothing here completes the step, so an attack
    /// waiting on it stays open until Finish is called.
    /// </summary>
    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        Started++;
    }

    public void Finish() => FinishAction();
}

/// <summary>Stage 75 brings Miniboss 006 after its captain merge; the dodging bot wins it through the harrier's own attacks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossHarrierStageTests : BattleFixture
{
    [Fact]
    public void The_dodging_bot_wins_stage_75_through_the_twin_harriers_entrance_and_attacks()
    {
        // The ship's level is stored before the battle starts, taken from the progression for
        // stage 75, so that the bot flies a ship suited to the stage.
        Game.State.Mirror.DataManager.SetData(PelScripts.ShipDataManager.LevelKey(0), ShipProgression.Of(World).LevelAt(75));
        StartBattle(Game.Net.Seams.GamePlayMode.Campaign, 75);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        var bot = new BattleBot(Host) { Dodging = true };
        // The bot's own targeting is kept before Target is replaced; the replacement passes each
        // call on to it, so the bot plays as usual while being observed.
        var nearest = bot.NearestEnemyX;
        var attacks = new HashSet<string>();
        string? key = null;
        MiniBoss006ActionCaptainMerge? merge = null;
        // The targeting hook also serves as the observer during play. The boss's name and merge
        // component are kept from their first sighting, because neither can be looked up once the
        // boss is gone, and the set keeps each attack type once however long it lasts.
        bot.Target = x =>
        {
            if (World.FindObjectOfType<MiniBossStateMachine>() is { } boss)
            {
                key ??= boss.Object.Name;
                merge ??= boss.Object.GetComponentInChildren<MiniBoss006ActionCaptainMerge>();
                if (boss.CurrentState is MiniBossStateAttack a && a.GetType().Name.StartsWith("MiniBoss006", StringComparison.Ordinal))
                {
                    attacks.Add(a.GetType().Name);
                }
            }

            return nearest(x);
        };
        var outcome = bot.Play(CampaignStageRun.FrameBudget);
        Assert.Equal(BattleOutcome.Victory, outcome);
        Assert.Equal("Boss/MiniBoss006(Clone)", key);
        // Victory alone would not show how the boss arrived or fought, so the entrance must have
        // reached its burst and at least three different attacks must have been seen.
        Assert.True(merge is { Burst: true });
        Assert.True(attacks.Count >= 3, "it fought with " + string.Join(", ", attacks));
    }
}
