// Member names are the record's wire names.

using System.Reflection;

namespace Game.State.Cloud;

/// <summary>One member of the save record: its key or keys, its default, and the record's field of its own name.</summary>
internal abstract class SyncMember(string name)
{
    private readonly FieldInfo _field = typeof(SyncData).GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new InvalidOperationException("the save record has no field " + name);

    public string Name { get; } = name;

    protected T Read<T>(SyncData r) => (T)_field.GetValue(r)!;

    protected void Write<T>(SyncData r, T v) => _field.SetValue(r, v);
}

internal sealed class SyncInt(string name, string key, int fallback) : SyncMember(name)
{
    public string Key => key;

    public int Default => fallback;

    public int Get(SyncData r) => Read<int>(r);

    public void Set(SyncData r, int v) => Write(r, v);
}

internal sealed class SyncFloat(string name, string key) : SyncMember(name)
{
    public string Key => key;

    public float Get(SyncData r) => Read<float>(r);

    public void Set(SyncData r, float v) => Write(r, v);
}

/// <summary>A text member; a null default is worked out by the writer (device id, time of writing).</summary>
internal sealed class SyncText(string name, string key, string? fallback) : SyncMember(name)
{
    public string Key => key;

    public string? Default => fallback;

    public string? Get(SyncData r) => Read<string?>(r);

    public void Set(SyncData r, string? v) => Write(r, v);
}

internal sealed class SyncInts(string name, int length, Func<int, string> key) : SyncMember(name)
{
    public int Length => length;

    /// <summary>The key of entry i; past the length it goes on by the pattern (a reader may write a few more).</summary>
    public string KeyAt(int i) => key(i);

    public int[]? Get(SyncData r) => Read<int[]?>(r);

    public void Set(SyncData r, int[] v) => Write(r, v);
}

internal sealed class SyncTexts(string name, int length, Func<int, string> key) : SyncMember(name)
{
    public int Length => length;

    /// <summary>The key of entry i; past the length it goes on by the pattern (a reader may write a few more).</summary>
    public string KeyAt(int i) => key(i);

    public string?[]? Get(SyncData r) => Read<string?[]?>(r);

    public void Set(SyncData r, string?[] v) => Write(r, v);
}

/// <summary>
/// The members that have a key, in record order (the writer and reader walk this table), authored in
/// "Tables/SaveKeys". An array's key is its pattern with {i} the index, {n} the index + 1, and for a table of
/// <c>columns</c> columns {row} and {column} the 1-based row and column; <c>keyAt</c> names the keys that break the
/// pattern. A text's default is "" unless given; a worked-out one (device id, time of writing) is left to the writer.
/// deviceId, firstTutorialPass, pieceMatrixExpert and talentLevel have no key of their own: the writer and reader
/// handle them.
/// </summary>
internal static class SyncMembers
{
    public const string Path = "Tables/SaveKeys";

    private static SyncMember[]? _all;

    /// <summary>The table, read through <paramref name="world"/>'s content the first time; a missing or broken file stops here.</summary>
    public static SyncMember[] Of(World world) =>
        Game.Util.ContentTables.Cached(ref _all, world, Path, Parse);

    public static SyncMember[] Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var list = new List<SyncMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in doc.RootElement.GetProperty("members").EnumerateArray())
        {
            var member = Member(row);
            if (!names.Add(member.Name))
            {
                throw new InvalidOperationException("The table " + Path + " names " + member.Name + " twice");
            }

            list.Add(member);
        }

        return [.. list];
    }

    private static SyncMember Member(JsonElement row)
    {
        if (row.TryGetProperty("int", out var name))
        {
            return new SyncInt(name.GetString()!, Text(row, "key"), row.TryGetProperty("default", out var d) ? d.GetInt32() : 0);
        }

        if (row.TryGetProperty("float", out name))
        {
            return new SyncFloat(name.GetString()!, Text(row, "key"));
        }

        if (row.TryGetProperty("text", out name))
        {
            var fallback = row.TryGetProperty("workedOut", out var w) && w.GetBoolean() ? null
                : row.TryGetProperty("default", out var d) ? d.GetString() : "";
            return new SyncText(name.GetString()!, Text(row, "key"), fallback);
        }

        if (row.TryGetProperty("ints", out name))
        {
            var (length, key) = Keys(row);
            return new SyncInts(name.GetString()!, length, key);
        }

        if (row.TryGetProperty("texts", out name))
        {
            var (length, key) = Keys(row);
            return new SyncTexts(name.GetString()!, length, key);
        }

        throw new InvalidOperationException("The table " + Path + " has a member of no known kind: " + row.GetRawText());
    }

    private static string Text(JsonElement row, string property) => row.GetProperty(property).GetString()
        ?? throw new InvalidOperationException("The table " + Path + " has a null " + property + ": " + row.GetRawText());

    // The keys within the length are made once; the pattern goes on past it.
    private static (int Length, Func<int, string> Key) Keys(JsonElement row)
    {
        var pattern = Text(row, "key");
        var columns = row.TryGetProperty("columns", out var c) ? c.GetInt32() : 1;
        var keys = new string[row.GetProperty("length").GetInt32()];
        string Pattern(int i) => pattern
            .Replace("{i}", N(i), StringComparison.Ordinal)
            .Replace("{n}", N(i + 1), StringComparison.Ordinal)
            .Replace("{row}", N((i / columns) + 1), StringComparison.Ordinal)
            .Replace("{column}", N((i % columns) + 1), StringComparison.Ordinal);
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = Pattern(i);
        }

        if (row.TryGetProperty("keyAt", out var exceptions))
        {
            foreach (var e in exceptions.EnumerateObject())
            {
                keys[int.Parse(e.Name, CultureInfo.InvariantCulture)] = e.Value.GetString()!;
            }
        }

        return (keys.Length, i => i >= 0 && i < keys.Length ? keys[i] : Pattern(i));
    }

    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
}
