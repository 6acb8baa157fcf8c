/*
 * Builds the whole spin popup as a tree of scene objects and hands the parts that change later to
 * its SpinController. BuildSpinPopup is the entry: it loads both prize lists, makes the frame,
 * then fills a normal and a mythic page with the shared helpers Wheel, Button, Text, Bar and
 * Marks. Clicks are wired to the controller's methods, while counts, costs and marks get starting
 * values only and are kept in the controller's fields. Nothing is stored in this class, so each
 * call makes fresh objects. The order of building matters, because objects added later to the same
 * parent lie over the earlier ones.
 */
using Game.UI.Popups;
using TeskBrailo;

namespace PelScripts;

/// <summary>The spin popups' layouts, built by code: wheels with their prize cells, buttons, bars and texts.</summary>
public static class SpinTemplates
{
    /// <summary>
    /// Side of the square wheel, so its rim is 320 from the centre.
    /// </summary>
    public const float WheelSize = 640f;
    /// <summary>
    /// Distance from the wheel's centre to a cell's centre. A cell is 110 high, so its outer edge
    /// reaches 232 + 55 = 287 and stays inside the 320 rim; raise this or the cell height with that
    /// limit in mind.
    /// </summary>
    public const float CellRadius = 232f;

    /// <summary>Label sprites: 0 gold, 1 gem, 4 the video mark.</summary>
    public static UiSpriteAsset Sprites(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        var daily = DailyArt.Sprites(world);
        var set = new UiSpriteAsset();
        // Fills places 0 to 4 with null first, because the assignments below go by index and would
        // fail on an empty list. Places 2 and 3 stay null, so a label should not name them.
        for (var i = 0; i <= 4; i++)
        {
            set.Sprites.Add(null);
        }

        // The position is the number a text uses: "<sprite=1>" in a label shows the gem. Changing
        // the order here changes the picture in every such text.
        set.Sprites[0] = daily.Sprites[DailyArt.GoldSprite];
        set.Sprites[1] = daily.Sprites[DailyArt.GemSprite];
        set.Sprites[4] = art.Get(DailyArt.Video);
        return set;
    }

    /// <summary>The picture key and tint of a reward kind, from the reward bag.</summary>
    public static (string Art, Colour Tint) Icon(World world, RewardItem kind)
    {
        // A kind the bag does not know gives no category; the slot picture then serves as the
        // fallback key and the tint is white, so a cell is still drawn.
        var category = RewardBonusManager.Bag.GetCategory(kind);
        return (RewardArt.KeyFor(world, kind, category?.Img ?? "ui/slot"), category?.Colour ?? Colour.White);
    }

