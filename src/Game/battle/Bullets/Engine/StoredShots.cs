using System.Runtime.CompilerServices;
using Engine.Motion;
using Engine.Rendering;

/// <summary>
/// Plain pattern bullets flown by the world's bullet store instead of as pool copies: a bullet whose template is
/// nothing but a picture, a trigger circle and the plain bullet, hit and out-of-screen parts, fired straight by a shot
/// that listens to none of its bullets and plays nothing on their release. Contact handlers hear such a bullet as one
/// hidden copy of its template (its stand-in), so the ship and the bombs treat it as they treat a copy.
/// </summary>
public static class StoredShots
{
    private static readonly Func<float> BulletTime = static () => KeldTimer.Instance.DeltaTime;

    // What a template can be flown as, worked out once per template; the stand-in is remade once its scene is gone.
    private static readonly ConditionalWeakTable<SceneObject, Kind> Kinds = [];
    private static readonly ConditionalWeakTable<SceneObject, object> StandIns = [];
    private static readonly ConditionalWeakTable<World, Flight> Hooked = [];
    private static readonly List<BulletHandle> Found = [];

    /// <summary>Whether the object is a template's stand-in rather than a bullet in flight.</summary>
    public static bool IsStandIn(SceneObject o) => StandIns.TryGetValue(o, out _);

    /// <summary>The world's stored enemy bullets (none when it never flew one); the ship's are <see cref="StoredShipShots.Count"/>.</summary>
    public static int Count(World world) => Hooked.TryGetValue(world, out var flight) ? flight.Store.Count - StoredShipShots.Count(world) : 0;

    /// <summary>Shots numbered in the world since its scene's bullets last went.</summary>
    internal static int ShooterCount(World world) => Hooked.TryGetValue(world, out var flight) ? flight.ShooterCount : 0;

    /// <summary>The world's store once a bullet was flown in it, else null.</summary>
    public static BulletStore? StoreOf(World world) => Hooked.TryGetValue(world, out var flight) ? flight.Store : null;

    /// <summary>
    /// Whether a bullet of <paramref name="template"/> fired by <paramref name="shot"/> turned as <paramref name="rotation"/>
    /// (before its heading is set) can fly in the store.
    /// </summary>
    internal static bool CanFly(KeldBaseShot shot, SceneObject template, Quaternion rotation)
    {
        var gun = GunOf(shot, template);
        if (!gun.Kind.Plain)
        {
            return false;
        }

        // A copy is turned about z alone, so its heading is the store's. A volley's bullets share the shot's turn.
        if (!gun.TurnRead || gun.Turn != rotation)
        {
            var e = Angles.ToEuler(rotation);
            (gun.Turn, gun.TurnRead, gun.TurnFlies) = (rotation, true, e.X == 0 && e.Y == 0);
        }

        return gun.TurnFlies;
    }

    /// <summary>Fires one bullet of <paramref name="shot"/> into the store, its first step taken at once as a copy's launch does.</summary>
    internal static void Launch(KeldBaseShot shot, SceneObject template, Vector3 position, float speed, float angle, float releaseTime)
    {
        var gun = GunOf(shot, template);
        var kind = gun.Kind;
        var world = shot.World;
        // The store joins on the first plain bullet, mid-frame if need be (a system that joins runs once).
        var flight = gun.Flight ??= FlightOf(world);
        var store = flight.Store;

        // A copy's launch brings the movers in on the first bullet: the store's bullets keep that moment.
        if (!flight.MoversIn)
        {
            _ = world.GetSystem<MoverSystem>();
            flight.MoversIn = true;
        }

        var standIn = StandInFor(kind, template, world);
        store.TimeSource = BulletTime;
        var edge = TeskBrailo.Const.PlayEdge(world);
        store.SetArea(-edge, edge);
        store.ObjectLayer = template.Layer;
        var look = kind.Look;
        var spawn = new BulletSpawn
        {
            Position = new Vector2(position.X, position.Y),
            Angle = angle,
            Speed = speed,
            Acceleration = shot._AccelerationSpeed,
            ClampMin = shot.minSpeed,
            ClampMax = 10f,
            Life = releaseTime,
            Radius = kind.Radius,
            Damage = (int)shot.damage,
            Owner = flight.ShooterId(gun, shot),
            StandIn = standIn,
            Sprite = look?.Sprite,
            Size = kind.Size,
            Colour = look?.Colour,
            SortingLayer = kind.SortingLayer,
            Order = look?.SortingOrder ?? 0,
            SteppedAtLaunch = true,
        };
        store.SpawnStepped(spawn, KeldTimer.Instance.DeltaTime);
    }

