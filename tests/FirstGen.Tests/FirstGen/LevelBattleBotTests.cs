namespace Game.Tests.FirstGen;

/// <summary>A scripted player sweeps the ship across the field in a campaign battle: the level's real waves fly in turn to the win.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelBattleBotTests : LevelFixture
{
    [Theory]
    [InlineData(1, 4, "Level1-4")]
    [InlineData(4, 4, "DataBossCampaign/LevelBoss4-1")]
    [InlineData(12, 5, "DataBossCampaign/LevelBoss12-1")]
    public void A_sweeping_ship_flies_the_level_waves_in_turn_to_the_win(int level, int waves, string last)
    {
        StartBattle(1, level: level);
        var lm = LevelManager.Current!;
        Assert.Equal(waves, lm.waveLength);
        Assert.Equal(last, lm.requestedNames[^1].Name);
        Assert.Null(World.FindObjectOfType<StandInTarget>());

        // The sweep does not dodge: the ship is kept from dying so the run measures the waves, not the pilot.
        global::Player.Instance!.invulUntil = float.MaxValue;

        var shown = new List<string>();
        var frame = 0;
        while (global::GameManager.state != global::GameManager.State.WaitWin && frame < 60 * 240)
        {
            var t = frame++ / 60f;
            Ship.Transform.Position = Ship.Transform.Position with { X = 3f * MathF.Sin(t * 1.3f) };
            Host.Step();
            var title = WaveDisplay.Instance!.WaveTitle;
            if (title.Length > 0 && (shown.Count == 0 || shown[^1] != title))
            {
                shown.Add(title);
            }

            Assert.NotEqual(global::GameManager.State.GameOver, global::GameManager.state);
        }

        var boss = ZuBossController.instances.FirstOrDefault();
        Assert.True(global::GameManager.State.WaitWin == global::GameManager.state,
            "frame " + frame + ", wave " + lm.waveIndex + ", boss hp " + boss?.hp + " of " + boss?.maxHp + ", phase " + boss?.currentPhase + ", count " + SpawnEnemy.count + ", modules " + string.Join(" ", boss?.childModules.Select(m => m.Name + ":" + (int)m.hp) ?? []));
        Assert.Equal(Enumerable.Range(1, waves).Select(w => w + "/" + waves), shown);
        Assert.Equal(waves, lm.waveIndex);
        if (level % 4 == 0)
        {
            Assert.Contains(Logged, l => l.StartsWith("Boss name banner:", StringComparison.Ordinal));
        }
    }
}
