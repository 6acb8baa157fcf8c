/*
 * Follows one account through the older board's turns on a local server: a free crystal turn, a
 * paid one, refusals, a gold turn covered by a watched video, and a request after the server has
 * stopped. The steps build on each other, since every turn taken changes what the next one costs
 * and how many are left. The local functions Take and Gold post the request to the main loop and
 * wait for its callback.
 */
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
            // Enough for one turn at 20, leaving 5, so a second charge would show in the balance.
            s.Server.Store.WriteNumbers(SessionScope.Account, 4242, "u", [new("crystal", 25)], false, []);

            IssuedTurn? Take(bool video = false)
            {
                IssuedTurn? answer = null;
                // A refusal answers with null, so a separate flag is needed to tell it from no
                // answer yet.
                var done = false;
                // The inner assertion covers only the sending of the request; whether the turn was
                // granted comes through the callback.
                s.World.MainLoop.Post(() => Assert.True(DailyChallengeTurnPay.Take(TypeChallenge.Crystal, video ? "no-such-token" : null, t => (answer, done) = (t, true))));
                s.Settle(() => done, "the turn's answer");
                return answer;
            }

            var free = Take();
            Assert.Equal((0, 1), (free!.Value.Charged, free.Value.Left));
            Assert.Equal(25, await StoredAsync(s, "crystal"));

            var paid = Take();
            Assert.Equal((20, 0), (paid!.Value.Charged, paid.Value.Left));
            // Each granted turn carries its own identifier.
            Assert.NotEqual(free.Value.Turn, paid.Value.Turn);
            Assert.Equal(5, await StoredAsync(s, "crystal"));
            Assert.Equal(5, Values.GetData("crystal"));

            // With no turns left the server refuses, and a token it does not know does not help;
            // neither attempt takes crystals.
            Assert.Null(Take());
            Assert.Null(Take(video: true));
            Assert.Equal(5, await StoredAsync(s, "crystal"));

            // The gold cell's second turn after a watched video: free against the server's token for it.
            Game.Ads.AdsServices.Of(s.World).Presenter = new Platform.Services.InstantAdPresenter();
            RoutedSession.On(s.World).IsOnline = true;
            string? token = null;
            s.World.MainLoop.Post(() => Assert.True(Game.Ads.ProvenVideo.Show(s.World, Game.Ads.VideoPos.PlayDailyChallenge, t => token = t)));
            s.Settle(() => token is not null, "the video's token");
            // Gold is put in the store so that a wrong charge for either turn would lower the 100
            // checked below.
            s.Server.Store.WriteNumbers(SessionScope.Account, 4243, "u", [new("gold", 100)], false, []);
            IssuedTurn? Gold(string? videoToken)
            {
                IssuedTurn? answer = null;
                var done = false;
                s.World.MainLoop.Post(() => Assert.True(DailyChallengeTurnPay.Take(TypeChallenge.Gold, videoToken, t => (answer, done) = (t, true))));
                s.Settle(() => done, "the gold turn's answer");
                return answer;
            }

            Assert.Equal(0, Gold(null)!.Value.Charged);
            // The second gold turn costs nothing because it is sent with the token from the video.
            var second = Gold(token)!.Value;
            Assert.Equal((0, 0), (second.Charged, second.Left));
            Assert.Equal(100, await StoredAsync(s, "gold"));

            await s.Server.StopAsync();
            s.Settle(() => !Game.State.Mirror.ServerLink.ConnectReady, "the socket closed");
            // Starts as true, so a false result proves that the posted call ran and turned the
            // request down.
            var sent = true;
            s.World.MainLoop.Post(() => sent = DailyChallengeTurnPay.Take(TypeChallenge.Crystal, null, static _ => { }));
            s.Host.Step(3);
            Assert.False(sent);
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }
}
