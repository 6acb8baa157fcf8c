/*
 * Turns a player's duel frames into calls on one shared DuelArena, which is built under a lock on
 * first use. In-room frames go straight to the arena. Join and create frames first pass the entry
 * check, then the season lock check, then a profile lookup, and only then reach a room. A null
 * result means no direct reply is sent from here, because the arena pushes its own frames;
 * refusals are returned as error replies.
 */
using Server.PvP;

namespace Server.Commands;

/// <summary>
/// The WebSocket duel: public join "a4" (or private join with "r"), private room "a6" and the in-room frames "a5".
/// Answers are "a3" frames pushed by the rooms (<see cref="DuelArena"/>); a join that finds no room answers error 9.
/// </summary>
public sealed class PvPDuelCommands : ICommandHandler
{
    public const string Join = "a4";
    public const string InRoom = "a5";
    public const string CreatePrivate = "a6";
    public const string Answer = "a3";

    private readonly Lock _gate = new();
    private DuelArena? _arena;

    public IReadOnlyCollection<string> Commands { get; } = [Join, InRoom, CreatePrivate];

    /// <summary>The rooms of this server (made on first use).</summary>
    public DuelArena Arena(LocalGameServer server)
    {
        lock (_gate)
        {
            if (_arena is null)
            {
                // Reuses the season handler's book when that handler is registered, so duel
                // results and season reads go through the same object. Its Book method takes its
                // own lock while this one is held, so it must not call back into Arena.
                var book = server.CommandTable.TryGet(PvPSeasonCommands.SeasonRead, out var season) && season is PvPSeasonCommands s
                    ? s.Book(server)
                    : new PvPSeasonBook(server.Store, server.Options.TimeProvider, server.Options.SeasonAnchor);
                _arena = new DuelArena(server, book);
            }

            return _arena;
        }
    }

    /// <summary>Whether the account is in a duel past its pairing (the login answers "iP" then).</summary>
    public bool IsInMatch(string accountId)
    {
        lock (_gate)
        {
            // Asking never creates the arena: before the first duel frame the answer is simply
            // false.
            return _arena?.IsInMatch(accountId) ?? false;
        }
    }

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var arena = Arena(context.Server);
        var account = context.AccountId;
        if (context.Command == InRoom)
        {
            var d = context.Frame.Data;
            if (!JsonRead.TryString(d, "c", out var kind))
            {
                return context.InvalidParam("a5 needs d.c, the in-room kind");
            }

            return arena.InRoom(context.Connection, account, kind, d) ? null : context.Error(ErrorIds.PvPRoomFailure);
        }

        var frame = context.Frame.Root;
        if (!DuelFrames.TryEntry(frame, out var entry))
        {
            return context.InvalidParam("join needs cp, sp (three ships 1 to 8), sk, hp (above 0) and po");
        }

        // In-room frames have already returned above, so an unclaimed season stops new duels but
        // not one under way.
        if (await PvPSeasonCommands.BlocksDuelAsync(context))
        {
            return context.Error(ErrorIds.RestrictAction, "claim the ended season's rewards first");
        }

        var (name, country) = await ProfileAsync(context);
        if (context.Command == CreatePrivate)
        {
            arena.CreatePrivate(context.Connection, account, name, country, entry);
            return null;
        }

        // Presence is tested apart from readability, so an unreadable "r" is refused instead of
        // dropping the player into public matchmaking.
        if (frame.TryGetProperty("r", out _))
        {
            if (!JsonRead.TryString(frame, "r", out var roomId))
            {
                return context.InvalidParam("r is a room id text");
            }

            return arena.JoinPrivate(context.Connection, account, name, country, entry, roomId) ? null
                : context.Error(ErrorIds.PvPRoomFailure);
        }

        arena.JoinPublic(context.Connection, account, name, country, entry);
        return null;
    }

    private static Task<(string Name, string Country)> ProfileAsync(CommandContext context)
    {
        var account = context.AccountId;
        return context.Store.Writer.RunAsync(db =>
        {
            var read = db.Command("SELECT name, country FROM accounts WHERE account_id = $id;", ("$id", account));
            using var r = read.ExecuteReader();
            // Without an account row, the account id serves as the name and the country stays
            // empty.
            return r.Read() ? (r.GetString(0), r.GetString(1)) : (account, string.Empty);
        });
    }
}
