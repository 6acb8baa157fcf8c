using System.Text;
using Game.Equipment;
using TeskBrailo;

namespace PelScripts;

/// <summary>The crafting screen's rules, kept apart from its widgets so they read (and test) on their own.</summary>
public static class CraftRules
{
    public const float ReplyTimeout = 10f;

    // Text keys of the screen's toasts and dialog titles.
    public const string FusionFailed = "craft-fusion-failed";
    public const string NotEligibleFusion = "craft-fusion-not-eligible";
    public const string NothingToRecycle = "craft-recycle-none";
    public const string NotEnoughStone = "craft-stone-not-enough";
    public const string RecyclingTitle = "craft-recycle-title";
    public const string MergeTitle = "craft-merge-title";

    /// <summary>Three items, the second and third of the first's name and rarity.</summary>
    public static bool CanFusion(ItemData? a, ItemData? b, ItemData? c) =>
        a is not null && b is not null && c is not null
        && b.Name == a.Name && b.Rarity == a.Rarity && c.Name == a.Name && c.Rarity == a.Rarity;

    /// <summary>The guide line of a tab (Fusion 0, Recycling 1, Renew 2).</summary>
    public static TextKey GuideText(int tab) => TextKey.Of(tab switch
    {
        0 => "equip-guide-fuse",
        1 => "equip-guide-recycle",
        _ => "equip-guide-renew",
    });

    /// <summary>What recycling a set of items returns, by preview kind.</summary>
    public readonly record struct RecycleTotals(int ChaosCore, int Weapon, int CoreEnergy, int Armor, int Chip, int Gold)
    {
        /// <summary>The recycle button needs chaos cores or recipes; gold alone does not count.</summary>
        public bool Eligible => ChaosCore + Weapon + CoreEnergy + Armor + Chip > 0;

        /// <summary>Preview and dialog order: chaos cores, weapon, energy, armor and chip recipes, gold.</summary>
        public (RewardItem Kind, int Amount)[] Entries() =>
        [
            (RewardItem.ChaosCore, ChaosCore), (RewardItem.RecipeWeapon, Weapon), (RewardItem.RecipeEnergy, CoreEnergy),
            (RewardItem.RecipeArmor, Armor), (RewardItem.RecipeChip, Chip), (RewardItem.Gold, Gold),
        ];
    }

    public static RecycleTotals Recycle(IEnumerable<ItemData> items)
    {
        int cores = 0, weapon = 0, energy = 0, armor = 0, chip = 0, gold = 0;
        foreach (var item in items)
        {
            var (c, recipes, g) = EquipmentDataSOProvider.GetRecycleReward(item);
            cores += c;
            gold += g;
            switch (item.Type)
            {
                case ItemType.Weapon: weapon += recipes; break;
                case ItemType.CoreEnergy: energy += recipes; break;
                case ItemType.Armor: armor += recipes; break;
                case ItemType.Chip: chip += recipes; break;
            }
        }

        return new RecycleTotals(cores, weapon, energy, armor, chip, gold);
    }

    /// <summary>The odds of merging one stone: entry k is the chance, in percent, of a stone k + 1 steps up.</summary>
    public sealed record MergeStoneRatio(RewardItem Stone, int[] Ratio);

    /// <summary>Odds for Stone1 to Stone7 as the tab shows them (the highest stone is not merged); the server draws by the same.</summary>
    public static readonly MergeStoneRatio[] DefaultRatios =
    [
        new(RewardItem.Stone1, [60, 30, 10]),
        new(RewardItem.Stone2, [65, 25, 10]),
        new(RewardItem.Stone3, [70, 22, 8]),
        new(RewardItem.Stone4, [75, 20, 5]),
        new(RewardItem.Stone5, [80, 20]),
        new(RewardItem.Stone6, [90, 10]),
        new(RewardItem.Stone7, [100]),
    ];

    /// <summary>"&lt;sprite=n&gt; p%" per outcome, tab separated; n is the reward-kind number of the stone it gives.</summary>
    public static string MergeOddsText(RewardItem stone, IReadOnlyList<MergeStoneRatio> ratios)
    {
        var i = PelUtilEquipmentAndItem.ConvertStoneToIndex(stone);
        var entry = i < ratios.Count ? ratios[i] : null;
        if (entry is null)
        {
            return "";
        }

        var text = new StringBuilder();
        for (var k = 0; k < entry.Ratio.Length; k++)
        {
            if (k > 0)
            {
                text.Append('\t');
            }

            text.Append(CultureInfo.InvariantCulture, $"<sprite={i + 3 + k}> {entry.Ratio[k]}%");
        }

        return text.ToString();
    }
}
