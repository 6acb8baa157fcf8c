using Game.NewEnemy;
using Game.Ships;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>A bullet of a drone's fan: takes its damage and leaves along a direction.</summary>
public interface IFanBullet
{
    float Damage { set; }

    void Shoot(Vector2 direction);
}

/// <summary>The settings many drones' parts take unless their templates say otherwise.</summary>
public static class DroneDefaults
{
    // An attack's crit ratio at the top level (none at the first).
    public const float TopCritRatio = 0.5f;

    // A bullet's scale at the top ship power (1 without).
    public const float TopBulletScale = 1.5f;

    // How far a fan's or a formation's bullets stray from their slots, in slots.
    public const float LayoutJitter = 0.5f;

    // A hit's damage before the drone's stats give it one.
    public const float Damage = 1f;

    // A laser's width scale before its attack sets it.
    public const float LaserScale = 1f;

    // A laser's damage a second before its attack sets it.
    public const float LaserDamagePerSecond = 1f;
}

/// <summary>Helpers the drones 002 to 007 and their hostile twins share.</summary>
public static class DroneKit
{
    private static int _nextKey = 0x5D00_0000;

    /// <summary>
    /// A quick freeze of the game as an entry of the time-scale registry: it ends by removing only itself, so a pause
    /// or a slow-down begun during it holds afterwards.
    /// </summary>
    public static void QuickStop(float realSeconds)
    {
        if (realSeconds > 0f)
        {
            TimeControl.Instance.QuickStop(realSeconds);
        }
    }

    /// <summary>A key for a taken-damage entry of the ship; allocated, so two owners never share one.</summary>
    public static int NextDamageKey() => ++_nextKey;

    public static PlayerNew.Player? Ship => PlayerNew.Player.instanceExists && PlayerNew.Player.Instance is { } p && p.Object.Exists() ? p : null;

    /// <summary>Half the screen's world size (the screen is centred on the world origin).</summary>
    public static Vector2 HalfScreen
    {
        get
        {
            var r = UIPosToWorld.worldRect;
            return r.Width > 0 ? new Vector2(r.Width / 2f, r.Height / 2f) : new Vector2(3.6f, 6.4f);
        }
    }

    /// <summary>The screen's world size.</summary>
    public static Vector2 Screen => HalfScreen * 2f;

    /// <summary>A point given in half-screen units (−1 … 1) as a world point.</summary>
    public static Vector3 FromScreenUnits(Vector2 units)
    {
        var h = HalfScreen;
        return new Vector3(units.X * h.X, units.Y * h.Y, 0f);
    }

    // The least a divisor (a duration, a speed) is taken as, so a zero setting never divides by zero.
    public const float LeastDivisor = 1e-3f;

    // A quarter turn in degrees: drone art faces up, while angles count from the right.
    public const float QuarterTurn = 90f;

    // A half turn in degrees.
    public const float HalfTurn = 180f;

    // A full turn in degrees.
    public const float FullTurn = 360f;

    // An even chance, for a draw between two.
    public const float EvenChance = 0.5f;

    // A circle's width across, in radii.
    public const float Diameter = 2f;

    // Half of a length: a centred sprite's middle lies half its length along.
    public const float Half = 0.5f;

    // A time stamp that marks nothing due (game times are never negative).
    public const float NotDue = -1f;

