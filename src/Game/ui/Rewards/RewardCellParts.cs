using Engine.Scene;
using Engine.Ui;
using Game;
using Game.Equipment;
using Game.UI.Popups;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006
#pragma warning disable CA1051

namespace TeskBrailo
{
    /// <summary>A list dialog's reward entry: its kind, the cell it was given and the cell's parts.</summary>
    public struct ItemReward
    {
        public RewardItem rewardItem;
        public SceneObject? gobItem;
        public ItemRewardContent? itemRewardContent;

        /// <summary>
        /// Reads the cell's parts and points its info button at this entry's kind. The cell itself is not stored in
        /// <see cref="gobItem"/>; callers that need it keep it themselves.
        /// </summary>
        public void init(SceneObject gob)
        {
            itemRewardContent = gob.GetOrAddComponent<ItemRewardContent>();
            itemRewardContent.init();
            if (gob.GetComponent<ItemInfoButton>() is { } button)
            {
                button.RewardInfo = rewardItem;
            }
        }
    }
}

/// <summary>An equipment slot view of older templates: its parts are set in the template and nothing reads them.</summary>
public sealed class UISlotItem : Component
{
    public int slotID;
    public UiImage? bgSlot;
    public UiImage? imgRarity;
    public UiImage? imgItem;
    public UiText? txtLevel;

    public void ClickSlot() => PopupServices.PlayUiSound(GAMESTATE.SOUND_CLICK);
}

/// <summary>Grants a random tier A (or S) equipment item: the server's answer makes the real item.</summary>
public static class IxExtensions
{
    /// <summary>A level-1 item of that type and rarity, claimed on the server; the record returned is for display.</summary>
    public static ItemData CreateRandomAItem(int sT, ItemRarity rarity, ItemType type) => Claim(sT, rarity, type, ItemTier.TierA);

    /// <summary>The same with a random type (weapon, energy core, armor or chip).</summary>
    public static ItemData CreateRandomAItem(int sT, ItemRarity rarity) => Claim(sT, rarity, RandomType(), ItemTier.TierA);

    /// <summary>A random type at tier S.</summary>
    public static ItemData CreateRandomAItemS(int sT, ItemRarity rarity) => Claim(sT, rarity, RandomType(), ItemTier.TierS);

    private static ItemType RandomType() => (ItemType)EngineRandom.Range(1, 5);

    private static ItemData Claim(int sT, ItemRarity rarity, ItemType type, ItemTier tier)
    {
        var name = EquipmentWSExtension.ConvertToItemName(sT, (int)rarity, (int)type - 1);
        var item = new ItemData("", name, type, rarity, tier);
        EquipmentWSExtension.ClaimItemByCustomData(EquipmentWSExtension.Socket, type, rarity, tier, sT, null, null, null);
        return item;
    }
}
