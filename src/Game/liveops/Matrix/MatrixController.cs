/*
 * Runs the nine-slot matrix popup and the list popup that goes with it. Open leads to ShowBoard,
 * which refills the board if due, and SetInfo then draws slots and turn buttons from MatrixBoard,
 * where the items and the held turns are kept. A free or paid click ends in RunMatrix, whose
 * routine Run moves the light, calls Stop to grant the slot it rests on, and redraws. The flags
 * isRunning and _paying hold back clicks and the timed refill, so CheckTurnMatrix has to follow a
 * change to either. The static Fill methods build the widgets and must assign the buttons before
 * SetUpPopup attaches listeners.
 */
using Game.App.Needs;
using Game.State.Items;
using Game.UI.Popups;
using Localization;
using PelScripts;
using TeskBrailo;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>A slot cell of the matrix board.</summary>
public sealed class UIItemMatrix : Component
{
    public UiImage? frame;
    public UiText? txtName;
    /// <summary>
    /// Shows held/required for a piece, x1 for a whole reward, and nothing once the slot counts as
    /// unlocked, because the owned label sits in the same place.
    /// </summary>
    public UiText? txtValue;
    public SceneObject? select;
    public SceneObject? owned;
}

/// <summary>
/// The item matrix board: <see cref="MatrixBoard"/>'s nine slots, refilled every hour. FREE runs the free turn, ×1
/// one paid turn for 20 crystals, ×10 the held paid turns for their price; crystals are paid on the server before a turn
/// runs. A turn lights 11 slots 0.2 s apart and grants the slot where the light stops; a tap skips the rest of the
/// light. <see cref="Open"/> opens it from anywhere.
/// </summary>
public sealed class MatrixController : SingletonPopup<MatrixController>
{
    /// <summary>
    /// Seconds the light rests on a slot; with 11 hops a turn that is not skipped takes about 2.2
    /// s.
    /// </summary>
    public const float HopDelay = 0.2f;
    public const int Hops = 11;

    public static MatrixController? instance;

    /// <summary>
    /// Cells in slot order: the list index is the slot number handed to MatrixBoard, so Fill must
    /// add them from 0 to 8.
    /// </summary>
    public List<UIItemMatrix> listItem = [];
    public UiButton? btnFree;
    public UiButton? btnTurn1;
    public UiButton? btnTurn10;
    public UiText? txtTurnFree;
    public UiText? txtTurn1;
    public UiText? txtTurn10;
    public UiText? txtCost10;
    public UiText? txtCost10_Old;
    public UiText? txtTimeMatrix;
    public UiText? txtResult;
    public UiButton? btnSkip;
    public UiButton? btnList;
    public UiButton? btnClose;

    /// <summary>
    /// Slot under the light, or -1 before the first hop. It is kept between goes, so the next turn
    /// moves on from the last stop.
    /// </summary>
    public int slotCurrent = -1;

    /// <summary>Turns still to run in this go (1, or the ten-turn's count).</summary>
    public int countAutoMatrix;

    /// <summary>
    /// True from RunMatrix until Run ends. It blocks new goes, the Close button and the timed
    /// refill, since Stop reads the slots by number while the light is moving.
    /// </summary>
    public bool isRunning;
    /// <summary>
    /// Cleared in RunMatrix and not between turns, so one tap also hurries the turns that are still
    /// to come in the same go.
    /// </summary>
    private bool _skip;
    /// <summary>
    /// Holds what CrystalSpend.Spend returned until one of its two callbacks clears it; a second
    /// purchase is refused meanwhile.
    /// </summary>
    private bool _paying;

    /// <summary>Stops of the last go: (slot, reward, gift).</summary>
    public List<(int Slot, TypeRewardAll Type, TypeRewardAll Gift)> listReward = [];

    /// <summary>Shows the board; the older popups' manager is made in <paramref name="world"/> when none exists.</summary>
    public static MatrixController? Open(World world)
    {
        OfferBuy.EnsurePopups(world);

        // Instance may be null; nothing is shown then and the caller receives the null.
        var board = Instance;
        board?.ShowBoard();
        return board;
    }

