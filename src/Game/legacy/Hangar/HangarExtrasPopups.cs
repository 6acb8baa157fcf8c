/*
 * Builds the widget trees of four hangar popups in code. Each Fill method sizes the panel, adds a
 * title, creates the popup's own widgets, stores in the popup's fields those it must reach later,
 * and ends with the close button. Value labels are created empty, and stacks, transfer rows and
 * selection marks start inactive, so a freshly filled popup shows none of them until other code
 * sets them. Title and close button come from HangarPopupLayout, the item pictures from HangarArt.
 */
using Game.UI.Popups;
using Localization;

/// <summary>The layouts of the card-stack, transfer, talent-help and expert-information popups.</summary>
public static class HangarExtrasPopups
{
    /// <summary>
    /// Each loop runs over the length of an array the popup has already allocated, so those four
    /// arrays must exist before this call. The second argument of HangarArt.Card is the rank, 0 for
    /// S, 1 for A and 2 for B; the slot index doubles as the card id.
    /// </summary>
    public static void FillStackMatrix(UiMaker make, SceneObject root, UIStackMatrix popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(960, 1300);
        HangarPopupLayout.Title(make, panel, "old_hangar_card_stacks");
        var grid = make.Rect("Grid", panel.Object).At(new Vector2(0.5f), new Vector2(0, 20), new Vector2(900, 1000));
        var hint = PopupWidgets.Label(make, "Hint", panel.Object, "", 36f).OlderKey("old_hangar_collect_cards");
        hint.Rect.At(new Vector2(0.5f), new Vector2(0, 0), new Vector2(800, 80));
        // The field holds the hint's scene object rather than its label, so the whole hint can be
        // switched on or off.
        popup.txtFindMatrix = hint.Object;
        for (var i = 0; i < popup.listItemS.Length; i++)
        {
            popup.listItemS[i] = Stack(make, grid, "S" + N(i), HangarArt.Card(make.World, 0, i));
        }

        for (var i = 0; i < popup.listItemA.Length; i++)
        {
            popup.listItemA[i] = Stack(make, grid, "A" + N(i), HangarArt.Card(make.World, 1, i));
        }

        for (var i = 0; i < popup.listItemB.Length; i++)
        {
            popup.listItemB[i] = Stack(make, grid, "B" + N(i), HangarArt.Card(make.World, 2, i));
        }

        for (var i = 0; i < popup.listItemExpert.Length; i++)
        {
            // Expert slots all start with the same frame sprite as their icon, because no item is
            // tied to a slot here.
            var stack = Stack(make, grid, "E" + N(i), HangarArt.Frame(make.World, 1));
            var frame = PopupWidgets.Image(make, "Frame", stack.Object, "white", sliced: false);
            frame.Rect.Fill();
            frame.RaycastTarget = false;
            // Stack has already added Icon and Value, so the frame would come last among the
            // siblings; index 0 moves it ahead of them, which keeps the full-size image from
            // covering them.
            frame.Object.SiblingIndex = 0;
            stack.imgFrame = frame;
            popup.listItemExpert[i] = stack;
        }

        var close = HangarPopupLayout.Close(make, panel);
        popup.btnClose = close;
    }

