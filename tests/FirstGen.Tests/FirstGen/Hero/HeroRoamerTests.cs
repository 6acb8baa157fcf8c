/*
 * Exercises hero-mode enemy behaviours one at a time and checks the state they leave: roaming
 * targets, turrets, a bomb run, shields, the fly mother's batches, boss hover and platform,
 * teleporting, a flyer's entry and a timed spawner. A typical test creates an object switched off,
 * adds its component, sets the fields and switches it on, so the behaviour starts with its
 * settings in place. Host then advances the clock, and the asserts sample public state around a
 * deadline. Where chance would decide the result, the draws are pinned before the code that
 * consumes them runs.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen.Hero;

/// <summary>The roaming, teleporting, turret and bomb behaviours, the fly mother, and the boss hover and platform.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroRoamerTests : HeroFixture
{
    [Fact]
    public void A_target_past_the_top_edge_is_clamped_to_the_edge_on_the_line_of_facing()
    {
        // One unit below the top edge, heading up and a little right.
        var p = HeroRoam.Target(new Vector3(0f, 5.4f, 0f), new Vector3(0.2f, 6.4f, 0f), 3f, out var side, out var edge);
        // The top edge counts as an edge but not as a side; the side flag is for the left and
        // right limits.
        Assert.False(side);
        Assert.True(edge);
        // The facing line rises 1 while drifting 0.2, so from (0, 5.4) it meets the top edge y =
        // 6.4 at x = 0.2. Clamping each axis separately would give a different x.
        Assert.Equal(6.4f, p.Y, 3);
        Assert.Equal(0.2f, p.X, 3);
    }

    [Theory]
    [InlineData(3f, 0f, 4f, 0.5f)]
    [InlineData(-3f, 1f, -4f, 1.5f)]
    [InlineData(0f, 0f, 0f, -1f)]
    public void A_clamped_target_of_an_enemy_inside_the_field_stays_inside_it(float sx, float sy, float dx, float dy)
    {
        // The first two rows start 0.6 short of a side limit and point outwards, so the clamp has
        // to act; the third heads straight down from the centre.
        var p = HeroRoam.Target(new Vector3(sx, sy, 0f), new Vector3(dx, dy, 0f), 3.5f, out _, out _);
        Assert.InRange(p.X, -3.6f, 3.6f);
        Assert.InRange(p.Y, -6.4f, 6.4f);
    }

    private EnemyPupple Pupple(int rateAttack, EneBehavior type, Vector3 at, float z)
    {
        var o = World.CreateObject("Pupple", Root);
        // Switched off while it is being set up, so the pose, rates and type are in place when the
        // roamer goes live.
        o.SetActive(false);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, 0f, z);
        var p = o.AddComponent<EnemyPupple>();
        p.rateAttack = rateAttack;
        p.rateLookAtChar = 0;
        p.typeEne = type;
        o.SetActive(true);
        return p;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 1)]
    public void A_roamer_attacks_never_at_rate_zero_and_at_every_turn_at_rate_hundred(int rate, int attacksPerTurn)
    {
        var p = Pupple(rate, EneBehavior.MoveRandom, new Vector3(0f, 2f, 0f), 180f);
        Host.StepSeconds(12f);
        // Without this floor the equality below would also hold for a roamer that never took a
        // turn. Rates 0 and 100 leave nothing to chance, so the attack count can be compared
        // exactly.
        Assert.True(p.turns >= 3);
        Assert.Equal(p.turns * attacksPerTurn, p.attacks);
    }

    [Fact]
    public void A_jumping_roamer_drawn_into_an_attack_starts_nothing()
    {
        var p = Pupple(100, EneBehavior.JumRandom, new Vector3(0f, 2f, 0f), 180f);
        Host.StepSeconds(5f);
        // The first turn draws the attack and the jumping type then stays there: five seconds
        // bring no second turn and no movement.
        Assert.Equal(1, p.turns);
        Assert.Equal(1, p.attacks);
        Assert.Equal(new Vector3(0f, 2f, 0f), p.Transform.Position);
    }

    [Fact]
    public void A_side_clamp_sets_a_turn_back_of_160_to_199_degrees_that_the_next_relocation_clears()
    {
        var p = Pupple(0, EneBehavior.MoveRandom, new Vector3(3f, 0f, 0f), 90f);
        // The component's own updates are stopped so that the direct calls below are the sole
        // source of changes to heading and bonus.
        p.Enabled = false;

        // Facing +x (lower side to −x is the down marker): the target leaves at the right side.
        p.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var target = p.CheckInsideCamera(p.Transform.Position);
        Assert.Equal(3.6f, MathF.Abs(target.X), 3);
        // The turn back is drawn from a range, so the test pins its limits and not a value.
        Assert.InRange(p.bonusAngleRotate, 160f, 199f);
        p.Transform.Position = Vector3.Zero;
        // From the centre with heading 0 the enemy faces along the y axis and cannot meet a side
        // limit, so this relocation resets the bonus to 0.
        p.Transform.EulerAngles = new Vector3(0f, 0f, 0f);
        p.CheckInsideCamera(p.Transform.Position);
        Assert.Equal(0f, p.bonusAngleRotate);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void A_turret_spins_its_gun_five_degrees_a_frame_whatever_the_frame_time(float frame)
    {
        var o = World.CreateObject("Turret", Root);
        o.SetActive(false);
        var head = World.CreateObject("Head", o);
        var t = o.AddComponent<BelvedereEnemy>();
        t.gunHead = head.Transform;
        // A start delay far beyond the ten frames keeps shooting out of the measurement.
        t.delayTimeStartShot = 100f;
        o.SetActive(true);
        for (var i = 0; i < 10; i++)
        {
            Host.Step(frame);
        }

        // Ten frames at 5 degrees make 50 for both frame times. A spin scaled by time would turn
        // twice as far at 1/30 s as at 1/60 s.
        Assert.Equal(50f, head.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void A_laser_turret_cycles_prepare_laser_and_pause_without_an_animator()
    {
        var o = World.CreateObject("Turret", Root);
        o.SetActive(false);
        var laser = World.CreateObject("Laser", o);
        laser.SetActive(false);
        var t = o.AddComponent<BelvedereEnemy>();
        t.laser = laser;
        t.delayTimeStartShot = 1f;
        t.timeLoopShot = 2f;
        o.SetActive(true);
        // The start delay is 1 s, and by 2.05 s the preparation is over and the beam is on, with
        // the spin slowed from 5 to 0.5. No animator is attached, so the cycle has to advance on
        // its own timers.
        Host.StepSeconds(2.05f);
        Assert.True(laser.ActiveSelf);
        Assert.Equal(0.5f, t.rotateSpeed);
        Host.StepSeconds(2f);
        Assert.False(laser.ActiveSelf);
        Assert.Equal(5f, t.rotateSpeed);
        // By 7.15 s in total the pause has passed and the second beam has been counted.
        Host.StepSeconds(3.1f);
        Assert.Equal(2, t.lasers);
    }

    [Fact]
    public void A_bomb_run_moves_in_at_one_second_arms_blasts_at_three_and_is_gone_a_tenth_later()
    {
        var o = World.CreateObject("Bomber", Root);
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 6f, 0f);
        var body = World.CreateObject("Body", o);
        var e = o.AddComponent<Enemy>();
        e.hp = e.maxHp = 50f;
        var s = o.AddComponent<EnemySpecial>();
        s.body = body;
        s.isDestroyAtt = true;
        s.posYStart = 3f;
        s.timeDelayStartMove = 1f;
        // With no time given to the start move, the step count goes from 0 to 2 inside the 0.1 s
        // window around the 1 s delay.
        s.timeStartMove = 0f;
        s.timeDelayDestroy = 2f;
        o.SetActive(true);
        Host.StepSeconds(0.95f);
        Assert.Equal(0, s.moveStep);
        Host.StepSeconds(0.1f);
        Assert.Equal(2, s.moveStep);
        // Now at 2.95 s. The blast is due at 1 + 0 + 2 = 3 s, so the body still shows here and is
        // hidden at 3.05 s.
        Host.StepSeconds(1.9f);
        Assert.True(body.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.False(body.ActiveSelf);
        // The body vanishes first while its owner lives on for about a tenth of a second; by 3.17
        // s the owner is gone too.
        Assert.True(o.ActiveSelf);
        Host.StepSeconds(0.12f);
        Assert.False(o.Exists() && o.ActiveSelf);
        Assert.Equal(s.posYEnd, o.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_shield_due_under_an_emp_stays_hidden_for_that_cycle()
    {
        var o = World.CreateObject("Shielded", Root);
        o.SetActive(false);
        var shield = World.CreateObject("Shield", o);
        shield.SetActive(false);
        var e = o.AddComponent<Enemy>();
        var s = o.AddComponent<EnemySpecial>();
        s.isShield = true;
        s.timeDelayShield = 1f;
        s.objShield = shield;
        o.SetActive(true);
        Host.StepSeconds(1.1f);
        Assert.True(shield.ActiveSelf);
        Host.StepSeconds(1f);
        Assert.False(shield.ActiveSelf);
        // Set while the shield is down, at 2.1 s. The next showing falls due at about 3 s, well
        // inside the 5 s of EMP, so that cycle is skipped.
        e.curEmpDur = 5f;
        Host.StepSeconds(1f);
        Assert.False(shield.ActiveSelf);
    }

    private FlyMother Mother(int batches)
    {
        HeroGuests.AddToBattle(World, Root);
        var o = World.CreateObject("Mother", Root);
        o.SetActive(false);
        var m = o.AddComponent<FlyMother>();
        m.savePosMove.AddRange([new Vector3(-1f, 4f, 0f), new Vector3(1f, 4f, 0f)]);
        m.timeStartMove = 0.5f;
        m.timeMove = 0.5f;
        m.timeWaitMove = 0.5f;
        // Despite its name this holds a number of batches, not a duration; each batch releases
        // miniEnemy flies, here 3.
        m.timeSpawnMini = batches;
        m.miniEnemy = 3;
        o.SetActive(true);
        return m;
    }

    /// <summary>
    /// Inactive flies are left out, so the result covers the ones now in play.
    /// </summary>
    private List<HeroMiniFly> Minis() => [.. Root.GetComponentsInChildren<HeroMiniFly>(includeInactive: false)];

    [Fact]
    public void A_mother_of_three_batches_releases_after_its_first_three_hops_only()
    {
        var m = Mother(3);
        // Half a second of delay plus 1.05 s covers one move and its wait, so exactly one batch is
        // out.
        Host.StepSeconds(0.5f + 1.05f);
        Assert.Equal(1, m.countTimeSpawn);
        Assert.Equal(3, m.totalMiniSpawned);
        // Five more seconds allow more hops than there are batches left; the total must stop at 3
        // × 3 = 9.
        Host.StepSeconds(5f);
        Assert.Equal(3, m.countTimeSpawn);
        Assert.Equal(9, m.totalMiniSpawned);
    }

    [Fact]
    public void Without_a_dive_designer_the_minis_keep_their_own_path_and_with_one_they_dive()
    {
        var m = Mother(5);
        Host.StepSeconds(1.6f);
        Assert.NotEmpty(Minis());
        Assert.All(Minis(), f => Assert.False(f.diving));

        // The designer is created after the first batch, so those flies keep their own path and
        // the count of 3 divers below belongs to the second batch alone.
        var design = World.CreateObject("Design", Root).AddComponent<EnemyAttackDesign>();
        design.timeFly = 2f;
        design.maxFlyAttack = 100;
        // The (0, 2) draw is forced to 1 and other draws take their minimum, which sends the whole
        // batch into a dive.
        TestNeeds.Use(World, n => n with { Draws = new RuleDraws((min, max) => (min, max) == (0, 2) ? 1 : min) });
        m.SpawnMiniEnemy();
        Assert.Equal(3, design.countEnemy);
        Assert.Equal(3, Minis().Count(f => f.diving));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_batch_shares_one_kind_only_when_its_flag_says_so(int flag, bool shared)
    {
        var m = Mother(0);
        // The first kind is drawn for the batch whether or not it is shared. With flag 0 the 3 is
        // dropped and the flies draw 1, 4 and 2, hence the sorted 1, 2, 4; with flag 1 the 3
        // serves all three.
        var kinds = new Queue<int>([3, 1, 4, 2]);
        TestNeeds.Use(World, n => n with
        {
            Draws = new RuleDraws((min, max) => (min, max) switch
            {
                (0, 2) => flag,
                (0, 5) => kinds.Dequeue(),
                _ => min,
            }),
        });
        m.SpawnMiniEnemy();
        var types = Minis().Select(f => f.Object.GetComponent<Enemy>()!.typeEnemy).Order().ToList();
        Assert.Equal(shared ? [3, 3, 3] : new List<int> { 1, 2, 4 }, types);
    }

    [Theory]
    [InlineData(1f, 0.8335f)]
    [InlineData(0.5f, 1.667f)]
    public void A_hover_takes_duration_over_the_animation_pace_for_each_half_bob(float pace, float half)
    {
        var o = World.CreateObject("Boss", Root);
        o.SetActive(false);
        var container = World.CreateObject("Hover", o);
        var animObject = World.CreateObject("Anim", o);
        var anim = animObject.AddComponent<Engine.Animation.StateAnimator>();
        anim.Speed = pace;
        var h = o.AddComponent<BossHover>();
        h.hoverContainer = container.Transform;
        h.anim = anim;
        o.SetActive(true);
        h.HoverUp(false);
        Assert.Equal(BossHover.HoverState.Up, h.hoverState);
        // A half bob lasts 0.8335 s divided by the animator speed, so speed 0.5 gives 1.667 s. The
        // state is sampled 0.05 s before and after that moment.
        Host.StepSeconds(half - 0.05f);
        Assert.Equal(BossHover.HoverState.Up, h.hoverState);
        Host.StepSeconds(0.1f);
        Assert.Equal(BossHover.HoverState.NONE, h.hoverState);
        Assert.Equal(0.5f, container.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_touch_point_that_stays_landed_fires_once_and_again_only_after_lifting_off()
    {
        var p = World.CreateObject("Platform", Root);
        var platform = p.AddComponent<BossPlatform>();
        var shotObject = World.CreateObject("Stamp", p);
        var shot = shotObject.AddComponent<KeldNwayShot>();
        shot._BulletPrefab = World.Templates.Get(HeroContent.BulletKey(0));
        shot._BulletNum = 2;
        shot._WayNum = 2;
        platform.touchShot = shot;
        var foot = World.CreateObject("Foot", Root);
        foot.Transform.Position = new Vector3(0f, 1f, 0f);
        var touch = foot.AddComponent<BossPlatformTouch>();
        touch.platform = platform;
        touch.touchHeight = 0.2f;
        // Before the first shot the pool has no list for this prefab, which reads as 0 bullets.
        var bullets = () => KeldObjectPool.Instance.GetListSpawnedObjects(shot._BulletPrefab!)?.Count(b => b.ActiveSelf) ?? 0;
        Host.Step(3);
        Assert.Equal(0, bullets());
        foot.Transform.Position = new Vector3(0f, 0.1f, 0f);
        // The foot is below the 0.2 touch height for twenty frames, yet one stamp of 2 bullets
        // comes out. Two frames in the air arm it again, and the second landing brings the total
        // to 4.
        Host.Step(20);
        Assert.Equal(2, bullets());
        foot.Transform.Position = new Vector3(0f, 1f, 0f);
        Host.Step(2);
        foot.Transform.Position = new Vector3(0f, 0.1f, 0f);
        Host.Step(2);
        Assert.Equal(4, bullets());
    }

    [Fact]
    public void A_teleport_shooter_can_be_hit_only_while_shown_and_glides_unseen()
    {
        var o = World.CreateObject("Tele", Root);
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var box = o.AddComponent<Engine.Physics.BoxCollider2D>();
        var t = o.AddComponent<TeleShootingEnemy>();
        t.colider = box;
        // Pins the (-60, 60) draw to 30 and other draws to their minimum, so the timings and the
        // path below repeat from run to run.
        TestNeeds.Use(World, n => n with { Draws = new RuleDraws((min, max) => (min, max) == (-60, 60) ? 30 : min) });
        o.SetActive(true);
        Host.StepSeconds(0.55f);
        Assert.True(box.Enabled);
        Assert.Equal(1f, t.alpha, 3);
        Host.StepSeconds(1.9f);
        Assert.True(box.Enabled);
        // This crosses from 2.45 s to 2.55 s, where the collider goes off before the fade has
        // finished.
        Host.StepSeconds(0.1f);
        Assert.False(box.Enabled);
        var start = o.Transform.Position;
        Host.StepSeconds(1.2f);
        Assert.True(t.alpha < 0.05f);
        // Waits for the collider itself, for up to 600 steps, because hittable again has to
        // coincide with full alpha.
        Host.StepUntil(() => box.Enabled, 600, "fade back in");
        Assert.Equal(1f, t.alpha, 3);
        Assert.NotEqual(start, o.Transform.Position);
        Assert.InRange(o.Transform.Position.X, -3.6f, 3.6f);
        Assert.InRange(o.Transform.Position.Y, -6.4f, 6.4f);
    }

    [Fact]
    public void A_flyer_announces_itself_teleports_to_its_start_and_then_wakes_its_roaming()
    {
        HeroGuests.AddToBattle(World, Root);
        var o = World.Instantiate(World.Templates.Get(HeroGuests.Flyer)!, new Vector3(0f, 8f, 0f), Quaternion.Identity, Root);
        var fly = o.GetComponent<HeroModeEnemyFly>()!;
        fly.startPoint = new Vector3(1f, 3f, 0f);
        // Real-valued draws return their upper limit, so random waits have a fixed length. It has
        // to be in place before the flyer is switched on.
        World.Services.Set(new HeroRandom(World, new RuleReals(static (_, max) => max)));
        o.SetActive(true);
        Host.Step();
        var notice = Assert.Single(KeldNotices());
        Host.StepSeconds(2.25f);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(new Vector3(1f, 3f, 0f), o.Transform.Position);
        Assert.True(o.GetComponent<Engine.Physics.BoxCollider2D>()!.Enabled);
        // The flyer can already be hit at its start point while roaming still sleeps; the roamer
        // wakes within the next 0.55 s.
        Assert.False(o.GetComponent<EnemyPupple>()!.Enabled);
        Host.StepSeconds(0.55f);
        Assert.True(o.GetComponent<EnemyPupple>()!.Enabled);
    }

    /// <summary>
    /// Gives an empty list while the shared pool does not exist yet. Once it does, the notice
    /// prefab must be registered in it.
    /// </summary>
    private List<SceneObject> KeldNotices() =>
        World.GetSystem<Engine.Pools.SpawnPools>().TryGet(PoolUtils.POOL_KEY, out var pool)
            ? [.. pool.GetPrefabPool(HeroGuests.Notice)!.Spawned]
            : [];

    [Fact]
    public void A_timed_spawner_waits_while_its_parent_is_full_and_spawns_again_once_one_is_gone()
    {
        var parent = World.CreateObject("Parent", Root);
        var prefab = World.CreateObject("Prefab", Root);
        prefab.SetActive(false);
        var o = World.CreateObject("Spawner", Root);
        o.SetActive(false);
        var s = o.AddComponent<NSpawnObjAtTime>();
        s.timeSpawn = 1f;
        s.maxObj = 2;
        s.objPrefab = prefab;
        s.objParent = parent;
        o.SetActive(true);
        // Four spawn intervals pass but the limit is 2, so the later ones must add nothing.
        Host.StepSeconds(4.1f);
        Assert.Equal(2, parent.ChildCount);
        World.Destroy(parent.GetChild(0));
        // One frame lets the destruction go through. The free place is not refilled at once but
        // within the next one-second interval.
        Host.Step();
        Assert.Equal(1, parent.ChildCount);
        Host.StepSeconds(1f);
        Assert.Equal(2, parent.ChildCount);
    }
}
