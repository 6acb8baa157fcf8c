using Game.App.Needs;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The reward icon every reward screen drives: the kind's painted cell with an amount text and a canvas group.
/// Screens instantiate the kind's template, write the amount, then show it.
/// </summary>
public sealed class ItemInfoIcon : Component
{
    // The count's sign before a number ("x5").
    private const string Times = "x";

    public const float FadeTime = 0.2f;
    public const string UnknownAmount = "<size=34>??? </size> ";

    public UiText? tmeshNum;

    /// <summary>The picture block (the template's first child).</summary>
    public Transform? ChildGob;

    public CanvasGroup? cg;

    protected override void OnCreated()
    {
        cg = Object.GetComponent<CanvasGroup>();
        tmeshNum ??= Object.Find("Amount")?.GetComponent<UiText>();
        if (ChildGob is null && Object.ChildCount > 0)
        {
            ChildGob = Object.GetChild(0).Transform;
        }
    }

    /// <summary>Gold reads "1,500", any other kind "x1,500"; a negative amount reads "???" (and is logged).</summary>
    public static string AmountText(RewardItem kind, int num)
    {
        if (num < 0)
        {
            return UnknownAmount;
        }

        var text = num.ToString("N0", CultureInfo.InvariantCulture);
        return kind == RewardItem.Gold ? text : "x" + text;
    }

    public void ShowNum(RewardItem kind, bool isShow, int num)
    {
        if (tmeshNum is null)
        {
            return;
        }

        if (!isShow)
        {
            tmeshNum.Text = "";
            return;
        }

        if (num < 0)
        {
            tmeshNum.RichText = true;
            GameLog.Error("ItemInfoIcon --- " + num.ToString(CultureInfo.InvariantCulture));
        }

        tmeshNum.Text = AmountText(kind, num);
    }

    /// <summary>"x" and the text, for every kind (the recycle preview shows gold as x1500 this way).</summary>
    public void SetText(string text)
    {
        if (tmeshNum is not null)
        {
            tmeshNum.Text = Times + text;
        }
    }

    public void SetTextScale(float scale)
    {
        if (tmeshNum is not null)
        {
            tmeshNum.Transform.LocalScale = new Vector3(scale);
        }
    }

    public void SetChildScale(float scale)
    {
        if (ChildGob is not null)
        {
            ChildGob.LocalScale = new Vector3(scale);
        }
    }

    public void Show()
    {
        if (!Object.ActiveSelf)
        {
            Object.SetActive(true);
        }

        if (GetCG() is { } group)
        {
            group.Interactable = true;
            group.BlocksInput = true;
            PopupTweens.FadeGroup(group, 1f, FadeTime, this);
        }
    }

    public void Hide(bool isDisable)
    {
        if (GetCG() is { } group)
        {
            World.Tweens().KillTarget(this);
            group.Interactable = false;
            group.BlocksInput = false;
            if (isDisable)
            {
                group.Alpha = 0f;
            }
            else
            {
                PopupTweens.FadeGroup(group, 0f, FadeTime, this);
            }
        }

        if (isDisable)
        {
            Object.SetActive(false);
        }
    }

    public CanvasGroup? GetCG() => cg ??= Object.GetComponent<CanvasGroup>();

    /// <summary>Every image but the picture ("Icon") follows <paramref name="val"/>; our cells have no mask graphic.</summary>
    public void ShowFrame(bool val)
    {
        foreach (var image in Object.GetComponentsInChildren<UiImage>(includeInactive: true))
        {
            if (image.Object.Name != "Icon")
            {
                image.Enabled = val;
            }
        }
    }
}

/// <summary>Opens the info dialog of its kind when the icon is tapped.</summary>
public sealed class ItemInfoButton : Component
{
    public RewardItem rewardInfo;
    public UiButton? btn;

    public RewardItem RewardInfo
    {
        get => rewardInfo;
        set => rewardInfo = value;
    }

    protected override void OnStarted()
    {
        btn = Object.GetComponent<UiButton>();
        btn?.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        GameNeeds.Of(World).Sounds.Click();
        CanvasPopup.instance?.ShowDialogItemInfo(rewardInfo);
    }
}
