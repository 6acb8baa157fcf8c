/*
 * Runs the flight and the end of ship gun bullets, and builds the templates and sprites for them.
 * Register stores a builder per key, and each builder assembles an inactive object from a trigger
 * circle, a sprite painted by BulletLooks and a bullet component. A fired bullet needs Setup first
 * and a SetConfig overload only after it, because the swaying bullet's Setup resets what SetConfig
 * chooses. From then on each frame moves the bullet and shortens its life, while trigger contacts
 * lower its hit counter; both paths end by making the object inactive. Swaying bullets of one
 * world also share the running count in SwayWeights.
 */
using Game.Battle.Art;
using Game.Battle.Seams;
using Game.NewEnemy;
using SeededRandom = Engine.Maths.EngineRandom;

namespace Game.Ships
{
    /// <summary>
    /// The bullet of gun barrels (ship types 5 to 8, modules): flies straight along its up axis for a lifetime and is
    /// used up after a set number of hits; a touch on an already dead enemy does not use it up.
    /// </summary>
    public class BulletShipNEW : Component, IBulletInfo, ITriggerContactHandler
    {
        public bool hitEff = true;
        public int collNumber = 1;
        public float critRatio = 0.05f;
        public float damage;
        public string poolName = "";
        /// <summary>
        /// Contacts left in this flight. Setup refills it from collNumber, so a change to
        /// collNumber counts only from the next Setup.
        /// </summary>
        public int collCounter;
        public float speed;
        public float timelife;
        public float startAngle;
        public int groupID;

        /// <summary>
        /// These four belong to a single shot. Setup overwrites them all, nulls included, so a
        /// reused bullet cannot keep the callbacks of its previous shot.
        /// </summary>
        [NotCopied] public Transform? target;
        [NotCopied] public Action<Vector3>? OnKillAction;
        [NotCopied] public Action<Vector3>? OnInteractiveAction;
        [NotCopied] public Action<IEnemyUnit>? OnInteractiveWithEntityAction;

        public float GetDamage() => damage;

        public float GetCritRatio() => critRatio;

        public int GetTextDamageGroup() => groupID;

        public Action<Vector3>? OnInteractive() => OnInteractiveAction;

        public Action<Vector3>? OnKill() => OnKillAction;

        public Action<IEnemyUnit>? OnInteractiveWithEntity() => OnInteractiveWithEntityAction;

        public virtual void Setup(string pool, float dmg, int angle, float bulletSpeed, float scale, float life, Vector3 spawnPos,
            Action<Vector3>? onKill, Action<Vector3>? onInteractive, Action<IEnemyUnit>? onEntity, Transform? aim)
        {
            poolName = pool;
            damage = dmg;
            Transform.Position = spawnPos;
            Transform.LocalRotation = Angles.FromZ(angle);
            Transform.LocalScale = new Vector3(scale, scale, 1);
            startAngle = angle;
            speed = bulletSpeed;
            timelife = life;
            OnKillAction = onKill;
            OnInteractiveAction = onInteractive;
            OnInteractiveWithEntityAction = onEntity;
            target = aim;
            collCounter = collNumber;
        }

        /// <summary>
        /// The SetConfig overloads do nothing here, so a caller holding the base type can tune any
        /// bullet and only a type that overrides them reacts.
        /// </summary>
        public virtual void SetConfig(float p1)
        {
        }

        public virtual void SetConfig(float p1, float p2)
        {
        }

        public virtual void SetConfig(float p1, float p2, float p3)
        {
        }

        /// <summary>
        /// Turns the bullet in world space, whereas Setup sets the local rotation, and leaves
        /// startAngle as it was. On a swaying bullet the next BulletMovement writes the rotation
        /// again, so the angle given here does not last.
        /// </summary>
        public void SetAngle(float angle) => Transform.Rotation = Angles.FromZ(angle);

        protected override void OnFrame()
        {
            BulletMovement();
            RefreshTime();
        }

