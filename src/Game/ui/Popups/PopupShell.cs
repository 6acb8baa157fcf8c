using Game.UI;

namespace Game.UI.Popups;

/// <summary>
/// A popup whose feature is not built yet: it carries the layout and buttons of its template and opens and
/// closes like any popup. The owning feature fills it in.
/// </summary>
public class PopupShell : BasePopupUI
{
    public UiText? tmeshTitle;

    public UiText? tmeshContent;

    /// <summary>What the last show was asked to show, for a quick look (and tests).</summary>
    public string LastShown { get; protected set; } = "";

    /// <summary>The base open with a scale back to normal size.</summary>
    protected void OpenShell(string shown, float y = 200f, float t = 0.15f)
    {
        LastShown = shown;
        if (tmeshContent is { } content)
        {
            content.Text = shown;
        }

        Transform.LocalScale = Vector3.One;
        OpenPopup(y, t);
    }
}
