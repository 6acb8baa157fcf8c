/*
 * Takes analytics reports posted as MessagePack maps, stores each as JSON text in SQLite and
 * answers with a small MessagePack map. PackAsync checks and stores a report through the
 * AnalyticsReports object tied to its server, and for type 2000 adds the attribution row kept for
 * the customer id. The database work runs as jobs on the store's writer, which puts reads and
 * writes in one order. Request headers stay in memory beside the rows, keyed by report id, and are
 * collected just when the server has a probe.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using MessagePack;
using MessagePack.Resolvers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Server.Http;

/// <summary>One stored report: its site, operation, the decoded map as JSON and the request's headers.</summary>
public sealed record AnalyticsReport(long Id, string Site, int Type, string? DeviceId, string Json, IReadOnlyList<KeyValuePair<string, string>> Headers)
{
    /// <summary>The map's entries (JSON values) by key.</summary>
    public IReadOnlyDictionary<string, JsonElement> Fields =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(Json) ?? [];
}

/// <summary>
/// The analytics server's side: stored reports (table analytics_reports) and the attribution rows the user-info read
/// (type 2000) answers from.
/// </summary>
public sealed class AnalyticsReports
{
    /// <summary>
    /// AUTOINCREMENT keeps an id from being used again after its row is deleted, so headers held in
    /// memory under an id cannot end up on a later report. The info blob holds MessagePack bytes.
    /// </summary>
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS analytics_reports (
            id          INTEGER PRIMARY KEY AUTOINCREMENT,
            site        TEXT NOT NULL,
            type        INTEGER NOT NULL,
            device_id   TEXT,
            body        TEXT NOT NULL,
            received_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS analytics_attribution (
            customer_id TEXT PRIMARY KEY,
            info        BLOB NOT NULL,
            remote_cfg  TEXT NOT NULL
        ) WITHOUT ROWID;
        """;

    private readonly LocalGameServer _server;
    /// <summary>
    /// Headers by report id. They have no column in the table, so reports read after a restart come
    /// with an empty list. The dictionary is concurrent because writer jobs add to it while Clear
    /// empties it on the caller's thread.
    /// </summary>
    private readonly ConcurrentDictionary<long, IReadOnlyList<KeyValuePair<string, string>>> _headers = new();

    internal AnalyticsReports(LocalGameServer server)
    {
        _server = server;
    }

    /// <summary>What the user-info read answers for this customer id.</summary>
    public void StoreAttribution(string customerId, IReadOnlyDictionary<string, object?> info, string remoteCfg)
    {
        // Serialized before the job is queued, so the row holds the map as it was at the call,
        // whatever the caller changes afterwards.
        var bytes = MessagePackSerializer.Serialize(info, AnalyticsEndpoint.Pack);
        Wait(_server.Store.Writer.RunAsync(db =>
        {
            // A second call for the same customer id replaces the whole row, both info and
            // remote_cfg.
            var c = db.Command("INSERT OR REPLACE INTO analytics_attribution (customer_id, info, remote_cfg) VALUES ($id, $info, $cfg);",
                ("$id", customerId), ("$info", bytes), ("$cfg", remoteCfg));
            return c.ExecuteNonQuery();
        }));
    }

    /// <summary>Every stored report, oldest first.</summary>
    public IReadOnlyList<AnalyticsReport> All => Wait(_server.Store.Writer.RunAsync(db =>
    {
        var c = db.Command("SELECT id, site, type, device_id, body FROM analytics_reports ORDER BY id;");
        using var r = c.ExecuteReader();
        var list = new List<AnalyticsReport>();
        while (r.Read())
        {
            var id = r.GetInt64(0);
            // device_id is the one column read here that may be NULL. A report stored without
            // headers gets an empty list, not null.
            list.Add(new AnalyticsReport(id, r.GetString(1), r.GetInt32(2), r.IsDBNull(3) ? null : r.GetString(3), r.GetString(4), _headers.TryGetValue(id, out var h) ? h : []));
        }

        return list;
    }));

    /// <summary>Drops the stored reports and the attribution rows.</summary>
    public void Clear()
    {
        _headers.Clear();
        Wait(_server.Store.Writer.RunAsync(db =>
            db.Command("DELETE FROM analytics_reports; DELETE FROM analytics_attribution;").ExecuteNonQuery()));
    }

    /// <summary>
    /// Inserts one report and gives back its new id; now is in Unix milliseconds. A null deviceId
    /// must become DBNull, as a parameter with a plain null value is refused.
    /// </summary>
    internal async Task<long> StoreAsync(string site, int type, string? deviceId, string json, IReadOnlyList<KeyValuePair<string, string>> headers, long now)
    {
        return await _server.Store.Writer.RunAsync(db =>
        {
            var c = db.Command("INSERT INTO analytics_reports (site, type, device_id, body, received_at) VALUES ($site, $type, $dev, $body, $now) RETURNING id;",
                ("$site", site), ("$type", type), ("$dev", (object?)deviceId ?? DBNull.Value), ("$body", json), ("$now", now));
            var id = Convert.ToInt64(c.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);

            // Recorded on the writer with the row, so a read of the reports never sees the row without its headers.
            if (headers.Count > 0)
            {
                _headers[id] = headers;
            }
            return id;
        });
    }

    /// <summary>
    /// Without a row for the customer the answer is null and an empty text; PackAsync turns that
    /// null into an empty map.
    /// </summary>
    internal async Task<(byte[]? Info, string RemoteCfg)> AttributionAsync(string customerId)
    {
        return await _server.Store.Writer.RunAsync(db =>
        {
            var c = db.Command("SELECT info, remote_cfg FROM analytics_attribution WHERE customer_id = $id;", ("$id", customerId));
            using var r = c.ExecuteReader();
            return r.Read() ? ((byte[]?)r.GetValue(0), r.GetString(1)) : (null, "");
        });
    }

    /// <summary>
    /// Blocks the calling thread until the job is done. GetAwaiter().GetResult() rethrows the job's
    /// own exception, where Result would wrap it in an AggregateException.
    /// </summary>
    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();
}

/// <summary>POST /{site}/api1/tarquin/pack: decodes the report map, stores it and answers {"status": 0}.</summary>
public static class AnalyticsEndpoint
{
    /// <summary>
    /// The contractless resolver handles plain string-keyed maps with mixed values. The same
    /// options write and read the info blob, so a change to them must still be able to read stored
    /// rows. UntrustedData limits nesting depth and hashes map keys in a collision-resistant way.
    /// </summary>
    internal static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard
        .WithResolver(ContractlessStandardResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>
    /// In bytes: a body of exactly 65,536 is accepted, and one of 65,537 is answered with 413.
    /// </summary>
    private const int MaxBody = 64 * 1024;

    /// <summary>
    /// One AnalyticsReports per server object, made on first use. The table holds its key weakly,
    /// so an entry does not keep a stopped server in memory.
    /// </summary>
    private static readonly ConditionalWeakTable<LocalGameServer, AnalyticsReports> ReportsOf = new();

    /// <summary>The stored reports and test controls of a server's analytics route.</summary>
    public static AnalyticsReports AnalyticsReports(this LocalGameServer server) => ReportsOf.GetValue(server, s => new AnalyticsReports(s));

    internal static void Map(IEndpointRouteBuilder routes, LocalGameServer server) =>
        routes.MapPost("/{site}/api1/tarquin/pack", (HttpContext c, string site) => PackAsync(c, server.AnalyticsReports(), site, server));

    private static async Task PackAsync(HttpContext c, AnalyticsReports reports, string site, LocalGameServer server)
    {
        using var ms = new MemoryStream();
        await c.Request.Body.CopyToAsync(ms, c.RequestAborted);
        if (ms.Length > MaxBody)
        {
            c.Response.StatusCode = 413;
            return;
        }

        Dictionary<object, object?>? map = null;
        try
        {
            // A valid MessagePack value that is not a map becomes null through the "as", so empty,
            // malformed and non-map bodies all meet in the 400 below.
            map = ms.Length == 0 ? null : MessagePackSerializer.Deserialize<object>(ms.ToArray(), Pack) as Dictionary<object, object?>;
        }
        catch (MessagePackSerializationException)
        {
        }

        // The untyped decoder returns whichever integer type the wire format used (2000 may arrive
        // as a ushort), so all eight are accepted. A text or a floating-point type is answered
        // with 400.
        if (map is null || !map.TryGetValue("type", out var t) || t is not (sbyte or byte or short or ushort or int or uint or long or ulong))
        {
            c.Response.StatusCode = 400;
            return;
        }

        var type = Convert.ToInt32(t, System.Globalization.CultureInfo.InvariantCulture);
        var json = MessagePackSerializer.ConvertToJson(ms.ToArray(), Pack);
        // The request's headers are kept only for the test controls; the product keeps nothing of them.
        var probe = server.Probe;
        List<KeyValuePair<string, string>> headers = probe is null ? [] : [.. c.Request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, h.Value.ToString()))];
        // Stored before the probe can fail the request, so a report whose answer is made to fail
        // is still found in All. An "id" that is not a text is stored as no device id.
        await reports.StoreAsync(site, type, map.TryGetValue("id", out var id) ? id as string : null, json, headers, server.Options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds());

        // True ends the request here, before this method writes a reply.
        if (probe?.FailAnalytics(c) == true)
        {
            return;
        }

        var reply = new Dictionary<string, object?> { ["status"] = probe?.AnalyticsStatus ?? 0 };
        if (type == 2000)
        {
            var (info, cfg) = await reports.AttributionAsync(map.TryGetValue("cusUId", out var cus) ? cus as string ?? "" : "");
            // The stored bytes are decoded again so that info nests in the reply as a map; passed
            // on as they are, they would go out as one binary value.
            reply["info"] = info is null ? new Dictionary<string, object?>() : MessagePackSerializer.Deserialize<object>(info, Pack);
            reply["remoteCfg"] = cfg;
        }

        c.Response.ContentType = "application/x-msgpack";
        await c.Response.Body.WriteAsync(MessagePackSerializer.Serialize(reply, Pack), c.RequestAborted);
    }
}
