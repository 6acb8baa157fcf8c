/*
 * Sells pack offers on the home screen through one dialog that holds prebuilt UFO, starter and
 * frozen pages and shows one at a time. A Show method records the page kind and index, hides the
 * pages, sizes the frame, opens the popup and then brings its page to the front. Ship pages run
 * their own routines for the countdown, the doors and the ship's poses, and these last until
 * StopShow. Buying or trying from a ship page closes the dialog through its parent lookup. A trial
 * also sets up the battle session and leaves a callback there that returns the player home.
 */
using Engine.Skeletal;
using Game;
using Game.App.Needs;
using Game.Net.Seams;
using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The one home dialog of a pack offer: a UFO pack page, a starter pack page or the frozen pack page. The popup layer
/// loads it ("showpackinhome") and picks the page. A new day closes this dialog, never whatever else is on top.
/// </summary>
[Popup("showpackinhome", PopupLayer.Front, Dim = PopupDim.Front)]
public sealed class DialogShowPackInHome : BasePopupUI, IPopup
{
    /// <summary>Normal levels passed that each UFO page needs to be exceeded before it sells.</summary>
    public static readonly int[] UfoThresholds = [4, 14, 29, 39, 49, 59, 69, 79];

    public static DialogShowPackInHome? instance;

    /// <summary>
    /// Filled by BuildTemplate with three pages in product order, so the index given to
    /// ShowStarterPack is also the offset from starterpack1.
    /// </summary>
    public DialogStarterPackInHome[] starterPacks = [];
    public InappUFOPackInHomeButton[] ufoPacks = [];
    public DialogFrozenPackInHome? frozenPack;
    /// <summary>
    /// The kind of page on show: 1 is UFO, 2 is starter, 3 is frozen. Before the first Show call it
    /// is 0, for which ShownPage gives null.
    /// </summary>
    public int shopType;
    public int packIndex;
    /// <summary>
    /// The size a UFO page grows to when it opens; its height also decides how tall the frame
    /// becomes in ShowUfoPack.
    /// </summary>
    public Vector2 sizePack = new(650f, 358.401f);

    /// <summary>The dialog's frame: full height for the ship pages, fitted round a UFO page.</summary>
    public RectTransform? framePanel;

    public static readonly Vector2 FullFrame = new(900, 1300);

    /// <summary>The frame's room above and below a page: its title bar on top, a margin under.</summary>
    public const float FrameTop = 120f;
    /// <summary>
    /// BuildTemplate insets the page area by these same two margins, so a frame height is always
    /// the page room plus 140; the full 1300 leaves 1160 for a ship page.
    /// </summary>
    public const float FrameBottom = 20f;

    /// <summary>
    /// True from Open until ClosePopup. It makes a second close do nothing and keeps a new day from
    /// closing a dialog that is not open.
    /// </summary>
    [NotCopied] private bool _open;

    /// <summary>
    /// The comparison is strict: page 0 has threshold 4, so it stays locked at 4 passed levels and
    /// sells from 5. An index outside the table is never buyable.
    /// </summary>
    public static bool IsUfoBuyable(int index, int levelsPassed) =>
        index >= 0 && index < UfoThresholds.Length && levelsPassed > UfoThresholds[index];

    protected override void OnStarted() => instance = this;

    protected override bool HearsNewDay => true;

    protected override void OnNewDay()
    {
        // The hook can run while the dialog is not open, and then there is nothing to close.
        if (_open)
        {
            CloseItself();
        }
    }