    /// <summary>A prize's short amount: gold with separators, anything else "x" and the amount.</summary>
    public static string Amount(RewardItem kind, int amount) =>
        kind == RewardItem.Gold ? amount.ToString("N0", CultureInfo.InvariantCulture) : "x" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>A wheel of fourteen prize cells on a painted face, with the pointer above it; returns the turned face.</summary>
    public static RectTransform Wheel(UiMaker make, SceneObject parent, string face, IReadOnlyList<RewardBonus> prizes, Vector2 at, List<SceneObject>? cells = null)
    {
        // Registers the spin art before the face and pointer pictures are asked for by key below.
        SpinArt.Register(make.World);
        // The holder stays still and carries both the face and the pointer. Only the face is
        // handed back, so turning it moves the cells but leaves the pointer in place.
        var holder = make.Rect("WheelHolder", parent).At(new Vector2(0.5f, 1), at, new Vector2(WheelSize, WheelSize));
        var wheel = PopupWidgets.Image(make, "Wheel", holder.Object, face, sliced: false);
        wheel.Rect.Fill();
        wheel.RaycastTarget = false;
        // Stops at the shorter of the prize list and the slot count. A slot's place depends on k
        // alone, so a short list leaves gaps instead of spreading the cells out, and prizes past
        // the fourteenth are left out.
        for (var k = 0; k < prizes.Count && k < SpinOdds.Slots; k++)
        {
            var prize = prizes[k];
            var cell = make.Rect("Slot" + k.ToString(CultureInfo.InvariantCulture), wheel.Object)
                .At(new Vector2(0.5f), SpinArt.SlotPosition(k, CellRadius), new Vector2(96, 110));
            // One slot is 360 / 14 = 25.714285 degrees, and each cell is turned by its own share
            // so that it lines up with its place on the rim: slot 1 by -25.71, slot 7 by -180. The
            // number is written out, so a new slot count needs a new angle here.
            cell.Transform.LocalEulerAngles = new Vector3(0, 0, -25.714285f * k);
            var (art, tint) = Icon(make.World, prize.RewardItem);
            var icon = PopupWidgets.Image(make, "Icon", cell.Object, art, sliced: false);
            icon.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(72, 72));
            icon.PreserveAspect = true;
            icon.Colour = tint;
            var amount = PopupWidgets.LabelAt(make, "Amount", cell.Object, Amount(prize.RewardItem, prize.Amount), 24f,
                new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(120, 32));
            amount.OutlineWidth = 2;
            // The cell itself is the button, with the icon as its graphic; the reward kind given
            // to ItemInfoButton tells it which item the cell stands for.
            cell.Object.AddComponent<UiButton>().TargetGraphic = icon;
            cell.Object.AddComponent<ItemInfoButton>().rewardInfo = prize.RewardItem;
            // Added in slot order, so an index in the caller's list equals the slot number.
            cells?.Add(cell.Object);
        }

