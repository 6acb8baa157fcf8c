/*
 * Draws the shop dialog's daily tab from the slots DailyShopManager holds and passes clicks back
 * to it. DailyShopUI.Build makes the tab and its six DailyShopBtn cells; on being enabled the tab
 * listens to Rebuilt and fills itself, handing each button its slot through Init, which ends in
 * RefresStatus. A click goes to DailyShopManager's Buy or Watch with RefresStatus as the callback,
 * so the button redraws after the server's answer has changed the slot. RefresStatus reads the
 * slot from the manager on each redraw, because a new "dsg" answer replaces the slot objects.
 */
using Game.App.Needs;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The shop dialog's daily tab: its six slot buttons in slot order and the countdown to the next refresh. Fills itself
/// when it is shown and after every "dsg" answer.
/// </summary>
public sealed class DailyShopUI : Component
{
    /// <summary>
    /// Has to cover both button rows: DailyShopBtn.Build puts the second at -660 with cells 360
    /// tall, so a change to the row step or cell size there needs this checked as well.
    /// </summary>
    public const float Height = 880f;

    /// <summary>
    /// Empty until Build sets it, so a Fill before that touches no button.
    /// </summary>
    public DailyShopBtn[] buttons = [];
    public UiText? txtRefresh;
    public UiText? txtOffline;

    /// <summary>
    /// Keeps the delegate that was added so that OnDisabled removes the same one. Rebuilt is
    /// static: a handler left on it would keep a closed tab alive and refill it.
    /// </summary>
    [NotCopied] private Action? _rebuilt;

    protected override void OnEnabled()
    {
        _rebuilt = Fill;
        DailyShopManager.Rebuilt += _rebuilt;
        // Shows slots that are already built; Rebuilt only speaks at the next answer.
        Fill();
        StartRoutine(RefreshClock());
    }

    protected override void OnDisabled()
    {
        DailyShopManager.Rebuilt -= _rebuilt;
        _rebuilt = null;
    }

    public void Fill()
    {
        // The slots can be missing here because IsInitialized lets the dialog open offline.
        // GetSlotConfig would throw then, so the buttons are hidden and the offline text is shown
        // instead.
        var built = DailyShopManager.rewardToDay is not null;
        txtOffline?.Object.SetActive(!built);
        foreach (var button in buttons)
        {
            if (built)
            {
                button.Init(DailyShopManager.GetSlotConfig(button.slot));
            }
            else
            {
                button.Object.SetActive(false);
            }
        }
    }

    private IEnumerator RefreshClock()
    {
        var second = Wait.RealSeconds(1f);
        while (true)
        {
            if (txtRefresh is { } label)
            {
                // The target is asked for again each second because, without a recorded one,
                // GetTargetTime works out the coming midnight from the trusted clock, which may be
                // corrected while the tab is open.
                label.Verbatim(RefreshText(DailyShopManager.GetTargetTime(World) - GameNeeds.Of(World).Clock.TrustedUtcNow));
            }

            yield return second;
        }
    }

    /// <summary>"Refresh in hh:mm:ss" through "txt-refresh-dmy"; nothing left reads 00:00:00.</summary>
    public static string RefreshText(TimeSpan left)
    {
        // Fractions are dropped and a passed target is held at 0. For example 3725.9 s becomes
        // 3725, shown as 01:02:05; hours do not wrap at 24, so 90000 s reads 25:00:00.
        var total = Math.Max(0, (int)left.TotalSeconds);
        return DailyServices.Text("txt-refresh-dmy", "Refresh in {0}:{1}:{2}", Two(total / 3600), Two(total / 60 % 60), Two(total % 60));
    }

