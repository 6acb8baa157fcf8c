/*
 * Decides which drone's part a stage's boss gives, drops it once when that boss dies, and moves
 * the pick-up until it is collected or leaves the screen. AttachToStageBoss writes the drone index
 * onto the boss templates, not onto bosses already in the scene. The component on the boss listens
 * to one death event, works out the part and takes a pick-up from the pool. Spawn must run on that
 * pick-up before its physics step does anything. An index of −1 means "no drone" throughout and
 * also marks a pick-up as idle.
 */
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;
using KroskScript.DroneSystem.DroneUI;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>
/// Which campaign stage's boss drops a part of which drone: the table "Drones/BossPartDrops" (stage → drone). At the
/// start of a battle the stage's boss templates carry a <see cref="BossDropDronePart"/> with that drone, or with none.
/// </summary>
public static class DroneBossDrops
{
    public const string TablePath = "Drones/BossPartDrops";

    /// <summary>The drone whose part the stage's boss drops, or −1.</summary>
    public static int DroneForStage(World world, int stage)
    {
        if (world.Content.Load<BossPartDropTable>(TablePath) is not { } table)
        {
            return -1;
        }

        foreach (var d in table.drops)
        {
            // The first matching entry wins: with 3→1 listed before 3→2, stage 3 gives drone 1.
            if (d.stage == stage)
            {
                return d.drone;
            }
        }

        return -1;
    }

    /// <summary>Hangs the drop on every boss template of the chapter, with this battle's drone (−1 outside campaign and boss mode).</summary>
    public static void AttachToStageBoss(World world)
    {
        var session = BattleHooks.Of(world).Session;
        // The stage number picks a drone only in these two modes. Elsewhere −1 is still written
        // below, which clears an index set on the template for an earlier battle.
        var drone = session.modePlay is GamePlayMode.Campaign or GamePlayMode.BossMode ? DroneForStage(world, session.LevelPlay) : -1;
        if (EnemyChapterRuntimeDataSO.Load(world) is not { } chapter)
        {
            return;
        }

        foreach (var list in new[] { chapter.bosses, chapter.bossesHard, chapter.bossesCrazy })
        {
            foreach (var key in list)
            {
                if (world.Templates.Contains(key) && world.Templates.Get(key) is { } template)
                {
                    // An existing component is reused, so repeated calls, or a key found in
                    // several lists, do not stack drops on one boss.
                    var drop = template.GetComponent<BossDropDronePart>() ?? template.AddComponent<BossDropDronePart>();
                    drop._droneIndex = drone;
                }
            }
        }
    }

    public sealed class BossPartDropTable
    {
        public List<Entry> drops { get; set; } = [];
    }

    public sealed class Entry
    {
        public int stage { get; set; }

        public int drone { get; set; }
    }
}

/// <summary>
/// On a boss: when its dying is over it drops the part of its drone that matches the difficulty played (campaign and
/// boss mode only), unless the player owns it already.
/// </summary>
public sealed class BossDropDronePart : Component
{
    public int _droneIndex = -1;
    public int _partIndexToDrop = -1;
    public string _pickupTemplate = DroneBattleTemplates.PartPickup;

    private bool _hooked;
    private bool _dropped;

    /// <summary>
    /// The delegate is bound to this instance; a copy holding it would call Drop on the source
    /// boss.
    /// </summary>
    [NotCopied] private Action? _drop;

    protected override void OnStarted() => Hook();

    private void Hook()
    {
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        _drop ??= Drop;
        // Only the first source found is hooked, and the plain die event is the last resort, so a
        // boss with a dying state drops at the end of it. Inactive children are searched too, as
        // the state may not be switched on yet.
        if (Object.GetComponentInChildren<MiniBossStateDead>(includeInactive: true) is { } dead)
        {
            dead.exploded += _drop;
        }
        else if (Object.GetComponentInChildren<MiniBossStateDeadSimple>(includeInactive: true) is { } simple)
        {
            simple.dead += _drop;
        }
        else if (Object.GetComponent<Game.NewEnemy.EnemyEntity>() is { } entity)
        {
            entity.OnDieAction += _drop;
        }
    }

