using Game.UI.Popups;
using TeskBrailo;
using ZeltPlugins;

/// <summary>
/// The boss help popup: how the bosses of the boss mode fight and what their warnings mean. It only shows; the close
/// button clicks and hides it.
/// </summary>
public sealed class UIHelpBoss : SingletonPopup<UIHelpBoss>
{
    public const string TitleKey = "boss-guide-title";

    /// <summary>The help lines' keys, one per paragraph.</summary>
    public static readonly string[] LineKeys = ["boss-guide-phases", "boss-guide-crosshairs", "boss-guide-oil", "boss-guide-meteors", "boss-guide-bombs"];

    public UiButton? btnClose;

    /// <summary>Opens the help over whatever is showing.</summary>
    public static void Open() => Instance?.Show();

    public void Show() => Show(null, overlay: true);

    public void ClickClose() => HideWithClick();

    // Bound on each instance: a listener wired on the template would call the template's own popup.
    protected override void SetUpPopup() => btnClose?.OnClick.SetListener(ClickClose);

    /// <summary>Lays the popup out in the older popups' frame: a title, the help lines and a close button.</summary>
    public static void Fill(UiMaker make, SceneObject root, UIHelpBoss popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 1000);
        var title = PopupWidgets.LabelAt(make, "Title", panel.Object, TextKey.Of(TitleKey), 56f, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(820, 90));
        for (var i = 0; i < LineKeys.Length; i++)
        {
            var line = PopupWidgets.LabelAt(make, "Line" + i, panel.Object, TextKey.Of(LineKeys[i]), 32f, new Vector2(0.5f, 1), new Vector2(0, -200 - (140 * i)), new Vector2(780, 130));
        }

        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, TextKey.Of("lbl-close-word"), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(280, 100), "ui/button-green");
        popup.btnClose = close;
    }
}
