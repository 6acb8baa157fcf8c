using Engine.Animation;
using Game.UI.Widgets;

/// <summary>A back button whose clicks first run queued overriding actions, one per click, before going back.</summary>
public sealed class ButtonBack : Component
{
    public UiButton? button;

    public Queue<Action?> OtherQueueActions { get; } = new();

    protected override void OnCreated()
    {
        button ??= GetComponent<UiButton>();
        button?.OnClick.AddListener(OnClickButton);
    }

    public void OnClickButton()
    {
        WidgetServices.Click(World);
        if (OtherQueueActions.Count == 0)
        {
            WidgetServices.Of(World).BackStack?.PopBack();
            return;
        }

        OtherQueueActions.Dequeue()?.Invoke();
    }

    public void AddOtherAction(Action action) => OtherQueueActions.Enqueue(action);
}

/// <summary>Warns when the internet is unreachable; blocks none of the button's other listeners.</summary>
public sealed class CheckConnectBtnUI : Component
{
    public UiButton? btn;

    protected override void OnCreated()
    {
        btn = GetComponent<UiButton>();
        btn?.OnClick.AddListener(CheckConnect);
    }

    public void CheckConnect()
    {
        if (!WidgetServices.Of(World).Internet.IsReachable)
        {
            WidgetServices.ShowMidToast(TeskBrailo.LocalizeManager.Offline(World));
        }
    }
}

/// <summary>An on/off lever placed at once: knob at ±<see cref="xBoundPos"/>, border sprite 0 on, 1 off.</summary>
public sealed class LeverButtonUI : Component
{
    public RectTransform? core;
    public float xBoundPos;
    public UiImage? borderImg;
    public Sprite?[] borderSprites = new Sprite?[2];
    public UiButton? btn;
    public bool IsOn;

    public void Setup(bool isOff)
    {
        IsOn = !isOff;
        Place(isOff);
    }

    public void Switch()
    {
        IsOn = !IsOn;
        Place(!IsOn);
    }

    /// <summary>Shows the lever as <see cref="Setup"/> would, keeping <see cref="IsOn"/>.</summary>
    public void Switch(bool lastStatus) => Place(lastStatus);

    private void Place(bool off)
    {
        if (core != null)
        {
            core.AnchoredPosition = new Vector2(off ? -xBoundPos : xBoundPos, core.AnchoredPosition.Y);
        }

        if (borderImg != null && borderSprites.Length > 1)
        {
            borderImg.Sprite = borderSprites[off ? 1 : 0];
        }
    }
}

/// <summary>Scales up while hovered, keeping a mirrored object mirrored.</summary>
public sealed class IxDynamicBtn : Component, IPointerEnterHandler, IPointerExitHandler
{
    public float saleRate = 1.08f;
    public Vector3 scale;
    public Vector3 originScale;

    protected override void OnStarted()
    {
        var s = Transform.LocalScale;
        scale = new Vector3(saleRate * (s.X < 0 ? -1 : 1), saleRate * (s.Y < 0 ? -1 : 1), 1);
        originScale = s;
    }

    public void OnPointerEnter(PointerEventData data) => Transform.LocalScale = scale;

    public void OnPointerExit(PointerEventData data) => Transform.LocalScale = originScale;
}

/// <summary>A tab that raises its scene-bound events when switched.</summary>
public sealed class IxTabUI : Component
{
    public UiEvent? OnActiveEvent;
    public UiEvent? OnDeactiveEvent;
    public bool IsActive;

    public void SetActive(bool isActive)
    {
        IsActive = isActive;
        (isActive ? OnActiveEvent : OnDeactiveEvent)?.Invoke();
    }
}
