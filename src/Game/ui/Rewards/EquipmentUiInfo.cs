/*
 * Presents equipment in three ways: a tile for reward views, a button that previews an item from
 * stored fields, and a world-space picture. For the tile, BuildCard makes the layers, Setup fills
 * them and OnTap opens the popup. The stored record doubles as the tile's ready flag, since Setup
 * writes it last and OnTap does nothing while it is null. The tile and the preview button both
 * pair their record with the definition found by item name, and open nothing when there is no
 * popup canvas instance.
 */
using Game.Equipment;
using Game.Equipment.UI;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The equipment tile of reward views: rarity background, tier frame, type icon, the item's own icon and a rarity
/// outline. Its pictures load asynchronously; a tap before they are in place opens nothing, after it opens the
/// read-only detail popup.
/// </summary>
public sealed class EquipmentUiInfo : Component
{
    public CanvasGroup? _mainCG;
    public UiImage? _bg;
    public UiImage? _frame;
    /// <summary>
    /// Holds the equipment type's icon; the item's own picture is in _mainImg.
    /// </summary>
    public UiImage? _icon;
    public UiImage? _mainImg;
    public UiImage? _outlineBG;
    public UiText? _level;

    /// <summary>One outline colour per rarity value 0 to 7.</summary>
    public Colour[] _color = DefaultColours();

    /// <summary>
    /// Left out of copies, so a tile made from another one starts unfilled and needs its own Setup.
    /// </summary>
    [NotCopied] private ItemData? _itemData;
    /// <summary>
    /// Keeps a repeated start from adding the tap listener twice. It is not copied either, so each
    /// copy binds a listener that calls its own OnTap.
    /// </summary>
    [NotCopied] private bool _bound;

    public ItemData? ItemData => _itemData;

    /// <summary>The canvas group the reward dialog fades (its older name).</summary>
    public CanvasGroup? mainCG
    {
        get => _mainCG;
        set => _mainCG = value;
    }

    /// <summary>
    /// Without a button on the object nothing is bound and the flag stays false, so a later start
    /// can still bind.
    /// </summary>
    protected override void OnStarted()
    {
        if (!_bound && Object.GetComponent<UiButton>() is { } button)
        {
            _bound = true;
            button.OnClick.AddListener(OnTap);
        }
    }

