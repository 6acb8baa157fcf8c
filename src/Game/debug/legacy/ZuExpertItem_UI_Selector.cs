#if DEBUG
using Game.App.Scenes;

// Member names are the ones the older code and the panel's controls call.

/// <summary>
/// One equipped expert-item slot on the older debug panel: an item list ("NONE" first) and a rarity list. A change
/// writes the slot of the manager's equipped pair at once, and a running older battle applies the pair again.
/// </summary>
public sealed class ZuExpertItem_UI_Selector : Component
{
    public UiDropdown? ddName;
    public UiDropdown? ddRarity;

    /// <summary>The equipped slot it edits (0 or 1); -1 until the panel binds it.</summary>
    public int index = -1;

    public void SetDDs(IReadOnlyList<UiDropdownOption> opsName, IReadOnlyList<UiDropdownOption> opsRarity)
    {
        Replace(ddName, opsName);
        Replace(ddRarity, opsRarity);
    }

    /// <summary>Shows an item without raising the lists' change events; an id the catalogue lacks shows "NONE".</summary>
    public void SetItem(ExpertItemId id, ExpertItemRarity rarity)
    {
        if (ddName is { } names)
        {
            names.SetValueWithoutNotify(0);
            if (id != ExpertItemId.NONE && ZuExpertItemManager.instance.expertItemInfoDic.TryGetValue(id, out var info))
            {
                for (var i = 1; i < names.Options.Count; i++)
                {
                    if (names.Options[i].Text == info.itemName)
                    {
                        names.SetValueWithoutNotify(i);
                        break;
                    }
                }
            }
        }

        ddRarity?.SetValueWithoutNotify((int)rarity);
    }

    /// <summary>
    /// Binds the debug panel's selectors: "NONE" then the catalogue's items, the four rarities, each selector showing
    /// its equipped slot.
    /// </summary>
    public static void Bind(ZuExpertItemManager manager, ZuExpertItem_UI_Selector?[] selectors)
    {
        List<UiDropdownOption> names = [new("NONE")];
        foreach (var info in manager.expertItemInfos)
        {
            names.Add(new UiDropdownOption(info.itemName));
        }

        List<UiDropdownOption> rarities = [.. Enum.GetNames<ExpertItemRarity>().Select(n => new UiDropdownOption(n))];
        for (var j = 0; j < selectors.Length; j++)
        {
            if (selectors[j] is not { } selector)
            {
                continue;
            }

            selector.SetDDs(names, rarities);
            selector.index = j;
            var item = j < manager.equippedExpertItems.Length ? manager.equippedExpertItems[j] : default;
            selector.ddName?.SetValueWithoutNotify(manager.ItemIdToIndex(item.itemId) + 1);
            selector.ddRarity?.SetValueWithoutNotify((int)item.rarity);
        }
    }

    /// <summary>The selectors follow the equipped pair again (after an application in battle).</summary>
    public static void ShowEquipped(ZuExpertItemManager manager, ZuExpertItem_UI_Selector?[] selectors)
    {
        for (var j = 0; j < selectors.Length; j++)
        {
            var item = j < manager.equippedExpertItems.Length ? manager.equippedExpertItems[j] : default;
            selectors[j]?.SetItem(item.itemId, item.rarity);
        }
    }

    public void OnChange_ddName(int val) => ApplyItem();

    public void OnChange_ddRarity(int val) => ApplyItem();

    /// <summary>The lists' choice becomes equipped slot <see cref="index"/>; a running older battle re-applies the pair.</summary>
    public void ApplyItem()
    {
        if (index < 0)
        {
            return;
        }

        var manager = ZuExpertItemManager.instance;
        var pick = ddName?.Value ?? 0;
        var id = pick > 0 && pick - 1 < manager.expertItemInfos.Length ? manager.expertItemInfos[pick - 1].itemId : ExpertItemId.NONE;
        var rarity = (ExpertItemRarity)Math.Clamp(ddRarity?.Value ?? 0, 0, ZuExpertItemManager.RARITY_COUNT - 1);
        if (index < manager.equippedExpertItems.Length)
        {
            manager.equippedExpertItems[index] = new ExpertItem(id, rarity);
            manager.Rebuild();
        }

        GameLog.Info("Expert selector " + (index + 1) + ": " + id + " " + rarity);
        if (GameManager.Instance is { } battle)
        {
            battle.ApplyExpertItems();
        }
    }

    private static void Replace(UiDropdown? dd, IReadOnlyList<UiDropdownOption> options)
    {
        if (dd is null)
        {
            return;
        }

        dd.ClearOptions();
        dd.Options.AddRange(options);
        dd.RefreshShownValue();
    }

    /// <summary>A selector row: the item list and the rarity list side by side.</summary>
    internal static ZuExpertItem_UI_Selector Build(RectTransform parent, string name, Vector2 at)
    {
        var row = UiObjects.Create(name, parent).At(new Vector2(0.5f), at, new Vector2(350, 52));
        var selector = row.AddComponent<ZuExpertItem_UI_Selector>();
        selector.ddName = Dropdown(row, "Item", new Vector2(-60, 0), new Vector2(226, 52));
        selector.ddRarity = Dropdown(row, "Rarity", new Vector2(118, 0), new Vector2(112, 52));
        selector.ddName.OnValueChanged.AddListener(selector.OnChange_ddName);
        selector.ddRarity.OnValueChanged.AddListener(selector.OnChange_ddRarity);
        return selector;
    }

    internal static UiDropdown Dropdown(RectTransform parent, string name, Vector2 at, Vector2 size, float fontSize = 20f)
    {
        var box = UiObjects.Create(name, parent).At(new Vector2(0.5f), at, size);
        box.AddComponent<UiImage>().Colour = new Colour(0.85f, 0.88f, 0.95f);
        var caption = BootScenes.Label(box, "", fontSize, Vector2.Zero, size.X - 12);
        caption.Rect.Fill(6, 0, 6, 0);
        caption.Colour = new Colour(0.1f, 0.1f, 0.2f);
        caption.RaycastTarget = false;
        var dd = box.AddComponent<UiDropdown>();
        dd.CaptionText = caption;
        dd.ItemFontSize = fontSize + 4f;
        dd.ItemHeight = (fontSize * 2f) + 8f;
        dd.MaxVisibleItems = 10;
        return dd;
    }
}
#endif
