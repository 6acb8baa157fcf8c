using Engine.Serialisation;
using Game.State.Items;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The PvP offers' products, authored in Shop/pvp-sales.json (the server grants the same rows and keeps the rests).</summary>
public static class PvPSaleContent
{
    public const string Path = "Shop/pvp-sales";

    private static JsonNode? _node;

    public static JsonNode Node => _node ??= OfferContent.ReadFile(Path);

    public static void Reset() => _node = null;

    /// <summary>The product a slot ("double", "win", "lose", "both") names; null when it names none the game sells.</summary>
    public static OfferProduct? Product(string slot)
    {
        var id = Node.GetString(slot);
        return OfferContent.Product(OfferContent.List(Node, "products").FirstOrDefault(p => p.GetString("id") == id));
    }
}

/// <summary>
/// The multiplayer home's PvP pack: one product bought through the store and the server's receipt check; the close
/// runs the opener's continuation once.
/// </summary>
public sealed class UIPVPSale : TimedOfferPopup<UIPVPSale>
{
    /// <summary>Opens the offer; false when no popup could be made.</summary>
    public static bool Open(World world, Action? closeAction) => OfferBuy.Open<UIPVPSale>(world, p => p.Show(closeAction));

    public void Show(Action? closeAction)
    {
        callBack = closeAction;
        ItemManager.isPVPInappShow = true;
        var offer = PvPSaleContent.Product("double");
        Present(offer, offer?.Title ?? "PVP PACK", default);
    }

    protected override void OnDestroyed()
    {
        ItemManager.isPVPInappShow = false;
        base.OnDestroyed();
    }

    public static void Fill(UiMaker make, SceneObject root, UIPVPSale popup, UiImage panel) => FillOffer(make, popup, panel);
}

/// <summary>
/// The multiplayer home's PvP sale: a winner's pack, a comeback pack and both together, each bought through the store.
/// A bought pack rests for the authored cool-down (an hour): the server's grant stores when it is sold again, which the
/// mirror carries, and its button shows the time left on the trusted clock; both together rest while either does.
/// </summary>
public sealed class UIBuyPVPSale : EndOfferPopup<UIBuyPVPSale>
{
    public const string WinKey = "PvPSaleWinEnd";
    public const string LoseKey = "PvPSaleLoseEnd";

    public UiButton? btnBuyWin;
    public UiButton? btnBuyLose;
    public UiButton? btnBuyBoth;
    public UiText? txtCostWin;
    public UiText? txtCostLose;
    public UiText? txtCostBoth;
    public UiText? txtTimeWin;
    public UiText? txtTimeLose;
    public UiText? txtContents;
    public string costWinDefault = "2.99$";
    public string costLoseDefault = "2.99$";
    public string costBothDefault = "4.99$";
    public TimeSpan timeRemainWin;
    public TimeSpan timeRemainLose;

    private long _shownSecond = -1;

    public static bool Open(World world, Action? closeAction) => OfferBuy.Open<UIBuyPVPSale>(world, p => p.Show(closeAction));

    public void Show(Action? closeAction)
    {
        callBack = closeAction;
        SetCost(txtCostWin, "win", costWinDefault);
        SetCost(txtCostLose, "lose", costLoseDefault);
        SetCost(txtCostBoth, "both", costBothDefault);
        txtContents?.Text = string.Join("\n", ((string[])["win", "lose"]).Select(s => PvPSaleContent.Product(s) is { } p ? p.Title + ": " + string.Join(", ", p.Rows.Select(r => OfferContent.RowText(r.Kind, r.Amount))) : ""));
        _shownSecond = -1;
        SetUITime();
        GameLog.Info("PvP sale shown");
        Show(null, overlay: true);
    }

    private static void SetCost(UiText? label, string slot, string fallback) => label?.Text = PvPSaleContent.Product(slot)?.Price is { Length: > 0 } p ? p : fallback;

    /// <summary>The end of a pack's rest (UTC), as the server's grant stored it; the past when it is on sale.</summary>
    public static DateTime RestEnd(string key) =>
        Game.State.Mirror.DataManager.GetData(key) is var ms && ms > 0 && ms < DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()
            ? DateTimeOffset.FromUnixTimeMilliseconds((long)ms).UtcDateTime
            : DateTime.MinValue;