    /// <summary>Removes the stored enemy bullets on <paramref name="layerMask"/> whose circle meets the given one.</summary>
    public static void ClearNear(World world, Vector2 centre, float radius, int layerMask)
    {
        if (StoreOf(world) is not { Count: > 0 } store)
        {
            return;
        }

        // The ship's own bullets fly in the same store; what clears enemy bullets leaves them.
        layerMask &= ~(1 << Game.Battle.Art.BattleTemplates.PlayerBulletLayer);

        store.Overlap(centre, radius, Found, layerMask);
        foreach (var b in Found)
        {
            store.Remove(b);
        }

        Found.Clear();
    }

    /// <summary>Removes every stored enemy bullet.</summary>
    public static void ClearAll(World world) => ClearNear(world, Vector2.Zero, float.MaxValue, -1);

    /// <summary>The world's store, added now with its drawing and its clearing with the scene when there is none yet.</summary>
    public static BulletStore Prepare(World world) => FlightOf(world).Store;

    private static Flight FlightOf(World world) => Hooked.TryGetValue(world, out var flight) ? flight : AddStore(world);

    private static Flight AddStore(World world)
    {
        var store = world.GetSystem<BulletStore>();
        if (world.FindSystem<RenderSystem>() is { } render)
        {
            store.DrawWith(render);
        }

        // The bullets (and their stand-ins) go with the scene that fired them, and with them the shots' numbers.
        var flight = new Flight(store);
        world.Scenes.SceneUnloaded += _ => flight.Clear();
        Hooked.AddOrUpdate(world, flight);
        return flight;
    }

    private static BulletStandIn StandInFor(Kind kind, SceneObject template, World world)
    {
        if (kind.StandIn is { } made && made.Object.Exists() && made.Object.World == world)
        {
            return made;
        }

        // A copy as the pool makes one (same name), kept switched on, heard but never placed, drawn or checked.
        var o = world.Instantiate(template);
        var hit = o.GetComponent<BulletEnemy>()!;
        hit.col = null;
        o.GetComponent<CheckBulletOutScreen>()!.Enabled = false;
        foreach (var r in o.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.Enabled = false;
        }

        var standIn = new BulletStandIn(o.GetComponent<CircleCollider2D>()!, WriteBullet);
        StandIns.AddOrUpdate(o, kind);
        o.SetActive(true);
        kind.StandIn = standIn;
        return standIn;
    }

    // What handlers read of a copy: its damage and the shot it came from.
    private static void WriteBullet(BulletStandIn standIn, BulletView bullet)
    {
        var o = standIn.Object;
        o.GetComponent<BulletEnemy>()!.damage = (int)bullet.Damage;
        o.GetComponent<KeldBullet>()!.owner = Hooked.TryGetValue(o.World, out var flight) ? flight.Shooter(bullet.Owner) : null;
    }

    private static Kind KindOf(SceneObject template) => Kinds.GetValue(template, Read);

    // The shot's own record, its template's kind read again only when the template changes.
    private static Gun GunOf(KeldBaseShot shot, SceneObject template)
    {
        var gun = shot.StoredGun ??= new Gun();
        if (!ReferenceEquals(gun.Template, template))
        {
            (gun.Template, gun.Kind, gun.TurnRead) = (template, KindOf(template), false);
        }

        return gun;
    }

