/*
 * Draws a reward popup from arrays of reward types and amounts that the caller has already
 * settled. Build lays out the objects once, paints the pictures and hides the parts; after that a
 * caller sets the one-shot flags it wants and calls one of the show methods. The item, gold and
 * crystal forms clear the popup with DisableAll, fill the cells, then start WaitShowReward, which
 * runs the reveal and afterwards opens the result panel. The reveal-only forms run WaitHideAnim
 * instead and open no result, while the summary opens its own panel at once. Some input also comes
 * from static ItemManager state, which is emptied once shown.
 */
using Game.App.Needs;
using Game.UI.Popups;
using Localization;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>One cell of the older reward popup: picture, amount, bonus and piece markers.</summary>
public sealed class ItemRewardAll : Component
{
    public UiImage? imgItem;
    public UiText? txtValue;
    public SceneObject? bonusText;
    public SceneObject? piece;

    /// <summary>
    /// Drops the piece marker whenever the cell goes off, so a cell reused for a later reward does
    /// not still carry it.
    /// </summary>
    protected override void OnDisabled() => piece?.SetActive(false);
}

/// <summary>
/// The older screens' one reward popup: a 1.2 s reveal of the item pictures, then a result panel with one cell per
/// item; gold, crystal, reveal-only, summary and subscription forms. It grants nothing; its claim and x2 do nothing.
/// </summary>
public sealed class UIRewardAll : Component
{
    /// <summary>
    /// Slots in the reveal row and in the result row. Build makes one picture and one cell per
    /// slot, and ShowItem indexes both lists by item position, so one call may pass at most six
    /// items.
    /// </summary>
    public const int Cells = 6;
    /// <summary>
    /// Slots in the summary grid, laid out as two rows of five; this is the limit for one
    /// ShowItemTotal call.
    /// </summary>
    public const int TotalCells = 10;
    /// <summary>
    /// Distance between slot centres. It leaves 30 between the 120-wide reveal pictures and 10
    /// between the 140-wide result cells, so widening either means changing this too.
    /// </summary>
    private const float CellSpacing = 150f;

    // A figure and the video icon: the same in every language.
    private const string DoubleMark = "x2 <sprite=4>";
    /// <summary>
    /// How many reward types get a painted picture. Types count from 1, so valid types run from 1
    /// to 201.
    /// </summary>
    public const int Pictures = 201;
    /// <summary>
    /// How many skin pictures are painted, counted from 0. Build needs at least the first 20 to
    /// fill its ten pairs.
    /// </summary>
    public const int MatrixSkins = 37;

    /// <summary>
    /// The popup created last, for code that has no reference to it; null once that popup is
    /// destroyed.
    /// </summary>
    public static UIRewardAll? instance;

    /// <summary>
    /// Damage figure per ship, read at shipPieceType - 1. It is indexed without a bounds check, so
    /// a ship number must stay within 1 to 10 unless this array grows.
    /// </summary>
    public static readonly float[] buffDmg = [1f, 1f, 1f, 0.6f, 0.4f, 0.3f, 0.2f, 0.2f, 0.1f, 0.1f];

    public SceneObject? uiReward;
    public SceneObject? uiRewardResult;
    public SceneObject? uiRewardResultTotal;
    /// <summary>
    /// Reveal pictures, parallel to itemReward: index i in both lists is the same item, first as a
    /// bare picture and then as a result cell.
    /// </summary>
    public List<UiImage?> imgItem = [];
    public List<ItemRewardAll?> itemReward = [];
    public List<ItemRewardAll?> itemRewardTotal = [];
    /// <summary>
    /// Pictures by reward type, shifted by one: element 0 belongs to type 1. Picture does the shift
    /// and the range check.
    /// </summary>
    public List<Sprite?> sprItem = [];
    public List<Sprite?> sprMatrixSkin = [];
    public UiButton? btnVideoX2;
    public SceneObject? topSub;
    public UiText? txtTitleSub;
    public UiText? txtTimeSub;
    public SceneObject? objGetSubBattle;
    public SceneObject? unlockMode;
    public UiText? txtMode;
    public UiText? txtUnlockMode;
    public SceneObject? pieceItem;
    public SceneObject? bonusEvolve;
    public SceneObject? eventObj;
    public UiButton? btnGoEvent;
    public UiText? txtGetMore;
    public UiText? txtBuffDamage;
    public SceneObject? skin2Obj;
    public UiImage? imgSkin1;
    public UiImage? imgSkin2;
    /// <summary>
    /// Left and right picture of each ship's skin pair; the same index in sprSkin1 and sprSkin2 is
    /// the same ship.
    /// </summary>
    public List<Sprite?> sprSkin1 = [];
    public List<Sprite?> sprSkin2 = [];
    public SceneObject? achivementNoti;

