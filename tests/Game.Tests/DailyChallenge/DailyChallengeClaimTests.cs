/*
 * Drives the daily challenge popups and reward claims end to end against a local server. Ready
 * logs in, writes the seed numbers to the server's store, preloads the popups and waits until the
 * client has read the day's records, in that order. Client work is posted to the world's main loop
 * and awaited with Settle, after which the server's stored numbers are compared with the client's
 * mirror. The mirror, the challenge cache, the modes and the canvas instance are static, so each
 * test calls Reset before it starts and again in its finally block.
 */
using Game.Tests.Mirror;
using Game.Tests.Net;
using Game.UI;
using Game.UI.Popups;
using PelScripts;
using Server.Commands;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.DailyChallenge;

/// <summary>The daily challenge's play and reward popups and their claims against the local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class DailyChallengeClaimTests
{
    /// <summary>
    /// A key that is not in the store reads as 0 through the default pair, so an absent record and
    /// a stored zero look the same here.
    /// </summary>
    private static async Task<double> StoredAsync(SessionScope s, string key)
    {
        var (numbers, _) = await s.Server.Store.ReadAllAsync(SessionScope.Account);
        return numbers.FirstOrDefault(p => p.Key == key).Value;
    }

    /// <summary>
    /// Writes straight to the server's store, past the client, so the client knows nothing of these
    /// values until it reads its records again.
    /// </summary>
    private static void Seed(SessionScope s, params (string Key, double Value)[] values) =>
        s.Server.Store.WriteNumbers(SessionScope.Account, Random.Shared.NextInt64(1, long.MaxValue), "u",
            [.. values.Select(v => new KeyValuePair<string, double>(v.Key, v.Value))], false, []);

    // Logged in, the popups preloaded and the day's records read back from the server.
    private static CanvasPopup Ready(SessionScope s, params (string Key, double Value)[] seed)
    {
        s.LoginAndWait();
        Seed(s, seed);
        var previous = SynchronizationContext.Current;
        // Awaits started inside Create capture the current context, so the main loop is installed
        // for the call and the preload's continuations run there. The previous context is put back
        // afterwards, or the test's own awaits would wait on a loop that moves only when stepped.
        SynchronizationContext.SetSynchronizationContext(s.World.MainLoop);
        var canvas = PopupCanvasBuilder.Create(s.World);
        SynchronizationContext.SetSynchronizationContext(previous);
        s.Settle(() => canvas.Preload is { IsCompleted: true }, "the popup preload");
        var read = false;
        // Subscribed before the request is posted, so the notification cannot come too early to be
        // seen.
        DailyChallengeManager.Changed += OnRead;
        s.World.MainLoop.Post(() => DailyChallengeManager.RequestRead());
        s.Settle(() => read, "the day's records");
        // Changed is static and would otherwise keep calling this handler in later tests.
        DailyChallengeManager.Changed -= OnRead;
        return canvas;

        void OnRead() => read = true;
    }

    /// <summary>
    /// The type alone does not identify a popup, since the survival and bomb rewards are both
    /// DcRewardBase; the start of the object's name tells them apart. The key also names the wait
    /// if it fails.
    /// </summary>
    private static T Shown<T>(SessionScope s, string key)
        where T : BasePopupUI
    {
        s.Settle(() => s.World.FindObjectsOfType<T>().Any(p => p.IsShow && p.Object.Name.StartsWith(key, StringComparison.Ordinal)), key);
        return s.World.FindObjectsOfType<T>().First(p => p.IsShow && p.Object.Name.StartsWith(key, StringComparison.Ordinal));
    }

    private static void Reset()
    {
        MirrorStatics.Reset();
        DailyChallengeManager.ClearCache();
        DailyChallengeModes.Clear();
        CanvasPopup.instance = null;
    }

    [Fact]
    public async Task The_survival_best_lights_its_milestone_and_a_reached_milestone_is_paid_once_by_the_server()
    {
        Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            // A best of 200 seconds passes the first milestone (180) but not the second (360), and
            // status 1 marks the first reward as open to claim.
            var canvas = Ready(s, ("HSS", 200), ("DCS0", 1));
            var gold = await StoredAsync(s, "gold");
            // Both sides start from the same gold, so the later equalities show that the payment
            // reached the store and the mirror alike.
            Values.SetData("gold", gold);

            s.World.MainLoop.Post(() => _ = canvas.ShowPlaySurvival());
            var play = Shown<DailyChallengePlayPopUp>(s, PopupCatalogue.KeyOf<DailyChallengePlayPopUp>().Name);
            var top = play.Tops[0];
            Assert.Equal("Daily best: 03m : 20s", top.HighScroreText!.Text);
            Assert.Equal([DcTop.LightOn, DcTop.LightOff, DcTop.LightOff, DcTop.LightOff], top.OnOff.Select(l => l.Colour));
            Assert.Equal(["3 min", "6 min", "10 min", "15 min"], top.MilestoneTxts.Select(t => t.Text));
            Assert.True(top.ParentGob!.ActiveInHierarchy);
            Assert.False(play.Tops[1].ParentGob!.ActiveInHierarchy);

            // No mode battle is registered: the popup offers no PLAY that would lead nowhere.
            Assert.False(play._playBtn!.Object.ActiveSelf);

            s.World.MainLoop.Post(() => _ = canvas.ShowSurvivalRewardPopUp());
            var reward = Shown<DcRewardBase>(s, "survivalReward");
            Assert.True(reward._claimBtns[0].Interactable);
            Assert.False(reward._claimBtns[1].Interactable);
            reward._claimBtns[0].Press();
            s.Settle(() => reward._ticks[0].ActiveSelf, "the claim answered");

            // The expected pay is summed from the server's own reward table, so the test holds
            // when the amounts change.
            var paid = DailyChallengeCommands.RewardsOf(0, 0).Where(r => r.Kind == "Gold").Sum(r => r.Amount);
            // Status 2 means claimed; the claim moves the record from 1 to 2 in the store and in
            // the client.
            Assert.Equal(2, await StoredAsync(s, "DCS0"));
            Assert.Equal(gold + paid, await StoredAsync(s, "gold"));
            Assert.Equal(gold + paid, Values.GetData("gold"));
            Assert.Equal(2, DailyChallengeManager.GetRewardStatus(0, 0));
            Assert.False(reward._claimBtns[0].Object.ActiveSelf);

            // A second press sends nothing.
            var sent = s.Received().Count(f => f.Contains("\"dcc\"", StringComparison.Ordinal));
            // The button is hidden by now, so Claim is called directly. Comparing the count of
            // received claim frames shows that the client itself stops the repeat; unchanged gold
            // alone could also come from a server refusal.
            reward.Claim(0);
            await s.SettleNetworkAsync();
            Assert.Equal(sent, s.Received().Count(f => f.Contains("\"dcc\"", StringComparison.Ordinal)));
            Assert.Equal(gold + paid, await StoredAsync(s, "gold"));
        }
        finally
        {
            // The session is declared inside the try block, so it is already disposed when the
            // statics are cleared here.
            Reset();
        }
    }

    [Fact]
    public async Task A_refused_claim_toasts_and_pays_nothing_and_a_stopped_server_pays_nothing_either()
    {
        Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            // Status 1 on the record, but a best of 200 s does not reach 6 minutes: the server refuses.
            Ready(s, ("HSS", 200), ("DCS1", 1), ("DCS0", 1));
            var gold = await StoredAsync(s, "gold");
            Values.SetData("gold", gold);
            // Null stands for no answer yet, which keeps a refusal (false) apart from a callback
            // that has not run.
            bool? answer = null;
            s.World.MainLoop.Post(() => DailyChallengeManager.ClaimOnServer(0, 1, ok => answer = ok));
            s.Settle(() => answer is not null, "the refusal");

            Assert.False(answer);
            Assert.Contains(s.Toasts.Showing, t => t.Text == "The reward could not be claimed now. Try again later.");
            // A refusal leaves the status at 1 instead of marking the reward claimed.
            Assert.Equal(1, DailyChallengeManager.GetRewardStatus(0, 1));
            Assert.Equal(gold, await StoredAsync(s, "gold"));
            Assert.Equal(gold, Values.GetData("gold"));

            await s.Server.StopAsync();
            s.Settle(() => !Game.State.Mirror.ServerLink.ConnectReady, "the socket closed");
            // Starts as true, so the assertion below also proves that the posted call ran and
            // returned false.
            var sent = true;
            s.World.MainLoop.Post(() => sent = DailyChallengeManager.ClaimOnServer(0, 0));
            s.Host.Step(3);
            Assert.False(sent);
            Assert.Equal(1, DailyChallengeManager.GetRewardStatus(0, 0));
            Assert.Equal(gold, Values.GetData("gold"));
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public async Task The_bomb_popups_show_their_six_milestones_and_a_mode_outside_the_four_opens_nothing()
    {
        Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            // A best of 50 reaches 15, 30 and 45, so three lights are on and the list scrolls to
            // index 2, the last one reached.
            var canvas = Ready(s, ("HSB", 50));

            s.World.MainLoop.Post(() => _ = canvas.ShowBombRewardPopUp());
            var reward = Shown<DcRewardBase>(s, "bombReward");
            Assert.Equal(6, reward._claimBtns.Length);
            Assert.Equal(6, reward._rewardTexts.Count(t => t.Text.Length > 0));

            s.World.MainLoop.Post(() => _ = canvas.ShowPlayBomb());
            var play = Shown<DailyChallengePlayPopUp>(s, PopupCatalogue.KeyOf<DailyChallengePlayPopUp>().Name);
            Assert.Equal(["15%", "30%", "45%", "60%", "75%", "90%"], play.Tops[3].MilestoneTxts.Select(t => t.Text));
            Assert.Equal([true, true, true, false, false, false], play.Tops[3].OnOff.Select(l => l.Colour == DcTop.LightOn));
            Assert.Equal(2, play.Tops[3].ScrollIndex);

            // Modes run from 0 to 3, so 7 is ignored and the popup stays on the bomb mode, 3.
            play.Show(7);
            s.Host.Step(3);
            Assert.Equal(3, play.Mode);
            // An unknown mode gets the same rewards as mode 0, in a new object on each of the two
            // calls compared below.
            Assert.Equal(DailyChallengeManager.GetSo(0).ListListReward, DailyChallengeManager.GetSo(9).ListListReward);
            Assert.NotSame(DailyChallengeManager.GetSo(9), DailyChallengeManager.GetSo(9));
        }
        finally
        {
            Reset();
        }
    }
}
