/*
 * Checks the card screen without a server: the card table, the state of the buy buttons, the
 * selection and the menu pages. A test first writes what the screen reads on opening, the stored
 * levels and CardManager.cardRecommend, then loads the scene through OpenCards and inspects the
 * CardManager instance. Taps and the reset of statics come from OlderHomeFixture.
 */
using Engine.Ui;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older card screen's menu, panels and buy buttons (the purchase itself: <see cref="OlderCardPurchaseTests"/>).</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderCardTests : OlderHomeFixture
{
    /// <summary>
    /// Loads the scene and steps three frames so that the instance and its panels exist. Stored
    /// levels and cardRecommend have to be set before this call to count.
    /// </summary>
    private CardManager OpenCards()
    {
        World.Scenes.Load(CardManager.Scene);
        Host.Step(3);
        return CardManager.Instance!;
    }

    private static BuyCardManager BuyButton(List<BuyCardManager> panel, int level) =>
        panel.Single(b => b.typeCard == level);

    /// <summary>
    /// Inactive children are included because a panel that is not selected is hidden, and so is the
    /// button of an owned level.
    /// </summary>
    private static List<BuyCardManager> Buttons(CardManager cards, int index) =>
        [.. cards.listCard[index].GetComponentsInChildren<BuyCardManager>(includeInactive: true)];

    [Fact]
    public void The_shipped_table_has_twelve_cards_each_with_priced_levels_under_distinct_keys()
    {
        var cards = OpenCards();
        Assert.Equal(CardManager.CardCount, cards.table.cards.Count);
        Assert.Equal(12, cards.table.cards.Select(c => c.key).Distinct().Count());
        Assert.All(cards.table.cards, c => Assert.True(c.levels.Count > 0 && c.levels.All(l => l.cost > 0)));
        Assert.Equal("CardSheildTime", cards.table.cards[0].key);
        Assert.Equal("CardEvolveTime", cards.table.cards[11].key);
    }

    [Fact]
    public void An_owned_level_hides_its_button_and_shows_owned_while_higher_levels_offer_their_price()
    {
        // A level is stored under the card's key with DC appended, while LevelOf takes the key
        // without it. Level 1 here leaves level 2 as the next one for sale.
        DecodeData.Set("CardDamageDC", 1);
        CardManager.cardRecommend = 2;
        var cards = OpenCards();
        Assert.Equal(2, cards.selected);
        var buttons = Buttons(cards, 2);

        Assert.False(BuyButton(buttons, 1).Object.ActiveSelf);
        Assert.True(BuyButton(buttons, 1).txtHaveThis!.ActiveSelf);
        var second = BuyButton(buttons, 2);
        Assert.True(second.Object.ActiveInHierarchy);
        Assert.False(second.txtHaveThis!.ActiveSelf);
        Assert.Equal(second.cost.ToString("n0", System.Globalization.CultureInfo.InvariantCulture) + " gold", second.Object.GetComponentInChildren<UiText>()!.Text);
        Assert.True(second.txtRequire!.Object.ActiveSelf);
    }

    /// <summary>
    /// Recommend 0 means no pick, so nothing is selected and no panel shows. The other rows fit
    /// four cards to a page: 5 / 4 gives page 1 and 9 / 4 gives page 2.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(5, 5, 1)]
    [InlineData(9, 9, 2)]
    public void The_card_picked_at_home_is_selected_and_its_page_shown(int recommend, int selected, int page)
    {
        CardManager.cardRecommend = recommend;
        var cards = OpenCards();
        Assert.Equal(selected, cards.selected);
        Assert.Equal(page, cards.page);
        // The pick is used up on opening, so a later visit does not select the same card again.
        Assert.Equal(0, CardManager.cardRecommend);
        Assert.Equal(selected >= 0 ? 1 : 0, cards.listCard.Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// With twelve cards the valid indexes are 0 to 11, so 12 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(-1)]
    public void A_card_the_table_does_not_hold_keeps_the_selection(int index)
    {
        var cards = OpenCards();
        cards.OnLickCard(4);
        cards.OnLickCard(index);
        Assert.Equal(4, cards.selected);
        Assert.True(cards.listCard[4].ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_menu_card_opens_its_panel_and_the_arrows_turn_the_menu()
    {
        var cards = OpenCards();
        Tap(Button(">"));
        Assert.Equal(1, cards.page);
        Tap(Button(cards.table.cards[6].name));
        Assert.Equal(6, cards.selected);
        Tap(Button("<"));
        Assert.Equal(0, cards.page);
    }

    [Fact]
    public void Card_levels_survive_a_save_record_round_trip()
    {
        DecodeData.Set("CardDamageDC", 2);
        DecodeData.Set("CardTimeSuperDC", 3);
        var record = Game.State.Cloud.SyncDataUtil.GetAllPlayerPrefData(World);
        // The levels are cleared after the record is taken, so the values read below can only come
        // from the record.
        DecodeData.Set("CardDamageDC", 0);
        DecodeData.Set("CardTimeSuperDC", 0);

        Game.State.Cloud.SyncDataUtil.SetAllPlayerPrefData(World, record);
        Assert.Equal(2, CardManager.LevelOf("CardDamage"));
        Assert.Equal(3, CardManager.LevelOf("CardTimeSuper"));
    }
}