    // A hidden stack widget; the popup places it when it lists it.
    private static UIItemStack Stack(UiMaker make, RectTransform grid, string name, Engine.Rendering.Sprite sprite)
    {
        var rect = make.Rect(name, grid.Object).At(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 120));
        var stack = rect.Object.AddComponent<UIItemStack>();
        var icon = PopupWidgets.Image(make, "Icon", rect.Object, "white", sliced: false);
        icon.Rect.At(new Vector2(0.5f), new Vector2(0, 15), new Vector2(80, 90));
        icon.Sprite = sprite;
        icon.RaycastTarget = false;
        stack.imgItem = icon;
        var value = PopupWidgets.Label(make, "Value", rect.Object, "", 24f);
        value.Rect.At(new Vector2(0.5f), new Vector2(0, -48), new Vector2(110, 30));
        stack.txtValue = value;
        // Stacks all sit at the grid's centre at this point, so they stay inactive until one is
        // given its place.
        rect.Object.SetActive(false);
        return stack;
    }

    /// <summary>
    /// Row e belongs to entry e of TransferableStacks.Entries, and txtCardPiece, txtStone and
    /// cardPiece use the same index. They must therefore have a slot for every entry before this
    /// runs.
    /// </summary>
    public static void FillTransfer(UiMaker make, SceneObject root, UITransferStone popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 1200);
        HangarPopupLayout.Title(make, panel, "old_hangar_cards_to_stones");
        for (var e = 0; e < TransferableStacks.Entries.Length; e++)
        {
            var (rank, id, _, ship) = TransferableStacks.Entries[e];
            // Rows hang from the panel's top centre: row 0 lies at y -170, row 1 at -258, row 2 at
            // -346. With a height of 80, the step of 88 leaves a gap of 8.
            var row = make.Rect("Row" + N(e), panel.Object).At(new Vector2(0.5f, 1), new Vector2(0, -170 - (e * 88)), new Vector2(760, 80));
            var card = PopupWidgets.Image(make, "Card", row.Object, "white", sliced: false);
            card.Rect.At(new Vector2(0.5f), new Vector2(-320, 0), new Vector2(60, 72));
            card.Sprite = HangarArt.Card(make.World, rank, id);
            popup.txtCardPiece[e] = PopupWidgets.Label(make, "Cards", row.Object, "", 32f, UiAlignment.MiddleLeft);
            popup.txtCardPiece[e]!.Rect.At(new Vector2(0.5f), new Vector2(-160, 0), new Vector2(220, 60));
            PopupWidgets.Label(make, "Arrow", row.Object, ">", 36f).Rect.At(new Vector2(0.5f), new Vector2(0, 0), new Vector2(60, 60));
            var stone = PopupWidgets.Image(make, "Stone", row.Object, "white", sliced: false);
            stone.Rect.At(new Vector2(0.5f), new Vector2(110, 0), new Vector2(64, 64));
            stone.Sprite = HangarArt.Stone(make.World, ship);
            popup.txtStone[e] = PopupWidgets.Label(make, "Stones", row.Object, "", 32f, UiAlignment.MiddleLeft);
            popup.txtStone[e]!.Rect.At(new Vector2(0.5f), new Vector2(260, 0), new Vector2(220, 60));
            row.Object.SetActive(false);
            popup.cardPiece[e] = row.Object;
        }

        popup.btnClose = HangarPopupLayout.Close(make, panel);
    }

    /// <summary>
    /// The help text follows its key and takes no values, so the close button is the only widget
    /// the popup keeps.
    /// </summary>
    public static void FillHelpTalent(UiMaker make, SceneObject root, UIHelpTalent popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(860, 640);
        HangarPopupLayout.Title(make, panel, "old_hangar_talents");
        var text = PopupWidgets.Label(make, "Help", panel.Object, "", 32f).OlderKey("old_hangar_talents_help");
        text.Rect.At(new Vector2(0.5f), new Vector2(0, 40), new Vector2(760, 260));
        popup.btnClose = HangarPopupLayout.Close(make, panel);
    }

    public static void FillInfoExpert(UiMaker make, SceneObject root, UIInfoExpertItem popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(920, 1240);
        HangarPopupLayout.Title(make, panel, HangarExtrasBuilder.ExpertItemsKey);
        popup.iconItem = PopupWidgets.Image(make, "Icon", panel.Object, "white", sliced: false);
        popup.iconItem.Rect.At(new Vector2(0.5f, 1), new Vector2(-330, -210), new Vector2(130, 130));
        popup.txtName = PopupWidgets.Label(make, "Name", panel.Object, "", 40f, UiAlignment.MiddleLeft);
        popup.txtName.Rect.At(new Vector2(0.5f, 1), new Vector2(90, -170), new Vector2(620, 60));
        popup.txtDetail = PopupWidgets.Label(make, "Detail", panel.Object, "", 26f, UiAlignment.UpperLeft);
        popup.txtDetail.Rect.At(new Vector2(0.5f, 1), new Vector2(90, -280), new Vector2(620, 140));
        // NONE is dropped so that no button stands for an empty choice. The order of this array
        // decides both the grid position and the order of popup.select.
        var ids = Enum.GetValues<ExpertItemId>().Where(i => i != ExpertItemId.NONE).ToArray();
        for (var i = 0; i < ids.Length; i++)
        {
            var b = PopupWidgets.Button(make, "Item" + N(i), panel.Object, "", new Vector2(96, 96));
            // Eight buttons to a row, 105 apart both ways. Item 0 sits at (-367, -430), item 7 at
            // (368, -430), and item 8 starts the second row at (-367, -535).
            b.Rect.At(new Vector2(0.5f, 1), new Vector2(-367 + (i % 8 * 105), -430 - (i / 8 * 105)), new Vector2(96, 96));
            var icon = PopupWidgets.Image(make, "Icon", b.Object, "white", sliced: false);
            icon.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(76, 76));
            icon.RaycastTarget = false;
            // The picture is looked up by the enum's numeric value, not by i, so renumbering
            // ExpertItemId changes which art is loaded.
            icon.Sprite = HangarArt.ExpertIcon(make.World, "expert/" + N((int)ids[i]));
            var mark = PopupWidgets.Image(make, "Select", b.Object, "ui/circle", sliced: false);
            mark.Rect.At(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(26, 26));
            mark.Colour = new Colour(0.3f, 1f, 0.5f);
            mark.Object.SetActive(false);
            var cell = b.Object.AddComponent<UIItemExpertInfo>();
            cell.id = ids[i];
            cell.select = mark.Object;
            // Marks are appended in the order of ids, so entry i belongs to ids[i] only if the
            // list was empty before this call.
            popup.select.Add(mark.Object);
        }

        popup.btnClose = HangarPopupLayout.Close(make, panel);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
