using Game.App.Needs;
using Game.UI.Popups;

namespace Game.Equipment.UI;

/// <summary>The game socket as the equipment commands see it.</summary>
public interface IEquipmentSocket
{
    /// <summary>The socket is open, so a frame sent now goes out.</summary>
    bool Open { get; }
}

/// <summary>The equipment protocol's socket.</summary>
public sealed class EquipmentSocket : IEquipmentSocket
{
    public bool Open => EquipmentWSExtension.Socket is { } ws && ws.ConnectReadyv2();
}

/// <summary>What the equipment screens reach of the rest of the game, one per world: a test sets its own on its own world.</summary>
public sealed class EquipmentUiServices(World world, IEquipmentSocket? socket = null) : IWorldService<EquipmentUiServices>
{
    private readonly IEquipmentSocket _socket = socket ?? new EquipmentSocket();

    public static EquipmentUiServices Create(World world) => new(world);

    public static EquipmentUiServices Of(World world) => world.Services.Get<EquipmentUiServices>();

    /// <summary>The showroom index (from 0) of the ship in view.</summary>
    public static int ShipInView() => PelScripts.UpgradeSceneController.Instance?.CurrentShip ?? 0;

    /// <summary>The online gate of every equipment command: online and a live socket, else the login requirement runs.</summary>
    public bool PassGate() => Pass(GameNeeds.Of(world).Session.IsOnline && _socket.Open);

    /// <summary>The gate of a tap that opens a server-backed screen: online, else the login requirement runs.</summary>
    public bool PassOnlineGate() => Pass(GameNeeds.Of(world).Session.IsOnline);

    private bool Pass(bool open)
    {
        if (!open)
        {
            GameNeeds.Of(world).Session.RequireLogin();
        }

        return open;
    }
}

/// <summary>Painted sprites and the rich-text sprite sheets of the equipment screens, made once and kept.</summary>
public static class EquipmentUiArt
{
    /// <summary>Sheet indexes of the detail popup's texts.</summary>
    public const int GoldSprite = 2;
    public const int ArrowSprite = 6;
    public const int LockSprite = 8;
    public const int WeaponSprite = 9;

    private static readonly Dictionary<Texture, Sprite> Sprites = [];
    private static UiSpriteAsset? _detailSheet;
    private static UiSpriteAsset? _shipSheet;

    /// <summary>The item's catalogue icon as a sprite (one sprite per icon texture).</summary>
    public static Sprite? Icon(ItemName name, ItemType type)
    {
        if (EquipmentDataSOProvider.Instance.GetIconItemByName(name, type) is not { } texture)
        {
            return null;
        }

        if (!Sprites.TryGetValue(texture, out var sprite))
        {
            sprite = new Sprite(texture, null, new System.Numerics.Vector2(0.5f), 100f, "item/" + name);
            Sprites[texture] = sprite;
        }

        return sprite;
    }

    /// <summary>The detail popup's sheet: 2 gold, 6 arrow, 8 lock, 9 weapon (the other places stay empty).</summary>
    public static UiSpriteAsset DetailSheet(Engine.Scene.World world)
    {
        if (_detailSheet is null)
        {
            var sheet = new UiSpriteAsset();
            for (var i = 0; i <= WeaponSprite; i++)
            {
                sheet.Sprites.Add(null);
            }

            var art = world.GetSystem<RenderSystem>().Art;
            Paint(art);
            sheet.Sprites[GoldSprite] = art.Get("equip/gold");
            sheet.Sprites[ArrowSprite] = art.Get("equip/arrow");
            sheet.Sprites[LockSprite] = art.Get("equip/lock");
            sheet.Sprites[WeaponSprite] = Icon(ItemName.ThunderCannon, ItemType.Weapon);
            _detailSheet = sheet;
        }

        return _detailSheet;
    }

    /// <summary>The swap popup's sheet: the eight ships by index.</summary>
    public static UiSpriteAsset ShipSheet(Engine.Scene.World world)
    {
        if (_shipSheet is null)
        {
            var sheet = new UiSpriteAsset();
            var art = world.GetSystem<RenderSystem>().Art;
            for (var i = 0; i < PelScripts.ShipDataManager.ShipCount; i++)
            {
                sheet.Sprites.Add(art.Get("ship/player"));
            }

            _shipSheet = sheet;
        }

        return _shipSheet;
    }

    // The sheet's own marks, painted like the rest of the game's art.
    private static void Paint(ArtCatalogue art)
    {
        if (!art.Contains("equip/gold"))
        {
            art.Add("equip/gold", 48, 48, p => p.Circle(new(24, 24), 22, new Colour(0.75f, 0.55f, 0.1f)).Circle(new(24, 24), 17, new Colour(1f, 0.85f, 0.25f)));
        }

        if (!art.Contains("equip/arrow"))
        {
            art.Add("equip/arrow", 48, 48, p => p.Polygon(new Colour(0.3f, 1f, 0.4f), new(24, 4), new(44, 26), new(32, 26), new(32, 44), new(16, 44), new(16, 26), new(4, 26)));
        }

        if (!art.Contains("equip/lock"))
        {
            art.Add("equip/lock", 48, 48, p => p.Ring(new(24, 30), 11, 5, new Colour(0.8f, 0.8f, 0.85f)).RoundRect(8, 2, 32, 26, 5, new Colour(0.8f, 0.8f, 0.85f)));
        }
    }

    public static Colour Tint(Colour c, float alpha) => new(c.R, c.G, c.B, alpha);

    /// <summary>Tier marks read A, S, SS and SSS.</summary>
    public static string TierMark(ItemTier tier) => tier switch
    {
        ItemTier.TierS => "S",
        ItemTier.TierSS => "SS",
        ItemTier.TierSSS => "SSS",
        _ => "A",
    };

    /// <summary>A short type mark for the type icon.</summary>
    public static string TypeMark(ItemType type) => type switch
    {
        ItemType.Weapon => "W",
        ItemType.CoreEnergy => "C",
        ItemType.Armor => "A",
        ItemType.Chip => "H",
        _ => "",
    };

    internal static void ResetForTests()
    {
        _detailSheet = null;
        _shipSheet = null;
    }

    /// <summary>A bare rectangle with a button on it (the cell and slot roots).</summary>
    internal static UiButton ButtonRoot(UiMaker make, string name, Engine.Scene.SceneObject? parent, System.Numerics.Vector2 size)
    {
        var bg = PopupWidgets.Image(make, name, parent, "ui/frame", sliced: true);
        bg.Rect.At(new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, size);
        var button = bg.Object.AddComponent<UiButton>();
        button.TargetGraphic = bg;
        return button;
    }
}
