using Game.NewEnemy;

namespace Game.Tests.Battle;

/// <summary>Tells the test the gold and gems shown as paid by the server.</summary>
public sealed class RecordingPaidDisplay(Action<int> shownGold, Action<int> shownGems) : IPaidByServerDisplay
{
    public void ShowGold(int gold) => shownGold(gold);

    public void ShowGems(int gems) => shownGems(gems);
}
