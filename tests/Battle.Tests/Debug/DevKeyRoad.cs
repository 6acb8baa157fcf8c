using Engine.Host;
using Game.Debug;
using Game.NewEnemy;

namespace Game.Tests.Debug;

/// <summary>The developer's road to a campaign stage's last turn: F1 pressed as each turn before it starts.</summary>
internal static class DevKeyRoad
{
    /// <summary>
    /// From the started stage's first turn, ends every turn before the last with the key. A turn may take a while to
    /// follow (a late turn's warning), so each gets a minute; one that never comes fails with the log's tail.
    /// </summary>
    public static void EndTurnsBeforeTheLast(HeadlessHost host, IReadOnlyList<string> logged)
    {
        host.StepUntil(() => EnemyManager.InstanceOrNull is { isPlaying: true, turnCurrentIndex: 0 }, 60 * 30, "the first turn");
        var manager = EnemyManager.InstanceOrNull!;
        var last = manager.levelDataCurrent!.TurnCount - 1;
        while (manager.turnCurrentIndex < last)
        {
            var turn = manager.turnCurrentIndex;
            host.Input.TapKey(DevTurnEnd.TurnKey);
            for (var i = 0; i < 60 * 60 && manager.turnCurrentIndex == turn; i++)
            {
                host.Step();
            }

            Assert.True(manager.turnCurrentIndex > turn, "turn " + turn + " not ended by the key:\n" + string.Join("\n", logged.TakeLast(25)));
        }
    }
}
