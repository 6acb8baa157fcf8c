/*
 * Follows a gift code from the dialog to the rewards. The popup tests confirm a code against a
 * server double that records what it receives, so they check only what is sent and how the dialog
 * reacts. The redeem test registers a code with the session's own "as" command handler, sends the
 * request and waits for the reward dialog before it reads the messages, the dialog and the grants.
 */
using Game.Tests.Commands;
using Game.Tests.Net;
using Game.Tests.Popups;
using Server.Commands;

namespace Game.Tests.GiftCodes;

[Collection(GameStaticsCollection.Name)]
public sealed class GiftCodePopupTests : PopupFixture
{
    private readonly SwitchedShopServer _server = new();

    public GiftCodePopupTests() => World.Services.Set(new TeskBrailo.ShopServices(World, server: _server));

    [Theory]
    [InlineData("AbC 1")]
    [InlineData("")]
    [InlineData("  spaced  ")]
    public void Confirming_sends_the_code_as_typed_empties_the_field_and_stays_open(string code)
    {
        Canvas.ShowGiftCodePopup(-1200, 0.5f);
        Host.StepUntil(() => World.FindObjectOfType<GiftCodePopup>() is { IsShow: true }, 60, "the gift code dialog");
        var popup = World.FindObjectOfType<GiftCodePopup>()!;
        Host.StepSeconds(0.6f);
        popup.giftCodeText!.Text = code;
        Tap(popup.btnConfirm!);
        Assert.Equal([code], _server.GiftCodes);
        Assert.Equal("", popup.giftCodeText.Text);
        Host.Step(5);
        Assert.True(popup.IsShow);
    }
}

[Collection(SessionCollection.Name)]
public sealed class GiftCodeRedeemTests
{
    [Fact]
    public async Task A_code_goes_out_exactly_and_grants_only_the_elements_that_give()
    {
        await using var c = await CommandScope.StartAsync();
        var codes = (GiftCodeCommands)(c.Session.Server.CommandTable.TryGet("as", out var h) ? h : null)!;
        // Only the first three elements come out below; Foo, the negative Gem and the zero Power
        // reach neither the dialog nor the grants.
        codes.AddCode("AbC 1", ("Stone-3", 5), ("UnlockShip-6", 1), ("Gold", 100), ("Foo", 1), ("Gem", -50), ("Power", 0));
        IxWebSocketRequests.UseGiftCodeReq(c.Session.Manager, "AbC 1");
        c.Session.Settle(() => c.Popups.Rewards.Count > 0, "reward dialog");
        Assert.Contains("""{"c":"as","d":{"c":"AbC 1"}}""", c.Session.Received());
        var (title, kinds, amounts) = Assert.Single(c.Popups.Rewards);
        Assert.Equal("Gift Code", title);
        Assert.Equal(["Stone3", "ship_6", "Gold"], kinds);
        Assert.Equal([5, 1, 100], amounts);
        // UnlockShip-6 shows as one ship_6 in the dialog but is granted as UnlockShip 5, one below
        // its number.
        Assert.Equal(["Stone3 5", "UnlockShip 5", "Gold 100"], c.Grants.Grants);
    }
}
