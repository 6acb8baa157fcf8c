using Game.App;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Lookups in loosely typed maps, locked random draws, text downloads, list conversions and the device spinner.</summary>
public static partial class Util
{
    public static readonly object syncLock = new();

    // One generator shared by every thread; draws take syncLock. Each world reseeds it with its own seed, so a
    // seeded run draws the same numbers.
    public static Random rand = new(Random.Shared.Next());

    public static void Reseed(int seed)
    {
        lock (syncLock)
        {
            rand = new Random(seed);
        }
    }

    public static string TryGetDictString(IDictionary<string, object?> dict, string key) =>
        dict.TryGetValue(key, out var v) && v is not null ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

    public static int TryGetDictInt(IDictionary<string, object?> dict, string key) =>
        int.TryParse(TryGetDictString(dict, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    public static float TryGetDictFloat(IDictionary<string, object?> dict, string key) =>
        float.TryParse(TryGetDictString(dict, key), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;

    /// <summary>Null when the key is missing or not a sequence; an element that does not parse throws.</summary>
    public static float[]? TryGetDictFloats(IDictionary<string, object?> dict, string key)
    {
        if (!dict.TryGetValue(key, out var v) || v is string || v is not IEnumerable seq)
        {
            return null;
        }

        var result = new List<float>();
        foreach (var e in seq)
        {
            result.Add(float.Parse(Convert.ToString(e, CultureInfo.InvariantCulture) ?? string.Empty, NumberStyles.Float, CultureInfo.InvariantCulture));
        }

        return [.. result];
    }

    /// <summary>The nested map under the key; a missing key throws.</summary>
    public static IDictionary<string, object?>? TryGetDictByDict(IDictionary<string, object?> topUser, string key) =>
        topUser[key] as IDictionary<string, object?>;

    public static int RandomSyncLockInt(int min, int max)
    {
        lock (syncLock)
        {
            return rand.Next(min, max + 1);
        }
    }

    public static int RandomSyncLockData(int[] datas)
    {
        lock (syncLock)
        {
            return datas[rand.Next(0, datas.Length)];
        }
    }

    /// <summary>A whole part from ceil(min) to ceil(max + 1) - 1 plus two random decimals.</summary>
    public static float RandomSyncLockFloat(float min, float max)
    {
        lock (syncLock)
        {
            var a = rand.Next((int)MathF.Ceiling(min), (int)MathF.Ceiling(max + 1f));
            var b = rand.Next(0, 100);
            return a + (0.01f * b);
        }
    }

    /// <summary>
    /// Routine for the caller to start: downloads the text and reads it as JSON into a <typeparamref name="T"/>. A failed
    /// request hands its error to <paramref name="faildCallback"/>, a text that does not read hands the reader's message.
    /// </summary>
    public static IEnumerator DownloadTxt<T>(World world, string url, Action<T>? successCallback, Action<string>? faildCallback) =>
        ZeltPlugins.VyNetworkUtils.DownloadTxt(world, url, successCallback, faildCallback);

    public static void ShowIndicator(World world) => PeripheralServices.Of(world).ActivityIndicator.Start();

    public static List<T> ArrayToList<T>(T[] array) => [.. array];

    public static T[] ListToArrays<T>(List<T> list) => [.. list];
}
