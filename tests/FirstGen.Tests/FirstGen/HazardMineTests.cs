/*
 * Spawns attract mines from their pool beside or far from a ship that does not shoot, and checks
 * their life from intro to return. A mine passes its intro and then its grow tween before contact
 * counts; after that it is triggered by the ship, absorbed by another mine, or expires. Merging
 * goes through the manager's list of living mines, which the tests call directly so that positions
 * set by hand are judged before any step moves them. The last tests cover the thrower's placing
 * and the swarm's allocations.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>Attract mines: the contact wait, merging, the thrower's grid and the untouched mine's expiry.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardMineTests : FirstGenFixture
{
    private static readonly Vector3 ShipAt = new(0f, -4f, 0f);

    public HazardMineTests() => HazardRandom.Shared = new Engine.Maths.EngineRandom(3);

    private PlayerController Bare()
    {
        var pc = BareShip(0, ShipAt);
        pc.shootBanned = true;
        return pc;
    }

    private ZuAttractMine Mine(Vector3 at) =>
        PoolUtils.Spawn(World, ZuAttractMine.Template, at, Quaternion.Identity)!.Object.GetComponent<ZuAttractMine>()!;

    /// <summary>
    /// The two waits are in this order because the grow tween can still be running when the intro
    /// flag drops.
    /// </summary>
    private void PastIntro(params ZuAttractMine[] mines)
    {
        Host.StepUntil(() => mines.All(m => !m.isIntro), 200);
        Host.StepUntil(() => mines.All(m => !m.twnScaleFadeRunning), 200);
    }

    [Fact]
    public void Contact_waits_for_the_grow_tween_and_triggers_on_the_first_frame_after_it()
    {
        Bare();
        var mine = Mine(ShipAt + new Vector3(0.2f, 0f, 0f));
        Host.StepUntil(() => !mine.isIntro, 200);
        Assert.True(mine.twnScaleFadeRunning);
        // The assertion comes before each step, so it covers every frame on which the tween is
        // still running, although the mine lies only 0.2 from the ship.
        while (mine.twnScaleFadeRunning)
        {
            Assert.False(mine.triggered);
            Host.Step();
        }

        // The tween ended during that frame's own step; contact is checked again on the next one.
        Host.Step();
        Assert.True(mine.triggered);
        Assert.False(mine.exploded);
        Host.StepSeconds(mine.explosionDelay + 0.05f);
        Assert.True(mine.exploded);
        Assert.True(mine.colExplosion!.ActiveSelf);
        Host.StepSeconds(ZuAttractMine.BlastTime + 0.05f);
        Assert.False(mine.colExplosion.ActiveSelf);
    }

    /// <summary>
    /// The two distances bracket the limit. Divided by root two, 0.56 gives about 0.396 and 0.58
    /// about 0.410, so the contact range lies between those.
    /// </summary>
    [Theory]
    [InlineData(0.56f, true)]
    [InlineData(0.58f, false)]
    public void Mines_merge_within_root_two_contact_ranges(float apart, bool merges)
    {
        Bare();
        // Spawned five units apart, the mines cannot merge while they grow; they are moved
        // together only once both are ready.
        var older = Mine(new Vector3(-2.5f, 3f, 0f));
        var younger = Mine(new Vector3(2.5f, 3f, 0f));
        PastIntro(older, younger);
        older.Transform.Position = new Vector3(0f, 3f, 0f);
        younger.Transform.Position = new Vector3(apart, 3f, 0f);
        // Calling the manager directly judges the positions just set, with no host step in between
        // to move the mines.
        ZuAttractMine_Manager.instance(World).CalculateAttraction(0f);

        Assert.Equal(merges ? 2 : 1, older.level);
        Assert.Equal(merges, younger.expired);
        Assert.Equal(1, younger.level);
        Assert.Equal(merges, Logged.Contains(ZuAttractMine_Manager.Merged));
    }

    [Fact]
    public void The_older_mine_absorbs_else_the_higher_level_and_equals_never_merge()
    {
        Bare();
        var a = Mine(new Vector3(-2.5f, 3f, 0f));
        var b = Mine(new Vector3(2.5f, 3f, 0f));
        PastIntro(a, b);
        var manager = ZuAttractMine_Manager.instance(World);

        // The mine earlier in the list is the younger: with a higher level it still absorbs on its turn.
        var list = manager.aliveAtoms;
        // The pair is sorted by place in the manager's list, so the test does not depend on the
        // order in which mines are added.
        var (first, second) = list.IndexOf(a) < list.IndexOf(b) ? (a, b) : (b, a);
        // Born later means younger, so age alone would make this mine the one absorbed; its higher
        // level has to decide.
        first.born = second.born + 1d;
        first.level = 2;
        first.Transform.Position = new Vector3(0f, 3f, 0f);
        second.Transform.Position = new Vector3(0.3f, 3f, 0f);
        manager.CalculateAttraction(0f);
        Assert.True(second.expired);
        Assert.Equal(3, first.level);
        // From here b names the survivor, whichever of the two spawned mines that was.
        b = first;

        // A level-3 mine: sprite 1.4, container 2, five times the blast's damage and three times its stun.
        Host.StepUntil(() => !b.twnScaleFadeRunning, 100);
        Assert.Equal(1.4f, b.SpriteScale, 3);
        Assert.Equal(2f, b.scaleContainer!.Transform.LocalScale.X, 3);
        Assert.Equal(5f * HazardContent.MineBlastDamage, b.playerBC!.dmg, 3);
        Assert.Equal(3f * HazardContent.MineStun, b.playerBC.stunDuration, 3);

        // Same birth time and level: neither absorbs the other.
        var c = Mine(new Vector3(-3.5f, 5f, 0f));
        PastIntro(c);
        c.level = 3;
        c.born = b.born;
        // Close enough to merge: the same positions do merge below once age and level differ, so
        // the equal pair is not kept apart by distance.
        c.Transform.Position = new Vector3(0.3f, 3.2f, 0f);
        manager.CalculateAttraction(0f);
        Assert.False(b.expired);
        Assert.False(c.expired);

        // Younger and lower in level, it is absorbed, whichever of the two comes first in the list.
        c.born = b.born + 1d;
        c.level = 1;
        manager.CalculateAttraction(0f);
        Assert.True(c.expired);
        // The survivor rises from 3 to 4. The mines absorbed in these tests are all of level 1, so
        // one level is gained each time.
        Assert.Equal(4, b.level);
    }

    [Fact]
    public void An_absorbed_mine_shrinks_and_returns_to_the_pool_after_its_delays()
    {
        Bare();
        var a = Mine(new Vector3(-2.5f, 3f, 0f));
        var b = Mine(new Vector3(2.5f, 3f, 0f));
        PastIntro(a, b);
        a.Transform.Position = new Vector3(0f, 3f, 0f);
        b.Transform.Position = new Vector3(0.3f, 3f, 0f);
        ZuAttractMine_Manager.instance(World).CalculateAttraction(0f);
        Assert.True(b.expired);

        Host.StepSeconds(ZuAttractMine.ShrinkTime + 0.05f);
        Assert.False(b.spriteContainer!.ActiveSelf);
        // Counted from the merge, the first wait ends at ShrinkTime + 0.05 and this one at
        // BlastTime + disableDelay - 0.1, just before the return. The next 0.2 s ends 0.1 s after
        // it.
        Host.StepSeconds(ZuAttractMine.BlastTime + b.disableDelay - ZuAttractMine.ShrinkTime - 0.15f);
        Assert.True(b.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(b.Object.ActiveSelf);
        Assert.False(b.exploded);
    }

    [Fact]
    public void An_untouched_mine_expires_at_its_life_time_without_exploding()
    {
        Bare();
        var mine = Mine(new Vector3(0f, 4f, 0f));
        // The two waits sample 0.1 s before and 0.1 s after the life time, with the mine eight
        // units from the ship so that contact plays no part.
        Host.StepSeconds(mine.lifeTime - 0.1f);
        Assert.False(mine.expired);
        Host.StepSeconds(0.2f);
        Assert.True(mine.expired);
        Assert.False(mine.triggered);
        Assert.False(mine.exploded);
        Assert.False(mine.colExplosion!.ActiveSelf);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(10, true)]
    public void A_throw_fills_free_cells_away_from_the_ship_and_a_crowd_shares_taken_ones(int count, bool crowded)
    {
        var pc = Bare();
        var thrower = World.CreateObject("Thrower").AddComponent<ZuMineThrower>();
        thrower.mineCount = count;
        thrower.ThrowMines();

        Assert.Equal(count, thrower.mines.Count);
        var placer = thrower.placer!;
        Assert.Equal(8, placer.cells.Count);
        var ship = new Vector2(pc.Transform.Position.X, pc.Transform.Position.Y);
        var used = thrower.mines.Select(m => new Vector2(m.Transform.Position.X, m.Transform.Position.Y)).ToList();
        // The lookup needs exactly equal coordinates, which works because no step has moved the
        // mines since the throw.
        Assert.All(used, p => Assert.True(placer.cells.ContainsKey(p)));
        // The limit is compared with the squared distance: a value of 4 would mean two units.
        Assert.All(used, p => Assert.True(Vector2.DistanceSquared(p, ship) >= placer.minDistanceToPlayer));
        Assert.Equal(crowded ? 7 : 4, used.Distinct().Count());
        // Crowding is logged once for the throw, not once for each of the three mines left over.
        Assert.Equal(crowded ? 1 : 0, Logged.Count(l => l.Contains(ZuRandomPlacer.Crowded, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_mine_swarm_allocates_nothing_per_frame()
    {
        Bare();
        var thrower = World.CreateObject("Thrower").AddComponent<ZuMineThrower>();
        thrower.mineCount = 12;
        thrower.ThrowMines();
        foreach (var m in thrower.mines)
        {
            // A loaded machine may need several measuring batches; the swarm must outlive all of them.
            m.lifeTime = 3600f;
            // Switching the mine off and on runs its enabling again with the new life time. The
            // target is cleared after that, so enabling cannot set it again.
            m.Object.SetActive(false);
            m.Object.SetActive(true);
            m.target = null;
        }

        // Past the intros and the first merges, well inside the mines' life.
        Host.Step(90);
        Logged.EnsureCapacity(Logged.Count + 1024);
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(Host.Step, warmUp: 1, cycles: 300);
        Assert.Equal(0d, allocated);
        // At least one mine must still be live, or the zero would only describe an empty swarm.
        Assert.Contains(thrower.mines, m => m.IsLive);
    }
}
