/*
 * Shows promotions for other games in two forms: scrolling lists of cells and an interstitial for
 * a single game. Static build methods create the scene objects and store them in nullable fields,
 * which the show methods check before writing to them. For a list, CrossAdsItem.Fill copies an
 * inactive template cell once per entry and hands each copy its entry through SetAdapter, which
 * may then start an icon download. MoreAdsControllerPopup and AdListManager share that cell,
 * column and fill code, but the popup filters its entries while the panel takes the list it was
 * given. Taps on a cell or on the interstitial end in CrossAdsManager.OpenPage with the entry's
 * adsUrl.
 */
using Game.UI.Popups;
using Localization;
using TeskBrailo;

// Names follow the plug-in's own.

namespace ZeltPlugins;

/// <summary>One promoted game in a more-games list: its icon (fetched without the cache) and title; a tap opens its page.</summary>
public sealed class CrossAdsItem : Component
{
    public UiRawImage? icon;
    public UiText? title;
    public UiText? description;
    /// <summary>
    /// Set by the download callback; once it holds a texture, SetAdapter uses it and starts no
    /// download.
    /// </summary>
    public Texture? cachedTexture;
    /// <summary>
    /// The entry last passed to SetAdapter. It is null on the template, and OnButtonClick does
    /// nothing while it is null.
    /// </summary>
    public AdsItem? data;
    public RectTransform? rectTrans;

    /// <summary>
    /// Texts are written at once and the icon may follow later, so a cell is readable while its
    /// download is still running.
    /// </summary>
    public void SetAdapter(AdsItem adsItem)
    {
        data = adsItem;
        if (title is not null)
        {
            title.Text = adsItem.adsTitle;
        }

        // List cells leave this line blank even though entries carry an adsDescription; the
        // interstitial is where that text appears.
        if (description is not null)
        {
            description.Text = "";
        }

        if (cachedTexture is not null)
        {
            if (icon is not null)
            {
                icon.Texture = cachedTexture;
            }

            return;
        }

        // An entry without an icon address is still listed, with its title and no picture.
        if (adsItem.adsIconUrl.Length == 0)
        {
            return;
        }

        StartRoutine(VyNetworkUtils.DownloadImage(World, new CrossAdTextureInfo(World, adsItem.adsIconUrl), info =>
        {
            cachedTexture = info.texture;
            // Exists is used instead of a null check because the image can be destroyed while the
            // download is running, which leaves a non-null reference to a dead object.
            if (icon.Exists())
            {
                icon!.Texture = info.texture;
            }
        }));
    }

    public void OnButtonClick()
    {
        if (data is not null)
        {
            CrossAdsManager.OpenPage(World, data.adsUrl);
        }
    }

    /// <summary>
    /// Puts the scale back to one in any frame where X has moved off it: (0.9, 0.9, 1) becomes (1,
    /// 1, 1). X alone is tested, so it stands for all three axes.
    /// </summary>
    protected override void OnFrame()
    {
        if (rectTrans is not null && rectTrans.Transform.LocalScale.X != 1f)
        {
            rectTrans.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>Builds a cell under <paramref name="parent"/>, inactive: the lists copy it once per game.</summary>
    public static CrossAdsItem BuildTemplate(UiMaker make, SceneObject parent)
    {
        var frame = PopupWidgets.Image(make, "CellTemplate", parent, "ui/panel", sliced: true);
        frame.Colour = new Colour(0.32f, 0.42f, 0.72f);
        frame.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(760, 170));
        var cell = frame.Object.AddComponent<CrossAdsItem>();
        cell.rectTrans = frame.Rect;
        frame.Object.AddComponent<UiButton>().OnClick.AddAuthoredListener(cell.OnButtonClick);
        cell.icon = make.Rect("Icon", frame.Object).At(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(140, 140)).Object.AddComponent<UiRawImage>();
        // The icon and the Play image below take no raycasts, so a tap on either reaches the
        // button on the frame, which is the cell's one click target.
        cell.icon.RaycastTarget = false;
        cell.title = PopupWidgets.Label(make, "Title", frame.Object, "", 40f, UiAlignment.MiddleLeft);
        // The anchors stretch the title over the upper half of the frame, and the description
        // takes the lower half. Both start at x 185, clear of the icon, and are 400 narrower than
        // the frame: 760 - 400 = 360, so they end at 545 and leave the right side to Play.
        cell.title.Rect.Place(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(185, 0), new Vector2(-400, 0));
        cell.description = PopupWidgets.Label(make, "Description", frame.Object, "", 26f, UiAlignment.UpperLeft);
        cell.description.Rect.Place(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(185, 0), new Vector2(-400, 0));
        var play = PopupWidgets.Image(make, "Play", frame.Object, "ui/button-green", sliced: true);
        play.Rect.At(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(180, 90));
        play.RaycastTarget = false;
        PopupWidgets.Label(make, "Text", play.Object, "", 36f).OlderKey("old_home_play").Rect.Fill();
        // The template has to stay inactive or it would show as an empty cell; Fill activates the
        // copies.
        frame.Object.SetActive(false);
        return cell;
    }

    /// <summary>One cell per entry under <paramref name="content"/>, named by its index.</summary>
    internal static void Fill(CrossAdsItem template, RectTransform content, List<AdsItem> entries)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var copy = template.World.Instantiate(template.Object, content.Object, keepWorldPlacement: false);
            copy.Name = i.ToString(CultureInfo.InvariantCulture);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalEulerAngles = Vector3.Zero;
            // Activation comes before SetAdapter so that a download routine starts on an active
            // cell.
            copy.SetActive(true);
            copy.GetComponent<CrossAdsItem>()!.SetAdapter(entries[i]);
        }
    }

    /// <summary>A scrolling column for cells under <paramref name="panel"/>; its content is returned.</summary>
    internal static RectTransform Column(UiMaker make, SceneObject panel, Vector2 at, Vector2 size)
    {
        var scroll = make.Rect("Scroll", panel).At(new Vector2(0.5f), at, size);
        var view = PopupWidgets.ScrollViewport(scroll);
        view.Horizontal = false;
        // Anchored and pivoted at its top edge, so the content grows downwards as cells are added
        // and the first one stays at the top.
        var content = make.Rect("Content", scroll.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, size.Y));
        PopupWidgets.Columns(content.Object, new Vector2(760, 170), new Vector2(0, 20), 1, UiAlignment.UpperCentre);
        // The height must follow the cells for scrolling to work. Before any padding, five cells
        // need 5 * 170 + 4 * 20 = 930 and fit both callers' heights (1040 and 940); a sixth makes
        // it 1120, which scrolls.
        content.Object.AddComponent<UiSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        view.Viewport = scroll;
        return content;
    }
}