    /// <summary>
    /// Opens the dialog on one UFO page, buyable or not; the page is told which through
    /// SetInfoShop. An index outside the pages still opens the frame, but with no page in it.
    /// </summary>
    public void ShowUfoPack(int pack)
    {
        // Set before FitFrame, which reads the kind to word its log line. With the default page
        // height the frame comes to 358.401 + 120 + 20 + 40 = 538.401, which leaves 20 free above
        // and below the centred page.
        shopType = 1;
        packIndex = pack;
        HidePages();
        // A UFO page is a short card: the frame closes round it instead of leaving two thirds of itself empty.
        FitFrame(new Vector2(FullFrame.X, sizePack.Y + FrameTop + FrameBottom + 40f));
        Open();
        var buyable = IsUfoBuyable(pack, LevelDataRuntime.GetLevelPassNormal());
        if (pack >= 0 && pack < ufoPacks.Length)
        {
            var page = ufoPacks[pack];
            page.Object.SetActive(true);
            if (page.Object.GetComponent<RectTransform>() is { } rect)
            {
                // The page starts at four fifths of its size, about 520 by 287, and the tween
                // brings it to the full 650 by 358.401.
                rect.SizeDelta = sizePack * 0.8f;
                World.GetSystem<TweenSystem>().To(() => rect.SizeDelta, s => rect.SizeDelta = s, sizePack, 0.15f).SetTarget(rect).SetUpdate(true);
            }

            page.SetInfoShop(buyable);
            // Siblings later in the order draw on top, so the chosen page ends up in front of the
            // other pages in the area.
            page.Object.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Opens the dialog at full height on one starter page, whose own Show starts its countdown and
    /// doors. An index outside the pages opens the frame alone.
    /// </summary>
    public void ShowStarterPack(int pack)
    {
        shopType = 2;
        packIndex = pack;
        HidePages();
        FitFrame(FullFrame);
        Open();
        if (pack >= 0 && pack < starterPacks.Length)
        {
            starterPacks[pack].Show();
            starterPacks[pack].Object.SetAsLastSibling();
        }
    }

    public void ShowFrozenPack()
    {
        shopType = 3;
        // There is a single frozen page, so the index carries nothing; it is reset so that no
        // earlier pack's number stays behind.
        packIndex = 0;
        HidePages();
        FitFrame(FullFrame);
        Open();
        if (frozenPack is { } page)
        {
            page.Show();
            page.Object.SetAsLastSibling();
        }
    }

    /// <summary>The page shown now (tests and the window check).</summary>
    public Component? ShownPage => shopType switch
    {
        1 when packIndex >= 0 && packIndex < ufoPacks.Length => ufoPacks[packIndex],
        2 when packIndex >= 0 && packIndex < starterPacks.Length => starterPacks[packIndex],
        3 => frozenPack,
        _ => null,
    };

    private void FitFrame(Vector2 size)
    {
        // A dialog with no frame assigned keeps its size and logs nothing.
        if (framePanel is { } frame)
        {
            frame.SizeDelta = size;
            GameLog.Info("Pack dialog frame " + size.X.ToString("0", CultureInfo.InvariantCulture) + "x" + size.Y.ToString("0", CultureInfo.InvariantCulture)
                + " for " + (shopType == 1 ? "a UFO page " + sizePack.Y.ToString("0", CultureInfo.InvariantCulture) + " tall" : "a ship page"));
        }
    }

    /// <summary>
    /// Runs before each page is shown, because the dialog can be used again for another kind and
    /// the earlier page would otherwise stay visible beside the new one.
    /// </summary>
    private void HidePages()
    {
        foreach (var page in ufoPacks)
        {
            page.Object.SetActive(false);
        }

        foreach (var page in starterPacks)
        {
            page.Object.SetActive(false);
        }

        frozenPack?.Object.SetActive(false);
    }

    /// <summary>
    /// Shared last step of opening, called after the frame is fitted. The dialog grows from 0.9 to
    /// full size in the same 0.15 seconds that are passed to OpenPopup.
    /// </summary>
    private void Open()
    {
        _open = true;
        Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        OpenPopup(200f, 0.15f);
        World.GetSystem<TweenSystem>().To(() => Transform.LocalScale, s => Transform.LocalScale = s, Vector3.One, 0.15f).SetTarget(Transform).SetUpdate(true);
    }

    public override void ClosePopup()
    {
        // Close requests come from several sides, such as a purchase, a trial or a new day; only
        // the first one after an opening gets past this check.
        if (!_open)
        {
            return;
        }

        _open = false;
        // The ship pages' routines are stopped before the popup itself closes. Pages that were not
        // shown have an empty routine list, so the call changes little for them.
        foreach (var page in starterPacks)
        {
            page.StopShow();
        }

        frozenPack?.StopShow();
        Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        base.ClosePopup();
    }

    /// <summary>
    /// Builds the dialog with its pages made in advance and hidden; the Show methods only switch
    /// them on, so the array lengths here set which pack indexes have a page.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-special-offer"), FullFrame);
        var dialog = (DialogShowPackInHome)popup;
        dialog.framePanel = panel;
        // The insets run left, bottom, right, top, and the area follows the frame when FitFrame
        // resizes it.
        var area = make.Rect("Pages", panel.Object).Fill(20, FrameBottom, 20, FrameTop);
        dialog.ufoPacks = new InappUFOPackInHomeButton[8];
        for (var i = 0; i < 8; i++)
        {
            var page = ShopPacksPane.Page<InappUFOPackInHomeButton>(make, area.Object, UfoProduct(i), ShopID.None, Vector2.Zero);
            page.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), Vector2.Zero, dialog.sizePack);
            page.Object.SetActive(false);
            dialog.ufoPacks[i] = page;
        }

