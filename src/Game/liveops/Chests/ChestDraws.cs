// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

namespace PelScripts;

/// <summary>A chest table: secondary slot n (from 1) feeds secondary reward n of a chest.</summary>
[Serializable]
public sealed class SO_Chest
{
    public List<SlotChest> SecondarySlots = [];

    public const string RarePath = "ScriptableObject/Chest/ChestRare";
    public const string MythPath = "ScriptableObject/Chest/ChestMyth";
}

[Serializable]
public sealed class SlotChest
{
    public List<RewardChest> Bag = [];
}

/// <summary>
/// The secondary rewards a chest draws on the client: an index 0–4 per slot (21/20/20/20/19 %), then an amount from the
/// entry's range, the first bound included and the second excluded. A kind drawn twice is added to the amount already
/// there, so a table that lets two slots end alike still grants everything.
/// </summary>
public static class ChestDraws
{
    /// <summary>The index draw of every slot: r from 0 to 99; 0 up to 20, 1 up to 40, 2 up to 60, 3 up to 80, else 4.</summary>
    public static int IndexOf(int r) => r <= 20 ? 0 : r <= 40 ? 1 : r <= 60 ? 2 : r <= 80 ? 3 : 4;

    public static int DrawIndex() => IndexOf(EngineRandom.Range(0, 100));

    public static int DrawAmount(RewardChest entry) =>
        entry.Range.Length < 2 || entry.Range[1] <= entry.Range[0] ? entry.Range.FirstOrDefault() : EngineRandom.Range(entry.Range[0], entry.Range[1]);

    /// <summary>Stone4 to Stone8 by 30/25/20/15/10 %.</summary>
    public static RewardItem MythicStoneOf(int r) => r switch
    {
        < 30 => RewardItem.Stone4,
        < 55 => RewardItem.Stone5,
        < 75 => RewardItem.Stone6,
        < 90 => RewardItem.Stone7,
        _ => RewardItem.Stone8,
    };

    public static RewardItem DrawMythicStone() => MythicStoneOf(EngineRandom.Range(0, 100));

    public static RewardItem DrawRecipe() => PelUtilEquipmentAndItem.RandomRecipeGreater(1).Kinds[0];

    /// <summary>Adds one entry; a kind already held adds to its amount.</summary>
    public static void Add(List<(RewardItem Kind, int Amount)> rewards, RewardItem kind, int amount)
    {
        var i = rewards.FindIndex(r => r.Kind == kind);
        if (i < 0)
        {
            rewards.Add((kind, amount));
        }
        else
        {
            rewards[i] = (kind, rewards[i].Amount + amount);
        }
    }

    /// <summary>Slot <paramref name="slot"/> (1 or 2) of the rare chest; index 4 of slot 2 is a random Stone1 to Stone4.</summary>
    public static void DrawRare(SO_Chest table, int slot, List<(RewardItem Kind, int Amount)> rewards)
    {
        var index = DrawIndex();
        var entry = table.SecondarySlots[slot - 1].Bag[index];
        var kind = slot == 2 && index == 4 ? RewardItem.Stone1 + EngineRandom.Range(0, 4) : entry.Reward;
        Add(rewards, PelUtilEquipmentAndItem.GetRewardItem(kind), DrawAmount(entry));
    }

    /// <summary>Slot <paramref name="slot"/> (1 to 4) of the mythic chest.</summary>
    public static void DrawMyth(SO_Chest table, int slot, List<(RewardItem Kind, int Amount)> rewards)
    {
        var entry = table.SecondarySlots[slot - 1].Bag[DrawIndex()];
        var kind = entry.Reward switch
        {
            RewardItem.RecipeRandom => DrawRecipe(),
            RewardItem.StoneRandom => DrawMythicStone(),
            _ => entry.Reward,
        };
        var (final, amount) = ResolveRepeat(kind, DrawAmount(entry), k => rewards.Exists(r => r.Kind == k), DrawRecipe, DrawMythicStone);
        Add(rewards, final, amount);
    }

    /// <summary>
    /// A mythic kind already held: a gear part or a stone becomes a recipe, a recipe becomes a mythic stone of amount 1;
    /// again while the stone is held too. Stops after a bounded number of passes (all five mythic stones held), and the
    /// caller then adds to the held amount.
    /// </summary>
    public static (RewardItem Kind, int Amount) ResolveRepeat(RewardItem kind, int amount, Func<RewardItem, bool> held,
        Func<RewardItem> recipe, Func<RewardItem> mythicStone)
    {
        for (var pass = 0; pass < 16 && held(kind); pass++)
        {
            if (kind == RewardItem.D_Gear)
            {
                kind = recipe();
            }

            if (PelUtilEquipmentAndItem.CheckIsStone(kind))
            {
                kind = recipe();
            }

            if (PelUtilEquipmentAndItem.CheckIsRecipe(kind))
            {
                kind = mythicStone();
                amount = 1;
            }
            else
            {
                // Any other kind has no rule: it is added to what is held.
                break;
            }
        }

        return (kind, amount);
    }
}
