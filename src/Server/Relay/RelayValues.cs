namespace Server.Relay;

/// <summary>
/// Checks the relay's tagged values. Every value is a one-member object whose name is its type: "z" bool, "b" byte,
/// "i" int32, "f" float32, "d" double, "s" string, "ia" int32 list, "t" table (name → tagged value). The relay never
/// converts a value; it only refuses one that does not hold what its tag says.
/// </summary>
public static class RelayValues
{
    public const int MaxDepth = 8;
    public const int MaxTableMembers = 256;
    public const int MaxKeyLength = 64;
    public const int MaxStringLength = 64 * 1024;
    public const int MaxListLength = 4096;

    /// <summary>Null when the element is a well-formed tagged value, else why not.</summary>
    public static string? CheckValue(JsonElement value, int depth = 0)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            return "a value must be a one-member tagged object";
        }

        using var members = value.EnumerateObject();
        if (!members.MoveNext())
        {
            return "a value needs a tag";
        }

        var member = members.Current;
        if (members.MoveNext())
        {
            return "a value has one tag";
        }

        var v = member.Value;
        switch (member.Name)
        {
            case "z":
                return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "z holds true or false";
            case "b":
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var b) && b is >= 0 and <= 255
                    ? null : "b holds 0 to 255";
            case "i":
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _) ? null : "i holds a 32-bit integer";
            case "f":
                return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var f) && float.IsFinite((float)f)
                    ? null : "f holds a finite 32-bit number";
            case "d":
                return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)
                    ? null : "d holds a finite number";
            case "s":
                return v.ValueKind == JsonValueKind.String && v.GetString()!.Length <= MaxStringLength
                    ? null : "s holds a text of at most 65536 characters";
            case "ia":
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() > MaxListLength)
                {
                    return "ia holds a list of at most 4096 integers";
                }

                foreach (var item in v.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out _))
                    {
                        return "ia holds 32-bit integers";
                    }
                }

                return null;
            case "t":
                return depth + 1 >= MaxDepth ? "tables nest at most 8 deep" : CheckTable(v, depth + 1);
            default:
                return $"unknown tag '{member.Name}'";
        }
    }

    /// <summary>Null when the element is a table of tagged values within the caps, else why not.</summary>
    public static string? CheckTable(JsonElement table, int depth = 0)
    {
        if (table.ValueKind != JsonValueKind.Object)
        {
            return "a table must be an object";
        }

        var count = 0;
        foreach (var member in table.EnumerateObject())
        {
            if (++count > MaxTableMembers)
            {
                return "a table holds at most 256 members";
            }

            if (member.Name.Length is 0 or > MaxKeyLength)
            {
                return "keys are 1 to 64 characters";
            }

            if (CheckValue(member.Value, depth) is { } error)
            {
                return $"{member.Name}: {error}";
            }
        }

        return null;
    }
}
