/*
 * Exercises who pays an older battle's energy price by comparing two balances: the number in the
 * server's store and a fake wallet on the device. A test calls Start, which gives both 20 and
 * reserves 5, then OlderBattleTicket.Open, and steps frames until the answer shows in
 * OlderBattleReward.Current, the ticket component or the wallet. The running battle is static
 * state, so the constructor and Dispose both clear it, while the backend is shared by the class's
 * tests.
 */
using Game.Tests.Http;
using Game.UI.Boosters;

namespace Game.Tests.FirstGenEvents;

/// <summary>
/// The older battle's ticket on loopback: the launch reserves its price, the battle's start asks the server, which
/// charges it and answers the ticket the report then names; a refusal charges nothing and a lost server spends the
/// price on the device.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderBattleTicketRoadTests : IClassFixture<LocalBackend>, IDisposable
{
    private readonly LocalBackend _backend;

    public OlderBattleTicketRoadTests(LocalBackend backend)
    {
        _backend = backend;
        GAMESTATE.ResetStatics();
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
    }

    public void Dispose()
    {
        // The mission test enters a special level, which is static too and would otherwise carry
        // over into the next test.
        SpecialLevels.Leave();
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
        GAMESTATE.ResetStatics();
    }

    /// <summary>
    /// Both balances start at the same 20, so whichever side pays ends at 15 and the other still
    /// reads 20. The report is begun and given its mode and level before the price is reserved.
    /// </summary>
    private (EventPilot Pilot, Game.Tests.Boosters.BoosterFixture.FakeWallet Wallet) Start(int level)
    {
        var p = new EventPilot(_backend);
        var wallet = new Game.Tests.Boosters.BoosterFixture.FakeWallet { Energy = 20 };
        BoosterServices.Of(p.W.World).Energy = wallet;
        _backend.Server.Store.WriteNumbers(p.Id, 0, "u", [new(Server.Commands.CurrencyRules.Energy, 20)], add: false, []);
        OlderBattleReward.Begin();
        (OlderBattleReward.Current.mode, OlderBattleReward.Current.l) = (0, level);
        Assert.True(OlderBattleTicket.Reserve(p.W.World, 5));
        return (p, wallet);
    }

    private double ServerEnergy(EventPilot p) =>
        _backend.Server.Store.ReadAll(p.Id).Numbers.FirstOrDefault(n => n.Key == Server.Commands.CurrencyRules.Energy).Value;

    [Fact]
    public void The_start_opens_the_battle_on_the_server_which_charges_the_price_and_the_report_names_its_ticket()
    {
        var (p, wallet) = Start(1);
        OlderBattleTicket.Open(p.W.World, Game.Net.Seams.GamePlayMode.Campaign, 1, 0);
        p.W.StepUntil(() => OlderBattleReward.Current.tk != 0, "the ticket");
        // The price is taken once: 20 - 5 = 15 on the server, while the wallet keeps its 20 and
        // the reservation is gone.
        Assert.Equal((15.0, 20), (ServerEnergy(p), wallet.Energy));
        Assert.Equal(0, OlderBattleTicket.Reserved(p.W.World));
    }

    [Fact]
    public void A_level_beyond_the_servers_progress_is_not_charged_and_its_report_names_no_ticket()
    {
        var (p, wallet) = Start(5);
        OlderBattleTicket.Open(p.W.World, Game.Net.Seams.GamePlayMode.Campaign, 5, 0);
        // A refusal leaves the ticket number at 0, so the wait is on the end of the request;
        // waiting for a ticket would never finish.
        p.W.StepUntil(() => !p.W.World.FindObjectOfType<OlderBattleTicket>()!.Asking, "the refusal");
        Assert.Equal((0L, 20.0, 20), (OlderBattleReward.Current.tk, ServerEnergy(p), wallet.Energy));
    }

    [Fact]
    public void Without_the_server_the_price_is_spent_on_the_device_and_the_battle_flies_unpaid()
    {
        var (p, wallet) = Start(1);
        // The address is swapped only after Start, so the account exists on the real backend and
        // just the ticket request goes to a port where no game server answers.
        p.W.Services.Settings = Game.Net.Http.BackendSettings.ForLocalServer(new Uri("http://127.0.0.1:9/"));
        OlderBattleTicket.Open(p.W.World, Game.Net.Seams.GamePlayMode.Campaign, 1, 0);
        p.W.StepUntil(() => wallet.Energy == 15, "the price spent on the device");
        Assert.Equal((0L, 20.0), (OlderBattleReward.Current.tk, ServerEnergy(p)));
    }

    /// <summary>
    /// As a plain campaign battle a level this far ahead would be refused, as level 5 is above.
    /// Entering it as special makes the server charge it, and the report's sp then tells the two
    /// cases apart: 1 for a special level, 2 for a drone mission.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_special_level_or_drone_mission_past_the_campaigns_progress_opens_as_a_mission_and_its_report_says_so(bool drone, int kind)
    {
        var (p, _) = Start(7);
        SpecialLevels.Enter(7, skinMission: false);
        ItemManager.isSpecialDrone = drone;

        OlderBattleTicket.Open(p.W.World, Game.Net.Seams.GamePlayMode.Campaign, 7, 0);

        p.W.StepUntil(() => OlderBattleReward.Current.tk != 0, "the mission's ticket");
        Assert.Equal((kind, 15.0), (OlderBattleReward.Current.sp, ServerEnergy(p)));
    }
}