        dialog.starterPacks = new DialogStarterPackInHome[3];
        for (var i = 0; i < 3; i++)
        {
            // The first product is the one BUY purchases and prices; the second only supplies the
            // struck-out price. Adding the loop index relies on the three starter products, and
            // likewise their second ids, being consecutive in ShopID.
            dialog.starterPacks[i] = PackShipPage.Build<DialogStarterPackInHome>(make, area.Object, ShopID.starterpack1 + i, ShopID.starterpack1real + i);
        }

        dialog.frozenPack = PackShipPage.Build<DialogFrozenPackInHome>(make, area.Object, ShopID.frozenpack, ShopID.frozenpackreal);
        return root;
    }

    /// <summary>
    /// Maps a UFO page index to its product: 0 is bosspack1, 6 is bosspack7. Any other value,
    /// negative ones included, falls through to bosspack8, so callers should keep to 0 to 7.
    /// </summary>
    public static ShopID UfoProduct(int index) => index switch
    {
        0 => ShopID.bosspack1,
        1 => ShopID.bosspack2,
        2 => ShopID.bosspack3,
        3 => ShopID.bosspack4,
        4 => ShopID.bosspack5,
        5 => ShopID.bosspack6,
        6 => ShopID.bosspack7,
        _ => ShopID.bosspack8,
    };
}

/// <summary>
/// A home page with a ship behind hangar doors: the prices, the offer's countdown, BUY and TRY. The doors open on the
/// ship, which then drifts and poses until the page closes.
/// </summary>
public abstract class PackShipPage : Component
{
    /// <summary>
    /// A draw picks one entry by position, so action-shoot1, listed twice, answers to both 2 and 3
    /// and comes up more often than a pose listed once.
    /// </summary>
    public static readonly string[] Poses = ["idle+L", "idle-wing", "action-shoot1", "action-shoot1", "special-attack"];

    public ShopID shopIDFake;
    public ShopID shopIDReal;
    public RectTransform? rectDoorTop;
    public RectTransform? rectDoorBot;
    public RectTransform? rectShip;
    public SkeletalGraphic? skeletonShip;
    public UiText? tmeshFakeCost;
    public UiText? tmeshRealCost;
    public UiText? tmeshTimeLive;
    public SceneObject? gobTimeLive;
    public CanvasGroup? cvg;
    public UiButton? btnBuy;
    public UiButton? btnTry;
    /// <summary>
    /// Checked by the countdown on each pass; StopShow clears it, so Show has to set it again
    /// before starting the routines.
    /// </summary>
    public bool isAsyncAvail;

    /// <summary>
    /// The running routines of the current showing. Whatever is started for the page must be added
    /// here, or StopShow cannot end it.
    /// </summary>
    private readonly List<Routine> _routines = [];

