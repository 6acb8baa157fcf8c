/*
 * Checks the arena launchers and the hazards they release by stepping simulated frames and reading
 * the pool, the ship's hit count and the log. Launcher tests call Active and wait through warning
 * and launch, while item tests place a hazard directly with ArenaTrap.Impact or the pool. Draws
 * are scripted by matching the exact range asked for, so a range changed in a launcher silently
 * falls back to the game's random source or, where a rule has no fallback, gets a computed value.
 * MakeArena comes before any use of Traps, and AddShip after it, because the ship setup writes to
 * the battle manager.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Traps;

/// <summary>The arena launchers and the lives of their items, on a stepped clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrapLauncherTests : TrapFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Gifts_and_totems_sized_2_launch_exactly_one(int seed)
    {
        // These draws are left unscripted, so the seed is set before the arena is built and each
        // row follows its own repeatable sequence.
        Game.Util.EngineRandom.Seed(World, seed);
        MakeArena();
        Traps.trapGift!.Active(2);
        Traps.trapTotem!.Active(2);

        // Counts copies newly taken from the pool, so a hazard that has already left again within
        // the 12 s still counts.
        var spawned = StepCounting(12f, TrapGift.Hazard, TrapTotemArena.Hazard);

        Assert.Equal(1, spawned[TrapGift.Hazard]);
        Assert.Equal(1, spawned[TrapTotemArena.Hazard]);
    }

    [Fact]
    public void A_gift_drops_from_above_the_screen_straight_over_its_mark()
    {
        // The first range gives the mark's place across and the second the wait before it shows.
        // With a wait of 2.5 s the mark is up at 2.6 s, and by 4.1 s it has given way to the
        // falling gift.
        Draws.Reals = (min, max) => (min, max) == (-3f, 3f) ? 1.25f : (min, max) == (2.5f, 5.5f) ? 2.5f : null;
        MakeArena();
        Traps.trapGift!.Active(2);
        var mark = Traps.trapGift.noti[0]!;

        Host.StepSeconds(2.6f);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(new Vector3(1.25f, TrapGift.MarkY, 0f), mark.Transform.Position);
        Host.StepSeconds(1.5f);

        var gift = Assert.Single(Live(TrapGift.Hazard));
        Assert.False(mark.ActiveSelf);
        Assert.Equal(1.25f, gift.Transform.Position.X, 3);
        Assert.InRange(gift.Transform.Position.Y, 7.5f, TrapGift.DropY);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_volley_over_5_lanes_launches_3_to_5_rockets_down_the_lanes(int count)
    {
        Draws.Ints = (min, max) => (min, max) == (3, 5) ? count : null;
        MakeArena();
        var xs = new List<float>();
        Traps.trapRocket!.Active();
        for (var f = 0; f < 60 * 7; f++)
        {
            Host.Step();
            // A rocket is sampled in each frame it spends above 7.8, so its lane enters the list
            // many times; counting distinct values then gives rockets, provided no two share a
            // lane.
            xs.AddRange(Live(TrapRocket.Hazard).Where(r => r.Transform.Position.Y > 7.8f).Select(r => r.Transform.Position.X));
        }

        Assert.Equal(count, xs.Distinct().Count());
        Assert.All(xs, x => Assert.Contains(x, TrapContent.RocketLanes));
        Assert.Equal(count, Traps.trapRocket.maxRocket);
    }

    [Fact]
    public void Rocket_volleys_stay_within_3_and_the_number_of_lanes()
    {
        MakeArena();
        for (var i = 0; i < 12; i++)
        {
            Traps.trapRocket!.Active();
            // The size is set inside Active, so twelve volleys can be checked without stepping a
            // frame.
            Assert.InRange(Traps.trapRocket.maxRocket, 3, TrapContent.RocketLanes.Length);
        }
    }

    [Theory]
    [InlineData(3, new[] { 2f, 1f })]
    [InlineData(-1, new[] { -2f, -3f })]
    [InlineData(0, new[] { -1f, -2f })]
    public void Walls_stand_one_and_two_units_below_the_drawn_height(int drawn, float[] heights)
    {
        // The height drawn from -1 to 3 is the case under test: 3 puts the walls at 2 and 1, and 0
        // puts them at -1 and -2.
        Draws.Ints = (min, max) => (min, max) switch
        {
            (-1, 3) => drawn,
            (1, 2) => 2,
            _ => null,
        };
        MakeArena();
        Traps.trapWall!.Active();
        var seen = new List<float>();
        for (var f = 0; f < 60 * 7; f++)
        {
            Host.Step();
            foreach (var w in Live(TrapWallArena.Hazard))
            {
                var y = w.Transform.Position.Y;
                // A wall moves after each thunder, so its height is taken only during its first
                // firing; later heights come from other draws.
                if (!seen.Contains(y) && w.GetComponent<TrapWallItem>()!.countActive == 1)
                {
                    seen.Add(y);
                }
            }
        }

        Assert.Equal(heights, seen.Take(2));
    }

    [Fact]
    public void A_thunder_wall_fires_three_times_moves_after_each_and_explodes_18_s_after_it_appeared()
    {
        // One height for each move, and the wall moves after every firing. It starts at 1, so
        // thunder strikes at 1, -4 and 0, and the last move to 2 is followed by the explosion. A
        // fourth move would throw on the empty queue.
        var heights = new Queue<float>([-4f, 0f, 2f]);
        Draws.Reals = (min, max) => (min, max) == (-5f, 2.5f) ? heights.Dequeue() : null;
        MakeArena();
        var ship = AddShip(new Vector3(0f, 1f, 0f));
        var wall = ArenaTrap.Impact(World, TrapWallArena.Hazard, new Vector3(0f, 1f, 0f))!.Object;
        var item = wall.GetComponent<TrapWallItem>()!;
        var thunderAt = new List<float>();
        var wasOn = false;
        var frames = 0;
        var lastY = 1f;
        // The cap of 30 s ends the loop if the wall never leaves, so the test fails on its
        // assertions instead of hanging.
        while (wall.ActiveInHierarchy && frames < 60 * 30)
        {
            // Read before the step, because the step that ends the wall also hands it back to the
            // pool; this keeps its last height in play.
            lastY = wall.Transform.Position.Y;
            Host.Step();
            frames++;
            var on = item.thunderLine!.ActiveSelf;
            // Only the change from off to on counts, so one thunder lasting many frames gives one
            // entry.
            if (on && !wasOn)
            {
                thunderAt.Add(wall.Transform.Position.Y);
            }

            wasOn = on;
        }

        Assert.Equal([1f, -4f, 0f], thunderAt);
        Assert.Equal(2f, lastY, 3);
        Assert.Equal(3, item.countActive);
        Assert.InRange(frames / 60f, 17.95f, 18.1f);
        Assert.False(wall.ActiveInHierarchy);
        // Having left play, the wall hangs under the pool's own object again, ready for reuse.
        Assert.Same(World.GetSystem<Engine.Pools.SpawnPools>()[PoolUtils.POOL_KEY]!.Object, wall.Parent);
        Assert.True(Gm.oneShotExplosions.ContainsKey("ExplosionSpecial"));
        // The ship sat on the first thunder's line: the wall struck it once, not every frame.
        Assert.Equal(1, ship.hitsTaken);
    }

    [Theory]
    [InlineData(1, 3f, 0f)]
    [InlineData(2, 4f, 0f)]
    [InlineData(3, 12f, 0f)]
    [InlineData(4, 0f, 4f)]
    public void Laser_layouts_set_their_pair_apart_by_the_layout(int layout, float dx, float dy)
    {
        // Every range gets its middle plus 0.5. The pair's distance must come out the same
        // wherever the draw places its target.
        Draws.Reals = (min, max) => (min + max) / 2f + 0.5f;
        var holder = World.CreateObject("Laser");
        // Kept inactive so that only the direct call to SetTargets sets the positions.
        holder.SetActive(false);
        var item = holder.AddComponent<TrapLaserItem>();
        item.typeLaser = layout;
        item.SetTargets();

        Assert.Equal(dx, item.target2.X - item.target1.X, 3);
        Assert.Equal(dy, item.target2.Y - item.target1.Y, 3);
        if (layout == 4)
        {
            Assert.Equal(0f, item.target1.X);
            // Layout 4 stacks the pair around the target: 4 apart with the target halfway, so 2
            // below and 2 above it.
            Assert.Equal(item.target.Y, (item.target1.Y + item.target2.Y) / 2f, 3);
        }
    }

    [Fact]
    public void An_unknown_laser_layout_keeps_its_last_targets()
    {
        // Built without a scene object, since an unknown layout leaves both targets as they were.
        var item = new TrapLaserItem { typeLaser = 7, target1 = new Vector3(1f, 2f, 0f), target2 = new Vector3(3f, 4f, 0f) };
        item.SetTargets();
        Assert.Equal(new Vector3(1f, 2f, 0f), item.target1);
        Assert.Equal(new Vector3(3f, 4f, 0f), item.target2);
    }

    [Theory]
    [InlineData(2, 2, new[] { 0 })]
    [InlineData(2, 0, new[] { 0, 1 })]
    [InlineData(6, 1, new[] { 0, 1, 2, 3, 4, 5 })]
    public void Laser_0_always_fires_and_the_rest_with_chance_2_in_3(int maxLaser, int draw, int[] expected)
    {
        // For each laser after the first, draws 0 and 1 let it fire and 2 holds it back, so the
        // row with draw 2 leaves laser 0 alone.
        Draws.Ints = (min, max) => (min, max) == (0, 2) ? draw : null;
        MakeArena();
        Traps.trapLaser!.Active(maxLaser);
        // The choice is made inside Active, before any frame, so the list can be read at once.
        Assert.Equal(expected, Traps.trapLaser.listIndexActive);
    }

    [Fact]
    public void A_laser_pair_shows_its_marks_then_its_beam_and_goes_back_to_its_place()
    {
        // Pins the wait before the marks to 3.5 s. Marks then show at 3.6 s, the beam at 5.1 s,
        // and by 6.7 s the laser is off again.
        Draws.Reals = (min, max) => (min, max) == (3.5f, 5f) ? 3.5f : (min + max) / 2f;
        MakeArena();
        // Laser 3 is not fired here and serves as a control: its place must not change while laser
        // 0 runs.
        var item = Traps.trapLaser!.laser[3]!.GetComponent<TrapLaserItem>()!;
        var home1 = item.laser1!.Position;
        var ship = AddShip(new Vector3(0f, -3f, 0f));
        Draws.Ints = (min, max) => (min, max) == (0, 2) ? 2 : null;
        // Set before Active so that the pair is laid out by this layout.
        Traps.trapLaser.laser[0]!.GetComponent<TrapLaserItem>()!.typeLaser = 4;
        Traps.trapLaser.Active(1);

        Host.StepSeconds(3.6f);
        var first = Traps.trapLaser.laser[0]!.GetComponent<TrapLaserItem>()!;
        Assert.True(first.noti1!.Object.ActiveSelf);
        Host.StepSeconds(1.5f);
        Assert.False(first.noti1.Object.ActiveSelf);
        Assert.True(first.beam!.Object.ActiveSelf);
        Host.StepSeconds(1.6f);

        Assert.False(first.Object.ActiveSelf);
        // Both parts return to their saved places, so the next use does not start from where this
        // one ended.
        Assert.Equal(first.savePos1, first.laser1!.Position);
        Assert.Equal(first.savePos2, first.noti2!.Position);
        Assert.Equal(home1, item.laser1.Position);
        // The ship stays in place throughout the beam but is struck a single time.
        Assert.Equal(1, ship.hitsTaken);
    }

    [Fact]
    public void Ghosts_leave_the_black_hole_one_by_one_and_the_hole_closes_after_the_last_is_back()
    {
        // Pins the gap between ghosts to 1 s. The hole is open at 1.55 s, the first ghost is out
        // at 2.55 s and the second at 3.55 s; with a size of 2 the third stays hidden.
        Draws.Reals = (min, max) => (min, max) == (0.5f, 1.5f) ? 1f : null;
        MakeArena();
        var fly = Traps.trapGhost!;
        fly.Active(2);
        Assert.Same(fly, TrapGhostFly.instance);
        Host.StepSeconds(1.55f);
        Assert.False(fly.noti!.ActiveSelf);
        Assert.True(fly.blackHole!.ActiveSelf);
        Host.StepSeconds(1f);
        Assert.True(fly.listGhost[0]!.ActiveSelf);
        Assert.False(fly.listGhost[1]!.ActiveSelf);
        Host.StepSeconds(1f);
        Assert.True(fly.listGhost[1]!.ActiveSelf);
        Assert.False(fly.listGhost[2]!.ActiveSelf);

        // Each ghost flies 20 s; the second is back at 3.5 + 20 s.
        Host.StepSeconds(20.2f);
        // Checked at 23.75 s, with both ghosts back but the hole not yet tested; it has closed by
        // 24.35 s.
        Assert.Equal(2, fly.countHide);
        Host.StepSeconds(0.6f);
        Assert.False(fly.blackHole.ActiveSelf);
        Assert.All(fly.listGhost, g => Assert.False(g!.ActiveSelf));
    }

    [Fact]
    public void The_poison_cloud_sinks_to_the_bottom_in_10_s_drifting_across_and_poisons_the_ship_in_its_way_once()
    {
        // The places across that the cloud drifts to, first the far left, then the far right, then
        // the middle. Legs of 2 s use about five of the eight values in 10 s; running out would
        // throw.
        var drift = new Queue<float>([-3.5f, 3.5f, 0f, 0f, 0f, 0f, 0f, 0f]);
        Draws.Reals = (min, max) => (min, max) switch
        {
            (-3.5f, 3.5f) => drift.Dequeue(),
            (2f, 4f) => 2f,
            _ => null,
        };
        MakeArena();
        var ship = AddShip(new Vector3(0f, -4f, 0f));
        var pc = ship.controller!;
        pc.levelBull = 8;
        var poison = Traps.trapPoison!;
        poison.Active();
        var cloud = poison.poisonFx!.Transform;
        Assert.Equal(poison.posStart!.Position, cloud.Position);
        var xs = new List<float>();
        // Ten seconds and five spare frames, so that the sinking has surely ended when the loop
        // stops.
        for (var f = 0; f < 60 * 10 + 5; f++)
        {
            Host.Step();
            xs.Add(cloud.Position.X);
        }

        Assert.True(poison.isDone);
        Assert.Equal(TrapPoisonArena.EndY, cloud.Position.Y, 3);
        Assert.InRange(xs.Min(), -3.5f, -3.4f);
        Assert.InRange(xs.Max(), 3.4f, 3.5f);
        Assert.True(poison.poisonFx.ActiveSelf);
        // A single dose takes the level from 8 to 4. The cloud costs bullet level and no hit,
        // which is why the hit count stays at 0.
        Assert.Equal(4, pc.levelBull);
        Assert.Equal(0, ship.hitsTaken);
    }

    [Theory]
    [InlineData("FxTrapExplose", 0f, 0.5f)]
    [InlineData("BlackHole", 0.25f, 1f)]
    [InlineData("Bull_StickyBomb", 2.45f, 3f)]
    [InlineData("TrapTotem", 3.95f, 4.5f)]
    public void Each_hazard_strikes_the_ship_once_after_its_harmless_start(string name, float harmless, float struck)
    {
        MakeArena();
        var ship = AddShip(new Vector3(1f, -2f, 0f));
        // Placed on the ship itself, so only the hazard's harmless start can delay the strike. The
        // totem, for example, has done nothing at 3.95 s and has struck once by 4.5 s.
        ArenaTrap.Impact(World, name, new Vector3(1f, -2f, 0f));

        Host.StepSeconds(harmless);
        Assert.Equal(0, ship.hitsTaken);
        Host.StepSeconds(struck - harmless);
        Assert.Equal(1, ship.hitsTaken);
    }

    [Theory]
    [InlineData("Drone1_Gift")]
    [InlineData("EnemyBomb")]
    public void Falling_hazards_strike_the_ship_in_their_way_and_leave_below_the_screen(string name)
    {
        MakeArena();
        var ship = AddShip(new Vector3(-2f, 2f, 0f));
        var hazard = ArenaTrap.Impact(World, name, new Vector3(-2f, 8.5f, 0f))!.Object;

        // The hazard starts 6.5 above the ship in the same column, so it has to pass through it;
        // the limit stops the wait if it never leaves.
        Host.StepUntil(() => !hazard.ActiveInHierarchy, 60 * 10);

        Assert.Equal(1, ship.hitsTaken);
        Assert.False(hazard.ActiveInHierarchy);
    }

    [Fact]
    public void A_rocket_shot_down_comes_back_from_the_pool_whole()
    {
        MakeArena();
        var rocket = PoolUtils.Spawn<global::Enemy>(World, TrapRocket.Hazard, new Vector3(0f, 6f, 0f), Quaternion.Identity)!;
        Host.Step();
        // A loss of 50 exceeds the rocket's 20 health; CheckDie then acts on it, and the rocket is
        // out of play after the next step.
        rocket.AddHealth(-50f, DamageType.Pure, null);
        rocket.CheckDie();
        Host.Step();
        Assert.False(rocket.Object.ActiveInHierarchy);

        var again = PoolUtils.Spawn<global::Enemy>(World, TrapRocket.Hazard, new Vector3(0f, 6f, 0f), Quaternion.Identity)!;
        Host.Step();
        // Getting the same object back shows that the pool reused it, so its health and its place
        // among the living enemies must have been restored on spawning.
        Assert.Same(rocket, again);
        Assert.Equal(20f, again.hp);
        Assert.Contains(again, global::GameManager.aliveEnemies);
    }

    [Fact]
    public void A_totem_teleports_away_after_19_s()
    {
        MakeArena();
        var totem = ArenaTrap.Impact(World, TrapTotemArena.Hazard, new Vector3(0f, 2f, 0f))!.Object;
        var wing = totem.GetComponent<TrapTotemItem>()!.wing!;
        Host.Step(10);
        // Ten frames turn the wing by -100 degrees, 10 a frame. The angle may read as 260, so it
        // is brought below 180 before comparing.
        Assert.Equal(-100f, Normalise(wing.LocalEulerAngles.Z), 1);
        Host.StepSeconds(18.8f);
        Assert.True(totem.ActiveInHierarchy);
        // Counted while the totem still stands, so the teleport effect of its leaving shows as an
        // increase.
        var before = Live("FxEnemyTele").Count;
        Host.StepSeconds(0.3f);
        Assert.False(totem.ActiveInHierarchy);
        Assert.True(Live("FxEnemyTele").Count > before);

        static float Normalise(float a) => a > 180f ? a - 360f : a;
    }

    [Fact]
    public void A_launcher_the_template_leaves_short_is_logged_and_fires_nothing()
    {
        MakeArena();
        // The template is broken after the arena is built, in three ways: lists that are too
        // short, a missing launcher and an empty entry in a full list. CheckTemplate is then run
        // again to report them.
        Traps.trapGift!.noti = [Traps.trapGift.noti[0]];
        Traps.trapLaser!.laser = Traps.trapLaser.laser[..4];
        Traps.trapRocket = null;
        Traps.trapWeb!.noti[1] = null;
        Traps.CheckTemplate();

        Assert.Contains(Logged, l => l.Contains("Trap template gap: trapGift 1 gift marks, needs 3", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Contains("Trap template gap: trapLaser 4 lasers, needs 6", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Contains("Trap template gap: trapRocket is empty", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Contains("Trap template gap: trapWeb an empty entry among its web marks", StringComparison.Ordinal));

        Traps.trapGift.Active(4);
        Traps.trapLaser.Active(6);
        Traps.trapWeb.Active();
        // Index 3 is the rocket launcher, which is null here, so firing it must pass without an
        // exception.
        Traps.FireTrap(3);
        var spawned = StepCounting(15f, TrapGift.Hazard, TrapWebSpider.Hazard);
        Assert.Equal(0, spawned[TrapGift.Hazard]);
        Assert.Equal(0, spawned[TrapWebSpider.Hazard]);
        Assert.All(Traps.trapLaser.laser, l => Assert.False(l!.ActiveSelf));
        // The launcher's own message appears once, apart from the template report.
        Assert.Single(Logged, l => l.Contains("TrapGift fires nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_built_template_is_complete()
    {
        MakeArena();
        Traps.CheckTemplate();
        // The counterpart of the broken template: the one built for battle must raise no gap, or a
        // launcher could stay silent in play.
        Assert.DoesNotContain(Logged, l => l.Contains("Trap template gap", StringComparison.Ordinal));
    }
}
