/*
 * Runs the infinite-stone pickup from launch to its return to the pool, builds the stone
 * templates, and shows the ship's collection effects. StartSpawn stores the spawner's callbacks
 * and gives the inherited falling movement a random launch speed. A stone then ends in one of two
 * ways, CollectItem or VanishOnOutsideScreen, each of which tells the spawner and releases the
 * object. Register has to run before stones can be made from their template keys.
 */
using Game.Battle.Pickups;
using Game.Battle.Seams;
using KroskScript.Gameplay;

/// <summary>
/// An infinite-stone pickup: launched with a bounce (or a drifting fall), it bounces inside the screen, flies to the
/// ship when close or while the magnet is on (after its delay), and calls back when collected or when it falls out.
/// </summary>
public sealed class InfiniteStoneObject : Game.Battle.Rewards.FallingPickup
{
    /// <summary>
    /// Stays -1 unless a template or the scene sets it; Register gives its stones 0 to 9. The
    /// collected callback receives this number.
    /// </summary>
    public int _stoneType = -1;
    public RewardItem _rewardItem = RewardItem.Stone1;
    public Colour effectColour = Colour.White;
    public Vector2 initVelocityXRange = new(-1, 1);
    public Vector2 initVelocityYRange = new(0, 1);

    /// <summary>
    /// Both callbacks are replaced at each StartSpawn, so a stone reused from the pool reports to
    /// its latest spawner. Either may be null.
    /// </summary>
    [NotCopied] private Action<int>? _onCollected;
    [NotCopied] private Action? _onVanishedOutsideScreen;

    public InfiniteStoneObject() => gravity = 3;

    public int StoneType => _stoneType;

    public RewardItem RewardItem => _rewardItem;

    public Colour EffectColor => effectColour;

    public void StartSpawn(Vector3 position, Action<int>? onCollected, Action? onVanishedOutsideScreen, bool enableBouncing)
    {
        _onCollected = onCollected;
        _onVanishedOutsideScreen = onVanishedOutsideScreen;
        var v = new Vector2(Game.Battle.Rewards.RewardRandom.Range(World, initVelocityXRange.X, initVelocityXRange.Y), Game.Battle.Rewards.RewardRandom.Range(World, initVelocityYRange.X, initVelocityYRange.Y));
        BeginSpawn(position, v, enableBouncing, -1, -1);
    }

    // Near the ship at once, or pulled by the magnet after its delay.
    protected override bool StartsFlying(Vector2 toShip, PlayerMagneticField? magnet) =>
        toShip.LengthSquared() < magneticRange * magneticRange || (magnet is { IsEnableField: true } && Clock.Time > _timeAllowMagnetic);

    protected override void OnFellOut() => VanishOnOutsideScreen();

    /// <summary>
    /// Only hands the stone to the ship; the callback and the release happen in CollectItem.
    /// </summary>
    public override void Collect(PlayerNew.Player ship) => ship.CollectInfiniteStone(this);

    public void CollectItem()
    {
        // The spawner is told before the release, so its callback runs while this stone is still
        // out of the pool and cannot be handed out again in the middle of the call.
        _onCollected?.Invoke(_stoneType);
        KroskObjectPool.Instance.ReleaseGameObject(Object);
    }

    public void VanishOnOutsideScreen()
    {
        _onVanishedOutsideScreen?.Invoke();
        KroskObjectPool.Instance.ReleaseGameObject(Object);
    }

    /// <summary>The stone templates "Pickup/Stone0" … "Pickup/Stone9" (tag "infiniteStone", on the pickup layer).</summary>
    public static string Key(int stone) => "Pickup/Stone" + stone.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string StoneTag = "infiniteStone";

    /// <summary>
    /// The length of this table sets how many templates Register makes, and the position is the
    /// stone type. A longer table also needs a matching RewardItem value for each new stone.
    /// </summary>
    private static readonly Colour[] StoneColours =
    [
        new(1f, 0.3f, 0.3f), new(1f, 0.6f, 0.2f), new(1f, 0.95f, 0.3f), new(0.4f, 1f, 0.4f), new(0.3f, 0.9f, 1f),
        new(0.35f, 0.45f, 1f), new(0.8f, 0.4f, 1f), new(1f, 0.45f, 0.8f), new(0.9f, 0.9f, 0.95f), new(0.2f, 0.2f, 0.3f),
    ];

