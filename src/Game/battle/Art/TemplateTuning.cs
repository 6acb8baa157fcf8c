using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Engine.Content;
using Engine.Serialisation;

namespace Game.Battle.Art;

/// <summary>
/// The numbers a designer tunes on battle templates, read from a JSON file under "Templates/": an object a template
/// key, each holding settings named as the fields (or settable properties) of the part they go on (vectors as [x, y] or [x, y, z], colours as
/// [r, g, b] or [r, g, b, a], curves as { "linear": [t0, v0, t1, v1] } or { "keys": [[t, v], [t, v, in, out], …] }). A missing file, a missing
/// key, a setting the part has not got or a value of the wrong shape is an error naming the file and the key, so a typo
/// stops the build of the template instead of leaving a default in play.
/// </summary>
public sealed class TemplateTuning
{
    public const string Folder = "Templates/";

    private static readonly JsonSerializerOptions Options = CreateOptions();

    // Keyed on the loaded text, so a content reload or release takes the parse with it.
    private static readonly ConditionalWeakTable<TextAsset, TemplateTuning> Parsed = new();

    private readonly JsonElement _root;

    // The keys builds have read from this load of the file, so a stale or misspelt entry can be found.
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private TemplateTuning(string file, JsonElement root)
    {
        File = file;
        _root = root;
    }

    /// <summary>The resource path the settings came from.</summary>
    public string File { get; }

    /// <summary>The settings file <paramref name="name"/> of the world's content, parsed once per loaded file.</summary>
    public static TemplateTuning Load(World world, string name)
    {
        var file = Folder + name;
        var text = world.Content.LoadText(file) ?? throw new InvalidDataException($"{file}: the template settings file is missing");
        return Parsed.GetValue(text, t => Parse(file, t.Text));
    }

    /// <summary>Settings from JSON text; <paramref name="file"/> names them in errors.</summary>
    public static TemplateTuning Parse(string file, string json)
    {
        try
        {
            // A setting named twice would play only its last value while the earlier one reads as tuned: refused.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{file}: the settings must be an object of template keys");
            }

            return new TemplateTuning(file, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not readable JSON ({e.Message})", e);
        }
    }

    /// <summary>The parsed settings as they are, for a reader that checks more than <see cref="Apply{T}"/> does.</summary>
    public JsonElement Settings => _root;

    /// <summary>The keys the file holds.</summary>
    public IEnumerable<string> Keys => _root.EnumerateObject().Select(p => p.Name);

    /// <summary>The keys no template built from this load of the file has read.</summary>
    public IEnumerable<string> Unread => Keys.Where(k => !_read.Contains(k));

    /// <summary>
    /// Sets every setting under <paramref name="key"/> on <paramref name="part"/> and hands the part back. A number that
    /// grows with a level or difficulty is written as a list a step (<c>[1, 2, 2]</c>) or as <c>{ "first": 3, "step": 0.5 }</c>
    /// (first + step × <paramref name="step"/>, a vector's first and step written [x, y]); a list of numbers that differs
    /// by step is a list of lists, one a step. Those need the <paramref name="step"/> the part is built for. With a step,
    /// a setting that is a settings object or a list of them is built field by field the same way.
    /// </summary>
    public T Apply<T>(string key, T part, int? step = null)
        where T : class
    {
        Set(key, Entry(key), part, step);
        return part;
    }

    private void Set(string where, JsonElement settings, object part, int? step)
    {
        var type = part.GetType();
        foreach (var setting in settings.EnumerateObject())
        {
            var at = $"{where}: \"{setting.Name}\"";
            if (type.GetField(setting.Name, BindingFlags.Public | BindingFlags.Instance) is { } field)
            {
                field.SetValue(part, Value(at, setting.Value, field.FieldType, step));
            }
            else if (type.GetProperty(setting.Name, BindingFlags.Public | BindingFlags.Instance) is { CanWrite: true } property
                && property.GetIndexParameters().Length == 0)
            {
                // Engine components (sprites, colliders, trails) show their settings as properties.
                property.SetValue(part, Value(at, setting.Value, property.PropertyType, step));
            }
            else
            {
                throw new InvalidDataException($"{File}: {where}: {type.Name} has no setting \"{setting.Name}\"");
            }
        }
    }

