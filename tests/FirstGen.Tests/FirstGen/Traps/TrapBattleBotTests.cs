using System.Numerics;

namespace Game.Tests.FirstGen.Traps;

/// <summary>The older battle at campaign level 155 with its trap manager: a loop of every launcher, and windows that convert the units on screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrapBattleBotTests : TrapFixture
{
    // What each trap index puts into the field, seen from outside the launcher.
    private bool Shows(int index) => index switch
    {
        0 => Live(TrapExploseArena.Hazard).Count > 0,
        1 => Live(TrapBlackHole.Hazard).Count > 0,
        2 => Traps.trapPoison!.poisonFx!.ActiveSelf,
        3 => Live(TrapRocket.Hazard).Count > 0,
        4 => Live(TrapTotemArena.Hazard).Count > 0,
        5 => Live(TrapWebSpider.Hazard).Count > 0,
        6 => Traps.trapGhost!.blackHole!.ActiveSelf,
        7 => Live(TrapWallArena.Hazard).Count > 0,
        8 => Traps.trapLaser!.laser.Any(l => l!.ActiveSelf),
        9 => Live(TrapGift.Hazard).Count > 0,
        _ => false,
    };

    private void StartLevel155(int targets = 8)
    {
        StartBattle(1, level: 155, targets);
        Traps = TrapManager.LiveIn(World)!;
        // The sweep measures the traps, not the pilot.
        global::Player.Instance!.invulUntil = float.MaxValue;
    }

    private new TrapManager Traps { get; set; } = null!;

    [Fact]
    public void At_level_155_the_loop_fires_every_launcher_over_time_each_after_the_warning_and_never_twice_in_a_row()
    {
        StartLevel155();
        Assert.Equal(TrapLoop.Campaign, Traps.loop);
        Assert.Equal(10, Traps.maxTrapEnable);
        var fired = new List<(int Index, int Warnings)>();
        Traps.Fired += i => fired.Add((i, Sounds.Count(s => s == GAMESTATE.SOUND_DANGER)));
        var shown = new HashSet<int>();
        Host.FrameTime = 1f / 30f;
        var frame = 0;
        while (shown.Count < 10 && frame < 30 * 60 * 40)
        {
            var t = frame++ / 30f;
            Ship.Transform.Position = Ship.Transform.Position with { X = 3f * MathF.Sin(t * 1.3f) };
            Host.Step();
            for (var i = 0; i < 10; i++)
            {
                if (!shown.Contains(i) && fired.Any(f => f.Index == i) && Shows(i))
                {
                    shown.Add(i);
                }
            }
        }

        Assert.Equal(Enumerable.Range(0, 10), shown.Order());
        Assert.Equal(Enumerable.Range(1, fired.Count), fired.Select(f => f.Warnings));
        for (var i = 1; i < fired.Count; i++)
        {
            Assert.NotEqual(fired[i - 1].Index, fired[i].Index);
        }

        Assert.NotEqual(global::GameManager.State.GameOver, global::GameManager.state);
    }

    [Fact]
    public void With_units_on_screen_the_frozen_shield_and_bomb_windows_convert_some_of_them()
    {
        // No stand-in targets: they are units too, made first, so they would take the windows' quotas before the
        // units placed here and which of them won would hang on the shared random sequence.
        StartLevel155(targets: 0);
        var units = new List<global::Enemy>();
        for (var i = 0; i < 8; i++)
        {
            var at = new Vector3(-3f + (i % 4 * 2f), 4.5f - (i / 4 * 1.2f), 0f);
            var e = PoolUtils.Spawn<global::Enemy>(World, SpawnEnemy.SpawnPoint, at, Quaternion.Identity)!;
            e.SetHp(200f);
            e.isFire = true;
            units.Add(e);
        }

        Traps.ForceActivateOppSkill(7, 3, 1);
        Traps.ActiveShield(3);
        Traps.ActiveBombBullet();
        Host.StepSeconds(5.2f);

        var live = units.Where(u => u.Object.ActiveInHierarchy).ToList();
        Assert.InRange(live.Count(u => u.isFrozenAttack), 1, 3);
        Assert.InRange(live.Count(u => u.isShield), 1, 3);
        Assert.InRange(live.Count(u => u.isFireBomb), 1, 2);
        Assert.False(Traps.isFrozen || Traps.isShield || Traps.isBombBullet);
        Assert.Equal(0, Traps.countEnemyFrozen + Traps.countEnemyShield + Traps.countEnemyBomb);
        Assert.All(live.Where(u => u.isFrozenAttack), u => Assert.Equal(400f, u.maxHp));
    }
}
