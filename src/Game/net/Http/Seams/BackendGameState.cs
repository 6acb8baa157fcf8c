namespace Game.Net.Http;

/// <summary>
/// The slots of the static game state and the item store that the request components fill or read. The default keeps
/// them here; the state store's own fields take over once it is in (bind them in a subclass).
/// </summary>
public class BackendGameState
{
    public string? user_id { get; set; }

    public string? name { get; set; }

    public User Us { get; set; } = new();

    public List<User> friend { get; set; } = [];

    public List<string> ListIdFriend { get; set; } = [];

    public Message Mes { get; set; } = new();

    public int IsMessage { get; set; }

    public EventInfo eventInfo { get; set; } = new();

    public string nameEvent { get; set; } = "";

    public WorldBossConfig bossWorld { get; set; } = new();

    public DateTime timeStartBossWorld { get; set; }

    public List<WorldBossUser> usLB { get; set; } = [];

    public List<string> sugIds { get; set; } = [];

    public List<int> sugAvas { get; set; } = [];

    public List<string> sugName { get; set; } = [];

    /// <summary>The item store's VIP level.</summary>
    public int vip { get; set; }

    public float totalDameBossWorld { get; set; }

    /// <summary>The player's active combat-power band of the tournament (1 to 6).</summary>
    public int activeTourCP { get; set; } = 1;

    public int tournamentLeague { get; set; }

    public int viewLeague { get; set; }

    /// <summary>The footprint slot of the game context; requests carry it as it stands (empty until something fills it).</summary>
    public UserFootprint? UserFootprint { get; set; }

    /// <summary>Time stamps the item store keeps by key.</summary>
    public Dictionary<string, DateTime> Timestamps { get; } = new(StringComparer.Ordinal);

    public virtual void WriteTimestamp(string key, DateTime time) => Timestamps[key] = time;
}
