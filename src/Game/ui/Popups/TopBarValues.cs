/*
 * Assembles the top bar in one pass and returns it switched off. Build creates the bar object with
 * its controller and energy manager, then Counter adds one readout per currency and TipPanel adds
 * the tip area. The helpers hand finished widgets over by writing them into component fields, so
 * those components must exist before the widgets are made. Amount and tip labels start empty,
 * because the builder reads no player state.
 */
using TeskBrailo;

namespace Game.UI.Popups;

/// <summary>
/// Builds the popup canvas's top bar: energy, gold and gem counters with their buy-more buttons, the drop-down tip
/// panel with its Go button, and the full tip list behind a dark backdrop.
/// </summary>
public static class TopBarBuilder
{
    /// <summary>
    /// Bar height in canvas units. TipPanel uses it too, as the offset that starts the dark
    /// backdrop at the bar's lower edge, so both move together when it changes.
    /// </summary>
    public const float BarHeight = 120f;

    /// <summary>The art and tint of each tip icon, in the order of <see cref="TipIcon"/>.</summary>
    public static readonly (string Art, Colour Tint)[] IconArt =
    [
        ("ship/player", new Colour(0.5f, 0.8f, 1f)), ("pickup/power", new Colour(1f, 0.8f, 0.3f)), ("pickup/power", Colour.White),
        ("bullet/player-big", Colour.White), ("ui/tab", new Colour(0.4f, 0.9f, 0.5f)), ("ui/slot", Colour.White),
        ("enemy/drone", new Colour(0.6f, 1f, 0.9f)), ("ship/player", Colour.White), ("boss/1", Colour.White),
        ("fx/spark", new Colour(1f, 0.85f, 0.2f)), ("ui/frame", new Colour(0.9f, 0.6f, 1f)), ("pickup/gem", new Colour(0.7f, 0.5f, 1f)),
        ("ui/slot", new Colour(1f, 0.7f, 0.3f)), ("fx/spark", Colour.White), ("pickup/coin", Colour.White),
        ("ui/panel", new Colour(0.5f, 0.8f, 1f)), ("fx/ring", new Colour(1f, 0.5f, 0.8f)), ("ship/wing", new Colour(0.8f, 0.8f, 1f)),
        ("ui/frame", new Colour(1f, 0.4f, 0.4f)), ("boss/mini", new Colour(1f, 0.6f, 0.2f)), ("ship/support", Colour.White),
        ("ship/support", new Colour(1f, 1f, 0.5f)), ("fx/glow", new Colour(0.4f, 0.6f, 1f)),
    ];

