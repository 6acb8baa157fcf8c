using Engine.Content;
using Engine.Skeletal;

namespace PlayerNew;

/// <summary>
/// The battle skeletons of ship types 1 to 8 ("Resources/Skeletons/BattleShip{N}"), registered in the content
/// catalogue under the same key. Their "hull/{N}" sprites are the painted hulls of <see cref="ShipLooks"/>; other
/// sprite names are keys of the art catalogue.
/// </summary>
public static class ShipSkeletons
{
    public const int ShipTypes = 8;
    public const string HullPrefix = "hull/";

    public static string KeyOf(int shipType) => "BattleShip" + (Math.Clamp(shipType, 0, ShipTypes - 1) + 1);

    public static void Register(World world)
    {
        var catalogue = world.GetSystem<ContentCatalogue>();
        for (var t = 0; t < ShipTypes; t++)
        {
            var key = KeyOf(t);
            if (!catalogue.Contains(key))
            {
                catalogue.AddAsset(key, () => Build(world, key));
            }
        }
    }

    /// <summary>The parsed skeleton of <paramref name="key"/>; null (logged) when the file is missing or unreadable.</summary>
    public static SkeletonData? Build(World world, string key)
    {
        var data = Game.App.Content.SkeletonContent.Build(world, key, Hull);
        if (data is null)
        {
            GameLog.Error("Ship skeleton " + key + " is missing");
        }

        return data;
    }

    private static Sprite? Hull(string name) =>
        name.StartsWith(HullPrefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(HullPrefix.Length), out var n) && n is >= 1 and <= ShipTypes
            ? ShipLooks.Ship(n - 1)
            : null;

    /// <summary>The skeleton data of a ship type, or null when it cannot be loaded.</summary>
    public static SkeletonData? Load(World world, int shipType)
    {
        Register(world);
        return world.GetSystem<ContentCatalogue>().LoadAsset<SkeletonData>(KeyOf(shipType)).Result;
    }
}

/// <summary>
/// The ship's look in battle: one skeleton model per ship type, made on first use and kept, each with its
/// <see cref="ShipAnimation"/>; only the current one is active. A glow behind it lights up in super mode.
/// </summary>
public sealed class ShipSkeletonModel : Component, IShipModel
{
    public SpriteRenderer? glow;

    /// <summary>The attack whose super flag the models read.</summary>
    public PlayerAttack? attack;

    public int sortingOrder = 10;

    /// <summary>Tint of every model (the support ship is a little translucent).</summary>
    public Colour tint = Colour.White;

    private readonly ShipAnimation?[] _models = new ShipAnimation?[ShipSkeletons.ShipTypes];

    public int ShipType { get; private set; } = -1;

    public bool Super { get; private set; }

    public Transform ModelTransform => Transform;

    public ShipAnimation? Animation { get; private set; }

    public void SetShipType(int shipType)
    {
        var t = Math.Clamp(shipType, 0, ShipSkeletons.ShipTypes - 1);
        if (t == ShipType && Animation is not null)
        {
            return;
        }

        Animation?.Object.SetActive(false);
        ShipType = t;
        Animation = _models[t] ??= Make(t);
        if (Animation is null)
        {
            return;
        }

        Animation.Object.SetActive(true);
        Animation.Idle();
        if (Super)
        {
            Animation.SetSuperAnim(true);
        }
    }

    public void SetAnimFlyByDirectMove(float dx) => Animation?.SetAnimFlyByDirectMove(dx);

    public void Idle() => Animation?.Idle();

    public void SetSuperAnim(bool on)
    {
        Super = on;
        glow?.Colour = on ? new Colour(1f, 0.85f, 0.3f, 0.8f) : new Colour(0.4f, 0.8f, 1f, 0f);

        Animation?.SetSuperAnim(on);
    }

    public void CollectBooster() => Animation?.CollectBooster(null);

    private ShipAnimation? Make(int shipType)
    {
        if (ShipSkeletons.Load(World, shipType) is not { } data)
        {
            return null;
        }

        var o = World.CreateObject("Ship" + (shipType + 1), Object);
        o.SetActive(false);
        var skeleton = o.AddComponent<SkeletalAnimation>();
        skeleton.SortingOrder = sortingOrder;
        skeleton.Colour = tint;
        var clips = o.AddComponent<SpineAnimationCustom>();
        clips.anim = skeleton;
        clips.animDatas = ShipAnimation.ClipTable();
        clips.Setup(data);
        var animation = o.AddComponent<ShipAnimation>();
        animation.anim = clips;
        animation.attack = attack;
        animation.RefreshSuperState();
        return animation;
    }

    /// <summary>Adds a skeleton model to <paramref name="root"/>, under which the models of every type are made.</summary>
    public static ShipSkeletonModel Attach(SceneObject root, PlayerAttack? attack, int sortingOrder, Colour tint)
    {
        var model = root.AddComponent<ShipSkeletonModel>();
        model.attack = attack;
        model.sortingOrder = sortingOrder;
        model.tint = tint;
        return model;
    }
}

