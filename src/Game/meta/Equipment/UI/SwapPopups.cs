/*
 * Builds and runs two equipment popups whose object trees are made in code by static Build
 * methods. ChangeItemPopup shows the item of one gear slot, drawn by an ElementSwapItemUI, or an
 * empty-slot label, and Show and Hide fade it in and out. SwapEquipmentPopUpUI lets the player
 * pick a second ship: OpenPopup resets the choice, OnShipClick stores it, and the confirm click
 * starts the Swap routine, which sends the request, exchanges gear and wings locally, refreshes
 * the screen and closes. Build fills the fields the other methods read, and most uses tolerate a
 * null field. Each popup publishes itself through a static Instance while it exists.
 */
using Game.Equipment;
using Game.Equipment.UI;
using Game.UI.Popups;
using Game.Util;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Equipment.UI
{
    /// <summary>The item that sits in a gear slot (or the empty slot), above a list area for replacements.</summary>
    public sealed class ChangeItemPopup : Component
    {
        public static ChangeItemPopup? Instance { get; private set; }

        /// <summary>
        /// The cell named by the latest Show call. It is overwritten on each call, with null too,
        /// and Hide leaves it set.
        /// </summary>
        public EquipCellUI? cellConnect;
        public SceneObject? emptyCell;
        public ElementSwapItemUI? mainItemCell;
        /// <summary>
        /// Parent of the replacement entries. Hide only deactivates its children, so they stay in
        /// the tree and have to be activated again to be seen.
        /// </summary>
        public RectTransform? content;
        /// <summary>
        /// Group on the panel alone, so Show can fade the panel in while the shade behind it
        /// appears at once through the root's group.
        /// </summary>
        public CanvasGroup? popupCommonCanvas;
        public CanvasGroup? canvas;

        protected override void OnCreated()
        {
            Instance = this;
            // Keeps a group that is already assigned. Build adds the root's group after this
            // component and sets the field itself, so the lookup serves a popup whose object
            // already carries one.
            canvas ??= Object.GetComponent<CanvasGroup>();
        }

        protected override void OnDestroyed() => Instance = InstanceSlot.Without(Instance, this);

        /// <summary>
        /// A null item is valid and means an empty slot: the label replaces the item entry. The
        /// entry is set up without its equip button, since it shows what the slot already holds.
        /// </summary>
        public void Show(Item? item, EquipCellUI? cell)
        {
            cellConnect = cell;
            if (item is not null)
            {
                emptyCell?.SetActive(false);
                mainItemCell?.Object.SetActive(true);
                mainItemCell?.Setup(item, false);
            }
            else
            {
                emptyCell?.SetActive(true);
                mainItemCell?.Object.SetActive(false);
            }

            // Later siblings are drawn over earlier ones, so this brings the popup in front of the
            // others under the same parent.
            Object.SetAsLastSibling();
            if (canvas is { } cg)
            {
                cg.Alpha = 1f;
                cg.Interactable = true;
                cg.BlocksInput = true;
            }

            if (popupCommonCanvas is { } panel)
            {
                panel.Alpha = 0f;
                // Stops a fade still running on the panel, such as the one from Hide, or two
                // tweens would write the same alpha. It must come before the new tween, which
                // SetTarget ties to the same panel and which would otherwise be stopped as well.
                World.Tweens().KillTarget(panel);
                World.Tweens().To(() => panel.Alpha, a => panel.Alpha = a, 1f, 0.2f).SetTarget(panel).SetUpdate(true);
            }
        }

        /// <summary>
        /// Input is refused at once, while the picture takes 0.2 to fade, so a second click during
        /// the fade does not reach the buttons. The root object is not deactivated here.
        /// </summary>
        public void Hide()
        {
            if (content is not null)
            {
                foreach (var child in content.Object.Children)
                {
                    child.SetActive(false);
                }
            }

            foreach (var g in new[] { popupCommonCanvas, canvas })
            {
                if (g is not null)
                {
                    g.Interactable = false;
                    g.BlocksInput = false;
                    World.Tweens().KillTarget(g);
                    // The lambdas run on later frames, after the loop has ended. Each pass gives
                    // them a group of its own, so panel and root fade independently.
                    var group = g;
                    World.Tweens().To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetTarget(group).SetUpdate(true);
                }
            }
        }

        public static ChangeItemPopup Build(UiMaker make, SceneObject parent)
        {
            var root = make.Rect("ChangeItemPopup", parent).Fill();
            var popup = root.Object.AddComponent<ChangeItemPopup>();
            popup.canvas = root.Object.AddComponent<CanvasGroup>().Hide();
            // Made before the panel, so it lies behind it. A click on the shade closes the popup
            // just as the close button does.
            var dim = PopupWidgets.Shade(make, "Dim", root.Object, 0.6f);
            dim.Object.AddComponent<UiButton>().OnClick.AddListener(popup.Hide);
            var panel = PopupWidgets.Image(make, "Panel", root.Object, "ui/panel", sliced: true);
            panel.Colour = PopupWidgets.PanelTint;
            panel.Rect.At(new Vector2(0.5f), new Vector2(0, 0), new Vector2(900, 760));
            popup.popupCommonCanvas = panel.Object.AddComponent<CanvasGroup>();
            PopupWidgets.TopLabel(make, "Title", panel.Object, TextKey.Of("equip-change-item"), 52f, -60, new Vector2(700, 80));
            var empty = PopupWidgets.TopLabel(make, "Empty", panel.Object, TextKey.Of("equip-slot-empty"), 38f, -220, new Vector2(700, 160));
            popup.emptyCell = empty.Object;
            popup.mainItemCell = ElementSwapItemUI.Build(make, panel.Object);
            popup.mainItemCell.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(800, 220));
            // Anchored to both bottom corners, the list follows the panel's width less 60: 900 -
            // 60 = 840 wide and 300 high, starting 140 above the bottom edge to leave room for the
            // close button.
            popup.content = make.Rect("List", panel.Object).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(-60, 300));
            var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, TextKey.Of("ui-close-caps"), new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(260, 100));
            close.OnClick.AddListener(popup.Hide);
            root.Object.SetActive(false);
            return popup;
        }
    }

    /// <summary>One entry of the change-item popup: the item's cell, name and property value.</summary>
    public sealed class ElementSwapItemUI : Component
    {
        public Item? itemCurrent;
        public ElementInventoryUI? elementItem;
        public UiText? itemNameText;
        public UiText? propertyText;
        public SceneObject? equipByGO;
        public UiButton? equipBtn;
        public UiText? equipText;

        /// <summary>
        /// Can be called again to show another item. With haveBtn false the button is hidden and
        /// its caption keeps whatever it had.
        /// </summary>
        public void Setup(Item item, bool haveBtn)
        {
            itemCurrent = item;
            elementItem?.Setup(item, false, true);
            if (itemNameText is not null)
            {
                itemNameText.Text = item.Data?.Name.ToString() ?? "";
            }

            if (propertyText is not null)
            {
                // The invariant culture keeps the number's format the same whatever language the
                // device uses.
                propertyText.Text = item.GetPropertyValueRuntime().ToString(CultureInfo.InvariantCulture);
            }

            equipBtn?.Object.SetActive(haveBtn);
            if (haveBtn && equipText is not null)
            {
                // ShipEquipt above 0 means some ship wears the item, so 3 gives the swap caption
                // and 0 the equip caption. An item without Data counts as not worn.
                var worn = item.Data is { ShipEquipt: > 0 };
                equipText.Localize(worn ? "equip-swap-short" : "equip-equip-short");
                equipByGO?.SetActive(worn);
            }
        }

        public bool CheckContain(string itemID) => false;

        /// <summary>
        /// The button starts hidden until Setup asks for it. No click listener is attached here, so
        /// a caller that shows the button must add its own.
        /// </summary>
        public static ElementSwapItemUI Build(UiMaker make, SceneObject parent)
        {
            var root = make.Rect("SwapItem", parent);
            var entry = root.Object.AddComponent<ElementSwapItemUI>();
            entry.elementItem = ElementInventoryUI.Build(make, root.Object, new Vector2(200, 200));
            entry.elementItem.Object.GetComponent<RectTransform>()!.At(new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(200, 200));
            entry.itemNameText = PopupWidgets.LabelAt(make, "Name", root.Object, "", 40f,
                new Vector2(0f, 0.5f), new Vector2(480, 40), new Vector2(520, 60), UiAlignment.MiddleLeft);
            entry.propertyText = PopupWidgets.LabelAt(make, "Property", root.Object, "", 34f,
                new Vector2(0f, 0.5f), new Vector2(480, -30), new Vector2(520, 50), UiAlignment.MiddleLeft);
            entry.equipBtn = PopupWidgets.ButtonAt(make, "Equip", root.Object, TextKey.Of("equip-equip-short"),
                new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(200, 90), "ui/button-green");
            entry.equipText = entry.equipBtn.Object.GetComponentInChildren<UiText>(true);
            entry.equipBtn.Object.SetActive(false);
            return entry;
        }
    }
}

