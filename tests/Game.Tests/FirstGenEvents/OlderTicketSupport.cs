using Server.Http;

namespace Game.Tests.FirstGenEvents;

/// <summary>Opens an older battle the way the game's start does before its end is reported.</summary>
internal static class OlderTickets
{
    /// <summary>
    /// Asks the server, through the game's own request, for the running report's ticket: the account's older progress
    /// up to the level (an event level: the big event's credited level just below it, never lowered) and the energy are
    /// given on the server (and the energy in the mirror) first. Then the server's clock moves past any older battle's
    /// least flight.
    /// </summary>
    public static void Open(Server.LocalGameServer server, EventPilot p, int energy = 5)
    {
        var r = OlderBattleReward.Current;
        var hero = r.mode is >= BattleRewardEndpoints.FirstPlanet and <= BattleRewardEndpoints.LastPlanet;
        var eventKey = EventEndpoints.CreditedLevelKey(EventEndpoints.CurrentBigEvent(server));
        var credited = server.Store.ReadAll(p.Id).Numbers.FirstOrDefault(n => n.Key == eventKey).Value;
        server.Store.WriteNumbers(p.Id, 0, "u",
        [
            new(Server.Commands.CurrencyRules.Energy, 100),
            new(OlderBattleTickets.LevelReachedKey, Math.Max(1, r.l + 1)),
            new(OlderBattleTickets.HeroReachedKey, hero ? OlderBattleTickets.HeroIndex(r.mode, r.l) : 1),
            new(eventKey, r.mode == BattleRewardEndpoints.Event ? Math.Max(credited, r.l - 1) : credited),
        ], add: false, []);
        Game.State.Mirror.DataManager.SetData(p.W.World, [new KeyValuePair<string, double>(CurrencyDataSystem.ENERGY, 100)]);
        Assert.True(OlderBattleTicket.Reserve(p.W.World, energy));
        OlderBattleTicket.Open(p.W.World, (Game.Net.Seams.GamePlayMode)r.mode, r.l, r.d);
        p.W.StepUntil(() => OlderBattleReward.Current.tk != 0, "the battle's ticket");
        server.Clock.Advance(TimeSpan.FromMinutes(10));
    }
}
