/*
 * Puts the duel's cards on screen in one language, changes it, and reads back the text on each
 * label. The constructor sets the statics and services the cards use and starts the
 * LocalizeManager; each test then picks a language with LanguageSwitch.To, builds a card manager
 * and drops or applies cards by id. Frames are stepped between an action and its check, because
 * the labels fill as the world runs.
 */
using Engine.Ui;
using Game.PvP;
using KroskScript.PvP;
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>
/// The duel's cards hold keys for their names: the falling cards, the flying card and the line that quotes a card's
/// name read the player's language, and a line still up follows a language change.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPCardLanguageTests : GameWorldFixture
{
    private readonly LocalizeManager _manager;

    public PvPCardLanguageTests()
    {
        IxPvPConfig.Instance = new IxPvPConfig();
        UIPosToWorld.UseArea(5.4f, 9.6f);
        World.Services.Set(new PvPCardServices(new PlacedOwnShip()));
        _manager = World.CreateObject("Localize").AddComponent<LocalizeManager>();
        LanguageSwitch.Start(Host, _manager);
    }

    public override void Dispose()
    {
        // The constructor set this static area, so it is cleared here before the next test.
        UIPosToWorld.ResetStatics();
        base.Dispose();
    }

    private static SOCardPvp Card(int id) => PvPCardContent.Cards().First(c => c.Id == id);

    /// <summary>
    /// Hidden labels are included, so the checks for absent names cover them too.
    /// </summary>
    private List<string> Shown() => [.. World.FindObjectsOfType<UiText>(true).Select(t => t.Text)];

    [Fact]
    public void Cards_in_french_show_french_names_and_a_line_still_up_follows_a_change_to_german()
    {
        LanguageSwitch.To(Host, _manager, LanguageSetting.French);
        var canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        var cards = PvPCardContent.CreateManager(World, null, canvas.Rect);
        var show = World.CreateObject("Show").AddComponent<UIShowSendPvpCard>();
        show.Build(canvas.Rect, cards);

        cards.DropCards([Card(PvPCardContent.RepairId), Card(PvPCardContent.MeteorStormId), Card(PvPCardContent.StrikeAndMendId)], null);
        Host.Step(2);
        var shown = Shown();
        Assert.All(["RÉPARATION", "MÉTÉORES", "FRAPPE & SOIN"], name => Assert.Contains(name, shown));
        Assert.DoesNotContain("REPAIR", shown);
        Assert.DoesNotContain("METEOR STORM", shown);

        cards.ApplyCardEffect(PvPCardContent.JammerId, null);
        Host.Step(10);
        // The expected line is itself read through the key in the current language, with the
        // card's French name as its value.
        Assert.Equal(LocalizeManager.Peek(World, "pvp-card-incoming", ["BROUILLEUR"]), show.LineText);
        Assert.Contains("BROUILLEUR", Shown());

        LanguageSwitch.To(Host, _manager, LanguageSetting.Germany);
        Host.Step();
        // The card is not applied again, so the line already up must have changed both its wording
        // and the name it quotes.
        Assert.Equal(LocalizeManager.Peek(World, "pvp-card-incoming", ["STÖRSENDER"]), show.LineText);
        Assert.Contains("STÖRSENDER", Shown());
        Assert.Contains("REPARATUR", Shown());
        // Joining the texts turns this into a substring search. Looking for an exact entry would
        // miss a French name left inside the longer line.
        Assert.DoesNotContain("BROUILLEUR", string.Join("|", Shown()), StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_names_a_card_in_english_in_any_language()
    {
        LanguageSwitch.To(Host, _manager, LanguageSetting.French);
        var cards = PvPCardContent.CreateManager(World, null, null);
        cards.ApplyCardEffect(PvPCardContent.MeteorStormId, null);
        Assert.Contains(Logged, l => l.Contains("PvP: card received: METEOR STORM", StringComparison.Ordinal));
    }
}
