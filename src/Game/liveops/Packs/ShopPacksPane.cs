/*
 * Builds and runs the packs half of the shop dialog, which swaps places with the resources object
 * under the same panel. Build lays out a masked scroll view holding three carousels, each made by
 * Carousel, which calls Page once per product. The pane sits on the viewport object, so switching
 * that object on or off shows or hides the whole list, while the two header tabs hang on the panel
 * and stay. A tab click goes up to DialogInapp.Show. ShowTab starts the carousels and Leave stops
 * them, so fields must be wired before the first ShowTab.
 */
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The shop's packs pane (tabs 3 and 5): the starter, UFO and stone carousels in one scrolling list, shown instead
/// of the resources. It is told when the tab is shown and when it is left.
/// </summary>
public sealed class ShopPacksPane : Component
{
    /// <summary>
    /// Carousel width and page spacing at once: page i is centred at 760 * i + 380, so the pages
    /// sit at 380, 1140, 1900 and so on.
    /// </summary>
    public const float PageWidth = 760f;
    /// <summary>
    /// Used for the scroll offset of tab 5, for the content height and for the top of the stone
    /// section, so changing it moves all three. The stone section starts at 480 + 460 = 940, which
    /// is twice the 470 step between sections.
    /// </summary>
    public const float StonePackScroll = 480f;

    public InappStarterPackUIManager? inappStarterPackUI;
    public InappUFOPackUIManager? inappUFOPackUI;
    public InappStonePackUIManager? inappStoneSalePack;
    public RectTransform? rectContentPacks;
    /// <summary>
    /// Kept opposite to this pane: ShowTab hides it and Leave shows it.
    /// </summary>
    public SceneObject? resources;

    /// <summary>
    /// Reads this object's own flag only, so it can be true while a parent, such as the closed
    /// dialog, is inactive.
    /// </summary>
    public bool IsShown => Object.ActiveSelf;

    /// <summary>
    /// OfType drops the null entries, so a pane with a carousel missing still runs the others.
    /// </summary>
    private IEnumerable<InappPackCarousel> Carousels => new InappPackCarousel?[] { inappStarterPackUI, inappUFOPackUI, inappStoneSalePack }.OfType<InappPackCarousel>();

    /// <summary>Shows the packs instead of the resources; tab 5 scrolls to the stone packs and pages to <paramref name="stonePack"/>.</summary>
    public void ShowTab(int tab, int stonePack)
    {
        resources?.SetActive(false);
        Object.SetActive(true);
        // The pane is made active first, so onInit runs on live objects. It runs on every ShowTab
        // call, even when the pane was already showing.
        foreach (var carousel in Carousels)
        {
            carousel.onInit();
        }

        if (rectContentPacks is { } content)
        {
            // Only the vertical offset changes. Tab 5 moves the content up by 480, and any other
            // tab returns to the top, so an earlier scroll position is not kept.
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, tab == 5 ? StonePackScroll : 0f);
        }

