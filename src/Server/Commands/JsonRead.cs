/*
 * Each reader checks that the element is an object before looking the member up, since
 * TryGetProperty throws on other kinds, and reports failure by returning false with a default
 * value.
 */
namespace Server.Commands;

/// <summary>Strict readers of frame members: a member of the wrong kind reads as absent.</summary>
internal static class JsonRead
{
    public static bool TryString(JsonElement obj, string name, out string value)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String)
        {
            // GetString gives null only for a JSON null, which the kind check has ruled out.
            value = e.GetString()!;
            return true;
        }

        value = string.Empty;
        return false;
    }

    public static bool TryInt(JsonElement obj, string name, out int value)
    {
        // TryGetInt32 throws on a non-number, hence the kind check first; 1.5 or 2147483648
        // returns false.
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var e)
            && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value))
        {
            return true;
        }

        value = 0;
        return false;
    }

    public static bool TryLong(JsonElement obj, string name, out long value)
    {
        // 2147483648 fits here, though TryInt refuses it.
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var e)
            && e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out value))
        {
            return true;
        }

        value = 0;
        return false;
    }

    public static bool TryBool(JsonElement obj, string name, out bool value)
    {
        // JSON true and false are separate kinds; 1 or "true" is refused.
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var e)
            && (e.ValueKind == JsonValueKind.True || e.ValueKind == JsonValueKind.False))
        {
            value = e.GetBoolean();
            return true;
        }

        // A stored false gives this value too, so only the result tells them apart.
        value = false;
        return false;
    }
}
