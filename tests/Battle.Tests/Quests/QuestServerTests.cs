/*
 * Runs the static quest and pass managers against a local server and compares three views after
 * each action: the game's own mirror, the frames the server received and the balances in its
 * store. A test starts a scope with StartAsync, prepares progress directly on the server, pulls
 * the records with ReadAsync, then claims or buys and waits for the network to settle. Claims
 * change the mirror at once and the server's answer confirms or corrects it, so the waits matter.
 * Done clears the static managers in a finally block, since they outlive the scope.
 */
using Game.Net.Commands;
using Game.Tests.Commands;
using Game.Tests.Net;
using PelScripts;
using Server.Commands;
using Server.Testing;

namespace Game.Tests.Quests;

/// <summary>The quest and battle-pass keepers against the real local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class QuestServerTests
{
    /// <summary>
    /// The network settles before the feature handler is swapped, so login traffic is finished by
    /// then. QuestFeatures wraps the scope's own handler, and the caches are emptied last so that a
    /// test begins without records.
    /// </summary>
    private static async Task<CommandScope> StartAsync()
    {
        var c = await CommandScope.StartAsync();
        await c.Session.SettleNetworkAsync();
        CommandServices.Of(c.Session.World).Features = new QuestFeatures(c.Features, c.Session.World);
        PelScripts.DailyQuestManager.Init();
        PelScripts.DailyQuestManager.ClearCache();
        BattlePassManager.ClearCache();
        return c;
    }

    private static void Done()
    {
        PelScripts.DailyQuestManager.ClearCache();
        BattlePassManager.ClearCache();
    }

    /// <summary>
    /// Both flags are lowered before the requests go out; a flag left up by an earlier read would
    /// end the wait before the new records arrive.
    /// </summary>
    private static async Task ReadAsync(SessionScope s)
    {
        PelScripts.DailyQuestManager.Ready1 = false;
        BattlePassManager.ReadyToGetData = false;
        WebSocketPel.GetDailyQuest(s.World);
        WebSocketPel.CreateRequestGetBattlePass();
        s.Settle(() => PelScripts.DailyQuestManager.Ready1 && BattlePassManager.ReadyToGetData, "quest and pass records");
        await s.SettleNetworkAsync();
    }

    /// <summary>
    /// Picks the incoming frames that carry exactly this command. The quotes are part of the search
    /// text, so "s" does not match a longer name. Tests clear the frames first, so that only later
    /// traffic counts.
    /// </summary>
    private static List<string> Sent(SessionScope s, string command) =>
        [.. s.Server.Frames.Snapshot().Where(f => f.Direction == FrameDirection.In)
            .Select(f => f.Text).Where(t => t.Contains("\"c\":\"" + command + "\"", StringComparison.Ordinal))];

    [Fact]
    public async Task A_claimed_daily_quest_reaches_the_server_once_with_its_battle_pass_points()
    {
        await using var c = await StartAsync();
        var s = c.Session;
        try
        {
            // Progress is added on the server alone; the game learns that quest 12 is claimable
            // from the read that follows.
            await s.Server.Quests.AddProgressAsync(s.Server.Store, SessionScope.Account, s.Server.Clock.Now, QuestCommands.Daily, 12, 1);
            await ReadAsync(s);
            s.Server.Frames.Clear();

            Assert.True(PelScripts.DailyQuestManager.TryClaimQuest(s.World, 12, QuestKind.Daily));
            // The second call comes before any answer, so the mirror must already have marked the
            // quest as claimed. That is what keeps the frame count at one.
            Assert.False(PelScripts.DailyQuestManager.TryClaimQuest(s.World, 12, QuestKind.Daily));
            await s.SettleNetworkAsync();

            Assert.Equal(30, PelScripts.DailyQuestManager.DailyQuestPoint);
            Assert.Equal(0, PelScripts.DailyQuestManager.LastDailyPoint);
            Assert.Equal(["""{"c":"dqq","d":{"q":12}}"""], Sent(s, "dqq"));
            // The claim's 200 pass points travel in a save of their own, at level 1. Its
            // transaction id varies, so only its digits are matched.
            var save = Assert.Single(Sent(s, "d5"));
            Assert.Matches("""^\{"tId":\d+,"c":"d5","d":\{"l":1,"p":200\}\}$""", save);

            // Reading again replaces the mirror's own figures with the server's: status 2 means
            // claimed, and the points must come out the same.
            await ReadAsync(s);
            Assert.Equal(2, PelScripts.DailyQuestManager.QuestStatus[12]);
            Assert.Equal(30, PelScripts.DailyQuestManager.DailyQuestPoint);
            Assert.Equal((1, 200), (BattlePassManager.Level, BattlePassManager.Point));
        }
        finally
        {
            Done();
        }
    }

    [Fact]
    public async Task A_chest_s_gold_is_paid_by_its_claim_and_the_game_only_shows_it()
    {
        await using var c = await StartAsync();
        var s = c.Session;
        // The recorder notes the calls and passes them on to the mirror wallet. It has to be
        // registered before the claim, which finds its wallet through the world's services.
        var wallet = new RecordingWallet { Through = new MirrorWallet(s.World) };
        s.World.Services.Set(new QuestServices(s.World, wallet: wallet));
        var shown = wallet.ShownPaid;
        try
        {
            await s.Server.Quests.AddProgressAsync(s.Server.Store, SessionScope.Account, s.Server.Clock.Now, QuestCommands.Daily, 12, 1);
            await ReadAsync(s);
            // Quest 12 is worth 30 points, enough for the first chest. The read after it brings
            // the chest's state from the server.
            Assert.True(PelScripts.DailyQuestManager.TryClaimQuest(s.World, 12, QuestKind.Daily));
            await ReadAsync(s);
            s.Server.Frames.Clear();

            // The first chest holds 1,000 gold.
            Assert.Equal([new RewardBonus(RewardItem.Gold, 1000)], PelScripts.DailyQuestManager.TryClaimChest(s.World, 0, QuestKind.Daily));
            await s.SettleNetworkAsync();

            Assert.Equal([(RewardItem.Gold, 1000)], shown);
            // Exactly 1000 shows a single payment; if the game also paid the gold, the balance
            // would be higher.
            Assert.Equal(1000, s.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(n => n.Key == "gold").Value);
            Assert.Single(Sent(s, "dqr"));
            Assert.Empty(Sent(s, "s"));
            s.Settle(() => s.Values.Numbers.GetValueOrDefault("gold") == 1000, "the mirror took the chest's balance");
        }
        finally
        {
            Done();
        }
    }

    [Fact]
    public async Task A_weekly_chest_s_talent_cores_are_paid_by_its_claim_and_no_core_buy_is_sent()
    {
        await using var c = await StartAsync();
        var s = c.Session;
        var reads = new List<string>();
        var features = CommandServices.Of(s.World).Features;
        // Wraps the current handler to note talent-point totals. The original is kept and put back
        // in the finally block.
        CommandServices.Of(s.World).Features = new TalentReads(features, reads);
        try
        {
            // Four weekly quests claimed reach the fourth chest (80 points): five talent cores and two random recipes.
            for (var q = 0; q < 4; q++)
            {
                // Adding the full target completes the quest in one step, so the claim on the next
                // line is accepted.
                await s.Server.Quests.AddProgressAsync(s.Server.Store, SessionScope.Account, s.Server.Clock.Now, QuestCommands.Weekly, q, QuestCommands.WeeklyTargets[q]);
                WebSocketPel.ClaimWeeklyQuest(q);
                await s.SettleNetworkAsync();
            }

            // The weekly record has its own flag, lowered before the request for the same reason
            // as in ReadAsync.
            PelScripts.DailyQuestManager.Ready2 = false;
            WebSocketPel.GetWeeklyQuest();
            s.Settle(() => PelScripts.DailyQuestManager.Ready2, "the weekly record");
            s.Server.Frames.Clear();

            var granted = PelScripts.DailyQuestManager.TryClaimChest(s.World, 3, QuestKind.Weekly);
            // The chest's content is returned at once from the local tables, while the new core
            // total arrives only with the server's answer.
            Assert.Contains(new RewardBonus(RewardItem.TalentCore, 5), granted!);
            s.Settle(() => reads.Count > 0, "the chest's talent-point total");

            // One read with the text 5 means that the total was sent once and that the account
            // held no cores before.
            Assert.Equal(["5"], reads);
            Assert.Single(Sent(s, "wqr"));
            Assert.Empty(Sent(s, "d~"));
        }
        finally
        {
            CommandServices.Of(s.World).Features = features;
            Done();
        }
    }

    [Fact]
    public async Task A_chest_s_random_recipe_is_drawn_and_paid_by_its_claim_and_the_dialog_shows_the_server_s_kinds()
    {
        await using var c = await StartAsync();
        var s = c.Session;
        var popups = new RecordingPopups();
        // The recorder must be in place before the claim, since the dialog is raised later, when
        // the answer arrives. The list taken from it is live and fills up then.
        TestNeeds.Use(s.World, n => n with { Popups = popups });
        var dialogs = popups.Rewards;
        try
        {
            // Every daily quest claimed reaches the fourth chest: three named stones and one random recipe.
            for (var q = 0; q < QuestCommands.DailyTargets.Length; q++)
            {
                await s.Server.Quests.AddProgressAsync(s.Server.Store, SessionScope.Account, s.Server.Clock.Now, QuestCommands.Daily, q, QuestCommands.DailyTargets[q]);
            }

            // Claims are decided on the mirror, so the completed quests have to be read first; the
            // second read below then brings the chest's state.
            await ReadAsync(s);
            for (var q = 0; q < QuestCommands.DailyTargets.Length; q++)
            {
                PelScripts.DailyQuestManager.TryClaimQuest(s.World, q, QuestKind.Daily);
            }

            await ReadAsync(s);
            s.Server.Frames.Clear();

            var content = PelScripts.DailyQuestManager.TryClaimChest(s.World, 3, QuestKind.Daily);
            // At this point the recipe is still the unspecified random kind. The dialog must stay
            // closed until the server has said which kind it drew.
            Assert.Contains(new RewardBonus(RewardItem.RecipeRandom, 1), content!);
            Assert.Empty(dialogs);
            s.Settle(() => dialogs.Count == 1, "the chest's dialog on the answer");
            await s.SettleNetworkAsync();

            // The dialog shows the stones and the one recipe kind the server paid, which the mirror holds.
            var recipe = Assert.Single(s.Server.Store.ReadAll(SessionScope.Account).Numbers, n => n.Key.StartsWith("recipe", StringComparison.Ordinal));
            Assert.Equal(1, recipe.Value);
            var (_, kinds, amounts) = dialogs[0];
            // Turns the stored key into the reward kind the dialog should show: recipeWing gives
            // Stone3 and RecipeWing, with amounts 5 and 1. Any other key starting with recipe
            // counts as the weapon recipe.
            Assert.Equal([RewardItem.Stone3, recipe.Key switch
            {
                "recipeA" => RewardItem.RecipeArmor,
                "recipeC" => RewardItem.RecipeChip,
                "recipeCE" => RewardItem.RecipeEnergy,
                "recipeWing" => RewardItem.RecipeWing,
                _ => RewardItem.RecipeWeapon,
            }], kinds);
            Assert.Equal([5, 1], amounts);
            Assert.Single(Sent(s, "dqr"));
            Assert.Empty(Sent(s, "s"));
            s.Settle(() => s.Values.Numbers.GetValueOrDefault(recipe.Key) == 1, "the mirror took the drawn recipe's balance");
        }
        finally
        {
            Done();
        }
    }

    [Fact]
    public async Task A_chest_with_a_random_row_the_server_refuses_pays_nothing_shows_nothing_and_can_be_claimed_again()
    {
        await using var c = await StartAsync();
        var s = c.Session;
        var popups = new RecordingPopups();
        TestNeeds.Use(s.World, n => n with { Popups = popups });
        try
        {
            // The mirror holds the fourth chest claimable; the server's record has no points.
            PelScripts.DailyQuestManager.GetData("""{"p":90,"q":[],"r":[1,1,1,1,0],"c":[]}""");

            Assert.NotNull(PelScripts.DailyQuestManager.TryClaimChest(s.World, 3, QuestKind.Daily));
            // The refusal has to return the chest to status 1; if it stayed claimed, the player
            // could not try again.
            s.Settle(() => PelScripts.DailyQuestManager.At(PelScripts.DailyQuestManager.RewardStatus, 3) == 1, "the chest claimable again");

            Assert.Empty(popups.Rewards);
            // Both parts of the chest are checked, the fixed stones and the drawn recipe, because
            // a refusal must not pay just one of them.
            Assert.DoesNotContain(s.Server.Store.ReadAll(SessionScope.Account).Numbers, n => n.Key.StartsWith("recipe", StringComparison.Ordinal) || n.Key == "Stone3");
            Assert.Empty(Sent(s, "s"));
        }
        finally
        {
            Done();
        }
    }

    // The feature reads, with the talent-point totals noted.
    private sealed class TalentReads(ICommandFeatures inner, List<string> reads) : ICommandFeatures
    {
        public void Read(string reader, string text)
        {
            if (reader == "TalentManager.SetTalentCorePoints")
            {
                // Notes the raw text before handing it on, so the real reader still runs and the
                // game's state stays as it would be without the wrapper.
                reads.Add(text);
            }

            inner.Read(reader, text);
        }

        public void Raise(string featureEvent) => inner.Raise(featureEvent);
    }

    [Fact]
    public async Task A_campaign_report_makes_the_campaign_quest_claimable_in_the_next_read()
    {
        await using var c = await StartAsync();
        var s = c.Session;
        try
        {
            await ReadAsync(s);
            // Quest 1 must start unclaimable for the later status 1 to mean anything; quest 0 is
            // claimable from the first read.
            Assert.Equal(0, PelScripts.DailyQuestManager.QuestStatus[1]);
            Assert.Equal(1, PelScripts.DailyQuestManager.QuestStatus[0]);

            // Opening the battle provides the ticket that the report below sends back as tk, so it
            // has to come first.
            s.OpenBattle(Game.Net.Seams.GamePlayMode.Campaign, 1);
            s.Manager.LightSendMessage($$$"""{"c":"as1","tId":77,"d":{"l":1,"s":1,"e":5,"ke":12,"kb":1,"tk":{{{GameManager.Instance.BattleTicket}}}}}""");
            await s.SettleNetworkAsync();
            await ReadAsync(s);

            Assert.Equal(1, PelScripts.DailyQuestManager.QuestStatus[1]);
            // The report's ke value of 12 is what quest 13 counts.
            Assert.Equal(12, PelScripts.DailyQuestManager.QuestCurrentCount[13]);
            Assert.True(PelScripts.DailyQuestManager.GetNoti(QuestKind.Daily));
        }
        finally
        {
            Done();
        }
    }

    /// <summary>
    /// A key that is not stored reads as 0 instead of throwing, so a missing balance fails as a
    /// plain number mismatch.
    /// </summary>
    private static double Stored(SessionScope s, string key) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.Where(p => p.Key == key).Select(p => p.Value).DefaultIfEmpty(0).First();

    [Fact]
    public async Task A_level_bought_for_gems_is_paid_by_the_server_and_a_dropped_answer_takes_nothing()
    {
        await using var c = await StartAsync();
        var s = c.Session;
        try
        {
            // 660 gems pay for two levels at 300 each and leave 60: 660, then 360, then 60.
            s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("crystal", 660)], add: false, []);
            var wallet = new RecordingWallet { Through = new MirrorWallet(s.World) };
            s.World.Services.Set(new QuestServices(s.World, wallet: wallet));
            await ReadAsync(s);

            // Drops one d5 answer. The server still handles the purchase; only the game is left
            // waiting for the reply.
            s.Server.Hooks.DropAnswers("d5", 1);
            var paid = 0;
            var dropped = BattlePassManager.BuyOneLevelConfirmed(s.World, () => paid++);
            await s.SettleNetworkAsync();
            // The mirror has already gone up to level 2, while the handler of the unanswered save
            // is still registered.
            Assert.True(BattlePassManager.HasSaveHandlers);
            Assert.Equal(2, BattlePassManager.Level);

            // Its answer was lost: the next save's answer ends the wait; the server took the gems once, by itself.
            BattlePassManager.VisitedBattlePass(s.World);
            s.Settle(() => !BattlePassManager.HasSaveHandlers, "wait ended");
            await s.SettleNetworkAsync();
            // The paid callback belongs to the lost answer and must not run for another save's
            // answer, although the gems are gone on the server.
            Assert.Equal(0, paid);
            Assert.Equal(360, Stored(s, "crystal"));

            BattlePassManager.BuyOneLevelConfirmed(s.World, () => paid++);
            s.Settle(() => paid == 1, "level paid");
            Assert.Equal(60, Stored(s, "crystal"));
            Assert.Equal((3, 0), (BattlePassManager.Level, BattlePassManager.Point));
            // The game's wallet records no spending, because the price is taken on the server; the
            // save says only that a level is bought.
            Assert.Empty(wallet.Noted);
            Assert.NotEqual(0, dropped);
            Assert.Contains(Sent(s, "d5"), f => f.Contains("\"d\":{\"buy\":true}", StringComparison.Ordinal));
        }
        finally
        {
            Done();
        }
    }

    [Fact]
    public async Task A_pass_save_naming_its_own_points_raises_nothing_and_the_mirror_takes_the_servers()
    {
        await using var c = await StartAsync();
        var s = c.Session;
        try
        {
            await ReadAsync(s);
            // 2999 is one point short of a level, so the mirror stays at level 1 and shows the
            // points until the answer arrives.
            var id = BattlePassManager.IncreaseBpPoint(s.World, 2999, true);
            Assert.NotEqual(0, id);
            Assert.Equal((1, 2999), (BattlePassManager.Level, BattlePassManager.Point));
            // Waiting for this very id makes sure that the correction below comes from the answer
            // to this save.
            s.Settle(() => BattlePassManager.LastAnsweredId == id, "save answered");
            Assert.Equal((1, 0), (BattlePassManager.Level, BattlePassManager.Point));

            // A fresh read shows that the server's record kept none of the points either.
            await ReadAsync(s);
            Assert.Equal((1, 0), (BattlePassManager.Level, BattlePassManager.Point));
        }
        finally
        {
            Done();
        }
    }
}
