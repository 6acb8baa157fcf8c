/*
 * Plays the result panel for a fusion or a renewal as a timed routine. Show and ShowRenew start
 * the routines; both go through Open, which raises blockClose, brings up the root and writes name
 * and rarity, and both end in AllowClose, which lowers it again. Between the two, a fusion fills
 * each text just before Reveal fades its group in, so no line appears with stale content. Close
 * returns early while blockClose is set, then fades the groups out and tells the crafting screen.
 */
using Game;
using Game.Equipment;
using Game.Equipment.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The result of a fusion or renewal: name and rarity, then what improved line by line, then a tap closes it.</summary>
public sealed class FusionSuccessText : Component
{
    public const string Arrow = " <sprite=6> <color=green>";

    public CanvasGroup? cg;
    public SceneObject? fusionGO;
    public UiText? itemNameText;
    public UiText? itemRarityText;
    public CanvasGroup? maxLvCG;
    public UiText? maxLvText;
    public CanvasGroup? infoCG;
    public UiText? infoText;
    public UiText? infoBaseText;
    public CanvasGroup? modifierCG;
    public UiText? modifierText;
    public UiText? closeText;
    public bool blockClose;
    public CraftInventoryUI? craft;

    public void Show(Item fused, ItemData old) => StartRoutine(FusionSuccessShow(fused, old));

    public void ShowRenew(ItemData record, ItemData? old) => StartRoutine(RenewSuccessShow(record, old));

    /// <summary>
    /// With a modifier the waits add up to 0.5 + 0.4 + 0.4 + 0.5 = 1.8 seconds before closing is
    /// allowed; without one, to 1.4.
    /// </summary>
    public IEnumerator FusionSuccessShow(Item newItem, ItemData oldItem)
    {
        var data = newItem.Data!;
        Open(data);
        yield return Wait.Seconds(0.5f);

        if (maxLvText is not null)
        {
            maxLvText.Text = MaxLevelLine(oldItem.Rarity, data.Rarity);
        }

        Reveal(maxLvCG);
        yield return Wait.Seconds(0.4f);

        if (newItem.SO is { } so)
        {
            if (infoBaseText is not null)
            {
                infoBaseText.Text = so.GetInfoBaseStr(World);
            }

            if (infoText is not null)
            {
                // Both values are read through the new item's definition, so they compare the same
                // stat. Values of 10 and 12 give "10", the arrow, then "12" in green, because
                // Arrow opens the colour tag before the second number.
                infoText.Text = so.GetBaseValueByData(oldItem, 0).Value.ToString(CultureInfo.InvariantCulture) + Arrow
                    + so.GetBaseValueByData(data, 0).Value.ToString(CultureInfo.InvariantCulture);
            }
        }

        Reveal(infoCG);
        if (data.Modifiers is { Length: > 0 } mods)
        {
            yield return Wait.Seconds(0.4f);
            if (modifierText is not null)
            {
                // Only the last modifier is shown: with three in the array, the one at index 2. An
                // id without a definition leaves the text blank, yet the group is still revealed.
                var mod = mods[^1];
                modifierText.Text = EquipmentDataSOProvider.Instance.GetModifierSOByID(mod.id) is { } modSO
                    ? ItemDetailPopup.SetDecsString(World, mod, modSO, data.Tier)
                    : "";
                modifierText.Colour = new Colour(0f, 1f, 0f, 1f);
            }

            Reveal(modifierCG);
            yield return Wait.Seconds(0.5f);
        }
        else
        {
            yield return Wait.Seconds(0.5f);
        }

        AllowClose();
    }

    /// <summary>
    /// A renewal reveals nothing beyond name and rarity, and can be closed one second after Open.
    /// </summary>
    public IEnumerator RenewSuccessShow(ItemData newItem, ItemData? oldItem)
    {
        yield return null;
        Open(newItem);
        yield return Wait.Seconds(0.5f);
        yield return Wait.Seconds(0.5f);
        AllowClose();
    }

    /// <summary>The old rarity's cap, the arrow, the new cap in green.</summary>
    public static string MaxLevelLine(ItemRarity oldRarity, ItemRarity newRarity) =>
        EquipmentDataSOProvider.GetMaxLevelItem(oldRarity).ToString(CultureInfo.InvariantCulture) + Arrow
        + EquipmentDataSOProvider.GetMaxLevelItem(newRarity).ToString(CultureInfo.InvariantCulture);

    public void Close()
    {
        if (blockClose)
        {
            return;
        }

        fusionGO?.SetActive(false);
        foreach (var group in (ReadOnlySpan<CanvasGroup?>)[maxLvCG, infoCG, modifierCG, cg])
        {
            if (group is not null)
            {
                PopupTweens.FadeGroup(group, 0f, 0.2f, this);
                // Input is released at once, while the fade still runs for 0.2 seconds, so a
                // fading group does not swallow taps.
                group.BlocksInput = false;
            }
        }

        closeText?.Object.SetActive(false);
        craft?.CloseFusionSuccessPanel();
    }

    private void Open(ItemData data)
    {
        blockClose = true;
        Object.SetActive(true);
        if (cg is not null)
        {
            cg.BlocksInput = true;
            cg.Interactable = true;
            PopupTweens.FadeGroup(cg, 1f, 0.2f, this);
        }

        fusionGO?.SetActive(true);
        var colour = EquipmentDataSOProvider.GetColorByRarity(data.Rarity);
        if (itemNameText is not null)
        {
            // Falls back to the raw name from the data when no definition or display name is
            // found.
            itemNameText.Text = EquipmentDataSOProvider.Instance.GetItemSOByName(data.Name)?.itemNameStr ?? data.Name.ToString();
            itemNameText.Colour = colour;
        }

        if (itemRarityText is not null)
        {
            itemRarityText.Text = data.Rarity.ToString();
            itemRarityText.Colour = colour;
        }
    }

    private void Reveal(CanvasGroup? group)
    {
        if (group is null)
        {
            return;
        }

        PopupTweens.FadeGroup(group, 1f, 0.2f, this);
        // Ends a punch still running on this transform and restores full size; otherwise a quick
        // second reveal would start from a half-punched scale.
        World.Tweens().KillTarget(group.Transform);
        group.Transform.LocalScale = Vector3.One;
        group.Transform.PunchScale(new Vector3(0.15f), 0.25f, 10, 1f).SetTarget(group.Transform);
    }

    private void AllowClose()
    {
        closeText?.Object.SetActive(true);
        blockClose = false;
    }
}
