/*
 * Answers the server's HTTP routes: two MessagePack pack routes, the form-based account gate and
 * the country lookup. PackAsync decodes the request map, reads its operation number and fills one
 * reply dictionary in layers: defaults, then the handlers that claim the operation, then scripted
 * members from the probe, with later layers overwriting earlier ones. GateAsync checks or creates
 * a guest and answers a JSON session with a token and the WebSocket address. Each route shows its
 * request to the probe, if there is one, before doing its own work. Map has to run first, as it
 * sets the clan server the pellam route depends on.
 */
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
    /// <summary>
    /// Replies are dictionaries with values of mixed types, which the contractless resolver writes
    /// without declared contracts. UntrustedData bounds the nesting depth of what clients send and
    /// uses collision-resistant hashing for map keys.
    /// </summary>
    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard
        .WithResolver(ContractlessStandardResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    internal static void Map(IEndpointRouteBuilder routes, LocalGameServer server, GuestAccounts guests)
    {
        // The server disposes the guest accounts when it stops. The routes below keep using the
        // same instance until then, so the caller must not dispose it earlier.
        server.OnStopped(guests.Dispose);
        // Set before the routes are mapped, because PackAsync calls server.Clans for each pellam
        // request that has a valid operation.
        server.Clans = new Clan.ClanServer(server, guests);
        // Any site segment matches; PackAsync passes it to the probe and uses it for nothing else.
        // The family word given here, "dx" or "pellam", is what selects the handling.
        routes.MapPost("/{site}/api1/dx/pack", (HttpContext c, string site) => PackAsync(c, site, "dx", server, guests));
        routes.MapPost("/{site}/api1/pellam/pack", (HttpContext c, string site) => PackAsync(c, site, "pellam", server, guests));
        routes.MapPost("/r1/gate/res", (HttpContext c) => GateAsync(c, guests, server));
        routes.MapGet("/country", (HttpContext c) => CountryAsync(c, server));
    }

    /// <summary>
    /// Buffers the whole body, because it is used twice: the probe gets the raw bytes and the route
    /// decodes them. A request without a body gives an empty array.
    /// </summary>
    private static async Task<byte[]> ReadBodyAsync(HttpContext c)
    {
        using var ms = new MemoryStream();
        await c.Request.Body.CopyToAsync(ms, c.RequestAborted);
        return ms.ToArray();
    }

    /// <summary>Shows the request to the test controls, if any; true when they answered it themselves.</summary>
    private static Task<bool> ProbeAsync(HttpContext c, LocalGameServer server, string site, string family, byte[] body, int? operation)
    {
        if (server.Probe is not { } probe)
        {
            return Task.FromResult(false);
        }

        // Request is called for each request, including those the probe then leaves to the server;
        // AnswerInsteadAsync alone decides whether the route goes on.
        probe.Request(c, site, family, body, operation);
        return probe.AnswerInsteadAsync(c, site);
    }

    /// <summary>
    /// Ends in one of three ways unless the probe answers: HTTP 400 when the body is no MessagePack
    /// map, the family's invalid-parameter reply with HTTP 200 when the map has no usable "type",
    /// or the assembled reply.
    /// </summary>
    private static async Task PackAsync(HttpContext c, string site, string family, LocalGameServer server, GuestAccounts guests)
    {
        var options = server.Options;
        var body = await ReadBodyAsync(c);
        Dictionary<object, object?>? map = null;
        try
        {
            // The "as" turns a valid value that is not a map into null, so it is treated like an
            // empty or malformed body.
            map = body.Length == 0 ? null : MessagePackSerializer.Deserialize<object>(body, Pack) as Dictionary<object, object?>;
        }
        catch (MessagePackSerializationException)
        {
        }

        var operation = map is not null && map.TryGetValue("type", out var t) ? ReadOperation(t) : null;
        // Asked before any validation, so the probe also sees bodies that did not decode, with a
        // null operation.
        if (await ProbeAsync(c, server, site, family, body, operation))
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

        // The clan server builds the whole pellam reply and takes its proof from the "pwd" header,
        // while the dx handlers below read "pw". A dx reply starts as a success that later layers
        // may overwrite. The map cannot be null here, since an operation number is read from
        // nothing else.
        var reply = family == "pellam"
            ? await server.Clans.AnswerAsync(operation.Value, map!, c.Request.Headers["id"].ToString(), c.Request.Headers["pwd"].ToString())
            : new Dictionary<string, object?> { ["status"] = 0 };
        if (family == "dx")
        {
            reply["_m"] = "";
        }

        // From here on each block writes into the same dictionary, so on a shared key the later
        // one wins, and a handler can replace the status 0 set above. A dx operation that no block
        // claims is answered with that status and the empty "_m".
        foreach (var (key, value) in DefaultMembers(family, operation.Value, map!, options))
        {
            reply[key] = value;
        }

        // Cloud saves are handed the "enc" header and no guest accounts, unlike the handlers after
        // them, which take the "id" and "pw" headers.
        if (family == "dx" && CloudSaveOperations.Handles(operation.Value))
        {
            foreach (var (key, value) in await CloudSaveOperations.AnswerAsync(server, operation.Value, map!, c.Request.Headers["enc"].ToString()))
            {
                reply[key] = value;
            }
        }

        if (family == "dx" && PvPOperations.Handles(operation.Value))
        {
            foreach (var (key, value) in await PvPOperations.AnswerAsync(server, guests, operation.Value, map!, c.Request.Headers["id"].ToString(),
                c.Request.Headers["pw"].ToString()))
            {
                reply[key] = value;
            }
        }

        if (family == "dx" && EventEndpoints.Handles(operation.Value))
        {
            foreach (var (key, value) in await EventEndpoints.AnswerAsync(server, guests, operation.Value, map!, c.Request.Headers["id"].ToString(),
                c.Request.Headers["pw"].ToString()))
            {
                reply[key] = value;
            }
        }

        // The handler is not given the operation number, so it cannot tell two claimed operations
        // apart except by the request map. The same holds for the battle reward, endless ranking,
        // drone mission and user score blocks.
        if (family == "dx" && QuestEndpoints.Handles(operation.Value))
        {
            foreach (var (key, value) in await QuestEndpoints.AnswerAsync(server, guests, map!, c.Request.Headers["id"].ToString(), c.Request.Headers["pw"].ToString()))
            {
                reply[key] = value;
            }
        }

        if (family == "dx" && BattleRewardEndpoints.Handles(operation.Value))
        {
            foreach (var (key, value) in await BattleRewardEndpoints.AnswerAsync(server, guests, map!, c.Request.Headers["id"].ToString(),
                c.Request.Headers["pw"].ToString()))
            {
                reply[key] = value;
            }
        }

        if (family == "dx" && EndlessRanking.Handles(operation.Value))
        {
            foreach (var (key, value) in await EndlessRanking.AnswerAsync(server, guests, map!, c.Request.Headers["id"].ToString(),
                c.Request.Headers["pw"].ToString()))
            {
                reply[key] = value;
            }
        }

        if (family == "dx" && Modes.DroneMissions.Handles(operation.Value))
        {
            foreach (var (key, value) in await Modes.DroneMissions.AnswerAsync(server, guests, map!, c.Request.Headers["id"].ToString(),
                c.Request.Headers["pw"].ToString()))
            {
                reply[key] = value;
            }
        }

        if (family == "dx" && (Modes.WorldBoss.Handles(operation.Value) || Modes.Tournaments.Handles(operation.Value)))
        {
            var (id, pw) = (c.Request.Headers["id"].ToString(), c.Request.Headers["pw"].ToString());
            // Handles is asked a second time to choose the handler; a number claimed by both would
            // go to the world boss.
            foreach (var (key, value) in Modes.WorldBoss.Handles(operation.Value)
                ? await Modes.WorldBoss.AnswerAsync(server, guests, operation.Value, map!, id, pw)
                : await Modes.Tournaments.AnswerAsync(server, guests, operation.Value, map!, id, pw))
            {
                reply[key] = value;
            }
        }

        if (family == "dx" && UserScoreRead.Handles(operation.Value))
        {
            foreach (var (key, value) in await UserScoreRead.AnswerAsync(server, guests, map!, c.Request.Headers["id"].ToString(),
                c.Request.Headers["pw"].ToString()))
            {
                reply[key] = value;
            }
        }

        // Answered synchronously and without the account headers, so the result rests on the
        // server, the operation and the request map alone.
        if (family == "dx" && OfferOperations.Handles(operation.Value))
        {
            foreach (var (key, value) in OfferOperations.Answer(server, operation.Value, map!))
            {
                reply[key] = value;
            }
        }

        // Works on the reply itself instead of returning members, as a failed redemption has to
        // replace the status already set.
        if (family == "dx" && operation == (int)ZeltOperation.GetGiftcodeAward)
        {
            await GiftAwardMembersAsync(reply, map!, server, guests, c.Request.Headers);
        }

        // Applied last, so a test can override any member produced above; members it does not
        // script stay as they are.
        if (server.Probe?.Reply(family, operation.Value) is { } scripted)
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
        // A missing code, or one that is not a text, becomes null and fails the length pattern
        // below.
        var code = request.GetValueOrDefault("code") as string;
        var account = headers["id"].ToString();
        // The conditions run from left to right and stop at the first that fails. The cheap checks
        // of length and command table come before the secret check, and RedeemAwardAsync, which
        // uses up the code for the account, is reached only once the secret has been accepted.
        // Moving it earlier would let an unproven caller spend another account's redemption.
        var award = code is { Length: > 0 and <= Commands.GiftCodeCommands.MaxCodeLength }
            && server.CommandTable.TryGet(Commands.GiftCodeCommands.Command, out var handler) && handler is Commands.GiftCodeCommands codes
            && await guests.CheckSecretAsync(account, headers["pw"].ToString())
            ? await codes.RedeemAwardAsync(server.Store, account, code, server.Options.TimeProvider.GetUtcNow())
            : null;
        // A bad length, a failed secret check and a refused redemption all end in this one answer,
        // so the reply does not say which it was. "_m" stays empty here, unlike in
        // InvalidParameter, which sends a text.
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

    /// <summary>
    /// Both families get the status, but only dx replies have the "_m" member, so the text is left
    /// out for pellam.
    /// </summary>
    private static Dictionary<string, object?> InvalidParameter(string family)
    {
        var reply = new Dictionary<string, object?> { ["status"] = InvalidParameterStatus };
        if (family == "dx")
        {
            reply["_m"] = InvalidParameterText;
        }

        return reply;
    }

    /// <summary>
    /// Leaves the HTTP status at 200; a refused operation shows only in the reply's "status"
    /// member.
    /// </summary>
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

    /// <summary>
    /// Members some dx operations need without a handler of their own. Being an iterator, it runs
    /// while PackAsync enumerates it, and it yields nothing for pellam or for an operation not
    /// listed.
    /// </summary>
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
                // Echoes the request's id whatever its type; without one the member is still sent,
                // as null.
                yield return new("id", request.GetValueOrDefault("id"));
                yield return new("timestamp", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                break;
            case (int)ZeltOperation.GetTutorial:
                yield return new("json", WalkthroughLinks.Table(options.WalkthroughLinks));
                break;
            case (int)ZeltOperation.GenToken:
                // 16 random bytes give 32 lower-case hex digits. The token goes into the reply and
                // is not kept here.
                yield return new("t", Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
                break;
        }
    }

    /// <summary>The country the lookup answers while no test sets another.</summary>
    public const string DefaultCountry = "US";

    private static async Task CountryAsync(HttpContext c, LocalGameServer server)
    {
        if (await ProbeAsync(c, server, "country", "country", [], null))
        {
            return;
        }

        // A probe's null Country does not fall back to the default: it is a case of its own that
        // makes the lookup answer an empty object, as if no country were known.
        var country = server.Probe is { } probe ? probe.Country : DefaultCountry;
        var answer = country is null ? "{}" : JsonSerializer.Serialize(new Dictionary<string, string> { ["country"] = country });
        c.Response.ContentType = "application/json";
        await c.Response.WriteAsync(answer);
    }

    /// <summary>
    /// Handles the account forms. Refusals and sessions alike go out as JSON with HTTP 200, so the
    /// client has to read "status" to tell them apart.
    /// </summary>
    private static async Task GateAsync(HttpContext c, GuestAccounts guests, LocalGameServer server)
    {
        var body = await ReadBodyAsync(c);
        if (await ProbeAsync(c, server, "gate", "gate", body, null))
        {
            return;
        }

        // Grouping comes first because ToDictionary throws on a repeated key; of a field sent
        // twice the first value counts. Field names are case-sensitive.
        var form = FormBody.Parse(body).GroupBy(f => f.Key).ToDictionary(g => g.Key, g => g.First().Value, StringComparer.Ordinal);
        // A missing field reads as an empty text, so the code below tests lengths and never meets
        // null. A form without "command" falls to the default case.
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

    /// <summary>
    /// Logs a returning guest in or creates a new one. Only a request with both guestId and secret
    /// empty creates an account; either of them alone goes to the secret check, so a client that
    /// lost half of its pair does not quietly get a second account.
    /// </summary>
    private static async Task<object> QuickPlayAsync(GuestAccounts guests, LocalGameServer server, string deviceId, string guestId, string secret, long now)
    {
        // Lengths from 1 to 128 pass. The device id is required of returning guests too, although
        // only the creation of an account uses it.
        if (deviceId.Length is 0 or > 128)
        {
            return Refused("Missing device");
        }

        if (guestId.Length > 0 || secret.Length > 0)
        {
            // A returning guest proves itself with the secret it was given; the ids alone open nothing.
            return await guests.CheckSecretAsync(guestId, secret) ? await SessionAsync(server, guestId, null) : Refused("Login failed");
        }

        // The only place a secret is handed to SessionAsync. A returning guest or a renewed login
        // passes null, so the client must keep the secret from this first answer.
        var (id, newSecret) = await guests.CreateAsync(deviceId, now);
        return await SessionAsync(server, id, newSecret);
    }

    /// <summary>
    /// Issues a new token and builds the session answer without checking anything, so the caller
    /// must have proved or just created the account.
    /// </summary>
    private static async Task<Dictionary<string, object>> SessionAsync(LocalGameServer server, string accountId, string? secret)
    {
        // Takes the last four characters of the id: one ending in 7f3a gives "Pilot-7f3a". An id
        // shorter than four characters would throw.
        var name = "Pilot-" + accountId[^4..];
        var token = await server.Store.IssueTokenAsync(accountId, name);
        var data = new Dictionary<string, object>
        {
            ["id"] = accountId,
            ["token"] = token,
            ["wsUrls"] = new[] { server.WebSocketAddress.AbsoluteUri },
            ["name"] = name,
            ["randomShip"] = server.RandomShip.Answer(),
        };
        // The member is left out rather than sent as null, so its presence marks a newly created
        // account.
        if (secret is not null)
        {
            data["secret"] = secret;
        }

        // The server is the chat's one authority: whoever logged in here joins its chat, whatever install it runs.
        if (server.Chat.AppId is { Length: > 0 } chatApp)
        {
            data["chatApp"] = chatApp;
        }

        return new Dictionary<string, object> { ["status"] = 0, ["data"] = data };
    }

    /// <summary>
    /// The gate's refusal, status 1 with the text in "msg"; SessionAsync answers status 0 with
    /// "data" instead. The pack routes use other members and numbers, so the two forms are not
    /// interchangeable.
    /// </summary>
    private static Dictionary<string, object> Refused(string message) => new() { ["status"] = 1, ["msg"] = message };
}
