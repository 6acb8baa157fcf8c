/// <summary>
/// A wheel of evenly spaced box lasers. Each cycle (its own timeline, standing in for the template's animation) picks a
/// count from a bag without repeats, shows the thin painters, then the beams, then sweeps the wheel 360° to 480° in a
/// direction a bounded random walk chooses.
/// </summary>
public sealed class ZuRandomLaserGroup : Component
{
    public const string Swept = "Laser wheel sweeps";

    public Vector2 numLasers = new(4, 7);
    public Vector2 width = new(2, 3);
    public Vector2 degrees = new(360, 480);
    public float duration = 3f;
    public Transform? rotateContainer;
    public SceneObject? prefabLaser;
    public float animSpeed = 1f;
    public bool isClockwise;
    public readonly List<ZuBoxLaser> lasers = new(8);
    public int laserCount;
    public float angleGap;
    /// <summary>
    /// Counts still to be drawn, from numLasers.X to numLasers.Y inclusive. InitLasers refills it
    /// only once it is empty, so a changed numLasers reaches the bag at the next refill.
    /// </summary>
    public readonly List<int> cNumLaser = new(8);
    /// <summary>
    /// Running balance of sweep directions: clockwise adds 1, anticlockwise takes 1. StartRotating
    /// forces a turn the other way when it would pass maxRnd on either side.
    /// </summary>
    public int rnd;
    public int maxRnd = 2;

    /// <summary>The timeline: painter at 0, beam at <see cref="beamAt"/>, sweep at <see cref="sweepAt"/>, next cycle at <see cref="cycle"/>.</summary>
    public float beamAt = 1.2f;
    public float sweepAt = 1.5f;
    public float cycle = 6f;
    public bool playOnEnable = true;

    /// <summary>The last sweep's signed angle.</summary>
    public float sweepDegrees;

    /// <summary>
    /// Seconds into the cycle. Negative means stopped, and exactly 0 tells OnFrame to begin a cycle
    /// with the painters.
    /// </summary>
    private float _time = -1f;
    /// <summary>
    /// Seconds into the sweep, negative when none runs. It is kept apart from the cycle time, so
    /// the two advance independently.
    /// </summary>
    private float _twnTime = -1f;
    private float _twnDur;
    private Quaternion _twnFrom;

    protected override void OnEnabled() => _time = playOnEnable ? 0f : -1f;

    protected override void OnDisabled()
    {
        _time = -1f;
        _twnTime = -1f;
    }

    public void InitLasers()
    {
        var wheel = rotateContainer ?? Transform;
        var most = (int)numLasers.Y;
        // The wheel holds enough lasers for the largest count, and later cycles reuse them,
        // switching off those beyond laserCount. Without a prefab the method stops with an empty
        // list and draws no count.
        if (lasers.Count < most)
        {
            foreach (var l in lasers)
            {
                World.Destroy(l.Object);
            }

            lasers.Clear();
            if (prefabLaser is null)
            {
                return;
            }

            for (var i = 0; i < most; i++)
            {
                lasers.Add(World.Instantiate(prefabLaser, wheel.Object).GetComponent<ZuBoxLaser>()!);
            }
        }

        if (cNumLaser.Count == 0)
        {
            for (var n = (int)numLasers.X; n <= most; n++)
            {
                cNumLaser.Add(n);
            }
        }

        var k = HazardRandom.Shared.Range(0, cNumLaser.Count);
        laserCount = cNumLaser[k];
        cNumLaser.RemoveAt(k);
        angleGap = 360f / laserCount;
        for (var i = 0; i < lasers.Count; i++)
        {
            var l = lasers[i];
            var on = i < laserCount;
            l.Object.SetActive(on);
            if (on)
            {
                // Angles step by equal gaps in the negative direction: with 5 lasers the gap is
                // 72°, so laser 2 sits at -144°.
                l.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angleGap * i * MathF.PI / 180f);
                l.SetBeamWidth(HazardRandom.Shared.Range(width.X, width.Y));
            }
        }

