/// <summary>The gold prices of a revive by mode. Only the hero-mode price has a caller; the others are the table.</summary>
public sealed class ReviveGold
{
    public int CampainReviveGold(int level, int difficultLevelCampaign)
    {
        var basePrice = level switch
        {
            >= 1 and <= 10 => 1000,
            >= 11 and <= 30 => 2000,
            >= 31 and <= 50 => 3000,
            >= 51 and <= 70 => 4000,
            >= 71 and <= 90 => 5000,
            >= 91 and <= 110 => 6000,
            >= 111 and <= 130 => 7000,
            _ => 8000,
        };
        return basePrice + (difficultLevelCampaign * 1000);
    }

    public int EndlessReviveGold(int stage) => stage switch
    {
        1 => 1000,
        >= 2 and <= 4 => 2000,
        >= 5 and <= 9 => 3000,
        >= 10 and <= 15 => 4000,
        >= 16 and <= 23 => 5000,
        _ => 6000,
    };

    public int EventReviveGold(int level) => level switch
    {
        < 5 => 1000,
        <= 8 => 2000,
        <= 12 => 3000,
        <= 16 => 4000,
        <= 20 => 5000,
        _ => 1000,
    };

    /// <summary>By the global hero level: the level on the planet plus ten per planet before it.</summary>
    public int HeroModeReviveGold(int level)
    {
        var global = level + (10 * ItemManager.planetHero) - 10;
        return global switch
        {
            < 6 => 2000,
            <= 10 => 3000,
            <= 15 => 4000,
            <= 20 => 5000,
            <= 25 => 6000,
            <= 30 => 7000,
            _ => 2000,
        };
    }

    public int TourReviveGold(int league) => league is >= 1 and <= 5 ? (1000 * league) + 1000 : 1000;
}