/// <summary>The more-games popup: every promoted game whose "enableMoreGame" is on, in the record's order.</summary>
public sealed class MoreAdsControllerPopup : SingletonPopup<MoreAdsControllerPopup>
{
    public RectTransform? scrollViewContent;
    public CrossAdsItem? cellTemplate;

    public void Show()
    {
        // Calls the inherited three-argument overload to open the popup; the list is filled
        // afterwards.
        Show(null, overlay: true, null);
        var list = GetAdList(CrossAdsManager.Of(World)?.Config);
        Log.Info("More games lists " + list.Count.ToString(CultureInfo.InvariantCulture));
        ShowAdList(list);
    }

    /// <summary>
    /// A missing manager, config or list all end as an empty list here, so callers need no null
    /// checks. The result is a new list, so changing it leaves the config's own list alone.
    /// </summary>
    public static List<AdsItem> GetAdList(CrossAdsConfig? config) => [.. (config?.adsList ?? []).Where(a => a.enableMoreGame)];

    public void ShowAdList(List<AdsItem> data)
    {
        if (cellTemplate is not null && scrollViewContent is not null)
        {
            CrossAdsItem.Fill(cellTemplate, scrollViewContent, data);
        }
    }

    public static void Fill(UiMaker make, SceneObject root, MoreAdsControllerPopup popup, UiImage panel)
    {
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 1300));
        var title = PopupWidgets.Label(make, "Title", panel.Object, "", 56f).OlderKey("old_set_more_games");
        title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-80, 90));
        popup.scrollViewContent = CrossAdsItem.Column(make, panel.Object, new Vector2(0, -40), new Vector2(800, 1040));
        // The template hangs under the root and not under the scroll content, where the column
        // layout would have to deal with it as well as the copies.
        popup.cellTemplate = CrossAdsItem.BuildTemplate(make, root);
        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(1, 1), new Vector2(-55, -55), new Vector2(90, 90));
        // The null-forgiving operators rely on ButtonAt creating a child named "Text" that carries
        // a UiText; renaming that child would make this line throw.
        close.Object.Find("Text")!.GetComponent<UiText>()!.Verbatim("X");
        close.OnClick.AddAuthoredListener(popup.OnCloseClick);
    }
}

/// <summary>A more-games list that stands in a screen of its own (every entry, no filter); nothing opens it.</summary>
public sealed class AdListManager : Component
{
    public CrossAdsItem? cellTemplate;
    public RectTransform? scrollViewContent;
    public List<AdsItem>? adsList;
    public CrossAdsConfig? config;

    /// <summary>
    /// Has to run with a config before ShowAd can show anything. A null config is ignored, so an
    /// earlier one stays in force.
    /// </summary>
    public void Init(CrossAdsConfig? config)
    {
        if (config is not null)
        {
            this.config = config;
            adsList = config.adsList;
        }
    }

    public void ShowAd()
    {
        if (adsList is null)
        {
            return;
        }

        // The panel is made active first, so the cells are created and start their downloads under
        // an active parent.
        Object.SetActive(true);
        ShowCrossAdsList();
    }

    public void HideAd() => Object.SetActive(false);

    private void ShowCrossAdsList()
    {
        if (cellTemplate is not null && scrollViewContent is not null && adsList is not null)
        {
            CrossAdsItem.Fill(cellTemplate, scrollViewContent, adsList);
        }
    }

