/*
 * Checks that an arena save moves the daily arena quest only when a settled duel stands behind it.
 * Duels are recorded straight into the server's own season book, saves are sent by the client, and
 * the quest's count is read back through the daily quest reply. Each counted save uses up one
 * settled duel, so the stored settled count ends at 0.
 */
using System.Text.Json;
using Server.Commands;
using Server.PvP;

namespace Server.Tests;

/// <summary>An arena play's save ("as9") counts only with a duel the server settled behind it.</summary>
public sealed class ArenaSaveTests
{
    private static readonly DateTimeOffset Noon = new(2026, 6, 2, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// TID is not valid JSON as it stands; SaveAsync must put a number in its place before the
    /// frame is sent.
    /// </summary>
    private const string Save = """{"c":"as9","tId":TID,"d":{"e":0,"ke":30,"kc":2,"kb":1}}""";

    /// <summary>
    /// The quest's position, counted from 0, in the array of counts that the daily reply carries.
    /// </summary>
    private const int ArenaQuest = 15;

    private static async Task<int> ArenaPlays(WsClient client)
    {
        await client.SendAsync("""{"c":"dqg"}""");
        // Frames of other kinds may arrive before the reply, so they are read and dropped until
        // the daily one comes.
        while (true)
        {
            var reply = await client.ReceiveJsonAsync();
            if (reply.GetProperty("c").GetString() == QuestCommands.DailyRead)
            {
                return reply.GetProperty("d").GetProperty("c").EnumerateArray().ElementAt(ArenaQuest).GetInt32();
            }
        }
    }

    private static Task<JsonElement> SaveAsync(WsClient client, int tId) => client.RequestAsync(Save.Replace("TID", tId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

    [Fact]
    public async Task A_save_without_a_settled_duel_counts_nothing_and_each_settled_duel_counts_once()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        // The book is taken from the handler the server itself uses, so results recorded here are
        // the ones its save command sees.
        Assert.True(scope.Server.CommandTable.TryGet(PvPSeasonCommands.SeasonRead, out var handler));
        var book = ((PvPSeasonCommands)handler).Book(scope.Server);

        // Saves with no duel behind them, and the client's own write of the settled count: nothing.
        Assert.Equal(0, (await SaveAsync(client, 1)).GetProperty("s").GetInt32());
        // A save without a duel is still answered with status 0; only the quest's count tells it
        // from one that counted.
        Assert.Equal(0, (await SaveAsync(client, 2)).GetProperty("s").GetInt32());
        Assert.NotEqual(0, (await client.RequestAsync("""{"c":"u","tId":3,"des":"sd2","d":{"pvpSettled":5}}""")).GetProperty("s").GetInt32());
        Assert.Equal(0, await ArenaPlays(client));

        // Two duels the arena settled: two saves count, a third does not.
        await book.RecordResultAsync(ServerScope.Account, 1000, win: true);
        await book.RecordResultAsync(ServerScope.Account, 1000, win: false);
        // Three different tIds, so the third save is a request of its own and fails to count for
        // want of a duel, not as a resend. The lost duel backs a save just as the won one does.
        for (var tId = 10; tId < 13; tId++)
        {
            await SaveAsync(client, tId);
        }

        Assert.Equal(2, await ArenaPlays(client));
        Assert.Equal(0, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == PvPSeasonBook.SettledKey).Value);
    }
}
