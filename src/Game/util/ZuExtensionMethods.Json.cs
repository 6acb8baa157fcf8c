/*
 * Reads, searches, edits and copies JsonNode trees for callers that want plain C# values or
 * one-call changes. The array converters answer a non-array with null, while the dictionary
 * converters walk members by position. Searches return a position or −1, and RemoveAt ignores a
 * position out of range, so RemoveString can chain the two without a check. Edits act on the node
 * passed in, and several return that same node for chaining. Copies differ in depth: CloneDataFull
 * rebuilds the whole tree, whereas CloneData and Shuffle can hand back nodes still shared with the
 * source.
 */
using Engine.Serialisation;

public static partial class ZuExtensionMethods
{
    // Typed reads parse the node's text form, so a number kept as a string reads like the number.

    public static float ToFloat(JsonNode node) => node.ToFloat();

    public static int ToInt(JsonNode node) => node.ToInt();

    public static long ToLong(JsonNode node) => node.ToLong();

    public static bool ToBool(JsonNode node) => node.ToBool();

    /// <summary>
    /// Null means the node is no array; an empty array gives an empty result. Positions match those
    /// in the node.
    /// </summary>
    public static string[]? ToArrayString(this JsonNode data)
    {
        if (!data.IsArray)
        {
            return null;
        }

        var result = new string[data.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = data[i].ToText();
        }

        return result;
    }

    /// <summary>
    /// Each element goes through the node's own ToFloat, so numbers and numeric strings may be
    /// mixed in one array.
    /// </summary>
    public static float[]? ToArrayFloat(this JsonNode data)
    {
        if (!data.IsArray)
        {
            return null;
        }

        var result = new float[data.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = data[i].ToFloat();
        }

        return result;
    }

    public static int[]? ToArrayInt(this JsonNode data)
    {
        if (!data.IsArray)
        {
            return null;
        }

        var result = new int[data.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = data[i].ToInt();
        }

        return result;
    }

    /// <summary>The element nodes themselves (not copies); null for a null node or a non-array.</summary>
    public static List<JsonNode>? ToList(this JsonNode? jsonData) => jsonData is { IsArray: true } ? [.. jsonData.Items] : null;

    /// <summary>
    /// Pairs the key at position i with the value at i, so a non-empty node must be an object: a
    /// null key would make the dictionary throw. Keys are case-sensitive.
    /// </summary>
    public static Dictionary<string, float> ToDicFloat(this JsonNode jsonData)
    {
        var result = new Dictionary<string, float>(jsonData.Count, StringComparer.Ordinal);
        for (var i = 0; i < jsonData.Count; i++)
        {
            result[jsonData.GetKeyAt(i)!] = jsonData[i].ToFloat();
        }

        return result;
    }

    /// <summary>
    /// Works like ToDicFloat but keeps values as long, which holds whole numbers such as 16,777,217
    /// that a float cannot represent.
    /// </summary>
    public static Dictionary<string, long> ToDicLong(this JsonNode jsonData)
    {
        var result = new Dictionary<string, long>(jsonData.Count, StringComparer.Ordinal);
        for (var i = 0; i < jsonData.Count; i++)
        {
            result[jsonData.GetKeyAt(i)!] = jsonData[i].ToLong();
        }

        return result;
    }

    /// <summary>
    /// Builds a new object on each call, so later changes to the dictionary do not reach the node.
    /// </summary>
    public static JsonNode ToJsonData(this Dictionary<string, float> dictionary)
    {
        var node = JsonNode.NewObject();
        foreach (var (key, value) in dictionary)
        {
            node[key] = new JsonNode(value);
        }

        return node;
    }

    public static string? GetKeyByIndex(this JsonNode jsonData, int index) => jsonData.GetKeyAt(index);

    public static int GetIndexByKey(this JsonNode data, string key) => data.IndexOfKey(key);

    public static bool ContainsKey(JsonNode? data, string key) => data is not null && data.ContainsKey(key);

