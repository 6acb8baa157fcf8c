/*
 * Lets the player pick a ship, either as the one in use (DialogSelectShip) or for a single battle
 * on a ticket (SelectShipPopupUI). In the dialog a toggle change sets shipToggleIndex, which
 * drives the model, the stats and which of the select, repair and not-owned buttons show;
 * selecting or repairing writes the ship in use to the session and the server. The picker fills
 * its cells from the tickets held and hands the picked ship number to OnShipChosen without
 * touching the ship in use. Arrays and ShipDataManager count ships from 0, while shipUsing and the
 * ticket cells count from 1.
 */
using Engine.Skeletal;
using Game.Ads;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using PelScripts;

// Names here are the ones the pre-play dialogs and the popup canvas use.

namespace TeskBrailo
{
    /// <summary>The repair-tool counter of the ship dialog.</summary>
    public sealed class RepairUI
    {
        public SceneObject? gobRepairTool;
        public SceneObject? gobVideoIcon;
        public UiText? tmeshRepairTotal;

        /// <summary>
        /// Colours the count red below one tool, since a repair takes one: 0 gives a red "0"
        /// followed by "/1", 3 a white "3" followed by "/1".
        /// </summary>
        public static string CounterText(int tools) => (tools < 1 ? "<color=#FF534A>" : "<color=#FFFFFF>") + PrePlaySeams.Number(tools) + "</color>/1";

        public void Show()
        {
            gobRepairTool?.SetActive(true);
            var c = CurrencyDataSystem.RepairTool;
            tmeshRepairTotal?.Text = CounterText(c);
            // The video icon shows under the same condition that makes EventClickRepair play a
            // video instead of spending a tool, so the two must change together.
            gobVideoIcon?.SetActive(c < 1);
        }
    }

    /// <summary>
    /// Chooses the ship to fly: a toggle per ship, the model, its stats, energy need and durability; an owned ship above
    /// 20 durability can be chosen, a worn one repaired with a tool or a video. The choice is the ship in use ("shse").
    /// </summary>
    [Popup("DialogSelectShip", PopupLayer.AddressFront, Dim = PopupDim.Front, Cached = true)]
    public sealed class DialogSelectShip : BasePopupUI, IPopup
    {
        public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => SelectLevelPopups.BuildSelectShip(make, key.Name);

        public SkeletalGraphic? skeShip;
        public UiText? tmeshEneryRequir;
        public UiButton? btnSelectShip;
        public UiButton? btnRepair;
        public UiButton? btnNotOwn;
        public UiToggle[] togShips = [];
        public IxGrayscaleUI[] grayscale = [];
        public ShipInfoUI? shipInfoUI;
        public RepairUI repairUI = new();
        public SceneObject? gobToggleShip2;
        public SceneObject? gobBTNSelectShip;
        public int energyReq = 5;
        /// <summary>
        /// Set once LoadButton has attached the listeners. The dialog is cached and LoadButton runs
        /// on every show and selection, so without it one click would run its handler several
        /// times.
        /// </summary>
        public bool isInit;
        /// <summary>
        /// 0-based position in togShips; the ship number used by the session and the server is one
        /// higher.
        /// </summary>
        public int shipToggleIndex;

        public void Show()
        {
            LoadShip();
            LoadButton();
            ToggleFirstSelect();
            OpenPopup(200f, 0.2f);
        }

        public override void ClosePopup()
        {
            StopAllRoutines();
            base.ClosePopup();
        }

        private void LoadShip()
        {
            // An unlocked ship gets grey value 0 and a locked one 1. The toggles are enabled in
            // both cases, so a locked ship can still be viewed, and LoadButton then offers only
            // the not-owned button.
            for (var i = 0; i < grayscale.Length; i++)
            {
                grayscale[i].SetValue(ShipDataManager.GetShipUnlock(i) ? 0f : 1f);
                if (i < togShips.Length)
                {
                    togShips[i].Enabled = true;
                    togShips[i].Interactable = true;
                }
            }
        }

        /// <summary>The buttons by ownership and durability: above 80 select; 21–80 select and repair; 20 or less repair.</summary>
        public void LoadButton()
        {
            if (ShipDataManager.GetShipUnlock(shipToggleIndex))
            {
                btnNotOwn?.Object.SetActive(false);
                var d = ShipDamageManager.GetShipDurability(World, shipToggleIndex);
                if (d > 80)
                {
                    btnSelectShip?.Object.SetActive(true);
                    btnRepair?.Object.SetActive(false);
                    repairUI.gobRepairTool?.SetActive(false);
                }
                else
                {
                    // Reads the tool count again each time, so the counter is right after a repair
                    // has spent one.
                    repairUI.Show();
                    btnRepair?.Object.SetActive(true);
                    btnSelectShip?.Object.SetActive(d > 20);
                }
            }
            else
            {
                btnNotOwn?.Object.SetActive(true);
                btnSelectShip?.Object.SetActive(false);
                btnRepair?.Object.SetActive(false);
                repairUI.gobRepairTool?.SetActive(false);
            }

            if (isInit)
            {
                return;
            }

            isInit = true;
            foreach (var t in togShips)
            {
                t.OnValueChanged.AddListener(ToggleSelect);
            }

            btnSelectShip?.OnClick.AddListener(EventClickSelect);
            btnRepair?.OnClick.AddListener(EventClickRepair);
        }