    /// <summary>The ship on show (index from 0).</summary>
    public abstract int ShipIndex { get; }

    /// <summary>The countdown's text for a split time.</summary>
    protected abstract string CountdownText(long days, long hours, long minutes, long seconds);

    /// <summary>Puts the trial's ship and drones on the battle session.</summary>
    protected abstract void SetUpTrial(Game.GameManager session);

    /// <summary>What the trial's end does beside going home.</summary>
    protected virtual void EndTrial()
    {
    }

    /// <summary>The countdown's seconds now: to the frozen pack's end (the only pack offer with an end).</summary>
    public static long SecondsLeft() => InappPackReqManager.Current?.FrozenSecondsLeft() ?? 0;

    /// <summary>
    /// Fills the prices, fades and scales the page in, then starts the ship load, the countdown and
    /// the doors. It may be called again on a page already running, since it stops the earlier
    /// routines first.
    /// </summary>
    public void Show()
    {
        BaseInappPackButton.WritePrice(tmeshFakeCost, shopIDFake);
        BaseInappPackButton.WritePrice(tmeshRealCost, shopIDReal);
        isAsyncAvail = true;
        Object.SetActive(true);
        GameLog.Error("pack page " + shopIDReal + " active: " + Object.ActiveInHierarchy);
        Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var tweens = World.GetSystem<TweenSystem>();
        tweens.To(() => Transform.LocalScale, s => Transform.LocalScale = s, Vector3.One, 0.15f).SetTarget(Transform).SetUpdate(true);
        if (cvg is { } group)
        {
            group.Alpha = 0f;
            tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f).SetTarget(group).SetUpdate(true);
        }

        StopShow();
        // StopShow has just cleared the flag; without setting it again the countdown loop would
        // end before its first text.
        isAsyncAvail = true;
        if (skeletonShip is { } graphic)
        {
            // The load is not awaited: the doors open on their own timing whether or not the ship
            // has arrived.
            CanvasPopup.Forget(Game.UI.SelectLevel.PrePlaySeams.Of(World).Models.LoadShip(ShipIndex, graphic));
        }

