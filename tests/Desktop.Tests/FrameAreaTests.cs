/*
 * Checks which pixels must be redrawn when a draw list changes, and how often changed frames are
 * drawn. ViewPixels turns an item into a pixel rectangle; DrawListSnapshot keeps the last drawn
 * list, and its Compare grades the next one and fills ChangedAreas with the places to redraw.
 * DrawPacing then decides update by update whether such a change is drawn now: call Updated first,
 * then Draws, then Drawn if it said yes. The helpers at the top build views, sprites, texts and
 * batches with simple numbers, so the expected pixels can be worked out by hand.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Rendering;
using Xunit;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaPoint = Microsoft.Xna.Framework.Point;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Tests;

// A 1080x1920 target under a camera of half-height 960: one world unit is one pixel, world (0, 0) the target's centre.
public class FrameAreaTests
{
    private static readonly Texture Art = new("area-art", 4, 4);
    private static readonly XnaPoint Target = new(1080, 1920);
    private static readonly TextSize TenPerChar = (text, _) => new XnaVector2(10 * text.Length, 20);

    /// <summary>
    /// Count must cover the items passed along with the view; three suits the lists from Three and
    /// the batch test.
    /// </summary>
    private static CameraView View(float x = 0) => new()
    {
        Position = new Vector2(x, 0),
        OrthographicSize = 960,
        Viewport = (0, 0, 1, 1),
        First = 0,
        Count = 3,
    };

    /// <summary>
    /// The rotation stands before the translation, so the sprite turns about its own pivot and not
    /// about the world's centre.
    /// </summary>
    private static DrawItem Sprite(float x, float y, float w = 50, float h = 20, float turn = 0) => new()
    {
        Kind = DrawKind.Sprite,
        Texture = Art,
        Size = new Vector2(w, h),
        Pivot = new Vector2(0.5f, 0.5f),
        Colour = Engine.Maths.Colour.White,
        Effect = DrawEffect.None,
        Transform = Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(x, y),
    };

    /// <summary>
    /// An advance of 0 leaves the width to the text measure; a positive one sets the width the text
    /// is fitted to.
    /// </summary>
    private static DrawItem Text(float x, float y, string text, TextAlign align, float advance = 0) => new()
    {
        Kind = DrawKind.Text,
        Text = text,
        Size = new Vector2(advance, 0),
        Align = align,
        FontSize = 20,
        Colour = Engine.Maths.Colour.White,
        Effect = DrawEffect.None,
        Transform = Matrix3x2.CreateTranslation(x, y),
    };

    /// <summary>
    /// World y points up and pixel y down. The sprite at (100, 200) has its centre at pixel (640,
    /// 760), so its 50x20 body starts at (615, 750), and the 2 px margin makes that (613, 748, 54,
    /// 24). Left-aligned "abcd" starts at 540 and is 40 wide; its margin of 2 + 5 gives x 533 and
    /// width 54.
    /// </summary>
    public static TheoryData<string, DrawItem, Rectangle> Items()
    {
        // The clip's left edge, world x 100, runs through the sprite's centre at pixel 640. Of the
        // span 613 to 667, 640 to 667 is left, which is 27 wide.
        var clipped = Sprite(100, 200);
        clipped.Clip = true;
        clipped.ClipRect = (100, 0, 500, 500);

        // Text margins: 2 px and a quarter of the 20 px font.
        return new()
        {
            { "sprite about its pivot, with a 2 px margin", Sprite(100, 200), new Rectangle(613, 748, 54, 24) },
            { "a quarter turn swaps the extents", Sprite(100, 200, turn: MathF.PI / 2), new Rectangle(628, 733, 24, 54) },
            { "cut to its clip", clipped, new Rectangle(640, 748, 27, 24) },
            { "cut to the view", Sprite(-540, 0), new Rectangle(0, 948, 27, 24) },
            { "off the view", Sprite(2000, 0), Rectangle.Empty },
            { "left-aligned text starts at its anchor", Text(0, 0, "abcd", TextAlign.Left), new Rectangle(533, 943, 54, 34) },
            { "centred text", Text(0, 0, "abcd", TextAlign.Centre), new Rectangle(513, 943, 54, 34) },
            { "right-aligned text ends at its anchor", Text(0, 0, "abcd", TextAlign.Right), new Rectangle(493, 943, 54, 34) },
            { "empty text", Text(0, 0, "", TextAlign.Left), Rectangle.Empty },
            { "text fitted to its layout's advance covers that width", Text(0, 0, "abcd", TextAlign.Left, advance: 80), new Rectangle(533, 943, 94, 34) },
        };
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void An_items_bounds_hold_the_pixels_it_draws(string why, DrawItem item, Rectangle expected)
    {
        var view = View();
        Assert.True(expected == new ViewPixels(in view, Target).Bounds(in item, TenPerChar), why);
    }

    /// <summary>
    /// Upper left, centre and lower right, far enough apart that their bounds do not touch. A test
    /// can therefore tell which item an area belongs to.
    /// </summary>
    private static DrawItem[] Three() => [Sprite(-300, 600), Sprite(0, 0), Sprite(300, -600)];

    /// <summary>
    /// Takes the given list as the last frame drawn, with the standard view unless another is
    /// passed.
    /// </summary>
    private static DrawListSnapshot Taken(DrawItem[] items, CameraView? view = null)
    {
        var snapshot = new DrawListSnapshot();
        snapshot.Take([view ?? View()], items);
        return snapshot;
    }

    [Fact]
    public void A_moved_item_changes_only_its_old_and_new_place()
    {
        var snapshot = Taken(Three());
        var next = Three();
        next[1] = Sprite(40, 10);

        var areas = new ChangedAreas();
        Assert.Equal(FrameChange.Area, snapshot.Compare([View()], next, Target, TenPerChar, areas));
        var view = View();
        var pixels = new ViewPixels(in view, Target);
        var area = Assert.Single(areas.Areas.ToArray());
        // The old place spans x 513 to 567 and the new one 553 to 607. They overlap, so a single
        // area covers both: (513, 938, 94, 34).
        Assert.Equal(Rectangle.Union(pixels.Bounds(Sprite(0, 0), TenPerChar), pixels.Bounds(next[1], TenPerChar)), area);
        Assert.False(area.Intersects(pixels.Bounds(next[0], TenPerChar)));
        Assert.False(area.Intersects(pixels.Bounds(next[2], TenPerChar)));
    }

    [Fact]
    public void Two_changes_far_apart_are_two_areas_that_hold_them_and_not_the_band_between()
    {
        var snapshot = Taken(Three());
        var next = Three();
        // The first item changes in place and the third moves 10 px down. One rectangle around
        // both would cover the centre sprite as well.
        next[0].Colour = new Engine.Maths.Colour(1, 0, 0, 1);
        next[2].Text = null;
        next[2].Transform = Matrix3x2.CreateTranslation(300, -610);

        var areas = new ChangedAreas();
        Assert.Equal(FrameChange.Area, snapshot.Compare([View()], next, Target, TenPerChar, areas));
        var view = View();
        var pixels = new ViewPixels(in view, Target);
        Assert.Equal(2, areas.Count);
        bool Held(Rectangle r) => areas.Areas.ToArray().Any(a => a.Contains(r));
        Assert.True(Held(pixels.Bounds(next[0], TenPerChar)));
        // The old place has to be redrawn too, or the sprite's former pixels would stay on the
        // screen.
        Assert.True(Held(pixels.Bounds(Sprite(300, -600), TenPerChar)));
        Assert.True(Held(pixels.Bounds(next[2], TenPerChar)));
        Assert.False(areas.Areas.ToArray().Any(a => a.Intersects(pixels.Bounds(Sprite(0, 0), TenPerChar))), "the still item between them is not redrawn");
    }

    /// <summary>
    /// The texts double as switch labels in the test below. A camera move of a single pixel already
    /// redraws the whole frame, as does a changed item when there is no text measure, even though
    /// the items are all sprites.
    /// </summary>
    public static TheoryData<string, FrameChange> Frames => new()
    {
        { "the same", FrameChange.None },
        { "an item more", FrameChange.Whole },
        { "the camera moved", FrameChange.Whole },
        { "no text measure", FrameChange.Whole },
        { "a change off the view", FrameChange.Invisible },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void What_a_frame_changes_against_the_last_drawn(string frame, FrameChange expected)
    {
        // For the off-view row the third sprite is outside the view both before and after, so
        // neither its old nor its new place needs drawing.
        var offView = Three();
        offView[2] = Sprite(3000, 0);
        var snapshot = Taken(frame == "a change off the view" ? offView : Three());
        var view = View(frame == "the camera moved" ? 1 : 0);
        DrawItem[] next = frame switch
        {
            "an item more" => [.. Three(), Sprite(0, 300)],
            "no text measure" => [Sprite(1, 0), Sprite(0, 0), Sprite(300, -600)],
            "a change off the view" => [Sprite(-300, 600), Sprite(0, 0), Sprite(3000, 5)],
            _ => Three(),
        };
        if (frame == "an item more")
        {
            // The view's count has to grow with the list, so that the fourth item is part of what
            // the view draws.
            view.Count = 4;
        }

        var measure = frame == "no text measure" ? null : TenPerChar;
        Assert.Equal(expected, snapshot.Compare([view], next, Target, measure, new ChangedAreas()));
    }

    // The middle sprite (50x20, one world unit a pixel) changed since the frame drawn; only the first two rows are under half a pixel.
    public static TheoryData<string, FrameChange> SlightChanges => new()
    {
        { "moved 0.4 px", FrameChange.None },
        { "its colour changed by less than a byte's step", FrameChange.None },
        { "text moved 0.3 px", FrameChange.None },
        { "moved 0.6 px", FrameChange.Area },
        { "turned so its far corners move a pixel", FrameChange.Area },
        { "its colour changed by a step", FrameChange.Area },
        { "moved 0.1 px with another texture", FrameChange.Area },
        { "text moved 0.1 px and grew", FrameChange.Area },
        { "moved 0.1 px beside a moved item", FrameChange.Area },
    };

    /// <summary>
    /// The row's text selects the change through the switch. After it, slight changes must give
    /// None, and a visible one must give areas that also hold the slight moves made beside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlightChanges))]
    public void A_change_under_half_a_pixel_or_a_colour_step_waits_and_a_visible_one_draws_all_changed_places(string change, FrameChange expected)
    {
        DrawItem[] drawn = [Sprite(-300, 600), change.StartsWith("text", StringComparison.Ordinal) ? Text(0, 0, "abcd", TextAlign.Left) : Sprite(0, 0), Sprite(300, -600)];
        // Starting from grey leaves room above the channel value, so the colour rows can raise
        // blue by 0.3 or by one whole step of 1/255.
        drawn[1].Colour = Engine.Maths.Colour.Grey;
        var snapshot = Taken(drawn);
        var next = drawn.ToArray();
        switch (change)
        {
            case "moved 0.4 px":
                next[1] = Sprite(0.4f, 0);
                break;
            case "moved 0.6 px":
                next[1] = Sprite(0, 0.6f);
                break;
            case "turned so its far corners move a pixel":
                // The centre stays still, but a corner lies about 27 px away, and 27 * 0.04 is
                // roughly 1.1 px, over the half-pixel limit.
                next[1] = Sprite(0, 0, turn: 0.04f);
                break;
            case "its colour changed by less than a byte's step":
                next[1].Colour = new Engine.Maths.Colour(0.5f, 0.5f, 0.5f + (0.3f / 255), 1);
                break;
            case "its colour changed by a step":
                next[1].Colour = new Engine.Maths.Colour(0.5f, 0.5f, 0.5f + (1f / 255), 1);
                break;
            case "moved 0.1 px with another texture":
                next[1] = Sprite(0.1f, 0);
                // The move alone would wait; a different texture shows at once, however small the
                // move.
                next[1].Texture = new Texture("other-art", 4, 4);
                break;
            case "text moved 0.3 px":
                next[1] = Text(0.3f, 0, "abcd", TextAlign.Left);
                break;
            case "text moved 0.1 px and grew":
                next[1] = Text(0.1f, 0, "abcd", TextAlign.Left);
                // The scale comes first in the product, so the text grows about its own anchor and
                // the 0.1 offset stays 0.1. One per cent of its 40 px width is 0.4 px, which
                // together with the move counts as visible.
                next[1].Transform = Matrix3x2.CreateScale(1.01f) * next[1].Transform;
                break;
            case "moved 0.1 px beside a moved item":
                next[1] = Sprite(0.1f, 0);
                next[2] = Sprite(300, -590);
                break;
        }

        if (!change.Contains("colour", StringComparison.Ordinal))
        {
            // Sprite and Text return white items. Without putting the grey back, every moved row
            // would also be a colour change and the slight ones could not give None.
            next[1].Colour = drawn[1].Colour;
        }

        var areas = new ChangedAreas();
        Assert.Equal(expected, snapshot.Compare([View()], next, Target, TenPerChar, areas));
        if (expected == FrameChange.Area)
        {
            // Drawn at all, every changed item is drawn where it is now, so no slight move is left behind on the screen.
            var view = View();
            var pixels = new ViewPixels(in view, Target);
            var held = areas.Areas.ToArray();
            Assert.Contains(held, a => a.Contains(pixels.Bounds(next[1], TenPerChar)));
            // The untouched first sprite must stay outside the areas, so redrawing the whole frame
            // would not pass.
            Assert.DoesNotContain(held, a => a.Intersects(pixels.Bounds(next[0], TenPerChar)));
        }
    }

    [Fact]
    public void Slow_motion_is_measured_from_the_frame_drawn_so_it_draws_once_it_adds_up_to_half_a_pixel()
    {
        var snapshot = Taken(Three());
        var areas = new ChangedAreas();
        var results = new List<FrameChange>();
        for (var step = 1; step <= 4; step++)
        {
            // 0.15 px an update, as a hovering ship moves.
            var next = Three();
            // The snapshot is taken once and not renewed by a None result, so the offsets add up:
            // 0.15, 0.30 and 0.45 px wait, and 0.60 px is drawn. Measured from update to update,
            // the ship would never appear to move.
            next[1] = Sprite(0.15f * step, 0);
            results.Add(snapshot.Compare([View()], next, Target, TenPerChar, areas));
        }

        Assert.Equal([FrameChange.None, FrameChange.None, FrameChange.None, FrameChange.Area], results);
    }

    private static BatchItem At(float x, float y, int look = 0) => new() { Transform = Matrix3x2.CreateTranslation(x, y), Look = look };

    /// <summary>
    /// A batch entry points to a run of items by first index and count; each of those items has a
    /// transform and the index of the look it is drawn with.
    /// </summary>
    private static DrawItem BatchEntry(int first, int count) => new() { Kind = DrawKind.Batch, BatchFirst = first, BatchCount = count };

    // A batch entry between two sprites, its three items in the block after one of another view; two looks.
    public static TheoryData<string> BatchChanges => ["the same", "one moved", "its look's colour", "another look", "one fewer"];

    [Theory]
    [MemberData(nameof(BatchChanges))]
    public void A_batch_entry_changes_only_where_its_changed_items_were_and_are(string change)
    {
        DrawItem[] entries = [Sprite(-300, 600), BatchEntry(1, 3), Sprite(300, -600)];
        // The entry starts at index 1, so the item at (999, 999) lies outside its run. Reading
        // from index 0 would give wrong places.
        BatchItem[] items = [At(999, 999), At(-200, 0), At(0, 0), At(200, 0)];
        DrawItem[] looks = [Sprite(0, 0), Sprite(0, 0, w: 20, h: 60)];
        var snapshot = new DrawListSnapshot();
        snapshot.Take([View()], entries, items, looks);

        var nextEntries = entries.ToArray();
        var nextItems = items.ToArray();
        var nextLooks = looks.ToArray();
        var view = View();
        var pixels = new ViewPixels(in view, Target);
        // Gives the pixels of a look placed at (x, 0), taken from the looks as they were before
        // the change.
        Rectangle Drawn(int look, float x) => pixels.Bounds(in looks[look], Matrix3x2.CreateTranslation(x, 0), TenPerChar);
        Rectangle[] changed = [];
        Rectangle[] still = [pixels.Bounds(entries[0], TenPerChar), pixels.Bounds(entries[2], TenPerChar)];
        switch (change)
        {
            case "one moved":
                nextItems[2] = At(40, 10);
                // The moved item needs both its old and its new place, while its neighbours at
                // -200 and 200 stay untouched.
                changed = [Drawn(0, 0), pixels.Bounds(in looks[0], nextItems[2].Transform, TenPerChar)];
                still = [.. still, Drawn(0, -200), Drawn(0, 200)];
                break;
            case "its look's colour":
                nextLooks[0].Colour = new Engine.Maths.Colour(1, 0, 0, 1);
                // All three items share look 0, so a new colour there changes each of their
                // places.
                changed = [Drawn(0, -200), Drawn(0, 0), Drawn(0, 200)];
                break;
            case "another look":
                nextItems[3].Look = 1;
                // The old shape is 50x20 and the new one 20x60. Neither covers the other, so both
                // rectangles must be held.
                changed = [Drawn(0, 200), Drawn(1, 200)];
                still = [.. still, Drawn(0, -200), Drawn(0, 0)];
                break;
            case "one fewer":
                nextEntries[1] = BatchEntry(1, 2);
                nextItems = nextItems[..3];
                // A changed count marks all the places the entry had, including the two items that
                // stayed where they were.
                changed = [Drawn(0, -200), Drawn(0, 0), Drawn(0, 200)];
                break;
        }

        var areas = new ChangedAreas();
        var result = snapshot.Compare([view], nextEntries, nextItems, nextLooks, Target, TenPerChar, areas);
        Assert.Equal(change == "the same" ? FrameChange.None : FrameChange.Area, result);
        var held = areas.Areas.ToArray();
        Assert.All(changed, r => Assert.Contains(held, a => a.Contains(r)));
        // No area may touch an unchanged item, which keeps the redrawn part from growing further
        // than needed.
        Assert.All(still, r => Assert.DoesNotContain(held, a => a.Intersects(r)));
    }

    [Fact]
    public void A_left_alone_screen_with_small_motion_draws_every_other_update_and_input_draws_at_once()
    {
        var pacing = new DrawPacing();
        var drawn = new List<int>();
        for (var update = 0; update < 60; update++)
        {
            // At 45 a frame was drawn, so 46 would be skipped by the every-other rhythm; the input
            // there shows that it breaks the rhythm at once.
            pacing.Updated(input: update is 10 or 46);
            if (pacing.Draws(FrameChange.Area, 100, 1000))
            {
                pacing.Drawn();
                drawn.Add(update);
            }
        }

        // Quiet from the start; every update from an input until half a second after it; the input at 46 draws at once.
        int[] expected = [1, 3, 5, 7, 9, .. Enumerable.Range(10, 30), 41, 43, 45, .. Enumerable.Range(46, 14)];
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void A_screen_left_alone_two_seconds_draws_its_small_motion_once_in_four_until_input()
    {
        var pacing = new DrawPacing();
        var drawn = new List<int>();
        for (var update = 0; update < 150; update++)
        {
            pacing.Updated(input: update is 0 or 141);
            // The change covers 100 of 1000 pixels, small enough to be slowed down. The rhythm
            // counts from the last frame drawn: 119 is the last of every other, so once in four
            // goes on at 123, 127 and so forth.
            if (pacing.Draws(FrameChange.Area, 100, 1000))
            {
                pacing.Drawn();
                drawn.Add(update);
            }
        }

        // Every update for half a second after the input, every other until two seconds, then once in four; the input
        // at 141 draws at once and every update after it.
        int[] expected =
        [
            .. Enumerable.Range(0, 30), .. Enumerable.Range(15, 45).Select(i => (i * 2) + 1), 123, 127, 131, 135, 139,
            .. Enumerable.Range(141, 9),
        ];
        Assert.Equal(expected, drawn);
    }

    /// <summary>
    /// A Whole change counts as large whatever its area; an Area change does so here at 334 of
    /// 1000, just over a third. Neither is thinned out, even with no input since the start.
    /// </summary>
    [Theory]
    [InlineData(FrameChange.Whole, 100)]
    [InlineData(FrameChange.Area, 334)]
    public void A_left_alone_screen_still_draws_every_frame_of_a_large_change(FrameChange change, long area)
    {
        var pacing = new DrawPacing();
        for (var update = 0; update < 5; update++)
        {
            pacing.Updated(input: false);
            Assert.True(pacing.Draws(change, area, 1000));
            pacing.Drawn();
        }
    }

    /// <summary>
    /// Updates of a pacing left alone with a small change each; <paramref name="each"/> runs after each update is
    /// counted and true when it decided the frame itself. The first update at rest, or -1.
    /// </summary>
    private static int FirstRest(DrawPacing pacing, int updates, Func<DrawPacing, int, bool>? each = null)
    {
        for (var update = 0; update < updates; update++)
        {
            pacing.Updated(input: false);
            var decided = each?.Invoke(pacing, update) ?? false;
            // Asked after the callback and before any drawing, so the returned index is the first
            // update at which the pacing rests.
            if (pacing.Resting)
            {
                return update;
            }

            // The callback has already called Draws and Drawn for this update; a second decision
            // would count the frame twice.
            if (decided)
            {
                continue;
            }

            if (pacing.Draws(FrameChange.Area, 100, 1000))
            {
                pacing.Drawn(FrameChange.Area, 100, 1000);
            }
            else
            {
                // An update that draws nothing is reported as well, so the pacing hears the
                // outcome of each frame the helper decides.
                pacing.Skipped();
            }
        }

        return -1;
    }

    [Fact]
    public void A_settled_screen_left_alone_five_seconds_rests_draws_a_beat_or_words_and_input_ends_the_rest()
    {
        var pacing = new DrawPacing();
        // The index starts at 0, so resting at RestUpdates - 1 means that exactly RestUpdates
        // updates were counted.
        Assert.Equal(DrawPacing.RestUpdates - 1, FirstRest(pacing, 1000));

        // Each rest step covers several updates' time: small and large changes alike wait for the beat; words do not.
        var beat = DrawPacing.RestInterval / DrawPacing.RestStride;
        var drawn = new List<int>();
        // The loop ends just before step 5 + 2 * beat, where the next beat would fall, so two
        // drawn frames are expected.
        for (var step = 0; step < 5 + (2 * beat); step++)
        {
            pacing.Updated(input: false, DrawPacing.RestStride);
            // The large change is asked first and refused between beats. At step 5 the same update
            // is asked again with words, which are let through.
            if (pacing.Draws(FrameChange.Area, 900, 1000) || (step == 5 && pacing.Draws(FrameChange.Area, 100, 1000, words: true)))
            {
                pacing.Drawn();
                drawn.Add(step);
            }
        }

        // The beat counts from the frame last drawn: the words' frame at step 5 moves it.
        Assert.Equal([5, 5 + beat], drawn);
        Assert.True(pacing.Resting);

        // Input ends the rest at once; the game is asked again after half a second's quiet, five seconds before it rests.
        pacing.Updated(input: true);
        Assert.False(pacing.Resting);
        Assert.True(pacing.Draws(FrameChange.Area, 100, 1000));
        // The input's own update came before the helper started, so adding 1 counts from that
        // update.
        Assert.Equal(DrawPacing.QuietUpdates + DrawPacing.RestUpdates - 1, FirstRest(pacing, 1000) + 1);
    }

    /// <summary>
    /// -1 means no rest within the 1200 updates. Large changes drawn with small ones between them
    /// do not delay the rest, while the call at update 99 restarts the count, so the rest comes 99
    /// + RestUpdates updates in.
    /// </summary>
    public static TheoryData<string, int> KeptFromRest => new()
    {
        { "input every four seconds", -1 },
        { "a popup opening every four seconds", -1 },
        { "large changes drawn in a row", -1 },
        { "large changes drawn apart", DrawPacing.RestUpdates - 1 },
        { "the game asked once at the start", DrawPacing.RestUpdates + 99 },
    };

    [Theory]
    [MemberData(nameof(KeptFromRest))]
    public void What_keeps_a_screen_from_rest(string what, int firstRest)
    {
        var pacing = new DrawPacing();
        Assert.Equal(firstRest, FirstRest(pacing, 1200, (p, update) =>
        {
            switch (what)
            {
                case "input every four seconds" when update % 240 == 0:
                    // The helper has already counted this update, so the input is added with a
                    // stride of 0 and no time passes twice.
                    p.Updated(input: true, 0);
                    break;
                case "a popup opening every four seconds" when update % 240 == 0:
                    p.Settled(false);
                    break;
                case "large changes drawn in a row":
                    Assert.True(p.Draws(FrameChange.Whole, 0, 1000));
                    p.Drawn(FrameChange.Whole, 0, 1000);
                    return true;
                // On the updates between, the callback returns false and the helper draws a small
                // change, so the large ones are not in a row.
                case "large changes drawn apart" when update % 2 == 0:
                    Assert.True(p.Draws(FrameChange.Area, 900, 1000));
                    p.Drawn(FrameChange.Area, 900, 1000);
                    return true;
                case "the game asked once at the start" when update == 99:
                    p.Settled(false);
                    break;
            }

            return false;
        }));
    }
}
