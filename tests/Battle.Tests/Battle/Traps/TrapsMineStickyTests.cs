/*
 * Drives a proximity mine and a sticky bomb through simulated time and checks when each one arms,
 * counts down, blasts, lets go or expires. The helpers place a trap at a point with a known
 * damage, and the tests then move the ship, step the host and read the trap's state, the played
 * sounds and the ship's recorded hits. The beep and flash rules are also called directly, with
 * times passed in by hand. The last test sets traps up from shipped level records instead of
 * hand-made ones.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Game.NewEnemy;
using KroskScript.Trap;

namespace Game.Tests.Battle.Traps;

/// <summary>The drifting proximity mine and the sticky time bomb the campaign stages place.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrapsMineStickyTests : TrapsFixture
{
    /// <summary>
    /// Damage 9 identifies this mine's blast in the hit list. The drift is zeroed so that the
    /// distance to the ship changes only when a test moves the ship.
    /// </summary>
    private ProxMine Mine(Vector2 at)
    {
        var mine = Take<ProxMine>(TrapMineTemplates.ProxMineKey);
        mine.SetUp(new TrapData { pos = new Vec3Custom(at.X, at.Y, 0), damage = 9 }, null, true);
        mine.moveVector = Vector2.Zero;
        return mine;
    }

    /// <summary>
    /// Tests put the bomb 0.1 from the ship's centre and run two steps, after which it is expected
    /// to be attached. Damage 7 marks its blast.
    /// </summary>
    private Trap_StickyTimeBomb Bomb(Vector2 at)
    {
        var bomb = Take<Trap_StickyTimeBomb>(TrapMineTemplates.StickyTimeBombKey);
        bomb.SetUp(new TrapData { pos = new Vec3Custom(at.X, at.Y, 0), damage = 7 }, null, true);
        return bomb;
    }

    private static void Place(PlayerNew.Player ship, Vector2 at) => ship.Transform.Position = new Vector3(at, 0);

    /// <summary>
    /// The ship starts 1 unit from the mine and is moved about 5.1 units away for 0.1 s. Had the
    /// first 1.9 s been kept, the mine would arm 0.1 s after the return. It is still unarmed after
    /// another 1.9 s and armed at 2.1 s, so leaving resets the count.
    /// </summary>
    [Fact]
    public void A_ship_that_leaves_at_1_9_s_starts_a_new_2_s_count_and_the_armed_mine_blasts_it()
    {
        var (ship, hits) = ShipWithHits(new Vector2(0, -3));
        var mine = Mine(new Vector2(1, -3));
        Host.StepSeconds(1.9f);
        Place(ship, new Vector2(0, 2));
        Host.StepSeconds(0.1f);
        Place(ship, new Vector2(0, -3));
        Host.StepSeconds(1.9f);
        Assert.False(mine.IsArmed);
        Assert.True(mine.Object.ActiveSelf);

        Host.StepSeconds(0.2f);
        Assert.True(mine.IsArmed);
        Assert.Empty(hits);
        // Arming and blasting are separate moments: no hit is recorded at the armed check, and the
        // 9 damage lands within the next half second.
        Host.StepSeconds(0.5f);
        Assert.False(mine.Object.ActiveSelf);
        Assert.Equal([9f], hits);
    }

    /// <summary>
    /// The ship comes near at 7.8 s, so the 2 s count ends at 9.8 s. The checks fall at 9.85 s
    /// (armed) and 10.05 s (expiring). The extra second outlasts the delay between arming and
    /// blasting, which shows that expiry cancels the blast rather than overtaking it.
    /// </summary>
    [Fact]
    public void A_mine_armed_at_9_8_s_of_its_life_expires_at_10_without_a_blast()
    {
        var (ship, hits) = ShipWithHits(new Vector2(0, 3));
        var mine = Mine(new Vector2(0, -3));
        Host.StepSeconds(7.8f);
        Place(ship, new Vector2(0.5f, -3));
        Host.StepSeconds(2.05f);
        Assert.True(mine.IsArmed);
        Host.StepSeconds(0.2f);
        Assert.True(mine.isExpiring);
        Host.StepSeconds(1f);

        Assert.False(mine.Object.ActiveSelf);
        Assert.Empty(hits);
        Assert.DoesNotContain(TrapMineTemplates.SoundBlast, Sounds.Played);
    }

    [Fact]
    public void Beeps_go_from_every_second_down_to_every_tenth_as_the_count_runs_out()
    {
        ShipWithHits(new Vector2(0, -3));
        var mine = Mine(new Vector2(0, -2));
        var rates = new List<float>();
        var beeps = 0;
        while (!mine.IsArmed)
        {
            Host.Step();
            // A rate is recorded only on steps where the beep counter moved, so the list holds one
            // entry per beep and not one per frame.
            if (mine.Beeps != beeps)
            {
                beeps = mine.Beeps;
                rates.Add(mine.beepRate);
            }
        }

        Assert.Equal(1f, rates[0], 2);
        Assert.Equal(0.1f, rates[^1], 3);
        // Zip pairs each rate with the one after it: 1, 0.5, 0.1 gives (1, 0.5) and (0.5, 0.1).
        // Equal neighbours are allowed, since the rate can rest at either limit.
        Assert.True(rates.Zip(rates.Skip(1)).All(p => p.Second <= p.First));
        Assert.Equal(beeps, Sounds.Played.Count(s => s == TrapMineTemplates.SoundBeep));
    }

    /// <summary>
    /// A beep is due once now reaches next, equality included. The new rate is the share left held
    /// between 0.1 and 1, so 0 gives 0.1 and 1.5 gives 1. The next time counts from now and not
    /// from the old due time: with now 5 and next 0 it becomes 6. When nothing rings, the rate and
    /// next time stay as they were.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 5f, 0.5f, false, 1f, 5f)]
    [InlineData(5f, 5f, 0.5f, true, 0.5f, 5.5f)]
    [InlineData(5f, 5f, 0f, true, 0.1f, 5.1f)]
    [InlineData(5f, 0f, 1.5f, true, 1f, 6f)]
    public void A_mine_beep_rings_at_its_time_and_sets_the_next_by_the_count_left(float now, float next, float shareLeft, bool rings, float rate, float nextAfter)
    {
        var r = 1f;
        var light = World.CreateObject("light").AddComponent<SpriteRenderer>();
        light.Enabled = false;
        var until = 0f;

        Assert.Equal(rings ? 1 : 0, MineBeeps.Ring(World, now, ref next, ref r, shareLeft, 0.1f, TrapMineTemplates.SoundBeep, light, ref until));
        Assert.Equal(rate, r, 4);
        Assert.Equal(nextAfter, next, 4);
        Assert.Equal(rings, light.Enabled);
        Assert.Equal(rings ? 1 : 0, Sounds.Played.Count(s => s == TrapMineTemplates.SoundBeep));
    }

    /// <summary>
    /// The flash ends at exactly start plus FlashTime, and halfway through the light must still be
    /// on.
    /// </summary>
    [Fact]
    public void A_beep_lights_the_mine_for_a_moment_and_a_missing_light_is_no_fault()
    {
        var light = World.CreateObject("light").AddComponent<SpriteRenderer>();
        light.Enabled = false;
        var until = 0f;
        MineBeeps.Flash(light, ref until, 2f);
        Assert.True(light.Enabled);
        MineBeeps.EndFlash(light, until, 2f + (MineBeeps.FlashTime / 2));
        Assert.True(light.Enabled);
        MineBeeps.EndFlash(light, until, 2f + MineBeeps.FlashTime);
        Assert.False(light.Enabled);

        MineBeeps.Flash(null, ref until, 3f);
        MineBeeps.EndFlash(null, until, 4f);
        // A flash without a light leaves the stored end time alone: it still counts from 2 s, not
        // from the 3 s passed in.
        Assert.Equal(2f + MineBeeps.FlashTime, until);
    }

    /// <summary>
    /// The two colliders differ only in their object's name, and that decides which one sets the
    /// mine off. Contact at 0.3 s falls inside the 0.5 s grace time and is ignored; at 0.6 s the
    /// flame works while the bullet still does nothing.
    /// </summary>
    [Fact]
    public void The_flame_column_sets_a_mine_off_only_after_its_grace_time()
    {
        var (_, hits) = ShipWithHits(new Vector2(0.5f, 0));
        var mine = Take<ProxMine>(TrapMineTemplates.ProxMineKey);
        mine.instantExpDelay = 0.5f;
        mine.SetUp(new TrapData { pos = new Vec3Custom(0, 0, 0), damage = 4 }, null, true);
        var flame = World.CreateObject(TrapMineTemplates.InstantTrigger).AddComponent<CircleCollider2D>();
        var other = World.CreateObject("Bullet").AddComponent<CircleCollider2D>();

        Host.StepSeconds(0.3f);
        mine.OnTriggerContactBegin(flame);
        Assert.True(mine.Object.ActiveSelf);

        Host.StepSeconds(0.3f);
        mine.OnTriggerContactBegin(other);
        Assert.True(mine.Object.ActiveSelf);
        mine.OnTriggerContactBegin(flame);
        Assert.False(mine.Object.ActiveSelf);
        Assert.Equal([4f], hits);
    }

    /// <summary>
    /// Halving the power from 1 to 0.5 doubles the shakes from 7 to 14, but doubling it to 2 still
    /// takes 4 because of the cap. No step runs between shakes, so elapsed time plays no part in
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(2f, 4)]
    [InlineData(1f, 7)]
    [InlineData(0.5f, 14)]
    public void A_stuck_bomb_loses_its_shake_power_in_grip_up_to_0_3_a_shake(float power, int shakesToFall)
    {
        ShipWithHits(new Vector2(0, -3));
        var bomb = Bomb(new Vector2(0.1f, -3));
        Host.Step(2);
        Assert.True(bomb.attached);
        // Starts at 1 to leave the last shake out, so the bomb is seen holding just before the one
        // that frees it.
        for (var i = 1; i < shakesToFall; i++)
        {
            bomb.OnShake(power);
        }

        Assert.True(bomb.attached);
        bomb.OnShake(power);
        Assert.False(bomb.attached);
        Assert.True(bomb.detached);
    }

    [Fact]
    public void Steering_left_and_right_by_touch_shakes_a_bomb_off_and_the_thrown_bomb_fizzles()
    {
        var (ship, hits) = ShipWithHits(new Vector2(0, -3));
        var bomb = Bomb(new Vector2(0.1f, -3));
        Host.Step(2);
        Assert.True(bomb.attached);
        Assert.True(bomb.progAttachHp!.Object.ActiveSelf);

        // The player's finger drags the ship left and right.
        var at = new Vector2(0, -3);
        // Widest positions the ship really reached. They prove that the touch input moved it, so
        // the bomb's release can be put down to steering.
        var (left, right) = (0f, 0f);
        Host.Input.PointerDown(Game.Tests.Battle.Bot.BattleBot.ToScreen(at));
        for (var i = 0; i < 240 && bomb.attached; i++)
        {
            // Integer division switches the side every six steps: 0 to 5 aim right, 6 to 11 aim
            // left, and so on.
            at = new Vector2(i / 6 % 2 == 0 ? 1.2f : -1.2f, -3);
            Host.Input.PointerMove(Game.Tests.Battle.Bot.BattleBot.ToScreen(at));
            Host.Step();
            left = MathF.Min(left, ship.Transform.Position.X);
            right = MathF.Max(right, ship.Transform.Position.X);
        }

        Host.Input.PointerUp();
        Assert.True(right - left > 0.5f, "the ship followed the finger");
        Assert.True(bomb.detached);
        Assert.True(bomb.IsThrown);
        Assert.False(bomb.progAttachHp.Object.ActiveSelf);
        Host.StepSeconds(1.2f);
        Assert.False(bomb.Object.ActiveSelf);
        Assert.Empty(hits);
        // A single stick sound shows that the thrown bomb did not catch the ship again.
        Assert.Equal(1, Sounds.Played.Count(s => s == TrapMineTemplates.SoundStick));
    }

    /// <summary>
    /// After the first two steps, 1.05 s brings the label to 3, at 3.85 s the bomb is still there,
    /// and by 4.15 s it has gone off. The last two checks bracket the 4 s fuse.
    /// </summary>
    [Fact]
    public void A_bomb_left_on_the_ship_counts_down_from_4_and_blasts_it()
    {
        var (_, hits) = ShipWithHits(new Vector2(0, -3));
        var bomb = Bomb(new Vector2(0.1f, -3));
        Host.Step(2);
        Assert.Equal("4", bomb.txtTime!.Text);
        Host.StepSeconds(1.05f);
        Assert.Equal("3", bomb.txtTime.Text);
        Host.StepSeconds(2.8f);
        Assert.True(bomb.Object.ActiveSelf);
        Host.StepSeconds(0.3f);

        Assert.False(bomb.Object.ActiveSelf);
        Assert.Equal([7f], hits);
    }

    [Theory]
    [InlineData(TrapType.ProxMine)]
    [InlineData(TrapType.StickyTimeBomb)]
    public void Shipped_stages_place_the_mine_and_the_bomb_from_the_chapters_list_and_each_ends_alone(TrapType type)
    {
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        // The trap type's integer value is its index in the chapter's trap list, so the enum and
        // that list must keep the same order.
        var key = EnemyChapterRuntimeDataSO.At(chapter.traps, (int)type);
        // Takes the first record of this type across the level files, passing over absent turns
        // and trap lists. First throws if no shipped stage places the type.
        var record = chapter.levelFiles
            .Select(f => EnemyChapterRuntimeDataSO.ParseLevel(World.Content.LoadText(f)!.Text)!)
            .SelectMany(l => l.turns ?? [])
            .SelectMany(t => t?.traps ?? [])
            .First(r => r.trapType == type);

        ShipWithHits(new Vector2(3, -5));
        var trap = TrapPool.Take(World, key!, Root)!.GetComponent<TrapGeneralBase>()!;
        Assert.Equal(type, trap.TrapType);
        var gone = new Counter();
        trap.SetUp(record, gone.Callback, true);
        Host.StepUntil(() => !trap.Object.ActiveSelf, 60 * 40);
        // The extra steps give a second callback time to arrive, so the count of 1 also rules out
        // a double report.
        Host.Step(4);
        Assert.Equal(1, gone.Count);
    }
}