        public virtual void BulletMovement()
        {
            var up = Transform.Up;
            Transform.Position += up * (speed * Clock.DeltaTime);
        }

        /// <summary>
        /// Runs after the move, so even a bullet given a life of 0 travels for one frame before it
        /// goes. The height limit ends a bullet above y = 10 whatever life it has left.
        /// </summary>
        public void RefreshTime()
        {
            timelife -= Clock.DeltaTime;
            if (timelife <= 0 || Transform.Position.Y > 10f)
            {
                Object.SetActive(false);
            }
        }

        public virtual void OnTriggerContactBegin(Collider2D other)
        {
            // A contact can still arrive once an earlier one has switched the bullet off; it must
            // neither show an effect nor count.
            if (!Object.ActiveSelf)
            {
                return;
            }

            if (hitEff)
            {
                // The effect sits 0.35 units ahead of the bullet's centre along its heading, and
                // is skipped when the battle has no effects hook.
                BattleHooks.Of(World).Effects?.ShowShipBulletHit(Transform.Position + (Transform.Up * 0.35f));
            }

            // Every contact lowers the counter, one with a dead enemy too. With collNumber 3 the
            // first two contacts return below and the third reaches the health check.
            collCounter--;
            if (collCounter > 0)
            {
                return;
            }

            var unit = EnemyUnits.Of(other.Object);
            // Something that is not an enemy unit uses the bullet up just as a living enemy does.
            // On a dead one the bullet flies on with its counter at 0 or below, so the next
            // contact that is not with a dead enemy ends it.
            if (unit is null || unit.HealthRatio > 0)
            {
                Object.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The swing weight the sway bullets take in turn: one count for the whole battle, so a battle's bullets swing the same
    /// whatever another battle in the process fired.
    /// </summary>
    public sealed class SwayWeights : IWorldService<SwayWeights>
    {
        private const int Turns = 30;

        private int _count;

        public static SwayWeights Create(World world) => new();

        /// <summary>The next weight: the sine of the whole part of count² / 5, read as radians; the count runs 1 to 30, then again.</summary>
        public float Next()
        {
            _count++;
            // The division is in floats and the cast then drops the fraction: counts 1 and 2 give
            // 0.2 and 0.8, both cut to 0, so their weight is 0; count 3 gives 1.8, cut to 1, so
            // sin(1) ≈ 0.84; count 30 gives sin(180) ≈ -0.80.
            var a = MathF.Sin((int)(_count * _count / 5f));
            if (_count >= Turns)
            {
                _count = 0;
            }

            return a;
        }
    }

    /// <summary>A gun-barrel bullet that swings its heading along a sine for a while and changes its speed over time.</summary>
    public class BulletTEShipNEW : BulletShipNEW
    {
        public float rangeSinVal = 12f;
        public float rotateAngleSpeed = 6f;
        public float lertSpeed = 8f;
        public float timeRotate = 0.8f;
        public float startSpeed = 1.4f;
        public float decreaseSpeed = 1.5f;
        public float accelerationVal = 0.4f;
        public float valTime;
        public float rangeSinRuntime;
        public float angleCurrent;
        public float sinDelta;
        public float speedMutiply = 1;

        /// <summary>
        /// The flight clock restarts when the object is enabled, not in Setup, so a reused bullet
        /// must have been inactive in between to swing and speed up from the start again.
        /// </summary>
        protected override void OnEnabled() => valTime = 0;

        public override void Setup(string pool, float dmg, int angle, float bulletSpeed, float scale, float life, Vector3 spawnPos,
            Action<Vector3>? onKill, Action<Vector3>? onInteractive, Action<IEnemyUnit>? onEntity, Transform? aim)
        {
            base.Setup(pool, dmg, angle, bulletSpeed, scale, life, spawnPos, onKill, onInteractive, onEntity, aim);
            angleCurrent = angle;
            // A random phase, so bullets fired together do not swing in step. MathF.Sin reads it
            // as radians.
            sinDelta = Game.Util.EngineRandom.Range(0, 360);
            // With no SetConfig call the swing stays 0 and the heading simply eases from the
            // firing angle to straight up.
            rangeSinRuntime = 0;
            speedMutiply = 1;
        }

        /// <summary>
        /// Picks a swing of 75 to 100 percent of the scaled range: with rangeSinVal 12 and p1 = 1,
        /// between 9 and 12 degrees. The speed multiplier stays as Setup left it.
        /// </summary>
        public override void SetConfig(float p1) => rangeSinRuntime = Game.Util.EngineRandom.Range(rangeSinVal * p1 * 0.75f, rangeSinVal * p1);

        public override void SetConfig(float p1, float p2)
        {
            // Each call takes one turn of the shared count, so an extra call shifts the weights of
            // the bullets after it. A weight of 0.84 with p1 = 1 gives m ≈ 10.1 and a swing
            // between about 7.6 and 10.1 degrees; a weight of 0 gives no swing.
            var a = World.Services.Get<SwayWeights>().Next();
            var m = rangeSinVal * p1 * MathF.Abs(a);
            rangeSinRuntime = Game.Util.EngineRandom.Range(0.75f * m, m);
            speedMutiply = p2;
        }

        public override void SetConfig(float p1, float p2, float p3)
        {
            SetConfig(p1, p2);
            // Replaces the scale that Setup applied, so this too must come after Setup.
            Transform.LocalScale = new Vector3(p3, p3, 1);
        }

        public override void BulletMovement()
        {
            var dt = Clock.DeltaTime;
            if (valTime < timeRotate)
            {
                // The sign of the firing angle sets which way the phase runs, so bullets fired to
                // opposite sides swing in opposite senses; an angle of 0 counts with the negative
                // ones.
                var s = startAngle > 0 ? 1 : -1;
                var e = MathF.Sin(sinDelta + (valTime * rotateAngleSpeed * s));
                // Closes part of the gap to the sine's heading: at 60 frames a second, 8 / 60 ≈ 13
                // percent a frame. The clamp stops a frame longer than 0.125 s from overshooting.
                // The target is centred on 0, not on the firing angle, so the bullet bends towards
                // straight up as it swings.
                angleCurrent += ((rangeSinRuntime * e) - angleCurrent) * Math.Clamp(dt * lertSpeed, 0, 1);
                Transform.LocalRotation = Angles.FromZ(angleCurrent);
            }
            else
            {
                // Once the swing time is over, each frame turns the bullet 40 percent of the way
                // to no local rotation, whatever the frame's length.
                Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(Transform.LocalRotation, Quaternion.Identity, 0.4f));
            }

            // Two factors work against each other: the launch boost falls from 1.4 to 1 over the
            // first 2/3 s, while the quadratic term keeps growing. With the default values the
            // speed is 1.4 times the given one at 0 s, about 1.18 times at 2/3 s and 2.6 times at
            // 2 s.
            var v = ((valTime * valTime * accelerationVal) + 1) * speed * speedMutiply * (startSpeed - (Math.Clamp(valTime * decreaseSpeed, 0, 1) * (startSpeed - 1)));
            Transform.Position += Transform.Up * (v * dt);
            valTime += dt;
        }
    }

    /// <summary>An older straight bullet with a fixed damage factor; nothing spawns it, kept for its templates.</summary>
    public sealed class BulletShip : Component, ITriggerContactHandler
    {
        public float dmgMult = 3.5f;
        public float damage = 10;
        public float critRatio = 0.05f;
        public int collNumber = 1;
        public int collCounter;
        public string poolName = "";
        /// <summary>
        /// Set by Setup and not cleared here; until then OnFrame leaves the position alone.
        /// </summary>
        public bool isCustom;
        public float speed;

        /// <summary>
        /// The factor also applies to damage given through Setup: the default 10 counts as 35.
        /// </summary>
        public float GetDamage() => damage * dmgMult;

        public float GetCritRatio() => critRatio;

        public void Setup(string pool, float dmg, int angle, float bulletSpeed, Vector3 spawnPos)
        {
            poolName = pool;
            damage = dmg;
            isCustom = true;
            Transform.Position = spawnPos;
            Transform.LocalRotation = Angles.FromZ(angle);
            speed = bulletSpeed;
        }

        /// <summary>
        /// The counter is refilled on enabling rather than in Setup.
        /// </summary>
        protected override void OnEnabled() => collCounter = collNumber;

        protected override void OnFrame()
        {
            if (isCustom)
            {
                Transform.Position += Transform.Up * (speed * Clock.DeltaTime);
            }
        }

        public void OnTriggerContactBegin(Collider2D other)
        {
            collCounter--;
            // The pattern fails to match a null unit, so a contact with something other than an
            // enemy also ends the bullet; only a unit at zero health or less spares it.
            if (collCounter <= 0 && EnemyUnits.Of(other.Object) is not { HealthRatio: <= 0 })
            {
                Object.SetActive(false);
            }
        }
    }
}

namespace Game.Battle.Ship
{
    /// <summary>The pooled bullet templates of the gun barrels and the ship-8 slashes, by key.</summary>
    public static class GunBulletTemplates
    {
        public const string Needle = "GunBullet/Needle";
        public const string Shell = "GunBullet/Shell";
        public const string Shard = "GunBullet/Shard";
        public const string Sway = "GunBullet/Sway";
        public const string Core = "GunBullet/Core";
        public const string Module = "GunBullet/Module";
        public const string Slash = "GunBullet/Slash";
        public const string SlashSuper = "GunBullet/SlashSuper";

