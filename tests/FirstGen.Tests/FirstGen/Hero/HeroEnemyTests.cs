/*
 * Checks single hero enemies taken from the pool or built from templates, then the waves that
 * bring them as guests. Most tests place one object under Root, step the world past one of its
 * timers and look under Root for what it produced. Eggs and bats form a cycle: an egg spawns bats,
 * and a bat left alone turns into an egg. The falling-egg tests call the contact handler directly,
 * so they need no real collision.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen.Hero;

/// <summary>The hero enemies: egg and bats, the joker's bubbles, the mine, the wall trap, the stone, and the waves that bring them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroEnemyTests : HeroGuestFixture
{
    /// <summary>
    /// The pooled object is moved under Root at its world position, so that its offspring, spawned
    /// as siblings, are found by searches from Root.
    /// </summary>
    private SceneObject Take(string template, Vector3 at)
    {
        var o = PoolUtils.Spawn(World, template, at, Quaternion.Identity)!.Object;
        o.SetParent(Root, keepWorldPlacement: true);
        return o;
    }

    private List<EggBat> Bats() => [.. Root.GetComponentsInChildren<EggBat>(includeInactive: false)];

    [Fact]
    public void An_egg_hatches_its_bats_with_a_twentieth_of_its_hp_as_its_siblings_then_stops()
    {
        var egg = Take(HeroGuests.Egg, new Vector3(0f, 2f, 0f));
        // A twentieth of 400 is 20, the hp expected of each bat below.
        egg.GetComponent<Enemy>()!.hp = 400f;
        Host.StepSeconds(2.1f);
        Assert.Single(Bats());
        // This reaches 6.1 s, enough for three hatchings at intervals of two seconds.
        Host.StepSeconds(4f);
        var bats = Bats();
        Assert.Equal(3, bats.Count);
        Assert.All(bats, b => Assert.Equal(20f, b.enemy!.hp));
        Assert.All(bats, b => Assert.Same(Root, b.Object.Parent));
        Assert.Equal(3, egg.GetComponent<HeroEnemyEgg>()!.countSpawn);
    }

    [Fact]
    public void An_egg_outside_the_box_waits_and_hatches_at_the_first_wait_that_finds_it_inside()
    {
        // Waits end at 2 s and 4 s with the egg still too high. It is moved inside at 4.1 s, has
        // no bat at 5.6 s, and hatches when the next wait ends at 6 s: entering the box does not
        // hatch it at once.
        var egg = Take(HeroGuests.Egg, new Vector3(0f, 5.5f, 0f));
        Host.StepSeconds(4.1f);
        Assert.Empty(Bats());
        egg.Transform.Position = new Vector3(0f, 4f, 0f);
        Host.StepSeconds(1.5f);
        Assert.Empty(Bats());
        Host.StepSeconds(0.6f);
        Assert.Single(Bats());
    }

    [Fact]
    public void A_bat_left_alone_for_five_seconds_becomes_an_egg_of_ten_times_its_hp_that_hatches_once()
    {
        var bat = Take(HeroGuests.Bat, new Vector3(0f, 2f, 0f)).GetComponent<EggBat>()!;
        // Ten times 15 gives the 150 hp expected of the egg.
        bat.enemy!.hp = 15f;
        Host.StepSeconds(5.1f);
        Assert.False(bat.Object.ActiveSelf);
        var egg = Assert.Single(Root.GetComponentsInChildren<HeroEnemyEgg>(includeInactive: false));
        Assert.Equal(150f, egg.Object.GetComponent<Enemy>()!.hp);
        Assert.Equal(1, egg.maxSpawn);
    }

    [Theory]
    [InlineData(-3.6f, 2f)]
    [InlineData(3.6f, 2f)]
    [InlineData(0f, 6.1f)]
    public void A_bat_that_leaves_the_box_is_blown_up_and_lays_no_egg(float x, float y)
    {
        var bat = Take(HeroGuests.Bat, new Vector3(0f, 2f, 0f)).GetComponent<EggBat>()!;
        Host.Step();
        bat.Transform.Position = new Vector3(x, y, 0f);
        Host.Step();
        Assert.False(bat.Object.ActiveSelf);
        // Six seconds pass the five-second mark at which a living bat would have become an egg.
        Host.StepSeconds(6f);
        Assert.Empty(Root.GetComponentsInChildren<HeroEnemyEgg>(includeInactive: false));
    }

    [Fact]
    public void A_bat_shot_down_in_its_fifth_second_never_lays_its_egg()
    {
        var bat = Take(HeroGuests.Bat, new Vector3(0f, 2f, 0f)).GetComponent<EggBat>()!;
        // The bat dies 0.2 s before its change is due, and the following second runs past that
        // moment.
        Host.StepSeconds(4.8f);
        bat.enemy!.hp = 0f;
        Host.StepSeconds(1f);
        Assert.Empty(Root.GetComponentsInChildren<HeroEnemyEgg>(includeInactive: false));
    }

    [Fact]
    public void The_joker_bubble_attack_rises_twenty_bubbles_one_a_frame_and_a_bubble_never_shows_the_last_sprite()
    {
        var o = World.Instantiate(World.Templates.Get(HeroGuests.Joker)!, Root);
        o.SetActive(true);
        o.GetComponent<HeroJokerAttack>()!.AttackBubble();
        // Twenty bubbles at one a frame need twenty steps; the extra five would reveal any beyond
        // the limit.
        Host.Step(25);
        // A missing pool gives -1, which cannot equal the expected count, so the assertion fails
        // before pool is used below.
        var bubbles = Root.World.GetSystem<Engine.Pools.SpawnPools>().TryGet(PoolUtils.POOL_KEY, out var pool) ? pool.GetPrefabPool(HeroGuests.Bubble)!.Spawned.Count : -1;
        Assert.Equal(HeroJokerAttack.Bubbles, bubbles);
        var last = World.Templates.Get(HeroGuests.Bubble)!.GetComponent<BulletJoker>()!.listSprBall[^1];
        foreach (var b in pool!.GetPrefabPool(HeroGuests.Bubble)!.Spawned)
        {
            Assert.NotSame(last, b.GetComponent<BulletJoker>()!.sprBall!.Sprite);
        }
    }

    /// <summary>
    /// The last sprite is normally left out of the draw, which would leave nothing to choose from
    /// in a list of one.
    /// </summary>
    [Fact]
    public void A_bubble_list_of_one_sprite_always_shows_it()
    {
        var o = World.CreateObject("Bubble", Root);
        o.SetActive(false);
        var sr = o.AddComponent<Engine.Rendering.SpriteRenderer>();
        var only = World.GetSystem<Engine.Rendering.RenderSystem>().Art.Get(EnemyArt.Key(3, 0));
        var b = o.AddComponent<BulletJoker>();
        b.sprBall = sr;
        b.listSprBall = [only];
        o.SetActive(true);
        Assert.Same(only, sr.Sprite);
    }

    [Fact]
    public void A_mine_that_never_touches_the_floor_rises_to_eight_in_a_second_and_goes()
    {
        // From -4 to 8 in one second is 12 units a second, so after half a second the mine should
        // be near 2.
        var mine = Take(HeroGuests.Mine, new Vector3(1f, -4f, 0f));
        Host.StepSeconds(0.5f);
        Assert.InRange(mine.Transform.Position.Y, 1.5f, 2.5f);
        Host.StepSeconds(0.55f);
        Assert.False(mine.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void A_wall_trap_closes_its_halves_and_blinks_its_thunder_only_with_a_hide_time(float timeHide, bool blinks)
    {
        var root = World.Instantiate(World.Templates.Get(HeroGuests.Wall)!, new Vector3(0f, 7f, 0f), Quaternion.Identity, Root);
        var wall = root.GetComponentInChildren<HeroTrapWall>(includeInactive: true)!;
        // The hide time is set before activation, so the trap starts with it.
        wall.timeHide = timeHide;
        root.SetActive(true);
        var seen = new HashSet<bool>();
        for (var i = 0; i < 240; i++)
        {
            Host.Step();
            // The set gathers the states seen over four seconds; true in it means that the thunder
            // was lit in at least one frame.
            seen.Add(wall.thunderLine!.ActiveSelf);
        }

        Assert.Equal(0f, root.Transform.Position.Y, 3);
        Assert.Equal(-wall.posX, wall.posDie1!.Transform.LocalPosition.X, 3);
        Assert.Equal(wall.posX, wall.posDie2!.Transform.LocalPosition.X, 3);
        Assert.Equal(blinks, seen.Contains(true));
    }

    [Theory]
    [InlineData(1, ElementType.None)]
    [InlineData(2, ElementType.Ice)]
    [InlineData(3, ElementType.Fire)]
    [InlineData(4, ElementType.Acid)]
    [InlineData(5, ElementType.Electro)]
    public void A_stone_takes_its_planets_element_and_none_on_terra(int planet, ElementType element)
    {
        // One planet flag is set and the other four are cleared, so no flag left from elsewhere
        // can decide the element.
        Gm.isTerra = planet == 1;
        Gm.isBiotox = planet == 2;
        Gm.isHydron = planet == 3;
        Gm.isVoid = planet == 4;
        Gm.isHellion = planet == 5;
        var stone = World.Instantiate(World.Templates.Get(HeroGuests.Stone)!, Root);
        stone.SetActive(true);
        var trail = stone.GetComponent<Enemy>()!.elemTrail;
        if (element == ElementType.None)
        {
            Assert.Null(trail);
        }
        else
        {
            Assert.Equal(element, trail!.elemType);
        }
    }

    [Fact]
    public void Every_guest_of_level_one_builds_and_an_enemy_guest_holds_its_wave_open()
    {
        for (var planet = 1; planet <= 5; planet++)
        {
            for (var wave = 1; wave <= HeroContent.WavesPerLevel; wave++)
            {
                foreach (var g in HeroGuests.For(planet, wave))
                {
                    Assert.NotNull(World.Templates.Get(g.Template));
                }
            }
        }

        var waveRoot = World.Instantiate(World.Templates.Get(HeroContent.WaveKey(1, 1, 2))!, Root);
        var guests = waveRoot.GetComponent<HeroWaveGuests>()!;
        Assert.Contains(guests.guests, g => g.Template == "HeroEnemyMouth");
        var before = SpawnEnemy.count;
        // The wave's own spawner is switched off, so that only the guest can change the shared
        // enemy count.
        waveRoot.GetComponent<SpawnEnemy>()!.Enabled = false;
        waveRoot.SetActive(true);
        Host.StepSeconds(1.1f);
        var mouth = Assert.Single(guests.made);
        Assert.Equal(before + 1, SpawnEnemy.count);
        World.Destroy(mouth);
        // The count drops back once the destroyed guest has been processed by a step, which is
        // what lets the wave close.
        Host.Step();
        Assert.Equal(before, SpawnEnemy.count);
    }

    private (EggController Egg, Engine.Physics.Collider2D Bullet) FallingEgg(float bulletDamage)
    {
        var egg = World.Instantiate(World.Templates.Get(HeroGuests.FallingEgg)!, new Vector3(0f, 3f, 0f), Quaternion.Identity, Root);
        egg.SetActive(true);
        var b = World.CreateObject("Bull", Root);
        b.Tag = "bull";
        var col = b.AddComponent<Engine.Physics.CircleCollider2D>();
        b.AddComponent<BulletController>().dmg = bulletDamage;
        return (egg.GetComponent<EggController>()!, col);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 100)]
    public void A_broken_falling_egg_releases_its_chicken_and_scores_only_in_endless(bool endless, int points)
    {
        Gm.endless = endless;
        var score = World.CreateObject("Score", Root).AddComponent<Score>();
        var (egg, bullet) = FallingEgg(20f);
        // The first hit of 20 leaves 10 hp and the second takes it below zero, so the egg survives
        // exactly one hit.
        egg.hp = 30f;
        Host.Step();
        egg.OnTriggerContactBegin(bullet);
        Assert.False(egg.IsDestroyed);
        Assert.False(bullet.Object.ActiveSelf);
        // A hit switches the bullet off, so it is activated again to serve for the second one.
        bullet.Object.SetActive(true);
        egg.OnTriggerContactBegin(bullet);
        Host.Step();
        Assert.True(egg.IsDestroyed);
        Assert.Equal(points, score.score);
        Assert.Single(Root.Children, c => c.Name.StartsWith(HeroGuests.Chicken, StringComparison.Ordinal) && c.ActiveSelf);
    }

    [Fact]
    public void A_falling_egg_goes_below_seven()
    {
        var (egg, _) = FallingEgg(1f);
        // Falling from 3 at 10 units a second, the egg reaches -7 after one second, and 1.05 s
        // takes it just past.
        egg.speed = 10f;
        Host.StepSeconds(1.05f);
        Assert.True(egg.IsDestroyed);
    }
}
