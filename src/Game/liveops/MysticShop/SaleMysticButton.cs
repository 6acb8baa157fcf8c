/*
 * Builds and runs the offer cells of the mystic shop. Build creates the controls with all three
 * states hidden, so Init must run before a cell shows one; it picks the state from the loaded
 * shop's entry. Clicks reach OnWatch or OnPurchase, which pass the offer's id to MysticShopManager
 * together with Init as a callback. Subclasses decide which entry is read and which manager method
 * is called, and the timed ones add view progress and a ticking countdown. Cells keep no purchase
 * state of their own.
 */
using Game.Ads;
using Game.App.Needs;
using Game.UI.Popups;
using PelScripts;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// One offer of the mystic shop. [0] of <see cref="gobBuyType"/> is the watch control, [1] the purchase control with
/// its price, [2] the bought mark. Enabling wires the controls to this offer's handlers; disabling unwires them.
/// </summary>
public abstract class SaleMysticButton : Component
{
    public MysticShopBuyType mysticShopBuyType;
    public ShopID shopID;
    /// <summary>
    /// Init uses indexes 0 to 2 without a length check, so all three objects must be set, in this
    /// order, before it is called.
    /// </summary>
    public SceneObject[] gobBuyType = [];
    public UiText? tmeshIAPPrice;
    public UiText? tmeshReward;

    /// <summary>
    /// Looked up on each use rather than kept, so a cell follows whichever manager is current.
    /// Without one the click handlers do nothing.
    /// </summary>
    protected static MysticShopManager? Manager => MysticShopManager.instance;

    protected static MysticShop? Shop => Manager?.mysticShop;

    /// <summary>Whether the offer counts as bought in its line.</summary>
    protected abstract bool Bought { get; }

    /// <summary>
    /// The array is empty until Build fills it, so the length test gives null where indexing would
    /// throw if the cell is enabled or disabled earlier.
    /// </summary>
    protected UiButton? Watch => gobBuyType.Length > 0 ? gobBuyType[0].GetComponent<UiButton>() : null;

    protected UiButton? Purchase => gobBuyType.Length > 1 ? gobBuyType[1].GetComponent<UiButton>() : null;

    protected override void OnEnabled()
    {
        Watch?.OnClick.AddListener(OnWatch);
        Purchase?.OnClick.AddListener(OnPurchase);
    }

