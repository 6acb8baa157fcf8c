// Member names here are the ones the rest of the game calls them by.

public enum ExpertItemRarity
{
    /// <summary>
    /// The numbers are used as array indexes: into the tier arrays, the description cache and, plus
    /// one, the frame and damage tables. They are also what a saved item stores as its type, so a
    /// new tier has to go at the end and those tables have to grow with it.
    /// </summary>
    Common = 0,
    Rare = 1,
    Epic = 2,
    Mythical = 3,
}

/// <summary>
/// Both the number and the spelling of a member matter. The number is saved as ItemExpert.id and
/// cast back on use, and the lower-cased name is part of the localization key, so Chronoshpere at
/// rarity 0 looks up "ei_chronoshpere0". Renaming a member means renaming its four description keys
/// as well.
/// </summary>
public enum ExpertItemId
{
    NONE = 0,
    Amplifier = 1,
    HeatSeeker = 2,
    DroneRadar = 3,
    GoldBag = 4,
    TrapDefender = 5,
    RageEnergy = 6,
    StealPowerBoss = 7,
    ChangeModule = 8,
    StarForce = 9,
    MeteoriteBlocker = 10,
    UltrasonicGun = 11,
    SuperOrb = 12,
    SoulCollect = 13,
    FrostCannon = 14,
    FlameCannon = 15,
    ThunderPiece = 16,
    TitaniumShield = 17,
    UltimateDoubleDrone = 18,
    ReliefBox = 19,
    BossSlayer = 20,
    ShieldBreaker = 21,
    Deflector = 22,
    CriticalSensor = 23,
    FocusedBeam = 24,
    CriticalFreezer = 25,
    CriticalHeater = 26,
    CriticalDisruptor = 27,
    Headhunter = 28,
    DeathRay = 29,
    OrbitalShield = 30,
    SupremeRapidE = 31,
    PowerUp = 32,
    PhoenixRise = 33,
    GiantSlayer = 34,
    EmergencyBattery = 35,
    PowerSaver = 36,
    ThermalIsulator = 37,
    Scavenger = 38,
    CarrierUplink = 39,
    PowerConverter = 40,
    DamageControl = 41,
    DefenceMatrix = 42,
    SubzeroEmitter = 43,
    MissileBarrage = 44,
    Charger = 45,
    Chronoshpere = 46,
}

public enum ExpertItem_TargetType
{
    Enemy = 0,
    MiniBoss = 1,
    Boss = 2,
    Self = 3,
}

public enum ExpertItem_TargetsId
{
    Single = 0,
    Area = 1,
    All = 2,
}

public enum ExpertItem_ConditionId
{
    OnWaveStart = 0,
    WaveLessThan = 1,
    PowerLessThan = 2,
    OnCrit = 3,
    WaveGreaterThan = 4,
    Chance = 5,
    TimesDied = 6,
    OnRevived = 7,
    OnBossKill = 8,
    OnMiniBossKill = 9,
    OnShipSwitch = 10,
    OnTrapped = 11,
    OnApplyItems = 12,
    PowerGreaterThan = 13,
    OnDie = 14,
    UsingShip = 15,
    NotUsingShip = 16,
    PowerIsMax = 17,
    InPvp = 18,
    OnSuper = 19,
    OnBossMeet = 20,
    HasLaserWeapon = 21,
    HasHomingWeapon = 22,
    OnShipDropSkipped = 23,
    NumWavesNoShip = 24,
    OnPowerChange = 25,
    OnHitEnemy = 26,
    OnEvolve = 27,
    OnPowerTake = 28,
    OnDroneTake = 29,
    BossAlive = 30,
    OnEvolveEnd = 31,
    HasNoHoming = 32,
    HasNoLaser = 33,
    ChanceMultWave = 34,
    OnWaveStartInstant = 35,
    IsShipDropAllowed = 36,
}

