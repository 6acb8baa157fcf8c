using System.Collections.Concurrent;
using Server.Protocol;

namespace Server.Commands;

/// <summary>
/// The gift-code exchange "as": {"c":"as","d":{"c":code}} → {"c":code,"t":time,"g":[{"v":amount,"n":name},…]}. Codes
/// are added at run time (tests, tools) and each account may use a code once; an unknown or used code is error 5.
/// </summary>
public sealed class GiftCodeCommands : ICommandHandler
{
    public const string Command = "as";
    public const int MaxCodeLength = 64;

    private readonly ConcurrentDictionary<string, (string Name, int Amount)[]> _codes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Account, string Code), bool> _used = new();

    public IReadOnlyCollection<string> Commands { get; } = [Command];

    public void AddCode(string code, params (string Name, int Amount)[] gifts)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        _codes[code] = gifts;
    }

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (!JsonRead.TryString(context.Frame.Data, "c", out var code) || code.Length is 0 or > MaxCodeLength)
        {
            return context.InvalidParam("as needs d.c");
        }

        if (!_codes.TryGetValue(code, out var gifts) || !_used.TryAdd((context.AccountId, code), true))
        {
            return context.InvalidParam("gift code invalid");
        }

        // Ship gifts are stored here; the client only restates them.
        await ShipCommands.ApplyShipGiftsAsync(context, gifts);
        var time = context.Server.Options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        return Replies.Reply(Command, w =>
        {
            w.WriteStartObject();
            w.WriteString("c", code);
            w.WriteNumber("t", time);
            w.WriteStartArray("g");
            foreach (var (name, amount) in gifts)
            {
                w.WriteStartObject();
                w.WriteNumber("v", amount);
                w.WriteString("n", name);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
    }
}
