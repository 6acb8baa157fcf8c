namespace KroskScript.PvP;

/// <summary>The own ship as the cards read it.</summary>
public interface IOwnShip
{
    /// <summary>The ship's health record; none without a ship.</summary>
    global::PlayerHealth? Health { get; }

    /// <summary>Where the ship is; null without a ship.</summary>
    Vector3? Position { get; }

    /// <summary>A local drone value (left index, right index, left level, right level).</summary>
    float LocalValue(PvPCardParamType type);
}

/// <summary>The battle's ship singleton and its drone manager.</summary>
public sealed class CardBattleOwnShip : IOwnShip
{
    public global::PlayerHealth? Health => CardBattle.Ship?.Health;

    public Vector3? Position => CardBattle.Ship is { } s ? s.Transform.Position : null;

    public float LocalValue(PvPCardParamType type) => PvPCardEffectParamHandler.FromShip(type);
}

/// <summary>What the cards read of the own ship, one per world: the ship singleton's unless a test gives its own.</summary>
public sealed class PvPCardServices(IOwnShip? ship = null) : IWorldService<PvPCardServices>
{
    public IOwnShip Ship { get; } = ship ?? new CardBattleOwnShip();

    public static PvPCardServices Create(World world) => new();

    public static PvPCardServices Of(World world) => world.Services.Get<PvPCardServices>();
}
