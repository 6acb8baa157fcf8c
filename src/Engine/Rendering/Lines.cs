using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode : byte
{
    /// <summary>Once over the whole line.</summary>
    Stretch,

    /// <summary>Repeated every width along the line.</summary>
    Tile,
}

/// <summary>Shared drawing of strips (lines and trails): one quad per segment.</summary>
public abstract class StripRenderer : Renderer, Tweening.ILineWidthTarget
{
    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Colour along the strip from its start (0) to its end (1), times <see cref="Renderer.Colour"/>.</summary>
    public ColourGradient Gradient { get; set; } = new();

    public Colour StartColour
    {
        get => Gradient.Evaluate(0f);
        set => Gradient = ColourGradient.Between(value, EndColour);
    }

    public Colour EndColour
    {
        get => Gradient.Evaluate(1f);
        set => Gradient = ColourGradient.Between(StartColour, value);
    }

    /// <summary>Art along the strip; the material's "_MainTex" wins when set; plain white otherwise.</summary>
    public Sprite? Sprite { get; set; }

    public LineTextureMode TextureMode { get; set; }

    /// <summary>Width at <paramref name="t"/> along the strip (0 start, 1 end), multiplier applied.</summary>
    public float WidthAt(float t) => (StartWidth + ((EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f))) * WidthMultiplier;

    /// <summary>Adds one segment from <paramref name="a"/> to <paramref name="b"/> spanning <paramref name="t0"/>..<paramref name="t1"/> of the strip.</summary>
    protected void EmitSegment(DrawList list, in DrawEffect effect, int layer, int sequence, Vector2 a, Vector2 b, float t0, float t1, float along0, float along1)
    {
        var d = b - a;
        var len = d.Length();
        var tm = (t0 + t1) * 0.5f;
        var width = WidthAt(tm);
        if (len <= 1e-6f || width <= 0f)
        {
            return;
        }

        var texture = effect.Texture ?? Sprite?.Texture ?? (Render ?? World.GetSystem<RenderSystem>()).WhiteTexture;
        var rect = effect.Texture is null && Sprite is { } s ? s.Rect : new PixelRect(0, 0, texture.Width, texture.Height);
        ref var item = ref AddItem(list, in effect, layer, sequence);
        var angle = MathF.Atan2(d.Y, d.X);
        item.SetQuad(texture, rect, new Vector2(0f, 0.5f), new Vector2(len, width), Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(a));
        item.Colour = Colour * effect.Multiply * Gradient.Evaluate(tm);

        // The texture's x runs along the strip: stretch spans the whole strip once, tile repeats per width.
        var u0 = TextureMode == LineTextureMode.Tile ? along0 / MathF.Max(width, 1e-4f) : t0;
        var u1 = TextureMode == LineTextureMode.Tile ? along1 / MathF.Max(width, 1e-4f) : t1;
        item.Effect.UvScale = new Vector2((u1 - u0) * effect.UvScale.X, effect.UvScale.Y);
        item.Effect.UvOffset = new Vector2((u0 * effect.UvScale.X) + effect.UvOffset.X, effect.UvOffset.Y);
    }
}

/// <summary>A strip through a list of points (beams, warning lines, path previews).</summary>
public sealed class LineRenderer : StripRenderer
{
    private Vector3[] _points = [];

    /// <summary>Points are in world space when set, else in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _points.Length;
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>Replaces the points (resizing when the count differs).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (_points.Length != positions.Length)
        {
            _points = new Vector3[positions.Length];
        }

        positions.CopyTo(_points);
    }

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, _points.Length);
        _points.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    public Vector2 WorldPoint(int index) => UseWorldSpace ? Xy(_points[index]) : Xy(Transform.TransformPoint(_points[index]));

    protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
    {
        var n = _points.Length;
        if (n < 2 || Colour.A <= 0f)
        {
            return;
        }

        var effect = ResolveEffect();
        var segments = Loop ? n : n - 1;
        var total = 0f;
        for (var i = 0; i < segments; i++)
        {
            total += Vector2.Distance(WorldPoint(i), WorldPoint((i + 1) % n));
        }

        if (total <= 0f)
        {
            return;
        }

        var along = 0f;
        for (var i = 0; i < segments; i++)
        {
            var a = WorldPoint(i);
            var b = WorldPoint((i + 1) % n);
            var len = Vector2.Distance(a, b);
            EmitSegment(list, in effect, sortingLayer, sequence, a, b, along / total, (along + len) / total, along, along + len);
            along += len;
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

/// <summary>
/// A strip left behind its moving object: a point is added each time the object has moved
/// <see cref="MinVertexDistance"/>, and points fade out after <see cref="Time"/> seconds of game time.
/// The strip's start (0) is at the object, its end (1) at the oldest point.
/// </summary>
public sealed class TrailRenderer : StripRenderer
{
    public const int MaxPoints = 256;

    private readonly Vector2[] _positions = new Vector2[MaxPoints];
    private readonly float[] _times = new float[MaxPoints];
    private int _first;
    private int _count;

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no points are added; the existing ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Stored points (the object's current position is drawn as the head beside them).</summary>
    public int PositionCount => _count;

    /// <summary>The <paramref name="index"/>-th stored point, oldest first.</summary>
    public Vector2 GetPosition(int index) => _positions[(_first + index) % MaxPoints];

    /// <summary>Drops every point (a pooled object should call it after moving).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected internal override void OnLateFrame()
    {
        var now = Clock.Time;
        while (_count > 0 && now - _times[_first] >= Time)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        var p = Transform.Position2D;
        if (_count > 0 && Vector2.Distance(p, _positions[(_first + _count - 1) % MaxPoints]) < MinVertexDistance)
        {
            return;
        }

        if (_count == MaxPoints)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }

        var at = (_first + _count) % MaxPoints;
        _positions[at] = p;
        _times[at] = now;
        _count++;
    }

    protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
    {
        if (_count == 0 || Colour.A <= 0f || Time <= 0f)
        {
            return;
        }

        var effect = ResolveEffect();
        var now = Clock.Time;
        var head = Emitting ? Transform.Position2D : GetPosition(_count - 1);
        var prev = head;
        var prevT = Emitting ? 0f : Math.Clamp((now - _times[(_first + _count - 1) % MaxPoints]) / Time, 0f, 1f);
        var along = 0f;
        for (var i = _count - 1; i >= 0; i--)
        {
            var idx = (_first + i) % MaxPoints;
            var p = _positions[idx];
            var t = Math.Clamp((now - _times[idx]) / Time, 0f, 1f);
            var len = Vector2.Distance(prev, p);
            EmitSegment(list, in effect, sortingLayer, sequence, prev, p, prevT, t, along, along + len);
            along += len;
            prev = p;
            prevT = t;
        }
    }
}