    // The trusted clock in UTC, to read the server's rest ends against.
    private DateTime Now() => ItemServices.Of(World).Clock.Now.ToUniversalTime();

    public void ClickBuyWin() => ClickBuy("win", [WinKey]);

    public void ClickBuyLose() => ClickBuy("lose", [LoseKey]);

    public void ClickBuyBoth() => ClickBuy("both", [WinKey, LoseKey]);

    private void ClickBuy(string slot, string[] rests)
    {
        var now = Now();
        if (PvPSaleContent.Product(slot) is not { } offer || rests.Any(k => RestEnd(k) > now))
        {
            return;
        }

        OfferBuy.Buy(World, offer.Id, result =>
        {
            if (!result.success)
            {
                return;
            }

            GameLog.Info("PvP sale bought: " + offer.Id);
            if (this.Exists())
            {
                _shownSecond = -1;
                SetUITime();
            }
        });
    }

    protected override void OnFrame() => SetUITime();

    /// <summary>Each pack's button: on sale with its price, or resting with the time left.</summary>
    public void SetUITime()
    {
        var now = Now();
        var second = now.Ticks / TimeSpan.TicksPerSecond;
        if (second == _shownSecond)
        {
            return;
        }

        _shownSecond = second;
        timeRemainWin = Left(WinKey, now);
        timeRemainLose = Left(LoseKey, now);
        SetTimeActive(btnBuyWin, txtTimeWin, timeRemainWin);
        SetTimeActive(btnBuyLose, txtTimeLose, timeRemainLose);
        btnBuyBoth?.Interactable = timeRemainWin == TimeSpan.Zero && timeRemainLose == TimeSpan.Zero;
    }

    private static TimeSpan Left(string key, DateTime now)
    {
        var left = RestEnd(key) - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private static void SetTimeActive(UiButton? button, UiText? time, TimeSpan left)
    {
        button?.Interactable = left == TimeSpan.Zero;
        if (left == TimeSpan.Zero)
        {
            time?.Verbatim("");
        }
        else
        {
            time?.Localize("pvp-sale-again", OfferTime.Hms(left));
        }
    }

    protected override void SetUpPopup()
    {
        base.SetUpPopup();
        btnBuyWin?.OnClick.SetListener(ClickBuyWin);
        btnBuyLose?.OnClick.SetListener(ClickBuyLose);
        btnBuyBoth?.OnClick.SetListener(ClickBuyBoth);
    }

    public static void Fill(UiMaker make, SceneObject root, UIBuyPVPSale popup, UiImage panel)
    {
        (var title, popup.txtContents, popup.btnClose) = EndOfferPopups.Frame(make, panel);
        title.Localize("pvp-sale");
        panel.Rect.SizeDelta = new Vector2(940, 900);
        popup.txtContents.Rect.At(new Vector2(0.5f), new Vector2(0, 200), new Vector2(880, 160));
        popup.txtContents.FontSize = 32f;
        (popup.btnBuyWin, popup.txtCostWin, popup.txtTimeWin) = Column(make, panel, "Win", TextKey.Of("pvp-sale-winner"), -300);
        (popup.btnBuyLose, popup.txtCostLose, popup.txtTimeLose) = Column(make, panel, "Lose", TextKey.Of("pvp-sale-comeback"), 0);
        (popup.btnBuyBoth, popup.txtCostBoth, _) = Column(make, panel, "Both", TextKey.Of("pvp-sale-both"), 300);
        popup.btnClose!.Rect.At(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(280, 100));
    }

    // One pack's buy button with its price below and its rest time below that.
    private static (UiButton Buy, UiText Cost, UiText Time) Column(UiMaker make, UiImage panel, string name, TextKey text, float x)
    {
        var buy = PopupWidgets.ButtonAt(make, "Buy" + name, panel.Object, text, new Vector2(0.5f), new Vector2(x, -20), new Vector2(260, 100), "ui/button-green");
        var cost = PopupWidgets.LabelAt(make, "Cost" + name, panel.Object, "", 36f, new Vector2(0.5f), new Vector2(x, -100), new Vector2(280, 56));
        var time = PopupWidgets.LabelAt(make, "Time" + name, panel.Object, "", 26f, new Vector2(0.5f), new Vector2(x, -160), new Vector2(290, 50));
        return (buy, cost, time);
    }
}
