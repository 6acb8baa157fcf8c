using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace Game.UI;

/// <summary>
/// Base of every current popup: it goes on the back stack, fades and slides in on unscaled time, wires its
/// close button and background to the back stack, and on close runs its close callbacks and asks the popup
/// canvas to rearrange the dims.
/// </summary>
public class BasePopupUI : Popup
{
    /// <summary>Set by the canvas loaders: the object stays in the popup cache.</summary>
    public bool isCache;

    /// <summary>The popup's own full-screen background; a tap on it closes the top popup.</summary>
    public UiRawImage? rawBackground;

    /// <summary>The root canvas group; its alpha tells whether the popup shows.</summary>
    public CanvasGroup? mainCG;

    public UiButton? closeBtn;

    /// <summary>
    /// The popup's one primary action (OK, CLAIM, PLAY), which Enter and a gamepad's A press while the popup is on top.
    /// Left unset, a popup whose only button besides its close is one button gets that one.
    /// </summary>
    public UiButton? defaultBtn;

    /// <summary>The panel that slides.</summary>
    public RectTransform? rectPopup;

    public float yFrom = 1200f;

    public float yTo = -28f;

    public float _disappearTime = 0.15f;

    /// <summary>Raised on close. Authored listeners stay; listeners added by code run once, at the next close.</summary>
    public UiEvent _onCloseAction = new();

    /// <summary>Raised on close after <see cref="_onCloseAction"/>; cleared by the close, so it runs once.</summary>
    public Action? OnCloseAction;

    public bool _destroyOnDisable;

    // The time scale when the popup opened (see RememberTimeScale).
    private float _timeScaleAtOpen = 1f;

    public bool IsShow => mainCG is { } cg && cg.Alpha > 0f;

    public override bool Showing => IsShow;

    // Above the older popups: the back key has always closed the current dialogs first.
    protected internal override int BackRank => 1;

    protected internal override bool KeepsEntryWhenDestroyed => true;

    // The opening ends when no tween of its own runs any more.
    protected override bool ShowEnded => !World.Tweens().IsTweening(this);

    /// <summary>The back key's close: the close alone, the back stack having taken the entry off already.</summary>
    public override void CloseOnBack() => ClosePopup();

    /// <summary>Notes the time scale as the popup opens, for <see cref="RestoreTimeScale"/>.</summary>
    protected void RememberTimeScale() => _timeScaleAtOpen = Clock.TimeScale;

    /// <summary>
    /// Un-pauses a game that was paused while the popup was open, back to the scale it had at open. A game that was
    /// already paused when the popup opened stays paused (forcing 1 would un-pause it).
    /// </summary>
    protected void RestoreTimeScale()
    {
        if (Clock.TimeScale == 0f && _timeScaleAtOpen != 0f)
        {
            Clock.TimeScale = _timeScaleAtOpen;
        }
    }

    [NotCopied] private TeskBrailo.DayTurnHook _newDay;

    /// <summary>Whether the popup hears the login day turn while enabled, through <see cref="OnNewDay"/>.</summary>
    protected virtual bool HearsNewDay => false;

    /// <summary>A popup whose content belongs to one day closes itself here, never whatever other popup is on top.</summary>
    protected virtual void OnNewDay()
    {
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (HearsNewDay)
        {
            _newDay.Attach(TeskManager.instance?.teskOther, OnNewDay);
        }
    }

    /// <summary>The disable hook: lets the day go and hides the group at once without deactivating anything.</summary>
    protected override void OnDisabled()
    {
        _newDay.Detach();
        HideGroup();
    }

    /// <summary>Pushes onto the back stack (once: a reopen moves it to the top instead), then opens.</summary>
    public virtual void OpenPopup(float yFrom, float timeAppear)
    {
        BackSystem.Instance.PushOrRaise(this);
        OpenPopupWithoutPushStack(yFrom, timeAppear);
    }

