/*
 * Turns each method call on the battle screen into a short string in one queue, so a test can
 * compare what was asked, and in which order. Nothing is drawn, and the turn index stays 0.
 */
using System.Collections.Concurrent;
using Game.PvP;

namespace Game.Tests.PvP;

/// <summary>A battle screen that writes down what the replies asked of it.</summary>
internal sealed class PvPScreenRecord : IPvPBattleScreen
{
    /// <summary>
    /// A concurrent queue lets a reply be recorded on one thread while the test reads on another.
    /// </summary>
    public ConcurrentQueue<string> Calls { get; } = new();

    public int CurrentTurnIndex => 0;

    public void RefreshWaveUI(string userId) => Calls.Enqueue("wave " + userId);

    public void RefreshHPUI(string userId) => Calls.Enqueue("hp " + userId);

    public void RefreshAllOtherUserDataUI(string userId) => Calls.Enqueue("all");

    public void UserDieAction(string userId) => Calls.Enqueue("die");

    public void SetPowerPvP(string userId, int power) => Calls.Enqueue("power");

    public void Super(string userId, int seconds) => Calls.Enqueue("super");

    public void ShowDisconnectOtherUser() => Calls.Enqueue("dc");

    public void HideDisconnectOtherUser() => Calls.Enqueue("back");

    public void ShowPenalty() => Calls.Enqueue("penalty");

    public void ShowReplayUI() => Calls.Enqueue("replay");

    public void RefeshUIAfterReadState() => Calls.Enqueue("read");

    /// <summary>
    /// A bool prints capitalised, so a win is recorded as "result True".
    /// </summary>
    public void ShowResult(bool win) => Calls.Enqueue("result " + win);

    public void ApplyCardEffect(int attackType, string card) => Calls.Enqueue("card");
}
