using Game.App.Scenes;
using Game.UI.Popups;
using Game.Util;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts
{
    /// <summary>
    /// The upgrade scene's root: present only in that scene (the inventory hold beside it keeps the local inventory's
    /// copies while it is open).
    /// </summary>
    public sealed class IxUpgradeScene : Component
    {
        public static IxUpgradeScene? Instance { get; private set; }

        public UpgradeBottomTap? bottomTab;

        /// <summary>The scene's item detail popup, once loaded.</summary>
        public global::Game.Equipment.UI.ItemDetailPopup? itemDetailPopup;

        /// <summary>Builders of the detail popup and the tutorial panel, run once on first request.</summary>
        public Func<global::Game.Equipment.UI.ItemDetailPopup>? makeDetailPopup;

        public Func<global::Game.Equipment.UI.IxTutorialPanel>? makeTutorialPanel;

        private global::Game.Equipment.UI.IxTutorialPanel? _tutorialPanel;

        protected override void OnCreated()
        {
            Instance = this;
            global::Game.Equipment.EquipmentHooks.Of(World).ScreenRefresh -= global::Game.Equipment.UI.EquipmentScreens.OnReply;
            global::Game.Equipment.EquipmentHooks.Of(World).ScreenRefresh += global::Game.Equipment.UI.EquipmentScreens.OnReply;
        }

        protected override void OnStarted()
        {
            // The equipment tutorial runs on the first visits until its last step was shown.
            var configs = global::Game.IxEventConfigs.Tutorial;
            if (configs.tutorialType == global::Game.TutorialType.None && World.Preferences.GetInt(global::Game.IxEventConfigs.EquipmentDoneKey, 0) == 0
                && global::Game.Equipment.InventoryRuntimeManager.ItemDicts.Count > 0)
            {
                configs.tutorialType = global::Game.TutorialType.Equipment;
            }

            if (configs.IsEquipment)
            {
                _ = ShowTutEquip();
            }
        }

        /// <summary>The scene's detail popup, built once and kept.</summary>
        public Task<global::Game.Equipment.UI.ItemDetailPopup> GetItemDetailPopup()
        {
            if (itemDetailPopup is null || !itemDetailPopup.Exists())
            {
                itemDetailPopup = (makeDetailPopup ?? throw new InvalidOperationException("The upgrade scene has no detail popup.")).Invoke();
            }

            return Task.FromResult(itemDetailPopup);
        }

        /// <summary>The scene's tutorial panel, built once and kept.</summary>
        public Task<global::Game.Equipment.UI.IxTutorialPanel> GetTutCanvasAsync()
        {
            if (_tutorialPanel is null || !_tutorialPanel.Exists())
            {
                _tutorialPanel = (makeTutorialPanel ?? throw new InvalidOperationException("The upgrade scene has no tutorial panel.")).Invoke();
            }

            return Task.FromResult(_tutorialPanel);
        }

        /// <summary>The tutorial's first step: the Inventory tab; its tap opens the tab and points at the first item.</summary>
        public async Task ShowTutEquip()
        {
            await World.Tasks.Delay(0.3f, realTime: true);
            var tabs = World.FindObjectOfType<UpgradeUIController>();
            if (!this.Exists() || tabs?._bottomButtonInventory is not { } button || !global::Game.IxEventConfigs.Tutorial.IsEquipment)
            {
                return;
            }

            var panel = await GetTutCanvasAsync();
            panel.Setup(button.Object, () =>
            {
                global::Game.IxEventConfigs.Tutorial.tutStep++;
                panel.Hide();
                tabs.ShowTab(Tab.Inventory);
                if (global::Game.Equipment.UI.InventoryUI.Instance is { } inventory)
                {
                    _ = inventory.ShowTutInventory();
                }
            }, Vector2.Zero, isCopySize: true);
        }

        /// <summary>The tutorial's last step is up: a tap on it ends the tutorial for good.</summary>
        public void FinishEquipmentTutorial()
        {
            if (_tutorialPanel is { } panel && panel.Copy?.GetComponent<UiButton>() is { } copy)
            {
                copy.OnClick.AddListener(panel.Hide);
            }

            global::Game.IxEventConfigs.Tutorial.tutorialType = global::Game.TutorialType.None;
            World.Preferences.SetInt(global::Game.IxEventConfigs.EquipmentDoneKey, 1);
            World.Preferences.Save();
        }

        protected override void OnDestroyed()
        {
            if (ReferenceEquals(Instance, this))
            {
                Instance = null;
                global::Game.Equipment.EquipmentHooks.Of(World).ScreenRefresh -= global::Game.Equipment.UI.EquipmentScreens.OnReply;
            }
        }
    }

    /// <summary>The showroom and the scene's events and actions: pick a ship, upgrade it, claim it, go back.</summary>
    public sealed class UpgradeSceneController : Component
    {
        public static UpgradeSceneController? Instance { get; private set; }

        public SpaceshipShowroom? SpaceshipShowroom;
        public UpgradeUiUpdate? uiUpdate;
        public UiText? txtIndex;

        /// <summary>The player picked another ship (its index).</summary>
        public Action<int>? OnSelectedShipClick;

        /// <summary>The ship's stats changed (an upgrade, a gear change).</summary>
        public Action? OnUpgradeSuccess;

        public Action? OnUnlockShipSuccess;

        public Action? OnChangeMaterialSuccess;

        private int _shownLevel = int.MinValue;
        private Action<int>? _upgraded;

        public int CurrentShip => SpaceshipShowroom?.CurrentSlideIndex ?? 0;

        protected override void OnCreated()
        {
            Instance = this;
            _upgraded = OnUpgraded;
            ShipUpgrader.Upgraded += _upgraded;
        }

        protected override void OnStarted()
        {
            // The stages passed decide which locked ships can be claimed; read them from the mirror as it is now.
            global::Game.LevelDataRuntime.RefreshMaxLevelAndStarTotal(World);
            var ship = UpgradeSceneManager.OpeningShip;
            UpgradeSceneManager.Opened();
            SpaceshipShowroom?.SetSlide(ship);
            Select(ship);
        }

        protected override void OnDestroyed()
        {
            ShipUpgrader.Upgraded -= _upgraded;
            Instance = InstanceSlot.Without(Instance, this);
        }

        // A late answer or a replayed offline level can change the level while the scene is open.
        protected override void OnFrame()
        {
            if (ShipDataManager.GetShipLv(CurrentShip) != _shownLevel)
            {
                Refresh();
                OnUpgradeSuccess?.Invoke();
            }
        }

        /// <summary>Steps to the next (<paramref name="plus"/>) or previous ship, wrapping.</summary>
        public void Step(bool plus)
        {
            if (SpaceshipShowroom is { } room)
            {
                room.ResetShowroomSlide();
                Select(room.CaculateIndex(plus));
            }
        }

        private void Select(int ship)
        {
            UpgradeSceneManager.LastShipIndexSelected = ship;
            Refresh();
            OnSelectedShipClick?.Invoke(ship);
        }

        public void Refresh()
        {
            var ship = CurrentShip;
            _shownLevel = ShipDataManager.GetShipLv(ship);
            if (txtIndex is not null)
            {
                txtIndex.Text = (ship + 1).ToString(CultureInfo.InvariantCulture) + " / " + ShipDataManager.ShipCount;
            }

            foreach (var each in SpaceshipShowroom?.ships ?? [])
            {
                each.Refresh();
            }

            uiUpdate?.Refresh(ship);
        }

        public void OnUpgradeClick()
        {
            var ship = CurrentShip;
            switch (ShipUpgrader.Check(ship))
            {
                case UpgradeBlock.ShortOfGold:
                    ToastManager.instance?.Show(LocalizeManager.Peek(World, "upgrade-no-gold", []), 1f);
                    return;
                case UpgradeBlock.ShortOfStones:
                    ToastManager.instance?.Show(LocalizeManager.Peek(World, "upgrade-no-stones", [ShipDataManager.GetShipNameTxt(World, ship)]), 1f);
                    return;
                case UpgradeBlock.None:
                    SpaceshipShowroom?.ships[ship].SaveShipData();
                    uiUpdate?.Refresh(ship);
                    return;
            }
        }

        public void OnClaimClick()
        {
            var ship = CurrentShip;
            if (!UpgradeSceneManager.CanClaim(ship))
            {
                return;
            }

            ShipDataManager.SetShipUnlock(World, ship);
            Refresh();
            OnUnlockShipSuccess?.Invoke();
        }

        public void OnBackClick()
        {
            LoadingSceneFlow.Change(UpgradeSceneManager.TakeBackScene());
        }

        private void OnUpgraded(int ship)
        {
            if (ship == CurrentShip)
            {
                Refresh();
                OnUpgradeSuccess?.Invoke();
            }
        }
    }

    /// <summary>The spaceship tab: stats, wing cell, gear swap, and the UPGRADE (or CLAIM) button with its price.</summary>
    public sealed class UpgradeUiUpdate : Component
    {
        public const string LockedKey = "upgrade-ship-locked";

        public ShipInfoUI? shipInfo;
        public WingCellUI? wingCell;
        public UiButton? btnUpgrade;
        public UiText? txtUpgrade;
        public UiButton? btnClaim;
        public UiText? txtLocked;

        public int ShipIndex { get; private set; }

        public void Refresh(int ship)
        {
            ShipIndex = ship;
            shipInfo?.ShowInfo(ship);
            wingCell?.SettingCell(ship);
            var owned = ShipDataManager.GetShipUnlock(ship);
            var claim = UpgradeSceneManager.CanClaim(ship);
            btnUpgrade?.Object.SetActive(owned);
            btnClaim?.Object.SetActive(!owned && claim);
            if (txtLocked is not null)
            {
                txtLocked.Object.SetActive(!owned && !claim);
                txtLocked.Localize("upgrade-pass-stage", ShipUpgradeTable.Current.Row(ship).unlockStage);
            }

            if (owned && txtUpgrade is not null && btnUpgrade is not null)
            {
                txtUpgrade.Text = UpgradeLabel(World, ship);
                btnUpgrade.Interactable = ShipUpgrader.NextLevel(ship) is not null && !ShipUpgrader.IsBusy;
            }
        }

        /// <summary>"UPGRADE" with the next level's gold (and stones), red where the player is short; "MAX" at the last level.</summary>
        public static string UpgradeLabel(World world, int ship)
        {
            if (ShipUpgrader.NextLevel(ship) is not { } next)
            {
                return LocalizeManager.Peek(world, "boss-mode-max", []);
            }

            var gold = LocalizeManager.Peek(world, "pvp-amount-gold", [TextMeshProUGUIExtension.FormatN0(next.gold)]);
            var text = LocalizeManager.Peek(world, "equip-upgrade", []) + "\n<size=34>" + Price(gold, CurrencyDataSystem.Gold < next.gold);
            if (next.stone > 0)
            {
                var stones = Game.State.Mirror.DataManager.GetDataInt(ShipUpgrader.StoneKey(ship), 0);
                text += "  " + Price(LocalizeManager.Peek(world, "upgrade-stones-amount", [next.stone]), stones < next.stone);
            }

            return text + "</size>";
        }

        private static string Price(string text, bool short_) => short_ ? "<color=#FF5550>" + text + "</color>" : text;

        public void OnSwapEquipmentBtnClick()
        {
            if (!ShipDataManager.GetShipUnlock(ShipIndex))
            {
                ToastManager.instance?.Show(LocalizeManager.Peek(World, LockedKey, []), 1f);
                return;
            }

            global::Game.Equipment.UI.EquipmentUiBuilder.OpenGearSwap(28f, 0.5f);
        }
    }

    /// <summary>The scene's three tabs; the inventory and drone panels are filled by their own features.</summary>
    public sealed class UpgradeUIController : Component
    {
        public static Tab TabCurrent = Tab.Spaceship;

        public UiButton? _bottomButtonSpaceship;
        public UiButton? _bottomButtonInventory;
        public UiButton? _bottomButtonDrone;
        public RectTransform? spaceshipPanel;
        public RectTransform? inventoryPanel;
        public RectTransform? dronePanel;
        public RectTransform? content;

        /// <summary>The showroom ship and its gear slots, above the spaceship and inventory tabs (the drone tab has its own ship).</summary>
        public RectTransform? shipPanel;

        protected override void OnStarted() => ShowTab(UpgradeSceneManager.Tab);

        public void ShowTab(Tab tab)
        {
            TabCurrent = tab;
            UpgradeSceneManager.Tab = tab;
            spaceshipPanel?.Object.SetActive(tab == Tab.Spaceship);
            inventoryPanel?.Object.SetActive(tab == Tab.Inventory);
            dronePanel?.Object.SetActive(tab == Tab.Drone);
            shipPanel?.Object.SetActive(tab != Tab.Drone);
            Mark(_bottomButtonSpaceship, tab == Tab.Spaceship);
            Mark(_bottomButtonInventory, tab == Tab.Inventory);
            Mark(_bottomButtonDrone, tab == Tab.Drone);
        }

        private static void Mark(UiButton? button, bool on)
        {
            if (button?.TargetGraphic is { } g)
            {
                g.Colour = on ? new Colour(0.25f, 0.6f, 1f) : new Colour(0.16f, 0.22f, 0.4f);
            }
        }

        /// <summary>Lays the tab and content areas out again at once.</summary>
        public void RebuildSize()
        {
            if (content is not null)
            {
                UiLayout.ForceRebuild(content);
            }
        }
    }

    /// <summary>The parts of the bottom bar the inventory features use.</summary>
    public static class BottomTap
    {
        public enum BottomFor
        {
            Main = 0,
            Fusion = 1,
            Recycling = 2,
            Renew = 3,
            MergeStone = 4,
        }
    }
}

