using System.Numerics;
using Game.Tests.Battle.Bot;

namespace Game.Tests.FirstGen;

/// <summary>
/// Two scripted players on the older levels, by drag input only: one follows the nearest enemy and dodges nothing, the
/// other reads the enemy bullets on screen and steers away from them (the campaign's dodging step). The older ship
/// keeps no health, so what a level costs is the hits it takes: the dodging bot wins a sample of the later levels
/// under their fire taking a small share of the plain bot's hits.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DodgingOlderLevelsTests : FirstGenFixture
{
    private const float MaxStep = 0.12f;

    private sealed record Run(global::GameManager.State State, float Seconds, int Hits, int Bullets)
    {
        public float BulletsPerSecond => Bullets / Math.Max(1f, Seconds);
    }

    private static float? NearestEnemyX(float shipX)
    {
        float? best = null;
        foreach (var e in global::GameManager.aliveEnemies)
        {
            var p = e.Transform.Position;
            if (e.Object.ActiveInHierarchy && p.Y < 6f && MathF.Abs(p.X) < 3.6f && (best is null || MathF.Abs(p.X - shipX) < MathF.Abs(best.Value - shipX)))
            {
                best = p.X;
            }
        }

        return best;
    }

    private Run Play(int level, bool dodging, int maxFrames = 60 * 300)
    {
        // Both bots meet the same draws, and a run is the same every time: its margins do not hang on the day's draws.
        Game.Util.EngineRandom.Seed(World, level);
        StartBattle(1, level: level);
        var watch = new EnemyBulletWatch(World);
        var dodge = new Dodger();
        var finger = new FingerDrag(Host);
        var frame = 0;
        for (; frame < maxFrames && global::GameManager.state is not (global::GameManager.State.WaitWin or global::GameManager.State.Win or global::GameManager.State.GameOver); frame++)
        {
            var ship = PlayerController.Instance;
            if (ship is null || !ship.Object.ActiveInHierarchy)
            {
                finger.Lift();
            }
            else if (!finger.Down)
            {
                finger.PutDown();
            }
            else
            {
                var at = new Vector2(ship.Transform.Position.X, ship.Transform.Position.Y);
                var target = NearestEnemyX(at.X);
                finger.Move(dodging ? dodge.Choose(at, target, watch, MaxStep)
                    : target is { } x ? new Vector2(Math.Clamp(x - at.X, -MaxStep, MaxStep), 0) : Vector2.Zero);
            }

            Host.Step();
            watch.Scan();
        }

        Host.Input.PointerUp();
        return new Run(global::GameManager.state, frame / 60f, World.FindObjectOfType<Player>()?.hitsTaken ?? 0, watch.Fired);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(13)]
    public void The_dodging_bot_wins_a_later_older_level_under_fire_taking_a_small_share_of_the_plain_bots_hits(int level)
    {
        var dodging = Play(level, dodging: true);
        var plain = Play(level, dodging: false);

        Assert.True(dodging.State == global::GameManager.State.WaitWin, $"level {level}, dodging: {dodging}");
        Assert.True(dodging.BulletsPerSecond >= 1.5f, $"level {level}, dodging met {dodging.BulletsPerSecond:0.00} enemy bullets/s");
        Assert.True(plain.Hits >= 20, $"level {level}, plain: only {plain.Hits} hits, the fire misses a ship that does not dodge");
        Assert.True(dodging.Hits * 4 <= plain.Hits, $"level {level}: dodging {dodging.Hits} hits against plain {plain.Hits}");
    }

    [Fact]
    public void The_dodging_bot_wins_level_16_whose_snake_boss_its_healers_once_kept_alive()
    {
        // The boss's healers come back from their pool; once they came back dead and healed it for good, and the dodging
        // bot, which leaves each head before it is beaten, never ended the wave in 700 s.
        var dodging = Play(16, dodging: true, maxFrames: 60 * 400);
        var plain = Play(16, dodging: false, maxFrames: 60 * 400);

        Assert.True(dodging.State == global::GameManager.State.WaitWin, $"dodging: {dodging}");
        Assert.True(dodging.Hits < plain.Hits, $"dodging {dodging.Hits} hits against plain {plain.Hits}");
    }
}