namespace PelScripts
{
    /// <summary>Exchanges the whole gear and the wings of the ship in view and another ship, on the server and here.</summary>
    public sealed class SwapEquipmentPopUpUI : Game.UI.BasePopupUI
    {
        public const string SuccessKey = "equip-swap-done";
        public const string NoTargetKey = "equip-swap-no-target";

        public static SwapEquipmentPopUpUI? Instance { get; private set; }

        /// <summary>
        /// The chosen ship, counted from 0; -1 means no choice yet. It returns to -1 when the popup
        /// opens and when it is disabled.
        /// </summary>
        public int _currentShipIndexSelected = -1;
        public UiButton? _confirmButton;
        public LvGrayScale? _grayScale;
        /// <summary>
        /// This array and the three per-ship arrays beside it run in parallel: position k in each
        /// belongs to ship k. Build gives them the same length.
        /// </summary>
        public UiButton?[] _ships = [];
        public LvGrayScale?[] _shipGrays = [];
        public UiText?[] _shipLvTxts = [];
        public UiText? _fromTxt;
        public UiText? _toTxt;
        public SceneObject?[] _selectedImg = [];

        /// <summary>
        /// Bind is called from three places. This flag makes the listeners go on once, since a
        /// doubled confirm listener would start two swaps for one click.
        /// </summary>
        [NotCopied] private bool _bound;

