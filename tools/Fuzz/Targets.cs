/*
 * Defines the fuzz targets, each a name with a generator of inputs and a run that feeds one input
 * to a loader. Generators pick a seed, from content files, built-in text or records encoded here,
 * and change it through Mutator. Runs let through the failure a loader is allowed to raise and
 * then read the loaded result, so a half-filled record shows up as an exception. Targets that load
 * from disk write their input under one shared scratch folder first.
 */
using System.Reflection;
using System.Text;
using Engine.Content;
using Engine.Imaging;
using Engine.Preferences;
using Engine.Serialisation;
using Engine.Skeletal;
using Game.NewEnemy;

namespace Fuzz;

/// <summary>
/// One loader under fuzz: seeds, a generator of inputs from them, and a run that feeds an input through the loader
/// the way the game does. A run catches only the loader's documented failure; anything else that escapes is a finding.
/// </summary>
public sealed class Target(string name, Func<Random, object> generate, Action<object> run)
{
    public string Name { get; } = name;

    /// <summary>
    /// The result must be of the type the run casts to: a string for JSON targets, a byte array for
    /// the others.
    /// </summary>
    public object Generate(Random random) => generate(random);

    public void Run(object input) => run(input);

    public override string ToString() => Name;
}

public static class Targets
{
    /// <summary>
    /// Made on first use under a new name, so two processes fuzzing at once do not share files.
    /// </summary>
    private static readonly Lazy<string> Scratch = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    });

    private static IReadOnlyList<Target>? s_all;

    /// <summary>Every target, by name.</summary>
    public static IReadOnlyList<Target> All => s_all ??= Build();

    /// <summary>
    /// The list order is the order of a full run. Where a run has no Expect or catch, as with png
    /// and localisation, the loader may not throw at all: bad input has to come back as a result.
    /// </summary>
    private static IReadOnlyList<Target> Build() =>
    [
        Json("levels", "Levels/Level*.json", RunLevel),
        Json("tables", "*", RunTable, "Tables/*.json", "Tables/Offline/*.json", "Modes/*.json", "Levels/EnemyChapterRuntimeData.json", "01 BelkJson/*.json"),
        Json("skeletons", "Skeletons/*.json", text => Expect<FormatException>(() => SkeletonData.Parse((string)text, _ => null, "fuzz"))),
        Json("localisation", "Localization/FirstGen/*.json", text => _ = Localization.LocalizationManager.Read((string)text)),
        Json("shipstats", "Tables/ShipStats.json", RunShipStats),
        Json("manifests", null, RunManifest),
        new Target("messagepack", r => Mutator.MutateBytes(r, MessagePackSeeds[r.Next(MessagePackSeeds.Length)]), RunMessagePack),
        new Target("png", r => Mutator.MutateBytes(r, PngSeeds[r.Next(PngSeeds.Length)]), bytes => _ = PngCodec.TryDecode((byte[])bytes, out _)),
        Json("preferences", null, RunPreferences),
        new Target("records", r => Mutator.MutateBytes(r, RecordSeeds[r.Next(RecordSeeds.Length)]), RunRecord),
        new Target("globaldata", r => Mutator.MutateBytes(r, GlobalDataSeed.Value), bytes => Expect<InvalidDataException>(() => GlobalData.Read(new MemoryStream((byte[])bytes)))),
        new Target("relayframes", r => Mutator.MutateJson(r, RelayFrames.Seeds[r.Next(RelayFrames.Seeds.Length)], shapeOnly: r.Next(2) == 0), RelayFrames.Run),
        Json("shopproducts", "Shop/ShopProducts.json", text => Expect<InvalidDataException>(() => TeskBrailo.ShopContent.LoadProducts((string)text))),
        Json("shoptemplate", "Shop/ShopTemplate.json", text => Expect<InvalidDataException>(() => TeskBrailo.ShopContent.LoadTemplate((string)text))),
    ];

    /// <summary>
    /// Throws when no target has the name; names are matched exactly, case included.
    /// </summary>
    public static Target Named(string name) => All.First(t => t.Name == name);

    /// <summary>The shipped level texts the level target starts from.</summary>
    public static IReadOnlyList<string> LevelSeeds => SeedTexts("levels", "Levels/Level*.json", []);

    /// <summary>
    /// Content is looked for beside the running program, not in the source tree.
    /// </summary>
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content", "Resources");

    private static Target Json(string name, string? pattern, Action<object> run, params string[] more)
    {
        // Seeds are read when the target makes its first input, so listing target names opens no
        // content files.
        var seeds = new Lazy<string[]>(() => SeedTexts(name, pattern, more));
        // Half the inputs keep every value's kind, so typed readers accept them and what reads the records is fuzzed too.
        return new Target(name, r => Mutator.MutateJson(r, seeds.Value[r.Next(seeds.Value.Length)], shapeOnly: r.Next(2) == 0), run);
    }

    /// <summary>
    /// Gathers a target's seed texts: matching files first, then built-in ones. A null or "*"
    /// pattern means that only the masks in more count. Each mask is split into folder and file
    /// part, so "Levels/Level*.json" looks for Level*.json in Levels, and a missing folder adds
    /// nothing.
    /// </summary>
    private static string[] SeedTexts(string name, string? pattern, string[] more)
    {
        var files = (pattern is null or "*" ? more : [pattern, .. more])
            .SelectMany(p => Directory.Exists(Path.Combine(ContentRoot, Path.GetDirectoryName(p)!))
                ? Directory.GetFiles(Path.Combine(ContentRoot, Path.GetDirectoryName(p)!), Path.GetFileName(p))
                : [])
            .Order(StringComparer.Ordinal)
            .Select(File.ReadAllText);
        // These two targets have no file masks, so this text is their only seed.
        string[] builtIn = name switch
        {
            "manifests" => ["""{"bundles":[{"name":"pack0","version":"v1","files":[{"path":"a/b.json","size":10,"sha256":"00ff"}]}]}"""],
            "preferences" => ["""{"version":1,"values":{"coins":{"i":5},"speed":{"f":0.5},"name":{"s":"pilot"}}}"""],
            _ => [],
        };
        var all = files.Concat(builtIn).ToArray();
        // The array must never be empty, because generators index it with a random number below
        // its length.
        return all.Length > 0 ? all : ["{}"];
    }

    /// <summary>
    /// Swallows TFailure and types derived from it. Any other exception passes on to the runner, so
    /// naming too broad a type here would hide findings.
    /// </summary>
    private static void Expect<TFailure>(Action run)
        where TFailure : Exception
    {
        try
        {
            run();
        }
        catch (TFailure)
        {
        }
    }

    /// <summary>
    /// A JsonException is the accepted refusal and ends the run. A null level counts as one without
    /// turns.
    /// </summary>
    private static void RunLevel(object text)
    {
        LevelData? level;
        try
        {
            level = EnemyChapterRuntimeDataSO.ParseLevel((string)text);
        }
        catch (System.Text.Json.JsonException)
        {
            return;
        }

        // What the battle reads before and while spawning: every turn, and every entry through the spawner's check.
        foreach (var turn in level?.turns ?? [])
        {
            // Reading the type makes a null turn throw and be reported, whereas null enemy lists
            // are taken as empty.
            _ = turn.turnType == TurnType.Boss;
            foreach (var e in (turn.baseEnemy ?? []).Concat(turn.specialEnemy ?? []).Concat(turn.captainEnemy ?? []))
            {
                // A rejected entry is skipped, as the spawner would. One that passes must have
                // baseData, or the next line throws and the check itself is shown to be wrong.
                if (EnemyRecordCheck.IsValid(e, out _))
                {
                    _ = e!.baseData!.dropEquipment?.isDrop;
                    _ = e.movementData?.Clone();
                }
            }
        }
    }

    /// <summary>
    /// Distinct because several offline tables may share a record type, which needs only one try
    /// per input.
    /// </summary>
    private static readonly Type[] TableTypes =
    [
        typeof(GameModeDataSO), typeof(EnemyChapterRuntimeDataSO), typeof(ShipStatsTable), typeof(BundleManifest), typeof(LevelData),
        .. Game.App.Content.OfflineTables.DataKeys.Select(k => k.Type).Distinct(),
    ];

    private static readonly MethodInfo TryReadJson = typeof(JsonRecords).GetMethod(nameof(JsonRecords.TryRead))!;

    /// <summary>
    /// Tries each text as every table type, whichever file it came from. The types are known only
    /// at run time, so the generic reader is called by reflection; that wraps exceptions, and
    /// Runner unwraps them for the report.
    /// </summary>
    private static void RunTable(object text)
    {
        _ = JsonNode.TryParse((string)text, out _);
        foreach (var type in TableTypes)
        {
            _ = TryReadJson.MakeGenericMethod(type).Invoke(null, [text, null]);
        }
    }

    private static void RunShipStats(object text)
    {
        var table = IxFormulas.Parse((string)text) ?? new ShipStatsTable();
        // Goes one past both ends on purpose: with 3 ships it asks for rows -1 to 3, so Row must
        // answer for numbers outside the table.
        for (var ship = -1; ship <= table.ships.Count; ship++)
        {
            var row = table.Row(ship);
            // Reads column 16 or the last one if the row is shorter: a row of 10 is read at 9.
            _ = row.damage.Length == 0 ? 0 : row.damage[Math.Min(16, row.damage.Length - 1)];
        }
    }

    /// <summary>
    /// The store reads from disk, so the text is written as its manifest file, replacing the
    /// previous input's. The thread id in the folder name keeps runs on different threads apart.
    /// </summary>
    private static void RunManifest(object text)
    {
        var folder = Path.Combine(Scratch.Value, "store-" + Environment.CurrentManagedThreadId);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, BundleStore.ManifestFile), (string)text);
        var store = new BundleStore(folder, Path.Combine(folder, "cache"));
        // Null means the manifest was read without an error; only then must Manifest be there to
        // walk through.
        if (store.ReadManifest() is null)
        {
            foreach (var b in store.Manifest!.bundles)
            {
                _ = store.DownloadSize(b);
                _ = store.CachedVersions(b.name);
            }
        }
    }

    private static void RunPreferences(object text)
    {
        var path = Path.Combine(Scratch.Value, "prefs-" + Environment.CurrentManagedThreadId + ".json");
        File.WriteAllText(path, (string)text);
        var store = new PreferenceStore(path);
        foreach (var key in store.Keys())
        {
            // Asks for each key as all three kinds, so a getter also meets values stored as
            // another kind.
            _ = store.GetInt(key) + store.GetFloat(key) + store.GetString(key).Length;
        }
    }

    // Reply records the game decodes from MessagePack, found by name so the list reads as the wire does.
    private static readonly Type[] ReplyTypes = [.. new[]
        {
            "GetMessageResponse", "QueryLeaderboardResponse", "CheckVersionResponse", "PvPArenaMatchingResponse", "ReadPvPUserHistoryResponse",
        }
        .Select(n => typeof(GameModeDataSO).Assembly.GetTypes().First(t => t.Name == n))];

    private static readonly MethodInfo TryReadPack = typeof(MessagePackRecords).GetMethod(nameof(MessagePackRecords.TryRead))!;

    /// <summary>
    /// One encoded default instance per reply type. Static fields are set in the order they are
    /// written, so this must stay below ReplyTypes, which would otherwise still be null here.
    /// </summary>
    private static readonly byte[][] MessagePackSeeds = [.. ReplyTypes.Select(t =>
        (byte[])typeof(MessagePackRecords).GetMethod(nameof(MessagePackRecords.Write))!.MakeGenericMethod(t).Invoke(null, [Activator.CreateInstance(t)])!)];

    /// <summary>
    /// Reads the bytes as every reply type, so a record also meets bytes written for another one.
    /// </summary>
    private static void RunMessagePack(object bytes)
    {
        foreach (var type in ReplyTypes)
        {
            _ = TryReadPack.MakeGenericMethod(type).Invoke(null, [new ReadOnlyMemory<byte>((byte[])bytes), null]);
        }
    }

    /// <summary>
    /// Four bytes per pixel: 4 x 4 needs 64 and 17 x 3 needs 204. The uneven size would show width
    /// and height being swapped. The byte cast wraps, so i = 37 gives 259, stored as 3.
    /// </summary>
    private static readonly byte[][] PngSeeds =
    [
        PngCodec.Encode([.. Enumerable.Range(0, 4 * 4 * 4).Select(i => (byte)(i * 7))], 4, 4),
        PngCodec.Encode([.. Enumerable.Range(0, 17 * 3 * 4).Select(i => (byte)(i * 13))], 17, 3),
        PngCodec.Encode(new byte[4], 1, 1),
    ];

    /// <summary>
    /// Covers a number, a string, a list and a map, with defaults that are not null.
    /// </summary>
    public sealed class FuzzRecord
    {
        public int count;
        public string name = "";
        public List<string> items = [];
        public Dictionary<string, float> values = [];
    }

    /// <summary>
    /// One file is marked version 1 and one version 2, the version RunRecord asks for, so both an
    /// older and a current file get changed.
    /// </summary>
    private static readonly byte[][] RecordSeeds =
    [
        LocalRecordFile.Encode("Fuzz", 1, MessagePackRecords.Write(new FuzzRecord { count = 3, name = "n", items = ["a"], values = new() { ["k"] = 1 } })),
        LocalRecordFile.Encode("Fuzz", 2, MessagePackRecords.Write(new FuzzRecord())),
    ];

    private static void RunRecord(object bytes)
    {
        var result = LocalRecordFile.ReadFrom<FuzzRecord>((byte[])bytes, "Fuzz", 2, (version, payload) => MessagePackRecords.Read<FuzzRecord>(payload));
        // A result that is not Ok is an accepted refusal. An Ok one must have its list, map and
        // name set, since reading their sizes throws on null.
        if (result.Ok)
        {
            _ = result.Value!.items.Count + result.Value.values.Count + result.Value.name.Length;
        }
    }

    /// <summary>
    /// Written by GlobalData itself with an int, a float, a string and a bool, so the changed bytes
    /// start from a layout that Read knows.
    /// </summary>
    private static readonly Lazy<byte[]> GlobalDataSeed = new(() =>
    {
        var data = new GlobalData();
        data.SavingInt("coins", 12);
        data.SavingFloat("speed", 0.5f);
        data.SavingString("name", "pilot");
        data.SavingBool("on", true);
        using var stream = new MemoryStream();
        data.Write(stream);
        return stream.ToArray();
    });

    /// <summary>Input as text for a report (shortened).</summary>
    public static string Describe(object input)
    {
        // Anything but a string must be a byte array and is shown as hex, so the 300 characters
        // kept below cover its first 150 bytes.
        var text = input is string s ? s : Convert.ToHexString((byte[])input);
        return text.Length > 300 ? text[..300] + "…" : text;
    }

    internal static string Utf8(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
