using System.Text;
using Engine.Content;
using Game.Battle.Art;
using Game.Battle.PhaseBosses;
using Game.Battle.Seams;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>
/// The phase bosses' colours and areas are lists of numbers in their tuning file: one written with the wrong count, or a
/// look's colour left out (a slip, not black), stops the build of its template with an error naming the file, the entry
/// and the setting, whichever way the builder reads it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossLookTuningTests : GameWorldFixture
{
    private const string File = TemplateTuning.Folder + BigBossScaffold.TuningFile;

    public PhaseBossLookTuningTests() => UIPosToWorld.UseArea(3.6f, 6.4f);

    public override void Dispose()
    {
        base.Dispose();
    }

    public static TheoryData<string, string, string, string, string> Miswritten => new()
    {
        // A look read as a whole (trail, glow), a single setting (area, tint) and a list of areas.
        { "\"Boss13/Trail\": {\"time\": 0.35, \"startWidth\": 0.9, \"endWidth\": 0, \"order\": 8, \"startColour\": [0.4, 0.85, 1, 0.8]", "[0.4, 0.85, 1, 0.8]", "[0.4, 0.85]",
            Boss13Templates.Normal, "Boss13/Trail: \"startColour\" is not a Colour" },
        { "\"Boss13/Mine/prime\": {\"colour\": [0.4, 0.8, 1, 0.9]", "[0.4, 0.8, 1, 0.9]", "[0.4, 0.8, 1, 0.9, 1]",
            Boss13Templates.MineKey, "Boss13/Mine/prime: \"colour\" is not a Colour" },
        { "\"Boss13/Build/boss\": {\"radius\": 1.2, \"moveArea\": [-0.6, 0.2, 1.2, 0.65]", "[-0.6, 0.2, 1.2, 0.65]", "[-0.6, 0.2, 1.2]",
            Boss13Templates.Normal, "Boss13/Build/boss: \"moveArea\" is an area written [x, y, width, height], not 3 numbers" },
        { "\"Boss11/BatAppear/tint\": {\"fadeDuration\": 1.2, \"fill\": [0.8, 0.75, 1, 1]", "[0.8, 0.75, 1, 1]", "[0.8, 0.75]",
            Boss11Templates.Normal, "Boss11/BatAppear/tint: \"fill\" is not a Colour" },
        { "\"Boss10/MeteorAttack/zones\": {\"left\": [[-0.9, 0.05, 0.45, 0.3], [-0.9, -0.3, 0.3, 0.3]]", "[-0.9, -0.3, 0.3, 0.3]", "[-0.9, -0.3, 0.3]",
            Boss10Templates.Normal, "Boss10/MeteorAttack/zones: \"left\" is an area written [x, y, width, height], not 3 numbers" },

        // A look's colour left out.
        { "\"Boss13/Trail\": {\"time\": 0.35, \"startWidth\": 0.9, \"endWidth\": 0, \"order\": 8, \"startColour\": [0.4, 0.85, 1, 0.8], ", "\"startColour\": [0.4, 0.85, 1, 0.8], ", "",
            Boss13Templates.Normal, "Boss13/Trail: the colour \"startColour\" is missing" },
        { "\"Boss13/Mine/look\": {\"size\": [0.7, 0.7], \"order\": 10, \"colour\": [1, 1, 1, 1], ", "\"colour\": [1, 1, 1, 1], ", "",
            Boss13Templates.MineKey, "Boss13/Mine/look: the colour \"colour\" is missing" },
    };

    [Theory]
    [MemberData(nameof(Miswritten))]
    public void A_colour_or_area_miswritten_or_left_out_fails_its_template_naming_the_entry(string entry, string value, string written, string template, string expected)
    {
        // The shipped entry with the value written otherwise.
        var shipped = World.Content.LoadText(File)!.Text;
        Assert.Equal(1, Count(shipped, entry));
        var text = shipped.Replace(entry, entry.Replace(value, written, StringComparison.Ordinal), StringComparison.Ordinal);
        World.Content.Register(File, new TextAsset(BigBossScaffold.TuningFile, Encoding.UTF8.GetBytes(text)));
        Boss10Templates.Register(World);
        Boss11Templates.Register(World);
        Boss13Templates.Register(World);

        var error = Assert.Throws<InvalidDataException>(() => World.Templates.Get(template));

        Assert.StartsWith(File + ": " + expected, error.Message, StringComparison.Ordinal);
    }

    private static int Count(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}