    /// <summary>The pictures popping in one after another; a tap on skip cancels it and they stand at full size.</summary>
    public KroskScript.Vfx.UIMotionGraphic.UIMotionGraphicGroup? revealMotion;

    /// <summary>
    /// Seconds between one picture's start and the next. The sixth starts at 0.6 s, inside the 1.2
    /// s of timeWait; raising this far enough would hide the row before the last pictures have
    /// popped in.
    /// </summary>
    public const float RevealStagger = 0.12f;

    /// <summary>
    /// Seconds the reveal row stays up before WaitShowReward or WaitHideAnim moves on.
    /// </summary>
    public float timeWait = 1.2f;
    public float waitNoti = 2f;

    /// <summary>
    /// One-shot request, set before ShowItem and cleared by it: marks the last item as the bonus.
    /// </summary>
    public bool isShowBonus;
    public bool isShowPiece;
    /// <summary>
    /// Pieces still missing before the current one is counted, set before ShowItem. ShowItem takes
    /// one off for the text and then resets the field to 0.
    /// </summary>
    public int needMorePeace;
    /// <summary>
    /// Ship number counted from 1, or 0 when no skin pair and damage line should appear.
    /// </summary>
    public int shipPieceType;
    /// <summary>
    /// Whether a tap may cut the reveal short. The reveal-only forms turn it off, because skipping
    /// opens the result panel and they have filled no cells for it.
    /// </summary>
    public bool isAllowSkip;
    /// <summary>
    /// Raised by ShowOnlyAnimNew and lowered at the end of WaitHideAnim, so other code can wait for
    /// that reveal to finish.
    /// </summary>
    public bool isAnimRuning;
    public bool isGoEvent;
    public bool isShowEvent;
    /// <summary>
    /// Holds back the event notice even when isShowEvent is set.
    /// </summary>
    public bool isWinstreak;
    public bool isAllowShowSub;
    public bool isShowSub1;
    public bool isShowSub2;
    public bool isShowSub3;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        // A newer popup may have registered itself before this one is destroyed; clearing without
        // the check would drop the live one.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A cell's amount: 0 the localized "title_unlock", gold and event coins with separators, else "x" and the amount.</summary>
    public static string AmountText(int type, int amount) => amount == 0
        ? Localized("title_unlock")
        : type is (int)TypeRewardAll.GOLD or 26 ? amount.ToString("N0", CultureInfo.InvariantCulture) : "x" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Falls back to the key itself when there is no localization manager or it returns null, so a
    /// label shows something readable; the values are not shown in that case.
    /// </summary>
    private static string Localized(string key, params object?[] values) =>
        LocalizationManager.Instance?.GetLocalizedValue(key, values) ?? key;

    /// <summary>
    /// Returns the cells, markers and optional notices to hidden, so nothing from the previous
    /// reward shows through. Show methods call it first and then switch on only what they need. It
    /// leaves the three container panels, the event notice and the achievement notice alone.
    /// </summary>
    public void DisableAll()
    {
        for (var i = 0; i < imgItem.Count; i++)
        {
            imgItem[i]?.Object.SetActive(false);
            if (i < itemReward.Count && itemReward[i] is { } cell)
            {
                cell.Object.SetActive(false);
                cell.bonusText?.SetActive(false);
                cell.piece?.SetActive(false);
            }
        }

        foreach (var cell in itemRewardTotal)
        {
            cell?.Object.SetActive(false);
        }

        foreach (var o in (SceneObject?[])[topSub, bonusEvolve, unlockMode, pieceItem, txtGetMore?.Object, txtBuffDamage?.Object, skin2Obj, objGetSubBattle])
        {
            o?.SetActive(false);
        }
    }

