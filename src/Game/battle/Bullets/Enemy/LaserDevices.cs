using Game.Battle.Seams;

// Laser hazards switched on and off in phases: warning while charging, beam with its hit area, nothing. All waits are
// game time, not the bullet timer.

/// <summary>Plays groups of beams in a timed order of sequences; each beam charges, fires and goes out by itself.</summary>
public sealed class ZuLaserMatrix : Component
{
    public string? asCharge;
    public string? asBeam;
    public List<ZuLaserMatrixSeq> sequences = [];
    public float chargeTime = 0.5f;
    public float lifeTime = 1;
    public bool playOnAwake = true;
    public float timeMult = 1;

    [NotCopied] private readonly List<Routine> _plays = [];

    protected override void OnCreated()
    {
        foreach (var beam in Object.GetComponentsInChildren<ZuLaserMatrixBeam>(includeInactive: true))
        {
            beam.owner = this;
            beam.chargeTime = chargeTime;
            beam.lifeTime = lifeTime;
            if (asCharge is not null)
            {
                beam.asCharge = asCharge;
            }

            if (asBeam is not null)
            {
                beam.asBeam = asBeam;
            }
        }
    }

    protected override void OnEnabled()
    {
        if (playOnAwake)
        {
            // The beams below are switched on after this hook: their phases start at the end of this frame.
            _plays.Add(StartRoutine(Playing(afterEnable: true)));
        }
    }

    /// <summary>Starts playing; a play already running goes on beside it.</summary>
    public void Play() => _plays.Add(StartRoutine(Playing(afterEnable: false)));

    public void Stop()
    {
        foreach (var r in _plays)
        {
            StopRoutine(r);
        }

        _plays.Clear();
        foreach (var seq in sequences)
        {
            foreach (var beam in seq.beams)
            {
                beam?.Stop();
            }
        }
    }

    private IEnumerator Playing(bool afterEnable)
    {
        if (afterEnable)
        {
            yield return Wait.EndOfFrame;
        }

        foreach (var seq in sequences)
        {
            foreach (var beam in seq.beams)
            {
                beam?.Play();
            }

            if (seq.delayAfter * timeMult > 0)
            {
                yield return Wait.Seconds(seq.delayAfter * timeMult);
            }
        }
    }
}

/// <summary>The beams that start together, and the wait before the next sequence.</summary>
[Serializable]
[CopiedPerInstance]
public sealed class ZuLaserMatrixSeq
{
    public ZuLaserMatrixBeam?[] beams = [];
    public float delayAfter;
}

/// <summary>One beam of a matrix: idle, charging (warning line), firing (ray and muzzle), idle.</summary>
public sealed class ZuLaserMatrixBeam : Component
{
    public enum Phase
    {
        Idle,
        Charging,
        Firing,
    }

    public ZuLaserMatrix? owner;
    public string? asCharge;
    public string? asBeam;
    public SceneObject? muzzle;
    public SceneObject? ray;
    public SceneObject? laser;
    public float chargeTime = 0.5f;
    public float lifeTime = 1;

    [NotCopied] private Routine? _phases;

    public Phase Current { get; private set; }

    public void Play()
    {
        Stop();
        _phases = StartRoutine(Phases());
    }

    public void Stop()
    {
        if (_phases is not null)
        {
            StopRoutine(_phases);
            _phases = null;
        }

        muzzle?.SetActive(false);
        ray?.SetActive(false);
        laser?.SetActive(false);
        Current = Phase.Idle;
    }

    private IEnumerator Phases()
    {
        var mult = owner?.timeMult ?? 1f;
        Current = Phase.Charging;
        if (!string.IsNullOrEmpty(asCharge))
        {
            BattleHooks.Of(World).PlaySound(asCharge);
        }

        laser?.SetActive(true);
        yield return Wait.Seconds(chargeTime * mult);
        Current = Phase.Firing;
        if (!string.IsNullOrEmpty(asBeam))
        {
            BattleHooks.Of(World).PlaySound(asBeam);
        }

        laser?.SetActive(false);
        ray?.SetActive(true);
        muzzle?.SetActive(true);
        yield return Wait.Seconds(lifeTime * mult);
        _phases = null;
        Stop();
    }
}

/// <summary>Switches a wheel of lasers, their warning markers ("LaserPainter" beside each beam) and a charge effect.</summary>
public sealed class ZuLaserWheel : Component
{
    public SceneObject? charge;
    private SceneObject[] lasers = [];
    private SceneObject?[] pointers = [];
    public Transform? root;

    public IReadOnlyList<SceneObject> Lasers => lasers;

    protected override void OnCreated()
    {
        root ??= Transform;
        var boxes = root.Object.GetComponentsInChildren<BoxCollider2D>(includeInactive: true);
        lasers = new SceneObject[boxes.Count];
        pointers = new SceneObject?[boxes.Count];
        for (var i = 0; i < boxes.Count; i++)
        {
            lasers[i] = boxes[i].Object;
            pointers[i] = lasers[i].Parent?.Transform.FindInChildren("LaserPainter")?.Object;
        }

        HideAll();
    }

    public void HideAll()
    {
        SwitchCharges(false);
        SwitchPointers(false);
        SwitchLasers(false);
    }

    public void StartAnim()
    {
        SwitchPointers(false);
        SwitchLasers(false);
    }

