using System.Text.Json.Serialization;
using Engine.Serialisation;
using Game.App;

// Field names are the JSON keys of the reward assets.

namespace PelScripts;

/// <summary>One reward entry: a kind and an amount. Entries loaded from an asset are shared; readers do not change them.</summary>
[Serializable]
public sealed record RewardBonus
{
    public RewardItem RewardItem = RewardItem.Gold;
    public int Amount = 1;

    public RewardBonus()
    {
    }

    public RewardBonus(RewardItem rewardItem, int amount)
    {
        RewardItem = rewardItem;
        Amount = amount;
    }

    public void Deconstruct(out RewardItem rewardItem, out int amount)
    {
        rewardItem = RewardItem;
        amount = Amount;
    }

    public override string ToString() => RewardItem + " " + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool Equals(RewardBonus? other) => other is not null && other.RewardItem == RewardItem && other.Amount == Amount;

    public override int GetHashCode() => HashCode.Combine(RewardItem, Amount);
}

/// <summary>The entries of one level (or one boss).</summary>
[Serializable]
public sealed class RewardBonusForLevel
{
    public List<RewardBonus> level = [new RewardBonus(RewardItem.Gold, 1000)];
}

/// <summary>A kind and its picture; the picture is an art key with a tint.</summary>
[Serializable]
public sealed class RewardItemCategory
{
    public RewardItem RewardItem;
    public string Img = "";
    public float[] Tint = [1, 1, 1, 1];

    [JsonIgnore]
    public Colour Colour => Tint.Length == 4 ? new Colour(Tint[0], Tint[1], Tint[2], Tint[3]) : Colour.White;
}

/// <summary>One level's rewards by difficulty.</summary>
[Serializable]
public sealed class Level
{
    public List<RewardBonus> RewardNormal = [];
    public List<RewardBonus> RewardHard = [];
    public List<RewardBonus> RewardCrazy = [];
}

/// <summary>A reward table per level or per boss: element i is level i+1 (campaign) or boss i (boss mode).</summary>
[Serializable]
public sealed class SO_RewardEndBonus
{
    public List<RewardBonusForLevel> _rewardBonusAllLevel = [];

    private const float HardFactor = 1.3f;
    private const float CrazyFactor = 1.6f;

    public List<RewardBonusForLevel> GetBonus() => _rewardBonusAllLevel;

    /// <summary>
    /// The stage reward at a difficulty (0 normal, 1 hard, 2 crazy): none for level 0 or another difficulty; a level
    /// outside the table, or a hard or crazy first clear of a one-entry level, is an out-of-range error.
    /// </summary>
    public List<RewardBonus>? GetRewardEndBonusCampaign(int level, int mode, bool passThatMode)
    {
        if (level == 0)
        {
            return null;
        }

        if (level < 1 || level > _rewardBonusAllLevel.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "No reward row for this level.");
        }

        var list = _rewardBonusAllLevel[level - 1].level;
        var first = list[0];
        return (mode, passThatMode) switch
        {
            (0, false) => list,
            (0, true) => [new RewardBonus(first.RewardItem, first.Amount / 10)],
            (1, false) =>
            [
                new RewardBonus(first.RewardItem, Up(first.Amount * HardFactor)),
                new RewardBonus(list[1].RewardItem, Up(list[1].Amount * 2f)),
                new RewardBonus(RewardItem.RecipeRandom, 1),
            ],
            (1, true) => [new RewardBonus(first.RewardItem, Up(first.Amount / 10 * HardFactor))],
            (2, false) =>
            [
                new RewardBonus(first.RewardItem, Up(first.Amount * CrazyFactor)),
                new RewardBonus(list[1].RewardItem, Up(list[1].Amount * 3f)),
                new RewardBonus(RewardItem.StoneRandom, 1),
            ],
            (2, true) => [new RewardBonus(first.RewardItem, Up(first.Amount / 10 * CrazyFactor))],
            _ => null,
        };
    }

    /// <summary>The boss-mode end reward of one boss (counted from 0): the first entry's amount, scaled by difficulty.</summary>
    public int GetRewardBonusBossMode(int bossIndex, int mode)
    {
        if (bossIndex < 0 || bossIndex >= _rewardBonusAllLevel.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(bossIndex), bossIndex, "No reward row for this boss.");
        }

        var amount = _rewardBonusAllLevel[bossIndex].level[0].Amount;
        return mode switch
        {
            0 => amount,
            1 => Up(amount * 1.25f),
            2 => Up(amount * 1.5f),
            _ => 0,
        };
    }

    // Products are single precision, as the table's designers tuned them.
    private static int Up(float value) => (int)MathF.Ceiling(value);
}

/// <summary>A plain reward list.</summary>
[Serializable]
public sealed class SO_ListReward
{
    public RewardBonus[] ListReward = [];

    /// <summary>The entry at an index, or null past either end.</summary>
    public RewardBonus? At(int index) => index >= 0 && index < ListReward.Length ? ListReward[index] : null;
}