    public void ShowBoard()
    {
        // The value is discarded: the getter is read for whatever it sets up, ahead of the drawing
        // below.
        _ = Inventory.Instance;
        // A refill that fell due while the board was closed has to happen before SetInfo, or the
        // old items would be drawn first.
        if (MatrixBoard.NeedsRefill(World))
        {
            MatrixBoard.RenewMatrix(World);
        }

        // Removes the result text of an earlier go, which would otherwise still be there on
        // reopening.
        txtResult?.Text = "";
        SetInfo();
        Show(null, overlay: true);
    }

    /// <summary>Draws the nine slots and the turn buttons.</summary>
    public void SetInfo()
    {
        var store = ItemManager.Instance;
        for (var slot = 0; slot < listItem.Count; slot++)
        {
            var cell = listItem[slot];
            var item = MatrixBoard.GetCurrentItem(slot);
            var rank = MatrixBoard.GetTypeRankBySlot(slot);
            var type = MatrixBoard.RewardOf(slot, item);
            var unlocked = MatrixBoard.CheckUnlockItem(World, slot, item);
            cell.owned?.SetActive(unlocked);
            // The Owned marker stands in place of an item number. Such a slot gets the random
            // stone label, x1 as its value and the rank C tint, whatever rank the slot has.
            if (item == MatrixBoard.Owned)
            {
                cell.txtName?.OlderKey("old_matrix_random_stone");
            }
            else if (EndOfferPopups.RewardKey(type) is { } key)
            {
                cell.txtName?.OlderKey(key.Key, key.Values);
            }
            else
            {
                // Without a key the reward's plain name is written as it is.
                cell.txtName?.Verbatim(EndOfferPopups.RewardName(type));
            }

            // Three cases, tested in this order: unlocked gives an empty text, an Owned slot or a
            // reward that is not a piece gives x1, and a piece gives its count. With 3 pieces held
            // and 10 required the text is 3/10.
            cell.txtValue?.Verbatim(unlocked ? "" : item == MatrixBoard.Owned || !MatrixBoard.IsShowPiece(type) ? "x1"
                : store.GetValueItem(rank, item).ToString(CultureInfo.InvariantCulture) + "/" + MatrixBoard.Required(World, slot, item).ToString(CultureInfo.InvariantCulture));
            // The rank is used directly as an index, so RankTints needs an entry for each rank
            // MatrixBoard can return.
            cell.frame?.Colour = RankTints[item == MatrixBoard.Owned ? MatrixBoard.RankC : rank];
        }

        CheckTurnMatrix();
    }

    /// <summary>
    /// Copies the button state worked out by MatrixBoard to the widgets: the board decides which
    /// buttons are visible and what they say, while this class decides whether they can be pressed.
    /// </summary>
    public void CheckTurnMatrix()
    {
        var b = MatrixBoard.CheckTurnMatrix();
        btnFree?.Object.SetActive(b.Free);
        txtTurnFree?.Text = b.FreeText;
        btnTurn1?.Object.SetActive(b.One);
        txtTurn1?.Text = b.OneText;
        btnTurn10?.Object.SetActive(b.Ten);
        txtTurn10?.Text = b.TenText;
        txtCost10?.Text = b.Cost;
        txtCost10_Old?.Text = b.OldCost;
        // Buttons are locked during a go and while a payment is pending, so this method is called
        // again after each of those begins or ends.
        var enabled = !isRunning && !_paying;
        btnFree?.Interactable = enabled;
        btnTurn1?.Interactable = enabled;
        btnTurn10?.Interactable = enabled;
    }

    /// <summary>
    /// Updates the countdown while the board is shown and refills it when the time is up. If that
    /// happens during a go, the refill waits for the first frame after isRunning goes false, so the
    /// slots don't change under the light.
    /// </summary>
    protected override void OnFrame()
    {
        if (!isShowed)
        {
            return;
        }

        var left = MatrixBoard.RefillTime(World) - ItemServices.Of(World).Clock.Now;
        if (left > TimeSpan.Zero)
        {
            txtTimeMatrix?.OlderKey("old_matrix_new_items", UIChestController.TimeLabel(left));
        }
        else if (!isRunning)
        {
            MatrixBoard.RenewMatrix(World);
            SetInfo();
        }
    }

