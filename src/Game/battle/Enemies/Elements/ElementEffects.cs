/*
 * Gives elemental units their fire, ice, poison and lightning effects, and runs the bullets,
 * shards, orbs and ground areas those effects release at the ship. The fire, ice and poison
 * effects take their numbers through Setup, which scales damage by ShipElementHits.ModeDamage, and
 * the later release is a separate call: SkillAction for fire and ice, Drop for poison. Fire
 * bullets and poison orbs end by placing an ElementArea, which keeps its own life and hit
 * cooldown, while an ice shard acts on touch. Released pieces finish by deactivating themselves,
 * so OnEnabled and Setup together must restore what the previous use changed. Shards and homing
 * orbs steer through HomingTurn, and damage to the ship goes through ShipElementHits.Hurt.
 */
namespace Game.NewEnemy;

/// <summary>The effect object of an elemental unit: what it does when its skill comes and when it leaves.</summary>
public interface IElement
{
    /// <summary>
    /// Fire lobs a bullet here and ice releases its ring; poison and lightning do nothing on this
    /// call and are driven through Drop and SetTrail instead.
    /// </summary>
    void SkillAction();

    void Disable();
}

/// <summary>
/// Element values of a level record, read by position. A record shorter than its element needs keeps a default for
/// the missing values and says so once per unit and element (the level check reports it too).
/// </summary>
public static class ElementValues
{
    /// <summary>
    /// Shared by all callers and never emptied, so a pair of unit and element is reported once for
    /// as long as the program runs. It is touched only under its own lock.
    /// </summary>
    private static readonly HashSet<(string, BaseEnemy.ElementEnemy)> Logged = [];

    /// <summary>How many values each element reads.</summary>
    public static int Needed(BaseEnemy.ElementEnemy element) => element switch
    {
        BaseEnemy.ElementEnemy.Lightning => 4,
        BaseEnemy.ElementEnemy.Fire => 3,
        BaseEnemy.ElementEnemy.Ice => 4,
        BaseEnemy.ElementEnemy.Poison => 8,
        _ => 0,
    };

    /// <summary>
    /// The index must be zero or more, as only the upper end is tested. Example: a Fire record with
    /// two values asked for index 2 fails 2 &lt; 2, so the fallback is returned and a warning is
    /// written; a later miss for the same unit and element returns its fallback silently.
    /// </summary>
    public static float Get(float[]? datas, int index, float fallback, string unit, BaseEnemy.ElementEnemy element)
    {
        if (datas is not null && index < datas.Length)
        {
            return datas[index];
        }

        lock (Logged)
        {
            // Add answers false when the pair is already in the set, so the test and the marking
            // are one step under the lock.
            if (!Logged.Add((unit, element)))
            {
                return fallback;
            }
        }

        GameLog.Warning($"{unit}: the {element} values stop before position {index}; a default stands in.");
        return fallback;
    }
}

/// <summary>What the element pieces do to the ship: hurt it, slow it, poison it.</summary>
public static class ShipElementHits
{
    public static bool IsShip(Collider2D other) => other.CompareTag(Tags.Player);

    /// <summary>
    /// Without a player instance, or when the player has no Health, the hit is dropped, so areas
    /// and shards can call this after the ship is gone.
    /// </summary>
    public static void Hurt(float dmg)
    {
        if (PlayerNew.Player.instanceExists)
        {
            PlayerNew.Player.Instance.Health?.TakeDamage(dmg);
        }
    }

    /// <summary>The enemy-damage factor of the mode in play (1 without a battle).</summary>
    public static float ModeDamage => EnemyManager.InstanceOrNull?.modeDataCurrent?.enemyDamage is { } f and > 0 ? f : 1f;
}

/// <summary>Fire: at every element cooldown a burning bullet is lobbed at the ship, with a marker where it lands.</summary>
public sealed class ElementFireEffect : Component, IElement
{
    public SceneObject? fireBulletPrefab;
    public SceneObject? notiPrefab;
    public float fireTimeCD;
    public float fireMoveSpeed = 2;
    public float dmg;
    public float fireTimeCDRuntime;

    /// <summary>Flight time of a lob over a squared distance (held to 1.5–4 s).</summary>
    public static float FlightTime(float squaredDistance, float moveSpeed) =>
        Math.Clamp(squaredDistance / (moveSpeed <= 0 ? 0.01f : moveSpeed), 1.5f, 4f);

