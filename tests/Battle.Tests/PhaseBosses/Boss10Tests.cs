/*
 * Exercises Boss 10's parts one at a time in a stepped game world instead of playing a whole
 * battle. The constructor hooks up a sound recorder, sets a half-screen of 3.6 by 6.4 units and
 * registers the boss templates, and the helpers then build a swimmer, a ship, an oil attack, a
 * puddle, a meteor or an overlay from that state. A test sets fields, calls the part directly,
 * steps the host for frames or seconds and reads the part's public state. Pooled objects keep
 * their identity between uses, so several tests check what a release or a reuse leaves behind.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Ui;
using Game.Battle.PhaseBosses;
using Game.Battle.Seams;
using Game.Tests.Battle.Traps;
using KroskScript.AIUnit.Effect;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 10's swim control, oil, meteors, guns, phase-2 opening and the overlay fade.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Boss10Tests : GameWorldFixture
{
    private static readonly string[] Names = ["A", "B", "C"];

    private readonly TrapsFixture.SoundRecorder _sounds = new();

    public Boss10Tests()
    {
        // The recorder takes the place of the world's sound output, so tests can count the keys
        // that were played, such as "enter" and "exit" for the oil.
        BattleHooks.Of(World).Sound = _sounds;
        // Normalised areas are scaled by this half-screen, so expected positions depend on it: 0.5
        // across is 1.8 units. A test that needs another size calls UseArea again before it
        // creates its objects.
        UIPosToWorld.UseArea(3.6f, 6.4f);
        Boss10Templates.Register(World);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Builds a bare body with the swim control and lets one frame pass before handing it over, so
    /// the test's own settings are made on a component that has already been through a frame.
    /// </summary>
    private Boss10MoveSwim Swim(Vector3 at)
    {
        var o = World.CreateObject("Body");
        o.Transform.Position = at;
        var m = o.AddComponent<Boss10MoveSwim>();
        Host.Step();
        return m;
    }

    /// <summary>A ship stand-in: tagged "Player", a small trigger on a kinematic body, moved by hand.</summary>
    private SceneObject ShipAt(Vector2 at)
    {
        var o = World.CreateObject("Ship");
        o.Tag = Tags.Player;
        o.Layer = Layers.PlayerLayerNumber;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<CircleCollider2D>().Radius = 0.1f;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        return o;
    }

    /// <summary>
    /// Sets the position by hand and then steps four frames, because trigger enter and exit are
    /// raised by the stepped world and not by the assignment. Asserts on puddles or meteors may
    /// follow directly.
    /// </summary>
    private void MoveShip(SceneObject ship, Vector2 to)
    {
        ship.Transform.Position = new Vector3(to, 0f);
        Host.Step(4);
    }

    /// <summary>
    /// Goes through the pool, so the result may be an object that an earlier call in the same test
    /// has released. The key must be registered and the template must carry a T on its root; the
    /// null-forgiving operators turn a mistake there into a failure further on.
    /// </summary>
    private T Take<T>(string key)
        where T : Component
    {
        var o = PhaseBossTargets.Take(World.Templates.Get(key), Vector3.Zero)!;
        return o.GetComponent<T>()!;
    }

    /// <summary>
    /// The screen is split into 2 columns and 3 rows over -1 to 1, and the zone number is row * 2 +
    /// column. Zone 3, for example, is column 1 and row 1, so x must lie in 0 to 1 and y in -1/3 to
    /// 1/3. Starting from -1 lets the first pick be whichever zone it likes.
    /// </summary>
    [Fact]
    public void Wander_destinations_change_cell_every_time_and_a_single_cell_and_a_custom_area_hold_them()
    {
        var m = Swim(Vector3.Zero);
        var last = -1;
        for (var i = 0; i < 6; i++)
        {
            m.StartAutoMove();
            Assert.NotEqual(last, m.CurrentZone);
            last = m.CurrentZone;
            var column = m.CurrentZone % 2;
            var row = m.CurrentZone / 2;
            // Destinations are in world units; dividing by the half-size brings them back to the
            // -1 to 1 range in which the cells are defined.
            var d = m.Destination / PhaseScreen.HalfSize;
            Assert.InRange(d.X, -1f + column - 1e-4f, -1f + column + 1 + 1e-4f);
            Assert.InRange(d.Y, -1f + (row * 2f / 3f) - 1e-4f, -1f + ((row + 1) * 2f / 3f) + 1e-4f);
        }

        // The rectangle is x, y, width and height, so it spans 0.2 to 0.6 across and 0.3 to 0.5
        // up. With a 1 by 1 grid zone 0 is the sole choice, so the rule of changing cells has to
        // give way and repeated calls must still return.
        var cell = new UiRect(0.2f, 0.3f, 0.4f, 0.2f);
        for (var i = 0; i < 5; i++)
        {
            m.StartAutoMove(cell, new Vector2(1, 1));
            var d = m.Destination / PhaseScreen.HalfSize;
            Assert.Equal(0, m.CurrentZone);
            Assert.InRange(d.X, 0.2f - 1e-4f, 0.6f + 1e-4f);
            Assert.InRange(d.Y, 0.3f - 1e-4f, 0.5f + 1e-4f);
        }
    }

    [Fact]
    public void A_move_to_a_point_outside_the_area_stops_at_its_edge_and_still_reports_arrival_once()
    {
        var m = Swim(new Vector3(0f, 0f, 0f));
        // The area ends at 0.5 of the half-width, which is 0.5 * 3.6 = 1.8 units, so the requested
        // x of 30 is clamped to 1.8.
        m._moveableArea = new UiRect(-0.5f, -0.5f, 1f, 1f);
        var calls = 0;
        m.MoveToPosition(new Vector2(30f, 0f), () => calls++);
        Assert.Equal(new Vector2(1.8f, 0f), m.Destination);
        Host.StepUntil(() => calls > 0, 60 * 10);
        // The extra frames after arrival would expose a callback raised a second time while the
        // body sits at its destination.
        Host.Step(30);
        Assert.Equal(1, calls);
        Assert.Equal(BossMiniGeneralMoveControl.State.NONE, m.CurrentState);
        Assert.InRange(m.Transform.Position.X, 1.8f - 0.5f, 1.8f + 0.5f);
    }

    /// <summary>
    /// StopMove brakes instead of zeroing the velocity. From speed 4 with a force of 0.5 the body
    /// needs at least 4 / 0.5 = 8 frames, so ten frames are enough to reach rest. The lower bound
    /// of 0 on the difference also forbids speeding up during the braking.
    /// </summary>
    [Fact]
    public void After_a_stop_the_body_slows_by_at_most_the_steering_force_each_frame()
    {
        var m = Swim(Vector3.Zero);
        m.Velocity = new Vector2(4f, 0f);
        m.maxSteeringForce = 0.5f;
        m.StopMove();
        var before = m.Velocity.Length();
        for (var i = 0; i < 10; i++)
        {
            Host.Step();
            var now = m.Velocity.Length();
            Assert.InRange(before - now, 0f, 0.5f + 1e-4f);
            before = now;
        }

        Assert.Equal(0f, m.Velocity.Length(), 4);
    }

    /// <summary>
    /// The destination is shifted by the half-width towards the opposite side of the centre. With 5
    /// units, a target at x 1.5 gives 1.5 - 5 = -3.5, and one at -3 gives -3 + 5 = 2.
    /// </summary>
    [Fact]
    public void Avoiding_a_target_heads_half_a_screen_to_the_other_side()
    {
        UIPosToWorld.UseArea(5f, 6.4f);
        var m = Swim(Vector3.Zero);
        var offset = new Vector2(0.5f, 1f);
        Assert.Equal(1f + offset.X - 5f, m.AvoidDestination(new Vector2(1f, 0f) + offset).X, 4);
        Assert.Equal(-3f + 5f, m.AvoidDestination(new Vector2(-3f, 0f)).X, 4);
    }

    /// <summary>
    /// Prefabs, sound keys and metrics are assigned before SetUp, and the tests read DarkOverlay
    /// from the attack afterwards. The sound keys are plain markers for the recorder to count.
    /// </summary>
    private Boss10Attack4OilBubbleGun OilAttack(float difficulty = 1f)
    {
        var o = World.CreateObject("Oil");
        var a = o.AddComponent<Boss10Attack4OilBubbleGun>();
        a._prefabDarkOverlay = World.Templates.Get(Boss10Templates.OverlayKey);
        a.prefabBulletOilPuddle = World.Templates.Get(Boss10Templates.PuddleBlobKey);
        a.prefabBulletOilStrike = World.Templates.Get(Boss10Templates.StrikeBlobKey);
        a.sfxEnterPuddle = "enter";
        a.sfxExitPuddle = "exit";
        a.SetUpMetric(10f, 1f, difficulty);
        a.SetUp();
        Host.Step();
        return a;
    }

    /// <summary>
    /// Does by hand what a landing blob leads to: the zone is spawned first and then reported to
    /// the attack, which from then on follows the ship entering and leaving it. This spares a test
    /// the blob's flight.
    /// </summary>
    private Boss10OilZone Puddle(Boss10Attack4OilBubbleGun owner, Vector2 at, float life = 60f)
    {
        var zone = Take<Boss10OilZone>(Boss10Templates.PuddleKey);
        zone.SpawnZone(new Vector3(at, 0f), life, owner.DarkOverlay);
        owner.OnCreatedPuddle(zone);
        return zone;
    }

    /// <summary>
    /// The puddles lie 0.4 apart, so x 0.2 is inside both and x 0.9 has to keep the screen dark.
    /// The attack must therefore judge by whether some puddle still holds the ship, not by single
    /// enter and exit events. The full-second waits let a fade finish before the opacity is
    /// compared.
    /// </summary>
    [Fact]
    public void Two_overlapping_puddles_darken_the_screen_once_and_lift_it_once_when_the_ship_has_left_both()
    {
        var attack = OilAttack();
        var overlay = attack.DarkOverlay!;
        Puddle(attack, new Vector2(0f, 0f));
        Puddle(attack, new Vector2(0.4f, 0f));
        var ship = ShipAt(new Vector2(-3f, -3f));
        Host.Step(4);

        MoveShip(ship, new Vector2(0.2f, 0f));
        Assert.True(attack.IsDarkOverlayShown);
        MoveShip(ship, new Vector2(0.9f, 0f));
        Assert.True(attack.IsDarkOverlayShown);
        Host.StepSeconds(1f);
        Assert.Equal(overlay.maxOpacity, overlay.Alpha, 3);
        MoveShip(ship, new Vector2(3f, 3f));
        Assert.False(attack.IsDarkOverlayShown);
        Host.StepSeconds(1f);
        Assert.Equal(0f, overlay.Alpha, 3);
        Assert.Equal(1, _sounds.Played.Count(s => s == "enter"));
        Assert.Equal(1, _sounds.Played.Count(s => s == "exit"));
    }

    [Fact]
    public void A_puddle_removed_under_the_ship_lifts_the_darkness_and_a_reused_puddle_starts_empty_with_no_old_listener()
    {
        var attack = OilAttack();
        var zone = Puddle(attack, Vector2.Zero);
        var ship = ShipAt(new Vector2(3f, 3f));
        Host.Step(4);
        MoveShip(ship, Vector2.Zero);
        Assert.True(zone.IsPlayerInside);
        Assert.True(attack.IsDarkOverlayShown);

        // No frame is stepped between the removal and the asserts: the ship gets no physical exit
        // from a puddle that vanishes, so Remove itself has to report the leaving.
        zone.Remove();
        Assert.False(attack.IsDarkOverlayShown);
        Assert.Equal(1, _sounds.Played.Count(s => s == "exit"));

        // Another owner takes the same puddle from the pool while the ship still stands there.
        var again = Take<Boss10OilZone>(Boss10Templates.PuddleKey);
        Assert.Same(zone, again);
        var raised = 0;
        // The zone reappears at (3, -3) while the ship still stands at the origin, so a remembered
        // "inside" would be wrong. Moving the ship in must raise the new listener once and leave
        // the first attack's darkness and its "enter" count of 1 unchanged.
        again.SpawnZone(new Vector3(3f, -3f, 0f), 60f, null);
        again.onPlayerEnterOrExit += () => raised++;
        Assert.False(again.IsPlayerInside);
        MoveShip(ship, new Vector2(3f, -3f));
        Assert.Equal(1, raised);
        Assert.False(attack.IsDarkOverlayShown);
        Assert.Equal(1, _sounds.Played.Count(s => s == "enter"));

        // The first owner's clear leaves the reused puddle alone.
        attack.ClearAllOil();
        Assert.True(again.Object.ActiveSelf);
    }

    /// <summary>
    /// The test passes in the doubled values itself, so 60 s and scale 4 pin the attack's fields at
    /// 30 s and 2. The checks straddle the limits: the strike blob lives at 4.9 s and is gone at
    /// 5.1 s, the puddle blob lives at 9.9 s and is gone at 10.1 s. Its puddle, born at about 10 s,
    /// is still there at 69.9 s and gone by 70.2 s.
    /// </summary>
    [Fact]
    public void At_difficulty_2_the_attack_fires_20_blobs_whose_puddles_last_60_s_at_scale_4_and_blob_flights_cap_at_10_and_5_s()
    {
        var attack = OilAttack(2f);
        Assert.Equal(20, attack.NumBullets);

        var blob = Take<Boss10BulletOil>(Boss10Templates.PuddleBlobKey);
        blob.SetUpMetric(5f, 1f, 2f);
        blob.StartShoot(Vector3.Zero, new Vector2(0f, -1f), 5f, attack.puddleExistDuration * 2f, 2f * attack.puddleScale, attack.DarkOverlay, attack.OnCreatedPuddle);
        Assert.Equal(10f, blob.FlyDurationCap);
        Assert.Equal(60f, blob.PuddleExistDuration);
        Assert.Equal(4f, blob.PuddleScale);
        var strike = Take<Boss10BulletOil>(Boss10Templates.StrikeBlobKey);
        strike.SetUpMetric(5f, 1f, 2f);
        strike.StartShootWithoutPuddle(Vector3.Zero, new Vector2(0f, -1f), 5f);

        Host.StepSeconds(4.9f);
        Assert.True(strike.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(strike.Object.ActiveSelf);
        Host.StepSeconds(4.8f);
        Assert.True(blob.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(blob.Object.ActiveSelf);
        Assert.Equal(1, attack.PuddleCount);
        var puddle = World.FindObjectOfType<Boss10OilZone>()!;
        Assert.Equal(4f, puddle.Transform.LocalScale.X);
        Host.StepSeconds(59.8f);
        Assert.True(puddle.Object.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.False(puddle.Object.ActiveSelf);
    }

    [Fact]
    public void Clearing_the_oil_bursts_flying_puddle_blobs_and_removes_their_fresh_puddles_at_once()
    {
        var attack = OilAttack();
        attack.StartAction(null, null);
        Host.StepUntil(() => attack.BulletOils.Count(b => b.CanCreatePuddle && b.IsMoving) >= 2, 60 * 30);
        // The active blobs are copied first because ClearAllOil empties BulletOils, which would
        // leave nothing to check afterwards.
        var flying = attack.BulletOils.Where(b => b.Object.ActiveSelf).ToList();

        attack.ClearAllOil();

        // These asserts follow the clear without a step. A burst puddle blob can leave a new
        // puddle, so the clear has to catch those as well as the puddles that existed before.
        Assert.All(flying, b => Assert.False(b.Object.ActiveSelf));
        Assert.Empty(World.FindObjectsOfType<Boss10OilZone>());
        Assert.Equal(0, attack.PuddleCount);
        Assert.Empty(attack.BulletOils);
        attack.CancelAction();
    }

    private Boss10MeteorBullet Meteor()
    {
        var m = Take<Boss10MeteorBullet>(Boss10Templates.MeteorKey);
        m.SetupMetric(10f, 1f);
        return m;
    }

    /// <summary>
    /// The middle case settles the rounding: 10 * 0.25 = 2.5 becomes 2, the even neighbour, where
    /// rounding halves up would give 3. The other two products, 15 and 10, are whole.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 15)]
    [InlineData(0.25f, 2)]
    [InlineData(1f, 10)]
    public void The_meteor_fall_fires_base_times_difficulty_pairs_rounded_to_even(float difficulty, int pairs)
    {
        var a = World.CreateObject("Meteors").AddComponent<Boss10Attack1MeteorFall>();
        a.baseNumBullets = 10;
        a.SetUpMetric(1f, 1f, difficulty);
        Assert.Equal(pairs, a.scaledNumBullets);
    }

    [Fact]
    public void A_meteor_without_a_target_strikes_straight_down_and_touching_it_on_its_way_to_rest_does_nothing()
    {
        var m = Meteor();
        var ship = ShipAt(new Vector2(3f, 3f));
        m.StartFly(new Vector3(0f, 4f, 0f), new Vector3(0f, 2f, 0f), 1f, null);
        Host.Step(12);
        Assert.False(m.IsHarmful);
        // The ship is put on the meteor while IsHarmful is still false, and the meteor must
        // survive. It is then moved away again so that a later contact cannot end the meteor
        // before the strike begins.
        MoveShip(ship, new Vector2(m.Transform.Position.X, m.Transform.Position.Y));
        Assert.True(m.Object.ActiveSelf);
        MoveShip(ship, new Vector2(3f, 3f));
        Host.StepUntil(() => m.IsStriking, 60 * 5);
        Assert.Equal(new Vector2(0f, -1f), m.StrikeDirection);
    }

    [Fact]
    public void A_booster_bomb_on_a_resting_meteor_ends_it_once_with_no_strike()
    {
        _sounds.Played.Clear();
        var m = Meteor();
        m.sfxStartShoot = "strike";
        var target = World.CreateObject("Target").Transform;
        m.StartFly(new Vector3(0f, 4f, 0f), new Vector3(0f, 2f, 0f), 2f, target);
        Host.StepSeconds(1.5f);
        // The counter is added after the meteor has been taken from the pool and flown, so it
        // counts switch-offs from here on. Two hits in a row must release the meteor once, since a
        // second release would hand the same object back twice.
        var releases = m.Object.AddComponent<DisableCounter>();
        m.OnBoosterBombExplodeHit();
        m.OnBoosterBombExplodeHit();
        Host.StepSeconds(5f);
        Assert.Equal(1, releases.Count);
        Assert.DoesNotContain("strike", _sounds.Played);
        Assert.False(m.IsStriking);
    }

    /// <summary>
    /// Five waves of three matching events make 15 bursts. Events are handed in directly, so the
    /// count does not hang on animation timing. In wave 2, for example, the two foreign events must
    /// leave Bursts at 6 before three real ones raise it to 9.
    /// </summary>
    [Fact]
    public void The_twin_gun_fires_five_waves_of_three_bursts_on_its_named_event_only()
    {
        var o = World.CreateObject("Twin");
        var skeleton = o.AddComponent<SkeletalAnimation>();
        skeleton.Data = Boss10Art.Rig.Skeleton;
        var a = o.AddComponent<Boss10Attack3TwinGun>();
        a._skeletonAnimation = skeleton;
        a.nameEventShot = Boss10Templates.ShotEvent;
        a.durationAnimOpen = 0.1f;
        a.durationAnimClose = 0.1f;
        a.SetUp();
        var finished = 0;
        a.StartAction(() => finished++, null);
        for (var wave = 0; wave < 5; wave++)
        {
            Host.StepUntil(() => a.IsListening, 60);
            a.OnAnimationEvent(new SkeletalEvent(0f, "other"));
            a.OnAnimationEvent(new SkeletalEvent(0f, "shot_l"));
            Assert.Equal(wave * 3, a.Bursts);
            for (var i = 0; i < 3; i++)
            {
                a.OnAnimationEvent(new SkeletalEvent(0f, Boss10Templates.ShotEvent));
            }

            // The third burst closes the wave within the same call, so a further shot event before
            // the next wave would find the gun not listening.
            Assert.False(a.IsListening);
        }

        Host.Step(20);
        Assert.Equal(15, a.Bursts);
        Assert.Equal(5, a.CountWaves);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Builds a gun with three shooters, A, B and C, as a template of its own and watches it frame
    /// by frame. The shooters have to start in sequence order, with a pause after the first and the
    /// second.
    /// </summary>
    [Fact]
    public void The_gatling_fires_one_wave_per_shooter_with_a_hold_between_waves_and_then_finishes()
    {
        World.Templates.Register("Test/Gatling", b =>
        {
            var bullet = b.World.Templates.Get(Game.Battle.Art.BattleTemplates.EnemyBulletKey(1))!;
            var root = b.Create("Gatling");
            var g = root.AddComponent<Boss10Attack2Gatling>();
            g._shootersSequence = [.. Names.Select(n => (MiniBossShooterBase)BigBossScaffold.FanShooter(b, root, n, bullet, [Vector3.Zero], 1, 0, 4f, 2, 0.2f, false))];
            return root;
        });
        var a = World.Instantiate(World.Templates.Get("Test/Gatling")!, null, false).GetComponent<Boss10Attack2Gatling>()!;
        var shooters = a._shootersSequence;
        Host.Step();
        a.durationAnimOpen = 0.1f;
        a.durationAnimClose = 0.1f;
        a.delayBetweenWave = 0.5f;
        a.SetUp();
        var finished = 0;
        a.StartAction(() => finished++, null);
        var started = new List<int>();
        var holds = 0;
        var wasWaiting = false;
        // The condition doubles as a sampler: it records which shooters have started and when a
        // hold begins, and ends the stepping once the attack reports its finish.
        Host.StepUntil(() =>
        {
            for (var i = 0; i < shooters.Length; i++)
            {
                if (shooters[i].IsShooting && !started.Contains(i))
                {
                    started.Add(i);
                }
            }

            // Limiting the counter to 1 or 2 leaves out waits before the first wave and after the
            // last. Comparing with the previous sample counts a hold once however many frames it
            // lasts, which gives 2 for three shooters.
            var holding = a.IsWaiting && !shooters.Any(s => s.IsShooting) && a.ShootersCounter is > 0 and < 3;
            if (holding && !wasWaiting)
            {
                holds++;
            }

            wasWaiting = holding;
            return finished > 0;
        }, 60 * 20);
        Assert.Equal([0, 1, 2], started);
        Assert.Equal(2, holds);
        Assert.Equal(3, a.ShootersCounter);
    }

    /// <summary>
    /// The cancel comes at 0.5 s, before the aura's delay of 1 s. Speed, area and state must go
    /// back at once, while the aura's timer has to outlive the cancel: at 0.5 + 0.6 = 1.1 s it has
    /// lit once.
    /// </summary>
    [Fact]
    public void The_phase_2_opening_installs_its_movement_values_for_its_time_and_a_cancel_before_the_aura_still_lights_it()
    {
        var m = Swim(Vector3.Zero);
        var open = m.Object.AddComponent<Boss10ActionStartPhase2>();
        open.bossMove = m;
        open.maxSpeed = 9f;
        open.moveArea = new UiRect(-0.2f, 0f, 0.4f, 0.5f);
        open.angryDuration = 5f;
        open.delayActivateAura = 1f;
        var originalArea = m._moveableArea;
        open.StartAction(null, null);
        Assert.Equal(9f, m.maxSpeed);
        Assert.Equal(BossMiniGeneralMoveControl.State.AUTO_MOVE, m.CurrentState);
        Host.StepSeconds(0.5f);
        open.CancelAction();
        Assert.Equal(5f, m.maxSpeed);
        Assert.Equal(originalArea, m._moveableArea);
        Assert.Equal(BossMiniGeneralMoveControl.State.NONE, m.CurrentState);
        Assert.Equal(0, open.AurasStarted);
        Host.StepSeconds(0.6f);
        Assert.Equal(1, open.AurasStarted);
    }

    private EffectOverlayFade Overlay()
    {
        var fade = World.Instantiate(World.Templates.Get(Boss10Templates.OverlayKey)!, null, false).GetComponent<EffectOverlayFade>()!;
        fade.Activate();
        return fade;
    }

    [Fact]
    public void The_overlay_fades_to_max_times_difficulty_and_a_deactivate_mid_fade_turns_around_from_the_alpha_reached()
    {
        var fade = Overlay();
        fade.maxOpacity = 0.8f;
        // The second metric scales the opacity, so the peak is 0.8 * 1.2 = 0.96.
        fade.SetUpMetric(1f, 1.2f);
        fade.FadeIn();
        Host.StepSeconds(0.6f);
        Assert.Equal(0.96f, fade.Alpha, 3);

        fade.FadeOut();
        Host.StepSeconds(0.6f);
        fade.FadeIn();
        Host.StepSeconds(0.25f);
        var reached = fade.Alpha;
        Assert.InRange(reached, 0.1f, 0.9f);
        // The overlay is switched off partway through a fade in. One frame later its alpha must be
        // above zero and no higher than the value reached, which rules out a jump to either end.
        // The object goes inactive after the fade out, and the next Activate starts again from 0.
        fade.Deactivate();
        Host.Step();
        Assert.InRange(fade.Alpha, 0.01f, reached + 1e-3f);
        Host.StepSeconds(0.6f);
        Assert.False(fade.Object.ActiveSelf);
        fade.Activate();
        Assert.Equal(0f, fade.Alpha);
    }

    /// <summary>
    /// The first metric is a speed: a fade of 0.5 s at speed 2 takes 0.25 s each way. A hold of -1
    /// falls back to the field's 2 s, for 2.5 s in total, and a hold of 0.5 gives 1 s. The callback
    /// is checked 0.05 s before and 0.05 s after that end.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void Fade_in_and_out_holds_the_given_time_or_the_field_when_negative(float hold, float expectedHold)
    {
        var fade = Overlay();
        fade.durationHold = 2f;
        fade.durationFade = 0.5f;
        fade.SetUpMetric(2f, 1f);
        var done = 0;
        fade.FadeInOut(hold, () => done++);
        var total = 0.25f + expectedHold + 0.25f;
        Host.StepSeconds(total - 0.05f);
        Assert.Equal(0, done);
        Host.StepSeconds(0.1f);
        Assert.Equal(1, done);
        Assert.Equal(0f, fade.Alpha, 3);
    }
}

/// <summary>Counts how often its object was switched off (a pooled object's release).</summary>
public sealed class DisableCounter : Component
{
    public int Count { get; private set; }

    protected override void OnDisabled() => Count++;
}
