using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;

namespace Server.Testing;

/// <summary>How the analytics route answers next.</summary>
public enum AnalyticsFault
{
    /// <summary>200 with no body.</summary>
    EmptyBody,

    /// <summary>HTTP 500.</summary>
    Http500,
}

/// <summary>Test controls of the analytics route: scripted faults and the status of the answers (the reports are stored as always).</summary>
public sealed class AnalyticsHooks
{
    private readonly ConcurrentQueue<AnalyticsFault> _faults = new();
    private int? _status;

    /// <summary>The status of every following answer (null: 0).</summary>
    public int? Status
    {
        get => _status;
        set => _status = value;
    }

    /// <summary>The next answers fail this way, one each.</summary>
    public void Fail(AnalyticsFault fault, int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            _faults.Enqueue(fault);
        }
    }

    /// <summary>Removes the scripted faults and the status.</summary>
    public void Clear()
    {
        _faults.Clear();
        _status = null;
    }

    /// <summary>Runs the next scripted fault; true when the request is answered by it.</summary>
    internal bool Fault(HttpContext c)
    {
        if (!_faults.TryDequeue(out var fault))
        {
            return false;
        }

        c.Response.StatusCode = fault == AnalyticsFault.Http500 ? 500 : 200;
        return true;
    }
}