    public void Setup(float timeCD, float moveSpeed, float damage)
    {
        fireTimeCD = timeCD;
        fireMoveSpeed = moveSpeed;
        // The mode factor is multiplied in once, here; a factor that changes later reaches this
        // unit only through another Setup.
        dmg = ShipElementHits.ModeDamage * damage;
        // The start value is random between a fifth of the cooldown and all of it: for a cooldown
        // of 5 it lies between 1 and 5, so units set up together do not share one rhythm.
        fireTimeCDRuntime = EngineRandom.Range(timeCD / 5f, timeCD);
    }

    /// <summary>
    /// Aims at where the ship is at this moment. The bullet does not steer afterwards, so a ship
    /// that moves away is missed.
    /// </summary>
    public void SkillAction()
    {
        if (fireBulletPrefab is null || !PlayerNew.Player.instanceExists)
        {
            return;
        }

        var at = Transform.Position;
        var go = KeldObjectPool.Instance.GetGameObject(fireBulletPrefab, at, Quaternion.Identity);
        if (go?.GetComponent<ElementFireBullet>() is not { } bullet)
        {
            return;
        }

        bullet.Setup(dmg);
        var target = PlayerNew.Player.position;
        // The squared distance is divided by the speed, so time grows faster than distance. At
        // speed 2, a distance of 2 gives 4 / 2 = 2 s, a distance of 1 gives 0.5 and is raised to
        // 1.5 s, and a distance of 4 gives 8 and is cut to 4 s.
        var t = FlightTime(Vector3.DistanceSquared(at, target), fireMoveSpeed);
        bullet.Lob(target, t);
        // The marker is a routine on this effect object, so it is started only while the object is
        // active; otherwise the bullet flies without a marker.
        if (Object.ActiveInHierarchy)
        {
            // Half the flight time is the delay: a 2 s lob shows its marker after 1 s, at the same
            // point the bullet was aimed at.
            var marker = StartRoutine(ShowNoti(t * 0.5f, target));
            // Lets a bullet that ends early cancel a marker still waiting to appear. A marker
            // already shown is not taken back by this.
            bullet.StopNoti = () => StopRoutine(marker);
        }
    }

    public IEnumerator ShowNoti(float time, Vector3 position)
    {
        yield return Wait.Seconds(time);
        if (notiPrefab is not null)
        {
            KeldObjectPool.Instance.GetGameObject(notiPrefab, position, Quaternion.Identity);
        }
    }

    public void Disable() => Object.SetActive(false);
}

/// <summary>The lobbed fire bullet: it bursts into a burning area where it lands or on the ship.</summary>
public sealed class ElementFireBullet : Component, ITriggerContactHandler, IAffectedByBoosterBomb
{
    public SceneObject? fireEXPPrefab;
    public float fireEXPTime = 2.5f;
    public float dmg;
    /// <summary>
    /// Filled by ElementFireEffect after the lob and emptied once it has been called, so a reused
    /// bullet does not stop a routine that belongs to an earlier shot.
    /// </summary>
    public Action? StopNoti;

    /// <summary>
    /// Bound to this bullet once in OnCreated and handed to each lob as its landing callback.
    /// </summary>
    [NotCopied] private Action? _explode;

    protected override void OnCreated() => _explode = Explosion;

    public void Setup(float damage) => dmg = damage;

    public void Lob(Vector3 target, float time)
    {
        Transform.JumpTo(target, 3.5f, 1, time).SetEase(Ease.Linear).OnComplete(_explode);
        // The previous flight grew the bullet towards 0.5, so a reused one must be set back to its
        // start size before it grows again over the flight time.
        Transform.LocalScale = new Vector3(0.185f);
        Transform.ScaleTo(0.5f, time).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Reached from the end of the lob and from touching the ship. Whichever comes first
    /// deactivates the bullet, and the ActiveSelf test then makes the other call do nothing.
    /// </summary>
    public void Explosion()
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        if (fireEXPPrefab is not null && KeldObjectPool.Instance.GetGameObject(fireEXPPrefab, Transform.Position, Quaternion.Identity) is { } area)
        {
            // Enabling an area does not refill its life, so this call is what keeps a reused area
            // from hiding on its first frame.
            area.GetComponent<IxFireArea>()?.Setup(dmg, fireEXPTime);
        }

        // The jump and the growth may still be running after an early hit; they are ended here so
        // they cannot move the inactive bullet or report a landing later.
        World.Tweens().KillTarget(Transform);
        Object.SetActive(false);
        StopNoti?.Invoke();
        StopNoti = null;
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (ShipElementHits.IsShip(other))
        {
            Explosion();
        }
    }

