/*
 * Checks when the boss pack banner shows, which pack it holds and what its button does. The banner
 * has two ways to a pack: by chapter and part, subject to level, pack state, map group and being
 * online, and by the current boss level in boss mode. Both end in packIndex and in gobPack being
 * active, which the tests read. PackInputs supplies level, session and pack manager; the chapter
 * map is a bare object that only carries the selected group.
 */
using Engine.Scene;
using Engine.Ui;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Packs;

/// <summary>The level selection's boss pack banner: its chapter and boss-mode searches, its button and a purchase.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossPackBannerTests : GameWorldFixture
{
    private readonly PackInputs _inputs = new();
    /// <summary>
    /// Filled by SetUp through the ref, so it is null until Banner has been called.
    /// </summary>
    private InappPackReqManager? _manager;
    private readonly BottomSelectUI _tabs;

    public BossPackBannerTests()
    {
        _inputs.Install(World);
        PelScripts.BossModeManager.CurrentBossLevelIndex = 0;

        // The chapter map the banner sits on, showing the campaign.
        var map = World.CreateObject("ChapterMap");
        map.SetActive(false);
        // ShowPack learns the map's group through this static, so it has to be in place before a
        // test searches, and Dispose clears it again.
        ChapterUI.Instance = map.AddComponent<ChapterUI>();
        _tabs = ChapterUI.Instance.tabs = map.AddComponent<BottomSelectUI>();
        _tabs.currentGroup = BottomSelectUI.Group.Campaign;
        TestNeeds.Use(World, n => n with { Sounds = new RecordingSounds() });
    }

    public override void Dispose()
    {
        ChapterUI.Instance = null;
        PelScripts.BossModeManager.ResetStatics();
        _inputs.Dispose();
        base.Dispose();
    }

    private BossPackUI Banner(int maxLevel)
    {
        // The level goes in before SetUp, and the pack manager must stand before the banner is
        // built. The step then lets the banner start.
        _inputs.MaxLevel = maxLevel;
        _inputs.SetUp(Host, ref _manager);
        var root = new UiMaker(World).Rect("Map", null);
        var banner = BossPackUI.Build(World, root);
        Host.Step();
        return banner;
    }

    private static bool Shown(BossPackUI banner) => banner.gobPack!.ActiveSelf;

    [Fact]
    public void The_shipped_table_holds_the_eight_ufo_packs_in_order_with_their_levels_and_pictures()
    {
        var table = BossPackUI.LoadTable(World);

        Assert.Equal([ShopID.bosspack1, ShopID.bosspack2, ShopID.bosspack3, ShopID.bosspack4, ShopID.bosspack5, ShopID.bosspack6, ShopID.bosspack7, ShopID.bosspack8],
            table.Select(r => r.shopID));
        // Boss mode finds a pack by its boss level, so the table's rows and this list must keep
        // the same order.
        Assert.Equal(BossPackUI.BossModeLevels, table.Select(r => r.level));
        Assert.All(table, r => Assert.True(r.sprBoss is not null && r.sprX is not null, r.shopID + " has no pictures"));
    }

    /// <summary>
    /// Part 2's pack is hidden at level 15 and shown at 16. Chapter 2 part 1 has no pack to show at
    /// 16. The index of -1 in the hidden rows is not checked.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 6, true, 0)]
    [InlineData(1, 2, 16, true, 1)]
    [InlineData(1, 2, 15, false, -1)]
    [InlineData(2, 1, 16, false, -1)]
    public void A_chapter_part_shows_its_bosss_pack_once_its_level_is_passed(int chapter, int part, int maxLevel, bool shown, int index)
    {
        var banner = Banner(maxLevel);

        banner.ShowPack(chapter, part);

        Assert.Equal(shown, Shown(banner));
        if (shown)
        {
            Assert.Equal(index, banner.packIndex);
            Assert.Equal(TeskUtil.GetPackNameByIndex(index), banner.tmeshLable!.Text);
            Assert.Same(banner.bossPackConfigs[index].sprBoss, banner.imgBoss!.Sprite);
        }
    }

    [Fact]
    public void Of_two_entries_on_one_part_the_first_shows_and_heroic_or_offline_shows_none()
    {
        var banner = Banner(20);
        // Moves the second entry onto the first one's part, so that two entries match the same
        // search.
        banner.bossPackConfigs[1].chapter = 1;
        banner.bossPackConfigs[1].part = 1;

        banner.ShowPack(1, 1);
        Assert.Equal(0, banner.packIndex);
        Assert.Equal(ShopID.bosspack1, banner.shopID);

        _tabs.currentGroup = BottomSelectUI.Group.Heroic;
        banner.ShowPack(1, 1);
        Assert.False(Shown(banner));

        // The mode selector's own search ignores the map's group.
        banner.ShowPackSelectTab(1, 1);
        Assert.True(Shown(banner));

        _inputs.Session.IsOnline = false;
        banner.ShowPackSelectTab(1, 1);
        Assert.False(Shown(banner));
    }

    [Fact]
    public void A_bought_or_ended_pack_is_not_offered()
    {
        var banner = Banner(20);
        // Level 20 is enough for this pack, so only its ended state can hide it.
        _manager!.inappPackData!.onExpiredPack(ShopID.bosspack1);

        banner.ShowPack(1, 1);

        Assert.False(Shown(banner));
    }

    [Fact]
    public void The_mode_selector_hides_it_for_heroic_leaves_it_for_daily_and_searches_for_campaign()
    {
        var banner = Banner(20);
        // The banner has to be showing first, or the daily tab leaving it alone would prove
        // nothing.
        banner.ShowPack(1, 1);

        banner.ChangeTab((int)BottomSelectUI.Group.DailyChallenge, 1, 1);
        Assert.True(Shown(banner));
        banner.ChangeTab((int)BottomSelectUI.Group.Heroic, 1, 1);
        Assert.False(Shown(banner));
        banner.ChangeTab((int)BottomSelectUI.Group.Campaign, 1, 2);
        Assert.Equal(1, banner.packIndex);
        Assert.True(Shown(banner));
    }

    /// <summary>
    /// The rows with a pack fit level / 10 - 1: 30 gives index 2 and 80 gives 7. No boss stands at
    /// 25, so there the index is -1 and the banner stays hidden.
    /// </summary>
    [Theory]
    [InlineData(30, 2)]
    [InlineData(80, 7)]
    [InlineData(25, -1)]
    public void Boss_mode_shows_the_pack_of_its_boss_after_half_a_second_whatever_the_packs_state(int bossLevel, int index)
    {
        // Level 2 is too low for the chapter search and bosspack3 is marked as ended, yet boss
        // mode must still show index 2.
        var banner = Banner(2);
        _manager!.inappPackData!.onExpiredPack(ShopID.bosspack3);
        PelScripts.BossModeManager.CurrentBossLevelIndex = bossLevel;

        banner.ChangeTab((int)BottomSelectUI.Group.Boss);
        // 0.4 seconds fall short of the half second; the next 0.2 make 0.6 and pass it.
        Host.StepSeconds(0.4f);
        Assert.False(Shown(banner));
        Host.StepSeconds(0.2f);

        Assert.Equal(index >= 0, Shown(banner));
        Assert.Equal(index, banner.packIndex);
    }

    [Fact]
    public void Its_button_opens_the_ufo_dialog_at_its_pack_and_a_purchase_of_that_pack_hides_it()
    {
        PopupCanvasBuilder.Create(World);
        var banner = Banner(20);
        banner.ShowPack(1, 2);

        banner.btnPack!.Press();
        var dialog = UfoDialog();
        Assert.Equal(1, dialog.packIndex);
        dialog.ClosePopup();
        // The dialog must be gone before the last check, which expects to find none in the world.
        Host.StepUntil(() => !dialog.Exists() || !dialog.Object.ActiveInHierarchy, 120, "the ufo dialog closed");

        // The banner holds bosspack2, so a purchase of another pack must leave it showing.
        banner.BuyDone(ShopID.bosspack1);
        Assert.True(Shown(banner));
        banner.BuyDone(ShopID.bosspack2);
        Assert.False(Shown(banner));

        // Offline, the same button asks for a login once and opens no dialog; the ten steps give a
        // wrongly opened one time to appear.
        _inputs.Session.IsOnline = false;
        banner.BuyPack();
        Assert.Equal(1, _inputs.Session.LoginRequests);
        Host.Step(10);
        Assert.Null(World.FindObjectOfType<DialogShowPackInHome>());
    }

    private DialogShowPackInHome UfoDialog()
    {
        // The dialog class takes a shop type, so the pattern waits for type 1 and not just for any
        // dialog of the class.
        Host.StepUntil(() => World.FindObjectOfType<DialogShowPackInHome>() is { shopType: 1 }, 120, "the ufo dialog");
        return World.FindObjectOfType<DialogShowPackInHome>()!;
    }
}
