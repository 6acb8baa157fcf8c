/*
 * Shows which stones three equal stones can fuse into, at what chance and cost, and lets the
 * player mark luck bonuses. All dialog state lives in odds; the widgets are only a picture of it.
 * Fill creates the widgets and stores them in the popup's fields, SetUpPopup attaches the
 * handlers, and Show goes through SetUI, which loads a stone into odds and ends in Redraw. Each
 * bonus click toggles a mark in odds and redraws. Widget fields are reached mostly through null
 * checks, so wiring or drawing before Fill has run skips them silently.
 */
using Game.App.Needs;
using Game.State.Items;
using Game.UI.Popups;
using Localization;
using TeskBrailo;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The evolve-stone fusion dialog: the results of fusing three stones of a type with their chances, the cost, the
/// stock of every stone and three luck bonuses. The fuse button does nothing, so the bonuses only mark (see
/// <see cref="FusionOdds"/>).
/// </summary>
public sealed class UIDialogFusion : SingletonPopup<UIDialogFusion>
{
    /// <summary>
    /// Tints for pictures: white shows a sprite in its own colours, and the grey one below marks a
    /// bonus that is not chosen.
    /// </summary>
    public static readonly Colour colorEnable = new(1f, 1f, 1f);
    public static readonly Colour colorDisable = new(0.45f, 0.45f, 0.5f);

    public readonly FusionOdds odds = new();

    public UiImage?[] imgItemCanFusion = new UiImage?[3];
    public UiImage?[] imgItemFusion = new UiImage?[3];
    public UiText?[] txtRate = new UiText?[3];
    public UiText? txtCost;
    public UiText? txtTitle;
    public UiButton? btnBack;
    public UiButton? btnNext;
    public UiButton? btnFusion;
    public UiButton? btnClose;
    public UiButton?[] btnBonus = new UiButton?[3];
    public UiImage?[] imgBonusLucky = new UiImage?[3];
    public UiText? txtShipItem;
    public UiText? txtTicket;
    public UiText? txtPiece;
    /// <summary>
    /// Slot i belongs to stone i + 1 here and in the text array below, so stone 10 sits at index 9.
    /// </summary>
    public UiImage?[] imgCurrentStone = new UiImage?[10];
    public UiText?[] txtCurrentStone = new UiText?[10];

    public int currentStone => odds.currentStone;

    public int percentLucky => odds.percentLucky;

    /// <summary>
    /// The count is stored under one key per ship, so ship 3 reads "NumSpaceship3", with 0 as the
    /// fallback. The invariant culture keeps the key the same on every device.
    /// </summary>
    public static int ShipItems(int ship) => ZuEncryptedData.GetInt("NumSpaceship" + ship.ToString(CultureInfo.InvariantCulture), 0);

    public void Show(int typeStone)
    {
        // The content is filled before the popup opens, and the log then reads the stone back from
        // odds, the value the rest of the dialog works with.
        SetUI(typeStone);
        Game.Util.GameLog.Info("Fusion of stone " + odds.currentStone.ToString(CultureInfo.InvariantCulture));
        Show(null, overlay: true);
    }

    public void SetUI(int t)
    {
        // This must come first, because the title, the cost, the arrows and Redraw all read what
        // SetStone leaves in odds. The VIP level is read again on each call, so a change of level
        // counts from the next stone shown.
        odds.SetStone(t, DecodeData.Get(GAMESTATE.VIP, 0));
        // Each arrow disappears at its end of the range: Back at stone 1, Next at MaxStone.
        btnBack?.Object.SetActive(odds.currentStone != 1);
        btnNext?.Object.SetActive(odds.currentStone != FusionOdds.MaxStone);
        txtTitle?.OlderKey("old_hangar_fusion_stone", odds.currentStone);
        txtCost?.Text = LanguageFormat.Amount(World, odds.costFusion);
        Redraw();
    }

    public void ClickBack()
    {
        GameNeeds.Of(World).Sounds.Click();
        // At stone 1 the step gives 0 and is raised back to 1, so the same stone is simply set
        // again; ClickNext holds at MaxStone in the same way.
        SetUI(Math.Max(odds.currentStone - 1, 1));
    }

    public void ClickNext()
    {
        GameNeeds.Of(World).Sounds.Click();
        SetUI(Math.Min(odds.currentStone + 1, FusionOdds.MaxStone));
    }

    public void ClickBonusShip()
    {
        // With the ship bonus free there is nothing to toggle, so the tap ends here without a
        // sound or a redraw.
        if (odds.isShipFree)
        {
            return;
        }

        GameNeeds.Of(World).Sounds.Click();
        // The toggle is given the number of ship items owned for the current stone's number. A
        // false result means the mark was refused, and the player is told the item is missing.
        if (!odds.ToggleShip(ShipItems(odds.currentStone)))
        {
            ToastManager.instance?.Show(LocalizationManager.Instance.GetLocalizedValue("txt_dont_have_item_ship"), 1f);
        }

        Redraw();
    }