    /// <summary>Drops once per life of the boss, however many death paths ask.</summary>
    public void Drop()
    {
        if (_dropped)
        {
            return;
        }

        // Set before the attempt, so an attempt that ends without a drop still uses up the only
        // one.
        _dropped = true;
        TryDropDronePart();
    }

    public void TryDropDronePart()
    {
        if (!PlayerDroneDataManager.IsExistInstance)
        {
            return;
        }

        var data = PlayerDroneDataManager.Instance;
        if (_droneIndex < 0 || _droneIndex >= data.NumDronesAvailable)
        {
            return;
        }

        // Cleared first, so it reads −1 when the mode or ownership rules out a drop. It is set
        // again before the template lookup, so it can name a part even if no pick-up appeared.
        _partIndexToDrop = -1;
        var session = BattleHooks.Of(World).Session;
        if (session.modePlay is not (GamePlayMode.Campaign or GamePlayMode.BossMode))
        {
            return;
        }

        // The difficulty number is the part number: difficulty 1 drops part 1. Only 0 to 2 have a
        // part, and one already pending is refused like one collected.
        var part = (int)session.campaignModePlay;
        if (part is < 0 or > 2 || data.IsDronePartCollected(_droneIndex, part) || data.IsDronePartPending(_droneIndex, part))
        {
            return;
        }

        _partIndexToDrop = part;
        if (World.Templates.Get(_pickupTemplate) is not { } template
            || KroskObjectPool.Instance.GetGameObject(template, Transform.Position, Quaternion.Identity) is not { } pickup)
        {
            GameLog.Warning("The drone part pick-up template is missing.");
            return;
        }

        pickup.SetParent(null, true);
        pickup.GetComponent<DronePartObject>()?.Spawn(_droneIndex, part);
    }
}

/// <summary>
/// The dropped part: jumps up, falls, and flies to the ship when close or pulled by its magnet. The stage's credit is
/// set when it spawns, so a part that falls off the screen still counts.
/// </summary>
public class DronePartObject : Component
{
    public int _droneIndex = -1;
    public int _partIndex = -1;
    public SpriteRenderer? spriteDisplay;
    public SpriteRenderer? glow;
    public SceneObject? _vfxCollected;
    public string? _sfxCollected = "CollectItem";
    public float speedFlyDown = 3;
    /// <summary>
    /// World height below which the part counts as lost.
    /// </summary>
    public float positionYDisappear = -10;
    public bool enableMagnetic = true;
    public float magneticRange = 1;
    public float speedFlyToPlayer = 3;
    public float initSteering = 1;
    /// <summary>
    /// Largest change of velocity in one physics step, not per second; it starts at initSteering
    /// and grows while homing.
    /// </summary>
    public float steering;
    public float steeringIncreaseRate = 1;
    /// <summary>
    /// Holds back only the ship's magnet; coming within magneticRange works as soon as the fly-up
    /// ends.
    /// </summary>
    public float delayMagentic = 0.5f;
    public bool flyToPlayer;
    public bool isFlyUp;
    public float durationFlyUp = 0.5f;
    public float relativePositionYFlyUp = 0.8f;

    private float _timeAllowMagnetic;
    private Vector2 _velocity;
    private Tween _tweenFlyUp;

    [NotCopied] private Action? _landed;

    public Vector2 Velocity => _velocity;

    public bool IsCollected { get; private set; }

    public bool HasVanished { get; private set; }

    public void Spawn(int droneIndex, int partIndex)
    {
        if (!PlayerDroneDataManager.IsExistInstance || PlayerDroneDataManager.Instance.GetDroneProfile(droneIndex) is not { } profile)
        {
            return;
        }

        _droneIndex = droneIndex;
        _partIndex = partIndex;
        // A pooled pick-up may carry the state of its last use, so the flags, steering and
        // velocity are all reset here.
        IsCollected = false;
        HasVanished = false;
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.droneGameplayManager is { } manager)
        {
            manager.RecordCollectedPart(droneIndex, partIndex);
        }

