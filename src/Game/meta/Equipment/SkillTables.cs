namespace Game.Equipment;

/// <summary>Passive skills of a ship: per skill, the slot-wise sum of the values of its active passive modifiers.</summary>
public sealed class SkillPassiveInfoProvider
{
    public OrderedDictionary<ItemSkill, float[]> Sums { get; } = new();

    public void Clear() => Sums.Clear();

    public void Add(ItemSkill skill, float[] values)
    {
        if (!Sums.TryGetValue(skill, out var sum))
        {
            Sums.Add(skill, [.. values]);
            return;
        }

        if (values.Length > sum.Length)
        {
            Array.Resize(ref sum, values.Length);
            Sums[skill] = sum;
        }

        for (var i = 0; i < values.Length; i++)
        {
            sum[i] += values[i];
        }
    }

    public bool Has(ItemSkill skill) => Sums.ContainsKey(skill);

    public float[]? Get(ItemSkill skill) => Sums.GetValueOrDefault(skill);
}

/// <summary>One timed skill of a ship with its countdown (a new record has no interval until a battle's skill runner gives it one).</summary>
public sealed class SkillDataByTime(ItemSkill itemSkill, float[] infos)
{
    public ItemSkill itemSkill { get; } = itemSkill;

    public float[] infos { get; } = infos;

    /// <summary>Seconds between two firings; 0 never fires.</summary>
    public float timeCD { get; set; }

    /// <summary>Seconds left until the next firing.</summary>
    public float timeCDRuntime { get; set; }
}

/// <summary>Timed skills of a ship: the values of the last modifier of each skill.</summary>
public sealed class SkillActiveByTimeDict
{
    public OrderedDictionary<ItemSkill, float[]> Skills { get; } = new();

    /// <summary>The records in the dictionary's order, rebuilt after every change; the battle's skill runner walks it.</summary>
    public List<SkillDataByTime> SkillDataList { get; } = [];

    public void Clear()
    {
        Skills.Clear();
        SkillDataList.Clear();
    }

    public void Set(ItemSkill skill, float[] values)
    {
        Skills[skill] = values;
        SkillDataList.Clear();
        foreach (var (s, v) in Skills)
        {
            SkillDataList.Add(new SkillDataByTime(s, v));
        }
    }

    public bool Has(ItemSkill skill) => Skills.ContainsKey(skill);

    public float[]? Get(ItemSkill skill) => Skills.GetValueOrDefault(skill);
}

/// <summary>
/// On-condition skills of a ship (the last modifier of a skill wins), with the per-battle counters and the run-time
/// bonuses the battle reads. What a raise does in battle belongs to the item skills; here a raise is counted.
/// </summary>
public sealed class SkillActiveByRequireDict
{
    public OrderedDictionary<ItemSkill, float[]> Skills { get; } = new();

    /// <summary>Raises of each skill in this battle.</summary>
    public Dictionary<ItemSkill, int> RaiseCounts { get; } = [];

    public float DamageIncrease { get; set; }

    public float ArmorIncrease { get; set; }

    public float MaxHPIncrease { get; set; }

    /// <summary>Enemies killed in this battle.</summary>
    public int enemyKillCounter { get; set; }

    /// <summary>Game time of the last low-HP shield; −90 after a reset, so the first one of a battle is ready.</summary>
    public float lastTimeMakeShieldHPLow { get; set; } = ShieldTimeReset;

    public const float ShieldTimeReset = -90;

    /// <summary>The HP ratio of the ship in battle (1 without one).</summary>
    public static float ShipHpRatio() =>
        PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.Health is { } h ? h.Ratio : 1;

    // Static: raised from inside the gear tables, which hold no world.
    /// <summary>What a raise does in battle; the battle's item skills plug it in.</summary>
    public static Action<SkillActiveByRequireDict, ItemSkill>? Raised { get; set; }

    /// <summary>Armor of the low-HP skill while the ship's HP is below a quarter; nothing is stored, so it stops once HP rises.</summary>
    public float ArmorWhenHPLow => Skills.TryGetValue(ItemSkill.IncreaseArmorWhenHPLow, out var v) && v.Length > 0 && ShipHpRatio() < 0.25f ? v[0] : 0;

    /// <summary>Empties the skill dictionary (before every gear rebuild); the battle's counters and bonuses survive it.</summary>
    public void Clear() => Skills.Clear();

    /// <summary>Forgets what this battle raised.</summary>
    public void ClearRuntime()
    {
        RaiseCounts.Clear();
        DamageIncrease = 0;
        ArmorIncrease = 0;
        MaxHPIncrease = 0;
        enemyKillCounter = 0;
        lastTimeMakeShieldHPLow = ShieldTimeReset;
    }

    public void Set(ItemSkill skill, float[] values) => Skills[skill] = values;

    public bool Has(ItemSkill skill) => Skills.ContainsKey(skill);

    public float[]? Get(ItemSkill skill) => Skills.GetValueOrDefault(skill);

    public void Raise(ItemSkill skill)
    {
        if (Skills.ContainsKey(skill))
        {
            RaiseCounts[skill] = RaiseCounts.GetValueOrDefault(skill) + 1;
            Raised?.Invoke(this, skill);
        }
    }
}

/// <summary>Set skills of a ship: two or more WinterWyvern items give the first, all four the second.</summary>
public sealed class SkillActiveBySetItem
{
    public Dictionary<EquipmentSetName, int> SetDataDict { get; } = [];

    public List<SkillSetEquipmentName> SkillList { get; } = [];

    public void Clear()
    {
        SetDataDict.Clear();
        SkillList.Clear();
    }

    public void Setup(Dictionary<EquipmentSetName, int> sets)
    {
        Clear();
        foreach (var (set, count) in sets)
        {
            SetDataDict[set] = count;
        }

        var winter = SetDataDict.GetValueOrDefault(EquipmentSetName.WinterWyvern);
        if (winter == 4)
        {
            SkillList.Add(SkillSetEquipmentName.WinterWyvernSkill2);
        }

        if (winter >= 2)
        {
            SkillList.Add(SkillSetEquipmentName.WinterWyvernSkill1);
        }
    }

    public bool HaveSkill(SkillSetEquipmentName skill) => SkillList.Contains(skill);

    public int Count(EquipmentSetName set) => SetDataDict.GetValueOrDefault(set);
}
