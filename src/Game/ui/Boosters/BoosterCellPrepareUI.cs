using Game.Net.Seams;

namespace Game.UI;

/// <summary>A pre-play dialog that takes the booster choices of its cells.</summary>
public interface IBoosterChoiceDialog
{
    void SetUsingBooster(BoosterType type, bool isUsing);
}

/// <summary>The booster purchase popup as a cell uses it.</summary>
public interface IBoosterPurchasePopup
{
    /// <summary>Opens the popup for the booster; <paramref name="onBought"/> gets the number bought.</summary>
    void Setup(BoosterDataSO data, bool isGold, Action<int> onBought);

    /// <summary>Closes the popup through the back stack.</summary>
    void CloseByBackSystem();
}

/// <summary>Where the cells report to and buy through; the pre-play screens fill it when they open.</summary>
public static class PrePlayDialogs
{
    /// <summary>The heroic screen's dialog and purchase popup; set while the heroic screen exists.</summary>
    public static (IBoosterChoiceDialog Dialog, IBoosterPurchasePopup Buy)? Heroic { get; set; }

    public static IBoosterChoiceDialog? Campaign { get; set; }

    /// <summary>The campaign dialog's booster purchase popup.</summary>
    public static IBoosterPurchasePopup? CampaignBuy { get; set; }

    public static IBoosterChoiceDialog? DailyChallenge { get; set; }

    public static void Reset()
    {
        Heroic = null;
        Campaign = null;
        CampaignBuy = null;
        DailyChallenge = null;
    }
}

/// <summary>
/// One booster slot of a current-generation pre-play dialog: the count owned, a choice that visually reserves one,
/// a purchase when none is owned, and the report of the choice to the open dialog.
/// </summary>
public sealed class BoosterCellPrepareUI : Component
{
    public BoosterDataSO? boosterDataSO;
    public IBoosterPurchasePopup? buyPopupUI;
    public UiText? numberText;
    public SceneObject? lockObj;
    public UiImage? borderImg;
    public Sprite?[] borderSprites = new Sprite?[2];
    public UiButton? btn;
    public bool isSelected;
    public int number;

    private BoosterType Type => boosterDataSO?.boosterType ?? 0;

    public bool IsLocked => LevelDataRuntime._maxLevelNormal < (boosterDataSO?.levelUnlock ?? 0);

    protected override void OnCreated()
    {
        btn = GetComponent<UiButton>();
        btn?.OnClick.AddListener(ClickAction);
        Border(false);
        RefreshUI();
    }

    protected override void OnEnabled() => BoosterDataSystem.OnChangeBoosterNumber += RefreshUI;

    protected override void OnDisabled() => BoosterDataSystem.OnChangeBoosterNumber -= RefreshUI;

    public void RefreshUI() => Setup(GetBoosterNumber(Type));

    public int GetBoosterNumber(BoosterType type)
    {
        switch (type)
        {
            case BoosterType.Power:
                return BoosterDataSystem.PowerNumber;
            case BoosterType.Super:
                return BoosterDataSystem.SuperNumber;
            case BoosterType.Bomb:
                return BoosterDataSystem.BombNumber;
            case BoosterType.Shield:
                return BoosterDataSystem.ShieldNumber;
            default:
                Log.Error("Error when get booster number");
                return -1;
        }
    }

    public void Setup(int number)
    {
        this.number = number;
        ShowCount(number);
        lockObj?.SetActive(IsLocked);
    }

    public void ClickAction()
    {
        if (IsLocked)
        {
            return;
        }

        if (number < 1)
        {
            var buy = PrePlayDialogs.Heroic?.Buy ?? buyPopupUI ?? PrePlayDialogs.CampaignBuy ?? BuyPopupUI.Opener;
            if (boosterDataSO != null)
            {
                buy?.Setup(boosterDataSO, false, IncreaseNumber);
            }

            return;
        }

        Toggle();
    }

    public void ClickActionExtendForSupper()
    {
        if (IsLocked || number < 1)
        {
            return;
        }

        Toggle();
    }

    /// <summary>The popup bought <paramref name="val"/>: the server granted them, so the cell reads the new count and chooses one.</summary>
    public void IncreaseNumber(int val)
    {
        isSelected = false;
        Setup(GetBoosterNumber(Type));
        ClickAction();
        if (PrePlayDialogs.Heroic is { } heroic)
        {
            heroic.Buy.CloseByBackSystem();
        }
        else
        {
            (buyPopupUI ?? PrePlayDialogs.CampaignBuy ?? BuyPopupUI.Opener).CloseByBackSystem();
        }
    }

    private void Toggle()
    {
        isSelected = !isSelected;
        Border(isSelected);
        ShowCount(isSelected ? number - 1 : number);
        if (PrePlayDialogs.Heroic is { } heroic)
        {
            heroic.Dialog.SetUsingBooster(Type, isSelected);
            return;
        }

        switch (Game.UI.Boosters.BoosterServices.Of(World).Run.PlayMode)
        {
            case GamePlayMode.Campaign:
                PrePlayDialogs.Campaign?.SetUsingBooster(Type, isSelected);
                break;
            case GamePlayMode.DailyChallenge:
                PrePlayDialogs.DailyChallenge?.SetUsingBooster(Type, isSelected);
                break;
        }
    }

    private void ShowCount(int n) => numberText?.Text = Game.UI.SelectLevel.PrePlaySeams.Times(n);

    private void Border(bool chosen)
    {
        if (borderImg != null && borderSprites.Length > 1)
        {
            borderImg.Sprite = borderSprites[chosen ? 1 : 0];
        }
    }
}
