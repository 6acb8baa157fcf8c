/*
 * Claims the offline reward through its dialog and follows the gold from the server's answer to
 * the client's mirror and the server's store. The server's clock is set back before the login and
 * the client's opening rules are set back by the same span, so the dialog opens and both sides
 * count eight hours. The Claimed event collects each answer's amount, which shows how often and
 * how much was paid.
 */
using System.Globalization;
using Game.Tests.Commands;
using Game.Tests.Net;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>The offline reward's claim against the local server, which pays from its own offline clock.</summary>
[Collection(SessionCollection.Name)]
public sealed class OfflineRewardClaimTests
{
    /// <summary>
    /// Eight hours are 480 minutes and pay 576 gold; a watched video triples that to 1,728.
    /// </summary>
    [Theory]
    [InlineData(false, 576)]
    [InlineData(true, 1728)]
    public async Task Claim_after_eight_hours_pays_the_servers_gold_once_and_moves_the_clock(bool video, int gold)
    {
        DialogOfflineReward.ResetServices();
        var paid = new List<int>();
        DialogOfflineReward.Claimed += paid.Add;
        try
        {
            await using var c = await CommandScope.StartAsync(login: false);
            var store = c.Session.Server.Store;
            // A known balance of 1,000 lets the later checks tell the gold paid from the gold
            // already there.
            store.WriteNumbers(SessionScope.Account, 1, "u", [new("gold", 1000)], add: false, []);

            // The login reports zone +7: the clock is that zone's local time, 8 hours ago.
            var away = DateTime.UtcNow.AddHours(7).AddMinutes(-480).AddSeconds(-20).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            store.WriteTexts(SessionScope.Account, 2, "s", [new("ltpltro", away)]);
            c.Session.LoginAndWait();
            await c.Session.SettleNetworkAsync();
            DialogOfflineReward.Register(c.Session.Manager);

            var previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(c.Session.World.MainLoop);
            var canvas = PopupCanvasBuilder.Create(c.Session.World);
            c.Session.Settle(() => canvas.Preload is { IsCompleted: true }, "the popup preload");
            var now = DateTime.Now;
            // The client decides from its own clock whether to open the dialog. The extra 20
            // seconds keep the span just over 480 minutes, so it reads as 8 h 0 min.
            PopupServices.Of(c.Session.World).Rules = new DefaultOpenerRules { Now = now, LastTimePlayToRewardOffline = now.AddMinutes(-480).AddSeconds(-20) };
            canvas.CheckShowDialogOfflineReward();
            SynchronizationContext.SetSynchronizationContext(previous);
            c.Session.Settle(() => c.Session.World.FindObjectOfType<DialogOfflineReward>() is { IsShow: true }, "the offline reward");
            var dialog = c.Session.World.FindObjectOfType<DialogOfflineReward>()!;
            Assert.Equal(("Away for 8 h 0 min", "576"), (dialog.tmeshTimeOffline!.Text, dialog.tmeshGoldReward!.Text));

            if (video)
            {
                // A skipped video proves nothing: no claim goes out and the dialog stays.
                var presenter = new Platform.Services.InstantAdPresenter(Platform.Services.AdWatchOutcome.Skipped);
                Game.Ads.AdsServices.Of(c.Session.World).Presenter = presenter;
                RoutedSession.On(c.Session.World).IsOnline = true;
                Game.Ads.AdsServices.Of(c.Session.World).Readiness = new ReadinessBy(static () => true);
                // Posted to the main loop, so the press and what follows it run there while Settle
                // steps the world.
                c.Session.World.MainLoop.Post(() => dialog.btnClaimWithVideo!.Press());
                c.Session.Settle(() => presenter.Shown.Count == 1, "the skipped video");
                await c.Session.SettleNetworkAsync();
                Assert.True(dialog.IsShow);
                Assert.Empty(paid);
                // The same presenter now reports a completed video, so the next press leads to a
                // claim.
                presenter.Outcome = Platform.Services.AdWatchOutcome.Completed;
            }

            // The press starts an asynchronous claim whose continuation needs the main loop, so
            // the context is swapped just for the call.
            SynchronizationContext.SetSynchronizationContext(c.Session.World.MainLoop);
            (video ? dialog.btnClaimWithVideo! : dialog.btnClaim!).Press();
            SynchronizationContext.SetSynchronizationContext(previous);
            c.Session.Settle(() => paid.Count == 1, "the claim's answer");
            Assert.Equal([gold], paid);
            Assert.False(dialog.IsShow);
            // The gold must match in the client's mirror and in the server's store, and the stored
            // clock must have left its old value, which keeps the same hours from paying again.
            Assert.Equal(1000 + gold, Game.State.Mirror.DataManager.GetDataInt("gold", 0));
            var stored = store.ReadAll(SessionScope.Account);
            Assert.Equal(1000 + gold, stored.Numbers.Single(p => p.Key == "gold").Value);
            Assert.NotEqual(away, stored.Texts.Single(p => p.Key == "ltpltro").Value);
            c.Session.Settle(() => c.Session.World.FindObjectOfType<DialogReward>() is { IsShow: true }, "the reward dialog");

            // A second claim right after finds the clock moved: nothing more.
            dialog.Claim();
            // The second claim is answered as well, with 0, so the wait is for a second entry and
            // the stored gold must stay as it was.
            c.Session.Settle(() => paid.Count == 2, "the second answer");
            Assert.Equal([gold, 0], paid);
            Assert.Equal(1000 + gold, store.ReadAll(SessionScope.Account).Numbers.Single(p => p.Key == "gold").Value);
        }
        finally
        {
            // Runs even when a check fails, because the dialog's services are static and would
            // otherwise carry over into the next test.
            DialogOfflineReward.ResetServices();
        }
    }
}
