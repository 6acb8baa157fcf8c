using System.Collections;
using Engine.Animation;
using Game.App.Needs;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace ZeltPlugins;

/// <summary>Instantiates popups from their templates for <see cref="SingletonPopup{T}"/>.</summary>
public interface IPopupTemplateSource
{
    /// <summary>A copy of the popup template of <paramref name="popupType"/>, placed under the popup parent.</summary>
    Component? CheckInstancePopupPrebab(Type popupType);
}

/// <summary>Where the older popups come from; set by the popup manager.</summary>
public static class PopupTemplates
{
    public static IPopupTemplateSource? Source { get; set; }
}

/// <summary>Searches, and when nothing is found asks the popup manager to instantiate the popup's template.</summary>
public abstract class SingletonPopup<T> : BasePopup
    where T : BasePopup
{
    // Held weakly: a popup goes with the screen it was placed on, and a strong hold kept that closed screen's whole
    // tree (every object up to its root) until the popup was asked for again.
    private static readonly WeakReference<T?> Held = new(null);

    public static bool hasInstance => SingletonLookup.IsLive(Live);

    public static T? Instance
    {
        get
        {
            if (Live is { } live && SingletonLookup.IsLive(live))
            {
                return live;
            }

            var found = SingletonLookup.Search<T>() ?? PopupTemplates.Source?.CheckInstancePopupPrebab(typeof(T)) as T;
            Held.SetTarget(found);
            return found;
        }
    }

    private static T? Live => Held.TryGetTarget(out var held) ? held : null;
}

/// <summary>
/// The older popups' face over the world's <see cref="PopupStack"/>: their entries, newest first, as a stack.
/// </summary>
public readonly struct OlderPopupStack : IReadOnlyCollection<BasePopup>
{
    private readonly PopupView<BasePopup> _view;

    private OlderPopupStack(PopupStack stack) => _view = stack.View<BasePopup>();

    public static OlderPopupStack Of(World world) => new(PopupStack.Of(world));

    public int Count => _view.Count;

    public BasePopup Peek() => _view.Top ?? throw new InvalidOperationException("No older popup is open.");

    public BasePopup Pop()
    {
        var top = Peek();
        _view.RemoveAt(_view.Count - 1);
        return top;
    }

    public void Push(BasePopup popup) => _view.Push(popup);

    public bool Contains(BasePopup popup) => _view.Contains(popup);

    public void Clear() => _view.Clear();

    public PopupView<BasePopup>.Enumerator GetEnumerator() => _view.TopFirst();

    IEnumerator<BasePopup> IEnumerable<BasePopup>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// The older popup base: the world's popup stack orders them by sibling index, show and hide clips play on their
/// animator, a show waits until the popups it replaces have hidden, and a hidden popup is destroyed.
/// </summary>
public abstract class BasePopup : Popup
{
    public bool requiresCanvasCam;
    public StateAnimator? animator;
    public KeyframeClip? showAnimationClip;
    public KeyframeClip? hideAnimationClip;
    public bool isShowed;
    public int mSortOrder;
    public Transform? mTransform;
    public bool overlay;
    public OlderPopupStack? refStacks;
    public Action? hideCompletedCallback;
    public Action? showCompletedCallback;

    private bool _setUp;

    public bool IsShowed => isShowed;

    public int SortOrder() => mSortOrder;

    public override bool Showing => isShowed;

    protected internal override int BackRank => 0;

    // One whose hide already runs is passed over, so a closing popup does not swallow the press.
    protected internal override bool TakesBackKey => isShowed;

    public override void CloseOnBack() => HideAny();

    protected override void OnCreated() => SetUpPopup();

    /// <summary>The set-up the older popup base runs when it is created.</summary>
    protected virtual void SetUpPopup()
    {
    }

    public virtual void Hide()
    {
    }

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
        refStacks = OlderPopupStack.Of(World);
        if (animator is null || showAnimationClip is null || hideAnimationClip is null)
        {
            GameLog.Error("Chưa gán Animator hoặc showAnimationClip, hideAnimationClip  cho popup " + GetType().Name);
        }
    }

    public void Show(Action? showCompletedCallback = null, bool overlay = false, Action? hideCompletedCallback = null)
    {
        var stack = refStacks ??= OlderPopupStack.Of(World);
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
        Enter(PopupPhase.Opening);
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
        GameNeeds.Of(World).Sounds.Click();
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
        Enter(PopupPhase.Closing);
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
    public static void MoveElementToTopStack(OlderPopupStack stack, int sortOrder)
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

    private float ForceHideAllCurrent(OlderPopupStack stack)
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
        GameNeeds.Of(World).Sounds.Play(GAMESTATE.SOUND_OPENFORM);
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
        Enter(PopupPhase.Shown);
        GameLog.Info("Older popup shown: " + GetType().Name);
        showCompletedCallback?.Invoke();
    }

    private void AnimateHide()
    {
        GameNeeds.Of(World).Sounds.Play(GAMESTATE.SOUND_CLOSEFORM);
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
        Enter(PopupPhase.Closed);
        if (refStacks is { } stack && stack.Contains(this))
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