    public static void Register(World world)
    {
        for (var i = 0; i < StoneColours.Length; i++)
        {
            // The builder captures this copy because a for loop has a single i: a builder run
            // after the loop would see 10, past the end of the colour table.
            var stone = i;
            // Makes Register repeatable on the same world, as keys already present are left alone.
            if (world.Templates.Contains(Key(stone)))
            {
                continue;
            }

            world.Templates.Register(Key(stone), b =>
            {
                var root = b.Create(Key(stone));
                root.Tag = StoneTag;
                root.Layer = PickupTemplates.BonusLayer;
                // Kinematic and a trigger: physics gravity does not pull the stone, and touching
                // it reports contact without pushing anything.
                root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                var c = root.AddComponent<CircleCollider2D>();
                c.IsTrigger = true;
                c.Radius = 0.25f;
                var r = root.AddComponent<SpriteRenderer>();
                r.Sprite = PickupArt.Token(StoneColours[stone]);
                r.Size = new Vector2(0.45f, 0.45f);
                r.SortingOrder = 14;
                var s = root.AddComponent<InfiniteStoneObject>();
                s._stoneType = stone;
                // Relies on the stone rewards being consecutive enum values: stone 0 is Stone1 and
                // stone 3 is Stone1 + 3.
                s._rewardItem = RewardItem.Stone1 + stone;
                s.effectColour = StoneColours[stone];
                return root;
            });
        }
    }
}

/// <summary>The ship's pickup effects for coins, stones and gems: a coloured ring and the pickup sound.</summary>
public sealed class PlayerItemCollectorEffect : Component
{
    public Colour colorEffectCollectGem = new(1f, 0f, 1f);

    [NotCopied] private SpriteRenderer? _vfx;

    public Colour LastColour { get; private set; }

    /// <summary>
    /// Only kinds 3 and 1 have an effect; for any other kind there is no ring or sound, and
    /// LastColour keeps its value.
    /// </summary>
    public void CollectCoin(int kind)
    {
        switch (kind)
        {
            case 3:
                Play(new Colour(1f, 0.85f, 0.2f));
                BattleHooks.Of(World).PlaySound("CollectGoldCoin");
                break;
            case 1:
                Play(new Colour(0.85f, 0.9f, 1f));
                BattleHooks.Of(World).PlaySound("CollectSilverCoin");
                break;
        }
    }

    public void CollectInfiniteStone(Colour effectColor)
    {
        Play(effectColor);
        BattleHooks.Of(World).PlaySound("CollectInfiniteStone");
    }

    // The gem has no sound of its own: the stone's plays.
    public void CollectGem() => CollectInfiniteStone(colorEffectCollectGem);

    /// <summary>
    /// Creates the ring on the first pickup, as a child of this object so that it moves along, and
    /// reuses it afterwards.
    /// </summary>
    private void Play(Colour colour)
    {
        LastColour = colour;
        if (_vfx is null)
        {
            var o = World.CreateObject("CoinCollectVfx", Object);
            o.Transform.LocalPosition = new Vector3(0, 0, -1);
            _vfx = o.AddComponent<SpriteRenderer>();
            _vfx.Sprite = PickupArt.Ring;
            _vfx.Blend = BlendMode.Additive;
            _vfx.SortingOrder = 12;
            _vfx.Size = new Vector2(0.9f, 0.9f);
        }

        _vfx.Object.SetActive(true);
        // The previous fade leaves the ring at alpha 0, so each play sets it back to 0.9 before
        // fading out over 0.3 seconds.
        _vfx.Colour = colour.WithAlpha(0.9f);
        Engine.Tweening.TweenShortcuts.FadeTo(_vfx, 0, 0.3f);
    }
}