    /// <summary>
    /// Maps a type counted from 1 to its picture: type 1 reads element 0 and type 201 reads element
    /// 200. Type 0 or a type past the list throws instead of showing a wrong picture.
    /// </summary>
    private Sprite? Picture(int type) => type >= 1 && type <= sprItem.Count ? sprItem[type - 1]
        : throw new ArgumentOutOfRangeException(nameof(type), type, "No picture for this reward type.");

    /// <summary>
    /// Fills one reveal picture and one result cell per item, then hands over to WaitShowReward.
    /// The two arrays are parallel, so valueItem needs at least as many entries as itemType, and
    /// neither may be null. The subscription arguments matter only when isRewardSub is true.
    /// </summary>
    public void ShowItem(int[] itemType, int[] valueItem, bool isRewardSub = false, bool isOnlyAnim = false, int typeSub = 0, string? timeSub = null, int dayLeft = 0)
    {
        if (ItemManager.isShowBonusEvolveSpin)
        {
            bonusEvolve?.SetActive(true);
            ItemManager.isShowBonusEvolveSpin = false;
        }

        btnVideoX2?.Object.SetActive(false);
        isAllowSkip = true;
        DisableAll();
        if (isRewardSub)
        {
            topSub?.SetActive(true);
            // A typeSub outside 1 to 3 has no title key, so the title label keeps the text it had.
            var title = typeSub switch { 1 => "txt_goldsub", 2 => "txt_crystalsub", 3 => "txt_legendarysub", _ => null };
            if (title is not null && txtTitleSub is not null)
            {
                txtTitleSub.Text = Localized(title);
            }

            if (txtTimeSub is not null)
            {
                txtTimeSub.Text = Localized("title_day", dayLeft) + " - " + timeSub;
            }
        }

        CentreRow(itemType.Length);
        for (var i = 0; i < itemType.Length; i++)
        {
            var picture = Picture(itemType[i]);
            var reveal = imgItem[i]!;
            reveal.Object.SetActive(true);
            reveal.Sprite = picture;
            var cell = itemReward[i]!;
            cell.Object.SetActive(true);
            if (cell.imgItem is not null)
            {
                cell.imgItem.Sprite = picture;
            }

            // The bonus tag goes on the last item only, so the caller has to place the bonus entry
            // at the end of the arrays.
            if (isShowBonus && i == itemType.Length - 1)
            {
                cell.bonusText?.SetActive(true);
            }

            // For a spin chest only the first cell gets the piece marker, however many items there
            // are; otherwise each shown cell gets it.
            if (isShowPiece)
            {
                (ItemManager.isSpinChest ? itemReward[0]! : cell).piece?.SetActive(true);
            }

            if (cell.txtValue is not null)
            {
                cell.txtValue.Text = AmountText(itemType[i], valueItem[i]);
            }
        }

        // The piece text describes a single ship, so it appears only when the reward is one item,
        // or when a bonus accompanies it.
        if (isShowPiece && (itemType.Length == 1 || isShowBonus))
        {
            txtGetMore?.Object.SetActive(true);
            // The piece being shown is counted here: with 3 missing the text says 2 more, and with
            // 1 missing this piece completes the ship, so the unlocked text is used.
            if (needMorePeace > 1)
            {
                needMorePeace--;
                SetText(txtGetMore, Localized("txt_get_more_piece_unlock", needMorePeace));
            }
            else if (needMorePeace == 1)
            {
                SetText(txtGetMore, Localized("txt_unlocked_ship"));
            }

            // From ship number to list index: shipPieceType 4 gives index 3, which Build filled
            // with skins 6 and 7, and the damage line receives "+0.6". The picture lists are
            // bounds-checked here, the damage array is not.
            if (shipPieceType != 0)
            {
                skin2Obj?.SetActive(true);
                var ship = shipPieceType - 1;
                if (imgSkin1 is not null && ship < sprSkin1.Count)
                {
                    imgSkin1.Sprite = sprSkin1[ship];
                }

                if (imgSkin2 is not null && ship < sprSkin2.Count)
                {
                    imgSkin2.Sprite = sprSkin2[ship];
                }

                txtBuffDamage?.Object.SetActive(true);
                SetText(txtBuffDamage, Localized("title_percent_dmg", "+" + buffDmg[ship].ToString(CultureInfo.InvariantCulture)));
            }
        }

        StartRoutine(WaitShowReward(isOnlyAnim));
        // These requests apply to one call only. Clearing them keeps the next ordinary reward from
        // showing a bonus or piece marker; WaitShowReward does not read them, so it does not
        // matter that it has already been started.
        isShowBonus = false;
        isShowPiece = false;
        needMorePeace = 0;
    }

