using System.Collections.Concurrent;

namespace Server.Http;

/// <summary>How a backend route fails on purpose, for the client's tests.</summary>
public enum BackendFault
{
    /// <summary>200 with no body.</summary>
    EmptyBody,

    /// <summary>HTTP 500.</summary>
    Http500,

    /// <summary>No answer until the client gives up (or 30 s pass).</summary>
    Hang,

    /// <summary>200 with bytes that are not MessagePack.</summary>
    Undecodable,
}

/// <summary>One request the backend routes received, with every header in the order the server read them.</summary>
public sealed record BackendRequest(
    long Sequence,
    string Site,
    string Family,
    string Path,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    byte[] Body,
    int? Operation)
{
    public string? Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>The form fields of an account-server post, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form => FormBody.Parse(Body);
}

/// <summary>
/// Test controls of the backend routes: scripted faults per site ("prod1", "prod2", "test", "clantest", "gate",
/// "country"; null for every site), scripted replies per operation, and the record of every request.
/// </summary>
public sealed class BackendHooks
{
    private readonly ConcurrentQueue<BackendRequest> _requests = new();
    private readonly List<(string? Site, BackendFault Fault, int Count)> _faults = [];
    private readonly ConcurrentDictionary<(string Family, int Operation), Dictionary<string, object?>> _replies = new();
    private long _sequence;

    /// <summary>The country the lookup answers; null answers {} (no country).</summary>
    public string? Country { get; set; } = "US";

    public IReadOnlyList<BackendRequest> Requests => [.. _requests];

    /// <summary>Every request so far; raised on the server's thread.</summary>
    public event Action<BackendRequest>? Received;

    /// <summary>The next <paramref name="count"/> requests to the site fail this way.</summary>
    public void Fail(string? site, BackendFault fault, int count = 1)
    {
        lock (_faults)
        {
            _faults.Add((site, fault, count));
        }
    }

    /// <summary>Replies to the main backend's operation with these members ("status" and "_m" included when given).</summary>
    public void Reply(ZeltOperation operation, Dictionary<string, object?> members) => _replies[("dx", (int)operation)] = members;

    public void Reply(int operation, Dictionary<string, object?> members, string family = "dx") => _replies[(family, operation)] = members;

    public void Clear()
    {
        lock (_faults)
        {
            _faults.Clear();
        }

        _replies.Clear();
        _requests.Clear();
        Country = "US";
    }

    internal BackendRequest Record(string site, string family, string path, List<KeyValuePair<string, string>> headers, byte[] body, int? operation)
    {
        var request = new BackendRequest(Interlocked.Increment(ref _sequence), site, family, path, headers, body, operation);
        _requests.Enqueue(request);
        Received?.Invoke(request);
        return request;
    }

    internal BackendFault? TakeFault(string site)
    {
        lock (_faults)
        {
            for (var i = 0; i < _faults.Count; i++)
            {
                var (s, fault, count) = _faults[i];
                if (s is null || s == site)
                {
                    if (count <= 1)
                    {
                        _faults.RemoveAt(i);
                    }
                    else
                    {
                        _faults[i] = (s, fault, count - 1);
                    }

                    return fault;
                }
            }
        }

        return null;
    }

    internal Dictionary<string, object?>? ScriptedReply(string family, int operation) =>
        _replies.TryGetValue((family, operation), out var reply) ? reply : null;
}

/// <summary>Operation codes of the main backend that the server answers by itself.</summary>
public enum ZeltOperation
{
    Ping = 1,
    GenToken = 87,
}

internal static class FormBody
{
    public static List<KeyValuePair<string, string>> Parse(byte[] body)
    {
        var list = new List<KeyValuePair<string, string>>();
        var text = System.Text.Encoding.ASCII.GetString(body);
        foreach (var part in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? part : part[..eq];
            var value = eq < 0 ? "" : part[(eq + 1)..];
            list.Add(new KeyValuePair<string, string>(Unescape(name), Unescape(value)));
        }

        return list;
    }

    private static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
}
