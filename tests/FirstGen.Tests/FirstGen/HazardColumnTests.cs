using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The ship's flame and ice columns in every older battle: pooled at build, hitting enemies once, never the ship.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardColumnTests : FirstGenFixture
{
    public enum Mode
    {
        Campaign,
        Endless,
        Boss,
    }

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
        Ship.shootBanned = true;
    }

    private Enemy Flyer(float x, float y)
    {
        var o = World.CreateObject("ColumnTarget");
        o.SetActive(false);
        o.Transform.Position = new Vector3(x, y, 0f);
        var e = o.AddComponent<Enemy>();
        o.AddComponent<EnemyFly>();
        o.SetActive(true);
        e.SetHp(1e6f);
        if (!global::GameManager.aliveEnemies.Contains(e))
        {
            global::GameManager.aliveEnemies.Add(e);
        }

        return e;
    }

    [Theory]
    [InlineData(Mode.Campaign)]
    [InlineData(Mode.Endless)]
    [InlineData(Mode.Boss)]
    public void The_flame_column_hits_an_enemy_at_the_ship_once_and_never_the_ship(Mode mode)
    {
        Start(mode);
        var body = Ship.player!;
        var shipX = body.Transform.Position.X;
        var inside = Flyer(shipX + 0.3f, 3f);
        var aside = Flyer(shipX + 2.5f, 3f);
        body.flameColumnDamage = 400f;
        body.ActivateFlameColumn();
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
        Assert.InRange(e.slowedDuration, column.frozenDur - 0.1f, column.frozenDur);
        Host.StepSeconds(column.frozenDur + 0.2f);
        Assert.Equal(1f, e.currentSpeedMult);
    }

    [Fact]
    public void Columns_reach_a_pool_made_after_the_ship_was_dressed()
    {
        var pools = World.GetSystem<Engine.Pools.SpawnPools>();
        Assert.False(pools.TryGet(PoolUtils.POOL_KEY, out _));
        ColumnContent.Ensure(World);
        var pool = pools.Create(PoolUtils.POOL_KEY, World.CreateObject("Root"));
        Assert.NotNull(pool.GetPrefabPool(Player.FlameColumnKey));
        Assert.NotNull(pool.GetPrefabPool(Player.IceColumnKey));
    }
}
