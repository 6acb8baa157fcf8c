using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>Tints of a control's target graphic in each state.</summary>
public readonly record struct ControlColours(Colour Normal, Colour Highlighted, Colour Pressed, Colour Selected, Colour Disabled)
{
    public static readonly ControlColours Default = new(
        Colour.White,
        new Colour(0.96f, 0.96f, 0.96f),
        new Colour(0.78f, 0.78f, 0.78f),
        new Colour(0.96f, 0.96f, 0.96f),
        new Colour(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum ControlState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// The base of controls: an interactable flag (ANDed with the canvas groups above), pointer state,
/// selection, and a colour tint of <see cref="TargetGraphic"/> per state.
/// </summary>
public abstract class UiSelectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;

    [NotCopied] private bool _hovered;
    [NotCopied] private bool _held;
    [NotCopied] private bool _selected;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by state (often the image on the same object).</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public ControlColours Colours { get; set; } = ControlColours.Default;

    /// <summary>Tint the target graphic by state (off leaves its colour alone).</summary>
    public bool ColourTint { get; set; } = true;

    public ControlState State { get; private set; }

    public bool IsPointerInside => _hovered;

    public bool IsPressed => _held && _hovered;

    public RectTransform Rect => Object.GetOrAddComponent<RectTransform>();

    /// <summary>Interactable itself, enabled, active, and not under a non-interactable canvas group.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.Effective(Object).Interactable;

    public void Select() => World.GetSystem<UiSystem>().SetSelected(Object);

    public virtual void OnPointerEnter(PointerEventData data) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData data) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData data)
    {
        _held = true;
        _hovered = true;
        if (IsInteractable())
        {
            Select();
        }
    }

    public virtual void OnPointerUp(PointerEventData data) => _held = false;

    public virtual void OnSelect(PointerEventData data) => _selected = true;

    public virtual void OnDeselect(PointerEventData data) => _selected = false;

    internal void RefreshVisual(bool groupInteractable)
    {
        var state = !(_interactable && groupInteractable) ? ControlState.Disabled
            : _held && _hovered ? ControlState.Pressed
            : _hovered ? ControlState.Highlighted
            : _selected ? ControlState.Selected
            : ControlState.Normal;
        State = state;
        if (ColourTint && TargetGraphic is { } g)
        {
            g.StateTint = state switch
            {
                ControlState.Disabled => Colours.Disabled,
                ControlState.Pressed => Colours.Pressed,
                ControlState.Highlighted => Colours.Highlighted,
                ControlState.Selected => Colours.Selected,
                _ => Colours.Normal,
            };
        }
    }

    protected internal override void OnCreated()
    {
        Object.GetOrAddComponent<RectTransform>();
        TargetGraphic ??= Object.GetComponent<UiGraphic>();
    }

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _held = false;
        if (TargetGraphic is { } g)
        {
            g.StateTint = Colour.White;
        }
    }
}

/// <summary>
/// A button: <see cref="OnClick"/> runs on a click (or submit) while interactable. Its authored
/// listeners survive <see cref="UiEvent.SetListener"/> and <see cref="UiEvent.RemoveAllListeners"/>.
/// </summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>
    /// The screen's or popup's primary action: with nothing selected, Enter or a gamepad's A presses it while a tap at
    /// its middle would reach it (a popup or dim over it hides it from the keys as from the pointer).
    /// </summary>
    public bool IsDefault { get; set; }

    public void OnPointerClick(PointerEventData data) => Press();

    public void OnSubmit(PointerEventData data) => Press();

    /// <summary>
    /// What a click does: runs the listeners when the button is active and interactable, as a frame
    /// would, so that what they start continues on the loop even when pressed from outside a frame.
    /// </summary>
    public void Press()
    {
        if (IsInteractable())
        {
            World.RunOnLoop(OnClick.Invoke);
        }
    }
}

