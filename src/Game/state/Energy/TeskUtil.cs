using Game.App.Hub;

namespace TeskBrailo;

/// <summary>Game helpers shared by the energy timers, the shop and the localized labels.</summary>
public static partial class TeskUtil
{
    private static readonly string[] PackNames =
    [
        "Ror Areriz Pack", "Flash Machine Pack", "Spider Queen Pack", " Death Eye Pack",
        "Cyber Fly Pack", "Ridozov Pack", "Matrix Ray Pack", "Optobuz Pack",
    ];

    /// <summary>The player's maximum energy: the cap, the max-energy talent (truncated) and the paid pass bonus.</summary>
    public static int GetMaxEneryCollec()
    {
        var max = 0;
        if (TeskManager.instance?.Talents is { } talents)
        {
            max = (int)talents.GetTalentValue(TalentType.MaxEnergy);
        }

        max += Const.EnergyMax;
        if (HubServices.BattlePassPaid())
        {
            max += HubServices.BattlePassPlusEnergy;
        }

        return max;
    }

    /// <summary>The boss-pack tab name of 0 to 7; the empty text otherwise.</summary>
    public static string GetPackNameByIndex(int packIndex) => packIndex is >= 0 and < 8 ? PackNames[packIndex] : "";

    /// <summary>Grants each kind its amount, in order, with no gem position.</summary>
    public static void ClaimListStoneRandom((List<RewardItem> Kinds, List<int> Counts) rewards)
    {
        for (var i = 0; i < rewards.Kinds.Count; i++)
        {
            CurrencyDataSystem.ChangeCurrency(rewards.Kinds[i], rewards.Counts[i], ConsumeGemPos.NONE);
        }
    }
}