        _routines.Add(StartRoutine(Countdown()));
        _routines.Add(StartRoutine(Opening()));
    }

    public void StopShow()
    {
        isAsyncAvail = false;
        foreach (var routine in _routines)
        {
            StopRoutine(routine);
        }

        _routines.Clear();
    }

    /// <summary>
    /// Takes one reading of the time left and counts it down locally, so a later change to the
    /// offer's end is seen only when the page is shown again.
    /// </summary>
    private IEnumerator Countdown()
    {
        yield return Wait.RealSeconds(0.7f);
        var seconds = SecondsLeft();
        // With no time left, or no pack rules loaded, the reading is 0: the line stays hidden and
        // the loop is skipped.
        gobTimeLive?.SetActive(seconds >= 1);
        while (seconds >= 1 && isAsyncAvail)
        {
            if (tmeshTimeLive is not null)
            {
                // Splits the seconds into days, hours, minutes and seconds: 93784 gives 1, then 26
                // % 24 = 2, then 1563 % 60 = 3, then 4.
                tmeshTimeLive.Text = CountdownText(seconds / 86400, seconds / 3600 % 24, seconds / 60 % 60, seconds % 60);
            }

            yield return Wait.RealSeconds(1f);
            seconds--;
        }
    }

    /// <summary>
    /// Opens the doors and raises the ship together, then hands over to the idle show. Parts that
    /// are not assigned are skipped, and without a ship there is no idle show.
    /// </summary>
    private IEnumerator Opening()
    {
        yield return Wait.Seconds(0.45f);
        var tweens = World.GetSystem<TweenSystem>();
        if (rectDoorTop is { } top)
        {
            tweens.To(() => top.AnchoredPosition, p => top.AnchoredPosition = p, new Vector2(top.AnchoredPosition.X, 315f), 0.8f).SetTarget(top).SetEase(Ease.OutBack);
        }

        if (rectDoorBot is { } bottom)
        {
            // The hangar reaches 280 below its centre, so at -520 the lower door, 140 tall, lies
            // wholly outside and the mask hides it.
            tweens.To(() => bottom.AnchoredPosition, p => bottom.AnchoredPosition = p, new Vector2(bottom.AnchoredPosition.X, -520f), 0.8f).SetTarget(bottom);
        }

        if (rectShip is { } ship)
        {
            tweens.To(() => ship.AnchoredPosition, p => ship.AnchoredPosition = p, new Vector2(ship.AnchoredPosition.X, 0f), 0.5f).SetTarget(ship).SetEase(Ease.OutBack);
            // Waits out the ship's 0.5 second rise, because the idle show moves the same position
            // and the two tweens would otherwise pull against each other.
            yield return Wait.Seconds(0.5f);
            _routines.Add(StartRoutine(IdleShow()));
        }
    }

    /// <summary>The ship's show: idle, then moves and poses in turn; a pose its skeleton lacks is skipped.</summary>
    private IEnumerator IdleShow()
    {
        // Idle loops on track 0 for the whole show, while moves and poses replace each other on
        // track 1 above it.
        Play(0, "idle");
        yield return Wait.Seconds(0.5f);
        var tweens = World.GetSystem<TweenSystem>();
        while (Object.ActiveInHierarchy && rectShip is { } ship)
        {
            var duration = Game.Util.EngineRandom.Range(1.5f, 3f);
            var target = new Vector2(Game.Util.EngineRandom.Range(-100f, 100f), Game.Util.EngineRandom.Range(-70f, 70f));
            // The side comes from comparing the target with the present place: from x 20 to -35
            // the ship plays Lside-move.
            Play(1, target.X > ship.AnchoredPosition.X ? "Rside-move" : "Lside-move");
            tweens.To(() => ship.AnchoredPosition, p => ship.AnchoredPosition = p, target, duration).SetTarget(ship);
            yield return Wait.Seconds(duration);
            // A missing pose adds no wait and the next move begins at once; the loop still pauses
            // at least 1.5 seconds per round for the move itself.
            if (Play(1, PoseOf(GameNeeds.Of(World).Draws.Draw(0, 5))))
            {
                yield return Wait.Seconds(Game.Util.EngineRandom.Range(1.5f, 2.5f));
            }
        }
    }

    /// <summary>
    /// The clamp keeps out-of-range draws on the list: -1 gives the first pose and 5 gives the
    /// last.
    /// </summary>
    public static string PoseOf(int draw) => Poses[Math.Clamp(draw, 0, Poses.Length - 1)];

    /// <summary>
    /// Loops the named animation on a track and tells whether the skeleton has it; with no graphic,
    /// or without that name, the track is left as it was.
    /// </summary>
    private bool Play(int track, string name)
    {
        if (skeletonShip is not { } graphic || !graphic.HasAnimation(name))
        {
            return false;
        }

        graphic.State?.SetAnimation(track, name, true);
        return true;
    }

    /// <summary>
    /// Looked up through the parents, so a page closes the dialog that holds it and does not depend
    /// on the static instance.
    /// </summary>
    private DialogShowPackInHome? Dialog => Object.GetComponentInParent<DialogShowPackInHome>();

    /// <summary>Buys the page's product; a verified purchase closes the dialog (the store has counted it).</summary>
    public void BuyPack()
    {
        // Offline, the player only gets a message: no purchase is started and the page stays open.
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, BaseInappPackButton.NoNetworkKey, []));
            return;
        }

        InAppManager.instance?.PurchaseProduct(shopIDReal, (id, result) =>
        {
            // A failed purchase, or an answer for another product, leaves the dialog open so the
            // player can try again.
            if (result.success && id == shopIDReal)
            {
                ClosePopup();
            }
        }, null);
    }

    public void ClosePopup()
    {
        GameLog.Info("close");
        StopShow();
        Dialog?.ClosePopup();
    }

    /// <summary>A free flight with the page's ship; its end brings the player home.</summary>
    public void TryShip()
    {
        // The dialog closes first, then the session gets its mode, ship and drones; all of that
        // has to be in place before the gameplay scene is loaded.
        ClosePopup();
        var session = Game.GameManager.Instance;
        session.modePlay = GamePlayMode.TryNow;
        SetUpTrial(session);
        // Declared before it is assigned so that the handler can name itself when it unsubscribes.
        Action? end = null;
        end = () =>
        {
            var s = Game.GameManager.Instance;
            s.TryNowEndCallback -= end;
            // Clears whatever else is subscribed as well, so the next trial starts with an empty
            // callback.
            s.TryNowEndCallback = null;
            // The handler keeps hold of this page after its dialog has closed, so an EndTrial
            // override should not rely on the page's scene objects; the frozen page's touches only
            // the drone manager.
            EndTrial();
            Game.App.Scenes.LoadingSceneFlow.Change("Home");
        };
        session.TryNowEndCallback += end;
        Game.App.Scenes.LoadingSceneFlow.Change("NEW_Gameplay");
    }

    /// <summary>
    /// Builds a hidden page under the given parent and fills the fields that Show and the routines
    /// use. Creation order matters in the hangar: back, ship, then doors, so the doors cover the
    /// ship until they part.
    /// </summary>
    internal static T Build<T>(UiMaker make, SceneObject parent, ShopID real, ShopID fake)
        where T : PackShipPage, new()
    {
        var (title, rows) = PackPages.Of(real);
        var root = make.Rect(real.ToString(), parent).Fill();
        var page = root.Object.AddComponent<T>();
        page.shopIDReal = real;
        page.shopIDFake = fake;
        page.cvg = root.Object.AddComponent<CanvasGroup>();
        var name = PopupWidgets.Label(make, "Title", root.Object, title, 52f);
        name.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(0, 70));
        name.OutlineWidth = 2;

        // The hangar: the ship rises into it and the doors part above and below it.
        var hangar = make.Rect("Hangar", root.Object).At(new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(760, 560));
        // Clips the ship and the doors to the hangar, which is what makes a door vanish as it
        // slides past the edge.
        hangar.Object.AddComponent<UiRectMask>();
        var back = PopupWidgets.Image(make, "Back", hangar.Object, "ui/panel", sliced: true);
        back.Rect.Fill();
        back.Colour = new Colour(0.12f, 0.16f, 0.3f);
        var ship = make.Rect("Ship", hangar.Object).At(new Vector2(0.5f), new Vector2(0, -260), new Vector2(320, 320));
        var graphic = ship.Object.AddComponent<SkeletalGraphic>();
        graphic.RaycastTarget = false;
        graphic.Scale = 2.2f;
        page.rectShip = ship;
        page.skeletonShip = graphic;
        var top = PopupWidgets.Image(make, "DoorTop", hangar.Object, "ui/panel", sliced: true);
        top.Rect.At(new Vector2(0.5f), new Vector2(0, 70), new Vector2(760, 140));
        top.Colour = new Colour(0.45f, 0.5f, 0.6f);
        page.rectDoorTop = top.Rect;
        var bottom = PopupWidgets.Image(make, "DoorBot", hangar.Object, "ui/panel", sliced: true);
        bottom.Rect.At(new Vector2(0.5f), new Vector2(0, -70), new Vector2(760, 140));
        bottom.Colour = new Colour(0.4f, 0.45f, 0.55f);
        page.rectDoorBot = bottom.Rect;

        var contents = PopupWidgets.Label(make, "Contents", root.Object, TextLists.Row(PackPages.Texts(rows)), 34f);
        contents.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -720), new Vector2(-40, 60));
        contents.BestFit = true;
        contents.MaxSize = 34f;
        contents.MinSize = 18f;
        var timer = PopupWidgets.Label(make, "TimeLive", root.Object, "", 34f);
        timer.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -790), new Vector2(-40, 90));
        page.tmeshTimeLive = timer;
        page.gobTimeLive = timer.Object;
        // Hidden until the countdown finds at least one second left.
        timer.Object.SetActive(false);
        var was = ShopPacksPane.StruckPrice(make, root.Object, 36f, 140f);
        was.Rect.At(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(300, 50));
        page.tmeshFakeCost = was;
        var buy = PopupWidgets.ButtonAt(make, "Buy", root.Object, "", new Vector2(0.5f, 0), new Vector2(-180, 120), new Vector2(320, 110), "ui/button-green");
        buy.OnClick.AddListener(page.BuyPack);
        page.btnBuy = buy;
        // The price goes on the button's own label, which this takes to be its first child.
        page.tmeshRealCost = buy.Object.GetChild(0).GetComponent<UiText>();
        var tryButton = PopupWidgets.ButtonAt(make, "Try", root.Object, TextKey.Of("ui-try"), new Vector2(0.5f, 0), new Vector2(180, 120), new Vector2(320, 110));
        tryButton.OnClick.AddListener(page.TryShip);
        page.btnTry = tryButton;
        root.Object.SetActive(false);
        return page;
    }
}

