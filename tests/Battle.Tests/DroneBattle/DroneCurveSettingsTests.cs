/*
 * Feeds small JSON templates through TemplateTuning and checks the DroneCurve that lands on a
 * component-like object. Parse takes the file name and text, and Apply copies the entry under the
 * given key onto the matching field. Good input is compared with the DroneCurve builders, bad
 * input by the message of the exception.
 */
using System.Globalization;
using Game.Battle.Art;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>A drone curve in the template settings: read as the builders in code make it, and a slip named by file and key.</summary>
public sealed class DroneCurveSettingsTests
{
    /// <summary>
    /// Starts with a constant -1 curve, which none of the rows describe, so a setting that was
    /// silently skipped would show up in the comparison.
    /// </summary>
    private sealed class Part
    {
        public DroneCurve curve = DroneCurve.LevelConst(-1);
    }

    [Theory]
    [InlineData("level", 3f, 4.5f)]
    [InlineData("level", 0.6f, 0.6f)]
    [InlineData("power", 1f, 1.5f)]
    [InlineData("powerEase", 0.2f, 0.9f)]
    [InlineData("seconds", 1f, 0.35f, 1.4f)]
    public void A_curve_is_read_as_the_same_curve_built_in_code(string form, float start, float end, float seconds = 0)
    {
        var expected = form switch
        {
            "level" => DroneCurve.Level(start, end),
            "power" => DroneCurve.Power(start, end),
            "seconds" => DroneCurve.Seconds(seconds, start, end),
            _ => DroneCurve.PowerEase(start, end),
        };
        // The seconds form takes three numbers with the duration first, although the test's own
        // parameters put it last. The invariant culture keeps the decimal point, as a decimal
        // comma would split one number into two array items.
        var values = form == "seconds"
            ? string.Create(CultureInfo.InvariantCulture, $"{seconds}, {start}, {end}")
            : string.Create(CultureInfo.InvariantCulture, $"{start}, {end}");
        var json = string.Create(CultureInfo.InvariantCulture, $$"""{ "Drone/A": { "curve": { "{{form}}": [{{values}}] } } }""");

        var part = TemplateTuning.Parse("Templates/test", json).Apply("Drone/A", new Part());

        Assert.Equal((expected.axisStart, expected.axisEnd, expected.from, expected.to, expected.ease),
            (part.curve.axisStart, part.curve.axisEnd, part.curve.from, part.curve.to, part.curve.ease));
        Assert.Equal(expected.Evaluate(12), part.curve.Evaluate(12));
    }

    [Theory]
    [InlineData("""{ "levels": [1, 2] }""", "not \"levels\"")]
    [InlineData("""{ "level": [1, 2, 3] }""", "a curve is written")]
    [InlineData("""{ "level": [1] }""", "a curve is written")]
    [InlineData("""{ "seconds": [1, 2] }""", "a curve is written")]
    [InlineData("""{ "level": [1, 2], "power": [1, 2] }""", "a curve is written")]
    [InlineData("""{ }""", "a curve is written")]
    [InlineData("""[1, 2]""", "\"curve\" is not a DroneCurve")]
    [InlineData("""{ "level": ["1", 2] }""", "\"curve\" is not a DroneCurve")]
    public void A_slip_in_a_curve_names_the_file_and_the_key(string json, string what)
    {
        var tuning = TemplateTuning.Parse("Templates/test", $$"""{ "Drone/A": { "curve": {{json}} } }""");

        // Parse runs outside the throwing delegate, so the text must parse and the slip must
        // surface in Apply, where file, key and field are known.
        var error = Assert.Throws<InvalidDataException>(() => tuning.Apply("Drone/A", new Part()));

        Assert.StartsWith("Templates/test: Drone/A: \"curve\"", error.Message, StringComparison.Ordinal);
        Assert.Contains(what, error.Message, StringComparison.Ordinal);
    }
}