        private void ToggleFirstSelect()
        {
            // Turns the ship number into a toggle index: with 8 toggles, ship 3 gives 2 and ship 0
            // gives 0. The inner Max keeps the upper bound at 0 when there are no toggles, because
            // Math.Clamp throws if its maximum is below its minimum.
            shipToggleIndex = Math.Clamp(Game.GameManager.Instance.shipUsing - 1, 0, Math.Max(0, togShips.Length - 1));
            if (shipToggleIndex < togShips.Length)
            {
                // Set without notifying, so ToggleSelect does not run and the model is loaded just
                // once, by the call below.
                togShips[shipToggleIndex].SetIsOnWithoutNotify(true);
            }

            _ = ShowShipDemo();
        }

        public void ToggleSelect(bool on)
        {
            // The event carries only the new state, not its toggle. Toggles going off are ignored,
            // and one going on leads to a scan for the lit index.
            if (!on)
            {
                return;
            }

            for (var i = 0; i < togShips.Length; i++)
            {
                if (togShips[i].IsOn)
                {
                    SelectShip(i);
                }
            }
        }

        public void SelectShip(int index)
        {
            shipToggleIndex = index;
            _ = ShowShipDemo();
            LoadButton();
        }

        public async Task ShowShipDemo()
        {
            // Copied before the await, so the model, stats and energy need of this call belong to
            // one ship even if the selection changes meanwhile.
            var index = shipToggleIndex;
            if (skeShip is not null && PrePlaySeams.Other(World) is { } other)
            {
                await other.GetShipSkeletonData(index, skeShip);
            }

            shipInfoUI?.ShowInfo(index);
            // Has to follow the skeleton load, since the animation is played on the state of the
            // newly loaded ship.
            skeShip?.State?.SetAnimation(0, "idle", true);
            energyReq = TeskOther.GetEnegyByShipIndex(index);
            tmeshEneryRequir?.Text = EnergyText(energyReq, CurrencyDataSystem.Energy);
        }

        /// <summary>The energy need, red only when the energy is strictly below it.</summary>
        public static string EnergyText(int need, int energy) => (energy < need ? "<color=#FF001D>" : "<color=#FFFFFF>") + PrePlaySeams.Number(need) + "</color>";

        public void EventClickSelect()
        {
            // The ship in use is written before the dialog closes, because the pre-play dialog
            // that opened it reads shipUsing again once it has closed.
            SetShipInUse(shipToggleIndex + 1);
            BackSystem.Instance.ClosePopup();
        }

        public void EventClickRepair()
        {
            // Held in a local because the video's callback runs later, when another toggle may be
            // selected; the repair still goes to the ship that was clicked.
            var index = shipToggleIndex;
            if (CurrencyDataSystem.RepairTool < 1)
            {
                VideoAds.ShowVideoAds(World, VideoPos.RepairShip, () => Repair(index, spendTool: false));
                return;
            }

            Repair(index, spendTool: true);
        }

        private void Repair(int index, bool spendTool)
        {
            // Repairing also makes the ship the one in use, without a press on the select button.
            SetShipInUse(index + 1);
            if (spendTool)
            {
                CurrencyDataSystem.ChangeCurrency(World, RewardItem.RepairTool, -1, ConsumeGemPos.NONE);
            }

            ShipDamageManager.SetShipDamaged(World, index, 0, false);
            // After a video the dialog may be gone. The repair above is recorded either way, and
            // only the refresh of buttons and stats needs the dialog.
            if (this.Exists())
            {
                LoadButton();
                shipInfoUI?.ShowInfo(index);
            }
        }

        /// <summary>Makes a ship (number 1 to 8, clamped) the ship in use in the session and on the server ("shse").</summary>
        public static void SetShipInUse(int shipNumber)
        {
            // Out-of-range numbers are pulled in rather than rejected: 0 becomes 1. The same
            // clamped value goes to server and session, which keeps them in step.
            var n = Math.Clamp(shipNumber, 1, ShipDataManager.ShipCount);
            TeskOther.SyncSetCurrentShip(n);
            Game.GameManager.Instance.shipUsing = n;
        }
    }
}