    /// <summary>
    /// Second half of the item, gold and crystal forms: plays the reveal for timeWait seconds, then
    /// swaps it for the result panel. With isOnlyAnim the reveal just disappears. The cells must be
    /// filled before it starts, since it only switches containers on and off.
    /// </summary>
    public IEnumerator WaitShowReward(bool isOnlyAnim)
    {
        GameNeeds.Of(World).Sounds.Play("daily_task_start");
        uiReward?.SetActive(true);
        StartReveal();
        if (isShowEvent && !isWinstreak)
        {
            eventObj?.SetActive(true);
            btnGoEvent?.Object.SetActive(true);
        }

        yield return Wait.Seconds(timeWait);
        if (!isOnlyAnim)
        {
            uiRewardResult?.SetActive(true);
            // The unlocked mode's name is a message left in static state. Emptying it after
            // display keeps it from appearing again with the next reward; a routine stopped before
            // this point leaves it waiting.
            if (ItemManager.unlockedMode.Length > 0)
            {
                unlockMode?.SetActive(true);
                SetText(txtUnlockMode, Localized("txt_mode_unlocked"));
                SetText(txtMode, ItemManager.unlockedMode);
                ItemManager.unlockedMode = "";
            }
        }

        uiReward?.SetActive(false);
    }

    /// <summary>
    /// Reveal without a result: the same picture fills all six slots, so the row is centred for the
    /// full count. It ends in WaitHideAnim, which never opens the result panel.
    /// </summary>
    public void ShowOnlyAnim(int typeReward)
    {
        btnVideoX2?.Object.SetActive(false);
        isAllowSkip = false;
        DisableAll();
        var picture = Picture(typeReward);
        CentreRow(Cells);
        foreach (var image in imgItem)
        {
            if (image is not null)
            {
                image.Object.SetActive(true);
                image.Sprite = picture;
            }
        }

        StartRoutine(WaitHideAnim());
    }

    /// <summary>
    /// Reveal of one reward and, when typeGift is not 0, a second picture beside it. The
    /// isShowPiece parameter hides the field of the same name: it controls the popup's single piece
    /// notice, not the cell markers, and the field is neither read nor cleared here.
    /// </summary>
    public void ShowOnlyAnimNew(int typeReward, int typeGift, bool isShowPiece)
    {
        GameNeeds.Of(World).Sounds.Play("daily_task_start");
        isAnimRuning = true;
        btnVideoX2?.Object.SetActive(false);
        isAllowSkip = false;
        DisableAll();
        if (isShowPiece)
        {
            pieceItem?.SetActive(true);
        }

        // Two pictures stand at -75 and 75, a single one at 0.
        CentreRow(typeGift != 0 ? 2 : 1);
        imgItem[0]!.Object.SetActive(true);
        imgItem[0]!.Sprite = Picture(typeReward);
        if (typeGift != 0)
        {
            imgItem[1]!.Object.SetActive(true);
            imgItem[1]!.Sprite = Picture(typeGift);
        }

        StartRoutine(WaitHideAnim());
    }

    // Pictures waiting for their turn stand small, so they pop in one after another.
    private void StartReveal()
    {
        // Priming has to come before StartMotion, or pictures with a delay would be visible at
        // full size until their turn. A missing group gives an empty loop, and motions that are
        // not pop-ins are passed over.
        foreach (var m in revealMotion?._group ?? [])
        {
            (m.motionGraphic as KroskScript.Vfx.UIMotionGraphic.UIMotionPopIn)?.Prime();
        }

        revealMotion?.StartMotion();
    }