        if (tab == 5)
        {
            // Comes after onInit, so the requested page is applied to a carousel that has already
            // been started.
            inappStoneSalePack?.MoveToStonePack(stonePack);
        }
    }

    /// <summary>Back to the resources; the carousels hear the tab is left.</summary>
    public void Leave()
    {
        // Leaving a pane that is already hidden sends no onOut, so each carousel hears it only
        // after having been shown. The resources below are switched on either way.
        if (Object.ActiveSelf)
        {
            foreach (var carousel in Carousels)
            {
                // Called while the objects are still active; hiding the pane first would have the
                // carousels clean up on inactive objects.
                carousel.onOut();
            }

            Object.SetActive(false);
        }

        resources?.SetActive(true);
    }

    /// <summary>
    /// Climbs from the viewport to the panel and then to the panel's parent, where DialogInapp is
    /// looked up. If the pane is nested one level deeper the lookup finds nothing and the click
    /// silently does nothing. The dialog gets tab 3, the packs tab without the stone scroll.
    /// </summary>
    public void ClickPacks() => Object.Parent?.Parent?.GetComponent<DialogInapp>()?.Show(3, 0, true, null);

    public void ClickResources() => Object.Parent?.Parent?.GetComponent<DialogInapp>()?.Show(0, 0, true, null);

    /// <summary>Builds the pane beside <paramref name="resources"/>, inside the same frame.</summary>
    public static ShopPacksPane Build(UiMaker make, SceneObject panel, SceneObject resources)
    {
        var viewport = make.Rect("PacksViewport", panel).Fill(30, 40, 30, 150);
        viewport.Object.AddComponent<UiRectMask>();
        var pane = viewport.Object.AddComponent<ShopPacksPane>();
        pane.resources = resources;
        // The content hangs from the top edge and is 3 * 470 + 480 + 100 = 1990 high. That leaves
        // room below the stone section, so the list can still scroll up by StonePackScroll.
        var content = make.Rect("ContentPacks", viewport.Object)
            .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, (3 * 470f) + StonePackScroll + 100f));
        var scroll = viewport.Object.AddComponent<UiScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        pane.rectContentPacks = content;
        // The second list must match the first entry by entry, because Carousel pairs them by
        // index. The ids whose names end in "real" are the ones passed as fake, and they end up in
        // shopFake beside the struck price.
        pane.inappStarterPackUI = Carousel<InappStarterPackUIManager, InappStarterPackButton>(make, content.Object, "STARTER_PACKS", "shop-starter-packs", 0,
            InappStarterPackUIManager.Positions, [ShopID.newbiepack, ShopID.starterpack1, ShopID.starterpack2, ShopID.starterpack3],
            [ShopID.newbiepackreal, ShopID.starterpack1real, ShopID.starterpack2real, ShopID.starterpack3real]);
        // No fake list here, so these eight pages get ShopID.None and no struck price.
        pane.inappUFOPackUI = Carousel<InappUFOPackUIManager, InappUFOPackButton>(make, content.Object, "UFO_PACKS", "shop-ufo-packs", 470,
            InappUFOPackUIManager.Positions, [ShopID.bosspack1, ShopID.bosspack2, ShopID.bosspack3, ShopID.bosspack4, ShopID.bosspack5,
                ShopID.bosspack6, ShopID.bosspack7, ShopID.bosspack8], null);
        pane.inappStoneSalePack = Carousel<InappStonePackUIManager, InappStonePackButton>(make, content.Object, "STONE_PACKS", "shop-stone-packs", StonePackScroll + 460,
            InappStonePackUIManager.Positions, [ShopID.stonepack1, ShopID.stonepack2, ShopID.stonepack3],
            [ShopID.stonepack1real, ShopID.stonepack2real, ShopID.stonepack3real]);
        // The two header tabs beside the title.
        var packsTab = PopupWidgets.ButtonAt(make, "TabPacks", panel, TextKey.Of("shop-packs"), new Vector2(0.5f, 1), new Vector2(260, -75), new Vector2(220, 76), "ui/button-green");
        packsTab.OnClick.AddListener(pane.ClickPacks);
        var resourcesTab = PopupWidgets.ButtonAt(make, "TabResources", panel, TextKey.Of("shop-resources"), new Vector2(0.5f, 1), new Vector2(-290, -75), new Vector2(260, 76));
        resourcesTab.OnClick.AddListener(pane.ClickResources);
        // Hidden until ShowTab, so the resources are what a freshly built shop shows.
        viewport.Object.SetActive(false);
        return pane;
    }

    /// <summary>
    /// Builds one section, header first and then the carousel 80 below top. The arrays real and
    /// fake run in parallel: a null fake means no full prices, but one shorter than real would
    /// throw on the missing index.
    /// </summary>
    internal static TCarousel Carousel<TCarousel, TButton>(UiMaker make, SceneObject parent, string name, string titleKey, float top, int[] positions, ShopID[] real, ShopID[]? fake)
        where TCarousel : InappPackCarousel, new()
        where TButton : BaseInappPackButton, new()
    {
        var header = PopupWidgets.Label(make, name, parent, TextKey.Of(titleKey), 44f);
        header.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top - 10), new Vector2(0, 60));
        header.OutlineWidth = 2;
        var rect = make.Rect(typeof(TCarousel).Name, parent).At(new Vector2(0.5f, 1), new Vector2(0, -top - 80 - (InappPackCarousel.Height / 2)), new Vector2(PageWidth, InappPackCarousel.Height));
        var carousel = rect.Object.AddComponent<TCarousel>();
        var window = make.Rect("Window", rect.Object).Fill();
        window.Object.AddComponent<UiRectMask>();
        // The row holds the pages side by side and is as wide as all of them, for example 760 * 3
        // = 2280 for the stone packs. The window's mask leaves one page width visible, and the
        // carousel gets the row as rectContent.
        var row = make.Rect("Row", window.Object).Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(PageWidth * real.Length, 0));
        carousel.rectContent = row;
        carousel.pos = positions;
        carousel.packs = new BaseInappPackButton[real.Length];
        for (var i = 0; i < real.Length; i++)
        {
            carousel.packs[i] = Page<TButton>(make, row.Object, real[i], fake?[i] ?? ShopID.None, new Vector2((PageWidth * i) + (PageWidth / 2), 0));
        }

        // Both arrows are children of the carousel and not of the window, because they sit 55
        // outside its edges, where the window's mask would cut them off.
        carousel.btnBack = PopupWidgets.ButtonAt(make, "Back", rect.Object, "<", new Vector2(0, 0.5f), new Vector2(-55, 0), new Vector2(80, 120));
        carousel.btnNext = PopupWidgets.ButtonAt(make, "Next", rect.Object, ">", new Vector2(1, 0.5f), new Vector2(55, 0), new Vector2(80, 120));
        return carousel;
    }

    /// <summary>One pack page: its title and contents, the full price struck through, the buy button with the price paid.</summary>
    public static TButton Page<TButton>(UiMaker make, SceneObject row, ShopID real, ShopID fake, Vector2 centre)
        where TButton : BaseInappPackButton, new()
    {
        var (title, rows) = PackPages.Of(real);
        var page = PopupWidgets.Image(make, real.ToString(), row, "ui/panel", sliced: true);
        // The range patterns compare enum values, so the ids between stonepack1 and stonepack3,
        // and between starterpack1 and starterpack3, must stay contiguous. An id inserted between
        // them would take that colour, and the boss packs fall through to the last case.
        page.Colour = real switch
        {
            >= ShopID.stonepack1 and <= ShopID.stonepack3 => new Colour(0.35f, 0.6f, 0.5f),
            ShopID.frozenpack => new Colour(0.35f, 0.6f, 0.85f),
            ShopID.newbiepack or (>= ShopID.starterpack1 and <= ShopID.starterpack3) => new Colour(0.75f, 0.5f, 0.3f),
            _ => new Colour(0.55f, 0.4f, 0.75f),
        };
        // The page is 30 narrower than its slot, which leaves 730 and a gap of 15 on each side.
        page.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), centre, new Vector2(PageWidth - 30, InappPackCarousel.Height - 20));
        var button = page.Object.AddComponent<TButton>();
        button.shopReal = real;
        button.shopFake = fake;
        button.cvg = page.Object.AddComponent<CanvasGroup>();
        var name = PopupWidgets.Label(make, "Title", page.Object, title, 40f);
        name.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-40, 56));
        name.OutlineWidth = 2;
        var contents = PopupWidgets.Label(make, "Contents", page.Object, TextLists.Lines(PackPages.Texts(rows)), 30f, UiAlignment.MiddleLeft);
        // The text takes the left 60 percent of the page. The price, buy button and timer are
        // anchored at 0.8, the middle of the remaining 0.6 to 1.
        contents.Rect.Place(new Vector2(0, 0), new Vector2(0.6f, 1), new Vector2(0, 0.5f), new Vector2(40, -10), new Vector2(-40, -120));
        contents.Wrap = true;
        // Long pack lists shrink from 30 down to 18 to fit the box, after wrapping.
        contents.BestFit = true;
        contents.MaxSize = 30f;
        contents.MinSize = 18f;
        // Without a fake id tmeshPriceFake is left unset, so code using that field must allow for
        // it.
        if (fake != ShopID.None)
        {
            var was = StruckPrice(make, page.Object, 32f, 130f);
            was.Rect.At(new Vector2(0.8f, 0.5f), new Vector2(0, 40), new Vector2(220, 50));
            button.tmeshPriceFake = was;
        }

        var buy = PopupWidgets.ButtonAt(make, "Buy", page.Object, "", new Vector2(0.8f, 0.5f), new Vector2(0, -40), new Vector2(240, 90), "ui/button-green");
        buy.OnClick.AddListener(button.ClickBuy);
        button.buyButton = buy;
        button.btnBuy = buy.Object.GetComponent<UiImage>();
        // Takes the button's first child as its label, so nothing may be inserted ahead of that
        // child.
        button.tmeshPriceReal = buy.Object.GetChild(0).GetComponent<UiText>();
        if (button is InappStonePackButton stone)
        {
            var timer = PopupWidgets.LabelAt(make, "FlashSale", page.Object, "", 30f, new Vector2(0.8f, 0.5f), new Vector2(0, 110), new Vector2(260, 44));
            timer.Colour = new Colour(1f, 0.85f, 0.3f);
            stone.tmeshTimeFlashSale = timer;
            stone.gobTimeFlashSale = timer.Object;
            // The timer starts hidden; its object is handed over as gobTimeFlashSale so the button
            // can switch it.
            timer.Object.SetActive(false);

            // The flash sale stands out: a light band sweeps the page and the timer walks the colour wheel.
            var shine = make.Rect("Shine", page.Object).Fill();
            var band = shine.Object.AddComponent<UiRawImage>();
            band.Texture = ShineBand.Value;
            band.Colour = new Colour(1f, 1f, 1f, 0.16f);
            // The band covers the whole page, so it must let clicks through or it would block the
            // buy button.
            band.RaycastTarget = false;
            shine.Object.AddComponent<IxScrollMaterial>().speed = new Vector2(0.3f, 0f);
            timer.Object.AddComponent<IxColorRotateSprite>().speed = 0.8f;
        }

        return button;
    }

    /// <summary>
    /// Painted when the first stone page is built and then shared by all of them. The band is 32
    /// wide and slanted: it covers x 40 to 72 at y 0 and x 24 to 56 at y 128.
    /// </summary>
    private static readonly Lazy<Texture> ShineBand = new(() =>
    {
        var t = ShapePainter.NewTexture("shop_shine", 128, 128);
        new ShapePainter(t).Polygon(Colour.White, new Vector2(40, 0), new Vector2(72, 0), new Vector2(56, 128), new Vector2(24, 128));
        return t;
    });

    /// <summary>A full-price label with a red line through it.</summary>
    public static UiText StruckPrice(UiMaker make, SceneObject parent, float size, float lineWidth)
    {
        var was = PopupWidgets.Label(make, "PriceFake", parent, "", size);
        was.Colour = new Colour(0.8f, 0.8f, 0.85f, 0.85f);
        // The line is a child of the label, so hiding or moving the label takes it along. Its
        // length is the caller's lineWidth and does not follow the text.
        var strike = PopupWidgets.Image(make, "Strike", was.Object, "ui/panel", sliced: false);
        strike.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(lineWidth, 4));
        strike.Colour = new Colour(0.95f, 0.3f, 0.3f);
        strike.RaycastTarget = false;
        return was;
    }
}
