/*
 * Holds the expert-item catalogue and the equipped pair, and answers lookups by item id. The first
 * read of instance finds or makes the manager and, when it has no catalogue, sends the authored
 * JSON through LoadAuthored and Parse into SetCatalogue. SetCatalogue runs Validate first, then
 * swaps the array, drops the cached dictionary and calls Rebuild, so the ready list, equipped
 * records and dictionary all derive from one array. After a direct change to equippedExpertItems,
 * Rebuild has to run before equippedExpertItemInfos matches it.
 */
using System.Text;
using Game;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The expert-item catalogue (authored in "Tables/ExpertItems") and the two items equipped for the coming or
/// running first-generation battle. Persistent; the battle reads everything through <see cref="ExpertItem"/>.
/// </summary>
public sealed partial class ZuExpertItemManager : Component
{
    public const string CataloguePath = "Tables/ExpertItems";
    public const int MAX_EQUIP_SLOTS = 2;
    public const int RARITY_COUNT = 4;
    /// <summary>
    /// Validate demands a record for each id from 1 up to this number, so a new item needs it
    /// raised along with its catalogue entry.
    /// </summary>
    public const int ItemCount = 46;

    /// <summary>
    /// Static, so it outlives any one manager; ResetStatics puts it back to 1.
    /// </summary>
    public static float chanceMult = 1f;

    private static ZuExpertItemManager? _instance;

    // Ids already reported missing, so a bad id logs once however often it is read.
    private readonly HashSet<ExpertItemId> _reportedMissing = [];
    private readonly ExpertItemInfo _empty = new() { itemId = ExpertItemId.NONE, itemNameLoc = "" };
    /// <summary>
    /// Null means stale or not yet built; the next read of expertItemInfoDic builds it from
    /// expertItemInfos.
    /// </summary>
    private Dictionary<ExpertItemId, ExpertItemInfo>? _expertItemInfoDic;

    public ExpertItem[] equippedExpertItems = new ExpertItem[MAX_EQUIP_SLOTS];
    public List<ExpertItemInfo> equippedExpertItemInfos = [];
    public List<ExpertItemInfo> _readyExpertItemInfos = [];
    /// <summary>
    /// Replace it through SetCatalogue: assigning it directly leaves the cached dictionary and the
    /// derived lists on the old records.
    /// </summary>
    public ExpertItemInfo[] expertItemInfos = [];
    public float missileBarrageBaseDmg = 30f;
    public string missileBarrageSprite = "bullet/missile";
    /// <summary>
    /// Limits TestGenLocalizeText to these ids; when empty, all ready items are written.
    /// </summary>
    public ExpertItemId[] localizeTestItems = [];

    /// <summary>The live manager: found among the scene objects, else made (with the authored catalogue) and kept across scenes.</summary>
    public static ZuExpertItemManager instance
    {
        get
        {
            // A live manager is handed back as it is, without a look at its catalogue.
            if (SingletonLookup.IsLive(_instance))
            {
                return _instance!;
            }

            var made = SingletonLookup.Held(ref _instance, "ZuExpertItemManager", keep: true);
            // A manager that already carries records keeps them; the authored table is loaded just
            // for an empty one.
            if (made.expertItemInfos.Length == 0)
            {
                made.SetCatalogue(LoadAuthored(made.World));
            }

            return made;
        }
    }

    public IReadOnlyList<ExpertItemInfo> readyExpertItemInfos => _readyExpertItemInfos;

    public Dictionary<ExpertItemId, ExpertItemInfo> expertItemInfoDic => _expertItemInfoDic ??= BuildInfoDic();

    /// <summary>
    /// Forgets the manager without destroying its object, and restores the chance multiplier.
    /// </summary>
    public static void ResetStatics()
    {
        _instance = null;
        chanceMult = 1f;
    }

    protected override void OnCreated()
    {
        _instance = this;
        World.Scenes.KeepAcrossScenes(Object);
    }

    /// <summary>Puts a catalogue in place (checked) and rebuilds the derived lists.</summary>
    public void SetCatalogue(ExpertItemInfo[] infos)
    {
        // Validate throws on a bad catalogue, and it runs before any assignment, so the previous
        // catalogue and its lists stay intact.
        Validate(infos);
        expertItemInfos = infos;
        _expertItemInfoDic = null;
        Rebuild();
    }

