using Game.UI.Popups;
using TeskBrailo;

namespace Game.Social;

/// <summary>The widgets the chat and mail screens share: a scrolling column, a text field and a pooled row.</summary>
public static class SocialUi
{
    public static readonly Colour Online = new(0.3f, 0.9f, 0.4f);
    public static readonly Colour Offline = new(0.65f, 0.68f, 0.75f);

    /// <summary>A clipped vertical scroll view whose content grows with its rows (top-aligned, rows stacked).</summary>
    public static (UiScrollView View, RectTransform Content) Column(UiMaker make, SceneObject parent, string name, float spacing)
    {
        var scroll = make.Rect(name, parent);
        scroll.Object.AddComponent<UiRectMask>();
        var view = scroll.Object.AddComponent<UiScrollView>();
        view.Horizontal = false;
        view.Movement = ScrollMovement.Clamped;
        var content = make.Rect("Content", scroll.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var layout = content.Object.AddComponent<UiLineLayout>();
        layout.Axis = UiAxis.Vertical;
        layout.Spacing = spacing;
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        layout.ControlChildHeight = false;
        layout.ChildAlignment = UiAlignment.UpperCentre;
        layout.Padding = UiPadding.All(8);
        content.Object.AddComponent<UiSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        view.Viewport = scroll;
        return (view, content);
    }

    /// <summary>A one-line text field on a slot; the field's text is plain (what the player types is shown as typed).</summary>
    public static UiInputField Field(UiMaker make, SceneObject parent, string name, string placeholder, int limit) =>
        PopupWidgets.SlotField(make, parent, name, placeholder, limit, 38f, 24);

    /// <summary>A text field whose hint follows the language.</summary>
    public static UiInputField Field(UiMaker make, SceneObject parent, string name, TextKey placeholder, int limit)
    {
        var field = Field(make, parent, name, "", limit);
        (field.Placeholder as UiText)?.Localize(placeholder);
        return field;
    }

    /// <summary>A small button whose caption follows the language.</summary>
    public static UiButton SmallButton(UiMaker make, SceneObject parent, string name, TextKey caption, Vector2 anchor, Vector2 position, Vector2 size, string art = "ui/button")
    {
        var button = SmallButton(make, parent, name, "", anchor, position, size, art);
        button.Object.Find("Text")!.GetComponent<UiText>()!.Localize(caption);
        return button;
    }

    /// <summary>A small button with a caption.</summary>
    public static UiButton SmallButton(UiMaker make, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, string art = "ui/button")
    {
        var button = PopupWidgets.ButtonAt(make, name, parent, caption, anchor, position, size, art);
        var label = button.Object.Find("Text")!.GetComponent<UiText>()!;
        label.FontSize = Math.Min(36f, size.Y * 0.45f);
        return button;
    }

    /// <summary>Sets a button's caption.</summary>
    public static void Caption(UiButton? button, string text)
    {
        if (button?.Object.Find("Text")?.GetComponent<UiText>() is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>Whether a button can be pressed, drawn half transparent when not.</summary>
    public static void Usable(UiButton? button, bool usable)
    {
        if (button is null)
        {
            return;
        }

        button.Interactable = usable;
        if (button.TargetGraphic is { } g)
        {
            g.Colour = g.Colour with { A = usable ? 1f : 0.5f };
        }
    }
}
