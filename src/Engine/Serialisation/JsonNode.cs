using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Serialisation;

/// <summary>The kind a <see cref="JsonNode"/> holds. <see cref="None"/> is a node not typed yet (and JSON null).</summary>
public enum JsonNodeKind
{
    None,
    Object,
    Array,
    String,
    Int,
    Long,
    Double,
    Boolean,
}

/// <summary>
/// A mutable JSON value whose object members keep their insertion order and are reachable by key and by
/// position. An untyped node becomes an array on its first append and an object on its first keyed write.
/// Every typed read goes through the node's text form, so a number held as a string reads like the number.
/// </summary>
public sealed class JsonNode
{
    private const int MaxDepth = 128;

    private JsonNodeKind _kind;
    private string? _string;
    private long _integer;
    private double _double;
    private bool _boolean;
    private List<JsonNode>? _items;
    private List<string>? _keys;
    private Dictionary<string, int>? _keyIndex;

    /// <summary>An untyped node.</summary>
    public JsonNode()
    {
    }

    public JsonNode(string? value)
    {
        if (value is not null)
        {
            _kind = JsonNodeKind.String;
            _string = value;
        }
    }

    public JsonNode(int value)
    {
        _kind = JsonNodeKind.Int;
        _integer = value;
    }

    public JsonNode(long value)
    {
        _kind = JsonNodeKind.Long;
        _integer = value;
    }

    public JsonNode(double value)
    {
        _kind = JsonNodeKind.Double;
        _double = value;
    }