/// <summary>A starter pack's home page: ships 4 to 6.</summary>
public sealed class DialogStarterPackInHome : PackShipPage
{
    /// <summary>
    /// Counted from 0, while the trial's shipUsing below counts from 1: starterpack2 shows index 4
    /// and flies ship 5. Change both together, or the player tries a different ship from the one on
    /// show.
    /// </summary>
    public override int ShipIndex => shopIDReal switch
    {
        ShopID.starterpack2 => 4,
        ShopID.starterpack3 => 5,
        _ => 3,
    };

    /// <summary>
    /// Days are unpadded and the rest take two digits, so 1, 2, 3, 4 reads 1D 02:03:04.
    /// </summary>
    protected override string CountdownText(long days, long hours, long minutes, long seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"<color=#BFA644>this offer ends in:</color>\n<color=#ffffff>{days}D {hours:00}:{minutes:00}:{seconds:00}</color>");

    protected override void SetUpTrial(Game.GameManager session)
    {
        session.shipUsing = shopIDReal switch
        {
            ShopID.starterpack1 => 4,
            ShopID.starterpack2 => 5,
            ShopID.starterpack3 => 6,
            _ => 1,
        };
        // A starter trial lends no drones, so a drone trial still set on the manager is ended
        // before the flight.
        if (KroskScript.DroneSystem.PlayerDroneDataManager.IsExistInstance)
        {
            KroskScript.DroneSystem.PlayerDroneDataManager.Instance.StopTryDrone();
        }
    }
}

