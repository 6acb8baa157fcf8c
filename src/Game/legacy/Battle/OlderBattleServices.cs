/// <summary>
/// What the older battle's manager and ship reach outside themselves: the relay match, the bosses and the expert
/// items. One per world, so a relay battle never inherits an older battle's hooks: a test sets its doubles on its own
/// world's.
/// </summary>
public sealed class OlderBattleServices : IWorldService<OlderBattleServices>
{
    /// <summary>Raises a relay game event with its data; the relay lobby links itself in, nothing listens otherwise.</summary>
    public Action<int, PvPPlayerData?> FireGameEvent { get; set; }

    /// <summary>Tells every first-generation boss whether the ship is dead ("isPlayerDead").</summary>
    public Action<bool> SetBossesPlayerDead { get; set; }

    /// <summary>An expert-item condition fired (the expert items plug themselves in).</summary>
    public Action<int> ExpertItemTriggered { get; set; }

    private OlderBattleServices(World world)
    {
        FireGameEvent = static (_, _) => { };
        SetBossesPlayerDead = static _ => { };
        ExpertItemTriggered = id => GameManager.ReportToExpertItems(world, id);
    }

    public static OlderBattleServices Create(World world) => new(world);

    public static OlderBattleServices Of(World world) => world.Services.Get<OlderBattleServices>();
}
