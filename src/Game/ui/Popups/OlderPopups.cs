using Engine.Animation;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace ZeltPlugins;

/// <summary>
/// Showing and stacking of the older popups: the manager's own stack orders them by sibling index, show and
/// hide clips play on their animator, a show waits until the popups it replaces have hidden, and a hidden
/// popup is destroyed.
/// </summary>
public abstract partial class BasePopup
{
    public bool requiresCanvasCam;
    public StateAnimator? animator;
    public KeyframeClip? showAnimationClip;
    public KeyframeClip? hideAnimationClip;
    public bool isShowed;
    public int mSortOrder;
    public Transform? mTransform;
    public bool overlay;
    public Stack<BasePopup>? refStacks;
    public Action? hideCompletedCallback;
    public Action? showCompletedCallback;

    private bool _setUp;

    public bool IsShowed => isShowed;

    public int SortOrder() => mSortOrder;

    // The creation hook of this base is SetUpPopup (left for the popups themselves); the shared set-up runs
    // on the first activation, which follows creation at once.
    protected override void OnEnabled()
    {
        if (_setUp)
        {
            return;
        }

        _setUp = true;
        isShowed = false;
        animator ??= GetComponent<StateAnimator>();
        mTransform = Transform;
        mSortOrder = Object.SiblingIndex;
        refStacks = PopupManager.Instance?.popupStacks;
        if (animator is null || showAnimationClip is null || hideAnimationClip is null)
        {
            GameLog.Error("Chưa gán Animator hoặc showAnimationClip, hideAnimationClip  cho popup " + GetType().Name);
        }
    }

    public void Show(Action? showCompletedCallback = null, bool overlay = false, Action? hideCompletedCallback = null)
    {
        var stack = refStacks ??= PopupManager.Instance?.popupStacks ?? new Stack<BasePopup>();
        if (isShowed)
        {
            Reshow();
            PopupManager.Instance?.ChangeTransparentOrder(Transform, true);
            if (stack.Count >= 2 && stack.Peek().SortOrder() != mSortOrder)
            {
                MoveElementToTopStack(stack, mSortOrder);
            }

            return;
        }

        // Shown again while its hide clip plays: it stays, so the pending destroy must not take it away.
        CancelCall(nameof(DestroyPopup));
        this.showCompletedCallback = showCompletedCallback;
        this.hideCompletedCallback = hideCompletedCallback;
        this.overlay = overlay;
        isShowed = true;
        Game.App.ScreenReport.After(this, Object, GetType().Name);
        var delay = 0f;
        if (!overlay && stack.Count > 0)
        {
            delay = ForceHideAllCurrent(stack);
        }

        if (!stack.Contains(this))
        {
            stack.Push(this);
        }

        if (stack.Count > 0)
        {
            ChangeSortOrder(stack.Peek().SortOrder() + 1);
        }

        if (delay == 0f)
        {
            AnimateShow();
        }
        else
        {
            CallLater(nameof(AnimateShow), delay, AnimateShow);
        }
    }

    public void Hide(Action? hideCompletedCallback)
    {
        this.hideCompletedCallback = hideCompletedCallback;
        HideAny();
    }

    /// <summary>A close button's press: the click's sound, then <see cref="HideAny"/>.</summary>
    public void HideWithClick()
    {
        PopupServices.Of(World).PlayUiSound(GAMESTATE.SOUND_CLICK);
        HideAny();
    }

    /// <summary>The popup's own hide, or the base hide when the popup has none of its own.</summary>
    public void HideAny()
    {
        Hide();
        if (isShowed)
        {
            HidePopup();
        }
    }

    /// <summary>Hides a showing popup (its hide clip, then it is destroyed); does nothing otherwise.</summary>
    public virtual void HidePopup()
    {
        if (!isShowed)
        {
            return;
        }

        isShowed = false;
        AnimateHide();
    }

    public void OnCloseClick() => HideAny();