    /// <summary>
    /// Ending of the reveal-only forms: the row is shown for timeWait seconds and hidden again, and
    /// only then is isAnimRuning lowered.
    /// </summary>
    private IEnumerator WaitHideAnim()
    {
        uiReward?.SetActive(true);
        StartReveal();
        yield return Wait.Seconds(timeWait);
        uiReward?.SetActive(false);
        isAnimRuning = false;
    }

    // The reveal and result rows hold up to six cells; the ones shown sit centred under the title.
    private void CentreRow(int shown)
    {
        for (var i = 0; i < Cells; i++)
        {
            // Shifts the row left by half its width: three items stand at -150, 0 and 150. The
            // division must stay in floating point, as an integer one would put two items at 0 and
            // 150 instead of -75 and 75. A count of 0 is treated as 1 and anything above six as
            // six. Slots beyond the count are moved as well, which is harmless to the layout
            // because they are hidden.
            var x = CellSpacing * (i - ((Math.Clamp(shown, 1, Cells) - 1) / 2f));
            if (i < imgItem.Count && imgItem[i] is { } image)
            {
                image.Rect.AnchoredPosition = new Vector2(x, 0);
            }

            if (i < itemReward.Count && itemReward[i]?.Object.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(x, 0);
            }
        }
    }

    /// <summary>
    /// Uses picture index 0, which is type 1, and formats 1500 as "1,500". The text is built here
    /// and not by AmountText, so an amount of 0 reads "0" rather than the unlock text.
    /// </summary>
    public void ShowGold(int value, bool isOnlyAnim) => ShowSingle(0, value.ToString("N0", CultureInfo.InvariantCulture), isOnlyAnim);

    /// <summary>
    /// Uses picture index 1, which is type 2, and writes 50 as "x50".
    /// </summary>
    public void ShowCrystal(int value, bool isOnlyAnim) => ShowSingle(1, "x" + value.ToString(CultureInfo.InvariantCulture), isOnlyAnim);

    /// <summary>
    /// Shared body of ShowGold and ShowCrystal. Here picture is a list index counted from 0, unlike
    /// the types that Picture takes, and an index past the list gives no sprite instead of an
    /// error. The result always uses cell 0, centred.
    /// </summary>
    private void ShowSingle(int picture, string text, bool isOnlyAnim)
    {
        btnVideoX2?.Object.SetActive(false);
        isAllowSkip = true;
        DisableAll();
        var sprite = picture < sprItem.Count ? sprItem[picture] : null;
        foreach (var image in imgItem)
        {
            if (image is not null)
            {
                image.Sprite = sprite;
            }
        }

        CentreRow(1);
        var cell = itemReward[0]!;
        cell.Object.SetActive(true);
        if (cell.imgItem is not null)
        {
            cell.imgItem.Sprite = sprite;
        }

        SetText(cell.txtValue, text);
        StartRoutine(WaitShowReward(isOnlyAnim));
    }

    /// <summary>
    /// Summary form: fills the grid from two parallel arrays of at most ten entries and opens its
    /// panel immediately, with no reveal, sound or routine.
    /// </summary>
    public void ShowItemTotal(int[] itemType, int[] valueItem)
    {
        DisableAll();
        for (var i = 0; i < itemType.Length; i++)
        {
            var cell = itemRewardTotal[i]!;
            cell.Object.SetActive(true);
            if (cell.imgItem is not null)
            {
                cell.imgItem.Sprite = Picture(itemType[i]);
            }

            SetText(cell.txtValue, AmountText(itemType[i], valueItem[i]));
        }

        uiRewardResultTotal?.SetActive(true);
    }

    /// <summary>
    /// Jumps from the reveal straight to the result panel, whose cells were already filled before
    /// the reveal began.
    /// </summary>
    public void ClickSkipAnim()
    {
        if (!isAllowSkip)
        {
            return;
        }

        GameNeeds.Of(World).Sounds.Click();
        // Stops the waiting routine first; left running, it would carry out its closing steps
        // later, after the panel has already been opened here.
        StopAllRoutines();
        revealMotion?.CancelMotion();
        uiReward?.SetActive(false);
        uiRewardResult?.SetActive(true);
    }

    public void ShowAchivementNoti()
    {
        GameNeeds.Of(World).Sounds.Play("daily_task_success");
        achivementNoti?.SetActive(true);
        // The notice takes itself down after waitNoti, 2 by default, and is independent of the
        // reward panels.
        CallLater("hide achievement notice", waitNoti, () => achivementNoti?.SetActive(false));
    }