    public static string Two(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Seconds as minutes and seconds, two digits each ("04:59").</summary>
    public static string MinutesSeconds(int seconds) => Two(Math.Max(0, seconds) / 60) + ":" + Two(Math.Max(0, seconds) % 60);

    /// <summary>The tab inside the shop's scrolling pane, <see cref="Height"/> tall, its top at <paramref name="top"/>.</summary>
    public static DailyShopUI Build(UiMaker make, SceneObject content, float top)
    {
        var rt = make.Rect("ShopDaily", content).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(0, Height));
        var ui = rt.Object.AddComponent<DailyShopUI>();
        var sprites = DailyArt.Sprites(make.World);
        var header = PopupWidgets.Label(make, "Header", rt.Object, TextKey.Of("shop-daily"), 48f);
        header.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 70));
        header.OutlineWidth = 2;
        var refresh = PopupWidgets.Label(make, "Refresh", rt.Object, "", 30f);
        refresh.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(0, 40));
        refresh.Colour = new Colour(0.8f, 0.85f, 1f);
        ui.txtRefresh = refresh;
        var offline = PopupWidgets.TopLabel(make, "Offline", rt.Object, TextKey.Of("daily-shop-offline"), 36f, -300, new Vector2(800, 60));
        ui.txtOffline = offline;
        // Must not exceed the count of BuildSlots, since Fill asks GetSlotConfig for every
        // button's slot and an index past the end throws.
        ui.buttons = new DailyShopBtn[6];
        for (var i = 0; i < ui.buttons.Length; i++)
        {
            ui.buttons[i] = DailyShopBtn.Build(make, rt.Object, i, sprites);
        }

        return ui;
    }
}

/// <summary>One slot's button on the daily tab: its look, price, sold-out mark, wait countdown and notice mark.</summary>
public sealed class DailyShopBtn : Component
{
    /// <summary>
    /// Only a tint on the button image; whether a click claims anything is decided by
    /// DailyShopManager.Watch.
    /// </summary>
    public static readonly Colour Waiting = new(0.45f, 0.48f, 0.6f);
    public static readonly Colour Ready = new(1f, 1f, 1f);

    public int slot;
    /// <summary>
    /// 1 once the slot is sold out, otherwise 0. Set again on each redraw, while buyType and price
    /// are copied only in Init.
    /// </summary>
    public int status;
    public BuyType buyType;
    public int price;
    public UiButton? btnBuy;
    public UiImage? imgButton;
    public UiText? txtPrice;
    public UiText? txtName;
    public UiText? txtCountdown;
    public SceneObject? gobSoldOut;
    public SceneObject? gobNoti;

    /// <summary>
    /// Init runs again on every fill; without this flag each one would add another listener, and
    /// one click would run the handler several times.
    /// </summary>
    [NotCopied] private bool _wired;
    [NotCopied] private Routine? _countdown;
    [NotCopied] private Routine? _videoCheck;

    /// <summary>Notice mark of slot 0: shown, following video readiness, or hidden.</summary>
    public enum Notice
    {
        Shown,
        Video,
        Hidden,
    }

    /// <summary>Slot 0's look for L claims left and a wait of W seconds (null members leave the look unchanged).</summary>
    public readonly record struct Slot0Look(TextKey? Price, bool? Ready, bool Countdown, Notice Notice, bool ResetWait);

    /// <summary>
    /// The claims left choose the row: with a maximum of 3, none bought gives 3 (free), one bought
    /// gives 2 (video, no wait), two bought gives 1 (video after the wait), and three bought gives
    /// 0, which hides the notice. With 1 left and 240 s to wait, the button is tinted as waiting
    /// and the countdown runs.
    /// </summary>
    public static Slot0Look Look(int left, int wait) => left switch
    {
        >= 3 => new(TextKey.Of("daily-free", left), wait < 1, wait >= 1, Notice.Shown, false),
        2 => new(TextKey.Of("daily-free-video", 2), true, false, Notice.Video, true),
        1 => new(TextKey.Of("daily-free-video", 1), wait < 1, wait >= 1, Notice.Video, false),
        _ => new(null, null, wait >= 1, Notice.Hidden, false),
    };

    public void Init(DailyShopReward data)
    {
        if (!_wired && btnBuy is not null)
        {
            _wired = true;
            // The handler is picked once, from slot, so slot must be set before the first Init.
            // Slot 0 claims without a confirmation; the others go through the confirm dialog.
            btnBuy.OnClick.AddListener(slot == 0 ? Watch : Buy);
        }

        buyType = data.buyType;
        price = data.cost;
        status = data.SoldOut ? 1 : 0;
        if (txtName is { } name)
        {
            name.Verbatim(NameOf(data));
        }

        Object.SetActive(true);
        RefresStatus();
    }