    /// <summary>The turn about the screen's axis by an angle in degrees.</summary>
    public static Quaternion TurnZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / HalfTurn);

    /// <summary>A flat scale: the same across both screen axes, 1 in depth.</summary>
    public static Vector3 Flat(float s) => new(s, s, 1f);

    // Below this squared length a vector is taken to have no direction.
    public const float NoDirection = 1e-8f;

    /// <summary>A direction's unit vector, or the fallback for one too short to have a direction.</summary>
    public static Vector2 UnitOr(Vector2 d, Vector2 fallback) => d.LengthSquared() > NoDirection ? Vector2.Normalize(d) : fallback;

    /// <summary>The smooth step 3t² − 2t³ of t in 0 … 1.</summary>
    public static float SmoothStep(float t) => t * t * (3f - (2f * t));

    public static Vector2 Dir(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>The z rotation that points an object's up axis along a direction.</summary>
    public static Quaternion FaceUp(Vector2 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X) - (MathF.PI / 2f));

    public static Vector2 Up(Transform t)
    {
        var u = Vector3.Transform(Vector3.UnitY, t.Rotation);
        return new Vector2(u.X, u.Y);
    }

    /// <summary>Signed angle in degrees from the world right axis to a direction, in [0, 360).</summary>
    public static float Angle(Vector2 d)
    {
        var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>((i + 0.5 + j / 2) / n − 0.5) × spread + 90: a fan slot in the drone's frame (90 is its up axis).</summary>
    public static float FanAngle(int i, int n, float jitter, float spread) => (FanSlot(i, n, jitter) * spread) + 90f;

    /// <summary>(i + 0.5 + j / 2) / n − 0.5: slot i of n across a fan or a row of width 1, centred on 0.</summary>
    public static float FanSlot(int i, int n, float jitter) => ((i + 0.5f + (jitter / 2f)) / n) - 0.5f;

    /// <summary>
    /// A fan of n pooled bullets about <paramref name="up"/>, each slot jittered by up to the randomness; a fan of one
    /// leaves straight along <paramref name="up"/>. The player's and the hostile bounce drones fire this.
    /// </summary>
    public static void Fan<T>(T prototype, Vector3 at, Vector2 up, int n, float spread, float randomness, float scale, float damage)
        where T : Component, IFanBullet
    {
        var turn = Angle(up) - 90f;
        for (var i = 0; i < n; i++)
        {
            if (KroskObjectPool.Instance.GetGameObject(prototype.Object, at, Quaternion.Identity) is not { } o || o.GetComponent<T>() is not { } b)
            {
                continue;
            }

            o.Transform.LocalScale = new Vector3(scale, scale, 1f);
            b.Damage = damage;
            if (n == 1)
            {
                b.Shoot(up);
                continue;
            }

            var jitter = Game.Util.EngineRandom.Range(-randomness, randomness);
            b.Shoot(Dir(FanAngle(i, n, jitter, spread) + turn));
        }
    }

    public static int Round(float v) => DroneCurve.Round(v);

    /// <summary>Damage through a collider: the enemy's receiver (once per unit by the caller), else a damageable object.</summary>
    public static bool Hit(Collider2D c, IBulletInfo info, Vector3 at)
    {
        if (c.Object.GetComponent<EnemyTakedDamage>() is { } receiver)
        {
            receiver.TakedDamage(at, info);
            return true;
        }

        if (c.Object.GetComponent<ITakeDamage>() is { } other)
        {
            other.TakedDamage(info.GetDamage());
            return true;
        }

        return false;
    }

    /// <summary>The enemy unit behind a collider, when it has a hit receiver.</summary>
    public static IEnemyUnit? Unit(Collider2D c) => c.Object.GetComponent<EnemyTakedDamage>()?.entity;

    /// <summary>Plays a pooled flash at a point, scaled.</summary>
    public static void Flash(SceneObject? template, Vector3 at, float scale = 1f)
    {
        if (template is not null && DroneEffects.Take(template.World, template, at) is { } fx)
        {
            fx.Transform.LocalScale = new Vector3(scale, scale, 1f);
            fx.SetActive(true);
        }
    }

    public static void Sound(World world, string? sfx)
    {
        if (sfx is not null)
        {
            Game.Battle.Seams.BattleHooks.Of(world).PlaySound(sfx);
        }
    }

    /// <summary>Turns a picture about its z axis by <paramref name="degreesPerSecond"/> over <paramref name="dt"/> (blades, rings).</summary>
    public static void Spin(Transform? t, float degreesPerSecond, float dt)
    {
        if (t is not null)
        {
            t.LocalRotation *= TurnZ(degreesPerSecond * dt);
        }
    }

    /// <summary>Shows or hides a renderer without touching its object (whose routines must go on).</summary>
    public static void ShowRenderer(Component? r, bool on)
    {
        if (r is not null && r.Exists())
        {
            r.Enabled = on;
        }
    }

    public static void Show(SceneObject? o, bool on)
    {
        if (o is not null && o.Exists())
        {
            o.SetActive(on);
        }
    }

    /// <summary>A part its owner let go into the world (no parent) goes with the owner.</summary>
    public static void DestroyIfLoose(World world, SceneObject? o)
    {
        if (o is not null && o.Exists() && o.Parent is null)
        {
            world.Destroy(o);
        }
    }

    /// <summary>Switches a one-shot effect off and on, so it plays again from its start.</summary>
    public static void Replay(SceneObject? o)
    {
        Show(o, false);
        Show(o, true);
    }
}

/// <summary>
/// Trigger entries by polling: each step an overlap query, and a callback for every collider that was not inside at
/// the last step. Buffers are reused.
/// </summary>
public sealed class DroneContacts
{
    private readonly Collider2D?[] _buffer;
    private List<Collider2D> _inside;
    private List<Collider2D> _now;

    public DroneContacts(int max = 16)
    {
        _buffer = new Collider2D?[max];
        _inside = new List<Collider2D>(max);
        _now = new List<Collider2D>(max);
    }

    public IReadOnlyList<Collider2D> Inside => _inside;

    public void Clear() => _inside.Clear();

    public void Circle(World world, Vector2 centre, float radius, int layers, Action<Collider2D> onEnter)
    {
        var n = world.GetSystem<PhysicsWorld2D>().OverlapCircle(centre, radius, _buffer, layers);
        Collect(n, onEnter);
    }