    /// <summary>Loads the three pictures together, then fills the tile; an error keeps the previous record.</summary>
    public async Task Setup(ItemData data)
    {
        try
        {
            // The three loads are requested before the first await, and no picture is assigned
            // until all of them have finished.
            var bg = ItemTextureService.LoadRarityBackground(data.Rarity);
            var frame = ItemTextureService.LoadTierFrame(data.Tier);
            var type = ItemTextureService.LoadTypeIcon(data.Type);
            await Task.WhenAll(bg, frame, type);
            SetSprite(_bg, (await bg).ToSprite());
            SetSprite(_frame, (await frame).ToSprite());
            SetSprite(_icon, (await type).ToSprite());
            SetSprite(_mainImg, EquipmentUiArt.Icon(data.Name, data.Type));
            var rarity = (int)data.Rarity;
            // The limit is the length of _color, 8 by default: rarity 7 passes, while 8 or -1
            // throws into the catch below before _itemData is replaced.
            if (rarity < 0 || rarity >= _color.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(data), rarity, "An item rarity runs from 0 to 7.");
            }

            if (_outlineBG is not null)
            {
                _outlineBG.Colour = _color[rarity];
            }

            if (_level is not null)
            {
                _level.Localize("lbl-lv", LanguageFormat.Amount(World, data.Level));
            }

            _itemData = data;
        }
        catch (ArgumentOutOfRangeException e)
        {
            GameLog.Error("Equipment tile not filled: " + e.Message);
        }
    }

    /// <summary>The reward dialog's form: equipment records fill the tile, anything else is logged.</summary>
    public void Setup(object item)
    {
        if (item is ItemData data)
        {
            // The static type is now ItemData, so this picks the asynchronous overload and does
            // not call itself. The task is dropped, so the caller cannot tell from this method
            // when the tile is filled.
            _ = Setup(data);
        }
        else if (item is Item { Data: { } held })
        {
            // An Item counts only when it holds a record; one with null Data falls through to the
            // error log.
            _ = Setup(held);
        }
        else
        {
            GameLog.Error("Equipment tile given no item record: " + item);
        }
    }

    /// <summary>
    /// Makes the type icon fully transparent and turns the item picture into a half-transparent
    /// black silhouette. ShowAlpha brings both back to white.
    /// </summary>
    public void HideAlpha()
    {
        if (_icon is not null)
        {
            _icon.Colour = new Colour(0f, 0f, 0f, 0f);
        }

        if (_mainImg is not null)
        {
            _mainImg.Colour = new Colour(0f, 0f, 0f, 0.5f);
        }
    }

    /// <summary>
    /// Activates the tile and sets its group to full alpha at once; only the type icon and the item
    /// picture fade over the given time. A time of zero or less sets them to white immediately.
    /// </summary>
    public void ShowAlpha(float time)
    {
        Object.SetActive(true);
        if (_mainCG is not null)
        {
            _mainCG.Alpha = 1f;
        }

        foreach (var image in (ReadOnlySpan<UiImage?>)[_icon, _mainImg])
        {
            if (image is null)
            {
                continue;
            }

            // Stops a fade still running on this image, so that two tweens do not write its colour
            // at once. It comes before the zero-time branch so an old fade cannot overwrite the
            // white set there.
            World.Tweens().KillTarget(image);
            if (time <= 0f)
            {
                image.Colour = Colour.White;
                continue;
            }

            // The start colour is read once and the tween drives only the blend factor from 0 to
            // 1. A silhouette of (0, 0, 0, 0.5) is therefore at (0.5, 0.5, 0.5, 0.75) halfway
            // through.
            var from = image.Colour;
            var target = image;
            World.Tweens().To(() => 0f, t => target.Colour = Colour.Lerp(from, Colour.White, t), 1f, time).SetEase(Ease.Linear).SetTarget(image);
        }
    }

    public void SetScale(float scale) => Transform.LocalScale = new Vector3(scale);

    public CanvasGroup? GetCG() => _mainCG;

    public void OnTap()
    {
        if (_itemData is not { } data)
        {
            return;
        }

        var item = new Item(data, EquipmentDataSOProvider.Instance.GetItemSOByName(data.Name));
        TeskBrailo.CanvasPopup.instance?.ShowItemDetailPopup(item, ItemDetailPopup.ShowType.PREVIEW);
    }

    private static void SetSprite(UiImage? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>
    /// Rarities 0 to 6 take the provider's colours; index 7 is outside the loop and is set to white
    /// by hand.
    /// </summary>
    private static Colour[] DefaultColours()
    {
        var colours = new Colour[8];
        for (var r = 0; r < 7; r++)
        {
            colours[r] = EquipmentDataSOProvider.GetColorByRarity((ItemRarity)r);
        }

        colours[7] = Colour.White;
        return colours;
    }

    /// <summary>The generic equipment card: background, outline, item icon, type icon, tier frame and level.</summary>
    public static SceneObject BuildCard(UiMaker make, string name, Vector2 size)
    {
        var root = PopupWidgets.Image(make, name, null, "ui/frame", sliced: true);
        root.Rect.SizeDelta = size;
        // Invisible, but still the button's target graphic. The layers above it have raycasts off,
        // so taps on them reach this root.
        root.Colour = new Colour(1f, 1f, 1f, 0f);
        var button = root.Object.AddComponent<UiButton>();
        button.TargetGraphic = root;
        var info = root.Object.AddComponent<EquipmentUiInfo>();
        info._mainCG = root.Object.AddComponent<CanvasGroup>();
        info._bg = Layer(make, "Bg", root.Object, 6);
        info._outlineBG = PopupWidgets.Image(make, "Outline", root.Object, "ui/frame", sliced: true);
        info._outlineBG.Rect.Fill();
        // Draws only the border, which leaves the background layer visible inside the outline.
        info._outlineBG.FillCentre = false;
        info._outlineBG.RaycastTarget = false;
        info._mainImg = Layer(make, "Main", root.Object, size.X * 0.2f);
        info._mainImg.PreserveAspect = true;
        info._frame = Layer(make, "Frame", root.Object, 0);
        info._icon = PopupWidgets.Image(make, "Type", root.Object, "white", sliced: false);
        // Sizes follow the card: on a 200 by 200 card the badge is 52 square, placed 34 in from
        // the left and 34 down from the top.
        info._icon.Rect.At(new Vector2(0, 1), new Vector2(size.X * 0.17f, -size.Y * 0.17f), size * 0.26f);
        info._icon.RaycastTarget = false;
        info._level = PopupWidgets.Label(make, "Level", root.Object, "", size.X * 0.16f);
        info._level.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(0, size.Y * 0.24f));
        info._level.OutlineWidth = 2;
        info._level.RaycastTarget = false;
        return root.Object;
    }

    /// <summary>
    /// Adds a full-size layer inset equally on all four sides. It starts with the "white" art,
    /// which stays until Setup assigns a sprite.
    /// </summary>
    private static UiImage Layer(UiMaker make, string name, SceneObject parent, float inset)
    {
        var image = PopupWidgets.Image(make, name, parent, "white", sliced: false);
        image.Rect.Fill(inset, inset, inset, inset);
        image.RaycastTarget = false;
        return image;
    }
}

