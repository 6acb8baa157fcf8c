/*
 * Covers choosing, repairing and paying for a ship, the boosters in the campaign dialog, and the
 * videos that stand in for a missing tool. Tests set damage, stocks and wins first, then open the
 * dialog through the canvas, flip toggles or click on the main loop, and step the host before they
 * look. Ship positions count from 0 in the toggles, the damage and the level data, but from 1 in
 * Session.shipUsing and ShipName, so the index 2 and ship 3 are the same ship. The ad outcome is
 * scripted through Ads.Outcome, and Ads.Shown lists the videos that were shown.
 */
using Engine.Skeletal;
using Game.Ads;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using PelScripts;
using Platform.Services;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

[Collection(GameStaticsCollection.Name)]
public sealed class SelectLevelShipAndBoosterTests : SelectLevelFixture
{
    /// <summary>
    /// The boss level index is static and is changed by the boss case of OpenPrePlay, so it goes
    /// back to 0 before the fixture cleans up.
    /// </summary>
    public override void Dispose()
    {
        BossModeManager.CurrentBossLevelIndex = 0;
        base.Dispose();
    }

    /// <summary>
    /// Waits for the show call to finish and gives the dialog five more steps to settle before
    /// handing it over.
    /// </summary>
    private DialogSelectShip OpenShips()
    {
        Run(OnMainLoop(() => Canvas.ShowDialogSelectShip()));
        Host.Step(5);
        return Cached<DialogSelectShip>("DialogSelectShip");
    }

    // A ship's model loads over a few frames; tests let it arrive before they go on.
    private void WaitForModel(DialogSelectShip d, int index)
    {
        // Toggle index 0 is the first ShipName, hence the plus one. The wait also asks for the
        // model to be loaded, because two nulls would compare equal and end it at once.
        var expected = Other.dictShip![(ShipName)(index + 1)];
        Host.StepUntil(() => expected.shipSData is not null && d.skeShip!.Data == expected.shipSData, 60, "the model of ship " + (index + 1));
    }