    public void Box(World world, Vector2 centre, Vector2 size, float angle, int layers, Action<Collider2D> onEnter)
    {
        var n = world.GetSystem<PhysicsWorld2D>().OverlapBox(centre, size, angle, _buffer, layers);
        Collect(n, onEnter);
    }

    private void Collect(int n, Action<Collider2D> onEnter)
    {
        _now.Clear();
        for (var i = 0; i < n; i++)
        {
            if (_buffer[i] is { } c && c.Exists())
            {
                _now.Add(c);
            }

            _buffer[i] = null;
        }

        (_inside, _now) = (_now, _inside);
        for (var i = 0; i < _inside.Count; i++)
        {
            var c = _inside[i];
            if (!_now.Contains(c) && c.Exists())
            {
                onEnter(c);
            }
        }
    }
}

/// <summary>An eased straight move in game time, stepped by its owner each frame.</summary>
public struct DroneMove
{
    public Vector3 From;
    public Vector3 To;
    public float Start;
    public float Duration;
    public Ease Ease;
    public bool Active;

    public static DroneMove Begin(float now, Vector3 from, Vector3 to, float duration, Ease ease) =>
        new() { From = from, To = to, Start = now, Duration = duration, Ease = ease, Active = true };

    /// <summary>The position at a time; true once it has arrived (it is then no longer active).</summary>
    public bool Step(float now, out Vector3 position)
    {
        var k = Duration <= 0f ? 1f : Math.Clamp((now - Start) / Duration, 0f, 1f);
        position = Vector3.Lerp(From, To, Eases.Evaluate(Ease, k));
        if (k >= 1f)
        {
            Active = false;
            return true;
        }

        return false;
    }

    /// <summary>
    /// A routine step that puts the body along the move each frame until the frame it arrives; that frame's place is
    /// set only when it is to end on the spot (a leap leaves the body where the last frame had it). A dash hands
    /// each place it sets to <paramref name="onStep"/> for its contacts.
    /// </summary>
    public static IEnumerator Run(DroneMove move, Transform body, GameClock clock, bool endOnSpot = false, Action<Vector2>? onStep = null)
    {
        while (true)
        {
            var done = move.Step(clock.Time, out var p);
            if (!done || endOnSpot)
            {
                body.Position = p;
                onStep?.Invoke(new Vector2(p.X, p.Y));
            }

            if (done)
            {
                yield break;
            }

            yield return null;
        }
    }
}

/// <summary>
/// The leap and fall both slammers make (the player's drone 004 and its hostile twin): up out of sight, a wait that
/// counts from the leap, and a drop onto the target, the body's picture hidden while it is away.
/// </summary>
public readonly record struct DroneLeap(float JumpDistance, float JumpDuration, Ease EaseJump, float DelayBeforeFall, float FallDistance, float FallDuration, Ease EaseFall)
{
    // Seconds a slammer charges before it leaps, unless its template says otherwise.
    public const float DefaultCharge = 3f;

    // How high a slammer leaps, unless its template says otherwise.
    public const float DefaultJumpHeight = 1f;

    // Seconds the leap takes, unless the template says otherwise.
    public const float DefaultJumpSeconds = 0.1f;

    // How far above the mark the fall starts, unless the template says otherwise.
    public const float DefaultFallHeight = 1f;

    // Seconds the fall takes, unless the template says otherwise.
    public const float DefaultFallSeconds = 0.1f;

    // Seconds from the leap to the fall, unless the template says otherwise.
    public const float DefaultAway = 0.5f;

    public IEnumerator Run(Transform body, GameClock clock, Component? picture, Vector3 target)
    {
        var leapAt = clock.Time;
        var start = body.Position;
        yield return DroneMove.Run(DroneMove.Begin(leapAt, start, start + new Vector3(0, JumpDistance, 0), JumpDuration, EaseJump), body, clock);

        DroneKit.ShowRenderer(picture, false);
        var rest = DelayBeforeFall - (clock.Time - leapAt);
        if (rest > 0)
        {
            yield return Wait.Seconds(rest);
        }

        DroneKit.ShowRenderer(picture, true);
        target = new Vector3(target.X, target.Y, body.Position.Z);
        yield return DroneMove.Run(DroneMove.Begin(clock.Time, target + new Vector3(0, FallDistance, 0), target, FallDuration, EaseFall), body, clock, endOnSpot: true);
    }
}

/// <summary>A straight beam drawn by one stretched sprite from its object's position along a direction.</summary>
public sealed class DroneBeam : Component
{
    public SpriteRenderer? sprite;
    public float width = 0.3f;

    public void Place(Vector3 origin, Vector2 direction, float length, float beamWidth)
    {
        var d = direction.LengthSquared() > 1e-8f ? Vector2.Normalize(direction) : Vector2.UnitY;
        Transform.Position = origin + new Vector3(d * (length / 2f), 0f);
        Transform.Rotation = DroneKit.FaceUp(d);
        if (sprite is not null)
        {
            sprite.Size = new Vector2(beamWidth, length);
        }
    }
}
