/*
 * Checks text from markup to draw list, along with how images are cut up and filled. RichTextTests
 * looks at the parsed runs alone, TextLayoutTests at the size, wrapping, fitting and drawing of a
 * UiText, and DrawTests at the items that canvases emit. Widths can be worked out by hand because
 * the headless measurer gives each character a fixed advance. Layout properties such as LineCount
 * answer right after a change, whereas draw items exist only once Host.Step has run.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class RichTextTests
{
    private static List<RichTextRun> Parse(string s)
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(s, runs);
        return runs;
    }

    /// <summary>
    /// Runs point into the source string by start and length, so the visible text is rebuilt by
    /// slicing it; the tags fall in the gaps between runs. A run with Sprite of 0 or more is an
    /// icon and carries no text.
    /// </summary>
    private static string Shown(string s, List<RichTextRun> runs) =>
        string.Concat(runs.Where(r => r.Sprite < 0).Select(r => s.Substring(r.Start, r.Length)));

    [Fact]
    public void Nested_tags_apply_inside_out()
    {
        const string s = "a<color=#FF0000>b<size=50><b>c</b>d</size>e</color>f";
        var runs = Parse(s);
        Assert.Equal("abcdef", Shown(s, runs));
        // Keyed by shown text, which works only while each letter appears in one run; a repeated
        // key would throw.
        var byText = runs.ToDictionary(r => s.Substring(r.Start, r.Length));
        Assert.Null(byText["a"].Colour);
        Assert.Equal(Colour.Red, byText["b"].Colour);
        Assert.True(byText["c"].Bold);
        // ResolveSize takes the label's own size. An absolute tag ignores it, so c and d give 50,
        // while e, after the closing tag, falls back to 20.
        Assert.Equal(50, byText["c"].ResolveSize(20));
        Assert.Equal(Colour.Red, byText["c"].Colour);
        Assert.False(byText["d"].Bold);
        Assert.Equal(50, byText["d"].ResolveSize(20));
        Assert.Equal(20, byText["e"].ResolveSize(20));
        Assert.Null(byText["f"].Colour);
    }

    [Fact]
    public void Inner_colour_wins_and_closing_restores_the_outer()
    {
        const string s = "<color=red>x<color=#00FF0080>y</color>z</color>";
        var runs = Parse(s);
        // Alpha 80 in hex is 128, hence 128 / 255. The third run shows that closing the inner tag
        // brings red back.
        Assert.Equal([Colour.Red, new Colour(0, 1, 0, 128 / 255f), Colour.Red], runs.Select(r => r.Colour!.Value));
    }

    /// <summary>
    /// In the last row the closing tags are crossed: each one ends its own style, whichever was
    /// opened last, so x is both bold and italic and y is neither.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>y", "x", "")]
    [InlineData("< B >x</B >y", "x", "")]
    [InlineData("<i>x</I>y", "", "x")]
    [InlineData("<b><i>x</b></i>y", "x", "x")]
    public void Bold_and_italic_tags_open_and_close_whatever_their_case_and_spaces(string s, string bold, string italic)
    {
        var runs = Parse(s);
        Assert.Equal("xy", Shown(s, runs));
        Assert.Equal(bold, string.Concat(runs.Where(r => r.Bold).Select(r => s.Substring(r.Start, r.Length))));
        Assert.Equal(italic, string.Concat(runs.Where(r => r.Italic).Select(r => s.Substring(r.Start, r.Length))));
    }

    [Fact]
    public void Text_inside_noparse_is_shown_as_written()
    {
        const string s = "a<NoParse><b>c</b></noparse>d";
        var runs = Parse(s);
        // The inner tags come out as plain characters and only the noparse pair vanishes, although
        // its two tags differ in case.
        Assert.Equal("a<b>c</b>d", Shown(s, runs));
        Assert.DoesNotContain(runs, r => r.Bold);
    }

    [Theory]
    [InlineData("<sprite=1> 200", 1, " 200")]
    [InlineData("Win <sprite=2>!", 2, "Win !")]
    [InlineData("<sprite index=7>", 7, "")]
    public void Sprite_tags_become_inline_icons(string s, int sprite, string shown)
    {
        var runs = Parse(s);
        // Exactly one icon run is expected, and the text around it keeps its spaces.
        Assert.Equal(sprite, Assert.Single(runs, r => r.Sprite >= 0).Sprite);
        Assert.Equal(shown, Shown(s, runs));
    }

    /// <summary>
    /// A tag that can't be applied stays visible instead of being swallowed. That includes
    /// well-formed tags with unusable values, such as size 0 or a two-digit colour, and closing
    /// tags with nothing open.
    /// </summary>
    [Theory]
    [InlineData("a < b and c > d")]
    [InlineData("<color=nocolour>x</color>")]
    [InlineData("<size=abc>x")]
    [InlineData("<size=0>x")]
    [InlineData("</b>stray closing")]
    [InlineData("<unknown>tag</unknown>")]
    [InlineData("<b unclosed")]
    [InlineData("<sprite=x>")]
    [InlineData("<<b>>")]
    [InlineData("<>")]
    [InlineData("<color=#12>x")]
    public void Malformed_tags_are_shown_as_written(string s)
    {
        var runs = Parse(s);
        var shown = Shown(s, runs);
        Assert.DoesNotContain(runs, r => r.Sprite >= 0);
        if (s == "<<b>>")
        {
            // The inner tag is real; the outer brackets are text.
            Assert.Equal("<>", shown);
            Assert.True(runs[^1].Bold);
        }
        else if (s.StartsWith("<color=nocolour>", StringComparison.Ordinal))
        {
            // The colour tag is bad, so its closing tag has nothing to close either.
            Assert.Equal(s, shown);
        }
        else
        {
            Assert.Equal(s, shown);
        }
    }

    [Fact]
    public void Unclosed_tags_run_to_the_end_and_short_hex_works()
    {
        var runs = Parse("<b><color=#f00>bold red");
        var r = Assert.Single(runs);
        Assert.True(r.Bold);
        Assert.Equal(Colour.Red, r.Colour);
        Assert.Equal(RichSizeMode.Percent, Parse("<size=150%>x")[0].SizeMode);
        // A signed size is added to the label's own: 20 + 10 = 30.
        Assert.Equal(30, Parse("<size=+10>x")[0].ResolveSize(20));
    }

    [Fact]
    public void Random_input_never_throws_and_keeps_every_character_accounted_for()
    {
        // The fixed seed makes the sequence repeat, so a failing string turns up again on the next
        // run.
        var rnd = new Random(1234);
        // Rich in brackets, signs and letters found in tag names, so that many strings come close
        // to being real tags.
        const string alphabet = "<>/=#bcolrsizeprt%+-0123456789 abc\"'\n";
        var f = new UiFixture();
        var text = UiObjects.Create("T", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(120, 200)).AddComponent<UiText>();
        for (var n = 0; n < 3000; n++)
        {
            // Lengths run from 0 to 39, so the empty string is covered too.
            var chars = new char[rnd.Next(0, 40)];
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = alphabet[rnd.Next(alphabet.Length)];
            }

            var s = new string(chars);
            var runs = Parse(s);
            var pos = 0;
            foreach (var r in runs)
            {
                // Runs must be in order, must not overlap and must stay inside the string. Gaps
                // are allowed, since tags leave them. The string itself is the failure message.
                Assert.True(r.Start >= pos && r.Start + r.Length <= s.Length, s);
                pos = r.Start + r.Length;
            }

            // One string in twenty also goes through layout, with widths from 0 to 299 and best
            // fit on every second time. Nothing is compared here; the point is that layout gets
            // through odd runs and tiny boxes without throwing.
            if (n % 20 == 0)
            {
                text.Text = s;
                text.Rect.SizeDelta = new Vector2(rnd.Next(0, 300), 200);
                text.BestFit = n % 40 == 0;
                _ = text.PreferredWidth;
                text.EnsureLayout();
            }
        }

        f.Host.Step();
    }
}

public class TextLayoutTests
{
    /// <summary>
    /// At the default size of 20 an 'a' is 11 wide and a line is 24 high; the numbers in the tests
    /// below build on that.
    /// </summary>
    private static UiText Label(UiFixture f, string text, float width, float height = 400, float size = 20)
    {
        var t = UiObjects.Create("Label", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(width, height)).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        return t;
    }

    [Fact]
    public void Preferred_width_is_the_widest_unwrapped_line_and_ignores_tags()
    {
        var f = new UiFixture();

        // Headless advances: 'a' 0.55 em, ' ' 0.3 em, 'W' 0.85 em.
        var t = Label(f, "aa a\nWW", 10);
        // "aa a" is 39 wide and "WW" 34, so the first line counts. The box width of 10 plays no
        // part.
        Assert.Equal(((3 * 0.55f) + 0.3f) * 20, t.PreferredWidth, 1e-3f);
        t.Text = "<color=red>aa</color> <b>a</b>";
        // Bold widens the advance by a factor of 1.08; the tags themselves add nothing.
        Assert.Equal(((2 * 0.55f) + 0.3f + (0.55f * 1.08f)) * 20, t.PreferredWidth, 1e-3f);
        t.Text = "<size=40>a</size>a";
        Assert.Equal((0.55f * 40) + (0.55f * 20), t.PreferredWidth, 1e-3f);
    }

    [Fact]
    public void Words_wrap_at_the_width_and_long_words_break()
    {
        var f = new UiFixture();

        // "aaaa" is 44 wide at size 20; two fit on a 100-wide line with the space (44+6+44 = 94).
        var t = Label(f, "aaaa aaaa aaaa", 100);
        Assert.Equal(2, t.LineCount);
        Assert.Equal(2 * 24, t.PreferredHeight, 1e-3f);
        t.Text = new string('a', 20);
        // Twenty letters are 220 wide. Nine fit in 100 (99), so the word breaks into 9, 9 and 2.
        Assert.Equal(3, t.LineCount);
        t.Wrap = false;
        Assert.Equal(1, t.LineCount);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var f = new UiFixture();
        var t = Label(f, "aaaa aaaa", 200, height: 30);
        t.BestFit = true;
        t.MinSize = 10;
        t.MaxSize = 60;
        t.EnsureLayout();

        // One line at height 30 allows size 25 (1.2 × 25 = 30); width 9 × 0.55 × 25 - ... = fits 200.
        Assert.Equal(25, t.ResolvedFontSize);
        t.Text = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        t.EnsureLayout();
        // The long word is too wide for the box even at size 10, so the search ends at MinSize.
        Assert.Equal(10, t.ResolvedFontSize);
    }

    // The readable floor: best fit stops there, a smaller size is raised to it, a world-space canvas keeps its own units.
    [Theory]
    [InlineData(false, false, 12f, 27f)]
    [InlineData(false, false, 30f, 30f)]
    [InlineData(true, false, 12f, 27f)]
    [InlineData(false, true, 12f, 12f)]
    public void No_screen_text_is_drawn_below_the_readable_size(bool bestFit, bool worldSpace, float size, float drawn)
    {
        var f = new UiFixture();
        f.Ui.ReadableTextSize = 27f;
        var parent = worldSpace ? f.NewCanvas("World", CanvasMode.WorldSpace).Rect : f.Root;
        var t = UiObjects.Create("Label", parent).At(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 30)).AddComponent<UiText>();
        // Sixty letters are 330 wide at size 10 in a 200-wide box, so best fit alone would end at
        // MinSize; the floor then lifts the result to 27.
        t.Text = bestFit ? new string('a', 60) : "aaaa";
        t.FontSize = size;
        t.BestFit = bestFit;
        t.MinSize = 10;
        t.MaxSize = 60;
        t.EnsureLayout();
        Assert.Equal(drawn, t.ResolvedFontSize);
        if (!bestFit)
        {
            // A layout that asks for the text's size gets the drawn one.
            Assert.Equal(4 * 0.55f * drawn, t.PreferredWidth, 0.5f);
        }

        // A rich-text size tag is held to the floor as well.
        if (!bestFit)
        {
            t.Text = "<size=12>aaaa</size>";
            // On a screen canvas the tag's 12 is raised to 27, giving 4 × 0.55 × 27 = 59.4; in
            // world space it stays 12 and gives 26.4.
            Assert.Equal(4 * 0.55f * (worldSpace ? 12f : 27f), t.PreferredWidth, 0.5f);
            t.Text = "aaaa";
        }

        // Lifting the floor lets the text shrink again.
        f.Ui.ReadableTextSize = 0f;
        t.EnsureLayout();
        Assert.Equal(bestFit ? 10f : size, t.ResolvedFontSize);
    }

    /// <summary>
    /// The block "aa" is 22 wide and 24 high, and an item's position is its left edge at
    /// mid-height. In a 200 by 200 box, upper left is therefore (-100, 88), the middle is (-11, 0),
    /// and lower right is (78, -88).
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.UpperLeft, -100f, 100 - 12)]
    [InlineData(UiAlignment.MiddleCentre, -11f, 0f)]
    [InlineData(UiAlignment.LowerRight, 100 - 22f, -100 + 12)]
    public void Alignment_places_the_block_in_the_rectangle(UiAlignment align, float x, float y)
    {
        var f = new UiFixture();
        var t = Label(f, "aa", 200, 200);
        t.Alignment = align;
        f.Host.Step();
        var item = TextItems(f).Single();
        var centre = f.Screen(Vector2.Zero);
        Assert.Equal(centre.X + x, item.Transform.M31, 1e-2f);
        Assert.Equal(centre.Y + y, item.Transform.M32, 1e-2f);
        Assert.Equal(20, item.FontSize);
    }

    [Fact]
    public void Rich_text_draws_coloured_runs_and_inline_sprites()
    {
        var f = new UiFixture();
        var tex = new Texture("gem", 8, 8);
        var sprites = new UiSpriteAsset();
        // The empty slot takes index 0, so the gem is at 1 and the tag's number is shown to be an
        // index into the list.
        sprites.Sprites.Add(null);
        sprites.Sprites.Add(new Sprite(tex));
        f.Ui.DefaultSprites = sprites;
        var t = Label(f, "<color=#00FF00>5</color> <sprite=1>", 400);
        f.Host.Step();
        var items = f.World.GetSystem<RenderSystem>().DrawList.Items.ToArray();
        Assert.Contains(items, i => i.Kind == DrawKind.Text && i.Text == "5" && i.Colour == Colour.Green);
        // The icon is drawn as a square of the font size, 20, and not at the texture's 8 by 8.
        Assert.Contains(items, i => i.Kind == DrawKind.Sprite && i.Texture == tex && i.Size == new Vector2(20, 20));
        Assert.Equal(1, t.LineCount);
    }

    [Theory]
    [InlineData("Get <size=22><color=purple>MYTHICAL</color></size> in <size=22>10</size>", 30f)]
    [InlineData("Open <size=60%>MYTHICAL</size> in 6 <size=-12>now</size> ok", 40f)]
    [InlineData("<b>Bold</b> <size=12>tiny</size>words <b><size=14>both</size></b> after", 28f)]
    [InlineData("A <size=18>smaller run that wraps</size> onto the next line and on", 36f)]
    public void Each_drawn_run_carries_the_advance_it_was_laid_out_with_and_ends_before_the_next(string text, float size)
    {
        var f = new UiFixture();
        var t = Label(f, text, 420, 400, size);
        t.RichText = true;
        f.Host.Step();
        var m = HeadlessTextMeasurer.Instance;
        // Runs on one line share a vertical position whatever their size, so grouping by it
        // recovers the lines.
        var lines = TextItems(f).GroupBy(i => i.Transform.M32).ToArray();
        Assert.Equal(t.LineCount, lines.Length);
        foreach (var line in lines)
        {
            // The bold pass drawn a hair to the right is a second item of the same run.
            var runs = line.OrderBy(i => i.Transform.M31).DistinctBy(i => (i.Text, i.FontSize)).ToArray();
            for (var k = 0; k < runs.Length; k++)
            {
                var run = runs[k];
                // The width stored with the item must equal a fresh measurement at the run's own
                // size; otherwise what is drawn would drift from what was laid out.
                Assert.Equal(m.Measure(run.Text, run.FontSize, false), run.Size.X, 1e-3f);
                // The last run on a line has no neighbour to collide with.
                if (k + 1 < runs.Length)
                {
                    Assert.True(run.Transform.M31 + run.Size.X <= runs[k + 1].Transform.M31 + 1e-3f,
                        $"\"{run.Text}\" at {run.FontSize} ends past \"{runs[k + 1].Text}\"");
                }
            }
        }
    }

    [Fact]
    public void Text_key_refills_on_a_language_change()
    {
        var f = new UiFixture();
        var lang = "en";
        // The function reads lang at each call, so changing the variable shows only when a label
        // asks for its text again.
        f.Ui.Localizer = key => lang == "en" ? $"{key}-en" : $"{key}-fr";
        var t = Label(f, "", 400);
        t.TextKey = "hello";
        // Assigning the key fills the text at once, without a step.
        Assert.Equal("hello-en", t.Text);
        var inactive = Label(f, "", 400);
        inactive.TextKey = "bye";
        inactive.Object.SetActive(false);
        var raised = 0;
        f.Ui.LanguageChanged += () => raised++;
        lang = "fr";
        f.Ui.RaiseLanguageChanged();
        Assert.Equal("hello-fr", t.Text);
        Assert.Equal(1, raised);
        inactive.Object.SetActive(true);
        f.Host.Step();
        // A label that was inactive during the change shows the new language by the first step
        // after it is switched on.
        Assert.Equal("bye-fr", inactive.Text);
    }

    [Fact]
    public void Outline_draws_behind_the_text()
    {
        var f = new UiFixture();
        var t = Label(f, "a", 200);
        t.OutlineWidth = 2;
        t.OutlineColour = Colour.Black;
        f.Host.Step();
        var texts = TextItems(f);
        // Eight outline copies and then the text itself. Items are drawn in list order, so the
        // white one has to come last to lie on top.
        Assert.Equal(9, texts.Length);
        Assert.All(texts[..8], i => Assert.Equal(Colour.Black, i.Colour));
        Assert.Equal(Colour.White, texts[8].Colour);
    }

    // Headless advances at size 20: "aaaa" is 44 wide, a line 24 high.
    [Theory]
    [InlineData("aaaa aaaa", 100, 30, true, false)]
    [InlineData("aaaa aaaa", 50, 60, true, false)]
    [InlineData("aaaaaaaaaaaa", 50, 400, true, true)]
    [InlineData("aaaa aaaa aaaa aaaa", 50, 30, true, true)]
    [InlineData("aaaa", 40, 10, false, true)]
    [InlineData("aaaa", 60, 10, false, false)]
    public void Text_that_does_not_fit_its_box_logs_one_line_until_it_fits(string text, float width, float height, bool wrap, bool clipped)
    {
        var log = new Engine.Diagnostics.Log { Quiet = true };
        var lines = new List<string>();
        log.AddSink(e => lines.Add(e.Message));
        var f = new UiFixture(log: log);
        var t = Label(f, text, width, height);
        t.Wrap = wrap;
        // Three frames with the same text must still give a single message.
        f.Host.Step(3);
        // A word that must be broken counts as clipped even with height to spare: twelve letters
        // are 132 wide in a box of 50. Four wrapped lines need 96 and overflow 30. Without
        // wrapping, 44 against 40 is clipped, but a single line taller than its box, 24 against
        // 10, is not.
        Assert.Equal(clipped, t.Clipped);
        Assert.Equal(clipped ? 1 : 0, lines.Count(l => l.StartsWith("Text clipped: 'Label' \"" + text + "\"", StringComparison.Ordinal)));

        // Once it fits, a later overflow is told again; a second overflow in a row says nothing new.
        t.Text = "a";
        f.Host.Step();
        Assert.False(t.Clipped);
        var before = lines.Count;
        // This text and the next differ and both overflow, so the single extra message shows that
        // reporting follows the change from fitting to clipped, not each new text.
        t.Text = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        f.Host.Step();
        t.Text = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        f.Host.Step();
        Assert.True(t.Clipped);
        Assert.Equal(before + 1, lines.Count);
    }

    /// <summary>
    /// Copies the draw list as the latest step left it, so callers must step the host after
    /// changing a label.
    /// </summary>
    private static DrawItem[] TextItems(UiFixture f) =>
        [.. f.World.GetSystem<RenderSystem>().DrawList.Items.ToArray().Where(i => i.Kind == DrawKind.Text)];
}

public class DrawTests
{
    [Fact]
    public void Canvases_draw_in_hierarchy_order_with_group_alpha_and_sliced_and_filled_images()
    {
        var f = new UiFixture();
        var tex = new Texture("panel", 30, 30);
        // Borders of 10 cut the 30 by 30 texture into nine squares of 10.
        var sprite = new Sprite(tex) { Border = (10, 10, 10, 10) };
        var back = f.Box("Back", Vector2.Zero, new Vector2(300, 100));
        back.Sprite = sprite;
        back.Type = ImageType.Sliced;
        var group = UiObjects.Create("Group", f.Root).Fill();
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var bar = f.Box("Bar", Vector2.Zero, new Vector2(200, 20), group);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        f.Host.Step();
        var items = f.World.GetSystem<RenderSystem>().DrawList.Items.ToArray();
        // Nine slices for the panel plus one for the bar.
        Assert.Equal(10, items.Length);
        Assert.All(items[..9], i => Assert.Same(tex, i.Texture));
        // Item 4 is the middle slice: it alone stretches both ways, to 300 - 20 by 100 - 20, and
        // reads the centre square of the texture.
        Assert.Equal(new Vector2(280, 80), items[4].Size);
        Assert.Equal(new PixelRect(10, 10, 10, 10), items[4].Source);
        // A quarter of 200 leaves 50, and the bar's alpha of 0.5 comes from the group above it.
        Assert.Equal(new Vector2(50, 20), items[9].Size);
        Assert.Equal(0.5f, items[9].Colour.A);
    }

    [Fact]
    public void Radial_fill_clears_the_unfilled_wedge()
    {
        var f = new UiFixture();
        var img = f.Box("Clock", Vector2.Zero, new Vector2(64, 64));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillAmount = 0.25f;
        f.Host.Step();
        var item = f.World.GetSystem<RenderSystem>().DrawList.Items[0];
        var t = item.Texture!;

        // From the top, clockwise a quarter: the upper-right quadrant is filled, the others are clear.
        Assert.True(t.GetPixel(96, 32).A > 0.9f);
        Assert.Equal(0f, t.GetPixel(32, 32).A);
        Assert.Equal(0f, t.GetPixel(32, 96).A);
        Assert.Equal(0f, t.GetPixel(96, 96).A);
        // The fill is cut into a texture, so an unchanged image must not rewrite it each frame; a
        // steady version number shows that.
        var version = t.Version;
        f.Host.Step();
        Assert.Equal(version, t.Version);
    }

    [Fact]
    public void Radial_fill_of_a_sprite_on_a_packed_page_copies_its_part_and_leaves_the_page_packed()
    {
        // A page of four quadrants in distinct colours; the sprite is its upper-right quadrant (x 64..128, y 0..64).
        var page = new Texture("page", 128, 128);
        for (var y = 0; y < 128; y++)
        {
            for (var x = 0; x < 128; x++)
            {
                // Red marks the left half and green the upper half, so the sprite's quadrant is
                // the only one with R 0 and G 1.
                page.SetPixel(x, y, new Colour(x < 64 ? 1f : 0f, y < 64 ? 1f : 0f, 0.5f, 1f));
            }
        }

        page.PackPixels();
        var f = new UiFixture();
        var img = f.Box("Clock", Vector2.Zero, new Vector2(64, 64));
        img.Sprite = new Sprite(page, new PixelRect(64, 0, 64, 64));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillAmount = 0.5f;
        f.Host.Step();
        var t = f.World.GetSystem<RenderSystem>().DrawList.Items[0].Texture!;

        // From the top, clockwise a half: the right half holds the sprite's colour, the left is clear.
        var filled = t.GetPixel(96, 64);
        // Any other part of the page would differ in red or green, so this also proves that the
        // cut used the sprite's own rectangle.
        Assert.Equal((0f, 1f, 1f), (filled.R, filled.G, filled.A));
        Assert.Equal(0f, t.GetPixel(32, 64).A);
        Assert.True(page.PixelsPacked);
        // The page was never unpacked for the copy, not even briefly.
        Assert.Equal(0, page.Unpacks);

        // A new fill cuts from the part it read, without a second read of the page.
        img.FillAmount = 0.75f;
        f.Host.Step();
        // Three quarters clockwise from the top adds the lower-left quadrant, where this pixel
        // lies. The same texture object is read again, so the new fill was written in place.
        Assert.Equal(1f, t.GetPixel(32, 100).A);
        Assert.True(page.PixelsPacked);
    }

    [Fact]
    public void Camera_canvas_draws_in_its_camera_view_and_skips_a_disabled_camera()
    {
        var f = new UiFixture(overlay: false);
        var cam = f.NewCamera(6.4f);
        var canvas = f.NewCanvas("C", Engine.Ui.CanvasMode.Camera, cam);
        UiObjects.Create("I", canvas.Rect).Fill().AddComponent<UiImage>();
        f.Host.Step();
        var list = f.World.GetSystem<RenderSystem>().DrawList;
        var view = list.Views[^1];
        Assert.Equal(6.4f, view.OrthographicSize);
        var item = list.ItemsOf(view)[0];
        // Size times the transform's scale is the width in world units: 2 × 6.4 × 1080 / 1920 =
        // 7.2, the full width of the camera's view.
        Assert.Equal(7.2f, item.Size.X * item.Transform.M11, 1e-3f);
        cam.Enabled = false;
        f.Host.Step();
        // With its only camera off, the canvas adds nothing, and items from the earlier frame must
        // not linger in the list.
        Assert.Equal(0, list.Count);
    }
}
