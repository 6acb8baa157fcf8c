using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Whole waves in the battle scene: they fly in, fire, die under the ship's fire and end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveLevelTests : FirstGenFixture
{
    [Fact]
    public void Level_two_units_fly_in_and_fire_at_the_ship()
    {
        StartBattle(1, level: 2);
        Assert.NotNull(World.FindObjectOfType<global::LevelManager>());
        var shots = 0;
        for (var i = 0; i < 600 && shots == 0; i++)
        {
            Host.Step();
            shots = CountActive<EBull>() + CountActive<Ebomb>() + CountActive<BulletBomb>();
        }

        Assert.True(shots > 0, "no enemy bullet in flight");
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    public void A_scripted_pilot_sweeping_the_field_clears_the_level_within_its_frame_budget(int level, int difficulty)
    {
        FirstGenSetup.Difficulty = difficulty;
        StartBattle(1, level: level);
        var levels = World.FindObjectOfType<global::LevelManager>()!;

        // The sweep does not dodge: the ship is kept from dying so the run measures the waves, not the pilot.
        global::Player.Instance!.invulUntil = float.MaxValue;
        Host.Input.PointerDown(new Vector2(540, 1500));
        var x = 540f;
        var dir = 1f;
        var frames = 0;
        while (global::GameManager.state == global::GameManager.State.Playing && frames < 60 * 150)
        {
            // Sweep the ship from wall to wall so every column of the formation comes under its fire.
            x += dir * 9f;
            if (x > 980f || x < 100f)
            {
                dir = -dir;
            }

            Host.Input.PointerMove(new Vector2(x, 1500));
            Host.Step();
            frames++;
        }

        Assert.Equal(global::GameManager.State.WaitWin, global::GameManager.state);
        Assert.Equal(WaveTemplates.WaveCount(level), levels.waveLength);
        Assert.Equal(levels.waveLength, levels.waveIndex);
        Assert.Equal(0, global::SpawnEnemy.count);
        Assert.True(Manager.totalEnemiesKilled > 10, $"kills {Manager.totalEnemiesKilled}");
        Assert.True(ItemGoldDrop.collected + World.FindObjectsOfType<ItemGoldDrop>().Count > 0, "nothing dropped");
    }

    private int CountActive<T>()
        where T : Component
    {
        var n = 0;
        foreach (var o in World.FindObjectsOfType<T>())
        {
            if (o.Object.ActiveInHierarchy)
            {
                n++;
            }
        }

        return n;
    }
}
