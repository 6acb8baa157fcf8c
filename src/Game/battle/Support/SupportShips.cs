namespace Game.Battle.Support;

/// <summary>
/// The entry point that calls a support ship in: the support-ship pickup and the battle scene's
/// <c>CallShipSupport</c> both come here.
/// </summary>
public static class SupportShips
{
    /// <summary>Calls in the support ship of a one-based ship number (1 to 8); false when the battle has none to call.</summary>
    public static bool CallShipSupport(int shipNumber)
    {
        if (SupportShipController.InstanceOrNull is not { } support)
        {
            Game.Util.GameLog.Info("Support ship " + shipNumber + " called, but the battle has no support ship.");
            return false;
        }

        support.Call(Math.Clamp(shipNumber, 1, 8));
        return true;
    }
}
