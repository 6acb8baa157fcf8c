using Game;
using Game.App.Needs;
using Game.Equipment;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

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

    public void ClickSlot() => GameNeeds.Of(World).Sounds.Click();
}
