namespace Server.Relay;

/// <summary>One seat of a room: an actor number that stays with the user until the seat is removed.</summary>
internal sealed class RelaySeat(int actor, string userId)
{
    public int Actor { get; } = actor;

    public string UserId { get; } = userId;

    /// <summary>The connection holding the seat; null while the seat is inactive.</summary>
    public RelayConnection? Connection { get; set; }

    public bool Active => Connection is not null;

    /// <summary>Server time (ms) after which an inactive seat is removed.</summary>
    public long InactiveUntil { get; set; }

    public Dictionary<string, string> Properties { get; } = new(StringComparer.Ordinal);
}

/// <summary>A room of one game version: seats in actor order, custom properties, the open flag and the master.</summary>
internal sealed class RelayRoom(string version, string name, int maxPlayers, int playerTtlMs)
{
    public string Version { get; } = version;

    public string Name { get; } = name;

    public int MaxPlayers { get; } = maxPlayers;

    public int PlayerTtlMs { get; } = playerTtlMs;

    public bool Open { get; set; } = true;

    public int MasterActor { get; set; }

    public int NextActor { get; set; } = 1;

    public List<RelaySeat> Seats { get; } = [];

    public Dictionary<string, string> Properties { get; } = new(StringComparer.Ordinal);

    public bool IsFull => Seats.Count >= MaxPlayers;

    public IEnumerable<RelaySeat> ActiveSeats => Seats.Where(s => s.Active);

    public RelaySeat? Seat(int actor) => Seats.Find(s => s.Actor == actor);

    /// <summary>The lowest active actor, or 0 when no one is active.</summary>
    public int LowestActiveActor() => ActiveSeats.Select(s => s.Actor).DefaultIfEmpty(0).Min();
}