    /// <summary>
    /// Clears all listeners of both buttons, not only the two added in OnEnabled, so a listener
    /// added elsewhere is lost when the cell is disabled.
    /// </summary>
    protected override void OnDisabled()
    {
        Watch?.OnClick.RemoveAllListeners();
        Purchase?.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// Shows exactly one of the three states and can be run repeatedly, which lets it serve as the
    /// callback for a redraw. For a purchase offer the price label is filled by InAppManager;
    /// without that manager the label keeps its text.
    /// </summary>
    public virtual void Init()
    {
        if (mysticShopBuyType == MysticShopBuyType.IAP)
        {
            gobBuyType[0].SetActive(false);
            gobBuyType[1].SetActive(!Bought);
            gobBuyType[2].SetActive(Bought);
            if (tmeshIAPPrice is not null)
            {
                InAppManager.instance?.GetPrice(tmeshIAPPrice, shopID);
            }

            return;
        }

        InitVideo();
    }

    /// <summary>
    /// The plain video case, without a countdown: the watch control until the offer is bought, then
    /// the bought mark. The timed offers replace it entirely.
    /// </summary>
    protected virtual void InitVideo()
    {
        gobBuyType[0].SetActive(!Bought);
        gobBuyType[1].SetActive(false);
        gobBuyType[2].SetActive(Bought);
        UpdateNotice();
    }

    /// <summary>The ad notice of a video offer.</summary>
    public virtual void UpdateNotice()
    {
    }

    protected abstract void OnWatch();

    protected abstract void OnPurchase();

    // The daily and event handlers pass the online gate first; the store and ad layers check again.
    protected bool Online()
    {
        if (GameNeeds.Of(World).Session.IsOnline)
        {
            return true;
        }

        // The click is dropped after asking for the login and is not repeated, so the player has
        // to press again.
        GameNeeds.Of(World).Session.RequireLogin();
        return false;
    }

    /// <summary>What each offer gives: its gems and gold, then the other kinds with their amounts (an event pack, the running event's coins).</summary>
    public static (int Gems, int Gold, (RewardItem Kind, int Amount)[] Items) Contents(ShopID id) => id switch
    {
        ShopID.ndailysale0 => (20, 2000, [(RewardItem.Energy, 20)]),
        ShopID.ndailysale1 => (150, 10000, [(RewardItem.RecipeRandom, 10)]),
        ShopID.ndailysale2 => (250, 15000, [(RewardItem.ReviveItem, 2)]),
        ShopID.ndailysale3 => (500, 30000, [(RewardItem.D_Gear, 5)]),
        ShopID.ndailysale4 => (500, 30000, [(RewardItem.StoneRandom, 5)]),
        ShopID.ndailysale5 => (1000, 50000, [(RewardItem.KeyMyth, 3)]),
        ShopID.nweeklysale0 => (50, 0, [(RewardItem.KeyRare, 1), (RewardItem.StoneRandom, 1)]),
        ShopID.nweeklysale1 => (320, 30000, [(RewardItem.TalentCore, 1)]),
        ShopID.nweeklysale2 => (900, 60000, [(RewardItem.ReviveItem, 3)]),
        ShopID.nweeklysale3 => (1600, 100000, [(RewardItem.StoneRandom, 10)]),
        ShopID.nweeklysale4 => (3400, 200000, [(RewardItem.TalentCore, 3)]),
        ShopID.nweeklysale5 => (3000, 150000, [(RewardItem.KeyMyth, 10)]),
        ShopID.nmonthlysale0 => (100, 0, [(RewardItem.KeyMyth, 1), (RewardItem.StoneRandom, 3)]),
        ShopID.nmonthlysale1 => (500, 50000, [(RewardItem.StoneRandom, 10)]),
        ShopID.nmonthlysale2 => (2000, 130000, [(RewardItem.KeyMyth, 5)]),
        ShopID.nmonthlysale3 => (4000, 200000, [(RewardItem.EpicItemRandom, 2)]),
        ShopID.nmonthlysale4 => (6000, 100000, [(RewardItem.MythItemRandom, 1)]),
        ShopID.nmonthlysale5 => (6000, 100000, [(RewardItem.MythItemRandomS, 1)]),
        _ => (0, 0, []),
    };

    /// <summary>The running event's coins an event pack gives.</summary>
    public static int EventCoins(ShopID id) => id switch
    {
        ShopID.neventpack1 => 100,
        ShopID.neventpack2 => 550,
        ShopID.neventpack3 => 1200,
        _ => 0,
    };

    /// <summary>The offer's rows as the cell lists them: gems and gold with their signs on one line, then a line per kind.</summary>
    public static TextKey RewardText(ShopID id)
    {
        // Event packs are absent from Contents and arrive here as (0, 0, []), so their only row
        // comes from EventCoins.
        var (gems, gold, items) = Contents(id);
        var inv = CultureInfo.InvariantCulture;
        // ndailysale0 with 20 gems and 2000 gold gives "20<sprite=1>  2,000<sprite=0>".
        // nweeklysale0 has no gold and gives only "50<sprite=1>", because the two spaces are added
        // only between two amounts. The invariant culture keeps the comma grouping the same on
        // every device.
        var money = (gems > 0 ? gems.ToString("#,0", inv) + "<sprite=1>" : "") + (gems > 0 && gold > 0 ? "  " : "") + (gold > 0 ? gold.ToString("#,0", inv) + "<sprite=0>" : "");
        var rows = items.Select(i => (object)new LiveText(() => RewardItemNames.Line(i.Kind, i.Amount)));
        // Matches only a positive amount and names it in the same test, so offers without event
        // coins get no extra row.
        if (EventCoins(id) is > 0 and var coins)
        {
            rows = rows.Append(new LiveText(() => RewardItemNames.Line(RewardItemNames.Of("EventCoin"), coins)));
        }

        // The money row goes first, and only when it has text; otherwise an event pack would start
        // with a blank line.
        return TextLists.Lines([.. money.Length > 0 ? rows.Prepend(money) : rows]);
    }

    /// <summary>Builds one offer cell of type <typeparamref name="T"/> at <paramref name="position"/> of <paramref name="parent"/>.</summary>
    public static T Build<T>(UiMaker make, SceneObject parent, ShopID id, MysticShopBuyType kind, Vector2 position, UiSpriteAsset sprites)
        where T : SaleMysticButton, new()
    {
        var back = PopupWidgets.Image(make, id.ToString(), parent, "ui/panel", sliced: true);
        back.Colour = kind == MysticShopBuyType.Video ? new Colour(0.3f, 0.55f, 0.45f) : new Colour(0.3f, 0.4f, 0.75f);
        back.Rect.At(new Vector2(0.5f, 1), position, new Vector2(DialogMysticShop.CellWidth, DialogMysticShop.CellHeight));
        var button = back.Object.AddComponent<T>();
        button.shopID = id;
        button.mysticShopBuyType = kind;

        // The number shown is the last digit of the id: offer 103 is shown as 3. A video offer has
        // a fixed label instead.
        var name = PopupWidgets.Label(make, "Name", back.Object, kind == MysticShopBuyType.Video ? TextKey.Of("shop-free") : TextKey.Of("mystic-offer", ((int)id % 10).ToString(CultureInfo.InvariantCulture)), 30f);
        name.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(280, 40));
        name.OutlineWidth = 2;

        var reward = PopupWidgets.LabelAt(make, "Reward", back.Object, RewardText(id), 28f, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(280, 130));
        reward.Sprites = sprites;
        reward.Wrap = true;
        reward.BestFit = true;
        reward.MaxSize = 28f;
        reward.MinSize = 16f;
        button.tmeshReward = reward;

        // The watch, purchase and bought objects share one anchor, position and size, so they
        // would overlap if more than one were active.
        var watch = PopupWidgets.ButtonAt(make, "Watch", back.Object, TextKey.Of("mystic-watch"),
            new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(240, 80), MysticArt.ActiveVideo);
        var watchText = DailyQuestPopUp.ButtonText(watch);
        watchText.FontSize = 30f;
        watchText.Sprites = sprites;
        var purchase = PopupWidgets.ButtonAt(make, "Purchase", back.Object, "", new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(240, 80), "ui/button-green");
        button.tmeshIAPPrice = DailyQuestPopUp.ButtonText(purchase);
        button.tmeshIAPPrice.FontSize = 34f;
        var bought = make.Rect("Bought", back.Object).At(new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(240, 80));
        var boughtText = PopupWidgets.Label(make, "Text", bought.Object, TextKey.Of("lbl-bought"), 34f);
        boughtText.Rect.Fill();
        boughtText.Colour = DailyArt.Claimed;
        boughtText.OutlineWidth = 2;
        // An empty rect of zero size, yet it takes a place among the children: Text is 0, Tick 1
        // and Noti 2. DailySaleMysticButton finds the notice by index 2, so removing or reordering
        // these would break that lookup.
        make.Rect("Tick", bought.Object).At(new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        var dailyNotice = PopupWidgets.Image(make, "Noti", bought.Object, QuestArt.Dot, sliced: false);
        dailyNotice.Rect.At(new Vector2(1, 1), Vector2.Zero, new Vector2(34, 34));
        dailyNotice.Colour = MysticArt.Notice;
        dailyNotice.Object.SetActive(false);
        // The order must match the indexes used by Init, Watch and Purchase.
        button.gobBuyType = [watch.Object, purchase.Object, bought.Object];
        foreach (var state in button.gobBuyType)
        {
            state.SetActive(false);
        }

        // Comes last because an override reads mysticShopBuyType and tmeshReward, which are set
        // above.
        button.Decorate(make, back.Object, watch, sprites);
        return button;
    }

    /// <summary>Extra parts of a member of the family (the timed video offers' view progress).</summary>
    protected virtual void Decorate(UiMaker make, SceneObject cell, UiButton watch, UiSpriteAsset sprites)
    {
    }
}

/// <summary>
/// An offer of the daily line. Both click handlers require a session that is online, and the state
/// comes from the entry's isBuyed flag.
/// </summary>
public sealed class DailySaleMysticButton : SaleMysticButton
{
    /// <summary>
    /// With no shop loaded the comparison with true gives false, so the offer shows as not bought.
    /// </summary>
    protected override bool Bought => Shop?.GetConfigDaily(shopID)?.isBuyed == true;