    /// <summary>A list panel under <paramref name="parent"/> (inactive until <see cref="ShowAd"/>).</summary>
    public static AdListManager Build(World world, SceneObject parent)
    {
        var make = new UiMaker(world);
        var panel = PopupWidgets.Image(make, "AdList", parent, "ui/panel", sliced: true);
        panel.Colour = PopupWidgets.PanelTint;
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(860, 1000));
        var list = panel.Object.AddComponent<AdListManager>();
        list.scrollViewContent = CrossAdsItem.Column(make, panel.Object, Vector2.Zero, new Vector2(800, 940));
        // Kept beside the scroll area, outside its content, so that the column lays out copies
        // only.
        list.cellTemplate = CrossAdsItem.BuildTemplate(make, panel.Object);
        panel.Object.SetActive(false);
        return list;
    }
}

/// <summary>The image house interstitial: a promoted game's icon, title, description and rating.</summary>
public sealed class InterstitialAds : SingletonPopup<InterstitialAds>
{
    public UiRawImage? icon;
    public UiText? title;
    public UiText? desc;
    public UiText? rate;
    /// <summary>
    /// Remembered for OnClickAd, because the button listeners are called without arguments.
    /// </summary>
    public AdsItem? config;

    /// <summary>
    /// The caller supplies the icon, as nothing is downloaded here; a null texture clears the
    /// picture. Fields are filled before Show, so the popup opens with its new content.
    /// </summary>
    public void ShowInterstitalAds(AdsItem config, Texture? iconTex, Action? finishCallback)
    {
        this.config = config;
        if (icon is not null)
        {
            icon.Texture = iconTex;
        }

        if (title is not null)
        {
            title.Text = config.adsTitle;
        }

        if (desc is not null)
        {
            desc.Text = config.adsDescription;
        }

        if (rate is not null)
        {
            // A rating of "4.5" reads "★ 4.5". An empty one writes an empty text, so no lone star
            // and no rating from an earlier game is left.
            rate.Text = config.adsRate.Length > 0 ? "★ " + config.adsRate : "";
        }

        // Set on the shared popup manager before opening, and skipped when there is no manager.
        PopupManager.Instance?.SetSortingOrder(1000);
        Log.Info("House interstitial shows " + config.adsTitle);
        Show(null, overlay: true, finishCallback);
    }

    /// <summary>
    /// Opens the promoted page and then closes the popup; it closes even when no entry was set.
    /// </summary>
    public void OnClickAd()
    {
        if (config is not null)
        {
            CrossAdsManager.OpenPage(World, config.adsUrl);
        }

        HideAny();
    }

    public void OnClickCloseWithCallback() => HideAny();

    public static void Fill(UiMaker make, SceneObject root, InterstitialAds popup, UiImage panel)
    {
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 1200));
        var tag = PopupWidgets.Label(make, "Tag", panel.Object, "", 34f).OlderKey("old_house_try");
        tag.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-80, 60));
        var frame = PopupWidgets.Image(make, "IconFrame", panel.Object, "ui/panel", sliced: true);
        frame.Colour = new Colour(0.9f, 0.92f, 1f);
        frame.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -320), new Vector2(400, 400));
        // The framed icon and the Install button run the same handler, so either one opens the
        // page.
        frame.Object.AddComponent<UiButton>().OnClick.AddAuthoredListener(popup.OnClickAd);
        popup.icon = make.Rect("Icon", frame.Object).Fill(14, 14, 14, 14).Object.AddComponent<UiRawImage>();
        popup.icon.RaycastTarget = false;
        // Offsets count down from the panel's top edge. Read as centres, the title covers 545 to
        // 635, the rating 640 to 700 and the description 715 to 885, so making one row taller
        // means moving those below it.
        popup.title = PopupWidgets.LabelAt(make, "Title", panel.Object, "", 58f, new Vector2(0.5f, 1), new Vector2(0, -590), new Vector2(800, 90));
        popup.rate = PopupWidgets.LabelAt(make, "Rate", panel.Object, "", 40f, new Vector2(0.5f, 1), new Vector2(0, -670), new Vector2(800, 60));
        popup.rate.Colour = new Colour(1f, 0.85f, 0.3f);
        popup.desc = PopupWidgets.LabelAt(make, "Description", panel.Object, "", 36f,
            new Vector2(0.5f, 1), new Vector2(0, -800), new Vector2(760, 170), UiAlignment.UpperCentre);
        popup.desc.Wrap = true;
        var install = PopupWidgets.ButtonAt(make, "Install", panel.Object, "",
            new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 120), "ui/button-green");
        install.Object.Find("Text")!.GetComponent<UiText>()!.OlderKey("old_house_play_now");
        install.OnClick.AddAuthoredListener(popup.OnClickAd);
        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(1, 1), new Vector2(-55, -55), new Vector2(90, 90));
        close.Object.Find("Text")!.GetComponent<UiText>()!.Verbatim("X");
        close.OnClick.AddAuthoredListener(popup.OnClickCloseWithCallback);
    }
}
