/*
 * Exercises the heroic reward track, the ranking board, the bar that opens the track and the map
 * scroll block. The fixture supplies world, host and canvas; the constructor adds recorders for
 * toasts, dialogs and server reads, an online gate and an eight-tier reward table. Tests pose
 * HeroicManager's static state first, then build the UI and step frames, because rows and popups
 * take their look from that state. Dispose resets it for the next test.
 */
using Engine.Scene;
using Engine.Serialisation;
using Engine.Ui;
using Game.Tests.Popups;
using Game.UI.Popups;
using PelScripts;

namespace Game.Tests.Heroic;

[Collection(GameStaticsCollection.Name)]
public sealed class HeroicTrackAndBoardTests : PopupFixture
{
    private readonly ScriptedSession _session = new();
    private readonly RecordingPopups _popups = new();
    private readonly RecordingHeroicServer _server = new();
    private readonly RecordingHeroicDialogs _dialogs = new();

    public HeroicTrackAndBoardTests()
    {
        HeroicManager.Reset();
        TestNeeds.Use(World, n => n with { Session = _session, Popups = _popups });
        // Online is the default here; tests of the offline path switch the gate off themselves.
        GatedSession.On(World, true);
        World.Services.Set(new HeroicServices(World, _server, _dialogs));
        var gold = new RewardBonus(RewardItem.Gold, 100);
        var gem = new RewardBonus(RewardItem.Gem, 5);
        // Seven equal tiers reach past stage 5 for the lock tests. The eighth has a different
        // make-up, with three free rewards and one paid one.
        RewardAssets.Set(SO_HeroicReward.Path, new SO_HeroicReward
        {
            Rewards =
            [
                .. Enumerable.Range(0, 7).Select(_ => new HeroicPassReward { Free = [gold, gem], Paid = [gem, gold] }),
                new HeroicPassReward { Free = [new(RewardItem.CommonItemRandom, 1), new(RewardItem.RareItemRandom, 1), gold], Paid = [new(RewardItem.MythItemRandom, 1)] },
            ],
        });
    }

    public override void Dispose()
    {
        HeroicManager.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Builds the popup from its template, runs a frame and then calls Init on the rows, so set
    /// HeroicManager's state before calling this.
    /// </summary>
    private HeroicRewardPopUp Track()
    {
        var root = HeroicRewardPopUp.BuildTemplate(new UiMaker(World), PopupCatalogue.KeyOf<HeroicRewardPopUp>());
        root.SetActive(true);
        Host.Step();
        var popup = root.GetComponent<HeroicRewardPopUp>()!;
        foreach (var row in popup._eachHeroic)
        {
            row.Init();
        }

        return popup;
    }

    /// <summary>
    /// A part that was not built counts as not shown, so a False check also passes on null.
    /// </summary>
    private static bool On(SceneObject? o) => o is { ActiveSelf: true };

    [Fact]
    public void Stage_5_without_the_pass_shows_free_claims_paid_locks_and_the_next_marker()
    {
        HeroicManager.Stage = 5;
        HeroicManager.FreeLvClaim = [1, 2, 3];
        Assert.True(HeroicUI.NoticeShown());
        var rows = Track()._eachHeroic;
        // Rows count from 0 and tiers from 1. With stage 5 cleared and tiers 1 to 3 claimed, tiers
        // 4 and 5 remain, which are indexes 3 and 4.
        Assert.Equal([false, false, false, true, true, false], rows.Take(6).Select(r => On(r._canClaimGobFree)));
        Assert.All(rows.Take(5), r => Assert.True(On(r._lockPaid?.Object)));
        // Index 5 is tier 6, the next to clear: it is darkened and carries the marker, and the
        // last cleared row does not.
        Assert.True(On(rows[5]._blackPanel) && On(rows[5]._lineNext));
        Assert.False(On(rows[4]._lineNext));

        // Tier 3 is cleared, so only the pass is missing and the toast says so. Tier 7 is not
        // cleared, and there the stage message comes first on both sides, even without the pass.
        rows[2].OnLockPaidBtnClick();
        rows[6].OnLockFreeBtnClick();
        rows[6].OnLockPaidBtnClick();
        Assert.Equal(["Buy the Heroic Pass first to unlock this reward", "Complete stage 7 in Heroic mode to unlock this reward!", "Complete stage 7 in Heroic mode to unlock this reward!"], _popups.Toasts);

        // A claimed side answers with a toast and sends no request.
        rows[0].OnFreeBtnClick();
        Assert.Equal(["Buy the Heroic Pass first to unlock this reward", "Complete stage 7 in Heroic mode to unlock this reward!", "Complete stage 7 in Heroic mode to unlock this reward!", "Already claimed"], _popups.Toasts);
        Assert.Empty(_session.Asked);
    }

    [Fact]
    public void With_the_pass_the_dot_stays_until_every_cleared_side_is_claimed()
    {
        HeroicManager.Stage = 5;
        HeroicManager.Active = true;
        HeroicManager.FreeLvClaim = [1, 2, 3, 4, 5];
        // Tier 5 is the only side left open, on the paid track, and that alone must keep the dot
        // lit.
        HeroicManager.PaidLvClaim = [1, 2, 3, 4];
        Assert.True(HeroicUI.NoticeShown());
        // The answer is scripted beforehand, so the claim below is settled by the time it returns
        // and the dot can be checked at once.
        _session.On(WebSocketPel.SAVE_HEROIC_REWARD, _ => JsonNode.Parse("""{"p":[1,2,3,4,5],"f":[1,2,3,4,5],"s":5,"a":true}"""));
        HeroicManager.Claim(World, paid: true, 5, _ => { });
        Assert.False(HeroicUI.NoticeShown());
    }

    /// <summary>
    /// Stage 2 opens at the very top; stages 12 and 60 open at rows 8 and 40, short of the stage
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(12, 8)]
    [InlineData(60, 40)]
    [InlineData(2, 0)]
    public void The_track_opens_near_the_current_stage(int stage, int rows) => Assert.Equal(rows, HeroicRewardPopUp.ScrollRows(stage));

