// Setting names are the keys a designer writes in the tuning files.

using Game.Battle.Art;

namespace Game.Battle.Bosses;

/// <summary>
/// Where a boss template's part sits and how it looks, as its tuning entry gives them: vectors [x, y], a colour
/// [r, g, b] or [r, g, b, a], an area [x, y, width, height]. Built with <c>TemplateTuning.Apply</c>, so a setting the
/// part has not got stops the build; a setting the entry leaves out stays zero.
/// </summary>
public sealed class PartLook
{
    public Vector2 at;
    public Vector2 size;

    /// <summary>A box collider's size, where the part's hit area is not its picture.</summary>
    public Vector2 hitSize;

    /// <summary>The spacing from one of a row of parts to the next.</summary>
    public Vector2 stride;

    /// <summary>A collider's offset from the part's place.</summary>
    public Vector2 offset;

    /// <summary>The share of the boss's damage a part's hits deal.</summary>
    public float damageScale;
    public float turn;
    public float radius;
    public float[] colour = [];
    public float[] area = [];
    public float[][] areas = [];
    public Vector2[] points = [];
    public float[] turns = [];
    public float speed;
    public float delay;
    public float duration;
    public float scale;
    public float share;
    public float alpha;

    /// <summary>A particle emitter's particle life and emission rate, with <see cref="scale"/> its particle size.</summary>
    public float life;
    public float rate;

    /// <summary>The place as a local position on the scene's plane.</summary>
    public Vector3 Position => new(at.X, at.Y, 0);

    /// <summary>The places of <see cref="points"/> on the scene's plane.</summary>
    public Vector3[] Positions => [.. points.Select(p => new Vector3(p.X, p.Y, 0))];

    /// <summary>A turn about the screen's axis, as Euler angles.</summary>
    public Vector3 Turn => new(0, 0, turn);

    public Colour Colour => Tint(colour);

    public UiRect Area => Rect(area);

    public UiRect[] Areas => [.. areas.Select(Rect)];

    private static Colour Tint(float[] c) => c switch
    {
        [var r, var g, var b] => new Colour(r, g, b),
        [var r, var g, var b, var a] => new Colour(r, g, b, a),
        _ => throw new InvalidDataException("a colour is written [r, g, b] or [r, g, b, a]"),
    };

    private static UiRect Rect(float[] a) => a is [var x, var y, var w, var h]
        ? new UiRect(x, y, w, h)
        : throw new InvalidDataException("an area is written [x, y, width, height]");
}

/// <summary>Single placements read from a template's tuning, for parts whose own fields are not vectors of the plane.</summary>
public static class TemplateTuningPlaces
{
    /// <summary>The setting <paramref name="setting"/> under <paramref name="key"/>, written [x, y], as a position on the scene's plane.</summary>
    public static Vector3 Place(this TemplateTuning tuning, string key, string setting)
    {
        var at = tuning.Get<Vector2>(key, setting);
        return new Vector3(at.X, at.Y, 0);
    }
}
