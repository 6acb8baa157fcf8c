namespace KroskScript.PvP;

/// <summary>What the cards read of the own ship, one per world: the ship singleton's until a test sets its own.</summary>
public sealed class PvPCardServices : IWorldService<PvPCardServices>
{
    /// <summary>The own ship's health record; none without a ship.</summary>
    public Func<global::PlayerHealth?> ShipHealth { get; set; } = static () => CardBattle.Ship?.Health;

    /// <summary>Where the ship is; null without a ship.</summary>
    public Func<Vector3?> ShipPosition { get; set; } = static () => CardBattle.Ship is { } s ? s.Transform.Position : null;

    /// <summary>The local drone values (left index, right index, left level, right level); the ship's drone manager by default.</summary>
    public Func<PvPCardParamType, float> LocalValue { get; set; } = PvPCardEffectParamHandler.FromShip;

    public static PvPCardServices Create(World world) => new();

    public static PvPCardServices Of(World world) => world.Services.Get<PvPCardServices>();
}
