using Game.Battle.Art;
using KroskScript.AIUnit.Enemy;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// The phase bosses' looks and shots as their tuning file writes them: vectors as [x, y], colours as the tuning reads
/// them ([r, g, b] or [r, g, b, a]), areas as [x, y, width, height] in the screen's unit rectangle. Positions sit on the
/// boss's plane (z 0).
/// </summary>
public static class PhaseLooks
{
    public static Vector3 At(Vector2 v) => new(v, 0);

    public static Vector3[] At(Vector2[] points) => [.. points.Select(At)];

    public static UiRect Rect(float[] r) =>
        r.Length == 4 ? new UiRect(r[0], r[1], r[2], r[3]) : throw new InvalidDataException($"an area is written [x, y, width, height], not {r.Length} numbers");

    /// <summary>The area <paramref name="setting"/> of entry <paramref name="key"/>; a wrong count of numbers names the entry.</summary>
    public static UiRect Area(TemplateTuning tuning, string key, string setting) =>
        Checked(tuning, key, AreaFault(setting, tuning.Get<float[]>(key, setting)), () => Rect(tuning.Get<float[]>(key, setting)));

    /// <summary>The list of areas <paramref name="setting"/> of entry <paramref name="key"/>.</summary>
    public static UiRect[] Areas(TemplateTuning tuning, string key, string setting)
    {
        var areas = tuning.Get<float[][]>(key, setting);
        return Checked(tuning, key, areas.Select(a => AreaFault(setting, a)).FirstOrDefault(f => f is not null), () => areas.Select(Rect).ToArray());
    }

    /// <summary>
    /// The look under <paramref name="key"/> set on <paramref name="part"/> (growing by <paramref name="step"/> where given), its
    /// colours and areas checked, so a colour or area of the wrong count of numbers stops the build naming the entry.
    /// </summary>
    public static T Look<T>(this TemplateTuning tuning, string key, T part, int? step = null)
        where T : class, ITunedLook => Checked(tuning, key, tuning.Apply(key, part, step).Fault(), () => part);

    /// <summary>Null, or that colour <paramref name="setting"/> is missing: a look left untinted is a slip, not black.</summary>
    public static string? Missing(string setting, Colour? c) => c is null ? $"the colour \"{setting}\" is missing" : null;

    /// <summary>Null, or what is wrong with area <paramref name="setting"/>.</summary>
    public static string? AreaFault(string setting, float[] r) =>
        r.Length == 4 ? null : $"\"{setting}\" is an area written [x, y, width, height], not {r.Length} numbers";

    private static T Checked<T>(TemplateTuning tuning, string key, string? fault, Func<T> value) =>
        fault is null ? value() : throw new InvalidDataException($"{tuning.File}: {key}: {fault}");

    /// <summary>A curve through [time, value] keys with flat slopes.</summary>
    public static KeyedCurve Curve(Vector2[] keys) => new([.. keys.Select(k => new CurveKey(k.X, k.Y))]);

    /// <summary>A background tint on <paramref name="host"/>: its fade time and fill and additive colours from the tuning entry <paramref name="key"/>.</summary>
    public static MiniBossTintBackgroundColor Tint(SceneObject host, TemplateTuning tuning, string key)
    {
        var tint = host.AddComponent<MiniBossTintBackgroundColor>();
        tint.fadeDuration = tuning.Get<float>(key, "fadeDuration");
        tint.fillColor = tuning.Get<Colour>(key, "fill");
        tint.additiveColor = tuning.Get<Colour>(key, "add");
        return tint;
    }

    /// <summary>A child of <paramref name="parent"/> placed at <paramref name="at"/>.</summary>
    public static Transform Point(TemplateBuilder b, SceneObject parent, string name, Vector2 at)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = At(at);
        return o.Transform;
    }
}

/// <summary>The phase bosses' builders' way into their tuning file (imported with <c>using static</c>).</summary>
public static class PhaseTuning
{
    public static TemplateTuning Tuning(TemplateBuilder b) => BigBossScaffold.Tuning(b);

    /// <summary>The fan under <paramref name="key"/>, growing by <paramref name="step"/> where given.</summary>
    public static FanShot Fan(TemplateBuilder b, string key, int? step = null) => Tuning(b).Apply(key, new FanShot(), step);
}

/// <summary>A look read from the tuning whose colours and areas are checked once it is set.</summary>
public interface ITunedLook
{
    /// <summary>Null, or what is wrong with the look's colours or areas.</summary>
    string? Fault();
}

/// <summary>A fan of bullets: the guns' points, ways, spread between ways (degrees), speed, repeats, their delay and aim.</summary>
public sealed class FanShot
{
    public Vector2[] guns = [];
    public int ways;
    public int angle;
    public float speed;
    public int repeats;
    public float delay;
    public bool aim;

