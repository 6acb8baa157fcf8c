/*
 * Runs the end screen's gold claim through a live loopback session, with the video outcome fixed
 * by an InstantAdPresenter. The claims in the first test share one world and one store, so each
 * depends on what the earlier ones left behind. Mirror statics outlive the session and are reset
 * on both sides of it. The second test covers reading the result id from a report frame.
 */
using Game.Ads;
using Game.Tests.Mirror;
using Game.Tests.Net;
using Platform.Services;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Ads;

/// <summary>The end screen's gold offer paid by the local server on loopback, against the watched video's proof.</summary>
[Collection(SessionCollection.Name)]
public sealed class StageGoldDoubleTests
{
    [Fact]
    public async Task A_watched_video_gets_the_offer_paid_on_the_stored_result_once_and_a_skipped_one_gets_nothing()
    {
        MirrorStatics.Reset();
        var presenter = new InstantAdPresenter(AdWatchOutcome.Skipped);
        try
        {
            await using var s = await SessionScope.StartAsync();
            AdsServices.Of(s.World).Presenter = presenter;
            RoutedSession.On(s.World).IsOnline = true;
            s.LoginAndWait();
            s.Server.Store.WriteNumbers(SessionScope.Account, 4242, "u", [new("gold", 100)], false, []);
            // Result 777 must be stored before the first claim, since payment is checked against
            // it; 778 below has no such report.
            Assert.True(s.Server.Store.AddPlayReport(SessionScope.Account, new Server.Storage.PlayReport("as1", 777, 5, 1, 5, 10, 0)));

            // Null is a valid answer here, so the separate done flag, not the amount, ends the
            // wait for the callback.
            int? Claim(long result)
            {
                int? paid = null;
                var done = false;
                s.World.MainLoop.Post(() => Assert.True(StageGoldDouble.Claim(s.World, result, 2000, p => (paid, done) = (p, true))));
                s.Settle(() => done, "the offer's answer");
                return paid;
            }

            Assert.Null(Claim(777));
            presenter.Outcome = AdWatchOutcome.Completed;
            Assert.Equal(2000, Claim(777));
            // 100 stored plus 2000 paid gives 2100, checked in the client's mirror and again in
            // the server's store.
            Assert.Equal(2100, Values.GetData("gold"));
            var (numbers, _) = await s.Server.Store.ReadAllAsync(SessionScope.Account);
            Assert.Equal(2100, numbers.Single(p => p.Key == "gold").Value);

            // The same result again, or one the server never stored: refused after the video, nothing paid.
            Assert.Null(Claim(777));
            Assert.Null(Claim(778));
            Assert.Equal(2100, Values.GetData("gold"));
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }

    /// <summary>
    /// The as1 frame yields its tId; the as2 frame and a missing frame both give 0.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"as1","d":{"l":5},"tId":123}""", 123)]
    [InlineData("""{"c":"as2","d":{"l":5},"tId":123}""", 0)]
    [InlineData(null, 0)]
    public void The_offer_names_the_campaign_result_of_the_end_report(string? frame, long result) =>
        Assert.Equal(result, StageGoldDouble.ResultIdOf(frame));
}
