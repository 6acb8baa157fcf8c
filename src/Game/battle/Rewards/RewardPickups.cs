/*
 * Turns reward drops into objects on screen and books what the ship earns by touching them.
 * Register fills a world's template store with one builder for each coin, gem, rarity and recipe
 * kind, and must run before a key is instantiated. Coins and gems are launched by a StartSpawn
 * call, while equipment and recipe pickups launch themselves when enabled. FallingPickup is the
 * shared base, and Collect is where the kinds differ: coins and gems add to the battle's progress
 * and return to the object pool, whereas item pickups only update the display and are destroyed.
 */
using Game.Battle.Pickups;
using Game.Equipment;
using KroskScript.Gameplay;

namespace Game.Battle.Rewards;

/// <summary>
/// Collect passes these numbers to the ship's coin collector, so changing one changes what is
/// reported there. The gold credited comes from CoinValue instead.
/// </summary>
public enum CoinDropItemType
{
    SILVER = 1,
    GOLD = 3,
}

/// <summary>A gold or silver coin: worth its value times the multiplier of its drop.</summary>
public sealed class CoinDropItemObject : FallingPickup
{
    public CoinDropItemType _coinType = CoinDropItemType.SILVER;
    public int _coinValue = 1;
    public float _valueMultiplier = 1;

    public CoinDropItemType CoinType => _coinType;

    /// <summary>
    /// Halves round to the even neighbour: a silver coin (1) at multiplier 2.5 gives 2, and at 0.5
    /// it gives 0, while a gold coin (3) at 0.5 gives 1.5 and so 2.
    /// </summary>
    public int CoinValue => (int)MathF.Round(_valueMultiplier * _coinValue, MidpointRounding.ToEven);

    /// <summary>
    /// The multiplier stays on the component after release, so each spawn has to pass its own or a
    /// reused coin would keep the last one.
    /// </summary>
    public void StartSpawn(Vector3 position, Vector2 startVelocity, float valueMultiplier, bool bounce, int leftRightBounces, int bottomBounces)
    {
        _valueMultiplier = valueMultiplier;
        BeginSpawn(position, startVelocity, bounce, leftRightBounces, bottomBounces);
    }

    /// <summary>
    /// Two different amounts go out: a gold coin at multiplier 2 reports 3 to the collector but
    /// adds 6 Gold to the progress. Either receiver may be absent and is then skipped; the release
    /// comes last because it gives the object back.
    /// </summary>
    public override void Collect(PlayerNew.Player ship)
    {
        ship.playerCoinCollector?.CollectCoin((int)_coinType);
        PelScripts.InGameProgressManager.InstanceOrNull?.IncreaseResource(PelScripts.RewardItems.Gold, CoinValue);
        KroskObjectPool.Instance.ReleaseGameObject(Object);
    }
}

/// <summary>A gem: one crystal for the battle's earnings; it always bounces with its maxima.</summary>
public sealed class GemDropItem : FallingPickup
{
    /// <summary>Whether a boss dropped it: a boss's gems are the server's own draw, the others the result reports.</summary>
    public bool FromBoss { get; private set; }

    public void StartSpawn(Vector3 position, Vector2 startVelocity, bool fromBoss = false)
    {
        // Written on every spawn, so a reused gem does not keep the boss mark of its previous
        // drop.
        FromBoss = fromBoss;
        BeginSpawn(position, startVelocity, true, -1, -1);
    }

    public override void Collect(PlayerNew.Player ship)
    {
        ship.playerCoinCollector?.CollectGem();
        PelScripts.InGameProgressManager.InstanceOrNull?.CollectGem(FromBoss);
        KroskObjectPool.Instance.ReleaseGameObject(Object);
    }
}

/// <summary>
/// An equipment item or recipe shown where an enemy died. It is already booked when shown, so collecting it only takes
/// it off the screen; uncollected, it stops below the screen.
/// </summary>
public sealed class ItemDropGamePlay : FallingPickup
{
    /// <summary>
    /// Launch speeds are drawn per axis between X and Y of each range: sideways either way,
    /// vertically never downward.
    /// </summary>
    public Vector2 initVelocityXRange = new(-1, 1);
    public Vector2 initVelocityYRange = new(0, 1);
    public Colour colorItem = Colour.White;

    public ItemDropGamePlay() => gravity = 3;

    /// <summary>
    /// Launches from wherever the object stands, so its position must be set before it is
    /// activated, as the drop manager's Show does.
    /// </summary>
    protected override void OnEnabled() =>
        BeginSpawn(Transform.Position,
            new Vector2(RewardRandom.Range(World, initVelocityXRange.X, initVelocityXRange.Y), RewardRandom.Range(World, initVelocityYRange.X, initVelocityYRange.Y)),
            true, -1, -1);

    // No delay and no magnet: it comes as soon as the ship is above it or near.
    protected override bool StartsFlying(Vector2 toShip, PlayerMagneticField? magnet) =>
        toShip.Y > 0 || toShip.LengthSquared() < magneticRange * magneticRange;

    protected override void OnFellOut() => Stop();