    // A settings object or a list of them is read field by field, so its numbers can grow by step too.
    private object? Value(string where, JsonElement value, Type type, int? step)
    {
        // An optional setting (a sprite's size) is read as the value it holds.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if ((IsNumber(type) && value.ValueKind is JsonValueKind.Array or JsonValueKind.Object)
            || (type == typeof(Vector2) && value.ValueKind == JsonValueKind.Object)
            || (ElementOf(type) is { } number && IsNumber(number) && value.ValueKind == JsonValueKind.Array && value.GetArrayLength() > 0
                && value[0].ValueKind == JsonValueKind.Array))
        {
            return Stepped(where, value, type, step);
        }

        // Settings objects are read field by field even without a step, so a misspelt field inside one is an error too.
        if (value.ValueKind == JsonValueKind.Array && ElementOf(type) is { } element && IsSettings(element))
        {
            var items = value.EnumerateArray().Select((item, i) => Value($"{where}[{i}]", item, element, step)).ToArray();
            var list = type.IsArray ? Array.CreateInstance(element, items.Length) : (System.Collections.IList)Activator.CreateInstance(type)!;
            for (var i = 0; i < items.Length; i++)
            {
                if (type.IsArray)
                {
                    ((Array)list).SetValue(items[i], i);
                }
                else
                {
                    list.Add(items[i]);
                }
            }

            return list;
        }

        if (value.ValueKind == JsonValueKind.Object && IsSettings(type))
        {
            var part = Activator.CreateInstance(type)!;
            Set(where, value, part, step);
            return part;
        }

