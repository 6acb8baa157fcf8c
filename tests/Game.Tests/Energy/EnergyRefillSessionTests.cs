using Game.Tests.Mirror;
using Game.Tests.Net;
using Server.Commands;

namespace Game.Tests.Energy;

/// <summary>The energy refill against the local server on loopback: the game shows what the server counted.</summary>
[Collection(SessionCollection.Name)]
public sealed class EnergyRefillSessionTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    private static async Task<double> StoredAsync(SessionScope s)
    {
        var (numbers, _) = await s.Server.Store.ReadAllAsync(SessionScope.Account);
        return numbers.FirstOrDefault(p => p.Key == CurrencyRules.Energy).Value;
    }

    [Fact]
    public async Task The_game_shows_the_servers_refill_and_its_spend_answer_and_never_writes_a_refill()
    {
        MirrorStatics.Reset();
        try
        {
            var clock = new ServerClock { Now = Noon };
            await using var s = await SessionScope.StartAsync(serverTime: clock);
            s.LoginAndWait();
            await s.SettleNetworkAsync();
            s.Server.Store.WriteNumbers(SessionScope.Account, Random.Shared.NextInt64(1, long.MaxValue), "u", [new(CurrencyRules.Energy, 30)], false, []);
            var interval = EnergyRefill.Rules.IntervalSeconds;

            // Three whole steps and a part of the fourth: the server pays three and keeps the part.
            clock.Now = Noon.AddSeconds((3 * interval) + 10);
            s.World.MainLoop.Post(() => CurrencyDataSystem.RefreshEnergy(s.World));
            s.Settle(() => CurrencyDataSystem.Energy == 33, "the refilled balance");
            Assert.Equal(33, await StoredAsync(s));
            Assert.Equal(Noon.AddSeconds(3 * interval).ToUnixTimeMilliseconds(), Game.State.Mirror.DataManager.GetData(EnergyClock.Key));

            // A spend after the fourth step is due takes from the refilled balance, and the game shows the answer.
            clock.Now = Noon.AddSeconds((4 * interval) + 10);
            s.World.MainLoop.Post(() => CurrencyDataSystem.ChangeEnergy(s.World, -5));
            s.Settle(() => CurrencyDataSystem.Energy == 29, "the spend's answer");
            Assert.Equal(29, await StoredAsync(s));

            Assert.DoesNotContain(s.Received(), f => f.Contains("\"energy\":1", StringComparison.Ordinal));
        }
        finally
        {
            MirrorStatics.Reset();
        }
    }

    private sealed class ServerClock : TimeProvider
    {
        private long _ticks;

        public DateTimeOffset Now
        {
            get => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);
            set => Interlocked.Exchange(ref _ticks, value.UtcTicks);
        }

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
