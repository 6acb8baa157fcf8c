using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Game.Util;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.
#pragma warning disable CA2211 // Class defaults other parts tune.

/// <summary>The settings of an evolve stage on an evolve object: scales, the stage's own objects and line widths.</summary>
public sealed class ZuEvolveSetup : Component
{
    public int fixedShipIndex = -1;
    public List<ZuTransformScalesPair> scalePairs = [];
    public List<List<SceneObject?>> levelOnlyObjs = [];
    public List<ZuLineWidthPair> lineWidthPairs = [];

    /// <summary>The stage: the ship in use's, or a named ship's stored stage (hangar previews).</summary>
    public int Stage => fixedShipIndex < 0 ? Player.Instance?.evolveLevel ?? 0 : ItemManager.evolveLevel[Math.Clamp(fixedShipIndex, 0, 9)];

    /// <summary>The entry of a per-stage array: stage 3 reuses stage 2's entry in arrays of three.</summary>
    public static int IndexFor(int stage, int count) => Math.Clamp(stage == 3 && count == 3 ? 2 : stage, 0, Math.Max(0, count - 1));

    protected override void OnEnabled() => Apply();

    public void Apply()
    {
        var s = Stage;
        foreach (var pair in scalePairs)
        {
            if (pair.scales.Length == 0)
            {
                continue;
            }

            var scale = pair.scales[IndexFor(s, pair.scales.Length)];
            foreach (var t in pair.scaleTargets)
            {
                t?.LocalScale = scale;
            }
        }

        if (levelOnlyObjs.Count > 0)
        {
            var index = IndexFor(s, levelOnlyObjs.Count);
            for (var i = 0; i < levelOnlyObjs.Count; i++)
            {
                if (i != index)
                {
                    Switch(levelOnlyObjs[i], false);
                }
            }

            Switch(levelOnlyObjs[index], true);
        }

        foreach (var pair in lineWidthPairs)
        {
            if (pair.widths.Length == 0)
            {
                continue;
            }

            var w = pair.widths[IndexFor(s, pair.widths.Length)];
            foreach (var line in pair.lines)
            {
                line?.WidthMultiplier = w;
            }
        }
    }

    private static void Switch(List<SceneObject?> objects, bool on)
    {
        foreach (var o in objects)
        {
            if (o is not null && o.Exists())
            {
                o.SetActive(on);
            }
        }
    }
}

/// <summary>The one shine of evolve stage 3; the static operations do nothing until one exists.</summary>
public sealed class ZuEvolveL3Shine : Component
{
    public static ZuEvolveL3Shine? instance;

    public ZuDebuffLook? ps;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public static void Play()
    {
        if (instance?.ps is { isPlaying: false } p)
        {
            p.Play();
        }
    }

    public static void Stop()
    {
        if (instance?.ps is { isPlaying: true } p)
        {
            p.Stop();
        }
    }

    public static void SetStartColorAlpha(float alpha)
    {
        if (instance?.ps?.sr is { } sr)
        {
            var c = sr.Colour;
            sr.Colour = new Engine.Maths.Colour(c.R, c.G, c.B, alpha);
        }
    }
}

/// <summary>Ship 5's evolve laser: it hides the normal lasers and pulses a chain laser from its hit point.</summary>
public sealed class ZuEvolve5 : Component
{
    public SceneObject? laserLine;
    public Transform? hitSpark;
    public bool laserHits;
    public SceneObject? normalLasers;

    protected override void OnEnabled() => normalLasers?.SetActive(false);

    protected override void OnDisabled() => normalLasers?.SetActive(true);

    public void Pulse()
    {
        if (laserLine is not { ActiveInHierarchy: true } || PlayerController.Instance is not { } pc)
        {
            return;
        }

        var at = Transform.Position;
        var spark = hitSpark?.Position ?? at;
        var start = laserHits ? spark : at + new Vector3(0f, Vector3.Distance(at, spark) * EngineRandom.Range(0.5f, 0.8f), 0f);
        pc.Evolve5_FireChainLaser(start, 5f);
    }
}

/// <summary>Ship 8's evolve blades: stages below 2 show only the even blades; the rotator spins while asked.</summary>
public sealed class ZuEvolve8 : Component
{
    public bool isUI;
    public Transform? tRotator;
    public float rotateSpeed = 270f;
    public bool isRotating;
    public List<SceneObject> blades = [];
    public bool isForcedRetract;
    public float animSpeed = 1f;
    private float _rotSpeed;

    protected override void OnEnabled()
    {
        isForcedRetract = false;
        var all = ItemManager.evolveLevel[7] >= 2;
        for (var i = 0; i < blades.Count; i++)
        {
            blades[i].SetActive(i % 2 == 0 || all);
        }
    }

    protected override void OnFrame()
    {
        if (!isRotating || tRotator is null)
        {
            return;
        }

        _rotSpeed = rotateSpeed;
        tRotator.Rotation = PlayerController.Rotation(tRotator.EulerAngles.Z - (_rotSpeed * Clock.DeltaTime * animSpeed));
    }

    public void StartRotating()
    {
        isForcedRetract = false;
        isRotating = true;
    }

    public void StopRotating() => isRotating = false;

    public void ForceRetract() => isForcedRetract = true;
}

/// <summary>Marks the EMP ball of ship 10's evolve form.</summary>
public sealed class ZuEvolve10_EMPBall : Component;

/// <summary>A stand-alone beam on a scene object: it hurts the first enemy on its ray every frame.</summary>
public sealed class ZuSimpleLaser : Component
{
    public const float MAX_LENGTH = 20f;

    public float dps = 1f;
    public float powerBonusMult;
    public LineRenderer? line;
    public Transform? impact;
    public FireSweepHit hit;
    public readonly Vector3[] positions = new Vector3[2];
    public bool targetFound;

    protected override void OnCreated()
    {
        line ??= Object.GetComponent<LineRenderer>();
        impact ??= Object.Find("Impact")?.Transform;
    }

    protected override void OnEnabled() => Cast();

    protected override void OnFrame() => Cast();

    public void Cast()
    {
        var from = (line?.Transform ?? Transform).Position;
        positions[0] = from;
        targetFound = false;
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        hit = PlayerController.RayFirst(Transform.Position, up, MAX_LENGTH);
        if (hit.enemy is { } e)
        {
            positions[1] = hit.point with { Z = 0f };
            targetFound = true;
            e.TakeDamageByLazer((dps + (powerBonusMult * (PlayerController.Instance?.levelBull ?? 0))) * Clock.DeltaTime, 0f, DamageType._NONE);
        }
        else
        {
            positions[1] = from + (MAX_LENGTH * Vector3.Transform(Vector3.UnitY, (line?.Transform ?? Transform).Rotation));
        }

        line?.SetPositions(positions);
        if (impact is not null)
        {
            impact.Position = positions[1];
        }
    }
}