public enum ExpertItem_EffectId
{
    AddDamagePerc = 0,
    AddEvasionPerc = 1,
    AddReviveChance = 2,
    EMPInSecs = 3,
    FreezeInSecs = 4,
    BurnInSecs = 5,
    AddCritDmgPerc = 6,
    AddCritChance = 7,
    Headshot = 8,
    AddShieldBreakChance = 9,
    SummonBestDrone = 10,
    FireLaserDPS = 11,
    FireChainLightning = 12,
    ActivateSuper = 13,
    AvoidTrapChance = 14,
    AddGoldEarnPerc = 15,
    AddMeteorAvoidPerc = 16,
    AddLevelBull = 17,
    SetLaserDmgPerc = 18,
    SetHomingDmgPerc = 19,
    SpinShield = 20,
    RapidEvolve = 21,
    KeepMinPower = 22,
    NoPowerLossChance = 23,
    AddThermalResist = 24,
    FullShield = 25,
    DropBonusShip = 26,
    AddPowerChance = 27,
    SwapShipToPower = 28,
    AddHeadshotChance = 29,
    AddRuptureChance = 30,
    PointDefence = 31,
    IceColumn = 32,
    SummonRandomDrone = 33,
    FireMissileBarrage = 34,
    FlameColumn = 35,
    AddDamagePercStack = 36,
    AddDamagePercMultWave = 37,
    EnableChronosphere = 38,
}

public enum ExpertItem_Effect_MultiplierId
{
    NONE = 0,
    Power = 1,
    Wave = 2,
    ShipDPS = 3,
}

public struct ExpertItem_Effect
{
    public ExpertItem_EffectId id;
    public ExpertItemRarity rarity;
}

public sealed class ExpertItem_Effect_Multiplier
{
    public ExpertItem_Effect_MultiplierId id;
    public float multiplier = 1f;
}

/// <summary>Value texts by rarity, parsed in the invariant culture on first read and cached.</summary>
public sealed class ExpertItem_ValueArray : ZuPrimitiveArray
{
    public ExpertItem_ValueArray()
    {
    }

    public ExpertItem_ValueArray(string[] values) => array = values;

    public int Length => array.Length;

    public float FloatValue(ExpertItemRarity rarity) => GetVal_Float((int)rarity);

    public int IntValue(ExpertItemRarity rarity) => GetVal_Int((int)rarity);

    public string StringValue(ExpertItemRarity rarity) => StringValue((int)rarity);

    /// <summary>
    /// An index outside the array gives an empty text instead of throwing, so a description can be
    /// built for a tier that has no value.
    /// </summary>
    public string StringValue(int rarity) => rarity >= 0 && rarity < array.Length ? array[rarity] : "";
}

public sealed class ExpertItem_FloatValues(float[] array)
{
    /// <summary>
    /// Holds the very array passed in, not a copy, so a later change to that array shows here too.
    /// </summary>
    public float[] array = array;
}

public sealed class ExpertItem_IntValues(int[] array)
{
    public int[] array = array;
}

public sealed class ExpertItem_ConditionInfo
{
    public ExpertItem_ConditionId id;
    public ExpertItem_ValueArray values = new();
}

public sealed class ExpertItem_EffectInfo
{
    public ExpertItem_EffectId id;
    public ExpertItem_ValueArray values = new();
}

/// <summary>One catalogue record: conditions, effects, tiered numbers and a description template per rarity.</summary>
public sealed class ExpertItemInfo
{
    /// <summary>
    /// The order of this array fixes the order of the localization arguments, whatever order the
    /// template uses. A template with "{d}" before "{c0}" still yields the c0 value as argument 0
    /// and the d value as argument 1, and codes that are absent take up no position.
    /// </summary>
    public static readonly string[] descCodes = ["{c0}", "{c1}", "{c2}", "{e0}", "{d}", "{cd}", "{cdm}", "{ci}", "{ls}"];

    public string itemNameLoc = "txt_name_item";
    public bool ready;
    public ExpertItemId itemId = ExpertItemId.Amplifier;
    public string icon = "";
    /// <summary>
    /// One template per rarity. GetDescription searches them for placeholder codes to decide which
    /// arguments to pass; the wording itself comes from the localization lookup.
    /// </summary>
    public string[] descFormats = ["", "", "", ""];
    public bool revokeOnFailCond;
    public bool triggerOnce;
    public int waveMultMax = 10;
    public ExpertItem_ConditionInfo[] applyConditions = [];
    public ExpertItem_ConditionInfo[] conditions = [];
    public ExpertItem_EffectInfo[] effects = [];
    public ExpertItem_TargetType targetType = ExpertItem_TargetType.Enemy;
    public ExpertItem_TargetsId targets = ExpertItem_TargetsId.Single;
    /// <summary>
    /// An empty array is the unset state, which the tiered getters read as 0. The same holds for
    /// the number arrays below.
    /// </summary>
    public ExpertItem_FloatValues cooldown = new([]);
    public ExpertItem_FloatValues cooldownMax = new([]);
    public ExpertItem_FloatValues duration = new([]);
    public ExpertItem_IntValues loops = new([]);
    public ExpertItem_FloatValues checkInterval = new([]);
    /// <summary>
    /// Finished descriptions by rarity, where an empty text means not built yet. It has four
    /// entries, so a rarity passed to GetDescription must lie between 0 and 3.
    /// </summary>
    private readonly string[] descriptions = ["", "", "", ""];

