using System.Runtime.CompilerServices;
using System.Text.Json;
using MessagePack;
using MessagePack.Resolvers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Server.Http;

/// <summary>
/// The HTTP backends on the server's one port, told apart by a leading path segment (the site):
/// main backend POST /{site}/api1/dx/pack, clan and inbox POST /{site}/api1/pellam/pack (sites "test", "prod1",
/// "prod2", "clantest"), the account forms POST /r1/gate/res, and the IP-to-country answer GET /country.
/// </summary>
public static class BackendEndpoints
{
    private static readonly ConditionalWeakTable<LocalGameServer, BackendHooks> HooksOf = new();

    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard
        .WithResolver(ContractlessStandardResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>The test controls and request record of a server's backend routes.</summary>
    public static BackendHooks Backend(this LocalGameServer server) => HooksOf.GetValue(server, _ => new BackendHooks());

    internal static void Map(IEndpointRouteBuilder routes, LocalGameServer server)
    {
        var hooks = server.Backend();
        var guests = new GuestAccounts(server.Options.DataFolder);
        server.OnStopped(guests.Dispose);
        routes.MapPost("/{site}/api1/dx/pack", (HttpContext c, string site) => PackAsync(c, hooks, site, "dx", server, guests));
        routes.MapPost("/{site}/api1/pellam/pack", (HttpContext c, string site) => PackAsync(c, hooks, site, "pellam", server, guests));
        routes.MapPost("/r1/gate/res", (HttpContext c) => GateAsync(c, hooks, guests, server));
        routes.MapGet("/country", (HttpContext c) => CountryAsync(c, hooks));
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContext c)
    {
        using var ms = new MemoryStream();
        await c.Request.Body.CopyToAsync(ms, c.RequestAborted);
        return ms.ToArray();
    }

    private static List<KeyValuePair<string, string>> HeadersOf(HttpContext c) =>
        [.. c.Request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, h.Value.ToString()))];

    /// <summary>Runs a scripted fault; true when the request is answered by it.</summary>
    private static async Task<bool> FaultAsync(HttpContext c, BackendHooks hooks, string site)
    {
        switch (hooks.TakeFault(site))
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

    private static async Task PackAsync(HttpContext c, BackendHooks hooks, string site, string family, LocalGameServer server, GuestAccounts guests)
    {
        var options = server.Options;
        var body = await ReadBodyAsync(c);
        Dictionary<object, object?>? map = null;
        try
        {
            map = body.Length == 0 ? null : MessagePackSerializer.Deserialize<object>(body, Pack) as Dictionary<object, object?>;
        }
        catch (MessagePackSerializationException)
        {
        }

        var operation = map is not null && map.TryGetValue("type", out var t) ? ReadOperation(t) : null;
        hooks.Record(site, family, c.Request.Path, HeadersOf(c), body, operation, MaskPackSecrets);
        if (await FaultAsync(c, hooks, site))
        {
            return;
        }

        if (operation is null)
        {
            if (map is null)
            {
                c.Response.StatusCode = 400;
                return;
            }

            // A record whose operation type is missing, not a whole number or out of range: the family's
            // invalid-parameter answer, as for any other bad member.
            await WritePackAsync(c, InvalidParameter(family));
            return;
        }

        var reply = new Dictionary<string, object?> { ["status"] = 0 };
        if (family == "dx")
        {
            reply["_m"] = "";
        }

        foreach (var (key, value) in DefaultMembers(family, operation.Value, map!, options))
        {
            reply[key] = value;
        }

        if (family == "dx" && CloudSaveOperations.Handles(operation.Value))
        {
            foreach (var (key, value) in await CloudSaveOperations.AnswerAsync(server, operation.Value, map!, c.Request.Headers["enc"].ToString()))
            {
                reply[key] = value;
            }
        }

        if (family == "dx" && operation == (int)ZeltOperation.GetGiftcodeAward)
        {
            await GiftAwardMembersAsync(reply, map!, server, guests, c.Request.Headers);
        }

        if (hooks.ScriptedReply(family, operation.Value) is { } scripted)
        {
            foreach (var (key, value) in scripted)
            {
                reply[key] = value;
            }
        }

        await WritePackAsync(c, reply);
    }

    /// <summary>
    /// The award-code redemption: status 0 and "data" the gift-code record {code, enable, type, used, Tit, Set1, Set2, Set3}
    /// for an open award code of the authored file that this account has not redeemed before; the invalid-parameter
    /// status for anything else. The account is the guest the "id" and "pw" headers name and prove (its id and secret).
    /// </summary>
    private static async Task GiftAwardMembersAsync(Dictionary<string, object?> reply, Dictionary<object, object?> request, LocalGameServer server,
        GuestAccounts guests, IHeaderDictionary headers)
    {
        var code = request.GetValueOrDefault("code") as string;
        var account = headers["id"].ToString();
        var award = code is { Length: > 0 and <= Commands.GiftCodeCommands.MaxCodeLength }
            && server.CommandTable.TryGet(Commands.GiftCodeCommands.Command, out var handler) && handler is Commands.GiftCodeCommands codes
            && await guests.CheckSecretAsync(account, headers["pw"].ToString())
            ? await codes.RedeemAwardAsync(server.Store, account, code, server.Options.TimeProvider.GetUtcNow())
            : null;
        if (award is null)
        {
            reply["status"] = InvalidParameterStatus;
            reply["_m"] = "";
            return;
        }

        reply["data"] = new Dictionary<string, object?>
        {
            ["code"] = award.Code,
            ["enable"] = true,
            ["type"] = 1,
            ["used"] = false,
            ["Tit"] = award.Tit,
            ["Set1"] = award.Set1,
            ["Set2"] = award.Set2,
            ["Set3"] = award.Set3,
        };
    }

    /// <summary>The status of a family's invalid-parameter answer.</summary>
    public const int InvalidParameterStatus = 5;

    public const string InvalidParameterText = "Invalid param!";

    private static Dictionary<string, object?> InvalidParameter(string family)
    {
        var reply = new Dictionary<string, object?> { ["status"] = InvalidParameterStatus };
        if (family == "dx")
        {
            reply["_m"] = InvalidParameterText;
        }

        return reply;
    }

    private static async Task WritePackAsync(HttpContext c, Dictionary<string, object?> reply)
    {
        c.Response.ContentType = "application/x-msgpack";
        await c.Response.Body.WriteAsync(MessagePackSerializer.Serialize<object>(reply, Pack));
    }

    /// <summary>A "type" that is a whole number from 0 to 2^31 − 1, else null (negative, 2^31 and more, fractions, texts).</summary>
    internal static int? ReadOperation(object? type) => type switch
    {
        sbyte or byte or short or ushort or int or uint or long or ulong
            when Convert.ToDecimal(type, System.Globalization.CultureInfo.InvariantCulture) is >= 0 and <= int.MaxValue
            => Convert.ToInt32(type, System.Globalization.CultureInfo.InvariantCulture),
        _ => null,
    };

    private static byte[] MaskPackSecrets(byte[] body)
    {
        try
        {
            if (body.Length == 0 || MessagePackSerializer.Deserialize<object>(body, Pack) is not Dictionary<object, object?> map
                || !map.Keys.Any(k => k is string s && BackendHooks.SecretFields.Contains(s)))
            {
                return body;
            }

            foreach (var key in map.Keys.ToList())
            {
                if (key is string s && BackendHooks.SecretFields.Contains(s) && map[key] is { } value)
                {
                    map[key] = BackendHooks.Mask(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                }
            }

            return MessagePackSerializer.Serialize<object>(map, Pack);
        }
        catch (MessagePackSerializationException)
        {
            return body;
        }
    }

    private static IEnumerable<KeyValuePair<string, object?>> DefaultMembers(string family, int operation, Dictionary<object, object?> request,
        LocalGameServerOptions options)
    {
        if (family != "dx")
        {
            yield break;
        }

        switch (operation)
        {
            case (int)ZeltOperation.Ping:
                yield return new("id", request.GetValueOrDefault("id"));
                yield return new("timestamp", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                break;
            case (int)ZeltOperation.GetTutorial:
                yield return new("json", WalkthroughLinks.Table(options.WalkthroughLinks));
                break;
            case (int)ZeltOperation.GenToken:
                yield return new("t", Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
                break;
        }
    }

    private static async Task CountryAsync(HttpContext c, BackendHooks hooks)
    {
        hooks.Record("country", "country", c.Request.Path, HeadersOf(c), [], null);
        if (await FaultAsync(c, hooks, "country"))
        {
            return;
        }

        var answer = hooks.Country is null ? "{}" : JsonSerializer.Serialize(new Dictionary<string, string> { ["country"] = hooks.Country });
        c.Response.ContentType = "application/json";
        await c.Response.WriteAsync(answer);
    }

    private static async Task GateAsync(HttpContext c, BackendHooks hooks, GuestAccounts guests, LocalGameServer server)
    {
        var body = await ReadBodyAsync(c);
        var recorded = hooks.Record("gate", "gate", c.Request.Path, HeadersOf(c), body, null, FormBody.MaskSecrets);
        if (await FaultAsync(c, hooks, "gate"))
        {
            return;
        }

        var form = recorded.Form.GroupBy(f => f.Key).ToDictionary(g => g.Key, g => g.First().Value, StringComparer.Ordinal);
        string Field(string name) => form.TryGetValue(name, out var v) ? v : "";
        var now = server.Options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        object reply;
        switch (Field("command"))
        {
            case "quickPlay":
                reply = await QuickPlayAsync(guests, server, Field("id"), Field("guestId"), Field("secret"), now);
                break;
            case "login":
                // A renewal needs the device's proof as a quick play does, and a token still within its lifetime.
                reply = await guests.CheckSecretAsync(Field("id"), Field("secret")) && await server.Store.IsTokenCurrentAsync(Field("id"), Field("token"))
                    ? await SessionAsync(server, Field("id"), null)
                    : Refused("Login failed");
                break;
            default:
                reply = Refused("Unsupported command");
                break;
        }

        c.Response.ContentType = "application/json";
        await c.Response.WriteAsync(JsonSerializer.Serialize(reply));
    }

    private static async Task<object> QuickPlayAsync(GuestAccounts guests, LocalGameServer server, string deviceId, string guestId, string secret, long now)
    {
        if (deviceId.Length is 0 or > 128)
        {
            return Refused("Missing device");
        }

        if (guestId.Length > 0 || secret.Length > 0)
        {
            // A returning guest proves itself with the secret it was given; the ids alone open nothing.
            return await guests.CheckSecretAsync(guestId, secret) ? await SessionAsync(server, guestId, null) : Refused("Login failed");
        }

        var (id, newSecret) = await guests.CreateAsync(deviceId, now);
        return await SessionAsync(server, id, newSecret);
    }

    private static async Task<Dictionary<string, object>> SessionAsync(LocalGameServer server, string accountId, string? secret)
    {
        var name = "Pilot-" + accountId[^4..];
        var token = await server.Store.IssueTokenAsync(accountId, name);
        var data = new Dictionary<string, object>
        {
            ["id"] = accountId,
            ["token"] = token,
            ["wsUrls"] = new[] { server.WebSocketAddress.AbsoluteUri },
            ["name"] = name,
        };
        if (secret is not null)
        {
            data["secret"] = secret;
        }

        return new Dictionary<string, object> { ["status"] = 0, ["data"] = data };
    }

    private static Dictionary<string, object> Refused(string message) => new() { ["status"] = 1, ["msg"] = message };
}