namespace Game.UI
{
    /// <summary>The ship-ticket picker of the prepare panels: ships 2 to 8, each for one battle on a ticket.</summary>
    [Popup("SelectShipPopupUI", PopupLayer.AlwaysFront, Cached = true)]
    public sealed class SelectShipPopupUI : BasePopupUI, IPopup
    {
        public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => SelectLevelPopups.BuildSelectShipPopup(make, key.Name);

        /// <summary>
        /// Prices for owned ships; entry i belongs to ship i + 2, so the first is for ship 2.
        /// SetShips indexes this array and costShipLock together, so their lengths must match.
        /// </summary>
        public int[] costShipUnlock = [1000, 1000, 2000, 3000, 3500, 4000, 5000];
        public int[] costShipLock = [2000, 2000, 4000, 6000, 7000, 8000, 10000];
        public ShipCellPrepareUI[] shipCells = [];

        /// <summary>The prepare panel's choice: the ship number a ticket cell picked.</summary>
        public Action<int>? OnShipChosen;

        /// <summary>
        /// The popup is cached, so ticket counts and prices are refreshed on each enable rather
        /// than once at creation.
        /// </summary>
        protected override void OnEnabled()
        {
            base.OnEnabled();
            SetShips();
        }

        /// <summary>Opens the picker on the popup canvas (the prepare panels' way in; the popup test scene uses it).</summary>
        public static void Show(TeskBrailo.CanvasPopup canvas) => TeskBrailo.CanvasPopup.Forget(ShowAsync(canvas));

        private static async Task ShowAsync(TeskBrailo.CanvasPopup canvas)
        {
            (await canvas.Open<SelectShipPopupUI>()).OpenPopup(1200f, 0.5f);
        }

        /// <summary>
        /// Numbers outside 2 to 10 count as no tickets and never reach the booster data.
        /// </summary>
        public static int GetShipTicket(int shipNumber) => shipNumber is >= 2 and <= 10 ? BoosterDataSystem.GetShipTicket(shipNumber) : 0;

        public void SetShips()
        {
            for (var i = 0; i < shipCells.Length && i < costShipLock.Length; i++)
            {
                // Cell i shows ship number i + 2, whose 0-based unlock index is i + 1: cell 0 is
                // ship 2 at index 1.
                var owned = ShipDataManager.GetShipUnlock(i + 1);
                var price = owned ? costShipUnlock[i] : costShipLock[i];
                // The cell's own sprite is passed back in, so Setup leaves the icon as it was
                // built.
                shipCells[i].Setup(i + 2, GetShipTicket(i + 2), price, shipCells[i].icon?.Sprite, this);
            }
        }

        public override void ClosePopup()
        {
            // Releases the back lock first, so a lock set while the picker was up does not outlast
            // it.
            BackSystem.Instance.SetLockBack(false);
            base.ClosePopup();
        }
    }

    /// <summary>One ticket cell: the tickets held for a ship, or its price when there are none.</summary>
    public sealed class ShipCellPrepareUI : Component
    {
        public UiImage? icon;
        public UiText? numberText;
        public UiText? priceText;
        public SelectShipPopupUI? mainPopup;
        public UiButton? btn;
        public int number;
        public int price;
        /// <summary>
        /// Holds the ship number (2 for the first cell), not a 0-based index.
        /// </summary>
        public int shipIndex;

        protected override void OnCreated()
        {
            // Falls back to the button on the cell's own object. The listener is added here and
            // not in Setup, which runs again on every refresh.
            btn ??= Object.GetComponent<UiButton>();
            btn?.OnClick.AddListener(OnClickEvent);
        }

        public void Setup(int shipIndex, int number, int price, Engine.Rendering.Sprite? iconSpr, SelectShipPopupUI popup)
        {
            this.shipIndex = shipIndex;
            this.number = number;
            this.price = price;
            mainPopup = popup;
            icon?.Sprite = iconSpr;
            numberText?.Text = PrePlaySeams.Times(number);
            priceText?.Text = PrePlaySeams.Number(price);
            SetNumberText();
        }

        public void SetNumberText()
        {
            numberText?.Object.SetActive(number >= 1);
            priceText?.Object.SetActive(number < 1);
        }

        public void OnClickEvent()
        {
            // A cell showing a price does nothing when clicked; only a held ticket can be picked.
            if (number <= 0)
            {
                return;
            }

            // The choice is reported before the picker closes. The ticket is not spent here.
            mainPopup?.OnShipChosen?.Invoke(shipIndex);
            mainPopup?.CloseByBackSystem();
        }
    }
}
