using MessagePack;
using MessagePack.Resolvers;

namespace Engine.Serialisation;

/// <summary>
/// Records to and from MessagePack the way the backends exchange them: one map per record keyed by member
/// name (public fields and properties, no attributes needed), enums as their integer values, no type
/// information; members absent from the input keep the defaults the record's constructor gives them and
/// unknown keys are skipped. Input is treated as untrusted (depth limit, collision-safe maps).
/// </summary>
public static class MessagePackRecords
{
    /// <summary>The options in use, for callers that drive the MessagePack serialiser themselves.</summary>
    public static MessagePackSerializerOptions Options { get; } = MessagePackSerializerOptions.Standard
        .WithResolver(ContractlessStandardResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    public static byte[] Write<T>(T value) => MessagePackSerializer.Serialize(value, Options);

    /// <summary>Reads a record; bytes that are not MessagePack of a fitting shape throw <see cref="MessagePackSerializationException"/>.</summary>
    public static T Read<T>(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.IsEmpty)
        {
            throw new MessagePackSerializationException($"No bytes to read a {typeof(T).Name} from.");
        }

        var value = MessagePackSerializer.Deserialize<T>(bytes, Options, out var read);
        if (read != bytes.Length)
        {
            throw new MessagePackSerializationException($"{bytes.Length - read} bytes follow the {typeof(T).Name} record.");
        }

        return value;
    }

    public static bool TryRead<T>(ReadOnlyMemory<byte> bytes, out T? value)
    {
        try
        {
            value = Read<T>(bytes);
            return true;
        }
        catch (MessagePackSerializationException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>The MessagePack bytes shown as JSON text, for logs and tests.</summary>
    public static string ToJson(ReadOnlyMemory<byte> bytes) => MessagePackSerializer.ConvertToJson(bytes, Options);
}
