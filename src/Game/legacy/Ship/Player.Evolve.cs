/// <summary>A ship-3 evolve drone as the ship body drives it (the drone's own behaviour flies it).</summary>
public interface IEvolve3Drone
{
    int droneIndex { get; set; }

    float lifeTime { get; set; }

    bool isMoving { get; }

    SceneObject Object { get; }

    void Spawn();

    void Despawn(bool forced);

    void RefreshSkin(int skinIndex);
}

/// <summary>
/// The evolve form: a waiting time and an active time alternate on a bar above the ship; the form makes the fire
/// stronger and gives some ships an extra (drones, a forced shield, a temperature floor, the ship-10 skill).
/// </summary>
public partial class Player
{
    public const string Evolve3DroneKey = "Evolve3Drone";
    public const int EVOLVE5_POWER_PER_TARGET = 2;
    public const int EVOLVE5_MIN_TARGETS = 3;
    public const int EVOLVE5_MAX_TARGETS = 8;
    public const float TryOutQueueMult = 0.15f;
    public const float MinQueueTime = 1f;
    public const float BarTilt = 25f;

    /// <summary>The evolve form.</summary>
    public PlayerEvolve Evolve => field ??= new PlayerEvolve(this);

    /// <summary>Stand-in lengths of the skin's intro and outro clips, whose ends the animation events report.</summary>
    public static float evolveIntroDur = 0.5f;
    public static float evolveOutroDur = 0.5f;

    public float evolve_totalQueueTime = -1f;
    public float evolve_currentQueueTime = -1f;
    public float evolve_totalActiveTime = -1f;
    public float evolve_currentActiveTime = -1f;
    public float[][] evolveActivateInterval = PlayerEvolve.DefaultTable(10, 16f, 23f);
    public Vector2 curEvolveIntervalRange;
    public float cardEvolveTime;
    public float[][] evolveActiveDur = PlayerEvolve.DefaultTable(10, 6f, 6f, 6f);
    public float evolveActiveDurMult = 1f;
    public float evolveIntervalMult = 1f;
    public float evolveCdModDur;
    public int evolveCdModTimes;
    public int lastEvolveShipType = -1;

    public ZuProgressBar? evolveActivateProg;
    public Engine.Rendering.SpriteRenderer? evolve_prog_bg;
    public Colour[] evolve_prog_colors = [new(0.2f, 0.2f, 0.3f, 0.8f), new(0.35f, 0.8f, 1f), new(0.3f, 0.15f, 0.05f, 0.8f), new(1f, 0.75f, 0.2f)];
    public SceneObject?[] evolveEffects = new SceneObject?[10];

    /// <summary>Ship 1's EMP pulse, shown at the end of its form's intro.</summary>
    public ZuEMP? evolveEmp;
    public Engine.Audio.AudioClip? acEvolveActivate = ShipSounds.GrenadeExplosion;
    public Engine.Audio.AudioClip? acEvolveDeactivate = ShipSounds.Evade;
    public List<SceneObject> evolveOutDisableObjs = [];
    public Transform? ship9EvolveContainer;
    public Transform? ship9LaserContainer;

    public int[] evolve3DroneNum = [0, 1, 2, 2];
    public readonly List<IEvolve3Drone> evolve3Drones = [];
    public readonly List<Enemy> evolve3AvailEnemies = [];
    public Enemy? evolve3TargetE;
    public int evolve5_targetCount;
    public Transform? evolve7_gun2L;
    public Transform? evolve7_gun2R;
    public SceneObject? evolve9charge;
    public SceneObject? evolve9beam;

    /// <summary>The evolve level of the ship in use, kept to the tables' 0..3 whatever was stored.</summary>
    public int evolveLevel
    {
        get
        {
            var type = GetTypeShip();
            return type is >= 0 and < 10 ? Math.Clamp(ItemManager.evolveLevel[type], 0, 3) : 0;
        }
    }

    public bool isEvolveActive => evolve_currentActiveTime > 0f;

    public void QueueEvolve(bool deactiveEvolving = false) => Evolve.QueueEvolve(deactiveEvolving);

    public void SetEvolveCooldownMod(float mod, int times) => Evolve.SetEvolveCooldownMod(mod, times);

    public void ActivateEvolve(bool forced) => Evolve.ActivateEvolve(forced);

    public void DeactivateEvolve() => Evolve.DeactivateEvolve();

    public void DisableEvolveObjects() => Evolve.DisableEvolveObjects();

    public void Evolve3SpawnDrone() => Evolve.Evolve3SpawnDrone();

    public void Evolve3DespawnDrone(bool forced) => Evolve.Evolve3DespawnDrone(forced);

    public void Evolve3RefreshDrone() => Evolve.Evolve3RefreshDrone();

    public Enemy? AcquireEvolve3Target() => Evolve.AcquireEvolve3Target();

    public void RepositionProgBars() => Evolve.RepositionProgBars();
}