        /// <summary>Whether the confirm button reads grey (no target yet).</summary>
        public bool ConfirmGrey { get; private set; }

        protected override void OnCreated()
        {
            Instance = this;
            Bind();
        }

        protected override void OnStarted() => Bind();

        // Built by code, the popup is created before its buttons are set; it binds them once they are.
        private void Bind()
        {
            // Without a confirm button nothing is bound and the flag stays false, so a later call
            // tries again. The ship buttons must be in place before the confirm button is set,
            // because they are bound in the same pass and not revisited.
            if (!_bound && _confirmButton is { } confirm)
            {
                _bound = true;
                confirm.OnClick.AddListener(OnConfirmSwapEquipBtnClick);
                for (var k = 0; k < _ships.Length; k++)
                {
                    // The loop has one k shared by its lambdas. Without this copy each button
                    // would report the final value, _ships.Length, instead of its own ship.
                    var ship = k;
                    _ships[k]?.OnClick.AddListener(() => OnShipClick(ship));
                }
            }
        }

        protected override void OnDestroyed() => Instance = InstanceSlot.Without(Instance, this);

        protected override void OnDisabled()
        {
            _currentShipIndexSelected = -1;
            base.OnDisabled();
        }

        public override void OpenPopup(float yFrom, float timeAppear)
        {
            Bind();
            // Cleared before UpdateConfirmBtnUi runs below, so the target reads "?" and not the
            // choice from the last opening.
            _currentShipIndexSelected = -1;
            var from = ProcessCurrentShipIndex();
            for (var k = 0; k < _ships.Length; k++)
            {
                var unlocked = ShipDataManager.GetShipUnlock(k);
                // The source ship cannot be its own target, so its button is hidden. Locked ships
                // stay visible in grey, and a click on one explains why it is refused.
                _ships[k]?.Object.SetActive(k != from);
                if (k < _shipGrays.Length)
                {
                    _shipGrays[k]?.SetGrayScale(!unlocked);
                }

                if (k < _shipLvTxts.Length && _shipLvTxts[k] is { } lv)
                {
                    // A level below 0 marks a ship not owned, which gets the locked caption
                    // instead of a number.
                    lv.Localize(ShipDataManager.GetShipLv(k) < 0 ? TextKey.Of("equip-ship-locked") : TextKey.Of("equip-ship-lv", ShipDataManager.GetShipLv(k)));
                }
            }

            foreach (var mark in _selectedImg)
            {
                mark?.SetActive(false);
            }

            SetConfirmGrey(true);
            UpdateConfirmBtnUi();
            Object.SetAsLastSibling();
            base.OpenPopup(yFrom, timeAppear);
        }

