/*
 * Builds a developer scene in code, drawing its sprites with ShapePainter instead of loading them.
 * Register gives the world's scene registry the Build method, which first makes the camera, the
 * rounded sprite and the default sprite set that later steps use. One builder method per group of
 * widgets then places its part under a common root with fixed anchors and offsets. The builders
 * whose widgets report input are passed the same status text, and their listeners write to it.
 * Once built, two private components keep the screen moving: one turns a radial fill, the other
 * repaints a texture.
 */
using Game.UI.Popups;

namespace Game.Debug;

/// <summary>
/// A screen with every UI widget, for eyeballing the UI layer: texts, images (sliced, filled, raw),
/// buttons, toggles, a slider, a scroll view, a grid, an input field, a dropdown, canvas groups, a
/// nested canvas, a camera-mode canvas and a world object that takes taps.
/// </summary>
public static class UiSampleScene
{
    public const string Name = "UiSample";

    private static readonly Colour Panel = new(0.13f, 0.16f, 0.25f);
    private static readonly Colour Accent = new(0.25f, 0.55f, 0.95f);
    /// <summary>
    /// Default colour of captions, and also the ground of the input field and the dropdown, which
    /// is why those two pass a dark caption colour of their own.
    /// </summary>
    private static readonly Colour Ink = Game.App.Scenes.BootScenes.Ink;

    public static void Register(World world) => world.Scenes.Register(Name, 101, Build);

