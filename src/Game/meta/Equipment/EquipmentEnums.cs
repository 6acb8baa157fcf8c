// Member names here are the ones the rest of the game and the server's records use.

namespace Game.Equipment;

/// <summary>
/// Which item an item is. Each equipment type owns a block of 30 numbers (weapon 0, core energy 30, armor 60,
/// chip 90, wing 120, hextech 150); inside a block, families 0 to 2 sit at family + 3 × band + 1, the fourth family
/// at 13 + band, and the set item at 20.
/// </summary>
public enum ItemName
{
    Null = 0,
    ThunderCannon = 1,
    FireRocket = 2,
    LaserGun = 3,
    BattleCannon = 4,
    FrozenRocket = 5,
    AquaGun = 6,
    TopazCannon = 7,
    ReaperRocket = 8,
    RidozovGun = 9,
    ChampionCannon = 10,
    ChampionRocket = 11,
    ChampionGun = 12,
    BlastBomb = 13,
    ExtraBomb = 14,
    MegaBomb = 15,
    ChampionBomb = 16,
    WinterWyvernRocket = 20,
    BlueEnergy = 31,
    YellowEnergy = 32,
    GreenEnergy = 33,
    OceanEnergy = 34,
    LightEnergy = 35,
    PlantEnergy = 36,
    SkyEnergy = 37,
    ThunderEnergy = 38,
    PoisonEnergy = 39,
    ChampionEnergy = 40,
    ChaosEnergy = 41,
    DemoniteEnergy = 42,
    RuvEnergy = 43,
    LavaEnergy = 44,
    MeteoriteEnergy = 45,
    SolarEnergy = 46,
    WinterWyvernCoreEnergy = 50,
    IronArmor = 61,
    ShadowsteelArmor = 62,
    BluestinArmor = 63,
    BattleArmor = 64,
    TitaniumArmor = 65,
    OsmiumArmor = 66,
    ShineguardArmor = 67,
    SIGMetalArmor = 68,
    ForciumArmor = 69,
    ChampionArmor = 70,
    ChaosArmor = 71,
    DemoniteArmor = 72,
    MetanArmor = 73,
    PlatinumArmor = 74,
    UltraArmor = 75,
    ChallengeArmor = 76,
    WinterWyvernArmor = 80,
    LifeChip = 91,
    GuardChip = 92,
    RageChip = 93,
    VampiricChip = 94,
    ProtectionChip = 95,
    PowerChip = 96,
    LuckyChip = 97,
    ForceChip = 98,
    CriticalChip = 99,
    ChampionChip = 100,
    ChaosChip = 101,
    DemoniteChip = 102,
    RogueChip = 103,
    MegaChip = 104,
    SolarChip = 105,
    InfinityChip = 106,
    WinterWyvernChip = 110,
    NoviceWings = 121,
    Wings1 = 122,
    Wings2 = 123,
    Wings3 = 124,
    Wings4 = 125,
    Wings5 = 126,
    Wings6 = 127,
    Wings7 = 128,
    Wings8 = 129,
    Wings9 = 130,
    ChargerCore = 151,
    DeflectorCore = 152,
    SubzeroCore = 153,
    GalacticCore = 154,
    MissileCore = 155,
    PlasmaCore = 156,
    RevivalCore = 157,
    DivineCore = 158,
    HunterCore = 159,
    SummonCore = 160,
}

/// <summary>Item type of a claim; All leaves it to the server. Values are the wire type.</summary>
public enum RandomItemType
{
    Weapon = 0,
    CoreEnergy = 1,
    Armor = 2,
    Chip = 3,
    All = 6,
}

/// <summary>Rarity of a claim; All leaves it to the server.</summary>
public enum RandomItemRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Mythical = 3,
    Unique = 4,
    Legendary = 5,
    Immortal = 6,
    All = 7,
}

/// <summary>Tier of a claim; All leaves it to the server.</summary>
public enum RandomItemTier
{
    TierA = 0,
    TierS = 1,
    TierSS = 2,
    TierSSS = 3,
    All = 4,
}

