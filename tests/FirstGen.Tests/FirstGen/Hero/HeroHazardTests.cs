/*
 * Brings the hero enemies' hazards into a running world and checks what they do to a ship, to a
 * thrown body or to their own parts. A test makes its subject from a template with Make, or builds
 * it by hand while inactive, then advances the world through Host and reads hits, temperature,
 * activity, scale or position. The order matters: planet flags and component fields are set before
 * the object becomes active, and baselines such as the hit count are read before the step that may
 * change them. Time checks come in pairs, one just before the expected moment and one just after.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Scene;

namespace Game.Tests.FirstGen.Hero;

/// <summary>What the hero enemies' beams, portals, stones and parts do to the ship and to each other.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroHazardTests : HeroGuestFixture
{
    /// <summary>
    /// Only writes the position; whether the ship is now in contact shows up after the next Host
    /// step.
    /// </summary>
    private static void Put(PlayerController ship, Vector3 at) => ship.Transform.Position = at;

    [Fact]
    public void The_laser_turret_stands_in_a_terra_wave_and_its_beam_hurts_once_per_entry_only_while_it_burns()
    {
        // The arguments are planet and wave, so this ties the turret to Terra's fifth wave before
        // its behaviour is tried.
        Assert.Contains(HeroGuests.For(1, 5), g => g.Template == HeroGuests.LaserTurret);
        var ship = BareShip(1, new Vector3(3f, -6f, 0f));
        var body = ship.Object.GetComponent<global::Player>()!;
        var turret = Make(HeroGuests.LaserTurret, new Vector3(0f, 3f, 0f)).GetComponent<BelvedereEnemy>()!;
        var laser = turret.laser!;
        var tip = laser.Children[0].Transform;

        // The wait is bounded, so the assertion after it is what tells a lit beam from a wait that
        // ran out.
        Host.StepUntil(() => laser.ActiveSelf, 60 * 4);
        Assert.True(laser.ActiveSelf);
        var hits = body.hitsTaken;
        // The beam's middle is the mean of the laser's own position and its first child's: ends at
        // y 3 and y -5 would give y -1. It is computed again at each use because the ends move.
        Put(ship, (laser.Transform.Position + tip.Position) / 2f);
        Host.Step();
        Assert.Equal(hits + 1, body.hitsTaken);

        // Sitting in the beam is one hit; the beam sweeps on, so the ship follows its middle.
        for (var i = 0; i < 30; i++)
        {
            Put(ship, (laser.Transform.Position + tip.Position) / 2f);
            Host.Step();
        }

        Assert.Equal(hits + 1, body.hitsTaken);

        // Out and back in is a second hit.
        Put(ship, new Vector3(3.5f, 6f, 0f));
        // This step with the ship outside ends the contact. Without it the return would be the
        // same stay in the beam and add no hit.
        Host.Step();
        Put(ship, (laser.Transform.Position + tip.Position) / 2f);
        Host.Step();
        Assert.Equal(hits + 2, body.hitsTaken);

        // Once the beam is off, the same spot is harmless.
        Host.StepUntil(() => !laser.ActiveSelf, 60 * 4);
        // The spot is taken once the beam is off, and the hit count is read anew, because the ship
        // stood where it was while the beam swept on and may have been hit again.
        var at = (laser.Transform.Position + tip.Position) / 2f;
        hits = body.hitsTaken;
        Put(ship, new Vector3(3.5f, 6f, 0f));
        Host.Step();
        Put(ship, at);
        Host.StepSeconds(1f);
        Assert.Equal(hits, body.hitsTaken);
    }

    /// <summary>
    /// The root is made at y 7, yet only a ship at y 0 is on the line; the rows at -2 and 2.2
    /// bracket it from below and above.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-2f, false)]
    [InlineData(2.2f, false)]
    public void The_wall_thunder_hurts_a_ship_on_its_line_at_each_flash_and_nowhere_else(float shipY, bool hurt)
    {
        var ship = BareShip(1, new Vector3(0f, shipY, 0f));
        var body = ship.Object.GetComponent<global::Player>()!;
        var root = Make(HeroGuests.Wall, new Vector3(0f, 7f, 0f));
        var wall = root.GetComponentInChildren<HeroTrapWall>(includeInactive: true)!;
        var flashes = 0;
        var wasOn = false;
        for (var i = 0; i < 60 * 6; i++)
        {
            // The ship is put back before each step so that nothing can push it off its height
            // during the six seconds.
            Put(ship, new Vector3(0f, shipY, 0f));
            Host.Step();
            var on = wall.thunderLine!.ActiveSelf;
            // Counts changes from off to on, not lit frames: off, on, on, off, on makes 2 flashes.
            flashes += on && !wasOn ? 1 : 0;
            wasOn = on;
        }

        // Two flashes are needed for both outcomes: they show that the hit repeats, and they keep
        // the unhurt rows from passing on a wall that never fired.
        Assert.True(flashes >= 2);
        Assert.Equal(hurt ? flashes : 0, body.hitsTaken);
    }

    [Fact]
    public void The_eyes_two_portals_stand_at_different_corners_and_each_fires_at_the_ship()
    {
        BareShip(1, new Vector3(0f, -4f, 0f)).Object.Tag = "Player";
        var eye = Make(HeroGuests.Eye, new Vector3(0f, 4f, 0f)).GetComponent<HeroEnemyEyeFire>()!;
        // At 2.2 seconds both portals are open and have fired once; a later look could find a
        // second shot and break the count of 1.
        Host.StepSeconds(1.5f + 0.7f);
        var portals = World.FindObjectsOfType<HeroPortal>().Where(p => p.Object.ActiveInHierarchy).ToList();
        Assert.Equal(2, portals.Count);
        Assert.NotEqual(portals[0].Transform.Position, portals[1].Transform.Position);
        // Both positions come from the eye's own corner list, and the check above found them
        // different, so the two corners are distinct.
        Assert.All(portals, p => Assert.Contains(p.Transform.Position, eye.posPortal));
        Assert.All(portals, p => Assert.Equal(1, p.shots));
        var pair = portals.Select(p => p.Object.GetComponent<ZuPortal>()!).ToList();
        // The link is checked in both directions, since each portal holds its own reference to its
        // partner.
        Assert.Same(pair[1], pair[0].targetPortal);
        Assert.Same(pair[0], pair[1].targetPortal);

        // Each portal's bullet leaves its corner and closes on the ship below.
        var bullets = KeldObjectPool.Instance.GetListSpawnedObjects(World.Templates.Get(HeroContent.BulletKey(2))!)!;
        var ship = new Vector3(0f, -4f, 0f);
        // Single demands exactly one active bullet within 0.6 of each portal. The result keeps the
        // portals' order, so fired and before can share an index below.
        var fired = portals.Select(p => Assert.Single(bullets, b => b.ActiveSelf && Vector3.Distance(b.Transform.Position, p.Transform.Position) < 0.6f)).ToList();
        var before = fired.Select(b => Vector3.Distance(b.Transform.Position, ship)).ToList();
        Host.StepSeconds(0.3f);
        for (var i = 0; i < fired.Count; i++)
        {
            // Closing more than 0.5 units in 0.3 seconds means an approach of over 1.6 units a
            // second, which slow drift would not reach.
            Assert.True(Vector3.Distance(fired[i].Transform.Position, ship) < before[i] - 0.5f);
        }

        // The portals close after three seconds and fire no more.
        Host.StepSeconds(3f);
        Assert.DoesNotContain(portals, p => p.Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1, 3f)]
    [InlineData(2, -10f)]
    [InlineData(4, 3f)]
    public void A_stone_carries_a_flame_spray_that_biotox_turns_cold(int planet, float tempPerHit)
    {
        // The fixture starts with Terra set, so all three flags are written; planet 2 leaves only
        // isBiotox true. This comes before Make because the heat per hit is checked straight after
        // it, without a step.
        Gm.isTerra = planet == 1;
        Gm.isBiotox = planet == 2;
        Gm.isVoid = planet == 4;
        var stone = Make(HeroGuests.Stone, new Vector3(0f, 2f, 0f));
        var flame = stone.GetComponentInChildren<ZuFlameParticle>(includeInactive: true)!;
        Assert.Equal(tempPerHit, flame.tempPerHit);
        // The element is read only after a frame has run, unlike the heat per hit.
        Host.Step();
        Assert.Equal(tempPerHit < 0f ? ElementType.Ice : ElementType.Fire, flame.element);
    }

    [Fact]
    public void A_biotox_stones_spray_cools_the_ship_it_falls_on()
    {
        Gm.isTerra = false;
        Gm.isBiotox = true;
        var ship = BareShip(1, new Vector3(0f, 0.5f, 0f));
        var body = ship.Object.GetComponent<global::Player>()!;
        body.temperature = 50;
        Make(HeroGuests.Stone, new Vector3(0f, 2f, 0f));
        // The ship is held 1.5 units below the stone's starting point for 180 steps, so a missed
        // spray cannot be blamed on the ship moving away.
        for (var i = 0; i < 60 * 3; i++)
        {
            Put(ship, new Vector3(0f, 0.5f, 0f));
            Host.Step();
        }

        Assert.True(body.temperature < 50, "temperature " + body.temperature);
    }

    /// <summary>
    /// Gives an object a round collider and a body without gravity, so that it can take part in
    /// contacts. The object must already carry an Enemy, which is handed back with the body.
    /// </summary>
    private static (Enemy Enemy, Rigidbody2D Body) Solid(SceneObject o, float radius)
    {
        var col = o.AddComponent<CircleCollider2D>();
        col.Radius = radius;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        return (o.GetComponent<Enemy>()!, rb);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_stone_breaks_when_a_thrown_stone_meets_it_but_not_on_a_plain_enemy_bullet(bool otherIsStone, bool breaks)
    {
        var stone = Make(HeroGuests.Stone, new Vector3(0f, 2f, 0f));
        var (enemy, rb) = Solid(stone, 0.4f);
        // A kinematic body is not pushed by the impact, so the outcome rests on the contact alone.
        rb.BodyType = RigidbodyType2D.Kinematic;
        var other = World.CreateObject("Thrown", Root);
        other.Transform.Position = new Vector3(0f, -1f, 0f);
        // Both rows carry the same tag, speed and size; the NStone component is the only
        // difference between them.
        other.Tag = "Ebull";
        if (otherIsStone)
        {
            other.AddComponent<NStone>();
        }

        var col = other.AddComponent<CircleCollider2D>();
        col.Radius = 0.3f;
        var thrown = other.AddComponent<Rigidbody2D>();
        thrown.GravityScale = 0f;
        // From y -1 to a stone at y 2, less the radii 0.3 and 0.4, leaves 2.3 units, covered in
        // about 0.29 seconds at speed 8. One second is ample.
        thrown.Velocity = new Vector2(0f, 8f);
        Host.StepSeconds(1f);
        // A stone counts as broken either when its enemy is dead or when its object has been
        // switched off.
        Assert.Equal(breaks, enemy.isDead || !stone.ActiveSelf);
    }

    [Fact]
    public void A_spawn_on_destruction_lights_its_columns_and_moves_its_objects_to_where_it_ended()
    {
        var o = World.CreateObject("Spawner", Root);
        o.Transform.Position = new Vector3(1.5f, -2f, 0f);
        var column = World.CreateObject("Column", Root);
        column.SetActive(false);
        var spawn = World.CreateObject("Spawn", Root);
        spawn.SetActive(false);
        var gone = World.CreateObject("Gone", Root);
        var s = o.AddComponent<NSpawnObjOnDes>();
        s.heathColumn = [column, null];
        s.spawnObj = [spawn, gone, null];
        // The entry is destroyed a step before the spawner, so the list then holds a live object,
        // a destroyed one and a null. The live one must still be moved and lit.
        World.Destroy(gone);
        Host.Step();
        World.Destroy(o);
        Host.Step();
        Assert.True(column.ActiveSelf);
        Assert.True(spawn.ActiveSelf);
        Assert.Equal(new Vector3(1.5f, -2f, 0f), spawn.Transform.Position);
    }

    /// <summary>
    /// Builds an inactive platform, with or without an animator. The Close clip's 0.4 seconds is
    /// the length the timing checks below rely on.
    /// </summary>
    private (BossPlatform Platform, StateAnimator? Anim) Platform(bool withAnimator)
    {
        var o = World.CreateObject("Platform", Root);
        o.SetActive(false);
        var p = o.AddComponent<BossPlatform>();
        StateAnimator? anim = null;
        if (withAnimator)
        {
            anim = o.AddComponent<StateAnimator>();
            var c = new AnimatorController("platform");
            var layer = c.AddLayer("Base");
            layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f));
            layer.AddState("Open", new KeyframeClip("Open", 0.5f));
            layer.AddState("Close", new KeyframeClip("Close", 0.4f));
            anim.Controller = c;
            p.animator = anim;
        }

        return (p, anim);
    }

    [Fact]
    public void A_platform_opens_closes_for_the_length_of_its_close_state_and_an_open_in_between_keeps_it()
    {
        var (p, anim) = Platform(withAnimator: true);
        p.Open();
        Host.Step();
        Assert.True(p.Object.ActiveSelf);
        Assert.Equal("Open", anim!.GetCurrentClip(0)!.Name);

        p.Close();
        // At 0.3 seconds the 0.4 second close is still running; the next 0.15 takes it to 0.45,
        // past the end.
        Host.StepSeconds(0.3f);
        Assert.True(p.Object.ActiveSelf);
        Host.StepSeconds(0.15f);
        Assert.False(p.Object.ActiveSelf);

        // An open before the close has run cancels the pending deactivation.
        p.Open();
        p.Close();
        // The second open comes halfway through the close. A deactivation still pending would
        // strike 0.2 seconds later, well inside the second that follows.
        Host.StepSeconds(0.2f);
        p.Open();
        Host.StepSeconds(1f);
        Assert.True(p.Object.ActiveSelf);
    }

    /// <summary>
    /// With no animator there is no close state to time, so the platform stays up; two seconds is
    /// far beyond the 0.4 used above.
    /// </summary>
    [Fact]
    public void A_platform_without_an_animator_ignores_close()
    {
        var (p, _) = Platform(withAnimator: false);
        p.Open();
        p.Close();
        Host.StepSeconds(2f);
        Assert.True(p.Object.ActiveSelf);
    }

    [Fact]
    public void The_guardians_platform_opens_closes_after_four_seconds_and_opens_again_two_later()
    {
        var guardian = Make(HeroGuests.Guardian, new Vector3(0f, 3f, 0f));
        var platform = guardian.GetComponentInChildren<BossPlatform>(includeInactive: true)!;
        // The samples fall at 0.5, 4.2, 4.6 and 6.5 seconds: fully open, shrinking but still
        // active, gone, and open again.
        Host.StepSeconds(0.5f);
        Assert.True(platform.Object.ActiveSelf);
        Assert.Equal(1f, platform.Transform.LocalScale.X, 2);
        Host.StepSeconds(3.7f);
        Assert.True(platform.Object.ActiveSelf);
        Assert.InRange(platform.Transform.LocalScale.X, 0f, 0.9f);
        Host.StepSeconds(0.4f);
        Assert.False(platform.Object.ActiveSelf);
        Host.StepSeconds(1.9f);
        Assert.True(platform.Object.ActiveSelf);
    }

    [Fact]
    public void The_hole_boss_sinks_and_rises_at_its_points_which_stay_where_the_wave_put_them_and_holds_its_wave()
    {
        Assert.Contains(HeroGuests.For(5, 9), g => g.Template == HeroGuests.HoleBoss);
        BareShip(1, new Vector3(0f, -4f, 0f));
        var waveRoot = World.Instantiate(World.Templates.Get(HeroContent.WaveKey(5, 1, 9))!, Root);
        // The wave's own spawner is switched off before activation, so the rise of one in the
        // static count can only come from the guest.
        waveRoot.GetComponent<SpawnEnemy>()!.Enabled = false;
        var before = SpawnEnemy.count;
        waveRoot.SetActive(true);
        Host.StepSeconds(1.1f);
        var guests = waveRoot.GetComponent<HeroWaveGuests>()!;
        var root = Assert.Single(guests.made);
        Assert.Equal(before + 1, SpawnEnemy.count);
        var move = root.GetComponentInChildren<NMoveHoleBlack>()!;
        // The positions are copied out as values here, so the comparison at the end notices if the
        // points travel with the boss.
        var points = move.listMovePoint.Select(p => p.Transform.Position).ToList();
        var body = move.Object.Children.Single(c => c.Name == "Body");

        // Sinks after its pause, rises a second later at a point, full size again.
        Host.StepSeconds(2.5f + 0.2f);
        // This is 3.8 seconds after activation, with the body part-way through its sinking or
        // rising; at 5.1 seconds it has made one visit and is full size again.
        Assert.InRange(body.Transform.LocalScale.X, 0f, 0.6f);
        Host.StepSeconds(1.3f);
        Assert.Single(move.visited);
        Assert.Equal(points[move.visited[0]], move.Transform.Position);
        Assert.Equal(1f, body.Transform.LocalScale.X, 2);
        Host.StepSeconds(7f);
        Assert.True(move.visited.Count >= 3);
        Assert.Equal(points, move.listMovePoint.Select(p => p.Transform.Position));
        // Pairs each visit with the next: 1, 3, 1 gives (1, 3) and (3, 1). Equal numbers in a pair
        // would mean a point chosen twice running.
        Assert.All(move.visited.Zip(move.visited.Skip(1)), v => Assert.NotEqual(v.First, v.Second));
    }

    [Fact]
    public void An_auto_release_counts_from_its_first_frame_not_its_creation_and_releases_at_once_on_demand()
    {
        var o = World.CreateObject("Marker", Root);
        o.SetActive(false);
        o.AddComponent<NAutoRelease>().releaseTime = 1.5f;
        // Two seconds inactive is longer than the 1.5 second release time, so a clock started at
        // creation would already have run out on activation.
        Host.StepSeconds(2f);
        o.SetActive(true);
        Host.StepSeconds(1.4f);
        Assert.True(o.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(o.ActiveSelf);

        var chicken = Make(HeroGuests.Chicken, Vector3.Zero);
        Host.Step();
        // The object must be off as soon as Release returns, with no step between the call and the
        // check.
        chicken.GetComponent<NAutoRelease>()!.Release();
        Assert.False(chicken.ActiveSelf);
    }
}