    public MiniBossShooterSpreadNwayShot Build(TemplateBuilder b, SceneObject parent, string name, SceneObject bullet) =>
        BigBossScaffold.FanShooter(b, parent, name, bullet, PhaseLooks.At(guns), ways, angle, speed, repeats, delay, aim);
}

/// <summary>
/// A particle glow: its colour, largest size, longest life and rate, over the shape every glow of its boss shares
/// (smallest size and life as shares of the largest, launch speeds, shape, pool, drawing order, where it sits on its
/// parent and how far a particle shrinks by its end).
/// </summary>
public sealed class EmitterLook
{
    // A glow tinted by its builder writes no colour of its own.
    public Colour? colour;
    public float size;
    public float life;
    public float rate;
    public bool playOnAwake;
    public float smallestSize;
    public float shortestLife;
    public Vector2 speed;
    public float radius;
    public float angle;
    public int maxParticles;
    public int order;
    public Vector2 offset;
    public float endSize;

    /// <summary>The glow on its own child of <paramref name="parent"/>, tinted <paramref name="tint"/>.</summary>
    public ParticleEffect Build(TemplateBuilder b, SceneObject parent, string name, Colour tint)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = PhaseLooks.At(offset);
        var p = o.AddComponent<ParticleEffect>();
        p.Sprite = TeskBrailo.CaptainArt.GlowSprite;
        p.StartColour = tint;
        p.StartSize = new MinMax(size * smallestSize, size);
        p.StartLifetime = new MinMax(life * shortestLife, life);
        p.StartSpeed = new MinMax(speed.X, speed.Y);
        p.ShapeRadius = radius;
        p.ShapeAngle = angle;
        p.EmissionRate = rate;
        p.PlayOnAwake = playOnAwake;
        p.MaxParticles = maxParticles;
        p.EndSizeMultiplier = endSize;
        p.SortingOrder = order;
        p.SimulationSpace = ParticleSpace.World;
        return p;
    }

    /// <summary>The glow tinted its own colour.</summary>
    public ParticleEffect Build(TemplateBuilder b, SceneObject parent, string name) =>
        Build(b, parent, name, colour ?? throw new InvalidDataException($"the glow {name} has no colour of its own"));
}

/// <summary>A trail behind a moving part.</summary>
public sealed class TrailLook : ITunedLook
{
    public float time;
    public float startWidth;
    public float endWidth;
    public int order;
    public Colour? startColour;
    public Colour? endColour;

    public string? Fault() => PhaseLooks.Missing(nameof(startColour), startColour) ?? PhaseLooks.Missing(nameof(endColour), endColour);

    public TrailRenderer On(TrailRenderer t)
    {
        t.Time = time;
        t.StartWidth = startWidth;
        t.EndWidth = endWidth;
        t.SortingOrder = order;
        t.StartColour = startColour!.Value;
        t.EndColour = endColour!.Value;
        return t;
    }
}

/// <summary>A drawn line between two points in its own space.</summary>
public sealed class LineLook : ITunedLook
{
    public Vector2[] points = [];
    public float startWidth;
    public float endWidth;
    public Colour? startColour;
    public Colour? endColour;
    public int order;

    public string? Fault() => PhaseLooks.Missing(nameof(startColour), startColour) ?? PhaseLooks.Missing(nameof(endColour), endColour);

    public LineRenderer On(LineRenderer line)
    {
        line.UseWorldSpace = false;
        line.SetPositions(PhaseLooks.At(points));
        line.StartWidth = startWidth;
        line.EndWidth = endWidth;
        line.StartColour = startColour!.Value;
        line.EndColour = endColour!.Value;
        line.SortingOrder = order;
        return line;
    }
}

/// <summary>A part's sprite (size in world units, drawing order, tint), the radius of its trigger circle and, on a trailed body, its trail's time.</summary>
public sealed class SpriteLook : ITunedLook
{
    public Vector2 size;
    public int order;
    public Colour? colour;
    public float radius;
    public float trailTime;

    public string? Fault() => PhaseLooks.Missing(nameof(colour), colour);

    /// <summary>The sprite on its own child of <paramref name="parent"/>.</summary>
    public SpriteRenderer On(TemplateBuilder b, SceneObject parent, string name, Sprite sprite) => BigBossScaffold.Sprite(b.Create(name, parent), sprite, size, order, Colour);

    public Colour Colour => colour!.Value;
}

/// <summary>One tuned number, for a value that grows with the difficulty but is no field of a part.</summary>
public sealed class TunedNumber
{
    public float value;
}
