using System.Collections.Concurrent;
using MessagePack;
using MessagePack.Resolvers;
using Microsoft.AspNetCore.Http;
using Server.Http;

namespace Server.Testing;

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
/// "country"; null for every site), scripted replies per operation, and a record of requests. The record is off until a
/// test turns it on (<see cref="Recording"/>), keeps at most <see cref="Capacity"/> requests (the oldest go first) and
/// never holds a secret: password, token and secret headers and form or MessagePack fields are stored as
/// <see cref="Mask"/> of their value.
/// </summary>
public sealed class BackendHooks
{
    public const int DefaultCapacity = 1000;

    /// <summary>Header names (any case) whose values are secrets.</summary>
    public static readonly IReadOnlySet<string> SecretHeaders =
        new HashSet<string>(["pw", "pwd", "tk", "token", "authorization", "cookie"], StringComparer.OrdinalIgnoreCase);

    /// <summary>Form and MessagePack field names (any case) whose values are secrets.</summary>
    public static readonly IReadOnlySet<string> SecretFields =
        new HashSet<string>(["pass", "password", "pw", "pwd", "secret", "token", "tk", "oldPass", "newPass"], StringComparer.OrdinalIgnoreCase);

    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard
        .WithResolver(ContractlessStandardResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    private readonly ConcurrentQueue<BackendRequest> _requests = new();
    private readonly List<(string? Site, BackendFault Fault, int Count)> _faults = [];
    private readonly ConcurrentDictionary<(string Family, int Operation), Dictionary<string, object?>> _replies = new();
    private long _sequence;
    private volatile bool _recording;
    private int _capacity = DefaultCapacity;

    /// <summary>The country the lookup answers; null answers {} (no country).</summary>
    public string? Country { get; set; } = BackendEndpoints.DefaultCountry;

    /// <summary>Keep requests in <see cref="Requests"/>; off by default, so a server that runs for long keeps nothing.</summary>
    public bool Recording
    {
        get => _recording;
        set => _recording = value;
    }

    /// <summary>Most requests kept; older ones are dropped.</summary>
    public int Capacity
    {
        get => Volatile.Read(ref _capacity);
        set => Volatile.Write(ref _capacity, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The record keeps at least one request."));
    }

    /// <summary>The kept requests, oldest first, with their secrets masked.</summary>
    public IReadOnlyList<BackendRequest> Requests => [.. _requests];

    /// <summary>
    /// Every request as it arrives, secrets included, raised on the server's thread whether or not it is recorded.
    /// Nothing is kept for it: a test that needs a clear value takes it here.
    /// </summary>
    public event Action<BackendRequest>? Received;

    /// <summary>How a secret value is kept: a short SHA-256 fingerprint, so tests can compare without the value.</summary>
    public static string Mask(string value) =>
        "****" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(value)))[..12];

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

    /// <summary>Removes faults, replies and kept requests; the recording switch and capacity stay as they are.</summary>
    public void Clear()
    {
        lock (_faults)
        {
            _faults.Clear();
        }

        _replies.Clear();
        _requests.Clear();
        Country = BackendEndpoints.DefaultCountry;
    }

    /// <summary>Hands the request to <see cref="Received"/> and, when recording, keeps its masked form.</summary>
    internal void Record(HttpContext c, string site, string family, byte[] body, int? operation)
    {
        List<KeyValuePair<string, string>> headers = [.. c.Request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, h.Value.ToString()))];
        var request = new BackendRequest(Interlocked.Increment(ref _sequence), site, family, c.Request.Path, headers, body, operation);
        Received?.Invoke(request);
        if (_recording)
        {
            _requests.Enqueue(request with
            {
                Headers = [.. headers.Select(h => SecretHeaders.Contains(h.Key) ? new KeyValuePair<string, string>(h.Key, Mask(h.Value)) : h)],
                Body = family switch
                {
                    "gate" => FormBodyMask.MaskSecrets(body),
                    "dx" or "pellam" => MaskPackSecrets(body),
                    _ => body,
                },
            });
            while (_requests.Count > Capacity && _requests.TryDequeue(out _))
            {
            }
        }
    }

    /// <summary>Runs the next scripted fault of the site; true when the request is answered by it.</summary>
    internal async Task<bool> FaultAsync(HttpContext c, string site)
    {
        switch (TakeFault(site))
        {
            case BackendFault.EmptyBody:
                c.Response.StatusCode = 200;
                return true;
            case BackendFault.Http500:
                c.Response.StatusCode = 500;
                return true;
            case BackendFault.Undecodable:
                c.Response.StatusCode = 200;
                await c.Response.Body.WriteAsync(new byte[] { 0xc1, 0xc1, 0xff, 0x00 });
                return true;
            case BackendFault.Hang:
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(30), c.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                }

                return true;
            default:
                return false;
        }
    }

    private static byte[] MaskPackSecrets(byte[] body)
    {
        try
        {
            if (body.Length == 0 || MessagePackSerializer.Deserialize<object>(body, Pack) is not Dictionary<object, object?> map
                || !map.Keys.Any(k => k is string s && SecretFields.Contains(s)))
            {
                return body;
            }

            foreach (var key in map.Keys.ToList())
            {
                if (key is string s && SecretFields.Contains(s) && map[key] is { } value)
                {
                    map[key] = Mask(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                }
            }

            return MessagePackSerializer.Serialize<object>(map, Pack);
        }
        catch (MessagePackSerializationException)
        {
            return body;
        }
    }

    private BackendFault? TakeFault(string site)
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

/// <summary>The form masking of the request record.</summary>
internal static class FormBodyMask
{
    /// <summary>The body with every secret field's value replaced by its mask (names and order kept).</summary>
    public static byte[] MaskSecrets(byte[] body)
    {
        var fields = FormBody.Parse(body);
        if (!fields.Exists(f => BackendHooks.SecretFields.Contains(f.Key)))
        {
            return body;
        }

        var text = string.Join('&', fields.Select(f =>
            Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(BackendHooks.SecretFields.Contains(f.Key) ? BackendHooks.Mask(f.Value) : f.Value)));
        return System.Text.Encoding.ASCII.GetBytes(text);
    }
}