    /// <summary>The free turn, when one is held.</summary>
    public void ClickFree()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (isRunning || MatrixBoard.GetFreeTurn() < 1)
        {
            return;
        }

        // The turn is taken before the go starts; the check above has already ruled out the case
        // in which RunMatrix would return without running.
        MatrixBoard.SetFreeTurn(-1);
        RunMatrix(1);
    }

    /// <summary>One paid turn for 20 crystals, paid on the server first.</summary>
    public void ClickTurnRun() => BuyTurns(1);

    /// <summary>Every held paid turn for its price, run one after another.</summary>
    public void ClickTurnRun10() => BuyTurns(MatrixBoard.GetPaidTurn());

    /// <summary>
    /// Shared by both paid buttons. Crystals are spent first, and the held turns are reduced and
    /// run in the success callback, so a refused payment costs no turns.
    /// </summary>
    private void BuyTurns(int turns)
    {
        GameNeeds.Of(World).Sounds.Click();
        // The lower bound also keeps the price index below from going negative: ×10 passes the
        // held count, which can be 0.
        if (isRunning || _paying || turns < 1 || turns > MatrixBoard.GetPaidTurn())
        {
            return;
        }

        // The price of n turns is at index n - 1, so a single turn reads costAutoRun[0] and ten
        // turns read costAutoRun[9].
        _paying = CrystalSpend.Spend(World, MatrixBoard.costAutoRun[turns - 1], "Matrix " + turns.ToString(CultureInfo.InvariantCulture) + " turns", () =>
        {
            _paying = false;
            MatrixBoard.SetPaidTurn(-turns);
            RunMatrix(turns);
        }, () =>
        {
            // After a failed payment the turns are untouched, and the buttons have to be unlocked
            // again.
            _paying = false;
            CheckTurnMatrix();
        });
        // Redraws at once so the buttons are locked while the payment is under way.
        CheckTurnMatrix();
    }

    /// <summary>Runs <paramref name="turns"/> turns with the light, one after another.</summary>
    public void RunMatrix(int turns)
    {
        if (isRunning || turns < 1)
        {
            return;
        }

        // Set before CheckTurnMatrix, which reads it to lock the turn buttons.
        isRunning = true;
        _skip = false;
        countAutoMatrix = turns;
        // The list holds the stops of one go, and the result text at the end is made from it.
        listReward.Clear();
        CheckTurnMatrix();
        // The skip button spans the panel, so it is switched on for the length of the go and off
        // again at the end of Run.
        btnSkip?.Object.SetActive(true);
        GameLog.Info("Matrix run: " + turns.ToString(CultureInfo.InvariantCulture) + " turn(s)");
        StartRoutine(Run());
    }

    /// <summary>A tap during the light: the stops come at once.</summary>
    public void ClickSkip() => _skip = true;

    /// <summary>
    /// Plays the go as a routine: each turn makes 11 hops, then grants the slot it ends on. Two
    /// turns without a skip make 22 hops and take about 4.4 s.
    /// </summary>
    private IEnumerator Run()
    {
        while (countAutoMatrix > 0)
        {
            for (var hop = 0; hop < Hops; hop++)
            {
                Light(slotCurrent, false);
                var next = slotCurrent;
                // Draws again until the slot differs from the present one, so each hop visibly
                // moves the light. At -1 the first slot drawn is accepted.
                while (next == slotCurrent)
                {
                    next = Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 9);
                }

                slotCurrent = next;
                Light(slotCurrent, true);
                // After a tap the remaining hops are still drawn, without sound or wait, so the
                // stop is chosen the same way and the rest of the go finishes in one frame. A tap
                // during a wait takes effect when that wait ends.
                if (!_skip)
                {
                    GameNeeds.Of(World).Sounds.Play("MiniShipFly");
                    yield return Wait.Seconds(HopDelay);
                }
            }

            countAutoMatrix--;
            // The reward depends on where the last hop landed, so it is granted after the hop loop
            // and once per turn.
            Stop(slotCurrent);
        }

        Light(slotCurrent, false);
        // Must come before SetInfo, which unlocks the turn buttons through CheckTurnMatrix.
        isRunning = false;
        btnSkip?.Object.SetActive(false);
        // Shows the last four stops at most, one per line: a ten-turn go lists turns 7 to 10.
        txtResult?.Text = string.Join("\n", listReward.TakeLast(4).Select(r => Describe(r.Type, r.Gift, r.Slot)));
        SetInfo();
    }

    /// <summary>
    /// Grants the slot through MatrixBoard.SetReward, records the stop for the result text and
    /// redraws, so new piece counts appear between the turns of a longer go.
    /// </summary>
    private void Stop(int slot)
    {
        // Read before the grant, so the log names the item the slot held when the light stopped.
        var item = MatrixBoard.GetCurrentItem(slot);
        var (type, gift) = MatrixBoard.SetReward(World, slot);
        listReward.Add((slot, type, gift));
        GameLog.Info($"Matrix stop: slot {slot}, item {item}, granted {type}" + (gift != TypeRewardAll.NONE ? $" and {gift}" : "")
            + (MatrixBoard.IsShowPiece(type) ? $" piece {ItemManager.Instance.GetValueItem(MatrixBoard.GetTypeRankBySlot(slot), item)}/{MatrixBoard.Required(World, slot, item)}" : ""));
        SetInfo();
    }

    /// <summary>
    /// Builds one result line. A piece uses its own phrase and other rewards get x1; a gift other
    /// than NONE is added after a plus sign, as in A x1 + B x1.
    /// </summary>
    private string Describe(TypeRewardAll type, TypeRewardAll gift, int slot) =>
        Localization.OlderLabels.Text("old_offer_you_got",
            (MatrixBoard.IsShowPiece(type) ? Localization.OlderLabels.Text("old_matrix_piece", EndOfferPopups.RewardName(type)) : EndOfferPopups.RewardName(type) + " x1")
            + (gift != TypeRewardAll.NONE ? " + " + EndOfferPopups.RewardName(gift) + " x1" : ""));

    private void Light(int slot, bool on)
    {
        // The range check lets Run pass -1 before the first hop.
        if (slot >= 0 && slot < listItem.Count)
        {
            listItem[slot].select?.SetActive(on);
            listItem[slot].Transform.LocalScale = on ? new Vector3(1.1f) : Vector3.One;
        }
    }

    /// <summary>
    /// Opens the list as an overlay, leaving the board and any go under it as they are.
    /// </summary>
    public void ClickAllItem()
    {
        GameNeeds.Of(World).Sounds.Click();
        UIListMatrix.Instance?.Show(null, overlay: true);
    }

    /// <summary>
    /// Attaches the clicks. A button that is still null here is passed over without an error and
    /// would stay dead, so Fill has to come first.
    /// </summary>
    protected override void SetUpPopup()
    {
        instance = this;
        btnFree?.OnClick.SetListener(ClickFree);
        btnTurn1?.OnClick.SetListener(ClickTurnRun);
        btnTurn10?.OnClick.SetListener(ClickTurnRun10);
        btnSkip?.OnClick.SetListener(ClickSkip);
        btnList?.OnClick.SetListener(ClickAllItem);
        btnClose?.OnClick.SetListener(() =>
        {
            // Closing is ignored during a go, so the player sees the stops and the result.
            if (!isRunning)
            {
                HideAny();
            }
        });
    }

    /// <summary>
    /// Frame colours indexed by rank, for ranks 0 to 4.
    /// </summary>
    private static readonly Colour[] RankTints =
    [
        new(1f, 0.35f, 0.75f), new(0.7f, 0.35f, 1f), new(0.3f, 0.65f, 1f), new(0.55f, 0.6f, 0.7f), new(1f, 0.7f, 0.2f),
    ];

    /// <summary>
    /// Builds the board's widgets under the panel and stores them in the popup's fields, leaving
    /// the texts that depend on the board for SetInfo to fill.
    /// </summary>
    public static void Fill(UiMaker make, SceneObject root, MatrixController popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(980, 1500);
        var title = PopupWidgets.TopLabel(make, "Title", panel.Object, "", 60f, -80, new Vector2(900, 100)).OlderKey("old_matrix_title");
        title.OutlineWidth = 2;
        var timer = PopupWidgets.TopLabel(make, "Timer", panel.Object, "", 34f, -160, new Vector2(900, 50));
        timer.Colour = new Colour(1f, 0.9f, 0.55f);
        popup.txtTimeMatrix = timer;
        for (var slot = 0; slot < 9; slot++)
        {
            var rect = make.Rect("Slot " + slot, panel.Object);
            // Lays the slots out three to a row: the remainder picks the column, the quotient the
            // row. Slot 5 is column 2 of row 1, which gives x = 290 and y = -600.
            rect.At(new Vector2(0.5f, 1), new Vector2((slot % 3 - 1) * 290, -330 - (slot / 3 * 270)), new Vector2(270, 250));
            var glow = PopupWidgets.Image(make, "Select", rect.Object, "ui/panel", sliced: true);
            // The glow is 14 units wider and taller than the slot, so it shows as a rim around the
            // frame.
            glow.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(284, 264));
            glow.Colour = new Colour(1f, 0.95f, 0.4f);
            glow.RaycastTarget = false;
            glow.Object.SetActive(false);
            var frame = PopupWidgets.Image(make, "Frame", rect.Object, "ui/panel", sliced: true);
            frame.Rect.Fill();
            var name = PopupWidgets.TopLabel(make, "Name", rect.Object, "", 30f, -80, new Vector2(250, 120));
            name.OutlineWidth = 2;
            var value = PopupWidgets.LabelAt(make, "Value", rect.Object, "", 34f, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(250, 50));
            // Placed exactly where the value label is; SetInfo empties the value whenever this
            // label is shown.
            var owned = PopupWidgets.LabelAt(make, "Owned", rect.Object, "", 34f, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(250, 50)).OlderKey("old_card_owned");
            owned.Colour = new Colour(0.5f, 1f, 0.5f);
            owned.Object.SetActive(false);
            var cell = rect.Object.AddComponent<UIItemMatrix>();
            cell.frame = frame;
            cell.txtName = name;
            cell.txtValue = value;
            cell.select = glow.Object;
            cell.owned = owned.Object;
            popup.listItem.Add(cell);
        }

        var result = PopupWidgets.LabelAt(make, "Result", panel.Object, "", 30f, new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(900, 150));
        popup.txtResult = result;
        (popup.btnFree, popup.txtTurnFree) = TurnButton(make, panel, "FREE", "txt_end_free", 0, 280);
        (popup.btnTurn1, popup.txtTurn1) = TurnButton(make, panel, "x1", "old_count_x", -200, 280, 1);
        (popup.btnTurn10, popup.txtTurn10) = TurnButton(make, panel, "x10", "old_count_x", 200, 280, 10);
        // Both prices hang below the ×10 button, the present one to the right and the old one to
        // the left; CheckTurnMatrix fills them in.
        var cost = PopupWidgets.LabelAt(make, "Cost", popup.btnTurn10.Object, "", 28f, new Vector2(0.5f, 0), new Vector2(40, -24), new Vector2(160, 40));
        cost.Colour = new Colour(0.55f, 0.9f, 1f);
        popup.txtCost10 = cost;
        var old = PopupWidgets.LabelAt(make, "Old Cost", popup.btnTurn10.Object, "", 24f, new Vector2(0.5f, 0), new Vector2(-70, -24), new Vector2(120, 40));
        old.Colour = new Colour(0.6f, 0.6f, 0.65f);
        popup.txtCost10_Old = old;
        // The price of a single turn is written once while building, from the first entry of the
        // price table, unlike the ×10 prices that change with the held turns.
        var oneCost = PopupWidgets.LabelAt(make, "Cost", popup.btnTurn1.Object, "", 28f,
            new Vector2(0.5f, 0), new Vector2(0, -24), new Vector2(160, 40)).OlderKey("old_count_x", MatrixBoard.costAutoRun[0]);
        oneCost.Colour = new Colour(0.55f, 0.9f, 1f);

        var skip = make.Rect("Skip", panel.Object).Fill();
        var skipImage = skip.Object.AddComponent<UiImage>();
        // The image is almost fully transparent but gives the button a surface, so a tap anywhere
        // on the panel area it fills can skip the light.
        skipImage.Colour = new Colour(0, 0, 0, 0.01f);
        popup.btnSkip = skip.Object.AddComponent<UiButton>();
        popup.btnSkip.TargetGraphic = skipImage;
        skip.Object.SetActive(false);

        popup.btnList = PopupWidgets.ButtonAt(make, "List", panel.Object, "", new Vector2(0.5f, 0), new Vector2(-200, 90), new Vector2(220, 90)).OlderKey("old_matrix_list");
        popup.btnClose = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(0.5f, 0), new Vector2(200, 90), new Vector2(220, 90), "ui/button-green").OlderKey("txt_close");
    }

    /// <summary>
    /// Makes a turn button and the label for its held count, returning both so that Fill can store
    /// them together. The values fill the places in the translated caption: 1 and 10 for the paid
    /// buttons, none for FREE.
    /// </summary>
    private static (UiButton Button, UiText Text) TurnButton(UiMaker make, UiImage panel, string name, string key, float x, float y, params object[] values)
    {
        var button = PopupWidgets.ButtonAt(make, name, panel.Object, "", new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(300, 100), "ui/button-green");
        // Relies on ButtonAt giving the button a child called Text; without it this line would
        // throw.
        button.Object.Find("Text")!.GetComponent<UiText>()!.OlderKey(key, values);
        var count = PopupWidgets.TopLabel(make, "Count", button.Object, "", 30f, 30, new Vector2(280, 36));
        return (button, count);
    }
}