    public virtual void OpenPopupWithoutPushStack(float yFrom, float timeAppear)
    {
        World.Tweens().KillTarget(this, complete: true);
        Enter(PopupPhase.Opening);
        this.yFrom = yFrom;
        if (!Object.ActiveSelf)
        {
            Object.SetActive(true);
        }

        if (mainCG is { } cg)
        {
            cg.Interactable = true;
            cg.BlocksInput = true;
            PopupTweens.FadeGroup(cg, 1f, 0.2f, this);
        }

        DoOpenAnim(timeAppear);

        // One tap closes once: a reopen without a close must not stack a second listener.
        if (closeBtn is { } btn)
        {
            btn.OnClick.RemoveListener(CloseByBackSystem);
            btn.OnClick.AddListener(CloseByBackSystem);
        }

        if (rawBackground is { } bg)
        {
            var bgButton = bg.Object.GetOrAddComponent<UiButton>();
            bgButton.OnClick.RemoveListener(CloseByBackSystem);
            bgButton.OnClick.AddListener(CloseByBackSystem);
        }

        if ((defaultBtn ?? OnlyAction()) is { } primary)
        {
            primary.IsDefault = true;
        }
    }

    // The single button the popup shows besides its close and background, or null when it shows none or several.
    private UiButton? OnlyAction()
    {
        UiButton? only = null;
        foreach (var button in Object.GetComponentsInChildren<UiButton>())
        {
            if (button == closeBtn || button.Object == rawBackground?.Object)
            {
                continue;
            }

            if (only is not null)
            {
                return null;
            }

            only = button;
        }

        return only;
    }

    public virtual void DoOpenAnim(float timeAppear)
    {
        if (rectPopup is null)
        {
            return;
        }

        rectPopup.AnchoredPosition = new Vector2(0f, yFrom);
        PopupTweens.AnchoredY(rectPopup, yTo, timeAppear, this);
    }

    public virtual void ClosePopup()
    {
        CloseSteps(raiseCodeCallback: true);
        if (TeskBrailo.CanvasPopup.instance is { } canvas && canvas.Exists())
        {
            canvas.onDisablePopUp();
        }

        if (_destroyOnDisable)
        {
            World.Destroy(Object);
        }
    }

    public virtual void DisablePopup() => Object.SetActive(false);

    /// <summary>
    /// Closes this popup wherever it stands on the back stack and takes its entry off, so the next back key press
    /// goes to the popup that is really on top; a popup not on the stack just closes. While the back key is locked
    /// the entry still goes, or the first press after the lock would land on a popup already closed.
    /// </summary>
    protected void CloseItself()
    {
        var back = BackSystem.Instance;
        if (!back.Close(this))
        {
            back.Forget(this);
            ClosePopup();
        }
    }

    /// <summary>Closes the top popup of the back stack, whatever it is (the close button and background call this).</summary>
    public virtual void CloseByBackSystem() => BackSystem.Instance.Pop();

    public void SetBasePopup(bool isCache) => this.isCache = isCache;

    public void ClearBackgroundBtnEvent()
    {
        if (rawBackground is { } bg)
        {
            bg.Object.GetOrAddComponent<UiButton>().OnClick.RemoveAllListeners();
        }
    }

    /// <summary>Steps 1 to 7 of the close: deactivate, finish tweens, unwire, hide, slide back, run the close callbacks.</summary>
    protected void CloseSteps(bool raiseCodeCallback)
    {
        Enter(PopupPhase.Closed);
        DisablePopup();
        World.Tweens().KillTarget(this, complete: true);
        if (rawBackground is { } bg && bg.Object.GetComponent<UiButton>() is { } bgButton)
        {
            bgButton.OnClick.RemoveAllListeners();
        }

        closeBtn?.OnClick.RemoveAllListeners();
        HideGroup();
        if (rectPopup is { } rect)
        {
            PopupTweens.AnchoredY(rect, yFrom, _disappearTime, this);
        }

        // Take the callbacks off before running them: a callback may reopen this popup and add new ones.
        var authored = _onCloseAction.Clone();
        _onCloseAction.RemoveAllListeners();
        var code = OnCloseAction;
        OnCloseAction = null;
        authored.Invoke();
        if (raiseCodeCallback)
        {
            code?.Invoke();
        }
    }

    private void HideGroup() => mainCG?.Hide();
}
