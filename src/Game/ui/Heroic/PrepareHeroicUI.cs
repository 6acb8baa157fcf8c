using Game.Net.Seams;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using PelScripts;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Names here are the ones the heroic ladder uses.

namespace Game;

/// <summary>
/// The heroic stage's pre-play panel: "HEROIC n", the ship the ladder chose, its drone slots, the boosters, the energy
/// cost ((n − 1) / 10 + 5) and the stage's free rewards (the first win's, or Gold 100 for a stage won before). Its play
/// starts the heroic battle. While it is open the ladder's depth scroll is blocked; every way of closing frees it.
/// </summary>
public sealed class PrepareHeroicUI : BasePopupUI
{
    public const string ShipLockedKey = "heroic-ship-locked";

    public const int ShipCount = 8;
    public const int WonBeforeGold = 100;

    public UiText? lvText;
    public SceneObject[] shipsUI = [];
    public KroskScript.DroneSystem.DroneUI.UIPrepareDronePlayInteractionHandle? _UIPrepareDronePlayInteractionHandle;
    public RectTransform? rewardParent;
    public UiText? energyText;
    public SceneObject? starRewardObj;
    public int level;
    public int shipUsing = 1;
    public ToggleSelectBooster[] toggleSelectBoosters = [];
    public UiButton? btnPlay;

    private int _rewardsShown;

    public int ShipUsingIndex => shipUsing - 1;

    /// <summary>Reward cells shown since the last clear (tests and the window check read it).</summary>
    public int RewardsShown => _rewardsShown;

    /// <summary>Energy one battle of heroic stage <paramref name="stage"/> costs.</summary>
    public static int EnergyCost(int stage) => ((stage - 1) / 10) + 5;

    // Wired at start rather than at creation: the panel may be built in place, its fields set after the component.
    protected override void OnStarted()
    {
        base.OnStarted();
        btnPlay?.OnClick.RemoveListener(PlayEvent);
        btnPlay?.OnClick.AddListener(PlayEvent);
    }

    /// <summary>Fills and opens the panel for a stage and the ship the ladder chose (a number outside 1 to 8 is clamped).</summary>
    public void Setup(int level, int shipUsing)
    {
        this.level = Math.Max(1, level);
        this.shipUsing = Math.Clamp(shipUsing, 1, ShipCount);
        if (this.shipUsing != shipUsing)
        {
            Log.Warning($"Heroic panel: ship {shipUsing} is not a ship; showing ship {this.shipUsing}.");
        }

        lvText?.Text = TeskBrailo.LocalizeManager.Peek(World, "battle-heroic-start", [this.level]);
        for (var i = 0; i < shipsUI.Length; i++)
        {
            shipsUI[i].SetActive(i == this.shipUsing - 1);
        }

        _UIPrepareDronePlayInteractionHandle = PrePlayStart.Drones(_UIPrepareDronePlayInteractionHandle, rectPopup, 200f);
        _UIPrepareDronePlayInteractionHandle?.SetUp();
        energyText?.Text = PrePlaySeams.Number(EnergyCost(this.level));
        SetRewards(this.level != HeroicManager.Stage + 1);
        IxScroll3D.Instance?.isBlock = true;
        OpenPopup(1200f, 0.5f);
        Log.Info($"Heroic panel: stage {this.level}, ship {this.shipUsing}, cost {EnergyCost(this.level)}");
    }

    /// <summary>Shows a stage won before as Gold 100, the next stage as its first-win rewards (at most two).</summary>
    public void SetRewards(bool isPassed)
    {
        ClearRewards();
        if (isPassed)
        {
            ShowReward(RewardItem.Gold, WonBeforeGold);
            return;
        }

        starRewardObj?.SetActive(true);
        var free = Game.UI.SelectLevel.PrePlaySeams.Of(World).Modes.HeroicFreeRewards(level);
        for (var i = 0; i < free.Count && i < 2; i++)
        {
            ShowReward(free[i].RewardItem, free[i].Amount);
        }
    }

    /// <summary>Hides the first-win mark and removes every reward icon but the holder's first child.</summary>
    public void ClearRewards()
    {
        starRewardObj?.SetActive(false);
        _rewardsShown = 0;
        if (rewardParent is null)
        {
            return;
        }

        var children = rewardParent.Object.Children.ToArray();
        for (var i = 1; i < children.Length; i++)
        {
            World.Destroy(children[i]);
        }
    }

