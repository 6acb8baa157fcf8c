using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Serialisation;

/// <summary>
/// Typed records to and from JSON by member name, the way the game's tables and server texts are shaped:
/// public fields and properties are both members; an absent key keeps the member's default; unknown keys are
/// ignored; numbers written as text ("12") read like numbers; booleans may also be the texts "True"/"False";
/// enums travel as their integer values; members are written in declaration order (base type first).
/// The declared type alone decides what is built: nothing in the JSON selects a type.
/// A type's members come from build-time metadata where an area has given some (<see cref="UseGenerated"/>) and from
/// reflection otherwise; the rules above hold either way.
/// </summary>
public static class JsonRecords
{
    // Before the options: a resolver asks for them the moment a type is first met.
    private static IJsonTypeInfoResolver[] s_generated = [];
    private static readonly Lock s_generatedLock = new();
    private static readonly JsonSerializerOptions s_compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions s_pretty = CreateOptions(indented: true);
    private static readonly Lazy<JsonSerializerOptions> s_reflection = new(() => CreateOptions(indented: false, generated: false));

    /// <summary>The options in use (read-only), for callers that drive System.Text.Json themselves.</summary>
    public static JsonSerializerOptions Options => s_compact;

    /// <summary>The same rules with reflection alone, to check an area's generated metadata against (tests, tools).</summary>
    public static JsonSerializerOptions ReflectionOptions => s_reflection.Value;

    public static string Write<T>(T value, bool pretty = false) => JsonSerializer.Serialize(value, pretty ? s_pretty : s_compact);