        return Read(where, value, type);
    }

    private static Type? ElementOf(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    // A type with a reader of its own (a curve, a type that names its converter) is read whole, not field by field.
    private static bool IsSettings(Type type) =>
        type.IsClass && type != typeof(string) && !type.IsArray && type.GetConstructor(Type.EmptyTypes) is not null
        && type.GetCustomAttribute<JsonConverterAttribute>() is null && !Options.Converters.Any(c => c.CanConvert(type));

    /// <summary>The settings under <paramref name="key"/> as a file of their own, named "file: key" in errors.</summary>
    public TemplateTuning Section(string key) => new($"{File}: {key}", Entry(key));

    /// <summary>A setting of the file's top level read as a <typeparamref name="T"/>.</summary>
    public T Get<T>(string setting)
    {
        _read.Add(setting);
        return _root.TryGetProperty(setting, out var value)
            ? (T)Read($"\"{setting}\"", value, typeof(T))!
            : throw new InvalidDataException($"{File}: the setting \"{setting}\" is missing");
    }

    /// <summary>One setting under <paramref name="key"/> read as a <typeparamref name="T"/>.</summary>
    public T Get<T>(string key, string setting) =>
        Entry(key).TryGetProperty(setting, out var value)
            ? (T)Read($"{key}: \"{setting}\"", value, typeof(T))!
            : throw new InvalidDataException($"{File}: {key}: the setting \"{setting}\" is missing");

    private JsonElement Entry(string key)
    {
        _read.Add(key);
        return _root.TryGetProperty(key, out var entry) && entry.ValueKind == JsonValueKind.Object
            ? entry
            : throw new InvalidDataException($"{File}: {key}: no settings for this template");
    }

    private static bool IsNumber(Type type) => type == typeof(float) || type == typeof(int);

    private object Stepped(string where, JsonElement value, Type type, int? step)
    {
        if (step is not { } at)
        {
            throw new InvalidDataException($"{File}: {where} grows by step, but this part has no step");
        }

        if (value.ValueKind == JsonValueKind.Array)
        {
            return at < value.GetArrayLength()
                ? Read(where, value[at], type)!
                : throw new InvalidDataException($"{File}: {where} has no value for step {at}");
        }

        if (!value.TryGetProperty("first", out var first) || !value.TryGetProperty("step", out var by) || value.EnumerateObject().Count() != 2)
        {
            throw new InvalidDataException($"{File}: {where} is written {{ \"first\": …, \"step\": … }}");
        }

        // The same sum as first + (step * at) written in code, to the last bit.
        if (type == typeof(float))
        {
            return (float)Read(where, first, type)! + ((float)Read(where, by, type)! * at);
        }

        if (type == typeof(Vector2))
        {
            var (from, per) = ((Vector2)Read(where, first, type)!, (Vector2)Read(where, by, type)!);
            return new Vector2(from.X + (per.X * at), from.Y + (per.Y * at));
        }

        return (int)Read(where, first, type)! + ((int)Read(where, by, type)! * at);
    }

    private object? Read(string where, JsonElement value, Type type)
    {
        try
        {
            return value.Deserialize(type, Options) ?? throw new JsonException("null is not a value");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{File}: {where} is not a {type.Name} ({e.Message})", e);
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        // Strict numbers: a designer's "2" in quotes is a slip, not a number.
        var options = new JsonSerializerOptions(JsonRecords.Options) { NumberHandling = JsonNumberHandling.Strict };
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new ColourConverter());
        options.Converters.Add(new CurveConverter());
        options.MakeReadOnly();
        return options;
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var xy = JsonSerializer.Deserialize<float[]>(ref reader, options);
            return xy is { Length: 2 } ? new Vector2(xy[0], xy[1]) : throw new JsonException("a vector is written [x, y]");
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y }, options);
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var xyz = JsonSerializer.Deserialize<float[]>(ref reader, options);
            return xyz is { Length: 3 } ? new Vector3(xyz[0], xyz[1], xyz[2]) : throw new JsonException("a vector is written [x, y, z]");
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y, value.Z }, options);
    }

    // Alpha left out is opaque, as in code.
    private sealed class ColourConverter : JsonConverter<Colour>
    {
        public override Colour Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var c = JsonSerializer.Deserialize<float[]>(ref reader, options);
            return c switch
            {
                { Length: 3 } => new Colour(c[0], c[1], c[2]),
                { Length: 4 } => new Colour(c[0], c[1], c[2], c[3]),
                _ => throw new JsonException("a colour is written [r, g, b] or [r, g, b, a]"),
            };
        }

        public override void Write(Utf8JsonWriter writer, Colour value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.R, value.G, value.B, value.A }, options);
    }

    // The two ways the templates write a curve: a straight line, or keys (a constant is two keys of one value).
    private sealed class CurveConverter : JsonConverter<KeyedCurve>
    {
        public override KeyedCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var curve = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(ref reader, options) ?? throw new JsonException("null is not a curve");
            if (curve.Count == 1 && curve.TryGetValue("linear", out var line))
            {
                var p = line.Deserialize<float[]>(options);
                return p is { Length: 4 } ? KeyedCurve.Linear(p[0], p[1], p[2], p[3]) : throw new JsonException("a line is written [t0, v0, t1, v1]");
            }

            if (curve.Count == 1 && curve.TryGetValue("keys", out var keys) && keys.ValueKind == JsonValueKind.Array)
            {
                return new KeyedCurve([.. keys.EnumerateArray().Select(k => k.Deserialize<float[]>(options) switch
                {
                    { Length: 2 } a => new CurveKey(a[0], a[1]),
                    { Length: 4 } a => new CurveKey(a[0], a[1], a[2], a[3]),
                    _ => throw new JsonException("a key is written [t, v] or [t, v, in, out]"),
                })]);
            }

            throw new JsonException("a curve is written { \"linear\": [t0, v0, t1, v1] } or { \"keys\": [[t, v], …] }");
        }

        public override void Write(Utf8JsonWriter writer, KeyedCurve value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new { keys = value.Keys.ToArray().Select(k => new[] { k.Time, k.Value, k.InTangent, k.OutTangent }) }, options);
    }
}
