using Game;

namespace PelScripts;

/// <summary>The player's currencies as the live-ops rewards pay and spend them.</summary>
public interface IRewardWallet
{
    void Change(RewardItem kind, int amount, ConsumeGemPos pos);

    /// <summary>Shows gold or gems the server pays itself (a claim): nothing is sent.</summary>
    void ShowPaidByServer(RewardItem kind, int amount);

    /// <summary>Tells the screens of a currency whose claim's answer already put the balance in the mirror.</summary>
    void NotePaidByServer(RewardItem kind, int amount);

    bool HasEnough(RewardItem kind, int amount);
}

/// <summary>The value mirror's currencies.</summary>
public sealed class MirrorWallet(World world) : IRewardWallet
{
    public void Change(RewardItem kind, int amount, ConsumeGemPos pos) => CurrencyDataSystem.ChangeCurrency(world, kind, amount, pos);

    public void ShowPaidByServer(RewardItem kind, int amount) => CurrencyDataSystem.ShowPaidByServer(world, kind, amount);

    public void NotePaidByServer(RewardItem kind, int amount) => CurrencyDataSystem.NotePaidByServer(kind, amount);

    public bool HasEnough(RewardItem kind, int amount) => CurrencyDataSystem.CheckEnoughCurrency(kind, amount);
}
