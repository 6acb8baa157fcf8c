/*
 * Shows the chosen option in a caption and builds a temporary list of choices when clicked or
 * submitted. Toggle closes an open list or calls Show, which places a blocker and then the list on
 * the root canvas. An item's click sets Value and calls Hide, while a click on the blocker only
 * calls Hide. Value changes pass through Set, which clamps, refreshes the caption and then
 * notifies; ClearOptions instead resets the field directly.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>One entry of a dropdown.</summary>
public sealed record UiDropdownOption(string Text, Sprite? Image = null);

/// <summary>
/// A button showing the chosen option; a click opens a list of the options above everything (on a
/// canvas of its own with a full-screen blocker under it that closes the list). Choosing an option
/// sets <see cref="Value"/> and runs <see cref="OnValueChanged"/>.
/// </summary>
public sealed class UiDropdown : UiSelectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int _value;

    /// <summary>
    /// Show fills both fields and Hide empties both. They are not copied, so a copied dropdown does
    /// not hold the popup objects of its source.
    /// </summary>
    [NotCopied] private SceneObject? _list;
    [NotCopied] private SceneObject? _blocker;

    /// <summary>
    /// Editing this list directly updates neither the caption nor an open popup. Call
    /// RefreshShownValue for the caption; the popup's items are built once per Show.
    /// </summary>
    public List<UiDropdownOption> Options { get; private set; } = [];

    public UiText? CaptionText { get; set; }

    public UiImage? CaptionImage { get; set; }

    public UiEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>Height of one option in the list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 90f;

    /// <summary>Options shown before the list scrolls.</summary>
    public int MaxVisibleItems { get; set; } = 6;

    public Sprite? ListSprite { get; set; }

    public Colour ListColour { get; set; } = new(0.95f, 0.95f, 0.97f);

    public Colour ItemTextColour { get; set; } = new(0.1f, 0.1f, 0.15f);

    public Colour ChosenItemColour { get; set; } = new(0.75f, 0.85f, 1f);

    public float ItemFontSize { get; set; } = 36f;

    public bool IsExpanded => _list.Exists();

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(params string[] texts)
    {
        foreach (var t in texts)
        {
            Options.Add(new UiDropdownOption(t));
        }

        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Written to the field rather than through Set, so clearing does not run OnValueChanged.
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The unsigned casts check both bounds at once: -1 becomes a huge number and fails, and
        // with no options 0 < 0 fails too. Either way the caption is blanked.
        var option = (uint)_value < (uint)Options.Count ? Options[_value] : null;
        if (CaptionText is { } t)
        {
            t.Text = option?.Text ?? "";
        }

        if (CaptionImage is { } img)
        {
            img.Sprite = option?.Image;
            // An enabled image without a sprite draws as a plain coloured rectangle, so it is
            // switched off instead.
            img.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEventData data) => Toggle();

    public void OnSubmit(PointerEventData data) => Toggle();

    public void OnCancel(PointerEventData data) => Hide();

    public void Show()
    {
        if (IsExpanded || !IsInteractable() || Object.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var root = canvas.RootCanvas;
        _blocker = BuildBlocker(root);
        _list = BuildList(root);
    }

    public void Hide()
    {
        if (_list.Exists())
        {
            World.Destroy(_list);
        }

        if (_blocker.Exists())
        {
            World.Destroy(_blocker);
        }

        _list = null;
        _blocker = null;
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        RefreshShownValue();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // The popup hangs under the root canvas, not under this object, so it has to be removed
        // explicitly.
        Hide();
    }

    private void Toggle()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    private void Set(int value, bool notify)
    {
        // The empty case is separate because Math.Clamp throws when the maximum (-1 here) is below
        // the minimum. With five options, 9 becomes 4; before options exist, any value becomes 0.
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        var changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private SceneObject BuildBlocker(Canvas root)
    {
        var rt = UiObjects.Create("Dropdown Blocker", root.Rect).Fill();
        var c = rt.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortingLayerName = root.SortingLayerName;
        // One below the list's 30000, so the list draws over the blocker.
        c.SortingOrder = 29999;
        rt.AddComponent<UiRaycaster>();
        // Draws nothing when fully transparent, yet stays a raycast target and so catches clicks
        // outside the list.
        rt.AddComponent<UiImage>().Colour = Colour.Clear;
        var b = rt.AddComponent<UiButton>();
        b.ColourTint = false;
        b.OnClick.AddListener(Hide);
        return rt.Object;
    }

    private SceneObject BuildList(Canvas root)
    {
        // Under the dropdown, in the root canvas's space.
        Span<Vector3> corners = stackalloc Vector3[4];
        Rect.GetWorldCorners(corners);
        var rootRect = root.Rect;
        // Both bottom corners are converted to the root's space, so the width stays right when the
        // dropdown is scaled relative to the root.
        var bl = rootRect.Transform.InverseTransformPoint(corners[0]);
        var br = rootRect.Transform.InverseTransformPoint(corners[3]);
        var width = br.X - bl.X;
        // Ten options with the defaults show 6 rows: 6 * 90 + 16 = 556, the 16 being the
        // viewport's 8-unit insets at top and bottom. An empty dropdown still gets one row of
        // height.
        var visible = Math.Max(1, Math.Min(Options.Count, MaxVisibleItems));
        var height = (visible * ItemHeight) + 16;

        var list = UiObjects.Create("Dropdown List", rootRect);
        list.AnchorMin = list.AnchorMax = new Vector2(0.5f);
        // A top-left pivot makes the list hang down from the dropdown's bottom-left corner.
        list.Pivot = new Vector2(0, 1);
        list.SizeDelta = new Vector2(width, height);
        list.AnchoredPosition = new Vector2(bl.X, bl.Y);
        var c = list.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortingLayerName = root.SortingLayerName;
        c.SortingOrder = 30000;
        list.AddComponent<UiRaycaster>();
        var bg = list.AddComponent<UiImage>();
        bg.Sprite = ListSprite;
        bg.Type = ListSprite is { Border: var b } && b != default ? ImageType.Sliced : ImageType.Simple;
        bg.Colour = ListColour;

        var viewport = UiObjects.Create("Viewport", list).Fill(8, 8, 8, 8);
        viewport.AddComponent<UiRectMask>();
        viewport.AddComponent<UiImage>().Colour = Colour.Clear;
        var content = UiObjects.Create("Content", viewport);
        // Sized for all options, not just the visible ones: ten at 90 give 900 inside a 540
        // viewport, leaving 360 to scroll.
        content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, Options.Count * ItemHeight));
        var layout = content.AddComponent<UiLineLayout>();
        layout.Axis = UiAxis.Vertical;
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        // Leaves each item the ItemHeight set in its SizeDelta.
        layout.ControlChildHeight = false;
        var scroll = list.AddComponent<UiScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;

        for (var i = 0; i < Options.Count; i++)
        {
            // A for loop's variable is shared by all its closures, so without this copy each item
            // would select Options.Count.
            var index = i;
            var item = UiObjects.Create($"Item {i}: {Options[i].Text}", content);
            item.SizeDelta = new Vector2(0, ItemHeight);
            var img = item.AddComponent<UiImage>();
            img.Colour = i == _value ? ChosenItemColour : ListColour;
            var button = item.AddComponent<UiButton>();
            button.OnClick.AddListener(() =>
            {
                // Listeners of OnValueChanged run here, while the list is still open. Choosing the
                // current option notifies nobody and just closes the list.
                Value = index;
                Hide();
            });
            var label = UiObjects.Create("Label", item).Fill(24, 0, 16, 0);
            var text = label.AddComponent<UiText>();
            text.Text = Options[i].Text;
            text.FontSize = ItemFontSize;
            text.Alignment = UiAlignment.MiddleLeft;
            text.Colour = ItemTextColour;
            // Lets the item's own image, which carries the button, take the pointer hit.
            text.RaycastTarget = false;
        }

        return list.Object;
    }
}
