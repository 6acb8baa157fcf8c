using FirstGenDaily;
using Game.Tests.Mirror;
using Game.Tests.Net;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.DailyChallenge;

/// <summary>The older board's paid turn, charged by the local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class OlderTurnPayTests
{
    private static async Task<double> StoredAsync(SessionScope s, string key)
    {
        var (numbers, _) = await s.Server.Store.ReadAllAsync(SessionScope.Account);
        return numbers.FirstOrDefault(p => p.Key == key).Value;
    }

    [Fact]
    public async Task The_server_takes_the_price_once_and_refuses_a_turn_the_balance_cannot_pay()
    {
        MirrorStatics.Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            s.LoginAndWait();
            s.Server.Store.WriteNumbers(SessionScope.Account, 4242, "u", [new("crystal", 25)], false, []);

            bool? first = null;
            s.World.MainLoop.Post(() => Assert.True(DailyChallengeTurnPay.Pay(TypeChallenge.Crystal, ok => first = ok)));
            s.Settle(() => first is not null, "the charge");
            Assert.True(first);
            Assert.Equal(5, await StoredAsync(s, "crystal"));
            Assert.Equal(5, Values.GetData("crystal"));

            bool? second = null;
            s.World.MainLoop.Post(() => DailyChallengeTurnPay.Pay(TypeChallenge.Crystal, ok => second = ok));
            s.Settle(() => second is not null, "the refusal");
            Assert.False(second);
            Assert.Equal(5, await StoredAsync(s, "crystal"));

            await s.Server.StopAsync();
            s.Settle(() => !Game.State.Mirror.ServerLink.ConnectReady, "the socket closed");
            var sent = true;
            s.World.MainLoop.Post(() => sent = DailyChallengeTurnPay.Pay(TypeChallenge.Crystal, static _ => { }));
            s.Host.Step(3);
            Assert.False(sent);
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }
}