        // Any sweep still running is stopped first, or OnFrame would overwrite the reset rotation.
        _twnTime = -1f;
        wheel.LocalRotation = Quaternion.Identity;
    }

    public void ShowPainter()
    {
        InitLasers();
        foreach (var l in lasers)
        {
            l.painter?.SetActive(true);
            l.line?.Object.SetActive(false);
        }
    }

    public void ShowBeam()
    {
        foreach (var l in lasers)
        {
            l.ShowBeam();
        }
    }

    public void StartRotating()
    {
        // A zero speed would make the duration below a division by zero.
        if (animSpeed == 0f)
        {
            return;
        }

        isClockwise = HazardRandom.Shared.Value > 0.5f;
        rnd += isClockwise ? 1 : -1;
        // With maxRnd 2 and rnd at 2, another clockwise draw gives 3, so the sweep is turned
        // anticlockwise and rnd restarts at -1.
        if (rnd < -maxRnd)
        {
            isClockwise = true;
            rnd = 1;
        }
        else if (rnd > maxRnd)
        {
            isClockwise = false;
            rnd = -1;
        }

        var a = HazardRandom.Shared.Range(degrees.X, degrees.Y);
        // A positive angle about Z turns anticlockwise, hence the minus for clockwise.
        sweepDegrees = isClockwise ? -a : a;
        _twnFrom = (rotateContainer ?? Transform).LocalRotation;
        _twnDur = MathF.Abs(duration / animSpeed);
        _twnTime = 0f;
        Game.Util.GameLog.Info(Swept);
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_time >= 0f)
        {
            if (_time == 0f)
            {
                ShowPainter();
            }

            // Comparing the time before and after the step fires each event once per cycle, even
            // when a long frame jumps past its exact moment. The beam is checked first, so it
            // still precedes the sweep if both fall in one frame.
            var before = _time;
            _time += dt * animSpeed;
            if (before < beamAt && _time >= beamAt)
            {
                ShowBeam();
            }

            if (before < sweepAt && _time >= sweepAt)
            {
                StartRotating();
            }

            if (_time >= cycle)
            {
                // The overshoot is dropped, not carried over, because the next cycle starts only
                // from exactly 0.
                _time = 0f;
            }
        }

        if (_twnTime >= 0f)
        {
            // Plain frame time is used here because _twnDur is already divided by animSpeed. The
            // rotation is rebuilt from _twnFrom each frame, so rounding errors do not build up.
            _twnTime += dt;
            var t = MathF.Min(1f, _twnTime / _twnDur);
            var turn = sweepDegrees * Eases.Evaluate(Ease.InOutQuad, t) * MathF.PI / 180f;
            (rotateContainer ?? Transform).LocalRotation = _twnFrom * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            if (t >= 1f)
            {
                _twnTime = -1f;
            }
        }
    }
}

/// <summary>Every <see cref="gap"/> s fires a pooled lightning beam at a random angle of its range, shaking the camera.</summary>
public sealed class ZuLightningStrike : Component
{
    public const string Struck = "Lightning strikes";
    public float shakeMult = 1f;
    /// <summary>
    /// Lowest and highest angle in degrees. Any length other than two gives a strike at 0°.
    /// </summary>
    public float[] angleRange = [];
    public float angle;
    public Transform? tRot;
    public string? prefabBeam;
    public float gap = 4f;
    public bool autoFire = true;
    /// <summary>
    /// Seconds until the next strike, negative when automatic fire is off. Enabling sets it to a
    /// full gap, so the first strike is not immediate.
    /// </summary>
    private float _next = -1f;

    protected override void OnEnabled() => _next = autoFire ? gap : -1f;

    public void Fire()
    {
        angle = angleRange.Length == 2 ? HazardRandom.Shared.Range(angleRange[0], angleRange[1]) : 0f;
        var t = tRot ?? Transform;
        // The turn must come before the spawn, which takes its rotation from this transform.
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        if (prefabBeam is not null)
        {
            PoolUtils.Spawn(World, prefabBeam, t.Position, t.Rotation)?.Object.SetActive(true);
        }

        FirstGenBattle.BattleCamera(World)?.ShakeCamera(shakeMult);
        Game.Util.GameLog.Info(Struck);
    }

    protected override void OnFrame()
    {
        // The countdown holds its value while the game is not in the Playing state.
        if (_next < 0f || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        _next -= Clock.DeltaTime;
        if (_next <= 0f)
        {
            // Refilled in the same frame it runs out, since a value left below zero would read as
            // switched off.
            _next = gap;
            Fire();
        }
    }
}