    public void ClickBonusTicket()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Unlike the ship bonus, a ticket or piece tap shows no message; the redraw displays
        // whatever mark odds now holds.
        odds.ToggleTicket(ItemManager.Instance.GetTicketMiniship());
        Redraw();
    }

    public void ClickBonusPiece()
    {
        GameNeeds.Of(World).Sounds.Click();
        odds.TogglePiece(ItemManager.Instance.GetPiece());
        Redraw();
    }

    public void ClickFusion()
    {
    }

    public void ClickClose() => HideWithClick();

    protected override void SetUpPopup()
    {
        btnBack?.OnClick.SetListener(ClickBack);
        btnNext?.OnClick.SetListener(ClickNext);
        btnClose?.OnClick.SetListener(ClickClose);
        btnFusion?.OnClick.SetListener(ClickFusion);
        // The order ship, ticket, piece is fixed across btnBonus, imgBonusLucky, BonusKeys, the
        // names in Fill and FusionOdds.perLuckyBonus. Changing it in one place alone would pair a
        // button with another bonus's label or mark.
        btnBonus[0]?.OnClick.SetListener(ClickBonusShip);
        btnBonus[1]?.OnClick.SetListener(ClickBonusTicket);
        btnBonus[2]?.OnClick.SetListener(ClickBonusPiece);
    }

    /// <summary>
    /// Repaints everything that depends on the stone, the stock or the marks. It changes nothing in
    /// odds, so it can be called after any click.
    /// </summary>
    private void Redraw()
    {
        var t = odds.currentStone;
        var items = ItemManager.Instance;
        for (var i = 1; i <= 10; i++)
        {
            // Stones count from 1 and the arrays from 0. A stone with no stock is dimmed and its
            // number left blank instead of showing 0.
            var n = items.GetEvolveStone(i);
            imgCurrentStone[i - 1]?.Colour = n > 0 ? colorEnable : HangarPopupLayout.Dimmed(0.5f);
            txtCurrentStone[i - 1]?.Text = n > 0 ? n.ToString(CultureInfo.InvariantCulture) : "";
        }

        var held = items.GetEvolveStone(t);
        for (var i = 0; i < 3; i++)
        {
            imgItemCanFusion[i]?.Sprite = HangarArt.Stone(World, t);
            // Lights as many of the three inputs as the player holds: with two stones held, the
            // first two are bright and the third is dimmed.
            imgItemCanFusion[i]?.Colour = i < held ? colorEnable : HangarPopupLayout.Dimmed(0.3f);
            var chance = odds.chances[i];
            // A negative chance marks a result slot that does not apply, so its rate and picture
            // are both hidden; a chance of 0 still shows "0%".
            txtRate[i]?.Object.SetActive(chance >= 0);
            txtRate[i]?.Text = chance.ToString(CultureInfo.InvariantCulture) + "%";
            // The table is flat with three results per stone: stone 4, slot 2 reads index 3 * 3 +
            // 2 = 11.
            var result = FusionOdds.typeCanFusion[(3 * (t - 1)) + i];
            imgItemFusion[i]?.Object.SetActive(chance >= 0 && result > 0);
            // A result of 0 or less names no stone, so no art is looked up for it; its picture was
            // hidden just above.
            if (result > 0)
            {
                imgItemFusion[i]?.Sprite = HangarArt.Stone(World, result);
            }
        }

        imgBonusLucky[0]?.Colour = odds.shipMark ? colorEnable : colorDisable;
        imgBonusLucky[1]?.Colour = odds.ticketMark ? colorEnable : colorDisable;
        imgBonusLucky[2]?.Colour = odds.pieceMark ? colorEnable : colorDisable;
        if (txtShipItem is not null)
        {
            // A free ship bonus has no count to show, so the infinity sign stands in for it, in a
            // larger size than the numbers.
            txtShipItem.Text = odds.isShipFree ? "∞" : Times(FusionOdds.Shown(ShipItems(t), odds.shipMark));
            txtShipItem.FontSize = odds.isShipFree ? 40f : 30f;
        }

        txtTicket?.Text = Times(FusionOdds.Shown(items.GetTicketMiniship(), odds.ticketMark));
        txtPiece?.Text = Times(FusionOdds.Shown(items.GetPiece(), odds.pieceMark));
    }

    private static string Times(int count) => OlderLabels.Text("old_count_x", count);

    private static readonly string[] BonusKeys = ["old_hangar_bonus_ship", "old_hangar_bonus_ticket", "old_hangar_bonus_piece"];

    public static void Fill(UiMaker make, SceneObject root, UIDialogFusion popup, UiImage panel)
    {
        var w = make.World;
        panel.Rect.SizeDelta = new Vector2(960, 1240);
        popup.txtTitle = HangarPopupLayout.Title(make, panel, "txt_fusion_title");
        popup.btnBack = Small(make, panel, "Back", "<", new Vector2(-400, -70));
        popup.btnNext = Small(make, panel, "Next", ">", new Vector2(400, -70));
        // Centres the columns on the panel: the inputs stand at x -200, 0 and 200, the results and
        // their rates at -260, 0 and 260.
        for (var i = 0; i < 3; i++)
        {
            popup.imgItemCanFusion[i] = Picture(make, panel, "Input" + i, new Vector2(-200 + (i * 200), -220), 130);
            popup.imgItemFusion[i] = Picture(make, panel, "Result" + i, new Vector2(-260 + (i * 260), -470), 130);
            popup.txtRate[i] = PopupWidgets.Label(make, "Rate" + i, panel.Object, "", 40f);
            popup.txtRate[i]!.Rect.At(new Vector2(0.5f, 1), new Vector2(-260 + (i * 260), -580), new Vector2(220, 60));
        }

        PopupWidgets.TopLabel(make, "Into", panel.Object, "▼", 48f, -340, new Vector2(100, 70));
        string[] names = ["Ship", "Ticket", "Piece"];
        for (var i = 0; i < 3; i++)
        {
            var x = -280 + (i * 280);
            popup.btnBonus[i] = PopupWidgets.Button(make, "Bonus" + names[i], panel.Object, "", new Vector2(240, 150));
            popup.btnBonus[i]!.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1), new Vector2(x, -720), new Vector2(240, 150));
            // Redraw tints the button's own background to show the mark. If that graphic is not a
            // UiImage the field becomes null and the tint is skipped.
            popup.imgBonusLucky[i] = popup.btnBonus[i]!.TargetGraphic as UiImage;
            var label = PopupWidgets.Label(make, "Name", popup.btnBonus[i]!.Object, "", 28f).OlderKey(BonusKeys[i], FusionOdds.perLuckyBonus[i]);
            label.Rect.At(new Vector2(0.5f), new Vector2(0, 35), new Vector2(230, 50));
            var count = PopupWidgets.Label(make, "Count", popup.btnBonus[i]!.Object, "", 30f);
            count.Rect.At(new Vector2(0.5f), new Vector2(0, -30), new Vector2(230, 60));
            switch (i)
            {
                case 0:
                    popup.txtShipItem = count;
                    break;
                case 1:
                    popup.txtTicket = count;
                    break;
                default:
                    popup.txtPiece = count;
                    break;
            }
        }

        for (var i = 0; i < 10; i++)
        {
            // Ten columns 84 apart run from x -380 to 376, and each label is exactly 84 wide, so
            // neighbours touch without overlapping.
            var x = -380 + (i * 84);
            popup.imgCurrentStone[i] = Picture(make, panel, "Stock" + i, new Vector2(x, -870), 70);
            // The sprite is set once, since a stock slot keeps its stone; Redraw changes only its
            // tint and number.
            popup.imgCurrentStone[i]!.Sprite = HangarArt.Stone(w, i + 1);
            popup.txtCurrentStone[i] = PopupWidgets.Label(make, "StockText" + i, panel.Object, "", 26f);
            popup.txtCurrentStone[i]!.Rect.At(new Vector2(0.5f, 1), new Vector2(x, -935), new Vector2(84, 40));
        }

        popup.btnFusion = PopupWidgets.Button(make, "Fuse", panel.Object, "", new Vector2(300, 110), "ui/button-green");
        popup.btnFusion.Object.Find("Text")?.GetComponent<UiText>()?.OlderKey("old_hangar_fuse");
        popup.btnFusion.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0), new Vector2(-170, 90), new Vector2(300, 110));
        popup.txtCost = PopupWidgets.Label(make, "Cost", panel.Object, "", 34f);
        popup.txtCost.Rect.At(new Vector2(0.5f, 0), new Vector2(-170, 180), new Vector2(300, 50));
        popup.btnClose = HangarPopupLayout.CloseButton(make, panel.Object, "ui/button");
        popup.btnClose.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0), new Vector2(170, 90), new Vector2(300, 110));
    }

    private static UiImage Picture(UiMaker make, UiImage panel, string name, Vector2 at, float size)
    {
        var image = PopupWidgets.Image(make, name, panel.Object, "white", sliced: false);
        image.Rect.At(new Vector2(0.5f, 1), at, new Vector2(size, size));
        // Pictures are display only, so they must not catch taps meant for buttons.
        image.RaycastTarget = false;
        return image;
    }

    private static UiButton Small(UiMaker make, UiImage panel, string name, string text, Vector2 at)
    {
        var button = PopupWidgets.Button(make, name, panel.Object, text, new Vector2(100, 100));
        button.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1), at, new Vector2(100, 100));
        return button;
    }
}