        if (spriteDisplay is not null)
        {
            spriteDisplay.Sprite = DroneArt.Sprite(World, DroneArt.Part(droneIndex, partIndex));
        }

        if (glow is not null)
        {
            glow.Colour = profile.colorTheme.WithAlpha(0.7f);
        }

        flyToPlayer = false;
        steering = initSteering;
        _velocity = Vector2.Zero;
        _timeAllowMagnetic = World.Clock.Time + delayMagentic;
        isFlyUp = true;
        // A share of the half height above world zero: 0.8 with a height of 10 gives 4.
        var top = relativePositionYFlyUp * UIPosToWorld.worldRect.Height * 0.5f;
        // The tween alone moves the part until Landed clears isFlyUp; the physics step waits for
        // that.
        _tweenFlyUp = Transform.MoveYTo(top, durationFlyUp).SetEase(Ease.OutBack).OnComplete(_landed ??= Landed);
    }

    private void Landed() => isFlyUp = false;

    protected override void OnPhysicsStep()
    {
        if (isFlyUp || _droneIndex < 0)
        {
            return;
        }

        if (Transform.Position.Y < positionYDisappear)
        {
            VanishOnOutsideScreen();
            return;
        }

        var dt = World.Clock.FixedDeltaTime;
        var ship = PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance : null;
        var desired = new Vector2(0, -speedFlyDown);
        if (enableMagnetic && ship is { isDie: false })
        {
            var d = ship.Transform.Position2D - Transform.Position2D;
            // Normalising a zero vector would give NaN, so a part right on the ship gets no pull.
            var toShip = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) * speedFlyToPlayer : Vector2.Zero;
            // Once set, homing lasts until the next Spawn, even if the ship moves out of range,
            // and the growing steering tightens the turn.
            if (flyToPlayer)
            {
                desired = toShip;
                steering += steeringIncreaseRate * dt;
            }
            else if (d.Length() < magneticRange || (ship.MagneticField is { IsEnableField: true } && World.Clock.Time > _timeAllowMagnetic))
            {
                flyToPlayer = true;
                desired = toShip;
            }
        }

        var change = desired - _velocity;
        // Caps the turn so the speed builds up gradually: from rest, with steering 1 and a fall of
        // 3, the vertical speed goes −1, −2, −3 over three steps.
        if (change.Length() > steering)
        {
            change = Vector2.Normalize(change) * steering;
        }

        _velocity += change;
        Transform.Position += new Vector3(_velocity * dt, 0);
        // The limit is a squared distance, so contact is at about 0.32 units, with depth ignored.
        if (ship is not null && Vector2.DistanceSquared(ship.Transform.Position2D, Transform.Position2D) < 0.1f)
        {
            CollectedByPlayer();
        }
    }

    public virtual void CollectedByPlayer()
    {
        // Only marks the pick-up and plays its effects; the part was already recorded in Spawn.
        IsCollected = true;
        if (_vfxCollected is not null && PlayerNew.Player.instanceExists)
        {
            DroneEffects.Take(World, _vfxCollected, PlayerNew.Player.Instance.Transform.Position);
        }

        if (_sfxCollected is not null)
        {
            BattleHooks.Of(World).PlaySound(_sfxCollected);
        }

        Disappear();
    }

    public virtual void VanishOnOutsideScreen()
    {
        HasVanished = true;
        Disappear();
    }

    public virtual void Disappear()
    {
        // A tween left running would go on moving an object that has been put away.
        if (_tweenFlyUp.IsActive)
        {
            _tweenFlyUp.Kill();
        }

        isFlyUp = false;
        // Keeps the physics step idle until Spawn sets a drone again.
        _droneIndex = -1;
        Object.SetActive(false);
    }
}
