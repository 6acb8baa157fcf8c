/*
 * Raises the ship's flame and ice columns through the player's own activation calls inside running
 * battles, then reads enemy health, enemy speed and the log. Start brings up a battle by mode and
 * stops the ship's fire; Load goes through seven scene builders instead and waits for the player
 * objects. Flyer supplies the targets, whose large health lets a test compare exact damage. The
 * tests raise a column, step the host a fixed number of frames and check state, so the order of
 * activating, stepping and reading matters. Ship and level choices are statics, set before the
 * scene loads.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>
/// The ship's flame and ice columns in every older battle: pooled at build by every older battle builder, hitting
/// enemies once, never the ship, and never falling back to the missing-pool line.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardColumnTests : FirstGenFixture
{
    public enum Mode
    {
        Campaign,
        Endless,
        Boss,
    }

    public enum Builder
    {
        Campaign,
        Boss,
        Endless,
        Relay,
        Hero,
        Hell,
        Tournament,
    }

    /// <summary>
    /// The endless scene is loaded directly and stepped, for at most 400 frames, until the manager
    /// reports Playing; the other modes go through StartBattle. The state assertion then stops a
    /// test whose battle did not come up, before any column check can mislead.
    /// </summary>
    private void Start(Mode mode)
    {
        FirstGenSetup.Ship = 2;
        switch (mode)
        {
            case Mode.Endless:
                World.Scenes.Load(FirstGenLevelScenes.EndlessBattle);
                Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 400);
                break;
            case Mode.Boss:
                StartBattle(ship: 2, level: 4);
                break;
            default:
                StartBattle(ship: 2, level: 1);
                break;
        }

        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        // Health is compared to the exact hit below, so damage from the ship's own fire would
        // spoil the numbers.
        Ship.shootBanned = true;
    }

    /// <summary>
    /// The level static matters for the two cases that share the Battle scene, where 1 or 4 picks
    /// the battle. The relay scene is registered here under a name of the test's own, and the hero,
    /// hell and tournament scenes need their Register call before Load can find them.
    /// </summary>
    private void Load(Builder builder)
    {
        FirstGenSetup.Ship = 2;
        ItemManager.startShip = 1;
        switch (builder)
        {
            case Builder.Campaign:
                FirstGenSetup.Level = 1;
                World.Scenes.Load(FirstGenScenes.Battle);
                break;
            case Builder.Boss:
                FirstGenSetup.Level = 4;
                World.Scenes.Load(FirstGenScenes.Battle);
                break;
            case Builder.Endless:
                World.Scenes.Load(FirstGenLevelScenes.EndlessBattle);
                break;
            case Builder.Relay:
                World.Scenes.Register("RelayColumnTest", -1, (_, w) => RelayBattleScene.Build(w));
                World.Scenes.Load("RelayColumnTest");
                break;
            case Builder.Hero:
                HeroPlanets.Register(World);
                World.Scenes.Load(UICustomHero.Scenes[0]);
                break;
            case Builder.Hell:
                HellMaps.Register(World);
                World.Scenes.Load(HellMaps.Scene);
                break;
            default:
                TournamentScreens.Register(World);
                World.Scenes.Load(TournamentScreens.Battle);
                break;
        }

        // The player can still be null in the first frames, so the pattern tests for it before
        // reading its object. Both the active player and its controller are needed before a column
        // is raised.
        Host.StepUntil(() => global::Player.Instance is { } p && p.Object.ActiveInHierarchy && PlayerController.Instance is not null, 400);
        Host.Step(5);
    }

    /// <summary>
    /// A million health outlasts repeated hits of 400, and a float near that size still holds steps
    /// of 0.0625, so 1000000 - 400 = 999600 is exact.
    /// </summary>
    private Enemy Flyer(float x, float y) => AliveFlyer("ColumnTarget", new Vector3(x, y, 0f), 1e6f);

    [Theory]
    [InlineData(Mode.Campaign)]
    [InlineData(Mode.Endless)]
    [InlineData(Mode.Boss)]
    public void The_flame_column_hits_an_enemy_at_the_ship_once_and_never_the_ship(Mode mode)
    {
        Start(mode);
        var body = Ship.player!;
        var shipX = body.Transform.Position.X;
        // The two targets bracket the column's reach: 0.3 units to the side must be hit, 2.5 units
        // must not.
        var inside = Flyer(shipX + 0.3f, 3f);
        var aside = Flyer(shipX + 2.5f, 3f);
        body.flameColumnDamage = 400f;
        body.ActivateFlameColumn();
        // Twenty frames give a column that hit on every frame time to take 8000, so a loss of
        // exactly 400 proves the single hit.
        Host.Step(20);

        Assert.Equal(1e6f - 400f, inside.hp, 1);
        Assert.Equal(1e6f, aside.hp, 1);
        Assert.True(body.Object.ActiveSelf);
        Assert.Contains(Logged, l => l.Contains("Flame column up", StringComparison.Ordinal));
        Assert.DoesNotContain(Logged, l => l.Contains("No pooled", StringComparison.Ordinal));

        // A second rise hits it again (harder now it burns), once.
        Host.Step(140);
        var before = inside.hp;
        body.ActivateFlameColumn();
        // Health is read one frame after the rise to catch the hit alone; the later steps must
        // then leave that value unchanged.
        Host.Step(1);
        var after = inside.hp;
        Assert.True(before - after >= 400f);
        Host.Step(20);
        Assert.Equal(after, inside.hp, 1);
    }

    [Theory]
    [InlineData(Mode.Campaign)]
    [InlineData(Mode.Endless)]
    [InlineData(Mode.Boss)]
    public void The_ice_column_stops_an_enemy_for_its_frozen_time(Mode mode)
    {
        Start(mode);
        var body = Ship.player!;
        var e = Flyer(body.Transform.Position.X, 2f);
        body.ActivateIceColumn();
        var column = body.iceColumn!.GetComponent<ZuIceColumn>()!;
        Host.Step(2);

        Assert.Equal(1, column.frozen);
        Assert.Equal(0f, e.currentSpeedMult);
        // The remaining time has already run down for the frames stepped since the hit, hence the
        // 0.1 s allowance below the full duration.
        Assert.InRange(e.slowedDuration, column.frozenDur - 0.1f, column.frozenDur);
        Host.StepSeconds(column.frozenDur + 0.2f);
        Assert.Equal(1f, e.currentSpeedMult);
    }

    [Fact]
    public void Columns_reach_a_pool_made_after_the_ship_was_dressed()
    {
        var pools = World.GetSystem<Engine.Pools.SpawnPools>();
        // The pool must be absent at this point, or the test would not show that prefabs ensured
        // earlier reach a pool created later.
        Assert.False(pools.TryGet(PoolUtils.POOL_KEY, out _));
        ColumnContent.Ensure(World);
        var pool = pools.Create(PoolUtils.POOL_KEY, World.CreateObject("Root"));
        Assert.NotNull(pool.GetPrefabPool(Player.FlameColumnKey));
        Assert.NotNull(pool.GetPrefabPool(Player.IceColumnKey));
    }

    [Theory]
    [InlineData(Builder.Campaign)]
    [InlineData(Builder.Boss)]
    [InlineData(Builder.Endless)]
    [InlineData(Builder.Relay)]
    [InlineData(Builder.Hero)]
    [InlineData(Builder.Hell)]
    [InlineData(Builder.Tournament)]
    public void Each_older_battle_builder_pools_both_columns_and_they_act_at_the_ship(Builder builder)
    {
        Load(builder);
        Assert.True(World.GetSystem<Engine.Pools.SpawnPools>().TryGet(PoolUtils.POOL_KEY, out var pool));
        Assert.NotNull(pool.GetPrefabPool(global::Player.FlameColumnKey));
        Assert.NotNull(pool.GetPrefabPool(global::Player.IceColumnKey));

        var body = global::Player.Instance!;
        // The level is live here, so the ship is kept from dying to something other than the
        // columns before the isDie check.
        body.invulUntil = float.MaxValue;
        var at = body.Transform.Position + new Vector3(0f, 3f, 0f);
        var burned = Flyer(at.X, at.Y);
        body.flameColumnDamage = 400f;
        body.ActivateFlameColumn();
        Host.Step(3);
        var flame = body.flameColumn!.GetComponent<ZuFlameColumn>()!;
        Assert.True(flame.isActivated);
        Assert.Equal(body.Transform.Position.X, flame.Transform.Position.X, 3);
        Assert.Equal(1e6f - 400f, burned.hp, 1);
        // Repeating the same health check thirty frames later shows that the column, once it has
        // hit, adds nothing more.
        Host.Step(30);
        Assert.Equal(1e6f - 400f, burned.hp, 1);

        var frozen = Flyer(at.X, at.Y + 1f);
        body.ActivateIceColumn();
        Host.Step(3);
        var ice = body.iceColumn!.GetComponent<ZuIceColumn>()!;
        Assert.True(ice.isActivated);
        Assert.Equal(0f, frozen.currentSpeedMult);

        Assert.False(body.isDie);
        Assert.DoesNotContain(Logged, l => l.Contains("No pooled", StringComparison.Ordinal));
    }
}