/// <summary>The bottom bar of the upgrade scene: one panel per purpose, shown one at a time with a 0.2 s fade.</summary>
public sealed class UpgradeBottomTap : Component
{
    public const float FadeTime = 0.2f;

    public CanvasGroup? cg;
    public CanvasGroup?[] bottoms = new CanvasGroup?[5];
    public UiButton? firstButton;

    public PelScripts.BottomTap.BottomFor Showing { get; private set; }

    public void SetCG(bool show)
    {
        if (cg is null)
        {
            return;
        }

        cg.Interactable = show;
        cg.BlocksInput = show;
        World.Tweens().KillTarget(cg);
        var group = cg;
        World.Tweens().To(() => group.Alpha, a => group.Alpha = a, show ? 1f : 0f, FadeTime).SetTarget(group).SetUpdate(true);
    }

    public void SetShowBottom(PelScripts.BottomTap.BottomFor panel)
    {
        Showing = panel;
        for (var i = 0; i < bottoms.Length; i++)
        {
            if (bottoms[i] is not { } g)
            {
                continue;
            }

            var on = i == (int)panel;
            g.Interactable = on;
            g.BlocksInput = on;
            World.Tweens().KillTarget(g);
            World.Tweens().To(() => g.Alpha, a => g.Alpha = a, on ? 1f : 0f, FadeTime).SetTarget(g).SetUpdate(true);
        }
    }
}
