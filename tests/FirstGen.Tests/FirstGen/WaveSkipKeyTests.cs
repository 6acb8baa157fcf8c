namespace Game.Tests.FirstGen;

/// <summary>The developer's wave skip on level 13: a wave file ends at once and the level goes on with a sound wave count.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveSkipKeyTests : LevelFixture
{
    [Fact]
    public void A_skip_ends_a_wave_file_with_records_still_to_fly_and_gives_their_places_back()
    {
        StartBattle(1, level: 13);
        // Bosses of earlier tests' worlds are no part of this battle (the skip's clear would move them on instead).
        ZuBossController.instances.RemoveAll(b => b.World != World);
        var lm = LevelManager.Current!;
        global::Player.Instance!.invulUntil = float.MaxValue;
        SpawnEnemy? wave = null;
        Host.StepUntil(() => (wave = World.FindObjectsOfType<SpawnEnemy>().FirstOrDefault(s => s.started && s.spawned > 0)) is not null, 60 * 10);
        Assert.True(wave!.pendingReserved > 0, "records still to fly");
        Assert.Equal(0, lm.waveIndex);

        WaveSkipKey.Skip(World);
        Assert.Contains("Debug: wave skipped", Logged);
        Assert.Equal(0, wave.pendingReserved);

        // The next wave is shown in the gap before it flies: nothing of the skipped wave holds the count then.
        Host.StepUntil(() => Logged.Any(l => l.StartsWith("Older level: wave 2 of 4 shown", StringComparison.Ordinal)), 60 * 4);
        Assert.Equal(1, lm.waveIndex);
        Assert.Equal(0, SpawnEnemy.count);
        Assert.Empty(global::GameManager.aliveEnemies);

        // The stone wave that follows falls as it would and ends by itself.
        Host.StepUntil(() => global::GameManager.aliveStones.Count > 0, 60 * 5);
        Assert.NotEmpty(global::GameManager.aliveStones);
        Host.StepUntil(() => lm.waveIndex == 2, 60 * 40);
        Assert.Equal(2, lm.waveIndex);
    }

    [Fact]
    public void A_skip_with_no_wave_flying_says_so_and_stops_nothing()
    {
        StartBattle(1, level: 13);
        WaveSkipKey.Skip(World);
        Assert.Contains("Debug: no wave to skip", Logged);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
    }

    [Fact]
    public void Holding_the_fire_stops_the_ships_volleys_until_it_is_resumed()
    {
        StartBattle(1, level: 13);
        var pc = global::PlayerController.Instance!;
        Host.StepUntil(() => pc.volleys > 0, 60 * 5);
        Assert.True(pc.volleys > 0, "the ship fires once the battle plays");

        WaveSkipKey.ToggleHoldFire();
        Assert.Contains("Debug: ship fire held", Logged);
        Host.Step(10);
        var held = pc.volleys;
        Host.Step(120);
        Assert.Equal(held, pc.volleys);

        WaveSkipKey.ToggleHoldFire();
        Assert.Contains("Debug: ship fire resumed", Logged);
        Host.StepUntil(() => pc.volleys > held, 60 * 2);
        Assert.True(pc.volleys > held, "the ship fires again once resumed");
    }
}
