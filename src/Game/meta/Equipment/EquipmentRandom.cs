namespace Game.Equipment;

/// <summary>The random item record: a new id, any equipment type and name of it, rarity up to Legendary, level 1 to 79.</summary>
internal static class EquipmentRandom
{
    private static readonly (int First, int Last)[] ModifierRanges = [(1, 14), (101, 114), (201, 214), (301, 316)];

    public static void Fill(ItemData data)
    {
        data.Id = Guid.NewGuid().ToString();
        data.Type = (ItemType)EngineRandom.Range(1, 5);
        var block = ((int)data.Type - 1) * 30;
        // The type's names: offsets 1 to 16 and the set item at 20.
        var pick = EngineRandom.Range(0, 17);
        data.Name = (ItemName)(block + (pick == 16 ? 20 : pick + 1));
        data.Rarity = (ItemRarity)EngineRandom.Range(0, 6);
        data.Level = EngineRandom.Range(1, 80);
        data.Tier = (ItemTier)EngineRandom.Range(0, 4);
        data.ShipEquipt = 0;
        var (first, last) = ModifierRanges[(int)data.Type - 1];
        var mods = new ModRawData[(int)data.Rarity];
        for (var i = 0; i < mods.Length; i++)
        {
            var id = EngineRandom.Range(first, last + 1);
            var so = EquipmentDataSOProvider.Instance.AllModifierSODict.GetValueOrDefault(id);
            mods[i] = new ModRawData { id = id, tr = (int)data.Tier, v = so?.RandomInfoByTier(data.Tier) ?? [] };
        }

        data.Modifiers = mods;
    }
}