/// <summary>An on/off control; in a <see cref="UiToggleGroup"/> at most one is on.</summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private UiToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while on (the checkmark).</summary>
    public UiGraphic? Graphic { get; set; }

    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData data) => Flip();

    public void OnSubmit(PointerEventData data) => Flip();

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ApplyGraphic();
            return;
        }

        if (!value && _group is { AllowSwitchOff: false } g && g.IsActiveAndEnabled && g.ActiveToggleCount() <= 1 && IsActiveAndEnabled)
        {
            // The last toggle of a group that must keep one on stays on.
            return;
        }

        _isOn = value;
        if (value && _group is { } group)
        {
            group.NotifyOn(this, notify);
        }

        ApplyGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    protected internal override void OnEnabled()
    {
        _group?.Register(this);
        ApplyGraphic();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Unregister(this);
    }

    private void Flip()
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    private void ApplyGraphic()
    {
        if (Graphic is { } g)
        {
            g.StateAlpha = _isOn ? 1f : 0f;
        }
    }
}

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/> the one that is on stays on when clicked.</summary>
public sealed class UiToggleGroup : Component
{
    // Copies start empty; their toggles register as they are enabled.
    [NotCopied] private List<UiToggle>? _toggles;

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<UiToggle> Toggles => List;

    private List<UiToggle> List => _toggles ??= [];

    public bool AnyTogglesOn()
    {
        foreach (var t in List)
        {
            if (t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    public UiToggle? ActiveToggle()
    {
        foreach (var t in List)
        {
            if (t.IsOn)
            {
                return t;
            }
        }

        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        var old = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in List.ToArray())
        {
            t.Set(false, notify);
        }

        AllowSwitchOff = old;
    }

    internal int ActiveToggleCount()
    {
        var n = 0;
        foreach (var t in List)
        {
            n += t.IsOn ? 1 : 0;
        }

        return n;
    }

    internal void Register(UiToggle t)
    {
        if (!List.Contains(t))
        {
            List.Add(t);
        }
    }

    internal void Unregister(UiToggle t) => List.Remove(t);

    internal void NotifyOn(UiToggle on, bool notify)
    {
        var old = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in List.ToArray())
        {
            if (t != on)
            {
                t.Set(false, notify);
            }
        }

        AllowSwitchOff = old;
    }
}

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along its rectangle; a fill and a handle follow it.</summary>
public sealed class UiSlider : UiSelectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + ((MaxValue - MinValue) * value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        FromPointer(data);
    }

    public void OnDrag(PointerEventData data) => FromPointer(data);

    public void OnInitializePotentialDrag(PointerEventData data)
    {
    }

    internal void Set(float value, bool notify)
    {
        var v = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        var changed = v != _value;
        _value = v;
        ApplyVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    protected internal override void OnEnabled() => ApplyVisuals();

    private void FromPointer(PointerEventData data)
    {
        if (!IsInteractable())
        {
            return;
        }

        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? Rect;
        var canvas = Object.GetComponentInParent<Canvas>();
        if (canvas is null || !canvas.ScreenToLocal(area, data.Position, out var local))
        {
            return;
        }

        var r = area.Rect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / Math.Max(0.0001f, r.Width),
            SliderDirection.RightToLeft => 1f - ((local.X - r.X) / Math.Max(0.0001f, r.Width)),
            SliderDirection.BottomToTop => (local.Y - r.Y) / Math.Max(0.0001f, r.Height),
            _ => 1f - ((local.Y - r.Y) / Math.Max(0.0001f, r.Height)),
        };
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void ApplyVisuals()
    {
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (vertical)
            {
                (min.Y, max.Y) = reverse ? (1f - t, 1f) : (0f, t);
            }
            else
            {
                (min.X, max.X) = reverse ? (1f - t, 1f) : (0f, t);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            var a = reverse ? 1f - t : t;
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (vertical)
            {
                min.Y = max.Y = a;
            }
            else
            {
                min.X = max.X = a;
            }

            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }
}
