namespace Server.Http;

/// <summary>
/// Reading the members of a MessagePack request map and the plain status replies of the HTTP families. A member of the
/// wrong kind reads as absent; a whole number outside the asked range too, so no caller sees it wrapped.
/// </summary>
public static class RequestMembers
{
    public static Dictionary<string, object?> Ok() => Status(0);

    public static Dictionary<string, object?> Status(int status) => new() { ["status"] = status, ["_m"] = "" };

    public static Dictionary<string, object?> Refused(string why = BackendEndpoints.InvalidParameterText) =>
        new() { ["status"] = BackendEndpoints.InvalidParameterStatus, ["_m"] = why };

    /// <summary>The value under the text key <paramref name="key"/>, or null.</summary>
    public static object? Member(IEnumerable<KeyValuePair<object, object?>> map, string key)
    {
        // A decoded request is a dictionary: look the key up rather than walk every member.
        if (map is IReadOnlyDictionary<object, object?> members)
        {
            return members.GetValueOrDefault(key);
        }

        foreach (var (k, v) in map)
        {
            if (k is string s && s == key)
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>A text cut to <paramref name="maxLength"/>; "" when absent or not a text.</summary>
    public static string Text(IEnumerable<KeyValuePair<object, object?>> map, string key, int maxLength) =>
        Member(map, key) is string text ? (text.Length > maxLength ? text[..maxLength] : text) : "";

    public static int? Whole(IEnumerable<KeyValuePair<object, object?>> map, string key) =>
        WholeLong(map, key) is { } v && v is >= int.MinValue and <= int.MaxValue ? (int)v : null;

    public static long? WholeLong(IEnumerable<KeyValuePair<object, object?>> map, string key) => Member(map, key) switch
    {
        var v and (sbyte or byte or short or ushort or int or uint or long) => Convert.ToInt64(v, CultureInfo.InvariantCulture),
        ulong u when u <= long.MaxValue => (long)u,
        _ => null,
    };

    public static bool Bool(IEnumerable<KeyValuePair<object, object?>> map, string key) => Member(map, key) is true;

    public static IReadOnlyDictionary<object, object?>? Map(IEnumerable<KeyValuePair<object, object?>> map, string key) =>
        Member(map, key) as Dictionary<object, object?>;
}