    /// <summary>
    /// Adds nothing to the progress or inventory, since that would count the drop twice.
    /// </summary>
    public override void Collect(PlayerNew.Player ship)
    {
        ship.playerCoinCollector?.CollectInfiniteStone(colorItem);
        global::GameplayUIManager.Instance?.UpdateEquipmentTxt();
        World.Destroy(Object);
    }
}

/// <summary>Templates and looks of the reward pickups, all on the pickup layer with the reward tag.</summary>
public static class RewardTemplates
{
    public const string Gold = "Pickup/CoinGold";
    public const string Silver = "Pickup/CoinSilver";
    public const string Gem = "Pickup/Gem";

    /// <summary>The equipment pickup of a rarity ("Prefabs/ItemDropIngame/ItemDrop" + rarity name).</summary>
    public static string Item(ItemRarity rarity) => "Prefabs/ItemDropIngame/ItemDrop" + rarity.ToString();

    /// <summary>The recipe pickup of a kind ("Prefabs/ItemDropIngame/Recipe" + kind name).</summary>
    public static string Recipe(RecipeType kind) => "Prefabs/ItemDropIngame/Recipe" + kind.ToString();

    public static readonly Colour GoldColour = new(1f, 0.82f, 0.2f);
    public static readonly Colour SilverColour = new(0.82f, 0.86f, 0.95f);
    public static readonly Colour GemColour = new(1f, 0.2f, 0.95f);

    private static readonly Colour[] RarityColours =
    [
        new(0.75f, 0.75f, 0.75f), new(0.3f, 0.6f, 1f), new(0.7f, 0.35f, 1f), new(1f, 0.3f, 0.3f), new(1f, 0.65f, 0.15f),
        new(1f, 0.95f, 0.3f), new(0.3f, 1f, 0.85f), new(0.5f, 0.5f, 0.5f),
    ];

    private static readonly Colour[] RecipeColours =
    [
        Colour.White, new(1f, 0.5f, 0.3f), new(0.4f, 1f, 0.9f), new(0.5f, 0.8f, 0.4f), new(0.6f, 0.6f, 1f), new(0.9f, 0.9f, 1f),
    ];

    /// <summary>
    /// The gold key stands for the whole set: once it is present, a repeated call on the same world
    /// returns without registering again.
    /// </summary>
    public static void Register(World world)
    {
        var t = world.Templates;
        if (t.Contains(Gold))
        {
            return;
        }

        t.Register(Gold, b => Coin(b, Gold, CoinDropItemType.GOLD, 3, GoldColour, 0.4f));
        t.Register(Silver, b => Coin(b, Silver, CoinDropItemType.SILVER, 1, SilverColour, 0.34f));
        t.Register(Gem, b =>
        {
            var o = Body(b, Gem, 0.2f);
            Look(o, PickupArt.Token(GemColour), 0.36f, "");
            o.AddComponent<GemDropItem>();
            return o;
        });
        foreach (var rarity in Enum.GetValues<ItemRarity>())
        {
            var key = Item(rarity);
            // Indexed without a clamp, so each rarity number needs an entry here (0 to 7); a
            // rarity beyond that throws during registration.
            var colour = RarityColours[(int)rarity];
            t.Register(key, b => Item(b, key, colour, "E"));
        }

        foreach (var kind in Enum.GetValues<RecipeType>())
        {
            var key = Recipe(kind);
            // Kinds past the end share the last colour: with six entries, kind 7 uses index 5.
            var colour = RecipeColours[Math.Clamp((int)kind, 0, RecipeColours.Length - 1)];
            t.Register(key, b => Item(b, key, colour, "R"));
        }
    }

    private static SceneObject Coin(TemplateBuilder b, string key, CoinDropItemType type, int value, Colour colour, float size)
    {
        var o = Body(b, key, 0.2f);
        Look(o, PickupArt.Token(colour), size, "");
        var c = o.AddComponent<CoinDropItemObject>();
        c._coinType = type;
        c._coinValue = value;
        return o;
    }

    private static SceneObject Item(TemplateBuilder b, string key, Colour colour, string letter)
    {
        var o = Body(b, key, 0.3f);
        Look(o, PickupArt.Token(colour), 0.55f, letter);
        o.AddComponent<ItemDropGamePlay>().colorItem = colour;
        return o;
    }

    /// <summary>
    /// Shared base of all reward templates. A kinematic body with a trigger collider reports
    /// contact without being pushed by physics or blocking the ship.
    /// </summary>
    internal static SceneObject Body(TemplateBuilder b, string key, float radius)
    {
        var o = b.Create(key);
        o.Tag = FallingPickup.RewardTag;
        o.Layer = PickupTemplates.BonusLayer;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var c = o.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = radius;
        return o;
    }

    internal static void Look(SceneObject o, Sprite sprite, float size, string letter)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = new Vector2(size, size);
        r.SortingOrder = 14;
        if (letter.Length > 0)
        {
            // The letter is a child object, so it moves and hides with its pickup; its sorting
            // order, one above the sprite's, keeps it readable. At size 0.55 the font size is
            // 0.275.
            var label = o.World.CreateObject("Letter", o);
            label.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
            var text = label.AddComponent<TextRenderer>();
            text.Text = letter;
            text.FontSize = size * 0.5f;
            text.Colour = new Colour(0.1f, 0.1f, 0.15f);
            text.SortingOrder = 15;
        }
    }

}
