/*
 * Pins the exact results of the ZuUtils helpers and related extension methods, edge cases
 * included, so that a change in rounding, wrapping or order shows up. The first class feeds in
 * plain values and needs no game world. The second builds objects in the fixture's World, steps
 * Host where a result takes frames, and reads Logged for messages.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;

namespace Game.Tests.Geometry;

public sealed class SceneUtilityValueTests
{
    /// <summary>
    /// 350 first becomes -10, which lies inside -30 to 30; clamped directly it would give 30. -100
    /// is not turned round to 260, so it stops at the lower limit.
    /// </summary>
    [Theory]
    [InlineData(350, -30, 30, -10)]
    [InlineData(-100, -30, 30, -30)]
    [InlineData(10, 20, 90, 20)]
    [InlineData(45, 0, 90, 45)]
    [InlineData(100, -30, 30, 30)]
    public void ClampAngle_shifts_by_a_turn_before_clamping(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, ZuUtils.ClampAngle(angle, min, max), 3);
    }

    /// <summary>
    /// The result is not strictly below 360: 720 folds to 0 but -360 gives 360, so callers can meet
    /// both forms of a full turn.
    /// </summary>
    [Theory]
    [InlineData(-90, 270)]
    [InlineData(720, 0)]
    [InlineData(-360, 360)]
    [InlineData(359, 359)]
    public void FullAngleTo360_folds_angles(float angle, float expected)
    {
        Assert.Equal(expected, ZuUtils.FullAngleTo360(angle));
    }

    /// <summary>
    /// Below a thousand the fraction is cut, not rounded. The unit is chosen before rounding, so
    /// 999999 stays in thousands and reads 1000.0K. Negative values get no suffix, whatever their
    /// size.
    /// </summary>
    [Theory]
    [InlineData(999.9, "999")]
    [InlineData(1500, "1.5K")]
    [InlineData(999999, "1000.0K")]
    [InlineData(2500000, "2.5M")]
    [InlineData(3000000000, "3.0B")]
    [InlineData(-5000, "-5000")]
    public void Compact_numbers_use_K_M_and_B(double value, string expected)
    {
        Assert.Equal(expected, ZuUtils.GetCompactNumber(value));
    }

    /// <summary>
    /// Both inputs are exact in binary, so they are true halves: 12.5 hundredths go to 12 and 37.5
    /// go to 38.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    public void Two_decimal_rounding_sends_halves_to_even(float value, float expected)
    {
        Assert.Equal(expected, ZuUtils.RoundToTwoDecimalPlaces(value), 5);
    }

    /// <summary>
    /// The price is the base times the rate to the power of level minus one, rounded to tens with
    /// halves going to the even ten: 155 gives 160, while 100 x 1.5 x 1.5 = 225 gives 220.
    /// </summary>
    [Theory]
    [InlineData(1, 155, 1.5f, 160)]
    [InlineData(3, 100, 1.5f, 220)]
    [InlineData(2, 100, 2f, 200)]
    public void Upgrade_prices_come_in_whole_tens(int level, float basePrice, float rate, int expected)
    {
        Assert.Equal(expected, ZuUtils.GetUpgradeGold(level, basePrice, rate));
    }

    /// <summary>
    /// Characters that are no hex digit give -1 instead of throwing, and colour parsing shows the
    /// effect of that below.
    /// </summary>
    [Theory]
    [InlineData('g', -1)]
    [InlineData('a', 10)]
    [InlineData('F', 15)]
    [InlineData('7', 7)]
    [InlineData('#', -1)]
    public void Hex_digits_read_either_case(char c, int expected)
    {
        Assert.Equal(expected, ZuUtils.HexToInt(c));
    }

    [Theory]
    [InlineData(16, "F")]
    [InlineData(-1, "F")]
    [InlineData(10, "A")]
    public void GetHex_gives_F_outside_the_digits(int value, string expected)
    {
        Assert.Equal(expected, ZuUtils.GetHex(value));
    }

    /// <summary>
    /// A negative number leaves the flag as it was, zero clears it and a positive number sets it.
    /// </summary>
    [Theory]
    [InlineData(-1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(5, false, true)]
    public void SetBoolByInt_ignores_negatives(int byInt, bool before, bool after)
    {
        var flag = before;
        ZuUtils.SetBoolByInt(ref flag, byInt);
        Assert.Equal(after, flag);
    }

    /// <summary>
    /// Full intensity gives 254, hence FE and not FF. For 0.125 the product is 31.75: the high
    /// digit is 1 and 15.75 is left for the low digit, which must read F and not carry over to 20.
    /// The alpha of 0.3 does not appear in the text.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, "FE7F00")]
    [InlineData(1f, 1f, 1f, "FEFEFE")]
    [InlineData(0f, 0f, 0f, "000000")]
    [InlineData(0.125f, 0f, 0f, "1F0000")]
    public void ToHex_scales_by_254_and_rounds_the_low_digit(float r, float g, float b, string expected)
    {
        Assert.Equal(expected, new Colour(r, g, b, 0.3f).ToHex());
    }

    [Fact]
    public void ToColor_reads_three_channels_and_a_leading_hash_shifts_them()
    {
        Assert.Equal(new Colour(1, 128 / 255f, 0, 1), "ff8000".ToColor());
        // The hash takes a digit's place and counts as -1, so red is read from "#f" as -16 + 15 =
        // -1 and green from "f8" as 248. Red ends up slightly negative and nothing throws.
        var shifted = "#ff800".ToColor();
        Assert.Equal(((-1 * 16) + 15) / 255f, shifted.R, 5);
        Assert.Equal(((15 * 16) + 8) / 255f, shifted.G, 5);
    }

    [Fact]
    public void Geometry_helpers_follow_their_axes()
    {
        Assert.Equal(90, ZuUtils.Get2DRotationToward(new Vector2(0, 5), Vector2.Zero), 3);
        // The arc angle is measured from the Y axis, so 90 degrees lies on X, whereas
        // Get2DRotationToward above gives 90 for straight up.
        var arc = ZuUtils.PointOnArc(2, 90);
        Assert.Equal(2, arc.X, 4);
        Assert.Equal(0, arc.Y, 4);
        var (left, right) = ZuUtils.CalcPerpendicularPoints2D(Vector2.Zero, new Vector2(0, 4), 2);
        Assert.Equal(new Vector2(2, 0), left);
        Assert.Equal(new Vector2(-2, 0), right);
        // A point beyond the limit is pulled back along its direction; a nearer one is returned
        // unchanged.
        Assert.Equal(new Vector3(3, 0, 0), ZuUtils.ClampDistance(new Vector3(10, 0, 0), Vector3.Zero, 3));
        Assert.Equal(new Vector3(1, 1, 0), ZuUtils.ClampDistance(new Vector3(1, 1, 0), Vector3.Zero, 3));
        // (4 - 1) / (3 - 1) = 1.5: values outside the range are not clamped to 1.
        Assert.Equal(1.5f, ZuUtils.NormalizeFloat(4, 1, 3));
    }

    [Fact]
    public void Enum_positions_and_named_fields()
    {
        Assert.Equal(DayOfWeek.Tuesday, ZuUtils.GetEnumValueByIndex<DayOfWeek>(2));
        Assert.Equal(2, ZuUtils.GetEnumIndexByValue(DayOfWeek.Tuesday));
        // An undefined enum value gives -1, so check the index before using it.
        Assert.Equal(-1, ZuUtils.GetEnumIndexByValue((DayOfWeek)42));

        var shot = new ShotSettings();
        ZuUtils.SetVar(shot, "_WayNum", 5);
        // An unknown field name is ignored without an exception, so a misspelt name goes unnoticed
        // by the caller.
        ZuUtils.SetVar(shot, "missing", 1);
        Assert.Equal(5, shot._WayNum);
        Assert.Equal("aGk=", ZuUtils.Base64Encode("hi"));
        Assert.Equal("hi", ZuUtils.Base64Decode("aGk="));
        Assert.Throws<FormatException>(() => ZuUtils.Base64Decode("%%"));
    }

    /// <summary>
    /// A C# int shift uses only the low five bits of its count, so layer 33 tests bit 1 and layer
    /// -1 tests bit 31.
    /// </summary>
    [Theory]
    [InlineData(0b10, 1, true)]
    [InlineData(0b10, 33, true)]
    [InlineData(0b10, 2, false)]
    [InlineData(1 << 31, 31, true)]
    [InlineData(1 << 31, -1, true)]
    public void Layer_masks_test_the_bit_of_the_layer_modulo_32(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, mask.Contains(layer));
    }

    /// <summary>
    /// The mask for layer 31 is a negative int, and it must still give 31.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(256, 8)]
    [InlineData(1 << 31, 31)]
    public void A_one_layer_mask_gives_its_layer_number(int mask, int layer)
    {
        Assert.Equal(layer, mask.ToLayer());
    }

    public class ShotSettings
    {
        /// <summary>
        /// Found by its name as a string, so renaming it means changing the SetVar call too.
        /// </summary>
        public int _WayNum;
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class SceneUtilityWorldTests : GameWorldFixture
{
    [Fact]
    public void Random_picks_stay_in_range()
    {
        // Five indexes are asked for from only three, so each comes back once and the result is
        // capped at three.
        var idx = ZuUtils.GetRandomIndexes(3, 5);
        Assert.Equal([0, 1, 2], idx.Order());
        Assert.Equal(2, ZuUtils.GetRandomIndexes(10, 2).Distinct().Count());
        // With no weights, or weights that sum to zero, nothing can be picked and the result is
        // -1.
        Assert.Equal(-1, ZuUtils.RollChance([]));
        Assert.Contains(Logged, l => l.StartsWith("randomVal:", StringComparison.Ordinal) && l.EndsWith(" chances.Sum(): 0", StringComparison.Ordinal));
        Assert.Equal(-1, ZuUtils.RollChance([0f, 0f]));
        // Repeated because the results are random; only index 1 carries weight, so any other pick
        // is an error.
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(1, ZuUtils.RollChance([0f, 3f, 0f]));
            var r = ZuUtils.RandomInsideCircleRange(1, 2).Length();
            Assert.InRange(r, 0.999f, 2.001f);
            // The limits -1 and 2 give a size from 1 to 2 with either sign, so values near zero
            // must not appear.
            var v = ZuUtils.GetRandomPosOrNeg(-1, 2);
            Assert.True(v is >= 1 and <= 2 or >= -2 and <= -1);
        }
    }

    [Fact]
    public void The_instance_is_made_once_per_scene_object_named_for_the_class()
    {
        var a = ZuUtils.instance;
        Assert.Same(a, ZuUtils.instance);
        Assert.Equal("[ZuUtils]", a.Object.Name);
        World.Destroy(a.Object);
        Host.Step();
        Assert.NotSame(a, ZuUtils.instance);
    }

    [Fact]
    public void A_multi_position_effect_plays_the_first_now_and_one_per_frame_and_leaves_no_entry()
    {
        var fx = World.CreateObject("Fx").AddComponent<ParticleEffect>();
        var seen = new List<Vector3>();

        // An empty list must leave nothing pending, or the next call would wait instead of playing
        // at once.
        ZuUtils.PlayMultiFx(fx, []);
        ZuUtils.PlayMultiFx(fx, [new ZuPair_Vector3_AudioClip(new Vector3(1, 0, 0)), new ZuPair_Vector3_AudioClip(new Vector3(2, 0, 0))]);
        seen.Add(fx.Transform.Position);
        // Comes while the second position is still waiting, so it must join the end of the queue
        // and neither jump ahead nor replace it.
        ZuUtils.PlayMultiFx(fx, [new ZuPair_Vector3_AudioClip(new Vector3(3, 0, 0))]);
        Host.Step();
        seen.Add(fx.Transform.Position);
        Host.Step();
        seen.Add(fx.Transform.Position);

        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)], seen);
        // The queue has run dry, so this position applies within the call; an entry left behind
        // would have delayed it.
        ZuUtils.PlayMultiFx(fx, [new ZuPair_Vector3_AudioClip(new Vector3(9, 0, 0))]);
        Assert.Equal(new Vector3(9, 0, 0), fx.Transform.Position);
    }

    [Fact]
    public void Child_searches_by_name_ending_and_containing()
    {
        var root = World.CreateObject("Root");
        var a = World.CreateObject("Wing_L", root);
        World.CreateObject("Gun_L", a);
        var hidden = World.CreateObject("Tail_L", root);
        hidden.SetActive(false);

        Assert.Same(a.Transform, ZuUtils.FindChildEndsWith(root.Transform, "_L"));
        // The inactive Tail_L is left out here, while FindDeepChildren below does find it. A
        // parent is listed before its own child.
        Assert.Equal(["Wing_L", "Gun_L"], ZuUtils.FindChildrenEndWith(root.Transform, "_L").Select(t => t.Object.Name));
        Assert.Equal(["Gun_L"], ZuUtils.FindChildrenContain(root.Transform, "Gun").Select(t => t.Object.Name));
        Assert.Null(ZuUtils.FindChildEndsWith(root.Transform, "_R"));
        Assert.Same(hidden.Transform, Assert.Single(root.Transform.FindDeepChildren("Tail_L")));
    }

    [Fact]
    public void Components_are_got_or_added_once_and_copies_need_the_exact_type()
    {
        var go = World.CreateObject("Unit");
        var first = go.GetOrAddComponent<Marker>(false);
        Assert.Same(first, go.GetOrAddComponent<Marker>(true));
        Assert.Single(go.GetComponents<Marker>());

        first.Value = 4;
        var copy = World.CreateObject("Copy").AddComponent(first);
        Assert.Equal(4, copy!.Value);

        var sub = World.CreateObject("Sub");
        var derived = new SubMarker();
        // The source is a SubMarker but the type asked for is Marker, so the copy is refused with
        // null. The plain Marker has been added to the object all the same, as the next line
        // shows.
        Assert.Null(sub.AddComponent<Marker>(derived));
        Assert.NotNull(sub.GetComponent<Marker>());

        var withSub = World.CreateObject("WithSub");
        withSub.AddComponent<SubMarker>();
        Assert.True(withSub.HasComponent<Marker>());
        var exact = typeof(Marker);
        // The overload taking a Type wants an exact match, while the generic one accepts a derived
        // component.
        Assert.False(withSub.HasComponent(exact));
        Assert.True(go.HasComponent(exact));
        Assert.False(((SceneObject?)null).HasComponent<Marker>());
    }

    [Fact]
    public void Paths_children_and_sorting_through_the_hierarchy()
    {
        var a = World.CreateObject("A");
        var b = World.CreateObject("B", a);
        var c = World.CreateObject("C", b);

        // The path leaves out the given parent itself. If that parent is not among the ancestors,
        // as with Elsewhere below, the path runs up to the root.
        Assert.Equal("B/C", c.Transform.GetPathToParent(a.Transform));
        Assert.Equal("A", a.Transform.GetPathToParent(null));
        Assert.Null(c.Transform.GetPathToParent(a.Transform, 0));
        Assert.Equal("A/B/C", c.Transform.GetPathToParent(World.CreateObject("Elsewhere").Transform));
        // An object without children gives null, not an empty list, so callers must check before
        // looping.
        Assert.Null(c.Transform.GetChildren());
        Assert.Same(b.Transform, Assert.Single(a.Transform.GetChildren()!));

        var sr = c.AddComponent<SpriteRenderer>();
        var sa = a.AddComponent<SpriteRenderer>();
        // Reaches the whole subtree: C sits two levels below A and has no renderer between them.
        a.SetSortingOrder(7);
        Assert.Equal((7, 7), (sa.SortingOrder, sr.SortingOrder));
    }

    [Fact]
    public void A_lossy_scale_can_spare_the_children()
    {
        var parent = World.CreateObject("P");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var t = World.CreateObject("T", parent);
        var child = World.CreateObject("Child", t);

        // Under a parent scaled by 2, T needs a local scale of 2 to reach 4. The child had a world
        // scale of 2 and must keep it, with both parent links the same afterwards.
        t.Transform.SetLossyScale(new Vector3(4, 4, 1), unaffectChildren: true);

        Assert.Equal(new Vector3(4, 4, 1), t.Transform.LossyScale);
        Assert.Same(parent, t.Parent);
        Assert.Same(t, child.Parent);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);
    }

    [Fact]
    public void HierachySort_orders_by_sibling_index_and_logs_for_none()
    {
        var root = World.CreateObject("Root");
        var a = World.CreateObject("A", root).AddComponent<Marker>();
        var b = World.CreateObject("B", root).AddComponent<Marker>();
        var sort = new HierachySort<Marker>();

        Assert.True(sort.Compare(a, b) < 0);
        // A null operand compares as equal and logs one message instead of throwing.
        Assert.Equal(0, sort.Compare(a, null));
        Assert.Single(Logged, l => l == "Error when compare!");
    }

    [Fact]
    public void Insets_map_onto_the_corner_offsets()
    {
        var rt = UiObjects.Create(World, "Panel");
        rt.SetLeftRightTopBottom(10, 20, 30, 40);

        // Setting one side must leave the others alone: top stays 30 here, and right stays 5 after
        // the top changes.
        rt.SetRight(5);
        Assert.Equal(30, rt.GetTop());
        rt.SetTop(7);
        Assert.Equal(5, rt.GetRight());
        rt.SetLeftRightTopBottom(1, 2, 3, 4);
        Assert.Equal((1f, 2f, 3f, 4f), (rt.GetLeft(), rt.GetRight(), rt.GetTop(), rt.GetBottom()));
    }

    [Fact]
    public void Alpha_and_start_colour_changes_keep_the_other_channels()
    {
        var sr = World.CreateObject("S").AddComponent<SpriteRenderer>();
        sr.Colour = new Colour(0.2f, 0.4f, 0.6f, 1);
        sr.SetAlpha(0.5f);
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f, 0.5f), sr.Colour);

        var ps = World.CreateObject("Fx").AddComponent<ParticleEffect>();
        var inner = World.CreateObject("Inner", ps.Object).AddComponent<ParticleEffect>();
        ps.SetStartColor(Colour.Red, withChildren: true);
        // Without the children flag only ps changes, so inner keeps the full alpha it got from the
        // call before.
        ps.SetStartColorAlpha(0.25f);
        Assert.Equal(Colour.Red.WithAlpha(0.25f), ps.StartColour);
        Assert.Equal(Colour.Red, inner.StartColour);

        var clone = sr.Clone();
        // The clone is placed under the object it was copied from, not beside it.
        Assert.Same(sr.Object, clone.Object.Parent);
        Assert.Equal(sr.Colour, clone.Colour);
    }

    /// <summary>
    /// Left unsealed so that SubMarker can derive from it, which the exact-type checks depend on.
    /// </summary>
    public class Marker : Component
    {
        public int Value;
    }

    public sealed class SubMarker : Marker
    {
    }
}