    /// <summary>The ready list and the equipped records, rebuilt from the catalogue and the equipped pair.</summary>
    public void Rebuild()
    {
        // Both lists are replaced, not cleared, so a caller still holding an earlier list keeps
        // the old contents.
        _readyExpertItemInfos = [.. expertItemInfos.Where(i => i.ready)];
        equippedExpertItemInfos = [];
        foreach (var item in equippedExpertItems)
        {
            // Empty slots and ids without a record are skipped, so positions here need not match
            // slots: with slot 0 empty and slot 1 filled, the record of slot 1 lands at index 0.
            if (item.itemId != ExpertItemId.NONE && Array.Find(expertItemInfos, i => i.itemId == item.itemId) is { } info)
            {
                equippedExpertItemInfos.Add(info);
            }
        }
    }

    /// <summary>The record of an id; a missing id is logged once and reads as an empty item.</summary>
    public ExpertItemInfo Info(ExpertItemId id)
    {
        if (expertItemInfoDic.TryGetValue(id, out var info))
        {
            return info;
        }

        if (_reportedMissing.Add(id))
        {
            GameLog.Error("Expert item " + id + " is not in the catalogue");
        }

        // The returned record has the id NONE, not the id asked for, so callers can tell a miss by
        // it.
        return _empty;
    }

    /// <summary>
    /// Position in catalogue order, found by a linear search; -1 when the id is absent, with
    /// nothing logged.
    /// </summary>
    public int ItemIdToIndex(ExpertItemId id) => Array.FindIndex(expertItemInfos, i => i.itemId == id);

    public void TestDescs()
    {
        foreach (var item in equippedExpertItems)
        {
            if (item.itemId != ExpertItemId.NONE)
            {
                ZuDebug.Log(DevId.Omra, "Item desc of " + item.info.itemName + ": " + item.description);
            }
        }
    }

    /// <summary>
    /// Logs the ready items' templates, one entry per rarity, as JSON objects and as plain lines.
    /// Each object is followed by a comma, so the JSON output is a fragment to place inside an
    /// array, not a document.
    /// </summary>
    public void TestGenLocalizeText()
    {
        var json = new StringBuilder();
        var plain = new StringBuilder();
        foreach (var info in _readyExpertItemInfos)
        {
            if (localizeTestItems.Length > 0 && !localizeTestItems.Contains(info.itemId))
            {
                continue;
            }

            for (var r = 0; r < RARITY_COUNT; r++)
            {
                var key = ExpertItemInfo.DescriptionKey(info.itemId, r);
                var format = ReplaceDescFormat(info.descFormats[r]);
                json.Append(JsonSerializer.Serialize(new Dictionary<string, string> { ["key"] = key, ["value"] = format })).Append(",\n");
                plain.Append(key).Append(' ').Append(format).Append('\n');
            }
        }

        GameLog.Info(json.ToString());
        GameLog.Info(plain.ToString());
    }

    /// <summary>Each placeholder code found, in code order, becomes "{0}", "{1}", …</summary>
    public static string ReplaceDescFormat(string format)
    {
        // Numbers follow the order of descCodes, not the order in the text, and a code that is
        // absent uses up no number. With codes A then B, the text "B, A, B" becomes "{1}, {0},
        // {1}"; format arguments must be supplied in that same code order.
        var n = 0;
        foreach (var code in ExpertItemInfo.descCodes)
        {
            if (format.Contains(code, StringComparison.Ordinal))
            {
                format = format.Replace(code, "{" + n.ToString(CultureInfo.InvariantCulture) + "}", StringComparison.Ordinal);
                n++;
            }
        }

        return format;
    }

    private Dictionary<ExpertItemId, ExpertItemInfo> BuildInfoDic()
    {
        var dic = new Dictionary<ExpertItemId, ExpertItemInfo>();
        foreach (var info in expertItemInfos)
        {
            // Add throws on a repeated id; Validate has already ruled that out for a catalogue set
            // through SetCatalogue.
            dic.Add(info.itemId, info);
        }

        return dic;
    }

    /// <summary>
    /// The load check: ids 1 to 46 appear once each, four description templates per record, and every value a
    /// template names exists at that template's rarity.
    /// </summary>
    public static void Validate(IReadOnlyList<ExpertItemInfo> infos)
    {
        var seen = new HashSet<ExpertItemId>();
        foreach (var info in infos)
        {
            if (!seen.Add(info.itemId))
            {
                throw new InvalidDataException("Expert catalogue holds " + info.itemId + " twice");
            }

            // Extra templates pass, but just the first four, indexes 0 to 3, are checked below.
            if (info.descFormats.Length < RARITY_COUNT)
            {
                throw new InvalidDataException("Expert item " + info.itemId + " has " + info.descFormats.Length + " description templates, not 4");
            }

            for (var r = 0; r < RARITY_COUNT; r++)
            {
                foreach (var code in ExpertItemInfo.descCodes)
                {
                    if (info.descFormats[r].Contains(code, StringComparison.Ordinal) && !info.HasDescParam(code, r))
                    {
                        throw new InvalidDataException($"Expert item {info.itemId}: description {r} names {code}, which has no value at that rarity");
                    }
                }
            }
        }

        // Runs after the loop above has gathered the ids, so a gap is reported by the name of the
        // first missing item.
        for (var id = 1; id <= ItemCount; id++)
        {
            if (!seen.Contains((ExpertItemId)id))
            {
                throw new InvalidDataException("Expert catalogue has no record for " + (ExpertItemId)id);
            }
        }
    }

