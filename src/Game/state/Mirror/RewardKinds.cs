// Member names here are the ones the rest of the game calls them by.

/// <summary>Where gems were spent or earned; passed with gem changes.</summary>
public enum ConsumeGemPos
{
    NONE = 0,
    OPEN_CHEST_RARE = 16,
    OPEN_CHEST_MYTHICAL = 17,
    OPEN_CHEST_MYTHICAL_10 = 18,
    BUY_SAVE_ME = 23,
    ADS_DAILY_REWARD = 29,
    BUY_ENERGY = 100,
    DAILY_GIFT_REWARD = 24,
    BATTLE_PASS_REWARD = 26,
    ACHIEVEMENT_REWARD = 27,
    DAILY_SHOP = 122,
    IN_GAMEPLAY = 123,
    USER_LEVEL_MAIN = 125,
    CLAIM_NEWBIE = 201,
    CLAIM_USER_LEVEL_EVENT = 202,
    ONLINE_REWARD = 203,
    HALLOWEEN = 204,
    MYSTIC_PROGRESS = 300,
    N_DAILY_SALE_0 = 302,
    N_WEEKLY_SALE_0 = 308,
    N_MONTHLY_SALE_0 = 314,
    FROM_LOCAL = 1000,
    CRAFT_DRONE = 1001,
    BUY_SPIN = 5,
    BOSSMODE_CLAIM_REWARD = 20,
    HEROIC_CLAIM_REWARD = 19,
    SPIN_SPECIAL = 124,
#pragma warning disable CA1069 // the clear-enemy mission's gems share the spin's source number
    CLEAR_ENEMY = 124,
#pragma warning restore CA1069
}

namespace Game.Equipment
{
    /// <summary>Equipment kinds; the first five have recipes.</summary>
    public enum ItemType
    {
        Weapon = 1,
        CoreEnergy = 2,
        Armor = 3,
        Chip = 4,
        Wing = 5,
        Hextech = 6,
        None = 7,
    }
}
