/*
 * Exercises how a tuning entry becomes a boss part's look. Each test wraps a JSON fragment as the
 * "Boss/part" entry, applies it to a new PartLook and compares the typed properties with values
 * built in code. Applying stores the numbers, while shape errors in colours and areas appear when
 * the property is read, so those tests apply first and expect the exception on the read.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Ui;
using Game.Battle.Art;
using Game.Battle.Bosses;

namespace Game.Tests.Battle.Templates;

/// <summary>A boss part's placement and look read from its tuning entry: the shapes a designer writes, and the slips named.</summary>
public sealed class PartLookTests
{
    /// <summary>
    /// The entry goes in under "Boss/part", so callers must apply or look up that same key.
    /// "Templates/test" is the name that error messages begin with.
    /// </summary>
    private static TemplateTuning File(string entry) => TemplateTuning.Parse("Templates/test", "{ \"Boss/part\": " + entry + " }");

    [Fact]
    public void An_entry_gives_the_place_turn_area_and_colour_on_the_plane()
    {
        // Two-number places and points gain a z of 0, the single turn becomes an angle about z,
        // and a three-number colour gets alpha 1.
        var look = File("""
            { "at": [0.5, -0.7], "turn": 180, "area": [-2.2, 3, 1.4, 1], "areas": [[0, 1, 2, 3], [4, 5, 6, 7]],
              "colour": [1, 0.45, 0.35], "points": [[-1.3, -1.1], [1.3, -1.1]] }
            """).Apply("Boss/part", new PartLook());

        Assert.Equal(new Vector3(0.5f, -0.7f, 0), look.Position);
        Assert.Equal(new Vector3(0, 0, 180), look.Turn);
        Assert.Equal(new UiRect(-2.2f, 3f, 1.4f, 1f), look.Area);
        Assert.Equal([new UiRect(0, 1, 2, 3), new UiRect(4, 5, 6, 7)], look.Areas);
        Assert.Equal(new Colour(1f, 0.45f, 0.35f, 1f), look.Colour);
        Assert.Equal([new Vector3(-1.3f, -1.1f, 0), new Vector3(1.3f, -1.1f, 0)], look.Positions);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_setting_that_grows_with_the_difficulty_is_the_sum_the_builder_wrote(int d)
    {
        // With d = 2 the duration is 0.5 + 0.55 * 2 = 1.6. The flat "turns" list is taken whole at
        // each step and not indexed by it, as index 2 would lie past its two numbers.
        var look = File("""{ "duration": { "first": 0.5, "step": 0.55 }, "turns": [-35, 12] }""").Apply("Boss/part", new PartLook(), d);

        Assert.Equal(0.5f + (0.55f * d), look.duration);
        Assert.Equal([-35f, 12f], look.turns);
    }

    [Theory]
    [InlineData("""{ "colour": [1, 0.5] }""", "colour", "a colour is written [")]
    [InlineData("""{ "colour": [1, 0.5, 0.2, 1, 0] }""", "colour", "a colour is written [")]
    [InlineData("""{ "area": [1, 2, 3] }""", "area", "an area is written [")]
    [InlineData("""{ "areas": [[1, 2, 3, 4], [1, 2]] }""", "areas", "an area is written [")]
    public void A_colour_or_area_of_the_wrong_length_is_an_error_saying_how_to_write_it(string entry, string setting, string message)
    {
        // Applying stays outside the assertion, so an exception here would fail the test: the
        // wrong length must pass this step and be refused on the read below.
        var look = File(entry).Apply("Boss/part", new PartLook());

        // The cast to object gives the switch arms a common type, as they return a colour, an area
        // and a list.
        var error = Assert.Throws<InvalidDataException>(() => setting switch
        {
            "colour" => look.Colour,
            "area" => look.Area,
            _ => (object)look.Areas,
        });

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_look_with_no_colour_or_area_is_an_error_not_a_black_or_empty_default()
    {
        var look = File("{ \"at\": [0, 1] }").Apply("Boss/part", new PartLook());

        Assert.Throws<InvalidDataException>(() => look.Colour);
        Assert.Throws<InvalidDataException>(() => look.Area);
    }

    [Fact]
    public void A_place_setting_reads_as_a_position_and_a_missing_one_names_its_key()
    {
        var tuning = File("""{ "_mergePoint": [0, 2.6] }""");

        Assert.Equal(new Vector3(0, 2.6f, 0), tuning.Place("Boss/part", "_mergePoint"));
        var error = Assert.Throws<InvalidDataException>(() => tuning.Place("Boss/part", "_positionThreaten"));
        Assert.Equal("Templates/test: Boss/part: the setting \"_positionThreaten\" is missing", error.Message);
    }
}
