// Member names here are the ones the rest of the game calls them by.

using System.Text.Json.Serialization;

namespace KroskScript.DroneSystem;

/// <summary>
/// A stat over an axis (drone level 1 to 30, or ship bullet power 0 to 15): flat, a straight line, or an ease-in-out
/// between its two ends, holding the end values outside the axis.
/// </summary>
[Serializable]
[JsonConverter(typeof(DroneCurveJson))]
public sealed class DroneCurve
{
    public float axisStart;
    public float axisEnd = 1f;
    public float from;
    public float to;
    public bool ease;

    public DroneCurve()
    {
    }

    public DroneCurve(float axisStart, float axisEnd, float from, float to, bool ease)
    {
        this.axisStart = axisStart;
        this.axisEnd = axisEnd;
        this.from = from;
        this.to = to;
        this.ease = ease;
    }

    public float Evaluate(float x)
    {
        var span = axisEnd - axisStart;
        var t = span == 0f ? 1f : Math.Clamp((x - axisStart) / span, 0f, 1f);
        if (ease)
        {
            t = t * t * (3f - (2f * t));
        }

        return from + ((to - from) * t);
    }

    /// <summary>Over the drone levels 1 … 30.</summary>
    public static DroneCurve Level(float start, float end) => new(1f, SOPlayerDrone.MAX_UPGRADE_LEVEL, start, end, false);

    public static DroneCurve LevelConst(float value) => Level(value, value);

    /// <summary>Over the ship power levels 0 … 15.</summary>
    public static DroneCurve Power(float start, float end) => new(0f, PlayerDroneEntity.MAX_PLAYER_LEVEL_BULLET, start, end, false);

    public static DroneCurve PowerConst(float value) => Power(value, value);

    public static DroneCurve PowerEase(float start, float end) => new(0f, PlayerDroneEntity.MAX_PLAYER_LEVEL_BULLET, start, end, true);

    /// <summary>Over seconds 0 … <paramref name="seconds"/> (bullet lifetimes).</summary>
    public static DroneCurve Seconds(float seconds, float start, float end) => new(0f, seconds, start, end, false);

    /// <summary>Whole counts round halves to the even neighbour.</summary>
    public static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}

/// <summary>
/// A curve in the template settings: <c>{ "level": [from, to] }</c> over the drone levels, <c>{ "power": [from, to] }</c> or
/// <c>{ "powerEase": [from, to] }</c> over the ship power levels, or <c>{ "seconds": [seconds, from, to] }</c> over a
/// lifetime, as the builders in code make them.
/// </summary>
public sealed class DroneCurveJson : JsonConverter<DroneCurve>
{
    public override DroneCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        const string Written = "a curve is written { \"level\": [from, to] }, \"power\", \"powerEase\" or { \"seconds\": [seconds, from, to] }";
        var forms = JsonSerializer.Deserialize<Dictionary<string, float[]>>(ref reader, options);
        if (forms is not { Count: 1 })
        {
            throw new JsonException(Written);
        }

        var form = forms.First();

        return (form.Key, form.Value) switch
        {
            ("level", [var start, var end]) => DroneCurve.Level(start, end),
            ("power", [var start, var end]) => DroneCurve.Power(start, end),
            ("powerEase", [var start, var end]) => DroneCurve.PowerEase(start, end),
            ("seconds", [var seconds, var start, var end]) => DroneCurve.Seconds(seconds, start, end),
            ("level" or "power" or "powerEase" or "seconds", _) => throw new JsonException(Written),
            _ => throw new JsonException($"a curve runs over \"level\", \"power\", \"powerEase\" or \"seconds\", not \"{form.Key}\""),
        };
    }

    // Curves come from the settings files; nothing writes one back.
    public override void Write(Utf8JsonWriter writer, DroneCurve value, JsonSerializerOptions options) =>
        throw new NotSupportedException("drone curves are read, never written");
}
