/*
 * Runs ship and talent upgrades through a real session against the local game server. Start seeds
 * gold in the server's store; after login the mirror picks it up, an upgrade sends a request, and
 * the answer is merged back. Upgrades made while offline change the mirror at once and are queued
 * until the next login. Tests therefore compare two sides, the client's mirror and the server's
 * store, and let the network settle before reading the store. The upgrader is static, so End must
 * run in a finally block.
 */
using Game.State.Mirror;
using Game.Tests.Mirror;
using Game.Tests.Net;
using PelScripts;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Upgrade;

/// <summary>The upgrade request against the local game server: paid levels, refusals, slow answers and offline levels.</summary>
[Collection(SessionCollection.Name)]
public sealed class UpgradeRequestTests
{
    /// <summary>
    /// Statics are cleared before the session starts, and the session's values are bound to the
    /// static mirror that the assertions read. The gold goes into the server's store only, so the
    /// client does not know it until the full read after login.
    /// </summary>
    private static async Task<SessionScope> Start(double gold)
    {
        UpgradeStatics.Reset();
        ShipUpgrader.Reset();
        var s = await SessionScope.StartAsync(services => services.Values = new DataManagerValues(services.World));
        MirrorStatics.ManualClocks(s.World, MirrorStatics.Noon);
        s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("gold", gold)], add: false, []);
        return s;
    }

    /// <summary>
    /// Reads the server's own number for a key, or NaN when there is none. Assert.Equal treats NaN
    /// as equal to NaN, so tests can expect it to show that nothing was written.
    /// </summary>
    private static double Stored(SessionScope s, string key) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.Where(p => p.Key == key).Select(p => p.Value).DefaultIfEmpty(double.NaN).First();

    /// <summary>
    /// Clears the busy state and the upgrade records, which would otherwise carry over into the
    /// next test; it runs before the session is disposed.
    /// </summary>
    private static void End()
    {
        ShipUpgrader.Reset();
        UpgradeStatics.Reset();
    }

    [Fact]
    public async Task A_paid_upgrade_merges_the_server_s_level_and_gold_then_reports_it_and_stores_the_CP()
    {
        await using var s = await Start(2000);
        try
        {
            s.LoginAndWait();
            // Waits until the seeded gold has reached the mirror, since the upgrade is checked
            // against the client's own gold first.
            s.Settle(() => CurrencyDataSystem.Gold == 2000, "full read");
            var upgraded = new List<int>();
            ShipUpgrader.Upgraded += upgraded.Add;
            var price = ShipUpgrader.NextLevel(0)!.gold;

            Assert.True(ShipUpgrader.Upgrade(s.World, 0));
            // The request is still open, so a second press is turned down on the client. The
            // single su frame checked at the end proves that it was never sent.
            Assert.Equal(UpgradeBlock.Busy, ShipUpgrader.Check(0));
            Assert.False(ShipUpgrader.Upgrade(s.World, 0));
            s.Settle(() => upgraded.Count == 1, "upgrade answer");

            Assert.Equal(2, ShipDataManager.GetShipLv(0));
            Assert.Equal(2000 - price, CurrencyDataSystem.Gold);
            Assert.False(ShipUpgrader.IsBusy);
            // The level and gold arrive with the answer, but the combat power is sent to the
            // server afterwards, so the store is read only once traffic has settled.
            await s.SettleNetworkAsync();
            Assert.Equal(2, Stored(s, "SL0"));
            Assert.Equal(2000 - price, Stored(s, "gold"));
            Assert.Equal(CombatPowerManager.GetFinalShipCp(s.World, 0), Stored(s, "SCP0"));
            Assert.Contains(s.Received(), f => f.Contains("\"c\":\"as4\"", StringComparison.Ordinal) && f.Contains("\"i\":0", StringComparison.Ordinal));
            Assert.Single(s.Received(), f => f.Contains("\"c\":\"su\"", StringComparison.Ordinal));
        }
        finally
        {
            End();
        }
    }

    [Fact]
    public async Task A_refused_upgrade_changes_nothing_and_frees_the_button()
    {
        await using var s = await Start(0);
        try
        {
            s.LoginAndWait();
            // The mirror believes in gold the server does not hold.
            ServerValues.SetLocalData("gold", 5000);

            // True means only that the request was sent; the refusal comes later and shows as the
            // busy flag clearing without a level change.
            Assert.True(ShipUpgrader.Upgrade(s.World, 0));
            s.Settle(() => !ShipUpgrader.IsBusy, "refusal");

            Assert.Equal(1, ShipDataManager.GetShipLv(0));
            Assert.Equal(double.NaN, Stored(s, "SL0"));
            Assert.Contains(s.Logs, l => l.Message.StartsWith("Ship upgrade refused", StringComparison.Ordinal));
        }
        finally
        {
            End();
        }
    }

    /// <summary>
    /// The wait limits how long the button stays blocked, not how long an answer is accepted. A
    /// late answer is merged like a prompt one.
    /// </summary>
    [Fact]
    public async Task An_answer_slower_than_ten_seconds_shows_a_toast_and_still_merges_when_it_comes()
    {
        await using var s = await Start(2000);
        try
        {
            s.LoginAndWait();
            s.Settle(() => CurrencyDataSystem.Gold == 2000, "full read");
            var gate = s.Server.Hooks.HoldAnswers(ShipUpgrader.Command);

            Assert.True(ShipUpgrader.Upgrade(s.World, 0));
            // Waits until the server holds the answer, so that the timeout is measured on a
            // request that really arrived.
            s.Settle(() => gate.Reached.IsCompleted, "upgrade held");
            s.Host.StepSeconds(ShipUpgrader.AnswerWait - 1);
            Assert.True(ShipUpgrader.IsBusy);
            // One second before the limit plus 1.5 seconds puts the clock half a second past it.
            s.Host.StepSeconds(1.5f);

            Assert.False(ShipUpgrader.IsBusy);
            Assert.Contains(s.Toasts.Showing, t => t.Text == "No answer from the server yet. The upgrade shows when it arrives.");
            Assert.Equal(1, ShipDataManager.GetShipLv(0));

            gate.Release();
            s.Settle(() => ShipDataManager.GetShipLv(0) == 2, "late answer");
            Assert.Equal(2000 - ShipUpgradeTable.Current.Row(0).Level(2)!.gold, CurrencyDataSystem.Gold);
        }
        finally
        {
            End();
        }
    }

    /// <summary>
    /// Offline, an upgrade does not wait for an answer, so two can follow each other directly. Each
    /// takes its price from the mirror and queues a pair of ship index and new level.
    /// </summary>
    [Fact]
    public async Task Levels_bought_offline_apply_at_once_and_reach_the_server_after_the_next_login()
    {
        await using var s = await Start(2000);
        try
        {
            // Not connected: the mirror holds what the last session read.
            ServerValues.SetLocalData("gold", 2000);
            var price2 = ShipUpgradeTable.Current.Row(0).Level(2)!.gold;
            var price3 = ShipUpgradeTable.Current.Row(0).Level(3)!.gold;

            Assert.True(ShipUpgrader.Upgrade(s.World, 0));
            Assert.True(ShipUpgrader.Upgrade(s.World, 0));

            Assert.Equal(3, ShipDataManager.GetShipLv(0));
            Assert.Equal(2000 - price2 - price3, CurrencyDataSystem.Gold);
            Assert.Equal([(0, 2), (0, 3)], ShipServices.Of(s.World).OfflineLevels.Levels());

            s.LoginAndWait();
            // The queue empties as the server answers the replayed levels, so an empty queue marks
            // the end of the replay.
            s.Settle(() => ShipServices.Of(s.World).OfflineLevels.Levels().Count == 0, "offline levels replayed");
            await s.SettleNetworkAsync();

            Assert.Equal(3, Stored(s, "SL0"));
            Assert.Equal(2000 - price2 - price3, Stored(s, "gold"));
            // Level and gold must be the same as before the login: the replay charges the server's
            // store without charging the mirror a second time.
            Assert.Equal(3, ShipDataManager.GetShipLv(0));
            Assert.Equal(2000 - price2 - price3, CurrencyDataSystem.Gold);
        }
        finally
        {
            End();
        }
    }

    /// <summary>
    /// The server has no gold, so the level 2 request fails and level 3, which builds on it, is
    /// dropped as well. The mirror returns from level 3 to the server's state, where ship 0 has no
    /// record and reads as level 1.
    /// </summary>
    [Fact]
    public async Task An_offline_level_the_server_refuses_goes_back_to_the_server_s_level_and_is_logged()
    {
        await using var s = await Start(0);
        try
        {
            ServerValues.SetLocalData("gold", 2000);
            Assert.True(ShipUpgrader.Upgrade(s.World, 0));
            Assert.True(ShipUpgrader.Upgrade(s.World, 0));
            Assert.Equal(3, ShipDataManager.GetShipLv(0));

            s.LoginAndWait();
            s.Settle(() => ShipServices.Of(s.World).OfflineLevels.Levels().Count == 0, "offline levels dropped");
            await s.SettleNetworkAsync();

            Assert.Equal(1, ShipDataManager.GetShipLv(0));
            Assert.Equal(double.NaN, Stored(s, "SL0"));
            Assert.Contains(s.Logs, l => l.Message.StartsWith("Offline upgrade refused by the server: ship 0 to level 2", StringComparison.Ordinal));
        }
        finally
        {
            End();
        }
    }

    /// <summary>
    /// Follows one upgrade from the button to the battle: the tap raises the level, the panel shows
    /// the new HP, and a ship created afterwards starts with that same maximum.
    /// </summary>
    [Fact]
    public async Task A_pilot_with_battle_gold_upgrades_ship_1_in_the_scene_and_the_next_battle_has_the_higher_HP()
    {
        await using var s = await Start(2000);
        try
        {
            s.LoginAndWait();
            s.Settle(() => CurrencyDataSystem.Gold == 2000, "full read");
            UpgradeSceneBuilder.Register(s.World);
            s.World.Scenes.Load(UpgradeSceneBuilder.SceneName);
            s.Host.Step(3);
            var scene = UpgradeSceneController.Instance!;
            var button = scene.uiUpdate!.btnUpgrade!;
            var hp1 = IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(s.World), 1);
            Assert.Equal(hp1, scene.uiUpdate.shipInfo!.Target.Hp);

            s.Host.Input.Tap(UpgradeSceneTests.OnScreen(s.World, button.Object.GetComponent<Engine.Ui.RectTransform>()!));
            s.Settle(() => ShipDataManager.GetShipLv(0) == 2, "upgrade in the scene");

            Assert.Equal(2000 - ShipUpgradeTable.Current.Row(0).Level(2)!.gold, CurrencyDataSystem.Gold);
            var hp2 = IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(s.World), 1);
            Assert.True(hp2 > hp1);
            // The panel picks up the merged level on a later frame, so two frames are stepped
            // before its target is read.
            s.Host.Step(2);
            Assert.Equal(hp2, scene.uiUpdate.shipInfo.Target.Hp);
            Assert.Equal("2/50", scene.uiUpdate.shipInfo.txtLevel!.Text);

            // The next battle's ship.
            global::Game.Battle.Art.BattleTemplates.SetUpLayers(s.World);
            global::Game.Battle.Art.BattleTemplates.Register(s.World);
            // The battle session takes the ship number, so 1 selects the ship that was upgraded as
            // index 0.
            global::Game.Battle.Seams.BattleHooks.Of(s.World).Session = new global::Game.Battle.Seams.DefaultSession { shipUsing = 1 };
            var ship = global::Game.Battle.Art.BattleTemplates.CreateShip(s.World, System.Numerics.Vector3.Zero);
            s.Host.Step(3);
            Assert.Equal(hp2, ship.Health!.HealthMax);
            // No wear was stored for this ship, so it enters the battle at full durability.
            Assert.Equal(100, ship.Health.StartDurable);
        }
        finally
        {
            End();
        }
    }

    [Fact]
    public async Task Talents_are_read_at_login_bought_with_cores_and_raise_the_ship_s_HP()
    {
        await using var s = await Start(0);
        try
        {
            // Talents are static, so bonuses left by an earlier test would distort the HP compared
            // below.
            TeskBrailo.TalentManager.ResetStatics();
            var hub = s.World.CreateObject("Hub");
            hub.AddComponent<TeskBrailo.TalkWithSever>();
            var talents = hub.AddComponent<TeskBrailo.TalentManager>();
            GatedSession.On(s.World, online: true);
            s.LoginAndWait();
            // Init asks the server for the talents; the data stays null until the answer arrives.
            talents.Init();
            s.Settle(() => talents.talentDynamicData is not null, "talent read");
            Assert.Equal(0, talents.GetTalentCoreFree());

            // Cores come from the server's own grants (a purchase); the next talent read brings them.
            await s.Server.Store.AddTalentPointsAsync(SessionScope.Account, 0, "grant", 5);
            // The grant went straight into the server's store, so the client is logged out and
            // initialised again to read it.
            talents.UserLogOutEvent();
            talents.Init();
            s.Settle(() => talents.GetTalentCoreFree() == 5, "cores granted");
            var hp = IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(s.World), 1);
            Assert.True(talents.UpgradeTalent(TeskBrailo.TalentType.ShipHp));
            s.Settle(() => talents.GetTalentLevel(TeskBrailo.TalentType.ShipHp) == 1, "talent raised");

            var row = TeskBrailo.TalentManager.Table.Row(1)!;
            // The first level costs Cost(1) of the five cores and adds Value(1) to the HP that the
            // battle formula returns.
            Assert.Equal(5 - row.Cost(1), talents.GetTalentCoreFree());
            Assert.Equal(hp + row.Value(1), IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(s.World), 1));

            // A new session reads the stored talents again.
            talents.UserLogOutEvent();
            talents.Init();
            s.Settle(() => talents.talentDynamicData is not null, "talent read again");
            Assert.Equal(1, talents.GetTalentLevel(TeskBrailo.TalentType.ShipHp));
        }
        finally
        {
            TeskBrailo.TalentManager.ResetStatics();
            End();
        }
    }

    /// <summary>
    /// Compares the whole text, so key names, their order and the absence of spaces are all fixed.
    /// The arguments 77, 3 and 12 land in tId, i and l.
    /// </summary>
    [Fact]
    public void The_upgrade_frame_names_the_ship_and_the_level()
    {
        Assert.Equal("""{"c":"su","tId":77,"d":{"i":3,"l":12}}""", ShipUpgrader.Frame(77, 3, 12));
    }
}