    // Plain: exactly the picture, the trigger circle on the object itself, the plain bullet, hit and out-of-screen
    // parts with nothing of their own set, and at most picture children.
    private static Kind Read(SceneObject template)
    {
        var kind = new Kind();
        CircleCollider2D? circle = null;
        BulletEnemy? hit = null;
        KeldBullet? bullet = null;
        var outCheck = false;
        foreach (var c in template.Components)
        {
            switch (c)
            {
                case KeldPoolSlot:
                    break;
                case SpriteRenderer sr when kind.Look is null:
                    kind.Look = sr;
                    break;
                case CircleCollider2D cc when circle is null && cc.GetType() == typeof(CircleCollider2D):
                    circle = cc;
                    break;
                case KeldBullet b when bullet is null && b.GetType() == typeof(KeldBullet):
                    bullet = b;
                    break;
                case BulletEnemy h when hit is null && h.GetType() == typeof(BulletEnemy):
                    hit = h;
                    break;
                case CheckBulletOutScreen o when !outCheck && o.GetType() == typeof(CheckBulletOutScreen):
                    outCheck = true;
                    break;
                default:
                    return kind;
            }
        }

        foreach (var child in template.Children)
        {
            foreach (var c in child.Components)
            {
                if (c is not SpriteRenderer || child.Children.Count > 0)
                {
                    return kind;
                }
            }

            kind.Look ??= child.GetComponent<SpriteRenderer>();
        }

        if (template.Tag != Tags.EnemyBullet || circle is not { IsTrigger: true, Enabled: true } || circle.Offset != Vector2.Zero || bullet is null || !outCheck || hit is null
            || bullet.visualContainer is not null || !ReferenceEquals(hit.col, circle) || !hit.disableOnHit || hit.disableColOnly
            || hit.colAutoDisableTime > 0 || hit.stayCheckFreqency > 0 || hit.impactPoint is not null
            || kind.Look is { Blend: not BlendMode.Alpha } or { FlipX: true } or { FlipY: true })
        {
            return kind;
        }

        var scale = template.Transform.LocalScale;
        var wide = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        kind.Radius = circle.Radius * wide;
        if (kind.Look is { } look)
        {
            var lookScale = look.Transform.Rotation == Quaternion.Identity && look.Transform.Position == template.Transform.Position
                ? new Vector2(look.Transform.LossyScale.X, look.Transform.LossyScale.Y)
                : (Vector2?)null;
            if (lookScale is not { } s || look.Sprite is not { } sprite)
            {
                return kind;
            }

            kind.Size = (look.Size ?? sprite.Size) * s;
            kind.SortingLayer = template.World.FindSystem<RenderSystem>()?.SortingLayers.IndexOf(look.SortingLayerName) ?? 0;
        }

        kind.Plain = true;
        return kind;
    }

    // A world's store and the shots that fired into it, numbered in firing order (a bullet's owner number names its
    // shot). The numbers start again when the scene's bullets go, so a long session's battles do not pile them up.
    internal sealed class Flight(BulletStore store)
    {
        private readonly List<WeakReference<KeldBaseShot>> _shooters = [];
        private int _round;

        public BulletStore Store { get; } = store;

        // Set once the movers joined the world (a system, once joined, stays).
        public bool MoversIn;

        public void Clear()
        {
            Store.Clear();
            _shooters.Clear();
            _round++;
        }

        public int ShooterId(Gun gun, KeldBaseShot shot)
        {
            if (gun.Round != _round || gun.NumberedBy != this)
            {
                (gun.NumberedBy, gun.Round, gun.Id) = (this, _round, _shooters.Count);
                _shooters.Add(new WeakReference<KeldBaseShot>(shot));
            }

            return gun.Id;
        }

        public int ShooterCount => _shooters.Count;

        public KeldBaseShot? Shooter(int id) => (uint)id < (uint)_shooters.Count && _shooters[id].TryGetTarget(out var shot) ? shot : null;
    }

    /// <summary>
    /// What a shot's stored bullets share, kept on the shot so a volley's bullets look nothing up by key: its template's
    /// kind, the world's store, its number there and whether its last turn flies.
    /// </summary>
    internal sealed class Gun
    {
        internal SceneObject? Template;
        internal Kind Kind = null!;
        internal Flight? Flight;
        internal Flight? NumberedBy;
        internal int Round = -1;
        internal int Id;
        internal Quaternion Turn;
        internal bool TurnRead;
        internal bool TurnFlies;
    }

    internal sealed class Kind
    {
        public bool Plain;
        public float Radius;
        public SpriteRenderer? Look;
        public Vector2? Size;
        public int SortingLayer;
        public BulletStandIn? StandIn;
    }
}