    /// <summary>The name line of a slot: the recipe's localized name, the item's name, or the kind's.</summary>
    public static string NameOf(DailyShopReward data) => data.dailyShopRewardType switch
    {
        DailyShopRewardType.Gem => data.value.ToString(CultureInfo.InvariantCulture) + " <sprite=1>",
        DailyShopRewardType.RandomStone => "Random Stone",
        DailyShopRewardType.RareItem => data.itemData is { } item ? item.Rarity + " " + item.Name : "Rare Item",
        DailyShopRewardType.Recipe => data.value.ToString(CultureInfo.InvariantCulture) + "x " + RecipeName(data.eRecipeName),
        _ => "",
    };

    /// <summary>
    /// The type is cast from a number in the server's answer, so one outside the five listed can
    /// arrive; it reads plain "Recipe".
    /// </summary>
    public static string RecipeName(Game.Equipment.ItemType type) => type switch
    {
        Game.Equipment.ItemType.Weapon => DailyServices.Text("lbl-weaponrecipe", "Weapon Recipe"),
        Game.Equipment.ItemType.CoreEnergy => DailyServices.Text("lbl-energyrecipe", "Energy Recipe"),
        Game.Equipment.ItemType.Armor => DailyServices.Text("lbl-armorrecipe", "Armor Recipe"),
        Game.Equipment.ItemType.Chip => DailyServices.Text("lbl-chiprecipe", "Chip Recipe"),
        Game.Equipment.ItemType.Wing => DailyServices.Text("lbl-wingrecipe", "Wing Recipe"),
        _ => "Recipe",
    };

    /// <summary>Redraws from the manager's current slot data.</summary>
    public void RefresStatus()
    {
        // A countdown may end after ClearCache has dropped the slots, and GetSlotConfig would
        // throw.
        if (DailyShopManager.rewardToDay is null)
        {
            return;
        }

        var data = DailyShopManager.GetSlotConfig(slot);
        var soldOut = data.SoldOut;
        status = soldOut ? 1 : 0;
        btnBuy?.Object.SetActive(!soldOut);
        gobSoldOut?.SetActive(soldOut);
        if (data.buyType is BuyType.Gem or BuyType.Gold)
        {
            txtPrice!.Verbatim(data.cost.ToString(CultureInfo.InvariantCulture) + (data.buyType == BuyType.Gem ? "<size=38><sprite=1></size>" : "<size=38><sprite=0></size>"));
            // Gem and gold slots have no wait or notice, so their dot stays hidden as Build left
            // it.
            return;
        }

        if (data.buyType != BuyType.Custome1)
        {
            return;
        }

        var look = Look(data.iBuyMax - data.iBuyTime, DailyShopReward.GetCoundown(World));
        if (look.ResetWait)
        {
            // The first claim has just started a 300 s wait in DailyShopReward.Show. Moving its
            // end to now cancels it, so Watch finds less than 1 s left and lets the second claim's
            // video start at once.
            DailyShopReward.SetWait(GameNeeds.Of(World).Clock.TrustedUtcNow);
        }

        if (look.Price is { } text)
        {
            txtPrice!.Localize(text);
        }

        if (look.Ready is { } ready && imgButton is not null)
        {
            imgButton.Colour = ready ? Ready : Waiting;
        }

        // A redraw can come while a countdown is running; two at once would both write the same
        // label.
        StopRoutine(ref _countdown);
        txtCountdown!.Text = "";
        if (look.Countdown)
        {
            _countdown = StartRoutine(Countdown());
        }

        // Stopped before the dot is set, or the running check would overwrite a shown or hidden
        // dot within a second.
        StopRoutine(ref _videoCheck);
        switch (look.Notice)
        {
            case Notice.Shown:
                gobNoti?.SetActive(true);
                break;
            case Notice.Video:
                _videoCheck = StartRoutine(VideoCheck());
                break;
            default:
                gobNoti?.SetActive(false);
                break;
        }
    }

    private void StopRoutine(ref Routine? routine)
    {
        if (routine is not null)
        {
            StopRoutine(routine);
            routine = null;
        }
    }

