namespace Game.State.Mirror;

/// <summary>
/// The start-up repair's view of the currency and booster facades. A negative energy, gem or gold
/// balance is not answered with a grant computed from the local value, which may be stale (the server
/// would add it to a balance that was never negative): the server is asked for its value with a change
/// of 0, and only a balance the server itself reports below zero is set to 0 there. Offline only the local
/// copy is repaired; the next full read brings the server's value.
/// </summary>
public sealed class MirrorRuntimeBalances : IRuntimeBalances
{
    public int GetCurrency(RewardItem item) => item switch
    {
        RewardItem.Energy => CurrencyDataSystem.Energy,
        RewardItem.Gem => CurrencyDataSystem.Gem,
        RewardItem.Gold => CurrencyDataSystem.Gold,
        _ => CurrencyDataSystem.GetCurrency(item),
    };

    public void ChangeCurrency(World world, RewardItem item, int change)
    {
        if (KeyOf(item) is { } key && DataManager.GetData(key) < 0 && DataManager.GetData(key) + change == 0)
        {
            RepairNegative(world, key, Raise(item));
            return;
        }

        CurrencyDataSystem.ChangeCurrency(world, item, change, ConsumeGemPos.NONE);
    }

    public int GetBooster(RewardItem booster) => BoosterOf(booster) is { } type && DBF.Booster(type) is { } key ? DataManager.GetDataInt(key, 0) : 0;

    public void SetBoosterNumber(World world, RewardItem booster, int value)
    {
        if (BoosterOf(booster) is { } type)
        {
            BoosterDataSystem.SetBoosterNumber(world, type, value);
        }
    }

    public int GetShipTicket(int ship) => BoosterDataSystem.GetShipTicket(ship);

    public void SetShipTicket(World world, int ship, int value) => BoosterDataSystem.SetShipTicket(world, ship, value);

    private static string? KeyOf(RewardItem item) => item switch
    {
        RewardItem.Energy => CurrencyDataSystem.ENERGY,
        RewardItem.Gem => CurrencyDataSystem.GEM,
        RewardItem.Gold => CurrencyDataSystem.GOLD,
        _ => null,
    };

    // A helper that makes a call, not a stored seam.
    private static Action<int> Raise(RewardItem item) => item switch
    {
        RewardItem.Energy => CurrencyDataSystem.RaiseEnergyChange,
        RewardItem.Gem => CurrencyDataSystem.RaiseCrystalChange,
        _ => CurrencyDataSystem.RaiseGoldChange,
    };

    private static BoosterType? BoosterOf(RewardItem item) => item switch
    {
        RewardItem.Power => BoosterType.Power,
        RewardItem.Super => BoosterType.Super,
        RewardItem.Bomb => BoosterType.Bomb,
        RewardItem.Shield => BoosterType.Shield,
        RewardItem.ShipDamage => BoosterType.ShipDamage,
        _ => null,
    };

    private static void RepairNegative(World world, string key, Action<int> raise)
    {
        if (ServerLink.Manager is null)
        {
            DataManager.SetData(key, 0);
            raise(0);
            return;
        }

        var tId = TimeFromToGoogle.NowToUnixTime();
        ServerLink.Send(tId, ValueFrames.ChangeAsset2(tId, "cd2", [new(key, 0)]), false, answer =>
        {
            DataManager.SetData(world, answer);
            if (DataManager.GetData(key) < 0)
            {
                DataManager.SendSetDataAsync(key, 0);
            }

            raise(0);
        }, null);
    }
}
