/// <summary>
/// The older campaign's wave unit numbers (FirstGen/wave-units.json): its hit radius, how long its
/// pattern bullets live, and its fans' ways, spread and speed.
/// </summary>
public sealed class WaveUnitSettings
{
    /// <summary>
    /// Both the content key to load and the name shown in each error message.
    /// </summary>
    public const string Path = "FirstGen/wave-units";

    /// <summary>
    /// The property names double as the JSON keys through nameof, and the match is case-sensitive,
    /// so renaming one means renaming its key in the table.
    /// </summary>
    public float unitRadius { get; set; }

    public float shotLife { get; set; }

    /// <summary>
    /// Spreads may be 0, unlike the radius, life, counts and speed.
    /// </summary>
    public float spiralBetween { get; set; }

    public float wavingBetween { get; set; }

    public int specialWays { get; set; }

    public int specialSpiralWays { get; set; }

    public float specialBetween { get; set; }

    public float specialSpeed { get; set; }

    /// <summary>
    /// Remembers one world's table, the latest read. Asking for another world replaces it, and the
    /// same world does not see later edits to the text.
    /// </summary>
    private static (World World, WaveUnitSettings Settings)? _last;

    /// <summary>The world's table; a missing, unreadable or out-of-range table stops the battle's build, naming what is wrong.</summary>
    public static WaveUnitSettings Of(World world)
    {
        if (_last is { } last && ReferenceEquals(last.World, world))
        {
            return last.Settings;
        }

        var text = world.Content.LoadText(Path)?.Text ?? throw Bad("is missing");
        var settings = Parse(text);
        // Stored only after Parse succeeds, so a bad table is never remembered and the next call
        // reads it again.
        _last = (world, settings);
        return settings;
    }

    /// <summary>Reads the table's text: every key is needed, the radius, life, counts and speed above 0, the spreads 0 or more.</summary>
    public static WaveUnitSettings Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            // Turned into the same exception type as the other table errors, so callers have one
            // kind to handle.
            throw Bad("is not valid JSON (" + e.Message + ")");
        }

        using (doc)
        {
            var o = doc.RootElement;
            // Checked first because TryGetProperty throws on anything but an object, which would
            // lose the clear message.
            if (o.ValueKind != JsonValueKind.Object)
            {
                throw Bad("is not a JSON object");
            }

            return new WaveUnitSettings
            {
                unitRadius = Read(o, nameof(unitRadius), positive: true),
                shotLife = Read(o, nameof(shotLife), positive: true),
                spiralBetween = Read(o, nameof(spiralBetween), positive: false),
                wavingBetween = Read(o, nameof(wavingBetween), positive: false),
                specialWays = Count(o, nameof(specialWays)),
                specialSpiralWays = Count(o, nameof(specialSpiralWays)),
                specialBetween = Read(o, nameof(specialBetween), positive: false),
                specialSpeed = Read(o, nameof(specialSpeed), positive: true),
            };
        }
    }

    private static float Read(JsonElement o, string name, bool positive)
    {
        if (!o.TryGetProperty(name, out var p))
        {
            throw Bad("lacks " + name);
        }

        // The kind is tested before TryGetSingle, which throws on a non-number. The finite test
        // catches values too big for a float, such as 1e60.
        if (p.ValueKind != JsonValueKind.Number || !p.TryGetSingle(out var v) || !float.IsFinite(v))
        {
            throw Bad("has " + name + " that is not a number");
        }

        if (positive ? v <= 0f : v < 0f)
        {
            throw Bad("needs " + name + (positive ? " above 0" : " of 0 or more") + " (it reads " + v.ToString(CultureInfo.InvariantCulture) + ")");
        }

        return v;
    }

    private static int Count(JsonElement o, string name)
    {
        var v = Read(o, name, positive: true);
        // Read has already refused 0 and below, so the smallest count is 1; 0.5 passes there and
        // is refused here.
        if (v != MathF.Floor(v))
        {
            throw Bad("needs " + name + " to be a whole number (it reads " + v.ToString(CultureInfo.InvariantCulture) + ")");
        }

        return (int)v;
    }

    /// <summary>
    /// Returns the exception for the caller to throw. Each text continues the sentence, as in "The
    /// wave unit table FirstGen/wave-units lacks shotLife."
    /// </summary>
    private static InvalidDataException Bad(string what) => new("The wave unit table " + Path + " " + what + ".");
}
