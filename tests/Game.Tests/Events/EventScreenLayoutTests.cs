/*
 * Builds each event screen from its template, writes the object tree out as text and compares a
 * hash of that text with a recorded one. Describe walks the tree from the root and adds one line
 * per object, with the layout and drawing values that F formats. The hash tells only that
 * something differs, not what, so to find a change compare the text built before and after it. A
 * screen changed on purpose needs its recorded value replaced.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Scene;
using Engine.Ui;
using Game.UI.Popups;
using PelScripts;

namespace Game.Tests.Events;

/// <summary>
/// The event screens as built: every object's name, whether it shows, where it sits and how it is drawn, reduced to a
/// fingerprint recorded before their rows, bars and buttons were shared. A change to a shared part must keep them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventScreenLayoutTests : GameWorldFixture
{
    /// <summary>
    /// The keys are the names used in the test's inline data; a name missing here throws at the
    /// lookup instead of passing unnoticed.
    /// </summary>
    private static readonly Dictionary<string, Func<UiMaker, SceneObject>> Screens = new()
    {
        ["winter"] = make => HalloweenEventPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<HalloweenEventPopUp>(HalloweenEventPopUp.Winter)),
        ["newbie"] = m => NewbiesEventPopUp.BuildTemplate(m, PopupCatalogue.KeyOf<NewbiesEventPopUp>()),
        ["mainStage"] = m => EventMainStagePopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventMainStagePopUp>()),
        ["purchase"] = m => EventPurchasePopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventPurchasePopUp>()),
        ["spendGem"] = m => EventSpendGemPopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventSpendGemPopUp>()),
        ["userLevel"] = m => EventUserLevelPopUp.BuildTemplate(m, PopupCatalogue.KeyOf<EventUserLevelPopUp>()),
    };

    [Theory]
    [InlineData("winter", "4B638730ACC10311")]
    [InlineData("newbie", "5A162F0D00A4F1F9")]
    [InlineData("mainStage", "DF8D2798FD943CDF")]
    [InlineData("purchase", "7DA4411AFF2093F4")]
    [InlineData("spendGem", "F9F01CBB5BCB66ED")]
    [InlineData("userLevel", "D829C156DE415138")]
    public void An_event_screen_is_built_as_recorded(string screen, string expected)
    {
        // The tree is described straight after building, with no activation and no frame stepped,
        // so the values are the template's own and not those of a running screen.
        var root = Screens[screen](new UiMaker(World));
        var text = new StringBuilder();
        Describe(root, "", text);
        // Sixteen hex digits are the first 8 bytes of the SHA-256 hash, enough to notice a change
        // while keeping the inline data short.
        var print = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
        Assert.Equal(expected, print);
    }

    /// <summary>
    /// A parent's line comes before its children's, and children are taken in their order, so
    /// swapping two siblings changes the fingerprint even when nothing else does.
    /// </summary>
    private static void Describe(SceneObject o, string path, StringBuilder text)
    {
        // The path grows on the way down, so a child B of root A is written as "/A/B" and moving
        // an object to another parent shows in its line.
        path += "/" + o.Name;
        text.Append(path).Append(o.ActiveSelf ? " on" : " off");
        foreach (var c in o.Components)
        {
            // Which texts follow the language is not how the screen is laid out.
            if (c is TeskBrailo.LocalizeTMPLabel)
            {
                continue;
            }

            // The type name is written for components without a case below too, so adding,
            // removing or reordering one changes the print, while a change to its own values does
            // not.
            text.Append(' ').Append(c.GetType().Name);
            switch (c)
            {
                case RectTransform r:
                    text.Append(F(r.AnchorMin.X)).Append(F(r.AnchorMin.Y)).Append(F(r.AnchorMax.X)).Append(F(r.AnchorMax.Y))
                        .Append(F(r.Pivot.X)).Append(F(r.Pivot.Y)).Append(F(r.AnchoredPosition.X)).Append(F(r.AnchoredPosition.Y))
                        .Append(F(r.SizeDelta.X)).Append(F(r.SizeDelta.Y));
                    break;
                // An image without a sprite adds just the separating space, so gaining or losing a
                // named sprite is still seen.
                case UiImage i:
                    text.Append(F(i.Colour.R)).Append(F(i.Colour.G)).Append(F(i.Colour.B)).Append(F(i.Colour.A))
                        .Append(' ').Append(i.Type).Append(' ').Append(i.FillMethod).Append(F(i.FillAmount)).Append(' ').Append(i.Sprite?.Name)
                        .Append(i.RaycastTarget ? " hit" : "");
                    break;
                case UiText t:
                    text.Append(" '").Append(t.Text).Append('\'').Append(F(t.FontSize)).Append(F(t.Colour.R)).Append(F(t.Colour.G))
                        .Append(F(t.Colour.B)).Append(F(t.Colour.A));
                    break;
            }
        }

        text.Append('\n');
        foreach (var child in o.Children)
        {
            Describe(child, path, text);
        }
    }

    /// <summary>
    /// Three decimals hide tiny float differences, so 0.33333 becomes " 0.333", and the invariant
    /// culture keeps the decimal point the same on every machine. The leading space separates
    /// neighbouring numbers.
    /// </summary>
    private static string F(float v) => " " + v.ToString("0.###", CultureInfo.InvariantCulture);
}
