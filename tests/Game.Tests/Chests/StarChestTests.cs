/*
 * Claims ten-star chests through a real session with a local server, where stars and claim records
 * live twice: in the server's store and in the client's value mirror. A test starts a session,
 * calls Ready to log in and build the chest, seeds stars, then taps and waits with Settle for the
 * event, toast or dialog that ends the exchange. Work on the chest is posted to the world's main
 * loop, and stepping the host runs it. The mirror is static, so each test resets it before the
 * session starts and again in finally, after the session has been disposed.
 */
using System.Globalization;
using Engine.Scene;
using Engine.Ui;
using Game.Tests.Mirror;
using Game.Tests.Net;
using Game.UI;
using Game.UI.Popups;
using PelScripts;
using Server.Commands;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Chests;

/// <summary>The chapter map's ten-star chest against the local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class StarChestTests
{
    // The slide's stages on the server and in the value mirror, as the login's full read leaves them.
    private static void SeedStars(SessionScope s, int slide, params int[] stars)
    {
        // Stage keys run on from the slide's first stage, one for each value given, so ten values
        // fill a slide.
        var first = StarChestCommands.FirstStage(slide);
        var values = stars.Select((v, i) => new KeyValuePair<string, double>("pL" + (first + i).ToString(CultureInfo.InvariantCulture), v)).ToList();
        // Both copies get the same list: the chest decides from the mirror whether to send a
        // claim, and the server decides from its own store whether to grant it.
        s.Server.Store.WriteNumbers(SessionScope.Account, Random.Shared.NextInt64(1, long.MaxValue), "u", values, false, []);
        Values.SetData(s.World, values);
    }

    /// <summary>
    /// Logs in first, then builds the popup canvas and a bare chest with just the star label it
    /// writes to. Seed stars after this call, as the login's read also fills the mirror.
    /// </summary>
    private static (CanvasPopup Canvas, Chest10Stars Chest) Ready(SessionScope s)
    {
        s.LoginAndWait();
        var previous = SynchronizationContext.Current;
        // Awaits begun inside Create capture this context and resume on the world's main loop. The
        // former context is put back at once, so the test's own awaits are not drawn onto that
        // loop.
        SynchronizationContext.SetSynchronizationContext(s.World.MainLoop);
        var canvas = PopupCanvasBuilder.Create(s.World);
        SynchronizationContext.SetSynchronizationContext(previous);
        s.Settle(() => canvas.Preload is { IsCompleted: true }, "the popup preload");
        Chest10Stars? chest = null;
        s.World.MainLoop.Post(() =>
        {
            var o = s.World.CreateObject("Star Chest");
            o.AddComponent<RectTransform>();
            var label = s.World.CreateObject("Stars", o).AddComponent<UiText>();
            chest = o.AddComponent<Chest10Stars>();
            chest._starTxt = label;
        });
        s.Settle(() => chest is not null, "the chest");
        return (canvas, chest!);
    }

    /// <summary>
    /// UpdateUI picks the slide the click then acts on, so both run in one posted callback. Chapter
    /// 1 part 1 is slide 0, and chapter 2 part 2 is slide 3.
    /// </summary>
    private static void Tap(SessionScope s, Chest10Stars chest, int chapter, int part)
    {
        s.World.MainLoop.Post(() =>
        {
            chest.UpdateUI(chapter, part);
            chest.OnChestBtnClick();
        });
        s.Host.Step(1);
    }

    /// <summary>
    /// Counts the claim messages that reached the server so far. Tests compare two readings, so a
    /// tap that sends nothing leaves the number unchanged.
    /// </summary>
    private static int Claims(SessionScope s) => s.Received().Count(f => f.Contains("\"tsc\"", StringComparison.Ordinal));

    private static bool Showing<T>(SessionScope s)
        where T : BasePopupUI => s.World.FindObjectsOfType<T>().Any(p => p.IsShow);

    [Fact]
    public async Task Thirty_stars_claim_normal_hard_and_crazy_in_turn_on_the_server_then_all_claimed()
    {
        MirrorStatics.Reset();
        var claimed = new List<(int, int)>();
        void OnClaimed(int slide, int n) => claimed.Add((slide, n));
        // The event is static and would keep calling this handler after the test, hence the
        // removal in finally.
        Chest10Stars.Claimed += OnClaimed;
        try
        {
            await using var s = await SessionScope.StartAsync();
            var (_, chest) = Ready(s);
            // Ten stages at 3 stars make 30, enough for all three goals.
            SeedStars(s, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
            var gold = s.Server.Store.ReadAll(SessionScope.Account).Numbers.FirstOrDefault(p => p.Key == "gold").Value;
            // Claiming spends no stars: the total stays at 30 while the goal rises by 10 with each
            // claim.
            string[] goals = ["30/10", "30/20", "30/30"];
            for (var n = 0; n < 3; n++)
            {
                s.World.MainLoop.Post(() => chest.UpdateUI(2, 2));
                s.Host.Step(1);
                Assert.Equal(goals[n], chest._starTxt!.Text);
                Assert.True(chest.CanClaimCurrentSlide());
                Tap(s, chest, 2, 2);
                // The next round needs this claim finished, because the record it leaves is what
                // moves the chest on to the next goal.
                s.Settle(() => claimed.Count == n + 1, "claim " + n);
                Assert.Equal((3, n), claimed[n]);
                Assert.Equal(1, Values.GetDataInt(Chest10Stars.RecordOf(3, n), 0));
                // Only rewards of kind 0 are added to the expected gold.
                gold += StarChestCommands.RewardsOf(3, n).Where(r => r.Kind == 0).Sum(r => r.Amount);
                Assert.Equal(gold, Values.GetData("gold"));
            }

            s.Settle(() => Showing<DialogReward>(s), "the reward dialog");
            Assert.True(s.Logged("10-star chest: claimed crazy of slide 3"));
            Assert.Equal(gold, s.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(p => p.Key == "gold").Value);

            var sent = Claims(s);
            Tap(s, chest, 2, 2);
            s.Settle(() => s.Toasts.Showing.Any(t => t.Text == "Every chest is already claimed"), "the all-claimed toast");
            // Lets a claim sent by mistake reach the server before the count is compared.
            await s.SettleNetworkAsync();
            Assert.Equal(sent, Claims(s));
        }
        finally
        {
            Chest10Stars.Claimed -= OnClaimed;
            MirrorStatics.Reset();
        }
    }

    [Fact]
    public async Task Short_of_the_goal_the_tap_previews_the_next_chest_and_sends_nothing()
    {
        MirrorStatics.Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            var (_, chest) = Ready(s);

            // 9 stars on slide 0: the first chest's preview.
            SeedStars(s, 0, 3, 3, 3, 0, 0, 0, 0, 0, 0, 0);
            // Taken before the first tap, so the final sent + 1 covers all three taps: preview,
            // claim, preview.
            var sent = Claims(s);
            Tap(s, chest, 1, 1);
            Assert.Equal("9/10", chest._starTxt!.Text);
            s.Settle(() => Showing<DialogRewardInfo>(s), "the preview");
            Assert.Equal(chest.ChestReward!.RewardByLevel[0].RewardNormal, chest.GetReward());

            // 15 after the first claim: "15/20" and the hard chest's preview.
            SeedStars(s, 0, 3, 3, 3, 3, 3, 0, 0, 0, 0, 0);
            // 15 stars pass the goal of 10, so this tap claims. The goal then becomes 20, and the
            // same 15 stars fall short again.
            var done = false;
            void OnClaimed(int slide, int n) => done = true;
            Chest10Stars.Claimed += OnClaimed;
            Tap(s, chest, 1, 1);
            s.Settle(() => done, "the first claim");
            Chest10Stars.Claimed -= OnClaimed;
            Assert.Equal("15/20", chest._starTxt.Text);
            Assert.Equal(chest.ChestReward.RewardByLevel[0].RewardHard, chest.GetReward());
            var afterClaim = Claims(s);
            Tap(s, chest, 1, 1);
            await s.SettleNetworkAsync();
            Assert.Equal(afterClaim, Claims(s));
            Assert.Equal(sent + 1, afterClaim);

            // Chapter 5 and beyond show slide 0 and its claims.
            s.World.MainLoop.Post(() => chest.UpdateUI(5, 1));
            s.Host.Step(1);
            Assert.Equal((0, "15/20"), (chest.Slide, chest._starTxt.Text));
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }

    [Fact]
    public async Task A_claim_the_server_refuses_toasts_and_grants_nothing()
    {
        MirrorStatics.Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            var (_, chest) = Ready(s);

            // The mirror says 30 stars, the server's own records say none: the server's word holds.
            var values = Enumerable.Range(1, 10).Select(i => new KeyValuePair<string, double>("pL" + i.ToString(CultureInfo.InvariantCulture), 3)).ToList();
            // Writes the mirror alone, unlike SeedStars, so the client sends a claim the server
            // has no stars for.
            Values.SetData(s.World, values);
            var gold = Values.GetData("gold");
            Tap(s, chest, 1, 1);
            s.Settle(() => s.Toasts.Showing.Any(t => t.Text == "The chest could not be claimed. Try again."), "the refusal");
            // The refusal must leave both copies untouched: no claim record in the mirror or the
            // store, and the same gold.
            Assert.Equal(0, Values.GetDataInt(Chest10Stars.RecordOf(0, 0), 0));
            Assert.Equal(gold, Values.GetData("gold"));
            Assert.Equal(0, s.Server.Store.ReadAll(SessionScope.Account).Numbers.FirstOrDefault(p => p.Key == StarChestCommands.RecordOf(0, 0)).Value);
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }
}