    /// <summary>
    /// The returned bar is inactive, so the caller has to activate it before anything shows.
    /// </summary>
    public static SceneObject Build(UiMaker make, SceneObject root)
    {
        var bar = PopupWidgets.Image(make, "Topbar", root, "ui/bar-back", sliced: true);
        // The anchors span the parent's full width, so the zero in the size adds nothing to that
        // width and only BarHeight sets a real dimension.
        bar.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, BarHeight));
        bar.Colour = new Colour(0.1f, 0.12f, 0.2f, 0.9f);
        var group = bar.Object.AddComponent<CanvasGroup>();
        var control = bar.Object.AddComponent<TopBarControl>();
        control._canvasGroup = group;

        var energy = bar.Object.AddComponent<EnergyTimeManager>();
        // The energy label goes to the energy manager here, whereas the gold and gem labels are
        // kept by their own CurrencyUI and the return value of Counter is dropped.
        energy.tmeshEnergy = Counter(make, bar.Object, "Energy", "pickup/heal", PopupCanvasBuilder.EnergyTint, 40f, CurrencyUI.CurrencyType.Energy);
        var countdown = PopupWidgets.LabelAt(make, "EnergyTime", bar.Object, "", 26f,
            new Vector2(0, 0), new Vector2(190, 20), new Vector2(220, 30), UiAlignment.MiddleLeft);
        countdown.Colour = PopupCanvasBuilder.EnergyTint;
        energy.txtTimeCountDown = countdown;
        energy.timeCount = countdown.Object;
        // The manager holds this same object as timeCount, so the countdown starts hidden and can
        // be switched on through that field.
        countdown.Object.SetActive(false);
        Counter(make, bar.Object, "Gold", "pickup/coin", Colour.White, 390f, CurrencyUI.CurrencyType.Gold);
        Counter(make, bar.Object, "Gem", "pickup/gem", Colour.White, 740f, CurrencyUI.CurrencyType.Crystal);

        // Copies only the art and leaves the tint in the table. The position in IconArt is the
        // icon's index, so control.icons must accept indices 0 to 22 for the 23 entries, and
        // reordering the table changes which picture a tip gets.
        for (var i = 0; i < IconArt.Length; i++)
        {
            var (art, _) = IconArt[i];
            control.icons[i] = PopupWidgets.Art(make.World, art);
        }

        TipPanel(make, bar.Object, control);
        bar.Object.SetActive(false);
        return bar.Object;
    }

    /// <summary>
    /// Lays out one icon, amount label and plus button, all shifted by x. For gold, x is 390, which
    /// puts the icon at 426, the label at 560 and the button at 690, short of the gem icon at 776.
    /// Returns the label so that the caller can give it to another component.
    /// </summary>
    private static UiText Counter(UiMaker make, SceneObject bar, string name, string art, Colour tint, float x, CurrencyUI.CurrencyType type)
    {
        var icon = PopupWidgets.Image(make, name + "Icon", bar, art, sliced: false);
        icon.Rect.At(new Vector2(0, 0.5f), new Vector2(x + 36f, 0), new Vector2(72, 72));
        icon.PreserveAspect = true;
        icon.Colour = tint;
        icon.RaycastTarget = false;
        var label = PopupWidgets.LabelAt(make, name, bar, "", 42f, new Vector2(0, 0.5f), new Vector2(x + 170f, 8f), new Vector2(190, 64), UiAlignment.MiddleLeft);
        label.OutlineWidth = 2;
        var more = PopupWidgets.ButtonAt(make, name + "More", bar, "+", new Vector2(0, 0.5f), new Vector2(x + 300f, 0), new Vector2(64, 64), "ui/button-green");
        var currency = label.Object.AddComponent<CurrencyUI>();
        currency.currencyType = type;
        // The energy label belongs to EnergyTimeManager, so CurrencyUI is not given it and the two
        // do not share one label. The component is still added for energy, because its currency
        // type and ShowBuyMore serve the plus button.
        if (type != CurrencyUI.CurrencyType.Energy)
        {
            currency.tmeshCurrency = label;
        }

        more.OnClick.AddListener(currency.ShowBuyMore);
        return label;
    }

    /// <summary>A sliced panel picture as the object's background.</summary>
    private static UiImage Back(UiMaker make, SceneObject o, Colour tint)
    {
        var image = o.AddComponent<UiImage>();
        image.Sprite = PopupWidgets.Art(make.World, "ui/panel");
        image.Type = ImageType.Sliced;
        image.Colour = tint;
        return image;
    }

    /// <summary>
    /// Fills the tip fields of the control, which must already be on the bar. The small tip and the
    /// full list are siblings in one masked rectangle, and both start hidden through their canvas
    /// groups.
    /// </summary>
    private static void TipPanel(UiMaker make, SceneObject bar, TopBarControl control)
    {
        var black = make.Rect("BigBlack", bar).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -BarHeight), new Vector2(0, 1920));
        var shade = black.Object.AddComponent<UiImage>();
        shade.Colour = new Colour(0f, 0f, 0f, 0.6f);
        black.Object.SetActive(false);
        control._bigBlack = black.Object;

        // Height starts at 0 under a rectangle mask, so the children stay clipped until the height
        // grows, even though the small tip already has its full OpenHeight. The pivot at the top
        // makes the rectangle grow downwards from the bar.
        var tipRect = make.Rect("TipRect", bar).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(1000, 0));
        tipRect.Object.AddComponent<UiRectMask>();
        control._tipRect = tipRect;

        var small = make.Rect("Tip", tipRect.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TeskBrailo.TopBarControl.OpenHeight));
        var cg = small.Object.AddComponent<CanvasGroup>().Hide();
        control._tipCg = cg;
        var back = Back(make, small.Object, new Colour(0.16f, 0.2f, 0.36f, 0.96f));
        // The whole tip is the button, with its background as the target graphic. The icon and the
        // green Go sign take no raycasts, so they do not block a tap meant for it.
        var go = small.Object.AddComponent<UiButton>();
        go.TargetGraphic = back;
        control._noticeGoBtn = go;
        var icon = PopupWidgets.Image(make, "TipIcon", small.Object, "ship/player", sliced: false);
        icon.Rect.At(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(110, 110));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        control._tipImg = icon;
        var text = PopupWidgets.Label(make, "TipText", small.Object, "", 34f, UiAlignment.MiddleLeft);
        // The side insets of 150 and 170 keep wrapped text clear of the icon on the left and the
        // Go sign on the right.
        text.Rect.Fill(150, 10, 170, 10);
        text.Wrap = true;
        control._tipTxt = text;
        // Only a picture of a button: it has no UiButton of its own and starts inactive, to be
        // shown through _fakeGoBtn.
        var fake = PopupWidgets.Image(make, "FakeGo", small.Object, "ui/button-green", sliced: true);
        fake.Rect.At(new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(140, 80));
        fake.RaycastTarget = false;
        var goText = PopupWidgets.Label(make, "Text", fake.Object, TextKey.Of("topbar-go"), 38f);
        goText.Rect.Fill();
        fake.Object.SetActive(false);
        control._fakeGoBtn = fake.Object;

        var list = make.Rect("BigTip", tipRect.Object).Fill();
        var listCg = list.Object.AddComponent<CanvasGroup>().Hide();
        control._bigTipCg = listCg;
        Back(make, list.Object, new Colour(0.12f, 0.15f, 0.3f, 0.98f));
        var title = PopupWidgets.Label(make, "Title", list.Object, TextKey.Of("topbar-all-tips"), 48f);
        title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-160, 70));
        var close = PopupWidgets.ButtonAt(make, "Close", list.Object, PopupWidgets.CloseSign, new Vector2(1, 1), new Vector2(-56, -56), new Vector2(80, 80));
        control._bigClose = close;

        // The viewport also starts with no height of its own, so the list shows nothing until a
        // height is set through _bigScrollview.
        var view = make.Rect("Scroll", list.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(-60, 0));
        var scroll = PopupWidgets.ScrollViewport(view);
        scroll.Horizontal = false;
        scroll.Viewport = view;
        control._bigScrollview = view;
        var content = make.Rect("Content", view.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var all = content.Object.AddComponent<UiText>();
        all.FontSize = 32f;
        all.Wrap = true;
        all.Alignment = UiAlignment.UpperLeft;
        all.Colour = PopupWidgets.Ink;
        all.RaycastTarget = false;
        // Makes the content as tall as its wrapped text, which gives the vertical scroll its
        // range. Without it the content would keep the zero height it was placed with.
        var fit = content.Object.AddComponent<UiSizeFitter>();
        fit.VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        control._allNoticeTxt = all;
    }
}