    /// <summary>Only while vibration is on: 2 plays the medium impact, 1 the selection; any other value nothing.</summary>
    public static void Vibrate(World world, int volume)
    {
        var haptics = HapticServices.Of(world);
        if (!haptics.VibrateOn())
        {
            return;
        }

        switch (volume)
        {
            case 2:
                haptics.Haptic(Platform.Services.HapticKind.Medium);
                break;
            case 1:
                haptics.Haptic(Platform.Services.HapticKind.Selection);
                break;
        }
    }

    public void ClickGoEvent()
    {
        isGoEvent = true;
        if (GameNeeds.Of(World).Scenes.Active is "Home")
        {
            return;
        }
    }

    public void ClickClaim()
    {
    }

    public IEnumerator? ShowVideoX2(IEnumerator? doneActive, string where, bool isAnalyticShow) => null;

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>The procedural pictures: one per reward type in <see cref="TypeRewardAll"/> order, and the matrix skins.</summary>
    public static (List<Sprite?> Items, List<Sprite?> Skins) Art(World world)
    {
        // Fills both lists in index order: element t - 1 holds type t, while skins keep their own
        // number. The order matters because the rest of the class finds pictures by position
        // alone.
        var art = world.GetSystem<RenderSystem>().Art;
        var items = new List<Sprite?>(Pictures);
        for (var t = 1; t <= Pictures; t++)
        {
            // At least 5 points here and 3 for the skins below, so items have stars of 5 to 8
            // points and skins of 3 to 6.
            items.Add(Painted(art, "rewardall/" + t.ToString(CultureInfo.InvariantCulture), t, 5));
        }

        var skins = new List<Sprite?>(MatrixSkins);
        for (var s = 0; s < MatrixSkins; s++)
        {
            skins.Add(Painted(art, "rewardall/skin" + s.ToString(CultureInfo.InvariantCulture), s, 3));
        }

        return (items, skins);
    }

    // A gem-cut tile: the hue steps round the wheel by the golden ratio from gold's yellow, so neighbouring types
    // (gold, power, super) never share a colour; the points by the index's remainder.
    private static Sprite Painted(ArtCatalogue art, string key, int index, int minPoints)
    {
        // Each key is painted once per catalogue; building another popup in the same world picks
        // up the tiles already there.
        if (!art.Contains(key))
        {
            // Index 1 gives 0.13, index 2 gives 0.748 and index 3 about 0.366. The added 1 is for
            // index 0, the first skin: the remainder keeps its minus sign, and 0.13 - 0.618 + 1
            // comes to 0.512 instead of a negative hue.
            var hue = (0.13f + ((index - 1) * 0.618034f) % 1f + 1f) % 1f;
            var colour = Colour.FromHsv(hue, 0.65f, 0.95f);
            var points = minPoints + (index % 4);
            art.Add(key, 96, 96, p => p.RoundRect(6, 6, 84, 84, 14, new Colour(0.12f, 0.13f, 0.22f))
                .Star(new Vector2(48, 48), 34, 18, points, colour)
                .Circle(new Vector2(48, 48), 10, new Colour(1f, 1f, 1f, 0.85f)));
        }

        return art.Get(key);
    }

    /// <summary>Builds the popup's layout under a canvas: reveal row, result and summary cells, notices and the skin pair.</summary>
    public static UIRewardAll Build(World world, SceneObject parent)
    {
        var make = new UiMaker(world);
        var root = make.Rect("UIRewardAll", parent).Fill();
        var ui = root.Object.AddComponent<UIRewardAll>();
        (ui.sprItem, ui.sprMatrixSkin) = Art(world);
        var panel = PopupWidgets.Image(make, "Panel", root.Object, "ui/panel", sliced: true);
        panel.Colour = PopupWidgets.PanelTint;
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(960, 900));
        PopupWidgets.TopLabel(make, "Title", panel.Object, TextKey.Of("lbl-reward"), 56f, -60, new Vector2(800, 80));

