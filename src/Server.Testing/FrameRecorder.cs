using System.Text;

namespace Server.Testing;

public enum FrameDirection
{
    /// <summary>Received from a client.</summary>
    In,

    /// <summary>Sent to a client.</summary>
    Out,
}

/// <summary>One text frame as it crossed the socket: the exact bytes, which connection, which way and when.</summary>
public sealed record RecordedFrame(long Sequence, int ConnectionId, FrameDirection Direction, DateTimeOffset Time, byte[] Bytes)
{
    public string Text => Encoding.UTF8.GetString(Bytes);
}

/// <summary>Keeps every text frame in and out, in the order the server saw them, and lets a test await one.</summary>
public sealed class FrameRecorder
{
    private readonly object _gate = new();
    private readonly List<RecordedFrame> _frames = [];
    private readonly List<(Func<RecordedFrame, bool> Match, TaskCompletionSource<RecordedFrame> Done)> _waiters = [];
    private readonly TimeProvider _time;
    private long _sequence;

    public FrameRecorder(TimeProvider time) => _time = time;

    /// <summary>Frames are kept only while this is on; a test that reads them turns it on before its clients connect.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    private volatile bool _enabled;

    internal void Record(int connectionId, FrameDirection direction, ReadOnlySpan<byte> bytes)
    {
        if (!_enabled)
        {
            return;
        }

        List<TaskCompletionSource<RecordedFrame>>? matched = null;
        RecordedFrame frame;
        lock (_gate)
        {
            frame = new RecordedFrame(++_sequence, connectionId, direction, _time.GetUtcNow(), bytes.ToArray());
            _frames.Add(frame);
            for (var i = _waiters.Count - 1; i >= 0; i--)
            {
                if (_waiters[i].Match(frame))
                {
                    (matched ??= []).Add(_waiters[i].Done);
                    _waiters.RemoveAt(i);
                }
            }
        }

        if (matched is not null)
        {
            foreach (var done in matched)
            {
                done.TrySetResult(frame);
            }
        }
    }

    public IReadOnlyList<RecordedFrame> Snapshot()
    {
        lock (_gate)
        {
            return [.. _frames];
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _frames.Clear();
        }
    }

    /// <summary>The first recorded frame that matches, already kept or yet to come; fails with <see cref="TimeoutException"/>.</summary>
    public Task<RecordedFrame> WaitForAsync(Func<RecordedFrame, bool> match, TimeSpan timeout)
    {
        TaskCompletionSource<RecordedFrame> done;
        lock (_gate)
        {
            foreach (var frame in _frames)
            {
                if (match(frame))
                {
                    return Task.FromResult(frame);
                }
            }

            done = new TaskCompletionSource<RecordedFrame>(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiters.Add((match, done));
        }

        return done.Task.WaitAsync(timeout);
    }
}