    public static ExpertItemInfo[] LoadAuthored(World world)
    {
        var text = world.Content.LoadText(CataloguePath)?.Text ?? throw new InvalidDataException("Missing " + CataloguePath);
        return Parse(text);
    }

    /// <summary>Reads the authored table: {"expertItemInfos":[{…}]}, enum values by name, numbers as strings or numbers.</summary>
    public static ExpertItemInfo[] Parse(string json)
    {
        // The document is disposed on return, so lazy results such as those of Entries must be
        // copied into arrays before then, as the spreads below do.
        using var doc = JsonDocument.Parse(json);
        var list = new List<ExpertItemInfo>();
        foreach (var e in doc.RootElement.GetProperty("expertItemInfos").EnumerateArray())
        {
            // Absent fields take defaults: flags are false, waveMultMax is 10 and lists are empty.
            // Unknown enum names throw. Loops are parsed as floats and cut toward zero, so "2.9"
            // gives 2.
            var info = new ExpertItemInfo
            {
                itemNameLoc = Str(e, "itemNameLoc", "txt_name_item"),
                ready = e.TryGetProperty("ready", out var ready) && ready.GetBoolean(),
                itemId = Enum.Parse<ExpertItemId>(Str(e, "itemId", nameof(ExpertItemId.Amplifier))),
                icon = Str(e, "icon", ""),
                descFormats = Texts(e, "descFormats"),
                revokeOnFailCond = e.TryGetProperty("revokeOnFailCond", out var revoke) && revoke.GetBoolean(),
                triggerOnce = e.TryGetProperty("triggerOnce", out var once) && once.GetBoolean(),
                waveMultMax = e.TryGetProperty("waveMultMax", out var wave) ? wave.GetInt32() : 10,
                applyConditions = Conditions(e, "applyConditions"),
                conditions = Conditions(e, "conditions"),
                effects = [.. Entries(e, "effects").Select(x => new ExpertItem_EffectInfo { id = Enum.Parse<ExpertItem_EffectId>(x.Id), values = x.Values })],
                cooldown = new ExpertItem_FloatValues(Floats(e, "cooldown")),
                cooldownMax = new ExpertItem_FloatValues(Floats(e, "cooldownMax")),
                duration = new ExpertItem_FloatValues(Floats(e, "duration")),
                loops = new ExpertItem_IntValues([.. Floats(e, "loops").Select(f => (int)f)]),
                checkInterval = new ExpertItem_FloatValues(Floats(e, "checkInterval")),
            };
            list.Add(info);
        }

        return [.. list];
    }

    /// <summary>
    /// The fallback also applies when the property is present but is not a string.
    /// </summary>
    private static string Str(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    /// <summary>
    /// Strings come back unquoted and other values as their raw JSON text, so ["0.5", 2] gives
    /// "0.5" and "2"; an absent property gives an empty array.
    /// </summary>
    private static string[] Texts(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? [.. v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.String ? x.GetString()! : x.GetRawText())] : [];

    /// <summary>
    /// Parses with the invariant culture, so a point is the decimal mark on any machine; text that
    /// is not a number throws.
    /// </summary>
    private static float[] Floats(JsonElement e, string name) =>
        [.. Texts(e, name).Select(t => float.Parse(t, NumberStyles.Float, CultureInfo.InvariantCulture))];

    /// <summary>
    /// An entry must have an id, or GetProperty throws, while absent values give an empty array.
    /// The query is lazy and reads the JSON when enumerated.
    /// </summary>
    private static IEnumerable<(string Id, ExpertItem_ValueArray Values)> Entries(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v)
            ? v.EnumerateArray().Select(x => (x.GetProperty("id").GetString()!, new ExpertItem_ValueArray(Texts(x, "values"))))
            : [];

    private static ExpertItem_ConditionInfo[] Conditions(JsonElement e, string name) =>
        [.. Entries(e, name).Select(x => new ExpertItem_ConditionInfo { id = Enum.Parse<ExpertItem_ConditionId>(x.Id), values = x.Values })];
}