/// <summary>The frozen pack's home page: ship 7 with drones 2 and 3, on offer for 72 hours.</summary>
public sealed class DialogFrozenPackInHome : PackShipPage
{
    public const string OfferEndKey = "dialog_frozenpack_txt_offerend";

    /// <summary>
    /// Index 6 is the same ship that SetUpTrial flies as number 7.
    /// </summary>
    public override int ShipIndex => 6;

    protected override string CountdownText(long days, long hours, long minutes, long seconds) =>
        LocalizeManager.GetTextLocalize(OfferEndKey, days.ToString(CultureInfo.InvariantCulture), hours.ToString("00", CultureInfo.InvariantCulture),
            minutes.ToString("00", CultureInfo.InvariantCulture), seconds.ToString("00", CultureInfo.InvariantCulture));

    protected override void SetUpTrial(Game.GameManager session)
    {
        session.shipUsing = 7;
        KroskScript.DroneSystem.PlayerDroneDataManager.Instance.SetTryDrone(2, 3);
    }

    /// <summary>
    /// Takes back the drones lent in SetUpTrial; it runs from the trial's end callback, just before
    /// the change to the home scene.
    /// </summary>
    protected override void EndTrial()
    {
        if (KroskScript.DroneSystem.PlayerDroneDataManager.IsExistInstance)
        {
            KroskScript.DroneSystem.PlayerDroneDataManager.Instance.StopTryDrone();
        }
    }
}
