/*
 * Serves four popup names from one class, each showing a fixed title and text. Each Popup
 * attribute ties a name to a form number, and BuildTemplate uses that number to pick the entry in
 * Infos, so the attributes, the constants and the order of the list must agree. BuildTemplate
 * makes the frame, fills one label and keeps it in tmeshContent. The odds and amounts are plain
 * words in the texts, not read from the chest tables, so a change to the draw needs an edit here
 * too.
 */
using Game.UI;
using Game.UI.Popups;

namespace PelScripts;

/// <summary>
/// The chests' information popups: what a rare chest, a mythical chest and a seasonal set chest hold, and the set
/// itself. The odds are those the local server draws with; the other contents follow the chest tables.
/// </summary>
[Popup("infoChestNormal", PopupLayer.Front, Form = NormalChest)]
[Popup("infoChestMyth", PopupLayer.Front, Form = MythChest)]
[Popup("infoSetWinter", PopupLayer.Front, Form = WinterSetChest)]
[Popup("detailSetWinter", PopupLayer.AlwaysFront, Form = WinterSet)]
public sealed class ChestInfoPopup : BasePopupUI, IPopup
{
    /// <summary>
    /// The form numbers are positions in Infos: 0 reads the Rare Chest entry and 3 the Winter
    /// Wyvern Set. Moving an entry without its number shows the wrong text.
    /// </summary>
    public const int NormalChest = 0;
    public const int MythChest = 1;
    public const int WinterSetChest = 2;
    public const int WinterSet = 3;

    public UiText? tmeshContent;

    /// <summary>Every information popup's title and text, by form.</summary>
    public static readonly IReadOnlyList<(string Title, string Text)> Infos =
    [
        ("Rare Chest",
            "Every rare chest holds:\n"
            + "- one equipment item: <color=#9AA4B5>Common</color> 50%, <color=#4FA3FF>Rare</color> 35%, <color=#B46BFF>Epic</color> 15%\n"
            + "- chaos cores\n"
            + "- gold (2,000 to 10,000), energy or Power boosters\n"
            + "- upgrade stones (Stone 1 to 4)\n\n"
            + "Open one free with a video once a day, with a rare key, or for gems."),
        ("Mythical Chest",
            "Every mythical chest holds:\n"
            + "- one equipment item: <color=#4FA3FF>Rare</color> 50%, <color=#B46BFF>Epic</color> 35%, <color=#FFB020>Mythical</color> 15%\n"
            + "- every 10th mythical chest: a <color=#FFB020>Mythical</color> item\n"
            + "- chaos cores, gems (20 to 150) and gold (10,000 to 60,000)\n"
            + "- stones (up to Stone 8) or drone gears\n"
            + "- recipes, drone gears or a rare key\n\n"
            + "Open one free with a video every 3 days, with a mythical key, or ten for gems."),
        ("Winter Set Chest",
            "Every set chest holds one equipment item: <color=#B46BFF>Epic</color> 50%, <color=#FFB020>Mythical</color> 35%, "
            + "<color=#FF5A5A>Unique</color> 15%, and chaos cores.\n\n"
            + "The panel counts the opens left to the next guaranteed Mythical and S-Mythical rewards.\n\n"
            + "Open one chest or ten for gems while the season lasts."),
        ("Winter Wyvern Set",
            "The Winter Wyvern set has four pieces: the Winter Wyvern Rocket, Core Energy, Armor and Chip.\n\n"
            + "Each piece is strong on its own; wearing pieces of the set together on one ship wakes the set's skill."),
    ];

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        // A form with no entry in Infos throws here, so a new form needs its text as well as its
        // attribute.
        var (title, text) = Infos[key.Form];
        // The cast further down relies on the frame's popup being a ChestInfoPopup for each of
        // these keys.
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, title, new Vector2(900, 820));
        var content = PopupWidgets.Label(make, "Content", panel.Object, text, 36f, UiAlignment.UpperLeft);
        content.Rect.Fill(60, 60, 60, 140);
        content.Wrap = true;
        ((ChestInfoPopup)popup).tmeshContent = content;
        return root;
    }
}
