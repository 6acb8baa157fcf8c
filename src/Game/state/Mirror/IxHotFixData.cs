using Game.State.Mirror;

/// <summary>
/// The start-up repair of negative balances. A negative energy, gem or gold balance is not answered with a
/// grant computed from the local value (which may be stale): the server is asked for its value with a
/// change of 0, and only a balance the server itself reports below zero is set to 0. Boosters and tickets
/// of ships 2 to 7 below zero are set to 0.
/// </summary>
public sealed partial class IxHotFixData : Engine.Scene.Component
{
    protected override void OnStarted() => ClampValueDatas();

    public static void ClampValueDatas()
    {
        ClampCurrency(CurrencyDataSystem.ENERGY, CurrencyDataSystem.RaiseEnergyChange);
        ClampCurrency(CurrencyDataSystem.GEM, CurrencyDataSystem.RaiseCrystalChange);
        ClampCurrency(CurrencyDataSystem.GOLD, CurrencyDataSystem.RaiseGoldChange);
        ClampBooster(Game.BoosterType.Bomb, BoosterDataSystem.BombNumber);
        ClampBooster(Game.BoosterType.Shield, BoosterDataSystem.ShieldNumber);
        ClampBooster(Game.BoosterType.Power, BoosterDataSystem.PowerNumber);
        ClampBooster(Game.BoosterType.Super, BoosterDataSystem.SuperNumber);
        for (var ship = 2; ship <= 7; ship++)
        {
            if (BoosterDataSystem.GetShipTicket(ship) < 0)
            {
                BoosterDataSystem.SetShipTicket(ship, 0);
            }
        }
    }

    private static void ClampBooster(Game.BoosterType type, int count)
    {
        if (count < 0)
        {
            BoosterDataSystem.SetBoosterNumber(type, 0);
        }
    }

    private static void ClampCurrency(string key, Action<int> raise)
    {
        if (Game.State.Mirror.DataManager.GetData(key) >= 0)
        {
            return;
        }

        if (ServerLink.Manager is null)
        {
            // Offline: only the local copy is repaired; the next full read brings the server's value.
            Game.State.Mirror.DataManager.SetData(key, 0);
            raise(0);
            return;
        }

        var tId = TimeFromToGoogle.NowToUnixTime();
        ServerLink.Send(tId, ValueFrames.ChangeAsset2(tId, "cd2", [new(key, 0)]), false, answer =>
        {
            Game.State.Mirror.DataManager.SetData(answer);
            if (Game.State.Mirror.DataManager.GetData(key) < 0)
            {
                Game.State.Mirror.DataManager.SendSetDataAsync(key, 0);
            }

            raise(0);
        }, null);
    }
}
