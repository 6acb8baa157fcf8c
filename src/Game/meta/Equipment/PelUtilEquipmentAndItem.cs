namespace PelScripts;

/// <summary>
/// Reward-kind helpers the reward tables, chests and shops share: kind tests, stone and recipe kinds by number, and
/// the random stone and recipe draws. Random kinds become concrete here, before anything is granted.
/// </summary>
public static partial class PelUtilEquipmentAndItem
{
    private static readonly (int Below, RewardItem Kind)[] StoneOdds =
    [
        (18, RewardItem.Stone1), (34, RewardItem.Stone2), (48, RewardItem.Stone3), (61, RewardItem.Stone4),
        (73, RewardItem.Stone5), (84, RewardItem.Stone6), (93, RewardItem.Stone7), (100, RewardItem.Stone8),
    ];

    private static readonly (int Below, RewardItem Kind)[] RecipeOdds =
    [
        (25, RewardItem.RecipeArmor), (49, RewardItem.RecipeChip), (73, RewardItem.RecipeEnergy),
        (97, RewardItem.RecipeWeapon), (100, RewardItem.RecipeWing),
    ];

    private static readonly RewardItem[] PlainRecipes =
        [RewardItem.RecipeArmor, RewardItem.RecipeChip, RewardItem.RecipeEnergy, RewardItem.RecipeWeapon];

    public static bool CheckIsEquipment(RewardItem kind) =>
        kind == RewardItem.RareItemRandom || (kind >= RewardItem.MythItemRandom && kind <= RewardItem.SSS_MythItem);

    public static bool CheckIsStone(RewardItem kind) => kind >= RewardItem.Stone1 && kind <= RewardItem.Stone10;

    public static bool CheckIsRecipe(RewardItem kind) =>
        kind is RewardItem.RecipeArmor or RewardItem.RecipeChip or RewardItem.RecipeEnergy or RewardItem.RecipeWeapon
            or RewardItem.RecipeWing;

    /// <summary>Stone2 … Stone10 give 1 … 9; every other kind, Stone1 included, gives 0.</summary>
    public static int ConvertStoneToIndex(RewardItem stone) =>
        stone > RewardItem.Stone1 && stone <= RewardItem.Stone10 ? stone - RewardItem.Stone1 : 0;

    /// <summary>0 … 9 give Stone1 … Stone10; any other index gives Gold.</summary>
    public static RewardItem ConvertIndexToStone(int index) =>
        index is >= 0 and <= 9 ? RewardItem.Stone1 + index : RewardItem.Gold;

    /// <summary>The stone kind of a stone number 1 to 10; another number names no kind.</summary>
    public static RewardItem StoneOfNumber(int number) =>
        number is >= 1 and <= 10
            ? RewardItem.Stone1 + (number - 1)
            : throw new ArgumentOutOfRangeException(nameof(number), number, "Stone numbers run from 1 to 10.");

    /// <summary>One of Stone1 … Stone8 (one per ship), uniformly.</summary>
    public static RewardItem RandomStone() => RewardItem.Stone1 + EngineRandom.Range(0, 8);

    /// <summary>The stone of a number drawn uniformly from <paramref name="first"/> to <paramref name="last"/>, both included.</summary>
    public static RewardItem RandomStoneInRange(int first, int last) => StoneOfNumber(EngineRandom.Range(first, last + 1));

    /// <summary>One of the armor, chip, energy and weapon recipes, uniformly (never the wing recipe).</summary>
    public static RewardItem RandomRecipe() => PlainRecipes[EngineRandom.Range(0, PlainRecipes.Length)];

    /// <summary>StoneRandom and RecipeRandom become one concrete kind; every other kind is itself.</summary>
    public static RewardItem GetRewardItem(RewardItem kind) => kind switch
    {
        RewardItem.StoneRandom => RandomStone(),
        RewardItem.RecipeRandom => RandomRecipe(),
        _ => kind,
    };

    /// <summary>Random stones by their odds whose amounts add up to exactly <paramref name="total"/>.</summary>
    public static (RewardItem[] Kinds, int[] Amounts) RandomStoneGreater(int total) => DrawGreater(total, StoneOdds);

    /// <summary>Random recipes (the wing recipe rarely) whose amounts add up to exactly <paramref name="total"/>.</summary>
    public static (RewardItem[] Kinds, int[] Amounts) RandomRecipeGreater(int total) => DrawGreater(total, RecipeOdds);

    public static (RewardItem[] Kinds, int[] Amounts) ConvertListRewardBonusToArray(IReadOnlyList<RewardBonus> list)
    {
        var kinds = new RewardItem[list.Count];
        var amounts = new int[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            kinds[i] = list[i].RewardItem;
            amounts[i] = list[i].Amount;
        }

        return (kinds, amounts);
    }

    private static (RewardItem[] Kinds, int[] Amounts) DrawGreater(int total, (int Below, RewardItem Kind)[] odds)
    {
        var kinds = new List<RewardItem>();
        var amounts = new List<int>();
        var sum = 0;
        while (sum < total)
        {
            var roll = EngineRandom.Range(0, 100);
            var kind = Array.Find(odds, o => roll < o.Below).Kind;
            var amount = EngineRandom.Range(1, 6);
            var at = kinds.IndexOf(kind);
            if (at < 0)
            {
                kinds.Add(kind);
                amounts.Add(amount);
            }
            else
            {
                amounts[at] += amount;
            }

            sum += amount;
        }

        if (sum > total)
        {
            // The largest entry gives up the excess; among equals, the one added last.
            var largest = 0;
            for (var i = 1; i < amounts.Count; i++)
            {
                if (amounts[i] >= amounts[largest])
                {
                    largest = i;
                }
            }

            amounts[largest] -= sum - total;
        }

        return ([.. kinds], [.. amounts]);
    }
}