    public void ShowCharges()
    {
        SwitchCharges(true);
        SwitchPointers(true);
        SwitchLasers(false);
    }

    public void ShowPointers()
    {
        SwitchCharges(false);
        SwitchPointers(true);
        SwitchLasers(false);
    }

    public void ShowLasers()
    {
        SwitchCharges(false);
        SwitchPointers(false);
        SwitchLasers(true);
    }

    public void HideCharges() => SwitchCharges(false);

    public void HidePointers() => SwitchPointers(false);

    public void HideLasers() => SwitchLasers(false);

    public void SwitchCharges(bool isOn) => charge?.SetActive(isOn);

    public void SwitchPointers(bool isOn)
    {
        foreach (var p in pointers)
        {
            p?.SetActive(isOn);
        }
    }

    public void SwitchLasers(bool isOn)
    {
        foreach (var l in lasers)
        {
            l.SetActive(isOn);
        }
    }
}

/// <summary>Ends a beam smoothly: width and muzzles shrink, the hit areas go at once; <see cref="Restore"/> brings it back.</summary>
public sealed class ZuFadeOutLaser : Component
{
    public float oriLaserWidth = 1;
    public Vector3 oriMuzzleSize = Vector3.One;
    public LineRenderer?[] beams = [];
    public Transform?[] muzzles = [];
    public Collider2D?[] cols = [];
    public float duration = 0.2f;
    public float durationMult = 1;

    [NotCopied] private readonly Dictionary<LineRenderer, Tween> twnBeams = [];
    [NotCopied] private readonly Dictionary<Transform, Tween> twnMuzzles = [];

    public void FadeOut()
    {
        foreach (var line in beams)
        {
            if (line is null)
            {
                continue;
            }

            if (twnBeams.TryGetValue(line, out var t))
            {
                t.Kill();
            }

            twnBeams[line] = line.WidthMultiplierTo(0f, duration * durationMult);
        }

        foreach (var m in muzzles)
        {
            if (m is null)
            {
                continue;
            }

            if (twnMuzzles.TryGetValue(m, out var t))
            {
                t.Kill();
            }

            twnMuzzles[m] = m.ScaleTo(Vector3.Zero, duration * durationMult);
        }

        foreach (var c in cols)
        {
            c?.Enabled = false;
        }
    }

    public void Restore()
    {
        foreach (var t in twnBeams.Values)
        {
            t.Kill();
        }

        foreach (var t in twnMuzzles.Values)
        {
            t.Kill();
        }

        foreach (var line in beams)
        {
            line?.WidthMultiplier = oriLaserWidth;
        }

        foreach (var m in muzzles)
        {
            m?.LocalScale = oriMuzzleSize;
        }

        foreach (var c in cols)
        {
            c?.Enabled = true;
        }
    }
}

/// <summary>Shrinks one beam's width to nothing.</summary>
public sealed class ZuFadeOutBeam : Component
{
    public LineRenderer? line;
    public float duration = 0.25f;
    private Tween twn;

    public void FadeOut()
    {
        twn.Kill();
        if (line is not null)
        {
            twn = line.WidthMultiplierTo(0f, duration);
        }
    }
}

/// <summary>
/// The parts of one box laser: its line, its hit area and its warning marker. With a width group the beam grows from
/// nothing to <see cref="beamWidth"/> when shown, and hurts only once the group lets its box on.
/// </summary>
public sealed class ZuBoxLaser : Component
{
    public LineRenderer? line;
    public BoxCollider2D? box;
    public SceneObject? painter;
    public ZuLineRendererGroup? group;
    public float beamWidth = 1f;
    public float growTime = 0.25f;

    [NotCopied] private Tween? _grow;

    /// <summary>Sets the beam's full width, at once when it has no group.</summary>
    public void SetBeamWidth(float width)
    {
        beamWidth = width;
        if (group is null && line is not null)
        {
            line.WidthMultiplier = width;
        }
    }

    /// <summary>Shows the beam; with a group it widens from 0 over <see cref="growTime"/>.</summary>
    public void ShowBeam()
    {
        painter?.SetActive(false);
        if (group is null)
        {
            line?.Object.SetActive(true);
            return;
        }

        // Thin and harmless from the first moment, not from the group's next frame: the box kept its last state.
        _grow?.Kill();
        group.width = 0f;
        group.Apply();
        line?.Object.SetActive(true);
        _grow = World.Tweens().To(() => group.width, w => group.width = w, beamWidth, growTime).SetEase(Ease.OutQuad).SetTarget(this);
    }
}

/// <summary>Probes a circle along the laser every frame (nothing reads its hits yet).</summary>
public sealed class ZuCircleCastLaser : Component
{
    public int targetLayers = -1;
    public float width = 1;
    public float length = 15;
    public LineRenderer? line;
    private readonly RaycastHit2D[] hits = new RaycastHit2D[4];

    public int LastHits { get; private set; }

    protected override void OnFrame()
    {
        var up = Transform.Up;
        LastHits = World.GetSystem<PhysicsWorld2D>().CircleCastAll(new Vector2(Transform.Position.X, Transform.Position.Y), width / 2, new Vector2(up.X, up.Y), length,
            hits, targetLayers, QueryTriggers.Include);
        Array.Clear(hits);
    }
}

/// <summary>A one-shot laser's marker component.</summary>
public sealed class ZuLaserOneShot : Component
{
}