    private IEnumerator Countdown()
    {
        var second = Wait.RealSeconds(1f);
        // The clock is read once and then counted down locally. The redraw at the end reads it
        // again and starts a new countdown if a second or more is still left.
        var left = DailyShopReward.GetCoundown(World);
        while (left > 0)
        {
            txtCountdown!.Text = MinutesSecondsOf(left);
            yield return second;
            left--;
        }

        txtCountdown!.Text = "";
        // Cleared before the redraw so that RefresStatus does not try to stop the routine it is
        // being called from.
        _countdown = null;
        RefresStatus();
    }

    private static string MinutesSecondsOf(int seconds) => DailyShopUI.MinutesSeconds(seconds);

    private IEnumerator VideoCheck()
    {
        var second = Wait.RealSeconds(1f);
        while (true)
        {
            // Video readiness can change at any time, so it is polled each second until
            // RefresStatus stops this routine.
            gobNoti?.SetActive(GameNeeds.Of(World).Videos.Ready);
            yield return second;
        }
    }

    public void Buy() => DailyShopManager.Buy(World, slot, RefresStatus);

    public void Watch()
    {
        // Played here because DailyShopManager.Watch makes no click sound, whereas its Buy does.
        GameNeeds.Of(World).Sounds.Click();
        DailyShopManager.Watch(World, RefresStatus);
    }

    /// <summary>
    /// Builds the cell hidden and unwired; Init later shows it and connects the click.
    /// </summary>
    public static DailyShopBtn Build(UiMaker make, SceneObject parent, int slot, UiSpriteAsset sprites)
    {
        // Three columns, two rows: slot 4 gives column 1 and row 1, so it is anchored at x 0.5 and
        // placed at y -660.
        var col = slot % 3;
        var row = slot / 3;
        var cell = PopupWidgets.Image(make, "DailySlot" + slot.ToString(CultureInfo.InvariantCulture), parent, "ui/panel", sliced: true);
        cell.Colour = slot == 0 ? new Colour(0.3f, 0.55f, 0.8f) : new Colour(0.45f, 0.4f, 0.75f);
        cell.Rect.At(new Vector2((col + 0.5f) / 3f, 1f), new Vector2(0, -280 - (row * 380)), new Vector2(290, 360));
        var button = cell.Object.AddComponent<DailyShopBtn>();
        button.slot = slot;
        var name = PopupWidgets.Label(make, "Name", cell.Object, "", 32f);
        name.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-24, 130));
        name.Wrap = true;
        name.Sprites = sprites;
        name.OutlineWidth = 2;
        button.txtName = name;
        var countdown = PopupWidgets.Label(make, "Countdown", cell.Object, "", 34f);
        countdown.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(0, 44));
        countdown.Colour = new Colour(1f, 0.85f, 0.3f);
        button.txtCountdown = countdown;
        var buy = PopupWidgets.ButtonAt(make, "Buy", cell.Object, "", new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(240, 90), "ui/button-green");
        // Relies on ButtonAt making the label the button's first child; the price text is written
        // into it.
        var price = buy.Object.GetChild(0).GetComponent<UiText>()!;
        price.Sprites = sprites;
        price.FontSize = 36f;
        button.btnBuy = buy;
        button.imgButton = buy.Object.GetComponent<UiImage>();
        button.txtPrice = price;
        // Takes the same place as the buy button, which works because RefresStatus shows exactly
        // one of the two.
        var soldOut = PopupWidgets.LabelAt(make, "SoldOut", cell.Object, TextKey.Of("shop-sold-out"), 40f, new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(260, 90));
        soldOut.Colour = new Colour(1f, 0.45f, 0.4f);
        soldOut.OutlineWidth = 2;
        soldOut.Object.SetActive(false);
        button.gobSoldOut = soldOut.Object;
        var dot = PopupWidgets.Image(make, "Noti", cell.Object, QuestArt.Dot, sliced: false);
        dot.Colour = QuestArt.DotRed;
        dot.Rect.At(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(36, 36));
        dot.Object.SetActive(false);
        button.gobNoti = dot.Object;
        cell.Object.SetActive(false);
        return button;
    }
}
