/*
 * Plays the drone missions through the real screens and against a local server. OpenSpecialPanel
 * walks from the older home through PLAY to the chooser and its SPECIAL panel, and OpenMission
 * builds on it to open one mission's popup with a given number of difficulties already won. Some
 * tests check what the popup shows or offers, one plays a mission through battle, payment and
 * return home, and the last posts wins directly to check the server's own rules. Own and the pass
 * count must be set before the popup opens, because its contents and the start check depend on
 * them.
 */
using System.Globalization;
using Engine.Ui;
using Game.Net.Http;
using Game.State;
using Game.State.Items;
using Game.Tests.Http;
using Game.Tests.WorldBoss;
using Game.UI.Boosters;

namespace Game.Tests.Legacy;

/// <summary>The drone missions from the older home's PLAY and the chooser's SPECIAL panel, paid by the local server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneMissionTests : ServerRoadFixture, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;
    private readonly GuestIdentity _pilot;

    /// <summary>
    /// Level 99 puts the player above the missions' level gate, and a test of that gate lowers it
    /// again. The guest is registered as the world's identity, so wins sent from the screens and
    /// wins posted by a test reach the same server record.
    /// </summary>
    public DroneMissionTests(LocalBackend backend)
        : base(backend, new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero))
    {
        _backend = backend;
        ZeltPlugins.PopupManager.Create(World);
        RecommendPlaySeen.All();
        _pilot = GuestIdentity.Create(backend);
        BackendServices.Of(World).Identity = _pilot;
        DecodeData.Set(GAMESTATE.LEVEL, 99);
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.ENERGY, 50);
    }

    public override void Dispose()
    {
        // Leaves the special mission before the base teardown, so that static mission state from
        // one test does not reach the next.
        SpecialLevels.Leave();
        base.Dispose();
    }

    private List<string> HangarLoads { get; } = [];

    /// <summary>
    /// Returns with the SPECIAL panel open. Scene loads are recorded only after the chooser is
    /// reached, so the loads of the home and the chooser do not appear in HangarLoads.
    /// </summary>
    private OlderSpecialLevels OpenSpecialPanel()
    {
        World.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
        Tap(Button("PLAY"));
        // A scene change takes an unfixed number of frames, so the wait is on the active scene's
        // name and not on a count.
        BackendWorld.StepUntil(Host, () => World.Scenes.ActiveScene.Name == FirstGenScenes.Chooser, "the chooser");
        Host.Step(2);
        RecordingScenes.On(World, HangarLoads);
        Tap(Button("SPECIAL"));
        var panel = World.FindObjectOfType<OlderSpecialLevels>()!;
        Assert.True(panel.PanelShown);
        return panel;
    }

    /// <summary>
    /// won is the number of difficulties already passed, from 0 for none to 3 for all. It is
    /// written before the panel opens so that the popup is built from it.
    /// </summary>
    private UIPopupSpecialDrone OpenMission(int n, int won)
    {
        ItemManager.Instance.SetPassDroneSpecial(n, won);
        var panel = OpenSpecialPanel();
        Tap(Button("D" + n.ToString(CultureInfo.InvariantCulture)));
        Assert.True(panel.dronePopup!.IsShown);
        return panel.dronePopup;
    }

    /// <summary>
    /// Writes the ownership flags that the start check reads. A skin below 0 writes no skin key, so
    /// by default the player lacks the skins.
    /// </summary>
    private static void Own(int n, bool drone = true, bool ship = true, int skin = -1)
    {
        DecodeData.Set(GAMESTATE.MINI_SHIP + n.ToString(CultureInfo.InvariantCulture), drone ? 1 : 0);
        DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(n), ship ? 1 : 0);
        if (skin >= 0)
        {
            DecodeData.Set(GAMESTATE.SKIN + n.ToString(CultureInfo.InvariantCulture) + skin.ToString(CultureInfo.InvariantCulture), 1);
        }
    }

    /// <summary>
    /// The popup selects the first difficulty not yet won, so won equals mode, and the bar is won
    /// divided by 3 (1 gives 0.33). With all 3 won it goes back to mode 0, shows a full bar,
    /// unlocks the choice and offers no tickets.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, 0.33f, false, "x2", "8,000", UIPopupSpecialDrone.RewardIcon.Gold)]
    [InlineData(6, 2, 2, 0.67f, false, "x4", "x2", UIPopupSpecialDrone.RewardIcon.Normal)]
    [InlineData(4, 2, 2, 0.67f, false, "x3", "x3", UIPopupSpecialDrone.RewardIcon.Crystal)]
    [InlineData(7, 2, 2, 0.67f, false, "x4", "x1", UIPopupSpecialDrone.RewardIcon.Epic)]
    [InlineData(1, 0, 0, 0f, false, "x1", "2,000", UIPopupSpecialDrone.RewardIcon.Gold)]
    [InlineData(10, 3, 0, 1f, true, "", "6,000", UIPopupSpecialDrone.RewardIcon.Gold)]
    public void The_popup_shows_the_next_difficulty_with_its_reward_and_tickets(int n, int won, int mode, float bar, bool choosable, string tickets,
        string coin, UIPopupSpecialDrone.RewardIcon icon)
    {
        Own(n);
        var popup = OpenMission(n, won);
        Assert.Equal(mode, popup.currentMode);
        Assert.Equal(bar, popup.Progress, 2);
        Assert.All(new[] { popup.btnMedium, popup.btnHard, popup.btnCrazy }, b => Assert.Equal(choosable, b!.Interactable));
        Assert.Equal(tickets != "", popup.awardTicket!.ActiveSelf);
        if (tickets != "")
        {
            Assert.Equal(tickets, popup.txtTicket!.Text);
        }

        Assert.Equal((coin, icon), (popup.txtCoin!.Text, popup.icon));
        Assert.True(popup.selectState[mode]!.ActiveSelf);
        // Exactly one mark is lit, so the mark of another difficulty cannot stay on beside the
        // selected one.
        Assert.Equal(1, popup.selectState.Count(s => s!.ActiveSelf));
    }

    [Fact]
    public void A_finished_mission_shows_the_same_gold_whichever_difficulty_is_chosen()
    {
        Own(10);
        var popup = OpenMission(10, 3);
        Tap(popup.btnCrazy!);
        // The tap moves the choice from 0 to 2, while the reward stays at 6,000 gold without
        // tickets.
        Assert.Equal(2, popup.currentMode);
        Assert.True(popup.selectState[2]!.ActiveSelf);
        Assert.Equal(("6,000", UIPopupSpecialDrone.RewardIcon.Gold, false), (popup.txtCoin!.Text, popup.icon, popup.awardTicket!.ActiveSelf));
    }

    [Fact]
    public void A_mission_above_the_level_reached_only_toasts()
    {
        // Replaces the constructor's 99 before the panel opens; mission 8 needs more than level 2.
        DecodeData.Set(GAMESTATE.LEVEL, 2);
        var panel = OpenSpecialPanel();
        Tap(Button("D8"));
        Assert.False(panel.dronePopup!.IsShown);
    }

    /// <summary>
    /// One row per missing item. Mission 10 with two wins wants skin 2, the index of its next
    /// difficulty; mission 5 lacks the ship; mission 2 lacks the drone, so only the mini ship
    /// number is passed on and the ship and skin stay 0.
    /// </summary>
    [Theory]
    [InlineData(10, 2, true, true, "txt_ship10_skin2", 10, 2, 0)]
    [InlineData(5, 0, true, false, "txt_ship5_skin0", 5, 0, 0)]
    [InlineData(2, 0, false, true, "txt_drone2", 0, 0, 2)]
    public void Start_without_the_drone_ship_or_skin_offers_the_hangar_for_it(int n, int won, bool drone, bool ship, string nameKey,
        int shipTry, int skinTry, int miniTry)
    {
        Own(n, drone, ship);
        var popup = OpenMission(n, won);
        Tap(popup.btnStart!);
        var confirm = global::DialogConfirm.Instance!;
        Assert.True(confirm.IsShowed);
        Assert.Contains(LevelTexts.Get(nameKey), confirm.textContent!.Text, StringComparison.Ordinal);
        confirm.OnClickYes();
        Host.StepSeconds(0.5f);
        Assert.Equal([UIPopupSpecialDrone.HangarScene], HangarLoads);
        Assert.True(ItemManager.isBackSelectLV);
        Assert.Equal((shipTry, skinTry, miniTry), (ItemManager.shipTryNow, ItemManager.skinTryNow, ItemManager.miniShipTryNow));
        // Accepting the offer leads to the hangar and closes the popup without starting the
        // mission.
        Assert.False(ItemManager.isSpecialDrone);
        Assert.False(popup.IsShown);
    }

    /// <summary>
    /// Reads the server's own store for this guest and not the client's mirror, so a wrong amount
    /// on screen cannot hide a wrong payment.
    /// </summary>
    private double ServerValue(string key) =>
        _backend.Server.Store.ReadAll(_pilot.Id).Numbers.FirstOrDefault(p => p.Key == key).Value;

    [Fact]
    public void A_won_mission_is_recorded_and_paid_by_the_server_once_and_home_puts_the_skins_back()
    {
        // The next difficulty is 1, which needs skin 1. The active skin is set to 0 so that the
        // mission's skin and the one put back afterwards differ.
        Own(3, skin: 1);
        ZuEncryptedData.SetInt(ItemKeys.K("SkinActive", 3), 0, true);
        // Normal was won (and paid 4,000) earlier: the server holds that record.
        _pilot.Post(_backend, Server.Modes.DroneMissions.Win, new() { ["n"] = 3, ["d"] = 0 });
        // The local count of 1 matches the win just posted. Without that record the server would
        // refuse a win at difficulty 1 as out of order.
        var popup = OpenMission(3, 1);
        Tap(popup.btnStart!);
        BackendWorld.StepUntil(Host, () => World.Scenes.ActiveScene.Name == FirstGenScenes.Battle && global::GameManager.hasInstance, "the mission's battle");
        Assert.Equal((true, 3, 1, 3), (ItemManager.isSpecialDrone, ItemManager.levelDroneSpecial, ItemManager.droneSpecialMode, global::GameManager.levelScene));
        Assert.Equal(1, ItemManager.indexSkinSpaceship3);
        Host.StepSeconds(1f);

        global::GameManager.Instance!.ShowWin();
        // The end screen does not exist at first; the pattern is false for null and keeps waiting
        // until the screen has its answer.
        BackendWorld.StepUntil(Host, () => UIEndDroneSpecial.instace is { answered: true }, "the server's answer to the win");
        Assert.NotNull(UIEndDroneSpecial.instace!.lastReply);
        Assert.Equal("+8,000 gold", UIEndDroneSpecial.instace!.txtReward!.Text);
        Assert.Equal(2, ItemManager.Instance.GetPassDroneSpecial(3));
        // 4,000 from the earlier win and 8,000 from this one. The client's mirror must show the
        // same total.
        Assert.Equal(12000, ServerValue("gold"));
        Assert.Equal(12000, Game.State.Mirror.DataManager.GetData(CurrencyDataSystem.GOLD));

        Host.StepSeconds(1.5f);
        Tap(Button(LevelTexts.Get("txt_end_home")));
        Assert.Equal(0, ItemManager.indexSkinSpaceship3);

        // The same win sent again is answered from the record and pays nothing.
        var again = _pilot.Post(_backend, Server.Modes.DroneMissions.Win, new() { ["n"] = 3, ["d"] = 1 });
        // A repeated win is still a success with status 0, but it is not counted and the passes
        // stay at 2.
        Assert.Equal((0, false, 2), (Convert.ToInt32(again["status"], CultureInfo.InvariantCulture), (bool)again["counted"],
            Convert.ToInt32(again["passes"], CultureInfo.InvariantCulture)));
        Assert.Equal(12000, ServerValue("gold"));
    }

    [Fact]
    public void The_server_pays_each_difficulty_once_in_order_with_the_crazy_reward_of_the_table()
    {
        // Numbers arrive as plain objects in the reply, so they are converted rather than cast to
        // a fixed type.
        int Status(Dictionary<object, object> r) => Convert.ToInt32(r["status"], CultureInfo.InvariantCulture);
        Dictionary<object, object> Win(int n, int d) => _pilot.Post(_backend, Server.Modes.DroneMissions.Win, new() { ["n"] = n, ["d"] = d });

        // Crazy before hard is refused and pays nothing.
        Assert.NotEqual(0, Status(Win(7, 2)));
        Assert.Equal(0, ServerValue("gold"));

        Assert.Equal(8000, Convert.ToInt32(Win(7, 0)["amount"], CultureInfo.InvariantCulture));
        Assert.Equal(16000, Convert.ToInt32(Win(7, 1)["amount"], CultureInfo.InvariantCulture));
        var crazy = Win(7, 2);
        // The third difficulty pays one EpicChest instead of gold, so gold stays at 8,000 + 16,000
        // = 24,000 and the passes reach 3.
        Assert.Equal(("EpicChest", 1, 3), ((string)crazy["record"], Convert.ToInt32(crazy["amount"], CultureInfo.InvariantCulture),
            Convert.ToInt32(crazy["passes"], CultureInfo.InvariantCulture)));
        Assert.False((bool)Win(7, 2)["counted"]);
        Assert.Equal((24000d, 1d), (ServerValue("gold"), ServerValue("EpicChest")));

        // Each mission keeps its own record; nonsense is refused.
        Assert.True((bool)Win(4, 0)["counted"]);
        // These lie just outside the accepted ranges: missions run from 1 to 10 and difficulties
        // from 0 to 2.
        Assert.All(new[] { Win(0, 0), Win(11, 0), Win(4, 3), Win(4, -1) }, r => Assert.NotEqual(0, Status(r)));
        // The 24,000 from mission 7 plus 5,000 for the first win of mission 4; the refused calls
        // added nothing.
        Assert.Equal(29000d, ServerValue("gold"));
    }
}