/// <summary>What the matrix board can hold, by rank.</summary>
public sealed class UIListMatrix : SingletonPopup<UIListMatrix>
{
    public UiText? txtList;
    public UiButton? btnClose;

    protected override void SetUpPopup()
    {
        btnClose?.OnClick.SetListener(() =>
        {
            GameNeeds.Of(World).Sounds.Click();
            HideAny();
        });
        // The list is put together here at set-up, not each time the popup is shown.
        txtList?.Text = List();
    }

    /// <summary>
    /// Gets names by asking MatrixBoard for the rewards of a slot that stands for each rank: slot 4
    /// for S, 3 for A and 1 for B. The item counts 13, 26 and 15 are written out, so they must
    /// follow the board's tables. Items of rank A can share a name, hence Distinct. Rank joins the
    /// names with an Aggregate that has no seed, which throws on an empty list, so each rank needs
    /// at least one name.
    /// </summary>
    public static string List() =>
        string.Join("\n\n",
            Rank("S", Enumerable.Range(0, 13).Select(i => EndOfferPopups.RewardName(MatrixBoard.RewardOf(4, i)))),
            Rank("A", Enumerable.Range(0, 26).Select(i => EndOfferPopups.RewardName(MatrixBoard.RewardOf(3, i))).Distinct()),
            Rank("B", Enumerable.Range(0, 15).Select(i => EndOfferPopups.RewardName(MatrixBoard.RewardOf(1, i)))),
            Rank("C", MatrixBoard.RankCRewards.Select(EndOfferPopups.RewardName)),
            Localization.OlderLabels.Text("old_matrix_list_expert"));

    // One rank's line: its letter and its rewards' names, joined the language's way.
    private static string Rank(string letter, IEnumerable<string> names) =>
        Localization.OlderLabels.Text("old_matrix_list_rank", letter, names.Aggregate((a, b) => Localization.OlderLabels.Text("old_list_separator", a, b)));

    /// <summary>
    /// Stores the list label and the Close button in the popup; SetUpPopup then writes the text and
    /// attaches the click.
    /// </summary>
    public static void Fill(UiMaker make, SceneObject root, UIListMatrix popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(960, 1400);
        PopupWidgets.TopLabel(make, "Title", panel.Object, "", 56f, -80, new Vector2(900, 100)).OlderKey("old_matrix_items");
        var list = PopupWidgets.LabelAt(make, "List", panel.Object, "", 24f, new Vector2(0.5f), new Vector2(0, 20), new Vector2(880, 1080), UiAlignment.UpperLeft);
        popup.txtList = list;
        popup.btnClose = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(260, 100), "ui/button-green").OlderKey("txt_close");
    }
}