    public override void UpdateNotice()
    {
        // Checks that the bought object and its third child exist before reaching for the notice,
        // as the ad event can call this at any time while the cell is enabled.
        if (gobBuyType.Length > 2 && gobBuyType[2].ChildCount > 2)
        {
            gobBuyType[2].GetChild(2).SetActive(MysticShop.isDailyVideoAvail && GameNeeds.Of(World).Videos.Ready);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Only a video offer listens to the ad event; purchase offers have no use for a change in
        // ad availability.
        if (mysticShopBuyType == MysticShopBuyType.Video && AdsManager.Current is { } ads)
        {
            ads.handleVideoAvail += UpdateNotice;
        }
    }

    /// <summary>
    /// Unsubscribes without testing the kind, since removing a handler that was not added has no
    /// effect. Leaving it attached would keep a disabled cell referenced by the ads manager and
    /// still receiving calls.
    /// </summary>
    protected override void OnDisabled()
    {
        if (AdsManager.Current is { } ads)
        {
            ads.handleVideoAvail -= UpdateNotice;
        }

        base.OnDisabled();
    }

    /// <summary>
    /// The manager receives Init so that the cell can be redrawn from the shop's state once it
    /// calls back.
    /// </summary>
    protected override void OnWatch()
    {
        if (Online())
        {
            Manager?.WathVideoDaily(shopID, Init);
        }
    }

    protected override void OnPurchase()
    {
        if (Online())
        {
            Manager?.BuyDaily(shopID, Init);
        }
    }
}

/// <summary>
/// An event pack. Bought is fixed to false, so as a purchase offer it shows its price after each
/// purchase and never the bought mark.
/// </summary>
public sealed class EventSaleMysticButton : SaleMysticButton
{
    protected override bool Bought => false;