    /// <summary>The name in the chosen language; the table holds only its key.</summary>
    public string itemName => itemNameLoc.Length == 0 ? "" : Localization.OlderLabels.Text(itemNameLoc);

    // Static: the descriptions are read off the static catalogue's items and their structs, which hold no world.
    // Static: the descriptions are read off the static catalogue's items, which hold no world.
    /// <summary>How the localized description is looked up; the older localization table once the game runs.</summary>
    public static Func<string, object?[], string> Localize { get; set; } = DefaultLocalize;

    /// <summary>
    /// Amplifier at rarity 2 gives "ei_amplifier2". Invariant lower-casing keeps the key the same
    /// under every system language.
    /// </summary>
    public static string DescriptionKey(ExpertItemId id, int rarity) =>
        "ei_" + id.ToString().ToLowerInvariant() + rarity.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the first entry with this id if there are several, and gives null if there is none.
    /// ExpertItem turns that null into an exception.
    /// </summary>
    public ExpertItem_ConditionInfo? GetCondition(ExpertItem_ConditionId cId) => Array.Find(conditions, c => c.id == cId);

    public ExpertItem_EffectInfo? GetEffect(ExpertItem_EffectId eId) => Array.Find(effects, e => e.id == eId);

    /// <summary>
    /// An empty array gives 0, a rarity inside the array gives its own entry, and a rarity past the
    /// end falls back to entry 0, not to the last one. So [5] serves all tiers with 5, while [5, 8]
    /// gives Common 5, Rare 8, and Epic and Mythical 5 again. The description texts do not share
    /// this fallback.
    /// </summary>
    public static float GetTieredFloatValue(ExpertItemRarity rarity, ExpertItem_FloatValues values) =>
        values.array.Length == 0 ? 0f : (int)rarity < values.array.Length ? values.array[(int)rarity] : values.array[0];

    /// <summary>
    /// Follows the same three cases as the float version; keep the two in step.
    /// </summary>
    public static int GetTieredIntValue(ExpertItemRarity rarity, ExpertItem_IntValues values) =>
        values.array.Length == 0 ? 0 : (int)rarity < values.array.Length ? values.array[(int)rarity] : values.array[0];

    public string GetDescription(ExpertItemRarity rarity)
    {
        var r = (int)rarity;
        // An empty cached text counts as missing, so a lookup that returned an empty text is tried
        // again on the next call.
        if (descriptions[r].Length > 0)
        {
            return descriptions[r];
        }

        // A missing template yields no arguments, but the localized text is still looked up by its
        // key.
        var format = r < descFormats.Length ? descFormats[r] : "";
        var args = new List<object?>();
        foreach (var code in descCodes)
        {
            // The closing brace is part of the code, so "{cd}" is not found inside "{cdm}". A code
            // that occurs twice in the template still adds one argument.
            if (format.Contains(code, StringComparison.Ordinal))
            {
                args.Add(DecodeDescParam(code, rarity));
            }
        }

        descriptions[r] = Localize(DescriptionKey(itemId, r), [.. args]);
        return descriptions[r];
    }

    /// <summary>The text a placeholder code stands for at a rarity; empty for an unknown code or an array too short.</summary>
    public string DecodeDescParam(string? code, ExpertItemRarity rarity)
    {
        // Times are formatted with one decimal, while condition and effect values are passed on as
        // the raw catalogue text. The digit in "{c1}" or "{e0}" is the position in the conditions
        // or effects array, so reordering those arrays changes what a description shows.
        var r = (int)rarity;
        return code switch
        {
            "{d}" => OneDecimal(duration.array, r),
            "{cd}" => OneDecimal(cooldown.array, r),
            "{cdm}" => OneDecimal(cooldownMax.array, r),
            "{ci}" => OneDecimal(checkInterval.array, r),
            "{ls}" => r < loops.array.Length ? loops.array[r].ToString(CultureInfo.InvariantCulture) : "",
            "{c0}" => conditions.Length > 0 ? conditions[0].values.StringValue(r) : "",
            "{c1}" => conditions.Length > 1 ? conditions[1].values.StringValue(r) : "",
            "{c2}" => conditions.Length > 2 ? conditions[2].values.StringValue(r) : "",
            "{e0}" => effects.Length > 0 ? effects[0].values.StringValue(r) : "",
            _ => "",
        };
    }