    public static byte[] WriteUtf8<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, s_compact);

    /// <summary>Reads a record; malformed JSON or a value of the wrong shape throws <see cref="JsonException"/>. "null" gives null.</summary>
    public static T? Read<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, s_compact);
    }

    public static T? Read<T>(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize<T>(utf8, s_compact);

    /// <summary>
    /// Adds an area's build-time metadata (a source-generated context with fields included), asked before reflection
    /// for every type it covers that these options have not met yet. Reflection would emit code per member on first
    /// use and keep it for the run; the generated metadata needs none. Adding the same context twice does nothing.
    /// </summary>
    public static void UseGenerated(IJsonTypeInfoResolver context)
    {
        ArgumentNullException.ThrowIfNull(context);
        lock (s_generatedLock)
        {
            if (!s_generated.Contains(context))
            {
                s_generated = [.. s_generated, context];
            }
        }
    }

    /// <summary>Reads a record, or gives false (and the default) when the text is not a readable record.</summary>
    public static bool TryRead<T>(string json, out T? value)
    {
        try
        {
            value = Read<T>(json);
            return true;
        }
        catch (JsonException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>
    /// An authored table: the record in <paramref name="json"/> when the text is there, reads, is not "null" and
    /// passes <paramref name="valid"/>. Anything else is an authoring fault and throws
    /// <see cref="InvalidOperationException"/> with <paramref name="failure"/>, before any of it is used.
    /// </summary>
    public static T ReadValid<T>(string? json, Predicate<T> valid, string failure)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(valid);
        return json is not null && TryRead<T>(json, out var value) && value is not null && valid(value)
            ? value
            : throw new InvalidOperationException(failure);
    }

    /// <summary>Reads a record from a node (through its JSON text).</summary>
    public static T? FromNode<T>(JsonNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Read<T>(node.ToUtf8Json());
    }

    /// <summary>The record as an ordered node.</summary>
    public static JsonNode ToNode<T>(T value) => JsonNode.Parse(WriteUtf8(value));

    /// <summary>A resolver for other readers' options: the areas' generated metadata first (<see cref="UseGenerated"/>), then <paramref name="fallback"/>.</summary>
    public static IJsonTypeInfoResolver GeneratedFirst(IJsonTypeInfoResolver fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        return new GeneratedFirstResolver(fallback);
    }

    private static JsonSerializerOptions CreateOptions(bool indented, bool generated = true)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            WriteIndented = indented,
            TypeInfoResolver = (generated ? GeneratedFirst(new DefaultJsonTypeInfoResolver()) : new DefaultJsonTypeInfoResolver())
                .WithAddedModifier(ApplyRecordRules),
        };
        options.Converters.Add(new TextOrJsonBoolConverter());
        options.Converters.Add(new EnumAsNumberConverterFactory());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Asks the areas' generated metadata first, then <c>fallback</c>.</summary>
    private sealed class GeneratedFirstResolver(IJsonTypeInfoResolver fallback) : IJsonTypeInfoResolver
    {
        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var generated in s_generated)
            {
                if (generated.GetTypeInfo(type, options) is { } info)
                {
                    return info;
                }
            }

            return fallback.GetTypeInfo(type, options);
        }
    }

    private static void ApplyRecordRules(JsonTypeInfo info)
    {
        // Type discriminators would let the text choose what gets built; records never carry them.
        info.PolymorphismOptions = null;
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
        {
            return;
        }

        var ordered = info.Properties
            .Select((p, i) => (Property: p, Key: DeclarationKey(info.Type, p.AttributeProvider as MemberInfo), Fallback: i))
            .OrderBy(x => x.Key.Depth)
            .ThenBy(x => x.Key.Position)
            .ThenBy(x => x.Fallback)
            .Select(x => x.Property)
            .ToList();
        info.Properties.Clear();
        foreach (var p in ordered)
        {
            info.Properties.Add(p);
        }
    }

    // Reflection lists properties and fields apart; the compiler emits fields (auto-property backing
    // fields included) in source order, so a member's position among its type's fields is its place.
    private static (int Depth, int Position) DeclarationKey(Type type, MemberInfo? member)
    {
        if (member?.DeclaringType is null)
        {
            return (int.MaxValue, int.MaxValue);
        }

        var depth = 0;
        for (var t = member.DeclaringType.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        var fields = member.DeclaringType
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken)
            .ToList();
        var name = member is PropertyInfo ? $"<{member.Name}>k__BackingField" : member.Name;
        var position = fields.FindIndex(f => f.Name == name);
        if (position < 0 && member is PropertyInfo)
        {
            // A property without a backing field goes after the fields, in its own declared order.
            position = fields.Count + member.MetadataToken;
        }

        return (depth, position);
    }

    /// <summary>Booleans as JSON booleans or as text ("True", "false", "1", "0"); written as JSON booleans.</summary>
    private sealed class TextOrJsonBoolConverter : JsonConverter<bool>
    {
        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.True:
                    return true;
                case JsonTokenType.False:
                    return false;
                case JsonTokenType.Number:
                    return reader.GetDouble() != 0;
                case JsonTokenType.String:
                    var text = reader.GetString()!.Trim();
                    if (bool.TryParse(text, out var b))
                    {
                        return b;
                    }

                    if (text == "1")
                    {
                        return true;
                    }

                    if (text is "0" or "")
                    {
                        return false;
                    }

                    throw new JsonException($"\"{text}\" is not a boolean.");
                default:
                    throw new JsonException($"Expected a boolean, found {reader.TokenType}.");
            }
        }

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }

    /// <summary>Enums as their integer values; on reading, the number may also be held as text ("7").</summary>
    private sealed class EnumAsNumberConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(EnumAsNumberConverter<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class EnumAsNumberConverter<TEnum> : JsonConverter<TEnum>
        where TEnum : struct, Enum
    {
        public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            long number;
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (!reader.TryGetInt64(out number))
                {
                    throw new JsonException($"{reader.GetDouble()} is not a whole number for {typeof(TEnum).Name}.");
                }
            }
            else if (reader.TokenType != JsonTokenType.String
                || !long.TryParse(reader.GetString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out number))
            {
                throw new JsonException($"Expected a number for {typeof(TEnum).Name}, found {reader.TokenType}.");
            }

            try
            {
                var underlying = Enum.GetUnderlyingType(typeof(TEnum));
                return (TEnum)Enum.ToObject(typeof(TEnum), Convert.ChangeType(number, underlying, System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (OverflowException)
            {
                throw new JsonException($"{number} is out of range for {typeof(TEnum).Name}.");
            }
        }

        public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options)
        {
            if (Enum.GetUnderlyingType(typeof(TEnum)) == typeof(ulong))
            {
                writer.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }
}
