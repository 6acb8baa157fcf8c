using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>What each ship stat means, opened from the upgrade screen's ship panel ("?"). It closes through the popup base.</summary>
[Popup("dialogstatdescription", PopupLayer.Front, Dim = PopupDim.Front)]
public sealed class DialogStatDescription : BasePopupUI, IPopup
{
    /// <summary>The stats in the ship panel's order: the row's name, its caption key and the key of what it does in battle.</summary>
    public static readonly (string Stat, string Caption, string Meaning)[] Lines =
    [
        ("ATTACK", "drone-stat-attack", "ship-stat-attack-desc"),
        ("HP", "equip-stat-hp", "ship-stat-hp-desc"),
        ("ARMOR", "ship-stat-armor", "ship-stat-armor-desc"),
        ("POWER", "drone-stat-power", "ship-stat-power-desc"),
        ("ENERGY", "drone-stat-energy", "ship-stat-energy-desc"),
        ("DURABILITY", "ship-stat-durability", "ship-stat-durability-desc"),
    ];

    /// <summary>The dialog's own canvas group, faded in by <see cref="Show"/>.</summary>
    public CanvasGroup? cvas;

    public void Show()
    {
        if (cvas is not null)
        {
            PopupTweens.FadeGroup(cvas, 1f, Const.timeUIAppearFade, this);
        }

        PopupTweens.Scale(Transform, Const.uiScaleNormal, Const.timeUIScale, this);
        OpenPopup(200f, 0.15f);
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-ship-stats"), new Vector2(920, 860));
        var dialog = (DialogStatDescription)popup;
        dialog.cvas = panel.Object.AddComponent<CanvasGroup>();
        dialog.cvas.Alpha = 0f;
        for (var i = 0; i < Lines.Length; i++)
        {
            var y = -150 - (i * 110);
            var stat = PopupWidgets.LabelAt(make, Lines[i].Stat, panel.Object, TextKey.Of(Lines[i].Caption), 38f,
                new Vector2(0, 1), new Vector2(190, y), new Vector2(280, 90), UiAlignment.MiddleLeft);
            stat.Colour = new Engine.Maths.Colour(1f, 0.85f, 0.35f);
            var meaning = PopupWidgets.LabelAt(make, Lines[i].Stat + "Meaning", panel.Object, TextKey.Of(Lines[i].Meaning), 30f,
                new Vector2(0, 1), new Vector2(585, y), new Vector2(520, 100), UiAlignment.MiddleLeft);
            meaning.Wrap = true;
        }

        return root;
    }
}