/// <summary>The picture of every reward kind a screen shows.</summary>
[Serializable]
public sealed class SO_RewardItemBag
{
    public List<RewardItemCategory> _rewardItemCategories = [];

    /// <summary>The first category of the kind, in list order, or null.</summary>
    public RewardItemCategory? GetCategory(RewardItem kind) => _rewardItemCategories.Find(c => c.RewardItem == kind);

    /// <summary>
    /// The kind's picture from the art catalogue (the painted one where the bag names only a frame, as the reward cells
    /// show it), or null when the bag has none.
    /// </summary>
    public Sprite? GetRewardItemSprite(RewardItem kind, ArtCatalogue art) =>
        GetCategory(kind) is { Img.Length: > 0 } c ? art.Get(TeskBrailo.RewardArt.KeyFor(art, kind, c.Img)) : null;
}

/// <summary>Rewards per level and difficulty.</summary>
[Serializable]
public sealed class SO_RewardByMode
{
    public List<Level> RewardByLevel = [];
}

/// <summary>A list of gifts.</summary>
[Serializable]
public sealed class AllTypeOfGiftS0
{
    public List<RewardBonus> Gifts = [];
}

/// <summary>The reward assets by resource path, loaded on first use and kept read-only.</summary>
public static class RewardAssets
{
    public const string EndBonus = "ScriptableObject/RewardEndBonus/RewardEndBonus";
    public const string EndBonusBossMode = "ScriptableObject/RewardEndBonus/RewardEndBonusBossMode";
    public const string BossModeMode = "ScriptableObject/RewardEndBonus/RewardBossModeMode";
    public const string ThreeStarBossMode = "ScriptableObject/RewardEndBonus/RewardThreeStarBossMode";
    public const string UpLevel = "ScriptableObject/RewardEndBonus/RewardUpLevel";
    public const string ItemBag = "ScriptableObject/RewardItemBag";

    private static readonly Dictionary<string, object> s_loaded = new(StringComparer.Ordinal);

    /// <summary>The asset at a path; a missing or unreadable asset is an error to the caller.</summary>
    public static T Load<T>(string path)
        where T : class
    {
        if (s_loaded.TryGetValue(path, out var cached))
        {
            return (T)cached;
        }

        var text = GameRuntime.LoadText(path);
        if (text is null || !JsonRecords.TryRead<T>(text.Text, out var asset) || asset is null)
        {
            throw new InvalidOperationException("Reward asset missing or unreadable: " + path);
        }

        s_loaded[path] = asset;
        return asset;
    }

    /// <summary>Replaces an asset (tests, or a table loaded elsewhere).</summary>
    public static void Set<T>(string path, T asset)
        where T : class => s_loaded[path] = asset;

    public static void Reset() => s_loaded.Clear();
}

/// <summary>The campaign end-of-stage rewards and the picture bag.</summary>
public static class RewardBonusManager
{
    public static SO_RewardItemBag Bag => RewardAssets.Load<SO_RewardItemBag>(RewardAssets.ItemBag);

    public static SO_RewardEndBonus RewardCampaign => RewardAssets.Load<SO_RewardEndBonus>(RewardAssets.EndBonus);

    /// <summary>The stage reward with a first hard or crazy clear's random kind made concrete.</summary>
    public static List<RewardBonus>? GetBonusRewardCampaign(int level, int mode, bool passThatMode)
    {
        var list = RewardCampaign.GetRewardEndBonusCampaign(level, mode, passThatMode);
        if (list is null || passThatMode || mode is not (1 or 2))
        {
            return list;
        }

        list.RemoveAt(list.Count - 1);
        var kind = mode == 1
            ? PelUtilEquipmentAndItem.RandomRecipeGreater(1).Kinds[0]
            : StoneBand(level) is var (first, last) && first > 0 ? PelUtilEquipmentAndItem.RandomStoneInRange(first, last) : RewardItem.none;
        list.Add(new RewardBonus(kind, 1));
        return list;
    }

    /// <summary>The stage reward as the table gives it: a first hard or crazy clear still ends in its random kind.</summary>
    public static List<RewardBonus>? GetOriginRewardEndBonusCampaign(int level, int mode, bool passThatMode) =>
        RewardCampaign.GetRewardEndBonusCampaign(level, mode, passThatMode);

    /// <summary>The stone numbers a crazy first clear draws from by the level's band; (0, 0) past level 80.</summary>
    public static (int First, int Last) StoneBand(int level) => level switch
    {
        >= 1 and <= 10 => (1, 3),
        >= 11 and <= 20 => (1, 4),
        >= 21 and <= 30 => (1, 5),
        >= 31 and <= 40 => (1, 6),
        >= 41 and <= 60 => (2, 7),
        >= 61 and <= 80 => (2, 8),
        _ => (0, 0),
    };

    /// <summary>The level-up reward of a new account level: the entry at that index, or none.</summary>
    public static RewardBonus? LevelUpReward(int newLevel) => RewardAssets.Load<SO_ListReward>(RewardAssets.UpLevel).At(newLevel);

}