/// <summary>Item type of a battle drop; Random leaves it to the server.</summary>
public enum DropItemType
{
    Weapon = 0,
    CoreEnergy = 1,
    Armor = 2,
    Chip = 3,
    Random = 6,
}

/// <summary>Rarity of a battle drop; Random leaves it to the server.</summary>
public enum DropItemRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Mythical = 3,
    Unique = 4,
    Legendary = 5,
    Immortal = 6,
    Random = 7,
}

/// <summary>Tier of a battle drop; Random leaves it to the server.</summary>
public enum DropItemTier
{
    TierA = 0,
    TierS = 1,
    TierSS = 2,
    TierSSS = 3,
    Random = 4,
}

/// <summary>Recipe kind of a battle drop.</summary>
public enum DropRecipe
{
    Random = 0,
    Weapon = 1,
    CoreEnergy = 2,
    Armor = 3,
    Chip = 4,
}

/// <summary>The base stat an item line raises.</summary>
public enum BaseValueItem
{
    AttackDmg = 0,
    HP = 1,
    Armor = 2,
}

public enum EquipmentWeaponType
{
    Cannon = 0,
    Rocket = 1,
    Gun = 2,
    Bomb = 3,
}

/// <summary>Which skill table of a ship holds a modifier.</summary>
public enum SkillType
{
    Passive = 0,
    ActiveByTime = 1,
    ActiveByRequire = 2,
    ActiveByUser = 3,
}

public enum EquipmentSetName
{
    None = 0,
    WinterWyvern = 1,
}

public enum SkillSetEquipmentName
{
    WinterWyvernSkill1 = 1,
    WinterWyvernSkill2 = 2,
}

/// <summary>What a modifier does. 23 is not used.</summary>
public enum ItemSkill
{
    Null = 0,
    IncreaseDmgDrone = 1,
    IncreaseHP = 2,
    IncreaseDmg = 3,
    IncreaseArmor = 4,
    IncreaseCritDmg = 5,
    IncreaseCritRate = 6,
    IncreaseDroneDrop = 7,
    IncreaseDmgBoosterBomb = 8,
    IncreaseTimeShieldBooster = 9,
    IncreaseEvesionRate = 10,
    IncreaseDroneTime = 11,
    IncreaseStoneDrop = 12,
    IncreaseBoosterDrop = 13,
    IncreaseEffectivenessHPBooster = 14,
    IncreaseGoldDrop = 15,
    IncreaseStartPower = 16,
    IncreaseDropShipStronger = 17,
    IncreaseArmorWhenRevive = 18,
    IncreaseArmorWhenKillEnemy = 19,
    IncreaseArmorWhenHPLow = 20,
    IncreaseMaxHPWhenRevive = 21,
    IncreaseDmgWhenKillEnemy = 22,
    DropHPBoosterAfterTime = 24,
    DropPowerAfterTime = 25,
    DropSuperAfterTime = 26,
    DropRandomBoosterAfterTime = 27,
    DropRandomShipAfterTime = 28,
    KillSpecialRestoreHP = 29,
    KillBossRestoreHP = 30,
    KillEnemySpawnAOE = 31,
    KillEnemyRestoreHP = 32,
    KillImmediatelyBossWhenHPLow = 33,
    RestoreHPWhenDroneOff = 34,
    RestoreHPWhenPickedPower = 35,
    RestoreHPWhenMeetBoss = 36,
    MakeShieldWhenHPLow = 37,
    MakeVirtualShield = 38,
    SpawnRocket = 39,
    FreezeEnemy = 40,
    LightingStrike = 41,
    BreakShield = 42,
    HeadshotEnemy = 43,
    DecreaseActiveSkillCooldown = 44,
    KillImmediatelyNonBossWhenHPLow = 45,
    IncreaseArmorWhenMeetBoss = 46,
    RestoreHPByTime = 47,
}

/// <summary>A skill with its values (nothing else reads it).</summary>
public readonly struct ItemSkillRuntime(ItemSkill skillName, float[] vals)
{
    public ItemSkill skillName { get; } = skillName;

    public float[] vals { get; } = vals;
}