        public static void Register(World world)
        {
            var t = world.Templates;
            // Needle stands for the whole set, so a second call for the same world returns early.
            // A key added below needs no check of its own while Needle is registered along with
            // it.
            if (t.Contains(Needle))
            {
                return;
            }

            t.Register(Needle, b => Build<Game.Ships.BulletShipNEW>(b, Needle, new Colour(1f, 0.5f, 0.45f), new Vector2(0.16f, 0.45f), 0.1f));
            t.Register(Shell, b => Build<Game.Ships.BulletShipNEW>(b, Shell, new Colour(1f, 0.9f, 0.35f), new Vector2(0.35f, 0.6f), 0.16f));
            t.Register(Shard, b => Build<Game.Ships.BulletShipNEW>(b, Shard, new Colour(1f, 0.75f, 0.3f), new Vector2(0.18f, 0.3f), 0.09f));
            t.Register(Sway, b => Build<Game.Ships.BulletTEShipNEW>(b, Sway, new Colour(0.35f, 1f, 0.95f), new Vector2(0.2f, 0.5f), 0.11f));
            // Setup copies collNumber into the counter, so a Core bullet passes through two living
            // enemies and goes out on the third.
            t.Register(Core, b => Build<Game.Ships.BulletShipNEW>(b, Core, new Colour(0.6f, 1f, 1f), new Vector2(0.55f, 0.8f), 0.25f, b2 => b2.collNumber = 3));
            t.Register(Module, b => Build<Game.Ships.BulletShipNEW>(b, Module, new Colour(0.9f, 0.9f, 1f), new Vector2(0.16f, 0.4f), 0.1f));
            t.Register(Slash, b => BuildSlash(b, Slash, new Colour(1f, 0.5f, 0.85f), 1f));
            t.Register(SlashSuper, b => BuildSlash(b, SlashSuper, new Colour(1f, 0.85f, 1f), 1.3f));
        }

