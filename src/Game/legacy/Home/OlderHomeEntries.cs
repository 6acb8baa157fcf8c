/// <summary>
/// The entry buttons other screens put on the older home ("OlderHome"): each screen adds its own from its Register
/// code. Slots follow the sorted keys, never the order of registration or of visibility, so a button stands at the
/// same place on every run and a hidden neighbour leaves its slot empty rather than moving the rest.
/// </summary>
public static class OlderHomeEntries
{
    public const int Columns = 4;
    public const int Rows = 3;
    public const int Slots = Columns * Rows;

    /// <summary>The strip's first row and the step between slots, in canvas units from the centre (1080×1920).</summary>
    public static readonly Vector2 FirstSlot = new(-390f, -170f);
    public static readonly Vector2 Step = new(260f, -125f);
    public static readonly Vector2 ButtonSize = new(240f, 105f);

    private static readonly SortedDictionary<string, Entry> ByKey = new(StringComparer.Ordinal);

    /// <summary>An entry: <paramref name="LabelKey"/> is its caption's key in the older texts; <paramref name="Decorate"/> adds what the button carries beside its label (a counter).</summary>
    public sealed record Entry(string Key, string LabelKey, Action Open, Func<bool>? Visible, Action<Engine.Ui.UiButton>? Decorate = null)
    {
        public bool Shown => Visible?.Invoke() ?? true;
    }

    /// <summary>The entries in slot order.</summary>
    public static IReadOnlyList<Entry> Ordered => [.. ByKey.Values];

    /// <summary>Adds or replaces the entry of <paramref name="key"/>; false, logged, when the strip is full.</summary>
    public static bool Add(string key, string labelKey, Action open, Func<bool>? visible = null, Action<Engine.Ui.UiButton>? decorate = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(open);
        if (!ByKey.ContainsKey(key) && ByKey.Count >= Slots)
        {
            Game.Util.GameLog.Error("Older home: no free slot for entry " + key);
            return false;
        }

        ByKey[key] = new Entry(key, labelKey, open, visible, decorate);
        return true;
    }

    public static bool Remove(string key) => ByKey.Remove(key);

    /// <summary>The slot of a key (its place among the sorted keys), or −1 when it is not registered.</summary>
    public static int SlotOf(string key)
    {
        var i = 0;
        foreach (var k in ByKey.Keys)
        {
            if (k == key)
            {
                return i;
            }

            i++;
        }

        return -1;
    }

    /// <summary>The centre of slot <paramref name="slot"/>: four columns, left to right, then the next row down.</summary>
    public static Vector2 SlotPosition(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, Slots);
        return FirstSlot + new Vector2(slot % Columns * Step.X, slot / Columns * Step.Y);
    }

    public static void Reset() => ByKey.Clear();
}
