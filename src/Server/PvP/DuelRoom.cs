using Server.Connections;

namespace Server.PvP;

/// <summary>The steps of a duel room; the numbers travel as "st".</summary>
public enum DuelStep
{
    Waiting = 0,
    Countdown = 1,
    WaitingReady = 2,
    OnGoing = 3,
    Ended = 4,
    WaitingReplay = 5,
}

/// <summary>A timer that can be re-armed or cancelled; a callback of an older arming finds its token stale and does nothing.</summary>
internal sealed class TimerSlot
{
    public ITimer? Timer;
    public int Token;

    public void Cancel()
    {
        Token++;
        Timer?.Dispose();
        Timer = null;
    }
}

/// <summary>The ships, HP and progress one player brings into a room.</summary>
internal sealed class DuelSeat
{
    public const int Slots = 3;

    public required string AccountId { get; init; }

    public bool IsBot { get; init; }

    public GameConnection? Connection;
    public string Name = string.Empty;
    public string Country = string.Empty;
    public int Avatar { get; init; }
    public int Cp;
    public int[] Ships = [1, 2, 3];
    public int[] Skins = [1, 1, 1];
    public int[] Hp = new int[Slots];
    public int[] HpMax = new int[Slots];
    public int Power;
    public int Slot;
    public int Wave;
    public long WaveAtMs;
    public string? Level;
    public bool Ready;
    public bool Dead;
    public bool Disconnected;
    public bool WantsReplay;
    public int Attacks;
    public long HpSentAtMs = long.MinValue;
    public bool HpPending;
    public readonly TimerSlot HpTimer = new();
    public readonly TimerSlot DropTimer = new();

    public int HpSum => Hp.Sum();

    /// <summary>Back to the start of a match (a replay): every ship full, first slot, no wave yet.</summary>
    public void ResetForMatch()
    {
        Ready = false;
        Dead = false;
        WantsReplay = false;
        Wave = 0;
        WaveAtMs = 0;
        Slot = 0;
        Attacks = 0;
        Hp = (int[])HpMax.Clone();
        HpPending = false;
        HpTimer.Cancel();
    }

    public void CancelTimers()
    {
        HpTimer.Cancel();
        DropTimer.Cancel();
    }
}

internal sealed class DuelRoom
{
    public required string Id { get; init; }

    public bool Private { get; init; }

    public long OpenedAtMs { get; init; }

    public DuelStep Step;
    public readonly List<DuelSeat> Seats = [];
    public string? Level;
    public int Turns;
    public int CpRange;
    public long CountdownAtMs;
    public long StartAtMs;
    public long EndAtMs;
    public DuelSeat? PenaltyLeader;
    public DuelSeat? ReplayFirst;
    public bool Closed;
    public readonly TimerSlot StepTimer = new();
    public readonly TimerSlot BotJoin = new();
    public readonly TimerSlot BotPlay = new();

    public IEnumerable<DuelSeat> Others(DuelSeat seat) => Seats.Where(s => s != seat);

    public DuelSeat? Opponent(DuelSeat seat) => Seats.FirstOrDefault(s => s != seat);

    public bool HasBot => Seats.Any(s => s.IsBot);

    public void CancelTimers()
    {
        StepTimer.Cancel();
        BotJoin.Cancel();
        BotPlay.Cancel();
        foreach (var seat in Seats)
        {
            seat.CancelTimers();
        }
    }
}
