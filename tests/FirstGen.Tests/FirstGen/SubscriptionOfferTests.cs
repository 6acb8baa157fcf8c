/*
 * Opens the subscription offer on a headless world and presses its buttons directly. Toasts, the
 * online state and opened links go through recording or scripted services, which the constructor
 * registers before a page is opened. ClientSubscriptionManager is static, so it is cleared both
 * before and after each test.
 */
using TeskBrailo;

namespace Game.Tests.FirstGen;

/// <summary>The subscription offer's pages, its offline BUY and its legal links.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SubscriptionOfferTests : FirstGenFixture
{
    private readonly RecordingPopups _popups = new();
    private readonly ScriptedSession _session = new();
    private readonly RecordingUrlOpener _links = new();

    public SubscriptionOfferTests()
    {
        ClientSubscriptionManager.Clear();
        TestNeeds.Use(World, n => n with { Popups = _popups, Session = _session });
        World.Services.Set(new OlderGiftServices(World, _links));
        ZeltPlugins.PopupManager.Create(World);
    }

    public override void Dispose()
    {
        ClientSubscriptionManager.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Thirty steps let the opening finish; isShowed is checked here, so each test starts from an
    /// offer that is really up.
    /// </summary>
    private UiSubscription Open(int kind)
    {
        var offer = UiSubscription.Open(World, kind)!;
        Host.Step(30);
        Assert.True(offer.isShowed);
        return offer;
    }

    [Fact]
    public void The_pages_go_round_the_four_kinds_and_show_what_each_gives()
    {
        var offer = Open(4);
        Assert.Equal("BATTLE SUBSCRIPTION", offer.txtTitle!.Text);
        // The kinds run from 1 to 4 in a ring: next from 4 lands on 1, and previous from 1 returns
        // to 4.
        offer.btnNext!.Press();
        Assert.Equal((1, "GOLD SUBSCRIPTION"), (offer.kind, offer.txtTitle.Text));
        Assert.Contains("At once: 20,000 Gold", offer.txtAwards!.Text, StringComparison.Ordinal);
        Assert.Contains("Every day: 4,000 Gold, 1 Power booster, 1 Super booster", offer.txtAwards.Text, StringComparison.Ordinal);
        offer.btnPrev!.Press();
        Assert.Equal(4, offer.kind);
        Assert.True(offer.btnBuy!.Object.ActiveSelf);
        Assert.False(offer.btnBenefit!.Object.ActiveSelf);
    }

    [Fact]
    public void Offline_buy_only_toasts_and_the_legal_links_open_the_configured_pages()
    {
        // Set before the offer opens. BUY then ends in the one toast and leaves the offer open, so
        // the legal links can still be pressed.
        _session.IsOnline = false;
        var offer = Open(2);
        offer.btnBuy!.Press();
        Assert.Equal(["Please check your internet connection."], _popups.Toasts);
        Assert.True(offer.isShowed);

        offer.btnTerms!.Press();
        offer.btnPrivacy!.Press();
        offer.btnSubTerms!.Press();
        Assert.Equal(["https://starfleet.example.org/terms-of-service", "https://starfleet.example.org/policy",
            "https://starfleet.example.org/subscription-terms"], _links.Opened);
    }

    /// <summary>
    /// A missing value and an empty list both give 0, the same as a match in first place, so the
    /// result alone cannot tell whether the value was found. For 3, 1, 3 the value 3 gives 0, not
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 5, 0)]
    [InlineData(new[] { 3, 1, 3 }, 3, 0)]
    [InlineData(new[] { 3, 1, 3 }, 1, 1)]
    [InlineData(new[] { 7 }, 8, 0)]
    public void The_index_of_a_value_is_its_first_place_or_0(int[] list, int value, int index) =>
        Assert.Equal(index, UiSubscription.ReturnIndexOfList(list, value));
}
