using Game;
using Game.App;
using Game.App.Needs;
using Values = Game.State.Mirror.DataManager;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The pages' titles and contents, authored in "Shop/PackPages": a title key (with the pack's number where it has one)
/// and rows of reward kinds and amounts, named in the chosen language when shown.
/// </summary>
public static class PackPages
{
    public const string Path = "Shop/PackPages";

    private static readonly Lazy<Dictionary<ShopID, (TextKey Title, PackRow[] Rows)>> Pages = new(Load);

    public static (TextKey Title, PackRow[] Rows) Of(ShopID id) =>
        Pages.Value.TryGetValue(id, out var page) ? page : throw new InvalidDataException("The pack pages have no page for " + id + ".");

    /// <summary>The products the pages describe.</summary>
    public static IEnumerable<ShopID> Products => Pages.Value.Keys;

    /// <summary>The rows as one text each, read in the language of the moment the label fills.</summary>
    public static object[] Texts(PackRow[] rows) => [.. rows.Select(r => new LiveText(r.Text))];

    private static Dictionary<ShopID, (TextKey, PackRow[])> Load()
    {
        var text = GameRuntime.LoadText(Path)?.Text ?? throw new InvalidDataException("The pack pages " + Path + " are missing.");
        var pages = new Dictionary<ShopID, (TextKey, PackRow[])>();
        foreach (var row in Engine.Serialisation.JsonNode.Parse(text)["pages"].Items)
        {
            if (!Enum.TryParse<ShopID>(row.GetString("shopID"), out var id))
            {
                throw new InvalidDataException("The pack pages name an unknown product: " + row.GetString("shopID"));
            }

            var title = row.ContainsKey("number") ? TextKey.Of(row.GetString("title"), row.GetInt("number")) : TextKey.Of(row.GetString("title"));
            var rows = row["rows"].Items.Select(r => new PackRow(Kind(r.GetString("kind")), r.GetInt("amount"), r.ContainsKey("to") ? Kind(r.GetString("to")) : null)).ToArray();
            if (rows.Length is 0 or > TextLists.Most)
            {
                throw new InvalidDataException("The pack page " + id + " lists " + rows.Length + " rows.");
            }

            pages[id] = (title, rows);
        }

        return pages;
    }

    private static RewardItem Kind(string name) =>
        Enum.TryParse<RewardItem>(name, out var kind) ? kind : throw new InvalidDataException("The pack pages name an unknown reward: " + name);
}

/// <summary>One row of a pack's contents: an amount of a kind, or of each stone from <see cref="Kind"/> to <see cref="To"/>.</summary>
public readonly record struct PackRow(RewardItem Kind, int Amount, RewardItem? To)
{
    /// <summary>"Gems ×300", "Ship 4", "Infinity Stones V–VIII ×10 each", in the current language.</summary>
    public string Text()
    {
        if (To is { } last)
        {
            var first = (Kind - RewardItem.Stone1 + 1).ToRoman();
            var range = TeskBrailo.LocalizeManager.GetTextLocalize("reward-stone-range", first, (last - RewardItem.Stone1 + 1).ToRoman());
            return TeskBrailo.LocalizeManager.GetTextLocalize("reward-amount-each", range, Amount.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture));
        }

        return (Amount == 1 && Kind.ToString().StartsWith("ship_", StringComparison.Ordinal)) || Kind is >= RewardItem.Drone_0 and <= RewardItem.Drone_7
            ? RewardItemNames.Of(Kind)
            : RewardItemNames.Line(Kind, Amount);
    }
}

/// <summary>
/// One pack on sale: its product, the prices it shows and its buy button. The shop's and the home's buttons differ in
/// their gate and in what a purchase does to their screen; a purchase is counted by the store, never here.
/// </summary>
public abstract class BaseInappPackButton : Component
{
    public const string PaymentFailedKey = "shop-payment-failed";
    public const string NoNetworkKey = "msg_check_internet";

    public ShopID shopReal;
    public ShopID shopFake = ShopID.None;
    public UiText? tmeshPriceReal;
    public UiText? tmeshPriceFake;
    public CanvasGroup? cvg;
    public UiImage? btnBuy;
    public UiButton? buyButton;
    public bool isBuyAvail;

    /// <summary>The product a press buys now.</summary>
    public virtual ShopID Product => shopReal;

    protected static InAppManager? Store => InAppManager.instance is { IsDestroyed: false } m ? m : null;