        var reveal = make.Rect("Reveal", panel.Object).At(new Vector2(0.5f), new Vector2(0, 120), new Vector2(900, 150));
        ui.uiReward = reveal.Object;
        var result = make.Rect("Result", panel.Object).At(new Vector2(0.5f), new Vector2(0, -60), new Vector2(900, 170));
        ui.uiRewardResult = result.Object;
        ui.revealMotion = reveal.Object.AddComponent<KroskScript.Vfx.UIMotionGraphic.UIMotionGraphicGroup>();
        // One motion per reveal picture; the loop below fills each entry, the picture at index i
        // starting RevealStagger * i seconds in.
        ui.revealMotion._group = new KroskScript.Vfx.UIMotionGraphic.UIMotionGraphicGroup.MotionGraphicConfig[Cells];
        for (var i = 0; i < Cells; i++)
        {
            // Starting places for a full row, from -375 to 375, which fits the 900-wide
            // containers. CentreRow moves the slots again when the popup shows fewer items.
            var x = CellSpacing * (i - ((Cells - 1) / 2f));
            var image = PopupWidgets.Image(make, "Item" + i.ToString(CultureInfo.InvariantCulture), reveal.Object, "ui/slot", sliced: false);
            image.Rect.At(new Vector2(0.5f), new Vector2(x, 0), new Vector2(120, 120));
            ui.imgItem.Add(image);
            ui.revealMotion._group[i] = new() { motionGraphic = image.Object.AddComponent<KroskScript.Vfx.UIMotionGraphic.UIMotionPopIn>(), speed = 1f, delay = RevealStagger * i };
            ui.itemReward.Add(Cell(make, result.Object, i, new Vector2(x, 0)));
        }

        var total = make.Rect("Total", panel.Object).At(new Vector2(0.5f), new Vector2(0, -20), new Vector2(900, 360));
        ui.uiRewardResultTotal = total.Object;
        for (var i = 0; i < TotalCells; i++)
        {
            // The remainder picks the column and the integer division picks the row: index 7 is
            // column 2 of the second row, at (0, -90).
            ui.itemRewardTotal.Add(Cell(make, total.Object, i, new Vector2(-340f + (170f * (i % 5)), 90f - (180f * (i / 5)))));
        }

        ui.topSub = make.Rect("TopSub", panel.Object).At(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(800, 100)).Object;
        ui.txtTitleSub = PopupWidgets.LabelAt(make, "Title", ui.topSub, "", 40f, new Vector2(0.5f, 1), new Vector2(0, -25), new Vector2(800, 50));
        ui.txtTimeSub = PopupWidgets.LabelAt(make, "Time", ui.topSub, "", 30f, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(800, 40));
        ui.unlockMode = make.Rect("UnlockMode", panel.Object).At(new Vector2(0.5f), new Vector2(0, -200), new Vector2(800, 80)).Object;
        ui.txtUnlockMode = PopupWidgets.LabelAt(make, "Text", ui.unlockMode, "", 32f, new Vector2(0.5f), new Vector2(0, 18), new Vector2(800, 40));
        ui.txtMode = PopupWidgets.LabelAt(make, "Mode", ui.unlockMode, "", 36f, new Vector2(0.5f), new Vector2(0, -22), new Vector2(800, 40));
        ui.txtGetMore = PopupWidgets.LabelAt(make, "GetMore", panel.Object, "", 32f, new Vector2(0.5f), new Vector2(0, -180), new Vector2(800, 50));
        ui.txtBuffDamage = PopupWidgets.LabelAt(make, "BuffDamage", panel.Object, "", 32f, new Vector2(0.5f), new Vector2(0, -300), new Vector2(800, 50));
        ui.skin2Obj = make.Rect("Skins", panel.Object).At(new Vector2(0.5f), new Vector2(0, -240), new Vector2(300, 80)).Object;
        ui.imgSkin1 = PopupWidgets.Image(make, "Skin1", ui.skin2Obj, "ui/slot", sliced: false);
        ui.imgSkin1.Rect.At(new Vector2(0.5f), new Vector2(-60, 0), new Vector2(80, 80));
        ui.imgSkin2 = PopupWidgets.Image(make, "Skin2", ui.skin2Obj, "ui/slot", sliced: false);
        ui.imgSkin2.Rect.At(new Vector2(0.5f), new Vector2(60, 0), new Vector2(80, 80));
        // Ten pairs, one for each entry of buffDmg: ship index s takes skins 2s and 2s + 1, up to
        // 18 and 19. It reads sprMatrixSkin, so the art has to be assigned before this loop.
        for (var s = 0; s < 10; s++)
        {
            ui.sprSkin1.Add(ui.sprMatrixSkin[s * 2]);
            ui.sprSkin2.Add(ui.sprMatrixSkin[(s * 2) + 1]);
        }

