/*
 * Drives a card purchase from the buy button to the local server's gold record and back.
 * OpenCardAsync seeds the gold, logs in, opens the card screen on card 1 and hands back the
 * session with that card's level 1 button. Each test then presses CardBought, waits for the answer
 * and compares the server's gold with the level stored on the client. CardManager's statics are
 * reset on both sides of a test, since they would otherwise carry over into the next one.
 */
using Game.Tests.Net;

namespace Game.Tests.FirstGen.Home;

/// <summary>A card level is bought with gold the local server spends: its yes unlocks the level, its no unlocks nothing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderCardPurchaseTests : IDisposable
{
    public OlderCardPurchaseTests() => CardManager.ResetStatics();

    public void Dispose() => CardManager.ResetStatics();

    private static async Task<(SessionScope Scope, BuyCardManager Buy)> OpenCardAsync(double gold)
    {
        var s = await SessionScope.StartAsync();
        // Gold goes into the store before the login, so the session starts from the seeded
        // balance.
        s.Server.Store.WriteNumbers(SessionScope.Account, 1, "seed", [new("gold", gold)], add: false, []);
        s.LoginAndWait();
        await s.SettleNetworkAsync();
        FirstGenScenes.Register(s.World, []);
        // Must be set before the load, because the card screen takes its selection from it on
        // opening.
        CardManager.cardRecommend = 1;
        s.World.Scenes.Load(CardManager.Scene);
        s.Host.Step(3);
        var buy = CardManager.Instance!.listCard[1].GetComponentsInChildren<BuyCardManager>(includeInactive: true).Single(b => b.typeCard == 1);
        Assert.Equal(0, buy.requireStar);
        return (s, buy);
    }

    private static double ServerGold(SessionScope s) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(n => n.Key == "gold").Value;

    [Fact]
    public async Task A_spend_the_server_accepts_stores_the_level_and_takes_the_price_once()
    {
        var (s, buy) = await OpenCardAsync(2000);
        await using var _ = s;
        buy.CardBought();
        buy.CardBought(); // a second press while the first is answered buys nothing more
        s.Settle(() => CardManager.LevelOf(buy.idCard) == 1, "level stored");
        // A second spend could arrive after the level is stored, so the network settles before the
        // gold is compared.
        await s.SettleNetworkAsync();

        Assert.Equal(2000 - buy.cost, ServerGold(s));
        Assert.Equal(1, ZuEncryptedData.GetInt(buy.idCard, 0));
        Assert.False(buy.Object.ActiveSelf);
        Assert.True(buy.txtHaveThis!.ActiveSelf);
    }

    [Fact]
    public async Task A_spend_the_server_refuses_unlocks_nothing()
    {
        var (s, buy) = await OpenCardAsync(100);
        await using var _ = s;
        buy.CardBought();
        // A refusal stores no level to wait for, so the cleared waiting flag marks the answer.
        s.Settle(() => !buy.waiting, "spend answered");
        await s.SettleNetworkAsync();

        Assert.Equal(0, CardManager.LevelOf(buy.idCard));
        Assert.Equal(100, ServerGold(s));
        Assert.True(buy.Object.ActiveSelf);
        Assert.Contains(s.Logs, l => l.Message == "Older card: the spend for " + buy.idCard + " was refused");
    }
}