    public float GetAnimationClipDuration(KeyframeClip? clip) =>
        animator is null || clip is null ? 0f : animator.GetClipLength(clip.Name);

    public void ChangeSortOrder(int order)
    {
        if (order == -1)
        {
            return;
        }

        Object.SiblingIndex = order;
        mSortOrder = order;
    }

    /// <summary>Puts the popup of <paramref name="sortOrder"/> on top; the others are renumbered from the lowest order up.</summary>
    public static void MoveElementToTopStack(Stack<BasePopup> stack, int sortOrder)
    {
        BasePopup? chosen = null;
        var others = new Stack<BasePopup>();
        while (stack.Count > 0)
        {
            var popup = stack.Pop();
            if (popup.SortOrder() == sortOrder)
            {
                if (chosen is not null)
                {
                    others.Push(chosen);
                }

                chosen = popup;
            }
            else
            {
                others.Push(popup);
            }
        }

        var order = others.Count > 0 ? others.Peek().SortOrder() : sortOrder;
        while (others.Count > 0)
        {
            var popup = others.Pop();
            popup.ChangeSortOrder(order++);
            stack.Push(popup);
        }

        if (chosen is not null)
        {
            chosen.ChangeSortOrder(order);
            stack.Push(chosen);
        }
    }

    private void Reshow()
    {
        if (animator is null || showAnimationClip is null)
        {
            return;
        }

        animator.Play(showAnimationClip.Name, 0, 0f);
        CallLater(nameof(OnShowFinish), GetAnimationClipDuration(showAnimationClip), OnShowFinish);
    }

    private float ForceHideAllCurrent(Stack<BasePopup> stack)
    {
        var delay = 0f;
        while (stack.Count > 0)
        {
            var popup = stack.Pop();
            delay += GetAnimationClipDuration(hideAnimationClip);
            if (popup.Exists())
            {
                popup.HideAny();
            }
        }

        return delay;
    }

    private void AnimateShow()
    {
        PopupServices.Of(World).PlayUiSound(GAMESTATE.SOUND_OPENFORM);
        if (animator is not null && showAnimationClip is not null)
        {
            CallLater(nameof(OnShowFinish), GetAnimationClipDuration(showAnimationClip), OnShowFinish);
            animator.Play(showAnimationClip.Name, 0, 0f);
        }
        else
        {
            OnShowFinish();
        }

        if (PopupManager.Instance is { transparent: { } backdrop } manager)
        {
            backdrop.SiblingIndex = Math.Max(0, Object.SiblingIndex - 1);
            backdrop.SetActive(manager.usingDefaultTransparent);
            Object.SetAsLastSibling();
        }
    }

    // The window checks tap what the popup shows once its show is over, and tap under it once it is gone.
    private void OnShowFinish()
    {
        GameLog.Info("Older popup shown: " + GetType().Name);
        showCompletedCallback?.Invoke();
    }

    private void AnimateHide()
    {
        PopupServices.Of(World).PlayUiSound(GAMESTATE.SOUND_CLOSEFORM);
        PopupManager.Instance?.ChangeTransparentOrder(Transform, false);
        if (animator is not null && hideAnimationClip is not null)
        {
            animator.Play(hideAnimationClip.Name, 0, 0f);
            CallLater(nameof(DestroyPopup), GetAnimationClipDuration(hideAnimationClip), DestroyPopup);
        }
        else
        {
            DestroyPopup();
        }
    }

    private void DestroyPopup()
    {
        var stack = refStacks;
        if (stack is not null && stack.Contains(this))
        {
            stack.Pop();
        }

        var callback = hideCompletedCallback;
        if (Object.ActiveSelf)
        {
            World.DestroyImmediate(Object);
        }

        GameLog.Info("Older popup gone: " + GetType().Name);
        callback?.Invoke();
        PopupManager.Instance?.ResetOrder();
    }
}