    /// <summary>
    /// A double node holding the float's shortest decimal value (0.1f is stored as 0.1, not 0.100000001490116),
    /// so the float reads back exactly and its text form stays short.
    /// </summary>
    public JsonNode(float value)
    {
        _kind = JsonNodeKind.Double;
        _double = float.IsFinite(value)
            ? double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)
            : value;
    }

    public JsonNode(bool value)
    {
        _kind = JsonNodeKind.Boolean;
        _boolean = value;
    }

    public static JsonNode NewObject() => new() { _kind = JsonNodeKind.Object, _items = [], _keys = [], _keyIndex = new(StringComparer.Ordinal) };

    public static JsonNode NewArray() => new() { _kind = JsonNodeKind.Array, _items = [] };

    public static implicit operator JsonNode(string? value) => new(value);

    public static implicit operator JsonNode(int value) => new(value);

    public static implicit operator JsonNode(long value) => new(value);

    public static implicit operator JsonNode(double value) => new(value);

    public static implicit operator JsonNode(float value) => new(value);

    public static implicit operator JsonNode(bool value) => new(value);

    public JsonNodeKind Kind => _kind;

    public bool IsObject => _kind == JsonNodeKind.Object;

    public bool IsArray => _kind == JsonNodeKind.Array;

    public bool IsString => _kind == JsonNodeKind.String;

    public bool IsInt => _kind == JsonNodeKind.Int;

    public bool IsLong => _kind == JsonNodeKind.Long;

    public bool IsDouble => _kind == JsonNodeKind.Double;

    public bool IsBoolean => _kind == JsonNodeKind.Boolean;

    public bool IsNumber => _kind is JsonNodeKind.Int or JsonNodeKind.Long or JsonNodeKind.Double;

    /// <summary>Untyped (JSON null or never written).</summary>
    public bool IsNone => _kind == JsonNodeKind.None;

    /// <summary>Members of an object or elements of an array; 0 for every other kind.</summary>
    public int Count => _items?.Count ?? 0;

    /// <summary>The object's keys in order (empty for non-objects).</summary>
    public IReadOnlyList<string> Keys => _keys ?? (IReadOnlyList<string>)[];

    /// <summary>The elements of an array or the member values of an object, in order (empty otherwise).</summary>
    public IReadOnlyList<JsonNode> Items => _items ?? (IReadOnlyList<JsonNode>)[];

    /// <summary>
    /// The member <paramref name="key"/> of an object. Reading an absent key throws <see cref="KeyNotFoundException"/>;
    /// writing makes an untyped node an object and adds the key at the end (an existing key keeps its position).
    /// </summary>
    public JsonNode this[string key]
    {
        get
        {
            RequireObject();
            return _keyIndex!.TryGetValue(key, out var i) ? _items![i] : throw new KeyNotFoundException($"The JSON object has no key \"{key}\".");
        }

        set
        {
            ArgumentNullException.ThrowIfNull(key);
            BecomeObject();
            value ??= new JsonNode();
            if (_keyIndex!.TryGetValue(key, out var i))
            {
                _items![i] = value;
            }
            else
            {
                _keyIndex[key] = _items!.Count;
                _keys!.Add(key);
                _items.Add(value);
            }
        }
    }

    /// <summary>The element at <paramref name="index"/> of an array, or the member value at that position of an object.</summary>
    public JsonNode this[int index]
    {
        get
        {
            RequireContainer();
            return _items![index];
        }

        set
        {
            RequireContainer();
            _items![index] = value ?? new JsonNode();
        }
    }

    /// <summary>Appends to an array; an untyped node becomes an array first.</summary>
    public void Add(JsonNode value)
    {
        if (_kind == JsonNodeKind.None)
        {
            _kind = JsonNodeKind.Array;
            _items = [];
        }
        else if (_kind != JsonNodeKind.Array)
        {
            throw WrongKind("append to");
        }

        _items!.Add(value ?? new JsonNode());
    }

    /// <summary>Whether this is an object holding <paramref name="key"/> (false for every other kind).</summary>
    public bool ContainsKey(string key) => _kind == JsonNodeKind.Object && _keyIndex!.ContainsKey(key);

    public bool TryGetValue(string key, out JsonNode value)
    {
        if (_kind == JsonNodeKind.Object && _keyIndex!.TryGetValue(key, out var i))
        {
            value = _items![i];
            return true;
        }

        value = null!;
        return false;
    }

    /// <summary>The key at <paramref name="index"/>; null when the index is past the last member.</summary>
    public string? GetKeyAt(int index)
    {
        RequireObject();
        return index >= 0 && index < _keys!.Count ? _keys[index] : null;
    }

    /// <summary>The position of <paramref name="key"/> among the object's keys; −1 when absent.</summary>
    public int IndexOfKey(string key)
    {
        RequireObject();
        return _keyIndex!.TryGetValue(key, out var i) ? i : -1;
    }

    /// <summary>Removes an object member and returns its value; null when the key is absent.</summary>
    public JsonNode? Remove(string key)
    {
        RequireObject();
        if (!_keyIndex!.TryGetValue(key, out var i))
        {
            return null;
        }

        var old = _items![i];
        RemoveAt(i);
        return old;
    }

    /// <summary>Removes the array element, or the object member, at <paramref name="index"/>.</summary>
    public void RemoveAt(int index)
    {
        RequireContainer();
        _items!.RemoveAt(index);
        if (_kind == JsonNodeKind.Object)
        {
            _keyIndex!.Remove(_keys![index]);
            _keys.RemoveAt(index);
            for (var i = index; i < _keys.Count; i++)
            {
                _keyIndex[_keys[i]] = i;
            }
        }
    }

    /// <summary>Removes every element or member; the node keeps its kind.</summary>
    public void Clear()
    {
        _items?.Clear();
        _keys?.Clear();
        _keyIndex?.Clear();
    }

    /// <summary>
    /// The text form: a string's own text, a number's invariant decimal text, "True" or "False" for a boolean,
    /// the empty text for an untyped node and the compact JSON text for an object or array.
    /// </summary>
    public string ToText() => _kind switch
    {
        JsonNodeKind.String => _string!,
        JsonNodeKind.Int or JsonNodeKind.Long => _integer.ToString(CultureInfo.InvariantCulture),
        JsonNodeKind.Double => _double.ToString("R", CultureInfo.InvariantCulture),
        JsonNodeKind.Boolean => _boolean ? "True" : "False",
        JsonNodeKind.None => "",
        _ => ToJson(),
    };

    public override string ToString() => ToText();

    // Strict reads: the text form parsed with the standard parsers; text that does not parse throws FormatException.
    public int ToInt() => _kind == JsonNodeKind.Int ? (int)_integer : int.Parse(ToText(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public long ToLong() => _kind is JsonNodeKind.Int or JsonNodeKind.Long ? _integer : long.Parse(ToText(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float ToFloat() => float.Parse(ToText(), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    public double ToDouble() => _kind == JsonNodeKind.Double ? _double : double.Parse(ToText(), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    public bool ToBool() => _kind == JsonNodeKind.Boolean ? _boolean : bool.Parse(ToText());

    // Lenient reads: the fallback when the node is untyped or its text form does not parse.
    public int AsInt(int fallback = 0) =>
        _kind == JsonNodeKind.Int ? (int)_integer : int.TryParse(ToText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public long AsLong(long fallback = 0) =>
        _kind is JsonNodeKind.Int or JsonNodeKind.Long ? _integer : long.TryParse(ToText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public float AsFloat(float fallback = 0f) =>
        float.TryParse(ToText(), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public double AsDouble(double fallback = 0d) =>
        _kind == JsonNodeKind.Double ? _double : double.TryParse(ToText(), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public bool AsBool(bool fallback = false) =>
        _kind == JsonNodeKind.Boolean ? _boolean : bool.TryParse(ToText(), out var v) ? v : fallback;

    /// <summary>The text form, or the fallback for an untyped node.</summary>
    public string AsString(string fallback = "") => _kind == JsonNodeKind.None ? fallback : ToText();

    // Keyed lenient reads on an object: the fallback when the key is absent (or this is not an object).
    public int GetInt(string key, int fallback = 0) => TryGetValue(key, out var n) ? n.AsInt(fallback) : fallback;

    public long GetLong(string key, long fallback = 0) => TryGetValue(key, out var n) ? n.AsLong(fallback) : fallback;

    public float GetFloat(string key, float fallback = 0f) => TryGetValue(key, out var n) ? n.AsFloat(fallback) : fallback;

    public double GetDouble(string key, double fallback = 0d) => TryGetValue(key, out var n) ? n.AsDouble(fallback) : fallback;

    public bool GetBool(string key, bool fallback = false) => TryGetValue(key, out var n) ? n.AsBool(fallback) : fallback;

    public string GetString(string key, string fallback = "") => TryGetValue(key, out var n) ? n.AsString(fallback) : fallback;

    /// <summary>Equal kind and value; objects and arrays compare member by member, in order.</summary>
    public bool ValueEquals(JsonNode? other)
    {
        if (other is null || other._kind != _kind)
        {
            return false;
        }

        switch (_kind)
        {
            case JsonNodeKind.None:
                return true;
            case JsonNodeKind.String:
                return string.Equals(_string, other._string, StringComparison.Ordinal);
            case JsonNodeKind.Int:
            case JsonNodeKind.Long:
                return _integer == other._integer;
            case JsonNodeKind.Double:
                return _double.Equals(other._double);
            case JsonNodeKind.Boolean:
                return _boolean == other._boolean;
        }

        if (_items!.Count != other._items!.Count)
        {
            return false;
        }

        for (var i = 0; i < _items.Count; i++)
        {
            if ((_kind == JsonNodeKind.Object && !string.Equals(_keys![i], other._keys![i], StringComparison.Ordinal))
                || !_items[i].ValueEquals(other._items[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A deep copy.</summary>
    public JsonNode DeepClone()
    {
        var copy = new JsonNode { _kind = _kind, _string = _string, _integer = _integer, _double = _double, _boolean = _boolean };
        if (_items is not null)
        {
            copy._items = new List<JsonNode>(_items.Count);
            foreach (var item in _items)
            {
                copy._items.Add(item.DeepClone());
            }
        }

        if (_keys is not null)
        {
            copy._keys = [.. _keys];
            copy._keyIndex = new Dictionary<string, int>(_keyIndex!, StringComparer.Ordinal);
        }

        return copy;
    }

    /// <summary>Parses JSON text. Malformed text throws <see cref="JsonException"/>.</summary>
    public static JsonNode Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Parse(Encoding.UTF8.GetBytes(json));
    }

    /// <summary>Parses UTF-8 JSON (a leading byte-order mark is skipped). Malformed input throws <see cref="JsonException"/>.</summary>
    public static JsonNode Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = MaxDepth, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read())
        {
            throw new JsonException("The JSON text is empty.");
        }

        try
        {
            var node = ReadValue(ref reader);
            if (reader.Read())
            {
                throw new JsonException($"Unexpected content after the JSON value at byte {reader.TokenStartIndex}.");
            }

            return node;
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException)
        {
            throw new JsonException($"The JSON text could not be read: {ex.Message}", ex);
        }
    }

    public static bool TryParse(string json, out JsonNode node)
    {
        try
        {
            node = Parse(json);
            return true;
        }
        catch (JsonException)
        {
            node = new JsonNode();
            return false;
        }
    }

    /// <summary>JSON text without white space, members in their order.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder(64);
        WriteValue(sb, this, pretty: false, depth: 0);
        return sb.ToString();
    }

    /// <summary>Indented JSON text (two spaces a level, one member or element a line).</summary>
    public string ToPrettyJson()
    {
        var sb = new StringBuilder(128);
        WriteValue(sb, this, pretty: true, depth: 0);
        return sb.ToString();
    }

    public byte[] ToUtf8Json(bool pretty = false) => Encoding.UTF8.GetBytes(pretty ? ToPrettyJson() : ToJson());

    private static void WriteValue(StringBuilder sb, JsonNode n, bool pretty, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException("The JSON value is nested too deeply to write (is a node inside itself?).");
        }

        switch (n._kind)
        {
            case JsonNodeKind.None:
                sb.Append("null");
                break;
            case JsonNodeKind.String:
                WriteString(sb, n._string!);
                break;
            case JsonNodeKind.Int:
            case JsonNodeKind.Long:
                sb.Append(n._integer.ToString(CultureInfo.InvariantCulture));
                break;
            case JsonNodeKind.Double:
                WriteDouble(sb, n._double);
                break;
            case JsonNodeKind.Boolean:
                sb.Append(n._boolean ? "true" : "false");
                break;
            case JsonNodeKind.Array:
            case JsonNodeKind.Object:
                var isObject = n._kind == JsonNodeKind.Object;
                sb.Append(isObject ? '{' : '[');
                for (var i = 0; i < n._items!.Count; i++)
                {
                    if (i > 0)
                    {
                        sb.Append(',');
                    }

                    if (pretty)
                    {
                        sb.Append('\n').Append(' ', (depth + 1) * 2);
                    }

                    if (isObject)
                    {
                        WriteString(sb, n._keys![i]);
                        sb.Append(pretty ? ": " : ":");
                    }

                    WriteValue(sb, n._items[i], pretty, depth + 1);
                }

                if (pretty && n._items.Count > 0)
                {
                    sb.Append('\n').Append(' ', depth * 2);
                }

                sb.Append(isObject ? '}' : ']');
                break;
        }
    }

    private static void WriteString(StringBuilder sb, string text)
    {
        sb.Append('"');
        sb.Append(JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value);
        sb.Append('"');
    }

    private static void WriteDouble(StringBuilder sb, double value)
    {
        if (!double.IsFinite(value))
        {
            // JSON has no literal for these; the text form reads back through double.Parse.
            WriteString(sb, value.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // A whole double keeps a ".0" so that it parses back as a double, not an integer.
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        sb.Append(text);
        if (text.AsSpan().IndexOfAny(".Ee") < 0)
        {
            sb.Append(".0");
        }
    }

    private static JsonNode ReadValue(ref Utf8JsonReader r)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var obj = NewObject();
                    while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                    {
                        var key = r.GetString()!;
                        r.Read();
                        obj[key] = ReadValue(ref r);
                    }

                    return obj;
                }

            case JsonTokenType.StartArray:
                {
                    var arr = NewArray();
                    while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    {
                        arr._items!.Add(ReadValue(ref r));
                    }

                    return arr;
                }

            case JsonTokenType.String:
                return new JsonNode(r.GetString());
            case JsonTokenType.Number:
                if (r.TryGetInt32(out var i))
                {
                    return new JsonNode(i);
                }

                if (r.TryGetInt64(out var l))
                {
                    return new JsonNode(l);
                }

                return new JsonNode(r.GetDouble());
            case JsonTokenType.True:
                return new JsonNode(true);
            case JsonTokenType.False:
                return new JsonNode(false);
            case JsonTokenType.Null:
                return new JsonNode();
            default:
                throw new JsonException($"Unexpected JSON token {r.TokenType} at byte {r.TokenStartIndex}.");
        }
    }

    private void BecomeObject()
    {
        if (_kind == JsonNodeKind.None)
        {
            _kind = JsonNodeKind.Object;
            _items = [];
            _keys = [];
            _keyIndex = new(StringComparer.Ordinal);
        }
        else if (_kind != JsonNodeKind.Object)
        {
            throw WrongKind("write a key into");
        }
    }

    private void RequireObject()
    {
        if (_kind != JsonNodeKind.Object)
        {
            throw WrongKind("read a key of");
        }
    }

    private void RequireContainer()
    {
        if (_kind is not (JsonNodeKind.Object or JsonNodeKind.Array))
        {
            throw WrongKind("index into");
        }
    }

    private InvalidOperationException WrongKind(string action) => new($"Cannot {action} a JSON node of kind {_kind}.");
}
