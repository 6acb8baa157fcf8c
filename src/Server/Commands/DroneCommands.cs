using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Server.Commands;

/// <summary>
/// The server's drone rules: the drone values a set ("u") may store, the one-step rise of a drone's level, and the drone lists of the profile push ("@")
/// that the profile read ("$") answers. The profile lists are kept per server run, in memory: every login pushes them again.
/// </summary>
public static class DroneCommands
{
    public const string PartPrefix = "DRP";
    public const string LevelPrefix = "DRL";
    public const int MaxDroneIndex = 99;
    public const int MaxPartMask = 7;
    public const int MaxLevel = 30;
    public const int MaxProfileEntries = 8;

    private static readonly ConditionalWeakTable<LocalGameServer, ConcurrentDictionary<string, (int[] Levels, int[] Equipped)>> Profiles = new();

    /// <summary>
    /// Null when the key is no drone key or its value is allowed: "DRP" + i takes a whole number 0–7, "DRL" + i a whole
    /// number 0–30, i a plain decimal 0–99. Otherwise what is wrong.
    /// </summary>
    public static string? Check(string key, double value)
    {
        var max = key.StartsWith(PartPrefix, StringComparison.Ordinal) ? MaxPartMask
            : key.StartsWith(LevelPrefix, StringComparison.Ordinal) ? MaxLevel
            : -1;
        if (max < 0)
        {
            return null;
        }

        var suffix = key.AsSpan(3);
        if (!int.TryParse(suffix, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index > MaxDroneIndex
            || !suffix.SequenceEqual(index.ToString(CultureInfo.InvariantCulture)))
        {
            return "no such drone: " + key;
        }

        return Math.Floor(value) == value && value >= 0 && value <= max ? null : "bad drone value of " + key;
    }

    /// <summary>
    /// Null unless the key is a drone level ("DRL" + i) whose new value is not one step above the stored one (0 when
    /// none): a craft takes 0 to 1 and each upgrade one level up. So a craft or upgrade sent again under a new id
    /// after its answer was late (a retry) is refused instead of being answered as a success the client pays for again.
    /// </summary>
    public static string? CheckLevelStep(string key, double? current, double next) =>
        key.StartsWith(LevelPrefix, StringComparison.Ordinal) && next != (current ?? 0) + 1
            ? "drone levels rise one at a time: " + key
            : null;

    /// <summary>Keeps the "dr" and "drE" lists of a profile push (at most 8 whole numbers each; anything else is dropped).</summary>
    public static void KeepProfile(CommandContext context)
    {
        var root = context.Frame.Root;
        var levels = Ints(root, "dr");
        var equipped = Ints(root, "drE");
        var table = Profiles.GetOrCreateValue(context.Server);
        table.AddOrUpdate(context.AccountId, _ => (levels ?? [], equipped ?? []),
            (_, old) => (levels ?? old.Levels, equipped ?? old.Equipped));
    }

    /// <summary>The profile read's answer with the read account's drone lists ([] for an account that never pushed them).</summary>
    public static string ProfileShape(CommandContext context, string shape)
    {
        var accountId = JsonRead.TryString(context.Frame.Root, "k", out var k) ? k : context.AccountId;
        if (!Profiles.TryGetValue(context.Server, out var table) || !table.TryGetValue(accountId, out var lists))
        {
            return shape;
        }

        var node = JsonNode.Parse(shape)!.AsObject();
        node["dr"] = new JsonArray([.. lists.Levels.Select(v => (JsonNode)v)]);
        node["drE"] = new JsonArray([.. lists.Equipped.Select(v => (JsonNode)v)]);
        return node.ToJsonString();
    }

    private static int[]? Ints(JsonElement root, string name)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array
            || list.GetArrayLength() > MaxProfileEntries)
        {
            return null;
        }

        var values = new int[list.GetArrayLength()];
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var v))
            {
                return null;
            }

            values[i++] = v;
        }

        return values;
    }
}
