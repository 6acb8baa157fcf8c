/*
 * Builds the template objects that battle power-ups come from. Register gives the world's template
 * store one builder per key, and Item is the lookup that pairs a finished template with its
 * booster kind and index. Build and BuildBomb both start from Root, which sets the shared tag,
 * layer, body and trigger; Build then adds a token, a letter and the pickup component, while
 * BuildBomb adds a countdown ring and its blasts. Sizes, radii and most colours are read from the
 * tuning file. SetUpLayer is a separate step that Register does not run, and the collision rules
 * depend on it.
 */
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
    /// <summary>
    /// Bounds the registration loop, so ship and support keys exist for indices 0 to 7, named 1 to
    /// 8.
    /// </summary>
    public const int ShipCount = 8;
    public const int BombKinds = 2;
    public const int DroneKinds = 3;

    public const string TuningFile = "pickups";

    public const string Power = "Pickup/Power";
    public const string Super = "Pickup/Super";
    public const string Heal = "Pickup/HP";
    public const string BigHeal = "Pickup/BigHP";
    public const string Magnet = "Pickup/Magnet";

    public static string Bomb(int kind) => "Pickup/Bomb" + kind.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Ship and support keys count from one while the index counts from zero: index 4 gives
    /// "Pickup/Ship5". Bomb and drone keys use the index unchanged.
    /// </summary>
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
            // The last argument means "ignore", so it is true for every layer but the player's.
            // That includes the bonus layer itself, which lets pickups pass through one another.
            physics.IgnoreLayerCollision(BonusLayer, l, l != Layers.PlayerLayerNumber);
        }
    }

    public static void Register(World world)
    {
        var t = world.Templates;
        // Power is the first key registered below, so its presence marks the whole set as done and
        // makes repeated calls harmless. The stone templates sit behind the same guard.
        if (t.Contains(Power))
        {
            return;
        }

        InfiniteStoneObject.Register(world);
        t.Register(Power, b => Build<BonusItemObjectLevelUpBullet>(b, Power, Power, "P"));
        t.Register(Super, b => Build<BonusItemObjectLevelUpBullet>(b, Super, Super, "S", p => p.isSuper = true));
        // The set-up step copies the tuning entry "Pickup/HP/item" onto the component, separate
        // from the "Pickup/HP" entry that holds the token's look.
        t.Register(Heal, b => Build<BonusItemObjectHeal>(b, Heal, Heal, "+", p => Tuning(b).Apply(Heal + "/item", p)));
        t.Register(BigHeal, b => Build<BonusItemObjectHeal>(b, BigHeal, BigHeal, "++", p => Tuning(b).Apply(BigHeal + "/item", p)));
        t.Register(Magnet, b => Build<BonusItemObjectMagnet>(b, Magnet, Magnet, "M"));
        for (var k = 0; k < BombKinds; k++)
        {
            // A for loop has one variable for all its passes, so the lambda needs its own copy.
            // Without it, a builder run after the loop would see kind 2, which has no bomb.
            var kind = k;
            t.Register(Bomb(kind), b => BuildBomb(b, kind));
        }

        for (var s = 0; s < ShipCount; s++)
        {
            var ship = s;
            var label = (ship + 1).ToString(CultureInfo.InvariantCulture);
            // The component's ship number counts from one, but the colour lookup takes the
            // zero-based index: index 4 sets shipToChange to 5 and shows "5". All ships share the
            // "every ship" entry for size, and its colour is not read because one is passed in.
            t.Register(Ship(ship), b => Build<BonusItemObjectChangeShip>(b, Ship(ship), "every ship", label, p => p.shipToChange = ship + 1, ShipColours.Of(ship)));
            t.Register(Support(ship), b => Build<BonusItemObjectCallSupportShip>(b, Support(ship), "every support", "A" + label, p => p.shipToCall = ship + 1,
                ShipColours.Of(ship)));
        }

        for (var d = 0; d < DroneKinds; d++)
        {
            var drone = d;
            t.Register(Drone(drone), b => Build<BonusItemObjectDrone>(b, Drone(drone), "every drone", "D", p => p.droneToChange = drone));
        }
    }

    /// <summary>The pickup record of a template key (registers the templates on first use).</summary>
    public static GameplayBonusItemType Item(World world, string key, DropBoosterType kind, int index)
    {
        // Must come before the lookup below, since the key may not be registered yet in this
        // world.
        Register(world);
        return new GameplayBonusItemType { index = index, boosterType = kind, prefabItemDrop = world.Templates.Get(key) };
    }

    private static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    // The token's colour and size come from the look's entry unless the pickup wears its ship's colour.
    private static SceneObject Build<T>(TemplateBuilder b, string key, string look, string letter, Action<T>? setUp = null, Colour? colour = null)
        where T : BonusItemObject, new()
    {
        var root = Root(b, key);
        var size = Tuning(b).Get<float>(look, "size");
        root.Picture(PickupArt.Token(colour ?? Tuning(b).Get<Colour>(look, "colour")), 14, size: new Vector2(size, size));
        Letter(b, root, letter, size);
        var p = root.AddComponent<T>();
        // Runs after the component is added, so its values replace the field defaults.
        setUp?.Invoke(p);
        return root;
    }

    private static SceneObject Root(TemplateBuilder b, string key)
    {
        var root = b.Create(key);
        root.Tag = BonusTag;
        root.Layer = BonusLayer;
        var body = root.AddComponent<Rigidbody2D>();
        // Kinematic keeps gravity and collision forces from moving the pickup; the trigger still
        // reports overlaps.
        body.BodyType = RigidbodyType2D.Kinematic;
        // One radius serves every pickup, so changing a token's size does not change how easily it
        // is collected.
        root.TriggerCircle(Tuning(b).Get<float>("every pickup", "radius"));
        return root;
    }

    private static void Letter(TemplateBuilder b, SceneObject root, string letter, float size)
    {
        var label = b.Create("Letter", root);
        var look = Tuning(b).Section("every letter");
        var t = label.AddComponent<TextRenderer>();
        t.Text = letter;
        // The font is tuned for a token of the base size and scales with the token.
        t.FontSize = look.Get<float>(letter.Length > 1 ? "longFontSize" : "fontSize") * size / look.Get<float>("baseSize");
        t.Colour = look.Get<Colour>("colour");
        // One above the token's 14, so the letter is drawn over it, and below a bomb blast's 16.
        t.SortingOrder = 15;
    }

    private static SceneObject BuildBomb(TemplateBuilder b, int kind)
    {
        var tuning = Tuning(b).Section("every bomb");
        var root = Root(b, Bomb(kind));
        var look = b.Create("Look", root);
        var r = look.Picture(PickupArt.Bomb, 14, size: tuning.Get<Vector2>("size"));
        var countdown = b.Create("Countdown", root);
        // Order 13 puts the ring behind the bomb picture at 14. It starts switched off.
        var cr = countdown.Picture(PickupArt.Ring, 13, colour: tuning.Get<Colour>("countdownColour"), additive: true);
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
            // Blasts of one bomb share the radius in that kind's own entry, such as
            // "Pickup/Bomb1", while size and countdown colour come from "every bomb".
            bomb.bombExplosions[i] = BuildBlast(b, root, Tuning(b).Get<float>(Bomb(kind), "blastRadius"));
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
        // The picture is as wide as the circle's diameter, so the visible blast matches its reach:
        // radius 3 gives a 6 by 6 picture. Change both together.
        var r = look.Picture(PickupArt.Blast, 16, size: new Vector2(radius * 2, radius * 2), additive: true);
        var e = o.AddComponent<BoosterBombExplosion>();
        e._collider = c;
        // EnemyPhysic is already a bit mask, whereas EnemyBulletLayer is a layer number and has to
        // be shifted into one before the two are joined.
        e._affectedLayers = Layers.EnemyPhysic | (1 << Game.Battle.Art.BattleTemplates.EnemyBulletLayer);
        e._vfxExplode = r;
        // Switched off last, once its references are set, so the blast stays hidden until it is
        // activated.
        o.SetActive(false);
        return e;
    }
}
