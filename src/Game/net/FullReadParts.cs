/*
 * Turns the nodes of a full read into plain collections with ordinal, case-sensitive keys. The
 * three converters are independent and keep no state; each checks the container's shape first, so
 * a wrong shape throws before anything is built.
 */
using Engine.Serialisation;

namespace Game.Net;

/// <summary>The parts of the full read "9": value maps, text maps and value groups; a malformed part throws.</summary>
public static class FullReadParts
{
    public static Dictionary<string, double> Numbers(JsonNode part)
    {
        if (!part.IsObject)
        {
            throw new InvalidDataException("a value map is not an object");
        }

        var map = new Dictionary<string, double>(part.Count, StringComparer.Ordinal);
        for (var i = 0; i < part.Count; i++)
        {
            var v = part[i];
            if (!v.IsNumber && !v.IsString)
            {
                throw new InvalidDataException("value " + part.GetKeyAt(i) + " is not a number");
            }

            map[part.GetKeyAt(i)!] = v.ToDouble();
        }

        return map;
    }

    public static Dictionary<string, string> Texts(JsonNode part)
    {
        if (!part.IsObject)
        {
            throw new InvalidDataException("a text map is not an object");
        }

        var map = new Dictionary<string, string>(part.Count, StringComparer.Ordinal);
        for (var i = 0; i < part.Count; i++)
        {
            // Values get no type check here, unlike in Numbers; a repeated key would keep its last
            // value.
            map[part.GetKeyAt(i)!] = part[i].AsString();
        }

        return map;
    }

    public static List<JsonNode> Groups(JsonNode part)
    {
        // The list sits under "d", as in {"d":[...]}; a bare array is refused.
        if (!part.IsObject || !part.TryGetValue("d", out var list) || !list.IsArray)
        {
            throw new InvalidDataException("the value groups are not a list");
        }

        return [.. list.Items];
    }
}
