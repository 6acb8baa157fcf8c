using Game.Battle.Art;
using Game.NewEnemy;
using KroskScript.DroneSystem;
using PlayerNew;

namespace Game.Battle.Pickups;

/// <summary>
/// The power-up templates by key and the pickup layer: every pickup is a kinematic trigger tagged "bonus" on a layer
/// that meets only the ship, with a glowing token and its letter.
/// </summary>
public static class PickupTemplates
{
    public const int BonusLayer = 13;
    public const string BonusTag = "bonus";
    public const int ShipCount = 8;
    public const int BombKinds = 2;
    public const int DroneKinds = 3;

    public const string Power = "Pickup/Power";
    public const string Super = "Pickup/Super";
    public const string Heal = "Pickup/HP";
    public const string BigHeal = "Pickup/BigHP";
    public const string Magnet = "Pickup/Magnet";

    public static string Bomb(int kind) => "Pickup/Bomb" + kind.ToString(CultureInfo.InvariantCulture);

    public static string Ship(int shipIndex) => "Pickup/Ship" + (shipIndex + 1).ToString(CultureInfo.InvariantCulture);

    public static string Support(int shipIndex) => "Pickup/Support" + (shipIndex + 1).ToString(CultureInfo.InvariantCulture);

    public static string Drone(int index) => "Pickup/Drone" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Names the pickup layer and lets it meet only the ship.</summary>
    public static void SetUpLayer(World world)
    {
        world.Layers.SetName(BonusLayer, "Bonus");
        var physics = world.GetSystem<PhysicsWorld2D>();
        for (var l = 0; l < 32; l++)
        {
            physics.IgnoreLayerCollision(BonusLayer, l, l != Layers.PlayerLayerNumber);
        }
    }

    public static void Register(World world)
    {
        var t = world.Templates;
        if (t.Contains(Power))
        {
            return;
        }

        InfiniteStoneObject.Register(world);
        t.Register(Power, b => Build<BonusItemObjectLevelUpBullet>(b, Power, new Colour(1f, 0.7f, 0.2f), "P", 0.7f));
        t.Register(Super, b => Build<BonusItemObjectLevelUpBullet>(b, Super, new Colour(1f, 0.35f, 0.9f), "S", 0.75f, p => p.isSuper = true));
        t.Register(Heal, b => Build<BonusItemObjectHeal>(b, Heal, new Colour(0.35f, 1f, 0.45f), "+", 0.65f, p => p.healPercentage = 0.15f));
        t.Register(BigHeal, b => Build<BonusItemObjectHeal>(b, BigHeal, new Colour(0.2f, 0.9f, 0.35f), "++", 0.85f, p =>
        {
            p.healPercentage = 0.35f;
            p.vfxCollectIntensify = 1f;
        }));
        t.Register(Magnet, b => Build<BonusItemObjectMagnet>(b, Magnet, new Colour(0.4f, 0.7f, 1f), "M", 0.7f));
        for (var k = 0; k < BombKinds; k++)
        {
            var kind = k;
            t.Register(Bomb(kind), b => BuildBomb(b, kind));
        }

        for (var s = 0; s < ShipCount; s++)
        {
            var ship = s;
            var label = (ship + 1).ToString(CultureInfo.InvariantCulture);
            t.Register(Ship(ship), b => Build<BonusItemObjectChangeShip>(b, Ship(ship), ShipColours.Of(ship), label, 0.75f, p => p.shipToChange = ship + 1));
            t.Register(Support(ship), b => Build<BonusItemObjectCallSupportShip>(b, Support(ship), ShipColours.Of(ship), "A" + label, 0.75f, p => p.shipToCall = ship + 1));
        }

        for (var d = 0; d < DroneKinds; d++)
        {
            var drone = d;
            t.Register(Drone(drone), b => Build<BonusItemObjectDrone>(b, Drone(drone), new Colour(0.7f, 0.75f, 0.8f), "D", 0.7f, p => p.droneToChange = drone));
        }
    }

    /// <summary>The pickup record of a template key (registers the templates on first use).</summary>
    public static GameplayBonusItemType Item(World world, string key, DropBoosterType kind, int index)
    {
        Register(world);
        return new GameplayBonusItemType { index = index, boosterType = kind, prefabItemDrop = world.Templates.Get(key) };
    }

    private static SceneObject Build<T>(TemplateBuilder b, string key, Colour colour, string letter, float size, Action<T>? setUp = null)
        where T : BonusItemObject, new()
    {
        var root = Root(b, key);
        root.Picture(PickupArt.Token(colour), 14, size: new Vector2(size, size));
        Letter(b, root, letter, size);
        var p = root.AddComponent<T>();
        setUp?.Invoke(p);
        return root;
    }

    private static SceneObject Root(TemplateBuilder b, string key)
    {
        var root = b.Create(key);
        root.Tag = BonusTag;
        root.Layer = BonusLayer;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        root.TriggerCircle(0.35f);
        return root;
    }

    private static void Letter(TemplateBuilder b, SceneObject root, string letter, float size)
    {
        var label = b.Create("Letter", root);
        var t = label.AddComponent<TextRenderer>();
        t.Text = letter;
        t.FontSize = letter.Length > 1 ? 0.26f * size / 0.7f : 0.34f * size / 0.7f;
        t.Colour = new Colour(0.05f, 0.05f, 0.15f);
        t.SortingOrder = 15;
    }

    private static SceneObject BuildBomb(TemplateBuilder b, int kind)
    {
        var root = Root(b, Bomb(kind));
        var look = b.Create("Look", root);
        var r = look.Picture(PickupArt.Bomb, 14, size: new Vector2(0.8f, 0.8f));
        var countdown = b.Create("Countdown", root);
        var cr = countdown.Picture(PickupArt.Ring, 13, colour: new Colour(1f, 0.5f, 0.2f, 0.8f), additive: true);
        countdown.SetActive(false);
        var bomb = root.AddComponent<BonusItemObjectBomb>();
        bomb._spriteRenderer = r;
        bomb._vfxCountdown = cr;
        bomb._collider = root.GetComponent<CircleCollider2D>();
        // Kind 0 is one wide blast; kind 1 two smaller blasts one after the other on the same spot.
        var blasts = kind == 0 ? 1 : 2;
        bomb.bombExplosions = new BoosterBombExplosion[blasts];
        for (var i = 0; i < blasts; i++)
        {
            bomb.bombExplosions[i] = BuildBlast(b, root, kind == 0 ? 4.5f : 3f);
        }

        return root;
    }

    private static BoosterBombExplosion BuildBlast(TemplateBuilder b, SceneObject parent, float radius)
    {
        var o = b.Create("Blast", parent);
        var c = o.TriggerCircle(radius);
        // The blast finds its targets by query only.
        c.Enabled = false;
        var look = b.Create("Look", o);
        var r = look.Picture(PickupArt.Blast, 16, size: new Vector2(radius * 2, radius * 2), additive: true);
        var e = o.AddComponent<BoosterBombExplosion>();
        e._collider = c;
        e._affectedLayers = Layers.EnemyPhysic | (1 << Game.Battle.Art.BattleTemplates.EnemyBulletLayer);
        e._vfxExplode = r;
        o.SetActive(false);
        return e;
    }
}