    /// <summary>
    /// Activates the cell's own object first, so a hidden event cell appears again whenever it is
    /// initialised.
    /// </summary>
    public override void Init()
    {
        Object.SetActive(true);
        base.Init();
    }

    protected override void OnWatch()
    {
        if (Online())
        {
            Manager?.WathVideoDaily(shopID, Init);
        }
    }

    protected override void OnPurchase()
    {
        if (Online())
        {
            Manager?.BuyEvent(shopID, Init);
        }
    }
}

/// <summary>A weekly or monthly offer; its video kind counts views up to the limit, one a day.</summary>
public abstract class TimedSaleMysticButton : SaleMysticButton
{
    /// <summary>
    /// Seconds left as shown on the button. InitVideo takes them from the clock and Tick then
    /// counts down locally, so this is a display value; CanWatch asks the clock itself.
    /// </summary>
    public int iCountDown;
    /// <summary>
    /// Decorate fills this group of references. The progress and notice parts are made only for
    /// video offers and stay null on purchase offers, hence the null checks wherever they are used.
    /// </summary>
    public UiImage? imageWatch;
    public RectTransform? imageProgressBar;
    public SceneObject? gobNoti;
    public SceneObject? gobVideoRemain;
    public UiText? tmeshVideoWatched;
    public UiText? tmeshWatch;
    public RectTransform? rectReward;

    /// <summary>
    /// True while Tick is registered with the ticker. InitVideo can run many times during one
    /// countdown, and this keeps it from registering Tick twice.
    /// </summary>
    [NotCopied] private bool _counting;

    protected abstract MysticShopTimed? Entry { get; }

    /// <summary>
    /// Whether the line's first offer can be watched now, as opposed to Entry, which is this cell's
    /// own offer; the notice needs both.
    /// </summary>
    protected abstract bool LineVideoAvail { get; }

    protected override bool Bought => Entry?.isBuy == true;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (mysticShopBuyType == MysticShopBuyType.Video && AdsManager.Current is { } ads)
        {
            ads.handleVideoAvail += UpdateNotice;
        }

        // Ad availability or the countdown may have changed while the cell was disabled, so the
        // notice is refreshed at once instead of at the next ad event.
        UpdateNotice();
    }