        /// <summary>
        /// Changes the look and the readable flag together. The button still takes clicks while
        /// grey, and the confirm handler then answers with a message.
        /// </summary>
        private void SetConfirmGrey(bool grey)
        {
            ConfirmGrey = grey;
            _grayScale?.SetGrayScale(grey);
        }

        public void OnShipClick(int shipIndex)
        {
            // A locked ship ends the click here, so an earlier valid choice and its mark stay as
            // they were.
            if (!ShipDataManager.GetShipUnlock(shipIndex))
            {
                ToastManager.instance?.Show(LocalizeManager.Peek(World, UpgradeUiUpdate.LockedKey, []), 1f);
                return;
            }

            for (var k = 0; k < _selectedImg.Length; k++)
            {
                _selectedImg[k]?.SetActive(k == shipIndex);
            }

            _currentShipIndexSelected = shipIndex;
            UpdateConfirmBtnUi();
            SetConfirmGrey(false);
        }

        public void UpdateConfirmBtnUi()
        {
            if (_fromTxt is not null)
            {
                _fromTxt.Text = string.Format(CultureInfo.InvariantCulture, "<sprite={0}>", ProcessCurrentShipIndex());
            }

            if (_toTxt is not null)
            {
                // The tag picks a picture by ship index from the label's sprite sheet. Choosing
                // ship 5 from ship 2 gives <sprite=2> on the left and <sprite=5> here; with no
                // choice it is a question mark.
                _toTxt.Verbatim(_currentShipIndexSelected < 0 ? "<size=70>?" : string.Format(CultureInfo.InvariantCulture, "<sprite={0}>", _currentShipIndexSelected));
            }
        }

        public void OnConfirmSwapEquipBtnClick()
        {
            if (_currentShipIndexSelected < 0)
            {
                ToastManager.instance?.Show(LocalizeManager.Peek(World, NoTargetKey, []), 1f);
                return;
            }

            // Nothing changes here unless the swap frame can go out now.
            if (!Game.Equipment.UI.EquipmentUiServices.Of(World).PassGate())
            {
                return;
            }

            // The target goes in as an argument, so the routine keeps it even when OnDisabled
            // resets the field.
            StartRoutine(Swap(_currentShipIndexSelected));
        }

        private IEnumerator Swap(int target)
        {
            // Read before any change, because the routine later selects the target ship, and the
            // ship in view would then no longer be the source.
            var from = ProcessCurrentShipIndex();
            // The request and the gear data count ships from 1, while the wings below take indexes
            // from 0. Swapping ships 0 and 3 therefore passes 1 and 4 here, and 0 and 3 to
            // SwapWing.
            Game.EquipmentWSExtension.CreateSwapItemReq(Game.EquipmentWSExtension.Socket, from + 1, target + 1);
            // The local gear changes right after the request is made; the routine does not wait
            // for an answer.
            ItemEquippedDataManager.SwapEquipment(from + 1, target + 1);
            ToastManager.instance?.ShowWithCustomColor(LocalizeManager.Peek(World, SuccessKey, []), new Colour(0f, 1f, 0f, 1f), 1f);
            WingManager.Instance.SwapWing(World, from, target);
            // The screen is refreshed only after the frame ends, when gear and wings have both
            // been exchanged, so the slots redraw from the new data.
            yield return Wait.EndOfFrame;
            UpgradeSceneController.Instance?.SpaceshipShowroom?.ResetShowroomSlide();
            UpgradeSceneController.Instance?.OnSelectedShipClick?.Invoke(target);
            MMEventManager.TriggerEvent(IxCommonDatas.RefreshSlotsUI);
            CloseByBackSystem();
        }

        /// <summary>The ship in view when it is unlocked, else the lowest unlocked ship, else 0.</summary>
        public int ProcessCurrentShipIndex()
        {
            // With a locked ship 4 in view and ships 0 and 2 unlocked, the result is 0. The swap
            // then uses ship 0's gear, not that of the ship on screen.
            var current = EquipmentUiServices.ShipInView();
            if (ShipDataManager.GetShipUnlock(current))
            {
                return current;
            }

            for (var k = 0; k < ShipDataManager.GetTotalShipCurrentlyHaveForDeveloper(); k++)
            {
                if (ShipDataManager.GetShipUnlock(k))
                {
                    return k;
                }
            }

            return 0;
        }

