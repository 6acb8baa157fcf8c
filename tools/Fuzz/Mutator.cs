/*
 * Turns a seed into a changed input, drawing every choice from the caller's Random so that a run
 * can be repeated from its number. MutateJson parses the text and puts the tree through one to
 * four Edit passes, each of which picks a node from the flat list Collect builds. Text that does
 * not parse, and a quarter of the inputs without shapeOnly, goes to MutateBytes instead, so the
 * result need not be valid JSON.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Fuzz;

/// <summary>
/// Makes inputs from seeds: JSON-aware edits (a value replaced by null or by a value of another kind, entries
/// removed, duplicated or nulled, deep nesting) and byte edits (flips, cuts, inserts, splices).
/// </summary>
public static class Mutator
{
    /// <summary>
    /// Some literals sit just outside a type's range: 2147483648 is one above the largest int,
    /// -9223372036854775809 one below the smallest long, and 1e309 is beyond a double.
    /// </summary>
    private static readonly string[] Values =
    [
        "null", "0", "-1", "1e309", "2147483648", "-9223372036854775809", "0.5", "\"\"", "\"x\"", "\"12\"", "true", "[]", "{}",
        "[null]", "[[]]", "{\"a\":null}", "\"NaN\"",
    ];

    /// <summary>
    /// A changed seed. With <paramref name="shapeOnly"/> the edits keep every value's kind (only nulls, removals and
    /// duplicates), so typed readers accept most results and the code behind them gets to see the odd shapes.
    /// </summary>
    public static string MutateJson(Random random, string seed, bool shapeOnly = false)
    {
        if (!shapeOnly && random.Next(4) == 0)
        {
            return Encoding.UTF8.GetString(MutateBytes(random, Encoding.UTF8.GetBytes(seed)));
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(seed, documentOptions: new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        }
        catch (System.Text.Json.JsonException)
        {
            // This applies with shapeOnly too: the promise to keep each value's kind holds only
            // for seeds that parse.
            return Encoding.UTF8.GetString(MutateBytes(random, Encoding.UTF8.GetBytes(seed)));
        }

        var edits = 1 + random.Next(4);
        for (var i = 0; i < edits; i++)
        {
            root = Edit(random, root, shapeOnly);
        }

        // A JSON null is a null reference in this node model, so a root edited to null is written
        // out by hand.
        return root?.ToJsonString() ?? "null";
    }

    /// <summary>
    /// Works on a copy, so the shared seed array is never changed. On an empty list the guarded
    /// cases fall to the default, which does nothing below five bytes; only the insert can make it
    /// grow again.
    /// </summary>
    public static byte[] MutateBytes(Random random, byte[] seed)
    {
        var bytes = new List<byte>(seed);
        var edits = 1 + random.Next(8);
        for (var i = 0; i < edits; i++)
        {
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 3 when bytes.Count > 0:
                    // Cuts 1 to 16 bytes, held to what is left: at 8 of 10 bytes, a cut of 5
                    // removes 2.
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                    break;
                case 4:
                    // Cuts off everything from this position on; position 0 leaves an empty input.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    if (bytes.Count > 4)
                    {
                        // Starting below Count - 4 leaves at least five bytes to copy from, so the
                        // splice is 4 to 35 bytes long and never runs past the end. GetRange
                        // copies them before the list is changed.
                        var from = random.Next(bytes.Count - 4);
                        bytes.InsertRange(at, bytes.GetRange(from, Math.Min(4 + random.Next(32), bytes.Count - from)));
                    }

                    break;
            }
        }

        return [.. bytes];
    }

    /// <summary>
    /// Makes one edit and returns the root, which the caller must keep because the root itself may
    /// be replaced. With shapeOnly a pick can change nothing, for example when it lands on a
    /// number.
    /// </summary>
    private static JsonNode? Edit(Random random, JsonNode? root, bool shapeOnly)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // The list is empty only when the root is null. Without shapeOnly, one edit in twenty also
        // replaces the whole document.
        if (nodes.Count == 0 || (!shapeOnly && random.Next(20) == 0))
        {
            return shapeOnly ? root : Value(random);
        }

        var target = nodes[random.Next(nodes.Count)];
        // A filled container has an even chance of having one entry edited. Otherwise it goes on
        // below and is treated like a plain value, to be replaced as a whole.
        switch (target)
        {
            case JsonArray array when array.Count > 0 && random.Next(2) == 0:
                var index = random.Next(array.Count);
                switch (random.Next(3))
                {
                    case 0:
                        array[index] = null;
                        break;
                    case 1:
                        array.RemoveAt(index);
                        break;
                    default:
                        // A node can have only one parent, so the duplicate must be a clone;
                        // adding the same node again would throw.
                        array.Add(array[index]?.DeepClone());
                        break;
                }

                return root;
            case JsonObject obj when obj.Count > 0 && random.Next(2) == 0:
                var key = obj.ElementAt(random.Next(obj.Count)).Key;
                if (random.Next(3) == 0)
                {
                    obj.Remove(key);
                }
                else
                {
                    obj[key] = shapeOnly ? null : Value(random);
                }

                return root;
        }

        if (shapeOnly)
        {
            return root;
        }

        // The root has no parent to write into, so the new value becomes the root.
        if (target.Parent is null)
        {
            return Value(random);
        }

        var replacement = random.Next(30) == 0 ? Deep(random) : Value(random);
        switch (target.Parent)
        {
            case JsonObject parent:
                parent[target.GetPropertyName()] = replacement;
                break;
            case JsonArray parent:
                parent[target.GetElementIndex()] = replacement;
                break;
        }

        return root;
    }

    /// <summary>
    /// Lists the node and then its children, depth first. Null entries are left out, so they can be
    /// changed only through the container that holds them.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null)
        {
            return;
        }

        into.Add(node);
        if (node is JsonObject obj)
        {
            foreach (var (_, child) in obj)
            {
                Collect(child, into);
            }
        }
        else if (node is JsonArray array)
        {
            foreach (var child in array)
            {
                Collect(child, into);
            }
        }
    }

    /// <summary>
    /// Parses anew on each call, because a shared node could not be put into a second tree. The
    /// "null" literal comes back as a null reference.
    /// </summary>
    private static JsonNode? Value(Random random) => JsonNode.Parse(Values[random.Next(Values.Length)]);

    /// <summary>
    /// Nests 10 to 209 empty arrays. MaxDepth is raised because the parser's default limit of 64
    /// would refuse the deeper ones.
    /// </summary>
    private static JsonNode Deep(Random random)
    {
        var text = new StringBuilder();
        var depth = 10 + random.Next(200);
        text.Append('[', depth).Append(']', depth);
        return JsonNode.Parse(text.ToString(), documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = 1000 })!;
    }
}
