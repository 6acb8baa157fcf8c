namespace Server.Testing;

public enum CloseTiming
{
    /// <summary>The frame is not handled: the socket closes as it arrives.</summary>
    BeforeHandling,

    /// <summary>The frame is handled (its change is stored) and the socket closes instead of answering.</summary>
    AfterHandling,
}

/// <summary>Holds answers of a command until released; <see cref="Reached"/> completes when the first one is held.</summary>
public sealed class AnswerGate
{
    private readonly TaskCompletionSource _reached = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Reached => _reached.Task;

    public void Release() => _released.TrySetResult();

    internal Task HoldAsync()
    {
        _reached.TrySetResult();
        return _released.Task;
    }
}

/// <summary>
/// Faults a test can switch on. A command of null matches every command. Rules with a count stop after that many
/// frames; each kind of rule applies once per frame (the first that matches).
/// </summary>
public sealed class ServerHooks
{
    private readonly object _gate = new();
    private readonly List<Rule> _rules = [];
    private volatile bool _refuseConnections;

    private enum Kind
    {
        Close,
        Error,
        Drop,
        Delay,
        Hold,
    }

    /// <summary>Each account's first read puts the test gear on ship 1 (<see cref="TestGear"/>); a debug and test switch.</summary>
    public bool GrantTestGear { get; set; }

    /// <summary>New WebSocket connections are answered 503 and never upgraded.</summary>
    public bool RefuseConnections
    {
        get => _refuseConnections;
        set => _refuseConnections = value;
    }

    /// <summary>Answers of the command go out after <paramref name="delay"/>; handling is not held up.</summary>
    public void DelayAnswers(string? command, TimeSpan delay, int times = int.MaxValue) =>
        Add(new Rule(Kind.Delay, command, times) { Delay = delay });

    /// <summary>Answers of the command wait until the gate is released.</summary>
    public AnswerGate HoldAnswers(string? command, int times = int.MaxValue)
    {
        var gate = new AnswerGate();
        Add(new Rule(Kind.Hold, command, times) { Gate = gate });
        return gate;
    }

    /// <summary>The command is handled (its change is stored) but its answer is never sent.</summary>
    public void DropAnswers(string? command, int times = int.MaxValue) => Add(new Rule(Kind.Drop, command, times));

    /// <summary>The connection that sends the command is closed.</summary>
    public void CloseOn(string? command, CloseTiming timing = CloseTiming.AfterHandling, int times = 1) =>
        Add(new Rule(Kind.Close, command, times) { Timing = timing });

    /// <summary>The command is not handled and is answered with the error id instead.</summary>
    public void AnswerWithError(string? command, int errorId, int times = int.MaxValue) =>
        Add(new Rule(Kind.Error, command, times) { ErrorId = errorId });

    /// <summary>Removes every rule and lets connections in again.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _rules.Clear();
        }

        RefuseConnections = false;
    }

    private void Add(Rule rule)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rule.Remaining);
        lock (_gate)
        {
            _rules.Add(rule);
        }
    }

    internal AnswerPlan Take(string command)
    {
        lock (_gate)
        {
            if (_rules.Count == 0)
            {
                return default;
            }

            var closeBefore = false;
            var closeAfter = false;
            var errorId = 0;
            var drop = false;
            var delay = TimeSpan.Zero;
            AnswerGate? gate = null;
            var taken = new bool[5];
            for (var i = 0; i < _rules.Count; i++)
            {
                var rule = _rules[i];
                if (taken[(int)rule.Kind] || (rule.Command is not null && rule.Command != command))
                {
                    continue;
                }

                taken[(int)rule.Kind] = true;
                switch (rule.Kind)
                {
                    case Kind.Close:
                        closeBefore = rule.Timing == CloseTiming.BeforeHandling;
                        closeAfter = rule.Timing == CloseTiming.AfterHandling;
                        break;
                    case Kind.Error:
                        errorId = rule.ErrorId;
                        break;
                    case Kind.Drop:
                        drop = true;
                        break;
                    case Kind.Delay:
                        delay = rule.Delay;
                        break;
                    case Kind.Hold:
                        gate = rule.Gate;
                        break;
                }

                if (--rule.Remaining == 0)
                {
                    _rules.RemoveAt(i);
                    i--;
                }
            }

            return new AnswerPlan(closeBefore, closeAfter, errorId, drop, delay, gate is null ? null : gate.HoldAsync);
        }
    }

    private sealed class Rule(Kind kind, string? command, int remaining)
    {
        public Kind Kind { get; } = kind;

        public string? Command { get; } = command;

        public int Remaining { get; set; } = remaining;

        public TimeSpan Delay { get; init; }

        public CloseTiming Timing { get; init; }

        public int ErrorId { get; init; }

        public AnswerGate? Gate { get; init; }
    }
}