        /// <summary>
        /// The size shapes only the sprite and the radius only the trigger circle, so a change to
        /// one leaves the other as it is. The setUp callback runs once the component exists, and
        /// can therefore override its field defaults.
        /// </summary>
        private static SceneObject Build<T>(TemplateBuilder b, string key, Colour colour, Vector2 size, float radius, Action<T>? setUp = null)
            where T : Game.Ships.BulletShipNEW, new()
        {
            var root = Root(b, key, radius);
            var sr = b.Create("Sprite", root).AddComponent<SpriteRenderer>();
            sr.Sprite = BulletLooks.Bolt(colour);
            sr.Size = size;
            sr.Blend = BlendMode.Additive;
            sr.SortingOrder = 5;
            var bullet = root.AddComponent<T>();
            setUp?.Invoke(bullet);
            root.SetActive(false);
            return root;
        }

        private static SceneObject BuildSlash(TemplateBuilder b, string key, Colour colour, float size)
        {
            // The hit radius is the same for both slashes; the size factor widens only the sprite,
            // so 1.3 gives 0.91 by 0.468.
            var root = Root(b, key, 0.18f);
            var sr = b.Create("Sprite", root).AddComponent<SpriteRenderer>();
            sr.Sprite = BulletLooks.Crescent(colour);
            sr.Size = new Vector2(0.7f * size, 0.36f * size);
            sr.Blend = BlendMode.Additive;
            sr.SortingOrder = 5;
            root.AddComponent<PlayerNew.BulletShip8>();
            root.SetActive(false);
            return root;
        }

