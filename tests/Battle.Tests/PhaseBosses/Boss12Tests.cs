/*
 * Checks Boss 12's missiles with their warnings, the three styles that launch them, and the attack
 * that plays styles on animation events. Missile takes a missile from its template and gives it
 * metrics; Style configures a launching style; Attack puts styles in a fixed order. A missile
 * first waits out its warning, then strikes and explodes, and is switched off afterwards. Since a
 * switched-off missile can be handed out again, several tests check that nothing from an earlier
 * use reaches the next one.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Skeletal;
using Game.Battle.PhaseBosses;
using Game.Battle.Seams;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 12's missiles and warnings, its shoot styles and its missile attack.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Boss12Tests : GameWorldFixture
{
    public Boss12Tests()
    {
        UIPosToWorld.UseArea(3.6f, 6.4f);
        Boss12Templates.Register(World);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// The strike flight is cut to 0.1 s, which the timing sums in the tests rely on.
    /// </summary>
    private static Boss12Missile.GeneralConfig Config(SceneObject? warning) => new() { prefabTargetNotification = warning, durationShoot = 0.1f };

    /// <summary>
    /// Taking a missile after an earlier one was released may return the same object, so the
    /// metrics are set on each take. A null warning falls back to the registered template.
    /// </summary>
    private Boss12Missile Missile(float difficulty, float speed = 1f, SceneObject? warning = null)
    {
        var m = PhaseBossTargets.Take(World.Templates.Get(Boss12Templates.MissileKey), Boss12Attack1ShootStyleBase.ParkPosition)!.GetComponent<Boss12Missile>()!;
        m.SetUpMetric(10f, speed, difficulty, Config(warning ?? World.Templates.Get(Boss12Templates.WarningKey)));
        return m;
    }

    /// <summary>
    /// Changes the registered template itself, so it has to run before the missile or style that
    /// will spawn a warning from it.
    /// </summary>
    private Boss12MissileTargetNotification WarningTemplate(float show, float countdown)
    {
        var w = World.Templates.Get(Boss12Templates.WarningKey)!.GetComponent<Boss12MissileTargetNotification>()!;
        w.durationShowSprite = show;
        w.durationCountdown = countdown;
        return w;
    }

    /// <summary>
    /// Level -1 stands for no ring at all, while level 0 already fires 4 bullets. Difficulty 1.25
    /// gives level 2 with 8, and 4 is held at level 3 with 16.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 4, true)]
    [InlineData(0.9f, -1, 0, false)]
    [InlineData(0.94f, -1, 0, false)]
    [InlineData(1.25f, 2, 8, true)]
    [InlineData(4f, 3, 16, true)]
    public void The_bullet_level_rounds_difficulty_above_1_times_the_rate_and_caps_at_the_table_end(float difficulty, int level, int ring, bool shoots)
    {
        var c = new Boss12Missile.GeneralConfig();
        Assert.Equal(level, c.LevelOf(difficulty));
        Assert.Equal(shoots, c.CheckIsShootBullet(difficulty));
        // Guards the table lookup, since a level of -1 would be out of range.
        if (shoots)
        {
            Assert.Equal(ring, c.bulletNumEachLevel[level]);
        }
    }

    /// <summary>
    /// The wait is (2 × show + countdown) / speed. With a countdown of 1 the rows give 3 s, 1.5 s,
    /// 2 s and 6 s. The ring is 0 below difficulty 1, and then the large crosshair is not shown
    /// either.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 4)]
    [InlineData(2f, 1f, 1f, 4)]
    [InlineData(1f, 2f, 0.5f, 16)]
    [InlineData(0.5f, 0.9f, 1f, 0)]
    public void An_aimed_missile_strikes_after_twice_the_show_plus_the_countdown_over_speed_and_rings_by_its_level(float speed, float difficulty, float show, int ring)
    {
        WarningTemplate(show, 1f);
        var m = Missile(difficulty, speed);
        var exploded = 0;
        m.StartAimShoot(new Vector2(1f, -2f), new Vector2(0f, -3f), _ => exploded++);
        var warning = m.TargetNotification!;
        Assert.Equal(ring > 0, warning.ShowsLargeCrosshair);
        // The missile waits 5 units back from the target, against the direction: from (1, -2) up
        // to (1, 3). The direction passed in is 3 long, so its length is not the distance.
        Assert.Equal(new Vector2(1f, 3f), new Vector2(m.Transform.Position.X, m.Transform.Position.Y));
        var strikeAt = ((2f * show) + 1f) / speed;
        // Stops just short of the strike, when the warning must still be running. The next wait
        // covers the remaining 0.05 s, the 0.1 s flight and a margin.
        Host.StepSeconds(strikeAt - 0.05f);
        Assert.Equal(0, exploded);
        Assert.True(warning.IsNotifying);
        Host.StepSeconds(0.05f + 0.1f + 0.05f);
        Assert.Equal(1, exploded);
        Assert.True(m.HasExploded);
        Assert.Equal(ring, m.LastRingBullets);
        Assert.False(warning.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(m.Object.ActiveSelf);
    }

    /// <summary>
    /// The warning is fetched before the cancel so that it can be checked afterwards. The further 5
    /// s leave time for a strike that was still pending to show itself.
    /// </summary>
    [Fact]
    public void A_missile_cancelled_during_its_warning_takes_the_warning_with_it_and_never_explodes()
    {
        var m = Missile(1f);
        var exploded = 0;
        m.StartAimShoot(Vector2.Zero, new Vector2(1f, 0f), _ => exploded++);
        var warning = m.TargetNotification!;
        Host.StepSeconds(0.5f);
        m.Cancel();
        Assert.False(m.Object.ActiveSelf);
        Assert.False(warning.Object.ActiveSelf);
        Host.StepSeconds(5f);
        Assert.Equal(0, exploded);
        Assert.False(m.HasExploded);
    }

    /// <summary>
    /// The contact is passed in directly, so the ship needs a tag and a collider but no physics
    /// step. Touching the ship counts as an end: the callback runs once and the missile is switched
    /// off.
    /// </summary>
    [Fact]
    public void Touching_the_ship_during_the_warning_cancels_the_warning_so_a_later_use_of_the_missile_is_not_started_by_it()
    {
        var ship = World.CreateObject("Ship");
        ship.Tag = Tags.Player;
        var shipCollider = ship.AddComponent<CircleCollider2D>();
        var m = Missile(1f);
        var calls = 0;
        m.StartAimShoot(Vector2.Zero, new Vector2(0f, -1f), _ => calls++);
        var warning = m.TargetNotification!;
        m.OnTriggerContactBegin(shipCollider);
        Assert.Equal(1, calls);
        Assert.False(m.Object.ActiveSelf);
        Assert.False(warning.Object.ActiveSelf);
        Assert.False(warning.IsNotifying);

        // Reused as a launch missile: the old warning's end must not turn it into a strike.
        var again = Missile(1f);
        Assert.Same(m, again);
        again.StartFly(new Vector3(0f, 3f, 0f), new Vector3(0f, 2f, 0f), new Vector3(3f, 2f, 0f));
        Host.StepSeconds(1.5f);
        Assert.False(again.HasExploded);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Between explosion and release the missile stays active for delayDeactive. In that window a
    /// further contact must not call back again.
    /// </summary>
    [Fact]
    public void After_its_explosion_a_missile_takes_no_second_contact_and_a_reuse_is_not_ended_by_the_pending_release()
    {
        var ship = World.CreateObject("Ship");
        ship.Tag = Tags.Player;
        var shipCollider = ship.AddComponent<CircleCollider2D>();
        var m = Missile(0.5f);
        // Widens the window to 0.5 s. The later wait of 0.7 s is longer, so a release left over
        // from the first use would have switched the reused missile off by then.
        m.delayDeactive = 0.5f;
        var calls = 0;
        m.StartAimShoot(Vector2.Zero, new Vector2(0f, -1f), _ => calls++);
        Host.StepUntil(() => m.HasExploded, 60 * 5);
        Assert.Equal(1, calls);
        m.OnTriggerContactBegin(shipCollider);
        Assert.Equal(1, calls);
        Assert.True(m.Object.ActiveSelf);

        // Cleared by a blast before its delayed release, then taken again at once.
        m.OnBoosterBombExplodeHit();
        var again = Missile(1f);
        Assert.Same(m, again);
        again.StartFly(new Vector3(0f, 3f, 0f), new Vector3(0f, 2f, 0f), new Vector3(3f, 2f, 0f));
        Host.StepSeconds(0.7f);
        Assert.True(again.Object.ActiveSelf);
    }

    /// <summary>
    /// Events and missiles are separate totals. The gate, for example, needs 12 events for 24
    /// missiles, and the centre style sends 3 waves of 3.
    /// </summary>
    [Theory]
    [InlineData(typeof(Boss12Attack1ShootStyleCenterTarget), 3, 9)]
    [InlineData(typeof(Boss12Attack1ShootStyleGate), 12, 24)]
    [InlineData(typeof(Boss12Attack1ShootStyleRain), 8, 17)]
    public void With_their_defaults_the_styles_last_their_shot_events_and_send_their_missiles(Type style, int events, int missiles)
    {
        // The style type is known only at run time, so the generic AddComponent is closed over it
        // by reflection; Type.EmptyTypes selects the overload without parameters.
        var s = (Boss12Attack1ShootStyleBase)typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent), Type.EmptyTypes)!
            .MakeGenericMethod(style).Invoke(World.CreateObject("Style"), null)!;
        Assert.Equal(events, s.NumOfShootsRequired);
        Assert.Equal(missiles, s.MissilesPerWave * s.numOfWaves);
    }

    /// <summary>
    /// Three missiles on a length of 15 stand 15 / (3 - 1) = 7.5 apart, from -7.5 to 7.5. For one
    /// missile that division would be by zero, so it takes the middle, and the finite check guards
    /// this case.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(3, new[] { -7.5f, 0f, 7.5f })]
    public void The_gate_spreads_each_side_from_end_to_end_and_a_single_missile_strikes_the_middle_of_its_edge(int perSide, float[] along)
    {
        var gate = World.CreateObject("Gate").AddComponent<Boss12Attack1ShootStyleGate>();
        gate.numOfBulletsEachGateSide = perSide;
        gate.gateLength = 15f;
        Assert.Equal(along, Enumerable.Range(0, perSide).Select(gate.AlongEdge));
        Assert.All(Enumerable.Range(0, perSide).Select(gate.AlongEdge), v => Assert.True(float.IsFinite(v)));
    }

    /// <summary>
    /// The callback sets the fields before SetUpMetric runs, so the metrics are applied to a style
    /// that is already configured.
    /// </summary>
    private Boss12Attack1ShootStyleBase Style<T>(Action<T> set)
        where T : Boss12Attack1ShootStyleBase, new()
    {
        var s = World.CreateObject("Style").AddComponent<T>();
        s._prefabMissile = World.Templates.Get(Boss12Templates.MissileKey);
        s.delayShootTarget = 0.5f;
        set(s);
        s.SetUpMetric(10f, 1f, 1f, Config(World.Templates.Get(Boss12Templates.WarningKey)));
        return s;
    }

    /// <summary>
    /// StepUntil stops on the first frame with a missile, so finding all 17 there proves that they
    /// left together. The lists are copied first because DestroyShoots empties the style's own.
    /// </summary>
    [Fact]
    public void With_no_wait_inside_a_wave_the_whole_wave_starts_in_one_frame_and_a_phase_end_cancels_the_live_missiles_with_their_warnings()
    {
        var rain = Style<Boss12Attack1ShootStyleRain>(r => r.delayBetweenBulletInWave = 0f);
        rain.SetupOnStartShoot(null);
        Host.StepUntil(() => rain.MissilesSent > 0, 120);
        Assert.Equal(17, rain.MissilesSent);
        Assert.Equal(17, rain.SpawnedMissiles.Count);
        var missiles = rain.SpawnedMissiles.ToList();
        var warnings = missiles.Select(m => m.TargetNotification!).ToList();

        rain.DestroyShoots();
        Assert.Empty(rain.SpawnedMissiles);
        Assert.All(missiles, m => Assert.False(m.Object.ActiveSelf));
        Assert.All(warnings, w => Assert.False(w.Object.ActiveSelf));
        Host.StepSeconds(4f);
        Assert.All(missiles, m => Assert.False(m.HasExploded));
    }

    /// <summary>
    /// The shortened warning makes a strike due after 2 × 0.1 + 0.1 = 0.3 s, plus 0.1 s of flight,
    /// so one second is enough for all three missiles.
    /// </summary>
    [Fact]
    public void A_missile_that_explodes_leaves_its_style_list()
    {
        WarningTemplate(0.1f, 0.1f);
        var centre = Style<Boss12Attack1ShootStyleCenterTarget>(c => c.numOfWaves = 1);
        centre.SetupOnStartShoot(null);
        Host.StepUntil(() => centre.SpawnedMissiles.Count == 3, 120);
        Host.StepSeconds(1f);
        Assert.Empty(centre.SpawnedMissiles);
        Assert.False(centre.IsStriking);
    }

    /// <summary>
    /// Shuffling is off and the wave holds as many styles as are given, so they play in argument
    /// order. SetUp comes after the event names, times and styles are assigned.
    /// </summary>
    private Boss12Attack1Missile Attack(params Boss12Attack1ShootStyleBase[] styles)
    {
        var o = World.CreateObject("Missile");
        var skeleton = o.AddComponent<SkeletalAnimation>();
        skeleton.Data = Boss12Art.Rig.Skeleton;
        var a = o.AddComponent<Boss12Attack1Missile>();
        a._skeletonAnimation = skeleton;
        (a.nameEventShot1, a.nameEventShot2, a.nameEventShot3) = (Boss12Templates.ShotEvents[0], Boss12Templates.ShotEvents[1], Boss12Templates.ShotEvents[2]);
        a.durationAnimOpen = 0.1f;
        a.durationAnimClose = 0.1f;
        a.delayAfterShoot = 0.2f;
        a.isShuffleStylesOnStart = false;
        a.shootStyles = styles;
        a.numOfShootStylesEachWave = styles.Length;
        foreach (var s in styles)
        {
            s.delayAfterShootStyle = 0.1f;
        }

        a.SetUp();
        return a;
    }

    /// <summary>
    /// A style that needs 0 events still waits for one shot event before it ends. An unknown event
    /// name is ignored, and the second shot name serves as well as the first.
    /// </summary>
    [Fact]
    public void A_centre_target_style_of_one_missile_per_wave_ends_on_its_first_shot_event_while_its_strikes_go_on()
    {
        var single = Style<Boss12Attack1ShootStyleCenterTarget>(c => c.numOfBulletsEachWave = 1);
        Assert.Equal(0, single.NumOfShootsRequired);
        var gate = Style<Boss12Attack1ShootStyleGate>(g => g.numOfBulletsEachGateSide = 2);
        var a = Attack(single, gate);
        var finished = 0;
        a.StartAction(() => finished++, null);
        Host.StepUntil(() => a.IsListening, 60);
        a.OnAnimationEvent(new SkeletalEvent(0f, "other"));
        Assert.Equal(0, a.StylesPlayed);
        a.OnAnimationEvent(new SkeletalEvent(0f, Boss12Templates.ShotEvents[1]));
        Assert.Equal(1, a.StylesPlayed);
        Assert.True(single.IsStriking);
        Assert.Same(gate, a.CurrentStyle);

        Host.StepUntil(() => a.IsListening, 60);
        // Two missiles per side need two events. They carry different names, and both count
        // towards the same style.
        for (var i = 0; i < 2; i++)
        {
            a.OnAnimationEvent(new SkeletalEvent(0f, Boss12Templates.ShotEvents[i]));
        }

        // Covers the pauses after the style and after shooting and the closing animation: 0.1 +
        // 0.2 + 0.1 = 0.4 s.
        Host.StepSeconds(1f);
        Assert.Equal(1, finished);
        Assert.Equal(2, a.StylesPlayed);
    }
}