        ui.bonusEvolve = Note(make, panel.Object, "BonusEvolve", "<color=#FFD34A>Evolve bonus!</color>", new Vector2(0, 260));
        ui.pieceItem = Note(make, panel.Object, "Piece", "Piece", new Vector2(0, 220));
        ui.objGetSubBattle = Note(make, panel.Object, "GetSubBattle", "Get the battle subscription", new Vector2(0, -360));
        ui.achivementNoti = Note(make, root.Object, "AchievementNotice", "<color=#FFD34A>Achievement complete!</color>", new Vector2(0, 560));
        ui.eventObj = Note(make, panel.Object, "Event", "Event", new Vector2(300, 380));
        ui.btnGoEvent = PopupWidgets.Button(make, "GoEvent", ui.eventObj, TextKey.Of("quest-go"), new Vector2(120, 60));
        ui.btnGoEvent.OnClick.AddAuthoredListener(ui.ClickGoEvent);
        var claim = PopupWidgets.ButtonAt(make, "Claim", panel.Object, TextKey.Of("quest-claim"), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(280, 100), "ui/button-green");
        claim.OnClick.AddAuthoredListener(ui.ClickClaim);
        ui.btnVideoX2 = PopupWidgets.ButtonAt(make, "VideoX2", panel.Object, DoubleMark, new Vector2(0.5f, 0), new Vector2(160, 70), new Vector2(280, 100));
        // The root fills its parent, so putting the skip button on it makes the whole area the tap
        // target, not just the panel.
        var skip = root.Object.AddComponent<UiButton>();
        skip.OnClick.AddAuthoredListener(ui.ClickSkipAnim);
        // Parts are created visible, so the popup is cleared before it is returned. The containers
        // and the two notices below are outside what DisableAll covers and are switched off one by
        // one.
        ui.DisableAll();
        ui.uiRewardResult.SetActive(false);
        ui.uiRewardResultTotal.SetActive(false);
        ui.uiReward.SetActive(false);
        ui.eventObj.SetActive(false);
        ui.achivementNoti.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Builds one cell for either the result row or the summary grid, with the icon hung from the
    /// top edge and the amount set on the bottom edge. The frame itself is left active; Build hides
    /// it through DisableAll.
    /// </summary>
    private static ItemRewardAll Cell(UiMaker make, SceneObject parent, int i, Vector2 at)
    {
        var frame = PopupWidgets.Image(make, "Cell" + i.ToString(CultureInfo.InvariantCulture), parent, "ui/slot", sliced: true);
        frame.Rect.At(new Vector2(0.5f), at, new Vector2(140, 160));
        var cell = frame.Object.AddComponent<ItemRewardAll>();
        cell.imgItem = PopupWidgets.Image(make, "Icon", frame.Object, "ui/slot", sliced: false);
        cell.imgItem.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -55), new Vector2(96, 96));
        cell.txtValue = PopupWidgets.LabelAt(make, "Value", frame.Object, "", 28f, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(140, 36));
        cell.bonusText = Note(make, frame.Object, "Bonus", "<color=#FFD34A>BONUS</color>", new Vector2(0, 70));
        cell.piece = Note(make, frame.Object, "PieceMark", "PIECE", new Vector2(0, -70));
        return cell;
    }

    /// <summary>
    /// Makes a label that starts hidden and returns its object rather than the label, since callers
    /// only switch it on and off and its text stays fixed.
    /// </summary>
    private static SceneObject Note(UiMaker make, SceneObject parent, string name, string text, Vector2 at)
    {
        var label = PopupWidgets.LabelAt(make, name, parent, text, 26f, new Vector2(0.5f), at, new Vector2(400, 40));
        label.Object.SetActive(false);
        return label.Object;
    }
}
