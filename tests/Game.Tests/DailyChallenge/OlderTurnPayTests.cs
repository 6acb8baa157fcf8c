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
    public async Task The_server_issues_the_free_turn_then_takes_the_price_once_and_refuses_a_turn_past_the_days()
    {
        MirrorStatics.Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            s.LoginAndWait();
            s.Server.Store.WriteNumbers(SessionScope.Account, 4242, "u", [new("crystal", 25)], false, []);

            IssuedTurn? Take(bool video = false)
            {
                IssuedTurn? answer = null;
                var done = false;
                s.World.MainLoop.Post(() => Assert.True(DailyChallengeTurnPay.Take(TypeChallenge.Crystal, video, t => (answer, done) = (t, true))));
                s.Settle(() => done, "the turn's answer");
                return answer;
            }

            var free = Take();
            Assert.Equal((0, 1), (free!.Value.Charged, free.Value.Left));
            Assert.Equal(25, await StoredAsync(s, "crystal"));

            var paid = Take();
            Assert.Equal((20, 0), (paid!.Value.Charged, paid.Value.Left));
            Assert.NotEqual(free.Value.Turn, paid.Value.Turn);
            Assert.Equal(5, await StoredAsync(s, "crystal"));
            Assert.Equal(5, Values.GetData("crystal"));

            Assert.Null(Take());
            Assert.Null(Take(video: true));
            Assert.Equal(5, await StoredAsync(s, "crystal"));

            await s.Server.StopAsync();
            s.Settle(() => !Game.State.Mirror.ServerLink.ConnectReady, "the socket closed");
            var sent = true;
            s.World.MainLoop.Post(() => sent = DailyChallengeTurnPay.Take(TypeChallenge.Crystal, false, static _ => { }));
            s.Host.Step(3);
            Assert.False(sent);
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }
}