    protected override void OnDisabled()
    {
        if (AdsManager.Current is { } ads)
        {
            ads.handleVideoAvail -= UpdateNotice;
        }

        // Stops the ticker from calling into a disabled cell. Enabling does not resume the
        // countdown; the next Init does.
        StopCounting();
        base.OnDisabled();
    }

    protected override void InitVideo()
    {
        var entry = Entry;
        // A missing entry is treated like a bought one, so without a loaded shop the cell offers
        // nothing to watch. The progress bar is hidden here and the reward area takes the greater
        // height.
        if (entry is null || entry.isBuy)
        {
            gobBuyType[0].SetActive(false);
            gobBuyType[1].SetActive(false);
            gobBuyType[2].SetActive(true);
            gobVideoRemain?.SetActive(false);
            Resize(197f);
            return;
        }

        gobBuyType[0].SetActive(true);
        gobVideoRemain?.SetActive(true);
        gobBuyType[1].SetActive(false);
        gobBuyType[2].SetActive(false);
        if (tmeshVideoWatched is not null)
        {
            tmeshVideoWatched.Text = entry.iBuyTime.ToString(CultureInfo.InvariantCulture) + "/" + entry.iBuyLimit.ToString(CultureInfo.InvariantCulture);
        }

        // The cast makes this a fraction: 1 of 3 views gives about 0.33, where integer division
        // would give 0. The limit test avoids dividing by zero.
        DailyQuestPopUp.SetBar(imageProgressBar, entry.iBuyLimit > 0 ? entry.iBuyTime / (float)entry.iBuyLimit : 0f);
        iCountDown = entry.GetCounDown(GameNeeds.Of(World).Clock.TrustedNow);
        var sprites = MysticArt.VideoSprites(World);
        // Zero and negative values both mean that the wait is over, so the active picture and the
        // watch label are shown. Otherwise the button stays visible with the time left, and
        // OnWatch refuses the click through CanWatch.
        if (iCountDown < 1)
        {
            SetWatchSprite(sprites.GetSprite(SpriteEnum.ShopActiveVideo));
            SetWatchText(DailyServices.Text("lbl_watch", "Watch") + " <size=28><sprite=10></size>");
        }
        else
        {
            SetWatchSprite(sprites.GetSprite(SpriteEnum.ShopDeActiveVideo));
            ShowCountDown();
            // Without a ticker the remaining time is shown but does not move, and _counting stays
            // false, so a later InitVideo can try again.
            if (!_counting && TeskManager.instance?.teskOther is { } ticker)
            {
                _counting = true;
                // The watch object is the key under which Tick is registered, and StopCounting
                // must use the same one to remove it.
                ticker.AddEventCounting(gobBuyType[0], Tick);
            }
        }

        Resize(150f);
        UpdateNotice();
    }

    private void ShowCountDown()
    {
        // Clamped at zero so that the label cannot show a negative time.
        var (h, m, s) = TeskUtil.GetStringHMS(TeskUtil.ConvertSecondToFullOption(Math.Max(0, iCountDown)));
        SetWatchText("<size=28>" + h + ":" + m + ":" + s + " <sprite=10></size>");
    }

    /// <summary>
    /// Shows the value before lowering it. From 2, one call shows 2 and leaves 1; the next shows 1,
    /// leaves 0 and ends the count because before is 1. InitVideo then reads the clock again, so if
    /// the local count ran ahead, a new countdown starts with the true remainder.
    /// </summary>
    private void Tick()
    {
        ShowCountDown();
        var before = iCountDown;
        iCountDown--;
        if (before <= 1)
        {
            // Must come before InitVideo: it clears _counting, without which InitVideo could not
            // register a new countdown.
            StopCounting();
            InitVideo();
        }
    }

    /// <summary>
    /// Can be called when nothing is counting. The flag is cleared even if the ticker no longer
    /// exists, so the next countdown is not blocked.
    /// </summary>
    private void StopCounting()
    {
        if (_counting && gobBuyType.Length > 0)
        {
            TeskManager.instance?.teskOther?.RemoveEventCounting(gobBuyType[0]);
        }

        _counting = false;
    }

    private void SetWatchSprite(Engine.Rendering.Sprite? sprite)
    {
        if (imageWatch is not null)
        {
            imageWatch.Sprite = sprite;
        }
    }