    /// <summary>Whether a code's value exists at a rarity (the catalogue's load check).</summary>
    public bool HasDescParam(string code, int r) => code switch
    {
        "{d}" => r < duration.array.Length,
        "{cd}" => r < cooldown.array.Length,
        "{cdm}" => r < cooldownMax.array.Length,
        "{ci}" => r < checkInterval.array.Length,
        "{ls}" => r < loops.array.Length,
        "{c0}" => conditions.Length > 0 && r < conditions[0].values.Length,
        "{c1}" => conditions.Length > 1 && r < conditions[1].values.Length,
        "{c2}" => conditions.Length > 2 && r < conditions[2].values.Length,
        "{e0}" => effects.Length > 0 && r < effects[0].values.Length,
        _ => false,
    };

    /// <summary>
    /// 3 becomes "3.0" and 2.5 stays "2.5", with a point in every culture. A tier past the end
    /// gives an empty text here, where GetTieredFloatValue would fall back to entry 0.
    /// </summary>
    private static string OneDecimal(float[] values, int r) =>
        r < values.Length ? values[r].ToString("0.0", CultureInfo.InvariantCulture) : "";

    /// <summary>
    /// The manager is fetched at each call, not when Localize gets its default, so loading this
    /// class does not touch the localization manager.
    /// </summary>
    private static string DefaultLocalize(string key, object?[] args) =>
        Localization.LocalizationManager.Instance.GetLocalizedValue(key, args);
}

/// <summary>One expert item in use: an id (0 an empty slot) and its rarity.</summary>
public struct ExpertItem(ExpertItemId itemId, ExpertItemRarity rarity)
{
    /// <summary>
    /// The elements of a new ExpertItem array are zeroed without running the constructor, which
    /// gives NONE and Common. That is how a fresh equipment array comes to hold empty slots.
    /// </summary>
    public ExpertItemId itemId = itemId;
    public ExpertItemRarity rarity = rarity;

    /// <summary>
    /// Looked up by id on each read, as the struct keeps no reference to its catalogue record. The
    /// properties and getters below all pass through here, so code that reads many of them in a
    /// loop may want to hold the record.
    /// </summary>
    public readonly ExpertItemInfo info => ZuExpertItemManager.instance.Info(itemId);

    public readonly string description => info.GetDescription(rarity);

    /// <summary>
    /// Uses the tier fallback of GetTieredFloatValue, so a single catalogue value applies to all
    /// rarities and an empty array reads as 0.
    /// </summary>
    public readonly float cooldown => ExpertItemInfo.GetTieredFloatValue(rarity, info.cooldown);

    public readonly float cooldownMax => ExpertItemInfo.GetTieredFloatValue(rarity, info.cooldownMax);

    public readonly float duration => ExpertItemInfo.GetTieredFloatValue(rarity, info.duration);

    public readonly float checkInterval => ExpertItemInfo.GetTieredFloatValue(rarity, info.checkInterval);

    public readonly int loops => ExpertItemInfo.GetTieredIntValue(rarity, info.loops);

    /// <summary>
    /// The item must have the condition. Asking for one that is not in its record throws instead of
    /// returning 0, which could pass for a real value.
    /// </summary>
    public readonly float GetConditionFloat(ExpertItem_ConditionId id) => Condition(id).values.FloatValue(rarity);

    public readonly int GetConditionInt(ExpertItem_ConditionId id) => Condition(id).values.IntValue(rarity);

    public readonly float GetEffectFloat(ExpertItem_EffectId id) => Effect(id).values.FloatValue(rarity);

    public readonly int GetEffectInt(ExpertItem_EffectId id) => Effect(id).values.IntValue(rarity);

    /// <summary>
    /// The message names the item and the condition, since a mismatch between catalogue data and
    /// calling code is hard to trace from a null reference.
    /// </summary>
    private readonly ExpertItem_ConditionInfo Condition(ExpertItem_ConditionId id) =>
        info.GetCondition(id) ?? throw new InvalidOperationException($"Expert item {itemId} has no condition {id}");

    private readonly ExpertItem_EffectInfo Effect(ExpertItem_EffectId id) =>
        info.GetEffect(id) ?? throw new InvalidOperationException($"Expert item {itemId} has no effect {id}");
}
