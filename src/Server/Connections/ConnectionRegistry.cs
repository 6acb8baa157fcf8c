using System.Collections.Concurrent;

namespace Server.Connections;

/// <summary>The open connections and which account each one holds.</summary>
public sealed class ConnectionRegistry
{
    private readonly ConcurrentDictionary<int, GameConnection> _connections = new();
    private readonly SemaphoreSlim _bindLock = new(1, 1);

    public int Count => _connections.Count;

    public IReadOnlyList<GameConnection> All => [.. _connections.Values.OrderBy(c => c.Id)];

    public IReadOnlyList<GameConnection> ForAccount(string accountId) =>
        [.. _connections.Values.Where(c => c.AccountId == accountId).OrderBy(c => c.Id)];

    internal void Add(GameConnection connection) => _connections[connection.Id] = connection;

    internal void Remove(GameConnection connection) => _connections.TryRemove(connection.Id, out _);

    /// <summary>
    /// Gives the account to this connection. One account holds one session: an older connection of the same account is
    /// told "e" (the client then logs out) and loses its login.
    /// </summary>
    internal async Task BindAsync(GameConnection connection, string accountId)
    {
        await _bindLock.WaitAsync();
        try
        {
            foreach (var other in ForAccount(accountId))
            {
                if (other != connection)
                {
                    other.Unbind();
                    await other.SendAsync(Replies.Reply(SessionCommands.ForcedLogout, null));
                }
            }

            connection.Bind(accountId);
        }
        finally
        {
            _bindLock.Release();
        }
    }
}