    /// <summary>The first array position holding an object whose <paramref name="key"/> reads as <paramref name="value"/>; −1 when none.</summary>
    public static int GetObjectIndexWithKeyValue(this JsonNode data, string value, string key)
    {
        if (!data.IsArray)
        {
            return -1;
        }

        for (var i = 0; i < data.Count; i++)
        {
            // Elements lacking the key are passed over, and the comparison is on text, so value is
            // given as a string even when the member is a number.
            if (data[i].TryGetValue(key, out var member) && string.Equals(member.ToText(), value, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A string node containing the text, or an array with an element whose text equals it.</summary>
    public static bool ContainsString(this JsonNode data, string value)
    {
        // A string node is tested for a substring but an array for whole elements: "redcar"
        // contains "car", while ["redcar"] does not. Other kinds give false.
        if (data.IsString)
        {
            return data.ToText().Contains(value, StringComparison.Ordinal);
        }

        if (data.IsArray)
        {
            foreach (var item in data.Items)
            {
                if (string.Equals(item.ToText(), value, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The position of the first element (or member value) equal in kind and value to <paramref name="obj"/>; −1 when none.</summary>
    public static int IndexOf(this JsonNode data, object? obj)
    {
        // For an object the result is the member's position, which RemoveAt accepts and
        // GetKeyByIndex turns back into its key.
        if (!data.IsArray && !data.IsObject)
        {
            return -1;
        }

        var probe = Wrap(obj);
        for (var i = 0; i < data.Count; i++)
        {
            if (data[i].ValueEquals(probe))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Removes a member and returns its value; an array is left alone and gives null.</summary>
    public static JsonNode? Remove(JsonNode data, string key) => data.IsArray ? null : data.Remove(key);

    public static void RemoveAt(JsonNode data, int index)
    {
        // The range check lets callers pass the −1 of a failed search straight in; nothing is then
        // removed.
        if ((data.IsArray || data.IsObject) && index >= 0 && index < data.Count)
        {
            data.RemoveAt(index);
        }
    }

    /// <summary>
    /// Removes only the first match, so a value stored twice survives once. On an object, the
    /// member holding that value goes.
    /// </summary>
    public static JsonNode RemoveString(this JsonNode data, string value)
    {
        RemoveAt(data, IndexOf(data, value));
        return data;
    }

    public static void AddUniqueString(this JsonNode data, string val)
    {
        if (!data.ContainsString(val))
        {
            data.Add(new JsonNode(val));
        }
    }

    /// <summary>Adds to a counter kept as a double member; with <paramref name="removeIfZero"/> a result of 0 or less removes it.</summary>
    public static float AddOrSetFloat(this JsonNode data, string key, float value = 1, bool removeIfZero = false)
    {
        // A missing key counts as 0, so the first call stores value itself. A negative value
        // counts down.
        var next = data.TryGetValue(key, out var old) ? old.ToFloat() + value : value;
        data[key] = new JsonNode(next);
        var result = data[key].ToFloat();
        // The sum is returned even when the member goes: 2 plus −2 with removeIfZero leaves no key
        // and returns 0.
        if (result <= 0 && removeIfZero)
        {
            data.Remove(key);
        }

        return result;
    }

    /// <summary>Adds to a counter kept as an integer member; with <paramref name="removeIfZero"/> a result below 1 removes it.</summary>
    public static int AddOrSetInt(this JsonNode data, string key, int value = 1, bool removeIfZero = false)
    {
        var next = data.TryGetValue(key, out var old) ? old.ToInt() + value : value;
        data[key] = new JsonNode(next);
        var result = data[key].ToInt();
        if (result < 1 && removeIfZero)
        {
            data.Remove(key);
        }

        return result;
    }

    /// <summary>
    /// Appends one {"label": …} object per label, in the order given, after whatever data already
    /// holds; repeated labels are not merged.
    /// </summary>
    public static JsonNode ToListDataFromLabels(this JsonNode data, params string[] labels)
    {
        foreach (var label in labels)
        {
            var item = JsonNode.NewObject();
            item["label"] = new JsonNode(label);
            data.Add(item);
        }

        return data;
    }

    public static int GetIndexInRangeJson(this float x, JsonNode jsonArray)
    {
        if (!jsonArray.IsArray)
        {
            return -1;
        }

        // The bounds are copied in array order, and GetIndexInRangeArray then picks the index for
        // x.
        var bounds = new float[jsonArray.Count];
        for (var i = 0; i < bounds.Length; i++)
        {
            bounds[i] = jsonArray[i].ToFloat();
        }

        return x.GetIndexInRangeArray(bounds);
    }

    /// <summary>
    /// The node must have at least one entry for the index to be usable, and GetRandomElement
    /// depends on that too.
    /// </summary>
    public static int GetRandomIndex(this JsonNode data) => EngineRandom.Range(0, data.Count);

    public static JsonNode GetRandomElement(this JsonNode data) => data[data.GetRandomIndex()];

    /// <summary>Shuffles an array: itself with <paramref name="apply"/>, else a new array of the same element nodes.</summary>
    public static JsonNode? Shuffle(this JsonNode? jsonData, bool apply = false)
    {
        // Null and non-array nodes come back as the same reference, whatever apply says.
        if (jsonData is not { IsArray: true })
        {
            return jsonData;
        }

        // Shuffling a separate list means the writes below cannot overwrite elements not yet
        // placed. This calls the IList shuffle, not this method again.
        var items = new List<JsonNode>(jsonData.Items);
        items.Shuffle();
        var target = apply ? jsonData : JsonNode.NewArray();
        for (var i = 0; i < items.Count; i++)
        {
            // The source already has a slot for each item, so it is overwritten by index; the new
            // array starts empty and has to grow through Add.
            if (apply)
            {
                target[i] = items[i];
            }
            else
            {
                target.Add(items[i]);
            }
        }

        return target;
    }

    /// <summary>
    /// Goes through JSON text and back, so no node is shared with the source, at the cost of
    /// writing and parsing the whole tree.
    /// </summary>
    public static JsonNode CloneDataFull(this JsonNode data) => JsonNode.Parse(data.ToJson());

    /// <summary>
    /// A one-level copy. Without <paramref name="isChildRef"/> an object keeps its string, number (as a double)
    /// and boolean members as new nodes and leaves nested objects and arrays out.
    /// </summary>
    public static JsonNode CloneData(this JsonNode jsonData, bool isChildRef = false)
    {
        // isChildRef plays no part for arrays: the new array always holds the same element nodes,
        // so editing an element shows in both.
        if (jsonData.IsArray)
        {
            var array = JsonNode.NewArray();
            foreach (var item in jsonData.Items)
            {
                array.Add(item);
            }

            return array;
        }

        // A plain value is returned as the same node, not a copy.
        if (!jsonData.IsObject)
        {
            return jsonData;
        }

        var copy = JsonNode.NewObject();
        for (var i = 0; i < jsonData.Count; i++)
        {
            var key = jsonData.GetKeyAt(i)!;
            var member = jsonData[i];
            // Sharing keeps all members, nested ones included. Otherwise only the three kinds
            // below are copied, so null members drop out as well, and numbers pass through float,
            // which is exact for whole numbers only up to 16,777,216.
            if (isChildRef)
            {
                copy[key] = member;
            }
            else if (member.IsString)
            {
                copy[key] = new JsonNode(member.ToText());
            }
            else if (member.IsNumber)
            {
                copy[key] = new JsonNode(member.ToFloat());
            }
            else if (member.IsBoolean)
            {
                copy[key] = new JsonNode(member.ToBool());
            }
        }

        return copy;
    }

    public static string ToFormatedJson(this JsonNode data) => data.ToPrettyJson();

    public static void LogLineByLine(this JsonNode data)
    {
        // Splitting on \n and trimming \r handles both line-ending styles and makes each line its
        // own log entry.
        foreach (var line in data.ToFormatedJson().Split('\n'))
        {
            GameLog.Info(line.TrimEnd('\r'));
        }
    }

    /// <summary>
    /// Lets IndexOf compare node with node. A JsonNode passes through uncopied, and types not
    /// listed are searched for by their ToString text, so an enum value is looked up by its name as
    /// a string.
    /// </summary>
    private static JsonNode Wrap(object? value) => value switch
    {
        null => new JsonNode(),
        JsonNode node => node,
        string s => new JsonNode(s),
        int i => new JsonNode(i),
        long l => new JsonNode(l),
        float f => new JsonNode(f),
        double d => new JsonNode(d),
        bool b => new JsonNode(b),
        _ => new JsonNode(value.ToString()),
    };
}
