using Game.NewEnemy;

namespace Game.Tests.Battle.Bosses;

/// <summary>Music that tells the test when it stopped and when the boss music started.</summary>
public sealed class TimedMusic(Action stopped, Action bossStarted) : IBossMusic
{
    public void Stop() => stopped();

    public void PlayBoss() => bossStarted();
}

/// <summary>Name banner links the test sets, recording the bosses and crawls told.</summary>
public sealed class RecordingNameLinks : IBossNameLinks
{
    public bool IsTutorial { get; init; }

    public bool IsEvent { get; init; }

    public List<(int, int)> Recorded { get; } = [];

    public List<int> Crawls { get; } = [];

    public void RecordBoss(int boss, int difficulty) => Recorded.Add((boss, difficulty));

    public void ShowBossCrawl(int boss) => Crawls.Add(boss);
}
