using Game.Net.Seams;
using Game.UI.Boosters;

namespace Game.Tests;

/// <summary>A battle run the test sets, recording the difficulty and continued flag the popups write.</summary>
public sealed class FixedBattleRun : IBattleRun
{
    public int Level { get; set; } = 1;

    public bool ScreenExists { get; set; }

    public GamePlayMode PlayMode { get; set; } = GamePlayMode.None;

    public List<int> Difficulties { get; } = [];

    public List<bool> Continued { get; } = [];

    public void SetDifficulty(int difficulty) => Difficulties.Add(difficulty);

    public void SetContinued(bool continued) => Continued.Add(continued);
}