    /// <summary>Writes the price of <paramref name="id"/>: the default at once, the store's once it is up.</summary>
    public static void WritePrice(UiText? label, ShopID id)
    {
        if (label is null || id == ShopID.None)
        {
            return;
        }

        if (Store is { } store)
        {
            store.GetPrice(label, id);
        }
        else
        {
            label.Text = ShopContent.TryLoadProducts(out var products) ? products.FirstOrDefault(p => p.shopID == id)?.priceDefault ?? "" : "";
        }
    }

    public virtual void SetInfoShop(bool isBuyAvail)
    {
        this.isBuyAvail = isBuyAvail;
        if (cvg is { } group)
        {
            group.Interactable = group.BlocksInput = true;
            World.GetSystem<TweenSystem>().To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f).SetTarget(group).SetUpdate(true);
        }

        WritePrice(tmeshPriceReal, Product);
        WritePrice(tmeshPriceFake, shopFake);
        if (btnBuy is not null)
        {
            btnBuy.Colour = isBuyAvail ? new Engine.Maths.Colour(1f, 1f, 1f) : new Engine.Maths.Colour(0.45f, 0.45f, 0.5f);
        }
    }

    /// <summary>The button's gate: true when a purchase may start.</summary>
    protected virtual bool Gate()
    {
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameLog.Info("Error. Check internet connection!");
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, NoNetworkKey, []));
            return false;
        }

        return true;
    }

    public void ClickBuy()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (!Gate() || Store is not { } store)
        {
            return;
        }

        var bought = Product;
        store.PurchaseProduct(bought, (id, result) =>
        {
            if (result.success)
            {
                OnBought(id);
            }
        }, result =>
        {
            if (!result.success && !result.cancel)
            {
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, PaymentFailedKey, []));
            }
        });
    }

    /// <summary>The success step: only the screen's own look; the store has counted the purchase.</summary>
    protected abstract void OnBought(ShopID id);

    /// <summary>The after-purchase look of a shop page: it shrinks away and its carousel refreshes.</summary>
    public virtual void onOutForBuy()
    {
        GameLog.Error("Buy Done==================Start onOutForBuy: " + shopReal);
        if (Object.GetComponent<RectTransform>() is { } rect)
        {
            World.GetSystem<TweenSystem>().To(() => rect.SizeDelta, s => rect.SizeDelta = s, Vector2.Zero, 0.1f).SetTarget(rect).SetUpdate(true)
                .OnComplete(() => Object.SetActive(false));
        }

        Refresh();
        GameLog.Error("Buy Done==================End onOutForBuy: " + shopReal);
    }

    protected virtual void Refresh()
    {
    }

    public void onOutForQuitTab()
    {
        if (cvg is { } group)
        {
            group.Alpha = 0f;
            group.Interactable = group.BlocksInput = false;
        }

        Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        Object.SetActive(false);
    }
}

public sealed class InappStarterPackButton : BaseInappPackButton
{
    public override void SetInfoShop(bool isBuyAvail)
    {
        GameLog.Info("pass");
        base.SetInfoShop(isBuyAvail);
    }

    // Kept as the store has it: the starter page buys even while it shows the not-buyable look.
    protected override void OnBought(ShopID id) => onOutForBuy();

    protected override void Refresh() => DialogInapp.instance?.ReRenderPackStarter();
}

public sealed class InappUFOPackButton : BaseInappPackButton
{
    /// <summary>The boss level each boss pack asks for, by product; packs 7 and 8 say nothing.</summary>
    public static string? RequireText(ShopID id) => id switch
    {
        ShopID.bosspack1 => "Require pass boss level 5",
        ShopID.bosspack2 => "Require pass boss level 15",
        ShopID.bosspack3 => "Require pass boss level 30",
        ShopID.bosspack4 => "Require pass boss level 40",
        ShopID.bosspack5 => "Require pass boss level 50",
        ShopID.bosspack6 => "Require pass boss level 60",
        _ => null,
    };

    protected override bool Gate()
    {
        if (isBuyAvail)
        {
            return true;
        }

        if (RequireText(shopReal) is { } text)
        {
            GameNeeds.Of(World).Popups.Toast(text);
        }

        return false;
    }

    protected override void OnBought(ShopID id) => onOutForBuy();

    protected override void Refresh() => DialogInapp.instance?.ReRenderPackUFO();
}

/// <summary>
/// A stone pack: always on sale at its full price, with a one-hour flash sale at the lower price the first time its
/// page is the one the shop opened on. The labels show the price of what the button buys.
/// </summary>
public sealed class InappStonePackButton : BaseInappPackButton
{
    public const string ActiveFlashPrefix = "ActiveFlash";
    public const string FlashPrefix = "Flash";
    public const int FlashSeconds = 3600;

