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

/// <summary>Timed skills of a ship: the values of the last modifier of each skill.</summary>
public sealed class SkillActiveByTimeDict
{
    public OrderedDictionary<ItemSkill, float[]> Skills { get; } = new();

    public void Clear() => Skills.Clear();

    public void Set(ItemSkill skill, float[] values) => Skills[skill] = values;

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

    /// <summary>Armor granted while HP is low.</summary>
    public float ArmorWhenHPLow { get; set; }

    public void Clear()
    {
        Skills.Clear();
        ClearRuntime();
    }

    /// <summary>Forgets what this battle raised.</summary>
    public void ClearRuntime()
    {
        RaiseCounts.Clear();
        DamageIncrease = 0;
        ArmorIncrease = 0;
        MaxHPIncrease = 0;
        ArmorWhenHPLow = 0;
    }

    public void Set(ItemSkill skill, float[] values) => Skills[skill] = values;

    public bool Has(ItemSkill skill) => Skills.ContainsKey(skill);

    public float[]? Get(ItemSkill skill) => Skills.GetValueOrDefault(skill);

    public void Raise(ItemSkill skill)
    {
        if (Skills.ContainsKey(skill))
        {
            RaiseCounts[skill] = RaiseCounts.GetValueOrDefault(skill) + 1;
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
        if (winter >= 2)
        {
            SkillList.Add(SkillSetEquipmentName.WinterWyvernSkill1);
        }

        if (winter == 4)
        {
            SkillList.Add(SkillSetEquipmentName.WinterWyvernSkill2);
        }
    }

    public bool HaveSkill(SkillSetEquipmentName skill) => SkillList.Contains(skill);

    public int Count(EquipmentSetName set) => SetDataDict.GetValueOrDefault(set);
}