        var pointer = PopupWidgets.Image(make, "Pointer", holder.Object, SpinArt.Pointer, sliced: false);
        pointer.Rect.At(new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(64, 80));
        pointer.RaycastTarget = false;
        // Returns the face and not the holder; a caller that turned the holder would turn the
        // pointer too.
        return wheel.Rect;
    }

    /// <summary>
    /// Anchored to the bottom centre of the parent, so a larger y in the position moves the button
    /// up. The label gets the sprite set, which lets its text hold sprite marks.
    /// </summary>
    public static UiButton Button(UiMaker make, SceneObject parent, string name, TextKey text, Vector2 at, Vector2 size, string art = "ui/button-green")
    {
        var button = PopupWidgets.ButtonAt(make, name, parent, text, new Vector2(0.5f, 0), at, size, art);
        var label = DailyQuestPopUp.ButtonText(button);
        label.Sprites = Sprites(make.World);
        label.FontSize = 34f;
        return button;
    }

    /// <summary>
    /// Makes the label empty through the overload below, so both share one look, and then localizes
    /// it by key.
    /// </summary>
    public static UiText Text(UiMaker make, SceneObject parent, string name, TextKey text, float size, Vector2 anchor, Vector2 at, Vector2 box) =>
        Text(make, parent, name, "", size, anchor, at, box).Localize(text);

    /// <summary>
    /// For text that is not looked up by a key, such as numbers, sprite marks or a start value the
    /// controller replaces.
    /// </summary>
    public static UiText Text(UiMaker make, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 at, Vector2 box)
    {
        var label = PopupWidgets.LabelAt(make, name, parent, text, size, anchor, at, box);
        label.Sprites = Sprites(make.World);
        label.OutlineWidth = 2;
        return label;
    }

    /// <summary>The day bar: three segments, a mark and claim button over each milestone, the day's count on the left.</summary>
    public static ProgressBarSpin Bar(UiMaker make, SceneObject parent, float y, Action<int> claim)
    {
        var bar = new ProgressBarSpin();
        var row = make.Rect("Progress", parent).At(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(900, 150));
        bar.SpinTotalTxt = Text(make, row.Object, "Total", "0", 40f, new Vector2(0, 0.5f), new Vector2(60, -20), new Vector2(100, 60));
        Text(make, row.Object, "Caption", TextKey.Of("spin-today"), 24f, new Vector2(0, 0.5f), new Vector2(60, 25), new Vector2(160, 30));
        // The widths add up from x = 140, so the segments end at 350, 560 and 840, within the 900
        // wide row. The last one is longer, so length on the bar is not in proportion across
        // segments unless the milestones are.
        float[] widths = [210f, 210f, 280f];
        var x = 140f;
        for (var k = 0; k < 3; k++)
        {
            var segment = DailyQuestPopUp.Bar(make, row.Object, "Segment" + k.ToString(CultureInfo.InvariantCulture), QuestArt.BarFill);
            // Drawn 8 narrower than its share, which leaves a gap before the next segment.
            segment.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(x, -20), new Vector2(widths[k] - 8, 24));
            bar.Sliders[k] = segment;
            x += widths[k];
            var reward = PopupWidgets.Image(make, "Reward" + k.ToString(CultureInfo.InvariantCulture), row.Object, "ui/slot", sliced: true);
            // By now x has moved to the segment's end, so x - 4 is the middle of the 8 wide gap:
            // the three marks are centred at 346, 556 and 836.
            reward.Rect.At(new Vector2(0, 0.5f), new Vector2(x - 4, 30), new Vector2(84, 84));
            reward.Colour = ProgressBarSpin.MarkOff;
            bar.RewardDots[k] = reward;
            // Reads one milestone for each segment, so SpinManager.Milestones must hold at least
            // three entries.
            var number = PopupWidgets.Label(make, "Milestone", reward.Object, SpinManager.Milestones[k].ToString(CultureInfo.InvariantCulture), 34f);
            number.Rect.Fill();
            var button = reward.Object.AddComponent<UiButton>();
            button.TargetGraphic = reward;
            // A copy for the click below. The loop variable is shared by all its closures, so
            // without the copy every button would claim index 3 after the loop ends.
            var index = k;
            button.OnClick.AddAuthoredListener(() => claim(index));
            bar.RewardButtons[k] = button;
            var dot = PopupWidgets.Image(make, "Dot", reward.Object, "ui/toggle-on", sliced: false);
            dot.Rect.At(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(26, 26));
            // The dot and the tick start hidden; the bar keeps both objects so that they can be
            // switched on later.
            dot.Object.SetActive(false);
            bar.Dots[k] = dot.Object;
            var tick = PopupWidgets.LabelAt(make, "Tick", reward.Object, TextKey.Of("spin-done-mark"), 22f,
                new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(100, 28));
            tick.Object.SetActive(false);
            bar.Ticks[k] = tick.Object;
        }

        return bar;
    }

    public static SceneObject BuildSpinPopup(UiMaker make, PopupKey key)
    {
        var world = make.World;
        // The place in each list becomes the slot number in Wheel, so reordering a list moves its
        // prizes to other slots.
        var normal = RewardAssets.Load<SO_ListReward>(SpinController.SpinGiftPath).ListReward;
        var myth = RewardAssets.Load<SO_ListReward>(SpinController.MythSpinGiftPath).ListReward;
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-lucky-spin"), new Vector2(1000, 1640));
        // The key must belong to a popup whose component is a SpinController; with another one
        // this cast throws.
        var spin = (SpinController)basePopup;
        spin._destroyOnDisable = true;

        spin._normalTabBtn = PopupWidgets.ButtonAt(make, "NormalTab", panel.Object, TextKey.Of("mode-normal"),
            new Vector2(0.5f, 1), new Vector2(-170, -150), new Vector2(300, 90), "ui/button");
        spin._normalTabBtn.OnClick.AddAuthoredListener(spin.OnNormalSpinTabBtnClick);
        spin._mythTabBtn = PopupWidgets.ButtonAt(make, "MythTab", panel.Object, TextKey.Of("spin-mythic"),
            new Vector2(0.5f, 1), new Vector2(170, -150), new Vector2(300, 90), "ui/button");
        spin._mythTabBtn.OnClick.AddAuthoredListener(spin.OnMythicalTabBtnClick);

        // The 210 inset leaves room for the tab row at the top, whose buttons reach down to 195.
        // The mask clips whatever lies outside, which hides the page that is not in view.
        var viewport = make.Rect("Pages", panel.Object).Fill(0, 0, 0, 210);
        viewport.Object.AddComponent<UiRectMask>();
        spin._mainCanvas = viewport;
        // Both pages hang on this strip, so moving it sideways changes the page without touching
        // either one.
        var strip = make.Rect("Strip", viewport.Object).Fill();
        spin._spinsTabsRect = strip;
        var page0 = make.Rect("NormalPage", strip.Object).Fill();
        // Anchors from 1 to 2 put this page exactly one viewport width to the right at whatever
        // size the viewport has; the strip must move one width left to show it.
        var page1 = make.Rect("MythPage", strip.Object).Place(new Vector2(1, 0), new Vector2(2, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        // Normal page.
        spin._spinePanel = Wheel(make, page0.Object, SpinArt.NormalFace, normal, new Vector2(0, -360)).Transform;
        spin._btnSpinLeftTxt = Text(make, page0.Object, "Tickets", "x0", 36f, new Vector2(0, 1), new Vector2(110, -40), new Vector2(180, 50));
        Text(make, page0.Object, "TicketsCaption", TextKey.Of("spin-tickets"), 24f, new Vector2(0, 1), new Vector2(110, -80), new Vector2(180, 30));
        var info = PopupWidgets.ButtonAt(make, "Info", page0.Object, "?", new Vector2(1, 1), new Vector2(-70, -50), new Vector2(80, 80));
        info.OnClick.AddAuthoredListener(spin.ShowInfo);

        spin._btnSpinTicketBelow = Button(make, page0.Object, "TicketSpin", TextKey.Of("spin-ticket"), new Vector2(-310, 440), new Vector2(270, 130));
        spin._btnSpinTicketBelow.OnClick.AddAuthoredListener(spin.SpinBtn);
        spin._ticketSpinBtnTxtBelow = Text(make, spin._btnSpinTicketBelow.Object, "Count", "0/1", 26f, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(200, 30));
        // Lifts the caption's lower edge by 30 so that it does not run into the count at the
        // bottom of the button. The gem and mythic buttons do the same for their costs and counts.
        DailyQuestPopUp.ButtonText(spin._btnSpinTicketBelow).Rect.Fill(0, 30, 0, 0);
        spin._spinFreeBtn = Button(make, page0.Object, "FreeSpin", TextKey.Of("spin-free"), new Vector2(0, 440), new Vector2(300, 130));
        spin._spinFreeBtn.OnClick.AddAuthoredListener(spin.FreeSpinBtn);
        // Has the same place and size as the free button and is added after it, so it covers that
        // button whenever both are active.
        spin._spinAdBtn = Button(make, page0.Object, "VideoSpin", TextKey.Of(SpinController.FreeVideoKey), new Vector2(0, 440), new Vector2(300, 130), "ui/button");
        spin._spinAdBtn.OnClick.AddAuthoredListener(spin.AdSpinBtn);
        // Kept so that the caption can be changed while the button stays the same.
        spin._adSpinBtnTxt = DailyQuestPopUp.ButtonText(spin._spinAdBtn);
        (spin._notiSpinAd, spin._nextSpinAd) = Marks(make, spin._spinAdBtn.Object);
        spin._spinGoldBtn = Button(make, page0.Object, "GemSpin", TextKey.Of("spin-spin"), new Vector2(310, 440), new Vector2(270, 130));
        spin._spinGoldBtn.OnClick.AddAuthoredListener(spin.GemSpinBtn);
        DailyQuestPopUp.ButtonText(spin._spinGoldBtn).Rect.Fill(0, 30, 0, 0);
        // The number is a starting text only. It is a label apart from the gem picture beside it,
        // so the cost can be replaced without writing the sprite mark again.
        spin._spinGoldCostTxt = Text(make, spin._spinGoldBtn.Object, "Cost", "20", 28f, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(200, 32));
        Text(make, spin._spinGoldBtn.Object, "Gem", "<sprite=1>", 28f, new Vector2(0.5f, 0), new Vector2(-56, 24), new Vector2(40, 32));
        var nextFree = make.Rect("NextFree", page0.Object).At(new Vector2(0.5f, 0), new Vector2(0, 345), new Vector2(800, 50));
        spin._getNextFreeTxt = Text(make, nextFree.Object, "Text", "", 30f, new Vector2(0.5f), Vector2.Zero, new Vector2(800, 50));
        // The bar passes the milestone's index, 0 to 2, to the controller's claim method.
        spin._normalSpinProgressBar = Bar(make, page0.Object, 170, spin.OnRewardProgressBtnClick);

        // Mythic page.
        var mythCells = new List<SceneObject>();
        spin._mythSpinPanel = Wheel(make, page1.Object, SpinArt.MythFace, myth, new Vector2(0, -360), mythCells).Transform;
        // Copied from the list Wheel filled, so the array keeps the slot order.
        spin._objectsOrigin = [.. mythCells];
        spin._spinLeft = Text(make, page1.Object, "Remaining", "", 30f, new Vector2(0, 1), new Vector2(170, -50), new Vector2(320, 50));
        var mythInfo = PopupWidgets.ButtonAt(make, "Info", page1.Object, "?", new Vector2(1, 1), new Vector2(-70, -50), new Vector2(80, 80));
        mythInfo.OnClick.AddAuthoredListener(spin.ShowMythInfo);

        // Holds the four mythic spin buttons and the progress bar, so the controller can switch
        // them together through one object.
        var buttons = make.Rect("Buttons", page1.Object).Fill();
        spin._btns = buttons.Object;
        spin._ticketMythicalSpinButton = Button(make, buttons.Object, "MythTicket", TextKey.Of("spin-ticket"), new Vector2(-345, 440), new Vector2(210, 130));
        DailyQuestPopUp.ButtonText(spin._ticketMythicalSpinButton).Rect.Fill(0, 30, 0, 0);
        spin._ticketSpinMythTxt = Text(make, spin._ticketMythicalSpinButton.Object, "Count", "0/1", 26f, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(180, 30));
        spin._adMysticSpinBtn = Button(make, buttons.Object, "MythVideo", TextKey.Of(SpinController.FreeVideoKey), new Vector2(-115, 440), new Vector2(210, 130), "ui/button");
        spin._adMysticSpinBtn.OnClick.AddAuthoredListener(spin.MythSpinAd);
        spin._adMysticSpinTxt = DailyQuestPopUp.ButtonText(spin._adMysticSpinBtn);
        (spin._notiMythSpinAd, spin._nextMythSpinAd) = Marks(make, spin._adMysticSpinBtn.Object);
        spin._gemMythicalSpinButton = Button(make, buttons.Object, "MythGem", TextKey.Of("spin-spin"), new Vector2(115, 440), new Vector2(210, 130));
        DailyQuestPopUp.ButtonText(spin._gemMythicalSpinButton).Rect.Fill(0, 30, 0, 0);
        spin._spinMythCostTxt = Text(make, spin._gemMythicalSpinButton.Object, "Cost", "30", 28f, new Vector2(0.5f, 0), new Vector2(10, 24), new Vector2(120, 32));
        Text(make, spin._gemMythicalSpinButton.Object, "Gem", "<sprite=1>", 28f, new Vector2(0.5f, 0), new Vector2(-40, 24), new Vector2(40, 32));
        spin._gem10MythicalSpinButton = Button(make, buttons.Object, "MythGem10", TextKey.Of("spin-x10"), new Vector2(345, 440), new Vector2(210, 130));
        DailyQuestPopUp.ButtonText(spin._gem10MythicalSpinButton).Rect.Fill(0, 30, 0, 0);
        // Picture and number share one label here because the cost comes from a constant, and the
        // label is not kept for later changes.
        Text(make, spin._gem10MythicalSpinButton.Object, "Cost", "<sprite=1> " + SpinController.TenSpinCost.ToString(CultureInfo.InvariantCulture), 28f,
            new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(160, 32));
        spin._mythicalSpinProgressBar = Bar(make, buttons.Object, 170, spin.OnRewardMythProgressBtnClick);

        // Fills the page over the wheel and buttons built before it, at an alpha of 0.01 that can
        // hardly be seen. It starts inactive, so it covers nothing until the controller switches
        // it on.
        var prevent = PopupWidgets.Image(make, "Prevent", page1.Object, "ui/panel", sliced: true);
        prevent.Rect.Fill(0, 0, 0, 0);
        prevent.Colour = new Colour(0f, 0f, 0f, 0.01f);
        prevent.Object.SetActive(false);
        spin._preventMythSpin = prevent.Object;

        // The ten-spin's strip: ten places the prizes fly to.
        var combo = make.Rect("Combo", page1.Object).At(new Vector2(0.5f, 0), new Vector2(0, 600), new Vector2(940, 100));
        var comboGroup = combo.Object.AddComponent<CanvasGroup>();
        // Starts unseen, and with input blocking off the strip does not catch clicks while it is
        // transparent.
        comboGroup.Alpha = 0f;
        comboGroup.BlocksInput = false;
        spin._spinCombo = comboGroup;
        var destinations = new RectTransform?[10];
        for (var i = 0; i < 10; i++)
        {
            var d = PopupWidgets.Image(make, "Place" + i.ToString(CultureInfo.InvariantCulture), combo.Object, "ui/slot", sliced: true);
            // Ten places of 94 fill the 940 wide strip: centres run from 47 to 47 + 94 * 9 = 893,
            // and the 88 wide picture leaves 6 between neighbours. A different number of places
            // needs a new step or strip width.
            d.Rect.At(new Vector2(0, 0.5f), new Vector2(47 + (94 * i), 0), new Vector2(88, 88));
            d.Object.SetActive(false);
            destinations[i] = d.Rect;
        }

        spin._cloneDes = destinations;
        // An empty layer over the whole page, added after the strip so that what is put in it lies
        // above the ten places.
        spin._clonePos = make.Rect("Copies", page1.Object).Fill().Transform;

        // Added last so that it lies over the page's controls. Centred at 300 and 560 high, it
        // spans 20 to 580 from the bottom, which takes in both the progress bar at 170 and the
        // buttons at 440, but not the wheel.
        var lockButton = PopupWidgets.ButtonAt(make, "Locked", page1.Object, TextKey.Of("spin-myth-locked-button", SpinController.MythUnlockLevel),
            new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(960, 560), "ui/panel");
        ((UiImage)lockButton.TargetGraphic!).Colour = new Colour(0.08f, 0.08f, 0.16f, 0.92f);
        lockButton.OnClick.AddAuthoredListener(spin.OnBtnLockMysticClick);
        // The level in the text comes from SpinController.MythUnlockLevel, whatever the field's
        // name says.
        spin._bottomLockForLv10 = lockButton;
        return root;
    }

    /// <summary>The video button's ready and waiting marks, in its corner.</summary>
    private static (SceneObject Ready, SceneObject Waiting) Marks(UiMaker make, SceneObject button)
    {
        // Both marks sit on the same spot, and the waiting one starts hidden; the caller has to
        // switch them as a pair, or one covers the other.
        var ready = PopupWidgets.Image(make, "Ready", button, "ui/toggle-on", sliced: false);
        ready.Rect.At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(30, 30));
        var waiting = PopupWidgets.Image(make, "Waiting", button, "ui/toggle-off", sliced: false);
        waiting.Rect.At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(30, 30));
        waiting.Object.SetActive(false);
        return (ready.Object, waiting.Object);
    }
}
