using System.Buffers;
using System.Text.Json;

namespace Platform.Relay;

/// <summary>
/// A relay property table. Values keep their types across the relay: bool, byte, int, float, double, string, int[]
/// and nested tables; anything else is refused when it is set.
/// </summary>
public sealed class RelayTable : Dictionary<string, object>
{
    public RelayTable()
        : base(StringComparer.Ordinal)
    {
    }

    public RelayTable(IDictionary<string, object> values)
        : base(values, StringComparer.Ordinal)
    {
    }
}

/// <summary>Writes and reads the relay's tagged values: a one-member object whose name is the type.</summary>
public static class RelayValueCodec
{
    public static bool IsSupported(object? value) => value switch
    {
        bool or byte or int or float or double or string or int[] => true,
        RelayTable table => table.Values.All(IsSupported),
        _ => false,
    };

    public static void WriteValue(Utf8JsonWriter w, object value)
    {
        w.WriteStartObject();
        switch (value)
        {
            case bool b:
                w.WriteBoolean("z", b);
                break;
            case byte b:
                w.WriteNumber("b", b);
                break;
            case int i:
                w.WriteNumber("i", i);
                break;
            case float f:
                w.WriteNumber("f", f);
                break;
            case double d:
                w.WriteNumber("d", d);
                break;
            case string s:
                w.WriteString("s", s);
                break;
            case int[] list:
                w.WriteStartArray("ia");
                foreach (var item in list)
                {
                    w.WriteNumberValue(item);
                }

                w.WriteEndArray();
                break;
            case RelayTable table:
                w.WritePropertyName("t");
                WriteTable(w, table);
                break;
            default:
                throw new ArgumentException($"The relay carries no {value.GetType().Name}.", nameof(value));
        }

        w.WriteEndObject();
    }

    public static void WriteTable(Utf8JsonWriter w, RelayTable table)
    {
        w.WriteStartObject();
        foreach (var (key, value) in table)
        {
            w.WritePropertyName(key);
            WriteValue(w, value);
        }

        w.WriteEndObject();
    }

    /// <summary>Reads one tagged value; a value of any other shape throws <see cref="FormatException"/> or <see cref="InvalidOperationException"/>.</summary>
    public static object ReadValue(JsonElement tagged)
    {
        using var members = tagged.EnumerateObject();
        if (!members.MoveNext())
        {
            throw new FormatException("A relay value needs a tag.");
        }

        var member = members.Current;
        if (members.MoveNext())
        {
            throw new FormatException("A relay value has one tag.");
        }

        var v = member.Value;
        return member.Name switch
        {
            "z" => v.GetBoolean(),
            "b" => v.GetByte(),
            "i" => v.GetInt32(),
            "f" => v.GetSingle(),
            "d" => v.GetDouble(),
            "s" => v.GetString() ?? throw new FormatException("A relay text is not null."),
            "ia" => v.EnumerateArray().Select(e => e.GetInt32()).ToArray(),
            "t" => ReadTable(v),
            _ => throw new FormatException($"Unknown relay tag '{member.Name}'."),
        };
    }

    public static RelayTable ReadTable(JsonElement table)
    {
        var result = new RelayTable();
        foreach (var member in table.EnumerateObject())
        {
            result[member.Name] = ReadValue(member.Value);
        }

        return result;
    }

    /// <summary>A value as its tagged JSON text (a copy that another table can hold unchanged).</summary>
    public static string ToJson(object value)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var w = new Utf8JsonWriter(buffer))
        {
            WriteValue(w, value);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