    /// <summary>
    /// The same clean-up as Explosion but without placing a burning area, so a bullet caught by a
    /// booster bomb leaves nothing on the ground.
    /// </summary>
    public void OnBoosterBombExplodeHit()
    {
        World.Tweens().KillTarget(Transform);
        Object.SetActive(false);
        StopNoti?.Invoke();
        StopNoti = null;
    }
}

/// <summary>An element's ground area: it hurts a ship standing in it, by its own rule, until its life runs out.</summary>
public abstract class ElementArea : Component, ITriggerContactHandler
{
    public float dmg;
    public float timelife;

    public void Setup(float damage, float time)
    {
        dmg = damage;
        timelife = time;
    }

    /// <summary>
    /// Entering is handled like staying, so the ship can be hurt on the first contact instead of
    /// waiting for the next stay call.
    /// </summary>
    public void OnTriggerContactBegin(Collider2D other) => OnTriggerContactStay(other);

    /// <summary>
    /// An override has to make its own checks for the ship, the cooldown and the remaining life, as
    /// the callers pass each contact on unfiltered.
    /// </summary>
    public abstract void OnTriggerContactStay(Collider2D other);

    public void TakeDmgShip() => ShipElementHits.Hurt(dmg);

    // The area's hit cooldown and its life run down together; it hides when its life is out.
    protected void RunDown(ref float cooldown)
    {
        var dt = World.Clock.DeltaTime;
        // The cooldown belongs to the subclass and comes in by reference. It may end slightly
        // below zero, which is why the subclasses test for zero or less and not for equality.
        if (cooldown > 0)
        {
            cooldown -= dt;
        }

        timelife -= dt;
        if (timelife <= 0)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>A burning area: hurts a ship standing in it at intervals, then hides itself.</summary>
public sealed class IxFireArea : ElementArea
{
    public float timeTakeDmg = 0.5f;
    public float timeTakeDmgRuntime;

    /// <summary>
    /// Clearing the cooldown lets a reused area hurt at its first contact, whatever pause was left
    /// from its last use.
    /// </summary>
    protected override void OnEnabled()
    {
        timeTakeDmgRuntime = 0;
        Game.Battle.Seams.BattleHooks.Of(World).PlaySound("FireArea");
    }

    protected override void OnFrame() => RunDown(ref timeTakeDmgRuntime);

    public override void OnTriggerContactStay(Collider2D other)
    {
        // The pause starts again at each hit. With the bullet's default life of 2.5 s and a pause
        // of 0.5 s, a ship that never leaves is hit at about 0, 0.5, 1, 1.5 and 2 s, so five
        // times.
        if (ShipElementHits.IsShip(other) && timeTakeDmgRuntime <= 0 && timelife > 0)
        {
            TakeDmgShip();
            timeTakeDmgRuntime = timeTakeDmg;
        }
    }
}

/// <summary>Ice: a ring of shards circles the unit; when the unit is killed they fly at the ship.</summary>
public sealed class ElementIceEffect : Component, IElement
{
    public SplitIceObject[] orbs = [];
    public SceneObject? lightGO;
    public int orbNumber;
    /// <summary>
    /// The unit being followed. Its position is copied each frame in OnFrame, and without one the
    /// ring neither moves nor spins.
    /// </summary>
    public Transform? parent;
    public float orbTimeCD;
    public float orbMoveSpeed;
    public float rotateSpeed;
    public float splitDmg;
    public bool isSplit;

    /// <summary>
    /// The pending switch-off after a release, kept so that a second release can replace it.
    /// </summary>
    [NotCopied] private Routine? _release;

    /// <summary>Local angle of shard i in a ring of n (the step in whole degrees).</summary>
    public static float ShardAngle(int i, int n) => (n <= 0 ? 0 : (360 / n * i)) - 180f;

    /// <summary>
    /// The shards' turn speed comes before their move speed here, while SplitIceObject.Setup takes
    /// the move speed first; swapping them compiles without complaint.
    /// </summary>
    public void Setup(int orbNum, Transform? follow, float splitRotateSpeed, float splitMoveSpeed, float ringSpeed, float damage)
    {
        parent = follow;
        // The record may ask for more shards than the object carries, so the count is held between
        // zero and the length of orbs.
        orbNumber = Math.Clamp(orbNum, 0, orbs.Length);
        rotateSpeed = ringSpeed;
        // Holds the turn speed of the shards, not a time.
        orbTimeCD = splitRotateSpeed;
        orbMoveSpeed = splitMoveSpeed;
        splitDmg = ShipElementHits.ModeDamage * damage;
        for (var i = 0; i < orbs.Length; i++)
        {
            var orb = orbs[i];
            if (i < orbNumber)
            {
                // The step is an integer division. Four shards stand at -180, -90, 0 and 90; seven
                // get a step of 51 and stand from -180 to 126, which leaves a last gap of 54.
                orb.Transform.LocalEulerAngles = new Vector3(0, 0, ShardAngle(i, orbNumber));
                // An earlier flight may have carried the shard away, so it is brought back to the
                // ring's centre before it is shown.
                orb.Transform.LocalPosition = Vector3.Zero;
                orb.Setup(splitMoveSpeed, splitRotateSpeed, splitDmg);
                orb.Object.SetActive(true);
            }
            else
            {
                orb.Object.SetActive(false);
            }
        }

        lightGO?.SetActive(true);
    }

    protected override void OnEnabled() => isSplit = false;

    protected override void OnFrame()
    {
        if (isSplit || parent is null)
        {
            return;
        }

        Transform.Position = parent.Position;
        Transform.LocalEulerAngles = new Vector3(0, 0, Transform.LocalEulerAngles.Z + (rotateSpeed * World.Clock.DeltaTime));
    }

    /// <summary>The unit was killed: the shards fly, and the effect goes 4 s later.</summary>
    public void SkillAction()
    {
        // An inactive effect could not run the routine that switches it off, so the release is
        // ignored.
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        // From here OnFrame leaves the ring alone, so following the unit and spinning no longer
        // affect the flying shards.
        isSplit = true;
        lightGO?.SetActive(false);
        for (var i = 0; i < orbNumber && i < orbs.Length; i++)
        {
            orbs[i].StartFly();
        }

        // A repeated release starts the wait afresh; otherwise the earlier routine would switch
        // the effect off too soon.
        StopRoutine(_release);
        _release = StartRoutine(DisableObj());
    }

    public IEnumerator DisableObj()
    {
        // Longer than the shards' default flight life of 3.5 s, so with that value they run out
        // before the effect object goes.
        yield return Wait.Seconds(4f);
        Object.SetActive(false);
    }

    public void Disable() => Object.SetActive(false);
}

/// <summary>A shard of the ice ring: flickers while it circles, homes on the ship once released; a touch hurts and slows.</summary>
public sealed class SplitIceObject : Component, ITriggerContactHandler, IAffectedByBoosterBomb
{
    public const float TIME_SHIP_FREEZE_ELEMENT = 3f;

    public SpriteRenderer? sR;
    public Vector2 flickerRange = new(0.35f, 1f);
    public float flickerSpeed = 2f;
    public float timelife = 3.5f;
    public SceneObject? iceExpPrefab;
    public float dmg;
    public float timelifeRuntime;
    public float moveSpeed = 4f;
    public float rotateSpeed = 1f;
    /// <summary>
    /// True while the alpha is rising; Flicker turns it over at either end of flickerRange.
    /// </summary>
    public bool isFlickerRight;
    public bool isFly;
    public bool flickerRuntime;
    public float timeRotate = 1f;

    /// <summary>When an ice look was last put on the ship (shared: at most one a second).</summary>
    public static float lastTimeInstanceIceExp = -10f;

    /// <summary>
    /// Puts a spent shard back to circling, with its full life and its strong-turning second
    /// restored. Speeds and damage are left to Setup.
    /// </summary>
    protected override void OnEnabled()
    {
        isFly = false;
        flickerRuntime = true;
        timelifeRuntime = timelife;
        timeRotate = 1f;
    }

    public void Setup(float speed, float turn, float damage)
    {
        moveSpeed = speed;
        rotateSpeed = turn;
        dmg = damage;
    }

    public void StartFly()
    {
        // Flickering can stop at a faint alpha, so the colour is put back before the flight.
        sR?.Colour = Colour.White;

        isFly = true;
        flickerRuntime = false;
    }

    protected override void OnFrame()
    {
        var dt = World.Clock.DeltaTime;
        if (flickerRuntime)
        {
            Flicker(dt);
        }

        // Life is used up only below this point, so a circling shard lasts until it is released,
        // touched or switched off.
        if (!isFly)
        {
            return;
        }

        // The turn comes before the step, so the shard moves along its new heading in the same
        // frame.
        HomingTurn.Turn(Transform, PlayerNew.Player.position, rotateSpeed, ref timeRotate, dt);
        Transform.Position += Transform.Up * (moveSpeed * dt);
        timelifeRuntime -= dt;
        if (timelifeRuntime <= 0)
        {
            Object.SetActive(false);
        }
    }

    /// <summary>
    /// Moves the alpha towards one end of the range and holds it there; the next call only turns
    /// the direction. From 0.35 to 1 at speed 2 each sweep takes 0.65 / 2 = 0.325 s.
    /// </summary>
    public void Flicker(float dt)
    {
        if (sR is null)
        {
            return;
        }

        var c = sR.Colour;
        if (isFlickerRight && c.A < flickerRange.Y)
        {
            sR.Colour = c with { A = MathF.Min(flickerRange.Y, c.A + (flickerSpeed * dt)) };
        }
        else if (!isFlickerRight && c.A > flickerRange.X)
        {
            sR.Colour = c with { A = MathF.Max(flickerRange.X, c.A - (flickerSpeed * dt)) };
        }
        else
        {
            isFlickerRight = !isFlickerRight;
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        // Orbiting or flying: a shard hurts a ship it touches either way.
        if (!ShipElementHits.IsShip(other) || !PlayerNew.Player.instanceExists)
        {
            return;
        }

        Game.Battle.Seams.BattleHooks.Of(World).PlaySound("IceHit");
        var ship = PlayerNew.Player.Instance;
        Game.Ships.ShipAdverseEffect.Of(ship)?.SetIceAdverseEffect(World, TIME_SHIP_FREEZE_ELEMENT);
        ShipElementHits.Hurt(dmg);
        var now = World.Clock.Time;
        // The time is shared by all shards, so a volley shows one ice look while each shard still
        // slows and hurts. Hits at 10.0, 10.4 and 11.2 s show it at 10.0 and 11.2.
        if (now - lastTimeInstanceIceExp > 1f && iceExpPrefab is not null)
        {
            var fx = KeldObjectPool.Instance.GetGameObject(iceExpPrefab, ship.Transform.Position, Quaternion.Identity);
            fx?.SetParent(ship.Object, true);
            lastTimeInstanceIceExp = now;
        }

        EnemyServices.Of(World).ShakeCamera(0);
        Object.SetActive(false);
    }

    public void OnBoosterBombExplodeHit() => Object.SetActive(false);
}

/// <summary>The turn of a homing element piece: full strength for its first second, a tenth of it afterwards.</summary>
public static class HomingTurn
{
    /// <summary>
    /// Turns the piece by a share of the signed angle between its up direction and the target, so
    /// it eases in as it lines up. A target 90 degrees to the left, with speed 2 and a frame of
    /// 0.02 s, gives 3.6 degrees, or 0.36 once timeRotate is used up. The caller owns timeRotate
    /// and refills it for each use.
    /// </summary>
    public static void Turn(Transform t, Vector3 target, float rotateSpeed, ref float timeRotate, float dt)
    {
        // A piece without turn speed flies straight on, and its timer is not used up.
        if (rotateSpeed <= 0)
        {
            return;
        }

        var to = target - t.Position;
        // A target at practically the same place gives no direction to turn to.
        if (to.LengthSquared() < 1e-8f)
        {
            return;
        }

        var up = t.Up;
        var a = MathF.Atan2((up.X * to.Y) - (up.Y * to.X), (up.X * to.X) + (up.Y * to.Y)) * Angles.RadToDeg;
        var step = a * rotateSpeed * dt;
        if (timeRotate > 0)
        {
            timeRotate -= dt;
        }
        else
        {
            step *= 0.1f;
        }

        t.LocalEulerAngles = new Vector3(0, 0, t.LocalEulerAngles.Z + step);
    }
}

/// <summary>Poison: a ring of orbs circles the unit; when it is killed they drop and burst into poison areas.</summary>
public sealed class ElementPoisonEffect : Component, IElement
{
    public SceneObject? poisonOrbPrefab;
    public SceneObject? lightPrefab;
    public float distanceOrbToCenter = 0.6f;
    public Transform? parent;
    public float rotateSpeed;
    public List<PoisonOrb> orbList = [];
    public bool isDrop;
    public int orbNum;
    public float poisonDmg;
    public float poisonTime;

    protected override void OnEnabled() => isDrop = false;

    public void Setup(Transform? follow, int count, float damage, float time, float ringSpeed, float dropMoveSpeed, float dropRotateSpeed)
    {
        parent = follow;
        rotateSpeed = ringSpeed;
        // Limits the ring to twelve orbs, and turns a negative count into an empty ring.
        orbNum = Math.Clamp(count, 0, 12);
        poisonTime = time;
        poisonDmg = ShipElementHits.ModeDamage * damage;
        // Orbs of an earlier set-up are switched off before the list is cleared, because
        // afterwards nothing here would refer to them.
        foreach (var old in orbList)
        {
            old.Object.SetActive(false);
        }

        orbList.Clear();
        if (poisonOrbPrefab is not null)
        {
            for (var i = 0; i < orbNum; i++)
            {
                // The orbs are spread evenly from angle 0: four stand at 0, 90, 180 and 270
                // degrees. The division is never reached with a count of zero, as the loop does
                // not run then.
                var a = 360f / orbNum * i * Angles.DegToRad;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                var go = KeldObjectPool.Instance.GetGameObject(poisonOrbPrefab, Transform.Position + (dir * distanceOrbToCenter), Quaternion.Identity);
                if (go?.GetComponent<PoisonOrb>() is not { } orb)
                {
                    continue;
                }

                orb.Setup(poisonDmg, poisonTime, dropMoveSpeed, dropRotateSpeed);
                // As children of the effect object, the orbs are carried round by its movement and
                // rotation in OnFrame.
                go.SetParent(Object, true);
                orbList.Add(orb);
            }
        }

        lightPrefab?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (isDrop)
        {
            return;
        }

        if (parent is not null)
        {
            Transform.Position = parent.Position;
        }

        Transform.LocalEulerAngles = new Vector3(0, 0, Transform.LocalEulerAngles.Z + (rotateSpeed * World.Clock.DeltaTime));
    }

    /// <summary>The unit was killed: every orb drops; the effect stays until the last area is spent.</summary>
    public void Drop()
    {
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        lightPrefab?.SetActive(false);
        // Stops the ring in OnFrame; the orbs are its children, and a ring that kept spinning
        // would drag them off their fall.
        isDrop = true;
        foreach (var orb in orbList)
        {
            orb.Drop();
        }

        StartRoutine(DisableObj());
    }

    public IEnumerator DisableObj()
    {
        yield return Wait.Seconds(poisonTime + 0.5f);
        Object.SetActive(false);
    }

    public void SkillAction()
    {
    }

    public void StartIncreaseDistanceOrb()
    {
    }

    public void StartDecreaseDistanceOrb()
    {
    }

    public void Disable() => Object.SetActive(false);
}

/// <summary>An orb of the poison ring: dropped, it falls (or homes on the ship) and bursts into a poison area.</summary>
public sealed class PoisonOrb : Component, ITriggerContactHandler
{
    public SceneObject? explosionPrefab;
    public SceneObject? effGO;
    public float dmg;
    public float timelifePoisonArea;
    public float moveSpeed;
    public float rotateSpeed;
    /// <summary>
    /// Off while the orb circles and switched on by Drop, so only a dropped orb can burst on the
    /// ship.
    /// </summary>
    public Collider2D? coll;
    public bool isDrop;
    public float timeRotate = 1;
    public float timelifeRuntime = 2;
    /// <summary>
    /// The ship's position at the moment of the drop. It decides when the orb bursts, while the
    /// steering follows the ship's current position.
    /// </summary>
    public Vector3 target;

    [NotCopied] private Action? _explode;

    /// <summary>Fall time over a height difference (held to 0.75–3 s).</summary>
    public static float FallTime(float height) => Math.Clamp(height * height / 15f, 0.75f, 3f);

    protected override void OnCreated()
    {
        coll ??= GetComponent<Collider2D>();
        _explode = Explosion;
    }

    protected override void OnEnabled()
    {
        isDrop = false;
        timeRotate = 1;
        timelifeRuntime = 2;
    }

    public void Setup(float damage, float time, float dropMoveSpeed, float dropRotateSpeed)
    {
        dmg = damage;
        timelifePoisonArea = time;
        moveSpeed = dropMoveSpeed;
        rotateSpeed = dropRotateSpeed;
        effGO?.SetActive(false);
        coll?.Enabled = false;
    }

    public void Drop()
    {
        var ship = PlayerNew.Player.position;
        // An orb within one unit of the ship bursts where it is, without falling.
        if (PlayerNew.Player.instanceExists && Vector3.DistanceSquared(Transform.Position, ship) <= 1f)
        {
            Explosion();
            return;
        }

        effGO?.SetActive(true);
        coll?.Enabled = true;

        // A move speed of exactly zero selects the straight fall; other values select homing. The
        // fall leaves isDrop false, so OnFrame does not interfere with the tween.
        if (moveSpeed == 0)
        {
            var y = Transform.Position.Y;
            // Without screen corners the orb falls to height 0, or stays at its height if it is
            // already lower.
            var h = UIPosToWorld.corners is null ? MathF.Min(0f, y) : UIPosToWorld.RandomDropYHalfBottom(y);
            var diff = y - h;
            // The time grows with the square of the height: 6 units give 36 / 15 = 2.4 s, 3 units
            // give 0.6 and are raised to 0.75 s, and 7 units are cut to 3 s.
            Transform.MoveTo(new Vector3(Transform.Position.X, h, 0), FallTime(diff)).SetEase(Ease.InQuad).OnComplete(_explode);
            return;
        }

        isDrop = true;
        target = ship;
        var local = Transform.LocalPosition;
        // An orb at the centre of the ring has no outward direction, so it keeps the angle it has.
        if (local.LengthSquared() > 1e-8f)
        {
            var offset = Transform.Position - (Transform.Parent?.Position ?? Transform.Position);
            var angle = MathF.Atan2(-offset.X, offset.Y) * Angles.RadToDeg;
            // Points the orb's up direction away from the ring's centre: an offset of (1, 0) gives
            // -90 degrees. Subtracting the present world angle turns that world direction into a
            // local one.
            Transform.LocalEulerAngles = new Vector3(0, 0, Transform.LocalEulerAngles.Z + angle - Transform.EulerAngles.Z);
        }
    }

    protected override void OnFrame()
    {
        if (!isDrop)
        {
            return;
        }

        var dt = World.Clock.DeltaTime;
        HomingTurn.Turn(Transform, PlayerNew.Player.position, rotateSpeed, ref timeRotate, dt);
        Transform.Position += Transform.Up * (moveSpeed * dt);
        var d = Vector3.DistanceSquared(Transform.Position, target);
        timelifeRuntime -= dt;
        // Distances are squared, so this is within about 1.22 units of the target. The draw
        // succeeds for 51 to 99, about half the time in each frame, which scatters the burst
        // points.
        if (d < 1.5f && EngineRandom.Range(0, 100) >= 51)
        {
            Explosion();
            return;
        }

        // Being level with the target is enough, even far to its side, so an orb that misses still
        // bursts at that height.
        if (d <= 0.5f || MathF.Abs(Transform.Position.Y - target.Y) <= 0.5f)
        {
            Explosion();
            return;
        }

        // After its two seconds an orb on screen bursts, while one outside it vanishes without
        // leaving an area.
        if (timelifeRuntime <= 0)
        {
            if (UIPosToWorld.corners is null || UIPosToWorld.IsInsideScreen(Transform.Position))
            {
                Explosion();
            }
            else
            {
                Object.SetActive(false);
            }
        }
    }

    public void Explosion()
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        isDrop = false;
        var at = Transform.Position;
        // Ends a fall still in progress, for instance after touching the ship, so its landing
        // callback does not come later.
        World.Tweens().KillTarget(Transform);
        Object.SetActive(false);
        if (explosionPrefab is not null && KeldObjectPool.Instance.GetGameObject(explosionPrefab, at, Quaternion.Identity) is { } area)
        {
            area.GetComponent<IxPoisonArea>()?.Setup(dmg, timelifePoisonArea);
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (ShipElementHits.IsShip(other) && coll is { Enabled: true })
        {
            Explosion();
        }
    }
}

/// <summary>A poison area: a ship standing in it is poisoned (ticks of damage) for 3 s after each touch.</summary>
public sealed class IxPoisonArea : ElementArea
{
    public float timeResetEffect = 0.2f;
    public float timeTakeDmgCD = 0.2f;
    public float timeCDRuntime;

    [NotCopied] private Action? _tick;

    protected override void OnCreated() => _tick = TakeDmgShip;

    protected override void OnEnabled()
    {
        timeCDRuntime = 0;
        Game.Battle.Seams.BattleHooks.Of(World).PlaySound("PoisonArea");
    }

    protected override void OnFrame() => RunDown(ref timeCDRuntime);

    public override void OnTriggerContactStay(Collider2D other)
    {
        if (!ShipElementHits.IsShip(other) || timelife <= 0 || timeCDRuntime > 0 || !PlayerNew.Player.instanceExists)
        {
            return;
        }

        // No damage is dealt here. The ship's poison effect receives _tick, which calls
        // TakeDmgShip on this area and so uses the area's dmg at the time it runs.
        Game.Ships.ShipAdverseEffect.Of(PlayerNew.Player.Instance)?.SetPoisonAdverseEffect(World, 3f, timeResetEffect, _tick);
        timeCDRuntime = timeTakeDmgCD;
    }
}

/// <summary>Lightning: the trail, warning line and start flash of the unit's dash.</summary>
public sealed class ElementLightningEffect : Component, IElement
{
    public SceneObject? lightningTrailEff;
    public SceneObject? lightningExplodeTrailEff;
    public SceneObject? lightningStartMoveEff;
    public SceneObject? lightningNotiLine;

    protected override void OnEnabled() => SetTrail(false);

    /// <summary>
    /// Trail and explosion trail switch at once, while the warning line follows 0.1 s later through
    /// EnableLine, which needs an active object to run on.
    /// </summary>
    public void SetTrail(bool show)
    {
        lightningTrailEff?.SetActive(show);
        lightningExplodeTrailEff?.SetActive(show);
        if (show && Object.ActiveInHierarchy)
        {
            StartRoutine(EnableLine());
        }
        else
        {
            lightningNotiLine?.SetActive(false);
        }
    }

    public IEnumerator EnableLine()
    {
        yield return Wait.Seconds(0.1f);
        lightningNotiLine?.SetActive(true);
    }

    public void TriggerStartEffect() => lightningStartMoveEff?.SetActive(true);

    public void EnterLightningEffect() => Game.Battle.Seams.BattleHooks.Of(World).PlaySound("Lightning");

    public void SkillAction()
    {
    }

    public void Disable() => Object.SetActive(false);
}

/// <summary>A trigger area that freezes the hostile units flying into it (below the top of the screen).</summary>
public sealed class IxFreezeEnemyEnterTrigger : Component, ITriggerContactHandler
{
    public bool isShaking;
    public float freezeRatio = 1;
    public float freezeTime = 2;
    /// <summary>
    /// Limits the shake to one for each time the area is enabled, however many units fly in.
    /// </summary>
    public bool shaked;

    protected override void OnEnabled() => shaked = false;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.Enemy) || EnemyUnits.Of(other.Object) is not EnemyEntity entity)
        {
            return;
        }

        // Dead units are left alone, and so are units at or above the top of the screen; without
        // screen corners the height is not tested.
        if (entity.state == EnemyState.Die || (UIPosToWorld.corners is not null && entity.Transform.Position.Y >= UIPosToWorld.yMax))
        {
            return;
        }

        entity.Freeze(freezeTime);
        if (isShaking && !shaked)
        {
            shaked = true;
            EnemyServices.Of(World).ShakeCamera(0);
        }
    }
}
