/*
 * Drives the matrix offer popup through a logged-in session and checks both sides of a purchase:
 * the server's store and the client's mirror. Ready sets the two crystal figures independently, so
 * a test can make them agree or differ, and hands back the popup once it is shown. Clicks are
 * posted to the main loop, and Settle then waits for their visible effect. The mirror is static
 * state, so both tests reset it before starting and again in a finally block.
 */
using Game.Tests.Mirror;
using Game.Tests.Net;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Chests;

/// <summary>The end-of-battle matrix offer: a piece sold for crystals the local server takes first.</summary>
[Collection(SessionCollection.Name)]
public sealed class MatrixOfferTests
{
    /// <summary>
    /// Reads the server's store, not the mirror, so a balance changed only on the client cannot
    /// satisfy an assertion.
    /// </summary>
    private static async Task<double> ServerCrystalsAsync(SessionScope s)
    {
        var (numbers, _) = await s.Server.Store.ReadAllAsync(SessionScope.Account);
        return numbers.FirstOrDefault(p => p.Key == "crystal").Value;
    }

    // Logged in, the server holding <paramref name="server"/> crystals and the mirror showing <paramref name="shown"/>.
    private static UIBuyMatrix Ready(SessionScope s, double server, double shown, int kind)
    {
        s.LoginAndWait();
        // The store is written directly and the mirror by the next line. With 20 here and 100
        // there, the popup's own check passes and the server's refusal can be tested.
        s.Server.Store.WriteNumbers(SessionScope.Account, Random.Shared.NextInt64(1, long.MaxValue), "u", [new("crystal", server)], false, []);
        Values.SetData("crystal", shown);
        UIBuyMatrix? popup = null;
        s.World.MainLoop.Post(() =>
        {
            ZeltPlugins.PopupManager.Create(s.World);
            popup = UIBuyMatrix.Instance;
            popup!.Show(null, kind);
        });
        // The pattern also fails on null, so this waits for the posted action to create the popup
        // as well as for it to show.
        s.Settle(() => popup is { isShowed: true }, "the offer");
        return popup!;
    }

    /// <summary>
    /// Counts received frames with a negative crystal amount, such as "crystal":-35. The count
    /// covers the whole session, so callers compare it with an earlier reading.
    /// </summary>
    private static int Spends(SessionScope s) => s.Received().Count(f => f.Contains("\"crystal\":-", StringComparison.Ordinal));

    private static void Reset()
    {
        MirrorStatics.Reset();
    }

    [Theory]
    [InlineData(3, 35)]
    [InlineData(7, 30)]
    public async Task Buy_takes_the_kinds_price_on_the_server_then_adds_the_piece_and_reveals_it_once(int kind, int price)
    {
        Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            var popup = Ready(s, 100, 100, kind);
            Assert.Equal("x" + price, popup.txtPrice!.Text);
            // A random kind must keep the piece's name out of the text before purchase; a fixed
            // kind must show it.
            Assert.Equal(UIBuyMatrix.IsRandom(kind), !popup.txtContents!.Text.Contains(popup.ItemName(), StringComparison.Ordinal));
            // Taken after Ready, when the popup's rank and piece are set, and compared as a
            // difference so that pieces already held do not matter.
            var before = ItemManager.Instance.GetValueItem(popup.rankItem, popup.itemMatrix);

            s.World.MainLoop.Post(popup.ClickBuy);
            s.Settle(() => popup.bought, "the purchase");
            Assert.Equal(100 - price, await ServerCrystalsAsync(s));
            Assert.Equal(100 - price, Values.GetData("crystal"));
            Assert.Equal(before + 1, ItemManager.Instance.GetValueItem(popup.rankItem, popup.itemMatrix));
            Assert.StartsWith("You got: " + popup.ItemName(), popup.txtContents.Text, StringComparison.Ordinal);
            Assert.False(popup.btnBuy!.Object.ActiveSelf);

            // A second click on a bought offer must send no spend and add no piece. The network is
            // settled first, or a late frame would escape the count.
            var sent = Spends(s);
            s.World.MainLoop.Post(popup.ClickBuy);
            await s.SettleNetworkAsync();
            Assert.Equal(sent, Spends(s));
            Assert.Equal(before + 1, ItemManager.Instance.GetValueItem(popup.rankItem, popup.itemMatrix));
        }
        finally
        {
            Reset();
        }
    }

    [Theory]
    [InlineData(20, 20)] // short, as the player can see: a toast, nothing sent
    [InlineData(20, 100)] // the mirror is ahead of the server: the server refuses, nothing granted
    public async Task Short_crystals_grant_nothing(double server, double shown)
    {
        Reset();
        var popups = new RecordingPopups();
        var toasts = popups.Toasts;
        try
        {
            await using var s = await SessionScope.StartAsync();
            // The recorder goes in before the popup is made and clicked, so the toast lands in the
            // list that the test waits on.
            TestNeeds.Use(s.World, n => n with { Popups = popups });
            var popup = Ready(s, server, shown, 1);
            var before = ItemManager.Instance.GetValueItem(popup.rankItem, popup.itemMatrix);
            var sent = Spends(s);

            s.World.MainLoop.Post(popup.ClickBuy);
            s.Settle(() => toasts.Count > 0, "the toast");
            await s.SettleNetworkAsync();
            // The mirror's figure picks the expected outcome. Shown 20 is under the price of kind
            // 1, so the client stops by itself and the spend count stays put; shown 100 covers it,
            // so one spend goes out and the server, holding 20, turns it down.
            Assert.Equal(shown < UIBuyMatrix.costCrystal[1] ? "Not enough crystals" : "The purchase did not go through. Try again.", toasts.Single());
            Assert.Equal(shown < UIBuyMatrix.costCrystal[1] ? sent : sent + 1, Spends(s));
            Assert.False(popup.bought);
            Assert.True(popup.btnBuy!.Object.ActiveSelf);
            Assert.Equal(before, ItemManager.Instance.GetValueItem(popup.rankItem, popup.itemMatrix));
            Assert.Equal(server, await ServerCrystalsAsync(s));
        }
        finally
        {
            Reset();
        }
    }
}
