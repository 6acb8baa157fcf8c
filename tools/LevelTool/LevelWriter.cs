using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace LevelTool;

/// <summary>
/// Writes a level record as the game reads it: keys are the record's field names in declaration order, enums are
/// integers, and a field left at the value a fresh record already has is left out (the reader gives it back). Vectors
/// always carry x, y and z so paths read at a glance. The same record always gives the same bytes.
/// </summary>
public static class LevelWriter
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        IndentCharacter = ' ',
        IndentSize = 1,
        NewLine = "\n",
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (FieldInfo[] Fields, object Fresh)> Shapes = new();

    public static byte[] Write(object record)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, Options))
        {
            WriteValue(writer, record);
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    public static string WriteText(object record) => Encoding.UTF8.GetString(Write(record));

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case float f:
                w.WriteNumberValue(f);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case Enum e:
                w.WriteNumberValue(Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item);
                }

                w.WriteEndArray();
                break;
            default:
                WriteObject(w, value);
                break;
        }
    }

    private static void WriteObject(Utf8JsonWriter w, object value)
    {
        var (fields, fresh) = Shape(value.GetType());
        var always = value is Game.NewEnemy.Vec3Custom;
        w.WriteStartObject();
        foreach (var f in fields)
        {
            var v = f.GetValue(value);
            if (!always && Equals(v, f.GetValue(fresh)))
            {
                continue;
            }

            w.WritePropertyName(f.Name);
            WriteValue(w, v);
        }

        w.WriteEndObject();
    }

    private static (FieldInfo[] Fields, object Fresh) Shape(Type type)
    {
        return Shapes.GetOrAdd(type, t => (
            t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray(),
            Activator.CreateInstance(t) ?? throw new InvalidOperationException(t.Name + " has no empty constructor")));
    }
}
