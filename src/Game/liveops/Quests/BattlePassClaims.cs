using Game;
using Game.App.Needs;
using Game.Equipment;

namespace PelScripts;

/// <summary>
/// Claiming a battle-pass reward: equipment kinds (38 and 49 to 68, on both sides) through the equipment claim, and
/// recorded only when the item arrives; gold, gems, energy, spin tickets, keys and named stones paid by the server with
/// the level's save and only shown here; every other kind granted at once. Offline the login prompt opens instead.
/// </summary>
public static class BattlePassClaims
{
    public const int RareItemRandom = 38;

    public static bool IsEquipment(int kind) => kind == RareItemRandom || kind is >= 49 and <= 68;

    /// <summary>The random-item filters of an equipment kind: 49–53 rare, 54–58 mythical, 59–63 epic, 64–68 common, by type.</summary>
    public static (RandomItemType Type, RandomItemRarity Rarity) Filters(int kind)
    {
        if (kind == RareItemRandom)
        {
            return (RandomItemType.All, RandomItemRarity.Rare);
        }

        var group = (kind - 49) / 5;
        var type = ((kind - 49) % 5) switch
        {
            0 => RandomItemType.Weapon,
            1 => RandomItemType.CoreEnergy,
            2 => RandomItemType.Armor,
            3 => RandomItemType.Chip,
            _ => RandomItemType.All,
        };
        var rarity = group switch
        {
            0 => RandomItemRarity.Rare,
            1 => RandomItemRarity.Mythical,
            2 => RandomItemRarity.Epic,
            _ => RandomItemRarity.Common,
        };
        return (type, rarity);
    }

    // The level and side only: the server checks the level is reached and unclaimed and pays the pass table's item.
    internal static void ClaimEquipmentOfServer(int level, bool paid, Action claimed)
    {
        var ws = WebSocketManager.Instance;
        EquipmentWSExtension.ClaimFromSource(ws, EquipmentWSExtension.ClaimPassFrame(EquipmentWSExtension.NewClaimId(ws), level, paid), _ => claimed(), null);
    }

    /// <summary>Whether level <paramref name="level"/>'s reward of the side may be claimed now.</summary>
    public static bool CanClaim(int level, bool paid)
    {
        var row = level - 1;
        if (row < 0 || row >= BattlePassManager.SO.Count || level > BattlePassManager.Level)
        {
            return false;
        }

        if (!paid)
        {
            return !BattlePassManager.FreeLvClaimed.Contains(level);
        }

        return BattlePassManager.IsPaid && (int)BattlePassManager.SO[row][1].RewardItem >= 0 && !BattlePassManager.PaidLvClaimed.Contains(level);
    }

    /// <summary>Claims level <paramref name="level"/>'s free or paid reward; false when nothing was started.</summary>
    public static bool Claim(World world, int level, bool paid)
    {
        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            GameNeeds.Of(world).Session.RequireLogin();
            return false;
        }

        if (!CanClaim(level, paid))
        {
            return false;
        }

        var reward = BattlePassManager.SO[level - 1][paid ? 1 : 0];
        var kind = (int)reward.RewardItem;
        if (IsEquipment(kind))
        {
            QuestServices.Of(world).Records.ClaimPassEquipment(level, paid, () => Record(world, level, paid));
            return true;
        }

        Record(world, level, paid);
        if (CurrencyDataSystem.IsPaidAsRecord(reward.RewardItem))
        {
            // The claim's save pays it from the server's pass table, its answer the balance or talent-point total: only
            // shown here.
            QuestServices.Of(world).Wallet.ShowPaidByServer(reward.RewardItem, reward.Amount);
        }
        else
        {
            // A ship or wing the game unlocks itself.
            QuestServices.Of(world).Wallet.Change(reward.RewardItem, reward.Amount, ConsumeGemPos.NONE);
        }

        GameNeeds.Of(world).Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(world, "lbl-reward", []), [], [reward.RewardItem], [reward.Amount]);
        return true;
    }

    private static void Record(World world, int level, bool paid)
    {
        // The item may arrive after another tap claimed the level: record it once.
        if (paid ? BattlePassManager.PaidLvClaimed.Contains(level) : BattlePassManager.FreeLvClaimed.Contains(level))
        {
            return;
        }

        if (paid)
        {
            BattlePassManager.ClaimPaidReward(world, level);
        }
        else
        {
            BattlePassManager.ClaimFreeReward(world, level);
        }

        BattlePassManager.RaiseUpdateUI();
    }

    /// <summary>
    /// After a verified store purchase of the pass: paid and saved. Its 300 gems came with the purchase's answer, whose
    /// balances the mirror has already taken.
    /// </summary>
    public static void Activated(World world)
    {
        BattlePassManager.ActiveBattlePass(world);
        BattlePassManager.RaiseUpdateUI();
    }
}