        public static SwapEquipmentPopUpUI Build(UiMaker make, SceneObject parent)
        {
            var (root, popupBase, panel) = PopupCatalogue.BuildFrame(make, "swapEquipment", typeof(SwapEquipmentPopUpUI), "SWAP GEAR", new Vector2(960, 1100));
            root.SetParent(parent, keepWorldPlacement: false);
            var popup = (SwapEquipmentPopUpUI)popupBase;
            var sheet = EquipmentUiArt.ShipSheet(make.World);
            var count = ShipDataManager.ShipCount;
            popup._ships = new UiButton?[count];
            popup._shipGrays = new LvGrayScale?[count];
            popup._shipLvTxts = new UiText?[count];
            popup._selectedImg = new SceneObject?[count];
            for (var k = 0; k < count; k++)
            {
                // Four ships to a row, 220 apart across and 260 down. Ship 5 has column 1 and row
                // 1, so it sits at x -330 + 220 = -110 and y 260 - 260 = 0. A third row, from ship
                // 8 on, would lie at y -260 and overlap the from and to labels at -200.
                var col = k % 4;
                var row = k / 4;
                var b = PopupWidgets.ButtonAt(make, "Ship" + k, panel.Object, "",
                    new Vector2(0.5f), new Vector2(-330 + (col * 220), 260 - (row * 260)), new Vector2(200, 230), "ui/slot");
                var body = PopupWidgets.Image(make, "Body", b.Object, "ship/player", sliced: false);
                body.Rect.At(new Vector2(0.5f), new Vector2(0, 25), new Vector2(130, 130));
                body.Colour = PelScripts.UpgradeArt.ShipColour(k);
                // The picture, level text and mark do not catch clicks, so a click on them reaches
                // the ship button beneath.
                body.RaycastTarget = false;
                var gray = b.Object.AddComponent<LvGrayScale>();
                // Greys the ship picture and the button's background together; the level text
                // keeps its colour.
                gray._targetUI = [body, b.TargetGraphic as UiImage];
                var lv = PopupWidgets.LabelAt(make, "Lv", b.Object, "", 30f, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(190, 44));
                lv.RaycastTarget = false;
                var sel = PopupWidgets.Image(make, "Selected", b.Object, "ui/frame", sliced: true);
                // Negative margins let the mark reach 6 beyond the button on each side, so its
                // edge shows around it.
                sel.Rect.Fill(-6, -6, -6, -6);
                sel.Colour = new Colour(0.3f, 1f, 0.4f, 0.45f);
                sel.RaycastTarget = false;
                // Behind the ship and its level, so the pick shows as a glow round them.
                sel.Object.SetAsFirstSibling();
                sel.Object.SetActive(false);
                popup._ships[k] = b;
                popup._shipGrays[k] = gray;
                popup._shipLvTxts[k] = lv;
                popup._selectedImg[k] = sel.Object;
            }

            popup._fromTxt = PopupWidgets.LabelAt(make, "From", panel.Object, "", 90f, new Vector2(0.5f), new Vector2(-200, -200), new Vector2(200, 140));
            // The sprite tags written by UpdateConfirmBtnUi draw from this sheet, so its order
            // must match the ship indexes.
            popup._fromTxt.Sprites = sheet;
            var arrow = PopupWidgets.LabelAt(make, "Arrow", panel.Object, ">>", 70f, new Vector2(0.5f), new Vector2(0, -200), new Vector2(160, 140));
            popup._toTxt = PopupWidgets.LabelAt(make, "To", panel.Object, "", 90f, new Vector2(0.5f), new Vector2(200, -200), new Vector2(200, 140));
            popup._toTxt.Sprites = sheet;
            // Set after the ship arrays are filled, which is the order Bind relies on.
            popup._confirmButton = PopupWidgets.ButtonAt(make, "Confirm", panel.Object, TextKey.Of("equip-confirm"),
                new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(360, 120), "ui/button-green");
            popup._grayScale = popup._confirmButton.Object.AddComponent<LvGrayScale>();
            popup._grayScale._targetUI = [popup._confirmButton.TargetGraphic as UiImage];
            return popup;
        }
    }
}
