using Engine.Input;

/// <summary>
/// Developer keys of the older ship (developer mode only): F10 stores the next evolve stage (1, 2, 3, then 1 again)
/// for the flown ship, as the hangar's evolve unlock does, and starts the form at once; F11 tries the next ship.
/// </summary>
public sealed class ShipDevKeys : Component
{
    public const Key EvolveKey = Key.F10;
    public const Key NextShipKey = Key.F11;

    protected override void OnFrame()
    {
        if (!Game.Debug.DevMode.Enabled || GameManager.state != GameManager.State.Playing || Object.GetComponent<Player>() is not { } body)
        {
            return;
        }

        var ship = body.GetTypeShip() + 1;
        if (World.Input.IsKeyDown(EvolveKey))
        {
            var store = ItemManager.Instance;
            var stage = (Math.Clamp(store.GetShipUnlockEvolve(ship), 0, 3) % 3) + 1;
            store.SetShipUnlockEvolve(ship, stage);
            ItemManager.evolveLevel[ship - 1] = stage;
            Game.Util.GameLog.Info("Debug: ship " + ship + " evolve stage " + stage + " stored");
            body.ActivateEvolve(false);
        }

        if (World.Input.IsKeyDown(NextShipKey))
        {
            var next = (ship % 10) + 1;
            Game.Util.GameLog.Info("Debug: try ship " + next);
            OlderBattleTicket.Reserve(World, 0);
            FirstGenSetup.TryShip(next);
        }
    }
}
