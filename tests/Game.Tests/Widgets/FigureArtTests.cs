/*
 * Checks figure data directly, with no world and no frames. The theory takes names from Figures,
 * and Figure turns each into its skeleton data, skin names and tints, which are then compared
 * index by index. The pulse test reads the station's idle animation tracks instead.
 */
using Engine.Maths;
using Engine.Skeletal;
using Game.UI.SelectLevel;
using PelScripts;

namespace Game.Tests.Widgets;

/// <summary>The menus' coded figures: a skin a tint in order, the first also the default, and pulses alike on both axes.</summary>
public sealed class FigureArtTests
{
    public static TheoryData<string, int, string> Figures => new()
    {
        // figure, the slot painted in the plain tint, its attachment
        { "chestRare", 1, "gem" },
        { "chestMyth", 1, "gem" },
        { "station", 2, "core" },
    };

    /// <summary>
    /// Any name other than the two chests falls through to the station, so a new figure needs its
    /// own arm here.
    /// </summary>
    private static (SkeletonData Data, string[] Names, Colour[] Tints) Figure(string name) => name switch
    {
        "chestRare" => (ChestArt.Chest(false), ChestArt.SkinNames, ChestArt.RarityColours),
        "chestMyth" => (ChestArt.Chest(true), ChestArt.SkinNames, ChestArt.RarityColours),
        _ => (StationArt.Data, StationArt.SkinNames, StationArt.Tints),
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void Each_skin_wears_its_own_tint_and_the_default_is_the_first(string name, int slot, string attachment)
    {
        var (data, names, tints) = Figure(name);

        // The extra entry is "default", which is the same object as the first named skin and not a
        // copy.
        Assert.Equal(names.Length + 1, data.Skins.Count);
        Assert.Same(data.Skins[names[0]], data.Skins["default"]);
        for (var i = 0; i < names.Length; i++)
        {
            // A missing attachment gives null, which fails the comparison instead of throwing.
            Assert.Equal(tints[i], data.Skins[names[i]].Get(slot, attachment)?.Colour);
        }
    }

    [Fact]
    public void A_pulse_keys_both_axes_of_its_bone_alike()
    {
        var idle = StationArt.Data.Animations[StationArt.IdleAnim];
        var x = Assert.Single(idle.Bones, b => b is { Bone: 2, Channel: BoneChannel.ScaleX });
        var y = Assert.Single(idle.Bones, b => b is { Bone: 2, Channel: BoneChannel.ScaleY });

        Assert.Equal(1.2f, x.Evaluate(1f), 4);
        Assert.Equal(x.Evaluate(0.5f), y.Evaluate(0.5f));
    }
}