    public UiText? tmeshTimeFlashSale;
    public SceneObject? gobTimeFlashSale;
    public bool isFlashSale;

    [NotCopied] private Engine.Timing.Routine? _countdown;

    /// <summary>Seconds left on the flash sale's countdown label.</summary>
    public int Remaining { get; private set; }

    public override ShopID Product => isFlashSale ? shopReal : shopFake;

    private string FlashName => shopReal.ToString();

    public void SetInfoShop(bool isBuyAvail, bool isPackLoss)
    {
        var now = GameNeeds.Of(World).Clock.TrustedNow;
        isFlashSale = Values.GetDataInt(ActiveFlashPrefix + FlashName, 0) == 1 && FlashSecondsLeft(now) >= 1;
        if (!isFlashSale && isPackLoss && Values.GetDataInt(ActiveFlashPrefix + FlashName, 0) != 1 && ShouldStart(now))
        {
            Values.SendSetDataDateTimeAsync(FlashPrefix + FlashName, now);
            Values.SendSetDataAsync(ActiveFlashPrefix + FlashName, 1);
            isFlashSale = true;
        }

        base.SetInfoShop(isBuyAvail);

        // The struck-through full price shows only beside a sale price.
        tmeshPriceFake?.Object.SetActive(isFlashSale);
        StartCountdown();
    }

    public override void SetInfoShop(bool isBuyAvail) => SetInfoShop(isBuyAvail, false);

    // A first sale starts at once (no record yet); a later one when the stored start is of another day.
    private bool ShouldStart(DateTime now)
    {
        var text = Values.GetDataString(FlashPrefix + FlashName);
        if (text.Length == 0)
        {
            return true;
        }

        var start = DateTime.ParseExact(text, Const.timeParseFormat, CultureInfo.InvariantCulture);
        var gap = start - now;
        return start.DayOfYear != now.DayOfYear || (gap.Minutes <= 0 && gap > TimeSpan.Zero);
    }

    private int FlashSecondsLeft(DateTime now)
    {
        var text = Values.GetDataString(FlashPrefix + FlashName);
        if (text.Length == 0)
        {
            return 0;
        }

        var start = DateTime.ParseExact(text, Const.timeParseFormat, CultureInfo.InvariantCulture);
        return (int)Math.Max(0, (start.AddSeconds(FlashSeconds) - now).TotalSeconds);
    }

    private void StartCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
        if (!isFlashSale)
        {
            gobTimeFlashSale?.SetActive(false);
            return;
        }

        Remaining = FlashSecondsLeft(GameNeeds.Of(World).Clock.TrustedNow);
        gobTimeFlashSale?.SetActive(true);
        if (Object.ActiveInHierarchy)
        {
            _countdown = StartRoutine(Countdown());
        }
        else
        {
            WriteCountdown();
        }
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            if (Remaining < 1)
            {
                // The hour is over: the full price on the labels and the full-price product on the button.
                isFlashSale = false;
                gobTimeFlashSale?.SetActive(false);
                tmeshPriceFake?.Object.SetActive(false);
                WritePrice(tmeshPriceReal, Product);
                yield break;
            }

            WriteCountdown();
            yield return Engine.Timing.Wait.RealSeconds(1f);
            Remaining--;
        }
    }

    private void WriteCountdown()
    {
        if (tmeshTimeFlashSale is not null)
        {
            tmeshTimeFlashSale.Text = Hms(Remaining);
        }
    }

    public static string Hms(long seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");

    // The stone page stays: only its carousel refreshes.
    public override void onOutForBuy()
    {
        GameLog.Error("Buy Done==================Start onOutForBuy: " + shopReal);
        Refresh();
        GameLog.Error("Buy Done==================End onOutForBuy: " + shopReal);
    }

    protected override void OnBought(ShopID id) => onOutForBuy();

    protected override void Refresh() => DialogInapp.instance?.ReRenderPackStone();
}

/// <summary>The boss pack's button in the home dialog: buyable by levels passed; a purchase closes that dialog.</summary>
public sealed class InappUFOPackInHomeButton : BaseInappPackButton
{
    protected override bool Gate() => isBuyAvail && base.Gate();

    protected override void OnBought(ShopID id)
    {
        if (id == shopReal)
        {
            Object.GetComponentInParent<DialogShowPackInHome>()?.ClosePopup();
        }
    }
}
