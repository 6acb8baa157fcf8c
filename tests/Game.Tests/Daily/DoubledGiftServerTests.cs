using Game.App.Needs;
using Game.Net.Commands;
using Game.Tests.Commands;
using Game.Tests.Net;
using PelScripts;

namespace Game.Tests.Daily;

/// <summary>The daily gift doubled after a video, against the real local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class DoubledGiftServerTests
{
    [Fact]
    public async Task The_doubled_gift_is_paid_against_the_videos_token_and_shown_once_a_forged_one_is_told_and_pays_nothing()
    {
        await using var c = await CommandScope.StartAsync();
        var s = c.Session;
        await s.SettleNetworkAsync();
        CommandServices.Of(s.World).Features = new DailyFeatures(c.Features, s.World);
        DailyGiftManager.ClearCache();
        using var seams = new DailySeams(s.World, server: true);
        Game.Ads.AdsServices.Of(s.World).Presenter = new Platform.Services.InstantAdPresenter();
        RoutedSession.On(s.World).IsOnline = true;
        s.World.Services.Set(GameNeeds.Of(s.World) with { Videos = new AdVideos(s.World) });

        // Gift day 4 is 20 gems in the server's table.
        for (var day = 1; day <= 4; day++)
        {
            if (day > 1)
            {
                s.Server.Clock.Advance(TimeSpan.FromDays(1));
            }

            DailyGiftManager.ClearCache();
            WebSocketPel.CreateReadDailyGift(false);
            s.Settle(static () => DailyGiftManager.DaysLoginAfterDailyGift != -1, "login record");
        }

        double Gems() => s.Server.Store.ReadAll(SessionScope.Account).Numbers.Where(n => n.Key == "crystal").Select(n => n.Value).DefaultIfEmpty(0).First();
        var before = Gems();

        // Run on the loop, not posted to it: a posted action's failure is only logged, so its assertion could not fail.
        var sent = false;
        s.World.RunOnLoop(() => sent = DailyGiftManager.ClaimDailyGift(s.World, RewardItem.Gem, 20, "1.2.forged"));
        Assert.True(sent);
        s.Settle(() => seams.Toasts.Count == 1, "the refusal");
        Assert.Equal(["The gift could not be claimed. Try again later."], seams.Toasts);
        Assert.False(DailyGiftManager.IsReceived);
        Assert.Empty(seams.Dialogs);
        Assert.Equal(before, Gems());

        var doubled = false;
        s.World.RunOnLoop(() => GameNeeds.Of(s.World).Videos.ShowProven(DailyServices.DailyGiftx2, token => doubled = DailyGiftManager.ClaimDailyGift(s.World, RewardItem.Gem, 20, token)));
        s.Settle(() => seams.Dialogs.Count == 1, "the dialog on the claim's answer");
        Assert.True(doubled);

        Assert.Equal([[(RewardItem.Gem, 40)]], seams.Dialogs);
        Assert.Equal(before + 40, Gems());
        // The answer's balance is the mirror's; the screens are told, nothing is added on top or sent as a change.
        Assert.Equal([(RewardItem.Gem, 40)], seams.Noted);
        Assert.Empty(seams.Shown);
        Assert.Equal(before + 40, s.Values.Numbers["crystal"]);
        Assert.DoesNotContain(s.Received(), f => f.Contains("\"c\":\"s\"", StringComparison.Ordinal) && f.Contains("crystal", StringComparison.Ordinal));
        Assert.True(DailyGiftManager.IsReceived);
    }
}
