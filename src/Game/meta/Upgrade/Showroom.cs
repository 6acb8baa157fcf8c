// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// A strip of items laid out <see cref="gap"/> apart that slides to show one at a time: the strip sits at −gap·index.
/// Stepping past either end wraps.
/// </summary>
public class Showroom : Component
{
    public float slideTime = 0.5f;
    public int itemCount;
    public float gap = 1080f;

    /// <summary>Set after a slide; cleared by <see cref="ResetShowroomSlide"/> before the strip is moved elsewhere.</summary>
    public bool isSlideOneTime;

    public RectTransform? strip;

    public int CurrentSlideIndex { get; protected set; }

    /// <summary>The strip is moving towards <see cref="CurrentSlideIndex"/>.</summary>
    public bool IsSliding { get; private set; }

    /// <summary>Steps one item right (<paramref name="plus"/>) or left, wrapping at the ends, slides there and returns the new index.</summary>
    public virtual int CaculateIndex(bool plus)
    {
        if (itemCount <= 0)
        {
            return CurrentSlideIndex;
        }

        var next = (CurrentSlideIndex + (plus ? 1 : -1) + itemCount) % itemCount;
        return CaculateIndex(next);
    }

    /// <summary>Slides to <paramref name="index"/> and makes it the current one.</summary>
    public virtual int CaculateIndex(int index)
    {
        CurrentSlideIndex = Math.Clamp(index, 0, Math.Max(0, itemCount - 1));
        isSlideOneTime = true;
        if (strip is { } rt)
        {
            World.Tweens().KillTarget(rt);
            IsSliding = true;
            var target = -gap * CurrentSlideIndex;
            World.Tweens().To(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y), target, slideTime)
                .SetTarget(rt).SetEase(Ease.OutQuad).OnComplete(EndSlide);
        }
        else
        {
            Entry();
        }

        return CurrentSlideIndex;
    }

    /// <summary>Places the strip on <paramref name="index"/> at once.</summary>
    public void SetSlide(int index)
    {
        CurrentSlideIndex = Math.Clamp(index, 0, Math.Max(0, itemCount - 1));
        if (strip is { } rt)
        {
            World.Tweens().KillTarget(rt);
            IsSliding = false;
            rt.AnchoredPosition = new Vector2(-gap * CurrentSlideIndex, rt.AnchoredPosition.Y);
        }
    }

    public void ResetShowroomSlide() => isSlideOneTime = false;

    /// <summary>Called when a slide has ended.</summary>
    protected virtual void Entry()
    {
    }

    private void EndSlide()
    {
        IsSliding = false;
        Entry();
    }
}

/// <summary>One item of a showroom strip: remembers where it sits and returns there.</summary>
public class EachItemInShowroom : Component
{
    private Vector2 _home;
    private bool _homeKnown;

    public RectTransform Rect => Object.GetComponent<RectTransform>()!;

    protected override void OnStarted() => RememberHome();

    protected override void OnDisabled()
    {
        if (_homeKnown && Object.GetComponent<RectTransform>() is { } rt)
        {
            World.Tweens().KillTarget(rt);
            rt.AnchoredPosition = _home;
        }
    }

    public void RememberHome()
    {
        if (!_homeKnown)
        {
            _home = Rect.AnchoredPosition;
            _homeKnown = true;
        }
    }

    /// <summary>Follows a drag: the item sits <paramref name="dx"/> from its home.</summary>
    public void Offset(float dx)
    {
        RememberHome();
        World.Tweens().KillTarget(Rect);
        Rect.AnchoredPosition = _home + new Vector2(dx, 0);
    }

    /// <summary>Moves back home in 0.1 s.</summary>
    public void BounceBackOriPos()
    {
        RememberHome();
        var rt = Rect;
        World.Tweens().KillTarget(rt);
        World.Tweens().To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, _home, 0.1f).SetTarget(rt);
    }

    /// <summary>Puts the item home at once.</summary>
    public void PutBack()
    {
        RememberHome();
        World.Tweens().KillTarget(Rect);
        Rect.AnchoredPosition = _home;
    }
}

/// <summary>
/// The drag area of a showroom: the current item follows the finger; a drag of more than 100 px raises next (to the
/// left) or back (to the right) and puts the item back, a shorter one bounces it back.
/// </summary>
public class SwipeShowroomHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float SwipeDistance = 100f;

    public Action? onNext;
    public Action? onBack;
    public Showroom? showroom;

    private float _startX;
    private EachItemInShowroom? _dragged;

    public virtual EachItemInShowroom? GetCurrentItem() => null;

    public void OnBeginDrag(PointerEventData data)
    {
        _startX = data.PressPosition.X;
        _dragged = showroom is { IsSliding: true } ? null : GetCurrentItem();
    }

    public void OnDrag(PointerEventData data) => _dragged?.Offset(data.Position.X - _startX);

    public void OnEndDrag(PointerEventData data)
    {
        var dx = data.Position.X - _startX;
        var item = _dragged;
        _dragged = null;
        if (item is null)
        {
            return;
        }

        if (Math.Abs(dx) > SwipeDistance)
        {
            item.PutBack();
            (dx < 0 ? onNext : onBack)?.Invoke();
        }
        else
        {
            item.BounceBackOriPos();
        }
    }
}

/// <summary>The upgrade scene's ships: one <see cref="EachShipInShowroom"/> per ship, in index order.</summary>
public sealed class SpaceshipShowroom : Showroom
{
    public List<EachShipInShowroom> ships = [];

    /// <summary>Raised when a slide has ended on a ship (its index).</summary>
    public Action<int>? onEntry;

    public Showroom showroom => this;

    public EachShipInShowroom? GetCurrentShip() => CurrentSlideIndex >= 0 && CurrentSlideIndex < ships.Count ? ships[CurrentSlideIndex] : null;

    protected override void Entry() => onEntry?.Invoke(CurrentSlideIndex);
}

/// <summary>A ship of the showroom: its model, greyed while locked.</summary>
public sealed class EachShipInShowroom : EachItemInShowroom
{
    public int shipIndex;
    public SceneObject? model;
    public UiImage? body;
    public UiText? lockText;

    /// <summary>Greys the model and shows the lock while the ship is not owned.</summary>
    public void Refresh()
    {
        var owned = ShipDataManager.GetShipUnlock(shipIndex);
        if (body is not null)
        {
            body.Colour = owned ? UpgradeArt.ShipColour(shipIndex) : UpgradeArt.Locked(UpgradeArt.ShipColour(shipIndex));
        }

        lockText?.Object.SetActive(!owned);
    }

    /// <summary>After an offline upgrade request: the level was sent without waiting, and the offline cache counts it.</summary>
    public void SaveShipData() => ShipUpgrader.Upgrade(World, shipIndex);
}

/// <summary>The showroom's arrow buttons: step the strip and tell the scene.</summary>
public sealed class ButtonArrow : Component
{
    public bool plus;
    public Action<bool>? onSelected;

    public void OnSelectedShip(bool isPlus)
    {
        onSelected?.Invoke(isPlus);
        MMEventManager.TriggerEvent("RefreshSlotsUI");
    }

    public void OnClick() => OnSelectedShip(plus);
}