    private void ShowReward(RewardItem item, int amount)
    {
        if (rewardParent is null)
        {
            return;
        }

        _rewardsShown++;
        var make = new UiMaker(World);
        var cell = make.Rect("Reward " + item, rewardParent.Object).At(new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
        var group = cell.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var icon = cell.Object.AddComponent<UiImage>();
        (icon.Sprite, icon.Colour) = RewardIcon(World, item);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var info = cell.Object.AddComponent<ItemInfoIcon>();
        var num = PopupWidgets.Label(make, "Amount", cell.Object, "", 30f);
        num.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 40));
        num.OutlineWidth = 2;
        num.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        info.tmeshNum = num;
        info.ShowNum(item, true, amount);
        UIExtension.ShowCanvas(group, 0.2f);
    }

    /// <summary>The picture and tint of a reward kind (the heroic panel and the reward track share it).</summary>
    public static (Engine.Rendering.Sprite? Sprite, Colour Tint) RewardIcon(World world, RewardItem item) => item switch
    {
        RewardItem.Gold => (PopupWidgets.Art(world, "icon/coin"), Colour.White),
        RewardItem.Gem => (PopupWidgets.Art(world, "icon/gem"), Colour.White),
        RewardItem.Energy => (PopupWidgets.Art(world, "icon/energy"), Colour.White),
        _ when PelUtilEquipmentAndItem.CheckIsEquipment(item) || item == RewardItem.RecipeRandom => (PopupWidgets.Art(world, RewardArt.KeyFor(world, item, "ui/slot")), Colour.White),
        _ => RewardBonusManager.Bag.GetCategory(item) is { Img.Length: > 0 } c ? (PopupWidgets.Art(world, c.Img), c.Colour) : (PopupWidgets.Art(world, "ui/slot"), Colour.White),
    };

    /// <summary>The play button: a locked ship toasts, short energy opens the energy dialog, otherwise the heroic battle starts.</summary>
    public void PlayEvent()
    {
        if (!ShipDataManager.GetShipUnlock(ShipUsingIndex))
        {
            var (name, colour) = ShipLook(ShipUsingIndex);
            ToastManager.instance?.Show(LocalizeManager.Peek(World, ShipLockedKey, ["<color=#" + colour.ToHex() + ">" + name + "</color>"]), 1f, ToastObj.ToastType.Mid);
            return;
        }

        var cost = EnergyCost(level);
        if (CurrencyDataSystem.Energy < cost)
        {
            CanvasPopup.instance?.ShowDialogBuyEnergy();
            return;
        }

        var session = GameManager.Instance;
        session.modePlay = GamePlayMode.Heroic;
        session.campaignModePlay = CampaignModePlay.NORMAL;
        session.LevelPlay = level;
        session.shipUsing = shipUsing;
        session.boosterUsingList = GetBoosterUsingList();

        // The server opens the battle and takes its energy; the battle loads once it has.
        Game.Battle.Flow.BattleTickets.Open(World, GamePlayMode.Heroic, level, 0, cost, () =>
        {
            PrePlayStart.Pop();
            Log.Info($"Heroic start: stage {level}, ship {shipUsing}, energy -{cost}");
            PrePlayStart.LoadBattle(World);
        }, shipUsing);
    }

    public List<BoosterType> GetBoosterUsingList() => PrePlayStart.BoostersOn(toggleSelectBoosters);

    public void SetUsingBooster(BoosterType boosterType, bool isUsing)
    {
    }

    public CanvasGroup? GetMainCG() => mainCG;

    public void CloseEvent() => CloseByBackSystem();

    public override void CloseByBackSystem()
    {
        base.CloseByBackSystem();
        FreeScroll();
    }

    public override void ClosePopup()
    {
        base.ClosePopup();
        FreeScroll();
    }

    private static void FreeScroll() => IxScroll3D.Instance?.isBlock = false;

    // The runtime data's name and colour of a ship; the ship's number when that data is not loaded.
    private static (string Name, Colour Colour) ShipLook(int index)
    {
        try
        {
            var data = IxRuntimeManager.Instance.GetShipData(index);
            return (data.name, data.color);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException)
        {
            return ("Ship " + PrePlaySeams.Number(index + 1), HeroicArt.ShipTints[Math.Clamp(index, 0, ShipCount - 1)]);
        }
    }

    /// <summary>Two rewards per stage until the ladder's table lands: gold growing with the stage, and gems.</summary>
    public static IReadOnlyList<RewardBonus> StandInRewards(int stage) =>
        [new RewardBonus(RewardItem.Gold, 500 + (50 * Math.Max(0, stage - 1))), new RewardBonus(RewardItem.Gem, 5 + (Math.Max(0, stage - 1) / 10 * 5))];
}