    /// <summary>
    /// The rows sit on both sides of each limit: selecting is possible from 21 up, and repairing is
    /// offered at 80 and below, so 21 to 80 shows both buttons.
    /// </summary>
    public static TheoryData<int, bool, bool> Bands => new()
    {
        // durability, select shown, repair shown
        { 100, true, false },
        { 81, true, false },
        { 80, true, true },
        { 21, true, true },
        { 20, false, true },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Durability_bands_choose_the_buttons(int durability, bool select, bool repair)
    {
        // The call takes damage, not durability, so a durability of 81 is set as 19 damage.
        ShipDamageManager.SetShipDamaged(World, 0, 100 - durability, false);
        var d = OpenShips();

        Assert.Equal(select, d.btnSelectShip!.Object.ActiveSelf);
        Assert.Equal(repair, d.btnRepair!.Object.ActiveSelf);
        Assert.False(d.btnNotOwn!.Object.ActiveSelf);
    }

    [Fact]
    public void A_ship_not_owned_shows_only_not_owned_and_the_ship_in_use_is_toggled_on()
    {
        // Index 2 is ship 3, which is owned and in use here. Index 5 gets no level, and so stands
        // for a ship not owned.
        ShipDataManager.SetShipLv(2, 1, false);
        Session.shipUsing = 3;
        var d = OpenShips();
        Assert.Equal(2, d.shipToggleIndex);
        Assert.True(d.togShips[2].IsOn);

        OnMainLoop(() => d.togShips[5].IsOn = true);
        WaitForModel(d, 5);
        Assert.Equal(5, d.shipToggleIndex);
        Assert.True(d.btnNotOwn!.Object.ActiveSelf);
        Assert.False(d.btnSelectShip!.Object.ActiveSelf);
        Assert.False(d.btnRepair!.Object.ActiveSelf);
        // The ship not owned is drawn fully grey and the owned one in full colour.
        Assert.Equal(1f, d.grayscale[5].GetValue());
        Assert.Equal(0f, d.grayscale[2].GetValue());
    }

    [Theory]
    [InlineData(0, "<color=#FF534A>0</color>/1", true)]
    [InlineData(1, "<color=#FFFFFF>1</color>/1", false)]
    [InlineData(4, "<color=#FFFFFF>4</color>/1", false)]
    public void The_repair_counter_is_red_with_a_video_mark_when_no_tool_is_left(int tools, string text, bool video)
    {
        Values.SetLocalData(CurrencyDataSystem.REPAIR_TOOL, tools);
        ShipDamageManager.SetShipDamaged(World, 0, 50, false);
        var d = OpenShips();

        Assert.Equal(text, d.repairUI.tmeshRepairTotal!.Text);
        Assert.Equal(video, d.repairUI.gobVideoIcon!.ActiveSelf);
    }

    /// <summary>
    /// Damage of 60 leaves a durability of 40, which is what remains after a skipped video. With a
    /// tool in stock the tool is spent and no video is shown; without one, a completed video
    /// repairs the ship and the stock stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1, AdWatchOutcome.Completed, 100, 0)]
    [InlineData(0, AdWatchOutcome.Completed, 100, 0)]
    [InlineData(0, AdWatchOutcome.Skipped, 40, 0)]
    public void Repair_by_tool_or_video_restores_the_ship_and_makes_it_the_ship_in_use(int tools, AdWatchOutcome video, int durability, int toolsAfter)
    {
        ShipDataManager.SetShipLv(1, 1, false);
        Values.SetLocalData(CurrencyDataSystem.REPAIR_TOOL, tools);
        ShipDamageManager.SetShipDamaged(World, 1, 60, false);
        Ads.Outcome = video;
        var d = OpenShips();
        OnMainLoop(() => d.togShips[1].IsOn = true);
        WaitForModel(d, 1);

        OnMainLoop(d.EventClickRepair);
        Host.Step(2);

        Assert.Equal(durability, ShipDamageManager.GetShipDurability(World, 1));
        Assert.Equal(toolsAfter, CurrencyDataSystem.RepairTool);
        Assert.Equal(tools == 0 ? 1 : 0, Ads.Shown.Count);
        var repaired = durability == 100;
        // The repaired ship has index 1, so it becomes ship 2 in the session. After a skip the
        // session keeps ship 1.
        Assert.Equal(repaired ? 2 : 1, Session.shipUsing);
        Assert.Equal(!repaired, d.btnRepair!.Object.ActiveSelf);
        Assert.True(d.IsShow);
    }

    /// <summary>
    /// Ships run from 1 to 8: a request for 0 becomes 1 and one for 9 becomes 8. The clamped
    /// number, not the one asked for, is what reaches both places.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 4)]
    [InlineData(9, 8)]
    public void The_ship_in_use_is_clamped_to_the_eight_ships_in_the_session_and_on_the_server(int asked, int kept)
    {
        DialogSelectShip.SetShipInUse(asked);

        Assert.Equal(kept, Session.shipUsing);
        Assert.Equal(kept, Values.GetDataInt("shse", 0));
    }

    [Theory]
    [InlineData(5, 4, "<color=#FF001D>5</color>")]
    [InlineData(5, 5, "<color=#FFFFFF>5</color>")]
    public void The_energy_need_is_red_only_when_energy_is_below_it(int need, int energy, string text) =>
        Assert.Equal(text, DialogSelectShip.EnergyText(need, energy));

    // Each pre-play dialog as the re-pick test drives it: its ship model, its drone slots, its cost and its re-pick.
    private (SkeletalGraphic? Ship, Func<int> DroneShip, Func<int> Cost, Func<Task> SelectShip) OpenPrePlay(string dialog)
    {
        // Each case shows its dialog, waits until it is up, and returns functions for the drone
        // slot and the cost instead of values, so that the test can read them again after the ship
        // has changed.
        switch (dialog)
        {
            case "campaign":
                OnMainLoop(() => Canvas.ShowDialogPlayCampaign(1));
                Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name) && Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name).IsShow, 300, "the dialog");
                var campaign = Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name);
                return (campaign.skeShip, () => campaign.droneSlots!.SelectedShipIndex, () => campaign.energyReq, campaign.SelectShip);
            case "boss":
                // The boss figure is scripted so that no real model has to load: one root bone and
                // an idle animation, handed over at once. It has to be in place before the dialog
                // opens.
                PrePlaySeams.Of(World).Models = new ScriptedPreviewModels(World, bossLoad: (_, g) =>
                {
                    var figure = new SkeletonData { Name = "boss" };
                    figure.Bones.Add(new BoneData { Index = 0, Name = "root" });
                    figure.Animations["idle"] = new SkeletalAnimationData("idle", 1f);
                    g.Data = figure;
                    return Task.CompletedTask;
                });
                BossModeManager.CurrentBossLevelIndex = 5;
                Session.LevelPlay = 5;
                OnMainLoop(() => Canvas.ShowDialogBossMode(1));
                Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayBossMode>().Name) && Cached<DialogPlayBossMode>(PopupCatalogue.KeyOf<DialogPlayBossMode>().Name).IsShow, 300, "the boss dialog");
                var boss = Cached<DialogPlayBossMode>(PopupCatalogue.KeyOf<DialogPlayBossMode>().Name);
                return (boss.skeShip, () => boss._UIPrepareDronePlayInteractionHandle!.SelectedShipIndex, () => boss.energyReq, boss.SelectShip);
            default:
                Session.LevelPlay = 1;
                OnMainLoop(() => Canvas.ShowDialogDailyChallenger((int)DailyChallengeType.Gold));
                Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name) && Cached<DialogPlayDailyChallenger>(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name).IsShow, 300, "the daily dialog");
                var daily = Cached<DialogPlayDailyChallenger>(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name);
                return (daily.skeShip, () => daily._UIPrepareDronePlayInteractionHandle!.SelectedShipIndex, () => daily.energyReq, daily.SelectShip);
        }
    }

    [Theory]
    [InlineData("campaign")]
    [InlineData("boss")]
    [InlineData("daily")]
    public void A_pre_play_dialog_picks_up_the_ship_chosen_and_stops_waiting_when_the_ship_dialog_closes_under_a_lock(string dialog)
    {
        ShipDataManager.SetShipLv(2, 1, false);
        var (model, droneShip, cost, selectShip) = OpenPrePlay(dialog);
        Assert.Equal(0, droneShip());
        // The returned task stays pending while the ship dialog is open, so it is kept here and
        // awaited after the close.
        var picking = OnMainLoop(selectShip);
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey("DialogSelectShip") && Cached<DialogSelectShip>("DialogSelectShip").IsShow, 60, "the ship dialog");
        var ships = Cached<DialogSelectShip>("DialogSelectShip");
        OnMainLoop(() => ships.togShips[2].IsOn = true);
        WaitForModel(ships, 2);

        // A locked back key keeps the stack as it was; the close itself ends the wait.
        Back.SetLockBack(true);
        DialogSelectShip.SetShipInUse(3);
        ships.ClosePopup();
        Run(picking);

        Assert.Equal(3, Session.shipUsing);
        // Ship 3 costs 6 energy and has index 2 in the drone slots, so the dialog has taken up the
        // new ship in both places.
        Assert.Equal(6, cost());
        Assert.Equal(2, droneShip());
        Host.StepUntil(() => model!.Data == ships.skeShip!.Data, 60, "the dialog's new model");
    }

    [Fact]
    public void Ticket_cells_show_a_price_without_tickets_and_pick_the_ship_with_one()
    {
        // One ticket for ship 3 and none for ship 2. The cells begin with ship 2, so cell 0 shows
        // a price and cell 1 a count.
        Values.SetLocalData(Game.DBF.ShipTicket(3), 1);
        OnMainLoop(() => SelectShipPopupUI.Show(Canvas));
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<SelectShipPopupUI>().Name) && Cached<SelectShipPopupUI>(PopupCatalogue.KeyOf<SelectShipPopupUI>().Name).IsShow, 60, "the ticket picker");
        var picker = Cached<SelectShipPopupUI>(PopupCatalogue.KeyOf<SelectShipPopupUI>().Name);
        var chosen = new List<int>();
        picker.OnShipChosen = chosen.Add;

        var ship2 = picker.shipCells[0];
        var ship3 = picker.shipCells[1];
        Assert.False(ship2.numberText!.Object.ActiveSelf);
        Assert.Equal("2000", ship2.priceText!.Text);
        Assert.Equal("x1", ship3.numberText!.Text);
        Assert.True(ship3.numberText.Object.ActiveSelf);

        // Clicking a cell without a ticket chooses nothing, while the click with one reports ship
        // 3 and closes the picker.
        ship2.OnClickEvent();
        Assert.Empty(chosen);
        ship3.OnClickEvent();
        Host.Step(2);
        Assert.Equal([3], chosen);
        Assert.False(picker.IsShow);
    }

    /// <summary>
    /// Opens the campaign dialog for stage 1 and returns the one toggle of the given type; Single
    /// fails if there are none or several.
    /// </summary>
    private ToggleSelectBooster BoosterToggle(BoosterType type)
    {
        OnMainLoop(() => Canvas.ShowDialogPlayCampaign(1));
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name) && Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name).IsShow, 300, "the dialog");
        return Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name).toggleSelectBoosters.Single(t => t.boosterType == type);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void A_booster_unlocks_at_its_stage_and_a_locked_one_turns_itself_off_with_a_toast(int frontier, bool unlocked)
    {
        // A frontier of 5 means four wins, and that is enough for the power booster. With three
        // wins the cell stays locked even though two boosters are in stock.
        Won(frontier - 1, 1);
        Values.SetLocalData(Game.DBF.POWER_BOOSTER, 2);
        var power = BoosterToggle(BoosterType.Power);

        Assert.Equal(unlocked, power.isBoosterUnlock);
        Assert.Equal(!unlocked, power.gobLock!.ActiveSelf);
        // A locked cell names its stage instead of a stock it cannot use.
        Assert.Equal(unlocked ? "x2" : "Stage 5", power.tmeshBoosterCount!.Text);
        // The toggle is set on in both cases. In the locked case the booster's own handler has to
        // turn it back, so the flag and the toast are checked after a step.
        OnMainLoop(() => power.toggle!.IsOn = true);
        Host.Step();
        Assert.Equal(unlocked, power.isToggleCheck);
        Assert.Equal(unlocked ? [] : ["Pass stage 5 to unlock"], Toasts);
    }

    [Fact]
    public void An_empty_booster_shows_the_video_offer_and_without_a_session_asks_for_no_video()
    {
        // Four wins unlock the booster and no stock is set, so the cell offers a video in place of
        // a count.
        Won(4, 1);
        var power = BoosterToggle(BoosterType.Power);
        Assert.Equal("+1", power.tmeshBoosterCount!.Text);
        Assert.Equal(ToggleSelectBooster.VideoMark, power.tmeshAds!.Text);

        // The day's video booster is the server's to give: no session, no video and no booster.
        OnMainLoop(() => power.toggle!.IsOn = true);
        Host.Step();

        Assert.Empty(Ads.Shown);
        Assert.Equal(0, BoosterDataSystem.PowerNumber);
        Assert.False(power.isToggleCheck);
    }

    [Fact]
    public void A_chosen_booster_is_off_again_when_the_dialog_opens_next_time()
    {
        Won(4, 1);
        Values.SetLocalData(Game.DBF.POWER_BOOSTER, 3);
        var power = BoosterToggle(BoosterType.Power);
        OnMainLoop(() => power.toggle!.IsOn = true);
        Assert.True(power.isToggleCheck);

        // Closes the dialog and lets it finish before it is opened again. The choice is dropped
        // but the stock still reads 3, since choosing a booster does not spend it.
        Back.Pop();
        Host.Step(20);
        power = BoosterToggle(BoosterType.Power);

        Assert.False(power.isToggleCheck);
        Assert.Equal("x3", power.tmeshBoosterCount!.Text);
    }

    /// <summary>
    /// 18429 seconds are 5 hours (18000), 7 minutes (420) and 9 seconds. Hours do not roll over
    /// into days: 86460 seconds read 24:01:00.
    /// </summary>
    [Theory]
    [InlineData(18429, "05:07:09")]
    [InlineData(86460, "24:01:00")]
    [InlineData(61, "00:01:01")]
    public void The_countdown_writes_two_digit_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, DialogBuyBooster.FormatCountdown(seconds));

    /// <summary>
    /// The return value tells whether a video was shown, not whether it paid: a skipped one still
    /// returns true. Of the four calls two show a video and one pays.
    /// </summary>
    [Fact]
    public void Videos_pay_only_when_watched_and_offline_ask_for_a_login()
    {
        var paid = 0;
        Assert.True(VideoAds.ShowVideoAds(World, VideoPos.AutoPlay, () => paid++));
        Assert.Equal(1, paid);

        Ads.Outcome = AdWatchOutcome.Skipped;
        Assert.True(VideoAds.ShowVideoAds(World, VideoPos.AutoPlay, () => paid++));
        Assert.Equal(1, paid);

        AdsServices.Of(World).Readiness = new ReadinessBy(static () => false);
        Assert.False(VideoAds.ShowVideoAds(World, VideoPos.AutoPlay, () => paid++));

        // Ads are ready again here, so the refusal that follows comes from the session being
        // offline and from nothing else.
        AdsServices.Of(World).Readiness = new ReadinessBy(static () => true);
        RoutedSession.On(World).IsOnline = false;
        Assert.False(VideoAds.ShowVideoAds(World, VideoPos.AutoPlay, () => paid++));
        Assert.Equal(2, Ads.Shown.Count);
        Assert.Equal(1, paid);
    }

    [Theory]
    [InlineData(AdWatchOutcome.Completed, true)]
    [InlineData(AdWatchOutcome.Skipped, false)]
    public void A_caller_that_waits_on_the_video_hears_its_end_watched_or_skipped(AdWatchOutcome outcome, bool watched)
    {
        // The revive offer halts its countdown while the video shows: a skip must end that wait too.
        Ads.Outcome = outcome;
        // Starts as null so that a callback that never came would differ from one that reported a
        // skip with false.
        bool? heard = null;
        Assert.True(VideoAds.ShowVideoAds(World, VideoPos.AutoPlay, w => heard = w));
        Assert.Equal(watched, heard);
    }
}
