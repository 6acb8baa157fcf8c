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

    /// <summary>Stand-in lengths of the skin's intro and outro clips, whose ends the animation events report.</summary>
    public static float evolveIntroDur = 0.5f;
    public static float evolveOutroDur = 0.5f;

    public float evolve_totalQueueTime = -1f;
    public float evolve_currentQueueTime = -1f;
    public float evolve_totalActiveTime = -1f;
    public float evolve_currentActiveTime = -1f;
    public float[][] evolveActivateInterval = DefaultTable(10, 16f, 23f);
    public Vector2 curEvolveIntervalRange;
    public float cardEvolveTime;
    public float[][] evolveActiveDur = DefaultTable(10, 6f, 6f, 6f);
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

    private static bool _droneKeyMissingLogged;

    // Stand-ins for the skin's animation events (below 0 when none is pending).
    private float _introLeft = -1f;
    private float _outroLeft = -1f;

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

    private static float[][] DefaultTable(int rows, params float[] row)
    {
        var t = new float[rows][];
        for (var i = 0; i < rows; i++)
        {
            t[i] = (float[])row.Clone();
        }

        return t;
    }

    private static bool IsTryOut => ItemManager.shipTryNow != 0 || ItemManager.skinTryNow != 0 || ItemManager.miniShipTryNow != 0;

    /// <summary>Restarts the waiting time (the argument is kept for its callers and does nothing).</summary>
    public void QueueEvolve(bool deactiveEvolving = false)
    {
        _ = deactiveEvolving;
        evolve_currentActiveTime = -1f;
        controller?.currentZuShipSkin?.RefreshEvolveGlow();
        if (evolveLevel < 1)
        {
            ShowEvolveBar(false);
        }
        else
        {
            if (controller is { } pc)
            {
                pc.isPlayingTransAnim = false;
            }

            ShowEvolveBar(true);
            cardEvolveTime = (GameManager.Instance?.talentEvolveValue ?? 0f) * 0.5f;
            var type = Math.Clamp(GetTypeShip(), 0, evolveActivateInterval.Length - 1);
            var range = evolveActivateInterval[type];
            curEvolveIntervalRange = new Vector2(range[0] - cardEvolveTime, range[1] - cardEvolveTime);
            var wait = EngineRandom.Range(curEvolveIntervalRange.X, curEvolveIntervalRange.Y) * evolveIntervalMult;
            if (IsTryOut)
            {
                wait *= TryOutQueueMult;
            }

            // A talent cut larger than the range would leave a timer that never runs down.
            wait = MathF.Max(MinQueueTime, wait);
            evolve_totalQueueTime = wait;
            evolve_currentQueueTime = wait;
            ApplyEvolveCooldownMod();
            SetBarColours(0);
        }

        controller?.currentZuShipSkin?.SetSkinProps();
    }

    /// <summary>Shortens (negative) or lengthens the waiting time, <paramref name="times"/> times (negative: always).</summary>
    public void SetEvolveCooldownMod(float mod, int times)
    {
        evolveCdModDur = mod;
        evolveCdModTimes = times;
        // Only a running wait can take it now; otherwise the next restart does.
        if (evolve_currentQueueTime > 0f && (mod > 0f || evolve_currentQueueTime > MathF.Abs(mod * 0.5f)))
        {
            ApplyEvolveCooldownMod();
        }
    }

    private void ApplyEvolveCooldownMod()
    {
        if (evolveCdModTimes == 0 || evolve_totalQueueTime <= 0f)
        {
            return;
        }

        evolve_currentQueueTime = Math.Clamp(evolve_currentQueueTime + evolveCdModDur, 0.0001f, MathF.Max(0.0001f, evolve_totalQueueTime));
        if (evolveCdModTimes > 0)
        {
            evolveCdModTimes--;
        }
    }

    private void StepEvolve(float dt)
    {
        StepEvolveAnimEvents(dt);
        if (evolveLevel > 0 || isEvolveActive)
        {
            if (evolveActivateProg is { } bar && !bar.Object.ActiveSelf)
            {
                ShowEvolveBar(true);
            }

            if (controller is { isFrozen: true } || tempState == TemperatureState.frozen || OlderBattleServices.Of(World).Pong.Running)
            {
                return;
            }

            if (evolve_currentQueueTime > 0f)
            {
                evolve_currentQueueTime -= dt;
                SetEvolveBar((evolve_totalQueueTime - evolve_currentQueueTime) / evolve_totalQueueTime);
                if (evolve_currentQueueTime <= 0f)
                {
                    ActivateEvolve(false);
                }
            }
            else if (isEvolveActive)
            {
                evolve_currentActiveTime -= dt;
                SetEvolveBar(evolve_currentActiveTime / evolve_totalActiveTime);
                if (evolve_currentActiveTime <= 0f)
                {
                    DeactivateEvolve();
                    QueueEvolve(false);
                    OlderBattleServices.Of(World).Expert.Fired((int)ExpertItem_ConditionId.OnEvolveEnd);
                }
            }
        }
        else if (evolveActivateProg is { } bar && bar.Object.ActiveSelf)
        {
            ShowEvolveBar(false);
        }
    }

    private void StepEvolveAnimEvents(float dt)
    {
        if (_introLeft >= 0f)
        {
            _introLeft -= dt;
            if (_introLeft < 0f)
            {
                Evolve_OnFinishAnim_Intro();
            }
        }

        if (_outroLeft >= 0f)
        {
            _outroLeft -= dt;
            if (_outroLeft < 0f)
            {
                Evolve_OnFinishAnim_Outro();
            }
        }
    }

    private float ActiveDuration()
    {
        var type = Math.Clamp(GetTypeShip(), 0, evolveActiveDur.Length - 1);
        var row = evolveActiveDur[type];
        return evolveActiveDurMult * row[Math.Clamp(evolveLevel - 1, 0, row.Length - 1)];
    }

    private int _evolveLogged;

    /// <summary>Starts the form now; only while the battle plays, and only with an evolve level unless forced.</summary>
    public void ActivateEvolve(bool forced)
    {
        if ((evolveLevel <= 0 && !forced) || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        var type = GetTypeShip();
        lastEvolveShipType = type;
        evolve_totalActiveTime = ActiveDuration();
        SetBarColours(2);
        evolve_totalQueueTime = -1f;
        evolve_currentQueueTime = -1f;
        if (type is >= 0 and < 10 && evolveEffects[type] is { } fx)
        {
            fx.SetActive(true);
        }

        switch (type)
        {
            case 2:
                Evolve3SpawnDrone();
                break;
            case 7:
                checkActive = false;
                ActiveShield(evolve_totalActiveTime + 0.5f, true);
                break;
            case 8:
                temperature = TEMPERATURE_DEFAULT;
                break;
            case 9 when evolveLevel == 1:
                controller?.ship10Ctrl?.ActivateSkill();
                break;
        }

        controller?.ActivateEvolve();
        if (type is >= 0 and < 10 && (_evolveLogged & (1 << type)) == 0)
        {
            // Once a battle per ship: the line is what the evolve window check follows.
            _evolveLogged |= 1 << type;
            Game.Util.GameLog.Info("Older battle: ship " + (type + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " evolve form at stage "
                + evolveLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        ShipSounds.Play(acEvolveActivate);
        SoundManager.instance?.ingameSfxIntensity = SoundManager.isiMax;
        if (ship9LaserContainer is not null && ship9EvolveContainer is not null)
        {
            ship9LaserContainer.Position = ship9EvolveContainer.Position;
        }

        OlderBattleServices.Of(World).Expert.Fired((int)ExpertItem_ConditionId.OnEvolve);
        _outroLeft = -1f;
        _introLeft = evolveIntroDur;
    }

    // The skin's intro ended: the active time starts (ship 1 disrupts every enemy for its length).
    partial void EvolveIntroFinished()
    {
        _introLeft = -1f;
        if (controller is { } pc)
        {
            pc.isPlayingTransAnim = false;
        }

        var active = ActiveDuration();
        evolve_currentActiveTime = active;
        evolve_totalActiveTime = active;
        if (GetTypeShip() == 0)
        {
            PulseEmp();
        }
    }

    // The pulse fires as it is switched on; a ship dressed without one still disrupts the enemies.
    private void PulseEmp()
    {
        if (evolveEmp is { } emp && emp.Exists())
        {
            emp.ship = this;
            emp.Object.SetActive(false);
            emp.Object.SetActive(true);
            if (!emp.activateOnEanble)
            {
                emp.Activate();
            }

            return;
        }

        ZuEMP.Pulse(evolve_totalActiveTime);
    }

    partial void EvolveOutroStarted()
    {
        if (controller is { } pc)
        {
            pc.isPlayingTransAnim = true;
        }
    }

    partial void EvolveOutroFinished()
    {
        _outroLeft = -1f;
        if (controller is { } pc)
        {
            pc.isPlayingTransAnim = false;
        }
    }

    /// <summary>Ends the form: the skin plays its outro, the extras go.</summary>
    public void DeactivateEvolve()
    {
        evolve_currentActiveTime = -1f;
        _introLeft = -1f;
        if (controller?.currentZuShipSkin is { anims.Count: > 0 } skin)
        {
            skin.anims[0].Play("Evolve_Out");
        }

        Evolve_OnStartAnim_Outro();
        _outroLeft = evolveOutroDur;
        var type = GetTypeShip();
        if (type is >= 0 and < 10 && evolveEffects[type] is { } fx)
        {
            fx.SetActive(false);
        }

        ShipSounds.Play(acEvolveDeactivate);
        Evolve3DespawnDrone(false);
        controller?.DeactivateEvolve();
        if (ship9LaserContainer is not null)
        {
            ship9LaserContainer.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>A final death: the evolve objects go off, the drones vanish and the form's time stops.</summary>
    public void StopEvolveOnDeath()
    {
        DisableEvolveObjects();
        Evolve3DespawnDrone(true);
        evolve_currentActiveTime = -1f;
        _introLeft = -1f;
        _outroLeft = -1f;
    }

    public void DisableEvolveObjects()
    {
        foreach (var o in evolveOutDisableObjs)
        {
            o.SetActive(false);
        }
    }

    /// <summary>Makes the drones the level needs (once) and sends out every one not still flying.</summary>
    public void Evolve3SpawnDrone()
    {
        var level = evolveLevel;
        var need = evolve3DroneNum[Math.Clamp(level, 0, evolve3DroneNum.Length - 1)];
        if (need > evolve3Drones.Count)
        {
            if (World.Templates.Get(Evolve3DroneKey) is not { } template)
            {
                if (!_droneKeyMissingLogged)
                {
                    _droneKeyMissingLogged = true;
                    GameLog.Warning("No template " + Evolve3DroneKey + ": the evolve form flies without drones");
                }

                return;
            }

            while (evolve3Drones.Count < need)
            {
                var o = World.Instantiate(template, Object.Parent);
                if (o.GetComponent<IEvolve3Drone>() is not { } d)
                {
                    World.Destroy(o);
                    GameLog.Warning(Evolve3DroneKey + " has no drone behaviour");
                    return;
                }

                d.droneIndex = level == 1 ? -1 : evolve3Drones.Count;
                evolve3Drones.Add(d);
            }
        }

        foreach (var d in evolve3Drones)
        {
            if (d.Object.ActiveSelf && d.isMoving)
            {
                continue;
            }

            d.Object.Transform.Position = Transform.Position;
            d.lifeTime = ActiveDuration() + 1f;
            d.Spawn();
        }
    }

    public void Evolve3DespawnDrone(bool forced)
    {
        foreach (var d in evolve3Drones)
        {
            d.Despawn(forced);
        }
    }

    public void Evolve3RefreshDrone()
    {
        var skin = controller?.GetCurrentShipSkin() ?? 0;
        foreach (var d in evolve3Drones)
        {
            d.RefreshSkin(skin);
        }
    }

    private static bool IsTeleporting(Enemy e) => e.eFly is { isTeleporting: true };

    /// <summary>The drones' shared target: kept while it lives, else a random alive enemy; may be none.</summary>
    public Enemy? AcquireEvolve3Target()
    {
        if (evolve3TargetE is { } cur && cur.Object.Exists() && cur.Object.ActiveInHierarchy && cur.hp > 0f && !IsTeleporting(cur))
        {
            return cur;
        }

        if (GameManager.aliveEnemies.Count == 0)
        {
            return evolve3TargetE;
        }

        evolve3TargetE = null;
        evolve3AvailEnemies.Clear();
        foreach (var e in GameManager.aliveEnemies)
        {
            if (!IsTeleporting(e))
            {
                evolve3AvailEnemies.Add(e);
            }
        }

        if (evolve3AvailEnemies.Count > 0)
        {
            evolve3TargetE = evolve3AvailEnemies[EngineRandom.Range(0, evolve3AvailEnemies.Count)];
        }

        evolve3AvailEnemies.Clear();
        return evolve3TargetE;
    }

    private void ShowEvolveBar(bool on)
    {
        if (evolveActivateProg is { } bar && bar.Object.ActiveSelf != on)
        {
            bar.Object.SetActive(on);
        }

        RepositionProgBars();
    }

    private void SetEvolveBar(float v) => evolveActivateProg?.progress = v;

    private void SetBarColours(int first)
    {
        evolve_prog_bg?.Colour = evolve_prog_colors[first];
        evolveActivateProg?.srFill?.Colour = evolve_prog_colors[first + 1];
    }

    /// <summary>With both bars shown they lean apart (pulse +25°, evolve −25°); a lone bar stands straight.</summary>
    public void RepositionProgBars()
    {
        var evolveShown = evolveActivateProg is { } e && e.Object.ActiveSelf;
        var pulseShown = shieldPulse_prog is { } p && p.Object.ActiveSelf;
        var both = evolveShown && pulseShown;
        if (evolveShown)
        {
            evolveActivateProg!.Transform.LocalRotation = Tilt(both ? -BarTilt : 0f);
        }

        if (pulseShown)
        {
            shieldPulse_prog!.Transform.LocalRotation = Tilt(both ? BarTilt : 0f);
        }
    }

    private static Quaternion Tilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