/// <summary>A button that previews an item not owned yet (shop offers) in the read-only detail popup.</summary>
public sealed class PreviewItemDetailUI : Component
{
    public ItemType itemType;
    public ItemName itemName;
    public ItemRarity itemRarity;
    public ItemTier itemTier;
    public ModRawData[]? mods;
    public UiButton? btn;

    protected override void OnCreated()
    {
        btn = Object.GetComponent<UiButton>();
        btn?.OnClick.AddListener(ShowItemDetailPopup);
    }

    /// <summary>
    /// Only stores the values. The record is built when the button is tapped, so a later call
    /// changes what the next tap shows. The modifier array is kept by reference.
    /// </summary>
    public void SetInfo(ItemType type, ItemName name, ItemRarity rarity, ItemTier tier, ModRawData[]? modifiers)
    {
        itemType = type;
        itemName = name;
        itemRarity = rarity;
        itemTier = tier;
        mods = modifiers;
    }

    /// <summary>The record the preview shows: no id, level 1, no ship, the stored modifiers.</summary>
    public ItemData PreviewRecord() => new("", itemName, itemType, itemRarity, itemTier) { Modifiers = mods };

    public void ShowItemDetailPopup()
    {
        var data = PreviewRecord();
        var item = new Item(data, EquipmentDataSOProvider.Instance.GetItemSOByName(data.Name));
        TeskBrailo.CanvasPopup.instance?.ShowItemDetailPopup(item, ItemDetailPopup.ShowType.PREVIEW);
    }
}

/// <summary>A world-space picture of an item: rarity frame, icon, tier mark and level.</summary>
public sealed class EquipmentPreview : Component
{
    public SpriteRenderer? rarityImg;
    public SpriteRenderer? iconImg;
    public SpriteRenderer? tierImg;
    public TextRenderer? levelText;
    public Sprite?[] raritySprs = [];
    public Sprite?[] tierSprs = [];

    /// <summary>
    /// Each renderer is optional and is skipped when null. A rarity or tier without an entry in its
    /// table clears that sprite.
    /// </summary>
    public void Setup(Sprite? icon, ItemRarity rarity, ItemTier tier, int level)
    {
        if (rarityImg is not null)
        {
            rarityImg.Sprite = Pick(raritySprs, (int)rarity);
        }

        if (tierImg is not null)
        {
            tierImg.Sprite = Pick(tierSprs, (int)tier);
        }

        if (iconImg is not null)
        {
            iconImg.Sprite = icon;
        }

        if (levelText is not null)
        {
            levelText.Localize("lbl-lv", LanguageFormat.Amount(levelText.World, level));
        }
    }

    /// <summary>
    /// The cast to uint turns a negative index into a very large one, -1 into 4294967295, so a
    /// single comparison rejects both ends of the range.
    /// </summary>
    private static Sprite? Pick(Sprite?[] table, int index) => (uint)index < (uint)table.Length ? table[index] : null;
}