        private static SceneObject Root(TemplateBuilder b, string key, float radius)
        {
            var root = b.Create(key);
            root.Tag = Tags.PlayerBullet;
            root.Layer = BattleTemplates.PlayerBulletLayer;
            var c = root.AddComponent<CircleCollider2D>();
            // A trigger reports overlaps without pushing bodies apart, which lets a bullet with
            // hits left carry on through an enemy.
            c.IsTrigger = true;
            c.Radius = radius;
            return root;
        }
    }

    /// <summary>Procedural looks of the gun bullets.</summary>
    public static class BulletLooks
    {
        /// <summary>
        /// Shared by the whole process and never emptied, so battles with the same colours reuse
        /// one sprite; access goes through the lock in Get.
        /// </summary>
        private static readonly Dictionary<(int, int), Sprite> Cache = [];

        public static Sprite Bolt(Colour c) => Get(0, c, 32, 64, p => p
            .Glow(new Vector2(16, 32), 16, c.WithAlpha(0.9f))
            .Capsule(new Vector2(16, 10), new Vector2(16, 54), 6, Colour.White));

        public static Sprite Crescent(Colour c) => Get(1, c, 64, 40, p => p
            .Glow(new Vector2(32, 20), 24, c.WithAlpha(0.8f))
            .Ellipse(new Vector2(32, 24), 28, 9, Colour.White));

        public static Sprite Beam(Colour c) => Get(2, c, 32, 32, p => p
            .Glow(new Vector2(16, 16), 16, c.WithAlpha(0.9f))
            .Rect(11, 0, 10, 32, Colour.White));

        private static Sprite Get(int shape, Colour c, int w, int h, Action<ShapePainter> paint)
        {
            // Packs the colour as 8 bits a channel, so (1, 0.5, 0.45) becomes 255, 127, 114.
            // Alpha, texture size and the paint steps are not in the key: each different drawing
            // needs its own shape number, and channels must stay within 0 to 1 or they spill into
            // their neighbours.
            var key = (shape, ((int)(c.R * 255) << 16) | ((int)(c.G * 255) << 8) | (int)(c.B * 255));
            // Held while painting too, so two threads asking for the same look cannot both draw
            // it.
            lock (Cache)
            {
                if (!Cache.TryGetValue(key, out var s))
                {
                    var t = ShapePainter.NewTexture("gunbullet" + shape + "-" + key.Item2.ToString(System.Globalization.CultureInfo.InvariantCulture), w, h);
                    paint(new ShapePainter(t));
                    s = new Sprite(t, pixelsPerUnit: 100f);
                    Cache[key] = s;
                }

                return s;
            }
        }
    }
}
