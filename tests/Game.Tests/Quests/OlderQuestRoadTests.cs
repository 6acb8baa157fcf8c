/*
 * Drives the older daily quest hub by taps and checks rewards on both sides: the state the device
 * stores and the balance the local server holds. The constructor resets the static quest state,
 * fixes the clock, loads the quest tables, seeds the draw and signs a pilot in. OpenHub then walks
 * from the home scene to the hub, and the tests tap buttons found by name. Claims are answered by
 * the server, so Claim waits for a log line before balances are compared. Tests that write stored
 * quest keys must have them reread and the panel redrawn before they look at labels.
 */
using Engine.Ui;
using Game.Net.Http;
using Game.Tests.Http;
using Game.Tests.WorldBoss;
using ZeltPlugins;

namespace Game.Tests.Quests;

/// <summary>
/// The older quest hub walked by taps from the older home against the local server on loopback: the day's tasks,
/// a kill quest completed and claimed, the milestone after it, an achievement tier, and replays that pay nothing.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderQuestRoadTests : ServerRoadFixture, IClassFixture<LocalBackend>
{
    private static readonly DateTimeOffset Now = new(2026, 6, 10, 9, 0, 0, TimeSpan.Zero);
    private readonly string _id;

    public OlderQuestRoadTests(LocalBackend backend)
        : base(backend, Now)
    {
        // Quest state is static and outlives a world, so it is reset here and again in Dispose;
        // otherwise one test's kills and claims would show up in the next.
        OlderQuestKeeperTests.Reset(World);
        Mirror.MirrorStatics.ManualClocks(World, Now.UtcDateTime);
        QuestTables.Load(World);
        // A fixed seed repeats the same draw on each run, so a failure in one slot can be
        // reproduced.
        DailyQuestManager.Draw = new Random(7);
        _id = FirstGenEvents.EventPilot.SignIn(backend, BackendServices.Of(World));
    }

    public override void Dispose()
    {
        OlderQuestKeeperTests.Reset(World);
        base.Dispose();
    }

    /// <summary>
    /// Reads the server's store, not the device, so a reward counts here once the server has booked
    /// it. A key the pilot does not have yet gives 0.
    /// </summary>
    private double Balance(string key) =>
        Backend.Server.Store.ReadAll(_id).Numbers.Where(n => n.Key == key).Select(n => n.Value).DefaultIfEmpty(0).First();

    /// <summary>
    /// Hidden buttons are passed over, and the last match wins when several active ones share a
    /// name. With no match Last throws, which fails the test at the lookup.
    /// </summary>
    private UiButton Named(string name) =>
        World.FindObjectsOfType<UiButton>().Last(b => b.Object.ActiveInHierarchy && b.Object.Name == name);

    private UIDailyQuest OpenHub()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 25);
        World.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
        Tap(Button("DAILY TASK"));
        // The scene name alone is not enough: the panel's instance must exist and its completion
        // text must be filled, or the tests would read labels before the first draw.
        BackendWorld.StepUntil(Host, () => World.Scenes.ActiveScene.Name == OlderHome.DailyTaskScene && UIDailyQuest.instance is { } p && p.txtQuestComplete!.Text.Length > 0, "the quest hub");
        return UIDailyQuest.instance!;
    }

    /// <summary>
    /// The whole log so far is searched, so the line must differ from those of earlier claims in
    /// the same test. That is why the replays look for "paid before" and not for the start of the
    /// line.
    /// </summary>
    private void Claim(UiButton button, string line)
    {
        Tap(button);
        BackendWorld.StepUntil(Host, () => Logged.Any(l => l.Contains(line, StringComparison.Ordinal)), line);
    }

    [Fact]
    public void A_pilot_claims_a_completed_kill_quest_once_and_then_the_first_milestone()
    {
        var panel = OpenHub();
        Assert.Equal(2026, ZuEncryptedData.GetInt(DailyQuestManager.YearKey));
        Assert.Contains(Logged, l => l.StartsWith("Daily quests: ", StringComparison.Ordinal));
        for (var slot = 1; slot <= DailyQuestManager.Slots; slot++)
        {
            var id = DailyQuestManager.QuestId[slot];
            // Id 0 is accepted as a slot without a quest; any other id must be one the game can
            // make progress on.
            Assert.True(id == 0 || QuestTables.Fed(id), "slot " + slot + " holds an unfed quest " + id);
        }

        // The requirement and reward are taken from the drawn row, so the sums below follow the
        // draw. Slot 1 has to hold a quest that enemy kills advance.
        var quest = DailyQuestManager.QuestId[1];
        var row = QuestTables.Row(quest)!;
        Assert.Equal("GO", UIQuest.Label(Named("Quest 1")));
        for (var k = 0; k < row.require; k++)
        {
            QuestFeeds.EnemyDown(boss: false);
        }

        Assert.Contains(Logged, l => l == "Daily quest " + quest + " complete");
        Assert.Equal(row.require, AchivermentManager.coutChickenKill);
        // The kills change the stored state but not the label, so the panel is redrawn before
        // CLAIM is expected.
        panel.LoadDataToUI();
        Assert.Equal("CLAIM", UIQuest.Label(Named("Quest 1")));

        var gold = Balance("gold");
        Claim(Named("Quest 1"), "Daily task claim: slot 1 state 2, paid " + row.reward.ToString("n0", System.Globalization.CultureInfo.InvariantCulture) + " GOLD");
        // A slot's state runs from 0 (open) over 1 (complete) to 2 (claimed).
        Assert.Equal(2, DailyQuestManager.State(1));
        Assert.Equal(gold + row.reward, Balance("gold"));
        Assert.Equal("DONE", UIQuest.Label(Named("Quest 1")));
        Assert.False(Named("Quest 1").Interactable);

        // A device that lost the answer (state back to 1) asks again: the server pays nothing and the slot is claimed.
        ZuEncryptedData.SetInt(DailyQuestManager.ClaimItemQuest(1), 1);
        panel.LoadDataToUI();
        Claim(Named("Quest 1"), "Daily task claim: slot 1 state 2, paid before");
        Assert.Equal(2, DailyQuestManager.State(1));
        Assert.Equal(gold + row.reward, Balance("gold"));

        // One claimed quest opens the first milestone, not the third.
        Assert.True(panel.btnClaimStep[0]!.Interactable);
        Assert.False(panel.btnClaimStep[1]!.Interactable);
        Claim(panel.btnClaimStep[0]!, "Daily task claim: milestone 1, paid 1,000 GOLD");
        Assert.Equal(1, ZuEncryptedData.GetInt(DailyQuestManager.ClaimDailyQuest(1)));
        // The milestone's 1,000 comes on top of a single quest reward, which also shows that the
        // replayed claim added nothing.
        Assert.Equal(gold + row.reward + 1000, Balance("gold"));
        Assert.False(panel.btnClaimStep[0]!.Interactable);
    }

    [Fact]
    public void The_achievements_tab_pays_a_reached_tier_once_and_a_stale_device_takes_the_servers_count()
    {
        OpenHub();
        Tap(Button("ACHIEVEMENTS"));
        var panel = World.FindObjectOfType<AchivementController>()!;
        // The button reads CLAIM before the tier is reached, so whether it can be pressed is what
        // tells the two states apart.
        Assert.Equal("CLAIM", UIQuest.Label(Named("Achievement 9")));
        Assert.False(Named("Achievement 9").Interactable);

        // Enemies shot down reach the first tier of achievement 9.
        var target = AchivermentManager.Target(9 * AchivermentManager.Tiers);
        AchivermentManager.coutChickenKill = target;
        panel.Fill();
        Assert.True(Named("Achievement 9").Interactable);
        var crystals = Balance("crystal");
        // Tiers of all achievements share one running index, so achievement 9 starts at 9 times
        // the tiers per achievement.
        var paid = AchivermentManager.Crystals(9 * AchivermentManager.Tiers);
        Claim(Named("Achievement 9"), "Achievement 9 tier 1 paid " + paid + " crystals");
        Assert.Equal(1, AchivermentManager.Claimed(9));
        Assert.Equal(crystals + paid, Balance("crystal"));
        Assert.False(Named("Achievement 9").Interactable);

        // Plays a device that lost its claim: its count goes back to 0, the server answers that
        // tier 1 was paid before, and the device ends on 1 again with no crystals added.
        ZuEncryptedData.SetInt(AchivermentManager.ClaimedKey(9), 0);
        panel.Fill();
        Claim(Named("Achievement 9"), "Achievement 9 tier 1 paid before");
        Assert.Equal(1, AchivermentManager.Claimed(9));
        Assert.Equal(crystals + paid, Balance("crystal"));
    }

    [Fact]
    public void A_social_go_counts_only_when_the_page_opened()
    {
        var panel = OpenHub();
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestId(6), 39);
        DailyQuestManager.GetCurrentValue();
        panel.LoadDataToUI();
        Assert.Equal("Like our page", panel.txtNameQuest[5]!.Text);

        // With the services as they stand no page opens, so neither the quest state nor the stored
        // like may change.
        Tap(Named("Quest 6"));
        Assert.Equal(0, DailyQuestManager.State(6));
        Assert.Equal(0, ZuEncryptedData.GetInt("LikeFacebookFanpage"));

        var browser = new RecordingUrlOpener();
        // The opener is swapped before the second tap; the same button now records the page's
        // address and the quest completes.
        World.Services.Set(new OlderHomeServices(World, opener: browser));
        Tap(Named("Quest 6"));
        Assert.Equal([QuestTables.Rewards.page], browser.Opened);
        Assert.Equal(1, DailyQuestManager.State(6));
        Assert.Equal(1, ZuEncryptedData.GetInt("LikeFacebookFanpage"));
        Assert.Equal("CLAIM", UIQuest.Label(Named("Quest 6")));
    }

    private UIDailyQuest OpenHubWithPopups()
    {
        var panel = OpenHub();
        PopupManager.Create(World);
        Host.Step();
        return panel;
    }

    /// <summary>
    /// The order matters: the key is written, GetCurrentValue takes the stored keys into the
    /// manager, and LoadDataToUI draws from there. Slot 6 is index 5 in the panel's arrays.
    /// </summary>
    private void GiveSixth(UIDailyQuest panel, int quest)
    {
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestId(6), quest);
        DailyQuestManager.GetCurrentValue();
        panel.LoadDataToUI();
    }

    [Fact]
    public void A_more_games_quest_opens_the_list_and_counts_and_an_invite_quest_has_no_go()
    {
        var panel = OpenHubWithPopups();

        // Inviting and sharing have no road here: no GO that would do nothing.
        GiveSixth(panel, 41);
        Assert.Equal("Invite a friend", panel.txtNameQuest[5]!.Text);
        Assert.False(panel.btnClaim[5]!.Object.ActiveSelf);

        GiveSixth(panel, 48);
        Assert.Equal("GO", UIQuest.Label(Named("Quest 6")));
        Tap(Named("Quest 6"));
        Host.Step(3);
        Assert.True(MoreAdsControllerPopup.Instance!.IsShowed);
        Assert.Equal(1, DailyQuestManager.State(6));
        Assert.Equal("CLAIM", UIQuest.Label(Named("Quest 6")));
    }

    [Fact]
    public void A_clan_quests_go_opens_the_clan_page_as_the_named_pilot()
    {
        var panel = OpenHubWithPopups();
        GiveSixth(panel, 42);
        Assert.Equal("Join a clan", panel.txtNameQuest[5]!.Text);
        // The name is stored before the tap because GO must carry it into GAMESTATE.name before
        // the clan page shows.
        World.Preferences.SetString("NameUser", "Ann");
        Tap(Named("Quest 6"));
        Host.StepSeconds(0.4f);
        Assert.Equal("Ann", GAMESTATE.name);
        Assert.True(UiClanHome.Instance!.IsShowed);
    }

    [Fact]
    public void A_pvp_quests_go_opens_the_multiplayer_home()
    {
        // The multiplayer scenes must be registered before GO is tapped, or there would be no home
        // scene to load.
        RelayLobbyScenes.Register(World);
        var panel = OpenHub();
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestId(4), 27);
        DailyQuestManager.GetCurrentValue();
        panel.LoadDataToUI();
        Assert.Equal("Win 2 PvP battles", panel.txtNameQuest[3]!.Text);

        Tap(Named("Quest 4"));
        Host.Step(3);
        Assert.Equal(RelayLobbyScenes.Home, World.Scenes.ActiveScene.Name);
    }
}
