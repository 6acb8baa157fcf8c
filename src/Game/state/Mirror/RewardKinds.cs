// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006
#pragma warning disable CA1707

/// <summary>The shared reward vocabulary: every kind a reward, price or grant can name.</summary>
public enum RewardItem
{
    Gold = 0,
    Gem = 1,
    Stone1 = 2,
    Stone2 = 3,
    Stone3 = 4,
    Stone4 = 5,
    Stone5 = 6,
    Stone6 = 7,
    Stone7 = 8,
    Stone8 = 9,
    Stone9 = 10,
    Stone10 = 11,
    Power = 12,
    Super = 13,
    Bomb = 14,
    Shield = 15,
    Energy = 16,
    Health = 17,
    Ticket1 = 18,
    Ticket2 = 19,
    Ticket3 = 20,
    Ticket4 = 21,
    Ticket5 = 22,
    Ticket6 = 23,
    Ticket7 = 24,
    Ticket8 = 25,
    Ticket9 = 26,
    Ticket10 = 27,
    SpinTicket = 33,
    RecipeRandom = 39,
    ChaosCore = 40,
    RecipeArmor = 41,
    RecipeChip = 42,
    RecipeEnergy = 43,
    RecipeWeapon = 44,
    KeyRare = 45,
    KeyMyth = 46,
    TalentCore = 47,
    ship_8 = 92,
    ChallengeCoin = 93,
    ShipDamage = 95,
    RecipeWing = 199,
    WingBase = 200,
    WingFreezeEnemy = 201,
    WingBuffShield = 202,
    WingHeal = 203,
    WingEvil = 204,
    RepairTool = 301,
    D_Gear = 302,
    UFO_Food = 303,
    ReviveItem = 304,
    ReviveItemUI = 305,
}

/// <summary>Where gems were spent or earned; passed with gem changes.</summary>
public enum ConsumeGemPos
{
    NONE = 0,
    BUY_SAVE_ME = 23,
    DAILY_GIFT_REWARD = 24,
    IN_GAMEPLAY = 123,
    USER_LEVEL_MAIN = 125,
    FROM_LOCAL = 1000,
    CRAFT_DRONE = 1001,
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

namespace Game
{
    /// <summary>The pre-battle boosters.</summary>
    public enum BoosterType
    {
        Power = 1,
        Super = 2,
        Bomb = 3,
        Shield = 4,
        ShipDamage = 5,
    }
}