    [Fact]
    public void Offline_claims_and_profile_reads_only_toast()
    {
        // The gate closes before the click. The claim is then stopped on the client: no request,
        // nothing marked, one toast.
        GatedSession.On(World, false);
        HeroicManager.Stage = 1;
        Track()._eachHeroic[0].OnFreeBtnClick();
        Assert.Empty(_session.Asked);
        Assert.Empty(HeroicManager.FreeLvClaim);
        Assert.Equal(["Please check your internet connection!"], _popups.Toasts);
    }

    [Theory]
    [InlineData(0, 0, "0")]
    [InlineData(1, 0, "1")]
    [InlineData(250, 3, "250")]
    public void The_own_row_takes_its_rank_look_from_r(int r, int look, string text)
    {
        var row = Row();
        row.SetupOwn(new HeroicLeaderBoardData { r = r, n = "Me", t = 83_000 });
        // The own rank counts from 1, so 1 takes the first look, and 250 takes the last one. Rank
        // 0 shares the first look but still prints 0.
        Assert.Equal(EachLeaderBoardHeroicUI.RankColours[look], row._rankImg!.Colour);
        Assert.Equal((text, "01:23"), (row._rankTxt!.Text, row._timeTxt!.Text));
    }

    [Fact]
    public void Board_rows_rank_by_place_escape_names_and_cut_long_names()
    {
        // Look takes a place counted from 0; from place 3 on, the look stays the same.
        var looks = Enumerable.Range(0, 6).Select(EachLeaderBoardHeroicUI.Look);
        Assert.Equal([0, 1, 2, 3, 3, 3], looks);
        var row = Row();
        // Place 4 prints as 5, and the r of 99 is ignored. The country code is shown in capitals.
        row.Setup(new HeroicLeaderBoardData { n = "<color=red>Evil</color>", l = 7, r = 99, s = 4, c = "vn" }, 4);
        Assert.Equal(("5", "VN", "Stage 4"), (row._rankTxt!.Text, row._flag!.Text, row._stageTxt!.Text));
        // The markup in the name must appear as plain text, so the name and level are compared in
        // their escaped form.
        Assert.Equal(RichText.Escape("<color=red>Evil</color> Lv.7"), row._nameTxt!.Text);
        // Widths above 294 are cut to it and smaller ones pass through unchanged.
        Assert.Equal(294f, EachLeaderBoardHeroicUI.ClampNameWidth(400f));
        Assert.Equal(120f, EachLeaderBoardHeroicUI.ClampNameWidth(120f));
        Assert.True(row._nameTxt.Rect.SizeDelta.X <= HeroicRankingPopUp.NameWidth);

        // Taken before the calls and compared after them, so this relies on the recorder returning
        // its live list.
        var reads = _server.ProfileReads;
        row._myData!.id = "pilot-03";
        row.ShowProfile();
        // With the gate closed the second request must add no read, only the toast.
        GatedSession.On(World, false);
        row.ShowProfile();
        Assert.Equal(["pilot-03"], reads);
        Assert.Equal(["Please check your internet connection!"], _popups.Toasts);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_heroic_popup_holds_the_map_scroll_while_open_and_frees_it_when_closed_or_destroyed(bool ranking, bool destroyed)
    {
        var scroll = World.CreateObject("Scroll").AddComponent<IxScroll3D>();
        Host.Step();
        try
        {
            var make = new UiMaker(World);
            var root = ranking ? HeroicRankingPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<HeroicRankingPopUp>()) : HeroicRewardPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<HeroicRewardPopUp>());
            root.SetParent(Canvas.gobPanelPopupBehind, false);
            var popup = root.GetComponent<HeroicMapPopUp>()!;
            popup.OpenPopup(0f, 0f);
            Host.Step();
            Assert.True(scroll.isBlock);

            // Destroying the root skips ClosePopup, so the scroll must be freed on that path too;
            // otherwise the map would stay blocked.
            if (destroyed)
            {
                World.Destroy(root);
            }
            else
            {
                popup.ClosePopup();
            }

            Host.Step();
            Assert.False(scroll.isBlock);
        }
        finally
        {
            // The scroll is reachable through a static field, which would carry this test's object
            // into the next one.
            IxScroll3D.Instance = null;
        }
    }

    [Fact]
    public void The_ranking_adds_one_row_a_frame_under_a_container_sized_at_once()
    {
        HeroicManager.GlobalLeaderBoard = [.. Enumerable.Range(0, 50).Select(i => new HeroicLeaderBoardData { n = "P" + i, s = 50 - i })];
        HeroicManager.MeGlobal = new HeroicLeaderBoardData { n = "Me", r = 12 };
        var root = HeroicRankingPopUp.BuildTemplate(new UiMaker(World), PopupCatalogue.KeyOf<HeroicRankingPopUp>());
        root.SetParent(Canvas.gobPanelPopupBehind, false);
        var popup = root.GetComponent<HeroicRankingPopUp>()!;
        popup.OpenPopup(0f, 0f);
        Host.Step();
        // The container has its full height for 50 rows after one frame, before the rows exist, so
        // the scroll range does not grow while they are added.
        Assert.Equal(50 * (popup._elementY + popup._spacing), popup._globalParent!.SizeDelta.Y, 1);
        var early = popup.RowsBuilt(global: true);
        // A few rows at most this early shows that the building is spread over frames; 60 more
        // frames are enough to finish all 50.
        Assert.InRange(early, 1, 3);
        Host.Step(60);
        Assert.Equal(50, popup.RowsBuilt(global: true));
        // The country board is still null, so its list waits instead of ending empty.
        Assert.Equal(0, popup.RowsBuilt(global: false));

        // The country board arriving later ends the country list's wait.
        HeroicManager.CountryLeaderBoard = [new HeroicLeaderBoardData { n = "Near" }];
        Host.Step(3);
        Assert.Equal(1, popup.RowsBuilt(global: false));
        // The own row prints r from MeGlobal, not a place in the list of 50.
        Assert.Equal("12", popup._self1!._rankTxt!.Text);
    }

    [Fact]
    public void The_reward_button_opens_the_track_once_on_a_fresh_state_and_gives_up_after_10_s()
    {
        var reads = _server.StateReads;
        var holder = new UiMaker(World).Rect("Bar Root", Canvas.gobPanelPopupBehind);
        var bar = HeroicBar.Build(new UiMaker(World), holder);
        Host.Step();

        bar.ShowHeroicReward();
        HeroicManager.RaiseShowRewardPopUp();
        HeroicManager.RaiseShowRewardPopUp();
        // Two raised events open one track, because the first one ends the wait. The count takes
        // only the state reads recorded as true, and the press made one.
        Assert.Equal((1, 1), (_dialogs.TracksOpened, reads.Count(r => r)));

        bar.ShowHeroicReward();
        Assert.True(bar.IsWaiting);
        // Half a second past the limit makes sure the wait has run out; the press then ends in a
        // toast with no track opened.
        Host.StepSeconds(HeroicServices.GiveUpSeconds + 0.5f);
        Assert.False(bar.IsWaiting);
        Assert.Equal(["Please check your internet connection!"], _popups.Toasts);

        // A state read answered later (the home's, the level selection's) opens nothing.
        HeroicManager.RaiseShowRewardPopUp();
        Assert.Equal(1, _dialogs.TracksOpened);
    }

    [Fact]
    public void The_notice_dot_follows_the_state_replies()
    {
        var holder = new UiMaker(World).Rect("Bar Root", Canvas.gobPanelPopupBehind);
        var bar = HeroicBar.Build(new UiMaker(World), holder);
        Host.Step();
        Assert.False(bar._rewardNoti!.ActiveSelf);
        HeroicManager.Setup("""{"p":[],"f":[],"s":2,"a":false}""");
        // Setup is called directly here, so the test raises the update event itself. Stage 2 with
        // no claims leaves free rewards open, which lights the dot.
        HeroicManager.RaiseUpdateUI();
        Assert.True(bar._rewardNoti.ActiveSelf);
    }

    private EachLeaderBoardHeroicUI Row()
    {
        var holder = new UiMaker(World).Rect("Holder", Canvas.gobPanelPopupBehind);
        return EachLeaderBoardHeroicUI.Build(new UiMaker(World), holder, 0, 140f, 130f);
    }
}