    private void SetWatchText(string text)
    {
        if (tmeshWatch is not null)
        {
            tmeshWatch.Text = text;
        }
    }

    private void Resize(float height)
    {
        if (rectReward is not null)
        {
            rectReward.SizeDelta = new Vector2(200f, height);
        }
    }

    /// <summary>
    /// Shown only when the line's video offer is available, an ad is ready and this cell's
    /// countdown is over. If no entry is loaded the last test gives false and the notice is hidden.
    /// </summary>
    public override void UpdateNotice() =>
        gobNoti?.SetActive(LineVideoAvail && GameNeeds.Of(World).Videos.Ready && Entry?.isCounDownDone(GameNeeds.Of(World).Clock.TrustedNow) == true);

    /// <summary>Whether a view is allowed now: the countdown is over and views are left.</summary>
    protected bool CanWatch => Entry is { } e && e.isCounDownDone(GameNeeds.Of(World).Clock.TrustedNow) && e.iBuyTime < e.iBuyLimit;

    /// <summary>
    /// The first three references are set for both kinds, since purchase offers have a watch
    /// control and a reward label too. Only video offers get the progress bar and the notice.
    /// </summary>
    protected override void Decorate(UiMaker make, SceneObject cell, UiButton watch, UiSpriteAsset sprites)
    {
        // Gives null when the button's graphic is not a UiImage; SetWatchSprite then leaves the
        // picture alone.
        imageWatch = watch.TargetGraphic as UiImage;
        tmeshWatch = DailyQuestPopUp.ButtonText(watch);
        rectReward = tmeshReward?.Rect;
        if (mysticShopBuyType != MysticShopBuyType.Video)
        {
            return;
        }

        var remain = make.Rect("VideoRemain", cell).At(new Vector2(0.5f, 0), new Vector2(0, 118), new Vector2(240, 36));
        var bar = DailyQuestPopUp.Bar(make, remain.Object, "Progress", QuestArt.BarFill);
        bar.Fill();
        imageProgressBar = bar;
        var watched = PopupWidgets.Label(make, "Watched", remain.Object, "", 26f);
        watched.Rect.Fill();
        watched.OutlineWidth = 2;
        tmeshVideoWatched = watched;
        // Starts hidden; InitVideo shows it while views are left and hides it once the offer is
        // used up.
        remain.Object.SetActive(false);
        gobVideoRemain = remain.Object;
        var noti = PopupWidgets.Image(make, "Noti", cell, QuestArt.Dot, sliced: false);
        noti.Rect.At(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(34, 34));
        noti.Colour = MysticArt.Notice;
        noti.Object.SetActive(false);
        gobNoti = noti.Object;
    }
}

/// <summary>
/// Connects the timed behaviour to the weekly list and the manager's weekly calls.
/// </summary>
public sealed class WeeklySaleMysticButton : TimedSaleMysticButton
{
    protected override MysticShopTimed? Entry => Shop?.GetConfigyWeekly(shopID);

    protected override bool LineVideoAvail => MysticShop.isWeeklyVideoAvail;

    /// <summary>
    /// The button stays clickable during the countdown, so the test is made at the click against
    /// the trusted clock and not the displayed seconds. There is no Online call here, unlike in the
    /// daily handlers.
    /// </summary>
    protected override void OnWatch()
    {
        if (CanWatch)
        {
            Manager?.WathVideoWeek(shopID, Init);
        }
    }

    protected override void OnPurchase() => Manager?.BuyWeekly(shopID, Init);
}

/// <summary>
/// The monthly counterpart, with the same click rule; only the list, the line test and the manager
/// calls differ.
/// </summary>
public sealed class MonthlySaleMysticButton : TimedSaleMysticButton
{
    protected override MysticShopTimed? Entry => Shop?.GetConfigMonthly(shopID);

    protected override bool LineVideoAvail => MysticShop.isMonthlyVideoAvail;

    protected override void OnWatch()
    {
        if (CanWatch)
        {
            Manager?.WathVideoMonth(shopID, Init);
        }
    }

    protected override void OnPurchase() => Manager?.BuyMonthly(shopID, Init);
}