    /// <summary>
    /// Order matters here: the camera exists before the canvas that is given it, the sprite set
    /// before the title that uses its tags, and the status text before the builders whose listeners
    /// capture it.
    /// </summary>
    private static void Build(Scene scene, World world)
    {
        var camera = DevCamera.Make(world, 6.4f, new Colour(0.05f, 0.06f, 0.1f));

        // One white sprite serves every rounded backing; the colour comes from the image that
        // shows it, so a change to the sprite shows in all of them.
        var rounded = RoundedSprite();
        var ui = world.GetSystem<UiSystem>();
        ui.DefaultSprites = new UiSpriteAsset();
        // The null takes index 0 so that the gem lands at 1 and the coin at 2, the numbers the
        // sprite tags in the title and the scroll rows use. Inserting an entry before them would
        // change the icons in those texts.
        ui.DefaultSprites.Sprites.Add(null);
        ui.DefaultSprites.Sprites.Add(Icon("gem", new Colour(0.4f, 0.85f, 1f), diamond: true));
        ui.DefaultSprites.Sprites.Add(Icon("coin", new Colour(1f, 0.8f, 0.2f), diamond: false));

        BuildCameraCanvas(world, camera, rounded);
        BuildWorldTarget(world);

        var canvasObject = world.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<UiRaycaster>();
        // The safe-area rect wraps the content rect, which adds a margin of 40 on each side. The
        // screen canvas's widgets hang under the inner one, so they follow whatever the fitter
        // does to the outer.
        var safe = UiObjects.Create("Safe Area", canvas.Rect).Fill();
        safe.AddComponent<UiSafeAreaFitter>();
        var root = UiObjects.Create("Content", safe).Fill(40, 40, 40, 40);

        var title = Label(root, "<b>UI sample</b>  <color=#FFD24A>1,250</color> <sprite=2>   <color=#7FDBFF>36</color> <sprite=1>   <size=44>big</size> <size=24>small</size>", 52);
        title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 80));
        title.OutlineWidth = 2;

        var status = Label(root, "Tap something", 32);
        status.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(0, 50));
        status.Colour = new Colour(0.7f, 0.75f, 0.85f);

        BuildButtons(root, rounded, status);
        BuildToggles(root, rounded, status);
        BuildSlider(root, rounded, status);
        BuildImages(root, rounded);
        BuildScrollView(root, rounded, status);
        BuildGrid(root);
        BuildFields(root, rounded, status);
        BuildTexts(root, rounded);
    }

    private static void BuildButtons(RectTransform root, Sprite rounded, UiText status)
    {
        var clicks = 0;
        var a = Button(root, rounded, "Press me", new Vector2(0, 1), new Vector2(170, -190), new Vector2(320, 100));
        // The interpolated string is evaluated from left to right, so the increment has happened
        // before the plural test: the first press gives "Pressed 1 time", the second "Pressed 2
        // times". The counter is a captured local, so it starts at zero with each build.
        a.OnClick.AddAuthoredListener(() => status.Text = $"Pressed {++clicks} time{(clicks == 1 ? "" : "s")}");
        var b = Button(root, rounded, "Disabled", new Vector2(0, 1), new Vector2(510, -190), new Vector2(320, 100));
        b.Interactable = false;

        // A badge on its own canvas that sorts above its siblings.
        var badge = UiObjects.Create("Badge", b.Rect).At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(56, 56));
        var badgeCanvas = badge.AddComponent<Canvas>();
        badgeCanvas.OverrideSorting = true;
        badgeCanvas.SortingOrder = 5;
        var dot = badge.AddComponent<UiImage>();
        dot.Sprite = Icon("dot", new Colour(0.95f, 0.25f, 0.3f), diamond: false);
        var n = Label(badge, "3", 30);
        n.Rect.Fill();
        n.Alignment = UiAlignment.MiddleCentre;

        var faded = UiObjects.Create("Faded group", root).At(new Vector2(0, 1), new Vector2(840, -190), new Vector2(300, 100));
        var group = faded.AddComponent<CanvasGroup>();
        // Only the group's alpha is changed, not the button's own colours or state. The button
        // inside keeps a working listener, which shows that fading a group does not by itself
        // block taps.
        group.Alpha = 0.45f;
        var c = Button(faded, rounded, "Group 45%", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 100));
        c.OnClick.AddAuthoredListener(() => status.Text = "Faded button works");
    }

    private static void BuildToggles(RectTransform root, Sprite rounded, UiText status)
    {
        var row = UiObjects.Create("Toggles", root).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(0, 80));
        // The row's layout positions the toggles, which is why Toggle gives them a size but no
        // place.
        PopupWidgets.Line(row.Object, UiAxis.Horizontal, 20, UiAlignment.MiddleLeft);
        var group = row.AddComponent<UiToggleGroup>();
        string[] names = ["Easy", "Hard", "Crazy"];
        for (var i = 0; i < names.Length; i++)
        {
            var t = Toggle(row, rounded, names[i]);
            t.Group = group;
            // The lambda needs a copy made in the loop body. A for loop has one variable for all
            // its passes, so reading names[i] inside the lambda would use i = 3 after the loop,
            // past the end of the array.
            var name = names[i];
            t.OnValueChanged.AddListener(on =>
            {
                // Switching choice can also raise a change on the toggle being turned off; only
                // the one turned on may write the status, or the text could name the wrong
                // difficulty.
                if (on)
                {
                    status.Text = $"Difficulty: {name}";
                }
            });
            // Set after the group and the listener, so both are in place when the first toggle
            // becomes the starting choice.
            t.IsOn = i == 0;
        }

        // Sits in the same row but joins no group, so it switches independently of the three
        // difficulties.
        var sound = Toggle(row, rounded, "Sound");
        sound.IsOn = true;
    }

    private static UiToggle Toggle(RectTransform parent, Sprite rounded, string text)
    {
        var rt = UiObjects.Create($"Toggle {text}", parent);
        rt.SizeDelta = new Vector2(230, 70);
        var box = UiObjects.Create("Box", rt).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var bg = Backing(box, rounded, Panel);
        var check = Backing(UiObjects.Create("Check", box).Fill(12, 12, 12, 12), rounded, Accent);
        // The check is 64 - 12 - 12 = 40 units wide, which two full 20-pixel borders would use up.
        // Doubling the pixels per unit halves the drawn borders and leaves a middle between the
        // corners.
        check.PixelsPerUnitMultiplier = 2;
        var label = Caption(rt, text, 34, UiAlignment.MiddleLeft);
        // The box takes the first 64 units, so a left inset of 80 leaves a gap of 16 before the
        // text.
        label.Rect.Fill(left: 80);
        // The component goes on the outer rect, with the box as the graphic it acts on and the
        // check as the mark of its state.
        var toggle = rt.AddComponent<UiToggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = check;
        return toggle;
    }

    private static void BuildSlider(RectTransform root, Sprite rounded, UiText status)
    {
        var rt = UiObjects.Create("Slider", root).Place(new Vector2(0, 1), new Vector2(0.6f, 1), new Vector2(0, 1), new Vector2(0, -380), new Vector2(0, 40));
        var bg = Backing(rt, rounded, Panel);
        bg.PixelsPerUnitMultiplier = 2;
        var fillArea = UiObjects.Create("Fill Area", rt).Fill();
        var fill = UiObjects.Create("Fill", fillArea).Fill();
        var fillImg = Backing(fill, rounded, Accent);
        fillImg.PixelsPerUnitMultiplier = 2;
        var handleArea = UiObjects.Create("Handle Area", rt).Fill();
        // The anchors span the track's full height and the size is added to that span: 40 + 24
        // gives a height of 64, matching the width of 64. Changing the track's height therefore
        // changes the handle's too.
        var handle = UiObjects.Create("Handle", handleArea).Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(64, 24));
        var handleImg = handle.AddComponent<UiImage>();
        handleImg.Sprite = Icon("knob", Ink, diamond: false);
        handleImg.PreserveAspect = true;
        var slider = rt.AddComponent<UiSlider>();
        slider.TargetGraphic = handleImg;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        var value = Label(root, "Volume 70", 32);
        // Starts at 0.62 of the width because the slider ends at 0.6. The text is written as
        // "Volume 70" by hand and must agree with the starting value set below.
        value.Rect.Place(new Vector2(0.62f, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, -370), new Vector2(0, 60));
        slider.OnValueChanged.AddListener(v =>
        {
            value.Text = $"Volume {v:0}";
            status.Text = "Slider moved";
        });
        // Assigned after the maximum and the whole-number rule, so 70 is taken against the 0 to
        // 100 scale the label shows and not against the slider's default maximum.
        slider.Value = 70;
    }

    private static void BuildImages(RectTransform root, Sprite rounded)
    {
        var row = UiObjects.Create("Images", root).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -450), new Vector2(0, 170));
        var clock = UiObjects.Create("Radial fill", row).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(160, 160));
        var back = clock.AddComponent<UiImage>();
        back.Sprite = Icon("disc", Panel, diamond: false);
        var front = UiObjects.Create("Fill", clock).Fill().AddComponent<UiImage>();
        front.Sprite = Icon("disc-fill", new Colour(0.4f, 0.9f, 0.5f), diamond: false);
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Radial360;
        front.FillOrigin = 2;
        front.Object.AddComponent<FillSpinner>().Image = front;

        // The row is packed by hand: the clock is 160 wide, so x = 190 leaves a gap of 30, and
        // this column ends at 490, 30 short of the next item at 520. Vertically the bar covers 20
        // to 60 about the centre line and the sliced box -75 to -5, inside the row's 170.
        var bar = UiObjects.Create("Bar", row).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(190, 40), new Vector2(300, 40));
        var barBack = bar.AddComponent<UiImage>();
        barBack.Colour = Panel;
        var barFill = UiObjects.Create("Fill", bar).Fill().AddComponent<UiImage>();
        barFill.Colour = new Colour(0.95f, 0.35f, 0.35f);
        barFill.Type = ImageType.Filled;
        barFill.FillMethod = FillMethod.Horizontal;
        // The label below is fixed text, not read from this amount, so the two have to be changed
        // together.
        barFill.FillAmount = 0.65f;
        var hp = Label(bar, "HP 65%", 28);
        hp.Rect.Fill();
        hp.Alignment = UiAlignment.MiddleCentre;
        hp.OutlineWidth = 2;

        var sliced = UiObjects.Create("Sliced", row).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(190, -40), new Vector2(300, 70));
        Backing(sliced, rounded, new Colour(0.55f, 0.35f, 0.85f));
        var sl = Label(sliced, "9-slice", 30);
        sl.Rect.Fill();
        sl.Alignment = UiAlignment.MiddleCentre;

        // The faint backdrop shows the whole 220 by 160 area. The gem's texture is square, so with
        // its aspect kept it can be at most 160 wide and leaves 60 of the width bare.
        var aspect = UiObjects.Create("Preserve aspect", row).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(520, 0), new Vector2(220, 160));
        aspect.AddComponent<UiImage>().Colour = new Colour(1, 1, 1, 0.08f);
        var gem = UiObjects.Create("Gem", aspect).Fill().AddComponent<UiImage>();
        gem.Sprite = Icon("gem-big", new Colour(0.4f, 0.85f, 1f), diamond: true);
        gem.PreserveAspect = true;

        var raw = UiObjects.Create("Raw image", row).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(220, 160));
        var rawImg = raw.AddComponent<UiRawImage>();
        rawImg.Texture = new Texture("plasma", 64, 48);
        raw.Object.AddComponent<PlasmaPainter>().Target = rawImg;
    }

    private static void BuildScrollView(RectTransform root, Sprite rounded, UiText status)
    {
        // Lower half of the screen, stacked from the bottom edge: the texts take 0 to 440, the
        // fields 480 to 580, this view and the grid 620 to 1180. The width of -10 here and the
        // grid's x of 10 make a gutter of 20 between the halves.
        var view = UiObjects.Create("Scroll View", root).Place(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(0, 620), new Vector2(-10, 560));
        Backing(view, rounded, Panel);
        var viewport = UiObjects.Create("Viewport", view).Fill(10, 10, 10, 10);
        viewport.AddComponent<UiRectMask>();
        // Pinned to the top of the viewport with no height of its own; the size fitter below gives
        // it one from the rows.
        var content = UiObjects.Create("Content", viewport).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var line = content.AddComponent<UiLineLayout>();
        line.Spacing = 8;
        // Rows keep the height of 80 they set themselves, while their width of 0 is stretched by
        // the layout. Twenty rows and nineteen gaps of 8 come to 1752, against a viewport of 540,
        // so there is plenty to scroll.
        line.ControlChildHeight = false;
        line.ForceExpandWidth = true;
        content.AddComponent<UiSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 1; i <= 20; i++)
        {
            var item = UiObjects.Create($"Row {i}", content);
            item.SizeDelta = new Vector2(0, 80);
            Backing(item, rounded, Colour.FromHsv(i / 20f, 0.45f, 0.55f));
            var button = item.AddComponent<UiButton>();
            // Copied for the listener for the same reason as the toggle names: capturing i would
            // make every row report 21.
            var index = i;
            button.OnClick.AddListener(() => status.Text = $"Row {index} tapped");
            var text = Caption(item, $"Row {i} <color=#FFD24A>+{i * 10}</color> <sprite=2>", 32, UiAlignment.MiddleLeft);
            text.Rect.Fill(left: 20);
        }

        var scroll = view.AddComponent<UiScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
    }

    private static void BuildGrid(RectTransform root)
    {
        var grid = UiObjects.Create("Grid", root).Place(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(10, 620), new Vector2(-10, 560));
        grid.AddComponent<UiImage>().Colour = new Colour(1, 1, 1, 0.05f);
        var g = grid.AddComponent<UiGridLayout>();
        // Four columns need 4 x 110 + 3 x 14 + 2 x 20 = 522 units of width. Fourteen cells make
        // four rows, the last holding two, and so need 522 in height too, which fits the 560
        // given.
        g.CellSize = new Vector2(110, 110);
        g.Spacing = new Vector2(14, 14);
        g.Padding = UiPadding.All(20);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 4;
        g.ChildAlignment = UiAlignment.UpperCentre;
        for (var i = 0; i < 14; i++)
        {
            var cell = UiObjects.Create($"Cell {i}", grid);
            // Dividing by 14f keeps the fraction, where integer division would give hue 0 for
            // every cell. The last cell gets 13/14, so the hues stop short of 1, which is the same
            // red as 0.
            cell.AddComponent<UiImage>().Colour = Colour.FromHsv(i / 14f, 0.6f, 0.85f);
            var t = Label(cell, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 36);
            t.Rect.Fill();
            t.Alignment = UiAlignment.MiddleCentre;
            t.Colour = new Colour(0.05f, 0.05f, 0.1f);
        }
    }

    private static void BuildFields(RectTransform root, Sprite rounded, UiText status)
    {
        var rt = UiObjects.Create("Input", root).Place(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(0, 480), new Vector2(-10, 100));
        Backing(rt, rounded, Ink);
        var text = Caption(rt, "", 36, UiAlignment.MiddleLeft, new Colour(0.1f, 0.1f, 0.15f));
        text.Rect.Fill(24, 0, 24, 0);
        var placeholder = Caption(rt, "Your name…", 36, UiAlignment.MiddleLeft, new Colour(0.45f, 0.45f, 0.5f));
        placeholder.Rect.Fill(24, 0, 24, 0);
        var field = rt.AddComponent<UiInputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 16;
        field.OnEndEdit.AddListener(v => status.Text = $"Name: {v}");
        // Set once the text component, the placeholder and the limit are in place; its five
        // characters are within the 16 allowed.
        field.Text = "Pilot";

        var dd = UiObjects.Create("Dropdown", root).Place(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(10, 480), new Vector2(-10, 100));
        Backing(dd, rounded, Ink);
        var caption = Caption(dd, "", 36, UiAlignment.MiddleLeft, new Colour(0.1f, 0.1f, 0.15f));
        // The right inset of 60 keeps a long option clear of the arrow, which is 40 wide and sits
        // 20 in from the edge.
        caption.Rect.Fill(24, 0, 60, 0);
        var arrow = Caption(dd, "▼", 30, UiAlignment.MiddleCentre, new Colour(0.3f, 0.3f, 0.4f));
        arrow.Rect.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(40, 0));
        var dropdown = dd.AddComponent<UiDropdown>();
        dropdown.CaptionText = caption;
        dropdown.ListSprite = rounded;
        dropdown.AddOptions("Campaign", "Boss mode", "Daily challenge", "PvP duel");
        // Attached after the options are added, so filling the list does not write to the status.
        // The text is looked up by index when the event comes, so it follows later changes to the
        // options.
        dropdown.OnValueChanged.AddListener(i => status.Text = $"Mode: {dropdown.Options[i].Text}");
    }

    private static void BuildTexts(RectTransform root, Sprite rounded)
    {
        var box = UiObjects.Create("Texts", root).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(0, 440));
        Backing(box, rounded, new Colour(0.1f, 0.12f, 0.18f));
        var wrapped = Label(box, "Wrapped and centred: the quick brown fox jumps over the lazy dog, <color=#FF6B6B>twice</color>, then rests. Line spacing 1.2.", 34);
        // Leaves 200 free at the bottom for the three labels below, the highest of which reach
        // 180. With 30 off the top, the wrapped text has 210 of the box's 440.
        wrapped.Rect.Fill(30, 200, 30, 30);
        wrapped.Alignment = UiAlignment.UpperCentre;
        wrapped.LineSpacing = 1.2f;
        var fit = Label(box, "Best fit shrinks this long line to fit its box", 80);
        fit.Rect.Place(new Vector2(0, 0), new Vector2(0.6f, 0), new Vector2(0, 0), new Vector2(30, 110), new Vector2(-30, 70));
        // With wrapping off the line cannot break, so the fit has to come from the size, between
        // 12 and the 80 it starts with.
        fit.BestFit = true;
        fit.MinSize = 12;
        fit.MaxSize = 80;
        fit.Wrap = false;
        fit.Alignment = UiAlignment.MiddleLeft;
        var right = Label(box, "Right\naligned", 34);
        right.Rect.Place(new Vector2(0.6f, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 30), new Vector2(-30, 150));
        right.Alignment = UiAlignment.LowerRight;
        right.Colour = new Colour(0.6f, 0.9f, 0.7f);
        var outlined = Label(box, "<b>Outlined</b> and <size=48>sized</size> text", 40);
        outlined.Rect.Place(new Vector2(0, 0), new Vector2(0.6f, 0), new Vector2(0, 0), new Vector2(30, 30), new Vector2(-30, 70));
        outlined.OutlineWidth = 3;
        outlined.OutlineColour = new Colour(0.6f, 0.1f, 0.2f);
        outlined.Alignment = UiAlignment.MiddleLeft;
        _ = rounded;
    }

    private static void BuildCameraCanvas(World world, Camera camera, Sprite rounded)
    {
        // A camera-mode canvas: its play-area frame is measured in world units from its corners.
        var o = world.CreateObject("Battle Canvas");
        var canvas = o.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Camera;
        canvas.Camera = camera;
        o.AddComponent<CanvasScaler>();
        var frame = UiObjects.Create("Play Area", canvas.Rect).Fill(8, 8, 8, 8);
        var img = Backing(frame, rounded, new Colour(0.3f, 0.5f, 0.9f, 0.6f));
        // Only the border is drawn, so the world behind the frame stays visible.
        img.FillCentre = false;
    }

    private static void BuildWorldTarget(World world)
    {
        var ship = world.CreateObject("Tappable Ship");
        ship.Transform.LocalPosition = new Vector3(0, -1.2f, 0);
        var r = ship.AddComponent<SpriteRenderer>();
        r.Sprite = Icon("ship-disc", new Colour(0.9f, 0.5f, 0.2f), diamond: true);
        r.Size = new Vector2(1.2f, 1.2f);
        var shape = ship.AddComponent<WorldPointerShape>();
        shape.Shape = WorldShapeKind.Circle;
        // Half of the 1.2 drawn size, so the tap circle reaches just to the sprite's edges. It is
        // not derived from the size; change both together.
        shape.Radius = 0.6f;
        // Each click flips between two tints: white becomes green, and anything else goes back to
        // white. The exact comparison holds because the value tested is the same constant that was
        // assigned.
        ship.AddComponent<PointerEventTrigger>().Add(PointerEventKind.PointerClick, _ => r.Colour = r.Colour == Colour.White ? new Colour(0.5f, 1f, 0.6f) : Colour.White);
    }

    /// <summary>
    /// Gives back the button with no listener attached; callers add their own or switch it off.
    /// </summary>
    private static UiButton Button(RectTransform parent, Sprite rounded, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = UiObjects.Create($"Button {text}", parent).At(anchor, position, size);
        Backing(rt, rounded, Accent);
        var label = Caption(rt, text, 36, UiAlignment.MiddleCentre);
        label.Rect.Fill();
        return rt.AddComponent<UiButton>();
    }

    // A rounded nine-slice backing in one colour.
    private static UiImage Backing(RectTransform rt, Sprite rounded, Colour colour)
    {
        var img = rt.AddComponent<UiImage>();
        img.Sprite = rounded;
        // Slicing stretches only the part inside the sprite's border, so one 48-pixel sprite backs
        // boxes of different sizes without distorting its corners.
        img.Type = ImageType.Sliced;
        img.Colour = colour;
        return img;
    }

    // A label over a control: the taps go to the control.
    private static UiText Caption(RectTransform parent, string text, float size, UiAlignment alignment, Colour? colour = null)
    {
        var t = Label(parent, text, size);
        t.Alignment = alignment;
        // The parameter is nullable because Ink is a static readonly field, not a compile-time
        // constant, and so cannot be a default argument.
        t.Colour = colour ?? Ink;
        t.RaycastTarget = false;
        return t;
    }

    private static UiText Label(RectTransform parent, string text, float size) =>
        Game.App.Scenes.BootScenes.Text(parent, text, size, UiAlignment.MiddleLeft);

    private static Sprite RoundedSprite()
    {
        var t = ShapePainter.NewTexture("ui-rounded", 48, 48);
        var p = new ShapePainter(t);
        const float r = 16;
        // Two crossing bands, each 48 - 2 x 16 = 16 pixels thick, leave the four corners open; the
        // circles of radius 16 that follow round them off. White throughout, so that an image's
        // colour tints it evenly.
        p.Rect(r, 0, 48 - (2 * r), 48, Colour.White).Rect(0, r, 48, 48 - (2 * r), Colour.White);
        p.Circle(new Vector2(r, r), r, Colour.White).Circle(new Vector2(48 - r, r), r, Colour.White)
            .Circle(new Vector2(r, 48 - r), r, Colour.White).Circle(new Vector2(48 - r, 48 - r), r, Colour.White);
        // The border of 20 is wider than the corner radius of 16, so the curves lie wholly in the
        // unstretched corners and only the middle 8 pixels stretch. Raising the radius past 20
        // would let the curves be stretched.
        return new Sprite(t, pixelsPerUnit: 100f, name: "rounded") { Border = (20, 20, 20, 20) };
    }

    /// <summary>
    /// Each call paints a new 64 by 64 texture. The name only labels the texture and the sprite;
    /// the flag alone picks the shape, so "ship-disc" comes out as a diamond.
    /// </summary>
    private static Sprite Icon(string name, Colour colour, bool diamond)
    {
        var t = ShapePainter.NewTexture(name, 64, 64);
        var p = new ShapePainter(t);
        if (diamond)
        {
            p.Polygon(colour, new(32, 2), new(62, 26), new(32, 62), new(2, 26));
            // A half-transparent white facet over the upper part gives a highlight whatever the
            // base colour, as the dark ring below shades the rim of the round icon.
            p.Polygon(new Colour(1, 1, 1, 0.45f), new(32, 8), new(50, 24), new(32, 30), new(14, 24));
        }
        else
        {
            p.Circle(new Vector2(32, 32), 30, colour);
            p.Ring(new Vector2(32, 32), 30, 4, new Colour(0, 0, 0, 0.25f));
        }

        return new Sprite(t, name: name);
    }

    /// <summary>Winds the radial fill round so it can be seen moving.</summary>
    private sealed class FillSpinner : Component
    {
        /// <summary>
        /// Nullable because it is assigned only after the component has been added; until then a
        /// frame does nothing.
        /// </summary>
        public UiImage? Image { get; set; }

        protected override void OnFrame()
        {
            if (Image is { } img)
            {
                // One turn takes four seconds: at 10 seconds, 2.5 % 1 = 0.5, giving 0.52. The
                // added 0.02 means the fill restarts from a sliver, not from nothing.
                img.FillAmount = ((Clock.Time * 0.25f) % 1f) + 0.02f;
            }
        }
    }

    /// <summary>Repaints a writable texture every few frames.</summary>
    private sealed class PlasmaPainter : Component
    {
        public UiRawImage? Target { get; set; }

        protected override void OnFrame()
        {
            // Does nothing without a target or texture, and otherwise works on every sixth frame,
            // since a repaint sets each pixel one by one: 64 x 48 = 3072 for the sample's texture.
            if (Target?.Texture is not { } tex || Clock.FrameCount % 6 != 0)
            {
                return;
            }

            // Read once, so that all pixels of a repaint belong to the same moment.
            var time = Clock.Time;
            for (var y = 0; y < tex.Height; y++)
            {
                for (var x = 0; x < tex.Width; x++)
                {
                    // Two waves drift in opposite directions at different speeds over a fixed
                    // diagonal one. Three sines sum to between -3 and 3, which (v + 3) / 6 maps
                    // onto hues 0 to 1; a sum of 0 gives 0.5.
                    var v = MathF.Sin((x * 0.2f) + time) + MathF.Sin((y * 0.25f) - (time * 1.3f)) + MathF.Sin((x + y) * 0.1f);
                    tex.SetPixel(x, y, Colour.FromHsv((v + 3) / 6f, 0.7f, 0.9f));
                }
            }

            // Called once after the loops, so the texture is flagged as changed per repaint and
            // not per pixel.
            tex.MarkChanged();
        }
    }
}
